/*
 * Draws the six skill icons as round badges with a symbol on top and registers one factory per
 * icon. Build picks the badge colours from half the id and the symbol from the id itself, so
 * neighbouring pairs share a hero's colours. It keeps nothing between calls and returns a newly
 * drawn sprite each time.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;

namespace Bulwark.Game.Content.Heroes;

/// <summary>The six skill icons "IconSkill/0".."5": two per hero, in the hero's colour.</summary>
public static class HeroIcons
{
    public const float Size = 110f;

    public static void Register()
    {
        for (int i = 0; i < 6; i++)
        {
            // The factory needs its own copy, because the loop counter has moved on to 6 by the
            // time the loop ends.
            int id = i;
            Assets.Register("IconSkill/" + i, () => Build(id));
        }
    }

    public static Sprite Build(int id)
    {
        // Whole-number division pairs the ids: 0 and 1 are red, 2 and 3 blue, and the rest gold.
        var (rim, face) = (id / 2) switch
        {
            0 => (Color.Hex("#7A1B12"), Color.Hex("#D8432E")),
            1 => (Color.Hex("#123C73"), Color.Hex("#2F7FD0")),
            _ => (Color.Hex("#7A5512"), Color.Hex("#E6A823")),
        };
        // Symbols are placed relative to the centre c = 55. The rim has radius 53 and the face 45,
        // which leaves a ring 8 wide; a symbol reaching more than 53 from the centre would leave
        // the badge.
        float s = Size, c = s / 2;
        var b = new SpriteBuilder("IconSkill/" + id, s, s);
        b.Circle(c, c, c - 2).Fill(rim).Outline(2.5f);
        b.Circle(c, c, c - 10).Fill(face).Shade(0.78f);
        var white = Color.Hex("#FFFFFF");
        var pale = Color.Hex("#FFF3D6");
        switch (id)
        {
            case 0: // whirling slash: two blades chasing each other round
                b.Polygon(c - 34, c + 6, c - 20, c + 30, c + 6, c + 40, c + 30, c + 30, c + 8, c + 28, c - 12, c + 18).Fill(pale).Outline(1.5f);
                // This blade is the first one turned by half a circle: each offset from c has its
                // sign flipped, so an edit to one must be mirrored in the other.
                b.Polygon(c + 34, c - 6, c + 20, c - 30, c - 6, c - 40, c - 30, c - 30, c - 8, c - 28, c + 12, c - 18).Fill(pale).Outline(1.5f);
                b.Polygon(c - 4, c - 22, c + 4, c - 22, c + 5, c + 18, c, c + 26, c - 5, c + 18).Fill(white).Outline(1.5f);
                b.Rect(c - 12, c - 16, 24, 6).Fill(Color.Hex("#5A3A22")).Outline(1.5f);
                break;
            case 1: // overhead slam: a sword driven into a burst
                b.Star(c, c - 14, 34, 14, 8).Fill(Color.Hex("#FFD166")).Outline(1.5f);
                b.Polygon(c - 6, c + 40, c + 6, c + 40, c + 6, c - 8, c, c - 20, c - 6, c - 8).Fill(white).Outline(1.5f);
                b.Rect(c - 16, c + 8, 32, 7).Fill(Color.Hex("#5A3A22")).Outline(1.5f);
                break;
            case 2: // piercing dash: a lightning bolt
                b.Polygon(c + 8, c + 42, c - 18, c + 2, c - 2, c + 2, c - 10, c - 42, c + 18, c + 6, c + 2, c + 6).Fill(Color.Hex("#E8FBFF")).Outline(2f);
                break;
            case 3: // frost burst: a six-pointed crystal
                b.Star(c, c, 40, 12, 6).Fill(Color.Hex("#DDF6FF")).Outline(1.5f);
                b.Circle(c, c, 10).Fill(white).NoOutline();
                break;
            case 4: // golden shockwave: rings on the ground
                // Both rings share a centre 8 off the middle. The inner one ends at radius 21 and
                // the outer starts at 30, so a band of the face shows between them.
                b.Ring(c, c - 8, 30, 38).Fill(pale);
                b.Ring(c, c - 8, 14, 21).Fill(white);
                b.Star(c, c + 22, 16, 7, 4).Fill(white).Outline(1.5f);
                break;
            // Also catches ids above 5, which get this symbol on the gold badge.
            default: // golden wave: a great crescent rushing ahead
                b.Polygon(c - 18, c + 38, c + 20, c + 24, c + 34, c, c + 20, c - 24, c - 18, c - 38, c + 4, c - 14, c + 12, c, c + 4, c + 14).Fill(white).Outline(2f);
                b.Line(c - 40, c, c - 8, c, 6).Fill(pale).NoOutline();
                break;
        }
        return b.Build();
    }
}
