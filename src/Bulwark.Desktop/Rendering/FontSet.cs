using System.Numerics;
using System.Text;
using RColor = Raylib_cs.Color;
using Raylib_cs;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The bundled DejaVu faces with every letter the game writes (English and Vietnamese): their metrics at a few pixel
/// sizes (layout and measuring, exactly as Raylib measures), one distance field atlas for the batched renderer's
/// glyphs, and, when asked for, the faces as Raylib fonts for drawing with Raylib directly (the reference renderer,
/// the start dialog). Measuring and drawing cost no garbage per frame.
/// </summary>
public sealed unsafe class FontSet : ITextMeasurer, IGlyphPainter, IDisposable
{
    private static readonly int[] Sizes = { 20, 40, 80 };

    private readonly Font[] regular = new Font[Sizes.Length];
    private readonly Font[] bold = new Font[Sizes.Length];
    private readonly GlyphFace[] regularFaces = new GlyphFace[Sizes.Length];
    private readonly GlyphFace[] boldFaces = new GlyphFace[Sizes.Length];
    private readonly bool hasBold;
    private readonly bool loaded;
    private readonly bool bitmaps;
    private SdfAtlas? atlas;
    private byte[] utf8 = new byte[1024];

    public const float LineHeight = 1.2f;

    private FontSet(bool loaded, bool hasBold, bool bitmaps)
    {
        this.loaded = loaded;
        this.hasBold = hasBold;
        this.bitmaps = bitmaps;
    }

