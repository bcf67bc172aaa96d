using System.Text.Json;
using Ludo.Platform;
using Ludo.Protocol;
using Ludo.Shell;

namespace Ludo.Tests.Online;

/// <summary>The private-room panel of the lobby, invites from the friends list, and a friend's invite arriving.</summary>
public sealed class PrivateRoomTests
{
    private const string Room = PrivateRoomScreen.PrivateRoomPath;
    private const string Lobby = "Panel-OnlineLobby/Offset/";

    /// <summary>
    /// A wrong path, or an object without a TextLabel, ends in a NullReferenceException here, not
    /// in a failed comparison.
    /// </summary>
    private static string Label(OnlineFixture f, string path) => f.World.FindObject(path)!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Sets the login reply before logging in, because the request is answered during LogIn. The
    /// reply repeats the user name from the request, prefix included, and adds the given friends
    /// for the lobby's table.
    /// </summary>
    private static void LogInWithFriends(OnlineFixture f, params FriendInfo[] friends)
    {
        f.Answers[HubMethods.Login] = p =>
        {
            var r = JsonSerializer.Deserialize<LoginRequest>(p, OnlineFixture.Json)!;
            return new LoginAnswer(true, null, r.UserName, null, friends);
        };
        f.LogIn("Anna");
    }

    /// <summary>The friend's room is ready and its match starts, as the server says.</summary>
    private static void FriendJoins(OnlineFixture f, int mySeat = 0)
    {
        // The seats are 0 and 2 in every call, and mySeat only says which of them is the local
        // player's. The room must be delivered before the match start that names the same room id.
        var seats = new[] { new SeatInfo(0, "L@_Anna", "fox", 0), new SeatInfo(2, "L@_Bruno", "bear", 2) };
        f.Deliver(ClientMessages.RoomReady, new RoomInfo("room-7", mySeat, seats));
        f.Deliver(ClientMessages.MatchStarted, new MatchStart("room-7", 0));
        Assert.True(f.Host.RunUntil(() => f.Game.isGameActive, 2), "the match did not start");
    }

    [Fact]
    public void A_created_room_shows_its_code_spaced_to_copy_and_share_and_cancel_closes_it()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        f.Answers[HubMethods.CreatePrivateRoom] = _ => new PrivateRoomAnswer(true, null, "KX7M2Q");
        f.Click(Lobby + "PrivateRoom-Button", 0.5f);
        Assert.True(f.Shown(f.Gui.PrivateRoom.privateRoomChoose));
        Assert.False(f.Shown(f.Gui.PrivateRoom.privateRoomWaiting));

        f.Click(Room + "Choose/Create-Button", 0.3f);
        Assert.Single(f.Sent(HubMethods.CreatePrivateRoom));
        Assert.True(f.Shown(f.Gui.PrivateRoom.privateRoomWaiting));
        Assert.False(f.Shown(f.Gui.PrivateRoom.privateRoomChoose));
        Assert.Equal("K X 7   M 2 Q", Label(f, Room + "Waiting/Label-Code"));
        Assert.Contains(f.Text("ROOM_WAITING"), f.Host.VisibleTexts());

        f.Click(Room + "Waiting/Copy-Button", 0.2f);
        Assert.Equal("KX7M2Q", f.World.Services.Clipboard.GetText());
        Assert.Equal(f.Text("ROOM_COPIED"), Label(f, Room + "Waiting/Label-Copied"));
        f.Click(Room + "Waiting/Share-Button", 0.2f);
        var shared = Assert.Single(((RecordingShareSheet)f.World.Services.ShareSheet).Shared);
        Assert.Contains("KX7M2Q", shared.Text);

        f.Click(Room + "Waiting/Cancel-Button", 0.3f);
        Assert.Single(f.Sent(HubMethods.CancelPrivateRoom));
        Assert.False(f.Shown(f.Gui.PrivateRoom.privateRoomPanel));
        Assert.Null(f.Service.PrivateRoomCode);

