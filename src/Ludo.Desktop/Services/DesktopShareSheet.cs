using Ludo.Content.Social;
using Ludo.Platform;

namespace Ludo.Desktop.Services;

/// <summary>The desktop's share sheet: the game's own share dialog, with the folder opener of the system.</summary>
public sealed class DesktopShareSheet : IShareSheet
{
    private readonly World world;
    private readonly SystemLinkOpener opener;

    public DesktopShareSheet(World world, SystemLinkOpener opener) { this.world = world; this.opener = opener; }

    public void Share(ShareRequest request)
    {
        var dialog = ShareDialog.Of(world);
        if (dialog == null) { world.Log.Warning("Share: the scene has no share dialog"); return; }
        dialog.openFolder = opener.OpenFolder;
        dialog.Open(request);
    }
}
