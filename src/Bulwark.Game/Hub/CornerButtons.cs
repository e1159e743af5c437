using Bulwark.Engine.Core;

namespace Bulwark.Game.Hub;

/// <summary>
/// Hides the hub's corner buttons (rate, settings) while a window is open over the hub: the windows are wide
/// enough that their close button would otherwise sit on one of them.
/// </summary>
public sealed class CornerButtons : Component
{
    /// <summary>Where the hub's windows are opened.</summary>
    public Transform? windows;
    public GameObject?[] buttons = [];

    private bool? shown;

    protected override void LateUpdate()
    {
        bool show = !AnyWindowOpen();
        if (shown == show) return;
        shown = show;
        foreach (var b in buttons) b?.SetActive(show);
    }

    private bool AnyWindowOpen()
    {
        if (windows is null) return false;
        for (int i = 0; i < windows.childCount; i++)
        {
            var w = windows.GetChild(i).gameObject;
            if (w.activeSelf && !w.IsDestroying) return true;
        }
        return false;
    }
}
