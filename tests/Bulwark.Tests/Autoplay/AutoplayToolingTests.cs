/*
 * Covers the summary line, the command line, the balance report and the frame timer with hand-made
 * values, so that no battle has to run. Most summary tests start from Sample and change single
 * fields with a record copy. The command-line tests also go the other way, parsing the arguments
 * the report writes for its workers, and the report test hands Collect a local function as its
 * runner. The profile tests at the end write to GameManager's static fields, so they have a class
 * of their own in the "GameState" collection.
 */
using Bulwark.Autoplay;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Hosting;
using Bulwark.Desktop.Launch;
using Bulwark.Desktop.Tools;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Autoplay;

/// <summary>The pieces around the bot that need no battle: summary lines, the command line, the report, timing.</summary>
public class AutoplayToolingTests
{
    /// <summary>
    /// The JSON literals in the tests below spell out these values, so a change here must be
    /// repeated there. Game is left unset, which is why the line ends at unitsSummoned.
    /// </summary>
    private static readonly BattleSummary Sample = new()
    {
        Stage = 0, Result = BattleSummary.Victory, Stars = 3, Kills = 20, Spawned = 23, GameSeconds = 61.4, CoinsGained = 72,
        HeroHealthFraction = 0.81, HouseHealthFraction = 1.0, UnitsSummoned = 4,
    };

    [Fact]
    public void Summary_line_has_the_agreed_shape_and_reads_back()
    {
        string json = Sample.ToJson();
        // Compared as a whole string, so field order and number format are fixed too: 1.0 must not
        // shrink to 1.
        Assert.Equal("{\"stage\":0,\"result\":\"victory\",\"stars\":3,\"kills\":20,\"spawned\":23,\"gameSeconds\":61.4,\"coinsGained\":72," +
                     "\"heroHealthFraction\":0.81,\"houseHealthFraction\":1.0,\"unitsSummoned\":4}", json);
        Assert.Equal(Sample, BattleSummary.Parse(json));
        // The last summary line of a run's output wins; log lines and blank lines around it are skipped.
        string output = "perf: 10 frames\n" + (Sample with { Stage = 5 }).ToJson() + "\n" + json + "\n\n";
        Assert.Equal(Sample, BattleSummary.FromOutput(output));
    }

    [Fact]
    public void Summary_line_ends_with_the_game_version_that_played_it()
    {
        var played = Sample with { Game = "1.2.0" };
        Assert.EndsWith(",\"unitsSummoned\":4,\"game\":\"1.2.0\"}", played.ToJson());
        Assert.Equal(played, BattleSummary.Parse(played.ToJson()));
        // A battle that was never played still carries the version of the running program.
        Assert.Equal(AppInfo.Version, BattleSummary.Unplayed(3).Game);
    }

    [Theory]
    // The same battle played by another version, or by this one over a line of a build that wrote no version.
    [InlineData("1.2.0", "1.3.0", 20, true)]
    [InlineData(null, "1.3.0", 20, true)]
    [InlineData("1.3.0", "1.3.0", 20, true)]
    [InlineData("1.3.0", "1.3.0", 19, false)]
    [InlineData("1.2.0", "1.3.0", 19, false)]
    public void A_replayed_battle_is_the_same_whatever_version_played_it(string? recordedBy, string playedBy, int kills, bool same)
    {
        // Only Game and Kills vary. Sample has 20 kills, so a row with 19 is a different battle
        // even when the versions agree, and a row with 20 is the same one even when they do not.
        string recorded = (Sample with { Game = recordedBy }).ToJson();
        Assert.Equal(same, (Sample with { Game = playedBy, Kills = kills }).SameBattleAs(recorded));
    }

    [Theory]
    [InlineData(0.0, "0.0")]
    [InlineData(1.0, "1.0")]
    [InlineData(0.5, "0.5")]
    [InlineData(0.97, "0.97")]
    [InlineData(120.0, "120.0")]
    [InlineData(120.02, "120.02")]
    [InlineData(23.144, "23.14")]
    public void Summary_seconds_and_fractions_keep_one_or_two_decimals(double value, string text)
    {
        // One value goes into all three fractional fields, so each row checks the format in three
        // places.
        var s = Sample with { GameSeconds = value, HeroHealthFraction = value, HouseHealthFraction = value };
        Assert.Equal("{\"stage\":0,\"result\":\"victory\",\"stars\":3,\"kills\":20,\"spawned\":23," +
                     $"\"gameSeconds\":{text},\"coinsGained\":72,\"heroHealthFraction\":{text},\"houseHealthFraction\":{text},\"unitsSummoned\":4}}",
                     s.ToJson());
        // The text has already dropped the further decimals: 23.144 is written as 23.14 and reads
        // back as 23.14, so the expectation is rounded as well.
        Assert.Equal(Math.Round(value, 2), BattleSummary.Parse(s.ToJson())!.GameSeconds);
    }

