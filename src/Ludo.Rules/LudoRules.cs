namespace Ludo.Rules;

/// <summary>
/// The rules of a turn on path indices. A pawn leaves home only on a 6, onto its own start field;
/// moves fit exactly inside the path; a pawn passes any number of pawns, may not land on one of its
/// own colour, and captures one of another colour by landing on it, unless that pawn stands on its
/// own start field, which blocks instead; any number of a seat's pawns share the goal. A 6 gives
/// another throw, but the third 6 in a row forfeits the turn. A seat with no pawn to walk with
/// (all at home or in the goal) gets up to three throws for a 6. A seat finishes when its four
/// pawns are in the goal, and the match ends when fewer than two seats play on. The numbers of these
/// rules come from the match's <see cref="RuleSet"/> (<see cref="MatchState.Rules"/>); the constants
/// here are the standard ones.
/// </summary>
public static class LudoRules
{
    public const int Six = 6;
    /// <summary>Sixes in a row that still give another throw; one more forfeits the turn.</summary>
    public const int SixesAllowedInARow = 2;
    /// <summary>Throws a seat with no pawn to walk with gets for a 6.</summary>
    public const int ThrowsForASix = 3;

    // ---------------- throws ----------------

    /// <summary>The count of sixes in a row once <paramref name="result"/> is counted (standard rules).</summary>
    public static int SixesAfter(int sixesInARow, int result) => RuleSet.Standard.SixesAfter(sixesInARow, result);

    /// <summary>After this many sixes in a row no pawn may move and the turn passes (standard rules).</summary>
    public static bool Forfeits(int sixesInARow) => RuleSet.Standard.Forfeits(sixesInARow);

    /// <summary>The seat on turn may throw again until a 6 (up to <see cref="ThrowsForASix"/> throws): it has no pawn to walk with.</summary>
    public static bool MayTossAgain(in MatchState s) => s.AllInHomeOrGoal(s.CurrentSeat);

    /// <summary>The state with the result counted: one more six in a row on a 6.</summary>
    public static MatchState CountResult(in MatchState s, int result) => s.WithTurn(s.CurrentSeat, s.Rules.SixesAfter(s.SixesInARow, result));

    // ---------------- moves ----------------

    /// <summary>The path index a pawn at <paramref name="index"/> would move to: from home the start field, else index + result.</summary>
    public static int TargetIndex(int index, int result) => index == Board.Home ? Board.Start : index + result;

    /// <summary>
    /// Whether <paramref name="pawn"/> may move with <paramref name="result"/>: its target lies on its
    /// path, from home only with a result that leaves home (a 6), and the target field is free, the goal, or holds another colour's
    /// pawn that does not stand on its own start field. Fields passed over do not count. The count of
    /// sixes is not looked at here (see <see cref="LegalMoves"/>).
    /// </summary>
    public static bool CanMove(in MatchState s, int pawn, int result)
    {
        if (pawn < 0 || pawn >= Board.Pawns || result < 1) return false;
        int seat = Board.SeatOf(pawn);
        if (!s.TakesPart(seat)) return false;
        int index = s.PawnIndex(pawn);
        if (index == Board.Home && !s.Rules.LeavesHome(result)) return false;
        int target = TargetIndex(index, result);
        if (target > Board.Goal) return false;
        if (target == Board.Goal) return true;
        int other = s.PawnOn(seat, target);
        if (other < 0) return true;
        if (Board.SeatOf(other) == seat) return false;
        return s.PawnIndex(other) != Board.Start; // on its own start field it is safe
    }

    /// <summary>The pawns of the seat on turn that may move with <paramref name="result"/>; none once it forfeits (its sixes counted).</summary>
    public static PawnSet LegalMoves(in MatchState s, int result)
    {
        var set = PawnSet.Empty;
        if (s.Rules.Forfeits(s.SixesInARow)) return set;
        for (int k = 0; k < Board.PawnsPerSeat; k++)
        {
            int pawn = Board.PawnOf(s.CurrentSeat, k);
            if (CanMove(s, pawn, result)) set = set.With(pawn);
        }
        return set;
    }

    /// <summary>The pawn that a move would capture: another colour's pawn on the target field, or −1.</summary>
    public static int CaptureBy(in MatchState s, int pawn, int result)
    {
        int seat = Board.SeatOf(pawn);
        int target = TargetIndex(s.PawnIndex(pawn), result);
        if (target > Board.Goal) return -1;
        int other = s.PawnOn(seat, target);
        return other >= 0 && Board.SeatOf(other) != seat ? other : -1;
    }

    /// <summary>The board after a legal move: the pawn on its target, a captured pawn at home.</summary>
    /// <exception cref="ArgumentException">The move is not allowed.</exception>
    public static MatchState MovePawn(in MatchState s, int pawn, int result, out int captured)
    {
        if (!CanMove(s, pawn, result)) throw new ArgumentException($"pawn {pawn} may not move with a {result} in: {s}", nameof(pawn));
        captured = CaptureBy(s, pawn, result);
        var after = s.WithPawn(pawn, TargetIndex(s.PawnIndex(pawn), result));
        return captured >= 0 ? after.WithPawn(captured, Board.Home) : after;
    }

