using Bulwark.Game.Hub.Upgrades;
using Bulwark.Game.Stages.Map;

namespace Bulwark.Autoplay.Campaign;

/// <summary>Where a purchase is made: one of the five upgrade screens, or the squad picker's slot offer.</summary>
public enum Counter { Hero, Weapon, Unit, Tower, Pet, Slot }

/// <summary>One level (or unlock, or squad slot) on sale, with its price as the screens charge it.</summary>
public sealed record Purchase(Counter At, int Item, int FromLevel, int Price, bool Gems)
{
    /// <summary>"hero 0 to 3", "sword 1 unlock", "gun 0 to 6", "slot 3".</summary>
    public string Label => At switch
    {
        Counter.Slot => $"slot {FromLevel + 1}",
        _ => FromLevel == 0 ? $"{Name} unlock" : $"{Name} to level {FromLevel + 1}",
    };

    private string Name => At switch
    {
        Counter.Hero => $"hero {Item}",
        Counter.Weapon => Item < 6 ? $"sword {Item}" : $"gun {Item - 6}",
        Counter.Unit => $"unit {Item}",
        Counter.Tower => Item == 0 ? "house" : $"tower {Item}",
        Counter.Pet => $"pet {Item}",
        _ => "slot",
    };

    public string PriceText => Price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + (Gems ? " gems" : " coins");

    /// <summary>The loadout after this purchase (the caller's copy is not changed).</summary>
    public Loadout ApplyTo(Loadout l)
    {
        var n = l.Copy();
        switch (At)
        {
            case Counter.Hero: n.Hero[Item]++; break;
            case Counter.Weapon: n.Weapon[Item]++; break;
            case Counter.Unit: n.Unit[Item]++; break;
            case Counter.Tower: n.Tower[Item]++; break;
            case Counter.Pet: n.Pet[Item]++; break;
            case Counter.Slot: n.Slots++; break;
        }
        return n;
    }
}

/// <summary>Everything on sale at a loadout, with the screens' own price tables and currency rule.</summary>
public static class Catalogue
{
    /// <summary>Each screen: its level array in the loadout, price table, maximum level and last coin-paid level.</summary>
    private static IEnumerable<(Counter at, int[] levels, int[][] prices, int max, int coinMax)> Screens(Loadout l)
    {
        yield return (Counter.Hero, l.Hero, SystemHero.Prices, SystemHero.Max, SystemHero.CoinMax);
        yield return (Counter.Weapon, l.Weapon, SystemWeapon.Prices, SystemWeapon.Max, SystemWeapon.CoinMax);
        yield return (Counter.Unit, l.Unit, SystemUnit.Prices, SystemUnit.Max, SystemUnit.CoinMax);
        yield return (Counter.Tower, l.Tower, SystemTower.Prices, SystemTower.Max, SystemTower.CoinMax);
        yield return (Counter.Pet, l.Pet, SystemPet.Prices, SystemPet.Max, SystemPet.CoinMax);
    }

    public static List<Purchase> OnSale(Loadout l)
    {
        var list = new List<Purchase>();
        foreach (var (at, levels, prices, max, coinMax) in Screens(l))
        {
            for (int i = 0; i < levels.Length && i < prices.Length; i++)
            {
                int lv = levels[i];
                if (lv >= max || lv < 0 || lv >= prices[i].Length) continue;
                list.Add(new Purchase(at, i, lv, prices[i][lv], !UpgradeScreen.PaidInCoins(lv, coinMax)));
            }
        }
        if (l.Slots < PickUnit.SlotCount) list.Add(new Purchase(Counter.Slot, 0, l.Slots, NotificeBuyNumberUnit.PriceFor(l.Slots), true));
        return list;
    }
}
