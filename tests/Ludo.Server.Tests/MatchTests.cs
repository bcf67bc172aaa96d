/*
 * Plays a whole two-player match through the server and checks every step against LudoRules
 * computed independently on the test's side. Each device has a DeviceView that starts from the
 * same MatchState and advances only by the messages that device hears. The loop follows the turn
 * order: the mover throws, both views take in the throw, the mover moves a pawn if one can move,
 * both views take in the move, and then the mover ends the turn. After each completed turn the two
 * views must agree, so a divergence shows up on the turn where it arises.
 */
using Ludo.Protocol;
using Ludo.Rules;

namespace Ludo.Server.Tests;

public class MatchTests
{
    /// <summary>What one device knows of the match: it applies every throw and move it hears to the rules.</summary>
    private sealed class DeviceView(MatchState start)
    {
        public MatchState State = start;
        /// <summary>
        /// Holds the number of the last throw until the move arrives, because the rules need both
        /// the number and the pawn to play a turn.
        /// </summary>
        public int Result;

        public void Heard(DiceThrown t)
        {
            Result = t.Number;
            // With no movable pawn no PawnMoved will follow, so the turn is played at once with -1
            // for the pawn. Otherwise the state waits for the move; playing it here as well would
            // count the throw twice.
            if (t.MovablePawns.Length == 0) State = LudoRules.Play(State, t.Number, -1).State;
        }

        /// <summary>
        /// Must come after the throw it belongs to, as it uses the stored Result. The outcome is
        /// returned so that the caller can compare it with what the server reported.
        /// </summary>
        public TurnOutcome Heard(PawnMoved m)
        {
            var o = LudoRules.Play(State, Result, m.Pawn);
            State = o.State;
            return o;
        }
    }

