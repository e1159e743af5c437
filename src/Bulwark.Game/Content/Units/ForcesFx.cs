/*
 * Draws short code-made effects, chosen by kind, and supplies a figure type with its own depth
 * rule. Update advances the age and, at the end of life, either wraps it or destroys the object;
 * Draw turns the age into a progress from 0 to 1 and computes the whole picture from that, keeping
 * no state between frames. Make creates a configured object, which ForcesBullets.AreaEffect
 * extends with a skeleton track and a skill. DepthFigure is independent of the effects.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Skeletal;

namespace Bulwark.Game.Content.Units;

/// <summary>
/// Each kind has its own case in ForcesFx.Draw; a value added here without one draws nothing.
/// </summary>
public enum FxKind : byte { Burst, Slash, Heal, Sparkle, Dust, Glow, ShellStrike, Slam }

/// <summary>
/// A short procedural effect of the player's side (bursts, slashes, heal crosses, sparkles, dust): drawn from
/// its age alone, then removed. Nothing is allocated per frame.
/// </summary>
public sealed class ForcesFx : Renderer
{
    public FxKind kind;
    public Color color = Color.White;
    public float life = 0.4f;
    public float size = 1f;
    /// <summary>Keeps repeating instead of removing itself (glows that belong to an object).</summary>
    public bool loop;
    public float age;

    private static readonly Color Ink = Color.Hex("#1C1A26");
    // Parsed once: a hex string parsed in Draw costs garbage every frame.
    private static readonly Color ShellBody = Color.Hex("#3E5F8A");
    private static readonly Color ShellBand = Color.Hex("#F2B630");
    private static readonly Color Smoke = Color.Hex("#5A5560");
    private static readonly Color Fire = Color.Hex("#FFB347");
    private static readonly Color FireCore = Color.Hex("#FFF4C2");
    private static readonly Color FireRim = Color.Hex("#FF8A2B");
    private static readonly Color Grit = Color.Hex("#C9B38A");

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age < life) return;
        // Subtracting a life instead of resetting to 0 keeps the overshoot, so the rhythm doesn't
        // drift: with life 0.4, an age of 0.41 becomes 0.01.
        if (loop) age -= life;
        else Destroy(gameObject);
    }

    public override void Draw(DrawList list)
    {
        // The floor of 0.01 avoids dividing by zero when life is 0, and the clamp holds t in range
        // when the age passes the end of life.
        float t = Math.Clamp(age / MathF.Max(0.01f, life), 0f, 1f);
        var p3 = transform.position;
        var c = new Vector2(p3.X, p3.Y);
        // A parent flipped by a negative x scale would otherwise give negative radii.
        float s = size * MathF.Abs(transform.lossyScale.X);
        float fade = 1f - t;
        switch (kind)
        {
            case FxKind.Burst:
            {
                // Grows from a quarter of the size to the full size, fast at first.
                float r = s * (0.25f + 0.75f * EaseOut(t));
                list.Circle(c, r * 0.55f * fade, color.Tint(0.6f).WithAlpha(0.9f * fade));
                list.Ring(c, r * 0.8f, r, color.WithAlpha(0.85f * fade));
                for (int i = 0; i < 8; i++)
                {
                    // Eight rays 45 degrees apart, turned by 0.3 radians so that none lies exactly
                    // level or upright.
                    float a = i * MathF.PI / 4f + 0.3f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    list.Line(c + d * r * 0.9f, c + d * (r * 1.25f + 0.1f * s), 0.05f * s * fade + 0.01f, Color.White.WithAlpha(fade));
                }
                break;
            }
            case FxKind.Slash:
            {
                // A bright crescent sweeping forward, thinning as it goes; drawn as convex quads.
                float sweep = EaseOut(t);
                const int n = 10;
                Span<Vector2> quad = stackalloc Vector2[4];
                Vector2 prevIn = default, prevOut = default;
                for (int i = 0; i < n; i++)
                {
                    float u = i / (float)(n - 1);
                    // The arc starts at 135 degrees. Its far end moves from about 56 degrees at t
                    // = 0 to -63 degrees at t = 1, which gives the sweep.
                    float a = MathF.PI * (0.75f - 1.1f * u * (0.4f + 0.6f * sweep));
                    // The sine tapers the blade to almost nothing at both tips; the extra 0.01
                    // keeps the quads from collapsing.
                    float w = 0.16f * s * MathF.Sin(u * MathF.PI) * fade + 0.01f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var o = c + d * (s * 0.9f + w);
                    var inn = c + d * (s * 0.9f - w);
                    // The first point has no predecessor, so ten points give nine quads.
                    if (i > 0)
                    {
                        quad[0] = prevIn; quad[1] = prevOut; quad[2] = o; quad[3] = inn;
                        list.Polygon(quad, color.WithAlpha(0.9f * fade));
                    }
                    prevIn = inn; prevOut = o;
                }
                break;
            }
            case FxKind.Heal:
            {
                list.Ring(c, s * 0.55f * (0.6f + 0.4f * t), s * 0.62f * (0.6f + 0.4f * t), color.WithAlpha(0.6f * fade));
                for (int i = 0; i < 4; i++)
                {
                    float lag = i * 0.18f;
                    // Crosses start one after another but finish together at t = 1. The last has
                    // lag 0.54, so it waits until t = 0.27 and then covers its path in the
                    // remaining 0.73.
                    float u = Math.Clamp((t - lag * 0.5f) / (1f - lag * 0.5f), 0f, 1f);
                    var q = c + new Vector2((i - 1.5f) * 0.28f * s, u * 1.1f * s + 0.2f * s);
                    // Fully opaque for the first 80% of the rise, then fading to zero; at u = 0.9
                    // the alpha is 0.5.
                    float a = u < 0.8f ? 1f : (1f - u) / 0.2f;
                    Cross(list, q, 0.11f * s, color.WithAlpha(a));
                }
                break;
            }
            case FxKind.Sparkle:
            {
                float r = s * (0.2f + 0.5f * EaseOut(t));
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    list.Circle(c + d * r, 0.07f * s * fade + 0.01f, color.WithAlpha(fade));
                }
                Star(list, c, 0.3f * s * fade + 0.02f, Color.White.WithAlpha(fade));
                break;
            }
            case FxKind.Dust:
            {
                for (int i = 0; i < 5; i++)
                {
                    // The puffs spread from half to one and a half times their spacing: the outer
                    // ones go from 0.22 to 0.66 of the size.
                    float dx = (i - 2f) * 0.22f * s * (0.5f + t);
                    // Odd puffs rise twice as high as even ones, which breaks up the row.
                    float dy = 0.12f * s * t * (1f + (i % 2));
                    list.Circle(c + new Vector2(dx, dy), s * (0.12f + 0.14f * t), color.WithAlpha(0.55f * fade));
                }
                break;
            }
            case FxKind.Glow:
            {
                // One full sine wave per life, so the pulse is 0.85 at both ends and a looping
                // glow repeats without a jump.
                float pulse = 0.85f + 0.15f * MathF.Sin(t * MathF.PI * 2f);
                // Glow doesn't fade with age; its strength comes from the alpha of the colour it
                // was given.
                list.Circle(c, s * pulse, color.WithAlpha(color.a * 0.35f));
                list.Circle(c, s * 0.55f * pulse, color.WithAlpha(color.a * 0.5f));
                break;
            }
            case FxKind.ShellStrike:
            {
                // The shell falls for the first third, then three blasts follow the strikes.
                const float fall = 0.33f;
                if (t < fall)
                {
                    float u = t / fall;
                    // Squaring u makes the shell speed up as it falls: its height is 5.3 at the
                    // start, 4.05 halfway and 0.3 on landing.
                    var sp = c + new Vector2(-0.6f * (1f - u), 5f * (1f - u * u) + 0.3f);
                    list.Line(sp + new Vector2(-0.25f, 0.9f), sp, 0.12f * s, Color.White.WithAlpha(0.35f));
                    list.Ellipse(sp, 0.17f * s, 0.3f * s, Ink);
                    list.Ellipse(sp, 0.13f * s, 0.26f * s, ShellBody);
                    list.Rect(sp.X - 0.13f * s, sp.Y - 0.02f, 0.26f * s, 0.06f, ShellBand);
                }
                for (int k = 0; k < 3; k++)
                {
                    // The blasts start at 0.33, 0.50 and 0.67 and last 0.3 each, so they overlap
                    // and the last ends at 0.97, just inside the effect's life.
                    float start = fall + k * 0.17f;
                    float u = (t - start) / 0.3f;
                    if (u < 0f || u > 1f) continue;
                    var bc = c + new Vector2((k - 1) * 0.55f * s, 0.35f * s + 0.1f * k);
                    float r = s * (0.4f + 1.1f * EaseOut(u));
                    float f = 1f - u;
                    list.Circle(bc + new Vector2(0f, 0.3f * u), r * 0.75f, Smoke.WithAlpha(0.45f * f));
                    list.Circle(bc, r * 0.6f * f + 0.05f, Fire.WithAlpha(0.95f * f));
                    list.Circle(bc, r * 0.32f * f + 0.03f, FireCore.WithAlpha(f));
                    list.Ring(bc, r * 0.9f, r, FireRim.WithAlpha(0.8f * f));
                }
                break;
            }
            case FxKind.Slam:
            {
                // Drawn at the ground two units below the effect's point.
                var g = c + new Vector2(0f, -2f);
                float u = EaseOut(t);
                // The ring's width grows with the effect's size, from 0.5 to 4.4 times it, but its
                // height runs from 0.16 to 0.66 whatever the size.
                float rx = s * (0.5f + 3.9f * u), ry = 0.16f + 0.5f * u;
                list.Ellipse(g, rx, ry, color.WithAlpha(0.25f * fade));
                list.Ellipse(g, rx * 0.92f, ry * 0.8f, Color.Clear, color.WithAlpha(0.9f * fade), 0.09f * fade + 0.02f);
                // A column of light during the first 35%, narrowing to nothing.
                if (t < 0.35f)
                {
                    float k = 1f - t / 0.35f;
                    list.Rect(g.X - 0.35f * k, g.Y, 0.7f * k, 2.6f, Color.White.WithAlpha(0.6f * k));
                    list.Rect(g.X - 0.18f * k, g.Y, 0.36f * k, 2.9f, color.Tint(0.6f).WithAlpha(0.9f * k));
                }
                for (int i = 0; i < 6; i++)
                {
                    float side = i % 2 == 0 ? 1f : -1f;
                    float dist = rx * (0.55f + 0.08f * i);
                    // Grit flies up and comes down in one arc: the sine peaks at t = 1/3 and
                    // reaches zero at t = 2/3, after which the cap keeps the grains at rest height
                    // while they drift outwards with the ring.
                    var q = g + new Vector2(side * dist, 0.25f + 0.9f * MathF.Sin(MathF.PI * Math.Min(1f, t * 1.5f)) * (0.4f + 0.1f * i));
                    list.Circle(q, 0.08f * fade + 0.01f, Grit.WithAlpha(fade));
                }
                break;
            }
        }
    }

    /// <summary>
    /// Both dark bars go down before either coloured one; drawn bar by bar, the second outline
    /// would cut across the first arm. The 0.012 margin on each side is the visible outline.
    /// </summary>
    private static void Cross(DrawList list, Vector2 c, float h, Color col)
    {
        list.Rect(c.X - h * 0.38f - 0.012f, c.Y - h - 0.012f, h * 0.76f + 0.024f, 2 * h + 0.024f, Ink.WithAlpha(col.a));
        list.Rect(c.X - h - 0.012f, c.Y - h * 0.38f - 0.012f, 2 * h + 0.024f, h * 0.76f + 0.024f, Ink.WithAlpha(col.a));
        list.Rect(c.X - h * 0.38f, c.Y - h, h * 0.76f, 2 * h, col);
        list.Rect(c.X - h, c.Y - h * 0.38f, 2 * h, h * 0.76f, col);
    }

    private static void Star(DrawList list, Vector2 c, float r, Color col)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            // Alternating long and short radii turn eight points into a four-pointed star.
            float rr = i % 2 == 0 ? r : r * 0.3f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        list.Polygon(pts, col);
    }

    /// <summary>
    /// Fast start, slow finish, for t from 0 to 1: 0.5 gives 0.75.
    /// </summary>
    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>Creates an effect object (for templates).</summary>
    public static GameObject Make(Bulwark.Engine.Engine engine, string name, FxKind kind, Color color, float life, float size, bool loop = false)
    {
        var go = new GameObject(engine, name);
        var fx = go.AddComponent<ForcesFx>();
        fx.kind = kind; fx.color = color; fx.life = life; fx.size = size; fx.loop = loop;
        return go;
    }
}

/// <summary>A figure drawn at the depth of a fighter standing at its feet plus a bias (flyers that move by tweens).</summary>
public sealed class DepthFigure : SkeletonAnimation
{
    /// <summary>
    /// Height of the figure above its ground line, subtracted to sort it by where it would stand.
    /// </summary>
    public float groundOffset;
    public float depthBias;

    public override float Depth
    {
        get
        {
            var p = transform.position;
            // For example, at x 5 and y 3 with an offset of 2 and no bias, the depth is 3 - 2 -
            // 0.5 = 0.5. The x term separates figures on the same ground line.
            return p.Y - groundOffset - p.X / 10f + depthBias;
        }
    }
}
