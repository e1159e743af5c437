using System.Diagnostics;
using System.Globalization;
using System.Text;
using Bulwark.Autoplay;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Hosting;
using Bulwark.Desktop.Tools.Output;
using Bulwark.Engine.Core;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;

namespace Bulwark.Desktop.Tools;

/// <summary>
/// --balance-report: every stage played by the bot under one profile, one battle per worker process (each with its
/// own engine and game state), as many at once as there are cores; then a table and the win rate.
/// </summary>
public static class BalanceReport
{
    public const float DefaultBattleSeconds = 300f;
    public const int DefaultSeed = 1;

    /// <summary>Plays one stage with a seed; null when the battle could not be run.</summary>
    public delegate BattleSummary? Runner(int stage, int seed);

    public sealed record Row(int Stage, int Seed, BattleSummary? Summary, string Profile = "", int Run = 0)
    {
        public string Kind => StageKindName(Stage);
        public string Result => Summary?.Result ?? "fault";
    }

    public static string StageKindName(int stage) => SpawnEnemy.StageKind(stage) switch { 0 => "kill", 1 => "destroy", _ => "boss" };

    /// <summary>The seed a stage is played with: the base seed moved on by the stage (and by the run, for repeated runs), so each draws differently.</summary>
    public static int SeedFor(int baseSeed, int stage, int run = 0) => unchecked(baseSeed + stage * 7919 + run * 104729);

