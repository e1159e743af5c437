using Bulwark.Engine.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Core;

/// <summary>
/// The one global game state: progress and currencies (saved), the current battle's shared lists and flags,
/// run-only navigation values, and the constant balance tables. Screens and fighters read and write the
/// fields directly. <see cref="ResetToInitialValues"/> puts every field back to its fresh-install value.
/// </summary>
public static partial class GameManager
{
    // ---- progress (saved under the key of the same name) ----
    public static int key_sound;
    public static int key_stage;
    public static int key_rate;
    public static int idGun;
    public static int idSword;
    public static int idHero;
    public static int idPet;
    public static int totalGem;
    public static int totalCoin;
    public static int maxUnitBattle;
    public static int bonusStars;
    public static int Tutorial;
    public static int _saveDay;
    public static int[] unitBattle = [];
    public static int[] levelTower = [];
    public static int[] levelWeapon = [];
    public static int[] levelHero = [];
    public static int[] levelUnit = [];
    public static int[] levelPet = [];
    public static int[] numberMaxUnit = [];
    public static int[] itemSupport = [];
    public static int[] fightingWorldSpace = [];
    public static int[] key_star = [];
    public static int[] BonusStage = [];
    public static int[] BonusDailyRewards = [];

    // ---- battle (cleared by the battle controller at the start of each battle) ----
    public static List<GameObject> AllEnemies = new();
    public static List<GameObject> Allies = new();
    public static bool isStop;
    public static bool isWin;
    public static bool isMSGamePlay;
    public static int[] numberUnitBattle = [];

    // ---- run (start again at every launch) ----
    public static int stage;
    public static int key_monsterSpace;
    public static int TutorialNoSave;
    public static int countDailyReward;
    public static int countAds;
    public static int BonusGift;
    public static int indexLoading;
    public static int indexMain;

    // ---- names ----
    public static string[] nameHero = [];
    public static string[] nameUnit = [];
    public static string[] nameTower = [];

    /// <summary>Numbers of map stages (0-74) and of special stages (75-79).</summary>
    public const int MapStageCount = 75;
    public const int SpecialStageCount = 5;
    public const int StageCount = MapStageCount + SpecialStageCount;

    static GameManager() => ResetToInitialValues();

    /// <summary>Every field to its fresh-install value; used at start-up and by tests.</summary>
    public static void ResetToInitialValues()
    {
        key_sound = 1;
        Difficulty.ResetChoice();
        GameSettings.ResetToDefaults();
        key_stage = 0;
        key_rate = 0;
        idGun = 0;
        idSword = 0;
        idHero = 0;
        idPet = -1;
        totalGem = 10;
        totalCoin = 22000;
        maxUnitBattle = 2;
        bonusStars = 0;
        Tutorial = 0;
        _saveDay = 0;
        unitBattle = InitialIntArray("unitBattle")!;
        levelTower = InitialIntArray("levelTower")!;
        levelWeapon = InitialIntArray("levelWeapon")!;
        levelHero = InitialIntArray("levelHero")!;
        levelUnit = InitialIntArray("levelUnit")!;
        levelPet = InitialIntArray("levelPet")!;
        numberMaxUnit = InitialIntArray("numberMaxUnit")!;
        itemSupport = InitialIntArray("itemSupport")!;
        fightingWorldSpace = InitialIntArray("fightingWorldSpace")!;
        key_star = InitialIntArray("key_star")!;
        BonusStage = InitialIntArray("BonusStage")!;
        BonusDailyRewards = InitialIntArray("BonusDailyRewards")!;

        AllEnemies = new List<GameObject>();
        Allies = new List<GameObject>();
        isStop = false;
        isWin = false;
        isMSGamePlay = false;
        numberUnitBattle = new int[7];

        stage = 0;
        key_monsterSpace = 0;
        TutorialNoSave = 0;
        countDailyReward = 0;
        countAds = 0;
        BonusGift = 0;
        indexLoading = 0;
        indexMain = -1;

        nameHero = ["Red Hero", "Blue Hero", "Super Hero"];
        nameUnit = ["Shield", "Machine Gun", "Eagle Eye", "White Tiger", "Light Messenger", "Big Gun", "Soldier"];
        nameTower = ["House", "Tower 1", "Tower 2"];

        ResetTables();
        ResetMissionTables();
    }

    /// <summary>
    /// A fresh copy of the initial value of a saved integer-array field, by its key; null for any other key.
    /// The loader uses it to extend a stored array that is shorter than the field.
    /// </summary>
    public static int[]? InitialIntArray(string key) => key switch
    {
        "unitBattle" => [-1, -1, -1, -1],
        "levelTower" => [1, 0, 0],
        "levelWeapon" => [1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0],
        "levelHero" => [1, 0, 0],
        "levelUnit" => [1, 0, 0, 0, 0, 0, 0],
        "levelPet" => new int[5],
        "numberMaxUnit" => [1, 3, 1, 2, 1, 1, 1],
        "itemSupport" => [1, 1, 1],
        "fightingWorldSpace" => new int[SpecialStageCount],
        "key_star" => new int[MapStageCount],
        "BonusStage" => new int[MapStageCount],
        "BonusDailyRewards" => new int[7],
        _ => null,
    };

    /// <summary>Clears the battle fields as the battle controller does when a battle scene starts.</summary>
    public static void ClearBattleFields()
    {
        AllEnemies.Clear();
        Allies.Clear();
        isStop = false;
        isWin = false;
        isMSGamePlay = true;
        Array.Clear(numberUnitBattle);
    }

    // ---- notification toast ----

    /// <summary>
    /// Shows the "not enough gems / coins" toast (type 0 too few gems, 1 too few coins; 2 a web page that did not open) under the given interface
    /// parent, built from the "NotificeToast" template; until the shell has registered it the text is only logged.
    /// </summary>
    public static GameObject? ShowNotification(int type, Transform? parent)
    {
        if (!Assets.Has(Notification.TemplatePath)) return LogNotification(type);
        try { return Notification.Create(type, parent); }
        catch (Exception ex)
        {
            Log.Error($"notification toast {type} failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>Places a freshly built toast as toasts sit: under the parent, local position zero, scale one, anchored at (0, 150).</summary>
    public static void PlaceToast(GameObject toast, Transform? parent)
    {
        if (parent is not null) toast.transform.SetParent(parent, false);
        toast.transform.localPosition = Vector3.Zero;
        toast.transform.localScale = Vector3.One;
        if (toast.transform is RectTransform rt) rt.anchoredPosition = new Vector2(0f, 150f);
    }

    private static GameObject? LogNotification(int type)
    {
        Log.Info("toast: " + Notification.Describe(type));
        return null;
    }
}
