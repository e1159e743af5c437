using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>The result of a cast: true when something was hit.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, Vector2 centroid, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.centroid = centroid;
        this.fraction = fraction;
    }

    /// <summary>The collider hit, or null for no hit.</summary>
    public readonly Collider2D? collider;

    /// <summary>Where the cast shape first touches the collider's surface, in world units.</summary>
    public readonly Vector2 point;

    /// <summary>Outward normal of the face that was hit.</summary>
    public readonly Vector2 normal;

    /// <summary>How far the cast shape travelled before touching (0 when it started inside).</summary>
    public readonly float distance;

    /// <summary>Centre of the cast shape at the moment of the hit.</summary>
    public readonly Vector2 centroid;

    /// <summary>distance / cast length.</summary>
    public readonly float fraction;

    public Transform? transform => collider?.transform;
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;

    public override string ToString() => collider is null ? "no hit" : $"hit '{collider.gameObject.name}' at {point}, distance {distance}";
}
