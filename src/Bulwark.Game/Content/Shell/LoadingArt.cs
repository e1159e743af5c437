/*
 * Draws the loading pictures from plain shapes with SpriteBuilder. Build picks a scene by number,
 * and each scene method starts with Sky, adds mountains with Ridge, then its own details, and ends
 * with the builder's Build. Shapes are laid from back to front, so the order of the calls decides
 * what covers what. Coordinates are picture pixels with y rising from the bottom edge. No random
 * source is used, so a scene has the same shapes each time.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;

namespace Bulwark.Game.Content.Shell;

/// <summary>The three loading pictures ("Loading/0".."2"), 1280 x 720: a castle at dusk, a glowing forest at night, a sunrise field.</summary>
internal static class LoadingArt
{
    public const float W = 1280f, H = 720f;

    /// <summary>
    /// Any number other than 1 or 2, negative ones included, gives the castle, so an unknown kind
    /// still yields a picture.
    /// </summary>
    public static Sprite Build(int kind) => kind switch
    {
        1 => Forest(),
        2 => Sunrise(),
        _ => Castle(),
    };

    /// <summary>
    /// Paints a vertical gradient as flat bands above the height from, and one plain area below it.
    /// With the default of 200 the 40 bands are (720 - 200) / 40 = 13 pixels high each.
    /// </summary>
    private static void Sky(SpriteBuilder b, Color top, Color bottom, float from = 200f)
    {
        const int Bands = 40;
        float h = (H - from) / Bands;
        for (int i = 0; i < Bands; i++)
        {
            // Dividing by Bands - 1 makes the first band exactly bottom and the last exactly top.
            // The cast matters, since whole-number division would give 0 for all bands but the
            // last.
            var c = Color.Lerp(bottom, top, i / (float)(Bands - 1));
            // Each band is one pixel taller than its step, so the next one overlaps it and no seam
            // shows between them.
            b.Rect(0, from + i * h, W, h + 1f).Fill(c).NoOutline().Untinted();
        }
        b.Rect(0, 0, W, from + 1f).Fill(bottom).NoOutline().Untinted();
    }

    /// <summary>
    /// Builds a mountain outline from 2 * peaks + 1 points spread over the full width, closed along
    /// the bottom edge. Odd points are peaks, 0.4 to 1 times amp above baseY; even points are
    /// valleys within 0.15 times amp of it. For baseY 260 and amp 150, peaks fall between 320 and
    /// 410. The phase only varies the heights, so two ridges in a picture do not look alike.
    /// </summary>
    private static void Ridge(SpriteBuilder b, float baseY, float amp, int peaks, float phase, Color c)
    {
        var xy = new List<float> { 0, 0 };
        int n = peaks * 2;
        for (int i = 0; i <= n; i++)
        {
            float x = W * i / n;
            float y = baseY + (i % 2 == 1 ? amp * (0.7f + 0.3f * MathF.Sin(i * 1.7f + phase)) : amp * 0.15f * MathF.Cos(i + phase));
            xy.Add(x); xy.Add(y);
        }
        xy.Add(W); xy.Add(0);
        b.Polygon(xy.ToArray()).Fill(c).Outline(c.Shade(0.7f), 2f).Untinted();
    }

    private static Sprite Castle()
    {
        var b = new SpriteBuilder("loading-castle", W, H);
        Sky(b, Color.Hex("#23305E"), Color.Hex("#F0936B"));
        b.Circle(900, 330, 90).Fill(Color.Hex("#FFD27A").WithAlpha(0.35f)).NoOutline().Untinted();
        b.Circle(900, 330, 60).Fill(Color.Hex("#FFE3A0")).NoOutline().Untinted();
        // Drawn after the sun so that it sets behind the mountains: the peak at x = 896 reaches
        // about 349, which hides the lower part of the disc centred at 330.
        Ridge(b, 260, 150, 5, 0.3f, Color.Hex("#5C4A78"));
        Ridge(b, 200, 90, 7, 1.9f, Color.Hex("#3E3558"));
        // The keep on its hill.
        b.Ellipse(360, 170, 320, 90).Fill(Color.Hex("#2B2842")).NoOutline().Untinted();
        b.Rect(240, 200, 240, 170).Fill(Color.Hex("#4A4366")).Outline(Color.Hex("#1C1A26"), 3f).Untinted();
        // Six battlements in steps of 42 run from 240 to 476, just inside the wall's right edge at
        // 480. They stand on its top at 200 + 170 = 370.
        for (int i = 0; i < 6; i++) b.Rect(240 + i * 42, 370, 26, 24).Fill(Color.Hex("#4A4366")).Outline(Color.Hex("#1C1A26"), 3f).Untinted();
        b.Rect(200, 200, 70, 260).Fill(Color.Hex("#554D74")).Outline(Color.Hex("#1C1A26"), 3f).Untinted();
        b.Polygon(190, 460, 235, 540, 280, 460).Fill(Color.Hex("#B0552E")).Outline(Color.Hex("#1C1A26"), 3f).Untinted();
        b.Rect(450, 200, 70, 230).Fill(Color.Hex("#554D74")).Outline(Color.Hex("#1C1A26"), 3f).Untinted();
        b.Polygon(440, 430, 485, 505, 530, 430).Fill(Color.Hex("#B0552E")).Outline(Color.Hex("#1C1A26"), 3f).Untinted();
        b.RoundedRect(335, 200, 50, 80, 24).Fill(Color.Hex("#2A1E16")).Outline(Color.Hex("#1C1A26"), 3f).Untinted();
        foreach (var (x, y) in new[] { (225f, 380f), (475f, 350f), (300f, 300f), (420f, 300f) })
            b.RoundedRect(x, y, 18, 28, 8).Fill(Color.Hex("#FFC857")).Outline(Color.Hex("#1C1A26"), 2f).Untinted();
        b.Line(235, 540, 235, 600, 4).Fill(Color.Hex("#1C1A26")).Untinted();
        b.Polygon(237, 600, 290, 585, 237, 570).Fill(Color.Hex("#3A7BD5")).Outline(Color.Hex("#1C1A26"), 2f).Untinted();
        b.Rect(0, 0, W, 110).Fill(Color.Hex("#2F3D2A")).NoOutline().Untinted();
        return b.Build();
    }

    private static Sprite Forest()
    {
        var b = new SpriteBuilder("loading-forest", W, H);
        Sky(b, Color.Hex("#0D1230"), Color.Hex("#2E3C7A"));
        b.Circle(260, 560, 70).Fill(Color.Hex("#F4F1DE")).NoOutline().Untinted();
        b.Circle(235, 575, 14).Fill(Color.Hex("#DAD6C0")).NoOutline().Untinted();
        for (int i = 0; i < 40; i++)
        {
            // Multiplying and taking the remainder scatters the stars without a random source.
            // Star 10 lands at x = 1970 % 1280 = 690 and y = 420 + 890 % 290 = 440; y stays within
            // 420 to 709, in the upper sky.
            float x = (i * 197 % 1280), y = 420 + (i * 89 % 290);
            b.Circle(x, y, 1.5f + i % 3).Fill(Color.White.WithAlpha(0.7f)).NoOutline().Untinted();
        }
        Ridge(b, 230, 110, 6, 0.8f, Color.Hex("#1F2A55"));
        // Giant mushrooms glowing in teal and pink.
        var caps = new[] { (180f, 180f, 140f, "#2BB3A3"), (560f, 140f, 110f, "#D158A8"), (880f, 200f, 170f, "#2BB3A3"), (1150f, 130f, 100f, "#9B6BE0") };
        foreach (var (x, h, r, hex) in caps)
        {
            var c = Color.Hex(hex);
            b.Circle(x, h + 90, r * 1.3f).Fill(c.WithAlpha(0.15f)).NoOutline().Untinted();
            // The stem runs from 60 to h + 100, the centre of the cap, so the cap drawn next hides
            // its upper end. The ground strip, 80 high and drawn after the loop, hides its foot.
            b.RoundedRect(x - r * 0.16f, 60, r * 0.32f, h + 40, 10).Fill(Color.Hex("#E8DCC8")).Shade(0.8f).Outline(Color.Hex("#1C1A26"), 3f).Untinted();
            b.Ellipse(x, h + 100, r, r * 0.55f).Fill(c).Shade(0.7f).Outline(Color.Hex("#1C1A26"), 3f).Untinted();
            b.Circle(x - r * 0.4f, h + 115, r * 0.12f).Fill(Color.White.WithAlpha(0.8f)).NoOutline().Untinted();
            b.Circle(x + r * 0.3f, h + 125, r * 0.09f).Fill(Color.White.WithAlpha(0.8f)).NoOutline().Untinted();
        }
        b.Rect(0, 0, W, 80).Fill(Color.Hex("#141B36")).NoOutline().Untinted();
        return b.Build();
    }

    private static Sprite Sunrise()
    {
        var b = new SpriteBuilder("loading-sunrise", W, H);
        Sky(b, Color.Hex("#5BB2EC"), Color.Hex("#FFE2A8"));
        b.Circle(640, 330, 150).Fill(Color.Hex("#FFF1A8").WithAlpha(0.4f)).NoOutline().Untinted();
        b.Circle(640, 330, 95).Fill(Color.Hex("#FFE680")).NoOutline().Untinted();
        // The sun stands over a valley of this ridge: at x = 640 the outline is only about 348
        // high, so the upper part of the disc stays in view.
        Ridge(b, 330, 120, 4, 2.2f, Color.Hex("#8DB6C9"));
        Ridge(b, 250, 80, 6, 0.4f, Color.Hex("#6FA33A"));
        b.Rect(0, 0, W, 230).Fill(Color.Hex("#4C8A2E")).NoOutline().Untinted();
        // Banners of the player's side along the field.
        for (int i = 0; i < 5; i++)
        {
            // The five poles stand from x = 120 to 1160. A banner reaches 110 to the right, so the
            // last one ends at 1270, still inside the 1280 wide picture.
            float x = 120 + i * 260;
            b.Line(x, 220, x, 500, 6).Fill(Color.Hex("#5A3A22")).Untinted();
            var c = i % 2 == 0 ? Color.Hex("#3A7BD5") : Color.Hex("#2BB3A3");
            b.Polygon(x + 3, 495, x + 110, 475, x + 3, 415).Fill(c).Shade(0.8f).Outline(Color.Hex("#1C1A26"), 3f).Untinted();
            b.Star(x + 40, 460, 14, 6).Fill(Color.Hex("#F2B630")).Outline(Color.Hex("#1C1A26"), 1.5f).Untinted();
        }
        return b.Build();
    }
}
