using System.Collections.Concurrent;

namespace Bulwark.Engine.Core;

/// <summary>
/// Process-wide registry from path strings ("Enemies/3", "IconUnit/2") to templates, sprites,
/// skeleton data and clips. Registration is lazy: a loader can be registered and is run on first use.
/// An unknown path yields nothing and one warning per path.
/// </summary>
public static class Assets
{
    private static readonly ConcurrentDictionary<string, Lazy<object?>> Entries = new();

    public static void Register(string path, object asset) => Entries[path] = new Lazy<object?>(asset);

    public static void Register(string path, Func<object?> loader) =>
        Entries[path] = new Lazy<object?>(loader, LazyThreadSafetyMode.ExecutionAndPublication);

    public static void RegisterPrefab(string path, Func<Engine, GameObject> build) => Register(path, new Prefab(path, build));

    public static bool Has(string path) => Entries.ContainsKey(path);

    public static T? Load<T>(string path) where T : class
    {
        if (Entries.TryGetValue(path, out var entry))
        {
            object? value;
            try { value = entry.Value; }
            catch (Exception ex)
            {
                Log.WarnOnce("asset-fail:" + path, $"asset '{path}' failed to load: {ex.Message}");
                return null;
            }
            if (value is T t) return t;
            Log.WarnOnce("asset-type:" + path, $"asset '{path}' is a {value?.GetType().Name ?? "null"}, not a {typeof(T).Name}");
            return null;
        }
        Log.WarnOnce("asset-missing:" + path, $"asset '{path}' not found");
        return null;
    }

    public static IEnumerable<string> Paths => Entries.Keys;

    /// <summary>Paths of the registered templates. Templates are registered built, so no loader runs here.</summary>
    public static IReadOnlyList<string> PrefabPaths =>
        Entries.Where(e => e.Value.IsValueCreated && e.Value.Value is Prefab).Select(e => e.Key).Order(StringComparer.Ordinal).ToArray();
}
