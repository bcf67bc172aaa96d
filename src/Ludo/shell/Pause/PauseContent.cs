using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Shell;
using static Ludo.Content.Shell.PausePieces;

namespace Ludo.Content.Shell;

/// <summary>
/// The pause menu (continue, restart, main menu, the music and sound switches, winter settings and
/// board themes), the camera panel (three views, free camera, information) and the hint arrow.
/// </summary>
public static partial class ShellContent
{
    public const string PauseCardName = "PauseCard";
    public const string CameraCardName = "CameraCard";

    static partial void BuildPauseAndResults(World world, guiController gui)
    {
        if (gui.inGamePauseMenu != null) BuildPauseMenu(gui.inGamePauseMenu, gui);
        if (gui.InGameCameraSettings != null) BuildCameraPanel(gui.InGameCameraSettings, gui);
        if (gui.inGameSettingsArrow != null) BuildSettingsArrow(gui.inGameSettingsArrow);
        if (gui.resultsPanel != null) BuildResults(gui.resultsPanel, gui);
    }

    private static void BuildPauseMenu(SceneObject menu, guiController gui)
    {
        Backdrop(menu);
        var card = Card(menu, PauseCardName, 780, 470, "PAUSE_TITLE", UiIcon.Pause);
        const float w = 300, h = 76, left = -170, right = 170;

        Pill(card, "Continue-Button", left, 96, w, h, DialogStyle.Confirm, "PAUSE_CONTINUE", nameof(PauseScreen.pauseMenuAction), "Exit", UiIcon.Play);
        Pill(card, "Restart-Button", left, 4, w, h, DialogStyle.Item, "PAUSE_RESTART", nameof(PauseScreen.pauseMenuAction), "Restart", UiIcon.Back);
        Pill(card, "MainMenu-Button", left, -88, w, h, DialogStyle.Decline, "PAUSE_MAINMENU", nameof(PauseScreen.pauseMenuAction), "MainMenu", UiIcon.Home);

        // The music and sound switches are the shell's own buttons; they join the card's right column.
        foreach (var (name, y) in new[] { ("Music", 96f), ("Sfx", 4f) })
        {
            var sw = menu.FindChild(name);
            if (sw == null) continue;
            sw.SetParent(card);
            sw.LocalPosition = new Vector3(right, y, 0);
        }

        var winter = Pill(card, "Winter-Button", right, -88, w, h, DialogStyle.Item, "PAUSE_WINTERSETTINGS", nameof(PauseScreen.pauseMenuAction), "SnowSettings", drawnIcon: true);
        Snowflake(IconSpot(winter), h * 0.46f, DialogStyle.CaptionText);
        gui.Pause.pauseWinterButton = winter.Object;
        winter.Object.AddComponent<ShellHome>().y = -88;

        var board = Pill(card, "Board-Button", 0, -180, w, h, DialogStyle.Item, "BOARD_TITLE", nameof(PauseScreen.pauseMenuAction), "BoardThemes", drawnIcon: true);
        MiniBoard(IconSpot(board), "Top", h * 0.46f);
        gui.Pause.pauseBoardButton = board.Object;
        board.Object.AddComponent<ShellHome>().y = -180;

        RoundButton(card, "Close-Button", 780 * 0.5f - DialogStyle.RibbonInset - 38, 470 * 0.5f - DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f,
            UiIcon.Close, DialogStyle.Close, nameof(PauseScreen.pauseMenuAction), "Exit");
        // The die on the ribbon's left end opens the Dice panel over the pause menu.
        DiceStatsContent.DiceButton(card, -(780 * 0.5f - DialogStyle.RibbonInset - 38), 470 * 0.5f - DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f);

        // Two columns hanging under the ribbon, the board button alone in the middle under them; the
        // offered optional buttons take the free places in order, and the card loses its bottom row
        // when that row stays empty. In a narrow window one column, in the order a player reads them.
        var named = new[] { "Continue-Button", "Music", "Restart-Button", "Sfx", "MainMenu-Button", "Winter-Button", "Board-Button" }
            .Select(n => card.FindChild(n)).Where(o => o != null).Select(o => o!).ToArray();
        var grid = CardGrid(card, 2, 1, new Vector2(right - left - w, 92 - h));
        grid.NarrowCentred = true;
        grid.BlockOffset = new Vector2(0, 96 + h * 0.5f);
        grid.Order = named;
        grid.NarrowOrder = new[] { "Continue-Button", "Restart-Button", "MainMenu-Button", "Music", "Sfx", "Winter-Button", "Board-Button" }
            .Select(n => card.FindChild(n)).Where(o => o != null).Select(o => o!).ToArray();
        FrameCard(grid, card, new UiRect(70, 17, 70, 101), new UiRect(30, 40, 30, 96), rightButton: "Close-Button", leftButton: "Dice-Button");
        grid.Reposition();
    }

