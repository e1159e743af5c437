namespace Bulwark.Game.Core;

/// <summary>The two mission lists in memory (saved by the save controller) and lookup by id.</summary>
public static class DataController
{
    public static List<QuestMain> ListSystemQuest = new();
    public static List<QuestMain> ListQuestDaily = new();

    public static QuestMain? GetQuestSystemByID(int id) => FindById(ListSystemQuest, id);
    public static QuestMain? GetQuestDailyByID(int id) => FindById(ListQuestDaily, id);

    /// <summary>Empties both lists, as at start-up.</summary>
    public static void Clear()
    {
        ListSystemQuest = new List<QuestMain>();
        ListQuestDaily = new List<QuestMain>();
    }

    private static QuestMain? FindById(List<QuestMain> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } q && q.idQuest == id) return q;
        return null;
    }
}
