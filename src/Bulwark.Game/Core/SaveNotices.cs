using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Storage;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Core;

/// <summary>
/// What the player is told about the save, once each: that a load had to fall back on a backup (or could not), that
/// progress is not being saved, and that it is saved again. Each notice is logged in English and shown as a toast
/// (in the player's language, by its term) by the shell's <see cref="SaveToast"/> once its template is registered.
/// </summary>
public sealed class SaveNotices
{
    public const string Restored = "Save/Notice_Restored";
    public const string Repaired = "Save/Notice_Repaired";
    public const string PartLost = "Save/Notice_PartLost";
    public const string StartedOver = "Save/Notice_StartedOver";
    public const string CannotRead = "Save/Notice_CannotRead";
    public const string NotSaving = "Save/Notice_NotSaving";
    public const string DiskFull = "Save/Notice_DiskFull";
    public const string NotWritable = "Save/Notice_NotWritable";
    public const string FolderMissing = "Save/Notice_FolderMissing";
    public const string SaveFailed = "Save/Notice_SaveFailed";
    public const string SavingAgain = "Save/Notice_SavingAgain";

    /// <summary>Every term a notice may show (the tables must have each in every language).</summary>
    public static readonly string[] Terms =
        [Restored, Repaired, PartLost, StartedOver, CannotRead, NotSaving, DiskFull, NotWritable, FolderMissing, SaveFailed, SavingAgain];

    private SaveOutcome? seen;

    /// <summary>True from a failed save until the next one that works.</summary>
    public bool Failing { get; private set; }

    /// <summary>The notice a store's opening calls for, if any.</summary>
    public static string? ForLoad(KeyValueStore store) => store.LoadReport.Outcome switch
    {
        StoreLoadOutcome.RestoredFromBackup => Restored,
        StoreLoadOutcome.RepairedFromBackup => Repaired,
        StoreLoadOutcome.PartLost => PartLost,
        StoreLoadOutcome.StartedOver => StartedOver,
        StoreLoadOutcome.CannotRead => CannotRead,
        _ => store.NotSaving is not null ? NotSaving : null,
    };

    public static string ForFailure(SaveFailureKind kind) => kind switch
    {
        SaveFailureKind.DiskFull => DiskFull,
        SaveFailureKind.NotWritable => NotWritable,
        SaveFailureKind.FolderMissing => FolderMissing,
        SaveFailureKind.NotSaving => NotSaving,
        _ => SaveFailed,
    };

    /// <summary>Tells what opening the store found, when there is something to tell.</summary>
    public void AfterLoad(KeyValueStore store)
    {
        seen = store.LastOutcome;
        if (ForLoad(store) is { } term) Show(term, warning: true);
    }

    /// <summary>Looks at the store's last write (every frame; no garbage). True when a new failure was seen.</summary>
    public bool Poll(KeyValueStore store)
    {
        var outcome = store.LastOutcome;
        if (outcome is null || ReferenceEquals(outcome, seen)) return false;
        seen = outcome;
        if (outcome.Failure is { } failure)
        {
            if (!Failing)
            {
                Log.Error($"saving the game failed: {failure.Detail}; progress is not being saved until a save works again");
                Show(ForFailure(failure.Kind), warning: true);
            }
            Failing = true;
            return true;
        }
        if (Failing)
        {
            Failing = false;
            Log.Info("saving works again");
            Show(SavingAgain, warning: false);
        }
        return false;
    }

    public static void Show(string term, bool warning)
    {
        string english = Localization.Table.GetIn(term, LocalizationTable.DefaultLanguage) ?? term;
        if (warning) Log.Warn("notice: " + english);
        else Log.Info("notice: " + english);
        try { SaveToast.Show(term, warning); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"the save notice could not be shown: {ex.Message}");
        }
    }
}
