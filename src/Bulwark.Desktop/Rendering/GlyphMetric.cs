using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>What layout reads of one glyph at one size: its codepoint, box size, offsets and advance (Raylib's GlyphInfo less the image).</summary>
public readonly record struct GlyphMetric(int Value, int OffsetX, int OffsetY, int AdvanceX, int Width, int Height)
{
    public static unsafe GlyphMetric[] Of(GlyphInfo* glyphs, int count)
    {
        var m = new GlyphMetric[count];
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i];
            m[i] = new GlyphMetric(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, g.Image.Width, g.Image.Height);
        }
        return m;
    }
}
