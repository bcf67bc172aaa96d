using Ludo.Rules;

namespace Ludo.Bench.Simulator;

/// <summary>
/// A whole computer match through the rules library alone: no scene, no die, no walking. Each turn
/// throws a fair die (up to three times for a 6 when the seat has no pawn to walk with), lets the
/// rules' computer choose at its seat's level and plays the turn.
/// </summary>
public static class RulesOnlyMatch
{
    /// <summary>More turns than any match takes: a match still running then has not ended.</summary>
    public const int MaxTurns = 100_000;

    public static MatchResult Play(SimulatorOptions o, int match)
    {
        var r = new MatchResult { Match = match, Seed = o.SeedFor(match), Levels = o.LevelsFor(match) };
        var rng = new Random(r.Seed);
        var seats = o.PlayingSeats;
        Span<bool> playing = stackalloc bool[Board.Seats];
        foreach (int s in seats) playing[s] = true;
        var state = MatchState.NewMatch(playing, seats[0]);
        while (!state.IsOver && r.Turns < MaxTurns)
        {
            int throws = LudoRules.MayTossAgain(state) ? LudoRules.ThrowsForASix : 1;
            int result = 0;
            for (int t = 0; t < throws && result != LudoRules.Six; t++) result = rng.Next(1, 7);
            r.Turns++;
            int pawn = ComputerChoice.Choose(LudoRules.CountResult(state, result), result, r.Levels[state.CurrentSeat]);
            if (!LudoRules.TryPlay(state, result, pawn, out var outcome, out var error))
            {
                r.Failures.Add($"turn {r.Turns}: {error}");
                return r;
            }
            state = outcome.State;
        }
        r.Finished = state.IsOver;
        if (!r.Finished) { r.Failures.Add($"the match did not end within {MaxTurns} turns"); return r; }
        for (int s = 0; s < Board.Seats; s++) r.Places[s] = state.Place(s);
        r.Winner = seats.FirstOrDefault(s => state.Place(s) == 1, -1);
        return r;
    }
}
