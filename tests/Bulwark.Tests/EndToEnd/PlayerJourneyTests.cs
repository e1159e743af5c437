using Bulwark.Autoplay;
using Bulwark.Autoplay.Replays;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;
using Bulwark.Game.Hub;
using Bulwark.Game.Hub.Daily;
using Bulwark.Game.Shell;
using Bulwark.Game.Shell.Tutorial;
using Bulwark.Game.Stages.Map;
using Bulwark.Game.Stages.Results;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.EndToEnd;

/// <summary>
/// The player's way through the game, headless, from the title the host opens: only buttons are pressed (most of
/// them tapped through the pointer) and frames are stepped; the save lives in a file of the test's own.
/// </summary>
[Collection("GameState")]
public sealed class PlayerJourneyTests() : HostJourney("e2e")
{


    private void AssertCleanLog()
    {
        var bad = log.Entries.Where(e => e.level is LogLevel.Error or LogLevel.Warning).Select(e => $"{e.level}: {e.text}").ToList();
        Assert.True(bad.Count == 0, "log:\n" + string.Join("\n", bad));
    }

    private static List<TutorialController> Hands(GameRun run)
    {
        var list = new List<TutorialController>();
        run.Engine.FindObjectsOfType(list);
        return list.Where(h => !h.IsDestroying && h.gameObject.activeInHierarchy).ToList();
    }

    private static TutorialController Hand(GameRun run)
    {
        var hands = Hands(run);
        Assert.True(hands.Count == 1, $"{hands.Count} tutorial hands in '{run.Scene}'");
        Assert.NotNull(hands[0].Button);
        return hands[0];
    }

    /// <summary>Title, Play, loading, hub: the way every run starts.</summary>
    private static void TitleToHub(GameRun run)
    {
        Assert.Equal(ShellScenes.Menu, run.Scene);
        run.Step(3);
        run.Tap("BtnStart");
        Assert.Equal(ShellScenes.Loading, run.Scene);
        run.WaitForScene(ShellScenes.Main);
        Assert.NotNull(run.Find<MainController>());
    }

