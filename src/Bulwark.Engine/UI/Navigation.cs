using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// The actions the focus navigator reads, by index in the engine's action map; -1 leaves a command out.
/// The game fills this once its actions are installed.
/// </summary>
public sealed class NavigationCommands
{
    public int Up = -1, Down = -1, Left = -1, Right = -1;
    public int Confirm = -1, Back = -1;
    public int TabPrevious = -1, TabNext = -1;
    public int ScrollUp = -1, ScrollDown = -1;

    public bool Configured => Up >= 0 || Down >= 0 || Left >= 0 || Right >= 0 || Confirm >= 0;
}

/// <summary>Marks the button that Esc / gamepad B presses while it is on the topmost window (close, back, continue).</summary>
public sealed class NavBack : Component
{
}

/// <summary>Marks the button the focus goes to first when its window opens (the window's main action).</summary>
public sealed class NavDefault : Component
{
}

/// <summary>Keeps a subtree out of menu navigation: controls read straight from actions (the battle's buttons).</summary>
public sealed class NavExclude : Component
{
}

/// <summary>
/// The tabs of a window, for Tab / the bumpers: either a row of tab buttons with the index of the open one, or a
/// pager's previous and next buttons (the map's chapters). A tab is only pressed when a press could reach it.
/// </summary>
public sealed class NavTabs : Component
{
    /// <summary>The button that opens each tab (a tab that is open may have none, or an unusable one).</summary>
    public Selectable?[] tabs = [];
    /// <summary>The open tab's index.</summary>
    public Func<int>? current;
    /// <summary>Pager mode: these are pressed instead of a tab.</summary>
    public Button? previous, next;
}

/// <summary>Marks set where a screen is built.</summary>
public static class NavigationMarks
{
    /// <summary>Esc / gamepad B presses this control while its window is on top (a close, back or continue button).</summary>
    public static T AsBack<T>(this T control) where T : Selectable
    {
        if (control.GetComponent<NavBack>() is null) control.gameObject.AddComponent<NavBack>();
        return control;
    }

    /// <summary>The focus starts here when this control's window opens.</summary>
    public static T AsFirstFocus<T>(this T control) where T : Selectable
    {
        if (control.GetComponent<NavDefault>() is null) control.gameObject.AddComponent<NavDefault>();
        return control;
    }

    /// <summary>Tab / the bumpers switch between these tabs; `current` tells which is open.</summary>
    public static NavTabs AddTabs(this GameObject window, Func<int> current, params Selectable?[] tabs)
    {
        var t = window.AddComponent<NavTabs>();
        t.current = current;
        t.tabs = tabs;
        return t;
    }

    /// <summary>Tab / the bumpers press a pager's previous and next buttons.</summary>
    public static NavTabs AddPager(this GameObject window, Button? previous, Button? next)
    {
        var t = window.AddComponent<NavTabs>();
        t.previous = previous;
        t.next = next;
        return t;
    }
}
