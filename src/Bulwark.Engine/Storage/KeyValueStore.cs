using System.Text.Json;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Storage;

/// <summary>
/// The persistent key-value store: integers and texts by key, kept in memory and written to one file
/// on Save. Each save replaces the file atomically (temporary file, flush, rename), so a crash never
/// leaves half a save. A corrupt file is kept beside it as ".corrupt" and the store starts empty.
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
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("store root is not an object");
            if (root.TryGetProperty("ints", out var i) && i.ValueKind == JsonValueKind.Object)
                foreach (var p in i.EnumerateObject())
                    if (p.Value.TryGetInt32(out var v)) ints[p.Name] = v;
            if (root.TryGetProperty("texts", out var t) && t.ValueKind == JsonValueKind.Object)
                foreach (var p in t.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) texts[p.Name] = p.Value.GetString()!;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ints.Clear();
            texts.Clear();
            var aside = path + ".corrupt";
            try { File.Copy(path, aside, overwrite: true); } catch (IOException) { }
            Log.Warn($"store file '{path}' is unreadable ({ex.Message}); starting empty, kept the old file as '{aside}'");
        }
    }
}
