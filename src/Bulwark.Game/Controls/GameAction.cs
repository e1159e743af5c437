namespace Bulwark.Game.Controls;

/// <summary>What the player can do, by name; the battle and the menus read these, never keys.</summary>
public enum GameAction
{
    // The battle.
    MoveLeft, MoveRight, MoveUp, MoveDown,
    Attack, Gun, Skill1, Skill2,
    Card1, Card2, Card3, Card4, CardPrevious, CardNext, CardPlay,
    Support1, Support2, Support3,
    Pause, Speed,
    // The menus.
    NavigateUp, NavigateDown, NavigateLeft, NavigateRight,
    Confirm, Back, TabPrevious, TabNext, ScrollUp, ScrollDown,
    Count,
}

/// <summary>Where an action is read: one input may serve one battle action and one menu action.</summary>
[Flags]
public enum ActionContext { Battle = 1, Menu = 2 }
