/*
 * Checks which targets the damage and heal operations of HitTargetController reach, for both
 * sides. A test places units, enemies and bases first and then builds a resolver, which picks up
 * the bases when it is created; each call after that acts at once, without an engine step. Enemies
 * and allies are found through the GameManager lists. Blows need a distance strictly below the
 * reach, while heals include the edge. The player's side strikes by a facing argument, the
 * enemies' side strikes to the left unless the operation is two-sided.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Tests.Game.Battle;

[Collection("GameState")]
public sealed class HitTargetControllerTests : EnemyTestBase
{
    /// <summary>
    /// Works only while health starts at its maximum, as Dummy and Unit set it up. At the dummies'
    /// 1e9 a float moves in steps of 64, so a hit of 100 shows, but one of a few points would be
    /// lost.
    /// </summary>
    private static bool Hurt(EnemyController e) => e.currentHealth < e.healthMax;
    private static bool Hurt(UnitController u) => u.currentHealth < u.healthMax;

    // ---------------- player's side ----------------

    [Theory]
    [InlineData(2.99f, true)]
    [InlineData(3f, false)]   // exactly at the reach: strictly less is needed
    [InlineData(3.01f, false)]
    public void KillEnemy_needs_the_enemy_strictly_inside_the_reach(float x, bool hit)
    {
        // The dummy shares the resolver's height of -1.8, so the distance between them is just x.
        var e = Dummy(0, x);
        var r = Resolver(0f, enemySide: false);
        r.KillEnemy(3f, 100, false, true);
        Assert.Equal(hit, Hurt(e));
    }

    [Theory]
    [InlineData(0f, true, true)]    // same x, facing right: hit
    [InlineData(0f, false, false)]  // same x, facing left: not
    [InlineData(-1f, false, true)]
    [InlineData(-1f, true, false)]
    [InlineData(1f, true, true)]
    [InlineData(1f, false, false)]
    public void KillEnemy_strikes_only_the_facing_side(float x, bool isRight, bool hit)
    {
        // An enemy at the resolver's own x counts as being on the right, so it is struck by a shot
        // to the right and missed by one to the left.
        var e = Dummy(0, x);
        var r = Resolver(0f, enemySide: false);
        r.KillEnemy(3f, 100, false, isRight);
        Assert.Equal(hit, Hurt(e));
    }

    [Fact]
    public void Distances_are_measured_in_the_plane_only()
    {
        var e = Dummy(0, 2f);
        var r = Resolver(0f, enemySide: false);
        e.enabled = false; // keep the depth we give it
        // With the depth of 500 counted, the enemy would be far out of reach; in the plane it is 2
        // away, inside 2.5.
        e.transform.position = new Vector3(2f, -1.8f, 500f);
        r.KillEnemy2Dir(2.5f, 100, false);
        Assert.True(Hurt(e));
    }

    [Fact]
    public void KillEnemy2Dir_and_the_positioned_forms_strike_both_sides_around_their_centre()
    {
        var left = Dummy(0, -2f);
        var right = Dummy(0, 2f);
        // At 6 it is outside the first strike's 2.5, so it stays unhurt until the positioned
        // strike below is centred on it.
        var far = Dummy(0, 6f);
        var r = Resolver(0f, enemySide: false);
        r.KillEnemy2Dir(2.5f, 100, false);
        Assert.True(Hurt(left));
        Assert.True(Hurt(right));
        Assert.False(Hurt(far));

        var spot = new GameObject(engine, "spot");
        spot.transform.position = new Vector3(6f, -1.8f, 0f);
        // The reach of 1 is taken from the spot. From the resolver at 0 the target would be 6 away
        // and missed.
        r.KillEnemy2DirInPos(1f, 100, true, spot.transform);
        Assert.True(Hurt(far));

        // The left enemy is already hurt, so the next strike has to be judged against its health
        // now and not against its maximum.
        float before = left.currentHealth;
        // The centre is 0.5 from the enemy at -2, whereas the resolver itself is 2 away, beyond
        // the reach of 1.
        r.KillEnemyExplode(new Vector3(-2.5f, -1.8f, 0f), 1f, 100, true);
        Assert.True(left.currentHealth < before);
    }

    [Theory]
    [InlineData(0.4f, false, false)]  // inside the inner radius
    [InlineData(0.5f, false, false)]  // on the inner radius: strictly more is needed
    [InlineData(3f, false, true)]
    [InlineData(7f, false, false)]
    public void KillEnemyRegion_strikes_a_ring_of_ground_enemies(float x, bool up, bool hit)
    {
        var e = Dummy(0, x);
        var r = Resolver(0f, enemySide: false);
        // The ring runs from 0.5 to 7 with both edges left out. The last argument aims up or down,
        // and false picks ground enemies.
        r.KillEnemyRegion(0.5f, 7f, 100, true, true, up);
        Assert.Equal(hit, Hurt(e));
    }

    [Fact]
    public void KillEnemyRegion_picks_flyers_only_when_aimed_up()
    {
        // Both stand inside the ring at the same height, so only the aim decides which of them is
        // struck.
        var flyer = Dummy(2, 3f);
        var walker = Dummy(0, 3.5f);
        var r = Resolver(0f, enemySide: false);
        r.KillEnemyRegion(0.5f, 7f, 100, true, true, false);
        Assert.False(Hurt(flyer));
        Assert.True(Hurt(walker));
        // The walker is healed so that the second shot is judged on its own; the flyer needs no
        // refill, as it was not struck.
        walker.currentHealth = walker.healthMax;
        r.KillEnemyRegion(0.5f, 7f, 100, true, true, true);
        Assert.True(Hurt(flyer));
        Assert.False(Hurt(walker));
    }

    [Fact]
    public void The_monster_house_is_struck_by_the_region_shot_whatever_the_facing_but_by_a_blow_only_facing_right()
    {
        // The house has to exist before the resolver is built, or _monsterHouse would stay null
        // and no blow would reach it.
        var house = MonsterBase(3f);
        var r = Resolver(0f, enemySide: false);
        float full = house.currentHealthHouse;

        r.KillEnemy(4f, 100, false, false);
        Assert.Equal(full, house.currentHealthHouse);
        r.KillEnemy(4f, 100, false, true);
        // The house loses exactly 100 each time, with none of the spread or criticals that enemies
        // get, so the amounts can be compared exactly.
        Assert.Equal(full - 100, house.currentHealthHouse);
        // Here the facing argument is false, as in the first blow that missed, yet the region shot
        // still strikes the house.
        r.KillEnemyRegion(0.5f, 7f, 100, true, false, false);
        Assert.Equal(full - 200, house.currentHealthHouse);
        r.KillEnemy2Dir(3f, 100, true); // exactly at the reach
        Assert.Equal(full - 200, house.currentHealthHouse);
    }

    [Fact]
    public void A_player_side_resolver_without_a_monster_house_strikes_the_list_alone()
    {
        var e = Dummy(0, 1f);
        var r = Resolver(0f, enemySide: false);
        // Without a house in the scene the reference is null, and the strike must carry on with
        // the enemies instead of failing.
        Assert.Null(r._monsterHouse);
        r.KillEnemy2Dir(2f, 100, false);
        Assert.True(Hurt(e));
    }

    [Fact]
    public void Ally_heals_include_the_edge_and_never_strike_the_monster_house()
    {
        var house = MonsterBase(1f);
        var edge = Unit(2f, health: 1000f);
        var beyond = Unit(2.01f, health: 1000f);
        edge.currentHealth = beyond.currentHealth = 500f;
        var r = Resolver(0f, enemySide: false);
        float h = house.currentHealthHouse;
        // The unit at exactly 2 is healed and the one at 2.01 is not. The house at 1 is well
        // inside the radius, so its unchanged health shows that a heal ignores it.
        r.BuffHpAllies(new Vector3(0f, -1.8f, 0f), 2f, 50);
        Assert.Equal(550f, edge.currentHealth);
        Assert.Equal(500f, beyond.currentHealth);
        Assert.Equal(h, house.currentHealthHouse);
    }

    // ---------------- enemies' side ----------------

    [Fact]
    public void An_enemy_blow_reaches_allies_and_the_house_ahead_of_it_but_not_behind()
    {
        var house = House(3f);
        var ahead = Unit(4f);
        var same = Unit(5f);
        var behind = Unit(5.5f);
        var r = Resolver(5f, enemySide: true);
        float h = house.currentHealthHouse;
        // From 5, the house is 2 away and the unit ahead 1. The unit at 5.5 is only 0.5 away, so
        // it is spared by its side and not by distance; one at the same x counts as ahead.
        r.KillAllies(2.5f, 100);
        Assert.True(Hurt(ahead));
        Assert.True(Hurt(same));
        Assert.False(Hurt(behind));
        Assert.Equal(h - 100, house.currentHealthHouse);
    }

    [Theory]
    [InlineData(2f, false)]      // exactly at the reach
    [InlineData(1.99f, true)]
    public void Enemy_blows_are_strict_too(float gap, bool hit)
    {
        var u = Unit(5f - gap);
        var r = Resolver(5f, enemySide: true);
        r.KillAllies(2f, 100);
        Assert.Equal(hit, Hurt(u));
    }

    [Fact]
    public void Two_sided_blasts_reach_behind_and_positioned_ones_measure_from_their_point()
    {
        var house = House(-10f);
        var ahead = Unit(4f);
        var behind = Unit(6f);
        var r = Resolver(5f, enemySide: true);
        // Both units are 1 away on opposite sides. The house at -10 is far outside this first
        // blast and serves the next one.
        r.KillAllies2Dir(1.5f, 100);
        Assert.True(Hurt(ahead));
        Assert.True(Hurt(behind));

        var farUnit = Unit(-9f);
        float h = house.currentHealthHouse;
        // The point lies 0.5 from the unit at -9 and 0.5 from the house at -10, so one blast
        // strikes both.
        r.KillAlliesExplode(new Vector3(-9.5f, -1.8f, 0f), 1f, 100, true);
        Assert.True(Hurt(farUnit));
        Assert.Equal(h - 100, house.currentHealthHouse);

        var spot = new GameObject(engine, "spot");
        spot.transform.position = new Vector3(20f, -1.8f, 0f);
        var lone = Unit(21f);
        // The unit is 1 from the spot but 16 from the resolver, so a hit proves where the distance
        // is measured.
        r.KillAllies2DirInPos(1.8f, 100, spot.transform);
        Assert.True(Hurt(lone));
    }

    [Fact]
    public void The_unused_ring_operation_tests_the_ring_and_the_left_side()
    {
        var inner = Unit(4.8f);
        var ring = Unit(3f);
        var behind = Unit(7f);
        var r = Resolver(5f, enemySide: true);
        // Distances from 5 are 0.2, 2 and 2. The first falls inside the inner radius of 0.5, the
        // second is struck, and the third is within the ring but on the right.
        r.KillAlliesRegion(0.5f, 4f, 100);
        Assert.False(Hurt(inner));
        Assert.True(Hurt(ring));
        Assert.False(Hurt(behind));
    }

    [Fact]
    public void Enemy_heals_include_the_edge()
    {
        var a = Dummy(0, 3f, health: 1000f);
        var b = Dummy(0, 3.01f, health: 1000f);
        a.currentHealth = b.currentHealth = 100f;
        var r = Resolver(0f, enemySide: true);
        // The second enemy misses the heal by 0.01 and so marks the edge of the radius.
        r.BuffHpEnemies(new Vector3(0f, -1.8f, 0f), 3f, 40);
        Assert.Equal(140f, a.currentHealth);
        Assert.Equal(100f, b.currentHealth);
    }

    [Theory]
    [InlineData(250, 100, 100)]
    [InlineData(100, 100, 200)]
    public void A_unit_takes_the_blow_less_armour_with_its_floor(int armour, int floor, float removed)
    {
        var u = Unit(4f, health: 10000f);
        u.armor = armour;
        u.damageRate = floor;
        var r = Resolver(5f, enemySide: true);
        // The blow of 300 less 250 armour leaves 50, which the floor lifts to 100; less 100 armour
        // it leaves 200, above the floor and used as it is.
        r.KillAllies(2f, 300);
        Assert.Equal(10000f - removed, u.currentHealth);
    }

    [Fact]
    public void Empty_and_destroyed_entries_are_skipped()
    {
        var u = Unit(4f);
        // The empty entry goes in front of the live unit, so code that failed on it would never
        // get as far as striking that unit.
        GameManager.Allies.Insert(0, null!);
        var gone = Unit(4.5f);
        engine.DestroyImmediate(gone.gameObject);
        var r = Resolver(5f, enemySide: true);
        r.KillAllies2Dir(3f, 100);
        Assert.True(Hurt(u));
    }
}
