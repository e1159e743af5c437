using Bulwark.Game.Content.Hub;
using Bulwark.Game.Content.Map;
using Bulwark.Game.Content.Missions;
using Bulwark.Game.Content.Shop;
using Bulwark.Game.Content.Tutorial;
using Bulwark.Game.Content.Units;

namespace Bulwark.Game.Content;

/// <summary>Registers every template, sprite and clip of the game by its path. Safe to call more than once.</summary>
public static class GameContent
{
    private static readonly object Gate = new();
    private static bool registered;

    public static void Register()
    {
        lock (Gate)
        {
            if (registered) return;
            registered = true;
            Backgrounds.BackgroundContent.Register();
            Hud.HudContent.Register();
            // Each content area adds its Register() call on its own line below.
            Shell.ShellContent.Register();
            Enemies.EnemyContent.Register();
            HubContent.Register(); MapContent.Register();
            Heroes.HeroContent.Register();
            ForcesContent.Register();
            Upgrades.UpgradeContent.Register();
            TutorialContent.Register(); ShopContent.Register();
            MissionContent.Register();
        }
    }
}
