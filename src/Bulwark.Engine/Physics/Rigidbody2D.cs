using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// A body moved by the physics step. Dynamic bodies fall under gravity and are stopped by solid static or
/// kinematic colliders; kinematic bodies move by their velocity through everything; static bodies stay.
/// Dynamic bodies do not push each other: fighters overlap freely in this game. Bodies never rotate.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private float massValue = 1f;

    internal bool Registered;
    internal bool Grounded;
    internal readonly List<Collider2D> Colliders = new();

    public Vector2 velocity { get; set; }

    /// <summary>Multiplies the world gravity (-9.81 units/s² by default).</summary>
    public float gravityScale { get; set; } = 1f;

    public RigidbodyType2D bodyType { get; set; } = RigidbodyType2D.Dynamic;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>A body that is not simulated neither moves nor lets its colliders take part.</summary>
    public bool simulated { get; set; } = true;

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag { get; set; }

    /// <summary>Sliding friction against the ground it rests on, as a fraction of gravity.</summary>
    public float friction { get; set; } = 0.4f;

    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warn($"Rigidbody2D on '{gameObject.name}': mass {value} is not a positive number; kept {massValue}");
                return;
            }
            massValue = value;
        }
    }

    /// <summary>True when the last step left this dynamic body resting on something solid.</summary>
    public bool IsGrounded => Grounded;

    /// <summary>Position of the body's object in the plane.</summary>
    public Vector2 position
    {
        get { var p = transform.position; return new Vector2(p.X, p.Y); }
        set { var p = transform.position; transform.position = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>A one-off push: velocity changes by force × 0.02 / mass at once.</summary>
    public void AddForce(Vector2 force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y))
        {
            Log.WarnOnce("rb-force-nan", $"Rigidbody2D on '{gameObject.name}': ignored a force that is not a number");
            return;
        }
        velocity += force * (EngineClock.FixedStep / massValue);
    }

    protected internal override void OnEnable() => Engine.Physics.AddBody(this);
    protected internal override void OnDisable() => Engine.Physics.RemoveBody(this);
}
