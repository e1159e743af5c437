/*
 * Drives the engine's menu navigation with simulated keys and checks which control has the focus
 * and which buttons were really pressed. Kit binds keys to actions and tells Navigation which
 * action means which command; Press then sends one key through two engine steps. Buttons made with
 * Btn write their name to a log when clicked, so moving the focus and activating a control can be
 * told apart. In many tests the first arrow press only makes the focus visible, and the count of
 * presses has to allow for that.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Tests.Engine;

/// <summary>Menu navigation by keys: the focus, its order, windows over it, back, tabs and lists.</summary>
public class UiNavigationTests
{
    /// <summary>
    /// The values serve as action ids and must keep the same order as the ActionDef list in Kit:
    /// Confirm is 4 because it is the fifth entry there. Reordering only one of the two would bind
    /// keys to the wrong commands.
    /// </summary>
    private enum A { Up, Down, Left, Right, Confirm, Back, TabPrev, TabNext, ScrollUp, ScrollDown }

    private static UiTestKit Kit()
    {
        var kit = new UiTestKit(new Vector2(1280, 720));
        var set = new ActionSet(
        [
            new ActionDef("Up", 1, [InputCode.Of(Key.Up)]), new ActionDef("Down", 1, [InputCode.Of(Key.Down)]),
            new ActionDef("Left", 1, [InputCode.Of(Key.Left)]), new ActionDef("Right", 1, [InputCode.Of(Key.Right)]),
            new ActionDef("Confirm", 1, [InputCode.Of(Key.Enter)]), new ActionDef("Back", 1, [InputCode.Of(Key.Escape)]),
            new ActionDef("TabPrev", 1, [InputCode.Of(Key.PageUp)]), new ActionDef("TabNext", 1, [InputCode.Of(Key.Tab)]),
            new ActionDef("ScrollUp", 1, [InputCode.Of(Key.Home)]), new ActionDef("ScrollDown", 1, [InputCode.Of(Key.End)]),
        ]);
        // Both halves are needed: the table turns keys into actions, and the Commands below tell
        // Navigation which action numbers to listen for.
        kit.Engine.Actions.Install(new BindingTable(set));
        var c = kit.Engine.Navigation.Commands;
        (c.Up, c.Down, c.Left, c.Right, c.Confirm, c.Back) = ((int)A.Up, (int)A.Down, (int)A.Left, (int)A.Right, (int)A.Confirm, (int)A.Back);
        (c.TabPrevious, c.TabNext, c.ScrollUp, c.ScrollDown) = ((int)A.TabPrev, (int)A.TabNext, (int)A.ScrollUp, (int)A.ScrollDown);
        return kit;
    }

    /// <summary>
    /// The key is held for one step and released for another, so that two calls in a row with the
    /// same key count as two separate presses.
    /// </summary>
    private static void Press(UiTestKit kit, Key key)
    {
        kit.Engine.Input.SetKey(key, true);
        kit.Engine.Step(0.02f);
        kit.Engine.Input.SetKey(key, false);
        kit.Engine.Step(0.02f);
    }

    /// <summary>
    /// Moving the pivot to the middle makes the centre argument the button's real centre, which the
    /// distances between controls and the tapped points rely on.
    /// </summary>
    private static Button Btn(UiTestKit kit, string name, Vector2 centre, List<string> log, Transform? parent = null, Vector2? size = null)
    {
        var b = UiFactory.Button(parent ?? kit.Root, name, name, Vector2.Zero, centre, size ?? new Vector2(160, 70), () => log.Add(name));
        b.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        return b;
    }

    /// <summary>
    /// Null when nothing has the focus.
    /// </summary>
    private static string? Focused(UiTestKit kit) => kit.Engine.Navigation.Focus?.gameObject.name;

    /// <summary>
    /// Three rows of three:       A  B  C        B is hidden, E locked, F under an overlay,
    ///                            D  E  F        H under a window's dimmer but the window is elsewhere (not over it).
    ///                            G  H  I
    /// </summary>
    private static (UiTestKit kit, List<string> log) Grid()
    {
        var kit = Kit();
        var log = new List<string>();
        string[] names = ["A", "B", "C", "D", "E", "F", "G", "H", "I"];
        var buttons = new Dictionary<string, Button>();
        // Columns are 240 apart and rows 200 apart, going down: index 5, "F", lands at (400 + 2 x
        // 240, 560 - 200) = (880, 360).
        for (int i = 0; i < 9; i++) buttons[names[i]] = Btn(kit, names[i], new Vector2(400 + (i % 3) * 240, 560 - (i / 3) * 200), log);
        buttons["A"].AsFirstFocus();
        buttons["B"].gameObject.SetActive(false);
        buttons["E"].interactable = false;
        // The box is created after the buttons and so lies above them. It spans 780 to 980 by 310
        // to 410 and covers F, 800 to 960 by 325 to 395, completely.
        kit.Box("Overlay", new Vector2(880, 360), new Vector2(200, 100));
        return (kit, log);
    }

    [Fact]
    public void The_focus_moves_to_the_nearest_reachable_control_that_way_past_hidden_locked_and_covered_ones()
    {
        var (kit, log) = Grid();
        // One step has to run before the reachable set is read. Hidden B, locked E and covered F
        // are missing from it; the names are sorted because the order of the set is not under
        // test.
        kit.Engine.Step(0.02f);
        Assert.Equal(["A", "C", "D", "G", "H", "I"], kit.Engine.Navigation.Reachable().Select(s => s.gameObject.name).OrderBy(n => n));
        // The first press shows the focus on the window's first control without moving it.
        Press(kit, Key.Right);
        Assert.Equal("A", Focused(kit));
        Assert.True(kit.Engine.Navigation.RingVisible);
        var path = new List<string?>();
        foreach (var k in new[] { Key.Right, Key.Down, Key.Down, Key.Left, Key.Up, Key.Up, Key.Right, Key.Down })
        {
            Press(kit, k);
            path.Add(Focused(kit));
        }
        // Right from A skips the hidden B; down from C passes the covered F to I, and nothing lies below I;
        // left from I is H; up from H passes the locked E: D is nearer that way than A or C, then A above D.
        Assert.Equal(["C", "I", "I", "H", "D", "A", "C", "I"], path);
        // Eight moves over the buttons must not click any of them; only Enter does, and it hits
        // the control that has the focus.
        Assert.Empty(log);
        Press(kit, Key.Enter);
        Assert.Equal(["I"], log);
    }

    [Fact]
    public void A_window_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        var (kit, log) = Grid();
        // The first Down shows the focus on A and the second moves it to D. Ending away from the
        // first control matters: it proves later that the old focus is restored and not just reset
        // to A.
        Press(kit, Key.Down);
        Press(kit, Key.Down);
        Assert.Equal("D", Focused(kit));
        // A window: a dimmer over everything and two buttons, "Cancel" marked as its back button.
        var window = UiFactory.Dimmer(kit.Root, "Window", 0.5f).gameObject;
        // Both buttons are children of the dimmer, so they are drawn above it and stay reachable
        // while it covers the grid.
        var ok = Btn(kit, "Ok", new Vector2(540, 360), log, window.transform);
        Btn(kit, "Cancel", new Vector2(740, 360), log, window.transform).AsBack();
        ok.AsFirstFocus();
        kit.Engine.Step(0.02f);
        // Further idle steps check that the focus settles on Ok and does not wander while the
        // window stays open.
        for (int i = 0; i < 20; i++) kit.Engine.Step(0.02f);
        Assert.Equal("Ok", Focused(kit));
        Assert.Equal(["Cancel", "Ok"], kit.Engine.Navigation.Reachable().Select(s => s.gameObject.name).OrderBy(n => n));
        Press(kit, Key.Right);
        Assert.Equal("Cancel", Focused(kit));
        // Back presses the window's back button wherever the focus is.
        Press(kit, Key.Left);
        // The focus is on Ok again, yet the log shows only Cancel, so the back command looks for
        // the marked button and ignores the focus.
        Press(kit, Key.Escape);
        Assert.Equal(["Cancel"], log);
        // Clicking Cancel only writes to the log here, so the test removes the window itself.
        // Within two steps the focus must be back on D.
        Component.Destroy(window);
        kit.Engine.Step(0.02f);
        kit.Engine.Step(0.02f);
        Assert.Equal("D", Focused(kit));
    }

    [Fact]
    public void Back_does_nothing_where_no_back_button_is_on_top_and_confirm_waits_for_a_seen_focus()
    {
        var (kit, log) = Grid();
        // Enter with the ring hidden only shows it.
        Press(kit, Key.Enter);
        Assert.Empty(log);
        Assert.Equal("A", Focused(kit));
        // No button of the grid is marked as back, so Escape finds nothing to press, even with a
        // visible focus.
        Press(kit, Key.Escape);
        Assert.Empty(log);
        Press(kit, Key.Enter);
        Assert.Equal(["A"], log);
        // The pointer hides the ring; the control it presses takes the focus.
        kit.Tap(new Vector2(880, 160));
        // The tapped point is I's centre. The tap itself clicks I, moves the focus there and hides
        // the ring.
        Assert.Equal(["A", "I"], log);
        Assert.False(kit.Engine.Navigation.RingVisible);
        Assert.Equal("I", Focused(kit));
        // With the ring hidden, the first Enter only brings it back and the second one clicks.
        // This keeps a player from confirming a control they cannot see marked.
        Press(kit, Key.Enter);
        Assert.Equal(["A", "I"], log);
        Press(kit, Key.Enter);
        Assert.Equal(["A", "I", "I"], log);
    }

    /// <summary>Three tab buttons in a row near the top, each telling its index when pressed.</summary>
    private static Selectable[] TabRow(UiTestKit kit, Action<int> opened)
    {
        var tabs = new Selectable[3];
        for (int i = 0; i < 3; i++)
        {
            // The copy is needed because the lambda captures the variable, not its value: with i
            // itself, all three buttons would report 3 after the loop.
            int id = i;
            tabs[i] = UiFactory.Button(kit.Root, "Tab" + i, "Tab", Vector2.Zero, new Vector2(300 + i * 200, 600), new Vector2(180, 60), () => opened(id));
        }
        return tabs;
    }

    [Fact]
    public void Tabs_switch_to_the_next_and_previous_tab_with_wrapping()
    {
        var kit = Kit();
        var log = new List<string>();
        int open = 0;
        var tabs = TabRow(kit, id => { open = id; log.Add("tab" + id); });
        // Navigation asks for the open tab through the lambda and presses a neighbour, whose click
        // handler updates open. The next press counts from there, so a handler that left open
        // alone would make Tab press the same button again.
        kit.Canvas.gameObject.AddTabs(() => open, tabs);
        // Starting at 0, three presses open 1, 2 and, wrapping round, 0; PageUp then wraps back to
        // 2. The very first press already acts, as tab keys need no visible focus.
        Press(kit, Key.Tab);
        Press(kit, Key.Tab);
        Press(kit, Key.Tab);
        Press(kit, Key.PageUp);
        Assert.Equal(["tab1", "tab2", "tab0", "tab2"], log);
        // Under a window they are out of reach.
        UiFactory.Dimmer(kit.Root, "Window");
        // The step lets the new dimmer count as covering the tabs; the log then stays at four
        // entries.
        kit.Engine.Step(0.02f);
        Press(kit, Key.Tab);
        Assert.Equal(4, log.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_focus_on_the_tab_row_follows_the_tab_that_Tab_opens_and_a_focus_in_the_page_stays(bool onTabs)
    {
        var kit = Kit();
        var log = new List<string>();
        int open = 0;
        var tabs = TabRow(kit, id => open = id);
        ((Button)tabs[0]).AsFirstFocus();
        Btn(kit, "Page", new Vector2(500, 300), log);
        kit.Canvas.gameObject.AddTabs(() => open, tabs);
        // This press only shows the focus on Tab0. The optional second one moves it down to the
        // Page button, which gives the two starting places the test compares.
        Press(kit, Key.Down);
        Assert.Equal("Tab0", Focused(kit));
        if (!onTabs) Press(kit, Key.Down);
        string before = Focused(kit)!;

        Press(kit, Key.Tab);
        Assert.Equal(1, open);
        // Opening a tab by key moves the focus only if it was on the tab row; inside the page the
        // player's place is kept.
        Assert.Equal(onTabs ? "Tab1" : before, Focused(kit));
        Press(kit, Key.PageUp);
        Assert.Equal(0, open);
        Assert.Equal(onTabs ? "Tab0" : before, Focused(kit));
    }

    [Fact]
    public void A_list_scrolls_to_show_the_focus_and_scrolling_takes_the_focus_along()
    {
        var kit = Kit();
        var log = new List<string>();
        var list = UiFactory.ScrollList(kit.Root, "List", Vector2.Zero, new Vector2(640, 360), new Vector2(400, 300));
        list.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // Without inertia the list stops where it is put, so the positions compared below do not
        // depend on leftover movement.
        list.inertia = false;
        for (int i = 0; i < 12; i++)
        {
            var row = UiFactory.Button(list.content!, "Row" + i, "Row " + i, UiFactory.Top, Vector2.Zero, new Vector2(360, 80), () => log.Add("row"));
            if (i == 0) row.AsFirstFocus();
        }
        // All rows were created at the same spot; Stack spreads them out. Twelve rows of 80 px are
        // at least 960 px high against a 300 px view, so the later rows start out of sight.
        UiFactory.Stack(list.content!, 10f, 10f);
        kit.Engine.Step(0.02f);
        Press(kit, Key.Down);
        Assert.Equal("Row0", Focused(kit));
        // Row0 was only shown by the earlier press, so six more presses lead to Row6.
        for (int i = 0; i < 6; i++) Press(kit, Key.Down);
        Assert.Equal("Row6", Focused(kit));
        var view = list.rectTransform.CanvasRect;
        var row6 = kit.Engine.Navigation.Focus!.gameObject.rectTransform!.CanvasRect;
        // After moving by key the row must be entirely inside the view, which is stricter than the
        // overlap accepted after scrolling.
        Assert.True(row6.yMin >= view.yMin && row6.yMax <= view.yMax, $"row 6 at {row6} outside the view {view}");
        // Scrolled back to the top by the scroll command, the focus comes along into the view.
        kit.Engine.Input.SetKey(Key.Home, true);
        // Scrolling goes on while the key is held; 60 steps of 0.02 s give it 1.2 s to reach the
        // top, where the normalized position is 1.
        for (int i = 0; i < 60; i++) kit.Engine.Step(0.02f);
        kit.Engine.Input.SetKey(Key.Home, false);
        kit.Engine.Step(0.02f);
        Assert.Equal(1f, list.verticalNormalizedPosition, 2);
        var now = kit.Engine.Navigation.Focus!.gameObject.rectTransform!.CanvasRect;
        Assert.True(now.Overlaps(view), $"the focus {Focused(kit)} stayed out of view");
        Assert.NotEqual("Row6", Focused(kit));
        // The wheel, too.
        kit.Engine.Input.AddScroll(-20f);
        // The pointer is put over the middle of the list before the next step, so the wheel
        // movement already queued has the list under it.
        kit.Engine.Input.SetPointer(kit.ToWindow(new Vector2(640, 360)), false);
        kit.Engine.Step(0.02f);
        kit.Engine.Step(0.02f);
        Assert.True(kit.Engine.Navigation.Focus!.gameObject.rectTransform!.CanvasRect.Overlaps(view));
        // Neither moving through the rows nor scrolling may click one.
        Assert.Empty(log);
    }

    /// <summary>
    /// The focused button may be destroyed or only switched off; both must lead to the same result,
    /// although in one case the object itself is gone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_row_button_that_goes_away_under_the_focus_hands_it_to_the_nearest_row_not_the_window_s_first_control(bool destroyed)
    {
        var kit = Kit();
        var log = new List<string>();
        // The window's first control above the list (a tab), then rows with a Claim each.
        Btn(kit, "Tab", new Vector2(640, 620), log).AsFirstFocus();
        var list = UiFactory.ScrollList(kit.Root, "List", Vector2.Zero, new Vector2(640, 320), new Vector2(400, 420));
        list.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var claims = new List<Button>();
        for (int i = 0; i < 4; i++)
            claims.Add(UiFactory.Button(list.content!, "Claim" + i, "Claim", UiFactory.Top, Vector2.Zero, new Vector2(360, 80), () => log.Add("claim")));
        UiFactory.Stack(list.content!, 10f, 10f);
        kit.Engine.Step(0.02f);
        // The first press shows the focus on Tab, the second goes to Claim0 and the third to
        // Claim1, which has a neighbour on either side.
        Press(kit, Key.Down);
        Press(kit, Key.Down);
        Press(kit, Key.Down);
        Assert.Equal("Claim1", Focused(kit));

        // Claimed: the button gives way to a "Collected" mark.
        if (destroyed) Component.Destroy(claims[1].gameObject);
        else claims[1].gameObject.SetActive(false);
        for (int i = 0; i < 3; i++) kit.Engine.Step(0.02f);
        // Claim0 and Claim2 are equally far from the lost button, so either is accepted. Tab,
        // although marked as first focus, would throw the player out of the list.
        Assert.Contains(Focused(kit), new[] { "Claim0", "Claim2" });
    }

    [Fact]
    public void Nothing_is_focused_where_no_navigation_is_set_up()
    {
        // The plain test kit is used here instead of Kit(), so no key is bound to a command and
        // pressing Down must leave the focus null.
        var kit = new UiTestKit(new Vector2(1280, 720));
        Btn(kit, "Only", new Vector2(640, 360), new List<string>());
        kit.Engine.Input.SetKey(Key.Down, true);
        kit.Engine.Step(0.02f);
        Assert.Null(kit.Engine.Navigation.Focus);
    }

    [Fact]
    public void Controls_kept_out_of_navigation_are_never_focused()
    {
        var kit = Kit();
        var log = new List<string>();
        Btn(kit, "Menu", new Vector2(300, 360), log);
        Btn(kit, "Attack", new Vector2(900, 360), log).gameObject.AddComponent<NavExclude>();
        // The first Right shows the focus on Menu and the second tries to move. Attack lies
        // straight to the right and would be the natural target, so staying on Menu shows that
        // NavExclude keeps it out.
        Press(kit, Key.Right);
        Press(kit, Key.Right);
        Assert.Equal("Menu", Focused(kit));
    }
}
