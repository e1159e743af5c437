using System.Collections.Concurrent;
using System.Diagnostics;

namespace Bulwark.Tests.Support;

/// <summary>
/// The real game as a separate process (the desktop program built beside the tests), for what only a process
/// shows: signals, exit codes, two copies on one folder, files missing from the install.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly ConcurrentQueue<string> errLines = new();
    private readonly ConcurrentQueue<string> outLines = new();
    private readonly TaskCompletionSource outDone = new(), errDone = new();

    private GameProcess(Process p)
    {
        process = p;
        p.OutputDataReceived += (_, e) => { if (e.Data is null) outDone.TrySetResult(); else outLines.Enqueue(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is null) errDone.TrySetResult(); else errLines.Enqueue(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    /// <summary>Starts "dotnet Bulwark.dll args" from the test's output folder; <paramref name="program"/> points elsewhere (a copied install).</summary>
    public static GameProcess Start(IEnumerable<string> args, string? program = null, IDictionary<string, string?>? env = null)
    {
        // A runner started by nohup or as a background job ignores SIGHUP or SIGINT, and a child inherits that (the
        // game rightly honours it); env puts the stop signals back to their defaults, as a terminal would have them,
        // and execs the game under the same process id.
        var psi = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("--default-signal=HUP,INT,TERM");
        psi.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        psi.ArgumentList.Add(program ?? Path.Combine(AppContext.BaseDirectory, "Bulwark.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return new GameProcess(Process.Start(psi) ?? throw new InvalidOperationException("could not start the game"));
    }

    public int Id => process.Id;
    public IReadOnlyList<string> Err => errLines.ToArray();
    public IReadOnlyList<string> Out => outLines.ToArray();
    public string ErrText => string.Join("\n", errLines);

    /// <summary>Waits until the log (standard error) has a line containing the text.</summary>
    public bool WaitForLog(string fragment, TimeSpan? within = null)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < (within ?? Patience))
        {
            if (errLines.Any(l => l.Contains(fragment, StringComparison.Ordinal))) return true;
            if (process.HasExited && errDone.Task.IsCompleted) return errLines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
            Thread.Sleep(10);
        }
        return false;
    }

    /// <summary>Waits for the end and both streams; the exit code, or null when it did not end in time (it is then killed).</summary>
    public int? WaitForExit(TimeSpan? within = null)
    {
        if (!process.WaitForExit(within ?? Patience))
        {
            process.Kill(entireProcessTree: true);
            return null;
        }
        Task.WaitAll([outDone.Task, errDone.Task], TimeSpan.FromSeconds(5));
        return process.ExitCode;
    }

    /// <summary>Sends a signal by number through kill(1).</summary>
    public void Signal(int signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, process.Id.ToString()]) { UseShellExecute = false })!;
        kill.WaitForExit();
        if (kill.ExitCode != 0) throw new InvalidOperationException($"kill -{signal} {process.Id} failed");
    }

    public const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
