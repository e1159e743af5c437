using Bulwark.Engine.Core;

namespace Bulwark.Engine.Skeletal;

/// <summary>A bone of the setup pose. Rotation in degrees, counter-clockwise; length is informational (rig building).</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index; Name = name; Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X, Y, Rotation, ScaleX = 1f, ScaleY = 1f, Length;
}

/// <summary>A drawing slot on a bone; slots draw in the order they were added.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index; Name = name; Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    /// <summary>Attachment shown in the setup pose (looked up in the skin, then the default skin).</summary>
    public string? AttachmentName { get; set; }
    public Color Color { get; set; } = Color.White;
}

/// <summary>A named event placed on an animation's time line.</summary>
public sealed class EventData(string name, float time, int intValue = 0, float floatValue = 0f, string? stringValue = null)
{
    public string Name { get; } = name;
    public float Time { get; internal set; } = time;
    public int Int { get; } = intValue;
    public float Float { get; } = floatValue;
    public string? String { get; } = stringValue;
}

/// <summary>
/// Everything a figure is made of: bones (parents before children), slots in draw order, skins of shape
/// attachments and named animations. Built by code (see the rig builders); shared by every instance.
/// </summary>
public sealed class SkeletonData
{
    private readonly List<BoneData> bones = new();
    private readonly List<SlotData> slots = new();
    private readonly List<Skin> skins = new();
    private readonly List<Animation> animations = new();
    private readonly Dictionary<string, BoneData> boneByName = new();
    private readonly Dictionary<string, SlotData> slotByName = new();

    public SkeletonData(string name = "skeleton")
    {
        Name = name;
        DefaultSkin = new Skin("default");
        skins.Add(DefaultSkin);
    }

    /// <summary>A figure with nothing in it: the fallback when data is missing.</summary>
    public static SkeletonData Empty { get; } = CreateEmpty();

    private static SkeletonData CreateEmpty()
    {
        var d = new SkeletonData("empty");
        d.AddBone("root");
        return d;
    }

    public string Name { get; set; }
    public Skin DefaultSkin { get; }
    public IReadOnlyList<BoneData> Bones => bones;
    public IReadOnlyList<SlotData> Slots => slots;
    public IReadOnlyList<Skin> Skins => skins;
    public IReadOnlyList<Animation> Animations => animations;

    /// <summary>Adds a bone; the parent must exist already (null parent only for the root).</summary>
    public BoneData AddBone(string name, string? parent = null, float x = 0f, float y = 0f, float rotation = 0f, float length = 0f)
    {
        BoneData? p = null;
        if (parent is not null && !boneByName.TryGetValue(parent, out p))
        {
            Log.Warn($"Skeleton '{Name}': bone '{name}' asks for unknown parent '{parent}', attached to the root");
            p = bones.Count > 0 ? bones[0] : null;
        }
        if (boneByName.ContainsKey(name))
        {
            Log.Warn($"Skeleton '{Name}': bone '{name}' added twice, keeping the first");
            return boneByName[name];
        }
        var b = new BoneData(bones.Count, name, p) { X = x, Y = y, Rotation = rotation, Length = length };
        bones.Add(b);
        boneByName[name] = b;
        return b;
    }

    public SlotData AddSlot(string name, string bone, string? attachment = null, Color? color = null)
    {
        if (slotByName.TryGetValue(name, out var existing))
        {
            Log.Warn($"Skeleton '{Name}': slot '{name}' added twice, keeping the first");
            return existing;
        }
        var b = FindBone(bone);
        if (b is null)
        {
            Log.Warn($"Skeleton '{Name}': slot '{name}' on unknown bone '{bone}', put on the root");
            b = bones.Count > 0 ? bones[0] : AddBone("root");
        }
        var s = new SlotData(slots.Count, name, b) { AttachmentName = attachment, Color = color ?? Color.White };
        slots.Add(s);
        slotByName[name] = s;
        return s;
    }

    /// <summary>Slot plus its attachment in the default skin, the common case when building rigs.</summary>
    public SlotData AddSlot(string name, string bone, Attachment attachment)
    {
        var s = AddSlot(name, bone, attachment.Name);
        DefaultSkin.SetAttachment(name, attachment.Name, attachment);
        return s;
    }

    public BoneData? FindBone(string name) => boneByName.TryGetValue(name, out var b) ? b : null;
    public SlotData? FindSlot(string name) => slotByName.TryGetValue(name, out var s) ? s : null;

    public Skin? FindSkin(string name)
    {
        foreach (var s in skins) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Adds a named skin (replacing one of the same name).</summary>
    public Skin AddSkin(Skin skin)
    {
        for (int i = 0; i < skins.Count; i++)
            if (skins[i].Name == skin.Name && i > 0) { skins[i] = skin; return skin; }
        if (skin.Name == "default" && !ReferenceEquals(skin, DefaultSkin)) { DefaultSkin.AddSkin(skin); return DefaultSkin; }
        if (!skins.Contains(skin)) skins.Add(skin);
        return skin;
    }

    public Animation AddAnimation(string name, float duration)
    {
        var a = new Animation(this, name, duration);
        for (int i = 0; i < animations.Count; i++)
            if (animations[i].Name == name) { animations[i] = a; return a; }
        animations.Add(a);
        return a;
    }

    public Animation? FindAnimation(string name)
    {
        // Few animations per figure: a linear scan beats hashing and never allocates.
        for (int i = 0; i < animations.Count; i++)
            if (animations[i].Name == name) return animations[i];
        return null;
    }
}
