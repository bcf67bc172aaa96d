/*
 * Checks what a match state holds and refuses: the contents of a new match, equality by content,
 * the lookup of a pawn from one seat's view of the track, and the errors for impossible input.
 * Most states come from States.Of, which turns text such as "0:10 4:7" into pawn indices. The
 * refusal test hands raw arrays to MatchState.Create instead, because it needs shapes the text
 * form cannot give, such as 15 pawns.
 */
using Ludo.Rules;

namespace Ludo.Tests.Rules;

public class MatchStateTests
{
    [Fact]
    public void A_new_match_has_every_pawn_at_home_and_the_first_seat_on_turn()
    {
        var s = MatchState.NewMatch(new[] { true, false, true, false }, 2);
        Assert.Equal(2, s.CurrentSeat);
        Assert.Equal(1, s.NextPlace);
        Assert.Equal(2, s.SeatsStillPlaying);
        Assert.All(Enumerable.Range(0, 16), c => Assert.Equal(Board.Home, s.PawnIndex(c)));
        Assert.False(s.IsOver);
    }

    [Fact]
    public void States_are_values_equal_when_their_parts_are()
    {
        var a = States.Of("0:10 4:7");
        // The same placements in the other order fill the same pawn array, so only a comparison by
        // content can make the two equal.
        var b = States.Of("4:7 0:10");
        Assert.Equal(a, b);
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        var moved = a.WithPawn(0, 11);
        Assert.NotEqual(a, moved);
        Assert.Equal(10, a.PawnIndex(0)); // the original is untouched
        Assert.NotEqual(a, a.WithTurn(1, 0));
    }

    /// <summary>
    /// Seats see the shared track 13 fields apart on a loop of 52: pawn 0 at 10 is 10 - 13 + 52 =
    /// 49 for seat 1, and seat 1's pawn 4 at 7 is 7 + 13 = 20 for seat 0.
    /// </summary>
    [Theory]
    [InlineData("0:10", 0, 10, 0)]
    [InlineData("0:10", 1, 49, 0)]        // the same track field, seen from seat 1
    [InlineData("4:7", 0, 20, 4)]
    [InlineData("0:53", 0, 53, 0)]
    [InlineData("4:53", 0, 53, -1)]       // another seat's home stretch is not seat 0's
    [InlineData("0:56 1:56", 0, 56, -1)]  // the goal holds any number
    [InlineData("0:10", 0, 11, -1)]
    public void PawnOn_finds_the_pawn_on_the_field_a_path_index_names(string placements, int seat, int index, int pawn)
        => Assert.Equal(pawn, States.Of(placements).PawnOn(seat, index));

    [Theory]
    [InlineData("a pawn beyond the goal", "pawn")]
    [InlineData("a place for a seat that does not play", "does not take part")]
    [InlineData("a pawn out for a seat that does not play", "does not take part")]
    [InlineData("no such seat on turn", "no seat")]
    [InlineData("too few pawns", "16 pawn indices")]
    public void A_state_that_cannot_be_is_refused_with_a_clear_message(string what, string message)
    {
        // The starting values form a valid state, and each case spoils one part, so the message
        // must name that part. Pawn 9 belongs to seat 2 (9 / 4), which does not play.
        var pawns = Enumerable.Repeat(-1, 16).ToArray();
        var places = new int[4];
        var playing = new[] { true, true, false, false };
        int seat = 0;
        switch (what)
        {
            case "a pawn beyond the goal": pawns[0] = 57; break;
            case "a place for a seat that does not play": places[2] = 1; break;
            case "a pawn out for a seat that does not play": pawns[9] = 5; break;
            case "no such seat on turn": seat = 4; break;
            case "too few pawns": pawns = new int[15]; break;
        }
        // Assert.Throws wants exactly ArgumentException; a derived type would fail here.
        var e = Assert.Throws<ArgumentException>(() => MatchState.Create(pawns, places, playing, seat, 0, 1));
        Assert.Contains(message, e.Message);
        Assert.Throws<ArgumentException>(() => MatchState.NewMatch(new[] { true, false, false, false }, 0));
    }
}
