/*
 * Walks through the online lobby as a player would: random play, searching for and adding a
 * friend, the picker for several matches, friends' presence and the rewards panel. The fixture's
 * Answers play the server for calls made by the client, and Deliver plays the messages the server
 * sends unasked. Tests click or type by object path, let time run, then check what was sent and
 * what is visible. Stored counters and login answers are set before LogIn, since the lobby opens
 * with them.
 */
using System.Text.Json;
using Ludo.Platform;
using Ludo.Protocol;
using Ludo.Shell;

namespace Ludo.Tests.Online;

/// <summary>The lobby after the login: random play, the friend search with its picker, the friends list.</summary>
public sealed class LobbyTests
{
    /// <summary>
    /// Prefix of the object paths in the lobby; the tests append the rest.
    /// </summary>
    private const string Lobby = "Panel-OnlineLobby/Offset/";

    /// <summary>
    /// Scripts the server's answer, then types the text and presses the search button. The names in
    /// found become the results in order; with none, the search finds nobody.
    /// </summary>
    private static void Search(OnlineFixture f, string text, params string[] found)
    {
        // The answer has three slots whatever was found. Ids count from 1, so the second name gets
        // id 2, and unused slots hold id 0 with an empty name.
        f.Answers[HubMethods.SearchUsers] = _ => new SearchAnswer(true, null,
            Enumerable.Range(0, 3).Select(i => i < found.Length ? new SearchResult((uint)(i + 1), found[i]) : new SearchResult(0, "")).ToArray());
        Assert.True(f.Host.TypeInto(Lobby + "AddFriends/SearchNewFriends/Search-Username", text));
        f.Click(Lobby + "AddFriends/SearchNewFriends/Search-Button", 0.3f);
    }

    /// <summary>
    /// The values 4 and 5 sit on both sides of the goal: the button is shown below five friends and
    /// hidden from five on.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_login_opens_the_lobby_whose_rewards_button_stays_until_five_friends_and_back_leaves_it(int rewarded, bool rewardsShown)
    {
        using var f = new OnlineFixture();
        f.World.PlayerData.SetInt("friendsRewarded", rewarded);
        f.LogIn("Anna");
        Assert.True(f.Gui.inLobby);
        Assert.True(f.Shown(f.Gui.onlineLobby));
        Assert.Equal(rewardsShown, f.Shown(f.Gui.Lobby.rewardButton));
        Assert.False(f.Shown(f.Gui.Lobby.addSearchFriend));

        f.Click(Lobby + "PlayRandom-Button", 0.3f);
        Assert.Single(f.Sent(HubMethods.StartRandomPlay));
        Assert.True(f.Shown(f.Gui.findingOnlineGameScreen));
        f.Click("Panel-FindingOnlineGame/Exit-Button", 0.3f);
        // Leaving the waiting screen has to tell the server as well, besides bringing the lobby
        // back.
        Assert.Single(f.Sent(HubMethods.CancelRandomPlay));
        Assert.True(f.Shown(f.Gui.onlineLobby));

        f.Click(Lobby + "Back-Button");
        Assert.False(f.Gui.inLobby);
        Assert.False(f.Shown(f.Gui.onlineLobby));
        Assert.True(f.Shown(f.Gui.panelMainMenu));
    }

    [Theory]
    [InlineData("EN", "Search")]
    [InlineData("FR", "Chercher")]
    public void The_button_beside_the_name_field_says_what_it_does(string language, string caption)
    {
        using var f = new OnlineFixture();
        Ludo.Localisation.LocalizeMe.Of(f.World).SetLanguage(language);
        f.LogIn("Anna");
        f.Host.RunFor(0.3f);
        var label = f.World.FindObject(Lobby + "AddFriends/SearchNewFriends/Search-Button/Label")!.GetComponent<TextLabel>()!;
        Assert.Equal(caption, label.Text);
        // The caption must also be readable: shown, and not shrunk below the smallest font size to
        // fit the button.
        Assert.True(label.IsShown && label.Layout.FontSize >= TextLabel.MinimumFontSize);
    }

