/*
 * Covers the checks made before the game starts: whether a display can be reached and whether the
 * data folder is usable. Most tests call DisplayProbe.Problem or DataFolder.Problem directly,
 * where null means no objection and a text is the message for the player. Others go through
 * Program.Run or a separate process to see that the message arrives with the exit code
 * Program.BadStart.
 */
using System.Diagnostics;
using Bulwark.Desktop;
using Bulwark.Desktop.Hosting;

namespace Bulwark.Tests.Desktop;

/// <summary>Starts that cannot work are refused before anything runs, with one line and exit code 2.</summary>
public class StartCheckTests
{
    /// <summary>
    /// The connects value has three states: true for a server that answers, false for none, and
    /// null for the case whose message names libX11. An empty DISPLAY counts as unset, and a
    /// Wayland session without DISPLAY gets its own hint.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, "DISPLAY is not set")]
    [InlineData("", null, true, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", true, "XWayland")]
    [InlineData(":59999", null, false, "no X server answers on DISPLAY=:59999")]
    [InlineData(":0", null, null, "libX11")]
    [InlineData(":0", null, true, null)]
    public void A_window_start_needs_an_x_server_that_answers(string? display, string? wayland, bool? connects, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Both the environment and the connection attempt are passed in as functions, so the cases
        // neither depend on the machine's display nor change its variables.
        string? found = DisplayProbe.Problem(k => env.GetValueOrDefault(k), _ => connects);
        if (problem is null) { Assert.Null(found); return; }
        Assert.NotNull(found);
        Assert.StartsWith(DisplayProbe.Prefix, found);
        Assert.Contains(problem, found);
    }

    [Fact]
    public void No_server_on_a_display_number_is_seen_without_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The result may be false or null, so the test also holds on a machine where the
        // connection cannot be tried; only a claimed connection fails.
        Assert.NotEqual(true, DisplayProbe.CanConnect(":59999"));
    }

    /// <summary>The window library used to crash the process (SIGSEGV, exit 139) before any message.</summary>
    [Fact]
    public void The_game_without_a_display_exits_2_with_a_message()
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = Temp();
        try
        {
            // Without --headless the game has to try for a window, and that is the path under
            // test. It needs its own process because a crash in native code would take the test
            // runner down with it.
            var (code, err) = RunGame(dir, "--seconds", "1", "--data-dir", dir);
            Assert.Equal(Program.BadStart, code);
            Assert.Contains("could not open a window", err);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// In the last case the direct parent, file/a, does not exist either, so the check has to look
    /// further up the path to find the file that blocks it.
    /// </summary>
    [Theory]
    [InlineData("file", "is a file")]
    [InlineData("file/saves", "lies under the file")]
    [InlineData("file/a/b", "lies under the file")]
    public void A_data_folder_that_is_or_lies_under_a_file_is_refused(string relative, string problem)
    {
        string dir = Temp();
        try
        {
            File.WriteAllText(Path.Combine(dir, "file"), "not a folder");
            string dataDir = Path.Combine(dir, relative);
            Assert.Contains(problem, DataFolder.Problem(dataDir));
            var err = new StringWriter();
            Assert.Equal(Program.BadStart, Program.Run(["--headless", "--frames", "1", "--data-dir", dataDir], new StringWriter(), err));
            Assert.Contains("--data-dir", err.ToString());
            // The trailing line end is trimmed first, so a single element means exactly one line
            // of output.
            Assert.Single(err.ToString().Trim().Split('\n'));
            Assert.Equal("not a folder", File.ReadAllText(Path.Combine(dir, "file")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("/proc", "cannot be written")]
    [InlineData("/proc/bulwark-saves", "cannot be created")]
    public void A_data_folder_that_cannot_be_written_is_refused(string dataDir, string problem)
    {
        // /proc refuses new files even to root, who ignores folder permissions.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Contains(problem, DataFolder.Problem(dataDir));
    }

    [Fact]
    public void A_new_data_folder_is_created_and_left_clean()
    {
        string dir = Temp();
        try
        {
            string dataDir = Path.Combine(dir, "a", "b");
            // The check is not read-only: it creates the folder, missing parents included, and
            // must remove anything it wrote there to test access.
            Assert.Null(DataFolder.Problem(dataDir));
            Assert.True(Directory.Exists(dataDir));
            Assert.Empty(Directory.EnumerateFileSystemEntries(dataDir));
        }
        finally { Directory.Delete(dir, true); }
    }

    private static string Temp()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bulwark-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs the built game as a player would start it, without a display.</summary>
    private static (int Code, string Err) RunGame(string workDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workDir };
        // The game's assembly is handed to the dotnet host as its first argument, and the game's
        // own arguments follow it.
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // These removals affect only the child's copy of the environment, so a developer's desktop
        // session does not change the result.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is drained. Reading one
        // after the other could block for good once the child fills the pipe nobody is reading.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        return (p.ExitCode, err.Result);
    }
}
