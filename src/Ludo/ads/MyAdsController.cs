/*
 * Passes advert calls to the world's AdsController, looked up anew each time, and consent straight
 * to the advertising service.
 */
using Ludo.Platform;

namespace Ludo.Ads;

/// <summary>The facade other parts of the game call for adverts.</summary>
public sealed class MyAdsController : Component
{
    public static MyAdsController? instance => World.CurrentOrNull?.GetInstance<MyAdsController>();
    public static MyAdsController? Of(World w) => w.GetInstance<MyAdsController>();

    protected override void OnCreated() => AdsSingleton.Claim(this);
    protected override void OnDestroyed() => AdsSingleton.Release(this);

    public void showInterstitial()
    {
        var ads = AdsController.Of(World);
        // A controller that is found may still refuse, for instance while adverts are off.
        if (ads == null) { Log.Warning("MyAdsController: no AdsController, no advert"); return; }
        ads.showInterstitial();
    }

    /// <summary>
    /// Works without an AdsController, since it does not go through one.
    /// </summary>
    public void SetGDPRConsent(bool state) => World.Services.Ads.SetConsent(state);

    public void resetTimedAdsTimer() => AdsController.Of(World)?.resetTimedAdsTimer();
}
