/*
 * Tests the two buildings that decide a battle, the player's house and the monster house, along
 * with the health bar and floating damage number. Most tests start a stage through BattleKit and
 * step it once before looking up objects, then deal damage directly and read the outcome from the
 * building, the UI and GameManager. GameManager's state is static, so it is shared by the tests
 * and has to be prepared through the kit.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Game.Battle;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which keeps battle tests from
/// changing GameManager's static state under each other.
/// </summary>
[Collection("GameState")]
public class BaseTests
{
    [Theory]
    [InlineData(1, 2200f)]
    [InlineData(5, 11000f)]
    [InlineData(0, 2200f)]
    public void House_health_is_its_level_times_2200(int level, float health)
    {
        using var log = Log.Capture();
        // The level is set in the setup callback so that it is in place when the house works out
        // its health. Level 0 is treated as 1, giving 2200, and leaves a message in the log.
        using var b = new BattleKit(0, setup: () => GameManager.levelTower[0] = level);
        b.Step();
        Assert.Equal(health, b.Ui._MyHouse!.healthMaxHouse);
        Assert.Equal(health, b.Ui._MyHouse.currentHealthHouse);
        Assert.Equal(level < 1, log.Contains("house level"));
    }

    /// <summary>
    /// The first three rows fit 5000 times (stage + 1). At stage 44 that would give only 225000
    /// against the 1105000 expected, so growth is steeper in later stages.
    /// </summary>
    [Theory]
    [InlineData(0, 5000f)]
    [InlineData(3, 20000f)]
    [InlineData(9, 50000f)]
    [InlineData(44, 1105000f)]
    [InlineData(74, 2965000f)]
    public void Monster_house_health_grows_with_the_stage(int stage, float health)
    {
        Assert.Equal(health, MonsterHouse.HealthFor(stage));
    }

    [Fact]
    public void The_house_falling_loses_once_and_turns_the_camera_to_it()
    {
        using var b = new BattleKit(0);
        b.Step();
        var house = b.Ui._MyHouse!;
        house.getHitEnemy(1100);
        // This is true with 1100 of 2200 health left and false with 1 left, so it turns false
        // before the house has fallen.
        Assert.True(house.checkHpHouse());
        Assert.Equal(0.5f, house.clipHealthHouse!.fillAmount, 3);
        house.getHitEnemy(1099);
        Assert.False(house.checkHpHouse());
        Assert.False(GameManager.isWin);
        house.getHitEnemy(1);
        Assert.True(house.isExplode);
        Assert.False(house.GetComponent<Collider2D>()!.enabled);
        // isWin is true here although the battle is lost: it marks the battle as decided. Result
        // tells which way, with 2 for a loss and 1 for a win.
        Assert.True(GameManager.isWin);
        Assert.Equal(2, b.Ui.Result);
        Assert.Same(house.transform, b.Ui._cam!.target);
        Assert.True(b.Ui.IsInvoking(nameof(UIGamePlay.ShowUILose)));
        // Later hits only move the bar.
        house.getHitEnemy(500);
        // Health itself is not held at zero, only the bar's fill is.
        Assert.Equal(-500f, house.currentHealthHouse);
        Assert.Equal(0f, house.clipHealthHouse.fillAmount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Monster_house_falling_wins_a_kill_goal_or_destroy_stage(int stage)
    {
        using var b = new BattleKit(stage);
        b.Step();
        var lair = b.Engine.FindObjectOfType<MonsterHouse>()!;
        // Damage equal to the full health is enough, since the lair falls at exactly zero.
        lair.getHit((int)lair.healthMaxHouse);
        Assert.True(lair.isExplode);
        Assert.False(lair.gameObject.activeSelf);
        Assert.True(GameManager.isWin);
        Assert.Equal(1, b.Ui.Result);
    }

    [Fact]
    public void Monster_house_falling_in_a_boss_stage_brings_the_boss_at_once_and_the_battle_goes_on()
    {
        using var b = new BattleKit(4);
        b.Step();
        var lair = b.Engine.FindObjectOfType<MonsterHouse>()!;
        lair.getHit(lair.healthMaxHouse > 0 ? (int)lair.healthMaxHouse + 1 : 1);
        Assert.False(GameManager.isWin);
        Assert.False(lair.gameObject.activeSelf);
        // Kind 12 is the boss, and there must be exactly one. Its own timed call, SinhBoss, is no
        // longer pending, so it cannot arrive a second time.
        Assert.Single(GameManager.AllEnemies, e => BattleKit.KindOf(e) == 12);
        Assert.False(b.Spawner.IsInvoking(nameof(SpawnEnemy.SinhBoss)));
        Assert.True(b.Spawner.IsInvoking(nameof(SpawnEnemy.STogetherBoss)));
    }

    [Fact]
    public void A_floating_number_reads_minus_the_value_and_removes_itself()
    {
        using var b = new BattleKit(0);
        b.Step();
        var go = Bulwark.Game.Content.Hud.HudContent.Number(b.Engine, "n", 30, Color.White, 1f);
        var tb = go.GetComponent<TextBlood>()!;
        tb.SetValue(0);
        Assert.Equal("-0", tb.textMeshBlood!.text);
        // At 0.45 seconds the number is still there and enlarged. By 1.05 seconds in total it has
        // destroyed itself.
        b.RunGame(0.45f);
        Assert.True(go.transform.localScale.X > 1.1f);
        b.RunGame(0.6f);
        Assert.False(go.Alive());
    }

    [Fact]
    public void Health_bar_fill_is_current_over_maximum()
    {
        using var b = new BattleKit(0);
        var bar = Bulwark.Game.Battle.GamePlayScene.WorldBar(b.Engine, b.Ui.transform, Vector3.Zero, new Vector2(100, 10), Color.White);
        // Setting the maximum also fills the bar, so 100 after it reads as 100 / 400 = 0.25.
        bar.SetHpMax(400f);
        Assert.Equal(1f, bar.clipHP!.fillAmount);
        bar.SetClipHp(100f);
        Assert.Equal(0.25f, bar.clipHP.fillAmount, 4);
        bar.SetClipHp(-50f);
        Assert.Equal(0f, bar.clipHP.fillAmount);
        // A maximum of zero must give an empty bar and not the NaN or infinity of a division by
        // zero.
        bar.SetHpMax(0f);
        Assert.Equal(0f, bar.clipHP.fillAmount);
    }
}
