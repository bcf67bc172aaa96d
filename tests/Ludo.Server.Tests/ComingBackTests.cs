/*
 * Plays two-player matches on a test server and cuts one player's connection to check what becomes
 * of the seat during and after the reconnect hold. Each test starts its own server with a chosen
 * hold, lets Pair seat two players, stops one connection and reads what the other is told. Coming
 * back takes a new connection, a login with the old name and token, and then a rejoin. Two of the
 * tests also put the room away in storage, so the same state has to survive a wake.
 */
using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

public class ComingBackTests
{
    /// <summary>
    /// The call carries no room, seat or name, so the connection has to be logged in first for the
    /// server to know whose match is meant.
    /// </summary>
    private static Task<RejoinAnswer> RejoinAsync(ProtocolClient c) => c.Connection.InvokeAsync<RejoinAnswer>(HubMethods.Rejoin);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_player_who_drops_mid_match_comes_back_to_the_same_pawns_and_the_seat_on_turn(bool roomCollected)
    {
        // Scripted throws make the board predictable: the expected pawn places and the pending 6
        // further down follow from the numbers queued here.
        var die = new ScriptedDie();
        await using var server = await TestServer.StartAsync(die, reconnectHold: TimeSpan.FromSeconds(30));
        var pair = await Pair.MakeAsync(server, "Greta", "Hugo");
        await using var a = pair.A;
        await using var b = pair.B;
        var stays = pair.First;
        var drops = pair.Other(stays);
        int staySeat = pair.SeatOf(stays), dropSeat = pair.SeatOf(drops);
        string roomId = pair.RoomA.RoomId;

        // The first seat brings a pawn out with a 6 and walks it 3; the other throws a 6 and drops before moving.
        die.Enqueue(6, 3, 6);
        Assert.True((await stays.ThrowAsync()).Ok);
        // Each seat owns four pawns in a row, so seat * 4 is its first one: seat 2 has pawns 8 to
        // 11.
        Assert.True((await stays.MoveAsync(staySeat * 4)).Ok);
        if (roomCollected)
        {
            // Put away with its turn end still untold: woken, it still knows what to tell.
            await server.CollectRoomAsync(roomId);
            Assert.True((await stays.EndTurnAsync()).Ok);
            // The same seat stands in both places because a 6 keeps the turn, which is why the
            // staying player throws again below.
            Assert.Equal(new TurnEnded(staySeat, staySeat, true), await drops.NextAsync<TurnEnded>(ClientMessages.TurnEnded));
        }
        else Assert.True((await stays.EndTurnAsync()).Ok);
        Assert.True((await stays.ThrowAsync()).Ok);
        Assert.True((await stays.MoveAsync(staySeat * 4)).Ok);
        Assert.True((await stays.EndTurnAsync()).Ok);
        var six = await drops.ThrowAsync();
        Assert.Equal(6, six.Number);

        // The token is taken before the connection stops; the later login needs it to be accepted
        // as the same player.
        string token = drops.Token!;
        await drops.Connection.StopAsync();
        var awayMsg = await stays.NextAsync<OpponentAway>(ClientMessages.OpponentAway);
        Assert.Equal((dropSeat, drops.UserName), (awayMsg.Seat, awayMsg.UserName));
        // A range, since part of the first second may have passed when the message is built.
        Assert.InRange(awayMsg.SecondsLeft, 29, 30);
        if (roomCollected)
        {
            // As if the node were gone: the room and the player who dropped both wake from storage.
            await server.CollectRoomAsync(roomId);
            await TestServer.CollectAsync(server.Grains.GetGrain<Grains.IPlayerGrain>(drops.UserName.ToUpperInvariant()));
        }

        // Nobody acts for the seat that is away.
        Assert.Equal(ErrorCodes.NotYourTurn, (await stays.ThrowAsync()).Error);
        Assert.Equal(ErrorCodes.NotYourPawn, (await stays.MoveAsync(dropSeat * 4)).Error);

        await using var back = await ProtocolClient.ConnectAsync(server.HubUrl);
        // Login takes the bare name while UserName carries the prefix, so the prefix is cut off:
        // "L@_Greta" becomes "Greta".
        var login = await back.LoginAsync(drops.UserName[Limits.UserNamePrefix.Length..], token);
        Assert.True(login.Ok && login.MatchHeld, $"{login}");
        var rejoin = await RejoinAsync(back);
        Assert.True(rejoin.Ok, rejoin.Error);
        var m = rejoin.Match!;
        // Seats is swapped for the expected collection here and compared by content on the next
        // line, because record equality would compare two separate collections by reference.
        Assert.Equal(new RoomInfo(roomId, dropSeat, pair.RoomA.Seats), m.Room with { Seats = pair.RoomA.Seats });
        Assert.Equal(pair.RoomA.Seats, m.Room.Seats);
        // Sixteen pawns start at -1, not yet out. The 6 brought one pawn to 0 and the 3 walked it
        // to 3; the dropped player's 6 was never moved, so the rest stay at -1.
        var pawns = Enumerable.Repeat(-1, 16).ToArray();
        pawns[staySeat * 4] = 3;
        Assert.Equal(pawns, m.PawnIndices);
        Assert.Equal((dropSeat, 6), (m.SeatOnTurn, m.PendingNumber));
        Assert.Equal(six.MovablePawns, m.MovablePawns);
        Assert.Equal(new int[4], m.Places);
        Assert.Empty(m.AwaySeats);
        Assert.Equal(new OpponentBack(dropSeat, drops.UserName), await stays.NextAsync<OpponentBack>(ClientMessages.OpponentBack));

        // The match goes on from there, on the new connection.
        var move = await back.MoveAsync(dropSeat * 4);
        Assert.True(move.Ok, move.Error);
        PawnMoved seen;
        // Skips moves of other seats that are still queued, such as those played before the drop.
        do seen = await stays.NextAsync<PawnMoved>(ClientMessages.PawnMoved); while (seen.Seat != dropSeat);
        Assert.Equal(move.Move, seen with { Places = move.Move!.Places });
        // Checked in both cases: without a collection the log must not show a wake, which proves
        // that the two runs take different paths.
        Assert.Equal(roomCollected, server.Log.Lines.Any(l => l.Contains($"Room {roomId}: woke from storage")));
        // A second rejoin is harmless: the same state again, nobody told anything.
        Assert.True((await RejoinAsync(back)).Ok);
        Assert.False(await stays.HearsAsync(ClientMessages.OpponentBack, TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public async Task A_room_put_away_during_a_hold_wakes_with_its_deadline_and_gives_the_seat_up_when_it_is_past()
    {
        await using var server = await TestServer.StartAsync(reconnectHold: TimeSpan.FromSeconds(1));
        var pair = await Pair.MakeAsync(server, "Lasse", "Minna");
        await using var a = pair.A;
        await using var b = pair.B;
        var stays = pair.First;
        var drops = pair.Other(stays);
        await drops.Connection.StopAsync();
        // Waiting for this message makes sure the hold has begun before the room is put away.
        await stays.NextAsync<OpponentAway>(ClientMessages.OpponentAway);
        await server.CollectRoomAsync(pair.RoomA.RoomId);
        await Task.Delay(TimeSpan.FromSeconds(1.5)); // the hold runs out while the room is in storage

        // The next call wakes the room: the deadline it stored is past, so the seat is given up at once.
        await stays.Connection.InvokeAsync<Answer>(HubMethods.SetPaused, new PauseRequest(false));
        Assert.Equal(new PlayerLeft(drops.UserName, pair.SeatOf(drops)), await stays.NextAsync<PlayerLeft>(ClientMessages.PlayerLeft));
        Assert.Contains(server.Log.Lines, l => l.Contains("woke from storage"));
    }

    [Fact]
    public async Task Past_the_hold_the_seat_is_given_up_the_turn_it_played_told_first_and_nothing_is_left_to_rejoin()
    {
        var die = new ScriptedDie();
        await using var server = await TestServer.StartAsync(die, reconnectHold: TimeSpan.FromSeconds(1));
        var pair = await Pair.MakeAsync(server, "Ilse", "Jakob");
        await using var a = pair.A;
        await using var b = pair.B;
        // The first seat has the turn, so the player who drops can throw and move straight away.
        var drops = pair.First;
        var stays = pair.Other(drops);
        int dropSeat = pair.SeatOf(drops);

        // A move whose turn end the dropping device never sends.
        die.Enqueue(6);
        Assert.True((await drops.ThrowAsync()).Ok);
        Assert.True((await drops.MoveAsync(dropSeat * 4)).Ok);
        string token = drops.Token!;
        await drops.Connection.StopAsync();

        // The server tells the turn end on the dropped player's behalf. The seat stays on turn
        // because it threw a 6.
        Assert.Equal(new TurnEnded(dropSeat, dropSeat, true), await stays.NextAsync<TurnEnded>(ClientMessages.TurnEnded));
        Assert.Equal(new OpponentAway(dropSeat, drops.UserName, 1), await stays.NextAsync<OpponentAway>(ClientMessages.OpponentAway));
        Assert.Equal(new PlayerLeft(drops.UserName, dropSeat), await stays.NextAsync<PlayerLeft>(ClientMessages.PlayerLeft));
        var heard = stays.Heard.ToList();
        // Arrival order is checked on the whole list heard. Both messages were awaited above, so
        // neither index can be -1.
        Assert.True(heard.LastIndexOf(ClientMessages.TurnEnded) < heard.IndexOf(ClientMessages.OpponentAway));
        Assert.Equal(ErrorCodes.MatchOver, (await stays.ThrowAsync()).Error);

        // Too late: the login holds no match, and a rejoin is refused with its reason.
        await using var late = await ProtocolClient.ConnectAsync(server.HubUrl);
        var login = await late.LoginAsync(drops.UserName[Limits.UserNamePrefix.Length..], token);
        Assert.True(login.Ok);
        // The token still logs the player in after the hold; only the match is gone.
        Assert.False(login.MatchHeld);
        Assert.Equal(ErrorCodes.NothingToRejoin, (await RejoinAsync(late)).Error);
        // A player who never had a match gets the same refusal as one who came too late.
        await using var never = await ProtocolClient.LoginAsync(server.HubUrl, "Karla");
        Assert.Equal(ErrorCodes.NothingToRejoin, (await RejoinAsync(never)).Error);
        Assert.Contains(server.Log.Lines, l => l.Contains("Refused Rejoin") || l.Contains("refused Rejoin"));
    }
}
