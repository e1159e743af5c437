using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Battle;

namespace Bulwark.Game.Forces.Projectiles;

/// <summary>
/// A projectile of the player's side: hits the enemy or monster house it touches, or explodes or heals around
/// itself through the shooter's damage resolution. Targets are recognised by tag only.
/// </summary>
public class BulletController : Component
{
    /// <summary>Every projectile is removed this long after it starts, whatever else happens.</summary>
    public const float Life = 0.8f;
    public const float StartDelay = 0.1f;

    public int damageBl;
    public float distanceExplode;
    public bool isBuffHp;
    public bool isExplodeStart;
    public bool isExplode;
    public bool isDestroy = true;
    public Prefab? Eff;
    public HitTargetController? _hitTarget;

    protected override void Start()
    {
        if (isExplodeStart) Invoke(isBuffHp ? nameof(BuffHp) : nameof(Explode), StartDelay);
        Destroy(gameObject, Life);
    }

    protected bool ResolverReady(string op)
    {
        if (_hitTarget.Alive()) return true;
        Log.WarnOnce($"bullet-nores:{name}:{op}", $"Projectile '{name}' has no damage resolution; {op} does nothing");
        return false;
    }

    public virtual void Explode()
    {
        if (ResolverReady(nameof(Explode))) _hitTarget!.KillEnemyExplode(transform, distanceExplode, damageBl, true);
    }

    public virtual void BuffHp()
    {
        if (ResolverReady(nameof(BuffHp))) _hitTarget!.BuffHpAllies(transform, distanceExplode, damageBl);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // A projectile already on its way out strikes nothing more this frame.
        if (gameObject.IsDestroying) return;
        if (!Strike(other)) return;
        checkTriggerBullet();
    }

    /// <summary>The contact table of this side; true when the contact counted.</summary>
    protected virtual bool Strike(Collider2D other)
    {
        var t = other.gameObject.tag;
        if (t == "Enemy" || t == "EnemyFly")
        {
            if (isExplode) { Explode(); return true; }
            var e = other.GetComponentInParent<EnemyController>();
            e?.getHitPlayer(damageBl, true);
            return true;
        }
        if (t == "MonsterHouse")
        {
            if (isExplode) { Explode(); return true; }
            other.GetComponentInParent<MonsterHouse>()?.getHit(damageBl);
            return true;
        }
        return false;
    }

    /// <summary>Impact: the impact effect replaces the projectile; without one it goes only when isDestroy.</summary>
    public void checkTriggerBullet()
    {
        if (Eff is not null) InstanceEff();
        else if (isDestroy) Destroy(gameObject);
    }

    public void InstanceEff()
    {
        if (Eff is not null)
        {
            var p = transform.position;
            Instantiate(Eff, p);
        }
        Destroy(gameObject);
    }
}
