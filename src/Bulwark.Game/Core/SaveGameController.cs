using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Game.Core;

/// <summary>
/// Loads the saved game when it is created and writes it back on every change of the application's pause
/// state and on quit; the loading screen calls <see cref="SaveGame()"/> before each scene switch. In between,
/// any change of the saved progress is written within a second, off the frame (<see cref="AutoSave"/>). One
/// save sets every key and writes the store file once. What the player must know about the save (a backup
/// restored, progress not being saved) is told once (<see cref="SaveNotices"/>). The store is the engine's.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class SaveGameController : Component
{
    private readonly record struct IntKey(string Key, Func<int> Get, Action<int> Set);
    private readonly record struct ArrayKey(string Key, Func<int[]> Get, Action<int[]> Set);

    // The keys in the order they are loaded and saved; the two mission lists come last.
    private static readonly IntKey[] IntKeys =
    [
        new("key_sound", static () => GameManager.key_sound, static v => GameManager.key_sound = v),
        new("key_stage", static () => GameManager.key_stage, static v => GameManager.key_stage = v),
        new("key_rate", static () => GameManager.key_rate, static v => GameManager.key_rate = v),
        new("idGun", static () => GameManager.idGun, static v => GameManager.idGun = v),
        new("idSword", static () => GameManager.idSword, static v => GameManager.idSword = v),
        new("idHero", static () => GameManager.idHero, static v => GameManager.idHero = v),
        new("idPet", static () => GameManager.idPet, static v => GameManager.idPet = v),
        new("totalGem", static () => GameManager.totalGem, static v => GameManager.totalGem = v),
        new("totalCoin", static () => GameManager.totalCoin, static v => GameManager.totalCoin = v),
        new("maxUnitBattle", static () => GameManager.maxUnitBattle, static v => GameManager.maxUnitBattle = v),
        new("bonusStars", static () => GameManager.bonusStars, static v => GameManager.bonusStars = v),
        new("Tutorial", static () => GameManager.Tutorial, static v => GameManager.Tutorial = v),
        new("_saveDay", static () => GameManager._saveDay, static v => GameManager._saveDay = v),
    ];

    private static readonly ArrayKey[] ArrayKeys =
    [
        new("unitBattle", static () => GameManager.unitBattle, static v => GameManager.unitBattle = v),
        new("levelTower", static () => GameManager.levelTower, static v => GameManager.levelTower = v),
        new("levelWeapon", static () => GameManager.levelWeapon, static v => GameManager.levelWeapon = v),
        new("levelHero", static () => GameManager.levelHero, static v => GameManager.levelHero = v),
        new("levelUnit", static () => GameManager.levelUnit, static v => GameManager.levelUnit = v),
        new("levelPet", static () => GameManager.levelPet, static v => GameManager.levelPet = v),
        new("numberMaxUnit", static () => GameManager.numberMaxUnit, static v => GameManager.numberMaxUnit = v),
        new("itemSupport", static () => GameManager.itemSupport, static v => GameManager.itemSupport = v),
        new("key_star", static () => GameManager.key_star, static v => GameManager.key_star = v),
        new("BonusStage", static () => GameManager.BonusStage, static v => GameManager.BonusStage = v),
        new("BonusDailyRewards", static () => GameManager.BonusDailyRewards, static v => GameManager.BonusDailyRewards = v),
        new("fightingWorldSpace", static () => GameManager.fightingWorldSpace, static v => GameManager.fightingWorldSpace = v),
    ];

    public const string SystemQuestKey = "ListSystemQuest";
    public const string DailyQuestKey = "ListQuestDaily";

    /// <summary>All 27 keys in their load and save order.</summary>
    public static IReadOnlyList<string> Keys { get; } =
        [.. IntKeys.Select(k => k.Key), .. ArrayKeys.Select(k => k.Key), SystemQuestKey, DailyQuestKey];

    private static SaveGameController? instance;

    /// <summary>The save controller that survives scene changes.</summary>
    public static SaveGameController? Instance =>
        instance is not null && !instance.IsDestroying && CoreServices.BelongsToCurrentEngine(instance) ? instance : null;

    /// <summary>Builds a save controller object (it loads the game as it is created).</summary>
    public static SaveGameController Create(Bulwark.Engine.Engine engine) => engine.Build(() =>
    {
        var go = new GameObject(engine, nameof(SaveGameController));
        // The settings it loads reach the engine (volumes, display) through the applier beside it.
        go.AddComponent<SettingsApplier>();
        return go.AddComponent<SaveGameController>();
    });

    internal static void ForgetInstance() => instance = null;

    private readonly AutoSave autoSave = new();
    private readonly SaveNotices notices = new();

    private TimeProvider Clock => gameObject.Engine.Services.Time;

    /// <summary>True from a failed save until the next one that works.</summary>
    public bool SavesFailing => notices.Failing;

    protected override void Awake()
    {
        var current = Instance;
        if (current is null)
        {
            instance = this;
            gameObject.DontDestroyOnLoad = true;
        }
        else if (!ReferenceEquals(current, this))
        {
            Destroy(gameObject);
        }
        LoadGame(Engine.Services.Store);
        if (!ReferenceEquals(instance, this)) return;
        notices.AfterLoad(Engine.Services.Store);
        autoSave.MarkSaved(Clock, Progress());
    }

    protected override void LateUpdate()
    {
        var store = Engine.Services.Store;
        if (notices.Poll(store)) autoSave.SaveFailed();
        ulong progress = Progress();
        if (!autoSave.Due(Clock, progress, notices.Failing)) return;
        WriteKeys(store);
        store.SaveInBackground();
        autoSave.MarkSaved(Clock, progress);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnApplicationPause(bool paused) => SaveGame(Engine.Services.Store);

    protected override void OnApplicationQuit()
    {
        SaveGame(Engine.Services.Store);
        // No frame follows the quit: tell a failure of its save now.
        if (notices.Poll(Engine.Services.Store)) Log.Error("the game quit without its last progress saved");
    }

    /// <summary>Loads from the store of the engine running on this thread.</summary>
    public static void LoadGame() => LoadGame(GameEngine.Current.Services.Store);

    /// <summary>Saves to the store of the engine running on this thread.</summary>
    public static void SaveGame() => SaveGame(GameEngine.Current.Services.Store);

    /// <summary>Reads every key the store has into its field; a missing key leaves the field as it is.</summary>
    public static void LoadGame(KeyValueStore store)
    {
        foreach (var k in IntKeys)
        {
            if (!store.HasKey(k.Key)) continue;
            // A text under an integer key has no integer: keep the field.
            if (store.GetInt(k.Key, 1) != store.GetInt(k.Key, 2))
            {
                Log.Warn($"saved {k.Key} is not an integer; kept {k.Get()}");
                continue;
            }
            k.Set(store.GetInt(k.Key));
        }
        foreach (var k in ArrayKeys)
        {
            if (!store.HasKey(k.Key)) continue;
            var values = IntArrayBlock.Decode(k.Key, store.GetString(k.Key, ""));
            k.Set(ExtendToInitialLength(k.Key, values));
        }
        if (store.HasKey(SystemQuestKey)) DataController.ListSystemQuest = ReadQuests(SystemQuestKey, store.GetString(SystemQuestKey, ""));
        if (store.HasKey(DailyQuestKey)) DataController.ListQuestDaily = ReadQuests(DailyQuestKey, store.GetString(DailyQuestKey, ""));
        Difficulty.Load(store);
        GameSettings.Load(store);
    }

    /// <summary>Writes every key from its field, then the store file once.</summary>
    public static void SaveGame(KeyValueStore store)
    {
        WriteKeys(store);
        bool saved = store.Save();
        // The live controller tells a failure once per run of failures (next frame); without one, say it here.
        if (Instance is { } live) live.autoSave.MarkSaved(live.Clock, Progress());
        else if (!saved && store.LastOutcome?.Failure is { } failure) Log.Error($"saving the game failed: {failure.Detail}");
    }

    /// <summary>Writes every key from its field into the store without saving it (a copy of the progress in play).</summary>
    public static void WriteTo(KeyValueStore store) => WriteKeys(store);

    private static void WriteKeys(KeyValueStore store)
    {
        foreach (var k in IntKeys) store.SetInt(k.Key, k.Get());
        foreach (var k in ArrayKeys) store.SetString(k.Key, IntArrayBlock.Encode(k.Get() ?? []));
        store.SetString(SystemQuestKey, JsonHelper.ToJson(DataController.ListSystemQuest.ToArray(), true));
        store.SetString(DailyQuestKey, JsonHelper.ToJson(DataController.ListQuestDaily.ToArray(), true));
        Difficulty.Save(store);
        GameSettings.Save(store);
    }

    /// <summary>A fingerprint of every saved field (no garbage: it runs every frame); any change of one value changes it.</summary>
    internal static ulong Progress()
    {
        ulong h = 14695981039346656037UL;
        foreach (var k in IntKeys) h = Mix(h, k.Get());
        // The difficulty is a setting, not progress, but a new choice is saved as soon as one is.
        h = Mix(h, (int)Difficulty.Chosen);
        h = GameSettings.Mix(h, Mix);
        foreach (var k in ArrayKeys)
        {
            var values = k.Get();
            if (values is null) { h = Mix(h, -1); continue; }
            h = Mix(h, values.Length);
            foreach (int v in values) h = Mix(h, v);
        }
        h = Mix(h, (int)Difficulty.Chosen);
        return MixQuests(MixQuests(h, DataController.ListSystemQuest), DataController.ListQuestDaily);
    }

    private static ulong MixQuests(ulong h, List<QuestMain> quests)
    {
        h = Mix(h, quests.Count);
        foreach (var q in quests)
        {
            if (q is null) { h = Mix(h, -1); continue; }
            h = Mix(Mix(Mix(Mix(h, q.idQuest), q.starQuest), q.progress), q.receive);
        }
        return h;
    }

    // One FNV-1a step over a whole value: for a given state a different value always gives a different result.
    private static ulong Mix(ulong h, int v) => (h ^ (uint)v) * 1099511628211UL;

    /// <summary>
    /// Later code indexes the arrays up to their full lengths, so a shorter stored array keeps its values
    /// and takes the field's initial values for the rest.
    /// </summary>
    internal static int[] ExtendToInitialLength(string key, int[] stored)
    {
        var initial = GameManager.InitialIntArray(key);
        if (initial is null || stored.Length >= initial.Length) return stored;
        Log.Warn($"saved {key} has {stored.Length} values, expected {initial.Length}; the rest take their initial values");
        Array.Copy(stored, initial, stored.Length);
        return initial;
    }

    private static List<QuestMain> ReadQuests(string key, string json)
    {
        var items = JsonHelper.FromJson<QuestMain>(json);
        var list = new List<QuestMain>(items.Length);
        foreach (var q in items)
        {
            if (q is null) { Log.Warn($"saved {key} has an empty record; skipped"); continue; }
            list.Add(q);
        }
        return list;
    }
}
