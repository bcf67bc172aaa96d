using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Localisation;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Shell;
using Ludo.Content.Characters;

namespace Ludo.Content.Shell;

/// <summary>
/// The player set-up screen's content: the four seat boxes (type symbol, the seat's animal, the
/// name field), the type panel, the level and start buttons; the character chooser with its entry
/// template; and the unlock announcement "Panel-UnlockCharacter".
/// </summary>
public static partial class ShellContent
{
    private const string SetupReceiver = MainScene.MainScene.SceneName;

    // Seat colours (red, blue, yellow, green) and a deeper shade of each for symbols and text.
    private static readonly Colour[] SetupSeatColour =
    {
        Colour.FromBytes(202, 30, 30), Colour.FromBytes(1, 71, 184), Colour.FromBytes(179, 189, 1), Colour.FromBytes(6, 174, 42),
    };
    private static readonly Colour[] SetupSeatInk =
    {
        Colour.FromBytes(150, 22, 26), Colour.FromBytes(10, 52, 140), Colour.FromBytes(120, 118, 6), Colour.FromBytes(10, 120, 34),
    };
    private static readonly string[] SetupSeatColourKey = { "COLOR_RED", "COLOR_BLUE", "COLOR_YELLOW", "COLOR_GREEN" };

    /// <summary>Where each seat box stands: seats 0 and 1 in the upper row, 2 and 3 in the lower.</summary>
    public static readonly Vector2[] SetupSeatPlaces = { new(-292, 150), new(292, 150), new(-292, -128), new(292, -128) };

    public const float SetupSeatWidth = 560, SetupSeatHeight = 250;
    /// <summary>UI units per model unit of an animal standing in a seat box (the animals are about 0.8 tall).</summary>
    public const float SetupSeatModelScale = 165f;
    /// <summary>The animals are turned to face the person and tipped a little, as if seen from slightly above.</summary>
    public static readonly Vector3 SetupModelTurn = new(-12, 180, 0);

    static partial void BuildPlayerSetup(World world, guiController gui)
    {
        RegisterSeatTypeSprites(world);
        var roster = world.FindAny(SetupRosterName)?.GetComponent<CharacterList>();
        gui.Setup.characterList = roster;
        var uiRoot = gui.playerSettings?.Parent;
        if (gui.playerSettings != null)
        {
            BuildSetupSeats(world, gui, gui.playerSettings);
            var screen = SetupArrangement(gui.playerSettings);
            // The seats' boxes leave the screen while the chooser or the type panel is open: the design is the set-up at rest.
            var fit = gui.playerSettings.GetComponent<ScreenFit>() ?? gui.playerSettings.AddComponent<ScreenFit>();
            fit.DesignTable = screen;
        }
        if (gui.characterChooserPanel != null) BuildSetupChooser(world, gui, gui.characterChooserPanel, roster);
        if (uiRoot != null) BuildSetupUnlockAnnouncement(world, uiRoot, roster);
    }

    private const string SetupRosterName = "CharacterList";

    /// <summary>
    /// The set-up as a column: the title, the seats, the buttons. The seats stand two by two and the
    /// buttons in a row (back, level, start); where two seats side by side cannot be read, the seats
    /// stand one under the other and back and start share a row over the level. A button the
    /// tutorial hides leaves its place empty. Answers the column.
    /// </summary>
    private static Table SetupArrangement(SceneObject screen)
    {
        var seats = CardGrid(screen.FindChild("Seats")!, 2, 1, default);
        seats.CellSize = new Vector2(SetupSeatWidth, SetupSeatHeight);
        seats.Spacing = new Vector2(SetupSeatPlaces[1].X - SetupSeatPlaces[0].X - SetupSeatWidth, SetupSeatPlaces[0].Y - SetupSeatPlaces[2].Y - SetupSeatHeight);
        seats.NarrowSpacing = new Vector2(0, 16);
        seats.CentreVertically = true;

        var buttonRow = screen.FindChild("Buttons")!;
        var buttons = CardGrid(buttonRow, 0, 2, new Vector2(155, 0));
        buttons.KeepsHiddenCells = true;
        buttons.NarrowSpacing = new Vector2(30, 18);
        buttons.CentreVertically = true;
        buttons.NarrowOrder = new[] { "Back-Button", "Start-Button", "Level-Button" }.Select(n => buttonRow.FindChild(n)!).ToArray();

        var column = screen.AddComponent<Table>();
        column.Columns = 1;
        column.Spacing = new Vector2(0, 14);
        column.NarrowSpacing = new Vector2(0, 16);
        column.NarrowWithCard = true;
        column.CentreHorizontally = column.CentreVertically = true;
        // The type panel opens over the seats, in the middle.
        column.Pin(screen.FindChild("Panel-SetPlayerType")!, UiPoint.Centre);
        seats.Reposition();
        buttons.Reposition();
        column.Reposition();
        return column;
    }

