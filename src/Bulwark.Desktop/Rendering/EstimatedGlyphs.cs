using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Text as one plain quad a letter at the engine's estimated widths, for building frames without a window or a font
/// (benchmarks, tests): the same number of quads a line costs, none of the atlas. Given a stand-in atlas id, the
/// quads sample it, so a frame splits into the draw calls the real atlas would give.
/// </summary>
public sealed class EstimatedGlyphs(uint atlas = 0) : IGlyphPainter
{
    public void Text(FrameGeometry g, string text, float x, float bottom, float px, TextAlign align, bool bold, uint fill, uint outline, float outlinePx)
    {
        float advance = px * (bold ? 0.6f : 0.55f);
        float left = align switch { TextAlign.Center => x - text.Length * advance / 2f, TextAlign.Right => x - text.Length * advance, _ => x };
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is ' ' or '\n') continue;
            float x0 = left + i * advance, x1 = x0 + advance * 0.8f, y0 = bottom - px;
            g.Begin(4, 6, atlas);
            int a = g.Add(Corner(x0, y0, fill));
            int b = g.Add(Corner(x1, y0, fill));
            int c = g.Add(Corner(x1, bottom, fill));
            int d = g.Add(Corner(x0, bottom, fill));
            g.Quad(a, b, c, d);
        }
    }

    private Vertex Corner(float x, float y, uint fill)
    {
        var v = FrameGeometry.Solid(new Vector2(x, y), fill);
        if (atlas != 0) v.Mode = (byte)VertexMode.Text;
        return v;
    }
}
