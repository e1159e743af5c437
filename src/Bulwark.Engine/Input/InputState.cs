using System.Numerics;

namespace Bulwark.Engine.Input;

/// <summary>
/// What the devices report: the host (or a test, a bot, a replay) sets the levels of the next frame, as often as it
/// samples the devices; each change is kept as a press or a release, so a press and release both reported between
/// two frames (a quick tap) still count: that frame sees the press and the release. The engine latches the next
/// frame into <see cref="Current"/> at the start of the frame. Levels stay set until changed; edges and the wheel
/// are used up by each frame. Pointer positions are window pixels, y down.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer travel (window pixels) that counts as using the mouse.</summary>
    public const float PointerMoveDevice = 3f;
    /// <summary>Stick travel that counts as using the gamepad.</summary>
    public const float StickDevice = 0.5f;

    private InputFrame next, current, previous;
    private bool latched;

    /// <summary>The frame the game reads now (what a recorder keeps).</summary>
    public ref readonly InputFrame Current => ref current;
    public ref readonly InputFrame Previous => ref previous;
    /// <summary>The frame being filled for the next latch.</summary>
    public ref InputFrame Next => ref next;

    /// <summary>The devices the player touched last.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>The name the pad in use (or used last) reports, "" before any; it picks the button glyphs, never the game.</summary>
    public string PadName { get; private set; } = "";
    public PadFamily PadFamily { get; private set; }

    /// <summary>The host hands over the pad's name when a pad is plugged in.</summary>
    public void SetPadName(string? name)
    {
        name ??= "";
        if (name == PadName) return;
        PadName = name;
        PadFamily = PadFamilies.Of(name);
    }

    /// <summary>Takes a device family as the one used last without any input (a host showing a pad's glyphs on purpose).</summary>
    public void PreferDevice(InputDevice device) => LastDevice = device;

    /// <summary>A key or a gamepad button went down this frame (not the mouse).</summary>
    public bool KeyOrPadPressed { get; private set; }

    /// <summary>Hands over the frame filled so far and starts the next (a host that reads the devices for itself, not for an engine).</summary>
    public InputFrame Take()
    {
        var f = next;
        next.ClearEdges();
        return f;
    }

    /// <summary>Replaces the next frame whole (replays feed recorded frames this way).</summary>
    public void Feed(in InputFrame frame) => next = frame;

    // ---- filling ----

    public void SetPointer(Vector2 windowPixels, bool held)
    {
        next.Pointer = windowPixels;
        next.SetMouse(MouseButton.Left, held);
    }

    public void SetKey(Key key, bool held) => next.SetKey(key, held);
    public void SetMouseButton(MouseButton button, bool held) => next.SetMouse(button, held);
    /// <summary>A pad reporting a button or an axis is plugged in.</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        next.PadConnected = true;
        next.SetPad(button, held);
    }

    public void SetPadAxis(PadAxis axis, float value)
    {
        next.PadConnected = true;
        next.SetAxis(axis, value);
    }

    /// <summary>A pad plugged in or out; unplugging releases everything it held.</summary>
    public void SetPadConnected(bool connected)
    {
        if (!connected) next.ClearPad();
        else next.PadConnected = true;
    }

    /// <summary>Adds wheel movement seen by the device since the last frame.</summary>
    public void AddScroll(float notches)
    {
        if (float.IsFinite(notches)) next.Wheel += notches;
    }

    // ---- reading ----

    public Vector2 PointerScreen => current.Pointer;
    public bool PointerHeld => current.Mouse(MouseButton.Left);
    public bool PointerPressed => current.MouseWentDown(MouseButton.Left);
    public bool PointerReleased => current.MouseWentUp(MouseButton.Left);

    /// <summary>Wheel notches turned this frame (positive = away from the player, i.e. scroll up).</summary>
    public float ScrollWheel => current.Wheel;

    /// <summary>Held this frame.</summary>
    public bool GetKey(Key key) => current.Key(key);
    public bool KeyPressed(Key key) => current.KeyWentDown(key);
    public bool KeyReleased(Key key) => current.KeyWentUp(key);

    public bool GetMouseButton(MouseButton b) => current.Mouse(b);
    public bool MouseButtonPressed(MouseButton b) => current.MouseWentDown(b);

    public bool PadConnected => current.PadConnected;
    public bool GetPadButton(PadButton b) => current.Pad(b);
    public bool PadButtonPressed(PadButton b) => current.PadWentDown(b);
    public bool PadButtonReleased(PadButton b) => current.PadWentUp(b);
    public float GetPadAxis(PadAxis a) => current.Axis(a);

    /// <summary>The first key that went down this frame, if any (rebinding listens with this).</summary>
    public bool AnyKeyPressed(out Key key)
    {
        for (int i = 0; i < (int)Key.Count; i++)
            if (KeyPressed((Key)i)) { key = (Key)i; return true; }
        key = default;
        return false;
    }

    public bool AnyPadButtonPressed(out PadButton button)
    {
        for (int i = 0; i < (int)PadButton.Count; i++)
            if (PadButtonPressed((PadButton)i)) { button = (PadButton)i; return true; }
        button = default;
        return false;
    }

    /// <summary>Puts back the frame read last and the device used last (a replay starts where its recording did).</summary>
    internal void Prime(in InputFrame last, InputDevice device)
    {
        current = last;
        previous = last;
        next = last;
        next.ClearEdges();
        LastDevice = device;
        latched = true;
    }

    /// <summary>Called by the engine at the start of each frame.</summary>
    internal void Latch()
    {
        previous = current;
        current = next;
        next.ClearEdges();
        TrackDevice();
    }

    private void TrackDevice()
    {
        bool keyboard = false, pad = false;
        for (int i = 0; i < (int)MouseButton.Count && !keyboard; i++) keyboard = MouseButtonPressed((MouseButton)i);
        // The first frame's pointer has nothing before it to have moved from.
        if (current.Wheel != 0f || (latched && Vector2.DistanceSquared(current.Pointer, previous.Pointer) > PointerMoveDevice * PointerMoveDevice)) keyboard = true;
        latched = true;
        for (int i = 0; i < (int)PadButton.Count && !pad; i++) pad = PadButtonPressed((PadButton)i);
        for (int i = 0; i < (int)PadAxis.Count && !pad; i++)
            pad = MathF.Abs(current.Axes[i]) >= StickDevice && MathF.Abs(previous.Axes[i]) < StickDevice;
        bool key = false;
        for (int i = 0; i < (int)Key.Count && !key; i++) key = KeyPressed((Key)i);
        KeyOrPadPressed = key || pad;
        // A pad press wins a tie: the pointer drifting by a pixel while the pad is in use should not flip the glyphs.
        if (pad) LastDevice = InputDevice.Gamepad;
        else if (keyboard || key) LastDevice = InputDevice.KeyboardMouse;
    }
}
