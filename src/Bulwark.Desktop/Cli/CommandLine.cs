using System.Globalization;
using System.Text;
using Bulwark.Desktop.Hosting;

namespace Bulwark.Desktop.Cli;

/// <summary>Outcome of parsing: options, or an error to print with the usage.</summary>
public readonly record struct ParseResult(Options? Options, string? Error)
{
    public bool Ok => Options is not null;
}

/// <summary>
/// The command line as a table: each row names an option, its argument (if any), its help line and how it
/// changes <see cref="Options"/>. Adding an option is adding a row.
/// </summary>
public static class CommandLine
{
    /// <summary>One option. Apply returns the changed options, or throws FormatException with a reason.</summary>
    public sealed record OptionRow(string Name, string? Argument, string Help, Func<Options, string, Options> Apply);

    public static readonly List<OptionRow> Table = new()
    {
        new("--headless", null, "no window and no GPU: run the engine loop only", (o, _) => o with { Headless = true }),
        new("--fixed-step", "S", "seconds per engine step (default 1/60); the window steps by it too",
            (o, a) => o with { FixedStep = PositiveFloat(a, max: 1f), FixedStepGiven = true }),
        new("--seconds", "S", "stop after S seconds of engine time", (o, a) => o with { Seconds = NonNegativeFloat(a) }),
        new("--frames", "N", "stop after N frames", (o, a) => o with { Frames = NonNegativeInt(a) }),
        new("--screenshot", "PATH", "write a PNG of the window to PATH (folders are created)", (o, a) => o with { ScreenshotPath = NonEmpty(a) }),
        new("--screenshot-at", "S", "take the screenshot after S seconds (default: the last frame)",
            (o, a) => o with { ScreenshotAt = NonNegativeFloat(a) }),
        new("--data-dir", "DIR", "keep saves in DIR instead of the user's data folder", (o, a) => o with { DataDir = NonEmpty(a) }),
        new("--seed", "N", "seed of the random source (default: the clock)", (o, a) => o with { Seed = AnyInt(a) }),
        new("--fast", null, "no frame limiter: step as fast as possible at the fixed step", (o, _) => o with { Fast = true }),
        new("--scene", "NAME", "open the named scene first (Main, SelectMap, ...)", (o, a) => o with { Scene = NonEmpty(a) }),
        new("--stage", "N", "open battle N directly (stage index 0-79)", (o, a) => o with { Stage = StageIndex(a) }),
        new("--showcase", null, "open the rendering showcase", (o, _) => o with { Showcase = true }),
        new("--check-screenshot", "PATH", "exit 0 if the PNG at PATH shows a picture, 1 if it is blank or missing",
            (o, a) => o with { CheckScreenshot = NonEmpty(a) }),
        new("--autoplay", null, "the bot plays the hero (headless or in the window)", (o, _) => o with { Autoplay = true }),
        new("--profile", "NAME", "progress for this run: fresh, mid or max (saved only with --data-dir)", (o, a) => o with { Profile = ProfileName(a) }),
        new("--balance-report", null, "play stages 0-79 with the bot in worker processes and print a table", (o, _) => o with { BalanceReport = true }),
        new("--workers", "N", "worker processes of --balance-report (default: one per core)", (o, a) => o with { Workers = PositiveInt(a) }),
        new("--no-draw", null, "headless: do not fill the draw lists (faster; drawing code is not run)", (o, _) => o with { NoDraw = true }),
        new("--perf", null, "print update, draw, swap and whole-frame times (median, 99th percentile) and the peak working set at the end",
            (o, _) => o with { Perf = true }),
        new("--ads", "MODE", "local adverts: ready (default), notready or offline", (o, a) => o with { Ads = HostServices.AdsMode(a) }),
        new("--ads-auto", null, "adverts complete at once without a panel (headless)", (o, _) => o with { AdsAuto = true }),
        new("--open-window", "PATH", "open a window template (\"UIGamePlay/systemWin\") over the first scene", (o, a) => o with { OpenWindow = NonEmpty(a) }),
        new("--window", "WxH", "open the window at W by H pixels (default 1280x720)", (o, a) => WindowSize(o, a)),
        new("--help", null, "print this help", (o, _) => o with { Help = true }),
    };

