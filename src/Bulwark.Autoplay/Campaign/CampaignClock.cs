namespace Bulwark.Autoplay.Campaign;

/// <summary>
/// The wall clock a campaign's hub reads for its once-a-day bookkeeping (the daily box, the daily missions):
/// a fixed start that moves on one day at a time when the campaign says so, never by real time.
/// </summary>
public sealed class CampaignClock : TimeProvider
{
    private static readonly DateTimeOffset Start = new(2026, 1, 5, 9, 0, 0, TimeSpan.Zero);

    public int Day { get; private set; }

    public void NextDay() => Day++;

    public override DateTimeOffset GetUtcNow() => Start.AddDays(Day);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
