namespace Bulwark.Game.Shell;

/// <summary>
/// Settings of the store, rating and advert services. The defaults point at reserved addresses that lead
/// nowhere; a release build puts real ones here. Only http, https and mailto addresses are ever opened.
/// </summary>
public static class ShellSettings
{
    /// <summary>The advertising service's game identifier.</summary>
    public const string AdvertGameId = "bulwark-local";

    /// <summary>The application's identifier in the iOS store.</summary>
    public const string IosAppId = "0000000000";

    /// <summary>The store page of the application ("open the store page", the hub's rate button).</summary>
    public const string StorePageUrl = "https://store.bulwark.invalid/app/com.bulwark.defence";

    /// <summary>The iOS store's review page; {0} is the iOS app id.</summary>
    public const string IosReviewUrlFormat = "https://apps.bulwark.invalid/app/id{0}?action=write-review";

    /// <summary>The maker's social page.</summary>
    public const string SocialPageUrl = "https://social.bulwark.invalid/bulwark";
}
