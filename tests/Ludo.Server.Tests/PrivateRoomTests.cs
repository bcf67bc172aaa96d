/*
 * Tests private rooms through the hub: a player opens one and gets a code, and a friend joins by
 * typing it or after an invite. The small helpers each make one call, and the tests compare its
 * answer and then read the room and match messages each client receives. Where a state is hard to
 * reach or see from a client, the tests ask the server's grains directly, as for the count of
 * waiting players or a room whose time is over.
 */
using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

public class PrivateRoomTests
{
    /// <summary>
    /// A refusal comes back as an error key inside the answer, not as an exception, so the tests
    /// can compare it directly.
    /// </summary>
    private static Task<PrivateRoomAnswer> CreateAsync(ProtocolClient c) => c.Connection.InvokeAsync<PrivateRoomAnswer>(HubMethods.CreatePrivateRoom);
    private static Task<Answer> JoinAsync(ProtocolClient c, string? code)
        => c.Connection.InvokeAsync<Answer>(HubMethods.JoinPrivateRoom, code == null ? null : new JoinPrivateRoomRequest(code));
    private static Task<Answer> CancelAsync(ProtocolClient c) => c.Connection.InvokeAsync<Answer>(HubMethods.CancelPrivateRoom);
    private static Task<PrivateRoomAnswer> InviteAsync(ProtocolClient c, string name) => c.Connection.InvokeAsync<PrivateRoomAnswer>(HubMethods.InviteFriend, new FriendRequest(name));
    private static Task<int> WaitingAsync(TestServer server) => server.Grains.GetGrain<Grains.IMatchmakerGrain>(0).Waiting();

    [Fact]
    public async Task A_friend_joins_by_the_code_as_typed_and_the_match_opens_as_a_random_pairing_does()
    {
        await using var server = await TestServer.StartAsync();
        await using var host = await ProtocolClient.LoginAsync(server.HubUrl, "Lotte", character: "Bear", colour: 2);
        await using var guest = await ProtocolClient.LoginAsync(server.HubUrl, "Moritz", character: "Fox", colour: 2);
        // Both were searching at random: opening and joining a private room each leave the search.
        Assert.True((await host.StartRandomPlayAsync()).Ok);
        var created = await CreateAsync(host);
        Assert.True(created.Ok, created.Error);
        // The host was the only one searching, so a count of 0 shows that opening the room took
        // them out of the search.
        Assert.Equal(0, await WaitingAsync(server));
        // The code is handed out in normal form already: normalizing it changes nothing.
        Assert.Equal(created.Code, Limits.NormalizeRoomCode(created.Code));
        Assert.Equal(created.Code, (await CreateAsync(host)).Code); // asked again: the same code
        Assert.True((await guest.StartRandomPlayAsync()).Ok);

        // Typed as a person would: small letters, a dash in the middle.
        string typed = created.Code![..3].ToLowerInvariant() + "-" + created.Code[3..].ToLowerInvariant();
        // A code shaped like K7MPQR is sent as k7m-pqr and must still find the room.
        Assert.True((await JoinAsync(guest, typed)).Ok);
        Assert.Equal(0, await WaitingAsync(server));
        var roomHost = await host.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        var roomGuest = await guest.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        var start = await host.NextAsync<MatchStart>(ClientMessages.MatchStarted);
        Assert.Equal(start, await guest.NextAsync<MatchStart>(ClientMessages.MatchStarted));
        // The same colour chosen by both: the one who joined sits across the board.
        Assert.Equal((2, 0), (roomHost.YourSeat, roomGuest.YourSeat));
        // Seats are listed in seat order, so Moritz on seat 0 comes first although he joined
        // second. The last value follows the seat: he chose colour 2 but is shown with 0.
        Assert.Equal([new SeatInfo(0, "L@_Moritz", "Fox", 0), new SeatInfo(2, "L@_Lotte", "Bear", 2)], roomHost.Seats);
        Assert.Equal(roomHost.Seats, roomGuest.Seats);
        Assert.Contains(start.FirstSeat, new[] { 0, 2 });
        // The server may let either seat begin, so the client is picked by seat: the host sits on
        // 2, the guest on 0.
        Assert.True((await (start.FirstSeat == 2 ? host : guest).ThrowAsync()).Ok);

        // Mid-match neither can open another room, nor join one, not even the same one again.
        Assert.Equal(ErrorCodes.AlreadyInRoom, (await CreateAsync(host)).Error);
        Assert.Equal(ErrorCodes.AlreadyInRoom, (await JoinAsync(guest, created.Code)).Error);
        // The first RoomReady was already taken above, so one heard now would mean the host was
        // seated a second time.
        Assert.False(await host.HearsAsync(ClientMessages.RoomReady, TimeSpan.FromMilliseconds(200)));
    }

