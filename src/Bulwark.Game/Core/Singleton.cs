using Bulwark.Engine.Core;

namespace Bulwark.Game.Core;

/// <summary>
/// Base of the application-wide services: one instance per type, adopted from the scene or created on
/// first use, kept across scene changes. Once its instance is destroyed (or the application quits) the
/// type answers none for the rest of that engine's run; a later engine in the same process (a long session
/// playing many, a test process) gets a fresh one. Subclasses that override Awake, OnDestroy or
/// OnApplicationQuit call the base.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? s_instance;
    // The engine whose instance ended; weak, so a finished engine is not kept alive by it.
    private static WeakReference<GameEngine>? s_endedIn;

    static Singleton() => CoreServices.RegisterReset(static () => { s_instance = null; s_endedIn = null; });

    private static bool EndedInCurrentEngine =>
        s_endedIn is not null && GameEngine.HasCurrent && s_endedIn.TryGetTarget(out var e) && ReferenceEquals(e, GameEngine.Current);

    public static T? Instance
    {
        get
        {
            if (EndedInCurrentEngine)
            {
                Log.Error(typeof(T).Name + " [Singleton] is already destroyed. Returning null. Please check HasInstance first before accessing instance in destructor.");
                return null;
            }
            if (!IsLive(s_instance))
            {
                s_instance = null;
                if (!GameEngine.HasCurrent) return null;
                s_instance = GameEngine.Current.FindObjectOfType<T>();
                if (s_instance is null) CreateInstance();
            }
            return s_instance;
        }
    }

    /// <summary>The instance as held, without lookup, creation or the destroyed-log.</summary>
    protected static T? HeldInstance => s_instance;

    public static bool HasInstance => !IsDestroyed;
    public static new bool IsDestroyed => !IsLive(s_instance);

    public static void CreateInstance()
    {
        var go = new GameObject(GameEngine.Current, typeof(T).FullName ?? typeof(T).Name);
        s_instance = go.AddComponent<T>();
    }

    protected override void Awake()
    {
        gameObject.DontDestroyOnLoad = true;
        if (!IsLive(s_instance) && !EndedInCurrentEngine) s_instance = (T)this;
    }

    protected override void OnDestroy() => End();

    protected override void OnApplicationQuit() => End();

    private void End()
    {
        s_instance = null;
        s_endedIn = new WeakReference<GameEngine>(gameObject.Engine);
    }

    private static bool IsLive(T? c) => c is not null && !c.IsDestroying && CoreServices.BelongsToCurrentEngine(c);
}
