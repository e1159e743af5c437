using System.Diagnostics;
using System.Globalization;
using Bulwark.Autoplay;
using Bulwark.Engine.Core;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Desktop.Tools;
using Engine = Bulwark.Engine.Engine;

/// <summary>
/// --soak MINUTES: one process plays battles back to back for that long, the way a long session goes: the bot fights,
/// the result window opens and pays (stars, coins, the next stage), Home leads through the loading screen to the hub, the bot spends its coins on the cheapest upgrade,
/// and the next stage opens (the next one after a win, an earlier one after a defeat). Every minute a line gives the
/// working set, the managed heap (after a full collection), handles, threads, live scene objects and logged errors,
/// so growth shows. Driven by the host's loop, in the window or headless.
/// </summary>
public sealed class SoakRun
{
    /// <summary>A battle that runs longer than this (game seconds) is left as a timeout.</summary>
    public const double MaxBattleSeconds = 300;
    /// <summary>Frames spent in the hub before the next battle (its screens build and settle).</summary>
    public const int HubFrames = 30;
    /// <summary>Frames the result window stays up before Home is pressed (it has paid by then).</summary>
    public const int ResultFrames = 60;
    /// <summary>Game seconds to wait for the result window after the battle is decided.</summary>
    public const double MaxResultWait = 30;

    private enum Phase { Battle, Result, ToHub, Hub, ToBattle }

    private readonly Engine engine;
    private readonly TimeSpan length, sampleEvery;
    private readonly TextWriter output;
    private readonly CountingLogSink? log;
    private readonly Random random;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly List<SoakSample> samples = new();
    private Phase phase = Phase.ToBattle;
    private BattleRecorder? recorder, finished;
    private int hubFrames, resultFrames;
    private double decidedAt;
    private TimeSpan nextSample;

    public SoakRun(Engine engine, float minutes, int seed, TextWriter output, CountingLogSink? log, TimeSpan? sampleEvery = null)
    {
        this.engine = engine;
        length = TimeSpan.FromMinutes(minutes);
        this.sampleEvery = sampleEvery ?? TimeSpan.FromMinutes(1);
        nextSample = this.sampleEvery;
        this.output = output;
        this.log = log;
        random = new Random(seed);
        output.WriteLine("soak: " + SoakSample.Header);
    }

    /// <summary>The soak of a run started with --soak; null for any other run.</summary>
    public static SoakRun? For(Engine engine, HostContext context, TextWriter output) =>
        context.Options.SoakMinutes is float minutes ? new SoakRun(engine, minutes, context.Seed, output, context.LogSink as CountingLogSink) : null;

    public int Battles { get; private set; }
    public int Wins { get; private set; }
    public int Purchases { get; private set; }
    public IReadOnlyList<SoakSample> Samples => samples;
    public bool Done => wall.Elapsed >= length;

    /// <summary>Call after every frame.</summary>
    public void AfterFrame()
    {
        switch (phase)
        {
            case Phase.ToBattle:
                if (engine.Scenes.ActiveScene != AutoPlay.BattleScene) break;
                var r = engine.FindObjectOfType<BattleRecorder>();
                if (r is null || ReferenceEquals(r, finished)) break;
                recorder = r;
                phase = Phase.Battle;
                break;
            case Phase.Battle:
                var rec = recorder!;
                if (!rec.Decided && engine.Clock.timeD - rec.startTime < MaxBattleSeconds) break;
                Battles++;
                if (rec.Summary().Won) Wins++;
                finished = rec;
                recorder = null;
                decidedAt = engine.Clock.timeD;
                resultFrames = 0;
                phase = rec.Decided ? Phase.Result : Phase.ToHub;
                if (phase == Phase.ToHub) ShellScenes.GoThroughLoading(0);
                break;
            case Phase.Result:
                bool shown = engine.FindObjectOfType<SystemWinController>() is not null || engine.FindObjectOfType<SystemLoseController>() is not null;
                if (shown ? ++resultFrames < ResultFrames : engine.Clock.timeD - decidedAt < MaxResultWait) break;
                // As the window's Home button does.
                ShellScenes.GoThroughLoading(0);
                phase = Phase.ToHub;
                break;
            case Phase.ToHub:
                if (engine.Scenes.ActiveScene != ShellScenes.Main) break;
                hubFrames = 0;
                phase = Phase.Hub;
                break;
            case Phase.Hub:
                if (++hubFrames < HubFrames) break;
                if (BotShopper.BuyCheapest() is not null) Purchases++;
                GameManager.stage = NextStage(finished?.Summary().Won ?? false);
                ShellScenes.GoThroughLoading(1);
                phase = Phase.ToBattle;
                break;
        }
        if (wall.Elapsed >= nextSample)
        {
            nextSample += sampleEvery;
            Sample();
        }
    }

    private int NextStage(bool won)
    {
        int reached = Math.Clamp(GameManager.key_stage, 0, GameManager.MapStageCount - 1);
        return won ? reached : random.Next(reached + 1);
    }

    /// <summary>Takes and prints one line of figures now (the loop does every minute).</summary>
    public void Sample()
    {
        using var self = Process.GetCurrentProcess();
        var s = new SoakSample(
            wall.Elapsed.TotalMinutes, Battles, Wins, GameManager.key_stage,
            self.WorkingSet64 / 1048576.0, GC.GetTotalMemory(forceFullCollection: true) / 1048576.0,
            self.HandleCount, self.Threads.Count, engine.Objects.Count, log?.Errors ?? 0);
        samples.Add(s);
        output.WriteLine("soak: " + s.Line());
    }

    /// <summary>The last line of a soak: its totals as one JSON object.</summary>
    public string Summary()
    {
        var first = samples.Count > 0 ? samples[0] : null;
        var last = samples.Count > 0 ? samples[^1] : null;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"soakMinutes\":{wall.Elapsed.TotalMinutes:0.0},\"battles\":{Battles},\"won\":{Wins},\"purchases\":{Purchases},\"errors\":{log?.Errors ?? 0},") +
            string.Create(CultureInfo.InvariantCulture,
            $"\"heapFirstMB\":{first?.HeapMB ?? 0:0.0},\"heapLastMB\":{last?.HeapMB ?? 0:0.0},\"workingSetFirstMB\":{first?.WorkingSetMB ?? 0:0.0},\"workingSetLastMB\":{last?.WorkingSetMB ?? 0:0.0}}}");
    }
}

/// <summary>One minute's figures of a soak.</summary>
public sealed record SoakSample(double Minutes, int Battles, int Wins, int StagesOpen, double WorkingSetMB, double HeapMB, int Handles, int Threads, int Objects, int Errors)
{
    public const string Header = "minute  battles    won  stages  working-set-MB  heap-MB  handles  threads  objects  errors";

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"{Minutes,6:0.0}  {Battles,7}  {Wins,5}  {StagesOpen,6}  {WorkingSetMB,14:0.0}  {HeapMB,7:0.0}  {Handles,7}  {Threads,7}  {Objects,7}  {Errors,6}");
}

/// <summary>Passes log lines on and counts the warnings and errors among them.</summary>
public sealed class CountingLogSink(ILogSink inner) : ILogSink
{
    private int errors, warnings;

    public int Errors => Volatile.Read(ref errors);
    public int Warnings => Volatile.Read(ref warnings);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref errors);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref warnings);
        inner.Write(level, message);
    }
}
