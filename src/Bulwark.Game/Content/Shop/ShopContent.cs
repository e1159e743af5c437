/*
 * Builds the shop window as a prefab: Register stores Build under Path, and Build runs when the
 * prefab is made. Build first creates the window and its SystemShop component, then reads prices
 * and coin offers from that component while it fills the component's fields with the texts, tab
 * looks and panels it creates. Button clicks go back to the component with the index of the tab or
 * offer. OfferCard, PriceButton and Tab hold the layout that repeated pieces share.
 */
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Content.Hud;
using Bulwark.Game.Hub;
using Bulwark.Game.Shell.Shop;

namespace Bulwark.Game.Content.Shop;

/// <summary>The shop window template "UIMain/systemShop": currencies, two tabs, support items and coin offers.</summary>
public static class ShopContent
{
    public const string Path = MainController.ShopTemplate;
    private static readonly Color Card = Color.Hex("#3A4C6E");
    private static readonly Color CardRim = Color.Hex("#7FA6E0");

    public static void Register() => Assets.RegisterPrefab(Path, Build);

    /// <summary>
    /// The component must exist before the cards are built, because the price and coin texts are
    /// formatted once here from its arrays. The support loop reads three entries and the coin loop
    /// four, so shorter arrays would throw an index error.
    /// </summary>
    public static GameObject Build(GameEngine engine)
    {
        var board = HubUi.Window(engine, "systemShop", new Vector2(980, 560), HubUi.T("UIText/Shop"), out var root, out _);
        var shop = root.AddComponent<SystemShop>();
        shop.board = board;
        HubUi.CloseButton(board, shop.OnclickClose);

        var coin = HubUi.CurrencyBox(board, "Coin", BuiltinSprites.Coin, UiFactory.TopLeft, new Vector2(36, -92), null, out _);
        var gem = HubUi.CurrencyBox(board, "Gem", BuiltinSprites.Gem, UiFactory.TopLeft, new Vector2(262, -92), null, out _);
        shop.textCoin = coin;
        shop.textGem = gem;

        string[] tabNames = { "UIText/Shop_Tab_Items", "UIText/Shop_Tab_Coins" };
        Sprite[] tabIcons = { HudArt.PotionHealth, BuiltinSprites.Coin };
        var tabs = new Selectable?[2];
        for (int i = 0; i < 2; i++)
        {
            // The click lambda needs its own copy: a for loop has one shared i, which would be 2
            // by the time either tab is clicked.
            int id = i;
            // Tabs are 184 wide and step by 196, so x runs from -236 to -40 with a gap of 12
            // between them.
            tabs[i] = Tab(board, "btnTab" + i, HubUi.T(tabNames[i]), tabIcons[i], new Vector2(-236 + i * 196, -88), () => shop.OnclickbtnAllShop(id), out var on, out var off);
            shop.btnOn[i] = on;
            shop.btnOFF[i] = off;
        }
        // ShownPanel is read through a lambda, so the value is current when asked for. A negative
        // value is raised to 0, which keeps the index inside the two tabs.
        root.AddTabs(() => Math.Max(0, shop.ShownPanel), tabs);

        var area = HubUi.InsetPanel(board, "Offers", UiFactory.Bottom, new Vector2(0, 28), new Vector2(920, 370));
        // With the pivot on the bottom edge, the panel sits 28 above the board's bottom and its
        // height of 370 extends upwards.
        area.rectTransform.pivot = new Vector2(0.5f, 0f);

        // Panel 0: support items.
        var items = UiFactory.Fill(area.transform, "allShop0");
        // The panel constant picks the slot here, while the tabs pass plain 0 and 1 as ids, so the
        // constants and the tab order have to agree.
        shop.allShop[SystemShop.PanelSupport] = items.gameObject;
        Sprite[] itemIcons = { HudArt.PotionHealth, HudArt.PotionMana, HudArt.Strike };
        for (int i = 0; i < 3; i++)
        {
            int id = i;
            // Centres fall at -290, 0 and 290. Cards 270 wide leave gaps of 20 and span 850 of the
            // panel's 920.
            var card = OfferCard(items, "Item" + i, new Vector2((i - 1) * 290, 0), new Vector2(270, 340));
            UiFactory.Icon(card, "Icon", itemIcons[i], UiFactory.Top, new Vector2(0, -18), new Vector2(110, 110)).rectTransform.pivot = new Vector2(0.5f, 1);
            var name = UiFactory.Label(card, "Name", HubUi.T("UIText/GamePlay_NameItem_" + i), UiFactory.Top, new Vector2(0, -136), new Vector2(250, 34), 24, Color.White, TextAnchor.MiddleCenter, true);
            name.outlineColor = UiStyle.NumberOutline; name.outlineWidth = 1.5f;
            UiFactory.Label(card, "Info", HubUi.T("UIText/Shop_Info_Item_" + i), UiFactory.Top, new Vector2(0, -176), new Vector2(244, 50), 18, Color.Hex("#D5E2F5"));
            shop.textOwned[i] = UiFactory.Number(card, "Owned", "x0", UiFactory.TopRight, new Vector2(-14, -12), new Vector2(80, 30), 22, TextAnchor.MiddleRight);
            PriceButton(card, "btnBuy", shop.priceItemSupport[i], () => shop.OnclickBuySupport(id));
        }

        // Panel 1: coins for gems.
        var coins = UiFactory.Fill(area.transform, "allShop1");
        shop.allShop[SystemShop.PanelCoins] = coins.gameObject;
        // Coins per gem of the first offer, the yardstick for the bonus tags. The cast to float
        // avoids integer division, and the first price must not be zero.
        float baseRate = (float)shop.coinOffer[0] / shop.priceChangeGem[0];
        for (int i = 0; i < 4; i++)
        {
            int id = i;
            // Four cards have no middle one, hence the 1.5: centres fall at -333, -111, 111 and
            // 333, spanning 872 of 920.
            var card = OfferCard(coins, "Coin" + i, new Vector2((i - 1.5f) * 222, 0), new Vector2(206, 340));
            // A bigger pile for a bigger offer.
            for (int c = 0; c <= i; c++)
            {
                // Centres the row of coins on the card: for i = 3 the offsets are -39, -13, 13 and
                // 39. Odd coins hang 10 lower, which gives the pile its zigzag.
                float x = (c - i * 0.5f) * 26f;
                float y = -30 - (c % 2) * 10f;
                UiFactory.Icon(card, "Pile" + c, BuiltinSprites.Coin, UiFactory.Top, new Vector2(x, y), new Vector2(86, 86)).rectTransform.pivot = new Vector2(0.5f, 1);
            }
            // The invariant culture fixes the group separator, so 12000 reads "12,000" on any
            // system language.
            var amount = UiFactory.Number(card, "Amount", shop.coinOffer[i].ToString("N0", CultureInfo.InvariantCulture), UiFactory.Top, new Vector2(0, -150), new Vector2(190, 44), 32, TextAnchor.MiddleCenter, BuiltinSprites.Gold);
            amount.outlineWidth = 2f;
            UiFactory.Label(card, "Unit", HubUi.T("UIText/Shop_Label_Coins"), UiFactory.Top, new Vector2(0, -190), new Vector2(190, 30), 20, Color.Hex("#D5E2F5"));
            // Extra coins per gem against the first offer, in whole percent. If the first gave 100
            // coins for 10 gems and this one 600 for 50, the rates are 10 and 12 and the tag says
            // +20%. The first offer compares with itself and gets 0, so it has no tag, nor does an
            // offer with a worse rate.
            int bonus = (int)MathF.Round(((float)shop.coinOffer[i] / shop.priceChangeGem[i] / baseRate - 1f) * 100f);
            if (bonus > 0)
            {
                var tag = UiFactory.Panel(card, "Bonus", UiFactory.TopLeft, new Vector2(-8, 10), new Vector2(92, 40), HubUi.Good);
                tag.raycastTarget = false;
                tag.rectTransform.localRotation = 8f;
                var t = UiFactory.Label(tag.transform, "Text", "+" + bonus + "%", UiFactory.Center, Vector2.Zero, new Vector2(84, 34), 20, Color.White, TextAnchor.MiddleCenter, true);
                t.outlineColor = UiStyle.NumberOutline; t.outlineWidth = 1.5f;
            }
            PriceButton(card, "btnBuy", shop.priceChangeGem[i], () => shop.OnclickBuyCoin(id));
        }
        // Last on the board so the toast draws over it; the toast sits 150 above its anchor, on the title ribbon.
        shop.pointToast = UiFactory.Node(board, "pointToast", UiFactory.Top, new Vector2(0, -6 - 150), Vector2.Zero);
        return root;
    }

