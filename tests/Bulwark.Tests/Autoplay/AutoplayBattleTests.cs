/*
 * Plays real battles and checks what comes out of them. BattleRun.Run does a whole battle in one
 * call, while Start and Finish are used apart when a test needs the engine or the hook's recorder
 * in between. Results are compared with the live game state, with a second run of the same seed,
 * or with worker processes; the last class measures how a battle is drawn. The game keeps its
 * state in static members, so the classes share the "GameState" collection, which keeps them from
 * running side by side, and each Dispose resets that state.
 */
using Bulwark.Autoplay;
using Bulwark.Game.Core;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.Autoplay;

/// <summary>Whole battles played by the bot, headless, at the physics step, with fixed seeds.</summary>
[Collection("GameState")]
public class AutoplayBattleTests : IDisposable
{
    public void Dispose()
    {
        // xUnit builds a new instance for each test and disposes it afterwards, so this runs after
        // a failed test too and the next battle does not inherit its services or time scale.
        CoreServices.ResetForNewRun();
        Bulwark.Engine.Core.Time.timeScale = 1f;
    }

    [Fact]
    public void Bot_wins_the_first_stage_from_a_fresh_save_within_five_minutes()
    {
        var o = new BattleRunOptions { Stage = 0, Seed = 11, Profile = Profiles.Fresh, MaxSeconds = 300f };
        var (engine, hook) = BattleRun.Start(o);
        var bot = hook.Player;
        Assert.NotNull(bot);
        var s = BattleRun.Finish(engine, hook, o);
        Assert.True(s.Won, $"the bot did not win stage 0: {s.ToJson()}");
        // The upper bound is the run's own time limit; the lower one catches a battle that is
        // declared won almost at once.
        Assert.InRange(s.GameSeconds, 10, 300);
        // Won by the kill goal, or by bringing the monster house down on the way.
        var lair = hook.Recorder!.monsterHouse;
        // The pattern is also false when there is no monster house, and then only the kill count
        // can satisfy the check.
        Assert.True(s.Kills >= 20 || lair is { isExplode: true }, s.ToJson());
        Assert.True(s.Kills > 0, s.ToJson());
        Assert.InRange(s.Stars, 1, 3);
        // It used the unit card as well as the sword and gun.
        Assert.True(bot!.cardPresses > 0, "no unit card pressed");
    }

    [Fact]
    public void With_shots_in_the_magazine_the_bot_shoots_a_ground_enemy_from_the_guns_reach_instead_of_walking_into_it()
    {
        var o = new BattleRunOptions { Stage = 0, Seed = 11, Profile = Profiles.Fresh, MaxSeconds = 300f };
        var (engine, hook) = BattleRun.Start(o);
        var rec = hook.Recorder!;
        // Looks for the one situation the test is about: the hero faces right with more than
        // KeepShots + 3 bullets, and a living ground enemy stands to the right within the distance
        // band below. Returns null until all of that holds.
        Bulwark.Game.Battle.EnemyController? Ahead()
        {
            var hero = rec.hero;
            if (hero is null || !hero.isright || hero._EffectPLayer is not { countBullet: > AutoPlayer.KeepShots + 3 }) return null;
            foreach (var go in GameManager.AllEnemies)
            {
                var e = go.GetComponent<Bulwark.Game.Battle.EnemyController>();
                if (e is null || e.isDeath || e.isFly) continue;
                float d = System.Numerics.Vector2.Distance(new(go.transform.position.X, go.transform.position.Y), new(hero.transform.position.X, hero.transform.position.Y));
                // Beyond the skill's reach (the bot would stand and press a skill there) and inside the gun's.
                if (go.transform.position.X > hero.transform.position.X && d > 5.2f && d < AutoPlayer.GunReach - 0.8f) return e;
            }
            return null;
        }
        // The step limit ends the search if the situation never comes up, so the test fails at the
        // assertion instead of hanging.
        int frames = 0;
        while (Ahead() is null && frames++ < 5000) engine.Step(o.Step);
        Assert.NotNull(Ahead());
        var h = rec.hero!;
        // Position and bullet count are taken at the moment the situation arises. Ten steps later
        // the hero may have gained less than 0.05 to the right, and at least one bullet must be
        // gone.
        float x0 = h.transform.position.X;
        int shots0 = h._EffectPLayer!.countBullet;
        for (int i = 0; i < 10; i++) engine.Step(o.Step);
        Assert.True(h.transform.position.X - x0 < 0.05f, $"the hero walked in from {x0} to {h.transform.position.X}");
        Assert.True(h._EffectPLayer.countBullet < shots0, "the gun did not fire");
        engine.Quit();
    }

