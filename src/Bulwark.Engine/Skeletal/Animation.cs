/*
 * Builds keyframed animations for a skeleton and writes their pose at a given time into a
 * Skeleton. The methods that create timelines turn a bone or slot name into an index through
 * SkeletonData and return the new timeline, whose Key calls can be chained. Animation.Apply then
 * runs the timelines in creation order; those built on CurveTimeline blend between keys, while
 * AttachmentTimeline picks one key. Bone values are computed from the setup data rather than from
 * the current pose, so applying the same time twice gives the same result. Events are only stored
 * in time order here; Apply does not raise them.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Skeletal;

/// <summary>How a key moves to the next key.</summary>
public enum Curve : byte { Linear, Stepped, Smooth, EaseIn, EaseOut }

/// <summary>A named animation: time lines of keys on bones and slots, plus named events.</summary>
public sealed class Animation
{
    private readonly SkeletonData data;
    private readonly List<Timeline> timelines = new();
    private readonly List<EventData> events = new();

    internal Animation(SkeletonData data, string name, float duration)
    {
        this.data = data;
        Name = name;
        // NaN, infinite, zero and negative lengths all become 0, which Event takes as having no
        // end to clamp against.
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
    }

    public string Name { get; }
    /// <summary>
    /// Event clamps against the value held when it is called, so set the length before placing
    /// events.
    /// </summary>
    public float Duration { get; set; }
    public IReadOnlyList<Timeline> Timelines => timelines;
    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<EventData> Events => events;

    /// <summary>
    /// Each call adds another timeline, even for the same bone. An unknown name still yields a
    /// usable timeline with target -1, so chained Key calls work and Apply skips it.
    /// </summary>
    public RotateTimeline Rotate(string bone) => Add(new RotateTimeline(BoneIndex(bone)));
    public TranslateTimeline Translate(string bone) => Add(new TranslateTimeline(BoneIndex(bone)));
    public ScaleTimeline Scale(string bone) => Add(new ScaleTimeline(BoneIndex(bone)));
    public ColorTimeline SlotColor(string slot) => Add(new ColorTimeline(SlotIndex(slot)));
    public AlphaTimeline SlotAlpha(string slot) => Add(new AlphaTimeline(SlotIndex(slot)));
    public AttachmentTimeline Attachment(string slot) => Add(new AttachmentTimeline(SlotIndex(slot)));
    /// <summary>Alpha of the whole figure (fade in and out).</summary>
    public FadeTimeline Fade() => Add(new FadeTimeline());

    /// <summary>Places a named event; events at the same time keep the order they were added.</summary>
    public Animation Event(float time, string name, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        // This must come before the sorted insert, because NaN compares false with everything and
        // would break the order. With Duration 2, a time of -1 lands at 0 and 2.5 lands at 2.
        if (!float.IsFinite(time) || time < 0f)
        {
            Log.Warn($"Animation '{Name}': event '{name}' at bad time {time}, put at 0");
            time = 0f;
        }
        if (Duration > 0f && time > Duration)
        {
            Log.Warn($"Animation '{Name}': event '{name}' at {time} is past the end {Duration}, put at the end");
            time = Duration;
        }
        var e = new EventData(name, time, intValue, floatValue, stringValue);
        // Searches from the back and stops at the first event not later than the new one. With
        // events at 0, 0.5 and 1, a new one at 0.5 goes in at index 2, after its equal.
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > time) i--;
        events.Insert(i, e);
        return this;
    }

    /// <summary>Moves every event of this name to a new time (or adds one when there is none).</summary>
    public Animation MoveEvent(string name, float time)
    {
        // However many events share the name, one remains, carrying the default int, float and
        // string values.
        events.RemoveAll(e => e.Name == name);
        return Event(time, name);
    }

    public bool HasEvent(string name) => events.Exists(e => e.Name == name);

    private T Add<T>(T t) where T : Timeline { timelines.Add(t); return t; }

    private int BoneIndex(string bone)
    {
        var b = data.FindBone(bone);
        if (b is null) Log.Warn($"Animation '{Name}' of '{data.Name}': unknown bone '{bone}', its keys are ignored");
        return b?.Index ?? -1;
    }

    private int SlotIndex(string slot)
    {
        var s = data.FindSlot(slot);
        if (s is null) Log.Warn($"Animation '{Name}' of '{data.Name}': unknown slot '{slot}', its keys are ignored");
        return s?.Index ?? -1;
    }

    internal void Apply(Skeleton skeleton, float time)
    {
        // Order matters where timelines share a target: the later one overwrites the same
        // property. SlotAlpha keeps the red, green and blue already in the slot, so create it
        // after SlotColor for both to show.
        for (int i = 0; i < timelines.Count; i++) timelines[i].Apply(skeleton, time);
    }
}

public abstract class Timeline
{
    internal abstract void Apply(Skeleton skeleton, float time);

    /// <summary>
    /// Maps progress between two keys to a blend factor. Stepped stays at 0, holding the left key
    /// until the next is reached. At t = 0.25, Smooth gives about 0.156, EaseIn 0.0625 and EaseOut
    /// 0.4375.
    /// </summary>
    internal static float Ease(Curve curve, float t) => curve switch
    {
        Curve.Stepped => 0f,
        Curve.Smooth => t * t * (3f - 2f * t),
        Curve.EaseIn => t * t,
        Curve.EaseOut => 1f - (1f - t) * (1f - t),
        _ => t,
    };
}

/// <summary>Keys of a fixed number of values with a curve from each key to the next.</summary>
public abstract class CurveTimeline : Timeline
{
    /// <summary>
    /// Bone or slot index depending on the subclass, or -1 when the name was unknown.
    /// </summary>
    protected readonly int Target;
    /// <summary>
    /// Number of floats per key. Key i owns values[i * stride] onwards, while times and curves hold
    /// one entry per key, so all three lists must change together.
    /// </summary>
    private readonly int stride;
    private readonly List<float> times = new();
    private readonly List<float> values = new();
    private readonly List<Curve> curves = new();

    protected CurveTimeline(int target, int stride)
    {
        Target = target;
        this.stride = stride;
    }

    public int KeyCount => times.Count;

    protected void AddKey(float time, Curve curve, float v0, float v1 = 0f, float v2 = 0f, float v3 = 0f)
    {
        // Keeps times ascending, as Sample requires, whatever order keys are added in. Keys at an
        // equal time stay in the order added, so a pair between other keys makes a sudden jump.
        int i = times.Count;
        while (i > 0 && times[i - 1] > time) i--;
        times.Insert(i, time);
        curves.Insert(i, curve);
        int at = i * stride;
        values.Insert(at, v0);
        if (stride > 1) values.Insert(at + 1, v1);
        if (stride > 2) values.Insert(at + 2, v2);
        if (stride > 3) values.Insert(at + 3, v3);
    }

    /// <summary>Value k at time; false when there are no keys.</summary>
    protected bool Sample(float time, out float v0, out float v1, out float v2, out float v3)
    {
        v0 = v1 = v2 = v3 = 0f;
        int n = times.Count;
        if (n == 0) return false;
        int i;
        // Outside the keyed range the nearest end key is held; nothing is extrapolated or looped.
        if (time <= times[0]) i = 0;
        else if (time >= times[n - 1]) i = n - 1;
        else
        {
            i = 0;
            while (i + 1 < n && times[i + 1] <= time) i++;
            float t0 = times[i], t1 = times[i + 1];
            // The curve of the left key shapes the segment. Linear keys of 10 at time 1 and 30 at
            // time 3, sampled at 1.5, give u = 0.25 and a value of 15.
            float u = t1 > t0 ? Ease(curves[i], (time - t0) / (t1 - t0)) : 0f;
            int a = i * stride, b = a + stride;
            v0 = values[a] + (values[b] - values[a]) * u;
            if (stride > 1) v1 = values[a + 1] + (values[b + 1] - values[a + 1]) * u;
            if (stride > 2) v2 = values[a + 2] + (values[b + 2] - values[a + 2]) * u;
            if (stride > 3) v3 = values[a + 3] + (values[b + 3] - values[a + 3]) * u;
            return true;
        }
        // Only the two held ends get here, so the key's values are copied without blending.
        int k = i * stride;
        v0 = values[k];
        if (stride > 1) v1 = values[k + 1];
        if (stride > 2) v2 = values[k + 2];
        if (stride > 3) v3 = values[k + 3];
        return true;
    }
}

/// <summary>Rotation in degrees added to the setup rotation.</summary>
public sealed class RotateTimeline(int bone) : CurveTimeline(bone, 1)
{
    public RotateTimeline Key(float time, float degrees, Curve curve = Curve.Linear) { AddKey(time, curve, degrees); return this; }

    internal override void Apply(Skeleton s, float time)
    {
        if (Target < 0 || !Sample(time, out var r, out _, out _, out _)) return;
        var b = s.Bones[Target];
        // Assigned from the setup angle, not added to the current one, so repeated frames do not
        // accumulate.
        b.Rotation = b.Data.Rotation + r;
    }
}

/// <summary>Offset added to the setup position.</summary>
public sealed class TranslateTimeline(int bone) : CurveTimeline(bone, 2)
{
    public TranslateTimeline Key(float time, float x, float y, Curve curve = Curve.Linear) { AddKey(time, curve, x, y); return this; }

    internal override void Apply(Skeleton s, float time)
    {
        if (Target < 0 || !Sample(time, out var x, out var y, out _, out _)) return;
        var b = s.Bones[Target];
        b.X = b.Data.X + x;
        b.Y = b.Data.Y + y;
    }
}

/// <summary>Factor on the setup scale.</summary>
public sealed class ScaleTimeline(int bone) : CurveTimeline(bone, 2)
{
    public ScaleTimeline Key(float time, float x, float y, Curve curve = Curve.Linear) { AddKey(time, curve, x, y); return this; }

    internal override void Apply(Skeleton s, float time)
    {
        if (Target < 0 || !Sample(time, out var x, out var y, out _, out _)) return;
        var b = s.Bones[Target];
        // A key of 1 means setup size: setup 2 with key 0.5 gives 1.
        b.ScaleX = b.Data.ScaleX * x;
        b.ScaleY = b.Data.ScaleY * y;
    }
}

/// <summary>Slot colour, replacing the setup colour.</summary>
public sealed class ColorTimeline(int slot) : CurveTimeline(slot, 4)
{
    public ColorTimeline Key(float time, Color c, Curve curve = Curve.Linear) { AddKey(time, curve, c.r, c.g, c.b, c.a); return this; }

    internal override void Apply(Skeleton s, float time)
    {
        if (Target < 0 || !Sample(time, out var r, out var g, out var b, out var a)) return;
        // All four channels replace the slot's colour; the setup colour is not multiplied in.
        s.Slots[Target].Color = new Color(r, g, b, a);
    }
}

/// <summary>Slot alpha as a factor on the setup colour's alpha.</summary>
public sealed class AlphaTimeline(int slot) : CurveTimeline(slot, 1)
{
    public AlphaTimeline Key(float time, float alpha, Curve curve = Curve.Linear) { AddKey(time, curve, alpha); return this; }

    internal override void Apply(Skeleton s, float time)
    {
        if (Target < 0 || !Sample(time, out var a, out _, out _, out _)) return;
        var slot = s.Slots[Target];
        // The factor multiplies the setup alpha, not the current one, so it does not compound over
        // frames: setup 0.8 with key 0.5 gives 0.4 each time.
        slot.Color = slot.Color.WithAlpha(slot.Data.Color.a * Mathf.Clamp01(a));
    }
}

/// <summary>Alpha of the whole figure.</summary>
public sealed class FadeTimeline() : CurveTimeline(0, 1)
{
    public FadeTimeline Key(float time, float alpha, Curve curve = Curve.Linear) { AddKey(time, curve, alpha); return this; }

    internal override void Apply(Skeleton s, float time)
    {
        // The target 0 given to the base class is not a slot and is not read here. Without keys
        // the figure's alpha is left alone.
        if (Sample(time, out var a, out _, out _, out _)) s.AnimationAlpha = Mathf.Clamp01(a);
    }
}

/// <summary>Switches a slot's attachment by name at key times (null hides the slot).</summary>
public sealed class AttachmentTimeline(int slot) : Timeline
{
    /// <summary>
    /// Parallel to names: entry i of both lists describes one key.
    /// </summary>
    private readonly List<float> times = new();
    private readonly List<string?> names = new();

    public AttachmentTimeline Key(float time, string? attachment)
    {
        int i = times.Count;
        while (i > 0 && times[i - 1] > time) i--;
        times.Insert(i, time);
        names.Insert(i, attachment);
        return this;
    }

    internal override void Apply(Skeleton s, float time)
    {
        // Before the first key the slot keeps whatever attachment it has, unlike curve timelines,
        // which already hold their first value.
        if (slot < 0 || times.Count == 0 || time < times[0]) return;
        int i = 0;
        while (i + 1 < times.Count && times[i + 1] <= time) i++;
        // The choice depends on time alone, so jumping back to an earlier key restores that key's
        // attachment.
        s.SetAttachment(slot, names[i]);
    }
}
