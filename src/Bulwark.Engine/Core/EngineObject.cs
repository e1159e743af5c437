using System.Diagnostics.CodeAnalysis;

namespace Bulwark.Engine.Core;

/// <summary>Base of everything that can be destroyed: scene objects and components.</summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject() { InstanceId = Interlocked.Increment(ref nextId); }

    public int InstanceId { get; }

    /// <summary>Set once destruction has completed (end of the frame it was requested in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set as soon as destruction is requested.</summary>
    public bool IsDestroying { get; internal set; }
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and its object not destroyed: the "test and skip" check.</summary>
    public static bool Alive([NotNullWhen(true)] this EngineObject? o) => o is not null && !o.IsDestroyed;
}
