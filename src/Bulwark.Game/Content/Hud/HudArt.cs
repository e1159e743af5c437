/*
 * Draws the battle display's sprites from code: shapes are laid into a SpriteBuilder, later ones
 * over earlier ones, and Build returns the finished sprite. Each sprite sits in a Lazy field
 * behind a property, so it is drawn at its first use and every later use gets the same object. The
 * two banners share one method, as do the two potions, and differ in name, colours and trimmings.
 * Heights grow upwards: a potion's cork has a larger y than its body.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Content.Hud;

/// <summary>Sprites of the battle display: the end banners, the low-health vignette and the button faces.</summary>
public static class HudArt
{
    /// <summary>
    /// The default Lazy mode lets one thread run the builder while others wait. It keeps an
    /// exception too: a builder that throws once throws again on each later read.
    /// </summary>
    private static readonly Lazy<Sprite> victory = new(() => Banner("banner-victory", Palette.AllyGold, Color.Hex("#B97A12"), true));
    private static readonly Lazy<Sprite> defeat = new(() => Banner("banner-defeat", Color.Hex("#8E3B46"), Color.Hex("#5A2230"), false));
    private static readonly Lazy<Sprite> vignette = new(BuildVignette);
    private static readonly Lazy<Sprite> skill = new(BuildSkill);
    private static readonly Lazy<Sprite> potionRed = new(() => Potion("potion-health", Color.Hex("#E8455A")));
    private static readonly Lazy<Sprite> potionBlue = new(() => Potion("potion-mana", Color.Hex("#3C8DDE")));
    private static readonly Lazy<Sprite> strike = new(BuildStrike);
    private static readonly Lazy<Sprite> shield = new(BuildShield);
    private static readonly Lazy<Sprite> houseIcon = new(BuildHouseIcon);

    public static Sprite Victory => victory.Value;
    public static Sprite Defeat => defeat.Value;
    public static Sprite Vignette => vignette.Value;
    public static Sprite Skill => skill.Value;
    public static Sprite PotionHealth => potionRed.Value;
    public static Sprite PotionMana => potionBlue.Value;
    public static Sprite Strike => strike.Value;
    /// <summary>The empty unit card face.</summary>
    public static Sprite Shield => shield.Value;
    public static Sprite HouseIcon => houseIcon.Value;

    private static Sprite Banner(string name, Color main, Color dark, bool stars)
    {
        var b = new SpriteBuilder(name, 620, 190).AutoOutline(3f);
        // Ribbon tails, then the plate.
        b.Polygon(0, 40, 90, 40, 90, 120, 0, 120, 30, 80).Fill(dark).Shade();
        // The left tail mirrored about x = 310: each x becomes 620 - x, so the notch at 30 lands
        // at 590. The plate drawn next starts at 60 and hides the inner 30 pixels of each tail.
        b.Polygon(620, 40, 530, 40, 530, 120, 620, 120, 590, 80).Fill(dark).Shade();
        b.RoundedRect(60, 30, 500, 110, 22).Fill(main).Shade();
        b.RoundedRect(76, 44, 468, 82, 16).Fill(main.Shade(1.12f)).NoOutline();
        if (stars)
        {
            b.Star(230, 166, 24, 10).Fill(Palette.AllyGold).Shade();
            b.Star(310, 176, 30, 12).Fill(Palette.AllyGold).Shade();
            b.Star(390, 166, 24, 10).Fill(Palette.AllyGold).Shade();
        }
        else
        {
            // A broken blade over the plate.
            b.Polygon(250, 150, 300, 168, 296, 178, 246, 160).Fill(BuiltinSprites.Steel).Shade();
            b.Polygon(320, 172, 372, 150, 376, 160, 324, 182).Fill(BuiltinSprites.Steel).Shade();
        }
        return b.Build();
    }

    private static Sprite BuildVignette()
    {
        // Red bands that thicken towards the edges; the centre stays clear.
        var b = new SpriteBuilder("vignette", 1280, 720);
        // The three frames overlap, so the red gets denser towards the edge. With ordinary
        // blending the outer 36 pixels reach 1 - 0.82 * 0.78 * 0.7, about 0.55, the strip from 36
        // to 70 about 0.36, and the one from 70 to 110 stays at 0.18.
        float[] widths = [110f, 70f, 36f];
        float[] alphas = [0.18f, 0.22f, 0.3f];
        for (int i = 0; i < widths.Length; i++)
        {
            float w = widths[i];
            var c = new Color(0.9f, 0.05f, 0.08f, alphas[i]);
            b.Rect(0, 0, 1280, w).Fill(c);
            b.Rect(0, 720 - w, 1280, w).Fill(c);
            // The side bands leave out the top and bottom w pixels, already painted by the two
            // bands above; a full-height band would double the tint in the corners. For w = 110
            // they run from y = 110 to 610.
            b.Rect(0, w, w, 720 - 2 * w).Fill(c);
            b.Rect(1280 - w, w, w, 720 - 2 * w).Fill(c);
        }
        return b.Build();
    }

    private static Sprite BuildSkill()
    {
        var b = new SpriteBuilder("skill", 64, 64).AutoOutline(2f);
        b.Polygon(36, 62, 14, 30, 30, 30, 24, 2, 50, 38, 34, 38).Fill(Color.Hex("#FFD23F")).Shade();
        return b.Build();
    }

    private static Sprite Potion(string name, Color liquid)
    {
        var b = new SpriteBuilder(name, 64, 64).AutoOutline(2f);
        b.Circle(32, 24, 20).Fill(liquid).Shade();
        b.Rect(25, 40, 14, 12).Fill(Color.Hex("#DDE6F0")).Shade();
        b.RoundedRect(22, 50, 20, 8, 3).Fill(BuiltinSprites.Wood).Shade();
        b.Circle(24, 30, 5).Fill(new Color(1, 1, 1, 0.6f)).NoOutline().Untinted();
        return b.Build();
    }

    private static Sprite BuildStrike()
    {
        var b = new SpriteBuilder("strike", 64, 64).AutoOutline(2f);
        b.Circle(28, 26, 20).Fill(Color.Hex("#3A3F4B")).Shade();
        b.Line(40, 40, 50, 52, 4f);
        b.Star(52, 54, 9, 4).Fill(Color.Hex("#FF8A2B")).Shade();
        b.Circle(22, 32, 5).Fill(new Color(1, 1, 1, 0.45f)).NoOutline().Untinted();
        return b.Build();
    }

    private static Sprite BuildHouseIcon()
    {
        var b = new SpriteBuilder("house-icon", 64, 64).AutoOutline(2f);
        b.Rect(12, 6, 40, 32).Fill(Palette.AllyTeal).Shade();
        b.Polygon(6, 36, 58, 36, 32, 60).Fill(Palette.AllyBlue).Shade();
        b.RoundedRect(26, 6, 12, 18, 5).Fill(BuiltinSprites.Wood);
        return b.Build();
    }

    private static Sprite BuildShield()
    {
        var b = new SpriteBuilder("shield", 64, 64).AutoOutline(2f);
        b.Polygon(32, 4, 56, 20, 54, 52, 32, 60, 10, 52, 8, 20).Fill(Palette.AllyBlue).Shade();
        // The gold piece covers x from 32 to 46 only, so it fills part of the right half and
        // leaves the left half blue.
        b.Polygon(32, 14, 46, 24, 44, 46, 32, 52).Fill(Palette.AllyGold).Shade();
        return b.Build();
    }
}
