using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;

namespace Bulwark.Engine.UI;

/// <summary>The navigator's state between two frames.</summary>
internal sealed record NavigationCarry(bool RingVisible, float[] Held, int SearchWait, double SettleUntil, double ProvisionalUntil);

/// <summary>
/// Menu navigation without a pointer. A focus sits on one control that a press could reach now (shown, usable,
/// not under a window, a dimmer or the tutorial's shade), so it always lives on the topmost window. The
/// direction commands move it to the nearest such control that way, confirm presses it, back presses the
/// window's <see cref="NavBack"/> button, the tab commands press the window's <see cref="NavTabs"/>, the scroll
/// commands scroll its list. When the focused control is covered (a window opens) it is remembered and the
/// focus goes into the new window; when it can be reached again (the window closed) it comes back. A list's
/// controls scrolled out of view stay reachable through the list: moving onto one scrolls it into view, and
/// scrolling the list away from the focus moves the focus along. The ring shows once a key or the gamepad
/// or a gamepad button is pressed and hides when the pointer is used; a first command while it is hidden only shows it.
/// </summary>
public sealed class FocusNavigator
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatEvery = 0.11f;
    /// <summary>Canvas pixels a list scrolls per second at a full scroll command.</summary>
    public const float ScrollSpeed = 900f;
    /// <summary>Space kept between a control scrolled into view and its list's edge.</summary>
    public const float ScrollMargin = 12f;
    /// <summary>Frames between searches for a control to focus while none can be found.</summary>
    public const int SearchEvery = 6;
    /// <summary>Seconds a window gets to slide or pop in before its first control takes the focus.</summary>
    public const float SettleSeconds = 0.3f;
    /// <summary>Seconds a window's marked first control may still take the focus from a stand-in chosen before it showed.</summary>
    public const float ProvisionalSeconds = 2.5f;
    private const int HistoryLimit = 12;

    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Candidate> candidates = new();
    private readonly List<Selectable> history = new();
    private readonly List<NavTabs> tabs = new();
    // Where the focus stood while it could be reached, and where the last lost one stood.
    private ScrollRect? focusList, lostList;
    private Rect focusRect, lostRect;
    private readonly List<ScrollRect> lists = new();
    private readonly float[] held = new float[4];
    private FocusRing? ring;
    private int searchWait;
    private double settleUntil, provisionalUntil;
    private bool gathered;

    private readonly record struct Candidate(Selectable Control, Rect Rect, int Order, int Sorting, ScrollRect? List);

    internal FocusNavigator(Engine engine) { this.engine = engine; }

    public NavigationCommands Commands { get; } = new();

    /// <summary>The focused control, if any.</summary>
    public Selectable? Focus { get; private set; }

    /// <summary>True while the focus ring is shown (keys or the gamepad navigate).</summary>
    public bool RingVisible { get; private set; }

    /// <summary>Controls a press could reach now, in drawing order (tests and tools read it).</summary>
    public List<Selectable> Reachable()
    {
        Gather();
        var list = new List<Selectable>(candidates.Count);
        foreach (var c in candidates) list.Add(c.Control);
        return list;
    }

    /// <summary>Puts the focus on a control (a screen that wants a particular start, a test).</summary>
    public void SetFocus(Selectable? control)
    {
        if (ReferenceEquals(control, Focus)) return;
        if (Focus is { } old && !old.IsDestroyed) old.IsFocused = false;
        Focus = control;
        if (control is not null) control.IsFocused = RingVisible;
    }

    internal void Forget(GameObject go)
    {
        if (Focus is null || !ReferenceEquals(Focus.gameObject, go)) return;
        SetFocus(null);
        (lostList, lostRect) = (focusList, focusRect);
    }

    /// <summary>Set while a screen reads the keys itself (the rebinding screen listening for a new key): no command runs.</summary>
    public bool Suspended { get; set; }

    /// <summary>What one frame hands the next besides the focused control: the ring, the held directions' repeat, the search's pace.</summary>
    internal NavigationCarry Carry => new(RingVisible, (float[])held.Clone(), searchWait, settleUntil, provisionalUntil);

    internal void Restore(NavigationCarry c)
    {
        RingVisible = c.RingVisible;
        if (c.Held.Length == held.Length) c.Held.CopyTo(held, 0);
        searchWait = c.SearchWait;
        settleUntil = c.SettleUntil;
        provisionalUntil = c.ProvisionalUntil;
    }

    internal void Update()
    {
        if (!Commands.Configured || Suspended) return;
        gathered = false;
        var input = engine.Input;
        var actions = engine.Actions;
        float dt = engine.Clock.unscaledDeltaTime;

        // The pointer hides the ring; a control it presses takes the focus, so keys carry on from there.
        if (input.PointerPressed || Vector2.DistanceSquared(input.Current.Pointer, input.Previous.Pointer) > InputState.PointerMoveDevice * InputState.PointerMoveDevice)
            RingVisible = false;
        if (input.PointerPressed && PointerSystem.FindHandler<Selectable>(engine.Pointer.HitGraphic?.gameObject) is { } pressed && pressed.IsInteractable())
            SetFocus(pressed);

        int dir = Direction(actions, dt);
        bool confirm = actions.Pressed(Commands.Confirm);
        bool back = actions.Pressed(Commands.Back);
        bool tabNext = actions.Pressed(Commands.TabNext), tabPrev = actions.Pressed(Commands.TabPrevious);
        float scroll = actions.Value(Commands.ScrollDown) - actions.Value(Commands.ScrollUp);
        bool navigating = dir >= 0 || confirm;
        bool wasVisible = RingVisible;
        // Keys and the pad show the ring (a keyboard player pausing with Esc sees where the focus is).
        if (navigating || input.KeyOrPadPressed) RingVisible = true;

        var before = Focus;
        KeepFocus(navigating || back || tabNext || tabPrev || scroll != 0f);
        // A control that only now took the focus has not been seen focused: a press first shows it.
        bool seen = wasVisible && Focus is not null && ReferenceEquals(Focus, before);

        if (back && PressBack()) actions.Consume(Commands.Back);
        if ((tabNext || tabPrev) && PressTab(tabNext ? 1 : -1)) actions.Consume(tabNext ? Commands.TabNext : Commands.TabPrevious);
        if (scroll != 0f) Scroll(scroll * ScrollSpeed * dt);
        if (dir >= 0 && Focus is not null)
        {
            if (seen && !Focus.Nudge(DirectionVector(dir))) Move(dir);
            actions.Consume(DirectionAction(dir));
        }
        if (confirm && Focus is not null)
        {
            actions.Consume(Commands.Confirm);
            // Confirm presses only what the player could see was focused.
            if (seen)
            {
                Focus.FlashPressed();
                Focus.Submit();
            }
        }
        ShowRing();
    }

    // ---- commands ----

    private int DirectionAction(int d) => d switch { 0 => Commands.Up, 1 => Commands.Down, 2 => Commands.Left, _ => Commands.Right };

    private static Vector2 DirectionVector(int d) => d switch { 0 => Vector2.UnitY, 1 => -Vector2.UnitY, 2 => -Vector2.UnitX, _ => Vector2.UnitX };

    /// <summary>The direction pressed this frame, or repeating while held: 0 up, 1 down, 2 left, 3 right, -1 none.</summary>
    private int Direction(ActionMap actions, float dt)
    {
        int result = -1;
        for (int d = 0; d < 4; d++)
        {
            int a = DirectionAction(d);
            if (actions.Pressed(a)) { held[d] = 0f; result = d; continue; }
            // The navigator took the press itself, so it keeps repeating it while the key stays down.
            if (!actions.HeldByAnyone(a)) { held[d] = 0f; continue; }
            float before = held[d];
            held[d] += dt;
            if (before < RepeatDelay && held[d] >= RepeatDelay) { result = d; continue; }
            if (before >= RepeatDelay && (int)((held[d] - RepeatDelay) / RepeatEvery) != (int)((before - RepeatDelay) / RepeatEvery)) result = d;
        }
        return result;
    }

    private bool PressBack()
    {
        Gather();
        Selectable? best = null;
        foreach (var c in candidates)
            if (c.Control.GetComponent<NavBack>() is { enabled: true }) best = c.Control;
        if (best is null) return false;
        best.FlashPressed();
        return best.Submit();
    }

    private bool PressTab(int step)
    {
        tabs.Clear();
        engine.FindObjectsOfType(tabs);
        // The last one found is the most recently built, which is the top window's when several are open.
        for (int i = tabs.Count - 1; i >= 0; i--)
        {
            var t = tabs[i];
            if (!t.isActiveAndEnabled) continue;
            if (t.previous is not null || t.next is not null)
            {
                var b = step > 0 ? t.next : t.previous;
                if (b is not null && engine.Pointer.CanPress(b)) { b.FlashPressed(); return b.Submit(); }
                continue;
            }
            int n = t.tabs.Length;
            if (n < 2 || t.current is null) continue;
            int cur = Math.Clamp(t.current(), 0, n - 1);
            bool anyReachable = false;
            for (int k = 0; k < n; k++) anyReachable |= engine.Pointer.CanPress(t.tabs[k]);
            if (!anyReachable) continue;
            for (int k = 1; k < n; k++)
            {
                var b = t.tabs[((cur + step * k) % n + n) % n];
                if (!engine.Pointer.CanPress(b)) continue;
                b!.FlashPressed();
                // A focus on the row of tabs goes along to the one opened (else Confirm would open the old one again).
                bool onRow = Focus is not null && Array.IndexOf(t.tabs, Focus) >= 0;
                bool pressed = b.Submit();
                if (onRow && engine.Pointer.CanPress(b)) SetFocus(b);
                return pressed;
            }
        }
        return false;
    }

    private void Scroll(float pixels)
    {
        var list = Focus is not null ? ListOf(Focus) : null;
        if (list is null)
        {
            // The top window's list: the last one built whose view a press could reach (it may hold no control).
            lists.Clear();
            engine.FindObjectsOfType(lists);
            for (int i = lists.Count - 1; i >= 0 && list is null; i--)
            {
                var l = lists[i];
                if (l.isActiveAndEnabled && l.content is not null && engine.Pointer.ReachesWithin(l.viewport ?? l.rectTransform, null, ViewRect(l))) list = l;
            }
        }
        if (list is null || list.content is null) return;
        // Down shows what is below (or to the right): the content moves up (or left).
        list.MoveBy(list.vertical ? new Vector2(0, pixels) : new Vector2(-pixels, 0));
        FollowList(list);
    }

    /// <summary>A focus scrolled out of its list's view moves to the list's control nearest the view's middle.</summary>
    private void FollowList(ScrollRect list)
    {
        if (Focus is null || !ReferenceEquals(ListOf(Focus), list)) return;
        var view = ViewRect(list);
        if (Focus.gameObject.rectTransform!.CanvasRect.Overlaps(view)) return;
        Gather();
        Selectable? best = null;
        float bestD = float.MaxValue;
        foreach (var c in candidates)
        {
            if (!ReferenceEquals(c.List, list) || !c.Rect.Overlaps(view)) continue;
            float d = Vector2.DistanceSquared(c.Rect.center, view.center);
            if (d < bestD) { bestD = d; best = c.Control; }
        }
        if (best is not null) SetFocus(best);
    }

    private void Move(int dir)
    {
        if (Focus is null) return;
        Gather();
        var from = Focus.gameObject.rectTransform!.CanvasRect;
        var v = DirectionVector(dir);
        var side = new Vector2(v.Y, v.X);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (ReferenceEquals(c.Control, Focus)) continue;
            var r = c.Rect;
            var d = r.center - from.center;
            float along = Vector2.Dot(d, v);
            if (along <= 1f) continue;
            // Gap along the direction between the facing edges, and across it between the extents (0 when they overlap).
            float gap = dir switch
            {
                0 => r.yMin - from.yMax, 1 => from.yMin - r.yMax, 2 => from.xMin - r.xMax, _ => r.xMin - from.xMax,
            };
            float across = dir <= 1
                ? MathF.Max(0f, MathF.Max(r.xMin - from.xMax, from.xMin - r.xMax))
                : MathF.Max(0f, MathF.Max(r.yMin - from.yMax, from.yMin - r.yMax));
            float off = MathF.Abs(Vector2.Dot(d, side));
            // Only what lies that way: in line, or within about 70 degrees of it.
            if (across > 0f && off > along * 2.75f) continue;
            float score = MathF.Max(0f, gap) + across * 2f + off * 0.05f;
            if (score < bestScore) { bestScore = score; best = c.Control; }
        }
        if (best is null) return;
        SetFocus(best);
        if (ListOf(best) is { } list) ShowInList(list, best.gameObject.rectTransform!.CanvasRect);
    }

    // ---- keeping the focus on a reachable control ----

    private void KeepFocus(bool commanded)
    {
        double now = engine.Clock.unscaledTimeD;
        if (commanded) provisionalUntil = 0;
        if (Focus is not null)
        {
            if (CanReach(Focus, out var list))
            {
                (focusList, focusRect) = (list, Focus.gameObject.rectTransform!.CanvasRect);
                if (list is not null) FollowList(list);
                // A window's marked first control may show after the rest (the victory window's leave buttons):
                // until the player moves, the focus goes there when it does.
                if (now < provisionalUntil && --searchWait <= 0)
                {
                    searchWait = SearchEvery;
                    Gather();
                    if (Marked() is { } marked && !ReferenceEquals(marked, Focus)) { SetFocus(marked); provisionalUntil = 0; }
                }
                return;
            }
            var lost = Focus;
            SetFocus(null);
            if (!lost.IsDestroyed) Remember(lost);
            (lostList, lostRect) = (focusList, focusRect);
            // The window that covered it may still be sliding in: its first control is chosen once it has settled.
            settleUntil = now + SettleSeconds;
            searchWait = 0;
        }
        if (!commanded && !RingVisible) return;
        if (!commanded && --searchWait > 0) return;
        Gather();
        var next = NearestInList() ?? Restore();
        if (next is null && (commanded || now >= settleUntil))
        {
            next = Default();
            if (next is not null && !ReferenceEquals(next, Marked())) provisionalUntil = now + ProvisionalSeconds;
        }
        SetFocus(next);
        searchWait = next is null ? SearchEvery : 0;
    }

    /// <summary>
    /// A focus that left its list by itself (a Claim that turned into "Collected") goes to the nearest row still in
    /// that list, not back to the window's first control; a list a window now covers has no candidates.
    /// </summary>
    private Selectable? NearestInList()
    {
        var list = lostList;
        lostList = null;
        if (list is null || list.IsDestroyed) return null;
        Selectable? best = null;
        float bestD = float.MaxValue;
        foreach (var c in candidates)
        {
            if (!ReferenceEquals(c.List, list)) continue;
            float d = Vector2.DistanceSquared(c.Rect.center, lostRect.center);
            if (d < bestD) { bestD = d; best = c.Control; }
        }
        return best;
    }

    private void Remember(Selectable s)
    {
        history.Remove(s);
        history.Add(s);
        if (history.Count > HistoryLimit) history.RemoveAt(0);
    }

    private Selectable? Restore()
    {
        for (int i = history.Count - 1; i >= 0; i--)
        {
            var h = history[i];
            if (h.IsDestroyed) { history.RemoveAt(i); continue; }
            if (!IsCandidate(h)) continue;
            history.RemoveRange(i, history.Count - i);
            return h;
        }
        return null;
    }

    private bool IsCandidate(Selectable s)
    {
        foreach (var c in candidates)
            if (ReferenceEquals(c.Control, s)) return true;
        return false;
    }

    /// <summary>The window's marked first control, else the first in reading order on the topmost canvas (back buttons last).</summary>
    private Selectable? Default()
    {
        if (candidates.Count == 0) return null;
        if (Marked() is { } marked) return marked;
        int top = int.MinValue;
        foreach (var c in candidates) top = Math.Max(top, c.Sorting);
        Selectable? best = null;
        bool bestIsBack = true;
        Rect bestRect = default;
        foreach (var c in candidates)
        {
            if (c.Sorting != top) continue;
            bool isBack = c.Control.GetComponent<NavBack>() is { enabled: true };
            if (best is not null && isBack && !bestIsBack) continue;
            if (best is null || (bestIsBack && !isBack) || ReadsBefore(c.Rect, bestRect))
            {
                best = c.Control; bestRect = c.Rect; bestIsBack = isBack;
            }
        }
        return best;
    }

    /// <summary>The last reachable control marked as its window's first (the topmost window's, when several are).</summary>
    private Selectable? Marked()
    {
        Selectable? marked = null;
        foreach (var c in candidates)
            if (c.Control.GetComponent<NavDefault>() is { enabled: true }) marked = c.Control;
        return marked;
    }

    /// <summary>Top to bottom in rows of about a button's height, left to right within a row.</summary>
    private static bool ReadsBefore(Rect a, Rect b)
    {
        float ay = a.center.Y, by = b.center.Y;
        if (MathF.Abs(ay - by) > 30f) return ay > by;
        return a.center.X < b.center.X;
    }

    // ---- who can be reached ----

    private static ScrollRect? ListOf(Selectable s)
    {
        for (var t = s.transform.parent; t is not null; t = t.parent)
        {
            var sr = t.gameObject.GetComponent<ScrollRect>();
            if (sr is not null && sr.isActiveAndEnabled && sr.content is not null && s.transform.IsChildOf(sr.content)) return sr;
            if (t.gameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private Rect ViewRect(ScrollRect list)
    {
        var view = (list.viewport ?? list.rectTransform).CanvasRect;
        return view.Intersect(engine.Pointer.ScreenRect);
    }

    /// <summary>A press could reach it now, or (in a list) reach it once the list scrolls it into view.</summary>
    private bool CanReach(Selectable s, out ScrollRect? list)
    {
        list = null;
        if (s.IsDestroying || !s.isActiveAndEnabled || !s.IsInteractable() || s.gameObject.rectTransform is not { } rt) return false;
        if (Excluded(s.transform)) return false;
        list = ListOf(s);
        if (list is null) return engine.Pointer.Reaches(rt, s);
        var view = ViewRect(list);
        if (view.width <= 0f || view.height <= 0f) return false;
        if (rt.CanvasRect.Overlaps(view) && engine.Pointer.ReachesWithin(rt, s, view)) return true;
        // Out of view: reachable when the list itself is (a window over the list covers its rows too).
        return engine.Pointer.ReachesWithin(list.viewport ?? list.rectTransform, null, view);
    }

    private static bool Excluded(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<NavExclude>() is { enabled: true }) return true;
        return false;
    }

    private void Gather()
    {
        if (gathered) return;
        gathered = true;
        candidates.Clear();
        engine.Pointer.SortedCanvases(canvases);
        int order = 0;
        foreach (var c in canvases) Walk(c.gameObject, c.sortingOrder, ref order, true);
    }

    private void Walk(GameObject go, int sorting, ref int order, bool isRoot)
    {
        if (!go.activeSelf || go.IsDestroying) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is NavExclude { enabled: true }) return;
            if (!isRoot && c is Canvas { enabled: true }) return; // walked as a canvas of its own
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable s || !s.enabled || s.IsDestroying) continue;
            if (!CanReach(s, out var list)) continue;
            candidates.Add(new Candidate(s, go.rectTransform!.CanvasRect, order++, sorting, list));
        }
        var kids = go.transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i].gameObject, sorting, ref order, false);
    }

    private static void ShowInList(ScrollRect list, Rect item)
    {
        var view = (list.viewport ?? list.rectTransform).CanvasRect;
        float dx = 0f, dy = 0f;
        if (list.vertical)
        {
            if (item.yMax > view.yMax - ScrollMargin) dy = -(item.yMax - (view.yMax - ScrollMargin));
            else if (item.yMin < view.yMin + ScrollMargin) dy = (view.yMin + ScrollMargin) - item.yMin;
        }
        if (list.horizontal)
        {
            if (item.xMin < view.xMin + ScrollMargin) dx = (view.xMin + ScrollMargin) - item.xMin;
            else if (item.xMax > view.xMax - ScrollMargin) dx = -(item.xMax - (view.xMax - ScrollMargin));
        }
        list.MoveBy(new Vector2(dx, dy));
    }

    // ---- the ring ----

    private void ShowRing()
    {
        if (Focus is not null) Focus.IsFocused = RingVisible;
        if (ring is null || ring.IsDestroyed)
        {
            if (Focus is null) return;
            var canvas = UiFactory.CreateCanvas(engine, "FocusLayer", short.MaxValue);
            canvas.gameObject.DontDestroyOnLoad = true;
            var node = UiFactory.Fill(canvas.transform, "FocusRing");
            ring = node.gameObject.AddComponent<FocusRing>();
        }
        ring.target = Focus;
        ring.visible = RingVisible;
    }
}
