/*
 * Checks which moves the running game allows, and that the paths built in the scene agree with the
 * numbering in Board. The tests share one started match with three seats, because xUnit builds the
 * class fixture once and hands it to each new test instance. A test that places pawns must
 * therefore first clear what an earlier one left. No pawn walks: state is set directly and then
 * queried.
 */
using Ludo.Match;
using Ludo.Rules;

namespace Ludo.Tests.Match;

public class RuleTests : IClassFixture<RuleTests.Scene>
{
    public sealed class Scene : IDisposable
    {
        public readonly MatchFixture M = new();
        public Scene() => M.Start(new[] { "bear", "fox", "bear", null });
        public void Dispose() => M.Dispose();
    }

    private readonly MatchFixture m;
    public RuleTests(Scene s) => m = s.M;

    // Pawns 0–3 are red, 4–7 blue, 8–11 yellow. A blue index is the red index − 13 (mod 52),
    // a yellow one the red index − 26.
    [Theory]
    [InlineData("at home, a 5", "", 5, false)]
    [InlineData("at home, a 6", "", 6, true)]
    [InlineData("a 6 with an own pawn on the start field", "1:0", 6, false)]
    [InlineData("a 6 with a blue pawn on red's start field", "4:39", 6, true)]
    [InlineData("beyond the goal", "0:54", 3, false)]
    [InlineData("exactly into the goal", "0:54", 2, true)]
    [InlineData("into the goal beside an own pawn", "0:54 1:56", 2, true)]
    [InlineData("onto an own pawn", "0:10 1:13", 3, false)]
    [InlineData("onto a blue pawn on a plain field", "0:17 4:7", 3, true)]
    [InlineData("onto a blue pawn on blue's start field", "0:10 4:0", 3, false)]
    [InlineData("onto a blue pawn on yellow's start field", "0:23 4:13", 3, true)]
    [InlineData("past pawns of every colour", "0:10 1:11 4:0 8:41", 6, true)]
    public void Red_pawn_0_may_move(string situation, string placements, int dice, bool allowed)
    {
        // Pawns of the three playing seats go home first, since the shared match keeps earlier
        // placements; with an empty placement string they all stay there.
        for (int c = 0; c < 12; c++) m.Place(c, -1);
        // Each entry is pawn:index on that pawn's own path, so "4:7" puts blue pawn 4 on red's
        // index 20.
        foreach (var p in placements.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = p.Split(':');
            m.Place(int.Parse(parts[0]), int.Parse(parts[1]));
        }
        m.Game.curPlayer = 0;
        m.Game.diceNum = dice;
        Assert.True(allowed == m.Game.canCharacterMove(0), situation);
    }

    [Fact]
    public void A_home_stretch_lies_on_no_other_colours_path()
    {
        var red = m.Pawn(0).playerPath;
        for (int c = 4; c < 16; c += 4)
            Assert.Empty(m.Pawn(c).playerPath.Intersect(red.Skip(51)));
    }

    [Fact]
    public void The_boards_paths_are_the_rules_path_indices()
    {
        // Two seats' path indices name the same board field exactly when the rules put them on the same track field.
        for (int a = 0; a < 4; a++)
        {
            var path = m.Pawn(a * 4).playerPath;
            Assert.Equal(Board.PathLength, path.Length);
            for (int b = 0; b < 4; b++)
            {
                var other = m.Pawn(b * 4).playerPath;
                for (int i = 0; i <= Board.LastTrackIndex; i++)
                    for (int j = 0; j < Board.Goal; j++)
                    {
                        // Checked both ways: seat 0 index 20 and seat 1 index 7 must be one scene
                        // object, and fields the rules keep apart must differ. As j runs on up to
                        // the goal, b's home stretch is compared with a's track too.
                        bool same = Board.TrackField(a, i) == Board.TrackField(b, j) || (a == b && i == j);
                        Assert.True(same == (path[i] == other[j]), $"seat {a} index {i}, seat {b} index {j}");
                    }
            }
            var start = path[0].GetComponent<FieldStatus>()!;
            Assert.Equal(a, Board.StartFieldOwner(Board.TrackField(a, 0)));
            Assert.Equal(FieldStatus.fieldTypeEnum.Start, start.fieldType);
        }
    }
}
