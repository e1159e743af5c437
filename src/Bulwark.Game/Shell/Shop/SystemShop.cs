using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;

namespace Bulwark.Game.Shell.Shop;

/// <summary>
/// The shop window: gems for coins (panel 1) and for battle support items (panel 0). Opened from the hub and
/// the map; a purchase changes the currencies at once and counts the gems spent for the daily mission.
/// </summary>
public sealed class SystemShop : Component, IHubWindow
{
    public const float SlideTime = 0.25f;
    public const float LeaveX = -2000f;
    public const int PanelSupport = 0;
    public const int PanelCoins = 1;

    public int idbtnShop;
    public RectTransform? board;
    public GameObject?[] allShop = new GameObject?[2];
    public GameObject?[] btnOn = new GameObject?[2];
    public GameObject?[] btnOFF = new GameObject?[2];
    public Text? textCoin, textGem;
    public Transform? pointParent;
    /// <summary>Set in the template: where the too-few-gems toast shows, over the title and off the counters it talks about.</summary>
    public Transform? pointToast;
    public MainController? _main;

    public void Attach(MainController? main, Transform? parent)
    {
        _main = main;
        pointParent = parent;
    }

    public int[] priceChangeGem = { 50, 100, 200, 300 };
    public int[] priceItemSupport = { 30, 20, 100 };
    /// <summary>Coins each coin offer gives.</summary>
    public int[] coinOffer = { 10000, 22000, 50000, 80000 };

    /// <summary>Set by the template: the "you have" counts under each support offer.</summary>
    public Text?[] textOwned = new Text?[3];

    private WalletCounter wallet;
    private readonly int[] shownOwned = { int.MinValue, int.MinValue, int.MinValue };
    private bool leaving;

    /// <summary>The panel shown now (-1 before the window first runs).</summary>
    public int ShownPanel { get; private set; } = -1;

    protected override void Start()
    {
        board?.DOAnchorPosX(0f, SlideTime).SetEase(Ease.Linear).SetUpdate(true);
        OnclickbtnAllShop(idbtnShop);
        RefreshTexts();
    }

    protected override void Update() => RefreshTexts();

    /// <summary>Rebuilds the number texts only when a number changed, so an open shop allocates nothing.</summary>
    public void RefreshTexts()
    {
        wallet.Refresh(textCoin, textGem);
        var stock = GameManager.itemSupport;
        for (int i = 0; i < textOwned.Length; i++)
        {
            int have = i < stock.Length ? stock[i] : 0;
            if (textOwned[i] is not { } t || shownOwned[i] == have) continue;
            shownOwned[i] = have;
            t.text = "x" + have.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnclickbtnAllShop(int idbtn)
    {
        AudioController.Instance?.SoundBtnAll();
        int panels = Math.Max(allShop.Length, Math.Max(btnOn.Length, btnOFF.Length));
        if ((uint)idbtn >= (uint)panels)
        {
            Log.WarnOnce("shop-panel:" + idbtn, $"shop has no panel {idbtn}; showing panel 0");
            idbtn = 0;
        }
        ShownPanel = idbtn;
        for (int i = 0; i < panels; i++)
        {
            bool on = i == idbtn;
            if (i < allShop.Length) allShop[i]?.SetActive(on);
            if (i < btnOn.Length) btnOn[i]?.SetActive(on);
            if (i < btnOFF.Length) btnOFF[i]?.SetActive(!on);
        }
    }

    public void OnclickBuyCoin(int idBuy)
    {
        AudioController.Instance?.SoundBtnAll();
        if ((uint)idBuy >= (uint)priceChangeGem.Length || (uint)idBuy >= (uint)coinOffer.Length)
        {
            Log.Warn($"shop has no coin offer {idBuy}");
            return;
        }
        if (!Pay(priceChangeGem[idBuy])) return;
        GameManager.totalCoin += coinOffer[idBuy];
        RefreshTexts();
    }

    public void OnclickBuySupport(int idBuy)
    {
        AudioController.Instance?.SoundBtnAll();
        var stock = GameManager.itemSupport;
        if ((uint)idBuy >= (uint)priceItemSupport.Length || (uint)idBuy >= (uint)stock.Length)
        {
            Log.Warn($"shop has no support offer {idBuy}");
            return;
        }
        if (!Pay(priceItemSupport[idBuy])) return;
        stock[idBuy] += 1;
        RefreshTexts();
    }

    /// <summary>Takes the gems and counts them for the daily mission, or shows the too-few-gems toast and takes nothing.</summary>
    private bool Pay(int price)
    {
        if (GameManager.totalGem < price)
        {
            GameManager.ShowNotification(0, pointToast ?? pointParent);
            return false;
        }
        GameManager.totalGem -= price;
        EventManager.TriggerEvent("MissionDaily", 3, price);
        return true;
    }

    public void OnclickClose()
    {
        AudioController.Instance?.SoundBtnAll();
        if (leaving) return;
        leaving = true;
        if (board is null || board.gameObject.IsDestroying) { DestroyObject(); return; }
        board.DOKill();
        board.DOAnchorPosX(LeaveX, SlideTime).SetEase(Ease.Linear).SetUpdate(true).OnComplete(DestroyObject);
    }

    public void DestroyObject()
    {
        if (!gameObject.IsDestroying) Destroy(gameObject);
    }
}
