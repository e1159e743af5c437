/*
 * Decides whether options that each parsed correctly may be used in one run. Check works through
 * three tables in turn: tool modes with the options they use, options that need a partner, and
 * pairs that exclude each other; two checks on the parsed values follow. CommandLine.Parse calls
 * it last, and a single returned message makes the whole command line fail. The tables match on
 * literal option names, so renaming a row in OptionTable without renaming it here silently
 * switches its rules off.
 */
using System.Globalization;

namespace Bulwark.Desktop.Cli;

/// <summary>
/// Which options go together. Each line stands for a combination the host would otherwise settle without a word
/// (one option quietly dropped); the command line refuses it instead, naming both.
/// </summary>
public static class OptionRules
{
    /// <summary>Options that mean nothing without one of the others.</summary>
    public static readonly IReadOnlyList<(string Option, string[] AnyOf)> Needs =
    [
        ("--screenshot-at", ["--screenshot"]),
        ("--reference", ["--compare-screenshot"]),
        ("--diff", ["--compare-screenshot"]),
        ("--compare-screenshot", ["--reference"]),
        ("--workers", ["--balance-report", "--campaign"]),
        ("--battles", ["--campaign"]),
        ("--runs", ["--balance-report", "--campaign"]),
        ("--csv", ["--balance-report", "--campaign"]),
        ("--chart", ["--balance-report", "--campaign"]),
        ("--json", ["--campaign"]),
        ("--worker-timeout", ["--balance-report", "--campaign"]),
        ("--no-draw", ["--headless", "--balance-report"]),
        ("--autoplay", ["--stage", "--balance-report", "--soak"]),
    ];

    /// <summary>Pairs that cannot both be honoured, with the reason.</summary>
    public static readonly IReadOnlyList<(string A, string B, string Why)> Exclusive =
    [
        ("--stage", "--scene", "a battle opened with --stage is the first scene"),
        ("--showcase", "--stage", "the showcase is not the game"),
        ("--showcase", "--scene", "the showcase is not the game"),
        ("--showcase", "--open-window", "the showcase has no game windows"),
        ("--showcase", "--profile", "the showcase keeps no progress"),
        ("--showcase", "--no-save", "the showcase keeps no progress"),
        ("--soak", "--stage", "a soak picks its stages as it goes"),
        ("--soak", "--scene", "a soak opens battles"),
        ("--soak", "--open-window", "a soak opens battles"),
        ("--soak", "--showcase", "the showcase is not the game"),
        ("--showcase", "--ads", "the showcase shows no adverts"),
        ("--showcase", "--ads-auto", "the showcase shows no adverts"),
        ("--showcase", "--difficulty", "the showcase has no battles"),
        ("--showcase", "--record", "the showcase has no battles"),
        ("--showcase", "--speed", "the showcase has no battles"),
        ("--headless", "--window", "a headless run opens no window"),
        ("--headless", "--screenshot", "a headless run has no window to take it from"),
        ("--headless", "--msaa", "a headless run opens no window"),
        ("--headless", "--renderer", "a headless run draws nothing on screen"),
        ("--headless", "--draw-census", "a headless run draws nothing on screen"),
    ];

    /// <summary>Tool modes and the only other options they use.</summary>
    public static readonly IReadOnlyList<(string Mode, string[] Uses)> ToolModes =
    [
        ("--compare-screenshot", ["--reference", "--diff"]),
        ("--check-screenshot", []),
        ("--replay", ["--headless", "--window", "--no-draw", "--perf", "--screenshot", "--screenshot-at", "--seconds", "--frames"]),
        ("--write-icon", []),
        ("--write-font-cache", []),
        ("--balance-report", ["--profile", "--seed", "--seconds", "--workers", "--worker-timeout", "--stage", "--data-dir", "--difficulty", "--speed", "--runs", "--csv", "--chart",
            // what every worker runs with anyway
            "--headless", "--fast", "--autoplay", "--no-draw"]),
        ("--campaign", ["--seed", "--battles", "--stage", "--ads-auto", "--difficulty", "--seconds", "--runs", "--csv", "--chart", "--json",
            "--workers", "--worker-timeout", "--headless", "--fast", "--autoplay", "--no-draw"]),
    ];

    /// <summary>Options that print something and exit, whatever else is given.</summary>
    private static readonly string[] Informational = ["--help", "--version"];

    /// <summary>The reasons the given options cannot run together; empty when they can.</summary>
    public static List<string> Check(Options o, IReadOnlyCollection<string> given)
    {
        // The given names are row names, never aliases: -h arrives as --help. CommandLine.Parse
        // collects them in table order, so messages list options in that order and not as they
        // were typed.
        var errors = new List<string>();
        // Help and version win over every rule below: --help with --headless and --window gives no
        // error.
        if (Informational.Any(given.Contains)) return errors;
        // Table order decides which mode the message names: --replay with --balance-report is
        // reported as "--replay does not use --balance-report", since --replay comes first.
        foreach (var (mode, uses) in ToolModes)
        {
            if (!given.Contains(mode)) continue;
            var extra = given.Where(g => g != mode && !uses.Contains(g)).ToList();
            if (extra.Count == 0) continue;
            // For --write-icon with --seed the message reads "--write-icon takes no other options
            // (given: --seed)"; a mode with a list names only the options outside it.
            errors.Add(uses.Length == 0
                ? $"{mode} takes no other options (given: {string.Join(", ", extra)})"
                : $"{mode} does not use {string.Join(", ", extra)}");
            // Stops here so that one mistake gives one message. With --balance-report and
            // --battles, the Needs table would otherwise add that --battles needs --campaign.
            return errors;
        }
        // Options a tool mode accepts are still checked here: --replay with --screenshot-at passes
        // the loop above, but fails for want of --screenshot. One partner out of the list is
        // enough.
        foreach (var (option, anyOf) in Needs)
            if (given.Contains(option) && !anyOf.Any(given.Contains))
                errors.Add($"{option} needs {string.Join(" or ", anyOf)}");
        // Either order of a pair matches, and each clash adds its own message. This also catches
        // --replay with both --headless and --window, which its tool mode entry allows one by one.
        foreach (var (a, b, why) in Exclusive)
            if (given.Contains(a) && given.Contains(b))
                errors.Add($"{a} cannot be used with {b}: {why}");
        // The row for --profile accepts "fresh,mid" in any run, because a row sees only its own
        // value; the limit to one profile has to be set here.
        if (o.Profile is { } profile && profile.Contains(',') && !given.Contains("--balance-report"))
            errors.Add($"--profile {profile}: a list of profiles is for --balance-report; a run plays one");
        if (given.Contains("--campaign") && given.Contains("--balance-report"))
            errors.Add("--campaign cannot be used with --balance-report: one tool at a time");
        // Checked only when both times are set. Equal times pass: 3 with --seconds 3 is accepted,
        // 5 with --seconds 3 is not. The invariant culture keeps the decimal point as the user has
        // to type it.
        if (o.ScreenshotAt is float at && o.Seconds is float s && at > s)
            errors.Add(string.Create(CultureInfo.InvariantCulture, $"--screenshot-at {at} comes after the run ends (--seconds {s})"));
        return errors;
    }
}
