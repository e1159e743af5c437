/*
 * Each frame Update casts a box to the left, and Engage turns the result into walking, idling or
 * an attack animation. No damage is dealt there: the animation's "attack" event runs Attack1 or
 * Attack2, and its completion clears isAttacking and restarts the cooldown, so both handlers
 * hooked in Start are essential. Hits arrive through getHitPlayer and may lead to Die, which plays
 * "die" and leaves the removal to the same completion handler. The flags isDeath, isAttacking and
 * isJump keep these paths from overlapping.
 */
using System.Collections;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Projectiles;
using Bulwark.Game.Forces.Support;
using Bulwark.Game.Forces.Towers;

namespace Bulwark.Game.Battle;

/// <summary>
/// Every enemy of a battle: walks left, finds the first target ahead with a thin box cast, lines up with it,
/// attacks on a cooldown (melee, projectile, blast or, for the nurse, a heal), takes hits with criticals and
/// spread, and on death drops pickups, counts as a kill and feeds the missions; a boss's death wins.
/// </summary>
public sealed class EnemyController : Component
{
    /// <summary>
    /// Kinds from 12 up are bosses, kind 11 is the nurse and lower kinds are ordinary; Update, Die
    /// and the attack choice all branch on these limits.
    /// </summary>
    public const int FirstBoss = 12;
    public const int NurseKind = 11;
    public const int GhostKind = 3;
    public const int BomberKind = 8;

    // ---- template settings ----
    public int typeOfEnemy;
    public float speed = 1f;
    /// <summary>
    /// The template's value shifts by up to 0.2 either way in Awake, so read it as this enemy's own
    /// range only after that.
    /// </summary>
    public float distanceAttack = 2f;
    public bool isFly;
    public bool isGhost;
    public SkeletonAnimation? skeletonEnemy;
    public Transform? attack;
    public Transform? pointHit;
    public Prefab? EffHit;
    public Prefab? _itemDrop;
    public Prefab? _coin;
    public GameObject? Hpbar;
    public BarHpController? _BarHp;
    public WorldCanvas? _canvasHp;
    public HitTargetController? _HitTarget;
    public GunTargetController? _GunTarget;
    public float healthMax;

    // ---- run state ----
    public UIGamePlay? _UIGamePlay;
    public Transform? _trans;
    public Transform? posPlayer;
    public LayerMask LayerMask1, LayerMask2, LayerMask3;
    /// <summary>
    /// hit is the target ahead and is renewed each running frame; hit2 is the ghost's separate
    /// search for a light.
    /// </summary>
    public RaycastHit2D hit, hit2;
    public float currentHealth;
    public float currentspeed;
    /// <summary>
    /// Seconds since the last attack ended. Starting at 3, above both cooldowns (1 and 2), lets the
    /// first attack come as soon as a target is in reach.
    /// </summary>
    public float current_time = 3f;
    public float distance;
    public int damageEnemy;
    /// <summary>
    /// 1 makes a boss's next attack "attack2", anything else "attack1"; it is drawn again when an
    /// attack completes.
    /// </summary>
    public int countAttack;
    public bool isDeath, isJump, isAttacking, isHitRed;

    /// <summary>
    /// Shared by all enemies and able to outlive a battle, which is why Start tests that it is
    /// still alive.
    /// </summary>
    public static Camera? MainCamera;

    // Built once: every layer except the listed ones.
    private static readonly LayerMask Mask1 = LayerMask.AllExcept("Enemy", "Bullet", "EnemyFly", "MonsterHouse", "Platform", "Item");
    /// <summary>
    /// Leaves the Enemy and EnemyFly layers in and the player's side out, so the nurse finds her
    /// fellow enemies.
    /// </summary>
    private static readonly LayerMask Mask2 = LayerMask.AllExcept("Allies", "Bullet", "MyHouse", "UnitLamp", "Platform", "Item", "MonsterHouse");
    /// <summary>
    /// Of the layers named in these masks only UnitLamp stays in, which is how the ghost looks for
    /// a light carrier.
    /// </summary>
    private static readonly LayerMask Mask3 = LayerMask.AllExcept("Allies", "EnemyFly", "Enemy", "Bullet", "MonsterHouse", "MyHouse", "Platform", "Item");

