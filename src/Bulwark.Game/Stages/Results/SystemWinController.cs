/*
 * Turns a won battle into saved progress and pay, then offers the ways out. Start fixes the stage
 * index first, because SetStars moves GameManager.stage on to the next stage while the later steps
 * still need the one just won. SetBonus then works out the amounts, adds them to the totals and
 * leaves them in _bnsCoin and _bnsGem, which the advert path pays again. ShowAd hides the leave
 * buttons around the full-screen advert, shows them again and lets SetButton remove those that do
 * not fit the stage.
 */
using System.Collections;
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Stages.Results;

/// <summary>
/// The victory window: the one place that pays a stage's rewards, records its stars and unlocks the next
/// stage. Offers Next, Replay, Home and a doubled reward for a rewarded advert.
/// </summary>
public sealed class SystemWinController : Component
{
    public const string TemplatePath = "UIGamePlay/systemWin";

    /// <summary>Stars earned, 1 to 3; set by the battle controller before the window first runs.</summary>
    public int stars = 1;
    /// <summary>The battle controller's centre anchor (parent of the tutorial hand).</summary>
    public Transform? pointMid;

    /// <summary>
    /// Index of the stage just won, counted from 0. Use it here instead of GameManager.stage, which
    /// SetStars changes.
    /// </summary>
    public int crrStage;
    /// <summary>
    /// The single, undoubled amounts; WatchVideoSuccess adds these same values once more.
    /// </summary>
    public int _bnsCoin;
    public int _bnsGem;

    public RectTransform? board;
    public RectTransform? btnHome;
    public Button? btnWatchDouble;
    public Button? btnNext;
    public Button? btnReplay;
    /// <summary>Shows the battle just won again (when the host has its replay).</summary>
    public Button? btnWatchAgain;
    public Image?[] StarsAll = new Image?[3];
    public Text? textBonusCoin;
    public Text? textBonusGem;
    public GameObject? tu;
    public AdsFullController? _adsFull;

    /// <summary>Coins for the first victory on each numbered stage.</summary>
    public int[] Bonus = (int[])FirstClearCoins.Clone();
    /// <summary>
    /// Rewards of the special stages, looked up by stage index minus MapStageCount; an index past
    /// the end of a table pays 0.
    /// </summary>
    public int[] bonusGoldWorldSpace = [10000, 30000, 50000, 80000, 120000];
    public int[] bonusGemWorldSpace = [50, 100, 150, 200, 250];

    /// <summary>
    /// Fifteen stages to a row, by stage index: index 0 pays 800, index 14 pays 2500 and index 74
    /// pays 18000. Each window works on its own clone in Bonus, so changing that leaves this table
    /// alone.
    /// </summary>
    public static readonly int[] FirstClearCoins =
    [
        800, 800, 1000, 1000, 1200, 1200, 1400, 1400, 1400, 1500, 1500, 1800, 2000, 2000, 2500,
        1700, 1800, 1900, 2000, 2200, 2400, 2400, 2600, 2800, 3000, 3200, 3400, 3600, 3600, 5000,
        3800, 4000, 4000, 4200, 4500, 4500, 4600, 4600, 4800, 5000, 5000, 5200, 5200, 5500, 8000,
        5500, 5800, 5800, 6000, 6000, 6200, 6500, 6500, 6800, 7000, 7000, 7200, 7200, 7500, 12000,
        7500, 7800, 7800, 8000, 8000, 8200, 8500, 8500, 8800, 9000, 9200, 9200, 9500, 9500, 18000,
    ];

    /// <summary>
    /// Set on the click, before the advert answers, so a failed advert uses up the request too.
    /// </summary>
    private bool doubled;

    protected override void Start()
    {
        WindowMotion.SlideIn(board);
        AudioController.Instance?.SoundWin();
        crrStage = GameManager.stage;
        SetStars();
        SetBonus();
        SetButton();
        Log.Info($"victory window: stage {crrStage + 1} (index {crrStage}), {stars} stars, bonus {_bnsCoin} coins and {_bnsGem} gems");
        // Moving Tutorial on to 1 keeps this block from running again at the next victory.
        if (GameManager.Tutorial == 0)
        {
            ShowTutorial(btnHome);
            GameManager.Tutorial = 1;
            GameManager.TutorialNoSave = 10;
        }
        // Raised for repeat wins and special stages too, since nothing here depends on what
        // SetBonus paid.
        EventManager.TriggerEvent("MissionSystem", 8, 1);
        EventManager.TriggerEvent("MissionSystem", 9, 1);
        EventManager.TriggerEvent("MissionSystem", 10, 1);
        EventManager.TriggerEvent("MissionDaily", 0, 1);
        // Readiness is tested once, here; an advert that becomes ready later does not bring the
        // button back.
        btnWatchDouble?.gameObject.SetActive(App.Ad is { } ad && ad.IsRewardedAdReady());
        StartCoroutine(ShowAd());
    }