    [Fact]
    public void An_empty_friends_list_says_how_to_fill_it_until_a_friend_is_in_it()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        f.Host.RunFor(0.3f);
        var note = f.World.FindAny("FriendsEmpty")!;
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal(f.Text("FRIENDS_EMPTY"), note.GetComponent<TextLabel>()!.Text);
        // Adds a friend straight through the lobby's own method, without a server message. The
        // note must vanish as soon as the list has an entry.
        f.Gui.Lobby.updateOnlineFriend(new Ludo.Platform.ParamTable { ["name"] = "L@_Bruno", ["online"] = true });
        f.Host.RunFor(0.1f);
        Assert.False(note.ActiveInHierarchy);
    }

    [Fact]
    public void A_search_that_finds_nobody_says_so_for_three_seconds_and_one_found_user_can_be_added()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        Search(f, "Nobody");
        Assert.Equal("Nobody", JsonSerializer.Deserialize<SearchRequest>(Assert.Single(f.Sent(HubMethods.SearchUsers)), OnlineFixture.Json)!.Text);
        var error = f.World.FindObject(Lobby + "AddFriends/SearchNewFriends/Error/Label-Error")!.GetComponent<TextLabel>()!;
        Assert.Equal(f.Text("USERNOTFOUND"), error.Text);
        // The rewards button makes room while the search line says something, and returns when the
        // line is cleared.
        Assert.False(f.Shown(f.Gui.Lobby.rewardButton));
        Assert.False(f.Shown(f.Gui.Lobby.addSearchFriend));
        // A little over the three seconds, so that the line has surely been cleared.
        f.Host.RunFor(3.2f);
        Assert.Equal("", error.Text);
        Assert.True(f.Shown(f.Gui.Lobby.rewardButton));

        Search(f, "Bru", "L@_Bruno");
        // A single result skips the picker and is offered for adding at once.
        Assert.True(f.Shown(f.Gui.Lobby.addSearchFriend));
        Assert.False(f.Shown(f.Gui.Lobby.rewardButton));
        Assert.Equal("Bruno", f.World.FindObject("AddSearchFriend/username")!.GetComponent<TextLabel>()!.Text);
        f.Click(Lobby + "AddSearchFriend/Add-Button", 0.3f);
        // The label shows "Bruno", but the request needs the full name with its "L@_".
        Assert.Equal("L@_Bruno", JsonSerializer.Deserialize<FriendRequest>(Assert.Single(f.Sent(HubMethods.AddFriend)), OnlineFixture.Json)!.UserName);
        Assert.False(f.Shown(f.Gui.Lobby.addSearchFriend));
        // The request is on its way to Bruno: the line says so, and the rewards button comes back after it.
        Assert.Equal(f.Text("LOBBY_REQUEST_SENT"), error.Text);
        f.Host.RunFor(3.2f);
        Assert.True(f.Shown(f.Gui.Lobby.rewardButton));
    }

    [Fact]
    public void Two_found_users_open_the_picker_with_two_rows_and_the_row_chosen_is_offered()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        Search(f, "Bod", "L@_Bodo", "L@_Bodil");
        var picker = f.World.FindObject("Panel-MultipleUsers")!.GetComponent<LobbyMultipleUsers>()!;
        Assert.True(f.Shown(picker.requesterGO));
        // The third row, as rows count from 0. With two results it is hidden and the background
        // takes the height for two rows.
        Assert.False(f.Shown(picker.user2GO));
        Assert.Equal(LobbyMultipleUsers.TwoRowsHeight, picker.spriteBG!.Height);
        // Index 1 is the second result, so its id is 2. The same row is "User1" in the click
        // below.
        Assert.Equal("Bodil (id=2)", picker.userLabels[1]!.Text);
        // With more than one result nothing is offered until a row is chosen.
        Assert.False(f.Shown(f.Gui.Lobby.addSearchFriend));

        f.Click("Panel-MultipleUsers/Requester/User1", 0.6f);
        Assert.False(f.Shown(picker.requesterGO));
        Assert.True(f.Shown(f.Gui.Lobby.addSearchFriend));
        Assert.Equal("Bodil", f.World.FindObject("AddSearchFriend/username")!.GetComponent<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(ErrorCodes.AlreadyFriends)]
    [InlineData(ErrorCodes.FriendSelf)]
    [InlineData(ErrorCodes.UnknownUser)]
    public void A_refused_friend_request_is_said_in_the_search_line(string error)
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        // Set before the Add click; the search itself is still answered normally.
        f.Answers[HubMethods.AddFriend] = _ => Answer.Refused(error);
        Search(f, "Bru", "L@_Bruno");
        f.Click(Lobby + "AddSearchFriend/Add-Button", 0.3f);
        Assert.Equal(f.Text(error), f.World.FindObject(Lobby + "AddFriends/SearchNewFriends/Error/Label-Error")!.GetComponent<TextLabel>()!.Text);
        // Guards the check above: an error code without a text would otherwise match an empty
        // line.
        Assert.NotEqual("", f.Text(error));
        // A refused request must not leave an entry in the list. Inactive children are ignored.
        Assert.DoesNotContain(f.Gui.Lobby.onlineFriendsTable!.Children, c => c.ActiveSelf);
    }

    /// <summary>
    /// The first letter of the name decides the ending: "I" gives iOS, "A" gives Android and "L"
    /// gives none. The three leading characters are cut from the name shown.
    /// </summary>
    [Theory]
    [InlineData("L@_Bob", 7, "Bob (id=7)")]
    [InlineData("I@_Ida", 3, "Ida (id=3) iOS")]
    [InlineData("A@_Ari", 12, "Ari (id=12) Android")]
    public void A_pickers_row_shows_the_name_its_id_and_the_device_kind(string name, int id, string row)
        => Assert.Equal(row, LobbyMultipleUsers.RowText(name, id));

    [Fact]
    public void Friends_presence_colours_their_entry_in_the_lobby_and_a_friend_coming_online_elsewhere_is_a_quick_message()
    {
        using var f = new OnlineFixture();
        f.Answers[HubMethods.Login] = p =>
        {
            var r = JsonSerializer.Deserialize<LoginRequest>(p, OnlineFixture.Json)!;
            // Bruno comes offline with the login answer, so his entry exists before any status
            // message arrives.
            return new LoginAnswer(true, null, r.UserName, null, new[] { new FriendInfo("L@_Bruno", false) });
        };
        f.LogIn("Anna");
        var entry = f.Gui.Lobby.onlineFriendsTable!.FindChild("L@_Bruno")!;
        Assert.True(entry.ActiveInHierarchy);
        var status = entry.FindChild("OnlineStatus")!;
        Assert.Equal(LobbyScreen.FriendOfflineColour, status.GetComponent<Sprite>()!.Colour);
        Assert.Equal(f.Text("OFFLINE"), status.FindChild("Label-OnlineStatus")!.GetComponent<TextLabel>()!.Text);
        Assert.Contains("Bruno", f.Host.VisibleTexts());

        f.Deliver(ClientMessages.FriendStatus, new FriendInfo("L@_Bruno", true));
        f.Host.RunFor(0.2f);
        Assert.Equal(LobbyScreen.FriendOnlineColour, status.GetComponent<Sprite>()!.Colour);
        Assert.Equal(f.Text("INVITE"), status.FindChild("Label-OnlineStatus")!.GetComponent<TextLabel>()!.Text);
        // The status message changed the existing entry; a second one for the same friend would
        // fail here.
        Assert.Single(f.Gui.Lobby.onlineFriendsTable.Children, c => c.Name == "L@_Bruno");

        // Out of the lobby: going offline says nothing, coming online says so.
        f.Click(Lobby + "Back-Button");
        // Built from the short name in quotes and the localised text, so it holds in whatever
        // language is set.
        string notice = "'Bruno' " + f.Text("IS_ONLINE");
        // He was online until now. Going offline first makes the next message a real change to
        // online, and shows that this direction brings no notice.
        f.Deliver(ClientMessages.FriendStatus, new FriendInfo("L@_Bruno", false));
        f.Host.RunFor(0.3f);
        Assert.DoesNotContain(notice, f.Host.VisibleTexts());
        f.Deliver(ClientMessages.FriendStatus, new FriendInfo("L@_Bruno", true));
        f.Host.RunFor(0.3f);
        Assert.Contains(notice, f.Host.VisibleTexts());
    }
}