    [Fact]
    public void A_new_player_plays_from_the_title_through_the_first_battle_and_keeps_the_progress_after_a_restart()
    {
        int coins, gems, stars;
        using (var run = new GameRun(dir, 21))
        {
            TitleToHub(run);
            Assert.Equal((0, 0), (GameManager.Tutorial, GameManager.key_stage));
            int startCoins = GameManager.totalCoin;
            Assert.Same(run.Find<MainController>().btnStart, Hand(run).Button);

            // Hub: Battle opens the map; the hand then points at stage 1-1.
            run.Tap("btnStart");
            run.WaitForScene(ShellScenes.SelectMap);
            Assert.Equal("Stage1", Hand(run).Button!.gameObject.name);
            Assert.False(run.ButtonNamed("Stage2").IsInteractable());
            run.Tap("Stage1");
            run.Run(0.5f);
            var window = run.Find<WindowStage>();
            Assert.Equal(0, GameManager.stage);

            // Stage window: Continue, pick the first unit, Battle.
            Assert.Same(window.btnContinue, Hand(run).Button);
            run.Tap("btnContinue");
            run.Run(0.5f);
            Assert.Same(window.btnUnit1, Hand(run).Button);
            run.Tap(window.btnUnit1!);
            Assert.Equal(0, GameManager.unitBattle[0]);
            Assert.Same(window.btnBattle, Hand(run).Button);
            run.Tap("btnBattle");
            Assert.Equal(ShellScenes.Loading, run.Scene);
            run.WaitForScene(ShellScenes.GamePlay);

            // Battle: the hand walks through attack, gun, skill and the unit card.
            var ui = run.Find<UIGamePlay>();
            Assert.Equal(0, ui.crrStage);
            var expected = new[] { ui.btnAtk!.transform, ui.btnGun!.transform, ui.btnSkill1!.transform, ui.btnUnit[0]!.transform };
            foreach (var btn in expected)
            {
                Assert.Same(btn, Hand(run).Button);
                run.Tap(btn);
                run.Run(0.2f);
            }
            Assert.Empty(Hands(run));
            Assert.Equal(9, GameManager.TutorialNoSave);

            // Then the bot plays it out.
            AutoPlay.Install(run.Engine, true);
            Assert.True(run.StepUntil(() => GameManager.isWin, 90f), "first battle not decided");
            Assert.False(run.Find<PlayerController>().isDeath, "the first battle was lost");
            Assert.True(run.StepUntil(() => run.Engine.FindObjectOfType<SystemWinController>() is not null, 10f), "no victory window");
            var win = run.Find<SystemWinController>();
            run.Step();

            // The victory window pays, stores the stars and unlocks 1-2.
            Assert.Equal((800, 5), (win._bnsCoin, win._bnsGem));
            Assert.InRange(win.stars, 1, 3);
            Assert.Equal(win.stars, GameManager.key_star[0]);
            Assert.Equal(1, GameManager.key_stage);
            Assert.Equal(1, GameManager.BonusStage[0]);
            Assert.True(GameManager.totalCoin >= startCoins + 800, $"coins {GameManager.totalCoin} from {startCoins}");
            Assert.Equal(1, GameManager.Tutorial);
            stars = win.stars;

            // Home under the hand, once the leave buttons are shown.
            Assert.True(run.StepUntil(() => win.btnHome!.gameObject.activeInHierarchy, 5f), "Home never shown");
            run.Run(0.5f);
            Assert.Same(win.btnHome, Hand(run).Button);
            coins = GameManager.totalCoin;
            gems = GameManager.totalGem;
            run.Tap("BtnHome");
            Assert.Equal(ShellScenes.Loading, run.Scene);
            run.WaitForScene(ShellScenes.Main);
            Assert.Equal(1f, Time.timeScale);

            // The loading screen saved on its way; the hub shows the new coins.
            var onDisk = new KeyValueStore(SaveFile);
            Assert.Equal(coins, onDisk.GetInt("totalCoin"));
            Assert.Equal(1, onDisk.GetInt("key_stage"));
            var hub = run.Find<MainController>();
            Assert.Equal(coins.ToString(), hub.textCoin!.text);
            Assert.Equal(gems.ToString(), hub.textGem!.text);
            // The hub's next chapter of the tutorial: the hero screen.
            Assert.Same(hub.btnHero, Hand(run).Button);
            run.Quit();
        }

        // A new process over the same save file: the title leads to a hub with the same coins.
        using (var again = new GameRun(dir, 22))
        {
            Assert.Equal((coins, gems), (GameManager.totalCoin, GameManager.totalGem));
            Assert.Equal((1, 1, stars), (GameManager.Tutorial, GameManager.key_stage, GameManager.key_star[0]));
            TitleToHub(again);
            Assert.Equal(coins.ToString(), again.Find<MainController>().textCoin!.text);
            again.Quit();
        }
        // And the map (opened straight, as --scene does) has 1-2 open.
        using (var again = new GameRun(dir, 23, "--scene", ShellScenes.SelectMap))
        {
            again.Step(2);
            Assert.True(again.ButtonNamed("Stage2").IsInteractable(), "stage 1-2 still locked after a restart");
            Assert.False(again.ButtonNamed("Stage3").IsInteractable());
        }
        AssertCleanLog();
    }

    /// <summary>The first hub of a day past the tutorial opens the daily reward: collect it and close the window.</summary>
    private static void CollectDailyReward(GameRun run)
    {
        run.Run(0.5f);
        Assert.Equal(MainController.DailyRewardTemplate, run.Find<MainController>().LastOpened);
        int coins = GameManager.totalCoin;
        run.Tap("btnCollect");
        Assert.Equal(coins + 2000, GameManager.totalCoin);
        run.Tap("Close");
        run.Run(0.5f);
        Assert.Null(run.Engine.FindObjectOfType<DailyReward>());
    }

