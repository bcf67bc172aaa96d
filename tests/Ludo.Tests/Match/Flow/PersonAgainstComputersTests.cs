using Ludo.Match;
using Ludo.Pieces;
using Ludo.Tests.Match.Touch;

namespace Ludo.Tests.Match.Flow;

/// <summary>Whole matches through the headless host, the person playing by touches as in the window.</summary>
public class PersonAgainstComputersTests
{
    /// <summary>
    /// The person's part of a match: on its turn touch the die; once a result marks pawns, touch a
    /// marked pawn to light its way and touch it again to send it. Returns the pawns the person sent.
    /// </summary>
    private static int PlayToTheEnd(MatchFixture m, int personSeat, Func<int[], int> pick, float maxGameSeconds)
    {
        int sent = 0;
        double start = m.World.Time.Now;
        while (m.Game.isGameActive && m.World.Time.Now - start < maxGameSeconds)
        {
            bool personToAct = m.Game.curPlayer == personSeat && !m.Game.youHaveMoved;
            if (!personToAct) { m.Host.Step(); continue; }

            if (m.Game.diceNum == 0)
            {
                if (m.Die.lockDice) { m.Host.Step(); continue; }
                Assert.True(m.Host.Touch("DiceControl"));
                m.Host.RunUntil(() => m.Game.diceNum > 0 || m.Game.curPlayer != personSeat || !m.Game.isGameActive, 10);
                continue;
            }

            // A result is there: the markers show exactly the pawns the rules let move (none on a third 6).
            var movable = m.Game.dice6inARow > 2 ? Array.Empty<int>() : Enumerable.Range(personSeat * 4, 4).Where(m.Game.canCharacterMove).ToArray();
            for (int c = personSeat * 4; c < personSeat * 4 + 4; c++)
                Assert.Equal(movable.Contains(c), m.MarkerShown(c));
            if (movable.Length == 0) { m.Host.Step(); continue; }

            m.AssertMarksAgree();
            int cID = pick(movable);
            var p = m.Pawn(cID);
            int from = p.currentIndex, roll = m.Game.diceNum;
            Assert.True(m.Host.Touch(TouchTargets.BodyName(cID)));
            Assert.True(cID == m.Game.selectedCharacterID, $"touching pawn {cID} at {p.currentIndex} with {roll} selected {m.Game.selectedCharacterID}; die at {m.Die.Object.Position}, diceNum {m.Game.diceNum}, moved {m.Game.youHaveMoved}, log: {string.Join(" | ", m.Host.LogTexts.TakeLast(5))}");
            Assert.True(m.Host.Touch(TouchTargets.ArrowName(cID)));
            Assert.True(m.Game.youHaveMoved);
            sent++;

            int expected = from < 0 ? 0 : from + roll;
            // The move that decides the last place ends the match, and the pawns go back for the results.
            Assert.True(m.Host.RunUntil(() => (p.currentIndex == expected && p.playerState == characterController.playerStateEnum.Idle) || !m.Game.isGameActive, 20),
                $"pawn {cID} from {from} with {roll} did not reach {expected}: at {p.currentIndex}, {p.playerState}, log: {string.Join(" | ", m.Host.LogTexts.TakeLast(8))}");
        }
        return sent;
    }

    [Fact]
    public void A_person_plays_a_whole_match_against_three_computers_by_touching_the_die_and_marked_pawns()
    {
        using var m = new MatchFixture(frameSeconds: 1 / 15f);
        TouchSetup.RegisterSounds(m.World);
        var ads = m.World.FindObject("GameFunctions")!.AddComponent<AdProbe>();
        m.Game.AIDifficulty = 2;
        m.Start(new[] { "Bear", "Fox", "Bear", "Fox" }, new[] { false, true, true, true }, first: 0);

        // The person always takes the movable pawn furthest along, which brings its pawns home.
        int sent = PlayToTheEnd(m, 0, movable => movable.OrderByDescending(c => m.Pawn(c).currentIndex).First(), 4 * 3600);

        Assert.False(m.Game.isGameActive, "the match did not end");
        Assert.Equal(1, m.Results.shown);
        Assert.Equal(new[] { 1, 2, 3, 4 }, m.Game.winPosition.OrderBy(x => x).ToArray());
        Assert.True(sent >= 16, $"the person sent only {sent} pawns");
        Assert.True(m.Host.Audio.PlayCount("selectChar") >= 2 * sent);
        for (int c = 0; c < 16; c++) Assert.Equal(-1, m.Pawn(c).currentIndex);
        Assert.NotEmpty(ads.asked); // a match this long asks for an advert between turns
        Assert.All(ads.asked, a => Assert.Equal("INGAME", a));
    }

    [Fact]
    public void Two_people_share_the_device_and_both_finish()
    {
        using var m = new MatchFixture(frameSeconds: 1 / 15f);
        TouchSetup.RegisterSounds(m.World);
        m.Start(new[] { "Bear", null, "Fox", null }, new[] { false, false, false, false }, first: 0);

        int sent = 0;
        double start = m.World.Time.Now;
        while (m.Game.isGameActive && m.World.Time.Now - start < 4 * 3600)
        {
            int seat = m.Game.curPlayer;
            // Each person plays the pawn furthest behind; whoever is on turn takes the touches.
            sent += PlayOneTurn(m, seat, movable => movable.OrderBy(c => m.Pawn(c).currentIndex).First());
        }
        Assert.False(m.Game.isGameActive);
        Assert.Equal(new[] { 0, 0, 1, 2 }, m.Game.winPosition.OrderBy(x => x).ToArray());
        Assert.True(sent >= 8);
    }

    /// <summary>Plays the turn of the person on <paramref name="seat"/> until the turn passes; pawns sent.</summary>
    private static int PlayOneTurn(MatchFixture m, int seat, Func<int[], int> pick)
    {
        int sent = 0;
        for (int guard = 0; guard < 20000 && m.Game.isGameActive && m.Game.curPlayer == seat; guard++)
        {
            if (m.Game.youHaveMoved || m.Die.lockDice) { m.Host.Step(); continue; }
            if (m.Game.diceNum == 0)
            {
                m.Host.Touch("Board/Plate");
                m.Host.RunUntil(() => m.Game.diceNum > 0 || m.Game.curPlayer != seat || !m.Game.isGameActive, 10);
                continue;
            }
            var movable = m.Game.dice6inARow > 2 ? Array.Empty<int>() : Enumerable.Range(seat * 4, 4).Where(m.Game.canCharacterMove).ToArray();
            if (movable.Length == 0) { m.Host.Step(); continue; }
            int cID = pick(movable);
            m.Host.Touch(TouchTargets.ArrowName(cID));
            m.Host.Touch(TouchTargets.ArrowName(cID));
            Assert.True(m.Game.youHaveMoved);
            sent++;
            // The turn ends when the pawn arrives: the same seat again after a 6, else the next.
            m.Host.RunUntil(() => !m.Game.youHaveMoved || !m.Game.isGameActive, 20);
        }
        return sent;
    }
}
