/*
 * Draws the hub's small icons with chained SpriteBuilder calls, mostly on a 64 by 64 canvas with y
 * pointing up. Each property returns the value of a Lazy field, so an icon is built on its first
 * read and shared afterwards. In a chain, Fill, Shade and Outline apply to the shape named just
 * before them, and later shapes cover earlier ones, so calls cannot be reordered freely.
 * HubContent uses many of these icons for its buttons and the ring and spark for its upgrade
 * burst.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;

namespace Bulwark.Game.Content.Hub;

/// <summary>
/// The icons of the hub's buttons, which its windows (upgrades, missions, daily reward, map) reuse: shield,
/// ring, spark, check, plus, gift, scroll, calendar, cart, gear, thumb, tower, paw. Each is built once per process.
/// </summary>
public static class HubIcons
{
    /// <summary>
    /// Lazy lets one thread build while others wait, so no icon is built twice.
    /// </summary>
    private static readonly Lazy<Sprite> shield = new(BuildShield);
    /// <summary>
    /// The band runs from radius 50 to 62 around the centre, leaving 2 units to the canvas edge.
    /// The burst shows it at 320, which is why its canvas is twice that of the other icons.
    /// </summary>
    private static readonly Lazy<Sprite> ring = new(() => new SpriteBuilder("ring", 128, 128).Ring(64, 64, 50, 62).Fill(new Color(1f, 0.9f, 0.35f, 0.85f)).Build());
    /// <summary>
    /// Has no outline, like the ring: both are effects that the burst scales while they are
    /// visible, not button pictures.
    /// </summary>
    private static readonly Lazy<Sprite> spark = new(() => new SpriteBuilder("spark", 64, 64).Star(32, 32, 30, 8, 4).Fill(new Color(1f, 0.95f, 0.6f)).Build());
    /// <summary>
    /// The tick is a single six-point polygon whose corners stay inside the disc of radius 28; the
    /// farthest, (51, 42), is about 21.5 from the centre.
    /// </summary>
    private static readonly Lazy<Sprite> check = new(() => new SpriteBuilder("check", 64, 64)
        .Circle(32, 32, 28).Fill(Color.Hex("#3FB950")).Shade(0.75f).Outline()
        .Polygon(17, 33, 23, 39, 29, 31, 45, 48, 51, 42, 29, 20).Fill(Color.White).Outline(1.5f).Build());
    /// <summary>
    /// One twelve-point polygon instead of two crossed bars, so the outline follows the cross and
    /// does not run through its middle. The arms are 12 thick and reach from 8 to 56.
    /// </summary>
    private static readonly Lazy<Sprite> plus = new(() => new SpriteBuilder("plus", 64, 64)
        .Polygon(26, 8, 38, 8, 38, 26, 56, 26, 56, 38, 38, 38, 38, 56, 26, 56, 26, 38, 8, 38, 8, 26, 26, 26).Fill(Color.White).Outline().Build());
    private static readonly Lazy<Sprite> gift = new(BuildGift);
    private static readonly Lazy<Sprite> scroll = new(BuildScroll);
    private static readonly Lazy<Sprite> calendar = new(BuildCalendar);
    private static readonly Lazy<Sprite> cart = new(BuildCart);
    private static readonly Lazy<Sprite> gear = new(BuildGear);
    private static readonly Lazy<Sprite> thumb = new(BuildThumb);
    private static readonly Lazy<Sprite> tower = new(BuildTower);
    private static readonly Lazy<Sprite> paw = new(BuildPaw);

    public static Sprite Shield => shield.Value;
    public static Sprite Ring => ring.Value;
    public static Sprite Spark => spark.Value;
    public static Sprite Check => check.Value;
    public static Sprite Plus => plus.Value;
    public static Sprite Gift => gift.Value;
    public static Sprite Scroll => scroll.Value;
    public static Sprite Calendar => calendar.Value;
    public static Sprite Cart => cart.Value;
    public static Sprite Gear => gear.Value;
    public static Sprite Thumb => thumb.Value;
    public static Sprite Tower => tower.Value;
    public static Sprite Paw => paw.Value;

    private static Sprite BuildShield() => new SpriteBuilder("shield", 64, 64)
        .Polygon(32, 4, 54, 16, 52, 40, 32, 60, 12, 40, 10, 16).Fill(Color.Hex("#6FA3D9")).Shade(0.72f).Outline()
        .Polygon(32, 12, 46, 20, 44, 38, 32, 51, 20, 38, 18, 20).Fill(Color.Hex("#C9D3DE")).Shade(0.8f).Outline(1.5f)
        .Build();

    /// <summary>
    /// Built from the bottom up: the lid overlaps the box by 4 units, and the ribbon follows both
    /// so that it crosses them in one piece. The two bows, 10 to each side of x = 22 and x = 42,
    /// meet at x = 32 above the ribbon.
    /// </summary>
    private static Sprite BuildGift() => new SpriteBuilder("gift", 64, 64)
        .RoundedRect(10, 6, 44, 34, 4).Fill(Color.Hex("#E8455A")).Shade(0.75f).Outline()
        .RoundedRect(6, 36, 52, 12, 3).Fill(Color.Hex("#F0566A")).Shade(0.8f).Outline()
        .Rect(28, 6, 8, 42).Fill(BuiltinSprites.Gold).Outline(1.5f)
        .Ellipse(22, 54, 10, 6).Fill(BuiltinSprites.Gold).Outline(1.5f)
        .Ellipse(42, 54, 10, 6).Fill(BuiltinSprites.Gold).Outline(1.5f)
        .Build();

    /// <summary>
    /// The rollers come after the paper to cover its ends, and stick out 4 units on both sides. The
    /// last line of writing is 20 wide instead of 28, like the end of a paragraph.
    /// </summary>
    private static Sprite BuildScroll() => new SpriteBuilder("scroll", 64, 64)
        .RoundedRect(12, 8, 40, 48, 4).Fill(Color.Hex("#EFE0B8")).Shade(0.82f).Outline()
        .RoundedRect(8, 48, 48, 10, 5).Fill(Color.Hex("#C99A5B")).Outline()
        .RoundedRect(8, 4, 48, 10, 5).Fill(Color.Hex("#C99A5B")).Outline()
        .Rect(18, 38, 28, 3).Fill(Color.Hex("#8A6A40"))
        .Rect(18, 30, 28, 3).Fill(Color.Hex("#8A6A40"))
        .Rect(18, 22, 20, 3).Fill(Color.Hex("#8A6A40"))
        .Build();

    /// <summary>
    /// The header is drawn over the top of the page, and the two binding rings over the header,
    /// rising above it to y = 60. The rings mirror each other about x = 32.
    /// </summary>
    private static Sprite BuildCalendar() => new SpriteBuilder("calendar", 64, 64)
        .RoundedRect(8, 6, 48, 46, 6).Fill(Color.White).Shade(0.85f).Outline()
        .RoundedRect(8, 40, 48, 14, 6).Fill(Color.Hex("#E8455A")).Outline()
        .Rect(18, 50, 5, 10).Fill(Color.Hex("#5D6B7A")).Outline(1.5f)
        .Rect(41, 50, 5, 10).Fill(Color.Hex("#5D6B7A")).Outline(1.5f)
        .Star(32, 22, 13, 6).Fill(BuiltinSprites.Gold).Outline(1.5f)
        .Build();

    /// <summary>
    /// The basket narrows from 46 units at the top to 34 at the bottom; the wheels end at y = 20, 2
    /// units below it.
    /// </summary>
    private static Sprite BuildCart() => new SpriteBuilder("cart", 64, 64)
        .Polygon(10, 46, 56, 46, 50, 22, 16, 22).Fill(Color.Hex("#F29A2E")).Shade(0.75f).Outline()
        .Rect(4, 46, 12, 5).Fill(Color.Hex("#5D6B7A")).Outline(1.5f)
        .Circle(22, 14, 6).Fill(Color.Hex("#2A2F3A")).Outline(1.5f)
        .Circle(46, 14, 6).Fill(Color.Hex("#2A2F3A")).Outline(1.5f)
        .Build();

    private static Sprite BuildGear()
    {
        var b = new SpriteBuilder("gear", 64, 64);
        var pts = new Vector2[32];
        // Walks once round the circle in 32 steps of 11.25 degrees and gives one outline point per
        // step.
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * MathF.Tau / pts.Length;
            // Integer division pairs the points: i = 0 and 1 get radius 29, 2 and 3 get 22, 4 and
            // 5 get 29 again. Two outer and two inner points make one tooth, so 32 points give 8
            // teeth; another count must be a multiple of 4 to close evenly. Radius 29 leaves 3
            // units for the outline.
            float r = (i / 2) % 2 == 0 ? 29 : 22;
            pts[i] = new Vector2(32 + MathF.Cos(a) * r, 32 + MathF.Sin(a) * r);
        }
        // The middle is a dark disc painted over the gear, not a hole, so nothing behind the icon
        // shows through.
        return b.Polygon(pts).Fill(Color.Hex("#C9D3DE")).Shade(0.72f).Outline().Circle(32, 32, 9).Fill(Color.Hex("#5D6B7A")).Outline(1.5f).Build();
    }

    /// <summary>
    /// The picture is two concentric stars, the inner one a little over half the size; the hub
    /// shows it on its rate and community buttons.
    /// </summary>
    private static Sprite BuildThumb() => new SpriteBuilder("thumb", 64, 64)
        .Star(32, 32, 29, 13).Fill(Color.Hex("#FFB84D")).Shade(0.75f).Outline()
        .Star(32, 32, 16, 7).Fill(Color.Hex("#FFE08A")).NoOutline()
        .Build();

    /// <summary>
    /// The ledge covers the top 4 units of the body, and the roof starts at the ledge's upper edge,
    /// y = 50. The door shares the body's base at y = 6 and comes last so that it lies on the wall.
    /// </summary>
    private static Sprite BuildTower() => new SpriteBuilder("tower", 64, 64)
        .Rect(18, 6, 28, 38).Fill(Color.Hex("#B8B2A6")).Shade(0.78f).Outline()
        .Rect(14, 40, 36, 10).Fill(Color.Hex("#A39C90")).Outline()
        .Polygon(14, 50, 50, 50, 32, 62).Fill(Color.Hex("#3A6FB0")).Shade(0.75f).Outline()
        .RoundedRect(27, 6, 10, 16, 5).Fill(Color.Hex("#5A3A22")).Outline(1.5f)
        .Build();

    /// <summary>
    /// One pad with four toes in an arc, the outer two at y = 38 and the inner two at 48. The toes
    /// follow the pad, so their outlines stay whole where they come close to it.
    /// </summary>
    private static Sprite BuildPaw() => new SpriteBuilder("paw", 64, 64)
        .Ellipse(32, 22, 16, 13).Fill(Color.Hex("#F2B630")).Shade(0.75f).Outline()
        .Circle(14, 38, 7).Fill(Color.Hex("#F2B630")).Outline()
        .Circle(26, 48, 7).Fill(Color.Hex("#F2B630")).Outline()
        .Circle(40, 48, 7).Fill(Color.Hex("#F2B630")).Outline()
        .Circle(51, 38, 7).Fill(Color.Hex("#F2B630")).Outline()
        .Build();
}
