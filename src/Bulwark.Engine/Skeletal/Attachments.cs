using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.Skeletal;

/// <summary>Per-draw colour and lighting state handed to attachments.</summary>
public struct ShapeDrawParams
{
    /// <summary>Slot colour times skeleton tint (alpha included).</summary>
    public Color Tint;
    public Color FlashColor;
    /// <summary>0..1 towards FlashColor (hit flash).</summary>
    public float Flash;
    /// <summary>Unit direction towards the light in the list's space (upper front of the figure).</summary>
    public Vector2 Light;
    /// <summary>Multiplies outline widths (world: about 1; interface: pixels per unit).</summary>
    public float OutlineScale;

    public readonly Color Map(Color c)
    {
        float r = c.r * Tint.r, g = c.g * Tint.g, b = c.b * Tint.b;
        if (Flash > 0f)
        {
            r += (FlashColor.r - r) * Flash;
            g += (FlashColor.g - g) * Flash;
            b += (FlashColor.b - b) * Flash;
        }
        // Bright keys may push channels past 1; the host expects 0..1.
        return new Color(Math.Min(r, 1f), Math.Min(g, 1f), Math.Min(b, 1f), Math.Min(c.a * Tint.a, 1f));
    }
}

/// <summary>
/// A vector shape in bone space. Two-tone by default: the whole shape in the shade colour with the outline,
/// then a smaller lit copy pulled towards the light, so a darker rim stays on the lower back side.
/// </summary>
public abstract class Attachment(string name)
{
    public const float DefaultOutlineWidth = 0.025f;
    public static readonly Color DefaultOutline = new(0.09f, 0.08f, 0.12f);
    internal const int MaxPoints = 64;

    private Color? shade;

    public string Name { get; set; } = name;
    public Color Fill { get; set; } = Color.White;
    /// <summary>Shadow side colour; defaults to a darker fill.</summary>
    public Color Shade { get => shade ?? Fill.Shade(0.7f); set => shade = value; }
    public Color Outline { get; set; } = DefaultOutline;
    public float OutlineWidth { get; set; } = DefaultOutlineWidth;
    /// <summary>Small bright spot towards the light (metal, eyes). Transparent = none.</summary>
    public Color Highlight { get; set; } = Color.Clear;
    /// <summary>Soft halo behind the shape (glowing eyes, runes, blades). Transparent = none.</summary>
    public Color Glow { get; set; } = Color.Clear;
    /// <summary>Halo size as a multiple of the shape.</summary>
    public float GlowScale { get; set; } = 1.6f;
    /// <summary>Draw the lit inner copy (false = a single flat colour).</summary>
    public bool TwoTone { get; set; } = true;
    /// <summary>Size of the lit copy relative to the shape.</summary>
    public float LitScale { get; set; } = 0.8f;

    private Vector2[]? local;

    /// <summary>Writes the outline of the shape, transformed, into dst; returns the number of points.</summary>
    protected abstract int BuildPoints(Span<Vector2> dst, in Affine m);

    /// <summary>The outline in bone space, built once (geometry is fixed after construction).</summary>
    private Vector2[] Local()
    {
        var l = local;
        if (l is not null) return l;
        Span<Vector2> tmp = stackalloc Vector2[MaxPoints];
        int n = BuildPoints(tmp, Affine.Identity);
        l = tmp[..n].ToArray();
        local = l;
        return l;
    }

    internal virtual void Draw(DrawList list, in Affine m, in ShapeDrawParams p)
    {
        var l = Local();
        int n = l.Length;
        if (n < 3) return;
        Span<Vector2> pts = stackalloc Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = m.Apply(l[i]);
        ShapeDraw.Shaded(list, pts, this, p);
    }

    /// <summary>Points of the shape in bone space (for tests and tools).</summary>
    public int GetPoints(Span<Vector2> dst) => BuildPoints(dst, Affine.Identity);
}

