/*
 * Checks the program's command line from typed words to their effect: parsing, refusals, help,
 * version, tab completion, and the small helpers that use the options, such as the frame budget
 * and the data folder. CommandLine.Parse is called directly where the resulting Options matter,
 * and Program.Run with string writers where the exit code and printed text matter. Both work from
 * the rows of OptionTable, which the help and readme tests also walk, so a new option has to
 * appear in all of those places. The last test runs the whole program headless.
 */
using Bulwark.Desktop;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Hosting;
using Bulwark.Engine.Services;
using Bulwark.Tests.Support;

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
        // FixedStep holds 1/60 even when nobody asked for it, so StepsFixed, not this number,
        // tells whether the run uses fixed steps.
        Assert.Equal(1f / 60f, o.FixedStep, 6);
        Assert.False(o.StepsFixed);
        Assert.False(o.HasStopCondition);
        Assert.Null(o.Seed);
    }

    /// <summary>
    /// Each expected value starts from the defaults and sets only what its line names, so an option
    /// that also changed another field would fail. Giving a step or a window size must set its
    /// Given flag too. Ads, profile and difficulty names come out in lower case, while window names
    /// and paths keep their letters. The steps 0.001 and 1/10 are both accepted, and 1/50 must give
    /// the same float as 0.02.
    /// </summary>
    public static TheoryData<string, Options> GoodLines => new()
    {
        { "", new Options() },
        { "--headless --fixed-step 0.02 --seconds 3.5 --frames 90 --seed -42 --fast",
            new Options { Headless = true, FixedStep = 0.02f, FixedStepGiven = true, Seconds = 3.5f, Frames = 90, Seed = -42, Fast = true } },
        // the smoke test's runs
        { "--showcase --seconds 3 --screenshot out/a.png --screenshot-at 2 --seed 7",
            new Options { Showcase = true, Seconds = 3, ScreenshotPath = "out/a.png", ScreenshotAt = 2, Seed = 7 } },
        { "--seconds 3 --screenshot t.png --screenshot-at 2.5 --seed 7 --data-dir /tmp/b",
            new Options { Seconds = 3, ScreenshotPath = "t.png", ScreenshotAt = 2.5f, Seed = 7, DataDir = "/tmp/b" } },
        { "--headless --seconds 2 --seed 7 --showcase", new Options { Headless = true, Seconds = 2, Seed = 7, Showcase = true } },
        { "--headless --fast --autoplay --stage 0 --seed 11 --profile fresh --seconds 300",
            new Options { Headless = true, Fast = true, Autoplay = true, Stage = 0, Seed = 11, Profile = "fresh", Seconds = 300 } },
        { "--fixed-step=1/50", new Options { FixedStep = 0.02f, FixedStepGiven = true } },
        { "--fixed-step 0.001", new Options { FixedStep = 0.001f, FixedStepGiven = true } },
        { "--fixed-step 1/10", new Options { FixedStep = 0.1f, FixedStepGiven = true } },
        { "--window=1920X1080 --fast", new Options { WindowWidth = 1920, WindowHeight = 1080, WindowSizeGiven = true, Fast = true } },
        { "--scene Main --open-window UIMain/systemShop --ads NotReady --ads-auto",
            new Options { Scene = "Main", OpenWindow = "UIMain/systemShop", Ads = "notready", AdsAuto = true } },
        { "--stage 3 --open-window UIGamePlay/systemPause --profile MAX", new Options { Stage = 3, OpenWindow = "UIGamePlay/systemPause", Profile = "max" } },
        { "--open-window Shell/AdvertPanel", new Options { OpenWindow = "Shell/AdvertPanel" } },
        { "--headless --no-draw --perf --frames 10 --data-dir=d", new Options { Headless = true, NoDraw = true, Perf = true, Frames = 10, DataDir = "d" } },
        { "--balance-report --profile mid --workers 3 --seed 5 --seconds 60 --stage 4",
            new Options { BalanceReport = true, Profile = "mid", Workers = 3, Seed = 5, Seconds = 60, Stage = 4 } },
        { "--check-screenshot shot.png", new Options { CheckScreenshot = "shot.png" } },
        { "--stage 2 --difficulty HARD --autoplay", new Options { Stage = 2, Difficulty = "hard", Autoplay = true } },
        { "--headless --stage 4 --speed 2 --autoplay", new Options { Headless = true, Stage = 4, Speed = 2, Autoplay = true } },
        { "--balance-report --speed=1", new Options { BalanceReport = true, Speed = 1 } },
        { "--balance-report --difficulty story --worker-timeout 90", new Options { BalanceReport = true, Difficulty = "story", WorkerTimeout = 90 } },
        { "--balance-report --profile fresh,MID --runs 3 --csv out/b.csv --chart out/b.png",
            new Options { BalanceReport = true, Profile = "fresh,mid", Runs = 3, Csv = "out/b.csv", Chart = "out/b.png" } },
        { "--campaign --seed 4 --battles 50 --stage 14 --ads-auto --difficulty story --runs 2 --workers 2 --chart c.png",
            new Options { Campaign = true, Seed = 4, Battles = 50, Stage = 14, AdsAuto = true, Difficulty = "story", Runs = 2, Workers = 2, Chart = "c.png" } },
        { "--campaign --json --seed 2", new Options { Campaign = true, Json = true, Seed = 2 } },
        { "-h", new Options { Help = true } },
        // asking for help or the version is never refused for the rest of the line
        { "--help --showcase --stage 3", new Options { Help = true, Showcase = true, Stage = 3 } },
        { "--version", new Options { Version = true } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_parse_to_their_options(string line, Options expected)
    {
        var r = CommandLine.Parse(Words(line));
        Assert.True(r.Ok, r.Error);
        // Options supports copying with "with", as records do, and is compared by value here, so
        // one assertion covers every field.
        Assert.Equal(expected, r.Options);
    }

    [Theory]
    [InlineData("--fixed-step=1/50", 0.02f)]
    [InlineData("--fixed-step=0.01", 0.01f)]
    [InlineData("--fixed-step 1/60", 1f / 60f)]
    public void Fixed_step_reads_decimals_and_fractions_inline_or_separate(string arg, float expected)
    {
        // The form with "=" stays one word and the other becomes two, so both ways of attaching a
        // value are parsed.
        var r = CommandLine.Parse(arg.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(expected, r.Options!.FixedStep, 6);
    }

    /// <summary>A command line and the words its message must contain (the options at fault).</summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("-x", "-x")]
    [InlineData("showcase", "showcase")]
    [InlineData("--fixedstep 0.02", "--fixedstep --fixed-step")]
    [InlineData("--seconds", "--seconds")]
    [InlineData("--seconds abc", "--seconds")]
    [InlineData("--seconds -1", "--seconds")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--frames 1.5", "--frames")]
    [InlineData("--fixed-step 0", "--fixed-step")]
    [InlineData("--fixed-step 2", "--fixed-step")]
    [InlineData("--fixed-step 0.5", "--fixed-step")]
    [InlineData("--fixed-step 1/0", "--fixed-step")]
    [InlineData("--fixed-step 1e-30", "--fixed-step 0.001")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--seed 1 --seed 2", "--seed")]
    [InlineData("--headless=yes", "yes")]
    [InlineData("--window 1920", "--window")]
    [InlineData("--window 1920x", "--window")]
    [InlineData("--window x1080", "--window")]
    [InlineData("--window 100x100", "--window")]
    [InlineData("--window -1920x1080", "--window")]
    [InlineData("--window 1920x1080x2", "--window")]
    [InlineData("--stage 80", "--stage")]
    [InlineData("--scene", "--scene")]
    [InlineData("--scene Nope", "--scene Nope Menu")]
    [InlineData("--open-window Nope/x", "--open-window UIMain/")]
    [InlineData("--open-window UIMain/shop", "--open-window UIMain/systemShop")]
    [InlineData("--profile expert", "--profile fresh")]
    [InlineData("--ads sometimes", "--ads notready")]
    [InlineData("--workers 0 --balance-report", "--workers")]
    [InlineData("--difficulty nightmare", "--difficulty story")]
    [InlineData("--speed 3", "--speed 1, 2")]
    [InlineData("--speed 1.5", "--speed 1, 2")]
    [InlineData("--showcase --speed 2", "--showcase --speed")]
    [InlineData("--campaign --battles 0", "--battles")]
    [InlineData("--campaign --battles lots", "--battles")]
    [InlineData("--battles 5", "--battles --campaign")]
    [InlineData("--campaign --runs 0", "--runs")]
    [InlineData("--runs 3", "--runs --balance-report --campaign")]
    [InlineData("--campaign --csv", "--csv")]
    [InlineData("--chart c.png", "--chart --balance-report")]
    [InlineData("--json", "--json --campaign")]
    [InlineData("--campaign --frames 10", "--campaign --frames")]
    [InlineData("--campaign --profile mid", "--campaign --profile")]
    [InlineData("--campaign --stage 80", "--stage")]
    [InlineData("--balance-report --profile fresh,expert", "--profile fresh")]
    [InlineData("--stage 3 --profile fresh,mid", "--profile --balance-report")]
    [InlineData("--difficulty", "--difficulty")]
    [InlineData("--showcase --difficulty hard", "--showcase --difficulty")]
    [InlineData("--balance-report --worker-timeout 0", "--worker-timeout")]
    [InlineData("--worker-timeout 30", "--worker-timeout --balance-report")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--screenshot-at 2", "--screenshot-at --screenshot")]
    [InlineData("--screenshot a.png --screenshot-at 5 --seconds 3", "--screenshot-at --seconds")]
    [InlineData("--workers 2", "--workers --balance-report")]
    [InlineData("--no-draw", "--no-draw --headless")]
    [InlineData("--autoplay", "--autoplay --stage")]
    [InlineData("--scene Main --autoplay", "--autoplay --stage")]
    [InlineData("--showcase --stage 3", "--showcase --stage")]
    [InlineData("--stage 3 --scene Main", "--stage --scene")]
    [InlineData("--showcase --scene Main", "--showcase --scene")]
    [InlineData("--showcase --open-window UIMain/systemShop", "--showcase --open-window")]
    [InlineData("--showcase --profile mid", "--showcase --profile")]
    [InlineData("--showcase --ads offline", "--showcase --ads")]
    [InlineData("--showcase --ads-auto", "--showcase --ads-auto")]
    [InlineData("--headless --window 1024x768", "--headless --window")]
    [InlineData("--headless --screenshot a.png", "--headless --screenshot")]
    [InlineData("--check-screenshot a.png --seed 1", "--check-screenshot --seed")]
    [InlineData("--balance-report --frames 3", "--balance-report --frames")]
    [InlineData("--balance-report --showcase", "--balance-report --showcase")]
    [InlineData("--balance-report --fixed-step 0.01", "--balance-report --fixed-step")]
    [InlineData("--balance-report --perf", "--balance-report --perf")]
    public void Bad_command_lines_exit_2_with_a_message_naming_the_option(string line, string named)
    {
        // Parsed once directly to get the bare error, then again through Program.Run to see what
        // the user gets.
        var r = CommandLine.Parse(Words(line));
        Assert.False(r.Ok);
        var err = new StringWriter();
        var output = new StringWriter();
        Assert.Equal(Program.BadStart, Program.Run(Words(line), output, err));
        // A refusal writes only to the error writer, so a script reading standard output gets
        // nothing from a bad line.
        Assert.Equal("", output.ToString());
        // Each word is looked for separately and in any order. "--fixedstep 0.02" must produce
        // both the wrong spelling and the suggested "--fixed-step", and a clash between two
        // options must name both.
        foreach (var word in named.Split(' ')) Assert.Contains(word, err.ToString());
        // The parser's own message has to reach the user whole, though other text may surround it.
        Assert.Contains(r.Error!, err.ToString());
    }

    [Theory]
    [InlineData(new string[0], 1280, 720)]
    [InlineData(new[] { "--window", "1024x768" }, 1024, 768)]
    [InlineData(new[] { "--window=1920X1080" }, 1920, 1080)]
    public void Window_size_defaults_to_the_reference_canvas_and_reads_w_by_h(string[] args, int w, int h)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        // The size is read with a small or a capital X between the numbers, and without the option
        // it is 1280 by 720.
        Assert.Equal((w, h), (r.Options!.WindowWidth, r.Options.WindowHeight));
    }

    [Fact]
    public void Help_exits_0_and_lists_every_option_with_its_value_under_its_group()
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], output, new StringWriter()));
        string help = output.ToString();
        var groups = Enum.GetValues<HelpGroup>();
        foreach (var row in OptionTable.Rows)
        {
            // The two leading spaces find the label at the start of a help row, and the trailing
            // space stops a name from matching a longer one, as "--ads" would match "--ads-auto".
            int at = help.IndexOf("  " + row.Label + " ", StringComparison.Ordinal);
            // A label that follows another name on its row has a comma before it instead of the
            // indent.
            if (at < 0) at = help.IndexOf(", " + row.Label + " ", StringComparison.Ordinal);
            Assert.True(at >= 0, row.Label + " is not in the help");
            int title = help.IndexOf(OptionTable.GroupTitle(row.Group) + ":", StringComparison.Ordinal);
            // A missing title gives -1 and fails here, as does a title that comes after the row.
            Assert.InRange(title, 0, at);
            // No other group's title stands between the row's group title and the row.
            foreach (var other in groups.Where(g => g != row.Group))
            {
                int o = help.IndexOf(OptionTable.GroupTitle(other) + ":", StringComparison.Ordinal);
                // A title that is not found gives -1, which cannot lie after the row's own title,
                // so only titles really standing in between are reported.
                Assert.False(o > title && o < at, $"{row.Label} is listed under {other}");
            }
            // Only the first word is looked up, because wrapping may break the rest of the text
            // over several lines.
            Assert.Contains(row.Help.Split(' ')[0], help);
        }
    }

    [Fact]
    public void Help_wraps_to_the_width_it_is_given()
    {
        foreach (int width in new[] { 80, 120 })
            foreach (var line in HelpText.Write(OptionTable.Rows, width).Split('\n'))
                Assert.True(line.TrimEnd().Length <= width, $"{line.Length} > {width}: {line}");
    }

    [Fact]
    public void Version_prints_the_version_set_once_for_the_build()
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--version"], output, new StringWriter()));
        var props = System.Xml.Linq.XDocument.Parse(RepoFiles.Read("Directory.Build.props"));
        // Single throws when the element is missing or appears twice, which is what holds the
        // version to one place.
        string version = props.Descendants("Version").Single().Value;
        Assert.Equal(version, AppInfo.Version);
        Assert.Equal($"Bulwark {version}", output.ToString().Trim());
    }

    [Fact]
    public void Build_metadata_is_left_out_of_the_version()
    {
        // The pattern allows three numbers and an optional pre-release part but no plus sign, so
        // "1.2.3-beta" passes and "1.2.3+abc" does not.
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$", AppInfo.ReadVersion(typeof(Program).Assembly));
        Assert.Equal(AppInfo.Version, AppInfo.ReadVersion(typeof(Program).Assembly));
    }

    [Fact]
    public void The_readme_option_table_lists_what_help_lists()
    {
        string readme = RepoFiles.Read("README.md");
        int start = readme.IndexOf("## Command-line options", StringComparison.Ordinal);
        Assert.True(start >= 0);
        // The section runs up to the next heading of the same level, so one must follow it in the
        // readme. A deeper "###" heading does not end it, because a space has to come right after
        // the two signs.
        int end = readme.IndexOf("\n## ", start + 3, StringComparison.Ordinal);
        var listed = new HashSet<string>();
        foreach (var line in readme[start..end].Split('\n'))
        {
            // Takes the name at the start of a table row's first cell, up to a space or the
            // closing backtick: "| `--seed N` |" gives "--seed". Prose and header rows do not
            // match.
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^\| `(-[^` ]+)");
            if (m.Success) listed.Add(m.Groups[1].Value);
        }
        var rows = OptionTable.Rows.Select(r => r.Name).ToHashSet();
        // Compared in both directions: the first check finds options the readme lacks, the second
        // finds readme rows that no longer exist.
        Assert.Empty(rows.Except(listed));
        Assert.Empty(listed.Except(rows));
    }

    [Fact]
    public void A_row_added_to_the_table_is_parsed_like_the_built_in_ones()
    {
        // The setter doubles its number so that 42 from "21" can only come from this row's own
        // function, not from the real frames option.
        var row = new ValueRow<int>("--test-extra", "N", HelpGroup.Tooling, "test row", ValueParsers.Int, (o, v) => o with { Frames = v * 2 });
        // Works on a copy, leaving the shared table as it was for the other tests.
        var rows = new List<OptionRow>(OptionTable.Rows) { row };
        var r = CommandLine.Parse(["--headless", "--test-extra", "21"], rows);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(42, r.Options!.Frames);
        Assert.True(r.Options.Headless);
        var bad = CommandLine.Parse(["--test-extra", "x"], rows);
        // The message is made of the option, the word as typed and the reason given by the row's
        // value parser.
        Assert.Contains("--test-extra x: not a whole number", bad.Error);
        Assert.Contains("--test-extra", HelpText.Write(rows));
        // The same option is still refused without the extended list, so the row did not find its
        // way into the built-in table.
        Assert.False(CommandLine.Parse(["--test-extra", "21"]).Ok);
    }

    [Theory]
    [InlineData("Bulwark --pro", "--profile")]
    [InlineData("Bulwark --profile ", "mid")]
    [InlineData("Bulwark --ads ", "offline")]
    [InlineData("Bulwark --scene ", "SelectMap")]
    [InlineData("Bulwark --open-window UIMain/", "UIMain/systemShop")]
    public void Tab_completion_offers_option_names_and_values(string typed, string offered)
    {
        var output = new StringWriter();
        // The first argument carries the cursor position and the second the line typed so far. The
        // position counts a trailing space, which is what separates completing a value after
        // "--profile " from completing the name itself.
        Assert.Equal(0, Program.Run([$"[suggest:{typed.Length}]", typed], output, new StringWriter()));
        // Each output line is one offer and must match in full after trimming, so a longer name
        // that merely contains the expected one does not count.
        Assert.Contains(offered, output.ToString().Split('\n').Select(l => l.Trim()));
    }

    /// <summary>
    /// Dropping empty entries turns an empty line into no arguments at all, where a plain split
    /// would give one empty word. There is no quoting, so values in the tables above cannot contain
    /// spaces.
    /// </summary>
    private static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData(null, 3, false)]
    [InlineData(3, null, true)]
    [InlineData(null, null, false)]
    public void Frame_budget_stops_on_frames_or_engine_seconds(int? frames, int? seconds, bool framesFirst)
    {
        var budget = new FrameBudget(new Options { Frames = frames, Seconds = seconds });
        int steps = 0;
        // Advances once per frame by 0.5 s. The limit of 1000 ends the loop for a budget with
        // neither frames nor seconds, which is never done.
        while (!budget.Done && steps < 1000) { budget.Advance(0.5f); steps++; }
        if (frames is null && seconds is null) Assert.Equal(1000, steps);
        else if (framesFirst) Assert.Equal(3, steps);
        else Assert.Equal(6, steps); // 3 s at 0.5 s a frame
    }

    [Theory]
    [InlineData(2.0, "2")]
    [InlineData(2.5, "2.5")]
    [InlineData(7 / 60.0, "0.117")]
    [InlineData(119.99999, "120")]
    public void Run_summary_line_keeps_its_shape(double seconds, string text)
    {
        // The exact text fixes the order of the fields and the number format: at most three
        // decimals, rounded, with no trailing zeros. 7/60 becomes 0.117 and 119.99999 becomes 120.
        Assert.Equal("{\"scene\":\"Showcase\",\"frames\":120,\"seconds\":" + text + ",\"seed\":-7,\"game\":\"1.2.3\"}",
            new RunSummary("Showcase", 120, seconds, -7, "1.2.3").ToJson());
    }

    [Theory]
    [InlineData("/data/x", "/xdg", "/home/u", "/data/x")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/Bulwark")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/Bulwark")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/Bulwark")]
    [InlineData("  ", null, "/home/u", "/home/u/.local/share/Bulwark")]
    public void Data_folder_prefers_the_option_then_xdg_then_home(string? dir, string? xdg, string home, string expected)
    {
        // The option is used exactly as given, while the other choices get a Bulwark folder added.
        // An XDG path counts only when it is absolute, so "relative/xdg" and an empty one fall
        // through to the home folder, and an option of blanks counts as not given.
        Assert.Equal(expected, DataFolder.Resolve(dir, xdg, home));
    }

    [Theory]
    [InlineData(null, "/appdata", false, "/appdata/Bulwark")]
    [InlineData(null, null, true, "/home/u/Library/Application Support/Bulwark")]
    [InlineData("/data/x", "/appdata", true, "/data/x")]
    public void Windows_and_macOS_keep_the_save_where_their_applications_keep_data(string? dir, string? appData, bool macOS, string expected)
    {
        // An XDG path is passed in every row to show that it loses to the application data folder
        // and to the macOS Library folder. The option still beats them all.
        Assert.Equal(expected, DataFolder.Resolve(dir, "/xdg", "/home/u", appData, macOS));
    }

    [Fact]
    public void A_headless_run_steps_the_showcase_and_exits_cleanly()
    {
        // A new name for each run keeps test runs apart and shows that the program creates the
        // folder itself. The finally block removes it even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "bulwark-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The 30 frames are the stop condition that lets the headless run end by itself, and
            // the data folder option keeps the run out of the user's real saves.
            Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "30", "--seed", "5", "--data-dir", dir, "--showcase" }));
            Assert.True(Directory.Exists(dir));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
