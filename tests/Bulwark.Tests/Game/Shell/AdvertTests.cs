/*
 * Checks when adverts and the rating prompt appear, and how an advert request is answered and
 * paid. A test builds a ShellKit, starts its services, sets GameManager's static fields, acts
 * through App.Ad, App.Rate or an opened window, then steps the engine, because answers reach their
 * callbacks while it steps. Pacing is read from the log, where "Rate" and "Ads Full" mark what
 * came up. Switches on k.Ads (Ready, Offline, AutoComplete, DurationSeconds) decide how an advert
 * ends, and rewards are measured as changes in the coin and gem totals.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Services;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Tests.Game.Shell;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other; these tests need that
/// because they write static state in GameManager.
/// </summary>
[Collection("GameState")]
public sealed class AdvertTests
{
    /// <summary>Opens n results windows in a row (their pacing components), each checked 1 s later; returns what each showed.</summary>
    private static List<string> RunWindows(ShellKit k, int n, LogCapture log)
    {
        var shown = new List<string>();
        for (int i = 0; i < n; i++)
        {
            // Only entries logged after this point belong to window i, so an earlier prompt is not
            // counted again.
            int before = log.Entries.Count;
            var go = new GameObject(k.Engine, "results " + i);
            var pacing = go.AddComponent<AdsFullController>();
            pacing.CheckshowAdsFull();
            var lines = log.Entries.Skip(before).Select(e => e.text).ToList();
            // "Rate" is looked for first, so a window that logged both would be reported as
            // "rate".
            shown.Add(lines.Contains("Rate") ? "rate" : lines.Contains("Ads Full") ? "ad" : "-");
            // Close whatever came up so the next window starts clean.
            k.Ads.Close();
            // Later leaves key_rate at 0, so the prompt may come back: with key_stage 4 it shows
            // at window 7 and again at 14.
            k.Rating.Choose(RatingChoice.Later);
            k.Step(2);
            Component.Destroy(go);
        }
        return shown;
    }

    /// <summary>
    /// With key_stage 4 or 10, countAds rises by one per window. Even counts give an advert and
    /// multiples of 7 the rating prompt, which wins at 14, a multiple of both. When key_rate is 1
    /// or Declined, window 7 shows nothing and 14 falls back to the advert. With key_stage 3 the
    /// count stays at 0 and nothing shows.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "- - - - - - - - - - - - - -")]
    [InlineData(4, 0, "- ad - ad - ad rate ad - ad - ad - rate")]
    [InlineData(10, 1, "- ad - ad - ad - ad - ad - ad - ad")]
    [InlineData(4, RateController.Declined, "- ad - ad - ad - ad - ad - ad - ad")]   // "Never" was chosen
    public void Results_windows_pace_interstitials_and_the_rating_prompt(int keyStage, int keyRate, string expected)
    {
        using var k = new ShellKit();
        k.InitServices();
        GameManager.key_stage = keyStage;
        GameManager.key_rate = keyRate;
        using var log = Log.Capture();
        Assert.Equal(expected.Split(' '), RunWindows(k, 14, log));
        Assert.Equal(keyStage >= 4 ? 14 : 0, GameManager.countAds);
    }

    /// <summary>
    /// This prompt does not come from the pacing count: the victory lifts key_stage from 3 to 4
    /// while countAds stays 0. Nothing calls the check by hand, so the window has to reach it by
    /// itself within 1.2 s of real time.
    /// </summary>
    [Fact]
    public void The_victory_that_reaches_stage_index_4_asks_for_a_rating()
    {
        using var k = new ShellKit();
        k.InitServices();
        GameManager.key_stage = 3;
        GameManager.stage = 3;
        GameManager.Tutorial = 7;
        using var log = Log.Capture();
        k.Open<SystemWinController>(SystemWinController.TemplatePath);
        k.RunReal(1.2f);
        Assert.Equal(4, GameManager.key_stage);
        Assert.Equal(0, GameManager.countAds);
        Assert.Contains(log.Entries, e => e.text == "Rate");
        Assert.True(k.Rating.IsPrompting);
    }

    [Fact]
    public void A_negative_count_shows_nothing()
    {
        using var k = new ShellKit();
        k.InitServices();
        GameManager.key_stage = 9;
        // -8 is even and the next count, -7, is a multiple of 7, so a bare remainder test would
        // match whichever of the two it looked at.
        GameManager.countAds = -8;
        using var log = Log.Capture();
        new GameObject(k.Engine, "w").AddComponent<AdsFullController>().CheckshowAdsFull();
        Assert.DoesNotContain(log.Entries, e => e.text is "Rate" or "Ads Full");
    }

    [Theory]
    [InlineData(RatingChoice.Rate, 1, "https://")]
    [InlineData(RatingChoice.Feedback, 0, "mailto:")]
    [InlineData(RatingChoice.Later, 0, null)]
    [InlineData(RatingChoice.Never, RateController.Declined, null)]
    public void The_rating_dialog_answers_on_the_main_thread(int choice, int keyRate, string? opened)
    {
        using var k = new ShellKit();
        k.InitServices();
        App.Rate!.ShowPrompt();
        k.Step();
        var dialog = k.Engine.FindObjectOfType<RatePromptDialog>();
        Assert.NotNull(dialog);
        dialog!.Answer(choice);
        // For Later the expected key_rate of 0 may hold from the start, so this wait can end at
        // once. The five steps after it give a late change or a second opened link time to show.
        Assert.True(k.StepUntil(() => GameManager.key_rate == keyRate && (opened is null || k.Opened.Count > 0)));
        k.Step(5);
        Assert.Equal(keyRate, GameManager.key_rate);
        if (opened is null) Assert.Empty(k.Opened);
        else Assert.StartsWith(opened, Assert.Single(k.Opened));
        Assert.All(k.Opened, u => Assert.True(WebLinks.IsAllowed(u)));
    }

    [Fact]
    public void An_offline_rewarded_advert_answers_false_when_the_dispatcher_next_runs()
    {
        using var k = new ShellKit();
        k.InitServices();
        k.Ads.Offline = true;
        k.Engine.Services.Device.NetworkReachable = false;
        using var log = Log.Capture();
        var answers = new List<bool>();
        int mainThread = Environment.CurrentManagedThreadId;
        // -1 is no managed thread's id, so the later comparison fails if the callback never runs.
        int answeredOn = -1;
        App.Ad!.ShowRewardedAd(ok => { answers.Add(ok); answeredOn = Environment.CurrentManagedThreadId; });
        // The failure is queued, not answered inside the call: one action is pending, no overlay
        // opens, and the callback runs on the thread that steps the engine.
        Assert.Empty(answers);
        Assert.Equal(1, MainThreadDispatcher.Pending);
        Assert.Equal(0, ShellOverlay.OpenCount(k.Engine));
        k.Step();
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(mainThread, answeredOn);
        Assert.True(log.Contains("Complete: False"));
        // The stored callback is dropped once answered, which is why three more steps still leave
        // one answer.
        Assert.Null(App.Ad._onCompleteShowAd);
        k.Step(3);
        Assert.Single(answers);
    }

    [Fact]
    public void A_rewarded_advert_shows_a_panel_that_counts_down_and_pays_at_the_end()
    {
        using var k = new ShellKit();
        k.InitServices();
        var answers = new List<bool>();
        App.Ad!.ShowRewardedAd(answers.Add);
        var panel = k.Engine.FindObjectOfType<AdvertPanel>();
        Assert.NotNull(panel);
        Assert.Equal(AdvertKind.Rewarded, panel!.kind);
        Assert.False(App.Ad.IsRewardedAdReady());
        Assert.True(k.StepUntil(() => answers.Count > 0));
        Assert.Equal(new[] { true }, answers);
        // The answer may arrive before the panel is gone, so one more step is allowed for its
        // destruction.
        k.Step();
        Assert.True(panel.gameObject.IsDestroyed);
        Assert.True(App.Ad.IsRewardedAdReady());
    }

    [Fact]
    public void Closing_the_advert_panel_early_is_a_skip()
    {
        using var k = new ShellKit();
        // Thirty seconds keeps the advert far from its natural end, so the close half a second in
        // is what decides the answer.
        k.Ads.DurationSeconds = 30f;
        k.InitServices();
        var answers = new List<bool>();
        App.Ad!.ShowRewardedAd(answers.Add);
        k.RunReal(0.5f);
        var panel = k.Engine.FindObjectOfType<AdvertPanel>()!;
        // About 29.5 s remain, yet the label reads 30: a started second is not cut down to 29.
        Assert.Equal("30", panel.countdown!.text);
        panel.OnclickClose();
        Assert.True(k.StepUntil(() => answers.Count > 0));
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void A_later_request_replaces_an_unanswered_callback_and_each_gets_at_most_one_answer()
    {
        using var k = new ShellKit();
        k.InitServices();
        // With no advert ready both requests fail, but one callback is kept at a time: the second
        // replaces the first before a step delivers the answer, so only the second hears false.
        k.Ads.Ready = false;
        var first = new List<bool>();
        var second = new List<bool>();
        App.Ad!.ShowRewardedAd(first.Add);
        App.Ad.ShowRewardedAd(second.Add);
        k.Step(3);
        Assert.Empty(first);
        Assert.Equal(new[] { false }, second);
    }

    [Fact]
    public void Interstitials_show_only_online_and_ready()
    {
        using var k = new ShellKit();
        k.InitServices();
        k.Ads.Ready = false;
        App.Ad!.ShowInterstitialAd();
        Assert.False(k.Ads.IsShowing);
        k.Ads.Ready = true;
        App.Ad.ShowInterstitialAd();
        Assert.True(k.Ads.IsShowing);
        Assert.Equal(AdvertKind.Interstitial, k.Engine.FindObjectOfType<AdvertPanel>()!.kind);
        Assert.True(k.StepUntil(() => !k.Ads.IsShowing));
    }

    [Theory]
    [InlineData(0, 2000, 0)]
    [InlineData(1, 0, 10)]
    public void The_hub_gift_pays_2000_coins_or_10_gems(int gift, int coins, int gems)
    {
        using var k = new ShellKit();
        k.Ads.AutoComplete = true;
        k.InitServices();
        GameManager.BonusGift = gift;
        // Totals are compared with these starting values, so the test does not depend on what the
        // player begins with.
        int coin0 = GameManager.totalCoin, gem0 = GameManager.totalGem;
        var w = k.Open<SystemWatchAds>(SystemWatchAds.TemplatePath);
        k.Step();
        Assert.Equal(gift == 0, w.bonus[0]!.activeSelf);
        Assert.Equal(gift == 1, w.bonus[1]!.activeSelf);
        w.OnclickWatch();
        Assert.True(k.StepUntil(() => GameManager.totalCoin != coin0 || GameManager.totalGem != gem0));
        Assert.Equal(coins, GameManager.totalCoin - coin0);
        Assert.Equal(gems, GameManager.totalGem - gem0);
        k.RunReal(0.4f);
        Assert.True(w.gameObject.IsDestroyed);
        Assert.NotNull(k.Engine.FindObjectOfType<AlertDialog>());
    }

    /// <summary>
    /// The second press comes once through the button and once straight into the handler, so
    /// disabling the button alone would not be enough to pass.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_press_on_watch_while_the_gift_window_closes_pays_nothing_more(bool throughTheButton)
    {
        using var k = new ShellKit();
        k.Ads.AutoComplete = true;
        k.InitServices();
        GameManager.BonusGift = 0;
        int coin0 = GameManager.totalCoin;
        var w = k.Open<SystemWatchAds>(SystemWatchAds.TemplatePath);
        k.Step();
        Assert.True(w.btnOk!.Click());
        // Waiting only until the coins arrive stops the test between the payment and the window's
        // destruction, the gap in which a second press could pay again.
        Assert.True(k.StepUntil(() => GameManager.totalCoin != coin0));
        Assert.False(w.gameObject.IsDestroyed, "the window is still closing");

        if (throughTheButton) w.btnOk.Click();
        else w.OnclickWatch();
        // One second covers both the closing and any second payment that might still arrive.
        k.RunReal(1f);
        Assert.Equal(SystemWatchAds.GiftCoins, GameManager.totalCoin - coin0);
        Assert.True(w.gameObject.IsDestroyed);
    }

    [Theory]
    [InlineData("English", "Failed to load ads! Please try again later!")]
    [InlineData("Vietnamese", "Không tải được quảng cáo! Vui lòng thử lại sau!")]
    public void A_failed_hub_gift_pays_nothing_and_shows_the_failure_alert(string language, string says)
    {
        using var k = new ShellKit();
        Localization.CurrentLanguage = language;
        k.InitServices();
        k.Ads.Ready = false;
        int coin0 = GameManager.totalCoin;
        var w = k.Open<SystemWatchAds>(SystemWatchAds.TemplatePath);
        k.Step();
        w.OnclickWatch();
        // The refusal also reaches the window through a step, so the alert is looked for only
        // after stepping.
        k.Step(2);
        Assert.Equal(coin0, GameManager.totalCoin);
        var alert = k.Engine.FindObjectOfType<AlertDialog>()!;
        Assert.Equal(says, alert.message!.text);
        Assert.Equal(AppInfo.ProductName, alert.title!.text);
    }
}
