/*
 * Adds friend-request controls to the lobby's friends list by working on templates, not on live
 * entries. It first changes the existing friend template in place, then builds a hidden request
 * template beside it and hands that to the lobby through its requestTemplate field. Button presses
 * go to the shell object, to the handlers named on LobbyScreen.
 */
using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Content.Shell;

/// <summary>
/// Friend requests in the lobby's friends list: an entry per waiting request with accept, decline
/// and block, and a remove button on each friend's entry.
/// </summary>
public static partial class ShellContent
{
    /// <summary>
    /// Needs lobby.friendTemplate to be set beforehand: without it neither part is built and
    /// requestTemplate is left untouched.
    /// </summary>
    private static void BuildFriendRequests(guiController gui)
    {
        var shell = gui.Object;
        var lobby = gui.Lobby;
        if (lobby.friendTemplate is { } friend)
        {
            // The name gives way once more, to the remove button before the chat button.
            if (friend.FindChild("Label-Username")?.GetComponent<TextLabel>() is { } name)
            {
                // Positions are centres, so the name spans -208 to -58 and stops 6 units short of
                // the remove button, which spans -52 to -8.
                name.Object.LocalPosition = new Vector3(-133, 0, 0);
                name.Size = new Vector2(150, 44);
            }
            var remove = ShellStyle.BigButton(friend, "Remove-Button", -30, 0, 44, 44, shell, nameof(LobbyScreen.removeFriendPressed), null, UiIcon.Close, DialogStyle.Decline, argument: "");
            remove.Object.SetActive(true);
        }
        if (lobby.friendTemplate?.Parent is not { } offset) return;
        var at = lobby.friendTemplate.LocalPosition;
        var template = UiBuild.Sprite(offset, "RequestTemplate", at.X, at.Y, 440, 56, SpriteShape.Rounded(16), new Colour(1f, 0.93f, 0.72f, 0.95f));
        var who = UiBuild.Label(template.Object, "Label-Username", -105, 10, "", 24, 200, 30, DialogStyle.BodyText, TextAlign.Left);
        who.Overflow = TextOverflow.Shrink;
        who.FontName = TextLabel.BoldFont;
        var asks = SetupCaption(template.Object, "Label-Asks", -105, -14, "LOBBY_FRIEND_REQUEST", 17, 200, 22, DialogStyle.BodyText);
        asks.Align = TextAlign.Left;
        asks.Overflow = TextOverflow.Shrink;
        // Buttons 64 wide at steps of 72 leave gaps of 8; the last ends at 216, just inside the
        // entry's half width of 220.
        ShellStyle.BigButton(template.Object, "Accept-Button", 40, 0, 64, 44, shell, nameof(LobbyScreen.acceptFriendPressed), null, UiIcon.Check, DialogStyle.Confirm, argument: "");
        ShellStyle.BigButton(template.Object, "Decline-Button", 112, 0, 64, 44, shell, nameof(LobbyScreen.declineFriendPressed), null, UiIcon.Close, DialogStyle.Decline, argument: "");
        ShellStyle.BigButton(template.Object, "Block-Button", 184, 0, 64, 44, shell, nameof(LobbyScreen.blockUserPressed), null, UiIcon.Lock, DialogStyle.Close, argument: "");
        template.Object.SetActive(false);
        lobby.requestTemplate = template.Object;
    }
}
