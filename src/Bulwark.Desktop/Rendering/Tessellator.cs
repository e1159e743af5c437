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
        var g = geometry;
        if (Triangulator.IsConvex(pts))
        {
            g.Begin(n, (n - 2) * 3);
            int first = g.Add(FrameGeometry.Solid(pts[0], rgba));
            int prev = g.Add(FrameGeometry.Solid(pts[1], rgba));
            for (int i = 2; i < n; i++)
            {
                int cur = g.Add(FrameGeometry.Solid(pts[i], rgba));
                g.Tri(first, prev, cur);
                prev = cur;
            }
            return;
        }
        int tris = triangulator.Triangulate(pts);
        var idx = triangulator.Indices;
        g.Begin(n, tris * 3);
        // Added in order, so point k has index start + k.
        int start = g.Add(FrameGeometry.Solid(pts[0], rgba));
        for (int i = 1; i < n; i++) g.Add(FrameGeometry.Solid(pts[i], rgba));
        for (int t = 0; t < tris * 3; t += 3) g.Tri(start + idx[t], start + idx[t + 1], start + idx[t + 2]);
    }

    /// <summary>A fan around a centre through points in order (ellipses and circles).</summary>
    public void FillFan(Vector2 centre, ReadOnlySpan<Vector2> rim, uint rgba)
    {
        int n = rim.Length;
        if (n < 3) return;
        var g = geometry;
        g.Begin(n + 1, n * 3);
        int c = g.Add(FrameGeometry.Solid(centre, rgba));
        int first = g.Add(FrameGeometry.Solid(rim[0], rgba));
        int prev = first;
        for (int i = 1; i < n; i++)
        {
            int cur = g.Add(FrameGeometry.Solid(rim[i], rgba));
            g.Tri(c, prev, cur);
            prev = cur;
        }
        g.Tri(c, prev, first);
    }

    /// <summary>Points of an ellipse in the scratch ring buffer (valid until the next call).</summary>
    public ReadOnlySpan<Vector2> EllipsePoints(Vector2 centre, float rx, float ry, int n)
    {
        var unit = UnitCircle(n);
        if (ring.Length < n) ring = new Vector2[n * 2];
        for (int i = 0; i < n; i++) ring[i] = centre + new Vector2(unit[i].X * rx, unit[i].Y * ry);
        return ring.AsSpan(0, n);
    }

    /// <summary>
    /// Rings up to this outer radius (pixels) are one shaded quad when Smooth; a bigger one's empty middle would cost
    /// more pixels than its strip costs triangles (a triangle costs a software rasteriser about what 200 pixels do).
    /// </summary>
    public const float RoundRingMax = 48f;

    /// <summary>
    /// The window rectangle x0..x1, y0..y1 as one quad whose pixels the shader covers by their distance d from the
    /// centre: reach - |d - ring|, clamped to 0..1. A disc is ring 0 and reach radius + 0.5 (half covered on its edge,
    /// gone half a pixel out); a ring's band is its middle radius and half its width + 0.5.
    /// </summary>
    public void RoundPatch(Vector2 centre, float x0, float y0, float x1, float y1, float ring, float reach, uint rgba)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var g = geometry;
        g.Begin(4, 6);
        int a = g.Add(RoundCorner(centre, x0, y0, ring, reach, rgba));
        int b = g.Add(RoundCorner(centre, x1, y0, ring, reach, rgba));
        int c = g.Add(RoundCorner(centre, x1, y1, ring, reach, rgba));
        int d = g.Add(RoundCorner(centre, x0, y1, ring, reach, rgba));
        g.Quad(a, b, c, d);
    }

    /// <summary>The square reaching <paramref name="extent"/> from the centre each way as one round patch.</summary>
    private void RoundSquare(Vector2 centre, float extent, float ring, float reach, uint rgba) =>
        RoundPatch(centre, centre.X - extent, centre.Y - extent, centre.X + extent, centre.Y + extent, ring, reach, rgba);

    /// <summary>A rounded rectangle's four corners, each a patch from its arc's centre (left/right x, top/bottom y) outwards.</summary>
    private void RoundCorners(float cl, float cr, float ct, float cb, float extent, float ring, float reach, uint rgba)
    {
        RoundPatch(new(cl, ct), cl - extent, ct - extent, cl, ct, ring, reach, rgba);
        RoundPatch(new(cr, ct), cr, ct - extent, cr + extent, ct, ring, reach, rgba);
        RoundPatch(new(cr, cb), cr, cb, cr + extent, cb + extent, ring, reach, rgba);
        RoundPatch(new(cl, cb), cl - extent, cb, cl, cb + extent, ring, reach, rgba);
    }

    private static Vertex RoundCorner(Vector2 centre, float x, float y, float ring, float reach, uint rgba)
    {
        var p = new Vector2(x, y);
        return FrameGeometry.Round(p, rgba, p - centre, ring, reach);
    }

    /// <summary>A filled circle: one shaded quad when Smooth, else a fan of the circle's segments.</summary>
    public void Disc(Vector2 centre, float radius, uint rgba)
    {
        if (radius <= 0) return;
        if (!Smooth)
        {
            FillFan(centre, EllipsePoints(centre, radius, radius, Segments(radius)), rgba);
            return;
        }
        RoundSquare(centre, radius + 1f, 0f, radius + 0.5f, rgba);
    }

    /// <summary>
    /// A rounded rectangle's fill (window pixels, top-left and size, corner radius at most half the shorter side),
    /// Smooth only: the cross between the corners as plain rectangles, each corner one shaded quad, and (fringe) the
    /// straight edges' soft band.
    /// </summary>
    public void FillRoundedRect(float x, float y, float w, float h, float r, uint rgba, bool fringe)
    {
        float x1 = x + w, y1 = y + h;
        FillRect(x + r, y, w - 2 * r, h, rgba);
        FillRect(x, y + r, r, h - 2 * r, rgba);
        FillRect(x1 - r, y + r, r, h - 2 * r, rgba);
        // Each corner from its arc's centre outwards, a pixel past the edge for the fade.
        float cl = x + r, cr = x1 - r, ct = y + r, cb = y1 - r;
        RoundCorners(cl, cr, ct, cb, r + 1f, 0f, r + 0.5f, rgba);
        if (!fringe) return;
        EdgeBand(new(cl, y), new(cr, y), new(0, -1), rgba);
        EdgeBand(new(x1, ct), new(x1, cb), new(1, 0), rgba);
        EdgeBand(new(cr, y1), new(cl, y1), new(0, 1), rgba);
        EdgeBand(new(x, cb), new(x, ct), new(-1, 0), rgba);
    }

    /// <summary>
    /// A rounded rectangle's outline centred on its edge (Smooth only): the straight parts as lines between the
    /// corners' centres and each corner as a shaded quad around its arc.
    /// </summary>
    public void StrokeRoundedRect(float x, float y, float w, float h, float r, float width, uint rgba)
    {
        float x1 = x + w, y1 = y + h;
        float cl = x + r, cr = x1 - r, ct = y + r, cb = y1 - r;
        Line(new(cl, y), new(cr, y), width, rgba);
        Line(new(x1, ct), new(x1, cb), width, rgba);
        Line(new(cr, y1), new(cl, y1), width, rgba);
        Line(new(x, cb), new(x, ct), width, rgba);
        float reach = width * 0.5f + 0.5f;
        RoundCorners(cl, cr, ct, cb, r + reach, r, reach, rgba);
    }

    /// <summary>A fringe's band along one straight edge from a to b, a pixel wide on the outward side.</summary>
    private void EdgeBand(Vector2 a, Vector2 b, Vector2 outward, uint rgba)
    {
        if (Vector2.DistanceSquared(a, b) < 1e-6f) return;
        var g = geometry;
        g.Begin(4, 6);
        int ai = g.Add(FrameGeometry.Edge(a, rgba, 0f, 0.5f));
        int bi = g.Add(FrameGeometry.Edge(b, rgba, 0f, 0.5f));
        int bo = g.Add(FrameGeometry.Edge(b + outward, rgba, 1f, 0.5f));
        int ao = g.Add(FrameGeometry.Edge(a + outward, rgba, 1f, 0.5f));
        g.Quad(ai, bi, bo, ao);
    }

    /// <summary>The band between two radii around a centre.</summary>
    public void Ring(Vector2 centre, float inner, float outer, uint rgba)
    {
        if (outer <= inner) return;
        if (Smooth && outer <= RoundRingMax)
        {
            // Nothing inside: a disc, which the band's formula would leave dim at the centre.
            float ring = inner <= 0 ? 0f : (inner + outer) * 0.5f;
            float fade = inner <= 0 ? outer + 0.5f : (outer - inner) * 0.5f + 0.5f;
            RoundSquare(centre, outer + 1f, ring, fade, rgba);
            return;
        }
        int n = Segments(outer);
        var unit = UnitCircle(n);
        float mid = (inner + outer) * 0.5f, half = (outer - inner) * 0.5f;
        float reach = Smooth ? half + 0.5f : half;
        float ri = MathF.Max(0, mid - reach), ro = mid + reach;
        var g = geometry;
        g.Begin(n * 2, n * 6);
        int firstIn = g.Add(Corner(centre + unit[0] * ri, rgba, ri - mid, reach));
        int firstOut = g.Add(Corner(centre + unit[0] * ro, rgba, reach, reach));
        int ai = firstIn, ao = firstOut;
        for (int i = 1; i <= n; i++)
        {
            int bi = firstIn, bo = firstOut;
            if (i < n)
            {
                bi = g.Add(Corner(centre + unit[i] * ri, rgba, ri - mid, reach));
                bo = g.Add(Corner(centre + unit[i] * ro, rgba, reach, reach));
            }
            g.Quad(ai, ao, bo, bi);
            ai = bi; ao = bo;
        }
    }

    private Vertex Corner(Vector2 p, uint rgba, float across, float reach) =>
        Smooth ? FrameGeometry.Edge(p, rgba, across, reach) : FrameGeometry.Solid(p, rgba);

    /// <summary>An axis-aligned rectangle (window pixels, top-left and size).</summary>
    public void FillRect(float x, float y, float w, float h, uint rgba)
    {
        if (w <= 0 || h <= 0) return;
        var g = geometry;
        g.Begin(4, 6);
        int a = g.Add(FrameGeometry.Solid(new Vector2(x, y), rgba));
        int b = g.Add(FrameGeometry.Solid(new Vector2(x + w, y), rgba));
        int c = g.Add(FrameGeometry.Solid(new Vector2(x + w, y + h), rgba));
        int d = g.Add(FrameGeometry.Solid(new Vector2(x, y + h), rgba));
        g.Quad(a, b, c, d);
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
        var g = geometry;
        g.Begin(4, 6);
        int a0 = g.Add(Corner(a + n * reach, rgba, reach, reach));
        int a1 = g.Add(Corner(a - n * reach, rgba, -reach, reach));
        int b0 = g.Add(Corner(b + n * reach, rgba, reach, reach));
        int b1 = g.Add(Corner(b - n * reach, rgba, -reach, reach));
        g.Quad(a0, b0, b1, a1);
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
        var g = geometry;
        // Per edge at most an end pair, a fresh start pair and a bevel's centre.
        g.Begin(2 + segs * 5, segs * 9);
        // Start points of the current edge (left, right of its direction); a mitred corner shares them with the
        // edge before, and the closing edge ends on the first edge's start when that corner is mitred.
        StartOf(pts, closed, 0, reach, out var sl, out var sr, out bool firstBroken);
        int isl = g.Add(Corner(sl, rgba, reach, reach));
        int isr = g.Add(Corner(sr, rgba, -reach, reach));
        int firstL = isl, firstR = isr;
        for (int i = 0; i < segs; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            // End points of edge i at vertex j; the next edge starts where this one ends unless the corner broke.
            EndAt(pts, closed, j, i, reach, out var el, out var er, out bool broken);
            int iel, ier;
            bool closing = closed && j == 0;
            if (closing && !firstBroken) { iel = firstL; ier = firstR; }
            else
            {
                iel = g.Add(Corner(el, rgba, reach, reach));
                ier = g.Add(Corner(er, rgba, -reach, reach));
            }
            g.Quad(isl, iel, ier, isr);
            if (!broken) { isl = iel; isr = ier; continue; }
            // A broken corner: the next edge starts afresh and a bevel closes the outer side.
            StartOf(pts, closed, j, reach, out sl, out sr, out _);
            if (closing) { isl = firstL; isr = firstR; }
            else
            {
                isl = g.Add(Corner(sl, rgba, reach, reach));
                isr = g.Add(Corner(sr, rgba, -reach, reach));
            }
            // The outer side is where the two ends lie apart; the inner ends overlap inside the strip.
            bool leftOuter = Vector2.DistanceSquared(el, sl) >= Vector2.DistanceSquared(er, sr);
            int centre = g.Add(Corner(pts[j], rgba, 0, reach));
            if (leftOuter) g.Tri(centre, iel, isl);
            else g.Tri(centre, ier, isr);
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
        var g = geometry;
        g.Begin(n * 2, n * 6);
        int firstIn = g.Add(FrameGeometry.Edge(pts[0], rgba, 0f, 0.5f));
        int firstOut = g.Add(FrameGeometry.Edge(pts[0] + OuterOffset(pts, 0, side), rgba, 1f, 0.5f));
        int ai = firstIn, ao = firstOut;
        for (int j = 1; j <= n; j++)
        {
            int bi = firstIn, bo = firstOut;
            if (j < n)
            {
                bi = g.Add(FrameGeometry.Edge(pts[j], rgba, 0f, 0.5f));
                bo = g.Add(FrameGeometry.Edge(pts[j] + OuterOffset(pts, j, side), rgba, 1f, 0.5f));
            }
            g.Quad(ai, ao, bo, bi);
            ai = bi; ao = bo;
        }
    }

    /// <summary>
    /// A convex fill with its soft edge in one fan (Smooth only): the polygon grown by the fringe's pixel, one triangle
    /// an edge from a point inside. Each triangle's shader place runs across its own edge, so it fades the edge as a
    /// fringe does (half covered on the edge, gone half a pixel out) and covers the rest: n triangles where a fill and
    /// its fringe take 3n - 2. The inside point is each triangle's last corner, whose ring and reach GL takes for the
    /// whole triangle; the grown corners are shared.
    /// </summary>
    public void FillConvexSoft(ReadOnlySpan<Vector2> input, uint rgba)
    {
        var pts = Dedupe(input, closed: true);
        int n = pts.Length;
        if (n < 3) return;
        float side = Triangulator.SignedArea(pts) > 0 ? -1f : 1f;
        var inside = Vector2.Zero;
        for (int i = 0; i < n; i++) inside += pts[i];
        inside /= n;
        var g = geometry;
        g.Begin(n * 3, n * 3);
        // A grown corner's place is one less than how far outside the edge it lies: 0 where the corner is mitred (a
        // pixel outside both its edges), so both triangles share it; a sharp corner's lies less far out from each.
        var startOffset = OuterOffset(pts, 0, side);
        var offset = startOffset;
        int first = -1, shared = -1;
        float firstPlace = 0f, sharedPlace = 0f;
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            var normal = Normal(pts[i], pts[j]) * side;
            var next = j == 0 ? startOffset : OuterOffset(pts, j, side);
            float pa = 1f - Vector2.Dot(offset, normal), pb = 1f - Vector2.Dot(next, normal);
            int a = shared >= 0 && MathF.Abs(pa - sharedPlace) < 1e-4f ? shared : g.Add(FrameGeometry.Edge(pts[i] + offset, rgba, pa, 0f));
            if (i == 0) { first = a; firstPlace = pa; }
            int b = j == 0 && MathF.Abs(pb - firstPlace) < 1e-4f ? first : g.Add(FrameGeometry.Edge(pts[j] + next, rgba, pb, 0f));
            // The inside point's distance in from this edge; coverage = that distance + 0.5 along the way out.
            float h = MathF.Abs(Vector2.Dot(inside - pts[i], normal));
            int c = g.Add(FrameGeometry.Round(inside, rgba, new Vector2(h + 1f, 0f), h + 1f, h + 0.5f));
            g.Tri(a, b, c);
            shared = b; sharedPlace = pb;
            offset = next;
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

    /// <summary>An axis-aligned rectangle with its soft edge, as <see cref="FillConvexSoft"/> (Smooth only).</summary>
    public void FillRectSoft(float x, float y, float w, float h, uint rgba)
    {
        Span<Vector2> q = stackalloc Vector2[4] { new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h) };
        FillConvexSoft(q, rgba);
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
}
