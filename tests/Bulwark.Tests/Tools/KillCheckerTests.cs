/*
 * Feeds KillChecker made-up store events, with no game process, and checks which openings it
 * accepts after a kill. Each checker test follows the order the kill test uses: Opened judges a
 * start, Started makes that start the new baseline, and Saw follows the run's writes until the
 * next Opened. The last test covers the other end, where trace lines are parsed into those events.
 */
using Bulwark.Engine.Storage;
using Bulwark.KillTest;
using static Bulwark.Engine.Storage.StoreTrace;

namespace Bulwark.Tests.Tools;

/// <summary>The kill test's rule: a start after a kill finds the save before or after the interrupted write, nothing else.</summary>
public class KillCheckerTests
{
    private static Event Open(StoreLoadOutcome o, long g, string d) => new(Kind.Opened, g, d, o);
    /// <summary>
    /// Only an opening has an outcome; write events carry null, which the parsed event must match
    /// too.
    /// </summary>
    private static Event Writing(long g, string d) => new(Kind.Writing, g, d, null);
    private static Event Wrote(long g, string d) => new(Kind.Wrote, g, d, null);

    /// <summary>A checker after a first run that opened a new game, wrote generations 1 and 2, and began 3 when killed.</summary>
    private static KillChecker AfterAKilledRun(bool inFlight)
    {
        var c = new KillChecker();
        var first = Open(StoreLoadOutcome.Fresh, 0, "none");
        Assert.Null(c.Opened(first));
        c.Started(first);
        // Each Wrote clears the Writing it matches, so after these four events generation 2 is the
        // finished state and nothing is in flight.
        foreach (var e in new[] { Writing(1, "A1"), Wrote(1, "A1"), Writing(2, "B2"), Wrote(2, "B2") }) c.Saw(e);
        // With no Wrote to follow, generation 3 stays the interrupted write.
        if (inFlight) c.Saw(Writing(3, "C3"));
        Assert.Equal(inFlight, c.KilledDuringWrite);
        return c;
    }

    /// <summary>
    /// The backup rows carry the right generation and digest, yet fail because the outcome must be
    /// Loaded.
    /// </summary>
    [Theory]
    [InlineData(true, StoreLoadOutcome.Loaded, 2, "B2", true)]
    [InlineData(true, StoreLoadOutcome.Loaded, 3, "C3", true)]
    [InlineData(false, StoreLoadOutcome.Loaded, 2, "B2", true)]
    [InlineData(false, StoreLoadOutcome.Loaded, 3, "C3", false)] // nothing was being written
    [InlineData(true, StoreLoadOutcome.Loaded, 1, "A1", false)]  // older than the last finished write
    [InlineData(true, StoreLoadOutcome.Loaded, 3, "XX", false)]  // the right count with other bytes
    [InlineData(true, StoreLoadOutcome.Fresh, 0, "none", false)]
    [InlineData(true, StoreLoadOutcome.RestoredFromBackup, 2, "B2", false)]
    [InlineData(true, StoreLoadOutcome.RepairedFromBackup, 2, "B2", false)]
    public void A_start_after_a_kill_finds_the_last_finished_write_or_the_interrupted_one(bool inFlight, StoreLoadOutcome outcome, long g, string digest, bool allowed)
    {
        var c = AfterAKilledRun(inFlight);
        // Started must not come before this, as it would forget the interrupted write and the
        // generation 3 row would be refused.
        var problem = c.Opened(Open(outcome, g, digest));
        Assert.True(allowed == (problem is null), problem ?? "accepted");
    }

    /// <summary>
    /// With no finished write the checker accepts Fresh, or the interrupted write if there was one.
    /// StartedOver is refused although its count and digest equal those of Fresh.
    /// </summary>
    [Theory]
    [InlineData(false, StoreLoadOutcome.Fresh, 0, "none", true)]
    [InlineData(false, StoreLoadOutcome.Loaded, 1, "A1", false)]
    [InlineData(true, StoreLoadOutcome.Fresh, 0, "none", true)]
    [InlineData(true, StoreLoadOutcome.Loaded, 1, "A1", true)]
    [InlineData(true, StoreLoadOutcome.StartedOver, 0, "none", false)]
    public void A_first_run_killed_before_its_first_write_finished_leaves_a_new_game_or_that_write(bool inFlight, StoreLoadOutcome outcome, long g, string digest, bool allowed)
    {
        var c = new KillChecker();
        var first = Open(StoreLoadOutcome.Fresh, 0, "none");
        Assert.Null(c.Opened(first));
        c.Started(first);
        if (inFlight) c.Saw(Writing(1, "A1"));
        var problem = c.Opened(Open(outcome, g, digest));
        Assert.True(allowed == (problem is null), problem ?? "accepted");
    }

    [Fact]
    public void A_run_that_wrote_nothing_must_leave_what_it_opened()
    {
        var c = AfterAKilledRun(inFlight: true);
        var second = Open(StoreLoadOutcome.Loaded, 3, "C3");
        Assert.Null(c.Opened(second));
        // Generation 3 becomes the finished state here and the interrupted write is dropped, so
        // going back to generation 2 is now an error although it was allowed one start earlier.
        c.Started(second);
        Assert.NotNull(c.Opened(Open(StoreLoadOutcome.Loaded, 2, "B2")));
        Assert.Null(c.Opened(Open(StoreLoadOutcome.Loaded, 3, "C3")));
        Assert.Equal(1, c.FoundAfter);
        // The first start (a new game) and the last one found the state before a write.
        Assert.Equal(2, c.FoundBefore);
        // The refused start counts as well: one from the helper and three here.
        Assert.Equal(4, c.Starts);
    }

    [Fact]
    public void Trace_lines_read_back_as_the_events_they_name()
    {
        // The class's own Writing and Wrote helpers hide the imported ones, so the trace's
        // versions need their type name.
        Assert.True(TryParse(StoreTrace.Writing(12, "0A1B2C3D4E5F6A7B"), out var w));
        Assert.Equal(Writing(12, "0A1B2C3D4E5F6A7B"), w);
        Assert.True(TryParse(StoreTrace.Wrote(12, "0A1B2C3D4E5F6A7B"), out var d));
        Assert.Equal(Kind.Wrote, d.Kind);
        // The trace must be found behind a log prefix, and the path at its end has no place in the
        // event.
        Assert.True(TryParse("[warn] " + Opened(StoreLoadOutcome.RestoredFromBackup, 9, "FF", "/x/save.json.bak1"), out var o));
        Assert.Equal(Open(StoreLoadOutcome.RestoredFromBackup, 9, "FF"), o);
        Assert.False(TryParse("store file '/x' is unreadable", out _));
    }
}
