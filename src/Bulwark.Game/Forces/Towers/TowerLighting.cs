using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Core;

namespace Bulwark.Game.Forces.Towers;

/// <summary>The player's lightning tower: strikes everything near its strike point on its animation's beat.</summary>
public sealed class TowerLighting : AnimatedTower
{
    public static readonly LayerMask HitMask = TowerLaze.HitMask;
    public const int BaseDamage = 550;
    public const float StrikeReach = 2.8f;

    // ---- scene settings ----
    public float distanceAttack = 7f;
    public int[] IncreaseTower2 = (int[])LevelGains.Clone();

    /// <summary>Damage added over the base by level (the scene's table starts as this; the tower screen reads it).</summary>
    public static readonly int[] LevelGains = [0, 261, 653, 1232, 2054, 3175, 4653, 6542, 8901, 11785];

    // ---- state ----
    public LayerMask hitMask = HitMask;

    protected override void Start()
    {
        int level = GameManager.levelTower.Length > 2 ? GameManager.levelTower[2] : 1;
        damageTower = DamageAtLevel(level, IncreaseTower2);
        hitMask = HitMask;
        base.Start();
    }

    public static int DamageAtLevel(int level, int[] table) => TowerLevels.Damage("lightning", level, table, BaseDamage);

    protected override void Update()
    {
        // The pause runs on while the battle is stopped.
        current_time += Time.deltaTime;
        if (GameManager.isStop)
        {
            PlayAnim("idle", true);
            return;
        }
        Aim(Vector2.UnitX, hitMask, distanceAttack, 1f);
    }

    public override void ActiveSkill(string animation, EventData e)
    {
        if (e.Name != "attack") return;
        _hitTarget?.KillEnemy(StrikeReach, damageTower, true, true);
    }
}
