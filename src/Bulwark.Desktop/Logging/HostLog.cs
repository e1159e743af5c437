using System.Globalization;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Logging;

/// <summary>
/// The run's log: every line to the terminal as before, and, stamped with the time and its level, to the last
/// lines a crash report quotes and to the rotating log file in the data folder once the run owns that folder.
/// Lines logged before the file is attached (the save's load) are written to it when it is.
/// </summary>
public sealed class HostLog : ILogSink, IDisposable
{
    public const int RecentCapacity = 200;
    public const string Folder = "logs", FileName = "bulwark.log";

    private readonly ILogSink terminal;
    private readonly Func<DateTimeOffset> now;
    private readonly object gate = new();
    private RotatingLogFile? file;

    public HostLog(ILogSink? terminal = null, Func<DateTimeOffset>? clock = null)
    {
        this.terminal = terminal ?? ConsoleLogSink.Verbose;
        now = clock ?? (() => DateTimeOffset.Now);
    }

    public RecentLines Recent { get; } = new(RecentCapacity);

    /// <summary>The log file's path once attached, else null.</summary>
    public string? FilePath => file?.Path;

    public static string PathIn(string dataDir) => System.IO.Path.Combine(dataDir, Folder, FileName);

    public void Write(LogLevel level, string message)
    {
        terminal.Write(level, message);
        string line = Format(now(), level, message);
        lock (gate)
        {
            Recent.Add(line);
            file?.WriteLine(line);
        }
    }

    /// <summary>"2026-11-24 22:40:01.123 [warn] text"; lines of a multi-line message after the first are indented.</summary>
    public static string Format(DateTimeOffset at, LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        string text = message.Contains('\n') ? message.Replace("\r", "").Replace("\n", "\n    ") : message;
        return at.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " [" + tag + "] " + text;
    }

    /// <summary>Starts writing to the log file in the data folder, beginning with a line that opens the run and the lines logged so far.</summary>
    public void AttachFile(string dataDir, string openingLine, long maxBytes = RotatingLogFile.DefaultMaxBytes, int kept = RotatingLogFile.DefaultKept)
    {
        var f = new RotatingLogFile(PathIn(dataDir), maxBytes, kept);
        lock (gate)
        {
            file?.Dispose();
            file = f;
            f.WriteLine(Format(now(), LogLevel.Info, openingLine));
            foreach (var line in Recent.Snapshot()) f.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
