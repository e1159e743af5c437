using System.Diagnostics.CodeAnalysis;

namespace Bulwark.Engine.Input;

public enum InputKind : byte { None, Key, Mouse, PadButton, PadAxisPositive, PadAxisNegative, Wheel }

/// <summary>One physical input: a key, a mouse button, a turn of the wheel, a pad button or one direction of a pad axis.</summary>
public readonly record struct InputCode(InputKind Kind, byte Code)
{
    public static readonly InputCode None = default;

    public static InputCode Of(Key k) => new(InputKind.Key, (byte)k);
    public static InputCode Of(MouseButton b) => new(InputKind.Mouse, (byte)b);
    public static InputCode Of(PadButton b) => new(InputKind.PadButton, (byte)b);
    public static InputCode Of(PadAxis a, bool positive) => new(positive ? InputKind.PadAxisPositive : InputKind.PadAxisNegative, (byte)a);
    public static InputCode Of(WheelDirection d) => new(InputKind.Wheel, (byte)d);

    public bool IsNone => Kind == InputKind.None;
    public bool IsGamepad => Kind is InputKind.PadButton or InputKind.PadAxisPositive or InputKind.PadAxisNegative;
    public InputDevice Device => IsGamepad ? InputDevice.Gamepad : InputDevice.KeyboardMouse;

    /// <summary>How far it is pressed this frame, 0..1 (keys and buttons are 0 or 1; axes their travel that way; the wheel is never held).</summary>
    public float Value(in InputFrame f) => Kind switch
    {
        InputKind.Key => f.Key((Key)Code) || f.Key(Twin((Key)Code)) ? 1f : 0f,
        InputKind.Mouse => f.Mouse((MouseButton)Code) ? 1f : 0f,
        InputKind.PadButton => f.Pad((PadButton)Code) ? 1f : 0f,
        InputKind.PadAxisPositive => MathF.Max(0f, f.Axis((PadAxis)Code)),
        InputKind.PadAxisNegative => MathF.Max(0f, -f.Axis((PadAxis)Code)),
        _ => 0f,
    };

    /// <summary>Went down since the last frame (a button's edge; axes have none; a turn of the wheel is a tap: down and up).</summary>
    public bool WentDown(in InputFrame f) => Kind switch
    {
        InputKind.Wheel => Turned(f),
        InputKind.Key => f.KeyWentDown((Key)Code) || f.KeyWentDown(Twin((Key)Code)),
        InputKind.Mouse => f.MouseWentDown((MouseButton)Code),
        InputKind.PadButton => f.PadWentDown((PadButton)Code),
        _ => false,
    };

    public bool WentUp(in InputFrame f) => Kind switch
    {
        InputKind.Wheel => Turned(f),
        InputKind.Key => f.KeyWentUp((Key)Code) || f.KeyWentUp(Twin((Key)Code)),
        InputKind.Mouse => f.MouseWentUp((MouseButton)Code),
        InputKind.PadButton => f.PadWentUp((PadButton)Code),
        _ => false,
    };

    private bool Turned(in InputFrame f) => (WheelDirection)Code == WheelDirection.Up ? f.Wheel > 0f : f.Wheel < 0f;

    /// <summary>Shift, Ctrl and Alt count on either side of the keyboard.</summary>
    private static Key Twin(Key k) => k switch
    {
        Key.LeftShift => Key.RightShift, Key.LeftControl => Key.RightControl, Key.LeftAlt => Key.RightAlt, _ => k,
    };

    /// <summary>Left and right modifier keys are the same input.</summary>
    public InputCode Canonical => Kind == InputKind.Key ? (Key)Code switch
    {
        Key.RightShift => Of(Key.LeftShift), Key.RightControl => Of(Key.LeftControl), Key.RightAlt => Of(Key.LeftAlt), _ => this,
    } : this;

    /// <summary>The name the interface shows ("J", "Esc", "A", "LT", "L←"), with the Xbox letters.</summary>
    public string DisplayName => NameFor(PadFamily.Xbox);

    /// <summary>The name as a pad of the family labels it ("R1", "Cross"); keys and the mouse are the same for every pad.</summary>
    public string NameFor(PadFamily family) => Kind switch
    {
        InputKind.Key => InputNames.Of((Key)Code),
        InputKind.Mouse => InputNames.Of((MouseButton)Code),
        InputKind.PadButton => InputNames.Of((PadButton)Code, family),
        InputKind.PadAxisPositive => InputNames.Of((PadAxis)Code, true, family),
        InputKind.PadAxisNegative => InputNames.Of((PadAxis)Code, false, family),
        InputKind.Wheel => InputNames.Of((WheelDirection)Code),
        _ => "",
    };

    /// <summary>Stored form: "key:J", "mouse:Right", "wheel:Up", "pad:A", "axis:LeftX+", "axis:LeftY-"; none is "".</summary>
    public override string ToString() => Kind switch
    {
        InputKind.Key => "key:" + (Key)Code,
        InputKind.Mouse => "mouse:" + (MouseButton)Code,
        InputKind.PadButton => "pad:" + (PadButton)Code,
        InputKind.PadAxisPositive => "axis:" + (PadAxis)Code + "+",
        InputKind.PadAxisNegative => "axis:" + (PadAxis)Code + "-",
        InputKind.Wheel => "wheel:" + (WheelDirection)Code,
        _ => "",
    };

    public static bool TryParse(string? text, out InputCode code)
    {
        code = None;
        if (string.IsNullOrEmpty(text)) return true;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        var kind = text[..colon];
        var name = text[(colon + 1)..];
        switch (kind)
        {
            case "key" when Named<Key>(name, (int)Key.Count, out var k): code = Of(k); return true;
            case "mouse" when Named<MouseButton>(name, (int)MouseButton.Count, out var m): code = Of(m); return true;
            case "wheel" when Named<WheelDirection>(name, 2, out var w): code = Of(w); return true;
            case "pad" when Named<PadButton>(name, (int)PadButton.Count, out var p): code = Of(p); return true;
            case "axis" when name.Length > 1 && (name[^1] is '+' or '-') && Named<PadAxis>(name[..^1], (int)PadAxis.Count, out var a):
                code = Of(a, name[^1] == '+');
                return true;
            default: return false;
        }
    }

    // Names only: a number ("key:7") would read as whatever key has that index today.
    private static bool Named<T>(string name, int count, out T value) where T : struct, Enum =>
        Enum.TryParse(name, false, out value) && !char.IsAsciiDigit(name[0]) && Convert.ToInt32(value) < count;
}

