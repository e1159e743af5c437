using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle;
using Bulwark.Game.Controls;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;
using Bulwark.Game.Hub.Upgrades;
using Bulwark.Game.Stages.Map;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Game.Shell.Tutorial;

/// <summary>The screens a tutorial hand can belong to.</summary>
public enum TutorialScreen { None, Hub, Map, StageWindow, Battle, Victory, Hero, Weapon, Unit, Tower }

/// <summary>
/// The tutorial hand: a shade over the whole screen that swallows every press except on the one highlighted
/// button it holds, a bobbing pointer, and the step that the press runs. On the hub, the map, the stage window,
/// the battle and the victory window the highlighted button keeps its own click binding, which is the step's
/// button action, and the step adds the state change and what follows (a new hand, the button back in place).
/// The upgrade screens' buttons stand aside while under a hand, so there the step performs the upgrade and
/// the close itself. Either way one press does the button's work exactly once.
/// </summary>
public sealed class TutorialController : Component, ITutorialHand
{
    public const string TemplatePath = "Tutorial";
    public const float BobHeight = 20f;
    public const float BobTime = 0.75f;
    /// <summary>Where the glove's fingertip is across its width.</summary>
    public const float FingerX = 0.42f;

    /// <summary>Set in the template: the pointer that bobs.</summary>
    public RectTransform? arrow;
    /// <summary>Set in the template: the hint bubble and its text.</summary>
    public RectTransform? hint;
    public Text? hintText;
    /// <summary>Set in the template: the node holding the pointer (turned over for buttons near the top).</summary>
    public RectTransform? pointer;
    public TutorialShade? shade;

    public SelectMapController? _selectMap;
    public WindowStage? _windowStage;
    public UIGamePlay? _UIGamePlay;
    public SystemWinController? _systemWin;
    public MainController? _main;
    public SystemHero? _systemHero;
    public SystemWeapon? _systemWeapon;
    public SystemUnit? _systemUnit;
    public SystemTower? _systemTower;

    public bool isStart;

    /// <summary>The highlighted button while the hand holds it.</summary>
    public Transform? Button { get; private set; }
    public TutorialScreen Screen { get; private set; }
    /// <summary>True once the step of this hand has run (a second press does nothing).</summary>
    public bool Done { get; private set; }

    private Transform? home;
    private int homeSibling;
    private Vector2 homeAnchored;
    private Vector3 homeScale = Vector3.One;
    private Vector3 homeOffset;
    private Vector3 arrangedAt;
    private Button? heldButton;
    private Action? listener;

    // ---- placing the hand ----

    /// <summary>
    /// Creates a hand from the template under the screen's window anchor, over the button, and takes the button
    /// under the hand (sibling 1, above the shade) with a click listener for the step. Null when the template is
    /// missing or there is no button; the screen then simply shows no hand.
    /// </summary>
    public static TutorialController? Show(Transform? anchor, Transform? btn)
    {
        if (btn is null || btn.gameObject.IsDestroying) return null;
        if (!Assets.Has(TemplatePath))
        {
            Log.WarnOnce("tutorial-template", $"template '{TemplatePath}' is not registered; no tutorial hand");
            return null;
        }
        var prefab = Assets.Load<Prefab>(TemplatePath);
        if (prefab is null) return null;
        var go = Instantiate(prefab, anchor);
        if (go is null) return null;
        var hand = go.GetComponent<TutorialController>();
        if (hand is null)
        {
            Log.Warn($"template '{TemplatePath}' has no TutorialController; the hand is dropped");
            Destroy(go);
            return null;
        }
        go.transform.localScale = Vector3.One;
        go.transform.position = btn.position;
        hand.TakeButton(btn);
        return hand;
    }

    /// <summary>Puts the held button back and removes the hand (a screen replacing its hand calls this).</summary>
    public static void Dismiss(GameObject? handObject)
    {
        if (!handObject.Alive()) return;
        handObject!.GetComponent<TutorialController>()?.ReturnButton();
        Destroy(handObject);
    }

    public void TakeButton(Transform btn)
    {
        if (Button is not null) ReturnButton();
        home = btn.parent;
        homeSibling = btn.GetSiblingIndex();
        homeAnchored = (btn as RectTransform)?.anchoredPosition ?? Vector2.Zero;
        homeScale = btn.localScale;
        homeOffset = home is not null ? btn.position - home.position : Vector3.Zero;
        Button = btn;
        btn.SetParent(transform, true);
        btn.SetSiblingIndex(Math.Min(1, transform.childCount - 1));
        btn.localScale = Vector3.One;
        if (shade is not null) shade.hole = btn as RectTransform;
        heldButton = btn.gameObject.GetComponent<Button>();
        if (heldButton is not null)
        {
            listener = OnclickHandTutorial;
            heldButton.onClick.AddListener(listener);
        }
    }