    private static void BuildCameraPanel(SceneObject panel, guiController gui)
    {
        Backdrop(panel);
        const float width = 780, height = 450;
        var card = Card(panel, CameraCardName, width, height, "CAMERA_TITLE", UiIcon.Camera);
        float ribbonY = height * 0.5f - DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f;
        RoundButton(card, "Close-Button", width * 0.5f - DialogStyle.RibbonInset - 38, ribbonY, UiIcon.Close, DialogStyle.Close, nameof(PauseScreen.cameraSettingsAction), "exit");
        RoundButton(card, "Info-Button", -width * 0.5f + DialogStyle.RibbonInset + 38, ribbonY, UiIcon.Info, DialogStyle.Decline, nameof(PauseScreen.cameraInfoButton));

        foreach (var (mode, key, x) in new[] { ("Top", "CAMERA_TOP", -236f), ("Side", "CAMERA_SIDE", 0f), ("Corner", "CAMERA_CORNER", 236f) })
        {
            var tile = UiBuild.Button(card, mode + "-Button", x, 30, 212, 210, Receiver, nameof(PauseScreen.cameraSettingsAction), mode,
                shape: DialogStyle.ButtonShape(60, DialogStyle.Item.Edge) with { CornerRadius = 26 }, colour: DialogStyle.Item.Normal);
            tile.NormalColour = DialogStyle.Item.Normal;
            tile.HoverColour = DialogStyle.Item.Hover;
            tile.PressedColour = DialogStyle.Item.Pressed;
            var selected = UiBuild.Sprite(tile.Object, "Selected", 0, 0, 228, 226,
                new SpriteShape { Kind = SpriteKind.RoundedRect, CornerRadius = 32, OutlineWidth = 6, OutlineColour = DialogStyle.Confirm.Normal, OutlineOnly = true }, Colour.White);
            selected.BlocksPointer = false;
            selected.Object.SetActive(false);
            var window = UiBuild.Sprite(tile.Object, "Sprite-View", 0, 24, 170, 120, SpriteShape.Rounded(18), new Colour(0.93f, 0.97f, 1f, 0.95f));
            window.BlocksPointer = false;
            MiniBoard(window.Object, mode, 104);
            var label = UiBuild.Label(tile.Object, "Label", 0, -72, "", 26, 196, 44, DialogStyle.CaptionText);
            label.FontName = TextLabel.BoldFont;
            label.Wrap = false;
            label.Overflow = TextOverflow.Shrink;
            Translated(label, key);
            gui.Pause.cameraModeButtons[mode] = tile.Object;
        }

        var toggle = UiBuild.CheckBox(card, "FreeCam-Toggle", -130, -148, 54, false, Colour.White);
        if (toggle.Object.GetComponent<Sprite>() is { } box)
            box.Shape = SpriteShape.Rounded(12, outline: 4) with { OutlineColour = DialogStyle.Confirm.Edge, ShadowSize = 5 };
        if (toggle.CheckMark?.GetComponent<Sprite>() is { } tick) tick.Colour = DialogStyle.Confirm.Normal;
        toggle.Receiver = gui.Object;
        toggle.ChangeOperation = nameof(PauseScreen.setCamFreeMode);
        var caption = UiBuild.Label(card, "FreeCam-Label", 100, -148, "", DialogStyle.CaptionSize, 380, 50, DialogStyle.BodyText, TextAlign.Left);
        caption.Wrap = false;
        caption.Overflow = TextOverflow.Shrink;
        Translated(caption, "CAMERA_FREEMOVE");
        gui.Pause.freeCamModeToggle = toggle;

        // The three views in a row, the free camera switch under them; in a narrow window two views
        // above the third, the switch under them.
        var grid = CardGrid(card, 3, 2, new Vector2(24, 16));
        grid.NarrowCentred = true;
        grid.CentreVertically = true;
        grid.BlockOffset = new Vector2(0, 30);
        var switchRow = UiBuild.Group(card, "FreeCam-Row");
        toggle.Object.SetParent(switchRow);
        caption.Object.SetParent(switchRow);
        var line = switchRow.AddComponent<Table>();
        line.Columns = 0;
        line.Spacing = new Vector2(13, 0);
        line.CentreHorizontally = line.CentreVertically = true;
        line.Reposition();
        FrameCard(grid, card, new UiRect(48, 150, 48, 90), new UiRect(18, 116, 18, 96), rightButton: "Close-Button", leftButton: "Info-Button");
        // The switch stands in the sheet's foot, under the views, its middle where the wide card had it.
        grid.Pin(switchRow, UiPoint.Bottom, new Vector2(67, 77), narrowOffset: new Vector2(0, 62));
        grid.Reposition();
    }

