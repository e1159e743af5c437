/*
 * Follows missions from a raised event to the paid reward. The MissionSystem and MissionDaily
 * events carry an id and an amount, which a single AllMissionManager adds to the records held by
 * DataController. The mission window builds a row per record, draws it from progress and
 * starQuest, and pays out when its claim handler is called. The hub component fills in the
 * missions that are computed from saved state, restarts the daily ones on a new day and shows the
 * red dot. Records and currencies are static, so a test sets them before opening the window and
 * needs a manager before raising events.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Game.Battle;
using Bulwark.Game.Content.Enemies;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Content.Missions;
using Bulwark.Game.Content.Projectiles;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;
using Bulwark.Game.Hub.Missions;
using Bulwark.Tests.Game.Core;

namespace Bulwark.Tests.Game.Hub;

/// <summary>Missions: counted progress for the run, the rows and their rewards, the window, tab dots and the hub's red dot.</summary>
[Collection("GameState")]
public sealed class MissionTests : CoreTestBase
{
    public MissionTests()
    {
        // xUnit builds the class anew for each test, so this runs before each one. OpenWindow
        // loads its prefab by path and other tests load the hub by name, so both must be
        // registered by then.
        TopUpMissions();
        MissionContent.Register();
        HubScenes.Register();
    }

    /// <summary>
    /// Returns the live record, so a test can write progress or starQuest directly and the rows and
    /// rules will read it. An unknown id would fail at the first use.
    /// </summary>
    private static QuestMain Sys(int id) => DataController.GetQuestSystemByID(id)!;
    private static QuestMain Day(int id) => DataController.GetQuestDailyByID(id)!;

    /// <summary>
    /// Gives the new manager one frame before it is used, so that it is listening when the test
    /// raises events. Events raised without a manager are not counted.
    /// </summary>
    private AllMissionManager Manager()
    {
        var m = AllMissionManager.Init()!;
        engine.Step(0.02f);
        return m;
    }

    /// <summary>Opens the window and shows each tab once, so that every row has drawn itself (rows first run when shown).</summary>
    private SystemQuest OpenWindow()
    {
        var go = Component.Instantiate(Assets.Load<Prefab>(MissionContent.WindowPath))!;
        var w = go.GetComponent<SystemQuest>()!;
        engine.Step(0.02f); // the window's first run
        engine.Step(0.02f); // the system rows' first run
        w.OnclickBtnAll(1);
        engine.Step(0.02f);
        // Switching back leaves the system tab in front, the state in which the window first opens
        // and from which the tab test starts.
        w.OnclickBtnAll(0);
        return w;
    }

    /// <summary>A hub component that never runs its arrival, for calling its rules directly.</summary>
    private MainController BareHub()
    {
        var go = new GameObject(engine, "hub");
        // The object is switched off before the component is added. In the other order the hub's
        // arrival code could run and change the records under test.
        go.SetActive(false);
        return go.AddComponent<MainController>();
    }

    /// <summary>
    /// Type 0 is the system list and 1 the daily list. Rows are found by mission id because waiting
    /// rewards are moved to the top; Single also fails if an id is missing or appears twice.
    /// </summary>
    private static QuestController Row(SystemQuest w, int type, int id) => w.Rows[type].Single(r => r._Quest!.idQuest == id);

    // event, id, amount (as raised), record list, expected progress of that id
    [Theory]
    [InlineData("MissionSystem", 11, 1, "system", 1)]
    [InlineData("MissionSystem", 29, 1, "system", 1)]
    [InlineData("MissionSystem", 16, 3, "system", 3)]
    [InlineData("MissionDaily", 3, 65, "daily", 65)] // gems spent
    [InlineData("MissionDaily", 4, 1, "daily", 1)]
    public void Each_event_adds_its_amount_to_the_record_of_its_id_only(string ev, int id, int amount, string list, int expected)
    {
        Manager();
        // Raised twice so that adding differs from overwriting: 65 gems spent must read 130. The
        // other records of the same list and the whole other list must stay at zero, although both
        // use overlapping ids.
        EventManager.TriggerEvent(ev, id, amount);
        EventManager.TriggerEvent(ev, id, amount); // adds up
        var records = list == "system" ? DataController.ListSystemQuest : DataController.ListQuestDaily;
        foreach (var q in records) Assert.Equal(q.idQuest == id ? expected * 2 : 0, q.progress);
        var other = list == "system" ? DataController.ListQuestDaily : DataController.ListSystemQuest;
        Assert.All(other, q => Assert.Equal(0, q.progress));
    }

    [Fact]
    public void Payloads_may_be_text_and_unknown_ids_or_bad_values_are_ignored()
    {
        Manager();
        EventManager.TriggerEvent("MissionSystem", "12", "7");
        EventManager.TriggerEvent("MissionSystem", 99, 5);
        EventManager.TriggerEvent("MissionDaily", -1, 5);
        EventManager.TriggerEvent("MissionDaily", "two", 5);
        Assert.Equal(7, Sys(12).progress);
        // The sum over both lists equals the one valid event of 7, which proves that ids 99 and -1
        // and the text "two" changed nothing. Only the unreadable id is required to leave a
        // warning.
        Assert.Equal(7, DataController.ListSystemQuest.Sum(q => q.progress) + DataController.ListQuestDaily.Sum(q => q.progress));
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("MissionDaily") && l.Contains("two"));
    }

    [Theory]
    [InlineData(0, 11, 2)]      // an ordinary enemy: the enemy missions and daily 2
    [InlineData(10, 11, 2)]
    [InlineData(12, 25, 1)]     // a boss: the boss missions and daily 1
    [InlineData(16, 25, 1)]
    public void A_kill_counts_for_its_own_missions_only(int kind, int firstSystem, int daily)
    {
        Manager();
        ProjectileContent.Register();
        EnemyContent.Register();
        // The enemy is placed in the world and added to the enemy list by hand, since no battle is
        // running to do so. One frame passes before the hit, and the damage is large enough to
        // kill it outright.
        var go = Component.Instantiate(Assets.Load<Prefab>(EnemyContent.Folder + kind)!, new System.Numerics.Vector3(10f, -1.8f, 0f))!;
        GameManager.AllEnemies.Add(go);
        engine.Step(0.02f);
        go.GetComponent<EnemyController>()!.getHitPlayer(10_000_000, true);
        engine.Step(0.02f);

        // Ordinary kills feed system missions 11 to 15 and daily 2; boss kills feed 25 to 29 and
        // daily 1. The other block is therefore the remaining one of 11 and 25, and 3 - daily
        // turns 1 into 2 and 2 into 1.
        int otherSystem = firstSystem == 11 ? 25 : 11;
        for (int id = firstSystem; id < firstSystem + 5; id++) Assert.Equal(1, Sys(id).progress);
        for (int id = otherSystem; id < otherSystem + 5; id++) Assert.Equal(0, Sys(id).progress);
        Assert.Equal(1, Day(daily).progress);
        Assert.Equal(0, Day(3 - daily).progress);
    }

    [Fact]
    public void One_manager_counts_across_scene_changes_and_a_second_one_removes_itself()
    {
        Today(2025, 6, 1, 0);
        GameManager._saveDay = DayOfYear; // the hub's arrival resets nothing
        var m = Manager();
        // Asking again returns the existing manager. One added by hand bypasses Init and must
        // remove itself within a frame; being on its way out is accepted as well as being gone.
        Assert.Same(m, AllMissionManager.Init());
        var extra = new GameObject(engine, "another").AddComponent<AllMissionManager>();
        engine.Step(0.02f);
        Assert.True(extra.gameObject.IsDestroyed || extra.gameObject.IsDestroying);

        SceneRegistry.Register("MissionTestEmpty", e => new GameObject(e, "nothing"));
        // Rounds 0 and 2 load the empty scene and round 1 the hub. One event of each kind per
        // round must give exactly 3: a manager lost with its scene would give less, a listener
        // registered twice would give more.
        for (int battle = 0; battle < 3; battle++)
        {
            engine.Scenes.LoadNow(battle % 2 == 0 ? "MissionTestEmpty" : HubScenes.Main);
            engine.Step(0.02f);
            EventManager.TriggerEvent("MissionDaily", 2, 1);
            EventManager.TriggerEvent("MissionSystem", 8, 1);
        }
        Assert.Same(m, AllMissionManager.Instance);
        Assert.Equal(3, Day(2).progress); // once per event: no listener registered twice
        Assert.Equal(3, Sys(8).progress);
    }

    [Fact]
    public void A_disabled_manager_stops_counting_and_resumes_when_enabled()
    {
        var m = Manager();
        // Switching the component off takes effect at once, without a frame. The event raised
        // meanwhile is dropped, not stored, so the count after switching on again is 1 and not 2.
        m.enabled = false;
        EventManager.TriggerEvent("MissionDaily", 0, 1);
        Assert.Equal(0, Day(0).progress);
        m.enabled = true;
        EventManager.TriggerEvent("MissionDaily", 0, 1);
        Assert.Equal(1, Day(0).progress);
    }

    [Fact]
    public void App_init_creates_the_manager()
    {
        // Checked first, so that the manager found later must have come from App.Init. The event
        // then shows that it is also listening.
        Assert.Null(AllMissionManager.Instance);
        App.Init();
        engine.Step(0.02f);
        Assert.NotNull(AllMissionManager.Instance);
        EventManager.TriggerEvent("MissionSystem", 19, 1);
        Assert.Equal(1, Sys(19).progress);
    }

    // type, id, reward kind (0 coins, 1 gems), amount
    [Theory]
    [InlineData(0, 0, 0, 10000)]
    [InlineData(0, 2, 1, 100)]
    [InlineData(0, 24, 1, 300)]
    [InlineData(0, 29, 0, 50000)]
    [InlineData(1, 0, 0, 1200)]
    [InlineData(1, 5, 1, 10)]
    public void Claiming_a_finished_mission_pays_its_tabled_reward_once(int type, int id, int kind, int amount)
    {
        var q = MissionRules.Record(type, id)!;
        // Two past the goal, because an overshot count must still be claimable and must not change
        // the payout. The currencies start at non-zero values so that paying has to add to them:
        // system mission 2 turns 5 gems into 105 and leaves the 100 coins alone.
        q.progress = MissionRules.Target(type, id) + 2;
        GameManager.totalCoin = 100;
        GameManager.totalGem = 5;
        var w = OpenWindow();
        var row = Row(w, type, id);
        Assert.True(row.btnReceive!.activeSelf);

        row.OnclickReceive();
        row.OnclickReceive(); // a second tap pays nothing

        Assert.Equal(100 + (kind == 0 ? amount : 0), GameManager.totalCoin);
        Assert.Equal(5 + (kind == 1 ? amount : 0), GameManager.totalGem);
        // starQuest is what marks a reward as taken, and it makes the second press pay nothing.
        // The row redraws within the claim, so no frame is needed before the checks.
        Assert.Equal(1, q.starQuest);
        Assert.False(row.btnReceive.activeSelf);
        Assert.True(row.Collected!.activeSelf);
        Assert.False(row.textProgress!.gameObject.activeSelf);
        Assert.Equal(1f, row.clipProgress!.fillAmount);
    }

    [Fact]
    public void A_claim_before_the_mission_is_finished_is_refused()
    {
        Sys(13).progress = 4999;
        GameManager.totalCoin = 0;
        var w = OpenWindow();
        var row = Row(w, 0, 13);
        Assert.False(row.btnReceive!.activeSelf);
        // The handler is called although its button is hidden, so the refusal must come from the
        // handler's own check of the progress.
        row.OnclickReceive();
        Assert.Equal(0, GameManager.totalCoin);
        Assert.Equal(0, Sys(13).starQuest);
        Assert.False(row.Collected!.activeSelf);
    }

    // progress, starQuest -> claim shown, taken mark shown, bar fill, progress text
    [Theory]
    [InlineData(0, 0, false, false, 0f, "0/500")]
    [InlineData(125, 0, false, false, 0.25f, "125/500")]
    [InlineData(500, 0, true, false, 1f, "500/500")]
    [InlineData(612, 0, true, false, 1f, "500/500")] // past the target it reads as the goal reached
    [InlineData(612, 1, false, true, 1f, null)]
    [InlineData(10, 1, false, true, 1f, null)] // taken stays taken whatever the count
    public void A_row_draws_its_three_states(int progress, int star, bool claim, bool taken, float fill, string? text)
    {
        // The goal is 500, so 125 fills a quarter of the bar. A count of 612 is held at the goal
        // in both text and bar. Once starQuest is 1 the bar is full and the texts are hidden, even
        // with a progress of only 10.
        Sys(11).progress = progress;
        Sys(11).starQuest = star;
        var row = Row(OpenWindow(), 0, 11);
        Assert.Equal(claim, row.btnReceive!.activeSelf);
        Assert.Equal(taken, row.Collected!.activeSelf);
        Assert.Equal(fill, row.clipProgress!.fillAmount, 3);
        Assert.Equal(text is not null, row.textProgress!.gameObject.activeSelf);
        Assert.Equal(text is not null, row.textBonus!.gameObject.activeSelf);
        if (text is not null)
        {
            Assert.Equal(text, row.textProgress.text);
            Assert.Equal("+2000", row.textBonus.text);
            Assert.Same(row.SpriteBonus[0], row.ImageBonus!.sprite);
        }
    }

    [Fact]
    public void A_daily_count_past_its_goal_reads_as_the_goal_reached()
    {
        Day(2).progress = 171; // "Kill 100 enemies"
        var row = Row(OpenWindow(), 1, 2);
        Assert.Equal("100/100", row.textProgress!.text);
        Assert.True(row.btnReceive!.activeSelf);
    }

    [Fact]
    public void Rows_show_localised_names_with_the_tabled_name_as_fallback()
    {
        var w = OpenWindow();
        Assert.Equal(Localization.Get("Quest/Quest_System_0A"), Row(w, 0, 0).textNameMission!.text);
        Assert.Equal(Localization.Get("Quest/Quest_System_15"), Row(w, 0, 15).textNameMission!.text);
        Assert.Equal(Localization.Get("Quest/Quest_Daily_4"), Row(w, 1, 4).textNameMission!.text);
        // Guards the comparisons above: if the lookup gave back the term itself for a missing
        // text, they could pass with no real name on the row.
        Assert.NotEqual("Quest/Quest_System_0A", Row(w, 0, 0).textNameMission!.text);
        // Some terms end in A and others do not: 0 and 1 have the suffix, 3 and 15 go without it.
        Assert.Equal("Quest/Quest_System_1A", MissionRules.Term(0, 1));
        Assert.Equal("Quest/Quest_System_3", MissionRules.Term(0, 3));
        Assert.Equal("Quest/Quest_Daily_5", MissionRules.Term(1, 5));
        // A name with no text behind it falls back to the table (trimmed).
        GameManager.nameSystemMission[17] = "Use 10 mana ";
        Assert.Equal("Use 10 mana", MissionRules.Name(0, 17));
        // The system ids end at 29, so 30 has neither a text nor a table entry, and its label must
        // come out empty instead of failing.
        Assert.False(Localization.Has("Quest/Quest_System_30"));
        Assert.Equal("", MissionRules.Label(0, 30));
    }

    [Fact]
    public void The_window_lists_both_kinds_with_waiting_rewards_first_highest_id_on_top()
    {
        Sys(4).progress = 40; // finished
        Sys(20).progress = 15; // finished
        Sys(21).progress = 50; Sys(21).starQuest = 1; // taken: stays in order
        Day(2).progress = 100;
        var w = OpenWindow();

        Assert.Equal(30, w.content[0]!.childCount);
        Assert.Equal(6, w.content[1]!.childCount);
        var order = Enumerable.Range(0, 30).Select(i => w.content[0]!.GetChild(i).gameObject.GetComponent<QuestController>()!._Quest!.idQuest).ToArray();
        // Finished and untaken missions come first, the highest id on top, so 20 precedes 4. The
        // others keep ascending order, which is why 5 follows 3. Mission 21 has its reward taken
        // and gets no place at the top.
        Assert.Equal(new[] { 20, 4, 0, 1, 2, 3, 5 }, order.Take(7));
        Assert.Equal(2, w.content[1]!.GetChild(0).gameObject.GetComponent<QuestController>()!._Quest!.idQuest);
        // Stacked top-down without overlap.
        var first = (RectTransform)w.content[0]!.GetChild(0);
        var second = (RectTransform)w.content[0]!.GetChild(1);
        // Y falls towards the bottom of the list, so the second row must sit at least one full row
        // height below the first.
        Assert.True(second.anchoredPosition.Y <= first.anchoredPosition.Y - first.sizeDelta.Y);
    }

    [Fact]
    public void Tabs_show_one_list_at_a_time_starting_with_the_system_missions()
    {
        var w = OpenWindow();
        Assert.True(w.systemAll[0]!.activeSelf);
        // Each tab has a lit and an unlit button picture, and exactly one of the pair may show, so
        // both are checked for both tabs.
        Assert.False(w.systemAll[1]!.activeSelf);
        Assert.True(w.btnOn[0]!.activeSelf && w.btnOFF[1]!.activeSelf);
        Assert.False(w.btnOFF[0]!.activeSelf || w.btnOn[1]!.activeSelf);
        w.OnclickBtnAll(1);
        Assert.False(w.systemAll[0]!.activeSelf);
        Assert.True(w.systemAll[1]!.activeSelf);
        Assert.True(w.btnOFF[0]!.activeSelf && w.btnOn[1]!.activeSelf);
    }

    // system finished, daily finished -> system dot, daily dot
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Tab_dots_follow_the_waiting_rewards_and_go_out_after_the_claim(bool sys, bool daily)
    {
        // The progress must be in place before the window opens, as the dots are checked straight
        // after. Claiming the only waiting reward of a list puts its dot out at once, without
        // another frame.
        if (sys) Sys(7).progress = 75;
        if (daily) Day(4).progress = 30;
        var w = OpenWindow();
        Assert.Equal(sys, w.pointRedQuestSystem!.activeSelf);
        Assert.Equal(daily, w.pointRedQuestDaily!.activeSelf);
        Assert.Equal(sys || daily, MissionRules.AnyRewardWaiting());
        if (sys) Row(w, 0, 7).OnclickReceive();
        if (daily) Row(w, 1, 4).OnclickReceive();
        Assert.False(w.pointRedQuestSystem.activeSelf);
        Assert.False(w.pointRedQuestDaily.activeSelf);
        Assert.False(MissionRules.AnyRewardWaiting());
    }

    [Fact]
    public void Closing_after_the_last_claim_puts_out_the_hubs_red_dot_and_removes_the_window()
    {
        GameManager.Tutorial = 6;
        // The saved day equals today, so arriving in the hub does not restart the daily missions.
        // The arrival itself computes mission 3 from key_stage, which gives the hub one reward to
        // show its dot for.
        GameManager.key_stage = 16; // mission 3 finishes on arrival
        Today(2025, 6, 1, 0);
        GameManager._saveDay = DayOfYear;
        engine.Scenes.LoadNow(HubScenes.Main);
        engine.Step(0.02f);
        var hub = engine.FindObjectOfType<MainController>()!;
        Assert.True(hub.pointRed!.activeSelf);

        hub.OnclickQuest();
        // The first frame runs the window and the second its rows, as in OpenWindow. The window
        // also receives the hub, whose dot it has to refresh when it closes.
        engine.Step(0.02f);
        engine.Step(0.02f);
        var w = engine.FindObjectOfType<SystemQuest>()!;
        Assert.Same(hub, w._main);
        Assert.Same(hub.pointMid, w.pointParent);
        // Thirty frames, about 0.6 s, let the board grow to full size.
        for (int i = 0; i < 30; i++) engine.Step(0.02f);
        Assert.Equal(1f, w.board!.localScale.X, 2);
        Row(w, 0, 3).OnclickReceive();
        Assert.True(hub.pointRed.activeSelf); // recomputed only when the window closes

        w.OnclickClose();
        // The dot is out as soon as close is called. The window object itself lasts a little
        // longer and must be destroyed within the next 0.4 s.
        Assert.False(hub.pointRed.activeSelf);
        for (int i = 0; i < 20; i++) engine.Step(0.02f);
        Assert.True(w.gameObject.IsDestroyed);
    }

    [Fact]
    public void Total_stars_of_46_finish_missions_20_and_21_only()
    {
        GameManager.key_star[0] = 3;
        // Stages 0 to 15 get three stars each, 16 * 3 = 48; lowering stage 15 to one star brings
        // the total to 46. That reaches the goals of missions 20 and 21 but not those of 22 to 24.
        for (int i = 1; i <= 15; i++) GameManager.key_star[i] = 3; // 48
        GameManager.key_star[15] = 1; // 46
        // These missions have no event here: checkMission writes the star total into their
        // records, so it must run before the window draws its rows.
        BareHub().checkMission();
        var w = OpenWindow();
        Assert.True(Row(w, 0, 20).btnReceive!.activeSelf);
        Assert.True(Row(w, 0, 21).btnReceive!.activeSelf);
        for (int id = 22; id <= 24; id++) Assert.False(Row(w, 0, id).btnReceive!.activeSelf);
    }

    [Fact]
    public void A_daily_mission_taken_yesterday_starts_again_today_and_pays_again()
    {
        var m = Manager();
        Today(2025, 6, 1, 0);
        var hub = BareHub();
        // Sets the saved day to the first date, so the second call, under a later date, sees a new
        // day and restarts the daily missions. Without a change of day the taken mark would stay
        // and block the second reward.
        hub.RefreshNewDay();
        for (int i = 0; i < 10; i++) EventManager.TriggerEvent("MissionDaily", 0, 1);
        var w = OpenWindow();
        GameManager.totalCoin = 0;
        Row(w, 1, 0).OnclickReceive();
        Assert.Equal(1200, GameManager.totalCoin);
        Component.Destroy(w.gameObject);

        Today(2025, 6, 2, 0);
        hub.RefreshNewDay();
        // Progress, the taken mark and receive must all return to zero. Ten more events then
        // finish the mission again, and its 1200 coins bring the total from 1200 to 2400.
        Assert.Equal((0, 0, 0), (Day(0).progress, Day(0).starQuest, Day(0).receive));
        Assert.False(Row(OpenWindow(), 1, 0).Collected!.activeSelf);
        for (int i = 0; i < 10; i++) EventManager.TriggerEvent("MissionDaily", 0, 1);
        var again = OpenWindow();
        Row(again, 1, 0).OnclickReceive();
        Assert.Equal(2400, GameManager.totalCoin);
        Assert.Same(m, AllMissionManager.Instance);
    }

    [Fact]
    public void Complete_five_quests_counts_finished_daily_missions_as_of_the_last_arrival()
    {
        Manager();
        var hub = BareHub();
        // Sets missions 0 to 4 to their own goals, so five are finished. Mission 5 gets that
        // number only when checkMission runs, and a finished mission counts even if its reward has
        // been taken, as for mission 0.
        for (int id = 0; id <= 4; id++) Day(id).progress = GameManager.maxProgressDailyission[id];
        Day(0).starQuest = 1; // rewarded or not, it counts
        hub.checkMission();
        Assert.Equal(5, Day(5).progress);
        var row = Row(OpenWindow(), 1, 5);
        Assert.True(row.btnReceive!.activeSelf);
        GameManager.totalGem = 0;
        row.OnclickReceive();
        Assert.Equal(10, GameManager.totalGem);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Vietnamese")]
    public void Every_mission_and_window_term_has_a_text_in_both_languages(string language)
    {
        // The terms are built by the same rule the rows use, so a mission added without a text
        // fails here. They are looked up in the given language directly, without switching the
        // current one, and a failure names the missing term.
        var terms = Enumerable.Range(0, GameManager.SystemMissionCount).Select(id => MissionRules.Term(MissionRules.System, id))
            .Concat(Enumerable.Range(0, GameManager.DailyMissionCount).Select(id => MissionRules.Term(MissionRules.Daily, id)))
            .Concat(new[] { "Quest/Tab_System", "Quest/Tab_Daily", "Quest/Label_Collected", "Quest/Button_Collect", "UIText/Main_UI_Day" });
        Assert.All(terms, t => Assert.False(string.IsNullOrWhiteSpace(Localization.Table.GetIn(t, language)), t));
    }
}
