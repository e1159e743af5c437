using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;

namespace Bulwark.Game.Controls;

/// <summary>
/// The game's actions and their default bindings (keyboard keys as the desktop game always had them, plus a
/// gamepad layout), installed into each engine with the player's own bindings from the store.
/// </summary>
public static class GameControls
{
    /// <summary>The store key of an action's bindings: "bind_" and the action's name.</summary>
    public const string StorePrefix = "bind_";
    /// <summary>Stick travel under which the hero stands still.</summary>
    public const float DeadZone = 0.2f;

    private const ActionContext B = ActionContext.Battle, M = ActionContext.Menu;

    private static InputCode K(Key k) => InputCode.Of(k);
    private static InputCode P(PadButton b) => InputCode.Of(b);
    private static InputCode Ax(PadAxis a, bool positive) => InputCode.Of(a, positive);
    private static InputBinding Chord(InputCode modifier, InputCode input) => new(input, modifier);

    /// <summary>The table of actions: context, two keyboard slots, two gamepad slots (in the order of <see cref="GameAction"/>).</summary>
    private static readonly (GameAction action, ActionContext context, InputBinding k1, InputBinding k2, InputBinding p1, InputBinding p2)[] Rows =
    [
        (GameAction.MoveLeft, B, K(Key.Left), K(Key.A), Ax(PadAxis.LeftX, false), P(PadButton.DPadLeft)),
        (GameAction.MoveRight, B, K(Key.Right), K(Key.D), Ax(PadAxis.LeftX, true), P(PadButton.DPadRight)),
        (GameAction.MoveUp, B, K(Key.Up), K(Key.W), Ax(PadAxis.LeftY, true), P(PadButton.DPadUp)),
        (GameAction.MoveDown, B, K(Key.Down), K(Key.S), Ax(PadAxis.LeftY, false), P(PadButton.DPadDown)),
        (GameAction.Attack, B, K(Key.J), default, P(PadButton.A), default),
        (GameAction.Gun, B, K(Key.K), default, P(PadButton.X), default),
        (GameAction.Skill1, B, K(Key.U), default, P(PadButton.Y), default),
        (GameAction.Skill2, B, K(Key.I), default, P(PadButton.B), default),
        (GameAction.Card1, B, K(Key.Digit1), K(Key.Keypad1), default, default),
        (GameAction.Card2, B, K(Key.Digit2), K(Key.Keypad2), default, default),
        (GameAction.Card3, B, K(Key.Digit3), K(Key.Keypad3), default, default),
        (GameAction.Card4, B, K(Key.Digit4), K(Key.Keypad4), default, default),
        (GameAction.CardPrevious, B, default, default, P(PadButton.LeftBumper), default),
        (GameAction.CardNext, B, default, default, P(PadButton.RightBumper), default),
        (GameAction.CardPlay, B, default, default, P(PadButton.RightTrigger), default),
        (GameAction.Support1, B, K(Key.Z), default, Chord(P(PadButton.LeftTrigger), P(PadButton.X)), default),
        (GameAction.Support2, B, K(Key.X), default, Chord(P(PadButton.LeftTrigger), P(PadButton.Y)), default),
        (GameAction.Support3, B, K(Key.C), default, Chord(P(PadButton.LeftTrigger), P(PadButton.B)), default),
        (GameAction.Pause, B, K(Key.Escape), default, P(PadButton.Start), default),
        (GameAction.Speed, B, K(Key.Tab), default, P(PadButton.Select), default),
        (GameAction.NavigateUp, M, K(Key.Up), default, Ax(PadAxis.LeftY, true), P(PadButton.DPadUp)),
        (GameAction.NavigateDown, M, K(Key.Down), default, Ax(PadAxis.LeftY, false), P(PadButton.DPadDown)),
        (GameAction.NavigateLeft, M, K(Key.Left), default, Ax(PadAxis.LeftX, false), P(PadButton.DPadLeft)),
        (GameAction.NavigateRight, M, K(Key.Right), default, Ax(PadAxis.LeftX, true), P(PadButton.DPadRight)),
        (GameAction.Confirm, M, K(Key.Enter), K(Key.Space), P(PadButton.A), default),
        (GameAction.Back, M, K(Key.Escape), K(Key.Backspace), P(PadButton.B), default),
        (GameAction.TabPrevious, M, Chord(K(Key.LeftShift), K(Key.Tab)), K(Key.PageUp), P(PadButton.LeftBumper), default),
        (GameAction.TabNext, M, K(Key.Tab), K(Key.PageDown), P(PadButton.RightBumper), default),
        (GameAction.ScrollUp, M, default, default, Ax(PadAxis.RightY, true), default),
        (GameAction.ScrollDown, M, default, default, Ax(PadAxis.RightY, false), default),
    ];

    /// <summary>The actions in the order of <see cref="GameAction"/>. Esc always goes back; the pointer's button cannot be bound.</summary>
    public static ActionSet Set { get; } = BuildSet();

