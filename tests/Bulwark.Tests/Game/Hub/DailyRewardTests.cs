/*
 * Drives the seven-box daily reward through its two halves: the hub's RefreshNewDay, which makes a
 * box available, and the DailyReward window, which pays it. They share the static
 * GameManager.BonusDailyRewards, one number per box, where 0 is not yet available, 1 is waiting
 * and 2 is collected. A test either moves the clock and enters the hub or writes the box states
 * itself, then opens the window, presses collect and reads balances, levels and states. Balances
 * and levels are static too, so a test sets the ones it measures before collecting.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Game.Content.Daily;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Content.Missions;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;
using Bulwark.Game.Hub.Daily;
using Bulwark.Tests.Game.Core;

namespace Bulwark.Tests.Game.Hub;

/// <summary>The seven-day reward: one box per day the hub is entered, paid in order, each once.</summary>
[Collection("GameState")]
public sealed class DailyRewardTests : CoreTestBase
{
    public DailyRewardTests()
    {
        TopUpMissions();
        MissionContent.Register();
        HubScenes.Register();
    }

    private MainController BareHub()
    {
        // The object is switched off before the component goes on, so the hub sits on an inactive
        // object and a test calls RefreshNewDay by hand.
        var go = new GameObject(engine, "hub");
        go.SetActive(false);
        return go.AddComponent<MainController>();
    }

    /// <summary>Arrives at the hub on a given date (the new-day step only).</summary>
    private void EnterHubOn(MainController hub, int month, int day)
    {
        Today(2025, month, day, 9, 30);
        hub.RefreshNewDay();
    }

    private DailyReward Open()
    {
        // The single frame lets the window start up before a test reads IdCollect, the ticks or
        // the button.
        var go = Component.Instantiate(Assets.Load<Prefab>(DailyContent.WindowPath))!;
        engine.Step(0.02f);
        return go.GetComponent<DailyReward>()!;
    }

    /// <summary>
    /// Joins the box states into one string, so { 2, 1, 0, 0, 0, 0, 0 } reads "2100000".
    /// </summary>
    private static string States => string.Concat(GameManager.BonusDailyRewards);

    [Fact]
    public void Three_days_without_collecting_pay_three_boxes_in_order_then_the_button_hides()
    {
        var hub = BareHub();
        EnterHubOn(hub, 3, 1);
        EnterHubOn(hub, 3, 1); // same day again: nothing more
        EnterHubOn(hub, 3, 4); // days skipped: still one box
        EnterHubOn(hub, 3, 5);
        Assert.Equal("1110000", States);
        GameManager.totalCoin = 0; GameManager.totalGem = 0;
        // Weapon slot 8 starts at 0, locked, so box 2 has to raise it to 1.
        GameManager.levelWeapon[8] = 0;

        var w = Open();
        Assert.Equal(0, w.IdCollect);
        Assert.True(w.btnCollect!.activeSelf);
        w.OnclickCollect();
        Assert.Equal((2000, 0, 0), (GameManager.totalCoin, GameManager.totalGem, GameManager.levelWeapon[8]));
        w.OnclickCollect();
        Assert.Equal((2000, 50, 0), (GameManager.totalCoin, GameManager.totalGem, GameManager.levelWeapon[8]));
        Assert.True(w.btnCollect.activeSelf);
        w.OnclickCollect();
        Assert.Equal((2000, 50, 1), (GameManager.totalCoin, GameManager.totalGem, GameManager.levelWeapon[8])); // locked gun 2 unlocked
        Assert.False(w.btnCollect.activeSelf);
        w.OnclickCollect(); // nothing left today
        Assert.Equal((2000, 50, 1), (GameManager.totalCoin, GameManager.totalGem, GameManager.levelWeapon[8]));
        Assert.Equal("2220000", States);
        Assert.Equal(new[] { true, true, true, false, false, false, false }, w.Ticked.Select(t => t!.activeSelf));
        // IdCollect moves on to box 3 although its state is still 0, and the frame follows it
        // there: both point at the next box, whether or not it can be collected yet.
        Assert.Equal(3, w.IdCollect);
        Assert.Same(w.boxBonus[3], w.Selected!.transform.parent);
    }

    [Fact]
    public void A_week_of_visits_pays_the_whole_series_once_and_it_never_starts_again()
    {
        var hub = BareHub();
        GameManager.totalCoin = 0; GameManager.totalGem = 0;
        // Different starting levels show each gain as exactly one step: 4 to 5, 9 to 10 and 0 to
        // 1.
        GameManager.levelWeapon[2] = 4; GameManager.levelWeapon[8] = 9; GameManager.levelHero[1] = 0;
        for (int d = 0; d < 7; d++)
        {
            // The dates run 1, 3, 5 and so on to 13 April, so each entry is a new day and opens
            // the one box that is then collected.
            EnterHubOn(hub, 4, 1 + d * 2); // every other day
            var w = Open();
            Assert.Equal(d, w.IdCollect);
            w.OnclickCollect();
            w.OnclickCollect(); // collecting twice the same day pays nothing more
            Component.Destroy(w.gameObject);
        }
        Assert.Equal("2222222", States);
        // Box 0's 2000 coins and box 1's 50 gems are the amounts seen in the three-day test; the
        // other 8000 coins and 100 gems come from later boxes.
        Assert.Equal(2000 + 8000, GameManager.totalCoin);
        Assert.Equal(50 + 100, GameManager.totalGem);
        Assert.Equal(10, GameManager.levelWeapon[8]);
        Assert.Equal(5, GameManager.levelWeapon[2]);
        Assert.Equal(1, GameManager.levelHero[1]);

        EnterHubOn(hub, 5, 20);
        Assert.Equal("2222222", States);
        Assert.Equal(0, hub.checkDailyReward());
        var done = Open();
        Assert.All(done.Ticked, t => Assert.True(t!.activeSelf));
        Assert.False(done.Selected!.activeSelf);
        Assert.False(done.btnCollect!.activeSelf);
        // With the series finished IdCollect equals BoxCount, one past the last box, so it is no
        // valid index into the boxes.
        Assert.Equal(DailyReward.BoxCount, done.IdCollect);
    }

    // box, level before, level after (hero 1 for box 6, gun 2 for box 2, sword 2 for box 4)
    [Theory]
    [InlineData(2, 0, 1)]
    [InlineData(2, 9, 10)]
    [InlineData(2, 10, 10)]
    [InlineData(4, 3, 4)]
    [InlineData(4, 10, 10)]
    [InlineData(6, 19, 20)]
    [InlineData(6, 20, 20)] // at the top: nothing paid, still collected
    public void Level_boxes_add_one_level_up_to_the_maximum(int box, int before, int after)
    {
        // Guns and swords share levelWeapon, with gun 2 at index 8 and sword 2 at index 2, while
        // heroes have their own array.
        int[] levels = box == 6 ? GameManager.levelHero : GameManager.levelWeapon;
        int slot = box switch { 2 => 8, 4 => 2, _ => 1 };
        levels[slot] = before;
        // Boxes before this one are collected and those after it unavailable, so it is the next to
        // pay: box 4 gives 2222100.
        GameManager.BonusDailyRewards = Enumerable.Range(0, 7).Select(i => i < box ? 2 : i == box ? 1 : 0).ToArray();
        var w = Open();
        Assert.Equal(box, w.IdCollect);
        w.OnclickCollect();
        Assert.Equal(after, levels[slot]);
        Assert.Equal(2, GameManager.BonusDailyRewards[box]);
    }

    [Fact]
    public void The_frame_sits_first_in_the_next_box_and_days_are_captioned()
    {
        GameManager.BonusDailyRewards = new[] { 2, 2, 1, 0, 0, 0, 0 };
        var w = Open();
        var frame = w.Selected!.transform;
        Assert.Same(w.boxBonus[2], frame.parent);
        Assert.Equal(0, frame.GetSiblingIndex());
        Assert.Equal(new System.Numerics.Vector2(0, 3), ((RectTransform)frame).anchoredPosition);
        Assert.Equal(1f, frame.localScale.X);
        string day = Localization.Get("UIText/Main_UI_Day");
        // Captions count from 1 while boxes count from 0, so box 0 reads the localised day word
        // followed by 1.
        Assert.Equal(Enumerable.Range(1, 7).Select(i => day + " " + i), w.textDay.Select(t => t!.text));
    }

    [Fact]
    public void A_box_not_yet_available_cannot_be_collected()
    {
        GameManager.BonusDailyRewards = new[] { 2, 0, 0, 0, 0, 0, 0 };
        GameManager.totalGem = 0;
        var w = Open();
        Assert.True(w.Selected!.activeSelf);
        Assert.False(w.btnCollect!.activeSelf);
        // The handler is called directly, which a hidden button cannot prevent, so the handler
        // itself has to refuse a box in state 0.
        w.OnclickCollect();
        Assert.Equal(0, GameManager.totalGem);
        Assert.Equal("2000000", States);
    }

    [Fact]
    public void Boxes_out_of_order_in_a_save_start_from_the_first_uncollected_box()
    {
        GameManager.BonusDailyRewards = new[] { 2, 1, 2, 0, 0, 0, 0 };
        GameManager.totalGem = 0;
        var w = Open();
        // Box 1 is the first that is not 2, so the 2 after it does not matter: the box pays its
        // usual 50 gems and the odd order is logged as a warning.
        Assert.Equal(1, w.IdCollect);
        w.OnclickCollect();
        Assert.Equal(50, GameManager.totalGem);
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("out of order"));
    }

    [Fact]
    public void The_window_grows_in_and_shrinks_away_when_closed()
    {
        var w = Open();
        Assert.InRange(w.board!.localScale.X, 0.3f, 0.45f);
        for (int i = 0; i < 30; i++) engine.Step(0.02f);
        Assert.Equal(1f, w.board.localScale.X, 3);
        w.OnclickClose();
        // Five frames (0.1 s) catch the board in mid-shrink; after fifteen more, 0.4 s in all, the
        // window must be destroyed.
        for (int i = 0; i < 5; i++) engine.Step(0.02f);
        Assert.True(w.board.localScale.X < 1f);
        for (int i = 0; i < 15; i++) engine.Step(0.02f);
        Assert.True(w.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_hub_opens_the_window_by_itself_on_the_first_new_day_after_the_tutorial()
    {
        // Of the tutorial values HubTests tries, 6 is the lowest at which the window opens
        // unasked.
        GameManager.Tutorial = 6;
        Today(2025, 7, 7, 0);
        engine.Scenes.LoadNow(HubScenes.Main);
        engine.Step(0.02f);
        engine.Step(0.02f);
        var w = engine.FindObjectOfType<DailyReward>();
        Assert.NotNull(w);
        Assert.Equal("1000000", States);
        Assert.True(w!.btnCollect!.activeSelf);
        Assert.Equal(1, GameManager.countDailyReward);
    }
}