    [Fact]
    public async Task Two_devices_play_a_whole_match_and_each_sees_the_others_throws_and_moves()
    {
        await using var server = await TestServer.StartAsync();
        var pair = await Pair.MakeAsync(server, "Alice", "Bobby", colourA: 1, colourB: 3);
        await using var a = pair.A;
        await using var b = pair.B;

        // Both devices know the room before the match starts: seats, characters and colours.
        foreach (var (c, room) in new[] { (a, pair.RoomA), (b, pair.RoomB) })
        {
            // Heard keeps the order of arrival, and the copy keeps both index lookups on the same
            // list.
            var heard = c.Heard.ToArray();
            Assert.True(Array.IndexOf(heard, ClientMessages.RoomReady) < Array.IndexOf(heard, ClientMessages.MatchStarted));
            Assert.Equal([1, 3], room.Seats.Select(s => s.Seat));
            Assert.Equal(["L@_Alice", "L@_Bobby"], room.Seats.Select(s => s.UserName));
            Assert.Equal(["Bear", "Fox"], room.Seats.Select(s => s.CharacterName));
            Assert.Equal([1, 3], room.Seats.Select(s => s.ColourId));
        }
        Assert.Equal(1, pair.RoomA.YourSeat);
        Assert.Equal(3, pair.RoomB.YourSeat);
        Assert.Contains(pair.FirstSeat, new[] { 1, 3 });

        // The flags are indexed by seat: seats 1 and 3 play, 0 and 2 stay empty, matching the
        // colours the players asked for.
        var start = MatchState.NewMatch([false, true, false, true], pair.FirstSeat);
        var views = new Dictionary<ProtocolClient, DeviceView> { [a] = new(start), [b] = new(start) };
        var pick = new Random(21);
        int seat = pair.FirstSeat, throws = 0, moves = 0;
        MatchOver? overA = null;
        while (overA == null)
        {
            // A cap on throws, so that a match which never finishes fails with a message instead
            // of looping on.
            Assert.True(++throws < 3000, "the match did not end");
            var mover = pair.OnSeat(seat);
            var watcher = pair.Other(mover);

            var t = await mover.ThrowAsync();
            Assert.True(t.Ok, t.Error);
            Assert.Equal(seat, t.Seat);
            Assert.All(t.Tosses, n => Assert.InRange(n, 1, 6));
            // A throw may consist of several tosses, and the last one is the number that is
            // played.
            Assert.Equal(t.Number, t.Tosses[^1]);
            // The server's choice of movable pawns is the rules' own.
            var legal = LudoRules.LegalMoves(LudoRules.CountResult(views[watcher].State, t.Number), t.Number);
            // Walking the pawns in ascending order also fixes the order expected of the server's
            // list.
            Assert.Equal(Enumerable.Range(0, Board.Pawns).Where(legal.Contains), t.MovablePawns);
            foreach (var c in new[] { mover, watcher })
            {
                var heard = await c.NextAsync<DiceThrown>(ClientMessages.DiceThrown);
                Assert.Equal((seat, t.Number, mover.UserName), (heard.Seat, heard.Number, heard.UserName));
                Assert.Equal(t.MovablePawns, heard.MovablePawns);
                views[c].Heard(heard);
            }

            int next;
            bool again;
            if (t.MovablePawns.Length == 0)
            {
                // Without a move the answer to the throw already names the next seat, and the same
                // seat coming up again means another turn.
                next = t.NextSeat;
                again = next == seat;
            }
            else
            {
                int pawn = t.MovablePawns[pick.Next(t.MovablePawns.Length)];
                var m = await mover.MoveAsync(pawn);
                Assert.True(m.Ok, m.Error);
                moves++;
                foreach (var c in new[] { mover, watcher })
                {
                    var heard = await c.NextAsync<PawnMoved>(ClientMessages.PawnMoved);
                    // Record equality would compare Places by reference, so the heard record
                    // borrows the answer's Places here, and the contents are compared on the next
                    // line.
                    Assert.Equal(m.Move, heard with { Places = m.Move!.Places });
                    Assert.Equal(m.Move.Places, heard.Places);
                    var o = views[c].Heard(heard);
                    // Target, captured pawn and next seat are worked out again by each view's
                    // rules, so the server's figures are checked and not just copied.
                    Assert.Equal((o.To, o.Captured, o.NextSeat), (heard.ToIndex, heard.CapturedPawn, heard.NextSeat));
                }
                // The winning move leaves the loop from here, after EndTurn has been called and
                // the watcher has heard of it, so the closing steps below are skipped.
                if (m.Move!.MatchOver)
                {
                    overA = await a.NextAsync<MatchOver>(ClientMessages.MatchOver);
                    var overB = await b.NextAsync<MatchOver>(ClientMessages.MatchOver);
                    Assert.Equal(overA.Places, overB.Places);
                    // The last turn ends as every other: the watcher ends its match after the walk.
                    Assert.True((await mover.EndTurnAsync()).Ok);
                    Assert.Equal(new TurnEnded(seat, m.Move.NextSeat, false), await watcher.NextAsync<TurnEnded>(ClientMessages.TurnEnded));
                    break;
                }
                next = m.Move.NextSeat;
                again = m.Move.SameSeatAgain;
            }

            Assert.True((await mover.EndTurnAsync()).Ok);
            var ended = await watcher.NextAsync<TurnEnded>(ClientMessages.TurnEnded);
            // The watcher has to hear the same next seat that the throw or move announced, since
            // the loop lets that seat throw next.
            Assert.Equal(new TurnEnded(seat, next, again), ended);
            Assert.Equal(views[a].State, views[b].State);
            seat = next;
        }

        // Both devices end with the same board and the places the rules give.
        Assert.Equal(views[a].State, views[b].State);
        Assert.True(views[a].State.IsOver);
        // Places is indexed by seat: [0, 2, 0, 1] would mean seat 3 won and seat 1 came second.
        int winner = overA.Places[1] == 1 ? 1 : 3;
        Assert.Equal(Board.PawnsPerSeat, views[a].State.PawnsInGoal(winner));
        // Compares all the seats, the empty ones included, with the places the rules give for the
        // final board.
        Assert.Equal(Enumerable.Range(0, Board.Seats).Select(views[a].State.Place), overA.Places);
        Assert.Equal(1, overA.Places.Count(p => p == 1));
        // A turn has one throw and at most one move, so there can never be more moves than throws.
        Assert.True(moves > 20 && throws >= moves, $"{throws} throws, {moves} moves");
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("refused", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(ClientMessages.Refused, a.Heard);
        Assert.DoesNotContain(ClientMessages.Refused, b.Heard);
        // Each player's record hears with whom it finished the match (friends count towards the rewards).
        Assert.Contains(server.Log.Lines, l => l.Contains("L@_Alice finished a match with l@_bobby", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(server.Log.Lines, l => l.Contains("L@_Bobby finished a match with l@_alice", StringComparison.OrdinalIgnoreCase));
    }
}
