/*
 * Builds the battle screen's object tree and hands its pieces to the components that run it. Build
 * calls one builder per section, and their order matters twice: later siblings are drawn over
 * earlier ones, and some builders read fields that earlier ones have set on UIGamePlay. Offsets
 * count from the anchor with y pointing up, so those from the top edge are negative. The hero may
 * be null; the controls are then built without their links to it. GoalBanner, at the end, keeps
 * the start banner's goal line equal to the spawner's.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Hud;
using Bulwark.Game.Controls;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;
using Bulwark.Game.Forces.Support;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Game.Battle;

/// <summary>
/// The battle's head-up display on one screen canvas: four sliding groups (stage and goal top left, currencies
/// and items top right, attack, gun and skills bottom right, unit cards bottom centre), the stick, the goal
/// banner, the low-health overlay, the end banner, the special-strike panel, the window anchor and the start cover.
/// </summary>
public static class BattleHud
{
    /// <summary>
    /// Backing of the information panels, slightly transparent so the battlefield shows through.
    /// </summary>
    private static readonly Color Dark = new(0.07f, 0.09f, 0.15f, 0.78f);
    private static readonly Color Rim = Color.Hex("#F2B630");

    /// <summary>
    /// Expects ui._SpawnEnemy and ui._MyHouse to be set already if they exist: the builders read
    /// them once, and a value assigned later would not reach the goal line, the health bar or the
    /// house marker.
    /// </summary>
    public static Canvas Build(Bulwark.Engine.Engine engine, UIGamePlay ui, PlayerController? hero)
    {
        var canvas = UiFactory.CreateCanvas(engine, "CanvasGamePlay", 10);
        var root = canvas.transform;

        // Low-health overlay: behind everything else on the canvas, hidden until the hero is hurt.
        var warnRt = UiFactory.Node(root, "WarningRed", UiFactory.Center, Vector2.Zero, new Vector2(1280, 720));
        var warnImg = warnRt.gameObject.AddComponent<Image>();
        warnImg.sprite = HudArt.Vignette;
        // When shown, the overlay spans 1280 by 720; as a raycast target it would be hit wherever
        // nothing else lies on top.
        warnImg.raycastTarget = false;
        var warn = warnRt.gameObject.AddComponent<WarningRed>();
        warn.img = warnImg;
        warnRt.gameObject.SetActive(false);
        ui.WarningRed = warn;

        // Parent of the four groups, the stick and the house marker, so they can be switched
        // together. The banners, the special panel and the cover are later children of the root
        // and therefore draw above it.
        var uiGame = UiFactory.Fill(root, "UIGame");
        ui.UIGame = uiGame.gameObject;

        BuildUpperLeft(uiGame, ui);
        BuildUpperRight(uiGame, ui);
        // Made between the builders on purpose: it takes the speed and item buttons from the two
        // before it, and the two after it need it as an argument.
        var input = root.gameObject.AddComponent<BattleInput>();
        input.ui = ui;
        input.hero = hero;
        input.btnSpeed = ui.btnSpeed;
        // Finds the buttons by the names BuildUpperRight gives them, btnItem0 to btnItem2. A
        // renamed button would leave a null here without any error.
        for (int i = 0; i < 3; i++) input.btnItems[i] = ui.UpperRight!.Find("btnItem" + i)?.gameObject.GetComponent<Button>();
        BuildLowerRight(uiGame, ui, hero, input);
        BuildLowerCenter(uiGame, ui, input);

        var stick = UiFactory.Joystick(uiGame, "Joystick", UiFactory.BottomLeft, new Vector2(20, 10), 200f, 320f);
        ActionGlyph.Attach(stick.background!, UiFactory.TopRight, new Vector2(6, 6),
            GameAction.MoveUp, GameAction.MoveLeft, GameAction.MoveDown, GameAction.MoveRight).transform.localScale = Vector3.One;
        // Without a hero the stick is still built, but nothing is subscribed to it here.
        if (hero is not null)
        {
            stick.OnMove += hero.OnMoveJoy;
            stick.OnStop += hero.OnStopPlayer;
        }
        ui.Joytick = stick;

        BuildHouseMarker(uiGame, ui);
        // Must run before BuildFlyerHint, which reads the ui.effCondition set here.
        BuildGoalBanner(root, ui);
        BuildFlyerHint(root, ui);
        BuildEndBanner(root, ui);

        var special = Special.Create(root);
        ui.Special = special.gameObject;

        ui.pointMid = UiFactory.Fill(root, "pointMid");

        // The last child added to the root, so it is drawn over the rest of the canvas, and
        // opaque. It takes no raycasts, so it does not catch the pointer itself.
        var cover = UiFactory.Fill(root, "StartPanel").gameObject.AddComponent<Image>();
        cover.color = new Color(0.03f, 0.04f, 0.07f, 1f);
        cover.raycastTarget = false;
        ui.StartPanel = cover;

        // The battle's controls answer their actions directly; menu navigation leaves them alone, also while
        // the tutorial's hand holds one of them outside this group.
        var controls = new List<Selectable>();
        // Runs after the section builders, so their buttons are in the list; a control added to
        // uiGame later would need its own NavExclude.
        uiGame.gameObject.GetComponentsInChildren(controls, true);
        foreach (var c in controls) c.gameObject.AddComponent<NavExclude>();
        return canvas;
    }

    /// <summary>
    /// Two columns: buttons 64 wide from x 18, then panels from x 94, which leaves a gap of 12 (18
    /// + 64 + 12).
    /// </summary>
    private static void BuildUpperLeft(RectTransform parent, UIGamePlay ui)
    {
        var g = UiFactory.Node(parent, "UpperLeft", UiFactory.TopLeft, Vector2.Zero, new Vector2(520, 170));
        ui.UpperLeft = g;
        ui.btnPause = UiFactory.IconButton(g, "btnPause", BuiltinSprites.Pause, UiFactory.TopLeft, new Vector2(18, -18), 64, ui.OnclickPause);
        ActionGlyph.Attach(ui.btnPause.transform, GameAction.Pause);

        // The battle speed under the pause: "1×" or "2×" on a disc, lit while the battle runs faster.
        var speed = UiFactory.Node(g, "btnSpeed", UiFactory.TopLeft, new Vector2(18, -94), new Vector2(64, 64));
        var disc = speed.gameObject.AddComponent<Image>();
        disc.sprite = BuiltinSprites.Circle;
        disc.color = UiStyle.Secondary;
        ui.btnSpeed = speed.gameObject.AddComponent<Button>();
        // The button is assembled by hand around a number, so its target graphic has to be
        // assigned here.
        ui.btnSpeed.targetGraphic = disc;
        ui.btnSpeed.onClick.AddPersistentListener(ui.OnclickSpeed);
        ui.textSpeed = UiFactory.Number(ui.btnSpeed.transform, "Text", UIGamePlay.SpeedLabel(1), UiFactory.Center, Vector2.Zero, new Vector2(56, 44), 28,
            TextAnchor.MiddleCenter);
        ActionGlyph.Attach(ui.btnSpeed.transform, GameAction.Speed);

        // The rows are 8 apart: stage 18 to 78, goal 86 to 132, house 140 to 174. Changing a
        // height means moving the rows below it, and the banners placed under the group.
        var stage = UiFactory.Panel(g, "StagePanel", UiFactory.TopLeft, new Vector2(94, -18), new Vector2(330, 60));
        ui.textStage = UiFactory.Title(stage.transform, "textStage", UIGamePlay.StageTitle(GameManager.stage), UiFactory.Center, Vector2.Zero, new Vector2(300, 48), 30);

        var goal = UiFactory.Block(g, "GoalPanel", UiFactory.TopLeft, new Vector2(94, -86), new Vector2(410, 46), Dark, 14f);
        goal.outlineColor = new Color(0, 0, 0, 0.6f);
        goal.outlineWidth = 2f;
        // Panels that only show something let the pointer through to what lies behind them.
        goal.raycastTarget = false;
        var count = UiFactory.Label(goal.transform, "textCount", "", UiFactory.Center, Vector2.Zero, new Vector2(390, 40), 22, Color.Hex("#FFE7A3"), TextAnchor.MiddleLeft, true);
        count.outlineColor = UiStyle.NumberOutline;
        count.outlineWidth = 1.5f;
        // GoalBanner reads this same label back through the spawner. With no spawner, the start
        // banner's goal line stays empty.
        if (ui._SpawnEnemy is not null) ui._SpawnEnemy.textCount = count;

        // The house's health: an icon and a bar under the goal line.
        var houseRow = UiFactory.Block(g, "HouseHp", UiFactory.TopLeft, new Vector2(94, -140), new Vector2(300, 34), Dark, 12f);
        houseRow.raycastTarget = false;
        UiFactory.Icon(houseRow.transform, "Icon", HudArt.HouseIcon, new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(30, 30));
        var fill = UiFactory.Bar(houseRow.transform, "Bar", new Vector2(0, 0.5f), new Vector2(42, 0), new Vector2(248, 18), Color.Hex("#4CD964"));
        if (ui._MyHouse is not null) ui._MyHouse.clipHealthHouse = fill;
    }

    /// <summary>
    /// Panels line up leftwards from the corner: coins cover x -18 to -218 and gems start at -232,
    /// a gap of 14. The item buttons form a row below them.
    /// </summary>
    private static void BuildUpperRight(RectTransform parent, UIGamePlay ui)
    {
        var g = UiFactory.Node(parent, "UpperRight", UiFactory.TopRight, Vector2.Zero, new Vector2(520, 170));
        ui.UpperRight = g;
        ui.textCoin = Currency(g, "Coins", BuiltinSprites.Coin, new Vector2(-18, -18), new Vector2(200, 56));
        ui.textGem = Currency(g, "Gems", BuiltinSprites.Gem, new Vector2(-232, -18), new Vector2(170, 56));

        // Icons and keys run in parallel: the index is also the id passed to OnclickItemSupport
        // and the slot in textItemSupport, so reorder them together.
        Sprite[] icons = [HudArt.PotionHealth, HudArt.PotionMana, HudArt.Strike];
        GameAction[] keys = [GameAction.Support1, GameAction.Support2, GameAction.Support3];
        for (int i = 0; i < 3; i++)
        {
            // The lambda needs its own copy. A for loop's variable is shared by its lambdas, so
            // after the loop they would all pass 3.
            int id = i;
            // The right edges fall at -186, -102 and -18: a step of 84 is the 72 of a button plus
            // a gap of 12, and the last button lines up with the coin panel.
            var b = UiFactory.IconButton(g, "btnItem" + i, icons[i], UiFactory.TopRight, new Vector2(-186 + i * 84, -88), 72,
                () => ui.OnclickItemSupport(id), Color.Hex("#2D3B57"));
            if (b.targetGraphic is Image disc) { disc.outlineColor = Rim; disc.outlineWidth = 2.5f; }
            ui.textItemSupport[i] = UiFactory.Number(b.transform, "Stock", "x0", UiFactory.BottomRight, new Vector2(8, -6), new Vector2(50, 26), 20, TextAnchor.MiddleRight);
            ActionGlyph.Attach(b.transform, keys[i]);
        }
    }

    /// <summary>
    /// Half the height as corner radius gives round ends, 28 for a height of 56. The value starts
    /// at 58, right of the icon, and is 68 narrower than the panel, which leaves 10 free at the
    /// right.
    /// </summary>
    private static Text Currency(RectTransform g, string name, Sprite icon, Vector2 position, Vector2 size)
    {
        var panel = UiFactory.Block(g, name, UiFactory.TopRight, position, size, Dark, size.Y * 0.5f);
        panel.outlineColor = new Color(0, 0, 0, 0.6f);
        panel.outlineWidth = 2f;
        panel.raycastTarget = false;
        UiFactory.Icon(panel.transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(48, 48));
        return UiFactory.Number(panel.transform, "Value", "0", new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(size.X - 68, 40), 26);
    }

    private static void BuildLowerRight(RectTransform parent, UIGamePlay ui, PlayerController? hero, BattleInput input)
    {
        var g = UiFactory.Node(parent, "LowerRight", UiFactory.BottomRight, Vector2.Zero, new Vector2(520, 340));
        ui.LowerRight = g;
        // The same node serves both fields, so whatever moves the group moves this point too.
        ui.pointAtkSkill = g;

        // The attack button covers x -36 to -186, so the gun at -204 stands 18 to its left.
        var atk = UiFactory.IconButton(g, "btnAtk", BuiltinSprites.Sword, UiFactory.BottomRight, new Vector2(-36, 36), 150, ui.OnclickAttack, UiStyle.Accent);
        Rimmed(atk);
        ActionGlyph.Attach(atk.transform, GameAction.Attack);
        ui.btnAtk = atk;
        var gun = UiFactory.IconButton(g, "btnGun", BuiltinSprites.Gun, UiFactory.BottomRight, new Vector2(-204, 26), 112, ui.OnclickGun, UiStyle.Secondary);
        Rimmed(gun);
        ActionGlyph.Attach(gun.transform, GameAction.Gun);
        ui.btnGun = gun;
        // typeOFBtn tells the component which button it sits on: 0 for attack, 1 for gun. These
        // links come on top of the click handlers given above.
        if (hero is not null)
        {
            var ha = atk.gameObject.AddComponent<ButtonAttackGunController>();
            ha.Player = hero;
            ha.typeOFBtn = 0;
            var hg = gun.gameObject.AddComponent<ButtonAttackGunController>();
            hg.Player = hero;
            hg.typeOFBtn = 1;
        }

        var s1 = UiFactory.IconButton(g, "btnSkill1", HudArt.Skill, UiFactory.BottomRight, new Vector2(-44, 206), 96, ui.OnclickSkill1, Color.Hex("#6A4BC4"));
        // Skill 1 clicks go through ui, but skill 2 clicks go straight to the hero, so this button
        // is created without a handler and stays without one when there is no hero.
        var s2 = UiFactory.IconButton(g, "btnSkill2", HudArt.Skill, UiFactory.BottomRight, new Vector2(-204, 170), 96, null, Color.Hex("#6A4BC4"));
        if (hero is not null) s2.onClick.AddPersistentListener(hero.OnclickSkill2);
        Rimmed(s1);
        Rimmed(s2);
        ActionGlyph.Attach(s1.transform, GameAction.Skill1);
        ActionGlyph.Attach(s2.transform, GameAction.Skill2);
        // The input component is given skill 2 directly; skill 1 is kept on ui, which it also
        // holds.
        ui.btnSkill1 = s1;
        input.btnSkill2 = s2;

        var skills = g.gameObject.AddComponent<SkillUIController>();
        skills.btnSkill1 = s1;
        skills.btnSkill2 = s2;
        // Looked up by the child name "Icon"; if a button has no such child the slot is null, so
        // readers have to allow for that.
        skills.IconSkill[0] = s1.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        skills.IconSkill[1] = s2.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        // Added after the icon exists, so the cool-down shade is drawn over it.
        skills.LayerSkill1 = UiFactory.CooldownOverlay(s1.transform, "LayerSkill1");
        skills.LayerSkill2 = UiFactory.CooldownOverlay(s2.transform, "LayerSkill2");
        // The skill buttons are discs: keep their cool-down pies round too.
        skills.LayerSkill1.fillRound = true;
        skills.LayerSkill2.fillRound = true;
        // No skill is cooling down when the battle starts, so both shades begin hidden.
        skills.LayerSkill1.gameObject.SetActive(false);
        skills.LayerSkill2.gameObject.SetActive(false);
        // Handed over last, when the controller's buttons, icons and shades are in place.
        if (hero is not null) hero._skill = skills;
    }

    private static void BuildLowerCenter(RectTransform parent, UIGamePlay ui, BattleInput input)
    {
        var g = UiFactory.Node(parent, "LowerCenter", UiFactory.Bottom, Vector2.Zero, new Vector2(470, 140));
        ui.LowerCenter = g;
        // Group and unit point are one node, as in BuildLowerRight.
        ui.pointUnit = g;
        for (int i = 0; i < 4; i++)
        {
            // Copied per turn, because both the click handler and the glyph's fallback below
            // capture it.
            int id = i;
            var card = SetUnitBattle.CreateCard(g, i, () => ui.OnclickUnit(id));
            var rt = card.rectTransform;
            // With the pivot at the bottom centre, x is the middle of a card: -168, -56, 56 and
            // 168, symmetric about the group's centre.
            rt.anchorMin = rt.anchorMax = rt.pivot = UiFactory.Bottom;
            rt.anchoredPosition = new Vector2(-168 + i * 112, 12);
            ActionGlyph.Attach(card.transform, CardActions[i]).fallback = d => input.CardFallback(id, d);
            ui.btnUnit[i] = card.btn;
        }
        // The gamepad's card choice: its buttons beside the row (nothing shows on the keyboard, which has none).
        var previous = ActionGlyph.Attach(g, UiFactory.BottomLeft, new Vector2(8, 60), GameAction.CardPrevious).rectTransform;
        // The pivot at the right edge makes the hint grow outwards, away from the cards, from 8
        // inside the group's left edge. The next one mirrors this.
        previous.pivot = new Vector2(1, 0);
        var next = ActionGlyph.Attach(g, UiFactory.BottomRight, new Vector2(-8, 60), GameAction.CardNext).rectTransform;
        next.pivot = new Vector2(0, 0);
        // Created after the cards, so the ring is drawn over them.
        var chosen = UiFactory.Fill(g, "CardChoice").gameObject.AddComponent<CardChoiceRing>();
        chosen.input = input;
        chosen.ui = ui;
    }

    /// <summary>At the left edge, between the top-left group and the stick: where the house would be.</summary>
    private static void BuildHouseMarker(RectTransform parent, UIGamePlay ui)
    {
        var red = Color.Hex("#FF4D5E");
        var badge = UiFactory.Block(parent, "HouseMarker", new Vector2(0, 0.5f), new Vector2(10, 40), new Vector2(104, 76), Dark, 18f);
        badge.rectTransform.pivot = new Vector2(0, 0.5f);
        badge.outlineColor = red;
        badge.outlineWidth = 4f;
        badge.raycastTarget = false;
        var arrow = UiFactory.Icon(badge.transform, "Arrow", BuiltinSprites.Arrow, new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(30, 30));
        // Centred pivots make the x offsets mean middles: the arrow spans 7 to 37 and the house 42
        // to 94, inside a badge 104 wide.
        arrow.rectTransform.pivot = UiFactory.Center;
        arrow.flipX = true;
        arrow.color = red;
        var icon = UiFactory.Icon(badge.transform, "House", HudArt.HouseIcon, new Vector2(0, 0.5f), new Vector2(68, 0), new Vector2(52, 52));
        icon.rectTransform.pivot = UiFactory.Center;
        badge.gameObject.SetActive(false);
        // Sits on the parent rather than on the badge, so hiding the badge does not switch off the
        // component that has to show it again.
        var marker = parent.gameObject.AddComponent<HouseEdgeMarker>();
        marker.house = ui._MyHouse;
        marker.badge = badge.gameObject;
        marker.rim = badge;
    }

    private static void BuildGoalBanner(Transform root, UIGamePlay ui)
    {
        // Below the top-left group (stage, goal and house health end 174 px down), so the house bar stays in view.
        var banner = UiFactory.Block(root, "effCondition", UiFactory.Top, new Vector2(0, -192), new Vector2(560, 96), Dark, 22f);
        banner.outlineColor = Rim;
        banner.outlineWidth = 3f;
        banner.raycastTarget = false;
        // The stage is read once, here and in BuildUpperLeft, so GameManager.stage must be set
        // before Build runs.
        UiFactory.Title(banner.transform, "Stage", UIGamePlay.StageTitle(GameManager.stage), UiFactory.Top, new Vector2(0, -8), new Vector2(520, 40), 30);
        // The two lines just fit the height of 96: the title takes 8 to 48 from the top and the
        // goal 50 to 86.
        var line = UiFactory.Label(banner.transform, "Goal", "", UiFactory.Bottom, new Vector2(0, 10), new Vector2(520, 36), 24, Color.Hex("#FFE7A3"), TextAnchor.MiddleCenter, true);
        var mirror = banner.gameObject.AddComponent<GoalBanner>();
        mirror.source = ui._SpawnEnemy;
        mirror.target = line;
        // This banner is left active, unlike the flyer hint and the end banner, so it shows from
        // the start.
        ui.effCondition = banner.gameObject;
    }

    /// <summary>In the start banner's place (it waits for that one to go), with the gun it talks about.</summary>
    private static void BuildFlyerHint(Transform root, UIGamePlay ui)
    {
        var banner = UiFactory.Block(root, "FlyerHint", UiFactory.Top, new Vector2(0, -192), new Vector2(640, 84), Dark, 22f);
        banner.outlineColor = Rim;
        banner.outlineWidth = 3f;
        banner.raycastTarget = false;
        var gun = UiFactory.Icon(banner.transform, "Gun", BuiltinSprites.Gun, new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(60, 60));
        gun.rectTransform.pivot = UiFactory.Center;
        // The gun spans 18 to 78, so the text at 90 starts 12 after it and ends at 620, leaving 20
        // at the right of the 640.
        var line = UiFactory.Label(banner.transform, "Text", "", new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(530, 72), 24, Color.Hex("#FFE7A3"), TextAnchor.MiddleLeft, true);
        line.rectTransform.pivot = new Vector2(0, 0.5f);
        line.outlineColor = UiStyle.NumberOutline;
        line.outlineWidth = 1.5f;
        banner.gameObject.SetActive(false);
        // Put on the root because the banner starts inactive; on the banner itself it would be
        // inactive too.
        var hint = root.gameObject.AddComponent<FlyerHint>();
        hint.banner = banner.gameObject;
        hint.text = line;
        hint.waitFor = ui.effCondition;
    }

    private static void BuildEndBanner(Transform root, UIGamePlay ui)
    {
        var rt = UiFactory.Node(root, "ImageWinLose", UiFactory.Center, new Vector2(0, 90), new Vector2(620, 190));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = HudArt.Victory;
        img.raycastTarget = false;
        ui.ImageWinLose = img;
        // Slot 0 is victory and slot 1 defeat. The image starts as victory with an empty text, so
        // whoever shows the banner has to set both.
        ui.SpriteWinLose[0] = HudArt.Victory;
        ui.SpriteWinLose[1] = HudArt.Defeat;
        ui.textWinLose = UiFactory.Title(rt, "Text", "", UiFactory.Center, new Vector2(0, 4), new Vector2(440, 80), 56);
        rt.gameObject.SetActive(false);
    }

    /// <summary>
    /// Gives the button's disc a dark outline, not the gold of the Rim field. A button whose target
    /// graphic is not an Image is left as it is.
    /// </summary>
    private static void Rimmed(Button b)
    {
        if (b.targetGraphic is Image disc)
        {
            disc.outlineColor = new Color(0.05f, 0.06f, 0.1f, 0.9f);
            disc.outlineWidth = 3f;
        }
    }

    /// <summary>
    /// Indexed by card slot in BuildLowerCenter, so it needs an entry for each of the four cards; a
    /// fifth card without one would throw there.
    /// </summary>
    private static readonly GameAction[] CardActions = [GameAction.Card1, GameAction.Card2, GameAction.Card3, GameAction.Card4];
}

/// <summary>Shows the spawner's goal line on the start banner.</summary>
public sealed class GoalBanner : Component
{
    public SpawnEnemy? source;
    public Text? target;

    /// <summary>
    /// Copying in the late pass lets a text written during the same frame's Update reach the banner
    /// without a frame's delay.
    /// </summary>
    protected override void LateUpdate()
    {
        // Compares references, not characters, so an unchanged line costs almost nothing. A new
        // string with equal content is simply assigned again. A missing spawner, label or target
        // leaves the banner untouched.
        if (source?.textCount is { } line && target is not null && !ReferenceEquals(target.text, line.text)) target.text = line.text;
    }
}