    private static readonly Vector2 Left = new(-1f, 0f);
    private static readonly Vector2 SightBox = new(0.1f, 5f);
    private static readonly Vector2 NurseBox = new(0.1f, 3f);
    private const float SightLength = 50f;
    private const float GhostLength = 4.5f;
    private const float GhostAlpha = 0.7f;
    /// <summary>
    /// Largest height difference at which an enemy counts as level with its target; Engage and
    /// checkUpdown share it, so the climbing stops where attacking becomes possible.
    /// </summary>
    private const float LevelTolerance = 0.2f;

    private Collider2D? ownCollider;
    /// <summary>
    /// True once the animation handlers are attached, so OnDestroy detaches only what Start
    /// attached.
    /// </summary>
    private bool hooked;
    /// <summary>
    /// Set when a stop interrupts the bomber's blast; Update then starts the blast again on the
    /// first running frame.
    /// </summary>
    private bool blastCut;
    /// <summary>
    /// The opacity that the red flash must keep, so that a hit does not change how transparent a
    /// ghost looks.
    /// </summary>
    private float baseAlpha = 1f;

    public bool IsBoss => typeOfEnemy >= FirstBoss;

    protected override void Awake()
    {
        _trans = transform;
        ownCollider = GetComponent<Collider2D>();
        skeletonEnemy ??= GetComponentInChildren<SkeletonAnimation>();
        // Spreads the stopping distances within a kind: a range of 2 becomes something between 1.8
        // and 2.2.
        distanceAttack += Engine.Random.Range(-0.2f, 0.2f);
        var eff = Assets.Load<Prefab>("UIGamePlay/EffInstance");
        if (eff is not null) Instantiate(eff, transform.position);
    }

    protected override void Start()
    {
        if (!MainCamera.Alive()) MainCamera = Engine.MainCamera;
        if (skeletonEnemy is not null)
        {
            skeletonEnemy.AnimationState.Complete += OnAnimationComplete;
            skeletonEnemy.AnimationState.Event += OnAnimationEvent;
            hooked = true;
        }
        else Log.WarnOnce("enemy-noskel:" + name, $"Enemy '{name}' has no figure; it cannot attack");
        // Health and damage are read from the current stage here, so the stage must be set before
        // the enemy starts.
        SetDataEnemy();
        LayerMask1 = Mask1;
        LayerMask2 = Mask2;
        LayerMask3 = Mask3;
    }

    protected override void OnDestroy()
    {
        if (hooked && skeletonEnemy is not null)
        {
            skeletonEnemy.AnimationState.Complete -= OnAnimationComplete;
            skeletonEnemy.AnimationState.Event -= OnAnimationEvent;
        }
    }

    /// <summary>Health and damage from the kind and stage tables.</summary>
    public void SetDataEnemy()
    {
        int s = GameManager.stage, k = typeOfEnemy;
        // Calling this again also refills the health, since currentHealth is set to the new
        // maximum below.
        healthMax = Difficulty.ScaleHealth(GameManager.EnemyHealth(k, s));
        damageEnemy = Difficulty.ScaleDamage(GameManager.EnemyDamage(k, s));
        currentspeed = speed;
        currentHealth = healthMax;
        _BarHp?.SetHpMax(healthMax);
        // Shots carry their damage from the gun target, so it must be given the scaled value too.
        if (_GunTarget is not null) _GunTarget.damageBullet = damageEnemy;
        if (k == GhostKind) SetAlpha(GhostAlpha);
    }

    private void SetAlpha(float a)
    {
        baseAlpha = a;
        if (skeletonEnemy is null) return;
        var c = skeletonEnemy.color;
        // Only the opacity changes, so a red flash in progress keeps its colour when GhostTest
        // runs every frame.
        skeletonEnemy.color = c with { a = a };
    }

