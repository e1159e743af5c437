/*
 * Draws the heroes' sword swipes and three skill effects as small skeletons made of vector shapes,
 * and registers a prefab for each. The registered factories get their skeleton from SwipeData or,
 * through Cached, from one of the three skill builders, then wrap it in a new object with Swipe or
 * Skill. Both routes keep finished skeletons in one dictionary under Gate, so repeated effects
 * share their data. A swipe holds four clips, one per swing, while a skill holds a single clip
 * called "animation" whose "attack" events mark the moments of the blow.
 */
using static Bulwark.Engine.Skeletal.RigKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Forces.Hero;
using Bulwark.Game.Forces.Projectiles;

namespace Bulwark.Game.Content.Heroes;

/// <summary>
/// Sword swipes "EffSword/EffSword{sword}P{hero}" (bright arcs, facing left like the figures) and the skill
/// effects "BulletPlayer/Skill2_Player2", "Skill1_Player3", "Skill2_Player3" (facing right: they are scaled by the direction).
/// </summary>
public static class HeroEffects
{
    public const float SwipeSeconds = 0.3f;

    // Swipe colours by hero: glow, body, core.
    private static readonly string[][] HeroArc =
    {
        new[] { "#FF5A36", "#FF9A5C", "#FFF0DC" },
        new[] { "#2FA8FF", "#7FD8FF", "#F0FCFF" },
        new[] { "#FFB627", "#FFE07A", "#FFFDF0" },
    };

    private static readonly object Gate = new();
    /// <summary>
    /// Holds swipes under keys such as "swipe3_1" and skills under their own names, so the two
    /// kinds cannot collide.
    /// </summary>
    private static readonly Dictionary<string, SkeletonData> cache = new();

    public static void Register()
    {
        // Six swords by three heroes give 18 prefabs. Swords count from 0 but heroes from 1 in the
        // path: sword 0 of hero index 2 is "EffSword/EffSword0P3".
        for (int s = 0; s < 6; s++)
            for (int h = 0; h < HeroContent.HeroCount; h++)
            {
                // The factories run later than the loop, so they need their own copies of the
                // counters.
                int sword = s, hero = h;
                string path = "EffSword/EffSword" + s + "P" + (h + 1);
                Assets.RegisterPrefab(path, e => Swipe(e, path, SwipeData(sword, hero)));
            }
        // The skeleton is built inside the factory, so registering costs no drawing work. The name
        // passed to Skill is the path without its folder.
        Assets.RegisterPrefab("BulletPlayer/Skill2_Player2", e => Skill(e, "Skill2_Player2", Cached("Skill2_Player2", FrostBurst)));
        Assets.RegisterPrefab("BulletPlayer/Skill1_Player3", e => Skill(e, "Skill1_Player3", Cached("Skill1_Player3", GoldenShockwave)));
        Assets.RegisterPrefab("BulletPlayer/Skill2_Player3", e => Skill(e, "Skill2_Player3", Cached("Skill2_Player3", GoldenWave)));
    }

    private static SkeletonData Cached(string key, Func<SkeletonData> build)
    {
        // The build runs inside the lock, so a key is built once even when two callers miss
        // together. A builder that throws leaves nothing stored, and the next call tries again.
        lock (Gate)
        {
            if (!cache.TryGetValue(key, out var d)) cache[key] = d = build();
            return d;
        }
    }

    /// <summary>
    /// No starting clip is set here, unlike in Skill, because the skeleton has four swings to
    /// choose from; the figure is handed to EffectAttackPlayer instead.
    /// </summary>
    private static GameObject Swipe(GameEngine engine, string name, SkeletonData data)
    {
        var go = new GameObject(engine, name);
        var fig = go.AddComponent<SkeletonAnimation>();
        fig.skeletonData = data;
        var fx = go.AddComponent<EffectAttackPlayer>();
        fx.skeletonAnimation = fig;
        return go;
    }

    private static GameObject Skill(GameEngine engine, string name, SkeletonData data)
    {
        var go = new GameObject(engine, name);
        var fig = go.AddComponent<SkeletonAnimation>();
        fig.skeletonData = data;
        // Each skill builder must give its clip exactly this name. It plays once, without looping.
        fig.initialAnimation = "animation";
        fig.loop = false;
        var sk = go.AddComponent<SkillPlayerController>();
        sk.nameSkill = name;
        sk.skeletonAnimation = fig;
        return go;
    }

