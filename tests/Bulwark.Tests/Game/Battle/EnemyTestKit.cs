using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.Battle;
using Bulwark.Game.Content.Enemies;
using Bulwark.Game.Content.Projectiles;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Tests.Game.Battle;

/// <summary>A fresh battle field for enemy, damage and projectile tests: seeded engine, fresh state, enemy content.</summary>
public abstract class EnemyTestBase : IDisposable
{
    public const float Dt = 0.02f;
    protected readonly Bulwark.Engine.Engine engine;
    protected readonly List<EventParam> hits = new();
    protected int kills;

    protected EnemyTestBase(int seed = 11)
    {
        engine = new Bulwark.Engine.Engine(seed);
        CoreServices.ResetForNewRun();
        ProjectileContent.Register();
        EnemyContent.Register();
        EventManager.Create(engine);
        EventManager.RegisterListener("GetHit", p => hits.Add(p));
        EventManager.RegisterListener("EnemyKiller", _ => kills++);
    }

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) engine.Step(Dt);
    }

    protected void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>An enemy from its template, listed in AllEnemies and started.</summary>
    protected EnemyController Enemy(int kind, float x, float y = -1.8f, bool start = true)
    {
        var go = engine.Instantiate(Assets.Load<Prefab>(EnemyContent.Folder + kind)!, new Vector3(x, y, 0f), null);
        GameManager.AllEnemies.Add(go);
        if (start) Step();
        return go.GetComponent<EnemyController>()!;
    }

    /// <summary>An enemy that stands still (battle frozen) with plenty of health, for hit tests.</summary>
    protected EnemyController Dummy(int kind, float x, float y = -1.8f, float health = 1e9f)
    {
        bool stop = GameManager.isStop;
        GameManager.isStop = true;
        var e = Enemy(kind, x, y);
        GameManager.isStop = stop;
        e.healthMax = e.currentHealth = health;
        return e;
    }

    /// <summary>A unit that only takes hits: no armour, no floor, lots of health, not running its own step.</summary>
    protected UnitController Unit(float x, float y = -1.8f, float health = 1e6f, int layer = Layers.Allies)
    {
        var go = new GameObject(engine, "TestUnit") { tag = "Unit", layer = layer };
        go.transform.position = new Vector3(x, y, 0f);
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = new Vector2(0.8f, 1.8f);
        col.offset = new Vector2(0f, 0.9f);
        var u = go.AddComponent<UnitController>();
        u.enabled = false;
        u.healthMax = u.currentHealth = health;
        u.armor = 0;
        u.damageRate = 0;
        GameManager.Allies.Add(go);
        return u;
    }

    /// <summary>A light-carrying object on a layer the ghost test sees (not an ally: it only lights).</summary>
    protected GameObject Lamp(float x, float y = -1.8f, int layer = Layers.UnitLight)
    {
        var go = new GameObject(engine, "Lamp") { tag = "Unit", layer = layer };
        go.transform.position = new Vector3(x, y, 0f);
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = new Vector2(0.6f, 1.6f);
        col.offset = new Vector2(0f, 0.8f);
        return go;
    }

    protected MyHouse House(float x, float y = -1.8f)
    {
        var go = new GameObject(engine, "House") { tag = "MyHouse", layer = Layers.MyHouse };
        go.transform.position = new Vector3(x, y, 0f);
        go.AddComponent<BoxCollider2D>().isTrigger = true;
        var h = go.AddComponent<MyHouse>();
        Step();
        return h;
    }

    protected MonsterHouse MonsterBase(float x, float y = -1.8f)
    {
        var go = new GameObject(engine, "MonsterHouse") { tag = "MonsterHouse", layer = Layers.MonsterHouse };
        go.transform.position = new Vector3(x, y, 0f);
        go.AddComponent<BoxCollider2D>().isTrigger = true;
        var h = go.AddComponent<MonsterHouse>();
        Step();
        return h;
    }

    /// <summary>A damage resolver standing at x (created after the bases so it finds them).</summary>
    protected HitTargetController Resolver(float x, bool enemySide, float y = -1.8f)
    {
        var go = new GameObject(engine, "Resolver");
        go.transform.position = new Vector3(x, y, 0f);
        var r = engine.Build(() =>
        {
            var c = go.AddComponent<HitTargetController>();
            c.isEnenmy = enemySide;
            return c;
        });
        return r;
    }

    public virtual void Dispose()
    {
        GameManager.isStop = false;
        CoreServices.ResetForNewRun();
    }
}
