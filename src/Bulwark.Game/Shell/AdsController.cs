using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>
/// The advertising service over the local advert provider. Results of rewarded adverts arrive on the
/// provider's thread and reach the game only through <see cref="MainThreadDispatcher"/>; each
/// <see cref="ShowRewardedAd"/> gets at most one answer, on the main thread.
/// </summary>
public sealed class AdsController : Singleton<AdsController>
{
    /// <summary>The callback of the rewarded advert being shown, or none.</summary>
    public Action<bool>? _onCompleteShowAd;

    private AdvertProvider? panelSource;
    private volatile bool handlersOn;

    /// <summary>The advert service of this service's engine.</summary>
    public AdvertProvider Provider => Engine.Services.Adverts;

    public static void Init()
    {
        MobileServices.Initialize();
        App.Ad = Instance;
    }

    protected override void OnEnable()
    {
        handlersOn = true;
        WatchProvider();
    }

    protected override void OnDisable()
    {
        handlersOn = false;
        if (panelSource is not null) panelSource.Shown -= OnAdvertShown;
        panelSource = null;
    }

    public bool IsInterstitialAdReady() => Provider.IsInterstitialReady;

    public bool IsRewardedAdReady() => Provider.IsRewardedReady;

    public bool HasNetworkConnection() => Engine.Services.Device.NetworkReachable && !Provider.Offline;

    public void ShowInterstitialAd()
    {
        if (!HasNetworkConnection() || !IsInterstitialAdReady()) return;
        WatchProvider();
        Provider.ShowInterstitial(InterstitialAdCompletedHandler);
    }

    public void ShowRewardedAd(Action<bool> onCompleteShowAd)
    {
        _onCompleteShowAd = onCompleteShowAd;
        // The answer travels through the dispatcher, so it must exist before anything is asked.
        MainThreadDispatcher.Init(null);
        WatchProvider();
        if (HasNetworkConnection() && IsRewardedAdReady()) Provider.ShowRewarded(OnRewardedResult);
        else EventAd(false);
    }

    /// <summary>Queues the delivery of a rewarded result onto the main thread; safe from any thread.</summary>
    public void EventAd(bool isComplete) => MainThreadDispatcher.Enqueue(() => DeliverResult(isComplete));

    /// <summary>An interstitial ended: ask for the next one.</summary>
    public void InterstitialAdCompletedHandler() => LoadAdvert(AdvertKind.Interstitial);

    public void RewardedAdCompletedHandler()
    {
        EventAd(true);
        LoadAdvert(AdvertKind.Rewarded);
    }

    public void RewardedAdSkippedHandler()
    {
        EventAd(false);
        LoadAdvert(AdvertKind.Rewarded);
    }

    // Runs on the provider's thread.
    private void OnRewardedResult(bool completed)
    {
        if (!handlersOn) return;
        if (completed) RewardedAdCompletedHandler();
        else RewardedAdSkippedHandler();
    }

    private void DeliverResult(bool isComplete)
    {
        var callback = _onCompleteShowAd;
        Log.Info("EventAd: " + Describe(callback));
        if (callback is null) return;
        Log.Info("Complete: " + isComplete);
        _onCompleteShowAd = null;
        callback(isComplete);
    }

    private static string Describe(Action<bool>? callback) =>
        callback is null ? "null" : (callback.Method.DeclaringType?.Name ?? "?") + "." + callback.Method.Name;

    // The local provider keeps its advert loaded; a store package would fetch the next one here.
    private static void LoadAdvert(AdvertKind kind) { }

    /// <summary>Shows the full-screen panel whenever the provider starts an advert.</summary>
    private void WatchProvider()
    {
        var p = Provider;
        if (ReferenceEquals(panelSource, p) || !handlersOn) return;
        if (panelSource is not null) panelSource.Shown -= OnAdvertShown;
        panelSource = p;
        p.Shown += OnAdvertShown;
    }

    private void OnAdvertShown(AdvertProvider provider)
    {
        if (IsDestroying || !CoreServices.BelongsToCurrentEngine(this))
        {
            provider.Shown -= OnAdvertShown;
            return;
        }
        AdvertPanel.Open(gameObject.Engine, provider);
    }
}
