/*
 * Opens the victory, defeat and pause windows on a ShellKit canvas, presses their buttons by
 * calling the handlers, and checks money, stars, stage progress and the scene that follows. The
 * windows read and write static GameManager fields, so a test sets those before opening and takes
 * its coin and gem baselines before the step it measures. Opening a victory window already pays
 * the reward and moves the stage on. Timed effects are stepped in real seconds, and the leave
 * buttons reach their target by setting indexLoading and loading the loading scene.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Tests.Game.Shell;

[Collection("GameState")]
public sealed class ResultWindowTests
{
    /// <summary>
    /// Opens the victory window for a stage and runs one frame. On return the reward is paid, the
    /// win recorded and GameManager.stage possibly moved on, so callers that measure the payment
    /// must read the wallet first.
    /// </summary>
    private static SystemWinController OpenWin(ShellKit k, int stage, int stars = 3)
    {
        GameManager.stage = stage;
        GameManager.Tutorial = 7;
        // The star count is set in the setup callback, which runs before the first frame, so that
        // frame already sees it.
        var w = k.Open<SystemWinController>(SystemWinController.TemplatePath, c => c.stars = stars);
        k.Step();
        return w;
    }

    /// <summary>
    /// A stage below 75 pays in full until it is marked as won and then a quarter of the coins:
    /// stage 4 gives 1200, later 300. Stages from 75 up are special, with amounts of their own.
    /// </summary>
    [Theory]
    // stage index, already won before, coins, gems
    [InlineData(0, false, 800, 5)]
    [InlineData(0, true, 200, 0)]
    [InlineData(3, false, 1000, 5)]
    [InlineData(4, false, 1200, 6)]
    [InlineData(4, true, 300, 1)]
    [InlineData(5, true, 300, 0)]
    [InlineData(14, true, 625, 2)]
    [InlineData(29, false, 5000, 11)]
    [InlineData(74, false, 18000, 20)]
    [InlineData(74, true, 4500, 6)]
    [InlineData(75, false, 10000, 50)]
    [InlineData(77, false, 50000, 150)]
    [InlineData(79, false, 120000, 250)]
    public void Victory_pays_by_first_clear_repeat_and_special_stage(int stage, bool wonBefore, int coins, int gems)
    {
        using var k = new ShellKit();
        // Presets the mark that a victory leaves behind, so the window treats this one as a
        // repeat. Special stages keep their wins in another array.
        if (wonBefore && stage < 75) GameManager.BonusStage[stage] = 1;
        int coin0 = GameManager.totalCoin, gem0 = GameManager.totalGem;

        var w = OpenWin(k, stage);

        Assert.Equal(coins, GameManager.totalCoin - coin0);
        Assert.Equal(gems, GameManager.totalGem - gem0);
        Assert.Equal("+ " + coins, w.textBonusCoin!.text);
        Assert.Equal("+ " + gems, w.textBonusGem!.text);
        if (stage < 75)
        {
            // An ordinary win marks BonusStage and must leave the special stages' array untouched;
            // the other branch checks the reverse.
            Assert.Equal(1, GameManager.BonusStage[stage]);
            Assert.All(GameManager.fightingWorldSpace, v => Assert.Equal(0, v));
        }
        else
        {
            // Special stages count from 75, so stage 77 marks entry 2.
            Assert.Equal(1, GameManager.fightingWorldSpace[stage - 75]);
            Assert.All(GameManager.BonusStage, v => Assert.Equal(0, v));
        }
    }

    [Fact]
    public void A_first_clear_counts_once_so_the_second_victory_pays_the_repeat_rate()
    {
        using var k = new ShellKit();
        OpenWin(k, 0);
        Assert.Equal(1, GameManager.BonusStage[0]);
        // Read after the first victory, so the differences below hold the second payment alone:
        // 200 coins and no gems, instead of 800 and 5.
        int coin0 = GameManager.totalCoin, gem0 = GameManager.totalGem;
        // The helper sets the stage back to 0, which is needed because the first victory has moved
        // it on to 1.
        OpenWin(k, 0);
        Assert.Equal(200, GameManager.totalCoin - coin0);
        Assert.Equal(0, GameManager.totalGem - gem0);
        Assert.Equal(1, GameManager.BonusStage[0]);
    }

    [Fact]
    public void Stars_are_recorded_never_lowered_and_the_next_stage_unlocks()
    {
        using var k = new ShellKit();
        var w = OpenWin(k, 0, stars: 3);
        Assert.Equal(3, GameManager.key_star[0]);
        Assert.Equal(1, GameManager.stage);
        Assert.Equal(1, GameManager.key_stage);
        Assert.True(w.StarsAll.All(s => s!.gameObject.activeSelf));

        // The window shows the stars of this run, one out of three, while the saved record keeps
        // the better 3.
        var again = OpenWin(k, 0, stars: 1);
        Assert.Equal(3, GameManager.key_star[0]);
        Assert.Equal(new[] { true, false, false }, again.StarsAll.Select(s => s!.gameObject.activeSelf));
        // Replaying an early stage never takes the unlock back.
        GameManager.key_stage = 6;
        // Winning stage 2 would unlock stage 3, but key_stage is already at 6 and must stay there,
        // while the current stage still becomes 3.
        OpenWin(k, 2, stars: 2);
        Assert.Equal(6, GameManager.key_stage);
        Assert.Equal(3, GameManager.stage);
        Assert.Equal(2, GameManager.key_star[2]);
    }

    [Fact]
    public void Earned_stars_grow_to_full_size_one_after_another()
    {
        using var k = new ShellKit();
        var w = OpenWin(k, 0, stars: 2);
        // After the single frame run by the helper, the second star is still at zero size, so the
        // full size later comes from growth over time.
        Assert.Equal(0f, w.StarsAll[1]!.transform.localScale.X, 2);
        k.RunReal(1.2f);
        Assert.Equal(1f, w.StarsAll[0]!.transform.localScale.X, 3);
        Assert.Equal(1f, w.StarsAll[1]!.transform.localScale.X, 3);
        // The third star was not earned and stays at zero size even after the others have
        // finished.
        Assert.Equal(0f, w.StarsAll[2]!.transform.localScale.X, 3);
    }

    /// <summary>
    /// Stage 10 offers home, replay and next. Stage 74, the last ordinary one, drops next, and
    /// special stage 75 leaves home alone.
    /// </summary>
    [Theory]
    [InlineData(10, true, true)]
    [InlineData(74, false, true)]
    [InlineData(75, false, false)]
    public void Leave_buttons_appear_after_one_and_a_half_seconds_where_the_stage_allows(int stage, bool next, bool replay)
    {
        using var k = new ShellKit();
        var w = OpenWin(k, stage);
        // With the helper's frame this makes 1.42 seconds, just under the limit; the further 0.2
        // passes it at 1.62.
        k.RunReal(1.4f);
        Assert.False(w.btnHome!.gameObject.activeSelf);
        Assert.False(w.btnReplay!.gameObject.activeSelf);
        Assert.False(w.btnNext!.gameObject.activeSelf);
        k.RunReal(0.2f);
        Assert.True(w.btnHome.gameObject.activeSelf);
        Assert.Equal(next, w.btnNext.gameObject.activeSelf);
        Assert.Equal(replay, w.btnReplay.gameObject.activeSelf);
        // Hiding the next button does not stop the stage from moving on: 74 still becomes 75,
        // whereas a win on 75 leaves the number as it is.
        if (stage == 74) Assert.Equal(75, GameManager.stage);
        if (stage == 75) Assert.Equal(75, GameManager.stage);
        // The buttons left are spread evenly about the row's centre.
        var xs = new[] { w.btnHome, w.btnReplay.rectTransform, w.btnNext.rectTransform }
            .Where(b => b.gameObject.activeSelf).Select(b => b.anchoredPosition.X).ToArray();
        // Positions balanced about the centre add up to zero, whether three, two or one of the
        // buttons remain.
        Assert.Equal(0f, xs.Sum(), 2);
        if (xs.Length == 1) Assert.Equal(0f, xs[0], 2);
    }

    [Fact]
    public void Special_stages_record_no_stars_and_do_not_move_the_stage_on()
    {
        using var k = new ShellKit();
        // Gives the unlock a value other than zero, so that a special victory that overwrote it
        // would show.
        GameManager.key_stage = 30;
        OpenWin(k, 76);
        Assert.Equal(76, GameManager.stage);
        Assert.Equal(30, GameManager.key_stage);
        Assert.All(GameManager.key_star, v => Assert.Equal(0, v));
    }

    /// <summary>
    /// Winning stage 3 has already set the stage to 4. Home and next keep that number, while replay
    /// has to step back to 3; home loads index 0 and the other two load index 1.
    /// </summary>
    [Theory]
    [InlineData("home", 0, 4)]
    [InlineData("replay", 1, 3)]
    [InlineData("next", 1, 4)]
    public void Victory_buttons_set_the_next_scene_and_stage_and_go_through_loading(string button, int indexLoading, int stage)
    {
        using var k = new ShellKit();
        var w = OpenWin(k, 3);
        int clicks = k.Clicks;
        switch (button)
        {
            case "home": w.OnclickHome(); break;
            case "replay": w.OnclickReplay(); break;
            default: w.OnclickNext(); break;
        }
        Assert.Equal(indexLoading, GameManager.indexLoading);
        Assert.Equal(stage, GameManager.stage);
        k.Step();
        Assert.Equal(ShellScenes.Loading, k.Engine.Scenes.ActiveScene);
        // The click is looked for one frame after the scene change, as a rise over the count taken
        // before the press.
        k.Step();
        Assert.True(k.Clicks > clicks);
    }

    [Fact]
    public void The_double_reward_pays_once_more_and_hides_its_button()
    {
        using var k = new ShellKit();
        k.Ads.AutoComplete = true;
        // Must come before the window opens, because the double button is shown only when the
        // services are up and an advert is ready.
        k.InitServices();
        using var log = Log.Capture();
        var w = OpenWin(k, 0);
        Assert.True(w.btnWatchDouble!.gameObject.activeSelf);
        // The single reward is already in these totals, so the differences below are the second
        // payment, while the texts show the sum: 800 twice makes 1600.
        int coin0 = GameManager.totalCoin, gem0 = GameManager.totalGem;

        w.OnclickWatchVideoDoubleBonus();
        // The advert answers on its own thread, so the test waits for the button to vanish instead
        // of counting frames.
        Assert.True(k.StepUntil(() => !w.btnWatchDouble.gameObject.activeSelf));

        Assert.Equal(800, GameManager.totalCoin - coin0);
        Assert.Equal(5, GameManager.totalGem - gem0);
        Assert.Equal("+ 1600", w.textBonusCoin!.text);
        Assert.Equal("+ 10", w.textBonusGem!.text);
        Assert.True(log.Contains("The Gift has been received successfully!"));
        Assert.True(ShellOverlay.OpenCount(k.Engine) >= 1);
        // A second press does nothing more.
        w.OnclickWatchVideoDoubleBonus();
        k.Step(5);
        // Still measured from the same baseline: a second payment would have made it 1600.
        Assert.Equal(800, GameManager.totalCoin - coin0);
    }

    /// <summary>
    /// Each row lets one of the two conditions fail while the other holds, so neither alone is
    /// enough to show the button.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_ready_advert_the_double_reward_is_not_offered(bool ready, bool servicesUp)
    {
        using var k = new ShellKit();
        k.Ads.Ready = ready;
        if (servicesUp) k.InitServices();
        var w = OpenWin(k, 0);
        Assert.False(w.btnWatchDouble!.gameObject.activeSelf);
    }

    [Fact]
    public void A_double_reward_that_fails_keeps_the_single_reward_and_says_so()
    {
        using var k = new ShellKit();
        k.InitServices();
        using var log = Log.Capture();
        var w = OpenWin(k, 0);
        int coin0 = GameManager.totalCoin;
        // Switched off after the window has opened, so the failure comes at the press and not
        // while the window decides whether to offer the button.
        k.Ads.Offline = true;
        w.OnclickWatchVideoDoubleBonus();
        k.Step(2);
        Assert.False(w.btnWatchDouble!.gameObject.activeSelf);
        // The baseline already includes the first 800, so an equal total means that nothing was
        // added and nothing taken back.
        Assert.Equal(coin0, GameManager.totalCoin);
        Assert.Equal("+ 800", w.textBonusCoin!.text);
        Assert.True(log.Contains("Failed to load ads! Please try again later!"));
    }

    [Fact]
    public void The_first_victory_of_a_new_player_moves_the_tutorial_on()
    {
        using var k = new ShellKit();
        GameManager.stage = 0;
        GameManager.Tutorial = 0;
        // Opened directly instead of through OpenWin, which would set Tutorial to 7 and hide the
        // step from 0 to 1.
        k.Open<SystemWinController>(SystemWinController.TemplatePath);
        k.Step();
        Assert.Equal(1, GameManager.Tutorial);
        Assert.Equal(10, GameManager.TutorialNoSave);
    }

    [Fact]
    public void A_victory_counts_as_a_won_battle_for_the_missions()
    {
        using var k = new ShellKit();
        var seen = new List<(string key, int id)>();
        // Both listeners are registered before the window opens, since opening raises the events.
        // They write to one list, so the check also fixes the order between the two event names.
        EventManager.RegisterListener("MissionSystem", p => seen.Add(("MissionSystem", p.data.AsInt())));
        EventManager.RegisterListener("MissionDaily", p => seen.Add(("MissionDaily", p.data.AsInt())));
        OpenWin(k, 2);
        Assert.Equal(new[] { ("MissionSystem", 8), ("MissionSystem", 9), ("MissionSystem", 10), ("MissionDaily", 0) }, seen);
    }

    [Fact]
    public void Defeat_pays_nothing_and_its_buttons_wait_three_real_seconds_at_half_speed()
    {
        using var k = new ShellKit();
        GameManager.stage = 6;
        // At half speed a wait in game time would take six real seconds, so buttons showing after
        // 3.1 prove that the wait runs on real time.
        Time.timeScale = 0.5f;
        int coin0 = GameManager.totalCoin;
        var l = k.Open<SystemLoseController>(SystemLoseController.TemplatePath);
        k.RunReal(2.9f);
        Assert.False(l.btnHome!.gameObject.activeSelf);
        Assert.False(l.btnReplay!.gameObject.activeSelf);
        k.RunReal(0.2f);
        Assert.True(l.btnHome.gameObject.activeSelf);
        Assert.True(l.btnReplay.gameObject.activeSelf);
        Assert.Equal(coin0, GameManager.totalCoin);
        Assert.Contains(k.Audio.Played, p => p.clip == "lose");

        l.OnclickReplay();
        Assert.Equal(1, GameManager.indexLoading);
        // Unlike a victory, a defeat leaves the stage alone, so replay has nothing to step back.
        Assert.Equal(6, GameManager.stage);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Defeat_upgrade_shortcuts_go_home_to_that_screen(int idUp)
    {
        using var k = new ShellKit();
        var l = k.Open<SystemLoseController>(SystemLoseController.TemplatePath);
        k.Step();
        l.OnclickBtnUpgradePower(idUp);
        // The shortcut's number is handed on through indexMain, and loading index 0 then leads to
        // the hub.
        Assert.Equal(idUp, GameManager.indexMain);
        Assert.Equal(0, GameManager.indexLoading);
        k.Step();
        Assert.Equal(ShellScenes.Loading, k.Engine.Scenes.ActiveScene);
    }

    // coins, gems, hero level -> arrows shown on hero, weapon, unit, tower (each screen's owned first item at
    // level 1 costs 3700, 3500, 3850 and 6050 coins; the hero at level 10 costs 50 gems)
    [Theory]
    [InlineData(0, 0, 1, "0000")]
    [InlineData(3600, 0, 1, "0100")]
    [InlineData(3700, 0, 1, "1100")]
    [InlineData(6050, 0, 1, "1111")]
    [InlineData(0, 50, 10, "1000")]
    [InlineData(0, 49, 10, "0000")]
    [InlineData(0, 100000, 1, "0000")] // gems open new items, but an unlock is no upgrade of what the player has
    public void Defeat_shows_the_upgrade_arrow_only_where_the_wallet_pays_an_upgrade(int coins, int gems, int heroLevel, string shown)
    {
        using var k = new ShellKit();
        GameManager.totalCoin = coins;
        GameManager.totalGem = gems;
        GameManager.levelHero = [heroLevel, 0, 0];
        // Only the first entry is owned, at level 1, so one known cost decides each arrow.
        GameManager.levelWeapon = [1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        GameManager.levelUnit = [1, 0, 0, 0, 0, 0, 0];
        GameManager.levelTower = [1, 0, 0];
        var l = k.Open<SystemLoseController>(SystemLoseController.TemplatePath);
        k.Step();
        // Builds one character for each button in the order hero, weapon, unit, tower, with 1
        // where its Up child is active.
        var arrows = Enumerable.Range(0, 4)
            .Select(i => Named(l.transform, "BtnUpgrade" + i)!.Find("Up")!.gameObject.activeSelf ? '1' : '0');
        // Each cost is compared with the whole wallet and nothing is set aside: 6050 coins light
        // all four arrows, although the four upgrades together cost 17100.
        Assert.Equal(shown, new string(arrows.ToArray()));
    }

    /// <summary>
    /// Searches depth first from the given transform, itself included, and returns the first match,
    /// or null when the name is nowhere below it.
    /// </summary>
    private static Transform? Named(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++) if (Named(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    [Fact]
    public void Pause_slides_in_while_time_stands_still_and_continue_restarts_time_and_closes()
    {
        using var k = new ShellKit();
        // As the battle's pause button opens it.
        k.Engine.Clock.Scales.Set(BattleTime.Pause, 0f);
        var p = k.Open<SystemPauseController>(SystemPauseController.TemplatePath);
        k.RunReal(0.4f);
        // The board reaches its place while the time scale is 0, so its slide must run on real
        // time.
        Assert.Equal(0f, p.board!.anchoredPosition.X, 1);
        Assert.Equal(0f, k.Engine.Clock.timeScale);

        p.OnclickContinue();
        // Checked before another frame runs: the press itself restarts time, and the window closes
        // during the 0.4 seconds that follow.
        Assert.Equal(1f, k.Engine.Clock.timeScale);
        k.RunReal(0.4f);
        Assert.True(p.gameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Pause_home_and_replay_restart_time_and_leave_through_loading(bool replay, int indexLoading)
    {
        using var k = new ShellKit();
        // Time is stopped here through the plain time scale and not the named pause entry; leaving
        // must bring it back to 1 in this case too.
        Time.timeScale = 0f;
        var p = k.Open<SystemPauseController>(SystemPauseController.TemplatePath);
        k.Step();
        if (replay) p.OnclickReplay(); else p.OnclickHome();
        Assert.Equal(1f, k.Engine.Clock.timeScale);
        Assert.Equal(indexLoading, GameManager.indexLoading);
        k.Step();
        Assert.Equal(ShellScenes.Loading, k.Engine.Scenes.ActiveScene);
    }
}
