/*
 * Records drawing primitives into growable arrays once, then replays them into a DrawList in the
 * order they were added. Each shape method passes its extents to Add, which stores the common
 * fields and widens the set's bounds, and then fills in the geometry for its own kind. Lines and
 * polygons keep their vertices in one shared point array, and each shape remembers its slice of
 * it. Draw changes none of this state, so one set can be replayed many times at different offsets.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// A retained list of primitives built once and replayed every frame with an offset, without
/// allocating. Shapes outside the visible x range are skipped. Polygons must be convex (hosts
/// may fill them as triangle fans) and have at most <see cref="MaxPolygonPoints"/> points.
/// </summary>
public sealed class ShapeSet
{
    /// <summary>
    /// Polygon enforces this limit on input, and Draw sizes its stack buffer by it, so a stored
    /// polygon fits that buffer.
    /// </summary>
    public const int MaxPolygonPoints = 64;

    private struct Shape
    {
        public DrawKind Kind;
        public Color Fill, Outline;
        public float OutlineWidth;
        /// <summary>
        /// Meaning depends on Kind: X, Y is the minimum corner of a rectangle but the centre of a
        /// circle or ellipse. W and H are then the radii, with a circle using W alone. Size holds a
        /// corner radius or a line's thickness.
        /// </summary>
        public float X, Y, W, H, Size;
        /// <summary>
        /// Indices into the shared point array rather than references, so they stay valid when that
        /// array is reallocated.
        /// </summary>
        public int PointStart, PointCount;
        public float MinX, MaxX, MinY, MaxY;
    }

    private Shape[] shapes = new Shape[64];
    private Vector2[] points = new Vector2[256];
    private int pointCount;

    public int Count { get; private set; }

    /// <summary>Bounds of everything added, in the set's own space.</summary>
    public float MinX { get; private set; } = float.MaxValue;
    public float MaxX { get; private set; } = float.MinValue;
    public float MinY { get; private set; } = float.MaxValue;
    public float MaxY { get; private set; } = float.MinValue;

    private ref Shape Add(DrawKind kind, Color fill, Color outline, float outlineWidth, float minX, float maxX, float minY, float maxY)
    {
        // Growing must come before the ref is taken, or writes would land in the old array. For
        // the same reason a returned ref should be filled in before the next Add.
        if (Count == shapes.Length) Array.Resize(ref shapes, shapes.Length * 2);
        ref var s = ref shapes[Count++];
        s = default;
        s.Kind = kind; s.Fill = fill; s.Outline = outline; s.OutlineWidth = outlineWidth;
        // Half the outline lies outside the edge: a circle at x = 1 with radius 0.5 and outline
        // 0.1 spans 0.45 to 1.55.
        float pad = outlineWidth * 0.5f;
        s.MinX = minX - pad; s.MaxX = maxX + pad; s.MinY = minY - pad; s.MaxY = maxY + pad;
        MinX = MathF.Min(MinX, s.MinX); MaxX = MathF.Max(MaxX, s.MaxX);
        MinY = MathF.Min(MinY, s.MinY); MaxY = MathF.Max(MaxY, s.MaxY);
        return ref s;
    }

    public void Rect(float x, float y, float w, float h, Color fill, Color outline = default, float outlineWidth = 0f)
    {
        ref var s = ref Add(DrawKind.Rect, fill, outline, outlineWidth, x, x + w, y, y + h);
        s.X = x; s.Y = y; s.W = w; s.H = h;
    }

    public void RoundedRect(float x, float y, float w, float h, float radius, Color fill, Color outline = default, float outlineWidth = 0f)
    {
        ref var s = ref Add(DrawKind.RoundedRect, fill, outline, outlineWidth, x, x + w, y, y + h);
        s.X = x; s.Y = y; s.W = w; s.H = h; s.Size = radius;
    }

    public void Circle(float x, float y, float radius, Color fill, Color outline = default, float outlineWidth = 0f)
    {
        ref var s = ref Add(DrawKind.Circle, fill, outline, outlineWidth, x - radius, x + radius, y - radius, y + radius);
        s.X = x; s.Y = y; s.W = radius;
    }

    public void Ellipse(float x, float y, float rx, float ry, Color fill, Color outline = default, float outlineWidth = 0f)
    {
        ref var s = ref Add(DrawKind.Ellipse, fill, outline, outlineWidth, x - rx, x + rx, y - ry, y + ry);
        s.X = x; s.Y = y; s.W = rx; s.H = ry;
    }

    public void Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        // Thickness goes in as the outline width only to pad the bounds by half of it; Draw takes
        // a line's thickness from Size.
        ref var s = ref Add(DrawKind.Line, color, default, thickness, MathF.Min(x0, x1), MathF.Max(x0, x1), MathF.Min(y0, y1), MathF.Max(y0, y1));
        int start = AddPoints(stackalloc Vector2[2] { new(x0, y0), new(x1, y1) });
        s.PointStart = start; s.PointCount = 2; s.Size = thickness;
    }

    /// <summary>Consecutive segments through the points.</summary>
    public void Polyline(ReadOnlySpan<Vector2> pts, float thickness, Color color)
    {
        // Each segment is a shape of its own, culled and counted separately: four points add
        // three, while none or one adds nothing.
        for (int i = 0; i + 1 < pts.Length; i++) Line(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, thickness, color);
    }

    public void Polygon(ReadOnlySpan<Vector2> pts, Color fill, Color outline = default, float outlineWidth = 0f)
    {
        // Too few points are ignored silently, leaving Count and the bounds unchanged. Too many
        // throw before anything is stored. Convexity is not checked here.
        if (pts.Length < 3) return;
        if (pts.Length > MaxPolygonPoints) throw new ArgumentException($"polygon has {pts.Length} points, at most {MaxPolygonPoints}");
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        int start = AddPoints(pts);
        ref var s = ref Add(DrawKind.Polygon, fill, outline, outlineWidth, minX, maxX, minY, maxY);
        s.PointStart = start; s.PointCount = pts.Length;
    }

    public void Polygon(Color fill, Color outline, float outlineWidth, params Vector2[] pts) => Polygon(pts.AsSpan(), fill, outline, outlineWidth);

    private int AddPoints(ReadOnlySpan<Vector2> pts)
    {
        // With 250 points stored, adding 10 needs 260, so an array of 256 grows to 512.
        if (pointCount + pts.Length > points.Length) Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + pts.Length));
        int start = pointCount;
        pts.CopyTo(points.AsSpan(start));
        pointCount += pts.Length;
        return start;
    }

    /// <summary>
    /// Replays the shapes moved by offset, skipping those wholly outside [viewMinX, viewMaxX] in world x.
    /// Returns the number of primitives added.
    /// </summary>
    public int Draw(DrawList list, Vector2 offset, float viewMinX = float.MinValue, float viewMaxX = float.MaxValue)
    {
        int drawn = 0;
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns.
        Span<Vector2> tmp = stackalloc Vector2[MaxPolygonPoints];
        for (int i = 0; i < Count; i++)
        {
            ref readonly var s = ref shapes[i];
            // Bounds are in the set's own space, so the offset is added before comparing. A shape
            // spanning 2 to 3 with offset -5 lies at -3 to -2 and is skipped when viewMinX is -1.
            // One that just touches a limit is still drawn.
            if (s.MaxX + offset.X < viewMinX || s.MinX + offset.X > viewMaxX) continue;
            drawn++;
            switch (s.Kind)
            {
                case DrawKind.Rect:
                    list.Rect(s.X + offset.X, s.Y + offset.Y, s.W, s.H, s.Fill, s.Outline, s.OutlineWidth);
                    break;
                case DrawKind.RoundedRect:
                    list.RoundedRect(s.X + offset.X, s.Y + offset.Y, s.W, s.H, s.Size, s.Fill, s.Outline, s.OutlineWidth);
                    break;
                case DrawKind.Circle:
                    list.Circle(new Vector2(s.X + offset.X, s.Y + offset.Y), s.W, s.Fill, s.Outline, s.OutlineWidth);
                    break;
                case DrawKind.Ellipse:
                    list.Ellipse(new Vector2(s.X + offset.X, s.Y + offset.Y), s.W, s.H, s.Fill, s.Outline, s.OutlineWidth);
                    break;
                case DrawKind.Line:
                    list.Line(points[s.PointStart] + offset, points[s.PointStart + 1] + offset, s.Size, s.Fill);
                    break;
                case DrawKind.Polygon:
                    var dst = tmp[..s.PointCount];
                    // Moved vertices go to the buffer, keeping the stored points unshifted for the
                    // next replay.
                    for (int k = 0; k < s.PointCount; k++) dst[k] = points[s.PointStart + k] + offset;
                    list.Polygon(dst, s.Fill, s.Outline, s.OutlineWidth);
                    break;
            }
        }
        return drawn;
    }
}
