using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// Chat in an online match: the input panel that slides down from the top, and the panel of a
/// message received. Messages are shown as plain text, whatever they contain.
/// </summary>
public sealed partial class ChatScreen : ShellScreen
{
    /// <summary>The match screen's chat button, shown in online play.</summary>
    public SceneObject? inGameChatButton;

    private const string ChatOffsetPath = "Panel-ChatInput/Anchor-Top/Offset";
    private const string ChatInputPath = ChatOffsetPath + "/Label-Input";
    /// <summary>Seconds a received message stays unless closed earlier.</summary>
    public float chatMessageSeconds = 8f;

    public void showInputChatMessage()
    {
        Shell.Setup.playButton();
        // The match's chat button: to the room, under the plain caption.
        ChatToFriend("");
        Shell.chatMessageInput?.SetActive(true);
        var offset = findObject(ChatOffsetPath);
        if (offset != null)
        {
            ResultsScreen.placeY(offset, 200);
            World.Tweens.MoveTo(offset, offset.LocalPosition with { Y = 0 }, 0.5f, EaseCurve.OutCubic).Local().OnlyAxes(TweenAxes.Y);
        }
        var input = findObject(ChatInputPath)?.GetComponent<TextInput>();
        if (input != null)
        {
            input.Placeholder = Shell.Translate("CHAT_TYPEHERE");
            UiSystem.Of(World).Focus(input);
        }
    }

    /// <summary>A button of the chat input; "Button-Send" sends what was typed.</summary>
    public void respondInputChatMessage(string button)
    {
        Shell.Setup.playButton();
        var input = findObject(ChatInputPath)?.GetComponent<TextInput>();
        string text = input?.Text ?? "";
        Shell.chatMessageInput?.SetActive(false);
        if (button != "Button-Send") return;
        if (input != null) input.Text = "";
        if (Ludo.Protocol.Limits.CleanChat(text).Length == 0) return;
        if (friendChatTo.Length > 0) NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.sendFriendChat), new ParamTable { ["name"] = friendChatTo, ["text"] = text });
        else NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.sendChatMessage), text);
    }

    /// <summary>A message from the other player: "username", "text" and "colorId".</summary>
    public void showChatMessage(ParamTable? info)
    {
        info ??= new ParamTable();
        Shell.chatMessage?.SetActive(true);
        var name = Shell.chatMessage?.FindChild("Offset")?.FindChild("Label-Name")?.GetComponent<TextLabel>();
        if (name != null)
        {
            name.Text = OnlineScreen.StripUsernameCode(info.GetText("username"));
            name.Colour = OnlineScreen.StrongTone(info.GetInt("colorId", 0));
        }
        var text = Shell.chatMessage?.FindChild("Offset")?.FindChild("Label-Text")?.GetComponent<TextLabel>();
        if (text != null)
        {
            text.SupportsMarkup = false;
            text.Text = Ludo.Protocol.Limits.CleanChat(info.GetText("text"));
        }
        ShowFriendReply(info);
        CancelCall(nameof(closeChatMessage2));
        CallLater(nameof(closeChatMessage2), chatMessageSeconds);
    }

    public void closeChatMessage()
    {
        Shell.Setup.playButton();
        closeChatMessage2();
    }

    public void closeChatMessage2()
    {
        CancelCall(nameof(closeChatMessage2));
        Shell.chatMessage?.SetActive(false);
    }
}