    private static Transform OfferCard(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var card = UiFactory.Panel(parent, name, UiFactory.Center, pos, size, Card);
        card.rectTransform.pivot = UiFactory.Center;
        card.raycastTarget = false;
        // The rim is 10 smaller than the card in both directions, so its outline runs 5 inside the
        // card's edge. Card and rim both ignore raycasts, leaving clicks to the button.
        var rim = UiFactory.Block(card.transform, "Rim", UiFactory.Center, Vector2.Zero, size - new Vector2(10, 10), Color.Clear, 14);
        rim.rectTransform.pivot = UiFactory.Center;
        rim.outlineColor = CardRim.WithAlpha(0.5f);
        rim.outlineWidth = 2f;
        rim.raycastTarget = false;
        return card.transform;
    }

    private static void PriceButton(Transform card, string name, int price, Action onClick)
    {
        var b = UiFactory.Button(card, name, price.ToString(CultureInfo.InvariantCulture), UiFactory.Bottom, new Vector2(0, 16), new Vector2(170, 62), onClick, ButtonStyle.Primary, BuiltinSprites.Gem, 28);
        // The pivot matches the bottom anchor, so the button stands 16 above the card's lower edge
        // whatever the card's height.
        b.rectTransform.pivot = new Vector2(0.5f, 0);
    }

