namespace Ludo.Rules;

/// <summary>
/// The numbers of the rules that a match can be played with: which results bring a pawn out of
/// home, which result gives another throw, how many of those in a row still do, and how many throws
/// a seat with no pawn to walk with gets. <see cref="Standard"/> is the game's own; a match (on the
/// device and on the server alike) carries its rule set in its <see cref="MatchState"/>.
/// </summary>
public sealed record RuleSet
{
    /// <summary>The game's rules: a 6 leaves home and throws again, the third 6 in a row forfeits, three throws for a 6.</summary>
    public static readonly RuleSet Standard = new();

    private readonly int leaveHomeMask = 1 << LudoRules.Six;

    /// <summary>The result that gives another throw (and counts towards the sixes in a row).</summary>
    public int AnotherThrowOn { get; init; } = LudoRules.Six;
    /// <summary>Results of <see cref="AnotherThrowOn"/> in a row that still give another throw; one more forfeits the turn.</summary>
    public int SixesAllowedInARow { get; init; } = LudoRules.SixesAllowedInARow;
    /// <summary>Throws a seat with no pawn to walk with gets for a result that brings a pawn out.</summary>
    public int ThrowsForASix { get; init; } = LudoRules.ThrowsForASix;

    /// <summary>The results that bring a pawn out of home onto its start field (1 to 6).</summary>
    public IEnumerable<int> LeaveHomeOn
    {
        get { for (int r = 1; r <= LudoRules.Six; r++) if (LeavesHome(r)) yield return r; }
        init
        {
            int mask = 0;
            foreach (int r in value)
            {
                if (r < 1 || r > LudoRules.Six) throw new ArgumentException($"a die shows 1 to 6, not {r}", nameof(value));
                mask |= 1 << r;
            }
            if (mask == 0) throw new ArgumentException("some result must bring a pawn out of home", nameof(value));
            leaveHomeMask = mask;
        }
    }

    /// <summary>Whether <paramref name="result"/> brings a pawn out of home.</summary>
    public bool LeavesHome(int result) => result >= 1 && result <= LudoRules.Six && (leaveHomeMask & (1 << result)) != 0;

    /// <summary>The count of sixes in a row once <paramref name="result"/> is counted.</summary>
    public int SixesAfter(int sixesInARow, int result) => result == AnotherThrowOn ? sixesInARow + 1 : sixesInARow;

    /// <summary>After this many sixes in a row no pawn may move and the turn passes.</summary>
    public bool Forfeits(int sixesInARow) => sixesInARow > SixesAllowedInARow;

    /// <summary>
    /// Whether a seat tossing for a way out stops at <paramref name="result"/> after
    /// <paramref name="tossesMade"/> tosses: a result that brings a pawn out, or its last toss.
    /// </summary>
    public bool LastToss(int result, int tossesMade) => LeavesHome(result) || tossesMade >= ThrowsForASix;

    public bool Equals(RuleSet? other) => other is not null && leaveHomeMask == other.leaveHomeMask && AnotherThrowOn == other.AnotherThrowOn
        && SixesAllowedInARow == other.SixesAllowedInARow && ThrowsForASix == other.ThrowsForASix;

    public override int GetHashCode() => HashCode.Combine(leaveHomeMask, AnotherThrowOn, SixesAllowedInARow, ThrowsForASix);
}
