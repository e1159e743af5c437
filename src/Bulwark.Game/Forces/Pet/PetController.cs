/*
 * Each frame the pet chases, settles or guards, depending on its distance to the hero and two
 * flags. Too far away, it runs after the hero sideways; within reach, a tween carries it to a
 * place behind the hero; once there it stays, scans to the right and starts attacks. The bullet
 * leaves on the attack animation's event, aimed at what the latest scan met, and the end of that
 * animation allows the next attack.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.Tweening;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Projectiles;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Game.Forces.Pet;

/// <summary>
/// The hero's flying companion: settles behind the hero, shoots at the first enemy ahead at most once a
/// second, and catches up when the hero gets more than 3 units away. It cannot be hurt.
/// </summary>
public sealed class PetController : Component
{
    public static readonly LayerMask HitMask = LayerMask.AllExcept("Allies", "Bullet", "Platform", "Item", "MyHouse");
    public static readonly Vector3 GuardOffset = new(-1f, 0.5f, 0f);
    public const float MoveSpeed = 3.5f;
    public const float CatchUpDistance = 3f;
    public const float SightLength = 6.5f;
    public const float ShotPause = 1f;

    /// <summary>
    /// Indexed by idPet like ShotOffsets, so the two must stay equally long. Start also takes the
    /// number of valid kinds from here.
    /// </summary>
    private static readonly string[] Projectiles = ["BulletPet1", "BulletPet2", "BulletPet3", "BulletPet3", "BulletPet3"];
    private static readonly Vector3[] ShotOffsets =
    [
        new(1.1f, 0.55f, 0f), new(0.7f, 0.65f, 0f), new(0.5f, 1.15f, 0f), new(0.8f, 0.95f, 0f), new(0.5f, 1f, 0f),
    ];
    private static readonly Vector2 SightBox = new(0.1f, 8f);

    // ---- template settings ----
    public SkeletonAnimation? skeletonAnimation;
    public GunTargetController? _GunTarget;
    public Transform? _Player;

    // ---- state ----
    public LayerMask hitMask = HitMask;
    public RaycastHit2D hit;
    public float distance;
    public float currentTime;
    public int idPet;
    public int damage;
    /// <summary>
    /// isMoving means the tween to the guard place is under way; isMove means the pet has arrived
    /// and may scan and shoot.
    /// </summary>
    public bool isAttacking, isMove, isMoving;
    public Tween? moveTween;
    private bool started;

    protected override void Start()
    {
        idPet = GameManager.idPet;
        // The cast turns a negative number into a huge one, so a single comparison catches both
        // ends of the range.
        if ((uint)idPet >= (uint)Projectiles.Length)
        {
            Log.Warn($"pet {idPet} is not a pet kind; pet 0 is used");
            idPet = 0;
        }
        if (skeletonAnimation is not null)
        {
            var data = Assets.Load<SkeletonData>("SkeletonPet/" + idPet);
            if (data is not null) skeletonAnimation.skeletonData = data;
            skeletonAnimation.Initialize(true);
            skeletonAnimation.state.Complete += AnimationComplete;
            skeletonAnimation.state.Event += ActiveSkill;
            // Set once the handlers are on, so OnDestroy removes them only if Start came this far.
            started = true;
            PlayAnim("idle", true);
        }
        damage = GameManager.PetDamage(idPet);
        if (_GunTarget is not null) _GunTarget.damageBullet = damage;
        hitMask = HitMask;
    }

    protected override void OnDestroy()
    {
        if (started && skeletonAnimation is not null)
        {
            skeletonAnimation.state.Complete -= AnimationComplete;
            skeletonAnimation.state.Event -= ActiveSkill;
        }
        moveTween?.Kill();
    }

    protected override void Update()
    {
        bool stopped = GameManager.isStop || GameManager.isWin;
        // The follow move runs on game time: hold it with the battle.
        if (moveTween is not null)
        {
            if (stopped) moveTween.Pause();
            else moveTween.Play();
        }
        if (stopped) return;
        if (!_Player.IsLive()) return;
        var hero = _Player!.position;
        var p = transform.position;
        // Also runs during the chase, so a pet that has just settled may shoot at once.
        currentTime += Time.deltaTime;
        distance = MathF.Abs(p.X - hero.X);

        if (distance > CatchUpDistance)
        {
            // A killed tween does not reach its completion callback, so the flags are cleared by
            // hand; a leftover isMoving would keep the pet from settling again.
            moveTween?.Kill();
            moveTween = null;
            isMoving = false;
            isAttacking = false;
            isMove = false;
            float dir = hero.X > p.X ? 1f : -1f;
            transform.position = new Vector3(p.X + dir * MoveSpeed * Time.deltaTime, p.Y, p.Z);
            Face(dir > 0f);
            PlayAnim("run", true);
            return;
        }

        if (isMove)
        {
            // Repeated every frame on guard, because ActiveSkill aims at this result when the shot
            // leaves.
            hit = Physics2D.BoxCast(new Vector2(p.X, p.Y), SightBox, 0f, Vector2.UnitX, SightLength, hitMask);
            Face(true);
            if (hit)
            {
                if (!isAttacking && currentTime >= ShotPause)
                {
                    isAttacking = true;
                    PlayAnim(hit.collider!.CompareTag("EnemyFly") ? "attack5" : "attack4", false);
                    // The pause counts from the start of the attack, not from its end.
                    currentTime = 0f;
                }
            }
            else if (!isAttacking) PlayAnim("idle", true);
            return;
        }

        if (isMoving || isAttacking) return;
        // Fixed when the glide starts: a hero at (5, -2) gives (4, -1.5). Later steps of the hero
        // do not shift it until the gap passes CatchUpDistance.
        var place = hero + GuardOffset;
        // SetSpeedBased makes the second argument a speed instead of a duration, so 1.75 units
        // take half a second.
        moveTween = transform.DOMove(new Vector3(place.X, place.Y, p.Z), MoveSpeed).SetSpeedBased().SetEase(Ease.Linear)
            .OnComplete(() => { isMove = true; isMoving = false; moveTween = null; });
        Face(p.X < hero.X);
        isMoving = true;
        PlayAnim("run", true);
    }

    private void Face(bool right)
    {
        if (skeletonAnimation is not null) skeletonAnimation.FlipX = right; // the art faces left
    }

    public void PlayAnim(string name, bool loop) => skeletonAnimation?.state.SetAnimation(name, loop);

    public void ActiveSkill(string animation, EventData e)
    {
        if (e.Name != "attack") return;
        var seen = hit.transform;
        // The target can vanish between the start of the attack and this event; then no bullet
        // leaves.
        if (!hit || !seen.IsLive()) return;
        var lift = animation == "attack5" ? new Vector3(0f, 1.5f, 0f) : new Vector3(0f, 0.4f, 0f);
        // Aims above the target's origin: one 4 units ahead at the pet's height gives (4, 0.4), or
        // (4, 1.5) for a flyer.
        var v = seen!.position + lift - transform.position;
        _GunTarget?.LoadBulletUp(Projectiles[idPet], ShotOffsets[idPet], 500f, new Vector2(v.X, v.Y));
    }

    public void AnimationComplete(string name)
    {
        // Only an attack's end frees the pet to shoot again; run and idle come round without
        // touching the flag.
        if (name == "run" || name == "idle") return;
        isAttacking = false;
        PlayAnim("idle", true);
    }
}
