using Bulwark.Engine.Core;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Game.Battle;

/// <summary>
/// Turns one attack into hits: picks targets from the battle lists (and the opposing base) by reach and side
/// and calls each target's own hit or heal operation. The targets decide the damage actually taken.
/// Distances are measured in x and y only.
/// </summary>
public sealed class HitTargetController : Component
{
    /// <summary>True: this resolver belongs to the enemies' side (it looks up the player's house).</summary>
    public bool isEnenmy;

    public GameObject? MyHouseObj;
    public Transform? _transMyHouse;
    public MyHouse? _myHouse;

    public GameObject? MonsterHouseObj;
    public Transform? _transMonsterHouse;
    public MonsterHouse? _monsterHouse;

    protected override void Awake()
    {
        // The opposing base is looked up once; a battle without one simply strikes the list alone.
        if (isEnenmy)
        {
            MyHouseObj = FindTagged(Engine, "MyHouse");
            _transMyHouse = MyHouseObj?.transform;
            _myHouse = MyHouseObj?.GetComponent<MyHouse>();
        }
        else
        {
            MonsterHouseObj = FindTagged(Engine, "MonsterHouse");
            _transMonsterHouse = MonsterHouseObj?.transform;
            _monsterHouse = MonsterHouseObj?.GetComponent<MonsterHouse>();
        }
    }

