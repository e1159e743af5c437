using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Physics;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;

namespace Bulwark.Game.Forces.Towers;

/// <summary>
/// The player's laser tower: holds a beam on the first enemy ahead. Its timer runs twice as fast while the
/// beam is held, so a held beam strikes after every 0.5 s of beaming.
/// </summary>
public sealed class TowerLaze : Component
{
    public static readonly LayerMask HitMask = LayerMask.AllExcept("Allies", "Bullet", "UnitLight", "MyHouse", "Platform", "Item");
    public const int BaseDamage = 346;
    public const float BeamPullBack = 0.2f;
    public const float BeamDepth = -9f;

    // ---- scene settings ----
    public Transform? pointRay;
    public Transform? pointAttack;
    public GameObject? Lighting;
    public float distanceAttack = 9f;
    public int[] IncreaseTower1 = (int[])LevelGains.Clone();

    /// <summary>Damage added over the base by level (the scene's table starts as this; the tower screen reads it).</summary>
    public static readonly int[] LevelGains = [0, 220, 543, 1012, 1693, 2628, 3869, 5470, 7480, 9944];

    // ---- state ----
    public LayerMask hitMask = HitMask;
    public RaycastHit2D hit;
    public float distance;
    public float current_time;
    public bool isAttacking;
    public int damageTower;

    private LineRenderer? beam;

    protected override void Start()
    {
        damageTower = DamageAtLevel(GameManager.levelTower.Length > 1 ? GameManager.levelTower[1] : 1, IncreaseTower1);
        hitMask = HitMask;
        beam = Lighting?.GetComponent<LineRenderer>();
        ShowBeam(false);
    }

    /// <summary>Damage per strike at a tower level (1..10).</summary>
    public static int DamageAtLevel(int level, int[] table) => TowerLevels.Damage("laser", level, table, BaseDamage);

    protected override void Update()
    {
        float dt = Time.deltaTime;
        current_time += dt;
        if (GameManager.isStop)
        {
            ShowBeam(false);
            return;
        }
        if (!TowerSight.InRange(transform, pointRay, Vector2.UnitX, hitMask, distanceAttack, out hit, ref distance))
        {
            ShowBeam(false);
            return;
        }
        ShowBeam(true);
        var target = hit.transform!;
        var start = (pointAttack ?? transform).position;
        var aim = target.position + new Vector3(0f, 2f, 0f);
        var dir = new Vector2(aim.X - start.X, aim.Y - start.Y);
        var end = hit.point;
        if (dir.LengthSquared() > 1e-8f) end -= Vector2.Normalize(dir) * BeamPullBack;
        if (beam is not null)
        {
            // The beam draws over the fighters it burns.
            beam.SetPosition(0, new Vector3(start.X, start.Y, BeamDepth));
            beam.SetPosition(1, new Vector3(end.X, end.Y, BeamDepth));
        }
        current_time += dt;
        if (current_time > 1f)
        {
            // The beam on a base or anything but an enemy burns nothing.
            target.gameObject.GetComponent<EnemyController>()?.getHitPlayer(damageTower, true);
            current_time = 0f;
        }
    }

    private void ShowBeam(bool show)
    {
        isAttacking = show;
        if (Lighting is not null && Lighting.activeSelf != show) Lighting.SetActive(show);
    }
}
