/*
 * Holds the command line as data: each row joins an option's name, help line and value parser to
 * the change it makes in an Options record. CommandLine turns the rows into library options, and
 * after an error-free parse applies those that were given, one after another, to a fresh Options;
 * OptionRules then judges the combination by name. HelpText prints the same rows under the
 * headings from GroupTitle. Flag and Value are the two ways to make a row, while SpeedNames and
 * StageNumbers produce number texts for matching and tab completion. The rows are built once and
 * shared, so they must stay free of per-run state.
 */
using Bulwark.Autoplay;
using Bulwark.Desktop.Hosting;
using Bulwark.Desktop.Rendering;
using Bulwark.Game.Core;
using static Bulwark.Desktop.Cli.HelpGroup;

namespace Bulwark.Desktop.Cli;

/// <summary>
/// Every option of the game's command line, in the order --help lists them within their groups.
///
/// To add an option:
///   1. add a property to <see cref="Options"/> (the host reads only that record);
///   2. add one row below: <c>Flag("--name", Group, "help line", o => o with { Name = true })</c> for an option
///      without a value, or <c>Value("--name", "ARG", Group, "help line", ValueParsers.X, (o, v) => o with { Name = v })</c>
///      with one (a parser in <see cref="ValueParsers"/> throws FormatException with the reason a bad value is refused);
///   3. if it cannot be combined with another option, or only means something with one, add a line to
///      <see cref="OptionRules"/>;
///   4. add it to the option table in README.md under the same group (a test checks the two list the same options).
/// Parsing, "--name=value", errors (exit code 2), the help page and tab completion then come with it.
/// </summary>
public static class OptionTable
{
    /// <summary>
    /// Interpolated help text, such as the stage range, is fixed when this list is built, whereas
    /// code inside lambdas and the completion sources run when a value is parsed or a shell asks.
    /// CommandLine.Parse applies rows in this order, not in the order typed; as no two rows set the
    /// same property, the order does not affect the result. Keep it that way when adding one.
    /// --window and --fixed-step also set a "Given" property, which lets a reader of Options tell a
    /// typed value from a default. --profile checks each part of a comma list and joins them again,
    /// so OptionRules can still find the comma.
    /// </summary>
    public static readonly IReadOnlyList<OptionRow> Rows =
    [
        // Playing
        Value("--stage", "N", Playing, $"open battle N directly (stage index 0-{GameManager.StageCount - 1}; shown to the player as N + 1)",
            ValueParsers.StageIndex, (o, v) => o with { Stage = v }, StageNumbers),
        Value("--window", "WxH", Playing,
            $"open the window at W by H pixels (default: where it was left last time, else {WindowHost.Width}x{WindowHost.Height}; from {WindowHost.MinWidth}x{WindowHost.MinHeight}); it stays resizable",
            ValueParsers.WindowSize, (o, v) => o with { WindowWidth = v.W, WindowHeight = v.H, WindowSizeGiven = true }),
        Value("--data-dir", "DIR", Playing, "keep saves in DIR instead of the data folder ($XDG_DATA_HOME/Bulwark, else ~/.local/share/Bulwark; %APPDATA%\\Bulwark on Windows, ~/Library/Application Support/Bulwark on macOS); refused if DIR cannot be written",
            ValueParsers.NonEmpty, (o, v) => o with { DataDir = v }),
        Flag("--no-save", Playing, "read the save but write nothing: lets a second copy run beside one that uses the same data folder",
            o => o with { NoSave = true }),
        Value("--profile", "NAME", Playing, $"progress for this run: {string.Join(", ", Profiles.Names)} (kept in memory, saved only with --data-dir); --balance-report takes a list (fresh,mid,max)",
            v => string.Join(",", v.Split(',').Select(p => ValueParsers.OneOf(p, Profiles.Names))), (o, v) => o with { Profile = v }, () => Profiles.Names),
        Value("--difficulty", "LEVEL", Playing,
            $"difficulty for this run: {string.Join(", ", Difficulty.Names)} (scales enemy health and damage; default: the settings window's choice, at first normal); the stored choice is left as it is",
            v => ValueParsers.OneOf(v, Difficulty.Names), (o, v) => o with { Difficulty = v }, () => Difficulty.Names),
        Value("--speed", "N", Playing,
            $"battle speed for this run: {string.Join(" or ", GameSettings.Speeds)}, as the battle's 1x/2x button (game time runs N times as fast; default: the player's choice, at first 1); the stored choice is left as it is",
            v => int.Parse(ValueParsers.OneOf(v, SpeedNames), System.Globalization.CultureInfo.InvariantCulture), (o, v) => o with { Speed = v }, () => SpeedNames),
        Flag("--autoplay", Playing, "the bot plays the hero in a battle opened with --stage (headless or in the window, to watch it; the window goes on without the focus)",
            o => o with { Autoplay = true }),

        // Looking and screenshots
        Value("--scene", "NAME", Looking, "open the named scene first (Menu, Main, SelectMap, ...; an unknown name lists them)",
            v => ValueParsers.OneOf(v, HostScenes.Names(), "such scene"), (o, v) => o with { Scene = v }, HostScenes.Names),
        Value("--open-window", "PATH", Looking, "open a window template (for example UIMain/systemShop) over the first scene",
            v => ValueParsers.Template(v, HostScenes.WindowTemplates()), (o, v) => o with { OpenWindow = v }, HostScenes.WindowTemplates),
        Flag("--showcase", Looking, "open the engine showcase instead of the game", o => o with { Showcase = true }),
        Value("--screenshot", "PATH", Looking, "write a PNG of the window to PATH (folders are created), on the last frame unless --screenshot-at",
            ValueParsers.NonEmpty, (o, v) => o with { ScreenshotPath = v }),
        Value("--screenshot-at", "S", Looking, "take the screenshot after S seconds of running", ValueParsers.NonNegativeFloat,
            (o, v) => o with { ScreenshotAt = v }),
        Value("--check-screenshot", "PATH", Looking, "tool: exit 0 if the PNG at PATH shows a picture, 1 if it is blank or missing",
            ValueParsers.NonEmpty, (o, v) => o with { CheckScreenshot = v }),
        Value("--compare-screenshot", "PATH", Looking, "tool: exit 0 if the PNG at PATH shows the same picture as --reference (edges may differ by a pixel), 1 if not",
            ValueParsers.NonEmpty, (o, v) => o with { CompareScreenshot = v }),
        Value("--write-icon", "PATH", Looking, $"tool: write the game's icon ({GameIcon.PackageSize} x {GameIcon.PackageSize} pixels) as a PNG to PATH, for packages and desktop entries (a PATH ending in .ico: a Windows icon)",
            ValueParsers.NonEmpty, (o, v) => o with { WriteIcon = v }),
        Value("--write-font-cache", "DIR", Looking, "tool: build the text's glyph tables and distance field and write them to DIR (packages ship them beside the fonts)",
            ValueParsers.NonEmpty, (o, v) => o with { WriteFontCache = v }),
        Value("--reference", "PATH", Looking, "the picture --compare-screenshot compares with", ValueParsers.NonEmpty, (o, v) => o with { Reference = v }),
        Value("--diff", "PATH", Looking, "--compare-screenshot writes the differing pixels in magenta to PATH", ValueParsers.NonEmpty,
            (o, v) => o with { DiffPath = v }),
        Value("--msaa", "N", Looking, "window multisampling: off or 4 (default off: the renderer's shader smooths edges)",
            ValueParsers.Msaa, (o, v) => o with { Msaa = v }, () => ["off", "4"]),
        Value("--renderer", "NAME", Looking, "batched (default: one vertex buffer a frame) or reference (the first renderer, a Raylib call per shape; to compare pictures)",
            v => ValueParsers.OneOf(v, ["batched", "reference"]), (o, v) => o with { ReferenceRenderer = v == "reference" }, () => ["batched", "reference"]),

        // Replays
        Value("--record", "FILE", Replay,
            $"also write the replay of this run's battle to FILE (folders are created; with several battles, the last); the last {Bulwark.Autoplay.Replays.ReplaySaver.Keep} battles are kept in the data folder's replays/ anyway",
            ValueParsers.NonEmpty, (o, v) => o with { RecordPath = v }),
        Value("--replay", "FILE", Replay,
            "play a replay back in the window (1x, 2x, 4x and pause) or headless, printing the battle's summary line (exit 1 if it differs from the recorded one); never touches the save",
            ValueParsers.NonEmpty, (o, v) => o with { ReplayPath = v }),

        // Headless and tooling
        Flag("--headless", Tooling, "no window and no GPU: run the engine loop at the fixed step as fast as possible; prints a JSON summary",
            o => o with { Headless = true }),
        Value("--fixed-step", "S", Tooling,
            $"seconds per engine step, {ValueParsers.Invariant(Options.MinFixedStep)} to {ValueParsers.Invariant(Options.MaxFixedStep)} (default 1/60; fractions like 1/50 work); the window steps by it too",
            ValueParsers.FixedStep, (o, v) => o with { FixedStep = v, FixedStepGiven = true }),
        Value("--seconds", "S", Tooling, "stop after S seconds of engine time", ValueParsers.NonNegativeFloat, (o, v) => o with { Seconds = v }),
        Value("--frames", "N", Tooling, "stop after N frames", ValueParsers.NonNegativeInt, (o, v) => o with { Frames = v }),
        Flag("--fast", Tooling, "no frame limiter: step at the fixed step as fast as the machine allows (the window goes on without the focus)", o => o with { Fast = true }),
        Value("--seed", "N", Tooling, "seed of the random source (default: the clock), so runs replay exactly", ValueParsers.Int,
            (o, v) => o with { Seed = v }),
        Value("--soak", "MINUTES", Tooling,
            "play battles back to back with the bot for MINUTES of wall time in one process (headless or in the window), through the hub and its upgrades; prints working set, managed heap, handles, threads and objects every minute",
            ValueParsers.PositiveFloat, (o, v) => o with { SoakMinutes = v }),
        Flag("--no-draw", Tooling, "headless: do not fill the draw lists (faster; the drawing code is then not run)", o => o with { NoDraw = true }),
        Flag("--perf", Tooling, "at the end print update, draw, swap and whole-frame times (median, 99th percentile) and the peak working set",
            o => o with { Perf = true }),
        Flag("--draw-census", Tooling, "at the end print the triangles and window pixels a frame draws per category (background layers, ground, house, figures, effects, interface, text) and the overdraw",
            o => o with { DrawCensus = true }),
        Value("--ads", "MODE", Tooling, $"how the local advert provider behaves: {string.Join(", ", HostServices.AdsModes)} (default {HostServices.AdsReady})",
            v => ValueParsers.OneOf(v, HostServices.AdsModes), (o, v) => o with { Ads = v }, () => HostServices.AdsModes),
        Flag("--ads-auto", Tooling, "adverts complete at once without their panel", o => o with { AdsAuto = true }),

        // Balance
        Flag("--balance-report", Balance,
            $"play every stage (or just --stage N) with the bot under --profile (default fresh) in worker processes and print a table; --seed is the base seed, --seconds the cap per battle (default {Bulwark.Desktop.Tools.BalanceReport.DefaultBattleSeconds:0})",
            o => o with { BalanceReport = true }),
        Flag("--campaign", Balance,
            "play the game from a fresh install with the bot: the tutorial, then stage after stage, taking every reward and spending between battles; prints each battle and where it stalled (--stage N: stop once stage N is won)",
            o => o with { Campaign = true }),
        Value("--battles", "N", Balance, $"battles a --campaign plays at most (default {Bulwark.Autoplay.Campaign.CampaignOptions.DefaultBattles})", ValueParsers.PositiveInt,
            (o, v) => o with { Battles = v }),
        Value("--runs", "N", Balance, "--balance-report: battles per stage, each with its own seed (win rates per stage); --campaign: campaigns with seeds --seed, --seed + 1, ... in worker processes",
            ValueParsers.PositiveInt, (o, v) => o with { Runs = v }),
        Value("--csv", "FILE", Balance, "also write the report's table as CSV to FILE (the same cells as printed)", ValueParsers.NonEmpty, (o, v) => o with { Csv = v }),
        Value("--chart", "FILE.png", Balance,
            "also draw the report as a PNG chart: win rate and game time per stage per profile; a campaign's stage reached, coins held and power against battles",
            ValueParsers.NonEmpty, (o, v) => o with { Chart = v }),
        Flag("--json", Balance, "--campaign: print JSON lines (one per battle, then the outcome) instead of tables", o => o with { Json = true }),
        Value("--workers", "N", Balance, "worker processes of --balance-report at once (default: one per core)", ValueParsers.PositiveInt,
            (o, v) => o with { Workers = v }),
        Value("--worker-timeout", "S", Balance, "stop a worker process that runs longer than S seconds (default 60 plus the battle's --seconds); its battle counts as a fault",
            ValueParsers.PositiveFloat, (o, v) => o with { WorkerTimeout = v }),

        // General
        Flag("--help", General, "print this help", o => o with { Help = true }, "-h", "-?"),
        Flag("--version", General, "print the game's version", o => o with { Version = true }),
    ];

