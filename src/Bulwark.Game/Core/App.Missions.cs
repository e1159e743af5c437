/*
 * Makes the mission step of App.Init start the mission manager.
 */
using Bulwark.Game.Hub.Missions;

namespace Bulwark.Game.Core;

public sealed partial class App
{
    static partial void InitMissions() => AllMissionManager.Init();
}
