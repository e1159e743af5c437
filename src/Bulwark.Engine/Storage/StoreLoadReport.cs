namespace Bulwark.Engine.Storage;

/// <summary>What opening the store found.</summary>
public enum StoreLoadOutcome
{
    /// <summary>No save yet: a new game.</summary>
    Fresh,
    /// <summary>The main file was read as it is.</summary>
    Loaded,
    /// <summary>The main file was missing or unreadable; the newest readable backup was loaded instead.</summary>
    RestoredFromBackup,
    /// <summary>Some keys of the main file were damaged and were taken from a backup.</summary>
    RepairedFromBackup,
    /// <summary>Some keys of the main file were damaged and no backup had them: they start over.</summary>
    PartLost,
    /// <summary>The main file and every backup were unreadable: a new game, the damaged file kept aside.</summary>
    StartedOver,
    /// <summary>The file was written by a newer version of the game: nothing was loaded and nothing will be written.</summary>
    NewerVersion,
    /// <summary>The main file exists but the system refused to read it: play goes on (from a backup if one reads) without saving over it.</summary>
    CannotRead,
}

/// <summary>The outcome of opening a file store, for the game to tell the player once.</summary>
public sealed record StoreLoadReport(StoreLoadOutcome Outcome)
{
    /// <summary>The file the keys came from (the main file or a backup); null when none.</summary>
    public string? From { get; init; }

    /// <summary>Where an unreadable main file was copied to.</summary>
    public string? KeptAside { get; init; }

    /// <summary>The version of a file too new for this game.</summary>
    public int? FileVersion { get; init; }

    /// <summary>What was wrong, in the system's words.</summary>
    public string? Problem { get; init; }

    /// <summary>True when the player must be told: anything but a plain load or a new game.</summary>
    public bool NeedsNotice => Outcome is not (StoreLoadOutcome.Fresh or StoreLoadOutcome.Loaded);

    public static readonly StoreLoadReport Memory = new(StoreLoadOutcome.Fresh);
}