    /// <summary>A tapered crescent: outer arc from a0 to a1 degrees, thickest in the middle.</summary>
    public static PolygonAttachment Crescent(string name, float cx, float cy, float radius, float thickness, float a0, float a1, Color fill, int segments = 16)
    {
        // The outline runs along the outer arc from a0 to a1 and back along the inner one, with
        // segments + 1 points each way: 34 points for the usual 16 segments. Walking the inner arc
        // backwards keeps the polygon from crossing itself.
        var pts = new Vector2[segments * 2 + 2];
        int k = 0;
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments, a = (a0 + (a1 - a0) * t) * Mathf.Deg2Rad;
            pts[k++] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        }
        for (int i = segments; i >= 0; i--)
        {
            float t = (float)i / segments, a = (a0 + (a1 - a0) * t) * Mathf.Deg2Rad;
            // The sine makes the width zero at both tips and full at the middle. The extra 0.01
            // keeps the two arcs apart at the tips, where the points would otherwise coincide.
            // With radius 1.15 and thickness 0.34 the inner radius is 1.14 at the ends and 0.80
            // halfway.
            float r = radius - thickness * MathF.Sin(MathF.PI * t) - 0.01f;
            pts[k++] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        var p = new PolygonAttachment(name, pts).Style(fill).Flat().NoOutline();
        return p;
    }

    /// <summary>
    /// One sword's swipe for one hero: four arcs ("attack1" chop, "attack2" flat slash, "attack3" thrust,
    /// "attack4" rising slash); stronger swords are larger and brighter, the last ones throw sparks.
    /// </summary>
    public static SkeletonData SwipeData(int sword, int hero)
    {
        string key = "swipe" + sword + "_" + hero;
        // A hit returns the shared skeleton. On a miss the build runs outside the lock and is
        // stored at the end.
        lock (Gate) if (cache.TryGetValue(key, out var hit)) return hit;
        var d = new SkeletonData(key);
        var c = HeroArc[Math.Clamp(hero, 0, 2)];
        Color glow = Color.Hex(c[0]), body = Color.Hex(c[1]), core = Color.Hex(c[2]);
        // Size and glow grow in a straight line with the sword number: sword 0 has size 1 and glow
        // 0.22, sword 5 has 1.4 and 0.52.
        float size = 1f + 0.08f * sword;
        float glowA = 0.22f + 0.06f * sword;
        d.AddBone("root");
        d.AddBone("arc", "root", -0.35f, 0.95f);
        string[] anims = { "attack1", "attack2", "attack3", "attack4" };
        // Arc spans by swing (art faces left: 180 degrees points forward).
        (float a0, float a1, float sy)[] spans = { (70f, 230f, 1f), (120f, 240f, 0.45f), (160f, 200f, 0.3f), (110f, 260f, 1f) };
        for (int i = 0; i < 4; i++)
        {
            var (a0, a1, sy) = spans[i];
            string bone = "arc" + i;
            d.AddBone(bone, "arc", 0f, i == 1 ? -0.15f : 0f);
            float R = 1.15f * size, T = (i == 2 ? 0.22f : 0.34f) * size;
            // The glow is wider, thicker and 6 degrees longer at both ends than the body, while
            // the core is thin and stops short of both tips. For the chop that gives 64 to 236
            // degrees for the glow, 70 to 230 for the body and 78 to 226 for the core.
            var g = Crescent("glow" + i, 0f, 0f, R * 1.08f, T * 1.9f, a0 - 6f, a1 + 6f, glow.WithAlpha(glowA));
            var m = Crescent("body" + i, 0f, 0f, R, T, a0, a1, body.WithAlpha(0.9f));
            var k = Crescent("core" + i, 0f, 0f, R * 0.97f, T * 0.4f, a0 + 8f, a1 - 4f, core);
            foreach (var a in new Attachment[] { g, m, k })
            {
                // The slot, the attachment and its entry in the default skin share one name, which
                // the clips below use to key the parts of their own swing.
                d.AddSlot(a.Name + "", bone);
                d.DefaultSkin.SetAttachment(a.Name, a.Name, a);
            }
            if (i == 2)
            {
                // The thrust is a long streak straight ahead.
                var streak = Poly("streak", core, -0.2f, 0.06f * size, -2.1f * size, 0f, -0.2f, -0.06f * size).Flat().NoOutline().Glowing(glow.WithAlpha(glowA + 0.1f), 2.2f);
                d.AddSlot("streak", bone);
                d.DefaultSkin.SetAttachment("streak", "streak", streak);
            }
            d.FindBone(bone)!.ScaleY = sy;
        }
        // The fourth sword (index 3) and later ones get five extra bones, stepping outward and
        // down from (-0.9, 0.55) to (-1.9, -0.57). The clip loop below repeats this condition,
        // since the bones do not exist for lesser swords.
        if (sword >= 3)
        {
            for (int j = 0; j < 5; j++)
            {
                string n = "spark" + j;
                d.AddBone(n, "arc", -0.9f - 0.25f * j, 0.55f - 0.28f * j);
                var sp = Circle(n, 0f, 0f, 0.05f + 0.01f * sword, core).Flat().NoOutline().Glowing(glow.WithAlpha(0.5f), 2.4f);
                d.AddSlot(n, n);
                d.DefaultSkin.SetAttachment(n, n, sp);
            }
        }

        for (int i = 0; i < 4; i++)
        {
            // Clip i brings in only the parts numbered i, so one skeleton can serve all four
            // swings.
            var a = d.AddAnimation(anims[i], SwipeSeconds);
            float D = SwipeSeconds;
            foreach (var part in new[] { "glow" + i, "body" + i, "core" + i })
                a.Attachment(part).Key(0f, part);
            if (i == 2) a.Attachment("streak").Key(0f, "streak");
            string bone = "arc" + i;
            switch (i)
            {
                // Turns quickly at first and then drifts: from 40 to -8 degrees in the first 0.135
                // s, and only 6 degrees more in the remaining 0.165 s. The flat and rising slashes
                // follow the same pattern in the opposite direction.
                case 0: RotC(a, bone, (0f, 40f, Curve.EaseOut), (0.45f * D, -8f, Curve.Smooth), (D, -14f, Curve.Linear)); break;
                case 1: RotC(a, bone, (0f, -30f, Curve.EaseOut), (0.45f * D, 12f, Curve.Smooth), (D, 18f, Curve.Linear)); break;
                // The thrust slides along x instead of turning, from 0.5 behind to 0.5 ahead,
                // negative x being forward.
                case 2: MoveC(a, bone, (0f, 0.5f, 0f, Curve.EaseOut), (0.4f * D, -0.35f, 0f, Curve.Smooth), (D, -0.5f, 0f, Curve.Linear)); break;
                default: RotC(a, bone, (0f, -45f, Curve.EaseOut), (0.45f * D, 10f, Curve.Smooth), (D, 16f, Curve.Linear)); break;
            }
            // These factors repeat the third values of the spans table above; change both together
            // or the arcs lose their intended flatness.
            float sy = i == 1 ? 0.45f : i == 2 ? 0.3f : 1f;
            Size(a, bone, (0f, 0.8f, 0.8f * sy), (0.4f * D, 1.05f, 1.05f * sy), (D, 1.12f, 1.12f * sy));
            // Full strength is reached after 0.036 s and held until 0.135 s, when the fast part of
            // the turn ends; the slow drift is spent fading out.
            a.Fade().Key(0f, 0.3f).Key(0.12f * D, 1f, Curve.Smooth).Key(0.45f * D, 1f, Curve.Smooth).Key(D, 0f, Curve.Smooth);
            if (sword >= 3)
                for (int j = 0; j < 5; j++)
                {
                    string n = "spark" + j;
                    // The offsets fan out with j: bone 0 goes up by 0.3, bone 2 stays level and
                    // bone 4 goes down by 0.3, with later ones travelling further left.
                    MoveC(a, n, (0f, 0f, 0f, Curve.EaseOut), (D, -0.35f - 0.08f * j, 0.3f - 0.15f * j, Curve.Linear));
                    Size(a, n, (0f, 1.2f, 1.2f), (D, 0.3f, 0.3f));
                }
        }
        lock (Gate) cache[key] = d;
        return d;
    }

