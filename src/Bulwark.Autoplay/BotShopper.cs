using Bulwark.Game.Core;
using Bulwark.Game.Hub.Upgrades;

namespace Bulwark.Autoplay;

/// <summary>
/// Spends coins between battles as a careful player would: the cheapest next level, paid in coins, of an owned hero,
/// weapon, unit or tower, through the upgrade screens' own purchase rule. Gems and unlocks are left alone.
/// </summary>
public static class BotShopper
{
    private readonly record struct Shelf(string Name, Func<int[]> Levels, int[][] Prices, int Max, int CoinMax);

    private static readonly Shelf[] Shelves =
    [
        new("hero", static () => GameManager.levelHero, SystemHero.Prices, SystemHero.Max, SystemHero.CoinMax),
        new("weapon", static () => GameManager.levelWeapon, SystemWeapon.Prices, SystemWeapon.Max, SystemWeapon.CoinMax),
        new("unit", static () => GameManager.levelUnit, SystemUnit.Prices, SystemUnit.Max, SystemUnit.CoinMax),
        new("tower", static () => GameManager.levelTower, SystemTower.Prices, SystemTower.Max, SystemTower.CoinMax),
    ];

    /// <summary>Buys one level if any is affordable; what was bought ("hero 0 to level 3"), or null.</summary>
    public static string? BuyCheapest()
    {
        (Shelf shelf, int item, int cost)? best = null;
        foreach (var shelf in Shelves)
        {
            var levels = shelf.Levels();
            for (int i = 0; i < levels.Length && i < shelf.Prices.Length; i++)
            {
                int l = levels[i];
                if (l < 1 || l > shelf.CoinMax || l >= shelf.Max || l >= shelf.Prices[i].Length) continue;
                int cost = shelf.Prices[i][l];
                if (cost <= GameManager.totalCoin && (best is null || cost < best.Value.cost)) best = (shelf, i, cost);
            }
        }
        if (best is not { } b) return null;
        var outcome = UpgradeScreen.Purchase(b.shelf.Levels(), b.shelf.Prices, b.item, b.shelf.Max, b.shelf.CoinMax, null);
        return outcome == UpgradeOutcome.PaidCoins ? $"{b.shelf.Name} {b.item} to level {b.shelf.Levels()[b.item]} for {b.cost} coins" : null;
    }
}
