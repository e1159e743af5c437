/*
 * Drives single enemies through a seeded engine and checks their statistics, attack rhythm,
 * walking, special kinds, damage taken and death. A test sets GameManager.stage first, places
 * targets, then creates the enemy, which by default runs one frame at once and may already start
 * an attack in it. Where that first frame must do nothing, the test raises GameManager.isStop
 * around the creation or delays the start. Results are read from the enemy's fields, from its
 * current animation, and from the GetHit and EnemyKiller events that the base class collects.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Game.Battle;

/// <summary>
/// xUnit runs the tests of one collection one after another, which is needed because GameManager,
/// CoreServices and EventManager are reached through static members and parallel tests would
/// overwrite each other's battle.
/// </summary>
[Collection("GameState")]
public sealed class EnemyControllerTests : EnemyTestBase
{
    /// <summary>
    /// Rows give kind, stage, health and damage. Damage is cut to a whole number and not rounded
    /// up: 200 / 3 = 66.67 gives 66.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 500f, 0)]          // the first stage's factor is 0: no damage
    [InlineData(3, 2, 1050f, 66)]        // 200 × 1 / 3 truncates
    [InlineData(4, 3, 3000f, 70)]
    [InlineData(1, 10, 4000f, 229)]      // 140 × 18 / 11 = 229.09
    [InlineData(11, 9, 4200f, 700)]
    [InlineData(12, 4, 15000f, 150)]
    [InlineData(16, 79, 6500000f, 5625)]
    public void Statistics_come_from_the_kind_and_stage_tables(int kind, int stage, float health, int damage)
    {
        GameManager.stage = stage;
        var e = Enemy(kind, 12f);
        Assert.Equal(health, e.healthMax, 3);
        Assert.Equal(health, e.currentHealth, 3);
        Assert.Equal(damage, e.damageEnemy);
        Assert.Equal(damage, e._GunTarget!.damageBullet);
        Assert.Equal(health, e._BarHp!.HpMax, 3);
    }

    /// <summary>
    /// Start and end times of attack animations in engine clock seconds. End i belongs to start i,
    /// so a cooldown is the gap from end i - 1 to start i.
    /// </summary>
    private sealed class AttackLog
    {
        public readonly List<(string anim, float at)> Starts = new();
        public readonly List<(string anim, float at)> Ends = new();
    }

    /// <summary>
    /// Must be called before the frame in which the first attack begins, or that start is missed
    /// and the two lists no longer pair up. The prefix test takes in both attack1 and attack2.
    /// </summary>
    private AttackLog Watch(EnemyController e)
    {
        var log = new AttackLog();
        var st = e.skeletonEnemy!.AnimationState;
        st.Start += a => { if (a.StartsWith("attack")) log.Starts.Add((a, (float)engine.Clock.timeD)); };
        st.Complete += a => { if (a.StartsWith("attack")) log.Ends.Add((a, (float)engine.Clock.timeD)); };
        return log;
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(13, 2f)]
    public void The_first_attack_comes_at_once_and_later_ones_a_cooldown_after_the_attack_ends(int kind, float cooldown)
    {
        GameManager.stage = 10;
        // The unit has to be within reach from the outset, or walking time would delay the first
        // attack. Kinds from 12 up get a gap of 3, the others 1.5.
        var unit = Unit(kind >= 12 ? 7f : 8.5f);
        // The enemy is left unstepped so that Watch is listening when its first attack starts.
        var e = Enemy(kind, 10f, start: false);
        var log = Watch(e);
        float t0 = (float)engine.Clock.timeD;
        StepSeconds(8f);

        Assert.True(log.Starts.Count >= 3, $"only {log.Starts.Count} attacks");
        // 2.5 frames are 0.05 s, so the attack may begin on the first or second frame but not
        // later.
        Assert.InRange(log.Starts[0].at - t0, 0f, 2.5f * Dt);
        // The cooldown runs from the end of the previous attack, not from its start. With a
        // cooldown of 1 s the gap may lie between 0.97 and 1.03 s, which absorbs frame rounding.
        for (int i = 1; i < log.Starts.Count; i++)
            Assert.InRange(log.Starts[i].at - log.Ends[i - 1].at, cooldown - 1.5f * Dt, cooldown + 1.5f * Dt);
        Assert.True(unit.currentHealth < unit.healthMax, "the blows land on the unit");
    }

    [Fact]
    public void The_nurse_heals_an_enemy_ahead_every_two_seconds_after_her_attack_ends()
    {
        GameManager.stage = 10;
        // The stop covers the patient's first frame only, so that it neither walks nor attacks
        // before it is disabled below.
        GameManager.isStop = true;
        var patient = Enemy(0, 5f);
        GameManager.isStop = false;
        patient.enabled = false; // stays put
        // Nearly empty health leaves room for a heal to show; at full health the cap would hide
        // it.
        patient.currentHealth = 1f;
        // She stands 2.5 to the right of the patient, which puts it ahead of her because enemies
        // face left.
        var nurse = Enemy(11, 7.5f, start: false);
        var log = Watch(nurse);
        StepSeconds(7f);

        Assert.True(log.Starts.Count >= 2);
        for (int i = 1; i < log.Starts.Count; i++)
            Assert.InRange(log.Starts[i].at - log.Ends[i - 1].at, 2f - 1.5f * Dt, 2f + 1.5f * Dt);
        Assert.True(patient.currentHealth > 1f, "the heal orb restored health");
        Assert.True(patient.currentHealth <= patient.healthMax);
    }

    [Fact]
    public void An_enemy_with_nothing_ahead_walks_left_at_its_speed_and_keeps_its_depth_order()
    {
        var e = Enemy(0, 10f);
        float x0 = e.transform.position.X;
        Step(50);
        // x0 was read after the first frame run by Enemy, so exactly 50 steps count: 50 × 0.02 = 1
        // s, a distance equal to the speed.
        Assert.Equal(x0 - e.speed * 50 * Dt, e.transform.position.X, 3);
        var p = e.transform.position;
        // Depth is set before the frame's step, so it trails the walk by one step.
        Assert.Equal(p.Y - (p.X + e.speed * Dt) / 10f, p.Z, 3);
        Assert.Equal("run", e.skeletonEnemy!.AnimationState.CurrentName);
    }

    [Fact]
    public void A_frozen_battle_makes_enemies_idle_in_place()
    {
        var e = Enemy(0, 10f);
        // Winning freezes enemies just as isStop does. The position is then compared exactly, so
        // not even one frame of walking may slip through.
        GameManager.isWin = true;
        float x = e.transform.position.X;
        Step(20);
        Assert.Equal(x, e.transform.position.X);
        Assert.Equal("idle", e.skeletonEnemy!.AnimationState.CurrentName);
    }

    [Theory]
    [InlineData(6f, false, Layers.UnitLight, true)]   // no light: hidden
    [InlineData(6f, true, Layers.UnitLight, false)]   // a lamp within 4.5 to its left
    [InlineData(6f, true, Layers.UnitLamp, false)]
    [InlineData(1f, false, Layers.UnitLight, false)]  // at x ≤ 1 always visible
    public void The_ghost_hides_unless_a_light_is_near_on_its_left(float x, bool lamp, int lampLayer, bool hidden)
    {
        // The lamp's collider is 0.6 wide, so at 3 to the left its near edge is 2.7 away, well
        // inside the 4.5 limit.
        if (lamp) Lamp(x - 3f, layer: lampLayer);
        // The ghost is created during a stop so that it does not walk off its x. With its speed
        // then set to 0, the battle can run and the light check can act while it stays in place.
        GameManager.isStop = true;
        var g = Enemy(3, x);
        GameManager.isStop = false;
        g.speed = 0f;
        Step(2);
        Assert.Equal(hidden, g.isGhost);
        Assert.Equal(!hidden, g.GetComponent<BoxCollider2D>()!.enabled);
        Assert.Equal(hidden ? 0.7f : 1f, g.skeletonEnemy!.color.a, 3);

        // Health is raised far above the hit so that a visible ghost survives it, yet stays small
        // enough for a float to show a loss of about 100.
        g.healthMax = g.currentHealth = 1e6f;
        g.getHitPlayer(100, true);
        // A hidden ghost ignores even a projectile hit: no health is lost and no GetHit event is
        // raised.
        Assert.Equal(hidden, g.currentHealth == 1e6f);
        Assert.Equal(hidden ? 0 : 1, hits.Count);
    }

    [Fact]
    public void A_lamp_further_than_four_and_a_half_or_on_the_right_does_not_reveal_the_ghost()
    {
        Lamp(0.9f);   // its near edge 4.8 to the left
        Lamp(8f);     // behind it
        GameManager.isStop = true;
        var g = Enemy(3, 6f);
        GameManager.isStop = false;
        g.speed = 0f;
        Step(2);
        Assert.True(g.isGhost);
    }

    [Fact]
    public void The_bomber_jumps_onto_its_target_explodes_and_leaves_without_a_kill()
    {
        GameManager.stage = 10;
        var missions = 0;
        EventManager.RegisterListener("MissionSystem", _ => missions++);
        var unit = Unit(6f);
        // The unit is 1 ahead, so the frame that Enemy runs is enough to begin the jump.
        var b = Enemy(8, 7f);
        Assert.True(b.isJump);
        Assert.True(b.isAttacking);
        StepSeconds(0.45f);
        // The bomber lands on the unit's own x and only then plays attack1, which carries the
        // blast.
        Assert.Equal(6f, b.transform.position.X, 2);
        Assert.Equal("attack1", b.skeletonEnemy!.AnimationState.CurrentName);
        StepSeconds(1.5f);

        Assert.True(b.gameObject.IsDestroyed);
        Assert.DoesNotContain(b.gameObject, GameManager.AllEnemies);
        Assert.True(unit.currentHealth < unit.healthMax, "the blast struck the unit");
        // Blowing itself up removes the bomber without the death path, so neither the kill event
        // nor the mission event is raised.
        Assert.Equal(0, kills);
        Assert.Equal(0, missions);
    }

    [Fact]
    public void A_bomber_killed_in_its_jump_dies_normally_and_does_not_go_off()
    {
        GameManager.stage = 10;
        var unit = Unit(6f);
        var b = Enemy(8, 7f);
        Assert.True(b.isJump);
        // The hit comes while it is still in the air, and is large enough to kill in one go.
        b.getHitPlayer(1_000_000, true);
        Assert.True(b.isDeath);
        Assert.Equal(1, kills);
        StepSeconds(0.5f);
        Assert.Equal("die", b.skeletonEnemy!.AnimationState.CurrentName);
        StepSeconds(2f);
        // The wait of 2.5 s in total is longer than a full jump and blast take in the test above,
        // so an untouched unit means the blast was cancelled and not merely late.
        Assert.Equal(unit.healthMax, unit.currentHealth);
        Assert.True(b.gameObject.IsDestroyed);
        Assert.DoesNotContain(b.gameObject, GameManager.AllEnemies);
    }

    [Theory]
    [InlineData(0, "attack1")]
    [InlineData(13, "attack1")]
    [InlineData(13, "attack2")]
    public void An_enemy_cut_off_mid_attack_by_the_stop_follows_and_attacks_its_target_afterwards(int kind, string cut)
    {
        GameManager.stage = 10;
        var unit = Unit(kind >= 12 ? 7f : 8.5f);
        var e = Enemy(kind, 10f, start: false);
        // Runs frame by frame, for at most 2000 frames or 40 s, until the wanted animation plays.
        // Refilling the unit each frame keeps it alive however many blows land before attack2
        // turns up.
        for (int i = 0; i < 2000 && e.skeletonEnemy!.AnimationState.CurrentName != cut; i++)
        {
            unit.currentHealth = unit.healthMax;
            Step();
        }
        Assert.Equal(cut, e.skeletonEnemy!.AnimationState.CurrentName);

        GameManager.isStop = true;
        StepSeconds(1f);
        Assert.Equal("idle", e.skeletonEnemy.AnimationState.CurrentName);
        // Moving the unit 4 to the left takes it out of reach, so the enemy has to give up the
        // interrupted attack and walk before it can strike again.
        unit.transform.position += new Vector3(-4f, 0f, 0f);
        GameManager.isStop = false;

        // Watching starts only after the stop, so an entry in Starts proves a new attack and not
        // the one that was cut off.
        var log = Watch(e);
        float x = e.transform.position.X;
        StepSeconds(8f);
        Assert.True(e.transform.position.X < x - 2f, $"walked after the unit from {x} to {e.transform.position.X}");
        Assert.NotEmpty(log.Starts);
    }

    [Fact]
    public void A_bomber_whose_blast_the_stop_cut_off_goes_off_once_the_battle_runs_on()
    {
        GameManager.stage = 10;
        var unit = Unit(6f);
        var b = Enemy(8, 7f);
        // Stops on the first frame of attack1, before its blast. The health check below confirms
        // that nothing has gone off yet.
        for (int i = 0; i < 100 && b.skeletonEnemy!.AnimationState.CurrentName != "attack1"; i++) Step();
        Assert.Equal("attack1", b.skeletonEnemy!.AnimationState.CurrentName);
        Assert.Equal(unit.healthMax, unit.currentHealth);

        GameManager.isStop = true;
        StepSeconds(2f);
        Assert.Equal("idle", b.skeletonEnemy.AnimationState.CurrentName);
        // The stop lasts longer than the blast would need, so this shows that it is held back and
        // not running on unseen.
        Assert.Equal(unit.healthMax, unit.currentHealth);
        GameManager.isStop = false;
        StepSeconds(2f);

        Assert.True(unit.currentHealth < unit.healthMax, "the blast struck the unit");
        Assert.True(b.gameObject.IsDestroyed);
        Assert.DoesNotContain(b.gameObject, GameManager.AllEnemies);
    }

    /// <summary>
    /// The ranges follow from 95% to 114% of the damage, times 1.5 for a critical, cut to whole
    /// numbers. For 100 that is 95 to 114, and 142.5 to 171 as a critical; for 1 it is 0.95 to
    /// 1.14, so a hit may deal 0.
    /// </summary>
    [Theory]
    [InlineData(100, 95, 114, 142, 171)]
    [InlineData(1, 0, 1, 0, 1)]
    [InlineData(1000, 950, 1140, 1425, 1710)]
    public void Hits_spread_and_one_in_five_or_so_is_critical(int damage, int lo, int hi, int critLo, int critHi)
    {
        var e = Dummy(0, 10f);
        int crits = 0;
        for (int i = 0; i < 400; i++)
        {
            float before = e.currentHealth;
            e.getHitPlayer(damage, false);
            // The GetHit event carries the struck object in data, the critical flag in data2 and
            // the damage dealt in data3.
            var h = hits[^1];
            int dealt = h.data3.AsInt();
            bool crit = h.data2.AsBool();
            // At a health of 1e9 a float moves in steps of 64, so a hit of 95 takes off 64 and one
            // of 114 takes off 128. The expected value goes through the same float subtraction and
            // therefore still matches.
            Assert.Equal(before - dealt, e.currentHealth, 1);
            if (crit) { crits++; Assert.InRange(dealt, critLo, critHi); }
            else Assert.InRange(dealt, lo, hi);
            Assert.Same(e.gameObject, h.data.AsObject());
        }
        // 19 in 100 on average: far from none and from all.
        Assert.InRange(crits, 40, 120);
    }

    [Fact]
    public void Airborne_enemies_take_only_projectile_hits()
    {
        var f = Dummy(2, 10f);
        Assert.True(f.isFly);
        Assert.Equal("EnemyFly", f.gameObject.tag);
        Assert.Equal(Layers.EnemyFly, f.gameObject.layer);
        // The second argument marks a projectile hit. Without it a flyer loses nothing and raises
        // no event.
        f.getHitPlayer(100, false);
        Assert.Equal(1e9f, f.currentHealth);
        Assert.Empty(hits);
        f.getHitPlayer(100, true);
        Assert.True(f.currentHealth < 1e9f);
        Assert.Single(hits);
    }

    [Fact]
    public void Death_happens_once_counts_a_kill_and_removes_the_enemy_after_its_fall()
    {
        var e = Dummy(0, 10f, health: 50f);
        e.getHitPlayer(1000, true);
        // The second hit finds the enemy already dead and must add neither a kill nor a GetHit
        // event.
        e.getHitPlayer(1000, true);
        Assert.True(e.isDeath);
        Assert.Equal(1, kills);
        Assert.Single(hits);
        Assert.False(e.Hpbar!.activeSelf);
        Assert.False(e.GetComponent<BoxCollider2D>()!.enabled);
        // The dead enemy stays listed while it falls, so code that walks AllEnemies can meet one
        // with isDeath set.
        Assert.Contains(e.gameObject, GameManager.AllEnemies);
        StepSeconds(2f);
        Assert.DoesNotContain(e.gameObject, GameManager.AllEnemies);
        Assert.True(e.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_hit_tints_the_figure_red_for_a_quarter_second()
    {
        var e = Dummy(0, 10f);
        e.getHitPlayer(10, true);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), e.skeletonEnemy!.color);
        // 0.3 s is 15 frames, just past the quarter second that the tint lasts.
        StepSeconds(0.3f);
        Assert.Equal(Color.White, e.skeletonEnemy.color);
        Assert.False(e.isHitRed);
    }

    [Fact]
    public void Heals_stop_at_the_maximum()
    {
        var e = Dummy(0, 10f, health: 1000f);
        e.currentHealth = 900f;
        e.Buff(50);
        Assert.Equal(950f, e.currentHealth);
        // 950 + 500 would be 1450; the heal is cut at healthMax.
        e.Buff(500);
        Assert.Equal(1000f, e.currentHealth);
    }

    [Fact]
    public void Every_template_builds_its_kind_with_a_figure_that_has_the_animations_it_needs()
    {
        // Covers kinds 0 to 16. Those from 12 up must also have attack2, and each attack animation
        // needs an event named attack.
        for (int k = 0; k <= 16; k++)
        {
            var prefab = Assets.Load<Prefab>("Enemies/" + k);
            Assert.NotNull(prefab);
            // The engine is not stepped here, so what is checked is the state that instantiation
            // alone leaves behind.
            var go = engine.Instantiate(prefab!, new Vector3(20f, -1.8f, 0f), null);
            var e = go.GetComponent<EnemyController>()!;
            Assert.Equal(k, e.typeOfEnemy);
            Assert.Equal(e.isFly ? "EnemyFly" : "Enemy", go.tag);
            Assert.True(go.GetComponent<BoxCollider2D>()!.isTrigger);
            var data = e.skeletonEnemy!.skeletonData!;
            var needed = k >= 12 ? new[] { "idle", "run", "attack1", "attack2", "die" } : new[] { "idle", "run", "attack1", "die" };
            foreach (var n in needed) Assert.NotNull(data.FindAnimation(n));
            Assert.True(data.FindAnimation("attack1")!.HasEvent("attack"));
            if (k >= 12) Assert.True(data.FindAnimation("attack2")!.HasEvent("attack"));
            Assert.True(e._HitTarget!.isEnenmy);
        }
    }
}
