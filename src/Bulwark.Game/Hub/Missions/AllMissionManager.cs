using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Hub.Missions;

/// <summary>
/// Adds up the counted mission progress ("MissionSystem", "MissionDaily") for the whole run: one instance,
/// kept across scene changes, listening while enabled. A second instance removes itself.
/// </summary>
public sealed class AllMissionManager : Component
{
    public const string SystemEvent = "MissionSystem";
    public const string DailyEvent = "MissionDaily";

    private static AllMissionManager? instance;

    // Cached so that registering and removing use the same delegates and raise nothing per event.
    private Action<EventParam>? onSystem, onDaily;
    private bool listening;

    static AllMissionManager() => CoreServices.RegisterReset(static () => instance = null);

    /// <summary>The live manager, or none.</summary>
    public static AllMissionManager? Instance => IsLive(instance) ? instance : null;

    /// <summary>Makes sure the manager exists (App.Init and the host call this before any event can be raised).</summary>
    public static AllMissionManager? Init()
    {
        // Counted progress needs its records, also in a run that starts past the title.
        MenuController.LoadDataMission();
        if (Instance is { } live) return live;
        if (!Bulwark.Engine.Engine.HasCurrent) return null;
        var found = Bulwark.Engine.Engine.Current.FindObjectOfType<AllMissionManager>();
        if (IsLive(found)) { instance = found; return found; }
        var go = new GameObject(Bulwark.Engine.Engine.Current, nameof(AllMissionManager)) { DontDestroyOnLoad = true };
        go.AddComponent<AllMissionManager>();
        return instance;
    }

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        gameObject.DontDestroyOnLoad = true;
    }

    protected override void OnEnable()
    {
        if (!ReferenceEquals(instance, this) || listening) return;
        onSystem ??= SystemMission;
        onDaily ??= DailyMission;
        EventManager.RegisterListener(SystemEvent, onSystem);
        EventManager.RegisterListener(DailyEvent, onDaily);
        listening = true;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        EventManager.RemoveListener(SystemEvent, onSystem!);
        EventManager.RemoveListener(DailyEvent, onDaily!);
        listening = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Listener of "MissionSystem": value 1 the mission id, value 2 the amount.</summary>
    public void SystemMission(EventParam param) => Add(MissionRules.System, param, SystemEvent);

    /// <summary>Listener of "MissionDaily".</summary>
    public void DailyMission(EventParam param) => Add(MissionRules.Daily, param, DailyEvent);

    private static void Add(int type, EventParam param, string key)
    {
        if (!TryReadInt(param.data, out int id) || !TryReadInt(param.data2, out int amount))
        {
            Log.Warn($"{key}: payload '{param.data}', '{param.data2}' is not a mission id and an amount; ignored");
            return;
        }
        var q = MissionRules.Record(type, id);
        if (q is null) return; // an id without a record is ignored
        q.progress = SaturatingAdd(q.progress, amount);
    }

    /// <summary>Payloads may be integers or their decimal text.</summary>
    private static bool TryReadInt(EventValue v, out int value)
    {
        if (v.IsInt) { value = v.AsInt(); return true; }
        return int.TryParse(v.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    // Progress keeps growing after the target; a run of years must not wrap it negative.
    private static int SaturatingAdd(int a, int b)
    {
        long s = (long)a + b;
        return s > int.MaxValue ? int.MaxValue : s < int.MinValue ? int.MinValue : (int)s;
    }

    private static bool IsLive(AllMissionManager? m) =>
        m is not null && !m.IsDestroying && CoreServices.BelongsToCurrentEngine(m);
}
