using Bulwark.Autoplay;
using Bulwark.Desktop.Tools;
using Bulwark.Game.Core;
using Bulwark.Tests.EndToEnd;

namespace Bulwark.Tests.Desktop;

/// <summary>The soak plays real battles one after another in one engine, through the hub, and reports its figures.</summary>
[Collection("GameState")]
public sealed class SoakRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bulwark-soak-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Battles_follow_one_another_through_the_hub_with_purchases_and_a_line_of_figures_each_sample()
    {
        using var run = new GameRun(dir, 4, "--soak", "10", "--profile", "fresh");
        var output = new StringWriter();
        var log = new CountingLogSink(Bulwark.Engine.Core.ConsoleLogSink.Verbose);
        var soak = new SoakRun(run.Engine, 10, 4, output, log, sampleEvery: TimeSpan.FromHours(1));
        var scenes = new List<string>();
        var recorders = new HashSet<BattleRecorder>();
        int coinsBefore = GameManager.totalCoin;
        for (int frame = 0; frame < 60_000 && soak.Battles < 4; frame++)
        {
            run.Engine.Step(GameRun.Dt);
            soak.AfterFrame();
            if (scenes.Count == 0 || scenes[^1] != run.Scene) scenes.Add(run.Scene);
            if (run.Engine.FindObjectOfType<BattleRecorder>() is { } r) recorders.Add(r);
        }

        Assert.Equal(4, soak.Battles);
        Assert.Equal(4, recorders.Count);
        Assert.All(recorders, r => Assert.True(r.Summary().Kills > 0, r.Summary().ToJson()));
        // Each battle ends in the hub and the next comes through the loading screen.
        Assert.Equal(["GamePlay", "Loading", "Main", "Loading", "GamePlay"], scenes.Take(5));
        Assert.True(soak.Purchases >= 1, $"no purchase with {GameManager.totalCoin} coins (from {coinsBefore})");
        // The result window paid before Home: won stages open the next ones, and the next battle is the newest open one.
        Assert.True(soak.Wins >= 1, "the bot won nothing");
        Assert.True(GameManager.key_stage >= 1, "no win opened a stage");
        Assert.Contains(GameManager.key_star, s => s > 0);
        Assert.Equal(0, log.Errors);

        soak.Sample();
        Assert.Equal(4, soak.Samples[^1].Battles);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("soak: minute", lines[0]);
        Assert.All(lines.Skip(1), l => Assert.Equal(10, l["soak:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length));
        Assert.Contains("\"battles\":4", soak.Summary());
    }
}
