/*
 * Builds the sprites, labels and buttons of the online screens once, leaving the profile and the
 * search switched off and the error panel and throw banner out of sight until OnlineScreen brings
 * them in. BuildOnline runs the builders in turn, and the profile's builder stores the parts that
 * OnlineScreen switches or fills in fields of gui.Online. Other parts are found later by path,
 * such as "Panel-OnlineSettings/Offset/PlayerName", so object names and nesting are a contract
 * with that class. Buttons reach their handlers by method name, mostly written as plain text, so a
 * handler and its string must be renamed together.
 */
using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Content.Shell;

/// <summary>
/// The online screens' content: the profile "Panel-OnlineSettings" (name field, animal, colour
/// and its panel of four, the buttons), the user-name error panel "Panel-usernameError", the
/// random-opponent search "Panel-FindingOnlineGame" and the banner of the other player's throw.
/// </summary>
public static partial class ShellContent
{
    /// <summary>
    /// The card is centred at y -10, so it spans -290 to 270; the title ribbon's y,
    /// OnlineCardHeight / 2 - 10 = 270, puts its middle on the card's top edge.
    /// </summary>
    public const float OnlineCardWidth = 860, OnlineCardHeight = 560;
    /// <summary>
    /// Indexed by colour id, so the order must match the tone tables in OnlineScreen: 0 red, 1
    /// blue, 2 yellow, 3 green.
    /// </summary>
    private static readonly string[] OnlineColourKeys = { "COLOR_RED", "COLOR_BLUE", "COLOR_YELLOW", "COLOR_GREEN" };

    static partial void BuildOnline(World world, guiController gui)
    {
        // Without the profile nothing online is built, not even the search or the banner, since
        // the profile's parent serves as the root for the error panel and the lobby.
        if (gui.onlineSettings == null) return;
        var uiRoot = gui.onlineSettings.Parent!;
        BuildOnlineSettings(world, gui, gui.onlineSettings);
        BuildUsernameError(uiRoot, gui);
        if (gui.findingOnlineGameScreen != null) BuildFindingOnlineGame(gui, gui.findingOnlineGameScreen);
        if (gui.onlineGameDiceInfo != null) BuildOnlineDiceInfo(gui.onlineGameDiceInfo);
        if (gui.onlineGameInfo != null) BuildTurnClock(gui.onlineGameInfo);
        BuildLobby(world, gui, uiRoot);
    }

