using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Content.Shell;

/// <summary>Toasts, the red dot, the settings window and the hub's gift offer.</summary>
internal static class ShellWindows
{
    private static UiText T(string term) => UiText.Of(term);

    public static GameObject BuildToast(GameEngine engine)
    {
        var go = new GameObject(engine, "NotificeToast", ui: true);
        go.rectTransform!.Place(UiFactory.Center, Vector2.Zero, new Vector2(560, 84));
        var n = go.AddComponent<Notification>();
        var board = UiFactory.Node(go.transform, "Board", UiFactory.Center, Vector2.Zero, new Vector2(560, 84));
        var img = board.gameObject.AddComponent<Image>();
        img.sprite = ShellSprites.ToastGem;
        img.type = ImageType.Sliced;
        img.raycastTarget = false;
        n.Board = img;
        var icon = UiFactory.Icon(board, "Icon", BuiltinSprites.Gem, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(56, 56));
        n.textNotifice = UiFactory.Label(board, "Text", T("UIText/Common_Toast_NotEnoughGems"), new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(460, 64), 26,
            alignment: TextAnchor.MiddleLeft, bold: true);
        n.textNotifice.outlineColor = UiStyle.NumberOutline;
        n.textNotifice.outlineWidth = 1.5f;
        go.AddComponent<ToastLook>().Set(img, icon, n);
        return go;
    }

    /// <summary>The save's notice board: at the top of the screen, two lines of text, never in the way of a tap.</summary>
    public static GameObject BuildSaveToast(GameEngine engine)
    {
        var go = new GameObject(engine, "SaveToast", ui: true);
        go.rectTransform!.Place(UiFactory.Top, new Vector2(0, -70), new Vector2(860, 104));
        var t = go.AddComponent<SaveToast>();
        var board = UiFactory.Node(go.transform, "Board", UiFactory.Center, Vector2.Zero, new Vector2(860, 104));
        var img = board.gameObject.AddComponent<Image>();
        img.sprite = ShellSprites.ToastWarning;
        img.type = ImageType.Sliced;
        img.raycastTarget = false;
        t.Board = img;
        t.warningSprite = ShellSprites.ToastWarning;
        t.goodSprite = ShellSprites.ToastGood;
        t.textNotice = UiFactory.Label(board, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(820, 88), 24, alignment: TextAnchor.MiddleCenter, bold: true);
        t.textNotice.outlineColor = UiStyle.NumberOutline;
        t.textNotice.outlineWidth = 1.5f;
        go.SetActive(false);
        return go;
    }

    public static GameObject BuildBonusToast(GameEngine engine)
    {
        var go = new GameObject(engine, "BonusToast", ui: true);
        go.rectTransform!.Place(UiFactory.Center, Vector2.Zero, new Vector2(240, 64));
        var t = go.AddComponent<BonusToast>();
        UiFactory.Icon(go.transform, "Coin", BuiltinSprites.Coin, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(52, 52));
        t.textCoin = UiFactory.Number(go.transform, "Text", "+0", new Vector2(0, 0.5f), new Vector2(68, 0), new Vector2(170, 56), 34, color: Color.Hex("#FFD23F"));
        return go;
    }

    public static GameObject BuildPointRed(GameEngine engine)
    {
        var go = new GameObject(engine, "PointRed", ui: true);
        go.rectTransform!.Place(UiFactory.Center, Vector2.Zero, new Vector2(30, 30));
        var dot = go.AddComponent<Image>();
        dot.sprite = BuiltinSprites.Circle;
        dot.color = Color.Hex("#E8303F");
        dot.outlineColor = Color.White;
        dot.outlineWidth = 2f;
        dot.raycastTarget = false;
        go.AddComponent<PointRed>();
        UiFactory.Label(go.transform, "Mark", "!", UiFactory.Center, new Vector2(0, 1), new Vector2(30, 30), 20, bold: true);
        return go;
    }

