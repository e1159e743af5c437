using System.Text;
using Bulwark.Engine.Core;
using CliWrap;

namespace Bulwark.Desktop.Tools;

/// <summary>How one worker process ended.</summary>
public sealed record WorkerResult(int ExitCode, string Output, string Error, WorkerEnd End)
{
    public bool Finished => End == WorkerEnd.Exited;

    /// <summary>The last few hundred characters of the log, for an error line.</summary>
    public string ErrorTail => Error.Length > 400 ? Error[^400..] : Error;
}

public enum WorkerEnd
{
    /// <summary>The process ended by itself (whatever its exit code).</summary>
    Exited,
    /// <summary>It ran past its time and was killed.</summary>
    TimedOut,
    /// <summary>The run was cancelled (Ctrl+C) and it was killed.</summary>
    Cancelled,
    /// <summary>It could not be started.</summary>
    NotStarted,
}

/// <summary>
/// Runs this program again as a worker with its own arguments, reading both streams to the end. A worker that
/// runs past its time, or is still running when the run is cancelled, is killed, so a hung battle cannot hang
/// the tool that waits for it.
/// </summary>
public sealed class WorkerProcess((string file, string[] prefix) command, TimeSpan timeout)
{
    public TimeSpan Timeout => timeout;

    /// <summary>Runs the worker to its end; <paramref name="onLine"/> hears each line of its output as it comes (progress).</summary>
    public WorkerResult Run(IEnumerable<string> args, CancellationToken cancel, Action<string>? onLine = null)
    {
        var (file, prefix) = command;
        var output = new StringBuilder();
        var error = new StringBuilder();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        var cmd = CliWrap.Cli.Wrap(file)
            .WithArguments([.. prefix, .. args])
            .WithValidation(CommandResultValidation.None)
            .WithStandardOutputPipe(onLine is null
                ? PipeTarget.ToStringBuilder(output)
                : PipeTarget.Merge(PipeTarget.ToStringBuilder(output), PipeTarget.ToDelegate(onLine)))
            .WithStandardErrorPipe(PipeTarget.ToStringBuilder(error));
        try
        {
            var result = cmd.ExecuteAsync(limit.Token).Task.GetAwaiter().GetResult();
            return new WorkerResult(result.ExitCode, output.ToString(), error.ToString(), WorkerEnd.Exited);
        }
        catch (OperationCanceledException)
        {
            var end = cancel.IsCancellationRequested ? WorkerEnd.Cancelled : WorkerEnd.TimedOut;
            return new WorkerResult(-1, output.ToString(), error.ToString(), end);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"could not start a worker ({file}): {ex.Message}");
            return new WorkerResult(-1, "", ex.Message, WorkerEnd.NotStarted);
        }
    }

    /// <summary>How to start this program again: the apphost itself, or "dotnet Bulwark.dll".</summary>
    public static (string file, string[] prefix) SelfCommand()
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        string name = Path.GetFileNameWithoutExtension(exe);
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            string dll = typeof(WorkerProcess).Assembly.Location;
            return (exe, [dll]);
        }
        return (exe, []);
    }

    /// <summary>A fresh folder of the worker's own for its save: under the run's data folder when one was given, else a temporary one.</summary>
    public static string OwnDataFolder(string? runDataDir, string name)
    {
        string dir = runDataDir is not null
            ? Path.Combine(Path.GetFullPath(runDataDir), name)
            : Path.Combine(Path.GetTempPath(), $"bulwark-{Environment.ProcessId}-{name}");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