    [Fact]
    public void Summary_line_matches_the_game_state_it_was_read_from()
    {
        var o = new BattleRunOptions { Stage = 1, Seed = 3, Profile = Profiles.Mid, MaxSeconds = 300f };
        var (engine, hook) = BattleRun.Start(o);
        // totalCoin is a running total that outlives the battle, so it has to be read before
        // Finish; the difference is what this battle earned.
        int coinsBefore = GameManager.totalCoin;
        var s = BattleRun.Finish(engine, hook, o);
        var rec = hook.Recorder!;
        var parsed = BattleSummary.Parse(s.ToJson());
        // Records compare by value, so this shows that no field is lost or changed on the way
        // through the text.
        Assert.Equal(s, parsed);

        Assert.Equal(1, s.Stage);
        Assert.Equal(rec.spawner!.countEnemyDie, s.Kills);
        Assert.Equal(rec.spawner.countEnemyInstance, s.Spawned);
        Assert.Equal(GameManager.totalCoin - coinsBefore, s.CoinsGained);
        // The summary keeps two decimals, so the live value is rounded the same way first;
        // comparing the unrounded fraction would fail on most health values.
        Assert.Equal(Math.Round(rec.hero!.currentHealth / rec.hero.healthMax, 2), s.HeroHealthFraction, 3);
        Assert.Equal(Math.Round(rec.house!.currentHealthHouse / rec.house.healthMaxHouse, 2), s.HouseHealthFraction, 3);
        // The UI's result is 1 for a victory and 2 for a defeat; any other value means the battle
        // had not been decided when time ran out.
        string expected = rec.ui!.Result switch { 1 => BattleSummary.Victory, 2 => BattleSummary.Defeat, _ => BattleSummary.Timeout };
        Assert.Equal(expected, s.Result);
        if (s.Won) Assert.Equal(rec.ui.star, s.Stars);
        // isWin has to be set after every decided battle, a defeat included, so do not read it as
        // "the player won".
        Assert.True(GameManager.isWin || s.Result == BattleSummary.Timeout);
    }

    [Fact]
    public void A_battle_cut_short_reads_as_a_timeout()
    {
        var s = BattleRun.Run(new BattleRunOptions { Stage = 0, Seed = 1, MaxSeconds = 5f });
        Assert.Equal(BattleSummary.Timeout, s.Result);
        Assert.Equal(0, s.Stars);
        // Time advances in whole physics steps, so the end can miss the 5 second limit slightly; a
        // tenth of a second is allowed either way.
        Assert.InRange(s.GameSeconds, 4.9, 5.1);
    }

    [Fact]
    public void The_same_seed_replays_the_same_battles_one_by_one()
    {
        int[] stages = [0, 1, 2];
        // ToArray forces the three battles to run here, in order. Left lazy, they would run only
        // at the comparison, interleaved with the second pass, and state carried over from one
        // stage to the next could go unnoticed.
        var first = stages.Select(st => BattleRun.Run(new BattleRunOptions { Stage = st, Seed = 40 + st, MaxSeconds = 120f })).ToArray();
        var again = stages.Select(st => BattleRun.Run(new BattleRunOptions { Stage = st, Seed = 40 + st, MaxSeconds = 120f })).ToArray();
        Assert.Equal(first, again);
        // A different seed is a different battle (a check that the seed reaches the battle at all).
        var other = BattleRun.Run(new BattleRunOptions { Stage = 0, Seed = 977, MaxSeconds = 120f });
        Assert.NotEqual(first[0] with { }, other);
    }
}

/// <summary>The balance report's worker processes play exactly the battles that the same seeds give in this process.</summary>
[Collection("GameState")]
public class AutoplayWorkerTests : IDisposable
{
    public void Dispose()
    {
        CoreServices.ResetForNewRun();
        Bulwark.Engine.Core.Time.timeScale = 1f;
    }

