using Bulwark.Engine.Services;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>The rating service: our own rating dialog, the store page and the feedback mail.</summary>
public sealed class RateController : Singleton<RateController>
{
    /// <summary>Values of <see cref="GameManager.key_rate"/>: not asked to stop, rated, and "never ask again".</summary>
    public const int NotAnswered = 0, Rated = 1, Declined = 2;

    /// <summary>The application's identifier in the iOS store.</summary>
    public string IosAppId = ShellSettings.IosAppId;

    private RatingProvider? dialogSource;

    /// <summary>The rating prompt of this service's engine.</summary>
    public RatingProvider Provider => Engine.Services.Rating;

    public static void Init()
    {
        MobileServices.Initialize();
        App.Rate = Instance;
    }

    protected override void OnEnable() => WatchProvider();

    protected override void OnDisable()
    {
        if (dialogSource is not null) dialogSource.Prompted -= OnPrompted;
        dialogSource = null;
    }

    /// <summary>Asks the player to rate; the choice comes back on the main thread.</summary>
    public void ShowPrompt()
    {
        MainThreadDispatcher.Init(null);
        WatchProvider();
        Provider.RequestRating(choice => MainThreadDispatcher.Enqueue(() => OnChoice(choice)));
    }

    /// <summary>Applies the player's answer to the rating prompt (main thread).</summary>
    public void OnChoice(int choice)
    {
        switch (choice)
        {
            case RatingChoice.Rate:
                if (OperatingSystem.IsIOS()) Engine.Services.Web.Open(string.Format(ShellSettings.IosReviewUrlFormat, IosAppId));
                else OpenStore();
                GameManager.key_rate = Rated;
                break;
            case RatingChoice.Never:
                // Kept with the save like a rating, so the prompt never comes back, in this run or the next.
                if (GameManager.key_rate == NotAnswered) GameManager.key_rate = Declined;
                break;
            case RatingChoice.Feedback:
                Engine.Services.Web.Open(FeedbackUrl);
                break;
        }
    }

    /// <summary>The application's store page; false when no browser took it.</summary>
    public bool OpenStore() => Engine.Services.Web.Open(ShellSettings.StorePageUrl);

    /// <summary>A mail to the rating service's support address.</summary>
    public string FeedbackUrl => "mailto:" + Provider.SupportEmail;

    private void WatchProvider()
    {
        var p = Provider;
        if (ReferenceEquals(dialogSource, p) || !isActiveAndEnabled) return;
        if (dialogSource is not null) dialogSource.Prompted -= OnPrompted;
        dialogSource = p;
        p.Prompted += OnPrompted;
    }

    private void OnPrompted(RatingProvider provider)
    {
        if (IsDestroying || !CoreServices.BelongsToCurrentEngine(this))
        {
            provider.Prompted -= OnPrompted;
            return;
        }
        RatePromptDialog.Show(gameObject.Engine, provider);
    }
}
