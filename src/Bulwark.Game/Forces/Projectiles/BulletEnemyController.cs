using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Tweening;
using Bulwark.Game.Battle;
using Bulwark.Game.Forces.Hero;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Game.Forces.Projectiles;

/// <summary>
/// A projectile of the enemies' side: hits the hero, a unit or the house it touches, or explodes or heals
/// (enemies) around itself through the shooter's damage resolution. Can also drop onto a height.
/// </summary>
public sealed class BulletEnemyController : BulletController
{
    public const float DropTime = 0.25f;

    public override void Explode()
    {
        if (ResolverReady(nameof(Explode))) _hitTarget!.KillAlliesExplode(transform, distanceExplode, damageBl, true);
    }

    public override void BuffHp()
    {
        if (ResolverReady(nameof(BuffHp))) _hitTarget!.BuffHpEnemies(transform, distanceExplode, damageBl);
    }

    protected override bool Strike(Collider2D other)
    {
        var t = other.gameObject.tag;
        if (t == "Player")
        {
            if (isExplode) { Explode(); return true; }
            other.GetComponentInParent<PlayerController>()?.getHitEnemy(damageBl);
            return true;
        }
        if (t == "Unit")
        {
            if (isExplode) { Explode(); return true; }
            other.GetComponentInParent<UnitController>()?.getHit(damageBl);
            return true;
        }
        if (t == "MyHouse")
        {
            if (isExplode) { Explode(); return true; }
            other.GetComponentInParent<MyHouse>()?.getHitEnemy(damageBl);
            return true;
        }
        return false;
    }

    /// <summary>Falls to posY in 0.25 s and is removed 0.25 s after landing.</summary>
    public void DropY(float posY)
    {
        transform.DOMoveY(posY, DropTime).SetEase(Ease.Linear).OnComplete(InvokeDestroy);
    }

    public void InvokeDestroy()
    {
        if (gameObject.Alive()) Invoke(nameof(DestroyObject), DropTime);
    }

    public void DestroyObject() => Destroy(gameObject);
}
