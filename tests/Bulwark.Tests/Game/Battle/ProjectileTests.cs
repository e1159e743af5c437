/*
 * Checks projectiles from launch to removal: their speed, what they strike, when they go off and
 * when they disappear. A Shooter carries a resolver and a gun; the gun instantiates a named
 * template and gives the shot its damage and that resolver, which decides whose side is hurt. Area
 * effects take the same path but strike on the beats of their animation. Timings are counted in
 * frames of 0.02 s, so checks sit a little before or after the moment they are about.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Battle;
using Bulwark.Game.Content.Projectiles;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Projectiles;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Tests.Game.Battle;

[Collection("GameState")]
public sealed class ProjectileTests : EnemyTestBase
{
    private const string Plain = "TestPlainShot";
    private const string Pierce = "TestPiercingShot";
    private const string WithEff = "TestShotWithEffect";

    /// <summary>
    /// The base constructor has run by now, with its reset of the services and its content
    /// registration, so these templates are added on top and are not wiped by it.
    /// </summary>
    public ProjectileTests()
    {
        // Player-side shots of our own, so these tests do not lean on the hero's or units' templates.
        Assets.RegisterPrefab(GunTargetController.Folder + Plain, e => Shot(e, destroy: true, eff: false));
        Assets.RegisterPrefab(GunTargetController.Folder + Pierce, e => Shot(e, destroy: false, eff: false));
        // Has isDestroy off but an impact effect set, which lets the piercing test show that the
        // effect alone ends a shot.
        Assets.RegisterPrefab(GunTargetController.Folder + WithEff, e => Shot(e, destroy: false, eff: true));
    }

    private static GameObject Shot(Bulwark.Engine.Engine e, bool destroy, bool eff)
    {
        var go = new GameObject(e, "shot") { layer = Layers.Bullet };
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = 1f;
        // Without gravity the shot keeps its launch height, so a target is met or missed by x
        // alone.
        rb.gravityScale = 0f;
        var c = go.AddComponent<BoxCollider2D>();
        c.isTrigger = true;
        c.size = new Vector2(0.3f, 0.3f);
        var b = go.AddComponent<BulletController>();
        b.isDestroy = destroy;
        if (eff) b.Eff = Assets.Load<Prefab>(ProjectileContent.EffHit);
        return go;
    }

    private GunTargetController Shooter(float x, bool enemySide, int damage = 100, float y = -1.8f)
    {
        var go = new GameObject(engine, "Shooter");
        go.transform.position = new Vector3(x, y, 0f);
        return engine.Build(() =>
        {
            // The resolver is added before the gun, so it is already on the object when the gun is
            // created.
            go.AddComponent<HitTargetController>().isEnenmy = enemySide;
            var g = go.AddComponent<GunTargetController>();
            g.damageBullet = damage;
            return g;
        });
    }

    private static bool Hurt(EnemyController e) => e.currentHealth < e.healthMax;
    private static bool Hurt(UnitController u) => u.currentHealth < u.healthMax;

    [Fact]
    public void A_straight_shot_carries_the_damage_flies_at_force_over_mass_and_lives_at_most_0_6_s()
    {
        var gun = Shooter(0f, enemySide: false, damage: 77);
        var go = gun.LoadBulletStraight(Plain, new Vector3(0.5f, 1f, 0f), 800f)!;
        var b = go.GetComponent<BulletController>()!;
        Assert.Equal(77, b.damageBl);
        Assert.Same(gun.GetComponent<HitTargetController>(), b._hitTarget);
        // One frame of force gives 800 × 0.02 / 1 = 16 units per second.
        Assert.Equal(new Vector2(16f, 0f), go.GetComponent<Rigidbody2D>()!.velocity);
        Assert.Equal(0.5f, go.transform.position.X, 4);
        Assert.Equal(-0.8f, go.transform.position.Y, 4);
        // 29 frames leave the shot just short of its 0.6 s; the next three bring it to 0.64 s.
        // Nothing stands in its way, so only age can remove it.
        StepSeconds(0.58f);
        Assert.False(go.IsDestroyed);
        StepSeconds(0.06f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Enemy_shots_are_mirrored_and_pushed_left_directed_ones_turned_along_their_direction()
    {
        var gun = Shooter(10f, enemySide: true);
        var straight = gun.LoadBulletEnemyStraight("BulletEnemy2", new Vector3(-0.7f, 1.3f, 0f), 400f)!;
        // Mirroring is done by a scale of -1 in x, while a directed shot is rotated instead.
        Assert.Equal(new Vector3(-1f, 1f, 1f), straight.transform.localScale);
        Assert.Equal(-400f * 0.02f / ProjectileContent.ShotMass, straight.GetComponent<Rigidbody2D>()!.velocity.X, 3);

        var dir = new Vector2(-3f, -3f);
        var aimed = gun.LoadBulletEnemyDir("BulletEnemy3", new Vector3(-1.2f, 1.8f, 0f), 400f, dir)!;
        // The direction (-3, -3) points down and left, an angle of -135 degrees.
        Assert.Equal(-135f, aimed.transform.localRotation, 2);
        var v = aimed.GetComponent<Rigidbody2D>()!.velocity;
        // Each part of the unit direction is -1 / √2, so multiplying by √2 must give -1 whatever
        // the speed is.
        Assert.Equal(-1f, v.X / v.Length() * MathF.Sqrt(2f), 3);
        Assert.Equal(v.X, v.Y, 3);
    }

    [Fact]
    public void An_enemy_shot_passes_enemies_and_hits_the_first_unit_then_leaves_an_impact()
    {
        // The stop keeps the enemy from walking or attacking during the flight. Shots fly on
        // regardless of it.
        GameManager.isStop = true;
        // It stands between the shot's start at 9.3 and the unit at 6, so the shot has to pass
        // through it.
        var other = Dummy(0, 8.5f);
        var unit = Unit(6f);
        var gun = Shooter(10f, enemySide: true);
        var go = gun.LoadBulletEnemyStraight("BulletEnemy2", new Vector3(-0.7f, 1f, 0f), 400f)!;
        StepSeconds(0.4f);
        Assert.False(Hurt(other));
        Assert.Equal(unit.healthMax - 100f, unit.currentHealth);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void An_enemy_shot_hurts_the_house_it_touches()
    {
        var house = House(7f);
        float h = house.currentHealthHouse;
        var gun = Shooter(10f, enemySide: true);
        // Starts only 0.2 above the ground line, at -1.6, close to the house's own position.
        gun.LoadBulletEnemyStraight("BulletEnemy2", new Vector3(-0.7f, 0.2f, 0f), 400f);
        StepSeconds(0.4f);
        Assert.Equal(h - 100f, house.currentHealthHouse);
    }

    [Fact]
    public void A_player_shot_flies_through_units_and_strikes_the_enemy()
    {
        GameManager.isStop = true;
        // Stands between the gun and the enemy, so a shot that was stopped by its own side would
        // never reach the target.
        var unit = Unit(1.5f);
        var enemy = Dummy(0, 4f);
        var gun = Shooter(0f, enemySide: false);
        var go = gun.LoadBulletStraight(Plain, new Vector3(0.3f, 1f, 0f), 800f)!;
        StepSeconds(0.4f);
        Assert.False(Hurt(unit));
        Assert.True(Hurt(enemy));
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_piercing_shot_strikes_every_enemy_it_passes_and_an_impact_effect_ends_any_shot()
    {
        GameManager.isStop = true;
        var a = Dummy(0, 2f);
        var b = Dummy(0, 4f);
        var gun = Shooter(0f, enemySide: false);
        var go = gun.LoadBulletStraight(Pierce, new Vector3(0.3f, 1f, 0f), 800f)!;
        // In 0.4 s the shot goes from 0.3 to about 6.7, past both enemies, and is still younger
        // than its 0.6 s limit.
        StepSeconds(0.4f);
        Assert.True(Hurt(a));
        Assert.True(Hurt(b));
        Assert.False(go.IsDestroyed);

        // Both are refilled so that the second shot is judged alone; the first one is already
        // beyond them and cannot interfere.
        a.currentHealth = a.healthMax;
        b.currentHealth = b.healthMax;
        var withEff = gun.LoadBulletStraight(WithEff, new Vector3(0.3f, 1f, 0f), 800f)!;
        StepSeconds(0.4f);
        Assert.True(Hurt(a));
        // The impact effect ended the shot at the first enemy, although isDestroy is false.
        Assert.False(Hurt(b));
        Assert.True(withEff.IsDestroyed);
    }

    [Fact]
    public void A_blast_placed_on_a_target_goes_off_once_after_a_tenth_and_is_gone_at_0_8_s()
    {
        var unit = Unit(3f);
        var far = Unit(8f);
        var gun = Shooter(6f, enemySide: true);
        var go = gun.LoadBulletEnemyOnTarget("BulletEnemy8", new Vector3(3f, -1.8f, 0f))!;
        // Four frames are 0.08 s, just before the blast. The next five bring the time to 0.18 s,
        // when it must have struck.
        Step(4);
        Assert.False(Hurt(unit));
        StepSeconds(0.1f);
        Assert.Equal(unit.healthMax - 100f, unit.currentHealth);
        StepSeconds(0.5f);
        // The same loss as before shows that the blast strikes once, not on each frame the unit
        // stays inside it.
        Assert.Equal(unit.healthMax - 100f, unit.currentHealth);
        Assert.False(Hurt(far));
        Assert.False(go.IsDestroyed);
        // Brings the total from 0.68 to 0.88 s, past the removal at 0.8 s.
        StepSeconds(0.2f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void The_heal_orb_heals_enemies_and_never_hurts_the_hero_side()
    {
        GameManager.isStop = true;
        var patient = Dummy(0, 3f, health: 1000f);
        patient.currentHealth = 100f;
        var unit = Unit(3.5f);
        var gun = Shooter(6f, enemySide: true, damage: 300);
        gun.LoadBulletEnemyOnTarget("BulletEnemy12", new Vector3(3f, -1.8f, 0f));
        StepSeconds(0.3f);
        // The gun's damage is used as the amount healed: 100 + 300 = 400. The maximum of 1000
        // leaves room, so the cap plays no part.
        Assert.Equal(400f, patient.currentHealth);
        Assert.False(Hurt(unit));
    }

    [Fact]
    public void A_drop_falls_to_its_height_in_a_quarter_second_and_is_removed_a_quarter_later()
    {
        var gun = Shooter(0f, enemySide: true);
        var go = gun.LoadBulletEnemyDropTarget("BulletEnemy2", new Vector3(2f, 3f, 0f), -1.8f)!;
        // 13 frames are 0.26 s, one more than the fall can need. The second wait ends at 0.52 s,
        // after the removal.
        StepSeconds(0.26f);
        Assert.Equal(-1.8f, go.transform.position.Y, 3);
        Assert.False(go.IsDestroyed);
        StepSeconds(0.26f);
        Assert.True(go.IsDestroyed);
    }

    /// <summary>
    /// Builds an area effect without a gun. It has no damage or resolver until the caller passes
    /// them to SetDamage, which has to happen before the first beat.
    /// </summary>
    private SkillPlayerController AreaEffect(string nameSkill, float x, params float[] beats)
    {
        var go = new GameObject(engine, "area");
        go.transform.position = new Vector3(x, -1.8f, 0f);
        return engine.Build(() =>
        {
            var skel = go.AddComponent<SkeletonAnimation>();
            // The clip name is made from the skill and the number of beats, so two effects of one
            // skill with equally many beats share a name even if their times differ.
            skel.skeletonData = ProjectileContent.AreaTiming("test-" + nameSkill + beats.Length, 0.5f, beats);
            skel.initialAnimation = "play";
            skel.loop = false;
            var s = go.AddComponent<SkillPlayerController>();
            s.nameSkill = nameSkill;
            s.skeletonAnimation = skel;
            return s;
        });
    }

    [Fact]
    public void A_unit6_effect_strikes_for_a_third_of_its_damage_on_each_beat()
    {
        var e = Dummy(0, 5.5f);
        var r = Resolver(0f, enemySide: false);
        var fx = AreaEffect("BulletUnit6", 5f, 0.5f);
        fx.SetDamage(100, true, r);
        StepSeconds(0.4f);
        var h = Assert.Single(hits);
        // The amount is read from the event because at the dummy's health of 1e9 a float moves in
        // steps of 64, and a loss of 31 would leave the health unchanged.
        int dealt = h.data3.AsInt();
        // 33 with the spread (31..37) or as a critical (46..56); never anything grown from 100.
        Assert.True(dealt is >= 31 and <= 37 or >= 46 and <= 56, $"dealt {dealt}");
        StepSeconds(0.4f);
        Assert.True(fx.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_sorcerer_nova_strikes_on_both_beats_around_its_shooter_and_removes_itself()
    {
        // The unit is 3 from both the shooter and the effect. Two beats of 100 make the 200
        // expected below.
        var unit = Unit(3f);
        var gun = Shooter(6f, enemySide: true);
        var go = gun.LoadBulletEnemyOnTargetHaveEvent("Bullet2Boss14", new Vector3(6f, -1.8f, 0f))!;
        var s = go.GetComponent<SkillPlayerController>()!;
        Assert.Equal(100, s.damage);
        Assert.True(s.isRight);
        StepSeconds(2f);
        Assert.Equal(unit.healthMax - 200f, unit.currentHealth);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void The_curse_strikes_around_its_own_spot()
    {
        var near = Unit(10.5f);
        // Stands on the shooter itself, 7 from the curse, so it would be struck if the resolver's
        // own position were the centre.
        var atShooter = Unit(3f);
        var gun = Shooter(3f, enemySide: true);
        gun.LoadBulletEnemyOnTargetHaveEvent("Bullet1Boss14", new Vector3(10f, -1.8f, 0f));
        StepSeconds(1.5f);
        Assert.Equal(near.healthMax - 100f, near.currentHealth);
        Assert.False(Hurt(atShooter));
    }

    [Fact]
    public void Other_area_names_and_other_events_do_nothing()
    {
        var e = Dummy(0, 1f);
        var r = Resolver(0f, enemySide: false);
        // The beats still play and the enemy is 1 away, so only the unknown name can keep it
        // unhurt.
        var fx = AreaEffect("NoSuchSkill", 0f, 0.3f, 0.6f);
        fx.SetDamage(100, true, r);
        StepSeconds(0.8f);
        Assert.False(Hurt(e));
    }

    [Fact]
    public void A_point_to_point_shot_flies_at_25_per_second_and_bursts_on_arrival()
    {
        var go = new GameObject(engine, "special");
        var sp = go.AddComponent<BulletSpecial>();
        sp.Eff = Assets.Load<Prefab>(ProjectileContent.EffExplode);
        sp.AnimRun(new Vector3(5f, 0f, 0f));
        StepSeconds(0.1f);
        // 25 × 0.1 = 2.5, with half a unit either way for frame rounding. The whole way of 5 takes
        // 0.2 s, so the shot is gone by 0.26 s.
        Assert.InRange(go.transform.position.X, 2f, 3f);
        StepSeconds(0.16f);
        Assert.True(go.IsDestroyed);
        // The burst is looked up by name among the engine's live objects, since nothing returns a
        // reference to it.
        Assert.Contains(engine.Objects, o => o.name == "EffExplode" && !o.IsDestroyed);
    }

    [Fact]
    public void Effects_remove_themselves()
    {
        var gun = Shooter(0f, enemySide: true);
        var fx = gun.LoadEff("BulletEnemy9", new Vector3(1f, 0f, 0f))!;
        Assert.NotNull(fx.GetComponent<EffectArt>());
        StepSeconds(1f);
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void An_unknown_projectile_name_creates_nothing()
    {
        using var log = Log.Capture();
        var gun = Shooter(0f, enemySide: true);
        // An unknown name gives null and a log entry instead of an exception, so callers have to
        // check the result.
        Assert.Null(gun.LoadBulletEnemyStraight("NoSuchBullet", Vector3.Zero, 400f));
        Assert.True(log.Entries.Count > 0);
    }
}
