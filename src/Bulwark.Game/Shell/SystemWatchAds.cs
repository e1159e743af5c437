using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;

namespace Bulwark.Game.Shell;

/// <summary>
/// The hub's gift offer: watch a rewarded advert for 2000 coins or 10 gems (the visit's BonusGift);
/// one gift per hub visit.
/// </summary>
public sealed class SystemWatchAds : Component, IHubWindow
{
    public const string TemplatePath = "UIMain/systemWatchAds";
    public const int GiftCoins = 2000;
    public const int GiftGems = 10;

    /// <summary>The gift pictures in BonusGift order: 0 coins, 1 gems.</summary>
    public GameObject?[] bonus = new GameObject?[2];
    public Transform? pointParent;
    /// <summary>The hub that opened the window (its gift button is hidden once the offer is taken).</summary>
    public MainController? _main;

    public void Attach(MainController? main, Transform? parent)
    {
        _main = main;
        pointParent = parent;
    }
    public Text? txtDesc;
    public Button? btnOk, btnNo, btnClose;
    public RectTransform? board;

    private bool requested;

    protected override void Start()
    {
        WindowMotion.PopIn(board);
        SetReward();
    }

    public void SetReward()
    {
        for (int i = 0; i < bonus.Length; i++) bonus[i]?.SetActive(i == GameManager.BonusGift);
        btnOk?.gameObject.SetActive(true);
        btnNo?.gameObject.SetActive(true);
        btnClose?.gameObject.SetActive(false);
    }

    public void OnclickCancel()
    {
        AudioController.Instance?.SoundBtnAll();
        Close();
    }

    public void OnclickWatch()
    {
        AudioController.Instance?.SoundBtnAll();
        // One request per window, however the press comes: a second advert while the window closes would pay twice.
        if (requested) return;
        requested = true;
        if (btnOk is not null) btnOk.interactable = false;
        var ads = App.Ad;
        if (ads is null) OnWatched(false);
        else ads.ShowRewardedAd(OnWatched);
        HideGiftButton();
    }

    private void OnWatched(bool success)
    {
        if (success)
        {
            if (GameManager.BonusGift == 1) GameManager.totalGem += GiftGems;
            else GameManager.totalCoin += GiftCoins;
            ShellUi.Alert(Engine, ShellUi.AlertGiftReceived);
        }
        else ShellUi.Alert(Engine, ShellUi.AlertAdsFailed);
        Close();
    }

    private void HideGiftButton()
    {
        if (_main is not null && !_main.IsDestroying) _main.HideGift();
    }

    private void Close()
    {
        if (gameObject.IsDestroying) return;
        WindowMotion.PopOutAndDestroy(board, gameObject);
    }
}
