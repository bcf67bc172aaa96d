namespace Ludo.Social;

/// <summary>
/// The addresses of the build, in one place: the application stores' pages, the store app's own
/// link scheme and the maker's page. The game's own ids are set on "GameFunctions".
/// </summary>
public static class StoreLinks
{
    /// <summary>The Android store's public app page; the app id follows.</summary>
    public const string AndroidAppPage = "https://play.google.com/store/apps/details?id=";
    /// <summary>Apple's store app page; the numeric id follows.</summary>
    public const string AppleAppPage = "https://apps.apple.com/app/id";
    /// <summary>The store app's own scheme for an app's details; the app id follows.</summary>
    public const string StoreScheme = "market";
    public const string StoreAppDetails = StoreScheme + "://details?id=";
    /// <summary>The maker's id in the Android store.</summary>
    public const string DeveloperId = "Frostpaw+Games";
    /// <summary>The maker's page in the Android store, listing the maker's other games.</summary>
    public const string DeveloperPage = "https://play.google.com/store/apps/developer?id=" + DeveloperId;

    /// <summary>The game's ids as this build ships them.</summary>
    public const string BundleIdentifier = "com.frostpaw.ludo";
    public const string AppleId = "6470000000";

    /// <summary>
    /// Whether an address may be handed to the system: an absolute http or https address with a
    /// host, or the store app's own scheme. Anything else (files, programs, other schemes) is refused.
    /// </summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || url.Any(char.IsWhiteSpace)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme switch
        {
            "http" or "https" => !string.IsNullOrEmpty(uri.Host),
            StoreScheme => true,
            _ => false,
        };
    }

    /// <summary>
    /// The web page for a store-app address, for a system with no store app (a desktop): the
    /// details scheme becomes the store's public app page. Other addresses stay as they are.
    /// </summary>
    public static string WebAddressOf(string url)
    {
        if (url.StartsWith(StoreAppDetails, StringComparison.Ordinal))
            return AndroidAppPage + Uri.EscapeDataString(Uri.UnescapeDataString(url[StoreAppDetails.Length..]));
        if (url.StartsWith(StoreScheme + "://", StringComparison.Ordinal))
            return "https://play.google.com/store/" + url[(StoreScheme.Length + 3)..];
        return url;
    }
}
