using System.Text.Json.Serialization;

namespace Bulwark.Autoplay;

/// <summary>The summary line's serializer, generated at build time (no reflection at run time).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(BattleSummary))]
internal sealed partial class SummaryJson : JsonSerializerContext;
