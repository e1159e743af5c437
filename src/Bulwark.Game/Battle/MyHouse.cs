using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle;

/// <summary>The player's base on the left: its fall loses the battle, its health at the end decides a star.</summary>
public sealed class MyHouse : Component
{
    public const float HealthPerLevel = 2200f;

    /// <summary>The house's health at a level.</summary>
    public static float HealthAt(int level) => level * HealthPerLevel;

    public Image? clipHealthHouse;
    public float healthMaxHouse;
    public float currentHealthHouse;
    public bool isExplode;
    public UIGamePlay? _UIGamePlay;

    protected override void Start()
    {
        int level = GameManager.levelTower.Length > 0 ? GameManager.levelTower[0] : 0;
        if (level < 1)
        {
            // A house below level 1 would fall to the first blow; a bad save must not lose the battle at once.
            Log.Warn($"house level {level} is not valid; using level 1");
            level = 1;
        }
        healthMaxHouse = currentHealthHouse = HealthAt(level);
        UpdateBar();
    }

    /// <summary>Battle time of the last blow (the display's edge marker shows while the house is being hit off screen).</summary>
    public float LastHitTime { get; private set; } = float.NegativeInfinity;

    public void getHitEnemy(int damage)
    {
        LastHitTime = Engine.Clock.time;
        currentHealthHouse -= damage;
        UpdateBar();
        if (currentHealthHouse <= 0f && !isExplode)
        {
            isExplode = true;
            var col = GetComponent<Collider2D>();
            if (col is not null) col.enabled = false;
            _UIGamePlay?.LoseHouse();
        }
    }

    public bool checkHpHouse() => healthMaxHouse > 0f && currentHealthHouse / healthMaxHouse >= 0.5f;

    private void UpdateBar()
    {
        if (clipHealthHouse is not null) clipHealthHouse.fillAmount = healthMaxHouse > 0f ? currentHealthHouse / healthMaxHouse : 0f;
    }
}
