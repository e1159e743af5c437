/*
 * Runs iterator-based routines in cooperative steps, keeping each routine's wait state in its
 * Coroutine. Start advances a routine to its first wait at once; after that Run, called once a
 * frame, asks Ready whether the wait is over and lets Advance move on to the next one. Stopping
 * only marks a routine as done, and Run drops the marked ones at the end of its pass, so indexes
 * stay valid while routines start or stop others.
 */
using System.Collections;

namespace Bulwark.Engine.Core;

/// <summary>Yield this to wait the given seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to wait the given seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume once the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running waiting routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal Component? Owner;
    /// <summary>
    /// The innermost iterator is on top: only it is stepped, and the one below continues when it
    /// ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeAt;
    internal int ResumeFrame;
    internal bool Realtime;
    internal WaitUntil? Until;
    /// <summary>
    /// A stopped or failed routine counts as done too, so whoever waits for it resumes.
    /// </summary>
    internal Coroutine? Awaited;
    public bool IsDone { get; internal set; }
}

/// <summary>Steps waiting routines once a frame after the Updates.</summary>
public sealed class CoroutineRunner
{
    private readonly EngineClock clock;
    private readonly List<Coroutine> running = new();

    internal CoroutineRunner(EngineClock clock) { this.clock = clock; }

    public int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner };
        co.Stack.Push(routine);
        // Like the usual engines: the routine runs up to its first yield at once.
        Advance(co);
        if (!co.IsDone) running.Add(co);
        return co;
    }

    /// <summary>
    /// Leaves the entry in the running list, which lets StopAll and StopFor call this inside their
    /// foreach.
    /// </summary>
    internal void Stop(Coroutine co) { co.IsDone = true; co.Stack.Clear(); }

    internal void StopAll(Component owner)
    {
        foreach (var co in running) if (ReferenceEquals(co.Owner, owner)) Stop(co);
    }

    internal void StopFor(GameObject go)
    {
        foreach (var co in running) if (co.Owner is not null && ReferenceEquals(co.Owner.gameObject, go)) Stop(co);
    }

    internal void Run()
    {
        // Routines started during this pass are appended past count. They have already run to
        // their first yield, so they are next looked at in the following pass.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsDone) continue;
            var owner = co.Owner;
            // An inactive object ends its routines for good rather than pausing them; merely
            // disabling the component does not.
            if (owner is null || owner.IsDestroying || !owner.gameObject.activeInHierarchy) { Stop(co); continue; }
            if (!Ready(co)) continue;
            Advance(co);
        }
        running.RemoveAll(static c => c.IsDone);
    }

    private bool Ready(Coroutine co)
    {
        // Holds any wait to at least one frame, so a wait of zero seconds still resumes no earlier
        // than the next frame.
        if (clock.frameCount < co.ResumeFrame) return false;
        if (co.Awaited is not null)
        {
            if (!co.Awaited.IsDone) return false;
            co.Awaited = null;
        }
        if (co.Until is not null)
        {
            if (!co.Until.Condition()) return false;
            co.Until = null;
        }
        double now = co.Realtime ? clock.unscaledTimeD : clock.timeD;
        return now + EngineClock.Slack >= co.ResumeAt;
    }

    private void Advance(Coroutine co)
    {
        // Clears the previous wait. With the minimum time, a yield that sets no time of its own
        // passes the clock test in Ready as soon as the frame test does.
        co.ResumeAt = double.MinValue;
        co.Realtime = false;
        co.ResumeFrame = clock.frameCount + 1;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"coroutine of {co.Owner?.GetType().Name} failed: {ex}");
                Stop(co);
                return;
            }
            // A finished nested iterator hands back to its parent within the same frame, without
            // an extra wait.
            if (!moved) { co.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return; // next frame
                case WaitForSeconds w:
                    co.ResumeAt = clock.timeD + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.ResumeAt = clock.unscaledTimeD + w.Seconds;
                    co.Realtime = true;
                    return;
                case WaitUntil u:
                    co.Until = u;
                    return;
                case Coroutine other:
                    co.Awaited = other;
                    return;
                case IEnumerator nested:
                    // The nested iterator takes its first step at once, in this same loop.
                    co.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        co.IsDone = true;
    }
}
