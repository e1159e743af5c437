using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Stages.Results;

/// <summary>The result windows' "watch again": the host shows the battle's replay; without one the player is told.</summary>
public static class WatchAgain
{
    public const string LabelTerm = "UIText/GamePlay_Button_WatchAgain";
    public const string UnavailableTerm = "Notification/Alert_ReplayUnavailable";

    public static void Press(GameEngine engine)
    {
        AudioController.Instance?.SoundBtnAll();
        if (!engine.Services.Replays.WatchLast()) ShellUi.Alert(engine, UnavailableTerm);
    }
}
