/*
 * Builds the holder of the in-match panels and wires it up. Build makes the holder, has each panel
 * built on the shared Card, and passes the panels, tick marks and check boxes to the two
 * components through their fields. Clicks are tied up by text: a button or check box names a
 * receiver object and an operation, so those strings must match the receiving side. Both panels
 * start hidden, and the themes panel is also laid out by a grid that finds the card's pieces by
 * their names.
 */
using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Scenery;

namespace Ludo.Content.Themes;

/// <summary>
/// "InGame", the in-match panels' holder, with the winter settings (<see cref="ChristmasSettings"/>)
/// and the board chooser (<see cref="BoardThemeChooser"/>) and their two panels:
/// "Panel-Themes", a row of five big theme buttons with a picture each, and "Panel-SnowSettings",
/// three check boxes for the snow, the snow ground and the santa hats.
/// </summary>
public static class ThemePanels
{
    /// <summary>
    /// Serves both as the holder's object name and as the receiver name of the close buttons,
    /// backdrops and check boxes, which keeps the two in step.
    /// </summary>
    public const string InGameName = "InGame";
    public const string ThemesPanelName = "Panel-Themes";
    public const string WinterPanelName = "Panel-SnowSettings";

    private static readonly Colour Gold = new(1f, 0.78f, 0.2f);

    /// <summary>Builds "InGame" under the interface root, hooked to the winter pieces and the match controller.</summary>
    public static SceneObject Build(World world, SceneObject uiRoot, SceneObject? ludoGO, SceneObject? snow, SceneObject? snowGround)
    {
        var inGame = UiBuild.Group(uiRoot, InGameName);
        // The holder stays off until the end of the method, so the chooser and the settings have
        // their fields filled before it becomes active.
        inGame.SetActive(false);

        var themes = BuildThemesPanel(world, inGame, out var marks);
        var chooser = inGame.AddComponent<BoardThemeChooser>();
        chooser.themesPanel = themes;
        chooser.ludoGO = ludoGO;
        chooser.marks = marks;

        var winter = BuildWinterPanel(world, inGame, out var boxSnow, out var boxGround, out var boxHats);
        var settings = inGame.AddComponent<ChristmasSettings>();
        settings.masterEnable = true;
        settings.settingsPanel = winter;
        // The scene objects may be null, and a null is handed on as it is.
        settings.snow = snow;
        settings.snowGround = snowGround;
        settings.ludoGO = ludoGO;
        settings.checkBoxSnow = boxSnow;
        settings.checkBoxSnowGround = boxGround;
        settings.checkBoxSantaHat = boxHats;

        // Only the holder is switched on here; each panel was switched off by its own builder and
        // stays hidden.
        inGame.SetActive(true);
        return inGame;
    }

