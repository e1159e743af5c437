using Bulwark.Desktop;
using Bulwark.Engine;
using Bulwark.Game;
using Bulwark.Game.Autoplay;

namespace Bulwark.Tests.EndToEnd;

/// <summary>
/// The player's way through the game, headless, from the title the host opens: only buttons are pressed (most of
/// them tapped through the pointer) and frames are stepped; the save lives in a file of the test's own.
/// </summary>
[Collection("GameState")]
public sealed class PlayerJourneyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bulwark-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        CoreServices.ResetForNewRun();
        SaveGameController.Store = new KeyValueStore();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string SaveFile => HostServices.SavePath(dir);

    /// <summary>A save that has been through the tutorial, written before the game starts.</summary>
    private void SeedSaveAfterTutorial(int keyStage = 0)
    {
        Directory.CreateDirectory(dir);
        var s = new KeyValueStore(SaveFile);
        s.SetInt("Tutorial", 10);
        s.SetInt("key_stage", keyStage);
        s.Save();
    }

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
}
