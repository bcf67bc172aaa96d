/*
 * Builds the private-room objects in code and wires them to PrivateRoomScreen, which holds the
 * state and does the work. BuildPrivateRoom makes the lobby panel, then calls the builders of the
 * invite notice and the online notice; all three panels are left inactive until something shows
 * them. Control comes back by name: buttons send an operation such as "privateRoomCreate" to
 * gui.Object, mostly as a plain string that the compiler does not check. PrivateRoomScreen reaches
 * the panels through the fields set here, and the labels and code field through paths of object
 * names, so a renamed object or operation must be changed in both places.
 */
using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Content.Shell;

/// <summary>
/// Playing with a friend: the lobby's "private room" button and its panel "Panel-PrivateRoom"
/// (create a room and pass its code on, or type a friend's code), the notice of a friend's invite
/// "Panel-InviteNotice" for the screens outside the lobby, and the waiting notice over an online
/// match "Panel-OnlineNotice".
/// </summary>
public static partial class ShellContent
{
    /// <summary>
    /// The card's size also places its trimmings: half of 760 by 480 puts the ribbon at y 234 and
    /// the close button at (330, 190). The contents of the two views have fixed positions and do
    /// not follow a change here.
    /// </summary>
    public const float PrivateRoomWidth = 760, PrivateRoomHeight = 480;
    private static readonly Colour RoomCodeInk = new(0.12f, 0.2f, 0.42f);
    private static readonly Colour RoomErrorInk = new(0.7f, 0.12f, 0.12f);

    /// <summary>
    /// The operation opens the choice, or goes straight back to the wait when this player already
    /// holds a room code.
    /// </summary>
    private static void BuildPrivateRoomButton(guiController gui, SceneObject offset, float x, float y)
        => ShellStyle.BigButton(offset, "PrivateRoom-Button", x, y, 420, 60, gui.Object, "showPrivateRoom", "ROOM_PRIVATE", UiIcon.Lock, ShellStyle.More);

