/*
 * Watches for a target to the right and plays an attack animation whose own event deals the
 * damage. Update casts a box each frame, measures the distance and chooses between "idle" and
 * "attack1". ActiveSkill strikes when the animation raises "attack", and AnimationComplete
 * restarts the wait through current_time. Start must attach both handlers to the skeleton, or the
 * tower neither strikes nor resets its wait.
 */
using Bulwark.Engine;

namespace Bulwark.Game;

/// <summary>The player's lightning tower: strikes everything near its strike point on its animation's beat.</summary>
public sealed class TowerLighting : Component
{
    public static readonly LayerMask HitMask = TowerLaze.HitMask;
    public const int BaseDamage = 550;
    public const float StrikeReach = 2.8f;
    /// <summary>
    /// Thin but tall, so the sweep to the right also finds targets well above or below the strike
    /// point.
    /// </summary>
    private static readonly Vector2 SightBox = new(0.1f, 10f);

    // ---- scene settings ----
    public Transform? pointRay;
    public SkeletonAnimation? skeletonAnimation;
    public HitTargetController? _hitTarget;
    /// <summary>
    /// Measured from the tower's own position, not from pointRay where the cast begins.
    /// </summary>
    public float distanceAttack = 7f;
    public int[] IncreaseTower2 = [0, 261, 653, 1232, 2054, 3175, 4653, 6542, 8901, 11785];

    // ---- state ----
    public LayerMask hitMask = HitMask;
    public RaycastHit2D hit;
    public float distance;
    public float current_time;
    public bool isAttacking;
    public int damageTower;
    /// <summary>
    /// True once the handlers are attached, so OnDestroy removes them only in that case.
    /// </summary>
    private bool started;

    protected override void Start()
    {
        // Read once at Start, so a later level change does not alter this tower's damage; level 1
        // is used when the array has no entry 2.
        int level = GameManager.levelTower.Length > 2 ? GameManager.levelTower[2] : 1;
        damageTower = DamageAtLevel(level, IncreaseTower2);
        hitMask = HitMask;
        if (skeletonAnimation is not null)
        {
            skeletonAnimation.state.Complete += AnimationComplete;
            skeletonAnimation.state.Event += ActiveSkill;
            started = true;
        }
    }

    protected override void OnDestroy()
    {
        if (!started || skeletonAnimation is null) return;
        skeletonAnimation.state.Complete -= AnimationComplete;
        skeletonAnimation.state.Event -= ActiveSkill;
    }

    public static int DamageAtLevel(int level, int[] table) => TowerLevels.Damage("lightning", level, table, BaseDamage);

    protected override void Update()
    {
        // Counted before the stop test, so the wait keeps running while isStop holds.
        current_time += Time.deltaTime;
        if (GameManager.isStop)
        {
            PlayAnim("idle", true);
            return;
        }
        var from = (pointRay ?? transform).position;
        hit = Physics2D.BoxCast(new Vector2(from.X, from.Y), SightBox, 0f, Vector2.UnitX, 50f, hitMask);
        bool inRange = false;
        if (hit)
        {
            var me = transform.position;
            var tp = hit.transform!.position;
            distance = Vector2.Distance(new Vector2(me.X, me.Y), new Vector2(tp.X, tp.Y));
            inRange = distance < distanceAttack;
        }
        // In range, the attack waits until over a second has passed since the last one completed.
        // If the target leaves range but is still hit by the cast, a running attack may finish;
        // with no hit, the tower goes idle at once.
        if (inRange)
        {
            if (current_time > 1f)
            {
                isAttacking = true;
                PlayAnim("attack1", false);
            }
            else if (current_time < 1f) PlayAnim("idle", true);
        }
        else if (!(hit && isAttacking)) PlayAnim("idle", true);
    }

    public void PlayAnim(string name, bool loop) => skeletonAnimation?.state.SetAnimation(name, loop);

    /// <summary>
    /// Damage hangs on the animation's event rather than on Update, so the strike falls on the
    /// matching moment of the movement.
    /// </summary>
    public void ActiveSkill(string animation, EventData e)
    {
        if (e.Name != "attack") return;
        _hitTarget?.KillEnemy(StrikeReach, damageTower, true, true);
    }

    public void AnimationComplete(string name)
    {
        if (name == "attack1")
        {
            PlayAnim("idle", true);
            // Only a completed attack restarts the wait; a finished idle loop leaves it counting.
            current_time = 0f;
        }
        isAttacking = false;
    }
}
