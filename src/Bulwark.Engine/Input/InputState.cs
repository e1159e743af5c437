using System.Numerics;

namespace Bulwark.Engine.Input;

public enum Key
{
    Left, Right, Up, Down, A, D, W, S, J, K, U, I, Z, X, C,
    Digit1, Digit2, Digit3, Digit4, Escape, Space, Enter, F12,
    Count,
}

/// <summary>
/// What the device reports this frame: the host (or a test, or the bot) sets levels before the frame;
/// the engine turns them into press and release edges at the start of the frame.
/// Pointer positions are window pixels, y down.
/// </summary>
public sealed class InputState
{
    private readonly bool[] keyLevel = new bool[(int)Key.Count];
    private readonly bool[] keyPrev = new bool[(int)Key.Count];
    private bool pointerLevel, pointerPrev;

    public Vector2 PointerScreen { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    public void SetPointer(Vector2 windowPixels, bool held)
    {
        PointerScreen = windowPixels;
        pointerLevel = held;
    }

    public void SetKey(Key key, bool held) => keyLevel[(int)key] = held;

    private float wheelPending;

    /// <summary>Wheel notches turned this frame (positive = away from the player, i.e. scroll up).</summary>
    public float ScrollWheel { get; private set; }

    /// <summary>Adds wheel movement seen by the device since the last frame.</summary>
    public void AddScroll(float notches) => wheelPending += notches;

    /// <summary>Held this frame.</summary>
    public bool GetKey(Key key) => keyPrev[(int)key];

    public bool KeyPressed(Key key) => pressed[(int)key];
    public bool KeyReleased(Key key) => released[(int)key];

    private readonly bool[] pressed = new bool[(int)Key.Count];
    private readonly bool[] released = new bool[(int)Key.Count];

    /// <summary>Called by the engine at the start of each frame.</summary>
    internal void Latch()
    {
        for (int i = 0; i < keyLevel.Length; i++)
        {
            pressed[i] = keyLevel[i] && !keyPrev[i];
            released[i] = !keyLevel[i] && keyPrev[i];
            keyPrev[i] = keyLevel[i];
        }
        ScrollWheel = wheelPending;
        wheelPending = 0f;
        PointerPressed = pointerLevel && !pointerPrev;
        PointerReleased = !pointerLevel && pointerPrev;
        PointerHeld = pointerLevel;
        pointerPrev = pointerLevel;
    }
}