    /// <summary>
    /// Each value names the state in which a join is tried; the switch in the test below brings
    /// that state about.
    /// </summary>
    public enum Case { NotACode, NoCode, UnknownCode, OwnCode, AlreadyJoined, Cancelled, TimeRanOut, CreatorOffline, CreatorPlaysAtRandom, JoinerInAMatch }

    [Theory]
    [InlineData(Case.NotACode, ErrorCodes.RoomCodeUnknown)]
    [InlineData(Case.NoCode, ErrorCodes.BadRequest)]
    [InlineData(Case.UnknownCode, ErrorCodes.RoomCodeUnknown)]
    [InlineData(Case.OwnCode, ErrorCodes.OwnRoom)]
    [InlineData(Case.AlreadyJoined, ErrorCodes.RoomFull)]
    [InlineData(Case.Cancelled, ErrorCodes.RoomCodeUnknown)]
    [InlineData(Case.TimeRanOut, ErrorCodes.RoomCodeUnknown)]
    [InlineData(Case.CreatorOffline, ErrorCodes.RoomCodeUnknown)]
    [InlineData(Case.CreatorPlaysAtRandom, ErrorCodes.RoomCodeUnknown)]
    [InlineData(Case.JoinerInAMatch, ErrorCodes.AlreadyInRoom)]
    public async Task A_join_that_cannot_be_is_refused_with_its_reason_logged_and_nobody_is_seated(Case c, string error)
    {
        await using var server = await TestServer.StartAsync();
        var host = await ProtocolClient.LoginAsync(server.HubUrl, "Nadia");
        await using var joiner = await ProtocolClient.LoginAsync(server.HubUrl, "Oskar");
        try
        {
            string code = (await CreateAsync(host)).Code!;
            // By default the joiner sends the real code. Each case changes only what it needs: who
            // joins, what is typed, or the state of the room.
            var who = joiner;
            string? typed = code;
            switch (c)
            {
                case Case.NotACode: typed = "O0I1!?"; break;
                // With null, JoinAsync sends no request object at all, which is a bad request and
                // not an unknown code.
                case Case.NoCode: typed = null; break;
                // Should the room's real code happen to be ZZZZZZ, the other one is typed, so the
                // code is sure to be a different one.
                case Case.UnknownCode: typed = code == "ZZZZZZ" ? "YYYYYY" : "ZZZZZZ"; break;
                case Case.OwnCode: who = host; break;
                case Case.AlreadyJoined:
                    // The joiner takes the free seat, and a third player then tries the same code
                    // and finds the room full.
                    Assert.True((await JoinAsync(joiner, code)).Ok);
                    who = await ProtocolClient.LoginAsync(server.HubUrl, "Petra");
                    break;
                case Case.Cancelled:
                    Assert.True((await CancelAsync(host)).Ok);
                    Assert.True((await CancelAsync(host)).Ok); // harmless twice
                    break;
                case Case.TimeRanOut:
                    // The same code, opened anew by its creator with its time already over.
                    var privateRoom = server.Grains.GetGrain<Grains.IPrivateRoomGrain>(code);
                    // The room is closed and opened again straight on its grain with an end time
                    // one second in the past, so the test need not wait for a real one to run out.
                    // The grain is given the creator's name in capitals as the key.
                    await privateRoom.Close("L@_NADIA");
                    Assert.True(await privateRoom.Open(new Grains.PlayerCard("L@_NADIA", "L@_Nadia", "Bear", 0), DateTime.UtcNow.AddSeconds(-1)));
                    break;
                case Case.CreatorOffline:
                    await host.Connection.StopAsync();
                    // The server hears of the close a moment later; the join comes after it has.
                    var room = server.Grains.GetGrain<Grains.IPrivateRoomGrain>(code);
                    // Asks every 20 ms, for at most ten seconds, whether the room is still open
                    // for its creator. Joining before the server has noticed the lost connection
                    // could still succeed.
                    for (var until = DateTime.UtcNow.AddSeconds(10); await room.IsOpenFor("L@_NADIA") && DateTime.UtcNow < until;)
                        await Task.Delay(20);
                    break;
                case Case.CreatorPlaysAtRandom:
                    await using (var other = await ProtocolClient.LoginAsync(server.HubUrl, "Quirin"))
                    {
                        Assert.True((await other.StartRandomPlayAsync()).Ok);
                        Assert.True((await host.StartRandomPlayAsync()).Ok);
                        // Waiting for RoomReady makes sure the host is seated in the random match
                        // before the old code is tried.
                        await host.NextAsync<RoomInfo>(ClientMessages.RoomReady);
                    }
                    break;
                case Case.JoinerInAMatch:
                    var pair = await Pair.MakeAsync(server, "Rudi", "Selma");
                    who = pair.A;
                    break;
            }
            Assert.Equal(error, (await JoinAsync(who, typed)).Error);
            Assert.Contains(server.Log.Lines, l => l.Contains("Refused JoinPrivateRoom"));
            // In the JoinerInAMatch case Pair.MakeAsync has already taken that player's first
            // RoomReady, so only a new seating would be heard here.
            Assert.False(await who.HearsAsync(ClientMessages.RoomReady, TimeSpan.FromMilliseconds(200)));
        }
        finally { await host.DisposeAsync(); }
    }

