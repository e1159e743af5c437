using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// One face at one size read as a table: glyph boxes, offsets and advances by codepoint, so text turns into quads of a
/// <see cref="FrameGeometry"/> with the very placement Raylib's DrawTextEx and MeasureTextEx give. The shapes come from
/// the distance field atlas (one texture for all text, outlines in the same pass), or from a loaded font's own bitmap
/// atlas when there is no field (the built-in fallback font).
/// </summary>
public sealed unsafe class GlyphFace
{
    private readonly Dictionary<int, int> index = new();
    private readonly int fallback;
    private readonly float[] recX, recY, recW, recH;
    private readonly int[] offX, offY, advance;

    /// <summary>Metrics of glyphs loaded at baseSize (LoadFontData), drawn from face number sdfFace of the atlas.</summary>
    public GlyphFace(GlyphInfo* glyphs, int count, int baseSize, SdfAtlas atlas, int sdfFace)
        : this(GlyphMetric.Of(glyphs, count), baseSize, atlas, sdfFace) { }

    /// <summary>The same from metrics kept earlier (the font cache).</summary>
    public GlyphFace(ReadOnlySpan<GlyphMetric> glyphs, int baseSize, SdfAtlas atlas, int sdfFace)
    {
        this.atlas = atlas;
        this.sdfFace = sdfFace;
        BaseSize = Math.Max(1, baseSize);
        texW = texH = 1;
        int count = glyphs.Length;
        recX = new float[count]; recY = new float[count]; recW = new float[count]; recH = new float[count];
        offX = new int[count]; offY = new int[count]; advance = new int[count];
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i];
            recW[i] = g.Width; recH[i] = g.Height;
            offX[i] = g.OffsetX; offY[i] = g.OffsetY; advance[i] = g.AdvanceX;
            index.TryAdd(g.Value, i);
        }
        fallback = index.TryGetValue('?', out int q) ? q : 0;
    }

    private readonly SdfAtlas? atlas;
    private readonly int sdfFace;

    /// <summary>Metrics and bitmap atlas of a loaded Raylib font.</summary>
    public GlyphFace(Font font)
    {
        bitmapTexture = font.Texture.Id;
        BaseSize = Math.Max(1, font.BaseSize);
        Padding = font.GlyphPadding;
        texW = Math.Max(1, font.Texture.Width);
        texH = Math.Max(1, font.Texture.Height);
        int n = font.GlyphCount;
        recX = new float[n]; recY = new float[n]; recW = new float[n]; recH = new float[n];
        offX = new int[n]; offY = new int[n]; advance = new int[n];
        for (int i = 0; i < n; i++)
        {
            var r = font.Recs[i];
            var g = font.Glyphs[i];
            recX[i] = r.X; recY[i] = r.Y; recW[i] = r.Width; recH[i] = r.Height;
            offX[i] = g.OffsetX; offY[i] = g.OffsetY; advance[i] = g.AdvanceX;
            index.TryAdd(g.Value, i);
        }
        // Raylib draws unknown letters as '?', else the first glyph.
        fallback = index.TryGetValue('?', out int q) ? q : 0;
    }

    private readonly float texW, texH;

    public uint Texture => atlas?.Texture ?? bitmapTexture;

    private readonly uint bitmapTexture;
    public int BaseSize { get; }
    public int Padding { get; }

    private int Index(int codepoint) => index.TryGetValue(codepoint, out int i) ? i : fallback;

    /// <summary>Width of one line at px, as MeasureTextEx reckons it.</summary>
    public float Measure(ReadOnlySpan<char> line, float px)
    {
        float w = 0;
        for (int i = 0; i < line.Length;)
        {
            int cp = Next(line, ref i);
            int g = Index(cp);
            w += advance[g] > 0 ? advance[g] : recW[g] + offX[g];
        }
        return w * (px / BaseSize);
    }

    /// <summary>
    /// Glyph quads of one line with its top-left at pos (window pixels): pen steps as DrawTextEx takes them; with the
    /// distance field, each quad also cuts the outline (outlinePx wide) around its glyph.
    /// </summary>
    public void Emit(FrameGeometry geometry, ReadOnlySpan<char> line, Vector2 pos, float px, uint rgba, uint outline = 0, float outlinePx = 0)
    {
        if (atlas is not null) { EmitField(geometry, line, pos, px, rgba, outline, outlinePx); return; }
        float scale = px / BaseSize;
        float x = 0;
        float pad = Padding;
        for (int i = 0; i < line.Length;)
        {
            int cp = Next(line, ref i);
            int g = Index(cp);
            if (cp != ' ' && cp != '\t')
            {
                float dx = pos.X + x + offX[g] * scale - pad * scale;
                float dy = pos.Y + offY[g] * scale - pad * scale;
                float dw = (recW[g] + 2 * pad) * scale, dh = (recH[g] + 2 * pad) * scale;
                float u0 = (recX[g] - pad) / texW, v0 = (recY[g] - pad) / texH;
                float u1 = (recX[g] + recW[g] + pad) / texW, v1 = (recY[g] + recH[g] + pad) / texH;
                geometry.Begin(4, 6, Texture);
                int a = geometry.Add(Corner(dx, dy, u0, v0, rgba));
                int b = geometry.Add(Corner(dx + dw, dy, u1, v0, rgba));
                int c = geometry.Add(Corner(dx + dw, dy + dh, u1, v1, rgba));
                int d = geometry.Add(Corner(dx, dy + dh, u0, v1, rgba));
                geometry.Quad(a, d, c, b);
            }
            x += advance[g] == 0 ? recW[g] * scale : advance[g] * scale;
        }
    }

    private void EmitField(FrameGeometry geometry, ReadOnlySpan<char> line, Vector2 pos, float px, uint rgba, uint outline, float outlinePx)
    {
        float scale = px / BaseSize;
        float fieldScale = px / SdfAtlas.BaseSize;
        // Outline width in the field's own pixels, in 32nds.
        byte ow = (byte)Math.Clamp((int)MathF.Round(outlinePx / fieldScale * 32f), 0, 255);
        if ((outline >> 24) == 0) ow = 0;
        float x = 0;
        for (int i = 0; i < line.Length;)
        {
            int cp = Next(line, ref i);
            int g = Index(cp);
            if (cp != ' ' && cp != '\t')
            {
                ref readonly var c = ref atlas!.Get(sdfFace, cp);
                float dx = pos.X + x + c.X * fieldScale, dy = pos.Y + c.Y * fieldScale;
                float dw = c.W * fieldScale, dh = c.H * fieldScale;
                geometry.Begin(4, 6, Texture);
                int a = geometry.Add(Field(dx, dy, c.U0, c.V0, rgba, outline, ow));
                int b = geometry.Add(Field(dx + dw, dy, c.U1, c.V0, rgba, outline, ow));
                int cc = geometry.Add(Field(dx + dw, dy + dh, c.U1, c.V1, rgba, outline, ow));
                int d = geometry.Add(Field(dx, dy + dh, c.U0, c.V1, rgba, outline, ow));
                geometry.Quad(a, d, cc, b);
            }
            x += advance[g] == 0 ? recW[g] * scale : advance[g] * scale;
        }
    }

    private static Vertex Field(float x, float y, float u, float v, uint rgba, uint outline, byte ow) =>
        new() { X = x, Y = y, U = u, V = v, Rgba = rgba, OutlineRgba = outline, Mode = (byte)VertexMode.Text, Outline = ow };

    /// <summary>True when glyphs come from the distance field: outlines are cut in the same pass.</summary>
    public bool OutlinesInOnePass => atlas is not null;

    private static Vertex Corner(float x, float y, float u, float v, uint rgba) =>
        new() { X = x, Y = y, U = u, V = v, Rgba = rgba, Mode = (byte)VertexMode.Textured };

    /// <summary>The codepoint at i (a lone surrogate reads as U+FFFD, as the UTF-8 encoder makes it), moving i past it.</summary>
    private static int Next(ReadOnlySpan<char> s, ref int i)
    {
        if (Rune.DecodeFromUtf16(s[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done)
        {
            i += Math.Max(1, used);
            return Rune.ReplacementChar.Value;
        }
        i += used;
        return rune.Value;
    }
}
