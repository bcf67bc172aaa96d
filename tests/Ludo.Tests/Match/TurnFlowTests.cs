/*
 * Checks when a turn ends and to whom it passes: after a move, a throw without a move, sixes, a
 * finished seat, a pause, and in online play. Most tests place pawns near the case in question,
 * give a fixed result with Throw, choose a pawn with Pick, and run the host until the pawn arrives
 * or a wait is over. A throw that allows no move ends the turn after 0.7 seconds, which is why
 * many tests run for slightly longer than that. Path index 56 is the goal and must be reached
 * exactly.
 */
using Ludo.Match;

namespace Ludo.Tests.Match;

public class TurnFlowTests
{
    [Fact]
    public void No_legal_move_ends_the_turn_after_0_7_seconds_and_an_exact_throw_reaches_the_goal()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        // From 54 a 3 would lead to 57, past the goal at 56, so no pawn can move; the 2 thrown
        // later fits exactly.
        m.Place(0, 54);
        m.Throw(3);
        Assert.False(m.MarkerShown(0));
        Assert.False(m.Game.homeBase[0]!.GetComponent<Ludo.Pieces.homeFlash>()!.flash);
        // The two runs enclose the wait: at 0.65 seconds the turn is still red's, at 0.75 it has
        // passed.
        m.Host.RunFor(0.65f);
        Assert.Equal(0, m.Game.curPlayer);
        m.Host.RunFor(0.1f);
        Assert.Equal(1, m.Game.curPlayer);
        Assert.True(m.Game.homeBase[1]!.GetComponent<Ludo.Pieces.homeFlash>()!.flash);

