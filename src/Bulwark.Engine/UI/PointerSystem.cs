using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// Turns the engine's pointer into interface events each frame: picks the topmost raycast target
/// (highest canvas sorting order, then the last drawn), raises enter/exit, down/up, click, held-over
/// every frame and drags; a press on no interface element becomes a world swipe.
/// </summary>
public sealed class PointerSystem
{
    /// <summary>Pointer travel (canvas pixels) before a press turns into a drag.</summary>
    public const float DragThreshold = 6f;

    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly PointerEventData data = new();
    private Vector2 lastPosition;
    private bool hasLast;

    private Component? hover;
    private Component? down, up, click, held, drag;
    private bool pressedOnUi, dragging, pressActive;

    internal PointerSystem(Engine engine) { this.engine = engine; }

    /// <summary>The pointer in canvas pixels (y up) this frame.</summary>
    public Vector2 Position { get; private set; }
    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public Graphic? HitGraphic { get; private set; }
    /// <summary>True when the pointer is over an interface element (game code skips world taps then).</summary>
    public bool IsPointerOverUi => HitGraphic is not null;
    /// <summary>True while a press that started on an interface element is held.</summary>
    public bool PressIsOnUi => pressActive && pressedOnUi;
    public PointerEventData EventData => data;

    /// <summary>Topmost raycast target at a canvas point, over every visible screen canvas.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        SortedCanvases(canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var hit = UiTree.Raycast(c.gameObject, c.RootFrame(), canvasPoint, true, false, default);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static readonly Vector2[] Probes =
    {
        new(0.5f, 0.5f), new(0.3f, 0.3f), new(0.7f, 0.3f), new(0.3f, 0.7f), new(0.7f, 0.7f),
    };

    /// <summary>The screen canvas's rectangle in its own pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            var size = Canvas.SizeFor(engine.ScreenSize);
            return new Rect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>
    /// True when a press could reach this element now: it is shown, some of it is on screen, and at one of a few
    /// points over that part the topmost target is the element or lies inside it. A window, a dimmer or the
    /// tutorial's shade over it makes it unreachable, for keys and gamepads exactly as for the pointer.
    /// </summary>
    public bool Reaches(RectTransform target) => Reaches(target, null);

    /// <summary>A pressable control a press could use now: shown, usable and reachable.</summary>
    public bool CanPress(Selectable? control) =>
        control is not null && !control.IsDestroying && control.isActiveAndEnabled && control.IsInteractable() &&
        control.gameObject.rectTransform is { } rt && Reaches(rt, control);

    internal bool Reaches(RectTransform target, Selectable? owner) => ReachesWithin(target, owner, ScreenRect);

    /// <summary>Like <see cref="Reaches(RectTransform)"/>, probing only the part of the element inside an area (a list's viewport).</summary>
    internal bool ReachesWithin(RectTransform target, Selectable? owner, Rect area)
    {
        if (target.gameObject.IsDestroying || !target.gameObject.activeInHierarchy) return false;
        var visible = target.CanvasRect.Intersect(area);
        if (visible.width <= 0f || visible.height <= 0f) return false;
        for (int i = 0; i < Probes.Length; i++)
        {
            var hit = Raycast(visible.PointAt(Probes[i]));
            if (hit is null || !hit.transform.IsChildOf(target)) continue;
            if (owner is null || ReferenceEquals(FindHandler<Selectable>(hit.gameObject), owner)) return true;
        }
        return false;
    }