    [Fact]
    public void A_summary_with_a_number_that_is_none_stays_json_and_does_not_read_back()
    {
        using var log = Log.Capture();
        // JSON has no form for NaN, so the writer puts null. The line stays valid JSON, but null
        // is no number for this field and the parser refuses the whole summary.
        string json = (Sample with { HeroHealthFraction = double.NaN }).ToJson();
        Assert.Contains("\"heroHealthFraction\":null,", json);
        Assert.Null(BattleSummary.Parse(json));
    }

    /// <summary>
    /// The rows cover text that is not JSON, JSON of another kind, complete summaries with one
    /// field of the wrong type (a quoted stage, null seconds, fractional stars), an unknown result
    /// and missing fields.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"stage\":\"0\",\"result\":\"victory\",\"stars\":3,\"kills\":20,\"spawned\":23,\"gameSeconds\":61.4,\"coinsGained\":72,\"heroHealthFraction\":0.81,\"houseHealthFraction\":1.0,\"unitsSummoned\":4}")]
    [InlineData("{\"stage\":0,\"result\":\"victory\",\"stars\":3,\"kills\":20,\"spawned\":23,\"gameSeconds\":null,\"coinsGained\":72,\"heroHealthFraction\":0.81,\"houseHealthFraction\":1.0,\"unitsSummoned\":4}")]
    [InlineData("{\"stage\":0,\"result\":\"victory\",\"stars\":3.5,\"kills\":20,\"spawned\":23,\"gameSeconds\":61.4,\"coinsGained\":72,\"heroHealthFraction\":0.81,\"houseHealthFraction\":1.0,\"unitsSummoned\":4}")]
    [InlineData("{\"scene\":\"Showcase\",\"frames\":3}")]
    [InlineData("{\"stage\":0,\"result\":\"draw\",\"stars\":0}")]
    [InlineData("{\"stage\":0,\"result\":\"victory\"}")]
    [InlineData("[1,2]")]
    public void Lines_that_are_no_battle_summary_read_as_none(string line)
    {
        using var log = Log.Capture();
        Assert.Null(BattleSummary.Parse(line));
        Assert.Null(BattleSummary.FromOutput(line));
    }

    [Fact]
    public void Battle_options_land_in_their_fields()
    {
        var r = CommandLine.Parse(["--headless", "--fast", "--autoplay", "--stage", "4", "--profile", "max", "--balance-report", "--workers", "3"]);
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.True(o.Autoplay && o.BalanceReport && o.IsBattle);
        Assert.True(CommandLine.Parse(["--headless", "--autoplay", "--stage", "4", "--perf"]).Options!.Perf);
        Assert.Equal("max", o.Profile);
        Assert.Equal(3, o.Workers);
        // Without a step on the command line a battle uses DefaultStep; the next check sets
        // FixedStep together with FixedStepGiven and expects that value instead.
        Assert.Equal(BattleRunOptions.DefaultStep, BattleAutoplay.Step(o));
        Assert.Equal(0.01f, BattleAutoplay.Step(o with { FixedStep = 0.01f, FixedStepGiven = true }));
    }

    [Theory]
    [InlineData("--profile", "expert")]
    [InlineData("--profile", "")]
    [InlineData("--workers", "0")]
    [InlineData("--workers", "many")]
    public void Bad_battle_option_values_are_refused(string option, string value)
    {
        var r = CommandLine.Parse([option, value]);
        Assert.False(r.Ok);
        // The message must name the option, so the user can tell which of several arguments was
        // refused.
        Assert.Contains(option, r.Error);
    }

