using System.Diagnostics;
using System.Globalization;

namespace Bulwark.Desktop.Hosting;

/// <summary>
/// Times the update and the draw of every frame (--perf) and reports the median and the 99th percentile,
/// with the process's peak working set. Samples go into arrays grown ahead, so timing allocates almost nothing.
/// </summary>
public sealed class PerfMeter
{
    private double[] update = new double[4096];
    private double[] draw = new double[4096];
    private int count;
    private long mark;

    public int Frames => count;

    public void BeginUpdate() => mark = Stopwatch.GetTimestamp();

    public void EndUpdate()
    {
        if (count == update.Length)
        {
            Array.Resize(ref update, count * 2);
            Array.Resize(ref draw, count * 2);
        }
        update[count] = Stopwatch.GetElapsedTime(mark).TotalMilliseconds;
        draw[count] = 0;
        count++;
    }

    public void BeginDraw() => mark = Stopwatch.GetTimestamp();

    /// <summary>Adds to the frame whose update was recorded last.</summary>
    public void EndDraw()
    {
        if (count > 0) draw[count - 1] += Stopwatch.GetElapsedTime(mark).TotalMilliseconds;
    }

    public (double median, double p99) Update => Stats(update, count);
    public (double median, double p99) Draw => Stats(draw, count);

    /// <summary>Nearest-rank percentiles of the first n samples.</summary>
    public static (double median, double p99) Stats(double[] samples, int n)
    {
        if (n <= 0) return (0, 0);
        var sorted = new double[n];
        Array.Copy(samples, sorted, n);
        Array.Sort(sorted);
        return (Rank(sorted, 0.5), Rank(sorted, 0.99));
    }

    private static double Rank(double[] sorted, double q)
    {
        int i = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public string Report()
    {
        var (um, u99) = Update;
        var (dm, d99) = Draw;
        long peak;
        using (var p = Process.GetCurrentProcess()) peak = p.PeakWorkingSet64;
        return string.Create(CultureInfo.InvariantCulture,
            $"perf: {count} frames; update median {um:0.000} ms, p99 {u99:0.000} ms; draw median {dm:0.000} ms, p99 {d99:0.000} ms; peak working set {peak / (1024.0 * 1024.0):0.0} MB");
    }
}