/// <summary>The rewards panel: its two goals ticked from the player-data store.</summary>
public sealed class RewardsTests
{
    /// <summary>
    /// The goals are ticked independently: two friends for the first, five games for the second. A
    /// null counter means that it is hidden because the second goal is reached, as with 5 games in
    /// the last row.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false, "0 / 5")]
    [InlineData(2, 4, true, false, "4 / 5")]
    [InlineData(1, 5, false, true, null)]
    public void The_rewards_tick_what_is_earned_and_count_the_games_with_friends(int friends, int games, bool first, bool second, string? counter)
    {
        using var f = new OnlineFixture();
        // Stored before the login and the opening of the panel, which takes its ticks from these
        // values.
        f.World.PlayerData.SetInt("friendsRewarded", friends);
        f.World.PlayerData.SetInt("onlineFriendGames", games);
        f.LogIn("Anna");
        f.Click("Panel-OnlineLobby/Offset/Rewards-Button", 0.5f);
        var r = f.World.FindObject("Panel-OnlineRewards")!.GetComponent<Rewards>()!;
        Assert.True(f.Shown(r.requesterGO));
        Assert.Equal(first, f.Shown(r.rewardCheckMarks[0]));
        Assert.Equal(second, f.Shown(r.rewardCheckMarks[1]));
        Assert.Equal(counter != null, f.Shown(r.rewardCounter2GO));
        // The text is compared just when a counter is expected, since a hidden one has no text
        // that matters.
        if (counter != null) Assert.Equal(counter, r.rewardCounter2!.Text);
        // The sentence is put together from two localised parts around the number of friends
        // needed.
        Assert.Equal(f.Text("LOBBY_REWARDS_WHENADDED") + " 2 " + f.Text("FRIENDS"), r.rewardLabels[0]!.Text);
        Assert.Equal(600, r.requesterGO!.FindChild("Sprite-BG")!.GetComponent<Ludo.Platform.Sprite>()!.Width);

        f.Click("Panel-OnlineRewards/RequesterRewards/Close-Button", 0.5f);
        Assert.False(f.Shown(r.requesterGO));
        // Closing the rewards leads back to the lobby, not out of it.
        Assert.True(f.Shown(f.Gui.onlineLobby));
    }
}
