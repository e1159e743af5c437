/*
 * Draws the chapter map's pictures with SpriteBuilder, each one layered from back to front because
 * a later shape covers an earlier one. Single sprites and the five chapter pictures wait in Lazy
 * fields until first read, while enemy portraits go into a dictionary keyed by kind and guarded by
 * a lock. MapContent registers the chapter pictures and portraits as assets and hands the stage,
 * star, skull and portal sprites to the buttons it builds. The scenery takes its variety from
 * arithmetic on the loop index, so a picture comes out the same on each run.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;

namespace Bulwark.Game.Content.Map;

/// <summary>
/// The chapter map's art: the stage buttons (open, boss, locked), the chapter pictures, the enemy portraits of
/// the stage window, and the skull and portal of the monster and special-stage buttons. Each sprite is built once per process.
/// </summary>
public static class MapArt
{
    private static readonly Color Ink = SpriteBuilder.DefaultOutline;

    private static readonly Lazy<Sprite> stageOpen = new(() => BuildStageButton("stage-open", Color.Hex("#3C8DDE"), false));
    private static readonly Lazy<Sprite> stageBoss = new(() => BuildStageButton("stage-boss", Color.Hex("#D9493A"), true));
    private static readonly Lazy<Sprite> stageLock = new(BuildStageLock);
    // An unearned star on the map: pale enough to read as an empty slot on the dark plate under a node's stars.
    private static readonly Lazy<Sprite> starSlot = new(() => new SpriteBuilder("star-slot", 64, 64)
        .Star(32, 31, 29, 13).Fill(Color.Hex("#AEB7CC")).Shade(0.8f).Outline().Build());
    private static readonly Lazy<Sprite> skull = new(BuildSkull);
    private static readonly Lazy<Sprite> portal = new(BuildPortal);
    /// <summary>
    /// One Lazy per chapter, so reading one picture does not draw the other 1280 x 720 ones. A new
    /// entry also needs its own arms in BuildChapter's switches, or it gets the look of their last
    /// arm.
    /// </summary>
    private static readonly Lazy<Sprite>[] chapters =
    {
        new(() => BuildChapter(0)), new(() => BuildChapter(1)), new(() => BuildChapter(2)), new(() => BuildChapter(3)), new(() => BuildChapter(4)),
    };
    /// <summary>
    /// Read and written only under Gate: Dictionary does not allow a write at the same time as
    /// other access.
    /// </summary>
    private static readonly Dictionary<int, Sprite> enemyIcons = new();
    private static readonly object Gate = new();

    public static Sprite StageOpen => stageOpen.Value;
    public static Sprite StageBoss => stageBoss.Value;
    public static Sprite StageLock => stageLock.Value;
    public static Sprite StarSlot => starSlot.Value;
    public static Sprite Skull => skull.Value;
    public static Sprite Portal => portal.Value;

    /// <summary>
    /// An index outside the array gets the nearest end instead of an exception: -1 gives chapter 0
    /// and 9 gives chapter 4.
    /// </summary>
    public static Sprite Chapter(int i) => chapters[Math.Clamp(i, 0, chapters.Length - 1)].Value;

    private static Sprite BuildSkull() => new SpriteBuilder("skull", 64, 64)
        .Circle(32, 36, 22).Fill(Color.Hex("#EFE6D2")).Shade(0.8f).Outline()
        .RoundedRect(22, 10, 20, 16, 4).Fill(Color.Hex("#EFE6D2")).Outline()
        .Circle(24, 36, 6).Fill(Color.Hex("#2A1A1A"))
        .Circle(40, 36, 6).Fill(Color.Hex("#2A1A1A"))
        .Polygon(30, 26, 34, 26, 32, 31).Fill(Color.Hex("#2A1A1A"))
        .Build();

    private static Sprite BuildPortal() => new SpriteBuilder("portal", 64, 64)
        .Ellipse(32, 32, 22, 28).Fill(Color.Hex("#7B4BA8")).Shade(0.7f).Outline()
        .Ellipse(32, 32, 14, 20).Fill(Color.Hex("#B98CF0")).NoOutline()
        .Ellipse(32, 32, 6, 10).Fill(Color.Hex("#F3E8FF")).NoOutline()
        .Build();

    private static Sprite BuildStageButton(string name, Color face, bool boss)
    {
        // A boss button is 120 wide with r = 54, a normal one 100 with r = 44. The 6 pixels left
        // around the disc make room for the shadow, which sits 4 lower and so ends 2 above the
        // sprite's bottom edge.
        float s = boss ? 120 : 100, c = s / 2, r = s / 2 - 6;
        var b = new SpriteBuilder(name, s, s);
        b.Circle(c, c - 4, r).Fill(new Color(0, 0, 0, 0.25f)).NoOutline().Untinted();
        b.Circle(c, c, r).Fill(BuiltinSprites.Gold).Shade(0.7f).Outline();
        b.Circle(c, c, r - 7).Fill(face).Shade(0.72f).Outline(1.5f);
        b.Ellipse(c - r * 0.3f, c + r * 0.4f, r * 0.35f, r * 0.18f).Fill(new Color(1, 1, 1, 0.35f)).NoOutline().Untinted();
        if (boss)
        {
            // Horns make the boss stages read at a glance.
            b.Polygon(c - r * 0.8f, c + r * 0.5f, c - r * 1.0f, c + r * 1.05f, c - r * 0.45f, c + r * 0.8f).Fill(Color.Hex("#EFE6D2")).Outline();
            // The same horn with the x offsets negated. The tips reach c + 1.05 r = 116.7, which
            // still fits in the boss button's 120.
            b.Polygon(c + r * 0.8f, c + r * 0.5f, c + r * 1.0f, c + r * 1.05f, c + r * 0.45f, c + r * 0.8f).Fill(Color.Hex("#EFE6D2")).Outline();
        }
        return b.Build();
    }

    private static Sprite BuildStageLock()
    {
        var b = new SpriteBuilder("stage-lock", 100, 100);
        b.Circle(50, 46, 44).Fill(new Color(0, 0, 0, 0.25f)).NoOutline().Untinted();
        // Same centre and radii (44 and 37) as the normal button, so a stage keeps its size when
        // its sprite changes between locked and open.
        b.Circle(50, 50, 44).Fill(Color.Hex("#8A8F99")).Shade(0.7f).Outline();
        b.Circle(50, 50, 37).Fill(Color.Hex("#5A6172")).Shade(0.8f).Outline(1.5f);
        b.Ring(50, 58, 8, 13).Fill(Color.Hex("#C9D3DE")).Outline(1.5f);
        // The lock's body goes over the ring and hides the part below y = 56; what stays visible
        // above is the shackle.
        b.RoundedRect(34, 30, 32, 26, 5).Fill(Color.Hex("#C9D3DE")).Shade(0.75f).Outline(1.5f);
        b.Circle(50, 44, 4).Fill(Color.Hex("#2A2F3A"));
        return b.Build();
    }

    private static Sprite BuildChapter(int chapter)
    {
        var b = new SpriteBuilder("chap_" + chapter, 1280, 720);
        string[] sky = chapter switch
        {
            0 => new[] { "#8FA3B5", "#A9BACB", "#C4D1DD", "#DCE4EA" },
            1 => new[] { "#7EC8F2", "#9ED6F5", "#C1E6F8", "#E4F5FB" },
            2 => new[] { "#2E2450", "#5B3A6E", "#A5587A", "#E99A7A" },
            3 => new[] { "#3A0E0E", "#6E1B14", "#A8331A", "#E0702A" },
            _ => new[] { "#0E1530", "#1B2550", "#2C3A6E", "#41508A" },
        };
        // Four bands of 180 from the top down, sky[0] highest. Each is 182 tall, so it laps 2
        // pixels over the band above and no seam shows between them; for i = 1 it spans 360 to
        // 542.
        for (int i = 0; i < sky.Length; i++) b.Rect(0, 720 - (i + 1) * 180, 1280, 182).Fill(sky[i]);
        var far = Color.Hex(chapter switch { 0 => "#6E7B88", 1 => "#7FB07A", 2 => "#3E2E58", 3 => "#4A1A14", _ => "#243058" });
        var near = Color.Hex(chapter switch { 0 => "#8C8F86", 1 => "#6BAF5B", 2 => "#4A3A5E", 3 => "#3A2220", _ => "#2B4A4E" });
        var ground = Color.Hex(chapter switch { 0 => "#6F7368", 1 => "#4E8F45", 2 => "#5A4E58", 3 => "#2A1A18", _ => "#1E3A3A" });
        // The far ridge goes behind the chapter's own scenery, and the near hills and ground drawn
        // after the switch go in front. Scenery that starts at y = 300 thus has its foot hidden,
        // as the near ridge is nowhere lower than 300.
        b.Polygon(0, 0, 0, 380, 160, 470, 330, 400, 520, 500, 720, 420, 900, 520, 1100, 430, 1280, 480, 1280, 0).Fill(far).Outline(far.Shade(0.6f), 2f);
        switch (chapter)
        {
            case 0:
                for (int i = 0; i < 4; i++)
                {
                    // Each pillar is 15 shorter than the one before, 120 down to 75, and the cap's
                    // y carries the same term so that it stays on the top.
                    float x = 180 + i * 300;
                    b.Rect(x, 300, 34, 120 - i * 15).Fill(Color.Hex("#B9B4A8")).Shade(0.78f).Outline();
                    b.Rect(x - 6, 420 - i * 15, 46, 12).Fill(Color.Hex("#A8A294")).Outline();
                }
                break;
            case 1:
                b.Circle(1080, 600, 60).Fill(Color.Hex("#FFF1A8")).Outline(Color.Hex("#F2C94C"), 2f);
                b.Polygon(560, 440, 720, 440, 640, 500).Fill(Color.Hex("#F2E6CC")).Outline();
                b.Rect(575, 360, 130, 80).Fill(Color.Hex("#EFE6D2")).Shade(0.85f).Outline();
                for (int i = 0; i < 4; i++) b.Rect(585 + i * 32, 360, 12, 80).Fill(Color.Hex("#D9CFB8")).Outline(1.5f);
                break;
            case 2:
                for (int i = 0; i < 7; i++)
                {
                    // The remainder gives uneven heights without a random source: i = 0 to 3 give
                    // 140, 193, 156 and 209. Seven houses 180 apart run from x = 40 to 1240.
                    float x = 40 + i * 180, h = 140 + (i * 53 % 90);
                    var wall = Color.Hex(i % 2 == 0 ? "#5B4A6E" : "#6A5078");
                    b.Rect(x, 300, 120, h).Fill(wall).Shade(0.8f).Outline();
                    b.Polygon(x - 10, 300 + h, x + 130, 300 + h, x + 60, 350 + h).Fill(Color.Hex("#3A2A48")).Outline();
                    b.Rect(x + 22, 330, 22, 28).Fill(Color.Hex("#FFD27A")).Outline(1.5f);
                    b.Rect(x + 74, 330 + h * 0.4f, 22, 28).Fill(Color.Hex("#FFD27A")).Outline(1.5f);
                }
                break;
            case 3:
                b.Polygon(420, 330, 560, 600, 620, 600, 780, 330).Fill(Color.Hex("#3A1A16")).Shade(0.75f).Outline();
                b.Polygon(560, 600, 620, 600, 600, 560, 580, 560).Fill(Color.Hex("#FF8A2B")).Outline();
                for (int i = 0; i < 16; i++)
                {
                    // x moves in even steps while y jumps by 97 and wraps at 260, which scatters
                    // the sparks between 420 and 679: 420, 517, 614, 451 and so on.
                    float x = 60 + i * 79, y = 420 + (i * 97 % 260);
                    b.Circle(x, y, 3 + i % 3).Fill(Color.Hex("#FFB04D")).NoOutline();
                }
                break;
            default:
                for (int i = 0; i < 6; i++)
                {
                    // w is the cap's half-width, not its full width, because ArtDome takes radii:
                    // at i = 1 the stem is 181 tall and the cap 218 wide.
                    float x = 90 + i * 220, h = 120 + (i * 61 % 110), w = 80 + (i * 29 % 40);
                    var cap = Color.Hex(i % 2 == 0 ? "#37D6C4" : "#B46CF0");
                    b.Rect(x - 9, 300, 18, h).Fill(Color.Hex("#E8E0C8")).Shade(0.8f).Outline();
                    b.Polygon(ArtDome(x, 300 + h, w, w * 0.55f)).Fill(cap).Shade(0.7f).Outline();
                    b.Circle(x - w * 0.35f, 300 + h + w * 0.2f, 7).Fill(Color.White.WithAlpha(0.8f)).NoOutline();
                    b.Circle(x + w * 0.3f, 300 + h + w * 0.28f, 5).Fill(Color.White.WithAlpha(0.8f)).NoOutline();
                }
                for (int i = 0; i < 20; i++) b.Circle(30 + i * 63, 560 + (i * 71 % 150), 2).Fill(Color.Hex("#E8F4FF")).NoOutline();
                break;
        }
        b.Polygon(0, 0, 0, 300, 220, 340, 460, 300, 700, 350, 960, 310, 1280, 340, 1280, 0).Fill(near).Outline(near.Shade(0.6f), 2f);
        b.Polygon(0, 0, 0, 120, 1280, 120, 1280, 0).Fill(ground).Outline(ground.Shade(0.6f), 2f);
        return b.Build();
    }

    /// <summary>
    /// Returns the upper half of an ellipse as 15 points, from the right end over the top to the
    /// left end. The polygon closes itself along baseY, which gives the flat underside.
    /// </summary>
    private static Vector2[] ArtDome(float cx, float baseY, float rx, float ry)
    {
        var pts = new Vector2[15];
        for (int i = 0; i < pts.Length; i++)
        {
            // Dividing by 14 rather than 15 makes the last point land on the angle pi; i = 7 is
            // the top of the dome.
            float a = MathF.PI * i / (pts.Length - 1);
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx, baseY + MathF.Sin(a) * ry);
        }
        return pts;
    }

    /// <summary>A round portrait of an enemy kind (0 to 17), 96 x 96.</summary>
    public static Sprite EnemyIcon(int kind)
    {
        // The lock is held while the portrait is drawn, so two callers cannot build the same kind
        // twice. Nothing is stored if the drawing throws, and the next call tries again.
        lock (Gate)
        {
            if (!enemyIcons.TryGetValue(kind, out var s)) enemyIcons[kind] = s = BuildEnemyIcon(kind);
            return s;
        }
    }

    private static Sprite BuildEnemyIcon(int kind)
    {
        bool boss = kind >= 12;
        var b = new SpriteBuilder("enemy-" + kind, 96, 96);
        var back = boss ? Color.Hex("#5A2030") : Color.Hex("#2A3446");
        b.Circle(48, 48, 44).Fill(back).Outline(boss ? Color.Hex("#F2B630") : Ink, boss ? 3f : 2f);
        var (skin, eye) = kind switch
        {
            0 => ("#6FA33A", "#FFE14D"),
            1 => ("#8C7A6A", "#FF5A3C"),
            2 => ("#7B4BA8", "#FFE14D"),
            3 => ("#E4DCC2", "#7FE3FF"),
            4 => ("#B0552E", "#FFE14D"),
            5 => ("#5D6B7A", "#FF5A3C"),
            6 => ("#4F8A3A", "#B6FF6B"),
            7 => ("#9A6A3A", "#FFE14D"),
            8 => ("#D9493A", "#FFE14D"),
            9 => ("#A07850", "#2A1A14"),
            10 => ("#8A6A4A", "#2A1A14"),
            11 => ("#F2C7A5", "#2A4A8A"),
            12 => ("#4E7A3A", "#FF3C3C"),
            13 => ("#8C8F86", "#FF8A2B"),
            14 => ("#6A4A8A", "#7CFF6B"),
            15 => ("#2B8A8A", "#FFE14D"),
            16 => ("#1F5A6A", "#FF5AF0"),
            _ => ("#E4DCC2", "#FF3C3C"),
        };
        var sk = Color.Hex(skin);
        var ey = Color.Hex(eye);
        // Drawn before the head, which then covers the inner ends of these parts. Kinds without a
        // case have nothing behind the head.
        switch (kind)
        {
            case 2: case 5:
                b.Polygon(6, 60, 26, 44, 30, 70).Fill(Color.Hex("#4A2E6A")).Outline();
                b.Polygon(90, 60, 70, 44, 66, 70).Fill(Color.Hex("#4A2E6A")).Outline();
                break;
            case 10:
                b.Polygon(24, 66, 30, 88, 42, 70).Fill(sk.Shade(0.8f)).Outline();
                b.Polygon(72, 66, 66, 88, 54, 70).Fill(sk.Shade(0.8f)).Outline();
                break;
            case 12: case 14:
                b.Ellipse(48, 36, 30, 16).Fill(sk.Shade(0.85f)).Outline();
                break;
        }
        // Kind 4 gets a large circle, kind 8 a small one and the others 26, except kind 13, which
        // takes the square head below instead.
        float headR = kind == 4 || kind == 13 ? 30 : kind == 8 ? 22 : 26;
        if (kind == 13) b.RoundedRect(18, 20, 60, 56, 10).Fill(sk).Shade(0.75f).Outline();
        else b.Circle(48, 46, headR).Fill(sk).Shade(0.75f).Outline();
        // Headgear and features by kind.
        switch (kind)
        {
            case 1: case 3:
                b.Polygon(18, 44, 22, 70, 48, 84, 74, 70, 78, 44, 70, 62, 48, 70, 26, 62).Fill(kind == 1 ? Color.Hex("#4A3E5A") : Color.Hex("#6A6A7A")).Outline();
                break;
            case 0: case 4:
                b.Polygon(36, 30, 39, 40, 42, 30).Fill(Color.Hex("#F2EBD8")).Outline(1.5f);
                b.Polygon(54, 30, 57, 40, 60, 30).Fill(Color.Hex("#F2EBD8")).Outline(1.5f);
                break;
            case 5: case 7:
                b.Polygon(20, 52, 24, 70, 48, 78, 72, 70, 76, 52).Fill(Color.Hex("#8A96A4")).Shade(0.75f).Outline();
                break;
            case 6: case 14:
                b.Polygon(28, 64, 48, 92, 68, 64).Fill(Color.Hex(kind == 6 ? "#3A7A5A" : "#4A2E6A")).Outline();
                b.Circle(48, 90, 4).Fill(Color.Hex("#F2B630")).Outline(1.5f);
                break;
            case 8:
                b.Line(60, 62, 70, 80, 3).Fill(Color.Hex("#5A3A22"));
                b.Star(72, 82, 7, 3).Fill(Color.Hex("#FFB04D")).NoOutline();
                break;
            case 9:
                b.Polygon(22, 58, 74, 58, 72, 68, 24, 68).Fill(Color.Hex("#B0302E")).Outline();
                break;
            case 11:
                b.RoundedRect(30, 62, 36, 14, 4).Fill(Color.White).Outline();
                b.Rect(45, 64, 6, 10).Fill(Color.Hex("#5CE65C"));
                b.Rect(43, 66, 10, 6).Fill(Color.Hex("#5CE65C"));
                break;
            case 12:
                b.Polygon(30, 66, 38, 80, 44, 68).Fill(Color.Hex("#EFE6D2")).Outline();
                b.Polygon(66, 66, 58, 80, 52, 68).Fill(Color.Hex("#EFE6D2")).Outline();
                break;
            case 15: case 16:
                b.Polygon(36, 68, 48, 94, 60, 68).Fill(sk.Shade(0.7f)).Outline();
                if (kind == 16)
                {
                    b.Polygon(8, 30, 22, 36, 14, 70).Fill(Color.Hex("#C9D3DE")).Outline();
                    b.Polygon(88, 30, 74, 36, 82, 70).Fill(Color.Hex("#C9D3DE")).Outline();
                }
                break;
        }
        // Eyes: glowing for wraiths and bosses.
        if (boss || kind == 3)
        {
            // The halo is the eye colour at 35 percent opacity, drawn before the eye so that it
            // shows as a soft edge around it.
            b.Circle(38, 48, 9).Fill(ey.WithAlpha(0.35f)).NoOutline();
            b.Circle(58, 48, 9).Fill(ey.WithAlpha(0.35f)).NoOutline();
        }
        b.Ellipse(38, 48, 5, 6).Fill(ey).Outline(1.5f);
        b.Ellipse(58, 48, 5, 6).Fill(ey).Outline(1.5f);
        // The brows drop from y = 58 at the outer end to 54 at the inner one, which gives the
        // scowl. Eyes, brows and mouth come after the headgear so that a helmet or hood cannot
        // cover them.
        b.Polygon(30, 58, 44, 54, 44, 57).Fill(Ink).NoOutline();
        b.Polygon(66, 58, 52, 54, 52, 57).Fill(Ink).NoOutline();
        if (kind == 13)
        {
            b.Rect(30, 28, 36, 4).Fill(Color.Hex("#FF8A2B")).NoOutline();
            b.Rect(46, 28, 4, 14).Fill(Color.Hex("#FF8A2B")).NoOutline();
        }
        else b.Polygon(38, 32, 58, 32, 54, 28, 42, 28).Fill(Color.Hex("#3A1A1A")).NoOutline();
        return b.Build();
    }
}
