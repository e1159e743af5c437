using Bulwark.Autoplay.Campaign;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Campaign;

/// <summary>Where a campaign stalled, in figures a designer can trust.</summary>
[Collection("GameState")]
public sealed class StallReportTests : IDisposable
{
    public void Dispose() => CoreServices.ResetForNewRun();

    [Fact]
    public void A_boss_stage_lost_after_killing_its_escorts_too_reports_its_kills_not_a_share_above_the_whole()
    {
        CoreServices.ResetForNewRun();
        var l = Loadout.FromGame();
        // The schedule sent 25; the boss's escorts made the kills 44 and 40.
        CampaignBattle Lost(int n, int kills) => new() { Number = n, Stage = 14, Reason = n == 1 ? BattleReason.Next : BattleReason.Retry, Result = "defeat", Kills = kills, Spawned = 25, Power = 7000 };
        string text = StallReport.Explain([Lost(1, 44), Lost(2, 40)], l, 500, 5);
        Assert.Contains("stalled at stage 1-15 (index 14): lost 2 of 2 tries, 42 enemies killed a battle on average", text);
        Assert.DoesNotContain("%", text);
    }
}