/// <summary>A binding: an input, optionally held together with a modifier input (Shift+Tab, LT+X).</summary>
public readonly record struct InputBinding(InputCode Input, InputCode Modifier = default)
{
    public static readonly InputBinding None = default;

    public static implicit operator InputBinding(InputCode c) => new(c);

    public bool IsNone => Input.IsNone;
    public InputDevice Device => Input.Device;
    public bool HasModifier => !Modifier.IsNone;

    /// <summary>Same inputs, with left and right modifier keys taken as one.</summary>
    public bool SameInputs(InputBinding o) => Input.Canonical == o.Input.Canonical && Modifier.Canonical == o.Modifier.Canonical;

    public string DisplayName => NameFor(PadFamily.Xbox);

    public string NameFor(PadFamily family) => IsNone ? "" : HasModifier ? Modifier.NameFor(family) + "+" + Input.NameFor(family) : Input.NameFor(family);

    /// <summary>Stored form: the input, or "modifier+input" joined by a space-free '&amp;'.</summary>
    public override string ToString() => IsNone ? "" : HasModifier ? Modifier + "&" + Input : Input.ToString();

    public static bool TryParse(string? text, [MaybeNullWhen(false)] out InputBinding binding)
    {
        binding = None;
        if (string.IsNullOrEmpty(text)) return true;
        int amp = text.IndexOf('&');
        if (amp < 0)
        {
            if (!InputCode.TryParse(text, out var c)) return false;
            binding = new InputBinding(c);
            return true;
        }
        if (!InputCode.TryParse(text[..amp], out var mod) || !InputCode.TryParse(text[(amp + 1)..], out var input)) return false;
        // A turn of the wheel is over at once: it cannot be held as a modifier.
        if (mod.IsNone || input.IsNone || mod.Kind == InputKind.Wheel || mod.Device != input.Device || mod.Canonical == input.Canonical) return false;
        binding = new InputBinding(input, mod);
        return true;
    }
}
