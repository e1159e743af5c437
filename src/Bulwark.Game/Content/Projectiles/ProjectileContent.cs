using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Forces.Projectiles;

namespace Bulwark.Game.Content.Projectiles;

/// <summary>
/// Enemy projectiles, blasts, area effects and the shared effects (arrival, heal, hit sparks, explosions).
/// A one-off push changes velocity by force × 0.02 / mass, so with the enemies' force of 400 a mass of 0.5 flies
/// at 16 units per second: 9.6 units in the 0.6 s a shot lives, past the longest enemy reach.
/// </summary>
public static class ProjectileContent
{
    private static readonly object Gate = new();
    private static bool registered;

    public const string EffInstance = "UIGamePlay/EffInstance";
    public const string EffHp = "UIGamePlay/EffHp";
    public const string EffHit = "UIGamePlay/EffHit";
    public const string EffHitBig = "UIGamePlay/EffHitBig";
    public const string EffBulletEnemy = "BulletOther/EffBulletEnemy";
    public const string EffExplode = "BulletOther/EffExplode";

    public const float ShotMass = 0.5f;

    // Palette of the effects: hot cores over coloured glows.
    internal static readonly Color Hot = new(1f, 0.97f, 0.85f);
    internal static readonly Color Fire = new(1f, 0.55f, 0.15f, 0.9f);
    internal static readonly Color Venom = new(0.55f, 1f, 0.3f, 0.85f);
    internal static readonly Color Arcane = new(0.75f, 0.35f, 1f, 0.85f);
    internal static readonly Color Water = new(0.35f, 0.8f, 1f, 0.8f);
    internal static readonly Color Dusk = new(0.45f, 0.2f, 0.55f, 0.8f);
    internal static readonly Color HealGreen = new(0.35f, 1f, 0.45f, 0.85f);
    internal static readonly Color Dust = new(0.85f, 0.72f, 0.5f, 0.8f);

    public static void Register()
    {
        lock (Gate)
        {
            if (registered) return;
            registered = true;
        }

        // Shared effects.
        Assets.RegisterPrefab(EffInstance, e => Effect(e, "EffInstance", EffectStyle.Spawn, 0.6f, 1f, Dusk, new Color(0.85f, 0.6f, 1f)));
        Assets.RegisterPrefab(EffHp, e => Effect(e, "EffHp", EffectStyle.Heal, 0.9f, 1f, HealGreen, new Color(0.85f, 1f, 0.85f)));
        Assets.RegisterPrefab(EffHit, e => Effect(e, "EffHit", EffectStyle.Spark, 0.25f, 0.8f, Fire, Hot));
        Assets.RegisterPrefab(EffHitBig, e => Effect(e, "EffHitBig", EffectStyle.Spark, 0.3f, 1.6f, Fire, Hot));
        Assets.RegisterPrefab(EffBulletEnemy, e => Effect(e, "EffBulletEnemy", EffectStyle.Spark, 0.22f, 0.6f, Arcane, Hot));
        Assets.RegisterPrefab(EffExplode, e => Effect(e, "EffExplode", EffectStyle.Explosion, 0.5f, 1.2f, Fire, Hot));

        // Shots that fly: the rifleman's and the cannon flyer's straight shot, the winged flyer's bolt downwards.
        Assets.RegisterPrefab("BulletOther/BulletEnemy2", e => Shot(e, "BulletEnemy2", EffectStyle.Ball, 1f, Fire, new Vector2(0.35f, 0.3f)));
        Assets.RegisterPrefab("BulletOther/BulletEnemy3", e => Shot(e, "BulletEnemy3", EffectStyle.Bolt, 1.1f, Arcane, new Vector2(0.3f, 0.3f)));

        // Blasts placed on the target: they act once on their own 0.1 s after they start.
        Assets.RegisterPrefab("BulletOther/BulletEnemy7", e => Blast(e, "BulletEnemy7", EffectStyle.SkyStrike, 0.8f, 1f, Arcane, 1.3f, heal: false));
        Assets.RegisterPrefab("BulletOther/BulletEnemy8", e => Blast(e, "BulletEnemy8", EffectStyle.MortarShell, 0.8f, 1f, Fire, 1.5f, heal: false));
        Assets.RegisterPrefab("BulletOther/BulletEnemy12", e => Blast(e, "BulletEnemy12", EffectStyle.Heal, 0.8f, 1.3f, HealGreen, 2.5f, heal: true));
        Assets.RegisterPrefab("BulletOther/Bullet2Boss15", e => Blast(e, "Bullet2Boss15", EffectStyle.WaterSpout, 0.8f, 1.2f, Water, 1.8f, heal: false));

        // Effects only.
        Assets.RegisterPrefab("BulletOther/BulletEnemy9", e => Effect(e, "BulletEnemy9", EffectStyle.Explosion, 0.6f, 1.8f, Fire, Hot));
        Assets.RegisterPrefab("BulletOther/Bullet2Boss13", e => Effect(e, "Bullet2Boss13", EffectStyle.Shockwave, 0.8f, 1.2f, Dust, Hot));
        Assets.RegisterPrefab("BulletOther/Bullet2Boss15_2", e => Effect(e, "Bullet2Boss15_2", EffectStyle.Slash, 0.45f, 1.6f, Water, Hot));

        // Area effects that strike on their animation's beat.
        Assets.RegisterPrefab("BulletOther/Bullet1Boss14", e => Area(e, "Bullet1Boss14", EffectStyle.CurseCircle, 1.1f, 1f, Venom, 0.5f));
        Assets.RegisterPrefab("BulletOther/Bullet2Boss14", e => Area(e, "Bullet2Boss14", EffectStyle.PoisonNova, 1.3f, 1f, Venom, 0.35f, 0.75f));
    }

