using Ludo.Content.MainScene;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Showcase;

/// <summary>
/// Showcases of the menus for screenshots while developing: "shell:more" opens the "More" menu
/// once the main menu is there; "shell:banner" starts a match from the main menu and shows a
/// banner over it; "shell:switches" shows the pause menu's music and sound switches (music off, sounds on);
/// "shell:focus" moves the keyboard's focus to the second main-menu button; "shell:graphics" opens the
/// graphics panel from its gear button.
/// </summary>
public static class ShellShowcase
{
    public static bool IsShowcase(string? showcase) => showcase is "shell:more" or "shell:banner" or "shell:focus" or "shell:switches" or "shell:graphics";

    public static void Build(World world, string showcase)
    {
        var go = MainScene.Build(world);
        go.AddComponent<ShellShowcaseSteps>().what = showcase[(showcase.IndexOf(':') + 1)..];
    }
}

/// <summary>Acts once the main menu has opened, as a person would.</summary>
public sealed class ShellShowcaseSteps : Component
{
    public string what = "";
    private int step;
    private double at;

    protected override void OnFrame()
    {
        var gui = GetComponent<guiController>();
        if (gui == null || step < 0) return;
        if (step == 0)
        {
            if (gui.panelMainMenu is not { ActiveInHierarchy: true }) { gui.skipIntroButtonPressed(); return; }
            step = 1; at = Time.Now + 1.2;
            Ludo.Tutorials.Tutorial.tutor = 99; // the menus of a returning player, past the guided first game
            return;
        }
        if (Time.Now < at) return;
        var ui = UiSystem.Of(World);
        switch (what, step)
        {
            case ("more", 1): ui.Click("More-Button"); step = -1; break;
            case ("graphics", 1): ui.Click(Ludo.Content.Shell.GraphicsContent.ButtonName); step = -1; break;
            case ("focus", 1): ui.MoveKeyFocus(new System.Numerics.Vector2(0, -1)); ui.MoveKeyFocus(new System.Numerics.Vector2(0, -1)); step = -1; break;
            case ("switches", 1):
                gui.inGamePauseMenu!.SetActive(true);
                gui.setMusicButtonPressed();
                gui.setSfx();
                step = -1;
                break;
            case ("banner", 1): ui.Click("StartGame-Button"); step = 2; at = Time.Now + 2.5; break;
            case ("banner", 2):
                NamedMessage.Send(Object, nameof(guiController.showMessage), Ludo.Localisation.LocalizeMe.Of(World).Translate("CLICK_DIE"));
                step = -1;
                break;
        }
    }
}
