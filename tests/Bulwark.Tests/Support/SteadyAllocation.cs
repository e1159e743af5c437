namespace Bulwark.Tests.Support;

/// <summary>
/// Bytes a piece of steady-state work allocates on this thread, as the least of a few rounds: code that allocates
/// allocates in every round, while the runtime's own one-off work (a method moving to optimised code under a loaded
/// machine) shows in one round only.
/// </summary>
public static class SteadyAllocation
{
    public static long Least(Action work, int rounds = 3)
    {
        long least = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
