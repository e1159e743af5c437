using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Services;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Shell;

/// <summary>The pieces every shell window is made of, so they share one look.</summary>
public static class ShellUi
{
    public static readonly Color RibbonColor = Color.Hex("#F29A2E");
    public static readonly Color BoardColor = Color.Hex("#2D3B57");
    public static readonly Color InsetColor = Color.Hex("#1E2940");
    public static readonly Color GoodColor = Color.Hex("#3FB950");
    public static readonly Color DangerColor = Color.Hex("#D9534F");

    /// <summary>
    /// A window's root: a large centre-anchored dimmer that swallows presses behind the window, whatever
    /// the size of the anchor it is attached to.
    /// </summary>
    public static RectTransform WindowRoot(GameEngine engine, string name, float dim = 0.6f)
    {
        var go = new GameObject(engine, name, ui: true);
        var rt = go.rectTransform!;
        rt.Place(UiFactory.Center, Vector2.Zero, new Vector2(4000f, 3000f));
        var img = go.AddComponent<Image>();
        img.color = new Color(0f, 0f, 0f, dim);
        return rt;
    }

    /// <summary>A board with a ribbon title on its top edge.</summary>
    public static Image Board(Transform parent, string name, Vector2 size, UiText title, out Text titleText, Color? ribbon = null)
    {
        var board = UiFactory.Panel(parent, name, UiFactory.Center, Vector2.Zero, size, BoardColor);
        board.outlineColor = new Color(0.05f, 0.06f, 0.1f, 0.9f);
        board.outlineWidth = 3f;
        var rib = UiFactory.Panel(board.transform, "Ribbon", UiFactory.Top, new Vector2(0, 38), new Vector2(MathF.Min(size.X - 160f, 460f), 76f), ribbon ?? RibbonColor);
        rib.raycastTarget = false;
        titleText = UiFactory.Title(rib.transform, "Title", title, UiFactory.Center, new Vector2(0, 2), new Vector2(MathF.Min(size.X - 180f, 440f), 64), 40);
        return board;
    }

    /// <summary>A darker inset area inside a board.</summary>
    public static Image Inset(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var img = UiFactory.Block(parent, name, UiFactory.Center, position, size, InsetColor, 14f);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A line "icon + number" for rewards; returns the number text.</summary>
    public static Text RewardLine(Transform parent, string name, Sprite icon, string value, Vector2 position, float width = 300f)
    {
        var row = UiFactory.Node(parent, name, UiFactory.Center, position, new Vector2(width, 64));
        UiFactory.Icon(row, "Icon", icon, new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(56, 56));
        var t = UiFactory.Number(row, "Value", value, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(width - 100, 56), 36);
        t.rectTransform.pivot = new Vector2(0, 0.5f);
        return t;
    }

    public static Button CloseButton(Transform board, Action onClick)
    {
        var b = UiFactory.IconButton(board, "BtnClose", BuiltinSprites.Close, UiFactory.TopRight, new Vector2(-6, -6), 64f, onClick, DangerColor);
        return b.AsBack();
    }

    /// <summary>The advert offer's buttons along the board's foot: watch, no thanks, and the close that replaces both once the gift is paid (hidden at first).</summary>
    public static (Button ok, Button no, Button close) AdvertButtons(Transform board, Action onWatch, Action onCancel)
    {
        var ok = UiFactory.Button(board, "BtnOk", Term("UIText/Common_Button_WatchAd"), UiFactory.Bottom, new Vector2(120, 44), new Vector2(230, 80),
            onWatch, ButtonStyle.Primary, Content.Shell.ShellSprites.Video);
        var no = UiFactory.Button(board, "BtnNo", Term("UIText/Common_Button_NoThanks"), UiFactory.Bottom, new Vector2(-120, 44), new Vector2(230, 80),
            onCancel, ButtonStyle.Plain);
        var close = UiFactory.Button(board, "BtnClose", Term("UIText/Common_Button_Close"), UiFactory.Bottom, new Vector2(0, 44), new Vector2(230, 80),
            onCancel, ButtonStyle.Secondary, BuiltinSprites.Close);
        close.gameObject.SetActive(false);
        return (ok.AsFirstFocus(), no.AsBack(), close.AsBack().AsFirstFocus());
    }

    public const string AlertGiftReceived = "Notification/Alert_GiftReceived";
    public const string AlertAdsFailed = "Notification/Alert_AdsFailed";

    /// <summary>The engine's native alert titled with the product name, saying a term's text in the current language.</summary>
    public static void Alert(GameEngine engine, string term) => engine.Services.Alerts.Show(AppInfo.ProductName, Localization.Get(term));

    /// <summary>A term's text that the label it is built into keeps in the current language.</summary>
    public static UiText Term(string term, Func<string, string>? compose = null) => UiText.Of(term, compose);
}
