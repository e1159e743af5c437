using Bulwark.Engine.Core;

namespace Bulwark.Engine.Skeletal;

/// <summary>
/// The single animation track of a figure. <see cref="SetAnimation(string, bool)"/> ignores a request for the
/// animation already playing with the same loop setting (so callers may ask every frame); a one-shot that has
/// reached its end counts as no longer playing and starts again. <see cref="Restart"/> always starts over.
/// Callbacks: Start and End when animations change, Complete at the end of a one-shot (once) and at the end of
/// every loop pass, Event for each event once per pass, even when one update jumps over it or over whole loops.
/// </summary>
public sealed class AnimationState
{
    /// <summary>More loop passes than this in one update are skipped (a broken tiny duration or a huge step).</summary>
    public const int MaxPassesPerUpdate = 64;

    private readonly SkeletonData data;
    private Animation? current;
    private float time;          // within the current pass for loops; since the start for one-shots
    private double trackTime;    // total since the start
    private bool fresh;          // nothing played yet: events at time 0 are still due
    private bool completeFired;
    private int generation;
    private float mixTime;
    private bool snapshotDue;
    private bool mixing;

    public AnimationState(SkeletonData data) { this.data = data; }

    /// <summary>Playback speed of this track (multiplies the figure's own time scale).</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds over which the previous pose blends into a newly started animation.</summary>
    public float MixDuration { get; set; } = 0.1f;

    public Animation? Current => current;
    public string? CurrentName => current?.Name;
    public bool Loop { get; private set; }
    /// <summary>Seconds since the current animation started (speed applied).</summary>
    public float TrackTime => (float)trackTime;
    /// <summary>Position inside the animation: wraps for loops, stops at the end for one-shots.</summary>
    public float AnimationTime => current is null ? 0f : Loop ? time : Math.Min(time, current.Duration);
    /// <summary>A one-shot that has reached its end.</summary>
    public bool IsComplete => current is not null && !Loop && time >= current.Duration;

    public event Action<string>? Start;
    public event Action<string>? End;
    public event Action<string>? Complete;
    public event Action<string, EventData>? Event;

    /// <summary>Moves the listeners of another track here (a figure rebuilt from new data keeps its callbacks).</summary>
    internal void TakeListeners(AnimationState old)
    {
        Start = old.Start; End = old.End; Complete = old.Complete; Event = old.Event;
        old.Start = null; old.End = null; old.Complete = null; old.Event = null;
    }

    /// <summary>Plays an animation unless it is already playing with the same loop setting. False when nothing started.</summary>
    public bool SetAnimation(string name, bool loop)
    {
        if (current is not null && current.Name == name && Loop == loop && !IsComplete) return false;
        return Restart(name, loop);
    }

    /// <summary>Track-index form for callers used to several tracks; only track 0 exists.</summary>
    public bool SetAnimation(int trackIndex, string name, bool loop)
    {
        if (trackIndex != 0) Log.WarnOnce("anim-track", $"Only track 0 is supported; track {trackIndex} request played on track 0");
        return SetAnimation(name, loop);
    }

    /// <summary>Same as SetAnimation: plays only when not already playing.</summary>
    public bool PlayIfNotPlaying(string name, bool loop) => SetAnimation(name, loop);

    /// <summary>Starts an animation from its beginning even if it is playing.</summary>
    public bool Restart(string name, bool loop)
    {
        var anim = data.FindAnimation(name);
        if (anim is null)
        {
            Log.WarnOnce($"anim:{data.Name}:{name}", $"Skeleton '{data.Name}' has no animation '{name}'");
            return false;
        }
        var old = current;
        current = anim;
        Loop = loop;
        time = 0f;
        trackTime = 0;
        fresh = true;
        completeFired = false;
        snapshotDue = old is not null && MixDuration > 0f;
        mixing = false;
        mixTime = 0f;
        int gen = ++generation;
        if (old is not null) End?.Invoke(old.Name);
        if (gen != generation) return true;
        Start?.Invoke(anim.Name);
        return true;
    }