    /// <summary>The seat types' symbols in the interface's atlas: "Human", "Computer" and "None".</summary>
    public static void RegisterSeatTypeSprites(World world)
    {
        var atlas = UiSystem.Of(world).Atlas;
        var natural = new Vector2(104, 104);
        atlas.Register("Human", SpriteShape.IconOf(UiIcon.Person, 0.11f) with { NaturalSize = natural });
        // The screen is wider than the figure: drawn smaller, so that its corners stay inside the round back.
        atlas.Register("Computer", SpriteShape.IconOf(UiIcon.Computer, 0.1f * 104 / 86) with { NaturalSize = new Vector2(86, 86) });
        atlas.Register("None", SpriteShape.IconOf(UiIcon.Close, 0.1f) with { NaturalSize = new Vector2(76, 76) });
    }

    private static void SetupTranslate(TextLabel label, string key) => label.Object.AddComponent<LocalizeLabel>().key = key;

    private static TextLabel SetupCaption(SceneObject parent, string name, float x, float y, string key, float size, float width, float height, Colour colour)
    {
        var l = UiBuild.Label(parent, name, x, y, "", size, width, height, colour);
        l.FontName = TextLabel.BoldFont;
        l.Overflow = TextOverflow.Shrink;
        SetupTranslate(l, key);
        return l;
    }

    private static Sprite SetupBackdrop(SceneObject parent, string name)
    {
        var s = UiBuild.Sprite(parent, name, 0, 0, 6000, 3000, SpriteShape.Rect(), DialogStyle.Backdrop);
        return s;
    }

    private static Button SetupButton(SceneObject parent, string name, float x, float y, float width, float height,
        SceneObject? receiverObject, string receiver, string operation, object? argument, string key, UiIcon icon, DialogStyle.ButtonColours colours)
    {
        var b = UiBuild.Button(parent, name, x, y, width, height, receiver, operation, argument, "", DialogStyle.ButtonShape(height, colours.Edge), colours.Normal);
        if (receiverObject != null) b.SendsTo(receiverObject, operation, argument);
        b.NormalColour = colours.Normal;
        b.HoverColour = colours.Hover;
        b.PressedColour = colours.Pressed;
        float iconSize = height * 0.56f;
        float left = -width / 2 + height * 0.55f;
        if (icon != UiIcon.None)
        {
            var i = UiBuild.Sprite(b.Object, "Icon", left, 0, iconSize, iconSize, SpriteShape.IconOf(icon, 0.13f), DialogStyle.CaptionText);
            i.BlocksPointer = false;
        }
        float textLeft = icon != UiIcon.None ? left + iconSize * 0.7f : -width / 2 + 16;
        var label = UiBuild.Label(b.Object, "Label", (textLeft + width / 2 - 16) / 2, 0, "", MathF.Min(30, height * 0.44f), width / 2 - 16 - textLeft, height * 0.8f, DialogStyle.CaptionText);
        label.FontName = TextLabel.BoldFont;
        label.Overflow = TextOverflow.Shrink;
        if (key.Length > 0) SetupTranslate(label, key);
        return b;
    }

