using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Signed distance fields of every glyph of the game's faces in one single-channel texture. Glyphs are rasterised
/// at <see cref="Raster"/> pixels, their distance to the outline computed exactly (two-pass Euclidean transform) and
/// stored at half that size, so one atlas serves every text size: the shader cuts the fill and an outline of any
/// width up to <see cref="Spread"/> from the same texel, in one pass. Built once when the window opens.
/// </summary>
public sealed unsafe class SdfAtlas : IDisposable
{
    public const int Raster = 80;
    public const int Down = 2;
    public const float BaseSize = Raster / (float)Down;
    /// <summary>Distance range each side of the outline, in raster pixels.</summary>
    public const int SpreadRaster = 12;
    /// <summary>The same in base pixels: the widest outline the atlas can cut.</summary>
    public const float Spread = SpreadRaster / (float)Down;
    public const int Width = 2048;

    /// <summary>A glyph's cell: texture corners and the box (base pixels) from the pen position at the line's top.</summary>
    public struct Glyph
    {
        public float U0, V0, U1, V1;
        public float X, Y, W, H;
    }

    private readonly Dictionary<int, int>[] index;
    private readonly Glyph[] glyphs;
    private readonly int[] fallback;
    private Texture2D texture;
    private byte[]? pending;
    private readonly int height;

    /// <summary>
    /// The atlas's texture, made from its pixels the first time it is asked for: on the thread that draws, so the
    /// atlas itself can be built on another one while the window opens.
    /// </summary>
    public uint Texture
    {
        get
        {
            if (texture.Id == 0 && pending is not null) Upload();
            return texture.Id;
        }
    }

    private SdfAtlas(Dictionary<int, int>[] index, Glyph[] glyphs, int[] fallback, byte[] pixels, int height)
    {
        this.index = index;
        this.glyphs = glyphs;
        this.fallback = fallback;
        pending = pixels;
        this.height = height;
    }

