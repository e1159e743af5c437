using Bulwark.Engine.Storage;
using Bulwark.Game.Controls;

namespace Bulwark.Game.Core;

/// <summary>
/// The game state a battle starts from, beyond the engine's own: the save as it stands (every key of the store, with
/// the progress in play written over it, so a change not yet saved counts), the run's values a battle reads (stage,
/// tutorial step, gift and advert counters, where the loading screen goes), the difficulty in force, the run's battle
/// speed (the command line's, when one was given; the player's is in the save), whether the hub
/// has started the run's services (adverts, rating) and whether the game's controls are installed. A playback starts
/// its battle from the same state.
/// </summary>
public sealed class GameSnapshot
{
    public Dictionary<string, int> Ints { get; init; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Texts { get; init; } = new(StringComparer.Ordinal);

    public int Stage { get; init; }
    public int MonsterSpace { get; init; }
    public int TutorialNoSave { get; init; }
    public int DailyRewardCount { get; init; }
    public int AdvertCount { get; init; }
    public int BonusGift { get; init; }
    public int LoadingIndex { get; init; }
    public int MainIndex { get; init; }
    public DifficultyLevel Difficulty { get; init; } = DifficultyLevel.Normal;
    public int? SpeedOverride { get; init; }
    public bool ServicesStarted { get; init; }
    public bool ControlsInstalled { get; init; }

    /// <summary>The state now, in the given engine (call before the battle scene is built).</summary>
    public static GameSnapshot Capture(GameEngine engine)
    {
        var store = new KeyValueStore();
        foreach (var (k, v) in engine.Services.Store.Ints) store.SetInt(k, v);
        foreach (var (k, v) in engine.Services.Store.Texts) store.SetString(k, v);
        SaveGameController.WriteTo(store);
        var snapshot = new GameSnapshot
        {
            Stage = GameManager.stage,
            MonsterSpace = GameManager.key_monsterSpace,
            TutorialNoSave = GameManager.TutorialNoSave,
            DailyRewardCount = GameManager.countDailyReward,
            AdvertCount = GameManager.countAds,
            BonusGift = GameManager.BonusGift,
            LoadingIndex = GameManager.indexLoading,
            MainIndex = GameManager.indexMain,
            Difficulty = Core.Difficulty.Current,
            SpeedOverride = GameSettings.SpeedOverride,
            ServicesStarted = App.MobileServicesInitialized,
            ControlsInstalled = ReferenceEquals(engine.Actions.Set, GameControls.Set),
        };
        foreach (var (k, v) in store.Ints) snapshot.Ints[k] = v;
        foreach (var (k, v) in store.Texts) snapshot.Texts[k] = v;
        return snapshot;
    }

    /// <summary>A store in memory holding the snapshot's save: what a playback's save controller loads, and all it ever writes to.</summary>
    public KeyValueStore ToStore()
    {
        var store = new KeyValueStore();
        foreach (var (k, v) in Ints) store.SetInt(k, v);
        foreach (var (k, v) in Texts) store.SetString(k, v);
        return store;
    }

    /// <summary>Puts the run's values back once the save controller has loaded <see cref="ToStore"/>, and starts what had been started.</summary>
    public void ApplyRun(GameEngine engine)
    {
        GameManager.stage = Stage;
        GameManager.key_monsterSpace = MonsterSpace;
        GameManager.TutorialNoSave = TutorialNoSave;
        GameManager.countDailyReward = DailyRewardCount;
        GameManager.countAds = AdvertCount;
        GameManager.BonusGift = BonusGift;
        GameManager.indexLoading = LoadingIndex;
        GameManager.indexMain = MainIndex;
        Core.Difficulty.RunOverride = Difficulty;
        GameSettings.SpeedOverride = SpeedOverride;
        if (ServicesStarted) App.Init();
        if (ControlsInstalled) GameControls.Ensure(engine);
    }
}
