using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

[Flags]
public enum Transition { None = 0, Scale = 1, Tint = 2, ScaleAndTint = 3 }

/// <summary>
/// Base of pressable widgets: usable flag (greyed when off), and hover/press feedback by scale and tint
/// so a mouse player sees it is live. Feedback runs on real time so paused screens still respond.
/// </summary>
public abstract class Selectable : Component, IPointerDown, IPointerUp, IPointerEnter, IPointerExit
{
    public bool interactable { get; set; } = true;
    public bool greyWhenDisabled { get; set; } = true;
    public Transition transition { get; set; } = Transition.ScaleAndTint;
    public float hoverScale { get; set; } = 1.05f;
    public float pressedScale { get; set; } = 0.93f;
    /// <summary>The graphic tinted by feedback; defaults to the first graphic on this object.</summary>
    public Graphic? targetGraphic { get; set; }

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }
    /// <summary>Holds the keyboard and gamepad focus: it looks hovered.</summary>
    public bool IsFocused { get; internal set; }

    private float flash;

    /// <summary>Shows the pressed look for a moment (a key or gamepad press has no pointer held down).</summary>
    public void FlashPressed() => flash = 0.12f;

    protected internal override void Awake() { targetGraphic ??= GetComponent<Graphic>(); }

    /// <summary>Usable and not inside a group that turns usability off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled && !g.interactable) return false;
        }
        return true;
    }

    /// <summary>What a key or gamepad press on the focused control does; false when nothing happened.</summary>
    public virtual bool Submit() => false;

    /// <summary>
    /// A direction pressed while this control has the focus (x: -1 left, 1 right; y: 1 up, -1 down). A control that
    /// uses it itself (a slider's left and right) returns true, and the focus stays; false moves the focus that way.
    /// </summary>
    public virtual bool Nudge(System.Numerics.Vector2 direction) => false;

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) IsPressed = true; }
    public virtual void OnPointerUp(PointerEventData e) { IsPressed = false; }
    public virtual void OnPointerEnter(PointerEventData e) { IsHovered = true; }
    public virtual void OnPointerExit(PointerEventData e) { IsHovered = false; }

    protected internal override void OnDisable()
    {
        IsPressed = false; IsHovered = false; flash = 0f;
        ApplyFeedback(1f, 0f, Color.White);
    }

    protected internal override void Update()
    {
        bool live = IsInteractable();
        float scaleTarget = 1f, lift = 0f;
        var mul = Color.White;
        float dt = Engine.Clock.unscaledDeltaTime;
        if (flash > 0f) flash -= dt;
        if (live && (IsPressed || flash > 0f)) { scaleTarget = pressedScale; mul = new Color(0.85f, 0.85f, 0.85f); }
        else if (live && (IsHovered || IsFocused)) { scaleTarget = hoverScale; lift = 0.12f; }
        float k = 1f - MathF.Exp(-dt * 25f);
        var rt = gameObject.rectTransform;
        float current = rt?.VisualScale ?? 1f;
        float next = (transition & Transition.Scale) != 0 ? current + (scaleTarget - current) * k : 1f;
        if (MathF.Abs(next - scaleTarget) < 1e-3f) next = (transition & Transition.Scale) != 0 ? scaleTarget : 1f;
        if ((transition & Transition.Tint) == 0) { lift = 0f; mul = Color.White; }
        ApplyFeedback(next, lift, mul);
    }

    private void ApplyFeedback(float scale, float lift, Color mul)
    {
        if (gameObject.rectTransform is { } rt) rt.VisualScale = scale;
        if (targetGraphic is { } g && !g.IsDestroyed) { g.StateLift = lift; g.StateMul = mul; }
    }
}

/// <summary>A pressable button. Clicks come from the pointer (press and release on it) or from Click().</summary>
public class Button : Selectable, IPointerClick
{
    public UiEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData e) => Click();

    public override bool Submit() => Click();

    /// <summary>Invokes the click listeners as a pointer click would; false (and nothing happens) when not usable or hidden.</summary>
    public bool Click()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return false;
        onClick.Invoke();
        return true;
    }
}

/// <summary>An on/off switch; the graphic (a check mark) shows when on.</summary>
public class Toggle : Selectable, IPointerClick
{
    private bool on;

    public Graphic? graphic { get; set; }
    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value) { Show(); return; }
            on = value;
            Show();
            onValueChanged.Invoke(on);
        }
    }

    /// <summary>Sets the state without calling listeners (screens restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) { on = value; Show(); }

    private void Show() { if (graphic is { } g && !g.IsDestroyed) g.enabled = on; }

    protected internal override void Start() => Show();

    public void OnPointerClick(PointerEventData e) => Click();

    public override bool Submit() => Click();

    public bool Click()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return false;
        isOn = !isOn;
        return true;
    }
}
