/*
 * Drives the key-value store through real files in a temporary folder, with a clock the tests move
 * by hand and a file layer that can be told to fail. Open builds a store on the same path each
 * time, so a second Open in a test plays the part of a later run that has only the disk to go by.
 * Many tests begin with ThreeSaves, which leaves 300 in the main file, 200 in the first backup and
 * 100 in the second, then damage or block something and check what the next store loads, reports
 * and writes. CoinsIn reads a single file on its own to see what really reached the disk.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Bulwark.Tests.Engine;

/// <summary>Backups, damaged and newer files, failing disks and background writes of the store.</summary>
public class StoreRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder, the clock and the
    /// faults are not shared between tests.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("bulwark-recovery-").FullName;
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly FaultyFiles files = new();

    private string Main => Path.Combine(dir, "save.json");
    private string Bak(int n) => StoreBackups.PathOf(Main, n);
    /// <summary>
    /// Each read builds new options around the same clock and files objects, so moving the clock or
    /// setting a fault after Open still reaches stores that are already open.
    /// </summary>
    private StoreOptions Options => new() { Files = files, Time = clock };

    public void Dispose()
    {
        // One test deletes the folder itself; the DirectoryNotFoundException that then comes from
        // here is an IOException and is swallowed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private KeyValueStore Open() => new(Main, Options);

    /// <summary>
    /// Opens the file as a store of its own, without the test's clock and file layer, so injected
    /// faults do not apply and the write count does not change.
    /// </summary>
    private static int CoinsIn(string file) => new KeyValueStore(file, new StoreOptions { BackupCount = 0 }).GetInt("coins");

    /// <summary>A store that has saved coins 100 (backed up), then 200 a minute later (backed up), then 300 at once.</summary>
    private void ThreeSaves()
    {
        var s = Open();
        // The waits decide which saves are backed up: 100 is the first of the run, 200 comes 61
        // seconds later and so past the minute, and 300 comes only 5 seconds after that and
        // reaches the main file alone.
        foreach (var (coins, wait) in new[] { (100, 0), (200, 61), (300, 5) })
        {
            clock.Advance(TimeSpan.FromSeconds(wait));
            s.SetInt("coins", coins);
            Assert.True(s.Save());
        }
    }

    [Fact]
    public void The_first_save_of_a_run_and_then_one_a_minute_become_bounded_rotating_backups()
    {
        ThreeSaves();
        Assert.Equal(300, CoinsIn(Main));
        Assert.Equal(200, CoinsIn(Bak(1)));
        Assert.Equal(100, CoinsIn(Bak(2)));
        Assert.False(File.Exists(Bak(3)));

        // A later run makes its own first backup; the oldest drops out past three.
        var s = Open();
        // Two minutes pass after each save, so all four are backed up and push the older ones
        // along: 400, 200, 100, then 401, 400, 200, then 402, 401, 400, and at last 403, 402, 401.
        // The 300 never shows up, as it was never backed up.
        for (int i = 0; i < 4; i++)
        {
            s.SetInt("coins", 400 + i);
            Assert.True(s.Save());
            clock.Advance(TimeSpan.FromMinutes(2));
        }
        Assert.Equal([403, 402, 401], [CoinsIn(Bak(1)), CoinsIn(Bak(2)), CoinsIn(Bak(3))]);
        Assert.False(File.Exists(Bak(4)));
        // Writes go through temporary files, and a finished save must leave none behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    /// <summary>
    /// Null content stands for a deleted main file. The "bad version" case holds readable coins,
    /// yet the file as a whole must be refused because its version is not a number.
    /// </summary>
    [Theory]
    [InlineData("truncated", "{\"version\":1,\"generation\":3,\"ints\":{\"coins\":3")]
    [InlineData("empty", "")]
    [InlineData("zeros", "\0\0\0\0\0\0\0\0")]
    [InlineData("not an object", "[300]")]
    [InlineData("bad version", "{\"version\":\"one\",\"ints\":{\"coins\":300}}")]
    [InlineData("missing", null)]
    public void A_damaged_or_missing_main_file_starts_from_the_newest_readable_backup_and_says_so(string what, string? content)
    {
        ThreeSaves();
        if (content is null) File.Delete(Main);
        else File.WriteAllText(Main, content);
        // The capture has to begin before Open, because the store loads, and warns, while it is
        // being built.
        using var log = Log.Capture();

        var s = Open();

        // The result is 200 and not 300: the last save came too soon after the one before to be
        // backed up, so a restore goes back to the newest backup.
        Assert.Equal(200, s.GetInt("coins"));
        Assert.Equal(StoreLoadOutcome.RestoredFromBackup, s.LoadReport.Outcome);
        Assert.Equal(Bak(1), s.LoadReport.From);
        Assert.True(s.LoadReport.NeedsNotice, what);
        Assert.Contains(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains("restored") && e.text.Contains(Bak(1)));
        // The damaged bytes must survive unchanged beside the main file; a missing file leaves
        // nothing to keep.
        if (content is not null) Assert.Equal(content, File.ReadAllText(Main + ".corrupt"));
        // The next save writes a good main file again, carrying on from the backup's count.
        s.SetInt("coins", 250);
        Assert.True(s.Save());
        var again = Open();
        // Loaded, not RestoredFromBackup, shows that the save repaired the main file itself, so
        // the player is not told of the same damage twice.
        Assert.Equal(StoreLoadOutcome.Loaded, again.LoadReport.Outcome);
        Assert.Equal(250, again.GetInt("coins"));
    }

    [Fact]
    public void A_damaged_newest_backup_is_passed_over_for_the_next_one()
    {
        ThreeSaves();
        File.WriteAllText(Main, "{");
        // With the main file and the first backup both cut short, the search has to go on to the
        // second backup, which holds the 100 of the first save.
        File.WriteAllText(Bak(1), "{\"ints\":");
        var s = Open();
        Assert.Equal(100, s.GetInt("coins"));
        Assert.Equal(Bak(2), s.LoadReport.From);
    }

    [Fact]
    public void With_every_file_damaged_a_new_game_starts_and_says_so_keeping_the_main_file_aside()
    {
        ThreeSaves();
        // The backups are damaged along with the main file, so no earlier state is left to fall
        // back on.
        foreach (var f in new[] { Main, Bak(1), Bak(2) }) File.WriteAllText(f, "garbage");
        var s = Open();
        Assert.False(s.HasKey("coins"));
        Assert.Equal(StoreLoadOutcome.StartedOver, s.LoadReport.Outcome);
        // Only the main file's copy is reported as kept; the path lets a notice name the file that
        // may still be rescued by hand.
        Assert.Equal(Main + ".corrupt", s.LoadReport.KeptAside);
        Assert.True(s.LoadReport.NeedsNotice);
    }

    [Fact]
    public void A_first_start_is_a_new_game_with_nothing_to_tell()
    {
        var s = Open();
        // An empty folder gives Fresh and not StartedOver: nothing was lost, so there is nothing
        // to report.
        Assert.Equal(StoreLoadOutcome.Fresh, s.LoadReport.Outcome);
        Assert.False(s.LoadReport.NeedsNotice);
    }

    [Theory]
    [InlineData("\"coins\":\"lots\"", true)]
    [InlineData("\"coins\":null", true)]
    [InlineData("\"other\":1", false)]
    public void A_damaged_key_is_taken_from_a_backup_when_one_has_it(string member, bool backupHasIt)
    {
        ThreeSaves();
        // Here the file parses and only one key is bad. The stage of 4 exists in no backup, so
        // reading it back proves that the good keys of the main file are kept and just coins comes
        // from the backup, as 200.
        File.WriteAllText(Main, $"{{\"version\":1,\"generation\":9,\"ints\":{{\"stage\":4,{member}}},\"texts\":{{}}}}");
        // The false case writes a file whose bad key, gems, was never saved by ThreeSaves, so no
        // backup can supply it.
        if (!backupHasIt) File.WriteAllText(Main, "{\"ints\":{\"stage\":4,\"gems\":\"x\"}}");

        var s = Open();

        Assert.Equal(4, s.GetInt("stage"));
        if (backupHasIt)
        {
            Assert.Equal(200, s.GetInt("coins"));
            Assert.Equal(StoreLoadOutcome.RepairedFromBackup, s.LoadReport.Outcome);
        }
        else
        {
            Assert.False(s.HasKey("gems"));
            Assert.Equal(StoreLoadOutcome.PartLost, s.LoadReport.Outcome);
            // The report has to name the lost key, since the store itself no longer shows that it
            // was ever there.
            Assert.Contains("gems", s.LoadReport.Problem);
        }
        Assert.True(s.LoadReport.NeedsNotice);
    }

    [Fact]
    public void The_file_carries_its_format_version_and_a_save_count_across_runs()
    {
        var s = Open();
        s.SetInt("coins", 1);
        s.Save();
        // Nothing changed since the save before, yet this one counts too and brings the generation
        // to 2.
        s.Save();
        var text = File.ReadAllText(Main);
        Assert.Contains("\"version\": 1", text);
        Assert.Contains("\"generation\": 2", text);
        var next = Open();
        // The count is read from the file, so a new run goes on from 2 to 3 and does not begin
        // again at 1.
        Assert.Equal(2, next.WrittenGeneration);
        next.Save();
        Assert.Equal(3, Open().WrittenGeneration);
    }

    [Fact]
    public void A_file_from_before_the_version_key_reads_as_the_first_version()
    {
        File.WriteAllText(Main, "{\"ints\":{\"coins\":5},\"texts\":{\"name\":\"x\"}}");
        var s = Open();
        Assert.Equal(StoreLoadOutcome.Loaded, s.LoadReport.Outcome);
        Assert.Equal(5, s.GetInt("coins"));
        Assert.Equal("x", s.GetString("name"));
    }

    [Fact]
    public void A_file_of_a_newer_version_is_refused_and_never_written_over()
    {
        // In this file coins is an object and wallet is unknown. Judged by the rules of version 1
        // it would look damaged and be repaired, so the version has to decide first.
        const string newer = "{\"version\":7,\"generation\":40,\"ints\":{\"coins\":{\"amount\":9}},\"wallet\":[1]}";
        File.WriteAllText(Main, newer);
        using var log = Log.Capture();

        var s = Open();

        Assert.Equal(StoreLoadOutcome.NewerVersion, s.LoadReport.Outcome);
        Assert.Equal(7, s.LoadReport.FileVersion);
        Assert.False(s.HasKey("coins"));
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.text.Contains("save format 7"));
        Assert.Equal(SaveFailureKind.NotSaving, s.NotSaving?.Kind);
        s.SetInt("coins", 1);
        Assert.False(s.Save());
        // The background path must refuse just as Save does; Flush makes sure that a write, had
        // one been queued, would have happened before the file is compared.
        s.SaveInBackground();
        s.Flush();
        Assert.Equal(newer, File.ReadAllText(Main));
        // The main file is alone in the folder: no backup, no temporary file and no copy set
        // aside.
        Assert.Equal([Main], Directory.GetFiles(dir));
    }

    /// <summary>
    /// "write" makes writing the new bytes fail, "replace" the step that puts the finished file in
    /// place. The fault is a function, so a new exception can be made for each throw.
    /// </summary>
    public static TheoryData<string, Func<Exception>, SaveFailureKind> WriteFaults => new()
    {
        { "write", FaultyFiles.DiskFull, SaveFailureKind.DiskFull },
        { "write", () => new UnauthorizedAccessException("Access to the path is denied."), SaveFailureKind.NotWritable },
        { "write", () => new IOException("Read-only file system", 30), SaveFailureKind.NotWritable },
        { "write", () => new DirectoryNotFoundException("Could not find a part of the path."), SaveFailureKind.FolderMissing },
        { "replace", () => new IOException("Input/output error", 5), SaveFailureKind.Other },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_failing_write_keeps_the_previous_file_whole_reports_why_and_the_next_good_save_clears_it(string at, Func<Exception> fault, SaveFailureKind kind)
    {
        var s = Open();
        s.SetInt("coins", 100);
        Assert.True(s.Save());
        // The good save before the fault gives exact bytes to compare with; a failed save may not
        // change even one of them.
        var before = File.ReadAllBytes(Main);

        if (at == "write") files.FailWrite = fault; else files.FailReplace = fault;
        s.SetInt("coins", 200);
        Assert.False(s.Save());
        Assert.Equal(kind, s.LastOutcome!.Failure!.Kind);
        Assert.Equal(before, File.ReadAllBytes(Main));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Equal(100, CoinsIn(Main));

        files.FailWrite = files.FailReplace = null;
        // Coins are not set again here: the 200 stayed in memory through the failed save, and this
        // save must carry it to the disk.
        Assert.True(s.Save());
        Assert.True(s.LastOutcome!.Ok);
        Assert.Equal(200, CoinsIn(Main));
    }

    [Fact]
    public void A_data_folder_that_vanished_is_reported_and_not_made_again()
    {
        // This store uses the default options, so the failure comes from the real file system and
        // not from an injected fault.
        var s = new KeyValueStore(Main);
        s.SetInt("coins", 1);
        Assert.True(s.Save());
        Directory.Delete(dir, true);

        Assert.False(s.Save());
        Assert.Equal(SaveFailureKind.FolderMissing, s.LastOutcome!.Failure!.Kind);
        // The save may not create the folder anew, which would turn the reported failure into an
        // apparent success in an empty place.
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void A_real_full_device_reads_as_a_full_disk()
    {
        // Linux's /dev/full opens normally but answers writes with "no space left", which gives a
        // real disk-full error without filling a disk. Where it is missing the test fails with
        // this message.
        Assert.True(File.Exists("/dev/full"), "this test needs Linux's /dev/full");
        var ex = Assert.ThrowsAny<IOException>(() => DiskStoreFiles.Instance.WriteDurably("/dev/full", new byte[65536]));
        Assert.Equal(SaveFailureKind.DiskFull, SaveFailure.From(ex).Kind);
    }

    [Fact]
    public void A_main_file_the_system_refuses_to_read_is_never_written_over()
    {
        ThreeSaves();
        var before = File.ReadAllBytes(Main);
        // The file is whole and only the reading is refused, so it must not be treated as damaged:
        // starting over here would replace a good save.
        files.FailRead = () => new UnauthorizedAccessException("Access to the path is denied.");
        var s = Open();
        Assert.Equal(StoreLoadOutcome.CannotRead, s.LoadReport.Outcome);
        Assert.Equal(SaveFailureKind.NotSaving, s.NotSaving?.Kind);
        // Reading works again from here on, but this store settled at load that it does not save,
        // and it has to keep to that because it never saw what the file holds.
        files.FailRead = null;
        s.SetInt("coins", 5);
        Assert.False(s.Save());
        Assert.Equal(before, File.ReadAllBytes(Main));
    }

    [Fact]
    public void Background_saves_reach_the_file_collapse_when_they_pile_up_and_never_overtake_a_later_save()
    {
        var s = Open();
        for (int i = 1; i <= 50; i++)
        {
            s.SetInt("coins", i);
            s.SaveInBackground();
        }
        // Waits for the queued writes; without it the file could still be behind when it is read.
        s.Flush();
        Assert.Equal(50, CoinsIn(Main));
        // The clock stands still, so only the first save is due a backup. With no collapsing that
        // makes 50 writes and one backup, 51; with full collapsing it is one of each, 2.
        Assert.InRange(files.Writes, 2, 51);

        // A save at quit after background ones: whatever order the threads take, the quit's keys stay.
        s.SetInt("coins", 60);
        s.SaveInBackground();
        s.SetInt("coins", 61);
        // The background write of 60 may still be waiting when this save writes 61. If it ran
        // afterwards it would put the older value back, so it must be dropped or finish first.
        Assert.True(s.Save());
        s.Flush();
        Assert.Equal(61, CoinsIn(Main));
    }

    [Fact]
    public void Temporary_files_of_killed_runs_are_cleared_and_those_of_running_ones_kept()
    {
        // Temporary names carry the id of the process that wrote them, which is how leftovers are
        // told from files still in use. Process 1 runs for as long as the system does, so its file
        // has to stay, while the name without an id counts as a leftover.
        int dead = DeadPid();
        string deadTemp = $"{Main}.{dead}.tmp", deadBackupTemp = $"{Main}.bak.{dead}.tmp", liveTemp = $"{Main}.1.tmp";
        foreach (var f in new[] { deadTemp, deadBackupTemp, liveTemp, Main + ".tmp" }) File.WriteAllText(f, "{\"ints\":");
        var s = Open();
        s.SetInt("coins", 1);
        Assert.True(s.Save());
        Assert.False(File.Exists(deadTemp));
        Assert.False(File.Exists(deadBackupTemp));
        Assert.False(File.Exists(Main + ".tmp"));
        Assert.True(File.Exists(liveTemp), "process 1 is running: its file is not ours to remove");
    }

    private static int DeadPid()
    {
        // Starts a command that ends at once and waits for it, which gives the id of a real
        // process that is no longer running.
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }
}
