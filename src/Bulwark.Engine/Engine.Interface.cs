using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Engine;

public sealed partial class Engine
{
    /// <summary>Interface pointer events and picking.</summary>
    public PointerSystem Pointer { get; private set; } = null!;
    /// <summary>World swipes: presses on no interface element.</summary>
    public Swipe Swipe { get; private set; } = null!;
    /// <summary>Menu navigation by keys and gamepad: the focus, its ring, back and tabs.</summary>
    public FocusNavigator Navigation { get; private set; } = null!;

    partial void InitInterface()
    {
        Pointer = new PointerSystem(this);
        Swipe = new Swipe(this);
        Navigation = new FocusNavigator(this);
    }

    partial void UpdateInterfaceInput()
    {
        Pointer.Update();
        Navigation.Update();
    }

    partial void InterfaceObjectDestroyed(GameObject go)
    {
        Pointer.Forget(go);
        Navigation.Forget(go);
    }
}
