/*
 * Covers scene switching and the transform hierarchy of the engine core. The scene tests register
 * throwaway scenes, load a first one at once with LoadNow, then request another and step the
 * engine to see when the old objects go and the new ones appear. The transform tests need no
 * frames: they set local values on one or two objects and compare world and local points within a
 * small tolerance. Every test makes its own engine, but the scene registry is static and is shared
 * by them all.
 */
using System.Numerics;
using EngineT = Bulwark.Engine.Engine;
using Bulwark.Engine.Core;

namespace Bulwark.Tests.Engine;

/// <summary>
/// A plain load takes effect in the next Step, while an async load also waits for its progress and
/// for allowSceneActivation.
/// </summary>
public class CoreSceneTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Counts the lifecycle calls, so a test can tell an object destroyed once from one destroyed
    /// twice or not at all.
    /// </summary>
    private sealed class Marker : Component
    {
        public int Awakes, Destroys;
        protected internal override void Awake() => Awakes++;
        protected internal override void OnDestroy() => Destroys++;
    }

    /// <summary>Registers a uniquely named scene holding one marked object called "scene-object".</summary>
    private static string RegisterScene()
    {
        // A fresh Guid keeps the names apart in the static registry, where scenes of earlier tests
        // stay registered. The builder passed below runs on each load and makes new objects in the
        // engine it is given, which is why two scenes may use the same object names.
        var name = "core-scene-" + Guid.NewGuid().ToString("N");
        SceneRegistry.Register(name, e =>
        {
            var go = new GameObject(e, "scene-object");
            go.AddComponent<Marker>();
            new GameObject(e, "child").transform.SetParent(go.transform, false);
        });
        return name;
    }

    [Fact]
    public void A_scene_switch_waits_for_the_end_of_the_frame_and_keeps_only_persistent_objects()
    {
        var engine = new EngineT(5);
        var first = RegisterScene();
        var second = RegisterScene();
        engine.Scenes.LoadNow(first);
        var old = engine.Find("scene-object")!;
        var oldMarker = old.GetComponent<Marker>()!;
        // The flag is set on the root alone. The child made next has no flag of its own and must
        // survive through its parent.
        var keeper = new GameObject(engine, "keeper") { DontDestroyOnLoad = true };
        var keptChild = new GameObject(engine, "kept-child");
        keptChild.transform.SetParent(keeper.transform, false);
        var keptMarker = keeper.AddComponent<Marker>();
        string? loaded = null;
        engine.Scenes.SceneLoaded += n => loaded = n;

        // The request by itself changes nothing: the active scene and the old objects are checked
        // before the Step that carries out the switch.
        engine.Scenes.LoadScene(second);
        Assert.Equal(first, engine.Scenes.ActiveScene);
        Assert.True(old.Alive());
        engine.Step(Dt);

        Assert.Equal(second, engine.Scenes.ActiveScene);
        Assert.Equal(second, loaded);
        Assert.False(old.Alive());
        Assert.Equal(1, oldMarker.Destroys);
        Assert.True(keeper.Alive());
        Assert.True(keptChild.Alive());
        Assert.Equal(0, keptMarker.Destroys);
        // Both scenes name their object alike, so finding one proves little. It must be another
        // instance, and its marker must have been awakened once.
        var fresh = engine.Find("scene-object")!;
        Assert.NotSame(old, fresh);
        Assert.Equal(1, fresh.GetComponent<Marker>()!.Awakes);
        // Survivors keep their place at the front of the object list, and the new scene's objects
        // follow in the order they were created.
        Assert.Equal(new[] { "keeper", "kept-child", "scene-object", "child" }, engine.Objects.Select(o => o.name));
    }

    [Fact]
    public void An_unknown_scene_is_refused_and_the_current_one_stays()
    {
        var engine = new EngineT(5);
        var first = RegisterScene();
        engine.Scenes.LoadNow(first);
        // The two calls refuse differently: LoadScene returns with nothing done, and
        // LoadSceneAsync gives null instead of an operation. The Step afterwards shows that
        // neither left a switch waiting.
        engine.Scenes.LoadScene("no-such-scene-" + Guid.NewGuid());
        Assert.Null(engine.Scenes.LoadSceneAsync("no-such-scene-" + Guid.NewGuid()));
        engine.Step(Dt);
        Assert.Equal(first, engine.Scenes.ActiveScene);
        Assert.NotNull(engine.Find("scene-object"));
    }

    [Fact]
    public void Async_load_reaches_ninety_percent_holds_while_activation_is_off_then_activates()
    {
        var engine = new EngineT(5);
        var first = RegisterScene();
        var second = RegisterScene();
        engine.Scenes.LoadNow(first);
        var old = engine.Find("scene-object")!;
        var op = engine.Scenes.LoadSceneAsync(second)!;
        // Must be set before the first Step, or the load could activate by itself once it is
        // ready.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        engine.Clock.timeScale = 0f; // loading runs on real time
        // 200 frames of 0.02 s are 4 s of real time, enough for the progress to reach its ceiling
        // and stay there.
        for (int i = 0; i < 200; i++) { engine.Step(Dt); seen.Add(op.progress); }

        // Pairs each value with its successor, so equal neighbours pass and a single drop fails.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "progress never goes back");
        Assert.True(seen[0] > 0f && seen[0] < 0.9f);
        Assert.Equal(0.9f, seen[^1]);
        Assert.False(op.isDone);
        Assert.Equal(first, engine.Scenes.ActiveScene);
        Assert.True(old.Alive());

        // The load is already complete at this point, so one Step is enough for activation, the
        // end of the old scene and the jump from 0.9 to 1.
        op.allowSceneActivation = true;
        engine.Step(Dt);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(second, engine.Scenes.ActiveScene);
        Assert.False(old.Alive());
    }
}