    /// <summary>
    /// A pulsing arrow under the in-match bar's pause button, pointing up at it, with what it points
    /// at written beside it; both placed from the window's top right corner, as the bar is.
    /// </summary>
    private static void BuildSettingsArrow(SceneObject holder)
    {
        const float x = -66, y = -158; // under the pause button, which stands at (-66, -66) from the corner
        var back = UiBuild.Sprite(holder, "Arrow", x, y, 64, 64, SpriteShape.Circle(outline: 3, shadow: 6) with { OutlineColour = DialogStyle.Ribbon }, DialogStyle.Card);
        back.ScreenAnchor = UiPoint.TopRight;
        back.BlocksPointer = false;
        var pulse = back.Object.AddComponent<PulseScale>();
        pulse.MinScale = 0.85f;
        pulse.MaxScale = 1.15f;
        pulse.Period = 0.9f;
        var icon = UiBuild.Sprite(back.Object, "Sprite-Arrow", 0, 0, 40, 40, SpriteShape.IconOf(UiIcon.Arrow, 0.18f), DialogStyle.Ribbon);
        icon.BlocksPointer = false;
        icon.Object.LocalRotation = MathX.Euler(0, 0, 90);
        // What the arrow points at, beside it on its left (still, while the arrow pulses).
        const float w = 190, h = 36;
        var tag = UiBuild.Sprite(holder, "Caption", x - 32 - 10 - w * 0.5f, y, w, h,
            SpriteShape.Rounded(h * 0.5f) with { OutlineWidth = 2.5f, OutlineColour = DialogStyle.Ribbon }, DialogStyle.Card);
        tag.ScreenAnchor = UiPoint.TopRight;
        tag.BlocksPointer = false;
        var label = UiBuild.Label(tag.Object, "Label", 0, 1, "", 18, w - 18, h - 6, DialogStyle.Ribbon);
        label.FontName = TextLabel.BoldFont;
        label.Overflow = TextOverflow.Shrink;
        label.Wrap = false;
        label.Object.AddComponent(new LocalizeLabel { key = LanguageKeys.PAUSE_HINT });
    }
}
