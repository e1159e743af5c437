using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// The on-screen stick: a base ring and a knob. Pressing its area and dragging moves the knob within
/// `radius`; Direction is the knob offset over the radius (length at most 1). OnMove is raised every frame
/// while steered, OnStop once when steering ends. A direction can also come from code (keyboard, bot)
/// through SetExternalDirection, or be read every frame from `directionSource` (the player's move actions); the
/// pointer wins while it holds the stick, then code, then the source. Dynamic sticks jump to the press.
/// </summary>
public class Joystick : Component, IPointerDown, IPointerUp
{
    private bool tracking;
    private bool moving;
    private Vector2? external;
    private Vector2 restPosition;
    private bool restKnown;

    /// <summary>The ring; its centre is the stick's centre.</summary>
    public RectTransform? background { get; set; }
    /// <summary>The knob, a child of the ring.</summary>
    public RectTransform? handle { get; set; }
    /// <summary>Knob travel in interface pixels; 0 uses half the ring's width.</summary>
    public float radius { get; set; }
    /// <summary>Below this length the stick reads as centred.</summary>
    public float deadZone { get; set; } = 0.05f;
    /// <summary>The ring moves to where the press lands (within this object's area) and back on release.</summary>
    public bool dynamic { get; set; }
    /// <summary>Read every frame when neither the pointer nor code steers (keys and gamepad sticks through actions).</summary>
    public Func<Vector2>? directionSource { get; set; }

    public Vector2 Direction { get; private set; }
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;
    public bool IsDragging => tracking;

    public event Action<Vector2>? OnMove;
    public event Action? OnStop;

    private float Radius
    {
        get
        {
            if (radius > 0) return radius;
            var bg = background ?? rectTransform;
            float r = bg.rect.width * 0.5f;
            return r > 1f ? r : 60f;
        }
    }

    /// <summary>Steers from code; null hands control back (and stops if nothing else steers).</summary>
    public void SetExternalDirection(Vector2? direction) { external = direction; }

    public void OnPointerDown(PointerEventData e)
    {
        tracking = true;
        if (dynamic && background is not null)
        {
            if (!restKnown) { restPosition = background.anchoredPosition; restKnown = true; }
            // Centre the ring on the press.
            var centre = RingCentreCanvas();
            var s = background.parent?.lossyScale ?? Vector3.One;
            var d = e.position - centre;
            background.anchoredPosition += new Vector2(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y);
        }
        Track(e.position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        tracking = false;
        if (dynamic && background is not null && restKnown) background.anchoredPosition = restPosition;
    }

    private Vector2 RingCentreCanvas()
    {
        var bg = background ?? rectTransform;
        return bg.CanvasRect.center;
    }

    private void Track(Vector2 canvasPoint)
    {
        var bg = background ?? rectTransform;
        float scale = MathF.Abs(bg.lossyScale.Y);
        if (scale <= 0) scale = 1;
        var offset = (canvasPoint - RingCentreCanvas()) / scale;
        float r = Radius;
        float len = offset.Length();
        if (len > r) offset = offset / len * r;
        SetKnob(offset, r);
    }

    private void SetKnob(Vector2 offsetPixels, float r)
    {
        if (handle is not null) handle.anchoredPosition = offsetPixels;
        var dir = offsetPixels / r;
        Direction = dir.Length() < deadZone ? Vector2.Zero : dir;
    }

    protected internal override void Update()
    {
        bool steering;
        if (tracking)
        {
            Track(Engine.Pointer.Position);
            steering = true;
        }
        else
        {
            var d = external ?? directionSource?.Invoke() ?? Vector2.Zero;
            float len = d.Length();
            if (len > 1f) d /= len;
            if (float.IsNaN(d.X) || float.IsNaN(d.Y)) d = Vector2.Zero;
            steering = external.HasValue ? d.Length() >= deadZone : len > 0f;
            float r = Radius;
            SetKnob(steering ? d * r : Vector2.Zero, r);
        }
        if (steering && Direction != Vector2.Zero)
        {
            moving = true;
            Raise(Direction);
        }
        else if (moving) Stop();
    }

    protected internal override void OnDisable()
    {
        tracking = false;
        if (moving) Stop();
        Direction = Vector2.Zero;
        if (handle is not null) handle.anchoredPosition = Vector2.Zero;
    }

    private void Stop()
    {
        moving = false;
        Direction = Vector2.Zero;
        if (handle is not null) handle.anchoredPosition = Vector2.Zero;
        try { OnStop?.Invoke(); }
        catch (Exception ex) { Log.Error("joystick stop handler failed: " + ex); }
    }

    private void Raise(Vector2 d)
    {
        try { OnMove?.Invoke(d); }
        catch (Exception ex) { Log.Error("joystick move handler failed: " + ex); }
    }
}
