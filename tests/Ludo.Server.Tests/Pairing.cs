/*
 * Puts two players into a running match for tests that need one, and can play that match to its
 * end. MakeAsync logs both in, lets them search at random and keeps the room and first seat the
 * server announced; the seat helpers then tell PlayToEndAsync whose client must act. The record
 * disposes neither client: the test that made the pair does.
 */
using Ludo.Protocol;

namespace Ludo.Server.Tests;

/// <summary>Two logged-in devices put into one room by random play.</summary>
public sealed record Pair(ProtocolClient A, ProtocolClient B, RoomInfo RoomA, RoomInfo RoomB, int FirstSeat)
{
    public ProtocolClient OnSeat(int seat) => RoomA.YourSeat == seat ? A : B;
    public ProtocolClient Other(ProtocolClient c) => c == A ? B : A;
    public int SeatOf(ProtocolClient c) => c == A ? RoomA.YourSeat : RoomB.YourSeat;
    public ProtocolClient First => OnSeat(FirstSeat);

    /// <summary>
    /// Nobody else may be searching on this server, or one of the two could be paired with a
    /// stranger.
    /// </summary>
    public static async Task<Pair> MakeAsync(TestServer server, string nameA, string nameB, int colourA = 0, int colourB = 1, bool friends = false)
    {
        var a = await ProtocolClient.LoginAsync(server.HubUrl, nameA, character: "Bear", colour: colourA);
        var b = await ProtocolClient.LoginAsync(server.HubUrl, nameB, character: "Fox", colour: colourB);
        if (friends) await a.BefriendAsync(b);
        Assert.True((await a.StartRandomPlayAsync()).Ok);
        Assert.True((await b.StartRandomPlayAsync()).Ok);
        var ra = await a.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        var rb = await b.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        var sa = await a.NextAsync<MatchStart>(ClientMessages.MatchStarted);
        var sb = await b.NextAsync<MatchStart>(ClientMessages.MatchStarted);
        Assert.Equal(sa, sb);
        return new Pair(a, b, ra, rb, sa.FirstSeat);
    }

    /// <summary>Plays the match to its end as fast as the server answers, any movable pawn; answers the places.</summary>
    public async Task<MatchOver> PlayToEndAsync(int seed = 5)
    {
        var pick = new Random(seed);
        int seat = FirstSeat;
        for (int turn = 0; turn < 3000; turn++)
        {
            var mover = OnSeat(seat);
            var t = await mover.ThrowAsync();
            Assert.True(t.Ok, t.Error);
            // The throw's NextSeat stands when no pawn can move; after a move, the move's own
            // NextSeat replaces it. The mover ends the turn in both cases before the next seat
            // throws.
            int next = t.NextSeat;
            if (t.MovablePawns.Length > 0)
            {
                var m = await mover.MoveAsync(t.MovablePawns[pick.Next(t.MovablePawns.Length)]);
                Assert.True(m.Ok, m.Error);
                if (m.Move!.MatchOver)
                {
                    Assert.True((await mover.EndTurnAsync()).Ok);
                    // Only A's MatchOver is taken; B's is left unread.
                    return await A.NextAsync<MatchOver>(ClientMessages.MatchOver);
                }
                next = m.Move.NextSeat;
            }
            Assert.True((await mover.EndTurnAsync()).Ok);
            seat = next;
        }
        throw new Xunit.Sdk.XunitException("the match did not end in 3000 turns");
    }
}