    private void Play(string animation, bool loop)
    {
        // The state ignores a request for the animation already running.
        skeletonEnemy?.AnimationState.SetAnimation(animation, loop);
    }

    protected override void Update()
    {
        // A dead enemy only waits for its "die" animation; going on would replace that animation
        // and the removal would not come.
        if (isDeath) return;
        if (GameManager.isStop || GameManager.isWin)
        {
            // This must come before the idle is requested, because CutAction decides by the
            // animation that is still running.
            if (isAttacking) CutAction();
            Play("idle", true);
            return;
        }
        if (blastCut)
        {
            blastCut = false;
            Explode();
            return;
        }
        float dt = Time.deltaTime;
        // Stopped frames return earlier, so the cooldown does not run down during them.
        current_time += dt;
        var p = transform.position;
        // Depth follows the position and is set anew each frame, because walking changes only x
        // and y: at (5, -2) z becomes -2.5.
        transform.position = new Vector3(p.X, p.Y, p.Y - p.X / 10f);

        if (typeOfEnemy < NurseKind) StepOrdinary(dt);
        else if (typeOfEnemy == NurseKind) StepNurse(dt);
        else StepBoss(dt);
    }

    private Vector2 Pos2 => new(transform.position.X, transform.position.Y);

    private Vector2 AttackOrigin()
    {
        var t = attack ?? transform;
        var p = t.position;
        return new Vector2(p.X, p.Y);
    }

    private void StepOrdinary(float dt)
    {
        hit = Physics2D.BoxCast(Pos2, SightBox, 0f, Left, SightLength, LayerMask1, ownCollider);
        // Runs every frame whether or not a target was found, as the ghost's visibility depends on
        // its own cast.
        if (typeOfEnemy == GhostKind) GhostTest();
        Engage(dt, 1f, ordinary: true);
    }

    private void StepNurse(float dt)
    {
        hit = Physics2D.BoxCast(AttackOrigin(), NurseBox, 0f, Left, SightLength, LayerMask2, ownCollider);
        Engage(dt, 2f, ordinary: false);
    }

    private void StepBoss(float dt)
    {
        hit = Physics2D.BoxCast(AttackOrigin(), SightBox, 0f, Left, SightLength, LayerMask1, ownCollider);
        Engage(dt, 2f, ordinary: false);
    }

    /// <summary>The ghost is visible while a light-carrying unit is within 4.5 to its left, and always at x ≤ 1.</summary>
    private void GhostTest()
    {
        var pos = Pos2;
        if (pos.X > 1f)
        {
            hit2 = Physics2D.BoxCast(pos, SightBox, 0f, Left, GhostLength, LayerMask3, ownCollider);
            // Finding a light carrier makes the ghost visible and hittable; finding none hides it.
            SetGhost(!hit2);
        }
        else SetGhost(false);
    }

    private void SetGhost(bool ghost)
    {
        isGhost = ghost;
        // Hiding also takes the ghost out of physics queries, while isGhost makes getHitPlayer
        // refuse hits that are passed to it directly.
        if (ownCollider is not null) ownCollider.enabled = !ghost;
        SetAlpha(ghost ? GhostAlpha : 1f);
    }

