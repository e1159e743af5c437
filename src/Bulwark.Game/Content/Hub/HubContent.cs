/*
 * Supplies the hub's celebration effects and builds its main scene in code. Register hands two
 * builder methods to Assets under fixed paths. BuildMainScene creates the canvas, adds a
 * MainController to it, then lays out the elements from back to front, passing the controller's
 * methods as click handlers and storing in its fields the elements it works with. It loads a hero
 * skeleton through Assets, so the hero content has to be registered before it is called.
 * BurstEffect animates the ring and sparks that BuildBurst assigns to it.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;

namespace Bulwark.Game.Content.Hub;

/// <summary>
/// The hub's assets (the hero previews "SkeletonHero/N" come with the hero content, the squad previews
/// "SkeletonUnit/N" with the unit content): the celebration templates and the scene "Main".
/// </summary>
public static class HubContent
{
    public const string EffUpgradePath = "UIMain/effUpgrade";
    public const string EffSuccessPath = "UIMain/effSuccess";

    /// <summary>
    /// Guards registered, so that calls from several threads cannot both get past the check in
    /// Register.
    /// </summary>
    private static readonly object Gate = new();
    private static bool registered;

    public static void Register()
    {
        lock (Gate)
        {
            // Makes repeated calls harmless: only the first one registers the two paths.
            if (registered) return;
            registered = true;
            // Passes the method itself, not its result; the builder receives the engine when it is
            // invoked.
            Assets.RegisterPrefab(EffUpgradePath, BuildBurst);
            Assets.RegisterPrefab(EffSuccessPath, BuildGainLabel);
        }
    }

    // ---- celebration ----

    private static GameObject BuildBurst(Bulwark.Engine.Engine engine)
    {
        // A rectTransform is expected only because of ui: true; the null-forgiving operator on the
        // next line relies on it.
        var go = new GameObject(engine, "effUpgrade", ui: true);
        go.rectTransform!.Place(UiFactory.Center, Vector2.Zero, new Vector2(320, 320), UiFactory.Center);
        var ring = UiFactory.Icon(go.transform, "Ring", HubIcons.Ring, UiFactory.Center, Vector2.Zero, new Vector2(320, 320));
        var sparks = new List<RectTransform>();
        // The sparks start stacked in the centre; BurstEffect spreads them out.
        for (int i = 0; i < 8; i++)
        {
            var s = UiFactory.Icon(go.transform, "Spark" + i, HubIcons.Spark, UiFactory.Center, Vector2.Zero, new Vector2(48, 48));
            sparks.Add(s.rectTransform);
        }
        // BurstEffect.Start reads ring and sparks once, so both must be assigned before it runs.
        var burst = go.AddComponent<BurstEffect>();
        burst.ring = ring;
        burst.sparks = sparks.ToArray();
        return go;
    }

    private static GameObject BuildGainLabel(Bulwark.Engine.Engine engine)
    {
        var go = new GameObject(engine, "effSuccess", ui: true);
        go.rectTransform!.Place(UiFactory.Center, Vector2.Zero, new Vector2(220, 64), UiFactory.Center);
        // Created without a sprite; the component added below holds both this image and the
        // sprites to choose from.
        var icon = UiFactory.Icon(go.transform, "Icon", null, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(64, 64));
        // With the pivot on the left edge, the x offset is where the icon begins: it spans 10 to
        // 74, and the number starts at 82 and ends at 220, the full width of the label.
        icon.rectTransform.pivot = new Vector2(0, 0.5f);
        var text = UiFactory.Number(go.transform, "Increase", "0", new Vector2(0, 0.5f), new Vector2(82, 0), new Vector2(138, 56), 36, TextAnchor.MiddleLeft, Color.Hex("#7CFF6B"));
        text.rectTransform.pivot = new Vector2(0, 0.5f);
        var item = go.AddComponent<ItemSuccess>();
        item.IconType = icon;
        item.textIncrease = text;
        // Same icons in the same order as the hero, weapon and unit buttons of the bottom row; the
        // tower button has no counterpart here.
        item.spriteSuccess = new Sprite?[] { BuiltinSprites.Heart, BuiltinSprites.Sword, HubIcons.Shield };
        return go;
    }

    // ---- the hub scene ----

    public static MainController BuildMainScene(Bulwark.Engine.Engine engine)
    {
        // Creation order matters below: the sky fills the canvas and comes first, and what is
        // added later lies over it.
        var canvas = UiFactory.CreateCanvas(engine, "CanvasMain");
        var root = canvas.transform;
        var main = canvas.gameObject.AddComponent<MainController>();

        var sky = UiFactory.Fill(root, "Sky").gameObject.AddComponent<Image>();
        sky.sprite = HubBackdrop.Sky;
        // Backdrop images are not raycast targets, so they do not take pointer input.
        sky.raycastTarget = false;
        var sun = UiFactory.Icon(root, "Sun", HubBackdrop.Sun, UiFactory.TopRight, new Vector2(-250, -160), new Vector2(192, 192));
        // Makes the offset refer to the sun's centre, 250 left of and 160 below the top right
        // corner.
        sun.rectTransform.pivot = UiFactory.Center;
        sun.raycastTarget = false;

        var strips = UiFactory.Fill(root, "Strips");
        // The strips are 1600 wide, so starting at 0 and 1600 places them end to end; a new strip
        // width means changing the second offset as well.
        main.bgAfter1 = Strip(strips, "bgAfter1", 0f);
        main.bgAfter2 = Strip(strips, "bgAfter2", 1600f);

        var ground = UiFactory.Node(root, "Ground", Vector2.Zero, Vector2.Zero, new Vector2(0, 360), Vector2.Zero);
        // Moving only the right anchor to 1 stretches the node across its parent. The width of 0
        // given above then means no extra width, while the height stays 360.
        ground.anchorMax = new Vector2(1, 0);
        var groundImg = ground.gameObject.AddComponent<Image>();
        groundImg.sprite = HubBackdrop.Ground;
        groundImg.raycastTarget = false;

        // Hero preview on a little stage in the middle.
        var plinth = UiFactory.Block(root, "Plinth", UiFactory.Bottom, new Vector2(40, 134), new Vector2(260, 40), new Color(0, 0, 0, 0.28f), 20);
        plinth.raycastTarget = false;
        // Shares x = 40 with the plinth; the bottom centre pivot makes y = 152 the height of the
        // box's lower edge. The hero index is clamped below, so an index of 5 loads
        // "SkeletonHero/2" and -1 loads "SkeletonHero/0".
        var heroNode = UiFactory.Node(root, "SkeletonHero", UiFactory.Bottom, new Vector2(40, 152), new Vector2(320, 380), new Vector2(0.5f, 0));
        var fig = heroNode.gameObject.AddComponent<SkeletonGraphic>();
        // Built with the chosen hero so the figure never wakes without data; the hub dresses it on start.
        fig.skeletonData = Assets.Load<SkeletonData>("SkeletonHero/" + Math.Clamp(GameManager.idHero, 0, 2));
        fig.scale = 1.9f;
        main.skeletonHero = fig;

        // Currencies.
        var top = UiFactory.Node(root, "TopBar", UiFactory.TopLeft, new Vector2(20, -16), new Vector2(460, 56), UiFactory.TopLeft);
        main.textCoin = HubUi.CurrencyBox(top, "Coin", BuiltinSprites.Coin, new Vector2(0, 0.5f), new Vector2(0, 0), main.OnclickAddShopCoin, out _);
        // CurrencyBox returns the number text, and the box is its parent, which must carry an
        // Image. A left pivot makes the offset the box's left edge, so coins start at 0 and gems
        // at 232.
        main.textCoin.transform.parent!.gameObject.GetComponent<Image>()!.rectTransform.pivot = new Vector2(0, 0.5f);
        main.textGem = HubUi.CurrencyBox(top, "Gem", BuiltinSprites.Gem, new Vector2(0, 0.5f), new Vector2(232, 0), null, out _);
        main.textGem.transform.parent!.gameObject.GetComponent<Image>()!.rectTransform.pivot = new Vector2(0, 0.5f);

        // Kept in a local, like the rate button, because CornerButtons receives both at the end.
        var setting = UiFactory.IconButton(root, "Setting", HubIcons.Gear, UiFactory.TopRight, new Vector2(-46, -44), 64, main.OnclickSetting, Color.Hex("#5D6B7A"));
        var rate = UiFactory.IconButton(root, "Rate", HubIcons.Thumb, UiFactory.TopRight, new Vector2(-120, -44), 64, main.OnclickRate, Color.Hex("#5D6B7A"));

        // Left column: missions, daily reward, shop, community.
        var left = UiFactory.Node(root, "LeftColumn", new Vector2(0, 0.5f), new Vector2(24, 40), new Vector2(104, 470), new Vector2(0, 0.5f));
        // Tiles in this column sit at a pitch of 118, from -52 down to -406; an added tile has to
        // keep that step.
        var quest = HubUi.Tile(left, "Quest", HubUi.T("UIText/Main_Button_Missions"), HubIcons.Scroll, UiFactory.Top, new Vector2(0, -52), main.OnclickQuest);
        main.pointRed = HubUi.RedDot(quest.transform);
        HubUi.Tile(left, "Event", HubUi.T("UIText/Main_Button_DailyReward"), HubIcons.Calendar, UiFactory.Top, new Vector2(0, -170), main.OnclickEvent);
        HubUi.Tile(left, "Shop", HubUi.T("UIText/Main_Button_Shop"), HubIcons.Cart, UiFactory.Top, new Vector2(0, -288), main.OnclickShop);
        HubUi.Tile(left, "Community", HubUi.T("UIText/Main_Button_Community"), HubIcons.Thumb, UiFactory.Top, new Vector2(0, -406), main.OnClickGiftcode);

        // The advert gift on the right, shown once an advert is ready.
        var gift = HubUi.Tile(root, "Gift", HubUi.T("UIText/Main_Button_Gift"), HubIcons.Gift, new Vector2(1, 0.5f), new Vector2(-76, 120), main.OnclickGift, ButtonStyle.Primary, 112);
        gift.gameObject.AddComponent<Wobble>().amplitude = 0.05f;
        main.btnGift = gift.gameObject;

        // Bottom row: the four upgrade buttons under pointBtn, then pets.
        var row = UiFactory.Node(root, "pointBtn", UiFactory.Bottom, new Vector2(-200, 18), new Vector2(560, 112), UiFactory.Bottom);
        main.pointBtn = row;
        // The row's offsets are tile centres: 56 is half a tile of 112, and the step of 124 leaves
        // gaps of 12. The fourth tile, at 428, spans 372 to 484 of the row's 560.
        main.btnHero = HubUi.Tile(row, "btnHero", HubUi.T("UIText/Main_Title_Heroes"), BuiltinSprites.Heart, new Vector2(0, 0), new Vector2(56, 56), main.OnclickHero, ButtonStyle.Secondary, 112).transform;
        main.btnWp = HubUi.Tile(row, "btnWp", HubUi.T("UIText/Main_Title_Weapons"), BuiltinSprites.Sword, new Vector2(0, 0), new Vector2(56 + 124, 56), main.OnclickWeapon, ButtonStyle.Secondary, 112).transform;
        main.btnUnit = HubUi.Tile(row, "btnUnit", HubUi.T("UIText/Main_Title_Units"), HubIcons.Shield, new Vector2(0, 0), new Vector2(56 + 248, 56), main.OnclickUnit, ButtonStyle.Secondary, 112).transform;
        main.btnHouse = HubUi.Tile(row, "btnHouse", HubUi.T("UIText/Main_Title_Towers"), HubIcons.Tower, new Vector2(0, 0), new Vector2(56 + 372, 56), main.OnclickTower, ButtonStyle.Secondary, 112).transform;
        // The offsets above count as centres only with this pivot. The cast holds because UI
        // objects have a RectTransform as their transform.
        foreach (var t in new[] { main.btnHero, main.btnWp, main.btnUnit, main.btnHouse }) ((RectTransform)t).pivot = UiFactory.Center;
        // Not a child of the row, yet it continues its grid. The row's left edge is at -200 - 280
        // = -480, and a fifth centre at 56 + 4 * 124 = 552 gives x = 72; y = 18 + 56 = 74. Moving
        // the row means moving this too.
        var pet = HubUi.Tile(root, "btnPet", HubUi.T("UIText/Main_Title_Pets"), HubIcons.Paw, UiFactory.Bottom, new Vector2(-200 + 272, 74), main.OnclickPet, ButtonStyle.Secondary, 112);
        pet.rectTransform.pivot = UiFactory.Center;

        // Start: the big call to action.
        var start = UiFactory.Button(root, "btnStart", HubUi.T("UIText/Main_Button_Battle"), UiFactory.BottomRight, new Vector2(-150, 84), new Vector2(250, 104),
            main.OnclickStart, ButtonStyle.Primary, BuiltinSprites.Sword, 36);
        start.rectTransform.pivot = UiFactory.Center;
        // One word in most languages: it shrinks to fit rather than break in two ("Chiến / đấu").
        start.gameObject.GetComponentInChildren<Text>()!.wrap = false;
        start.gameObject.AddComponent<Wobble>().amplitude = 0.03f;
        main.btnStart = start.AsFirstFocus().transform;

        // Created after the other elements and filling the canvas, so what is placed under it
        // appears above them.
        main.pointMid = UiFactory.Fill(root, "pointMid");
        var corner = root.gameObject.AddComponent<CornerButtons>();
        corner.windows = main.pointMid;
        corner.buttons = [setting.gameObject, rate.gameObject];
        return main;
    }

    private static RectTransform Strip(Transform parent, string name, float x)
    {
        // Anchors and pivot are at the bottom left, so x is the strip's left edge. The size equals
        // that of the sprite, which avoids distortion, and the ground, 360 tall and added later,
        // hides the lowest 110 units.
        var rt = UiFactory.Node(parent, name, Vector2.Zero, new Vector2(x, 250), new Vector2(1600, 420), Vector2.Zero);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = HubBackdrop.Strip;
        img.raycastTarget = false;
        return rt;
    }
}

/// <summary>The upgrade burst: a ring that grows and fades and sparks that fly out, all within the burst's life.</summary>
public sealed class BurstEffect : Component
{
    public Image? ring;
    /// <summary>
    /// Empty by default, so Start skips the loop, and with it the division by the length, when no
    /// sparks are assigned.
    /// </summary>
    public RectTransform[] sparks = Array.Empty<RectTransform>();

    protected override void Start()
    {
        // The ring is optional. It grows for 0.5 s and fades for 0.6 s, so it is still fading when
        // it stops growing; 0.6 s is the longest tween here, and the object has to live at least
        // that long.
        if (ring is not null)
        {
            ring.transform.localScale = new Vector3(0.2f, 0.2f, 1f);
            ring.transform.DOScale(1.3f, 0.5f).SetEase(Ease.OutSine);
            ring.DOFade(0f, 0.6f).SetEase(Ease.Linear);
        }
        for (int i = 0; i < sparks.Length; i++)
        {
            // Spreads the sparks evenly over a full turn: 45 degrees apart for eight. The 0.3
            // radians turn the pattern so that none flies straight along an axis; spark 0 ends
            // near (162, 50).
            float a = i * MathF.Tau / sparks.Length + 0.3f;
            var s = sparks[i];
            // The target is an absolute anchored position, so the flight is radial only because
            // BuildBurst places the sparks at the centre.
            s.DOAnchorPos(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 170f, 0.55f).SetEase(Ease.OutSine);
            s.DOScale(0.3f, 0.6f).SetEase(Ease.Linear);
        }
    }
}
