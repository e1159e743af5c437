/*
 * Judges a screenshot by how many colours it has and how much of it the commonest one fills. Run
 * loads the file, passes its pixels to Analyse and turns the Verdict into a console line and an
 * exit code, 0 for a real picture and 1 otherwise.
 */
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>Tells a real picture from a blank or broken screenshot, for the rendering smoke test.</summary>
public static unsafe class ScreenshotCheck
{
    public const int MinDistinctColours = 24;
    public const double MaxDominantShare = 0.9;

    public readonly record struct Verdict(int Width, int Height, int DistinctColours, double DominantShare)
    {
        /// <summary>
        /// One failed test is enough: a picture 95% background is blank however many colours it
        /// has. Exactly 24 colours or a share of exactly 0.9 still passes.
        /// </summary>
        public bool Blank => Width * Height == 0 || DistinctColours < MinDistinctColours || DominantShare > MaxDominantShare;
    }

    /// <summary>Counts colours of RGBA pixels packed one per uint.</summary>
    public static Verdict Analyse(ReadOnlySpan<uint> pixels, int width, int height)
    {
        // Avoids 0 / 0 below; with no colours the verdict is blank.
        if (pixels.Length == 0) return new Verdict(width, height, 0, 1);
        var counts = new Dictionary<uint, int>();
        foreach (uint p in pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        int top = 0;
        foreach (int c in counts.Values) top = Math.Max(top, c);
        return new Verdict(width, height, counts.Count, top / (double)pixels.Length);
    }

    public static int Run(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"screenshot check: '{path}' does not exist");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        // Raylib reports a failed load as an empty image, not an exception.
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null)
        {
            Console.Error.WriteLine($"screenshot check: '{path}' is not a readable image");
            return 1;
        }
        // Converts to four bytes a pixel whatever the file's format, which lets Analyse read each
        // as one uint. The memory is Raylib's, so it is freed only after Analyse is done.
        var colours = Raylib.LoadImageColors(image);
        int n = image.Width * image.Height;
        var verdict = Analyse(new ReadOnlySpan<uint>(colours, n), image.Width, image.Height);
        Raylib.UnloadImageColors(colours);
        Raylib.UnloadImage(image);
        string line = $"screenshot check: {path}: {verdict.Width}x{verdict.Height}, {verdict.DistinctColours} colours, " +
                      $"most common {verdict.DominantShare:P1}";
        if (verdict.Blank) { Console.Error.WriteLine(line + " -> blank"); return 1; }
        Console.WriteLine(line + " -> ok");
        return 0;
    }
}
