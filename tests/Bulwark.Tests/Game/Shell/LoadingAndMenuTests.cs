/*
 * Runs the startup, loading and title screens on an engine built by ShellKit and checks which
 * scene follows, what the loading bar shows and what reaches the store. A test sets static
 * GameManager fields first, since the loading screen chooses its target from indexLoading, then
 * loads a scene and steps frames of 0.02 s until the scene changes. Because that state is static,
 * the class belongs to the GameState collection, whose tests xUnit does not run in parallel with
 * one another.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Services;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Tests.Game.Shell;

[Collection("GameState")]
public sealed class LoadingAndMenuTests
{
    [Fact]
    public void The_loading_screen_saves_first_resets_time_and_then_opens_the_hub()
    {
        using var k = new ShellKit();
        Bulwark.Game.Content.Hub.HubScenes.Register();
        GameManager.totalCoin = 12345;
        GameManager.indexLoading = 0;
        GameManager.isMSGamePlay = true;
        // Starts at half speed so that the 1 checked after the first frame proves a reset rather
        // than a default.
        Time.timeScale = 0.5f;
        k.Engine.Scenes.LoadNow(ShellScenes.Loading);
        Assert.False(GameManager.isMSGamePlay);
        // The battle flag is already down when LoadNow returns; the time scale and the saved coins
        // are checked one frame later, while the loading scene is still active.
        k.Step();
        Assert.Equal(1f, k.Engine.Clock.timeScale);
        Assert.Equal(12345, k.Store.GetInt("totalCoin"));
        Assert.Equal(ShellScenes.Loading, k.Engine.Scenes.ActiveScene);
        var loading = k.Engine.FindObjectOfType<LoadingController>()!;
        Assert.Equal(ShellScenes.Main, loading.Target);
        Assert.InRange(loading.clipBar!.fillAmount, 0.1f, 1f);
        Assert.NotNull(loading.ImageLoading!.sprite);

        Assert.True(k.StepUntil(() => k.Engine.Scenes.ActiveScene == ShellScenes.Main, 3f));
    }

    [Fact]
    public void The_bar_never_shows_less_than_a_tenth_and_fills_as_the_scene_loads()
    {
        using var k = new ShellKit();
        Bulwark.Game.Content.Hub.HubScenes.Register();
        GameManager.indexLoading = 0;
        k.Engine.Scenes.LoadNow(ShellScenes.Loading);
        var bar = k.Engine.FindObjectOfType<LoadingController>()!.clipBar!;
        float last = 0f;
        // The limit of 200 frames is 4 seconds, so a load that never finishes ends the loop and
        // fails the scene check below.
        for (int i = 0; i < 200 && k.Engine.Scenes.ActiveScene == ShellScenes.Loading; i++)
        {
            k.Step();
            // This frame may have replaced the scene, so the old screen's bar is not read again
            // and last keeps its final value from the loading screen.
            if (k.Engine.Scenes.ActiveScene != ShellScenes.Loading) break;
            Assert.True(bar.fillAmount >= 0.1f);
            Assert.True(bar.fillAmount >= last);
            last = bar.fillAmount;
        }
        Assert.True(last > 0.5f);
        Assert.Equal(ShellScenes.Main, k.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Loading_for_a_battle_opens_the_battle_scene()
    {
        using var k = new ShellKit();
        Bulwark.Game.Battle.GamePlayScene.Register();
        GameManager.indexLoading = 1;
        GameManager.Tutorial = 7;
        k.Engine.Scenes.LoadNow(ShellScenes.Loading);
        Assert.True(k.StepUntil(() => k.Engine.Scenes.ActiveScene == ShellScenes.GamePlay, 3f));
    }

    [Fact]
    public void An_unknown_loading_index_stays_on_the_loading_screen()
    {
        using var k = new ShellKit();
        using var log = Log.Capture();
        GameManager.indexLoading = 7;
        k.Engine.Scenes.LoadNow(ShellScenes.Loading);
        // Runs a fixed 100 frames instead of waiting on a condition, because the expected result
        // is that the scene does not change.
        k.RunReal(2f);
        Assert.Equal(ShellScenes.Loading, k.Engine.Scenes.ActiveScene);
        Assert.True(log.Contains("indexLoading 7"));
    }

    [Fact]
    public void The_startup_loading_screen_leads_to_the_title_without_saving()
    {
        using var k = new ShellKit();
        k.Engine.Scenes.LoadNow(ShellScenes.Startup);
        Assert.True(k.StepUntil(() => k.Engine.Scenes.ActiveScene == ShellScenes.Menu, 3f));
        // The first test finds this key after a normal load, so its absence shows that the startup
        // path wrote no coins.
        Assert.False(k.Store.HasKey("totalCoin"));
    }

    [Theory]
    [InlineData(28, 0, 30, 6)]
    [InlineData(30, 6, 30, 6)]
    [InlineData(33, 8, 33, 8)]
    [InlineData(0, 5, 30, 6)]
    public void Mission_lists_are_topped_up_to_30_and_6_and_never_cut(int system, int daily, int systemAfter, int dailyAfter)
    {
        using var k = new ShellKit();
        // Progress 7 marks the records made here, so the checks below can tell them from the ones
        // LoadDataMission adds.
        for (int i = 0; i < system; i++) DataController.ListSystemQuest.Add(QuestMain.Create(i, 1, 7, 0));
        for (int i = 0; i < daily; i++) DataController.ListQuestDaily.Add(QuestMain.Create(i, 0, 3, 1));
        MenuController.LoadDataMission();
        Assert.Equal(systemAfter, DataController.ListSystemQuest.Count);
        Assert.Equal(dailyAfter, DataController.ListQuestDaily.Count);
        // New records must carry on the numbering without a gap: 28 existing ones hold ids 0 to
        // 27, and the two added get 28 and 29.
        Assert.Equal(Enumerable.Range(0, systemAfter), DataController.ListSystemQuest.Select(q => q.idQuest));
        Assert.Equal(Enumerable.Range(0, dailyAfter), DataController.ListQuestDaily.Select(q => q.idQuest));
        // Old records keep their progress; new ones start empty.
        Assert.All(DataController.ListSystemQuest.Skip(system), q => Assert.Equal((0, 0, 0), (q.starQuest, q.progress, q.receive)));
        Assert.All(DataController.ListSystemQuest.Take(system), q => Assert.Equal(7, q.progress));
    }

    [Theory]
    [InlineData("vi_VN.UTF-8", "Vietnamese")]
    [InlineData("fr_FR.UTF-8", "English")]
    [InlineData(null, "English")]
    public void The_title_speaks_the_system_language(string? lang, string expected)
    {
        // Answers for LANG alone and gives null for other names, so the language of the machine
        // running the test has no effect.
        using var k = new ShellKit(environment: name => name == "LANG" ? lang : null);
        try
        {
            k.Engine.Scenes.LoadNow(ShellScenes.Menu);
            k.Step();
            Assert.Equal(expected, Localization.CurrentLanguage);
            // The lists start empty here, so 30 records show that opening the title tops them up
            // by itself.
            Assert.Equal(30, DataController.ListSystemQuest.Count);
        }
        finally { Localization.CurrentLanguage = "English"; }
    }

    [Fact]
    public void The_title_bobs_its_figures_and_start_goes_through_loading_without_a_click()
    {
        using var k = new ShellKit();
        k.Engine.Scenes.LoadNow(ShellScenes.Menu);
        var menu = k.Engine.FindObjectOfType<MenuController>()!;
        Assert.Equal(3, menu._allPlayer.Length);
        k.Step();
        // The resting height is taken after the first frame, and later heights are measured as
        // differences from it.
        float y0 = menu._allPlayer[0]!.anchoredPosition.Y;
        k.RunReal(1f);
        Assert.InRange(menu._allPlayer[0]!.anchoredPosition.Y - y0, 10f, 20f);
        k.RunReal(1f);
        // Precision 0 compares whole units, so the figure may be a fraction off 30 after two
        // seconds.
        Assert.Equal(30f, menu._allPlayer[0]!.anchoredPosition.Y - y0, 0);

        int clicks = k.Clicks;
        menu.OnclickStart();
        Assert.Equal(0, GameManager.indexLoading);
        k.Step(2);
        Assert.Equal(ShellScenes.Loading, k.Engine.Scenes.ActiveScene);
        // Clicks counts plays of the buttonAll clip, so an unchanged count means that start stayed
        // silent.
        Assert.Equal(clicks, k.Clicks);
        Assert.Equal(SleepTimeout.NeverSleep, k.Engine.Services.Device.ScreenSleepTimeout);
    }
}
