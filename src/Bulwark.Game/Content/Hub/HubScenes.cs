using Bulwark.Engine.Core;
using Bulwark.Game.Controls;
using Bulwark.Game.Content.Map;

namespace Bulwark.Game.Content.Hub;

/// <summary>Registers the scenes "Main" (the hub) and "SelectMap" (the chapter map). Safe to call more than once.</summary>
public static class HubScenes
{
    public const string Main = "Main";
    public const string SelectMap = "SelectMap";

    public static void Register()
    {
        HubContent.Register();
        MapContent.Register();
        SceneRegistry.Register(Main, engine =>
        {
            GameContent.Register();
            GameControls.Ensure(engine);
            HubContent.BuildMainScene(engine);
        });
        SceneRegistry.Register(SelectMap, engine =>
        {
            GameContent.Register();
            GameControls.Ensure(engine);
            MapContent.BuildMapScene(engine);
        });
    }
}
