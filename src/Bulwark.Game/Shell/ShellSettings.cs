namespace Bulwark.Game.Shell;

/// <summary>
/// Settings of the store, rating and advert services. The defaults point at reserved addresses that lead
/// nowhere; a release build sets real ones. Only http, https and mailto addresses are ever opened.
/// </summary>
public static class ShellSettings
{
    /// <summary>The advertising service's game identifier.</summary>
    public static string AdvertGameId { get; set; } = "bulwark-local";

    /// <summary>The application's identifier in the iOS store.</summary>
    public static string IosAppId { get; set; } = "0000000000";

    /// <summary>The store page of the application ("open the store page", the hub's rate button).</summary>
    public static string StorePageUrl { get; set; } = "https://store.bulwark.invalid/app/com.bulwark.defence";

    /// <summary>The iOS store's review page; {0} is the iOS app id.</summary>
    public static string IosReviewUrlFormat { get; set; } = "https://apps.bulwark.invalid/app/id{0}?action=write-review";

    /// <summary>The maker's social page.</summary>
    public static string SocialPageUrl { get; set; } = "https://social.bulwark.invalid/bulwark";
}
