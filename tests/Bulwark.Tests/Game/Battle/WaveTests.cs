/*
 * Drives the enemy spawner of a battle through game time and checks what it creates, when it stops
 * and when the battle is won. Each test builds its own BattleKit for a stage index, lets time pass
 * with Step or RunGame, then reads the spawner's counters, GameManager.AllEnemies and the calls
 * still pending by name. The stage index decides the kind of battle, and with it which schedules
 * run. Some tests set a counter or call a spawn method by hand, so that a late moment in the
 * battle is reached without playing up to it.
 */
using Bulwark.Engine.Languages;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Game.Battle;

/// <summary>
/// GameManager and EventManager hold static state, and xUnit runs the tests of one collection one
/// after another, so battles in this collection do not mix their enemies or results.
/// </summary>
[Collection("GameState")]
public class WaveTests
{
    /// <summary>
    /// In these rows isNormal is true only for kind 0. Kinds 1 and 2 still carry a goal number up
    /// to stage 74, though their goal line does not show it; from stage 75 the rows expect 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 20)]
    [InlineData(1, 0, true, 28)]
    [InlineData(2, 0, true, 33)]
    [InlineData(3, 1, false, 36)]
    [InlineData(4, 2, false, 36)]
    [InlineData(11, 0, true, 48)]
    [InlineData(73, 1, false, 172)]
    [InlineData(74, 2, false, 176)]
    [InlineData(75, 2, false, 0)]
    [InlineData(79, 2, false, 0)]
    public void Stage_kind_goal_and_goal_line_follow_the_stage_index(int stage, int kind, bool normal, int goal)
    {
        Assert.Equal(kind, SpawnEnemy.StageKind(stage));
        using var b = new BattleKit(stage);
        b.Step();
        Assert.Equal(normal, b.Spawner.isNormal);
        Assert.Equal(goal, b.Spawner.KillGoal);
        // Only kind 0 shows progress: stage 0 gives the mission text followed by ": 0/20".
        string expected = kind switch
        {
            0 => Localization.Get("UIText/GamePlay_Mission_KillEnemies") + ": 0/" + goal,
            1 => Localization.Get("UIText/GamePlay_Mission_Destroy"),
            _ => Localization.Get("UIText/GamePlay_Mission_KillBoss"),
        };
        Assert.Equal(expected, b.Spawner.textCount!.text);
        Assert.Equal(kind == 2, b.Spawner.IsInvoking(nameof(SpawnEnemy.SinhBoss)));
    }

    [Fact]
    public void First_enemy_comes_at_two_seconds_and_the_kill_goal_schedule_goes_on_after_the_end()
    {
        using var b = new BattleKit(0);
        // 1.9 s and then 0.15 s put the two checks on either side of the 2 s mark, with some room
        // for the length of a step.
        b.RunGame(1.9f);
        Assert.Empty(GameManager.AllEnemies);
        Assert.Equal(0, b.Spawner.countEnemyInstance);
        b.RunGame(0.15f);
        Assert.Single(GameManager.AllEnemies);
        Assert.Equal(0, BattleKit.KindOf(GameManager.AllEnemies[0]));
        var p = GameManager.AllEnemies[0].transform.position;
        Assert.Equal(-1.8f, p.Y, 3);
        Assert.InRange(p.X, -5f + 5f - 0.01f, 38f);

        // The kill-goal schedule does not look at the end of the battle: it keeps creating until the goal count.
        b.Ui.Lose();
        int before = b.Spawner.countEnemyInstance;
        b.RunGame(10f);
        Assert.True(b.Spawner.countEnemyInstance >= before + 3, $"created {b.Spawner.countEnemyInstance - before} after the end");
        Assert.True(b.Spawner.countEnemyInstance <= 20);
    }

    [Fact]
    public void Kill_goal_schedule_stops_at_the_goal_count()
    {
        // Stage 0 has a goal of 20, so a counter set to 19 makes the spawn at 2 s the last one.
        using var b = new BattleKit(0);
        b.Spawner.countEnemyInstance = 19;
        b.RunGame(2.05f);
        Assert.Equal(20, b.Spawner.countEnemyInstance);
        b.RunGame(3f);
        Assert.Equal(20, b.Spawner.countEnemyInstance);
        Assert.False(b.Spawner.IsInvoking(nameof(SpawnEnemy.Instance)));
    }

