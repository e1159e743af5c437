using Bulwark.Engine.Core;
using Bulwark.Game.Core;

namespace Bulwark.Autoplay;

/// <summary>
/// Ready-made progress for test runs: a fresh install that has just finished the first squad pick, a mid-game
/// player, and everything at its maximum. Only progress fields change; the battle and run fields are left alone.
/// </summary>
public static class Profiles
{
    public const string Fresh = "fresh", Mid = "mid", Max = "max";
    public static readonly string[] Names = [Fresh, Mid, Max];

    public static bool IsKnown(string? name) => name is not null && Array.IndexOf(Names, name) >= 0;

    /// <summary>Sets the progress for a profile by name; an unknown name logs and changes nothing.</summary>
    public static bool Apply(string? name)
    {
        switch (name)
        {
            case Fresh: ApplyFresh(); return true;
            case Mid: ApplyMid(); return true;
            case Max: ApplyMax(); return true;
            default:
                Log.Warn($"unknown profile '{name}' (known: {string.Join(", ", Names)}); the saved progress is used");
                return false;
        }
    }

    private static int[] Initial(string key) => GameManager.InitialIntArray(key)!;

    private static void ApplyFresh()
    {
        GameManager.key_stage = 0;
        GameManager.idHero = 0;
        GameManager.idSword = 0;
        GameManager.idGun = 0;
        GameManager.idPet = -1;
        GameManager.totalCoin = 22000;
        GameManager.totalGem = 10;
        GameManager.maxUnitBattle = 2;
        GameManager.bonusStars = 0;
        // The tutorial's squad pick puts the shield in the first slot before the first battle; the hand itself is done
        // so that a battle opened directly is not waiting for tutorial presses.
        GameManager.unitBattle = [0, -1, -1, -1];
        GameManager.Tutorial = 10;
        GameManager.TutorialNoSave = 0;
        GameManager.levelTower = Initial("levelTower");
        GameManager.levelWeapon = Initial("levelWeapon");
        GameManager.levelHero = Initial("levelHero");
        GameManager.levelUnit = Initial("levelUnit");
        GameManager.levelPet = Initial("levelPet");
        GameManager.numberMaxUnit = Initial("numberMaxUnit");
        GameManager.itemSupport = Initial("itemSupport");
        GameManager.key_star = Initial("key_star");
        GameManager.BonusStage = Initial("BonusStage");
        GameManager.fightingWorldSpace = Initial("fightingWorldSpace");
    }

    private static void ApplyMid()
    {
        ApplyFresh();
        GameManager.key_stage = 37;
        GameManager.idHero = 1;
        GameManager.levelHero = [12, 6, 0];
        GameManager.idSword = 2;
        GameManager.idGun = 2;
        GameManager.levelWeapon = [10, 6, 3, 0, 0, 0, 10, 6, 3, 0, 0, 0];
        GameManager.levelUnit = [6, 5, 5, 4, 3, 1, 0];
        GameManager.numberMaxUnit = CapsFor(GameManager.levelUnit);
        GameManager.maxUnitBattle = 4;
        GameManager.unitBattle = [0, 1, 2, 3];
        GameManager.levelTower = [5, 4, 3];
        GameManager.levelPet = [5, 3, 0, 0, 0];
        GameManager.idPet = 1;
        GameManager.itemSupport = [3, 3, 3];
        GameManager.totalCoin = 150000;
        GameManager.totalGem = 300;
        for (int s = 0; s < GameManager.key_stage && s < GameManager.key_star.Length; s++) GameManager.key_star[s] = 3;
    }

    private static void ApplyMax()
    {
        ApplyFresh();
        GameManager.key_stage = GameManager.MapStageCount;
        GameManager.idHero = 2;
        GameManager.levelHero = [20, 20, 20];
        GameManager.idSword = 5;
        GameManager.idGun = 5;
        GameManager.levelWeapon = [10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10];
        GameManager.levelUnit = [10, 10, 10, 10, 10, 10, 10];
        GameManager.numberMaxUnit = CapsFor(GameManager.levelUnit);
        GameManager.maxUnitBattle = 4;
        GameManager.unitBattle = [6, 5, 1, 4];
        GameManager.levelTower = [10, 10, 10];
        GameManager.levelPet = [10, 10, 10, 10, 10];
        GameManager.idPet = 4;
        GameManager.itemSupport = [9, 9, 9];
        GameManager.totalCoin = 9_999_999;
        GameManager.totalGem = 99_999;
        Array.Fill(GameManager.key_star, 3);
    }

    /// <summary>Live-unit caps after the upgrades: +1 at levels 6 and 10, and for kinds 0-3 also at level 3.</summary>
    public static int[] CapsFor(int[] levels)
    {
        var caps = Initial("numberMaxUnit");
        for (int k = 0; k < caps.Length && k < levels.Length; k++)
        {
            int l = levels[k];
            if (k <= 3 && l >= 3) caps[k]++;
            if (l >= 6) caps[k]++;
            if (l >= 10) caps[k]++;
        }
        return caps;
    }
}
