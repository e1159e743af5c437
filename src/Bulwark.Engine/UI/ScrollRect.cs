using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// A list that scrolls when dragged: moves `content` inside the viewport (this object's rectangle unless set),
/// clamped so the content never leaves a gap; a short glide follows a flick. Put a RectMask on the viewport.
/// </summary>
public class ScrollRect : Component, IDrag
{
    private Vector2 velocity;
    private bool dragging;

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; }
    public bool vertical { get; set; } = true;
    public bool inertia { get; set; } = true;
    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    public event Action<Vector2>? onValueChanged;

    private RectTransform View => viewport ?? rectTransform;

    public void OnBeginDrag(PointerEventData e) { dragging = true; velocity = Vector2.Zero; }

    public void OnDrag(PointerEventData e)
    {
        var move = Filter(e.delta);
        MoveBy(move);
        float dt = Engine.Clock.unscaledDeltaTime;
        if (dt > 0) velocity = Vector2.Lerp(velocity, move / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) { dragging = false; }

    private Vector2 Filter(Vector2 d) => new(horizontal ? d.X : 0, vertical ? d.Y : 0);

    /// <summary>Canvas pixels the content moves per wheel notch.</summary>
    public float wheelStep { get; set; } = 60f;
    /// <summary>Leaves the wheel alone (a rebinding screen waiting for the wheel as a new binding).</summary>
    public bool ignoreWheel { get; set; }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        var input = Engine.Input;
        if (input.ScrollWheel != 0f && !dragging && !ignoreWheel && View.ContainsScreenPoint(input.PointerScreen))
        {
            // Wheel up shows what is above (or to the left): the content moves down (or right).
            float d = input.ScrollWheel * wheelStep;
            velocity = Vector2.Zero;
            MoveBy(vertical ? new Vector2(0, -d) : new Vector2(d, 0));
        }
        if (!dragging && inertia && velocity.LengthSquared() > 1f)
        {
            float dt = Engine.Clock.unscaledDeltaTime;
            MoveBy(velocity * dt);
            velocity *= MathF.Pow(decelerationRate, dt);
        }
        else if (!dragging) velocity = Vector2.Zero;
        Clamp();
    }

    /// <summary>Moves the content by a canvas-pixel offset, then clamps.</summary>
    public void MoveBy(Vector2 canvasDelta)
    {
        if (content is null || canvasDelta == Vector2.Zero) return;
        var s = content.parent?.lossyScale ?? Vector3.One;
        content.anchoredPosition += new Vector2(s.X == 0 ? 0 : canvasDelta.X / s.X, s.Y == 0 ? 0 : canvasDelta.Y / s.Y);
        Clamp();
        onValueChanged?.Invoke(normalizedPosition);
    }

    /// <summary>Keeps the content over the viewport: short content sticks to the top (or left).</summary>
    public void Clamp()
    {
        if (content is null) return;
        var view = View.CanvasRect;
        var c = content.CanvasRect;
        float dx = 0, dy = 0;
        if (vertical || c.height > 0)
        {
            if (c.height <= view.height) dy = view.yMax - c.yMax;
            else if (c.yMax < view.yMax) dy = view.yMax - c.yMax;
            else if (c.yMin > view.yMin) dy = view.yMin - c.yMin;
        }
        if (horizontal)
        {
            if (c.width <= view.width) dx = view.xMin - c.xMin;
            else if (c.xMin > view.xMin) dx = view.xMin - c.xMin;
            else if (c.xMax < view.xMax) dx = view.xMax - c.xMax;
        }
        if (!vertical) dy = 0;
        if (dx == 0 && dy == 0) return;
        var s = content.parent?.lossyScale ?? Vector3.One;
        content.anchoredPosition += new Vector2(s.X == 0 ? 0 : dx / s.X, s.Y == 0 ? 0 : dy / s.Y);
        if (dy != 0) velocity.Y = 0;
        if (dx != 0) velocity.X = 0;
    }

    /// <summary>0..1 per axis: x 0 = left end shown, y 1 = top shown.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content is null) return new Vector2(0, 1);
            var view = View.CanvasRect; var c = content.CanvasRect;
            float nx = c.width > view.width ? (view.xMin - c.xMin) / (c.width - view.width) : 0f;
            float ny = c.height > view.height ? (view.yMin - c.yMin) / (c.height - view.height) : 1f;
            return new Vector2(Mathf.Clamp01(nx), Mathf.Clamp01(ny));
        }
        set
        {
            if (content is null) return;
            var view = View.CanvasRect; var c = content.CanvasRect;
            float dx = 0, dy = 0;
            if (c.width > view.width) dx = (view.xMin - Mathf.Clamp01(value.X) * (c.width - view.width)) - c.xMin;
            if (c.height > view.height) dy = (view.yMin - Mathf.Clamp01(value.Y) * (c.height - view.height)) - c.yMin;
            var s = content.parent?.lossyScale ?? Vector3.One;
            content.anchoredPosition += new Vector2(s.X == 0 ? 0 : dx / s.X, s.Y == 0 ? 0 : dy / s.Y);
            Clamp();
        }
    }

    public float verticalNormalizedPosition { get => normalizedPosition.Y; set => normalizedPosition = new Vector2(normalizedPosition.X, value); }
    public float horizontalNormalizedPosition { get => normalizedPosition.X; set => normalizedPosition = new Vector2(value, normalizedPosition.Y); }
}
