using System.CommandLine;
using System.CommandLine.Completions;
using System.CommandLine.Parsing;
using Bulwark.Engine.Services;

namespace Bulwark.Desktop.Cli;

/// <summary>Outcome of parsing: options, or the errors to print; or a directive of the parser library (tab completion) to run.</summary>
public sealed record ParsedCommandLine(Options? Options, IReadOnlyList<string> Errors, ParseResult? Directive = null)
{
    public bool Ok => Options is not null;

    /// <summary>The errors on one line each; null when there are none.</summary>
    public string? Error => Errors.Count == 0 ? null : string.Join(Environment.NewLine, Errors);
}

/// <summary>The game's command line on System.CommandLine: the rows of <see cref="OptionTable"/>, checked by <see cref="OptionRules"/>.</summary>
public static class CommandLine
{
    public const string ProgramName = "Bulwark";

    public static ParsedCommandLine Parse(IReadOnlyList<string> args) => Parse(args, OptionTable.Rows);

    /// <summary>Parses against given rows (tests try extra rows without touching the shared table).</summary>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args, IReadOnlyList<OptionRow> rows)
    {
        var (root, options) = Build(rows);
        // Response files ("@file") would turn a path that starts with @ into something else.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Action is not null && result.Action == root.Directives.OfType<SuggestDirective>().First().Action)
            return new ParsedCommandLine(null, [], result);
        if (result.Errors.Count > 0) return new ParsedCommandLine(null, Describe(result, rows));

        var parsed = new Options();
        var given = new List<string>();
        for (int i = 0; i < rows.Count; i++)
        {
            if (result.GetResult(options[i]) is not { Implicit: false }) continue;
            given.Add(rows[i].Name);
            parsed = rows[i].Apply(parsed, result, options[i]);
        }
        var conflicts = OptionRules.Check(parsed, given);
        return conflicts.Count > 0 ? new ParsedCommandLine(null, conflicts) : new ParsedCommandLine(parsed, []);
    }

    /// <summary>The root command with one library option per row (the library's own --help and --version give way to the rows').</summary>
    public static (RootCommand Root, Option[] Options) Build(IReadOnlyList<OptionRow> rows)
    {
        var root = new RootCommand($"{AppInfo.ProductName} {AppInfo.Version}: a side-view defence game");
        root.Options.Clear();
        var options = new Option[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            options[i] = rows[i].CreateOption();
            root.Options.Add(options[i]);
        }
        return (root, options);
    }

    /// <summary>The library's errors, in words that name the option; an unknown option gets the nearest known name.</summary>
    private static List<string> Describe(ParseResult result, IReadOnlyList<OptionRow> rows)
    {
        var errors = new List<string>();
        foreach (var error in result.Errors)
        {
            string message = error.SymbolResult switch
            {
                OptionResult { Tokens.Count: 0 } o when Row(rows, o) is { } row => $"{row.Name} needs {row.Argument}",
                OptionResult { Tokens.Count: > 1 } o when Row(rows, o) is { } row => $"{row.Name} is given more than once",
                _ => error.Message,
            };
            if (!errors.Contains(message)) errors.Add(message);
        }
        // Unknown words come as one error each; say what they are in the game's terms.
        bool afterUnknownOption = false;
        foreach (var token in result.UnmatchedTokens)
        {
            errors.RemoveAll(e => e.Contains("'" + token + "'", StringComparison.Ordinal) && e.StartsWith("Unrecognized", StringComparison.Ordinal));
            if (!token.StartsWith('-'))
            {
                // Most likely the value of the unknown option just before it: that one error says enough.
                if (!afterUnknownOption) errors.Add($"unexpected argument '{token}' (options start with --)");
                afterUnknownOption = false;
                continue;
            }
            afterUnknownOption = true;
            string name = token.Split('=', 2)[0];
            string? near = Nearest(name, rows);
            errors.Add(near is null ? $"unknown option '{token}'" : $"unknown option '{token}' (did you mean {near}?)");
        }
        return errors;
    }

    private static OptionRow? Row(IReadOnlyList<OptionRow> rows, OptionResult result)
    {
        foreach (var row in rows) if (row.Name == result.Option.Name) return row;
        return null;
    }

    /// <summary>The option name a typo most likely meant, if one is close (at most a third of its letters off).</summary>
    public static string? Nearest(string name, IReadOnlyList<OptionRow> rows)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var row in rows)
        {
            int d = Distance(name.TrimStart('-'), row.Name.TrimStart('-'));
            if (d < bestDistance) { bestDistance = d; best = row.Name; }
        }
        return best is not null && bestDistance <= Math.Max(1, best.Length / 3) ? best : null;
    }

    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>What --version prints.</summary>
    public static string VersionLine => $"{AppInfo.ProductName} {AppInfo.Version}";
}