    /// <summary>
    /// Chooses among four cases: nothing ahead, walk straight left; in reach and level, attack or
    /// idle out the cooldown; otherwise approach, unless an attack is still running.
    /// </summary>
    private void Engage(float dt, float cooldown, bool ordinary)
    {
        if (!hit)
        {
            Play("run", true);
            transform.position += new Vector3(-speed * dt, 0f, 0f);
            return;
        }
        var target = hit.transform!;
        var tp = target.position;
        var own = transform.position;
        distance = Vector2.Distance(new Vector2(tp.X, tp.Y), new Vector2(own.X, own.Y));
        // Both tests must hold: with a reach of 2, a target 1.5 away but 0.5 higher is approached,
        // not attacked.
        if (distance < distanceAttack && MathF.Abs(own.Y - tp.Y) <= LevelTolerance)
        {
            if (current_time >= cooldown)
            {
                if (ordinary && typeOfEnemy == BomberKind)
                {
                    // The flag is not cleared again, so a bomber leaps once, and later frames
                    // return here without disturbing the leap or the blast.
                    if (!isJump)
                    {
                        posPlayer = target;
                        isJump = true;
                        BombJump();
                    }
                    return;
                }
                // The target is fixed when the attack begins, so a different cast result halfway
                // through does not redirect the shot.
                if (!isAttacking) posPlayer = target;
                isAttacking = true;
                // Requested again on each frame of the attack. That is harmless because
                // countAttack stays the same until completion, so the name does not change and the
                // running animation goes on.
                Play(IsBoss && countAttack == 1 ? "attack2" : "attack1", false);
            }
            else Play("idle", true);
        }
        else if (!isAttacking)
        {
            Play("run", true);
            checkUpdown(tp.Y, dt);
        }
    }

    /// <summary>Closes in on the target: steps up or down towards its line while walking left.</summary>
    public void checkUpdown(float ty, float dt)
    {
        float y = transform.position.Y;
        float step = 0f;
        // Steps up happen only below -1 and steps down only above -2.5, which keeps the walkers in
        // their band of the field.
        if (y < ty && y < -1f) step = 0.5f;
        else if (y > ty && y > -2.5f) step = -0.5f;
        // With speed 1 and dt 0.02, an enemy at y -2 and a target at -1.5 give a move of (-0.02,
        // 0.01); less than 0.2 apart it is (-0.02, 0).
        Vector3 move = step != 0f && MathF.Abs(y - ty) >= LevelTolerance
            ? new Vector3(-1f, step, 0f) * (speed * dt)
            : new Vector3(-speed * dt, 0f, 0f);
        transform.position += move;
    }

    /// <summary>The bomber leaps onto its target and goes off where it lands.</summary>
    public void BombJump()
    {
        isAttacking = true;
        // If the target is gone by now, the bomber jumps on the spot and still goes off.
        var to = posPlayer is not null && posPlayer.gameObject.Alive() ? posPlayer.position : transform.position;
        transform.DOJump(new Vector3(to.X, to.Y, transform.position.Z), 3f, 1, 0.4f).SetEase(Ease.Linear).OnComplete(Explode);
    }

    /// <summary>
    /// The idle replaces a running attack whose completion would never come: end it as its completion would, or
    /// the enemy keeps its attack flag and never walks again. A bomber's leap is committed: a cut blast goes off
    /// again once the battle runs on.
    /// </summary>
    private void CutAction()
    {
        var running = skeletonEnemy?.AnimationState.CurrentName;
        if (isJump)
        {
            // Before landing, the running animation is not "attack1", so nothing is noted and the
            // leap's own completion starts the blast.
            if (running == "attack1") blastCut = true;
            return;
        }
        // Run and idle are ignored by the completion handler, so the flag has to be cleared here
        // for them.
        if (running is null || running == "run" || running == "idle") isAttacking = false;
        else OnAnimationComplete(running);
    }

    /// <summary>
    /// Called by the leap's end or by Update after a cut blast. The enemy may have died in the air,
    /// hence the test; the harm itself comes from the animation's event through Attack1.
    /// </summary>
    public void Explode()
    {
        if (isDeath || !gameObject.Alive()) return;
        Play("attack1", false);
    }

    private void OnAnimationComplete(string animation)
    {
        // Loops complete too, at the end of each round; letting them through would keep resetting
        // the cooldown.
        if (animation == "run" || animation == "idle") return;
        // The cooldown counts from the end of an attack, not from its start.
        current_time = 0f;
        if (animation == "die" || (animation == "attack1" && typeOfEnemy == BomberKind))
        {
            // A bomber that went off leaves without dying: no kill, no drops, no missions.
            GameManager.AllEnemies.Remove(gameObject);
            Destroy(gameObject);
        }
        isAttacking = false;
        // A draw of 2 makes the next attack a boss's second one; other kinds draw as well but do
        // not use it.
        countAttack = Engine.Random.Range(0, 3) == 2 ? 1 : 0;
    }

