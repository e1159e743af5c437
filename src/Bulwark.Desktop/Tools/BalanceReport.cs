using System.Diagnostics;
using System.Globalization;
using System.Text;
using Bulwark.Autoplay;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Hosting;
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

    public sealed record Row(int Stage, int Seed, BattleSummary? Summary)
    {
        public string Kind => StageKindName(Stage);
    }

    public static string StageKindName(int stage) => SpawnEnemy.StageKind(stage) switch { 0 => "kill", 1 => "destroy", _ => "boss" };

    /// <summary>The seed a stage is played with: the base seed moved on by the stage, so each stage draws differently.</summary>
    public static int SeedFor(int baseSeed, int stage) => unchecked(baseSeed + stage * 7919);

    /// <summary>Runs the stages, up to <paramref name="workers"/> at once; rows come back in the order of the stages.</summary>
    public static Row[] Collect(IReadOnlyList<int> stages, int baseSeed, int workers, Runner runner)
    {
        var rows = new Row[stages.Count];
        var po = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, workers) };
        Parallel.For(0, stages.Count, po, i =>
        {
            int stage = stages[i], seed = SeedFor(baseSeed, stage);
            BattleSummary? s;
            try { s = runner(stage, seed); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Error($"stage {stage}: the battle failed: {ex.Message}");
                s = null;
            }
            rows[i] = new Row(stage, seed, s);
        });
        return rows;
    }

    public static string Format(IReadOnlyList<Row> rows, string profile, TimeSpan? wall = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{"stage",5}  {"kind",-7}  {"result",-8}  {"stars",5}  {"seconds",8}  {"kills",5}"));
        int won = 0;
        foreach (var r in rows)
        {
            var s = r.Summary;
            if (s?.Won == true) won++;
            sb.AppendLine(s is null
                ? string.Create(CultureInfo.InvariantCulture, $"{r.Stage,5}  {r.Kind,-7}  {"fault",-8}  {"-",5}  {"-",8}  {"-",5}")
                : string.Create(CultureInfo.InvariantCulture, $"{r.Stage,5}  {r.Kind,-7}  {s.Result,-8}  {s.Stars,5}  {s.GameSeconds,8:0.0}  {s.Kills,5}"));
        }
        double rate = rows.Count == 0 ? 0 : 100.0 * won / rows.Count;
        string time = wall is TimeSpan w ? string.Create(CultureInfo.InvariantCulture, $" in {w.TotalSeconds:0.0} s") : "";
        sb.Append(string.Create(CultureInfo.InvariantCulture, $"win rate ({profile}): {won}/{rows.Count} = {rate:0.0}%{time}"));
        return sb.ToString();
    }

    /// <summary>The command: all stages 0-79 (or just --stage N) through worker processes of this executable.</summary>
    public static int Run(Options o)
    {
        string profile = o.Profile ?? Profiles.Fresh;
        int baseSeed = o.Seed ?? DefaultSeed;
        float seconds = o.Seconds ?? DefaultBattleSeconds;
        int workers = o.Workers ?? Environment.ProcessorCount;
        var stages = o.Stage is int only ? new[] { only } : Enumerable.Range(0, GameManager.StageCount).ToArray();
        var sw = Stopwatch.StartNew();
        using var signals = StopSignals.Listen();
        var timeout = o.WorkerTimeout is float t ? TimeSpan.FromSeconds(t) : DefaultWorkerTimeout(seconds);
        var rows = Collect(stages, baseSeed, workers, ProcessRunner(new Battles(profile, seconds, o.DataDir, o.Difficulty), timeout, signals.Token));
        Console.WriteLine(Format(rows, profile, sw.Elapsed));
        return 0;
    }

    /// <summary>What every battle of a report is played with.</summary>
    public sealed record Battles(string Profile, float Seconds, string? DataDir = null, string? Difficulty = null);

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