        // With the room closed, a room offered by the server is none of this player's.
        f.Host.ExpectLog("offered while not looking");
        f.Deliver(ClientMessages.RoomReady, new RoomInfo("room-7", 0, new[] { new SeatInfo(0, "L@_Anna", "fox", 0), new SeatInfo(2, "L@_Bruno", "bear", 2) }));
        f.Host.RunFor(0.2f);
        Assert.Null(f.Service.Room);
    }

    [Fact]
    public void The_friend_joining_a_waiting_room_starts_the_match_and_leaving_the_lobby_closes_an_unjoined_room()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        f.Answers[HubMethods.CreatePrivateRoom] = _ => new PrivateRoomAnswer(true, null, "KX7M2Q");
        f.Click(Lobby + "PrivateRoom-Button", 0.5f);
        f.Click(Room + "Choose/Create-Button", 0.3f);
        FriendJoins(f);
        Assert.Equal(0, f.Game.myID);
        Assert.Equal("bear", f.Game.playerCharacterName[2]);
        Assert.False(f.Shown(f.Gui.PrivateRoom.privateRoomPanel));
        Assert.False(f.Shown(f.Gui.onlineLobby));
        Assert.Empty(f.Sent(HubMethods.CancelPrivateRoom));

        // Another room, closed by its close button and by the back key before anyone came.
        using var g = new OnlineFixture();
        g.LogIn("Anna");
        g.Answers[HubMethods.CreatePrivateRoom] = _ => new PrivateRoomAnswer(true, null, "PPPPPP");
        g.Click(Lobby + "PrivateRoom-Button", 0.5f);
        g.Click(Room + "Choose/Create-Button", 0.3f);
        g.Click(Room + "Close-Button", 0.3f);
        Assert.Single(g.Sent(HubMethods.CancelPrivateRoom));
        g.Click(Lobby + "PrivateRoom-Button", 0.5f);
        g.Click(Room + "Choose/Create-Button", 0.3f);
        g.Host.PressKey(Key.Escape);
        g.Host.RunFor(0.3f);
        Assert.Equal(2, g.Sent(HubMethods.CancelPrivateRoom).Count);
        Assert.False(g.Shown(g.Gui.PrivateRoom.privateRoomPanel));
        Assert.True(g.Shown(g.Gui.onlineLobby));
    }

    /// <summary>
    /// Blanks and dashes are dropped wherever they stand and letters are raised to capitals before
    /// sending: qwe-789 and the code typed with stray blanks both go out as QWE789.
    /// </summary>
    [Theory]
    [InlineData("qwe-789", "QWE789")]
    [InlineData(" Qw e7 89 ", "QWE789")]
    [InlineData("ABCDEF", "ABCDEF")]
    public void A_code_typed_in_any_case_with_blanks_or_a_dash_joins_and_the_match_starts(string typed, string sent)
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        f.Click(Lobby + "PrivateRoom-Button", 0.5f);
        Assert.True(f.Host.TypeInto(Room + "Choose/Code-Input", typed));
        f.Host.RunFor(0.3f);
        Assert.Equal(sent, JsonSerializer.Deserialize<JoinPrivateRoomRequest>(Assert.Single(f.Sent(HubMethods.JoinPrivateRoom)), OnlineFixture.Json)!.Code);
        FriendJoins(f, mySeat: 2);
        Assert.Equal(2, f.Game.myID);
    }

    [Theory]
    [InlineData("KX7", null)]                     // too short: refused here, nothing sent
    [InlineData("KX7M2O", null)]                  // O is not in the code alphabet
    [InlineData("KX7M2Q9", null)]                 // too long
    [InlineData("KX7M2Q", ErrorCodes.RoomCodeUnknown)]
    [InlineData("KX7M2Q", ErrorCodes.RoomFull)]
    [InlineData("KX7M2Q", ErrorCodes.OwnRoom)]
    [InlineData("KX7M2Q", ErrorCodes.AlreadyInRoom)]
    public void A_refused_code_is_said_in_the_panel_in_words_and_another_may_be_tried(string typed, string? serverError)
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        if (serverError != null) f.Answers[HubMethods.JoinPrivateRoom] = _ => Answer.Refused(serverError);
        f.Click(Lobby + "PrivateRoom-Button", 0.5f);
        Assert.True(f.Host.TypeInto(Room + "Choose/Code-Input", typed));
        f.Host.RunFor(0.3f);

        string expected = f.Text(serverError ?? ErrorCodes.RoomCodeUnknown);
        Assert.NotEqual("", expected);
        Assert.Equal(expected, Label(f, Room + "Error/Label-Error"));
        Assert.Equal(serverError == null ? 0 : 1, f.Sent(HubMethods.JoinPrivateRoom).Count);
        Assert.False(f.Game.isGameActive);
        Assert.True(f.Shown(f.Gui.PrivateRoom.privateRoomChoose));

        // The panel stays for a second try, which goes out.
        f.Answers[HubMethods.JoinPrivateRoom] = _ => Answer.Done;
        Assert.True(f.Host.TypeInto(Room + "Choose/Code-Input", "ZZZ222"));
        f.Host.RunFor(0.3f);
        Assert.Equal("", Label(f, Room + "Error/Label-Error"));
        Assert.Equal("ZZZ222", JsonSerializer.Deserialize<JoinPrivateRoomRequest>(f.Sent(HubMethods.JoinPrivateRoom).Last(), OnlineFixture.Json)!.Code);
    }

    [Fact]
    public void A_green_invite_sends_the_friend_the_room_code_shown_with_the_wait_and_an_offline_friend_is_not_asked()
    {
        using var f = new OnlineFixture();
        LogInWithFriends(f, new FriendInfo("L@_Bruno", true), new FriendInfo("L@_Carla", false));
        f.Answers[HubMethods.InviteFriend] = _ => new PrivateRoomAnswer(true, null, "HJK234");

        f.Click(Lobby + "FriendsTable/L@_Carla/OnlineStatus", 0.3f);
        Assert.Empty(f.Sent(HubMethods.InviteFriend));
        Assert.Equal(f.Text(ErrorCodes.FriendOffline), Label(f, Lobby + "AddFriends/SearchNewFriends/Error/Label-Error"));

        f.Click(Lobby + "FriendsTable/L@_Bruno/OnlineStatus", 0.3f);
        Assert.Equal("L@_Bruno", JsonSerializer.Deserialize<FriendRequest>(Assert.Single(f.Sent(HubMethods.InviteFriend)), OnlineFixture.Json)!.UserName);
        Assert.True(f.Shown(f.Gui.PrivateRoom.privateRoomWaiting));
        Assert.Equal("H J K   2 3 4", Label(f, Room + "Waiting/Label-Code"));
        Assert.Equal(f.Text("ROOM_INVITESENT").Replace("{0}", "Bruno"), Label(f, Room + "Waiting/Label-Invited"));
        Assert.Equal("HJK234", f.Service.PrivateRoomCode);
    }

    [Theory]
    [InlineData(ErrorCodes.NotFriends)]
    [InlineData(ErrorCodes.FriendOffline)]
    public void A_refused_invite_is_said_in_words_and_no_room_waits(string error)
    {
        using var f = new OnlineFixture();
        LogInWithFriends(f, new FriendInfo("L@_Bruno", true));
        f.Answers[HubMethods.InviteFriend] = _ => new PrivateRoomAnswer(false, error, null);
        f.Click(Lobby + "FriendsTable/L@_Bruno/OnlineStatus", 0.3f);
        Assert.Equal(f.Text(error), Label(f, Lobby + "AddFriends/SearchNewFriends/Error/Label-Error"));
        Assert.Null(f.Service.PrivateRoomCode);
        Assert.False(f.Shown(f.Gui.PrivateRoom.privateRoomPanel));
    }

    [Fact]
    public void An_invite_in_the_lobby_asks_yes_or_no_and_yes_joins_with_its_code()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        // The code is delivered in small letters on purpose. An invite's code goes through the
        // same tidying as a typed one, so the join must carry HJK234.
        f.Deliver(ClientMessages.Invite, new InviteInfo("L@_Bruno", "bear", 2, "hjk234"));
        f.Host.RunFor(0.6f);
        string question = f.Text("INVITE_FROM").Replace("{0}", "Bruno");
        Assert.Contains(question, f.Host.VisibleTexts());
        // The question above is built from the text table, so it would match whatever the table
        // holds. This line pins the actual wording.
        Assert.Equal("Bruno invites you to a match", question);

        f.Click("RequesterYN/Button-Yes", 0.5f);
        Assert.Equal("HJK234", JsonSerializer.Deserialize<JoinPrivateRoomRequest>(Assert.Single(f.Sent(HubMethods.JoinPrivateRoom)), OnlineFixture.Json)!.Code);
        FriendJoins(f, mySeat: 2);

        // During the match a further invite does not stand in the way.
        f.Deliver(ClientMessages.Invite, new InviteInfo("L@_Carla", "owl", 1, "ZZZ222"));
        f.Host.RunFor(0.6f);
        // The second invite is well formed, so the running match is the only reason for the
        // question not to appear.
        Assert.DoesNotContain(f.Text("INVITE_FROM").Replace("{0}", "Carla"), f.Host.VisibleTexts());
    }

    [Fact]
    public void An_invite_taken_while_looking_for_anyone_gives_up_the_search_for_the_friends_room()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        f.Click(Lobby + "PlayRandom-Button", 0.3f);
        // Makes sure that the search is really on, since otherwise the check that yes ends it
        // would prove nothing.
        Assert.True(f.Service.IsSearching);
        f.Deliver(ClientMessages.Invite, new InviteInfo("L@_Bruno", "bear", 2, "HJK234"));
        f.Host.RunFor(0.6f);
        f.Click("RequesterYN/Button-Yes", 0.5f);
        Assert.Single(f.Sent(HubMethods.JoinPrivateRoom));
        Assert.False(f.Service.IsSearching);
        Assert.False(f.Shown(f.Gui.findingOnlineGameScreen));
        // The friend's room must still be accepted after the search was given up: ending the
        // search may not also make the service turn away this room.
        FriendJoins(f, mySeat: 2);
    }

    [Theory]
    [InlineData("yes", 1)]
    [InlineData("no", 0)]
    public void An_invite_on_the_main_menu_is_a_notice_with_the_same_choice(string answer, int joins)
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        f.Click(Lobby + "Back-Button");
        Assert.True(f.Shown(f.Gui.panelMainMenu));
        f.Deliver(ClientMessages.Invite, new InviteInfo("L@_Bruno", "bear", 2, "HJK234"));
        f.Host.RunFor(0.8f);
        Assert.True(f.Shown(f.Gui.PrivateRoom.inviteNotice), string.Join(" | ", f.Host.LogTexts.TakeLast(6)));
        Assert.Contains("Bruno invites you to a match", f.Host.VisibleTexts());

        f.Click("Panel-InviteNotice/Anchor-Top/Offset/" + (answer == "yes" ? "Yes-Button" : "No-Button"), 0.3f);
        Assert.False(f.Shown(f.Gui.PrivateRoom.inviteNotice));
        Assert.Equal(joins, f.Sent(HubMethods.JoinPrivateRoom).Count);
    }

    /// <summary>
    /// Each case breaks one rule: a code of three characters, a code with the letter O, which the
    /// code alphabet lacks, and a sender without the L@_ prefix.
    /// </summary>
    [Theory]
    [InlineData("L@_Bruno", "HJK")]
    [InlineData("L@_Bruno", "HJK23O")]
    [InlineData("Bruno", "HJK234")]
    public void An_invite_that_cannot_be_used_is_dropped_with_a_log_line(string from, string code)
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        f.Deliver(ClientMessages.Invite, new InviteInfo(from, "bear", 2, code));
        f.Host.RunFor(0.6f);
        Assert.True(f.Host.LogContains("cannot be used; ignored"));
        // Looks for a fragment of the question without the name, so an invite shown with an odd or
        // empty sender would be caught too.
        Assert.DoesNotContain(f.Host.VisibleTexts(), t => t.Contains("invites you", StringComparison.Ordinal));
    }
}
