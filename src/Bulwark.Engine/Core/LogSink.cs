namespace Bulwark.Engine.Core;

/// <summary>Where an engine's log lines go.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Writes log lines to standard error, warnings and errors marked; a quiet sink drops the plain lines.</summary>
public sealed class ConsoleLogSink(bool quiet = false) : ILogSink
{
    /// <summary>Every line, as a run without an engine writes them.</summary>
    public static readonly ConsoleLogSink Verbose = new();

    public bool Quiet { get; } = quiet;

    public void Write(LogLevel level, string message)
    {
        if (Quiet && level == LogLevel.Info) return;
        var line = level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        Console.Error.WriteLine(line);
    }
}
