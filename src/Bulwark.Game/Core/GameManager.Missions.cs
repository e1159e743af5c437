/*
 * Holds the mission tables as parallel arrays, where one index, the mission id, picks the name,
 * target, reward kind and amount. ResetToInitialValues, which the static constructor also runs,
 * calls the reset method here to fill them. Each reset assigns new arrays, so a reference kept
 * from before it still points at the old ones.
 */
namespace Bulwark.Game.Core;

public static partial class GameManager
{
    /// <summary>
    /// Equals the length of the four system arrays; adding a mission means changing this and all
    /// four.
    /// </summary>
    public const int SystemMissionCount = 30;
    public const int DailyMissionCount = 6;

    // System missions by id: name, target, reward kind (0 coins, 1 gems), reward amount.
    public static string[] nameSystemMission = [];
    public static int[] maxProgressSystemMission = [];
    public static int[] idbonusSystemQuest = [];
    public static int[] bonusSystemQuest = [];

    // Daily missions by id.
    public static string[] nameDailyMission = [];
    public static int[] maxProgressDailyission = [];
    public static int[] idbonusDailyQuest = [];
    public static int[] bonusDailyQuest = [];

    private static void ResetMissionTables()
    {
        // The targets are repeated by hand in these texts, so a changed target needs its text
        // changed too.
        nameSystemMission =
        [
            "Hero 1 is level 10", "Hero 2 is level 10", "Hero 3 is level 10",
            "Cleared 15 stage", "Cleared 30 stage", "Cleared 45 stage", "Cleared 60 stage", "Cleared 75 stage",
            "Win 100 battle", "Win 500 battle", "Win 1000 battle",
            "Kill 500 enemies", "Kill 1000 enemies", "Kill 5000 enemies", "Kill 10000 enemies", "Kill 40000 enemies",
            "Use 8 health", "Use 10 mana ", "Upgrade your house level 5", "use 12 special skill",
            "Earn 15 stars", "Earn 45 stars", "Earn 100 stars", "Earn 150 stars", "Earn 225 stars",
            "Kill 5 bosses", "Kill 10 bosses", "Kill 50 bosses", "Kill 100 bosses", "Kill 400 bosses",
        ];
        maxProgressSystemMission =
        [
            10, 10, 10,
            15, 30, 45, 60, 75,
            100, 500, 1000,
            500, 1000, 5000, 10000, 40000,
            8, 10, 5, 12,
            15, 45, 100, 150, 225,
            5, 10, 50, 100, 400,
        ];
        // Rows group the ids alike in all four tables: id 8, first in the third row, is "Win 100
        // battle", target 100, kind 0, amount 15000, so 15000 coins.
        idbonusSystemQuest =
        [
            0, 1, 1,
            0, 1, 1, 1, 1,
            0, 1, 1,
            0, 0, 0, 0, 0,
            0, 0, 0, 1,
            0, 0, 0, 1, 1,
            0, 0, 0, 0, 0,
        ];
        bonusSystemQuest =
        [
            10000, 50, 100,
            10000, 50, 100, 150, 200,
            15000, 150, 250,
            2000, 5000, 10000, 20000, 50000,
            10000, 20000, 10000, 100,
            3000, 10000, 20000, 100, 300,
            2000, 5000, 10000, 20000, 50000,
        ];

        nameDailyMission =
        [
            "Win 10 battle", "Kill 5 bosses", "Kill 100 enemies", "Spend 50 gems", "Call unit 30 times", "Complete 5 quests",
        ];
        maxProgressDailyission = [10, 5, 100, 50, 30, 5];
        // Only id 5 has kind 1, with amount 10 against 1200 or 2400 elsewhere, so change kind and
        // amount together.
        idbonusDailyQuest = [0, 0, 0, 0, 0, 1];
        bonusDailyQuest = [1200, 2400, 2400, 1200, 1200, 10];
    }
}