    [Fact]
    public void Endless_and_escort_schedules_stop_at_the_end_of_the_battle()
    {
        using var b = new BattleKit(4);
        b.RunGame(2.05f);
        Assert.Equal(1, b.Spawner.countEnemyInstance);
        // Called by hand to start the escort schedule at once instead of waiting for the boss to
        // come at sixty seconds.
        b.Spawner.SinhBoss();
        Assert.True(b.Spawner.IsInvoking(nameof(SpawnEnemy.STogetherBoss)));
        b.Ui.Lose();
        // Read after Lose, so anything created in the next 8 s would show as a difference.
        int made = b.Spawner.countEnemyInstance;
        b.RunGame(8f);
        Assert.Equal(made, b.Spawner.countEnemyInstance);
        Assert.False(b.Spawner.IsInvoking(nameof(SpawnEnemy.Instance1)));
        Assert.False(b.Spawner.IsInvoking(nameof(SpawnEnemy.STogetherBoss)));
    }

    [Fact]
    public void Boss_stage_brings_the_boss_at_sixty_seconds_and_escorts_beside_the_endless_stream()
    {
        using var b = new BattleKit(4);
        b.Step();
        // Keep the battle going whatever happens at the front: the test is about the clock.
        b.Ui._PlayerCon!.healthMax = b.Ui._PlayerCon.currentHealth = 1e9f;
        b.Ui._MyHouse!.healthMaxHouse = b.Ui._MyHouse.currentHealthHouse = 1e9f;
        b.RunGame(59.9f);
        Assert.DoesNotContain(GameManager.AllEnemies, e => BattleKit.KindOf(e) == 12);
        Assert.False(GameManager.isWin);
        b.RunGame(0.2f);
        var boss = Assert.Single(GameManager.AllEnemies, e => BattleKit.KindOf(e) == 12);
        Assert.True(b.Spawner.IsInvoking(nameof(SpawnEnemy.STogetherBoss)));
        Assert.True(b.Spawner.IsInvoking(nameof(SpawnEnemy.Instance1)));
        Assert.InRange(boss.transform.position.X, -6f + 3f, 38f);
    }

    [Fact]
    public void A_kind_nine_brings_two_kind_ten_hounds_at_35_and_36_that_are_not_counted_as_created()
    {
        using var b = new BattleKit(11);
        b.Step();
        // With the pending calls cancelled and the list emptied, only the SinhCon calls below can
        // add enemies, which makes the count differences exact.
        b.Spawner.CancelInvoke();
        GameManager.AllEnemies.Clear();
        int nines = 0;
        // The kind can differ from call to call, so up to 40 tries are made until a 9 comes; the
        // last assertion fails if none did.
        for (int i = 0; i < 40 && nines == 0; i++)
        {
            int madeBefore = b.Spawner.countEnemyInstance;
            int listBefore = GameManager.AllEnemies.Count;
            b.Spawner.SinhCon();
            Assert.Equal(madeBefore + 1, b.Spawner.countEnemyInstance);
            if (b.Spawner.enemys != 9)
            {
                Assert.Equal(listBefore + 1, GameManager.AllEnemies.Count);
                continue;
            }
            nines++;
            // Three new entries, the nine and its two hounds, while countEnemyInstance went up by
            // only one.
            Assert.Equal(listBefore + 3, GameManager.AllEnemies.Count);
            var hounds = GameManager.AllEnemies.Skip(listBefore + 1).ToList();
            Assert.All(hounds, h => Assert.Equal(10, BattleKit.KindOf(h)));
            Assert.Equal(new[] { 35f, 36f }, hounds.Select(h => h.transform.position.X).OrderBy(x => x).ToArray());
        }
        Assert.Equal(1, nines);
    }

    [Fact]
    public void Kills_reach_the_goal_once_and_win_once()
    {
        using var b = new BattleKit(0);
        b.Step();
        // Nineteen of twenty kills are set by hand, so one event reaches the goal.
        b.Spawner.countEnemyDie = 19;
        EventManager.TriggerEvent("EnemyKiller");
        Assert.True(b.Spawner.win);
        Assert.True(GameManager.isWin);
        Assert.Equal(1, b.Ui.Result);
        Assert.EndsWith("20/20", b.Spawner.textCount!.text);
        EventManager.TriggerEvent("EnemyKiller");
        Assert.EndsWith("21/20", b.Spawner.textCount!.text);
    }
}