    [Fact]
    public async Task A_friend_online_is_invited_with_the_code_others_are_refused()
    {
        await using var server = await TestServer.StartAsync();
        await using var me = await ProtocolClient.LoginAsync(server.HubUrl, "Tilda", character: "Owl", colour: 3);
        await using var friend = await ProtocolClient.LoginAsync(server.HubUrl, "Ulrich");
        var away = await ProtocolClient.LoginAsync(server.HubUrl, "Viola");
        await using var stranger = await ProtocolClient.LoginAsync(server.HubUrl, "Wanda");
        // Viola must become a friend while she is still connected. She leaves afterwards, so that
        // she is refused for being offline and not for being a stranger.
        foreach (var f in new[] { friend, away }) await me.BefriendAsync(f);
        await away.DisposeAsync();

        (string name, string error)[] refused =
        [
            ("L@_Nobody", ErrorCodes.UnknownUser),
            ("not a name", ErrorCodes.UnknownUser),
            ("L@_Wanda", ErrorCodes.NotFriends),
            ("L@_Tilda", ErrorCodes.NotFriends),
            ("L@_Viola", ErrorCodes.FriendOffline),
        ];
        // The rows part the reasons: Wanda is online but no friend, Tilda is the inviter herself
        // and counts as no friend, and Viola is a friend who is away.
        foreach (var (name, error) in refused)
        {
            var r = await InviteAsync(me, name);
            // Comparing all three values at once also holds that a refused invite hands out no
            // code.
            Assert.True((r.Ok, r.Error, r.Code) == (false, error, null), $"{name}: {r}");
        }
        Assert.False(stranger.Has(ClientMessages.Invite));

        // The name is written with a small u and still finds Ulrich, so the lookup does not depend
        // on the case of the letters.
        var invited = await InviteAsync(me, "L@_ulrich");
        Assert.True(invited.Ok, invited.Error);
        Assert.Equal(new InviteInfo("L@_Tilda", "Owl", 3, invited.Code!), await friend.NextAsync<InviteInfo>(ClientMessages.Invite));
        // The room opened by the invite is the inviter's private room: the friend joins it by the code.
        Assert.Equal(invited.Code, (await CreateAsync(me)).Code);
        Assert.True((await JoinAsync(friend, invited.Code)).Ok);
        Assert.Contains(server.Log.Lines, l => l.Contains("Room ") && l.Contains("a private room"));
        Assert.Equal((await me.NextAsync<RoomInfo>(ClientMessages.RoomReady)).RoomId, (await friend.NextAsync<RoomInfo>(ClientMessages.RoomReady)).RoomId);
    }
}