    /// <summary>Every visible screen canvas in drawing order: by sorting order, equal orders in hierarchy order.</summary>
    internal void SortedCanvases(List<Canvas> into)
    {
        into.Clear();
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) CollectCanvases(roots[i], into);
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i]; int j = i - 1;
            while (j >= 0 && into[j].sortingOrder > x.sortingOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = x;
        }
    }

    private static void CollectCanvases(GameObject go, List<Canvas> into)
    {
        if (!go.activeSelf || go.IsDestroying) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && c.enabled && !c.IsDestroying) into.Add(c);
        var kids = go.transform.ChildList;
        for (int i = 0; i < kids.Count; i++) CollectCanvases(kids[i].gameObject, into);
    }

    /// <summary>The first enabled component implementing T on the object or its parents, up to its canvas.</summary>
    public static T? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            bool isCanvas = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T h && c.isActiveAndEnabled) return h;
                if (c is Canvas) isCanvas = true;
            }
            if (isCanvas) break;
        }
        return null;
    }

    private static bool Live(Component? c) => c is not null && c.isActiveAndEnabled;

    internal void Update()
    {
        var input = engine.Input;
        var screen = input.PointerScreen;
        var pos = Canvas.ScreenToCanvas(screen, engine.ScreenSize);
        var delta = hasLast ? pos - lastPosition : Vector2.Zero;
        lastPosition = pos; hasLast = true;
        Position = pos;
        data.position = pos; data.delta = delta; data.screenPosition = screen;

        var hit = Raycast(pos);
        HitGraphic = hit;
        var hitGo = hit?.gameObject;

        // Hover.
        var newHover = FindHandler<IPointerEnter>(hitGo) as Component;
        if (!ReferenceEquals(newHover, hover))
        {
            if (hover is IPointerExit ex && !hover.IsDestroyed) ex.OnPointerExit(data);
            hover = newHover;
            if (hover is IPointerEnter en) en.OnPointerEnter(data);
        }

        // A release and a new press both since the last frame (a quick second tap): the old press ends first.
        if (pressActive && input.PointerPressed && input.PointerReleased) Release(hitGo, screen);
        if (input.PointerPressed) Press(pos, hitGo);

        if (pressActive && input.PointerHeld)
        {
            if (pressedOnUi) HeldOnUi(pos, delta, hitGo);
            else if (delta != Vector2.Zero) engine.Swipe.Move(screen);
        }

        if (pressActive && !input.PointerHeld) Release(hitGo, screen);
    }

    private void Press(Vector2 pos, GameObject? hitGo)
    {
        pressActive = true;
        dragging = false;
        data.pressPosition = pos;
        data.pointerPress = hitGo;
        data.dragging = false;
        if (hitGo is null)
        {
            pressedOnUi = false;
            down = up = click = held = drag = null;
            engine.Swipe.Begin(data.screenPosition);
            return;
        }
        pressedOnUi = true;
        down = FindHandler<IPointerDown>(hitGo) as Component;
        up = FindHandler<IPointerUp>(hitGo) as Component;
        click = FindHandler<IPointerClick>(hitGo) as Component;
        held = FindHandler<IPointerHeld>(hitGo) as Component;
        drag = FindHandler<IDrag>(hitGo) as Component;
        if (down is IPointerDown d) d.OnPointerDown(data);
    }

    private void HeldOnUi(Vector2 pos, Vector2 delta, GameObject? hitGo)
    {
        if (Live(drag))
        {
            if (!dragging && (pos - data.pressPosition).Length() >= DragThreshold)
            {
                dragging = true;
                data.dragging = true;
                ((IDrag)drag!).OnBeginDrag(data);
                // A drag taken by a parent (a scroll list) cancels the press on the child.
                if (!ReferenceEquals(drag, click)) click = null;
                if (!ReferenceEquals(drag, up) && up is IPointerUp u && Live(up)) { u.OnPointerUp(data); up = null; }
                if (!ReferenceEquals(drag, held)) held = null;
                // The travel before the threshold counts, so content follows the pointer exactly.
                data.delta = pos - data.pressPosition;
                if (Live(drag)) ((IDrag)drag!).OnDrag(data);
                data.delta = delta;
            }
            else if (dragging && delta != Vector2.Zero) ((IDrag)drag!).OnDrag(data);
        }
        if (Live(held) && ReferenceEquals(FindHandler<IPointerHeld>(hitGo), held))
        {
            try { ((IPointerHeld)held!).OnPointerHeld(); }
            catch (Exception ex) { Log.Error("held handler failed: " + ex); }
        }
    }

    private void Release(GameObject? hitGo, Vector2 screen)
    {
        pressActive = false;
        if (!pressedOnUi)
        {
            engine.Swipe.End(screen);
            return;
        }
        if (up is IPointerUp u && Live(up)) u.OnPointerUp(data);
        if (click is IPointerClick c && Live(click) && ReferenceEquals(FindHandler<IPointerClick>(hitGo), click)) c.OnPointerClick(data);
        if (dragging && drag is IDrag dr && Live(drag)) dr.OnEndDrag(data);
        dragging = false;
        data.dragging = false;
        down = up = click = held = drag = null;
        pressedOnUi = false;
    }

    /// <summary>A press under way and the last position, which one frame hands the next (replays start from it).</summary>
    internal PointerCarry Carry => new(lastPosition, hasLast, pressActive, pressedOnUi, dragging);

    internal void Restore(in PointerCarry c)
    {
        lastPosition = c.LastPosition;
        hasLast = c.HasLast;
        pressActive = c.PressActive;
        pressedOnUi = c.PressedOnUi;
        dragging = c.Dragging;
        // The objects a press was on belong to the scene the carry was taken in; they are not carried.
        down = up = click = held = drag = hover = null;
    }

    internal void Forget(GameObject go)
    {
        if (hover is not null && ReferenceEquals(hover.gameObject, go)) hover = null;
        if (down is not null && ReferenceEquals(down.gameObject, go)) down = null;
        if (up is not null && ReferenceEquals(up.gameObject, go)) up = null;
        if (click is not null && ReferenceEquals(click.gameObject, go)) click = null;
        if (held is not null && ReferenceEquals(held.gameObject, go)) held = null;
        if (drag is not null && ReferenceEquals(drag.gameObject, go)) { drag = null; dragging = false; }
        if (ReferenceEquals(data.pointerPress, go)) data.pointerPress = null;
        if (HitGraphic is not null && ReferenceEquals(HitGraphic.gameObject, go)) HitGraphic = null;
    }
}

