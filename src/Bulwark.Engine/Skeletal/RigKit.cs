using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Skeletal;

/// <summary>An extra event (or a moved "attack") for a built animation.</summary>
public readonly record struct RigEvent(string Animation, string Name, float Time);

/// <summary>Settings every rig builder shares.</summary>
public abstract class RigOptions
{
    public string Name { get; set; } = "figure";
    /// <summary>Uniform size factor (bosses 2.5 to 3.5).</summary>
    public float Scale { get; set; } = 1f;
    /// <summary>Seconds of a basic attack (wind-up, strike, recovery).</summary>
    public float AttackDuration { get; set; } = 0.6f;
    /// <summary>Extra events, or new times for the built-in "attack" events (the first "attack" entry of an animation moves it).</summary>
    public List<RigEvent> Events { get; set; } = new();
    public Color EyeColor { get; set; } = new(0.1f, 0.1f, 0.14f);
    /// <summary>Eyes shine with a halo in the eye colour (bosses, wraiths).</summary>
    public bool EyeGlow { get; set; }
}

/// <summary>Shape helpers for rigs: consistent outline, two-tone shading and palette.</summary>
public static class RigKit
{
    public static readonly Color Outline = Attachment.DefaultOutline;

    public static T Style<T>(this T a, Color fill, Color? shade = null, Color? highlight = null) where T : Attachment
    {
        a.Fill = fill;
        if (shade is { } s) a.Shade = s;
        if (highlight is { } h) a.Highlight = h;
        return a;
    }

    public static T Flat<T>(this T a) where T : Attachment { a.TwoTone = false; return a; }
    public static T NoOutline<T>(this T a) where T : Attachment { a.OutlineWidth = 0f; return a; }
    public static T Glowing<T>(this T a, Color glow, float scale = 1.6f) where T : Attachment { a.Glow = glow; a.GlowScale = scale; return a; }

    public static CircleAttachment Circle(string name, float x, float y, float r, Color fill) => new CircleAttachment(name, x, y, r).Style(fill);
    public static EllipseAttachment Ellipse(string name, float x, float y, float rx, float ry, Color fill, float rot = 0f) => new EllipseAttachment(name, x, y, rx, ry, rot).Style(fill);
    public static RoundedRectAttachment Box(string name, float x, float y, float w, float h, float r, Color fill, float rot = 0f) => new RoundedRectAttachment(name, x, y, w, h, r, rot).Style(fill);
    public static LimbAttachment Limb(string name, float x1, float y1, float w1, float x2, float y2, float w2, Color fill) => new LimbAttachment(name, x1, y1, w1, x2, y2, w2).Style(fill);
    public static PolygonAttachment Poly(string name, Color fill, params float[] xy) => new PolygonAttachment(name, xy).Style(fill);

    /// <summary>A convex arc cap (hair, helmet dome): points on a circle from a0 to a1 degrees.</summary>
    public static PolygonAttachment Cap(string name, float cx, float cy, float rx, float ry, float a0, float a1, Color fill, int segments = 12)
    {
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (a0 + (a1 - a0) * i / segments) * Mathf.Deg2Rad;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return new PolygonAttachment(name, pts).Style(fill);
    }

    /// <summary>Glow colour of a base colour: lighter and translucent.</summary>
    public static Color GlowOf(Color c, float alpha = 0.3f) => c.Tint(0.35f).WithAlpha(alpha);

    /// <summary>Adds each extra event; the first "attack" entry of an animation moves its built-in "attack" event.</summary>
    public static void ApplyEvents(SkeletonData data, IEnumerable<RigEvent> events)
    {
        var moved = new HashSet<string>();
        foreach (var e in events)
        {
            var anim = data.FindAnimation(e.Animation);
            if (anim is null) { Log.Warn($"Rig '{data.Name}': event '{e.Name}' for unknown animation '{e.Animation}'"); continue; }
            if (e.Name == "attack" && moved.Add(e.Animation)) anim.MoveEvent("attack", e.Time);
            else anim.Event(e.Time, e.Name);
        }
    }

    // ---- animation shorthands ----
    public static void Rot(Animation a, string bone, params (float t, float v)[] keys) => Rot(a, bone, Curve.Smooth, keys);

    public static void Rot(Animation a, string bone, Curve curve, params (float t, float v)[] keys)
    {
        var tl = a.Rotate(bone);
        foreach (var (t, v) in keys) tl.Key(t, v, curve);
    }

    public static void Move(Animation a, string bone, params (float t, float x, float y)[] keys) => Move(a, bone, Curve.Smooth, keys);

    public static void Move(Animation a, string bone, Curve curve, params (float t, float x, float y)[] keys)
    {
        var tl = a.Translate(bone);
        foreach (var (t, x, y) in keys) tl.Key(t, x, y, curve);
    }

    public static void Size(Animation a, string bone, params (float t, float x, float y)[] keys)
    {
        var tl = a.Scale(bone);
        foreach (var (t, x, y) in keys) tl.Key(t, x, y, Curve.Smooth);
    }

    /// <summary>Key frames with per-key curves: (time, value, curve to next).</summary>
    public static void RotC(Animation a, string bone, params (float t, float v, Curve c)[] keys)
    {
        var tl = a.Rotate(bone);
        foreach (var (t, v, c) in keys) tl.Key(t, v, c);
    }

    public static void MoveC(Animation a, string bone, params (float t, float x, float y, Curve c)[] keys)
    {
        var tl = a.Translate(bone);
        foreach (var (t, x, y, c) in keys) tl.Key(t, x, y, c);
    }

    /// <summary>Shows a flash attachment for a moment (muzzle flashes, sparks).</summary>
    public static void Blink(Animation a, string slot, string attachment, float at, float length)
    {
        a.Attachment(slot).Key(0f, null).Key(at, attachment).Key(at + length, null);
    }

    /// <summary>Appear from above: drop, squash, settle. Works on any rig with a root and a body bone.</summary>
    public static void Drop(SkeletonData d, string name, string body, float height)
    {
        var a = d.AddAnimation(name, 0.8f);
        MoveC(a, "root", (0f, 0f, height, Curve.EaseIn), (0.35f, 0f, 0f, Curve.Smooth), (0.8f, 0f, 0f, Curve.Linear));
        Size(a, body, (0f, 0.9f, 1.12f), (0.35f, 0.9f, 1.1f), (0.42f, 1.15f, 0.85f), (0.6f, 0.97f, 1.04f), (0.8f, 1f, 1f));
        a.Fade().Key(0f, 0f).Key(0.12f, 1f);
    }

    /// <summary>Appear in place: fade in while popping up in size.</summary>
    public static void Pop(SkeletonData d, string name)
    {
        var a = d.AddAnimation(name, 0.7f);
        a.Fade().Key(0f, 0f).Key(0.35f, 1f, Curve.Smooth);
        Size(a, "root", (0f, 0.3f, 0.3f), (0.4f, 1.1f, 1.1f), (0.55f, 0.96f, 0.96f), (0.7f, 1f, 1f));
    }
}
