namespace Ludo.Platform;

/// <summary>Where a banner stands on the screen.</summary>
public enum BannerPosition { Top, Bottom }

/// <summary>Which banner is shown.</summary>
public enum BannerKind { Standard, Large }

/// <summary>
/// The advert service: it loads and shows full-screen adverts and the banner, and keeps the
/// person's consent. The game decides when to ask; the service decides whether it has anything to show.
/// </summary>
public interface IAdsSdk
{
    /// <summary>Starts loading adverts; called again after the consent answer.</summary>
    void Initialise();

    /// <summary>True only when a full-screen advert can be shown now.</summary>
    bool IsInterstitialAvailable { get; }

    /// <summary>Shows a full-screen advert; <paramref name="closed"/> is called once, on the frame thread, when it is closed.</summary>
    void ShowInterstitial(Action closed);

    /// <summary>Shows the banner; it stays until hidden.</summary>
    void ShowBanner(BannerPosition position, BannerKind kind);

    /// <summary>Removes the banner; harmless when none is shown.</summary>
    void HideBanner();

    /// <summary>Records the person's consent to personalised adverts for later requests.</summary>
    void SetConsent(bool consent);
}

/// <summary>
/// An advert service with no adverts, for tests and the headless host: it records every call, has an
/// interstitial when <see cref="InterstitialAvailable"/> says so, and keeps a shown one open until
/// <see cref="CloseInterstitial"/>.
/// </summary>
public sealed class RecordingAdsSdk : IAdsSdk
{
    private readonly List<string> calls = new();
    private Action? closed;

    /// <summary>Every call in order: "initialise", "show interstitial", "show banner Top Standard", "hide banner", "set consent True".</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>What <see cref="IsInterstitialAvailable"/> answers (while none is showing).</summary>
    public bool InterstitialAvailable { get; set; } = true;

    public int InitialiseCount { get; private set; }
    public bool InterstitialShowing => closed != null;
    public int InterstitialsShown { get; private set; }
    public (BannerPosition position, BannerKind kind)? Banner { get; private set; }
    /// <summary>The last consent answer; null while none was given.</summary>
    public bool? Consent { get; private set; }

    public void Initialise() { InitialiseCount++; calls.Add("initialise"); }

    public bool IsInterstitialAvailable => InterstitialAvailable && closed == null;

    public void ShowInterstitial(Action closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        calls.Add("show interstitial");
        if (!IsInterstitialAvailable) return;
        InterstitialsShown++;
        this.closed = closed;
    }

    /// <summary>Closes the advert that is showing, as the person would, and calls its callback.</summary>
    public void CloseInterstitial()
    {
        var c = closed ?? throw new InvalidOperationException("no interstitial is showing");
        closed = null;
        c();
    }

    public void ShowBanner(BannerPosition position, BannerKind kind) { Banner = (position, kind); calls.Add($"show banner {position} {kind}"); }
    public void HideBanner() { Banner = null; calls.Add("hide banner"); }
    public void SetConsent(bool consent) { Consent = consent; calls.Add($"set consent {consent}"); }
}
