/*
 * Draws the stock interface icons in code as vector shapes on a 64 x 64 grid with y pointing up. A
 * property such as Coin reads its Lazy field, whose first access runs a Build method that chains
 * SpriteBuilder calls; later reads return the same Sprite. Get reaches those properties from a
 * string, and RegisterAssets hands Assets one loader per entry of Names that goes through Get.
 * Shapes paint in the order they are added, so reordering a chain changes what covers what. A new
 * icon needs a field, a property, a Names entry and a case in Get.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Graphics.Sprites;

/// <summary>
/// The interface's stock icons, 64 x 64 native units, flat shapes with a dark outline and two-tone shading.
/// Registered as assets under "Builtin/name" by RegisterAssets.
/// </summary>
public static class BuiltinSprites
{
    public static readonly Color Gold = Color.Hex("#F5C638");
    public static readonly Color GemBlue = Color.Hex("#3FA9F5");
    public static readonly Color HeartRed = Color.Hex("#E8455A");
    public static readonly Color Steel = Color.Hex("#C9D3DE");
    public static readonly Color Wood = Color.Hex("#8A5A36");

    /// <summary>
    /// Factories run on first access, after the type's static fields are set, so they can read the
    /// palette above. Lazy in this form runs the factory once even with several threads, and it
    /// also keeps an exception the factory throws and rethrows it on later reads.
    /// </summary>
    private static readonly Lazy<Sprite> coin = new(BuildCoin);
    private static readonly Lazy<Sprite> gem = new(BuildGem);
    private static readonly Lazy<Sprite> star = new(() => BuildStar(true));
    private static readonly Lazy<Sprite> starEmpty = new(() => BuildStar(false));
    private static readonly Lazy<Sprite> lockIcon = new(BuildLock);
    private static readonly Lazy<Sprite> heart = new(BuildHeart);
    private static readonly Lazy<Sprite> sword = new(BuildSword);
    private static readonly Lazy<Sprite> gun = new(BuildGun);
    private static readonly Lazy<Sprite> pause = new(BuildPause);
    private static readonly Lazy<Sprite> close = new(BuildClose);
    private static readonly Lazy<Sprite> arrow = new(BuildArrow);
    private static readonly Lazy<Sprite> panel = new(BuildPanel);
    /// <summary>
    /// No Fill or Outline call, so the shape keeps its default white with no rim. Radius 32 reaches
    /// the edges of the native square.
    /// </summary>
    private static readonly Lazy<Sprite> circle = new(() => new SpriteBuilder("circle", 64, 64).Circle(32, 32, 32).Build());

    public static Sprite Coin => coin.Value;
    public static Sprite Gem => gem.Value;
    public static Sprite Star => star.Value;
    public static Sprite StarEmpty => starEmpty.Value;
    public static Sprite Lock => lockIcon.Value;
    public static Sprite Heart => heart.Value;
    public static Sprite Sword => sword.Value;
    public static Sprite Gun => gun.Value;
    public static Sprite Pause => pause.Value;
    public static Sprite Close => close.Value;
    /// <summary>Points right; flip for left.</summary>
    public static Sprite Arrow => arrow.Value;
    /// <summary>White rounded panel with a darker rim and a soft drop shadow; tint it and draw it sliced.</summary>
    public static Sprite Panel => panel.Value;
    /// <summary>A plain white disc (joystick rings, dots).</summary>
    public static Sprite Circle => circle.Value;

    /// <summary>
    /// Spelling must match the cases in Get exactly; a name without a case would still be
    /// registered, but its loader would return null.
    /// </summary>
    public static readonly string[] Names = { "coin", "gem", "star", "star-empty", "lock", "heart", "sword", "gun", "pause", "close", "arrow", "panel", "circle" };

    /// <summary>By name; null with a warning for an unknown name.</summary>
    public static Sprite? Get(string name)
    {
        // Matching is case-sensitive, so "Coin" falls through to the warning.
        switch (name)
        {
            case "coin": return Coin;
            case "gem": return Gem;
            case "star": return Star;
            case "star-empty": return StarEmpty;
            case "lock": return Lock;
            case "heart": return Heart;
            case "sword": return Sword;
            case "gun": return Gun;
            case "pause": return Pause;
            case "close": return Close;
            case "arrow": return Arrow;
            case "panel": return Panel;
            case "circle": return Circle;
            default:
                // The key contains the name, so two different unknown names do not share one
                // warning.
                Log.WarnOnce("builtin-sprite:" + name, $"no built-in sprite named '{name}'");
                return null;
        }
    }

    public static void RegisterAssets(string prefix = "Builtin/")
    {
        foreach (var n in Names)
        {
            // The lambda holds this iteration's name and looks the sprite up only when invoked, so
            // creating it builds nothing. With the default prefix, "coin" becomes "Builtin/coin".
            var key = n;
            Assets.Register(prefix + key, () => Get(key));
        }
    }

    /// <summary>
    /// Fill comes before Shade because Shade computes its dark colour from the fill set at that
    /// moment. The ring and bar take darker golds to look embossed, and the untinted ellipse is a
    /// highlight that stays white under a tint.
    /// </summary>
    private static Sprite BuildCoin() => new SpriteBuilder("coin", 64, 64)
        .Circle(32, 32, 28).Fill(Gold).Shade(0.75f).Outline()
        .Ring(32, 32, 18, 21).Fill(Gold.Shade(0.8f))
        .Rect(29, 22, 6, 20).Fill(Gold.Shade(0.7f))
        .Ellipse(22, 42, 5, 3).Fill(new Color(1, 1, 1, 0.55f)).Untinted()
        .Build();

    private static Sprite BuildGem() => new SpriteBuilder("gem", 64, 64)
        // Crown on top, pavilion below: the lower facet is the shadow side.
        .Polygon(10, 40, 20, 54, 44, 54, 54, 40, 32, 6).Fill(GemBlue).Outline()
        .Polygon(10, 40, 54, 40, 32, 6).Fill(GemBlue.Shade(0.7f))
        .Polygon(20, 40, 44, 40, 32, 6).Fill(GemBlue.Shade(0.85f))
        .Polygon(20, 54, 26, 40, 38, 40, 44, 54).Fill(GemBlue.Tint(0.35f))
        .Polygon(22, 51, 26, 45, 28, 51).Fill(new Color(1, 1, 1, 0.7f)).Untinted()
        .Build();

    /// <summary>
    /// Both variants share one geometry, so swapping them in place shifts nothing; only the name,
    /// fill and shade factor differ.
    /// </summary>
    private static Sprite BuildStar(bool filled)
    {
        var b = new SpriteBuilder(filled ? "star" : "star-empty", 64, 64);
        if (filled) b.Star(32, 31, 29, 13).Fill(Gold).Shade(0.75f).Outline();
        else b.Star(32, 31, 29, 13).Fill(Color.Hex("#5A6172")).Shade(0.8f).Outline();
        return b.Build();
    }

    /// <summary>
    /// The shackle ring goes first so that the body hides its lower half: the ring spans y 22 to 54
    /// and the body covers up to 38, leaving an arch. The circle and the slot below it overlap to
    /// form the keyhole.
    /// </summary>
    private static Sprite BuildLock() => new SpriteBuilder("lock", 64, 64)
        .Ring(32, 38, 10, 16).Fill(Steel.Shade(0.8f)).Outline()
        .RoundedRect(12, 6, 40, 32, 6).Fill(Gold).Shade(0.75f).Outline()
        .Circle(32, 25, 5).Fill(Color.Hex("#3B2A14"))
        .Rect(30, 13, 4, 10).Fill(Color.Hex("#3B2A14"))
        .Build();

    /// <summary>
    /// Samples a closed heart curve at 40 even steps. Step 0 gives (0, 5), the notch, placed at
    /// (32, 42.5); step 20 gives (0, -17), the tip, placed at about (32, 5.1). The factor 1.7 turns
    /// the curve's half width of 16 into 27.2, which leaves room for the outline.
    /// </summary>
    private static Sprite BuildHeart()
    {
        var pts = new Vector2[40];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i * MathF.Tau / pts.Length;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[i] = new Vector2(32 + x * 1.7f, 34 + y * 1.7f);
        }
        return new SpriteBuilder("heart", 64, 64)
            .Polygon(pts).Fill(HeartRed).Shade(0.72f).Outline()
            .Ellipse(21, 44, 5, 3.5f).Fill(new Color(1, 1, 1, 0.6f)).Untinted()
            .Build();
    }

    /// <summary>
    /// Turns x, y pairs about the icon's centre (32, 32), counterclockwise for positive degrees. A
    /// trailing unpaired value is dropped by the integer division. The sword's tip (32, 62) at -45
    /// degrees lands near (53.2, 53.2), the upper right.
    /// </summary>
    private static Vector2[] Rotated(float[] xy, float degrees)
    {
        float r = degrees * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float x = xy[2 * i] - 32, y = xy[2 * i + 1] - 32;
            pts[i] = new Vector2(32 + x * c - y * s, 32 + x * s + y * c);
        }
        return pts;
    }

    /// <summary>
    /// Parts are laid out upright and then tilted, with the guard painted over the blade's base.
    /// The pommel is already given in tilted coordinates, (32, 4) turned by -45 degrees, so a
    /// change of Tilt must move it by hand.
    /// </summary>
    private static Sprite BuildSword()
    {
        const float Tilt = -45f;
        return new SpriteBuilder("sword", 64, 64)
            .Polygon(Rotated(new float[] { 28, 22, 36, 22, 36, 54, 32, 62, 28, 54 }, Tilt)).Fill(Steel).Shade(0.7f).Outline()
            .Polygon(Rotated(new float[] { 18, 18, 46, 18, 46, 23, 18, 23 }, Tilt)).Fill(Gold).Outline()
            .Polygon(Rotated(new float[] { 29, 6, 35, 6, 35, 18, 29, 18 }, Tilt)).Fill(Wood).Outline()
            .Circle(12.2f, 12.2f, 4).Fill(Gold).Outline()
            .Build();
    }

    private static Sprite BuildGun() => new SpriteBuilder("gun", 64, 64)
        .Polygon(8, 36, 56, 36, 56, 46, 8, 46).Fill(Color.Hex("#5D6B7A")).Shade(0.75f).Outline()
        .Polygon(8, 46, 30, 46, 30, 50, 8, 50).Fill(Color.Hex("#4A5562")).Outline()
        .Polygon(10, 36, 24, 36, 20, 12, 6, 12).Fill(Wood).Shade(0.75f).Outline()
        .Ring(28, 32, 3, 6).Fill(Color.Hex("#4A5562"))
        .Rect(50, 46, 4, 4).Fill(Color.Hex("#2B323A"))
        .Build();

    private static Sprite BuildPause() => new SpriteBuilder("pause", 64, 64)
        .RoundedRect(16, 12, 12, 40, 3).Fill(Color.White).Outline()
        .RoundedRect(36, 12, 12, 40, 3).Fill(Color.White).Outline()
        .Build();

    /// <summary>
    /// A plus sign with arms 12 wide, turned 45 degrees into a cross. Being a single polygon, it
    /// gets one outline around the whole figure and no lines through the middle.
    /// </summary>
    private static Sprite BuildClose() => new SpriteBuilder("close", 64, 64)
        .Polygon(Rotated(new float[] { 26, 4, 38, 4, 38, 26, 60, 26, 60, 38, 38, 38, 38, 60, 26, 60, 26, 38, 4, 38, 4, 26, 26, 26 }, 45))
        .Fill(Color.White).Outline()
        .Build();

    private static Sprite BuildArrow() => new SpriteBuilder("arrow", 64, 64)
        .Polygon(6, 24, 34, 24, 34, 10, 60, 32, 34, 54, 34, 40, 6, 40).Fill(Color.White).Shade(0.8f).Outline()
        .Build();

    /// <summary>
    /// The border of 20 exceeds the largest corner radius, 16, so sliced drawing leaves the corners
    /// unstretched. The shadows reach below y 0 and therefore spill outside the target rectangle.
    /// The highlight starts at y 44, exactly where the top band begins (64 - 20), so its height
    /// does not stretch either.
    /// </summary>
    private static Sprite BuildPanel() => new SpriteBuilder("panel", 64, 64).Border(20)
        // Soft drop shadow: two translucent layers below and to the bottom.
        .RoundedRect(-2, -7, 68, 70, 16).Fill(new Color(0, 0, 0, 0.12f)).Untinted()
        .RoundedRect(0, -4, 64, 66, 14).Fill(new Color(0, 0, 0, 0.18f)).Untinted()
        .RoundedRect(0, 0, 64, 64, 14).Fill(new Color(0.68f, 0.68f, 0.68f)).Outline(new Color(0.1f, 0.11f, 0.15f, 0.9f), 2f)
        .RoundedRect(4, 5, 56, 55, 11).Fill(Color.White)
        .RoundedRect(8, 44, 48, 12, 6).Fill(new Color(1, 1, 1, 0.14f)).Untinted()
        .Build();
}
