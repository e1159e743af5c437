using Bulwark.Engine.Core;
using Bulwark.Engine.Tweening;

namespace Bulwark.Game.Forces.Projectiles;

/// <summary>A point-to-point projectile: flies to a world point at 25 units per second and bursts there.</summary>
public sealed class BulletSpecial : Component
{
    public const float Speed = 25f;

    public Prefab? Eff;

    public void AnimRun(Vector3 pos)
    {
        transform.DOMove(pos, Speed).SetSpeedBased().SetEase(Ease.Linear).OnComplete(Arrive);
    }

    private void Arrive()
    {
        if (!gameObject.Alive()) return;
        if (Eff is not null) Instantiate(Eff, transform.position);
        Destroy(gameObject);
    }
}
