/*
 * Pins the static game state and balance tables of GameManager: the values of a fresh install, the
 * lengths of the tables and the figures computed from them. Most tests read the static fields
 * directly, while the figure tests first set a level or pass a kind and stage, then compare the
 * result with hand-calculated numbers. Two tests follow the ways back to a known state,
 * ResetToInitialValues for everything and ClearBattleFields for the fields of one battle. The
 * expected values are literals, so a change of balance in GameManager has to be repeated here.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Game.Content;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Tests.Game.Core;

/// <summary>
/// These tests write to static fields of GameManager, so they share a collection with the other
/// classes that do so and never run beside them.
/// </summary>
[Collection("GameState")]
public sealed class GameManagerTests : CoreTestBase
{
    [Fact]
    public void A_fresh_install_starts_with_the_starting_purse_heroes_weapons_and_an_empty_squad()
    {
        Assert.Equal(22000, GameManager.totalCoin);
        Assert.Equal(10, GameManager.totalGem);
        Assert.Equal(1, GameManager.key_sound);
        Assert.Equal(0, GameManager.key_stage);
        Assert.Equal((0, 0, 0), (GameManager.idHero, GameManager.idSword, GameManager.idGun));
        // Here -1 marks an empty choice, since 0 is a valid index; the four squad places below use
        // it in the same way.
        Assert.Equal(-1, GameManager.idPet);
        Assert.Equal(2, GameManager.maxUnitBattle);
        Assert.Equal(new[] { -1, -1, -1, -1 }, GameManager.unitBattle);
        Assert.Equal(new[] { 1, 0, 0 }, GameManager.levelHero);
        // Two of the twelve weapons start at level 1, those at index 0 and index 6.
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0 }, GameManager.levelWeapon);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0 }, GameManager.levelUnit);
        Assert.Equal(new[] { 1, 0, 0 }, GameManager.levelTower);
        Assert.Equal(new int[5], GameManager.levelPet);
        Assert.Equal(new[] { 1, 3, 1, 2, 1, 1, 1 }, GameManager.numberMaxUnit);
        Assert.Equal(new[] { 1, 1, 1 }, GameManager.itemSupport);
        Assert.Equal(new int[75], GameManager.key_star);
        Assert.Equal(new int[75], GameManager.BonusStage);
        Assert.Equal(new int[7], GameManager.BonusDailyRewards);
        Assert.Equal(new int[5], GameManager.fightingWorldSpace);
        Assert.Equal((0, 0, 0, 0), (GameManager.key_rate, GameManager.bonusStars, GameManager.Tutorial, GameManager._saveDay));
        Assert.Equal(-1, GameManager.indexMain);
        Assert.Equal((0, 0, 0), (GameManager.stage, GameManager.indexLoading, GameManager.key_monsterSpace));
        Assert.Empty(GameManager.Allies);
        Assert.Empty(GameManager.AllEnemies);
        Assert.False(GameManager.isStop || GameManager.isWin || GameManager.isMSGamePlay);
        Assert.Equal(new int[7], GameManager.numberUnitBattle);
        Assert.Equal(new[] { "Red Hero", "Blue Hero", "Super Hero" }, GameManager.nameHero);
        Assert.Equal("Light Messenger", GameManager.nameUnit[4]);
        Assert.Equal("House", GameManager.nameTower[0]);
    }

    [Fact]
    public void Reset_undoes_changes_to_fields_arrays_and_tables()
    {
        GameManager.totalCoin = 5;
        // The changes come in different forms on purpose: an element written in place, a whole
        // array replaced, and a row swapped inside a table of rows. A reset that only put back
        // array references would miss the elements written in place.
        GameManager.levelHero[0] = 20;
        GameManager.levelTower = [9];
        GameManager.attackWeapon[0] = 1;
        GameManager.DataEnemy[0] = [17];
        GameManager.Allies.Add(new GameObject(engine, "hero"));

        GameManager.ResetToInitialValues();

        Assert.Equal(22000, GameManager.totalCoin);
        Assert.Equal(new[] { 1, 0, 0 }, GameManager.levelHero);
        Assert.Equal(new[] { 1, 0, 0 }, GameManager.levelTower);
        Assert.Equal(55, GameManager.attackWeapon[0]);
        Assert.Equal(new[] { 0 }, GameManager.DataEnemy[0]);
        Assert.Empty(GameManager.Allies);
    }

    [Fact]
    public void Every_table_has_the_length_its_index_ranges_need()
    {
        Assert.All(GameManager.infoPlayer, r => Assert.Equal(3, r.Length));
        Assert.Equal(3, GameManager.infoPlayer.Length);
        Assert.Equal(3, GameManager.IncreaseinfoPlayer.Length);
        Assert.Equal(12, GameManager.attackWeapon.Length);
        Assert.Equal(12, GameManager.IncreaseWeapon.Length);
        Assert.Equal(6, GameManager.maxBulletGun.Length);
        Assert.Equal(5, GameManager.attackPet.Length);
        Assert.Equal(5, GameManager.IncreasePet.Length);
        Assert.Equal(7, GameManager.baseInfoUnit.Length);
        Assert.All(GameManager.IncreaseinfoUnit, u =>
        {
            Assert.Equal(3, u.Length);
            // Entry 0 is the gain at level 1 and must be 0, so that a unit at level 1 has exactly
            // its base figure. Ten entries cover levels 1 to 10.
            Assert.All(u, gains => { Assert.Equal(10, gains.Length); Assert.Equal(0, gains[0]); });
        });
        Assert.Equal(18, GameManager.healthAllEnemy.Length);
        Assert.Equal(18, GameManager.damageAllEnemy.Length);
        // Stage tables have 80 rows, while key_star and BonusStage have 75 entries. The rows from
        // 75 to 79 are the special stages.
        Assert.Equal(80, GameManager.hesoMau.Length);
        Assert.Equal(80, GameManager.hesoDamage.Length);
        Assert.Equal(80, GameManager.DataEnemy.Length);
        Assert.Equal(30, GameManager.nameSystemMission.Length);
        Assert.Equal(30, GameManager.maxProgressSystemMission.Length);
        Assert.Equal(30, GameManager.idbonusSystemQuest.Length);
        Assert.Equal(30, GameManager.bonusSystemQuest.Length);
        Assert.Equal(6, GameManager.nameDailyMission.Length);
        Assert.Equal(6, GameManager.maxProgressDailyission.Length);
        Assert.Equal(6, GameManager.idbonusDailyQuest.Length);
        Assert.Equal(6, GameManager.bonusDailyQuest.Length);
    }

    [Fact]
    public void Stage_line_ups_hold_ordinary_kinds_with_any_boss_last_and_never_kind_17()
    {
        for (int s = 0; s < GameManager.DataEnemy.Length; s++)
        {
            var row = GameManager.DataEnemy[s];
            // Checked first, because reading the last element of an empty row would throw instead
            // of failing with a clear message.
            Assert.NotEmpty(row);
            Assert.DoesNotContain(17, row);
            // Kinds below 12 are ordinary and 12 to 16 are bosses. The last place is left out of
            // this loop because it may hold either.
            for (int i = 0; i < row.Length - 1; i++) Assert.True(row[i] < 12, $"stage {s}: boss before the end");
            Assert.InRange(row[^1], 0, 16);
        }
        Assert.Equal(new[] { 0, 1, 2, 12 }, GameManager.DataEnemy[4]);
        Assert.Equal(new[] { 2, 9, 4, 16 }, GameManager.DataEnemy[79]);
        // Every special stage ends with a boss.
        for (int s = 75; s < 80; s++) Assert.True(GameManager.DataEnemy[s][^1] >= 12);
    }

    [Theory]
    [InlineData(0, 1, 70)]
    [InlineData(0, 74, 2613)]
    [InlineData(11, 1, 250)]      // 500 × 1 / 2
    [InlineData(3, 9, 280)]       // 200 × 14 / 10
    [InlineData(17, 79, 0)]
    public void Enemy_damage_is_kind_damage_times_the_stage_factor_over_stage_plus_one_truncated(int kind, int stage, int damage)
    {
        // The product is formed before the division. For kind 3 at stage 9 that is 200 × 14 =
        // 2800, divided by 10 to give 280; dividing 14 by 10 first in integers would give 200.
        Assert.Equal(damage, GameManager.EnemyDamage(kind, stage));
    }

    [Fact]
    public void Enemies_of_the_first_stage_deal_no_damage_whatever_their_kind()
    {
        // At stage 0 the divisor is 1, so the zero comes from the stage factor and not from
        // truncation. Even kind 11, with a damage of 500, deals nothing.
        for (int k = 0; k < 18; k++) Assert.Equal(0, GameManager.EnemyDamage(k, 0));
    }

    [Theory]
    [InlineData(12, 4, 15000f)]
    [InlineData(0, 0, 500f)]
    [InlineData(4, 1, 1800f)]
    [InlineData(15, 79, 6500000f)]
    public void Enemy_health_is_the_stage_factor_times_the_kind_health(int kind, int stage, float health)
    {
        // The last argument is the number of decimals compared, which leaves room for float
        // rounding.
        Assert.Equal(health, GameManager.EnemyHealth(kind, stage), 3);
    }

    [Fact]
    public void Hero_and_weapon_figures_follow_their_levels()
    {
        // At level 1 no gain is added yet: 247 from the hero and 55 from the sword make 302.
        Assert.Equal(302, GameManager.SwordDamage(0, 0));
        Assert.Equal(247 + 49, GameManager.GunDamage(0, 0));
        Assert.Equal(583, GameManager.HeroStat(0, 0));

        GameManager.levelHero[0] = 3;
        GameManager.levelWeapon[0] = 2;
        // Each level above the first adds one gain. Hero level 3 adds 2 × 93 and sword level 2
        // adds 1 × 96, so the total is 247 + 186 + 55 + 96 = 584.
        Assert.Equal(247 + 2 * 93 + 55 + 96, GameManager.SwordDamage(0, 0));
        Assert.Equal(55 + 2 * 20, GameManager.HeroStat(0, 2));

        GameManager.levelPet[4] = 10;
        // Level 10 adds nine gains, so 5120 + 9216 = 14336.
        Assert.Equal(5120 + 9 * 1024, GameManager.PetDamage(4));
    }

    [Theory]
    [InlineData(0, 1, 0, 990)]
    [InlineData(0, 10, 0, 990 + 4455)]
    [InlineData(6, 10, 2, 880 + 772)]
    [InlineData(3, 5, 1, 449 + 1713)]
    public void Unit_statistics_add_the_gain_entry_of_their_level(int unit, int level, int stat, int expected)
    {
        GameManager.levelUnit[unit] = level;
        // The gain entry is a total for the level, not a step to be multiplied. Level 5 reads
        // entry 4, so unit 3 has 449 + 1713 = 2162 for statistic 1.
        Assert.Equal(expected, GameManager.UnitStat(unit, stat));
    }

    [Fact]
    public void Out_of_range_figures_log_and_yield_zero()
    {
        // Each call goes just past one range: kinds end at 17, stages end at 79 and heroes start
        // at 0. None of them may throw.
        Assert.Equal(0, GameManager.EnemyDamage(18, 0));
        Assert.Equal(0f, GameManager.EnemyHealth(0, 80));
        Assert.Equal(0, GameManager.HeroStat(-1, 0));
        Assert.NotEmpty(Lines(LogLevel.Warning));
    }

    [Fact]
    public void Mission_tables_pay_what_their_names_promise()
    {
        Assert.Equal("Use 10 mana ", GameManager.nameSystemMission[17]);
        Assert.Equal((10, 0, 10000), (GameManager.maxProgressSystemMission[0], GameManager.idbonusSystemQuest[0], GameManager.bonusSystemQuest[0]));
        Assert.Equal((225, 1, 300), (GameManager.maxProgressSystemMission[24], GameManager.idbonusSystemQuest[24], GameManager.bonusSystemQuest[24]));
        Assert.Equal((400, 0, 50000), (GameManager.maxProgressSystemMission[29], GameManager.idbonusSystemQuest[29], GameManager.bonusSystemQuest[29]));
        Assert.Equal((5, 1, 10), (GameManager.maxProgressDailyission[5], GameManager.idbonusDailyQuest[5], GameManager.bonusDailyQuest[5]));
        // A target named in the text matches the table (e.g. "Kill 500 enemies" needs 500).
        for (int id = 3; id < 30; id++)
        {
            // Takes the first run of digits in the name. A name without digits gives an empty
            // match, and int.Parse then throws, which also fails the test. The loop starts at 3,
            // so the first three names are not compared.
            var n = System.Text.RegularExpressions.Regex.Match(GameManager.nameSystemMission[id], @"\d+").Value;
            Assert.Equal(int.Parse(n), GameManager.maxProgressSystemMission[id]);
        }
    }

    [Fact]
    public void Battle_fields_clear_for_a_new_battle()
    {
        GameManager.Allies.Add(new GameObject(engine, "hero"));
        GameManager.AllEnemies.Add(new GameObject(engine, "enemy"));
        GameManager.isWin = true;
        GameManager.isStop = true;
        GameManager.numberUnitBattle[3] = 2;

        GameManager.ClearBattleFields();

        Assert.Empty(GameManager.Allies);
        Assert.Empty(GameManager.AllEnemies);
        Assert.False(GameManager.isWin || GameManager.isStop);
        // Unlike the other flags, this one is raised by the clearing, because it marks a battle as
        // running. It is false on a fresh install.
        Assert.True(GameManager.isMSGamePlay);
        Assert.Equal(new int[7], GameManager.numberUnitBattle);
    }

    [Fact]
    public void A_notification_builds_the_toast_template_under_its_parent_and_without_a_parent_is_only_logged()
    {
        // This call comes before the content is registered, so the path without a parent needs no
        // template.
        Assert.Null(GameManager.ShowNotification(1, null));
        Assert.Contains(Lines(LogLevel.Info), l => l.Contains("coins"));

        GameContent.Register();
        var parent = new GameObject(engine, "anchor", ui: true);
        // The parent is scaled on purpose. A toast that kept its world scale would get a local
        // scale of 0.5 here, while the check below wants exactly 1.
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        var shown = GameManager.ShowNotification(0, parent.transform);
        Assert.NotNull(shown);
        Assert.Same(parent.transform, shown!.transform.parent);
        Assert.Equal(new Vector2(0, 150), ((RectTransform)shown.transform).anchoredPosition);
        Assert.Equal(Vector3.One, shown.transform.localScale);
        Assert.Equal(0, shown.GetComponent<Notification>()!.typeNotifice);
    }
}
