using System.Text.Json.Serialization;

namespace Bulwark.Autoplay.Campaign;

/// <summary>A campaign as JSON lines: one <see cref="CampaignBattle"/> per battle, then the <see cref="CampaignOutcome"/>; how campaign workers report back.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true)]
[JsonSerializable(typeof(CampaignBattle))]
[JsonSerializable(typeof(CampaignOutcome))]
public sealed partial class CampaignJson : JsonSerializerContext
{
    public static string Line(CampaignBattle b) => System.Text.Json.JsonSerializer.Serialize(b, Default.CampaignBattle);

    public static string Line(CampaignOutcome o) => System.Text.Json.JsonSerializer.Serialize(o, Default.CampaignOutcome);

    /// <summary>The outcome on the last line of a worker's output, or null.</summary>
    public static CampaignOutcome? OutcomeFrom(string output)
    {
        foreach (var line in output.Split('\n').Reverse())
        {
            var t = line.Trim();
            // The outcome line is the one that carries the battles.
            if (!t.StartsWith("{\"seed\"", StringComparison.Ordinal) || !t.Contains("\"battles\"", StringComparison.Ordinal)) continue;
            try { return System.Text.Json.JsonSerializer.Deserialize(t, Default.CampaignOutcome); }
            catch (System.Text.Json.JsonException) { return null; }
        }
        return null;
    }
}
