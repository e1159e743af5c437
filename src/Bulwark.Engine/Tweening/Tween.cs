using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tweening;

internal enum TweenKind
{
    Move,
    MoveX,
    MoveY,
    LocalMove,
    LocalMoveY,
    Scale,
    Rotate,
    Jump,
    AnchorPos,
    AnchorPosX,
    AnchorPosY,
    Fade,
    Color,
    Number,
    NumberFromTo,
}

/// <summary>The pooled body of a tween. Handles point at it together with the version they were issued for.</summary>
internal sealed class TweenState
{
    public int Version;
    public bool Dead = true;
    public bool Started;
    public bool Paused;
    public bool Unscaled;
    public bool SpeedBased;
    public TweenKind Kind;
    public Ease Ease;
    public LoopType LoopType;
    public int Loops;
    public float Duration;
    public float DelayLeft;
    public double Elapsed;
    public int CreatedFrame;

    public object? Target;
    public object? Id;
    /// <summary>The scene object or component whose destruction ends the tween quietly.</summary>
    public EngineObject? Life;
    public Transform? Transform;
    public IColorable? Colorable;
    public Func<float>? Getter;
    public Action<float>? Setter;
    public Action? Completed;

    public Vector4 From;
    public Vector4 To;
    public float JumpPower;
    public int Jumps;

    public void Clear()
    {
        Dead = true;
        Version++;
        Target = null;
        Id = null;
        Life = null;
        Transform = null;
        Colorable = null;
        Getter = null;
        Setter = null;
        Completed = null;
    }
}

/// <summary>
/// Handle of a running tween. Settings chain: <c>t.DOMove(p, 1f).SetEase(Ease.OutBack).OnComplete(Done)</c>.
/// The tween body is reused once it ends, so a handle kept after that goes stale: every call on it is a no-op.
/// </summary>
public sealed class Tween
{
    private readonly TweenManager? manager;
    private readonly TweenState? state;
    private readonly int version;

    internal Tween(TweenManager? manager, TweenState? state)
    {
        this.manager = manager;
        this.state = state;
        version = state?.Version ?? 0;
    }

    /// <summary>A handle to nothing, returned for bad input so that chained calls stay harmless.</summary>
    internal static readonly Tween None = new(null, null);

    /// <summary>The pooled body this handle was issued for (tests check reuse).</summary>
    internal TweenState? Body => state;

    private TweenState? Live => state is not null && state.Version == version && !state.Dead ? state : null;

    /// <summary>True until the tween completes or is killed (or its target is destroyed).</summary>
    public bool IsActive()
    {
        var s = Live;
        return s is not null && (s.Life is null || !s.Life.IsDestroyed);
    }

    /// <summary>Active and not paused (a tween waiting out its delay counts as playing).</summary>
    public bool IsPlaying() => IsActive() && !state!.Paused;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before starting; the start value is read after the wait.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } s) s.DelayLeft = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>The duration given at creation becomes a speed in units per second; the duration follows from the distance at start.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Live is { } s && !s.Started) s.SpeedBased = speedBased;
        return this;
    }

    /// <summary>Plays this many times in all (-1: endless).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } s)
        {
            s.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            s.LoopType = loopType;
        }
        return this;
    }

    /// <summary>True: runs on real time, so it keeps going while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live is { } s) s.Unscaled = unscaled;
        return this;
    }

    /// <summary>Called once when the tween ends on its own or is killed with complete = true.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } s) s.Completed = callback;
        return this;
    }

    /// <summary>The object that Tweens.Kill(target) finds this tween by. A scene object or component also ends it when destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } s)
        {
            s.Target = target;
            var life = TweenManager.LifeOf(target);
            if (life is not null) s.Life = life;
        }
        return this;
    }

    /// <summary>An extra key that Tweens.Kill(id) finds this tween by.</summary>
    public Tween SetId(object? id)
    {
        if (Live is { } s) s.Id = id;
        return this;
    }

    public Tween Pause()
    {
        if (Live is { } s) s.Paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Live is { } s) s.Paused = false;
        return this;
    }

    /// <summary>Stops the tween; with complete = true it first jumps to its end values and fires OnComplete. Stale handles do nothing.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } s) manager!.Kill(s, complete);
    }

    /// <summary>For waiting routines: <c>yield return tween.WaitForCompletion();</c></summary>
    public WaitUntil WaitForCompletion() => new(() => !IsActive());
}
