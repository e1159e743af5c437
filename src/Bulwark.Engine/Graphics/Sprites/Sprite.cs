/*
 * Holds vector sprites and turns them into DrawList commands. DrawInRect and DrawWorld first build
 * a SpriteMapping from native units to the target, then DrawShapes walks the shapes in stored
 * order, so later ones cover earlier ones. It picks the tint for a shape and calls
 * SpriteMapping.DrawShape once, or twice for a two-tone shape. DrawShape adjusts the shape in
 * native units, then maps it and emits the matching primitive. The mapping is rebuilt for each
 * draw and keeps no state between draws.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Graphics.Sprites;

/// <summary>
/// A new kind needs a case in SpriteMapping.DrawShape, which otherwise draws nothing for it, and
/// one in BoundsCentre unless its geometry lives in Points. Polygon is the default value, so a
/// blank shape is a polygon without points and is skipped.
/// </summary>
public enum ShapeKind : byte { Polygon, Circle, Ellipse, Rect, RoundedRect, Line, Ring }

/// <summary>
/// One shape of a vector sprite, in the sprite's native units (origin lower-left, y up).
/// Circle/ring: Centre and Radius (ring: InnerRadius). Ellipse: Centre and Size as radii.
/// Rect/rounded rect: Min and Size (rounded: Radius is the corner). Line: Points[0..1] and Thickness.
/// </summary>
public sealed class SpriteShape
{
    public ShapeKind Kind;
    public Vector2[] Points = Array.Empty<Vector2>();
    public Vector2 Centre;
    public Vector2 Min;
    public Vector2 Size;
    public float Radius;
    public float InnerRadius;
    public float Thickness;
    public Color Fill = Color.White;
    public Color Outline;
    /// <summary>
    /// In native units. Zero or less means no outline, whatever the Outline colour.
    /// </summary>
    public float OutlineWidth;
    /// <summary>Two-tone: the shape is drawn in this colour, then a smaller lit copy in Fill towards the upper left.</summary>
    public Color? ShadeColor;
    /// <summary>False for shadows and highlights: only the tint's alpha applies, not its colour.</summary>
    public bool Tinted = true;

    /// <summary>Centre of the shape's bounds, used for shading.</summary>
    internal Vector2 BoundsCentre(out Vector2 extent)
    {
        // The out value is half the size, not the full size. A rectangle at (12, 6) sized 40 x 32
        // gives centre (32, 22) and extent (20, 16).
        switch (Kind)
        {
            case ShapeKind.Circle:
            case ShapeKind.Ring: extent = new Vector2(Radius, Radius); return Centre;
            case ShapeKind.Ellipse: extent = Size; return Centre;
            case ShapeKind.Rect:
            case ShapeKind.RoundedRect: extent = Size * 0.5f; return Min + Size * 0.5f;
            default:
                // Polygons and lines use the middle of their bounding box, not the average of
                // their points; without points there is no box, so zero is returned.
                if (Points.Length == 0) { extent = Vector2.Zero; return Vector2.Zero; }
                var lo = Points[0]; var hi = Points[0];
                foreach (var p in Points) { lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
                extent = (hi - lo) * 0.5f;
                return (lo + hi) * 0.5f;
        }
    }
}

/// <summary>
/// A named vector drawing with a native size and a pivot (normalised). Drawn scaled into a rectangle
/// for the interface or at a world transform (pixelsPerUnit native units per world unit).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Vector2 nativeSize, IReadOnlyList<SpriteShape> shapes, Vector2? pivot = null, float border = 0f, float pixelsPerUnit = 100f)
    {
        this.name = name;
        // Kept above zero because SpriteMapping divides by both sides.
        this.nativeSize = new Vector2(MathF.Max(nativeSize.X, 1e-3f), MathF.Max(nativeSize.Y, 1e-3f));
        // Copies the list, so shapes added to a builder after Build do not reach this sprite; the
        // SpriteShape objects themselves stay shared. DrawShapes relies on this being a real
        // array.
        Shapes = shapes.ToArray();
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.border = MathF.Max(0f, border);
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
    }

    public string name { get; }
    public Vector2 nativeSize { get; }
    public Vector2 pivot { get; }
    /// <summary>Edge band (native units) kept unstretched when drawn sliced: panels keep their corners.</summary>
    public float border { get; }
    public float pixelsPerUnit { get; }
    public IReadOnlyList<SpriteShape> Shapes { get; }

    /// <summary>Size in world units when drawn at scale 1.</summary>
    public Vector2 WorldSize => nativeSize / pixelsPerUnit;

    /// <summary>Draws stretched into a rectangle. Sliced keeps the border band at `pixelScale` times its native size.</summary>
    public void DrawInRect(DrawList list, Rect target, Color tint, bool sliced = false, float pixelScale = 1f, bool flipX = false)
    {
        var m = SpriteMapping.ForRect(this, target, sliced, pixelScale, flipX);
        DrawShapes(list, in m, tint);
    }

    /// <summary>Draws at a world position with rotation (degrees) and scale; the pivot lands on the position.</summary>
    public void DrawWorld(DrawList list, Vector2 position, float rotationDegrees, Vector2 scale, Color tint, bool flipX = false)
    {
        var m = SpriteMapping.ForWorld(this, position, rotationDegrees, scale, flipX);
        DrawShapes(list, in m, tint);
    }

    private void DrawShapes(DrawList list, in SpriteMapping m, Color tint)
    {
        // The cast holds because the constructor is the only place that sets Shapes, and it stores
        // an array.
        var shapes = (SpriteShape[])Shapes;
        for (int i = 0; i < shapes.Length; i++)
        {
            var s = shapes[i];
            // An untinted shape is multiplied by white with the tint's alpha, so it keeps its
            // colour but fades with the sprite.
            var mul = s.Tinted ? tint : new Color(1, 1, 1, tint.a);
            if (s.ShadeColor is { } shade)
            {
                // First pass: full size in the shade colour, carrying the outline. It must come
                // before the lit copy, which would otherwise be hidden beneath it.
                SpriteMapping.DrawShape(list, s, in m, shade * mul, s.Outline * mul, s.OutlineWidth, 1f, Vector2.Zero);
                _ = s.BoundsCentre(out var ext);
                // Left and up by a tenth of the half size. For a circle of radius 28 the lit copy
                // has radius 22.4 and moves by (-2.8, 2.8), so the shade shows 8.4 wide on the
                // right but 2.8 on the left, and the copy stays inside.
                var offset = new Vector2(-ext.X, ext.Y) * 0.1f;
                SpriteMapping.DrawShape(list, s, in m, s.Fill * mul, default, 0f, 0.8f, offset);
            }
            else SpriteMapping.DrawShape(list, s, in m, s.Fill * mul, s.Outline * mul, s.OutlineWidth, 1f, Vector2.Zero);
        }
    }

    public override string ToString() => "Sprite " + name;
}

/// <summary>Native sprite units to target space: an affine map, or a per-axis sliced map for panels.</summary>
internal readonly struct SpriteMapping
{
    /// <summary>
    /// The affine part: x' = a*x + b*y + tx and y' = c*x + d*y + ty. Map ignores it when sliced is
    /// set and works from target, native and border instead.
    /// </summary>
    private readonly float a, b, c, d, tx, ty;
    private readonly bool axisAligned;
    private readonly bool sliced;
    private readonly Rect target;
    private readonly Vector2 native;
    private readonly float border, borderScale;
    /// <summary>Scale applied to lengths (outline widths, radii).</summary>
    public readonly float LengthScale;
    /// <summary>
    /// Lower limit for a visible outline in target units: 1 for rectangles, so thin rims survive
    /// shrinking, and 0 in the world, where one unit is far larger than a rim.
    /// </summary>
    public readonly float MinOutline;

    private SpriteMapping(float a, float b, float c, float d, float tx, float ty, bool sliced, Rect target, Vector2 native, float border, float borderScale, float lengthScale, float minOutline)
    {
        this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty;
        // Mirroring still counts as aligned, since it only makes a or d negative. So does a half
        // turn, where the sine leaves a remainder of about 1e-7.
        axisAligned = MathF.Abs(b) < 1e-6f && MathF.Abs(c) < 1e-6f;
        this.sliced = sliced; this.target = target; this.native = native; this.border = border; this.borderScale = borderScale;
        LengthScale = lengthScale; MinOutline = minOutline;
    }

    public static SpriteMapping ForRect(Sprite s, Rect r, bool sliced, float pixelScale, bool flipX)
    {
        float sx = r.width / s.nativeSize.X, sy = r.height / s.nativeSize.Y;
        // Mirrors by starting at the right edge with a negative x scale: native x 0 lands on xMax
        // and the full width on r.x. This path uses plain scaling even when slicing was asked for.
        if (flipX) return new SpriteMapping(-sx, 0, 0, sy, r.xMax, r.y, false, r, s.nativeSize, 0, 0, MathF.Sqrt(MathF.Abs(sx * sy)), 1f);
        bool useSlice = sliced && s.border > 0f;
        // Lengths have a single scale, so uneven stretching uses the geometric mean: 4 times wide
        // and 1 time high gives 2. Sliced drawing uses pixelScale, matching its bands.
        float len = useSlice ? pixelScale : MathF.Sqrt(MathF.Abs(sx * sy));
        return new SpriteMapping(sx, 0, 0, sy, r.x, r.y, useSlice, r, s.nativeSize, s.border, pixelScale, len, 1f);
    }

    public static SpriteMapping ForWorld(Sprite s, Vector2 pos, float rotDeg, Vector2 scale, bool flipX)
    {
        float k = 1f / s.pixelsPerUnit;
        float sx = scale.X * k * (flipX ? -1 : 1), sy = scale.Y * k;
        float rr = rotDeg * Mathf.Deg2Rad, cs = MathF.Cos(rr), sn = MathF.Sin(rr);
        // p' = R * (S * (p - pivotNative)) + pos
        float a = cs * sx, b = -sn * sy, c = sn * sx, d = cs * sy;
        var pv = new Vector2(s.pivot.X * s.nativeSize.X, s.pivot.Y * s.nativeSize.Y);
        // Chosen so that the pivot maps exactly to pos. Rotation, scale and flip therefore all
        // happen about the pivot.
        float tx = pos.X - (a * pv.X + b * pv.Y), ty = pos.Y - (c * pv.X + d * pv.Y);
        return new SpriteMapping(a, b, c, d, tx, ty, false, default, s.nativeSize, 0, 0, MathF.Sqrt(MathF.Abs(sx * sy)), 0f);
    }

    public Vector2 Map(Vector2 p)
    {
        if (sliced) return new Vector2(SliceAxis(p.X, native.X, target.x, target.width), SliceAxis(p.Y, native.Y, target.y, target.height));
        return new Vector2(a * p.X + b * p.Y + tx, c * p.X + d * p.Y + ty);
    }

    /// <summary>
    /// Maps one axis in three zones: fixed band, stretched middle, fixed band. With n 64, border
    /// 20, scale 1 and a target 200 wide, 10 goes to 10, 32 to 100 and 54 to 190 from the start.
    /// Values outside 0 to n continue at the band's scale, which keeps a panel's shadow in
    /// proportion.
    /// </summary>
    private float SliceAxis(float v, float n, float t0, float tw)
    {
        float bw = border * borderScale;
        // A target smaller than both bands: plain scaling.
        if (tw < 2 * bw || n <= 2 * border) return t0 + v / n * tw;
        if (v <= border) return t0 + v * borderScale;
        if (v >= n - border) return t0 + tw - (n - v) * borderScale;
        // The divisor is positive here, because a sprite no larger than its two bands has already
        // returned.
        return t0 + bw + (v - border) / (n - 2 * border) * (tw - 2 * bw);
    }

    private float OutlineW(float w) => w <= 0 ? 0 : MathF.Max(w * LengthScale, MinOutline);

    /// <summary>Draws one shape, first scaled about its bounds centre by `inner` and moved by `offset` (native units).</summary>
    public static void DrawShape(DrawList list, SpriteShape s, in SpriteMapping m, Color fill, Color outline, float outlineWidth, float inner, Vector2 offset)
    {
        var centre = s.BoundsCentre(out _);
        float ow = m.OutlineW(outlineWidth);
        switch (s.Kind)
        {
            case ShapeKind.Polygon:
            {
                // Caps the stack buffer at 256 points; points beyond that are dropped. Fewer than
                // three enclose no area.
                int n = Math.Min(s.Points.Length, 256);
                if (n < 3) return;
                Span<Vector2> pts = stackalloc Vector2[n];
                for (int i = 0; i < n; i++) pts[i] = m.Map(Local(s.Points[i], centre, inner, offset));
                list.Polygon(pts, fill, outline, ow);
                break;
            }
            case ShapeKind.Line:
            {
                if (s.Points.Length < 2) return;
                var p0 = m.Map(Local(s.Points[0], centre, inner, offset));
                var p1 = m.Map(Local(s.Points[1], centre, inner, offset));
                // A line is painted in the fill colour and ignores the outline; the floor keeps
                // its thickness above zero.
                list.Line(p0, p1, MathF.Max(s.Thickness * m.LengthScale * inner, 1e-4f), fill);
                break;
            }
            case ShapeKind.Circle:
                m.Ellipse(list, Local(s.Centre, centre, inner, offset), s.Radius * inner, s.Radius * inner, fill, outline, ow);
                break;
            case ShapeKind.Ellipse:
                m.Ellipse(list, Local(s.Centre, centre, inner, offset), s.Size.X * inner, s.Size.Y * inner, fill, outline, ow);
                break;
            case ShapeKind.Ring:
            {
                var cc = m.Map(Local(s.Centre, centre, inner, offset));
                float k = m.sliced ? m.borderScale : m.LengthScale;
                // Rings use one scale for both axes, so they stay round where a stretched circle
                // would become an ellipse.
                list.Ring(cc, s.InnerRadius * inner * k, s.Radius * inner * k, fill);
                // The outline lies outside the outer radius only; the hole's edge gets none.
                if (ow > 0) { list.Ring(cc, s.Radius * inner * k, s.Radius * inner * k + ow, outline); }
                break;
            }
            case ShapeKind.Rect:
            case ShapeKind.RoundedRect:
            {
                var lo = Local(s.Min, centre, inner, offset);
                var hi = Local(s.Min + s.Size, centre, inner, offset);
                float radius = s.Kind == ShapeKind.RoundedRect ? s.Radius * inner : 0f;
                m.Box(list, lo, hi, radius, fill, outline, ow);
                break;
            }
        }
    }

    /// <summary>
    /// Works in native units, before mapping, so the lit copy's shift turns with a rotated sprite.
    /// The exact test against 1 is sound because the unscaled callers pass the literal 1f.
    /// </summary>
    private static Vector2 Local(Vector2 p, Vector2 centre, float inner, Vector2 offset) =>
        inner == 1f ? p + offset : centre + (p - centre) * inner + offset;

    /// <summary>
    /// Radii arrive in native units and are scaled here, unlike the outline width, which is already
    /// in target units.
    /// </summary>
    private void Ellipse(DrawList list, Vector2 ctr, float rx, float ry, Color fill, Color outline, float ow)
    {
        var cc = Map(ctr);
        if (axisAligned || sliced)
        {
            float kx = sliced ? borderScale : MathF.Abs(a), ky = sliced ? borderScale : MathF.Abs(d);
            float ex = rx * kx, ey = ry * ky;
            if (MathF.Abs(ex - ey) < 1e-4f * MathF.Max(1f, ex)) list.Circle(cc, ex, fill, outline, ow);
            else list.Ellipse(cc, ex, ey, fill, outline, ow);
            return;
        }
        // Rotated: a circle stays a circle under a uniform scale.
        float sxLen = MathF.Sqrt(a * a + c * c), syLen = MathF.Sqrt(b * b + d * d);
        // The lengths of the matrix columns are the axis scales with the rotation taken out, so
        // comparing them tells whether a circle stays round.
        if (MathF.Abs(rx - ry) < 1e-5f && MathF.Abs(sxLen - syLen) < 1e-4f * MathF.Max(1f, sxLen))
        {
            list.Circle(cc, rx * sxLen, fill, outline, ow);
            return;
        }
        // A turned or skewed ellipse becomes a polygon with a point every 15 degrees, and Map
        // supplies the rotation.
        const int N = 24;
        Span<Vector2> pts = stackalloc Vector2[N];
        for (int i = 0; i < N; i++)
        {
            float t = i * MathF.Tau / N;
            pts[i] = Map(new Vector2(ctr.X + MathF.Cos(t) * rx, ctr.Y + MathF.Sin(t) * ry));
        }
        list.Polygon(pts, fill, outline, ow);
    }

    private void Box(DrawList list, Vector2 lo, Vector2 hi, float radius, Color fill, Color outline, float ow)
    {
        if (axisAligned || sliced)
        {
            var p0 = Map(lo); var p1 = Map(hi);
            // A flip or half turn swaps the mapped corners, so they are sorted to keep width and
            // height from going negative.
            float x0 = MathF.Min(p0.X, p1.X), x1 = MathF.Max(p0.X, p1.X), y0 = MathF.Min(p0.Y, p1.Y), y1 = MathF.Max(p0.Y, p1.Y);
            if (radius > 0)
            {
                // The smaller axis scale keeps corners round under uneven stretching; the next
                // step limits the radius to half the shorter side.
                float r = radius * (sliced ? borderScale : MathF.Min(MathF.Abs(a), MathF.Abs(d)));
                r = MathF.Min(r, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
                list.RoundedRect(x0, y0, x1 - x0, y1 - y0, r, fill, outline, ow);
            }
            else list.Rect(x0, y0, x1 - x0, y1 - y0, fill, outline, ow);
            return;
        }
        if (radius <= 0)
        {
            // Corners go around the box in order; any other order would make the edges cross.
            Span<Vector2> q = stackalloc Vector2[4] { Map(lo), Map(new Vector2(hi.X, lo.Y)), Map(hi), Map(new Vector2(lo.X, hi.Y)) };
            list.Polygon(q, fill, outline, ow);
            return;
        }
        // Limited in native units, because Map scales the finished points afterwards.
        float rad = MathF.Min(radius, MathF.Min(hi.X - lo.X, hi.Y - lo.Y) * 0.5f);
        const int PerCorner = 5;
        Span<Vector2> pts = stackalloc Vector2[PerCorner * 4];
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(hi.X - rad, lo.Y + rad), new(hi.X - rad, hi.Y - rad), new(lo.X + rad, hi.Y - rad), new(lo.X + rad, lo.Y + rad),
        };
        int k = 0;
        for (int ci = 0; ci < 4; ci++)
        {
            // Corner 0 is the lower right and covers -90 to 0 degrees; each following corner turns
            // 90 further, so this order must match the corners array.
            float start = -MathF.PI / 2 + ci * MathF.PI / 2;
            for (int j = 0; j < PerCorner; j++)
            {
                // Dividing by PerCorner - 1 includes both ends of the arc, in steps of 22.5
                // degrees. The straight sides come from joining one arc's last point to the next
                // arc's first.
                float t = start + j * (MathF.PI / 2) / (PerCorner - 1);
                pts[k++] = Map(corners[ci] + new Vector2(MathF.Cos(t), MathF.Sin(t)) * rad);
            }
        }
        list.Polygon(pts, fill, outline, ow);
    }
}
