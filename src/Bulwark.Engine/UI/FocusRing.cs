using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Graphics.Sprites;

namespace Bulwark.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus drawn around a control: a bright ring with a dark rim just outside the
/// control's edge (never over its label) and a soft breathing glow, round on round buttons.
/// </summary>
public static class FocusRingStyle
{
    public static Color Core = Color.Hex("#FFF3C4");
    public static Color Rim = new(0.04f, 0.05f, 0.09f, 0.9f);
    public static Color Glow = Color.Hex("#4FD8EB");
    /// <summary>Gap between the control's edge and the ring, in interface pixels.</summary>
    public const float Gap = 6f;
    public const float CoreWidth = 4f;
    public const float RimWidth = 8f;

    /// <summary>
    /// True for controls drawn as discs, which get a round ring: icon buttons, and square controls showing a whole
    /// picture rather than a stretched panel (the map's stage nodes).
    /// </summary>
    public static bool IsRound(Selectable s)
    {
        if (s.targetGraphic is not Image { sprite: { } sp } img) return false;
        if (ReferenceEquals(sp, BuiltinSprites.Circle)) return true;
        var size = s.gameObject.rectTransform?.rect.size ?? Vector2.Zero;
        return img.type == ImageType.Simple && size.X > 0f && MathF.Abs(size.X - size.Y) <= size.X * 0.05f;
    }

    /// <summary>Draws the ring around a rectangle (canvas pixels); `time` drives the glow, `alpha` fades it in.</summary>
    public static void Draw(DrawList list, Rect r, bool round, float time, float alpha, float pixelScale = 1f)
    {
        if (alpha <= 0f || r.width <= 0f || r.height <= 0f) return;
        float k = 0.5f + 0.5f * MathF.Sin(time * 4f);
        float gap = Gap * pixelScale, core = CoreWidth * pixelScale, rim = RimWidth * pixelScale;
        float glowWidth = (7f + 5f * k) * pixelScale;
        var glow = Glow.WithAlpha((0.25f + 0.25f * k) * alpha);
        var rimC = Rim.WithAlpha(Rim.a * alpha);
        var coreC = Core.WithAlpha(alpha);
        if (round)
        {
            var c = r.center;
            float rad = MathF.Max(r.width, r.height) * 0.5f + gap + rim * 0.5f;
            list.Ring(c, rad + rim * 0.5f, rad + rim * 0.5f + glowWidth, glow);
            list.Ring(c, rad - rim * 0.5f, rad + rim * 0.5f, rimC);
            list.Ring(c, rad - core * 0.5f, rad + core * 0.5f, coreC);
            return;
        }
        // The ring's middle line, just outside the control; rim and core are drawn on it, the glow outside the rim.
        float m = gap + rim * 0.5f;
        var o = new Rect(r.x - m, r.y - m, r.width + 2 * m, r.height + 2 * m);
        float radius = MathF.Min(18f * pixelScale, MathF.Min(o.width, o.height) * 0.5f);
        float g = rim * 0.5f + glowWidth * 0.5f;
        list.RoundedRect(o.x - g, o.y - g, o.width + 2 * g, o.height + 2 * g, radius + g, Color.Clear, glow, glowWidth);
        list.RoundedRect(o.x, o.y, o.width, o.height, radius, Color.Clear, rimC, rim);
        list.RoundedRect(o.x, o.y, o.width, o.height, radius, Color.Clear, coreC, core);
    }
}

/// <summary>The navigator's ring on its own top canvas: follows the focused control smoothly, fades in and out.</summary>
public sealed class FocusRing : Graphic
{
    private Rect shown;
    private bool hasShown, round;
    private float time, alpha;

    /// <summary>The control the ring is around, or null to fade it out.</summary>
    public Selectable? target;
    public bool visible;

    protected internal override void Awake() => raycastTarget = false;

    protected internal override void LateUpdate()
    {
        float dt = Engine.Clock.unscaledDeltaTime;
        time += dt;
        var t = target;
        bool on = visible && t is not null && !t.IsDestroying && t.gameObject.activeInHierarchy && t.gameObject.rectTransform is not null;
        alpha = Math.Clamp(alpha + (on ? dt : -dt) * 8f, 0f, 1f);
        if (!on) { if (alpha <= 0f) hasShown = false; return; }
        var rt = t!.gameObject.rectTransform!;
        var r = rt.CanvasRect;
        float vs = rt.VisualScale;
        if (vs != 1f)
        {
            var c = r.center;
            r = new Rect(c.X - r.width * vs * 0.5f, c.Y - r.height * vs * 0.5f, r.width * vs, r.height * vs);
        }
        round = FocusRingStyle.IsRound(t);
        if (!hasShown) { shown = r; hasShown = true; return; }
        // A short glide from the last control to the new one shows where the focus went.
        float f = 1f - MathF.Exp(-dt * 22f);
        shown = new Rect(shown.x + (r.x - shown.x) * f, shown.y + (r.y - shown.y) * f,
            shown.width + (r.width - shown.width) * f, shown.height + (r.height - shown.height) * f);
    }

    protected internal override void DrawUi(UiDrawContext ctx, Rect rect, in UiPaint paint)
    {
        if (!hasShown) return;
        FocusRingStyle.Draw(ctx.List, shown, round, time, alpha * paint.Alpha, paint.PixelScale);
    }

    public override bool HitTest(Rect rect, Vector2 point) => false;
}
