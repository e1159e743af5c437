using Bulwark.Game.Stages.Map;

namespace Bulwark.Game.Hub;

/// <summary>
/// What a tutorial hand offers the screens that place it. The hand's component implements it; the screen
/// registers itself and adds a click listener that calls <see cref="OnclickHandTutorial"/>.
/// </summary>
public interface ITutorialHand
{
    void MainControllerTut(MainController main);
    void SelectMapTut(SelectMapController map);
    void WindowStageTut(WindowStage window);
    void OnclickHandTutorial();
}
