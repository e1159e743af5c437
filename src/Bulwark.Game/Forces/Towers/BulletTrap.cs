/*
 * Plays a dropped trap's animation and hands the blast to the owner that is still alive. Start
 * subscribes to the skeleton, whose event runs ActiveSkill and whose completion destroys the
 * object. The dropper must set _towerTrap or _enemy before that event comes, as the blast is dealt
 * through one of them.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Battle;

namespace Bulwark.Game.Forces.Towers;

/// <summary>An exploding trap, dropped by the trap tower or by boss 12: one blast on its animation's event, then gone.</summary>
public sealed class BulletTrap : Component
{
    // ---- template settings ----
    public float distance = 2f;
    public SkeletonAnimation? skeletonAnimation;

    public TowerTrap? _towerTrap;
    public EnemyController? _enemy;
    public Transform posObj = null!;
    private bool started;

    protected override void Awake() => posObj = transform;

    protected override void Start()
    {
        if (skeletonAnimation is not null)
        {
            skeletonAnimation.state.Complete += AnimationComplete;
            skeletonAnimation.state.Event += ActiveSkill;
            started = true;
        }
        else
        {
            Log.WarnOnce("trap-figure", "trap has no figure; it is removed without a blast");
            Destroy(gameObject);
        }
        var p = posObj.position;
        // Depth follows height: a trap at y -1.8 gets z -1.8 too.
        posObj.position = new Vector3(p.X, p.Y, p.Y);
    }

    protected override void OnDestroy()
    {
        if (!started || skeletonAnimation is null) return;
        skeletonAnimation.state.Complete -= AnimationComplete;
        skeletonAnimation.state.Event -= ActiveSkill;
    }

    public void ActiveSkill(string animation, EventData e)
    {
        // If both owners are gone by now, the trap plays out without a blast.
        if (_towerTrap.Alive()) _towerTrap!.AttackExpldode(posObj, distance);
        else if (_enemy.Alive()) _enemy!.AttackExplode(posObj, distance);
    }

    public void AnimationComplete(string name) => Destroy(gameObject);
}