    /// <summary>Blue Hero's second skill: a frost burst 3 units ahead, ring, pillar and flying shards; strikes twice.</summary>
    private static SkeletonData FrostBurst()
    {
        var d = new SkeletonData("Skill2_Player2");
        Color glow = Color.Hex("#3FB8FF"), ice = Color.Hex("#BDEBFF"), white = Color.Hex("#F5FDFF");
        d.AddBone("root");
        d.AddBone("ring", "root", 0f, 0.1f);
        d.AddBone("pillar", "root", 0f, 0f);
        d.AddBone("core", "root", 0f, 1.0f);
        AddShape(d, "ringGlow", "ring", Ellipse("ringGlow", 0f, 0f, 1.6f, 0.42f, glow.WithAlpha(0.35f)).Flat().NoOutline());
        AddShape(d, "ringEdge", "ring", Ellipse("ringEdge", 0f, 0f, 1.35f, 0.32f, ice.WithAlpha(0.65f)).Flat().NoOutline());
        AddShape(d, "pillarGlow", "pillar", Box("pillarGlow", 0f, 1.6f, 1.4f, 3.4f, 0.6f, glow.WithAlpha(0.4f)).Flat().NoOutline());
        AddShape(d, "pillar", "pillar", Box("pillar", 0f, 1.6f, 0.55f, 3.3f, 0.26f, white.WithAlpha(0.9f)).Flat().NoOutline());
        AddShape(d, "core", "core", Circle("core", 0f, 0f, 0.55f, white).Flat().NoOutline().Glowing(glow.WithAlpha(0.5f), 2.2f));
        for (int i = 0; i < 8; i++)
        {
            string n = "shard" + i;
            // The eight shards spread over the upper half from 20 to 160 degrees in steps of 20.
            // Their polygon points along +y, which is already 90 degrees, so the bone is turned by
            // the angle less 90.
            float ang = 20f + i * 20f;
            d.AddBone(n, "root", 0f, 0.6f, ang - 90f);
            AddShape(d, n, n, Poly(n, ice, -0.09f, 0f, 0.09f, 0f, 0f, 0.55f).Style(ice, ice.Shade(0.7f)).Glowing(glow.WithAlpha(0.35f), 1.6f));
        }
        var a = d.AddAnimation("animation", 1.0f);
        Size(a, "ring", (0f, 0.1f, 0.1f), (0.35f, 1.6f, 1.6f), (1f, 2.6f, 2.6f));
        Size(a, "pillar", (0f, 0.2f, 0.1f), (0.25f, 1.2f, 1.1f), (0.5f, 0.9f, 1f), (0.8f, 0.1f, 1.05f));
        Size(a, "core", (0f, 0.2f, 0.2f), (0.3f, 1.6f, 1.6f), (0.7f, 0.6f, 0.6f), (1f, 0.1f, 0.1f));
        for (int i = 0; i < 8; i++)
        {
            float ang = (20f + i * 20f) * Mathf.Deg2Rad;
            // The remainder gives distances of 1.6, 1.8 and 2.0 in turn, so the shards do not end
            // on a perfect arc.
            float dist = 1.6f + 0.2f * (i % 3);
            // The shards stay put and tiny until 0.3 s and then shoot out, which matches the first
            // "attack" event. The angles must be computed as in the loop above, or the shards
            // would fly in a direction they do not point.
            MoveC(a, "shard" + i, (0f, 0f, 0.6f, Curve.Linear), (0.3f, 0f, 0.6f, Curve.EaseOut), (0.9f, MathF.Cos(ang) * dist, 0.6f + MathF.Sin(ang) * dist, Curve.Linear));
            Size(a, "shard" + i, (0f, 0f, 0f), (0.3f, 0.2f, 0.2f), (0.4f, 1.2f, 1.2f), (1f, 0.6f, 0.6f));
        }
        a.Fade().Key(0f, 0.6f).Key(0.15f, 1f).Key(0.65f, 1f).Key(1f, 0f, Curve.Smooth);
        a.Event(0.3f, "attack");
        // The second blow falls while the effect is still at full strength; fading begins at 0.65
        // s.
        a.Event(0.55f, "attack");
        return d;
    }

