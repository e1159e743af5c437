/*
 * Builds the windows a battle can open, each as a root object carrying the controller that runs
 * it. The Build methods share one pattern: make the root, add the controller, make the board, then
 * create the parts and store in the controller those it will change later. The controller has to
 * exist before the buttons, since their callbacks are its methods. Victory and defeat share
 * WatchAgainButton. StageCaption is a small component on the victory window that fills in the
 * stage line when it starts.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Game.Content.Shell;

/// <summary>The four windows the battle opens: victory, defeat, pause and the gift offer.</summary>
internal static class ResultWindows
{
    /// <summary>
    /// The ribbon colour tells the windows apart at a glance. The gift offer passes none and gets
    /// the board's default.
    /// </summary>
    private static readonly Color VictoryRibbon = Color.Hex("#F2B630");
    private static readonly Color DefeatRibbon = Color.Hex("#C0392B");
    private static readonly Color PauseRibbon = Color.Hex("#3C8DDE");

    private static UiText T(string term) => UiText.Of(term);

    public static GameObject BuildWin(GameEngine engine)
    {
        var root = ShellUi.WindowRoot(engine, "systemWin");
        var c = root.gameObject.AddComponent<SystemWinController>();
        var board = ShellUi.Board(root, "Board", new Vector2(720, 540), T("UIText/GamePlay_Title_Victory"), out _, VictoryRibbon);
        c.board = board.rectTransform;
        var bt = board.transform;

        // Three star slots, the middle one raised and larger; the earned stars pop in over them.
        var starPos = new[] { new Vector2(-130, 150), new Vector2(0, 172), new Vector2(130, 150) };
        var starSize = new[] { 104f, 132f, 104f };
        // Indexed from left to right, so 1 is the raised middle star. The controller's array is
        // created here, and all three entries are filled below.
        c.StarsAll = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            UiFactory.Icon(bt, "StarSlot" + i, BuiltinSprites.StarEmpty, UiFactory.Center, starPos[i], new Vector2(starSize[i], starSize[i]));
            // The full star has the same place and size as its empty slot and is created after it,
            // so it covers the slot once it grows.
            var star = UiFactory.Icon(bt, "Star" + i, BuiltinSprites.Star, UiFactory.Center, starPos[i], new Vector2(starSize[i], starSize[i]));
            // Scaled to nothing, so only the empty slots show until the star is scaled up.
            star.transform.localScale = new Vector3(0f, 0f, 1f);
            c.StarsAll[i] = star;
        }
        var stage = UiFactory.Label(bt, "Stage", "", UiFactory.Center, new Vector2(0, 78), new Vector2(400, 36), 24, new Color(1, 1, 1, 0.85f));
        // The label is created empty. The caption is assigned here and writes the text in its own
        // Start.
        root.gameObject.AddComponent<StageCaption>().label = stage;

        // The inset comes before the two reward lines so that it lies behind them. Their "+ 0" is
        // a starting text, and the controller gets both for the real amounts.
        ShellUi.Inset(bt, "Rewards", new Vector2(0, 8), new Vector2(520, 96));
        c.textBonusCoin = ShellUi.RewardLine(bt, "Coins", BuiltinSprites.Coin, "+ 0", new Vector2(-110, 8), 260);
        c.textBonusGem = ShellUi.RewardLine(bt, "Gems", BuiltinSprites.Gem, "+ 0", new Vector2(140, 8), 220);

        c.btnWatchDouble = UiFactory.Button(bt, "BtnWatchDouble", T("UIText/GamePlay_Button_DoubleReward"), UiFactory.Center, new Vector2(0, -88),
            new Vector2(340, 68), c.OnclickWatchVideoDoubleBonus, ButtonStyle.Secondary, ShellSprites.Video);

        // The focus starts on Next, else (a last stage, a special stage) on Home. Back is left out on purpose: B is
        // also a skill in battle, and a player still pressing it as the window opens would leave at once.
        var home = UiFactory.Button(bt, "BtnHome", T("UIText/Common_Button_Home"), UiFactory.Bottom, new Vector2(-220, 44), new Vector2(200, 80),
            c.OnclickHome, ButtonStyle.Plain, ShellSprites.Home).AsFirstFocus();
        // The controller takes the rectangle of this button, while btnReplay and btnNext take the
        // button itself.
        c.btnHome = home.rectTransform;
        c.btnReplay = UiFactory.Button(bt, "BtnReplay", T("UIText/Common_Button_Replay"), UiFactory.Bottom, new Vector2(0, 44), new Vector2(200, 80),
            c.OnclickReplay, ButtonStyle.Secondary, ShellSprites.Replay);
        // Home, Replay and Next are 200 wide at -220, 0 and 220, which leaves 20 between them; a
        // wider button needs new positions for its neighbours.
        c.btnNext = UiFactory.Button(bt, "BtnNext", T("UIText/Common_Button_Next"), UiFactory.Bottom, new Vector2(220, 44), new Vector2(200, 80),
            c.OnclickNext, ButtonStyle.Primary, ShellSprites.Next).AsFirstFocus();
        c.btnWatchAgain = WatchAgainButton(bt, c.OnclickWatchAgain);
        c._adsFull = root.gameObject.AddComponent<AdsFullController>();
        return root.gameObject;
    }

    public static GameObject BuildLose(GameEngine engine)
    {
        var root = ShellUi.WindowRoot(engine, "systemLose");
        var c = root.gameObject.AddComponent<SystemLoseController>();
        var board = ShellUi.Board(root, "Board", new Vector2(760, 500), T("UIText/GamePlay_Title_Defeat"), out _, DefeatRibbon);
        c.board = board.rectTransform;
        var bt = board.transform;
        UiFactory.Label(bt, "Hint", T("UIText/GamePlay_Text_UpgradePower"), UiFactory.Top, new Vector2(0, -62), new Vector2(640, 44), 28);

        // Shortcuts to the hub's upgrade screens: 0 hero, 1 weapon, 2 unit, 3 tower.
        var icons = new[] { ShellSprites.Helmet, BuiltinSprites.Sword, ShellSprites.Shield, ShellSprites.Tower };
        var names = new[] { "UIText/Main_Title_Heroes", "UIText/Main_Title_Weapons", "UIText/Main_Title_Units", "UIText/Main_Title_Towers" };
        for (int i = 0; i < 4; i++)
        {
            // A copy for the callback below, since all cards would otherwise share the loop
            // variable and report 4.
            int idUp = i;
            // The four cards are centred at -246, -82, 82 and 246. At 148 wide they leave gaps of
            // 16, and a fifth would need a new start and step.
            var card = UiFactory.Node(bt, "BtnUpgrade" + i, UiFactory.Center, new Vector2(-246 + i * 164, 20), new Vector2(148, 170));
            // The card is put together by hand from an image and a button, because it holds a
            // large icon with a name beneath it. The image is the button's target graphic, so the
            // whole card reacts as one.
            var bg = card.gameObject.AddComponent<Image>();
            bg.sprite = BuiltinSprites.Panel;
            bg.type = ImageType.Sliced;
            bg.color = ShellUi.InsetColor.Tint(0.12f);
            var b = card.gameObject.AddComponent<Button>();
            b.targetGraphic = bg;
            b.onClick.AddPersistentListener(() => c.OnclickBtnUpgradePower(idUp));
            UiFactory.Icon(card, "Icon", icons[i], UiFactory.Center, new Vector2(0, 22), new Vector2(84, 84));
            UiFactory.Label(card, "Name", T(names[i]), UiFactory.Bottom, new Vector2(0, 12), new Vector2(136, 34), 20);
            var up = UiFactory.Icon(card, "Up", BuiltinSprites.Arrow, UiFactory.TopRight, new Vector2(-6, -6), new Vector2(34, 34));
            up.color = ShellUi.GoodColor;
            up.transform.localRotation = 90f;
            // Unlike the stars of the victory window, this array is not created here: the
            // controller must already have room for four arrows when it is added.
            c.upgradeArrows[i] = up.gameObject;
        }
        c.btnHome = UiFactory.Button(bt, "BtnHome", T("UIText/Common_Button_Home"), UiFactory.Bottom, new Vector2(-130, 44), new Vector2(220, 80),
            c.OnclickHome, ButtonStyle.Plain, ShellSprites.Home);
        // Replay takes the first focus, so confirming at once tries the stage again. As on the
        // victory window, no button is marked as Back.
        c.btnReplay = UiFactory.Button(bt, "BtnReplay", T("UIText/Common_Button_Replay"), UiFactory.Bottom, new Vector2(130, 44), new Vector2(220, 80),
            c.OnclickReplay, ButtonStyle.Primary, ShellSprites.Replay).AsFirstFocus();
        c.btnWatchAgain = WatchAgainButton(bt, c.OnclickWatchAgain);
        c._adsFull = root.gameObject.AddComponent<AdsFullController>();
        return root.gameObject;
    }

    /// <summary>"Watch again" hangs under the board's lower edge, apart from the buttons that leave the battle; hidden until the host has the replay.</summary>
    private static Button WatchAgainButton(Transform board, Action onClick)
    {
        // Both result windows get the same button at the same place and differ only in the
        // callback they pass.
        var b = UiFactory.Button(board, "BtnWatchAgain", T(WatchAgain.LabelTerm), UiFactory.Bottom, new Vector2(0, -44), new Vector2(260, 60),
            onClick, ButtonStyle.Plain, ShellSprites.Play, 24);
        b.gameObject.SetActive(false);
        return b;
    }

    public static GameObject BuildPause(GameEngine engine)
    {
        var root = ShellUi.WindowRoot(engine, "systemPause");
        var c = root.gameObject.AddComponent<SystemPauseController>();
        var board = ShellUi.Board(root, "Board", new Vector2(520, 430), T("UIText/GamePlay_Title_Pause"), out _, PauseRibbon);
        c.board = board.rectTransform;
        var bt = board.transform;
        // Continue is both the first focus and the Back button, so pressing Back here resumes the
        // battle and cannot leave it by accident.
        UiFactory.Button(bt, "BtnContinue", T("UIText/Common_Button_Continue"), UiFactory.Center, new Vector2(0, 70), new Vector2(340, 88),
            c.OnclickContinue, ButtonStyle.Primary, ShellSprites.Play, 30).AsBack().AsFirstFocus();
        UiFactory.Button(bt, "BtnReplay", T("UIText/Common_Button_Replay"), UiFactory.Center, new Vector2(0, -34), new Vector2(340, 76),
            c.OnclickReplay, ButtonStyle.Secondary, ShellSprites.Replay);
        UiFactory.Button(bt, "BtnHome", T("UIText/Common_Button_Home"), UiFactory.Center, new Vector2(0, -126), new Vector2(340, 76),
            c.OnclickHome, ButtonStyle.Plain, ShellSprites.Home);
        return root.gameObject;
    }

    public static GameObject BuildGiftOffer(GameEngine engine)
    {
        var root = ShellUi.WindowRoot(engine, "systemWatchAdsGamePlay");
        var c = root.gameObject.AddComponent<SystemWatchAdsGamePlay>();
        var board = ShellUi.Board(root, "Board", new Vector2(600, 480), T("UIText/GamePlay_Title_Gift"), out _);
        c.board = board.rectTransform;
        var bt = board.transform;
        // A corner radius of 90 on a 180 pixel square makes a round glow. It ignores the pointer,
        // since it is only decoration behind the gift.
        UiFactory.Block(bt, "Glow", UiFactory.Center, new Vector2(0, 78), new Vector2(180, 180), Color.Hex("#F2B630").WithAlpha(0.25f), 90f).raycastTarget = false;
        c.imageBonus = UiFactory.Icon(bt, "ImageBonus", ShellSprites.Gift, UiFactory.Center, new Vector2(0, 78), new Vector2(128, 128));
        // The spread makes a new collection for this window, so replacing an entry in it leaves
        // ShellSprites.Gifts as it was.
        c.spriteBonus = [.. ShellSprites.Gifts];
        c.txtDesc = UiFactory.Label(bt, "Desc", T("UIText/GamePlay_Text_GiftOffer"), UiFactory.Center, new Vector2(0, -40), new Vector2(520, 64), 26);
        (c.btnOk, c.btnNo, c.btnClose) = ShellUi.AdvertButtons(bt, c.OnclickWatch, c.OnclickCancel);
        return root.gameObject;
    }
}

/// <summary>Shows "Stage N" (or the special stage) on the victory window.</summary>
internal sealed class StageCaption : Component
{
    public Text? label;

    /// <summary>
    /// The stage comes from the victory controller on the same object, or from GameManager.stage if
    /// there is none. Without a label nothing happens.
    /// </summary>
    protected override void Start()
    {
        if (label is null) return;
        var win = gameObject.GetComponent<SystemWinController>();
        int s = win?.crrStage ?? GameManager.stage;
        // Stages count from 0 but are shown from 1, so stage 0 reads as 1. Special stages follow
        // the map stages and restart the count: the one equal to MapStageCount is shown as special
        // stage 1.
        if (s >= GameManager.MapStageCount) label.Localize("UIText/GamePlay_Text_SpecialStage", UiText.NumberAfter(s - GameManager.MapStageCount + 1));
        else label.Localize("UIText/SelectMap_Stage", UiText.NumberAfter(s + 1));
    }
}
