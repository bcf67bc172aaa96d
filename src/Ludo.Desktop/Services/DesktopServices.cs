using Ludo.Platform;

namespace Ludo.Desktop.Services;

/// <summary>The desktop's platform services for a world, set before its scene is built.</summary>
public sealed class DesktopServices
{
    public SystemLinkOpener Links { get; }
    public DesktopScreenPicture Pictures { get; } = new();
    public HouseAdsSdk Ads { get; }
    /// <summary>The node of the game server this program hosts for the player, if any.</summary>
    public Ludo.Net.ChildServerHost Hosting { get; }
    public Ludo.Net.LanGameFinder Finder { get; }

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
        // "Host a game": a node of the server beside the game, its accounts in the game's data folder.
        Hosting = new Ludo.Net.ChildServerHost(world.Log, world.DataFolderPath);
        Finder = new Ludo.Net.LanGameFinder(world.Log);
        s.Hosting = Hosting;
        s.Finder = Finder;
        // LUDO_SERVER_URL points this run at another game server (the stored setting stays as it is).
        var server = Environment.GetEnvironmentVariable("LUDO_SERVER_URL");
        if (!string.IsNullOrWhiteSpace(server)) s.GameServerAddress = server.Trim();
    }

    public static DesktopServices Install(World world) => new(world);

    /// <summary>The program ends: the hosted node stops cleanly and the network is no longer listened to.</summary>
    public void Close()
    {
        Finder.Dispose();
        Hosting.Dispose();
    }
}
