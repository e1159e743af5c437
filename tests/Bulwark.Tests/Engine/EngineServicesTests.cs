/*
 * Checks that engines with different services don't mix, on one thread or on several. The current
 * engine is kept per thread: creating an engine makes it current for the thread that did so, and
 * other threads don't see it. Calls that name no engine, such as Log.Info, go by the current one,
 * while a sound follows the engine its source belongs to. The log test therefore creates and steps
 * each engine within its own thread.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using EngineT = Bulwark.Engine.Engine;

namespace Bulwark.Tests.Engine;

/// <summary>Each engine runs on its own services and is the current engine only of the thread that runs it.</summary>
public class EngineServicesTests
{
    /// <summary>
    /// Writes are locked, and the tests read the list after joining the writing threads, when no
    /// write can be under way.
    /// </summary>
    private sealed class Lines : ILogSink
    {
        public readonly List<string> All = new();
        public void Write(LogLevel level, string message) { lock (All) All.Add(message); }
    }

    private sealed class Talker : Component
    {
        public string Say = "";
        protected internal override void Update() => Log.Info(Say);
    }

    /// <summary>
    /// Start runs during the first Step and not when the component is added, so a test has time to
    /// set Clip.
    /// </summary>
    private sealed class Player : Component
    {
        public AudioClip? Clip;
        protected internal override void Start() => gameObject.AddComponent<AudioSource>().PlayOneShot(Clip);
    }

    /// <summary>
    /// Runs the work on a new thread and hands back its result. An exception left uncaught there
    /// would end the test process, so it is stored and raised again on the calling thread after the
    /// join.
    /// </summary>
    private static T OnOwnThread<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var t = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception ex) { failure = ex; }
        });
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(30)), "the thread did not finish");
        if (failure is not null) throw new Xunit.Sdk.XunitException("the thread failed: " + failure);
        return result;
    }

    [Fact]
    public void A_thread_that_runs_no_engine_has_none_even_after_another_thread_made_one()
    {
        var engine = new EngineT(1);
        Assert.Same(engine, EngineT.Current);
        var (has, threw) = OnOwnThread(() =>
        {
            // HasCurrent is read first, then Current is expected to throw instead of giving null.
            bool h = EngineT.HasCurrent;
            try { _ = EngineT.Current; return (h, false); }
            catch (InvalidOperationException) { return (h, true); }
        });
        Assert.False(has);
        Assert.True(threw);
        Assert.Same(engine, EngineT.Current); // still this thread's
    }

    [Fact]
    public void Engines_on_two_threads_each_write_their_lines_to_their_own_sink()
    {
        var sinks = new[] { new Lines(), new Lines() };
        // ToList matters: without it, each pass over the sequence would make new threads, and the
        // ones joined would not be the ones started.
        var done = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var engine = new EngineT(i, new EngineServices { Log = sinks[i] });
            new GameObject(engine, "talker").AddComponent<Talker>().Say = "engine " + i;
            for (int f = 0; f < 50; f++) engine.Step(0.02f);
        })).ToList();
        done.ForEach(t => t.Start());
        done.ForEach(t => Assert.True(t.Join(TimeSpan.FromSeconds(30))));
        for (int i = 0; i < 2; i++)
        {
            Assert.NotEmpty(sinks[i].All);
            Assert.All(sinks[i].All, l => Assert.Equal("engine " + i, l));
        }
    }

    [Fact]
    public void A_sound_plays_on_the_output_of_the_engine_its_source_belongs_to()
    {
        var mine = new SilentAudioOutput();
        var other = new SilentAudioOutput();
        var a = new EngineT(1, new EngineServices { Audio = mine });
        _ = new EngineT(2, new EngineServices { Audio = other }); // created last, current on this thread now
        // Belongs to the first engine, although the second is current by now. An output looked up
        // through the current engine would put the sound in the wrong list.
        var p = new GameObject(a, "player").AddComponent<Player>();
        p.Clip = new AudioClip("ping", new float[10]);
        a.Step(0.02f);
        Assert.Equal(["ping"], mine.Played.Select(x => x.clip));
        Assert.Empty(other.Played);
    }
}
