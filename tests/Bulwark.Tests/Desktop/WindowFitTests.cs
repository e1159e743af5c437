/*
 * Tests WindowFit.Place, which turns a stored window placement and the list of monitors into the
 * placement to open with and a reason. It is plain arithmetic on rectangles, so no window or real
 * monitor is needed.
 */
using Bulwark.Desktop.Hosting;
using Bulwark.Engine.Services;

namespace Bulwark.Tests.Desktop;

/// <summary>Where the window opens: where it was left, kept on a monitor that exists, else the default place.</summary>
public class WindowFitTests
{
    /// <summary>
    /// Values are x, y, width and height. Left covers x from -1280 to 0 and touches Main's left
    /// edge, so negative positions are valid while it is connected.
    /// </summary>
    private static readonly MonitorArea Main = new(0, 0, 1920, 1080), Left = new(-1280, 100, 1280, 1024), Small = new(0, 0, 1024, 600);

    /// <summary>
    /// Each row holds the failure message, the monitors, the stored placement and the expected one.
    /// At the right edge, 1700 + 800 passes 1920, so x becomes 1920 - 800 = 1120, and y likewise
    /// 1080 - 600 = 480. The default of 1280 by 720 is centred on Main at (1920 - 1280) / 2 = 320
    /// and (1080 - 720) / 2 = 180.
    /// </summary>
    public static TheoryData<string, MonitorArea[], WindowPlacement?, WindowPlacement> Cases => new()
    {
        { "kept as it was", [Main], new(100, 80, 1000, 640, false), new(100, 80, 1000, 640, false) },
        { "maximised stays maximised", [Main], new(100, 80, 1000, 640, true), new(100, 80, 1000, 640, true) },
        { "on the second monitor", [Main, Left], new(-1200, 200, 800, 600, false), new(-1200, 200, 800, 600, false) },
        { "partly off the right edge: moved in", [Main], new(1700, 900, 800, 600, false), new(1120, 480, 800, 600, false) },
        { "larger than its monitor: fitted to it", [Small], new(50, 50, 1600, 900, false), new(0, 0, 1024, 600, false) },
        { "its monitor is gone: the default, centred on the first", [Main], new(-1200, 200, 800, 600, false), new(320, 180, 1280, 720, false) },
        { "far away", [Main, Left], new(50000, 50000, 800, 600, false), new(320, 180, 1280, 720, false) },
        { "absurdly large", [Main], new(0, 0, 90000, 600, false), new(320, 180, 1280, 720, false) },
        { "too small to be a window", [Main], new(10, 10, 20, 20, true), new(320, 180, 1280, 720, false) },
        { "nothing stored", [Main], null, new(320, 180, 1280, 720, false) },
        { "nothing stored, a small monitor", [Small], null, new(0, 0, 1024, 600, false) },
        { "across two monitors, mostly on the first: moved onto it", [Main, Left], new(-300, 300, 800, 600, false), new(0, 300, 800, 600, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_on_a_monitor_that_exists(string why, MonitorArea[] monitors, WindowPlacement? stored, WindowPlacement expected)
    {
        Assert.True(WindowFit.Place(stored, monitors).Placement == expected, why);
    }

    [Fact]
    public void Most_of_a_window_across_two_monitors_decides_where_it_is_kept()
    {
        // 700 of 800 pixels lie on the left monitor: it is moved fully onto that one.
        var fit = WindowFit.Place(new WindowPlacement(-700, 300, 800, 600, false), [Main, Left]);
        // The right edge has to meet x = 0, where the left monitor ends, which gives -800. The
        // height already fits, so y stays 300. The reason counts monitors from zero in list order,
        // so Left is monitor 1.
        Assert.Equal(new WindowPlacement(-800, 300, 800, 600, false), fit.Placement);
        Assert.Contains("monitor 1", fit.Reason);
    }
}
