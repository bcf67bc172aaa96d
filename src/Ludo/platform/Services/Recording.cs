namespace Ludo.Platform;

/// <summary>An advertising service for tests: every call is recorded; availability is set by the test.</summary>
public sealed class RecordingAdsSdk : IAdsSdk
{
    public readonly List<string> Calls = new();
    public bool Available = true;
    public bool BannerShown { get; private set; }
    public (BannerPosition position, BannerKind kind) Banner { get; private set; }
    public bool? Consent { get; private set; }
    public int Initialised { get; private set; }
    /// <summary>The closed-callback of the interstitial shown last (null when none is open).</summary>
    public Action? OpenAdvert { get; private set; }
    public int Shown { get; private set; }

    public void initialise() { Initialised++; Calls.Add("initialise"); }
    public bool isInterstitialAvailable() => Available;
    public void showInterstitial(Action closed) { Shown++; OpenAdvert = closed; Calls.Add("showInterstitial"); }
    public void showBanner(BannerPosition position, BannerKind kind) { BannerShown = true; Banner = (position, kind); Calls.Add("showBanner"); }
    public void hideBanner() { BannerShown = false; Calls.Add("hideBanner"); }
    public void setConsent(bool consent) { Consent = consent; Calls.Add("setConsent " + consent); }

    /// <summary>Closes the open advert as a person would.</summary>
    public void CloseAdvert() { var a = OpenAdvert; OpenAdvert = null; a?.Invoke(); }
}

public sealed class RecordingAnalytics : IAnalyticsSink
{
    public readonly List<string> Events = new();
    public void recordEvent(string name) => Events.Add(name);
}

public sealed class RecordingShareSheet : IShareSheet
{
    public readonly List<(ShareRequest request, long frame)> Shares = new();
    private readonly World world;
    public RecordingShareSheet(World world) => this.world = world;
    public void share(ShareRequest request) => Shares.Add((request, world.Time.FrameNumber));
}

public sealed class RecordingLinkOpener : ILinkOpener
{
    public readonly List<string> Opened = new();
    public void open(string url) => Opened.Add(url);
}

public sealed class RecordingClipboard : IClipboard
{
    public string? Text;
    public bool Fails;
    public bool setText(string text) { if (Fails) return false; Text = text; return true; }
}

/// <summary>Gives a plain picture at once.</summary>
public sealed class RecordingScreenPicture : IScreenPicture
{
    public int Requests;
    public PixelImage Picture = new(8, 6, new Colour(0.2f, 0.5f, 0.3f));
    public void requestPicture(Action<PixelImage> ready) { Requests++; ready(Picture); }
}

/// <summary>
/// The platform services of a world. A host (the desktop program, a test) sets them before the
/// scene is built; a world without one gets the recording kind, so a headless run goes on.
/// </summary>
public static class PlatformServices
{
    public static IAdsSdk Ads(World w) => w.GetInstance<IAdsSdk>() ?? Set<IAdsSdk>(w, new RecordingAdsSdk());
    public static IAnalyticsSink Analytics(World w) => w.GetInstance<IAnalyticsSink>() ?? Set<IAnalyticsSink>(w, new FileAnalyticsSink(w));
    public static IShareSheet ShareSheet(World w) => w.GetInstance<IShareSheet>() ?? Set<IShareSheet>(w, new RecordingShareSheet(w));
    public static ILinkOpener Links(World w) => w.GetInstance<ILinkOpener>() ?? Set<ILinkOpener>(w, new RecordingLinkOpener());
    public static IClipboard Clipboard(World w) => w.GetInstance<IClipboard>() ?? Set<IClipboard>(w, new RecordingClipboard());
    public static IScreenPicture ScreenPicture(World w) => w.GetInstance<IScreenPicture>() ?? Set<IScreenPicture>(w, new RecordingScreenPicture());

    public static T Set<T>(World w, T service) where T : class { w.SetInstance(service); return service; }
}

/// <summary>What the program knows about itself: its version string.</summary>
public sealed class ApplicationInfo
{
    public string Version { get; init; } = "";

    /// <summary>The version the game's assembly was built with ("1.0.0" when it carries none).</summary>
    public static ApplicationInfo FromBuild()
    {
        var asm = typeof(ApplicationInfo).Assembly;
        var info = asm.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(info)) info = asm.GetName().Version?.ToString(3) ?? "1.0.0";
        int plus = info.IndexOf('+');
        return new ApplicationInfo { Version = plus > 0 ? info[..plus] : info };
    }

    public static ApplicationInfo Of(World w) => w.GetInstance<ApplicationInfo>() ?? PlatformServices.Set(w, FromBuild());
}
