namespace Bulwark.Engine.Input;

/// <summary>Keyboard keys as the engine sees them. The host maps the device's keys onto these; at most 128.</summary>
public enum Key : byte
{
    Left, Right, Up, Down, A, D, W, S, J, K, U, I, Z, X, C,
    Digit1, Digit2, Digit3, Digit4, Escape, Space, Enter, F12,
    B, E, F, G, H, L, M, N, O, P, Q, R, T, V, Y,
    Digit0, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11,
    Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equals, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadDecimal,
    Count,
}

/// <summary>Mouse buttons. Left is also the pointer's press.</summary>
public enum MouseButton : byte { Left, Right, Middle, Side, Extra, Count }

/// <summary>The two ways the mouse wheel turns, as bindable inputs (up is away from the player).</summary>
public enum WheelDirection : byte { Up, Down }

/// <summary>Gamepad buttons by position (the face buttons carry the usual letters of the common layout).</summary>
public enum PadButton : byte
{
    /// <summary>The lower face button.</summary>
    A,
    /// <summary>The right face button.</summary>
    B,
    /// <summary>The left face button.</summary>
    X,
    /// <summary>The upper face button.</summary>
    Y,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Select, Start, Guide, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Count,
}

/// <summary>Gamepad axes: sticks -1..1 (y up is positive), triggers 0..1.</summary>
public enum PadAxis : byte { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>Which family of devices the player touched last (for button glyphs and the focus ring).</summary>
public enum InputDevice : byte { KeyboardMouse, Gamepad }

/// <summary>Short names of keys and buttons as the interface shows them.</summary>
public static class InputNames
{
    public static string Of(Key key) => key switch
    {
        Key.Digit0 => "0", Key.Digit1 => "1", Key.Digit2 => "2", Key.Digit3 => "3", Key.Digit4 => "4",
        Key.Digit5 => "5", Key.Digit6 => "6", Key.Digit7 => "7", Key.Digit8 => "8", Key.Digit9 => "9",
        Key.Left => "←", Key.Right => "→", Key.Up => "↑", Key.Down => "↓",
        Key.Escape => "Esc", Key.Enter => "Enter", Key.Space => "Space", Key.Tab => "Tab", Key.Backspace => "Bksp",
        Key.Delete => "Del", Key.Insert => "Ins", Key.Home => "Home", Key.End => "End", Key.PageUp => "PgUp", Key.PageDown => "PgDn",
        Key.LeftShift or Key.RightShift => "Shift", Key.LeftControl or Key.RightControl => "Ctrl", Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Minus => "-", Key.Equals => "=", Key.LeftBracket => "[", Key.RightBracket => "]", Key.Semicolon => ";",
        Key.Apostrophe => "'", Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Backslash => "\\", Key.Grave => "`",
        >= Key.Keypad0 and <= Key.Keypad9 => "Num" + (key - Key.Keypad0),
        Key.KeypadPlus => "Num+", Key.KeypadMinus => "Num-", Key.KeypadMultiply => "Num*", Key.KeypadDivide => "Num/", Key.KeypadDecimal => "Num.",
        // Letters and function keys read as their names.
        _ => key.ToString(),
    };

    public static string Of(MouseButton b) => b switch
    {
        MouseButton.Left => "LMB", MouseButton.Right => "RMB", MouseButton.Middle => "MMB",
        MouseButton.Side => "Mouse4", MouseButton.Extra => "Mouse5", _ => b.ToString(),
    };

    public static string Of(WheelDirection d) => d == WheelDirection.Up ? "Wheel↑" : "Wheel↓";

    public static string Of(PadButton b) => Of(b, PadFamily.Xbox);

    /// <summary>
    /// A pad button as the pad's own family labels it ("RB", "R1" or "R"; "A", "Cross" or "B"). Buttons are named by
    /// place (A is the lower face button), so a Nintendo pad's lower button reads B, as printed on it.
    /// </summary>
    public static string Of(PadButton b, PadFamily family) => family switch
    {
        PadFamily.PlayStation => PlayStation(b),
        PadFamily.PlayStation5 => b == PadButton.Select ? "Create" : PlayStation(b),
        PadFamily.Nintendo => Nintendo(b),
        _ => Xbox(b),
    };

    private static string Xbox(PadButton b) => b switch
    {
        PadButton.LeftBumper => "LB", PadButton.RightBumper => "RB", PadButton.LeftTrigger => "LT", PadButton.RightTrigger => "RT",
        PadButton.Select => "Select", PadButton.Start => "Start", PadButton.Guide => "Home",
        _ => Shared(b),
    };

    private static string PlayStation(PadButton b) => b switch
    {
        PadButton.A => "Cross", PadButton.B => "Circle", PadButton.X => "Square", PadButton.Y => "Triangle",
        PadButton.LeftBumper => "L1", PadButton.RightBumper => "R1", PadButton.LeftTrigger => "L2", PadButton.RightTrigger => "R2",
        PadButton.Select => "Share", PadButton.Start => "Options", PadButton.Guide => "PS",
        _ => Shared(b),
    };

    private static string Nintendo(PadButton b) => b switch
    {
        PadButton.A => "B", PadButton.B => "A", PadButton.X => "Y", PadButton.Y => "X",
        PadButton.LeftBumper => "L", PadButton.RightBumper => "R", PadButton.LeftTrigger => "ZL", PadButton.RightTrigger => "ZR",
        PadButton.Select => "Minus", PadButton.Start => "Plus", PadButton.Guide => "Home",
        _ => Shared(b),
    };

    private static string Shared(PadButton b) => b switch
    {
        PadButton.LeftStick => "L3", PadButton.RightStick => "R3",
        PadButton.DPadUp => "D↑", PadButton.DPadDown => "D↓", PadButton.DPadLeft => "D←", PadButton.DPadRight => "D→",
        _ => b.ToString(),
    };

    public static string Of(PadAxis axis, bool positive, PadFamily family) => axis switch
    {
        PadAxis.LeftTrigger => Of(PadButton.LeftTrigger, family),
        PadAxis.RightTrigger => Of(PadButton.RightTrigger, family),
        _ => Of(axis, positive),
    };

    public static string Of(PadAxis axis, bool positive) => axis switch
    {
        PadAxis.LeftX => positive ? "L→" : "L←",
        PadAxis.LeftY => positive ? "L↑" : "L↓",
        PadAxis.RightX => positive ? "R→" : "R←",
        PadAxis.RightY => positive ? "R↑" : "R↓",
        PadAxis.LeftTrigger => "LT",
        _ => "RT",
    };
}
