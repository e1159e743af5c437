/*
 * Runs one ally as a small state machine, driven by Update and by the events of its skeleton
 * animation. Each frame Update casts a sight box to the right, and UnitNormal or UnitBuffHp then
 * walks, waits or starts a one-shot animation. The shot leaves later, when that animation's attack
 * event reaches ActiveSkill. AnimationComplete clears isAttacking and restarts the pause counted
 * in current_time. Damage enters through getHit and ends in Die; SetDataUnit has to run first,
 * because it fills the health and armour that getHit uses.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Projectiles;

namespace Bulwark.Game.Forces.Units;

/// <summary>
/// One allied unit on the field: runs in from the left, lands when a target comes near, lines up with it
/// and attacks by kind; kind 4 walks behind the front and heals the first ally ahead.
/// </summary>
public sealed class UnitController : Component
{
    // Every layer except the listed ones, built once.
    public static readonly LayerMask Mask1 = LayerMask.AllExcept("Allies", "EnemyFly", "Bullet", "UnitLight", "MyHouse", "Platform", "Item");
    /// <summary>
    /// Leaves Allies in and Enemy out, so the healer's cast can stop on friends.
    /// </summary>
    public static readonly LayerMask Mask2 = LayerMask.AllExcept("Enemy", "Bullet", "MyHouse", "MonsterHouse", "Platform", "Item");
    /// <summary>
    /// Mask1 with EnemyFly let in; units with isGunFly set look through this one and so notice
    /// flyers.
    /// </summary>
    public static readonly LayerMask Mask3 = LayerMask.AllExcept("Allies", "Bullet", "UnitLight", "MyHouse", "Platform", "Item");

    public const int HealerKind = 4;
    public const float AlignTolerance = 0.2f;
    public const float AttackPause = 0.5f;
    public const float HealPause = 1f;
    public const float EntranceSpeed = 5f;

    /// <summary>
    /// The cast is centred on the unit, so a height of 8 reaches 4 above and 4 below. A target on
    /// another line of the strip is still seen, and checkUpdown then closes the gap.
    /// </summary>
    private static readonly Vector2 SightBox = new(0.1f, 8f);
    private static readonly Vector2 HealerSightBox = new(0.1f, 5f);
    private static readonly Color HitRed = new(1f, 0f, 0f);

    // ---- template settings ----
    public SkeletonAnimation? skeletonAnimation;
    public Prefab? EffHit;
    public GameObject? BarHp;
    public Transform? attack;
    public Transform? pointHit;
    public float speed = 1f;
    public float distanceAttack = 3f;
    public bool isGunFly;
    public int typeOfUnit;
    public HitTargetController? _HitTarget;
    public GunTargetController? _GunTarget;
    public BarHpController? _BarHp;

    // ---- state ----
    public LayerMask layerMask1 = Mask1, layerMask2 = Mask2, layerMask3 = Mask3;
    public RaycastHit2D hit;
    public Vector3 posBuff;
    public float healthMax, currentHealth;
    /// <summary>
    /// Starts above both pauses, so a healer can heal as soon as it is in range. For the other
    /// kinds the end of the landing sets it to 0, and they wait AttackPause first.
    /// </summary>
    public float current_time = 3f;
    public float distance;
    public bool isDeath, isRun, isAnimFly, isAttacking, isHitRed;
    public int damage, armor, damageRate;

    private Transform posObj = null!;
    /// <summary>
    /// The target chosen when the attack began, with its position at that moment in posBuff.
    /// Attack1 checks this one rather than the latest hit, which Update replaces every frame.
    /// </summary>
    private Transform? targetBuff;
    private bool started;

    protected override void Awake()
    {
        posObj = transform;
        // Spreads units of one kind out: a template value of 3 becomes 2.8 to 3.2, so they don't
        // all stop at the same distance.
        distanceAttack += Engine.Random.Range(-0.2f, 0.2f);
        isRun = typeOfUnit != HealerKind;
    }

    protected override void Start()
    {
        if (skeletonAnimation is not null)
        {
            skeletonAnimation.state.Complete += AnimationComplete;
            skeletonAnimation.state.Event += ActiveSkill;
            skeletonAnimation.FlipX = true; // the art faces left; units walk right
        }
        layerMask1 = Mask1; layerMask2 = Mask2; layerMask3 = Mask3;
        SetDataUnit();
        started = true;
    }

    protected override void OnDestroy()
    {
        // The flag is set at the end of Start; an object destroyed before that has no handlers to
        // remove.
        if (skeletonAnimation is not null && started)
        {
            skeletonAnimation.state.Complete -= AnimationComplete;
            skeletonAnimation.state.Event -= ActiveSkill;
        }
    }

    /// <summary>Stats of the kind at its current level.</summary>
    public void SetDataUnit()
    {
        // Stat 0 is health, 1 is damage and 2 is armour. Calling this again also refills the
        // health to its maximum.
        int k = typeOfUnit;
        healthMax = GameManager.UnitStat(k, 0);
        currentHealth = healthMax;
        damage = GameManager.UnitStat(k, 1);
        armor = GameManager.UnitStat(k, 2);
        // The least a hit can take, cut to a whole number: 520 health gives 10, and anything under
        // 50 gives 0.
        damageRate = (int)(healthMax / 50f);
        _BarHp?.SetHpMax(healthMax);
        if (_GunTarget is not null) _GunTarget.damageBullet = damage;
    }

    protected override void Update()
    {
        // Must come before the stop check: the idle would replace the die animation, whose
        // completion removes the unit.
        if (isDeath) return;
        if (GameManager.isStop || GameManager.isWin)
        {
            // The idle replaces a running attack or landing whose completion would never come: end it here as
            // its completion would, or the unit keeps its flags and never moves or attacks again.
            if (isAttacking) CutAction();
            PlayAnim("idle", true);
            return;
        }
        current_time += Time.deltaTime;
        var p = posObj.position;
        // Depth comes from height and, more weakly, from x: at x -6.5 and y -1.8, z is -1.8 + 0.65
        // = -1.15.
        posObj.position = new Vector3(p.X, p.Y, p.Y - p.X / 10f);
        if (typeOfUnit == HealerKind) UnitBuffHp();
        else UnitNormal();
    }

    private void UnitNormal()
    {
        var p = posObj.position;
        hit = Physics2D.BoxCast(new Vector2(p.X, p.Y), SightBox, 0f, Vector2.UnitX, 50f, isGunFly ? layerMask3 : layerMask1);
        if (!hit)
        {
            PlayAnim("run", true);
            MoveBy(speed * Time.deltaTime, 0f);
            return;
        }
        var target = hit.transform!;
        var tp = target.position;
        distance = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(tp.X, tp.Y));

        // The landing starts one unit before attack range and only once, as isAnimFly is never
        // reset. Setting isAttacking here also keeps the branches below from moving the unit or
        // changing the animation in this same frame.
        if (!isAnimFly && distance < distanceAttack + 1f)
        {
            PlayAnim("appear2", false);
            isAnimFly = true;
            isAttacking = true;
        }

        // Both tests must pass: near enough, and within 0.2 in height. A target close by but on
        // another line sends the unit to checkUpdown instead.
        bool inRange = distance < distanceAttack && MathF.Abs(p.Y - tp.Y) <= AlignTolerance;
        // isRun stays true until the landing animation has ended, so a unit that is already in
        // range can't attack in mid-landing.
        if (inRange && !isRun)
        {
            if (current_time >= AttackPause)
            {
                if (!isAttacking)
                {
                    posBuff = tp;
                    targetBuff = target;
                    isAttacking = true;
                    // Only units with isGunFly set pick the upward shot, and only at a target
                    // tagged as a flyer.
                    PlayAnim(isGunFly && hit.collider!.CompareTag("EnemyFly") ? "attack2" : "attack1", false);
                }
            }
            else PlayAnim("idle", true);
        }
        else if (inRange) { /* still landing */ }
        else if (!isAttacking)
        {
            if (isRun)
            {
                PlayAnim("appear1", true);
                MoveBy(EntranceSpeed * Time.deltaTime, 0f);
            }
            else
            {
                PlayAnim("run", true);
                checkUpdown(tp);
            }
        }
    }

    private void UnitBuffHp()
    {
        // The cast starts at the attack point if there is one, but distance and height are
        // measured from the unit's own position.
        var from = (attack ?? posObj).position;
        var p = posObj.position;
        hit = Physics2D.BoxCast(new Vector2(from.X, from.Y), HealerSightBox, 0f, Vector2.UnitX, 50f, layerMask2);
        if (!hit)
        {
            PlayAnim("run", true);
            MoveBy(speed * Time.deltaTime, 0f);
            return;
        }
        var target = hit.transform!;
        var tp = target.position;
        distance = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(tp.X, tp.Y));
        bool inRange = distance < distanceAttack && MathF.Abs(p.Y - tp.Y) <= AlignTolerance;
        if (inRange)
        {
            if (current_time >= HealPause)
            {
                if (!isAttacking)
                {
                    posBuff = tp;
                    targetBuff = target;
                    isAttacking = true;
                    PlayAnim("attack1", false);
                }
            }
            else PlayAnim("idle", true);
        }
        else if (!isAttacking)
        {
            PlayAnim("run", true);
            checkUpdown(tp);
        }
    }

    /// <summary>Walks right, climbing or descending at slope 0.5 toward the target's line within the strip.</summary>
    public void checkUpdown(Vector3 target)
    {
        // Vertical movement starts only below y -1 when climbing and above -2.5 when descending;
        // beyond those limits the unit walks straight. With speed 1 and a frame of 0.02 s it goes
        // 0.02 right and 0.01 up or down.
        var p = posObj.position;
        float step = speed * Time.deltaTime;
        float e;
        if (p.Y < target.Y && p.Y < -1f) e = 0.5f;
        else if (p.Y > target.Y && p.Y > -2.5f) e = -0.5f;
        else { MoveBy(step, 0f); return; }
        if (MathF.Abs(p.Y - target.Y) >= AlignTolerance) MoveBy(step, e * step);
        else MoveBy(step, 0f);
    }

    private void MoveBy(float dx, float dy)
    {
        var p = posObj.position;
        // Keeps z as it was; Update works out the new depth on the next frame.
        posObj.position = new Vector3(p.X + dx, p.Y + dy, p.Z);
    }

    public void PlayAnim(string name, bool loop) => skeletonAnimation?.state.SetAnimation(name, loop);

    private void CutAction()
    {
        // AnimationComplete ignores run and idle, so for those, or with no animation, the flag is
        // cleared here. An interrupted appear2 goes through AnimationComplete, which also ends the
        // entrance.
        var running = skeletonAnimation?.state.CurrentName;
        if (running is null || running == "run" || running == "idle") isAttacking = false;
        else AnimationComplete(running);
    }

    public void AnimationComplete(string name)
    {
        // The loops must leave current_time alone, or each finished idle would start the pause
        // again.
        if (name == "run" || name == "idle") return;
        current_time = 0f;
        if (name == "die")
        {
            GameManager.Allies.Remove(gameObject);
            Destroy(gameObject);
        }
        if (name == "appear2") isRun = false;
        isAttacking = false;
    }

    public void ActiveSkill(string animation, EventData e)
    {
        // An attack event that arrives after death is dropped.
        if (e.Name != "attack" || isDeath) return;
        if (animation == "attack1") Attack1();
        else if (animation == "attack2") Attack2();
    }

    private void Attack1()
    {
        // A target that died or left the field since the attack began gets no shot.
        if (!targetBuff.IsLive()) return;
        var audio = AudioController.Instance;
        var pos = posObj.position;
        var gun = _GunTarget;
        // Kind 0 strikes around itself, kinds 1 to 3 shoot straight, and kinds 4 and 5 aim at
        // posBuff, where the target stood when the attack began. Any other kind but 6 does
        // nothing.
        switch (typeOfUnit)
        {
            case 0:
                audio?.SoundAttackUnit1();
                gun?.LoadEff("BulletUnit1", pos + new Vector3(1.5f, 1.5f, 0f));
                _HitTarget?.KillEnemy(3f, damage, false, true);
                break;
            case 1:
                audio?.SoundGunNormal();
                gun?.LoadBulletStraight("BulletUnit2", new Vector3(1.43f, 1.39f, 0f), 400f);
                break;
            case 2:
                audio?.SoundGunNormal();
                gun?.LoadBulletStraight("BulletUnit3", new Vector3(1.25f, 0.85f, 0f), 400f);
                break;
            case 3:
                audio?.SoundAttackUnit4();
                gun?.LoadBulletStraight("BulletUnit4", Vector3.Zero, 400f);
                break;
            case 4:
                audio?.SoundAttackBuffHp();
                gun?.LoadBulletOnTarget("BulletUnit5", posBuff);
                break;
            case 5:
                audio?.SoundGunBig();
                gun?.LoadBulletOnTargetHaveEvent("BulletUnit6", posBuff);
                break;
            case 6:
                audio?.SoundAttackUnit7();
                gun?.LoadBulletOnTargetHaveEvent("BulletUnit7", pos + new Vector3(0f, 2f, 0f));
                break;
        }
    }

    private void Attack2()
    {
        if (typeOfUnit != 1 && typeOfUnit != 2) return;
        // Unlike Attack1, this aims at what the latest cast struck, so the shot follows a flyer
        // that moved during the animation.
        var seen = hit.transform;
        if (!seen.IsLive()) return;
        var v3 = seen!.position + new Vector3(0f, 1.8f, 0f) - posObj.position;
        AudioController.Instance?.SoundGunNormal();
        if (typeOfUnit == 1) _GunTarget?.LoadBulletUp("BulletUnit2", new Vector3(1.4f, 1.5f, 0f), 400f, new Vector2(v3.X, v3.Y));
        else _GunTarget?.LoadBulletUp("BulletUnit3", new Vector3(1.2f, 0.8f, 0f), 400f, new Vector2(v3.X, v3.Y));
    }

    /// <summary>A hit from an enemy: armour first, never less than a fiftieth of the maximum health.</summary>
    public void getHit(int damage)
    {
        if (isDeath) return;
        // With 500 maximum health the floor is 10: a hit of 30 against armour 25 takes 10, not 5,
        // and a hit of 60 takes 35.
        int taken = Math.Max(damage - armor, damageRate);
        currentHealth -= taken;
        _BarHp?.SetClipHp(currentHealth);

        HitSpark.Near(EffHit, (pointHit ?? posObj).position, Engine.Random);
        // One flash at a time: further hits within the 0.25 s neither restart nor lengthen it.
        if (!isHitRed && skeletonAnimation is not null)
        {
            skeletonAnimation.color = HitRed;
            isHitRed = true;
            Invoke(nameof(AfterHitRed), 0.25f);
        }
        AudioController.Instance?.SoundHurt();
        EventManager.TriggerEvent("GetHitEnemy", gameObject, false, taken);

        if (currentHealth <= 0f && !isDeath) Die();
    }

    private void Die()
    {
        isDeath = true;
        BarHp?.SetActive(false);
        // Casts and blasts should no longer find the body while the die animation plays.
        foreach (var c in colliders) c.enabled = false;
        var counts = GameManager.numberUnitBattle;
        // The count drops at once, so the unit's card can call a replacement before the body is
        // gone.
        if ((uint)typeOfUnit < (uint)counts.Length) counts[typeOfUnit] = Math.Max(0, counts[typeOfUnit] - 1);
        if (skeletonAnimation is null || skeletonAnimation.skeletonData?.FindAnimation("die") is null)
        {
            // No death animation to wait for: leave at once.
            GameManager.Allies.Remove(gameObject);
            Destroy(gameObject);
            return;
        }
        // The object stays in Allies until AnimationComplete receives "die".
        PlayAnim("die", false);
    }

    private List<Collider2D> colliders
    {
        get
        {
            var list = new List<Collider2D>();
            gameObject.GetComponentsInChildren(list, true);
            return list;
        }
    }

    public void AfterHitRed()
    {
        if (skeletonAnimation is not null) skeletonAnimation.color = Color.White;
        isHitRed = false;
    }

    /// <summary>Healing from an ally's heal: capped at the maximum.</summary>
    public void Buff(int HealthBuff)
    {
        // The dead can't be healed back. Otherwise 480 health plus 50 with a maximum of 500 gives
        // 500.
        if (isDeath) return;
        var fx = Assets.Load<Prefab>("UIGamePlay/EffHp");
        if (fx is not null) Instantiate(fx, posObj.position);
        currentHealth = MathF.Min(healthMax, currentHealth + HealthBuff);
        _BarHp?.SetClipHp(currentHealth);
    }
}
