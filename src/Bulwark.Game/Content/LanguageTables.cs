namespace Bulwark.Game.Content;

/// <summary>The text tables the game ships in assets/localization; every one must be there for the game to start.</summary>
public static class LanguageTables
{
    public static readonly IReadOnlyList<string> Files =
        ["common.tsv", "controls.tsv", "game.tsv", "hub.tsv", "missions.tsv", "replay.tsv", "shell.tsv", "shop.tsv", "tutorial.tsv", "upgrades.tsv", "settings.tsv"];
}
