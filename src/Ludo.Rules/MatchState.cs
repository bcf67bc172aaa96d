using System.Runtime.CompilerServices;
using System.Text;

namespace Ludo.Rules;

[InlineArray(Board.Pawns)]
internal struct PawnIndices { private sbyte first; }

[InlineArray(Board.Seats)]
internal struct SeatPlaces { private byte first; }

/// <summary>
/// Everything the rules need to know of a match, as a value: the path index of each of the sixteen
/// pawns (pawn = seat × 4 + k), which seats take part, the place of each seat (0 = none yet), the next
/// place to give, the seat on turn and how many sixes in a row it has thrown. Two states are equal
/// when all of these are. Built with <see cref="NewMatch"/> or <see cref="Create"/>; changed only
/// by making a new one.
/// </summary>
public readonly struct MatchState : IEquatable<MatchState>
{
    private readonly PawnIndices pawns;
    private readonly SeatPlaces places;
    private readonly byte seats; // bit s: seat s takes part
    private readonly RuleSet? rules;

    /// <summary>The rules this match is played with (<see cref="RuleSet.Standard"/> unless made with others).</summary>
    public RuleSet Rules => rules ?? RuleSet.Standard;

    /// <summary>The seat on turn (0–3).</summary>
    public int CurrentSeat { get; }
    /// <summary>Sixes the seat on turn has thrown in a row, the latest result included once it is counted.</summary>
    public int SixesInARow { get; }
    /// <summary>The place the next seat to finish gets (1 for the first).</summary>
    public int NextPlace { get; }

    private MatchState(PawnIndices pawns, SeatPlaces places, byte seats, int currentSeat, int sixesInARow, int nextPlace, RuleSet? rules)
    {
        this.rules = rules;
        this.pawns = pawns;
        this.places = places;
        this.seats = seats;
        CurrentSeat = currentSeat;
        SixesInARow = sixesInARow;
        NextPlace = nextPlace;
    }

    /// <summary>A fresh match: every pawn at home, no places, <paramref name="firstSeat"/> on turn.</summary>
    /// <exception cref="ArgumentException">Fewer than two seats take part, or the first seat does not.</exception>
    public static MatchState NewMatch(ReadOnlySpan<bool> takesPart, int firstSeat, RuleSet? rules = null)
    {
        Span<int> home = stackalloc int[Board.Pawns];
        home.Fill(Board.Home);
        Span<int> none = stackalloc int[Board.Seats];
        var s = Create(home, none, takesPart, firstSeat, 0, 1, rules);
        if (s.SeatsTakingPart < 2) throw new ArgumentException($"a match needs two seats or more; {s.SeatsTakingPart} take part", nameof(takesPart));
        return s;
    }

    /// <summary>A state from its parts, checked.</summary>
    /// <param name="pawnIndices">16 path indices, −1 to 56.</param>
    /// <param name="seatPlaces">4 places, 0 (none yet) to 4.</param>
    /// <param name="takesPart">4 truth values; a seat that does not take part has all its pawns at home and no place.</param>
    /// <exception cref="ArgumentException">A part is missing or out of range.</exception>
    public static MatchState Create(ReadOnlySpan<int> pawnIndices, ReadOnlySpan<int> seatPlaces, ReadOnlySpan<bool> takesPart,
        int currentSeat, int sixesInARow, int nextPlace, RuleSet? rules = null)
    {
        if (pawnIndices.Length != Board.Pawns) throw new ArgumentException($"{Board.Pawns} pawn indices are needed, not {pawnIndices.Length}", nameof(pawnIndices));
        if (seatPlaces.Length != Board.Seats) throw new ArgumentException($"{Board.Seats} places are needed, not {seatPlaces.Length}", nameof(seatPlaces));
        if (takesPart.Length != Board.Seats) throw new ArgumentException($"{Board.Seats} seats are needed, not {takesPart.Length}", nameof(takesPart));
        if (currentSeat < 0 || currentSeat >= Board.Seats) throw new ArgumentException($"no seat {currentSeat}", nameof(currentSeat));
        if (sixesInARow < 0 || sixesInARow > 3) throw new ArgumentException($"{sixesInARow} sixes in a row cannot be", nameof(sixesInARow));
        if (nextPlace < 1 || nextPlace > Board.Seats + 1) throw new ArgumentException($"no place {nextPlace}", nameof(nextPlace));

        var p = new PawnIndices();
        var pl = new SeatPlaces();
        byte mask = 0;
        for (int s = 0; s < Board.Seats; s++)
        {
            if (takesPart[s]) mask |= (byte)(1 << s);
            int place = seatPlaces[s];
            if (place < 0 || place > Board.Seats) throw new ArgumentException($"seat {s} cannot have place {place}", nameof(seatPlaces));
            if (place > 0 && !takesPart[s]) throw new ArgumentException($"seat {s} has place {place} but does not take part", nameof(seatPlaces));
            pl[s] = (byte)place;
        }
        for (int c = 0; c < Board.Pawns; c++)
        {
            int i = pawnIndices[c];
            if (!Board.IsIndex(i)) throw new ArgumentException($"pawn {c} cannot be at index {i}", nameof(pawnIndices));
            if (i != Board.Home && !takesPart[Board.SeatOf(c)]) throw new ArgumentException($"pawn {c} is at index {i} but its seat does not take part", nameof(pawnIndices));
            p[c] = (sbyte)i;
        }
        return new MatchState(p, pl, mask, currentSeat, sixesInARow, nextPlace, rules);
    }

    // ---------------- reading ----------------

    /// <summary>The path index of a pawn: −1 at home, 0 on its start field, 56 in the goal.</summary>
    public int PawnIndex(int pawn) => pawns[pawn];

    /// <summary>The place of a seat: 0 while it plays on, else 1 to 4.</summary>
    public int Place(int seat) => places[seat];

    public bool TakesPart(int seat) => (seats & (1 << seat)) != 0;

    /// <summary>Takes part and has not finished.</summary>
    public bool StillPlaying(int seat) => TakesPart(seat) && places[seat] == 0;

    public int SeatsTakingPart
    {
        get { int n = 0; for (int s = 0; s < Board.Seats; s++) if (TakesPart(s)) n++; return n; }
    }

    public int SeatsStillPlaying
    {
        get { int n = 0; for (int s = 0; s < Board.Seats; s++) if (StillPlaying(s)) n++; return n; }
    }

    /// <summary>Fewer than two seats play on: the match has ended.</summary>
    public bool IsOver => SeatsStillPlaying < 2;

    /// <summary>How many of a seat's pawns are in the goal (0 for a seat that does not take part).</summary>
    public int PawnsInGoal(int seat)
    {
        if (!TakesPart(seat)) return 0;
        int n = 0;
        for (int k = 0; k < Board.PawnsPerSeat; k++) if (pawns[Board.PawnOf(seat, k)] == Board.Goal) n++;
        return n;
    }

    /// <summary>Every pawn of the seat is at home or in the goal: it has none to walk with.</summary>
    public bool AllInHomeOrGoal(int seat)
    {
        for (int k = 0; k < Board.PawnsPerSeat; k++)
        {
            int i = pawns[Board.PawnOf(seat, k)];
            if (i != Board.Home && i != Board.Goal) return false;
        }
        return true;
    }

    /// <summary>
    /// The pawn standing on the field that path index <paramref name="index"/> of <paramref name="seat"/>
    /// names, of any colour, or −1 when the field is free. The home base and the goal hold no pawn
    /// in this sense: any number share them.
    /// </summary>
    public int PawnOn(int seat, int index)
    {
        if (index <= Board.Home || index >= Board.Goal) return -1;
        int track = Board.TrackField(seat, index);
        for (int c = 0; c < Board.Pawns; c++)
        {
            int i = pawns[c];
            if (i <= Board.Home || i >= Board.Goal) continue;
            if (track >= 0 ? Board.TrackField(Board.SeatOf(c), i) == track : Board.SeatOf(c) == seat && i == index) return c;
        }
        return -1;
    }

    // ---------------- changing ----------------

    /// <summary>The same state with a pawn at another index.</summary>
    public MatchState WithPawn(int pawn, int index)
    {
        if (pawn < 0 || pawn >= Board.Pawns) throw new ArgumentException($"no pawn {pawn}", nameof(pawn));
        if (!Board.IsIndex(index)) throw new ArgumentException($"pawn {pawn} cannot be at index {index}", nameof(index));
        var p = pawns;
        p[pawn] = (sbyte)index;
        return new MatchState(p, places, seats, CurrentSeat, SixesInARow, NextPlace, rules);
    }

    /// <summary>The same state with another seat on turn and count of sixes.</summary>
    public MatchState WithTurn(int seat, int sixesInARow)
    {
        if (seat < 0 || seat >= Board.Seats) throw new ArgumentException($"no seat {seat}", nameof(seat));
        return new MatchState(pawns, places, seats, seat, sixesInARow, NextPlace, rules);
    }

    /// <summary>The same state with a place given to a seat; the next place as given.</summary>
    internal MatchState WithPlace(int seat, int place, int nextPlace)
    {
        var pl = places;
        pl[seat] = (byte)place;
        return new MatchState(pawns, pl, seats, CurrentSeat, SixesInARow, nextPlace, rules);
    }

    // ---------------- value ----------------

    public bool Equals(MatchState other)
    {
        if (seats != other.seats || CurrentSeat != other.CurrentSeat || SixesInARow != other.SixesInARow || NextPlace != other.NextPlace) return false;
        if (!ReferenceEquals(Rules, other.Rules) && !Rules.Equals(other.Rules)) return false;
        for (int c = 0; c < Board.Pawns; c++) if (pawns[c] != other.pawns[c]) return false;
        for (int s = 0; s < Board.Seats; s++) if (places[s] != other.places[s]) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is MatchState s && Equals(s);

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(seats); h.Add(CurrentSeat); h.Add(SixesInARow); h.Add(NextPlace);
        for (int c = 0; c < Board.Pawns; c++) h.Add(pawns[c]);
        for (int s = 0; s < Board.Seats; s++) h.Add(places[s]);
        return h.ToHashCode();
    }

    public static bool operator ==(MatchState a, MatchState b) => a.Equals(b);
    public static bool operator !=(MatchState a, MatchState b) => !a.Equals(b);

    /// <summary>"seat 1 on turn, 0 sixes, next place 1; seat 0 [−1 5 −1 56] …", for log lines and test failures.</summary>
    public override string ToString()
    {
        var b = new StringBuilder();
        b.Append("seat ").Append(CurrentSeat).Append(" on turn, ").Append(SixesInARow).Append(" sixes, next place ").Append(NextPlace);
        for (int s = 0; s < Board.Seats; s++)
        {
            if (!TakesPart(s)) continue;
            b.Append("; seat ").Append(s).Append(" [");
            for (int k = 0; k < Board.PawnsPerSeat; k++) b.Append(k == 0 ? "" : " ").Append(pawns[Board.PawnOf(s, k)]);
            b.Append(']');
            if (places[s] > 0) b.Append(" place ").Append(places[s]);
        }
        return b.ToString();
    }
}
