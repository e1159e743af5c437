using Bulwark.Engine;
using Bulwark.Game;

namespace Bulwark.Desktop;
using Engine = Bulwark.Engine.Engine;

/// <summary>--stage N: the saved game is loaded from the data folder and battle N opens at once.</summary>
public static class BattleLaunch
{
    public const string SceneName = "GamePlay";
    public const string SaveFileName = "save.kv";

    public static void Prepare(Engine engine, int stage, string dataDir)
    {
        SaveGameController.Store = new KeyValueStore(Path.Combine(dataDir, SaveFileName));
        if (SaveGameController.Instance is null) SaveGameController.Create(engine);
        GameManager.stage = stage;
        GameManager.indexLoading = 1;
        Log.Info($"opening battle {stage} (shown as stage {stage + 1})");
    }
}
