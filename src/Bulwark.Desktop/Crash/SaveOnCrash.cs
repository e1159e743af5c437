using System.Diagnostics;
using System.Globalization;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;

namespace Bulwark.Desktop.Crash;

/// <summary>
/// The save after a crash. The game's own fields may be half way through a frame's change, so they are not saved;
/// the store holds what the game handed it at the end of its last whole frame (the autosave's last snapshot, or
/// later settings), and that is written out. Not when the error came from the saving code itself: then only the
/// writes already under way are finished, and the file on disk stays what they leave.
/// </summary>
public static class SaveOnCrash
{
    /// <summary>Flushes the save when that is safe; says what became of it, for the report.</summary>
    public static string Flush(KeyValueStore? store, Exception error)
    {
        if (store is null) return "none open";
        try
        {
            store.Flush();
            if (store.FilePath is null) return "kept in memory only this run (nothing to write)";
            if (store.NotSaving is { } off) return "not written: " + off.Detail;
            if (FromSaving(error))
                return Written(store, "the error came from the saving code, so nothing more was written; the file holds");
            return store.Save() ? Written(store, "written:") : "not written: " + (store.LastOutcome?.Failure?.Detail ?? "the write failed");
        }
        catch (Exception ex)
        {
            return "not written: " + ex.Message;
        }
    }

    private static string Written(KeyValueStore store, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"{what} generation {store.WrittenGeneration} in '{store.FilePath}'");

    private static readonly string StoreNamespace = typeof(KeyValueStore).Namespace + ".";
    private static readonly string[] SavingTypes = [typeof(SaveGameController).FullName!, typeof(AutoSave).FullName!];

    /// <summary>True when the error or one inside it was thrown in the store or in the code that fills it.</summary>
    public static bool FromSaving(Exception error)
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            foreach (var frame in new StackTrace(e, false).GetFrames())
            {
                // By name: a trimmed package keeps the names of its methods, not always their metadata.
                string? type = DiagnosticMethodInfo.Create(frame)?.DeclaringTypeName;
                if (type is null) continue;
                if (type.StartsWith(StoreNamespace, StringComparison.Ordinal) || SavingTypes.Contains(type)) return true;
            }
            if (e is AggregateException agg && agg.InnerExceptions.Any(FromSaving)) return true;
        }
        return false;
    }
}
