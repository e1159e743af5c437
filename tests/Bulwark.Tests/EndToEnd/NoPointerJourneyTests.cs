using Bulwark.Autoplay.Replays;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Controls;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;
using Bulwark.Game.Hub.Daily;
using Bulwark.Game.Shell;
using Bulwark.Game.Stages.Map;
using Bulwark.Game.Stages.Results;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.EndToEnd;

/// <summary>
/// The player's way from the title to a result and back to the hub with no pointer at all: the menus by the
/// focus, the battle by steering and holding buttons, once on the keyboard and once on the gamepad.
/// </summary>
[Collection("GameState")]
public sealed class NoPointerJourneyTests() : HostJourney("e2e-keys")
{


    private void AssertCleanLog()
    {
        var bad = log.Entries.Where(e => e.level is LogLevel.Error or LogLevel.Warning).Select(e => $"{e.level}: {e.text}").ToList();
        Assert.True(bad.Count == 0, "log:\n" + string.Join("\n", bad));
    }

    private static void NoPointer(GameRun run) => Assert.False(run.Engine.Input.Current.Mouse(Bulwark.Engine.Input.MouseButton.Left));

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void A_new_player_goes_from_the_title_through_the_tutorial_and_the_first_battle_back_to_the_hub(Device device)
    {
        using var run = new GameRun(dir, 21);
        var hands = new Controller(run, device);
        run.Step(3);
        Assert.Equal("BtnStart", hands.ConfirmFocused());
        run.WaitForScene(ShellScenes.Main);

        // The hand's hint speaks to keys and pads, with what presses its button.
        run.Run(0.5f);
        var hand = run.Engine.FindObjectOfType<Bulwark.Game.Shell.Tutorial.TutorialController>()!;
        Assert.Equal("Press Battle to begin your adventure!", hand.hintText!.text);
        Assert.True(hand.HintGlyph!.gameObject.activeInHierarchy);

        // Every step of the tutorial's way is the one control its hand holds; the focus goes there by itself.
        Assert.Equal("btnStart", hands.ConfirmFocused());
        run.WaitForScene(ShellScenes.SelectMap);
        run.Run(0.5f);
        Assert.Equal("Stage1", hands.ConfirmFocused());
        run.Run(0.5f);
        Assert.Equal("btnContinue", hands.ConfirmFocused());
        run.Run(0.5f);
        Assert.Equal("btnUnit0", hands.ConfirmFocused());
        Assert.Equal(0, GameManager.unitBattle[0]);
        Assert.Equal("btnBattle", hands.ConfirmFocused());
        run.WaitForScene(ShellScenes.GamePlay);

        // The battle's tutorial: attack, gun, skill and the card, each by its action.
        run.Step(3);
        Assert.Equal(5, GameManager.TutorialNoSave);
        foreach (var c in new[] { Controller.Command.Attack, Controller.Command.Gun, Controller.Command.Skill1, Controller.Command.Card })
        {
            hands.Tap(c);
            run.Run(0.3f);
        }
        Assert.Equal(9, GameManager.TutorialNoSave);
        hands.Fight(150f);
        Assert.True(run.StepUntil(() => run.Engine.FindObjectOfType<SystemWinController>() is { } w && w.btnHome!.gameObject.activeInHierarchy, 12f), "no victory window");
        run.Run(0.5f);
        Assert.Equal(1, GameManager.key_stage);
        Assert.Equal("BtnHome", hands.ConfirmFocused());
        run.WaitForScene(ShellScenes.Main);
        Assert.Same(run.Find<MainController>().btnHero, run.Engine.Navigation.Reachable().Single().transform);
        NoPointer(run);
        AssertCleanLog();
    }