    public void SetStars()
    {
        for (int i = 0; i < StarsAll.Length; i++) StarsAll[i]?.gameObject.SetActive(i < stars);
        StartCoroutine(RunStarWin());
        // Special stages keep no stars and unlock no numbered stage, so they leave after the star
        // display.
        if (crrStage < 0 || crrStage >= GameManager.MapStageCount) return;
        var keyStar = GameManager.key_star;
        // A record can rise but not fall: three stars stay three after a one-star replay.
        if (crrStage < keyStar.Length && keyStar[crrStage] < stars) keyStar[crrStage] = stars;
        GameManager.stage = crrStage + 1;
        // key_stage is raised, never lowered: winning index 4 with key_stage at 20 selects stage 5
        // and leaves 20.
        if (GameManager.key_stage < GameManager.stage) GameManager.key_stage = GameManager.stage;
    }

    /// <summary>
    /// Pays as well as calculates: every call adds to the player's totals, so call it once per
    /// victory.
    /// </summary>
    public void SetBonus()
    {
        if (crrStage >= 0 && crrStage < GameManager.MapStageCount)
        {
            var paid = GameManager.BonusStage;
            bool first = crrStage >= paid.Length || paid[crrStage] == 0;
            int coins = crrStage < Bonus.Length ? Bonus[crrStage] : 0;
            if (first)
            {
                _bnsCoin = coins;
                // Whole-number division adds one gem per five stages: index 0 gives 5, index 14
                // gives 3 + 5 = 8.
                _bnsGem = (crrStage + 1) / 5 + 5;
                // Marks the first-clear reward as taken, so the next win here falls into the
                // repeat branch.
                if (crrStage < paid.Length) paid[crrStage]++;
            }
            else
            {
                // A repeat win pays a quarter of the coins, and gems on each fifth stage alone:
                // index 14 gives 2500 / 4 = 625 coins and 15 / 15 + 1 = 2 gems, index 5 gives no
                // gems.
                _bnsCoin = coins / 4;
                _bnsGem = (crrStage + 1) % 5 == 0 ? (crrStage + 1) / 15 + 1 : 0;
            }
        }
        else if (crrStage >= GameManager.MapStageCount && crrStage < GameManager.StageCount)
        {
            int k = crrStage - GameManager.MapStageCount;
            _bnsCoin = k < bonusGoldWorldSpace.Length ? bonusGoldWorldSpace[k] : 0;
            _bnsGem = k < bonusGemWorldSpace.Length ? bonusGemWorldSpace[k] : 0;
            // WorldSpace.IsWon reads this mark and keeps the stage from being chosen again.
            if (k < GameManager.fightingWorldSpace.Length) GameManager.fightingWorldSpace[k] = 1;
        }
        else
        {
            Log.Warn($"victory on stage index {crrStage}, which is no stage; nothing paid");
            _bnsCoin = 0;
            _bnsGem = 0;
        }
        ShowAmounts(_bnsCoin, _bnsGem);
        GameManager.totalCoin += _bnsCoin;
        GameManager.totalGem += _bnsGem;
    }

    public void SetButton()
    {
        // This method hides buttons but shows none, so they must be switched on before it. The
        // last numbered stage loses Next and keeps Replay; special stages lose both.
        if (crrStage >= GameManager.MapStageCount - 1) btnNext?.gameObject.SetActive(false);
        if (crrStage >= GameManager.MapStageCount) btnReplay?.gameObject.SetActive(false);
        CentreLeaveButtons();
    }

    private float? leaveSpacing;

