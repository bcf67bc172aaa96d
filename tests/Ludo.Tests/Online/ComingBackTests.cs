/*
 * Plays through a broken connection in an online match, from the drop to either a restored board
 * or the main menu. The fixture's Net cuts the line and decides whether the server can be reached,
 * while ServerHolds scripts the two answers the way back depends on: Login, which says whether a
 * match is held, and Rejoin, which returns the seat with a MatchSnapshot. Those answers have to be
 * in place before the game gets through again. The later tests take the same path from a fresh
 * login, or push the away and back notices of the other player.
 */
using System.Text.Json;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Tests.Online;

/// <summary>
/// A lost line in an online match and the way back to it, a login that finds a match held, and
/// the notices while the other player is away.
/// </summary>
public sealed class ComingBackTests
{
    /// <summary>
    /// The last index a pawn can stand on; a snapshot with a pawn on 57 is refused further down.
    /// </summary>
    private const int Goal = 56;

    /// <summary>Pawns of seat 0 (this device) and seat 2 spread over the board, one of seat 0 in the goal.</summary>
    private static int[] Spread()
    {
        // Pawns are numbered seat * 4 + pawn, so 0 to 3 belong to seat 0 and 8 to 11 to seat 2. An
        // index of -1 means at home, which is where the unlisted ones stay.
        var p = Enumerable.Repeat(-1, 16).ToArray();
        p[0] = 12; p[1] = Goal; p[2] = 30;
        p[8] = 5; p[9] = 44;
        return p;
    }

    /// <summary>
    /// The room always seats Anna on 0 and Bruno on 2; mySeat alone decides which of them this
    /// device is. Left out, pawns come from Spread, no seat has a place yet and nobody is away.
    /// </summary>
    private static MatchSnapshot Snapshot(int mySeat, int seatOnTurn, int pending, int[] movable, int[]? pawns = null, int[]? places = null, int[]? away = null)
        => new(new RoomInfo("room-1", mySeat, new[] { new SeatInfo(0, "L@_Anna", "fox", 0), new SeatInfo(2, "L@_Bruno", "bear", 2) }),
            seatOnTurn, pawns ?? Spread(), pending, movable, places ?? new int[4], away ?? Array.Empty<int>());

    /// <summary>The server on the way back: the login says a match is held, and the seat is given back with <paramref name="snapshot"/>.</summary>
    private static void ServerHolds(OnlineFixture f, MatchSnapshot? snapshot, bool held = true, string? rejoinError = null)
    {
        // A token is handed out only to a login that brings none. A login that already carries one
        // gets null back and has to go on using its own.
        f.Answers[HubMethods.Login] = p =>
        {
            var r = JsonSerializer.Deserialize<LoginRequest>(p, OnlineFixture.Json)!;
            return new LoginAnswer(true, null, r.UserName, r.Token == null ? new string('t', Limits.TokenLength) : null, Array.Empty<FriendInfo>(), null, held);
        };
        // A refusal carries no snapshot, so a test that passes rejoinError can give null for it.
        f.Answers[HubMethods.Rejoin] = _ => rejoinError == null ? new RejoinAnswer(true, null, snapshot) : new RejoinAnswer(false, rejoinError, null);
    }

    private static void AssertPawnsAt(OnlineFixture f, int[] expected)
    {
        // c / 4 is the pawn's seat. Pawns of seats that take no part are skipped, so their entries
        // in the expected array are not compared.
        for (int c = 0; c < 16; c++)
            if (f.Game.SeatPlays(c / 4)) Assert.True(expected[c] == f.Game.Pawn(c)!.currentIndex, $"pawn {c} stands at {f.Game.Pawn(c)!.currentIndex}, not {expected[c]}");
    }

    /// <summary>
    /// Reads the mark from the pawn's second child, which lies at height 0 when the pawn may move.
    /// This depends on the order of the pawn's children.
    /// </summary>
    private static bool MarkedMovable(OnlineFixture f, int cID) => f.Game.allCharacters[cID].GetChild(1).LocalPosition.Y == 0;

    [Fact]
    public void A_line_lost_mid_match_says_so_tries_again_and_puts_the_board_at_the_servers_state_with_the_pending_throw()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        f.StartMatch(mySeat: 0, otherSeat: 2, first: 2);
        f.Host.ExpectLog("connection to the server was lost");
        // Set before the drop, so that the first tries to reconnect fail and the waiting state can
        // be looked at.
        f.Net.Reachable = false;
        // The loss is reported from a foreign thread, so the test also covers bringing the news
        // over to the game loop.
        f.FromAnotherThread(() => f.Net.Drop());
        f.Host.RunFor(0.3f);

