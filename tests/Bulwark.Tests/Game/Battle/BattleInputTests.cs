/*
 * Feeds raw key, gamepad and pointer states into the engine's input and checks what they do in a
 * running battle: steering, attacks, cards, support items, pause, the tutorial's lock on controls,
 * and the key hints drawn on the buttons. Input set here is a held state that stays until it is
 * changed, and it takes effect only when the engine steps. Each test therefore sets a state,
 * steps, and then reads the hero, GameManager or the interface. The Tap helpers wrap one press and
 * release, and the glyph helpers turn a control's drawn hint into a string to compare.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle;
using Bulwark.Game.Controls;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Tests.Game.Battle;

/// <summary>The battle played through actions: keys and a gamepad fed into the engine's input as a host would.</summary>
[Collection("GameState")]
public class BattleInputTests
{
    private static PlayerController Hero(BattleKit b) => b.Ui._PlayerCon!;

    /// <summary>
    /// One frame down and one frame up. The second step lets the battle see the release, so that a
    /// following tap of the same button counts as a new press. The pad stays connected afterwards.
    /// </summary>
    private static void Tap(BattleKit b, PadButton button)
    {
        b.Engine.Input.SetPadConnected(true);
        b.Engine.Input.SetPadButton(button, true);
        b.Step();
        b.Engine.Input.SetPadButton(button, false);
        b.Step();
    }

    private static void Tap(BattleKit b, Key key)
    {
        b.Engine.Input.SetKey(key, true);
        b.Step();
        b.Engine.Input.SetKey(key, false);
        b.Step();
    }

    public enum Steer { StickRight, StickInDeadZone, StickUpLeft, DPadLeft, KeyD, Nothing }

    /// <summary>
    /// The direction is the sign of the expected sideways move. The stick pushed up and to the left
    /// still counts as -1, since only x is measured.
    /// </summary>
    [Theory]
    [InlineData(Steer.StickRight, 1)]
    [InlineData(Steer.StickInDeadZone, 0)]
    [InlineData(Steer.StickUpLeft, -1)]
    [InlineData(Steer.DPadLeft, -1)]
    [InlineData(Steer.KeyD, 1)]
    [InlineData(Steer.Nothing, 0)]
    public void The_stick_the_pads_cross_and_the_keys_steer_the_hero_like_the_on_screen_stick(Steer how, int direction)
    {
        using var b = new BattleKit(3);
        b.RunGame(1f);
        var input = b.Engine.Input;
        input.SetPadConnected(true);
        switch (how)
        {
            case Steer.StickRight: input.SetPadAxis(PadAxis.LeftX, 0.7f); break;
            // The two axes together make a push of about 0.18, which must still fall inside the
            // dead zone.
            case Steer.StickInDeadZone: input.SetPadAxis(PadAxis.LeftX, 0.15f); input.SetPadAxis(PadAxis.LeftY, 0.1f); break;
            case Steer.StickUpLeft: input.SetPadAxis(PadAxis.LeftX, -0.6f); input.SetPadAxis(PadAxis.LeftY, 0.6f); break;
            case Steer.DPadLeft: input.SetPadButton(PadButton.DPadLeft, true); break;
            case Steer.KeyD: input.SetKey(Key.D, true); break;
        }
        float x0 = Hero(b).transform.position.X;
        b.RunGame(0.5f);
        float dx = Hero(b).transform.position.X - x0;
        // Standing still allows for a hundredth of a unit. Otherwise the move is multiplied by the
        // direction, so one comparison serves both sides: -2 times -1 is 2, above 0.5.
        if (direction == 0) Assert.InRange(dx, -0.01f, 0.01f);
        else Assert.True(dx * direction > 0.5f, $"{how}: moved {dx}");
        // The on-screen stick must report a direction as well, whichever device steers.
        Assert.Equal(direction != 0, b.Ui.Joytick!.Direction != System.Numerics.Vector2.Zero);
    }

    [Fact]
    public void Held_attack_and_gun_fire_every_frame_and_let_go_stops_them()
    {
        using var b = new BattleKit(3);
        b.RunGame(1f);
        var hero = Hero(b);
        b.Engine.Input.SetPadConnected(true);
        b.Engine.Input.SetPadButton(PadButton.X, true);
        b.Step(3);
        // The gun sets both flags, while the sword, tested below with J, sets isAttack alone;
        // isGun is what tells them apart.
        Assert.True(hero.isGun && hero.isAttack);
        b.Engine.Input.SetPadButton(PadButton.X, false);
        // A frame with nothing held lets the gun stop before the next attack begins.
        b.Step();
        b.Engine.Input.SetKey(Key.J, true);
        b.Step(3);
        Assert.False(hero.isGun);
        Assert.True(hero.isAttack);
    }

    [Fact]
    public void A_combination_uses_the_support_item_without_firing_its_button_alone()
    {
        using var b = new BattleKit(3, setup: () => GameManager.itemSupport[0] = 2);
        b.RunGame(1f);
        b.Engine.Input.SetPadConnected(true);
        // The trigger goes down a frame before X and stays down throughout, so X arrives as the
        // second half of the combination. Pressed alone, X fires the gun, which is why isGun is
        // checked at the end.
        b.Engine.Input.SetPadButton(PadButton.LeftTrigger, true);
        b.Step();
        Tap(b, PadButton.X);
        Assert.Equal(1, GameManager.itemSupport[0]);
        Assert.False(Hero(b).isGun);
    }

    [Fact]
    public void The_bumpers_pick_a_card_with_a_unit_and_the_trigger_calls_it()
    {
        using var b = new BattleKit(3, setup: () =>
        {
            // Cards 0 and 2 hold units 0 and 1, and -1 marks an empty card. Both units are given
            // level 1.
            GameManager.unitBattle = [0, -1, 1, -1];
            GameManager.maxUnitBattle = 4;
            GameManager.levelUnit[0] = 1;
            GameManager.levelUnit[1] = 1;
        });
        b.RunGame(1f);
        var input = b.Engine.FindObjectOfType<BattleInput>()!;
        Assert.Equal(0, input.SelectedCard);
        // The choice skips empty cards and wraps round: right from 0 passes 1 and lands on 2,
        // right again passes 3 and returns to 0, and left from 0 goes back to 2.
        Tap(b, PadButton.RightBumper);
        Assert.Equal(2, input.SelectedCard);
        Tap(b, PadButton.RightBumper);
        Assert.Equal(0, input.SelectedCard);
        Tap(b, PadButton.LeftBumper);
        Assert.Equal(2, input.SelectedCard);
        Tap(b, PadButton.RightTrigger);
        b.Step(5);
        // The count is kept by unit, not by card: the chosen card 2 holds unit 1, so index 1 must
        // rise while unit 0 stays at zero.
        Assert.True(GameManager.numberUnitBattle[1] > 0, "the chosen card called no unit");
        Assert.Equal(0, GameManager.numberUnitBattle[0]);
    }

    [Fact]
    public void Start_pauses_and_resumes_the_battle()
    {
        using var b = new BattleKit(3);
        b.RunGame(1f);
        Tap(b, PadButton.Start);
        Assert.Equal(0f, Time.timeScale);
        Assert.NotNull(b.Engine.FindObjectOfType<SystemPauseController>());
        // The second press comes while the time scale is 0, so the resume has to be read on frames
        // in which no game time passes.
        Tap(b, PadButton.Start);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The actions tried too early, from keys and from the pad. The switch in the test below turns
    /// each into real input.
    /// </summary>
    public enum Early { Gun, Skill1, Skill2, Card1, Support1, Pause, Move, PadGun, PadSkill, PadCard, PadSupport }

    /// <summary>
    /// The first battle's hand holds the attack button; every other control is under the shade, and its actions
    /// reach it no more than a click would: nothing happens until the highlighted control's own action.
    /// </summary>
    [Theory]
    [InlineData(Early.Gun)]
    [InlineData(Early.Skill1)]
    [InlineData(Early.Skill2)]
    [InlineData(Early.Card1)]
    [InlineData(Early.Support1)]
    [InlineData(Early.Pause)]
    [InlineData(Early.Move)]
    [InlineData(Early.PadGun)]
    [InlineData(Early.PadSkill)]
    [InlineData(Early.PadCard)]
    [InlineData(Early.PadSupport)]
    public void Under_the_tutorial_shade_actions_reach_only_the_highlighted_control(Early early)
    {
        // The first card gets a unit and the first item a stock of 2, so the card and item actions
        // have something to use. If the shade let them through, the counts checked below would
        // change.
        using var b = new BattleKit(0, tutorial: 0, setup: () =>
        {
            GameManager.unitBattle = [0, -1, -1, -1];
            GameManager.levelUnit[0] = 1;
            GameManager.itemSupport[0] = 2;
        });
        b.Step(3);
        // Step 5 is the one in which the hand points at the attack button; the checks rely on
        // starting from it.
        Assert.Equal(5, GameManager.TutorialNoSave);
        var hero = Hero(b);
        float x0 = hero.transform.position.X;
        var input = b.Engine.Input;
        switch (early)
        {
            case Early.Gun: input.SetKey(Key.K, true); b.Step(5); input.SetKey(Key.K, false); b.Step(); break;
            case Early.Skill1: Tap(b, Key.U); break;
            case Early.Skill2: Tap(b, Key.I); break;
            case Early.Card1: Tap(b, Key.Digit1); break;
            case Early.Support1: Tap(b, Key.Z); break;
            case Early.Pause: Tap(b, Key.Escape); break;
            // The run is in real time because game time stands still here. RunGame would wait for
            // a clock that does not move until its guard of 200000 steps ran out.
            case Early.Move: input.SetKey(Key.D, true); b.RunReal(0.5f); input.SetKey(Key.D, false); b.Step(); break;
            case Early.PadGun: Tap(b, PadButton.X); break;
            case Early.PadSkill: Tap(b, PadButton.Y); break;
            case Early.PadCard: Tap(b, PadButton.RightTrigger); break;
            // The trigger has to stay down around the whole tap of X, or the pad would send the
            // gun action in place of the support item.
            case Early.PadSupport: input.SetPadConnected(true); input.SetPadButton(PadButton.LeftTrigger, true); b.Step(); Tap(b, PadButton.X); input.SetPadButton(PadButton.LeftTrigger, false); b.Step(); break;
        }
        Assert.Equal(5, GameManager.TutorialNoSave);
        Assert.False(hero.isGun || hero.isSkill1 || hero.isSkill2, $"{early} reached the hero");
        // A skill that had been used would have left its button disabled, so this catches a use
        // that the hero's flags no longer show.
        Assert.True(b.Ui.btnSkill1!.interactable, "the skill is cooling down behind the shade");
        Assert.Equal(2, GameManager.itemSupport[0]);
        Assert.Equal(0, GameManager.numberUnitBattle[0]);
        // Time stands still behind the hand; the early key did not open the pause either.
        Assert.Null(b.Engine.FindObjectOfType<SystemPauseController>());
        Assert.InRange(hero.transform.position.X - x0, -0.01f, 0.01f);

        // The highlighted control's action takes the step, as its click does.
        Tap(b, PadButton.A);
        // This also proves that the early action left the tutorial working: the right button still
        // moves it from 5 to 6.
        Assert.Equal(6, GameManager.TutorialNoSave);
    }

    private static string GlyphText(Component control) => GlyphText(control.transform);

    /// <summary>
    /// Joins the texts under the control's "Key" child. The child must exist, but it may hold no
    /// text, and the result is then an empty string, as for a card without a hint.
    /// </summary>
    private static string GlyphText(Transform control)
    {
        var texts = new List<Text>();
        control.Find("Key")!.gameObject.GetComponentsInChildren(texts);
        return string.Concat(texts.Select(t => t.text));
    }

    [Fact]
    public void Glyphs_show_the_keyboard_or_the_gamepad_whichever_was_used_last()
    {
        using var b = new BattleKit(3);
        b.Step(2);
        var ui = b.Ui;
        Assert.Equal("↑←↓→", GlyphText(ui.Joytick!.background!));
        Assert.Equal(("J", "Esc", "Z", "1"), (GlyphText(ui.btnAtk!), GlyphText(ui.btnPause!), GlyphText(b.Engine.FindObjectOfType<BattleInput>()!.btnItems[0]!), GlyphText(ui.btnUnit[0]!)));
        // A press on the cross only serves to make the gamepad the device used last.
        Tap(b, PadButton.DPadUp);
        Assert.Equal(InputDevice.Gamepad, b.Engine.Input.LastDevice);
        Assert.Equal("L", GlyphText(ui.Joytick!.background!));
        // On the pad only the chosen card shows the trigger, so the second card's hint is empty,
        // while on the keyboard the first card shows its own number.
        Assert.Equal(("A", "Start", "LT+X", "RT", ""), (GlyphText(ui.btnAtk!), GlyphText(ui.btnPause!), GlyphText(b.Engine.FindObjectOfType<BattleInput>()!.btnItems[0]!),
            GlyphText(ui.btnUnit[0]!), GlyphText(ui.btnUnit[1]!)));
        Tap(b, Key.Space);
        Assert.Equal("J", GlyphText(ui.btnAtk!));
        // A rebinding shows at once.
        b.Engine.Actions.Table.Rebind((int)GameAction.Attack, 0, InputCode.Of(Key.L));
        b.Step();
        Assert.Equal("L", GlyphText(ui.btnAtk!));
    }

    /// <summary>A glyph as it reads: its texts, and the PlayStation symbols by their sprite's name.</summary>
    private static string GlyphLook(Component control) => GlyphLook(control.transform);

    private static string GlyphLook(Transform control)
    {
        var parts = new List<Graphic>();
        control.Find("Key")!.gameObject.GetComponentsInChildren(parts);
        // Texts read as they are. A symbol's sprite name loses its first four characters, "pad-",
        // so "pad-cross" becomes "[cross]"; any other graphic, such as a backing image, adds
        // nothing.
        return string.Concat(parts.Select(g => g switch
        {
            Text t => t.text,
            Image { sprite.name: var n } when n.StartsWith("pad-", StringComparison.Ordinal) => "[" + n[4..] + "]",
            _ => "",
        }));
    }

    // The pad's name as its driver reports it; the attack, pause, first support item and chosen card glyphs.
    [Theory]
    [InlineData("PS4 Controller", "[cross]", "Options", "L2+[square]", "R2")]
    [InlineData("Sony Interactive Entertainment Wireless Controller", "[cross]", "Options", "L2+[square]", "R2")]
    [InlineData("Xbox 360 Controller", "A", "Start", "LT+X", "RT")]
    [InlineData("Generic USB Gamepad", "A", "Start", "LT+X", "RT")]
    public void Pad_glyphs_follow_the_family_of_the_pad_by_its_name(string pad, string attack, string pause, string item, string card)
    {
        using var b = new BattleKit(3);
        b.Step(2);
        var ui = b.Ui;
        var items = b.Engine.FindObjectOfType<BattleInput>()!.btnItems;
        Tap(b, PadButton.DPadUp);
        // A pad that has not been named yet gets the letter glyphs, the same as a name of no known
        // family.
        Assert.Equal("A", GlyphLook(ui.btnAtk!));
        // Plugged in (or named) later: the glyphs change with it.
        b.Engine.Input.SetPadName(pad);
        // No button is pressed between the naming and the check, so the new name alone has to
        // redraw the glyphs.
        b.Step();
        Assert.Equal((attack, pause, item, card), (GlyphLook(ui.btnAtk!), GlyphLook(ui.btnPause!), GlyphLook(items[0]!), GlyphLook(ui.btnUnit[0]!)));
        // The keyboard's keys are the same whatever pad was named.
        Tap(b, Key.Space);
        Assert.Equal("J", GlyphLook(ui.btnAtk!));
    }

    [Theory]
    [InlineData("", "A")]
    [InlineData("PS4 Controller", "[cross]")]
    public void A_tutorial_hint_says_press_and_shows_the_button_once_keys_or_a_pad_are_in_use(string pad, string glyph)
    {
        using var b = new BattleKit(0, tutorial: 0, setup: () => GameManager.unitBattle = [0, -1, -1, -1]);
        b.Step(3);
        var hand = b.Engine.FindObjectOfType<Bulwark.Game.Shell.Tutorial.TutorialController>()!;
        // The hints are compared as English text, so the language is set here, and one step lets
        // the shown text follow it.
        Bulwark.Engine.Languages.Localization.CurrentLanguage = "English";
        b.Step();
        Assert.Equal("Tap to swing your sword", hand.hintText!.text);
        b.Engine.Input.SetPadName(pad);
        // A press the shade keeps from the gun: the pad is in use, nothing else happens.
        Tap(b, PadButton.X);
        b.Step();
        // X stands for the gun, which the shade covers, so the tutorial stays at step 5 while the
        // wording changes to "Press".
        Assert.Equal(5, GameManager.TutorialNoSave);
        Assert.Equal("Press to swing your sword", hand.hintText.text);
        Assert.Equal(glyph, GlyphLook(hand.hint!));
        // The mouse again: "tap", and no glyph.
        b.Engine.Input.SetPointer(new System.Numerics.Vector2(5, 5), false);
        b.Step();
        // The pointer has to change place between two frames to count as used again, hence two
        // positions with a step between them.
        b.Engine.Input.SetPointer(new System.Numerics.Vector2(40, 40), false);
        b.Step(2);
        Assert.Equal("Tap to swing your sword", hand.hintText.text);
        Assert.False(hand.HintGlyph!.gameObject.activeSelf);
    }
}
