using Ludo.Dialogs;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Shell;

/// <summary>
/// Chat with friends from the lobby: each online friend in the list has a chat button that opens
/// the match's chat input addressed to that friend; a friend's message shows in the chat panel in
/// the lobby (with a reply button), or as a quick message elsewhere. Always as plain text.
/// </summary>
public sealed partial class ChatScreen : ShellScreen
{
    /// <summary>The friend the chat input writes to (full user name); "" = the players of the match.</summary>
    public string friendChatTo = "";
    /// <summary>The friend whose message the chat panel shows, answered by its reply button; "" = none.</summary>
    public string friendChatFrom = "";
    /// <summary>Seconds a friend's message stays as a quick message outside the lobby.</summary>
    public float friendChatQuickSeconds = 4f;
    /// <summary>The sender's name in the chat panel: a friend has no seat colour, so the panel's own ink.</summary>
    public static readonly Colour FriendChatNameColour = new(0.29f, 0.19f, 0.14f);

    /// <summary>A friend's chat button: the chat input opens, addressed to that friend.</summary>
    public void showFriendChatInput(string friend)
    {
        if (!Limits.IsValidUserName(friend)) { Log.Warning($"Lobby: no chat with \"{friend}\", who is no player"); return; }
        showInputChatMessage();
        ChatToFriend(friend);
    }

    /// <summary>Addresses the chat input: to a friend, whose name its caption shows, or ("") to the match under the plain caption.</summary>
    private void ChatToFriend(string friend)
    {
        friendChatTo = friend ?? "";
        var offset = Shell.chatMessageInput?.FindChild("Anchor-Top")?.FindChild("Offset");
        bool toFriend = friendChatTo.Length > 0;
        offset?.FindChild("Caption")?.SetActive(!toFriend);
        var friendCaption = offset?.FindChild("Caption-Friend");
        friendCaption?.SetActive(toFriend);
        if (toFriend && friendCaption?.GetComponent<TextLabel>() is { } label)
            label.Text = Shell.Translate("CHAT_TOFRIEND") + " " + OnlineScreen.StripUsernameCode(friendChatTo);
    }

    /// <summary>A friend's entry in the list: its chat button belongs to that friend and shows while the friend is online.</summary>
    internal void UpdateFriendChatButton(SceneObject entry, string friend, bool online)
    {
        var chat = entry.FindChild("Chat-Button");
        if (chat == null) return;
        chat.GetComponent<Button>()?.SendsTo(Object, nameof(showFriendChatInput), friend);
        chat.SetActive(online);
    }

    /// <summary>A friend's message from the server: "username" (full user name) and "text".</summary>
    public void showFriendChatMessage(ParamTable? info)
    {
        info ??= new ParamTable();
        string from = info.GetText("username");
        string text = Limits.CleanChat(info.GetText("text"));
        if (from.Length == 0 || text.Length == 0) { Log.Warning("Lobby: a friend's chat message without a sender or a text ignored"); return; }
        if (!Shell.inLobby)
        {
            var quick = QuickMessage.Of(World);
            if (quick != null) quick.ShowPlain(OnlineScreen.StripUsernameCode(from) + ": " + text, friendChatQuickSeconds);
            else Log.Warning("Lobby: no quick message for a friend's chat message");
            return;
        }
        showChatMessage(new ParamTable { ["username"] = from, ["text"] = text, ["friend"] = true });
        var name = Shell.chatMessage?.FindChild("Offset")?.FindChild("Label-Name")?.GetComponent<TextLabel>();
        if (name != null) name.Colour = FriendChatNameColour;
    }

    /// <summary>The chat panel's reply button: for a friend's message in the lobby only.</summary>
    private void ShowFriendReply(ParamTable info)
    {
        bool friend = info.GetBool("friend", false) && Shell.inLobby;
        friendChatFrom = friend ? info.GetText("username") : "";
        Shell.chatMessage?.FindChild("Offset")?.FindChild("Reply-Button")?.SetActive(friend);
    }

    /// <summary>The reply button: the chat panel closes and the input opens to the friend who wrote.</summary>
    public void replyFriendChat()
    {
        string friend = friendChatFrom;
        closeChatMessage2();
        if (friend.Length > 0 && Shell.inLobby) showFriendChatInput(friend);
    }

    /// <summary>Leaving the lobby: a friend's message and an input addressed to a friend close with it.</summary>
    internal void CloseFriendChat()
    {
        if (friendChatFrom.Length > 0) closeChatMessage2();
        friendChatFrom = "";
        if (friendChatTo.Length > 0) Shell.chatMessageInput?.SetActive(false);
    }

    // ---------------- rewards ----------------

    /// <summary>
    /// The server's reward counters are in the player data now: the lobby's rewards button follows
    /// the friends reward, and the rewards panel, when up, shows the new ticks and count.
    /// </summary>
    public void rewardsChanged()
    {
        if (Shell.inLobby)
        {
            Shell.Lobby.showRewardButton = World.PlayerData.GetInt("friendsRewarded", 0) < LobbyScreen.FriendsRewardGoal;
            var error = findObject(LobbyScreen.SearchErrorPath)?.GetComponent<TextLabel>();
            bool inTheWay = (Shell.Lobby.addSearchFriend?.ActiveSelf ?? false) || (error != null && error.Text.Length > 0);
            Shell.Lobby.rewardButton?.SetActive(Shell.Lobby.showRewardButton && !inTheWay);
        }
        var panel = findObject("Panel-OnlineRewards")?.GetComponent<Rewards>();
        if (panel is { IsOpen: true }) panel.refresh();
    }
}