    [Theory]
    [InlineData(Device.Gamepad)]
    [InlineData(Device.Keyboard)]
    public void A_returning_player_collects_the_daily_reward_picks_a_stage_and_a_squad_pauses_wins_and_goes_home(Device device)
    {
        SeedSave();
        using var run = new GameRun(dir, 51);
        var hands = new Controller(run, device);
        run.Step(3);
        Assert.Equal("BtnStart", hands.ConfirmFocused());
        run.WaitForScene(ShellScenes.Main);

        // The day's reward opens over the hub with its collect button focused; back closes it.
        run.Run(0.5f);
        Assert.NotNull(run.Engine.FindObjectOfType<DailyReward>());
        int coins = GameManager.totalCoin;
        Assert.Equal("btnCollect", hands.ConfirmFocused());
        Assert.Equal(coins + 2000, GameManager.totalCoin);
        hands.Tap(Controller.Command.Back);
        run.Run(0.6f);
        Assert.Null(run.Engine.FindObjectOfType<DailyReward>());

        // The hub's battle button leads to the map; back returns, and again to the map.
        hands.Choose("btnStart");
        run.WaitForScene(ShellScenes.SelectMap);
        hands.Tap(Controller.Command.Back);
        Assert.Equal(ShellScenes.Main, run.Scene);
        run.Run(0.5f);
        hands.Choose("btnStart");
        run.WaitForScene(ShellScenes.SelectMap);
        run.Run(0.5f);

        // The newest stage has the focus.
        Assert.Equal("Stage1", hands.ConfirmFocused());
        run.Run(0.5f);
        Assert.Equal(0, GameManager.stage);
        Assert.Equal("btnContinue", hands.ConfirmFocused());
        run.Run(0.5f);
        // On the squad page back goes to the stage's page, confirm there comes back.
        hands.Tap(Controller.Command.Back);
        run.Run(0.3f);
        Assert.True(run.Find<WindowStage>().InfoStage!.activeSelf);
        Assert.Equal("btnContinue", hands.ConfirmFocused());
        run.Run(0.5f);
        GameManager.unitBattle = [-1, -1, -1, -1];
        hands.Choose("btnUnit0");
        Assert.Contains(0, GameManager.unitBattle);
        hands.Choose("btnBattle");
        run.WaitForScene(ShellScenes.GamePlay);
        run.Run(1f);

        // Pause and back out of it.
        hands.Tap(Controller.Command.Pause);
        Assert.Equal(0f, Time.timeScale);
        Assert.NotNull(run.Engine.FindObjectOfType<SystemPauseController>());
        run.Run(0.4f);
        hands.Tap(Controller.Command.Back);
        Assert.Equal(1f, Time.timeScale);
        run.Run(0.4f);
        Assert.Null(run.Engine.FindObjectOfType<SystemPauseController>());

        hands.Fight(150f);
        Assert.True(run.StepUntil(() => run.Engine.FindObjectOfType<SystemWinController>() is { } w && w.btnNext!.gameObject.activeInHierarchy, 12f), "no victory window");
        run.Run(0.5f);
        // The focus comes to Next by itself: the ring has been showing since the menus.
        Assert.True(run.StepUntil(() => hands.Focus?.gameObject.name == "BtnNext", 2f), $"focus on '{hands.Focus?.gameObject.name}'");
        hands.Choose("BtnHome");
        run.WaitForScene(ShellScenes.Main);
        Assert.Equal(1, GameManager.key_stage);
        NoPointer(run);
        AssertCleanLog();
        // The battle entered from the map by keys or the pad, paused and won, replays to the same end.
        var replay = run.Recording!.Recorder.Last;
        Assert.Equal(ReplayEnd.Result, replay?.Header.End);
        ReplayCheck.AssertPlaysBack(replay);
    }

    [Fact]
    public void Rewards_claimed_one_after_another_by_keys_keep_the_focus_among_the_claims()
    {
        // 120 stars: the 15, 45 and 100 star missions wait to be claimed.
        SeedSave(40, s =>
        {
            s.SetString("key_star", IntArrayBlock.Encode([.. Enumerable.Repeat(3, 40), .. Enumerable.Repeat(0, 35)]));
        });
        using var run = new GameRun(dir, 55);
        var hands = new Controller(run, Device.Keyboard);
        ToHub(run, hands);
        hands.Choose("Quest");
        run.Run(0.6f);
        List<Bulwark.Engine.UI.Selectable> Claims() => run.Engine.Navigation.Reachable().Where(b => b.gameObject.name == "btnReceive").ToList();
        int waiting = Claims().Count;
        Assert.True(waiting >= 3, $"{waiting} rewards waiting");
        hands.FocusOn(Claims()[0]);
        for (int i = 0; i < waiting; i++)
        {
            Assert.Equal("btnReceive", Focus(run)?.gameObject.name);
            hands.Tap(Controller.Command.Confirm);
            run.Run(0.3f);
        }
        Assert.Empty(Claims());
    }

    private static Bulwark.Engine.UI.Selectable? Focus(GameRun run) => run.Engine.Navigation.Focus;

