using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;
using Bulwark.Game.Shell.Tutorial;

namespace Bulwark.Game.Hub.Upgrades;

/// <summary>What an upgrade press did.</summary>
public enum UpgradeOutcome
{
    /// <summary>At or above the maximum level, or a bad index: nothing changed.</summary>
    None,
    /// <summary>Too few coins: the coin toast was shown, nothing changed.</summary>
    NoCoins,
    /// <summary>Too few gems: the gem toast was shown, nothing changed.</summary>
    NoGems,
    /// <summary>A level paid in coins.</summary>
    PaidCoins,
    /// <summary>A level or the unlock paid in gems.</summary>
    PaidGems,
}

/// <summary>
/// What the five upgrade screens share: the sliding board, the currency counters, the purchase rule (coin-paid
/// levels 1 to <c>coinMax</c>, the unlock and the higher levels in gems), the level line, the closing slides,
/// the "+" button and the tutorial hand over the upgrade and close buttons.
/// </summary>
public abstract class UpgradeScreen : Component, IHubWindow
{
    public const float SlideSeconds = 0.25f;
    public const float LeaveX = -2000f;

    public RectTransform? board;
    public Transform? pointParent;
    public MainController? _main;

    public void Attach(MainController? main, Transform? parent)
    {
        _main = main;
        pointParent = parent;
    }
    public UpgradeSuccess? _upgradeSuccess;
    public GameObject? btnUpgrade;
    public Transform? btnClose;
    public GameObject? btnPick;
    public Image? ImgPrice;
    public Sprite?[] spritePrice = new Sprite?[2];
    public Text? textLevel, textPrice, textUpgrade, textCoin, textGem;
    public GameObject?[] btnOn = Array.Empty<GameObject?>();
    public GameObject?[] btnOFF = Array.Empty<GameObject?>();
    public Image?[] clipStat = Array.Empty<Image?>();
    /// <summary>Shown in place of the pick button while the shown item is the chosen one (screens with a pick button).</summary>
    public GameObject? markPicked;

    protected GameObject? tu;
    private bool leaving;
    private WalletCounter wallet;

    /// <summary>The tutorial hand this screen shows, if any.</summary>
    public GameObject? TutorialHandObject => tu;
    public bool IsLeaving => leaving;

    /// <summary>Highest level of the screen's items.</summary>
    protected abstract int MaxLevel { get; }
    /// <summary>Levels 1 to this are paid in coins; the unlock and the levels above in gems.</summary>
    protected abstract int CoinMaxLevel { get; }
    /// <summary>`Tutorial` value at which the hand points at the upgrade button; -1 for none.</summary>
    protected virtual int TutorialStep => -1;
    /// <summary>The hand's registration operation for this screen ("SystemHeroTut", ...).</summary>
    protected virtual string TutorialRegistration => "";
    protected virtual float SlideInSeconds => SlideSeconds;

    protected override void Start()
    {
        if (board is not null)
            board.DOAnchorPosX(0f, SlideInSeconds).SetEase(Ease.Linear).SetUpdate(true).OnComplete(ProgressTutorial);
        else ProgressTutorial();
        OpenFirst();
        Update();
    }

    /// <summary>The first selection when the screen opens.</summary>
    protected abstract void OpenFirst();

    protected override void Update()
    {
        wallet.Refresh(textCoin, textGem);
    }

    // ---- purchase rule ----

    /// <summary>The price rule of every upgrade screen: pays for the next level of item i, or shows a toast.</summary>
    public static UpgradeOutcome Purchase(int[] levels, int[][] price, int i, int max, int coinMax, Transform? toastParent)
    {
        if (levels is null || i < 0 || i >= levels.Length)
        {
            Log.Warn($"upgrade: item {i} is outside the level table");
            return UpgradeOutcome.None;
        }
        int l = levels[i];
        if (l >= max) return UpgradeOutcome.None;
        if (l < 0 || i >= price.Length || price[i] is null || l >= price[i].Length)
        {
            Log.Warn($"upgrade: no price for item {i} at level {l}");
            return UpgradeOutcome.None;
        }
        int cost = price[i][l];
        if (PaidInCoins(l, coinMax))
        {
            if (GameManager.totalCoin < cost)
            {
                GameManager.ShowNotification(1, toastParent);
                return UpgradeOutcome.NoCoins;
            }
            GameManager.totalCoin -= cost;
            levels[i] = l + 1;
            return UpgradeOutcome.PaidCoins;
        }
        if (GameManager.totalGem < cost)
        {
            GameManager.ShowNotification(0, toastParent);
            return UpgradeOutcome.NoGems;
        }
        GameManager.totalGem -= cost;
        EventManager.TriggerEvent("MissionDaily", 3, cost);
        levels[i] = l + 1;
        return UpgradeOutcome.PaidGems;
    }

