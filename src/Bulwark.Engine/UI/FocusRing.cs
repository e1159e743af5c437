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
    public static Color Core = Color.Hex("#FFF6D8");
    public static Color Rim = new(0.04f, 0.05f, 0.09f, 0.9f);
    public static Color Glow = Color.Hex("#4FD8EB");
    /// <summary>Gap between the control's edge and the ring, in interface pixels.</summary>
    public const float Gap = 5f;
    public const float CoreWidth = 3f;
    public const float RimWidth = 6f;

    /// <summary>True for controls drawn as discs (icon buttons), which get a round ring.</summary>
    public static bool IsRound(Selectable s) =>
        s.targetGraphic is Image { sprite: { } sp } && ReferenceEquals(sp, BuiltinSprites.Circle);

    /// <summary>Draws the ring around a rectangle (canvas pixels); `time` drives the glow, `alpha` fades it in.</summary>
    public static void Draw(DrawList list, Rect r, bool round, float time, float alpha, float pixelScale = 1f)
    {
        if (alpha <= 0f || r.width <= 0f || r.height <= 0f) return;
        float k = 0.5f + 0.5f * MathF.Sin(time * 4f);
        float gap = Gap * pixelScale, core = CoreWidth * pixelScale, rim = RimWidth * pixelScale;
        var glow = Glow.WithAlpha((0.22f + 0.28f * k) * alpha);
        var rimC = Rim.WithAlpha(Rim.a * alpha);
        var coreC = Core.WithAlpha(alpha);
        if (round)
        {
            var c = r.center;
            float rad = MathF.Max(r.width, r.height) * 0.5f + gap;
            list.Ring(c, rad + rim * 0.5f, rad + rim * 0.5f + (4f + 4f * k) * pixelScale, glow);
            list.Ring(c, rad - rim * 0.5f, rad + rim * 0.5f, rimC);
            list.Ring(c, rad - core * 0.5f, rad + core * 0.5f, coreC);
            return;
        }
        var o = new Rect(r.x - gap, r.y - gap, r.width + 2 * gap, r.height + 2 * gap);
        float radius = MathF.Min(16f * pixelScale, MathF.Min(o.width, o.height) * 0.5f);
        float g = (4f + 4f * k) * pixelScale;
        list.RoundedRect(o.x - g, o.y - g, o.width + 2 * g, o.height + 2 * g, radius + g, Color.Clear, glow, 2f * g);
        list.RoundedRect(o.x, o.y, o.width, o.height, radius, Color.Clear, rimC, rim);
        list.RoundedRect(o.x, o.y, o.width, o.height, radius, Color.Clear, coreC, core);
    }
}
