using System.Collections.Concurrent;

namespace Bulwark.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Process-wide log. Tests swap the sink to capture lines.</summary>
public static class Log
{
    private static readonly ConcurrentDictionary<string, byte> Once = new();

    public static Action<LogLevel, string> Sink { get; set; } = DefaultSink;

    public static bool Quiet { get; set; }

    public static void Info(string message) => Sink(LogLevel.Info, message);
    public static void Warn(string message) => Sink(LogLevel.Warning, message);
    public static void Error(string message) => Sink(LogLevel.Error, message);

    /// <summary>Logs a warning the first time a key is seen in this process.</summary>
    public static void WarnOnce(string key, string message)
    {
        if (Once.TryAdd(key, 0)) Warn(message);
    }

    internal static void ResetOnce() => Once.Clear();

    private static void DefaultSink(LogLevel level, string message)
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
