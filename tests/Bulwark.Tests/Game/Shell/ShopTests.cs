/*
 * Opens the shop window on a test canvas, or through the hub, and checks what a purchase does to
 * gems, coins, support items, texts and the daily mission event. Wallet fields in the static
 * GameManager are set after the window opens and before the handler is called, so the purchase has
 * to work on the current values. A refused purchase must change nothing, raise no event and leave
 * one toast. The slide tests count frames of 0.02 s.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Content;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Content.Shop;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;
using Bulwark.Game.Shell.Shop;
using Bulwark.Tests.Game.Core;

namespace Bulwark.Tests.Game.Shell;

/// <summary>The shop: gems for coins and support items, refusals with the gem toast, tabs, texts and closing.</summary>
[Collection("GameState")]
public sealed class ShopTests : CoreTestBase
{
    /// <summary>
    /// Collects the id and amount of each MissionDaily event raised during a test. xUnit builds a
    /// new instance for each test case, so the list starts empty.
    /// </summary>
    private readonly List<(int id, int amount)> daily = new();

    public ShopTests()
    {
        GameContent.Register();
        EventManager.RegisterListener("MissionDaily", p => daily.Add((p.data.AsInt(), p.data2.AsInt())));
    }

    /// <summary>
    /// Creates the shop under a fresh anchor, sets its parent point and starting panel, and then
    /// runs one frame. Both fields are set before that frame because the window shows its panel
    /// from them.
    /// </summary>
    private SystemShop Open(int idbtnShop, out Transform anchor)
    {
        var canvas = UiFactory.CreateCanvas(engine, "Canvas");
        anchor = UiFactory.Fill(canvas.transform, "pointMid");
        var go = Component.Instantiate(Assets.Load<Prefab>(ShopContent.Path)!, anchor)!;
        var shop = go.GetComponent<SystemShop>()!;
        shop.pointParent = anchor;
        shop.idbtnShop = idbtnShop;
        engine.Step(0.02f);
        return shop;
    }

    // gems before, offer, gems after, coins gained (or 0 and a toast)
    [Theory]
    [InlineData(50, 0, 0, 10000)]
    [InlineData(49, 0, 49, 0)]
    [InlineData(100, 1, 0, 22000)]
    [InlineData(250, 2, 50, 50000)]
    [InlineData(299, 3, 299, 0)]
    [InlineData(1000, 3, 700, 80000)]
    public void Coin_offers_take_their_gems_or_refuse_with_the_gem_toast(int gems, int offer, int gemsAfter, int coinsGained)
    {
        var shop = Open(1, out var anchor);
        GameManager.totalGem = gems;
        GameManager.totalCoin = 500;
        shop.OnclickBuyCoin(offer);
        Assert.Equal(gemsAfter, GameManager.totalGem);
        Assert.Equal(500 + coinsGained, GameManager.totalCoin);
        // A row with no coins gained stands for a refusal, and this flag picks the expected toast
        // and event for it.
        bool refused = coinsGained == 0;
        // The toast shows on the shop's own title, off the counters.
        Assert.Equal(refused ? new[] { (0, shop.pointToast) } : Array.Empty<(int, Transform?)>(), Toasts());
        // A purchase reports event id 3 with the gems spent: going from 250 to 50 gives (3, 200).
        // A refusal reports nothing.
        Assert.Equal(refused ? Array.Empty<(int, int)>() : new[] { (3, gems - gemsAfter) }, daily.ToArray());
    }

    // gems before, item, gems after, bought
    [Theory]
    [InlineData(30, 0, 0, true)]
    [InlineData(29, 0, 29, false)]
    [InlineData(20, 1, 0, true)]
    [InlineData(100, 2, 0, true)]
    [InlineData(99, 2, 99, false)]
    public void Support_items_take_their_gems_or_refuse(int gems, int item, int gemsAfter, bool bought)
    {
        var shop = Open(0, out _);
        GameManager.totalGem = gems;
        GameManager.itemSupport = new[] { 1, 1, 1 };
        shop.OnclickBuySupport(item);
        Assert.Equal(gemsAfter, GameManager.totalGem);
        // The stock starts at one of each, so a purchase raises the chosen entry to 2 and the
        // other two must stay at 1.
        for (int i = 0; i < 3; i++) Assert.Equal(i == item && bought ? 2 : 1, GameManager.itemSupport[i]);
        Assert.Equal(bought ? 0 : 1, Toasts().Count);
        Assert.Equal(bought ? new[] { (3, gems - gemsAfter) } : Array.Empty<(int, int)>(), daily.ToArray());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void An_offer_that_does_not_exist_takes_nothing(int offer)
    {
        var shop = Open(1, out _);
        // Enough for the dearest coin offer, which costs 300, so a lack of gems cannot be what
        // stops these purchases.
        GameManager.totalGem = 1000;
        int coins = GameManager.totalCoin;
        shop.OnclickBuyCoin(offer);
        shop.OnclickBuySupport(offer);
        Assert.Equal((1000, coins), (GameManager.totalGem, GameManager.totalCoin));
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("no coin offer"));
    }

    [Fact]
    public void Currency_and_stock_texts_follow_a_purchase_in_the_same_frame()
    {
        var shop = Open(0, out _);
        GameManager.totalGem = 120;
        GameManager.totalCoin = 7;
        GameManager.itemSupport = new[] { 1, 4, 1 };
        engine.Step(0.02f);
        // No frame is stepped between a purchase and its text checks, so the handler itself must
        // refresh the texts: 120 gems less 20 shows 100, and four owned become x5.
        shop.OnclickBuySupport(1);
        Assert.Equal("100", shop.textGem!.text);
        Assert.Equal("x5", shop.textOwned[1]!.text);
        shop.OnclickBuyCoin(0);
        Assert.Equal("50", shop.textGem.text);
        Assert.Equal("10007", shop.textCoin!.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_window_opens_on_its_panel_and_the_tabs_switch(int first)
    {
        var shop = Open(first, out _);
        Assert.Equal(first, shop.ShownPanel);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(i == first, shop.allShop[i]!.activeSelf);
            Assert.Equal(i == first, shop.btnOn[i]!.activeSelf);
            Assert.Equal(i != first, shop.btnOFF[i]!.activeSelf);
        }
        // With two panels, 1 - first is the other one; opening it must also hide the first.
        shop.OnclickbtnAllShop(1 - first);
        Assert.True(shop.allShop[1 - first]!.activeSelf);
        Assert.False(shop.allShop[first]!.activeSelf);
        // The board has slid in.
        for (int i = 0; i < 15; i++) engine.Step(0.02f);
        // Fifteen frames are 0.3 seconds, after which the board may be at most half a unit from
        // its place.
        Assert.Equal(0f, shop.board!.anchoredPosition.X, 0.5f);
    }

    [Fact]
    public void Close_slides_the_board_out_then_the_window_goes()
    {
        var shop = Open(0, out _);
        for (int i = 0; i < 15; i++) engine.Step(0.02f);
        shop.OnclickClose();
        // A second press while the board slides out must neither fail nor delay the closing.
        shop.OnclickClose();
        for (int i = 0; i < 10; i++) engine.Step(0.02f);
        // After 0.2 seconds the window still exists, and at 0.3 it must be gone.
        Assert.False(shop.gameObject.IsDestroyed);
        for (int i = 0; i < 5; i++) engine.Step(0.02f);
        Assert.True(shop.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_hub_and_the_map_open_it_on_the_asked_panel()
    {
        HubScenes.Register();
        GameManager.Tutorial = 10;
        engine.Scenes.LoadNow(HubScenes.Main);
        engine.Step(0.02f);
        var hub = engine.FindObjectOfType<MainController>()!;
        hub.OnclickAddShopCoin();
        engine.Step(0.02f);
        var shop = engine.FindObjectOfType<SystemShop>()!;
        // Checks that the hub passed on the coin panel, its own middle point as parent, and
        // itself.
        Assert.Equal((SystemShop.PanelCoins, hub.pointMid, hub), (shop.ShownPanel, shop.pointParent, shop._main));
        GameManager.totalGem = 0;
        shop.OnclickBuyCoin(0);
        // With no gems the purchase is refused, and the single toast must hang on the shop's title
        // even when the hub opened the window.
        Assert.Equal(shop.pointToast, Assert.Single(Toasts()).parent);
    }
}
