using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Graphics.Sprites;

/// <summary>
/// Fluent drawing of vector sprites in native units (origin lower-left, y up). Each shape call adds a shape;
/// Fill, Shade, Outline and Untinted change the shape added last.
/// <code>new SpriteBuilder("coin", 64, 64).Circle(32, 32, 28).Fill(gold).Shade().Outline().Build()</code>
/// </summary>
public sealed class SpriteBuilder
{
    /// <summary>The dark outline every shape gets by default, about 2 px at the reference size.</summary>
    public static readonly Color DefaultOutline = Color.Hex("#1B1F2A");

    private readonly string name;
    private readonly Vector2 size;
    private readonly List<SpriteShape> shapes = new();
    private Vector2 pivotPoint = new(0.5f, 0.5f);
    private float border;
    private float ppu = 100f;
    private float defaultOutlineWidth;

    public SpriteBuilder(string name, float width, float height)
    {
        this.name = name;
        size = new Vector2(width, height);
    }

    public SpriteBuilder Pivot(float x, float y) { pivotPoint = new Vector2(x, y); return this; }
    public SpriteBuilder Border(float b) { border = b; return this; }
    public SpriteBuilder PixelsPerUnit(float p) { ppu = p; return this; }

    /// <summary>Every shape added after this gets the default outline of this width.</summary>
    public SpriteBuilder AutoOutline(float width = 2f) { defaultOutlineWidth = width; return this; }

    private SpriteBuilder Add(SpriteShape s)
    {
        if (defaultOutlineWidth > 0) { s.Outline = DefaultOutline; s.OutlineWidth = defaultOutlineWidth; }
        shapes.Add(s);
        return this;
    }

    private SpriteShape Last => shapes.Count > 0 ? shapes[^1] : throw new InvalidOperationException("add a shape first");

    public SpriteBuilder Polygon(params Vector2[] points) => Add(new SpriteShape { Kind = ShapeKind.Polygon, Points = (Vector2[])points.Clone() });

    /// <summary>Polygon from x, y pairs.</summary>
    public SpriteBuilder Polygon(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return Add(new SpriteShape { Kind = ShapeKind.Polygon, Points = pts });
    }

    public SpriteBuilder Circle(float cx, float cy, float r) => Add(new SpriteShape { Kind = ShapeKind.Circle, Centre = new(cx, cy), Radius = r });
    public SpriteBuilder Ellipse(float cx, float cy, float rx, float ry) => Add(new SpriteShape { Kind = ShapeKind.Ellipse, Centre = new(cx, cy), Size = new(rx, ry) });
    public SpriteBuilder Rect(float x, float y, float w, float h) => Add(new SpriteShape { Kind = ShapeKind.Rect, Min = new(x, y), Size = new(w, h) });
    public SpriteBuilder RoundedRect(float x, float y, float w, float h, float r) => Add(new SpriteShape { Kind = ShapeKind.RoundedRect, Min = new(x, y), Size = new(w, h), Radius = r });
    public SpriteBuilder Ring(float cx, float cy, float inner, float outer) => Add(new SpriteShape { Kind = ShapeKind.Ring, Centre = new(cx, cy), InnerRadius = inner, Radius = outer });

    public SpriteBuilder Line(float x0, float y0, float x1, float y1, float thickness)
    {
        // Lines carry no outline.
        shapes.Add(new SpriteShape { Kind = ShapeKind.Line, Points = new[] { new Vector2(x0, y0), new Vector2(x1, y1) }, Thickness = thickness });
        return this;
    }

    /// <summary>A regular star with the given number of points, first point straight up.</summary>
    public SpriteBuilder Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        points = Math.Max(3, points);
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float ang = MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(ang) * r, cy + MathF.Sin(ang) * r);
        }
        return Add(new SpriteShape { Kind = ShapeKind.Polygon, Points = pts });
    }

    /// <summary>A regular polygon (hexagon for gems and the like).</summary>
    public SpriteBuilder RegularPolygon(float cx, float cy, float r, int sides, float startDegrees = 90f)
    {
        sides = Math.Max(3, sides);
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float ang = (startDegrees + i * 360f / sides) * Mathf.Deg2Rad;
            pts[i] = new Vector2(cx + MathF.Cos(ang) * r, cy + MathF.Sin(ang) * r);
        }
        return Add(new SpriteShape { Kind = ShapeKind.Polygon, Points = pts });
    }

    public SpriteBuilder Fill(Color c) { Last.Fill = c; return this; }
    public SpriteBuilder Fill(string hex) => Fill(Color.Hex(hex));

    /// <summary>Two-tone shading: the darker side is the fill times `factor` unless a colour is given.</summary>
    public SpriteBuilder Shade(float factor = 0.72f) { var l = Last; l.ShadeColor = l.Fill.Shade(factor); return this; }
    public SpriteBuilder Shade(Color shadow) { Last.ShadeColor = shadow; return this; }

    public SpriteBuilder Outline(float width = 2f) => Outline(DefaultOutline, width);
    public SpriteBuilder Outline(Color c, float width = 2f) { var l = Last; l.Outline = c; l.OutlineWidth = width; return this; }
    public SpriteBuilder NoOutline() { var l = Last; l.Outline = default; l.OutlineWidth = 0; return this; }

    /// <summary>Shadows and highlights keep their own colour under a tint.</summary>
    public SpriteBuilder Untinted() { Last.Tinted = false; return this; }

    public Sprite Build() => new(name, size, shapes, pivotPoint, border, ppu);
}
