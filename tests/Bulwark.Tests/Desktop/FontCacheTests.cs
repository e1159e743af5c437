/*
 * Builds the font tables into a temporary folder, loads them again through the cache and compares
 * text widths to show that both sets lay text out alike. The round trip and damage tests first
 * load with readCache off, which leaves one fonts-*.cache file, then load again with reading
 * allowed. The log together with the file's write time or bytes shows whether that second load
 * used the file or built it anew. The key test writes nothing and only compares the strings that
 * FontCache.Key returns.
 */
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;

namespace Bulwark.Tests.Desktop;

/// <summary>The built font tables kept between starts: read back they lay text out exactly as built, and a damaged file is built again.</summary>
public class FontCacheTests
{
    private static readonly string[] Samples = ["Hold the line. Defend the realm.", "Chiến dịch · Nâng cấp — Tướng", "1,234,567 ★ ×3", "?"];

    /// <summary>
    /// Four samples at four sizes, regular and bold, give 32 widths in a fixed order, so two font
    /// sets compare element by element with no tolerance.
    /// </summary>
    private static float[] Widths(FontSet f) =>
        [.. Samples.SelectMany(t => new[] { 16f, 24f, 37f, 72f }.SelectMany(px => new[] { f.Width(t, px, false), f.Width(t, px, true) }))];

    [Fact]
    public void Tables_read_from_the_cache_lay_text_out_as_the_built_ones()
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-fonts-").FullName;
        try
        {
            float[] built, cached;
            using (var f = FontSet.Load(bitmaps: false, cacheDir: dir, readCache: false)) built = Widths(f);
            var file = Assert.Single(Directory.GetFiles(dir, "fonts-*.cache"));
            // Taken before the second load, so an equal time afterwards shows that a good cache is
            // read and not rewritten.
            var written = File.GetLastWriteTimeUtc(file);
            using (var capture = Log.Capture())
            using (var f = FontSet.Load(bitmaps: false, cacheDir: dir))
            {
                cached = Widths(f);
                Assert.DoesNotContain(capture.Lines, l => l.Contains("font cache"));
            }
            Assert.Equal(built, cached);
            Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(10)]
    [InlineData(-100)]
    [InlineData(-1)]
    public void A_damaged_cache_file_is_built_again_and_rewritten(int at)
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-fonts-").FullName;
        try
        {
            float[] built;
            using (var f = FontSet.Load(bitmaps: false, cacheDir: dir, readCache: false)) built = Widths(f);
            var file = Assert.Single(Directory.GetFiles(dir, "fonts-*.cache"));
            var good = File.ReadAllBytes(file);
            var bad = (byte[])good.Clone();
            // A negative position counts from the end: in a file of 5000 bytes -100 is byte 4900
            // and -1 the last one. XOR with a non-zero value is certain to change the byte.
            bad[at >= 0 ? at : bad.Length + at] ^= 0x5A;
            File.WriteAllBytes(file, bad);

            using (var capture = Log.Capture())
            using (var f = FontSet.Load(bitmaps: false, cacheDir: dir))
            {
                Assert.Equal(built, Widths(f));
                Assert.Contains(capture.Lines, l => l.Contains("is unreadable") && l.Contains("building the faces again"));
            }
            // Byte equality also demands that building is repeatable: anything that varies between
            // runs, such as a time stamp inside the file, would fail here.
            Assert.Equal(good, File.ReadAllBytes(file));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_cache_key_follows_what_the_tables_are_made_from()
    {
        string fonts = AssetPaths.Find("fonts")!;
        string reg = Path.Combine(fonts, "DejaVuSans.ttf"), bold = Path.Combine(fonts, "DejaVuSans-Bold.ttf");
        int[] letters = FontSet.Codepoints();
        string key = FontCache.Key(reg, bold, letters, [20, 40, 80]);
        Assert.Equal(key, FontCache.Key(reg, bold, letters, [20, 40, 80]));
        Assert.NotEqual(key, FontCache.Key(reg, null, letters, [20, 40, 80]));
        Assert.NotEqual(key, FontCache.Key(reg, bold, letters[..^1], [20, 40, 80]));
        Assert.NotEqual(key, FontCache.Key(reg, bold, letters, [20, 40, 60]));
        // The same two files in swapped roles need another key, so their order has to count.
        Assert.NotEqual(key, FontCache.Key(bold, reg, letters, [20, 40, 80]));
    }
}
