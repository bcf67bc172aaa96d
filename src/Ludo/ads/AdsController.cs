using Ludo.Platform;

namespace Ludo.Ads;

/// <summary>
/// Paces the interstitial adverts: starts the advertising service, refuses an advert that comes
/// too soon after the last one (or in the first minute of a run), optionally shows one on a timer
/// or after a scene has loaded, shows and hides the banner and passes the consent answer on.
/// All moments are real time since start-up, so a paused game does not stretch them.
/// </summary>
public sealed class AdsController : Component
{
    public const string ConsentEvent = "GDPR_UserConsent";
    /// <summary>No advert in the first minute of a run, whatever <see cref="minDelayBetweenAds"/> says.</summary>
    public const float StartQuietSeconds = 60;

    /// <summary>Show an interstitial every <see cref="timedInterstitialDelay"/> seconds.</summary>
    public bool timedInterstitial;
    public float timedInterstitialDelay = 240;
    /// <summary>Least time left on the timer after <see cref="extendTimedAdsTimer"/>.</summary>
    public float extendTimedInterDelay = 120;
    /// <summary>With <see cref="callTimedFunc"/>: the timer calls this instead of showing an advert.</summary>
    public SceneObject? callTimedGo;
    public string callTimedFunc = "";
    /// <summary>The moment (real time) the timer fires next.</summary>
    public double timedAdTimer;
    /// <summary>The earliest moment (real time) for the next interstitial.</summary>
    public double noAdsBeforeThisTime;
    public float minDelayBetweenAds = 60;
    public bool showInterstitialOnSceneLoaded;
    /// <summary>Build indices of scenes whose loading asks for no interstitial.</summary>
    public List<int> excludeScenesInterOnLoad = new();
    public BannerPosition bannerPostion = BannerPosition.Top;
    public BannerKind bannerType = BannerKind.Standard;

    public static AdsController? instance => World.CurrentOrNull?.GetInstance<AdsController>();
    public static AdsController? Of(World w) => w.GetInstance<AdsController>();

    private double now => Time.RealNow;
    private IAdsSdk sdk => World.Services.Ads;
    private bool adsEnabled => AdsEnabled.Of(World)?.isAdsEnabled() ?? true;

    protected override void OnCreated() => AdsSingleton.Claim(this);
    protected override void OnDestroyed() => AdsSingleton.Release(this);

    protected override void OnStarted()
    {
        noAdsBeforeThisTime = now + StartQuietSeconds;
        sdk.Initialise();
        timedAdTimer = now + timedInterstitialDelay;
    }

    protected override void OnEnabled() => World.Scenes.SceneLoaded += sceneLoaded;
    protected override void OnDisabled() => World.Scenes.SceneLoaded -= sceneLoaded;

    private void sceneLoaded(int buildIndex, string name)
    {
        if (IsDestroyed) return;
        if (showInterstitialOnSceneLoaded && !excludeScenesInterOnLoad.Contains(buildIndex)) showInterstitial();
    }

    protected override void OnFrame()
    {
        if (!timedInterstitial || !(now > timedAdTimer)) return;
        timedAdTimer = now + timedInterstitialDelay;
        if (callTimedGo != null && !string.IsNullOrEmpty(callTimedFunc))
        {
            NamedMessage.Send(callTimedGo, callTimedFunc);
            return;
        }
        showInterstitial();
    }

    public void showInterstitial()
    {
        if (!adsEnabled) return;
        if (!(now > noAdsBeforeThisTime))
        {
            Log.Info("Min delay between Ads is not passed, no Ads shown.");
            return;
        }
        if (!sdk.IsInterstitialAvailable)
        {
            Log.Info("No Interstitial Available");
            return;
        }
        sdk.ShowInterstitial(InterstitialClosed);
        noAdsBeforeThisTime = now + minDelayBetweenAds;
        Log.Info("Show Interstitial");
    }

    public void showBanner(bool show)
    {
        if (adsEnabled && show) sdk.ShowBanner(bannerPostion, bannerType);
        else sdk.HideBanner();
    }

    public void resetTimedAdsTimer() => timedAdTimer = now + timedInterstitialDelay;

    /// <summary>Makes sure at least <see cref="extendTimedInterDelay"/> seconds are left on the timer; never brings it forward.</summary>
    public void extendTimedAdsTimer()
    {
        if (timedAdTimer < now + extendTimedInterDelay) timedAdTimer = now + extendTimedInterDelay;
    }

    public void setGDPRConsent(bool state) => sdk.SetConsent(state);

    /// <summary>The consent popup was closed with consent.</summary>
    public void ConsentPopupClosed()
    {
        sdk.SetConsent(true);
        sdk.Initialise();
        Log.Info("UserConsent Set");
        World.Services.Analytics.RecordEvent(ConsentEvent);
    }

    public void setGamePauseMode(bool paused) => Log.Info("Paused: " + (paused ? "True" : "False") + " (No Action done)");

    /// <summary>The advertising service calls this when an interstitial is closed.</summary>
    public void InterstitialClosed()
    {
        if (IsDestroyed) return;
        Time.Scale = 1;
        Log.Info("Interstitial closed -> Resume Game ");
    }
}
