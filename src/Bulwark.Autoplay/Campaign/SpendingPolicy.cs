namespace Bulwark.Autoplay.Campaign;

/// <summary>
/// What a sensible player buys between battles. Coins and gems are spent apart, each on the purchase on sale
/// with the best gain in <see cref="PowerModel"/> strength per coin (or per gem) that the wallet covers, again
/// and again until nothing affordable adds strength. A squad slot is offered together with the unlock of the
/// best unit kind that would fill it (either alone may add nothing). Levels of a weapon, hero or pet that is
/// not the best owned one add nothing, so they are bought only once they would make it the best.
/// </summary>
public static class SpendingPolicy
{
    /// <summary>A purchase, or a slot and the unlock that fills it, with the strength it adds.</summary>
    public sealed record Choice(IReadOnlyList<Purchase> Steps, double Gain)
    {
        public int Price => Steps.Sum(p => p.Price);
        public bool Gems => Steps[0].Gems;
        public double PerPrice => Gain / Math.Max(1, Price);
        public string Label => string.Join(" + ", Steps.Select(s => s.Label));
    }

    /// <summary>Everything that adds strength now, best gain per price first (ties: cheaper first, then catalogue order).</summary>
    public static List<Choice> Ranked(Loadout l, bool gems)
    {
        double now = PowerModel.Power(l);
        var sale = Catalogue.OnSale(l);
        var choices = new List<Choice>();
        foreach (var p in sale)
        {
            if (p.Gems != gems) continue;
            double gain = PowerModel.Power(p.ApplyTo(l)) - now;
            if (gain > 1e-9) choices.Add(new Choice([p], gain));
        }
        if (gems && sale.FirstOrDefault(p => p.At == Counter.Slot) is { } slot)
        {
            var withSlot = slot.ApplyTo(l);
            foreach (var unlock in sale.Where(p => p.At == Counter.Unit && p.FromLevel == 0))
            {
                double gain = PowerModel.Power(unlock.ApplyTo(withSlot)) - now;
                if (gain > 1e-9) choices.Add(new Choice([slot, unlock], gain));
            }
        }
        return choices
            .Select((c, i) => (c, i))
            .OrderByDescending(x => x.c.PerPrice).ThenBy(x => x.c.Price).ThenBy(x => x.i)
            .Select(x => x.c).ToList();
    }

    /// <summary>The next thing to buy with what the wallet holds, or null when nothing affordable adds strength.</summary>
    public static Choice? Next(Loadout l, int coins, int gems)
    {
        var byCoin = Ranked(l, gems: false).FirstOrDefault(c => c.Price <= coins);
        var byGem = Ranked(l, gems: true).FirstOrDefault(c => c.Price <= gems);
        // Coins first: they come in faster and the gem list may change once the coin levels are bought.
        return byCoin ?? byGem;
    }

    /// <summary>The best purchases the wallet does not cover yet (what the player is saving for), one per currency.</summary>
    public static (Choice? Coins, Choice? Gems) Wanted(Loadout l) =>
        (Ranked(l, gems: false).FirstOrDefault(), Ranked(l, gems: true).FirstOrDefault());
}