    /// <summary>Levels 1 to coinMax are bought with coins; the unlock (level 0) and the levels above with gems.</summary>
    public static bool PaidInCoins(int level, int coinMax) => level >= 1 && level <= coinMax;

    /// <summary>
    /// True when the wallet pays the next level of at least one owned item of a screen's table, by the same
    /// price rule as <see cref="Purchase"/>. Unlocks are not counted: they are not an upgrade of what the player has.
    /// </summary>
    public static bool CanAffordUpgrade(int[] levels, int[][] price, int max, int coinMax)
    {
        for (int i = 0; i < levels.Length && i < price.Length; i++)
        {
            int l = levels[i];
            if (l < 1 || l >= max || price[i] is not { } row || l >= row.Length) continue;
            int wallet = PaidInCoins(l, coinMax) ? GameManager.totalCoin : GameManager.totalGem;
            if (wallet >= row[l]) return true;
        }
        return false;
    }

    /// <summary>Plays the click and applies the purchase rule; true when a level was bought.</summary>
    protected bool Buy(int[] levels, int[][] price, int i)
    {
        AudioController.Instance?.SoundBtnAll();
        var outcome = Purchase(levels, price, i, MaxLevel, CoinMaxLevel, pointParent);
        return outcome is UpgradeOutcome.PaidCoins or UpgradeOutcome.PaidGems;
    }

    /// <summary>The level line "Lv.3 >> Lv.4".</summary>
    public static string LevelLine(int level, int max) =>
        level >= max ? "Lv." + max : level >= 1 ? "Lv." + level + " >> Lv." + (level + 1) : "Lv.1";

    /// <summary>Level line, caption, price and currency icon of the shown item (its stats are the screen's).</summary>
    protected void ShowLevel(int level, int[] priceRow)
    {
        int max = MaxLevel;
        if (textLevel is not null) textLevel.text = LevelLine(level, max);
        if (level >= max)
        {
            btnUpgrade?.SetActive(false);
            return;
        }
        btnUpgrade?.SetActive(true);
        bool locked = level < 1;
        textUpgrade?.Localize(locked ? "UIText/Main_Button_Unlock" : "UIText/Main_Button_Upgrade");
        int at = Math.Clamp(level, 0, Math.Max(0, priceRow.Length - 1));
        if (textPrice is not null) textPrice.text = priceRow.Length > 0 ? priceRow[at].ToString() : "";
        bool gems = locked || level > CoinMaxLevel;
        if (ImgPrice is not null && spritePrice.Length > 1)
        {
            ImgPrice.sprite = spritePrice[gems ? 1 : 0];
            ImgPrice.color = ImgPrice.sprite is null ? Color.Clear : Color.White;
        }
    }

    /// <summary>True when the shown price is in gems (the level display's icon rule).</summary>
    public bool PriceInGems => ImgPrice?.sprite is { } s && spritePrice.Length > 1 && ReferenceEquals(s, spritePrice[1]);

