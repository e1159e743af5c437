/*
 * Plays whole bot campaigns and reports them as tables, charts and files, or as JSON lines. Run
 * picks the path: JSON output first, otherwise one campaign in this process or several in worker
 * processes. A worker is this same program started with --json, so RunJson is the writing end of
 * what InWorkers reads back, and the two must agree on the line format. Both paths give a list of
 * outcomes, from which the tables, the charts and the written files are made.
 */
using System.Globalization;
using Bulwark.Autoplay.Campaign;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Hosting;
using Bulwark.Desktop.Tools.Output;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Tools;

/// <summary>
/// --campaign: a fresh install played by the bot battle after battle with the spending policy between battles
/// (<see cref="CampaignRun"/>); one campaign in this process, or --runs N campaigns in worker processes.
/// </summary>
public static class CampaignReport
{
    /// <summary>
    /// Unset options fall back to the campaign defaults here, in the worker as well as in the
    /// parent. WorkerArguments can therefore leave unset options out and still get the same
    /// campaign for the same seed.
    /// </summary>
    public static CampaignOptions OptionsFrom(Options o, int seed) => new()
    {
        Seed = seed,
        MaxBattles = o.Battles ?? CampaignOptions.DefaultBattles,
        LastStage = o.Stage ?? CampaignOptions.WholeMap,
        AdsAuto = o.AdsAuto,
        Difficulty = o.Difficulty,
        BattleSeconds = o.Seconds ?? CampaignOptions.DefaultBattleSeconds,
        Log = new ConsoleLogSink(quiet: true),
    };

    /// <summary>
    /// Invariant digits keep table cells, CSV files and worker arguments the same under any system
    /// locale.
    /// </summary>
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The battle table's columns: the printed table and the CSV are both made of these.</summary>
    public static ReportTable<CampaignBattle> Table(IReadOnlyList<CampaignBattle> rows, bool seeds = false)
    {
        var cols = new List<ReportColumn<CampaignBattle>>();
        // Battle numbers alone would be ambiguous once rows of several campaigns share one table,
        // so the seed tells them apart.
        if (seeds) cols.Add(new("seed", b => N(b.Seed), true));
        cols.AddRange(
        [
            new("battle", b => N(b.Number), true),
            new("stage", b => CampaignBattle.StageName(b.Stage), true),
            new("why", b => b.Reason.ToString().ToLowerInvariant()),
            new("result", b => b.Result),
            new("stars", b => N(b.Stars), true),
            new("+coins", b => N(b.CoinsEarned), true),
            new("+gems", b => N(b.GemsEarned), true),
            new("collected", b => N(b.CoinsCollected) + "/" + N(b.GemsCollected), true),
            new("spent", b => N(b.CoinsSpent) + "/" + N(b.GemsSpent), true),
            new("coins", b => N(b.CoinsHeld), true),
            new("gems", b => N(b.GemsHeld), true),
            new("power", b => b.Power.ToString("0", CultureInfo.InvariantCulture), true),
            new("bought", b => string.Join("; ", b.Bought)),
            new("rewards", b => string.Join("; ", b.Collected)),
        ]);
        return new ReportTable<CampaignBattle>(cols, rows);
    }

    /// <summary>One line per campaign: how far it got (its verdict follows as a line of its own).</summary>
    public static ReportTable<CampaignOutcome> Summary(IReadOnlyList<CampaignOutcome> runs) => new(
    [
        new("seed", r => N(r.Seed), true),
        new("difficulty", r => r.Difficulty),
        new("battles", r => N(r.Battles.Count), true),
        new("reached", r => r.Reached >= Bulwark.Game.Core.GameManager.MapStageCount ? "all" : CampaignBattle.StageName(r.Reached), true),
        new("first try", r => N(r.FirstTryWins), true),
        new("lost", r => N(r.Battles.Count(b => !b.Won)), true),
        new("coins", r => N(r.EndCoins), true),
        new("gems", r => N(r.EndGems), true),
    ], runs);

    /// <summary>Stage reached, coins held and power against the battle number, one line per campaign.</summary>
    public static IReadOnlyList<Panel> ChartPanels(IReadOnlyList<CampaignOutcome> runs)
    {
        Series S(CampaignOutcome r, Func<CampaignBattle, double> y) =>
            new(runs.Count > 1 ? $"seed {r.Seed}" : $"seed {r.Seed}, {r.Difficulty}", [.. r.Battles.Select(b => (double)b.Number)], [.. r.Battles.Select(y)]);
        // The stage plotted is one past Reached, capped at the last: Reached 12 is drawn at 13,
        // while 74 and 75 are both drawn at 75.
        return
        [
            new Panel("stage reached (newest unlocked stage, 1-75)", "battle", "stage", [.. runs.Select(r => S(r, b => Math.Min(b.Reached + 1, 75)))]),
            new Panel("coins held after the battle", "battle", "coins", [.. runs.Select(r => S(r, b => b.CoinsHeld))]),
            new Panel("power (hero, weapons, squad, towers, pet)", "battle", "power", [.. runs.Select(r => S(r, b => b.Power))]),
        ];
    }

