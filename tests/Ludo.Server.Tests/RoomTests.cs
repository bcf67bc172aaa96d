/*
 * Plays the server's rooms, pairing and friend lists from outside, through SignalR clients that
 * log in over the network. Each test starts a TestServer of its own, so player names and rooms do
 * not carry over from one test to the next. A test calls hub methods, checks the Answer that comes
 * back, and then takes the messages pushed to the other client with NextAsync. That something does
 * not arrive is shown by HearsAsync, which waits a given time, or by Has, which looks only at what
 * is already there. Clients are declared after the server and so are closed before it.
 */
using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

public class RoomTests
{
    [Fact]
    public async Task Two_players_of_one_colour_sit_across_the_board_from_each_other()
    {
        await using var server = await TestServer.StartAsync();
        var pair = await Pair.MakeAsync(server, "Kurt", "Lena", colourA: 2, colourB: 2);
        await using var a = pair.A;
        await using var b = pair.B;
        // Both ask for colour 2 and only one can have it: Kurt keeps seat 2, and Lena gets the
        // seat opposite on the four-seat board, 0.
        Assert.Equal((2, 0), (pair.RoomA.YourSeat, pair.RoomB.YourSeat));
        Assert.Equal(pair.RoomA.Seats, pair.RoomB.Seats);
        // The list runs in seat order, not in the order of joining, and Lena's colour has followed
        // her seat to 0 although she asked for 2.
        Assert.Equal([new SeatInfo(0, "L@_Lena", "Fox", 0), new SeatInfo(2, "L@_Kurt", "Bear", 2)], pair.RoomA.Seats);
    }

    [Fact]
    public async Task A_player_who_stops_searching_is_not_paired()
    {
        await using var server = await TestServer.StartAsync();
        await using var quitter = await ProtocolClient.LoginAsync(server.HubUrl, "Mona");
        // The search has to be accepted first, or the cancel below would prove nothing.
        Assert.True((await quitter.StartRandomPlayAsync()).Ok);
        Assert.True((await quitter.Connection.InvokeAsync<Answer>(HubMethods.CancelRandomPlay)).Ok);
        var pair = await Pair.MakeAsync(server, "Nils", "Olga");
        await using var a = pair.A;
        await using var b = pair.B;
        // Names are sorted before comparing because the seating is not the point here. Mona began
        // searching before both of them, so a search still open would have been there to be
        // paired.
        Assert.Equal(["L@_Nils", "L@_Olga"], pair.RoomA.Seats.Select(s => s.UserName).Order());
        Assert.False(await quitter.HearsAsync(ClientMessages.RoomReady, TimeSpan.FromMilliseconds(300)));
    }

    [Fact]
    public async Task Many_players_asking_at_once_are_paired_each_into_one_room_with_one_other()
    {
        await using var server = await TestServer.StartAsync();
        var names = Enumerable.Range(0, 24).Select(i => $"Rush{i:D2}").ToArray();
        var clients = await Task.WhenAll(names.Select(n => ProtocolClient.LoginAsync(server.HubUrl, n)));
        try
        {
            // The calls are all started before any is awaited, so that the requests overlap on the
            // server; awaiting them one by one would test only orderly pairing.
            var asked = await Task.WhenAll(clients.Select(c => c.StartRandomPlayAsync()));
            Assert.All(asked, a => Assert.True(a.Ok, a.Error));
            // WhenAll keeps the order of its tasks, so rooms[i] is what clients[i] was told. The
            // grouping below relies on that to put a name to each room.
            var rooms = await Task.WhenAll(clients.Select(c => c.NextAsync<RoomInfo>(ClientMessages.RoomReady)));

            // Twelve rooms of two: everyone in exactly one, on a seat of its own, seen alike by both.
            var byRoom = rooms.Select((r, i) => (r, name: clients[i].UserName)).GroupBy(x => x.r.RoomId).ToList();
            Assert.Equal(12, byRoom.Count);
            foreach (var room in byRoom)
            {
                Assert.Equal(2, room.Count());
                // The names of the clients that were sent this room must be the names on its
                // seats, so a room cannot list someone who was told of another one.
                Assert.Equal(room.Select(x => x.name).Order(), room.First().r.Seats.Select(s => s.UserName).Order());
                Assert.Equal(2, room.Select(x => x.r.YourSeat).Distinct().Count());
            }
            Assert.Equal(names.Length, rooms.Select((_, i) => clients[i].UserName).Distinct().Count());
            // Nobody is put into a second room.
            Assert.False(await clients[0].HearsAsync(ClientMessages.RoomReady, TimeSpan.FromMilliseconds(300)));
            // No further wait is needed: the 300 ms spent on the first client have passed for the
            // others too, and NextAsync has already taken each one's first RoomReady.
            Assert.DoesNotContain(clients, c => c.Has(ClientMessages.RoomReady));
        }
        finally
        {
            // An array of clients cannot be declared with await using, so they are closed here,
            // still before the server goes down.
            foreach (var c in clients) await c.DisposeAsync();
        }
    }

