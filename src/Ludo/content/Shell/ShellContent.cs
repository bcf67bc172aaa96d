using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Shell;
using Ludo.Content.Languages;

namespace Ludo.Content.Shell;

/// <summary>
/// The shell's scene content: the backdrop, the main menu with its title and logo, the intro and
/// its skip button, the banner, the in-match bar, the pause menu's switches, and an empty
/// container for every other screen, which that screen's own builder fills.
/// </summary>
public static partial class ShellContent
{
    public const float TitleY = 218f;
    public const float TitleSize = 104f;

    /// <summary>Builds the shell's panels under <paramref name="uiRoot"/> and gives them to <paramref name="gui"/>.</summary>
    public static void Build(World world, SceneObject uiRoot, guiController gui)
    {
        var shell = gui.Object;

        // Backdrop behind the set-up and results screens: wide enough for any window shape.
        var bg = UiBuild.Panel(uiRoot, "Panel-BG", 0, 0, 4000, 800, SpriteShape.Rect(), ShellStyle.Backdrop);
        gui.BG = bg.Object;
        gui.BG.SetActive(false);

        gui.panelLogo = BuildLogo(uiRoot);
        gui.panelGameName = BuildTitle(uiRoot);
        gui.panelMainMenu = BuildMainMenu(uiRoot, shell);
        gui.quitButton = BuildQuitButton(uiRoot, shell);
        // The main menu opens after the intro.
        gui.panelLogo.SetActive(false);
        gui.panelGameName.SetActive(false);
        gui.panelMainMenu.SetActive(false);

        // Screens that their own builders fill.
        gui.playerSettings = Container(uiRoot, "Panel-PlayerSettings");
        gui.characterChooserPanel = Container(uiRoot, "Panel-CharacterChooser");
        gui.characterChooserPanel.GetComponent<Panel>()!.TrapsKeyFocus = true;
        gui.characterChooserPanel.SetActive(false);
        gui.onlineSettings = Container(uiRoot, "Panel-OnlineSettings");
        gui.onlineLobby = Container(uiRoot, "Panel-OnlineLobby");
        gui.findingOnlineGameScreen = Container(uiRoot, "Panel-FindingOnlineGame");
        gui.chatMessage = Container(uiRoot, "Panel-ChatMessage");
        gui.chatMessageInput = Container(uiRoot, "Panel-ChatInput");
        gui.onlineGameInfo = Container(uiRoot, "Panel-OnlineGameInfo");
        gui.onlineGameDiceInfo = Container(gui.onlineGameInfo, "DiceInfo");
        gui.inGamePanels = world.FindAny("InGame"); // built with the board themes after the shell
        gui.inGameSettingsArrow = Container(uiRoot, "Panel-SettingsArrow");
        gui.inGameSettingsArrow.SetActive(false);
        gui.resultsPanel = Container(uiRoot, "Panel-Results");
        gui.resultsPanel.SetActive(false);
        gui.tutorial = world.FindObject("Tutorial");

        gui.inGameMenu = BuildInGameMenu(uiRoot, shell);
        gui.inGamePauseMenu = BuildPauseSwitches(uiRoot, shell);
        gui.InGameCameraSettings = Container(uiRoot, "Panel-CameraSettings");
        gui.InGameCameraSettings.GetComponent<Panel>()!.TrapsKeyFocus = true;

        // The language picker's flag button and panel.
        var picker = shell.GetComponent<tsLanguage>();
        if (picker != null)
        {
            LanguagePickerContent.Build(world, uiRoot, picker);
            picker.panelGameName = gui.panelGameName;
            picker.flag?.SetActive(false); // shown with the main menu
        }

        gui.messagePanel = BuildBanner(uiRoot);

        var intro = Container(uiRoot, "Intro");
        var show = intro.AddComponent<IntroShow>();
        show.mainMenu = gui.panelMainMenu;
        gui.intro = intro;
        gui.introSeconds = IntroShow.StartSeconds(world);
        gui.introLength = IntroShow.Length;
        gui.skipButton = BuildSkipButton(uiRoot, shell);
        if (shell.GetComponent<GraphicsScreen>() is { } graphics) graphics.button = GraphicsContent.BuildButton(uiRoot, shell).Object;

        var cam = world.FindObject("Main Camera");
        if (cam != null) cam.AddComponent<MenuTurntable>().mainMenu = gui.panelMainMenu;

        BuildPlayerSetup(world, gui);
        BuildPauseAndResults(world, gui);
        BuildOnline(world, gui);
    }

