using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Skeletal;

/// <summary>
/// The same animated figure drawn in the interface: the canvas draws it with its feet at the bottom centre of
/// its rectangle, one world unit = <see cref="pixelsPerUnit"/> x <see cref="scale"/> canvas pixels
/// (<see cref="DrawScreen(DrawList, Vector2, float)"/> draws it anywhere by hand).
/// Advances with real time by default so previews keep moving while the game is paused.
/// </summary>
public class SkeletonGraphic : Graphic, IColorable
{
    private SkeletonData? data;
    private SkeletonInstance? instance;

    public string? initialSkinName;
    public string? initialAnimation;
    public bool loop = true;
    public float timeScale = 1f;
    public bool useUnscaledTime = true;
    /// <summary>Extra size factor on top of the canvas' pixels per unit.</summary>
    public float scale = 1f;
    /// <summary>Canvas pixels per world unit before <see cref="scale"/>.</summary>
    public float pixelsPerUnit = 100f;

    public SkeletonGraphic() { raycastTarget = false; }

    public SkeletonData? skeletonData
    {
        get => data;
        set { data = value; if (instance is not null) Initialize(true); }
    }

    public SkeletonInstance Instance => instance ?? Initialize(false);
    public Skeleton Skeleton => Instance.Skeleton;
    public Skeleton skeleton => Instance.Skeleton;
    public AnimationState AnimationState => Instance.State;
    public AnimationState state => Instance.State;
    public new Color color { get => Skeleton.Color; set => Skeleton.Color = value; }
    public bool FlipX { get => Skeleton.FlipX; set => Skeleton.FlipX = value; }

    public SkeletonInstance Initialize(bool overwrite)
    {
        if (instance is not null && !overwrite) return instance;
        if (data is null) Log.WarnOnce($"skel-none:{gameObject.name}", $"Interface figure '{gameObject.name}' has no skeleton data");
        instance = SkeletonInstance.Rebuild(instance, data, initialSkinName, initialAnimation, loop);
        return instance;
    }

    protected internal override void Awake() => Initialize(false);

    protected internal override void LateUpdate()
    {
        var clock = Engine.Clock;
        Instance.Update((useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime) * timeScale);
    }

    protected internal override void DrawUi(UiDrawContext ctx, Rect rect, in UiPaint paint)
    {
        var skel = Skeleton;
        var tint = skel.Color;
        var shown = FinalColor(tint, in paint);
        if (shown.a <= 0f) return;
        // Group fades and greyed buttons reach the figure through its tint for this draw only.
        skel.Color = shown;
        float k = paint.PixelScale > 0 ? paint.PixelScale : 1f;
        DrawScreen(ctx.List, new Vector2(rect.center.X, rect.yMin), pixelsPerUnit * k);
        skel.Color = tint;
    }

    /// <summary>Draws the figure with its feet at canvasPos, one world unit = pixelsPerUnit x scale pixels.</summary>
    public void DrawScreen(DrawList list, Vector2 canvasPos, float pixelsPerUnit)
    {
        float k = pixelsPerUnit * scale;
        Instance.Draw(list, Affine.FromTRS(canvasPos.X, canvasPos.Y, 0f, k, k), pixelsPerUnit * SkeletonInstance.OutlineFor(scale));
    }
}
