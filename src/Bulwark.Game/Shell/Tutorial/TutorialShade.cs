using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Shell.Tutorial;

/// <summary>
/// The tutorial's backdrop: dims the whole screen except a window around the highlighted button, rings that
/// window with a pulsing gold glow, and takes every press that does not land on the button itself.
/// </summary>
public sealed class TutorialShade : Graphic
{
    public static readonly Color Dim = new(0.02f, 0.03f, 0.07f, 0.58f);
    public static readonly Color Glow = Color.Hex("#FFD34D");
    public const float Margin = 10f;

    /// <summary>The highlighted button whose rectangle stays clear.</summary>
    public RectTransform? hole;
    private float t;

    protected override void Update() => t += Engine.Clock.unscaledDeltaTime;

    /// <summary>The clear window in canvas pixels, or null when there is no button.</summary>
    public Rect? HoleRect()
    {
        if (hole is null || hole.gameObject.IsDestroying || !hole.gameObject.activeInHierarchy) return null;
        var p = hole.position;
        var r = hole.rect;
        var s = hole.localScale;
        return new Rect(p.X + r.x * s.X - Margin, p.Y + r.y * s.Y - Margin, r.width * s.X + 2 * Margin, r.height * s.Y + 2 * Margin);
    }

    protected override void DrawUi(UiDrawContext ctx, Rect rect, in UiPaint paint)
    {
        var list = ctx.List;
        var dim = paint.Apply(color * Dim);
        if (HoleRect() is not { } h)
        {
            list.Rect(rect.x, rect.y, rect.width, rect.height, dim);
            return;
        }
        // Four panes around the window.
        float x0 = rect.xMin, x1 = rect.xMax, y0 = rect.yMin, y1 = rect.yMax;
        list.Rect(x0, h.yMax, x1 - x0, MathF.Max(0, y1 - h.yMax), dim);
        list.Rect(x0, y0, x1 - x0, MathF.Max(0, h.yMin - y0), dim);
        list.Rect(x0, h.yMin, MathF.Max(0, h.xMin - x0), h.height, dim);
        list.Rect(h.xMax, h.yMin, MathF.Max(0, x1 - h.xMax), h.height, dim);

        float k = 0.5f + 0.5f * MathF.Sin(t * 5f);
        float radius = MathF.Min(18f, MathF.Min(h.width, h.height) * 0.5f);
        float grow = 2f + 5f * k;
        list.RoundedRect(h.x - grow, h.y - grow, h.width + 2 * grow, h.height + 2 * grow, radius + grow,
            Color.Clear, paint.Apply(Glow.WithAlpha(0.35f * (1f - k) + 0.15f)), 6f);
        list.RoundedRect(h.x, h.y, h.width, h.height, radius, Color.Clear, paint.Apply(Glow), 3f);
    }
}
