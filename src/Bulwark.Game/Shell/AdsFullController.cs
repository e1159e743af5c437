using Bulwark.Engine.Core;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>
/// Decides, once per results window, whether an interstitial or the rating prompt is shown. Counts the
/// window when it is created (only once the player has reached stage index 4).
/// </summary>
public sealed class AdsFullController : Component
{
    public const int MinStage = 4;
    public const int RateEvery = 7;

    protected override void Awake()
    {
        if (GameManager.key_stage >= MinStage) GameManager.countAds++;
    }

    public void CheckshowAdsFull()
    {
        int count = GameManager.countAds;
        if (count < 0) return;
        bool reached = GameManager.key_stage >= MinStage;
        if (count % RateEvery == 0 && reached && GameManager.key_rate == RateController.NotAnswered)
        {
            Log.Info("Rate");
            App.Rate?.ShowPrompt();
        }
        else if (reached && count % 2 == 0)
        {
            Log.Info("Ads Full");
            App.Ad?.ShowInterstitialAd();
        }
    }
}
