using Ludo.Rules;

namespace Ludo.Tests.Rules;

/// <summary>Small match states written as text, for the rules' tests.</summary>
public static class States
{
    /// <summary>
    /// Seats 0–2 take part (or those given), seat <paramref name="current"/> on turn, every pawn at
    /// home except those placed: "0:17 4:7" puts pawn 0 at index 17 and pawn 4 at index 7.
    /// </summary>
    public static MatchState Of(string placements, int current = 0, int sixes = 0, string seats = "012", string places = "0000", int nextPlace = 1)
    {
        var pawns = Enumerable.Repeat(Board.Home, Board.Pawns).ToArray();
        foreach (var p in placements.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = p.Split(':');
            pawns[int.Parse(parts[0])] = int.Parse(parts[1]);
        }
        var playing = Enumerable.Range(0, 4).Select(s => seats.Contains((char)('0' + s))).ToArray();
        var placeArray = places.Select(c => c - '0').ToArray();
        return MatchState.Create(pawns, placeArray, playing, current, sixes, nextPlace);
    }

    /// <summary>All four pawns of a seat in the goal.</summary>
    public static string Finished(int seat) => string.Join(" ", Enumerable.Range(0, 4).Select(k => $"{seat * 4 + k}:56"));
}
