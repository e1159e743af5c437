using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Stages.Results;

/// <summary>
/// The in-battle gift offer the support plane brings: the battle is paused (time scale 0) while it is open;
/// a watched rewarded advert gives a better sword or gun for the rest of the battle, or a health or mana buff.
/// </summary>
public sealed class SystemWatchAdsGamePlay : Component
{
    public const string TemplatePath = "UIGamePlay/systemWatchAdsGamePlay";
    public const int GiftCount = 12;
    public const int GiftHealth = 10;
    public const int GiftMana = 11;

    public int idBonus;
    public Image? imageBonus;
    public Sprite?[] spriteBonus = new Sprite?[GiftCount];
    public Text? txtDesc;
    public Button? btnOk, btnNo, btnClose;
    public List<int> listBonus = new();
    public UIGamePlay? _uiGamePlay;
    public RectTransform? board;

    private bool closing;

    protected override void Start() => WindowMotion.SlideIn(board);

    /// <summary>Called by the battle controller right after creating the window.</summary>
    public void SetReward(UIGamePlay? uiGamePlay)
    {
        _uiGamePlay = uiGamePlay;
        listBonus = Candidates(GameManager.idSword, GameManager.idGun);
        var rnd = uiGamePlay is not null ? uiGamePlay.gameObject.Engine.Random : GameEngine.Current.Random;
        idBonus = listBonus.Count == 0 ? rnd.Range(GiftHealth, GiftMana + 1) : listBonus[rnd.Range(0, listBonus.Count)];
        if (imageBonus is not null && idBonus < spriteBonus.Length && spriteBonus[idBonus] is { } sp)
        {
            imageBonus.sprite = sp;
            imageBonus.SetNativeSize();
        }
        txtDesc?.Localize(GiftTerm(idBonus));
        btnOk?.gameObject.SetActive(true);
        btnNo?.gameObject.SetActive(true);
        btnClose?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Gift ids of swords better than the equipped one, then of better guns. They follow the battle
    /// controller's mapping (gift g below 5 is sword g + 1, gift g from 5 to 9 is gun g - 4), so a gift is
    /// always a weapon the player does not hold yet.
    /// </summary>
    public static List<int> Candidates(int idSword, int idGun)
    {
        var list = new List<int>(10);
        for (int sword = Math.Max(1, idSword + 1); sword <= 5; sword++) list.Add(sword - 1);
        for (int gun = Math.Max(1, idGun + 1); gun <= 5; gun++) list.Add(gun + 4);
        return list;
    }

    public static string GiftTerm(int id) => id switch
    {
        < 5 => "UIText/Gift_Sword",
        < 10 => "UIText/Gift_Gun",
        GiftHealth => "UIText/Gift_Health",
        _ => "UIText/Gift_Mana",
    };

    public void OnclickCancel()
    {
        AudioController.Instance?.SoundBtnAll();
        if (closing) return;
        closing = true;
        Engine.Clock.Scales.Release(BattleTime.GiftOffer);
        WindowMotion.SlideOutAndDestroy(board, gameObject);
    }

    public void OnclickWatch()
    {
        AudioController.Instance?.SoundBtnAll();
        var ads = App.Ad;
        if (ads is null) OnWatched(false);
        else ads.ShowRewardedAd(OnWatched);
        btnOk?.gameObject.SetActive(false);
        btnNo?.gameObject.SetActive(false);
        btnClose?.gameObject.SetActive(true);
    }

    private void OnWatched(bool success)
    {
        if (success)
        {
            ApplyGift();
            txtDesc?.Localize("Notification/Notifice_GiftSuccess");
        }
        else if (txtDesc is not null)
        {
            txtDesc.Localize("Notification/Notifice_FailLoadAds");
        }
    }

    private void ApplyGift()
    {
        var ui = _uiGamePlay;
        if (ui is not null && !ui.IsDestroying) ui.WatchVideoSuccess(idBonus);
        else
        {
            // No battle to apply it to: at least let time run again.
            Engine.Clock.Scales.Release(BattleTime.GiftOffer);
            Log.Warn("gift offer: no battle controller to apply the gift to");
        }
    }
}
