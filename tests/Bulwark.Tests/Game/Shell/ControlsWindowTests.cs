/*
 * Drives the controls window as a player would: a test clicks a slot, feeds raw key, mouse, wheel
 * or pad input, and checks the binding table, the message and the stored keys. Listen opens a slot
 * for input and Do plays one Feed into the engine's InputState, stepping between press and release
 * so that both are seen. Slot reads the engine's live table, not the window's labels. Slots 0 and
 * 1 of an action are for keyboard and mouse, 2 and 3 for the gamepad. Several tests load the store
 * into a fresh BindingTable to show that what was saved matches what is in use.
 */
using Bulwark.Engine.UI;
using Bulwark.Engine.Input;
using Bulwark.Engine.Languages;
using Bulwark.Game.Controls;
using Bulwark.Game.Shell;

namespace Bulwark.Tests.Game.Shell;

/// <summary>The controls window: slots pressed, new keys and buttons fed as a host would, what the table and the message say.</summary>
[Collection("GameState")]
public sealed class ControlsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// engine, store and window, and bindings changed by one do not reach the next.
    /// </summary>
    private readonly ShellKit kit = new();
    private readonly SystemControls w;

    public ControlsWindowTests()
    {
        // The action table is installed before the window opens, because the window shows and
        // edits that table.
        GameControls.Install(kit.Engine, kit.Store);
        w = kit.Open<SystemControls>(SystemControls.TemplatePath);
        kit.Step(2);
    }

    public void Dispose() => kit.Dispose();

    private BindingTable Table => kit.Engine.Actions.Table;
    private InputState Input => kit.Engine.Input;

    /// <summary>
    /// Gives the binding as stored text, such as "key:L" or, for a chord,
    /// "key:LeftShift&amp;key:K"; an empty slot gives "".
    /// </summary>
    private string Slot(GameAction a, int slot) => Table.Get((int)a, slot).ToString();

    /// <summary>
    /// The click must be accepted, and the step lets the window start listening before any input is
    /// fed. Without the step the next key could arrive in the same frame as the click.
    /// </summary>
    private void Listen(GameAction a, int slot)
    {
        Assert.True(w.cells[(int)a, slot]!.Click());
        kit.Step();
    }

    /// <summary>
    /// Press and release fall in separate steps; set and cleared within one step, the key would
    /// look untouched when the engine reads it.
    /// </summary>
    private void Key(Key k) { Input.SetKey(k, true); kit.Step(); Input.SetKey(k, false); kit.Step(); }
    private void Pad(PadButton b) { Input.SetPadButton(b, true); kit.Step(); Input.SetPadButton(b, false); kit.Step(); }

    public enum Feed { KeyDownArrow, KeyL, KeyK, KeyEsc, KeyDelete, KeyUp, ShiftK, ShiftAlone, MouseRight, MouseLeft, RbY, LtAlone, StickRight, PadA, KeyJ, WheelDown, ShiftWheelUp }

    private void Do(Feed f)
    {
        switch (f)
        {
            // The enum is written with its namespace because, inside this class, the bare name Key
            // in an expression means the Key method above.
            case Feed.KeyDownArrow: Key(Bulwark.Engine.Input.Key.Down); break;
            case Feed.KeyL: Key(Bulwark.Engine.Input.Key.L); break;
            case Feed.KeyK: Key(Bulwark.Engine.Input.Key.K); break;
            case Feed.KeyEsc: Key(Bulwark.Engine.Input.Key.Escape); break;
            case Feed.KeyDelete: Key(Bulwark.Engine.Input.Key.Delete); break;
            case Feed.KeyUp: Key(Bulwark.Engine.Input.Key.Up); break;
            case Feed.KeyJ: Key(Bulwark.Engine.Input.Key.J); break;
            // Shift is held for a whole step before K arrives, so a modifier going down must not
            // settle the slot by itself, or K would come too late. The right Shift is pressed, yet
            // the binding expected is "key:LeftShift&key:K": either Shift is recorded as the left
            // one.
            case Feed.ShiftK:
                Input.SetKey(Bulwark.Engine.Input.Key.RightShift, true); kit.Step();
                Key(Bulwark.Engine.Input.Key.K);
                Input.SetKey(Bulwark.Engine.Input.Key.RightShift, false); kit.Step();
                break;
            // Pressed and released with nothing else, the modifier becomes the binding itself:
            // "key:LeftShift".
            case Feed.ShiftAlone: Key(Bulwark.Engine.Input.Key.LeftShift); break;
            case Feed.MouseRight: Input.SetMouseButton(MouseButton.Right, true); kit.Step(); Input.SetMouseButton(MouseButton.Right, false); kit.Step(); break;
            // The left button goes in with a pointer position. For a listening slot it is a
            // cancel, not a binding: "Nothing changed."
            case Feed.MouseLeft: Input.SetPointer(new(5, 5), true); kit.Step(); Input.SetPointer(new(5, 5), false); kit.Step(); break;
            // As with Shift, the bumper stays down around the second button, giving
            // "pad:RightBumper&pad:Y" and not the bumper alone.
            case Feed.RbY:
                Input.SetPadButton(PadButton.RightBumper, true); kit.Step();
                Pad(PadButton.Y);
                Input.SetPadButton(PadButton.RightBumper, false); kit.Step();
                break;
            case Feed.LtAlone: Pad(PadButton.LeftTrigger); break;
            // A stick pushed to 0.9 counts as a press in that direction, "axis:RightX+", and is
            // brought back to 0 so that it does not stay held.
            case Feed.StickRight: Input.SetPadAxis(PadAxis.RightX, 0.9f); kit.Step(); Input.SetPadAxis(PadAxis.RightX, 0f); kit.Step(); break;
            case Feed.PadA: Pad(PadButton.A); break;
            // The wheel has no release: the scroll is added once, and one step is enough.
            case Feed.WheelDown: Input.AddScroll(-1f); kit.Step(); break;
            case Feed.ShiftWheelUp:
                Input.SetKey(Bulwark.Engine.Input.Key.LeftShift, true); kit.Step();
                Input.AddScroll(1f); kit.Step();
                Input.SetKey(Bulwark.Engine.Input.Key.LeftShift, false); kit.Step();
                break;
        }
    }

    // Action, slot (0-1 keyboard, 2-3 gamepad), what is fed, the slot afterwards, another action's slot afterwards, the message.
    public static TheoryData<GameAction, int, Feed, string, GameAction, int, string, string> Cases => new()
    {
        { GameAction.Attack, 0, Feed.KeyL, "key:L", GameAction.Gun, 0, "key:K", "Sword attack now uses L." },
        { GameAction.Attack, 0, Feed.KeyK, "key:K", GameAction.Gun, 0, "key:J", "K moved from Fire the gun to Sword attack; Fire the gun now uses J." },
        { GameAction.Attack, 1, Feed.KeyK, "", GameAction.Gun, 0, "key:K", "K is the only one of Fire the gun: give Fire the gun another first." },
        { GameAction.Attack, 0, Feed.KeyUp, "key:Up", GameAction.MoveUp, 0, "key:J", "↑ moved from Move up to Sword attack; Move up now uses J." },
        { GameAction.Confirm, 1, Feed.KeyEsc, "key:Space", GameAction.Back, 0, "key:Escape", "Nothing changed." },
        { GameAction.Pause, 0, Feed.KeyDelete, "", GameAction.Back, 0, "key:Escape", "Pause: slot cleared." },
        { GameAction.NavigateUp, 1, Feed.ShiftK, "key:LeftShift&key:K", GameAction.Gun, 0, "key:K", "Focus up now uses Shift+K." },
        { GameAction.Gun, 1, Feed.ShiftAlone, "key:LeftShift", GameAction.Gun, 0, "key:K", "Fire the gun now uses Shift." },
        { GameAction.Gun, 1, Feed.MouseRight, "mouse:Right", GameAction.Gun, 0, "key:K", "Fire the gun now uses RMB." },
        { GameAction.Gun, 1, Feed.MouseLeft, "", GameAction.Gun, 0, "key:K", "Nothing changed." },
        { GameAction.Support1, 2, Feed.RbY, "pad:RightBumper&pad:Y", GameAction.CardNext, 2, "pad:RightBumper", "Health potion now uses RB+Y." },
        { GameAction.Gun, 3, Feed.LtAlone, "pad:LeftTrigger", GameAction.Gun, 2, "pad:X", "Fire the gun now uses LT." },
        { GameAction.Skill1, 3, Feed.StickRight, "axis:RightX+", GameAction.Skill1, 2, "pad:Y", "Skill 1 now uses R→." },
        { GameAction.Skill1, 2, Feed.PadA, "pad:A", GameAction.Attack, 2, "pad:Y", "A moved from Sword attack to Skill 1; Sword attack now uses Y." },
        { GameAction.Back, 2, Feed.PadA, "pad:A", GameAction.Confirm, 2, "pad:B", "A moved from Press the focused button to Back or close; Press the focused button now uses B." },
        { GameAction.Back, 0, Feed.KeyL, "key:Escape", GameAction.Back, 1, "key:Backspace", "Esc always goes back." },
        { GameAction.CardNext, 0, Feed.WheelDown, "wheel:Down", GameAction.CardNext, 2, "pad:RightBumper", "Choose the next card now uses Wheel↓." },
        { GameAction.TabPrevious, 1, Feed.ShiftWheelUp, "key:LeftShift&wheel:Up", GameAction.TabPrevious, 0, "key:LeftShift&key:Tab", "Previous tab now uses Shift+Wheel↑." },
    };

    /// <summary>
    /// A key in use is swapped, not shared. Attack's slot 0 holds J; when it takes K, Gun's only
    /// keyboard key, Gun receives J. Attack's slot 1 is empty and has nothing to give back, so
    /// there K is refused. A chord does not clash with its parts: Focus up may take Shift+K while
    /// Gun keeps K. Escape cancels, Delete clears, and Back keeps Escape in slot 0 whatever is fed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_slot_takes_the_next_key_or_button_by_the_tables_rules(GameAction action, int slot, Feed feed, string after,
        GameAction other, int otherSlot, string otherAfter, string message)
    {
        Localization.CurrentLanguage = "English";
        w.cells[(int)action, slot]!.Click();
        kit.Step();
        Do(feed);
        // Listening ends and menu navigation resumes for swaps, refusals and cancels alike.
        Assert.False(w.Listening);
        Assert.False(kit.Engine.Navigation.Suspended);
        Assert.Equal(after, Slot(action, slot));
        Assert.Equal(otherAfter, Slot(other, otherSlot));
        Assert.Equal(message, w.Message);
        Assert.Empty(Table.ActionsInClash());
        // What changed is in the store under the action's own key, and reads back the same.
        var back = new BindingTable(GameControls.Set);
        // The fresh table sees only what the store holds, so a change made in memory but not saved
        // shows up as a difference here.
        GameControls.Load(back, kit.Store);
        for (int a = 0; a < GameControls.Set.Count; a++) Assert.Equal(Table.Format(a), back.Format(a));
    }

    [Fact]
    public void With_a_PlayStation_pad_the_slots_and_the_messages_use_its_symbols_and_names()
    {
        Localization.CurrentLanguage = "English";
        // Only the shown names change with the pad: slots still store positions such as "pad:A",
        // drawn as a cross and spoken of as Cross.
        Input.SetPadName("DualSense Wireless Controller");
        kit.Step();
        var images = new List<Image>();
        w.glyphs[(int)GameAction.Attack, 2]!.gameObject.GetComponentsInChildren(images);
        Assert.Contains(images, i => i.sprite?.name == "pad-cross");
        Listen(GameAction.Skill1, 2);
        Do(Feed.PadA);
        Assert.Equal("Cross moved from Sword attack to Skill 1; Sword attack now uses Triangle.", w.Message);
        // Skill 1 took A above, so Triangle now belongs to Attack; the chord R1+Triangle is still
        // free for Gun.
        Listen(GameAction.Gun, 3);
        Do(Feed.RbY);
        Assert.Equal("Fire the gun now uses R1+Triangle.", w.Message);
    }

    [Fact]
    public void A_gamepad_slot_waits_for_a_button_not_a_key_and_gives_up_after_a_while()
    {
        Listen(GameAction.Attack, 2);
        // The wrong kind of input does not end the listening; the message changes to say what is
        // awaited.
        Do(Feed.KeyJ);
        Assert.True(w.Listening);
        Assert.Equal("Press a gamepad button for this slot.", w.Message);
        // The slot is clicked again while it is already listening; the click must be accepted and
        // the slot still be waiting afterwards.
        Listen(GameAction.Attack, 2);
        Do(Feed.WheelDown);
        Assert.True(w.Listening);
        Assert.Equal("Press a gamepad button for this slot.", w.Message);
        // Slightly more than the time limit passes in real time. The slot then gives up by itself
        // and keeps its old binding.
        kit.RunReal(SystemControls.ListenSeconds + 0.2f);
        Assert.False(w.Listening);
        Assert.Equal("No button came: nothing changed.", w.Message);
        Assert.Equal("pad:A", Slot(GameAction.Attack, 2));
    }

    [Fact]
    public void The_wheel_turned_for_a_slot_is_its_binding_and_leaves_the_list_where_it_was()
    {
        var view = w.list!.rectTransform;
        // The pointer has to be over the list, or the wheel would not scroll it and the comparison
        // below would prove nothing.
        Input.SetPointer(view.LocalToScreenPoint(view.rect.center), false);
        Input.AddScroll(-2f);
        kit.Step();
        var content = w.list.content!;
        float scrolled = content.anchoredPosition.Y;
        // Shows that the wheel does move this list, so the unchanged position after binding means
        // the turn was withheld from it.
        Assert.NotEqual(0f, scrolled);
        Listen(GameAction.CardNext, 1);
        Do(Feed.WheelDown);
        Assert.Equal("wheel:Down", Slot(GameAction.CardNext, 1));
        Assert.Equal(scrolled, content.anchoredPosition.Y);
        // Once bound, the wheel scrolls the list again.
        Input.AddScroll(1f);
        kit.Step();
        Assert.NotEqual(scrolled, content.anchoredPosition.Y);
    }

    [Fact]
    public void While_a_slot_listens_the_menu_keys_are_its_alone()
    {
        // The focus shown, then moved onto the second row.
        Do(Feed.KeyDownArrow);
        kit.RunReal(0.4f);
        Do(Feed.KeyDownArrow);
        var focusBefore = kit.Engine.Navigation.Focus;
        Assert.Same(w.cells[(int)GameAction.MoveRight, 0], focusBefore);
        // Navigation is suspended while the slot waits; otherwise the Up fed next would also move
        // the focus off the second row.
        Listen(GameAction.Attack, 0);
        Assert.True(kit.Engine.Navigation.Suspended);
        Do(Feed.KeyUp);
        // The arrow was the new key, not a move of the focus, and Esc as the next key cancels rather than closing.
        Assert.Equal("key:Up", Slot(GameAction.Attack, 0));
        Assert.Same(focusBefore, kit.Engine.Navigation.Focus);
        Listen(GameAction.Gun, 0);
        Do(Feed.KeyEsc);
        Assert.False(w.gameObject.IsDestroying);
    }

    [Fact]
    public void Reset_puts_every_action_back_and_clears_the_stored_keys()
    {
        Listen(GameAction.Attack, 0);
        Do(Feed.KeyL);
        // The stored key must exist before the reset, so that its absence afterwards means it was
        // removed.
        Assert.True(kit.Store.HasKey(GameControls.StorePrefix + "Attack"));
        w.OnclickReset();
        kit.Step();
        for (int a = 0; a < GameControls.Set.Count; a++) Assert.True(Table.IsDefault(a));
        Assert.False(kit.Store.HasKey(GameControls.StorePrefix + "Attack"));
        Assert.Equal("Every action is back to its default keys and buttons.", w.Message);
    }

    public enum Before { AttackOnFreeKey, AttackTookGunsKey, GunTookAttacksOnlyKey, AtDefaults }

    // What was done before the attack's row reset, the gun's keyboard slot afterwards, the message.
    [Theory]
    [InlineData(Before.AttackOnFreeKey, "key:M", "Sword attack is back to its defaults.")]
    [InlineData(Before.AttackTookGunsKey, "key:K", "Sword attack is back to its defaults; Fire the gun changed to make room.")]
    [InlineData(Before.GunTookAttacksOnlyKey, "key:K", "Sword attack is back to its defaults; Fire the gun changed to make room.")]
    [InlineData(Before.AtDefaults, "key:K", "Sword attack already uses its defaults.")]
    public void A_rows_reset_puts_that_action_back_and_leaves_the_others(Before before, string gunAfter, string message)
    {
        Localization.CurrentLanguage = "English";
        // AtDefaults has no branch: nothing is touched, and the reset has to report that there was
        // nothing to do.
        switch (before)
        {
            case Before.AttackOnFreeKey:
                Listen(GameAction.Attack, 0); Do(Feed.KeyL);
                // Gun moves to M, which Attack's defaults do not need, so the reset leaves it
                // there instead of returning K.
                Listen(GameAction.Gun, 0); Key(Bulwark.Engine.Input.Key.M);
                Listen(GameAction.Skill1, 3); Do(Feed.PadA);
                break;
            case Before.AttackTookGunsKey:
                // The swap gave J to Gun. Resetting Attack takes J back, and Gun returns to K.
                Listen(GameAction.Attack, 0); Do(Feed.KeyK);
                break;
            case Before.GunTookAttacksOnlyKey:
                // J cleared from the attack and given to the gun in place of K: the gun's only key.
                Listen(GameAction.Attack, 0); Do(Feed.KeyDelete);
                // Attack's keyboard slot is now empty and Gun lives on J alone. The reset must
                // take J without leaving Gun with no key, so Gun gets K again.
                Listen(GameAction.Gun, 0); Do(Feed.KeyJ);
                break;
        }
        // Taken after the setup and before the reset, so it catches the reset touching an action
        // that is not in its way.
        var skillBefore = Table.Format((int)GameAction.Skill1);
        Assert.True(w.resets[(int)GameAction.Attack]!.Click());
        kit.Step();
        Assert.True(Table.IsDefault((int)GameAction.Attack));
        Assert.Equal(gunAfter, Slot(GameAction.Gun, 0));
        Assert.Equal(skillBefore, Table.Format((int)GameAction.Skill1));
        Assert.Equal(message, w.Message);
        Assert.Empty(Table.ActionsInClash());
        // A reset action has no stored key: the fresh table below gets Attack from its defaults
        // and the other actions' changes from the store.
        Assert.False(kit.Store.HasKey(GameControls.StorePrefix + "Attack"));
        var back = new BindingTable(GameControls.Set);
        GameControls.Load(back, kit.Store);
        for (int a = 0; a < GameControls.Set.Count; a++) Assert.Equal(Table.Format(a), back.Format(a));
    }

    [Fact]
    public void A_rows_reset_is_reached_by_the_keys_from_its_slots()
    {
        // Attack is changed first, so that J coming back at the end shows that Enter really
        // pressed the reset.
        Listen(GameAction.Attack, 0);
        Do(Feed.KeyL);
        // The ring shown on the attack's second gamepad slot, then one step right is the row's reset.
        Do(Feed.KeyDownArrow);
        kit.Engine.Navigation.SetFocus(w.cells[(int)GameAction.Attack, 3]);
        kit.RunReal(0.4f);
        Key(Bulwark.Engine.Input.Key.Right);
        Assert.Same(w.resets[(int)GameAction.Attack], kit.Engine.Navigation.Focus);
        kit.RunReal(0.4f);
        Key(Bulwark.Engine.Input.Key.Enter);
        Assert.Equal("key:J", Slot(GameAction.Attack, 0));
    }

    [Fact]
    public void The_window_speaks_both_languages()
    {
        var said = new Dictionary<string, string>();
        foreach (var language in new[] { "English", "Vietnamese" })
        {
            Localization.CurrentLanguage = language;
            foreach (var a in Enum.GetValues<GameAction>().Where(a => a != GameAction.Count))
                Assert.True(Localization.Has("Controls/Action_" + a), $"{a} has no name in {language}");
            kit.Step();
            Listen(GameAction.Attack, 0);
            Do(Feed.KeyK);
            said[language] = w.Message;
            // Without this reset the second language would start with K already on Attack, and
            // there would be no move to report.
            w.OnclickReset();
            kit.Step();
        }
        Assert.Equal("K moved from Fire the gun to Sword attack; Fire the gun now uses J.", said["English"]);
        Assert.Equal("K đã chuyển từ Bắn súng sang Chém kiếm; Bắn súng giờ dùng J.", said["Vietnamese"]);
    }
}
