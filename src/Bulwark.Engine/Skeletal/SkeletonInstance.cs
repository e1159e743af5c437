using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.Skeletal;

/// <summary>
/// A skeleton with its animation track and hit flash: the logic shared by the world figure
/// (SkeletonAnimation) and the interface figure (SkeletonGraphic).
/// </summary>
public sealed class SkeletonInstance
{
    private float flashTime, flashDuration;

    /// <summary>
    /// A new instance from the data that keeps the old one's listeners, tint and mirroring
    /// (figures are rebuilt when their data or skin changes), posed in its initial animation.
    /// </summary>
    public static SkeletonInstance Rebuild(SkeletonInstance? old, SkeletonData? data, string? skin, string? initialAnimation, bool loop)
    {
        Color tint = old?.Skeleton.Color ?? Color.White;
        float sx = old?.Skeleton.ScaleX ?? 1f;
        var instance = new SkeletonInstance(data, skin);
        if (old is not null) instance.State.TakeListeners(old.State);
        instance.Skeleton.Color = tint;
        instance.Skeleton.ScaleX = sx;
        if (!string.IsNullOrEmpty(initialAnimation))
        {
            instance.State.SetAnimation(initialAnimation, loop);
            instance.State.Apply(instance.Skeleton);
        }
        return instance;
    }

    public SkeletonInstance(SkeletonData? data, string? skin = null)
    {
        Skeleton = new Skeleton(data);
        State = new AnimationState(Skeleton.Data);
        if (!string.IsNullOrEmpty(skin)) Skeleton.SetSkin(skin);
        State.Apply(Skeleton);
    }

    public SkeletonData Data => Skeleton.Data;
    public Skeleton Skeleton { get; }
    public AnimationState State { get; }

    /// <summary>Advances the track by already-scaled seconds and poses the skeleton.</summary>
    public void Update(float deltaTime)
    {
        State.Update(deltaTime);
        State.Apply(Skeleton);
        if (flashTime > 0f)
        {
            flashTime = Math.Max(0f, flashTime - Math.Max(0f, deltaTime));
            Skeleton.FlashAmount = flashDuration > 0f ? flashTime / flashDuration : 0f;
        }
    }

    /// <summary>Blends every colour towards a colour, fading back over the duration (hit flash).</summary>
    public void Flash(Color color, float duration)
    {
        Skeleton.FlashColor = color;
        flashDuration = Math.Max(0.0001f, duration);
        flashTime = flashDuration;
        Skeleton.FlashAmount = 1f;
    }

    /// <summary>Poses the bones for a placement and draws the figure.</summary>
    public void Draw(DrawList list, in Affine root, float outlineScale)
    {
        Skeleton.UpdateWorldTransform(root);
        Skeleton.Draw(list, outlineScale);
    }

    /// <summary>Outline widths follow the figure's size a little, but stay readable when small and thin when huge.</summary>
    public static float OutlineFor(float figureScale) => Math.Clamp(MathF.Abs(figureScale), 0.6f, 1.6f);

    public Vector2 BoneWorldPosition(string bone, in Affine root)
    {
        var b = Skeleton.FindBone(bone);
        if (b is null) { Log.WarnOnce($"bone:{Data.Name}:{bone}", $"Skeleton '{Data.Name}' has no bone '{bone}'"); return new Vector2(root.X, root.Y); }
        Skeleton.UpdateWorldTransform(root);
        return b.WorldPosition;
    }
}
