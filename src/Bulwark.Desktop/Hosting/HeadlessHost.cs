using Bulwark.Autoplay;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Crash;
using Bulwark.Desktop.Launch;
using Bulwark.Desktop.Tools;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Bulwark.Engine.Graphics;

namespace Bulwark.Desktop.Hosting;
using Engine = Bulwark.Engine.Engine;

/// <summary>Runs the engine with no window and no GPU at the fixed step, as fast as it goes, then prints a one-line summary.</summary>
public static class HeadlessHost
{
    public static int Run(HostContext context)
    {
        var o = context.Options;
        using var signals = StopSignals.Listen();
        if (!o.HasStopCondition) Log.Info("headless run without --seconds or --frames: stop with Ctrl+C or SIGTERM");
        var engine = context.CreateEngine(out var recording);
        var world = new DrawList();
        var screen = new DrawList();
        var loop = new FrameBudget(o);
        // A battle ends when it is decided; its recorder was hooked in before the scene was built.
        var recorder = o.IsBattle ? engine.FindObjectOfType<BattleRecorder>() : null;
        float step = o.IsBattle ? BattleAutoplay.Step(o) : o.FixedStep;
        var perf = o.Perf ? new PerfMeter() : null;
        var soak = SoakRun.For(engine, context, Console.Out);
        while (!loop.Done && !signals.Requested && soak is not { Done: true })
        {
            perf?.BeginFrame();
            perf?.BeginUpdate();
            engine.Step(step);
            perf?.EndUpdate();
            context.Journal?.AfterFrame();
            CrashTest.Check(context.CrashTestFrame, engine);
            // Drawing code runs too, so a headless run catches faults in it.
            if (!o.NoDraw)
            {
                perf?.BeginDraw();
                engine.Render(world, screen);
                perf?.EndDraw();
            }
            loop.Advance(step);
            if (soak is not null) soak.AfterFrame();
            else if (recorder is { Decided: true }) break;
        }
        var battle = soak is null ? recorder?.Summary() : null;
        bool recorded = recording?.Close() ?? true;
        engine.Quit();
        context.Journal?.Finish();
        if (perf is not null) Console.WriteLine(perf.Report());
        // The last line is the summary: a battle's record, or the run's frames and seconds.
        Console.WriteLine(soak?.Summary() ?? battle?.ToJson() ?? Summary(engine, loop));
        // Asked for a replay file and not given one: that is no success.
        return recorded ? 0 : 1;
    }

    public static string Summary(Engine engine, FrameBudget loop) =>
        new RunSummary(engine.Scenes.ActiveScene, loop.Frames, loop.Seconds, engine.Random.Seed, AppInfo.Version).ToJson();
}

/// <summary>Counts frames and engine seconds against --frames / --seconds.</summary>
public sealed class FrameBudget(Options options)
{
    public int Frames { get; private set; }
    public double Seconds { get; private set; }

    public bool Done =>
        (options.Frames is int f && Frames >= f) ||
        (options.Seconds is float s && Seconds >= s - 1e-6);

    public void Advance(float dt)
    {
        Frames++;
        Seconds += dt;
    }
}
