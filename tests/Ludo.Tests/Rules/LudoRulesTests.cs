/*
 * Tests the rules from the single field up to the whole match: the board's geometry, which moves
 * are legal, what one turn does to the state, and random matches played to the end. Positions are
 * written as "pawn:index" pairs, with pawns left out standing at home and seat 0 on turn.
 * LudoRules.Play takes a state, a die result and a pawn, or −1 for no move, and returns a turn
 * whose State feeds the next call.
 */
using Ludo.Rules;

namespace Ludo.Tests.Rules;

/// <summary>
/// Index −1 is home, 0 to 50 lie on the shared track, 51 to 55 are the seat's home stretch and 56
/// is the goal. The track field is (13 × seat + index) mod 52: seat 3 at index 50 stands on 89 − 52
/// = 37.
/// </summary>
public class LudoRulesTests
{
    // ---------------- the board ----------------

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 50, 50)]
    [InlineData(1, 7, 20)]
    [InlineData(1, 39, 0)]   // seat 1 passes seat 0's start field
    [InlineData(3, 50, 37)]
    [InlineData(2, 51, -1)]  // the home stretch is the seat's own
    [InlineData(2, 56, -1)]
    [InlineData(2, -1, -1)]
    public void Path_indices_meet_on_the_shared_track(int seat, int index, int trackField)
        => Assert.Equal(trackField, Board.TrackField(seat, index));

    [Fact]
    public void Start_fields_lie_13_apart_and_belong_to_their_seat()
    {
        for (int s = 0; s < 4; s++) Assert.Equal(s, Board.StartFieldOwner(Board.TrackField(s, 0)));
        // Field 20 is no multiple of 13, so it has no owner.
        Assert.Equal(-1, Board.StartFieldOwner(20));
    }

    // ---------------- legality ----------------

    // Pawns 0–3 are seat 0's, 4–7 seat 1's, 8–11 seat 2's. Seat 1's index is seat 0's − 13 (mod 52), seat 2's − 26.
    [Theory]
    [InlineData("at home, a 5", "", 5, false)]
    [InlineData("at home, a 6", "", 6, true)]
    [InlineData("a 6 with an own pawn on the start field", "1:0", 6, false)]
    [InlineData("a 6 with seat 1's pawn on seat 0's start field", "4:39", 6, true)]
    [InlineData("a 6 with seat 1's pawn at home on its own start field", "4:0", 6, true)]
    [InlineData("beyond the goal", "0:54", 3, false)]
    [InlineData("exactly into the goal", "0:54", 2, true)]
    [InlineData("into the goal beside own pawns", "0:54 1:56 2:56", 2, true)]
    [InlineData("onto an own pawn", "0:10 1:13", 3, false)]
    [InlineData("onto an own pawn in the home stretch", "0:50 1:53", 3, false)]
    [InlineData("into the home stretch where seat 1 has a pawn at the same index", "0:50 4:53", 3, true)]
    [InlineData("onto another seat's pawn on a plain field", "0:17 4:7", 3, true)]
    [InlineData("onto another seat's pawn on its own start field", "0:10 4:0", 3, false)]
    [InlineData("onto another seat's pawn on a third seat's start field", "0:23 4:13", 3, true)]
    [InlineData("past pawns of every colour", "0:10 1:11 4:0 8:41", 6, true)]
    [InlineData("a pawn in the goal", "0:56", 1, false)]
    public void Pawn_0_may_move(string situation, string placements, int result, bool allowed)
        => Assert.True(allowed == LudoRules.CanMove(States.Of(placements), 0, result), situation);

    [Fact]
    public void The_third_six_in_a_row_leaves_no_legal_move()
    {
        // Pawns 0 and 1 can walk on and the start field is free for 2 and 3, so the emptiness
        // below comes from the count of sixes alone.
        var s = States.Of("0:10 1:20", sixes: 2);
        Assert.Equal(new[] { 0, 1, 2, 3 }, LudoRules.LegalMoves(s, 6).ToArray()); // sixes not yet counted
        // LegalMoves judges by the count already in the state. A caller must run CountResult
        // first, or the third six looks playable.
        var counted = LudoRules.CountResult(s, 6);
        Assert.Equal(3, counted.SixesInARow);
        Assert.True(LudoRules.LegalMoves(counted, 6).IsEmpty);
    }

    /// <summary>
    /// The seat may toss again when its pawns are all at home or in the goal; a single one on the
    /// way, such as pawn 1 at index 3, rules it out.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("0:56 1:56", true)]
    [InlineData("0:56 1:3", false)]
    [InlineData("4:3 8:20", true)] // other seats' pawns do not count
    public void A_seat_with_no_pawn_to_walk_with_may_toss_again(string placements, bool again)
        => Assert.Equal(again, LudoRules.MayTossAgain(States.Of(placements)));

    // ---------------- whole turns ----------------

    [Fact]
    public void A_capture_sends_the_pawn_home_and_the_turn_passes()
    {
        // Pawn 4 of seat 1 stands on 13 + 7 = 20, the field pawn 0 reaches with 17 + 3, and 20 is
        // no start field, so the capture is allowed.
        var t = LudoRules.Play(States.Of("0:17 4:7"), 3, 0);
        Assert.Equal((0, 17, 20, 4), (t.Pawn, t.From, t.To, t.Captured));
        Assert.Equal(20, t.State.PawnIndex(0));
        Assert.Equal(Board.Home, t.State.PawnIndex(4));
        Assert.Equal(1, t.NextSeat);
        Assert.False(t.SameSeatAgain);
    }

    [Fact]
    public void A_six_from_home_lands_on_the_start_field_and_throws_again_with_the_six_counted()
    {
        var t = LudoRules.Play(States.Of(""), 6, 2);
        Assert.Equal(0, t.State.PawnIndex(2));
        Assert.True(t.SameSeatAgain);
        // The seat stays on turn, so its count is carried along; that is how a third six can be
        // recognised.
        Assert.Equal((0, 1), (t.NextSeat, t.State.SixesInARow));
    }

    [Fact]
    public void A_six_with_no_move_still_throws_again_but_the_third_passes_and_the_count_starts_again()
    {
        // 54 + 6 overshoots the goal at 56 and the other pawns are already there, so −1 is the
        // valid choice.
        var unusable = LudoRules.Play(States.Of("0:54 1:56 2:56 3:56"), 6, -1);
        Assert.False(unusable.Moved);
        Assert.True(unusable.SameSeatAgain);

        // Pawn 0 could walk to 16, but the third six cancels the move, which is why −1 is accepted
        // here.
        var third = LudoRules.Play(States.Of("0:10", sixes: 2), 6, -1);
        Assert.True(third.ThirdSix);
        Assert.Equal((1, 0), (third.NextSeat, third.State.SixesInARow));
        Assert.Equal(10, third.State.PawnIndex(0));
    }

    [Fact]
    public void Finishing_with_a_six_gives_a_place_and_no_extra_throw()
    {
        var t = LudoRules.Play(States.Of("0:50 1:56 2:56 3:56 4:3 8:3"), 6, 0);
        Assert.True(t.ReachedGoal);
        Assert.Equal(1, t.State.Place(0));
        // FinishedSeats is a bit mask with one bit per seat, so seat 0 gives 1.
        Assert.Equal(1 << 0, t.FinishedSeats);
        Assert.False(t.SameSeatAgain);
        Assert.Equal(1, t.NextSeat);
        Assert.Equal(2, t.State.NextPlace);
        Assert.False(t.MatchOver);
    }

    [Fact]
    public void The_turn_passes_over_finished_seats()
    {
        // The digits of places are indexed by seat: seat 1 already holds place 1, so the turn goes
        // from 0 straight to 2.
        var s = States.Of(States.Finished(1) + " 0:3", seats: "0123", places: "0100", nextPlace: 2);
        Assert.Equal(2, LudoRules.Play(s, 1, 0).NextSeat);
    }

    [Fact]
    public void When_one_of_two_seats_left_finishes_the_match_ends_and_the_other_takes_the_next_place()
    {
        var s = States.Of(States.Finished(1) + " 0:55 1:56 2:56 3:56 8:30", seats: "012", places: "0100", nextPlace: 2);
        var t = LudoRules.Play(s, 1, 0);
        Assert.True(t.MatchOver);
        // Seat 0 takes place 2, seat 2 as the only one left gets 3 without finishing, and seat 3,
        // which does not play, keeps 0.
        Assert.Equal(new[] { 2, 1, 3, 0 }, Enumerable.Range(0, 4).Select(t.State.Place).ToArray());
        Assert.Equal(0, t.NextSeat); // the mover stays on turn once the match is over
        Assert.False(LudoRules.TryPlay(t.State, 3, -1, out _, out var error));
        Assert.Contains("over", error);
    }

    [Theory]
    [InlineData("0:10", 3, 4, "not one of seat 0's")]
    [InlineData("0:10", 3, 1, "may not move")]
    [InlineData("0:10", 3, -1, "must move")]
    [InlineData("0:10", 7, 0, "1 to 6")]
    [InlineData("0:10", 0, 0, "1 to 6")]
    public void A_turn_the_rules_do_not_allow_is_refused_with_a_reason_and_changes_nothing(string placements, int result, int pawn, string reason)
    {
        var s = States.Of(placements);
        Assert.False(LudoRules.TryPlay(s, result, pawn, out _, out var error));
        Assert.Contains(reason, error);
        var e = Assert.Throws<ArgumentException>(() => LudoRules.Play(s, result, pawn));
        // TryPlay and Play must give the same reason word for word, so text added to the exception
        // message breaks this.
        Assert.Equal(error, e.Message);
        // Compares by value with a freshly built state, to show that a refused turn left the given
        // one untouched.
        Assert.Equal(States.Of(placements), s);
    }

    // ---------------- whole matches ----------------

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void Random_matches_keep_the_board_sound_and_end_with_every_place_given_once(int seats, int seed)
    {
        // The fixed seed makes a failing match repeatable; one generator runs through the 40
        // matches, so they differ.
        var rng = new Random(seed);
        for (int match = 0; match < 40; match++)
        {
            var playing = Enumerable.Range(0, 4).Select(s => s < seats).ToArray();
            var state = MatchState.NewMatch(playing, 0);
            int turns = 0;
            while (!state.IsOver)
            {
                // Turns a match that never finishes into a failure instead of a hanging test run.
                Assert.True(++turns < 20_000, "the match does not end");
                int result = rng.Next(1, 7);
                // The counted state serves only to list the moves. Play below gets the uncounted
                // one because it counts the result itself; passing the counted state would count a
                // six twice.
                var legal = LudoRules.LegalMoves(LudoRules.CountResult(state, result), result).ToArray();
                int pawn = legal.Length == 0 ? -1 : legal[rng.Next(legal.Length)];
                var t = LudoRules.Play(state, result, pawn);
                // Checked against the state before the turn, since the new one may already name
                // the next seat.
                if (t.Moved) Assert.Equal(Board.SeatOf(pawn), state.CurrentSeat);
                AssertSound(t.State);
                state = t.State;
            }
            // The last seat is given a place as well, so the sorted places must be exactly 1 to
            // the number of seats.
            var places = Enumerable.Range(0, seats).Select(state.Place).OrderBy(p => p).ToArray();
            Assert.Equal(Enumerable.Range(1, seats).ToArray(), places);
        }
    }

    /// <summary>No field holds two pawns (the goal and home aside), and a seat with a place has all its pawns in the goal unless it was last.</summary>
    private static void AssertSound(MatchState s)
    {
        var fields = new HashSet<(int seat, int field)>();
        for (int c = 0; c < Board.Pawns; c++)
        {
            int i = s.PawnIndex(c);
            if (i == Board.Home || i == Board.Goal) continue;
            int track = Board.TrackField(Board.SeatOf(c), i);
            // On the shared track the seat is replaced by −1, so pawns of different seats collide:
            // pawn 0 at 20 and pawn 4 at 7 both give (−1, 20). In the home stretch the seat stays
            // in the key, because index 53 is a different field for each seat.
            var key = track >= 0 ? (-1, track) : (Board.SeatOf(c), i);
            Assert.True(fields.Add(key), $"two pawns on one field in {s}");
        }
        // Once the match is over the last seat has a place with pawns still outside the goal, so
        // the check applies only before that.
        for (int seat = 0; seat < 4; seat++)
            if (s.Place(seat) > 0 && !s.IsOver) Assert.Equal(4, s.PawnsInGoal(seat));
    }
}
