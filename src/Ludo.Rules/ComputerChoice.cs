namespace Ludo.Rules;

/// <summary>One pawn of the seat on turn as the computer weighs it.</summary>
/// <param name="index">Path index: −1 at home, 0 on the own start field, path length − 1 in the goal.</param>
/// <param name="movable">Whether the rules let it move with this result.</param>
/// <param name="targetHoldsOther">Whether its target field (index + result) holds a pawn of another colour.</param>
public readonly record struct PawnOption(int index, bool movable, bool targetHoldsOther);

/// <summary>
/// The computer's choice of pawn: a fixed order of preferences per level, so the same position
/// and result always give the same pawn. Every search runs over the seat's pawns in order and
/// keeps the first of equals.
/// <list type="number">
/// <item>a capture (a pawn on the board whose target holds another colour's pawn);</item>
/// <item>on a 6, a new pawn out of the home base;</item>
/// <item>levels 1 and 2 only: a pawn off the own start field;</item>
/// <item>level 1: the pawn furthest behind (below path length − 2); levels 2 and 3: the pawn furthest ahead;</item>
/// <item>whatever may move first.</item>
/// </list>
/// </summary>
public static class ComputerChoice
{
    public const int LowestLevel = 1, HighestLevel = 3;

    /// <summary>Which preference decided a choice.</summary>
    public enum Reason { None = 0, Capture = 1, NewPawn = 2, OffStart = 3, Position = 4, FirstMovable = 5 }

    /// <summary>
    /// The pawn number the computer moves for the seat on turn with <paramref name="result"/> (its
    /// sixes already counted), or −1 when none may move.
    /// </summary>
    public static int Choose(in MatchState s, int result, int level, out Reason reason)
    {
        var legal = LudoRules.LegalMoves(s, result);
        if (legal.IsEmpty) { reason = Reason.None; return -1; }
        Span<PawnOption> pawns = stackalloc PawnOption[Board.PawnsPerSeat];
        int seat = s.CurrentSeat;
        for (int k = 0; k < Board.PawnsPerSeat; k++)
        {
            int pawn = Board.PawnOf(seat, k);
            int index = s.PawnIndex(pawn);
            // A capture by leaving home is not looked for.
            bool holdsOther = index >= 0 && index + result <= Board.Goal && s.PawnOn(seat, index + result) is int other && other >= 0 && Board.SeatOf(other) != seat;
            pawns[k] = new PawnOption(index, legal.Contains(pawn), holdsOther);
        }
        int choice = Choose(pawns, result, level, Board.PathLength, out reason);
        return choice < 0 ? -1 : Board.PawnOf(seat, choice);
    }

    public static int Choose(in MatchState s, int result, int level) => Choose(s, result, level, out _);

    /// <summary>The position (0–3) of the pawn to move, or −1 when none may move.</summary>
    public static int Choose(ReadOnlySpan<PawnOption> pawns, int diceNum, int level, int pathLength)
        => Choose(pawns, diceNum, level, pathLength, out _);

    public static int Choose(ReadOnlySpan<PawnOption> pawns, int diceNum, int level, int pathLength, out Reason reason)
    {
        level = Math.Clamp(level, LowestLevel, HighestLevel);

        for (int k = 0; k < pawns.Length; k++)
            if (pawns[k].index >= 0 && pawns[k].movable && pawns[k].targetHoldsOther) { reason = Reason.Capture; return k; }

        if (diceNum == 6)
            for (int k = 0; k < pawns.Length; k++)
                if (pawns[k].index == -1 && pawns[k].movable) { reason = Reason.NewPawn; return k; }

        if (level <= 2)
            for (int k = 0; k < pawns.Length; k++)
                if (pawns[k].index == 0 && pawns[k].movable) { reason = Reason.OffStart; return k; }

        int chosen = -1;
        if (level == 1)
        {
            // Furthest behind, leaving alone a pawn already deep in the home stretch.
            for (int k = 0; k < pawns.Length; k++)
                if (pawns[k].movable && pawns[k].index < pathLength - 2 && (chosen < 0 || pawns[k].index < pawns[chosen].index)) chosen = k;
        }
        else
        {
            for (int k = 0; k < pawns.Length; k++)
                if (pawns[k].movable && pawns[k].index >= 0 && (chosen < 0 || pawns[k].index > pawns[chosen].index)) chosen = k;
        }
        if (chosen >= 0) { reason = Reason.Position; return chosen; }

        for (int k = 0; k < pawns.Length; k++)
            if (pawns[k].movable) { reason = Reason.FirstMovable; return k; }

        reason = Reason.None;
        return -1;
    }
}
