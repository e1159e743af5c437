/*
 * Each frame the tower casts a box to the left and, when the struck object is nearer than
 * distanceAttack and the pause is over, plays "attack1". The trap itself is dropped later, when
 * that animation raises its "attack" event: ActiveSkill spawns the prefab at the target of the
 * latest cast and gives the trap a reference to this tower. AttackExpldode then applies
 * damageTower through the hit controller. SetDamage fills damageTower once, in Start.
 */
using Bulwark.Engine;

namespace Bulwark.Game;

/// <summary>
/// The enemies' trap tower: looks left toward the player's side and drops an exploding trap on the first
/// ally it sees; it grows stronger with the player's stage progress.
/// </summary>
public sealed class TowerTrap : Component
{
    public static readonly LayerMask HitMask = LayerMask.AllExcept("Enemy", "Bullet", "EnemyFly", "MonsterHouse", "Platform", "Item");
    public const int BaseDamage = 200;
    public const float AttackPause = 2f;
    private static readonly Vector2 SightBox = new(0.1f, 10f);

    // ---- scene settings ----
    public Transform? pointRay;
    public SkeletonAnimation? skeletonAnimation;
    public HitTargetController? _hitTarget;
    public Prefab? bullet;
    public float distanceAttack = 9f;
    public int[] IncreaseTower2 = [0, 261, 653, 1232, 2054, 3175, 4653, 6542, 8901, 11785];

    // ---- state ----
    public int IncreaseTower3;
    public LayerMask hitMask = HitMask;
    public RaycastHit2D hit;
    public float distance;
    public float current_time;
    public bool isAttacking;
    public int damageTower;
    private bool started;

    protected override void Start()
    {
        SetDamage(GameManager.key_stage);
        hitMask = HitMask;
        if (skeletonAnimation is not null)
        {
            skeletonAnimation.state.Complete += AnimationComplete;
            skeletonAnimation.state.Event += ActiveSkill;
            // Remembers that the handlers were attached, so that OnDestroy detaches only what
            // Start added.
            started = true;
        }
    }

    protected override void OnDestroy()
    {
        if (!started || skeletonAnimation is null) return;
        skeletonAnimation.state.Complete -= AnimationComplete;
        skeletonAnimation.state.Event -= ActiveSkill;
    }

    /// <summary>Strength by stage progress: one table step per 40 stages.</summary>
    public void SetDamage(int keyStage)
    {
        // Integer division makes the steps: stage 38 gives 39 / 40 = 0 and 200 damage, stage 39
        // gives 1 and 261 + 200 = 461. The clamp holds later stages at the table's last entry.
        IncreaseTower3 = (keyStage + 1) / 40;
        int i = Math.Clamp(IncreaseTower3, 0, Math.Max(0, IncreaseTower2.Length - 1));
        damageTower = (IncreaseTower2.Length > 0 ? IncreaseTower2[i] : 0) + BaseDamage;
    }

    protected override void Update()
    {
        if (GameManager.isStop)
        {
            PlayAnim("idle", true);
            return;
        }
        // The pause does not run down while the game is stopped, because the return above comes
        // first.
        current_time += Time.deltaTime;
        var from = (pointRay ?? transform).position;
        hit = Physics2D.BoxCast(new Vector2(from.X, from.Y), SightBox, 0f, -Vector2.UnitX, 50f, hitMask);
        bool inRange = false;
        if (hit)
        {
            var me = transform.position;
            var tp = hit.transform!.position;
            // Measured between the two objects' own positions, not from pointRay, so a cast that
            // reaches 50 units still counts only below distanceAttack.
            distance = Vector2.Distance(new Vector2(me.X, me.Y), new Vector2(tp.X, tp.Y));
            inRange = distance < distanceAttack;
        }
        if (inRange)
        {
            if (current_time > AttackPause)
            {
                isAttacking = true;
                PlayAnim("attack1", false);
            }
            else if (current_time < AttackPause) PlayAnim("idle", true);
        }
        else if (!(hit && isAttacking)) PlayAnim("idle", true);
    }

    public void PlayAnim(string name, bool loop) => skeletonAnimation?.state.SetAnimation(name, loop);

    public void ActiveSkill(string animation, EventData e)
    {
        if (e.Name != "attack") return;
        var target = hit.transform;
        // The event arrives after the attack began, so the target may be gone or dead by now; then
        // no trap is dropped.
        if (!hit || !target.IsLive() || bullet is null) return;
        var go = Instantiate(bullet, target!.position);
        var trap = go?.GetComponent<BulletTrap>();
        if (trap is not null) trap._towerTrap = this;
    }

    public void AnimationComplete(string name)
    {
        if (name == "attack1")
        {
            PlayAnim("idle", true);
            // The pause starts at the end of the attack, so a full cycle lasts the animation plus
            // AttackPause.
            current_time = 0f;
        }
        isAttacking = false;
    }

    /// <summary>A dropped trap goes off: every ally and the house within its reach.</summary>
    public void AttackExpldode(Transform pos, float distance)
    {
        _hitTarget?.KillAlliesExplode(pos, distance, damageTower, true);
    }
}
