using System.Collections.Concurrent;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Services;

/// <summary>
/// The services' own background thread: advert and rating results are reported from here, as a store
/// package would report them, so game code must hand them to the main thread itself.
/// </summary>
public static class ServiceThread
{
    private static readonly BlockingCollection<Action> Queue = new();
    private static readonly Lazy<Thread> Worker = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    public static int ManagedThreadId => Worker.Value.ManagedThreadId;

    public static bool IsCurrent => Thread.CurrentThread == Worker.Value;

    /// <summary>Runs the action on the service thread, soon.</summary>
    public static void Post(Action action)
    {
        _ = Worker.Value;
        Queue.Add(action);
    }

    private static Thread Start()
    {
        var t = new Thread(Run) { IsBackground = true, Name = "Bulwark services" };
        t.Start();
        return t;
    }

    private static void Run()
    {
        foreach (var action in Queue.GetConsumingEnumerable())
        {
            try { action(); }
            catch (Exception ex) { Log.Error($"ServiceThread: a result callback failed: {ex}"); }
        }
    }
}
