using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Engine;

public sealed partial class Engine
{
    /// <summary>Interface pointer events and picking.</summary>
    public PointerSystem Pointer { get; private set; } = null!;
    /// <summary>World swipes: presses on no interface element.</summary>
    public Swipe Swipe { get; private set; } = null!;

    partial void InitInterface()
    {
        Pointer = new PointerSystem(this);
        Swipe = new Swipe(this);
    }

    partial void UpdateInterfaceInput() => Pointer.Update();

    partial void InterfaceObjectDestroyed(GameObject go) => Pointer.Forget(go);
}
