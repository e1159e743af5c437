using System.Collections.Concurrent;
using System.Diagnostics;
using Bulwark.Engine.Storage;

namespace Bulwark.KillTest;

/// <summary>One run of the game with the store's trace on, its log read line by line as it comes.</summary>
public sealed class GameUnderTest : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly ConcurrentQueue<StoreTrace.Event> events = new();
    private readonly TaskCompletionSource errDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int writes;
    private readonly SemaphoreSlim changed = new(0);

    private GameUnderTest(Process p)
    {
        process = p;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) { errDone.TrySetResult(); changed.Release(); return; }
            lines.Enqueue(e.Data);
            if (StoreTrace.TryParse(e.Data, out var ev))
            {
                events.Enqueue(ev);
                if (ev.Kind == StoreTrace.Kind.Writing) Interlocked.Increment(ref writes);
                changed.Release();
            }
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
    }

    /// <summary>Headless battles back to back for longer than any kill waits; the first run starts from a fresh profile.</summary>
    public static GameUnderTest Start(string game, string folder, int seed, bool first)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { game, "--headless", "--no-draw", "--soak", "30", "--seed", seed.ToString(), "--data-dir", folder })
            psi.ArgumentList.Add(a);
        if (first) { psi.ArgumentList.Add("--profile"); psi.ArgumentList.Add("fresh"); }
        psi.Environment[StoreTrace.Variable] = "1";
        return new GameUnderTest(Process.Start(psi) ?? throw new InvalidOperationException("could not start the game"));
    }

    /// <summary>The store's opening line; null when it did not come in time (or the game ended first).</summary>
    public StoreTrace.Event? WaitForOpen(TimeSpan within)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < within)
        {
            foreach (var e in events)
                if (e.Kind == StoreTrace.Kind.Opened) return e;
            if (errDone.Task.IsCompleted) return null;
            changed.Wait(TimeSpan.FromMilliseconds(50));
        }
        return null;
    }

    /// <summary>Waits until the n-th write of this run has begun (or the time is up).</summary>
    public void WaitForWrites(int n, TimeSpan within)
    {
        var sw = Stopwatch.StartNew();
        while (Volatile.Read(ref writes) < n && sw.Elapsed < within && !errDone.Task.IsCompleted)
            changed.Wait(TimeSpan.FromMilliseconds(20));
    }

    /// <summary>SIGKILL, then every line the run wrote before it died.</summary>
    public void Kill()
    {
        try { process.Kill(); } catch (InvalidOperationException) { }
        process.WaitForExit();
        errDone.Task.Wait(TimeSpan.FromSeconds(10));
    }

    /// <summary>The writes the run logged, in order (after the opening).</summary>
    public IEnumerable<StoreTrace.Event> Events() => events.Where(e => e.Kind != StoreTrace.Kind.Opened);

    public string Tail() => string.Join("\n", lines.TakeLast(20));

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(); } catch (InvalidOperationException) { }
        process.Dispose();
        changed.Dispose();
    }
}
