/*
 * Keeps a list of pending calls, each with an owner, a bound delegate and a due time on the game
 * clock. Schedule resolves the name to a delegate and appends an entry; Run fires what is due.
 * Cancelling only sets a flag, and Compact later removes flagged entries and returns them to a
 * pool, so actions can schedule or cancel while Run is walking the list.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Bulwark.Engine.Core;

/// <summary>Delayed calls by method name in scaled game time. Method look-ups are cached per type.</summary>
public sealed class InvokeScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly EngineClock clock;
    private readonly List<Entry> entries = new();
    private readonly Stack<Entry> pool = new();
    /// <summary>
    /// Keyed by instance id, because each delegate is tied to one component; MethodCache is shared
    /// by all instances of a type.
    /// </summary>
    private readonly Dictionary<(int, string), Action> bound = new();

    internal InvokeScheduler(EngineClock clock) { this.clock = clock; }

    public int Count => entries.Count;

    internal void Schedule(Component owner, string methodName, float delay, float repeat)
    {
        var action = Resolve(owner, methodName);
        if (action is null) return;
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.Owner = owner;
        e.Name = methodName;
        e.Action = action;
        // A negative delay counts as zero.
        e.Due = clock.timeD + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Cancelled = false;
        entries.Add(e);
    }

    internal void Cancel(Component owner, string? methodName)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName)) e.Cancelled = true;
    }

    internal bool IsScheduled(Component owner, string methodName)
    {
        foreach (var e in entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == methodName) return true;
        return false;
    }

    internal void Run()
    {
        double now = clock.timeD;
        // Entries added while running wait for the next pass unless already due.
        int count = entries.Count;
        // The count is taken beforehand, so an entry added by an action waits for the next Run
        // even with zero delay. The second bound covers a list that shrinks during an action.
        for (int i = 0; i < count && i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Due > now + EngineClock.Slack) continue;
            if (e.Owner is null || e.Owner.IsDestroying) { e.Cancelled = true; continue; }
            // Updated before the action runs, so a CancelInvoke inside it sticks. Adding to Due
            // rather than to now avoids drift: with Due 1.0, a repeat of 0.5 and now at 1.1, the
            // next call is due at 1.5, not 1.6. A late entry fires once per pass until it has
            // caught up.
            if (e.Repeat > 0f) e.Due += e.Repeat; else e.Cancelled = true;
            e.Action!();
        }
        Compact();
    }

    internal void ForgetDestroyed()
    {
        foreach (var e in entries) if (e.Owner is null || e.Owner.IsDestroying) e.Cancelled = true;
        Compact();
        // These delegates keep their components reachable, so the cache is emptied once it grows.
        // Pending entries hold their own Action and are unaffected.
        if (bound.Count > 256) bound.Clear();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < entries.Count; r++)
        {
            var e = entries[r];
            // References are cleared so that a pooled entry does not keep its component alive.
            if (e.Cancelled) { e.Owner = null; e.Action = null; pool.Push(e); continue; }
            entries[w++] = e;
        }
        if (w < entries.Count) entries.RemoveRange(w, entries.Count - w);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = "components are the game's own types, and the packages trim only the framework (TrimMode partial), never the game's assemblies")]
    private Action? Resolve(Component owner, string methodName)
    {
        var key = (owner.InstanceId, methodName);
        if (bound.TryGetValue(key, out var action)) return action;
        var type = owner.GetType();
        // A failed look-up is cached as null, so reflection is not repeated for it. Only a
        // parameterless method matches.
        var method = MethodCache.GetOrAdd((type, methodName), static k =>
            k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            Log.WarnOnce("invoke:" + type.FullName + "." + methodName, $"Invoke: {type.Name} has no method {methodName}()");
            return null;
        }
        action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        bound[key] = action;
        return action;
    }

    private sealed class Entry
    {
        public Component? Owner;
        public string Name = "";
        public Action? Action;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }
}