    internal static GameObject? FindTagged(GameEngine engine, string tag)
    {
        var all = engine.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.tag == tag && !o.IsDestroying && !o.IsDestroyed) return o;
        }
        return null;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static float Dist(Vector3 a, Vector3 b) => Vector2.Distance(Flat(a), Flat(b));

    private Vector3 Own => transform.position;

    private bool MonsterHouseUsable => _monsterHouse.Alive() && _transMonsterHouse is not null;
    private bool MyHouseUsable => _myHouse.Alive() && _transMyHouse is not null;

    private static bool PosUsable(Transform? pos, string op)
    {
        if (pos is not null && pos.gameObject.Alive()) return true;
        Log.WarnOnce("hit-pos:" + op, $"HitTargetController.{op}: no position given, nothing struck");
        return false;
    }

    // ---------------- player's side: enemies and the monster house ----------------

    /// <summary>Enemies within reach on the facing side; the monster house only when facing right.</summary>
    public void KillEnemy(float distanceAttack, int dmg, bool isBullet, bool isright)
    {
        var own = Own;
        var list = GameManager.AllEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = EnemyOf(list[i]);
            if (e is null) continue;
            var p = e.transform.position;
            if (Dist(p, own) >= distanceAttack) continue;
            if (isright ? p.X < own.X : p.X >= own.X) continue;
            e.getHitPlayer(dmg, isBullet);
        }
        if (isright && MonsterHouseUsable)
        {
            var h = _transMonsterHouse!.position;
            if (Dist(h, own) < distanceAttack && h.X >= own.X) _monsterHouse!.getHit(dmg);
        }
    }

    /// <summary>Enemies and the monster house within reach on either side.</summary>
    public void KillEnemy2Dir(float distanceAttack, int dmg, bool isBullet) => StrikeEnemiesAround(Own, distanceAttack, dmg, isBullet);

    /// <summary>Enemies and the monster house within reach of pos.</summary>
    public void KillEnemy2DirInPos(float distanceAttack, int dmg, bool isBullet, Transform pos)
    {
        if (PosUsable(pos, nameof(KillEnemy2DirInPos))) StrikeEnemiesAround(pos.position, distanceAttack, dmg, isBullet);
    }

    public void KillEnemy2DirInPos(float distanceAttack, int dmg, bool isBullet, Vector3 pos) => StrikeEnemiesAround(pos, distanceAttack, dmg, isBullet);

    /// <summary>
    /// A ring between the two radii on the facing side, airborne enemies only when up, ground ones otherwise;
    /// the monster house is struck in the ring whenever it stands at or right of the shooter.
    /// </summary>
    public void KillEnemyRegion(float distanceAttackmin, float distanceAttackmax, int dmg, bool isBullet, bool isright, bool up)
    {
        var own = Own;
        var list = GameManager.AllEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = EnemyOf(list[i]);
            if (e is null) continue;
            var p = e.transform.position;
            float d = Dist(p, own);
            if (!(d > distanceAttackmin && d < distanceAttackmax)) continue;
            if (isright ? p.X < own.X : p.X >= own.X) continue;
            if (e.isFly != up) continue;
            e.getHitPlayer(dmg, isBullet);
        }
        if (MonsterHouseUsable)
        {
            var h = _transMonsterHouse!.position;
            float d = Dist(h, own);
            if (d > distanceAttackmin && d < distanceAttackmax && h.X >= own.X) _monsterHouse!.getHit(dmg);
        }
    }

    /// <summary>Enemies and the monster house within reach of the blast point.</summary>
    public void KillEnemyExplode(Transform posExplode, float distanceAttack, int dmg, bool isBullet)
    {
        if (PosUsable(posExplode, nameof(KillEnemyExplode))) StrikeEnemiesAround(posExplode.position, distanceAttack, dmg, isBullet);
    }

    public void KillEnemyExplode(Vector3 posExplode, float distanceAttack, int dmg, bool isBullet) => StrikeEnemiesAround(posExplode, distanceAttack, dmg, isBullet);

    /// <summary>Heals every ally within distanceAttack of posBuff (the edge included).</summary>
    public void BuffHpAllies(Transform posBuff, float distanceAttack, int dmg)
    {
        if (PosUsable(posBuff, nameof(BuffHpAllies))) BuffHpAllies(posBuff.position, distanceAttack, dmg);
    }

    public void BuffHpAllies(Vector3 posBuff, float distanceAttack, int dmg)
    {
        var list = GameManager.Allies;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.Alive()) continue;
            if (Dist(a.transform.position, posBuff) > distanceAttack) continue;
            var unit = a.GetComponent<UnitController>();
            if (unit is not null) { unit.Buff(dmg); continue; }
            a.GetComponent<PlayerController>()?.Buff(dmg);
        }
    }

    private void StrikeEnemiesAround(Vector3 centre, float distanceAttack, int dmg, bool isBullet)
    {
        var list = GameManager.AllEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = EnemyOf(list[i]);
            if (e is null) continue;
            if (Dist(e.transform.position, centre) < distanceAttack) e.getHitPlayer(dmg, isBullet);
        }
        if (MonsterHouseUsable && Dist(_transMonsterHouse!.position, centre) < distanceAttack) _monsterHouse!.getHit(dmg);
    }

    private static EnemyController? EnemyOf(GameObject? o) => o.Alive() ? o.GetComponent<EnemyController>() : null;

    // ---------------- enemies' side: allies and the house ----------------

    /// <summary>Allies and the house within reach at or left of the enemy (it faces left).</summary>
    public void KillAllies(float distanceAttack, int dmg)
    {
        var own = Own;
        var list = GameManager.Allies;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.Alive()) continue;
            var p = a.transform.position;
            if (Dist(p, own) < distanceAttack && p.X <= own.X) HitAlly(a, dmg);
        }
        if (MyHouseUsable)
        {
            var h = _transMyHouse!.position;
            if (Dist(h, own) < distanceAttack && h.X <= own.X) _myHouse!.getHitEnemy(dmg);
        }
    }

    /// <summary>Allies and the house within reach on either side.</summary>
    public void KillAllies2Dir(float distanceAttack, int dmg) => StrikeAlliesAround(Own, distanceAttack, dmg);

    public void KillAllies2DirInPos(float distanceAttack, int dmg, Transform pos)
    {
        if (PosUsable(pos, nameof(KillAllies2DirInPos))) StrikeAlliesAround(pos.position, distanceAttack, dmg);
    }

    public void KillAllies2DirInPos(float distanceAttack, int dmg, Vector3 pos) => StrikeAlliesAround(pos, distanceAttack, dmg);

    /// <summary>Allies and the house in the ring between the radii, at or left of the enemy.</summary>
    public void KillAlliesRegion(float distanceAttackmin, float distanceAttackmax, int dmg)
    {
        var own = Own;
        var list = GameManager.Allies;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.Alive()) continue;
            var p = a.transform.position;
            float d = Dist(p, own);
            if (d > distanceAttackmin && d < distanceAttackmax && p.X <= own.X) HitAlly(a, dmg);
        }
        if (MyHouseUsable)
        {
            var h = _transMyHouse!.position;
            float d = Dist(h, own);
            if (d > distanceAttackmin && d < distanceAttackmax && h.X <= own.X) _myHouse!.getHitEnemy(dmg);
        }
    }

    /// <summary>Allies and the house within reach of the blast point (isBullet is not used on this side).</summary>
    public void KillAlliesExplode(Transform posExplode, float distanceAttack, int dmg, bool isBullet)
    {
        if (PosUsable(posExplode, nameof(KillAlliesExplode))) StrikeAlliesAround(posExplode.position, distanceAttack, dmg);
    }

    public void KillAlliesExplode(Vector3 posExplode, float distanceAttack, int dmg, bool isBullet) => StrikeAlliesAround(posExplode, distanceAttack, dmg);

    /// <summary>Heals every enemy within distanceAttack of posBuff (the edge included).</summary>
    public void BuffHpEnemies(Transform posBuff, float distanceAttack, int dmg)
    {
        if (PosUsable(posBuff, nameof(BuffHpEnemies))) BuffHpEnemies(posBuff.position, distanceAttack, dmg);
    }

    public void BuffHpEnemies(Vector3 posBuff, float distanceAttack, int dmg)
    {
        var list = GameManager.AllEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = EnemyOf(list[i]);
            if (e is null) continue;
            if (Dist(e.transform.position, posBuff) <= distanceAttack) e.Buff(dmg);
        }
    }

    private void StrikeAlliesAround(Vector3 centre, float distanceAttack, int dmg)
    {
        var list = GameManager.Allies;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.Alive()) continue;
            if (Dist(a.transform.position, centre) < distanceAttack) HitAlly(a, dmg);
        }
        if (MyHouseUsable && Dist(_transMyHouse!.position, centre) < distanceAttack) _myHouse!.getHitEnemy(dmg);
    }

    private static void HitAlly(GameObject ally, int dmg)
    {
        var unit = ally.GetComponent<UnitController>();
        if (unit is not null) { unit.getHit(dmg); return; }
        ally.GetComponent<PlayerController>()?.getHitEnemy(dmg);
    }
}
