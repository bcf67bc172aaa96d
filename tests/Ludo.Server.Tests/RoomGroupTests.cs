using Ludo.Protocol;

namespace Ludo.Server.Tests;

/// <summary>What a room tells everyone goes to the current connection of each player still in it, and not to a connection that login replaced.</summary>
public class RoomGroupTests
{
    [Fact]
    public async Task A_new_login_hears_the_room_and_the_connection_it_replaced_does_not()
    {
        var die = new ScriptedDie();
        await using var server = await TestServer.StartAsync(die);
        var pair = await Pair.MakeAsync(server, "Mover", "Moved");
        await using var a = pair.A;
        await using var b = pair.B;
        var mover = pair.First;
        var other = pair.Other(mover);

        // The other player logs in again on a second connection, with its token, while the first stays open.
        await using var again = await ProtocolClient.ConnectAsync(server.HubUrl, messagePack: true);
        Assert.True((await again.LoginAsync(other.Typed, other.Token)).Ok);
        die.Enqueue(3, 3, 3);
        var thrown = await mover.ThrowAsync();
        Assert.True(thrown.Ok, thrown.Error);
        Assert.Equal(thrown.Tosses, (await again.NextAsync<DiceThrown>(ClientMessages.DiceThrown)).Tosses);
        Assert.Equal(thrown.Tosses, (await mover.NextAsync<DiceThrown>(ClientMessages.DiceThrown)).Tosses);
        Assert.False(await other.HearsAsync(ClientMessages.DiceThrown, TimeSpan.FromMilliseconds(300)));
    }

    [Fact]
    public async Task A_connection_replaced_by_a_newer_login_cannot_play_the_seat_it_played_a_moment_ago()
    {
        var die = new ScriptedDie();
        await using var server = await TestServer.StartAsync(die);
        var pair = await Pair.MakeAsync(server, "Oldline", "Waiter");
        await using var a = pair.A;
        await using var b = pair.B;
        var mover = pair.First;
        var other = pair.Other(mover);
        // The mover's connection plays a turn: the room knows it, and the hub keeps its session.
        die.Enqueue(6, 1);
        Assert.True((await mover.ThrowAsync()).Ok);
        Assert.True((await mover.MoveAsync(pair.SeatOf(mover) * 4)).Ok);
        Assert.True((await mover.EndTurnAsync()).Ok);

        await using var newer = await ProtocolClient.ConnectAsync(server.HubUrl, messagePack: true);
        Assert.True((await newer.LoginAsync(mover.Typed, mover.Token)).Ok);
        var refused = await mover.ThrowAsync();
        Assert.Equal(ErrorCodes.NotLoggedIn, refused.Error);
        Assert.Equal(ErrorCodes.NotLoggedIn, (await mover.EndTurnAsync()).Error);
        // The newer one plays on where the turn stands.
        var thrown = await newer.ThrowAsync();
        Assert.True(thrown.Ok, thrown.Error);
        Assert.Equal(1, thrown.Number);
    }

    [Fact]
    public async Task The_session_kept_for_a_turns_calls_follows_the_player_into_its_next_room()
    {
        await using var server = await TestServer.StartAsync(new ScriptedDie());
        var first = await Pair.MakeAsync(server, "Roamer", "Stayer");
        await using var a = first.A;
        await using var b = first.B;
        Assert.True((await first.First.ThrowAsync()).Ok);
        // Both leave and are paired again: a new room, which the next throw must reach.
        Assert.True((await a.LeaveRoomAsync()).Ok);
        Assert.True((await b.LeaveRoomAsync()).Ok);
        Assert.True((await a.StartRandomPlayAsync()).Ok);
        Assert.True((await b.StartRandomPlayAsync()).Ok);
        var ra = await a.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        Assert.NotEqual(first.RoomA.RoomId, ra.RoomId);
        var start = await a.NextAsync<MatchStart>(ClientMessages.MatchStarted);
        var onTurn = ra.YourSeat == start.FirstSeat ? a : b;
        var t = await onTurn.ThrowAsync();
        Assert.True(t.Ok, t.Error);
        Assert.Equal(start.FirstSeat, t.Seat);

        // Before any login, the calls of a turn are refused with their own answers; leaving is harmless.
        await using var stranger = await ProtocolClient.ConnectAsync(server.HubUrl, messagePack: true);
        var notIn = await stranger.ThrowAsync();
        Assert.Equal((false, ErrorCodes.NotLoggedIn, -1), (notIn.Ok, notIn.Error, notIn.Seat));
        Assert.Equal(ErrorCodes.NotLoggedIn, (await stranger.MoveAsync(0)).Error);
        Assert.True((await stranger.LeaveRoomAsync()).Ok);
    }
}
