/*
 * Checks that a RoomMatch can be turned into a StoredMatch and back without losing anything, and
 * that a damaged record is refused. One test plays six throws with a scripted die, keeps a record
 * at each step and wakes a new match from each. The other changes one good record in a single
 * respect per case and expects the constructor to throw.
 */
using Ludo.Rules;
using Ludo.Server.Grains;

namespace Ludo.Server.Tests;

public class StoredMatchTests
{
    [Fact]
    public void A_stored_match_carries_on_exactly_where_it_stood()
    {
        var die = new ScriptedDie();
        die.Enqueue(6, 4, 6, 2, 5, 6);
        var match = new RoomMatch([true, false, true, false], 0, die);
        // Every point of a turn: after a throw that awaits a move, after a move, after a throw with nothing to move.
        var seen = new List<StoredMatch>();
        for (int turn = 0; turn < 6; turn++)
        {
            // Read anew each time, because the throw or move before may have passed the turn on.
            int seat = match.State.CurrentSeat;
            Assert.True(match.TryThrow(seat, out var thrown, out _));
            // Taken between throw and move, which is the only moment when a result is pending.
            seen.Add(match.ToRecord());
            if (thrown!.MovablePawns.Length > 0)
            {
                Assert.True(match.TryMove(seat, thrown.MovablePawns[0], out _, out _));
                seen.Add(match.ToRecord());
            }
        }
        foreach (var record in seen)
        {
            var woken = new RoomMatch(record, die);
            Assert.Equal(record, woken.ToRecord(), StoredMatchComparer.Instance);
        }

        // The one awaiting a move offers the same pawns as before it was stored, and takes the move.
        var awaiting = seen.First(r => r.Phase == (int)RoomMatch.Phase.AwaitMove);
        var again = new RoomMatch(awaiting, die);
        Assert.Equal(awaiting.PendingResult, again.PendingResult);
        var expected = LudoRules.LegalMoves(LudoRules.CountResult(again.State, again.PendingResult), again.PendingResult);
        // The legal moves are worked out again from the rules. Filtering the pawn numbers from 0
        // upwards puts them in rising order, the order MovablePawns must give.
        Assert.Equal(Enumerable.Range(0, Board.Pawns).Where(expected.Contains), again.MovablePawns());
        Assert.True(again.TryMove(again.State.CurrentSeat, again.MovablePawns()[0], out _, out _));
    }

    public static TheoryData<string, StoredMatch> Damaged()
    {
        // Seats 0 and 2 take part. Each case below copies this record with one change, so entry 4,
        // the first pawn of seat 1, must not stand on the path, and seat 4 is one past the last.
        var good = new RoomMatch([true, false, true, false], 0, new FairDie()).ToRecord();
        return new()
        {
            { "a phase that does not exist", good with { Phase = 7 } },
            { "a move awaited without a result", good with { Phase = (int)RoomMatch.Phase.AwaitMove, PendingResult = 0 } },
            { "a pawn off the path", good with { PawnIndices = [99, .. good.PawnIndices[1..]] } },
            { "too few pawns", good with { PawnIndices = good.PawnIndices[..3] } },
            { "a pawn of a seat not taking part", good with { PawnIndices = [.. good.PawnIndices[..4], 5, .. good.PawnIndices[5..]] } },
            { "a seat on turn that does not exist", good with { CurrentSeat = 4 } },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_stored_match_is_refused_with_its_reason_never_guessed_at(string what, StoredMatch damaged)
    {
        var e = Assert.Throws<ArgumentException>(() => new RoomMatch(damaged, new FairDie()));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    /// <summary>
    /// A record compares its arrays by reference, so two records with the same content would count
    /// as different. Here the arrays are compared item by item.
    /// </summary>
    private sealed class StoredMatchComparer : IEqualityComparer<StoredMatch>
    {
        public static readonly StoredMatchComparer Instance = new();
        public bool Equals(StoredMatch? a, StoredMatch? b)
            => a != null && b != null && a.PawnIndices.SequenceEqual(b.PawnIndices) && a.Places.SequenceEqual(b.Places) && a.TakesPart.SequenceEqual(b.TakesPart)
               && (a.CurrentSeat, a.SixesInARow, a.NextPlace, a.Phase, a.PendingResult, a.Throws) == (b.CurrentSeat, b.SixesInARow, b.NextPlace, b.Phase, b.PendingResult, b.Throws);
        /// <summary>
        /// Equal records have the same seat on turn, so their hashes agree as they must; clashes
        /// between different records do no harm.
        /// </summary>
        public int GetHashCode(StoredMatch m) => m.CurrentSeat;
    }
}
