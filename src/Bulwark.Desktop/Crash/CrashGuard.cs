using Raylib_cs;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Hosting;
using Bulwark.Desktop.Logging;
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Services;

namespace Bulwark.Desktop.Crash;

/// <summary>
/// Turns an error nothing else caught into a report: the file in the data folder (see <see cref="CrashReport"/>),
/// the save flushed when that is safe (<see cref="SaveOnCrash"/>), and then, in the window, a short message with
/// the file's path; headless, the whole report on standard error. The run ends with <see cref="ExitCode"/>.
/// An error on another thread ends the process the same way, without the window's message.
/// </summary>
public sealed class CrashGuard : IDisposable
{
    public const int ExitCode = 3;
    public const string MessageTerm = "Crash/Message";

    private readonly HostContext context;
    private readonly IReadOnlyList<string> args;
    private readonly HostLog log;
    private readonly TextWriter error;
    private int reported;

    public CrashGuard(HostContext context, IReadOnlyList<string> args, HostLog log, TextWriter error)
    {
        this.context = context;
        this.args = args;
        this.log = log;
        this.error = error;
        AppDomain.CurrentDomain.UnhandledException += OnOtherThread;
    }

    /// <summary>Writes the report for an error that ended the host's loop; the run's exit code.</summary>
    public int Report(Exception ex)
    {
        bool window = !context.Options.Headless;
        var (text, path) = WriteReport(ex);
        if (!window)
        {
            error.Write(text);
            return ExitCode;
        }
        error.WriteLine($"{CommandLine.ProgramName}: crashed ({ex.GetType().Name}: {ex.Message}); " +
            (path is not null ? $"the report is in {path}" : "no report could be written"));
        CloseAudio();
        StartDialog.Show(Message(path), context.Options);
        return ExitCode;
    }

    private (string Text, string? Path) WriteReport(Exception ex)
    {
        // One report per run: a second error while reporting the first is in the first's log lines.
        if (Interlocked.Exchange(ref reported, 1) != 0) return ("", null);
        Log.Error($"crashed: {ex.GetType().FullName}: {ex.Message}");
        string save = SaveOnCrash.Flush(context.Store, ex);
        var at = DateTimeOffset.Now;
        var journal = context.Journal;
        string text = CrashReport.Write(new CrashFacts
        {
            Version = AppInfo.Version,
            At = at,
            Error = ex,
            Args = args,
            DataDir = context.DataDir,
            Scene = journal?.Scene ?? "",
            Battle = journal?.Battle,
            Seed = context.Seed,
            Save = save,
            RecentLog = log.Recent.Snapshot(),
        });
        string? path = CrashFiles.Write(context.DataDir, at, text);
        if (path is not null) Log.Info($"crash report written to {path}");
        return (text, path);
    }

    private static string Message(string? path)
    {
        string language = AppInfo.LanguageFromEnvironment(Environment.GetEnvironmentVariable);
        string text = Localization.Table.GetIn(MessageTerm, language)
            ?? "Bulwark ran into an error and had to close. Your progress up to the last save is kept. A report for the developers was written to:";
        return text + "\n" + (path ?? "(no report could be written)");
    }

    /// <summary>The sound stops; the window stays open for the message (see <see cref="StartDialog"/>).</summary>
    private static void CloseAudio()
    {
        try
        {
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private void OnOtherThread(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is not Exception ex) return;
        var (text, _) = WriteReport(ex);
        error.Write(text);
        error.Flush();
        // The runtime would end the process with an abort; end it with the crash's code instead.
        Environment.Exit(ExitCode);
    }

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnOtherThread;
}