internal static class ShapeDraw
{
    public static void Shaded(DrawList list, Span<Vector2> pts, Attachment at, in ShapeDrawParams p)
    {
        int n = pts.Length;
        Vector2 c = Vector2.Zero;
        for (int i = 0; i < n; i++) c += pts[i];
        c /= n;
        int si = 0;
        float best = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            float d = Vector2.Dot(pts[i], p.Light);
            if (d > best) { best = d; si = i; }
        }
        Span<Vector2> tmp = stackalloc Vector2[n];
        if (at.Glow.a > 0f)
        {
            float g = at.GlowScale;
            for (int i = 0; i < n; i++) tmp[i] = c + (pts[i] - c) * g;
            list.Polygon(tmp, p.Map(at.Glow));
            float g2 = 1f + (g - 1f) * 0.5f;
            for (int i = 0; i < n; i++) tmp[i] = c + (pts[i] - c) * g2;
            list.Polygon(tmp, p.Map(at.Glow.WithAlpha(Math.Min(1f, at.Glow.a * 1.6f))));
        }
        var outline = p.Map(at.Outline);
        float w = at.OutlineWidth * p.OutlineScale;
        if (at.TwoTone)
        {
            list.Polygon(pts, p.Map(at.Shade), outline, w);
            // Shrinking about a point near the lit edge keeps the copy inside (convex shapes) and leaves the rim in shade.
            var pivot = c + (pts[si] - c) * 0.55f;
            float s = at.LitScale;
            for (int i = 0; i < n; i++) tmp[i] = pivot + (pts[i] - pivot) * s;
            list.Polygon(tmp, p.Map(at.Fill));
        }
        else list.Polygon(pts, p.Map(at.Fill), outline, w);
        if (at.Highlight.a > 0f)
        {
            // Sized by the inradius (2 area / perimeter) so long shapes get a small spot, not a blob.
            float area = 0f, perim = 0f;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                area += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
                perim += Vector2.Distance(pts[i], pts[j]);
            }
            float inr = perim > 0f ? MathF.Abs(area) / perim : 0f;
            var toward = pts[si] - c;
            float reach = Math.Min(toward.Length() * 0.55f, inr * 0.55f);
            var dir = toward.LengthSquared() > 1e-12f ? Vector2.Normalize(toward) : p.Light;
            list.Circle(c + dir * reach, inr * 0.28f, p.Map(at.Highlight));
        }
    }
}

/// <summary>A polygon (keep it convex: the host fills polygons as fans).</summary>
public sealed class PolygonAttachment : Attachment
{
    private readonly Vector2[] points;

    public PolygonAttachment(string name, params Vector2[] points) : base(name)
    {
        if (points.Length > MaxPoints)
        {
            Log.Warn($"Polygon '{name}' has {points.Length} points, keeping {MaxPoints}");
            points = points[..MaxPoints];
        }
        this.points = points;
    }

    public PolygonAttachment(string name, params float[] xy) : this(name, ToPoints(xy)) { }

    private static Vector2[] ToPoints(float[] xy)
    {
        var p = new Vector2[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p;
    }

    public ReadOnlySpan<Vector2> Points => points;

    protected override int BuildPoints(Span<Vector2> dst, in Affine m)
    {
        for (int i = 0; i < points.Length; i++) dst[i] = m.Apply(points[i]);
        return points.Length;
    }
}

/// <summary>A circle; drawn as a true circle when the bone's scale is uniform.</summary>
public sealed class CircleAttachment(string name, float x, float y, float radius) : Attachment(name)
{
    private const int Segments = 20;
    public float X { get; init; } = x;
    public float Y { get; init; } = y;
    public float Radius { get; init; } = radius;

    protected override int BuildPoints(Span<Vector2> dst, in Affine m)
    {
        for (int i = 0; i < Segments; i++)
        {
            float a = i * (MathF.Tau / Segments);
            dst[i] = m.Apply(X + MathF.Cos(a) * Radius, Y + MathF.Sin(a) * Radius);
        }
        return Segments;
    }

