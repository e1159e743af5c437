using Bulwark.Engine.Core;

namespace Bulwark.Engine.Skeletal;

/// <summary>
/// Maps (slot name, attachment name) to an attachment. A figure looks an attachment up in its skin first,
/// then in the data's default skin. Skins combine: <c>new Skin("mix").AddSkin(a).AddSkin(b)</c> (later wins).
/// </summary>
public sealed class Skin(string name)
{
    private readonly Dictionary<(string slot, string name), Attachment> entries = new();

    public string Name { get; } = name;
    public int Count => entries.Count;

    public Skin SetAttachment(string slot, string attachmentName, Attachment attachment)
    {
        entries[(slot, attachmentName)] = attachment;
        return this;
    }

    public Attachment? GetAttachment(string slot, string attachmentName) =>
        entries.TryGetValue((slot, attachmentName), out var a) ? a : null;

    public bool Remove(string slot, string attachmentName) => entries.Remove((slot, attachmentName));

    /// <summary>Copies every entry of another skin into this one.</summary>
    public Skin AddSkin(Skin? other)
    {
        if (other is null) { Log.Warn($"Skin '{Name}': cannot add a missing skin"); return this; }
        foreach (var kv in other.entries) entries[kv.Key] = kv.Value;
        return this;
    }

    public IEnumerable<(string slot, string name, Attachment attachment)> Entries()
    {
        foreach (var kv in entries) yield return (kv.Key.slot, kv.Key.name, kv.Value);
    }
}
