using Bulwark.Game.Shell;

namespace Bulwark.Game.Core;

public sealed partial class App
{
    /// <summary>The advertising service, set by <see cref="AdsController.Init"/>.</summary>
    public static AdsController? Ad;

    /// <summary>The rating service, set by <see cref="RateController.Init"/>.</summary>
    public static RateController? Rate;

    static partial void InitMobileServices() => MobileServices.Initialize();
    static partial void InitAds() => AdsController.Init();
    static partial void InitRate() => RateController.Init();

    static partial void ResetShellServices()
    {
        Ad = null;
        Rate = null;
    }
}
