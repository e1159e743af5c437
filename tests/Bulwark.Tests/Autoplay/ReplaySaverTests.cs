/*
 * Exercises the saver that puts replays on a shelf, a folder with a limited number of files, and
 * also writes a single record file when it is given a path for one. Each test queues replays with
 * Put and calls Flush before it looks at files, counters or the log. At makes the replays from the
 * one recorded battle and varies only the recording time, which file names and age order follow.
 * Shelf and record are expected to fail independently: trouble with one must not keep the other
 * from being written.
 */
using Bulwark.Autoplay.Replays;

namespace Bulwark.Tests.Autoplay;

/// <summary>The data folder's replays/: the last ten battles, each file whole, the player's own files left alone.</summary>
[Collection("GameState")]
public sealed class ReplaySaverTests(RecordedBattle battle) : IClassFixture<RecordedBattle>, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the Guid gives each one a folder of its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bulwark-shelf-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so clean-up cannot fail a test that wrote nothing.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The second shows in the file name: At(3) is stored with 120003-000 in it. It must lie
    /// between 0 and 59, or the DateTimeOffset constructor throws.
    /// </summary>
    private Replay At(int second) =>
        new() { Header = battle.Replay.Header with { RecordedAt = new DateTimeOffset(2026, 5, 1, 12, 0, second, TimeSpan.Zero) }, Game = battle.Replay.Game, Carry = battle.Replay.Carry, Frames = battle.Replay.Frames };

    [Fact]
    public void The_last_ten_battles_stay_and_the_oldest_go_first_leaving_other_files_alone()
    {
        string shelf = Path.Combine(dir, ReplaySaver.FolderName);
        Directory.CreateDirectory(shelf);
        File.WriteAllText(Path.Combine(shelf, "from-a-friend.replay"), "x");
        // What a run killed while writing left behind (no process has that number), and one of a run still writing.
        string stale = Path.Combine(shelf, "20260101-000000-000_stage0_victory.replay.2147483600.tmp");
        string live = Path.Combine(shelf, $"20260101-000000-000_stage0_victory.replay.{Environment.ProcessId}.tmp");
        File.WriteAllText(stale, "half");
        File.WriteAllText(live, "half");
        var saver = new ReplaySaver(shelf, null);
        // Thirteen battles at seconds 0 to 12 with ten kept means that 0, 1 and 2 go, which leaves
        // 120003 as the oldest and 120012 as the newest.
        for (int s = 0; s < 13; s++) saver.Put(At(s));
        saver.Flush();
        Assert.Equal(0, saver.Failures);
        // The list runs from oldest to newest and leaves out the friend's file, which therefore
        // takes up none of the ten places.
        var kept = ReplaySaver.Shelved(shelf);
        Assert.Equal(ReplaySaver.Keep, kept.Count);
        Assert.EndsWith("120003-000_stage2_timeout.replay", kept[0]);
        Assert.EndsWith("120012-000_stage2_timeout.replay", kept[^1]);
        Assert.Equal(kept[^1], saver.LastPath);
        Assert.True(File.Exists(Path.Combine(shelf, "from-a-friend.replay")));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(live));
        // Removed by hand so that the count below is exact: the kept replays plus the friend's
        // file.
        File.Delete(live);
        // Whole files only: no temporary file is left, and each one reads.
        Assert.Equal(ReplaySaver.Keep + 1, Directory.GetFiles(shelf).Length);
        foreach (var f in kept) Assert.Equal(battle.Replay.Frames.Count, ReplayFile.Load(f).Frames.Count);
    }

    [Fact]
    public void Two_battles_in_the_same_millisecond_keep_two_files()
    {
        string shelf = Path.Combine(dir, ReplaySaver.FolderName);
        var saver = new ReplaySaver(shelf, null);
        // Time, stage and result are the same for both, so a name built from these alone would
        // make the second replay overwrite the first.
        saver.Put(At(1));
        saver.Put(At(1));
        saver.Flush();
        Assert.Equal(2, ReplaySaver.Shelved(shelf).Count);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_counted_and_logged_and_the_shelf_still_gets_it()
    {
        string blocker = Path.Combine(dir, "file");
        Directory.CreateDirectory(dir);
        File.WriteAllText(blocker, "x");
        string shelf = Path.Combine(dir, ReplaySaver.FolderName);
        using var log = Bulwark.Engine.Core.Log.Capture();
        // The record's path leads through blocker, which is a file and not a folder, so that write
        // must fail while the shelf remains usable.
        var saver = new ReplaySaver(shelf, Path.Combine(blocker, "b.replay"));
        saver.Put(At(2));
        saver.Flush();
        Assert.Equal(1, saver.Failures);
        Assert.Contains("replay: cannot write to", string.Join("\n", log.Lines));
        Assert.Single(ReplaySaver.Shelved(shelf));
    }

    [Fact]
    public void A_shelf_that_cannot_be_written_warns_once_and_fails_no_record()
    {
        Directory.CreateDirectory(dir);
        string shelf = Path.Combine(dir, "file");
        File.WriteAllText(shelf, "x");
        string record = Path.Combine(dir, "b.replay");
        using var log = Bulwark.Engine.Core.Log.Capture();
        var saver = new ReplaySaver(shelf, record);
        saver.Put(At(1));
        saver.Put(At(2));
        saver.Flush();
        // Trouble with the shelf is counted in ShelfFailures, not here. That counter rises for
        // both battles although the warning is logged once.
        Assert.Equal(0, saver.Failures);
        Assert.True(saver.ShelfFailures >= 2);
        Assert.Single(log.Lines, l => l.Contains("replay: cannot write to the replays folder"));
        Assert.True(File.Exists(record));
    }

    [Fact]
    public void A_nearly_full_disk_keeps_no_replays_and_says_so_once_but_writes_the_record()
    {
        string shelf = Path.Combine(dir, ReplaySaver.FolderName);
        string record = Path.Combine(dir, "b.replay");
        long free = 64 * 1024;
        using var log = Bulwark.Engine.Core.Log.Capture();
        // The callback captures the variable and not its value, so a later assignment to free
        // changes what this saver sees.
        var saver = new ReplaySaver(shelf, record, _ => free);
        saver.Put(At(1));
        saver.Put(At(2));
        saver.Flush();
        Assert.Empty(ReplaySaver.Shelved(shelf));
        Assert.Equal(2, saver.Skipped);
        Assert.Single(log.Lines, l => l.Contains("nearly full"));
        Assert.True(File.Exists(record));

        // 64L << 20 is 67,108,864 bytes, against 65,536 before. The same saver must take up
        // shelving again, and the two skipped battles are not made up for, so one file is found.
        free = 64L << 20;
        saver.Put(At(3));
        saver.Flush();
        Assert.Single(ReplaySaver.Shelved(shelf));
    }
}