    /// <summary>
    /// HelpText.Write calls this once for each group that has rows and adds the colon itself. The
    /// order of the headings comes from the HelpGroup enum, so moving arms here changes nothing on
    /// the page. The last arm catches General and any value without an arm of its own: a new group
    /// must get one here, or its options appear under a second "General" heading.
    /// </summary>
    public static string GroupTitle(HelpGroup group) => group switch
    {
        Playing => "Playing",
        Looking => "Looking and screenshots",
        Replay => "Replays",
        Tooling => "Headless and tooling",
        Balance => "Balance",
        _ => "General",
    };

    /// <summary>
    /// Looks up one row of the shared table by its exact spelling, dashes included. "--help", "-h"
    /// and "-?" all lead to the same row, while "help" and "--HELP" give null, because the
    /// comparison is ordinal and nothing is trimmed. A joined value is not split off either, so
    /// "--seconds=3" is not found; pass the bare name. Rows handed to CommandLine.Parse as its
    /// second argument are not searched.
    /// </summary>
    public static OptionRow? Find(string name)
    {
        // A plain scan in table order, so the first match wins. Names and aliases therefore have
        // to be unique across the whole table: a new alias that repeats an earlier row's spelling
        // would return that earlier row.
        foreach (var row in Rows)
            if (row.Name == name || row.Aliases.Contains(name)) return row;
        // An unknown name is an ordinary result here, not an exception, so a caller has to handle
        // null.
        return null;
    }

