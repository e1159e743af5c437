using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// A horizontal slider over a range: a press on its track sets the value there and a drag follows the pointer;
/// with the focus on it, left and right step it (held, they repeat). The fill shows the value and the knob sits
/// at it. Values are whole numbers of <see cref="step"/> when it is set.
/// </summary>
public class Slider : Selectable, IDrag
{
    private float current;

    /// <summary>The strip the range spans, left end to right end; the slider's own object when not set.</summary>
    public RectTransform? track { get; set; }
    /// <summary>A horizontally filled image showing the value.</summary>
    public Image? fill { get; set; }
    /// <summary>The knob, moved along the track to the value.</summary>
    public RectTransform? handle { get; set; }

    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    /// <summary>What a left or right press moves the value by; values snap to it (0: no snapping, keys move a tenth).</summary>
    public float step { get; set; }

    public UiEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => current;
        set
        {
            float v = Clamp(value);
            if (v == current) { Show(); return; }
            current = v;
            Show();
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without calling listeners (a screen showing a stored setting).</summary>
    public void SetValueWithoutNotify(float v)
    {
        current = Clamp(v);
        Show();
    }

    /// <summary>The value's place in the range, 0..1.</summary>
    public float normalizedValue => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = minValue;
        v = Math.Clamp(v, minValue, MathF.Max(minValue, maxValue));
        if (step > 0f) v = Math.Clamp(minValue + MathF.Round((v - minValue) / step) * step, minValue, MathF.Max(minValue, maxValue));
        return v;
    }

    private void Show()
    {
        float t = normalizedValue;
        if (fill is { } f && !f.IsDestroyed) f.fillAmount = t;
        if (handle is { } h && !h.gameObject.IsDestroyed && (track ?? gameObject.rectTransform) is { } tr)
        {
            var w = tr.rect.width;
            h.anchorMin = h.anchorMax = new Vector2(0f, 0.5f);
            h.anchoredPosition = new Vector2(w * t, 0f);
        }
    }

    protected internal override void Start() => Show();

    /// <summary>The value under a canvas point: its place along the track.</summary>
    public float ValueAt(Vector2 canvasPoint)
    {
        var r = (track ?? gameObject.rectTransform!).CanvasRect;
        float t = r.width > 0f ? Math.Clamp((canvasPoint.X - r.xMin) / r.width, 0f, 1f) : 0f;
        return minValue + t * (maxValue - minValue);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) value = ValueAt(e.position);
    }

    public void OnBeginDrag(PointerEventData e) { if (IsInteractable()) value = ValueAt(e.position); }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) value = ValueAt(e.position); }
    public void OnEndDrag(PointerEventData e) { }

    public override bool Nudge(Vector2 direction)
    {
        if (direction.X == 0f || !IsInteractable()) return false;
        float by = step > 0f ? step : (maxValue - minValue) / 10f;
        value = current + MathF.Sign(direction.X) * by;
        return true;
    }
}
