using Bulwark.Engine;

namespace Bulwark.Tests.Engine;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Creation_runs_before_first_run_which_runs_before_the_first_frame()
    {
        var engine = new Bulwark.Engine.Engine(1);
        var go = new GameObject(engine, "a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        engine.Step(0.016f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, r.Calls);
    }

    [Fact]
    public void Hidden_objects_get_no_frames_and_destruction_waits_for_the_end_of_the_frame()
    {
        var engine = new Bulwark.Engine.Engine(1);
        var go = new GameObject(engine, "a");
        var r = go.AddComponent<Recorder>();
        engine.Step(0.016f);
        go.SetActive(false);
        engine.Step(0.016f);
        Assert.Equal("OnDisable", r.Calls[^1]);
        go.SetActive(true);
        Component.Destroy(go);
        Assert.False(go.IsDestroyed);
        engine.Step(0.016f);
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "OnEnable", "OnDisable", "OnDestroy" }, r.Calls.Skip(r.Calls.Count - 3));
    }
}
