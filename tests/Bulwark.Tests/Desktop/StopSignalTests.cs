using Bulwark.Tests.Support;

namespace Bulwark.Tests.Desktop;

/// <summary>Logout, shutdown and Ctrl+C end the game the same way: the quit save runs and the exit is clean.</summary>
public class StopSignalTests
{
    [Theory]
    [InlineData(GameProcess.SIGINT)]
    [InlineData(GameProcess.SIGTERM)]
    [InlineData(GameProcess.SIGHUP)]
    public void A_stop_signal_saves_the_game_and_exits_cleanly(int signal)
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-signal-").FullName;
        try
        {
            using var game = GameProcess.Start(["--headless", "--seed", "3", "--data-dir", dir]);
            Assert.True(game.WaitForLog("stop with Ctrl+C"), game.ErrText);
            game.Signal(signal);
            Assert.Equal(0, game.WaitForExit());
            Assert.True(File.Exists(Path.Combine(dir, "save.json")), "the quit did not save: " + game.ErrText);
            Assert.Contains(game.Out, l => l.Contains("\"frames\":"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
