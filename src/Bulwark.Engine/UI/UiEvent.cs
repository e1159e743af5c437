using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// A list of callbacks in two sets: persistent ones set up when the screen is built, and run-time ones.
/// RemoveAllListeners clears only the run-time set, so screens can rewire buttons without losing their setup.
/// </summary>
public class UiEvent
{
    private readonly List<Action> persistent = new();
    private readonly List<Action> runtime = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public void AddPersistentListener(Action a) { persistent.Add(a); dirty = true; }
    public void RemovePersistentListener(Action a) { persistent.Remove(a); dirty = true; }
    public void AddListener(Action a) { runtime.Add(a); dirty = true; }
    public void RemoveListener(Action a) { runtime.Remove(a); dirty = true; }
    public void RemoveAllListeners() { runtime.Clear(); dirty = true; }

    public int PersistentCount => persistent.Count;
    public int RuntimeCount => runtime.Count;

    /// <summary>Persistent listeners first, then run-time ones. A failing listener is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (dirty)
        {
            snapshot = new Action[persistent.Count + runtime.Count];
            persistent.CopyTo(snapshot, 0);
            runtime.CopyTo(snapshot, persistent.Count);
            dirty = false;
        }
        // The snapshot keeps the call list stable when a listener rewires the event.
        var calls = snapshot;
        foreach (var a in calls)
        {
            try { a(); }
            catch (Exception ex) { Log.Error("interface listener failed: " + ex); }
        }
    }
}

/// <summary>A UiEvent carrying a value (toggles).</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> persistent = new();
    private readonly List<Action<T>> runtime = new();

    public void AddPersistentListener(Action<T> a) => persistent.Add(a);
    public void AddListener(Action<T> a) => runtime.Add(a);
    public void RemoveListener(Action<T> a) => runtime.Remove(a);
    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke(T value)
    {
        foreach (var a in persistent.ToArray()) Call(a, value);
        foreach (var a in runtime.ToArray()) Call(a, value);
    }

    private static void Call(Action<T> a, T value)
    {
        try { a(value); }
        catch (Exception ex) { Log.Error("interface listener failed: " + ex); }
    }
}
