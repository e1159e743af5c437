using Bulwark.Engine;
using Bulwark.Game;

namespace Bulwark.Tests.Game.Core;

/// <summary>A fresh run for each test: new engine, fresh game state and services, a memory store, a silent output, captured log lines.</summary>
public abstract class CoreTestBase : IDisposable
{
    private readonly Action<LogLevel, string> oldSink;
    private readonly IAudioOutput oldOutput;

    protected readonly Bulwark.Engine.Engine engine;
    protected readonly List<(LogLevel level, string text)> logs = new();
    protected readonly SilentAudioOutput audio = new();
    protected readonly KeyValueStore store = new();

    protected CoreTestBase()
    {
        oldSink = Log.Sink;
        oldOutput = AudioDevice.Output;
        Log.Sink = (level, text) => { lock (logs) logs.Add((level, text)); };
        AudioDevice.Output = audio;
        engine = new Bulwark.Engine.Engine(7);
        CoreServices.ResetForNewRun();
        SaveGameController.Store = store;
    }

    protected IEnumerable<string> Lines(LogLevel level)
    {
        lock (logs) return logs.Where(l => l.level == level).Select(l => l.text).ToList();
    }

    protected static void TopUpMissions()
    {
        for (int id = 0; id < GameManager.SystemMissionCount; id++)
            if (DataController.GetQuestSystemByID(id) is null) DataController.ListSystemQuest.Add(QuestMain.Create(id, 0, 0, 0));
        for (int id = 0; id < GameManager.DailyMissionCount; id++)
            if (DataController.GetQuestDailyByID(id) is null) DataController.ListQuestDaily.Add(QuestMain.Create(id, 0, 0, 0));
    }

    public virtual void Dispose()
    {
        Log.Sink = oldSink;
        AudioDevice.Output = oldOutput;
        CoreServices.ResetForNewRun();
        SaveGameController.Store = new KeyValueStore();
    }
}
