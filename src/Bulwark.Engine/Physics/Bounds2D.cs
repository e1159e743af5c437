/*
 * Stores a box as centre and non-negative size, deriving its corners on each read for the point,
 * overlap and nearest-point queries.
 */
using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds2D
{
    public Bounds2D(Vector2 center, Vector2 size)
    {
        this.center = center;
        // A negative size would put min above max and make Contains fail for every point.
        this.size = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
    }

    public readonly Vector2 center;
    public readonly Vector2 size;

    public Vector2 extents => size * 0.5f;
    public Vector2 min => center - size * 0.5f;
    public Vector2 max => center + size * 0.5f;

    /// <summary>
    /// Swapped corners still work: X from 3 to 1 gives centre 2, size 2.
    /// </summary>
    public static Bounds2D FromMinMax(Vector2 min, Vector2 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector2 p)
    {
        var lo = min; var hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y;
    }

    public bool Intersects(Bounds2D o)
    {
        var a0 = min; var a1 = max; var b0 = o.min; var b1 = o.max;
        // Shared edges count: [0,1] and [1,2] intersect.
        return a0.X <= b1.X && b0.X <= a1.X && a0.Y <= b1.Y && b0.Y <= a1.Y;
    }

    public Vector2 ClosestPoint(Vector2 p) => Vector2.Clamp(p, min, max);

    public override string ToString() => $"Bounds2D(center {center}, size {size})";
}