    public static ParseResult Parse(IReadOnlyList<string> args) => Parse(args, Table);

    /// <summary>Parses against a given table (tests try extra rows without touching the shared one).</summary>
    public static ParseResult Parse(IReadOnlyList<string> args, IReadOnlyList<OptionRow> table)
    {
        var options = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string raw = args[i];
            string name = raw;
            string? inline = null;
            int eq = raw.IndexOf('=');
            if (raw.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = raw[..eq]; inline = raw[(eq + 1)..]; }
            if (name == "-h") name = "--help";

            var row = Find(table, name);
            if (row is null) return new ParseResult(null, $"unknown option '{raw}'");
            string value = "";
            if (row.Argument is not null)
            {
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count) value = args[++i];
                else return new ParseResult(null, $"{row.Name} needs {row.Argument}");
            }
            else if (inline is not null) return new ParseResult(null, $"{row.Name} takes no value");

            try { options = row.Apply(options, value); }
            catch (FormatException ex) { return new ParseResult(null, $"{row.Name} {value}: {ex.Message}"); }
        }
        if (options.ScreenshotAt is not null && options.ScreenshotPath is null)
            return new ParseResult(null, "--screenshot-at needs --screenshot PATH");
        return new ParseResult(options, null);
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: Bulwark [options]");
        int width = 0;
        foreach (var s in Table) width = Math.Max(width, Label(s).Length);
        foreach (var s in Table) sb.Append("  ").Append(Label(s).PadRight(width + 2)).AppendLine(s.Help);
        return sb.ToString();
    }

    private static string Label(OptionRow s) => s.Argument is null ? s.Name : s.Name + " " + s.Argument;

    private static OptionRow? Find(IReadOnlyList<OptionRow> table, string name)
    {
        foreach (var s in table) if (s.Name == name) return s;
        return null;
    }

    private static float ParseFloat(string a)
    {
        int slash = a.IndexOf('/');
        if (slash > 0) // "1/60" reads as a fraction
        {
            if (float.TryParse(a.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out float num)
                && float.TryParse(a.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float den) && den != 0)
                return num / den;
            throw new FormatException("not a number");
        }
        if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException("not a number");
        return v;
    }

    private static float NonNegativeFloat(string a)
    {
        float v = ParseFloat(a);
        if (v < 0) throw new FormatException("must not be negative");
        return v;
    }

    private static float PositiveFloat(string a, float max)
    {
        float v = ParseFloat(a);
        if (v <= 0 || v > max) throw new FormatException($"must be above 0 and at most {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    private static int AnyInt(string a)
    {
        if (!int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) throw new FormatException("not a whole number");
        return v;
    }

    private static int NonNegativeInt(string a)
    {
        int v = AnyInt(a);
        if (v < 0) throw new FormatException("must not be negative");
        return v;
    }

    private static int StageIndex(string a)
    {
        int v = AnyInt(a);
        if (v < 0 || v >= Bulwark.Game.Core.GameManager.StageCount)
            throw new FormatException($"must be 0 to {Bulwark.Game.Core.GameManager.StageCount - 1}");
        return v;
    }

    private static string ProfileName(string a) =>
        Bulwark.Autoplay.Profiles.IsKnown(a) ? a : throw new FormatException("must be one of " + string.Join(", ", Bulwark.Autoplay.Profiles.Names));

    private static int PositiveInt(string a)
    {
        int v = AnyInt(a);
        if (v <= 0) throw new FormatException("must be above 0");
        return v;
    }

    private static Options WindowSize(Options o, string a)
    {
        int x = a.IndexOfAny(new[] { 'x', 'X' });
        if (x <= 0 || !int.TryParse(a.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(a.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new FormatException("must be WIDTHxHEIGHT, e.g. 1920x1080");
        // The window refuses to shrink below its minimum size; keep the same floor here.
        if (w < WindowHost.MinWidth || h < WindowHost.MinHeight || w > 16384 || h > 16384)
            throw new FormatException($"must be at least {WindowHost.MinWidth}x{WindowHost.MinHeight} and at most 16384x16384");
        return o with { WindowWidth = w, WindowHeight = h };
    }

    private static string NonEmpty(string a) => string.IsNullOrWhiteSpace(a) ? throw new FormatException("must not be empty") : a;
}