    /// <summary>
    /// A stat as the battle will use it: "now → after the upgrade" while there is a next level, the level-1 value
    /// of a locked item (what the unlock gives), the value alone at the top level.
    /// </summary>
    public static string StatPair(int now, int after, int level, int max)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        if (level >= max || level < 1) return (level < 1 ? after : now).ToString(c);
        return now.ToString(c) + " \u2192 " + after.ToString(c);
    }

    /// <summary>Writes one stat's pair and fills its bar to the present value over the top level's.</summary>
    protected void ShowStat(Text? text, int bar, int level, Func<int, int> valueAt)
    {
        int max = MaxLevel;
        int now = valueAt(Math.Clamp(level, 1, max));
        int after = valueAt(Math.Clamp(level + 1, 1, max));
        if (text is not null) text.text = StatPair(now, after, level, max);
        FillBar(bar, level < 1 ? after : now, valueAt(max));
    }

    protected void FillBar(int bar, float value, float max)
    {
        if (bar < 0 || bar >= clipStat.Length || clipStat[bar] is not { } img) return;
        img.fillAmount = max > 0f ? value / max : 0f;
    }

    /// <summary>Shows the selected look on item i and the not-selected look on the others.</summary>
    protected void MarkSelected(int selected)
    {
        for (int j = 0; j < btnOn.Length; j++) btnOn[j]?.SetActive(j == selected);
        for (int j = 0; j < btnOFF.Length; j++) btnOFF[j]?.SetActive(j != selected);
    }

    protected static void ShowLocks(GameObject?[] marks, int[] levels, int firstItem)
    {
        for (int j = 0; j < marks.Length; j++)
        {
            int item = j + firstItem;
            marks[j]?.SetActive(item < levels.Length && levels[item] < 1);
        }
    }

    /// <summary>Shows the pick button when the item may be chosen, else the "chosen" mark when it is the chosen one.</summary>
    protected void ShowPick(bool unlocked, bool chosen)
    {
        btnPick?.SetActive(unlocked && !chosen);
        markPicked?.SetActive(unlocked && chosen);
    }

    protected static int Level(int[] levels, int i) => i >= 0 && i < levels.Length ? levels[i] : 0;

    protected static int At(int[] row, int i) => i >= 0 && i < row.Length ? row[i] : 0;

    // ---- closing ----

    public void OnclickClose()
    {
        AudioController.Instance?.SoundBtnAll();
        Leave(DestroyObject);
    }

    public void OnclickCloseTut()
    {
        AudioController.Instance?.SoundBtnAll();
        Leave(DestroyObjectTut);
    }

    private void Leave(Action then)
    {
        if (leaving) return;
        leaving = true;
        if (board is null || board.gameObject.IsDestroying) { then(); return; }
        board.DOKill();
        board.DOAnchorPosX(LeaveX, SlideSeconds).SetEase(Ease.Linear).SetUpdate(true).OnComplete(then);
    }

    public virtual void DestroyObject()
    {
        if (!gameObject.IsDestroying) Destroy(gameObject);
    }

    public void DestroyObjectTut()
    {
        if (_main.Alive()) _main!.ProgressTutorial();
        if (!gameObject.IsDestroying) Destroy(gameObject);
    }

    public void OnclickAddShopCoin()
    {
        if (_main.Alive()) _main!.OnclickAddShopCoin();
        else AudioController.Instance?.SoundBtnAll();
    }

    // ---- tutorial hand ----

    public void ProgressTutorial()
    {
        if (TutorialStep >= 0 && GameManager.Tutorial == TutorialStep && btnUpgrade is not null) ShowTutorial(btnUpgrade.transform);
    }

    public void ShowTutorial(Transform? btn)
    {
        if (btn is null || TutorialRegistration.Length == 0) return;
        // Dismiss puts a held button back before the old hand goes.
        TutorialController.Dismiss(tu);
        tu = TutorialHand.Show(this, TutorialRegistration, pointParent ?? transform, btn);
    }

    public void AfterTutorialUpgrade() => ShowTutorial(btnClose);

    /// <summary>
    /// While a button sits under the tutorial hand the hand's step performs its action, so the button's own
    /// binding stands aside (otherwise one press would buy twice or close twice).
    /// </summary>
    protected bool UnderHand(Transform? btn) => btn is not null && tu.Alive() && !tu!.IsDestroying && btn.IsChildOf(tu.transform);

    /// <summary>The upgrade button's own binding.</summary>
    public void OnclickBtnUpgrade()
    {
        if (UnderHand(btnUpgrade?.transform)) return;
        Upgrade();
    }

    /// <summary>The close button's own binding.</summary>
    public void OnclickBtnClose()
    {
        if (UnderHand(btnClose)) return;
        OnclickClose();
    }

    /// <summary>The screen's upgrade operation (OnclickUgrade or OnclickUpgradeWeapon).</summary>
    protected abstract void Upgrade();

    protected static void SetFigure(SkeletonGraphic? fig, SkeletonData? data, string? skin, bool dim = false)
    {
        if (fig is null) return;
        fig.gameObject.SetActive(data is not null);
        if (data is null) return;
        fig.skeletonData = data;
        fig.initialSkinName = skin;
        fig.Initialize(true);
        fig.AnimationState.SetAnimation(0, "idle", true);
        fig.AnimationState.Apply(fig.Skeleton);
        // A locked item stands in shadow until it is bought.
        fig.color = dim ? new Color(0.35f, 0.38f, 0.45f, 1f) : Color.White;
    }
}