    private void OnAnimationEvent(string animation, EventData e)
    {
        // The blow lands at the event's moment in the animation, so an enemy killed during the
        // wind-up does no damage.
        if (e.Name != "attack" || isDeath) return;
        if (animation == "attack1") Attack1();
        else if (animation == "attack2") Attack2();
    }

    /// <summary>
    /// The target was chosen when the attack began and can be destroyed before the event fires, so
    /// the attacks ask again here.
    /// </summary>
    private bool TargetAlive => posPlayer is not null && posPlayer.gameObject.Alive();

    /// <summary>
    /// Falls back to the enemy's own position, so callers that need a real target test TargetAlive
    /// first.
    /// </summary>
    private Vector3 TargetPos => TargetAlive ? posPlayer!.position : transform.position;

    private Vector3 Offset(float x, float y) => transform.position + new Vector3(x, y, 0f);

    private void Melee(float reach) => _HitTarget?.KillAllies(reach, damageEnemy);

    /// <summary>
    /// First attack by kind: the melee kinds differ in reach, the others in the projectile they
    /// name and whether it needs a living target.
    /// </summary>
    private void Attack1()
    {
        var gun = _GunTarget;
        switch (typeOfEnemy)
        {
            case 0: checkSound(2); Melee(2.2f); break;
            case 1: checkSound(1); gun?.LoadBulletEnemyStraight("BulletEnemy2", new Vector3(-0.7f, 1.3f, 0f), 400f); break;
            case 2:
            {
                checkSound(6);
                var from = Offset(-1.2f, 1.5f);
                var to = TargetPos;
                // The direction runs from the offset point to the target: an enemy at (5, -2) has
                // it at (3.8, -0.5), so a target at (1, -2) gives (-2.8, -1.5).
                gun?.LoadBulletEnemyDir("BulletEnemy3", new Vector3(-1.2f, 1.8f, 0f), 400f, new Vector2(to.X - from.X, to.Y - from.Y));
                break;
            }
            case 3: checkSound(0); Melee(2.8f); break;
            case 4: checkSound(5); Melee(3.2f); break;
            case 5: checkSound(6); gun?.LoadBulletEnemyStraight("BulletEnemy2", new Vector3(-0.8f, 1.1f, 0f), 400f); break;
            case 6: if (TargetAlive) gun?.LoadBulletEnemyOnTarget("BulletEnemy7", TargetPos); break;
            case 7: checkSound(1); if (TargetAlive) gun?.LoadBulletEnemyOnTarget("BulletEnemy8", TargetPos); break;
            case 8:
                gun?.LoadEff("BulletEnemy9", Offset(0f, 1.4f));
                _HitTarget?.KillAllies2Dir(2f, damageEnemy);
                break;
            case 9: checkSound(3); Melee(2.2f); break;
            case 10: checkSound(3); Melee(1.6f); break;
            // The nurse's target comes from Mask2, so this lands on a fellow enemy.
            case 11: checkSound(4); if (TargetAlive) gun?.LoadBulletEnemyOnTarget("BulletEnemy12", TargetPos); break;
            case 12: checkSound(9); Melee(5.2f); break;
            case 13: checkSound(0); Melee(4.2f); break;
            case 14: checkSound(9); if (TargetAlive) gun?.LoadBulletEnemyOnTargetHaveEvent("Bullet1Boss14", TargetPos); break;
            case 15: checkSound(7); Melee(3.8f); break;
            case 16: checkSound(8); Melee(3.6f); break;
        }
    }

