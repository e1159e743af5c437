using Bulwark.Engine.Core;

namespace Bulwark.Game.Content.Backgrounds;

/// <summary>
/// The five battle backgrounds, registered as templates "UIGamePlay/bgStone", "UIGamePlay/bgLight",
/// "UIGamePlay/bgStreet", "UIGamePlay/bgFire" and "UIGamePlay/bgMushroom". Each copy is a root object with
/// one child <see cref="BackgroundLayer"/> per depth layer; the shapes are built once per process and shared.
/// </summary>
public static class BackgroundContent
{
    public const string PathPrefix = "UIGamePlay/";

    /// <summary>In the order the battle picks them: stage index mod 5.</summary>
    public static readonly IReadOnlyList<string> Names = ["bgStone", "bgLight", "bgStreet", "bgFire", "bgMushroom"];

    private static readonly Dictionary<string, Lazy<BackgroundArt>> Arts = new()
    {
        ["bgStone"] = new(StoneScene.Build),
        ["bgLight"] = new(LightScene.Build),
        ["bgStreet"] = new(StreetScene.Build),
        ["bgFire"] = new(FireScene.Build),
        ["bgMushroom"] = new(MushroomScene.Build),
    };

    private static readonly object Gate = new();
    private static bool registered;

    public static void Register()
    {
        lock (Gate)
        {
            if (registered) return;
            foreach (var name in Names)
            {
                string n = name;
                Assets.RegisterPrefab(PathPrefix + n, engine => Create(engine, n));
            }
            registered = true;
        }
    }

    /// <summary>The shared art of a background, or null (with a warning) for an unknown name.</summary>
    public static BackgroundArt? GetArt(string name)
    {
        if (Arts.TryGetValue(name, out var art)) return art.Value;
        Log.WarnOnce("bg-unknown:" + name, $"unknown background '{name}'");
        return null;
    }

    /// <summary>Builds one copy of the background: a root named after it with a child per layer.</summary>
    public static GameObject Create(Bulwark.Engine.Engine engine, string name)
    {
        var root = new GameObject(engine, name);
        var art = GetArt(name);
        if (art is null) return root;
        foreach (var layerArt in art.Layers)
        {
            var child = new GameObject(engine, layerArt.Name);
            child.transform.SetParent(root.transform, false);
            child.transform.localPosition = new System.Numerics.Vector3(0f, 0f, layerArt.Z);
            var layer = child.AddComponent<BackgroundLayer>();
            layer.shapes = layerArt.Shapes;
            layer.particles = layerArt.Particles;
            layer.parallax = layerArt.Parallax;
        }
        return root;
    }
}
