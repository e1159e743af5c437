/*
 * Follows input from raw key and pad state to named actions, and covers the table that binds the
 * two. Tests write device changes to an engine's Input, call Step to turn them into one
 * InputFrame, and then ask Actions whether an action was pressed, held or released in that frame.
 * Frames can also be serialized, or recorded from one engine and fed to another. The rebinding
 * tests need no engine and work on a BindingTable alone. Nearly all of them use the action set
 * built by Set and refer to its actions by index.
 */
using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Tests.Engine;

/// <summary>
/// An action has four slots, two for keyboard and mouse followed by two for the gamepad, and a
/// context. Actions of different contexts may share an input, such as Escape for Pause and Back.
/// </summary>
public class InputActionTests
{
    /// <summary>
    /// The context of an action decides which bindings clash: two actions in the same one may not
    /// hold the same input.
    /// </summary>
    private const int Battle = 1, Menu = 2;
    // A small set shaped like the game's: 0 attack (J / A), 1 gun (K / X), 2 potion (Z / LT+X), 3 pause (Esc / Start),
    // 4 confirm (Enter / A), 5 back (Esc fixed, Backspace / B), 6 right (D / stick right), 7 jump (none / none).
    private static ActionSet Set() => new(
    [
        new ActionDef("Attack", Battle, [InputCode.Of(Key.J), default, InputCode.Of(PadButton.A)]),
        new ActionDef("Gun", Battle, [InputCode.Of(Key.K), default, InputCode.Of(PadButton.X)]),
        new ActionDef("Potion", Battle, [InputCode.Of(Key.Z), default, new InputBinding(InputCode.Of(PadButton.X), InputCode.Of(PadButton.LeftTrigger))]),
        new ActionDef("Pause", Battle, [InputCode.Of(Key.Escape), default, InputCode.Of(PadButton.Start)]),
        new ActionDef("Confirm", Menu, [InputCode.Of(Key.Enter), default, InputCode.Of(PadButton.A)]),
        new ActionDef("Back", Menu, [InputCode.Of(Key.Escape), InputCode.Of(Key.Backspace), InputCode.Of(PadButton.B)], lockedSlots: 1),
        new ActionDef("Right", Battle, [InputCode.Of(Key.D), default, InputCode.Of(PadAxis.LeftX, true)]),
        new ActionDef("Jump", Battle, []),
    ], [InputCode.Of(MouseButton.Left)]);

    /// <summary>
    /// Actions read nothing until a table is installed. The table is handed out as well for callers
    /// that want it.
    /// </summary>
    private static Bulwark.Engine.Engine EngineWith(ActionSet set, out BindingTable table)
    {
        var e = new Bulwark.Engine.Engine(1);
        table = new BindingTable(set);
        e.Actions.Install(table);
        return e;
    }

