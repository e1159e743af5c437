/*
 * Exercises the engine's pointer path with no real window: hit testing, clicks, held presses,
 * hover, world swipes, list scrolling and toggles. A test builds a small scene with UiTestKit and
 * UiFactory, feeds pointer states in, and steps the engine so that a frame can act on them.
 * Asserts then read listener counts, element state or the graphic returned by Raycast. Input alone
 * changes nothing until a step runs, so the order of pointer calls and steps is part of what each
 * test checks. Positions given to the kit are canvas points with y up, while SetPointer takes
 * window pixels with y down.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;

namespace Bulwark.Tests.Engine;

public class UiPointerTests
{
    public enum Cover { None, Hidden, NotRaycastTarget, GraphicDisabled, GroupPassesThrough, ParentHidden }

    [Theory]
    [InlineData(Cover.None, "Top")]
    [InlineData(Cover.Hidden, "Bottom")]
    [InlineData(Cover.NotRaycastTarget, "Bottom")]
    [InlineData(Cover.GraphicDisabled, "Bottom")]
    [InlineData(Cover.GroupPassesThrough, "Bottom")]
    [InlineData(Cover.ParentHidden, "Bottom")]
    public void The_last_sibling_is_hit_unless_it_cannot_take_the_pointer(Cover cover, string expected)
    {
        // Both boxes are centred on the same point, so Raycast finds Top while it can take the
        // pointer and falls through to Bottom otherwise. Each Cover value disables Top by a
        // different route, either on the box itself or on its holder.
        var kit = new UiTestKit();
        var p = new Vector2(300, 300);
        kit.Box("Bottom", p, new(100, 100));
        // The holder starts at the canvas origin with a zero pivot and covers 1280 by 720, so a
        // position inside it equals the same canvas position. Having Top one level down lets two
        // of the cases act through the parent.
        var holder = UiFactory.Node(kit.Root, "Holder", Vector2.Zero, Vector2.Zero, new(1280, 720), Vector2.Zero);
        var top = kit.Box("Top", p, new(60, 60), holder);
        switch (cover)
        {
            case Cover.Hidden: top.gameObject.SetActive(false); break;
            case Cover.NotRaycastTarget: top.raycastTarget = false; break;
            case Cover.GraphicDisabled: top.enabled = false; break;
            case Cover.GroupPassesThrough: holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case Cover.ParentHidden: holder.gameObject.SetActive(false); break;
        }
        Assert.Equal(expected, kit.Engine.Pointer.Raycast(p)?.gameObject.name);
    }

    [Fact]
    public void Sibling_order_and_canvas_sorting_order_decide_which_is_on_top()
    {
        var kit = new UiTestKit();
        var p = new Vector2(500, 400);
        var a = kit.Box("A", p, new(80, 80));
        var b = kit.Box("B", p, new(80, 80));
        Assert.Equal("B", kit.Engine.Pointer.Raycast(p)?.gameObject.name);
        // A was made first and so lay under B. Moving it to the end of the sibling list is enough
        // to bring it on top, without a step in between.
        a.transform.SetAsLastSibling();
        Assert.Equal("A", kit.Engine.Pointer.Raycast(p)?.gameObject.name);
        // The boxes cover 460 to 540 by 360 to 440, so this point misses both and Raycast gives
        // null.
        Assert.Null(kit.Engine.Pointer.Raycast(new Vector2(100, 100)));

        // A canvas made earlier but sorted higher covers the first one; a lower one made later does not.
        var low = UiFactory.CreateCanvas(kit.Engine, "Low", -5);
        kit.Box("OnLow", p, new(80, 80), low.transform);
        Assert.Equal("A", kit.Engine.Pointer.Raycast(p)?.gameObject.name);
        // The new order is read by the very next Raycast. At -5 the canvas lost to the kit's own
        // canvas although it was made later, and at 5 it wins.
        low.sortingOrder = 5;
        Assert.Equal("OnLow", kit.Engine.Pointer.Raycast(p)?.gameObject.name);
        _ = b;
    }

    [Fact]
    public void Masks_hide_children_outside_their_rectangle_from_the_pointer()
    {
        var kit = new UiTestKit();
        // The view is 100 by 100 around (200, 200), so it covers 150 to 250 on both axes. The item
        // is placed from the view's lower left corner, which puts its centre at (200, 250) and its
        // height from 100 to 400. The point at y 200 is inside both, and y 320 is inside the item
        // only.
        var view = UiFactory.Node(kit.Root, "View", Vector2.Zero, new(200, 200), new(100, 100), new(0.5f, 0.5f));
        view.gameObject.AddComponent<RectMask>();
        var item = kit.Box("Item", new(50, 100), new(100, 300), view);
        Assert.Same(item, kit.Engine.Pointer.Raycast(new Vector2(200, 200)));
        Assert.Null(kit.Engine.Pointer.Raycast(new Vector2(200, 320))); // inside the item, outside the mask
    }

    [Fact]
    public void Clicks_run_persistent_and_runtime_listeners_and_clearing_keeps_the_persistent_ones()
    {
        var kit = new UiTestKit();
        var calls = new List<string>();
        // The callback handed to the factory is registered as a persistent listener, which is why
        // it runs before the one added below and survives RemoveAllListeners.
        var button = UiFactory.Button(kit.Root, "Play", "Play", Vector2.Zero, new(400, 300), new(200, 80), () => calls.Add("built"));
        // With the pivot in the middle, (400, 300) is the centre of the button, which then covers
        // 300 to 500 by 260 to 340. The taps below rely on that.
        button.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        button.onClick.AddListener(() => calls.Add("runtime"));

        kit.Tap(new Vector2(400, 300));
        Assert.Equal(new[] { "built", "runtime" }, calls);

        button.onClick.RemoveAllListeners();
        calls.Clear();
        // Click goes straight to the button without the pointer or a step, and its result tells
        // whether the click was accepted.
        Assert.True(button.Click());
        Assert.Equal(new[] { "built" }, calls);

        // Press on it and release elsewhere: no click. Unusable: no click, from the pointer or from code.
        calls.Clear();
        kit.Down(new Vector2(400, 300));
        kit.Up(new Vector2(900, 600));
        Assert.Empty(calls);
        button.interactable = false;
        kit.Tap(new Vector2(400, 300));
        Assert.False(button.Click());
        Assert.Empty(calls);
        // A group that turns usability off does too.
        button.interactable = true;
        // The button's own flag has just been turned back on, so the refusal below can only come
        // from the group.
        button.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Assert.False(button.Click());
        Assert.Empty(calls);
    }

    /// <summary>
    /// Columns: whether a press is already held, the edges that arrive before the next frame, the
    /// clicks expected after that frame, and whether the pointer ends up held. In the second row
    /// the first up completes the old press and the down and up after it make another click, hence
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(false, "down up", 1, false)]          // a touchpad tap inside one frame
    [InlineData(true, "up down up", 2, false)]        // the held press ends and a second tap follows
    [InlineData(true, "up down", 1, true)]            // the held press ends and a new one is held
    [InlineData(false, "down up down up", 1, false)]  // two taps between frames read as one
    public void Presses_and_releases_reported_between_two_frames_all_count(bool heldBefore, string between, int clicks, bool heldAfter)
    {
        var kit = new UiTestKit();
        int n = 0;
        var button = UiFactory.Button(kit.Root, "Play", "Play", Vector2.Zero, new(400, 300), new(200, 80), () => n++);
        button.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // The loop below calls SetPointer directly, so the canvas point has to be converted to
        // window pixels first.
        var at = kit.ToWindow(new Vector2(400, 300));
        kit.Hover(new Vector2(400, 300));
        if (heldBefore) kit.Down(new Vector2(400, 300));

        // No step runs between these calls. Input has to remember the edges, because the last
        // state alone would lose a tap that began and ended between frames.
        foreach (var edge in between.Split(' ')) kit.Engine.Input.SetPointer(at, edge == "down");
        kit.Engine.Step(0.02f);

        Assert.Equal(clicks, n);
        Assert.Equal(heldAfter, kit.Engine.Input.PointerHeld);
        kit.Up(new Vector2(400, 300));
        // A press still held after the frame completes here and adds one click. In the third row
        // the count goes from 1 to 2, while in the other rows this release has no press to end.
        Assert.Equal(heldAfter ? clicks + 1 : clicks, n);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var log = Log.Capture();
        {
            var kit = new UiTestKit();
            int ran = 0;
            var b = UiFactory.Button(kit.Root, "B", "x", Vector2.Zero, new(100, 100), new(50, 50));
            // Persistent listeners run first, so the exception is thrown before the counting
            // listener gets its turn. The count reaches 1 only if the event catches the failure
            // and carries on.
            b.onClick.AddPersistentListener(() => throw new InvalidOperationException("boom"));
            b.onClick.AddListener(() => ran++);
            b.Click();
            Assert.Equal(1, ran);
            Assert.True(log.Contains("boom"));
        }
    }

    [Fact]
    public void Held_over_an_element_reports_every_frame_until_released_or_moved_off()
    {
        var kit = new UiTestKit();
        var attack = kit.Box("Attack", new(1100, 150), new(120, 120));
        var ev = attack.gameObject.AddComponent<PointerEvents>();
        int held = 0, downs = 0, ups = 0;
        ev.Held += () => held++;
        ev.Down += () => downs++;
        ev.Up += () => ups++;

        // Each Down call is one frame with the pointer held. Five of them give five Held reports
        // but a single Down event, since only the first is a new press.
        for (int i = 0; i < 5; i++) kit.Down(new Vector2(1100, 150));
        Assert.Equal(5, held);
        Assert.Equal(1, downs);
        kit.Down(new Vector2(700, 150)); // slid off, still held
        Assert.Equal(5, held);
        // Returning with the same press resumes the Held reports, taking them from 5 to 6. The
        // frames spent off the element add none.
        kit.Down(new Vector2(1110, 160)); // back over it
        Assert.Equal(6, held);
        kit.Up(new Vector2(1110, 160));
        kit.Hover(new Vector2(1110, 160));
        Assert.Equal(6, held);
        Assert.Equal(1, ups);
    }

    [Fact]
    public void Buttons_respond_to_hover_and_press_and_pressing_empty_space_is_a_world_swipe()
    {
        var kit = new UiTestKit();
        var button = UiFactory.Button(kit.Root, "B", "Go", Vector2.Zero, new(400, 300), new(200, 80));
        button.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        int swipes = 0;
        // Swipes are reported as world points through the main camera, so the scene is given one
        // before empty space is pressed.
        var cam = new GameObject(kit.Engine, "Camera").AddComponent<Camera>();
        _ = cam;
        kit.Engine.Swipe.SwipeStart += _ => swipes++;

        // Ten frames make 0.2 seconds, enough for the visual scale to pass the 1.01 checked below.
        // The press loop gives the shrink the same time.
        for (int i = 0; i < 10; i++) kit.Hover(new Vector2(400, 300));
        Assert.True(button.IsHovered);
        Assert.True(button.rectTransform.VisualScale > 1.01f);
        Assert.True(kit.Engine.Pointer.IsPointerOverUi);
        for (int i = 0; i < 10; i++) kit.Down(new Vector2(400, 300));
        Assert.True(button.rectTransform.VisualScale < 0.99f);
        // The press began over the button, so it belongs to the interface and must not also start
        // a swipe in the world.
        Assert.Equal(0, swipes);
        kit.Up(new Vector2(900, 600));
        for (int i = 0; i < 10; i++) kit.Hover(new Vector2(900, 600));
        Assert.False(button.IsHovered);
        Assert.Equal(1f, button.rectTransform.VisualScale, 3);
        kit.Down(new Vector2(900, 600));
        Assert.Equal(1, swipes);
    }

    [Fact]
    public void Swipes_report_world_points_through_the_main_camera()
    {
        var kit = new UiTestKit();
        var camGo = new GameObject(kit.Engine, "Camera");
        camGo.transform.position = new Vector3(2, 0, -10);
        camGo.AddComponent<Camera>().orthographicSize = 5; // 72 window px per world unit at 720 high
        var starts = new List<Vector3>(); var moves = new List<Vector3>(); var ends = new List<Vector3>();
        kit.Engine.Swipe.SwipeStart += starts.Add;
        kit.Engine.Swipe.SwipeMove += moves.Add;
        kit.Engine.Swipe.SwipeEnd += ends.Add;
        var input = kit.Engine.Input;

        // This test sends window pixels directly. The window centre (640, 360) maps to the
        // camera's x and y, giving (2, 0), and the reported z is 0 although the camera stands at
        // -10.
        input.SetPointer(new Vector2(640, 360), true); kit.Engine.Step(0.02f);
        input.SetPointer(new Vector2(640, 360), true); kit.Engine.Step(0.02f); // no motion, no move
        // 72 pixels right is one unit, so x becomes 3. 216 is 144 pixels above the centre because
        // window y runs down, so y becomes 2.
        input.SetPointer(new Vector2(712, 216), true); kit.Engine.Step(0.02f);
        // The pointer moves and releases in the same frame. The new place, 144 pixels right of the
        // centre and so x 4, is reported by SwipeEnd alone, which is why moves still holds one
        // entry.
        input.SetPointer(new Vector2(784, 216), false); kit.Engine.Step(0.02f);

        Assert.Equal(new Vector3(2, 0, 0), Assert.Single(starts));
        var m = Assert.Single(moves);
        Assert.Equal(3f, m.X, 3); Assert.Equal(2f, m.Y, 3);
        var e = Assert.Single(ends);
        Assert.Equal(4f, e.X, 3); Assert.Equal(2f, e.Y, 3);
        Assert.False(kit.Engine.Swipe.IsSwiping);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_clamped_and_cancels_the_click_on_the_item_under_the_press()
    {
        var kit = new UiTestKit();
        var list = UiFactory.ScrollList(kit.Root, "List", Vector2.Zero, new(100, 100), new(300, 300));
        // With a zero pivot the view covers 100 to 400 on both axes. The scroll limits checked
        // below come from those edges.
        list.rectTransform.pivot = Vector2.Zero;
        int clicks = 0;
        for (int i = 0; i < 10; i++)
            UiFactory.Button(list.content!, "Item" + i, "Item", Vector2.Zero, Vector2.Zero, new(280, 90), () => clicks++);
        UiFactory.Stack(list.content!, 10);
        // Ten rows of 90 plus nine gaps of 10 make 990, which leaves 690 to scroll in a view of
        // 300.
        Assert.Equal(990, list.content!.sizeDelta.Y, 2);
        kit.Engine.Step(0.02f);
        Assert.Equal(400, list.content.CanvasRect.yMax, 2); // top aligned

        kit.Down(new Vector2(250, 300));
        kit.Down(new Vector2(250, 350));
        kit.Down(new Vector2(250, 400));
        kit.Up(new Vector2(250, 400));
        Assert.Equal(0, clicks);
        // The drag rose 100, taking the content's top from 400 to 500. The check is a lower bound
        // because inertia is still on here and may carry the content further after the release.
        Assert.True(list.content.CanvasRect.yMax >= 499.9f);

        list.inertia = false;
        // The pointer climbs from 300 to 2200, far outside the view. The drag keeps hold of the
        // list all the way, and the content stops at its limit instead of following.
        for (int i = 0; i < 20; i++) kit.Down(new Vector2(250, 300 + i * 100));
        kit.Up(new Vector2(250, 2200));
        // Pulled far past the end: the bottom of the content rests on the bottom of the view.
        Assert.Equal(100, list.content.CanvasRect.yMin, 2);
        Assert.Equal(0f, list.verticalNormalizedPosition, 3);

        // At the end of the scroll the last row covers y 100 to 190, so this tap lands on it. It
        // also shows that a cancelled click does not block later ones.
        kit.Tap(new Vector2(250, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_only_and_stays_clamped()
    {
        var kit = new UiTestKit();
        var list = UiFactory.ScrollList(kit.Root, "List", Vector2.Zero, new(100, 100), new(300, 300));
        list.rectTransform.pivot = Vector2.Zero;
        list.inertia = false;
        for (int i = 0; i < 10; i++)
            UiFactory.Button(list.content!, "Item" + i, "Item", Vector2.Zero, Vector2.Zero, new(280, 90), null);
        UiFactory.Stack(list.content!, 10);
        kit.Hover(new Vector2(250, 250));
        Assert.Equal(400, list.content!.CanvasRect.yMax, 2);

        // Wheel towards the player (negative) shows rows further down: the content rises by one step per notch.
        kit.Engine.Input.AddScroll(-2f);
        // The wheel amount waits in Input until a frame runs, and the pointer's place in that
        // frame decides which list takes it.
        kit.Hover(new Vector2(250, 250));
        Assert.Equal(400 + 2 * list.wheelStep, list.content.CanvasRect.yMax, 2);

        // Outside the list the wheel does nothing.
        kit.Engine.Input.AddScroll(-3f);
        kit.Hover(new Vector2(700, 250));
        Assert.Equal(400 + 2 * list.wheelStep, list.content.CanvasRect.yMax, 2);

        // Far past the top it rests at the top again.
        kit.Engine.Input.AddScroll(40f);
        // 40 notches up is far more than the 2 scrolled down, so the content has to stop with its
        // top at 400.
        kit.Hover(new Vector2(250, 250));
        Assert.Equal(400, list.content.CanvasRect.yMax, 2);
    }

    [Fact]
    public void Destroying_the_pressed_element_mid_press_is_safe_and_clicks_nothing()
    {
        var kit = new UiTestKit();
        int clicks = 0, held = 0;
        var b = UiFactory.Button(kit.Root, "B", "x", Vector2.Zero, new(300, 300), new(100, 100), () => clicks++);
        b.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        b.gameObject.AddComponent<PointerEvents>().Held += () => held++;
        kit.Down(new Vector2(300, 300));
        // The object goes while the pointer is still down on it. The frames that follow must drop
        // the press: no more Held reports, no click on release, and no stale graphic left as the
        // hit.
        Component.Destroy(b.gameObject);
        kit.Down(new Vector2(300, 300));
        kit.Down(new Vector2(300, 300));
        kit.Up(new Vector2(300, 300));
        Assert.Equal(0, clicks);
        Assert.Equal(1, held); // only the frame before it went
        Assert.Null(kit.Engine.Pointer.HitGraphic);
    }

    [Fact]
    public void Toggles_flip_on_tap_show_their_mark_and_report_the_new_value()
    {
        var kit = new UiTestKit();
        var box = kit.Box("Sound", new(200, 200), new(60, 60));
        var mark = kit.Box("Check", new(30, 30), new(40, 40), box.transform);
        // The mark lies on top of the box, centred in it. Taking it out of hit testing lets the
        // tap reach the box that carries the toggle.
        mark.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = mark;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        // The starting value is set silently, so seen holds only what the two taps report: false,
        // then true.
        toggle.SetIsOnWithoutNotify(true);
        kit.Engine.Step(0.02f);
        Assert.True(mark.enabled);
        kit.Tap(new Vector2(200, 200));
        Assert.False(toggle.isOn);
        Assert.False(mark.enabled);
        kit.Tap(new Vector2(205, 195));
        Assert.Equal(new[] { false, true }, seen);
    }
}