    /// <summary>The button goes back under its parent at its old place, without the hand's listener.</summary>
    public void ReturnButton()
    {
        if (heldButton is not null && listener is not null) heldButton.onClick.RemoveListener(listener);
        heldButton = null;
        listener = null;
        var btn = Button;
        Button = null;
        if (shade is not null) shade.hole = null;
        if (btn is null || btn.gameObject.IsDestroying) return;
        // A screen may already have put it back (the hub's btnComeBack, the battle's end of step).
        if (!ReferenceEquals(btn.parent, transform)) return;
        if (home is null || home.gameObject.IsDestroying)
        {
            btn.SetParent(transform.parent, true);
            return;
        }
        btn.SetParent(home, false);
        btn.SetSiblingIndex(Math.Min(homeSibling, home.childCount - 1));
        if (btn is RectTransform rt) rt.anchoredPosition = homeAnchored;
        btn.localScale = homeScale;
    }

    // ---- registration ----

    public void SelectMapTut(SelectMapController map) { _selectMap = map; Register(TutorialScreen.Map); }
    public void WindowStageTut(WindowStage window) { _windowStage = window; Register(TutorialScreen.StageWindow); }
    public void UIGamePlayTut(UIGamePlay ui) { _UIGamePlay = ui; Register(TutorialScreen.Battle); }
    public void SystemWinControllerTut(SystemWinController win) { _systemWin = win; Register(TutorialScreen.Victory); }
    public void MainControllerTut(MainController main) { _main = main; Register(TutorialScreen.Hub); }
    public void SystemHeroTut(SystemHero hero) { _systemHero = hero; Register(TutorialScreen.Hero); }
    public void SystemWeaponTut(SystemWeapon weapon) { _systemWeapon = weapon; Register(TutorialScreen.Weapon); }
    public void SystemUnitTut(SystemUnit unit) { _systemUnit = unit; Register(TutorialScreen.Unit); }
    public void SystemTowerTut(SystemTower tower) { _systemTower = tower; Register(TutorialScreen.Tower); }

    private void Register(TutorialScreen screen)
    {
        Screen = screen;
        isStart = true;
        TutorialSteps.CatchUp(screen);
        RefreshHint();
    }

    // ---- the step ----

    public void OnclickHandTutorial()
    {
        if (!isStart || Done) return;
        var row = TutorialSteps.Find(GameManager.Tutorial, GameManager.TutorialNoSave, Screen);
        if (row is null) return;
        var r = row.Value;
        Done = true;
        if (r.NewTutorial is { } t) GameManager.Tutorial = t;
        if (r.NewSub is { } s) GameManager.TutorialNoSave = s;
        RunAction(r.Action);
        if (r.Stays) return;
        ReturnButton();
        Destroy(gameObject);
    }

    private void RunAction(TutorialAction action)
    {
        switch (action)
        {
            case TutorialAction.AfterContinue: _windowStage?.AfterTutorialContinue(); break;
            case TutorialAction.AfterPickUnit: _windowStage?.AfterTutorialPickUnit(); break;
            case TutorialAction.AfterAttack: _UIGamePlay?.AfterTutorialAttack(); break;
            case TutorialAction.AfterGun: _UIGamePlay?.AfterTutorialGun(); break;
            case TutorialAction.AfterSkill1: _UIGamePlay?.AfterTutorialSkill1(); break;
            case TutorialAction.AfterUnit0: _UIGamePlay?.AfterTutorialUnit(0); break;
            case TutorialAction.AfterUnit1: _UIGamePlay?.AfterTutorialUnit(1); break;
            case TutorialAction.ComeBackHero: _main?.btnComeBack(0); break;
            case TutorialAction.ComeBackWeapon: _main?.btnComeBack(1); break;
            case TutorialAction.ComeBackUnit: _main?.btnComeBack(2); break;
            case TutorialAction.ComeBackTower: _main?.btnComeBack(3); break;
            case TutorialAction.AfterUpgrade:
                UpgradeOnScreen();
                UpgradeScreenOfHand?.AfterTutorialUpgrade();
                break;
            case TutorialAction.CloseTut: UpgradeScreenOfHand?.OnclickCloseTut(); break;
        }
    }

    private void UpgradeOnScreen()
    {
        switch (Screen)
        {
            case TutorialScreen.Hero: _systemHero?.OnclickUgrade(); break;
            case TutorialScreen.Weapon: _systemWeapon?.OnclickUpgradeWeapon(); break;
            case TutorialScreen.Unit: _systemUnit?.OnclickUgrade(); break;
            case TutorialScreen.Tower: _systemTower?.OnclickUgrade(); break;
        }
    }

