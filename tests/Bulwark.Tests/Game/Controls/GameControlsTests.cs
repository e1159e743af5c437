/*
 * Pins down how the game's actions are bound to keys, wheel and gamepad, how bindings are saved,
 * and how they turn into movement. The binding tests work on a BindingTable and an in-memory
 * KeyValueStore: Save writes an action's slots as text under its own key, and Load reads them
 * back, logging a warning for what it rejects. The wheel and steering tests go through a whole
 * engine instead: Install comes first, then raw input is set, and a Step has to run before the
 * actions are read.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;
using Bulwark.Game.Controls;

namespace Bulwark.Tests.Game.Controls;

public class GameControlsTests
{
    /// <summary>
    /// Builds a table from the defaults and loads the store over it, capturing the log meanwhile,
    /// so a test can check both the resulting bindings and the warnings. The list is copied out
    /// before the capture is disposed on return.
    /// </summary>
    private static BindingTable Loaded(KeyValueStore store, out List<string> warnings)
    {
        var table = new BindingTable(GameControls.Set);
        using var log = Log.Capture();
        GameControls.Load(table, store);
        warnings = log.Entries.Where(e => e.level == LogLevel.Warning).Select(e => e.text).ToList();
        return table;
    }

    /// <summary>
    /// The key ends in the enum member's name, not its number: reordering GameAction keeps stored
    /// bindings, while renaming a member looks for them under another key.
    /// </summary>
    private static string StoreKey(GameAction a) => GameControls.StorePrefix + a;

    [Fact]
    public void The_defaults_are_the_desktop_keys_and_the_gamepad_layout()
    {
        var t = new BindingTable(GameControls.Set);
        string Kb(GameAction a) => t.First((int)a, InputDevice.KeyboardMouse).ToString();
        string Pad(GameAction a) => t.First((int)a, InputDevice.Gamepad).ToString();
        Assert.Equal(["key:J", "key:K", "key:U", "key:I", "key:Digit1", "key:Z", "key:X", "key:C", "key:Escape"],
            new[] { GameAction.Attack, GameAction.Gun, GameAction.Skill1, GameAction.Skill2, GameAction.Card1, GameAction.Support1, GameAction.Support2, GameAction.Support3, GameAction.Pause }.Select(Kb));
        // Support1 is a chord, X with LeftTrigger as modifier. It shares X with the gun, yet the
        // check at the end expects no clash, so the modifier counts when bindings are compared.
        Assert.Equal(["pad:A", "pad:X", "pad:Y", "pad:B", "pad:Start", "pad:Select", "pad:RightTrigger", "pad:LeftTrigger&pad:X"],
            new[] { GameAction.Attack, GameAction.Gun, GameAction.Skill1, GameAction.Skill2, GameAction.Pause, GameAction.Speed, GameAction.CardPlay, GameAction.Support1 }.Select(Pad));
        Assert.Equal("axis:LeftX-", Pad(GameAction.MoveLeft));
        // An action has four slots, 0 and 1 for keyboard and mouse, 2 and 3 for the gamepad. The
        // stick half sits in slot 2, which First returns, and the D-pad is the second choice.
        Assert.Equal("pad:DPadLeft", t.Get((int)GameAction.MoveLeft, 3).ToString());
        // The defaults clash nowhere.
        Assert.Empty(t.ActionsInClash());
    }

    [Fact]
    public void Changed_bindings_are_stored_under_their_own_keys_and_read_back()
    {
        var store = new KeyValueStore();
        var t = new BindingTable(GameControls.Set);
        // K belongs to the gun by default, so the attack takes K and the gun is handed the
        // attack's J in exchange. That is why two actions are stored below after a single Rebind.
        Assert.Equal(RebindOutcome.Swapped, t.Rebind((int)GameAction.Attack, 0, InputCode.Of(Key.K)).Outcome);
        GameControls.Save(t, store);
        Assert.Equal("key:K||pad:A|", store.GetString(StoreKey(GameAction.Attack)));
        Assert.Equal("key:J||pad:X|", store.GetString(StoreKey(GameAction.Gun)));
        // Untouched actions write nothing.
        Assert.False(store.HasKey(StoreKey(GameAction.Skill1)));
        var back = Loaded(store, out var warnings);
        Assert.Empty(warnings);
        Assert.Equal(t.Format((int)GameAction.Attack), back.Format((int)GameAction.Attack));
        Assert.Equal(t.Format((int)GameAction.Gun), back.Format((int)GameAction.Gun));
        // Back to the default: the key goes away.
        t.ResetAll();
        // Save must delete as well as write: a key left over from the earlier save would bring the
        // old binding back on the next load.
        GameControls.Save(t, store);
        Assert.False(store.HasKey(StoreKey(GameAction.Attack)));
    }

    /// <summary>
    /// The rows spoil the four-slot text in different ways, among them the same key in both
    /// keyboard slots, an unknown wheel direction, the wheel in the modifier's place (before the
    /// &amp;) and the wheel in a gamepad slot.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("key:J|key:J|pad:A|")]
    [InlineData("")]
    [InlineData("key:Q||pad:Q|")]
    [InlineData("wheel:Sideways||pad:Y|")]
    [InlineData("wheel:Up&key:K||pad:Y|")]
    [InlineData("key:U||wheel:Up|")]
    public void A_broken_stored_binding_falls_back_to_its_defaults_and_keeps_the_others(string broken)
    {
        var store = new KeyValueStore();
        store.SetString(StoreKey(GameAction.Skill1), broken);
        // O is not the default of Skill2, which is I, so finding it later proves that this entry
        // was read from the store despite its broken neighbour.
        store.SetString(StoreKey(GameAction.Skill2), "key:O||pad:B|");
        var t = Loaded(store, out var warnings);
        Assert.True(t.IsDefault((int)GameAction.Skill1));
        Assert.Equal("key:O", t.Get((int)GameAction.Skill2, 0).ToString());
        Assert.Contains(warnings, w => w.Contains("bind_Skill1"));
    }

    [Fact]
    public void A_wheel_binding_is_stored_under_its_action_and_read_back_as_one_press_a_turn()
    {
        var store = new KeyValueStore();
        var t = new BindingTable(GameControls.Set);
        Assert.Equal(RebindOutcome.Bound, t.Rebind((int)GameAction.CardNext, 0, InputCode.Of(WheelDirection.Down)).Outcome);
        // The constructor takes the input first and its modifier second, whereas the stored text
        // puts the modifier first: key:LeftShift&wheel:Up.
        Assert.Equal(RebindOutcome.Bound, t.Rebind((int)GameAction.CardPrevious, 0, new InputBinding(InputCode.Of(WheelDirection.Up), InputCode.Of(Key.LeftShift))).Outcome);
        GameControls.Save(t, store);
        // Only slot 0 was rebound, but the whole action is written, so the default gamepad button
        // appears in the text too.
        Assert.Equal("wheel:Down||pad:RightBumper|", store.GetString(StoreKey(GameAction.CardNext)));
        Assert.Equal("key:LeftShift&wheel:Up||pad:LeftBumper|", store.GetString(StoreKey(GameAction.CardPrevious)));

        var e = new Bulwark.Engine.Engine(1);
        GameControls.Install(e, store);
        Assert.Equal("Wheel↓", e.Actions.Table.Get((int)GameAction.CardNext, 0).DisplayName);
        // A negative scroll is a turn down. The wheel has no state that lasts, so the action is
        // pressed for the one frame and not held.
        e.Input.AddScroll(-1f);
        e.Step(1f / 60f);
        Assert.True(e.Actions.Pressed(GameAction.CardNext));
        Assert.False(e.Actions.Held(GameAction.CardNext));
        Assert.False(e.Actions.Pressed(GameAction.CardPrevious));
        // Wheel up without Shift is nothing; with it, the previous card. A frame with no turn presses nothing.
        e.Input.AddScroll(1f);
        e.Step(1f / 60f);
        Assert.False(e.Actions.Pressed(GameAction.CardPrevious));
        e.Step(1f / 60f);
        Assert.False(e.Actions.Pressed(GameAction.CardNext));
        e.Input.SetKey(Key.LeftShift, true);
        e.Input.AddScroll(1f);
        e.Step(1f / 60f);
        Assert.True(e.Actions.Pressed(GameAction.CardPrevious));
        Assert.False(e.Actions.Pressed(GameAction.CardNext));
    }

    [Fact]
    public void A_stored_binding_of_the_wrong_kind_keeps_its_defaults()
    {
        var store = new KeyValueStore();
        // Puts an int where Load expects text. The single warning below also shows that actions
        // with no entry at all load without one.
        store.SetInt(StoreKey(GameAction.Gun), 7);
        var t = Loaded(store, out var warnings);
        Assert.True(t.IsDefault((int)GameAction.Gun));
        Assert.Single(warnings);
    }

    [Fact]
    public void Stored_bindings_that_clash_with_each_other_go_back_to_their_defaults()
    {
        var store = new KeyValueStore();
        // A hand-edited file: the attack and the gun both on L.
        store.SetString(StoreKey(GameAction.Attack), "key:L||pad:A|");
        store.SetString(StoreKey(GameAction.Gun), "key:L||pad:X|");
        // Well formed and free of any clash, so it must survive while the two entries on L are
        // undone.
        store.SetString(StoreKey(GameAction.Skill1), "key:O||pad:Y|");
        var t = Loaded(store, out var warnings);
        Assert.Empty(t.ActionsInClash());
        Assert.Equal("key:O", t.Get((int)GameAction.Skill1, 0).ToString());
        Assert.NotEmpty(warnings);
    }

    /// <summary>
    /// The expected values fit a dead zone of 0.2 on the stick's length, not on each axis: (0.6 -
    /// 0.2) / 0.8 = 0.5. On the diagonal the length 0.849 becomes 0.811, and each axis gets 0.707
    /// of that, 0.573; scaling the axes separately would give 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f, 0f)]        // inside the dead zone
    [InlineData(0.6f, 0f, 0.5f, 0f)]       // past it, scaled from its edge
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-0.6f, 0.6f, -0.573f, 0.573f)] // the length 0.85 scales to 0.81
    public void The_stick_steers_past_a_dead_zone(float x, float y, float ex, float ey)
    {
        var e = new Bulwark.Engine.Engine(1);
        GameControls.Install(e, new KeyValueStore());
        e.Input.SetPadConnected(true);
        e.Input.SetPadAxis(PadAxis.LeftX, x);
        e.Input.SetPadAxis(PadAxis.LeftY, y);
        e.Step(0.02f);
        var v = GameControls.Move(e.Actions);
        Assert.Equal(ex, v.X, 2);
        Assert.Equal(ey, v.Y, 2);
    }

    /// <summary>
    /// Opposite keys cancel out, and Up with Right gives (1, 1) divided by its length 1.414, hence
    /// 0.7071, so moving diagonally is no faster than moving straight. Y grows upwards.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.Up, Key.Right }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    public void Keys_steer_in_full_steps_with_diagonals_of_length_one(Key[] keys, float x, float y)
    {
        var e = new Bulwark.Engine.Engine(1);
        GameControls.Install(e, new KeyValueStore());
        foreach (var k in keys) e.Input.SetKey(k, true);
        e.Step(0.02f);
        var v = GameControls.Move(e.Actions);
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }
}
