/*
 * Registers the map's assets and builds its interface objects in code. Register files pictures and
 * window builders under their paths, and must run before BuildMapScene, which loads the highlight
 * template from Assets. BuildMapScene creates the canvas, the controller, the chapter panels with
 * their paths and stage buttons, and the bars, and stores the parts the controller needs in its
 * fields. The window builders work the same way: they make the objects, attach the component and
 * wire the buttons to its handlers. A map stage's index is zero-based and runs on through the
 * chapters, 15 to each.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;
using Bulwark.Game.Shell.Tutorial;
using Bulwark.Game.Stages.Map;

namespace Bulwark.Game.Content.Map;

/// <summary>
/// The map's assets: chapter pictures "BackGround/chap_0".."4", enemy portraits "IconEnemies/0".."17", the
/// stage window, the special-stage and monster windows, the newest-stage highlight, the reward toast, and the scene "SelectMap".
/// </summary>
public static class MapContent
{
    public const string EffStagePath = "UISelectMap/effStage";
    private static readonly Color StarPlate = new(0.06f, 0.07f, 0.12f, 0.62f);
    /// <summary>
    /// The Claim button is 156 x 62 and the bar behind it 80 high. With ClaimGlowPulse the ring
    /// goes from about 167 x 70 to 189 x 79, so it stays outside the button and inside the bar's
    /// height. Change the two values together.
    /// </summary>
    public static readonly Vector2 ClaimGlowSize = new(172, 72);
    /// <summary>Smallest and largest scale of the Claim ring's pulse.</summary>
    public static readonly Vector2 ClaimGlowPulse = new(0.97f, 1.1f);
    public const int EnemySlots = 6;
    public const int EnemyKinds = 18;

    /// <summary>The stage index each monster button passes: stage 1-1 first (always open), then the chapter bosses.</summary>
    public static readonly int[] MonsterStages = { 0, 14, 29, 44, 59 };

    private static readonly object Gate = new();
    private static bool registered;

    /// <summary>
    /// Runs its body once: the lock and the flag turn a repeated or parallel call into one that
    /// does nothing.
    /// </summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (registered) return;
            registered = true;
            for (int i = 0; i < SelectMapController.ChapterCount; i++)
            {
                // The lambda needs its own copy: a for variable is shared by all closures made in
                // the loop, so a factory that runs after it would see the final count instead of
                // its own chapter.
                int c = i;
                Assets.Register("BackGround/chap_" + c, () => MapArt.Chapter(c));
            }
            for (int k = 0; k < EnemyKinds; k++)
            {
                int kind = k;
                // A portrait already registered under this path is kept; the chapter pictures
                // above are registered without such a check.
                if (!Assets.Has("IconEnemies/" + kind)) Assets.Register("IconEnemies/" + kind, () => MapArt.EnemyIcon(kind));
            }
            Assets.RegisterPrefab(SelectMapController.WindowStageTemplate, BuildWindowStage);
            Assets.RegisterPrefab(SelectMapController.WorldSpaceTemplate, BuildWorldSpace);
            Assets.RegisterPrefab(SelectMapController.MonsterTemplate, BuildMonster);
            Assets.RegisterPrefab(EffStagePath, BuildEffStage);
        }
    }

    // ---- small templates ----

    private static GameObject BuildEffStage(Bulwark.Engine.Engine engine)
    {
        var go = new GameObject(engine, "EffStage", ui: true);
        go.rectTransform!.Place(UiFactory.Center, Vector2.Zero, new Vector2(150, 150), UiFactory.Center);
        var img = go.AddComponent<Image>();
        img.sprite = HubIcons.Ring;
        // The ring is larger than a stage button, and as a raycast target it would take presses
        // meant for what lies under it.
        img.raycastTarget = false;
        go.AddComponent<Pulse>();
        return go;
    }

    // ---- the stage window ----

    private static GameObject BuildWindowStage(Bulwark.Engine.Engine engine)
    {
        // The board starts at x = 2000, HubUi.Window's default, and is handed to the component as
        // w.board. It carries two pages in the same place, InfoStage and pickUnit, and only the
        // first is left active at the end.
        var board = HubUi.Window(engine, "windowStage", new Vector2(1000, 600), "", out var root, out var title);
        var w = root.AddComponent<WindowStage>();
        w.board = board;
        w.textStage = title;
        HubUi.CloseButton(board, w.OnclickBack);

        // Information: the enemies of the stage.
        var info = UiFactory.Fill(board, "InfoStage");
        w.InfoStage = info.gameObject;
        UiFactory.Label(info, "EnemiesTitle", HubUi.T("UIText/SelectMap_Title_Enemies"), UiFactory.Center, new Vector2(0, 170), new Vector2(600, 44), 30, Color.White, TextAnchor.MiddleCenter, true);
        var frames = new GameObject?[EnemySlots];
        var icons = new Image?[EnemySlots];
        // Six 130-wide frames 145 apart, centred: -362.5 for the first and 362.5 for the last. A
        // different EnemySlots needs a new starting x.
        for (int i = 0; i < EnemySlots; i++)
        {
            var frame = HubUi.InsetPanel(info, "bgEnemy" + i, UiFactory.Center, new Vector2(-362.5f + i * 145, 30), new Vector2(130, 130));
            frames[i] = frame.gameObject;
            icons[i] = UiFactory.Icon(frame.transform, "IconEnemy", null, UiFactory.Center, Vector2.Zero, new Vector2(96, 96));
        }
        w.bgEnemies = frames;
        w.IconEnemies = icons;
        var cont = UiFactory.Button(info, "btnContinue", HubUi.T("UIText/Common_Button_Continue"), UiFactory.Center, new Vector2(0, -190), new Vector2(300, 90), w.OnclickContinue, ButtonStyle.Primary, null, 32)
            .AsFirstFocus();
        w.btnContinue = cont.transform;

        // Squad picking.
        var pick = UiFactory.Fill(board, "pickUnit");
        w.pickUnit = pick.gameObject;
        // The picker sits on the page's own node, so it is switched off together with the page.
        var picker = pick.gameObject.AddComponent<PickUnit>();
        w._pickUnit = picker;
        UiFactory.Label(pick, "SquadTitle", HubUi.T("UIText/SelectMap_Title_Squad"), UiFactory.Center, new Vector2(0, 222), new Vector2(600, 40), 26, Color.White, TextAnchor.MiddleCenter, true);
        for (int s = 0; s < PickUnit.SlotCount; s++)
        {
            var slot = HubUi.InsetPanel(pick, "Slot" + s, UiFactory.Center, new Vector2(-255 + s * 170, 100), new Vector2(150, 180));
            // Where the picked unit shows: a tutorial hint must not cover it.
            slot.gameObject.AddComponent<HintKeepClear>();
            UiFactory.Number(slot.transform, "Number", (s + 1).ToString(), UiFactory.TopLeft, new Vector2(10, -6), new Vector2(40, 30), 22).rectTransform.pivot = UiFactory.TopLeft;
            var figNode = UiFactory.Node(slot.transform, "Preview", UiFactory.Bottom, new Vector2(0, 14), new Vector2(140, 160), UiFactory.Bottom);
            var fig = figNode.gameObject.AddComponent<SkeletonGraphic>();
            fig.scale = 0.78f;
            // Hidden until a unit stands in the slot: an empty figure has nothing to draw.
            figNode.gameObject.SetActive(false);
            picker.skeletonHr[s] = fig;
            // The first two slots carry no lock. Slot 2 goes to Lock3 and anything after it to
            // Lock4, so a fifth slot would overwrite the fourth's reference.
            if (s >= 2)
            {
                // As large as the slot and built after the figure, so it covers the whole slot and
                // a press anywhere on it leads to the purchase.
                var lockBtn = UiFactory.Button(slot.transform, "Lock" + (s + 1), "", UiFactory.Center, Vector2.Zero, new Vector2(150, 180), picker.OnclickBuyNumberMax, ButtonStyle.Plain);
                lockBtn.targetGraphic!.color = Color.Hex("#39425A");
                UiFactory.Icon(lockBtn.transform, "Lock", BuiltinSprites.Lock, UiFactory.Center, new Vector2(0, 26), new Vector2(64, 64));
                UiFactory.Icon(lockBtn.transform, "Gem", BuiltinSprites.Gem, UiFactory.Center, new Vector2(-34, -44), new Vector2(36, 36));
                UiFactory.Number(lockBtn.transform, "Price", NotificeBuyNumberUnit.PriceFor(s).ToString(), UiFactory.Center, new Vector2(22, -44), new Vector2(80, 36), 24, TextAnchor.MiddleCenter);
                if (s == 2) picker.Lock3 = lockBtn.gameObject; else picker.Lock4 = lockBtn.gameObject;
            }
        }
        for (int k = 0; k < PickUnit.KindCount; k++)
        {
            // Each button needs its own copy, otherwise all of them would pass KindCount to
            // OnclickUnit. The x values below centre a row of seven.
            int kind = k;
            var b = UiFactory.Button(pick, "btnUnit" + k, "", UiFactory.Center, new Vector2(-354 + k * 118, -90), new Vector2(104, 104), () => picker.OnclickUnit(kind), ButtonStyle.Secondary);
            picker.btnUnit[k] = b;
            // The picture is used only when the path is registered as well as loadable; otherwise
            // the button shows the unit's skeleton playing its idle animation.
            if (Assets.Load<Sprite>("IconUnit/" + k) is { } icon && Assets.Has("IconUnit/" + k))
                UiFactory.Icon(b.transform, "Icon", icon, UiFactory.Center, Vector2.Zero, new Vector2(84, 84));
            else
            {
                var n = UiFactory.Node(b.transform, "Figure", UiFactory.Bottom, new Vector2(0, 8), new Vector2(96, 92), UiFactory.Bottom);
                var mini = n.gameObject.AddComponent<SkeletonGraphic>();
                mini.skeletonData = Assets.Load<SkeletonData>("SkeletonUnit/" + k);
                mini.initialAnimation = "idle";
                mini.scale = 0.46f;
            }
            // Darkens the button without taking the press itself, so the press on a locked unit is
            // left to the button and its OnclickUnit handler.
            var lockMark = UiFactory.Block(b.transform, "LockUnit", UiFactory.Center, Vector2.Zero, new Vector2(104, 104), new Color(0.1f, 0.12f, 0.18f, 0.72f), 14);
            lockMark.raycastTarget = false;
            UiFactory.Icon(lockMark.transform, "Lock", BuiltinSprites.Lock, UiFactory.Center, Vector2.Zero, new Vector2(54, 54));
            picker.LockUnit[k] = lockMark.gameObject;
            var mark = UiFactory.Icon(b.transform, "Picked", HubIcons.Check, UiFactory.TopRight, new Vector2(-4, -4), new Vector2(40, 40));
            picker.iconPicked[k] = mark.gameObject;
            mark.gameObject.SetActive(false);
            if (k == 0) w.btnUnit1 = b.transform;
        }
        // On the squad page back goes to the stage's page, as its own button does (it is built after the close button, so it wins).
        UiFactory.Button(pick, "btnBackInfo", HubUi.T("UIText/Common_Button_Back"), UiFactory.Center, new Vector2(-190, -230), new Vector2(240, 80), w.OnclickBackInfo, ButtonStyle.Secondary, BuiltinSprites.Arrow, 28)
            .AsBack().transform.Find("Icon")!.gameObject.GetComponent<Image>()!.flipX = true;
        var battle = UiFactory.Button(pick, "btnBattle", HubUi.T("UIText/Main_Button_Battle"), UiFactory.Center, new Vector2(190, -230), new Vector2(280, 88), w.OnclickBattle, ButtonStyle.Primary, BuiltinSprites.Sword, 32)
            .AsFirstFocus();
        w.btnBattle = battle.transform;

        // The slot purchase confirmation, shown in place.
        var noti = UiFactory.Fill(pick, "Noti");
        // Noti is the page's last child, so its dimmer lies over the slots and unit buttons and
        // keeps presses from them while the question is open.
        UiFactory.Dimmer(noti, "Dim", 0.5f);
        var dlg = UiFactory.Panel(noti, "Dialog", UiFactory.Center, Vector2.Zero, new Vector2(520, 300), HubUi.Board);
        UiFactory.Label(dlg.transform, "Question", HubUi.T("UIText/SelectMap_Text_BuySlot"), UiFactory.Center, new Vector2(0, 80), new Vector2(460, 70), 28, Color.White, TextAnchor.MiddleCenter, true);
        UiFactory.Icon(dlg.transform, "Gem", BuiltinSprites.Gem, UiFactory.Center, new Vector2(-50, 4), new Vector2(56, 56));
        var price = UiFactory.Number(dlg.transform, "textPrice", "100", UiFactory.Center, new Vector2(30, 4), new Vector2(120, 56), 36, TextAnchor.MiddleLeft);
        var buy = noti.gameObject.AddComponent<NotificeBuyNumberUnit>();
        buy.textPrice = price;
        buy._pickUnit = picker;
        buy._windowStage = w;
        UiFactory.Button(dlg.transform, "OK", HubUi.T("UIText/Common_Button_OK"), UiFactory.Center, new Vector2(110, -90), new Vector2(180, 72), buy.OnclickOK, ButtonStyle.Primary);
        // Gems are spent only on purpose: the focus starts on No.
        UiFactory.Button(dlg.transform, "No", HubUi.T("UIText/Common_Button_No"), UiFactory.Center, new Vector2(-110, -90), new Vector2(180, 72), buy.OnclickNo, ButtonStyle.Secondary)
            .AsBack().AsFirstFocus();
        picker.Noti = noti.gameObject;
        // Both are switched off only after everything in them is built and referenced. Noti is
        // inside the page, so showing the page alone does not open the question.
        noti.gameObject.SetActive(false);
        pick.gameObject.SetActive(false);
        return root;
    }

    // ---- special stages ----

    private static GameObject BuildWorldSpace(Bulwark.Engine.Engine engine)
    {
        var board = HubUi.Window(engine, "WorldSpace", new Vector2(1000, 480), HubUi.T("UIText/SelectMap_Title_Special"), out var root, out _);
        var ws = root.AddComponent<WorldSpace>();
        ws.board = board;
        HubUi.CloseButton(board, ws.OnclickBack);
        for (int i = 0; i < GameManager.SpecialStageCount; i++)
        {
            // Declared inside the loop, so each card's lambda keeps its own stage; i itself would
            // be shared. Stage numbers run on from WorldSpace.FirstStage, while the label counts
            // from 1.
            int stage = WorldSpace.FirstStage + i;
            var (button, lockMark, fight) = StageCard(board, "World" + i, new Vector2(-360 + i * 180, -20),
                HubUi.T("UIText/SelectMap_WorldSpace", UiText.NumberAfter(i + 1)), MapArt.Portal, () => ws.OnclickWorldSpace(stage));
            ws.buttonWorldSpace[i] = button;
            ws.lockWorldSpace[i] = lockMark;
            ws.bgFightWorldSpace[i] = fight;
        }
        return root;
    }

    private static GameObject BuildMonster(Bulwark.Engine.Engine engine)
    {
        var board = HubUi.Window(engine, "Monster", new Vector2(1000, 480), HubUi.T("UIText/SelectMap_Title_Monster"), out var root, out _);
        var ms = root.AddComponent<MonsterSpace>();
        ms.board = board;
        HubUi.CloseButton(board, ms.OnclickBack);
        int n = MonsterStages.Length;
        // Unlike WorldSpace's arrays, which are only filled, these are created here with one entry
        // per MonsterStages item, so the list's length sets the number of cards.
        ms.lockMonster = new GameObject?[n];
        ms.buttonBattleMonster = new Button?[n];
        // A copy, so that a change made through the component cannot reach the shared static
        // array.
        ms.stageMonster = (int[])MonsterStages.Clone();
        for (int i = 0; i < n; i++)
        {
            int stage = MonsterStages[i];
            var (button, lockMark, fight) = StageCard(board, "Monster" + i, new Vector2(-360 + i * 180, -20),
                HubUi.T("UIText/SelectMap_Button_Monster", UiText.NumberAfter(i + 1)), MapArt.Skull, () => ms.OnclickWorldSpace(stage));
            ms.buttonBattleMonster[i] = button;
            ms.lockMonster[i] = lockMark;
            // Monster cards do without the fight ring that StageCard builds for each card; the
            // "Go" label is a child of the ring and goes with it.
            Component.Destroy(fight);
        }
        return root;
    }

    /// <summary>
    /// Builds one card for either window and returns the three parts its caller has to keep or
    /// drop. Later children lie over earlier ones: ring, icon, texts, and the lock shade over the
    /// whole card.
    /// </summary>
    private static (Button button, GameObject lockMark, GameObject fight) StageCard(Transform board, string name, Vector2 pos, UiText label, Sprite icon, Action onClick)
    {
        var b = UiFactory.Button(board, name, "", UiFactory.Center, pos, new Vector2(160, 240), onClick, ButtonStyle.Secondary);
        var fight = UiFactory.Icon(b.transform, "Fight", HubIcons.Ring, UiFactory.Center, new Vector2(0, 40), new Vector2(140, 140));
        fight.gameObject.AddComponent<Pulse>();
        UiFactory.Icon(b.transform, "Icon", icon, UiFactory.Center, new Vector2(0, 40), new Vector2(100, 100));
        UiFactory.Label(b.transform, "Label", label, UiFactory.Bottom, new Vector2(0, 46), new Vector2(150, 34), 22, Color.White, TextAnchor.MiddleCenter, true)
            .rectTransform.pivot = UiFactory.Bottom;
        var go = UiFactory.Label(b.transform, "Go", HubUi.T("UIText/SelectMap_Label_Fight"), UiFactory.Bottom, new Vector2(0, 12), new Vector2(150, 30), 20, Color.Hex("#FFD23F"), TextAnchor.MiddleCenter, true);
        go.rectTransform.pivot = UiFactory.Bottom;
        // Placed against the card first, then moved under the ring; the second argument keeps its
        // place on screen. From here on it shows and hides with the ring and also follows its
        // pulse.
        go.transform.SetParent(fight.transform, true);
        var lockMark = UiFactory.Block(b.transform, "Lock", UiFactory.Center, Vector2.Zero, new Vector2(160, 240), new Color(0.08f, 0.1f, 0.16f, 0.7f), 14);
        lockMark.raycastTarget = false;
        UiFactory.Icon(lockMark.transform, "LockIcon", BuiltinSprites.Lock, UiFactory.Center, new Vector2(0, 20), new Vector2(70, 70));
        return (b, lockMark.gameObject, fight.gameObject);
    }

    // ---- the map scene ----

    public static SelectMapController BuildMapScene(Bulwark.Engine.Engine engine)
    {
        // Children are created in drawing order: picture, chapter panels, bars, and pointMid last,
        // above the rest.
        var canvas = UiFactory.CreateCanvas(engine, "CanvasSelectMap");
        var root = canvas.transform;
        var map = canvas.gameObject.AddComponent<SelectMapController>();

        var bg = UiFactory.Fill(root, "bgMap").gameObject.AddComponent<Image>();
        bg.raycastTarget = false;
        map.bgMap = bg;

        // The chapter panels slide inside a mask, so wide windows never show a neighbour.
        var area = UiFactory.Fill(root, "Maps");
        area.gameObject.AddComponent<RectMask>();
        var effStage = Assets.Load<Prefab>(EffStagePath);
        for (int c = 0; c < SelectMapController.ChapterCount; c++)
        {
            // All panels start at the same offset; which one stands in view is left to the
            // controller, which gets them through map.Map.
            var panel = UiFactory.Node(area, "Map" + c, UiFactory.Center, new Vector2(SelectMapController.PanelOffset, 0), new Vector2(1280, 720), UiFactory.Center);
            map.Map[c] = panel;
            // The path must come before the stage buttons to lie under them: along a row the first
            // dot is about 37 from a button's centre, inside the disc's radius of 44.
            BuildPath(panel);
            for (int i = 0; i < 15; i++)
            {
                // Stage index over all chapters: c = 2, i = 4 gives 34.
                int stage = c * 15 + i;
                var sc = StageButton(panel, stage, StagePosition(i), effStage, map);
                if (stage == 0) map.btnStage1 = sc.transform;
                if (stage == 1) map.btnStage2 = sc.transform;
            }
        }

        // Top bar: back, chapter title, stars and currencies.
        var back = UiFactory.IconButton(root, "Back", BuiltinSprites.Arrow, UiFactory.TopLeft, new Vector2(20, -12), 72, map.OnclickBack, Color.Hex("#5D6B7A")).AsBack();
        // The arrow picture points right, so buttons that go back mirror it. Find relies on the
        // child name "Icon" that IconButton gives; if that name changed, this line would fail with
        // a null reference.
        back.transform.Find("Icon")!.gameObject.GetComponent<Image>()!.flipX = true;
        var chapterPlate = UiFactory.Panel(root, "ChapterPlate", UiFactory.Top, new Vector2(0, -14), new Vector2(340, 64), HubUi.Ribbon);
        chapterPlate.rectTransform.pivot = new Vector2(0.5f, 1);
        chapterPlate.raycastTarget = false;
        map.textChapter = UiFactory.Title(chapterPlate.transform, "textChapter", "", UiFactory.Center, Vector2.Zero, new Vector2(320, 56), 32);
        var stars = UiFactory.Block(root, "Stars", UiFactory.TopLeft, new Vector2(108, -22), new Vector2(200, 52), new Color(0.08f, 0.1f, 0.16f, 0.78f), 26);
        stars.rectTransform.pivot = UiFactory.TopLeft;
        stars.raycastTarget = false;
        stars.gameObject.AddComponent<HintKeepClear>();
        UiFactory.Icon(stars.transform, "Star", BuiltinSprites.Star, new Vector2(0, 0.5f), new Vector2(-4, 0), new Vector2(58, 58));
        map.textStars = UiFactory.Number(stars.transform, "textStars", "0 / 225", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(132, 44), 24);
        map.textStars.rectTransform.pivot = new Vector2(0, 0.5f);
        // 442 is two currency boxes of 210 with 22 between them, the second starting at 232.
        var cur = UiFactory.Node(root, "Currencies", UiFactory.TopRight, new Vector2(-20, -16), new Vector2(442, 56), UiFactory.TopRight);
        map.textCoin = HubUi.CurrencyBox(cur, "Coin", BuiltinSprites.Coin, new Vector2(0, 0.5f), new Vector2(0, 0), map.OnclickAddShopCoin, out _);
        // Null means no plus button: CurrencyBox leaves it out and widens the number from 104 to
        // 136.
        map.textGem = HubUi.CurrencyBox(cur, "Gem", BuiltinSprites.Gem, new Vector2(0, 0.5f), new Vector2(232, 0), null, out _);

        // Chapter paging.
        map.btnBackMap = UiFactory.IconButton(root, "btnBackMap", BuiltinSprites.Arrow, new Vector2(0, 0.5f), new Vector2(50, 20), 76, map.OnclickbackMap, UiStyle.Accent);
        map.btnBackMap.transform.Find("Icon")!.gameObject.GetComponent<Image>()!.flipX = true;
        map.btnNextMap = UiFactory.IconButton(root, "btnNextMap", BuiltinSprites.Arrow, new Vector2(1, 0.5f), new Vector2(-50, 20), 76, map.OnclickNextMap, UiStyle.Accent);
        canvas.gameObject.AddPager(map.btnBackMap, map.btnNextMap);

        // Bottom bar: the star milestone, the special stages and the monsters.
        var bar = UiFactory.Panel(root, "Milestone", UiFactory.BottomLeft, new Vector2(16, 14), new Vector2(640, 80), new Color(0.08f, 0.1f, 0.16f, 0.85f));
        bar.raycastTarget = false;
        UiFactory.Icon(bar.transform, "Star", BuiltinSprites.Star, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(52, 52));
        // The text ends at 76 + 380 = 456 and the ring, at its largest, begins near 457, so the
        // two do not touch.
        map.textReward = UiFactory.Label(bar.transform, "textReward", "", new Vector2(0, 0.5f), new Vector2(76, 0), new Vector2(380, 64), 20, Color.White, TextAnchor.MiddleLeft, true);
        map.textReward.rectTransform.pivot = new Vector2(0, 0.5f);
        // The ring hugs the Claim button and, at its largest pulse, still fits the bar's height (a taller one ran off the bottom of the window).
        var glow = UiFactory.Icon(bar.transform, "effBonusStar", HubIcons.Ring, new Vector2(1, 0.5f), new Vector2(-88, 0), ClaimGlowSize);
        // Pulse scales about the pivot. Ring and button share the centre pivot and the point -88,
        // so the ring stays evenly around the button.
        glow.rectTransform.pivot = UiFactory.Center;
        var pulse = glow.gameObject.AddComponent<Pulse>();
        pulse.from = ClaimGlowPulse.X;
        pulse.to = ClaimGlowPulse.Y;
        map.effBonusStar = glow.gameObject;
        map.btnReceiveBonus = UiFactory.Button(bar.transform, "btnReceiveBonus", HubUi.T("UIText/Common_Button_Claim"), new Vector2(1, 0.5f), new Vector2(-88, 0), new Vector2(156, 62), map.OnclickReceiveBonus, ButtonStyle.Primary, BuiltinSprites.Coin, 24);
        map.btnReceiveBonus.rectTransform.pivot = UiFactory.Center;
        map.bonusToast = Assets.Load<Prefab>(BonusToast.TemplatePath);

        var special = UiFactory.Button(root, "btnWorldSpace", HubUi.T("UIText/SelectMap_Button_Special"), UiFactory.BottomRight, new Vector2(-232, 14), new Vector2(200, 80), map.OnclickWorldSpace, ButtonStyle.Secondary, MapArt.Portal, 24);
        special.rectTransform.pivot = UiFactory.BottomRight;
        var monster = UiFactory.Button(root, "btnMonster", HubUi.T("UIText/SelectMap_Button_Monster"), UiFactory.BottomRight, new Vector2(-16, 14), new Vector2(200, 80), map.OnclickMonster, ButtonStyle.Secondary, MapArt.Skull, 24);
        monster.rectTransform.pivot = UiFactory.BottomRight;

        map.pointMid = UiFactory.Fill(root, "pointMid");
        return map;
    }

    /// <summary>Three rows of five, winding: left to right, right to left, left to right; boss stages close each row.</summary>
    public static Vector2 StagePosition(int i)
    {
        // i runs from 0 to 14. Row 1 is mirrored so that the path turns at the edge: i = 4 is at
        // (440, 150) and i = 5 right below it at (440, -20). Odd columns sit 18 higher, which
        // makes the rows wave.
        int row = i / 5, col = i % 5;
        if (row == 1) col = 4 - col;
        float x = -440 + col * 220;
        float y = 150 - row * 170 + (col % 2 == 0 ? 0 : 18);
        return new Vector2(x, y);
    }

    private static void BuildPath(RectTransform panel)
    {
        var dot = Color.Hex("#FFF3D1").WithAlpha(0.85f);
        // 14 gaps between 15 stages, each with five dots at one sixth to five sixths of the way;
        // the ends are left out, as the stage buttons stand there. Dividing by 6f matters: with
        // integers k / 6 would be 0 for all of them.
        for (int i = 0; i < 14; i++)
        {
            var a = StagePosition(i);
            var b = StagePosition(i + 1);
            for (int k = 1; k < 6; k++)
            {
                var p = Vector2.Lerp(a, b, k / 6f);
                var d = UiFactory.Icon(panel, "Dot", BuiltinSprites.Circle, UiFactory.Center, p, new Vector2(14, 14));
                d.color = dot;
            }
        }
    }

    /// <summary>
    /// Builds one stage button and gives its StageController the sprites to choose from: each
    /// button gets the boss face, whichever stage it is, and the choice is left to the controller.
    /// The button itself starts with the open face.
    /// </summary>
    private static StageController StageButton(RectTransform panel, int stage, Vector2 pos, Prefab? eff, SelectMapController map)
    {
        var rt = UiFactory.Node(panel, "Stage" + (stage + 1), UiFactory.Center, pos, new Vector2(100, 100), UiFactory.Center);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = MapArt.StageOpen;
        var btn = rt.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        var sc = rt.gameObject.AddComponent<StageController>();
        sc.idStage = stage;
        sc._selectMap = map;
        sc.spriteLock = MapArt.StageLock;
        sc.spriteLight = MapArt.StageOpen;
        sc.spriteBoss = MapArt.StageBoss;
        sc.starGray = MapArt.StarSlot;
        sc.starLight = BuiltinSprites.Star;
        sc.Eff = eff;
        // No lambda is needed here: the handler belongs to this button's own controller, which
        // knows its stage from idStage.
        btn.onClick.AddPersistentListener(sc.OnclickMySelf);
        // Anchored at the button's top with the pivot at its own bottom, so the row stands above
        // the button and leaves the number free.
        var row = UiFactory.Node(rt, "Stars", UiFactory.Top, new Vector2(0, 16), new Vector2(108, 36), UiFactory.Bottom);
        sc.Stars = row.gameObject;
        // A plate of their own under the stars, so empty and earned stars read over any part of the chapter picture.
        var plate = UiFactory.Block(row, "Plate", UiFactory.Center, new Vector2(0, 2), new Vector2(122, 38), StarPlate, 19f);
        plate.raycastTarget = false;
        for (int s = 0; s < 3; s++)
        {
            var star = UiFactory.Icon(row, "Star" + s, MapArt.StarSlot, UiFactory.Center, new Vector2(-34 + s * 34, s == 1 ? 6 : 0), new Vector2(34, 34));
            sc.starStages[s] = star;
        }
        sc.textStage = UiFactory.Number(rt, "textStage", StageController.MapLabel(stage), UiFactory.Center, new Vector2(0, -2), new Vector2(92, 40), 28, TextAnchor.MiddleCenter);
        // Every fifth stage is a boss: 4, 9 and 14 in the first chapter, then 19 and so on. As 15
        // is a multiple of 5, the index over all chapters gives the same places as StagePosition's
        // row ends. On other stages ImageBoss is left unassigned.
        if ((stage + 1) % 5 == 0)
        {
            var boss = UiFactory.Icon(rt, "ImageBoss", MapArt.Skull, UiFactory.BottomRight, new Vector2(4, 4), new Vector2(40, 40));
            boss.rectTransform.pivot = UiFactory.Center;
            sc.ImageBoss = boss.gameObject;
        }
        return sc;
    }
}
