using System.Text.Json;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;

namespace Bulwark.Engine.Storage;

/// <summary>What one store file held: its keys, its format version and its write count.</summary>
public sealed class StoreContents
{
    public Dictionary<string, int> Ints { get; } = new();
    public Dictionary<string, string> Texts { get; } = new();

    /// <summary>The format version the file was written in (files from before the key read as 1).</summary>
    public int Version { get; init; } = StoreFormat.CurrentVersion;

    /// <summary>How many saves led to this file, counted across runs (0 for files from before the count).</summary>
    public long Generation { get; init; }

    /// <summary>Members that held the wrong kind and were skipped: section and key, or a null key for a whole section.</summary>
    public List<(string Section, string? Key)> Damaged { get; } = new();

    public bool IsNewerThanThisGame => Version > StoreFormat.CurrentVersion;

    /// <summary>The version of the game that wrote the file ("1.0.0"), or "" for files from before it was kept.</summary>
    public string WrittenBy { get; init; } = "";
}

/// <summary>
/// The store file: <c>{"version":1,"game":"1.0.0","generation":N,"ints":{...},"texts":{...}}</c>, UTF-8 JSON; "game" is
/// the version of the game that wrote it (for bug reports; loading does not depend on it). A member of the wrong
/// kind is skipped alone; a file that is not such an object at all is refused as a whole.
/// </summary>
public static class StoreFormat
{
    /// <summary>The format this game writes. A change of layout adds a step to <see cref="Migrations"/> and raises this.</summary>
    public const int CurrentVersion = 1;

    public const string VersionKey = "version", GameKey = "game", GenerationKey = "generation", IntsKey = "ints", TextsKey = "texts";

    /// <summary>Step i brings a file of version i + 1 up to version i + 2, in place. None yet.</summary>
    private static readonly Action<StoreContents>[] Migrations = [];

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    public static byte[] Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> texts, long generation)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionKey, CurrentVersion);
            writer.WriteString(GameKey, AppInfo.Version);
            writer.WriteNumber(GenerationKey, generation);
            writer.WriteStartObject(IntsKey);
            foreach (var (k, v) in ints) writer.WriteNumber(k, v);
            writer.WriteEndObject();
            writer.WriteStartObject(TextsKey);
            foreach (var (k, v) in texts) writer.WriteString(k, v);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a file's bytes. Throws InvalidDataException when they are no store file at all. A file of a newer
    /// version comes back with its version only: its layout is not this game's to guess.
    /// </summary>
    public static StoreContents Read(byte[] bytes, string source)
    {
        // A file opened and saved in an editor may start with a UTF-8 byte-order mark.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("store root is not an object");
            int version = ReadVersion(root);
            var contents = new StoreContents { Version = version, Generation = ReadGeneration(root, source), WrittenBy = ReadGame(root) };
            if (contents.IsNewerThanThisGame) return contents;
            // One bad member costs only itself: the rest of the save is read.
            foreach (var p in Section(root, IntsKey, source, contents))
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) contents.Ints[p.Name] = v;
                else Skip(IntsKey, p, source, contents);
            }
            foreach (var p in Section(root, TextsKey, source, contents))
            {
                if (p.Value.ValueKind == JsonValueKind.String) contents.Texts[p.Name] = p.Value.GetString()!;
                else Skip(TextsKey, p, source, contents);
            }
            for (int v = version; v < CurrentVersion; v++) Migrations[v - 1](contents);
            return contents;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            throw new InvalidDataException(ex.Message, ex);
        }
    }

    private static int ReadVersion(JsonElement root)
    {
        if (!root.TryGetProperty(VersionKey, out var v)) return 1;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 1) return n;
        throw new InvalidDataException($"\"{VersionKey}\" is {v.GetRawText()}, not a format version");
    }

    private static string ReadGame(JsonElement root) =>
        root.TryGetProperty(GameKey, out var g) && g.ValueKind == JsonValueKind.String ? g.GetString()! : "";

    private static long ReadGeneration(JsonElement root, string source)
    {
        if (!root.TryGetProperty(GenerationKey, out var g)) return 0;
        if (g.ValueKind == JsonValueKind.Number && g.TryGetInt64(out long n) && n >= 0) return n;
        Log.Warn($"store file '{source}': \"{GenerationKey}\" is {g.GetRawText()}; counting from 0");
        return 0;
    }

    private static IEnumerable<JsonProperty> Section(JsonElement root, string name, string source, StoreContents contents)
    {
        if (!root.TryGetProperty(name, out var section)) return [];
        if (section.ValueKind == JsonValueKind.Object) return section.EnumerateObject();
        Log.Warn($"store file '{source}': \"{name}\" is {section.ValueKind}, not an object; its keys are skipped");
        contents.Damaged.Add((name, null));
        return [];
    }

    private static void Skip(string section, JsonProperty p, string source, StoreContents contents)
    {
        string what = p.Value.ValueKind == JsonValueKind.Number ? "number " + p.Value.GetRawText() : p.Value.ValueKind.ToString();
        Log.Warn($"store file '{source}': key '{p.Name}' in \"{section}\" holds {what}; the key is skipped");
        contents.Damaged.Add((section, p.Name));
    }
}
