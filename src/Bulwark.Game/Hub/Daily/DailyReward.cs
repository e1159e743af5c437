/*
 * Shows seven day boxes and pays them out one at a time, in order. Start opens the board with a
 * scale tween and draws ticks, frame and labels from GameManager.BonusDailyRewards, the array of
 * box states that the hub also works on. SetSelected works out idCollect, and OnclickCollect
 * relies on it both to pay and to mark the box, so it must be current before a click. This class
 * only moves a box from available to collected; MainController.RefreshNewDay is what makes one
 * available.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Hub.Daily;

/// <summary>
/// The seven-day reward window: collected boxes ticked, the next box framed, Collect pays it while it is
/// available. The box states live in GameManager.BonusDailyRewards (0 not yet, 1 available, 2 collected).
/// </summary>
public sealed class DailyReward : Component
{
    public const int BoxCount = 7;
    public const int NotYet = 0, Available = 1, Taken = 2;
    public const float OpenFrom = 0.3f, OpenSeconds = 0.5f, CloseSeconds = 0.25f;
    public const int WeaponMax = 10, HeroMax = 20;

    public Transform? board;
    public Transform?[] boxBonus = new Transform?[BoxCount];
    public GameObject?[] Ticked = new GameObject?[BoxCount];
    public Text?[] textDay = new Text?[BoxCount];
    public GameObject? Selected;
    public GameObject? btnCollect;
    private int idCollect;

    /// <summary>The index of the next box to collect (7 when all are collected).</summary>
    public int IdCollect => idCollect;

    public bool Closing { get; private set; }

    protected override void Start()
    {
        if (board is not null)
        {
            board.DOKill();
            board.localScale = new Vector3(OpenFrom, OpenFrom, 1f);
            board.DOScale(1f, OpenSeconds).SetEase(Ease.Linear).SetUpdate(true);
        }
        SetBoxBonus();
        SetSelected();
        SetTextDay();
    }

    /// <summary>
    /// A missing or short array, or an index outside it, reads as NotYet, so such a box gets no
    /// tick and cannot be collected.
    /// </summary>
    private static int State(int i)
    {
        var boxes = GameManager.BonusDailyRewards;
        return boxes is not null && i >= 0 && i < boxes.Length ? boxes[i] : NotYet;
    }

    public void SetBoxBonus()
    {
        for (int i = 0; i < BoxCount && i < Ticked.Length; i++) Ticked[i]?.SetActive(State(i) == Taken);
    }

    /// <summary>
    /// Moves the frame and decides whether Collect shows. With states 2,2,1,0,0,0,0 the next box is
    /// 2 and three boxes are available or collected, so 2 &lt; 3 shows the button; once box 2 is
    /// taken the next is 3, 3 &lt; 3 fails and it hides.
    /// </summary>
    public void SetSelected()
    {
        idCollect = NextBox();
        if (idCollect >= BoxCount)
        {
            Selected?.SetActive(false);
            btnCollect?.SetActive(false);
            return;
        }
        if (Selected is not null)
        {
            Selected.SetActive(true);
            var box = idCollect < boxBonus.Length ? boxBonus[idCollect] : null;
            if (box is not null)
            {
                var t = Selected.transform;
                t.SetParent(box, false);
                t.localPosition = Vector3.Zero;
                t.localScale = Vector3.One;
                if (t is RectTransform rt) rt.anchoredPosition = new Vector2(0, 3);
                t.SetAsFirstSibling();
            }
        }
        btnCollect?.SetActive(idCollect < checkNumberBox());
    }

    /// <summary>
    /// The number of collected boxes, which is the first box not collected while the boxes change in day
    /// order; a save that breaks the order starts from its first uncollected box instead.
    /// </summary>
    private static int NextBox()
    {
        int taken = 0, first = -1;
        for (int i = 0; i < BoxCount; i++)
        {
            if (State(i) == Taken) taken++;
            else if (first < 0) first = i;
        }
        if (first < 0) return BoxCount;
        // Boxes before first are all collected, so a mismatch means a later one is too:
        // 2,0,2,0,0,0,0 gives taken 2 and first 1, and 1 is returned.
        if (first != taken) Log.Warn($"daily reward boxes out of order ({string.Join(",", GameManager.BonusDailyRewards)}); next box {first}");
        return first;
    }

    public void SetTextDay()
    {
        for (int i = 0; i < BoxCount && i < textDay.Length; i++)
            textDay[i]?.Localize("UIText/Main_UI_Day", UiText.NumberAfter(i + 1));
    }

    /// <summary>How many boxes are available or collected.</summary>
    public int checkNumberBox()
    {
        int n = 0;
        for (int i = 0; i < BoxCount; i++)
            if (State(i) is Available or Taken) n++;
        return n;
    }

    public void OnclickCollect()
    {
        AudioController.Instance?.SoundBtnAll();
        // The guard also keeps the write below inside the array, because State reports Available
        // only for an index that exists.
        if (idCollect >= BoxCount || State(idCollect) != Available) return;
        // Paying comes first because SetReceive reads idCollect, which SetSelected then moves to
        // the next box.
        SetReceive();
        GameManager.BonusDailyRewards[idCollect] = Taken;
        SetSelected();
        SetBoxBonus();
    }

    /// <summary>Pays box idCollect.</summary>
    public void SetReceive()
    {
        switch (idCollect)
        {
            case 0: GameManager.totalCoin += 2000; break;
            case 1: GameManager.totalGem += 50; break;
            case 2: LevelUp(GameManager.levelWeapon, 8, WeaponMax); break;
            case 3: GameManager.totalCoin += 8000; break;
            case 4: LevelUp(GameManager.levelWeapon, 2, WeaponMax); break;
            case 5: GameManager.totalGem += 100; break;
            case 6: LevelUp(GameManager.levelHero, 1, HeroMax); break;
        }
    }

    // One level while below the maximum; level 0 (locked) becomes 1 (unlocked).
    private static void LevelUp(int[] levels, int index, int max)
    {
        // The array passed in is changed in place, so the new level lands directly in GameManager.
        if (levels is null || index >= levels.Length) { Log.Warn($"daily reward: no level slot {index}"); return; }
        if (levels[index] < max) levels[index] += 1;
    }

    public void OnclickClose()
    {
        if (Closing) return;
        Closing = true;
        AudioController.Instance?.SoundBtnAll();
        if (board is null || board.gameObject.IsDestroying) { DestroyObject(); return; }
        // Stops an opening tween that may still run, so two tweens do not drive the scale at once;
        // the window is destroyed only when the closing one completes.
        board.DOKill();
        board.DOScale(OpenFrom, CloseSeconds).SetEase(Ease.Linear).SetUpdate(true).OnComplete(DestroyObject);
    }

    public void DestroyObject()
    {
        if (!gameObject.IsDestroying) Destroy(gameObject);
    }
}
