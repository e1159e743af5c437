using System.Globalization;
using Bulwark.Desktop.Hosting;
using Bulwark.Game.Core;

namespace Bulwark.Desktop.Cli;

/// <summary>Reads option values. Each throws FormatException with a reason the command line shows after the option.</summary>
public static class ValueParsers
{
    /// <summary>A decimal or a fraction ("1/60"), finite.</summary>
    public static float Float(string a)
    {
        int slash = a.IndexOf('/');
        if (slash > 0)
        {
            if (float.TryParse(a.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out float num)
                && float.TryParse(a.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float den) && den != 0
                && float.IsFinite(num / den))
                return num / den;
            throw new FormatException("not a number");
        }
        if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException("not a number");
        return v;
    }

    public static float NonNegativeFloat(string a)
    {
        float v = Float(a);
        return v < 0 ? throw new FormatException("must not be negative") : v;
    }

    public static float PositiveFloat(string a)
    {
        float v = Float(a);
        return v <= 0 ? throw new FormatException("must be above 0") : v;
    }

    /// <summary>Seconds per engine step: a step below the floor would make a run of a few seconds take practically forever.</summary>
    public static float FixedStep(string a)
    {
        float v = Float(a);
        if (v < Options.MinFixedStep || v > Options.MaxFixedStep)
            throw new FormatException($"must be from {Invariant(Options.MinFixedStep)} to {Invariant(Options.MaxFixedStep)} seconds");
        return v;
    }

    /// <summary>Window samples: Raylib asks the window system for 4 samples or none; there is no way to ask it for 2.</summary>
    public static int Msaa(string a) => a switch
    {
        "off" or "0" => 0,
        "4" or "4x" => 4,
        _ => throw new FormatException("must be off or 4"),
    };

    public static int Int(string a) =>
        int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException("not a whole number");

    public static int NonNegativeInt(string a)
    {
        int v = Int(a);
        return v < 0 ? throw new FormatException("must not be negative") : v;
    }

    public static int PositiveInt(string a)
    {
        int v = Int(a);
        return v <= 0 ? throw new FormatException("must be above 0") : v;
    }

    public static int StageIndex(string a)
    {
        int v = Int(a);
        return v < 0 || v >= GameManager.StageCount ? throw new FormatException($"must be 0 to {GameManager.StageCount - 1}") : v;
    }

    /// <summary>One of the given names, ignoring case and surrounding spaces; gives the name as listed.</summary>
    public static string OneOf(string a, IReadOnlyList<string> names, string what = "")
    {
        string v = a.Trim();
        foreach (var n in names) if (string.Equals(n, v, StringComparison.OrdinalIgnoreCase)) return n;
        throw new FormatException((what.Length > 0 ? "no " + what + "; " : "") + "must be one of " + string.Join(", ", names));
    }

    /// <summary>A template path as registered. The list is long: a miss names the templates of the folder asked for, else the folders.</summary>
    public static string Template(string a, IReadOnlyList<string> paths)
    {
        string v = a.Trim();
        if (paths.Contains(v)) return v;
        int slash = v.IndexOf('/');
        string folder = slash > 0 ? v[..(slash + 1)] : "";
        var near = folder.Length > 0 ? paths.Where(p => p.StartsWith(folder, StringComparison.OrdinalIgnoreCase)).ToList() : [];
        if (near.Count > 0) throw new FormatException($"no such template; {folder} holds {string.Join(", ", near)}");
        var folders = paths.Select(p => p.IndexOf('/') is int i and > 0 ? p[..(i + 1)] : p).Distinct().Order(StringComparer.Ordinal);
        throw new FormatException($"no such template; templates are in {string.Join(", ", folders)}");
    }

    public static (int W, int H) WindowSize(string a)
    {
        int x = a.IndexOfAny(['x', 'X']);
        if (x <= 0 || !int.TryParse(a.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(a.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new FormatException("must be WIDTHxHEIGHT, e.g. 1920x1080");
        // The window refuses to shrink below its minimum size; keep the same floor here.
        if (w < WindowHost.MinWidth || h < WindowHost.MinHeight || w > MaxWindowSide || h > MaxWindowSide)
            throw new FormatException($"must be at least {WindowHost.MinWidth}x{WindowHost.MinHeight} and at most {MaxWindowSide}x{MaxWindowSide}");
        return (w, h);
    }

    public const int MaxWindowSide = 16384;

    public static string NonEmpty(string a) => string.IsNullOrWhiteSpace(a) ? throw new FormatException("must not be empty") : a;

    public static string Invariant(float v) => v.ToString(CultureInfo.InvariantCulture);
}
