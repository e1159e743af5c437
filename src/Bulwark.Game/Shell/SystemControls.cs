using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Languages;
using Bulwark.Engine.UI;
using Bulwark.Game.Controls;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>
/// The controls window, opened from the settings: every action with its two keyboard and two gamepad slots.
/// Pressing a slot listens for the new key or button (a shoulder button or a modifier key held with another
/// makes a combination), rebinds it through the table's rules (a clash swaps, or is refused with the reason),
/// shows what happened in a line of its own and stores the bindings at once. Esc cancels, Delete clears a slot,
/// a gamepad slot gives up after a few seconds without a press; reset puts every action back to its defaults.
/// </summary>
public sealed class SystemControls : Component
{
    public const string TemplatePath = "UIMain/systemControls";
    /// <summary>Seconds a slot listens before giving up (a pad player has no Esc to cancel with).</summary>
    public const float ListenSeconds = 6f;
    public const float AxisPress = 0.6f;

    public RectTransform? board;
    public Text? message;
    /// <summary>Each slot's button, by action and slot.</summary>
    public Button?[,] cells = new Button?[0, 0];
    /// <summary>Each slot's glyph node (the binding is drawn inside).</summary>
    public RectTransform?[,] glyphs = new RectTransform?[0, 0];
    public ScrollRect? list;
    /// <summary>Each action's own reset button.</summary>
    public Button?[] resets = [];
    public Image?[] resetIcons = [];

    private int shownVersion = -1;
    private string? shownLanguage;
    private PadFamily shownFamily;
    private int listenAction = -1, listenSlot = -1, listenFrame, listenEnded = -1;
    private float listened;
    private InputCode pendingModifier;
    private bool closing;

    /// <summary>True while a slot waits for its new key or button.</summary>
    public bool Listening => listenAction >= 0;
    public (int action, int slot) ListeningTo => (listenAction, listenSlot);

    private BindingTable Table => Engine.Actions.Table;

    protected override void Start()
    {
        GameControls.Ensure(Engine);
        WindowMotion.PopIn(board);
        ShowMessage(Localization.Get("Controls/Hint"));
        Refresh();
    }

    protected override void OnDestroy() => StopListening();

    protected override void Update()
    {
        if (Table.Version != shownVersion || Localization.CurrentLanguage != shownLanguage || Engine.Input.PadFamily != shownFamily) Refresh();
        if (Listening) Listen();
        // The turn that became a binding does not also scroll the list.
        if (list is not null) list.ignoreWheel = Listening || Engine.Clock.frameCount == listenEnded;
    }

    // ---- slots ----

    /// <summary>A slot was pressed: listen for its new key or button from the next frame on.</summary>
    public void OnclickSlot(int action, int slot)
    {
        if (closing || (uint)action >= (uint)Table.Set.Count) return;
        if (GameControls.Set.Actions[action].IsLocked(slot))
        {
            ShowMessage(Localization.Get("Controls/Msg_Locked"));
            return;
        }
        AudioController.Instance?.SoundBtnAll();
        StopListening();
        listenAction = action;
        listenSlot = slot;
        listenFrame = Engine.Clock.frameCount;
        listened = 0f;
        pendingModifier = InputCode.None;
        // The keys go to this window alone until the slot has its binding.
        Engine.Navigation.Suspended = true;
        ShowMessage(string.Format(CultureInfo.InvariantCulture,
            Localization.Get(BindingTable.DeviceOf(slot) == InputDevice.Gamepad ? "Controls/Wait_Pad" : "Controls/Wait_Key"), ActionName(action)));
        RefreshCell(action, slot);
    }

    public void OnclickReset()
    {
        AudioController.Instance?.SoundBtnAll();
        StopListening();
        Table.ResetAll();
        Store();
        ShowMessage(Localization.Get("Controls/Msg_Reset"));
    }

    /// <summary>One action back to its defaults; an action holding one of them gives it back (see <see cref="BindingTable.ResetToDefaults"/>).</summary>
    public void OnclickResetAction(int action)
    {
        if (closing || (uint)action >= (uint)Table.Set.Count) return;
        AudioController.Instance?.SoundBtnAll();
        StopListening();
        if (Table.IsDefault(action))
        {
            ShowMessage(Format("Controls/Msg_ResetOneAlready", action, default, -1, default));
            return;
        }
        var moved = Table.ResetToDefaults(action);
        Store();
        ShowMessage(moved.Count == 0
            ? Format("Controls/Msg_ResetOne", action, default, -1, default)
            : Format("Controls/Msg_ResetOneMoved", action, default, moved[0], default));
    }

    public void OnclickClose()
    {
        if (closing) return;
        closing = true;
        AudioController.Instance?.SoundBtnAll();
        StopListening();
        WindowMotion.PopOutAndDestroy(board, gameObject);
    }

    // ---- listening ----

