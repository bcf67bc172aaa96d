/*
 * Brings a four-person match to the point where a walk has ended under a pause, then closes the
 * panels and checks that the turn reaches seat 1. The routes out of the pause menu sit in a table,
 * and one theory runs once for each key, so a further route needs just an entry there. An entry
 * starts from the open pause menu and must leave the match resumed, since the shared checks follow
 * at once. The camera panel opens without that menu and has its own test.
 */
using Ludo.Platform;
using Ludo.Tests.Match;

namespace Ludo.Tests.Shell;

/// <summary>
/// A move ends while the match is paused, and the person then goes on through the panels the
/// pause menu and the back key lead to. However the last panel is closed, the held-back turn end
/// runs and the next seat gets its throw.
/// </summary>
public class HeldTurnEndTests
{
    private static readonly string?[] FourPeople = { "bear", "fox", "tiger", "kitten" };

    private static void Escape(MatchFixture m) { m.Host.PressKey(Key.Escape); m.Host.RunFor(0.5f); }

    private static readonly Dictionary<string, Action<MatchFixture>> Routes = new()
    {
        ["continue"] = m => m.PauseMenu("Continue-Button"),
        ["back key on the pause menu"] = Escape,
        ["winter panel, its cross"] = m => { m.PauseMenu("Winter-Button"); m.Host.RunFor(0.4f); m.Click("Panel-SnowSettings/Ribbon/Close"); m.Host.RunFor(0.5f); },
        ["winter panel, back key"] = m => { m.PauseMenu("Winter-Button"); m.Host.RunFor(0.4f); Escape(m); },
        ["board panel, its cross"] = m => { m.PauseMenu("Board-Button"); m.Host.RunFor(0.4f); m.Click("Panel-Themes/Ribbon/Close"); m.Host.RunFor(0.5f); },
        ["board panel, back key"] = m => { m.PauseMenu("Board-Button"); m.Host.RunFor(0.4f); Escape(m); },
        ["restart answered no"] = m => { m.PauseMenu("Restart-Button"); m.Answer(false); },
    };

    /// <summary>
    /// Hands xUnit the names alone, because a string can be shown and serialised as a test case and
    /// a delegate cannot; the test looks its action up again by name.
    /// </summary>
    public static TheoryData<string> RouteNames() => new(Routes.Keys);

    [Theory]
    [MemberData(nameof(RouteNames))]
    public void The_turn_end_held_by_the_pause_runs_when_the_last_panel_closes(string route)
    {
        using var m = new MatchFixture();
        m.Start(FourPeople);
        m.Place(0, 0);
        // A 3 takes pawn 0 from index 0 to 3 and, unlike a 6, passes the turn on, hence seat 1
        // below.
        m.Throw(3);
        m.Pick(0);
        m.OpenPauseMenu();
        Assert.True(m.RunUntilArrived(0, 3));
        m.Host.RunFor(1f);
        // Proves the set-up: with no turn end held back, the route would have nothing to release.
        Assert.True(m.Game.turnOverOnExitPause);

        Routes[route](m);

        Assert.False(m.Game.gamePaused, route);
        Assert.True(m.RunUntilDieReady(5), route);
        Assert.Equal(1, m.Game.curPlayer);
        Assert.True(InMatch.Open(m.Gui().inGameMenu), route);
    }

    [Fact]
    public void A_camera_panel_opened_during_a_walk_hands_the_turn_on_when_the_back_key_closes_it()
    {
        using var m = new MatchFixture();
        m.Start(FourPeople);
        m.Place(0, 0);
        m.Throw(3);
        m.Pick(0);
        m.OpenCameraPanel();
        Assert.True(m.RunUntilArrived(0, 3));
        m.Host.RunFor(1f);
        Assert.True(m.Game.turnOverOnExitPause);

        Escape(m);

        Assert.True(m.RunUntilDieReady(5));
        Assert.Equal(1, m.Game.curPlayer);
    }
}
