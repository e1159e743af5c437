/*
 * Pins down the frame on which delayed calls and coroutines run, with the engine stepped in frames
 * of 0.02 s. Small components record what ran and when, and the tests compare those records with
 * frame numbers worked out from delay and time scale. Delays and WaitForSeconds count game time,
 * which slows down or stops with the time scale, while WaitForSecondsRealtime goes on counting. A
 * last class checks the warning for a delayed call whose method doesn't exist.
 */
using System.Collections;
using EngineT = Bulwark.Engine.Engine;
using Bulwark.Engine.Core;

namespace Bulwark.Tests.Engine;

/// <summary>Tests that swap the process-wide log sink run alone.</summary>
public class CoreTimeTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Its methods are reached by name through Invoke, and each notes the frame count, so a call
    /// that comes a frame early or late shows up.
    /// </summary>
    private sealed class Caller : Component
    {
        public readonly List<(string what, int frame)> Calls = new();
        public void Ring() => Calls.Add(("Ring", Engine.Clock.frameCount));
        public void Tick() => Calls.Add(("Tick", Engine.Clock.frameCount));
        public int Count(string what) => Calls.Count(c => c.what == what);
    }

    /// <summary>
    /// Opens StartCoroutine to the tests and gives the routines a shared list for their marks,
    /// whose order is what gets checked.
    /// </summary>
    private sealed class Runner : Component
    {
        public readonly List<string> Marks = new();
        public Coroutine Go(IEnumerator routine) => StartCoroutine(routine);
    }

    private static (EngineT engine, T comp) Make<T>() where T : Component, new()
    {
        var engine = new EngineT(3);
        var go = new GameObject(engine, typeof(T).Name);
        return (engine, go.AddComponent<T>());
    }

    private static void Steps(EngineT engine, int frames) { for (int i = 0; i < frames; i++) engine.Step(Dt); }

    /// <summary>
    /// A call falls due on the first frame at which delay / (0.02 x scale) frames have passed. For
    /// 0.1 s at double speed that is 2.5, so frame 3. A delay of zero still waits for the next
    /// frame and doesn't run inside Invoke.
    /// </summary>
    [Theory]
    // delay, time scale, frame it fires on (frames of 0.02 s)
    [InlineData(1f, 1f, 50)]
    [InlineData(0.5f, 0.5f, 50)]
    [InlineData(0f, 1f, 1)]
    [InlineData(0.1f, 2f, 3)]
    public void Delayed_calls_follow_the_time_scale(float delay, float scale, int expectedFrame)
    {
        var (engine, c) = Make<Caller>();
        engine.Clock.timeScale = scale;
        c.Invoke(nameof(Caller.Ring), delay);
        Assert.True(c.IsInvoking(nameof(Caller.Ring)));
        // The 20 frames beyond the expected one would reveal a second call.
        Steps(engine, expectedFrame + 20);
        Assert.Equal(new[] { ("Ring", expectedFrame) }, c.Calls);
        Assert.False(c.IsInvoking(nameof(Caller.Ring)));
    }

    [Fact]
    public void Delayed_calls_stop_at_time_scale_zero_and_cancel_by_name()
    {
        var (engine, c) = Make<Caller>();
        c.Invoke(nameof(Caller.Ring), 0.5f);
        c.Invoke(nameof(Caller.Tick), 0.5f);
        // 10 frames use up 0.2 s of the 0.5 s. The 500 paused frames add nothing, and the 15 at
        // the end bring the remaining 0.3 s, so Tick comes due on the last of them.
        Steps(engine, 10);
        engine.Clock.timeScale = 0f;
        Steps(engine, 500);
        Assert.Empty(c.Calls);
        c.CancelInvoke(nameof(Caller.Ring));
        Assert.False(c.IsInvoking(nameof(Caller.Ring)));
        Assert.True(c.IsInvoking(nameof(Caller.Tick)));
        engine.Clock.timeScale = 1f;
        Steps(engine, 15);
        Assert.Equal(new[] { "Tick" }, c.Calls.Select(x => x.what));
    }

    [Fact]
    public void Repeating_calls_keep_their_rate_until_cancelled_or_the_owner_is_destroyed()
    {
        var (engine, c) = Make<Caller>();
        c.InvokeRepeating(nameof(Caller.Tick), 0.1f, 0.5f);
        Steps(engine, 60); // 1.2 s: at 0.1, 0.6, 1.1
        // The due times 0.1, 0.6 and 1.1 s divided by 0.02 give these frames. The interval is 25
        // frames both times, so no delay builds up between calls.
        Assert.Equal(new[] { 5, 30, 55 }, c.Calls.Select(x => x.frame));
        c.CancelInvoke();
        Steps(engine, 60);
        Assert.Equal(3, c.Count("Tick"));

        // Without a first delay the call fires in the single Step below and makes the count 4.
        // Destroying the component must then end the repetition, although it was never cancelled.
        c.InvokeRepeating(nameof(Caller.Tick), 0f, 0.1f);
        Steps(engine, 1);
        Component.Destroy(c);
        Steps(engine, 50);
        Assert.Equal(4, c.Count("Tick"));
    }

    [Fact]
    public void Waiting_for_null_resumes_next_frame_and_scaled_seconds_follow_the_time_scale()
    {
        var (engine, r) = Make<Runner>();
        IEnumerator Routine()
        {
            r.Marks.Add("begin " + engine.Clock.frameCount);
            yield return null;
            r.Marks.Add("next " + engine.Clock.frameCount);
            yield return new WaitForSeconds(0.5f);
            r.Marks.Add("waited " + engine.Clock.frameCount);
        }
        engine.Step(Dt);
        engine.Clock.timeScale = 0.5f;
        // The routine runs up to its first yield inside this call, which is why "begin 1" is there
        // before another Step.
        var co = r.Go(Routine());
        Assert.Equal(new[] { "begin 1" }, r.Marks);
        engine.Step(Dt);
        Assert.Equal("next 2", r.Marks[^1]);
        // The wait starts on frame 2 and each frame adds 0.01 s of game time, so it ends on frame
        // 52. These 49 frames stop one short of it.
        Steps(engine, 49);
        Assert.Equal(2, r.Marks.Count);
        Assert.False(co.IsDone);
        Steps(engine, 1); // 50 frames at half speed = 0.5 s of game time
        Assert.Equal("waited 52", r.Marks[^1]);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Real_seconds_keep_running_at_time_scale_zero_and_scaled_seconds_do_not()
    {
        var (engine, r) = Make<Runner>();
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.2f); r.Marks.Add("real"); }
        IEnumerator Scaled() { yield return new WaitForSeconds(0.2f); r.Marks.Add("scaled"); }
        engine.Clock.timeScale = 0f;
        r.Go(Real());
        r.Go(Scaled());
        // 0.2 s of real time are 10 frames, and 9 must not be enough. The scaled wait gets no time
        // at all and never ends while the scale stays 0.
        Steps(engine, 9);
        Assert.Empty(r.Marks);
        Steps(engine, 1);
        Assert.Equal(new[] { "real" }, r.Marks);
        Steps(engine, 200);
        Assert.Equal(new[] { "real" }, r.Marks);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        var (engine, r) = Make<Runner>();
        IEnumerator Inner(string tag) { r.Marks.Add(tag + " in"); yield return new WaitForSeconds(0.1f); r.Marks.Add(tag + " out"); }
        IEnumerator Outer()
        {
            // Yielding a bare enumerator and yielding a coroutine that was started separately must
            // both hold the outer routine back until the inner one ends.
            yield return Inner("plain");
            r.Marks.Add("after plain");
            yield return r.Go(Inner("started"));
            r.Marks.Add("after started");
        }
        var co = r.Go(Outer());
        Steps(engine, 4);
        Assert.Equal(new[] { "plain in" }, r.Marks);
        // The fifth frame completes the 0.1 s wait. The rest of the inner routine, the outer one's
        // next mark and the start of the second inner routine all happen in that same frame.
        Steps(engine, 1);
        Assert.Equal(new[] { "plain in", "plain out", "after plain", "started in" }, r.Marks);
        Steps(engine, 10);
        Assert.Equal(new[] { "plain in", "plain out", "after plain", "started in", "started out", "after started" }, r.Marks);
        Assert.True(co.IsDone);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Routines_stop_for_good_when_their_object_is_hidden_or_destroyed(string how)
    {
        var (engine, r) = Make<Runner>();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var co = r.Go(Forever());
        Steps(engine, 3);
        // One tick comes from the start itself and three from the frames, so any count above 4
        // later on means that the routine went on.
        Assert.Equal(4, ticks);
        switch (how)
        {
            case "deactivate": r.gameObject.SetActive(false); break;
            case "destroy": Component.Destroy(r.gameObject); break;
            default: r.StopCoroutine(co); break;
        }
        Steps(engine, 3);
        // Showing the object again must not revive the routine: hiding ends it and doesn't pause
        // it.
        if (how == "deactivate") r.gameObject.SetActive(true);
        Steps(engine, 3);
        Assert.True(co.IsDone);
        Assert.Equal(4, ticks); // a destruction request stops its routines at once
    }
}