    private static void BuildOnlineSettings(World world, guiController gui, SceneObject screen)
    {
        var shell = gui.Object;
        var offset = UiBuild.Group(screen, "Offset");
        // Tone 0 is only the starting paint: setOnlineColors repaints the card and both frames in
        // the chosen colour each time the profile opens.
        var strong = OnlineScreen.StrongTone(0);
        var light = OnlineScreen.LightTone(0);

        UiBuild.Sprite(offset, "BG", 0, -10, OnlineCardWidth, OnlineCardHeight,
            DialogStyle.CardShape() with { OutlineColour = new Colour(1f, 0.97f, 0.9f, 0.95f), OutlineWidth = 5 }, strong);
        var title = UiBuild.Sprite(offset, "TitleRibbon", 0, OnlineCardHeight / 2 - 10, 420, 62, DialogStyle.RibbonShape(), DialogStyle.Ribbon);
        title.BlocksPointer = false;
        SetupCaption(title.Object, "Label", 0, 0, "ONLINE_TITLE", DialogStyle.TitleSize + 6, 390, 54, DialogStyle.TitleText);

        // The name: a caption, the field (touch area, text input, pulse) and the busy spinner beside it.
        SetupCaption(offset, "NameCaption", 0, 206, "LOBBY_SEARCHHINT", 24, 400, 32, DialogStyle.CaptionText);
        var field = UiBuild.Sprite(offset, "PlayerName", 0, 158, 520, 66, DialogStyle.InsetShape(18) with { OutlineColour = DialogStyle.InsetEdge }, Colour.White);
        var nameLabel = UiBuild.Label(field.Object, "Label", 0, 0, "", 30, 490, 54, DialogStyle.BodyText);
        nameLabel.Overflow = TextOverflow.Shrink;
        // A press on the field goes to this button, whose editOnlineName hands the keyboard to the
        // TextInput on the same object; that is why the input itself does not block the pointer.
        // After a login both are switched off by disableUsernameEdit.
        var touch = field.Object.AddComponent<Button>();
        touch.SendsTo(shell, "editOnlineName");
        touch.NormalColour = Colour.White;
        touch.HoverColour = new Colour(1f, 0.96f, 0.86f);
        touch.PressedColour = new Colour(1f, 0.92f, 0.76f);
        touch.DisabledColour = new Colour(0.93f, 0.92f, 0.9f);
        var input = field.Object.AddComponent<TextInput>();
        // Limits what is typed; onlineNameFieldDone puts the three characters of UsernamePrefix in
        // front before sending, so the name sent is three longer.
        input.CharacterLimit = Ludo.Protocol.Limits.MaxTypedNameLength;
        input.Label = nameLabel;
        input.Receiver = shell;
        input.EndOperation = nameof(PlayerSetupScreen.nameFieldDone);
        input.MessageArgument = "Online";
        input.BlocksPointer = false;
        // Starts switched off. displayUsernameError enables it only when the message asks for a
        // name first, and stopUsernameTween disables it and sets the scale back to one.
        var pulse = field.Object.AddComponent<PulseScale>();
        pulse.MinScale = 0.96f;
        pulse.MaxScale = 1.06f;
        pulse.Enabled = false;

        // The field ends at x 260 and the spinner begins at 283, so they never overlap. It is
        // shown when a name is sent to the server and hidden again on an answer or an error.
        var spinner = UiBuild.Sprite(offset, "Spinner", 310, 158, 54, 54, SpriteShape.IconOf(UiIcon.Dice, 0.12f), DialogStyle.CaptionText);
        spinner.BlocksPointer = false;
        spinner.Object.AddComponent<SpinnerTurn>();
        spinner.Object.SetActive(false);
        gui.Online.spinner = spinner.Object;

        var info = UiBuild.Label(offset, "UserInfo", 0, 104, "", 26, 700, 34, DialogStyle.CaptionText);
        info.Overflow = TextOverflow.Shrink;
        gui.Online.userInfoLabel = info;

        // The animal: a light frame that opens the chooser, the model standing in it.
        const float boxY = -44, boxW = 300, boxH = 250;
        OnlineFrame(offset, "BG-Character", -180, boxY, boxW, boxH, shell, "onlineSettingsCharacterButtonPressed", "ONLINE_CHARACTER", light, strong);
        // The widget is a sibling of the frame, not its child, because OnlineScreen looks for
        // CharacterWidget/SelectCharacter directly under Offset. The error panel moves only
        // SelectCharacter off screen, so the floor shadow stays.
        var widget = UiBuild.Group(offset, "CharacterWidget", -180, boxY + 10);
        var floor = UiBuild.Sprite(widget, "Floor", 0, -60, 140, 30, SpriteShape.Circle(), new Colour(0.2f, 0.12f, 0.06f, 0.22f));
        floor.BlocksPointer = false;
        var model = UiBuild.Group(widget, "SelectCharacter", 0, -64);
        model.LocalScale = new Vector3(SetupSeatModelScale);
        model.LocalRotation = MathX.Euler(SetupModelTurn);

        // The colour: a light frame with a swatch of the four colours, the chosen one in the middle; the panel of four opens in its place.
        var colour = OnlineFrame(offset, "BG-ChangeColor", 180, boxY, boxW, boxH, shell, "onlineChangeColorButtonPressed", "ONLINE_CHANGECOLOR", light, strong);
        // Grouped apart from the frame so that setOnlineColors can hide the dots and swatch while
        // the frame and its caption stay.
        var colourLabel = UiBuild.Group(colour, "ColorLabel");
        for (int id = 0; id < 4; id++)
        {
            // Odd ids go right and ids 0 and 1 on top: id 2 lands at -46, -22. The four centres
            // average to 0, 22, which is where the swatch sits.
            float x = id % 2 == 0 ? -46 : 46, y = id < 2 ? 66 : -22;
            var dot = UiBuild.Sprite(colourLabel, "Dot" + id, x, y, 62, 62, SpriteShape.Circle(outline: 3) with { OutlineColour = new Colour(1f, 0.97f, 0.9f) }, OnlineScreen.StrongTone(id));
            dot.BlocksPointer = false;
        }
        var swatch = UiBuild.Sprite(colourLabel, "Swatch", 0, 22, 96, 96, SpriteShape.Circle(outline: 5, shadow: 6) with { OutlineColour = new Colour(1f, 0.97f, 0.9f) }, strong);
        swatch.BlocksPointer = false;
        gui.Online.onlineChangeColorLabel = colourLabel;

        var panel = UiBuild.Group(offset, "ColorPanel", 180, boxY);
        for (int id = 0; id < 4; id++)
        {
            // Same order as the dots, so id 3 is at 72, -60. With buttons of 136 by 108 the block
            // reaches 140 sideways and 114 up and down, inside the 300 by 250 frame it opens over.
            float x = id % 2 == 0 ? -72 : 72, y = id < 2 ? 60 : -60;
            var tone = OnlineScreen.StrongTone(id);
            // The id travels as invariant text because onlineChangeColorPanelPressed parses it
            // with the invariant culture.
            var b = ShellStyle.BigButton(panel, "Color" + id, x, y, 136, 108, shell, "onlineChangeColorPanelPressed", null, UiIcon.None,
                new DialogStyle.ButtonColours(tone, OnlineScreen.LightTone(id), tone, new Colour(1f, 0.97f, 0.9f, 0.95f)),
                id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Yellow, id 2, takes the body text colour where the others take the caption colour;
            // showNewDiceInfo makes the same exception for the figure on the die.
            SetupCaption(b.Object, "Label", 0, 0, OnlineColourKeys[id], 24, 124, 40, id == 2 ? DialogStyle.BodyText : DialogStyle.CaptionText);
        }
        panel.SetActive(false);
        gui.Online.onlineChangeColorPanel = panel;

        // The screen's buttons along the bottom: back, OK.
        var buttons = UiBuild.Group(offset, "Buttons");
        ShellStyle.BigButton(buttons, "Back-Button", -300, -236, 230, 72, shell, "onlineSettingsBackButtonPressed", "BACK", UiIcon.Back, DialogStyle.Decline);
        var ok = ShellStyle.BigButton(buttons, "OK-Button", 300, -236, 230, 72, shell, "onlineSettingsOKButtonPressed", "OK", UiIcon.Check, DialogStyle.Confirm);
        // The group holding this default button is switched off while the error panel is open,
        // which leaves the default there to the panel's own OK.
        ok.IsDefault = true;
        gui.Online.onlineSettingsOKButton = ok.Object;
        gui.Online.onlineSettingButtons = buttons;
        BuildServers(gui, screen.Parent!, buttons);

        screen.SetActive(false);
    }

    /// <summary>A light framed area that acts as a button, with its caption along the foot.</summary>
    private static SceneObject OnlineFrame(SceneObject parent, string name, float x, float y, float width, float height, SceneObject shell, string operation, string key, Colour light, Colour strong)
    {
        // The sprite and the button's normal colour both start as light; setOnlineColors later
        // changes the two together, so a new colour state must be added there too.
        var frame = UiBuild.Sprite(parent, name, x, y, width, height, DialogStyle.InsetShape(28) with { OutlineColour = new Colour(1f, 0.97f, 0.9f, 0.95f), OutlineWidth = 4 }, light);
        var b = frame.Object.AddComponent<Button>();
        b.SendsTo(shell, operation);
        b.NormalColour = light;
        b.PressedColour = light;
        b.HoverColour = strong;
        // Placed from the foot: at height 250 its centre is y -95 and its lower edge -117, 8 above
        // the frame's edge. It lets the pointer through, so a press on the caption still reaches
        // the frame's button.
        var caption = UiBuild.Sprite(frame.Object, "Caption", 0, -height / 2 + 30, width - 40, 44, SpriteShape.Rounded(18), new Colour(1f, 0.97f, 0.9f, 0.92f));
        caption.BlocksPointer = false;
        SetupCaption(caption.Object, "Label", 0, 0, key, 26, width - 60, 38, DialogStyle.BodyText);
        return frame.Object;
    }

    private static void BuildUsernameError(SceneObject uiRoot, guiController gui)
    {
        // Parked off screen rather than deactivated; displayUsernameError moves it to y 0 and its
        // OK moves it back. Being a sibling of the profile, it keeps full strength when the
        // profile's alpha drops to 0.6.
        var panel = UiBuild.Panel(uiRoot, "Panel-usernameError", 0, UiSystem.OffScreenY);
        panel.Depth = 30;
        var offset = UiBuild.Group(panel.Object, "Offset");
        UiBuild.Sprite(offset, "Card", 0, 0, 620, 280, DialogStyle.CardShape(), DialogStyle.Card);
        var ribbon = UiBuild.Sprite(offset, "Ribbon", 0, 140, 260, 56, DialogStyle.RibbonShape(), DialogStyle.Ribbon);
        ribbon.BlocksPointer = false;
        UiBuild.Label(ribbon.Object, "Title", 0, 0, "Info", DialogStyle.TitleSize, 240, 48, DialogStyle.TitleText)
            .Object.AddComponent(new Ludo.Localisation.LocalizeLabel { key = Ludo.Localisation.LanguageKeys.INFO });
        var label = UiBuild.Label(offset, "Label", 0, 24, "", DialogStyle.BodySize, 560, 140, DialogStyle.BodyText);
        label.Overflow = TextOverflow.Shrink;
        var ok = ShellStyle.BigButton(offset, "OK-Button", 0, -92, 200, 68, gui.Object, "usenameErrorMessageOKButton", "OK", UiIcon.Check, DialogStyle.Confirm);
        ok.IsDefault = true;
    }

    private static void BuildFindingOnlineGame(guiController gui, SceneObject screen)
    {
        // Its first child is the exit button, shown once the server is looking.
        var exit = ShellStyle.BigButton(screen, "Exit-Button", 0, -120, 240, 72, gui.Object, "exitRandomPlayerSearch", "CANCEL", UiIcon.Close, DialogStyle.Decline);
        // Creation order makes the button child 0, which OnlineScreen hides and shows by index, so
        // nothing may be created before it. It lies within the card's area, hence a depth above
        // the card's 10 and the label's 11.
        exit.GetComponent<Sprite>()!.Depth = 12;
        var card = UiBuild.Sprite(screen, "Card", 0, 20, 640, 380, DialogStyle.CardShape(), DialogStyle.Card);
        card.Depth = 10;
        var label = SetupCaption(screen, "Label", 0, 110, "LOBBY_FINDINGOPPONENT", 34, 580, 60, DialogStyle.BodyText);
        label.Depth = 11;
        var dice = UiBuild.Sprite(screen, "Spinner", 0, 20, 96, 96, SpriteShape.IconOf(UiIcon.Dice, 0.12f), DialogStyle.Ribbon);
        dice.Depth = 11;
        dice.BlocksPointer = false;
        dice.Object.AddComponent<SpinnerTurn>();
        screen.SetActive(false);
    }

    private static void BuildOnlineDiceInfo(SceneObject diceInfo)
    {
        // Near the foot of the screen: at local y 0 it is in sight with a small margin, at -80 wholly below the edge.
        var card = UiBuild.Sprite(diceInfo, "OnlineDiceInfo", 0, -323, 420, 64, DialogStyle.CardShape() with { CornerRadius = 20 }, DialogStyle.Card);
        card.BlocksPointer = false;
        var name = UiBuild.Label(card.Object, "Label", -40, 0, "", 30, 300, 50, DialogStyle.BodyText);
        name.Overflow = TextOverflow.Shrink;
        var die = UiBuild.Group(card.Object, "Dice", 160, 0);
        // The tone is a starting value; each throw repaints it from the thrower's colorId.
        var bg = UiBuild.Sprite(die, "Dice-BG", 0, 0, 52, 52, SpriteShape.Rounded(11, outline: 3) with { OutlineColour = new Colour(1f, 0.97f, 0.9f) }, OnlineScreen.StrongTone(0));
        bg.BlocksPointer = false;
        UiBuild.Label(die, "Label-DiceNum", 0, 0, "", 34, 50, 50, DialogStyle.CaptionText);
        diceInfo.LocalPosition = diceInfo.LocalPosition with { Y = -80 };
    }
}

/// <summary>Turns its sprite steadily about the screen's axis: the busy sign.</summary>
public sealed class SpinnerTurn : Component
{
    /// <summary>
    /// At this speed a full turn takes 1.8 seconds.
    /// </summary>
    public float degreesPerSecond = -200f;

    protected override void OnFrame()
    {
        var e = Object.LocalEulerAngles;
        // Uses real time, unlike ModelTurntable, so the sign does not depend on game time. The
        // remainder keeps its sign and the angle small: -350 less 20 gives -10.
        Object.LocalEulerAngles = e with { Z = (e.Z + degreesPerSecond * Time.RealDelta) % 360f };
    }
}
