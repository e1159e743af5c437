using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Replay;
using Bulwark.Engine.Services;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Autoplay.Replays;

/// <summary>What the machine lends a playback: where its log goes, its sound and text measure, and the run's services.</summary>
public sealed record PlaybackSetup
{
    public ILogSink? Log { get; init; }
    public IAudioOutput? Audio { get; init; }
    public ITextMeasurer? Text { get; init; }
    /// <summary>Creates the services that live for the run (the host's own; by default those of <see cref="BattleRun"/>).</summary>
    public Action<GameEngine> CreateServices { get; init; } = BattleRun.CreateServices;
}

/// <summary>
/// Plays a recorded battle on a fresh engine of its own: a save in memory made from the recorded one (so nothing the
/// battle pays or changes reaches the player's save), the recorded seed and start, then frame by frame the recorded
/// input. It notes where the playback departs from the recording: a time scale other than the recorded one at the
/// start of a frame (something outside the recorded input changed it) and results from other threads that never came.
/// </summary>
public sealed class ReplayPlayback
{
    private readonly FrameTape.Reader frames;
    private readonly DispatchPace pace;
    private bool scaleWarned;

    private ReplayPlayback(Replay replay, GameEngine engine, AutoPlay.Hook hook, DispatchPace pace)
    {
        Replay = replay;
        Engine = engine;
        Hook = hook;
        this.pace = pace;
        frames = replay.Frames.Read();
    }

    public Replay Replay { get; }
    public GameEngine Engine { get; }
    public AutoPlay.Hook Hook { get; }

    /// <summary>Frames played so far.</summary>
    public int Frame => frames.Index;
    public int FrameCount => Replay.Frames.Count;
    public bool Finished => !frames.HasNext;

    /// <summary>The frame played last (its pointer, its window size).</summary>
    public FrameInput Current { get; private set; }

    /// <summary>Frames whose starting time scale differed from the recorded one (the recorded one was used).</summary>
    public int ScaleMismatches { get; private set; }

    /// <summary>Results from other threads the recording had that this playback waited for in vain.</summary>
    public int MissedArrivals => pace.Missed;

    /// <summary>Builds the playback engine and the battle scene; the first frame runs at the first <see cref="Step"/>.</summary>
    public static ReplayPlayback Start(Replay replay, PlaybackSetup? setup = null)
    {
        setup ??= new PlaybackSetup();
        var h = replay.Header;
        CoreServices.ResetForNewRun();
        var clock = new TapeClock(h.RecordedAt, TimeSpan.FromMinutes(h.UtcOffsetMinutes), replay.Carry.UnscaledTime);
        string lang = h.SystemLanguage == "Vietnamese" ? "vi_VN.UTF-8" : "en_US.UTF-8";
        var services = new EngineServices
        {
            Time = clock,
            Environment = name => name switch { "LANG" => lang, "LC_ALL" => null, _ => Environment.GetEnvironmentVariable(name) },
            Log = setup.Log ?? ConsoleLogSink.Verbose,
            Device = new DeviceState { NetworkReachable = h.NetworkReachable },
            Store = replay.Game.ToStore(),
            Audio = setup.Audio ?? new SilentAudioOutput(),
            Text = setup.Text ?? TextMetrics.Estimate,
            Adverts = new AdvertProvider { Ready = h.AdsReady, Offline = h.AdsOffline, AutoComplete = h.AdsAuto },
            Rating = new RatingProvider { AutoChoice = h.RatingAuto },
            // Watching a battle opens no web page.
            Web = new WebLinks(),
        };
        var engine = new GameEngine(h.Seed, services);
        clock.Follow(engine);
        engine.RestoreCarry(replay.Carry);
        setup.CreateServices(engine);
        if (Localization.Table.HasLanguage(h.Language)) Localization.CurrentLanguage = h.Language;
        replay.Game.ApplyRun(engine);
        var hook = AutoPlay.Install(engine, h.Autoplay);
        var pace = DispatchPace.Following();
        MainThreadDispatcher.Pace = pace;
        if (!engine.RestoreCarry(replay.Carry)) Log.Warn("replay: the recording's held actions belong to another set of controls; they start released");
        engine.Random.Reseed(h.Seed);
        ComparePersistent(engine, h.Persistent);
        if (!BattleRun.CanRun) Log.Error($"the scene '{AutoPlay.BattleScene}' is not registered; the replay shows nothing");
        else engine.Scenes.LoadNow(AutoPlay.BattleScene);
        return new ReplayPlayback(replay, engine, hook, pace);
    }

    /// <summary>Plays the next recorded frame; false when none is left.</summary>
    public bool Step()
    {
        if (!frames.HasNext) return false;
        frames.Next(out var f);
        Current = f;
        var clock = Engine.Clock;
        if (!FrameInput.BitEqual(clock.timeScale, f.TimeScale))
        {
            ScaleMismatches++;
            if (!scaleWarned)
            {
                scaleWarned = true;
                Log.Warn($"replay: at frame {frames.Index} the time scale is {clock.timeScale} here and {f.TimeScale} in the recording; the recorded one is used");
            }
        }
        // For this frame only: the game's own factors (pause, speed, ...) stay as its code set them.
        clock.UseScaleForNextFrame(f.TimeScale);
        Engine.ScreenSize = f.Screen;
        Engine.Input.Feed(f.Input);
        pace.Due = f.Arrivals;
        Engine.Step(f.Step);
        return true;
    }

    /// <summary>The battle's summary as it stands: after the last frame, the line the recorded run printed.</summary>
    public BattleSummary Summary() => Hook.Recorder?.Summary() ?? BattleSummary.Unplayed(Replay.Header.Stage);

    /// <summary>Plays every frame headless (filling draw lists when asked, as the original run did) and reads the summary.</summary>
    public static (BattleSummary Summary, ReplayPlayback Playback) Run(Replay replay, PlaybackSetup? setup = null, bool render = false)
    {
        var p = Start(replay, setup);
        var world = render ? new DrawList() : null;
        var screen = render ? new DrawList() : null;
        while (p.Step())
            if (world is not null) p.Engine.Render(world, screen!);
        var summary = p.Summary();
        p.Engine.Quit();
        return (summary, p);
    }

    /// <summary>
    /// The objects that live across scenes, by name in their order, leaving out interface layers (toasts, the focus
    /// ring), which are made when first shown and hold nothing a battle reads.
    /// </summary>
    public static List<string> Services(GameEngine engine)
    {
        var names = new List<string>();
        foreach (var root in engine.Roots)
            if (!root.IsDestroying && root.GetComponent<Canvas>() is null) names.Add(root.name);
        return names;
    }

    private static void ComparePersistent(GameEngine engine, IReadOnlyList<string> recorded)
    {
        var here = Services(engine);
        if (here.SequenceEqual(recorded)) return;
        Log.Warn($"replay: the battle started beside [{string.Join(", ", recorded)}] and plays beside [{string.Join(", ", here)}]; the battle may go another way");
    }
}
