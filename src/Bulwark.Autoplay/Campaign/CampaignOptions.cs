namespace Bulwark.Autoplay.Campaign;

/// <summary>How a campaign is played.</summary>
public sealed record CampaignOptions
{
    public const int DefaultBattles = 300;
    public const int DefaultBattlesPerDay = 10;
    public const float DefaultBattleSeconds = 300f;

    public int Seed { get; init; } = 1;
    /// <summary>Stop after this many battles (the tutorial's included).</summary>
    public int MaxBattles { get; init; } = DefaultBattles;
    /// <summary>The campaign is over once this map stage index is won (74: the whole map, then the special stages).</summary>
    public int LastStage { get; init; } = WholeMap;
    public const int WholeMap = Bulwark.Game.Core.GameManager.MapStageCount - 1;
    /// <summary>Play the special stages too (only when the whole map is the aim).</summary>
    public bool SpecialStages => LastStage >= Bulwark.Game.Core.GameManager.MapStageCount - 1;
    /// <summary>Watch every advert offered (the hub gift, the victory double, the in-battle gift); otherwise none.</summary>
    public bool AdsAuto { get; init; }
    /// <summary>"story", "normal" or "hard"; null plays the stored choice (a fresh install: normal).</summary>
    public string? Difficulty { get; init; }
    /// <summary>A new day (daily box, daily missions) after this many battles: a player who plays ten battles a day.</summary>
    public int BattlesPerDay { get; init; } = DefaultBattlesPerDay;
    /// <summary>A battle still undecided after this much game time is left through the pause window and counts as lost.</summary>
    public float BattleSeconds { get; init; } = DefaultBattleSeconds;
    public float Step { get; init; } = BattleRunOptions.DefaultStep;
    public Bulwark.Engine.Core.ILogSink? Log { get; init; }
}