/// <summary>
/// Positions are scaled, rotated in degrees and then offset by each ancestor in turn. Rotation is a
/// single angle in the x-y plane, and z takes no part in it.
/// </summary>
public class CoreTransformTests
{
    /// <summary>
    /// In the second case the child at (3, 4) lies (-2, 6) from the parent at (5, -2). Turned back
    /// by 90 degrees that is the local position (6, 2), which SetParent has to store so that the
    /// child doesn't move.
    /// </summary>
    [Theory]
    // parent position x, y, rotation, scale x, y; child world position x, y
    [InlineData(0f, 0f, 0f, 1f, 1f, 3f, 4f)]
    [InlineData(5f, -2f, 90f, 1f, 1f, 3f, 4f)]
    [InlineData(-1f, 7f, 33f, 2f, 0.5f, -6f, 1.25f)]
    [InlineData(2f, 2f, -135f, -1f, 3f, 0.5f, -9f)]
    public void SetParent_keeps_the_world_position_unless_asked_not_to(float px, float py, float rot, float sx, float sy, float wx, float wy)
    {
        var engine = new EngineT(1);
        var parent = new GameObject(engine, "parent");
        parent.transform.position = new Vector3(px, py, 1f);
        parent.transform.localRotation = rot;
        parent.transform.localScale = new Vector3(sx, sy, 1f);
        var child = new GameObject(engine, "child");
        var world = new Vector3(wx, wy, 0.5f);
        child.transform.position = world;
        child.transform.localRotation = 10f;

        child.transform.SetParent(parent.transform);
        AssertClose(world, child.transform.position);
        // The world angle is kept as well, even in the last case, where the parent's negative x
        // scale mirrors its children.
        Assert.Equal(10f, child.transform.rotation, 3);
        Assert.Same(parent.transform, child.transform.parent);
        Assert.Equal(0, child.transform.GetSiblingIndex());
        Assert.DoesNotContain(child, engine.Roots);

        // Detaching also keeps the world position, so the child's local position equals world
        // again. The next call passes false and relies on that: the local numbers stay as they are
        // and are now read relative to the parent.
        child.transform.SetParent(null);
        AssertClose(world, child.transform.position);
        Assert.Contains(child, engine.Roots);

        child.transform.SetParent(parent.transform, false);
        AssertClose(world, child.transform.localPosition);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 1f)]
    [InlineData(90f, 2f, 2f, 45f, 0.5f)]
    [InlineData(-30f, 1.5f, 0.25f, 200f, 3f)]
    [InlineData(180f, -1f, 1f, -90f, -2f)]
    public void TransformPoint_and_InverseTransformPoint_round_trip(float rotA, float sxA, float syA, float rotB, float sB)
    {
        var engine = new EngineT(1);
        var a = new GameObject(engine, "a").transform;
        var b = new GameObject(engine, "b").transform;
        // Parented before the local values are set and with false, so the values below are used
        // exactly as written.
        b.SetParent(a, false);
        a.localPosition = new Vector3(3f, -1f, 2f);
        a.localRotation = rotA;
        a.localScale = new Vector3(sxA, syA, 1f);
        b.localPosition = new Vector3(-0.5f, 4f, 0.25f);
        b.localRotation = rotB;
        b.localScale = new Vector3(sB, sB, 1f);

        foreach (var p in new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(-2.5f, 3.5f, 0.75f) })
        {
            // Both orders are tried, as each function has to undo the other through two levels of
            // parents. This needs scales other than zero, which could not be inverted.
            AssertClose(p, b.InverseTransformPoint(b.TransformPoint(p)));
            AssertClose(p, b.TransformPoint(b.InverseTransformPoint(p)));
        }
        // The child's own origin lands where its position says, and z only adds up.
        AssertClose(b.position, b.TransformPoint(Vector3.Zero));
        // The parent's 2 plus the child's 0.25, with a z scale of 1.
        Assert.Equal(2.25f, b.position.Z, 4);
    }

    [Fact]
    public void TransformPoint_applies_scale_then_rotation_then_offset()
    {
        var engine = new EngineT(1);
        var t = new GameObject(engine, "t").transform;
        t.localPosition = new Vector3(10f, 0f, 0f);
        t.localRotation = 90f;
        t.localScale = new Vector3(2f, 1f, 1f);
        // The point (1, 0) is scaled to (2, 0), turned to (0, 2) and moved to (10, 2). Were it
        // turned first, the x scale would miss it and the result would be (10, 1).
        AssertClose(new Vector3(10f, 2f, 0f), t.TransformPoint(new Vector3(1f, 0f, 0f)));
        // The x scale leaves (0, 1) alone, the turn makes it (-1, 0), and the offset gives (9, 0).
        AssertClose(new Vector3(9f, 0f, 0f), t.TransformPoint(new Vector3(0f, 1f, 0f)));
    }

    /// <summary>
    /// Sines and cosines in single precision rarely give exact numbers, hence a distance below
    /// 0.001 instead of equality.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
