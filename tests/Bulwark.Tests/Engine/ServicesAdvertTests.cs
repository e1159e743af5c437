/*
 * Checks how the advert and rating providers answer their callers: which value arrives, how often,
 * and on which thread. A test passes the Set method of an Answer, or a lambda that calls it, to a
 * provider. It then drives the provider from its own thread, for example with Tick, Close, Choose
 * or the engine's Step, and blocks in Wait until the callback has run on the service thread.
 * ServiceResults.Drain comes before the checks that an answer has not arrived or has come only
 * once, so that anything already queued is delivered first.
 */
using Bulwark.Engine.Services;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.Engine;

public class ServicesAdvertTests
{
    /// <summary>Collects one answer from the service thread (waiting at most a generous while so a bug cannot hang the run).</summary>
    private sealed class Answer<T>
    {
        /// <summary>
        /// Stays set after the first answer, so a repeated answer overwrites the fields without
        /// being noticed by Wait; only Calls reveals it.
        /// </summary>
        private readonly ManualResetEventSlim done = new();
        public T? Value;
        public int ThreadId;
        public int Calls;

        /// <summary>
        /// Signals last, so a test released by Wait sees the value and thread id already written.
        /// The atomic increment keeps Calls right even if two answers came from different threads.
        /// </summary>
        public void Set(T value)
        {
            Value = value;
            ThreadId = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref Calls);
            done.Set();
        }

        public T Wait()
        {
            Assert.True(done.Wait(TimeSpan.FromSeconds(10)), "no answer arrived");
            return Value!;
        }

