using Ludo.Protocol;
using Ludo.Server.Grains;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Storage;

namespace Ludo.Server.Tests;

/// <summary>
/// A room writes its state once a turn: what storage holds mid-turn is the turn's start (all a
/// node that dies then can lose), and the turn's end writes the throw and the move with it.
/// </summary>
public class RoomWritesTests
{
    [Fact]
    public async Task Storage_holds_the_turns_start_until_the_turn_ends_and_then_the_whole_turn()
    {
        var die = new ScriptedDie();
        await using var server = await TestServer.StartAsync(die);
        var pair = await Pair.MakeAsync(server, "Writer", "Reader");
        await using var a = pair.A;
        await using var b = pair.B;
        var mover = pair.First;
        int seat = pair.SeatOf(mover);
        var room = server.Grains.GetGrain<IRoomGrain>(pair.RoomA.RoomId);
        var storage = server.Services.GetRequiredKeyedService<IGrainStorage>("rooms");
        async Task<RoomRecord> StoredAsync()
        {
            var state = new Orleans.GrainState<RoomRecord>(new RoomRecord());
            await storage.ReadStateAsync("room", room.GetGrainId(), state);
            return state.State!;
        }

        var atStart = await StoredAsync();
        Assert.Equal(seat, atStart.Match!.CurrentSeat);
        die.Enqueue(6);
        Assert.True((await mover.ThrowAsync()).Ok);
        Assert.True((await mover.MoveAsync(seat * 4)).Ok);
        // Mid-turn: the stored room is still where the turn began.
        var mid = await StoredAsync();
        Assert.Equal(atStart.Match.PawnIndices, mid.Match!.PawnIndices);
        Assert.Null(mid.PendingTurnEnd);

        Assert.True((await mover.EndTurnAsync()).Ok);
        var ended = await StoredAsync();
        Assert.NotEqual(atStart.Match.PawnIndices, ended.Match!.PawnIndices);
        Assert.Equal(seat, ended.Match.CurrentSeat); // a six: the same seat again

        // A room put away mid-turn takes its turn so far with it.
        die.Enqueue(2);
        Assert.True((await mover.ThrowAsync()).Ok);
        await server.CollectRoomAsync(pair.RoomA.RoomId);
        var away = await StoredAsync();
        Assert.Equal((int)RoomMatch.Phase.AwaitMove, away.Match!.Phase);
        Assert.Equal(2, away.Match.PendingResult);
        Assert.True((await mover.MoveAsync(seat * 4)).Ok);
    }
}
