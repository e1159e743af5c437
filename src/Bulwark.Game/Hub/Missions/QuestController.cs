/*
 * Drives one row of the mission window from a QuestMain record it shares with the mission list.
 * SystemQuest.LoadMission sets typeQuest, _Quest and _systemQuest on the new row, and Start relies
 * on them being in place when it writes the name and calls Draw. Draw chooses the row's look from
 * starQuest and progress. OnclickReceive changes the record, pays through MissionRules, redraws
 * the row and asks the window to refresh its tab dots.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Hub.Missions;

/// <summary>One mission row: name, progress bar and count, reward, the take-reward button or the taken mark.</summary>
public sealed class QuestController : Component
{
    /// <summary>0 system, 1 daily.</summary>
    public int typeQuest;
    public QuestMain? _Quest;
    public SystemQuest? _systemQuest;
    /// <summary>
    /// Copied from the record in Start, so IdQuest reads 0 until then and stays 0 for a row without
    /// a record.
    /// </summary>
    private int idQuest;

    public GameObject? btnReceive;
    public GameObject? Collected;
    public Image? clipProgress;
    public Text? textNameMission, textProgress, textBonus;
    public Image? ImageBonus;
    /// <summary>0 coin icon, 1 gem icon.</summary>
    public Sprite?[] SpriteBonus = new Sprite?[2];
    /// <summary>The row's backing, dimmed once the reward is taken (optional).</summary>
    public Image? background;
    public Color openColor = Color.White, takenColor = Color.White;

    public int IdQuest => idQuest;

    protected override void Start()
    {
        if (_Quest is null) { Log.Warn("mission row without a record"); return; }
        // Must come before the name is set, because SetName reads this field; Draw takes the id
        // from the record itself.
        idQuest = _Quest.idQuest;
        if (typeQuest == MissionRules.Daily)
        {
            SetTextNameMissionDaily();
            SetBtnAndBonusDailyQuest();
        }
        else
        {
            SetTextNameMission();
            SetBtnAndBonusSystemQuest();
        }
    }

    public void SetTextNameMission() => SetName(MissionRules.System);
    public void SetTextNameMissionDaily() => SetName(MissionRules.Daily);

    private void SetName(int type)
    {
        if (textNameMission is null) return;
        var term = MissionRules.Term(type, idQuest);
        // A term known to the language tables is bound through Localize; otherwise the plain label
        // from MissionRules keeps the row from showing a raw key.
        if (Localization.Has(term)) textNameMission.Localize(term);
        else textNameMission.text = MissionRules.Label(type, idQuest);
    }

    public void SetBtnAndBonusSystemQuest() => Draw(MissionRules.System);
    public void SetBtnAndBonusDailyQuest() => Draw(MissionRules.Daily);

    /// <summary>Draws one of the three states: taken, not finished, finished with the reward waiting.</summary>
    private void Draw(int type)
    {
        var q = _Quest;
        if (q is null) return;
        int target = MissionRules.Target(type, q.idQuest);
        if (background is not null) background.color = q.starQuest > 0 ? takenColor : openColor;
        // A taken reward outranks progress: the bar is shown full without comparing progress with
        // the target, and the early return keeps the code below from showing the counts again.
        if (q.starQuest > 0)
        {
            btnReceive?.SetActive(false);
            if (clipProgress is not null) clipProgress.fillAmount = 1f;
            textProgress?.gameObject.SetActive(false);
            textBonus?.gameObject.SetActive(false);
            ImageBonus?.gameObject.SetActive(false);
            Collected?.SetActive(true);
            return;
        }
        bool finished = q.progress >= target;
        btnReceive?.SetActive(finished);
        // Progress 3 of 10 fills 0.3 of the bar, and the cast keeps the division from truncating
        // that to 0. The zero-target test guards the division when progress is below a target of 0
        // or less.
        if (clipProgress is not null) clipProgress.fillAmount = finished ? 1f : target <= 0 ? 0f : (float)q.progress / target;
        Collected?.SetActive(false);
        if (textProgress is not null)
        {
            textProgress.gameObject.SetActive(true);
            textProgress.text = MissionRules.ProgressText(q.progress, target);
        }
        if (textBonus is not null)
        {
            textBonus.gameObject.SetActive(true);
            textBonus.text = "+" + MissionRules.RewardAmount(type, q.idQuest);
        }
        if (ImageBonus is not null)
        {
            int kind = MissionRules.RewardKind(type, q.idQuest);
            ImageBonus.gameObject.SetActive(true);
            // A reward kind outside the array, or one with an empty slot, leaves the icon visible
            // with the sprite it already had.
            if (kind >= 0 && kind < SpriteBonus.Length && SpriteBonus[kind] is { } s)
            {
                ImageBonus.sprite = s;
                ImageBonus.SetNativeSize();
            }
        }
    }

    /// <summary>The take-reward button: pays once, only for a finished mission.</summary>
    public void OnclickReceive()
    {
        AudioController.Instance?.SoundBtnAll();
        var q = _Quest;
        if (q is null) return;
        if (!MissionRules.IsRewardWaiting(typeQuest, q))
        {
            Log.Warn($"mission {typeQuest}/{q.idQuest}: no reward waiting (progress {q.progress}, taken {q.starQuest}); nothing paid");
            return;
        }
        // Marks the record before paying and redrawing: starQuest goes from 0 to 1, so the Draw
        // below takes its taken branch and hides the button.
        q.starQuest += 1;
        AddBonus(MissionRules.RewardKind(typeQuest, q.idQuest), MissionRules.RewardAmount(typeQuest, q.idQuest));
        Draw(typeQuest);
        Collected?.SetActive(true);
        if (_systemQuest.Alive()) _systemQuest!.SetPointRedAgain();
    }

    public void AddBonus(int idBonus, int bonus) => MissionRules.Pay(idBonus, bonus);
}
