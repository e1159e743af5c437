using System.Globalization;

namespace Bulwark.Autoplay.Campaign;

/// <summary>Why a battle was fought.</summary>
public enum BattleReason
{
    /// <summary>A battle the tutorial leads to.</summary>
    Tutorial,
    /// <summary>The next stage on the map, never won before.</summary>
    Next,
    /// <summary>The same stage again after a defeat.</summary>
    Retry,
    /// <summary>A stage already won, replayed for coins while the next one cannot be won.</summary>
    Farm,
    /// <summary>One of the five special stages.</summary>
    Special,
}

/// <summary>One battle of a campaign and what happened around it.</summary>
public sealed record CampaignBattle
{
    /// <summary>The campaign's seed.</summary>
    public int Seed { get; init; }
    public int Number { get; init; }
    public int Stage { get; init; }
    public BattleReason Reason { get; init; }
    /// <summary>"victory", "defeat" or "timeout".</summary>
    public string Result { get; init; } = BattleSummary.Timeout;
    public int Stars { get; init; }
    /// <summary>Coins and gems the battle paid: drops, the victory reward and its advert double.</summary>
    public int CoinsEarned { get; init; }
    public int GemsEarned { get; init; }
    /// <summary>Coins and gems collected in the hub and on the map before the battle: missions, the daily box, star milestones, the advert gift.</summary>
    public int CoinsCollected { get; init; }
    public int GemsCollected { get; init; }
    /// <summary>Coins and gems spent before the battle.</summary>
    public int CoinsSpent { get; init; }
    public int GemsSpent { get; init; }
    /// <summary>The wallet after the battle.</summary>
    public int CoinsHeld { get; init; }
    public int GemsHeld { get; init; }
    /// <summary>Strength after the purchases made before the battle (<see cref="PowerModel"/>).</summary>
    public double Power { get; init; }
    /// <summary>The furthest unlocked stage index after the battle.</summary>
    public int Reached { get; init; }
    public IReadOnlyList<string> Bought { get; init; } = [];
    public IReadOnlyList<string> Collected { get; init; } = [];
    public double GameSeconds { get; init; }
    public int Kills { get; init; }
    public int Spawned { get; init; }

    public bool Won => Result == BattleSummary.Victory;

    /// <summary>A stage as the player sees it: "1-3" on the map, "S2" for a special stage.</summary>
    public static string StageName(int stage) => stage >= Bulwark.Game.Core.GameManager.MapStageCount
        ? "S" + (stage - Bulwark.Game.Core.GameManager.MapStageCount + 1).ToString(CultureInfo.InvariantCulture)
        : (stage / 15 + 1).ToString(CultureInfo.InvariantCulture) + "-" + (stage % 15 + 1).ToString(CultureInfo.InvariantCulture);
}

/// <summary>A whole campaign: its battles, where it ended and why.</summary>
public sealed record CampaignOutcome
{
    public int Seed { get; init; }
    public string Difficulty { get; init; } = "normal";
    public IReadOnlyList<CampaignBattle> Battles { get; init; } = [];
    /// <summary>Every stage the campaign aimed at was won.</summary>
    public bool Finished { get; init; }
    /// <summary>The furthest unlocked stage index at the end.</summary>
    public int Reached { get; init; }
    /// <summary>One or two sentences: where the campaign stalled and why, or that it finished.</summary>
    public string Verdict { get; init; } = "";
    /// <summary>Coins and gems the campaign started with, after the fresh install.</summary>
    public int StartCoins { get; init; }
    public int StartGems { get; init; }
    public int EndCoins { get; init; }
    public int EndGems { get; init; }
    /// <summary>Levels and choices at the end (<see cref="Loadout.Describe"/>).</summary>
    public string EndLoadout { get; init; } = "";
    /// <summary>Map stages won at the first try, of the stages won.</summary>
    public int FirstTryWins { get; init; }
    /// <summary>The version of the game that played the campaign.</summary>
    public string? Game { get; init; }
}