    /// <summary>Super Hero's first skill: a golden shockwave rolling out on both sides of the hero.</summary>
    private static SkeletonData GoldenShockwave()
    {
        var d = new SkeletonData("Skill1_Player3");
        Color gold = Color.Hex("#FFC93C"), light = Color.Hex("#FFF3C4"), white = Color.Hex("#FFFFFF");
        d.AddBone("root");
        d.AddBone("wave", "root", 0f, 0.05f);
        d.AddBone("wave2", "root", 0f, 0.05f);
        d.AddBone("dome", "root", 0f, 0.4f);
        AddShape(d, "waveGlow", "wave", Ellipse("waveGlow", 0f, 0f, 2f, 0.5f, gold.WithAlpha(0.32f)).Flat().NoOutline());
        AddShape(d, "waveEdge", "wave", Ellipse("waveEdge", 0f, 0f, 1.8f, 0.38f, light.WithAlpha(0.55f)).Flat().NoOutline());
        AddShape(d, "wave2", "wave2", Ellipse("wave2", 0f, 0f, 1.2f, 0.3f, white.WithAlpha(0.5f)).Flat().NoOutline());
        AddShape(d, "dome", "dome", Cap("dome", 0f, 0f, 1.2f, 1.5f, 0f, 180f, gold.WithAlpha(0.4f)).Flat().NoOutline().Glowing(light.WithAlpha(0.3f), 1.4f));
        for (int i = 0; i < 10; i++)
        {
            string n = "spark" + i;
            // Ten bones stand in a row from x = -2.5 to 2.45, nearly centred on the hero.
            d.AddBone(n, "root", -2.5f + i * 0.55f, 0.1f);
            AddShape(d, n, n, Poly(n, light, -0.07f, 0f, 0.07f, 0f, 0f, 0.5f).Flat().NoOutline().Glowing(gold.WithAlpha(0.45f), 2f));
        }
        var a = d.AddAnimation("animation", 1.1f);
        Size(a, "wave", (0f, 0.1f, 0.2f), (0.3f, 1.8f, 1.2f), (1.1f, 3.4f, 1.6f));
        Size(a, "wave2", (0f, 0f, 0f), (0.2f, 0.1f, 0.1f), (0.55f, 2.2f, 1.2f), (1.1f, 3.6f, 1.4f));
        Size(a, "dome", (0f, 0.2f, 0.2f), (0.25f, 1.3f, 1.3f), (0.6f, 1.6f, 1.1f), (1f, 1.8f, 0.2f));
        for (int i = 0; i < 10; i++)
        {
            // The delay grows with the distance from the middle of the row, so the sparks rise
            // from the centre outward with the wave: 0.12 s for numbers 4 and 5, 0.28 s for 0 and
            // 9. The last one ends at 0.78 s, inside the 1.1 s clip.
            float delay = 0.1f + 0.04f * Math.Abs(i - 4.5f);
            Move(a, "spark" + i, (0f, 0f, 0f), (delay, 0f, 0f), (delay + 0.5f, 0f, 1.6f + 0.2f * (i % 3)));
            Size(a, "spark" + i, (0f, 0f, 0f), (delay, 1.3f, 1.3f), (delay + 0.5f, 0.1f, 0.1f));
        }
        a.Fade().Key(0f, 0.7f).Key(0.12f, 1f).Key(0.7f, 1f).Key(1.1f, 0f, Curve.Smooth);
        a.Event(0.25f, "attack");
        return d;
    }

