using System.Numerics;
using Ludo.Content.Shell;
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Settings;

namespace Ludo.Shell;

/// <summary>
/// The graphics panel, opened over the main menu from its gear button: each button moves its
/// choice on (quality Auto, High, Medium, Low; full screen, vertical sync and the frame counter on
/// or off; the interface's size 75, 100, 125, 150 %) and keeps it in the settings, where the window
/// reads it within half a second. The interface's size applies at once, to the whole interface,
/// as far as the window's shape allows (<see cref="InterfaceScale"/>). Its last button closes it
/// and plays the whole intro again.
/// </summary>
public sealed class GraphicsScreen : ShellScreen
{
    private SceneObject? panel;

    public SceneObject? Panel => panel;

    /// <summary>Set with the scene: the gear button that opens the panel, shown while the main menu is.</summary>
    public SceneObject? button;

    protected override void OnFrame()
    {
        ApplyInterfaceScale();
        if (button == null) return;
        bool show = Shell.panelMainMenu is { ActiveInHierarchy: true } && !(panel is { ActiveInHierarchy: true });
        if (button.ActiveSelf != show) button.SetActive(show);
    }

    public void showGraphics()
    {
        panel ??= BuildPanel();
        if (panel == null) return;
        graphicsClick();
        panel.SetActive(true);
        panel.LocalScale = new Vector3(0.6f);
        World.Tweens.ScaleTo(panel, Vector3.One, 0.25f, "easeOutBack");
        ShowValues();
    }

    public void closeGraphics()
    {
        graphicsClick();
        panel?.SetActive(false);
    }

    /// <summary>A row's button: "quality", "fullscreen", "vsync", "counter", "scale" or "intro".</summary>
    public void graphicsChoice(string id)
    {
        graphicsClick();
        if (id == "intro")
        {
            panel?.SetActive(false);
            Shell.replayIntro();
            return;
        }
        var o = GraphicsOptions.Read(World.Settings);
        o = id switch
        {
            "quality" => o with { Quality = GraphicsOptions.NextQuality(o.Quality) },
            "fullscreen" => o with { FullScreen = !o.FullScreen },
            "vsync" => o with { VSync = !o.VSync },
            "counter" => o with { FrameCounter = !o.FrameCounter },
            "scale" => o with { InterfaceScale = GraphicsOptions.NextScale(o.InterfaceScale) },
            _ => o,
        };
        o.Write(World.Settings);
        ApplyInterfaceScale();
        ShowValues();
    }

    /// <summary>What each button says: the choice as it stands.</summary>
    public static string ValueText(GraphicsOptions o, string id, Func<string, string> t) => id switch
    {
        "quality" => t("GRAPHICS_" + o.Quality.ToString().ToUpperInvariant()),
        "fullscreen" => t(o.FullScreen ? "ON" : "OFF"),
        "vsync" => t(o.VSync ? "ON" : "OFF"),
        "counter" => t(o.FrameCounter ? "ON" : "OFF"),
        "scale" => o.InterfaceScale.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %",
        "intro" => t("MAINMENU_START"),
        _ => "",
    };

    private void ShowValues()
    {
        if (panel == null) return;
        var o = GraphicsOptions.Read(World.Settings);
        var card = panel.FindChild("GraphicsCard")!;
        foreach (var (id, _) in GraphicsContent.Rows)
            if (card.FindChild("Value-" + id + "/Label") is { } label) UiBridge.SetText(label, ValueText(o, id, GraphicsText));
    }

    /// <summary>The chosen interface size, as far as the window's shape allows, on the whole interface.</summary>
    private void ApplyInterfaceScale()
    {
        int chosen = GraphicsOptions.ClampScale(World.Settings.GetInt(GraphicsOptions.InterfaceScaleKey, 100));
        UiSystem.Of(World).Scale = InterfaceScale.InForce(chosen, World.Screen.Aspect);
    }

    protected override void OnStarted() => ApplyInterfaceScale();

    private SceneObject? BuildPanel()
    {
        var root = Shell.panelMainMenu?.Parent;
        if (root == null) { Log.Warning("Graphics panel: no interface to open in"); return null; }
        return GraphicsContent.Build(root);
    }

    private string GraphicsText(string key) => LocalizeMe.Of(World).Translate(key);

    private void graphicsClick() => World.Audio.PlayOneShot("Button");
}