    /// <summary>A tab: the selected look (btnOn) and the unselected look (btnOFF) under one label.</summary>
    private static Button Tab(Transform board, string name, UiText label, Sprite icon, Vector2 pos, Action onClick, out GameObject on, out GameObject off)
    {
        var node = UiFactory.Node(board, name, UiFactory.TopRight, pos, new Vector2(184, 60), UiFactory.TopRight);
        // An invisible image over the whole tab takes the clicks. Both visible backgrounds ignore
        // raycasts, so the clickable area stays the same whichever look is shown.
        var hit = node.gameObject.AddComponent<Image>();
        hit.color = Color.Clear;
        var onImg = UiFactory.Panel(node, "btnOn", UiFactory.Center, Vector2.Zero, new Vector2(184, 60), UiStyle.Accent);
        onImg.rectTransform.pivot = UiFactory.Center;
        onImg.raycastTarget = false;
        var offImg = UiFactory.Panel(node, "btnOFF", UiFactory.Center, Vector2.Zero, new Vector2(184, 60), HubUi.Inset);
        offImg.rectTransform.pivot = UiFactory.Center;
        offImg.raycastTarget = false;
        // Icon and label are created after the two backgrounds, so they draw over them and serve
        // both looks.
        UiFactory.Icon(node, "Icon", icon, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(44, 44)).rectTransform.pivot = new Vector2(0, 0.5f);
        var t = UiFactory.Label(node, "Text", label, new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(118, 44), 24, Color.White, TextAnchor.MiddleCenter, true);
        t.rectTransform.pivot = new Vector2(0, 0.5f);
        t.outlineColor = UiStyle.NumberOutline; t.outlineWidth = 1.5f;
        var b = node.gameObject.AddComponent<Button>();
        b.targetGraphic = hit;
        b.onClick.AddPersistentListener(onClick);
        // Both looks are handed out as objects, so that the shop component can switch between
        // them; nothing here hides either one.
        on = onImg.gameObject;
        off = offImg.gameObject;
        return b;
    }
}
