using Bulwark.Engine.Core;
using Bulwark.Game.Content.Shell;
using Bulwark.Game.Core;
using Bulwark.Game.Controls;

namespace Bulwark.Game.Shell;

/// <summary>
/// The scene names and the two scenes of the shell. Every way into the hub or a battle passes through
/// "Loading", which saves first; the hub and the map switch to each other directly.
/// </summary>
public static class ShellScenes
{
    public const string Menu = "Menu";
    public const string Loading = "Loading";
    public const string Main = "Main";
    public const string SelectMap = "SelectMap";
    public const string GamePlay = "GamePlay";

    /// <summary>A start-up loading screen (type 1) that leads to the title without saving.</summary>
    public const string Startup = "Startup";

    public static readonly string[] All = [Menu, Loading, Main, SelectMap, GamePlay];

    public static void Register()
    {
        SceneRegistry.Register(Menu, BuildMenu);
        SceneRegistry.Register(Loading, engine => BuildLoading(engine, 0));
        SceneRegistry.Register(Startup, engine => BuildLoading(engine, 1));
    }

    /// <summary>Sets the battle controller's result (or any leaving screen's) next scene and goes through the loading screen.</summary>
    public static void GoThroughLoading(int indexLoading)
    {
        GameManager.indexLoading = indexLoading;
        SceneManager.LoadScene(Loading);
    }

    private static void BuildMenu(GameEngine engine)
    {
        Content.GameContent.Register();
        GameControls.Ensure(engine);
        ShellContent.Register();
        TitleScreen.Build(engine);
    }

    private static void BuildLoading(GameEngine engine, int type)
    {
        ShellContent.Register();
        GameControls.Ensure(engine);
        LoadingScreen.Build(engine, type);
    }
}
