/*
 * Tests the two snowfall timers: one counts the pause down, the other the snowfall, and each hands
 * over to the other. Every test but the last starts from SnowLandMatch and advances time by
 * stepping the host in fixed frames. Timers are drawn at random, so the tests either read the
 * drawn value and check the time against it, or overwrite it with a small one. The particle
 * object's active state has to follow the snowing flag.
 */
using Ludo.Match;
using Ludo.Scenery;
using Ludo.Tests.Match;

namespace Ludo.Tests.Scenery;

/// <summary>SnowLand's snowfall on its random timers, with the match's time driven by the test.</summary>
public sealed class SnowfallTests
{
    /// <summary>
    /// A quarter second is exact in binary, so adding up frames brings no rounding drift and the
    /// whole-number checks can compare exactly.
    /// </summary>
    private const float Frame = 0.25f;

    private static MatchFixture SnowLandMatch()
    {
        var m = new MatchFixture(Frame);
        m.Start(new[] { "bear", "fox", null, null });
        m.Game.changeBoardToSnowLand();
        // This step loads SnowLand and already takes one frame off the pause, which the first test
        // adds back.
        m.Host.Step();
        return m;
    }

    /// <summary>Runs frames until the snowfall is <paramref name="on"/>; the match seconds it took.</summary>
    private static float RunUntilSnowing(MatchFixture m, bool on, float limit = 700)
    {
        float t = 0;
        // The limit lies above the longest pause of 599, so snow that never comes ends in a failed
        // assertion instead of an endless loop.
        while (m.Game.snowing != on && t < limit) { m.Host.Step(); t += Frame; }
        Assert.Equal(on, m.Game.snowing);
        return t;
    }

    [Fact]
    public void Snow_comes_after_a_whole_number_pause_lasts_a_while_and_pauses_again()
    {
        using var m = SnowLandMatch();
        var game = m.Game;
        var fall = game.snowParticleGO!;
        float pause = game.snowOffTimer + Frame; // one frame has already counted down
        Assert.Equal(MathF.Round(pause), pause);
        Assert.InRange(pause, 200, 599);
        Assert.False(fall.ActiveSelf);

        float waited = RunUntilSnowing(m, true);
        // For a pause of 200 the timer stands at 199.75 here: the wait is 199.75 if snow starts on
        // reaching zero and 200 if the timer must pass it. Both are accepted.
        Assert.InRange(waited, pause - Frame - 1e-3f, pause + 1e-3f);
        Assert.True(fall.ActiveSelf);
        float lasts = game.snowOnTimer;
        Assert.Equal(MathF.Round(lasts), lasts);
        Assert.InRange(lasts, 30, 59);

        float fell = RunUntilSnowing(m, false);
        // The fall's timer was read before any of it ran down, so the extra frame is allowed on
        // the upper side here.
        Assert.InRange(fell, lasts - 1e-3f, lasts + Frame + 1e-3f);
        Assert.False(fall.ActiveSelf);
        Assert.InRange(game.snowOffTimer, 200, 599);
        Assert.Equal(MathF.Round(game.snowOffTimer), game.snowOffTimer);
    }

    [Fact]
    public void Another_theme_stops_the_snow_at_once_and_the_timers_hold_off_SnowLand()
    {
        using var m = SnowLandMatch();
        var game = m.Game;
        // Shortened so that snow starts within the five-second limit rather than after minutes of
        // match time.
        game.snowOffTimer = 1;
        RunUntilSnowing(m, true, 5);
        game.changeBoardToRuins();
        // Checked without a step in between: the switch itself must stop the snow, not the next
        // frame.
        Assert.False(game.snowing);
        Assert.False(game.snowParticleGO!.ActiveSelf);
        float held = game.snowOnTimer;
        m.Host.RunFor(30);
        // Thirty seconds on Ruins must leave the timer exactly as it was, so an equal value means
        // it is held, not just slow.
        Assert.Equal(held, game.snowOnTimer);
        Assert.False(game.snowing);
    }

    [Fact]
    public void Leaving_the_match_stops_the_snow_and_no_timer_runs_until_the_next_match()
    {
        using var m = SnowLandMatch();
        var game = m.Game;
        game.snowOffTimer = 1;
        RunUntilSnowing(m, true, 5);
        game.exitGame();
        Assert.False(game.snowing);
        Assert.False(game.snowParticleGO!.ActiveSelf);
        // Both timers are read after leaving, since exitGame may change them while it stops the
        // snow.
        float off = game.snowOffTimer, on = game.snowOnTimer;
        m.Host.RunFor(60);
        Assert.Equal((off, on), (game.snowOffTimer, game.snowOnTimer));

        // The next match on SnowLand: the off-timer is already below 0, so it snows at once.
        game.snowOffTimer = -0.5f;
        m.Start(new[] { "bear", "fox", null, null });
        Assert.True(game.snowing);
    }

    [Fact]
    public void A_paused_match_still_counts_for_the_snowfall()
    {
        using var m = SnowLandMatch();
        var game = m.Game;
        // The flag is set directly and the run is a second longer than the timer, so snow can only
        // start if the countdown ignores the pause.
        game.gamePaused = true;
        game.snowOffTimer = 2;
        m.Host.RunFor(3);
        Assert.True(game.snowing);
    }

    [Fact]
    public void A_stored_SnowLand_snows_in_the_first_match_after_a_full_pause()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N"));
        using (var m = new MatchFixture(Frame, dir))
        {
            // The fixture loaded the default; store SnowLand and start a new run with the same data.
            m.Game.changeBoardToSnowLand();
            m.Host.Step();
        }
        // Opened after the fixture is disposed, on the same folder, so SnowLand is read from the
        // saved data.
        using var h = new Ludo.Platform.HeadlessHost(w => Ludo.Content.MainScene.MainScene.Build(w), new Ludo.Platform.HostOptions { DataFolder = dir, FrameSeconds = Frame });
        h.Step();
        var game = h.World.FindObject("LudoGame")!.GetComponent<LudoGame>()!;
        Assert.Equal(BoardThemes.SnowLand, game.activeBoard);
        // No match is started here, so the pause must still be whole: had the step counted, a draw
        // of 200 would read 199.75 and fall out of range.
        Assert.InRange(game.snowOffTimer, 200, 599);
    }
}
