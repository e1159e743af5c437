using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Shell;
using EColor = Bulwark.Engine.Core.Color;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The game's icon: the title banner's shield with its gold star, drawn by the batched renderer's own
/// tessellation and filled on the CPU at four times the size (sixteen samples a pixel), so the window, the
/// packages and the desktop entry all show the same picture without a GPU or a file in the assets.
/// </summary>
public static class GameIcon
{
    private const int Samples = 4;

    /// <summary>The window's icon: what window managers show in title bars and task switchers.</summary>
    public const int WindowSize = 64;

    /// <summary>The packages' icon file (desktop entries, launchers).</summary>
    public const int PackageSize = 256;

    /// <summary>size x size pixels, RGBA8 row by row from the top, straight (not premultiplied) alpha.</summary>
    public static byte[] Rgba(int size)
    {
        int n = size * Samples;
        var raster = new TriangleRaster(n, n);
        var list = new DrawList();
        // The canvas a square window of n pixels shows, in canvas units.
        float scale = Canvas.ScaleFactor(new Vector2(n, n));
        float side = n / scale;
        const float margin = 0.03f;
        ShellSprites.Shield.DrawInRect(list, new Rect(side * margin, side * margin, side * (1 - 2 * margin), side * (1 - 2 * margin)), EColor.White);
        var player = new DrawListPlayer(NoText.Instance, raster);
        player.DrawScreen(list, n, n);
        player.Submit();
        return raster.Downsample(Samples);
    }

    private sealed class NoText : IGlyphPainter
    {
        public static readonly NoText Instance = new();
        public void Text(FrameGeometry g, string text, float x, float bottom, float px, TextAlign align, bool bold, uint fill, uint outline, float outlinePx) { }
    }
}
