/*
 * Holds lines in a ring that overwrites the oldest once full; Add and Snapshot share one lock.
 */
namespace Bulwark.Desktop.Logging;

/// <summary>The last lines logged, oldest first, for a crash report.</summary>
public sealed class RecentLines(int capacity)
{
    /// <summary>
    /// At least one slot, or % would divide by zero.
    /// </summary>
    private readonly string[] ring = new string[Math.Max(1, capacity)];
    private int next, count;

    public int Capacity => ring.Length;

    public void Add(string line)
    {
        lock (ring)
        {
            ring[next] = line;
            next = (next + 1) % ring.Length;
            if (count < ring.Length) count++;
        }
    }

    public IReadOnlyList<string> Snapshot()
    {
        lock (ring)
        {
            var lines = new string[count];
            // 0 until the ring fills, then next: with 200 slots full and next 5, 5 - 200 + 200 =
            // 5.
            int first = (next - count + ring.Length) % ring.Length;
            for (int i = 0; i < count; i++) lines[i] = ring[(first + i) % ring.Length];
            return lines;
        }
    }
}
