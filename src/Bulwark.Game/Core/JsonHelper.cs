using System.Text.Json.Serialization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Core;

/// <summary>
/// Arrays of plain records to JSON and back, wrapped in an object with one member "Items". The serializers are
/// generated at build time (<see cref="JsonHelperContext"/>): a trimmed package has no reflection-based JSON, and a
/// record kind without one is refused like a text that does not parse.
/// </summary>
public static class JsonHelper
{
    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }

    private static readonly JsonHelperContext Compact = JsonHelperContext.Default;
    private static readonly JsonHelperContext Pretty = new(new JsonSerializerOptions(JsonHelperContext.Default.Options) { WriteIndented = true, IndentSize = 4 });

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array ?? [] }, TypeInfo<T>(prettyPrint ? Pretty : Compact));

    /// <summary>The items of a wrapper text; no items (and a log line) when the text is not one.</summary>
    public static T[] FromJson<T>(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return [];
        try
        {
            var wrapper = JsonSerializer.Deserialize(json, TypeInfo<T>(Compact));
            return wrapper?.Items ?? [];
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warn($"JSON of {typeof(T).Name} records does not parse ({ex.Message}); no records");
            return [];
        }
    }

    private static JsonTypeInfo<Wrapper<T>> TypeInfo<T>(JsonSerializerContext context) =>
        context.GetTypeInfo(typeof(Wrapper<T>)) as JsonTypeInfo<Wrapper<T>>
        ?? throw new NotSupportedException($"no JSON serializer is generated for {typeof(T).Name} records (add it to {nameof(JsonHelperContext)})");
}

/// <summary>The record kinds <see cref="JsonHelper"/> writes, with their serializers generated at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonHelper.Wrapper<QuestMain>))]
public sealed partial class JsonHelperContext : JsonSerializerContext;

/// <summary>A mission record (system or daily).</summary>
public sealed class QuestMain
{
    [JsonPropertyOrder(0)] public int idQuest;
    [JsonPropertyOrder(1)] public int starQuest;
    [JsonPropertyOrder(2)] public int progress;
    [JsonPropertyOrder(3)] public int receive;

    public static QuestMain Create(int idQuest, int starQuest, int progress, int receive) =>
        new() { idQuest = idQuest, starQuest = starQuest, progress = progress, receive = receive };

    public override string ToString() => $"quest {idQuest}: star {starQuest}, progress {progress}, receive {receive}";
}
