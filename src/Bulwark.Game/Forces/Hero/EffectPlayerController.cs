/*
 * Holds the magazine (`idGun`, `countBullet`) and spawns prefabs for shots, skills and swipes.
 * Start copies the player's choices from GameManager, fills the magazine and sets off a tick that
 * re-arms itself. The four shot methods share one path: BeginShot may refuse, PointFor finds the
 * muzzle, Flash and the shot's prefab are created, and EndShot takes the round. Flying bullets
 * carry their damage with them, while the NoMove beams deal it at once through the hero's
 * `_HitTarget`. Checkbangdan copies the magazine to the segments and text that BuildAmmoBar stored
 * here.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Projectiles;

namespace Bulwark.Game.Forces.Hero;

/// <summary>
/// The visible and physical side of the hero's attacks: sword swipes, muzzle flashes, bullets and beams,
/// skill effects, and the gun's magazine (one shot back per second) with its ten-segment display.
/// Its own position is the origin of every effect.
/// </summary>
public sealed class EffectPlayerController : Component
{
    public const int Segments = 10;

    public int idSword;
    public int idGun;
    public int typePlayer;
    public int countBullet;
    public int damageBullet;
    /// <summary>
    /// Slot i is lit while i is below the LitSegments result, so slot 0 must be the leftmost
    /// segment. Empty slots are skipped.
    /// </summary>
    public GameObject?[] bulletGunAll = new GameObject?[Segments];
    public Text? textCountBullet;
    public PlayerController? _playerCon;

    /// <summary>
    /// Angles in degrees for a slope of 0.4 up per 1 across: about 21.8 to the right and 158.2 to
    /// the left. The left angle already turns the art around, so shots that use it must not be
    /// mirrored by scale as well.
    /// </summary>
    private static readonly float UpAngleRight = MathF.Atan2(0.4f, 1f) * Mathf.Rad2Deg;
    private static readonly float UpAngleLeft = MathF.Atan2(0.4f, -1f) * Mathf.Rad2Deg;
    private static readonly float BeamAngleRight = MathF.Atan2(0.36f, 1f) * Mathf.Rad2Deg;
    private static readonly float BeamAngleLeft = MathF.Atan2(0.36f, -1f) * Mathf.Rad2Deg;
    private string shownCount = "";
    /// <summary>
    /// Starting at -1, which no count of zero or more equals, makes the first refresh build the
    /// text.
    /// </summary>
    private int shownCountValue = -1, shownMax = -1;

    protected override void Start()
    {
        idSword = GameManager.idSword;
        idGun = GameManager.idGun;
        typePlayer = GameManager.idHero;
        // Needs `idGun` set first, because MaxBullet looks the size up by it.
        countBullet = (int)MaxBullet;
        Checkbangdan();
        Invoke(nameof(TinhBullet), 1f);
    }

    /// <summary>Magazine size of the gun in use (60 when the table has no entry).</summary>
    public float MaxBullet
    {
        get
        {
            // Looked up on each read, so a changed `idGun` counts at once. Negative ids and ids
            // past the table's end both get 60, and the warning key holds the id so that repeated
            // reads do not flood the log.
            var t = GameManager.maxBulletGun;
            if (idGun >= 0 && idGun < t.Length) return t[idGun];
            Log.WarnOnce("hero-gun-magazine:" + idGun, $"Gun {idGun} has no magazine size; uses 60");
            return 60f;
        }
    }

    /// <summary>Refill tick: one shot back, then again in a second, for the whole battle.</summary>
    public void TinhBullet()
    {
        if (MaxBullet > countBullet) countBullet++;
        Checkbangdan();
        // Re-arms even when the magazine is full, so refilling resumes by itself after the next
        // shot. To redraw the display without adding a round, call Checkbangdan instead.
        Invoke(nameof(TinhBullet), 1f);
    }

    /// <summary>Number of lit segments for a fill: 10 only when full, else the tenths strictly exceeded.</summary>
    public static int LitSegments(int count, float max)
    {
        // Written as a negation so that NaN is turned away along with zero and negative sizes,
        // before the division.
        if (!(max > 0f)) return 0;
        float x = count / max;
        if (x == 1f) return Segments;
        // Searches from the top for the highest tenth exceeded: 148 of 150 is about 0.987, above
        // 0.9, so 9 light. With 60 rounds, 6 is exactly 0.1 and lights none, while 7 lights one.
        for (int n = Segments - 1; n >= 1; n--)
            if (x > n / 10f) return n;
        return 0;
    }

    public void Checkbangdan()
    {
        float max = MaxBullet;
        int n = LitSegments(countBullet, max);
        for (int i = 0; i < bulletGunAll.Length; i++)
        {
            var seg = bulletGunAll[i];
            // Touches only segments whose state differs, so an unchanged bar costs no activation
            // calls.
            if (seg is not null && seg.activeSelf != (i < n)) seg.SetActive(i < n);
        }
        if (textCountBullet is not null)
        {
            int m = (int)max;
            // Rebuild the text only when it changes: the display refreshes every second.
            if (countBullet != shownCountValue || m != shownMax)
            {
                shownCountValue = countBullet;
                shownMax = m;
                shownCount = countBullet + "/" + m;
            }
            textCountBullet.text = shownCount;
        }
    }

    public void checkSoundGun()
    {
        var a = AudioController.Instance;
        if (a is null) return;
        // Gun ids count from 0 and the sounds from 1. Id 5 and any id without its own case share
        // the sixth sound.
        switch (idGun)
        {
            case 0: a.SoundGun1(); break;
            case 1: a.SoundGun2(); break;
            case 2: a.SoundGun3(); break;
            case 3: a.SoundGun4(); break;
            case 4: a.SoundGun5(); break;
            default: a.SoundGun6(); break;
        }
    }

    private Vector3 PointFor(Vector3 pos, bool isright)
    {
        float dir = isright ? 1f : -1f;
        var o = transform.position;
        // Only X is mirrored. From an origin at (10, 2), an offset of (1.5, 1) gives (11.5, 3)
        // facing right and (8.5, 3) facing left.
        return new Vector3(o.X + pos.X * dir, o.Y + pos.Y, o.Z + pos.Z);
    }

    /// <summary>The start of every shot: false (and the empty click) when the magazine is empty.</summary>
    private bool BeginShot()
    {
        // A caller that gets false must return without EndShot, which would otherwise take the
        // count below zero.
        if (countBullet <= 0)
        {
            AudioController.Instance?.SoundGunError();
            return false;
        }
        checkSoundGun();
        return true;
    }

    private void EndShot()
    {
        // Power mode fires without using rounds; with no hero set, the round is used. The shot
        // methods come here even when the prefab did not load, so the shot is still paid for.
        if (_playerCon is null || !_playerCon.isPower) countBullet--;
        Checkbangdan();
    }

    private GameObject? Flash(string name, Vector3 point, float angle, float dir)
    {
        var prefab = Assets.Load<Prefab>("BulletPlayer/Eff_Gun_" + name);
        if (prefab is null) return null;
        var go = Instantiate(prefab, transform);
        if (go is null) return null;
        go.transform.position = point;
        go.transform.localRotation = angle;
        // A level flash is mirrored by scale; a tilted one keeps scale 1 because its angle already
        // points it left or right.
        go.transform.localScale = new Vector3(angle == 0f ? dir : 1f, 1f, 1f);
        return go;
    }

    public void LoadBulletStraight(string name, Vector3 pos, float force, bool isright)
    {
        if (!BeginShot()) return;
        float dir = isright ? 1f : -1f;
        var point = PointFor(pos, isright);
        Flash(name, point, 0f, dir);
        var prefab = Assets.Load<Prefab>("BulletPlayer/" + name);
        // Created without the hero as parent, so the bullet does not follow the hero's movement
        // after it is fired.
        var go = prefab is null ? null : Instantiate(prefab, point);
        if (go is not null)
        {
            go.transform.localScale = new Vector3(dir, 1f, 1f);
            var bc = go.GetComponent<BulletController>();
            if (bc is not null) bc.damageBl = damageBullet;
            go.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(dir, 0f) * force);
            Destroy(go, 0.5f);
        }
        EndShot();
    }

    public void LoadBulletStraightNoMove(string name, Vector3 pos, float force, bool isright)
    {
        if (!BeginShot()) return;
        float dir = isright ? 1f : -1f;
        var point = PointFor(pos, isright);
        // The damage is dealt here, before the prefab loads, so a missing beam prefab changes only
        // what is seen. The upward beam passes true as the last argument.
        _playerCon?._HitTarget?.KillEnemyRegion(0.5f, 7f, damageBullet, true, isright, false);
        Flash(name, point, 0f, dir);
        var prefab = Assets.Load<Prefab>("BulletPlayer/" + name);
        var go = prefab is null ? null : Instantiate(prefab, transform);
        if (go is not null)
        {
            go.transform.position = point;
            go.transform.localScale = new Vector3(dir, 1f, 1f);
        }
        EndShot();
    }

    public void LoadBulletUp(string name, Vector3 pos, float force, bool isright)
    {
        if (!BeginShot()) return;
        float dir = isright ? 1f : -1f;
        float a = isright ? UpAngleRight : UpAngleLeft;
        var point = PointFor(pos, isright);
        Flash(name, point, a, dir);
        var prefab = Assets.Load<Prefab>("BulletPlayer/" + name);
        var go = prefab is null ? null : Instantiate(prefab, point);
        if (go is not null)
        {
            // Matches the direction of the push below, whose (1, 0.4) vector is about 1.077 long,
            // hence roughly 8% more force than a level shot.
            go.transform.localRotation = a;
            var bc = go.GetComponent<BulletController>();
            if (bc is not null) bc.damageBl = damageBullet;
            // The push is deliberately not normalised: upward shots fly a little faster.
            go.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(dir, 0.4f) * force);
            Destroy(go, 0.5f);
        }
        EndShot();
    }

    public void LoadBulletUpNoMove(string name, Vector3 pos, float force, bool isright)
    {
        if (!BeginShot()) return;
        float dir = isright ? 1f : -1f;
        float a = isright ? BeamAngleRight : BeamAngleLeft;
        var point = PointFor(pos, isright);
        _playerCon?._HitTarget?.KillEnemyRegion(0.5f, 7f, damageBullet, true, isright, true);
        Flash(name, point, a, dir);
        var prefab = Assets.Load<Prefab>("BulletPlayer/" + name);
        var go = prefab is null ? null : Instantiate(prefab, transform);
        if (go is not null)
        {
            go.transform.position = point;
            // The angle alone aims the beam, so no mirrored scale is set here, unlike in the level
            // beam.
            go.transform.localRotation = a;
        }
        EndShot();
    }

    public void LoadSkill(int damage, string name, Vector3 pos, bool isright, bool isParent)
    {
        var prefab = Assets.Load<Prefab>("BulletPlayer/" + name);
        if (prefab is null) return;
        float dir = isright ? 1f : -1f;
        var go = Instantiate(prefab, PointFor(pos, isright));
        if (go is null) return;
        // Without a hero or its `_HitTarget` the skill still appears, but is given no damage.
        if (_playerCon?._HitTarget is { } resolver) go.GetComponent<SkillPlayerController>()?.SetDamage(damage, isright, resolver);
        if (isParent)
        {
            var at = go.transform.position;
            go.transform.SetParent(transform, true);
            // Puts the skill back at its spawn point after the change of parent; from then on it
            // moves with the hero.
            go.transform.position = at;
        }
        go.transform.localScale = new Vector3(dir, 1f, 1f);
    }

    public void ShowEffectAttack(int _idAttack, bool isright) => LoadEffAttack(_idAttack, isright);

    public void LoadEffAttack(int _idAttack, bool isright)
    {
        // The sword id is used as it is, while the hero index is raised by one: sword 2 with hero
        // 0 loads "EffSword/EffSword2P1".
        var prefab = Assets.Load<Prefab>("EffSword/EffSword" + idSword + "P" + (typePlayer + 1));
        if (prefab is null) return;
        var go = Instantiate(prefab, transform.position);
        if (go is null) return;
        go.GetComponent<EffectAttackPlayer>()?.SetAnimEffect(_idAttack);
        // Mirrored when facing right, the reverse of the bullets, which are mirrored when facing
        // left.
        if (isright) go.transform.localScale = new Vector3(-1f, 1f, 1f);
    }

    public void SetAgainIdSword(int _idSword) => idSword = _idSword;

    /// <summary>A lent gun: its own magazine, full at once.</summary>
    public void TinhLaiBullet(int _idGun)
    {
        // Must come before the refill, which reads the new gun's size. The display shows the
        // change at the next Checkbangdan call.
        idGun = _idGun;
        countBullet = (int)MaxBullet;
    }

    /// <summary>
    /// The ammunition display over the hero's head: ten segments and a count, built as a small world canvas.
    /// Returns the display object (hidden until the gun is out).
    /// </summary>
    public static GameObject BuildAmmoBar(Transform hero, EffectPlayerController effects)
    {
        var canvas = UiFactory.CreateWorldCanvas(hero.gameObject.Engine, "systemBullet", new Vector2(170, 34), hero);
        var root = canvas.transform;
        root.localPosition = new Vector3(0f, 2.42f, 0f);
        var back = UiFactory.Block(root, "Back", UiFactory.Center, new Vector2(-33, 0), new Vector2(96, 16), new Color(0.08f, 0.1f, 0.16f, 0.85f), 5f);
        back.raycastTarget = false;
        back.outlineColor = new Color(0f, 0f, 0f, 0.9f);
        back.outlineWidth = 1.5f;
        var gold = Color.Hex("#FFC94A");
        for (int i = 0; i < Segments; i++)
        {
            // Segments are 7 wide and start every 9 units from the left edge: the first at 4, the
            // last at 85, ending at 92. That leaves a margin of 4 on both sides of the 96-wide
            // back. The left pivot set below makes these offsets count from a segment's left edge.
            var seg = UiFactory.Block(back.transform, "Segment" + i, new Vector2(0f, 0.5f), new Vector2(4 + i * 9f, 0), new Vector2(7, 10), gold, 1.5f);
            seg.raycastTarget = false;
            seg.rectTransform.pivot = new Vector2(0f, 0.5f);
            effects.bulletGunAll[i] = seg.gameObject;
        }
        // Left-aligned just past the bar: "148/150" is wider than a centred box and ran over the last segments.
        var text = UiFactory.Number(root, "Count", "", UiFactory.Center, new Vector2(19, 0), new Vector2(72, 30), 16, TextAnchor.MiddleLeft);
        text.rectTransform.pivot = new Vector2(0f, 0.5f);
        effects.textCountBullet = text;
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