    [Fact]
    public void Parallel_worker_processes_give_the_same_results_as_battles_one_by_one()
    {
        // The desktop executable is copied beside the tests; start it as the report does.
        string dll = Path.Combine(AppContext.BaseDirectory, "Bulwark.dll");
        Assert.True(File.Exists(dll), "desktop host not found beside the tests: " + dll);
        // DOTNET_HOST_PATH is used only when it is set, not empty and names an existing file;
        // otherwise the command is looked up on the PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        // The process id keeps test runs going on at the same time out of each other's folders.
        string dataDir = Path.Combine(Path.GetTempPath(), "bulwark-worker-test-" + Environment.ProcessId);
        try
        {
            int[] stages = [0, 1, 2];
            const int baseSeed = 21;
            const float seconds = 150f;
            var runner = Bulwark.Desktop.Tools.BalanceReport.ProcessRunner((dotnet, [dll]), new Bulwark.Desktop.Tools.BalanceReport.Battles(Profiles.Fresh, seconds, dataDir));
            var parallel = Bulwark.Desktop.Tools.BalanceReport.Collect(stages, baseSeed, workers: 3, runner);

            foreach (var row in parallel)
            {
                Assert.NotNull(row.Summary);
                // Seed and stage are taken from the row, so the battle replayed here is the one
                // the worker was given. Profile, time limit and step must match the worker's as
                // well, or the summaries would differ for reasons unrelated to the processes.
                var alone = BattleRun.Run(new BattleRunOptions
                {
                    Stage = row.Stage, Seed = row.Seed, Profile = Profiles.Fresh, MaxSeconds = seconds, Step = BattleRunOptions.DefaultStep,
                });
                Assert.Equal(alone, row.Summary);
                // Each worker kept its save in a folder of its own: one shared save file would be written by all at once.
                Assert.True(File.Exists(Path.Combine(dataDir, $"stage-{row.Stage:00}", "save.json")), $"no save of its own for stage {row.Stage}");
            }
        }
        finally
        {
            // A folder that is still locked is left behind: an exception from here would replace a
            // failed assertion in the block above.
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>
/// Measures the drawing side of a battle in progress: memory allocated per frame, and how the
/// geometry is split into segments.
/// </summary>
[Collection("GameState")]
public sealed class BattleDrawingAllocationTests : IDisposable
{
    public void Dispose()
    {
        CoreServices.ResetForNewRun();
        Bulwark.Engine.Core.Time.timeScale = 1f;
    }

    [Theory]
    [InlineData(10)]
    [InlineData(70)]
    public void A_battle_frame_builds_without_garbage_in_few_draw_calls(int stage)
    {
        var (engine, _) = BattleRun.Start(new BattleRunOptions { Stage = stage, Seed = 7, Profile = Profiles.Max });
        // Lets the battle develop first, so that the measured frames have units and effects in
        // them.
        for (int i = 0; i < 400; i++) engine.Step(BattleRunOptions.DefaultStep);
        var world = new Bulwark.Engine.Graphics.DrawList();
        var screen = new Bulwark.Engine.Graphics.DrawList();
        // The atlas number 7 marks the text's texture; the segment check further down looks for
        // it.
        var player = new Bulwark.Desktop.Rendering.DrawListPlayer(new Bulwark.Desktop.Rendering.EstimatedGlyphs(atlas: 7)) { Smooth = true };
        void Frame()
        {
            engine.Render(world, screen);
            player.DrawWorld(world, engine.MainCamera, 1280, 720);
            player.DrawScreen(screen, 1280, 720);
            player.Submit();
        }
        // The first frames grow the buffers to the battle's size.
        for (int i = 0; i < 3; i++) Frame();
        // Guards the allocation check below, which an almost empty frame would pass without
        // proving anything.
        Assert.True(player.LastTriangles > 1000, $"only {player.LastTriangles} triangles");
        Assert.Equal(0, SteadyAllocation.Least(() => { for (int i = 0; i < 5; i++) Frame(); }));
        // The backdrop (most of the pixels) is drawn by the plain-colour shader, the text by its own, in few calls.
        engine.Render(world, screen);
        player.DrawWorld(world, engine.MainCamera, 1280, 720);
        player.DrawScreen(screen, 1280, 720);
        player.Build();
        var g = player.Geometry;
        // Texture 0 stands for plain colour, and the frame must open with it. Together with the
        // text segment this makes two segments the least possible, hence the lower bound; the
        // upper bound of 49 fails when batching breaks up.
        Assert.Equal(0u, g.Segments[0].Texture);
        Assert.Contains(g.Segments.ToArray(), x => x.Texture == 7);
        Assert.InRange(g.SegmentCount, 2, 49);
        Bulwark.Tests.Desktop.BatchedRenderingTests.AssertPlainRunsHoldOnlyPlainTriangles(g);
        engine.Quit();
    }
}