    /// <summary>
    /// The lobby must already hang under a parent, because the two notices are attached there at
    /// the end.
    /// </summary>
    private static void BuildPrivateRoom(guiController gui, SceneObject lobby)
    {
        var shell = gui.Object;
        var panel = UiBuild.Panel(lobby, "Panel-PrivateRoom");
        panel.Depth = 5;
        // The lobby behind stays in sight, dimmed, and out of reach.
        UiBuild.Sprite(panel.Object, "Dim", 0, 0, 4000, 1200, SpriteShape.Rect(), new Colour(0.04f, 0.07f, 0.16f, 0.55f));
        // Low enough that the lobby's title stays clear above it.
        var offset = UiBuild.Group(panel.Object, "Offset", 0, -46);
        UiBuild.Sprite(offset, "BG", 0, 0, PrivateRoomWidth, PrivateRoomHeight,
            DialogStyle.CardShape() with { OutlineColour = new Colour(1f, 0.97f, 0.9f, 0.95f), OutlineWidth = 5 }, DialogStyle.Card);
        var ribbon = UiBuild.Sprite(offset, "Ribbon", 0, PrivateRoomHeight / 2 - 6, 400, 60, DialogStyle.RibbonShape(), DialogStyle.Ribbon);
        ribbon.BlocksPointer = false;
        SetupCaption(ribbon.Object, "Label", 0, 0, "ROOM_PRIVATE", DialogStyle.TitleSize, 370, 52, DialogStyle.TitleText);
        ShellStyle.BigButton(offset, "Close-Button", PrivateRoomWidth / 2 - 50, PrivateRoomHeight / 2 - 50, 64, 56, shell, "closePrivateRoom", null, UiIcon.Close, DialogStyle.Close);

        // The choice: open a room, or join a friend's with its code.
        var choose = UiBuild.Group(offset, "Choose");
        SetupCaption(choose, "CreateCaption", 0, 150, "ROOM_CREATE_HINT", 26, 660, 36, DialogStyle.BodyText);
        var create = ShellStyle.BigButton(choose, "Create-Button", 0, 92, 440, 72, shell, "privateRoomCreate", "ROOM_CREATE", UiIcon.Plus, DialogStyle.Confirm);
        create.IsDefault = true;
        var line = UiBuild.Sprite(choose, "Line", 0, 26, 620, 4, SpriteShape.Rounded(2), DialogStyle.InsetEdge);
        line.BlocksPointer = false;
        SetupCaption(choose, "JoinCaption", 0, -14, "ROOM_JOIN", 26, 660, 36, DialogStyle.BodyText);
        var field = UiBuild.Sprite(choose, "Code-Input", -90, -84, 340, 72, DialogStyle.InsetShape(18) with { OutlineColour = DialogStyle.InsetEdge }, Colour.White);
        // Typed text is shown literally, since markup is off, and shrinks rather than spilling out
        // of the field.
        var fieldLabel = UiBuild.Label(field.Object, "Label", 0, 0, "", 40, 316, 60, RoomCodeInk);
        fieldLabel.FontName = TextLabel.BoldFont;
        fieldLabel.SupportsMarkup = false;
        fieldLabel.Overflow = TextOverflow.Shrink;
        var input = field.Object.AddComponent<TextInput>();
        // Room for the code typed with blanks or a dash between its halves.
        input.CharacterLimit = Ludo.Protocol.Limits.PrivateRoomCodeLength * 2;
        input.Label = fieldLabel;
        // The field leaves the pointer to the Button added to the same object below, whose
        // operation focusRoomCodeField then gives this input the focus.
        input.BlocksPointer = false;
        input.Receiver = shell;
        // Submitting from the keyboard runs the same method as the Join button; it reads the text
        // from the field itself, so no argument has to carry the code.
        input.SubmitOperation = nameof(PrivateRoomScreen.privateRoomJoin);
        input.MessageArgument = "";
        // Shown in capitals as it is typed, as the code is written everywhere else.
        input.Changed += typed =>
        {
            // The invariant form gives the same capitals whatever the device's language, so an "i"
            // becomes a plain "I" under Turkish settings too.
            string upper = typed.ToUpperInvariant();
            // Ends the handler once the text is in capitals, so a further Changed caused by the
            // assignment below would stop here.
            if (upper == typed) return;
            // Read before the text is replaced and put back after it, so typing in the middle goes
            // on in place: "AbC" with the caret at 2 becomes "ABC" with the caret still at 2.
            int caret = input.Caret;
            input.Text = upper;
            input.Caret = caret;
        };
        var focus = field.Object.AddComponent<Button>();
        focus.SendsTo(shell, "focusRoomCodeField");
        focus.NormalColour = Colour.White;
        focus.HoverColour = new Colour(1f, 0.96f, 0.86f);
        focus.PressedColour = new Colour(1f, 0.92f, 0.76f);
        ShellStyle.BigButton(choose, "Join-Button", 190, -84, 190, 72, shell, "privateRoomJoin", "ROOM_JOIN_BUTTON", UiIcon.Play, DialogStyle.Decline);
        gui.PrivateRoom.privateRoomChoose = choose;

        // The wait: the code large, to read aloud or pass on, and the friend awaited.
        var waiting = UiBuild.Group(offset, "Waiting");
        SetupCaption(waiting, "Caption", 0, 160, "ROOM_TELLCODE", 26, 660, 36, DialogStyle.BodyText);
        var codeBox = UiBuild.Sprite(waiting, "CodeBox", 0, 86, 560, 104, DialogStyle.InsetShape(24) with { OutlineColour = DialogStyle.InsetEdge, OutlineWidth = 3 }, Colour.White);
        codeBox.BlocksPointer = false;
        // Filled through SpacedCode, which widens the text: six characters such as "ABC123" become
        // "A B C   1 2 3", 13 in all. Hence no wrapping, and shrinking to fit the box.
        var code = UiBuild.Label(waiting, "Label-Code", 0, 86, "", 64, 530, 92, RoomCodeInk);
        code.FontName = TextLabel.BoldFont;
        code.SupportsMarkup = false;
        code.Overflow = TextOverflow.Shrink;
        code.Wrap = false;
        ShellStyle.BigButton(waiting, "Copy-Button", -140, -4, 250, 64, shell, "privateRoomCopy", "ROOM_COPY", UiIcon.Check, DialogStyle.Item);
        ShellStyle.BigButton(waiting, "Share-Button", 140, -4, 250, 64, shell, "privateRoomShare", "ROOM_SHARE", UiIcon.Share, DialogStyle.Decline);
        // Written when a copy succeeds, and emptied each time the panel is opened or changes view.
        var copied = UiBuild.Label(waiting, "Label-Copied", 0, -50, "", 22, 600, 30, LobbyScreen.FriendOnlineColour);
        copied.Overflow = TextOverflow.Shrink;
        var spinner = UiBuild.Sprite(waiting, "Spinner", -200, -96, 52, 52, SpriteShape.IconOf(UiIcon.Dice, 0.12f), DialogStyle.Ribbon);
        spinner.BlocksPointer = false;
        spinner.Object.AddComponent<SpinnerTurn>();
        var wait = UiBuild.Label(waiting, "Label-Waiting", 40, -96, "", 30, 420, 44, DialogStyle.BodyText);
        wait.FontName = TextLabel.BoldFont;
        wait.Overflow = TextOverflow.Shrink;
        var invited = UiBuild.Label(waiting, "Label-Invited", 0, -136, "", 22, 640, 30, DialogStyle.BodyText);
        invited.Overflow = TextOverflow.Shrink;
        ShellStyle.BigButton(waiting, "Cancel-Button", 0, -186, 240, 64, shell, "privateRoomCancel", "CANCEL", UiIcon.Close, DialogStyle.Decline);
        // Choose stays active and Waiting does not; OpenPrivateRoomPanel later switches the two as
        // a pair, so that one view shows at a time.
        waiting.SetActive(false);
        gui.PrivateRoom.privateRoomWaiting = waiting;

        // A sibling of both views, not a child of either, so switching between them does not hide
        // the error.
        var error = UiBuild.Group(offset, "Error", 0, -172);
        var errorLabel = UiBuild.Label(error, "Label-Error", 0, 0, "", 24, 660, 56, RoomErrorInk);
        errorLabel.Overflow = TextOverflow.Shrink;

        panel.Object.SetActive(false);
        gui.PrivateRoom.privateRoomPanel = panel.Object;

        // The notices hang beside the lobby, not inside it, so they can show while the lobby
        // itself is inactive.
        var uiRoot = lobby.Parent!;
        BuildInviteNotice(gui, uiRoot);
        BuildOnlineNotice(gui, uiRoot);
    }

