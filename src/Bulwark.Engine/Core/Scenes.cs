using System.Collections.Concurrent;

namespace Bulwark.Engine.Core;

/// <summary>Scenes are built by code: each name maps to a builder that creates the scene's objects.</summary>
public static class SceneRegistry
{
    private static readonly ConcurrentDictionary<string, Action<Engine>> Builders = new();

    public static void Register(string name, Action<Engine> build) => Builders[name] = build;
    public static bool Has(string name) => Builders.ContainsKey(name);

    /// <summary>The registered scene names, sorted (for messages and completions).</summary>
    public static IReadOnlyList<string> Names => Builders.Keys.Order(StringComparer.Ordinal).ToArray();
    internal static Action<Engine>? Get(string name) => Builders.TryGetValue(name, out var b) ? b : null;
}

/// <summary>Progress of an asynchronous scene load; activation can be held back.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string scene) { Scene = scene; }

    public string Scene { get; }

    /// <summary>0 to 0.9 while loading; 0.9 while held; 1 once the scene is active.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
}

/// <summary>Switches between named scenes at the end of a frame.</summary>
public sealed class SceneSwitcher
{
    /// <summary>Real seconds an asynchronous load takes to reach 0.9.</summary>
    public float AsyncLoadSeconds { get; set; } = 0.6f;

    private readonly Engine engine;
    private string? pendingImmediate;
    private AsyncOperation? pendingAsync;

    internal SceneSwitcher(Engine engine) { this.engine = engine; }

    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised when a scene is about to be built: the old one is gone, nothing of the new one exists yet.</summary>
    public event Action<string>? SceneBuilding;

    public void LoadScene(string name)
    {
        if (SceneRegistry.Get(name) is null) { Log.Error($"scene '{name}' is not registered"); return; }
        pendingImmediate = name;
    }

    public AsyncOperation? LoadSceneAsync(string name)
    {
        if (SceneRegistry.Get(name) is null) { Log.Error($"scene '{name}' is not registered"); return null; }
        pendingAsync = new AsyncOperation(name);
        return pendingAsync;
    }

    /// <summary>Builds a scene at once (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        var build = SceneRegistry.Get(name);
        if (build is null) { Log.Error($"scene '{name}' is not registered"); return; }
        engine.TearDownScene();
        ActiveScene = name;
        SceneBuilding?.Invoke(name);
        engine.Build(() => { build(engine); return 0; });
        SceneLoaded?.Invoke(name);
    }

    internal void EndOfFrame()
    {
        if (pendingImmediate is not null)
        {
            var name = pendingImmediate;
            pendingImmediate = null;
            pendingAsync = null;
            LoadNow(name);
            return;
        }
        var op = pendingAsync;
        if (op is null) return;
        float step = AsyncLoadSeconds <= 0 ? 1f : engine.Clock.unscaledDeltaTime / AsyncLoadSeconds * 0.9f;
        op.progress = MathF.Min(0.9f, op.progress + step);
        if (op.progress >= 0.9f && op.allowSceneActivation)
        {
            pendingAsync = null;
            LoadNow(op.Scene);
            op.progress = 1f;
            op.isDone = true;
        }
    }
}

/// <summary>Static view of the current engine's scenes, for game code.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Engine.Current.Scenes.LoadScene(name);
    public static AsyncOperation? LoadSceneAsync(string name) => Engine.Current.Scenes.LoadSceneAsync(name);
    public static string ActiveScene => Engine.Current.Scenes.ActiveScene;
}
