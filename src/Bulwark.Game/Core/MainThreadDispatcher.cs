using Bulwark.Engine.Core;

namespace Bulwark.Game.Core;

/// <summary>
/// Hands work from other threads (advert results) to the main thread: <see cref="Enqueue"/> may be called
/// from any thread; every frame the queue is emptied under a lock and the actions run in order.
/// </summary>
public sealed class MainThreadDispatcher : Singleton<MainThreadDispatcher>
{
    private static readonly object Gate = new();
    private static List<Action> queue = new();
    private static List<Action> running = new();
    private static volatile MainThreadDispatcher? live;

    static MainThreadDispatcher() => CoreServices.RegisterReset(static () =>
    {
        live = null;
        Pace = null;
        lock (Gate) queue.Clear();
    });

    /// <summary>Counts or paces what each frame takes in while a battle is recorded or played back; null otherwise.</summary>
    public static DispatchPace? Pace { get; set; }

    /// <summary>Makes sure the dispatcher exists; attaches it under the parent when one is given.</summary>
    public static void Init(Transform? parent)
    {
        var d = Instance;
        if (d is null) return;
        live = d;
        if (parent is not null) d.transform.SetParent(parent, false);
    }

    /// <summary>Queues an action for the main thread; dropped when no dispatcher exists.</summary>
    public static void Enqueue(Action action)
    {
        if (live is null) { Log.WarnOnce("dispatcher-missing", "main-thread dispatcher does not exist; action dropped"); return; }
        lock (Gate)
        {
            queue.Add(action);
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public static int Pending
    {
        get { lock (Gate) return queue.Count; }
    }

    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(HeldInstance, this)) live = this;
    }

    protected override void Update()
    {
        var pace = Pace;
        int take;
        lock (Gate)
        {
            take = pace is null ? queue.Count : pace.Allow(static () => queue.Count, static left => Monitor.Wait(Gate, left));
            if (take == 0) return;
            if (take == queue.Count) (queue, running) = (running, queue);
            else
            {
                for (int i = 0; i < take; i++) running.Add(queue[i]);
                queue.RemoveRange(0, take);
            }
        }
        pace?.Count(take);
        // Run outside the lock: an action may enqueue more (they run next frame).
        for (int i = 0; i < running.Count; i++)
        {
            try { running[i](); }
            catch (Exception ex) { Log.Error("dispatched action failed: " + ex); }
        }
        running.Clear();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this)) live = null;
        base.OnDestroy();
    }
}
