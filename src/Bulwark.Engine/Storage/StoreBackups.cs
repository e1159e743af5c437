using Bulwark.Engine.Core;

namespace Bulwark.Engine.Storage;

/// <summary>
/// Rotating copies of the last good saves beside the main file: "save.json.bak1" (newest) to "bakN". At most one new
/// copy per interval (the first good save of a run always makes one), written like the main file (temporary file,
/// flush, rename), so a kill never leaves a half copy under a backup's name.
/// </summary>
public sealed class StoreBackups
{
    private readonly string mainPath;
    private readonly IStoreFiles files;
    private readonly StoreOptions options;
    private DateTimeOffset? lastCopy;
    private bool failureLogged;

    public StoreBackups(string mainPath, IStoreFiles files, StoreOptions options)
    {
        this.mainPath = mainPath;
        this.files = files;
        this.options = options;
    }

    public static string PathOf(string mainPath, int n) => mainPath + ".bak" + n;

    /// <summary>The backups' names, newest first.</summary>
    public IEnumerable<string> Paths => Enumerable.Range(1, options.BackupCount).Select(n => PathOf(mainPath, n));

    /// <summary>After a good write of the main file: when a copy is due, the same bytes become the newest backup.</summary>
    public void AfterGoodWrite(byte[] data, string tempPath)
    {
        if (options.BackupCount <= 0) return;
        var now = options.Time.GetUtcNow();
        if (lastCopy is { } last && now - last < options.BackupInterval) return;
        try
        {
            files.WriteDurably(tempPath, data);
            for (int n = options.BackupCount; n > 1; n--)
            {
                string older = PathOf(mainPath, n - 1);
                if (files.Exists(older)) files.Replace(older, PathOf(mainPath, n));
            }
            files.Replace(tempPath, PathOf(mainPath, 1));
            lastCopy = now;
            failureLogged = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(tempPath);
            // The main file is written; a missing copy costs nothing until it is needed, so say it once.
            if (!failureLogged) Log.Warn($"could not write a backup of '{mainPath}': {ex.Message}");
            failureLogged = true;
        }
    }

    private void TryDelete(string file)
    {
        try { if (files.Exists(file)) files.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>How a file store keeps its file: the file operations, the backups and the clock they are timed by.</summary>
public sealed record StoreOptions
{
    public const int DefaultBackupCount = 3;
    public static readonly TimeSpan DefaultBackupInterval = TimeSpan.FromMinutes(1);

    public IStoreFiles Files { get; init; } = DiskStoreFiles.Instance;
    public int BackupCount { get; init; } = DefaultBackupCount;
    public TimeSpan BackupInterval { get; init; } = DefaultBackupInterval;
    /// <summary>The wall clock the backups are spaced by.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Logs every write and load with its generation (<see cref="StoreTrace"/>; the kill test reads these lines).</summary>
    public bool Trace { get; init; } = Environment.GetEnvironmentVariable(StoreTrace.Variable) == "1";

    public static readonly StoreOptions Default = new();
}