    /// <summary>
    /// Makes a row whose presence alone is the value: apply receives no text and runs only if the
    /// option was given, otherwise the default in Options stands. The aliases come last as loose
    /// arguments, and leaving them out gives an empty list, never null, which HelpText relies on
    /// when it reads the count. They reach the parser library too, so "-h" works when typed and the
    /// help shows "-h, -?, --help".
    /// </summary>
    private static FlagRow Flag(string name, HelpGroup group, string help, Func<Options, Options> apply, params string[] aliases) =>
        new(name, group, help, apply) { Aliases = aliases };

    /// <summary>
    /// Makes a row that takes exactly one value. T is inferred, and it ties the two functions
    /// together: what parse returns is what apply receives, as with --window, where one parsed size
    /// fills both WindowWidth and WindowHeight. A FormatException from parse becomes an error that
    /// names the option, and apply is then not reached; other exception types are not caught by the
    /// row. Completions is a function and not a list, so its values are looked up when the shell
    /// asks; null means the row adds no suggestions. There is no parameter for aliases, so rows
    /// made here have a single spelling.
    /// </summary>
    private static ValueRow<T> Value<T>(string name, string argument, HelpGroup group, string help, Func<string, T> parse,
        Func<Options, T, Options> apply, Func<IEnumerable<string>>? completions = null) =>
        new(name, argument, group, help, parse, apply) { Completions = completions };

    /// <summary>
    /// The texts --speed is matched against and offers for completion, built anew from
    /// GameSettings.Speeds on each access, so a change to that list needs no edit here. A speed of
    /// 2 becomes "2", and the --speed row turns the accepted text back into a number with
    /// int.Parse. Both directions use the invariant culture, so the user's locale cannot make them
    /// disagree.
    /// </summary>
    private static string[] SpeedNames => [.. GameSettings.Speeds.Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// Suggestions for --stage, counted from 0 as the option expects: with a StageCount of 3 they
    /// are "0", "1" and "2", while the player sees those battles as 1 to 3. The count is read on
    /// each call, not when the table is built. This list only feeds tab completion; whether a typed
    /// number is accepted is up to ValueParsers.StageIndex, so the two have to agree on the range.
    /// </summary>
    private static IEnumerable<string> StageNumbers() =>
        Enumerable.Range(0, GameManager.StageCount).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
