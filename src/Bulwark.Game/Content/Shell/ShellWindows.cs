/*
 * Builds the object trees for the toasts, the red dot and the hub's gift window. ShellContent
 * registers each builder under the template path of the component it serves. A builder makes the
 * root, adds that component and then fills its fields with the children it must reach later, so a
 * renamed or dropped child has to be matched there. The builders keep no state between calls. A
 * notification's look depends on its type, which ToastLook reads when it starts.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Content.Shell;

/// <summary>Toasts, the red dot and the hub's gift offer.</summary>
internal static class ShellWindows
{
    private static UiText T(string term) => UiText.Of(term);

    /// <summary>
    /// The gem board, gem icon and gem text set here are only the starting look; ToastLook picks
    /// the board and icon again in Start.
    /// </summary>
    public static GameObject BuildToast(GameEngine engine)
    {
        var go = new GameObject(engine, "NotificeToast", ui: true);
        go.rectTransform!.Place(UiFactory.Center, Vector2.Zero, new Vector2(560, 84));
        var n = go.AddComponent<Notification>();
        var board = UiFactory.Node(go.transform, "Board", UiFactory.Center, Vector2.Zero, new Vector2(560, 84));
        var img = board.gameObject.AddComponent<Image>();
        img.sprite = ShellSprites.ToastGem;
        // Slicing uses the border drawn into the toast boards, so the 64-pixel picture fills 560
        // by 84 without stretched corners.
        img.type = ImageType.Sliced;
        img.raycastTarget = false;
        n.Board = img;
        var icon = UiFactory.Icon(board, "Icon", BuiltinSprites.Gem, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(56, 56));
        // The icon covers x from 16 to 72; the text runs from 84 to 544, which leaves 16 free at
        // the right edge of the 560-wide board.
        n.textNotifice = UiFactory.Label(board, "Text", T("UIText/Common_Toast_NotEnoughGems"), new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(460, 64), 26,
            alignment: TextAnchor.MiddleLeft, bold: true);
        n.textNotifice.outlineColor = UiStyle.NumberOutline;
        n.textNotifice.outlineWidth = 1.5f;
        // Set comes straight after the component is added, since Start does nothing without the
        // notification.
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
        // The toast holds both boards so it can switch between warning and good news by itself;
        // the warning board is the one shown first.
        t.warningSprite = ShellSprites.ToastWarning;
        t.goodSprite = ShellSprites.ToastGood;
        t.textNotice = UiFactory.Label(board, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(820, 88), 24, alignment: TextAnchor.MiddleCenter, bold: true);
        t.textNotice.outlineColor = UiStyle.NumberOutline;
        t.textNotice.outlineWidth = 1.5f;
        // Handed back inactive, unlike the other toasts here, so it stays hidden until something
        // activates it.
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// There is no board behind this one, only a coin and a number; textCoin is the field through
    /// which the amount can be written.
    /// </summary>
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
        // The dot is a mark on top of something else, so it must not catch the tap meant for what
        // lies under it.
        dot.raycastTarget = false;
        go.AddComponent<PointRed>();
        UiFactory.Label(go.transform, "Mark", "!", UiFactory.Center, new Vector2(0, 1), new Vector2(30, 30), 20, bold: true);
        return go;
    }

    public static GameObject BuildHubGift(GameEngine engine)
    {
        var root = ShellUi.WindowRoot(engine, "systemWatchAds");
        var w = root.gameObject.AddComponent<SystemWatchAds>();
        var board = ShellUi.Board(root, "Board", new Vector2(600, 450), T("UIText/Main_Title_FreeGift"), out _);
        w.board = board.rectTransform;
        var bt = board.transform;
        // The coin and gem groups take the same place on the board, so only one of them should be
        // visible at a time.
        var coins = UiFactory.Node(bt, "GiftCoins", UiFactory.Center, new Vector2(0, 70), new Vector2(300, 130));
        UiFactory.Icon(coins, "Icon", BuiltinSprites.Coin, UiFactory.Center, new Vector2(-70, 0), new Vector2(110, 110));
        // The amount comes from the window's own constant, so the text follows when the gift
        // changes. The invariant culture keeps the digits the same in every system language.
        UiFactory.Number(coins, "Amount", SystemWatchAds.GiftCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), UiFactory.Center, new Vector2(70, 0), new Vector2(160, 60), 44, TextAnchor.MiddleLeft);
        var gems = UiFactory.Node(bt, "GiftGems", UiFactory.Center, new Vector2(0, 70), new Vector2(300, 130));
        UiFactory.Icon(gems, "Icon", BuiltinSprites.Gem, UiFactory.Center, new Vector2(-70, 0), new Vector2(110, 110));
        UiFactory.Number(gems, "Amount", SystemWatchAds.GiftGems.ToString(System.Globalization.CultureInfo.InvariantCulture), UiFactory.Center, new Vector2(70, 0), new Vector2(160, 60), 44, TextAnchor.MiddleLeft);
        // Order matters to code that picks by index: 0 is coins, 1 is gems.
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

    /// <summary>
    /// Must be called before Start runs; the three references are kept as given.
    /// </summary>
    public void Set(Image b, Image i, Notification n) { board = b; icon = i; toast = n; }

    /// <summary>
    /// The type is read here and not in BuildToast because it is not yet known while the template
    /// is being built. Type 1 gives the coin board and coin icon, NoBrowser keeps the gem board but
    /// shows the close icon, and other types get gem for both. A missing board or icon is skipped
    /// on its own.
    /// </summary>
    protected override void Start()
    {
        if (toast is null) return;
        bool coins = toast.typeNotifice == 1;
        if (board is not null) board.sprite = coins ? ShellSprites.ToastCoin : ShellSprites.ToastGem;
        if (icon is not null) icon.sprite = toast.typeNotifice switch
        {
            1 => BuiltinSprites.Coin,
            Notification.NoBrowser => BuiltinSprites.Close,
            _ => BuiltinSprites.Gem,
        };
    }
}
