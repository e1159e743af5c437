using Bulwark.Autoplay;
using Bulwark.Autoplay.Replays;
using Bulwark.Desktop.Cli;

namespace Bulwark.Desktop.Replays;
using Engine = Bulwark.Engine.Engine;

/// <summary>
/// The host's side of recording: every battle of the run is recorded and, once it has ended, written off the frame
/// to the data folder's replays/ (when the run saves there at all) and to --record's file.
/// </summary>
public sealed class GameRecording
{
    public const string WindowHost = "window", HeadlessHost = "headless";

    private GameRecording(ReplayRecorder recorder, ReplaySaver saver)
    {
        Recorder = recorder;
        Saver = saver;
        recorder.Recorded += saver.Put;
    }

    public ReplayRecorder Recorder { get; }
    public ReplaySaver Saver { get; }

    /// <summary>Records the engine's battles; call before the first scene is built. The hook is the bot's, when the run has one.</summary>
    public static GameRecording Install(Engine engine, Options o, string dataDir, AutoPlay.Hook? hook)
    {
        var store = engine.Services.Store;
        // A run that keeps its progress in memory or writes nothing (a profile, --no-save) leaves the data folder alone.
        string? shelf = store.FilePath is not null && store.NotSaving is null ? ReplaySaver.ShelfIn(dataDir) : null;
        var recorder = ReplayRecorder.Install(engine, o.Headless ? HeadlessHost : WindowHost, hook);
        return new GameRecording(recorder, new ReplaySaver(shelf, o.RecordPath));
    }

    /// <summary>The run is over: the battle under way is finished and every replay written. False when --record's file could not be written (a replays/ folder that cannot be written is no failure of the run).</summary>
    public bool Close()
    {
        Recorder.Stop();
        Saver.Flush();
        if (Saver.RecordTo is { } path && Recorder.Last is null)
            Bulwark.Engine.Core.Log.Warn($"--record {path}: no battle was fought in this run; nothing written");
        return Saver.Failures == 0;
    }
}