    /// <summary>
    /// Reached by bosses only, since Engage requests "attack2" for no other kind.
    /// </summary>
    private void Attack2()
    {
        var gun = _GunTarget;
        switch (typeOfEnemy)
        {
            case 12:
            {
                checkSound(7);
                if (!TargetAlive) break;
                var prefab = Assets.Load<Prefab>("BulletOther/Bullet2Boss12");
                var trap = prefab is null ? null : Instantiate(prefab, TargetPos);
                // The trap component may sit on the prefab's root or on a child, so both are
                // tried.
                var bt = trap?.GetComponent<BulletTrap>() ?? trap?.GetComponentInChildren<BulletTrap>();
                // The trap needs its owner, because AttackExplode applies this enemy's damage.
                if (bt is not null) bt._enemy = this;
                break;
            }
            case 13:
                checkSound(0);
                gun?.LoadEff("Bullet2Boss13", Offset(-0.3f, -0.3f));
                _HitTarget?.KillAllies2Dir(3.5f, damageEnemy);
                break;
            case 14:
                // Aimed at the boss's own position, so it needs no living target.
                gun?.LoadBulletEnemyOnTargetHaveEvent("Bullet2Boss14", transform.position);
                break;
            case 15:
                checkSound(8);
                if (TargetAlive) gun?.LoadBulletEnemyOnTarget("Bullet2Boss15", TargetPos + new Vector3(0f, 0.5f, 0f));
                // The effect at the boss plays even when the target is gone and no projectile is
                // fired.
                gun?.LoadEff("Bullet2Boss15_2", Offset(0f, 0.5f));
                break;
            case 16: checkSound(0); Melee(4f); break;
        }
    }

    /// <summary>The trap of the swamp boss goes off: a blast of this enemy's damage around it.</summary>
    public void AttackExplode(Transform pos, float distance) => _HitTarget?.KillAlliesExplode(pos, distance, damageEnemy, true);

    /// <summary>One attack sound by id; unknown ids play nothing.</summary>
    public void checkSound(int idSound)
    {
        var a = AudioController.Instance;
        // Sound is optional; without a controller the attack goes on silently.
        if (a is null) return;
        switch (idSound)
        {
            case 0: a.SoundAttackSwordNormal(); break;
            case 1: a.SoundGunNormal(); break;
            case 2: a.SoundAttackEnemy1(); break;
            case 3: a.SoundAttackEnemy9(); break;
            case 4: a.SoundAttackBuffHp(); break;
            case 5: a.SoundAttackEnemy5(); break;
            case 6: a.SoundAttackEnemy3(); break;
            case 7: a.SoundAttack1BossShark(); break;
            case 8: a.SoundAttack2BossShark(); break;
            case 9: a.SoundAttack1BossCro(); break;
        }
    }

    /// <summary>A hit of the player's side: criticals and spread, feedback, and death at zero health.</summary>
    public void getHitPlayer(int damage, bool isBullet)
    {
        var rnd = Engine.Random;
        int a = rnd.Range(0, 100);
        // The dead and hidden ghosts take nothing, and flyers are hurt by bullets only; a refused
        // hit gives no spark, sound or event.
        if (!isDeath && !isGhost && (!isFly || isBullet))
        {
            bool critical = a > 80;
            if (critical) damage = damage * 3 / 2;
            int b = rnd.Range(95, 115);
            // Whole-number steps round down: a critical 20 becomes 30, and a spread of 95 makes it
            // 28.
            damage = damage * b / 100;
            currentHealth -= damage;
            _BarHp?.SetClipHp(currentHealth);
            HitSpark.Near(EffHit, (pointHit ?? transform).position, rnd);
            showEffHitRed();
            AudioController.Instance?.SoundHurt();
            // Sends the final damage, after critical and spread, so listeners see the amount taken
            // from the health.
            EventManager.TriggerEvent("GetHit", gameObject, critical, damage);
        }
        if (currentHealth <= 0f && !isDeath) Die();
    }