    private static ActionSet BuildSet()
    {
        var defs = new ActionDef[Rows.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            var r = Rows[i];
            if ((int)r.action != i) throw new InvalidOperationException($"action table out of order at {r.action}");
            int locked = r.action == GameAction.Back ? 1 : 0;
            defs[i] = new ActionDef(r.action.ToString(), (int)r.context, [r.k1, r.k2, r.p1, r.p2], locked);
        }
        if (defs.Length != (int)GameAction.Count) throw new InvalidOperationException("every action needs a row");
        return new ActionSet(defs, [InputCode.Of(MouseButton.Left)]);
    }

    public static ActionDef Def(GameAction a) => Set.Actions[(int)a];

    // ---- installing ----

    /// <summary>Installs the actions into an engine that does not have them yet, with the bindings stored in the game's store.</summary>
    public static void Ensure(Bulwark.Engine.Engine engine)
    {
        if (ReferenceEquals(engine.Actions.Set, Set)) return;
        Install(engine, engine.Services.Store);
    }

    /// <summary>Installs the actions with the bindings read from a store, and points the menu navigation at them.</summary>
    public static void Install(Bulwark.Engine.Engine engine, KeyValueStore store)
    {
        var table = new BindingTable(Set);
        Load(table, store);
        engine.Actions.Install(table);
        var nav = engine.Navigation.Commands;
        nav.Up = (int)GameAction.NavigateUp;
        nav.Down = (int)GameAction.NavigateDown;
        nav.Left = (int)GameAction.NavigateLeft;
        nav.Right = (int)GameAction.NavigateRight;
        nav.Confirm = (int)GameAction.Confirm;
        nav.Back = (int)GameAction.Back;
        nav.TabPrevious = (int)GameAction.TabPrevious;
        nav.TabNext = (int)GameAction.TabNext;
        nav.ScrollUp = (int)GameAction.ScrollUp;
        nav.ScrollDown = (int)GameAction.ScrollDown;
    }

    /// <summary>
    /// Reads every action's bindings from its own key. A key that cannot be read leaves that action at its
    /// defaults (with a log line) and keeps the others; bindings that clash after loading go back to defaults too.
    /// </summary>
    public static void Load(BindingTable table, KeyValueStore store)
    {
        table.ResetAll();
        for (int a = 0; a < Set.Count; a++)
        {
            string key = StorePrefix + Set.Actions[a].Name;
            if (!store.HasKey(key)) continue;
            string text = store.GetString(key, "\u0000");
            if (text == "\u0000")
            {
                Log.Warn($"bindings: '{key}' is not text; {Set.Actions[a].Name} keeps its defaults");
                continue;
            }
            if (!table.TryLoad(a, text, out var problem))
            {
                Log.Warn($"bindings: '{key}' = '{text}' cannot be used ({problem}); {Set.Actions[a].Name} keeps its defaults");
                table.Reset(a);
            }
        }
        for (int pass = 0; pass < 3; pass++)
        {
            var clashing = table.ActionsInClash();
            if (clashing.Count == 0) return;
            foreach (int a in clashing)
            {
                Log.Warn($"bindings: {Set.Actions[a].Name} shares an input with another action; it goes back to its defaults");
                table.Reset(a);
            }
        }
        if (table.ActionsInClash().Count > 0)
        {
            Log.Warn("bindings: the stored bindings clash with the defaults; every action goes back to its defaults");
            table.ResetAll();
        }
    }

    /// <summary>Writes the actions that differ from their defaults under their keys (and drops the keys of the others), then saves the store.</summary>
    public static void Save(BindingTable table, KeyValueStore store)
    {
        for (int a = 0; a < Set.Count; a++)
        {
            string key = StorePrefix + Set.Actions[a].Name;
            if (table.IsDefault(a)) store.DeleteKey(key);
            else store.SetString(key, table.Format(a));
        }
        store.Save();
    }

    // ---- reading ----

    public static bool Pressed(this ActionMap map, GameAction a) => map.Pressed((int)a);
    public static bool Held(this ActionMap map, GameAction a) => map.Held((int)a);
    public static bool Released(this ActionMap map, GameAction a) => map.Released((int)a);
    public static float Value(this ActionMap map, GameAction a) => map.Value((int)a);
    public static void Consume(this ActionMap map, GameAction a) => map.Consume((int)a);

    /// <summary>
    /// The move actions as a stick direction (length at most 1): keys and the D-pad give full steps, the stick its
    /// travel past the dead zone, scaled so steering starts gently at its edge.
    /// </summary>
    public static Vector2 Move(ActionMap map)
    {
        var v = new Vector2(map.Value(GameAction.MoveRight) - map.Value(GameAction.MoveLeft), map.Value(GameAction.MoveUp) - map.Value(GameAction.MoveDown));
        float len = v.Length();
        if (len < DeadZone || float.IsNaN(len)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - DeadZone) / (1f - DeadZone));
        return v / len * scaled;
    }

    /// <summary>What a glyph shows for an action on the device the player uses now ("" when it has no binding there).</summary>
    public static string GlyphText(ActionMap map, GameAction a, InputDevice device, PadFamily family) => map.Table.First((int)a, device).NameFor(family);
}
