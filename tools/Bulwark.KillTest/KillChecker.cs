using Bulwark.Engine.Storage;

namespace Bulwark.KillTest;

/// <summary>A state of the save file as the store wrote it: its save count and the digest of its bytes.</summary>
public readonly record struct Written(long Generation, string Digest);

/// <summary>
/// What a killed run may leave behind, and whether the next start found it. The last write that finished (across
/// all runs so far) is "before"; a write the kill interrupted is "after". A start must open the main file as it is
/// (no backup, no repair) at one of the two: never an older one, never a new game once anything was written.
/// </summary>
public sealed class KillChecker
{
    private Written? completed;
    private Written? interrupted;

    public int Starts { get; private set; }
    public int FoundBefore { get; private set; }
    public int FoundAfter { get; private set; }

    /// <summary>Checks what a start opened; the reason it is wrong, or null when it is one of the allowed states.</summary>
    public string? Opened(StoreTrace.Event opened)
    {
        Starts++;
        var found = new Written(opened.Generation, opened.Digest);
        if (opened.Outcome == StoreLoadOutcome.Loaded && found == interrupted) { FoundAfter++; return null; }
        // Before any write finished there is no file: a new game is the state "before".
        bool before = completed is { } c
            ? opened.Outcome == StoreLoadOutcome.Loaded && found == c
            : opened.Outcome == StoreLoadOutcome.Fresh;
        if (before) { FoundBefore++; return null; }
        return $"the start found {Describe(opened)}, expected {Expected()}";
    }

    /// <summary>Follows a run's writes, in the order its log gave them.</summary>
    public void Saw(StoreTrace.Event e)
    {
        var w = new Written(e.Generation, e.Digest);
        if (e.Kind == StoreTrace.Kind.Writing) interrupted = w;
        else if (e.Kind == StoreTrace.Kind.Wrote)
        {
            completed = w;
            if (interrupted == w) interrupted = null;
        }
    }

    /// <summary>A run has ended (killed); true when it was in the middle of a write.</summary>
    public bool KilledDuringWrite => interrupted is not null;

    /// <summary>After a start was checked, the run's own writes begin: an interrupted write of the last run no longer counts.</summary>
    public void Started(StoreTrace.Event opened)
    {
        interrupted = null;
        completed = opened.Outcome == StoreLoadOutcome.Fresh ? null : new Written(opened.Generation, opened.Digest);
    }

    private string Expected() =>
        (completed is { } c ? $"generation {c.Generation} ({c.Digest})" : "a new game") +
        (interrupted is { } i ? $" or the interrupted generation {i.Generation} ({i.Digest})" : "");

    private static string Describe(StoreTrace.Event e) => $"{e.Outcome} generation {e.Generation} ({e.Digest})";
}
