namespace Bulwark.Engine.Replay;

/// <summary>
/// The wall clock of an engine that plays a recording: the recorded start plus the real time the engine has run since,
/// so a date read during playback is the one the battle was fought on, whatever the machine's clock says now.
/// </summary>
public sealed class TapeClock(DateTimeOffset start, TimeSpan utcOffset, double startRealSeconds) : TimeProvider
{
    private Engine? engine;

    /// <summary>Runs on this engine's real time from now on (until then the clock stands at the start).</summary>
    public void Follow(Engine e) => engine = e;

    private double Elapsed => engine is null ? 0 : Math.Max(0, engine.Clock.unscaledTimeD - startRealSeconds);

    public override DateTimeOffset GetUtcNow() => start.ToUniversalTime().AddSeconds(Elapsed);

    public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("replay", utcOffset, "replay", "replay");

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(Elapsed * TimeSpan.TicksPerSecond);
}
