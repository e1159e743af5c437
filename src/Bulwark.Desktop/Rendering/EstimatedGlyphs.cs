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
            var v = g.Reserve(6);
            v[0] = FrameGeometry.Solid(new Vector2(x0, y0), fill);
            v[1] = FrameGeometry.Solid(new Vector2(x1, y0), fill);
            v[2] = FrameGeometry.Solid(new Vector2(x1, bottom), fill);
            v[3] = v[0];
            v[4] = v[2];
            v[5] = FrameGeometry.Solid(new Vector2(x0, bottom), fill);
        }
    }
}
