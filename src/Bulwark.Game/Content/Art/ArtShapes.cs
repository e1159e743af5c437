using Bulwark.Engine.Core;

namespace Bulwark.Game.Content.Art;

/// <summary>Build-time helpers that add common scenery pieces to a <see cref="ShapeSet"/>.</summary>
public static class ArtShapes
{
    /// <summary>Convex hull (counter-clockwise) of the points, written back into the list.</summary>
    public static void ConvexHull(List<Vector2> pts)
    {
        if (pts.Count < 3) return;
        pts.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(pts.Count * 2);
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        foreach (var p in pts)
        {
            while (hull.Count >= 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
            hull.Add(p);
        }
        int lower = hull.Count + 1;
        for (int i = pts.Count - 2; i >= 0; i--)
        {
            var p = pts[i];
            while (hull.Count >= lower && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
            hull.Add(p);
        }
        hull.RemoveAt(hull.Count - 1);
        pts.Clear();
        pts.AddRange(hull);
    }

    /// <summary>
    /// A peak standing on baseY: a convex outline with a darker right-hand face.
    /// roughness in 0..1 makes the slopes more faceted.
    /// </summary>
    public static void Mountain(ShapeSet s, ArtRandom rnd, float cx, float baseY, float halfWidth, float height,
        Color fill, Color shadow, Color outline, float outlineWidth, float roughness = 0.5f, float peakShift = 0f)
    {
        var pts = new List<Vector2>
        {
            new(cx - halfWidth, baseY),
            new(cx + halfWidth, baseY),
        };
        float px = cx + peakShift * halfWidth;
        var peak = new Vector2(px, baseY + height);
        pts.Add(peak);
        int steps = 4;
        for (int i = 1; i < steps; i++)
        {
            float t = i / (float)steps;
            // Points on a slightly bulging slope; the hull keeps only those that stay convex.
            float bulge = 1f + roughness * rnd.Range(0.05f, 0.25f);
            float xl = Mathf.LerpUnclamped(cx - halfWidth, px, t);
            float xr = Mathf.LerpUnclamped(cx + halfWidth, px, t);
            float yl = baseY + height * MathF.Min(1f, t * bulge);
            float yr = baseY + height * MathF.Min(1f, t * (1f + roughness * rnd.Range(0.0f, 0.15f)));
            pts.Add(new Vector2(xl, MathF.Min(yl, baseY + height * 0.985f)));
            pts.Add(new Vector2(xr, MathF.Min(yr, baseY + height * 0.985f)));
        }
        ConvexHull(pts);
        s.Polygon(pts.ToArray(), fill, outline, outlineWidth);

        // Shadow face: the part of the hull right of the line from the peak down to the foot below it.
        var shade = new List<Vector2>();
        int peakIndex = 0;
        for (int i = 1; i < pts.Count; i++) if (pts[i].Y > pts[peakIndex].Y) peakIndex = i;
        var top = pts[peakIndex];
        var foot = new Vector2(top.X + halfWidth * 0.18f, baseY);
        // The hull is counter-clockwise, so walking backwards from the peak goes down the right slope.
        shade.Add(top);
        for (int k = 1; k < pts.Count; k++)
        {
            var p = pts[(peakIndex - k + pts.Count) % pts.Count];
            if (p.Y <= baseY + 1e-4f) { shade.Add(p); break; }
            shade.Add(p);
        }
        shade.Add(foot);
        if (shade.Count >= 3) s.Polygon(shade.ToArray(), shadow);
    }

    /// <summary>
    /// A blob made of overlapping circles with one outline round the whole: outline-coloured discs
    /// first, then the fills on top, then optional shadow discs clipped to the lower part.
    /// </summary>
    public static void Blob(ShapeSet s, ReadOnlySpan<Vector3> circles, Color fill, Color outline, float outlineWidth)
    {
        if (outlineWidth > 0f)
            foreach (var c in circles) s.Circle(c.X, c.Y, c.Z + outlineWidth, outline);
        foreach (var c in circles) s.Circle(c.X, c.Y, c.Z, fill);
    }

    /// <summary>A puffy cloud: a flat-bottomed cluster of discs with a shaded underside.</summary>
    public static void Cloud(ShapeSet s, ArtRandom rnd, float cx, float cy, float width, Color fill, Color shadow, Color outline, float outlineWidth)
    {
        int n = Math.Max(3, (int)(width / 0.55f));
        var discs = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0.5f : i / (float)(n - 1);
            float r = width * (0.16f + 0.14f * MathF.Sin(t * MathF.PI)) * rnd.Range(0.85f, 1.15f);
            discs[i] = new Vector3(cx - width / 2 + t * width, cy + r * 0.35f, r);
        }
        Blob(s, discs, fill, outline, outlineWidth);
        // Flat shaded base.
        s.Ellipse(cx, cy - width * 0.02f, width * 0.58f, width * 0.1f, shadow);
    }

    /// <summary>A round-canopy tree on the ground at (x, groundY).</summary>
    public static void RoundTree(ShapeSet s, ArtRandom rnd, float x, float groundY, float height, Color leaf, Color trunk, Color outline, float ow)
    {
        float tw = height * 0.09f;
        s.Polygon(trunk, outline, ow,
            new Vector2(x - tw, groundY), new Vector2(x + tw, groundY),
            new Vector2(x + tw * 0.6f, groundY + height * 0.6f), new Vector2(x - tw * 0.6f, groundY + height * 0.6f));
        float r = height * 0.26f;
        float cy = groundY + height - r;
        Span<Vector3> discs = stackalloc Vector3[4]
        {
            new(x, cy, r),
            new(x - r * 0.75f, cy - r * 0.45f, r * 0.75f * rnd.Range(0.9f, 1.1f)),
            new(x + r * 0.8f, cy - r * 0.4f, r * 0.72f * rnd.Range(0.9f, 1.1f)),
            new(x + r * 0.1f, cy - r * 0.7f, r * 0.8f),
        };
        Blob(s, discs, leaf, outline, ow);
        var dark = Palette.ShadowOf(leaf);
        s.Circle(x + r * 0.85f, cy - r * 0.5f, r * 0.5f, dark);
        s.Circle(x + r * 0.25f, cy - r * 0.85f, r * 0.55f, dark);
        s.Circle(x - r * 0.3f, cy + r * 0.35f, r * 0.32f, leaf.Tint(0.25f));
    }

    /// <summary>A pointed conifer of stacked triangles.</summary>
    public static void PineTree(ShapeSet s, float x, float groundY, float height, Color leaf, Color trunk, Color outline, float ow)
    {
        float w = height * 0.3f;
        s.Rect(x - w * 0.12f, groundY, w * 0.24f, height * 0.2f, trunk, outline, ow);
        var dark = Palette.ShadowOf(leaf);
        for (int i = 0; i < 3; i++)
        {
            float y0 = groundY + height * (0.15f + 0.25f * i);
            float hw = w * (1f - 0.25f * i);
            float top = y0 + height * 0.45f;
            s.Polygon(leaf, outline, ow, new Vector2(x - hw, y0), new Vector2(x + hw, y0), new Vector2(x, top));
            s.Polygon(dark, default, 0f, new Vector2(x + hw * 0.1f, y0 + ow), new Vector2(x + hw - ow * 2, y0 + ow), new Vector2(x, top - ow * 3));
        }
    }

    /// <summary>A stone column: shaft with a shaded side, capital and plinth. brokenTop cuts it with a slant.</summary>
    public static void Column(ShapeSet s, float x, float groundY, float height, float width, Color stone, Color outline, float ow, float brokenTop = 0f)
    {
        var dark = Palette.ShadowOf(stone);
        float plinth = width * 0.35f;
        s.Rect(x - width * 0.7f, groundY, width * 1.4f, plinth, stone, outline, ow);
        float shaftTop = groundY + height;
        if (brokenTop > 0f)
        {
            s.Polygon(stone, outline, ow,
                new Vector2(x - width / 2, groundY + plinth), new Vector2(x + width / 2, groundY + plinth),
                new Vector2(x + width / 2, shaftTop - brokenTop), new Vector2(x - width / 2, shaftTop));
            s.Polygon(dark, default, 0f,
                new Vector2(x + width * 0.15f, groundY + plinth + ow), new Vector2(x + width / 2 - ow, groundY + plinth + ow),
                new Vector2(x + width / 2 - ow, shaftTop - brokenTop - ow), new Vector2(x + width * 0.15f, shaftTop - brokenTop * 0.35f - ow));
        }
        else
        {
            s.Rect(x - width / 2, groundY + plinth, width, height - plinth * 2, stone, outline, ow);
            s.Rect(x + width * 0.15f, groundY + plinth + ow, width * 0.35f - ow, height - plinth * 2 - ow * 2, dark);
            s.Rect(x - width * 0.75f, shaftTop - plinth, width * 1.5f, plinth, stone, outline, ow);
            s.Rect(x - width * 0.75f + ow, shaftTop - plinth + ow, width * 1.5f - ow * 2, plinth * 0.35f, dark);
        }
        // Fluting.
        s.Line(x - width * 0.18f, groundY + plinth + 0.05f, x - width * 0.18f, shaftTop - (brokenTop > 0 ? brokenTop : plinth) - 0.05f, ow * 0.8f, dark);
    }

    /// <summary>A low tuft of grass blades at the given foot point.</summary>
    public static void Tuft(ShapeSet s, ArtRandom rnd, float x, float y, float size, Color blade)
    {
        int n = rnd.Range(2, 4);
        for (int i = 0; i < n; i++)
        {
            float bx = x + (i - (n - 1) / 2f) * size * 0.35f;
            float lean = rnd.Range(-0.35f, 0.35f) * size;
            float h = size * rnd.Range(0.7f, 1.2f);
            s.Polygon(blade, default, 0f, new Vector2(bx - size * 0.12f, y), new Vector2(bx + size * 0.12f, y), new Vector2(bx + lean, y + h));
        }
    }

    /// <summary>A flat pebble lying on the ground.</summary>
    public static void Pebble(ShapeSet s, ArtRandom rnd, float x, float y, float size, Color stone, Color outline, float ow)
    {
        float w = size * rnd.Range(0.9f, 1.5f);
        s.Ellipse(x, y, w, size * 0.55f, stone, outline, ow);
        s.Ellipse(x - w * 0.25f, y + size * 0.15f, w * 0.4f, size * 0.18f, stone.Tint(0.2f));
    }
}

public static class ArtGeometry
{
    /// <summary>Upper half of an ellipse standing on baseY, as a convex polygon with the given number of arc points.</summary>
    public static Vector2[] Dome(float cx, float baseY, float rx, float ry, int arcPoints = 14)
    {
        var pts = new Vector2[arcPoints];
        for (int i = 0; i < arcPoints; i++)
        {
            float a = MathF.PI * i / (arcPoints - 1);
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx, baseY + MathF.Sin(a) * ry);
        }
        return pts;
    }
}
