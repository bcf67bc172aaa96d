namespace Ludo.Platform;

/// <summary>
/// The services of the device the game runs on that are not sound, input or drawing: the network,
/// adverts and their event sink, the share sheet, opening links, the clipboard, pictures of the
/// board and what the program knows about itself. A world starts with recording ones (nothing
/// leaves the process); the desktop program puts its own in place before the scene is built.
/// </summary>
public sealed class PlatformServices
{
    public INetworkTransport Network { get; set; } = new RecordingNetworkTransport();
    /// <summary>The game server's address when the program is told one for this run; null = the stored setting or the default.</summary>
    public string? GameServerAddress { get; set; }
    /// <summary>A node of the game server run on this computer for the player.</summary>
    public IGameHosting Hosting { get; set; } = new RecordingGameHosting();
    /// <summary>The games heard on the local network.</summary>
    public IGameFinder Finder { get; set; } = new RecordingGameFinder();
    public IAdsSdk Ads { get; set; } = new RecordingAdsSdk();
    public IAnalyticsSink Analytics { get; set; } = new RecordingAnalytics();
    public IShareSheet ShareSheet { get; set; } = new RecordingShareSheet();
    public ILinkOpener Links { get; set; } = new RecordingLinkOpener();
    public IClipboard Clipboard { get; set; } = new RecordingClipboard();
    public IScreenPicture Pictures { get; set; } = new RecordingScreenPicture();
    public ApplicationInfo Application { get; set; } = ApplicationInfo.FromBuild();
}
