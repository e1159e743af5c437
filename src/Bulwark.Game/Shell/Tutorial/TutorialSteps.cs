using Bulwark.Game.Core;

namespace Bulwark.Game.Shell.Tutorial;

/// <summary>What a step does after its button's own action.</summary>
public enum TutorialAction
{
    None,
    AfterContinue, AfterPickUnit,
    AfterAttack, AfterGun, AfterSkill1, AfterUnit0, AfterUnit1,
    ComeBackHero, ComeBackWeapon, ComeBackUnit, ComeBackTower,
    AfterUpgrade, CloseTut,
}

/// <summary>One row of the step table: on which numbers and screen it applies and what it does.</summary>
public readonly record struct TutorialStep(
    int Tutorial, int Sub, TutorialScreen Screen, int? NewTutorial, int? NewSub, TutorialAction Action, bool Stays, string Hint);

/// <summary>
/// The tutorial's step table. A row applies on its own screen only, so a press on a hand of another screen
/// (a battle started straight from the command line, an interrupted step) never advances the wrong chapter.
/// </summary>
public static class TutorialSteps
{
    public const int Finished = 10;

    public static readonly TutorialStep[] Rows =
    {
        new(0, 0, TutorialScreen.Hub, null, 1, TutorialAction.None, true, "Tutorial/Hint_Start"),
        new(0, 1, TutorialScreen.Map, null, 2, TutorialAction.None, false, "Tutorial/Hint_Stage1"),
        new(0, 2, TutorialScreen.StageWindow, null, 3, TutorialAction.AfterContinue, false, "Tutorial/Hint_Continue"),
        new(0, 3, TutorialScreen.StageWindow, null, 4, TutorialAction.AfterPickUnit, false, "Tutorial/Hint_PickUnit"),
        new(0, 4, TutorialScreen.StageWindow, null, 5, TutorialAction.None, true, "Tutorial/Hint_Battle"),
        new(0, 5, TutorialScreen.Battle, null, 6, TutorialAction.AfterAttack, false, "Tutorial/Hint_Attack"),
        new(0, 6, TutorialScreen.Battle, null, 7, TutorialAction.AfterGun, false, "Tutorial/Hint_Gun"),
        new(0, 7, TutorialScreen.Battle, null, 8, TutorialAction.AfterSkill1, false, "Tutorial/Hint_Skill"),
        new(0, 8, TutorialScreen.Battle, null, 9, TutorialAction.AfterUnit0, false, "Tutorial/Hint_Unit"),
        new(1, 10, TutorialScreen.Victory, null, null, TutorialAction.None, true, "Tutorial/Hint_Home"),
        new(1, 0, TutorialScreen.Hub, null, 1, TutorialAction.ComeBackHero, false, "Tutorial/Hint_Hero"),
        new(1, 1, TutorialScreen.Hero, 2, 10, TutorialAction.AfterUpgrade, false, "Tutorial/Hint_UpgradeHero"),
        new(2, 10, TutorialScreen.Hero, null, 0, TutorialAction.CloseTut, false, "Tutorial/Hint_Close"),
        new(2, 0, TutorialScreen.Hub, null, 1, TutorialAction.ComeBackWeapon, false, "Tutorial/Hint_Weapon"),
        new(2, 1, TutorialScreen.Weapon, 3, 10, TutorialAction.AfterUpgrade, false, "Tutorial/Hint_UpgradeWeapon"),
        new(3, 10, TutorialScreen.Weapon, null, 0, TutorialAction.CloseTut, false, "Tutorial/Hint_Close"),
        new(3, 0, TutorialScreen.Hub, null, 1, TutorialAction.ComeBackUnit, false, "Tutorial/Hint_Units"),
        new(3, 1, TutorialScreen.Unit, 4, 10, TutorialAction.AfterUpgrade, false, "Tutorial/Hint_UpgradeUnit"),
        new(4, 10, TutorialScreen.Unit, null, 0, TutorialAction.CloseTut, false, "Tutorial/Hint_Close"),
        new(4, 0, TutorialScreen.Hub, null, 1, TutorialAction.ComeBackTower, false, "Tutorial/Hint_Towers"),
        new(4, 1, TutorialScreen.Tower, 5, 10, TutorialAction.AfterUpgrade, false, "Tutorial/Hint_UpgradeTower"),
        new(5, 10, TutorialScreen.Tower, null, 0, TutorialAction.CloseTut, false, "Tutorial/Hint_Close"),
        new(5, 0, TutorialScreen.Hub, null, 1, TutorialAction.None, true, "Tutorial/Hint_Start2"),
        new(5, 1, TutorialScreen.Map, null, 2, TutorialAction.None, false, "Tutorial/Hint_Stage2"),
        new(5, 2, TutorialScreen.StageWindow, null, 3, TutorialAction.AfterPickUnit, false, "Tutorial/Hint_Continue"),
        new(5, 3, TutorialScreen.StageWindow, 6, null, TutorialAction.None, true, "Tutorial/Hint_Battle2"),
        new(6, 0, TutorialScreen.Battle, Finished, null, TutorialAction.AfterUnit1, false, "Tutorial/Hint_NewUnit"),
    };

    /// <summary>The first row for these numbers on this screen, or null.</summary>
    public static TutorialStep? Find(int tutorial, int sub, TutorialScreen screen)
    {
        foreach (var r in Rows)
            if (r.Tutorial == tutorial && r.Sub == sub && r.Screen == screen) return r;
        return null;
    }

    /// <summary>
    /// The first step of a screen in the current chapter: a screen reached without the steps before it (the
    /// battle or the map opened straight from the command line) starts its own steps there instead of holding
    /// a hand that no press can move on, which would lock every other button behind the shade.
    /// </summary>
    public static int? EntrySub(int tutorial, TutorialScreen screen)
    {
        foreach (var r in Rows)
            if (r.Tutorial == tutorial && r.Screen == screen) return r.Sub;
        return null;
    }

    public static void CatchUp(TutorialScreen screen)
    {
        // The victory window and the hub set their numbers themselves.
        if (screen is TutorialScreen.Hub or TutorialScreen.Victory) return;
        if (EntrySub(GameManager.Tutorial, screen) is not { } entry) return;
        // Only forward within the screen's own range, never over a step that was done.
        if (GameManager.TutorialNoSave < entry) GameManager.TutorialNoSave = entry;
    }
}