    // ---------------- the seat boxes ----------------

    private static void BuildSetupSeats(World world, guiController gui, SceneObject screen)
    {
        var title = UiBuild.Sprite(screen, "TitleRibbon", 0, 318, 380, 62, DialogStyle.RibbonShape(), DialogStyle.Ribbon);
        title.BlocksPointer = false;
        SetupCaption(title.Object, "Label", 0, 0, "PLAYERSETUP_TITLE", DialogStyle.TitleSize + 6, 350, 54, DialogStyle.TitleText);

        var seats = UiBuild.Group(screen, "Seats");
        for (int s = 0; s < 4; s++) BuildSetupSeat(world, gui, seats, s);

        // The screen's buttons along the bottom.
        var buttons = UiBuild.Group(screen, "Buttons");
        gui.Setup.playerSettingsButtons = buttons;
        gui.Setup.pSettingsBackBtn = ShellStyle.BigButton(buttons, "Back-Button", -452, -306, 240, 72, gui.Object, "gotoMainMenu", "BACK", UiIcon.Back, DialogStyle.Decline).Object;
        var level = ShellStyle.BigButton(buttons, "Level-Button", 0, -306, 350, 72, gui.Object, "playerSettingsComputerLevelButton", "COMPUTER_DIFFICULTY", UiIcon.Computer, DialogStyle.Item);
        gui.Setup.pSettingsComputerLevelBtn = level.Object;
        // The level as a number in a chip at the button's right end, the caption beside it.
        var caption = level.Object.FindChild("Label")!.GetComponent<TextLabel>()!;
        caption.Width -= 60;
        caption.Object.LocalPosition -= new Vector3(30, 0, 0);
        var chip = UiBuild.Sprite(level.Object, "LevelChip", 350 / 2f - 40, 0, 54, 54, SpriteShape.Circle(outline: 3) with { OutlineColour = DialogStyle.Item.Edge }, DialogStyle.Card);
        chip.BlocksPointer = false;
        gui.Setup.computerLevelLabel = UiBuild.Label(chip.Object, "Label", 0, 0, "1", 32, 48, 48, DialogStyle.BodyText);
        gui.Setup.computerLevelLabel.FontName = TextLabel.BoldFont;
        var start = ShellStyle.BigButton(buttons, "Start-Button", 452, -306, 250, 72, gui.Object, "playerSettingsStartButton", "START", UiIcon.Play, DialogStyle.Confirm);

        BuildSetupTypePanel(world, gui, screen);
        start.IsDefault = true;
    }

