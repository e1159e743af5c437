using System.Globalization;
using System.Text.RegularExpressions;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Autoplay.Replays;

/// <summary>
/// Writes finished battles off the frame, one at a time and each file whole (<see cref="ReplayFile.Save"/>): into the
/// data folder's replays/ (the last <see cref="Keep"/> stay, the oldest go first), and to the file --record named.
/// </summary>
public sealed partial class ReplaySaver
{
    public const int Keep = 10;
    public const string FolderName = "replays";

    private readonly object gate = new();
    private Task queue = Task.CompletedTask;
    private int failures, shelfFailures, skipped;
    private readonly Func<string, long?> freeBytes;

    /// <param name="shelf">The replays/ folder, or null to keep none there (a run that saves nothing).</param>
    /// <param name="recordTo">--record's file, or null.</param>
    /// <param name="freeBytes">The room left on a folder's disk (tests hand in their own).</param>
    public ReplaySaver(string? shelf, string? recordTo, Func<string, long?>? freeBytes = null)
    {
        Shelf = shelf;
        RecordTo = recordTo;
        this.freeBytes = freeBytes ?? DiskRoom.FreeBytes;
    }

    public string? Shelf { get; }
    public string? RecordTo { get; }

    /// <summary>Writes to --record's file that failed (each was logged with its cause).</summary>
    public int Failures => Volatile.Read(ref failures);

    /// <summary>Writes to the replays/ folder that failed; only the first is logged (a read-only folder fails every battle).</summary>
    public int ShelfFailures => Volatile.Read(ref shelfFailures);

    /// <summary>Battles not kept in replays/ because the disk had less room than the save keeps for itself.</summary>
    public int Skipped => Volatile.Read(ref skipped);

    /// <summary>The path the last battle went to on the shelf (or to --record's file without a shelf).</summary>
    public string? LastPath { get; private set; }

    /// <summary>The replays/ folder of a data folder.</summary>
    public static string ShelfIn(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>Queues a finished battle for writing; returns at once.</summary>
    public void Put(Replay replay)
    {
        lock (gate) queue = queue.ContinueWith(_ => Write(replay), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until every battle handed in so far is written (or has failed).</summary>
    public void Flush()
    {
        Task t;
        lock (gate) t = queue;
        t.Wait();
    }

    private void Write(Replay replay)
    {
        if (Shelf is not null && RoomForShelf(Shelf))
        {
            string? path = Try(() => Place(Shelf, replay), "the replays folder", ref shelfFailures, asked: false);
            if (path is not null)
            {
                LastPath = path;
                Log.Info("replay kept: " + path);
            }
            Try(() => { Prune(Shelf); return ""; }, "the replays folder", ref shelfFailures, asked: false);
        }
        if (RecordTo is not null && Try(() => { ReplayFile.Save(replay, RecordTo); return RecordTo; }, RecordTo, ref failures, asked: true) is { } recorded)
        {
            if (Shelf is null) LastPath = recorded;
            Log.Info("replay written to " + Path.GetFullPath(recorded));
        }
    }

    /// <summary>Kept replays are a courtesy: on a nearly full disk they leave the room to the save (said once).</summary>
    private bool RoomForShelf(string shelf)
    {
        if (freeBytes(shelf) is not long free || free >= DiskRoom.SaveReserveBytes) return true;
        if (Interlocked.Increment(ref skipped) == 1)
            Log.Warn($"replay: the disk under {shelf} is nearly full ({free / 1024} KiB free): battles are not kept there while the save needs the room");
        return false;
    }

    private static string? Try(Func<string> write, string where, ref int failed, bool asked)
    {
        try { return write(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // --record's file is what the player asked for: each failure is an error. The shelf is a courtesy: one warning.
            string line = $"replay: cannot write to {where}: {ex.Message}";
            if (asked) Log.Error(line);
            else if (Interlocked.Increment(ref failed) == 1) Log.Warn(line + "; later failures of this run are not logged");
            if (asked) Interlocked.Increment(ref failed);
            return null;
        }
    }

    private static string Place(string folder, Replay replay)
    {
        Directory.CreateDirectory(folder);
        string stem = FileStem(replay);
        string path = Path.Combine(folder, stem + ReplayFile.Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}{ReplayFile.Extension}");
        ReplayFile.Save(replay, path);
        return path;
    }

    /// <summary>"20261224-214907-123_stage3_victory": when (UTC, so names sort by age), which stage, how it went.</summary>
    public static string FileStem(Replay replay)
    {
        var h = replay.Header;
        string how = h.End == ReplayEnd.Left ? "left" : replay.Summary?.Result ?? BattleSummary.Timeout;
        string when = h.RecordedAt.ToUniversalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return $"{when}_stage{h.Stage.ToString(CultureInfo.InvariantCulture)}_{how}";
    }

    /// <summary>The shelf's replays, oldest first (only files named as this game names them).</summary>
    public static IReadOnlyList<string> Shelved(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, "*" + ReplayFile.Extension)
            .Where(f => ShelvedName().IsMatch(Path.GetFileName(f)))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>
    /// Removes the oldest of the game's own replays until <see cref="Keep"/> are left, and the temporary files of runs
    /// killed while writing one; files of other names are not touched.
    /// </summary>
    public static void Prune(string folder)
    {
        var files = Shelved(folder);
        for (int i = 0; i < files.Count - Keep; i++) File.Delete(files[i]);
        foreach (var temp in Directory.EnumerateFiles(folder, "*" + ReplayFile.Extension + ".*.tmp"))
        {
            var name = Path.GetFileNameWithoutExtension(temp);
            if (int.TryParse(Path.GetExtension(name).TrimStart('.'), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && !IsRunning(pid))
                File.Delete(temp);
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { return false; }
    }

    [GeneratedRegex(@"^\d{8}-\d{6}-\d{3}_stage\d+_[a-z]+(-\d+)?\.replay$")]
    private static partial Regex ShelvedName();
}
