using System.Runtime.CompilerServices;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>
/// The interface layer above every scene: advert panels, alerts and the rating prompt live here and survive
/// scene changes, so a result that arrives after a switch still has somewhere to show.
/// </summary>
public static class ShellOverlay
{
    public const int SortingOrder = 1000;
    private static Canvas? canvas;

    /// <summary>The overlay canvas of this engine, created on first use.</summary>
    public static Transform Root(GameEngine engine)
    {
        var c = canvas;
        if (c is null || c.IsDestroying || c.gameObject.IsDestroyed || !ReferenceEquals(c.gameObject.Engine, engine))
        {
            c = UiFactory.CreateCanvas(engine, "ShellOverlay", SortingOrder);
            c.gameObject.DontDestroyOnLoad = true;
            canvas = c;
        }
        return c.transform;
    }

    /// <summary>How many dialogs or panels the overlay shows now.</summary>
    public static int OpenCount(GameEngine engine)
    {
        var c = canvas;
        if (c is null || c.IsDestroying || !ReferenceEquals(c.gameObject.Engine, engine)) return 0;
        int n = 0;
        for (int i = 0; i < c.transform.childCount; i++)
            if (!c.transform.GetChild(i).gameObject.IsDestroying) n++;
        return n;
    }
}

/// <summary>
/// The mobile services runtime on the desktop: the engine's native alert becomes a modal dialog of our
/// interface. Started once per engine by App.Init (and by the advert and rating services when they start).
/// </summary>
public static class MobileServices
{
    // The engines whose alerts are shown; weak, so a finished engine (a test's) is not kept alive.
    private static readonly ConditionalWeakTable<NativeAlert, object> Started = new();

    /// <summary>Starts the runtime for the engine running on this thread.</summary>
    public static void Initialize() => Initialize(GameEngine.Current);

    public static void Initialize(GameEngine engine)
    {
        var alerts = engine.Services.Alerts;
        if (!Started.TryAdd(alerts, engine)) return;
        alerts.Shown += (title, message) => OnAlert(engine, title, message);
        Log.Info($"mobile services started (adverts: {ShellSettings.AdvertGameId})");
    }

    private static void OnAlert(GameEngine engine, string title, string message)
    {
        // Alerts are raised by game code on the main thread; one raised elsewhere waits for the main thread.
        if (!GameEngine.HasCurrent || !ReferenceEquals(GameEngine.Current, engine))
        {
            MainThreadDispatcher.Enqueue(() => AlertDialog.Show(engine, title, message));
            return;
        }
        AlertDialog.Show(engine, title, message);
    }
}
