using Ludo.Ads;
using Ludo.Content.Ads;
using Ludo.Desktop.Services;
using Ludo.Platform;

namespace Ludo.Showcase;

/// <summary>
/// A developer's look at the adverts and the share dialog: LUDO_ADS_PREVIEW set to "consent",
/// "advert" (or "advert:boards", "advert:secret", "advert:online"), "banner" (or "banner:bottom")
/// or "share" brings it up a few seconds into the match, without waiting for the pacing. A player
/// never sets it.
/// </summary>
public sealed class AdsPreview : Component
{
    public const string Variable = "LUDO_ADS_PREVIEW";

    public string what = "";
    public HouseAdsSdk? sdk;
    private bool done;

    public static void FromEnvironment(World world, HouseAdsSdk sdk)
    {
        var v = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(v)) return;
        var p = world.CreateObject("AdsPreview").AddComponent<AdsPreview>();
        p.what = v.Trim().ToLowerInvariant();
        p.sdk = sdk;
    }

    protected override void OnFrame()
    {
        if (done) return;
        var gf = findObject("GameFunctions");
        var ads = AdsController.Of(World);
        if (gf == null || ads == null) return;
        string[] parts = what.Split(':');
        switch (parts[0])
        {
            case "consent":
                if (Time.RealNow < 1) return;
                ConsentDialog.Of(World)?.Open();
                break;
            case "advert":
                if (sdk != null && parts.Length > 1 && Enum.TryParse<HouseAdvertFeature>(parts[1], ignoreCase: true, out var f)) sdk.NextFeature = f;
                if (!(sdk?.IsInterstitialAvailable ?? true)) return;
                ads.noAdsBeforeThisTime = 0;
                NamedMessage.Send(gf, nameof(Ludo.Social.GameFunctions.showAd), "Preview");
                break;
            case "banner":
                if (Time.RealNow < 1) return;
                ads.bannerPostion = parts.Length > 1 && parts[1] == "bottom" ? BannerPosition.Bottom : BannerPosition.Top;
                ads.showBanner(true);
                break;
            case "share":
                if (Time.RealNow < 3) return;
                NamedMessage.Send(gf, nameof(Ludo.Social.Social.openShare));
                break;
            default:
                Log.Warning($"{Variable}: \"{what}\" is none of consent, advert, banner, share");
                break;
        }
        done = true;
    }
}
