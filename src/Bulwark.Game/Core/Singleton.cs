using Bulwark.Engine.Core;

namespace Bulwark.Game.Core;

/// <summary>
/// Base of the application-wide services: one instance per type, adopted from the scene or created on
/// first use, kept across scene changes. Once its instance is destroyed (or the application quits) the
/// type answers none for the rest of the run. Subclasses that override Awake, OnDestroy or
/// OnApplicationQuit call the base.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? s_instance;
    private static bool s_applicationIsQuitting;

    static Singleton() => CoreServices.RegisterReset(static () => { s_instance = null; s_applicationIsQuitting = false; });

    public static T? Instance
    {
        get
        {
            if (s_applicationIsQuitting)
            {
                Log.Error(typeof(T).Name + " [Singleton] is already destroyed. Returning null. Please check HasInstance first before accessing instance in destructor.");
                return null;
            }
            if (!IsLive(s_instance))
            {
                s_instance = null;
                if (!Bulwark.Engine.Engine.HasCurrent) return null;
                s_instance = Bulwark.Engine.Engine.Current.FindObjectOfType<T>();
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
        var go = new GameObject(Bulwark.Engine.Engine.Current, typeof(T).FullName ?? typeof(T).Name);
        s_instance = go.AddComponent<T>();
    }

    protected override void Awake()
    {
        gameObject.DontDestroyOnLoad = true;
        if (!IsLive(s_instance) && !s_applicationIsQuitting) s_instance = (T)this;
    }

    protected override void OnDestroy()
    {
        s_instance = null;
        s_applicationIsQuitting = true;
    }

    protected override void OnApplicationQuit()
    {
        s_instance = null;
        s_applicationIsQuitting = true;
    }

    private static bool IsLive(T? c) => c is not null && !c.IsDestroying && CoreServices.BelongsToCurrentEngine(c);
}
