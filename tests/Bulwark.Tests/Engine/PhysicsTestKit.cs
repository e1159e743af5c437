/*
 * Builds the scenes for the physics tests and drives them. Box makes a GameObject with a collider,
 * Body can add a Rigidbody2D to it, and Steps runs the engine while a ContactLog on the object
 * records what it hears.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Tests.Engine;

internal static class PhysicsTestKit
{
    public static BoxCollider2D Box(Bulwark.Engine.Engine e, string name, float x, float y, float w = 1f, float h = 1f, int layer = Layers.Default, bool trigger = false)
    {
        var go = new GameObject(e, name) { layer = layer };
        go.transform.position = new Vector3(x, y, 0f);
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(w, h);
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Gravity is on by default, so a test that needs a body to keep its height must pass 0.
    /// </summary>
    public static Rigidbody2D Body(BoxCollider2D c, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1f, float mass = 1f)
    {
        var rb = c.gameObject.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.gravityScale = gravityScale;
        rb.mass = mass;
        return rb;
    }

    public static void Steps(Bulwark.Engine.Engine e, int n)
    {
        // Each frame lasts exactly one fixed step, so n counts physics steps as well as frames.
        for (int i = 0; i < n; i++) e.Step(EngineClock.FixedStep);
    }
}

/// <summary>Counts trigger calls and remembers who the other side was.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public Action<Collider2D>? OnEnter;
    public int Enters => Events.Count(e => e.StartsWith("enter:"));
    public int Exits => Events.Count(e => e.StartsWith("exit:"));

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Events.Add("enter:" + other.gameObject.name);
        // Called after the event is stored, so a handler that destroys its own object still leaves
        // the enter in the log.
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("exit:" + other.gameObject.name);
}