        // The match stays; a notice says what goes on, and the board cannot be touched meanwhile.
        Assert.True(f.Game.isGameActive);
        Assert.True(f.Service.IsComingBack);
        Assert.True(f.Shown(f.Gui.onlineNotice!.Object));
        Assert.Contains(f.Text("ONLINE_RECONNECTING"), f.Host.VisibleTexts());
        Assert.Equal("Connection lost — reconnecting…", f.Text("ONLINE_RECONNECTING"));
        // Five more seconds without a server must not end the match.
        f.Host.RunFor(5f);
        Assert.True(f.Game.isGameActive);

        // The server is there again: the seat is given back with this device's seat on turn and a 4 to move with.
        int loginsBefore = f.Sent(HubMethods.Login).Count;
        var pawns = Spread();
        // Scripted before the server becomes reachable, or the next try could meet the fixture's
        // earlier answers.
        ServerHolds(f, Snapshot(mySeat: 0, seatOnTurn: 0, pending: 4, movable: new[] { 0, 2 }, pawns, places: new[] { 0, 0, 0, 0 }, away: Array.Empty<int>()));
        f.Net.Reachable = true;
        Assert.True(f.Host.RunUntil(() => !f.Service.IsComingBack, 5), "not back: " + string.Join(" | ", f.Host.LogTexts.TakeLast(5)));
        f.Host.RunFor(1f);

        // loginsBefore was counted while the line was down, so this index picks the first login
        // after it. It must carry the token the device already held, not ask for a new one.
        var login = JsonSerializer.Deserialize<LoginRequest>(f.Sent(HubMethods.Login)[loginsBefore], OnlineFixture.Json)!;
        Assert.Equal("L@_Anna", login.UserName);
        Assert.Equal(new string('t', Limits.TokenLength), login.Token);
        Assert.Single(f.Sent(HubMethods.Rejoin));
        Assert.False(f.Shown(f.Gui.onlineNotice.Object));
        Assert.True(f.Game.isGameActive);
        AssertPawnsAt(f, pawns);
        Assert.Equal(0, f.Game.curPlayer);
        Assert.Equal(4, f.Game.diceNum);
        // The marks follow the snapshot's movable list, 0 and 2. Pawn 1 is in the goal and stays
        // unmarked.
        Assert.True(MarkedMovable(f, 0));
        Assert.True(MarkedMovable(f, 2));
        Assert.False(MarkedMovable(f, 1));
        // The snapshot has no goal count; the 1 has to come from pawn 1 standing on index 56.
        Assert.Equal(1, f.Game.charsInGoal[0]);

