using System.Globalization;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Compares two pictures of the same frame, drawn by two renderers. Both are smoothed over 5 x 5 pixels first, so
/// edges anti-aliased differently (a multisample resolve against a shader's fade, which may put a hard edge a pixel
/// apart) agree; a pixel then differs when a channel is off by more than the tolerance. A missing shape or an outline
/// moved by two pixels or more leaves a run of such pixels far above the allowance.
/// </summary>
public static unsafe class ScreenshotCompare
{
    public const int Tolerance = 48;
    /// <summary>Differing pixels allowed. A missing 8 x 8 pixel shape leaves about 90; the renderers' edge differences stay near 30.</summary>
    public const int Allowance = 60;

    public readonly record struct Result(int Width, int Height, int Differing, int WorstChannel, int Left, int Top, int Right, int Bottom)
    {
        public bool Same => Differing <= Allowance;
    }

    /// <summary>Compares RGBA pixels (one uint each, red lowest) of two pictures of one size; writes a diff mask if given.</summary>
    public static Result Compare(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b, int w, int h, Span<byte> mask = default)
    {
        var sa = Smooth(a, w, h);
        var sb = Smooth(b, w, h);
        int differing = 0, worst = 0;
        int left = w, top = h, right = -1, bottom = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 3;
                int d = Math.Max(Math.Abs(sa[i] - sb[i]), Math.Max(Math.Abs(sa[i + 1] - sb[i + 1]), Math.Abs(sa[i + 2] - sb[i + 2])));
                worst = Math.Max(worst, d);
                bool off = d > Tolerance;
                if (!mask.IsEmpty) mask[y * w + x] = off ? (byte)255 : (byte)0;
                if (!off) continue;
                differing++;
                left = Math.Min(left, x); right = Math.Max(right, x);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y);
            }
        return new Result(w, h, differing, worst, left, top, right, bottom);
    }

    public const int Radius = 2;

    /// <summary>Box average over (2 Radius + 1) squared pixels of each colour channel (alpha ignored: screenshots are opaque).</summary>
    private static int[] Smooth(ReadOnlySpan<uint> px, int w, int h)
    {
        var o = new int[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -Radius; dy <= Radius; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)h) continue;
                    for (int dx = -Radius; dx <= Radius; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)w) continue;
                        uint p = px[yy * w + xx];
                        r += (int)(p & 0xFF); g += (int)(p >> 8 & 0xFF); b += (int)(p >> 16 & 0xFF);
                        n++;
                    }
                }
                int i = (y * w + x) * 3;
                o[i] = r / n; o[i + 1] = g / n; o[i + 2] = b / n;
            }
        return o;
    }

    /// <summary>Tool: exit 0 when the pictures agree, 1 when they differ or cannot be read; writes a diff picture if asked.</summary>
    public static int Run(string path, string reference, string? diffPath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (a, aw, ah) = Load(path);
        var (b, bw, bh) = Load(reference);
        if (a is null || b is null) { Console.Error.WriteLine($"screenshot compare: cannot read '{(a is null ? path : reference)}'"); return 1; }
        if (aw != bw || ah != bh) { Console.Error.WriteLine($"screenshot compare: {path} is {aw}x{ah}, {reference} is {bw}x{bh}"); return 1; }
        var mask = diffPath is null ? default : new byte[aw * ah];
        var r = Compare(a, b, aw, ah, mask);
        if (diffPath is not null) WriteDiff(diffPath, a, mask!, aw, ah);
        string box = r.Differing == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $" within x {r.Left}-{r.Right}, y {r.Top}-{r.Bottom}");
        string line = string.Create(CultureInfo.InvariantCulture,
            $"screenshot compare: {path} against {reference}: {r.Differing} pixels differ (allowed {Allowance}){box}, worst channel {r.WorstChannel}");
        if (!r.Same) { Console.Error.WriteLine(line + " -> different"); return 1; }
        Console.WriteLine(line + " -> same");
        return 0;
    }

    private static (uint[]? px, int w, int h) Load(string path)
    {
        if (!File.Exists(path)) return (null, 0, 0);
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null) return (null, 0, 0);
        var colours = Raylib.LoadImageColors(image);
        int n = image.Width * image.Height;
        var px = new ReadOnlySpan<uint>(colours, n).ToArray();
        int w = image.Width, h = image.Height;
        Raylib.UnloadImageColors(colours);
        Raylib.UnloadImage(image);
        return (px, w, h);
    }

    /// <summary>The picture dimmed, with differing pixels in magenta.</summary>
    private static void WriteDiff(string path, uint[] px, byte[] mask, int w, int h)
    {
        var image = Raylib.GenImageColor(w, h, Color.Black);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint p = px[y * w + x];
                var c = mask[y * w + x] != 0
                    ? new Color((byte)255, (byte)0, (byte)255, (byte)255)
                    : new Color((byte)((p & 0xFF) / 3), (byte)((p >> 8 & 0xFF) / 3), (byte)((p >> 16 & 0xFF) / 3), (byte)255);
                Raylib.ImageDrawPixel(ref image, x, y, c);
            }
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