    /// <summary>The online screens fill their containers here.</summary>
    static partial void BuildOnline(World world, guiController gui);

    /// <summary>The player set-up and the character chooser fill their containers here.</summary>
    static partial void BuildPlayerSetup(World world, guiController gui);

    /// <summary>The pause menu, the camera panel and the results screen fill their containers here.</summary>
    static partial void BuildPauseAndResults(World world, guiController gui);

    /// <summary>
    /// A grid on a card: <paramref name="columns"/> to a row (0 = one row), <paramref name="narrowColumns"/>
    /// while the card's fit lays it out narrower, centred across, a short last row in the middle.
    /// </summary>
    public static Table CardGrid(SceneObject o, int columns, int narrowColumns, Vector2 spacing)
    {
        var grid = o.AddComponent<Table>();
        grid.Columns = columns;
        grid.NarrowColumns = narrowColumns;
        grid.NarrowWithCard = true;
        grid.CentreLastRow = true;
        grid.CentreHorizontally = true;
        grid.Spacing = spacing;
        return grid;
    }

    /// <summary>An empty panel object that a screen's builder fills.</summary>
    public static SceneObject Container(SceneObject parent, string name) => UiBuild.Panel(parent, name).Object;

    // ---------------- the main menu ----------------

    /// <summary>The four-colour title; the label on its first child "Title", dark copies beside it.</summary>
    private static SceneObject BuildTitle(SceneObject uiRoot)
    {
        var panel = UiBuild.Panel(uiRoot, "Panel-GameName", 0, TitleY).Object;
        ShellStyle.OutlinedLabel(panel, "Title", 0, 0, TitleSize, 1160, 140, Colour.White, 5f);
        return panel;
    }

