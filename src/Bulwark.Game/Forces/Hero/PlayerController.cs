/*
 * Turns stick and button calls into flags and lets Update act on them each frame: it clamps the
 * position, moves the body and advances the sword combo or the gun's shot. Pressing a button deals
 * no damage itself; the figure's animation raises named events, ActiveSkill answers them with a
 * blow or a bullet, and AnimationComplete ends the strike by clearing the flags. Start has to run
 * first, because it builds the figures and reads the hero's numbers. HeroHealth changes the health
 * fields kept here and calls back to Die, after which Update returns at once.
 */
using System.Collections;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;

namespace Bulwark.Game.Forces.Hero;

/// <summary>
/// The hero in a battle: steered by the stick, fights with a sword combo or a gun, two skills,
/// takes hits through armour with a floor, regenerates, can be healed or powered up, dies once.
/// Its look (<see cref="HeroFigures"/>) and its health (<see cref="HeroHealth"/>) are parts it owns.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>
    /// Update clamps the hero to this rectangle, and MoveHorizontal stops steering up or down once
    /// the matching y edge is reached.
    /// </summary>
    public const float MinX = -6f, MaxX = 37.5f, MinY = -2.5f, MaxY = -1f;
    public const float PowerSeconds = 15f;
    /// <summary>
    /// GunAttackStep looks this far ahead for a target; here the result only decides between the
    /// straight and the upward shot.
    /// </summary>
    public const float GunCastDistance = 6f;
    public const float BulletForce = 800f;

    // Scene settings.
    public GameObject?[] playerchild = new GameObject?[2];
    public Prefab? EffHit;
    public GameObject? systemBullet;
    public EffectPlayerController? _EffectPLayer;
    public HitTargetController? _HitTarget;
    public BarHpController? _BarHp;
    public UIGamePlay? _UIGamePlay;
    public SkillUIController? _skill;

    /// <summary>The figure currently shown; receives animation commands.</summary>
    public SkeletonAnimation? skeletonAnimation;
    public Rigidbody2D? rigidbody2D;
    public Collider2D? collider2D;
    /// <summary>Last result of the gun's aiming cast.</summary>
    public RaycastHit2D hit;
    public LayerMask layerMask;

    /// <summary>
    /// The 100 holds only until SetDataPlayer reads the tables.
    /// </summary>
    public float healthMax = 100f;
    public float currentHealth;
    public float speed = 3f;
    /// <summary>
    /// Least damage of a hit before the random factor, a hundredth of the maximum health cut to a
    /// whole number: 250 health gives 2, so a hit of 30 against armour of 40 still counts as 2.
    /// </summary>
    public int damageRate;
    public int idGun, idSword;
    /// <summary>
    /// Combo points passed since the last ResetCombo; SwordAttackStep picks the next strike by it.
    /// </summary>
    public int countAttack;
    /// <summary>
    /// -1 is no steering, 0 left, 1 right, and 2 a stick with no sideways part. OnMoveJoy and
    /// OnStopPlayer write it, Update reads it.
    /// </summary>
    public int Run = -1;
    public int UpandDown;
    public int typeOfPlayer;
    /// <summary>
    /// Picks the combo's third strike: 1 plays attack4, anything else attack3. It is rolled when
    /// such a strike completes, so the result serves the next combo.
    /// </summary>
    public int randomAttack4;
    public int armorPlayer;
    public int damage;
    public int damageGun;
    public int damageSword;
    public int hpBuffPerSecond;

    public bool isPower;
    /// <summary>
    /// Set by a press and held until the strike ends; isAttacking follows once an attack step has
    /// taken the strike up.
    /// </summary>
    public bool isAttack;
    public bool isAttacking;
    /// <summary>
    /// Outlasts isAttack by 0.1 s after a shot, so that between two shots the hero keeps its aim
    /// and does not break into the run animation.
    /// </summary>
    public bool isGunning;
    public bool isSkill1, isSkill2;
    public bool isGun;
    public bool isDeath;
    /// <summary>
    /// True when no press is waiting; OnclickAttack sets it to false to ask for the next strike.
    /// </summary>
    public bool isComplete;
    /// <summary>
    /// Set by the animation event of the same name when a strike reaches its combo point, and kept
    /// until ResetCombo.
    /// </summary>
    public bool chuyen;
    /// <summary>
    /// Direction of blows and bullets; while the gun fires it can differ from the direction of
    /// walking.
    /// </summary>
    public bool isright = true;
    public bool isHitRed;

    private readonly HeroFigures figures;
    private readonly HeroHealth health;

    public PlayerController()
    {
        // The figures come first because HeroHealth is handed them.
        figures = new HeroFigures(this);
        health = new HeroHealth(this, figures);
    }

    /// <summary>
    /// While this holds, stick moves and attack buttons are ignored and Update neither moves the
    /// hero nor advances a strike. ResetCombo ends it.
    /// </summary>
    private bool InSkill => isSkill1 || isSkill2;

    /// <summary>
    /// Adds the hero's own parts to a scene object already carrying the body, collider, tag and layer:
    /// the effects component (with the ammunition bar when the scene gives none) and this controller.
    /// </summary>
    public static PlayerController SetupOn(GameObject hero)
    {
        // Components already present are reused and the ??= lines fill only empty fields, so
        // wiring done by the scene wins and a second call adds nothing twice.
        var effects = hero.GetComponent<EffectPlayerController>() ?? hero.AddComponent<EffectPlayerController>();
        var pc = hero.GetComponent<PlayerController>() ?? hero.AddComponent<PlayerController>();
        pc.rigidbody2D ??= hero.GetComponent<Rigidbody2D>();
        pc.collider2D ??= hero.GetComponent<Collider2D>();
        pc._EffectPLayer ??= effects;
        effects._playerCon ??= pc;
        pc._HitTarget ??= hero.GetComponent<HitTargetController>() ?? hero.AddComponent<HitTargetController>();
        if (pc.systemBullet is null)
        {
            pc.systemBullet = EffectPlayerController.BuildAmmoBar(hero.transform, effects);
        }
        return pc;
    }

    protected override void Awake()
    {
        rigidbody2D ??= GetComponent<Rigidbody2D>();
        collider2D ??= GetComponent<Collider2D>();
        // The check keeps the hero from being listed twice when it is already among the allies.
        if (!GameManager.Allies.Contains(gameObject)) GameManager.Allies.Add(gameObject);
    }

    protected override void Start()
    {
        idGun = GameManager.idGun;
        idSword = GameManager.idSword;
        typeOfPlayer = GameManager.idHero;
        // Corrected before anything uses it, since the figures, the balance tables and the skill
        // sounds all go by this index.
        if (typeOfPlayer is < 0 or > 2)
        {
            Log.Warn($"Hero index {typeOfPlayer} is out of range; the first hero fights");
            typeOfPlayer = 0;
        }
        // The figures are built before the idle below is asked for, because SetAnim returns
        // silently while skeletonAnimation is null.
        figures.Build(typeOfPlayer, idSword, idGun);
        figures.ShowFirst();
        SetDataPlayer();
        isright = true;
        figures.Face(isright);
        // Replaces any mask set in the scene. The aiming cast passes over the hero's own side,
        // bullets, platforms and items.
        layerMask = LayerMask.AllExcept("Allies", "Bullet", "Platform", "Item");
        Invoke(nameof(RecoverHp), 2f);
        SetAnim("idle", true);
    }

    /// <summary>Numbers of the hero from the balance tables for the hero, its level and the weapons in use.</summary>
    public void SetDataPlayer()
    {
        int h = typeOfPlayer;
        // This also refills the health to the maximum, so calling SetDataPlayer in mid-battle is a
        // full heal as well.
        health.SetUp(h);
        damage = GameManager.HeroStat(h, 1);
        damageSword = damage + GameManager.WeaponAttack(idSword);
        // Swords and guns share one weapon table: swords take entries 0 to 5 and guns start at 6,
        // so gun 2 reads entry 8.
        damageGun = damage + GameManager.WeaponAttack(6 + idGun);
        // The effects component keeps its own bullet damage, so every change of damageGun has to
        // be passed on to it.
        if (_EffectPLayer is not null) _EffectPLayer.damageBullet = damageGun;
    }

    // ---------------- input ----------------

    public void OnMoveJoy(Vector2 _vec)
    {
        if (InSkill || isDeath) return;
        // Only the sign counts, not how far the stick is pushed: (-0.5, 0.3) gives Run 0 and
        // UpandDown 1.
        int sy = Math.Sign(_vec.Y);
        // A firing gun keeps its aim, which lets the hero back away while shooting forward.
        bool keepFacing = isGun && (isAttack || isGunning);
        if (_vec.X < 0f)
        {
            Run = 0;
            UpandDown = sy;
            if (!keepFacing) isright = false;
        }
        else if (_vec.X > 0f)
        {
            Run = 1;
            UpandDown = sy;
            if (!keepFacing) isright = true;
        }
        else
        {
            Run = 2;
            UpandDown = sy;
        }
    }

    public void OnStopPlayer()
    {
        isGunning = false;
        Run = -1;
        UpandDown = 0;
        // Needed here because Update does not reach GoIdle while an attack runs; a firing hero
        // would slide on after the stick is released.
        SetVelocity(Vector2.Zero);
    }

    public void OnclickAttack()
    {
        if (InSkill || isDeath) return;
        if (isGun)
        {
            // The order matters: ChangeSDA shows the figure that isGun names, so the flag flips
            // first, and it clears the combo flags, so isAttack is set only afterwards.
            isGun = false;
            ChangeSDA(0);
        }
        // Asks for the next strike. If the running strike has not reached its combo point,
        // SwordAttackStep sets this back to true and the press is lost.
        isComplete = false;
        isAttack = true;
        // Sword strikes are made standing still; OnclickGun leaves the velocity alone, so the hero
        // can fire on the move.
        SetVelocity(Vector2.Zero);
    }

    public void OnclickGun()
    {
        if (InSkill || isDeath) return;
        if (!isGun)
        {
            isGun = true;
            ChangeSDA(0);
        }
        isAttack = true;
        isComplete = false;
    }

    public void OnclickSkill1()
    {
        // A skill cannot break into a strike or another skill. The cool-down is not tested here:
        // it is kept by the skill buttons, which cannot be pressed meanwhile.
        if (isSkill2 || isAttack || isDeath || isSkill1) return;
        if (isGun)
        {
            isGun = false;
            ChangeSDA(1);
        }
        // Set after ChangeSDA, which would clear it; without the flag the next Update would
        // replace the skill with the idle or the run.
        isSkill1 = true;
        SetVelocity(Vector2.Zero);
        SetAnim("skill1", false);
        _skill?.CooldownSkill1();
    }

    public void OnclickSkill2()
    {
        if (isSkill1 || isAttack || isDeath || isSkill2) return;
        if (isGun)
        {
            isGun = false;
            ChangeSDA(1);
        }
        isSkill2 = true;
        SetVelocity(Vector2.Zero);
        SetAnim("skill2", false);
        _skill?.CooldownSKill2();
    }

    // ---------------- every frame ----------------

    protected override void Update()
    {
        // Nothing may touch the figure after death, or the idle would replace the fall.
        if (isDeath) return;
        if (GameManager.isStop || GameManager.isWin)
        {
            // The idle replaces a running swing or skill, whose completion would never come:
            // without clearing its flags the hero would ignore every input once the strike ends.
            if (isAttack || isAttacking || isSkill1 || isSkill2) ResetCombo();
            GoIdle();
            return;
        }

        var p = transform.position;
        // Depth comes from the position as it was before clamping: x 10 and y -2 give z -3.
        float z = p.Y - p.X / 10f;
        transform.position = new Vector3(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinY, MaxY), z);

        if (!InSkill)
        {
            switch (Run)
            {
                case 0:
                    // With the gun the hero walks left even while firing; only the turn and the
                    // run animation are held back.
                    if (isGun)
                    {
                        if (!isAttack && !isGunning)
                        {
                            SetAnim("run", true);
                            figures.Face(false);
                        }
                        MoveHorizontal(-1);
                    }
                    else if (!isAttack)
                    {
                        figures.Face(false);
                        MoveHorizontal(-1);
                        SetAnim("run", true);
                    }
                    break;
                case 1:
                case 2:
                    // Three cases: a firing gun moves the hero without changing its facing or
                    // animation, a sword strike leaves it standing, and otherwise it turns right
                    // and runs.
                    if (isGun && (isAttack || isGunning)) Move();
                    else if (!isGun && isAttack) { }
                    else
                    {
                        figures.Face(true);
                        SetAnim("run", true);
                        Move();
                    }
                    break;
                default:
                    if (!isAttack) GoIdle();
                    break;
            }
        }

        if (isAttack && !InSkill)
        {
            if (isGun) GunAttackStep();
            else SwordAttackStep();
        }
    }

    private void Move()
    {
        if (Run == 2) MoveVertical();
        else MoveHorizontal(Run == 0 ? -1 : 1);
    }

    /// <summary>
    /// At speed 3 this gives 3 units a second sideways and 1.2 up or down; the vertical part drops
    /// to 0 at the edge.
    /// </summary>
    private void MoveHorizontal(int dir)
    {
        float y = transform.position.Y;
        float vy = 0f;
        if (UpandDown == -1 && y > MinY) vy = -0.4f;
        else if (UpandDown == 1 && y < MaxY) vy = 0.4f;
        SetVelocity(new Vector2(dir, vy) * speed);
    }

    /// <summary>
    /// Runs at two thirds of the speed, so 3 becomes 2. Steering ends at -2.2 and -1.4, a little
    /// inside the edges that Update clamps to.
    /// </summary>
    private void MoveVertical()
    {
        float y = transform.position.Y;
        if (UpandDown == -1 && y > -2.2f) SetVelocity(new Vector2(0f, -1f) * speed * 2f / 3f);
        else if (UpandDown == 1 && y < -1.4f) SetVelocity(new Vector2(0f, 1f) * speed * 2f / 3f);
    }

    /// <summary>
    /// At count 0 attack1 starts. Its combo event raises the count to 1 and sets chuyen; a press
    /// after that leaves isComplete false, so the next frame starts attack2, and another event and
    /// press lead to the third strike. A press before the event falls into the branch of the strike
    /// already playing, where SetAnim does nothing and isComplete returns to true.
    /// </summary>
    private void SwordAttackStep()
    {
        figures.Face(isright);
        isAttacking = true;
        if (countAttack == 0 && !chuyen)
        {
            SetAnim("attack1", false);
            isComplete = true;
            return;
        }
        if (countAttack == 1 && chuyen && !isComplete)
        {
            SetAnim("attack2", false);
            isComplete = true;
            return;
        }
        if (countAttack == 2 && chuyen && !isComplete)
        {
            SetAnim(randomAttack4 == 1 ? "attack4" : "attack3", false);
            isComplete = true;
            return;
        }
        // Reached by a press after the third strike's combo point, when the count is 3: the round
        // opens again with attack1.
        if (!isComplete) SetAnim("attack1", false);
    }

    private void GunAttackStep()
    {
        isGunning = true;
        var p = transform.position;
        // Cast on every frame of the attack, even while a shot plays, so hit stays current. The
        // box is thin but 8 units high, so it also meets targets above the hero's line.
        hit = Physics2D.BoxCast(new Vector2(p.X, p.Y), new Vector2(0.1f, 8f), 0f, isright ? Vector2.UnitX : -Vector2.UnitX, GunCastDistance, layerMask);
        // The choice between the straight and the upward shot is made once per shot and stands
        // until ResetCombo clears isAttacking.
        if (isAttacking) return;
        isAttacking = true;
        figures.Face(isright);
        bool flyer = hit.collider is { } c && c.gameObject.CompareTag("EnemyFly");
        SetAnim(flyer ? "attack2" : "attack1", false);
    }

    // ---------------- animation ----------------

    /// <summary>Plays an animation on the shown figure unless it already plays one of that name.</summary>
    public void SetAnim(string name, bool loop)
    {
        var fig = skeletonAnimation;
        if (fig is null) return;
        var state = fig.AnimationState;
        // Update asks for the idle or the run on every frame; this check keeps the animation from
        // starting over each time.
        if (state.CurrentName == name) return;
        if (!state.SetAnimation(name, loop)) return;
        // The gun's figure uses the names attack1 and attack2 too, and would otherwise set off the
        // sword's effects.
        if (isGun) return;
        switch (name)
        {
            case "attack1": _EffectPLayer?.ShowEffectAttack(0, isright); break;
            case "attack2": _EffectPLayer?.ShowEffectAttack(1, isright); break;
            case "attack3": _EffectPLayer?.ShowEffectAttack(2, isright); break;
            case "attack4": _EffectPLayer?.ShowEffectAttack(3, isright); break;
            case "skill1": PlaySkillSound(1); break;
            case "skill2": PlaySkillSound(2); break;
        }
    }

    private void PlaySkillSound(int skill)
    {
        var audio = AudioController.Instance;
        if (audio is null) return;
        // Two sounds per hero, numbered in pairs: hero 1 with skill 2 gives 1 * 2 + 2 - 1 = 3. The
        // default takes 5, the second skill of hero 2.
        switch (typeOfPlayer * 2 + skill - 1)
        {
            case 0: audio.SoundSkill1P1(); break;
            case 1: audio.SoundSkill2P1(); break;
            case 2: audio.SoundSkill1P2(); break;
            case 3: audio.SoundSkill2P2(); break;
            case 4: audio.SoundSkill1P3(); break;
            default: audio.SoundSkill2P3(); break;
        }
    }

    /// <summary>Completion of the shown figure's animation.</summary>
    public void AnimationComplete(string name)
    {
        switch (name)
        {
            case "run":
            case "idle":
                isGunning = false;
                return;
            case "die":
                // Freezes the figure in the last pose of the fall.
                if (skeletonAnimation is not null) skeletonAnimation.timeScale = 0f;
                return;
        }
        // Every other animation is a strike or a skill, so its end frees the hero for new input.
        CheckFinish();
        if (name is "attack3" or "attack4") randomAttack4 = Engine.Random.Range(0, 2);
    }

    /// <summary>Named events of the shown figure: the combo point, the blow, the voice.</summary>
    public void ActiveSkill(string animation, EventData e)
    {
        switch (e.Name)
        {
            case "chuyen":
                // Combo points count for the sword only; the gun's shots do not chain.
                if (isGun) return;
                chuyen = true;
                countAttack++;
                return;
            case "voice":
                AudioController.Instance?.SoundSkill2P3();
                return;
            case "attack":
                if (isGun) GunShot(animation);
                else SwordBlow(animation);
                return;
        }
    }

    private void SwordBlow(string animation)
    {
        var audio = AudioController.Instance;
        int h = typeOfPlayer;
        switch (animation)
        {
            case "attack1":
                if (h == 1) audio?.SoundAttack1P2(); else audio?.SoundAttack1P1();
                _HitTarget?.KillEnemy(4.4f, damageSword, false, isright);
                break;
            case "attack2":
                if (h == 0) audio?.SoundAttack1P1(); else if (h == 1) audio?.SoundAttack1P2(); else audio?.SoundAttack3P1();
                _HitTarget?.KillEnemy(4.4f, damageSword, false, isright);
                break;
            case "attack3":
                if (h == 1) audio?.SoundAttack2P2(); else audio?.SoundAttack1P1();
                // Half as much again, multiplied before the whole-number division: 25 gives 75 / 2
                // = 37.
                _HitTarget?.KillEnemy(5f, damageSword * 3 / 2, false, isright);
                break;
            case "attack4":
                if (h == 0) audio?.SoundAttack2P2(); else if (h == 1) audio?.SoundAttack1P2(); else audio?.SoundAttack1P1();
                _HitTarget?.KillEnemy(5f, damageSword * 3 / 2, false, isright);
                break;
            case "skill1":
                // Heroes 0 and 1 strike directly, hero 1 with half the damage (25 gives 12); for
                // hero 2 the damage goes to a loaded skill effect instead.
                if (h == 0) _HitTarget?.KillEnemy(6.5f, damageSword, false, isright);
                else if (h == 1) _HitTarget?.KillEnemy(6.5f, damageSword / 2, true, isright);
                else _EffectPLayer?.LoadSkill(damageSword, "Skill1_Player3", Vector3.Zero, isright, false);
                break;
            case "skill2":
                if (h == 0) _HitTarget?.KillEnemy(5f, damageSword, false, isright);
                else if (h == 1) _EffectPLayer?.LoadSkill(damageSword, "Skill2_Player2", new Vector3(3f, 0f, 0f), isright, false);
                else _EffectPLayer?.LoadSkill(damageSword, "Skill2_Player3", Vector3.Zero, isright, false);
                break;
        }
    }

    // Muzzle offsets by hero: straight, straight beam, upward, upward beam.
    private static readonly Vector3[,] MuzzleOffsets =
    {
        { new(1.2f, 1.1f, 0f), new(1.2f, 1.3f, 0f), new(1.15f, 1.4f, 0f), new(1.2f, 1.6f, 0f) },
        { new(1.35f, 1.38f, 0f), new(1.35f, 1.44f, 0f), new(1.25f, 1.7f, 0f), new(1.25f, 1.77f, 0f) },
        { new(1.2f, 1.36f, 0f), new(1.2f, 1.4f, 0f), new(1.2f, 1.6f, 0f), new(1.2f, 1.6f, 0f) },
    };

    private static readonly string[] BulletNames = { "BulletGun1", "BulletGun2", "BulletGun3", "BulletGun4", "BulletGun5", "BulletGun6" };

    private void GunShot(string animation)
    {
        var fx = _EffectPLayer;
        if (fx is null) return;
        // Clamped so that the index fits BulletNames. Guns 4 and 5 count as beams and use the
        // NoMove loaders with their own muzzle offsets.
        int g = Math.Clamp(idGun, 0, BulletNames.Length - 1);
        string name = BulletNames[g];
        bool beam = g >= 4;
        int h = Math.Clamp(typeOfPlayer, 0, 2);
        // The animation name carries the choice made in GunAttackStep: attack2 fires upward,
        // attack1 straight.
        if (animation == "attack2")
        {
            if (beam) fx.LoadBulletUpNoMove(name, MuzzleOffsets[h, 3], BulletForce, isright);
            else fx.LoadBulletUp(name, MuzzleOffsets[h, 2], BulletForce, isright);
        }
        else if (animation == "attack1")
        {
            if (beam) fx.LoadBulletStraightNoMove(name, MuzzleOffsets[h, 1], BulletForce, isright);
            else fx.LoadBulletStraight(name, MuzzleOffsets[h, 0], BulletForce, isright);
        }
    }

    /// <summary>The combo ends: flags cleared, the hero idles.</summary>
    public void CheckFinish()
    {
        ResetCombo();
        if (isGun)
        {
            // A call left from the previous shot is withdrawn first, or it would end the hold of
            // the newer shot too early.
            CancelInvoke(nameof(GunlingFalse));
            Invoke(nameof(GunlingFalse), 0.1f);
        }
        GoIdle();
    }

    private void ResetCombo()
    {
        isAttack = false;
        isAttacking = false;
        chuyen = false;
        isSkill1 = false;
        isSkill2 = false;
        countAttack = 0;
        isComplete = true;
    }

    public void GunlingFalse() => isGunning = false;

    private void GoIdle()
    {
        SetAnim("idle", true);
        SetVelocity(Vector2.Zero);
    }

    /// <summary>Switches the shown figure after isGun changed: 0 opens with a swing or shot, 1 idles (skills).</summary>
    public void ChangeSDA(int id)
    {
        figures.Show(isGun);
        ResetCombo();
        if (id == 1) SetAnim("idle", true);
        else if (id == 0)
        {
            // The new figure may still hold the name of its last animation; start the opening one for sure.
            skeletonAnimation?.AnimationState.ClearTrack();
            // Begins the strike at once. The attack step in the next Update finds attack1 already
            // playing and leaves it, unless the gun's cast meets a flyer and switches to attack2.
            SetAnim("attack1", false);
        }
    }

    private void SetVelocity(Vector2 v)
    {
        if (rigidbody2D is not null) rigidbody2D.velocity = v;
    }

    // ---------------- health ----------------

    public void getHitEnemy(int damage) => health.TakeHit(damage);

    /// <summary>Death: the hero stops, no longer takes contacts, falls, and the battle is lost.</summary>
    internal void Die()
    {
        // HeroHealth calls Die only while this is false, so setting it makes death happen once.
        // Update stops from here on, which is why the velocity is cleared by hand.
        isDeath = true;
        SetVelocity(Vector2.Zero);
        if (collider2D is not null) collider2D.enabled = false;
        SetAnim("die", false);
        _UIGamePlay?.Lose();
    }

    /// <summary>Delayed call: the red hit tint ends.</summary>
    public void AfterHitRed() => figures.EndHitFlash();

    public void Buff(int HealthBuff)
    {
        var eff = Assets.Load<Prefab>("UIGamePlay/EffHp");
        // The effect is optional; the healing below happens without it.
        if (eff is not null) Instantiate(eff, transform.position);
        SetBarHp(HealthBuff);
    }

    public void SetBarHp(int amount) => health.Heal(amount);

    /// <summary>Delayed call, every second from 2 s after the start: regeneration.</summary>
    public void RecoverHp()
    {
        // The amount is the maximum health divided by 300 and cut to a whole number: 900 gives 3,
        // and anything under 300 gives 0.
        SetBarHp(hpBuffPerSecond);
        // Each call books the next one, so regeneration goes on until the chain is cancelled.
        Invoke(nameof(RecoverHp), 1f);
    }

    /// <summary>At least a fifth of the health left (earns a star).</summary>
    public bool checkHp() => health.EarnsStar;

    public void BuffMana()
    {
        // Raised here and lowered by EndPower once PowerSeconds have passed.
        isPower = true;
        StartCoroutine(EndPower());
    }

    public IEnumerator EndPower()
    {
        figures.PowerOn();
        yield return new WaitForSeconds(PowerSeconds);
        isPower = false;
        figures.PowerOff();
    }

    // ---------------- lent weapons ----------------

    public void changePlayerSDASword(int _idSword)
    {
        // Checked before anything changes, so a bad index leaves the skin and the damage as they
        // were.
        if (_idSword is < 0 or > 5) { Log.Warn($"Lent sword {_idSword} is out of range; kept sword {idSword}"); return; }
        idSword = _idSword;
        // Skins are numbered from 1 and swords from 0, so sword 0 wears skin 1.
        figures.Reskin(HeroFigures.Sword, _idSword + 1);
        _EffectPLayer?.SetAgainIdSword(_idSword);
        // Worked out anew from the hero's own damage, so lent swords do not add up: 10 with a
        // sword of 5 is 15, whichever sword came before.
        damageSword = damage + GameManager.WeaponAttack(idSword);
    }

    public void changePlayerSDAGun(int _idGun)
    {
        if (_idGun is < 0 or > 5) { Log.Warn($"Lent gun {_idGun} is out of range; kept gun {idGun}"); return; }
        idGun = _idGun;
        figures.Reskin(HeroFigures.Gun, _idGun + 1);
        _EffectPLayer?.TinhLaiBullet(_idGun);
        damageGun = damage + GameManager.WeaponAttack(6 + idGun);
        if (_EffectPLayer is not null) _EffectPLayer.damageBullet = damageGun;
    }

    protected override void OnDestroy() => figures.Unhook();
}
