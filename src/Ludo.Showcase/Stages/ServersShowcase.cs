using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Showcase;

/// <summary>
/// A developer's stage for "Where to play" (LUDO_SHOWCASE=servers:&lt;view&gt;), with the program's own
/// services: "host" hosts a game under the name "Mira" (a real node of the server starts), "list"
/// opens the screen to hear the games announced on the network, "typed" types an address that is
/// none. Not part of the game's flows.
/// </summary>
public static class ServersShowcase
{
    public static readonly string[] Views = { "host", "list", "typed" };

    public static bool Build(World world, string detail)
    {
        string view = string.IsNullOrEmpty(detail) ? "list" : detail.ToLowerInvariant();
        if (!Views.Contains(view)) return false;
        var go = MainScene.Build(world);
        world.PlayerData.SetInt(Ludo.Tutorials.Tutorial.StoreKey, Ludo.Tutorials.Tutorial.Over);
        go.AddComponent<ServersShowcaseSteps>().view = view;
        return true;
    }
}

/// <summary>Acts once the main menu has opened, as a person would.</summary>
public sealed class ServersShowcaseSteps : Component
{
    public string view = "";
    private int step;
    private double at;

    protected override void OnFrame()
    {
        var gui = GetComponent<guiController>();
        if (gui == null || step < 0) return;
        var ui = UiSystem.Of(World);
        if (step == 0)
        {
            if (!Stage.AtMainMenu(World, gui)) return;
            step = 1;
            at = Time.RealNow + 0.8;
            return;
        }
        if (Time.RealNow < at) return;
        at = Time.RealNow + 0.6;
        const string panel = ServerScreen.PanelName + "/Offset/";
        switch (step++)
        {
            case 1: ui.Click("OnlineGame-Button"); break;
            case 2: ui.Click("Panel-OnlineSettings/Offset/Buttons/Server-Button"); break;
            case 3:
                if (view == "host") ui.Click(panel + "Host/Host-Button");
                else if (view == "typed") ui.TypeInto(panel + "Typed/Address-Input", "my laptop:51 80");
                else step = -1;
                break;
            case 4:
                if (view == "host") ui.TypeInto("Panel-OnlineSettings/Offset/PlayerName", "Mira");
                step = -1;
                break;
        }
    }
}
