using System.Numerics;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Content.Shell;

/// <summary>
/// The shell's scene content: the backdrop, the main menu with its title and logo, the intro and
/// its skip button, the banner, the in-match bar, the pause menu's switches, and an empty
/// container for every other screen, which that screen's own builder fills.
/// </summary>
public static partial class ShellContent
{
    /// <summary>Builds the shell's panels under <paramref name="uiRoot"/> and gives them to <paramref name="gui"/>.</summary>
    public static void Build(World world, SceneObject uiRoot, guiController gui)
    {
        gui.BG = Container(uiRoot, "Panel-BG");
        gui.panelLogo = Container(uiRoot, "Panel-Logo");
        gui.panelGameName = Container(uiRoot, "Panel-GameName");
        UiBuild.Label(gui.panelGameName, "Label", 0, 0, "", 64);
        gui.panelMainMenu = Container(uiRoot, "Panel-MainMenu");
        foreach (var (name, op, y) in new[] { ("StartGame-Button", "mmStartGame", 60f), ("OnlineGame-Button", "mmOnlineGame", -20f), ("Instructions-Button", "mmInstructions", -100f), ("More-Button", "mmMore", -180f) })
            UiBuild.Button(gui.panelMainMenu, name, 0, y, 360, 70, MainScene.MainScene.SceneName, op);

        gui.playerSettings = Container(uiRoot, "Panel-PlayerSettings");
        gui.characterChooserPanel = Container(uiRoot, "Panel-CharacterChooser");
        gui.onlineSettings = Container(uiRoot, "Panel-OnlineSettings");
        gui.onlineLobby = Container(uiRoot, "Panel-OnlineLobby");
        gui.findingOnlineGameScreen = Container(uiRoot, "Panel-FindingOnlineGame");
        gui.chatMessage = Container(uiRoot, "Panel-ChatMessage");
        gui.chatMessageInput = Container(uiRoot, "Panel-ChatInput");
        gui.onlineGameInfo = Container(uiRoot, "Panel-OnlineGameInfo");
        gui.onlineGameDiceInfo = Container(gui.onlineGameInfo, "DiceInfo");
        gui.inGamePanels = Container(uiRoot, "Panel-InGame");
        gui.inGameSettingsArrow = Container(uiRoot, "Panel-SettingsArrow");
        gui.inGameSettingsArrow.SetActive(false);

        gui.inGameMenu = Container(uiRoot, "Panel-InGameMenu");
        UiBuild.Button(gui.inGameMenu, "Pause-Button", 560, 300, 80, 80, MainScene.MainScene.SceneName, "showPauseMenu");
        UiBuild.Button(gui.inGameMenu, "Camera-Button", 460, 300, 80, 80, MainScene.MainScene.SceneName, "showCameraSettings");
        gui.inGamePauseMenu = Container(uiRoot, "Panel-PauseMenu");
        UiBuild.Button(gui.inGamePauseMenu, "Music", 0, 40, 360, 70, MainScene.MainScene.SceneName, "setMusicButtonPressed", caption: " ");
        UiBuild.Button(gui.inGamePauseMenu, "Sfx", 0, -40, 360, 70, MainScene.MainScene.SceneName, "setSfxButton", caption: " ");
        gui.InGameCameraSettings = Container(uiRoot, "Panel-CameraSettings");
        gui.resultsPanel = Container(uiRoot, "Panel-Results");

        gui.messagePanel = Container(uiRoot, "Panel-Message");
        UiBuild.Label(gui.messagePanel, "Label", 0, 0, "", 34);
        gui.messagePanel.SetActive(false);

        gui.intro = Container(uiRoot, "Intro");
        gui.skipButton = UiBuild.Button(uiRoot, "SkipIntro-Button", 520, -300, 180, 60, MainScene.MainScene.SceneName, "skipIntroButtonPressed").Object;
        gui.tutorial = world.FindObject("Tutorial");

        BuildPlayerSetup(world, gui);
        BuildPauseAndResults(world, gui);
    }

    /// <summary>The player set-up and the character chooser fill their containers here.</summary>
    static partial void BuildPlayerSetup(World world, guiController gui);

    /// <summary>The pause menu, the camera panel and the results screen fill their containers here.</summary>
    static partial void BuildPauseAndResults(World world, guiController gui);

    /// <summary>An empty panel object, full-screen, that a screen's builder fills.</summary>
    public static SceneObject Container(SceneObject parent, string name) => UiBuild.Panel(parent, name).Object;
}
