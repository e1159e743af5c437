/*
 * Checks which purchase SpendingPolicy picks for a given loadout and wallet, without playing a
 * battle. Ranked lists the candidates for one currency and Next picks among those the wallet
 * covers, so the tests hold one against the other. Each test starts from Fresh, which resets the
 * static game state before it reads a loadout from it.
 */
using Bulwark.Autoplay.Campaign;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Campaign;

/// <summary>What the campaign's player buys between battles.</summary>
[Collection("GameState")]
public sealed class SpendingPolicyTests : IDisposable
{
    public void Dispose() => CoreServices.ResetForNewRun();

    private static Loadout Fresh()
    {
        CoreServices.ResetForNewRun();
        // Units 0 and 2 are the only ones above zero, so a third squad slot would have no unit to
        // fill it, which the slot test needs.
        return Loadout.FromGame() with { Unit = [2, 0, 1, 0, 0, 0, 0] };
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(2899, 19, false)]   // under the cheapest coin level (gun 0, 2,900) and gem unlock (20)
    [InlineData(3699, 0, true)]
    [InlineData(0, 20, true)]
    [InlineData(250000, 5000, true)]
    public void It_buys_the_best_gain_per_price_that_the_wallet_covers(int coins, int gems, bool buys)
    {
        var l = Fresh();
        var next = SpendingPolicy.Next(l, coins, gems);
        Assert.Equal(buys, next is not null);
        if (next is null) return;
        Assert.True(next.Price <= (next.Gems ? gems : coins), next.Label);
        Assert.True(next.Gain > 0);
        // Nothing else the same currency covers gives more per price.
        foreach (var c in SpendingPolicy.Ranked(l, next.Gems).Where(c => c.Price <= (next.Gems ? gems : coins)))
            Assert.True(c.PerPrice <= next.PerPrice + 1e-12, $"{c.Label} beats {next.Label}");
        // Coins go first while they buy anything.
        if (SpendingPolicy.Ranked(l, gems: false).Any(c => c.Price <= coins)) Assert.False(next.Gems);
    }

    [Fact]
    public void Levels_of_a_hero_that_is_not_the_strongest_owned_add_nothing()
    {
        // Hero 0 stands at level 10 and hero 1 at level 1, yet only hero 1's levels may be
        // offered, so the level alone does not decide which hero counts.
        var l = Fresh() with { Hero = [10, 1, 0], IdHero = 1 };
        var ranked = SpendingPolicy.Ranked(l, gems: false);
        Assert.DoesNotContain(ranked, c => c.Label.StartsWith("hero 0", StringComparison.Ordinal));
        Assert.Contains(ranked, c => c.Label.StartsWith("hero 1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_squad_slot_with_nothing_to_fill_it_is_offered_with_the_unlock_that_fills_it()
    {
        var l = Fresh();
        var gemChoices = SpendingPolicy.Ranked(l, gems: true);
        Assert.DoesNotContain(gemChoices, c => c.Label == "slot 3");
        // Slot and unlock are one choice with one price, 120 gems for both, because an empty slot
        // would bring no gain.
        var bundle = Assert.Single(gemChoices, c => c.Label == "slot 3 + unit 1 unlock");
        Assert.Equal(120, bundle.Price);
    }
}
