/*
 * Turns animation events into area damage. SetDamage supplies the damage, side and resolver; Start
 * hooks the skeleton's events; each "attack" event then calls Strike, which picks the area and
 * reach by nameSkill. Completion of the animation destroys the object, and OnDestroy unhooks the
 * handlers.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Battle;

namespace Bulwark.Game.Forces.Projectiles;

/// <summary>
/// An animated area effect: strikes once on each "attack" event of its animation by its name, and removes
/// itself when the animation ends. Used by the hero's skills, units and bosses.
/// </summary>
public sealed class SkillPlayerController : Component
{
    public int damage;
    public bool isRight;
    public HitTargetController? hitTarget;
    /// <summary>Which strike applies (template setting).</summary>
    public string nameSkill = "";
    /// <summary>The effect's animation; plays once.</summary>
    public SkeletonAnimation? skeletonAnimation;

    private bool hooked;

    /// <summary>
    /// Must run before the first "attack" event, since Strike reads these fields only when it
    /// fires.
    /// </summary>
    public void SetDamage(int _damage, bool _isRight, HitTargetController? _hitTarget)
    {
        damage = _damage;
        isRight = _isRight;
        hitTarget = _hitTarget;
    }

    protected override void Start()
    {
        // An animation assigned in the template wins over the search.
        skeletonAnimation ??= GetComponentInChildren<SkeletonAnimation>();
        if (skeletonAnimation is null)
        {
            Log.WarnOnce("skill-noanim:" + name, $"Area effect '{name}' has no animation; it is removed at once");
            Destroy(gameObject);
            return;
        }
        skeletonAnimation.AnimationState.Complete += OnComplete;
        skeletonAnimation.AnimationState.Event += OnEvent;
        // Records that the handlers were added, so OnDestroy does not try to remove them after the
        // early exit above.
        hooked = true;
    }

    protected override void OnDestroy()
    {
        if (!hooked || skeletonAnimation is null) return;
        skeletonAnimation.AnimationState.Complete -= OnComplete;
        skeletonAnimation.AnimationState.Event -= OnEvent;
    }

    private void OnComplete(string animation) => Destroy(gameObject);

    private void OnEvent(string animation, EventData e)
    {
        // An animation with several "attack" events strikes several times, each with the full row
        // below.
        if (e.Name == "attack") Strike();
    }

    /// <summary>One strike of this effect's row.</summary>
    public void Strike()
    {
        if (!hitTarget.Alive())
        {
            Log.WarnOnce("skill-nores:" + name, $"Area effect '{name}' has no damage resolution; it strikes nothing");
            return;
        }
        // The first argument is the reach. A name without a row strikes nothing and logs nothing,
        // so a new effect needs its own case.
        switch (nameSkill)
        {
            case "Skill1_Player3": hitTarget.KillEnemy2Dir(6f, damage, true); break;
            case "Skill2_Player2": hitTarget.KillEnemy2DirInPos(6f, damage, true, transform); break;
            // The only row that reads isRight.
            case "Skill2_Player3": hitTarget.KillEnemy(7f, damage, true, isRight); break;
            // Integer division drops the remainder: damage 100 strikes for 33, and damage 2 for 0.
            case "BulletUnit6": hitTarget.KillEnemy2DirInPos(3f, damage / 3, true, transform); break;
            case "BulletUnit7": hitTarget.KillEnemy2DirInPos(4.4f, damage, true, transform); break;
            case "Bullet1Boss14": hitTarget.KillAllies2DirInPos(1.8f, damage, transform); break;
            case "Bullet2Boss14": hitTarget.KillAllies2Dir(4.4f, damage); break;
        }
    }
}
