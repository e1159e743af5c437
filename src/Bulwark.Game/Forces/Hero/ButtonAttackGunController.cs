using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Forces.Hero;

/// <summary>
/// Makes the attack (0) or gun (1) button fire on every frame the pointer is held down over it or its children.
/// Reports reach it only while it is shown.
/// </summary>
public sealed class ButtonAttackGunController : Component, IPointerHeld
{
    public PlayerController? Player;
    public int typeOFBtn;

    public void OnPointerHeld()
    {
        if (Player is null) return;
        if (typeOFBtn == 1) Player.OnclickGun();
        else Player.OnclickAttack();
    }
}
