using Bulwark.Autoplay.Replays;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Services;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;

namespace Bulwark.Autoplay;

/// <summary>One headless battle: the stage, the random seed, the progress profile, the bot, and the limits.</summary>
public sealed record BattleRunOptions
{
    public const float DefaultStep = 0.02f;
    public const float DefaultMaxSeconds = 300f;

    public int Stage { get; init; }
    public int Seed { get; init; }
    public string Profile { get; init; } = Profiles.Fresh;
    public bool Autoplay { get; init; } = true;
    /// <summary>Give up after this many seconds of engine time (a timeout).</summary>
    public float MaxSeconds { get; init; } = DefaultMaxSeconds;
    public float Step { get; init; } = DefaultStep;
    /// <summary>Fill draw lists every frame too, so that faults in drawing code show up.</summary>
    public bool Render { get; init; }
    /// <summary>Where the battle's log lines go; standard error unless given (the benchmarks keep it quiet).</summary>
    public ILogSink? Log { get; init; }
    /// <summary>Runs after the profile is applied and before the battle scene is built (a test's own loadout).</summary>
    public Action? Setup { get; init; }
    /// <summary>Keep a replay of the battle in memory (<see cref="AutoPlay.Hook.Replays"/>).</summary>
    public bool Record { get; init; } = true;
}

/// <summary>
/// Runs a battle in this process on a fresh engine with a fresh game state, as fast as it goes: used by the tests,
/// the benchmarks and the one-by-one balance check. The desktop host's worker processes run the same loop.
/// </summary>
public static class BattleRun
{
    public static bool CanRun
    {
        get
        {
            if (!SceneRegistry.Has(AutoPlay.BattleScene)) GamePlayScene.Register();
            return SceneRegistry.Has(AutoPlay.BattleScene);
        }
    }

    /// <summary>A fresh run of the game state, the services a battle uses, the profile, then the battle scene.</summary>
    public static (GameEngine engine, AutoPlay.Hook hook) Start(BattleRunOptions o)
    {
        CoreServices.ResetForNewRun();
        var engine = new GameEngine(o.Seed, new EngineServices { Log = o.Log ?? ConsoleLogSink.Verbose });
        CreateServices(engine);
        Prepare(o.Profile, o.Stage);
        o.Setup?.Invoke();
        var hook = AutoPlay.Install(engine, o.Autoplay);
        if (o.Record) hook.Replays = ReplayRecorder.Install(engine, Host, hook);
        if (!CanRun) Log.Error($"the scene '{AutoPlay.BattleScene}' is not registered; no battle to run");
        else engine.Scenes.LoadNow(AutoPlay.BattleScene);
        return (engine, hook);
    }

    /// <summary>The host name these battles record.</summary>
    public const string Host = "battle-run";

    /// <summary>The services an in-process battle runs beside: the event bus and the save controller (over the engine's store).</summary>
    public static void CreateServices(GameEngine engine)
    {
        EventManager.Create(engine);
        SaveGameController.Create(engine);
    }

    /// <summary>Progress and stage for a battle opened directly.</summary>
    public static void Prepare(string? profile, int stage)
    {
        if (profile is not null) Profiles.Apply(profile);
        int s = stage;
        if ((uint)s >= (uint)GameManager.StageCount)
        {
            Log.Warn($"stage index {stage} is out of range 0-{GameManager.StageCount - 1}; stage index 0 is played");
            s = 0;
        }
        GameManager.stage = s;
    }

    public static BattleSummary Run(BattleRunOptions o)
    {
        var (engine, hook) = Start(o);
        return Finish(engine, hook, o);
    }

    /// <summary>Steps until the battle is decided or the time is up, then reads the result.</summary>
    public static BattleSummary Finish(GameEngine engine, AutoPlay.Hook hook, BattleRunOptions o)
    {
        var world = o.Render ? new DrawList() : null;
        var screen = o.Render ? new DrawList() : null;
        double t = 0;
        while (t < o.MaxSeconds - 1e-6)
        {
            engine.Step(o.Step);
            if (world is not null) engine.Render(world, screen!);
            t += o.Step;
            if (hook.Recorder is { Decided: true }) break;
        }
        var summary = hook.Recorder?.Summary() ?? BattleSummary.Unplayed(GameManager.stage);
        hook.Replays?.Stop();
        engine.Quit();
        return summary;
    }
}
