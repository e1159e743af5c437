using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Replay;
using Bulwark.Engine.Services;
using Bulwark.Game.Core;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Autoplay.Replays;

/// <summary>
/// Records every battle fought on one engine. When the battle scene is about to be built it gives the battle a seed
/// of its own and takes the start (the game state, the engine's carry); from the next frame on it keeps each frame's
/// input in memory; when the result window opens, the player leaves or the host stops, it hands the finished
/// <see cref="Replay"/> to <see cref="Recorded"/>. Nothing is written during the battle.
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>Real seconds after a decided battle without a result window before the recording stops anyway.</summary>
    public const double ResultWait = 15;

    private readonly GameEngine engine;
    private readonly AutoPlay.Hook hook;
    private readonly string host;
    private readonly DispatchPace pace = DispatchPace.Counting();

    private FrameTape? tape;
    private ReplayHeader? header;
    private GameSnapshot? game;
    private EngineCarry? carry;
    private BattleRecorder? watcher;
    private bool arming;
    private int builtInFrame;
    private string? endPending;
    private double? decidedAt;

    private ReplayRecorder(GameEngine engine, AutoPlay.Hook hook, string host)
    {
        this.engine = engine;
        this.hook = hook;
        this.host = host;
        engine.Scenes.SceneBuilding += OnSceneBuilding;
        engine.FrameEnded += OnFrameEnded;
    }

    /// <summary>
    /// Records the battles of an engine; call before its first battle scene is built. The battle's summary is read from
    /// the hook's recorder; without a hook, one without the bot is installed.
    /// </summary>
    public static ReplayRecorder Install(GameEngine engine, string host, AutoPlay.Hook? hook = null) =>
        new(engine, hook ?? AutoPlay.Install(engine, false), host);

    /// <summary>A finished battle (on the thread that steps the engine, at the end of its last frame).</summary>
    public event Action<Replay>? Recorded;

    /// <summary>The battle recorded last, if any.</summary>
    public Replay? Last { get; private set; }

    /// <summary>Battles started on this engine.</summary>
    public int Battles { get; private set; }

    public bool IsRecording => tape is not null;

    /// <summary>Frames kept so far of the battle being recorded.</summary>
    public int Frames => tape?.Count ?? 0;

    /// <summary>Ends the battle being recorded now (the host stops: the loop's end, a closed window); null when none was.</summary>
    public Replay? Stop() => tape is null || arming ? Drop() : Finish(ReplayEnd.Stopped);

    private void OnSceneBuilding(string name)
    {
        if (tape is not null)
        {
            if (name != AutoPlay.BattleScene) { endPending ??= ReplayEnd.Left; return; }
            // A battle straight after a battle: this frame ended the last one.
            if (!arming) tape.Add(FrameInput.Of(engine, pace.TakeCount()));
            if (arming) Drop(); else Finish(ReplayEnd.Left);
        }
        if (name == AutoPlay.BattleScene) Begin();
    }

    private void Begin()
    {
        int seed = Battles == 0 ? engine.Random.Seed : engine.Random.Range(int.MinValue, int.MaxValue);
        Battles++;
        engine.Random.Reseed(seed);
        MainThreadDispatcher.Pace = pace;
        var services = engine.Services;
        // To the millisecond, as the file keeps it.
        var now = services.Time.GetUtcNow();
        now = new DateTimeOffset(now.UtcTicks - now.UtcTicks % TimeSpan.TicksPerMillisecond, TimeSpan.Zero);
        var persistent = ReplayPlayback.Services(engine);
        header = new ReplayHeader
        {
            GameVersion = AppInfo.Version,
            Seed = seed,
            Stage = (uint)GameManager.stage < GameManager.StageCount ? GameManager.stage : 0,
            Host = host,
            RecordedAt = now,
            UtcOffsetMinutes = (int)Math.Round(services.Time.LocalTimeZone.GetUtcOffset(now).TotalMinutes),
            Language = Localization.CurrentLanguage,
            SystemLanguage = services.SystemLanguage,
            AdsReady = services.Adverts.Ready,
            AdsOffline = services.Adverts.Offline,
            AdsAuto = services.Adverts.AutoComplete,
            NetworkReachable = services.Device.NetworkReachable,
            RatingAuto = services.Rating.AutoChoice,
            Persistent = persistent,
        };
        game = GameSnapshot.Capture(engine);
        carry = engine.CaptureCarry();
        tape = new FrameTape();
        watcher = null;
        arming = true;
        builtInFrame = engine.Clock.frameCount;
        endPending = null;
        decidedAt = null;
    }

    private void OnFrameEnded(GameEngine e)
    {
        if (tape is null) return;
        // A recording never stops the game it records.
        try { KeepFrame(); }
        catch (Exception ex)
        {
            Log.Error("replay: recording stopped: " + ex);
            Drop();
        }
    }

    private void KeepFrame()
    {
        var tape = this.tape!;
        if (arming)
        {
            arming = false;
            watcher = hook.Recorder;
            // The bot of any hook counts: a playback runs it again.
            header = header! with { Autoplay = engine.FindObjectOfType<AutoPlayer>() is not null };
            if (endPending is not null) { Drop(); return; }
            // Built at the end of this frame: its first frame is the next one. Built between frames (a battle opened
            // at start-up), this frame is its first.
            if (engine.Clock.frameCount == builtInFrame)
            {
                pace.TakeCount();
                return;
            }
        }
        tape.Add(FrameInput.Of(engine, pace.TakeCount()));
        if (endPending is { } end) { Finish(end); return; }
        if (tape.Count >= FrameTape.MaxFrames)
        {
            Log.Warn($"replay: a battle of {FrameTape.MaxFrames} frames; the recording stops there");
            Finish(ReplayEnd.Stopped);
            return;
        }
        if (watcher is not { Decided: true }) return;
        decidedAt ??= engine.Clock.unscaledTimeD;
        if (ResultShown() || engine.Clock.unscaledTimeD - decidedAt.Value > ResultWait) Finish(ReplayEnd.Result);
    }

    private bool ResultShown() =>
        engine.FindObjectOfType<SystemWinController>() is not null || engine.FindObjectOfType<SystemLoseController>() is not null;

    private Replay? Finish(string end)
    {
        var frames = tape!;
        var summary = (watcher ?? hook.Recorder)?.Summary() ?? BattleSummary.Unplayed(header!.Stage);
        var replay = new Replay
        {
            Header = header! with { End = end, Summary = summary.ToJson() },
            Game = game!,
            Carry = carry!,
            Frames = frames,
        };
        Drop();
        if (frames.Count == 0) return null;
        Last = replay;
        try { Recorded?.Invoke(replay); }
        catch (Exception ex) { Log.Error("replay: a listener of a finished recording failed: " + ex); }
        return replay;
    }

    private Replay? Drop()
    {
        tape = null;
        arming = false;
        endPending = null;
        return null;
    }
}
