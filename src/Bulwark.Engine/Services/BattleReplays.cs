namespace Bulwark.Engine.Services;

/// <summary>
/// The host's way to show the battle just fought again: the result windows offer "watch again" while
/// <see cref="CanWatchLast"/> holds. A host without a viewer (headless, the tests) leaves both empty.
/// </summary>
public sealed class BattleReplays
{
    /// <summary>Whether the host holds a replay of the last battle it can show now.</summary>
    public Func<bool>? Available { get; set; }

    /// <summary>Starts showing it; the host takes over once the current frame has ended.</summary>
    public Action? Watch { get; set; }

    public bool CanWatchLast => Available?.Invoke() ?? false;

    /// <summary>False when there is nothing to show (the button should not have been there).</summary>
    public bool WatchLast()
    {
        if (!CanWatchLast || Watch is not { } watch) return false;
        watch();
        return true;
    }
}
