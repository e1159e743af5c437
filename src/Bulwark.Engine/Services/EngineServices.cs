using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Services;

/// <summary>
/// What one engine asks of the machine it runs on. The host fills it in for the real machine, a test hands in
/// fakes; every engine has its own set, so engines in one process (the tests) never see each other's.
/// Frame time is not here: that is the engine's own <see cref="EngineClock"/>, stepped by the host.
/// </summary>
public sealed class EngineServices
{
    /// <summary>Wall-clock time: the local date that daily rewards and missions turn over on.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Reads an environment variable; null when it is not set.</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>Where this engine's log lines go (see <see cref="Core.Log"/>).</summary>
    public ILogSink Log { get; init; } = ConsoleLogSink.Verbose;

    /// <summary>The device's network and screen state.</summary>
    public DeviceState Device { get; init; } = new();

    /// <summary>The persistent key-value store (the save); in memory unless the host gives it a file.</summary>
    public KeyValueStore Store { get; init; } = new();

    /// <summary>Where sound goes; silent unless the host opens a device.</summary>
    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();

    /// <summary>Measures text for layout: the host's font, else an estimate.</summary>
    public ITextMeasurer Text { get; init; } = TextMetrics.Estimate;

    /// <summary>The local advert service; the engine counts its adverts down every frame.</summary>
    public AdvertProvider Adverts { get; init; } = new();

    /// <summary>The local rating prompt.</summary>
    public RatingProvider Rating { get; init; } = new();

    /// <summary>Opens web addresses; opens nothing unless the host gives it an opener.</summary>
    public WebLinks Web { get; init; } = new();

    /// <summary>The system alert (a modal message), shown by whoever listens.</summary>
    public NativeAlert Alerts { get; init; } = new();

    /// <summary>Showing the last battle again, when the host can.</summary>
    public BattleReplays Replays { get; init; } = new();

    /// <summary>The display the game asks for (window or fullscreen, frame limit, vertical sync, the window's place), applied by the host.</summary>
    public DisplaySettings Display { get; init; } = new();

    /// <summary>"Vietnamese" or "English", from the environment's language (see <see cref="AppInfo.LanguageFromEnvironment"/>).</summary>
    public string SystemLanguage => AppInfo.LanguageFromEnvironment(Environment);

    /// <summary>Day of the year of the local date, 1..366.</summary>
    public int LocalDayOfYear => Time.GetLocalNow().DayOfYear;
}
