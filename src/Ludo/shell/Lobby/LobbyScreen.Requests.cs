using System.Numerics;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// Friend requests in the lobby: each waiting request is an entry at the top of the friends list
/// with accept, decline and block; a friend's entry has a remove button, asked once more before
/// the friendship ends. Only accepted friends see each other come and go, chat and invite.
/// </summary>
public sealed partial class LobbyScreen
{
    /// <summary>One waiting request, copied for each (kept hidden).</summary>
    public SceneObject? requestTemplate;
    /// <summary>The friend whose removal waits for the player's yes.</summary>
    public string removingFriend = "";

    /// <summary>The name of a request's entry in the friends list.</summary>
    public static string RequestEntryName(string userName) => "Request:" + userName;

    /// <summary>Another player asks to be this player's friend (the full user name).</summary>
    public void showFriendRequest(string userName)
    {
        var table = onlineFriendsTable;
        if (table == null || requestTemplate == null || userName.Length == 0) return;
        if (table.FindChild(RequestEntryName(userName)) != null) return;
        var entry = World.Instantiate(requestTemplate, table);
        entry.Name = RequestEntryName(userName);
        entry.LocalPosition = Vector3.Zero;
        entry.SetActive(true);
        // Requests come first in the list: the player answers them before anything else.
        entry.SetSiblingIndex(0);
        var label = entry.FindChild("Label-Username")?.GetComponent<TextLabel>();
        if (label != null) label.Text = OnlineScreen.StripUsernameCode(userName);
        entry.FindChild("Accept-Button")?.GetComponent<Button>()?.SendsTo(Object, nameof(acceptFriendPressed), userName);
        entry.FindChild("Decline-Button")?.GetComponent<Button>()?.SendsTo(Object, nameof(declineFriendPressed), userName);
        entry.FindChild("Block-Button")?.GetComponent<Button>()?.SendsTo(Object, nameof(blockUserPressed), userName);
        table.GetComponent<Table>()?.Reposition();
        if (!Shell.inLobby)
            NamedMessage.Send(findObject("QuickMessage"), "Show", "'" + OnlineScreen.StripUsernameCode(userName) + "' " + Shell.Translate("LOBBY_FRIEND_REQUEST"));
    }

    public void acceptFriendPressed(string userName) => AnswerRequest(userName, nameof(Ludo.Online.NetworkingService.acceptFriendRequest));
    public void declineFriendPressed(string userName) => AnswerRequest(userName, nameof(Ludo.Online.NetworkingService.declineFriendRequest));
    public void blockUserPressed(string userName) => AnswerRequest(userName, nameof(Ludo.Online.NetworkingService.blockUser));

    private void AnswerRequest(string userName, string operation)
    {
        Shell.Setup.playButton();
        DropEntry(RequestEntryName(userName));
        NamedMessage.Send(Object, operation, userName);
    }

    /// <summary>A friend's remove button: asked once more, as a friendship cannot be had back without a new request.</summary>
    public void removeFriendPressed(string userName)
    {
        Shell.Setup.playButton();
        removingFriend = userName;
        var yn = Ludo.Dialogs.RequesterYN.Of(World);
        string question = Shell.Translate("LOBBY_REMOVE_FRIEND_QUESTION").Replace("{0}", OnlineScreen.StripUsernameCode(userName));
        if (yn == null) { removeFriendAnswer(true); return; }
        yn.Show(question, Shell.Translate("FRIENDS"), Object, nameof(removeFriendAnswer), Shell.Translate("YES"), Shell.Translate("NO"));
    }

    public void removeFriendAnswer(bool yes)
    {
        string name = removingFriend;
        removingFriend = "";
        if (!yes || name.Length == 0) return;
        DropEntry(name);
        NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.removeFriend), name);
    }

    /// <summary>A friendship or a request is over: its entry leaves the list.</summary>
    public void removeOnlineFriend(string userName)
    {
        DropEntry(userName);
        DropEntry(RequestEntryName(userName));
    }

    private void DropEntry(string entryName)
    {
        var entry = onlineFriendsTable?.FindChild(entryName);
        if (entry == null) return;
        // Out of the list at once; the object itself goes at the end of the frame.
        entry.Name = "";
        entry.SetActive(false);
        World.Destroy(entry);
        onlineFriendsTable?.GetComponent<Table>()?.Reposition();
    }

    /// <summary>A friend's entry made from the template: its remove button names the friend.</summary>
    private void WireRemoveButton(SceneObject entry, string userName)
        => entry.FindChild("Remove-Button")?.GetComponent<Button>()?.SendsTo(Object, nameof(removeFriendPressed), userName);
}
