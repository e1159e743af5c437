/*
 * Draws one small sprite per unit kind from code and keeps it for reuse. Icon picks a Lazy slot by
 * kind; its first read runs the matching drawing method, which gets a blank canvas from New,
 * chains shapes onto it and ends with Build. Within a chain the modifiers after a shape (Fill,
 * Shade, Outline) belong to that shape, and later shapes lie over earlier ones, so the order of
 * the lines matters as much as their coordinates. Y grows upward: the tiger's ears have larger y
 * values than its nose.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;

namespace Bulwark.Game.Content.Units;

/// <summary>The unit card icons, 80 x 80: one plain pictogram per kind so each card reads at a glance.</summary>
public static class UnitIcons
{
    public const float Size = 80f;
    private static readonly Color Ink = Color.Hex("#1B1F2A");
    private static readonly Color Gun = Color.Hex("#3D4B5C");
    private static readonly Color Wood = Color.Hex("#8A5A36");

    /// <summary>
    /// Ordered by unit kind, like UnitArt's figures and UnitContent.Settings; swapping two entries
    /// would put the wrong picture on a card. Only method references are stored, so nothing is
    /// drawn until an icon is first asked for.
    /// </summary>
    private static readonly Lazy<Sprite>[] Icons =
    [
        new(Shield), new(MachineGun), new(Sniper), new(Tiger), new(Lantern), new(Cannon), new(Heavy),
    ];

    /// <summary>
    /// Out-of-range kinds fall back to the nearest end, as in UnitArt.Figure, so icon and figure
    /// still agree: 7 gives the last entry in both.
    /// </summary>
    public static Sprite Icon(int kind) => Icons[Math.Clamp(kind, 0, Icons.Length - 1)].Value;

    /// <summary>
    /// All shapes in this class are placed in this 80 by 80 square, with 40, 40 as its middle;
    /// changing Size would not rescale them.
    /// </summary>
    private static SpriteBuilder New(string name) => new SpriteBuilder(name, Size, Size);

    /// <summary>
    /// The blue field repeats the five corners of the gold shape further in, which leaves the gold
    /// as a rim. Move the corners of both together to keep the rim even.
    /// </summary>
    private static Sprite Shield() => New("IconUnit/0")
        .Polygon(12, 66, 68, 66, 68, 38, 40, 6, 12, 38).Fill(UnitArt.Gold).Shade(0.78f).Outline()
        .Polygon(19, 60, 61, 60, 61, 40, 40, 15, 19, 40).Fill(UnitArt.Blue).Shade(0.75f)
        .Star(40, 42, 13, 5.5f).Fill(UnitArt.Gold).Outline(1.5f)
        .Ellipse(27, 54, 5, 3).Fill(new Color(1, 1, 1, 0.5f)).Untinted()
        .Build();

    /// <summary>
    /// The three barrels are 3.5 high and 5 apart, which leaves gaps of 1.5. The gold band comes
    /// after them because it hides their left ends: it spans x 52 to 57, and they start at 54.
    /// </summary>
    private static Sprite MachineGun() => New("IconUnit/1")
        .Polygon(4, 30, 20, 46, 20, 30).Fill(Wood).Shade().Outline()
        .RoundedRect(18, 32, 36, 18, 4).Fill(Gun).Shade().Outline()
        .Rect(54, 45, 22, 3.5f).Fill(Color.Hex("#5C6B7A")).Outline(1.5f)
        .Rect(54, 40, 22, 3.5f).Fill(Color.Hex("#5C6B7A")).Outline(1.5f)
        .Rect(54, 35, 22, 3.5f).Fill(Color.Hex("#5C6B7A")).Outline(1.5f)
        .Rect(52, 33, 5, 17).Fill(UnitArt.Gold).Outline(1.5f)
        .Circle(32, 27, 10).Fill(UnitArt.Teal).Shade().Outline()
        .Circle(21, 17, 3.5f).Fill(UnitArt.Gold).Outline(1.2f)
        .Circle(16, 11, 3.5f).Fill(UnitArt.Gold).Outline(1.2f)
        .Circle(10, 6, 3.5f).Fill(UnitArt.Gold).Outline(1.2f)
        .Build();

    /// <summary>
    /// The cross hairs are centred on the ring at 56, 58 and reach 14 each way, the ring's outer
    /// radius: the upright bar runs from y 44 to 72, the level one from x 42 to 70.
    /// </summary>
    private static Sprite Sniper() => New("IconUnit/2")
        .Ring(56, 58, 11, 14).Fill(Color.Hex("#E8455A")).Outline(1.5f)
        .Rect(55, 44, 2, 28).Fill(Color.Hex("#E8455A"))
        .Rect(42, 57, 28, 2).Fill(Color.Hex("#E8455A"))
        .Polygon(2, 24, 20, 36, 20, 24).Fill(Wood).Shade().Outline()
        .RoundedRect(18, 26, 32, 10, 3).Fill(Color.Hex("#2E6E8E")).Shade().Outline()
        .Rect(48, 29, 30, 4).Fill(Gun).Outline(1.5f)
        .RoundedRect(24, 37, 22, 8, 3).Fill(Ink).Outline(1.5f)
        .Circle(45, 41, 3.5f).Fill(Color.Hex("#9FE3F0")).NoOutline()
        .Rect(28, 16, 4, 10).Fill(Gun).Outline(1.5f)
        .Build();

    /// <summary>
    /// The face is mirrored about x = 40, so a point at x has its twin at 80 - x: the ear corner at
    /// 12 pairs with 68, the eye at 29 with 51. The glints at 30 and 52 are the exception, both
    /// shifted right as if lit from one side. Ears come before the head so that it covers their
    /// bases.
    /// </summary>
    private static Sprite Tiger() => New("IconUnit/3")
        .Polygon(12, 52, 18, 74, 34, 60).Fill(Color.Hex("#F4F6F8")).Shade(0.85f).Outline()
        .Polygon(68, 52, 62, 74, 46, 60).Fill(Color.Hex("#F4F6F8")).Shade(0.85f).Outline()
        .Polygon(17, 56, 20, 68, 29, 60).Fill(Color.Hex("#F3A6B5")).NoOutline()
        .Polygon(63, 56, 60, 68, 51, 60).Fill(Color.Hex("#F3A6B5")).NoOutline()
        .Circle(40, 40, 28).Fill(Color.Hex("#F4F6F8")).Shade(0.86f).Outline()
        .Polygon(34, 68, 46, 68, 40, 54).Fill(Ink).NoOutline()
        .Polygon(14, 46, 24, 44, 14, 40).Fill(Ink).NoOutline()
        .Polygon(66, 46, 56, 44, 66, 40).Fill(Ink).NoOutline()
        .Polygon(13, 34, 22, 33, 14, 29).Fill(Ink).NoOutline()
        .Polygon(67, 34, 58, 33, 66, 29).Fill(Ink).NoOutline()
        .Ellipse(29, 44, 6, 4.5f).Fill(Color.Hex("#3FA9F5")).Outline(1.5f)
        .Ellipse(51, 44, 6, 4.5f).Fill(Color.Hex("#3FA9F5")).Outline(1.5f)
        .Circle(30, 45, 1.6f).Fill(Color.White).NoOutline()
        .Circle(52, 45, 1.6f).Fill(Color.White).NoOutline()
        .Ellipse(34, 28, 8, 6).Fill(Color.White).Outline(1.2f)
        .Ellipse(46, 28, 8, 6).Fill(Color.White).Outline(1.2f)
        .Polygon(35, 36, 45, 36, 40, 30).Fill(Color.Hex("#E8788A")).Outline(1.2f)
        .Build();

    /// <summary>
    /// Two translucent discs share a centre, so the halo is stronger within radius 24 and fainter
    /// out to 34. The thin upright bar is drawn after the flame, so it reads as part of the frame
    /// in front of it.
    /// </summary>
    private static Sprite Lantern() => New("IconUnit/4")
        .Circle(40, 36, 34).Fill(UnitArt.Lamp.WithAlpha(0.35f)).NoOutline()
        .Circle(40, 36, 24).Fill(UnitArt.Lamp.WithAlpha(0.45f)).NoOutline()
        .Ring(40, 66, 4, 8).Fill(UnitArt.Gold.Shade(0.8f)).Outline(1.5f)
        .Polygon(26, 54, 54, 54, 46, 62, 34, 62).Fill(UnitArt.Gold).Shade().Outline()
        .RoundedRect(27, 18, 26, 36, 7).Fill(UnitArt.Lamp).Outline()
        .Ellipse(40, 34, 7, 11).Fill(Color.Hex("#FFB347")).NoOutline()
        .Ellipse(40, 31, 3.5f, 6).Fill(Color.White).NoOutline()
        .Rect(38.5f, 18, 3, 36).Fill(UnitArt.Gold.Shade(0.8f))
        .Polygon(24, 18, 56, 18, 50, 10, 30, 10).Fill(UnitArt.Gold).Shade().Outline()
        .Build();

    private static Sprite Cannon()
    {
        // The barrel as a rotated box (convex), pointing up and right.
        var a = new Vector2(14, 34); var b = new Vector2(68, 56);
        // d runs along the barrel and n stands at right angles to it, 8 long, so the corners
        // follow from the two end points alone. The barrel is 9.2 to each side of its axis at the
        // rear and 8 at the muzzle; the gold band is 9.6 and covers the last 6 units.
        var d = Vector2.Normalize(b - a); var n = new Vector2(-d.Y, d.X) * 8f;
        return New("IconUnit/5")
            .Polygon(a + n * 1.15f, b + n, b - n, a - n * 1.15f).Fill(Color.Hex("#3E5F8A")).Shade(0.7f).Outline()
            .Polygon(b + n * 1.2f - d * 6f, b + n * 1.2f, b - n * 1.2f, b - n * 1.2f - d * 6f).Fill(UnitArt.Gold).Outline(1.5f)
            .Polygon(10, 16, 52, 16, 44, 34, 18, 36).Fill(Wood).Shade().Outline()
            .Circle(30, 20, 15).Fill(Wood.Shade(0.9f)).Shade().Outline()
            .Rect(17, 18.5f, 26, 3).Fill(UnitArt.Gold)
            .Rect(28.5f, 7, 3, 26).Fill(UnitArt.Gold)
            .Circle(30, 20, 4.5f).Fill(UnitArt.Gold).Outline(1.5f)
            .Build();
    }

    /// <summary>
    /// The hammer and plume come first so that the round helmet overlaps the handle and meets the
    /// plume's base at y 68 (centre 42 plus radius 26). The upright bar follows the dark slit
    /// because it has to cross its lower edge.
    /// </summary>
    private static Sprite Heavy() => New("IconUnit/6")
        .Line(58, 8, 70, 60, 6).Fill(Wood)
        .RoundedRect(56, 56, 22, 16, 3).Fill(Color.Hex("#7B8794")).Shade().Outline()
        .Polygon(36, 68, 44, 68, 48, 78, 32, 78).Fill(Color.Hex("#4FA3E0")).Outline(1.5f)
        .Circle(40, 42, 26).Fill(UnitArt.Gold).Shade(0.74f).Outline()
        .RoundedRect(16, 22, 48, 16, 5).Fill(UnitArt.Gold.Shade(0.85f)).Outline()
        .Rect(20, 40, 40, 7).Fill(Ink).Outline(1.2f)
        .Rect(38, 18, 4, 24).Fill(UnitArt.Gold.Shade(0.65f))
        .Ellipse(30, 58, 7, 4).Fill(new Color(1, 1, 1, 0.55f)).Untinted()
        .Build();
}
