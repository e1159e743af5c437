using System.Text.Json;
using System.Text.Json.Serialization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;

namespace Bulwark.Autoplay;

/// <summary>
/// How one battle went: the one-line JSON record a headless battle prints last, and what the balance report
/// reads back. Other tools read the line too, so its shape is fixed: the fields in this order, camel-case names,
/// no spaces, fractions and seconds with one or two decimals ("1.0", "0.81", "61.4"), and last the version of the
/// game that played it (absent in lines of builds before it was written).
/// </summary>
public sealed record BattleSummary
{
    public const string Victory = "victory", Defeat = "defeat", Timeout = "timeout";

    [JsonRequired] public int Stage { get; init; }
    /// <summary>"victory", "defeat" or "timeout".</summary>
    [JsonRequired] public string Result { get; init; } = Timeout;
    [JsonRequired] public int Stars { get; init; }
    [JsonRequired] public int Kills { get; init; }
    [JsonRequired] public int Spawned { get; init; }
    [JsonRequired, JsonConverter(typeof(TwoDecimalsConverter))] public double GameSeconds { get; init; }
    [JsonRequired] public int CoinsGained { get; init; }
    [JsonRequired, JsonConverter(typeof(TwoDecimalsConverter))] public double HeroHealthFraction { get; init; }
    [JsonRequired, JsonConverter(typeof(TwoDecimalsConverter))] public double HouseHealthFraction { get; init; }
    [JsonRequired] public int UnitsSummoned { get; init; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? Game { get; init; }

    [JsonIgnore] public bool Won => Result == Victory;

    /// <summary>The line of a battle that never started (no battle scene reached).</summary>
    public static BattleSummary Unplayed(int stage) => new() { Stage = stage, Game = AppInfo.Version };

    /// <summary>
    /// Whether this summary tells the same battle as a recorded line: the same bytes once the game's version is set
    /// to the recorded one (a later version that plays a replay the same way tells the same battle).
    /// </summary>
    public bool SameBattleAs(string recorded) =>
        (this with { Game = Parse(recorded)?.Game }).ToJson() == recorded;

    public string ToJson() => JsonSerializer.Serialize(this, SummaryJson.Default.BattleSummary);

    /// <summary>Reads one JSON line; null (and a log line) when it is not a battle summary.</summary>
    public static BattleSummary? Parse(string? line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        BattleSummary? s;
        try { s = JsonSerializer.Deserialize(line, SummaryJson.Default.BattleSummary); }
        catch (JsonException ex)
        {
            Log.Warn("not a battle summary: " + ex.Message);
            return null;
        }
        return s?.Result is Victory or Defeat or Timeout ? s : null;
    }

    /// <summary>The last line of a run's output that is a battle summary, or null.</summary>
    public static BattleSummary? FromOutput(string? output)
    {
        if (string.IsNullOrEmpty(output)) return null;
        var lines = output.Split('\n');
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            var line = lines[i].Trim();
            if (line.Length == 0) continue;
            if (line[0] != '{') continue;
            return Parse(line);
        }
        return null;
    }
}
