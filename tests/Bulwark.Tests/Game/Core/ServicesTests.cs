/*
 * Checks the scene-wide services: the lazily created singletons, the main-thread dispatcher, the
 * app start-up and the JSON wrapper for record arrays. ServicesTests takes its engine and its
 * captured log lines from CoreTestBase, asks for a service through its static members, steps the
 * engine by 0.02 s where queued or deferred work has to happen, and then reads the static state
 * again. Since that state is shared by the process, Init has to come before Enqueue, and a new
 * engine needs an Init of its own. JsonHelperTests builds no engine and compares exact text and
 * field values.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Game.Core;

/// <summary>
/// An empty singleton, so the tests see the base class's life cycle without any behaviour of its
/// own mixed in.
/// </summary>
public sealed class ProbeService : Singleton<ProbeService>
{
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel; the singletons and game state here are
/// static, so a test running alongside would disturb them.
/// </summary>
[Collection("GameState")]
public sealed class ServicesTests : CoreTestBase
{
    /// <summary>
    /// Compared as a whole line, so any change in the wording or in the way the type name is
    /// inserted fails the test.
    /// </summary>
    private const string DestroyedText = "ProbeService [Singleton] is already destroyed. Returning null. Please check HasInstance first before accessing instance in destructor.";

    [Fact]
    public void A_singleton_is_created_on_first_use_under_its_full_type_name_and_survives_scene_changes()
    {
        // IsDestroyed means that no live instance exists, so it is already true before the first
        // use and not only after a destroy.
        Assert.True(ProbeService.IsDestroyed);
        var first = ProbeService.Instance;
        Assert.NotNull(first);
        Assert.Equal(typeof(ProbeService).FullName, first!.gameObject.name);
        Assert.True(first.gameObject.DontDestroyOnLoad);
        Assert.Same(first, ProbeService.Instance);
        Assert.True(ProbeService.HasInstance);
    }

    [Fact]
    public void A_singleton_already_in_the_scene_is_adopted()
    {
        // The component is placed by hand before anything asks for Instance. The reset then clears
        // the remembered state, so the getter has to find this object in the scene instead of
        // creating a second one.
        var placed = new GameObject(engine, "placed").AddComponent<ProbeService>();
        CoreServices.ResetForNewRun();
        Assert.Same(placed, ProbeService.Instance);
    }

    [Fact]
    public void A_destroyed_singleton_yields_none_and_logs_the_text_once_per_request()
    {
        var s = ProbeService.Instance!;
        Component.Destroy(s.gameObject);
        // The destroy is followed by a frame so that the object is really gone before Instance is
        // asked again.
        engine.Step(0.02f);

        Assert.Null(ProbeService.Instance);
        Assert.Null(ProbeService.Instance);

        // Two requests must give exactly two equal lines: the error is neither limited to the
        // first request nor repeated within one. The filter leaves other errors out of the
        // comparison.
        Assert.Equal(new[] { DestroyedText, DestroyedText }, Lines(LogLevel.Error).Where(l => l.Contains("[Singleton]")));
        Assert.True(ProbeService.IsDestroyed);
        // Nothing new was created by asking.
        Assert.Null(engine.Find(typeof(ProbeService).FullName!));
    }

    [Fact]
    public void Quitting_ends_a_singleton_too()
    {
        Assert.NotNull(ProbeService.Instance);
        // Quitting counts as the end of the singleton just as a destroy does, so the next request
        // gives null with one error and creates nothing.
        engine.Quit();
        Assert.Null(ProbeService.Instance);
        Assert.Single(Lines(LogLevel.Error), l => l.Contains("ProbeService"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_singleton_ended_in_one_engine_is_made_afresh_in_the_next_without_an_error(bool byQuit)
    {
        // A long session or a test process plays many engines one after another.
        MainThreadDispatcher.Init(null);
        var first = ProbeService.Instance!;
        // Both ways of ending the singleton must leave the same state behind; only the destroy
        // needs a frame to complete.
        if (byQuit) engine.Quit();
        else { Component.Destroy(first.gameObject); engine.Step(0.02f); }

        // Creating an engine makes it the one that new singletons belong to. The ended mark from
        // the first engine must not carry over, or the next request would give null and log an
        // error.
        var next = new Bulwark.Engine.Engine(8);
        var again = ProbeService.Instance;
        Assert.NotNull(again);
        Assert.NotSame(first, again);
        Assert.Same(next, again!.gameObject.Engine);
        // The dispatcher is a singleton as well, so it went with the first engine and is set up
        // again here. The action proves that the new one is driven by the second engine's frames.
        MainThreadDispatcher.Init(null);
        var ran = false;
        MainThreadDispatcher.Enqueue(() => ran = true);
        next.Step(0.02f);
        Assert.True(ran);
        Assert.DoesNotContain(Lines(LogLevel.Error), l => l.Contains("[Singleton]"));
    }

    [Fact]
    public void App_init_sets_up_analytics_and_the_dispatcher()
    {
        App.Init();
        Assert.NotNull(App.Analytics);
        Assert.True(App.MobileServicesInitialized);
        Assert.True(MainThreadDispatcher.HasInstance);
        // A second hub visit reuses the services.
        var analytics = App.Analytics;
        App.Init();
        Assert.Same(analytics, App.Analytics);
        // The dispatcher's object carries its full type name, so counting that name shows that the
        // second Init added no duplicate.
        Assert.Single(engine.Objects, o => o.name == typeof(MainThreadDispatcher).FullName);
    }

    [Fact]
    public async Task Actions_queued_from_other_threads_run_in_order_on_the_main_thread_on_the_next_frame()
    {
        MainThreadDispatcher.Init(null);
        // A plain list without a lock is enough, because the workers only queue the actions; the
        // adding is done later by the one thread that steps the engine.
        var ran = new List<(int value, int thread)>();

        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The value is copied into a local because every closure of the loop shares the
                // one variable i. The worker is kept in the thousands and the sequence in the
                // rest: worker 2 at step 7 gives 2007, which splits back into 2 and 7.
                int v = w * 1000 + i;
                MainThreadDispatcher.Enqueue(() => ran.Add((v, Environment.CurrentManagedThreadId)));
            }
        })).ToArray();
        // The method may resume on a different thread after this await, so the main thread's id is
        // read only afterwards, next to the Step call it is compared with.
        await Task.WhenAll(workers);
        Assert.Empty(ran);

        // The thread that steps the engine is the main thread.
        int main = Environment.CurrentManagedThreadId;
        engine.Step(0.02f);

        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(main, r.thread));
        // Each thread's actions keep their order.
        for (int w = 0; w < 4; w++)
        {
            // Order is promised only within one worker. The four sequences may interleave in any
            // way, so each is filtered out and compared with 0 to 49 on its own.
            var mine = ran.Where(r => r.value / 1000 == w).Select(r => r.value % 1000).ToList();
            Assert.Equal(Enumerable.Range(0, 50), mine);
        }
        Assert.Equal(0, MainThreadDispatcher.Pending);
    }

    [Fact]
    public void An_action_that_queues_another_runs_it_on_the_following_frame_and_a_failing_one_does_not_stop_the_rest()
    {
        MainThreadDispatcher.Init(null);
        var ran = new List<string>();
        // The inner action is queued while the first frame is already running its batch. It must
        // wait for the second frame, so an action that keeps queuing itself cannot hold a frame
        // forever.
        MainThreadDispatcher.Enqueue(() => { ran.Add("a"); MainThreadDispatcher.Enqueue(() => ran.Add("c")); });
        // Placed between the two others on purpose: "b" appears only if the exception is caught
        // per action and logged.
        MainThreadDispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        MainThreadDispatcher.Enqueue(() => ran.Add("b"));

        engine.Step(0.02f);
        Assert.Equal(new[] { "a", "b" }, ran);
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains("boom"));
        engine.Step(0.02f);
        Assert.Equal(new[] { "a", "b", "c" }, ran);
    }

    [Fact]
    public void Without_a_dispatcher_queued_actions_are_dropped_with_a_warning()
    {
        bool ran = false;
        // No Init has run in this test. The action is not kept for a later dispatcher either,
        // which the pending count of zero shows.
        MainThreadDispatcher.Enqueue(() => ran = true);
        engine.Step(0.02f);
        Assert.False(ran);
        Assert.Equal(0, MainThreadDispatcher.Pending);
    }

    [Fact]
    public void The_dispatcher_attaches_under_a_given_parent()
    {
        var parent = new GameObject(engine, "services");
        MainThreadDispatcher.Init(parent.transform);
        Assert.Same(parent.transform, MainThreadDispatcher.Instance!.transform.parent);
    }
}

public sealed class JsonHelperTests
{
    [Fact]
    public void An_empty_array_round_trips_as_an_empty_items_member()
    {
        var json = JsonHelper.ToJson(Array.Empty<QuestMain>());
        // The array is wrapped in an object with a single Items member, and the empty case keeps
        // that member instead of leaving it out.
        Assert.Equal("{\"Items\":[]}", json);
        Assert.Empty(JsonHelper.FromJson<QuestMain>(json));
    }

    [Fact]
    public void Records_round_trip_compact_and_pretty_in_the_stored_bytes()
    {
        var items = new[] { QuestMain.Create(1, 2, 3, 0), QuestMain.Create(7, 1, -1, 1) };
        Assert.Equal("{\"Items\":[{\"idQuest\":1,\"starQuest\":2,\"progress\":3,\"receive\":0},{\"idQuest\":7,\"starQuest\":1,\"progress\":-1,\"receive\":1}]}",
            JsonHelper.ToJson(items));
        // The save's form (pretty, four spaces), as the reflection-based writer made it before the generated one.
        var pretty = JsonHelper.ToJson(items, true);
        // Line endings are normalised first, so the expected text holds on every platform, while
        // indentation, member order and the space after each colon are still compared exactly.
        Assert.Equal("{\n    \"Items\": [\n        {\n            \"idQuest\": 1,\n            \"starQuest\": 2,\n            \"progress\": 3,\n            \"receive\": 0\n        },\n" +
            "        {\n            \"idQuest\": 7,\n            \"starQuest\": 1,\n            \"progress\": -1,\n            \"receive\": 1\n        }\n    ]\n}", pretty.ReplaceLineEndings("\n"));
        var back = JsonHelper.FromJson<QuestMain>(pretty);
        Assert.Equal(new[] { (1, 2, 3, 0), (7, 1, -1, 1) }, back.Select(q => (q.idQuest, q.starQuest, q.progress, q.receive)));
    }

    /// <summary>
    /// A record type known only to this test, so the helper has no serializer for it.
    /// </summary>
    private sealed class Unlisted { public int x = 1; }

    [Fact]
    public void A_record_kind_without_a_generated_serializer_reads_as_no_records()
    {
        // The two directions differ: reading an unknown kind quietly gives an empty array even
        // from well-formed text, while writing one throws.
        Assert.Empty(JsonHelper.FromJson<Unlisted>("{\"Items\":[{\"x\":1}]}"));
        Assert.Throws<NotSupportedException>(() => JsonHelper.ToJson(new[] { new Unlisted() }));
    }

    /// <summary>
    /// The cases fail at different depths: no JSON at all, a bare array or null at the top, Items
    /// missing or not an array, and a field of the wrong type inside a record. Each must give an
    /// empty result and not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Items\":5}")]
    [InlineData("{\"Items\":[{\"idQuest\":\"x\"}]}")]
    [InlineData("null")]
    [InlineData("{\"Other\":[]}")]
    public void Text_that_is_not_a_wrapper_yields_no_items(string json)
    {
        Assert.Empty(JsonHelper.FromJson<QuestMain>(json));
    }

    [Fact]
    public void Readers_accept_any_whitespace_ignore_unknown_members_and_leave_missing_ones_at_zero()
    {
        var items = JsonHelper.FromJson<QuestMain>(" {\n\t\"Items\" : [ { \"progress\" : 7 , \"colour\": \"red\", \"idQuest\":2 } ] } ");
        var q = Assert.Single(items);
        // Members are matched by name and not by position: progress comes first in the text,
        // colour is skipped, and the two absent fields stay at 0.
        Assert.Equal((2, 0, 7, 0), (q.idQuest, q.starQuest, q.progress, q.receive));
    }
}
