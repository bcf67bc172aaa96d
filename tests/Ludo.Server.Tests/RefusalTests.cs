using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

public class RefusalTests
{
    [Fact]
    public async Task Moves_for_another_seat_out_of_turn_or_against_the_rules_are_refused_and_logged_and_the_match_goes_on()
    {
        var die = new ScriptedDie();
        await using var server = await TestServer.StartAsync(die);
        var pair = await Pair.MakeAsync(server, "Carla", "Dario", colourA: 0, colourB: 2);
        await using var a = pair.A;
        await using var b = pair.B;
        var mover = pair.First;
        var other = pair.Other(mover);
        int seat = pair.SeatOf(mover), otherSeat = pair.SeatOf(other);
        int own0 = seat * 4, own1 = seat * 4 + 1, theirs = otherSeat * 4;

        // Before the throw: no move, and no throw by the seat not on turn.
        Assert.Equal(ErrorCodes.ThrowFirst, (await mover.MoveAsync(own0)).Error);
        Assert.Equal(ErrorCodes.NotYourTurn, (await other.ThrowAsync()).Error);

        die.Enqueue(6, 3);
        var six = await mover.ThrowAsync();
        Assert.Equal((true, 6), (six.Ok, six.Number));
        Assert.Equal([own0, own0 + 1, own0 + 2, own0 + 3], six.MovablePawns);

        (string what, Func<Task<string?>> act, string error)[] refused =
        [
            ("a second throw on one turn", async () => (await mover.ThrowAsync()).Error, ErrorCodes.AlreadyThrown),
            ("the other seat's pawn", async () => (await mover.MoveAsync(theirs)).Error, ErrorCodes.NotYourPawn),
            ("a pawn that does not exist", async () => (await mover.MoveAsync(99)).Error, ErrorCodes.BadRequest),
            ("a move by the seat not on turn", async () => (await other.MoveAsync(theirs)).Error, ErrorCodes.NotYourTurn),
            ("a throw by the seat not on turn", async () => (await other.ThrowAsync()).Error, ErrorCodes.NotYourTurn),
        ];
        foreach (var (what, act, error) in refused) Assert.True(await act() == error, what);

        var first = await mover.MoveAsync(own0);
        Assert.True(first.Ok, first.Error);
        Assert.Equal((own0, -1, 0, true, seat), (first.Move!.Pawn, first.Move.FromIndex, first.Move.ToIndex, first.Move.SameSeatAgain, first.Move.NextSeat));
        await mover.EndTurnAsync();
        Assert.Equal(new TurnEnded(seat, seat, true), await other.NextAsync<TurnEnded>(ClientMessages.TurnEnded));

        // A 3: only the pawn on the board may move; one at home may not.
        var three = await mover.ThrowAsync();
        Assert.Equal([own0], three.MovablePawns);
        Assert.Equal(ErrorCodes.IllegalMove, (await mover.MoveAsync(own1)).Error);
        var second = await mover.MoveAsync(own0);
        Assert.True(second.Ok, second.Error);
        Assert.Equal((0, 3, false, otherSeat), (second.Move!.FromIndex, second.Move.ToIndex, second.Move.SameSeatAgain, second.Move.NextSeat));

        // The other device saw the two moves that were made, and nothing of the mover's refusals.
        Assert.Equal(first.Move, await other.NextAsync<PawnMoved>(ClientMessages.PawnMoved) with { Places = first.Move.Places });
        Assert.Equal(second.Move, await other.NextAsync<PawnMoved>(ClientMessages.PawnMoved) with { Places = second.Move.Places });
        Assert.False(other.Has(ClientMessages.PawnMoved));
        int refusalsHeardByMover = mover.Heard.Count(n => n == ClientMessages.Refused);
        int refusalsHeardByOther = other.Heard.Count(n => n == ClientMessages.Refused);
        Assert.Equal(5, refusalsHeardByMover);
        Assert.Equal(3, refusalsHeardByOther);

        // Each kind of refusal has its log line (the seat not on turn tried three times: one line a minute
        // per player and error key), and the turn passed as the rules say.
        Assert.Equal(6, server.Log.Lines.Count(l => l.Contains("refused", StringComparison.OrdinalIgnoreCase)));
        Assert.Contains(server.Log.Lines, l => l.Contains($"refused Move from {mover.UserName}") && l.Contains($"pawn {theirs} belongs to seat {otherSeat}"));
        Assert.True((await other.ThrowAsync()).Ok);
    }

    [Fact]
    public async Task A_device_that_is_not_logged_in_can_do_nothing_but_leave()
    {
        await using var server = await TestServer.StartAsync();
        await using var c = await ProtocolClient.ConnectAsync(server.HubUrl);
        Assert.Equal(ErrorCodes.NotLoggedIn, (await c.ThrowAsync()).Error);
        Assert.Equal(ErrorCodes.NotLoggedIn, (await c.MoveAsync(0)).Error);
        Assert.Equal(ErrorCodes.NotLoggedIn, (await c.StartRandomPlayAsync()).Error);
        Assert.Equal(ErrorCodes.NotLoggedIn, (await c.EndTurnAsync()).Error);
        // The game says "leaveMyRoom" on every way back to the main menu, twice in a row, also before any login.
        Assert.True((await c.LeaveRoomAsync()).Ok);
        Assert.True((await c.LeaveRoomAsync()).Ok);
    }

    [Fact]
    public async Task Calls_of_the_wrong_shape_are_answered_with_an_error_and_the_connection_and_the_match_go_on()
    {
        await using var server = await TestServer.StartAsync();
        var pair = await Pair.MakeAsync(server, "Edith", "Felix");
        await using var a = pair.A;
        await using var b = pair.B;
        var c = pair.First.Connection;
        Func<Task>[] wrong =
        [
            () => c.InvokeAsync<LoginAnswer>(HubMethods.Login, 42),
            () => c.InvokeAsync<MoveOutcome>(HubMethods.Move, new { pawn = "the fast one" }),
            () => c.InvokeAsync<MoveOutcome>(HubMethods.Move, new { pawn = 1e12 }),
            () => c.InvokeAsync<ThrowResult>(HubMethods.Throw, 1, 2, 3),
            () => c.InvokeAsync<Answer>("DropTables"),
            () => c.InvokeAsync<Answer>("OnDisconnectedAsync", null),
        ];
        foreach (var call in wrong) await Assert.ThrowsAsync<HubException>(call);
        Assert.Equal(ErrorCodes.BadRequest, (await c.InvokeAsync<MoveOutcome>(HubMethods.Move, null)).Error);

        Assert.True((await pair.First.ThrowAsync()).Ok);
        Assert.Equal(HubConnectionState.Connected, c.State);
        Assert.DoesNotContain(server.Log.Lines, l => l.StartsWith("Error") || l.StartsWith("Critical"));
    }
}
