using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Battle;

namespace Bulwark.Game.Forces.Towers;

/// <summary>
/// A tower that strikes on its figure's beat (lightning, trap totem): it starts "attack1" once its pause has
/// run out with a target in reach, strikes on the animation's "attack" event and rests on "idle" after.
/// </summary>
public abstract class AnimatedTower : Component
{
    // ---- scene settings ----
    public Transform? pointRay;
    public SkeletonAnimation? skeletonAnimation;
    public HitTargetController? _hitTarget;

    // ---- state ----
    public RaycastHit2D hit;
    public float distance;
    public float current_time;
    public bool isAttacking;
    public int damageTower;
    private bool started;

    protected override void Start()
    {
        if (skeletonAnimation is null) return;
        skeletonAnimation.state.Complete += AnimationComplete;
        skeletonAnimation.state.Event += ActiveSkill;
        started = true;
    }

    protected override void OnDestroy()
    {
        if (!started || skeletonAnimation is null) return;
        skeletonAnimation.state.Complete -= AnimationComplete;
        skeletonAnimation.state.Event -= ActiveSkill;
    }

    /// <summary>Looks down the lane and starts a strike once <paramref name="pause"/> has passed since the last.</summary>
    protected void Aim(Vector2 direction, LayerMask mask, float reach, float pause)
    {
        if (TowerSight.InRange(transform, pointRay, direction, mask, reach, out hit, ref distance))
        {
            if (current_time > pause)
            {
                isAttacking = true;
                PlayAnim("attack1", false);
            }
            else if (current_time < pause) PlayAnim("idle", true);
        }
        else if (!(hit && isAttacking)) PlayAnim("idle", true);
    }

    public void PlayAnim(string name, bool loop) => skeletonAnimation?.state.SetAnimation(name, loop);

    /// <summary>The figure's "attack" event: the strike itself.</summary>
    public abstract void ActiveSkill(string animation, EventData e);

    public void AnimationComplete(string name)
    {
        if (name == "attack1")
        {
            PlayAnim("idle", true);
            current_time = 0f;
        }
        isAttacking = false;
    }
}