    /// <summary>From the hub through the map and the stage window into the battle of this stage (no tutorial).</summary>
    private static void HubToBattle(GameRun run, int stage)
    {
        run.Tap("btnStart");
        run.WaitForScene(ShellScenes.SelectMap);
        Assert.Empty(Hands(run));
        // Page through the chapters to the one holding the stage, with the arrows.
        for (int i = 0; i < 10 && !OnScreen(run.ButtonNamed("Stage" + (stage + 1)).transform); i++)
        {
            run.Tap(GameRun.CentreOf(run.ButtonNamed("Stage" + (stage + 1)).transform).X < 0 ? "btnBackMap" : "btnNextMap");
            run.Run(0.6f);
        }
        run.Tap("Stage" + (stage + 1));
        run.Run(0.5f);
        Assert.Equal(stage, GameManager.stage);
        run.Tap("btnContinue");
        run.Run(0.5f);
        run.Tap("btnBattle");
        run.WaitForScene(ShellScenes.GamePlay);
        Assert.Equal(stage, run.Find<UIGamePlay>().crrStage);
    }

    /// <summary>A result window past the first stages may show a full-screen advert: the player closes it.</summary>
    private static void CloseAdvert(GameRun run)
    {
        if (run.Engine.FindObjectOfType<AdvertPanel>() is not { IsDestroying: false }) return;
        run.Tap("BtnClose");
        // The advert service answers from its own thread.
        Assert.True(run.StepUntil(() => run.Engine.FindObjectOfType<AdvertPanel>() is not { IsDestroying: false }, 5f, awaitServices: true), "the advert did not close");
        run.Step();
    }

    private static bool OnScreen(Transform t)
    {
        var c = GameRun.CentreOf(t);
        return c.X > 0 && c.X < 1280 && c.Y > 0 && c.Y < 720;
    }

    private static bool GiftOfferUp(GameRun run) => run.Engine.FindObjectOfType<SystemWatchAdsGamePlay>() is { IsDestroying: false };

    /// <summary>Steps with the hero idle until the defeat window's buttons are up.</summary>
    private static SystemLoseController LoseIdle(GameRun run)
    {
        // The support plane may bring its gift offer, which holds the battle until it is answered: No thanks.
        Assert.True(run.StepUntil(() => GameManager.isWin || GiftOfferUp(run), 240f), "the battle was not decided with the hero idle");
        if (GiftOfferUp(run))
        {
            run.Run(0.5f);
            run.Tap("BtnNo");
            run.Run(0.5f);
            Assert.Equal(1f, Time.timeScale);
            Assert.True(run.StepUntil(() => GameManager.isWin, 240f), "the battle was not decided with the hero idle");
        }
        Assert.True(run.StepUntil(() => run.Engine.FindObjectOfType<SystemLoseController>() is not null, 10f), "no defeat window");
        Assert.Null(run.Engine.FindObjectOfType<SystemWinController>());
        run.Step();
        var lose = run.Find<SystemLoseController>();
        Assert.True(run.StepUntil(() => lose.btnHome!.gameObject.activeInHierarchy, 5f), "Home never shown");
        run.Run(0.5f);
        CloseAdvert(run);
        return lose;
    }

    [Theory]
    [InlineData(0, MainController.HeroTemplate)]
    [InlineData(1, MainController.WeaponTemplate)]
    [InlineData(2, MainController.UnitTemplate)]
    [InlineData(3, MainController.TowerTemplate)]
    public void A_lost_battle_leads_through_an_upgrade_shortcut_to_that_screen_in_the_hub(int idUp, string screen)
    {
        SeedSave(keyStage: 30);
        using var run = new GameRun(dir, 31 + idUp);
        TitleToHub(run);
        CollectDailyReward(run);
        HubToBattle(run, 30);
        LoseIdle(run);
        // A defeat pays nothing and unlocks nothing.
        Assert.Equal(30, GameManager.key_stage);
        Assert.Equal(0, GameManager.BonusStage[30]);

        run.Tap("BtnUpgrade" + idUp);
        Assert.Equal(ShellScenes.Loading, run.Scene);
        run.WaitForScene(ShellScenes.Main);
        run.Run(0.5f);
        var hub = run.Find<MainController>();
        Assert.Equal(screen, hub.LastOpened);
        Assert.Equal(-1, GameManager.indexMain);
        AssertCleanLog();
    }

