using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>
/// A collider takes part in physics while it is enabled and its object is active: solid ones stop dynamic
/// bodies, triggers report contacts, and casts and overlaps see it. It belongs to the nearest
/// Rigidbody2D on its own object or a parent (attachedRigidbody), or stands as static scenery.
/// </summary>
public abstract class Collider2D : Component
{
    private bool trigger;
    private Vector2 offsetValue;

    // Index in the physics world's proxy table, -1 while not taking part.
    internal int ProxyIndex = -1;
    internal PhysicsWorld? World;
    internal Rigidbody2D? Body;

    /// <summary>Triggers report contacts and never block anything.</summary>
    public bool isTrigger
    {
        get => trigger;
        set { if (trigger != value) { trigger = value; World?.MarkAttachDirty(); } }
    }

    /// <summary>Centre of the box relative to the object, in local units.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set => offsetValue = value;
    }

    /// <summary>The body that moves this collider, or null for static scenery.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            if (World is not null && ProxyIndex >= 0) { World.RefreshAttachmentsIfDirty(); return Body; }
            return FindBody(this);
        }
    }

    /// <summary>World-space box, from the transform's current position and scale.</summary>
    public abstract Bounds2D bounds { get; }

    /// <summary>True when the world point lies inside this collider's box.</summary>
    public bool OverlapPoint(Vector2 point) => bounds.Contains(point);

    // Colliders join the world when enabled on an active object and leave when disabled, hidden or destroyed.
    protected internal sealed override void OnEnable() => Engine.Physics.AddCollider(this);
    protected internal sealed override void OnDisable() => Engine.Physics.RemoveCollider(this);

    internal abstract void ComputeWorldBox(out float minX, out float minY, out float maxX, out float maxY);

    internal static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && rb.Registered) return rb;
        }
        return null;
    }
}

/// <summary>An axis-aligned box collider. Object rotation moves its centre but the box stays axis-aligned.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 sizeValue = Vector2.One;

    /// <summary>Size in local units (scaled by the object's lossy scale).</summary>
    public Vector2 size
    {
        get => sizeValue;
        set => sizeValue = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y));
    }

    public override Bounds2D bounds
    {
        get
        {
            ComputeWorldBox(out float x0, out float y0, out float x1, out float y1);
            return Bounds2D.FromMinMax(new Vector2(x0, y0), new Vector2(x1, y1));
        }
    }

    internal override void ComputeWorldBox(out float minX, out float minY, out float maxX, out float maxY)
    {
        var t = transform;
        var c = t.TransformPoint(new Vector3(offset.X, offset.Y, 0f));
        var s = t.lossyScale;
        float hx = MathF.Abs(sizeValue.X * s.X) * 0.5f, hy = MathF.Abs(sizeValue.Y * s.Y) * 0.5f;
        minX = c.X - hx; maxX = c.X + hx;
        minY = c.Y - hy; maxY = c.Y + hy;
    }
}
