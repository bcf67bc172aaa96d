/*
 * Checks what setPlayerTurn does when a seat's turn begins, and what a throw becomes at one
 * tutorial step. A MatchFixture is built per test, and the recorders declared here are put on the
 * world's objects to catch what the match asks of the die, the tutorial and the adverts. They
 * carry the method names the match calls, such as initDice or showAd, so renaming one would leave
 * its list or counter empty. The tests then start turns or throw, and compare the recorders with
 * the public state of the match.
 */
using Ludo.Match;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;

namespace Ludo.Tests.Match;

/// <summary>Records what the match asks of the die.</summary>
public sealed class DieOrders : Component
{
    public readonly List<(string op, fieldColorEnum colour)> orders = new();
    public void initDice(fieldColorEnum c) => orders.Add(("initDice", c));
    public void throwDice(fieldColorEnum c) => orders.Add(("throwDice", c));
}

/// <summary>The tutorial's step counter and the actions reported to it.</summary>
public sealed class TutorProbe : Component, ITutorStep
{
    public int tutor { get; set; }
    public int reports;
    public void doTutorial() => reports++;

    /// <summary>Puts a probe on "Tutorial" in place of the real tutorial.</summary>
    public static TutorProbe Replace(World world)
    {
        // An object named "Tutorial" has to exist in the world already. The real component goes
        // first, so that nothing but the test and the match changes the step and the reports are
        // counted here alone.
        var o = world.FindObject("Tutorial")!;
        o.GetComponent<Ludo.Tutorials.Tutorial>()?.Remove();
        return o.AddComponent<TutorProbe>();
    }
}

/// <summary>The advert requests.</summary>
public sealed class AdProbe : Component
{
    public readonly List<string> asked = new();
    public void showAd(string kind) => asked.Add(kind);
}

public class TurnStartTests
{
    /// <summary>
    /// A person's seat gets initDice when throws are manual and throwDice when they are not. A
    /// computer seat is thrown for even with manual throws on, and fast. In the last row the device
    /// is seat 0 and the turn is seat 1's, so the die is asked for nothing.
    /// </summary>
    [Theory]
    [InlineData("Local", -1, 1, false, true, "initDice", false)]
    [InlineData("Local", -1, 1, false, false, "throwDice", false)]
    [InlineData("Local", -1, 1, true, true, "throwDice", true)]
    [InlineData("Online", 1, 1, false, true, "initDice", false)]
    [InlineData("Online", 1, 1, false, false, "throwDice", false)]
    [InlineData("Online", 0, 1, false, true, "", false)]
    public void A_turn_start_prepares_or_throws_the_die_for_the_seat(string mode, int myID, int seat, bool computer, bool manual, string order, bool fast)
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        var orders = m.Die.Object.AddComponent<DieOrders>();
        m.Game.playMode = mode;
        m.Game.myID = myID;
        m.Game.computerPlayer[seat] = computer;
        m.Game.manualThrowDiceHuman = manual;
        // A leftover number, so that the 0 expected afterwards proves that the turn start cleared
        // it.
        m.Game.diceNum = 4;
        // Starts as the opposite of what is expected, so the later check can pass only if the turn
        // start writes the value.
        m.Die.diceRollFast = !fast;

        m.Game.setPlayerTurn(seat);

        Assert.Equal((seat, 0), (m.Game.curPlayer, m.Game.diceNum));
        if (order == "") Assert.Empty(orders.orders);
        else
        {
            Assert.Equal((order, fieldColorEnum.Blue), orders.orders.Single());
            Assert.Equal(fast, m.Die.diceRollFast);
        }
        Assert.Equal(new[] { false, true, false, false }, m.Game.homeBase.Select(h => h!.GetComponent<Ludo.Pieces.homeFlash>()!.flash));
    }

    /// <summary>
    /// A placement is "pawn:index". Index 10 is on the way and forbids another toss, while 56 is
    /// the goal and does not. The last row has every pawn at home and still forbids it, because of
    /// the tutorial step.
    /// </summary>
    [Theory]
    [InlineData(99, "", true)]
    [InlineData(99, "0:10", false)]
    [InlineData(99, "0:56 1:56", true)]
    [InlineData(10, "", false)]
    public void The_die_may_toss_again_only_while_every_pawn_is_at_home_or_in_the_goal(int tutorStep, string placements, bool tossAgain)
    {
        using var m = new MatchFixture();
        TutorProbe.Replace(m.World).tutor = tutorStep;
        m.Start(new[] { "bear", "fox", null, null });
        foreach (var p in placements.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            m.Place(int.Parse(p.Split(':')[0]), int.Parse(p.Split(':')[1]));
        m.Game.setPlayerTurn(0);
        Assert.Equal(tossAgain, m.Die.enableTossAgain);
    }

    [Fact]
    public void At_the_tutorial_step_for_the_first_throw_every_result_becomes_a_six()
    {
        using var m = new MatchFixture();
        var tutor = TutorProbe.Replace(m.World);
        m.Start(new[] { "bear", "fox", null, null });
        tutor.tutor = 11;
        m.Throw(3);
        // The 3 counts as a 6 and is reported once, but the step stays at 11. The real 6 thrown
        // below moves it to 12.
        Assert.Equal((6, 11, 1), (m.Game.diceNum, tutor.tutor, tutor.reports));
        Assert.True(m.MarkerShown(0));
        // The log tells the number that counts, and that the tutorial made it so.
        Assert.True(m.Host.LogContains("DiceNum=6"));
        Assert.False(m.Host.LogContains("DiceNum=3"));
        Assert.True(m.Host.LogContains("the first throw counts as a 6 (the die came up 3)"));
        m.Throw(6);
        Assert.Equal((6, 12, 2), (m.Game.diceNum, tutor.tutor, tutor.reports));
    }

    [Fact]
    public void With_one_person_left_every_sixteenth_of_its_turns_asks_for_an_advert()
    {
        using var m = new MatchFixture();
        var ads = m.World.FindObject("GameFunctions")!.AddComponent<AdProbe>();
        // The second array marks the computer seats, which leaves seat 0 as the one person.
        m.Start(new[] { "bear", "fox", null, null }, new[] { false, true, false, false });
        Assert.Equal(1, m.Game.showInGameAdCounter); // the first turn counts
        // One turn from the start plus these 14 makes 15, one short of the advert. The next turn
        // is the sixteenth, which asks and sets the counter back to 0.
        for (int i = 0; i < 14; i++) m.Game.setPlayerTurn(0);
        Assert.Empty(ads.asked);
        m.Game.setPlayerTurn(0);
        Assert.Equal("INGAME", ads.asked.Single());
        Assert.Equal(0, m.Game.showInGameAdCounter);
        m.Game.setPlayerTurn(1); // the computer's turns do not count
        Assert.Equal(0, m.Game.showInGameAdCounter);
    }

    [Fact]
    public void With_two_persons_left_no_turn_asks_for_an_advert()
    {
        using var m = new MatchFixture();
        var ads = m.World.FindObject("GameFunctions")!.AddComponent<AdProbe>();
        m.Start(new[] { "bear", "fox", null, null });
        // Twenty turns are more than the sixteen that would bring an advert if the counter ran.
        for (int i = 0; i < 20; i++) m.Game.setPlayerTurn(i % 2);
        Assert.Empty(ads.asked);
        Assert.Equal(0, m.Game.showInGameAdCounter);
    }
}
