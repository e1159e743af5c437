using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Shell.Tutorial;

/// <summary>
/// Marks a part of a screen that a tutorial hint must leave in view though it takes no press (the squad slots a
/// picked unit goes to, the map's star count). On a world object (the hero) it is a box in world units around the
/// object's position, seen through the main camera.
/// </summary>
public sealed class HintKeepClear : Component
{
    /// <summary>World objects only: the box's centre from the object's position, and its size.</summary>
    public Vector2 worldOffset, worldSize;

    /// <summary>What is kept in view in canvas pixels; null for a world box with no size or no camera.</summary>
    public Rect? CanvasRect()
    {
        if (transform is RectTransform rt) return rt.CanvasRect;
        if (worldSize.X <= 0f || worldSize.Y <= 0f || Engine.MainCamera is not { } cam) return null;
        var screen = Engine.ScreenSize;
        var p = transform.position;
        var lo = cam.WorldToScreen(new Vector3(p.X + worldOffset.X - worldSize.X / 2f, p.Y + worldOffset.Y - worldSize.Y / 2f, 0f), screen.X, screen.Y);
        var hi = cam.WorldToScreen(new Vector3(p.X + worldOffset.X + worldSize.X / 2f, p.Y + worldOffset.Y + worldSize.Y / 2f, 0f), screen.X, screen.Y);
        var a = Canvas.ScreenToCanvas(lo, screen);
        var b = Canvas.ScreenToCanvas(hi, screen);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
