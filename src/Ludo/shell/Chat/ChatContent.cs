/*
 * Builds the chat's scene objects once and leaves both panels hidden; ChatScreen shows and fills
 * them later. The two sides meet only through strings: buttons name the shell method to call, and
 * ChatScreen finds the children by path, so a renamed object or method breaks the link without a
 * compile error. BuildFriendChat adds its caption and reply button to the groups made here, so it
 * has to run afterwards. A panel that is null is skipped.
 */
using Ludo.Content.Dialogs;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Content.Shell;

/// <summary>
/// The online match's chat: the button on the match screen, the input "Panel-ChatInput" that
/// slides down from the top, and the panel "Panel-ChatMessage" of a message received.
/// </summary>
public static partial class ShellContent
{
    private static void BuildChat(guiController gui)
    {
        var shell = gui.Object;
        if (gui.onlineGameInfo != null)
        {
            var chat = ShellStyle.BigButton(gui.onlineGameInfo, "Chat-Button", -560, 190, 110, 72, shell, "showInputChatMessage", null, UiIcon.Chat, DialogStyle.Item);
            // Kept on ChatScreen, so the button can be reached without a search by name.
            gui.Chat.inGameChatButton = chat.Object;
        }

        if (gui.chatMessageInput != null)
        {
            var panel = gui.chatMessageInput.GetComponent<Panel>();
            if (panel != null) panel.Depth = 34;
            // The anchor holds the resting place at 250, while the slide moves only "Offset", from
            // a local Y of 200 down to 0.
            var offset = UiBuild.Group(UiBuild.Group(gui.chatMessageInput, "Anchor-Top", 0, 250), "Offset");
            UiBuild.Sprite(offset, "BG", 0, 0, 760, 170, DialogStyle.CardShape(), DialogStyle.Card);
            SetupCaption(offset, "Caption", 0, 56, "CHAT", 26, 600, 34, DialogStyle.BodyText);
            var field = UiBuild.Sprite(offset, "Label-Input", -80, -10, 540, 60, DialogStyle.InsetShape(16) with { OutlineColour = DialogStyle.InsetEdge }, Colour.White);
            var label = UiBuild.Label(field.Object, "Label", 0, 0, "", 24, 516, 50, DialogStyle.BodyText, TextAlign.Left);
            // Typed characters show literally instead of being read as markup.
            label.SupportsMarkup = false;
            label.Overflow = TextOverflow.Shrink;
            var input = field.Object.AddComponent<TextInput>();
            UiBuild.FocusButton(input).NormalColour = Colour.White;
            input.CharacterLimit = Ludo.Protocol.Limits.MaxChatLength;
            input.Label = label;
            // The last argument reaches respondInputChatMessage, which sends only for
            // "Button-Send".
            ShellStyle.BigButton(offset, "Button-Send", 270, -10, 170, 60, shell, "respondInputChatMessage", "CHAT_SEND", UiIcon.Check, DialogStyle.Confirm, "Button-Send");
            // Any other argument just closes the panel, and the typed text stays in the field.
            ShellStyle.BigButton(offset, "Button-Cancel", 350, 56, 56, 48, shell, "respondInputChatMessage", null, UiIcon.Close, DialogStyle.Close, "Button-Cancel");
            gui.chatMessageInput.SetActive(false);
        }

        if (gui.chatMessage != null)
        {
            var panel = gui.chatMessage.GetComponent<Panel>();
            if (panel != null) panel.Depth = 33;
            // Below the seat plates along the top of the match screen.
            var offset = UiBuild.Group(gui.chatMessage, "Offset", 0, 140);
            UiBuild.Sprite(offset, "BG", 0, 0, 700, 150, DialogStyle.CardShape(), DialogStyle.Card);
            var icon = UiBuild.Sprite(offset, "Icon", -300, 30, 56, 56, SpriteShape.IconOf(UiIcon.Chat, 0.1f), DialogStyle.Ribbon);
            icon.BlocksPointer = false;
            var name = UiBuild.Label(offset, "Label-Name", -40, 40, "", 28, 440, 40, DialogStyle.BodyText, TextAlign.Left);
            name.FontName = TextLabel.BoldFont;
            // The name comes from another player, so it is shown as plain text too.
            name.SupportsMarkup = false;
            name.Overflow = TextOverflow.Shrink;
            var text = UiBuild.Label(offset, "Label-Text", 0, -20, "", 24, 640, 76, DialogStyle.BodyText, TextAlign.Left);
            text.SupportsMarkup = false;
            text.Overflow = TextOverflow.Shrink;
            ShellStyle.BigButton(offset, "Close-Button", 310, 40, 56, 48, shell, "closeChatMessage", null, UiIcon.Close, DialogStyle.Close);
            // Hidden until showChatMessage, which also starts the timer that closes it.
            gui.chatMessage.SetActive(false);
        }
    }
}
