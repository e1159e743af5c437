using System.Diagnostics;
using System.Globalization;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Storage;

/// <summary>
/// The persistent key-value store: integers and texts by key, kept in memory and written to one file on Save.
/// Each save replaces the file atomically (a temporary file of this process's own, flushed to the disk, renamed
/// over the old one), so a crash never leaves half a save; a failed save leaves the previous file as it was and is
/// reported, not thrown. Rotating backups keep the last good saves (<see cref="StoreBackups"/>). Opening the store
/// reads the main file, else the newest readable backup, and says what it found in <see cref="LoadReport"/>; a
/// member of the wrong kind is skipped alone (and taken from a backup when one has it); a main file that cannot be
/// read at all is copied aside (".corrupt", then ".corrupt.1", ...). A file of a newer format is never written over.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, string> texts = new();
    private readonly string? path;
    private readonly StoreOptions options;
    private readonly IStoreFiles files;
    private readonly StoreBackups? backups;

    // Writes happen one at a time under this gate, each at most once and never older than one already tried.
    private readonly object writeGate = new();
    private long lastAttempted;
    private bool staleTempsSwept;

    // The background writer: the newest waiting snapshot, and whether a task is draining them.
    private readonly object pendingGate = new();
    private (byte[] Data, long Generation)? pending;
    private bool draining;

    private long generation;
    private long writtenGeneration;
    private volatile SaveOutcome? lastOutcome;
    private volatile SaveFailure? notSaving;

    /// <summary>A store that lives only in memory (tests, runs without a data folder).</summary>
    public KeyValueStore()
    {
        options = StoreOptions.Default;
        files = options.Files;
        LoadReport = StoreLoadReport.Memory;
    }

    public KeyValueStore(string filePath, StoreOptions? options = null)
    {
        path = filePath;
        this.options = options ?? StoreOptions.Default;
        files = this.options.Files;
        backups = new StoreBackups(filePath, files, this.options);
        LoadReport = Load();
    }

    public string? FilePath => path;
    public int SaveCount { get; private set; }

    /// <summary>What opening the store found (for a memory store: a new game).</summary>
    public StoreLoadReport LoadReport { get; }

    /// <summary>The generation of the file on the disk: loaded, or last written by this store.</summary>
    public long WrittenGeneration => Interlocked.Read(ref writtenGeneration);

    /// <summary>The last write's result; null before the first.</summary>
    public SaveOutcome? LastOutcome => lastOutcome;

    /// <summary>Why this store does not write at all (another copy owns the folder, a newer file); null when it does.</summary>
    public SaveFailure? NotSaving => notSaving;

    /// <summary>From now on nothing is written: the file stays as it is.</summary>
    public void StopSaving(string reason) => notSaving = new SaveFailure(SaveFailureKind.NotSaving, reason);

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

    /// <summary>Every integer key and its value (a replay keeps the save it started from).</summary>
    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, string> Texts => texts;

    public void SetInt(string key, int value) { texts.Remove(key); ints[key] = value; }
    public void SetString(string key, string value) { ints.Remove(key); texts[key] = value; }
    public void DeleteKey(string key) { ints.Remove(key); texts.Remove(key); }
    public void DeleteAll() { ints.Clear(); texts.Clear(); }

    // ---- saving ----

    /// <summary>
    /// Writes every key to the file in one atomic replacement and waits for it. True when the file now holds them
    /// (always for a memory store); false when the write failed (see <see cref="LastOutcome"/>) or this store does not save.
    /// </summary>
    public bool Save()
    {
        SaveCount++;
        if (path is null) return true;
        if (notSaving is not null) return false;
        var (data, gen) = Snapshot();
        return Write(data, gen);
    }

    /// <summary>
    /// Takes the keys as they are now and writes them on a background thread, so a slow disk never holds up a frame.
    /// Snapshots that pile up while one is written collapse into the newest.
    /// </summary>
    public void SaveInBackground()
    {
        SaveCount++;
        if (path is null || notSaving is not null) return;
        var snapshot = Snapshot();
        bool start;
        lock (pendingGate)
        {
            pending = snapshot;
            start = !draining;
            draining = true;
        }
        if (start) ThreadPool.UnsafeQueueUserWorkItem(static s => s.Drain(), this, preferLocal: false);
    }

    /// <summary>Waits until the background writes handed in so far are done.</summary>
    public void Flush()
    {
        lock (pendingGate)
            while (draining) Monitor.Wait(pendingGate);
    }

    private void Drain()
    {
        while (true)
        {
            (byte[] Data, long Generation) job;
            lock (pendingGate)
            {
                if (pending is null)
                {
                    draining = false;
                    Monitor.PulseAll(pendingGate);
                    return;
                }
                job = pending.Value;
                pending = null;
            }
            try { Write(job.Data, job.Generation); }
            catch (Exception ex)
            {
                // Off the main thread nothing would catch it: report it as a failed save instead.
                Log.Error($"saving '{path}' failed: {ex}");
                lastOutcome = new SaveOutcome(job.Generation, new SaveFailure(SaveFailureKind.Other, ex.Message));
            }
        }
    }

    private (byte[] Data, long Generation) Snapshot()
    {
        generation++;
        return (StoreFormat.Write(ints, texts, generation), generation);
    }

    private string TempPath => path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
    private string BackupTempPath => path + ".bak." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";

    private bool Write(byte[] data, long gen)
    {
        lock (writeGate)
        {
            // A newer snapshot was tried already (a save at quit overtook a background one).
            if (gen <= lastAttempted) return lastOutcome?.Failure is null;
            lastAttempted = gen;
            if (options.Trace) Log.Info(StoreTrace.Writing(gen, Digest(data)));
            var tmp = TempPath;
            try
            {
                SweepStaleTemps();
                files.WriteDurably(tmp, data);
                files.Replace(tmp, path!);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryDelete(tmp);
                lastOutcome = new SaveOutcome(gen, SaveFailure.From(ex));
                return false;
            }
            Interlocked.Exchange(ref writtenGeneration, gen);
            lastOutcome = new SaveOutcome(gen, null);
            if (options.Trace) Log.Info(StoreTrace.Wrote(gen, Digest(data)));
            backups!.AfterGoodWrite(data, BackupTempPath);
            return true;
        }
    }

    /// <summary>Removes temporary files that killed runs left behind (only those of processes that are gone).</summary>
    private void SweepStaleTemps()
    {
        if (staleTempsSwept) return;
        staleTempsSwept = true;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path!))!;
        var name = Path.GetFileName(path!);
        try
        {
            foreach (var file in files.List(folder, name + ".*.tmp"))
            {
                // "save.json.<pid>.tmp" and "save.json.bak.<pid>.tmp"
                var middle = Path.GetFileName(file)[(name.Length + 1)..^".tmp".Length];
                if (middle.StartsWith("bak.", StringComparison.Ordinal)) middle = middle[4..];
                if (int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && !IsRunning(pid)) files.Delete(file);
            }
            // The single temporary name of earlier versions.
            if (files.Exists(path + ".tmp")) files.Delete(path + ".tmp");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { return false; }
    }

    private void TryDelete(string file)
    {
        try { if (files.Exists(file)) files.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    // ---- loading ----

    private StoreLoadReport Load()
    {
        var report = Open();
        if (options.Trace) Log.Info(StoreTrace.Opened(report.Outcome, WrittenGeneration, loadedDigest, report.From));
        return report;
    }

    private string? loadedDigest;

    /// <summary>A short fingerprint of a file's bytes, for the trace lines that the kill test compares.</summary>
    private static string Digest(byte[] data) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(data), 0, 8);

    private byte[] ReadAll(string file)
    {
        var bytes = files.ReadAll(file);
        if (options.Trace) loadedDigest = Digest(bytes);
        return bytes;
    }

    private StoreLoadReport Open()
    {
        string main = path!;
        StoreContents? contents = null;
        string? problem = null, aside = null;
        bool mainExists = files.Exists(main), cannotRead = false;
        if (mainExists)
        {
            try { contents = StoreFormat.Read(ReadAll(main), main); }
            catch (InvalidDataException ex)
            {
                problem = ex.Message;
                aside = KeepAside(main);
                Log.Warn(aside is null
                    ? $"store file '{main}' is unreadable ({ex.Message}); the old file could not be kept aside"
                    : $"store file '{main}' is unreadable ({ex.Message}); kept the old file as '{aside}'");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The file may be fine: never write over what could not even be read.
                problem = ex.Message;
                cannotRead = true;
                StopSaving($"the save file '{main}' cannot be read: {ex.Message}");
                Log.Error($"store file '{main}' cannot be read ({ex.Message}); nothing will be saved over it this run");
            }
        }
        if (contents is { IsNewerThanThisGame: true }) return Refuse(main, contents.Version);
        if (contents is not null)
        {
            Take(contents);
            if (contents.Damaged.Count == 0) return new StoreLoadReport(StoreLoadOutcome.Loaded) { From = main };
            return Repair(main, contents.Damaged);
        }

        bool anyBackup = false;
        foreach (var backup in backups!.Paths)
        {
            if (!files.Exists(backup)) continue;
            anyBackup = true;
            StoreContents b;
            try { b = StoreFormat.Read(ReadAll(backup), backup); }
            catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Log.Warn($"backup '{backup}' is unreadable too ({ex.Message})");
                continue;
            }
            if (b.IsNewerThanThisGame) return Refuse(backup, b.Version);
            Take(b);
            if (cannotRead) return new StoreLoadReport(StoreLoadOutcome.CannotRead) { From = backup, Problem = problem };
            string why = mainExists ? "unreadable" : "missing";
            Log.Warn($"store file '{main}' is {why}; restored the progress from the backup '{backup}' (generation {b.Generation})");
            return new StoreLoadReport(StoreLoadOutcome.RestoredFromBackup) { From = backup, KeptAside = aside, Problem = problem ?? "the file is missing" };
        }
        if (cannotRead) return new StoreLoadReport(StoreLoadOutcome.CannotRead) { Problem = problem };
        if (!mainExists && !anyBackup) return new StoreLoadReport(StoreLoadOutcome.Fresh);
        Log.Warn($"store file '{main}' and its backups are unreadable; starting a new game");
        return new StoreLoadReport(StoreLoadOutcome.StartedOver) { KeptAside = aside, Problem = problem ?? "the file is missing" };
    }

    private StoreLoadReport Refuse(string file, int version)
    {
        StopSaving($"'{file}' was written by a newer version of the game (save format {version}; this one knows up to {StoreFormat.CurrentVersion})");
        Log.Error($"store file '{file}' has save format {version}, newer than this game's {StoreFormat.CurrentVersion}; it is not loaded and will not be written over");
        return new StoreLoadReport(StoreLoadOutcome.NewerVersion) { From = file, FileVersion = version };
    }

    private void Take(StoreContents c)
    {
        foreach (var (k, v) in c.Ints) ints[k] = v;
        foreach (var (k, v) in c.Texts) texts[k] = v;
        generation = c.Generation;
        writtenGeneration = c.Generation;
        lastAttempted = c.Generation;
    }

    /// <summary>Damaged keys of a file that was otherwise read are taken from the newest backup that has them.</summary>
    private StoreLoadReport Repair(string main, List<(string Section, string? Key)> damaged)
    {
        var missing = new List<(string Section, string? Key)>(damaged);
        var repairedFrom = new List<string>();
        foreach (var backup in backups!.Paths)
        {
            if (missing.Count == 0) break;
            if (!files.Exists(backup)) continue;
            StoreContents b;
            try { b = StoreFormat.Read(files.ReadAll(backup), backup); }
            catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException) { continue; }
            if (b.IsNewerThanThisGame) continue;
            int before = missing.Count;
            missing.RemoveAll(d => TakeFrom(b, d));
            if (missing.Count < before) repairedFrom.Add(backup);
        }
        if (missing.Count == 0)
        {
            Log.Warn($"store file '{main}': the damaged keys were taken from the backup {string.Join(", ", repairedFrom.Select(b => "'" + b + "'"))}");
            return new StoreLoadReport(StoreLoadOutcome.RepairedFromBackup) { From = main };
        }
        string lost = string.Join(", ", missing.Select(d => d.Key ?? "all of \"" + d.Section + "\""));
        Log.Warn($"store file '{main}': no backup has {lost}; those keys start over");
        return new StoreLoadReport(StoreLoadOutcome.PartLost) { From = main, Problem = lost };
    }

    private bool TakeFrom(StoreContents b, (string Section, string? Key) d)
    {
        bool isInts = d.Section == StoreFormat.IntsKey;
        if (d.Key is null)
        {
            // A whole section was damaged: the backup's keys fill in every one the main file did not have.
            if (isInts) foreach (var (k, v) in b.Ints) ints.TryAdd(k, v);
            else foreach (var (k, v) in b.Texts) texts.TryAdd(k, v);
            return isInts ? b.Ints.Count > 0 : b.Texts.Count > 0;
        }
        if (isInts && b.Ints.TryGetValue(d.Key, out int i)) { SetInt(d.Key, i); return true; }
        if (!isInts && b.Texts.TryGetValue(d.Key, out var t)) { SetString(d.Key, t); return true; }
        return false;
    }

    /// <summary>
    /// Copies an unreadable file to the first free name of ".corrupt", ".corrupt.1", ".corrupt.2", ..., so a second
    /// failure never overwrites the copy of the first. Null when nothing could be copied.
    /// </summary>
    private string? KeepAside(string file)
    {
        for (int n = 0; n < 1000; n++)
        {
            var aside = n == 0 ? file + ".corrupt" : file + ".corrupt." + n;
            if (files.Exists(aside)) continue;
            try
            {
                files.CopyNew(file, aside);
                return aside;
            }
            catch (IOException) when (files.Exists(aside)) { }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }
}

/// <summary>The result of one write: the generation tried, and the failure if it did not reach the disk.</summary>
public sealed record SaveOutcome(long Generation, SaveFailure? Failure)
{
    public bool Ok => Failure is null;
}
