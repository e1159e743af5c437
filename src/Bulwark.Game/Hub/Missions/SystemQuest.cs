using Bulwark.Engine.Core;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Hub.Missions;

/// <summary>
/// The mission window: two tabs (system missions, daily missions), one row per record with its progress and
/// reward, tab dots where a reward waits. Rows with a waiting reward are put first.
/// </summary>
public sealed class SystemQuest : Component, IHubWindow
{
    public const float OpenFrom = 0.1f, OpenSeconds = 0.5f, CloseSeconds = 0.25f;
    public const float RowSpacing = 10f, ListPadding = 8f;

    /// <summary>The row template.</summary>
    public Prefab? quest;
    /// <summary>0 system rows, 1 daily rows.</summary>
    public Transform?[] content = new Transform?[2];
    public GameObject?[] btnOn = new GameObject?[2];
    public GameObject?[] btnOFF = new GameObject?[2];
    public GameObject?[] systemAll = new GameObject?[2];
    public GameObject? pointRedQuestSystem, pointRedQuestDaily;
    public Transform? board;
    public Transform? pointParent;
    public MainController? _main;

    public void Attach(MainController? main, Transform? parent)
    {
        _main = main;
        pointParent = parent;
    }

    /// <summary>The rows created, by tab.</summary>
    public readonly List<QuestController>[] Rows = { new(), new() };

    public bool Closing { get; private set; }

    protected override void Start()
    {
        // The title fills the lists; a run that skipped it (or a short save) still shows every mission.
        MenuController.LoadDataMission();
        AnimStart();
        OnclickBtnAll(0);
        SetPointRed();
        InstanceSystemQuest();
        InstanceDailyQuest();
    }

    public void AnimStart()
    {
        if (board is null) return;
        board.DOKill();
        board.localScale = new Vector3(OpenFrom, OpenFrom, 1f);
        board.DOScale(1f, OpenSeconds).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>Tab buttons: 0 system, 1 daily.</summary>
    public void OnclickBtnAll(int id)
    {
        AudioController.Instance?.SoundBtnAll();
        for (int i = 0; i < 2; i++)
        {
            bool on = i == id;
            if (i < btnOn.Length) btnOn[i]?.SetActive(on);
            if (i < systemAll.Length) systemAll[i]?.SetActive(on);
            if (i < btnOFF.Length) btnOFF[i]?.SetActive(!on);
        }
    }

    public void OnclickClose()
    {
        if (Closing) return;
        Closing = true;
        AudioController.Instance?.SoundBtnAll();
        if (_main.Alive()) _main!.SetPointRed();
        if (board is null || board.gameObject.IsDestroying) { DestroyObject(); return; }
        board.DOKill();
        board.DOScale(OpenFrom, CloseSeconds).SetEase(Ease.Linear).SetUpdate(true).OnComplete(DestroyObject);
    }

    /// <summary>A row took its reward: the tab dots again.</summary>
    public void SetPointRedAgain() => SetPointRed();

    public void SetPointRed()
    {
        pointRedQuestSystem?.SetActive(MissionRules.AnyRewardWaiting(MissionRules.System));
        pointRedQuestDaily?.SetActive(MissionRules.AnyRewardWaiting(MissionRules.Daily));
    }

    public void InstanceSystemQuest() => InstanceList(MissionRules.System);

    public void InstanceDailyQuest() => InstanceList(MissionRules.Daily);

    private void InstanceList(int type)
    {
        foreach (var q in MissionRules.List(type))
        {
            if (q is null) continue;
            LoadMission(type, q);
        }
        if (type < content.Length && content[type] is RectTransform rt) UiFactory.Stack(rt, RowSpacing, ListPadding);
    }

    /// <summary>Creates one row under its tab's container; a row whose reward waits goes first.</summary>
    public QuestController? LoadMission(int type, QuestMain record)
    {
        var parent = type < content.Length ? content[type] : null;
        if (quest is null || parent is null)
        {
            Log.WarnOnce("quest-row-template", "mission window has no row template or container; rows skipped");
            return null;
        }
        var go = Instantiate(quest, parent);
        if (go is null) return null;
        go.transform.localScale = Vector3.One;
        var row = go.GetComponent<QuestController>();
        if (row is null)
        {
            Log.WarnOnce("quest-row-component", "mission row template has no QuestController");
            return null;
        }
        row.typeQuest = type;
        row._Quest = record;
        row._systemQuest = this;
        if (MissionRules.IsRewardWaiting(type, record)) go.transform.SetAsFirstSibling();
        Rows[type].Add(row);
        return row;
    }

    public void DestroyObject()
    {
        if (!gameObject.IsDestroying) Destroy(gameObject);
    }
}
