/*
 * Checks who may use a data folder by running real copies of the game against one temporary folder
 * and comparing exit codes, error lines and the save file. A normal start claims the folder, and a
 * later one ends with Program.BadStart while the claim lasts. xUnit builds a new instance of the
 * class for each test, so the folder is never shared between tests.
 */
using Bulwark.Desktop;
using Bulwark.Engine.Storage;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.Desktop;

/// <summary>One game per data folder; --no-save for a second one; saves of newer versions left alone.</summary>
public class SaveFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bulwark-folder-").FullName;

    public void Dispose()
    {
        // Cleanup is best effort: an IOException here must not turn a passed test into a failed
        // one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string Save => Path.Combine(dir, "save.json");

    private GameProcess StartTitle(params string[] extra)
    {
        // No frame or time limit is given, so the copy keeps running and holds the folder until it
        // is signalled or disposed. Waiting for the log line makes sure that start-up is complete
        // before a test launches a rival.
        var game = GameProcess.Start(["--headless", "--seed", "3", "--data-dir", dir, .. extra]);
        Assert.True(game.WaitForLog("stop with Ctrl+C"), game.ErrText);
        return game;
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_turned_down_and_a_killed_first_copy_leaves_it_free()
    {
        using var first = StartTitle();
        using (var second = GameProcess.Start(["--headless", "--frames", "5", "--data-dir", dir]))
        {
            Assert.Equal(Program.BadStart, second.WaitForExit());
            // Assert.Single also demands that the refusal is the whole error output, with no stack
            // trace or second message.
            var line = Assert.Single(second.Err);
            Assert.Contains("another copy of the game is using the data folder", line);
            Assert.Contains("--no-save", line);
        }
        // However the first ends, the system lets go of its lock.
        first.Signal(GameProcess.SIGKILL);
        // The third copy may start only once the killed process is really gone, otherwise it could
        // still meet the lock.
        first.WaitForExit();
        using var third = GameProcess.Start(["--headless", "--frames", "5", "--data-dir", dir]);
        Assert.Equal(0, third.WaitForExit());
    }

    [Fact]
    public void With_no_save_a_second_copy_plays_from_the_save_and_writes_nothing()
    {
        var seed = new KeyValueStore(Save);
        seed.SetInt("totalCoin", 777);
        // The save must exist before either copy starts, as the second is expected to report it as
        // Loaded.
        Assert.True(seed.Save());
        using var first = StartTitle();

        // The first copy may save while this runs; the second must not write at all.
        using var second = GameProcess.Start(["--headless", "--fast", "--autoplay", "--stage", "0", "--seed", "5", "--no-save", "--data-dir", dir],
            env: new Dictionary<string, string?> { [StoreTrace.Variable] = "1" });
        Assert.Equal(0, second.WaitForExit());
        Assert.Contains(second.Err, l => l.Contains("writing nothing"));
        // This line also proves that store tracing is switched on, without which the absence of
        // write lines checked below would mean nothing.
        Assert.Contains(second.Err, l => l.Contains("store: opened Loaded") && l.Contains(Save));
        Assert.Contains(second.Out, l => l.Contains("\"result\":\"victory\""));
        Assert.DoesNotContain(second.Err, l => l.Contains("store: writing"));
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.Contains($".{second.Id}."));
    }

    [Fact]
    public void Eight_copies_started_at_once_on_one_folder_leave_one_playing_and_its_coins_counted()
    {
        var copies = Enumerable.Range(0, 8)
            .Select(i => GameProcess.Start(["--headless", "--fast", "--autoplay", "--stage", "0", "--seed", (20 + i).ToString(), "--data-dir", dir]))
            .ToList();
        try
        {
            // The codes come out in the order of the copies, so the index of the single 0 also
            // finds the winner's process.
            var codes = copies.Select(c => c.WaitForExit()).ToList();
            Assert.Equal(1, codes.Count(c => c == 0));
            Assert.Equal(7, codes.Count(c => c == Program.BadStart));
            var winner = copies[codes.IndexOf(0)];
            int gained = Bulwark.Autoplay.BattleSummary.FromOutput(string.Join("\n", winner.Out))!.CoinsGained;
            // The total must be 22000 plus the winner's own gain: with a gain of 150 the save
            // holds 22150. Coins from another copy, or a lost save, would change the sum.
            Assert.Equal(22000 + gained, new KeyValueStore(Save).GetInt("totalCoin"));
        }
        finally { foreach (var c in copies) c.Dispose(); }
    }

    [Fact]
    public void A_save_of_a_newer_version_is_refused_at_start_and_left_as_it_is()
    {
        const string newer = "{\"version\":99,\"ints\":{\"totalCoin\":5}}";
        File.WriteAllText(Save, newer);
        using var game = GameProcess.Start(["--headless", "--frames", "5", "--data-dir", dir]);
        Assert.Equal(Program.BadStart, game.WaitForExit());
        Assert.Contains(game.Err, l => l.Contains("newer version") && l.Contains("save format 99"));
        // Comparing the full text catches a rewrite that keeps the values but changes the version
        // or the layout.
        Assert.Equal(newer, File.ReadAllText(Save));
    }
}
