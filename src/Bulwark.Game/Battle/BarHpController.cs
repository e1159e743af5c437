using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Battle;

/// <summary>The health bar over a fighter or a base: a fill image showing current / maximum.</summary>
public sealed class BarHpController : Component
{
    public float HpMax;
    public Image? clipHP;

    public void SetHpMax(float _hpMax)
    {
        HpMax = _hpMax;
        SetClipHp(_hpMax);
    }

    public void SetClipHp(float currentHP)
    {
        if (clipHP is null) return;
        // A bar without a maximum shows empty rather than NaN.
        clipHP.fillAmount = HpMax > 0f ? currentHP / HpMax : 0f;
    }
}
