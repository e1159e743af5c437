/*
 * Exercises the run log at two levels. The first tests drive RotatingLogFile and HostLog directly
 * in a temporary folder and read the files back once the writer is disposed. The last two start
 * the real game through GameProcess and check which events reach the log file, or that no file
 * appears at all. Every test that writes to a folder creates its own and deletes it in a finally
 * block, so a failed assertion leaves nothing behind.
 */
using Bulwark.Desktop.Logging;
using Bulwark.Engine.Core;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.Desktop;

/// <summary>The log in the data folder: bounded in size and count, and telling what a bug report needs.</summary>
public class RunLogTests
{
    /// <summary>
    /// Zero kept files is the edge case: only bulwark.log may exist then, and the chain below is
    /// built from that file alone because Range(1, 0) is empty.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_log_rotates_into_a_bounded_number_of_bounded_files_keeping_the_newest_lines(int kept)
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-log-").FullName;
        try
        {
            const int max = 1000;
            // Each line is 50 characters plus its line end, so fewer than 20 fit into 1000 bytes
            // and the 500 lines force far more rotations than the kept files can hold. Disposing
            // the file before the folder is read makes sure the last line has been written.
            using (var file = new RotatingLogFile(Path.Combine(dir, "bulwark.log"), max, kept))
                for (int i = 0; i < 500; i++) file.WriteLine($"line {i:D4} " + new string('x', 40));

            var files = Directory.GetFiles(dir).Order().ToArray();
            Assert.Equal(kept + 1, files.Length);
            // The lower bound of 1 also rules out an empty file left behind by a rotation just
            // before closing.
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, max));
            var current = File.ReadAllLines(Path.Combine(dir, "bulwark.log"));
            Assert.StartsWith("line 0499", current[^1]);
            // Nothing lost between the files that are kept: each older file ends just before the next begins.
            var chain = Enumerable.Range(1, kept).Reverse().Select(n => Path.Combine(dir, $"bulwark.{n}.log")).Append(Path.Combine(dir, "bulwark.log"))
                .SelectMany(File.ReadAllLines).Select(l => int.Parse(l.AsSpan(5, 4))).ToArray();
            // Reading the oldest file first, the numbers must rise by one from whatever line
            // survived first. A line dropped, repeated or split at a rotation would break the
            // sequence or the parse.
            Assert.Equal(Enumerable.Range(chain[0], chain.Length), chain);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_full_disk_under_the_log_file_costs_lines_not_the_run()
    {
        // Where this device does not exist, the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        // /dev/full fails every write with "no space left on device".
        var file = new RotatingLogFile("/dev/full", 1000, 1);
        // There is no assertion because the check is that nothing throws: the constructor, the
        // repeated writes and Dispose must all absorb the write error.
        for (int i = 0; i < 20; i++) file.WriteLine("line " + i);
        file.Dispose();
    }

    [Fact]
    public void The_log_file_waits_while_the_disk_is_nearly_full_leaving_the_room_to_the_save()
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-log-").FullName;
        try
        {
            // No disk can offer long.MaxValue free bytes, so the low-space rule applies on any
            // machine.
            using (var file = new RotatingLogFile(Path.Combine(dir, "bulwark.log"), minFreeBytes: long.MaxValue))
                file.WriteLine("a line the disk has no room for");
            // Both a missing file and an empty one are accepted; only written content fails.
            Assert.False(File.Exists(Path.Combine(dir, "bulwark.log")) && new FileInfo(Path.Combine(dir, "bulwark.log")).Length > 0);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Lines_logged_before_the_file_opens_are_written_to_it_after_the_run_line()
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-log-").FullName;
        try
        {
            using (var log = new HostLog(new ConsoleLogSink(quiet: true)))
            {
                // No file is attached yet, so this line has to be held in memory. AttachFile then
                // writes its own run line first, which is why the warning is expected at index 1
                // and not 0.
                log.Write(LogLevel.Warning, "store file 'save.json' is damaged; restored the progress from the backup");
                log.AttachFile(dir, "Bulwark 1.0.0 started");
                log.Write(LogLevel.Error, "two\nlines");
            }
            var lines = File.ReadAllLines(HostLog.PathIn(dir));
            Assert.EndsWith("[info] Bulwark 1.0.0 started", lines[0]);
            Assert.EndsWith("[warn] store file 'save.json' is damaged; restored the progress from the backup", lines[1]);
            Assert.EndsWith("[error] two", lines[2]);
            // A line break inside a message continues on an indented line without time or level,
            // so the four lines read back come from only three entries.
            Assert.Equal("    lines", lines[3]);
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[", lines[0]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_battle_run_logs_its_options_scenes_battle_start_and_end_and_saves_in_the_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-log-").FullName;
        try
        {
            // The fixed seed and the fresh profile keep the run independent of earlier progress.
            // The option list is repeated word for word in an assertion below, so change both
            // together.
            using var game = GameProcess.Start(["--headless", "--fast", "--autoplay", "--stage", "0", "--seed", "11", "--profile", "fresh", "--seconds", "300", "--data-dir", dir]);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(3)));
            var log = File.ReadAllText(HostLog.PathIn(dir));
            Assert.Contains("[info] Bulwark " + Bulwark.Engine.Services.AppInfo.Version + " started on ", log);
            Assert.Contains("options: --headless --fast --autoplay --stage 0 --seed 11 --profile fresh --seconds 300 --data-dir " + dir, log);
            Assert.Contains("[info] scene: GamePlay", log);
            Assert.Contains("[info] battle started: stage 1 (index 0), seed 11, difficulty Normal", log);
            // Either outcome is accepted, since the log format is tested here and not the bot's
            // skill. Stage numbers are shown from one while --stage counts from zero, hence stage
            // 1 with index 0.
            Assert.Matches(@"\[info\] battle ended: (victory|defeat) after \d+\.\d s of game time; stage 1 \(index 0\), seed 11", log);
            Assert.Matches(@"\[info\] saved '.*save\.json' \(generation \d+", log);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_copy_that_does_not_own_the_data_folder_writes_no_log_there()
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-log-").FullName;
        try
        {
            using var game = GameProcess.Start(["--headless", "--frames", "5", "--no-save", "--data-dir", dir]);
            Assert.Equal(0, game.WaitForExit());
            Assert.False(File.Exists(HostLog.PathIn(dir)));
            // The scene line on the error stream shows that logging itself still worked and only
            // the file was withheld.
            Assert.Contains("scene: Menu", game.ErrText);
        }
        finally { Directory.Delete(dir, true); }
    }
}