    private void Listen()
    {
        // The press that chose the slot is not its new binding.
        if (Engine.Clock.frameCount == listenFrame) return;
        var input = Engine.Input;
        bool pad = BindingTable.DeviceOf(listenSlot) == InputDevice.Gamepad;
        listened += Engine.Clock.unscaledDeltaTime;

        if (input.KeyPressed(Key.Escape) || input.MouseButtonPressed(MouseButton.Left)) { Finish(Localization.Get("Controls/Msg_Cancelled")); return; }
        if (input.KeyPressed(Key.Delete))
        {
            int a = listenAction;
            bool cleared = Table.Clear(a, listenSlot);
            if (cleared) Store();
            Finish(cleared ? Format("Controls/Msg_Cleared", a, default, -1, default) : Localization.Get("Controls/Msg_Cancelled"));
            return;
        }
        if (pad) ListenPad(input);
        else ListenKeys(input);
        if (Listening && pad && listened >= ListenSeconds) Finish(Localization.Get("Controls/Msg_TimedOut"));
    }

    private static bool IsModifierKey(Key k) => k is Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt;

    private static bool IsModifierPad(PadButton b) => b is PadButton.LeftBumper or PadButton.RightBumper or PadButton.LeftTrigger or PadButton.RightTrigger;

    private void ListenKeys(InputState input)
    {
        for (int i = 0; i < (int)Key.Count; i++)
        {
            var k = (Key)i;
            if (!input.KeyPressed(k) || k is Key.Escape or Key.Delete) continue;
            if (IsModifierKey(k) && pendingModifier.IsNone) { pendingModifier = InputCode.Of(k).Canonical; return; }
            if (IsModifierKey(k)) continue;
            Bind(Chord(InputCode.Of(k), input));
            return;
        }
        for (int i = 1; i < (int)MouseButton.Count; i++)
        {
            var m = (MouseButton)i;
            if (input.MouseButtonPressed(m)) { Bind(Chord(InputCode.Of(m), input)); return; }
        }
        if (input.ScrollWheel != 0f) { Bind(Chord(InputCode.Of(input.ScrollWheel > 0f ? WheelDirection.Up : WheelDirection.Down), input)); return; }
        // A modifier let go with nothing else pressed is the binding itself.
        if (!pendingModifier.IsNone && pendingModifier.Value(input.Current) < ActionMap.HeldThreshold) { Bind(new InputBinding(pendingModifier)); return; }
        if (input.KeyOrPadPressed && input.AnyPadButtonPressed(out _)) ShowMessage(Localization.Get("Controls/Msg_WrongKey"));
    }

    private void ListenPad(InputState input)
    {
        for (int i = 0; i < (int)PadButton.Count; i++)
        {
            var b = (PadButton)i;
            if (!input.PadButtonPressed(b)) continue;
            if (IsModifierPad(b) && pendingModifier.IsNone) { pendingModifier = InputCode.Of(b); return; }
            if (InputCode.Of(b) == pendingModifier) continue;
            Bind(Chord(InputCode.Of(b), input));
            return;
        }
        // A stick pushed most of the way is a direction of its axis.
        if (pendingModifier.IsNone)
        {
            for (int i = 0; i <= (int)PadAxis.RightY; i++)
            {
                var a = (PadAxis)i;
                float now = input.GetPadAxis(a), before = input.Previous.Axis(a);
                if (MathF.Abs(now) >= AxisPress && MathF.Abs(before) < AxisPress) { Bind(new InputBinding(InputCode.Of(a, now > 0f))); return; }
            }
        }
        if (!pendingModifier.IsNone && pendingModifier.Value(input.Current) < ActionMap.HeldThreshold) { Bind(new InputBinding(pendingModifier)); return; }
        if ((input.AnyKeyPressed(out var k) && k is not (Key.Escape or Key.Delete)) || input.ScrollWheel != 0f) ShowMessage(Localization.Get("Controls/Msg_WrongPad"));
    }

    /// <summary>The input with the modifier held since the listening began, when there is one.</summary>
    private InputBinding Chord(InputCode input, InputState state) =>
        !pendingModifier.IsNone && pendingModifier.Value(state.Current) >= ActionMap.HeldThreshold && pendingModifier.Device == input.Device
            ? new InputBinding(input, pendingModifier)
            : new InputBinding(input);

    private void Bind(InputBinding b)
    {
        int action = listenAction, slot = listenSlot;
        var r = Table.Rebind(action, slot, b);
        if (r.Changed) Store();
        Finish(Describe(action, b, r));
    }

    private void Finish(string text)
    {
        int a = listenAction, s = listenSlot;
        StopListening();
        ShowMessage(text);
        if (a >= 0) RefreshCell(a, s);
    }

