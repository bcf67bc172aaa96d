using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Content.Shell;

/// <summary>
/// Chat with friends in the lobby: a chat button on each entry of the friends list (shown while
/// the friend is online), and a reply button on the chat panel for a friend's message.
/// </summary>
public static partial class ShellContent
{
    private static void BuildFriendChat(guiController gui)
    {
        var shell = gui.Object;
        if (gui.Lobby.friendTemplate is { } template)
        {
            // The name gives way to the button between it and the presence.
            if (template.FindChild("Label-Username")?.GetComponent<TextLabel>() is { } name)
            {
                name.Object.LocalPosition = new Vector3(-100, 0, 0);
                name.Size = new Vector2(210, 44);
            }
            // The friend's name is set on each entry made from the template.
            var chat = ShellStyle.BigButton(template, "Chat-Button", 35, 0, 64, 44, shell, "showFriendChatInput", null, UiIcon.Chat, DialogStyle.Item, argument: "");
            chat.Object.SetActive(false);
        }
        if (gui.chatMessageInput?.FindChild("Anchor-Top")?.FindChild("Offset") is { } input && input.FindChild("Caption")?.GetComponent<TextLabel>() is { } caption)
        {
            // The caption of a message to a friend: "Message to" and the friend's name, in the plain caption's style.
            var p = caption.Object.LocalPosition;
            var l = UiBuild.Label(input, "Caption-Friend", p.X, p.Y, "", caption.FontSize, caption.Size.X, caption.Size.Y, caption.Colour);
            l.FontName = caption.FontName;
            l.Overflow = TextOverflow.Shrink;
            l.SupportsMarkup = false;
            l.Object.SetActive(false);
        }
        if (gui.chatMessage?.FindChild("Offset") is { } offset)
        {
            var reply = ShellStyle.BigButton(offset, "Reply-Button", 240, 40, 64, 48, shell, "replyFriendChat", null, UiIcon.Chat, DialogStyle.Confirm);
            reply.Object.SetActive(false);
        }
    }
}
