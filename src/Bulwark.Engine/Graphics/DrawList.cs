using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Graphics;

public enum DrawKind : byte { Polygon, Circle, Ellipse, Rect, RoundedRect, Line, Text, Ring, ClipBegin, ClipEnd }

public enum TextAlign : byte { Left, Center, Right }

/// <summary>One primitive. Points of polygons and lines live in the list's shared buffer.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Color Color;
    /// <summary>Rect/ellipse: x, y (lower left), w, h. Circle: centre x, y, radius in W. Ring: inner radius in H.</summary>
    public float X, Y, W, H;
    /// <summary>Line thickness or rounded corner radius; text size.</summary>
    public float Size;
    public int PointStart, PointCount;
    public string? Text;
    public bool Bold;
    public TextAlign Align;
    public Color OutlineColor;
    public float OutlineWidth;
}

/// <summary>
/// A frame's worth of primitives in one coordinate space (world units with y up, or canvas pixels
/// with y up and origin at the lower left). Reused every frame without allocating.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[1024];
    private Vector2[] points = new Vector2[8192];

    public int Count { get; private set; }
    public int PointCount { get; private set; }
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);
    public ReadOnlySpan<Vector2> Points => points.AsSpan(0, PointCount);

    /// <summary>Multiplies every colour added (used for fades of a whole subtree).</summary>
    public Color TintStack { get; set; } = Color.White;

    public void Clear() { Count = 0; PointCount = 0; TintStack = Color.White; }

    private ref DrawCommand Next(DrawKind kind, Color color)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[Count++];
        c = default;
        c.Kind = kind;
        c.Color = color * TintStack;
        return ref c;
    }

    private int AddPoints(ReadOnlySpan<Vector2> pts)
    {
        if (PointCount + pts.Length > points.Length) Array.Resize(ref points, Math.Max(points.Length * 2, PointCount + pts.Length));
        int start = PointCount;
        pts.CopyTo(points.AsSpan(start));
        PointCount += pts.Length;
        return start;
    }

    /// <summary>A filled convex or simple polygon, counter-clockwise or clockwise, with an optional outline.</summary>
    public void Polygon(ReadOnlySpan<Vector2> pts, Color fill, Color outline = default, float outlineWidth = 0f)
    {
        if (pts.Length < 3) return;
        int start = AddPoints(pts);
        ref var c = ref Next(DrawKind.Polygon, fill);
        c.PointStart = start;
        c.PointCount = pts.Length;
        c.OutlineColor = outline * TintStack;
        c.OutlineWidth = outlineWidth;
    }

    public void Circle(Vector2 centre, float radius, Color fill, Color outline = default, float outlineWidth = 0f)
    {
        ref var c = ref Next(DrawKind.Circle, fill);
        c.X = centre.X; c.Y = centre.Y; c.W = radius;
        c.OutlineColor = outline * TintStack;
        c.OutlineWidth = outlineWidth;
    }

    public void Ring(Vector2 centre, float innerRadius, float outerRadius, Color fill)
    {
        ref var c = ref Next(DrawKind.Ring, fill);
        c.X = centre.X; c.Y = centre.Y; c.W = outerRadius; c.H = innerRadius;
    }

    public void Ellipse(Vector2 centre, float radiusX, float radiusY, Color fill, Color outline = default, float outlineWidth = 0f)
    {
        ref var c = ref Next(DrawKind.Ellipse, fill);
        c.X = centre.X; c.Y = centre.Y; c.W = radiusX; c.H = radiusY;
        c.OutlineColor = outline * TintStack;
        c.OutlineWidth = outlineWidth;
    }

    public void Rect(float x, float y, float w, float h, Color fill, Color outline = default, float outlineWidth = 0f)
    {
        ref var c = ref Next(DrawKind.Rect, fill);
        c.X = x; c.Y = y; c.W = w; c.H = h;
        c.OutlineColor = outline * TintStack;
        c.OutlineWidth = outlineWidth;
    }

    public void RoundedRect(float x, float y, float w, float h, float radius, Color fill, Color outline = default, float outlineWidth = 0f)
    {
        ref var c = ref Next(DrawKind.RoundedRect, fill);
        c.X = x; c.Y = y; c.W = w; c.H = h; c.Size = radius;
        c.OutlineColor = outline * TintStack;
        c.OutlineWidth = outlineWidth;
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[2] { a, b };
        int start = AddPoints(pts);
        ref var c = ref Next(DrawKind.Line, color);
        c.PointStart = start; c.PointCount = 2; c.Size = thickness;
    }

    /// <summary>Text with its baseline box's lower-left (or centre/right by align) at x, y.</summary>
    public void Text(string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Left, bool bold = false,
        Color outline = default, float outlineWidth = 0f)
    {
        if (string.IsNullOrEmpty(text)) return;
        ref var c = ref Next(DrawKind.Text, color);
        c.Text = text; c.X = x; c.Y = y; c.Size = size; c.Align = align; c.Bold = bold;
        c.OutlineColor = outline * TintStack;
        c.OutlineWidth = outlineWidth;
    }

    /// <summary>Restricts later primitives to a rectangle until ClipEnd.</summary>
    public void ClipBegin(float x, float y, float w, float h)
    {
        ref var c = ref Next(DrawKind.ClipBegin, Color.White);
        c.X = x; c.Y = y; c.W = w; c.H = h;
    }

    public void ClipEnd() => Next(DrawKind.ClipEnd, Color.White);
}