    public static GameObject BuildSetting(GameEngine engine)
    {
        var root = ShellUi.WindowRoot(engine, "systemSetting");
        var s = root.gameObject.AddComponent<SystemSetting>();
        var board = ShellUi.Board(root, "Board", new Vector2(540, 480), T("UIText/Common_Button_Settings"), out _);
        s.board = board.rectTransform;
        var bt = board.transform;
        ShellUi.CloseButton(bt, s.OnclickClose);
        ShellUi.Inset(bt, "SoundRow", new Vector2(0, 70), new Vector2(440, 110));
        UiFactory.Label(bt, "SoundLabel", T("UIText/Common_Label_Sound"), UiFactory.Center, new Vector2(-110, 70), new Vector2(180, 50), 30, alignment: TextAnchor.MiddleLeft, bold: true);
        var toggle = UiFactory.IconButton(bt, "BtnSound", ShellSprites.SoundOn, UiFactory.Center, new Vector2(60, 70), 84f, s.OnclickSound, ShellUi.GoodColor);
        // The button's picture is the speaker drawn on its disc.
        s.btnSound = toggle.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        s.spriteBtnSound = [ShellSprites.SoundOff, ShellSprites.SoundOn];
        var off = UiFactory.Label(bt, "Off", T("UIText/Common_Label_Off"), UiFactory.Center, new Vector2(160, 70), new Vector2(90, 44), 26, Color.Hex("#FF8A80"), bold: true);
        var on = UiFactory.Label(bt, "On", T("UIText/Common_Label_On"), UiFactory.Center, new Vector2(160, 70), new Vector2(90, 44), 26, Color.Hex("#7CF0B0"), bold: true);
        s.ImgOnOFFSound = [off.gameObject, on.gameObject];
        DifficultyRow(bt, s, new Vector2(0, -60));
        // The controls are a window of their own, opened from here.
        UiFactory.Button(bt, "BtnControls", T("Controls/Button_Open"), UiFactory.Bottom, new Vector2(-120, 40), new Vector2(220, 72), s.OnclickControls,
            ButtonStyle.Secondary, null, 24);
        UiFactory.Button(bt, "BtnOk", T("UIText/Common_Button_OK"), UiFactory.Bottom, new Vector2(120, 40), new Vector2(220, 72), s.OnclickClose);
        return root.gameObject;
    }

    /// <summary>The difficulty row: its label over one button per level.</summary>
    private static void DifficultyRow(Transform bt, SystemSetting s, Vector2 at)
    {
        ShellUi.Inset(bt, "DifficultyRow", at, new Vector2(440, 130));
        UiFactory.Label(bt, "DifficultyLabel", T("UIText/Setting_Label_Difficulty"), UiFactory.Center, at + new Vector2(0, 36), new Vector2(400, 44), 28, bold: true);
        var levels = Difficulty.Levels;
        var buttons = new Image?[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            int level = i;
            var b = UiFactory.Button(bt, "BtnDifficulty" + levels[i].Name, T(levels[i].Term), UiFactory.Center,
                at + new Vector2((i - (levels.Count - 1) / 2f) * 140f, -22), new Vector2(130, 56), () => s.OnclickDifficulty(level),
                ButtonStyle.Secondary, fontSize: 24);
            buttons[i] = b.targetGraphic as Image;
        }
        s.btnDifficulty = buttons;
    }

    public static GameObject BuildHubGift(GameEngine engine)
    {
        var root = ShellUi.WindowRoot(engine, "systemWatchAds");
        var w = root.gameObject.AddComponent<SystemWatchAds>();
        var board = ShellUi.Board(root, "Board", new Vector2(600, 450), T("UIText/Main_Title_FreeGift"), out _);
        w.board = board.rectTransform;
        var bt = board.transform;
        var coins = UiFactory.Node(bt, "GiftCoins", UiFactory.Center, new Vector2(0, 70), new Vector2(300, 130));
        UiFactory.Icon(coins, "Icon", BuiltinSprites.Coin, UiFactory.Center, new Vector2(-70, 0), new Vector2(110, 110));
        UiFactory.Number(coins, "Amount", SystemWatchAds.GiftCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), UiFactory.Center, new Vector2(70, 0), new Vector2(160, 60), 44, TextAnchor.MiddleLeft);
        var gems = UiFactory.Node(bt, "GiftGems", UiFactory.Center, new Vector2(0, 70), new Vector2(300, 130));
        UiFactory.Icon(gems, "Icon", BuiltinSprites.Gem, UiFactory.Center, new Vector2(-70, 0), new Vector2(110, 110));
        UiFactory.Number(gems, "Amount", SystemWatchAds.GiftGems.ToString(System.Globalization.CultureInfo.InvariantCulture), UiFactory.Center, new Vector2(70, 0), new Vector2(160, 60), 44, TextAnchor.MiddleLeft);
        w.bonus = [coins.gameObject, gems.gameObject];
        w.txtDesc = UiFactory.Label(bt, "Desc", T("UIText/GamePlay_Text_GiftOffer"), UiFactory.Center, new Vector2(0, -40), new Vector2(520, 50), 26);
        (w.btnOk, w.btnNo, w.btnClose) = ShellUi.AdvertButtons(bt, w.OnclickWatch, w.OnclickCancel);
        return root.gameObject;
    }
}

/// <summary>Colours the toast by its kind (blue for gems, amber for coins) once its type is known.</summary>
internal sealed class ToastLook : Component
{
    private Image? board;
    private Image? icon;
    private Notification? toast;

    public void Set(Image b, Image i, Notification n) { board = b; icon = i; toast = n; }

    protected override void Start()
    {
        if (toast is null) return;
        bool coins = toast.typeNotifice == 1;
        if (board is not null) board.sprite = coins ? ShellSprites.ToastCoin : ShellSprites.ToastGem;
        if (icon is not null) icon.sprite = coins ? BuiltinSprites.Coin : BuiltinSprites.Gem;
    }
}
