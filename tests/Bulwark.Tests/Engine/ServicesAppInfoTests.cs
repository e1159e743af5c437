/*
 * Checks the small services that link the game to its host: system language, local date, screen
 * sleep setting, web links and native alerts. Environment reader, clock and link opener are passed
 * in as delegates or fakes, so the results do not depend on the machine running the tests. Bad
 * input and failing delegates are expected to end in a default value or a false result, not in an
 * exception.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Microsoft.Extensions.Time.Testing;

namespace Bulwark.Tests.Engine;

public class ServicesAppInfoTests
{
    /// <summary>
    /// The first non-empty value of LC_ALL and LANG decides alone: an English LC_ALL hides a
    /// Vietnamese LANG. The match is on the leading "vi" in either case, and whatever does not
    /// match gives English.
    /// </summary>
    [Theory]
    [InlineData("vi_VN.UTF-8", null, "Vietnamese")]
    [InlineData(null, "vi_VN.UTF-8", "Vietnamese")]
    [InlineData("", "vi", "Vietnamese")]            // an empty LC_ALL counts as unset
    [InlineData("VI_VN", null, "Vietnamese")]
    [InlineData("en_US.UTF-8", "vi_VN.UTF-8", "English")] // LC_ALL wins over LANG
    [InlineData("C", null, "English")]
    [InlineData(null, "fr_FR", "English")]
    [InlineData(null, null, "English")]
    [InlineData("xvi", null, "English")]            // must start with "vi"
    public void The_system_language_comes_from_LC_ALL_else_LANG(string? lcAll, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        Assert.Equal(expected, AppInfo.LanguageFromEnvironment(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void An_environment_that_cannot_be_read_gives_English()
    {
        // The exception thrown by the reader is caught inside the lookup, which then falls back to
        // English as it does for unset variables.
        Assert.Equal("English", AppInfo.LanguageFromEnvironment(_ => throw new System.Security.SecurityException("denied")));
    }

    [Fact]
    public void An_engine_reads_the_language_from_its_own_environment()
    {
        var vietnamese = new EngineServices { Environment = name => name == "LANG" ? "vi_VN.UTF-8" : null };
        var english = new EngineServices { Environment = _ => null };
        Assert.Equal("Vietnamese", vietnamese.SystemLanguage);
        Assert.Equal("English", english.SystemLanguage);
    }

    /// <summary>
    /// The UTC instant is moved to the player's zone before the day is counted. 23:30 on 31
    /// December plus 2 hours is 01:30 on 1 January, day 1; 00:30 on 1 February minus 3 hours is
    /// 21:30 on 31 January, day 31.
    /// </summary>
    [Theory]
    [InlineData(2024, 12, 31, 21, 30, 0, 366)] // leap year
    [InlineData(2024, 12, 31, 23, 30, 2, 1)]   // already the first of January where the player is
    [InlineData(2025, 2, 1, 0, 0, 0, 32)]
    [InlineData(2025, 2, 1, 0, 30, -3, 31)]     // still the last of January
    public void Day_of_year_is_that_of_the_local_date(int year, int month, int day, int hour, int minute, int utcOffsetHours, int expected)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(year, month, day, hour, minute, 0, TimeSpan.Zero));
        // A custom zone has a fixed offset and no daylight saving, so the test needs no zone data
        // from the system.
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(utcOffsetHours), "test", "test"));
        Assert.Equal(expected, new EngineServices { Time = clock }.LocalDayOfYear);
    }

    [Fact]
    public void Screen_sleep_setting_announces_changes_and_refuses_nonsense()
    {
        var device = new DeviceState();
        var seen = new List<int>();
        device.ScreenSleepTimeoutChanged += seen.Add;
        // Three assignments give two events: the repeated value is silent, and -50 is replaced by
        // SystemSetting, which is itself a change and so is announced.
        device.ScreenSleepTimeout = SleepTimeout.NeverSleep;
        device.ScreenSleepTimeout = SleepTimeout.NeverSleep;
        device.ScreenSleepTimeout = -50;
        Assert.Equal(SleepTimeout.SystemSetting, device.ScreenSleepTimeout);
        Assert.Equal(new[] { SleepTimeout.NeverSleep, SleepTimeout.SystemSetting }, seen);
    }

    /// <summary>
    /// The scheme is compared without regard to case, and the rest must hold up too: a space in the
    /// host, a line break, or nothing after the scheme is refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?x=1", true)]
    [InlineData("http://x", true)]
    [InlineData("HTTP://x", true)]
    [InlineData("HtTpS://example.com", true)]
    [InlineData("mailto:support@example.com?subject=Bulwark", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("JavaScript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("//example.com/x", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("market://details?id=com.bulwark", false)]
    [InlineData("data:text/html,<script>x</script>", false)]
    [InlineData("https://exa mple.com", false)]
    [InlineData("https://example.com\n--help", false)]
    [InlineData("mailto:", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_https_and_mailto_addresses_reach_the_opener(string? url, bool opens)
    {
        var opened = new List<string>();
        var links = new WebLinks(opened.Add);
        Assert.Equal(opens, links.Open(url));
        Assert.Equal(opens ? new[] { url! } : Array.Empty<string>(), opened);
    }

    [Fact]
    public void A_failing_or_missing_opener_is_logged_not_thrown()
    {
        using var log = Log.Capture();
        // The opener's exception is turned into false and its message goes to the log; a WebLinks
        // built without an opener takes the same way out.
        Assert.False(new WebLinks(_ => throw new InvalidOperationException("no browser")).Open("https://example.com"));
        Assert.False(new WebLinks().Open("https://example.com"));
        Assert.Contains(log.Lines, l => l.Contains("no browser"));
        Assert.Contains(log.Lines, l => l.Contains("no opener"));
    }

    [Fact]
    public void A_native_alert_reaches_its_listener_with_title_and_message()
    {
        var alerts = new NativeAlert();
        (string, string)? got = null;
        // Stays null unless the event is raised, so a lost alert fails the comparison too.
        alerts.Shown += (t, m) => got = (t, m);
        alerts.Show("Bulwark", "The Gift has been received successfully!");
        Assert.Equal(("Bulwark", "The Gift has been received successfully!"), got);
    }
}