/// <summary>The pointer's state between two frames.</summary>
internal readonly record struct PointerCarry(Vector2 LastPosition, bool HasLast, bool PressActive, bool PressedOnUi, bool Dragging);

/// <summary>
/// Swipes on the world: a press on no interface element, its moves and its release, in world coordinates
/// through the main camera.
/// </summary>
public sealed class Swipe
{
    private readonly Engine engine;

    internal Swipe(Engine engine) { this.engine = engine; }

    public event Action<Vector3>? SwipeStart;
    public event Action<Vector3>? SwipeMove;
    public event Action<Vector3>? SwipeEnd;

    public bool IsSwiping { get; private set; }

    internal (bool Swiping, Vector3 Start, Vector3 Current) Carry => (IsSwiping, StartWorld, CurrentWorld);

    internal void Restore(bool swiping, Vector3 start, Vector3 current)
    {
        IsSwiping = swiping;
        StartWorld = start;
        CurrentWorld = current;
    }
    public Vector3 StartWorld { get; private set; }
    public Vector3 CurrentWorld { get; private set; }

    private bool ToWorld(Vector2 screen, out Vector3 world)
    {
        var cam = engine.MainCamera;
        if (cam is null || cam.IsDestroyed)
        {
            Log.WarnOnce("swipe-no-camera", "swipe ignored: there is no main camera");
            world = default;
            return false;
        }
        var size = engine.ScreenSize;
        world = cam.ScreenToWorld(screen, size.X, size.Y);
        return true;
    }

    internal void Begin(Vector2 screen)
    {
        if (!ToWorld(screen, out var w)) return;
        IsSwiping = true;
        StartWorld = w; CurrentWorld = w;
        Raise(SwipeStart, w);
    }

    internal void Move(Vector2 screen)
    {
        if (!IsSwiping || !ToWorld(screen, out var w)) return;
        CurrentWorld = w;
        Raise(SwipeMove, w);
    }

    internal void End(Vector2 screen)
    {
        if (!IsSwiping) return;
        IsSwiping = false;
        if (ToWorld(screen, out var w)) CurrentWorld = w;
        Raise(SwipeEnd, CurrentWorld);
    }

    private static void Raise(Action<Vector3>? ev, Vector3 w)
    {
        try { ev?.Invoke(w); }
        catch (Exception ex) { Log.Error("swipe handler failed: " + ex); }
    }
}
