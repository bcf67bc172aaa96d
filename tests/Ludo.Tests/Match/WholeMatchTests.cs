using Ludo.Match;

namespace Ludo.Tests.Match;

public class WholeMatchTests
{
    /// <summary>
    /// Red and yellow play a whole match by the rules, the test acting as die and as both persons:
    /// a 6 brings a pawn out when none is on the way, otherwise the pawn furthest along moves by
    /// up to 5, exactly into the goal at the end.
    /// </summary>
    [Fact]
    public void A_scripted_match_runs_from_the_start_to_the_results()
    {
        using var m = new MatchFixture(1 / 30f);
        m.Start(new[] { "bear", null, "fox", null });
        int turns = 0, captures = 0;
        while (m.Game.isGameActive && turns < 400)
        {
            Assert.True(m.RunUntilDieReady(40), "the match stalled");
            if (!m.Game.isGameActive) break;
            m.AssertMarksAgree();
            int seat = m.Game.curPlayer;
            var mine = Enumerable.Range(seat * 4, 4).Select(m.Pawn).ToList();
            var onWay = mine.Where(p => p.currentIndex >= 0 && p.currentIndex < 56).OrderByDescending(p => p.currentIndex).FirstOrDefault();
            int homeBefore = Enumerable.Range(0, 16).Count(c => m.Pawn(c).currentIndex == -1);
            if (onWay == null)
            {
                m.Throw(6);
                int pick = mine.First(p => p.currentIndex == -1).myHomeID + seat * 4;
                Assert.True(m.Game.canCharacterMove(pick));
                m.Pick(pick);
            }
            else
            {
                m.Throw(Math.Min(5, 56 - onWay.currentIndex));
                int pick = onWay.myHomeID + seat * 4;
                if (m.Game.canCharacterMove(pick)) m.Pick(pick);
            }
            turns++;
            m.Host.RunFor(0.1f);
            if (Enumerable.Range(0, 16).Count(c => m.Pawn(c).currentIndex == -1) > homeBefore) captures++;
        }
        Assert.False(m.Game.isGameActive);
        Assert.Equal(1, m.Results.shown);
        Assert.Equal(new[] { 1, 2 }, new[] { m.Game.winPosition[0], m.Game.winPosition[2] }.OrderBy(x => x));
        Assert.Equal(new[] { 0, 0 }, new[] { m.Game.winPosition[1], m.Game.winPosition[3] });
        int winner = m.Game.winPosition[0] == 1 ? 0 : 2;
        Assert.Equal(4, m.Game.charsInGoal[winner]);
        Assert.All(m.Game.allCharacters, p => Assert.True(p.Position.Y > 90));
    }

    [Fact]
    public void After_the_one_person_finishes_the_computer_seats_play_on_until_one_is_left()
    {
        using var m = new MatchFixture(1 / 30f);
        // Developer switches: a pawn at home always gets a 6, every other throw takes a pawn into
        // the goal, and one pawn in the goal finishes a seat.
        m.Game.testingMode = true;
        m.Game.testingGoGoal = true;
        m.Game.testingDiceNum = 1;
        m.Start(new[] { "bear", "fox", "bear", "fox" }, new[] { false, true, true, true });
        Assert.Equal(1, m.Game.humanPlayersLeft);

        // The person: touch the die and take the first pawn that may move, until seat 0 has its place.
        while (m.Game.winPosition[0] == 0)
        {
            Assert.True(m.Host.RunUntil(() => m.Die.initDiceDone && !m.Die.lockDice, 30));
            m.Die.throwDice(m.Die.currentDiceColor);
            Assert.True(m.Host.RunUntil(() => m.Game.diceNum != 0, 5));
            int pick = Enumerable.Range(0, 4).First(m.Game.canCharacterMove);
            m.Pick(pick);
            Assert.True(m.Host.RunUntil(() => m.Game.curPlayer != 0 || m.Die.initDiceDone || m.Game.winPosition[0] != 0, 30));
        }
        Assert.Equal(1, m.Game.winPosition[0]);
        Assert.Equal(0, m.Game.humanPlayersLeft);
        Assert.True(m.Game.isGameActive);

        // The computer seats go on by themselves.
        Assert.True(m.Host.RunUntil(() => !m.Game.isGameActive, 200));
        Assert.Equal(new[] { 1, 2, 3, 4 }, m.Game.winPosition.OrderBy(x => x));
        Assert.Equal(4, m.Game.winPosition[3]);
        Assert.Equal(1, m.Results.shown);
    }
}
