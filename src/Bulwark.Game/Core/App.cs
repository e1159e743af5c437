using Bulwark.Engine.Core;

namespace Bulwark.Game.Core;

/// <summary>
/// The service locator: <see cref="Init"/> wires the application-wide services, in a fixed order, each time
/// the hub opens. The advertising and rating services live with the shell; they join through the partial
/// steps below (a file of the shell implements them and adds the static fields it fills).
/// </summary>
public sealed partial class App : Singleton<App>
{
    public static AnalyticsController? Analytics;

    /// <summary>True once the mobile-services runtime has been started in this run.</summary>
    public static bool MobileServicesInitialized { get; private set; }

    static App() => CoreServices.RegisterReset(static () =>
    {
        MobileServicesInitialized = false;
        Analytics = null;
        ResetShellServices();
    });

    public static void Init()
    {
        // 1. the mobile-services runtime, once
        if (!MobileServicesInitialized)
        {
            InitMobileServices();
            MobileServicesInitialized = true;
        }
        // 2. advertising (sets App.Ad)
        InitAds();
        // 3. rating prompt (sets App.Rate)
        InitRate();
        // 4. analytics
        AnalyticsController.Init();
        // 5. main-thread dispatcher
        MainThreadDispatcher.Init(null);
        // 6. the mission manager (lives for the run; the hub of missions implements it)
        InitMissions();
    }

    static partial void InitMobileServices();
    static partial void InitAds();
    static partial void InitRate();
    static partial void ResetShellServices();
    static partial void InitMissions();
}

/// <summary>Starts the crash and usage reporting once and sends nothing else.</summary>
public sealed class AnalyticsController : Singleton<AnalyticsController>
{
    private static int reportingStarted;

    public static void Init()
    {
        App.Analytics = Instance;
        if (Interlocked.Exchange(ref reportingStarted, 1) == 0)
        {
            // Crash reporting on the desktop: unhandled exceptions reach the log before the process ends.
            AppDomain.CurrentDomain.UnhandledException += static (_, e) => Log.Error("unhandled exception: " + e.ExceptionObject);
            Log.Info("crash reporting started");
        }
    }
}
