using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>Static access to the current engine's physics world, for game code.</summary>
public static class Physics2D
{
    private static PhysicsWorld World => Engine.Current.Physics;

    public static Vector2 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    /// <summary>Nearest hit of a box swept along direction, on the mask's layers. See PhysicsWorld.BoxCast.</summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance, LayerMask layerMask) =>
        World.BoxCast(origin, size, angle, direction, distance, layerMask);

    /// <summary>As BoxCast, never hitting the given collider (the caster's own).</summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance, LayerMask layerMask, Collider2D? ignore) =>
        World.BoxCast(origin, size, angle, direction, distance, layerMask, ignore);

    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance) =>
        World.BoxCast(origin, size, angle, direction, distance, LayerMask.Everything);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask layerMask) =>
        World.Raycast(origin, direction, distance, layerMask);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask layerMask, Collider2D? ignore) =>
        World.Raycast(origin, direction, distance, layerMask, ignore);

    /// <summary>Fills results (cleared first) with the colliders touching the box; returns the count.</summary>
    public static int OverlapBox(Vector2 point, Vector2 size, float angle, LayerMask layerMask, List<Collider2D> results) =>
        World.OverlapBox(point, size, angle, layerMask, results);

    /// <summary>Fills results (cleared first) with the colliders touching the circle; returns the count.</summary>
    public static int OverlapCircle(Vector2 point, float radius, LayerMask layerMask, List<Collider2D> results) =>
        World.OverlapCircle(point, radius, layerMask, results);

    public static Collider2D? OverlapPoint(Vector2 point, LayerMask layerMask) => World.OverlapPoint(point, layerMask);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.Matrix.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.Matrix.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Makes casts see objects moved since the last physics step, at once.</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
