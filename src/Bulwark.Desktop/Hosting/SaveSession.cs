using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Desktop.Hosting;

/// <summary>A start the game turns down, by the term of its text for the player and a line for the terminal.</summary>
public sealed record StartRefusal(string Term, string Message);

/// <summary>
/// The run's hold on its saves: the data folder's lock and the store over the save file, opened once for the whole
/// run. A second copy on a folder that another owns is turned down, unless it was started with --no-save: it then
/// reads the save and never writes (and takes no lock, so it keeps no one else out). A save of a newer version is
/// turned down: there is nothing this game could load from it, and it must not be written over.
/// </summary>
public sealed class SaveSession : IDisposable
{
    public const string AlreadyRunningTerm = "Start/Refused_AlreadyRunning", NewerSaveTerm = "Start/Refused_NewerSave";

    private DataFolderLock? folderLock;

    private SaveSession(KeyValueStore store, DataFolderLock? held, StartRefusal? refusal)
    {
        Store = store;
        folderLock = held;
        Refusal = refusal;
    }

    public KeyValueStore Store { get; }
    public StartRefusal? Refusal { get; }

    /// <summary>This run holds the data folder's lock: it alone writes there.</summary>
    public bool HoldsFolder => folderLock is not null;

    public static SaveSession Open(HostContext context)
    {
        var o = context.Options;
        // A profile is a what-if: without a save folder of its own it keeps its progress in memory.
        if (o.Showcase || (o.Profile is not null && o.DataDir is null)) return new SaveSession(new KeyValueStore(), null, null);
        DataFolderLock? held = null;
        if (!o.NoSave)
        {
            var outcome = DataFolderLock.TryTake(context.DataDir, out held, out var problem);
            if (outcome == DataFolderLock.Outcome.HeldElsewhere)
                return Refused(AlreadyRunningTerm, $"{problem}: close it first, or start this one with --no-save to play without saving");
            if (outcome == DataFolderLock.Outcome.Unavailable) Log.Warn(problem + "; going on without it");
        }
        var store = new KeyValueStore(HostServices.SavePath(context.DataDir));
        if (store.LoadReport.Outcome == StoreLoadOutcome.NewerVersion)
        {
            held?.Dispose();
            return Refused(NewerSaveTerm,
                $"the save '{store.LoadReport.From}' was made by a newer version of the game (save format {store.LoadReport.FileVersion}); update the game to go on; the save is left as it is");
        }
        if (o.NoSave)
        {
            store.StopSaving("started with --no-save");
            Log.Info($"--no-save: reading '{store.FilePath}' and writing nothing");
        }
        return new SaveSession(store, held, null);
    }

    private static SaveSession Refused(string term, string message) => new(new KeyValueStore(), null, new StartRefusal(term, message));

    public void Dispose()
    {
        Store.Flush();
        folderLock?.Dispose();
        folderLock = null;
    }
}
