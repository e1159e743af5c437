/*
 * Plays campaigns headless through CampaignRun and judges them by the outcome's records: the same
 * seed gives the same course, the tutorial runs as laid down, and the money adds up. Play returns
 * once the campaign is over and leaves the static game state as it ended, which one test reads
 * before Dispose resets it. The money test parses prices out of the purchase labels, so the
 * wording of those labels matters to it.
 */
using Bulwark.Autoplay.Campaign;
using Bulwark.Engine.Core;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Campaign;

/// <summary>Short campaigns from a fresh install, played headless through the real scenes.</summary>
[Collection("GameState")]
public sealed class CampaignRunTests : IDisposable
{
    public void Dispose()
    {
        CoreServices.ResetForNewRun();
        Time.timeScale = 1f;
    }

    private static CampaignOutcome Play(int seed, int lastStage = 2, int battles = 10) =>
        new CampaignRun(new CampaignOptions { Seed = seed, LastStage = lastStage, MaxBattles = battles, Log = new ConsoleLogSink(quiet: true) }).Play();

    [Fact]
    public void The_same_seed_plays_the_same_campaign_and_another_seed_another()
    {
        var a = Play(5);
        var b = Play(5);
        Assert.True(a.Battles.Count >= 3, a.Verdict);
        Assert.Equal(CampaignJson.Line(a), CampaignJson.Line(b));
        var c = Play(6);
        // The seed is stored in the outcome and in each battle and would make the lines differ by
        // itself. With both set to 0, only a difference in play can.
        Assert.NotEqual(CampaignJson.Line(a with { Seed = 0, Battles = [.. a.Battles.Select(x => x with { Seed = 0 })] }),
            CampaignJson.Line(c with { Seed = 0, Battles = [.. c.Battles.Select(x => x with { Seed = 0 })] }));
    }

    [Fact]
    public void A_fresh_install_plays_the_tutorial_pays_its_upgrades_and_clears_the_first_stages()
    {
        var o = Play(3);
        Assert.True(o.Finished, o.Verdict);
        // Reached is one past the last stage cleared: Play's default of lastStage 2 gives 3.
        Assert.Equal(3, o.Reached);
        Assert.Equal([BattleReason.Tutorial, BattleReason.Tutorial], o.Battles.Take(2).Select(b => b.Reason));
        // The tutorial's four forced upgrades are the player's own purchases.
        var tutorial = o.Battles.SelectMany(b => b.Bought).Where(x => x.StartsWith("tutorial:", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, tutorial.Count);
        Assert.Equal(17100, o.Battles.Take(2).Sum(b => b.CoinsSpent));
        Assert.Equal(10, GameManager.Tutorial);
    }

    [Fact]
    public void Every_coin_and_gem_held_was_earned_or_collected_and_what_was_spent_paid_for_what_was_bought()
    {
        var o = Play(9, lastStage: 6, battles: 14);
        int coins = o.StartCoins, gems = o.StartGems;
        foreach (var b in o.Battles)
        {
            // The balance held after a battle is the one before it, plus collected, minus spent,
            // plus earned: 100 + 20 - 50 + 30 gives 100.
            coins += b.CoinsCollected - b.CoinsSpent + b.CoinsEarned;
            gems += b.GemsCollected - b.GemsSpent + b.GemsEarned;
            Assert.Equal((coins, gems), (b.CoinsHeld, b.GemsHeld));
            Assert.True(b.CoinsHeld >= 0 && b.GemsHeld >= 0);
            Assert.Equal(b.CoinsSpent, b.Bought.Where(x => x.EndsWith(" coins)", StringComparison.Ordinal)).Sum(Price));
            Assert.Equal(b.GemsSpent, b.Bought.Where(x => x.EndsWith(" gems)", StringComparison.Ordinal)).Sum(Price));
            Assert.True(b.CoinsEarned >= 0 && b.GemsEarned >= 0);
        }
        Assert.Equal((o.EndCoins, o.EndGems), (coins, gems));
        Assert.Contains(o.Battles, b => b.Bought.Any(x => !x.StartsWith("tutorial:", StringComparison.Ordinal)));
    }

    // "hero 0 to level 3 (4,500 coins)" -> 4500
    private static int Price(string bought)
    {
        // The last bracket is taken, so an earlier one in the label does no harm. The comma has to
        // go because int.Parse accepts no thousands separators by default.
        int open = bought.LastIndexOf('(');
        var number = bought[(open + 1)..].Split(' ')[0].Replace(",", "");
        return int.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
    }
}
