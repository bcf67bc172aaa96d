using System.Numerics;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The online lobby after the login: play against anyone, look for other players by name and add
/// them as friends, the friends list with who is online, and the rewards button.
/// </summary>
public sealed partial class LobbyScreen : ShellScreen
{
    // ---------------- scene objects (set by the lobby content) ----------------

    /// <summary>The table that lays out the friends list.</summary>
    public SceneObject? onlineFriendsTable;
    /// <summary>One entry of the friends list, copied for each friend (kept hidden).</summary>
    public SceneObject? friendTemplate;
    /// <summary>The panel offering to add the user found.</summary>
    public SceneObject? addSearchFriend;
    /// <summary>The line in the friends list's place while the list is empty.</summary>
    public SceneObject? friendsEmptyNote;

    /// <summary>The empty list's line shows exactly while no friend or request stands in the list.</summary>
    protected override void OnLateFrame()
    {
        var note = friendsEmptyNote;
        if (note == null || note.IsDestroyed) return;
        bool empty = true;
        if (onlineFriendsTable != null)
            foreach (var c in onlineFriendsTable.Children) if (c.ActiveSelf) { empty = false; break; }
        if (note.ActiveSelf != empty) note.SetActive(empty);
    }
    public SceneObject? rewardButton;
    /// <summary>Not used by the lobby's operations.</summary>
    public SceneObject? arrowAddFriend;

    // ---------------- state ----------------

    /// <summary>The rewards button belongs on the lobby (the friends reward is not earned yet).</summary>
    public bool showRewardButton;
    /// <summary>The last name searched.</summary>
    public string searchFriend = "";
    /// <summary>The id of the user found by the last search.</summary>
    public uint searchFriendId;
    /// <summary>The name of the user found by the last search (what "add" asks the server for).</summary>
    public string searchFriendName = "";
    /// <summary>Answers received for the current search.</summary>
    public int serachResultsCounter;
    /// <summary>Users found in the current search.</summary>
    public int searchFoundCounter;

    public static readonly Colour FriendOnlineColour = new(0.023529412f, 0.68235296f, 0.16470589f);
    public static readonly Colour FriendOfflineColour = new(0.7921569f, 0.11764706f, 0.11764706f);

    private const string SearchInputPath = "AddFriends/SearchNewFriends/Search-Username";
    internal const string SearchErrorPath = "AddFriends/SearchNewFriends/Error/Label-Error";
    /// <summary>Below this many friends added the friends reward is still to earn.</summary>
    public const int FriendsRewardGoal = 5;

    // ---------------- opening and leaving ----------------

    /// <summary>The login is through: the lobby takes the profile's place.</summary>
    public void showOnlineLobby()
    {
        Shell.inLobby = true;
        Shell.Online.spinner?.SetActive(false);
        Shell.onlineSettings?.SetActive(false);
        Shell.characterChooserPanel?.SetActive(false);
        Shell.BG?.SetActive(true);
        Shell.onlineLobby?.SetActive(true);
        Shell.Online.onlinePlayButton?.SetActive(true);
        int rewarded = World.PlayerData.GetInt("friendsRewarded", 0);
        showRewardButton = rewarded < FriendsRewardGoal;
        rewardButton?.SetActive(showRewardButton);
        addSearchFriend?.SetActive(false);
        if (Shell.onlineLobby != null) ResultsScreen.placeY(Shell.onlineLobby, 0);
        var search = findObject(SearchInputPath)?.GetComponent<TextInput>();
        if (search != null) search.Placeholder = Shell.Translate("LOBBY_SEARCHHINT");
        var user = Shell.Online.OnlineServiceState().user;
        var who = findObject("Panel-OnlineLobby/Offset/UserInfo")?.GetComponent<TextLabel>();
        if (who != null) who.Text = user.Length > 0 ? Shell.Translate("ONLINE_LOGGEDINAS") + " " + OnlineScreen.StripUsernameCode(user) : "";
    }

    public void backFromLobby()
    {
        Shell.Setup.playButton();
        var search = findObject("SearchNewFriends");
        if (search != null) ResultsScreen.placeY(search, 0);
        Shell.inLobby = false;
        Shell.onlineLobby?.SetActive(false);
        Shell.Chat.CloseFriendChat();
        Shell.gotoMainMenu();
    }

    // ---------------- the friend search ----------------

