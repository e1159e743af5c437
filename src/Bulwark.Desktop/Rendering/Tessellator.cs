using System.Numerics;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Turns shapes in window pixels into triangles of a <see cref="FrameGeometry"/>: fills as fans (ear clipping when
/// concave), outlines as mitred strips (bevelled at sharp corners), circles with as many segments as their size on
/// screen needs. With Smooth on (no multisampling) strokes reach half a pixel further and fade there, so outlines
/// get soft edges from the shader instead of from a multisample resolve.
/// </summary>
public sealed class Tessellator
{
    /// <summary>Corners sharper than this (mitre length over half width) are bevelled.</summary>
    public const float MitreLimit = 2.5f;
    public const int MinSegments = 8, MaxSegments = 96;

    private readonly FrameGeometry geometry;
    private readonly Triangulator triangulator = new();
    private readonly Vector2[]?[] circles = new Vector2[MaxSegments + 1][];
    private Vector2[] ring = new Vector2[MaxSegments * 2 + 8];
    private Vector2[] clean = new Vector2[64];

    public Tessellator(FrameGeometry geometry)
    {
        this.geometry = geometry;
        // Every count up front: a circle of a size not seen before must not cost garbage mid-battle.
        for (int n = MinSegments; n <= MaxSegments; n++) UnitCircle(n);
    }

    public FrameGeometry Geometry => geometry;

    /// <summary>Fade stroke edges in the shader (set when the window has no multisampling).</summary>
    public bool Smooth { get; set; }

    /// <summary>How far (pixels) a circle's chords may stray inside the true circle.</summary>
    public const float ChordError = 0.4f;

    /// <summary>Bare fills narrower than this (pixels) keep a hard edge: a fringe would cost more than it shows.</summary>
    public const float FringeMinSize = 3f;

    /// <summary>Segments for a full circle of this radius (pixels): the chord strays at most <see cref="ChordError"/>.</summary>
    public static int Segments(float radiusPx)
    {
        if (radiusPx <= 1f) return MinSegments;
        double step = 2 * Math.Acos(Math.Max(-1, 1 - ChordError / radiusPx));
        int n = (int)Math.Ceiling(2 * Math.PI / step);
        return Math.Clamp(n, MinSegments, MaxSegments);
    }

    /// <summary>Unit circle of n points, counter-clockwise from angle 0 (cached: no trigonometry per frame; counts up to MaxSegments).</summary>
    public ReadOnlySpan<Vector2> UnitCircle(int n)
    {
        var c = circles[n];
        if (c is null)
        {
            c = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                double a = i * 2 * Math.PI / n;
                c[i] = new Vector2((float)Math.Cos(a), (float)Math.Sin(a));
            }
            circles[n] = c;
        }
        return c;
    }

    /// <summary>A simple polygon in either winding.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> pts, uint rgba)
    {
        int n = pts.Length;
        if (n < 3) return;
        if (Triangulator.IsConvex(pts))
        {
            var v = geometry.Reserve((n - 2) * 3);
            var first = FrameGeometry.Solid(pts[0], rgba);
            for (int i = 1, o = 0; i < n - 1; i++, o += 3)
            {
                v[o] = first;
                v[o + 1] = FrameGeometry.Solid(pts[i], rgba);
                v[o + 2] = FrameGeometry.Solid(pts[i + 1], rgba);
            }
            return;
        }
        int tris = triangulator.Triangulate(pts);
        var idx = triangulator.Indices;
        var w = geometry.Reserve(tris * 3);
        for (int t = 0; t < tris * 3; t++) w[t] = FrameGeometry.Solid(pts[idx[t]], rgba);
    }

    /// <summary>A fan around a centre through points in order (ellipses and circles).</summary>
    public void FillFan(Vector2 centre, ReadOnlySpan<Vector2> rim, uint rgba)
    {
        int n = rim.Length;
        if (n < 3) return;
        var v = geometry.Reserve(n * 3);
        var c = FrameGeometry.Solid(centre, rgba);
        for (int i = 0, o = 0; i < n; i++, o += 3)
        {
            v[o] = c;
            v[o + 1] = FrameGeometry.Solid(rim[i], rgba);
            v[o + 2] = FrameGeometry.Solid(rim[i + 1 == n ? 0 : i + 1], rgba);
        }
    }

    public void FillCircle(Vector2 centre, float radius, uint rgba) => FillEllipse(centre, radius, radius, rgba);

    public void FillEllipse(Vector2 centre, float rx, float ry, uint rgba)
    {
        var rim = EllipsePoints(centre, rx, ry, Segments(MathF.Max(rx, ry)));
        FillFan(centre, rim, rgba);
    }

    /// <summary>Points of an ellipse in the scratch ring buffer (valid until the next call).</summary>
    public ReadOnlySpan<Vector2> EllipsePoints(Vector2 centre, float rx, float ry, int n)
    {
        var unit = UnitCircle(n);
        if (ring.Length < n) ring = new Vector2[n * 2];
        for (int i = 0; i < n; i++) ring[i] = centre + new Vector2(unit[i].X * rx, unit[i].Y * ry);
        return ring.AsSpan(0, n);
    }

    /// <summary>The band between two radii around a centre.</summary>
    public void Ring(Vector2 centre, float inner, float outer, uint rgba)
    {
        if (outer <= inner) return;
        int n = Segments(outer);
        var unit = UnitCircle(n);
        float mid = (inner + outer) * 0.5f, half = (outer - inner) * 0.5f;
        float reach = Smooth ? half + 0.5f : half;
        float ri = MathF.Max(0, mid - reach), ro = mid + reach;
        var v = geometry.Reserve(n * 6);
        for (int i = 0, o = 0; i < n; i++, o += 6)
        {
            var a = unit[i];
            var b = unit[i + 1 == n ? 0 : i + 1];
            var ai = Corner(centre + a * ri, rgba, ri - mid, reach);
            var ao = Corner(centre + a * ro, rgba, reach, reach);
            var bi = Corner(centre + b * ri, rgba, ri - mid, reach);
            var bo = Corner(centre + b * ro, rgba, reach, reach);
            v[o] = ai; v[o + 1] = ao; v[o + 2] = bo;
            v[o + 3] = ai; v[o + 4] = bo; v[o + 5] = bi;
        }
    }

    private Vertex Corner(Vector2 p, uint rgba, float across, float reach) =>
        Smooth ? FrameGeometry.Edge(p, rgba, across, reach) : FrameGeometry.Solid(p, rgba);

    /// <summary>An axis-aligned rectangle (window pixels, top-left and size).</summary>
    public void FillRect(float x, float y, float w, float h, uint rgba)
    {
        if (w <= 0 || h <= 0) return;
        var v = geometry.Reserve(6);
        var a = FrameGeometry.Solid(new Vector2(x, y), rgba);
        var b = FrameGeometry.Solid(new Vector2(x + w, y), rgba);
        var c = FrameGeometry.Solid(new Vector2(x + w, y + h), rgba);
        var d = FrameGeometry.Solid(new Vector2(x, y + h), rgba);
        v[0] = a; v[1] = b; v[2] = c; v[3] = a; v[4] = c; v[5] = d;
    }

    /// <summary>A straight segment of the given thickness with flat ends.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, uint rgba)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return;
        var n = new Vector2(-d.Y, d.X) / len;
        float half = thickness * 0.5f;
        float reach = Smooth ? half + 0.5f : half;
        var v = geometry.Reserve(6);
        var a0 = Corner(a + n * reach, rgba, reach, reach);
        var a1 = Corner(a - n * reach, rgba, -reach, reach);
        var b0 = Corner(b + n * reach, rgba, reach, reach);
        var b1 = Corner(b - n * reach, rgba, -reach, reach);
        v[0] = a0; v[1] = b0; v[2] = b1; v[3] = a0; v[4] = b1; v[5] = a1;
    }

    /// <summary>
    /// An outline through the points, centred on them. Corners are mitred and share their two strip points; corners
    /// sharper than the mitre limit break the strip and get a bevel triangle on their outer side.
    /// </summary>
    public void Stroke(ReadOnlySpan<Vector2> input, bool closed, float width, uint rgba)
    {
        var pts = Dedupe(input, closed);
        int n = pts.Length;
        if (n < 2) return;
        float half = width * 0.5f;
        float reach = Smooth ? half + 0.5f : half;
        int segs = closed ? n : n - 1;
        // Start points of the current edge (left, right of its direction).
        Vector2 sl, sr;
        StartOf(pts, closed, 0, reach, out sl, out sr, out _);
        for (int i = 0; i < segs; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            // End points of edge i at vertex j; the next edge starts where this one ends unless the corner broke.
            EndAt(pts, closed, j, i, reach, out var el, out var er, out bool broken);
            var v = geometry.Reserve(6);
            const int o = 0;
            var vsl = Corner(sl, rgba, reach, reach);
            var vsr = Corner(sr, rgba, -reach, reach);
            var vel = Corner(el, rgba, reach, reach);
            var ver = Corner(er, rgba, -reach, reach);
            v[o] = vsl; v[o + 1] = vel; v[o + 2] = ver;
            v[o + 3] = vsl; v[o + 4] = ver; v[o + 5] = vsr;
            if (broken)
            {
                StartOf(pts, closed, j, reach, out sl, out sr, out _);
                Bevel(pts[j], el, er, sl, sr, reach, rgba);
            }
            else { sl = el; sr = er; }
        }
    }

    /// <summary>
    /// Soft edge of a fill without an outline (Smooth only): a one-pixel band outside the edge whose coverage starts at
    /// a half and is gone half a pixel out, much as a box filter sees a hard edge.
    /// </summary>
    public void Fringe(ReadOnlySpan<Vector2> input, uint rgba)
    {
        if (!Smooth) return;
        var pts = Dedupe(input, closed: true);
        int n = pts.Length;
        if (n < 3) return;
        // Positive area: the left normal points inwards, so outwards is its opposite.
        float side = Triangulator.SignedArea(pts) > 0 ? -1f : 1f;
        var prevOut = OuterOffset(pts, n - 1, side);
        var first = prevOut;
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            var nextOut = j == 0 ? first : OuterOffset(pts, j, side);
            var v = geometry.Reserve(6);
            var ai = FrameGeometry.Edge(pts[i], rgba, 0f, 0.5f);
            var ao = FrameGeometry.Edge(pts[i] + prevOut, rgba, 1f, 0.5f);
            var bi = FrameGeometry.Edge(pts[j], rgba, 0f, 0.5f);
            var bo = FrameGeometry.Edge(pts[j] + nextOut, rgba, 1f, 0.5f);
            v[0] = ai; v[1] = ao; v[2] = bo; v[3] = ai; v[4] = bo; v[5] = bi;
            prevOut = nextOut;
        }
    }

    /// <summary>One pixel outwards at vertex i along the mitre of its two edges (the mean normal at sharp corners).</summary>
    private static Vector2 OuterOffset(ReadOnlySpan<Vector2> pts, int i, float side)
    {
        int n = pts.Length;
        var nIn = Normal(pts[i == 0 ? n - 1 : i - 1], pts[i]) * side;
        var nOut = Normal(pts[i], pts[i + 1 == n ? 0 : i + 1]) * side;
        if (Mitre(nIn, nOut, 1f, out var m)) return m;
        var mean = nIn + nOut;
        float len = mean.Length();
        return len < 1e-6f ? nOut : mean / len;
    }

    /// <summary>Fringe of an axis-aligned rectangle.</summary>
    public void FringeRect(float x, float y, float w, float h, uint rgba)
    {
        if (!Smooth) return;
        Span<Vector2> q = stackalloc Vector2[4] { new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h) };
        Fringe(q, rgba);
    }

    private ReadOnlySpan<Vector2> Dedupe(ReadOnlySpan<Vector2> input, bool closed)
    {
        if (clean.Length < input.Length) clean = new Vector2[Math.Max(input.Length, clean.Length * 2)];
        int n = 0;
        for (int i = 0; i < input.Length; i++)
            if (n == 0 || Vector2.DistanceSquared(clean[n - 1], input[i]) > 1e-6f) clean[n++] = input[i];
        if (closed && n > 1 && Vector2.DistanceSquared(clean[0], clean[n - 1]) <= 1e-6f) n--;
        return clean.AsSpan(0, n);
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len < 1e-9f ? Vector2.Zero : new Vector2(-d.Y, d.X) / len;
    }

    /// <summary>Where the edge leaving vertex i starts, on both sides.</summary>
    private static void StartOf(ReadOnlySpan<Vector2> pts, bool closed, int i, float reach, out Vector2 l, out Vector2 r, out bool broken)
    {
        int n = pts.Length;
        int next = i + 1 == n ? 0 : i + 1;
        var nOut = Normal(pts[i], pts[next]);
        bool hasPrev = closed || i > 0;
        if (!hasPrev) { l = pts[i] + nOut * reach; r = pts[i] - nOut * reach; broken = false; return; }
        var nIn = Normal(pts[i == 0 ? n - 1 : i - 1], pts[i]);
        if (Mitre(nIn, nOut, reach, out var m)) { l = pts[i] + m; r = pts[i] - m; broken = false; return; }
        l = pts[i] + nOut * reach; r = pts[i] - nOut * reach; broken = true;
    }

    /// <summary>Where the edge from vertex prev ends at vertex j, on both sides.</summary>
    private static void EndAt(ReadOnlySpan<Vector2> pts, bool closed, int j, int prev, float reach, out Vector2 l, out Vector2 r, out bool broken)
    {
        int n = pts.Length;
        var nIn = Normal(pts[prev], pts[j]);
        bool hasNext = closed || j < n - 1;
        if (!hasNext) { l = pts[j] + nIn * reach; r = pts[j] - nIn * reach; broken = false; return; }
        var nOut = Normal(pts[j], pts[j + 1 == n ? 0 : j + 1]);
        if (Mitre(nIn, nOut, reach, out var m)) { l = pts[j] + m; r = pts[j] - m; broken = false; return; }
        l = pts[j] + nIn * reach; r = pts[j] - nIn * reach; broken = true;
    }

    /// <summary>The offset to the mitre point, or false when the corner is too sharp for one.</summary>
    private static bool Mitre(Vector2 nIn, Vector2 nOut, float reach, out Vector2 m)
    {
        var sum = nIn + nOut;
        float len = sum.Length();
        m = default;
        if (len < 1e-6f) return false;
        var dir = sum / len;
        float cos = Vector2.Dot(dir, nOut);
        if (cos < 1f / MitreLimit) return false;
        m = dir * (reach / cos);
        return true;
    }

    /// <summary>Closes a broken corner: the triangle between the two edge ends on the outer side.</summary>
    private void Bevel(Vector2 p, Vector2 endL, Vector2 endR, Vector2 startL, Vector2 startR, float reach, uint rgba)
    {
        // The outer side is where the two ends lie apart; the inner ends overlap inside the strip.
        bool leftOuter = Vector2.DistanceSquared(endL, startL) >= Vector2.DistanceSquared(endR, startR);
        var a = leftOuter ? endL : endR;
        var b = leftOuter ? startL : startR;
        float side = leftOuter ? reach : -reach;
        var v = geometry.Reserve(3);
        v[0] = Corner(p, rgba, 0, reach);
        v[1] = Corner(a, rgba, side, reach);
        v[2] = Corner(b, rgba, side, reach);
    }
}
