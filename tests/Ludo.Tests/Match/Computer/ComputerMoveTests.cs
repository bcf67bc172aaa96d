/*
 * Checks which pawn the computer moves and how the move is carried out on the board. Each test
 * places pawns by path index, sets a level and hands a throw to setDiceNum, which makes the choice
 * before it returns. The choice can then be read from the game, while the walk itself needs the
 * host to run. Pawns 0 to 3 belong to seat 0 and pawns 4 to 7 to seat 1.
 */
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Rules;
using Ludo.Tests.Match.Touch;
using static Ludo.Match.FieldStatus;

namespace Ludo.Tests.Match.Computer;

/// <summary>The computer playing seat 1 (blue) on the real board; seat 0 is a person whose die waits.</summary>
public class ComputerMoveTests : IDisposable
{
    private readonly MatchFixture m = new();

    public ComputerMoveTests()
    {
        TouchSetup.RegisterSounds(m.World);
        m.Start(new[] { "Bear", "Fox", null, null }, new[] { false, true, false, false }, first: 0);
        // The match starts with the person in seat 0, so the computer has not acted while the
        // pawns are being placed. The turn then passes to seat 1 by hand.
        m.Game.curPlayer = 1;
    }

    public void Dispose() => m.Dispose();

    private bool DecalShown(int cID, int index) => m.Pawn(cID).playerPath[index].GetChild(0).GetComponent<decalFlash>()!.IsShown;

    [Fact]
    public void Shows_the_way_for_a_second_then_sends_the_pawn()
    {
        m.Place(4, 10);
        m.Place(5, 30);
        m.Game.AIDifficulty = 1;
        m.Game.setDiceNum(3);

        // Level 1 takes the pawn furthest behind; its way lights up at once, without marker or glow.
        Assert.Equal(4, m.Game.selectedCharacterID);
        for (int i = 11; i <= 13; i++) Assert.True(DecalShown(4, i), $"decal {i}");
        Assert.False(DecalShown(4, 14));
        Assert.False(m.MarkerShown(4));
        Assert.False(m.Game.allCharacters[4].GetChild(2).GetComponent<selectionGlow>()!.isPlaying);

        // The two runs lie on either side of one second: at 0.9 the pawn still waits with its way
        // lit, and at 1.1 it walks and the way is dark.
        m.Host.RunFor(0.9f);
        Assert.Equal(characterController.playerStateEnum.Idle, m.Pawn(4).playerState);
        Assert.True(DecalShown(4, 13));

        m.Host.RunFor(0.2f);
        Assert.Equal(characterController.playerStateEnum.Move, m.Pawn(4).playerState);
        for (int i = 11; i <= 13; i++) Assert.False(DecalShown(4, i));
        Assert.True(m.RunUntilIdle(4));
        Assert.Equal(13, m.Pawn(4).currentIndex);
        Assert.Equal(30, m.Pawn(5).currentIndex);
    }

    /// <summary>
    /// With the same pawns and throw, level 1 picks pawn 4 at 10, which is furthest behind, and
    /// levels 2 and 3 pick pawn 5 at 30.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    [InlineData(3, 5)]
    public void Plays_the_level_it_is_set_to(int level, int expected)
    {
        m.Place(4, 10);
        m.Place(5, 30);
        m.Game.AIDifficulty = level;
        m.Game.setDiceNum(2);
        Assert.Equal(expected, m.Game.lastComputerChoice);
    }

    [Fact]
    public void A_seat_level_overrides_the_match_level()
    {
        m.Place(4, 10);
        m.Place(5, 30);
        m.Game.AIDifficulty = 1;
        // Level 1 would choose pawn 4 in this position, so a choice of pawn 5 shows that the
        // seat's own level was used.
        m.Game.computerLevelBySeat[1] = 3;
        m.Game.setDiceNum(2);
        Assert.Equal(5, m.Game.lastComputerChoice);
    }

    [Fact]
    public void Takes_a_capture_on_the_board_before_a_new_pawn_and_carries_it_out()
    {
        // Blue index i is red index i + 13: red pawn 0 at 20 stands on blue's index 7.
        m.Place(4, 1);
        // Pawn 4 at 1 with a six lands on 1 + 6 = 7, where the red pawn stands. Pawns 5 to 7 are
        // still at home, so the six could have brought one of them out instead.
        m.Place(0, 20);
        m.Game.AIDifficulty = 2;
        m.Game.setDiceNum(6);
        Assert.Equal(4, m.Game.lastComputerChoice);
        Assert.Equal(ComputerChoice.Reason.Capture, m.Game.lastComputerReason);

        // Two things must come true within ten seconds: the blue pawn has arrived and the red one
        // is back at index -1, which is home.
        Assert.True(m.Host.RunUntil(() => m.Pawn(4).currentIndex == 7 && m.Pawn(0).currentIndex == -1, 10));
        var f = m.Field(4, 7);
        Assert.Equal(fieldColorEnum.Blue, f.fieldColor);
        Assert.Same(m.Game.allCharacters[4], f.objectOnField);
    }

    [Fact]
    public void A_red_pawn_on_its_own_start_field_is_no_capture()
    {
        // Red's start field is blue's index 39; the red pawn there blocks instead of being taken.
        m.Place(4, 36);
        // Pawn 4 would land on 36 + 3 = 39. In red's count that is 39 + 13 = 52, which wraps round
        // the 52 track fields to 0, red's start field.
        m.Place(5, 20);
        m.Place(0, 0);
        m.Game.AIDifficulty = 1;
        m.Game.setDiceNum(3);
        Assert.Equal(5, m.Game.lastComputerChoice);
        Assert.Equal(ComputerChoice.Reason.Position, m.Game.lastComputerReason);
    }
}
