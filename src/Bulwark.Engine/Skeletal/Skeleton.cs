using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.Skeletal;

/// <summary>A bone's current local pose and its world transform.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent) { Data = data; Parent = parent; SetToSetupPose(); }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public float X, Y, Rotation, ScaleX, ScaleY;
    /// <summary>Bone space to world (or canvas) space, valid after UpdateWorldTransform.</summary>
    public Affine World { get; internal set; } = Affine.Identity;

    // Pose held at the last animation switch, blended out over the mix time.
    internal float MixX, MixY, MixRotation, MixScaleX, MixScaleY;

    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY;
    }

    public Vector2 WorldPosition => new(World.X, World.Y);
    public float WorldRotation => World.RotationX;
    public Vector2 LocalToWorld(Vector2 local) => World.Apply(local);
}

public sealed class Slot
{
    internal Slot(SlotData data, Bone bone) { Data = data; Bone = bone; Color = data.Color; }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Color Color;
    public string? AttachmentName { get; internal set; }
    public Attachment? Attachment { get; internal set; }
    // Setup attachment resolved for the current skin, so the per-frame reset needs no lookup.
    internal Attachment? SetupAttachment;
}

/// <summary>
/// One figure's pose: bones, slots and skin over shared SkeletonData. Tint, figure scale (ScaleX = -1 mirrors)
/// and hit flash apply when drawing.
/// </summary>
public sealed class Skeleton
{
    /// <summary>Light comes from the upper front (art faces left), in skeleton space.</summary>
    public static readonly Vector2 LightDirection = Vector2.Normalize(new Vector2(-0.45f, 0.9f));

    public Skeleton(SkeletonData? data)
    {
        if (data is null)
        {
            Log.Warn("Skeleton created without data, drawing nothing");
            data = SkeletonData.Empty;
        }
        Data = data;
        Bones = new Bone[data.Bones.Count];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bd = data.Bones[i];
            Bones[i] = new Bone(bd, bd.Parent is null ? null : Bones[bd.Parent.Index]);
        }
        Slots = new Slot[data.Slots.Count];
        for (int i = 0; i < Slots.Length; i++) Slots[i] = new Slot(data.Slots[i], Bones[data.Slots[i].Bone.Index]);
        ResolveSetupAttachments();
        SetSlotsToSetupPose();
    }

    public SkeletonData Data { get; }
    public Bone[] Bones { get; }
    /// <summary>Slots in draw order.</summary>
    public Slot[] Slots { get; }
    public Skin? Skin { get; private set; }

    /// <summary>Tint multiplied into every colour (alpha too).</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Figure scale; ScaleX = -1 mirrors the figure to face right.</summary>
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public bool FlipX { get => ScaleX < 0f; set => ScaleX = value ? -MathF.Abs(ScaleX) : MathF.Abs(ScaleX); }
    /// <summary>Set by fade keys of the playing animation; 1 otherwise.</summary>
    public float AnimationAlpha { get; internal set; } = 1f;
    public Color FlashColor { get; set; } = new(1f, 0.15f, 0.1f);
    /// <summary>0..1 blend of every colour towards FlashColor.</summary>
    public float FlashAmount { get; set; }

    public void SetColor(Color c) => Color = c;

    /// <summary>Puts a skin of the data on by name ("default" or null for none); unknown names keep the current skin.</summary>
    public bool SetSkin(string? skinName)
    {
        if (string.IsNullOrEmpty(skinName) || skinName == "default") { SetSkin((Skin?)null); return true; }
        var skin = Data.FindSkin(skinName);
        if (skin is null)
        {
            Log.WarnOnce($"skin:{Data.Name}:{skinName}", $"Skeleton '{Data.Name}' has no skin '{skinName}'");
            return false;
        }
        SetSkin(skin);
        return true;
    }

    /// <summary>Puts a skin on (any skin, e.g. one combined from named skins) and re-resolves the attachments shown.</summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        ResolveSetupAttachments();
        foreach (var s in Slots)
            s.Attachment = s.AttachmentName is null ? null : GetAttachment(s.Data.Index, s.AttachmentName);
    }

    public Attachment? GetAttachment(int slotIndex, string attachmentName)
    {
        var slotName = Data.Slots[slotIndex].Name;
        return Skin?.GetAttachment(slotName, attachmentName) ?? Data.DefaultSkin.GetAttachment(slotName, attachmentName);
    }

    /// <summary>Shows an attachment in a slot by name (null hides it).</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var sd = Data.FindSlot(slotName);
        if (sd is null) { Log.WarnOnce($"slot:{Data.Name}:{slotName}", $"Skeleton '{Data.Name}' has no slot '{slotName}'"); return; }
        SetAttachment(sd.Index, attachmentName);
    }

    internal void SetAttachment(int slotIndex, string? attachmentName)
    {
        var s = Slots[slotIndex];
        if (ReferenceEquals(s.AttachmentName, attachmentName) || s.AttachmentName == attachmentName) return;
        s.AttachmentName = attachmentName;
        s.Attachment = attachmentName is null ? null : GetAttachment(slotIndex, attachmentName);
    }

    private void ResolveSetupAttachments()
    {
        foreach (var s in Slots)
            s.SetupAttachment = s.Data.AttachmentName is null ? null : GetAttachment(s.Data.Index, s.Data.AttachmentName);
    }

    public void SetToSetupPose() { SetBonesToSetupPose(); SetSlotsToSetupPose(); }

    public void SetBonesToSetupPose()
    {
        var bones = Bones;
        for (int i = 0; i < bones.Length; i++) bones[i].SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        var slots = Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            s.Color = s.Data.Color;
            s.AttachmentName = s.Data.AttachmentName;
            s.Attachment = s.SetupAttachment;
        }
        AnimationAlpha = 1f;
    }

    public Bone? FindBone(string name)
    {
        var d = Data.FindBone(name);
        return d is null ? null : Bones[d.Index];
    }

    public Slot? FindSlot(string name)
    {
        var d = Data.FindSlot(name);
        return d is null ? null : Slots[d.Index];
    }

    /// <summary>World transforms of all bones under a root placement (position, rotation, scale of the object).</summary>
    public void UpdateWorldTransform(in Affine root)
    {
        var r = root * Affine.FromTRS(0f, 0f, 0f, ScaleX, ScaleY);
        var bones = Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            var local = Affine.FromTRS(b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY);
            b.World = b.Parent is null ? r * local : b.Parent.World * local;
        }
        LightInWorld = r.ApplyVector(LightDirection.X, LightDirection.Y);
        float len = LightInWorld.Length();
        LightInWorld = len > 1e-6f ? LightInWorld / len : LightDirection;
    }

    internal Vector2 LightInWorld = LightDirection;

    /// <summary>Emits every visible attachment in draw order. Call UpdateWorldTransform first.</summary>
    public void Draw(DrawList list, float outlineScale = 1f)
    {
        var p = new ShapeDrawParams
        {
            FlashColor = FlashColor,
            Flash = Mathf.Clamp01(FlashAmount),
            Light = LightInWorld,
            OutlineScale = outlineScale,
        };
        var tint = Color;
        float alpha = tint.a * AnimationAlpha;
        if (alpha <= 0.001f) return;
        var slots = Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            var a = s.Attachment;
            if (a is null) continue;
            var sc = s.Color;
            if (sc.a <= 0.001f) continue;
            p.Tint = new Color(sc.r * tint.r, sc.g * tint.g, sc.b * tint.b, sc.a * alpha);
            a.Draw(list, s.Bone.World, p);
        }
    }
}