    /// <summary>The main menu: four big buttons in a column.</summary>
    private static SceneObject BuildMainMenu(SceneObject uiRoot, SceneObject shell)
    {
        var panel = UiBuild.Panel(uiRoot, "Panel-MainMenu", 0, -18).Object;
        float step = ShellStyle.ButtonHeight + 18;
        var entries = new (string name, string op, string key, UiIcon icon, DialogStyle.ButtonColours colours)[]
        {
            ("StartGame-Button", "mmStartGame", "MAINMENU_START", UiIcon.Play, ShellStyle.Start),
            ("OnlineGame-Button", "mmOnlineGame", "MAINMENU_ONLINE", UiIcon.Person, ShellStyle.Online),
            ("Instructions-Button", "mmInstructions", "MAINMENU_INSTRUCTIONS", UiIcon.Question, ShellStyle.Instructions),
            ("More-Button", "mmMore", "MAINMENU_MORE", UiIcon.Plus, ShellStyle.More),
        };
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var b = ShellStyle.BigButton(panel, e.name, 0, 0, ShellStyle.ButtonWidth, ShellStyle.ButtonHeight, shell, e.op, e.key, e.icon, e.colours);
            if (i == 0) b.IsDefault = true;
        }
        // One column of buttons, its middle a step below the panel's origin; the entrance slides them in across it.
        var column = panel.AddComponent<Table>();
        column.Columns = 1;
        column.Spacing = new Vector2(0, step - ShellStyle.ButtonHeight);
        column.CentreHorizontally = column.CentreVertically = true;
        column.BlockOffset = new Vector2(0, -step);
        column.PlaceAcross = false;
        column.Reposition();
        return panel;
    }

    /// <summary>"Quit" in the top left corner of the main menu (the language flag has the right one), where the player ends the program (the desktop).</summary>
    private static SceneObject BuildQuitButton(SceneObject uiRoot, SceneObject shell)
    {
        var panel = UiBuild.Panel(uiRoot, "Panel-Quit").Object;
        ShellStyle.RoundButton(panel, "Quit-Button", 66, -66, 96, shell, nameof(guiController.quitButtonPressed), UiIcon.Close, "QUIT", ShellStyle.Round, UiPoint.TopLeft);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The logo in the lower left corner: a die tipped on its corner over the four seat colours,
    /// drawn flat, with no frame, shadow or edge, so that it reads as the game's mark and not as a
    /// button (it does nothing when clicked).
    /// </summary>
    private static SceneObject BuildLogo(SceneObject uiRoot)
    {
        var panel = UiBuild.Panel(uiRoot, "Panel-Logo").Object;
        // An unseen square that holds the mark in its corner of the window.
        var badge = UiBuild.Sprite(panel, "Badge", 96, 96, 132, 132, SpriteShape.Rect(), new Colour(0, 0, 0, 0));
        badge.ScreenAnchor = UiPoint.BottomLeft;
        badge.BlocksPointer = false;
        var mark = badge.Object;
        var seats = new[] { (ShellStyle.SeatRed, -1, 1), (ShellStyle.SeatBlue, 1, 1), (ShellStyle.SeatGreen, -1, -1), (ShellStyle.SeatYellow, 1, -1) };
        foreach (var (colour, sx, sy) in seats)
        {
            var dot = UiBuild.Sprite(mark, "Seat", sx * 30, sy * 30, 58, 58, SpriteShape.Circle(), colour);
            dot.BlocksPointer = false;
        }
        var face = UiBuild.Sprite(mark, "Face", 0, 0, 64, 64, SpriteShape.Rounded(12), Colour.White);
        face.BlocksPointer = false;
        face.Object.LocalRotation = MathX.Euler(0, 0, 45);
        var die = UiBuild.Sprite(face.Object, "Die", 0, 0, 56, 56, SpriteShape.IconOf(UiIcon.Dice, 0.11f), ShellStyle.Ink);
        die.BlocksPointer = false;
        return panel;
    }

    private static SceneObject BuildSkipButton(SceneObject uiRoot, SceneObject shell)
    {
        var b = ShellStyle.BigButton(uiRoot, "SkipIntro-Button", -150, 70, 230, 72, shell, "skipIntroButtonPressed", "SKIP_INTRO", UiIcon.Play, ShellStyle.Round);
        b.GetComponent<Sprite>()!.ScreenAnchor = UiPoint.BottomRight;
        b.IsDefault = true;
        return b.Object;
    }

    // ---------------- in the match ----------------

    /// <summary>The bar in the top right corner: pause and camera.</summary>
    private static SceneObject BuildInGameMenu(SceneObject uiRoot, SceneObject shell)
    {
        var bar = UiBuild.Panel(uiRoot, "Panel-InGameMenu").Object;
        ShellStyle.RoundButton(bar, "Pause-Button", -66, -66, 96, shell, "showPauseMenu", UiIcon.Pause, "PAUSE", ShellStyle.Round, UiPoint.TopRight);
        ShellStyle.RoundButton(bar, "Camera-Button", -176, -66, 96, shell, "showCameraSettings", UiIcon.Camera, "CAMERA", ShellStyle.Round, UiPoint.TopRight);
        bar.SetActive(false);
        return bar;
    }

    /// <summary>The pause menu's container with the music and sound switches side by side near its foot.</summary>
    private static SceneObject BuildPauseSwitches(SceneObject uiRoot, SceneObject shell)
    {
        var pausePanel = UiBuild.Panel(uiRoot, "Panel-PauseMenu");
        pausePanel.TrapsKeyFocus = true; // the in-match bar behind it is out of the keys' reach
        var menu = pausePanel.Object;
        menu.GetComponent<Panel>()!.Depth = 20;
        var on = new DialogStyle.ButtonColours(guiController.SwitchOn, guiController.SwitchOn, guiController.SwitchOn, new Colour(0.03f, 0.35f, 0.12f, 0.9f));
        // Over whatever card the pause menu's own builder puts into the container later.
        ShellStyle.BigButton(menu, "Music", -160, -230, 300, 76, shell, "setMusicButtonPressed", null, UiIcon.MusicNote, on).GetComponent<Sprite>()!.Depth = 10;
        ShellStyle.BigButton(menu, "Sfx", 160, -230, 300, 76, shell, "setSfxButton", null, UiIcon.Speaker, on).GetComponent<Sprite>()!.Depth = 10;
        return menu;
    }

    /// <summary>The banner: a cranberry ribbon with a white text "Label", in the middle of the screen.</summary>
    private static SceneObject BuildBanner(SceneObject uiRoot)
    {
        var panel = UiBuild.Panel(uiRoot, "Panel-Message", 0, 30, 820, 104, DialogStyle.RibbonShape() with { CornerRadius = 52, ShadowSize = 18 }, DialogStyle.Ribbon);
        panel.Depth = 40;
        panel.BlocksPointer = false;
        var label = UiBuild.Label(panel.Object, "Label", 0, 2, "", 38, 760, 90, DialogStyle.TitleText);
        label.FontName = TextLabel.BoldFont;
        label.Overflow = TextOverflow.Shrink;
        panel.Object.SetActive(false);
        return panel.Object;
    }
}
