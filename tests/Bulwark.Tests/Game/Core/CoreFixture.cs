using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;
using Microsoft.Extensions.Time.Testing;

namespace Bulwark.Tests.Game.Core;

/// <summary>
/// A fresh run for each test: a new engine over a fake clock, a memory store and a silent output of its own,
/// fresh game state, captured log lines.
/// </summary>
public abstract class CoreTestBase : IDisposable
{
    private readonly LogCapture capture;

    protected Bulwark.Engine.Engine engine;
    /// <summary>The engine's wall clock: 1 January 2020, 10:00, local time being UTC; tests move it on (see <see cref="Today"/>).</summary>
    protected readonly FakeTimeProvider clock = new(new DateTimeOffset(2020, 1, 1, 10, 0, 0, TimeSpan.Zero));
    protected readonly SilentAudioOutput audio = new();
    protected readonly KeyValueStore store = new();

    protected CoreTestBase()
    {
        capture = Log.Capture();
        engine = new Bulwark.Engine.Engine(7, new EngineServices { Time = clock, Audio = audio, Store = store });
        CoreServices.ResetForNewRun();
    }

    /// <summary>Starts a new engine (same clock and output) over another store: a run of the game over that save.</summary>
    protected void UseStore(KeyValueStore other) =>
        engine = new Bulwark.Engine.Engine(7, new EngineServices { Time = clock, Audio = audio, Store = other });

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

    /// <summary>The "not enough gems / coins" toasts now shown, by type and the anchor they sit under.</summary>
    protected List<(int type, Transform? parent)> Toasts()
    {
        var list = new List<Notification>();
        engine.FindObjectsOfType(list);
        return list.Select(n => (n.typeNotifice, n.transform.parent)).ToList();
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
        capture.Dispose();
        CoreServices.ResetForNewRun();
    }
}
