using System.Diagnostics;
using System.Globalization;

namespace Bulwark.Desktop.Hosting;

/// <summary>
/// Times every frame (--perf): the update, the draw (list building and replay), the buffer swap and the
/// whole frame from its start to the start of the next, and reports medians and 99th percentiles with the
/// process's peak working set. Samples go into arrays grown ahead, so timing allocates almost nothing.
/// </summary>
public sealed class PerfMeter
{
    private enum Phase { Update, Draw, Swap, Frame, Lists, Build, Submit, Count }

    private double[][] samples = NewSamples(4096);
    private int count;
    private long mark, frameStart;
    private bool inFrame;
    private long drawCalls, triangles, vertices;
    private int counted;

    public int Frames => count;

    private static double[][] NewSamples(int n)
    {
        var s = new double[(int)Phase.Count][];
        for (int i = 0; i < s.Length; i++) s[i] = new double[n];
        return s;
    }

    /// <summary>Starts a frame; a frame still open is closed first (its total runs up to now).</summary>
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (inFrame) Close(now);
        if (count == samples[0].Length)
            for (int i = 0; i < samples.Length; i++) Array.Resize(ref samples[i], count * 2);
        for (int i = 0; i < samples.Length; i++) samples[i][count] = 0;
        count++;
        frameStart = now;
        inFrame = true;
    }

    /// <summary>Closes the open frame (the end of a run, or a host that times frames apart).</summary>
    public void EndFrame()
    {
        if (inFrame) Close(Stopwatch.GetTimestamp());
    }

    private void Close(long now)
    {
        samples[(int)Phase.Frame][count - 1] = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
        inFrame = false;
    }

    public void BeginUpdate() => mark = Stopwatch.GetTimestamp();
    public void EndUpdate() => Add(Phase.Update);
    public void BeginDraw() => mark = Stopwatch.GetTimestamp();
    public void EndDraw() => Add(Phase.Draw);
    public void BeginSwap() => mark = Stopwatch.GetTimestamp();

    /// <summary>Parts of the draw, timed from BeginDraw: the engine's lists, the geometry built from them, the GPU calls.</summary>
    public void EndLists() => Lap(Phase.Lists);
    public void EndBuild() => Lap(Phase.Build);
    public void EndSubmit() => Lap(Phase.Submit);

    private long lap;

    private void Lap(Phase part)
    {
        long now = Stopwatch.GetTimestamp();
        long from = lap > mark ? lap : mark;
        if (count > 0) samples[(int)part][count - 1] += Stopwatch.GetElapsedTime(from, now).TotalMilliseconds;
        lap = now;
    }
    public void EndSwap() => Add(Phase.Swap);

    /// <summary>GPU work the renderer sent this frame.</summary>
    public void CountSubmitted(int calls, int tris, int verts)
    {
        drawCalls += calls;
        triangles += tris;
        vertices += verts;
        counted++;
    }

    private void Add(Phase phase)
    {
        if (count > 0) samples[(int)phase][count - 1] += Stopwatch.GetElapsedTime(mark).TotalMilliseconds;
    }

    public (double median, double p99) Update => Stats(samples[(int)Phase.Update], count);
    public (double median, double p99) Draw => Stats(samples[(int)Phase.Draw], count);
    public (double median, double p99) Swap => Stats(samples[(int)Phase.Swap], count);
    public (double median, double p99) Frame => Stats(samples[(int)Phase.Frame], ClosedFrames);

    private int ClosedFrames => inFrame ? count - 1 : count;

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
        EndFrame();
        var (um, u99) = Update;
        var (dm, d99) = Draw;
        var (sm, s99) = Swap;
        var (fm, f99) = Frame;
        long peak;
        using (var p = Process.GetCurrentProcess()) peak = p.PeakWorkingSet64;
        string gpu = counted == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $"; draw calls {drawCalls / (double)counted:0.0}, triangles {triangles / (double)counted:0}, vertices {vertices / (double)counted:0} per frame");
        var (lm, l99) = Stats(samples[(int)Phase.Lists], count);
        var (bm, b99) = Stats(samples[(int)Phase.Build], count);
        var (pm, p99) = Stats(samples[(int)Phase.Submit], count);
        string parts = lm + bm + pm <= 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $" (lists {lm:0.000} / {l99:0.000}, build {bm:0.000} / {b99:0.000}, submit {pm:0.000} / {p99:0.000})");
        return string.Create(CultureInfo.InvariantCulture,
            $"perf: {count} frames; update median {um:0.000} ms, p99 {u99:0.000} ms; draw median {dm:0.000} ms, p99 {d99:0.000} ms{parts}; swap median {sm:0.000} ms, p99 {s99:0.000} ms; frame median {fm:0.000} ms, p99 {f99:0.000} ms{gpu}; peak working set {peak / (1024.0 * 1024.0):0.0} MB");
    }
}
