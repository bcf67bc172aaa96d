namespace Ludo.Rules;

/// <summary>What one turn came to: the result thrown, the move made and what followed from it.</summary>
/// <param name="State">The match after the turn: the next seat on turn, or the final places.</param>
/// <param name="Result">The number thrown.</param>
/// <param name="Pawn">The pawn that moved, −1 when none could.</param>
/// <param name="From">Its path index before the move (−1 from home).</param>
/// <param name="To">Its path index after the move.</param>
/// <param name="Captured">The pawn sent home by the move, −1 for none.</param>
/// <param name="ThirdSix">The result was the third 6 in a row: no pawn could move and the turn passed.</param>
/// <param name="FinishedSeats">The seats given a place by this turn (bit s for seat s).</param>
/// <param name="SameSeatAgain">The seat throws again (a 6, not the third, and it has not just finished).</param>
public readonly record struct TurnOutcome(
    MatchState State, int Result, int Pawn, int From, int To, int Captured, bool ThirdSix, int FinishedSeats, bool SameSeatAgain)
{
    public bool Moved => Pawn >= 0;
    public bool ReachedGoal => Moved && To == Board.Goal;
    public bool MatchOver => State.IsOver;
    /// <summary>The seat on turn next (the mover when the match is over).</summary>
    public int NextSeat => State.CurrentSeat;
}
