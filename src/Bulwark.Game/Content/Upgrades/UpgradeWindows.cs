/*
 * Builds the hub's hero, weapon, unit, tower and pet upgrade windows in code and wires them to
 * their screen components. Each public builder first calls BuildFrame, which creates the window,
 * adds the screen component to its root and fills the fields the screens share. The builder then
 * adds the preview figure, the stat rows and the selector tiles, stores the parts the screen must
 * change later, and returns the window's root. Names, levels, prices and stat values start empty.
 * A tile's position in its loop is also the id passed to the click handler and the index in the
 * btnOn and btnOFF arrays, so these must stay in step.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Hub;
using Bulwark.Game.Hub.Upgrades;
using Bulwark.Game.Shell.Tutorial;

namespace Bulwark.Game.Content.Upgrades;

/// <summary>
/// The layout every upgrade screen shares, on a 1160 x 610 board: the currencies top left, the preview on the
/// left, the name, level line, stats and buttons on the right, and the item selector along the bottom.
/// </summary>
public static class UpgradeWindows
{
    public static readonly Vector2 BoardSize = new(1160, 610);
    /// <summary>
    /// Preview and stats sit side by side on the board: 24 margin + 500 + 20 gap + 592 + 24 margin
    /// = 1160. Widening one means narrowing the other.
    /// </summary>
    public static readonly Vector2 PreviewSize = new(500, 350);
    public static readonly Vector2 StatsSize = new(592, 350);
    public const float TileSize = 108f;
    /// <summary>
    /// The selected frame reaches 5 past its tile on each side, so a gap of 14 still leaves 9
    /// between that frame and the next tile.
    /// </summary>
    public const float TileGap = 14f;
    /// <summary>
    /// Height of the selector row's centre. The row is 116 tall, so it runs from -474 to -590: 8
    /// below the panels, which end at -116 - 350 = -466, and 20 above the board's lower edge.
    /// </summary>
    public const float RowY = -532f;

    private static readonly Color LevelColor = Color.Hex("#FFD23F");
    private static readonly Color StatLabel = Color.Hex("#C9D3E6");
    // A stat row: the bar leaves the value room for "now → after" (two numbers of up to five digits).
    private const float StatBarWidth = 140f, StatValueWidth = 206f;
    private static readonly Color TileOn = Color.Hex("#FFD23F");

    private static UiText T(string term) => UiText.Of(term);

    /// <summary>The parts a screen's builder fills in beyond the frame.</summary>
    private sealed class Frame
    {
        public GameObject root = null!;
        public RectTransform board = null!;
        public RectTransform preview = null!;
        public RectTransform stats = null!;
        public Text name = null!;
        public Transform row = null!;
    }

    /// <summary>
    /// Creates the parts common to the five windows and returns those a builder still has to fill.
    /// TScreen is inferred from the type the caller declares in its out argument. The pick flag
    /// adds the select button and its "selected" marker; with false, btnPick and markPicked are not
    /// set here.
    /// </summary>
    private static Frame BuildFrame<TScreen>(Bulwark.Engine.Engine engine, string objectName, string titleTerm, bool pick, out TScreen built)
        where TScreen : UpgradeScreen, new()
    {
        var f = new Frame();
        f.board = HubUi.Window(engine, objectName, BoardSize, T(titleTerm), out f.root, out _);
        // The component sits on the window's root: the hub sets its fields there and closing removes the whole window.
        var screen = f.root.AddComponent<TScreen>();
        built = screen;
        screen.board = f.board;
        screen.btnClose = HubUi.CloseButton(f.board, screen.OnclickBtnClose).transform;

        // Currencies with the shop's "+".
        var coin = HubUi.CurrencyBox(f.board, "Coin", BuiltinSprites.Coin, UiFactory.TopLeft, new Vector2(24, -50), screen.OnclickAddShopCoin, out _);
        // The gem box gets null where the coin box gets OnclickAddShopCoin, so only the coins are
        // given a shop action here.
        var gem = HubUi.CurrencyBox(f.board, "Gem", BuiltinSprites.Gem, UiFactory.TopLeft, new Vector2(250, -50), null, out _);
        screen.textCoin = coin;
        screen.textGem = gem;

        f.preview = HubUi.InsetPanel(f.board, "Preview", UiFactory.TopLeft, new Vector2(24, -116), PreviewSize).rectTransform;
        // A soft floor under the figure.
        var floor = UiFactory.Block(f.preview, "Floor", UiFactory.Bottom, new Vector2(0, 44), new Vector2(300, 34), new Color(0, 0, 0, 0.3f), 17);
        floor.raycastTarget = false;

        f.stats = HubUi.InsetPanel(f.board, "Stats", UiFactory.TopRight, new Vector2(-24, -116), StatsSize).rectTransform;
        // Handed back through the frame instead of being set on the screen, because the screens
        // keep it under different field names (textNameHero, textName, textNameTower).
        f.name = UiFactory.Title(f.stats, "textName", "", UiFactory.Top, new Vector2(0, -8), new Vector2(560, 48), 34);
        var level = UiFactory.Number(f.stats, "textLevel", "", UiFactory.Top, new Vector2(0, -54), new Vector2(560, 38), 28, TextAnchor.MiddleCenter, LevelColor);
        screen.textLevel = level;

        // Upgrade button: caption on top, price below.
        var up = UiFactory.Button(f.stats, "btnUpgrade", "", UiFactory.BottomRight, new Vector2(-16, 14), new Vector2(290, 96), screen.OnclickBtnUpgrade, ButtonStyle.Primary)
            .AsFirstFocus();
        screen.btnUpgrade = up.gameObject;
        screen.textUpgrade = UiFactory.Title(up.transform, "textUpgrade", T("UIText/Main_Button_Upgrade"), UiFactory.Top, new Vector2(0, -6), new Vector2(270, 44), 30);
        var priceRow = UiFactory.Node(up.transform, "Price", UiFactory.Bottom, new Vector2(0, 8), new Vector2(270, 44));
        var priceIcon = UiFactory.Icon(priceRow, "ImgPrice", BuiltinSprites.Coin, UiFactory.Center, new Vector2(-56, 0), new Vector2(64, 64));
        // Shrinks the 64 icon to about 38 around x = -56, so its right edge falls near -37 and
        // stays clear of the price text, which starts at -30.
        priceIcon.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        screen.ImgPrice = priceIcon;
        // Coin is entry 0 and gem entry 1; the icon above starts out as entry 0.
        screen.spritePrice = new Sprite?[] { BuiltinSprites.Coin, BuiltinSprites.Gem };
        var price = UiFactory.Number(priceRow, "textPrice", "", UiFactory.Center, new Vector2(-30, 0), new Vector2(180, 40), 28, TextAnchor.MiddleLeft);
        // With the pivot on the left, x = -30 is where the price begins, so longer numbers grow to
        // the right, away from the icon.
        price.rectTransform.pivot = new Vector2(0, 0.5f);
        screen.textPrice = price;

        if (pick)
        {
            var pickBtn = UiFactory.Button(f.stats, "btnPick", T("UIText/Main_Button_Select"), UiFactory.BottomLeft, new Vector2(16, 20), new Vector2(230, 80), PickAction(screen), ButtonStyle.Secondary, HubIcons.Check, 28);
            screen.btnPick = pickBtn.gameObject;
            // The marker has the same anchor, position and size as the pick button and covers it
            // exactly, so the two are meant to be shown one at a time. Both are created here and
            // kept on the screen for it to switch.
            var picked = UiFactory.Block(f.stats, "markPicked", UiFactory.BottomLeft, new Vector2(16, 20), new Vector2(230, 80), new Color(0.25f, 0.73f, 0.31f, 0.25f), 16);
            picked.outlineColor = HubUi.Good;
            picked.outlineWidth = 2f;
            picked.raycastTarget = false;
            UiFactory.Icon(picked.transform, "Check", HubIcons.Check, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(44, 44)).rectTransform.pivot = new Vector2(0, 0.5f);
            UiFactory.Label(picked.transform, "Text", T("UIText/Main_Button_Selected"), new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(156, 60), 26, Color.White, TextAnchor.MiddleLeft, true)
                .rectTransform.pivot = new Vector2(0, 0.5f);
            screen.markPicked = picked.gameObject;
        }

        // Tiles are placed by their offset from this row's centre. Its width is the board less 24
        // on either side, 1112.
        f.row = UiFactory.Node(f.board, "Selector", UiFactory.Top, new Vector2(0, RowY), new Vector2(BoardSize.X - 48, TileSize + 8), UiFactory.Center);

        // Created after the panels and the selector row, so it comes later among the board's
        // children. The builders add their parts inside those panels and the row, not to the board
        // itself, which keeps this order.
        screen._upgradeSuccess = UpgradeSuccess.Create(f.board);
        return f;
    }

    /// <summary>
    /// The pick handlers have different names and no common base method is used, so the handler is
    /// chosen by the screen's concrete type. A new screen built with pick set to true needs its own
    /// case here; otherwise its button falls to the empty action and does nothing, without an
    /// error.
    /// </summary>
    private static Action PickAction(UpgradeScreen screen) => screen switch
    {
        SystemHero h => h.OnclickPickHero,
        SystemWeapon w => w.OnclickPick,
        SystemPet p => p.OnclickPick,
        _ => () => { },
    };

    /// <summary>A preview figure standing on the preview's floor.</summary>
    private static SkeletonGraphic Figure(RectTransform preview, float scale, float y = 52f)
    {
        // The pivot is at the bottom, so y is the height at which the figure stands. The default
        // 52 is slightly above the floor's own offset of 44, which puts the feet on the floor
        // shape.
        var node = UiFactory.Node(preview, "Figure", UiFactory.Bottom, new Vector2(0, y), new Vector2(360, 290), UiFactory.Bottom);
        var fig = node.gameObject.AddComponent<SkeletonGraphic>();
        // Empty until the screen picks its first item.
        fig.skeletonData = SkeletonData.Empty;
        fig.scale = scale;
        return fig;
    }

    /// <summary>A stat row: icon, name, bar and value. Returns the value text; the bar's fill goes out.</summary>
    private static Text StatRow(RectTransform stats, int index, Sprite icon, string term, out Image bar, float top = -100f)
    {
        // Rows are 44 tall and step down by 48: with the default top they start at -100, -148 and
        // -196. The third ends at -240, exactly where the upgrade button's upper edge lies (350 -
        // 14 - 96 = 240), so a fourth row would run into the button.
        var row = UiFactory.Node(stats, "Stat" + index, UiFactory.Top, new Vector2(0, top - index * 48f), new Vector2(560, 44), UiFactory.Top);
        // Left pivots make the x values below left edges. The columns are icon 16 to 56, label 66
        // to 196, bar 206 to 346 and value 350 to 556, so the value column starts just 4 after the
        // bar.
        UiFactory.Icon(row, "Icon", icon, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(40, 40)).rectTransform.pivot = new Vector2(0, 0.5f);
        var label = UiFactory.Label(row, "Label", T(term), new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(130, 40), 22, StatLabel, TextAnchor.MiddleLeft, true);
        label.rectTransform.pivot = new Vector2(0, 0.5f);
        // Bar returns the fill image, whose parent is the bar's holder; the pivot therefore has to
        // be set on the parent to move the whole bar.
        bar = UiFactory.Bar(row, "clipStat", new Vector2(0, 0.5f), new Vector2(206, 0), new Vector2(StatBarWidth, 22));
        ((RectTransform)bar.transform.parent!).pivot = new Vector2(0, 0.5f);
        var value = UiFactory.Number(row, "Value", "", new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(StatValueWidth, 40), 26, TextAnchor.MiddleRight);
        value.rectTransform.pivot = new Vector2(1, 0.5f);
        // What an upgrade changes stays in view of the tutorial's glove and hint.
        value.gameObject.AddComponent<HintKeepClear>();
        return value;
    }

    /// <summary>One selector tile: a button with the selected frame (btnOn), the plain look (btnOFF) and an optional lock.</summary>
    private static Button Tile(Transform row, int index, int count, Action onClick, out GameObject on, out GameObject off, out GameObject lockMark, float xShift = 0f)
    {
        // Centres the tiles on the row: with three tiles the step of 122 gives x = -122, 0 and
        // 122. xShift moves the whole set sideways to make room for something beside it.
        float x = (index - (count - 1) * 0.5f) * (TileSize + TileGap) + xShift;
        var b = UiFactory.Button(row, "btnItem" + index, "", UiFactory.Center, new Vector2(x, 0), new Vector2(TileSize, TileSize), onClick, ButtonStyle.Secondary);
        b.targetGraphic!.color = Color.Hex("#34507A");
        // The overlays are added in the order off, on, lock. TileFigure and TileIcon rely on this
        // order when they insert the item's picture between them.
        var offImg = UiFactory.Block(b.transform, "btnOFF", UiFactory.Center, Vector2.Zero, new Vector2(TileSize, TileSize), new Color(0.05f, 0.07f, 0.12f, 0.25f), 14);
        offImg.raycastTarget = false;
        off = offImg.gameObject;
        var onImg = UiFactory.Block(b.transform, "btnOn", UiFactory.Center, Vector2.Zero, new Vector2(TileSize + 10, TileSize + 10), new Color(1f, 0.82f, 0.25f, 0.06f), 18);
        onImg.outlineColor = TileOn;
        onImg.outlineWidth = 4f;
        onImg.raycastTarget = false;
        on = onImg.gameObject;
        // The lock dims the whole tile but takes no raycasts, so a press on a locked tile still
        // reaches the button and its handler. Handlers must expect ids of locked items.
        var lk = UiFactory.Block(b.transform, "Lock", UiFactory.Center, Vector2.Zero, new Vector2(TileSize, TileSize), new Color(0.08f, 0.1f, 0.16f, 0.62f), 14);
        lk.raycastTarget = false;
        UiFactory.Icon(lk.transform, "Icon", BuiltinSprites.Lock, UiFactory.TopRight, new Vector2(-6, -6), new Vector2(36, 36));
        lockMark = lk.gameObject;
        return b;
    }

    private static void TileFigure(Button tile, SkeletonData? data, float scale, float y = 10f, string? skin = null)
    {
        var node = UiFactory.Node(tile.transform, "Figure", UiFactory.Bottom, new Vector2(0, y), new Vector2(TileSize - 8, TileSize - 12), UiFactory.Bottom);
        // Moves the figure ahead of the selected frame and the lock, which Tile has already added,
        // so both are drawn over it. Left as the last child, it would cover them.
        node.SetSiblingIndex(1);
        var fig = node.gameObject.AddComponent<SkeletonGraphic>();
        fig.scale = scale;
        fig.initialSkinName = skin;
        fig.skeletonData = data;
        fig.initialAnimation = "idle";
    }

    private static void TileIcon(Button tile, Sprite? sprite, float size)
    {
        var icon = UiFactory.Icon(tile.transform, "Icon", sprite, UiFactory.Center, Vector2.Zero, new Vector2(size, size));
        // Same placement as in TileFigure: the picture goes beneath the selected frame and the
        // lock.
        icon.rectTransform.SetSiblingIndex(1);
    }

    // ---- hero ----

    public static GameObject BuildHero(Bulwark.Engine.Engine engine)
    {
        var f = BuildFrame(engine, "systemHero", "UIText/Main_Title_Heroes", true, out SystemHero hero);
        hero.textNameHero = f.name;
        hero.skeletonHero = Figure(f.preview, 1.35f);

        // Index k joins four things: the icon, the label term, textInfoCurrent and clipStat. 0 is
        // health, 1 damage and 2 armor, so reorder them together.
        var icons = new Sprite[] { BuiltinSprites.Heart, BuiltinSprites.Sword, HubIcons.Shield };
        var terms = new[] { "UIText/Main_Stat_Health", "UIText/Main_Stat_Damage", "UIText/Main_Stat_Armor" };
        // The bar array is created here, whereas textInfoCurrent, ImgSkill and LockHero are only
        // written into; the screen must already hold them with room for 3, 2 and 2 entries.
        hero.clipStat = new Image?[3];
        for (int k = 0; k < 3; k++)
        {
            hero.textInfoCurrent[k] = StatRow(f.stats, k, icons[k], terms[k], out var bar);
            hero.clipStat[k] = bar;
        }

        // Skill previews: two round buttons on the preview's right edge.
        UiFactory.Label(f.preview, "SkillsTitle", T("UIText/Upgrade_Title_Skills"), UiFactory.TopRight, new Vector2(-12, -10), new Vector2(110, 30), 20, StatLabel, TextAnchor.MiddleCenter, true)
            .rectTransform.pivot = UiFactory.TopRight;
        for (int i = 0; i < 2; i++)
        {
            var b = UiFactory.Button(f.preview, "btnSkill" + (i + 1), "", UiFactory.TopRight, new Vector2(-22, -48 - i * 104), new Vector2(90, 90),
                i == 0 ? hero.OnclickSkill1 : hero.OnclickSKill2, ButtonStyle.Plain);
            b.targetGraphic!.color = Color.Hex("#3A4866");
            // No sprite yet; the image is kept on the screen so it can show the skill of the hero
            // being viewed.
            hero.ImgSkill[i] = UiFactory.Icon(b.transform, "ImgSkill", null, UiFactory.Center, Vector2.Zero, new Vector2(76, 76));
        }

        hero.btnOn = new GameObject?[3];
        hero.btnOFF = new GameObject?[3];
        for (int h = 0; h < 3; h++)
        {
            // A copy per pass for the lambda. A for loop has one shared variable, so capturing h
            // itself would make every tile send 3 once the loop has ended.
            int id = h;
            var tile = Tile(f.row, h, 3, () => hero.OnclickAllHeroes(id), out var on, out var off, out var lk);
            hero.btnOn[h] = on;
            hero.btnOFF[h] = off;
            TileFigure(tile, Assets.Load<SkeletonData>("SkeletonHero/" + h), 0.5f, 6f, "set 1");
            // The first hero's lock is hidden and not handed over, so LockHero is shifted by one:
            // hero 1 uses entry 0 and hero 2 entry 1.
            if (h == 0) lk.SetActive(false);
            else hero.LockHero[h - 1] = lk;
        }
        return f.root;
    }

    // ---- weapon ----

    public static GameObject BuildWeapon(Bulwark.Engine.Engine engine)
    {
        var f = BuildFrame(engine, "systemWeapon", "UIText/Main_Title_Weapons", true, out SystemWeapon wp);
        wp.textName = f.name;
        wp.skeletonHero = Figure(f.preview, 1.35f);
        // A single row starts at -124, 24 lower than the first of three rows.
        wp.textAttack = StatRow(f.stats, 0, BuiltinSprites.Sword, "UIText/Main_Stat_Damage", out var bar, -124f);
        wp.clipStat = new Image?[] { bar };

        // Tabs at the left of the row, the six items of the open tab beside them.
        wp.btnOn = new GameObject?[2];
        wp.btnOFF = new GameObject?[2];
        var tabs = new Selectable?[2];
        // The open tab follows from the item shown: ids 0 to 5 are swords, 6 to 11 guns. The loop
        // below fills this same array after it has been handed over, so keep the one instance.
        f.root.AddTabs(() => wp.IdShown < 6 ? 0 : 1, tabs);
        for (int t = 0; t < 2; t++)
        {
            int tab = t;
            var b = UiFactory.Button(f.row, "btnTab" + t, T(t == 0 ? "UIText/Main_Title_Swords" : "UIText/Main_Title_Guns"), new Vector2(0, 0.5f),
                new Vector2(0, 27 - t * 56), new Vector2(170, 50), () => wp.OnclickBtnAll(tab), ButtonStyle.Secondary, t == 0 ? BuiltinSprites.Sword : BuiltinSprites.Gun, 22);
            // The tabs start at the row's left edge and are 170 wide. Their centres lie at 27 and
            // -29, which leaves 6 between them, just enough for the selected frames, 3 larger on
            // each side, to meet without overlapping.
            b.rectTransform.pivot = new Vector2(0, 0.5f);
            tabs[t] = b;
            var on = UiFactory.Block(b.transform, "btnOn", UiFactory.Center, Vector2.Zero, new Vector2(176, 56), new Color(1f, 0.82f, 0.25f, 0.15f), 14);
            on.outlineColor = TileOn;
            on.outlineWidth = 3f;
            on.raycastTarget = false;
            var off = UiFactory.Block(b.transform, "btnOFF", UiFactory.Center, Vector2.Zero, new Vector2(170, 50), new Color(0.05f, 0.07f, 0.12f, 0.45f), 12);
            off.raycastTarget = false;
            wp.btnOn[t] = on.gameObject;
            wp.btnOFF[t] = off.gameObject;
        }
        for (int g = 0; g < 2; g++)
        {
            // Both groups fill the same area of the row, so the screen shows one and hides the
            // other through SwordAndGun.
            var group = UiFactory.Node(f.row, g == 0 ? "Swords" : "Guns", UiFactory.Center, Vector2.Zero, new Vector2(BoardSize.X - 48, TileSize + 8));
            wp.SwordAndGun[g] = group.gameObject;
            for (int i = 0; i < 6; i++)
            {
                // One numbering runs through both groups: the third gun (g = 1, i = 2) is slot 8.
                // The slot is the id, the array index and the end of the asset path, while the
                // tier label restarts at 1 in each group.
                int slot = g * 6 + i;
                // The shift of 96 puts the six tiles between x = -263 and 455, clear of the tabs,
                // which end at -386.
                var tile = Tile(group, i, 6, () => wp.OnclickWeapon(slot), out var on, out var off, out var lk, 96f);
                wp.OnWeapon[slot] = on;
                wp.OFFWeapon[slot] = off;
                // Locks are stored for all twelve slots without an offset, the first one included,
                // and none is hidden here.
                wp.LockWeapon[slot] = lk;
                TileFigure(tile, Assets.Load<SkeletonData>(UpgradeContent.WeaponIconPath + slot), g == 0 ? 0.95f : 0.8f, g == 0 ? 14f : 18f);
                UiFactory.Number(tile.transform, "Tier", (i + 1).ToString(), UiFactory.BottomLeft, new Vector2(8, 4), new Vector2(30, 30), 20).rectTransform.pivot = UiFactory.BottomLeft;
            }
        }
        return f.root;
    }

    // ---- unit ----

    public static GameObject BuildUnit(Bulwark.Engine.Engine engine)
    {
        var f = BuildFrame(engine, "systemUnit", "UIText/Main_Title_Units", false, out SystemUnit un);
        un.textName = f.name;
        un.skeletonUnit = Figure(f.preview, 1.3f);
        var icons = new Sprite[] { BuiltinSprites.Heart, BuiltinSprites.Sword, HubIcons.Shield };
        var terms = new[] { "UIText/Main_Stat_Health", "UIText/Main_Stat_Damage", "UIText/Main_Stat_Armor" };
        un.clipStat = new Image?[3];
        for (int k = 0; k < 3; k++)
        {
            un.textInfoCurrent[k] = StatRow(f.stats, k, icons[k], terms[k], out var bar);
            un.clipStat[k] = bar;
        }
        // Uses the lower left corner, which the pick button takes on other screens; this screen is
        // built without one. The label ends at 270, before the upgrade button begins at 286.
        var cap = UiFactory.Label(f.stats, "textCap", "", UiFactory.BottomLeft, new Vector2(20, 34), new Vector2(250, 48), 24, StatLabel, TextAnchor.MiddleLeft, true);
        cap.rectTransform.pivot = UiFactory.BottomLeft;
        un.textCap = cap;

        un.btnOn = new GameObject?[7];
        un.btnOFF = new GameObject?[7];
        for (int u = 0; u < 7; u++)
        {
            int id = u;
            var tile = Tile(f.row, u, 7, () => un.OnclickbtnUnit(id), out var on, out var off, out var lk);
            un.btnOn[u] = on;
            un.btnOFF[u] = off;
            // A unit's flat icon is optional. If the asset is missing or loads as null, the tile
            // falls back to the unit's skeleton in its idle animation.
            if (Assets.Has("IconUnit/" + u) && Assets.Load<Sprite>("IconUnit/" + u) is { } icon) TileIcon(tile, icon, 88);
            else TileFigure(tile, Assets.Load<SkeletonData>("SkeletonUnit/" + u), 0.46f, 6f);
            // As with the heroes, the first unit has no lock to control and the others are stored
            // one place lower, so unit 6 uses entry 5.
            if (u == 0) lk.SetActive(false);
            else un.LockUnit[u - 1] = lk;
        }
        return f.root;
    }

    // ---- tower ----

    public static GameObject BuildTower(Bulwark.Engine.Engine engine)
    {
        var f = BuildFrame(engine, "systemTower", "UIText/Main_Title_Towers", false, out SystemTower tw);
        tw.textNameTower = f.name;
        tw.skeletonTower = Figure(f.preview, 1.5f);
        // The preview holds both an image and a skeleton figure in nearly the same place, because
        // tower 0 is drawn as a sprite and towers 1 and 2 as skeletons.
        var house = UiFactory.Icon(f.preview, "imgTower", null, UiFactory.Bottom, new Vector2(0, 50), new Vector2(300, 250));
        house.rectTransform.pivot = new Vector2(0.5f, 0);
        tw.imgTower = house;
        // Indexed by tower: only the house has a sprite, and the null entries belong to the towers
        // whose tiles load a skeleton.
        tw.spriteTower = new Sprite?[] { UpgradeContent.HouseSprite, null, null };

        // Repeats StatRow's layout by hand because this screen also needs the icon and the label,
        // which StatRow does not return. Change the measurements in both places.
        var row = UiFactory.Node(f.stats, "Stat0", UiFactory.Top, new Vector2(0, -124), new Vector2(560, 44), UiFactory.Top);
        var statIcon = UiFactory.Icon(row, "ImgStat", BuiltinSprites.Heart, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(64, 64));
        statIcon.rectTransform.pivot = new Vector2(0, 0.5f);
        // Brings the 64 icon to about 40, the size StatRow uses; the left pivot keeps its edge at
        // 16 while it shrinks.
        statIcon.transform.localScale = new Vector3(0.62f, 0.62f, 1f);
        tw.ImgStat = statIcon;
        tw.spriteStat = new Sprite?[] { BuiltinSprites.Heart, BuiltinSprites.Sword };
        var label = UiFactory.Label(row, "Label", "", new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(130, 40), 22, StatLabel, TextAnchor.MiddleLeft, true);
        label.rectTransform.pivot = new Vector2(0, 0.5f);
        tw.textStatName = label;
        var bar = UiFactory.Bar(row, "clipStat", new Vector2(0, 0.5f), new Vector2(206, 0), new Vector2(StatBarWidth, 22));
        ((RectTransform)bar.transform.parent!).pivot = new Vector2(0, 0.5f);
        tw.clipStat = new Image?[] { bar };
        var value = UiFactory.Number(row, "Value", "", new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(StatValueWidth, 40), 26, TextAnchor.MiddleRight);
        value.rectTransform.pivot = new Vector2(1, 0.5f);
        value.gameObject.AddComponent<HintKeepClear>();
        tw.textinfoCurrent = value;

        tw.btnOn = new GameObject?[3];
        tw.btnOFF = new GameObject?[3];
        for (int t = 0; t < 3; t++)
        {
            int id = t;
            var tile = Tile(f.row, t, 3, () => tw.OnclickBtnTower(id), out var on, out var off, out var lk);
            tw.btnOn[t] = on;
            tw.btnOFF[t] = off;
            // The house has no skeleton among these tiles, so it gets its sprite; the others load
            // SkeletonTower/1 and SkeletonTower/2.
            if (t == 0) TileIcon(tile, UpgradeContent.HouseSprite, 86);
            else TileFigure(tile, Assets.Load<SkeletonData>("SkeletonTower/" + t), 0.42f, 6f);
            if (t == 0) lk.SetActive(false);
            else tw.LockTower[t - 1] = lk;
        }
        return f.root;
    }

    // ---- pet ----

    public static GameObject BuildPet(Bulwark.Engine.Engine engine)
    {
        var f = BuildFrame(engine, "systemPet", "UIText/Main_Title_Pets", true, out SystemPet pet);
        pet.textName = f.name;
        pet.skeletonPet = Figure(f.preview, 1.6f, 46f);
        // Found by the name BuildFrame gives it. If that name changes, the null check skips this
        // quietly and the floor stays visible under the pet.
        f.preview.Find("Floor")?.gameObject.SetActive(false);
        pet.textAttack = StatRow(f.stats, 0, BuiltinSprites.Sword, "UIText/Main_Stat_Damage", out var bar, -124f);
        pet.clipStat = new Image?[] { bar };
        pet.btnOn = new GameObject?[5];
        pet.btnOFF = new GameObject?[5];
        for (int p = 0; p < 5; p++)
        {
            int id = p;
            var tile = Tile(f.row, p, 5, () => pet.OnclickPet(id), out var on, out var off, out var lk);
            pet.btnOn[p] = on;
            pet.btnOFF[p] = off;
            // Unlike heroes, units and towers, pets keep a lock for the first tile too, so LockPet
            // is indexed by the pet's own id and needs five entries.
            pet.LockPet[p] = lk;
            // Ground (and its shadow) inside the tile: lower, the shadow showed under the tile.
            TileFigure(tile, Assets.Load<SkeletonData>("SkeletonPet/" + p), 0.7f, 4f);
        }
        return f.root;
    }
}
