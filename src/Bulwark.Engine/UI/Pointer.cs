using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>The pointer as interface handlers see it. One instance per engine, reused each frame.</summary>
public sealed class PointerEventData
{
    /// <summary>Canvas pixels, y up.</summary>
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Window pixels, y down.</summary>
    public Vector2 screenPosition { get; internal set; }
    /// <summary>The object first hit by the press, if any.</summary>
    public GameObject? pointerPress { get; internal set; }
    public bool dragging { get; internal set; }
}

// Handlers are found by walking up from the hit graphic's object to the first enabled component that implements them.
public interface IPointerDown { void OnPointerDown(PointerEventData e); }
public interface IPointerUp { void OnPointerUp(PointerEventData e); }
/// <summary>Press and release on the same handler (and no drag in between).</summary>
public interface IPointerClick { void OnPointerClick(PointerEventData e); }
public interface IPointerEnter { void OnPointerEnter(PointerEventData e); }
public interface IPointerExit { void OnPointerExit(PointerEventData e); }
/// <summary>Called every frame, from the press on, while the pointer stays down over the element pressed.</summary>
public interface IPointerHeld { void OnPointerHeld(); }
public interface IDrag
{
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}

/// <summary>Pointer events as C# events, for game code that wires behaviour without a subclass (hold-to-fire buttons).</summary>
public class PointerEvents : Component, IPointerDown, IPointerUp, IPointerClick, IPointerHeld, IPointerEnter, IPointerExit
{
    public event Action? Down;
    public event Action? Up;
    public event Action? Click;
    public event Action? Held;
    public event Action? Enter;
    public event Action? Exit;

    public void OnPointerDown(PointerEventData e) => Down?.Invoke();
    public void OnPointerUp(PointerEventData e) => Up?.Invoke();
    public void OnPointerClick(PointerEventData e) => Click?.Invoke();
    public void OnPointerHeld() => Held?.Invoke();
    public void OnPointerEnter(PointerEventData e) => Enter?.Invoke();
    public void OnPointerExit(PointerEventData e) => Exit?.Invoke();
}