    internal static GameObject Effect(GameEngine engine, string name, EffectStyle style, float life, float size, Color color, Color core)
    {
        var go = new GameObject(engine, name);
        var art = go.AddComponent<EffectArt>();
        art.style = style;
        art.life = life;
        art.size = size;
        art.color = color;
        art.core = core;
        return go;
    }

    private static GameObject Shot(GameEngine engine, string name, EffectStyle style, float size, Color color, Vector2 box)
    {
        var go = Effect(engine, name, style, 0f, size, color, Hot);
        go.layer = Layers.Bullet;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = ShotMass;
        rb.gravityScale = 0f;
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = box;
        var b = go.AddComponent<BulletEnemyController>();
        b.Eff = Assets.Load<Prefab>(EffBulletEnemy);
        return go;
    }

    private static GameObject Blast(GameEngine engine, string name, EffectStyle style, float life, float size, Color color, float radius, bool heal)
    {
        var go = Effect(engine, name, style, life, size, color, Hot);
        go.layer = Layers.Bullet;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = 1f;
        rb.gravityScale = 0f;
        // The blast is its timed action; a live trigger on top of the target would strike it a second time
        // (and a heal orb would hurt the hero it lands beside), so the collider starts off.
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = new Vector2(radius, radius);
        col.enabled = false;
        var b = go.AddComponent<BulletEnemyController>();
        b.isExplodeStart = true;
        b.isBuffHp = heal;
        b.distanceExplode = radius;
        b.isDestroy = false;
        return go;
    }

    private static GameObject Area(GameEngine engine, string name, EffectStyle style, float life, float size, Color color, params float[] beats)
    {
        var go = Effect(engine, name, style, 0f, size, color, Hot);
        var skel = go.AddComponent<SkeletonAnimation>();
        skel.skeletonData = AreaTiming(name, life, beats);
        skel.initialAnimation = "play";
        skel.loop = false;
        var s = go.AddComponent<SkillPlayerController>();
        s.nameSkill = name;
        s.skeletonAnimation = skel;
        // The drawing follows the animation's own clock: removed with it when it completes.
        go.GetComponent<EffectArt>()!.life = life + 0.2f;
        return go;
    }

    private static readonly Dictionary<string, SkeletonData> Timings = new();

    /// <summary>A shapeless figure whose one animation carries the strike beats.</summary>
    internal static SkeletonData AreaTiming(string name, float duration, float[] beats)
    {
        lock (Timings)
        {
            if (Timings.TryGetValue(name, out var d)) return d;
            d = new SkeletonData(name);
            d.AddBone("root");
            var a = d.AddAnimation("play", duration);
            foreach (var t in beats) a.Event(t * duration, "attack");
            Timings[name] = d;
            return d;
        }
    }
}