    internal override void Draw(DrawList list, in Affine m, in ShapeDrawParams p)
    {
        float sx = m.ScaleXLength, sy = m.ScaleYLength;
        if (MathF.Abs(sx - sy) > 0.01f * MathF.Max(sx, sy) || MathF.Abs(MathF.Abs(m.Determinant) - sx * sy) > 0.01f * sx * sy)
        {
            base.Draw(list, m, p);
            return;
        }
        var c = m.Apply(X, Y);
        float r = Radius * sx;
        if (Glow.a > 0f)
        {
            list.Circle(c, r * GlowScale, p.Map(Glow));
            list.Circle(c, r * (1f + (GlowScale - 1f) * 0.5f), p.Map(Glow.WithAlpha(Math.Min(1f, Glow.a * 1.6f))));
        }
        var outline = p.Map(Outline);
        float w = OutlineWidth * p.OutlineScale;
        if (TwoTone)
        {
            list.Circle(c, r, p.Map(Shade), outline, w);
            float s = LitScale;
            list.Circle(c + p.Light * (r * (1f - s) * 0.85f), r * s, p.Map(Fill));
        }
        else list.Circle(c, r, p.Map(Fill), outline, w);
        if (Highlight.a > 0f) list.Circle(c + p.Light * (r * 0.5f), r * 0.2f, p.Map(Highlight));
    }
}

/// <summary>An ellipse, optionally rotated in bone space.</summary>
public sealed class EllipseAttachment(string name, float x, float y, float radiusX, float radiusY, float rotation = 0f) : Attachment(name)
{
    private const int Segments = 22;
    public float X { get; init; } = x;
    public float Y { get; init; } = y;
    public float RadiusX { get; init; } = radiusX;
    public float RadiusY { get; init; } = radiusY;
    public float Rotation { get; init; } = rotation;

    protected override int BuildPoints(Span<Vector2> dst, in Affine m)
    {
        var local = m * Affine.FromTRS(X, Y, Rotation, 1f, 1f);
        for (int i = 0; i < Segments; i++)
        {
            float a = i * (MathF.Tau / Segments);
            dst[i] = local.Apply(MathF.Cos(a) * RadiusX, MathF.Sin(a) * RadiusY);
        }
        return Segments;
    }
}

/// <summary>A rectangle with round corners, centred at (x, y), optionally rotated.</summary>
public sealed class RoundedRectAttachment(string name, float x, float y, float width, float height, float radius, float rotation = 0f) : Attachment(name)
{
    private const int CornerSegments = 4;
    public float X { get; init; } = x;
    public float Y { get; init; } = y;
    public float Width { get; init; } = width;
    public float Height { get; init; } = height;
    public float Radius { get; init; } = radius;
    public float Rotation { get; init; } = rotation;

    protected override int BuildPoints(Span<Vector2> dst, in Affine m)
    {
        var local = m * Affine.FromTRS(X, Y, Rotation, 1f, 1f);
        float hw = Width * 0.5f, hh = Height * 0.5f;
        float r = Math.Clamp(Radius, 0f, Math.Min(hw, hh));
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 3 ? hw - r : -hw + r;
            float cy = corner < 2 ? hh - r : -hh + r;
            float start = corner * MathF.PI * 0.5f;
            for (int i = 0; i <= CornerSegments; i++)
            {
                float a = start + i * (MathF.PI * 0.5f / CornerSegments);
                dst[n++] = local.Apply(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            }
        }
        return n;
    }
}

/// <summary>A limb: the hull of two circles (widths are diameters), e.g. an upper arm from shoulder to elbow.</summary>
public sealed class LimbAttachment(string name, float x1, float y1, float width1, float x2, float y2, float width2) : Attachment(name)
{
    private const int CapSegments = 9;
    public Vector2 From { get; init; } = new(x1, y1);
    public Vector2 To { get; init; } = new(x2, y2);
    public float WidthFrom { get; init; } = width1;
    public float WidthTo { get; init; } = width2;

    protected override int BuildPoints(Span<Vector2> dst, in Affine m)
    {
        var a = From; var b = To;
        float ra = WidthFrom * 0.5f, rb = WidthTo * 0.5f;
        var d = b - a;
        float len = d.Length();
        float theta = len > 1e-6f ? MathF.Atan2(d.Y, d.X) : 0f;
        // Tangent angle of the outer hull; clamps when one circle swallows the other.
        float phi = len > 1e-6f ? MathF.Acos(Math.Clamp((ra - rb) / len, -1f, 1f)) : MathF.PI * 0.5f;
        int n = 0;
        // Cap around b from theta - phi to theta + phi, then around a from theta + phi to theta + 2pi - phi.
        for (int i = 0; i <= CapSegments; i++)
        {
            float t = theta - phi + 2f * phi * i / CapSegments;
            dst[n++] = m.Apply(b.X + MathF.Cos(t) * rb, b.Y + MathF.Sin(t) * rb);
        }
        for (int i = 0; i <= CapSegments; i++)
        {
            float t = theta + phi + (MathF.Tau - 2f * phi) * i / CapSegments;
            dst[n++] = m.Apply(a.X + MathF.Cos(t) * ra, a.Y + MathF.Sin(t) * ra);
        }
        return n;
    }
}