    [Fact]
    public void A_strong_stage_opened_straight_on_a_fresh_save_is_lost_and_its_defeat_window_is_not_blocked_by_the_hand()
    {
        using var run = new GameRun(dir, 41, "--stage", "30");
        Assert.Equal(ShellScenes.GamePlay, run.Scene);
        run.Step(2);
        // A fresh save: the first battle's hand is up, and the battle stands still behind it.
        Assert.Same(run.Find<UIGamePlay>().btnAtk!.transform, Hand(run).Button);
        run.Run(1f);
        var positions = Positions(run);
        run.Run(5f);
        Assert.Equal(positions, Positions(run));
        // The player goes through the hand's steps, then leaves the hero idle.
        for (int i = 0; i < 6 && Hands(run).Count > 0; i++)
        {
            run.Tap(Hand(run).Button!);
            run.Run(0.2f);
        }
        Assert.Empty(Hands(run));
        LoseIdle(run);

        run.Tap("BtnUpgrade1");
        run.WaitForScene(ShellScenes.Main);
        run.Run(0.5f);
        // The hub opens upgrade screens on arrival only after the tutorial; the request waits, and the hub's hand leads on.
        var hub = run.Find<MainController>();
        Assert.Null(hub.LastOpened);
        Assert.Equal(1, GameManager.indexMain);
        Assert.Same(hub.btnStart, Hand(run).Button);
        AssertCleanLog();
    }

    /// <summary>Where the hero and the enemies stand (depth left out: it follows the position).</summary>
    private static System.Numerics.Vector2[] Positions(GameRun run)
    {
        static System.Numerics.Vector2 Xy(Transform t) => new(t.position.X, t.position.Y);
        return [Xy(run.Find<PlayerController>().transform), .. GameManager.AllEnemies.Where(e => e.Alive()).Select(e => Xy(e!.transform))];
    }

