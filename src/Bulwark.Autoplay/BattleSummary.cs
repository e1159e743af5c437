using System.Globalization;
using System.Text.Json;
using Bulwark.Engine.Core;

namespace Bulwark.Autoplay;

/// <summary>How one battle went: the one-line JSON record a headless battle prints last, and what the balance report reads back.</summary>
public sealed record BattleSummary
{
    public const string Victory = "victory", Defeat = "defeat", Timeout = "timeout";

    public int Stage { get; init; }
    /// <summary>"victory", "defeat" or "timeout".</summary>
    public string Result { get; init; } = Timeout;
    public int Stars { get; init; }
    public int Kills { get; init; }
    public int Spawned { get; init; }
    public double GameSeconds { get; init; }
    public int CoinsGained { get; init; }
    public double HeroHealthFraction { get; init; }
    public double HouseHealthFraction { get; init; }
    public int UnitsSummoned { get; init; }

    public bool Won => Result == Victory;

    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"stage\":{Stage},\"result\":\"{Result}\",\"stars\":{Stars},\"kills\":{Kills},\"spawned\":{Spawned}," +
        $"\"gameSeconds\":{GameSeconds:0.0#},\"coinsGained\":{CoinsGained},\"heroHealthFraction\":{HeroHealthFraction:0.0#}," +
        $"\"houseHealthFraction\":{HouseHealthFraction:0.0#},\"unitsSummoned\":{UnitsSummoned}}}");

    /// <summary>Reads one JSON line; null (and a log line) when it is not a battle summary.</summary>
    public static BattleSummary? Parse(string? line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("result", out var result)) return null;
            string res = result.GetString() ?? "";
            if (res != Victory && res != Defeat && res != Timeout) return null;
            return new BattleSummary
            {
                Stage = r.GetProperty("stage").GetInt32(),
                Result = res,
                Stars = r.GetProperty("stars").GetInt32(),
                Kills = r.GetProperty("kills").GetInt32(),
                Spawned = r.GetProperty("spawned").GetInt32(),
                GameSeconds = r.GetProperty("gameSeconds").GetDouble(),
                CoinsGained = r.GetProperty("coinsGained").GetInt32(),
                HeroHealthFraction = r.GetProperty("heroHealthFraction").GetDouble(),
                HouseHealthFraction = r.GetProperty("houseHealthFraction").GetDouble(),
                UnitsSummoned = r.GetProperty("unitsSummoned").GetInt32(),
            };
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warn("not a battle summary: " + ex.Message);
            return null;
        }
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
