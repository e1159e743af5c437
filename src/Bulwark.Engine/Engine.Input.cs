using Bulwark.Engine.Input;

namespace Bulwark.Engine;

public sealed partial class Engine
{
    /// <summary>The devices' state, latched at the start of each frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>The named actions of this frame, resolved from the bindings over <see cref="Input"/>.</summary>
    public ActionMap Actions { get; } = new();
}