    /// <summary>
    /// The two ways out of a room that the next test runs through. Both end in PlayerLeft, but only
    /// a lost connection is announced by OpponentAway first.
    /// </summary>
    public enum Departure { LeavesTheRoom, LosesTheConnection }

    [Theory]
    [InlineData(Departure.LeavesTheRoom)]
    [InlineData(Departure.LosesTheConnection)]
    public async Task When_a_player_goes_the_other_is_told_and_the_match_is_over(Departure how)
    {
        // A lost connection's seat is held a little first; then it is given up as if the player had left.
        await using var server = await TestServer.StartAsync(reconnectHold: TimeSpan.FromSeconds(1));
        var pair = await Pair.MakeAsync(server, "Paul", "Rita");
        await using var stays = pair.A;
        // Not declared with await using, since this client goes during the test; it is disposed by
        // hand at the end.
        var goes = pair.B;
        if (how == Departure.LeavesTheRoom)
        {
            Assert.True((await goes.LeaveRoomAsync()).Ok);
            Assert.True((await goes.LeaveRoomAsync()).Ok); // the game says it twice
        }
        else
        {
            // Closes the connection without a LeaveRoom call, so the server has to notice the loss
            // by itself.
            await goes.Connection.StopAsync();
            // The last value, 1, is the one-second hold given to StartAsync above.
            Assert.Equal(new OpponentAway(pair.RoomB.YourSeat, "L@_Rita", 1), await stays.NextAsync<OpponentAway>(ClientMessages.OpponentAway));
        }

        // After a lost connection this waits out the rest of the hold; after LeaveRoom it comes
        // without one.
        var left = await stays.NextAsync<PlayerLeft>(ClientMessages.PlayerLeft);
        Assert.Equal(new PlayerLeft("L@_Rita", pair.RoomB.YourSeat), left);
        Assert.Equal(ErrorCodes.MatchOver, (await stays.ThrowAsync()).Error);
        if (how == Departure.LeavesTheRoom) Assert.False(stays.Has(ClientMessages.OpponentAway)); // leaving on purpose ends at once
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("finished a match")); // an abandoned match is no finished one
        // The one who stayed can search again at once and is paired with a newcomer.
        Assert.True((await stays.LeaveRoomAsync()).Ok);
        await using var newcomer = await ProtocolClient.LoginAsync(server.HubUrl, "Sven");
        Assert.True((await stays.StartRandomPlayAsync()).Ok);
        Assert.True((await newcomer.StartRandomPlayAsync()).Ok);
        // The RoomReady of the first room was taken when the pair was made, so this one belongs to
        // the new room, as Sven's seat in it confirms.
        var room = await stays.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        Assert.Contains(room.Seats, s => s.UserName == "L@_Sven");
        await goes.DisposeAsync();
    }

    [Fact]
    public async Task The_server_tells_the_other_device_of_a_turn_end_the_mover_never_sends()
    {
        var die = new ScriptedDie();
        // The server waits this long for the mover's EndTurn before it ends the turn itself. It is
        // kept short because the test sits through it.
        await using var server = await TestServer.StartAsync(die, turnEndGrace: TimeSpan.FromMilliseconds(300));
        var pair = await Pair.MakeAsync(server, "Tina", "Ugolino");
        await using var a = pair.A;
        await using var b = pair.B;
        var mover = pair.First;
        var other = pair.Other(mover);
        die.Enqueue(1, 1, 1); // three tosses without a 6: no pawn can leave home
        // One call uses up all three scripted tosses, so the answer already says that nothing can
        // move.
        var t = await mover.ThrowAsync();
        Assert.Equal([1, 1, 1], t.Tosses);
        Assert.Empty(t.MovablePawns);
        // The mover has sent no EndTurn at this point, so the message can only come from the
        // server's own grace running out.
        var ended = await other.NextAsync<TurnEnded>(ClientMessages.TurnEnded);
        Assert.Equal(new TurnEnded(pair.SeatOf(mover), pair.SeatOf(other), false), ended);
        // A turn end said late changes nothing.
        Assert.True((await mover.EndTurnAsync()).Ok);
        Assert.False(await other.HearsAsync(ClientMessages.TurnEnded, TimeSpan.FromMilliseconds(200)));
        // The other seat may throw, so the late EndTurn neither took the turn back nor passed it
        // on a second time.
        Assert.True((await other.ThrowAsync()).Ok);
    }

    [Fact]
    public async Task A_pause_on_one_device_is_shown_on_the_other()
    {
        await using var server = await TestServer.StartAsync();
        var pair = await Pair.MakeAsync(server, "Vera", "Walt");
        await using var a = pair.A;
        await using var b = pair.B;
        foreach (bool paused in new[] { true, false })
        {
            Assert.True((await a.Connection.InvokeAsync<Answer>(HubMethods.SetPaused, new PauseRequest(paused))).Ok);
            // The seat in the message is that of the player who paused, not of the one who hears
            // it. Taking each message before the next call keeps pause and resume apart.
            Assert.Equal(new PauseInfo(pair.RoomA.YourSeat, paused), await b.NextAsync<PauseInfo>(ClientMessages.OpponentPaused));
        }
        // The other device has heard both messages by now, and the one that paused gets no echo of
        // its own.
        Assert.False(a.Has(ClientMessages.OpponentPaused));
    }

    [Fact]
    public async Task A_friend_is_shown_online_and_offline()
    {
        await using var server = await TestServer.StartAsync();
        await using var me = await ProtocolClient.LoginAsync(server.HubUrl, "Xaver");
        var friend = await ProtocolClient.LoginAsync(server.HubUrl, "Yvonne");
        Assert.Equal(ErrorCodes.UnknownUser, (await me.Connection.InvokeAsync<Answer>(HubMethods.AddFriend, new FriendRequest("L@_Nobody"))).Error);
        // The name is typed in lower case on purpose: it still finds Yvonne, and the messages
        // below carry the spelling she logged in with.
        Assert.True((await me.Connection.InvokeAsync<Answer>(HubMethods.AddFriend, new FriendRequest("L@_yvonne"))).Ok);
        // Nothing of either's presence before the request is accepted.
        Assert.False(await me.HearsAsync(ClientMessages.FriendStatus, TimeSpan.FromMilliseconds(300)));
        Assert.True((await friend.FriendCallAsync(HubMethods.AcceptFriend, "xaver")).Ok);
        Assert.Equal(new FriendInfo("L@_Yvonne", true), await me.NextAsync<FriendInfo>(ClientMessages.FriendStatus));
        // Both sides: the one who accepted sees the other come onto the list, online.
        Assert.Equal(new FriendInfo("L@_Xaver", true), await friend.NextAsync<FriendInfo>(ClientMessages.FriendStatus));
        // Kept because Yvonne's name is now taken: the later login has to show this token to get
        // back into the same account.
        string token = friend.Token!;
        await friend.DisposeAsync();
        Assert.Equal(new FriendInfo("L@_Yvonne", false), await me.NextAsync<FriendInfo>(ClientMessages.FriendStatus));
        await using var back = await ProtocolClient.LoginAsync(server.HubUrl, "Yvonne", token);
        Assert.Equal(new FriendInfo("L@_Yvonne", true), await me.NextAsync<FriendInfo>(ClientMessages.FriendStatus));

        // The list comes with the next login.
        await using var again = await ProtocolClient.ConnectAsync(server.HubUrl);
        // A second connection to the account while the first is still open. The list is read from
        // the login answer, not from a pushed FriendStatus.
        var login = await again.LoginAsync("Xaver", me.Token);
        Assert.Equal([new FriendInfo("L@_Yvonne", true)], login.Friends);
    }

    [Fact]
    public async Task A_friend_request_to_oneself_or_to_a_friend_already_listed_is_refused_either_way_round()
    {
        await using var server = await TestServer.StartAsync();
        await using var me = await ProtocolClient.LoginAsync(server.HubUrl, "Xaver");
        await using var friend = await ProtocolClient.LoginAsync(server.HubUrl, "Yvonne");
        Assert.Equal(ErrorCodes.FriendSelf, (await me.Connection.InvokeAsync<Answer>(HubMethods.AddFriend, new FriendRequest("L@_xaver"))).Error);
        await me.BefriendAsync(friend);
        Assert.Equal(ErrorCodes.AlreadyFriends, (await me.Connection.InvokeAsync<Answer>(HubMethods.AddFriend, new FriendRequest("L@_Yvonne"))).Error);
        // Befriending was done from one side only, yet the other side is refused as well, so the
        // friendship counts for both.
        Assert.Equal(ErrorCodes.AlreadyFriends, (await friend.Connection.InvokeAsync<Answer>(HubMethods.AddFriend, new FriendRequest("L@_Xaver"))).Error);
        Assert.Contains(server.Log.Lines, l => l.Contains("Refused AddFriend"));

        // Each has the other exactly once on the list at the next login.
        await using var again = await ProtocolClient.ConnectAsync(server.HubUrl);
        Assert.Equal([new FriendInfo("L@_Yvonne", true)], (await again.LoginAsync("Xaver", me.Token)).Friends);
        await using var other = await ProtocolClient.ConnectAsync(server.HubUrl);
        Assert.Equal([new FriendInfo("L@_Xaver", true)], (await other.LoginAsync("Yvonne", friend.Token)).Friends);
    }

    [Fact]
    public async Task Players_a_search_and_a_room_outlive_the_silos_idle_collection()
    {
        // Grains idle for a second may be collected, so the delay below is long enough for the
        // room, the players and the search to be put away if nothing kept or restored them.
        await using var server = await TestServer.StartAsync(idleGrainAge: TimeSpan.FromSeconds(1));
        var pair = await Pair.MakeAsync(server, "Zora", "Arne");
        await using var a = pair.A;
        await using var b = pair.B;
        await using var waiter = await ProtocolClient.LoginAsync(server.HubUrl, "Beata");
        Assert.True((await waiter.StartRandomPlayAsync()).Ok);

        await Task.Delay(TimeSpan.FromSeconds(4)); // several collections pass while nobody says anything
        // The throw is accepted only if the room still knows its players and whose turn it is.
        Assert.True((await pair.First.ThrowAsync()).Ok);
        await using var late = await ProtocolClient.LoginAsync(server.HubUrl, "Carsten");
        Assert.True((await late.StartRandomPlayAsync()).Ok);
        // The waiter asked just once, before the pause, so being paired with Carsten shows that
        // the search itself survived.
        Assert.Contains((await waiter.NextAsync<RoomInfo>(ClientMessages.RoomReady)).Seats, s => s.UserName == "L@_Carsten");
    }
}
