using Bulwark.Desktop;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Hosting;

namespace Bulwark.Tests.Desktop;

public class DesktopCommandLineTests
{
    [Fact]
    public void No_arguments_give_a_windowed_run_stepped_by_frame_time()
    {
        var r = CommandLine.Parse(Array.Empty<string>());
        Assert.True(r.Ok);
        var o = r.Options!;
        Assert.False(o.Headless);
        Assert.Equal(1f / 60f, o.FixedStep, 6);
        Assert.False(o.StepsFixed);
        Assert.False(o.HasStopCondition);
        Assert.Null(o.Seed);
    }

    [Fact]
    public void Every_option_lands_in_its_field()
    {
        var r = CommandLine.Parse(new[]
        {
            "--headless", "--fixed-step", "0.02", "--seconds", "3.5", "--frames", "90", "--screenshot", "out/a.png",
            "--screenshot-at", "2", "--data-dir", "/tmp/b", "--seed", "-42", "--fast", "--showcase",
        });
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.True(o.Headless && o.Fast && o.Showcase && o.FixedStepGiven && o.StepsFixed);
        Assert.Equal(0.02f, o.FixedStep, 6);
        Assert.Equal(3.5f, o.Seconds);
        Assert.Equal(90, o.Frames);
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.Equal(2f, o.ScreenshotAt);
        Assert.Equal("/tmp/b", o.DataDir);
        Assert.Equal(-42, o.Seed);
    }

    [Theory]
    [InlineData("--fixed-step=1/50", 0.02f)]
    [InlineData("--fixed-step=0.01", 0.01f)]
    [InlineData("--fixed-step 1/60", 1f / 60f)]
    public void Fixed_step_reads_decimals_and_fractions_inline_or_separate(string arg, float expected)
    {
        var r = CommandLine.Parse(arg.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(expected, r.Options!.FixedStep, 6);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("-x")]
    [InlineData("showcase")]
    [InlineData("--seconds")]
    [InlineData("--seconds abc")]
    [InlineData("--seconds -1")]
    [InlineData("--frames 1.5")]
    [InlineData("--fixed-step 0")]
    [InlineData("--fixed-step 2")]
    [InlineData("--fixed-step 1/0")]
    [InlineData("--seed 99999999999")]
    [InlineData("--headless=yes")]
    [InlineData("--screenshot-at 2")]
    [InlineData("--seconds NaN")]
    [InlineData("--window 1920")]
    [InlineData("--window 1920x")]
    [InlineData("--window x1080")]
    [InlineData("--window 100x100")]
    [InlineData("--window -1920x1080")]
    [InlineData("--window 1920x1080x2")]
    public void Bad_command_lines_are_refused_with_a_reason(string line)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.Ok);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
    }

    [Theory]
    [InlineData(new string[0], 1280, 720)]
    [InlineData(new[] { "--window", "1024x768" }, 1024, 768)]
    [InlineData(new[] { "--window=1920X1080" }, 1920, 1080)]
    public void Window_size_defaults_to_the_reference_canvas_and_reads_w_by_h(string[] args, int w, int h)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        Assert.Equal((w, h), (r.Options!.WindowWidth, r.Options.WindowHeight));
    }

    [Fact]
    public void Unknown_options_exit_with_code_2_and_help_with_0()
    {
        Assert.Equal(2, Program.Main(new[] { "--no-such-thing" }));
        Assert.Equal(0, Program.Main(new[] { "--help" }));
    }

    [Fact]
    public void Usage_lists_every_row_of_the_table_with_its_argument()
    {
        string usage = CommandLine.Usage();
        foreach (var row in CommandLine.Table)
            Assert.Contains(row.Argument is null ? row.Name : row.Name + " " + row.Argument, usage);
    }

    [Fact]
    public void A_row_added_to_the_table_is_parsed_like_the_built_in_ones()
    {
        var row = new CommandLine.OptionRow("--test-extra", "N", "test row", (o, a) => o with { Frames = int.Parse(a) * 2 });
        var table = new List<CommandLine.OptionRow>(CommandLine.Table) { row };
        var r = CommandLine.Parse(new[] { "--headless", "--test-extra", "21" }, table);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(42, r.Options!.Frames);
        Assert.True(r.Options.Headless);
        Assert.False(CommandLine.Parse(new[] { "--test-extra", "21" }).Ok);
    }

    [Theory]
    [InlineData(null, 3, false)]
    [InlineData(3, null, true)]
    [InlineData(null, null, false)]
    public void Frame_budget_stops_on_frames_or_engine_seconds(int? frames, int? seconds, bool framesFirst)
    {
        var budget = new FrameBudget(new Options { Frames = frames, Seconds = seconds });
        int steps = 0;
        while (!budget.Done && steps < 1000) { budget.Advance(0.5f); steps++; }
        if (frames is null && seconds is null) Assert.Equal(1000, steps);
        else if (framesFirst) Assert.Equal(3, steps);
        else Assert.Equal(6, steps); // 3 s at 0.5 s a frame
    }

    [Theory]
    [InlineData("/data/x", "/xdg", "/home/u", "/data/x")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/Bulwark")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/Bulwark")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/Bulwark")]
    [InlineData("  ", null, "/home/u", "/home/u/.local/share/Bulwark")]
    public void Data_folder_prefers_the_option_then_xdg_then_home(string? dir, string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(dir, xdg, home));
    }

    [Fact]
    public void A_headless_run_steps_the_showcase_and_exits_cleanly()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bulwark-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "30", "--seed", "5", "--data-dir", dir, "--showcase" }));
            Assert.True(Directory.Exists(dir));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
