using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Graphics;

/// <summary>An orthographic camera: the view is 2 x orthographicSize world units tall, centred on the transform.</summary>
public sealed class Camera : Component
{
    public static Camera? main => Engine.HasCurrent ? Engine.Current.MainCamera : null;

    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = new(0.1f, 0.12f, 0.16f);

    /// <summary>Offset added on top of the transform by shakes, in world units.</summary>
    public Vector2 ShakeOffset { get; set; }

    public Vector2 ViewCentre => new(transform.position.X + ShakeOffset.X, transform.position.Y + ShakeOffset.Y);

    protected internal override void Awake() { Engine.MainCamera ??= this; }

    protected internal override void OnDestroy() { if (ReferenceEquals(Engine.MainCamera, this)) Engine.MainCamera = null; }

    /// <summary>World point to screen pixel (y down) for a screen of the given size.</summary>
    public Vector2 WorldToScreen(Vector3 world, float screenW, float screenH)
    {
        float unit = screenH / (2f * orthographicSize);
        var c = ViewCentre;
        return new Vector2(screenW / 2f + (world.X - c.X) * unit, screenH / 2f - (world.Y - c.Y) * unit);
    }

    /// <summary>Screen pixel (y down) to world point.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float screenW, float screenH)
    {
        float unit = screenH / (2f * orthographicSize);
        var c = ViewCentre;
        return new Vector3(c.X + (screen.X - screenW / 2f) / unit, c.Y - (screen.Y - screenH / 2f) / unit, 0f);
    }
}
