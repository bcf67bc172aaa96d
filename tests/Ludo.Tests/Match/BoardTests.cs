/*
 * Checks the geometry of the board and the set-up of the pawns that the match rules rest on. The
 * tests read the fields below the "Fields" object and each pawn's playerPath and homeField, and
 * compare types, colours, names and distances. Seats, colours and pawns are tied together by
 * number: the colour of a seat comes from SeatColours.BySeat, and its pawns are seat × 4 to seat ×
 * 4 + 3. One scene serves all the tests, which leave it unchanged.
 */
using System.Numerics;
using Ludo.Content.Board;
using Ludo.Match;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;

namespace Ludo.Tests.Match;

public class BoardTests : IClassFixture<BoardTests.Scene>
{
    /// <summary>
    /// xUnit creates this once for the class and disposes it after the last test. A test that moved
    /// a pawn would change what the others see, in whatever order they run.
    /// </summary>
    public sealed class Scene : IDisposable
    {
        public readonly MatchFixture M = new();
        public void Dispose() => M.Dispose();
    }

    private readonly MatchFixture m;
    public BoardTests(Scene s) => m = s.M;

    private List<FieldStatus> Fields => m.World.FindObject("Fields")!.Children.Select(c => c.GetComponent<FieldStatus>()!).ToList();

    [Fact]
    public void The_board_has_the_classic_fields_with_distinct_names_decals_and_volumes()
    {
        var f = Fields;
        // 52 track fields, made up of 48 normal and 4 start fields, plus 5 safe, 1 goal and 4 home
        // fields for each of four colours: 52 + 40 = 92.
        Assert.Equal(52 + 4 * 10, f.Count);
        Assert.Equal(f.Count, f.Select(x => x.Object.Name).Distinct().Count());
        Assert.Equal(48, f.Count(x => x.fieldType == fieldTypeEnum.Normal));
        Assert.Equal(4, f.Count(x => x.fieldType == fieldTypeEnum.Start));
        foreach (var c in SeatColours.BySeat)
        {
            Assert.Equal(5, f.Count(x => x.fieldType == fieldTypeEnum.Safe && x.gameBoardColor == c));
            Assert.Equal(1, f.Count(x => x.fieldType == fieldTypeEnum.Goal && x.gameBoardColor == c));
            // Home fields are told apart by fieldColor, while safe, goal and start fields are told
            // apart by gameBoardColor.
            Assert.Equal(4, f.Count(x => x.fieldType == fieldTypeEnum.Home && x.fieldColor == c));
            Assert.Equal(1, f.Count(x => x.fieldType == fieldTypeEnum.Start && x.gameBoardColor == c));
        }
        foreach (var x in f)
        {
            Assert.NotNull(x.Object.GetChild(0).GetComponent<Ludo.Pieces.decalFlash>());
            Assert.NotNull(x.Object.GetComponent<BoxCollider>());
        }
        // No two fields overlap.
        var cells = f.Select(x => (MathF.Round(x.Object.Position.X * 2), MathF.Round(x.Object.Position.Z * 2))).ToList();
        // Positions were doubled and rounded, so two fields in the same half-unit cell would count
        // as one and make the numbers differ.
        Assert.Equal(cells.Count, cells.Distinct().Count());
    }

