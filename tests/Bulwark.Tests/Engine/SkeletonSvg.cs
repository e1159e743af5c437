/*
 * Turns a DrawList into one SVG string that can be saved and viewed. The given world rectangle and
 * pixelsPerUnit fix the picture size, and commands are written in list order, so later shapes
 * cover earlier ones. Small local functions convert positions, lengths and colours to text, and
 * the switch puts them together for each kind of command. Polygons and lines hold no corners
 * themselves but point into list.Points.
 */
using System.Globalization;
using System.Text;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Tests.Engine;

/// <summary>Debug view of a draw list as SVG (world y up is flipped), to look at rigs without a window.</summary>
internal static class SkeletonSvg
{
    public static string ToSvg(DrawList list, float minX, float minY, float maxX, float maxY, float pixelsPerUnit)
    {
        // SVG needs a decimal point; a culture that writes a comma would break the coordinates.
        var ci = CultureInfo.InvariantCulture;
        float w = (maxX - minX) * pixelsPerUnit, h = (maxY - minY) * pixelsPerUnit;
        var sb = new StringBuilder();
        sb.Append(ci, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w:0}\" height=\"{h:0}\" viewBox=\"0 0 {w:0.##} {h:0.##}\">");
        sb.Append("<rect width=\"100%\" height=\"100%\" fill=\"#8fb3c9\"/>");
        string X(float x) => ((x - minX) * pixelsPerUnit).ToString("0.##", ci);
        // SVG y grows downwards, so the distance is taken from the top edge: with maxY = 2 and 100
        // pixels per unit, y = 0.5 becomes 150.
        string Y(float y) => ((maxY - y) * pixelsPerUnit).ToString("0.##", ci);
        string L(float v) => (v * pixelsPerUnit).ToString("0.###", ci);
        // Closes the quote of the caller's colour attribute and leaves fill-opacity open, so the
        // caller must add the final quote.
        string Col(Color c) => $"rgb({(int)(Math.Clamp(c.r, 0, 1) * 255)},{(int)(Math.Clamp(c.g, 0, 1) * 255)},{(int)(Math.Clamp(c.b, 0, 1) * 255)})\" fill-opacity=\"{c.a.ToString("0.###", ci)}";
        // Gives an empty string when the outline has no width or is fully transparent, so callers
        // can append it unconditionally.
        string Stroke(in DrawCommand c) => c.OutlineWidth > 0 && c.OutlineColor.a > 0
            ? $" stroke=\"rgb({(int)(c.OutlineColor.r * 255)},{(int)(c.OutlineColor.g * 255)},{(int)(c.OutlineColor.b * 255)})\" stroke-opacity=\"{c.OutlineColor.a.ToString("0.###", ci)}\" stroke-width=\"{L(c.OutlineWidth)}\" stroke-linejoin=\"round\""
            : "";
        var pts = list.Points;
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Polygon:
                    sb.Append("<polygon points=\"");
                    for (int i = 0; i < c.PointCount; i++) sb.Append(X(pts[c.PointStart + i].X)).Append(',').Append(Y(pts[c.PointStart + i].Y)).Append(' ');
                    sb.Append("\" fill=\"").Append(Col(c.Color)).Append('"').Append(Stroke(c)).Append("/>");
                    break;
                case DrawKind.Circle:
                    // Every inserted value is already a string made with the invariant culture, so
                    // this plain interpolation does not depend on the current one.
                    sb.Append($"<circle cx=\"{X(c.X)}\" cy=\"{Y(c.Y)}\" r=\"{L(c.W)}\" fill=\"{Col(c.Color)}\"{Stroke(c)}/>");
                    break;
                case DrawKind.Ellipse:
                    sb.Append($"<ellipse cx=\"{X(c.X)}\" cy=\"{Y(c.Y)}\" rx=\"{L(c.W)}\" ry=\"{L(c.H)}\" fill=\"{Col(c.Color)}\"{Stroke(c)}/>");
                    break;
                case DrawKind.Rect:
                case DrawKind.RoundedRect:
                    // The command's Y is the bottom edge and SVG wants the top, hence Y + H. Size
                    // becomes the corner radius.
                    sb.Append($"<rect x=\"{X(c.X)}\" y=\"{Y(c.Y + c.H)}\" width=\"{L(c.W)}\" height=\"{L(c.H)}\" rx=\"{L(c.Size)}\" fill=\"{Col(c.Color)}\"{Stroke(c)}/>");
                    break;
                case DrawKind.Line:
                    var a = pts[c.PointStart]; var b = pts[c.PointStart + 1];
                    // A line is painted by its stroke, so the opacity attribute that Col writes is
                    // renamed to match. Here Size is the line width.
                    sb.Append($"<line x1=\"{X(a.X)}\" y1=\"{Y(a.Y)}\" x2=\"{X(b.X)}\" y2=\"{Y(b.Y)}\" stroke=\"{Col(c.Color).Replace("fill-opacity", "stroke-opacity")}\" stroke-width=\"{L(c.Size)}\"/>");
                    break;
            }
        }
        sb.Append("</svg>");
        return sb.ToString();
    }
}
