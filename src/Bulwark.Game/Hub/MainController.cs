/*
 * Runs the main hub screen: on arrival it prepares the game state and the display, then it opens
 * windows as buttons are pressed. Start keeps a fixed order, because mission progress is computed
 * and a new day applied before the red dot is drawn from them. Windows are created by HubWindows,
 * in most cases handed this hub and the pointMid anchor, and then placed under that anchor.
 * ShowTutorial lends a button to the tutorial hand and btnComeBack returns it, with homes
 * remembering its place in between.
 */
using System.Collections;
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Hub.Missions;
using Bulwark.Game.Shell.Shop;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Hub;

/// <summary>
/// The hub of scene "Main": currencies, the chosen hero, every progression window, the once-a-day
/// bookkeeping, the red dot on missions, the tutorial hand of the hub steps and the advert gift button.
/// </summary>
public sealed class MainController : Component
{
    public const string HeroTemplate = "UIMain/systemHero";
    public const string WeaponTemplate = "UIMain/systemWeapon";
    public const string UnitTemplate = "UIMain/systemUnit";
    public const string TowerTemplate = "UIMain/systemTower";
    public const string PetTemplate = "UIMain/systemPet";
    public const string QuestTemplate = "UIMain/systemQuest";
    public const string ShopTemplate = "UIMain/systemShop";
    public const string SettingTemplate = "UIMain/systemSetting";
    public const string GiftTemplate = "UIMain/systemWatchAds";
    public const string DailyRewardTemplate = "UIMain/dailyReward";


    public Text? textCoin, textGem;
    public SkeletonGraphic? skeletonHero;
    public Transform? pointMid;
    public Transform? pointBtn;
    public Transform? btnStart, btnHero, btnWp, btnUnit, btnHouse;
    public RectTransform? bgAfter1, bgAfter2;
    public GameObject? pointRed;
    public GameObject? btnGift;
    private GameObject? tu;

    /// <summary>The arrival steps in the order they ran (tests and logs read it).</summary>
    public readonly List<string> ArrivalLog = new();

    // Where a button the hand took came from, so it can go back exactly.
    private readonly Dictionary<Transform, (int sibling, Vector2 anchored)> homes = new();
    private WalletCounter wallet;

    public GameObject? TutorialHand => tu;

    /// <summary>The template path of the last window the hub asked for, opened or not.</summary>
    public string? LastOpened { get; private set; }

    protected override void Start()
    {
        Step("App.Init"); App.Init();
        Step("RunBgAfter"); RunBgAfter();
        Step("SetSkeletonHero"); SetSkeletonHero();
        Step("checkMission"); checkMission();
        Step("TutorialNoSave"); GameManager.TutorialNoSave = 0;
        Step("ProgressTutorial"); ProgressTutorial();
        Step("RandomGift"); RandomGift();
        Step("RefreshNewDay"); RefreshNewDay();
        Step("SetPointRed"); SetPointRed();
        Step("CheckIndexMain"); CheckIndexMain();
        Step("WaitForRewardedAdReady"); StartCoroutine(WaitForRewardedAdReady());
    }

    private void Step(string name) => ArrivalLog.Add(name);

    protected override void Update()
    {
        wallet.Refresh(textCoin, textGem);
    }

    // ---- background strips ----

    public void RunBgAfter() { bgAfter1Run(); bgAfter2Run(); }