    private void Die()
    {
        // Set first, so further hits, attack events and frames are turned away while the death
        // plays out.
        isDeath = true;
        Hpbar?.SetActive(false);
        if (typeOfEnemy < FirstBoss)
        {
            float r = Engine.Random.Range(0f, 100f);
            // One draw decides: below 45 items, from 45 to 65 coins, above that nothing. A 50
            // gives coins.
            if (r < 45f) InstanceItemDrop();
            else if (r < 65f) StartCoroutine(InstanceCoinDrop());
            for (int id = 11; id <= 15; id++) EventManager.TriggerEvent("MissionSystem", id, 1);
            EventManager.TriggerEvent("MissionDaily", 2, 1);
        }
        else
        {
            for (int id = 25; id <= 29; id++) EventManager.TriggerEvent("MissionSystem", id, 1);
            EventManager.TriggerEvent("MissionDaily", 1, 1);
            if (_UIGamePlay.Alive()) _UIGamePlay.Win();
            else Log.WarnOnce("enemy-noui", "A boss died with no battle controller to declare victory");
        }
        EventManager.TriggerEvent("EnemyKiller");
        // The body stays until its animation ends; without a collider it no longer stops casts or
        // takes part in collisions.
        if (ownCollider is not null) ownCollider.enabled = false;
        if (skeletonEnemy is not null) skeletonEnemy.AnimationState.SetAnimation("die", false);
        else
        {
            // With no figure there is no completion to remove the enemy, so it leaves the list and
            // the scene at once.
            GameManager.AllEnemies.Remove(gameObject);
            Destroy(gameObject);
        }
    }

    public void showEffHitRed()
    {
        // A hit during a flash does not prolong it, and only one reset is pending at a time.
        if (isHitRed || skeletonEnemy is null) return;
        skeletonEnemy.color = new Color(1f, 0f, 0f, baseAlpha);
        isHitRed = true;
        Invoke(nameof(AfterHitRed), 0.25f);
    }

    public void AfterHitRed()
    {
        // Uses the opacity of this moment, so a ghost that changed visibility during the flash
        // comes back correctly.
        if (skeletonEnemy is not null) skeletonEnemy.color = new Color(1f, 1f, 1f, baseAlpha);
        isHitRed = false;
    }

    /// <summary>Heals, never above the maximum.</summary>
    public void Buff(int HealthBuff)
    {
        var eff = Assets.Load<Prefab>("UIGamePlay/EffHp");
        if (eff is not null) Instantiate(eff, transform.position);
        // With 90 of 100 health, a heal of 30 ends at 100.
        currentHealth = MathF.Min(healthMax, currentHealth + HealthBuff);
        _BarHp?.SetClipHp(currentHealth);
    }

    public void InstanceItemDrop()
    {
        if (_itemDrop is null) return;
        // Flyers drop from 2 units up, walkers from 0.4, both measured from the enemy's position.
        var at = transform.position + new Vector3(0f, isFly ? 2f : 0.4f, 0f);
        for (int i = 0; i < 3; i++)
        {
            var go = Instantiate(_itemDrop, at);
            var item = go?.GetComponent<ItemDrop>();
            if (item is null) continue;
            // Each of the three pieces is told the enemy's kind and its own number from 0 to 2.
            item.type = typeOfEnemy;
            item.index = i;
        }
    }

    public IEnumerator InstanceCoinDrop()
    {
        // Taken once before the first wait, so all the coins start from the same point.
        var at = transform.position + new Vector3(0f, typeOfEnemy is 2 or 5 ? 2.2f : 0.5f, 0f);
        var rnd = Engine.Random;
        for (int i = 0; i < 8; i++)
        {
            if (_coin is null) yield break;
            var coin = Instantiate(_coin, at);
            var body = coin?.GetComponent<Rigidbody2D>();
            // Works out to a sideways force within 105 either way and an upward one of 420 to 560.
            var push = new Vector2(rnd.Range(-0.3f, 0.3f), rnd.Range(1.2f, 1.6f)) * 350f;
            body?.AddForce(push);
            yield return new WaitForSeconds(0.005f);
        }
    }
}
