using Ludo.Rules;

namespace Ludo.Tests.Rules;

/// <summary>A match played with other numbers than the game's own: the rules follow its rule set everywhere.</summary>
public class RuleSetTests
{
    private static readonly RuleSet FiveLeaves = RuleSet.Standard with { LeaveHomeOn = [5, 6] };

    private static MatchState Fresh(RuleSet? rules) => MatchState.NewMatch([true, true, false, false], 0, rules);

    [Theory]
    // rules, result, a pawn may come out, the seat with all at home tosses again after it
    [InlineData("standard", 6, true, false)]
    [InlineData("standard", 5, false, true)]
    [InlineData("five", 5, true, false)]
    [InlineData("five", 6, true, false)]
    [InlineData("five", 4, false, true)]
    public void Which_results_bring_a_pawn_out_is_the_rule_sets(string which, int result, bool comesOut, bool tossesAgain)
    {
        var rules = which == "five" ? FiveLeaves : RuleSet.Standard;
        var s = Fresh(rules);
        Assert.Equal(comesOut, LudoRules.CanMove(s, 0, result));
        Assert.Equal(comesOut ? PawnSet.Empty.With(0).With(1).With(2).With(3) : PawnSet.Empty, LudoRules.LegalMoves(LudoRules.CountResult(s, result), result));
        Assert.Equal(!tossesAgain, rules.LastToss(result, tossesMade: 1));
        Assert.True(rules.LastToss(result, rules.ThrowsForASix)); // the third toss is the last, whatever it shows
    }

    [Fact]
    public void A_turn_played_under_other_rules_keeps_them_and_passes_as_they_say()
    {
        var outcome = LudoRules.Play(Fresh(FiveLeaves), 5, 0);
        Assert.Equal(Board.Start, outcome.State.PawnIndex(0));
        Assert.Same(FiveLeaves, outcome.State.Rules);
        Assert.False(outcome.SameSeatAgain); // a 5 brings a pawn out but gives no other throw
        Assert.Equal(1, outcome.State.CurrentSeat);

        // The same board under the standard rules is another state, and there the 5 moves nothing.
        Assert.NotEqual(Fresh(null), Fresh(FiveLeaves));
        Assert.Equal(Fresh(null), Fresh(RuleSet.Standard with { }));
        Assert.False(LudoRules.TryPlay(Fresh(null), 5, 0, out _, out var error));
        Assert.Contains("may not move", error);
    }

    [Fact]
    public void A_rule_set_with_no_way_out_of_home_or_an_impossible_result_is_refused()
    {
        Assert.Throws<ArgumentException>(() => RuleSet.Standard with { LeaveHomeOn = [] });
        Assert.Throws<ArgumentException>(() => RuleSet.Standard with { LeaveHomeOn = [0, 6] });
        Assert.Throws<ArgumentException>(() => RuleSet.Standard with { LeaveHomeOn = [7] });
        Assert.Equal([5, 6], FiveLeaves.LeaveHomeOn);
    }
}
