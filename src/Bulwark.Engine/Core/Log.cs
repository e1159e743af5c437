using System.Collections.Concurrent;

namespace Bulwark.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The log that game and engine code write to. A line goes to the sink of the engine running on this thread
/// (its <see cref="Services.EngineServices.Log"/>), or to <see cref="ProcessSink"/> where no engine runs (start-up,
/// the service thread, background saves); open captures see it too.
/// </summary>
public static class Log
{
    private static ILogSink processSink = ConsoleLogSink.Verbose;

    /// <summary>Where lines go on threads that run no engine: standard error unless the host hands in its log.</summary>
    public static ILogSink ProcessSink
    {
        get => Volatile.Read(ref processSink);
        set => Volatile.Write(ref processSink, value ?? ConsoleLogSink.Verbose);
    }

    private static readonly ConcurrentDictionary<string, byte> Once = new();

    private static readonly AsyncLocal<LogCapture?> Current = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Collects the lines logged by this flow of execution (this thread and the tasks it starts) until
    /// disposed, so parallel tests each see only their own lines.
    /// </summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture(Current.Value);
        Current.Value = c;
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        if (ReferenceEquals(Current.Value, c)) Current.Value = c.Outer;
    }

    private static void Write(LogLevel level, string message)
    {
        for (var c = Current.Value; c is not null; c = c.Outer) c.Add(level, message);
        (Engine.OfThisThread?.Services.Log ?? ProcessSink).Write(level, message);
    }

    /// <summary>Logs a warning the first time a key is seen in this process.</summary>
    public static void WarnOnce(string key, string message)
    {
        if (Once.TryAdd(key, 0)) Warn(message);
    }

    internal static void ResetOnce() => Once.Clear();
}

/// <summary>Lines logged while a capture is open; see Log.Capture.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel level, string text)> lines = new();

    internal LogCapture(LogCapture? outer) { Outer = outer; }

    internal LogCapture? Outer { get; }

    public IReadOnlyList<(LogLevel level, string text)> Entries { get { lock (lines) return lines.ToArray(); } }

    public IReadOnlyList<string> Lines { get { lock (lines) return lines.Select(l => l.text).ToArray(); } }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    internal void Add(LogLevel level, string text) { lock (lines) lines.Add((level, text)); }

    public void Dispose() => Log.EndCapture(this);
}