    [Fact]
    public void Worker_arguments_parse_back_to_the_same_battle()
    {
        // The null at the end is the data folder. It has to come back as no folder at all, not as
        // an empty string.
        var args = BalanceReport.WorkerArguments(17, 99, new BalanceReport.Battles("mid", 300f, Difficulty: "hard"), null);
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.True(o.Headless && o.Fast && o.Autoplay && o.NoDraw);
        Assert.Equal(17, o.Stage);
        Assert.Equal(99, o.Seed);
        Assert.Equal("mid", o.Profile);
        Assert.Equal(300f, o.Seconds);
        Assert.Null(o.DataDir);
        Assert.Equal("hard", o.Difficulty);
        // The step must survive the trip as well: a worker stepping at another rate would play a
        // different battle from the same seed.
        Assert.Equal(BattleRunOptions.DefaultStep, BattleAutoplay.Step(o));
    }

    [Fact]
    public void Report_runs_stages_in_parallel_keeps_their_order_and_counts_wins()
    {
        // running counts the battles under way now, and most keeps the highest count seen.
        int running = 0, most = 0;
        var seen = new System.Collections.Concurrent.ConcurrentDictionary<int, int>();
        // The first battle waits for a second to start beside it; run one after another, it would wait in vain.
        using var together = new ManualResetEventSlim();
        // Collect calls this from several threads at once, so the counters go through Interlocked
        // and the seeds into a concurrent dictionary.
        BattleSummary? Fake(int stage, int seed)
        {
            int now = Interlocked.Increment(ref running);
            int m;
            // Raises most to now without a lock. With most at 1 and now at 3 the exchange stores
            // 3, returns the old 1 and the loop ends; if another thread changed most in between,
            // the returned value differs and the loop tries again.
            while ((m = Volatile.Read(ref most)) < now && Interlocked.CompareExchange(ref most, now, m) != m) { }
            // The wait in the other branch is limited to 20 seconds, so a runner without
            // parallelism fails the range check on most instead of blocking for good.
            if (now >= 2) together.Set();
            else together.Wait(TimeSpan.FromSeconds(20));
            Thread.Sleep(5);
            Interlocked.Decrement(ref running);
            // Stored before the throw below, so the seed of the failing stage can be checked like
            // the others.
            seen[stage] = seed;
            if (stage == 3) throw new InvalidOperationException("worker died");
            return new BattleSummary { Stage = stage, Result = stage % 2 == 0 ? BattleSummary.Victory : BattleSummary.Defeat, Kills = stage };
        }

        using var log = Log.Capture();
        var rows = BalanceReport.Collect([0, 1, 2, 3, 4, 5, 6, 7], baseSeed: 5, workers: 4, Fake);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], rows.Select(r => r.Stage));
        Assert.All(rows, r => Assert.Equal(BalanceReport.SeedFor(5, r.Stage), r.Seed));
        Assert.All(rows, r => Assert.Equal(r.Seed, seen[r.Stage]));
        // At least two battles overlapped, and never more than the four workers allowed.
        Assert.InRange(most, 2, 4);
        // A worker that throws costs only its own row: the summary is null, the log names the
        // stage and the other rows are kept.
        Assert.Null(rows[3].Summary);
        Assert.True(log.Contains("stage 3"));

        string table = BalanceReport.Format(rows, "fresh");
        var lines = table.Split('\n');
        Assert.Equal(10, lines.Length); // header, 8 rows, win rate
        Assert.Contains("fault", lines[4]);
        Assert.Contains("destroy", lines[4]);
        Assert.Contains("boss", lines[5]);
        // The even stages 0, 2, 4 and 6 win. The failed stage 3 still counts among the eight, so
        // the rate is 4/8 and not 4/7.
        Assert.Equal("win rate (fresh): 4/8 = 50.0%", lines[^1]);
    }

    /// <summary>
    /// Nearest rank returns a real sample and does not interpolate. Sorted, 4, 1, 3, 2 has its
    /// median at rank ceil(0.5 * 4) = 2, the value 2, and its p99 at rank ceil(0.99 * 4) = 4, the
    /// value 4. In the last row the single outlier 50 lies above the p99.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2, 4)]
    [InlineData(new double[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 9, 50 }, 1, 9)]
    public void Perf_percentiles_are_nearest_rank(double[] samples, double median, double p99)
    {
        var (m, p) = PerfMeter.Stats(samples, samples.Length);
        Assert.Equal(median, m);
        Assert.Equal(p99, p);
    }

    [Fact]
    public void Perf_meter_keeps_every_frame_and_reports_the_working_set()
    {
        var meter = new PerfMeter();
        // Each frame opens with BeginFrame, followed by closed update, draw and swap pairs in that
        // order.
        for (int i = 0; i < 5000; i++)
        {
            meter.BeginFrame();
            meter.BeginUpdate(); meter.EndUpdate();
            meter.BeginDraw(); meter.EndDraw();
            meter.BeginSwap(); meter.EndSwap();
        }
        Assert.Equal(5000, meter.Frames);
        string line = meter.Report();
        Assert.StartsWith("perf: 5000 frames; update median ", line);
        // Timings differ from run to run, so only the wording and the three decimals are checked.
        Assert.Matches(@"; swap median \d+\.\d{3} ms, p99 \d+\.\d{3} ms; frame median \d+\.\d{3} ms, p99 \d+\.\d{3} ms; ", line);
        Assert.Contains("peak working set ", line);
        Assert.EndsWith(" MB", line);
    }
}

