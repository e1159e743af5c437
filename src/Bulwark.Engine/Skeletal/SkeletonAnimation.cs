using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.Skeletal;

/// <summary>
/// An animated figure in the world. Set <see cref="skeletonData"/> (and optionally the initial skin and
/// animation) when building the template; the figure advances in LateUpdate with the game clock times
/// <see cref="timeScale"/> and draws at its transform (position, rotation, scale; negative x scale or
/// <see cref="FlipX"/> mirrors it).
/// </summary>
public class SkeletonAnimation : Renderer
{
    private SkeletonData? data;
    private SkeletonInstance? instance;

    public string? initialSkinName;
    public string? initialAnimation;
    public bool loop = true;
    /// <summary>Speed of this figure's animation (0 freezes it).</summary>
    public float timeScale = 1f;
    /// <summary>Advance with real time (keeps running while the game is paused).</summary>
    public bool useUnscaledTime;

    public SkeletonData? skeletonData
    {
        get => data;
        set { data = value; if (instance is not null) Initialize(true); }
    }

    /// <summary>The figure's shared logic, created on first use.</summary>
    public SkeletonInstance Instance => instance ?? Initialize(false);
    public Skeleton Skeleton => Instance.Skeleton;
    public Skeleton skeleton => Instance.Skeleton;
    public AnimationState AnimationState => Instance.State;
    public AnimationState state => Instance.State;

    /// <summary>Tint of the whole figure (alpha included).</summary>
    public Color color { get => Skeleton.Color; set => Skeleton.Color = value; }
    public bool FlipX { get => Skeleton.FlipX; set => Skeleton.FlipX = value; }

    /// <summary>(Re)builds the figure from the data: initial skin, initial animation. Overwrite forces a rebuild.</summary>
    public SkeletonInstance Initialize(bool overwrite)
    {
        if (instance is not null && !overwrite) return instance;
        if (data is null) Log.WarnOnce($"skel-none:{gameObject.name}", $"Figure '{gameObject.name}' has no skeleton data");
        instance = SkeletonInstance.Rebuild(instance, data, initialSkinName, initialAnimation, loop);
        return instance;
    }

    protected internal override void Awake() => Initialize(false);

    protected internal override void LateUpdate()
    {
        var clock = Engine.Clock;
        Instance.Update((useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime) * timeScale);
    }

    /// <summary>Red hit flash (or any colour) fading out over the duration.</summary>
    public void Flash(Color c, float duration = 0.15f) => Instance.Flash(c, duration);

    public Affine RootTransform()
    {
        var t = transform;
        var p = t.position;
        var s = t.lossyScale;
        return Affine.FromTRS(p.X, p.Y, t.rotation, s.X, s.Y);
    }

    /// <summary>World position of a bone in the current pose (muzzles, hands, effect anchors).</summary>
    public Vector3 GetBoneWorldPosition(string bone)
    {
        var v = Instance.BoneWorldPosition(bone, RootTransform());
        return new Vector3(v.X, v.Y, transform.position.Z);
    }

    public override void Draw(DrawList list)
    {
        var s = transform.lossyScale;
        Instance.Draw(list, RootTransform(), SkeletonInstance.OutlineFor(MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y))));
    }
}