        public bool Arrived => done.IsSet;
    }

    [Fact]
    public void A_rewarded_advert_shows_counts_down_and_reports_completion_on_the_service_thread()
    {
        var ads = new AdvertProvider { DurationSeconds = 1f };
        AdvertProvider? shown = null;
        int hidden = 0;
        ads.Shown += p => shown = p;
        ads.Hidden += _ => hidden++;
        var answer = new Answer<bool>();

        Assert.True(ads.ShowRewarded(answer.Set));
        Assert.Same(ads, shown);
        Assert.True(ads.IsShowing);
        Assert.Equal(AdvertKind.Rewarded, ads.ShowingKind);
        Assert.False(ads.IsRewardedReady);
        ads.Tick(0.4f);
        Assert.Equal(0.6f, ads.SecondsLeft, 4);
        // Without the drain, the check below could pass merely because the service thread had not
        // yet got round to an answer.
        ServiceResults.Drain();
        Assert.False(answer.Arrived);

        // 0.4 + 0.7 = 1.1 seconds, which overshoots the duration of 1, so the end does not depend
        // on float rounding.
        ads.Tick(0.7f);

        Assert.True(answer.Wait());
        Assert.NotEqual(Environment.CurrentManagedThreadId, answer.ThreadId);
        Assert.Equal(ServiceThread.ManagedThreadId, answer.ThreadId);
        Assert.False(ads.IsShowing);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void Closing_early_is_a_skip_and_each_request_gets_exactly_one_answer()
    {
        var ads = new AdvertProvider { DurationSeconds = 30f };
        var first = new Answer<bool>();
        var second = new Answer<bool>();
        ads.ShowRewarded(first.Set);
        // The refused request still gets its own answer, false, while the first advert keeps
        // showing.
        Assert.False(ads.ShowRewarded(second.Set)); // one at a time
        Assert.False(second.Wait());

        // The first Close ends the advert and answers false. The second Close and the Finish find
        // nothing showing and must not answer again.
        ads.Close();
        ads.Close();
        ads.Finish();
        Assert.False(first.Wait());
        // Lets a duplicate answer land before the counts are read, since Wait returns after the
        // first one.
        ServiceResults.Drain();
        Assert.Equal(1, first.Calls);
        Assert.Equal(1, second.Calls);
    }

    [Theory]
    [InlineData(true, true, false)]   // offline
    [InlineData(false, false, false)] // no advert loaded
    public void Offline_or_not_ready_answers_false_without_showing(bool offline, bool ready, bool expected)
    {
        var ads = new AdvertProvider { Offline = offline, Ready = ready };
        bool shown = false;
        ads.Shown += _ => shown = true;
        var answer = new Answer<bool>();
        var closed = new Answer<int>();

        Assert.False(ads.ShowRewarded(answer.Set));
        // The interstitial callback carries no value, so the lambda records a 1 to prove that it
        // ran even though no advert was shown.
        Assert.False(ads.ShowInterstitial(() => closed.Set(1)));

        Assert.Equal(expected, answer.Wait());
        Assert.NotEqual(Environment.CurrentManagedThreadId, answer.ThreadId);
        Assert.Equal(1, closed.Wait());
        Assert.False(shown);
        Assert.False(ads.IsShowing);
        Assert.False(ads.IsRewardedReady);
    }

    [Fact]
    public void Auto_complete_answers_true_at_once_without_a_panel()
    {
        var ads = new AdvertProvider { AutoComplete = true };
        bool shown = false;
        ads.Shown += _ => shown = true;
        var answer = new Answer<bool>();
        // No Tick follows, so the true answer can only come from the request itself.
        Assert.True(ads.ShowRewarded(answer.Set));
        Assert.True(answer.Wait());
        Assert.False(shown);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void The_engine_counts_adverts_down_in_real_time_even_while_the_game_is_paused()
    {
        var ads = new AdvertProvider { DurationSeconds = 1f };
        var engine = new Bulwark.Engine.Engine(3, new EngineServices { Adverts = ads });
        engine.Clock.timeScale = 0f; // the gift offer pauses the game
        var closed = new Answer<bool>();
        Assert.True(ads.ShowInterstitial(() => closed.Set(true)));

        // Four steps of 0.2 use up 0.8 of the 1 second, although a time scale of 0 stops game
        // time. The fifth step, 0.25, passes the remaining 0.2.
        for (int i = 0; i < 4; i++) engine.Step(0.2f);
        Assert.True(ads.IsShowing);
        Assert.Equal(0.2f, ads.SecondsLeft, 3);
        engine.Step(0.25f);

        Assert.True(closed.Wait());
        Assert.False(ads.IsShowing);
        Assert.NotEqual(Environment.CurrentManagedThreadId, closed.ThreadId);
    }

    [Fact]
    public void The_rating_dialog_answer_arrives_on_the_service_thread()
    {
        var rating = new RatingProvider();
        int prompts = 0;
        // The listener must be attached before the request: with nobody listening the provider
        // answers Later by itself and no prompt stays open.
        rating.Prompted += _ => prompts++;
        var answer = new Answer<int>();
        rating.RequestRating(answer.Set);
        Assert.Equal(1, prompts);
        Assert.True(rating.IsPrompting);
        ServiceResults.Drain();
        Assert.False(answer.Arrived);

        rating.Choose(RatingChoice.Rate);

        Assert.Equal(RatingChoice.Rate, answer.Wait());
        Assert.Equal(ServiceThread.ManagedThreadId, answer.ThreadId);
        Assert.False(rating.IsPrompting);
    }

    [Theory]
    [InlineData(null, false, RatingChoice.Later)] // nobody to show the dialog: later
    [InlineData(2, true, RatingChoice.Never)]     // a fixed answer wins over the dialog
    public void Without_a_dialog_the_rating_prompt_answers_by_itself(int? auto, bool listen, int expected)
    {
        var rating = new RatingProvider { AutoChoice = auto };
        // The row with a fixed answer also has a listener, so it shows that AutoChoice decides
        // even when a dialog could be shown.
        if (listen) rating.Prompted += _ => { };
        var answer = new Answer<int>();
        rating.RequestRating(answer.Set);
        Assert.Equal(expected, answer.Wait());
    }

    [Fact]
    public void An_unknown_rating_choice_counts_as_later()
    {
        var rating = new RatingProvider();
        // An empty listener keeps the prompt open. Without it the request would already have
        // answered Later, and the choice of 42 would prove nothing.
        rating.Prompted += _ => { };
        var answer = new Answer<int>();
        rating.RequestRating(answer.Set);
        rating.Choose(42);
        Assert.Equal(RatingChoice.Later, answer.Wait());
    }
}
