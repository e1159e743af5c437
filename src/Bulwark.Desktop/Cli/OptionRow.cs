using System.CommandLine;
using System.CommandLine.Parsing;

namespace Bulwark.Desktop.Cli;

/// <summary>Where --help lists an option.</summary>
public enum HelpGroup { Playing, Looking, Replay, Tooling, Balance, General }

/// <summary>
/// One option of the command line: its name, the placeholder of its value, its help group and line, and how it
/// changes <see cref="Options"/>. It wraps the parser library's option, which does the tokenising, the
/// "--name=value" forms, the error on a missing value and the tab completion.
/// </summary>
public abstract class OptionRow
{
    protected OptionRow(string name, string? argument, HelpGroup group, string help)
    {
        Name = name;
        Argument = argument;
        Group = group;
        Help = help;
    }

    public string Name { get; }

    /// <summary>The value's placeholder in the help ("S", "PATH"); null for a flag.</summary>
    public string? Argument { get; }

    public HelpGroup Group { get; }

    public string Help { get; }

    /// <summary>Other spellings ("-h"), shown before the name in the help.</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];

    /// <summary>How --help shows it: "--seconds S".</summary>
    public string Label => Argument is null ? Name : Name + " " + Argument;

    /// <summary>A fresh library option for one parser (a row may take part in several, e.g. in tests).</summary>
    public abstract Option CreateOption();

    /// <summary>Applies the option's value; called only when the option was given and parsed without error.</summary>
    public abstract Options Apply(Options options, ParseResult result, Option option);
}

/// <summary>An option without a value: given or not.</summary>
public sealed class FlagRow(string name, HelpGroup group, string help, Func<Options, Options> apply) : OptionRow(name, null, group, help)
{
    public override Option CreateOption()
    {
        var option = new Option<bool>(Name, [.. Aliases]) { Description = Help, Arity = ArgumentArity.Zero };
        return option;
    }

    public override Options Apply(Options options, ParseResult result, Option option) => apply(options);
}

/// <summary>An option with one value, read by <paramref name="parse"/> (which throws FormatException with a reason).</summary>
public sealed class ValueRow<T>(string name, string argument, HelpGroup group, string help, Func<string, T> parse, Func<Options, T, Options> apply)
    : OptionRow(name, argument, group, help)
{
    /// <summary>Values offered by tab completion (read when the shell asks, so registries may be filled by then).</summary>
    public Func<IEnumerable<string>>? Completions { get; init; }

    public override Option CreateOption()
    {
        var option = new Option<T>(Name, [.. Aliases])
        {
            Description = Help,
            HelpName = Argument,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = Read,
        };
        if (Completions is { } values) option.CompletionSources.Add(_ => values());
        return option;
    }

    private T Read(ArgumentResult result)
    {
        // The library reports a missing value itself; this sees exactly one token.
        string value = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        try { return parse(value); }
        catch (FormatException ex)
        {
            result.AddError($"{Name} {Shown(value)}: {ex.Message}");
            return default!;
        }
    }

    private static string Shown(string value) => value.Length == 0 || value.Contains(' ') ? "'" + value + "'" : value;

    public override Options Apply(Options options, ParseResult result, Option option) =>
        apply(options, result.GetValue((Option<T>)option)!);
}
