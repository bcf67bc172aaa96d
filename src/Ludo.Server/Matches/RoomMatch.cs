using Ludo.Protocol;
using Ludo.Rules;
using Ludo.Server.Grains;

namespace Ludo.Server;

/// <summary>
/// The authoritative match of a room, on the game's own rules library: the seat on turn throws (the
/// server's die), then moves one of the pawns the rules allow, and the turn passes as the rules say.
/// Anything else is refused with a reason and changes nothing. Not thread-safe: its room grain runs
/// one call at a time.
/// </summary>
public sealed class RoomMatch
{
    public enum Phase { AwaitThrow, AwaitMove, Over }

    private readonly IDie die;

    public MatchState State { get; private set; }
    public Phase Current { get; private set; }
    /// <summary>The result waiting for a move (0 when none).</summary>
    public int PendingResult { get; private set; }
    /// <summary>Throws made so far, for the log.</summary>
    public int Throws { get; private set; }

    /// <param name="rules">The rules to play by; the standard ones unless given.</param>
    public RoomMatch(ReadOnlySpan<bool> takesPart, int firstSeat, IDie die, RuleSet? rules = null)
    {
        this.die = die;
        State = MatchState.NewMatch(takesPart, firstSeat, rules);
        Current = Phase.AwaitThrow;
    }

    /// <summary>The match as it was stored (see <see cref="ToRecord"/>), on the room's die.</summary>
    /// <exception cref="ArgumentException">The record is not a match the rules could have made.</exception>
    public RoomMatch(StoredMatch stored, IDie die)
    {
        this.die = die;
        State = MatchState.Create(stored.PawnIndices, stored.Places, stored.TakesPart, stored.CurrentSeat, stored.SixesInARow, stored.NextPlace);
        if (!Enum.IsDefined((Phase)stored.Phase)) throw new ArgumentException($"no phase {stored.Phase}", nameof(stored));
        Current = (Phase)stored.Phase;
        if (Current == Phase.AwaitMove && (stored.PendingResult < 1 || stored.PendingResult > LudoRules.Six))
            throw new ArgumentException($"a move is awaited with the result {stored.PendingResult}", nameof(stored));
        PendingResult = Current == Phase.AwaitMove ? stored.PendingResult : 0;
        Throws = Math.Max(0, stored.Throws);
    }

    /// <summary>Everything of the match but its die, as plain values.</summary>
    public StoredMatch ToRecord()
    {
        var pawns = new int[Board.Pawns];
        for (int p = 0; p < Board.Pawns; p++) pawns[p] = State.PawnIndex(p);
        var takesPart = new bool[Board.Seats];
        for (int s = 0; s < Board.Seats; s++) takesPart[s] = State.TakesPart(s);
        return new StoredMatch(pawns, Places(), takesPart, State.CurrentSeat, State.SixesInARow, State.NextPlace, (int)Current, PendingResult, Throws);
    }

    /// <summary>The pawns that may move with the result waiting for a move; none while a throw is awaited.</summary>
    public int[] MovablePawns()
    {
        if (Current != Phase.AwaitMove) return [];
        var legal = LudoRules.LegalMoves(LudoRules.CountResult(State, PendingResult), PendingResult);
        var movable = new List<int>();
        for (int p = 0; p < Board.Pawns; p++) if (legal.Contains(p)) movable.Add(p);
        return [.. movable];
    }

    public bool IsRunning => Current != Phase.Over;

    /// <summary>A refusal: the error key for the device and the reason for the log.</summary>
    public readonly record struct Refusal(string Error, string Reason);

    /// <summary>What a successful throw came to.</summary>
    public sealed record ThrowDone(int Seat, int[] Tosses, int Number, int[] MovablePawns, bool Forfeit, int NextSeat, bool SameSeatAgain);

    public bool TryThrow(int seat, out ThrowDone? done, out Refusal refusal)
    {
        done = null;
        refusal = default;
        if (Current == Phase.Over) { refusal = new(ErrorCodes.MatchOver, "the match is over"); return false; }
        if (seat != State.CurrentSeat) { refusal = new(ErrorCodes.NotYourTurn, $"seat {State.CurrentSeat} is on turn"); return false; }
        if (Current == Phase.AwaitMove) { refusal = new(ErrorCodes.AlreadyThrown, $"seat {seat} has thrown a {PendingResult} and must move"); return false; }

        // A seat with no pawn to walk with tosses up to three times for a 6, as its die does on screen.
        int allowed = LudoRules.MayTossAgain(State) ? State.Rules.ThrowsForASix : 1;
        var tosses = new List<int>(allowed);
        int result;
        do
        {
            result = die.Toss();
            if (result < 1 || result > LudoRules.Six) throw new InvalidOperationException($"the die gave {result}");
            tosses.Add(result);
        } while (!State.Rules.LeavesHome(result) && tosses.Count < allowed);
        Throws++;

        var counted = LudoRules.CountResult(State, result);
        var legal = LudoRules.LegalMoves(counted, result);
        var movable = new List<int>();
        for (int p = 0; p < Board.Pawns; p++) if (legal.Contains(p)) movable.Add(p);

        if (movable.Count == 0)
        {
            // Nothing can move: the turn is played out at once.
            var outcome = LudoRules.Play(State, result, -1);
            State = outcome.State;
            Current = State.IsOver ? Phase.Over : Phase.AwaitThrow;
            PendingResult = 0;
            done = new ThrowDone(seat, [.. tosses], result, [], outcome.ThirdSix, State.CurrentSeat, outcome.SameSeatAgain);
            return true;
        }

        PendingResult = result;
        Current = Phase.AwaitMove;
        done = new ThrowDone(seat, [.. tosses], result, [.. movable], false, seat, false);
        return true;
    }

    public bool TryMove(int seat, int pawn, out TurnOutcome outcome, out Refusal refusal)
    {
        outcome = default;
        refusal = default;
        if (Current == Phase.Over) { refusal = new(ErrorCodes.MatchOver, "the match is over"); return false; }
        if (pawn < 0 || pawn >= Board.Pawns) { refusal = new(ErrorCodes.BadRequest, $"there is no pawn {pawn}"); return false; }
        if (Board.SeatOf(pawn) != seat) { refusal = new(ErrorCodes.NotYourPawn, $"pawn {pawn} belongs to seat {Board.SeatOf(pawn)}, not {seat}"); return false; }
        if (seat != State.CurrentSeat) { refusal = new(ErrorCodes.NotYourTurn, $"seat {State.CurrentSeat} is on turn"); return false; }
        if (Current != Phase.AwaitMove) { refusal = new(ErrorCodes.ThrowFirst, $"seat {seat} has not thrown yet"); return false; }
        if (!LudoRules.TryPlay(State, PendingResult, pawn, out outcome, out var error))
        {
            refusal = new(ErrorCodes.IllegalMove, error ?? "the rules forbid it");
            return false;
        }
        State = outcome.State;
        PendingResult = 0;
        Current = State.IsOver ? Phase.Over : Phase.AwaitThrow;
        return true;
    }

    /// <summary>Ends the match early (a player left); the rest keep the places they have.</summary>
    public void Abandon() => Current = Phase.Over;

    /// <summary>Each seat's place, 0 for none.</summary>
    public int[] Places()
    {
        var places = new int[Board.Seats];
        for (int s = 0; s < Board.Seats; s++) places[s] = State.Place(s);
        return places;
    }
}
