/*
 * Fills the InitMissions hook by having AllMissionManager set itself up.
 */
namespace Bulwark.Game;

public sealed partial class App
{
    static partial void InitMissions() => AllMissionManager.Init();
}