    /// <summary>Super Hero's second skill: a huge golden crescent that sweeps 7 units ahead, striking on the way.</summary>
    private static SkeletonData GoldenWave()
    {
        var d = new SkeletonData("Skill2_Player3");
        Color gold = Color.Hex("#FFB627"), light = Color.Hex("#FFE88A"), white = Color.Hex("#FFFFFF");
        d.AddBone("root");
        d.AddBone("wave", "root", 0.5f, 1.0f);
        d.AddBone("trail", "root", 0f, 1.0f);
        // Facing right: the crescent bulges toward +x.
        AddShape(d, "trail", "trail", Box("trail", 3.5f, 0f, 7f, 0.5f, 0.25f, light.WithAlpha(0.35f)).Flat().NoOutline());
        AddShape(d, "waveGlow", "wave", Crescent("waveGlow", -0.6f, 0f, 1.55f, 0.9f, -70f, 70f, gold.WithAlpha(0.35f)));
        AddShape(d, "waveBody", "wave", Crescent("waveBody", -0.6f, 0f, 1.4f, 0.55f, -62f, 62f, light.WithAlpha(0.92f)));
        AddShape(d, "waveCore", "wave", Crescent("waveCore", -0.6f, 0f, 1.35f, 0.22f, -52f, 52f, white));
        var a = d.AddAnimation("animation", 0.9f);
        // The crescent covers 6.2 units in the first 0.55 s and only 0.8 more while it fades.
        MoveC(a, "wave", (0f, 0f, 0f, Curve.EaseIn), (0.55f, 6.2f, 0f, Curve.Smooth), (0.9f, 7f, 0f, Curve.Linear));
        Size(a, "wave", (0f, 0.5f, 0.5f), (0.25f, 1.1f, 1.1f), (0.9f, 1.3f, 1.3f));
        // The trail's box runs from x = 0 to 7 on its bone, so scaling x from 0 to 1 makes it grow
        // forward from the hero instead of from its own middle. It reaches full length at 0.55 s,
        // together with the end of the crescent's fast run.
        Size(a, "trail", (0f, 0f, 0.5f), (0.55f, 1f, 1f), (0.9f, 1f, 0.2f));
        a.Fade().Key(0f, 0.5f).Key(0.1f, 1f).Key(0.6f, 1f).Key(0.9f, 0f, Curve.Smooth);
        a.Event(0.3f, "attack");
        return d;
    }

    /// <summary>
    /// Renames the attachment to match its slot and gives it to the slot directly. The skill clips
    /// therefore carry no attachment keys, unlike the swipe clips.
    /// </summary>
    private static void AddShape(SkeletonData d, string slot, string bone, Attachment a)
    {
        a.Name = slot;
        d.AddSlot(slot, bone, a);
    }
}
