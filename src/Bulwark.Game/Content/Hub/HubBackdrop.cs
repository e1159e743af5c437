/*
 * Draws the layers behind the hub screen, which HubContent.BuildMainScene puts into separate UI
 * images. Sky, sun, strip and ground are separate sprites because the scene sizes and moves them
 * differently: the sky fills the window, the sun keeps its size, the strip is used twice side by
 * side and the ground stretches in width. Each property builds its sprite through a Lazy on first
 * read and then returns that same object.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;

namespace Bulwark.Game.Content.Hub;

/// <summary>The hub screen's backdrop: the sky, the sun apart from it, the scrolling far strip and the near ground. Each sprite is built once per process.</summary>
public static class HubBackdrop
{
    private static readonly Lazy<Sprite> hubSky = new(BuildHubSky);
    private static readonly Lazy<Sprite> hubSun = new(BuildHubSun);
    private static readonly Lazy<Sprite> hubStrip = new(BuildHubStrip);
    private static readonly Lazy<Sprite> hubGround = new(BuildHubGround);

    public static Sprite Sky => hubSky.Value;
    public static Sprite Sun => hubSun.Value;
    public static Sprite Strip => hubStrip.Value;
    public static Sprite Ground => hubGround.Value;

    private static Sprite BuildHubSky()
    {
        var b = new SpriteBuilder("hub-sky", 1280, 720);
        // Listed from the horizon upwards, as y grows towards the top: the warm colours lie
        // lowest.
        string[] bands = { "#F7D9A8", "#F2C48F", "#9CC9E8", "#6FAEDC", "#4B8FCB" };
        // Five bands at a pitch of 144 fill the 720 height; the extra 2 units of each band overlap
        // the next, so no seam shows between them.
        for (int i = 0; i < bands.Length; i++) b.Rect(0, i * 144, 1280, 146).Fill(bands[i]);
        return b.Build();
    }

    /// <summary>The sun apart from the sky: the sky stretches with the window, the sun must stay round.</summary>
    private static Sprite BuildHubSun()
    {
        var b = new SpriteBuilder("hub-sun", 192, 192);
        b.Circle(96, 96, 70).Fill(new Color(1f, 0.96f, 0.75f, 0.9f)).Untinted();
        // The halo's radius equals half the canvas, so it just touches the edges. It is drawn
        // after the disc and so tints it slightly too.
        b.Circle(96, 96, 96).Fill(new Color(1f, 0.95f, 0.7f, 0.25f)).Untinted();
        return b.Build();
    }

    /// <summary>1600 px of far mountains and clouds; two copies scroll end to end.</summary>
    private static Sprite BuildHubStrip()
    {
        var b = new SpriteBuilder("hub-strip", 1600, 420);
        var far = Color.Hex("#7F9CC0");
        // Flat list of x, y pairs for the ridge line. The first and last heights must stay equal
        // (180 at x = 0 and at x = 1600), or a step would show where one copy of the strip meets
        // the next.
        float[] peaks = { 0, 180, 260, 150, 420, 230, 560, 120, 720, 250, 880, 170, 1040, 240, 1220, 140, 1380, 220, 1600, 180 };
        var pts = new List<Vector2> { new(0, 0) };
        for (int i = 0; i < peaks.Length; i += 2) pts.Add(new Vector2(peaks[i], peaks[i + 1]));
        // Together with the starting point (0, 0) this closes the ridge into a filled shape along
        // the bottom edge.
        pts.Add(new Vector2(1600, 0));
        b.Polygon(pts.ToArray()).Fill(far).Outline(far.Shade(0.6f), 2f);
        for (int i = 2; i < peaks.Length - 2; i += 4)
        {
            float x = peaks[i], y = peaks[i + 1];
            b.Polygon(x - 34, y - 40, x, y, x + 30, y - 44, x + 12, y - 36, x - 8, y - 46).Fill(Color.Hex("#EEF3FA")).NoOutline();
        }
        for (int i = 0; i < 5; i++)
        {
            // Centres run from 160 to 1440 and the widest part reaches 90 to each side, so no
            // cloud crosses the strip's ends, where it would be cut at the join.
            float cx = 160 + i * 320, cy = 330 + (i % 2) * 40;
            var cloud = new Color(1, 1, 1, 0.9f);
            b.Ellipse(cx, cy, 90, 26).Fill(cloud).Outline(Color.Hex("#C9D8EA"), 2f);
            // The puffs come after the outlined ellipse and have no outline, so they paint over
            // its upper line and the cloud reads as one body.
            b.Circle(cx - 30, cy + 16, 30).Fill(cloud).NoOutline();
            b.Circle(cx + 22, cy + 20, 36).Fill(cloud).NoOutline();
        }
        return b.Build();
    }

    /// <summary>Near hills, the keep the hero defends, and the ground the preview stands on.</summary>
    private static Sprite BuildHubGround()
    {
        var b = new SpriteBuilder("hub-ground", 1280, 360).AutoOutline(2f);
        var hill = Color.Hex("#6BAF5B");
        b.Polygon(0, 0, 0, 180, 200, 230, 420, 190, 640, 240, 880, 200, 1080, 250, 1280, 210, 1280, 0).Fill(hill).Shade(0.8f);
        // The keep on the left.
        var stone = Color.Hex("#B8B2A6");
        b.Rect(110, 150, 180, 170).Fill(stone).Shade(0.8f);
        // Merlons 24 wide at a pitch of 38 run from 110 to 286, within the wall's 110 to 290.
        for (int i = 0; i < 5; i++) b.Rect(110 + i * 38, 320, 24, 26).Fill(stone).Shade(0.8f);
        b.Rect(60, 150, 60, 220).Fill(stone.Shade(0.92f)).Shade(0.8f);
        b.Polygon(52, 370, 128, 370, 90, 430).Fill(Color.Hex("#3A6FB0")).Shade(0.75f);
        b.Rect(280, 150, 60, 200).Fill(stone.Shade(0.92f)).Shade(0.8f);
        b.Polygon(272, 350, 348, 350, 310, 410).Fill(Color.Hex("#3A6FB0")).Shade(0.75f);
        b.RoundedRect(175, 150, 50, 80, 22).Fill(Color.Hex("#5A3A22"));
        b.Rect(86, 430, 4, 40).Fill(Color.Hex("#5A3A22"));
        b.Polygon(90, 470, 130, 458, 90, 446).Fill(Color.Hex("#F2B630"));
        // Ground strip with a path.
        var ground = Color.Hex("#4E8F45");
        b.Polygon(0, 0, 0, 120, 1280, 120, 1280, 0).Fill(ground).Shade(0.78f);
        // The path narrows from 480 units at the bottom to 160 at the top, which gives the flat
        // strip depth.
        b.Polygon(420, 0, 560, 120, 720, 120, 900, 0).Fill(Color.Hex("#C9A86A")).Shade(0.82f);
        for (int i = 0; i < 14; i++)
        {
            // The remainder scatters the tufts without a random source, so the picture is the same
            // on every run: i = 1 gives y = 77, i = 2 gives 84, i = 5 gives 75. The highest
            // reaches 98 + 18 = 116, still below the strip's top at 120.
            float x = 40 + i * 92, y = 70 + (i * 37 % 30);
            b.Polygon(x, y, x + 6, y + 18, x + 12, y).Fill(Color.Hex("#7BC267")).NoOutline();
        }
        return b.Build();
    }
}
