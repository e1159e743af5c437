/*
 * Draws the chapter map from the progress kept in GameManager and routes its buttons. Start places
 * the panels and counts the stars before it sets the paging and milestone buttons, which depend on
 * those results. Paging changes idMap and slides two panels, with a flag that blocks presses
 * meanwhile. Windows are opened through HubWindows, given what they need, and then put under
 * pointMid by SetChild. Stage buttons and stage windows store GameManager.stage and come back
 * through ShowInfoStage.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;
using Bulwark.Game.Shell.Shop;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Stages.Map;

/// <summary>
/// The chapter map of scene "SelectMap": five panels of 15 stage buttons, the star total and its milestone
/// rewards, chapter paging, and the entries to the stage window, the special stages and the shop.
/// </summary>
public sealed class SelectMapController : Component
{
    public const string WindowStageTemplate = "UISelectMap/windowStage";
    public const string WorldSpaceTemplate = "UISelectMap/WorldSpace";
    public const string MonsterTemplate = "UISelectMap/Monster";
    public const int ChapterCount = 5;
    public const float PanelOffset = 1500f;
    public const float PageTime = 0.5f;

    /// <summary>
    /// The chapter on screen, counted from 0; paging changes it.
    /// </summary>
    public int idMap;
    /// <summary>
    /// The chapter the progress has reached, set in SetMapStart; it limits how far the next button
    /// leads.
    /// </summary>
    public int crridMap;
    public int countStars;

    public RectTransform?[] Map = new RectTransform?[ChapterCount];
    public Image? bgMap;
    public Button? btnNextMap, btnBackMap;
    public Transform? pointMid;
    public Transform? btnStage1, btnStage2;
    public Text? textStars, textCoin, textGem, textReward, textChapter;
    public Button? btnReceiveBonus;
    public GameObject? effBonusStar;
    public Prefab? bonusToast;
    public GameObject? tu;

    /// <summary>
    /// Runs in step with bonusCoin, both indexed by GameManager.bonusStars: at index 2, 55 stars
    /// pay 10000 coins.
    /// </summary>
    public int[] starsMaxBonus = { 24, 36, 55, 75, 120, 175, 200 };
    public int[] bonusCoin = { 5000, 7500, 10000, 12000, 18000, 25000, 40000 };

    /// <summary>
    /// Must not become readonly: Refresh would then change a copy and rewrite both texts on each
    /// update.
    /// </summary>
    private WalletCounter wallet;
    private bool paging;

    protected override void Start()
    {
        Engine.Clock.Scales.Clear();
        SetMapStart();
        // Comes before SetBonusStars, which compares countStars with the milestone.
        SetStar();
        checkBtnNextBack();
        SetBonusStars();
        SettextRewardStars();
        // Chapters 0 and 5 are the ones with map steps in TutorialSteps, one for each of the first
        // two stage buttons.
        if (GameManager.Tutorial == 0) ShowTutorial(btnStage1);
        else if (GameManager.Tutorial == 5) ShowTutorial(btnStage2);
    }

    protected override void Update()
    {
        wallet.Refresh(textCoin, textGem);
    }

    public void SetMapStart()
    {
        // Whole division by the 15 stages of a chapter: key_stage 14 gives 0, 15 gives 1, 37 gives
        // 2. A negative value counts as 0.
        idMap = crridMap = Math.Max(0, GameManager.key_stage) / 15;
        // Holds the view on the last panel: a key_stage of 75 would otherwise give index 5, past
        // the end of Map.
        if (GameManager.key_stage >= 60) idMap = ChapterCount - 1;
        for (int i = 0; i < Map.Length; i++)
        {
            if (Map[i] is not { } panel) continue;
            // Chapters already passed wait on the left, where paging back slides them in from.
            // Panels after idMap keep the position they have.
            if (i < idMap) panel.anchoredPosition = new Vector2(-PanelOffset, panel.anchoredPosition.Y);
            else if (i == idMap) panel.anchoredPosition = Vector2.Zero;
        }
        SetBackGround();
    }

    public void SetBackGround()
    {
        // The sprite name counts chapters from 0, the label from 1.
        if (bgMap is not null) bgMap.sprite = Assets.Load<Sprite>("BackGround/chap_" + idMap);
        textChapter?.Localize("UIText/SelectMap_Label_Chapter", UiText.NumberAfter(idMap + 1));
    }

    public void SetStar()
    {
        countStars = 0;
        // Counts from zero each time and stops at MapStageCount, so later entries of key_star stay
        // out of the total. The 225 below is 5 chapters of 15 stages with 3 stars each.
        for (int i = 0; i < GameManager.key_star.Length && i < GameManager.MapStageCount; i++) countStars += GameManager.key_star[i];
        if (textStars is not null) textStars.text = countStars + " / 225";
    }

    public void checkBtnNextBack()
    {
        bool back, next;
        // Stage index 15 is the first of the second chapter, so reaching it opens the way on.
        if (idMap <= 0) { back = false; next = GameManager.key_stage >= 15; }
        else if (idMap >= ChapterCount - 1) { back = true; next = false; }
        else { back = true; next = idMap < crridMap; }
        btnBackMap?.gameObject.SetActive(back);
        btnNextMap?.gameObject.SetActive(next);
    }

    /// <summary>Whether the claim of the current milestone is open.</summary>
    public bool CanClaimBonus => GameManager.bonusStars >= 0 && GameManager.bonusStars <= 6 && checkStar(starsMaxBonus[GameManager.bonusStars]);

    public void SetBonusStars()
    {
        bool on = CanClaimBonus;
        if (btnReceiveBonus is not null) btnReceiveBonus.interactable = on;
        effBonusStar?.SetActive(on);
    }

    public void SettextRewardStars()
    {
        if (textReward is null) return;
        int b = GameManager.bonusStars;
        // Claiming the seventh milestone leaves bonusStars at 7, past both arrays, so the text is
        // cleared.
        if (b > 6 || b < 0) { textReward.text = ""; return; }
        int stars = starsMaxBonus[b], coins = bonusCoin[b];
        textReward.Localize("UIText/SelectMap_BonusStars", format => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, stars, coins));
    }

    public bool checkStar(int maxstar) => countStars >= maxstar;

    public void OnclickStage(int idStage)
    {
        GameManager.stage = idStage;
        ShowInfoStage();
    }

    /// <summary>
    /// Callers set GameManager.stage first. The window gets pointMid before SetChild shows it; if
    /// the template does not open, nothing happens.
    /// </summary>
    public void ShowInfoStage()
    {
        var w = HubWindows.Open(WindowStageTemplate);
        if (w is null) return;
        if (w.GetComponent<WindowStage>() is { } ws) ws.pointMid = pointMid;
        SetChild(w);
    }

    public void OnclickBack()
    {
        AudioController.Instance?.SoundBtnAll();
        SceneManager.LoadScene("Main");
    }

    public void OnclickNextMap()
    {
        AudioController.Instance?.SoundBtnAll();
        if (paging || idMap >= ChapterCount - 1) return;
        Page(idMap, idMap + 1, -PanelOffset);
    }

    public void OnclickbackMap()
    {
        AudioController.Instance?.SoundBtnAll();
        if (paging || idMap <= 0) return;
        Page(idMap, idMap - 1, PanelOffset);
    }

    /// <summary>
    /// The old panel leaves to outX, -1500 for next and 1500 for back, while the new one slides to
    /// 0 from its own side.
    /// </summary>
    private void Page(int from, int to, float outX)
    {
        // A second press while panels slide would skip a chapter past its panel.
        paging = true;
        if (Map[from] is { } a) a.DOAnchorPosX(outX, PageTime).SetEase(Ease.Linear);
        // Changed before the two calls below, since both read it.
        idMap = to;
        SetBackGround();
        checkBtnNextBack();
        // The arriving panel ends the block on presses; without a panel it must end here, or
        // paging would stay locked.
        if (Map[to] is { } b) b.DOAnchorPosX(0f, PageTime).SetEase(Ease.Linear).OnComplete(() => paging = false);
        else paging = false;
    }

    public void OnclickWorldSpace()
    {
        AudioController.Instance?.SoundBtnAll();
        var w = HubWindows.Open(WorldSpaceTemplate);
        if (w is null) return;
        if (w.GetComponent<WorldSpace>() is { } ws) ws._selectMap = this;
        SetChild(w);
    }

    public void OnclickMonster()
    {
        AudioController.Instance?.SoundBtnAll();
        var w = HubWindows.Open(MonsterTemplate);
        if (w is null) return;
        if (w.GetComponentInChildren<MonsterSpace>(true) is { } ms) ms._selectMap = this;
        SetChild(w);
    }

    public void OnclickReceiveBonus()
    {
        AudioController.Instance?.SoundBtnAll();
        // Only a reached milestone pays (the button is greyed otherwise; a direct call must not pay either).
        if (!CanClaimBonus) return;
        // Read before bonusStars moves on, or the next milestone's coins would be paid.
        int coins = bonusCoin[GameManager.bonusStars];
        GameManager.totalCoin += coins;
        InstanceBonusToast(coins);
        // One press pays one milestone: 40 stars at index 0 pay 5000, index 1 needs 36 and stays
        // open, and index 2 needs 55 and closes the button.
        GameManager.bonusStars++;
        SetBonusStars();
        SettextRewardStars();
    }

    public void InstanceBonusToast(int _bonusCoin)
    {
        // A prefab set on the component wins over the template. With neither there is no toast,
        // but the coins are already added.
        var prefab = bonusToast ?? (Assets.Has(BonusToast.TemplatePath) ? Assets.Load<Prefab>(BonusToast.TemplatePath) : null);
        if (prefab is null) return;
        var toast = Instantiate(prefab);
        if (toast is null) return;
        toast.GetComponent<BonusToast>()?.SetText(_bonusCoin);
        SetChild(toast);
        if (toast.transform is RectTransform rt) rt.anchoredPosition = new Vector2(0, 100);
    }

    public void OnclickAddShopCoin()
    {
        AudioController.Instance?.SoundBtnAll();
        ShowShop(1);
    }

    public void ShowShop(int idShop)
    {
        var w = HubWindows.Open(MainController.ShopTemplate);
        if (w is null) return;
        HubWindows.Attach(w, null, pointMid);
        // The tab is chosen before SetChild, so the shop has it by the time it is put in place.
        if (w.GetComponentInChildren<SystemShop>(true) is { } shop) shop.idbtnShop = idShop;
        SetChild(w);
    }

    public void SetChild(GameObject child)
    {
        // Without an anchor the window is switched on where it stands.
        if (pointMid is null) { child.SetActive(true); return; }
        child.SetChild(pointMid);
    }

    public void ShowTutorial(Transform? btn)
    {
        if (btn is null) return;
        // The current hand goes in as the previous one, so it gives its button back before the new
        // hand takes one; the result replaces it in tu.
        tu = TutorialHand.Show(pointMid, btn, tu, h => h.SelectMapTut(this));
    }

    public void TutorialStage1() => ShowTutorial(btnStage1);
    public void TutorialStage2() => ShowTutorial(btnStage2);
}