    [Fact]
    public void Pause_stops_the_battle_until_Continue_and_Home_from_the_pause_reaches_the_hub_with_time_running()
    {
        SeedSave();
        using var run = new GameRun(dir, 51);
        TitleToHub(run);
        CollectDailyReward(run);
        AutoPlay.Install(run.Engine, true);
        HubToBattle(run, 0);
        run.Run(4f);
        Assert.False(GameManager.isWin);
        Assert.Contains(GameManager.AllEnemies, e => e.Alive());

        run.Tap("btnPause");
        Assert.NotNull(run.Engine.FindObjectOfType<SystemPauseController>());
        Assert.Equal(0f, Time.timeScale);
        var clock = run.Engine.Clock;
        double t0 = clock.timeD;
        var before = Positions(run);
        run.Run(2f);
        // Nothing moves, the bot included, and the window stays.
        Assert.Equal(t0, clock.timeD);
        Assert.Equal(before, Positions(run));
        Assert.NotNull(run.Engine.FindObjectOfType<SystemPauseController>());

        run.Tap("BtnContinue");
        Assert.Equal(1f, Time.timeScale);
        run.Run(1f);
        Assert.InRange(clock.timeD - t0, 0.9, 1.1);
        Assert.NotEqual(before, Positions(run));
        Assert.Null(run.Engine.FindObjectOfType<SystemPauseController>());

        // Esc pauses from the keyboard; Home from the pause leads to the hub with time running.
        run.Engine.Input.SetKey(Key.Escape, true); run.Step();
        run.Engine.Input.SetKey(Key.Escape, false); run.Step();
        Assert.Equal(0f, Time.timeScale);
        run.Run(0.5f);
        run.Tap("BtnHome");
        run.WaitForScene(ShellScenes.Main);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, GameManager.key_stage);
        AssertCleanLog();
        // The bot's battle with the player's taps and keys on the pause, left from it, replays to the same end.
        var replay = run.Recording!.Recorder.Last;
        Assert.Equal(ReplayEnd.Left, replay?.Header.End);
        Assert.True(replay!.Header.Autoplay);
        ReplayCheck.AssertPlaysBack(replay);
    }

    /// <summary>Taps whatever the hand points at, as a new player would, until the condition holds; the names tapped.</summary>
    private static List<string> FollowHand(GameRun run, Func<bool> until, int maxTaps = 30)
    {
        var tapped = new List<string>();
        for (int i = 0; i < maxTaps && !until(); i++)
        {
            TutorialController? hand = null;
            Assert.True(run.StepUntil(() => until() || (hand = Hands(run).FirstOrDefault(h => h.Button is not null && h.Button.gameObject.activeInHierarchy)) is not null, 5f),
                $"no hand to follow in '{run.Scene}' after {string.Join(" > ", tapped)}; tutorial {GameManager.Tutorial}/{GameManager.TutorialNoSave}; {run.Dump()}");
            if (until()) break;
            run.Run(0.3f);
            var btn = hand!.Button!;
            tapped.Add(btn.gameObject.name);
            run.Tap(btn);
            run.Run(0.5f);
        }
        return tapped;
    }

    [Fact]
    public void After_the_first_victory_the_hands_lead_through_the_four_upgrade_screens_and_on_to_the_new_unit_in_stage_1_3()
    {
        Directory.CreateDirectory(dir);
        var s = new KeyValueStore(SaveFile);
        s.SetInt("Tutorial", 1);
        s.SetInt("key_stage", 1);
        // The first stage window's hand put the shield in the first slot.
        s.SetString("unitBattle", IntArrayBlock.Encode([0, -1, -1, -1]));
        s.Save();
        using var run = new GameRun(dir, 61);
        TitleToHub(run);
        int coins = GameManager.totalCoin;
        int[] levels = [GameManager.levelHero[0], GameManager.levelWeapon[0], GameManager.levelUnit[0], GameManager.levelTower[0]];

        var tapped = FollowHand(run, () => run.Scene != ShellScenes.Main && run.Scene != ShellScenes.SelectMap, 40);
        Assert.Equal("btnHero > btnUpgrade > Close > btnWp > btnUpgrade > Close > btnUnit > btnUpgrade > Close > btnHouse > btnUpgrade > Close > btnStart > Stage2 > btnContinue > btnBattle",
            string.Join(" > ", tapped));
        Assert.Equal(6, GameManager.Tutorial);
        Assert.Equal([levels[0] + 1, levels[1] + 1, levels[2] + 1, levels[3] + 1],
            new[] { GameManager.levelHero[0], GameManager.levelWeapon[0], GameManager.levelUnit[0], GameManager.levelTower[0] });
        Assert.True(GameManager.totalCoin < coins, "the four upgrades cost nothing");

        // Stage 1-2 has no hand; the bot wins it and Next leads to 1-3.
        AutoPlay.Install(run.Engine, true);
        run.WaitForScene(ShellScenes.GamePlay);
        Assert.Equal(1, run.Find<UIGamePlay>().crrStage);
        Assert.Empty(Hands(run));
        Assert.True(run.StepUntil(() => GameManager.isWin, 120f), "stage 1-2 not decided");
        Assert.True(run.StepUntil(() => run.Engine.FindObjectOfType<SystemWinController>() is not null, 10f), "no victory window");
        run.Step();
        Assert.True(run.StepUntil(() => run.Find<SystemWinController>().btnNext!.gameObject.activeInHierarchy, 5f), "no Next on the victory window");
        var won = run.Find<SystemWinController>();
        Assert.Equal((1, 2, 2), (won.crrStage, GameManager.stage, GameManager.key_stage));
        run.Run(0.5f);
        Assert.Empty(Hands(run));
        run.Tap("BtnNext");
        run.WaitForScene(ShellScenes.GamePlay);
        var ui = run.Find<UIGamePlay>();
        Assert.Equal(2, ui.crrStage);

        // The last hand: the new unit's card, which the bot presses as a player would; then the tutorial is over.
        Assert.Equal(2, GameManager.unitBattle[1]);
        Assert.True(run.StepUntil(() => GameManager.Tutorial == TutorialSteps.Finished, 3f), $"the new unit's hand was not followed: {GameManager.Tutorial}/{GameManager.TutorialNoSave}");
        run.Step();
        Assert.Empty(Hands(run));
        Assert.Same(ui.pointUnit, ui.btnUnit[1]!.transform.parent);
        Assert.True(ui.btnPause!.gameObject.activeInHierarchy);
        AssertCleanLog();
    }

    [Fact]
    public void The_bot_on_a_fresh_save_follows_the_first_battles_hands_and_wins_even_with_no_unit_picked()
    {
        // Opened straight from the command line: no stage window picked the first unit, so the card step has no card.
        using var run = new GameRun(dir, 71, "--stage", "0", "--autoplay");
        Assert.True(run.StepUntil(() => GameManager.isWin, 90f), "first battle not decided");
        Assert.False(run.Find<PlayerController>().isDeath, $"lost at {GameManager.TutorialNoSave}, squad {string.Join(",", GameManager.unitBattle)}, hands on {string.Join(",", Hands(run).Select(h => h.Button?.gameObject.name))}");
        // Attack, gun and skill were pressed under their hands, in order; the empty card's step was passed over.
        Assert.Equal(9, GameManager.TutorialNoSave);
        Assert.Empty(Hands(run));
        AssertCleanLog();
    }

    [Fact]
    public void Replay_from_the_defeat_window_fights_the_same_stage_and_a_replayed_victory_pays_a_quarter()
    {
        SeedSave(keyStage: 30);
        using var run = new GameRun(dir, 81);
        TitleToHub(run);
        CollectDailyReward(run);

        // The map's Back goes straight to the hub; Battle comes back to the map.
        run.Tap("btnStart");
        run.WaitForScene(ShellScenes.SelectMap);
        run.Tap("Back");
        Assert.Equal(ShellScenes.Main, run.Scene);
        run.Step();

        HubToBattle(run, 30);
        LoseIdle(run);
        run.Tap("BtnReplay");
        Assert.Equal(ShellScenes.Loading, run.Scene);
        run.WaitForScene(ShellScenes.GamePlay);
        Assert.Equal(30, run.Find<UIGamePlay>().crrStage);

        // Home from the pause, then stage 1-1 twice with the bot: the second win pays a quarter.
        run.Tap("btnPause");
        run.Run(0.5f);
        run.Tap("BtnHome");
        run.WaitForScene(ShellScenes.Main);
        AutoPlay.Install(run.Engine, true);
        HubToBattle(run, 0);
        var first = WinWithBot(run);
        Assert.Equal(800, first._bnsCoin);
        run.Tap("BtnReplay");
        run.WaitForScene(ShellScenes.GamePlay);
        Assert.Equal(0, run.Find<UIGamePlay>().crrStage);
        var second = WinWithBot(run);
        Assert.Equal((200, 0), (second._bnsCoin, second._bnsGem));
        Assert.Equal(1, GameManager.BonusStage[0]);
        Assert.Equal(30, GameManager.key_stage);
        AssertCleanLog();
    }

    private static SystemWinController WinWithBot(GameRun run)
    {
        Assert.True(run.StepUntil(() => GameManager.isWin, 120f), "battle not decided");
        Assert.True(run.StepUntil(() => run.Engine.FindObjectOfType<SystemWinController>() is not null, 10f), "no victory window");
        run.Step();
        var win = run.Find<SystemWinController>();
        Assert.True(run.StepUntil(() => win.btnHome!.gameObject.activeInHierarchy, 5f), "Home never shown");
        run.Run(0.5f);
        CloseAdvert(run);
        return win;
    }
}
