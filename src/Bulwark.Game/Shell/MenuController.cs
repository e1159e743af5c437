using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Services;
using Bulwark.Engine.Tweening;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>
/// The title screen: sets the language from the system's, bobs the figures of the title picture, tops up
/// the mission lists, and starts the game (through the loading screen into the hub).
/// </summary>
public sealed class MenuController : Component
{
    /// <summary>The figures that bob up and down (at most one per entry of timeA).</summary>
    public RectTransform?[] _allPlayer = [];
    /// <summary>Seconds of one bob of each figure.</summary>
    public float[] timeA = [2f, 2.2f, 2.4f];

    public const float BobHeight = 30f;

    protected override void Awake()
    {
        // The tween facility needs no set-up of its own; the screen must not sleep while the game runs.
        Engine.Services.Device.ScreenSleepTimeout = SleepTimeout.NeverSleep;
    }

    protected override void Start()
    {
        // The player's choice in the settings, else the system's language.
        Localization.CurrentLanguage = GameSettings.LanguageFor(Engine.Services.SystemLanguage);
        AnimPlayer();
        LoadDataMission();
    }

    public void AnimPlayer()
    {
        int n = Math.Min(_allPlayer.Length, timeA.Length);
        for (int i = 0; i < n; i++)
        {
            var p = _allPlayer[i];
            if (p is null) continue;
            p.DOAnchorPosY(p.anchoredPosition.Y + BobHeight, timeA[i]).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Appends fresh records so the lists hold 30 system and 6 daily missions; never removes any.</summary>
    public static void LoadDataMission()
    {
        TopUp(DataController.ListSystemQuest, GameManager.SystemMissionCount);
        TopUp(DataController.ListQuestDaily, GameManager.DailyMissionCount);
    }

    private static void TopUp(List<QuestMain> list, int count)
    {
        for (int id = list.Count; id < count; id++) list.Add(QuestMain.Create(id, 0, 0, 0));
    }

    public void OnclickStart()
    {
        GameManager.indexLoading = 0;
        SceneManager.LoadScene(ShellScenes.Loading);
    }
}
