using Bulwark.Engine.Core;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Content.Backgrounds;

/// <summary>The prebuilt layers of one background scene, shared by every copy of it.</summary>
public sealed class BackgroundArt
{
    public BackgroundArt(string name) { Name = name; }

    public string Name { get; }
    public List<LayerArt> Layers { get; } = new();

    public LayerArt Layer(string name, float z, float parallax)
    {
        var layer = new LayerArt(name, z, parallax);
        Layers.Add(layer);
        return layer;
    }
}

public sealed class LayerArt(string name, float z, float parallax)
{
    public string Name { get; } = name;
    public float Z { get; } = z;
    public float Parallax { get; } = parallax;
    public ShapeSet Shapes { get; } = new();
    public ParticleSet? Particles { get; private set; }
    public ParticleSet Motion => Particles ??= new ParticleSet();
}

/// <summary>Pieces every battle background shares: the sky gradient, the ground strip and the layer spans.</summary>
internal static class SceneKit
{
    // Layer space spans wider than the battlefield so that a parallax shift never shows an edge.
    public const float SpanMin = -32f;
    public const float SpanMax = 68f;

    public const float GroundTop = -1.0f;
    public const float GroundBottom = -6.6f;
    public const float SkyTop = 8.6f;

    public const float ZSky = 100f, ZSkyFar = 98f, ZFar = 90f, ZMid = 85f, ZNear = 80f, ZGround = 70f, ZAir = 60f;

    public const float Ow = Palette.OutlineWidth;

    /// <summary>Horizontal bands from the horizon (first stop) to the top of the sky (last stop).</summary>
    public static void Sky(ShapeSet s, float horizonY, params Color[] stops)
    {
        const int bands = 36;
        float x0 = SpanMin - 14f, w = SpanMax - SpanMin + 28f;
        // Below the horizon the horizon colour continues, hidden behind the ground.
        s.Rect(x0, GroundBottom - 0.5f, w, horizonY - GroundBottom + 0.5f, stops[0]);
        float h = (SkyTop + 0.5f - horizonY) / bands;
        for (int i = 0; i < bands; i++)
        {
            // Bands thin out near the horizon where the colour changes fastest.
            float t = (i + 0.5f) / bands;
            var c = Sample(stops, MathF.Pow(t, 0.85f));
            // Slight overlap hides seams between bands.
            s.Rect(x0, horizonY + i * h, w, h + 0.01f, c);
        }
    }

    public static Color Sample(Color[] stops, float t)
    {
        if (stops.Length == 1) return stops[0];
        t = Mathf.Clamp01(t) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], t - i);
    }

    /// <summary>
    /// The strip the fighters stand on: a lip along the top edge at <see cref="GroundTop"/>, a calm body and a
    /// darker base, with bands shading towards the bottom.
    /// </summary>
    public static void Ground(ShapeSet s, Color lip, Color body, Color deep, float lipHeight = 0.22f)
    {
        float x0 = SpanMin - 14f, w = SpanMax - SpanMin + 28f;
        s.Rect(x0, GroundBottom, w, GroundTop - GroundBottom, body);
        // Lower bands darken gradually so the feet line stays the calmest part.
        const int bands = 4;
        for (int i = 0; i < bands; i++)
        {
            float y = -3.0f - i * 0.8f;
            s.Rect(x0, GroundBottom, w, y - GroundBottom, Color.Lerp(body, deep, (i + 1) / (float)bands).WithAlpha(0.45f));
        }
        s.Rect(x0, GroundTop - lipHeight, w, lipHeight, lip);
        s.Line(x0, GroundTop - lipHeight, x0 + w, GroundTop - lipHeight, Ow * 0.8f, Color.Lerp(body, lip, 0.4f).Shade(0.8f));
        s.Line(x0, GroundTop, x0 + w, GroundTop, Ow * 1.2f, Palette.Outline.WithAlpha(0.85f));
    }

    /// <summary>Even positions across the span with jitter, for spreading props.</summary>
    public static IEnumerable<float> Scatter(ArtRandom rnd, float step, float jitter, float from = SpanMin, float to = SpanMax)
    {
        for (float x = from; x <= to; x += step) yield return x + rnd.Range(-jitter, jitter);
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
