namespace Ludo.Rules;

/// <summary>
/// The standard board as path indices. Each seat's pawns walk a path of their own: index −1 is the
/// home base, 0 the seat's own start field, 1 to 50 the next fields of the shared track, 51 to 55
/// the seat's own home stretch and 56 the goal. The track has 52 fields; seat s starts 13 × s fields
/// after seat 0, so seat 1's index 7 is the field of seat 0's index 20.
/// </summary>
public static class Board
{
    public const int Seats = 4;
    public const int PawnsPerSeat = 4;
    public const int Pawns = Seats * PawnsPerSeat;

    /// <summary>Path index of a pawn in its home base.</summary>
    public const int Home = -1;
    /// <summary>Path index of the seat's own start field.</summary>
    public const int Start = 0;
    /// <summary>Fields of the shared track, round the board.</summary>
    public const int TrackLength = 52;
    /// <summary>How far apart, on the track, the seats' start fields are.</summary>
    public const int SeatSpacing = TrackLength / Seats;
    /// <summary>The last path index on the shared track; the home stretch follows.</summary>
    public const int LastTrackIndex = 50;
    /// <summary>Fields of a path, from the start field to the goal.</summary>
    public const int PathLength = 57;
    /// <summary>Path index of the goal, where any number of a seat's pawns may stand.</summary>
    public const int Goal = PathLength - 1;

    /// <summary>The seat a pawn number belongs to (pawn = seat × 4 + k).</summary>
    public static int SeatOf(int pawn) => pawn / PawnsPerSeat;

    /// <summary>The pawn number of a seat's k-th pawn.</summary>
    public static int PawnOf(int seat, int k) => seat * PawnsPerSeat + k;

    /// <summary>The track field (0–51, counted from seat 0's start field) of a seat's path index, or −1 off the shared track.</summary>
    public static int TrackField(int seat, int index)
        => index >= Start && index <= LastTrackIndex ? (seat * SeatSpacing + index) % TrackLength : -1;

    /// <summary>The seat whose start field lies on a track field, or −1 when it is a plain field.</summary>
    public static int StartFieldOwner(int trackField)
        => trackField >= 0 && trackField < TrackLength && trackField % SeatSpacing == 0 ? trackField / SeatSpacing : -1;

    /// <summary>Whether a path index is a field of the path (home and the goal included).</summary>
    public static bool IsIndex(int index) => index >= Home && index <= Goal;
}
