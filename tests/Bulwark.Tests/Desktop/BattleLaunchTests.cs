/*
 * Covers the --stage option from its text on the command line to a running battle. The parsing
 * tests need no files and check the accepted range and the error text. The launch test writes a
 * save into a temporary folder, builds an engine from parsed arguments, and reads the outcome from
 * the static GameManager as well as from the scene's own object. Since that state is static, it is
 * reset before the save is written and again at the end.
 */
using Bulwark.Desktop;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Hosting;
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Desktop;

/// <summary>The --stage option as the command line reads it.</summary>
public class StageOptionTests
{
    [Theory]
    [InlineData("0", 0)]
    [InlineData("79", 79)]
    public void Stage_option_takes_a_stage_index(string arg, int stage)
    {
        var r = CommandLine.Parse(new[] { "--stage", arg });
        Assert.True(r.Ok, r.Error);
        Assert.Equal(stage, r.Options!.Stage);
        GamePlayScene.Register();
        Assert.Equal("GamePlay", Program.StartScene(r.Options));
    }

    /// <summary>
    /// One past the highest accepted index, one below zero, and a word that is no number; the error
    /// has to name the option.
    /// </summary>
    [Theory]
    [InlineData("80")]
    [InlineData("-1")]
    [InlineData("two")]
    public void Stage_option_refuses_what_is_no_stage(string arg)
    {
        var r = CommandLine.Parse(new[] { "--stage", arg });
        Assert.False(r.Ok);
        Assert.Contains("--stage", r.Error);
    }
}

/// <summary>A --stage start over a saved game (the game's static state).</summary>
[Collection("GameState")]
public class BattleLaunchTests
{
    [Fact]
    public void A_stage_start_loads_the_save_from_the_data_folder_and_opens_that_battle()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bulwark-stage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            CoreServices.ResetForNewRun();
            // The save must be on disk at the host's own path before the engine is created; 777
            // then shows that the coins came from this file.
            var seed = new KeyValueStore(HostServices.SavePath(dir));
            seed.SetInt("totalCoin", 777);
            seed.Save();
            var r = CommandLine.Parse(new[] { "--headless", "--stage", "3", "--data-dir", dir });
            var ctx = new HostContext(r.Options!, 5, dir);
            GamePlayScene.Register();
            var engine = ctx.CreateEngine();
            Assert.Equal("GamePlay", engine.Scenes.ActiveScene);
            Assert.Equal(3, GameManager.stage);
            Assert.Equal(777, GameManager.totalCoin);
            engine.Step(0.02f);
            Assert.Equal(3, engine.FindObjectOfType<UIGamePlay>()!.crrStage);
        }
        finally
        {
            // In the finally block, so a failed assertion can't leave stage 3 and 777 coins to
            // later tests.
            CoreServices.ResetForNewRun();
            Directory.Delete(dir, true);
        }
    }
}
