using System.Text.Json.Serialization;
using System.Text.Json;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Core;

/// <summary>Arrays of plain records to JSON and back, wrapped in an object with one member "Items".</summary>
public static class JsonHelper
{
    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }

    private static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Pretty = new() { IncludeFields = true, WriteIndented = true, IndentSize = 4 };

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array ?? [] }, prettyPrint ? Pretty : Compact);

    /// <summary>The items of a wrapper text; no items (and a log line) when the text is not one.</summary>
    public static T[] FromJson<T>(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return [];
        try
        {
            var wrapper = JsonSerializer.Deserialize<Wrapper<T>>(json, Compact);
            return wrapper?.Items ?? [];
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warn($"JSON of {typeof(T).Name} records does not parse ({ex.Message}); no records");
            return [];
        }
    }
}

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
