using Ludo.Platform;

namespace Ludo.Desktop.Services;

/// <summary>The desktop's platform services for a world, set before its scene is built.</summary>
public sealed class DesktopServices
{
    public SystemLinkOpener Links { get; }
    public DesktopScreenPicture Pictures { get; } = new();
    public HouseAdsSdk Ads { get; }

    private DesktopServices(World world)
    {
        Links = new SystemLinkOpener(world.Log);
        Ads = new HouseAdsSdk(world);
        var s = world.Services;
        s.Links = Links;
        s.Clipboard = new SystemClipboard();
        s.ShareSheet = new DesktopShareSheet(world, Links);
        s.Pictures = Pictures;
        s.Ads = Ads;
        s.Analytics = new FileAnalyticsSink(world);
        s.Network = new Ludo.Net.SignalRTransport();
        // LUDO_SERVER_URL points this run at another game server (the stored setting stays as it is).
        var server = Environment.GetEnvironmentVariable("LUDO_SERVER_URL");
        if (!string.IsNullOrWhiteSpace(server)) s.GameServerAddress = server.Trim();
    }

    public static DesktopServices Install(World world) => new(world);
}
