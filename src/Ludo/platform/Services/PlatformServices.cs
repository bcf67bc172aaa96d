namespace Ludo.Platform;

/// <summary>
/// The services of the device the game runs on that are not sound, input or drawing: the network,
/// adverts, the share sheet, opening links and the clipboard. A world starts with recording ones
/// (nothing leaves the process); the desktop program puts its own in place before the scene is built.
/// </summary>
public sealed class PlatformServices
{
    public INetworkTransport Network { get; set; } = new RecordingNetworkTransport();
    public IAdsSdk Ads { get; set; } = new RecordingAdsSdk();
    public IShareSheet ShareSheet { get; set; } = new RecordingShareSheet();
    public ILinkOpener Links { get; set; } = new RecordingLinkOpener();
    public IClipboard Clipboard { get; set; } = new RecordingClipboard();
}