    /// <summary>The search button: the typed name goes to the server, which answers three times.</summary>
    public void searchUsername()
    {
        Shell.Setup.playButton();
        for (int i = 0; i < 3; i++) { Shell.searchResultsId[i] = 0; Shell.searchResultsUsernames[i] = ""; }
        addSearchFriend?.SetActive(false);
        serachResultsCounter = 0;
        searchFoundCounter = 0;
        var input = findObject(SearchInputPath)?.GetComponent<TextInput>();
        searchFriend = (input?.Text ?? "").Trim();
        if (input != null) input.Text = "";
        if (searchFriend.Length == 0) { showErrorMessage(Shell.Translate("USERNOTFOUND")); return; }
        // The server looks for the beginning of a name, and a few letters at least.
        if (searchFriend.Length < Ludo.Protocol.Limits.MinSearchTextLength) { showErrorMessage(Shell.Translate(Ludo.Protocol.ErrorCodes.SearchTooShort)); return; }
        NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.searchUsers), searchFriend);
    }

    /// <summary>The search field's touch area: the field takes the keyboard.</summary>
    public void focusSearchField()
    {
        var input = findObject(SearchInputPath)?.GetComponent<TextInput>();
        if (input != null && input.IsActiveAndEnabled) UiSystem.Of(World).Focus(input);
    }

    /// <summary>One of the three answers of a search: "id" (0 = no user) and "username".</summary>
    public void registerSearchResults(ParamTable? result)
    {
        result ??= new ParamTable();
        uint id = (uint)Math.Max(0, result.GetInt("id", 0));
        string name = result.GetText("username");
        if (serachResultsCounter >= 3) { Log.Warning("Lobby: a fourth answer to one search ignored"); return; }
        Shell.searchResultsId[searchFoundCounter] = id;
        Shell.searchResultsUsernames[searchFoundCounter] = name;
        if (id != 0) searchFoundCounter++;
        serachResultsCounter++;
        if (serachResultsCounter < 3) return;

        if (searchFoundCounter == 0) afterSearchUsername(0, "");
        else if (searchFoundCounter == 1) afterSearchUsername(Shell.searchResultsId[0], Shell.searchResultsUsernames[0]);
        else
        {
            var picker = findObject("Panel-MultipleUsers");
            var table = new ParamTable();
            for (int i = 0; i < 3; i++)
            {
                bool found = i < searchFoundCounter;
                table["id" + i] = found ? (int)Shell.searchResultsId[i] : 0;
                table["name" + i] = found ? Shell.searchResultsUsernames[i] : "";
            }
            if (picker != null) NamedMessage.Send(picker, nameof(LobbyMultipleUsers.showMultipleUser), table);
            else Log.Warning("Lobby: no user picker for a search with several answers");
        }
    }

    /// <summary>The search's outcome: id 0 says no such user; any other opens the add panel.</summary>
    public void afterSearchUsername(uint playerId, string username)
    {
        if (playerId == 0) { showErrorMessage(Shell.Translate("USERNOTFOUND")); return; }
        searchFriendId = playerId;
        searchFriendName = username ?? "";
        addSearchFriend?.SetActive(true);
        rewardButton?.SetActive(false);
        var label = findObject("AddSearchFriend/username")?.GetComponent<TextLabel>();
        if (label != null) label.Text = OnlineScreen.StripUsernameCode(searchFriendName);
    }

    /// <summary>The picker's choice: the row of the search's answers.</summary>
    public void afterMutipleUsersSelection(int id)
    {
        if (id < 0 || id >= searchFoundCounter) { Log.Warning($"Lobby: the picker chose row {id} of {searchFoundCounter}"); return; }
        afterSearchUsername(Shell.searchResultsId[id], Shell.searchResultsUsernames[id]);
    }

    /// <summary>The add panel's button: the server is asked to add the user found.</summary>
    public void addSearchedFriend()
    {
        Shell.Setup.playButton();
        addSearchFriend?.SetActive(false);
        if (showRewardButton) rewardButton?.SetActive(true);
        if (searchFriendName.Length > 0) NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.addFriend), searchFriendName);
    }

    public void closeAddSearchFriend()
    {
        Shell.Setup.playButton();
        addSearchFriend?.SetActive(false);
        if (showRewardButton) rewardButton?.SetActive(true);
    }

    public bool isUserInFriendsList(int friendId) => false;

    /// <summary>The search's error line for three seconds; the rewards button gives way meanwhile.</summary>
    public void showErrorMessage(string message)
    {
        rewardButton?.SetActive(false);
        var label = findObject(SearchErrorPath)?.GetComponent<TextLabel>();
        if (label != null) label.Text = message;
        else Log.Warning("Lobby: no search error line for \"" + message + "\"");
        CancelCall(nameof(showErrorMessage2));
        CallLater(nameof(showErrorMessage2), 3f);
    }

    public void showErrorMessage2()
    {
        var label = findObject(SearchErrorPath)?.GetComponent<TextLabel>();
        if (label != null) label.Text = "";
        if (showRewardButton && !(addSearchFriend?.ActiveSelf ?? false)) rewardButton?.SetActive(true);
    }

    // ---------------- the friends list ----------------

    /// <summary>
    /// A friend's presence: in the lobby the friend's entry (made from the template when new) turns
    /// green "invite" or red "offline"; outside it a friend coming online is a quick message.
    /// </summary>
    public void updateOnlineFriend(ParamTable? user)
    {
        user ??= new ParamTable();
        string name = user.GetText("name");
        bool online = user.GetBool("online", false);
        if (name.Length == 0) { Log.Warning("Lobby: a friend without a name ignored"); return; }
        var entry = FriendEntry(name);
        if (Shell.inLobby || entry != null)
        {
            var status = entry?.FindChild("OnlineStatus");
            if (status != null)
            {
                var colour = online ? FriendOnlineColour : FriendOfflineColour;
                if (status.GetComponent<Sprite>() is { } sprite) sprite.Colour = colour;
                if (status.GetComponent<Button>() is { } b) b.NormalColour = colour;
                var label = status.FindChild("Label-OnlineStatus")?.GetComponent<TextLabel>();
                if (label != null) label.Text = Shell.Translate(online ? "INVITE" : "OFFLINE");
            }
            if (entry != null) Shell.Chat.UpdateFriendChatButton(entry, name, online);
            onlineFriendsTable?.GetComponent<Table>()?.Reposition();
        }
        if (!Shell.inLobby && online)
            NamedMessage.Send(findObject("QuickMessage"), "Show", "'" + OnlineScreen.StripUsernameCode(name) + "' " + Shell.Translate("IS_ONLINE"));
    }

    /// <summary>The friend's entry in the list, made from the template the first time the friend is heard of.</summary>
    private SceneObject? FriendEntry(string name)
    {
        var table = onlineFriendsTable;
        if (table == null) return null;
        var entry = table.FindChild(name);
        if (entry != null || friendTemplate == null) return entry;
        entry = World.Instantiate(friendTemplate, table);
        entry.Name = name;
        entry.LocalPosition = Vector3.Zero;
        entry.SetActive(true);
        var label = entry.FindChild("Label-Username")?.GetComponent<TextLabel>();
        if (label != null) label.Text = OnlineScreen.StripUsernameCode(name);
        var data = entry.GetComponent<onlineFriendData>() ?? entry.AddComponent<onlineFriendData>();
        data.friendId = table.ChildCount;
        PrivateRoomScreen.WireInviteButton(entry, Object, name);
        WireRemoveButton(entry, name);
        // A request of this player answered by accepting: its entry gives way to the friend's.
        DropEntry(RequestEntryName(name));
        return entry;
    }

    // ---------------- rewards ----------------

    public void showRewardRequester()
    {
        Shell.Setup.playButton();
        var panel = findObject("Panel-OnlineRewards");
        if (panel != null) NamedMessage.Send(panel, "open", new ParamTable { ["Width"] = 600 });
        else Log.Warning("Lobby: no rewards panel");
    }

    // ---------------- sharing ----------------

    public void addFriendsLobby() { Shell.Setup.playButton(); NamedMessage.Send(findObject("GameFunctions"), nameof(Ludo.Social.Social.openShare)); }

    public void showShareDialog() { Shell.Setup.playButton(); NamedMessage.Send(findObject("GameFunctions"), nameof(Ludo.Social.Social.openShare)); }
}

/// <summary>On each entry of the friends list: the friend's number, -1 until set.</summary>
public sealed class onlineFriendData : Component
{
    public int friendId = -1;
}
