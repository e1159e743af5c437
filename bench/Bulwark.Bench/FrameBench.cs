/*
 * Times one engine step of 1/60 s under two loads, each built once in Setup and then stepped 120
 * times so that measurement begins in a scene already in motion. FrameBench loads the step with
 * endless tweens, kinematic bodies and Spinner updates, while TweenRestartBench has each Hopper
 * start its next tween when the last one completes. Both Frame methods go on stepping the same
 * engine, so every call continues from the state the previous one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using EngineT = Bulwark.Engine.Engine;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Tweening;

namespace Bulwark.Bench;

/// <summary>One frame of a busy scene: 300 objects, each with an endless tween, a physics body with a trigger box and a per-frame component.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private const int ObjectCount = 300;
    private EngineT engine = null!;

    private sealed class Spinner : Component
    {
        public float Speed;
        protected internal override void Update()
        {
            var t = transform;
            t.localRotation += Speed * Engine.Clock.deltaTime;
            var p = t.position;
            // With X = 10 and Y = 2 the depth becomes 2 - 1 = 1.
            p.Z = p.Y - p.X / 10f; // the depth rule fighters follow
            t.position = p;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new EngineT(11);
        engine.Build(() =>
        {
            for (int i = 0; i < ObjectCount; i++)
            {
                var go = new GameObject(engine, "unit");
                // Integer division lays the objects out in 30 columns and 10 rows: i = 65 lands at
                // (5, 2).
                go.transform.position = new Vector3(i % 30, i / 30, 0);
                go.AddComponent<Spinner>().Speed = 30f + i;
                go.AddComponent<BoxCollider2D>().isTrigger = true;
                var body = go.AddComponent<Rigidbody2D>();
                body.bodyType = RigidbodyType2D.Kinematic;
                body.velocity = new Vector2(0.1f * (i % 5), 0f);
                // Durations run from 0.5 to 1.1 s in seven steps, so the tweens don't all turn
                // round on the same frame.
                go.transform.DOMove(go.transform.position + new Vector3(2f, 1f, 0f), 0.5f + i % 7 * 0.1f)
                    .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
            return 0;
        });
        for (int i = 0; i < 120; i++) engine.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);
}

/// <summary>Tweens that keep ending and starting again (pop-ups, coin flights): 300 objects, a new tween on every completion.</summary>
[MemoryDiagnoser]
public class TweenRestartBench
{
    private const int ObjectCount = 300;
    private EngineT engine = null!;

    private sealed class Hopper : Component
    {
        private Action? again;
        private bool right;
        public float Duration;

        protected internal override void Start() => Again();

        private void Again()
        {
            // Flipped before the tween starts, so the first hop goes to 3 and the next back to 0.
            right = !right;
            // One delegate is kept for all hops; passing the method itself each time would
            // allocate on every restart and show in the memory figures.
            again ??= Again;
            transform.DOMoveX(right ? 3f : 0f, Duration).SetEase(Ease.OutBack).OnComplete(again);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new EngineT(12);
        for (int i = 0; i < ObjectCount; i++)
            new GameObject(engine, "hopper").AddComponent<Hopper>().Duration = 0.3f + i % 11 * 0.05f;
        for (int i = 0; i < 120; i++) engine.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);
}
