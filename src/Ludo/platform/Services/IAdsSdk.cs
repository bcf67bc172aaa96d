namespace Ludo.Platform;

/// <summary>Where the banner sits.</summary>
public enum BannerPosition { Top, Bottom }

/// <summary>Which banner is shown.</summary>
public enum BannerKind { Standard, Large }

/// <summary>The advertising service: loads, shows and hides adverts and keeps the person's consent.</summary>
public interface IAdsSdk
{
    /// <summary>Starts loading adverts; may be called again after consent. No completion callback.</summary>
    void initialise();
    /// <summary>True only when an interstitial can be shown now.</summary>
    bool isInterstitialAvailable();
    /// <summary>Shows a full-screen advert; <paramref name="closed"/> is called once when it is closed.</summary>
    void showInterstitial(Action closed);
    /// <summary>Shows the banner, which stays until hidden.</summary>
    void showBanner(BannerPosition position, BannerKind kind);
    /// <summary>Removes the banner; harmless when none is shown.</summary>
    void hideBanner();
    /// <summary>Records the person's consent to personalised adverts for later requests.</summary>
    void setConsent(bool consent);
}

/// <summary>Records custom events by name.</summary>
public interface IAnalyticsSink
{
    void recordEvent(string name);
}