    [Fact]
    public void A_frame_written_and_read_back_is_the_same_frame()
    {
        var f = new InputFrame { Pointer = new Vector2(12.5f, 700f), Wheel = -2f, PadConnected = true };
        f.SetKey(Key.J, true); f.SetKey(Key.KeypadDecimal, true); f.SetKey(Key.Escape, true);
        f.SetMouse(MouseButton.Right, true);
        f.SetPad(PadButton.DPadRight, true); f.SetPad(PadButton.A, true);
        f.SetAxis(PadAxis.LeftX, -0.75f); f.SetAxis(PadAxis.RightTrigger, 0.4f);
        using var ms = new MemoryStream();
        // The writer is told to leave the stream open, because the stream is measured and read
        // again after the writer is disposed.
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, true)) f.Write(w);
        // The size is the same whatever the frame holds, so a reader can take frames one after
        // another without a length before each.
        Assert.Equal(InputFrame.SerializedSize, ms.Length);
        ms.Position = 0;
        var back = InputFrame.Read(new BinaryReader(ms));
        Assert.Equal(f, back);
        Assert.True(back.Key(Key.KeypadDecimal) && back.Mouse(MouseButton.Right) && back.Pad(PadButton.DPadRight));
        Assert.Equal(-0.75f, back.Axis(PadAxis.LeftX));
    }

    [Fact]
    public void A_damaged_frame_reads_as_a_sane_one()
    {
        // Four bytes of 0xFF make a float that is NaN. Read must turn such values into 0, because
        // a NaN would spread through any later arithmetic.
        var bytes = Enumerable.Repeat((byte)0xFF, InputFrame.SerializedSize).ToArray();
        // NaN pointer and wheel, every bit set, axes NaN.
        var f = InputFrame.Read(new BinaryReader(new MemoryStream(bytes)));
        Assert.Equal(Vector2.Zero, f.Pointer);
        Assert.Equal(0f, f.Wheel);
        for (int i = 0; i < (int)PadAxis.Count; i++) Assert.Equal(0f, f.Axis((PadAxis)i));
        // Held, gone down and gone up are stored as separate bit sets, so all three can be true at
        // once, as they also are after quick taps between frames.
        Assert.True(f.Key(Key.KeypadDecimal) && f.KeyWentDown(Key.KeypadDecimal) && f.KeyWentUp(Key.KeypadDecimal));
        Assert.True(f.Pad(PadButton.DPadRight) && f.Mouse(MouseButton.Extra));
        // Nothing past the known keys and buttons survives: written again, the spare bits are zero.
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, true)) f.Write(w);
        var again = ms.ToArray();
        // Keys fill one 64-bit word and part of a second. The mask has a 1 for each known key in
        // that second word, so this works for more than 64 and fewer than 128 keys.
        ulong keyMask = (1UL << ((int)Key.Count - 64)) - 1;
        // Three key sets of 16 bytes come first, and their second words start at bytes 8, 24 and
        // 40.
        for (int word = 0; word < 3; word++) Assert.Equal(keyMask, BitConverter.ToUInt64(again, word * 16 + 8));
        // The mouse sets follow the 48 bytes of keys, one byte each at 48 to 50.
        for (int b = 0; b < 3; b++) Assert.Equal((1 << (int)MouseButton.Count) - 1, again[48 + b]);
        // The pad sets come last, four bytes each at 51, 55 and 59.
        for (int b = 0; b < 3; b++) Assert.Equal((1u << (int)PadButton.Count) - 1, BitConverter.ToUInt32(again, 51 + b * 4));
        // Once cleaned, a frame passes through writing and reading unchanged.
        Assert.Equal(f, InputFrame.Read(new BinaryReader(new MemoryStream(again))));
    }

    [Fact]
    public void Frames_recorded_from_one_engine_and_fed_to_another_give_the_same_actions()
    {
        var set = Set();
        var a = EngineWith(set, out _);
        var b = EngineWith(set, out _);
        // The steps build on each other, since device state lasts until it is changed. By the last
        // one the stick, the trigger and X are all still down when the pad disconnects, so the
        // replay must also carry those releases.
        var script = new Action<InputState>[]
        {
            i => i.SetKey(Key.J, true),
            i => { i.SetKey(Key.J, false); i.SetPadConnected(true); i.SetPadAxis(PadAxis.LeftX, 0.8f); },
            i => i.SetPadButton(PadButton.LeftTrigger, true),
            i => i.SetPadButton(PadButton.X, true),
            i => { i.SetPadConnected(false); i.AddScroll(1f); },
        };
        foreach (var step in script)
        {
            step(a.Input);
            a.Step(0.02f);
            // Taken after the Step, so it holds the edges of that frame as well as the held state.
            // The second engine gets nothing else and must come to the same actions.
            var recorded = a.Input.Current;
            b.Input.Feed(recorded);
            b.Step(0.02f);
            Assert.Equal(recorded, b.Input.Current);
            for (int act = 0; act < set.Count; act++)
            {
                Assert.Equal(a.Actions.Pressed(act), b.Actions.Pressed(act));
                Assert.Equal(a.Actions.Value(act), b.Actions.Value(act));
            }
        }
    }

    [Fact]
    public void Actions_report_press_hold_and_release_and_an_axis_counts_past_half_way()
    {
        var e = EngineWith(Set(), out _);
        e.Input.SetKey(Key.J, true);
        e.Step(0.02f);
        Assert.True(e.Actions.Pressed(0) && e.Actions.Held(0));
        // With no change in input, the second frame ends the press but not the hold.
        e.Step(0.02f);
        Assert.False(e.Actions.Pressed(0));
        Assert.True(e.Actions.Held(0));
        e.Input.SetKey(Key.J, false);
        e.Step(0.02f);
        Assert.True(e.Actions.Released(0));
        Assert.False(e.Actions.Held(0));

        e.Input.SetPadConnected(true);
        // Below one half the axis gives a value for analog use but doesn't count as held.
        e.Input.SetPadAxis(PadAxis.LeftX, 0.3f);
        e.Step(0.02f);
        Assert.Equal(0.3f, e.Actions.Value(6), 4);
        Assert.False(e.Actions.Held(6));
        // The action is bound to the positive direction of the stick, so a push the other way
        // reads as 0 and not as a negative value.
        e.Input.SetPadAxis(PadAxis.LeftX, -0.9f);
        e.Step(0.02f);
        Assert.Equal(0f, e.Actions.Value(6));
        e.Input.SetPadAxis(PadAxis.LeftX, 0.6f);
        e.Step(0.02f);
        Assert.True(e.Actions.Pressed(6));
        Assert.Equal(InputDevice.Gamepad, e.Input.LastDevice);
    }

    [Fact]
    public void A_tap_between_two_frames_is_a_press_and_a_release_of_its_action_in_the_next()
    {
        var e = EngineWith(Set(), out _);
        // Down and up arrive before any Step. Comparing the states at the two frame ends would
        // show no change, so the edges have to be remembered until the frame is made.
        e.Input.SetKey(Key.Escape, true);
        e.Input.SetKey(Key.Escape, false);
        e.Input.SetPadButton(PadButton.Start, true);
        e.Input.SetPadButton(PadButton.Start, false);
        e.Step(0.02f);
        Assert.True(e.Actions.Pressed(3) && e.Actions.Released(3));
        Assert.False(e.Actions.Held(3));
        Assert.True(e.Actions.Pressed(5));
        // Used by one reader, the tap is gone for the others on the same key.
        e.Actions.Consume(5);
        Assert.False(e.Actions.Pressed(3));
        // The remembered edges belong to one frame and must be gone in the next.
        e.Step(0.02f);
        Assert.False(e.Actions.Pressed(3) || e.Actions.Released(3) || e.Actions.Pressed(5));
        // A held key let go and pressed again between frames is pressed again.
        e.Input.SetKey(Key.J, true);
        e.Step(0.02f);
        // The key is down at the end of both frames. The new press is known from the edge alone.
        e.Input.SetKey(Key.J, false);
        e.Input.SetKey(Key.J, true);
        e.Step(0.02f);
        Assert.True(e.Actions.Pressed(0) && e.Actions.Held(0));
    }

    [Fact]
    public void A_pad_pulled_out_mid_press_releases_what_it_held()
    {
        var e = EngineWith(Set(), out _);
        e.Input.SetPadConnected(true);
        e.Input.SetPadButton(PadButton.A, true);
        e.Input.SetPadAxis(PadAxis.LeftX, 1f);
        e.Step(0.02f);
        Assert.True(e.Actions.Held(0) && e.Actions.Held(6));
        // Disconnecting has to clear buttons and axes by itself, as no release will come from the
        // pad. The action then reports an ordinary release, so code waiting for one isn't left
        // hanging.
        e.Input.SetPadConnected(false);
        e.Step(0.02f);
        Assert.True(e.Actions.Released(0));
        Assert.False(e.Actions.Held(6));
        Assert.False(e.Input.GetPadButton(PadButton.A));
        // Plugged in again, nothing is held until the pad says so.
        e.Input.SetPadConnected(true);
        e.Step(0.02f);
        Assert.False(e.Actions.Held(0));
    }

    [Fact]
    public void A_combination_wins_over_the_plain_binding_of_its_button()
    {
        var e = EngineWith(Set(), out _);
        e.Input.SetPadConnected(true);
        // X without the trigger belongs to the gun. The potion uses the same button but needs the
        // left trigger held with it.
        e.Input.SetPadButton(PadButton.X, true);
        e.Step(0.02f);
        Assert.True(e.Actions.Pressed(1));
        Assert.False(e.Actions.Held(2));
        e.Input.SetPadButton(PadButton.X, false);
        e.Input.SetPadButton(PadButton.LeftTrigger, true);
        // The trigger gets a frame of its own, so it is already held when X goes down. The
        // combination then claims the button and the gun must not fire too.
        e.Step(0.02f);
        e.Input.SetPadButton(PadButton.X, true);
        e.Step(0.02f);
        Assert.True(e.Actions.Pressed(2));
        Assert.False(e.Actions.Held(1));
    }

    [Fact]
    public void A_consumed_press_is_gone_for_every_action_on_the_same_input_until_it_is_let_go()
    {
        var e = EngineWith(Set(), out _);
        e.Input.SetKey(Key.Escape, true);
        e.Step(0.02f);
        Assert.True(e.Actions.Pressed(3) && e.Actions.Pressed(5));
        // Pause and Back both read Escape. Consuming through one action takes the key itself, so
        // the other loses the press in the same frame.
        e.Actions.Consume(5);
        Assert.False(e.Actions.Pressed(5));
        Assert.False(e.Actions.Pressed(3));
        // The key is still physically down here, and a consumed press must not come back as a
        // hold. It takes a frame with the key up, then one with it down, to be pressed again.
        e.Step(0.02f);
        Assert.False(e.Actions.Held(3));
        e.Input.SetKey(Key.Escape, false);
        e.Step(0.02f);
        e.Input.SetKey(Key.Escape, true);
        e.Step(0.02f);
        Assert.True(e.Actions.Pressed(3));
    }

    [Fact]
    public void Left_and_right_modifier_keys_are_one_input()
    {
        // The binding names the left Shift, and the test presses the right one. Prev must answer,
        // and the plain Tab of Next must give way to the combination.
        var set = new ActionSet([new ActionDef("Prev", Menu, [new InputBinding(InputCode.Of(Key.Tab), InputCode.Of(Key.LeftShift))]),
            new ActionDef("Next", Menu, [InputCode.Of(Key.Tab)])]);
        var e = EngineWith(set, out _);
        e.Input.SetKey(Key.RightShift, true);
        e.Step(0.02f);
        e.Input.SetKey(Key.Tab, true);
        e.Step(0.02f);
        Assert.True(e.Actions.Pressed(0));
        Assert.False(e.Actions.Held(1));
    }

    // slot: 0-1 keyboard, 2-3 gamepad. Outcome and, for swaps, what the other action holds afterwards.
    public static TheoryData<string, int, int, string, RebindOutcome, RebindRefusal, int, string> RebindCases => new()
    {
        { "a free key", 0, 0, "key:L", RebindOutcome.Bound, RebindRefusal.None, -1, "" },
        { "the same key again", 0, 0, "key:J", RebindOutcome.Unchanged, RebindRefusal.None, -1, "" },
        { "the gun's key swaps: the gun gets J", 0, 0, "key:K", RebindOutcome.Swapped, RebindRefusal.None, 1, "key:J" },
        { "a key of the menus is free for the battle", 0, 0, "key:Enter", RebindOutcome.Bound, RebindRefusal.None, -1, "" },
        { "an empty slot cannot take the gun's only key", 0, 1, "key:K", RebindOutcome.Refused, RebindRefusal.TakenOnly, 1, "key:K" },
        { "an empty slot takes a key its own action has", 0, 1, "key:J", RebindOutcome.Swapped, RebindRefusal.None, 0, "" },
        { "Esc cannot leave back", 5, 0, "key:F1", RebindOutcome.Refused, RebindRefusal.Locked, -1, "" },
        { "back's Esc cannot be taken", 4, 0, "key:Escape", RebindOutcome.Refused, RebindRefusal.TakenLocked, 5, "key:Escape" },
        { "the pause may take Esc from nobody in its context", 3, 1, "key:Escape", RebindOutcome.Swapped, RebindRefusal.None, 3, "" },
        { "a button in a keyboard slot", 0, 0, "pad:Y", RebindOutcome.Refused, RebindRefusal.WrongDevice, -1, "" },
        { "a key in a gamepad slot", 0, 2, "key:L", RebindOutcome.Refused, RebindRefusal.WrongDevice, -1, "" },
        { "the pointer's button", 0, 1, "mouse:Left", RebindOutcome.Refused, RebindRefusal.Reserved, -1, "" },
        { "another mouse button", 0, 1, "mouse:Right", RebindOutcome.Bound, RebindRefusal.None, -1, "" },
        { "the combination swaps with the potion", 1, 2, "pad:LeftTrigger&pad:X", RebindOutcome.Swapped, RebindRefusal.None, 2, "pad:X" },
        { "a stick direction", 7, 2, "axis:RightY+", RebindOutcome.Bound, RebindRefusal.None, -1, "" },
        { "a pad button of the menus is free", 1, 2, "pad:B", RebindOutcome.Bound, RebindRefusal.None, -1, "" },
    };

    /// <summary>
    /// A clash within a context is solved by exchange: Attack takes K and the gun gets Attack's old
    /// J. An empty slot has nothing to give in return, so taking the gun's only key is refused. An
    /// action may still move its own key from one slot to another, which leaves the first slot
    /// empty. Confirm can't have Escape, as it sits in a locked slot of Back in the same context.
    /// </summary>
    [Theory]
    [MemberData(nameof(RebindCases))]
    public void Rebinding_swaps_or_refuses_a_clash(string why, int action, int slot, string input, RebindOutcome outcome, RebindRefusal reason, int other, string otherHolds)
    {
        var table = new BindingTable(Set());
        Assert.True(InputBinding.TryParse(input, out var b), why);
        // Kept to show that a refusal, or binding what is already there, leaves the slot as it
        // was.
        var before = table.Get(action, slot);
        var r = table.Rebind(action, slot, b);
        Assert.Equal(outcome, r.Outcome);
        Assert.Equal(reason, r.Reason);
        if (outcome is RebindOutcome.Bound or RebindOutcome.Swapped) Assert.Equal(b, table.Get(action, slot));
        else Assert.Equal(before, table.Get(action, slot));
        // A negative number means the case expects no other action to be involved. Otherwise the
        // result names the action and slot that hold the other side of the exchange or caused the
        // refusal, and an empty text stands for an emptied slot.
        if (other >= 0)
        {
            Assert.Equal(other, r.OtherAction);
            Assert.Equal(otherHolds, table.Get(r.OtherAction, r.OtherSlot).ToString());
        }
        // Whatever happened, no input serves two actions of one context.
        Assert.Empty(table.ActionsInClash());
    }

    /// <summary>
    /// Stored text lists the four slots in order, parted by bars, with nothing between two bars for
    /// an empty slot. An ampersand joins the two inputs of a combination, and an axis ends in its
    /// direction sign.
    /// </summary>
    [Theory]
    [InlineData("key:J||pad:A|", true)]
    [InlineData("key:L|mouse:Right|pad:Y|axis:RightX-", true)]
    [InlineData("key:J|key:J|pad:A|", false)]        // one input twice
    [InlineData("key:J||pad:A", false)]              // three slots
    [InlineData("key:Nope||pad:A|", false)]          // no such key
    [InlineData("key:7||pad:A|", false)]             // a number is not a name
    [InlineData("pad:A||pad:A|", false)]             // a button in a keyboard slot
    [InlineData("key:J||axis:LeftX|", false)]        // an axis without its direction
    [InlineData("key:J||pad:X&pad:X|", false)]       // a combination of one button
    public void A_stored_action_reads_only_when_every_slot_makes_sense(string text, bool ok)
    {
        var table = new BindingTable(Set());
        // Loading takes the whole action or none of it: one bad slot leaves the defaults in place
        // and gives a message. Text that is accepted must come out of Format exactly as it went
        // in.
        Assert.Equal(ok, table.TryLoad(0, text, out var problem));
        if (ok) Assert.Equal(text, table.Format(0));
        else
        {
            Assert.False(string.IsNullOrEmpty(problem));
            Assert.True(table.IsDefault(0));
        }
    }

    [Fact]
    public void A_stored_back_without_Esc_is_refused()
    {
        var table = new BindingTable(Set());
        // Every slot here is valid by itself, with the right device in each. It is refused because
        // slot 0 of Back is locked and must keep Escape, so a stored file can't get round a rule
        // that Rebind enforces.
        Assert.False(table.TryLoad(5, "key:Backspace||pad:B|", out _));
        Assert.True(table.IsDefault(5));
    }
}
