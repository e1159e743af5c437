/*
 * Checks that the difficulty level scales the enemies' side of a battle and leaves saved progress
 * alone. The scaling tests set Difficulty.RunOverride, build the enemy or battle afterwards, and
 * compare its figures with the unscaled tables times the factors from Difficulty.Of. The storage
 * tests keep two values apart: the player's choice, which is written to the store, and the run's
 * override, which is not. Both are static state, so the tests rely on the base class resetting
 * CoreServices before and after each one.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Towers;

namespace Bulwark.Tests.Game.Battle;

/// <summary>The difficulty reaches what the enemies' side brings to a battle, and nothing that is saved.</summary>
[Collection("GameState")]
public sealed class DifficultyTests : EnemyTestBase
{
    public static TheoryData<DifficultyLevel, int, int> Cases()
    {
        // Each level is crossed with three kind and stage pairs, so a new DifficultyLevel value is
        // covered without editing this list.
        var d = new TheoryData<DifficultyLevel, int, int>();
        foreach (var level in Enum.GetValues<DifficultyLevel>())
        {
            d.Add(level, 3, 2);    // 200 × 1 / 3 = 66 at Normal
            d.Add(level, 12, 4);   // the boss of stage 5
            d.Add(level, 11, 60);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Enemy_health_and_damage_are_the_tables_times_the_level_and_Normal_is_the_tables_exactly(DifficultyLevel level, int kind, int stage)
    {
        // The level and stage must be set before Enemy builds and steps the enemy, because its
        // statistics are compared straight after that first frame.
        Difficulty.RunOverride = level;
        GameManager.stage = stage;
        var f = Difficulty.Of(level);
        // These two calls must return the bare table values: if they already held the level's
        // factor, the products below would apply it twice and fail.
        float health = GameManager.EnemyHealth(kind, stage);
        int damage = GameManager.EnemyDamage(kind, stage);
        var e = Enemy(kind, 12f);
        Assert.Equal(health * f.Health, e.healthMax, 2);
        Assert.Equal(e.healthMax, e._BarHp!.HpMax, 2);
        // MathF.Round sends an exact half to the even neighbour, so 16.5 becomes 16; the expected
        // value has to round the way the game does.
        Assert.Equal((int)MathF.Round(damage * f.Damage), e.damageEnemy);
        // Shots carry the same damage as blows.
        Assert.Equal(e.damageEnemy, e._GunTarget!.damageBullet);
        // Normal is compared without tolerance, so its factors may not disturb even the last bit
        // of health. The other levels must change the whole-number damage, so a case whose damage
        // is too small to survive rounding would fail here.
        if (level == DifficultyLevel.Normal) Assert.Equal((health, damage), (e.healthMax, e.damageEnemy));
        else Assert.NotEqual(damage, e.damageEnemy);
    }

    [Theory]
    [InlineData(DifficultyLevel.Story)]
    [InlineData(DifficultyLevel.Normal)]
    [InlineData(DifficultyLevel.Hard)]
    public void The_enemy_base_and_the_trap_tower_scale_with_the_level(DifficultyLevel level)
    {
        Difficulty.RunOverride = level;
        var f = Difficulty.Of(level);
        // The level is handed to the kit as a setup step too, so the test does not depend on the
        // value set above outliving the kit's construction.
        using var b = new BattleKit(6, setup: () => Difficulty.RunOverride = level);
        b.Step(3);
        var lair = b.Engine.FindObjectOfType<MonsterHouse>()!;
        Assert.Equal(MonsterHouse.HealthFor(6) * f.Health, lair.healthMaxHouse, 1);
        var trap = b.Engine.FindObjectOfType<TowerTrap>()!;
        Assert.Equal((int)MathF.Round(TowerTrap.BaseDamage * f.Damage), trap.damageTower);
    }

    [Fact]
    public void A_level_changes_nothing_saved_but_the_players_own_choice()
    {
        var normal = new KeyValueStore();
        SaveGameController.SaveGame(normal);

        // The same progress saved under a run's level and then a chosen one.
        var other = new KeyValueStore();
        Difficulty.RunOverride = DifficultyLevel.Hard;
        SaveGameController.SaveGame(other);
        // With Hard only as the run's override, the store still says normal: saving writes the
        // choice and not the level in force.
        Assert.Equal("normal", other.GetString(Difficulty.StoreKey, ""));
        Difficulty.Choose(DifficultyLevel.Story);
        Assert.Equal(DifficultyLevel.Story, Difficulty.Current);
        SaveGameController.SaveGame(other);
        // The "?" default makes a key missing from just one store show up as a difference.
        // Difficulty.StoreKey cannot be among these keys, since the two stores hold different
        // levels by now.
        foreach (var key in SaveGameController.Keys) Assert.Equal(normal.GetString(key, "?"), other.GetString(key, "?"));
        Assert.Equal("story", other.GetString(Difficulty.StoreKey, ""));

        // Read back in a new run: the choice comes back, a run's level does not.
        CoreServices.ResetForNewRun();
        // The reset comes first so that Story can only have come from the store.
        SaveGameController.LoadGame(other);
        Assert.Equal((DifficultyLevel.Story, (DifficultyLevel?)null), (Difficulty.Current, Difficulty.RunOverride));
    }

    [Theory]
    [InlineData("hard", DifficultyLevel.Hard, false)]
    [InlineData(" Story ", DifficultyLevel.Story, false)]
    [InlineData("nightmare", DifficultyLevel.Normal, true)]
    [InlineData("", DifficultyLevel.Normal, true)]
    public void A_stored_level_is_read_by_name_and_an_unknown_one_is_Normal_with_a_warning(string stored, DifficultyLevel expected, bool warns)
    {
        using var log = Log.Capture();
        var store = new KeyValueStore();
        store.SetString(Difficulty.StoreKey, stored);
        // Choosing Hard beforehand means a Normal result must have been set by Load, and was not
        // simply left over.
        Difficulty.Choose(DifficultyLevel.Hard);
        Difficulty.Load(store);
        Assert.Equal(expected, Difficulty.Chosen);
        Assert.Equal(warns, log.Contains("no difficulty"));
    }
}
