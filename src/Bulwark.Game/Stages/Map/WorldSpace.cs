using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Stages.Map;

/// <summary>
/// The special-stage window: five one-time challenge stages (indexes 75 to 79), one more opening with each
/// chapter reached; a won one stays disabled for good.
/// </summary>
public sealed class WorldSpace : StageChoiceWindow
{
    public const int FirstStage = GameManager.MapStageCount;

    public GameObject?[] lockWorldSpace = new GameObject?[GameManager.SpecialStageCount];
    public GameObject?[] bgFightWorldSpace = new GameObject?[GameManager.SpecialStageCount];
    public Button?[] buttonWorldSpace = new Button?[GameManager.SpecialStageCount];
    public int[] isUnlock = new int[GameManager.SpecialStageCount];

    public static bool IsOpen(int i) => i <= Math.Max(0, GameManager.key_stage) / 15;

    public static bool IsWon(int i) => i >= 0 && i < GameManager.fightingWorldSpace.Length && GameManager.fightingWorldSpace[i] != 0;

    public static bool CanFight(int i) => IsOpen(i) && !IsWon(i);

    public override bool CanChoose(int idStage)
    {
        int i = idStage - FirstStage;
        return i >= 0 && i < GameManager.SpecialStageCount && CanFight(i);
    }

    public override void SetWorldSpace()
    {
        for (int i = 0; i < isUnlock.Length; i++)
        {
            isUnlock[i] = IsOpen(i) ? 1 : 0;
            if (i < lockWorldSpace.Length) lockWorldSpace[i]?.SetActive(isUnlock[i] == 0);
        }
        for (int i = 0; i < buttonWorldSpace.Length; i++)
        {
            bool fight = i < isUnlock.Length && isUnlock[i] == 1 && !IsWon(i);
            if (buttonWorldSpace[i] is { } b) b.interactable = fight;
            if (i < bgFightWorldSpace.Length) bgFightWorldSpace[i]?.SetActive(fight);
        }
    }
}

/// <summary>The monster-stage window: a row of monster battles; a button is open up to <see cref="GameManager.key_monsterSpace"/>.</summary>
public sealed class MonsterSpace : StageChoiceWindow
{
    public GameObject?[] lockMonster = Array.Empty<GameObject?>();
    public Button?[] buttonBattleMonster = Array.Empty<Button?>();
    /// <summary>The stage index each button passes (scene values).</summary>
    public int[] stageMonster = Array.Empty<int>();

    public static bool IsOpen(int i) => i <= GameManager.key_monsterSpace;

    /// <summary>Open by its index, and never a numbered stage beyond the newest unlocked one (its victory would skip the stages before it).</summary>
    public bool IsPlayable(int i)
    {
        if (!IsOpen(i)) return false;
        if (i >= stageMonster.Length) return true;
        int s = stageMonster[i];
        return s >= GameManager.MapStageCount || s <= GameManager.key_stage;
    }

    public override bool CanChoose(int idStage)
    {
        int i = Array.IndexOf(stageMonster, idStage);
        return i >= 0 && IsPlayable(i);
    }

    public override void SetWorldSpace()
    {
        int n = Math.Max(lockMonster.Length, buttonBattleMonster.Length);
        for (int i = 0; i < n; i++)
        {
            bool open = IsPlayable(i);
            if (i < buttonBattleMonster.Length && buttonBattleMonster[i] is { } b) b.interactable = open;
            if (i < lockMonster.Length) lockMonster[i]?.SetActive(!open);
        }
    }
}
