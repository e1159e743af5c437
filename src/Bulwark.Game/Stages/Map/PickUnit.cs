/*
 * Edits the shared squad array GameManager.unitBattle, where a slot holds a unit kind's id or -1
 * when empty, and draws it as figures and picked marks. A tap runs through OnclickUnit, which
 * drops or adds the kind, then through SetAnimAndPosAnim, which closes gaps before it redraws.
 * Locks follow GameManager.levelUnit for kinds and GameManager.maxUnitBattle for slots. The
 * purchase panel below takes the gems itself and then calls BuySuccess to open the slot.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Stages.Map;

/// <summary>
/// The squad picker in the stage window: seven unit kinds to tap, up to <see cref="GameManager.maxUnitBattle"/>
/// filled slots kept without gaps, a preview figure per filled slot, and the gem purchase of slots 3 and 4.
/// </summary>
public sealed class PickUnit : Component
{
    public const int KindCount = 7;
    public const int SlotCount = 4;

    /// <summary>
    /// This array, LockUnit and iconPicked are indexed by unit kind, 0 to 6.
    /// </summary>
    public Button?[] btnUnit = new Button?[KindCount];
    public GameObject?[] LockUnit = new GameObject?[KindCount];
    public GameObject?[] iconPicked = new GameObject?[KindCount];
    /// <summary>
    /// Indexed by squad slot, not by kind: entry 0 shows whichever kind stands first.
    /// </summary>
    public SkeletonGraphic?[] skeletonHr = new SkeletonGraphic?[SlotCount];
    public GameObject? Lock3, Lock4;
    public GameObject? Noti;
    /// <summary>
    /// Working list of CheckLeader, cleared and refilled on each pass.
    /// </summary>
    public List<int> listTamHero = new();

    private bool started;

    protected override void OnEnable() => SetAnimAndPosAnim();

    protected override void Start()
    {
        started = true;
        SetLockUnitStart();
        SetCountBattle();
        SetSkeletonStart();
    }

    public bool Started => started;

    /// <summary>
    /// The range test comes first, so an empty slot's -1 or an id past the level array gives false
    /// instead of an index error.
    /// </summary>
    public static bool IsUnlocked(int kind) => kind >= 0 && kind < GameManager.levelUnit.Length && GameManager.levelUnit[kind] >= 1;

    public void SetLockUnitStart()
    {
        for (int i = 0; i < KindCount; i++)
        {
            bool open = IsUnlocked(i);
            if (btnUnit[i] is { } b) b.interactable = open;
            LockUnit[i]?.SetActive(!open);
        }
    }

    /// <summary>
    /// At a maximum of 2 both locks show, at 3 just Lock4, at 4 neither.
    /// </summary>
    public void SetCountBattle()
    {
        Lock3?.SetActive(GameManager.maxUnitBattle <= 2);
        Lock4?.SetActive(GameManager.maxUnitBattle <= 3);
    }

    public void SetSkeletonStart()
    {
        var squad = GameManager.unitBattle;
        for (int ii = 0; ii < SlotCount; ii++)
        {
            // A slot past the end of the squad array counts as empty, so its figure is hidden.
            int id = ii < squad.Length ? squad[ii] : -1;
            if (id < 0) skeletonHr[ii]?.gameObject.SetActive(false);
            else SetSkeleton(id, ii);
        }
    }

    public void SetAnimAndPosAnim()
    {
        // The order matters: CheckLeader moves the kinds to the front, and the two calls after it
        // draw what it left in the array.
        CheckLeader();
        SetPosAnim();
        SetIconPicked();
    }

    /// <summary>Filled slots first, in slot order; the rest empty.</summary>
    public void CheckLeader()
    {
        var squad = GameManager.unitBattle;
        listTamHero.Clear();
        // Collected in the list first, because the next loop overwrites the array it reads from: {
        // 3, -1, 5, -1 } becomes { 3, 5, -1, -1 }.
        for (int i = 0; i < squad.Length; i++) if (squad[i] >= 0) listTamHero.Add(squad[i]);
        for (int i = 0; i < squad.Length; i++) squad[i] = i < listTamHero.Count ? listTamHero[i] : -1;
    }

    public void SetPosAnim()
    {
        var squad = GameManager.unitBattle;
        for (int ii = 0; ii < SlotCount; ii++)
        {
            int id = ii < squad.Length ? squad[ii] : -1;
            if (skeletonHr[ii] is not { } fig) continue;
            if (id < 0) { fig.gameObject.SetActive(false); continue; }
            SetSkeleton(id, ii);
        }
    }

    public void SetIconPicked()
    {
        // All marks go off first, so a kind that has just been dropped loses its mark; those still
        // in the squad pop again.
        for (int i = 0; i < iconPicked.Length; i++) iconPicked[i]?.SetActive(false);
        foreach (var id in GameManager.unitBattle)
        {
            if (id < 0 || id >= iconPicked.Length || iconPicked[id] is not { } mark) continue;
            mark.SetActive(true);
            // A pop still running from the previous tap is stopped, or two tweens would drive the
            // same scale.
            mark.transform.DOKill();
            mark.transform.localScale = new Vector3(0.1f, 0.1f, 1f);
            mark.transform.DOScale(1f, 0.75f).SetEase(Ease.OutBack);
        }
    }

    public void SetSkeleton(int id, int ii)
    {
        if (ii < 0 || ii >= skeletonHr.Length || skeletonHr[ii] is not { } fig) return;
        var data = Assets.Load<SkeletonData>("SkeletonUnit/" + id);
        if (data is null) { fig.gameObject.SetActive(false); return; }
        // Each tap redraws all slots; comparing the data lets an unchanged figure go on with its
        // idle animation instead of starting over.
        bool changed = !ReferenceEquals(fig.skeletonData, data);
        // The data goes in before the figure wakes, so it never starts empty.
        if (changed) fig.skeletonData = data;
        fig.gameObject.SetActive(true);
        if (changed)
        {
            // The animation is set after Initialize, which builds the figure from the new data;
            // Apply poses it at once.
            fig.Initialize(true);
            fig.AnimationState.SetAnimation(0, "idle", true);
            fig.AnimationState.Apply(fig.Skeleton);
        }
        else if (fig.AnimationState.CurrentName != "idle") fig.AnimationState.SetAnimation(0, "idle", true);
    }

    public void OnclickUnit(int idUnit)
    {
        AudioController.Instance?.SoundBtnAll();
        // A locked kind cannot be picked, even by a direct call (the tutorial's).
        if (!IsUnlocked(idUnit)) return;
        // checkListBattle also removes the kind, so tapping a picked unit takes it out and nothing
        // is added.
        if (!checkListBattle(idUnit))
        {
            var squad = GameManager.unitBattle;
            // Open slots, held between 1 and what both the picker and the array can take.
            int max = Math.Clamp(GameManager.maxUnitBattle, 1, Math.Min(SlotCount, squad.Length));
            if (checkNumberUnitBattle() < max)
            {
                // With all open slots filled the new kind replaces the last one: at a maximum of
                // 2, { 3, 5, -1, -1 } and a tap on 6 give { 3, 6, -1, -1 }.
                for (int i = 0; i < max; i++) if (squad[i] < 0) { squad[i] = idUnit; break; }
            }
            else squad[max - 1] = idUnit;
        }
        SetAnimAndPosAnim();
    }

    /// <summary>Drops the kind if it is in a slot; true when it was.</summary>
    public bool checkListBattle(int idUnit)
    {
        var squad = GameManager.unitBattle;
        for (int i = 0; i < squad.Length; i++)
        {
            // Leaves a gap in the array, which CheckLeader closes when OnclickUnit redraws.
            if (squad[i] == idUnit) { squad[i] = -1; return true; }
        }
        return false;
    }

    public int checkNumberUnitBattle()
    {
        int n = 0;
        foreach (var id in GameManager.unitBattle) if (id >= 0) n++;
        return n;
    }

    /// <summary>
    /// Opens the confirmation panel and charges nothing; the gems go in
    /// NotificeBuyNumberUnit.OnclickOK.
    /// </summary>
    public void OnclickBuyNumberMax()
    {
        AudioController.Instance?.SoundBtnAll();
        if (GameManager.maxUnitBattle >= SlotCount) return;
        Noti?.SetActive(true);
    }

    /// <summary>
    /// Expects the price to be paid already. The new slot stays empty until a unit is tapped, so
    /// just the locks are redrawn.
    /// </summary>
    public void BuySuccess()
    {
        GameManager.maxUnitBattle = Math.Min(SlotCount, GameManager.maxUnitBattle + 1);
        SetCountBattle();
    }
}

/// <summary>The confirmation panel of a squad-slot purchase: 100 gems for the third slot, 200 for the fourth.</summary>
public sealed class NotificeBuyNumberUnit : Component
{
    public int price;
    public Text? textPrice;
    public PickUnit? _pickUnit;
    public WindowStage? _windowStage;

    /// <summary>
    /// Any count other than 2 gives 200, a full squad's 4 included, so OnclickOK rules that case
    /// out before it charges.
    /// </summary>
    public static int PriceFor(int maxUnitBattle) => maxUnitBattle == 2 ? 100 : 200;

    protected override void OnEnable()
    {
        price = PriceFor(GameManager.maxUnitBattle);
        if (textPrice is not null) textPrice.text = price.ToString();
    }

    public void OnclickOK()
    {
        AudioController.Instance?.SoundBtnAll();
        if (GameManager.maxUnitBattle >= PickUnit.SlotCount) { gameObject.SetActive(false); return; }
        // The price of the slot bought now: a second OK before the panel hid would buy the next slot.
        price = PriceFor(GameManager.maxUnitBattle);
        if (GameManager.totalGem < price)
        {
            // Too few gems: nothing is charged, and the notice gets the stage window's pointMid,
            // or the window's own transform if that is not set.
            GameManager.ShowNotification(0, _windowStage?.pointMid ?? _windowStage?.transform);
        }
        else
        {
            GameManager.totalGem -= price;
            // Reports the gems spent, 100 or 200, not the number of slots bought.
            EventManager.TriggerEvent("MissionDaily", 3, price);
            _pickUnit?.BuySuccess();
        }
        gameObject.SetActive(false);
    }

    public void OnclickNo()
    {
        AudioController.Instance?.SoundBtnAll();
        gameObject.SetActive(false);
    }
}
