using Bulwark.Game.Stages.Results;

namespace Bulwark.Tests.EndToEnd;

/// <summary>
/// The result windows' Watch again: shown with the leave buttons while the host holds the battle's replay, pressed by
/// a tap, handed to the host; never shown by a host that cannot show one.
/// </summary>
[Collection("GameState")]
public sealed class WatchAgainTests() : HostJourney("watch")
{


    private static SystemWinController Won(GameRun run)
    {
        Assert.True(run.StepUntil(() => run.Engine.FindObjectOfType<SystemWinController>() is { } w && w.btnHome!.gameObject.activeInHierarchy, 120f), "no victory window");
        run.Step();
        return run.Find<SystemWinController>();
    }

    [Fact]
    public void A_host_with_the_replay_gets_the_press_and_the_button_waits_for_the_leave_buttons()
    {
        using var run = new GameRun(dir, 8, "--stage", "1", "--autoplay", "--profile", "mid");
        int asked = 0;
        var replays = run.Engine.Services.Replays;
        replays.Available = () => run.Recording!.Recorder.Last is not null;
        replays.Watch = () => asked++;
        Assert.True(run.StepUntil(() => run.Engine.FindObjectOfType<SystemWinController>() is not null, 120f), "no victory window");
        run.Step();
        var win = run.Find<SystemWinController>();
        // Hidden while the leave buttons are, as they are.
        Assert.False(win.btnWatchAgain!.gameObject.activeInHierarchy);
        win = Won(run);
        Assert.True(win.btnWatchAgain!.gameObject.activeInHierarchy);
        run.Tap("BtnWatchAgain");
        Assert.Equal(1, asked);
    }

    [Fact]
    public void A_host_without_a_viewer_shows_no_button_and_a_stray_press_tells_the_player()
    {
        using var run = new GameRun(dir, 8, "--stage", "1", "--autoplay", "--profile", "mid");
        var win = Won(run);
        Assert.False(win.btnWatchAgain!.gameObject.activeInHierarchy);
        WatchAgain.Press(run.Engine);
        Assert.Contains(log.Lines, l => l.StartsWith("Alert: ", StringComparison.Ordinal) && l.Contains("replay", StringComparison.OrdinalIgnoreCase));
    }
}
