/*
 * Registers the prefabs the units use to strike, shoot and heal. The number in each name is the
 * unit kind plus one, so kind 3, the tiger, has "BulletUnit4". UnitContent.Register calls Register
 * inside its own once-only guard; there is none here. Sprites and tracks are Lazy and read inside
 * the prefab factories, so each is built when first needed and then shared by later projectiles.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Forces.Projectiles;

namespace Bulwark.Game.Content.Units;

/// <summary>The unit projectiles and effects "BulletOther/BulletUnit1".."BulletUnit7".</summary>
public static class UnitProjectiles
{
    private static readonly Lazy<Sprite> Bullet2 = new(() => ForcesBullets.Tracer("BulletUnit2", 42, 7, Color.Hex("#FFD23F"), Color.White));
    private static readonly Lazy<Sprite> Bullet3 = new(() => ForcesBullets.Tracer("BulletUnit3", 80, 7, Color.Hex("#7FE7FF"), Color.White));
    private static readonly Lazy<Sprite> Claw = new(BuildClaw);
    private static readonly Lazy<SkeletonData> ShellTrack = new(() => ForcesBullets.Track("BulletUnit6-track", 0.95f, 0.33f, 0.5f, 0.67f));
    private static readonly Lazy<SkeletonData> SlamTrack = new(() => ForcesBullets.Track("BulletUnit7-track", 0.7f, 0.12f));

    public static void Register()
    {
        const string f = ForcesBullets.Folder;
        // Only a visual slash from ForcesFx: unlike the heal below, it gets no BulletController
        // here.
        Assets.RegisterPrefab(f + "BulletUnit1", e => ForcesFx.Make(e, "BulletUnit1", FxKind.Slash, Color.Hex("#FFE7A0"), 0.25f, 1.1f));
        Assets.RegisterPrefab(f + "BulletUnit2", e => ForcesBullets.Flying(e, "BulletUnit2", Bullet2.Value, 0.5f, new(0.3f, 0.16f), Vector2.Zero, Vector3.Zero));
        Assets.RegisterPrefab(f + "BulletUnit3", e => ForcesBullets.Flying(e, "BulletUnit3", Bullet3.Value, 0.45f, new(0.5f, 0.16f), Vector2.Zero, Vector3.Zero));
        // The tiger's claw wave leaves at its feet: the box and the art sit at body height.
        Assets.RegisterPrefab(f + "BulletUnit4", e => ForcesBullets.Flying(e, "BulletUnit4", Claw.Value, 0.8f, new(0.5f, 0.9f), new(0f, 0.6f), new(0f, 0.6f, 0f)));
        Assets.RegisterPrefab(f + "BulletUnit5", Heal);
        Assets.RegisterPrefab(f + "BulletUnit6", e => ForcesBullets.AreaEffect(e, "BulletUnit6", ShellTrack.Value, FxKind.ShellStrike, Color.Hex("#FF8A2B"), 1f));
        Assets.RegisterPrefab(f + "BulletUnit7", e => ForcesBullets.AreaEffect(e, "BulletUnit7", SlamTrack.Value, FxKind.Slam, Color.Hex("#F2B630"), 1f));
    }

    // Placed on the ally; heals around itself 0.1 s later. No collider: a heal must never touch an enemy.
    private static GameObject Heal(Bulwark.Engine.Engine engine)
    {
        // The effect object doubles as the projectile: Make supplies the green visual, and the
        // controller added to it does the healing. Its radius of 1.6 is smaller than the lantern
        // unit's range of 2.4 in UnitContent.Settings.
        var go = ForcesFx.Make(engine, "BulletUnit5", FxKind.Heal, Color.Hex("#5CE65C"), 0.8f, 0.9f);
        go.layer = Layers.NameToLayer("Bullet");
        var b = go.AddComponent<BulletController>();
        b.isExplodeStart = true;
        b.isBuffHp = true;
        b.distanceExplode = 1.6f;
        b.isDestroy = false;
        return go;
    }

    private static Sprite BuildClaw()
    {
        var sb = new SpriteBuilder("BulletUnit4", 60, 80);
        sb.Ellipse(24, 40, 24, 38).Fill(Color.Hex("#9FE3F0").WithAlpha(0.3f)).NoOutline();
        for (int i = 0; i < 3; i++)
        {
            // Gives 16, 40 and 64. Each slash reaches from y - 9 to y + 6, so the three cover 7 to
            // 22, 31 to 46 and 55 to 70, with gaps of 9 and inside the canvas height of 80.
            float y = 16 + i * 24;
            sb.Polygon(20, y - 9, 44, y - 3, 58, y + 6, 40, y + 4, 22, y + 1).Fill(Color.Hex("#DDF8FF")).Outline(1.5f);
        }
        return sb.Build();
    }
}