    [Fact]
    public void Track_fields_follow_one_another_a_step_apart_in_name_order_with_starts_13_apart()
    {
        var track = Fields.Where(x => x.fieldType is fieldTypeEnum.Normal or fieldTypeEnum.Start).Select(x => x.Object).ToList();
        // The order of travel lies in the names, so the fields are sorted by name and not taken in
        // the order of the scene.
        track.Sort(BoardPath.NameCompare);
        int diagonal = 0;
        for (int i = 0; i < track.Count; i++)
        {
            // The remainder pairs the last field with the first, so the closing step of the ring
            // is measured too.
            float d = MatchFixture.Flat(track[i].Position, track[(i + 1) % track.Count].Position);
            Assert.True(MathF.Abs(d - 1) < 1e-4f || MathF.Abs(d - MathF.Sqrt(2)) < 1e-4f, $"{track[i].Name} to next: {d}");
            // A step is either 1 or about 1.414 long, and 1.1 separates the two.
            if (d > 1.1f) diagonal++;
        }
        Assert.Equal(4, diagonal); // the four inner corners of the cross
        var starts = Enumerable.Range(0, track.Count).Where(i => track[i].GetComponent<FieldStatus>()!.fieldType == fieldTypeEnum.Start).ToList();
        Assert.Equal(new[] { 0, 13, 26, 39 }, starts);
        // Seats follow one another in the direction of travel.
        Assert.Equal(SeatColours.BySeat, starts.Select(i => track[i].GetComponent<FieldStatus>()!.gameBoardColor));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_path_has_57_neighbouring_fields_from_the_own_start_to_the_own_goal(int seat)
    {
        var colour = SeatColours.BySeat[seat];
        // The third pawn speaks for its seat: for seat 1 this is pawn 6.
        var pawn = m.Pawn(seat * 4 + 2);
        var path = pawn.playerPath;
        // Indexes 0 to 50 are track fields, 51 to 55 the safe stretch and 56 the goal, so 51 + 5 +
        // 1 = 57.
        Assert.Equal(57, path.Length);
        var first = path[0].GetComponent<FieldStatus>()!;
        Assert.Equal((fieldTypeEnum.Start, colour), (first.fieldType, first.gameBoardColor));
        for (int i = 1; i <= 50; i++)
            Assert.Contains(path[i].GetComponent<FieldStatus>()!.fieldType, new[] { fieldTypeEnum.Normal, fieldTypeEnum.Start });
        for (int i = 51; i <= 55; i++)
            Assert.Equal((fieldTypeEnum.Safe, colour), (path[i].GetComponent<FieldStatus>()!.fieldType, path[i].GetComponent<FieldStatus>()!.gameBoardColor));
        Assert.Equal((fieldTypeEnum.Goal, colour), (path[56].GetComponent<FieldStatus>()!.fieldType, path[56].GetComponent<FieldStatus>()!.gameBoardColor));
        // The other colours' start fields are ordinary stops on the way.
        Assert.Equal(new[] { 13, 26, 39 }, Enumerable.Range(1, 50).Where(i => path[i].GetComponent<FieldStatus>()!.fieldType == fieldTypeEnum.Start));
        // Each step of the walk goes to a neighbouring field; the track field before the own start is left out.
        for (int i = 0; i + 1 < path.Length; i++)
            Assert.True(MatchFixture.Flat(path[i].Position, path[i + 1].Position) < 1.5f, $"step {i} of {colour}");
        var track = Fields.Where(x => x.fieldType is fieldTypeEnum.Normal or fieldTypeEnum.Start).Select(x => x.Object).ToList();
        // Single throws unless exactly one track field is missing from the path, so this also
        // proves that the path visits the other 51.
        var skipped = track.Single(t => !path.Contains(t));
        Assert.True(MatchFixture.Flat(skipped.Position, path[0].Position) < 1.01f);
        // The stretch ends in the centre.
        Assert.True(path[56].Position.Length() < 1.01f);
        // The home fields are the colour's, in name order, nearest to the start field first.
        Assert.All(pawn.homeField, h => Assert.Equal(colour, h.GetComponent<FieldStatus>()!.fieldColor));
        var dist = pawn.homeField.Select(h => MatchFixture.Flat(h.Position, path[0].Position)).ToList();
        // Sorting must leave the distances as they are, which means the nearest home field comes
        // first.
        Assert.Equal(dist.OrderBy(d => d), dist);
    }

    [Theory]
    [InlineData(0, -90f)]
    [InlineData(1, 0f)]
    [InlineData(2, 90f)]
    [InlineData(3, 180f)]
    public void Each_home_base_lies_on_its_seats_side_of_the_board(int seat, float yaw)
    {
        // A seat looking from yaw Y sees the board from centre + rotation(0, Y, 0) · (0, 0, −distance).
        var eye = Vector3.Transform(new Vector3(0, 0, -20), MathX.Euler(0, yaw, 0));
        // The eye looks from the middle of a side, where two bases can be about equally near, so
        // the seat's own needs to be among the nearest two and not the very nearest.
        var markers = Enumerable.Range(0, 4).Select(s => m.World.FindObject(BoardLayout.MarkerName(s))!).ToList();
        var nearestTwo = markers.OrderBy(o => MatchFixture.Flat(o.Position, eye)).Take(2).ToList();
        Assert.Contains(markers[seat], nearestTwo);
        Assert.NotNull(markers[seat].GetComponent<Ludo.Pieces.homeFlash>());
        // The seat's home stretch is the arm pointing at it.
        var goal = m.Pawn(seat * 4).playerPath[51];
        // Index 51 is the first safe field, not the goal at 56. The product of two unit vectors is
        // the cosine of the angle between them, so 0.99 allows about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(goal.Position), Vector3.Normalize(eye)) > 0.99f);
    }

    [Fact]
    public void Sixteen_pawns_are_named_by_seat_colour_with_their_children_named_by_number()
    {
        for (int s = 0; s < 4; s++)
            for (int k = 0; k < 4; k++)
            {
                // Pawns are numbered through all the seats: seat 2, pawn 3 is 11, so its children
                // are called "11" and "Arrow11". The children are fetched by position, so their
                // order matters as well as their names.
                int c = s * 4 + k;
                var pawn = m.Game.allCharacters[c];
                Assert.Equal("Character " + SeatColours.BySeat[s] + " " + k, pawn.Name);
                Assert.Equal(c.ToString("00"), pawn.GetChild(0).Name);
                Assert.Equal("Arrow" + c.ToString("00"), pawn.GetChild(1).GetChild(0).Name);
                var cc = m.Pawn(c);
                Assert.Equal(k, cc.pawnId);
                Assert.Equal(k, cc.myHomeID);
                Assert.Equal(SeatColours.BySeat[s], cc.playerColor);
                Assert.NotNull(pawn.GetChild(2).GetComponent<Ludo.Pieces.selectionGlow>());
            }
        // Seat 3, pawn 3 gives 3 × 4 + 3 = 15. This lookup goes by a parent/child path, while the
        // next finds a nested arrow by its bare name.
        Assert.NotNull(m.World.FindObject("Character Green 3/15"));
        Assert.NotNull(m.World.FindObject("Arrow07"));
    }
}
