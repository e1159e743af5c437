using Bulwark.Engine.Core;

namespace Bulwark.Game.Core;

/// <summary>
/// Bookkeeping shared by the application-wide services. The game runs one engine, but a test process
/// builds many: a service object of an engine other than the current one counts as missing.
/// </summary>
public static class CoreServices
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    public static bool BelongsToCurrentEngine(Component c) =>
        !Bulwark.Engine.Engine.HasCurrent || ReferenceEquals(c.gameObject.Engine, Bulwark.Engine.Engine.Current);

    /// <summary>Services register how to forget their static instance and flags.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Forgets every service instance and "already destroyed" flag, and resets the game state: a fresh run in the same process.</summary>
    public static void ResetForNewRun()
    {
        Action[] all;
        lock (Gate) all = Resets.ToArray();
        foreach (var r in all) r();
        EventManager.ForgetCachedBus();
        AudioController.ForgetInstance();
        SaveGameController.ForgetInstance();
        DataController.Clear();
        GameManager.ResetToInitialValues();
        Difficulty.RunOverride = null;
        GameSettings.SpeedOverride = null;
    }
}
