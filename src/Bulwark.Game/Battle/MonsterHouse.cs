using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle;

/// <summary>The enemies' base on the right: its fall wins a kill-goal or destroy stage and calls the boss in a boss stage.</summary>
public sealed class MonsterHouse : Component
{
    public Image? clipHealthHouse;
    public float healthMaxHouse;
    public float currentHealthHouse;
    public bool isExplode;
    public int Heso;
    public int crrStage;
    public UIGamePlay? _UIGamePlay;
    public SpawnEnemy? _SpawnEnemy;

    protected override void Start()
    {
        int s = GameManager.stage;
        Heso = s / 10 + 1;
        crrStage = s;
        healthMaxHouse = currentHealthHouse = Difficulty.ScaleHealth(HealthFor(s));
        UpdateBar();
    }

    /// <summary>Health at a stage index, in 32-bit integers as the tables are: 5000 at 0, 2965000 at 74.</summary>
    public static float HealthFor(int s)
    {
        int heso = s / 10 + 1;
        return unchecked(s * heso * 5000 + 5000);
    }

    public void getHit(int damage)
    {
        currentHealthHouse -= damage;
        UpdateBar();
        if (currentHealthHouse > 0f || isExplode) return;
        isExplode = true;
        var col = GetComponent<Collider2D>();
        if (col is not null) col.enabled = false;
        if (crrStage <= 74 && (crrStage + 1) % 5 != 0) _UIGamePlay?.Win();
        else _SpawnEnemy?.AfterMonterHouseExplode();
        gameObject.SetActive(false);
    }

    private void UpdateBar()
    {
        if (clipHealthHouse is not null) clipHealthHouse.fillAmount = healthMaxHouse > 0f ? currentHealthHouse / healthMaxHouse : 0f;
    }
}