    private void Upload()
    {
        fixed (byte* p = pending)
        {
            var image = new Image { Data = p, Width = Width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        pending = null;
    }

    /// <summary>The cell of a codepoint in face f (unknown letters draw as '?', as Raylib does).</summary>
    public ref readonly Glyph Get(int face, int codepoint) =>
        ref glyphs[index[face].TryGetValue(codepoint, out int i) ? i : fallback[face]];

    /// <summary>The atlas as the font cache keeps it (before its texture is made).</summary>
    internal void Write(BinaryWriter w)
    {
        var pixels = pending ?? throw new InvalidOperationException("the atlas's pixels went to the GPU already");
        w.Write(index.Length);
        for (int f = 0; f < index.Length; f++)
        {
            w.Write(fallback[f]);
            w.Write(index[f].Count);
            foreach (var (cp, i) in index[f]) { w.Write(cp); w.Write(i); }
        }
        w.Write(glyphs.Length);
        foreach (var g in glyphs)
        {
            w.Write(g.U0); w.Write(g.V0); w.Write(g.U1); w.Write(g.V1);
            w.Write(g.X); w.Write(g.Y); w.Write(g.W); w.Write(g.H);
        }
        w.Write(height);
        w.Write(pixels);
    }

    /// <summary>An atlas written by <see cref="Write"/>; InvalidDataException when the bytes do not make one.</summary>
    internal static SdfAtlas Read(BinaryReader r)
    {
        const int Most = 1 << 20;
        int faces = Count(r.ReadInt32(), 16);
        var index = new Dictionary<int, int>[faces];
        var fallback = new int[faces];
        var cellOf = new List<int>();
        for (int f = 0; f < faces; f++)
        {
            fallback[f] = r.ReadInt32();
            int n = Count(r.ReadInt32(), Most);
            index[f] = new Dictionary<int, int>(n);
            for (int k = 0; k < n; k++)
            {
                int cp = r.ReadInt32(), i = r.ReadInt32();
                index[f][cp] = i;
                cellOf.Add(i);
            }
        }
        var cells = new Glyph[Count(r.ReadInt32(), Most)];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = new Glyph
            {
                U0 = r.ReadSingle(), V0 = r.ReadSingle(), U1 = r.ReadSingle(), V1 = r.ReadSingle(),
                X = r.ReadSingle(), Y = r.ReadSingle(), W = r.ReadSingle(), H = r.ReadSingle(),
            };
        if (cellOf.Concat(fallback).Any(i => (uint)i >= (uint)cells.Length)) throw new InvalidDataException("a glyph names a cell the atlas does not have");
        int height = Count(r.ReadInt32(), 1 << 14);
        var pixels = r.ReadBytes(Width * height);
        if (pixels.Length != Width * height) throw new InvalidDataException("the atlas's pixels are cut short");
        return new SdfAtlas(index, cells, fallback, pixels, height);
    }

    private static int Count(int n, int most) => n >= 0 && n <= most ? n : throw new InvalidDataException($"a count of {n}");

    /// <summary>Builds the atlas from faces rasterised at <see cref="Raster"/> pixels (glyph images in 8-bit coverage).</summary>
    public static SdfAtlas Build(IReadOnlyList<(nint glyphs, int count)> faces)
    {
        int total = 0;
        foreach (var f in faces) total += f.count;
        var cells = new Glyph[total];
        var index = new Dictionary<int, int>[faces.Count];
        var fallback = new int[faces.Count];
        var fields = new byte[total][];
        var sizes = new (int w, int h)[total];
        var infos = new GlyphInfo[total];
        int k = 0;
        for (int fi = 0; fi < faces.Count; fi++)
        {
            var g = (GlyphInfo*)faces[fi].glyphs;
            index[fi] = new Dictionary<int, int>(faces[fi].count);
            int first = k;
            for (int i = 0; i < faces[fi].count; i++, k++)
            {
                infos[k] = g[i];
                index[fi].TryAdd(g[i].Value, k);
            }
            fallback[fi] = index[fi].TryGetValue('?', out int q) ? q : first;
        }
        // Each glyph's field stands alone: the cores share them out, each with working arrays of its own.
        Parallel.For(0, total, () => new FieldScratch(), (i, _, scratch) =>
        {
            var (field, w, h) = Field(infos[i].Image, scratch);
            fields[i] = field;
            sizes[i] = (w, h);
            cells[i].X = (infos[i].OffsetX - SpreadRaster) / (float)Down;
            cells[i].Y = (infos[i].OffsetY - SpreadRaster) / (float)Down;
            cells[i].W = w;
            cells[i].H = h;
            return scratch;
        }, _ => { });

        // Shelf packing, one pixel apart so bilinear sampling never reads a neighbour.
        var at = new (int x, int y)[total];
        int cx = 1, cy = 1, row = 0;
        for (int i = 0; i < total; i++)
        {
            var (w, h) = sizes[i];
            if (cx + w + 1 > Width) { cx = 1; cy += row + 1; row = 0; }
            at[i] = (cx, cy);
            cx += w + 1;
            row = Math.Max(row, h);
        }
        int height = 64;
        while (height < cy + row + 1) height *= 2;

        var pixels = new byte[Width * height];
        for (int i = 0; i < total; i++)
        {
            var (w, h) = sizes[i];
            var (x0, y0) = at[i];
            for (int y = 0; y < h; y++) fields[i].AsSpan(y * w, w).CopyTo(pixels.AsSpan((y0 + y) * Width + x0, w));
            cells[i].U0 = x0 / (float)Width;
            cells[i].V0 = y0 / (float)height;
            cells[i].U1 = (x0 + w) / (float)Width;
            cells[i].V1 = (y0 + h) / (float)height;
        }

        return new SdfAtlas(index, cells, fallback, pixels, height);
    }

    /// <summary>
    /// Working arrays of one glyph's transform, grown to the largest glyph and reused: a thousand glyphs made a
    /// hundred megabytes of garbage at start, and the heap kept the room.
    /// </summary>
    public sealed class FieldScratch
    {
        internal float[] Cover = [], ToInside = [], ToOutside = [], Signed = [], F = [], D = [], Z = [];
        internal int[] V = [];

        internal void Ensure(int n, int m)
        {
            if (Cover.Length < n) { Cover = new float[n]; ToInside = new float[n]; ToOutside = new float[n]; Signed = new float[n]; }
            if (F.Length < m) { F = new float[m]; D = new float[m]; V = new int[m]; Z = new float[m + 1]; }
        }
    }

    /// <summary>The distance field of one glyph image, padded by the spread, at base size; bytes with 128 on the outline.</summary>
    public static (byte[] field, int w, int h) Field(Image image, FieldScratch scratch)
    {
        int iw = Math.Max(0, image.Width), ih = Math.Max(0, image.Height);
        var pixels = image.Data != null && image.Format == PixelFormat.UncompressedGrayscale
            ? new ReadOnlySpan<byte>(image.Data, iw * ih)
            : ReadOnlySpan<byte>.Empty;
        return Field(pixels, iw, ih, scratch);
    }

    /// <summary>The same from grey pixels (none: an empty glyph such as the space).</summary>
    internal static (byte[] field, int w, int h) Field(ReadOnlySpan<byte> src, int iw, int ih, FieldScratch scratch)
    {
        // The raster grid, padded and rounded up to whole base pixels.
        int gw = iw + 2 * SpreadRaster, gh = ih + 2 * SpreadRaster;
        gw += gw % Down; gh += gh % Down;
        scratch.Ensure(gw * gh, Math.Max(gw, gh));
        var cover = scratch.Cover;
        Array.Clear(cover, 0, gw * gh);
        if (src.Length >= iw * ih)
        {
            for (int y = 0; y < ih; y++)
                for (int x = 0; x < iw; x++)
                    cover[(y + SpreadRaster) * gw + x + SpreadRaster] = src[y * iw + x] / 255f;
        }
        var signed = Signed(cover, gw, gh, scratch);
        int w = gw / Down, h = gh / Down;
        var field = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float sum = 0;
                for (int dy = 0; dy < Down; dy++)
                    for (int dx = 0; dx < Down; dx++)
                        sum += signed[(y * Down + dy) * gw + x * Down + dx];
                float d = sum / (Down * Down) / Down;
                field[y * w + x] = (byte)Math.Clamp((int)MathF.Round(128f + d / Spread * 127f), 0, 255);
            }
        return (field, w, h);
    }

    /// <summary>Signed distance (raster pixels, positive inside) to the outline of a coverage grid.</summary>
    public static float[] Signed(float[] cover, int w, int h)
    {
        var scratch = new FieldScratch();
        scratch.Ensure(w * h, Math.Max(w, h));
        return Signed(cover, w, h, scratch)[..(w * h)];
    }

    /// <summary>The same into the scratch's arrays (the result is valid until the scratch is used again).</summary>
    private static float[] Signed(float[] cover, int w, int h, FieldScratch scratch)
    {
        int n = w * h;
        var toInside = scratch.ToInside;
        var toOutside = scratch.ToOutside;
        for (int i = 0; i < n; i++)
        {
            bool inside = cover[i] >= 0.5f;
            toInside[i] = inside ? 0f : Far;
            toOutside[i] = inside ? Far : 0f;
        }
        Transform(toInside, w, h, scratch);
        Transform(toOutside, w, h, scratch);
        var s = scratch.Signed;
        for (int i = 0; i < n; i++)
        {
            float a = cover[i];
            // Partly covered pixels know their edge better than the pixel grid does.
            if (a > 0f && a < 1f) s[i] = a - 0.5f;
            else s[i] = a >= 0.5f ? MathF.Sqrt(toOutside[i]) - 0.5f : 0.5f - MathF.Sqrt(toInside[i]);
        }
        return s;
    }

    private const float Far = 1e6f;

    /// <summary>Squared Euclidean distance transform in place (rows, then columns; Felzenszwalb and Huttenlocher).</summary>
    private static void Transform(float[] grid, int w, int h, FieldScratch scratch)
    {
        var f = scratch.F;
        var d = scratch.D;
        var v = scratch.V;
        var z = scratch.Z;
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = grid[y * w + x];
            Line(f, h, d, v, z);
            for (int y = 0; y < h; y++) grid[y * w + x] = d[y];
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) f[x] = grid[y * w + x];
            Line(f, w, d, v, z);
            for (int x = 0; x < w; x++) grid[y * w + x] = d[x];
        }
    }

    private static void Line(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2 * q - 2 * v[k]);
            while (s <= z[k])
            {
                k--;
                s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2 * q - 2 * v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
        pending = null;
    }
}
