/*
 * Exercises the hub from arrival to its single buttons. LoadHub loads the real scene and runs one
 * frame, for tests that need arrival, figures, texts or windows, while BareHub makes a lone
 * component for rules that can be called directly. Input and much of the outcome sit in static
 * GameManager and DataController fields, so a test writes those first, then loads or calls the
 * hub. LastOpened names the window template last asked for, which lets window rules be checked on
 * a bare hub.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;
using Bulwark.Game.Hub.Missions;
using Bulwark.Game.Hub.Upgrades;
using Bulwark.Game.Shell;
using Bulwark.Game.Shell.Shop;
using Bulwark.Game.Shell.Tutorial;
using Bulwark.Game.Stages.Map;
using Bulwark.Tests.Game.Core;

namespace Bulwark.Tests.Game.Hub;

/// <summary>The hub: arrival order, daily bookkeeping, reopened screens, the red dot, the gift button, the strips.</summary>
[Collection("GameState")]
public sealed class HubTests : CoreTestBase
{
    public HubTests()
    {
        TopUpMissions();
        HubScenes.Register();
    }

    private MainController LoadHub()
    {
        engine.Scenes.LoadNow(HubScenes.Main);
        engine.Step(0.02f);
        return engine.FindObjectOfType<MainController>()!;
    }

    /// <summary>A hub component alone, for the rules that need no scene.</summary>
    private MainController BareHub() => new GameObject(engine, "hub").AddComponent<MainController>();

    [Fact]
    public void Arrival_runs_its_steps_in_order_once()
    {
        Today(2025, 3, 1);
        engine.Services.Adverts.Ready = false;
        var hub = LoadHub();
        // A second frame after the one in LoadHub shows that arrival is not repeated: the log must
        // still hold a single run of the steps.
        engine.Step(0.02f);
        Assert.Equal(new[]
        {
            "App.Init", "RunBgAfter", "SetSkeletonHero", "checkMission", "TutorialNoSave", "ProgressTutorial",
            "RandomGift", "RefreshNewDay", "SetPointRed", "CheckIndexMain", "WaitForRewardedAdReady",
        }, hub.ArrivalLog);
        Assert.True(App.MobileServicesInitialized);
        Assert.Equal(DayOfYear, GameManager._saveDay);
        // The gift is picked at random, so the test can fix its range but not its value.
        Assert.InRange(GameManager.BonusGift, 0, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_community_link_that_no_browser_takes_says_so_on_screen(bool browser)
    {
        var opened = new List<string>();
        // The replacement engine keeps the test's clock, audio and store but has its own link
        // opener, which either records the address or throws as a missing browser would. It must
        // be in place before LoadHub, which loads the scene into whatever engine is current.
        engine = new Bulwark.Engine.Engine(7, new Bulwark.Engine.Services.EngineServices
        {
            Time = clock, Audio = audio, Store = store,
            Web = new Bulwark.Engine.Services.WebLinks(url => { if (browser) opened.Add(url); else throw new InvalidOperationException("xdg-open did not start"); }),
        });
        var hub = LoadHub();
        hub.OnClickGiftcode();
        engine.Step(0.02f);
        var all = new List<Notification>();
        engine.FindObjectsOfType(all);
        // Toasts are filtered by type, so any other notice on screen does not affect the count.
        var toasts = all.Where(n => n.typeNotifice == Notification.NoBrowser).ToArray();
        Assert.Equal(browser ? 1 : 0, opened.Count);
        Assert.Equal(browser ? 0 : 1, toasts.Length);
        if (!browser) Assert.Equal(Bulwark.Engine.Languages.Localization.Get("Notification/Notifice_NoBrowser"), toasts[0].textNotifice!.text);
    }

    [Fact]
    public void Arrival_shows_the_chosen_hero_with_its_sword_skin_idling()
    {
        GameManager.idHero = 1;
        GameManager.idSword = 3;
        var hub = LoadHub();
        var fig = hub.skeletonHero!;
        Assert.Same(Assets.Load<SkeletonData>("SkeletonHero/1"), fig.skeletonData);
        // Skin names count from 1 while idSword counts from 0, so sword 3 wears "set 4".
        Assert.Equal("set 4", fig.Skeleton.Skin?.Name);
        Assert.Equal("idle", fig.AnimationState.CurrentName);
        Assert.True(fig.AnimationState.Loop);
    }

    [Fact]
    public void Currency_texts_follow_the_game_state_every_frame()
    {
        var hub = LoadHub();
        // The balances change after the hub has loaded, so the texts can match only if a later
        // frame refreshes them.
        GameManager.totalCoin = 12345;
        GameManager.totalGem = 67;
        engine.Step(0.02f);
        Assert.Equal("12345", hub.textCoin!.text);
        Assert.Equal("67", hub.textGem!.text);
    }

    // saved day, today (y, m, d), boxes before, boxes after, daily missions reset
    [Theory]
    [InlineData(0, 2025, 1, 2, "0000000", "1000000", true)]
    [InlineData(2, 2025, 1, 2, "1000000", "1000000", false)] // same day: nothing
    [InlineData(2, 2025, 1, 3, "2100000", "2110000", true)]
    [InlineData(2, 2025, 1, 9, "2100000", "2110000", true)] // days skipped still give one box
    [InlineData(2, 2025, 1, 3, "2222221", "2222221", true)] // every box taken or waiting: missions only
    [InlineData(2, 2026, 1, 2, "1000000", "1000000", false)] // same day of a later year is not a new day
    public void New_day_opens_one_box_and_resets_daily_missions(int savedDay, int y, int m, int d, string before, string after, bool reset)
    {
        // The saved day is a day of the year: 2 stands for 2 January, and a different number means
        // a new day. On 3 January with "2100000" the first 0, at index 2, becomes 1 and gives
        // "2110000". With "2222221" there is no 0 left to open, yet the missions are still reset.
        Today(y, m, d);
        GameManager._saveDay = savedDay;
        // Turns each digit character into its number: '2' - '0' is 2.
        GameManager.BonusDailyRewards = before.Select(c => c - '0').ToArray();
        // Non-zero values in all three fields make a reset to (0, 0, 0) distinguishable from
        // missions left alone.
        foreach (var q in DataController.ListQuestDaily) { q.progress = 4; q.starQuest = 1; q.receive = 1; }
        var hub = BareHub();

        hub.RefreshNewDay();

        Assert.Equal(after, string.Concat(GameManager.BonusDailyRewards));
        Assert.Equal(DayOfYear, GameManager._saveDay);
        var expected = reset ? (0, 0, 0) : (4, 1, 1);
        Assert.All(DataController.ListQuestDaily, q => Assert.Equal(expected, (q.progress, q.starQuest, q.receive)));
    }

    [Fact]
    public void Entering_twice_on_one_day_makes_only_one_box_available()
    {
        Today(2025, 5, 5);
        BareHub().RefreshNewDay();
        // The second call goes to a fresh component, so what holds back another box is the saved
        // day in GameManager and not anything the hub remembers.
        BareHub().RefreshNewDay();
        Assert.Equal("1000000", string.Concat(GameManager.BonusDailyRewards));
    }

    // tutorial, already shown this run, box waiting -> window opens (countDailyReward becomes 1)
    [Theory]
    [InlineData(0, 0, true, false)] // first start: no window even with a box
    [InlineData(5, 0, true, false)]
    [InlineData(6, 0, true, true)]
    [InlineData(6, 1, true, false)] // at most once per run
    [InlineData(6, 0, false, false)] // nothing to collect
    public void Daily_reward_window_opens_by_itself_at_most_once_and_only_from_tutorial_6(int tutorial, int count, bool box, bool opens)
    {
        Today(2025, 5, 5);
        // The clock is set first because DayOfYear follows it; 5 May 2025 is day 125, and saving
        // that number makes the visit a repeat of the same day.
        GameManager._saveDay = DayOfYear; // not a new day: boxes as given
        GameManager.Tutorial = tutorial;
        GameManager.countDailyReward = count;
        // In both cases box 0 is collected. Box 1 is either waiting (1) or collected as well,
        // which leaves box 2 as next but still unavailable.
        GameManager.BonusDailyRewards = box ? new[] { 2, 1, 0, 0, 0, 0, 0 } : new[] { 2, 2, 0, 0, 0, 0, 0 };
        var hub = BareHub();

        hub.RefreshNewDay();

        Assert.Equal(opens, hub.LastOpened == MainController.DailyRewardTemplate);
        // The count ends at 1 if the window opened now or had opened before; when the tutorial or
        // a missing box holds it back it stays 0, so a later arrival can still open it.
        Assert.Equal(opens || count == 1 ? 1 : 0, GameManager.countDailyReward);
    }

    [Fact]
    public void The_event_button_opens_the_daily_reward_even_after_it_showed_by_itself()
    {
        // A count of 1 blocks the automatic opening, but the button does not consult it.
        GameManager.countDailyReward = 1;
        var hub = BareHub();
        hub.OnclickEvent();
        Assert.Equal(MainController.DailyRewardTemplate, hub.LastOpened);
    }

    // tutorial, indexMain -> screen opened (or null), indexMain after
    [Theory]
    [InlineData(6, 0, MainController.HeroTemplate, -1)]
    [InlineData(6, 1, MainController.WeaponTemplate, -1)]
    [InlineData(6, 2, MainController.UnitTemplate, -1)]
    [InlineData(9, 3, MainController.TowerTemplate, -1)]
    [InlineData(6, -1, null, -1)]
    [InlineData(6, 7, null, -1)] // unknown value only resets
    [InlineData(5, 2, null, 2)] // tutorial running: kept for later
    public void CheckIndexMain_reopens_the_requested_screen_once(int tutorial, int index, string? opened, int after)
    {
        // With tutorial 6 and index 2 the unit screen is asked for and the index drops to -1, the
        // value for no request. Below step 6 the request is neither served nor cleared, so index 2
        // survives.
        GameManager.Tutorial = tutorial;
        GameManager.indexMain = index;
        var hub = BareHub();
        hub.CheckIndexMain();
        Assert.Equal(opened, hub.LastOpened);
        Assert.Equal(after, GameManager.indexMain);
        // The second call starts from the state the first one left: -1 where the request was
        // served or dropped, or the kept index while the tutorial still runs.
        hub.CheckIndexMain();
        Assert.Equal(opened, hub.LastOpened); // the next arrival opens nothing new
    }

    // list, position, finished, starQuest -> dot shown
    [Theory]
    [InlineData("system", 3, false, 0, false)]
    [InlineData("system", 3, true, 0, true)] // finished, reward waiting
    [InlineData("system", 3, true, 1, false)] // reward taken
    [InlineData("system", 29, true, 0, true)]
    [InlineData("daily", 2, false, 0, false)]
    [InlineData("daily", 2, true, 0, true)]
    [InlineData("daily", 2, true, 1, false)]
    public void Red_dot_shows_a_finished_mission_whose_reward_is_waiting(string list, int position, bool finished, int star, bool shown)
    {
        var quests = list == "system" ? DataController.ListSystemQuest : DataController.ListQuestDaily;
        var max = list == "system" ? GameManager.maxProgressSystemMission : GameManager.maxProgressDailyission;
        // One below the maximum is the nearest unfinished value, so the row tests the exact limit.
        quests[position].progress = finished ? max[position] : max[position] - 1;
        quests[position].starQuest = star;
        var hub = BareHub();
        var dot = new GameObject(engine, "dot");
        // A bare hub has no scene to supply the dot, so the test hands it one before asking for
        // the refresh.
        hub.pointRed = dot;
        hub.SetPointRed();
        Assert.Equal(shown, dot.activeSelf);
    }

    [Fact]
    public void Mission_refresh_copies_progress_from_the_game_state()
    {
        GameManager.key_stage = 17;
        GameManager.levelTower[0] = 4;
        GameManager.levelHero = new[] { 5, 2, 0 };
        // The stars of the stages are added up, 3 + 2 = 5, and that sum is what system missions 20
        // to 24 must show.
        GameManager.key_star[0] = 3; GameManager.key_star[1] = 2;
        var daily = DataController.ListQuestDaily;
        daily[0].progress = GameManager.maxProgressDailyission[0];
        daily[3].progress = GameManager.maxProgressDailyission[3] + 5;
        // Daily mission 5 counts the finished daily missions. Mission 0 stands at its maximum and
        // mission 3 is 5 past it, and both count, so the stale 99 is overwritten with 2.
        daily[5].progress = 99;

        BareHub().checkMission();

        var sys = DataController.ListSystemQuest;
        // Missions 3 to 7 all follow the one stage number, 17, while missions 0 to 2 each take the
        // level of the hero with the same index.
        for (int i = 3; i <= 7; i++) Assert.Equal(17, sys[i].progress);
        Assert.Equal(4, sys[18].progress);
        Assert.Equal(new[] { 5, 2, 0 }, new[] { sys[0].progress, sys[1].progress, sys[2].progress });
        for (int i = 20; i <= 24; i++) Assert.Equal(5, sys[i].progress);
        Assert.Equal(2, daily[5].progress);
    }

    [Fact]
    public void Gift_button_waits_hidden_until_an_advert_is_ready()
    {
        var ads = engine.Services.Adverts;
        ads.Ready = false;
        var hub = LoadHub();
        var gift = hub.btnGift!;
        // 250 frames are 5 s, longer than the wait allowed below, so the button is not merely slow
        // to appear.
        for (int i = 0; i < 250; i++) engine.Step(0.02f);
        Assert.False(gift.activeSelf);
        ads.Ready = true;
        int frames = 0;
        // The limit of 400 frames, 8 s, ends the loop if the button never comes; the assertion
        // after it then fails instead of the test hanging.
        while (!gift.activeSelf && frames < 400) { engine.Step(0.02f); frames++; }
        Assert.True(gift.activeSelf);
        // The button must show within 3 s of the advert becoming ready, with 0.05 s to spare for
        // frame steps.
        Assert.InRange(frames * 0.02f, 0f, 3.05f);
        hub.HideGift();
        Assert.False(gift.activeSelf);
    }

    // tutorial step -> the button the hand goes over
    [Theory]
    [InlineData(0, "btnStart")]
    [InlineData(1, "btnHero")]
    [InlineData(2, "btnWp")]
    [InlineData(3, "btnUnit")]
    [InlineData(4, "btnHouse")]
    [InlineData(5, "btnStart")]
    [InlineData(6, null)]
    public void Tutorial_steps_pick_their_hub_button(int tutorial, string? button)
    {
        // The step is set before loading because arrival decides which button the hand points to.
        GameManager.Tutorial = tutorial;
        var hub = LoadHub();
        // The hand may be missing or already destroyed; both give null, which is what step 6
        // expects, when no button is picked.
        var hand = hub.TutorialHand is { } go && go.Alive() ? go.GetComponent<TutorialController>() : null;
        Assert.Equal(button, hand?.Button?.gameObject.name);
        if (hand is not null) Assert.Same(hub, hand._main);
    }

    [Fact]
    public void Background_strips_scroll_end_to_end_without_a_gap()
    {
        var hub = LoadHub();
        var a = hub.bgAfter1!;
        var b = hub.bgAfter2!;
        for (int i = 0; i < 2600; i++) engine.Step(0.02f); // 52 s: strip 1 has wrapped once
        // The strips are 1600 units wide and stay exactly that far apart. At 20 units a second, 52
        // s moves them 1040 units, so strip 2 goes from 1600 to 560, and strip 1, having wrapped
        // round behind it, lies near 2160.
        Assert.Equal(1600f, a.anchoredPosition.X - b.anchoredPosition.X, 1f);
        Assert.Equal(1600f - 52f * 20f, b.anchoredPosition.X, 2f);
        float y = a.anchoredPosition.Y;
        Assert.Equal(y, b.anchoredPosition.Y);
    }

    [Fact]
    public void Start_goes_straight_to_the_map()
    {
        var hub = LoadHub();
        hub.OnclickStart();
        // The scene change takes effect on the next frame, so one is run before the active scene
        // is read.
        engine.Step(0.02f);
        Assert.Equal(HubScenes.SelectMap, engine.Scenes.ActiveScene);
        Assert.NotNull(engine.FindObjectOfType<SelectMapController>());
    }

    [Fact]
    public void Every_hub_window_button_asks_for_its_template()
    {
        var hub = BareHub();
        var cases = new (Action click, string path)[]
        {
            (hub.OnclickHero, MainController.HeroTemplate), (hub.OnclickWeapon, MainController.WeaponTemplate),
            (hub.OnclickUnit, MainController.UnitTemplate), (hub.OnclickTower, MainController.TowerTemplate),
            (hub.OnclickPet, MainController.PetTemplate), (hub.OnclickQuest, MainController.QuestTemplate),
            (hub.OnclickShop, MainController.ShopTemplate), (hub.OnclickAddShopCoin, MainController.ShopTemplate),
            (hub.OnclickSetting, MainController.SettingTemplate), (hub.OnclickGift, MainController.GiftTemplate),
        };
        // One hub serves every case, so LastOpened must be overwritten by each click. The shop
        // button and the add-coins button ask for the same template.
        foreach (var (click, path) in cases)
        {
            click();
            Assert.Equal(path, hub.LastOpened);
        }
    }
    [Fact]
    public void Hub_windows_learn_the_hub_and_the_anchor_they_open_under()
    {
        GameManager.Tutorial = 10;
        var hub = LoadHub();
        var clicks = new Action[]
        {
            hub.OnclickHero, hub.OnclickWeapon, hub.OnclickUnit, hub.OnclickTower, hub.OnclickPet,
            hub.OnclickQuest, hub.OnclickGift, hub.OnclickShop,
        };
        foreach (var click in clicks)
        {
            click();
            // Windows are not closed between clicks, so the one just opened is found as the last
            // child of the anchor.
            var window = hub.pointMid!.GetChild(hub.pointMid.childCount - 1).gameObject;
            // Each window type holds its own hub and anchor fields, so the switch reads them as a
            // pair. A window of another type, or none, gives (null, null) and fails the check; a
            // new hub window therefore needs an arm here.
            var refs = window.GetComponentInChildren<IHubWindow>(true) switch
            {
                UpgradeScreen u => (u._main, u.pointParent),
                SystemQuest q => (q._main, q.pointParent),
                SystemWatchAds g => (g._main, g.pointParent),
                SystemShop s => (s._main, s.pointParent),
                _ => (null, null),
            };
            Assert.True((hub, hub.pointMid) == refs, $"{hub.LastOpened}: {window.name}");
        }
    }

    [Fact]
    public void The_maps_shop_opens_under_the_map_on_the_coin_panel()
    {
        GameManager.Tutorial = 10;
        // The map is loaded without a hub, so the shop's _main must be null and its anchor the
        // map's own pointMid.
        engine.Scenes.LoadNow(HubScenes.SelectMap);
        engine.Step(0.02f);
        var map = engine.FindObjectOfType<SelectMapController>()!;
        map.OnclickAddShopCoin();
        engine.Step(0.02f);
        var shop = engine.FindObjectOfType<SystemShop>()!;
        // The three values are compared as one tuple, so a failure shows panel, anchor and hub
        // together.
        Assert.Equal((SystemShop.PanelCoins, map.pointMid, (MainController?)null), (shop.ShownPanel, shop.pointParent, shop._main));
    }
}