    private UpgradeScreen? UpgradeScreenOfHand => Screen switch
    {
        TutorialScreen.Hero => _systemHero,
        TutorialScreen.Weapon => _systemWeapon,
        TutorialScreen.Unit => _systemUnit,
        TutorialScreen.Tower => _systemTower,
        _ => null,
    };

    // ---- look ----

    protected override void Start()
    {
        arrow?.DOAnchorPosY(BobHeight, BobTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        Arrange();
        RefreshHint();
    }

    /// <summary>
    /// The hand rides with the button's old parent: a window board that is still sliding in (the victory
    /// window shows its hand at once) carries the hand and its button along to where the button belongs.
    /// </summary>
    protected override void LateUpdate()
    {
        // Keys or a pad in use (the focus ring shows): the hint says "press" and shows the button to press.
        bool keys = Engine is { } en && en.Navigation.RingVisible;
        if (keys != hintForKeys)
        {
            hintForKeys = keys;
            RefreshHint();
        }
        if (Button is null) return;
        // A button the screen has not shown yet (the victory window's leave buttons) gets no pointer yet.
        bool shown = Button.gameObject.activeSelf;
        if (pointer is not null && pointer.gameObject.activeSelf != shown) pointer.gameObject.SetActive(shown);
        if (hint is not null && hint.gameObject.activeSelf != shown) hint.gameObject.SetActive(shown);
        if (home is null || home.gameObject.IsDestroying) return;
        var p = home.position + homeOffset;
        if (p != transform.position)
        {
            transform.position = p;
            if (Vector3.DistanceSquared(p, arrangedAt) > 1f) { Arrange(); return; }
        }
        // Controls come and go around a waiting hand (the victory window shows its buttons late): look again now and then.
        if (shown && Engine is { } e && e.Clock.unscaledTimeD - lastPlaced > ReplaceSeconds) Arrange();
    }

    public const float ReplaceSeconds = 0.25f;
    private double lastPlaced;

    protected override void OnDestroy()
    {
        if (arrow is not null) arrow.DOKill();
    }

    /// <summary>Where the glove reaches as last placed, bob included (canvas pixels).</summary>
    public Rect GloveArea { get; private set; }

    /// <summary>Points from above, or from below for buttons near the top; keeps the hint on screen.</summary>
    private void Arrange()
    {
        arrangedAt = transform.position;
        var size = Canvas.ReferenceSize;
        if (Engine is { } e) size = Canvas.SizeFor(e.ScreenSize);
        // The hand stands on the button's pivot, which may be a corner: work from the button's centre.
        var btnRect = (Button as RectTransform)?.rect ?? new Rect(-50, -50, 100, 100);
        var centre = btnRect.center;
        var at = new Vector2(transform.position.X, transform.position.Y) + centre;
        var half = btnRect.size * 0.5f;
        bool fromBelow = at.Y > size.Y * 0.62f;
        // From above the glove would hide what the screen keeps in view (the figures an upgrade changes): from below then, if that is clear.
        if (!fromBelow && CoversMarked(GloveRect(at, half, false)) && !CoversMarked(GloveRect(at, half, true))) fromBelow = true;
        GloveArea = GloveRect(at, half, fromBelow);
        // The fingertip rests just inside the button's edge and bobs away from it and back.
        if (pointer is not null)
            pointer.anchoredPosition = centre + new Vector2(half.X * 0.3f, fromBelow ? -half.Y * 0.4f - BobHeight : half.Y * 0.4f);
        if (arrow is not null)
        {
            // Interface rotation turns the drawing about its own centre, so the pivot moves to the fingertip's side.
            arrow.pivot = fromBelow ? new Vector2(1f - FingerX, 1f) : new Vector2(FingerX, 0f);
            arrow.localRotation = fromBelow ? 180f : 0f;
            if (fromBelow) arrow.anchoredPosition = Vector2.Zero;
        }
        if (hint is not null) PlaceHint(at, btnRect, half, fromBelow, size);
    }

    /// <summary>The hint bubble's shapes, tried in turn where a wide one finds no clear spot.</summary>
    public static readonly Vector2[] HintShapes = [new(360, 66), new(280, 92), new(216, 120)];

    private readonly List<Selectable> controls = new();
    private readonly List<HintKeepClear> marked = new();
    private readonly List<Joystick> sticks = new();
    private readonly List<Rect> keepClear = new();

    /// <summary>The hint goes beside the button, clear of the glove and of every control a player can see.</summary>
    private void PlaceHint(Vector2 at, Rect btnRect, Vector2 half, bool fromBelow, Vector2 size)
    {
        if (hint is null) return;
        var target = new Rect(at.X - half.X, at.Y - half.Y, btnRect.width, btnRect.height);
        keepClear.Clear();
        keepClear.Add(target);
        keepClear.Add(GloveRect(at, half, fromBelow));
        CollectControls();
        var (where, shape) = HintPlacement.Choose(target, HintShapes, new Rect(0, 0, size.X, size.Y), keepClear);
        var p = transform.position;
        hint.sizeDelta = shape;
        if (hintText is not null) hintText.rectTransform.sizeDelta = shape - new Vector2(24f, 12f);
        hint.anchoredPosition = new Vector2(where.X - p.X, where.Y - p.Y);
        lastPlaced = Engine?.Clock.unscaledTimeD ?? 0;
    }

    /// <summary>Where the glove reaches, bob included (canvas pixels).</summary>
    private static Rect GloveRect(Vector2 at, Vector2 half, bool fromBelow)
    {
        const float w = 92f, h = 116f;
        float tipX = at.X + half.X * 0.3f;
        return fromBelow
            ? new Rect(tipX - (1f - FingerX) * w, at.Y - half.Y * 0.4f - BobHeight - h, w, h + BobHeight)
            : new Rect(tipX - FingerX * w, at.Y + half.Y * 0.4f, w, h + BobHeight);
    }

    private bool CoversMarked(Rect glove)
    {
        if (Engine is not { } e) return false;
        marked.Clear();
        e.FindObjectsOfType(marked);
        foreach (var m in marked)
            if (m.gameObject.activeInHierarchy && m.transform is RectTransform rt && rt.CanvasRect.Overlaps(glove)) return true;
        return false;
    }

    /// <summary>The shown controls, locked ones too, that no window covers.</summary>
    private void CollectControls()
    {
        if (Engine is not { } e) return;
        bool shadeRay = shade?.raycastTarget ?? false;
        if (shade is not null) shade.raycastTarget = false;
        controls.Clear();
        e.FindObjectsOfType(controls);
        foreach (var c in controls) AddIfReachable(e, c);
        sticks.Clear();
        e.FindObjectsOfType(sticks);
        foreach (var s in sticks) AddIfReachable(e, s);
        marked.Clear();
        e.FindObjectsOfType(marked);
        foreach (var m in marked)
            if (m.gameObject.activeInHierarchy && m.CanvasRect() is { } r) keepClear.Add(r);
        if (shade is not null) shade.raycastTarget = shadeRay;
    }

    private void AddIfReachable(Bulwark.Engine.Engine e, Component c)
    {
        if (c.IsDestroying || !c.gameObject.activeInHierarchy || c.transform is not RectTransform rt) return;
        if (c.transform.IsChildOf(transform) && !ReferenceEquals(c.transform, Button)) return;
        var r = rt.CanvasRect;
        if (r.width < 1f || r.height < 1f) return;
        // Nothing over it (a locked stage takes no rays at all), or itself: shown. Something else: under a window.
        var hit = e.Pointer.Raycast(r.center);
        if (hit is null || hit.transform.IsChildOf(c.transform)) keepClear.Add(r);
    }

    private bool hintForKeys;
    private ActionGlyph? hintGlyph;

    private void RefreshHint()
    {
        if (hintText is null) return;
        var row = TutorialSteps.Find(GameManager.Tutorial, GameManager.TutorialNoSave, Screen);
        string term = row?.Hint ?? "Tutorial/Hint_Tap";
        if (hintForKeys && Localization.Has(term + PressSuffix)) term += PressSuffix;
        hintText.Localize(term);
        ShowHintGlyph();
    }

    /// <summary>The hints that say "tap" have a "press" twin for keys and pads, under this suffix.</summary>
    public const string PressSuffix = "_Press";

    /// <summary>
    /// In the bubble's corner, what presses the highlighted control: its own glyph's actions (the battle's
    /// controls), else the menus' confirm.
    /// </summary>
    private void ShowHintGlyph()
    {
        if (hint is null) return;
        if (!hintForKeys || Button is null)
        {
            hintGlyph?.gameObject.SetActive(false);
            return;
        }
        var own = Button.Find("Key")?.gameObject.GetComponent<ActionGlyph>();
        GameAction[] actions = own is { actions.Length: > 0 } ? own.actions : [GameAction.Confirm];
        hintGlyph ??= ActionGlyph.Attach(hint, actions);
        hintGlyph.Show(actions, own?.fallback);
        hintGlyph.gameObject.SetActive(true);
    }

    /// <summary>The bubble's glyph (null until keys or a pad were used with a hand shown).</summary>
    public ActionGlyph? HintGlyph => hintGlyph;
}