    /// <summary>Stops the track; the figure returns to its setup pose on the next apply.</summary>
    public void ClearTrack()
    {
        var old = current;
        current = null;
        generation++;
        if (old is not null) End?.Invoke(old.Name);
    }

    /// <summary>Advances the track, firing events and completions in time order.</summary>
    public void Update(float deltaTime)
    {
        if (current is null) return;
        float delta = deltaTime * TimeScale;
        if (!(delta > 0f)) delta = 0f;
        mixTime += delta;
        int gen = generation;
        var anim = current;
        float dur = anim.Duration;
        float a = time, b = time + delta;
        trackTime += delta;

        if (!Loop || dur <= 0f)
        {
            time = b;
            if (!FireEvents(anim, a, Math.Min(b, dur), fresh, gen)) return;
            fresh = false;
            if (!completeFired && b >= dur)
            {
                completeFired = true;
                Complete?.Invoke(anim.Name);
            }
            return;
        }

        int passes = (int)MathF.Floor(b / dur);
        if (passes > MaxPassesPerUpdate)
        {
            Log.WarnOnce($"anim-passes:{anim.Name}", $"Animation '{anim.Name}' skipped {passes - MaxPassesPerUpdate} loops in one update");
            passes = MaxPassesPerUpdate;
        }
        for (int k = 0; k <= passes; k++)
        {
            float lo = a - k * dur, hi = Math.Min(b - k * dur, dur);
            if (!FireEvents(anim, lo, hi, fresh && k == 0, gen)) return;
            if (k == 0) fresh = false;
            if (b - k * dur >= dur)
            {
                Complete?.Invoke(anim.Name);
                if (gen != generation) return;
            }
        }
        float rest = b - passes * dur;
        time = rest >= dur || rest < 0f ? 0f : rest;
    }

    /// <summary>Events with lo &lt; t &lt;= hi (t == lo too at the very start). False when a callback changed the track.</summary>
    private bool FireEvents(Animation anim, float lo, float hi, bool includeLo, int gen)
    {
        var events = anim.Events;
        if (events.Count == 0 || Event is null) return true;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            float t = e.Time;
            if (t > hi) break;
            if (t > lo || (includeLo && t >= lo))
            {
                Event?.Invoke(anim.Name, e);
                if (gen != generation) return false;
            }
        }
        return true;
    }

    /// <summary>Poses the skeleton: setup pose, then the current animation, blended from the previous pose while mixing.</summary>
    public void Apply(Skeleton skeleton)
    {
        if (snapshotDue)
        {
            snapshotDue = false;
            mixing = true;
            // Hold the pose the figure had when the new animation was asked for.
            foreach (var bone in skeleton.Bones)
            {
                bone.MixX = bone.X; bone.MixY = bone.Y; bone.MixRotation = bone.Rotation;
                bone.MixScaleX = bone.ScaleX; bone.MixScaleY = bone.ScaleY;
            }
        }
        skeleton.SetBonesToSetupPose();
        skeleton.SetSlotsToSetupPose();
        if (current is null) return;
        current.Apply(skeleton, AnimationTime);
        if (mixing && mixTime < MixDuration)
        {
            float u = mixTime / MixDuration;
            u = u * u * (3f - 2f * u);
            foreach (var bone in skeleton.Bones)
            {
                bone.X = bone.MixX + (bone.X - bone.MixX) * u;
                bone.Y = bone.MixY + (bone.Y - bone.MixY) * u;
                float dr = bone.Rotation - bone.MixRotation;
                dr -= 360f * MathF.Round(dr / 360f);
                bone.Rotation = bone.MixRotation + dr * u;
                bone.ScaleX = bone.MixScaleX + (bone.ScaleX - bone.MixScaleX) * u;
                bone.ScaleY = bone.MixScaleY + (bone.ScaleY - bone.MixScaleY) * u;
            }
            return;
        }
        mixing = false;
    }
}
