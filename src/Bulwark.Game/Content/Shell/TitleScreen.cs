/*
 * Builds the title scene from code in one call to TitleScreen.Build: camera and backdrop first,
 * then a canvas carrying the MenuController, and on it the banner, the heroes and the buttons. The
 * controller is added early because the heroes' slots are stored in it and the start button calls
 * its OnclickStart. TitleFigures supplies the skeletons, built once and shared by later visits to
 * the title, while BreathingScale animates the start button by itself.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Services;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Figures;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Content.Shell;

/// <summary>The title scene: the sunny meadow, the game's name on a banner, three heroes bobbing, Play.</summary>
internal static class TitleScreen
{
    /// <summary>
    /// Only the last part of the asset path; Build puts "UIGamePlay/" in front of it.
    /// </summary>
    public const string BackgroundName = "bgLight";

    public static void Build(GameEngine engine)
    {
        var camObj = new GameObject(engine, "Main Camera");
        camObj.transform.position = new Vector3(0f, 1.1f, -10f);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 3.6f;
        cam.backgroundColor = Color.Hex("#5BB2EC");
        // If the backdrop cannot be loaded the scene is still built, and the camera's sky blue
        // fills the view instead.
        if (Assets.Load<Prefab>("UIGamePlay/" + BackgroundName) is { } bg) Component.Instantiate(bg);

        var canvas = UiFactory.CreateCanvas(engine, "Canvas");
        var root = canvas.transform;
        var menu = canvas.gameObject.AddComponent<MenuController>();

        // Banner with the name.
        var banner = UiFactory.Panel(root, "Banner", UiFactory.Top, new Vector2(0, -40), new Vector2(640, 150), Color.Hex("#2D3B57"));
        banner.outlineColor = new Color(0.05f, 0.06f, 0.1f, 0.9f);
        banner.outlineWidth = 4f;
        banner.raycastTarget = false;
        // The two shields mirror each other: one is anchored to the left edge with an offset of
        // 24, the other to the right edge with -24.
        UiFactory.Icon(banner.transform, "ShieldL", ShellSprites.Shield, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(96, 96));
        UiFactory.Icon(banner.transform, "ShieldR", ShellSprites.Shield, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(96, 96));
        // Invariant upper case keeps the name's letters the same in every system language; Turkish
        // rules, for example, would turn i into a dotted capital.
        var name = UiFactory.Title(banner.transform, "Name", GameInfo.ProductName.ToUpperInvariant(), UiFactory.Center, new Vector2(0, 14), new Vector2(420, 90), 76);
        name.color = Color.Hex("#FFD23F");
        name.outlineWidth = 3f;
        UiFactory.Label(banner.transform, "Subtitle", UiText.Of("UIText/Menu_Text_Subtitle"), UiFactory.Bottom, new Vector2(0, 12), new Vector2(420, 34), 22,
            new Color(1, 1, 1, 0.85f));

        // The three heroes on the meadow, bobbing.
        var heroes = UiFactory.Node(root, "Heroes", UiFactory.Bottom, new Vector2(0, 120), new Vector2(900, 300));
        // Slot centres are 300 apart and slots are 200 wide, which leaves 100 between neighbours.
        // The three entries match the loop, the players array and the hero list, so a fourth hero
        // needs all of them changed.
        var xs = new[] { -300f, 0f, 300f };
        var players = new RectTransform?[3];
        for (int i = 0; i < 3; i++)
        {
            // The shadow is made before the slot, so the hero is drawn over it. It is a sibling
            // and not a child, so it stays on the ground when the slot moves.
            var shadow = UiFactory.Block(heroes, "Shadow" + i, UiFactory.Bottom, new Vector2(xs[i], -8), new Vector2(150, 26), new Color(0, 0, 0, 0.25f), 13f);
            shadow.raycastTarget = false;
            var slot = UiFactory.Node(heroes, "Player" + i, UiFactory.Bottom, new Vector2(xs[i], 0), new Vector2(200, 280));
            var fig = slot.gameObject.AddComponent<SkeletonGraphic>();
            fig.skeletonData = TitleFigures.Hero(i);
            fig.initialAnimation = "idle";
            fig.loop = true;
            // Speeds of 0.8, 0.9 and 1.0 let the same idle animation drift apart, so the heroes do
            // not move in step.
            fig.timeScale = 0.8f + 0.1f * i;
            fig.FlipX = true; // the heroes face the enemies, who come from the right
            fig.pixelsPerUnit = i == 1 ? 150f : 130f;
            players[i] = slot;
        }
        // The menu receives the slots, not the figures: moving a slot carries its figure along.
        menu._allPlayer = players;

        // Start: no click sound by design of the title.
        var start = UiFactory.Button(root, "BtnStart", UiText.Of("UIText/Common_Button_Play"), UiFactory.Bottom, new Vector2(0, 40), new Vector2(320, 96),
            menu.OnclickStart, ButtonStyle.Primary, ShellSprites.Play, 36);
        start.gameObject.AddComponent<BreathingScale>();
        start.AsFirstFocus();

        // Each tap creates a new settings window under the canvas. The click sound is skipped when
        // there is no AudioController.
        UiFactory.IconButton(root, "BtnSetting", ShellSprites.Gear, UiFactory.TopRight, new Vector2(-24, -24), 72f, () =>
        {
            AudioController.Instance?.SoundBtnAll();
            // Placing the window with its own sizeDelta centres it without changing its size.
            if (Component.Instantiate(Assets.Load<Prefab>(SystemSetting.TemplatePath), root) is { } w)
                w.rectTransform?.Place(UiFactory.Center, Vector2.Zero, w.rectTransform.sizeDelta);
        });
        UiFactory.Label(root, "Version", "v" + AppInfo.Version, UiFactory.BottomRight, new Vector2(-16, 10), new Vector2(160, 28), 16,
            new Color(1, 1, 1, 0.7f), TextAnchor.MiddleRight);
    }
}

/// <summary>A gentle breathing scale that draws the eye to the start button.</summary>
internal sealed class BreathingScale : Component
{
    /// <summary>
    /// Grows to 1.06 in 0.7 seconds and shrinks back in the same time, so one breath takes 1.4
    /// seconds. The loop count of -1 repeats it without end.
    /// </summary>
    protected override void Start() =>
        transform.DOScale(1.06f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
}

/// <summary>The title's three heroes: one rig, different armour, cape and helmet.</summary>
internal static class TitleFigures
{
    /// <summary>
    /// The order is the order on screen: red on the left, blue in the middle, super on the right.
    /// Each rig is built when its hero is first asked for.
    /// </summary>
    private static readonly Lazy<SkeletonData>[] Heroes =
    [
        new(() => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "title-red", BodyColor = Color.Hex("#C0392B"), Headgear = Headgear.KnightHelmet, HeadgearColor = Color.Hex("#B9C3CD"),
            PlumeColor = Color.Hex("#E8455A"), Cape = true, CapeColor = Color.Hex("#8E2A20"), Armor = ArmorKind.Light, Weapon = WeaponKind.Sword, WeaponTier = 2,
        })),
        new(() => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "title-blue", BodyColor = Color.Hex("#3A7BD5"), Headgear = Headgear.Helmet, HeadgearColor = Color.Hex("#F2B630"),
            Cape = true, CapeColor = Color.Hex("#2BB3A3"), Armor = ArmorKind.Heavy, ArmorColor = Color.Hex("#C9D3DE"), Weapon = WeaponKind.Sword, WeaponTier = 4,
        })),
        new(() => HumanoidRig.Build(new HumanoidOptions
        {
            Name = "title-super", BodyColor = Color.Hex("#F2B630"), Headgear = Headgear.KnightHelmet, HeadgearColor = Color.Hex("#F5C638"),
            PlumeColor = Color.Hex("#3FA9F5"), Cape = true, CapeColor = Color.Hex("#3A7BD5"), Armor = ArmorKind.Heavy, ArmorColor = Color.Hex("#F5C638"),
            Weapon = WeaponKind.Rifle, WeaponTier = 5,
        })),
    ];

    /// <summary>
    /// An index outside the list gives the nearest hero: -1 gives the first and 9 the last.
    /// </summary>
    public static SkeletonData Hero(int i) => Heroes[Math.Clamp(i, 0, Heroes.Length - 1)].Value;
}
