using Bulwark.Desktop.Showcase;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Hosting;

/// <summary>The scenes (and with them the templates) this executable can open. Registering again is harmless.</summary>
public static class HostScenes
{
    public static void Register()
    {
        ShowcaseScene.Register();
        Bulwark.Game.Shell.ShellScenes.Register();
        Bulwark.Game.Battle.GamePlayScene.Register();
        Bulwark.Game.Content.Hub.HubScenes.Register();
    }

    /// <summary>Names --scene accepts.</summary>
    public static IReadOnlyList<string> Names()
    {
        Register();
        return SceneRegistry.Names;
    }

    /// <summary>Paths --open-window accepts: every registered template and the advert panel.</summary>
    public static IReadOnlyList<string> WindowTemplates()
    {
        Register();
        return [.. Assets.PrefabPaths, HostServices.AdvertPanelPath];
    }
}