    /// <summary>Letters drawn anywhere in the game: ASCII, Latin-1, Latin Extended-A/B, Vietnamese and a few symbols.</summary>
    public static int[] Codepoints()
    {
        var cps = new List<int>(900);
        for (int c = 0x20; c <= 0x7E; c++) cps.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) cps.Add(c);
        for (int c = 0x100; c <= 0x24F; c++) cps.Add(c);
        for (int c = 0x300; c <= 0x309; c++) cps.Add(c); // combining accents for decomposed Vietnamese
        cps.Add(0x323);
        for (int c = 0x1EA0; c <= 0x1EF9; c++) cps.Add(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191,
                     0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2717, 0x221E, 0x00D7, 0x25B6, 0x25C0, 0x2694 })
            if (!cps.Contains(c)) cps.Add(c);
        return cps.ToArray();
    }

    /// <summary>
    /// Loads the faces from the assets folder (with Raylib fonts for <see cref="Draw"/> when bitmaps is on); falls back
    /// to Raylib's built-in font (ASCII only) with a warning. The glyph tables and the distance field come from the font
    /// cache in cacheDir or beside the fonts when either has them (readCache), else are built and written to cacheDir.
    /// Without bitmaps nothing here needs the window: it may run before the window opens, on another thread.
    /// </summary>
    public static FontSet Load(bool bitmaps = true, string? cacheDir = null, bool readCache = true)
    {
        string? dir = AssetPaths.Find("fonts");
        string reg = dir is null ? "" : Path.Combine(dir, "DejaVuSans.ttf");
        string bol = dir is null ? "" : Path.Combine(dir, "DejaVuSans-Bold.ttf");
        if (!File.Exists(reg))
        {
            Log.Warn($"font not found ({(dir ?? "no assets/fonts folder")}); text falls back to the built-in ASCII font");
            var set = new FontSet(false, false, true);
            for (int i = 0; i < Sizes.Length; i++) { set.regular[i] = Raylib.GetFontDefault(); set.bold[i] = set.regular[i]; }
            set.ReadFaces();
            return set;
        }
        bool withBold = File.Exists(bol);
        if (!withBold) Log.Warn("bold font missing; bold text is drawn twice instead");
        var fs = new FontSet(true, withBold, bitmaps);
        var cps = Codepoints();
        // Raylib warns about every tall stacked-accent capital; they draw fine, so keep the log quiet while loading.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (bitmaps)
            for (int i = 0; i < Sizes.Length; i++)
            {
                fs.regular[i] = LoadFace(reg, Sizes[i], cps);
                fs.bold[i] = withBold ? LoadFace(bol, Sizes[i], cps) : fs.regular[i];
            }
        fs.ReadMetrics(reg, withBold ? bol : null, cps, cacheDir, readCache);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return fs;
    }

    /// <summary>
    /// Glyph metrics at every size and the distance field atlas: from the font cache when a folder has it (the data
    /// folder's, then the one shipped beside the fonts), else built from the faces' glyphs loaded without textures and
    /// written to <paramref name="cacheDir"/>.
    /// </summary>
    private void ReadMetrics(string reg, string? bol, int[] cps, string? cacheDir, bool readCache)
    {
        string key = FontCache.Key(reg, bol, cps, Sizes);
        var folders = new List<string>();
        if (cacheDir is not null) folders.Add(cacheDir);
        if (Path.GetDirectoryName(reg) is { } shipped) folders.Add(shipped);
        var tables = readCache ? FontCache.TryRead(folders, key, Sizes.Length, hasBold) : null;
        if (tables is null)
        {
            tables = Build(reg, bol, cps);
            if (cacheDir is not null) FontCache.Write(cacheDir, key, tables);
        }
        atlas = tables.Atlas;
        for (int i = 0; i < Sizes.Length; i++)
        {
            regularFaces[i] = new GlyphFace(tables.Regular[i], Sizes[i], atlas, 0);
            boldFaces[i] = tables.Bold is { } b ? new GlyphFace(b[i], Sizes[i], atlas, 1) : regularFaces[i];
        }
    }

    private static FontTables Build(string reg, string? bol, int[] cps)
    {
        int regSize = 0, bolSize = 0;
        byte* regData = Raylib.LoadFileData(reg, ref regSize);
        byte* bolData = bol is null ? null : Raylib.LoadFileData(bol, ref bolSize);
        var loadedGlyphs = new List<nint>();
        try
        {
            var regular = new GlyphMetric[Sizes.Length][];
            var bold = bolData is null ? null : new GlyphMetric[Sizes.Length][];
            var perSize = new (nint r, nint b)[Sizes.Length];
            fixed (int* cp = cps)
                for (int i = 0; i < Sizes.Length; i++)
                {
                    var r = Raylib.LoadFontData(regData, regSize, Sizes[i], cp, cps.Length, FontType.Default);
                    var b = bolData is null ? r : Raylib.LoadFontData(bolData, bolSize, Sizes[i], cp, cps.Length, FontType.Default);
                    loadedGlyphs.Add((nint)r);
                    if (b != r) loadedGlyphs.Add((nint)b);
                    perSize[i] = ((nint)r, (nint)b);
                    regular[i] = GlyphMetric.Of(r, cps.Length);
                    if (bold is not null) bold[i] = GlyphMetric.Of(b, cps.Length);
                }
            // The field comes from the largest size; it must be the atlas's raster size.
            int big = Array.IndexOf(Sizes, SdfAtlas.Raster);
            var faces = new List<(nint, int)> { (perSize[big].r, cps.Length) };
            if (bold is not null) faces.Add((perSize[big].b, cps.Length));
            return new FontTables(regular, bold, SdfAtlas.Build(faces));
        }
        finally
        {
            foreach (var g in loadedGlyphs) Raylib.UnloadFontData((GlyphInfo*)g, cps.Length);
            if (regData != null) Raylib.UnloadFileData(regData);
            if (bolData != null) Raylib.UnloadFileData(bolData);
        }
    }

    /// <summary>--write-font-cache: builds the faces' tables and writes their cache file into the folder (packages ship it beside the fonts).</summary>
    public static bool WriteCache(string folder)
    {
        string? dir = AssetPaths.Find("fonts");
        if (dir is null) { Log.Error("no assets/fonts folder to build the font cache from"); return false; }
        string reg = Path.Combine(dir, "DejaVuSans.ttf"), bol = Path.Combine(dir, "DejaVuSans-Bold.ttf");
        string? bold = File.Exists(bol) ? bol : null;
        var cps = Codepoints();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var tables = Build(reg, bold, cps);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ok = FontCache.Write(folder, FontCache.Key(reg, bold, cps, Sizes), tables);
        tables.Atlas.Dispose();
        if (ok) Log.Info($"font cache written to {Path.GetFullPath(folder)}");
        return ok;
    }

    private void ReadFaces()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            regularFaces[i] = new GlyphFace(regular[i]);
            boldFaces[i] = hasBold ? new GlyphFace(bold[i]) : regularFaces[i];
        }
    }

    private GlyphFace PickFace(float px, bool wantBold)
    {
        var faces = wantBold && hasBold ? boldFaces : regularFaces;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= px) return faces[i];
        return faces[^1];
    }

    private static readonly Vector2[] OutlineRing = MakeRing();

    private static Vector2[] MakeRing()
    {
        var r = new Vector2[8];
        for (int k = 0; k < 8; k++) r[k] = new Vector2(MathF.Cos(k * MathF.PI / 4f), MathF.Sin(k * MathF.PI / 4f));
        return r;
    }

    /// <summary>Glyph quads for <see cref="Draw"/>'s layout: same faces, same rounding, the outline as eight offset copies.</summary>
    public void Text(FrameGeometry g, string text, float x, float bottom, float px, TextAlign align, bool isBold, uint fill, uint outline, float outlinePx)
    {
        if (string.IsNullOrEmpty(text) || px < 1f) return;
        var face = PickFace(px, isBold);
        bool fakeBold = isBold && !hasBold;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float lineStep = px * LineHeight;
        float top = bottom - px - (lines - 1) * lineStep;
        bool outlined = (outline >> 24) > 0 && outlinePx > 0.25f;
        var all = text.AsSpan();
        int start = 0, line = 0;
        while (start <= all.Length)
        {
            int nl = all[start..].IndexOf('\n');
            var s = nl < 0 ? all[start..] : all.Slice(start, nl);
            float w = align == TextAlign.Left ? 0 : face.Measure(s, px);
            float left = align switch { TextAlign.Center => x - w / 2f, TextAlign.Right => x - w, _ => x };
            var pos = new Vector2(MathF.Round(left), MathF.Round(top + line * lineStep));
            if (face.OutlinesInOnePass)
            {
                // The field cuts fill and outline from the same quad.
                face.Emit(g, s, pos, px, fill, outlined ? outline : 0, outlined ? outlinePx : 0);
                if (fakeBold) face.Emit(g, s, pos + new Vector2(1, 0), px, fill, outlined ? outline : 0, outlined ? outlinePx : 0);
            }
            else
            {
                if (outlined)
                    for (int k = 0; k < 8; k++)
                    {
                        var o = OutlineRing[k] * outlinePx;
                        face.Emit(g, s, pos + o, px, outline);
                        if (fakeBold) face.Emit(g, s, pos + o + new Vector2(1, 0), px, outline);
                    }
                face.Emit(g, s, pos, px, fill);
                if (fakeBold) face.Emit(g, s, pos + new Vector2(1, 0), px, fill);
            }
            if (nl < 0) break;
            start += nl + 1;
            line++;
        }
    }

    private static Font LoadFace(string path, int size, int[] cps)
    {
        var f = Raylib.LoadFontEx(path, size, cps, cps.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    private Font Pick(float px, bool wantBold)
    {
        var faces = wantBold && hasBold ? bold : regular;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= px) return faces[i];
        return faces[^1];
    }

    /// <summary>Width of the widest line at the given size, in the same units as size (as Raylib's MeasureTextEx gives it).</summary>
    public float Width(string text, float size, bool isBold)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return 0;
        var face = PickFace(size, isBold);
        float widest = 0;
        var all = text.AsSpan();
        while (true)
        {
            int nl = all.IndexOf('\n');
            widest = MathF.Max(widest, face.Measure(nl < 0 ? all : all[..nl], size));
            if (nl < 0) break;
            all = all[(nl + 1)..];
        }
        return widest + (isBold && !hasBold ? 1 : 0);
    }

    /// <summary>
    /// Draws text in window pixels (y down). x is the left edge, centre or right edge by align; bottom is the
    /// lower edge of the whole block. Lines are aligned one by one.
    /// </summary>
    public void Draw(string text, float x, float bottom, float px, TextAlign align, bool isBold, RColor fill, RColor outline, float outlinePx)
    {
        if (string.IsNullOrEmpty(text) || px < 1f) return;
        if (!bitmaps) { Log.WarnOnce("fontset-no-bitmaps", "text drawn with Raylib from a font set loaded without its bitmap faces"); return; }
        int len = Encode(text);
        var font = Pick(px, isBold);
        bool fakeBold = isBold && !hasBold;
        int lines = 1;
        for (int i = 0; i < len; i++) if (utf8[i] == (byte)'\n') lines++;
        float lineStep = px * LineHeight;
        float top = bottom - px - (lines - 1) * lineStep;
        bool outlined = outline.A > 0 && outlinePx > 0.25f;

        fixed (byte* p = utf8)
        {
            int start = 0;
            int line = 0;
            for (int i = 0; i <= len; i++)
            {
                if (i < len && p[i] != (byte)'\n') continue;
                byte keep = p[i];
                p[i] = 0;
                var s = (sbyte*)(p + start);
                float w = align == TextAlign.Left ? 0 : Raylib.MeasureTextEx(font, s, px, 0).X;
                float left = align switch { TextAlign.Center => x - w / 2f, TextAlign.Right => x - w, _ => x };
                var pos = new Vector2(MathF.Round(left), MathF.Round(top + line * lineStep));
                if (outlined)
                {
                    // Eight offsets make a ring around the letters; cheap and good enough for thin outlines.
                    for (int k = 0; k < 8; k++)
                    {
                        float ang = k * MathF.PI / 4f;
                        var o = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * outlinePx;
                        Raylib.DrawTextEx(font, s, pos + o, px, 0, outline);
                        if (fakeBold) Raylib.DrawTextEx(font, s, pos + o + new Vector2(1, 0), px, 0, outline);
                    }
                }
                Raylib.DrawTextEx(font, s, pos, px, 0, fill);
                if (fakeBold) Raylib.DrawTextEx(font, s, pos + new Vector2(1, 0), px, 0, fill);
                p[i] = keep;
                start = i + 1;
                line++;
            }
        }
    }

    private int Encode(string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < max) utf8 = new byte[Math.Max(max, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return n;
    }

    public void Dispose()
    {
        atlas?.Dispose();
        if (!loaded || !bitmaps) return;
        for (int i = 0; i < Sizes.Length; i++)
        {
            Raylib.UnloadFont(regular[i]);
            if (hasBold) Raylib.UnloadFont(bold[i]);
        }
    }
}

/// <summary>Finds the assets folder beside the executable, else above the working folder (dotnet run from the repo).</summary>
public static class AssetPaths
{
    public static string? Find(string sub)
    {
        foreach (var root in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            var dir = new DirectoryInfo(root);
            for (int up = 0; dir is not null && up < 6; up++, dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", sub);
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
