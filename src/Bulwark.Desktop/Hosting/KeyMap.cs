using Raylib_cs;
using Bulwark.Engine.Input;
using EngineMouse = Bulwark.Engine.Input.MouseButton;
using RaylibMouse = Raylib_cs.MouseButton;

namespace Bulwark.Desktop.Hosting;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad plugged in into the engine's input for the next frame.
/// A key or button counts as down when it is down now or went down since the last frame, so a tap shorter
/// than a frame still reaches the game. Pads are looked for every frame, so one plugged in mid-game works.
/// </summary>
public static class KeyMap
{
    public const int MaxPads = 4;

    public static readonly (KeyboardKey device, Key game)[] Keys = BuildKeys();

    public static readonly (RaylibMouse device, EngineMouse game)[] MouseButtons =
    {
        (RaylibMouse.Left, EngineMouse.Left), (RaylibMouse.Right, EngineMouse.Right), (RaylibMouse.Middle, EngineMouse.Middle),
        (RaylibMouse.Side, EngineMouse.Side), (RaylibMouse.Extra, EngineMouse.Extra),
    };

    public static readonly (GamepadButton device, PadButton game)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftBumper), (GamepadButton.RightTrigger1, PadButton.RightBumper),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger), (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleLeft, PadButton.Select), (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.Middle, PadButton.Guide),
        (GamepadButton.LeftThumb, PadButton.LeftStick), (GamepadButton.RightThumb, PadButton.RightStick),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    };

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.LeftBracket, Key.LeftBracket),
            (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave),
            (KeyboardKey.KpAdd, Key.KeypadPlus), (KeyboardKey.KpSubtract, Key.KeypadMinus), (KeyboardKey.KpMultiply, Key.KeypadMultiply),
            (KeyboardKey.KpDivide, Key.KeypadDivide), (KeyboardKey.KpDecimal, Key.KeypadDecimal),
        };
        for (int i = 0; i < 26; i++)
        {
            var name = ((char)('A' + i)).ToString();
            list.Add(((KeyboardKey)('A' + i), Enum.Parse<Key>(name)));
        }
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Enum.Parse<Key>("Digit" + i)));
            list.Add((KeyboardKey.Kp0 + i, Enum.Parse<Key>("Keypad" + i)));
        }
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Enum.Parse<Key>("F" + (i + 1))));
        return list.ToArray();
    }

    private static readonly bool[] Level = new bool[(int)Key.Count];

    /// <summary>Reads the devices into the engine's input for the next frame.</summary>
    public static void Feed(InputState input)
    {
        Array.Clear(Level);
        foreach (var (device, game) in Keys)
            if (Raylib.IsKeyDown(device) || Raylib.IsKeyPressed(device)) Level[(int)game] = true;
        for (int i = 0; i < Level.Length; i++) input.SetKey((Key)i, Level[i]);
        foreach (var (device, game) in MouseButtons)
            input.SetMouseButton(game, Raylib.IsMouseButtonDown(device) || Raylib.IsMouseButtonPressed(device));
        input.SetPointer(Raylib.GetMousePosition(), input.Next.Mouse(EngineMouse.Left));
        input.AddScroll(Raylib.GetMouseWheelMove());
        FeedPad(input);
    }

    private static int namedPad = -1;
    private static string padName = "";

    private static void FeedPad(InputState input)
    {
        int pad = -1;
        for (int i = 0; i < MaxPads && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        input.SetPadConnected(pad >= 0);
        if (pad != namedPad)
        {
            // Read once a plug-in: the name picks the glyphs (and reading it makes a string).
            namedPad = pad;
            if (pad >= 0) padName = Raylib.GetGamepadName_(pad) ?? "";
        }
        if (pad < 0) return;
        input.SetPadName(padName);
        foreach (var (device, game) in PadButtons)
            input.SetPadButton(game, Raylib.IsGamepadButtonDown(pad, device) || Raylib.IsGamepadButtonPressed(pad, device));
        // The engine's sticks read y up; the device's read y down.
        input.SetPadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        input.SetPadAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.SetPadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX));
        input.SetPadAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        input.SetPadAxis(PadAxis.LeftTrigger, Trigger(pad, GamepadAxis.LeftTrigger, GamepadButton.LeftTrigger2));
        input.SetPadAxis(PadAxis.RightTrigger, Trigger(pad, GamepadAxis.RightTrigger, GamepadButton.RightTrigger2));
    }

    /// <summary>
    /// A trigger's travel 0..1. The device reads -1 at rest, but some drivers read 0 until the trigger first
    /// moves, which would look half pressed: the travel counts only while the trigger's button is down.
    /// </summary>
    private static float Trigger(int pad, GamepadAxis axis, GamepadButton button)
    {
        if (!Raylib.IsGamepadButtonDown(pad, button)) return 0f;
        return Math.Clamp((Raylib.GetGamepadAxisMovement(pad, axis) + 1f) * 0.5f, 0.5f, 1f);
    }
}