[Collection("GameState")]
public class AutoplayProfileTests
{
    [Theory]
    [InlineData("fresh", 0, 1, 2)]
    [InlineData("mid", 1, 6, 4)]
    [InlineData("max", 2, 20, 4)]
    public void Profiles_set_consistent_progress(string name, int hero, int heroLevel, int slots)
    {
        // Clears what earlier tests left behind, so the values checked below come from the profile
        // alone.
        GameManager.ResetToInitialValues();
        Assert.True(Profiles.Apply(name));
        Assert.Equal(hero, GameManager.idHero);
        Assert.Equal(heroLevel, GameManager.levelHero[hero]);
        Assert.Equal(slots, GameManager.maxUnitBattle);
        // Everything equipped is owned, every squad kind is unlocked, caps follow the levels.
        Assert.True(GameManager.levelWeapon[GameManager.idSword] >= 1);
        // Guns follow the first six entries of levelWeapon, so gun 0 has its level at index 6.
        Assert.True(GameManager.levelWeapon[6 + GameManager.idGun] >= 1);
        for (int slot = 0; slot < slots; slot++)
        {
            // A negative entry holds no unit and must not be used as an index into levelUnit.
            int k = GameManager.unitBattle[slot];
            if (k >= 0) Assert.True(GameManager.levelUnit[k] >= 1, $"unit {k} in slot {slot} is locked");
        }
        Assert.Equal(Profiles.CapsFor(GameManager.levelUnit), GameManager.numberMaxUnit);
        Assert.All(GameManager.levelHero, l => Assert.InRange(l, 0, 20));
        Assert.All(GameManager.levelWeapon, l => Assert.InRange(l, 0, 10));
        Assert.All(GameManager.levelUnit, l => Assert.InRange(l, 0, 10));
        Assert.All(GameManager.levelTower, l => Assert.InRange(l, 0, 10));
        // -1 means no pet; testing it first keeps it from being used as an index.
        Assert.True(GameManager.idPet == -1 || GameManager.levelPet[GameManager.idPet] >= 1);
        Assert.Equal(10, GameManager.Tutorial);
        GameManager.ResetToInitialValues();
    }

    [Fact]
    public void Caps_rise_at_levels_three_six_and_ten_as_the_upgrades_do()
    {
        // Each kind starts from its own cap. Level 3 adds one to the first four kinds only, while
        // levels 6 and 10 add one to all seven: the second kind goes 3, 4, 5, 6 and the last 1, 1,
        // 2, 3.
        Assert.Equal([1, 3, 1, 2, 1, 1, 1], Profiles.CapsFor([1, 1, 1, 1, 1, 1, 1]));
        Assert.Equal([2, 4, 2, 3, 1, 1, 1], Profiles.CapsFor([3, 3, 3, 3, 3, 3, 3]));
        Assert.Equal([3, 5, 3, 4, 2, 2, 2], Profiles.CapsFor([6, 6, 6, 6, 6, 6, 6]));
        Assert.Equal([4, 6, 4, 5, 3, 3, 3], Profiles.CapsFor([10, 10, 10, 10, 10, 10, 10]));
    }

    [Fact]
    public void An_unknown_profile_changes_nothing_and_says_so()
    {
        GameManager.ResetToInitialValues();
        // Set after the reset as a marker: a profile that was applied in part, or reset the state
        // before failing, could overwrite it.
        GameManager.totalCoin = 1234;
        using var log = Log.Capture();
        Assert.False(Profiles.Apply("legend"));
        Assert.Equal(1234, GameManager.totalCoin);
        Assert.True(log.Contains("unknown profile 'legend'"));
        GameManager.ResetToInitialValues();
    }
}