        // The person plays on with the pending throw: two touches send the pawn off, and the server hears of it.
        var touch = f.Game.allCharacters[0].FindChild("00")!;
        Assert.True(f.Host.Touch(touch));
        f.Host.RunFor(0.3f);
        Assert.True(f.Host.Touch(touch));
        f.Host.RunFor(0.3f);
        Assert.Equal(0, JsonSerializer.Deserialize<MoveRequest>(Assert.Single(f.Sent(HubMethods.Move)), OnlineFixture.Json)!.Pawn);
    }

    [Fact]
    public void Back_while_the_other_seat_is_on_turn_waits_for_its_throw_and_plays_it()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        // The match starts with seat 0 on turn and the snapshot names seat 2, so the curPlayer
        // checked below can only come from the server's state.
        f.StartMatch(mySeat: 0, otherSeat: 2, first: 0);
        f.Host.ExpectLog("connection to the server was lost");
        var pawns = Spread();
        ServerHolds(f, Snapshot(mySeat: 0, seatOnTurn: 2, pending: 0, movable: Array.Empty<int>(), pawns, places: new[] { 0, 0, 0, 0 }));
        f.FromAnotherThread(() => f.Net.Drop());
        // The server stays reachable here, so the way back may be short; the notice has to be
        // caught first.
        Assert.True(f.Host.RunUntil(() => f.Shown(f.Gui.onlineNotice!.Object), 1));
        Assert.True(f.Host.RunUntil(() => !f.Service.IsComingBack, 5));
        f.Host.RunFor(1f);
        AssertPawnsAt(f, pawns);
        Assert.Equal(2, f.Game.curPlayer);
        Assert.Equal(0, f.Game.diceNum);
        Assert.Contains(f.Text("ONLINE_BACK_IN_MATCH"), f.Host.VisibleTexts());

        // Throw and move are delivered back to back with no frame between them, and have to be
        // played in that order. Pawn 9 stands on 44 in Spread, and 44 + 3 = 47.
        f.Deliver(ClientMessages.DiceThrown, new DiceThrown(2, "L@_Bruno", 2, new[] { 3 }, 3, new[] { 8, 9 }, false, 2));
        f.Deliver(ClientMessages.PawnMoved, new PawnMoved(2, 9, 44, 47, -1, false, 0, false, new int[4]));
        Assert.True(f.Host.RunUntil(() => f.Game.Pawn(9)!.currentIndex == 47, 8), "the other seat's move after coming back was not played");
    }

    /// <summary>
    /// The three ways fail at different stages: no connection at all, a login that reports no held
    /// match, and a login that reports one whose Rejoin is then refused.
    /// </summary>
    public enum WayBack { NeverReachable, MatchNoLongerHeld, SeatRefused }

    [Theory]
    [InlineData(WayBack.NeverReachable, "ONLINE_CONNECTION_LOST")]
    [InlineData(WayBack.MatchNoLongerHeld, ErrorCodes.NothingToRejoin)]
    [InlineData(WayBack.SeatRefused, ErrorCodes.NothingToRejoin)]
    public void No_way_back_leaves_the_match_for_the_main_menu_with_a_word_why(WayBack how, string key)
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        // Shortens the time allowed for coming back, so that it runs out within the 9 seconds
        // waited below.
        f.Service.reconnectSeconds = 6;
        f.StartMatch();
        f.Host.ExpectLog("connection to the server was lost");
        f.Net.Reachable = how != WayBack.NeverReachable;
        if (how == WayBack.MatchNoLongerHeld) ServerHolds(f, null, held: false);
        if (how == WayBack.SeatRefused) ServerHolds(f, null, rejoinError: ErrorCodes.NothingToRejoin);
        f.FromAnotherThread(() => f.Net.Drop());

        Assert.True(f.Host.RunUntil(() => f.Shown(f.Gui.panelMainMenu), 9), "not back at the main menu: " + string.Join(" | ", f.Host.LogTexts.TakeLast(5)));
        f.Host.RunFor(1f);
        Assert.False(f.Game.isGameActive);
        Assert.False(f.Service.IsComingBack);
        // Holds even where the login on the way back was accepted: giving up the match also ends
        // the session.
        Assert.False(f.Service.IsLoggedIn);
        Assert.False(f.Shown(f.Gui.onlineNotice!.Object));
        Assert.True(f.Host.VisibleTexts().Contains(f.Text(key)), string.Join(" | ", f.Host.VisibleTexts()) + " // " + string.Join(" | ", f.Host.LogTexts.TakeLast(8)));
        // Running out of time is logged only when the server stayed away; the other two ways end
        // on its answer.
        if (how == WayBack.NeverReachable) Assert.True(f.Host.LogContains("could not come back to the match in time"));
    }

    [Fact]
    public void A_login_that_finds_a_match_held_takes_it_up_with_the_seats_and_pawns_the_server_gives()
    {
        using var f = new OnlineFixture();
        var pawns = Spread();
        // This device is seat 2 here, unlike in the tests above, so the seat has to be taken from
        // the snapshot. Seat 0 is listed as away to bring up the notice.
        var snapshot = Snapshot(mySeat: 2, seatOnTurn: 2, pending: 0, movable: Array.Empty<int>(), pawns, places: new[] { 0, 0, 0, 0 }, away: new[] { 0 });
        ServerHolds(f, snapshot);
        f.LogIn("Bruno");
        Assert.True(f.Host.RunUntil(() => f.Game.isGameActive, 3), "the held match was not taken up: " + string.Join(" | ", f.Host.LogTexts.TakeLast(5)));
        f.Host.RunFor(1f);
        Assert.Single(f.Sent(HubMethods.Rejoin));
        Assert.Equal(2, f.Game.myID);
        Assert.Equal("bear", f.Game.playerCharacterName[2]);
        Assert.Equal("fox", f.Game.playerCharacterName[0]);
        Assert.False(f.Game.SeatPlays(1));
        AssertPawnsAt(f, pawns);
        Assert.Equal(2, f.Game.curPlayer);
        // This device's turn: the die waits for a touch.
        Assert.True(f.Game.Die!.initDiceDone);
        // The other player is away too: the notice says so.
        Assert.Contains(f.Text("ONLINE_OPPONENT_AWAY").Replace("{0}", "Anna"), f.Host.VisibleTexts());
    }

    /// <summary>
    /// Each row spoils one thing: a pawn beyond the goal, a pawn missing from the array, a seat on
    /// turn that is not in the room, and a pending throw higher than a die can show.
    /// </summary>
    [Theory]
    [InlineData(16, 2, 0, "pawns")]
    [InlineData(15, 2, 0, "pawns")]
    [InlineData(16, 1, 0, "seat 1 on turn")]
    [InlineData(16, 2, 9, "pending")]
    public void A_match_given_back_that_cannot_be_played_is_refused_with_a_log_line(int pawnCount, int seatOnTurn, int pending, string what)
    {
        using var f = new OnlineFixture();
        var pawns = Enumerable.Repeat(-1, pawnCount).ToArray();
        // Only the row with all 16 pawns needs a bad index; the row with 15 is already wrong by
        // its length.
        if (what == "pawns" && pawnCount == 16) pawns[3] = 57;
        var s = new MatchSnapshot(new RoomInfo("room-1", 2, new[] { new SeatInfo(0, "L@_Anna", "fox", 0), new SeatInfo(2, "L@_Bruno", "bear", 2) }),
            seatOnTurn, pawns, pending, Array.Empty<int>(), new int[4], Array.Empty<int>());
        ServerHolds(f, s);
        f.LogIn("Bruno");
        f.Host.RunFor(1f);
        Assert.False(f.Game.isGameActive);
        Assert.True(f.Host.LogContains("cannot be played"));
        // Only the match is refused. The login stands, and the player ends up in the lobby.
        Assert.True(f.Gui.inLobby);
    }

    [Fact]
    public void The_other_player_away_is_a_notice_counting_down_and_their_return_is_said()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        f.StartMatch(mySeat: 0, otherSeat: 2);
        f.Deliver(ClientMessages.OpponentAway, new OpponentAway(2, "L@_Bruno", 57));
        f.Host.RunFor(0.2f);
        // About 0.2 seconds have passed, so 56.8 are left and 57 is shown: the count is not
        // rounded down. Two seconds later 54.8 shows as 55.
        Assert.Contains("Waiting for Bruno to come back… 57", f.Host.VisibleTexts());
        f.Host.RunFor(2f);
        Assert.Contains("Waiting for Bruno to come back… 55", f.Host.VisibleTexts());

        f.Deliver(ClientMessages.OpponentBack, new OpponentBack(2, "L@_Bruno"));
        f.Host.RunFor(0.3f);
        Assert.False(f.Shown(f.Gui.onlineNotice!.Object));
        Assert.Contains("Bruno is back", f.Host.VisibleTexts());

        // Away again, and this time past the hold: the server says the player left, and this device wins.
        f.Deliver(ClientMessages.OpponentAway, new OpponentAway(2, "L@_Bruno", 3));
        // Runs past the 3 seconds announced before the server reports the player as gone.
        f.Host.RunFor(3.5f);
        f.Deliver(ClientMessages.PlayerLeft, new PlayerLeft("L@_Bruno", 2));
        Assert.True(f.Host.RunUntil(() => f.Shown(f.Gui.resultsPanel), 5));
        Assert.Equal(1, f.Game.winPosition[0]);
        Assert.False(f.Shown(f.Gui.onlineNotice.Object));
    }

    [Fact]
    public void Away_and_back_of_this_devices_own_seat_or_a_seat_not_in_the_room_are_ignored()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        f.StartMatch(mySeat: 0, otherSeat: 2);
        f.Deliver(ClientMessages.OpponentAway, new OpponentAway(0, "L@_Anna", 57));
        f.Deliver(ClientMessages.OpponentAway, new OpponentAway(3, "L@_Nobody", 57));
        // Raw text instead of an object, to get broken JSON to the reader. It must end in a log
        // line and not in an exception or a notice.
        f.Deliver(ClientMessages.OpponentAway, "{not json");
        f.Host.RunFor(0.3f);
        Assert.False(f.Shown(f.Gui.onlineNotice!.Object));
        Assert.True(f.Host.LogContains("seat 3 is not in the room"));
        Assert.True(f.Host.LogContains("could not be read"));
    }
}
