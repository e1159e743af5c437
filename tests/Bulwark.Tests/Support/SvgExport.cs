/*
 * Turns a world draw list into an SVG picture, and into a PNG when a converter can be started.
 * ToSvg fixes one scale from the view's half height, then walks the commands in list order, so
 * later shapes cover earlier ones as SVG paints them. Paint and F build the attribute text for it.
 * Write saves that text first and then hands the file to the converter, so the SVG remains even
 * when no PNG comes of it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Tests.Support;

/// <summary>
/// Writes a world draw list as SVG through a fixed orthographic view, so art can be looked at
/// without a window. Text and clipping are skipped.
/// </summary>
public static class SvgExport
{
    public static string ToSvg(DrawList list, Vector2 centre, float halfHeight, int width = 1280, int height = 720)
    {
        // Pixels per world unit: 720 pixels over a half height of 9 give 40, so 1280 pixels of
        // width show 32 units. A half height of zero has no usable scale.
        float unit = height / (2f * halfHeight);
        float Px(float x) => width / 2f + (x - centre.X) * unit;
        // World y grows upwards and SVG y downwards, hence the minus sign here and not in Px.
        float Py(float y) => height / 2f - (y - centre.Y) * unit;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\">\n");
        sb.Append("<rect width=\"100%\" height=\"100%\" fill=\"#000\"/>\n");
        var pts = list.Points;
        foreach (ref readonly var c in list.Commands)
        {
            string fill = Paint("fill", c.Color);
            string stroke = c.OutlineWidth > 0f && c.OutlineColor.a > 0f
                ? " " + Paint("stroke", c.OutlineColor) + F($" stroke-width=\"{c.OutlineWidth * unit}\" stroke-linejoin=\"round\"")
                : "";
            // A kind without a case adds nothing to the picture.
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    // SVG places a rect by its top edge, which is Y + H in world space. At 40
                    // pixels a unit, centred on 0 in a 720 pixel view, Y 1 and H 2 start at pixel
                    // 240 and end at 320.
                    sb.Append(F($"<rect x=\"{Px(c.X)}\" y=\"{Py(c.Y + c.H)}\" width=\"{c.W * unit}\" height=\"{c.H * unit}\" {fill}{stroke}/>\n"));
                    break;
                case DrawKind.RoundedRect:
                    sb.Append(F($"<rect x=\"{Px(c.X)}\" y=\"{Py(c.Y + c.H)}\" width=\"{c.W * unit}\" height=\"{c.H * unit}\" rx=\"{c.Size * unit}\" {fill}{stroke}/>\n"));
                    break;
                case DrawKind.Circle:
                    sb.Append(F($"<circle cx=\"{Px(c.X)}\" cy=\"{Py(c.Y)}\" r=\"{c.W * unit}\" {fill}{stroke}/>\n"));
                    break;
                case DrawKind.Ellipse:
                    sb.Append(F($"<ellipse cx=\"{Px(c.X)}\" cy=\"{Py(c.Y)}\" rx=\"{c.W * unit}\" ry=\"{c.H * unit}\" {fill}{stroke}/>\n"));
                    break;
                case DrawKind.Ring:
                    // W is the outer radius and H the inner one. SVG centres a stroke on its
                    // circle, so 5 and 3 become radius 4 with a stroke 2 wide, covering 3 to 5.
                    sb.Append(F($"<circle cx=\"{Px(c.X)}\" cy=\"{Py(c.Y)}\" r=\"{(c.W + c.H) / 2 * unit}\" fill=\"none\" {Paint("stroke", c.Color)} stroke-width=\"{(c.W - c.H) * unit}\"/>\n"));
                    break;
                case DrawKind.Line:
                    var a = pts[c.PointStart]; var b = pts[c.PointStart + 1];
                    sb.Append(F($"<line x1=\"{Px(a.X)}\" y1=\"{Py(a.Y)}\" x2=\"{Px(b.X)}\" y2=\"{Py(b.Y)}\" {Paint("stroke", c.Color)} stroke-width=\"{c.Size * unit}\"/>\n"));
                    break;
                case DrawKind.Polygon:
                    sb.Append("<polygon points=\"");
                    for (int i = 0; i < c.PointCount; i++)
                    {
                        // Points are shared by the whole list; a command owns only the run that
                        // begins at PointStart.
                        var p = pts[c.PointStart + i];
                        sb.Append(F($"{Px(p.X)},{Py(p.Y)} "));
                    }
                    sb.Append(F($"\" {fill}{stroke}/>\n"));
                    break;
            }
        }
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    /// <summary>Writes the SVG and, when rsvg-convert is installed, a PNG beside it. Returns the PNG path or null.</summary>
    public static string? Write(string pathWithoutExtension, DrawList list, Vector2 centre, float halfHeight, int width = 1280, int height = 720)
    {
        string svg = pathWithoutExtension + ".svg", png = pathWithoutExtension + ".png";
        File.WriteAllText(svg, ToSvg(list, centre, halfHeight, width, height));
        try
        {
            using var p = Process.Start(new ProcessStartInfo("rsvg-convert", $"-o \"{png}\" \"{svg}\"") { UseShellExecute = false, RedirectStandardError = true });
            if (p is null) return null;
            p.WaitForExit(30000);
            return p.ExitCode == 0 ? png : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no converter on this machine: the SVG alone will do
        }
    }

    private static string Paint(string attr, Color c)
    {
        // Clamping keeps each channel at two hex digits: 0.5 gives 127.5, rounded to 128 and
        // written as 80, while 1.7 gives FF.
        int r = (int)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255), g = (int)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255), b = (int)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255);
        return F($"{attr}=\"#{r:X2}{g:X2}{b:X2}\"") + (c.a < 1f ? F($" {attr}-opacity=\"{Math.Clamp(c.a, 0f, 1f)}\"") : "");
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is set. A decimal comma
    /// from the machine's culture would break the numbers, and in a polygon the comma already parts
    /// x from y.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