    public static int Run(Options o)
    {
        using var signals = StopSignals.Listen();
        int runs = o.Runs ?? 1;
        int seed = o.Seed ?? 1;
        // JSON leaves before a terminal exists, so no bar or table gets mixed into the lines a
        // parent process parses. It also plays a single campaign, whatever --runs says.
        if (o.Json) return RunJson(o, seed, signals.Token);
        var term = Terminal.ForConsole();
        int max = o.Battles ?? CampaignOptions.DefaultBattles;
        // The bar's total is the battle limit times the number of campaigns: 4 runs of 50 battles
        // count to 200. A campaign that ends early leaves its share unused, and WithProgress fills
        // the bar at the end.
        var outcomes = runs == 1
            ? [term.WithProgress("campaign", max, progress => InProcess(o, seed, term, progress, signals.Token))]
            : term.WithProgress($"{runs} campaigns", runs * max, progress => InWorkers(o, seed, runs, progress, signals.Token));
        if (signals.Requested) term.Line($"stopped ({signals.Received}): the battles so far are shown");

        var rows = outcomes.SelectMany(r => r.Battles).ToList();
        var table = Table(rows, seeds: runs > 1);
        // With several campaigns the battle rows are not printed, only summarised; the full table
        // still goes to WriteFiles below.
        if (runs == 1) term.Table(table);
        term.Table(Summary(outcomes));
        foreach (var r in outcomes) term.Line($"seed {r.Seed}: {r.Verdict} At the end: {r.EndLoadout}.");
        // The campaigns share one set of options, so the first outcome's difficulty speaks for
        // them all; "normal" is used when no outcome came back.
        string title = $"campaign ({outcomes.FirstOrDefault()?.Difficulty ?? "normal"}{(o.AdsAuto ? ", adverts watched" : "")})";
        return BalanceReport.WriteFiles(o, table, title, ChartPanels(outcomes), term);
    }

    private static CampaignOutcome InProcess(Options o, int seed, Terminal term, Action<int, string?> progress, CancellationToken cancel)
    {
        var run = new CampaignRun(OptionsFrom(o, seed));
        // Built without rows, only to borrow the column formatters for the live log line.
        var live = Table([]);
        run.BattleDone += b =>
        {
            // On a pipe this callback does nothing, so the line below is the only sign of
            // progress. It goes to standard error, which keeps standard output for the final
            // tables.
            progress(b.Number, $"{CampaignBattle.StageName(b.Stage)} {b.Result}");
            // On a pipe each battle is logged as it ends; the table follows at the end.
            if (!term.Rich) Console.Error.WriteLine(string.Join("  ", live.Columns.Select(c => c.Value(b))));
        };
        return run.Play(cancel);
    }

    /// <summary>One worker per campaign (this program with --campaign --json), as many at once as --workers allows.</summary>
    private static List<CampaignOutcome> InWorkers(Options o, int seed, int runs, Action<int, string?> progress, CancellationToken cancel)
    {
        // Without --worker-timeout the limit grows with the work: 120 seconds plus 3 per battle,
        // so 100 battles get 420 seconds.
        var worker = new WorkerProcess(WorkerProcess.SelfCommand(),
            o.WorkerTimeout is float t ? TimeSpan.FromSeconds(t) : TimeSpan.FromSeconds(120 + 3 * (o.Battles ?? CampaignOptions.DefaultBattles)));
        // Each worker writes only its own slot, so no lock is needed and outcomes stay in seed
        // order whichever finishes first.
        var results = new CampaignOutcome?[runs];
        int done = 0;
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, o.Workers ?? Environment.ProcessorCount) }, i =>
        {
            // After a stop request, campaigns not yet started are skipped and their slots stay
            // null; running workers get the same token.
            if (cancel.IsCancellationRequested) return;
            var r = worker.Run(WorkerArguments(o, seed + i), cancel, line =>
            {
                // Only battle lines advance the bar. The count is shared by all workers, whose
                // callbacks may run at the same time, hence the interlocked increment.
                if (line.StartsWith("{\"seed\"", StringComparison.Ordinal) && line.Contains("\"number\"", StringComparison.Ordinal)) progress(Interlocked.Increment(ref done), $"seed {seed + i}");
            });
            results[i] = r.Finished ? CampaignJson.OutcomeFrom(r.Output) : null;
            // A failed campaign is logged and dropped, and the others still get reported.
            if (results[i] is null)
                Log.Error($"campaign seed {seed + i}: the worker {(r.End == WorkerEnd.TimedOut ? "ran past its time" : $"ended with {r.ExitCode} and no outcome")}; log tail: {r.ErrorTail}");
        });
        return [.. results.Where(r => r is not null).Select(r => r!)];
    }

    /// <summary>
    /// Any option that OptionsFrom reads has to be forwarded here too, or workers would play a
    /// different campaign than a single run does. Seed 5 with 40 battles gives --campaign --json
    /// --seed 5 --battles 40.
    /// </summary>
    public static string[] WorkerArguments(Options o, int seed)
    {
        var args = new List<string> { "--campaign", "--json", "--seed", N(seed) };
        if (o.Battles is int b) { args.Add("--battles"); args.Add(N(b)); }
        if (o.Stage is int s) { args.Add("--stage"); args.Add(N(s)); }
        if (o.Difficulty is { } d) { args.Add("--difficulty"); args.Add(d); }
        if (o.Seconds is float sec) { args.Add("--seconds"); args.Add(sec.ToString(CultureInfo.InvariantCulture)); }
        if (o.AdsAuto) args.Add("--ads-auto");
        return [.. args];
    }

    /// <summary>--json: a line per battle as it ends, then the outcome.</summary>
    private static int RunJson(Options o, int seed, CancellationToken cancel)
    {
        var run = new CampaignRun(OptionsFrom(o, seed));
        // Subscribed before Play, so each battle is printed as it ends and the outcome comes last.
        run.BattleDone += b => Console.WriteLine(CampaignJson.Line(b));
        var outcome = run.Play(cancel);
        Console.WriteLine(CampaignJson.Line(outcome));
        return 0;
    }
}
