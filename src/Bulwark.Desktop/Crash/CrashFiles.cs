using System.Globalization;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Crash;

/// <summary>Crash reports as files in the data folder's crashes/ folder, the newest few kept.</summary>
public static class CrashFiles
{
    public const string Folder = "crashes";
    public const int Kept = 10;

    public static string FolderIn(string dataDir) => Path.Combine(dataDir, Folder);

    /// <summary>Writes the report; its full path, or null when no file could be made (said in the log).</summary>
    public static string? Write(string dataDir, DateTimeOffset at, string text)
    {
        try
        {
            string dir = FolderIn(dataDir);
            Directory.CreateDirectory(dir);
            string stem = "crash-" + at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(dir, stem + ".txt");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, text);
            DropOld(dir);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"the crash report could not be written to '{FolderIn(dataDir)}': {ex.Message}");
            return null;
        }
    }

    private static void DropOld(string dir)
    {
        // Names sort by time.
        var all = Directory.GetFiles(dir, "crash-*.txt").Order(StringComparer.Ordinal).ToArray();
        for (int i = 0; i < all.Length - Kept; i++)
        {
            try { File.Delete(all[i]); }
            catch (IOException) { }
        }
    }
}
