using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Game.Core;

namespace Bulwark.Game.Hub.Missions;

/// <summary>
/// The mission tables read by id, with range checks: targets, rewards, names and the "reward waiting" test
/// shared by the mission window, its rows and the hub's red dot.
/// </summary>
public static class MissionRules
{
    public const int System = 0, Daily = 1;
    public const int RewardCoins = 0, RewardGems = 1;

    public static List<QuestMain> List(int type) => type == Daily ? DataController.ListQuestDaily : DataController.ListSystemQuest;

    public static QuestMain? Record(int type, int id) =>
        type == Daily ? DataController.GetQuestDailyByID(id) : DataController.GetQuestSystemByID(id);

    /// <summary>The target of a mission; a mission without a table row can never finish.</summary>
    public static int Target(int type, int id) =>
        At(type == Daily ? GameManager.maxProgressDailyission : GameManager.maxProgressSystemMission, id, int.MaxValue);

    public static int RewardKind(int type, int id) =>
        At(type == Daily ? GameManager.idbonusDailyQuest : GameManager.idbonusSystemQuest, id, -1);

    public static int RewardAmount(int type, int id) =>
        At(type == Daily ? GameManager.bonusDailyQuest : GameManager.bonusSystemQuest, id, 0);

    /// <summary>The tabled name (the fallback label).</summary>
    public static string Name(int type, int id)
    {
        var names = type == Daily ? GameManager.nameDailyMission : GameManager.nameSystemMission;
        return id >= 0 && id < names.Length ? names[id].Trim() : "";
    }

    /// <summary>The localisation term of a mission's label.</summary>
    public static string Term(int type, int id)
    {
        if (type == Daily) return "Quest/Quest_Daily_" + id;
        return id is >= 0 and <= 2 ? "Quest/Quest_System_" + id + "A" : "Quest/Quest_System_" + id;
    }

    /// <summary>The label the player reads: the localised text, else the tabled name.</summary>
    public static string Label(int type, int id)
    {
        var term = Term(type, id);
        return Localization.Has(term) ? Localization.Get(term) : Name(type, id);
    }

    /// <summary>"12/50"; a count past the goal reads as the goal reached ("50/50"), not "171/50".</summary>
    public static string ProgressText(int progress, int target) =>
        Math.Clamp(progress, 0, Math.Max(0, target)).ToString(CultureInfo.InvariantCulture) + "/" +
        target.ToString(CultureInfo.InvariantCulture);

    public static bool IsFinished(int type, QuestMain q) => q.progress >= Target(type, q.idQuest);

    public static bool IsRewardWaiting(int type, QuestMain q) => q.starQuest < 1 && IsFinished(type, q);

    /// <summary>True when some record of the list at position i is finished against target i and not yet rewarded.</summary>
    public static bool AnyRewardWaiting(int type)
    {
        var list = List(type);
        var targets = type == Daily ? GameManager.maxProgressDailyission : GameManager.maxProgressSystemMission;
        for (int i = 0; i < list.Count && i < targets.Length; i++)
            if (list[i] is { } q && q.progress >= targets[i] && q.starQuest < 1) return true;
        return false;
    }

    /// <summary>The hub's red dot: a reward waits in either list.</summary>
    public static bool AnyRewardWaiting() => AnyRewardWaiting(System) || AnyRewardWaiting(Daily);

    /// <summary>Pays a mission reward: kind 1 gems, kind 0 coins, any other kind nothing.</summary>
    public static void Pay(int kind, int amount)
    {
        switch (kind)
        {
            case RewardGems: GameManager.totalGem += amount; break;
            case RewardCoins: GameManager.totalCoin += amount; break;
            default: Log.Warn($"mission reward kind {kind} pays nothing"); break;
        }
    }

    private static int At(int[] table, int id, int fallback) => id >= 0 && id < table.Length ? table[id] : fallback;
}
