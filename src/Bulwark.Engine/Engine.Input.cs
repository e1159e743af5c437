using Bulwark.Engine.Input;

namespace Bulwark.Engine;

public sealed partial class Engine
{
    public InputState Input { get; } = new();
}
