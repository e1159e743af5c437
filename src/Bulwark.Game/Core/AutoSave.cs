namespace Bulwark.Game.Core;

/// <summary>
/// When to save between the fixed save points: as soon as the saved progress differs from what was last handed to
/// the store (a battle result, a purchase, an upgrade, an unlock, a claimed reward, a mission step), but at most
/// once a second of wall time, so a kill loses at most the last second and a burst of changes costs one write.
/// While saves fail it tries again every few seconds.
/// </summary>
public sealed class AutoSave
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(5);

    private ulong saved;
    private long lastSave;
    private bool hasSaved, retry;

    /// <summary>The progress as it is now has been handed to the store (or was just loaded from it).</summary>
    public void MarkSaved(TimeProvider clock, ulong progress)
    {
        saved = progress;
        lastSave = clock.GetTimestamp();
        hasSaved = true;
        retry = false;
    }

    /// <summary>The last save did not reach the disk: the same progress must be written again.</summary>
    public void SaveFailed() => retry = true;

    /// <summary>True when a save should be made now.</summary>
    public bool Due(TimeProvider clock, ulong progress, bool failing)
    {
        if (!hasSaved) return false;
        if (progress == saved && !retry) return false;
        return clock.GetElapsedTime(lastSave) >= (failing ? RetryInterval : Interval);
    }
}