    /// <summary>With Next or Replay hidden, the buttons left share the row's centre instead of keeping a gap.</summary>
    private void CentreLeaveButtons()
    {
        var row = new[] { btnHome, btnReplay?.rectTransform, btnNext?.rectTransform };
        // A button held by the tutorial hand sits under the hand, not in the row: leave the row as built.
        if (btnHome is null || btnReplay is null) return;
        foreach (var b in row) if (b is not null && b.parent != btnHome.parent) return;
        if (btnHome.parent != btnReplay.transform.parent) return;
        // Measured once and kept, because centring moves the buttons and a later measurement could
        // give a different gap.
        leaveSpacing ??= MathF.Abs(btnReplay.rectTransform.anchoredPosition.X - btnHome.anchoredPosition.X);
        // Falls back to 220 when Home and Replay stand at almost the same X, where the measured
        // gap would stack the buttons.
        float spacing = leaveSpacing.Value > 1f ? leaveSpacing.Value : 220f;
        int shown = 0;
        foreach (var b in row) if (b is not null && b.gameObject.activeSelf) shown++;
        if (shown == 0) return;
        int i = 0;
        foreach (var b in row)
        {
            if (b is null || !b.gameObject.activeSelf) continue;
            var p = b.anchoredPosition;
            // At a spacing of 220, two visible buttons land at -110 and 110, and a single one at
            // 0; Y is untouched.
            b.anchoredPosition = new Vector2((i - (shown - 1) / 2f) * spacing, p.Y);
            i++;
        }
    }

    /// <summary>Leads a new player's first victory to Home with the tutorial hand.</summary>
    public void ShowTutorial(Transform? btn)
    {
        if (btn is null) return;
        tu = TutorialHand.Show(pointMid ?? transform, btn, tu, h => h.SystemWinControllerTut(this));
    }

    public IEnumerator RunStarWin()
    {
        // Each star takes 0.5 seconds to grow but the next starts after 0.25, so they overlap. A
        // missing star is skipped without a wait.
        for (int i = 0; i < stars && i < StarsAll.Length; i++)
        {
            var s = StarsAll[i];
            if (s is null) continue;
            s.transform.DOScale(1f, 0.5f).SetEase(Ease.OutBack);
            yield return new WaitForSeconds(0.25f);
        }
    }

    public IEnumerator ShowAd()
    {
        SetLeaveButtons(false);
        yield return new WaitForSeconds(1f);
        _adsFull?.CheckshowAdsFull();
        yield return new WaitForSeconds(0.5f);
        SetLeaveButtons(true);
        // Needed after SetLeaveButtons(true), which shows Next and Replay without looking at the
        // stage.
        SetButton();
    }

    private void SetLeaveButtons(bool shown)
    {
        btnReplay?.gameObject.SetActive(shown);
        btnNext?.gameObject.SetActive(shown);
        btnHome?.gameObject.SetActive(shown);
        btnWatchAgain?.gameObject.SetActive(shown && Engine.Services.Replays.CanWatchLast);
    }

    public void OnclickWatchAgain() => WatchAgain.Press(Engine);

    public void OnclickHome()
    {
        AudioController.Instance?.SoundBtnAll();
        ShellScenes.GoThroughLoading(0);
    }

    public void OnclickReplay()
    {
        AudioController.Instance?.SoundBtnAll();
        // SetStars has already moved the selection on for a numbered stage, so it is put back
        // before loading.
        GameManager.stage = crrStage;
        ShellScenes.GoThroughLoading(1);
    }

    public void OnclickNext()
    {
        AudioController.Instance?.SoundBtnAll();
        GameManager.stage = crrStage + 1;
        ShellScenes.GoThroughLoading(1);
    }

    public void OnclickWatchVideoDoubleBonus()
    {
        AudioController.Instance?.SoundBtnAll();
        if (doubled) return;
        doubled = true; // one request per victory
        if (btnWatchDouble is not null) btnWatchDouble.interactable = false;
        var ads = App.Ad;
        // A missing advert service takes the same path as a failed advert: an alert, and the
        // button goes.
        if (ads is null) OnDoubleAnswered(false);
        else ads.ShowRewardedAd(OnDoubleAnswered);
    }

    private void OnDoubleAnswered(bool success)
    {
        if (success) WatchVideoSuccess();
        else ShellUi.Alert(Engine, ShellUi.AlertAdsFailed);
        btnWatchDouble?.gameObject.SetActive(false);
    }

    /// <summary>Pays the reward a second time.</summary>
    public void WatchVideoSuccess()
    {
        GameManager.totalCoin += _bnsCoin;
        GameManager.totalGem += _bnsGem;
        // The totals grow by the single amount again, while the text shows the sum of both
        // payments: 800 coins then read as "+ 1600".
        ShowAmounts(_bnsCoin * 2, _bnsGem * 2);
        ShellUi.Alert(Engine, ShellUi.AlertGiftReceived);
    }

    private void ShowAmounts(int coins, int gems)
    {
        if (textBonusCoin is not null) textBonusCoin.text = "+ " + coins.ToString(CultureInfo.InvariantCulture);
        if (textBonusGem is not null) textBonusGem.text = "+ " + gems.ToString(CultureInfo.InvariantCulture);
    }
}
