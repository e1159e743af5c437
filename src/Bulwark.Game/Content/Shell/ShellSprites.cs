/*
 * Draws the shell's icons, toast boards and gift pictures on first use and hands the same sprite
 * to later readers. A public property reads the Lazy behind it, whose factory runs a Build method;
 * those methods chain SpriteBuilder shapes from back to front and finish with Build. Coordinates
 * are picture pixels with y growing upwards, so a roof has larger y values than the walls under
 * it. Gift and loading pictures are arrays, made whole when the first of their elements is asked
 * for.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;

namespace Bulwark.Game.Content.Shell;

/// <summary>Icons and pictures of the shell's windows, drawn once per process.</summary>
public static class ShellSprites
{
    /// <summary>
    /// The palette is shared, so a new value here recolours several icons at once: Gold, for
    /// example, is in the shield's star, the gift's ribbon, the sword's guard and the tier stars.
    /// </summary>
    private static readonly Color Ink = Color.Hex("#1B1F2A");
    private static readonly Color Steel = Color.Hex("#C9D3DE");
    private static readonly Color Wood = Color.Hex("#8A5A36");
    private static readonly Color Gold = Color.Hex("#F5C638");
    private static readonly Color Blue = Color.Hex("#3A7BD5");
    private static readonly Color Red = Color.Hex("#E04A4A");

    /// <summary>
    /// A Lazy made this way runs its factory under a lock, so two threads asking at once still get
    /// one sprite. If the factory throws, the exception is kept and thrown again at each later
    /// read.
    /// </summary>
    private static readonly Lazy<Sprite> home = new(BuildHome);
    private static readonly Lazy<Sprite> replay = new(BuildReplay);
    private static readonly Lazy<Sprite> play = new(BuildPlay);
    private static readonly Lazy<Sprite> video = new(BuildVideo);
    private static readonly Lazy<Sprite> soundOn = new(() => BuildSpeaker(true));
    private static readonly Lazy<Sprite> soundOff = new(() => BuildSpeaker(false));
    private static readonly Lazy<Sprite> gear = new(BuildGear);
    private static readonly Lazy<Sprite> shield = new(BuildShield);
    private static readonly Lazy<Sprite> helmet = new(BuildHelmet);
    private static readonly Lazy<Sprite> tower = new(BuildTower);
    private static readonly Lazy<Sprite> gift = new(BuildGift);
    private static readonly Lazy<Sprite> toastGem = new(() => BuildToastBoard("toast-gem", Color.Hex("#2E5C8F")));
    private static readonly Lazy<Sprite> toastCoin = new(() => BuildToastBoard("toast-coin", Color.Hex("#8F5E1E")));
    private static readonly Lazy<Sprite> toastWarning = new(() => BuildToastBoard("toast-warning", Color.Hex("#8F2E2E")));
    private static readonly Lazy<Sprite> toastGood = new(() => BuildToastBoard("toast-good", Color.Hex("#2E7A4F")));
    private static readonly Lazy<Sprite[]> gifts = new(BuildGifts);
    /// <summary>
    /// Holds exactly three pictures; the upper bound in Loading must change together with this
    /// list.
    /// </summary>
    private static readonly Lazy<Sprite[]> loading = new(() => [LoadingArt.Build(0), LoadingArt.Build(1), LoadingArt.Build(2)]);

    public static Sprite Home => home.Value;
    public static Sprite Replay => replay.Value;
    /// <summary>
    /// Borrowed from the engine's built-in sprites, so it has no Lazy and no Build method here.
    /// </summary>
    public static Sprite Next => BuiltinSprites.Arrow;
    public static Sprite Play => play.Value;
    public static Sprite Video => video.Value;
    public static Sprite SoundOn => soundOn.Value;
    public static Sprite SoundOff => soundOff.Value;
    public static Sprite Gear => gear.Value;
    public static Sprite Shield => shield.Value;
    public static Sprite Helmet => helmet.Value;
    public static Sprite Tower => tower.Value;
    public static Sprite Gift => gift.Value;
    public static Sprite ToastGem => toastGem.Value;
    public static Sprite ToastCoin => toastCoin.Value;
    public static Sprite ToastWarning => toastWarning.Value;
    public static Sprite ToastGood => toastGood.Value;

    /// <summary>The twelve gift pictures in gift-id order: swords 1-5, guns 1-5, health, mana.</summary>
    public static IReadOnlyList<Sprite> Gifts => gifts.Value;

    /// <summary>
    /// Out-of-range numbers are pulled to the nearest picture instead of throwing: -1 gives picture
    /// 0 and 7 gives picture 2.
    /// </summary>
    public static Sprite Loading(int i) => loading.Value[Math.Clamp(i, 0, 2)];

    /// <summary>
    /// Turns a flat list of x, y pairs about (cx, cy); positive degrees go counterclockwise. With
    /// the default centre and 90 degrees, (27, 48) is (-5, 16) from the centre, becomes (-16, -5)
    /// and lands on (16, 27). An odd last value has no partner and is ignored.
    /// </summary>
    private static Vector2[] Rotated(float[] xy, float degrees, float cx = 32, float cy = 32)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float x = xy[2 * i] - cx, y = xy[2 * i + 1] - cy;
            pts[i] = new Vector2(cx + x * c - y * s, cy + x * s + y * c);
        }
        return pts;
    }

    private static Sprite BuildHome() => new SpriteBuilder("home", 64, 64)
        .Polygon(4, 32, 32, 58, 60, 32).Fill(Red).Shade(0.75f).Outline()
        .Rect(12, 6, 40, 28).Fill(Color.Hex("#F3E6C8")).Shade(0.85f).Outline()
        .RoundedRect(26, 6, 12, 18, 3).Fill(Wood).Outline()
        .Rect(42, 42, 7, 12).Fill(Color.Hex("#6B6F7A")).Outline()
        .Build();

    private static Sprite BuildReplay()
    {
        // Three quarters of a ring, open at the top right, with the arrow head at its end.
        const int N = 20;
        // One closed outline of 42 points. The outer arc (radius 25) fills indices 0 to 20 and the
        // inner arc (radius 15) is written backwards from 41 to 21, so the edge runs out along one
        // arc and back along the other without crossing itself. The sweep from 60 to 350 degrees
        // goes in steps of 14.5.
        var pts = new Vector2[2 * (N + 1)];
        float a0 = 60f * MathF.PI / 180f, a1 = 350f * MathF.PI / 180f;
        for (int i = 0; i <= N; i++)
        {
            float a = a0 + (a1 - a0) * i / N;
            pts[i] = new Vector2(32 + MathF.Cos(a) * 25f, 30 + MathF.Sin(a) * 25f);
            pts[2 * N + 1 - i] = new Vector2(32 + MathF.Cos(a) * 15f, 30 + MathF.Sin(a) * 15f);
        }
        // The head sits at the 60-degree end, at radius 20, midway between the two arcs. The point
        // is about (42, 47.3) and marks the middle of the triangle's base, not its sharp end.
        float ea = a0;
        var tip = new Vector2(32 + MathF.Cos(ea) * 20f, 30 + MathF.Sin(ea) * 20f);
        return new SpriteBuilder("replay", 64, 64)
            .Polygon(pts).Fill(Color.White).Shade(0.8f).Outline()
            .Polygon(tip.X - 13, tip.Y + 2, tip.X + 13, tip.Y + 2, tip.X + 3, tip.Y + 20).Fill(Color.White).Outline()
            .Build();
    }

    private static Sprite BuildPlay() => new SpriteBuilder("play", 64, 64)
        .Polygon(16, 6, 58, 32, 16, 58).Fill(Color.White).Shade(0.82f).Outline()
        .Build();

    private static Sprite BuildVideo() => new SpriteBuilder("video", 64, 64)
        .RoundedRect(4, 12, 56, 40, 8).Fill(Color.Hex("#E8455A")).Shade(0.78f).Outline()
        .Polygon(25, 21, 43, 32, 25, 43).Fill(Color.White).Outline()
        .Build();

    /// <summary>
    /// Both states share the speaker's body. The calls inside the branches drop their return value,
    /// so they rely on the builder changing itself in place.
    /// </summary>
    private static Sprite BuildSpeaker(bool on)
    {
        var b = new SpriteBuilder(on ? "sound-on" : "sound-off", 64, 64)
            .Polygon(4, 22, 16, 22, 32, 8, 32, 56, 16, 42, 4, 42).Fill(Color.White).Shade(0.82f).Outline();
        if (on)
        {
            // The three bars grow by 12 in height (12, 24, 36) while their bottoms drop by 6,
            // which keeps each centred on y = 32, the middle of the speaker.
            b.RoundedRect(38, 26, 5, 12, 2).Fill(Color.White).Outline();
            b.RoundedRect(46, 20, 5, 24, 2).Fill(Color.White).Outline();
            b.RoundedRect(54, 14, 5, 36, 2).Fill(Color.White).Outline();
        }
        else
        {
            // The same 18 by 5 bar is turned by 45 and by -45 degrees about its own centre, (53,
            // 32.5), to make a cross.
            b.Polygon(Rotated([44, 30, 62, 30, 62, 35, 44, 35], 45, 53, 32.5f)).Fill(Red).Outline();
            b.Polygon(Rotated([44, 30, 62, 30, 62, 35, 44, 35], -45, 53, 32.5f)).Fill(Red).Outline();
        }
        return b.Build();
    }

    private static Sprite BuildGear()
    {
        var b = new SpriteBuilder("gear", 64, 64);
        // One tooth, drawn at the top and narrowing from 10 to 8, is repeated every 45 degrees.
        // The teeth start 16 from the centre and the disc drawn after them has radius 19, so it
        // hides their roots.
        for (int i = 0; i < 8; i++)
            b.Polygon(Rotated([27, 48, 37, 48, 36, 60, 28, 60], i * 45f)).Fill(Steel).Shade(0.8f).Outline();
        b.Circle(32, 32, 19).Fill(Steel).Shade(0.8f).Outline();
        b.Circle(32, 32, 8).Fill(Color.Hex("#5A6172")).Outline();
        return b.Build();
    }

    /// <summary>
    /// The inner, lighter polygon has no outline, so the darker blue left around it reads as a rim.
    /// </summary>
    private static Sprite BuildShield() => new SpriteBuilder("shield", 64, 64)
        .Polygon(8, 52, 32, 60, 56, 52, 54, 28, 32, 4, 10, 28).Fill(Blue).Shade(0.75f).Outline()
        .Polygon(16, 48, 32, 53, 48, 48, 46, 30, 32, 13, 18, 30).Fill(Color.Hex("#5E9BE8")).NoOutline()
        .Star(32, 34, 12, 5).Fill(Gold).Outline(1.5f)
        .Build();

    /// <summary>
    /// The plume comes first so that the dome covers its lower end. The rectangle spans the dome's
    /// full width, x from 10 to 54, and squares off its lower half; the nose guard ends at y = 24,
    /// just where the dark eye slit begins.
    /// </summary>
    private static Sprite BuildHelmet() => new SpriteBuilder("helmet", 64, 64)
        .Polygon(32, 62, 40, 54, 34, 52, 30, 52, 24, 54).Fill(Red).Outline()
        .Ellipse(32, 32, 22, 22).Fill(Steel).Shade(0.72f).Outline()
        .Rect(10, 8, 44, 22).Fill(Steel).Shade(0.72f).Outline()
        .Rect(14, 24, 36, 6).Fill(Ink)
        .Rect(29, 8, 6, 16).Fill(Color.Hex("#9AA5B1")).Outline(1.5f)
        .Build();

    /// <summary>
    /// The battlements are a single polygon standing on the wall's top edge at y = 44, with two
    /// gaps cut down to y = 48.
    /// </summary>
    private static Sprite BuildTower() => new SpriteBuilder("tower", 64, 64)
        .Rect(16, 4, 32, 40).Fill(Color.Hex("#A7A9B4")).Shade(0.75f).Outline()
        .Polygon(10, 44, 54, 44, 54, 54, 46, 54, 46, 48, 38, 48, 38, 54, 26, 54, 26, 48, 18, 48, 18, 54, 10, 54).Fill(Color.Hex("#B9BBC6")).Outline()
        .RoundedRect(27, 4, 10, 16, 4).Fill(Wood).Outline()
        .Circle(32, 32, 4).Fill(Color.Hex("#6FE3FF")).Outline(1.5f)
        .Build();

    /// <summary>
    /// One vertical band from y = 4 to 48 crosses both box and lid, so it must follow them; the
    /// knot comes last to cover the inner ends of the bow's loops.
    /// </summary>
    private static Sprite BuildGift() => new SpriteBuilder("gift", 64, 64)
        .Rect(8, 4, 48, 36).Fill(Color.Hex("#E8455A")).Shade(0.75f).Outline()
        .Rect(4, 36, 56, 12).Fill(Color.Hex("#F05C70")).Shade(0.85f).Outline()
        .Rect(28, 4, 8, 44).Fill(Gold).Outline(1.5f)
        .Ellipse(22, 54, 10, 6).Fill(Gold).Outline(1.5f)
        .Ellipse(42, 54, 10, 6).Fill(Gold).Outline(1.5f)
        .Circle(32, 50, 5).Fill(Gold.Shade(0.85f)).Outline(1.5f)
        .Build();

    /// <summary>
    /// Made for sliced images: the 20-pixel border holds the whole 14-pixel corner radius, so only
    /// the middle 24 pixels stretch and the corners keep their shape on a wide toast. Keep the
    /// radius below the border.
    /// </summary>
    private static Sprite BuildToastBoard(string name, Color c) => new SpriteBuilder(name, 64, 64).Border(20)
        .RoundedRect(0, -4, 64, 66, 14).Fill(new Color(0, 0, 0, 0.25f)).Untinted()
        .RoundedRect(0, 0, 64, 64, 14).Fill(c).Outline(new Color(0.1f, 0.11f, 0.15f, 0.9f), 2f)
        .RoundedRect(6, 44, 52, 12, 6).Fill(new Color(1, 1, 1, 0.16f)).Untinted()
        .Build();

    // Blades grow from plain steel to glowing crystal; guns from grey to gold.
    private static readonly Color[] TierBlade = [Color.Hex("#C9D3DE"), Color.Hex("#8FD3FF"), Color.Hex("#7CF0B0"), Color.Hex("#D58CFF"), Color.Hex("#FFD36B")];
    /// <summary>
    /// Both tier tables need five entries, because BuildGifts asks for tiers 0 to 4.
    /// </summary>
    private static readonly Color[] TierBody = [Color.Hex("#6B7785"), Color.Hex("#3A7BD5"), Color.Hex("#2BB3A3"), Color.Hex("#7B4BA8"), Color.Hex("#E0A82E")];

    /// <summary>
    /// The position in the array is the gift id under which ShellContent registers the picture:
    /// index 7 is the gun of tier 2, whose sprite is named "gift-gun3". Gifts are read without
    /// clamping, so an id above 11 throws.
    /// </summary>
    private static Sprite[] BuildGifts()
    {
        var all = new Sprite[12];
        for (int t = 0; t < 5; t++) all[t] = BuildSword(t);
        for (int t = 0; t < 5; t++) all[5 + t] = BuildGun(t);
        all[10] = BuildPotion("potion-health", Color.Hex("#E8455A"));
        all[11] = BuildPotion("potion-mana", Color.Hex("#3F7FF5"));
        return all;
    }

    /// <summary>
    /// The sword is laid out upright on x = 64 and each part is turned by -45 degrees about the
    /// picture's centre, which takes the point from (64, 122) to about (105, 105), the upper right.
    /// Parts added here need the same turn.
    /// </summary>
    private static Sprite BuildSword(int tier)
    {
        var blade = TierBlade[tier];
        var b = new SpriteBuilder("gift-sword" + (tier + 1), 128, 128);
        // Only the two highest tiers, 3 and 4, get the faint halo; it is drawn first so that it
        // stays behind the weapon.
        if (tier >= 3) b.Circle(64, 64, 56).Fill(blade.WithAlpha(0.22f)).NoOutline().Untinted();
        b.Polygon(Rotated([56, 40, 72, 40, 72, 104, 64, 122, 56, 104], -45, 64, 64)).Fill(blade).Shade(0.7f).Outline(3f)
            .Polygon(Rotated([36, 32, 92, 32, 92, 42, 36, 42], -45, 64, 64)).Fill(Gold).Outline(3f)
            .Polygon(Rotated([58, 8, 70, 8, 70, 32, 58, 32], -45, 64, 64)).Fill(Wood).Outline(3f);
        // Shows tier + 1 stars, 18 pixels apart. Tier 4 ends with its fifth star at x = 90, still
        // well inside the 128-pixel picture.
        for (int i = 0; i <= tier; i++)
            b.Star(18 + i * 18, 112, 8, 3.5f).Fill(Gold).Outline(1.5f);
        return b.Build();
    }

    private static Sprite BuildGun(int tier)
    {
        var body = TierBody[tier];
        var b = new SpriteBuilder("gift-gun" + (tier + 1), 128, 128);
        if (tier >= 3) b.Circle(64, 64, 56).Fill(body.WithAlpha(0.22f)).NoOutline().Untinted();
        // The barrel lengthens with the tier: at tier 0 it ends at x = 114, flush with the body,
        // and at tier 4 it ends at 122 and sticks out by 8.
        b.Polygon(14, 70, 114, 70, 114, 90, 14, 90).Fill(body).Shade(0.75f).Outline(3f)
            .Rect(86, 74, 28 + tier * 2, 10).Fill(Color.Hex("#2B323A")).Outline(2f)
            .Polygon(18, 70, 46, 70, 38, 26, 12, 26).Fill(Wood).Shade(0.75f).Outline(3f)
            .Ring(56, 62, 6, 11).Fill(Color.Hex("#4A5562"))
            .Rect(30, 90, 40, 8).Fill(body.Shade(0.8f)).Outline(2f);
        for (int i = 0; i <= tier; i++)
            b.Star(18 + i * 18, 112, 8, 3.5f).Fill(Gold).Outline(1.5f);
        return b.Build();
    }

    /// <summary>
    /// The liquid's radius is 6 less than the glass's, which leaves a pale wall around it. The neck
    /// starts at y = 80, inside the bulb, so no gap shows between them, and the shine goes last,
    /// over the liquid.
    /// </summary>
    private static Sprite BuildPotion(string name, Color liquid) => new SpriteBuilder(name, 128, 128)
        .Circle(64, 48, 38).Fill(new Color(0.85f, 0.92f, 1f, 0.9f)).Outline(3f)
        .Circle(64, 46, 32).Fill(liquid).Shade(0.72f).NoOutline()
        .Rect(52, 80, 24, 24).Fill(new Color(0.85f, 0.92f, 1f, 0.9f)).Outline(3f)
        .RoundedRect(48, 100, 32, 14, 4).Fill(Wood).Outline(3f)
        .Ellipse(50, 60, 8, 12).Fill(new Color(1, 1, 1, 0.55f)).NoOutline().Untinted()
        .Build();
}