    private static void BuildSetupSeat(World world, guiController gui, SceneObject seats, int s)
    {
        var place = UiBuild.Group(seats, "Place" + s, SetupSeatPlaces[s].X, SetupSeatPlaces[s].Y);
        string boxName = "Player" + s;
        var box = UiBuild.Group(place, boxName);
        var offset = UiBuild.Group(box, "Offset");

        UiBuild.Sprite(offset, "Card", 0, 0, SetupSeatWidth, SetupSeatHeight, DialogStyle.CardShape() with { OutlineColour = SetupSeatColour[s], OutlineWidth = 5, CornerRadius = 26 }, DialogStyle.Card);

        var ribbon = UiBuild.Sprite(offset, "Ribbon", -SetupSeatWidth / 2 + 90, SetupSeatHeight / 2 - 30, 140, 40, SpriteShape.Rounded(14, shadow: 4), SetupSeatColour[s]);
        ribbon.BlocksPointer = false;
        SetupCaption(ribbon.Object, "Label", 0, 0, SetupSeatColourKey[s], 24, 128, 34, s == 2 ? DialogStyle.BodyText : DialogStyle.CaptionText);

        // The type symbol on a round back; its caption names the type.
        float typeX = -SetupSeatWidth / 2 + 96;
        var back = UiBuild.Sprite(offset, "TypeBack", typeX, -8, 124, 124, SpriteShape.Circle(outline: 4) with { OutlineColour = SetupSeatColour[s] }, DialogStyle.Inset);
        back.BlocksPointer = false;
        var type = UiBuild.Sprite(offset, "PlayerType", typeX, -8, 104, 104, null, SetupSeatInk[s]);
        type.SpriteName = "None";
        type.MakeNaturalSize();
        var tb = type.Object.AddComponent<Button>();
        tb.SendsTo(SetupReceiver, "playerTypeSelectButton", boxName);
        tb.NormalColour = SetupSeatInk[s];
        tb.HoverColour = SetupSeatColour[s];
        tb.PressedColour = SetupSeatColour[s];
        var typeCaption = UiBuild.Label(type.Object, "Label", 0, -80, "", 22, 150, 30, DialogStyle.SoftText);
        typeCaption.FontName = TextLabel.BoldFont;
        typeCaption.Overflow = TextOverflow.Shrink;

        // The animal: a framed area that opens the chooser, the model standing in it.
        float charX = -22;
        var frame = UiBuild.Sprite(offset, "CharacterButton", charX, 0, 184, 222, DialogStyle.InsetShape(20) with { OutlineColour = SetupSeatColour[s].WithAlpha(0.7f) }, Colour.Lerp(DialogStyle.Inset, SetupSeatColour[s], 0.12f));
        var cb = frame.Object.AddComponent<Button>();
        cb.SendsTo(SetupReceiver, "playerCharacterSelectButton", boxName);
        var widget = UiBuild.Group(offset, "CharacterWidget", charX, 0);
        var floor = UiBuild.Sprite(widget, "Floor", 0, -84, 132, 30, SpriteShape.Circle(), new Colour(0.2f, 0.12f, 0.06f, 0.18f));
        floor.BlocksPointer = false;
        var model = UiBuild.Group(widget, "SelectCharacter", 0, -88);
        model.LocalScale = new Vector3(SetupSeatModelScale);
        model.LocalRotation = MathX.Euler(SetupModelTurn);

        // The name.
        float nameX = SetupSeatWidth / 2 - 108;
        SetupCaption(offset, "NameCaption", nameX, 52, "PLAYER_NAME", 22, 190, 30, DialogStyle.SoftText);
        // The field: its sprite, the label, the touch area (a button that starts the editing, so that
        // the keyboard's focus reaches the field too) and the text input bound to the label.
        var field = UiBuild.Sprite(offset, "PlayerName", nameX, 10, 196, 60, DialogStyle.InsetShape(14) with { OutlineColour = SetupSeatColour[s].WithAlpha(0.8f) }, Colour.White);
        var nameLabel = UiBuild.Label(field.Object, "Label", 0, 0, "", 26, 176, 48, DialogStyle.BodyText);
        var touch = field.Object.AddComponent<Button>();
        touch.SendsTo(gui.Object, "editPlayerName", boxName);
        touch.NormalColour = Colour.White;
        touch.HoverColour = new Colour(1f, 0.96f, 0.86f);
        touch.PressedColour = new Colour(1f, 0.92f, 0.76f);
        touch.DisabledColour = new Colour(0.93f, 0.92f, 0.9f);
        var input = field.Object.AddComponent<TextInput>();
        input.CharacterLimit = PlayerSetupScreen.MaxNameLength;
        input.Label = nameLabel;
        input.Receiver = gui.Object;
        input.EndOperation = nameof(PlayerSetupScreen.nameFieldDone);
        input.MessageArgument = boxName;
        input.BlocksPointer = false; // the pointer meets the touch area, which hands the field the keyboard
        nameLabel.Overflow = TextOverflow.Shrink;
    }

