using Bulwark.Desktop.Cli;

namespace Bulwark.Desktop.Hosting;

/// <summary>What must hold before a run starts, checked against the machine rather than the command line alone.</summary>
public static class StartChecks
{
    /// <summary>Why --record's file could not be written at the end (a folder stands there, or it lies under a file), or null.</summary>
    public static string? RecordProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--record {path} is not a usable path: {ex.Message}";
        }
        if (Directory.Exists(full)) return $"--record {path} is a folder, not a file";
        for (var up = Path.GetDirectoryName(full); up is not null; up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"--record {path} lies under the file {up}";
        return null;
    }

    /// <summary>The reason the run cannot start, or null.</summary>
    public static string? Problem(Options o)
    {
        if (o.DataDir is { } dir && DataFolder.Problem(dir) is { } folder) return folder;
        if (o.RecordPath is { } record && RecordProblem(record) is { } file) return file;
        bool window = !o.Headless && !o.BalanceReport && !o.Campaign;
        return window ? DisplayProbe.Problem() : null;
    }
}
