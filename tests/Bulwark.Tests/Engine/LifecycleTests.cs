/*
 * Pins down when and in what order the engine calls a component's lifecycle methods, and when
 * destroyed objects really go. A Recorder writes each of its callbacks to a Journal shared by the
 * components of a test, and the test compares the lines after Build, Step, SetActive or Destroy.
 * Components made inside Build wake when its callback has returned, while those from Make wake at
 * once, so their journals begin with Start. The last test uses bare components instead and
 * measures allocation.
 */
using EngineT = Bulwark.Engine.Engine;
using Bulwark.Engine.Core;

namespace Bulwark.Tests.Engine;

public class LifecycleTests
{
    private const float Dt = 0.02f;

    /// <summary>Shared journal so the order across components is visible.</summary>
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
        public void Add(string who, string what) => Lines.Add(who + "." + what);
        /// <summary>
        /// Picks one component's lines and strips its name, so "a.Update" becomes "Update". The dot
        /// in the filter keeps "a" from also matching a name such as "ab".
        /// </summary>
        public IEnumerable<string> Of(string who) => Lines.Where(l => l.StartsWith(who + ".")).Select(l => l[(who.Length + 1)..]);
    }

    private class Recorder : Component
    {
        public Journal? J;
        public string Who = "";
        /// <summary>
        /// Runs inside Update, after its line is logged, so a test can act in the middle of a
        /// frame.
        /// </summary>
        public Action<Recorder>? OnUpdate;
        /// <summary>
        /// Without a journal the line goes to a throwaway one, which the caller replaces by setting
        /// J. That is how Awake and OnEnable stay out of the journals of components made by Make.
        /// </summary>
        private void Log(string what) => (J ??= new Journal()).Add(Who, what);
        protected internal override void Awake() => Log("Awake");
        protected internal override void OnEnable() => Log("OnEnable");
        protected internal override void Start() => Log("Start");
        protected internal override void Update() { Log("Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Log("LateUpdate");
        protected internal override void OnDisable() => Log("OnDisable");
        protected internal override void OnDestroy() => Log("OnDestroy");
    }

    /// <summary>
    /// The negative order puts this type ahead of plain Recorders, even those created before it.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class EarlyRecorder : Recorder { }

    private static Recorder Make(EngineT engine, Journal j, string who, GameObject? parent = null)
    {
        var go = new GameObject(engine, who);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<Recorder>();
        // Outside a build Awake and OnEnable run inside AddComponent, before the journal is handed over.
        r.J = j;
        r.Who = who;
        return r;
    }

    [Fact]
    public void Creation_runs_before_first_run_which_runs_before_the_first_frame()
    {
        var engine = new EngineT(1);
        var j = new Journal();
        // Awake waits until the callback has returned, so J and Who are set in time and the first
        // two lines reach j.
        var r = engine.Build(() => { var go = new GameObject(engine, "a"); var c = go.AddComponent<Recorder>(); c.J = j; c.Who = "a"; return c; });
        Assert.Equal(new[] { "Awake", "OnEnable" }, j.Of("a"));
        engine.Step(Dt);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, j.Of("a"));
        engine.Step(Dt);
        // Skipping Awake and OnEnable leaves two frames, with Start only in the first.
        Assert.Equal(new[] { "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, j.Of("a").Skip(2));
    }

    [Fact]
    public void Build_runs_awake_in_execution_order_then_creation_order()
    {
        var engine = new EngineT(1);
        var j = new Journal();
        engine.Build(() =>
        {
            foreach (var (who, early) in new[] { ("first", false), ("second", false), ("early", true) })
            {
                var go = new GameObject(engine, who);
                Recorder r = early ? go.AddComponent<EarlyRecorder>() : go.AddComponent<Recorder>();
                r.J = j; // a build lets the builder set fields before Awake
                r.Who = who;
            }
            // Nothing may have woken while the builder is still setting fields.
            Assert.Empty(j.Lines);
            return 0;
        });
        // Awake and OnEnable run as a pair for one component before the next one wakes.
        Assert.Equal(new[] { "early.Awake", "early.OnEnable", "first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable" }, j.Lines);
        j.Lines.Clear();
        engine.Step(Dt);
        // Start and Update are separate passes: all three components have started before the first
        // Update runs.
        Assert.Equal(new[] { "early.Start", "first.Start", "second.Start", "early.Update", "first.Update", "second.Update" },
            j.Lines.Where(l => !l.EndsWith("LateUpdate")));
    }

    [Fact]
    public void Hidden_objects_get_no_frames_and_a_hidden_child_stays_hidden_when_its_parent_returns()
    {
        var engine = new EngineT(1);
        var j = new Journal();
        var parent = Make(engine, j, "parent");
        var child = Make(engine, j, "child", parent.gameObject);
        engine.Step(Dt);
        // The child is hidden by its own flag as well as by its parent, and that flag must outlast
        // the parent's return.
        child.gameObject.SetActive(false);
        parent.gameObject.SetActive(false);
        // Drops the OnDisable lines written by hiding, so that only the coming frame is judged.
        j.Lines.Clear();
        engine.Step(Dt);
        Assert.Empty(j.Lines);

        parent.gameObject.SetActive(true);
        engine.Step(Dt);
        // Showing an object again repeats OnEnable but not Start, which already ran in the first
        // step.
        Assert.Equal(new[] { "OnEnable", "Update", "LateUpdate" }, j.Of("parent"));
        Assert.Empty(j.Of("child"));
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.False(child.isActiveAndEnabled);
    }

    [Fact]
    public void Hiding_and_showing_in_one_frame_does_not_double_the_updates()
    {
        var engine = new EngineT(1);
        var j = new Journal();
        var r = Make(engine, j, "a");
        engine.Step(Dt);
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        // Two off-and-on rounds, one through the object and one through the component. If either
        // registered the component again, a frame would hold more than one Update.
        r.enabled = false;
        r.enabled = true;
        j.Lines.Clear();
        engine.Step(Dt);
        engine.Step(Dt);
        Assert.Equal(new[] { "Update", "LateUpdate", "Update", "LateUpdate" }, j.Of("a"));
    }

    [Fact]
    public void An_early_component_created_during_update_does_not_make_others_run_twice()
    {
        var engine = new EngineT(1);
        var j = new Journal();
        var spawner = Make(engine, j, "spawner");
        bool spawned = false;
        spawner.OnUpdate = _ =>
        {
            if (spawned) return;
            spawned = true;
            var go = new GameObject(engine, "late");
            // The new component sorts ahead of the spawner whose Update is running. Inserted
            // straight into the list being walked, it would push the spawner one place on and have
            // it updated again.
            var e = go.AddComponent<EarlyRecorder>();
            e.J = j;
            e.Who = "early";
        };
        engine.Step(Dt);
        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }, j.Of("spawner"));
        engine.Step(Dt);
        // Two steps have passed but only one set of lines exists, so the new component's first
        // frame was the one after its creation.
        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }, j.Of("early"));
        Assert.Equal(2, j.Of("spawner").Count(l => l == "Update"));
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_takes_the_children_and_runs_once()
    {
        var engine = new EngineT(1);
        var j = new Journal();
        var parent = Make(engine, j, "parent");
        var child = Make(engine, j, "child", parent.gameObject);
        var grandchild = Make(engine, j, "grandchild", child.gameObject);
        engine.Step(Dt);

        bool sawDuringFrame = false;
        // The requests overlap on purpose: the parent twice, the child alone and through its
        // parent, and for the grandchild just the component.
        parent.OnUpdate = p =>
        {
            Component.Destroy(p.gameObject);
            Component.Destroy(p.gameObject);
            Component.Destroy(child.gameObject);
            Component.Destroy(grandchild);
            // Read right after the requests, while the frame is still running, when nothing may be
            // marked destroyed yet.
            sawDuringFrame = !p.gameObject.IsDestroyed && !child.gameObject.IsDestroyed && !grandchild.IsDestroyed;
        };
        engine.Step(Dt);
        Assert.True(sawDuringFrame);
        foreach (var who in new[] { "parent", "child", "grandchild" })
        {
            Assert.Equal(1, j.Of(who).Count(l => l == "OnDestroy"));
            Assert.Equal(1, j.Of(who).Count(l => l == "OnDisable"));
        }
        // The grandchild's object was never named in a request; it goes because its ancestors do.
        Assert.True(grandchild.gameObject.IsDestroyed);
        Assert.False(parent.gameObject.Alive());
        Assert.Null(engine.FindObjectOfType<Recorder>());
        Assert.Empty(engine.Objects);
        j.Lines.Clear();
        engine.Step(Dt);
        Assert.Empty(j.Lines);
    }

    [Fact]
    public void Delayed_destruction_follows_game_time()
    {
        var engine = new EngineT(1);
        var j = new Journal();
        var r = Make(engine, j, "a");
        Component.Destroy(r.gameObject, 0.5f);
        engine.Clock.timeScale = 0f;
        // These steps add up to 2 s of unscaled time, well past the delay, but at time scale 0 no
        // game time passes.
        for (int i = 0; i < 100; i++) engine.Step(Dt);
        Assert.True(r.gameObject.Alive());
        engine.Clock.timeScale = 1f;
        // After 24 steps of 0.02 s, 0.48 s have passed; the 25th step reaches 0.5 s and destroys
        // the object.
        for (int i = 0; i < 24; i++) engine.Step(Dt);
        Assert.True(r.gameObject.Alive());
        engine.Step(Dt);
        Assert.False(r.gameObject.Alive());
    }

    /// <summary>
    /// Has no callbacks of its own, since a Recorder's journal strings would show up in the
    /// allocation count.
    /// </summary>
    private sealed class Plain : Component { }

    [Fact]
    public void Destroying_objects_in_a_running_scene_allocates_nothing()
    {
        var engine = new EngineT(1);
        var objects = new List<GameObject>();
        for (int i = 0; i < 400; i++)
        {
            var go = new GameObject(engine, "o");
            go.AddComponent<Plain>();
            go.AddComponent<Plain>();
            objects.Add(go);
        }
        engine.Step(Dt);
        // The first destroy grows the engine's own lists to their working size.
        for (int i = 0; i < 100; i++) Component.Destroy(objects[i]);
        engine.Step(Dt);
        // Each measured run takes the next 50 objects. The 300 left after the warm-up last for six
        // runs; a seventh would index past the end of the list, so raise the 400 if more runs are
        // needed.
        int next = 100;
        Assert.Equal(0, Bulwark.Tests.Support.SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 50; i++) Component.Destroy(objects[next++]);
            engine.Step(Dt);
        }));
    }
}