    private static SceneObject BuildThemesPanel(World world, SceneObject inGame, out SceneObject?[] marks)
    {
        var panel = UiBuild.Group(inGame, ThemesPanelName);
        // The numbers fit one row: below + buttonH + above = 52 + 260 + 108 = 420, the height
        // given to Card. A change to one of them must be carried into that height and into the -28
        // offsets.
        const float buttonW = 210, buttonH = 260, gap = 22, side = 40, below = 52, above = 108;
        // Five themes give 5 * 210 + 4 * 22 + 2 * 40 = 1218.
        float width = BoardThemes.All.Length * buttonW + (BoardThemes.All.Length - 1) * gap + 2 * side;
        Card(panel, width, 420, LanguageKeys.BOARD_TITLE, "hideBoardThemes");

        // Indexed by theme id, not by place in the row, so ids must lie from 0 to 5; a slot whose
        // id has no button stays null.
        marks = new SceneObject?[6];
        for (int i = 0; i < BoardThemes.All.Length; i++)
        {
            int id = BoardThemes.All[i];
            // Buttons are placed by their centres: with five themes x runs -464, -232, 0, 232,
            // 464. The 40 is the same margin as side.
            float x = -width / 2 + 40 + buttonW / 2 + i * (buttonW + gap);
            var shape = DialogStyle.ButtonShape(40, DialogStyle.InsetEdge) with { CornerRadius = 22 };
            var b = UiBuild.Button(panel, BoardThemes.SceneName(id), x, -28, buttonW, buttonH, "LudoGame", BoardThemes.ButtonOperation(id),
                shape: shape, colour: DialogStyle.Inset, clickSound: "Button");
            b.HoverColour = new Colour(1f, 0.95f, 0.8f);
            b.PressedColour = new Colour(0.9f, 0.84f, 0.7f);
            // The picture covers y from -32 to 92 and the name below it -113 to -43, so the two
            // stay apart within the button's 260.
            UiBuild.Sprite(b.Object, "Preview", 0, 30, 186, 124, SpriteShape.FromImage(ThemePreviews.For(id)), Colour.White);
            var name = UiBuild.Label(b.Object, "Name", 0, -78, "", 30, buttonW - 16, 70, DialogStyle.BodyText);
            name.FontName = TextLabel.BoldFont;
            // The text starts empty and comes from the localisation key, so its length varies;
            // shrinking keeps a long name inside the button.
            name.Overflow = TextOverflow.Shrink;
            name.Object.AddComponent<LocalizeLabel>().key = BoardThemes.NameKey(id);

            var mark = UiBuild.Group(b.Object, "Mark");
            // 14 larger than the button each way, so the outline of 7 lies round its edge. Two
            // neighbouring frames would take 14 of the gap of 22.
            UiBuild.Sprite(mark, "Frame", 0, 0, buttonW + 14, buttonH + 14, new SpriteShape
            {
                Kind = SpriteKind.RoundedRect, CornerRadius = 28, OutlineWidth = 7, OutlineColour = Gold, OutlineOnly = true,
            }, Gold);
            var badge = UiBuild.Sprite(mark, "Badge", buttonW / 2 - 14, buttonH / 2 - 14, 50, 50, SpriteShape.Circle(outline: 3) with { OutlineColour = new Colour(1f, 1f, 1f, 0.9f) }, new Colour(0.2f, 0.6f, 0.32f));
            UiBuild.Sprite(badge.Object, "Tick", 0, 0, 34, 34, SpriteShape.IconOf(UiIcon.Check, 0.18f), Colour.White);
            // Hidden at first; the chooser receives the array of marks. As a child of the button,
            // the mark moves with it when the grid rearranges the row.
            mark.SetActive(false);
            marks[id] = mark;
        }
        // The themes in one row; where the row cannot be read whole, two to a row, the card as tall as they need.
        var grid = Ludo.Content.Shell.ShellContent.CardGrid(panel, 0, 2, new Vector2(gap, gap));
        grid.CentreVertically = true;
        // Half the difference between the space below and above, (52 - 108) / 2 = -28: the block
        // sits lower than the card's middle to make room for the ribbon.
        grid.BlockOffset = new Vector2(0, -28);
        PinCard(grid, panel, new UiRect(side, below, side, above));
        // Comes after the buttons, the offset and the pins are all set, because the layout is
        // worked out from them.
        grid.Reposition();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The card of <see cref="Card"/> round a table's block: the sheet, the ribbon at its top with the title and the close button, the backdrop in the middle.</summary>
    private static void PinCard(Table grid, SceneObject panel, UiRect padding)
    {
        // Needs Card to have run on this panel first. The pieces are looked up by the names given
        // there, and a missing "Card" or "Ribbon" ends in a null reference.
        grid.Frame = panel.FindChild("Card")!.GetComponent<Sprite>();
        grid.FramePadding = padding;
        grid.Pin(panel.FindChild("Backdrop")!, UiPoint.Centre);
        var ribbon = panel.FindChild("Ribbon")!;
        // From the card's top edge down to the ribbon's middle: the inset plus half the ribbon's
        // height. This and the offsets below repeat the placing in Card, so change both together.
        var onRibbon = new Vector2(0, -DialogStyle.RibbonInset - DialogStyle.RibbonHeight / 2);
        grid.Pin(ribbon, UiPoint.Top, onRibbon, widthLess: 2 * DialogStyle.RibbonInset);
        grid.Pin(ribbon.FindChild("Title")!, UiPoint.Top, onRibbon, widthLess: 200);
        grid.Pin(ribbon.FindChild("Close")!, UiPoint.TopRight, onRibbon + new Vector2(-DialogStyle.RibbonInset - 38, 0));
    }

    private static SceneObject BuildWinterPanel(World world, SceneObject inGame, out CheckBox snow, out CheckBox ground, out CheckBox hats)
    {
        var panel = UiBuild.Group(inGame, WinterPanelName);
        Card(panel, 640, 430, LanguageKeys.WINTER_TITLE, "hideSettings");
        // Rows are 100 apart and 84 high, leaving 16 between them; the lowest ends at -182, inside
        // the card's lower edge at -215.
        snow = Row(panel, "Snow", 60, LanguageKeys.WINTER_SNOW, "snowOnOff", UiIcon.Star);
        ground = Row(panel, "SnowGround", -40, LanguageKeys.WINTER_SNOWGROUND, "snowGroundOnOff", UiIcon.Home);
        hats = Row(panel, "SantaHat", -140, LanguageKeys.WINTER_SANTAHATS, "santaHatOnOff", UiIcon.Person);
        panel.SetActive(false);
        return panel;
    }

    private static CheckBox Row(SceneObject panel, string name, float y, string key, string operation, UiIcon icon)
    {
        // Across the row's half width of 270, the icon takes -252 to -208, the label -200 to 140
        // and the check box 179 to 241, so none of them overlap.
        var row = UiBuild.Sprite(panel, name, 0, y, 540, 84, SpriteShape.Rounded(20, outline: 2) with { OutlineColour = DialogStyle.InsetEdge }, DialogStyle.Inset);
        UiBuild.Sprite(row.Object, "Icon", -230, 0, 44, 44, SpriteShape.IconOf(icon, 0.12f), DialogStyle.Ribbon);
        var label = UiBuild.Label(row.Object, "Label", -30, 0, "", DialogStyle.BodySize + 2, 340, 70, DialogStyle.BodyText, TextAlign.Left);
        label.Overflow = TextOverflow.Shrink;
        label.Object.AddComponent<LocalizeLabel>().key = key;
        var box = UiBuild.CheckBox(row.Object, "CheckBox", 210, 0, 62, false, Colour.White);
        // A white box with a green edge; the tick in green, so that an empty box reads as off.
        var boxSprite = box.Object.GetComponent<Sprite>()!;
        boxSprite.Shape = SpriteShape.Rounded(14, outline: 4) with { OutlineColour = DialogStyle.Confirm.Edge };
        // The check mark or its sprite may be absent; the tick then keeps the colour it has.
        var tick = box.CheckMark?.GetComponent<Sprite>();
        if (tick != null) tick.Colour = DialogStyle.Confirm.Normal;
        // A change is addressed by name to the holder, where Build puts the ChristmasSettings
        // component; the operation tells the three boxes apart.
        box.ReceiverName = InGameName;
        box.ChangeOperation = operation;
        box.ClickSound = "Button";
        return box;
    }

    /// <summary>A dimmed backdrop (a click on it closes), the card, its title ribbon and a round close button.</summary>
    private static void Card(SceneObject panel, float width, float height, string titleKey, string closeOperation)
    {
        // Far larger than the card, so that a click beside it lands here and runs the same
        // operation as the close button. Hover and pressed colours equal the normal one, so the
        // dimming does not change under the pointer.
        var backdrop = UiBuild.Button(panel, "Backdrop", 0, 0, 6000, 3000, InGameName, closeOperation, shape: SpriteShape.Rect(), colour: DialogStyle.Backdrop);
        backdrop.HoverColour = DialogStyle.Backdrop;
        backdrop.PressedColour = DialogStyle.Backdrop;
        UiBuild.Sprite(panel, "Card", 0, 0, width, height, DialogStyle.CardShape(), DialogStyle.Card);
        // Heights count from the panel's middle, so the top edge is height / 2; the ribbon's
        // centre lies the inset and half its own height below that.
        float ribbonY = height / 2 - DialogStyle.RibbonHeight / 2 - DialogStyle.RibbonInset;
        var ribbon = UiBuild.Sprite(panel, "Ribbon", 0, ribbonY, width - 2 * DialogStyle.RibbonInset, DialogStyle.RibbonHeight, DialogStyle.RibbonShape(), DialogStyle.Ribbon);
        var title = UiBuild.Label(ribbon.Object, "Title", 0, 0, "", DialogStyle.TitleSize + 4, width - 200, DialogStyle.RibbonHeight - 8, DialogStyle.TitleText);
        title.FontName = TextLabel.BoldFont;
        title.Overflow = TextOverflow.Shrink;
        title.Object.AddComponent<LocalizeLabel>().key = titleKey;
        // Placed from the ribbon's middle: its centre is 38 in from the right end and its radius
        // is 26, which leaves 12 free. The title, 200 narrower than the card, stays clear of it.
        var close = UiBuild.Button(ribbon.Object, "Close", (width - 2 * DialogStyle.RibbonInset) / 2 - 38, 0, 52, 52, InGameName, closeOperation,
            shape: SpriteShape.Circle(outline: 3) with { OutlineColour = DialogStyle.Close.Edge }, colour: DialogStyle.Close.Normal, clickSound: "exitButton");
        close.HoverColour = DialogStyle.Close.Hover;
        close.PressedColour = DialogStyle.Close.Pressed;
        UiBuild.Sprite(close.Object, "Cross", 0, 0, 30, 30, SpriteShape.IconOf(UiIcon.Close, 0.16f), Colour.White);
    }
}