/// <summary>
/// Log.Capture collects the log entries for as long as the returned object lives, so the engine has
/// to run inside that scope.
/// </summary>
public class CoreLogTests
{
    private sealed class Quiet : Component { public int Calls; public void Real() => Calls++; }

    [Fact]
    public void A_delayed_call_to_a_missing_method_warns_once_and_does_nothing()
    {
        using var log = Log.Capture();
        {
            var engine = new EngineT(1);
            var q = new GameObject(engine, "q").AddComponent<Quiet>();
            // Two requests for the same missing method, one single and one repeating, must share
            // one warning. The valid call after them must still run.
            q.Invoke("Nope", 0.1f);
            q.InvokeRepeating("Nope", 0f, 0.1f);
            q.Invoke(nameof(Quiet.Real), 0.1f);
            Assert.False(q.IsInvoking("Nope"));
            // 0.4 s of frames pass the 0.1 s delay well, and give the repeating request many
            // chances to warn again.
            for (int i = 0; i < 20; i++) engine.Step(0.02f);
            Assert.Equal(1, q.Calls);
            var warnings = log.Entries.Where(l => l.text.Contains("Nope")).Select(l => l.level + ": " + l.text).ToList();
            Assert.Single(warnings);
            Assert.StartsWith("Warning", warnings[0]);
        }
    }
}
