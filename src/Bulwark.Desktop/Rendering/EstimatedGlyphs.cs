using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Text as one plain quad a letter at the engine's estimated widths, for building frames without a window or a font
/// (benchmarks, tests): the same number of quads a line costs, none of the atlas.
/// </summary>
public sealed class EstimatedGlyphs : IGlyphPainter
{
    public void Text(FrameGeometry g, string text, float x, float bottom, float px, TextAlign align, bool bold, uint fill, uint outline, float outlinePx)
    {
        float advance = px * (bold ? 0.6f : 0.55f);
        float left = align switch { TextAlign.Center => x - text.Length * advance / 2f, TextAlign.Right => x - text.Length * advance, _ => x };
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is ' ' or '\n') continue;
            float x0 = left + i * advance, x1 = x0 + advance * 0.8f, y0 = bottom - px;
            g.Begin(4, 6);
            int a = g.Add(FrameGeometry.Solid(new Vector2(x0, y0), fill));
            int b = g.Add(FrameGeometry.Solid(new Vector2(x1, y0), fill));
            int c = g.Add(FrameGeometry.Solid(new Vector2(x1, bottom), fill));
            int d = g.Add(FrameGeometry.Solid(new Vector2(x0, bottom), fill));
            g.Quad(a, b, c, d);
        }
    }
}
