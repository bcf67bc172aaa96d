using Ludo.Ads;
using Ludo.Platform;

namespace Ludo.Social;

/// <summary>
/// The game's adverts, rating and store links on the object "GameFunctions", which stays alive
/// across scene loads. It also keeps the version of the first release the person installed.
/// </summary>
public sealed class GameFunctions : Component
{
    public const string FirstVersionKey = "firstVersion";

    /// <summary>The game's package identifier.</summary>
    public string bundleIdentifier = "";
    /// <summary>The Android store id equals <see cref="bundleIdentifier"/>.</summary>
    public bool androidSameAsAbove = true;
    public string androidID = "";
    public string iTunesID = "";
    /// <summary>The game's name in shares.</summary>
    public string gameName = "";
    /// <summary>Optional short links to the store pages.</summary>
    public string bitlyAndroid = "";
    public string bitlyIOS = "";

    protected override void OnStarted()
    {
        Object.KeepAcrossSceneLoads();
        if (androidSameAsAbove) androidID = bundleIdentifier;
        if (!World.Settings.HasKey(FirstVersionKey))
        {
            World.Settings.SetString(FirstVersionKey, World.Services.Application.Version);
            World.Settings.Save();
        }
    }

    /// <summary>Opens the store app on the game's own page, for rating.</summary>
    public void rateButtonPressed() => LinkOpening.Open(World, StoreLinks.StoreAppDetails + androidID);

    /// <summary>Opens the maker's page in the Android store, which lists the maker's other games.</summary>
    public void showOtherGames() => LinkOpening.Open(World, StoreLinks.DeveloperPage);

    /// <summary>Asks for an interstitial; the location word changes nothing in the pacing.</summary>
    public void showAd(string location)
    {
        Log.Info("SHOW_AD");
        var ads = MyAdsController.Of(World);
        if (ads == null) { Log.Warning($"showAd(\"{LinkOpening.Printable(location)}\"): no MyAdsController"); return; }
        ads.showInterstitial();
    }
}
