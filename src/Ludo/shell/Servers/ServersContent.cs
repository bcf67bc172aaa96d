/*
 * Builds the server-choice panel in code and leaves it hidden. BuildServers creates the sprites,
 * labels and buttons, and stores those that change at run time in the ServerScreen component on
 * the shell's object. From then on the buttons act by sending named operations to that object.
 * ServersColumn is attached to the panel and handed to its ScreenFit as the narrow callback, so
 * the groups built here under "Offset" are moved by path between two columns and one.
 */
using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Online;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Content.Shell;

/// <summary>
/// "Where to play" ("Panel-OnlineServers"), over the online profile: hosting on this computer on
/// the left, the games heard on the network on the right, and along the foot a field for any
/// server address and the servers used last. The profile's "Server" button opens it.
/// </summary>
public static partial class ShellContent
{
    public const float ServersWidth = 1040, ServersHeight = 640;
    /// <summary>
    /// The columns are centred at -262 and 262. With a width of 470 they cover -497 to -27 and 27
    /// to 497, which leaves 23 units to each edge of the card and 54 between them.
    /// </summary>
    private const float ServersColumn = 262, ServersColumnWidth = 470;

    /// <summary>
    /// Needs a ServerScreen on the shell's object beforehand, because the parts are stored in it as
    /// they are made. The object names matter as well: ServersColumn finds "Offset" and its
    /// children by these names, so a renamed group must be renamed in its table too.
    /// </summary>
    private static void BuildServers(guiController gui, SceneObject uiRoot, SceneObject profileButtons)
    {
        var shell = gui.Object;
        var screen = shell.GetComponent<ServerScreen>()!;

        // The profile's button: it names the server in use.
        var open = ShellStyle.BigButton(profileButtons, "Server-Button", 0, -236, 330, 72, shell, "showServerChoice", null, UiIcon.Gear, ShellStyle.More);
        // The button is made without a caption. Its "Label" child is kept so that the text can be
        // set later, and the field stays null if there is no such child.
        screen.profileServerLabel = open.Object.FindChild("Label")?.GetComponent<TextLabel>();

        var panel = UiBuild.Panel(uiRoot, ServerScreen.PanelName);
        panel.Depth = 33;
        UiBuild.Sprite(panel.Object, "Dim", 0, 0, 4000, 1200, SpriteShape.Rect(), new Colour(0.04f, 0.07f, 0.16f, 0.55f));
        var offset = UiBuild.Group(panel.Object, "Offset");
        UiBuild.Sprite(offset, "BG", 0, -10, ServersWidth, ServersHeight,
            DialogStyle.CardShape() with { OutlineColour = new Colour(1f, 0.97f, 0.9f, 0.95f), OutlineWidth = 5 }, DialogStyle.Card);
        var ribbon = UiBuild.Sprite(offset, "Ribbon", 0, ServersHeight / 2 - 14, 420, 60, DialogStyle.RibbonShape(), DialogStyle.Ribbon);
        // In one column the ribbon reaches x 210 while the close button starts at 200, so the
        // ribbon lets presses through where the two overlap.
        ribbon.BlocksPointer = false;
        SetupCaption(ribbon.Object, "Label", 0, 0, "SERVERS_TITLE", DialogStyle.TitleSize, 390, 52, DialogStyle.TitleText);
        ShellStyle.BigButton(offset, "Close-Button", ServersWidth / 2 - 52, ServersHeight / 2 - 62, 64, 56, shell, "closeServerChoice", null, UiIcon.Close, DialogStyle.Close);

        // Hosting: the button, then what others need to join.
        var host = UiBuild.Group(offset, "Host", -ServersColumn, 0);
        screen.hostButton = ShellStyle.BigButton(host, "Host-Button", 0, 222, ServersColumnWidth, 72, shell, "hostGameHere", "HOST_GAME", UiIcon.Home, DialogStyle.Confirm);
        screen.hostStatus = ServersLabel(host, "Label-Status", 0, 158, 23, 42, DialogStyle.BodyText);
        var box = UiBuild.Sprite(host, "AddressBox", 0, 106, ServersColumnWidth - 30, 64, DialogStyle.InsetShape(18) with { OutlineColour = DialogStyle.InsetEdge, OutlineWidth = 3 }, Colour.White);
        box.BlocksPointer = false;
        // The box is a separate sprite behind the address label, so both references are kept:
        // showing or hiding one does not affect the other.
        screen.hostAddressBox = box.Object;
        screen.hostAddress = ServersLabel(host, "Label-Address", 0, 106, 38, 56, RoomCodeInk);
        screen.hostAddress.FontName = TextLabel.BoldFont;
        screen.hostAddress.SupportsMarkup = false;
        screen.hostCopyAddress = ShellStyle.BigButton(host, "CopyAddress-Button", 0, 46, 220, 54, shell, "copyHostedAddress", "ROOM_COPY", UiIcon.Check, DialogStyle.Item).Object;
        screen.hostPortNote = ServersLabel(host, "Label-Port", 0, 4, 21, 34, RoomErrorInk);
        screen.hostRoom = ServersLabel(host, "Label-Room", 0, -44, 28, 68, DialogStyle.BodyText);
        screen.hostRoom.FontName = TextLabel.BoldFont;
        screen.hostRoom.SupportsMarkup = false;
        screen.hostCopyRoom = ShellStyle.BigButton(host, "CopyRoom-Button", 0, -104, 220, 54, shell, "copyHostedRoomCode", "ROOM_COPY", UiIcon.Check, DialogStyle.Item).Object;
        screen.hostCopied = ServersLabel(host, "Label-Copied", 0, -134, 21, 30, LobbyScreen.FriendOnlineColour);

        // The games heard on the network, a row each.
        var heard = UiBuild.Group(offset, "Heard", ServersColumn, 0);
        SetupCaption(heard, "Caption", 0, 236, "LAN_GAMES", 28, ServersColumnWidth, 40, DialogStyle.BodyText);
        // Rows are 56 high at steps of 64, leaving gaps of 8. One column is the tighter case: with
        // the group at -103, row 3 ends at 176 - 192 - 28 - 103 = -147, just above the line at
        // -157. A fifth row would cross that line. Each button sends its own index as text, which
        // tells the receiver which row was pressed.
        for (int i = 0; i < ServerScreen.HeardRows; i++)
        {
            var row = ShellStyle.BigButton(heard, "Game" + i, 0, 176 - i * 64, ServersColumnWidth, 56, shell, "joinHeardGame", null, UiIcon.Play, DialogStyle.Item,
                i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            screen.heardButtons[i] = row;
            screen.heardLabels[i] = row.Object.FindChild("Label")?.GetComponent<TextLabel>();
            // The text describes a game heard from another computer, so it is shown literally and
            // not read as markup.
            if (screen.heardLabels[i] is { } l) l.SupportsMarkup = false;
            row.Object.SetActive(false);
        }
        // This notice covers the same space as the upper rows. It starts visible and the rows
        // start hidden, so whatever shows a row has to hide the notice.
        var none = SetupCaption(heard, "Label-None", 0, 110, "LAN_NONE", 23, ServersColumnWidth - 20, 110, DialogStyle.BodyText);
        none.Overflow = TextOverflow.Shrink;
        screen.noneHeard = none;

        var line = UiBuild.Sprite(offset, "Line", 0, -150, ServersWidth - 80, 4, SpriteShape.Rounded(2), DialogStyle.InsetEdge);
        line.BlocksPointer = false;

        // Any server: the field and its button, the message under them; the servers used last beside.
        var typed = UiBuild.Group(offset, "Typed", -ServersColumn, 0);
        SetupCaption(typed, "Caption", 0, -180, "SERVER_TYPE", 24, ServersColumnWidth, 34, DialogStyle.BodyText);
        var field = UiBuild.Sprite(typed, "Address-Input", -80, -226, 310, 58, DialogStyle.InsetShape(16) with { OutlineColour = DialogStyle.InsetEdge }, Colour.White);
        var fieldLabel = UiBuild.Label(field.Object, "Label", 0, 0, "", 26, 286, 50, RoomCodeInk);
        fieldLabel.SupportsMarkup = false;
        // Up to 120 characters have to fit in 286 units, so a long address shrinks on its single
        // line.
        fieldLabel.Overflow = TextOverflow.Shrink;
        fieldLabel.Wrap = false;
        var input = field.Object.AddComponent<TextInput>();
        input.CharacterLimit = 120;
        input.Label = fieldLabel;
        // The input leaves the pointer to the Button added to the same object below, which turns a
        // press into the focus operation.
        input.BlocksPointer = false;
        input.Receiver = shell;
        // Submitting from the field runs the same operation as the Connect button.
        input.SubmitOperation = "connectTypedServer";
        input.MessageArgument = "";
        var focus = field.Object.AddComponent<Button>();
        focus.SendsTo(shell, "focusServerAddressField");
        focus.NormalColour = Colour.White;
        focus.HoverColour = new Colour(1f, 0.96f, 0.86f);
        focus.PressedColour = new Colour(1f, 0.92f, 0.76f);
        screen.addressInput = input;
        ShellStyle.BigButton(typed, "Connect-Button", 157, -226, 156, 58, shell, "connectTypedServer", "SERVER_CONNECT", UiIcon.Play, DialogStyle.Decline);
        screen.addressError = ServersLabel(typed, "Label-Error", 0, -280, 20, 48, RoomErrorInk);

        var recent = UiBuild.Group(offset, "Recent", ServersColumn, 0);
        SetupCaption(recent, "Caption", 0, -180, "SERVER_RECENT", 24, ServersColumnWidth, 34, DialogStyle.BodyText);
        for (int i = 0; i < ServerAddresses.RecentCount; i++)
        {
            // Two by two: 0 and 1 go left and right at -224, 2 and 3 at -276. An index of 4 would
            // land on top of button 2, so a larger RecentCount needs a new layout.
            float x = i % 2 == 0 ? -118 : 118, y = i < 2 ? -224 : -276;
            var b = ShellStyle.BigButton(recent, "Recent" + i, x, y, 226, 46, shell, "useRecentServer", null, UiIcon.Play, DialogStyle.Item,
                i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            screen.recentButtons[i] = b;
            screen.recentLabels[i] = b.Object.FindChild("Label")?.GetComponent<TextLabel>();
            if (screen.recentLabels[i] is { } l) l.SupportsMarkup = false;
            b.Object.SetActive(false);
        }

        screen.panel = panel.Object;
        // In a window too narrow for two columns the games heard go under the hosting.
        var column = panel.Object.AddComponent<ServersColumn>();
        var fit = panel.Object.GetComponent<ScreenFit>() ?? panel.Object.AddComponent<ScreenFit>();
        column.fit = fit;
        // ScreenFit calls Arrange with whether the window is narrow. The callback is set after
        // everything is built, so the paths it looks up already exist.
        fit.Narrow = column.Arrange;
        panel.Object.SetActive(false);
    }

    /// <summary>
    /// Makes an empty label, 20 units narrower than a column, whose text shrinks to fit. Callers
    /// adjust the font and markup on the returned label.
    /// </summary>
    private static TextLabel ServersLabel(SceneObject parent, string name, float x, float y, float size, float height, Colour colour)
    {
        var l = UiBuild.Label(parent, name, x, y, "", size, ServersColumnWidth - 20, height, colour);
        l.Overflow = TextOverflow.Shrink;
        return l;
    }
}

/// <summary>"Where to play" in one column, for a window too narrow for its two: hosting, the games heard, then the address and the servers used before.</summary>
public sealed class ServersColumn : ColumnArrangement
{
    protected override (string path, Vector2 at)[] Narrow => NarrowPlaces;

    // Stacked without overlap: hosting (its address and code shown or not), the games heard, the line,
    // the typed address, the servers used before.
    private static readonly (string path, Vector2 at)[] NarrowPlaces =
    {
        ("Offset/Ribbon", new(0, 616)),
        ("Offset/Close-Button", new(232, 612)),
        ("Offset/Host", new(0, 312)),
        ("Offset/Heard", new(0, -103)),
        ("Offset/Line", new(0, -157)),
        ("Offset/Typed", new(0, -4)),
        ("Offset/Recent", new(0, -155)),
    };

    /// <summary>The one-column screen at rest.</summary>
    public static readonly UiRect NarrowDesign = new(-265, -464, 265, 646);

    public ScreenFit? fit;
    /// <summary>
    /// The card's size and position and the line's size as built, read on the first Arrange. A zero
    /// size means not read yet.
    /// </summary>
    private Vector2 wideCard;
    private Vector3 wideCardAt;
    private Vector2 wideLine;

    public void Arrange(bool narrow)
    {
        // The narrow design is the 530 by 1090 card centred at y 81, so -464 to 626, extended to
        // 646 for the ribbon standing 20 above it. The default value drops this design again for
        // two columns.
        if (fit != null) fit.Design = narrow ? NarrowDesign : default;
        Place(narrow);
        if (Find("Offset/BG")?.GetComponent<Sprite>() is { } card)
        {
            // Must be read before the size is overwritten below, even if the first call is already
            // narrow; otherwise the two-column card could not be restored. "BG" is not in
            // NarrowPlaces, so its position is kept and set here too.
            if (wideCard == Vector2.Zero) { wideCard = card.Size; wideCardAt = card.Object.LocalPosition; }
            card.Size = narrow ? new Vector2(530, 1090) : wideCard;
            card.Object.LocalPosition = narrow ? new Vector3(0, 81, wideCardAt.Z) : wideCardAt;
        }
        if (Find("Offset/Line")?.GetComponent<Sprite>() is { } line)
        {
            if (wideLine == Vector2.Zero) wideLine = line.Size;
            // Only the length changes, from 960 to 480. The line's position comes from the table.
            line.Size = narrow ? new Vector2(480, wideLine.Y) : wideLine;
        }
    }
}