    /// <summary>From the title into the hub by keys or the pad, past the daily reward if it opens.</summary>
    private static void ToHub(GameRun run, Controller hands)
    {
        run.Step(3);
        hands.ConfirmFocused();
        run.WaitForScene(ShellScenes.Main);
        run.Run(0.5f);
        if (run.Engine.FindObjectOfType<DailyReward>() is not null) { hands.Tap(Controller.Command.Back); run.Run(0.6f); }
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void Tab_and_the_bumpers_switch_the_tabs_of_the_shop_the_missions_the_weapons_and_the_maps_chapters(Device device)
    {
        SeedSave(40, s => s.SetInt("countDailyReward", 1));
        using var run = new GameRun(dir, 52);
        var hands = new Controller(run, device);
        ToHub(run, hands);

        hands.Choose("Shop");
        run.Run(0.6f);
        var shop = run.Find<Bulwark.Game.Shell.Shop.SystemShop>();
        Assert.Equal(0, shop.ShownPanel);
        hands.Tap(Controller.Command.TabNext);
        Assert.Equal(1, shop.ShownPanel);
        hands.Tap(Controller.Command.TabNext);
        Assert.Equal(0, shop.ShownPanel);
        hands.Tap(Controller.Command.TabPrevious);
        Assert.Equal(1, shop.ShownPanel);
        hands.Tap(Controller.Command.Back);
        run.Run(0.6f);
        Assert.Null(run.Engine.FindObjectOfType<Bulwark.Game.Shell.Shop.SystemShop>());

        hands.Choose("Quest");
        run.Run(0.6f);
        var quest = run.Find<Bulwark.Game.Hub.Missions.SystemQuest>();
        Assert.True(quest.btnOn[0]!.activeSelf);
        hands.Tap(Controller.Command.TabNext);
        Assert.True(quest.btnOn[1]!.activeSelf);
        hands.Tap(Controller.Command.Back);
        run.Run(0.6f);

        hands.Choose("btnWp");
        run.Run(0.6f);
        var weapon = run.Find<Bulwark.Game.Hub.Upgrades.SystemWeapon>();
        Assert.True(weapon.IdShown < 6);
        hands.Tap(Controller.Command.TabNext);
        Assert.True(weapon.IdShown >= 6, "the guns' tab did not open");
        hands.Tap(Controller.Command.Back);
        run.Run(0.6f);

        hands.Choose("btnStart");
        run.WaitForScene(ShellScenes.SelectMap);
        run.Run(0.5f);
        var map = run.Find<SelectMapController>();
        int chapter = map.idMap;
        hands.Tap(Controller.Command.TabPrevious);
        run.Run(0.6f);
        Assert.Equal(chapter - 1, map.idMap);
        hands.Tap(Controller.Command.TabNext);
        run.Run(0.6f);
        Assert.Equal(chapter, map.idMap);
        AssertCleanLog();
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void The_controls_window_from_the_titles_settings_rebinds_the_attack_and_the_next_start_keeps_it(Device device)
    {
        using (var run = new GameRun(dir, 53))
        {
            var hands = new Controller(run, device);
            run.Step(3);
            hands.Choose("BtnSetting");
            run.Run(0.5f);
            var open = run.ButtonNamed("BtnControls");
            hands.FocusOn(open);
            hands.Tap(Controller.Command.Confirm);
            run.Run(0.5f);
            var w = run.Find<SystemControls>();
            int slot = device == Device.Keyboard ? 0 : 2;
            hands.FocusOn(w.cells[(int)GameAction.Attack, slot]!);
            hands.Tap(Controller.Command.Confirm);
            Assert.True(w.Listening);
            if (device == Device.Keyboard) hands.TapKey(Key.L);
            else hands.TapPad(PadButton.Y);
            Assert.False(w.Listening);
            Assert.Equal(device == Device.Keyboard ? "key:L" : "pad:Y", run.Engine.Actions.Table.Get((int)GameAction.Attack, slot).ToString());

            // Back closes the controls and gives the focus back to the button that opened them, then closes the settings.
            hands.Tap(Controller.Command.Back);
            run.Run(0.5f);
            Assert.Null(run.Engine.FindObjectOfType<SystemControls>());
            Assert.Same(open, hands.Focus);
            hands.Tap(Controller.Command.Back);
            run.Run(0.5f);
            Assert.Null(run.Engine.FindObjectOfType<SystemSetting>());
            run.Quit();
        }
        using (var again = new GameRun(dir, 54))
        {
            int slot = device == Device.Keyboard ? 0 : 2;
            var table = again.Engine.Actions.Table;
            Assert.Equal(device == Device.Keyboard ? "key:L" : "pad:Y", table.Get((int)GameAction.Attack, slot).ToString());
            // The skill gave its button to the attack and took the attack's in exchange.
            if (device == Device.Gamepad) Assert.Equal("pad:A", table.Get((int)GameAction.Skill1, 2).ToString());
            again.Engine.Input.SetKey(Key.L, device == Device.Keyboard);
            again.Engine.Input.SetPadButton(PadButton.Y, device == Device.Gamepad);
            again.Step();
            Assert.True(again.Engine.Actions.Pressed((int)GameAction.Attack));
        }
        AssertCleanLog();
    }
}
