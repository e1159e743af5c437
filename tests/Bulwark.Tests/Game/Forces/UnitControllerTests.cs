/*
 * Checks how a single unit lands, walks, picks a target, attacks or heals, takes hits and dies.
 * Unit and Dummy put the fighter and a target on the strip, Record notes the name and time of each
 * clip that starts, and stepping the clock plays the scene. Clip names and their times serve as
 * evidence of what the unit decided, so a recorder has to be attached before the clip it should
 * catch. GameManager holds the shared static state: the list of allies, the count for each kind
 * and the isStop switch.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Towers;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Tests.Game.Forces;

[Collection("GameState")]
public sealed class UnitControllerTests : ForcesTestBase
{
    [Fact]
    public void The_count_drops_at_death_before_the_animation_ends_and_the_unit_leaves_when_it_does()
    {
        var u = Unit(0, 0f);
        Assert.Equal(1, GameManager.numberUnitBattle[0]);
        u.getHit(10_000_000);
        Assert.True(u.isDeath);
        // The count falls within the getHit call itself, so a place under the cap is free while
        // the body is still falling; the Allies entry stays until the animation is over.
        Assert.Equal(0, GameManager.numberUnitBattle[0]);
        Assert.Contains(u.gameObject, GameManager.Allies);
        Assert.False(u.BarHp!.activeSelf);
        Assert.False(u.GetComponent<BoxCollider2D>()!.enabled);
        Assert.Equal("die", u.skeletonAnimation!.state.CurrentName);

        // Without a guard on isDeath the counter would go to -1 here.
        u.getHit(10_000_000);          // a second blow on the dying unit counts nothing
        Assert.Equal(0, GameManager.numberUnitBattle[0]);

        StepSeconds(0.5f);
        Assert.Contains(u.gameObject, GameManager.Allies);
        // Now 1.7 s after the blow: the die clip has ended, and the object is both unlisted and
        // destroyed.
        StepSeconds(1.2f);
        Assert.DoesNotContain(u.gameObject, GameManager.Allies);
        Assert.False(u.gameObject.Alive());
    }

    /// <summary>
    /// The loss is the larger of hit less armour and health / 50 in whole numbers. For 990 health
    /// the floor is 19, and 10 - 132 is negative, so 19 is taken; for 5000 the floor is 100, which
    /// beats 300 - 250 = 50 but not 300 - 100 = 200.
    /// </summary>
    [Theory]
    [InlineData(990, 132, 10, 19)]      // the floor: a fiftieth of the maximum health
    [InlineData(5000, 250, 300, 100)]
    [InlineData(5000, 100, 300, 200)]
    [InlineData(990, 0, 500, 500)]
    public void A_hit_costs_damage_less_armour_but_never_less_than_the_floor(int health, int armour, int hit, int taken)
    {
        GameManager.baseInfoUnit[0] = [health, 50, armour];
        // With the health increases at zero and the level at 1, healthMax is exactly the base
        // figure, so the floor can be worked out from the row.
        for (int s = 0; s < 3; s++) GameManager.IncreaseinfoUnit[0][s][0] = 0;
        GameManager.levelUnit[0] = 1;
        var hits = new List<EventParam>();
        EventManager.RegisterListener("GetHitEnemy", p => hits.Add(p));
        var u = Unit(0, 0f);
        Assert.Equal(health, u.healthMax);
        Assert.Equal(health / 50, u.damageRate);

        u.getHit(hit);

        Assert.Equal(health - taken, u.currentHealth);
        Assert.Single(hits);
        Assert.Same(u.gameObject, hits[0].data.AsObject());
        Assert.False(hits[0].data2.AsBool());
        // The event carries the loss after armour and floor, not the raw hit.
        Assert.Equal(taken, hits[0].data3.AsInt());
        Assert.Equal(new Color(1f, 0f, 0f), u.skeletonAnimation!.color);
        StepSeconds(0.3f);
        Assert.Equal(Color.White, u.skeletonAnimation.color);
    }

    [Fact]
    public void Healing_is_capped_at_the_maximum()
    {
        var u = Unit(0, 0f);
        u.currentHealth = u.healthMax - 10;
        u.Buff(1000);
        Assert.Equal(u.healthMax, u.currentHealth);
    }

    [Fact]
    public void A_shooter_without_isGunFly_ignores_flyers_and_one_with_it_shoots_them_with_attack2()
    {
        // The flyer differs from a ground enemy by layer and tag, and those decide whether a unit
        // may aim at it.
        var flyer = Dummy("Flyer", 3f, -1.8f, Layers.EnemyFly, "EnemyFly");
        var shield = Unit(0, 0f);
        var seen = Record(shield.skeletonAnimation!);
        StepSeconds(0.3f);
        Assert.False(shield.hit);
        Assert.DoesNotContain(seen, s => s.name.StartsWith("attack"));
        Assert.True(shield.transform.position.X > 0.3f, "the shield bearer walks on under the flyer");
        Assert.Equal("run", shield.skeletonAnimation!.state.CurrentName);

        // Takes the shield bearer out of the scene so that the gunner meets the flyer alone.
        shield.gameObject.SetActive(false);
        // With start: false the landing is still to come when the recorder is attached, which is
        // why appear2 can be found in the list.
        var gunner = Unit(1, 0f, start: false);
        var shots = Record(gunner.skeletonAnimation!);
        StepSeconds(1.5f);
        Assert.True(gunner.hit, string.Join(",", shots.Select(x => x.name)) + " at " + gunner.transform.position);
        Assert.Same(flyer.transform, gunner.hit.transform);
        Assert.Contains(shots, s => s.name == "appear2");
        Assert.Contains(shots, s => s.name == "attack2");
        Assert.DoesNotContain(shots, s => s.name == "attack1");
    }

    [Theory]
    [InlineData(-2.2f, -1.2f, 0.5f)]    // below the target and below -1: climbs
    [InlineData(-0.9f, -0.3f, 0f)]      // below the target but already above -1: straight
    [InlineData(-1.5f, -2.4f, -0.5f)]   // above the target and above -2.5: descends
    [InlineData(-2.55f, -2.9f, 0f)]     // above the target but already below -2.5: straight
    [InlineData(-1.9f, -1.8f, 0f)]      // within 0.2 of its line: straight
    public void The_approach_climbs_or_descends_at_slope_half_only_inside_the_strip(float unitY, float targetY, float slope)
    {
        var u = Unit(0, 0f);
        u.transform.position = new Vector3(0f, unitY, 0f);
        // One call moves the unit by one frame, so the expected position follows from speed and
        // frame time. The horizontal part is a full step in every row; climbing or descending adds
        // half a step on top and does not slow the advance.
        float step = u.speed * Time.deltaTime;
        u.checkUpdown(new Vector3(5f, targetY, 0f));
        var p = u.transform.position;
        Assert.Equal(step, p.X, 4);
        Assert.Equal(unitY + slope * step, p.Y, 4);
    }

    [Fact]
    public void A_target_more_than_0_2_off_its_line_is_never_attacked_only_approached()
    {
        // The target stands 0.45 above -1.8, so the unit must climb at least 0.25 before the 0.2
        // tolerance lets it attack; at slope one half that takes 0.5 of forward walking.
        var enemy = Dummy("Enemy", 2.5f, -1.8f + 0.45f, Layers.Enemy, "Enemy");
        var u = Unit(0, 0f, start: false);
        var seen = Record(u.skeletonAnimation!);
        StepSeconds(0.6f);                      // lands first: the target is within range + 1
        Assert.Contains(seen, s => s.name == "appear2");
        // Despite its name, isRun marks the landing phase: false means the landing is over and the
        // unit may act.
        Assert.False(u.isRun);
        Assert.DoesNotContain(seen, s => s.name.StartsWith("attack"));
        float y0 = u.transform.position.Y;
        Step(5);
        Assert.DoesNotContain(seen, s => s.name.StartsWith("attack"));
        Assert.True(u.transform.position.Y > y0, "it climbs toward the target's line");
        StepSeconds(1.5f);
        Assert.InRange(Math.Abs(u.transform.position.Y - enemy.transform.position.Y), 0f, 0.2f);
        Assert.Contains(seen, s => s.name == "attack1");
    }

    [Fact]
    public void The_healer_heals_at_once_when_in_range_then_a_second_after_each_heal_ends()
    {
        var ally = Dummy("Ally", 1.8f, -1.8f, Layers.Allies, "Unit");
        var healer = Unit(4, 0f, start: false);
        // The healer has no landing to wait for, so it is ready from the start.
        Assert.False(healer.isRun);
        var seen = Record(healer.skeletonAnimation!);
        var ends = new List<double>();
        // The pause counts from the end of a heal, so the Complete times are collected as well as
        // the starts; the length of the clip then drops out of the sum.
        healer.skeletonAnimation!.state.Complete += n => { if (n == "attack1") ends.Add(engine.Clock.timeD); };
        double start = engine.Clock.timeD;
        StepSeconds(5f);
        var heals = seen.Where(s => s.name == "attack1").Select(s => s.at).ToList();
        Assert.True(heals.Count >= 2);
        Assert.InRange(heals[0] - start, 0, 0.25);      // first at once (it walks a few steps into range)
        // The timer is checked once a frame, so the second heal may come up to two frames late;
        // 1e-6 absorbs rounding in the clock.
        Assert.InRange(heals[1] - ends[0], 1.0 - 1e-6, 1.0 + 2 * Dt + 1e-6);
        Assert.Same(ally.transform, healer.hit.transform);
    }

    [Fact]
    public void A_fighter_attacks_again_half_a_second_after_each_attack_ends()
    {
        Dummy("Enemy", 4f, -1.8f, Layers.Enemy, "Enemy");
        var u = Unit(1, 0f, start: false);
        var seen = Record(u.skeletonAnimation!);
        var ends = new List<double>();
        u.skeletonAnimation!.state.Complete += n => { if (n == "attack1") ends.Add(engine.Clock.timeD); };
        StepSeconds(4f);
        var attacks = seen.Where(s => s.name == "attack1").Select(s => s.at).ToList();
        Assert.True(attacks.Count >= 3);
        // Each start is paired with the end of the attack before it: ends[0] belongs to
        // attacks[0], so the gap for attacks[1] is attacks[1] - ends[0].
        for (int i = 1; i < attacks.Count; i++)
            Assert.InRange(attacks[i] - ends[i - 1], 0.5 - 1e-6, 0.5 + 2 * Dt + 1e-6);
    }

    [Fact]
    public void Units_idle_while_the_battle_is_stopped()
    {
        var u = Unit(0, 0f);
        float x = u.transform.position.X;
        GameManager.isStop = true;
        StepSeconds(0.5f);
        Assert.Equal(x, u.transform.position.X);
        Assert.Equal("idle", u.skeletonAnimation!.state.CurrentName);
    }

    [Theory]
    [InlineData(0, "appear2", true)]
    [InlineData(0, "attack1", true)]
    [InlineData(1, "attack1", true)]
    [InlineData(4, "attack1", true)]
    [InlineData(0, "appear2", false)]
    [InlineData(0, "attack1", false)]
    [InlineData(4, "attack1", false)]
    public void A_unit_cut_off_mid_animation_by_the_stop_attacks_again_or_follows_a_target_that_moved(int kind, string cut, bool targetStays)
    {
        // The healer looks for allies tagged Unit and the fighters for enemies, so each kind gets
        // a target it can act on.
        var target = kind == UnitController.HealerKind
            ? Dummy("Ally", 1.8f, -1.8f, Layers.Allies, "Unit")
            : Dummy("Enemy", 2.5f, -1.8f, Layers.Enemy, "Enemy");
        var u = Unit(kind, 0f, start: false);
        // Waits for the clip under test to begin, at most 200 frames; the assertion after the loop
        // catches a clip that did not come.
        for (int i = 0; i < 200 && u.skeletonAnimation!.state.CurrentName != cut; i++) Step();
        Assert.Equal(cut, u.skeletonAnimation!.state.CurrentName);
        Step(2);

        // The stop replaces the running clip with idle, so that clip is cut off before its end. A
        // unit that waited for that end to clear its state would stay stuck after the release.
        GameManager.isStop = true;
        StepSeconds(1f);
        Assert.Equal("idle", u.skeletonAnimation.state.CurrentName);
        if (!targetStays) target.transform.position += new Vector3(4f, 0f, 0f);
        GameManager.isStop = false;

        // Attached only after the stop, so an attack1 from before it cannot satisfy the check.
        var seen = Record(u.skeletonAnimation);
        float x = u.transform.position.X;
        // A target moved 4 to the right must first be walked after, hence 6 s instead of 2.
        StepSeconds(targetStays ? 2f : 6f);
        Assert.False(u.isRun, "the landing is over");
        Assert.Contains(seen, s => s.name == "attack1");
        if (!targetStays) Assert.True(u.transform.position.X > x + 2f, $"walked after the target from {x} to {u.transform.position.X}");
    }

    [Fact]
    public void The_lantern_lights_for_the_ghost_test_but_is_invisible_to_friendly_sight()
    {
        var healer = Unit(4, 0f);
        // The stop keeps the healer near x = 0, so the casts below have a known place to cross.
        GameManager.isStop = true;
        Step();
        Physics2D.SyncTransforms();
        var ghostTest = LayerMask.AllExcept("Allies", "EnemyFly", "Enemy", "Bullet", "MonsterHouse", "MyHouse", "Platform", "Item");
        // Starts at x = 3 and sweeps 4.5 to the left, to -1.5, so it passes the healer. What it
        // hits is a child of the healer, which is why the parent is compared.
        var lit = Physics2D.BoxCast(new Vector2(3f, -1.8f), new Vector2(0.1f, 5f), 0f, -Vector2.UnitX, 4.5f, ghostTest);
        Assert.True(lit);
        Assert.Same(healer.gameObject, lit.transform!.parent!.gameObject);
        Assert.NotEqual("Unit", lit.collider!.gameObject.tag);
        // The same spot is swept from the other side with the masks of units and towers; both must
        // pass through the lantern's collider without a hit.
        var behind = Physics2D.BoxCast(new Vector2(-3f, -1.8f), new Vector2(0.1f, 8f), 0f, Vector2.UnitX, 50f, UnitController.Mask1);
        Assert.False(behind);
        var tower = Physics2D.BoxCast(new Vector2(-3f, -1f), new Vector2(0.1f, 10f), 0f, Vector2.UnitX, 50f, TowerLaze.HitMask);
        Assert.False(tower);
    }
}
