namespace Bulwark.Engine.Core;

/// <summary>A template: a factory that builds an object tree in the current engine.</summary>
public sealed class Prefab
{
    private readonly Func<Engine, GameObject> build;

    public Prefab(string path, Func<Engine, GameObject> build)
    {
        Path = path;
        this.build = build;
    }

    public string Path { get; }

    internal GameObject Build(Engine engine) => build(engine);

    public override string ToString() => "Prefab " + Path;
}