    private void StopListening()
    {
        if (!Listening) return;
        listenAction = listenSlot = -1;
        pendingModifier = InputCode.None;
        listenEnded = Engine?.Clock.frameCount ?? -1;
        if (Engine is { } e) e.Navigation.Suspended = false;
    }

    private void Store()
    {
        try { GameControls.Save(Table, Engine.Services.Store); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn("bindings: could not save them: " + ex.Message);
        }
    }

    // ---- words ----

    public static string ActionName(int action) =>
        Localization.Get("Controls/Action_" + GameControls.Set.Actions[action].Name);

    /// <summary>What a rebinding did, in a sentence.</summary>
    public string Describe(int action, InputBinding b, RebindResult r) => r.Outcome switch
    {
        RebindOutcome.Bound => Format("Controls/Msg_Bound", action, b, -1, default),
        RebindOutcome.Unchanged => Format("Controls/Msg_Unchanged", action, b, -1, default),
        RebindOutcome.Swapped when r.OtherAction == action || r.Given.IsNone => Format("Controls/Msg_Bound", action, b, -1, default),
        RebindOutcome.Swapped => Format("Controls/Msg_Swapped", action, b, r.OtherAction, r.Given),
        _ => r.Reason switch
        {
            RebindRefusal.Locked => Localization.Get("Controls/Msg_Locked"),
            RebindRefusal.Reserved => Format("Controls/Msg_Reserved", action, b, -1, default),
            RebindRefusal.TakenLocked => r.OtherAction == (int)GameAction.Back && b.Input == InputCode.Of(Key.Escape)
                ? Localization.Get("Controls/Msg_Locked")
                : Format("Controls/Msg_TakenLocked", action, b, r.OtherAction, default),
            RebindRefusal.TakenOnly => Format("Controls/Msg_TakenOnly", action, b, r.OtherAction, default),
            _ => Localization.Get(BindingTable.DeviceOf(listenSlot < 0 ? 0 : listenSlot) == InputDevice.Gamepad ? "Controls/Msg_WrongPad" : "Controls/Msg_WrongKey"),
        },
    };

    private string Format(string term, int action, InputBinding b, int other, InputBinding given) =>
        string.Format(CultureInfo.InvariantCulture, Localization.Get(term), ActionName(action), b.NameFor(Engine.Input.PadFamily),
            other >= 0 ? ActionName(other) : "", given.NameFor(Engine.Input.PadFamily));

    private void ShowMessage(string text)
    {
        if (message is not null) message.text = text;
    }

    public string Message => message?.text ?? "";

    // ---- showing the slots ----

    private void Refresh()
    {
        shownVersion = Table.Version;
        shownLanguage = Localization.CurrentLanguage;
        shownFamily = Engine.Input.PadFamily;
        int n = Math.Min(cells.GetLength(0), Table.Set.Count);
        for (int a = 0; a < n; a++)
        {
            for (int s = 0; s < BindingTable.Slots; s++) RefreshCell(a, s);
            // An action at its defaults keeps a faint reset: still pressable (it says so), so the focus never falls off the row.
            bool changed = !Table.IsDefault(a);
            if (a < resetIcons.Length && resetIcons[a] is { } icon) icon.color = changed ? Color.White : new Color(1, 1, 1, 0.3f);
            if (a < resets.Length && resets[a]?.targetGraphic is { } bg) bg.color = changed ? UiStyle.Accent : UiStyle.PanelColor.Tint(0.08f);
        }
    }

    private void RefreshCell(int action, int slot)
    {
        if ((uint)action >= (uint)glyphs.GetLength(0) || glyphs[action, slot] is not { } node) return;
        for (int i = node.childCount - 1; i >= 0; i--) Engine.DestroyImmediate(node.GetChild(i).gameObject);
        bool listening = listenAction == action && listenSlot == slot;
        var b = Table.Get(action, slot);
        float w;
        if (listening) w = Word(node, "…");
        else if (b.IsNone) w = Word(node, "—");
        else w = ActionGlyph.Compose(node, b, Engine.Input.PadFamily);
        node.sizeDelta = new Vector2(MathF.Max(w - 2f, 1f), ActionGlyph.Height);
        if (cells[action, slot] is { } cell)
        {
            // A locked slot stays pressable: pressing it says why it cannot change.
            bool locked = GameControls.Set.Actions[action].IsLocked(slot);
            cell.targetGraphic!.color = listening ? UiStyle.Accent : locked ? ShellUi.InsetColor : UiStyle.PanelColor.Tint(0.08f);
        }
    }

    private static float Word(RectTransform node, string text)
    {
        var t = UiFactory.Label(node, "Text", text, UiFactory.TopLeft, Vector2.Zero, new Vector2(40, ActionGlyph.Height), 20, Color.White, TextAnchor.MiddleCenter, true);
        t.bestFit = false;
        t.rectTransform.pivot = UiFactory.TopLeft;
        return 40f;
    }
}