        m.Throw(1); // blue: nothing at home can move
        m.Host.RunFor(0.8f);
        Assert.Equal(0, m.Game.curPlayer);
        m.Throw(2);
        Assert.True(m.MarkerShown(0));
        m.Pick(0);
        Assert.True(m.RunUntilArrived(0, 56, 5));
        Assert.True(m.Requested(0, "jumpTrigger")); // the cheer
        Assert.True(m.Host.LogContains("currentIndex: 56 - playerPath.Length: 57"));
        Assert.True(m.Host.LogContains("DiceNum=2"));
        Assert.True(m.Host.LogContains("MOVE SEND: pawnId=0 , targetIndex=56"));
        Assert.Equal(1, m.Game.curPlayer);
    }

    [Fact]
    public void A_seat_whose_last_pawn_out_is_taken_by_a_one_field_attack_gets_three_tosses()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null }, new[] { false, true, false, false }, first: 0);
        // Red moves from 19 to 20. Blue's index 7 is the same field, because blue's path begins 13
        // fields further on.
        m.Place(0, 19);
        m.Place(4, 7); // blue's only pawn out, one field ahead of red (red index 20)
        m.Throw(1);
        m.Pick(0);
        Assert.True(m.Host.RunUntil(() => m.Game.curPlayer == 1, 5));
        // Blue's turn begins while its pawn is still flying home; it counts as home already.
        Assert.NotEqual(-1, m.Pawn(4).currentIndex);
        Assert.True(m.Die.enableTossAgain);

        Assert.True(m.Host.RunUntil(() => m.Game.diceNum > 0, 6));
        Assert.Equal(-1, m.Pawn(4).currentIndex);
        // The die falls at random for the computer, so the test accepts both ways to stop: a six
        // on any toss, or any result once three tosses are used up.
        Assert.True(m.Game.diceNum == 6 || m.Die.enableTossAgainCounter == 3,
            $"a {m.Game.diceNum} after {m.Die.enableTossAgainCounter} tosses");
        Assert.InRange(m.Die.enableTossAgainCounter, 1, 3);
    }

    [Fact]
    public void The_third_six_in_a_row_forfeits_the_turn()
    {
        using var m = new MatchFixture();
        Ludo.Localisation.LocalizeMe.Of(m.World).translations["6_3TIMES"] = "Three sixes: your turn is over";
        m.Start(new[] { "bear", "fox", null, null });
        m.Place(0, 10);
        for (int i = 0; i < 2; i++)
        {
            // Each 6 is played and gives another throw, so the pawn goes from 10 to 16 and then to
            // 22 while seat 0 stays on turn.
            m.Throw(6);
            m.Pick(0);
            Assert.True(m.RunUntilDieReady());
            Assert.Equal(0, m.Game.curPlayer);
        }
        Assert.Equal(22, m.Pawn(0).currentIndex);
        m.Throw(6);
        Assert.Equal("Three sixes: your turn is over", m.Game.quickMessages.Single());
        Assert.DoesNotContain(Enumerable.Range(0, 4), m.MarkerShown);
        m.Host.RunFor(0.75f);
        Assert.Equal(1, m.Game.curPlayer);
        // The count must return to 0 with the forfeit, or it would carry over into later turns.
        Assert.Equal(0, m.Game.dice6inARow);
        // The third six is not walked; otherwise the pawn would stand at 28.
        Assert.Equal(22, m.Pawn(0).currentIndex);
    }

    [Fact]
    public void A_six_that_cannot_be_used_still_gives_another_throw()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        // 52 + 6 = 58 lies past the goal and the other three pawns are already in it, so the six
        // has no use.
        m.Place(0, 52);
        for (int c = 1; c < 4; c++) m.Place(c, 56);
        m.Throw(6);
        m.Host.RunFor(0.8f);
        Assert.Equal(0, m.Game.curPlayer);
        Assert.True(m.Die.initDiceDone);
    }

    [Fact]
    public void Finishing_with_a_six_gives_a_place_and_no_extra_throw()
    {
        using var m = new MatchFixture();
        // Three seats play, so the match goes on with two of them after seat 0 has finished.
        m.Start(new[] { "bear", "fox", "bear", null });
        m.Place(0, 50);
        for (int c = 1; c < 4; c++) m.Place(c, 56);
        m.Throw(6);
        m.Pick(0);
        Assert.True(m.RunUntilArrived(0, 56, 5));
        Assert.Equal(new[] { 1, 0, 0, 0 }, m.Game.winPosition);
        Assert.Equal(4, m.Game.charsInGoal[0]);
        // A six normally keeps the turn, but a seat with all four pawns in the goal has nothing
        // left to throw for.
        Assert.Equal(1, m.Game.curPlayer);
        Assert.Equal(2, m.Game.nextWinPosition);
        Assert.Equal(2, m.Game.humanPlayersLeft);
        Assert.True(LudoGame.gameActive);

        // Seat 0 is skipped from now on.
        m.Throw(1);
        m.Host.RunFor(0.8f);
        Assert.Equal(2, m.Game.curPlayer);
        m.Throw(1);
        m.Host.RunFor(0.8f);
        // After seat 2 the search passes over seat 3, which does not play, and seat 0, which has
        // finished, and comes to seat 1.
        Assert.Equal(1, m.Game.curPlayer);
    }

    [Fact]
    public void When_one_of_two_seats_left_finishes_the_match_ends_and_the_other_takes_the_next_place()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", null, "fox", null });
        m.Place(0, 55);
        for (int c = 1; c < 4; c++) m.Place(c, 56);
        m.Place(8, 30);
        m.Throw(1);
        m.Pick(0);
        Assert.True(m.Host.RunUntil(() => !m.Game.isGameActive, 5));
        // Seat 2 gets the second place with its pawn still at 30: with one seat left there is
        // nothing more to play for.
        Assert.Equal(new[] { 1, 0, 2, 0 }, m.Game.winPosition);
        Assert.False(LudoGame.gameActive);
        Assert.Equal(1, m.Results.shown);
        Assert.All(m.Game.allCharacters, p => Assert.True(p.Position.Y > 90));
    }

    [Fact]
    public void A_turn_end_while_paused_waits_for_the_resume_and_runs_once()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", "fox", null });
        m.Place(0, 10);
        // The pause holds back only the turn end. The pawn can still be picked and walks to 13.
        m.Game.gamePaused = true;
        m.Throw(3);
        m.Pick(0);
        Assert.True(m.RunUntilArrived(0, 13, 5));
        m.Host.RunFor(1);
        Assert.Equal(0, m.Game.curPlayer);
        Assert.True(m.Game.turnOverOnExitPause);
        m.Game.continueGameFromPause();
        Assert.Equal(1, m.Game.curPlayer);
        Assert.False(m.Game.turnOverOnExitPause);
        // The second resume finds the flag already cleared. If it were still set, the turn would
        // move on to seat 2.
        m.Game.continueGameFromPause();
        Assert.Equal(1, m.Game.curPlayer);
    }

    [Fact]
    public void Online_a_remote_seat_gets_no_markers_and_no_turn_end_from_this_device()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        m.Game.playMode = "Online";
        // This device plays seat 0, so seat 1 is the remote one.
        m.Game.myID = 0;
        m.Game.curPlayer = 1;
        m.Game.setPlayerTurn(1);
        // A 6 would let blue bring out a pawn, so the missing markers come from the seat being
        // remote and not from a lack of moves.
        m.Throw(6);
        Assert.DoesNotContain(Enumerable.Range(4, 4), m.MarkerShown);
        // One second is longer than the 0.7 after which a local turn without a move would end.
        m.Host.RunFor(1);
        Assert.Equal(1, m.Game.curPlayer);
        // The other device reports its pawn's arrival; this device passes the turn.
        m.Game.playerTurnOver();
        Assert.Equal(0, m.Game.curPlayer);
    }

    [Fact]
    public void An_online_leave_during_the_match_gives_this_seat_the_next_place_and_ends_it()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        m.Game.playMode = "Online";
        m.Game.myID = 1;
        Ludo.Localisation.LocalizeMe.Of(m.World).translations["LEFTROOM"] = "left the room";
        var shell = m.Game.Object.AddComponent<MessageProbe>();
        m.Game.gameOverOnline("rival");
        Assert.Equal("rival left the room", shell.messages.Single());
        Assert.True(m.Game.playerDisconnected);
        // This device's seat 1 takes the first place and the seat of the player who left takes the
        // second.
        Assert.Equal(new[] { 2, 1, 0, 0 }, m.Game.winPosition);
        Assert.False(LudoGame.gameActive);
        Assert.Equal(1, m.Results.shown);
    }

    [Theory]
    [InlineData("Local")]
    [InlineData("Online")]
    public void A_match_left_while_a_throw_without_a_move_waits_ends_no_turn(string mode)
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        m.Game.playMode = mode;
        // Online, seat 0 belongs to this device, so in both modes the wait for the turn end is
        // this device's own to cancel.
        m.Game.myID = mode == "Local" ? -1 : 0;
        m.Throw(5); // every pawn at home: the turn would end in 0.7 s
        m.Game.exitGame();
        // The run goes well past the 0.7 seconds, so a turn end still waiting from the match that
        // was left would show in the checks below.
        m.Host.RunFor(1.5f);
        Assert.Equal(0, m.Game.curPlayer);
        Assert.False(m.Die.initDiceDone);
        Assert.All(m.Game.homeBase, h => Assert.False(h!.GetComponent<Ludo.Pieces.homeFlash>()!.flash));
        Assert.Equal(0, m.Results.shown);
    }
}