    public void bgAfter1Run()
    {
        if (bgAfter1 is null) return;
        // SetSpeedBased makes 20 a speed in units per second instead of a duration, so covering
        // 1600 units takes 80 seconds. Both strips need the same speed and linear ease, or the gap
        // between them would drift.
        bgAfter1.DOAnchorPosX(-1000f, 20f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(CompleteBg1Run);
    }

    public void bgAfter2Run()
    {
        if (bgAfter2 is null) return;
        bgAfter2.DOAnchorPosX(-1000f, 20f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(CompleteBg2Run);
    }

    public void CompleteBg1Run()
    {
        if (bgAfter1 is null || bgAfter2 is null) return;
        // Placing the strip relative to the other keeps them 1600 apart: when this one ends at
        // -1000 with the other at 600, it restarts at 600 + 1600 = 2200.
        bgAfter1.anchoredPosition = new Vector2(bgAfter2.anchoredPosition.X + 1600f, bgAfter1.anchoredPosition.Y);
        bgAfter1Run();
    }

    public void CompleteBg2Run()
    {
        if (bgAfter1 is null || bgAfter2 is null) return;
        bgAfter2.anchoredPosition = new Vector2(bgAfter1.anchoredPosition.X + 1600f, bgAfter2.anchoredPosition.Y);
        bgAfter2Run();
    }

    // ---- hero preview ----

    public void SetSkeletonHero()
    {
        if (skeletonHero is null) return;
        int hero = Math.Clamp(GameManager.idHero, 0, 2);
        var data = Assets.Load<SkeletonData>("SkeletonHero/" + hero);
        if (data is null) return;
        skeletonHero.skeletonData = data;
        // Sword index 0 to 5 picks skin "set 1" to "set 6". Data and skin name are set before
        // Initialize so that the rebuilt skeleton uses them.
        skeletonHero.initialSkinName = "set " + (Math.Clamp(GameManager.idSword, 0, 5) + 1);
        skeletonHero.Initialize(true);
        // Art faces left; in the hub the hero looks towards the battle button.
        skeletonHero.FlipX = true;
        skeletonHero.AnimationState.SetAnimation(0, "idle", true);
        skeletonHero.AnimationState.Apply(skeletonHero.Skeleton);
    }

    // ---- missions computed from the game state ----

    public void checkMission()
    {
        // Values are set, not added, so running this again on the same state changes nothing.
        // SetProgress takes a position in the list, not a quest id.
        var sys = DataController.ListSystemQuest;
        for (int id = 3; id <= 7; id++) SetProgress(sys, id, GameManager.key_stage);
        SetProgress(sys, 18, GameManager.levelTower.Length > 0 ? GameManager.levelTower[0] : 0);
        checkMissionHero();
        int stars = 0;
        foreach (var s in GameManager.key_star) stars += s;
        for (int id = 20; id <= 24; id++) SetProgress(sys, id, stars);

        var daily = DataController.ListQuestDaily;
        // Daily entry 5 counts how many of entries 0 to 4 have reached their target, whether or
        // not their reward was taken; three finished ones give it progress 3.
        int done = 0;
        for (int i = 0; i <= 4 && i < daily.Count; i++)
        {
            if (daily[i] is { } q && i < GameManager.maxProgressDailyission.Length && q.progress >= GameManager.maxProgressDailyission[i]) done++;
        }
        SetProgress(daily, 5, done);
    }

    public void checkMissionHero()
    {
        var sys = DataController.ListSystemQuest;
        for (int i = 0; i <= 2; i++) SetProgress(sys, i, i < GameManager.levelHero.Length ? GameManager.levelHero[i] : 0);
    }

    private static void SetProgress(List<QuestMain> list, int position, int value)
    {
        if (position < list.Count && list[position] is { } q) q.progress = value;
    }

    // ---- daily bookkeeping ----

    public void RandomGift() => GameManager.BonusGift = Engine.Random.Range(0, 2);

    /// <summary>
    /// Day numbers are compared for inequality only, so a change counts as one new day: after a
    /// week away just one box opens, and the turn from day 365 to day 1 works as well.
    /// </summary>
    public void RefreshNewDay()
    {
        int today = Engine.Services.LocalDayOfYear;
        if (today != GameManager._saveDay)
        {
            var boxes = GameManager.BonusDailyRewards;
            // Only the first box still at 0 becomes available, so 2,1,0,0,0,0,0 turns into
            // 2,1,1,0,0,0,0 and the uncollected box stays collectable.
            for (int i = 0; i < boxes.Length; i++)
            {
                if (boxes[i] == 0) { boxes[i] = 1; break; }
            }
            RefreshDailyQuest();
            GameManager._saveDay = today;
        }
        // Checked on each arrival, not just on a new day. While countDailyReward is non-zero the
        // window does not open by itself again.
        if (GameManager.countDailyReward == 0 && GameManager.Tutorial > 5 && checkDailyReward() > 0)
        {
            ShowDailyReward();
            GameManager.countDailyReward = 1;
        }
    }

    public void RefreshDailyQuest()
    {
        foreach (var q in DataController.ListQuestDaily)
        {
            if (q is null) continue;
            // Clearing starQuest as well as progress lets the reward be earned again, since a
            // reward waits only while starQuest is below 1.
            q.progress = 0; q.starQuest = 0; q.receive = 0;
        }
    }

    public int checkDailyReward()
    {
        int n = 0;
        foreach (var b in GameManager.BonusDailyRewards) if (b == 1) n++;
        return n;
    }

    public void ShowDailyReward()
    {
        LastOpened = DailyRewardTemplate;
        var w = HubWindows.Open(DailyRewardTemplate);
        if (w is not null) SetChild(w);
    }

    // ---- red dot ----

    /// <summary>True when some finished mission still holds its reward.</summary>
    public static bool HasRewardWaiting() => MissionRules.AnyRewardWaiting();

    public void SetPointRed() => pointRed?.SetActive(HasRewardWaiting());

    // ---- reopen a screen the defeat window asked for ----

    public void CheckIndexMain()
    {
        if (GameManager.Tutorial < 6) return;
        int index = GameManager.indexMain;
        if (index == -1) return;
        // Cleared before opening, so the next arrival does not open the same screen again; an
        // index outside 0 to 3 is dropped without a window.
        GameManager.indexMain = -1;
        switch (index)
        {
            case 0: OnclickHero(); break;
            case 1: OnclickWeapon(); break;
            case 2: OnclickUnit(); break;
            case 3: OnclickTower(); break;
        }
    }

    // ---- gift button ----

    public IEnumerator WaitForRewardedAdReady()
    {
        // The button stays hidden until an advert is ready, with a check every 3 seconds. The
        // coroutine then ends, so it does not bring the button back after HideGift.
        btnGift?.SetActive(false);
        while (true)
        {
            bool ready;
            // A failed check counts as not ready, so the loop goes on. The result is kept in a
            // local because C# does not allow a yield return inside a try block that has a catch.
            try { ready = AdsController.Instance?.IsRewardedAdReady() ?? false; }
            catch (Exception ex) { Log.Warn("rewarded advert check failed: " + ex.Message); ready = false; }
            if (ready)
            {
                btnGift?.SetActive(true);
                yield break;
            }
            yield return new WaitForSeconds(3f);
        }
    }

    public void HideGift() => btnGift?.SetActive(false);

    // ---- windows ----

    public void SetChild(GameObject child)
    {
        // Without an anchor the window is only activated. The child.SetChild call below is another
        // method, called on the GameObject, so this does not recurse.
        if (pointMid is null) { child.SetActive(true); return; }
        child.SetChild(pointMid);
    }

    /// <summary>
    /// LastOpened is set even if no window results. Attach comes before SetChild so the window
    /// knows its hub and anchor by the time it is placed. Passing refs: false skips that hand-over,
    /// which for a window without an IHubWindow, such as the daily reward, would only log a
    /// warning.
    /// </summary>
    private GameObject? OpenWindow(string path, bool refs = true)
    {
        LastOpened = path;
        var w = HubWindows.Open(path);
        if (w is null) return null;
        if (refs) HubWindows.Attach(w, this, pointMid);
        SetChild(w);
        return w;
    }

    public void OnclickHero() => OpenWindow(HeroTemplate);
    public void OnclickWeapon() => OpenWindow(WeaponTemplate);
    public void OnclickUnit() => OpenWindow(UnitTemplate);
    public void OnclickTower() => OpenWindow(TowerTemplate);
    public void OnclickPet() => OpenWindow(PetTemplate);

    public void OnclickQuest() { AudioController.Instance?.SoundBtnAll(); OpenWindow(QuestTemplate); }

    public void OnclickShop() { AudioController.Instance?.SoundBtnAll(); ShowShop(0); }

    public void OnclickAddShopCoin() { AudioController.Instance?.SoundBtnAll(); ShowShop(1); }

    /// <summary>
    /// Does the steps of OpenWindow itself, as idbtnShop is set between creating the window and
    /// placing it; the shop button passes 0 and the add-coin button 1.
    /// </summary>
    public void ShowShop(int idShop)
    {
        LastOpened = ShopTemplate;
        var w = HubWindows.Open(ShopTemplate);
        if (w is null) return;
        HubWindows.Attach(w, this, pointMid);
        if (w.GetComponentInChildren<SystemShop>(true) is { } shop) shop.idbtnShop = idShop;
        SetChild(w);
    }

    public void OnclickSetting() { AudioController.Instance?.SoundBtnAll(); OpenWindow(SettingTemplate, refs: false); }

    public void OnclickGift() => OpenWindow(GiftTemplate);

    public void OnclickEvent() { AudioController.Instance?.SoundBtnAll(); OpenWindow(DailyRewardTemplate, refs: false); }

    public void OnclickStart()
    {
        AudioController.Instance?.SoundBtnAll();
        SceneManager.LoadScene("SelectMap");
    }

    public void OnclickRate()
    {
        AudioController.Instance?.SoundBtnAll();
        if (RateController.Instance is { } rate) OpenedOrSaid(rate.OpenStore());
    }

    public void OnClickGiftcode()
    {
        AudioController.Instance?.SoundBtnAll();
        // A desktop has no app to take an app link, so the maker's page opens as a web address (a setting).
        OpenedOrSaid(Engine.Services.Web.Open(ShellSettings.SocialPageUrl));
    }

    /// <summary>A link that no browser took says so on screen, not only in the log.</summary>
    private void OpenedOrSaid(bool opened)
    {
        if (!opened) GameManager.ShowNotification(Notification.NoBrowser, pointMid ?? transform);
    }

    // ---- tutorial hand ----

    public void ProgressTutorial() => ShowTutorial(TutorialButton());

    public void TutorialSelectMap() => ShowTutorial(btnStart);
    public void TutorialHero() => ShowTutorial(btnHero);
    public void TutorialWeapon() => ShowTutorial(btnWp);
    public void TutorialUnit() => ShowTutorial(btnUnit);
    public void TutorialHouse() => ShowTutorial(btnHouse);

    /// <summary>The button the hand is over for the current tutorial step, or null.</summary>
    public Transform? TutorialButton() => GameManager.Tutorial switch
    {
        0 or 5 => btnStart,
        1 => btnHero,
        2 => btnWp,
        3 => btnUnit,
        4 => btnHouse,
        _ => null,
    };

    public void ShowTutorial(Transform? btn)
    {
        if (btn is null) return;
        // The place is recorded once per loan: on a second call the hand may already hold the
        // button, and saving then would overwrite its real place.
        if (btn.parent is not null && !homes.ContainsKey(btn))
            homes[btn] = (btn.GetSiblingIndex(), (btn as RectTransform)?.anchoredPosition ?? Vector2.Zero);
        tu = Bulwark.Game.Shell.TutorialHand.Show(pointMid, btn, tu, h => h.MainControllerTut(this));
    }

    public void btnComeBack(int id)
    {
        // These ids are not tutorial steps: id 0 is the hero button, which belongs to step 1. The
        // start button has no id and is not returned here.
        var btn = id switch { 0 => btnHero, 1 => btnWp, 2 => btnUnit, 3 => btnHouse, _ => null };
        if (btn is null || pointBtn is null) return;
        // The parent is set first because a sibling index counts within the current parent.
        // Removing the entry from homes afterwards lets the next ShowTutorial record the place
        // afresh.
        btn.SetParent(pointBtn, false);
        if (homes.TryGetValue(btn, out var home))
        {
            btn.SetSiblingIndex(home.sibling);
            if (btn is RectTransform rt) rt.anchoredPosition = home.anchored;
            homes.Remove(btn);
        }
        btn.localScale = Vector3.One;
        btn.gameObject.GetComponent<Button>()?.onClick.RemoveAllListeners();
    }
}
