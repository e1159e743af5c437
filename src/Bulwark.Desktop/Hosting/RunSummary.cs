using System.Text.Json;
using System.Text.Json.Serialization;
using Bulwark.Autoplay;

namespace Bulwark.Desktop.Hosting;

/// <summary>
/// The last line of a headless run that is not a battle: the scene it ended in, frames, engine seconds, the seed and
/// the game's version.
/// </summary>
public sealed record RunSummary(
    string Scene,
    int Frames,
    [property: JsonConverter(typeof(ThreeDecimalsConverter))] double Seconds,
    int Seed,
    string Game)
{
    public string ToJson() => JsonSerializer.Serialize(this, HostJson.Default.RunSummary);
}

/// <summary>Up to three decimals, none when whole: 2, 2.5, 0.017.</summary>
public sealed class ThreeDecimalsConverter() : FixedFormatConverter("0.###");

/// <summary>The host's JSON lines, generated at build time.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RunSummary))]
internal sealed partial class HostJson : JsonSerializerContext;
