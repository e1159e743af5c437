using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Controls;

/// <summary>
/// A small chip in a control's corner showing what presses it on the device the player used last: the key
/// ("J", "Esc"), or the gamepad button drawn as the pad's family shows it (the face buttons as coloured discs with
/// A B X Y, or as the PlayStation symbols; "LB" or "L1", "RT" or "R2"; "LT + X" for a combination). It rebuilds
/// only when the device, the pad's family or the bindings change.
/// </summary>
public sealed class ActionGlyph : Component
{
    public const float Height = 24f;
    public const int FontSize = 16;
    public static readonly Color ChipColor = new(0.05f, 0.06f, 0.1f, 0.82f);
    public static readonly Color KeyText = Color.Hex("#FFE7A3");

    /// <summary>The actions shown, joined (movement shows four); usually one.</summary>
    public GameAction[] actions = [];
    /// <summary>Shown instead when the actions have no binding on the device (cards on a pad show the play button).</summary>
    public Func<InputDevice, string?>? fallback;

    private InputDevice shownDevice = (InputDevice)255;
    private PadFamily shownFamily = (PadFamily)255;
    private int shownVersion = -1;
    private string? shownFallback;
    private RectTransform? rt;

    /// <summary>Adds a glyph at the control's top-left corner.</summary>
    public static ActionGlyph Attach(Transform control, params GameAction[] actions) =>
        Attach(control, UiFactory.TopLeft, new Vector2(-4, 4), actions);

    public static ActionGlyph Attach(Transform control, Vector2 anchor, Vector2 position, params GameAction[] actions)
    {
        var node = UiFactory.Node(control, "Key", anchor, position, new Vector2(Height, Height));
        var g = node.gameObject.AddComponent<ActionGlyph>();
        g.actions = actions;
        g.rt = node;
        return g;
    }

    /// <summary>Shows other actions from the next frame on.</summary>
    public void Show(GameAction[] shown, Func<InputDevice, string?>? otherwise)
    {
        actions = shown;
        fallback = otherwise;
        shownVersion = -1;
    }

