using Bulwark.Game.Core;

namespace Bulwark.Game.Hub.Upgrades;

/// <summary>Whether one of the four upgrade screens (0 hero, 1 weapon, 2 unit, 3 tower) has an upgrade the wallet pays for now.</summary>
public static class UpgradeHints
{
    public const int ScreenCount = 4;

    public static bool Affordable(int screen) => screen switch
    {
        0 => UpgradeScreen.CanAffordUpgrade(GameManager.levelHero, SystemHero.Prices, SystemHero.Max, SystemHero.CoinMax),
        1 => UpgradeScreen.CanAffordUpgrade(GameManager.levelWeapon, SystemWeapon.Prices, SystemWeapon.Max, SystemWeapon.CoinMax),
        2 => UpgradeScreen.CanAffordUpgrade(GameManager.levelUnit, SystemUnit.Prices, SystemUnit.Max, SystemUnit.CoinMax),
        3 => UpgradeScreen.CanAffordUpgrade(GameManager.levelTower, SystemTower.Prices, SystemTower.Max, SystemTower.CoinMax),
        _ => false,
    };
}
