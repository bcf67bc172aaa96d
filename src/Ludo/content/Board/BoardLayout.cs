using System.Numerics;
using Ludo.Match;
using static Ludo.Match.FieldStatus;

namespace Ludo.Content.Board;

/// <summary>One field of the board as laid out: name, kind, painted colour, place and facing.</summary>
public sealed record FieldSpot(string Name, fieldTypeEnum Type, fieldColorEnum BoardColour, fieldColorEnum HomeColour, Vector2 Cell, Vector2 Facing);

/// <summary>
/// The classic cross on a 15 × 15 grid of cells one unit apart, centred on the origin (cell x → world
/// x, cell y → world z). Play runs clockwise seen from above: seat 0 sits on the +x side, seat 1 on
/// −z, seat 2 on −x and seat 3 on +z. Each seat's home stretch lies in the arm pointing at it, and its
/// home base in the corner beside its start field.
/// <para>
/// Names sort by plain text comparison in the direction of travel: the 52 track fields are
/// "Track 01" … "Track 52" from red's start field on; each stretch is "Stretch Red 1" … "Stretch Red 5"
/// with the goal "Stretch Red 6 Goal" last; home fields are "Home Red 0" … "Home Red 3", nearest the
/// start field first.
/// </para>
/// </summary>
public static class BoardLayout
{
    public const int TrackLength = 52;

    // The arm on the −x side (seat 2), from its start field on; the other seats are quarter turns of it.
    private static readonly Vector2[] SegmentOfLeftArm =
    {
        new(-6, 1), new(-5, 1), new(-4, 1), new(-3, 1), new(-2, 1),
        new(-1, 2), new(-1, 3), new(-1, 4), new(-1, 5), new(-1, 6), new(-1, 7),
        new(0, 7), new(1, 7),
    };
    private static readonly Vector2[] StretchOfLeftArm = { new(-6, 0), new(-5, 0), new(-4, 0), new(-3, 0), new(-2, 0), new(-1, 0) };
    private static readonly Vector2[] HomesOfLeftArm = { new(-5.5f, 3.5f), new(-3.5f, 3.5f), new(-5.5f, 5.5f), new(-3.5f, 5.5f) };
    private static readonly Vector2 BaseCentreOfLeftArm = new(-4.5f, 4.5f);

    /// <summary>Quarter turns (clockwise seen from above) that carry the −x arm to seat <paramref name="seat"/>'s arm.</summary>
    private static int TurnsOf(int seat) => (seat + 2) % 4;

    /// <summary>A quarter turn clockwise seen from above (x right, z up): (x, z) → (z, −x).</summary>
    public static Vector2 Turn(Vector2 c, int quarterTurns)
    {
        for (int i = 0; i < ((quarterTurns % 4) + 4) % 4; i++) c = new Vector2(c.Y, -c.X);
        return c;
    }

    public static Vector3 World(Vector2 cell, float height = 0) => new(cell.X, height, cell.Y);

    /// <summary>Centre of seat <paramref name="seat"/>'s home base.</summary>
    public static Vector2 BaseCentre(int seat) => Turn(BaseCentreOfLeftArm, TurnsOf(seat));

    /// <summary>The track cells in the direction of travel, from seat 0's start field.</summary>
    public static Vector2[] TrackCells()
    {
        var l = new List<Vector2>(TrackLength);
        for (int s = 0; s < 4; s++) foreach (var c in SegmentOfLeftArm) l.Add(Turn(c, TurnsOf(s)));
        return l.ToArray();
    }

    /// <summary>Every field of the board.</summary>
    public static List<FieldSpot> Fields()
    {
        var spots = new List<FieldSpot>();
        var track = TrackCells();
        for (int i = 0; i < track.Length; i++)
        {
            bool start = i % 13 == 0;
            var colour = start ? SeatColours.BySeat[i / 13] : fieldColorEnum.Neutral;
            var facing = Vector2.Normalize(track[(i + 1) % track.Length] - track[i]);
            spots.Add(new FieldSpot("Track " + (i + 1).ToString("00"), start ? fieldTypeEnum.Start : fieldTypeEnum.Normal,
                colour, fieldColorEnum.Neutral, track[i], facing));
        }
        for (int s = 0; s < 4; s++)
        {
            var colour = SeatColours.BySeat[s];
            string cname = SeatColours.Name(colour);
            int turns = TurnsOf(s);
            var inward = Turn(new Vector2(1, 0), turns);
            for (int j = 0; j < StretchOfLeftArm.Length; j++)
            {
                bool goal = j == StretchOfLeftArm.Length - 1;
                spots.Add(new FieldSpot("Stretch " + cname + " " + (j + 1) + (goal ? " Goal" : ""),
                    goal ? fieldTypeEnum.Goal : fieldTypeEnum.Safe, colour, fieldColorEnum.Neutral,
                    Turn(StretchOfLeftArm[j], turns), inward));
            }
            // Pawns waiting at home look out towards their seat.
            var outward = Turn(new Vector2(-1, 0), turns);
            for (int k = 0; k < 4; k++)
                spots.Add(new FieldSpot("Home " + cname + " " + k, fieldTypeEnum.Home, colour, colour,
                    Turn(HomesOfLeftArm[k], turns), outward));
        }
        return spots;
    }

    /// <summary>The name of the home-base marker of a seat ("start_square_red").</summary>
    public static string MarkerName(int seat) => "start_square_" + SeatColours.Name(SeatColours.BySeat[seat]).ToLowerInvariant();
}
