/*
 * Checks the slider under the pointer and under the keys, then the keys that switch the window to
 * fullscreen and the display settings behind them. Kit installs key bindings and ties them to the
 * focus navigator, and Scene builds on it with a slider and a button below. The helpers change
 * input state and step the engine, since presses, repeats and drags are worked out frame by frame.
 * The value and display setting tests at the end of their groups set properties directly and need
 * no steps of their own.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Services;
using Bulwark.Engine.UI;

namespace Bulwark.Tests.Engine;

/// <summary>The slider by pointer and by keys, and the window's fullscreen keys.</summary>
public class UiSliderTests
{
    /// <summary>
    /// Kit casts these to int for the navigator's commands, so their order must stay the same as
    /// the order of the entries in its action set.
    /// </summary>
    private enum A { Up, Down, Left, Right, Confirm }

    private static UiTestKit Kit()
    {
        var kit = new UiTestKit(new Vector2(1280, 720));
        var set = new ActionSet(
        [
            new ActionDef("Up", 1, [InputCode.Of(Key.Up)]), new ActionDef("Down", 1, [InputCode.Of(Key.Down)]),
            new ActionDef("Left", 1, [InputCode.Of(Key.Left)]), new ActionDef("Right", 1, [InputCode.Of(Key.Right)]),
            new ActionDef("Confirm", 1, [InputCode.Of(Key.Enter)]),
        ]);
        kit.Engine.Actions.Install(new BindingTable(set));
        var c = kit.Engine.Navigation.Commands;
        (c.Up, c.Down, c.Left, c.Right, c.Confirm) = ((int)A.Up, (int)A.Down, (int)A.Left, (int)A.Right, (int)A.Confirm);
        return kit;
    }

    /// <summary>A slider 0-100 in steps of 5 whose track runs from x 440 to 840 at y 400, and a button under it.</summary>
    private static (UiTestKit kit, Slider slider, List<float> changes, Button below) Scene()
    {
        var kit = Kit();
        var rt = UiFactory.Node(kit.Root, "Slider", Vector2.Zero, new Vector2(640, 400), new Vector2(400, 40), UiFactory.Center);
        // The image gives the slider a graphic for the pointer to hit.
        rt.gameObject.AddComponent<Image>().color = Color.White;
        var slider = rt.gameObject.AddComponent<Slider>();
        // The track is 400 wide for a range of 100, so 4 canvas units make 1 of value and one step
        // of 5 is 20 units wide.
        slider.maxValue = 100;
        slider.step = 5;
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        // Starting at 50 without notifying keeps changes empty, so the lists compared in the tests
        // hold only what the tests caused.
        slider.SetValueWithoutNotify(50);
        var below = UiFactory.Button(kit.Root, "Below", "Below", Vector2.Zero, new Vector2(640, 250), new Vector2(200, 70));
        below.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        kit.Engine.Step(0.02f);
        return (kit, slider, changes, below);
    }

    /// <summary>
    /// Holds the key for as many 0.02 second frames as hold needs, one by default, then runs a
    /// frame with it up. Without that last frame a second Press of the same key would look like one
    /// long hold.
    /// </summary>
    private static void Press(UiTestKit kit, Key key, float hold = 0.02f)
    {
        kit.Engine.Input.SetKey(key, true);
        for (float t = 0; t < hold; t += 0.02f) kit.Engine.Step(0.02f);
        kit.Engine.Input.SetKey(key, false);
        kit.Engine.Step(0.02f);
    }

    private static void Drag(UiTestKit kit, Vector2 canvas) { kit.Engine.Input.SetPointer(kit.ToWindow(canvas), true); kit.Engine.Step(0.02f); }

    [Fact]
    public void A_press_on_the_track_sets_the_value_there_and_a_drag_follows_the_pointer()
    {
        var (kit, slider, changes, _) = Scene();
        // 540 is 100 units into the track, a quarter of it, so the value is 25. By the same sum
        // 700 gives 65 and 760 gives 80.
        kit.Tap(new Vector2(540, 400));
        Assert.Equal(25f, slider.value);
        kit.Down(new Vector2(700, 400));
        Assert.Equal(65f, slider.value);
        Drag(kit, new Vector2(760, 402));
        // The pointer is now past the track's right end at 840. The drag still follows it, and the
        // value stops at the maximum.
        Drag(kit, new Vector2(1000, 420));
        Assert.Equal(100f, slider.value);
        kit.Up(new Vector2(1000, 420));
        Assert.Equal([25f, 65f, 80f, 100f], changes);
    }

    [Fact]
    public void With_the_focus_on_it_left_and_right_step_the_value_held_keys_repeat_and_up_leaves_it()
    {
        var (kit, slider, changes, below) = Scene();
        kit.Engine.Navigation.SetFocus(slider);
        // The first press shows the focus ring only.
        Press(kit, Key.Right);
        Press(kit, Key.Right);
        Press(kit, Key.Right);
        Assert.Equal(60f, slider.value);
        Press(kit, Key.Left);
        Assert.Equal(55f, slider.value);
        Assert.Same(slider, kit.Engine.Navigation.Focus);
        // Held: once at the press, then again after the repeat delay, every repeat step.
        Press(kit, Key.Left, FocusNavigator.RepeatDelay + FocusNavigator.RepeatEvery * 2 + 0.05f);
        Assert.Equal(35f, slider.value);
        Assert.Equal([55f, 60f, 55f, 50f, 45f, 40f, 35f], changes);
        // Up and down are not used by the slider, so this key moves the focus to the button
        // underneath.
        Press(kit, Key.Down);
        Assert.Same(below, kit.Engine.Navigation.Focus);
    }

    [Fact]
    public void The_value_is_kept_in_its_range_and_on_its_steps()
    {
        var (_, slider, changes, _) = Scene();
        slider.value = 130;
        Assert.Equal(100f, slider.value);
        // 42 lies between two steps and goes to the nearer one, 40. NaN below ends at 0 rather
        // than being stored.
        slider.value = 42;
        Assert.Equal(40f, slider.value);
        slider.value = float.NaN;
        Assert.Equal(0f, slider.value);
        slider.interactable = false;
        // A slider that is not interactable refuses the nudge and returns false, so changes gets
        // no fourth entry.
        Assert.False(slider.Nudge(Vector2.UnitX));
        Assert.Equal([100f, 40f, 0f], changes);
    }

    [Theory]
    // keys held together, then whether the display toggled and whether the focused button was pressed
    [InlineData(new[] { Key.F11 }, true, false)]
    [InlineData(new[] { Key.LeftAlt, Key.Enter }, true, false)]
    [InlineData(new[] { Key.RightAlt, Key.Enter }, true, false)]
    [InlineData(new[] { Key.Enter }, false, true)]
    [InlineData(new[] { Key.LeftShift, Key.Enter }, false, true)]
    public void F11_and_Alt_Enter_toggle_fullscreen_and_the_Enter_of_Alt_Enter_presses_nothing(Key[] keys, bool toggles, bool presses)
    {
        var kit = Kit();
        int clicks = 0;
        var b = UiFactory.Button(kit.Root, "Ok", "OK", Vector2.Zero, new Vector2(640, 360), new Vector2(200, 70), () => clicks++);
        kit.Engine.Step(0.02f);
        kit.Engine.Navigation.SetFocus(b);
        // The first key press only brings up the focus ring, so it is spent here on a direction
        // with nothing to move to. Otherwise Enter would be used up by that and the button would
        // not be pressed.
        Press(kit, Key.Down);
        Assert.Same(b, kit.Engine.Navigation.Focus);
        var display = kit.Engine.Services.Display;

        // Keys go down one frame apart and stay down, so Alt is already held in the frame where
        // Enter arrives.
        foreach (var k in keys) { kit.Engine.Input.SetKey(k, true); kit.Engine.Step(0.02f); }
        foreach (var k in keys) kit.Engine.Input.SetKey(k, false);
        kit.Engine.Step(0.02f);
        Assert.Equal(toggles ? DisplayMode.Fullscreen : DisplayMode.Window, display.Mode);
        Assert.Equal(presses ? 1 : 0, clicks);
    }

    [Fact]
    public void From_the_window_the_toggle_goes_to_the_fullscreen_kind_used_last()
    {
        var d = new DisplaySettings();
        // Nothing but the window mode has been used yet, so the first toggle picks Fullscreen.
        // After Borderless has been set, leaving and toggling again returns to Borderless.
        d.ToggleFullscreen();
        Assert.Equal(DisplayMode.Fullscreen, d.Mode);
        d.Mode = DisplayMode.Borderless;
        d.ToggleFullscreen();
        Assert.Equal(DisplayMode.Window, d.Mode);
        d.ToggleFullscreen();
        Assert.Equal(DisplayMode.Borderless, d.Mode);
        int v = d.Version;
        d.FrameLimit = 75;
        d.Mode = (DisplayMode)9;
        // Neither assignment takes effect: the limit reads as the default, the mode stays
        // Borderless, and Version keeps the number read before them.
        Assert.Equal((DisplaySettings.DefaultFrameLimit, DisplayMode.Borderless, v), (d.FrameLimit, d.Mode, d.Version));
    }
}
