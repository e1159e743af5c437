/*
 * Builds the two base pictures and a glow overlay out of hand-placed SpriteBuilder shapes, in
 * native units with y pointing up. Reading House, Lair or LairGlow runs the matching build method
 * on first use through a Lazy, and later reads return the same Sprite. Inside a build method a
 * later shape covers an earlier one, so the order of the calls is part of the drawing. LairGlow
 * repeats coordinates of the lair, so the two methods have to be changed together.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Content.Houses;

/// <summary>
/// The two bases as vector sprites, 100 native units to a world unit, pivot at the bottom centre:
/// the player's fortified house in blue, teal and gold, and the monster lair, a spiky purple mound with a
/// glowing green maw.
/// </summary>
public static class HouseArt
{
    /// <summary>
    /// Lazy runs its factory once even when several threads ask together, so callers share one
    /// Sprite object.
    /// </summary>
    private static readonly Lazy<Sprite> house = new(BuildHouse);
    private static readonly Lazy<Sprite> lair = new(BuildLair);
    private static readonly Lazy<Sprite> lairGlow = new(BuildLairGlow);

    public static Sprite House => house.Value;
    public static Sprite Lair => lair.Value;
    /// <summary>The lair's pulsing eyes and maw, drawn over it.</summary>
    public static Sprite LairGlow => lairGlow.Value;

    private static Sprite BuildHouse()
    {
        // The canvas is 360 wide and the drawing is mostly mirrored about x = 180, so a part moved
        // on one side needs its twin moved too.
        var stone = Color.Hex("#7D8BA3");
        var stoneDark = Color.Hex("#5B6780");
        var teal = Palette.AllyTeal;
        var blue = Palette.AllyBlue;
        var roof = Color.Hex("#2F5FA8");
        var gold = Palette.AllyGold;
        var wood = Color.Hex("#7A4A2A");
        // AutoOutline sets an outline for the whole drawing; shadows, highlights and other inner
        // details opt out with NoOutline.
        var b = new SpriteBuilder("house", 360, 440).Pivot(0.5f, 0f).AutoOutline(2.5f);

        // Ground shadow and stone footing.
        b.Ellipse(180, 8, 175, 12).Fill(new Color(0, 0, 0, 0.28f)).NoOutline();
        b.RoundedRect(20, 0, 320, 46, 8).Fill(stone).Shade();
        // Six stones, 46 wide at a pitch of 52, leave gaps of 6; the last spans 288 to 334, inside
        // the footing's 20 to 340.
        for (int i = 0; i < 6; i++) b.RoundedRect(28 + i * 52, 8, 46, 16, 4).Fill(stoneDark).NoOutline();

        // Side towers.
        foreach (float x in new[] { 22f, 262f })
        {
            // The towers span 22 to 98 and 262 to 338, leaving the same 22 units free at both
            // edges of the canvas.
            b.Rect(x, 40, 76, 250).Fill(blue).Shade();
            b.Rect(x + 8, 40, 14, 250).Fill(blue.Shade(1.18f)).NoOutline();
            // For x = 22 the merlons start at 18, 48 and 78 and end at 102, so they overhang the
            // tower by 4 on both sides.
            for (int c = 0; c < 3; c++) b.Rect(x - 4 + c * 30, 290, 24, 26).Fill(stone).Shade();
            // Drawn after the merlons, so the band hides their lowest 6 units.
            b.Rect(x - 6, 284, 88, 12).Fill(gold).Shade();
            b.RoundedRect(x + 24, 170, 28, 46, 13).Fill(Color.Hex("#1B2A44"));
            b.RoundedRect(x + 28, 174, 20, 30, 9).Fill(Color.Hex("#FFD97A")).NoOutline();
            b.Line(x + 38, 174, x + 38, 214, 3f);
        }

        // Main hall: teal walls, gold band, blue roof.
        b.Rect(90, 40, 180, 200).Fill(teal).Shade();
        b.Rect(96, 44, 20, 192).Fill(teal.Shade(1.15f)).NoOutline();
        b.Rect(84, 230, 192, 16).Fill(gold).Shade();
        // The eaves reach 20 units past the hall on both sides, and the base at 244 overlaps the
        // gold band by 2, so no gap shows.
        b.Polygon(70, 244, 290, 244, 180, 370).Fill(roof).Shade();
        b.Polygon(94, 252, 180, 350, 180, 252).Fill(roof.Shade(1.2f)).NoOutline();
        b.Line(180, 370, 180, 410, 4f);
        b.Polygon(182, 410, 230, 398, 182, 384).Fill(Color.Hex("#E8455A")).Shade();
        // Comes after the pole so that the ball covers the joint between pole and roof tip.
        b.Circle(180, 372, 8).Fill(gold);

        // Round window with a gold shield.
        b.Circle(180, 296, 24).Fill(Color.Hex("#1B2A44"));
        b.Polygon(166, 308, 194, 308, 194, 294, 180, 280, 166, 294).Fill(gold).Shade();

        // Door with gold studs.
        b.RoundedRect(138, 40, 84, 120, 40).Fill(wood).Shade();
        // The two lines cut the 84 wide door into three planks of 28.
        b.Line(166, 44, 166, 150, 3f);
        b.Line(194, 44, 194, 150, 3f);
        b.Rect(132, 40, 96, 10).Fill(stone).Shade();
        foreach (float y in new[] { 70f, 110f })
        {
            b.Circle(152, y, 5).Fill(gold);
            b.Circle(208, y, 5).Fill(gold);
        }
        b.Circle(198, 94, 6).Fill(gold);

        // Banners on the towers.
        b.Polygon(48, 250, 72, 250, 72, 200, 60, 210, 48, 200).Fill(gold).Shade();
        b.Polygon(288, 250, 312, 250, 312, 200, 300, 210, 288, 200).Fill(gold).Shade();
        return b.Build();
    }

    private static Sprite BuildLair()
    {
        var purple = Palette.EnemyPurple;
        var deep = Color.Hex("#4A2A6E");
        var bone = Palette.EnemyBone;
        var green = Palette.EnemyGreen;
        var rust = Palette.EnemyRust;
        var b = new SpriteBuilder("lair", 380, 420).Pivot(0.5f, 0f).AutoOutline(2.5f);

        b.Ellipse(190, 8, 185, 12).Fill(new Color(0, 0, 0, 0.3f)).NoOutline();

        // Back spikes first so the mound overlaps them.
        b.Polygon(60, 150, 30, 330, 110, 190).Fill(bone).Shade();
        b.Polygon(300, 170, 360, 320, 260, 200).Fill(bone).Shade();
        // The tallest spike ends at 415, just under the canvas height of 420.
        b.Polygon(150, 250, 170, 415, 210, 250).Fill(bone).Shade();
        b.Polygon(110, 220, 96, 370, 160, 240).Fill(bone.Shade(0.9f)).Shade();
        b.Polygon(230, 240, 286, 370, 270, 220).Fill(bone.Shade(0.9f)).Shade();

        // The mound.
        b.Polygon(10, 0, 370, 0, 350, 110, 300, 210, 220, 270, 150, 270, 80, 220, 30, 120).Fill(purple).Shade(deep);
        b.Polygon(40, 20, 70, 150, 120, 220, 150, 240, 110, 150, 80, 30).Fill(purple.Shade(1.2f)).NoOutline();

        // Mossy green drips.
        b.Polygon(150, 270, 220, 270, 232, 246, 214, 232, 196, 252, 176, 232, 160, 252, 140, 244).Fill(green).Shade();
        b.Polygon(300, 210, 330, 160, 320, 150, 304, 176, 290, 170).Fill(green).Shade();

        // Rusted plates and bolts.
        b.Polygon(40, 40, 110, 50, 104, 100, 46, 92).Fill(rust).Shade();
        b.Polygon(276, 48, 340, 40, 336, 96, 282, 100).Fill(rust).Shade();
        b.Circle(56, 56, 5).Fill(bone);
        b.Circle(94, 86, 5).Fill(bone);
        b.Circle(292, 86, 5).Fill(bone);
        b.Circle(324, 56, 5).Fill(bone);

        // The maw: a dark arch with bone teeth.
        b.RoundedRect(120, 0, 140, 150, 60).Fill(Color.Hex("#1A0F24"));
        for (int i = 0; i < 5; i++)
        {
            // Teeth are 24 wide at a pitch of 26: the first spans 128 to 152, the last 232 to 256,
            // inside the maw's 120 to 260.
            float x = 128 + i * 26;
            b.Polygon(x, 146, x + 24, 146, x + 12, 116).Fill(bone).Shade();
        }
        b.Polygon(130, 0, 150, 0, 140, 30).Fill(bone).Shade();
        b.Polygon(230, 0, 250, 0, 240, 30).Fill(bone).Shade();

        // Skull over the gate.
        b.Circle(190, 196, 30).Fill(bone).Shade();
        b.RoundedRect(172, 158, 36, 22, 6).Fill(bone).Shade();
        // BuildLairGlow puts its eyes on these same centres with radius 5, which leaves a dark rim
        // of 4 around them.
        b.Circle(178, 198, 9).Fill(Color.Hex("#1A0F24"));
        b.Circle(202, 198, 9).Fill(Color.Hex("#1A0F24"));
        return b.Build();
    }

    private static Sprite BuildLairGlow()
    {
        var glow = Color.Hex("#8CFF5A");
        // Same canvas size and pivot as the lair, so the overlay lines up when both are drawn at
        // one position and scale.
        var b = new SpriteBuilder("lair-glow", 380, 420).Pivot(0.5f, 0f);
        b.Circle(178, 198, 5).Fill(glow);
        b.Circle(202, 198, 5).Fill(glow);
        // A smaller, paler and more opaque ellipse over a wide faint one imitates a soft falloff;
        // both stay within the arch of the maw.
        b.Ellipse(190, 60, 46, 40).Fill(new Color(0.55f, 1f, 0.35f, 0.35f));
        b.Ellipse(190, 50, 26, 22).Fill(new Color(0.75f, 1f, 0.55f, 0.55f));
        // Runes on the plates.
        b.Line(64, 64, 88, 80, 4f).Fill(glow);
        b.Line(88, 64, 64, 80, 4f).Fill(glow);
        b.Line(300, 60, 318, 84, 4f).Fill(glow);
        b.Line(318, 60, 300, 84, 4f).Fill(glow);
        return b.Build();
    }
}
