using System.Globalization;

namespace Bulwark.Autoplay.Campaign;

/// <summary>Where an unfinished campaign stalled and why, in words a designer can act on.</summary>
public static class StallReport
{
    /// <summary>Battles at the end that the income is averaged over.</summary>
    public const int RecentBattles = 10;

    public static string Explain(IReadOnlyList<CampaignBattle> battles, Loadout l, int coins, int gems)
    {
        if (battles.Count == 0) return "no battle was played";
        var inv = CultureInfo.InvariantCulture;
        // The stage the campaign kept failing: the last aim that was not farming.
        var aim = battles.LastOrDefault(b => b.Reason is BattleReason.Next or BattleReason.Retry or BattleReason.Tutorial) ?? battles[^1];
        int stage = aim.Stage;
        int tries = battles.Count(b => b.Stage == stage && b.Reason != BattleReason.Farm);
        int losses = battles.Count(b => b.Stage == stage && b.Reason != BattleReason.Farm && !b.Won);
        var recent = battles.Skip(Math.Max(0, battles.Count - RecentBattles)).ToList();
        double coinsPer = recent.Average(b => b.CoinsEarned + b.CoinsCollected);
        double gemsPer = recent.Average(b => b.GemsEarned + b.GemsCollected);
        var lostHere = battles.Where(b => b.Stage == stage && !b.Won).ToList();
        // Kills against the battle's own schedule would read above 100% where a boss brings escorts of its own.
        string kills = lostHere.Count == 0 ? "" : string.Create(inv,
            $", {lostHere.Average(b => b.Kills):0} enemies killed a battle on average");

        var sb = new System.Text.StringBuilder();
        // Lost fewer than twice in a row where it ended: the battle cap came first, nothing stalled.
        int inRow = 0;
        for (int i = battles.Count - 1; i >= 0 && inRow < 2; i--)
        {
            if (battles[i].Stage != stage || battles[i].Reason == BattleReason.Farm) continue;
            if (battles[i].Won) break;
            inRow++;
        }
        sb.Append(inRow < 2
            ? string.Create(inv, $"the battle limit came first, at stage {CampaignBattle.StageName(stage)} (index {stage}) after {battles.Count} battles (lost there {losses} of {tries}); ")
            : string.Create(inv, $"stalled at stage {CampaignBattle.StageName(stage)} (index {stage}): lost {losses} of {tries} tries{kills}; "));
        sb.Append(string.Create(inv, $"power {PowerModel.Power(l):N0} (it was {battles.First(b => b.Stage == stage).Power:N0} at the first try); its enemies have {Bulwark.Game.Core.GameManager.hesoMau[stage]:0.#}x the health of stage 1-1's. "));
        var (wantCoins, wantGems) = SpendingPolicy.Wanted(l);
        sb.Append(Need("coins", wantCoins, coins, coinsPer, inv));
        sb.Append(' ');
        sb.Append(Need("gems", wantGems, gems, gemsPer, inv));
        return sb.ToString();
    }

    private static string Need(string currency, SpendingPolicy.Choice? want, int held, double perBattle, CultureInfo inv)
    {
        if (want is null) return $"Nothing more to buy with {currency}.";
        int missing = Math.Max(0, want.Price - held);
        string income = string.Create(inv, $"income {perBattle:N1} {currency} a battle");
        if (missing == 0) return string.Create(inv, $"Next with {currency}: {want.Label} ({want.Price:N0}), affordable now; {income}.");
        string wait = perBattle > 0 ? string.Create(inv, $"~{Math.Ceiling(missing / perBattle):N0} more battles") : "never at this income";
        return string.Create(inv, $"Next with {currency}: {want.Label} needs {missing:N0} more {currency} ({want.Price:N0}, {held:N0} held); {income}: {wait}.");
    }
}
