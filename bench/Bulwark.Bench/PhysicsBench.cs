/*
 * Measures box casts, circle overlaps and whole physics steps in a world of 500 box colliders.
 * Setup fills the world from a seeded generator, gives the bullet boxes moving bodies and prepares
 * 64 query origins, so the starting layout is the same on each run. The two queries only read the
 * world, while StepWith500 moves it on and must put shots back on the strip to keep the load
 * steady.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;

namespace Bulwark.Bench;

/// <summary>A crowded battle strip: 500 colliders (fighters, shots, the ground), the fighters' cast and a full step.</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private Bulwark.Engine.Engine engine = null!;
    private PhysicsWorld world = null!;
    private LayerMask enemyMask;
    private readonly List<Collider2D> results = new(64);
    private Vector2[] origins = null!;
    /// <summary>
    /// Running cursor: the queries use it to pick an origin, the step to pick a shot.
    /// </summary>
    private int next;
    private readonly List<Rigidbody2D> shots = new();

    [GlobalSetup]
    public void Setup()
    {
        engine = new Bulwark.Engine.Engine(42);
        world = engine.Physics;
        var rnd = new Random(42);
        int[] layers = { Layers.Allies, Layers.Enemy, Layers.EnemyFly, Layers.Bullet, Layers.UnitLight, Layers.Item };
        AddBox("ground", 20f, -3.5f, 200f, 1f, Layers.Platform, false);
        // With the ground this makes 500 colliders; every sixth box is a bullet, which gives 83
        // shots.
        for (int i = 0; i < 499; i++)
        {
            int layer = layers[i % layers.Length];
            // Centres fall in X from -20 to 60 and Y from -3 to 3. The order of the random draws
            // fixes the layout, so adding or moving one changes every later box.
            var c = AddBox("b" + i, (float)rnd.NextDouble() * 80f - 20f, (float)rnd.NextDouble() * 6f - 3f,
                0.4f + (float)rnd.NextDouble(), 0.4f + (float)rnd.NextDouble() * 1.5f, layer, true);
            if (layer == Layers.Bullet)
            {
                var rb = c.gameObject.AddComponent<Rigidbody2D>();
                rb.gravityScale = 0f;
                rb.velocity = new Vector2(rnd.Next(2) == 0 ? -6f : 6f, 0f);
                shots.Add(rb);
            }
        }
        // Of the layers used here, Allies and UnitLight stay in the mask, about a third of the
        // boxes.
        enemyMask = LayerMask.AllExcept("Enemy", "Bullet", "EnemyFly", "MonsterHouse", "Platform", "Item");
        origins = new Vector2[64];
        for (int i = 0; i < origins.Length; i++) origins[i] = new Vector2((float)rnd.NextDouble() * 80f - 20f, (float)rnd.NextDouble() * 6f - 3f);
        // The queries take no step first, so the positions set above are handed to the physics
        // world here.
        world.SyncTransforms();
    }

    private BoxCollider2D AddBox(string name, float x, float y, float w, float h, int layer, bool trigger)
    {
        var go = new GameObject(engine, name) { layer = layer };
        go.transform.position = new Vector3(x, y, 0f);
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(w, h);
        c.isTrigger = trigger;
        return c;
    }

    [Benchmark]
    public bool BoxCastAmong500()
    {
        // The mask wraps the cursor only because there are 64 origins, a power of two; it also
        // keeps the index in range if the counter overflows to negative.
        var o = origins[next++ & 63];
        return world.BoxCast(o, new Vector2(0.1f, 5f), 0f, -Vector2.UnitX, 50f, enemyMask);
    }

    [Benchmark]
    public int OverlapCircleAmong500()
    {
        var o = origins[next++ & 63];
        return world.OverlapCircle(o, 2f, enemyMask, results);
    }

    /// <summary>One fixed step: read 500 transforms, move ~80 shots, re-sort, find and report contacts.</summary>
    [Benchmark]
    public int StepWith500()
    {
        world.Step(EngineClock.FixedStep);
        // Keep the shots on the strip: wrap one per step (each is visited every ~80 steps, ~10 units).
        var rb = shots[next++ % shots.Count];
        var p = rb.transform.position;
        if (p.X > 60f) rb.transform.position = p with { X = -20f };
        else if (p.X < -20f) rb.transform.position = p with { X = 60f };
        return world.ContactCount;
    }
}