    private static void BuildSetupTypePanel(World world, guiController gui, SceneObject screen)
    {
        var typePanel = UiBuild.Panel(screen, "Panel-SetPlayerType");
        typePanel.TrapsKeyFocus = true; // the keys stay on its three choices while it is open
        var panel = typePanel.Object;
        SetupBackdrop(panel, "Dim");
        var bg = UiBuild.Sprite(panel, "BG", 0, 0, 540, 430, DialogStyle.CardShape() with { OutlineColour = new Colour(1, 1, 1, 0.85f) }, SetupSeatColour[0]);
        bg.BlocksPointer = true;
        SetupCaption(panel, "Title", 0, 160, "PLAYERTYPE_TITLE", 34, 480, 50, Colour.White);
        var colours = new DialogStyle.ButtonColours(Colour.FromBytes(216, 98, 89), SetupSeatColour[0], Colour.FromBytes(216, 98, 89), new Colour(1, 1, 1, 0.9f));
        var human = SetupButton(panel, "Human", 0, 66, 400, 82, null, SetupReceiver, "selectPlayerTypeButton", "Human", "HUMAN", UiIcon.Person, colours);
        SetupButton(panel, "Computer", 0, -34, 400, 82, null, SetupReceiver, "selectPlayerTypeButton", "Computer", "COMPUTER", UiIcon.Computer, colours);
        SetupButton(panel, "None", 0, -134, 400, 82, null, SetupReceiver, "selectPlayerTypeButton", "None", "NONE", UiIcon.Close, colours);
        gui.Setup.setPlayerTypePanel = panel;
        human.IsDefault = true;
        panel.SetActive(false);
    }

    // ---------------- the character chooser ----------------

    public const float ChooserViewWidth = 1100, ChooserViewHeight = 300;
    public const float EntryWidth = 220, EntryHeight = 280;
    public const float ChooserModelScale = 190f;

    private static void BuildSetupChooser(World world, guiController gui, SceneObject panel, CharacterList? roster)
    {
        // The grid is built the first time the panel opens.
        panel.SetActive(false);
        SetupBackdrop(panel, "Dim");
        UiBuild.Sprite(panel, "Card", 0, -10, 1170, 470, DialogStyle.CardShape(), DialogStyle.Card);
        var ribbon = UiBuild.Sprite(panel, "Ribbon", 0, 222, 560, 64, DialogStyle.RibbonShape(), DialogStyle.Ribbon);
        ribbon.BlocksPointer = false;
        SetupCaption(ribbon.Object, "Label", 0, 0, "CHOOSE_CHARACTER", DialogStyle.TitleSize, 520, 54, DialogStyle.TitleText);

        // The entry template, kept hidden: a card button with the model's place, the lock and the pedestal.
        var template = UiBuild.Sprite(panel, "Entry", 0, 0, EntryWidth, EntryHeight, DialogStyle.InsetShape(22), new Colour(0.94f, 0.96f, 1f)).Object;
        var eb = template.AddComponent<Button>();
        eb.NormalColour = new Colour(0.94f, 0.96f, 1f);
        eb.HoverColour = new Colour(1f, 0.93f, 0.74f);
        eb.PressedColour = new Colour(0.98f, 0.82f, 0.5f);
        // The pedestal of an available animal; the chooser moves the group out of sight on a locked entry.
        var outfit = UiBuild.Group(template, "Outfit");
        var pedestal = UiBuild.Sprite(outfit, "Pedestal", 0, -84, 150, 36, SpriteShape.Circle(), new Colour(0.98f, 0.8f, 0.36f, 0.7f));
        pedestal.BlocksPointer = false;
        var model = UiBuild.Group(template, "SelectCharacter", 0, -84);
        model.LocalScale = new Vector3(ChooserModelScale);
        model.LocalRotation = MathX.Euler(SetupModelTurn);
        var lockSign = UiBuild.Group(template, "Lock", 0, 0);
        var lockBack = UiBuild.Sprite(lockSign, "Back", 0, 30, 96, 96, SpriteShape.Circle(outline: 3) with { OutlineColour = new Colour(1, 0.85f, 0.4f) }, new Colour(0.16f, 0.18f, 0.3f, 0.85f));
        lockBack.BlocksPointer = false;
        var lockIcon = UiBuild.Sprite(lockSign, "Icon", 0, 30, 60, 60, SpriteShape.IconOf(UiIcon.Lock, 0.12f), new Colour(1, 0.85f, 0.4f));
        lockIcon.BlocksPointer = false;
        var label = UiBuild.Label(template, "Label", 0, -114, "", 26, EntryWidth - 20, 40, DialogStyle.BodyText);
        label.FontName = TextLabel.BoldFont;
        label.Overflow = TextOverflow.Shrink;
        template.SetActive(false);

        var view = UiBuild.ScrollView(panel, "ScrollView-CMS", 0, -160, ChooserViewWidth, ChooserViewHeight, ScrollDirection.Horizontal);
        view.Pivot = UiPoint.Bottom;
        var chooser = view.Object.AddComponent<characterChooser>();
        chooser.selectCharacterTemplate = template;
        chooser.chooserPanel = panel;
        chooser.characterList = roster;
        chooser.animalAnimations = AnimalAnimations.animalAnimations;
        chooser.secretMaterial = new Material(new Colour(0.17f, 0.19f, 0.29f), "secret") { Gloss = 0.05f };

        ShellStyle.BigButton(panel, "Back-Button", 0, -298, 260, 72, gui.Object, "characterChooserBackButton", "BACK", UiIcon.Back, DialogStyle.Decline);
        panel.SetActive(false);
    }