    protected override void Awake() => rt ??= gameObject.rectTransform;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var map = Engine.Actions;
        var device = Engine.Input.LastDevice;
        var family = Engine.Input.PadFamily;
        string? fb = fallback?.Invoke(device);
        if (device == shownDevice && family == shownFamily && map.Table.Version == shownVersion && fb == shownFallback) return;
        shownDevice = device;
        shownFamily = family;
        shownVersion = map.Table.Version;
        shownFallback = fb;
        Rebuild(map, device, family, fb);
    }

    private void Rebuild(ActionMap map, InputDevice device, PadFamily family, string? fb)
    {
        if (rt is null) return;
        for (int i = rt.childCount - 1; i >= 0; i--) Engine.DestroyImmediate(rt.GetChild(i).gameObject);
        if (!ReferenceEquals(map.Set, GameControls.Set)) return;
        var bindings = new InputBinding[actions.Length];
        bool any = false;
        for (int i = 0; i < actions.Length; i++)
        {
            bindings[i] = map.Table.First((int)actions[i], device);
            any |= !bindings[i].IsNone;
        }
        float x = 0f;
        if (!any)
        {
            if (!string.IsNullOrEmpty(fb)) x = Chip(rt, fb, x, device);
        }
        else if (actions.Length > 1) x = Chip(rt, Joined(bindings, device, family), x, device);
        else x = Compose(rt, bindings[0], family, x);
        rt.sizeDelta = new Vector2(MathF.Max(x, 0f), Height);
    }

    /// <summary>Builds one binding's pieces left to right from x under a node (top-left anchored); returns the x after them.</summary>
    public static float Compose(RectTransform parent, InputBinding b, PadFamily family, float x = 0f)
    {
        if (b.IsNone) return x;
        var device = b.Device;
        if (b.HasModifier)
        {
            x = Piece(parent, b.Modifier, x, device, family);
            x = Chip(parent, "+", x, device, plain: true);
        }
        return Piece(parent, b.Input, x, device, family);
    }

    /// <summary>Four movement bindings as one word: "WASD", "↑←↓→", the stick as "L", the pad's cross as "D".</summary>
    private static string Joined(InputBinding[] bindings, InputDevice device, PadFamily family)
    {
        if (device == InputDevice.Gamepad)
        {
            bool stick = true, cross = true;
            foreach (var b in bindings)
            {
                stick &= b.Input.Kind is InputKind.PadAxisPositive or InputKind.PadAxisNegative && b.Input.Code is (byte)PadAxis.LeftX or (byte)PadAxis.LeftY;
                cross &= b.Input.Kind == InputKind.PadButton && b.Input.Code >= (byte)PadButton.DPadUp;
            }
            if (stick) return "L";
            if (cross) return "D";
        }
        var parts = new string[bindings.Length];
        bool shortNames = true;
        for (int i = 0; i < bindings.Length; i++)
        {
            parts[i] = bindings[i].NameFor(family);
            shortNames &= parts[i].Length <= 1;
        }
        return string.Join(shortNames ? "" : " ", parts);
    }

    private static float Piece(RectTransform parent, InputCode code, float x, InputDevice device, PadFamily family)
    {
        if (code.Kind == InputKind.PadButton && code.Code <= (byte)PadButton.Y)
            return family.IsPlayStation() ? Symbol(parent, (PadButton)code.Code, x) : Disc(parent, code, family, x);
        return Chip(parent, code.NameFor(family), x, device);
    }

    /// <summary>A PlayStation-style face button: its symbol on a dark button.</summary>
    private static float Symbol(RectTransform parent, PadButton b, float x)
    {
        var icon = UiFactory.Icon(parent, "Button", ControlIcons.PlayStationFace(b), UiFactory.TopLeft, new Vector2(x, 0), new Vector2(Height, Height));
        icon.raycastTarget = false;
        return x + Height + 2f;
    }

    /// <summary>The usual colours of the face buttons: A green, B red, X blue, Y yellow.</summary>
    public static Color FaceColor(PadButton b) => b switch
    {
        PadButton.A => Color.Hex("#3FB950"),
        PadButton.B => Color.Hex("#D9534F"),
        PadButton.X => Color.Hex("#3C8DDE"),
        _ => Color.Hex("#F2B630"),
    };

    /// <summary>The face buttons of a Nintendo pad: all dark, told apart by their letters.</summary>
    private static readonly Color NintendoFace = Color.Hex("#2B2F3A");

    private static float Disc(RectTransform parent, InputCode code, PadFamily family, float x)
    {
        var b = (PadButton)code.Code;
        bool nintendo = family == PadFamily.Nintendo;
        var disc = UiFactory.Icon(parent, "Button", BuiltinSprites.Circle, UiFactory.TopLeft, new Vector2(x, 0), new Vector2(Height, Height));
        disc.color = nintendo ? NintendoFace : FaceColor(b);
        var t = UiFactory.Label(disc.transform, "Text", code.NameFor(family), UiFactory.Center, new Vector2(0, 1), new Vector2(Height, Height), FontSize,
            b == PadButton.Y && !nintendo ? UiStyle.TextDark : Color.White, TextAnchor.MiddleCenter, true);
        t.bestFit = false;
        Ring(disc);
        return x + Height + 2f;
    }

    private static void Ring(Image disc)
    {
        disc.outlineColor = new Color(0.03f, 0.04f, 0.07f, 0.9f);
        disc.outlineWidth = 1.5f;
    }

    private static float Chip(RectTransform parent, string text, float x, InputDevice device, bool plain = false)
    {
        float w = plain ? 12f : MathF.Max(Height + 2f, parent.gameObject.Engine.Services.Text.Width(text, FontSize, true) + 12f);
        if (!plain)
        {
            var chip = UiFactory.Block(parent, "Chip", UiFactory.TopLeft, new Vector2(x, 0), new Vector2(w, Height), ChipColor,
                device == InputDevice.Gamepad ? Height * 0.5f : 6f);
            chip.raycastTarget = false;
            var t = UiFactory.Label(chip.transform, "Text", text, UiFactory.Center, Vector2.Zero, new Vector2(w, Height - 2f), FontSize, KeyText, TextAnchor.MiddleCenter, true);
            t.bestFit = false;
        }
        else
        {
            var t = UiFactory.Label(parent, "Plus", text, UiFactory.TopLeft, new Vector2(x, 0), new Vector2(w, Height), FontSize, Color.White, TextAnchor.MiddleCenter, true);
            t.outlineColor = UiStyle.NumberOutline;
            t.outlineWidth = 1.5f;
            t.bestFit = false;
        }
        return x + w + 2f;
    }
}
