using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;
using Microsoft.Extensions.Time.Testing;

namespace Bulwark.Tests.Game.Core;

/// <summary>
/// A fresh run for each test: new engine over a fake clock, fresh game state and services, a memory store, a
/// silent output, captured log lines; the advert and toast hooks a test may swap are put back afterwards.
/// </summary>
public abstract class CoreTestBase : IDisposable
{
    private readonly LogCapture capture;
    private readonly IAudioOutput oldOutput;
    private readonly Func<bool> oldAdReady = MainController.RewardedAdReady;
    private readonly Func<int, Transform?, GameObject?> oldToast = GameManager.NotificationFactory;

    protected readonly Bulwark.Engine.Engine engine;
    /// <summary>The engine's wall clock: 1 January 2020, 10:00, local time being UTC; tests move it on (see <see cref="Today"/>).</summary>
    protected readonly FakeTimeProvider clock = new(new DateTimeOffset(2020, 1, 1, 10, 0, 0, TimeSpan.Zero));
    protected readonly SilentAudioOutput audio = new();
    protected readonly KeyValueStore store = new();

    protected CoreTestBase()
    {
        oldOutput = AudioDevice.Output;
        capture = Log.Capture();
        AudioDevice.Output = audio;
        engine = new Bulwark.Engine.Engine(7, new EngineServices { Time = clock });
        CoreServices.ResetForNewRun();
        SaveGameController.Store = store;
    }

    /// <summary>Sets the local date (and time of day) the engine's clock shows.</summary>
    protected void Today(int year, int month, int day, int hour = 10, int minute = 0) =>
        clock.SetUtcNow(new DateTimeOffset(year, month, day, hour, minute, 0, TimeSpan.Zero));

    /// <summary>Day of the year of the engine's local date.</summary>
    protected int DayOfYear => engine.Services.LocalDayOfYear;

    protected IReadOnlyList<(LogLevel level, string text)> logs => capture.Entries;

    protected IEnumerable<string> Lines(LogLevel level)
    {
        return capture.Entries.Where(l => l.level == level).Select(l => l.text).ToList();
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
        MainController.RewardedAdReady = oldAdReady;
        GameManager.NotificationFactory = oldToast;
        capture.Dispose();
        AudioDevice.Output = oldOutput;
        CoreServices.ResetForNewRun();
        SaveGameController.Store = new KeyValueStore();
    }
}
