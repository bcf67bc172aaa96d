using Ludo.Rules;
using static Ludo.Rules.ComputerChoice;

namespace Ludo.Tests.Rules;

public class ComputerChoiceTests
{
    /// <summary>"10m" = index 10, movable; "10mc" = movable and its target holds another colour; "-1" = at home, blocked.</summary>
    private static PawnOption[] Pawns(string text) => text.Split(' ').Select(p =>
    {
        int end = p.Length;
        while (end > 0 && char.IsLetter(p[end - 1])) end--;
        string flags = p[end..];
        return new PawnOption(int.Parse(p[..end]), flags.Contains('m'), flags.Contains('c'));
    }).ToArray();

    [Theory]
    // capture first, even on a 6 with pawns waiting at home
    [InlineData(1, 6, "-1m -1m 10mc 30m", 2, Reason.Capture)]
    [InlineData(3, 6, "-1m 40m 10mc 30mc", 2, Reason.Capture)]
    // a capture by leaving home is not looked for: the new pawn comes out as a new pawn
    [InlineData(2, 6, "-1mc 20m -1 -1", 0, Reason.NewPawn)]
    // a new pawn on a 6; of two at home, the lower pawn number
    [InlineData(3, 6, "30m -1m -1m 56", 1, Reason.NewPawn)]
    // off the own start field at levels 1 and 2; level 3 takes the pawn furthest ahead
    [InlineData(1, 3, "20m 0m -1 -1", 1, Reason.OffStart)]
    [InlineData(2, 3, "20m 0m -1 -1", 1, Reason.OffStart)]
    [InlineData(3, 3, "20m 0m -1 -1", 0, Reason.Position)]
    // a 6 with an own pawn on the start field blocks the home pawns: every level moves that pawn
    [InlineData(1, 6, "0m -1 -1 -1", 0, Reason.OffStart)]
    [InlineData(3, 6, "0m -1 -1 -1", 0, Reason.Position)]
    // furthest behind at level 1, furthest ahead at levels 2 and 3
    [InlineData(1, 4, "30m 10m -1 56", 1, Reason.Position)]
    [InlineData(2, 4, "10m 30m -1 56", 1, Reason.Position)]
    [InlineData(3, 4, "30m 10m -1 56", 0, Reason.Position)]
    // level 1 leaves a pawn deep in the home stretch alone while another may move
    [InlineData(1, 1, "55m 40m -1 -1", 1, Reason.Position)]
    // ... and moves it when it is the only one
    [InlineData(1, 1, "55m -1 -1 56", 0, Reason.FirstMovable)]
    // immovable pawns are never chosen, however well placed
    [InlineData(2, 5, "50 12m 31 -1", 1, Reason.Position)]
    [InlineData(2, 5, "50 12 31 -1", -1, Reason.None)]
    public void Chooses_by_the_levels_order_of_preferences(int level, int dice, string pawns, int expected, Reason why)
    {
        Assert.Equal(expected, Choose(Pawns(pawns), dice, level, 57, out var reason));
        Assert.Equal(why, reason);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 3)]
    public void A_level_out_of_range_plays_the_nearest_level(int level, int playsAs)
    {
        var pawns = Pawns("20m 0m 35m -1");
        Assert.Equal(Choose(pawns, 2, playsAs, 57), Choose(pawns, 2, level, 57));
    }

    // Seat 0 on turn; the board is read as the pawns stand (seat 1's index = seat 0's − 13).
    [Theory]
    [InlineData("capture on the track, though another is ahead", "0:17 1:40 4:7", 3, 3, 0, Reason.Capture)]
    [InlineData("no capture of a pawn safe on its start field", "0:10 1:40 4:0", 3, 3, 1, Reason.Position)]
    [InlineData("no capture from home: the six brings a new pawn", "0:30 4:39", 6, 3, 1, Reason.NewPawn)]
    [InlineData("another seat in its home stretch is not in the way", "0:50 1:20 4:53", 3, 3, 0, Reason.Position)]
    [InlineData("level 1 takes the pawn furthest behind", "0:30 1:12 2:54", 1, 1, 1, Reason.Position)]
    [InlineData("nothing may move", "0:55", 3, 3, -1, Reason.None)]
    public void On_the_board_the_computer_sees_what_the_rules_allow(string why, string placements, int result, int level, int pawn, Reason reason)
    {
        Assert.Equal(pawn, Choose(States.Of(placements), result, level, out var r));
        Assert.True(reason == r, why);
    }
}
