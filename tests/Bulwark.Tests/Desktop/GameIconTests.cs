/*
 * Samples pixels of the array GameIcon.Rgba returns, and reads back the header bytes of the files
 * that --write-icon makes. At turns fractions of the icon into a pixel, so the same points serve
 * each size tested. The two file tests call Program.Run inside the test process with throwaway
 * writers, and each deletes its own temporary folder in a finally block. Between them they show
 * that the path's extension picks the format, a plain PNG or an icon container around one.
 */
using Bulwark.Desktop;
using Bulwark.Desktop.Rendering;

namespace Bulwark.Tests.Desktop;

/// <summary>The icon is the title's shield: a gold star on blue, a dark rim, nothing around it.</summary>
public class GameIconTests
{
    private static (byte r, byte g, byte b, byte a) At(byte[] rgba, int size, float fx, float fy)
    {
        // Scaling by size - 1 keeps a fraction of 1 on the last pixel. At size 32, 0.5 gives 15
        // (15.5 cut down), and pixel (15, 15) starts at byte (15 * 32 + 15) * 4 = 1980.
        int x = (int)(fx * (size - 1)), y = (int)(fy * (size - 1)), i = (y * size + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(GameIcon.WindowSize)]
    [InlineData(GameIcon.PackageSize)]
    public void The_icon_is_a_gold_star_on_a_blue_shield_on_nothing(int size)
    {
        var px = GameIcon.Rgba(size);
        Assert.Equal(size * size * 4, px.Length);
        foreach (var (fx, fy) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
            Assert.Equal(0, At(px, size, fx, fy).a);
        var star = At(px, size, 0.5f, 0.5f);
        Assert.True(star.a == 255 && star.r > 200 && star.g > 150 && star.b < 120, $"star centre {star}");
        var body = At(px, size, 0.5f, 0.22f);
        Assert.True(body.a == 255 && body.b > body.r + 60, $"shield body {body}");
        // Drawn the way up the title shows it: wide shoulders at the top, the point at the bottom.
        Assert.Equal(255, At(px, size, 0.2f, 0.25f).a);
        Assert.Equal(0, At(px, size, 0.2f, 0.9f).a);
        // Left and right mirror each other.
        int differ = 0;
        // Compares alpha only, and a gap of up to 64 is let pass so that soft edges may vary. At
        // size 32 the limit below is 1024 / 100 = 10 in whole numbers, so at most 9 pixels may
        // differ.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size / 2; x++)
                if (Math.Abs(px[(y * size + x) * 4 + 3] - px[(y * size + size - 1 - x) * 4 + 3]) > 64) differ++;
        Assert.True(differ < size * size / 100, $"{differ} pixels differ from their mirror");
    }

    [Fact]
    public void Write_icon_makes_a_png_of_the_package_size()
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-icon-").FullName;
        try
        {
            // The folder "sub" does not exist yet, so the command has to create it.
            var path = Path.Combine(dir, "sub", "bulwark.png");
            Assert.Equal(0, Program.Run(["--write-icon", path], new StringWriter(), new StringWriter()));
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // IHDR: width and height, big-endian, from byte 16.
            Assert.Equal(GameIcon.PackageSize, (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19]);
            Assert.Equal(GameIcon.PackageSize, (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Write_icon_to_an_ico_path_makes_a_windows_icon_holding_the_png()
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-icon-").FullName;
        try
        {
            // The upper-case extension makes sure the choice of format ignores case.
            var path = Path.Combine(dir, "Bulwark.ICO");
            Assert.Equal(0, Program.Run(["--write-icon", path], new StringWriter(), new StringWriter()));
            var ico = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0, 0, 1, 0, 1, 0 }, ico[..6]);
            // The one entry: 0 x 0 means 256 x 256, 32 bits a pixel, then the image's length and where it starts.
            Assert.Equal(new byte[] { 0, 0, 0, 0, 1, 0, 32, 0 }, ico[6..14]);
            // A 6-byte header and one 16-byte entry put the image at byte 22, from where it runs
            // to the end of the file.
            Assert.Equal(ico.Length - 22, BitConverter.ToInt32(ico, 14));
            Assert.Equal(22, BitConverter.ToInt32(ico, 18));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, ico[22..26]);
            // Nothing else may stay in the folder, such as a loose PNG or a half-written file.
            Assert.Equal([path], Directory.GetFiles(dir));
        }
        finally { Directory.Delete(dir, true); }
    }
}
