/*
 * Draws the showcase's scenery: a banded sky with sun and clouds, two rows of hills, and the
 * ground. Each piece's Build makes one GameObject on the context's engine, sets its depth (z 100
 * for the sky, 90 for the hills, 50 for the ground) and adds the renderer whose Draw emits the
 * shapes. Hills and ground are both placed from context.GroundTop so that they meet, while the sky
 * uses fixed coordinates. Within a Draw, shapes are listed back to front.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Desktop.Showcase;

/// <summary>Sky gradient in bands, a sun with a halo and drifting clouds; far behind everything.</summary>
public sealed class SkyPiece : IShowcasePiece
{
    public string Name => "Sky";

    public void Build(ShowcaseContext context)
    {
        var go = new GameObject(context.Engine, "Sky");
        go.transform.position = new Vector3(0, 0, 100);
        go.AddComponent<SkyRenderer>();
    }
}

public sealed class SkyRenderer : Renderer
{
    private const int Bands = 32;
    private static readonly Color Top = Color.Hex("#3C7BD1");
    private static readonly Color Horizon = Color.Hex("#F8D9A8");
    private static readonly Color Cloud = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Sun = Color.Hex("#FFE58A");
    private static readonly Color SunRim = Color.Hex("#F2B84B");

    private float time;

    /// <summary>
    /// Only the cloud drift reads this sum, so the clouds move at the pace of the engine's clock
    /// and stand still while deltaTime is 0.
    /// </summary>
    protected override void Update() => time += Engine.Clock.deltaTime;

    public override void Draw(DrawList list)
    {
        const float bottom = -1f, top = 6f, left = -30f, width = 60f;
        float h = (top - bottom) / Bands;
        for (int i = 0; i < Bands; i++)
        {
            // Dividing by Bands - 1 lets the last band reach t = 1, so Bands must be at least 2.
            // The smoothstep below flattens both ends: band 8 has t = 0.258 but blends only 0.165
            // towards Top.
            float t = i / (float)(Bands - 1);
            // Overlap a hair so no seam shows between bands.
            list.Rect(left, bottom + i * h, width, h * 1.05f, Color.Lerp(Horizon, Top, t * t * (3 - 2 * t)));
        }
        var sun = new Vector2(4.8f, 2.9f);
        // The faint halo and ring come first so that the sun's disc covers their middle.
        list.Circle(sun, 1.4f, new Color(1f, 0.95f, 0.7f, 0.18f));
        list.Ring(sun, 0.95f, 1.1f, new Color(1f, 0.95f, 0.75f, 0.35f));
        list.Circle(sun, 0.8f, Sun, SunRim, 0.05f);

        for (int c = 0; c < 3; c++)
        {
            // Wraps x into -13 to 13, each cloud at its own speed. Cloud 1 starts at 7.3 - 13 =
            // -5.7 and jumps back to -13 once 7.3 + 0.33 * time reaches 26, after about 57
            // seconds.
            float x = ((c * 7.3f + time * (0.25f + c * 0.08f)) % 26f) - 13f;
            float y = 2.2f + c * 0.9f - (c == 1 ? 1.3f : 0f);
            float s = 0.6f + 0.2f * c;
            list.Ellipse(new Vector2(x, y), 1.5f * s, 0.45f * s, Cloud);
            list.Circle(new Vector2(x - 0.5f * s, y + 0.25f * s), 0.55f * s, Cloud);
            list.Circle(new Vector2(x + 0.35f * s, y + 0.35f * s), 0.7f * s, Cloud);
        }
    }
}

/// <summary>Two rows of rolling hills: concave outlines, so they test the ear clipper.</summary>
public sealed class HillsPiece : IShowcasePiece
{
    public string Name => "Hills";

    public void Build(ShowcaseContext context)
    {
        var go = new GameObject(context.Engine, "Hills");
        go.transform.position = new Vector3(0, 0, 90);
        go.AddComponent<HillsRenderer>().Base = context.GroundTop;
    }
}

public sealed class HillsRenderer : Renderer
{
    private const int Steps = 48;
    private static readonly Color FarFill = Color.Hex("#8FB7A0"), FarRim = Color.Hex("#6E9582");
    private static readonly Color NearFill = Color.Hex("#5E9C5A"), NearRim = Color.Hex("#3F6E3E");
    /// <summary>
    /// Steps + 1 samples along the crest, then two bottom corners: 51 points.
    /// </summary>
    private readonly Vector2[] far = new Vector2[Steps + 3];
    private readonly Vector2[] near = new Vector2[Steps + 3];
    private bool built;

    /// <summary>
    /// Must be set before the first Draw, which builds the outlines once; a later change does not
    /// move the hills.
    /// </summary>
    public float Base { get; set; }

    public override void Draw(DrawList list)
    {
        if (!built)
        {
            Fill(far, 1.5f, 0.9f, 0.55f, 1.3f);
            Fill(near, 0.6f, 0.7f, 0.9f, 0.2f);
            built = true;
        }
        list.Polygon(far, FarFill, FarRim, 0.04f);
        list.Polygon(near, NearFill, NearRim, 0.05f);
    }

    /// <summary>
    /// The two sines weigh 0.6 and 0.4 of amp, so the crest stays within height ± amp above Base.
    /// The near row can dip to 0.6 - 0.7 = -0.1, still above the bottom corners at -0.2; a lower
    /// crest could make the outline cross itself.
    /// </summary>
    private void Fill(Vector2[] pts, float height, float amp, float freq, float phase)
    {
        const float left = -14f, right = 14f;
        for (int i = 0; i <= Steps; i++)
        {
            float x = left + (right - left) * i / Steps;
            float y = Base + height + amp * MathF.Sin(x * freq + phase) * 0.6f + amp * 0.4f * MathF.Sin(x * freq * 2.3f + phase * 2f);
            pts[i] = new Vector2(x, y);
        }
        // Right corner before left, since the crest ends at the right; swapped, the closing edges
        // would cross.
        pts[Steps + 1] = new Vector2(right, Base - 0.2f);
        pts[Steps + 2] = new Vector2(left, Base - 0.2f);
    }
}

/// <summary>The ground strip the figures stand on, with a grass edge and tufts.</summary>
public sealed class GroundPiece : IShowcasePiece
{
    public string Name => "Ground";

    public void Build(ShowcaseContext context)
    {
        var go = new GameObject(context.Engine, "Ground");
        go.transform.position = new Vector3(0, 0, 50);
        go.AddComponent<GroundRenderer>().Top = context.GroundTop;
    }
}

public sealed class GroundRenderer : Renderer
{
    /// <summary>
    /// Refilled for each tuft, so drawing allocates no new point array.
    /// </summary>
    private readonly Vector2[] tuft = new Vector2[5];
    private static readonly Color Soil = Color.Hex("#8A5A3B");
    private static readonly Color SoilDark = Color.Hex("#6B4329");
    private static readonly Color Grass = Color.Hex("#6DBE45");
    private static readonly Color GrassDark = Color.Hex("#3E7A2A");

    /// <summary>
    /// Read on every Draw, so a change shows at once.
    /// </summary>
    public float Top { get; set; }

    public override void Draw(DrawList list)
    {
        const float left = -30f, width = 60f;
        list.Rect(left, Top - 10f, width, 10f, Soil);
        // Stripes of darker soil give the strip depth without a texture.
        for (int i = 0; i < 3; i++) list.Rect(left, Top - 1.6f - i * 1.3f, width, 0.25f, SoilDark);
        list.Rect(left, Top - 0.35f, width, 0.35f, Grass);
        list.Line(new Vector2(left, Top), new Vector2(left + width, Top), 0.05f, GrassDark);
        for (int i = 0; i < 28; i++)
        {
            // Integer remainders give a scatter that is the same in every frame, so the tufts
            // don't flicker. For i = 3, 111 % 10 = 1 puts x at -10.45, and 39 % 5 = 4 makes h
            // 0.34.
            float x = -13.5f + i + (i * 37 % 10) * 0.05f;
            float h = 0.18f + (i * 13 % 5) * 0.04f;
            tuft[0] = new Vector2(x - 0.14f, Top);
            tuft[1] = new Vector2(x - 0.1f, Top + h * 0.8f);
            tuft[2] = new Vector2(x - 0.02f, Top + 0.06f);
            tuft[3] = new Vector2(x + 0.08f, Top + h);
            tuft[4] = new Vector2(x + 0.14f, Top);
            list.Polygon(tuft, Grass, GrassDark, 0.025f);
        }
    }
}
