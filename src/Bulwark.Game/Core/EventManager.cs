using Bulwark.Engine.Core;

namespace Bulwark.Game.Core;

/// <summary>
/// The string-keyed event bus. One bus serves every scene: it is found among the live objects on first use,
/// and created (surviving scene changes) when a listener registers while none exists.
/// </summary>
public sealed class EventManager : Component
{
    public Dictionary<string, ParamEvent>? eventDictionary;

    private static EventManager? eventManager;

    /// <summary>The bus: the cached one, else a live one found among the scene objects (then initialised); may be none.</summary>
    public static EventManager? Instance
    {
        get
        {
            if (IsLive(eventManager)) return eventManager;
            eventManager = null;
            if (!Bulwark.Engine.Engine.HasCurrent) return null;
            var found = Bulwark.Engine.Engine.Current.FindObjectOfType<EventManager>();
            if (found is not null)
            {
                eventManager = found;
                found.Init();
            }
            return eventManager;
        }
    }

    public void Init() => eventDictionary ??= new Dictionary<string, ParamEvent>();

    protected override void Awake() => Init();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(eventManager, this)) eventManager = null;
    }

    /// <summary>Builds a bus that survives scene changes.</summary>
    public static EventManager Create(Bulwark.Engine.Engine engine)
    {
        var go = new GameObject(engine, nameof(EventManager)) { DontDestroyOnLoad = true };
        var bus = go.AddComponent<EventManager>();
        bus.Init();
        return bus;
    }

    public static void RegisterListener(string key, Action<EventParam> listener)
    {
        var bus = Instance;
        if (bus is null)
        {
            if (!Bulwark.Engine.Engine.HasCurrent) { Log.Warn($"no engine: listener for '{key}' not registered"); return; }
            // A listener needs a bus that outlives its scene; make the one bus now.
            bus = Create(Bulwark.Engine.Engine.Current);
            eventManager = bus;
        }
        bus.Init();
        if (!bus.eventDictionary!.TryGetValue(key, out var ev))
        {
            ev = new ParamEvent();
            bus.eventDictionary[key] = ev;
        }
        ev.AddListener(listener);
    }

    /// <summary>Removes a listener; before any bus is known this does nothing and looks nothing up.</summary>
    public static void RemoveListener(string key, Action<EventParam> listener)
    {
        var bus = eventManager;
        if (!IsLive(bus)) return;
        if (bus.eventDictionary is not null && bus.eventDictionary.TryGetValue(key, out var ev)) ev.RemoveListener(listener);
    }

    public static void TriggerEvent(string key, EventValue param = default, EventValue param2 = default, EventValue param3 = default)
    {
        var bus = Instance;
        if (bus?.eventDictionary is null) return;
        if (bus.eventDictionary.TryGetValue(key, out var ev))
            ev.Invoke(new EventParam(param, param2, param3, EventValue.FromText(key)));
    }

    /// <summary>Forgets the cached bus (a new run in the same process, as tests do).</summary>
    internal static void ForgetCachedBus() => eventManager = null;

    private static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EventManager? bus) =>
        bus is not null && !bus.IsDestroying && CoreServices.BelongsToCurrentEngine(bus);
}
