using Bulwark.Engine.Core;

namespace Bulwark.Game.Hub;

/// <summary>Opening the hub's and the map's windows from their templates.</summary>
public static class HubWindows
{
    /// <summary>Creates the window of a template path, or logs once and returns null while the template does not exist.</summary>
    public static GameObject? Open(string path)
    {
        if (!Assets.Has(path))
        {
            Log.WarnOnce("hub-template:" + path, $"window '{path}' is not built yet; the button does nothing");
            return null;
        }
        var prefab = Assets.Load<Prefab>(path);
        if (prefab is null) return null;
        return Component.Instantiate(prefab);
    }

    /// <summary>Hands the window the hub and the anchor; a template without an <see cref="IHubWindow"/> is logged once.</summary>
    public static void Attach(GameObject window, MainController? main, Transform? parent)
    {
        if (window.GetComponentInChildren<IHubWindow>(true) is { } w) w.Attach(main, parent);
        else Log.WarnOnce("hub-window:" + window.name, $"window '{window.name}' takes no hub or anchor");
    }
}
