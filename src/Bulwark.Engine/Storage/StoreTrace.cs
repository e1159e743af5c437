using System.Globalization;
using System.Text.RegularExpressions;

namespace Bulwark.Engine.Storage;

/// <summary>
/// The store's trace lines (with <see cref="Variable"/>=1 in the environment): every write before and after, and what
/// opening found, each with the file's save count and a digest of its bytes. The kill test reads them to know which
/// states a killed run may leave behind.
/// </summary>
public static partial class StoreTrace
{
    public const string Variable = "BULWARK_STORE_TRACE";

    public enum Kind { Writing, Wrote, Opened }

    /// <summary>One traced event; Outcome only for Opened.</summary>
    public readonly record struct Event(Kind Kind, long Generation, string Digest, StoreLoadOutcome? Outcome);

    public static string Writing(long generation, string digest) => $"store: writing generation {generation} ({digest})";
    public static string Wrote(long generation, string digest) => $"store: wrote generation {generation} ({digest})";
    public static string Opened(StoreLoadOutcome outcome, long generation, string? digest, string? from) =>
        $"store: opened {outcome} generation {generation} ({digest ?? "none"}) from {from ?? "nothing"}";

    [GeneratedRegex(@"store: (writing|wrote|opened (\w+)) generation (\d+) \((\w+)\)")]
    private static partial Regex Pattern();

    public static bool TryParse(string line, out Event e)
    {
        e = default;
        var m = Pattern().Match(line);
        if (!m.Success) return false;
        long gen = long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        string digest = m.Groups[4].Value;
        if (m.Groups[1].Value == "writing") e = new Event(Kind.Writing, gen, digest, null);
        else if (m.Groups[1].Value == "wrote") e = new Event(Kind.Wrote, gen, digest, null);
        else if (Enum.TryParse<StoreLoadOutcome>(m.Groups[2].Value, out var outcome)) e = new Event(Kind.Opened, gen, digest, outcome);
        else return false;
        return true;
    }
}
