using Bulwark.Engine.Core;
using Bulwark.Game.Core;

namespace Bulwark.Desktop.Launch;
using Engine = Bulwark.Engine.Engine;

/// <summary>--stage N: battle N opens at once over the run's saved game (the host services have loaded it).</summary>
public static class BattleLaunch
{
    public const string SceneName = "GamePlay";

    public static void Prepare(Engine engine, int stage)
    {
        // The host services normally load the save; without them the battle still plays the engine's saved game.
        if (SaveGameController.Instance is null) SaveGameController.Create(engine);
        GameManager.stage = stage;
        GameManager.indexLoading = 1;
        Log.Info($"opening battle {stage} (shown as stage {stage + 1})");
    }
}
