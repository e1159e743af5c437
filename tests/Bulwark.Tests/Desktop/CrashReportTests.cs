/*
 * Checks what remains after an unhandled error: the crash report and the player's save. The first
 * test crashes a real child process and reads its exit code, its standard error and the files it
 * left. The others call the report writer and SaveOnCrash.Flush directly, with stores in temporary
 * folders. Flush gets the store and the exception, and returns the text that says whether the save
 * was written. Results are checked by opening a new store on the same path, so they come from disk
 * and not from memory.
 */
using Bulwark.Desktop.Crash;
using Bulwark.Desktop.Logging;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.Desktop;

/// <summary>An error nothing caught leaves a report a developer can act on, and the player's save survives it.</summary>
public class CrashReportTests
{
    /// <summary>
    /// The report shows the stage counted from 1 with its index beside it, so --stage 2 reads as
    /// stage 3 (index 2). Without --stage the run is in the Menu scene and has no battle to name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--stage", "2", "--seed", "9", "--seconds", "30" }, "battle: stage 3 (index 2), seed 9, difficulty Normal", "scene: GamePlay")]
    [InlineData(new[] { "--headless", "--seed", "4", "--seconds", "30" }, "battle: not in a battle", "scene: Menu")]
    public void A_headless_crash_writes_the_report_to_stderr_and_the_data_folder_and_exits_3(string[] args, string battleLine, string sceneLine)
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-crash-").FullName;
        try
        {
            // A separate process is needed because the crash ends it with an exit code. The
            // environment variable asks for the throw at frame 40.
            using var game = GameProcess.Start([.. args, "--data-dir", dir], env: new Dictionary<string, string?> { [CrashTest.Variable] = "40" });
            Assert.Equal(CrashGuard.ExitCode, game.WaitForExit());

            var files = Directory.GetFiles(CrashFiles.FolderIn(dir), "crash-*.txt");
            var report = File.ReadAllText(Assert.Single(files));
            Assert.StartsWith(CrashReport.Heading, report);
            Assert.Contains("version: " + AppInfo.Version, report);
            Assert.Contains("system: ", report);
            Assert.Contains(battleLine, report);
            Assert.Contains(sceneLine, report);
            // The exception with its stack, down to the frame that threw.
            Assert.Contains("System.InvalidOperationException: a crash asked for by " + CrashTest.Variable + " at frame 40", report);
            Assert.Contains("at Bulwark.Desktop.Crash.CrashTest.Check", report);
            Assert.Matches(@"last \d+ log lines:", report);
            Assert.Contains("[error] crashed: System.InvalidOperationException", report);
            Assert.Contains("save: written: generation", report);

            // Headless, the same report goes to standard error.
            Assert.Contains(CrashReport.Heading, game.ErrText);
            Assert.Contains(battleLine, game.ErrText);
            // A crashed run must not also print the figures of a finished one, or a script reading
            // standard output could take it for a result.
            Assert.DoesNotContain(game.Out, l => l.Contains("\"frames\":") || l.Contains("\"result\":"));

            var saved = new KeyValueStore(Path.Combine(dir, "save.json"));
            Assert.Equal(StoreLoadOutcome.Loaded, saved.LoadReport.Outcome);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_report_quotes_at_most_the_last_200_log_lines_oldest_first()
    {
        // A fixed clock gives each log line the same time stamp, so the order checked below can
        // only come from the order of writing.
        var log = new HostLog(new ConsoleLogSink(quiet: true), () => new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));
        for (int i = 1; i <= 250; i++) log.Write(LogLevel.Warning, "line " + i);
        var text = CrashReport.Write(new CrashFacts
        {
            Version = "9.9.9",
            At = DateTimeOffset.UnixEpoch,
            Error = new InvalidOperationException("boom"),
            RecentLog = log.Recent.Snapshot(),
        });
        Assert.Contains("last 200 log lines:", text);
        Assert.DoesNotContain("] line 50\n", text.ReplaceLineEndings("\n"));
        // IndexOf gives -1 for a line that isn't there, so the check below fails if either end is
        // absent as well as when they are out of order.
        int first = text.IndexOf("[warn] line 51", StringComparison.Ordinal), last = text.IndexOf("[warn] line 250", StringComparison.Ordinal);
        Assert.True(first > 0 && last > first, text);
        Assert.Contains("battle: not in a battle", text);
    }

    [Fact]
    public void A_crash_in_the_saving_code_writes_nothing_more_and_keeps_the_last_whole_save()
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-crash-save-").FullName;
        try
        {
            var files = new FaultyFiles();
            var store = new KeyValueStore(Path.Combine(dir, "save.json"), new StoreOptions { Files = files });
            store.SetInt("coins", 10);
            Assert.True(store.Save());
            store.SetInt("coins", 99);
            // Set only after the first save went through: the disk now holds 10 while the store
            // holds 99, and the next save throws from inside the saving code.
            files.FailReplace = () => new InvalidOperationException("the store broke");
            var thrown = Assert.Throws<InvalidOperationException>(() => store.Save());
            // With the fault lifted, a write tried by Flush would go through and raise the count
            // taken here. An equal count afterwards therefore means that Flush held back by
            // itself.
            files.FailReplace = null;
            int writes = files.Writes;

            string said = SaveOnCrash.Flush(store, thrown);

            Assert.Contains("the error came from the saving code", said);
            Assert.Equal(writes, files.Writes);
            Assert.Equal(10, new KeyValueStore(Path.Combine(dir, "save.json")).GetInt("coins"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_crash_elsewhere_writes_what_the_store_holds()
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-crash-save-").FullName;
        try
        {
            var store = new KeyValueStore(Path.Combine(dir, "save.json"));
            store.SetInt("coins", 42);
            Exception thrown;
            // Thrown and caught rather than just constructed, because an exception gets its stack
            // trace only when thrown.
            try { throw new NullReferenceException("a game fault"); }
            catch (Exception ex) { thrown = ex; }

            string said = SaveOnCrash.Flush(store, thrown);

            Assert.StartsWith("written: generation", said);
            Assert.Equal(42, new KeyValueStore(Path.Combine(dir, "save.json")).GetInt("coins"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_store_that_does_not_save_is_left_alone()
    {
        var dir = Directory.CreateTempSubdirectory("bulwark-crash-save-").FullName;
        try
        {
            var store = new KeyValueStore(Path.Combine(dir, "save.json"));
            // The reason given here comes back word for word after "not written: ", which tells
            // the reader of a report why there is no save.
            store.StopSaving("started with --no-save");
            string said = SaveOnCrash.Flush(store, new InvalidOperationException("x"));
            Assert.Equal("not written: started with --no-save", said);
            Assert.False(File.Exists(Path.Combine(dir, "save.json")));
        }
        finally { Directory.Delete(dir, true); }
    }
}
