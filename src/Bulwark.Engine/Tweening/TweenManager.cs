/*
 * Drives tween bodies from creation to their end, once a frame. The Create methods fill a pooled
 * or new state, append it to the active list and wrap it in a versioned handle. Each Update counts
 * down delays, lets Begin read the start value, then has Evaluate turn elapsed time into eased
 * progress that Apply writes to the target. Ending a tween marks its state dead but leaves it in
 * the list; Compact moves dead states to the pool after the pass. That lets callbacks kill or
 * start tweens while a loop is walking the list by index.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tweening;

/// <summary>Runs the tweens of one engine once a frame, after the waiting routines and delayed calls.</summary>
public sealed class TweenManager
{
    // Float frame times add up a hair short of round durations (50 x 0.02f < 1); this keeps ends on the expected frame.
    private const double EndSlack = 1e-6;

    private readonly Engine engine;
    /// <summary>
    /// Holds live and dead states in creation order. NewState appends and Compact alone shortens
    /// it, so an index stays valid until the end of Update.
    /// </summary>
    private readonly List<TweenState> active = new();
    /// <summary>
    /// Filled by Compact alone, once a state has left the active list, so a body is not reused
    /// while a loop can still reach its old slot.
    /// </summary>
    private readonly Stack<TweenState> pool = new();
    /// <summary>
    /// Raised in NewState and lowered in Release. It can be below active.Count, because dead
    /// entries wait there for Compact.
    /// </summary>
    private int liveCount;

    internal TweenManager(Engine engine) { this.engine = engine; }

    /// <summary>Tweens that have not ended yet.</summary>
    public int Count => liveCount;

    // ---- creation ----
    internal Tween Create(TweenKind kind, object? target, EngineObject? life, float duration) => Handle(NewState(kind, target, life, duration));

    internal Tween CreateTransform(TweenKind kind, Transform? t, Vector4 to, float duration)
    {
        if (t is null) { Log.Warn($"{kind} tween on a missing transform ignored"); return Tween.None; }
        // The transform is the key for killing, while its game object is the life whose
        // destruction ends the tween.
        var s = NewState(kind, t, t.gameObject, duration);
        if (s is not null) { s.Transform = t; s.To = to; }
        return Handle(s);
    }

    internal Tween CreateColor(TweenKind kind, IColorable? c, Vector4 to, float duration)
    {
        if (c is null) { Log.Warn($"{kind} tween on a missing colour target ignored"); return Tween.None; }
        // A target that LifeOf does not recognise gives a null life, so no destruction check
        // applies to that tween.
        var s = NewState(kind, c, LifeOf(c), duration);
        if (s is not null) { s.Colorable = c; s.To = to; }
        return Handle(s);
    }

    internal Tween CreateNumber(Func<float>? getter, Action<float>? setter, float from, float to, float duration)
    {
        if (setter is null) { Log.Warn("number tween without a setter ignored"); return Tween.None; }
        // Without a getter the given start value stands; with one, ReadStart overwrites From when
        // the tween begins. Target and life are null, so killing by object finds this tween only
        // after SetTarget or SetId.
        var s = NewState(getter is null ? TweenKind.NumberFromTo : TweenKind.Number, null, null, duration);
        if (s is not null) { s.Getter = getter; s.Setter = setter; s.From = new Vector4(from, 0, 0, 0); s.To = new Vector4(to, 0, 0, 0); }
        return Handle(s);
    }

    internal Tween CreateJump(Transform? t, Vector3 end, float power, int jumps, float duration)
    {
        var h = CreateTransform(TweenKind.Jump, t, new Vector4(end, 0f), duration);
        // NewState has just appended the state, so it is the last entry. The IsActive check
        // matters: a refused tween adds nothing, and the last entry would then belong to another
        // tween.
        if (h.IsActive()) { var s = active[^1]; s.JumpPower = float.IsFinite(power) ? power : 0f; s.Jumps = Math.Max(1, jumps); }
        return h;
    }

    private Tween Handle(TweenState? s) => s is null ? Tween.None : new Tween(this, s);

    private TweenState? NewState(TweenKind kind, object? target, EngineObject? life, float duration)
    {
        // A destroyed life gives null without a log line, which Handle turns into Tween.None.
        if (life is not null && life.IsDestroyed) return null;
        // NaN, infinity and negative values become 0, which makes Evaluate finish the tween on its
        // first step. Zero itself passes without a warning.
        if (!float.IsFinite(duration) || duration < 0f)
        {
            Log.WarnOnce("tween-duration", $"tween duration {duration} is not usable; ending at once");
            duration = 0f;
        }
        // A reused state had its references nulled and its version raised by Clear; the remaining
        // fields are reset here. A field added to TweenState needs a reset in one of the two
        // places, or its value carries over to the next tween.
        var s = pool.Count > 0 ? pool.Pop() : new TweenState();
        s.Dead = false;
        s.Started = false;
        s.Paused = false;
        s.Unscaled = false;
        s.SpeedBased = false;
        s.Kind = kind;
        s.Ease = Ease.Linear;
        s.LoopType = LoopType.Restart;
        s.Loops = 1;
        s.Duration = duration;
        s.DelayLeft = 0f;
        s.Elapsed = 0;
        s.CreatedFrame = engine.Clock.frameCount;
        s.Target = target;
        s.Life = life;
        s.From = default;
        s.To = default;
        s.JumpPower = 0f;
        s.Jumps = 1;
        active.Add(s);
        liveCount++;
        return s;
    }

    internal static EngineObject? LifeOf(object? target) => target switch
    {
        EngineObject o => o,
        Transform t => t.gameObject,
        _ => null,
    };

    // ---- killing ----
    /// <summary>Kills every tween whose target or id is the given object; returns how many.</summary>
    public int Kill(object? targetOrId, bool complete = false)
    {
        // An unset Id is null, so without this check a null argument would match every tween that
        // has no id.
        if (targetOrId is null) return 0;
        int n = 0;
        int count = active.Count; // tweens started by completion callbacks are left alone
        for (int i = 0; i < count; i++)
        {
            var s = active[i];
            if (s.Dead) continue;
            // Targets match by reference but ids by Equals, so a boxed number or an equal string
            // finds its tween.
            if (!ReferenceEquals(s.Target, targetOrId) && !Equals(s.Id, targetOrId)) continue;
            Kill(s, complete);
            n++;
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        int count = active.Count;
        for (int i = 0; i < count; i++)
            if (!active[i].Dead) Kill(active[i], complete);
    }

    /// <summary>True while any tween of this target or id is running.</summary>
    public bool IsTweening(object? targetOrId)
    {
        if (targetOrId is null) return false;
        foreach (var s in active)
            if (!s.Dead && (ReferenceEquals(s.Target, targetOrId) || Equals(s.Id, targetOrId)) && !LifeGone(s)) return true;
        return false;
    }

    internal void Kill(TweenState s, bool complete)
    {
        if (s.Dead) return;
        // When the life is gone there is nothing left to write to, so even a completing kill ends
        // without final value or callback.
        if (!complete || LifeGone(s)) { Release(s); return; }
        // A tween still waiting has no start value yet, and an even yo-yo ends on it. If Begin
        // fails it has already released the state.
        if (!s.Started && !Begin(s)) return;
        Finish(s);
    }

    internal void ObjectDestroyed(GameObject go)
    {
        if (liveCount == 0) return;
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            // Life may be a component instead of the object itself, so its own destroyed flag is
            // checked too. The tween ends without a callback.
            if (!s.Dead && s.Life is not null && (ReferenceEquals(s.Life, go) || s.Life.IsDestroyed)) Release(s);
        }
    }

    private static bool LifeGone(TweenState s) => s.Life is not null && s.Life.IsDestroyed;

    private void Release(TweenState s)
    {
        // Clear raises the version, so existing handles go stale at once, before the body reaches
        // the pool.
        s.Clear();
        liveCount--;
    }

    // ---- the frame ----
    internal void Update(float dt, float unscaledDt)
    {
        int frame = engine.Clock.frameCount;
        // Tweens added by completion callbacks join this pass (they start but do not advance).
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            if (s.Dead) continue;
            if (LifeGone(s)) { Release(s); continue; }
            if (s.Paused) continue;
            // In its creation frame a tween gets zero time, for its delay as well: it can show its
            // start value, and time counts from the next frame.
            double d = s.CreatedFrame == frame ? 0f : s.Unscaled ? unscaledDt : dt;
            if (!s.Started)
            {
                if (s.DelayLeft > 0f)
                {
                    s.DelayLeft -= (float)d;
                    if (s.DelayLeft > EndSlack) continue;
                    // Time beyond the delay goes to the tween itself: with 0.01 s left and a 0.016
                    // s frame, it starts 0.006 s in.
                    d = Math.Max(0f, -s.DelayLeft);
                    s.DelayLeft = 0f;
                }
                if (!Begin(s)) continue;
            }
            s.Elapsed += d;
            Evaluate(s);
        }
        Compact();
    }

    private void Compact()
    {
        // Slides live entries down in order: live A, dead B, live C becomes A, C with w = 2, and
        // the tail is cut off.
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var s = active[r];
            if (s.Dead) { pool.Push(s); continue; }
            active[w++] = s;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    /// <summary>Reads the start value and works out a speed-based duration. False if the tween died doing so.</summary>
    private bool Begin(TweenState s)
    {
        s.Started = true;
        try { ReadStart(s); }
        catch (Exception ex)
        {
            Log.Error($"tween {s.Kind} could not read its start value: {ex.Message}");
            Release(s);
            return false;
        }
        if (s.SpeedBased)
        {
            // Distance needs From, so this follows ReadStart. Duration holds the speed until here:
            // 10 units at speed 5 gives 2 seconds.
            float speed = s.Duration, distance = Distance(s);
            s.Duration = speed > 0f ? distance / speed : 0f;
            if (speed <= 0f) Log.WarnOnce("tween-speed", $"tween speed {speed} is not usable; ending at once");
        }
        return true;
    }

    private void Evaluate(TweenState s)
    {
        double dur = s.Duration;
        // Guards the divisions below, and ends even an endless tween that has no length.
        if (dur <= 0) { Finish(s); return; }
        if (s.Loops < 0)
        {
            // Endless: keep the clock inside two periods so precision holds and the yo-yo phase is kept.
            double period = dur * 2;
            if (s.Elapsed >= period) s.Elapsed %= period;
        }
        else if (s.Elapsed >= dur * s.Loops - EndSlack) { Finish(s); return; }
        // With a duration of 2 and elapsed 3.5, loop is 1 and t is 0.75; a yo-yo flips that to
        // 0.25. Flipping before easing makes the way back retrace the same curve.
        int loop = (int)(s.Elapsed / dur);
        float t = (float)((s.Elapsed - loop * dur) / dur);
        if (s.LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Apply(s, Easing.Evaluate(s.Ease, t));
    }

    private void Finish(TweenState s)
    {
        // A yo-yo played an even number of times ends where it began.
        float final = s.LoopType == LoopType.Yoyo && s.Loops > 0 && (s.Loops & 1) == 0 ? 0f : 1f;
        // Easing is skipped because the curves meet 0 and 1 exactly. An endless tween killed with
        // complete lands on To.
        if (!Apply(s, final)) return;
        // Taken before Release, which nulls it. Releasing first means the callback sees the tween
        // as ended, and killing it again does nothing.
        var done = s.Completed;
        Release(s);
        if (done is null) return;
        try { done(); }
        catch (Exception ex) { Log.Error($"tween completion callback failed: {ex}"); }
    }

    /// <summary>
    /// This form gives exactly b at t = 1, so ends land without rounding error. Overshooting curves
    /// pass t outside 0 to 1 and extrapolate.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
    private static Vector2 Lerp2(Vector4 a, Vector4 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t));
    private static Vector3 Lerp3(Vector4 a, Vector4 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));
    private static Vector4 V(Vector3 v) => new(v, 0f);
    private static Vector4 V(Vector2 v) => new(v, 0f, 0f);
    private static Vector4 V(Color c) => new(c.r, c.g, c.b, c.a);

    private static void ReadStart(TweenState s)
    {
        var tr = s.Transform;
        switch (s.Kind)
        {
            case TweenKind.Move:
            case TweenKind.MoveX:
            case TweenKind.MoveY:
            case TweenKind.Jump: s.From = V(tr!.position); break;
            case TweenKind.LocalMove:
            case TweenKind.LocalMoveY: s.From = V(tr!.localPosition); break;
            case TweenKind.Scale: s.From = V(tr!.localScale); break;
            case TweenKind.Rotate: s.From = new Vector4(tr!.rotation, 0, 0, 0); break;
            case TweenKind.AnchorPos:
            case TweenKind.AnchorPosX:
            case TweenKind.AnchorPosY: s.From = V(((RectTransform)tr!).anchoredPosition); break;
            case TweenKind.Fade:
            case TweenKind.Color: s.From = V(s.Colorable!.color); break;
            case TweenKind.Number: s.From = new Vector4(s.Getter!(), 0, 0, 0); break;
            case TweenKind.NumberFromTo: break; // start given at creation
        }
    }

    /// <summary>
    /// Measures just the components a kind drives, since single-axis tweens leave zeros in To.
    /// MoveY from (3, 4, 0) to y = 10 is 6 units. A jump counts its straight path, not the hops.
    /// </summary>
    private static float Distance(TweenState s) => s.Kind switch
    {
        TweenKind.Move or TweenKind.LocalMove or TweenKind.Scale or TweenKind.Jump => Vector3.Distance(new Vector3(s.From.X, s.From.Y, s.From.Z), new Vector3(s.To.X, s.To.Y, s.To.Z)),
        TweenKind.AnchorPos => Vector2.Distance(new Vector2(s.From.X, s.From.Y), new Vector2(s.To.X, s.To.Y)),
        TweenKind.MoveY or TweenKind.LocalMoveY or TweenKind.AnchorPosY => MathF.Abs(s.To.Y - s.From.Y),
        TweenKind.Fade => MathF.Abs(s.To.W - s.From.W),
        TweenKind.Color => Vector4.Distance(s.From, s.To),
        _ => MathF.Abs(s.To.X - s.From.X),
    };

    /// <summary>Sets the tweened value at eased progress e. False (and the tween released) if the target threw.</summary>
    private bool Apply(TweenState s, float e)
    {
        try
        {
            var tr = s.Transform;
            switch (s.Kind)
            {
                case TweenKind.Move: tr!.position = Lerp3(s.From, s.To, e); break;
                // Reads the current position each time and replaces one axis, so separate X and Y
                // tweens can run together on one transform.
                case TweenKind.MoveX: { var p = tr!.position; p.X = Lerp(s.From.X, s.To.X, e); tr.position = p; break; }
                case TweenKind.MoveY: { var p = tr!.position; p.Y = Lerp(s.From.Y, s.To.Y, e); tr.position = p; break; }
                case TweenKind.LocalMove: tr!.localPosition = Lerp3(s.From, s.To, e); break;
                case TweenKind.LocalMoveY: { var p = tr!.localPosition; p.Y = Lerp(s.From.Y, s.To.Y, e); tr.localPosition = p; break; }
                case TweenKind.Scale: tr!.localScale = Lerp3(s.From, s.To, e); break;
                case TweenKind.Rotate: tr!.rotation = Lerp(s.From.X, s.To.X, e); break;
                case TweenKind.Jump:
                {
                    var p = Lerp3(s.From, s.To, e);
                    // Each hop is a parabola of height JumpPower; hops meet the straight path between them.
                    float hop = e * s.Jumps;
                    // With 2 jumps, e = 0.25 gives hop 0.5 and u 0.5, the full JumpPower; e = 0.5
                    // gives u 0, back on the path.
                    float u = hop - MathF.Floor(hop);
                    // Outside 0 to 1, where back curves overshoot, the height is left out and the
                    // position follows the straight line.
                    if (e < 1f && e > 0f) p.Y += s.JumpPower * 4f * u * (1f - u);
                    tr!.position = p;
                    break;
                }
                case TweenKind.AnchorPos: ((RectTransform)tr!).anchoredPosition = Lerp2(s.From, s.To, e); break;
                case TweenKind.AnchorPosX:
                {
                    var rt = (RectTransform)tr!;
                    rt.anchoredPosition = new Vector2(Lerp(s.From.X, s.To.X, e), rt.anchoredPosition.Y);
                    break;
                }
                case TweenKind.AnchorPosY:
                {
                    var rt = (RectTransform)tr!;
                    rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, Lerp(s.From.Y, s.To.Y, e));
                    break;
                }
                // Rereads the colour so that changes made elsewhere to red, green and blue survive
                // the fade.
                case TweenKind.Fade: s.Colorable!.color = s.Colorable.color with { a = Lerp(s.From.W, s.To.W, e) }; break;
                case TweenKind.Color:
                    s.Colorable!.color = new Color(Lerp(s.From.X, s.To.X, e), Lerp(s.From.Y, s.To.Y, e), Lerp(s.From.Z, s.To.Z, e), Lerp(s.From.W, s.To.W, e));
                    break;
                case TweenKind.Number:
                case TweenKind.NumberFromTo: s.Setter!(Lerp(s.From.X, s.To.X, e)); break;
            }
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"tween {s.Kind} failed to set its value: {ex.Message}");
            // Drops the tween without its completion callback, so one failing target does not stop
            // the others; the false result tells Finish to leave the state alone.
            Release(s);
            return false;
        }
    }
}
