using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;

namespace Bulwark.Game.Forces.Hero;

/// <summary>One sword swipe: plays the swing's arc once and removes itself when it ends.</summary>
public sealed class EffectAttackPlayer : Component
{
    public SkeletonAnimation? skeletonAnimation;
    private Action<string>? onComplete;

    protected override void Awake()
    {
        skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        // A swipe that is never told what to play must not stay for the rest of the battle.
        Destroy(gameObject, 3f);
        if (skeletonAnimation is null) return;
        onComplete = _ => Destroy(gameObject);
        skeletonAnimation.AnimationState.Complete += onComplete;
    }

    public void SetAnimEffect(int idAttack)
    {
        var fig = skeletonAnimation ?? GetComponent<SkeletonAnimation>();
        if (fig is null) return;
        string? anim = idAttack switch { 0 => "attack1", 1 => "attack2", 2 => "attack3", 3 => "attack4", _ => null };
        if (anim is null) return;
        var state = fig.AnimationState;
        if (state.CurrentName == anim && !state.IsComplete) return;
        state.SetAnimation(anim, false);
        state.Apply(fig.Skeleton);
    }

    protected override void OnDestroy()
    {
        if (skeletonAnimation is not null && onComplete is not null) skeletonAnimation.AnimationState.Complete -= onComplete;
    }
}
