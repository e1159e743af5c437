using System.Text.Json;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Storage;

/// <summary>
/// The persistent key-value store: integers and texts by key, kept in memory and written to one file
/// on Save. Each save replaces the file atomically (temporary file, flush, rename), so a crash never
/// leaves half a save. A member of the wrong kind is skipped alone; a file that cannot be read at all is
/// copied aside (".corrupt", then ".corrupt.1", ...) and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, string> texts = new();
    private readonly string? path;

    /// <summary>A store that lives only in memory (tests, runs without a data folder).</summary>
    public KeyValueStore() { }

    public KeyValueStore(string filePath)
    {
        path = filePath;
        Load();
    }

    public string? FilePath => path;
    public int SaveCount { get; private set; }

    public static string DefaultFolder(string appName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, appName);
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => texts.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value) { texts.Remove(key); ints[key] = value; }
    public void SetString(string key, string value) { ints.Remove(key); texts[key] = value; }
    public void DeleteKey(string key) { ints.Remove(key); texts.Remove(key); }
    public void DeleteAll() { ints.Clear(); texts.Clear(); }

    /// <summary>Writes every key to the file in one atomic replacement. No-op for a memory store.</summary>
    public void Save()
    {
        SaveCount++;
        if (path is null) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteStartObject("ints");
                foreach (var (k, v) in ints) writer.WriteNumber(k, v);
                writer.WriteEndObject();
                writer.WriteStartObject("texts");
                foreach (var (k, v) in texts) writer.WriteString(k, v);
                writer.WriteEndObject();
                writer.WriteEndObject();
            }
            stream.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    private void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            // A file opened and saved in an editor may start with a UTF-8 byte-order mark.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("store root is not an object");
            // One bad member costs only itself: the rest of the save is read.
            foreach (var p in Section(root, "ints"))
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) ints[p.Name] = v;
                else Skip("ints", p);
            }
            foreach (var p in Section(root, "texts"))
            {
                if (p.Value.ValueKind == JsonValueKind.String) texts[p.Name] = p.Value.GetString()!;
                else Skip("texts", p);
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            ints.Clear();
            texts.Clear();
            var aside = KeepAside(path);
            Log.Warn(aside is null
                ? $"store file '{path}' is unreadable ({ex.Message}); starting empty, and the old file could not be kept aside"
                : $"store file '{path}' is unreadable ({ex.Message}); starting empty, kept the old file as '{aside}'");
        }
    }

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private IEnumerable<JsonProperty> Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section)) return [];
        if (section.ValueKind == JsonValueKind.Object) return section.EnumerateObject();
        Log.Warn($"store file '{path}': \"{name}\" is {section.ValueKind}, not an object; its keys are skipped");
        return [];
    }

    private void Skip(string section, JsonProperty p)
    {
        string what = p.Value.ValueKind == JsonValueKind.Number ? "number " + p.Value.GetRawText() : p.Value.ValueKind.ToString();
        Log.Warn($"store file '{path}': key '{p.Name}' in \"{section}\" holds {what}; the key is skipped");
    }

    /// <summary>
    /// Copies an unreadable file to the first free name of ".corrupt", ".corrupt.1", ".corrupt.2", ..., so a second
    /// failure never overwrites the copy of the first. Null when nothing could be copied.
    /// </summary>
    private static string? KeepAside(string file)
    {
        for (int n = 0; n < 1000; n++)
        {
            var aside = n == 0 ? file + ".corrupt" : file + ".corrupt." + n;
            if (File.Exists(aside)) continue;
            try
            {
                File.Copy(file, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside)) { }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }
}