    // ---------------- the turn's end ----------------

    /// <summary>
    /// Gives places, in seat order, to the seats that have just brought four pawns into the goal.
    /// <paramref name="alsoFinishingWith"/> lets a seat finish with that many pawns in the goal as
    /// well (a developer's short match); 4 leaves the rule as it is.
    /// </summary>
    public static MatchState GivePlaces(in MatchState s, out int finishedSeats, int alsoFinishingWith = Board.PawnsPerSeat)
    {
        var state = s;
        finishedSeats = 0;
        for (int seat = 0; seat < Board.Seats; seat++)
        {
            int n = state.PawnsInGoal(seat);
            bool finished = n == Board.PawnsPerSeat || (n == alsoFinishingWith && n > 0);
            if (!finished || state.Place(seat) != 0) continue;
            state = state.WithPlace(seat, state.NextPlace, state.NextPlace + 1);
            finishedSeats |= 1 << seat;
        }
        return state;
    }

    /// <summary>The seat on turn throws again: it has no place, threw a 6, and not the third in a row.</summary>
    public static bool SameSeatAgain(in MatchState s, int result)
        => s.Place(s.CurrentSeat) == 0 && result == s.Rules.AnotherThrowOn && !s.Rules.Forfeits(s.SixesInARow);

    /// <summary>
    /// Passes the turn: the count of sixes starts again, and the next seat in play order that plays on
    /// is on turn. When fewer than two seats play on the match is over instead (<see cref="FinalPlaces"/>),
    /// and the seat on turn stays as it was.
    /// </summary>
    public static MatchState PassTurn(in MatchState s)
    {
        var state = s.WithTurn(s.CurrentSeat, 0);
        if (state.IsOver) return FinalPlaces(state);
        int seat = state.CurrentSeat;
        for (int i = 0; i < Board.Seats; i++)
        {
            seat = (seat + 1) % Board.Seats;
            if (state.StillPlaying(seat)) break;
        }
        return state.WithTurn(seat, 0);
    }

    /// <summary>The end of the match: every seat that takes part and has no place gets the next one (not counted up).</summary>
    public static MatchState FinalPlaces(in MatchState s)
    {
        var state = s;
        for (int seat = 0; seat < Board.Seats; seat++)
            if (state.StillPlaying(seat)) state = state.WithPlace(seat, state.NextPlace, state.NextPlace);
        return state;
    }

    /// <summary>Places, then the same seat again or the turn passed (or the match over).</summary>
    public static MatchState EndTurn(in MatchState s, int result, out int finishedSeats, out bool sameSeatAgain, int alsoFinishingWith = Board.PawnsPerSeat)
    {
        var placed = GivePlaces(s, out finishedSeats, alsoFinishingWith);
        sameSeatAgain = SameSeatAgain(placed, result);
        return sameSeatAgain ? placed : PassTurn(placed);
    }

    // ---------------- a whole turn ----------------

    /// <summary>
    /// Plays one turn: the result is counted, <paramref name="pawn"/> moves (−1 when no pawn may), and
    /// the turn ends. A pawn must move when one may.
    /// </summary>
    public static bool TryPlay(in MatchState s, int result, int pawn, out TurnOutcome outcome, out string? error)
    {
        outcome = default;
        error = null;
        if (s.IsOver) { error = "the match is over"; return false; }
        if (result < 1 || result > Six) { error = $"a die shows 1 to 6, not {result}"; return false; }
        var counted = CountResult(s, result);
        var legal = LegalMoves(counted, result);
        if (pawn < 0)
        {
            if (!legal.IsEmpty) { error = $"seat {s.CurrentSeat} must move one of the pawns {legal} with a {result}"; return false; }
        }
        else if (!legal.Contains(pawn))
        {
            error = Board.SeatOf(pawn) != s.CurrentSeat || pawn >= Board.Pawns
                ? $"pawn {pawn} is not one of seat {s.CurrentSeat}'s"
                : $"pawn {pawn} may not move with a {result}; it may be one of {legal}";
            return false;
        }

        int from = pawn >= 0 ? counted.PawnIndex(pawn) : Board.Home, to = from, captured = -1;
        var moved = counted;
        if (pawn >= 0)
        {
            moved = MovePawn(counted, pawn, result, out captured);
            to = moved.PawnIndex(pawn);
        }
        var after = EndTurn(moved, result, out int finished, out bool again);
        outcome = new TurnOutcome(after, result, pawn, from, to, captured, s.Rules.Forfeits(counted.SixesInARow), finished, again);
        return true;
    }

    /// <summary>As <see cref="TryPlay"/>, for callers that have checked the move.</summary>
    /// <exception cref="ArgumentException">The turn cannot be played so.</exception>
    public static TurnOutcome Play(in MatchState s, int result, int pawn)
        => TryPlay(s, result, pawn, out var outcome, out var error) ? outcome : throw new ArgumentException(error);
}
