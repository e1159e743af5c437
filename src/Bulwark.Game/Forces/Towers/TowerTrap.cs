using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Game.Forces.Towers;

/// <summary>
/// The enemies' trap tower: looks left toward the player's side and drops an exploding trap on the first
/// ally it sees; it grows stronger with the player's stage progress.
/// </summary>
public sealed class TowerTrap : AnimatedTower
{
    public static readonly LayerMask HitMask = LayerMask.AllExcept("Enemy", "Bullet", "EnemyFly", "MonsterHouse", "Platform", "Item");
    public const int BaseDamage = 200;
    public const float AttackPause = 2f;

    // ---- scene settings ----
    public Prefab? bullet;
    public float distanceAttack = 9f;
    public int[] IncreaseTower2 = [0, 261, 653, 1232, 2054, 3175, 4653, 6542, 8901, 11785];

    // ---- state ----
    public int IncreaseTower3;
    public LayerMask hitMask = HitMask;

    protected override void Start()
    {
        SetDamage(GameManager.key_stage);
        hitMask = HitMask;
        base.Start();
    }

    /// <summary>Strength by stage progress: one table step per 40 stages.</summary>
    public void SetDamage(int keyStage)
    {
        IncreaseTower3 = (keyStage + 1) / 40;
        int i = Math.Clamp(IncreaseTower3, 0, Math.Max(0, IncreaseTower2.Length - 1));
        damageTower = Difficulty.ScaleDamage((IncreaseTower2.Length > 0 ? IncreaseTower2[i] : 0) + BaseDamage);
    }

    protected override void Update()
    {
        if (GameManager.isStop)
        {
            PlayAnim("idle", true);
            return;
        }
        current_time += Time.deltaTime;
        Aim(-Vector2.UnitX, hitMask, distanceAttack, AttackPause);
    }

    public override void ActiveSkill(string animation, EventData e)
    {
        if (e.Name != "attack") return;
        var target = hit.transform;
        if (!hit || !target.IsLive() || bullet is null) return;
        var go = Instantiate(bullet, target!.position);
        var trap = go?.GetComponent<BulletTrap>();
        if (trap is not null) trap._towerTrap = this;
    }

    /// <summary>A dropped trap goes off: every ally and the house within its reach.</summary>
    public void AttackExpldode(Transform pos, float distance)
    {
        _hitTarget?.KillAlliesExplode(pos, distance, damageTower, true);
    }
}
