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
        PlatformServices.Set<ILinkOpener>(world, Links);
        PlatformServices.Set<IClipboard>(world, new SystemClipboard(world.Log));
        PlatformServices.Set<IShareSheet>(world, new DesktopShareSheet(world, Links));
        PlatformServices.Set<IScreenPicture>(world, Pictures);
        PlatformServices.Set<IAdsSdk>(world, Ads);
        PlatformServices.Set<IAnalyticsSink>(world, new FileAnalyticsSink(world));
    }

    public static DesktopServices Install(World world) => new(world);
}
