/*
 * Fires shots for the shooter it sits on. The Load methods create a prefab by name and, except for
 * the plain effect, fill the projectile or area effect on it with damageBullet and the shooter's
 * HitTargetController. Straight and directed shots then get one push and a timed removal, while
 * shots placed at a point get neither. Callers receive the new object, or null when the prefab
 * cannot be loaded. Damage is copied at the moment of firing, so changing damageBullet later
 * leaves shots already made as they were.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Battle;

namespace Bulwark.Game.Forces.Projectiles;

/// <summary>
/// The projectile launcher of a shooter (unit, pet, enemy). Creates "BulletOther/" + name, hands it the damage
/// of the shot and the shooter's damage resolution, and gives it its one push.
/// </summary>
public sealed class GunTargetController : Component
{
    public const string Folder = "BulletOther/";
    /// <summary>Straight and directed shots are removed this long after they leave.</summary>
    public const float FlightLife = 0.6f;

    /// <summary>Damage the next projectile carries; the shooter sets it before firing.</summary>
    public int damageBullet;

    private HitTargetController? resolver;

    /// <summary>
    /// Looked up on first use and kept; once the kept one is no longer alive the lookup runs again.
    /// Null when the shooter carries none.
    /// </summary>
    private HitTargetController? Resolver => resolver.Alive() ? resolver : resolver = GetComponent<HitTargetController>();

    /// <summary>
    /// The position is a world point; launchers that take an offset add the shooter's own position
    /// first.
    /// </summary>
    private GameObject? Create(string name, Vector3 position)
    {
        var prefab = Assets.Load<Prefab>(Folder + name);
        if (prefab is null) return null;
        return Instantiate(prefab, position);
    }

    private void FillPlayer(GameObject go)
    {
        // The root is tried first, then its children, so a prefab may carry the script on a nested
        // object.
        var b = go.GetComponent<BulletController>() ?? go.GetComponentInChildren<BulletController>();
        if (b is null) return;
        b.damageBl = damageBullet;
        b._hitTarget = Resolver;
    }

    private void FillEnemy(GameObject go)
    {
        // Asks for the enemy type, so a prefab with only a plain BulletController appears but
        // receives no damage or resolver.
        var b = go.GetComponent<BulletEnemyController>() ?? go.GetComponentInChildren<BulletEnemyController>();
        if (b is null) return;
        b.damageBl = damageBullet;
        b._hitTarget = Resolver;
    }

    private void FillEffect(GameObject go)
    {
        var s = go.GetComponent<SkillPlayerController>() ?? go.GetComponentInChildren<SkillPlayerController>();
        // The true is the effect's isRight, and it is the same for both sides.
        s?.SetDamage(damageBullet, true, Resolver);
    }

    /// <summary>
    /// Only the root is searched for a body, not its children.
    /// </summary>
    private static void Push(GameObject go, Vector2 force)
    {
        var rb = go.GetComponent<Rigidbody2D>();
        if (rb is null) { Log.WarnOnce("gun-norb:" + go.name, $"Projectile '{go.name}' has no physics body; it stays where it was made"); return; }
        rb.AddForce(force);
    }

    private static Vector2 Normal(Vector2 dir)
    {
        float len = dir.Length();
        // Keeps the push independent of how far away the aim point is: (3, 4) has length 5 and
        // gives (0.6, 0.8). A near-zero or non-finite length would divide into garbage, so it
        // becomes a push to the left.
        return len > 1e-6f && float.IsFinite(len) ? dir / len : new Vector2(-1f, 0f);
    }

    /// <summary>
    /// Degrees counted from the positive X axis: (0, 1) gives 90. The length of dir does not
    /// matter.
    /// </summary>
    private static float Angle(Vector2 dir) => MathF.Atan2(dir.Y, dir.X) * Mathf.Rad2Deg;

    // ---------------- player's side ----------------

    public GameObject? LoadBulletStraight(string name, Vector3 pos, float force)
    {
        var go = Create(name, transform.position + pos);
        if (go is null) return null;
        FillPlayer(go);
        Push(go, new Vector2(force, 0f));
        Destroy(go, FlightLife);
        return go;
    }

    public GameObject? LoadBulletUp(string name, Vector3 pos, float force, Vector2 dir)
    {
        var go = Create(name, transform.position + pos);
        if (go is null) return null;
        go.transform.localRotation = Angle(dir);
        FillPlayer(go);
        Push(go, Normal(dir) * force);
        Destroy(go, FlightLife);
        return go;
    }

    public GameObject? LoadBulletOnTarget(string name, Vector3 pos)
    {
        // Here pos is used as the world point itself. No removal is set, so the bullet's own Life
        // ends it.
        var go = Create(name, pos);
        if (go is not null) FillPlayer(go);
        return go;
    }

    public GameObject? LoadBulletOnTargetHaveEvent(string name, Vector3 pos)
    {
        var go = Create(name, pos);
        if (go is not null) FillEffect(go);
        return go;
    }

    // ---------------- enemies' side ----------------

    public GameObject? LoadBulletEnemyStraight(string name, Vector3 pos, float force)
    {
        var go = Create(name, transform.position + pos);
        if (go is null) return null;
        go.transform.localScale = new Vector3(-1f, 1f, 1f);
        FillEnemy(go);
        // The sign is flipped here, so callers pass a positive force to shoot left.
        Push(go, new Vector2(-force, 0f));
        Destroy(go, FlightLife);
        return go;
    }

    public GameObject? LoadBulletEnemyDir(string name, Vector3 pos, float force, Vector2 dir)
    {
        var go = Create(name, transform.position + pos);
        if (go is null) return null;
        go.transform.localRotation = Angle(dir);
        FillEnemy(go);
        Push(go, Normal(dir) * force);
        Destroy(go, FlightLife);
        return go;
    }

    public GameObject? LoadBulletEnemyDropTarget(string name, Vector3 pos, float posDropY)
    {
        var go = Create(name, pos);
        if (go is null) return null;
        FillEnemy(go);
        var b = go.GetComponent<BulletEnemyController>() ?? go.GetComponentInChildren<BulletEnemyController>();
        // The fall and the wait after it take 0.25 s each, 0.5 s together, which fits inside the
        // bullet's 0.8 s Life.
        b?.DropY(posDropY);
        return go;
    }

    public GameObject? LoadBulletEnemyOnTarget(string name, Vector3 pos)
    {
        var go = Create(name, pos);
        if (go is not null) FillEnemy(go);
        return go;
    }

    public GameObject? LoadBulletEnemyOnTargetHaveEvent(string name, Vector3 pos)
    {
        var go = Create(name, pos);
        if (go is not null) FillEffect(go);
        return go;
    }

    /// <summary>An effect only: placed, nothing configured.</summary>
    public GameObject? LoadEff(string name, Vector3 pos) => Create(name, pos);
}