    // ---------------- the unlock announcement ----------------

    private static void BuildSetupUnlockAnnouncement(World world, SceneObject uiRoot, CharacterList? roster)
    {
        var host = UiBuild.Panel(uiRoot, CharacterList.UnlockPanel);
        host.Depth = 500; // over every other screen of the shell
        var body = UiBuild.Group(host.Object, "UnlockCharacter");
        var dim = SetupBackdrop(body, "Dim");
        dim.BlocksPointer = true;
        UiBuild.Sprite(body, "Card", 0, -6, 560, 540, DialogStyle.CardShape(), DialogStyle.Card);
        var ribbon = UiBuild.Sprite(body, "Ribbon", 0, 236, 520, 64, DialogStyle.RibbonShape(), DialogStyle.Ribbon);
        ribbon.BlocksPointer = false;
        SetupCaption(ribbon.Object, "Label", 0, 0, "CHARACTER_UNLOCKED", DialogStyle.TitleSize, 490, 54, DialogStyle.TitleText);
        var widget = UiBuild.Group(body, "CharacterWidget", 0, 40);
        var glow = UiBuild.Sprite(widget, "Glow", 0, 0, 290, 290, SpriteShape.Circle(), new Colour(1f, 0.86f, 0.45f, 0.45f));
        glow.BlocksPointer = false;
        foreach (var (x, y, size) in new[] { (-190f, 110f, 54f), (196f, 70f, 40f), (-150f, -100f, 34f), (170f, -120f, 50f) })
        {
            var star = UiBuild.Sprite(widget, "Star", x, y, size, size, SpriteShape.IconOf(UiIcon.Star, 0.1f), new Colour(0.98f, 0.72f, 0.16f));
            star.BlocksPointer = false;
        }
        var model = UiBuild.Group(widget, "SelectCharacter", 0, -110);
        model.LocalScale = new Vector3(250);
        // Facing the person, not tipped: the announcement brings its model forward along its depth.
        model.LocalRotation = MathX.Euler(0, 180, 0);
        var name = UiBuild.Label(body, "Name", 0, -134, "", 44, 480, 56, DialogStyle.BodyText);
        name.FontName = TextLabel.BoldFont;
        name.Overflow = TextOverflow.Shrink;
        ShellStyle.BigButton(body, "Button-OK", 0, -214, 240, 72, host.Object, nameof(unlockedCharacter.buttonOKPressed), "OK", UiIcon.Check, DialogStyle.Confirm).IsDefault = true;
        body.SetActive(false);

        var u = host.Object.AddComponent<unlockedCharacter>();
        u.requesterGO = body;
        u.characterName = name;
        u.characterList = roster;
        u.animalAnimations = AnimalAnimations.animalAnimations;
    }
}