    /// <summary>
    /// Runs the stages (each <paramref name="runs"/> times with its own seeds), up to <paramref name="workers"/> at
    /// once; rows come back in stage order, the runs of a stage together. <paramref name="done"/> hears of each
    /// finished battle (from the worker's thread).
    /// </summary>
    public static Row[] Collect(IReadOnlyList<int> stages, int baseSeed, int workers, Runner runner, int runs = 1,
        string profile = "", Action<Row>? done = null)
    {
        runs = Math.Max(1, runs);
        var rows = new Row[stages.Count * runs];
        // Each battle blocks on a worker process: dedicated threads, so the thread pool (busy or not) never
        // decides how many run at once.
        int next = -1;
        void Work()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < rows.Length;)
            {
                int stage = stages[i / runs], run = i % runs, seed = SeedFor(baseSeed, stage, run);
                BattleSummary? s;
                try { s = runner(stage, seed); }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    Log.Error($"stage {stage}: the battle failed: {ex.Message}");
                    s = null;
                }
                rows[i] = new Row(stage, seed, s, profile, run);
                done?.Invoke(rows[i]);
            }
        }
        var threads = new Thread[Math.Clamp(workers, 1, Math.Max(1, rows.Length))];
        for (int t = 0; t < threads.Length; t++) (threads[t] = new Thread(Work) { IsBackground = true, Name = "balance worker " + t }).Start();
        foreach (var th in threads) th.Join();
        return rows;
    }

    private static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>The report's columns; the profile column only when several profiles were played.</summary>
    public static ReportTable<Row> Table(IReadOnlyList<Row> rows)
    {
        var cols = new List<ReportColumn<Row>>();
        if (rows.Select(r => r.Profile).Distinct().Count() > 1) cols.Add(new("profile", r => r.Profile));
        cols.AddRange(
        [
            new("stage", r => r.Stage.ToString(CultureInfo.InvariantCulture), true),
            new("kind", r => r.Kind),
            new("result", r => r.Result),
            new("stars", r => r.Summary?.Stars.ToString(CultureInfo.InvariantCulture) ?? "-", true),
            new("seconds", r => r.Summary is { } s ? F(s.GameSeconds, "0.0") : "-", true),
            new("kills", r => r.Summary?.Kills.ToString(CultureInfo.InvariantCulture) ?? "-", true),
            new("spawned", r => r.Summary?.Spawned.ToString(CultureInfo.InvariantCulture) ?? "-", true),
            new("coins", r => r.Summary?.CoinsGained.ToString(CultureInfo.InvariantCulture) ?? "-", true),
            new("hero", r => r.Summary is { } s ? F(s.HeroHealthFraction, "0.00") : "-", true),
            new("house", r => r.Summary is { } s ? F(s.HouseHealthFraction, "0.00") : "-", true),
            new("seed", r => r.Seed.ToString(CultureInfo.InvariantCulture), true),
        ]);
        return new ReportTable<Row>(cols, rows);
    }

    /// <summary>The win rate of the rows of one profile: "win rate (fresh): 4/8 = 50.0%".</summary>
    public static string WinRate(IReadOnlyList<Row> rows, string profile, TimeSpan? wall = null)
    {
        int won = rows.Count(r => r.Summary?.Won == true);
        double rate = rows.Count == 0 ? 0 : 100.0 * won / rows.Count;
        string time = wall is TimeSpan w ? string.Create(CultureInfo.InvariantCulture, $" in {w.TotalSeconds:0.0} s") : "";
        return string.Create(CultureInfo.InvariantCulture, $"win rate ({profile}): {won}/{rows.Count} = {rate:0.0}%{time}");
    }

    /// <summary>The plain table and a win-rate line per profile.</summary>
    public static string Format(IReadOnlyList<Row> rows, string profile, TimeSpan? wall = null)
    {
        var sb = new StringBuilder(Table(rows).Plain());
        foreach (var line in WinRates(rows, profile, wall)) sb.Append('\n').Append(line);
        return sb.ToString();
    }

    private static IEnumerable<string> WinRates(IReadOnlyList<Row> rows, string profile, TimeSpan? wall)
    {
        var profiles = rows.Select(r => r.Profile).Distinct().ToList();
        if (profiles.Count <= 1) { yield return WinRate(rows, profile, wall); yield break; }
        foreach (var p in profiles) yield return WinRate(rows.Where(r => r.Profile == p).ToList(), p);
        if (wall is TimeSpan w) yield return string.Create(CultureInfo.InvariantCulture, $"{rows.Count} battles in {w.TotalSeconds:0.0} s");
    }

    /// <summary>Win rate and mean game time per stage, one series per profile.</summary>
    public static IReadOnlyList<Panel> ChartPanels(IReadOnlyList<Row> rows)
    {
        var winRates = new List<Series>();
        var times = new List<Series>();
        foreach (var byProfile in rows.GroupBy(r => r.Profile))
        {
            var stages = byProfile.GroupBy(r => r.Stage).OrderBy(g => g.Key).ToList();
            double[] x = [.. stages.Select(g => (double)g.Key)];
            winRates.Add(new Series(byProfile.Key, x, [.. stages.Select(g => 100.0 * g.Count(r => r.Summary?.Won == true) / g.Count())]));
            times.Add(new Series(byProfile.Key, x, [.. stages.Select(g => g.Where(r => r.Summary is not null).Select(r => r.Summary!.GameSeconds).DefaultIfEmpty(0).Average())]));
        }
        return
        [
            new Panel("win rate per stage", "stage index", "won (%)", winRates, Bars: true),
            new Panel("game time per stage (mean)", "stage index", "game seconds", times),
        ];
    }

    /// <summary>The command: all stages 0-79 (or just --stage N), for each profile of --profile, through worker processes of this executable.</summary>
    public static int Run(Options o)
    {
        var profiles = (o.Profile ?? Profiles.Fresh).Split(',');
        int baseSeed = o.Seed ?? DefaultSeed;
        float seconds = o.Seconds ?? DefaultBattleSeconds;
        int workers = o.Workers ?? Environment.ProcessorCount;
        int runs = o.Runs ?? 1;
        var stages = o.Stage is int only ? new[] { only } : Enumerable.Range(0, GameManager.StageCount).ToArray();
        var sw = Stopwatch.StartNew();
        using var signals = StopSignals.Listen();
        var timeout = o.WorkerTimeout is float t ? TimeSpan.FromSeconds(t) : DefaultWorkerTimeout(seconds);
        var term = Terminal.ForConsole();
        int total = stages.Length * runs * profiles.Length, finished = 0;
        var rows = term.WithProgress("balance", total, progress =>
        {
            var all = new List<Row>();
            foreach (var profile in profiles)
            {
                var runner = ProcessRunner(new Battles(profile, seconds, o.DataDir is null || profiles.Length == 1 ? o.DataDir : Path.Combine(o.DataDir, profile), o.Difficulty, o.Speed), timeout, signals.Token);
                all.AddRange(Collect(stages, baseSeed, workers, runner, runs, profile, r =>
                {
                    int n = Interlocked.Increment(ref finished);
                    progress(n, $"{profile} stage {r.Stage}: {r.Result}");
                }));
            }
            return all;
        });
        if (signals.Requested) term.Line($"stopped ({signals.Received}): {rows.Count(r => r.Summary is not null)} of {total} battles were played");
        var table = Table(rows);
        term.Table(table);
        foreach (var line in WinRates(rows, profiles[0], sw.Elapsed)) term.Line(line);
        return WriteFiles(o, table, $"balance report ({string.Join(", ", profiles)}, {o.Difficulty ?? "stored difficulty"})", ChartPanels(rows), term);
    }

    /// <summary>--csv and --chart of a report; exit code 1 when one could not be written.</summary>
    public static int WriteFiles<T>(Options o, ReportTable<T> table, string title, IReadOnlyList<Panel> panels, Terminal term)
    {
        int code = 0;
        if (o.Csv is { } csv)
        {
            try
            {
                string full = Path.GetFullPath(csv);
                if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
                File.WriteAllText(full, table.Csv());
                term.Line($"table written to {csv}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not write {csv}: {ex.Message}");
                code = 1;
            }
        }
        if (o.Chart is { } chart)
        {
            if (Charts.Write(chart, title, panels)) term.Line($"chart written to {chart}");
            else code = 1;
        }
        return code;
    }

    /// <summary>What every battle of a report is played with.</summary>
    public sealed record Battles(string Profile, float Seconds, string? DataDir = null, string? Difficulty = null, int? Speed = null);

    /// <summary>The arguments a worker gets for one battle.</summary>
    public static string[] WorkerArguments(int stage, int seed, Battles b, string? dataDir)
    {
        var args = new List<string>
        {
            "--headless", "--fast", "--autoplay", "--no-draw",
            "--stage", stage.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--profile", b.Profile,
            "--seconds", b.Seconds.ToString(CultureInfo.InvariantCulture),
            "--fixed-step", BattleRunOptions.DefaultStep.ToString(CultureInfo.InvariantCulture),
        };
        if (dataDir is not null) { args.Add("--data-dir"); args.Add(dataDir); }
        if (b.Difficulty is not null) { args.Add("--difficulty"); args.Add(b.Difficulty); }
        if (b.Speed is int speed) { args.Add("--speed"); args.Add(speed.ToString(CultureInfo.InvariantCulture)); }
        return args.ToArray();
    }

    /// <summary>A worker may take this long: a minute to start plus the battle's game seconds at real time, far slower than any worker runs.</summary>
    public static TimeSpan DefaultWorkerTimeout(float battleSeconds) => TimeSpan.FromSeconds(60 + battleSeconds);

    /// <summary>Starts this same executable for each battle and reads the summary from its last line.</summary>
    public static Runner ProcessRunner(Battles b, TimeSpan? timeout = null, CancellationToken cancel = default) =>
        ProcessRunner(WorkerProcess.SelfCommand(), b, timeout, cancel);

    /// <summary>
    /// Starts the given command (program and leading arguments) for each battle. Each worker keeps its save in a
    /// folder of its own under the report's data folder (two workers writing one save file would race); a worker
    /// past <paramref name="timeout"/> or still running when <paramref name="cancel"/> fires is killed.
    /// </summary>
    public static Runner ProcessRunner((string file, string[] prefix) command, Battles b, TimeSpan? timeout = null, CancellationToken cancel = default)
    {
        var worker = new WorkerProcess(command, timeout ?? DefaultWorkerTimeout(b.Seconds));
        return (stage, seed) =>
        {
            if (cancel.IsCancellationRequested) return null;
            string? own = b.DataDir is null ? null : WorkerProcess.OwnDataFolder(b.DataDir, $"stage-{stage:00}");
            var r = worker.Run(WorkerArguments(stage, seed, b, own), cancel);
            if (r.End == WorkerEnd.TimedOut)
            {
                Log.Error($"stage {stage}: the worker ran past {worker.Timeout.TotalSeconds:0} s and was stopped; log tail: {r.ErrorTail}");
                return null;
            }
            if (r.End != WorkerEnd.Exited) return null;
            var summary = BattleSummary.FromOutput(r.Output);
            if (summary is null || r.ExitCode != 0)
                Log.Error($"stage {stage}: worker exit code {r.ExitCode}, {(summary is null ? "no summary" : "summary")}; log tail: {r.ErrorTail}");
            return summary;
        };
    }
}