    private static void BuildInviteNotice(guiController gui, SceneObject uiRoot)
    {
        var panel = UiBuild.Panel(uiRoot, "Panel-InviteNotice");
        // One above the online notice's 35, so an invite is drawn over it.
        panel.Depth = 36;
        // Two groups, because showInvite slides the inner one from y 200 to 0 in its parent's
        // space. With the anchor at 250 the card drops from 450 to rest at 250.
        var offset = UiBuild.Group(UiBuild.Group(panel.Object, "Anchor-Top", 0, 250), "Offset");
        UiBuild.Sprite(offset, "BG", 0, 0, 780, 150, DialogStyle.CardShape(), DialogStyle.Card);
        var icon = UiBuild.Sprite(offset, "Icon", -330, 24, 60, 60, SpriteShape.IconOf(UiIcon.Person, 0.1f), DialogStyle.Ribbon);
        icon.BlocksPointer = false;
        var label = UiBuild.Label(offset, "Label", 30, 32, "", 28, 640, 56, DialogStyle.BodyText);
        label.FontName = TextLabel.BoldFont;
        // The question contains another player's name, which must appear as written and not be
        // read as markup.
        label.SupportsMarkup = false;
        label.Overflow = TextOverflow.Shrink;
        // The last argument is what inviteNoticeButton receives: exactly "yes" accepts, any other
        // text declines.
        ShellStyle.BigButton(offset, "Yes-Button", -110, -34, 200, 60, gui.Object, "inviteNoticeButton", "YES", UiIcon.Check, DialogStyle.Confirm, "yes");
        ShellStyle.BigButton(offset, "No-Button", 110, -34, 200, 60, gui.Object, "inviteNoticeButton", "NO", UiIcon.Close, DialogStyle.Decline, "no");
        panel.Object.SetActive(false);
        gui.PrivateRoom.inviteNotice = panel.Object;
    }

    private static void BuildOnlineNotice(guiController gui, SceneObject uiRoot)
    {
        var panel = UiBuild.Panel(uiRoot, "Panel-OnlineNotice");
        panel.Depth = 35;
        var notice = panel.Object.AddComponent<OnlineNotice>();
        // Above the banner's place in the middle, below the seat plates along the top.
        var offset = UiBuild.Group(panel.Object, "Offset", 0, 170);
        var bg = UiBuild.Sprite(offset, "BG", 0, 0, 760, 120, DialogStyle.CardShape() with { OutlineColour = new Colour(1f, 0.97f, 0.9f, 0.95f), OutlineWidth = 4 }, DialogStyle.Card);
        // Neither the card nor the spinner takes the pointer, so presses reach what lies beneath
        // while the notice is up.
        bg.BlocksPointer = false;
        var spinner = UiBuild.Sprite(offset, "Spinner", -320, 0, 64, 64, SpriteShape.IconOf(UiIcon.Dice, 0.12f), DialogStyle.Ribbon);
        spinner.BlocksPointer = false;
        spinner.Object.AddComponent<SpinnerTurn>();
        var label = UiBuild.Label(offset, "Label", 36, 0, "", 32, 640, 96, DialogStyle.BodyText);
        label.FontName = TextLabel.BoldFont;
        label.SupportsMarkup = false;
        label.Overflow = TextOverflow.Shrink;
        // The component is handed its label and spinner directly, so these two do not depend on
        // object names.
        notice.label = label;
        notice.spinner = spinner.Object;
        panel.Object.SetActive(false);
        gui.onlineNotice = notice;
    }
}
