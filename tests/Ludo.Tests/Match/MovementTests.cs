/*
 * Plays single pawn moves in a headless match and checks where the pawns end, which field marks,
 * sounds and animation requests follow, and whose turn comes next. A test builds its own
 * MatchFixture, starts the match, puts pawns on the board, then throws and picks, which sends the
 * chosen pawn off. Nothing moves until the host runs frames, so the tests alternate between
 * stepping game time and asserting. The order matters: Start resets mode and seats, and Pick reads
 * the result that Throw set. The last test needs no match, as it checks the turning arithmetic
 * alone.
 */
using Ludo.Platform;
using Ludo.Match;
using Ludo.Pieces;
using static Ludo.Pieces.characterController;

namespace Ludo.Tests.Match;

/// <summary>
/// Pawn ids are seat * 4 + 0..3, so 0 is red's first pawn, 4 blue's and 8 yellow's. Path indexes
/// are counted from a seat's own start field, and neighbouring seats start 13 fields apart on a
/// loop of 52: blue 7 is red 20, and blue 39 is red 52, which wraps to 0.
/// </summary>
public class MovementTests
{
    /// <summary>
    /// The frame lengths run from smooth to very coarse: at 0.8 s one frame may cover more than one
    /// field, and the walk must still touch them all.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 30f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.8f)]
    public void A_walk_touches_each_field_once_in_order_and_stops_on_the_target(float frame)
    {
        using var m = new MatchFixture(frame);
        m.Start(new[] { "bear", "fox", null, null });
        m.Place(0, 10);
        var probe = m.Game.allCharacters[0].AddComponent<ContactProbe>();
        m.Host.Step();
        // Drops whatever the standing pawn touched in that step, so the list holds only the fields
        // of the walk.
        probe.touched.Clear();

        m.Throw(5);
        Assert.True(m.MarkerShown(0));
        m.Pick(0);
        Assert.True(m.RunUntilIdle(0));

        var p = m.Pawn(0);
        // From 10 with a 5 the fields are 11 to 15; comparing the whole list catches a skipped,
        // repeated or swapped field.
        Assert.Equal(Enumerable.Range(11, 5).Select(i => p.playerPath[i].Name), probe.touched);
        Assert.Equal(15, p.currentIndex);
        Assert.True(MatchFixture.Flat(p.Object.Position, p.playerPath[15].Position) < 0.15f);
        Assert.Same(p.Object, m.Field(0, 15).objectOnField);
        Assert.Null(m.Field(0, 10).objectOnField);
        Assert.Equal(1, m.Game.curPlayer);
        // One looping sound covers the whole walk, so it starts once rather than per field, and it
        // must be silent again at the end.
        Assert.Equal(1, m.Host.Audio.PlayCount("footsteps"));
        Assert.False(m.Host.Audio.IsSounding("footsteps"));
        m.AssertMarksAgree();
    }

    [Fact]
    public void A_six_from_home_lands_on_the_start_field_and_throws_again()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        m.Throw(6);
        Assert.All(Enumerable.Range(0, 4), c => Assert.True(m.MarkerShown(c)));
        m.Pick(3);
        // The state changes inside the message that Pick sends, before any frame. RunUntilIdle
        // relies on this, since it would return at once for a pawn that is still idle.
        Assert.Equal(PlayerStateJump, m.Pawn(3).playerState);
        Assert.True(m.Requested(3, "jumpTrigger"));
        Assert.True(m.RunUntilIdle(3, 5));
        // The 6 only brings the pawn out to index 0; its points are not walked as well.
        Assert.Equal(0, m.Pawn(3).currentIndex);
        Assert.Same(m.Pawn(3).Object, m.Field(3, 0).objectOnField);
        Assert.Equal(0, m.Game.curPlayer);
        Assert.True(m.Die.initDiceDone);
        Assert.Equal(1, m.Game.dice6inARow);
        Assert.Equal(0, m.Host.Audio.PlayCount("footsteps")); // the jump out of home is silent
        Assert.All(Enumerable.Range(0, 4), c => Assert.False(m.MarkerShown(c)));
    }

    private const playerStateEnum PlayerStateJump = playerStateEnum.Jump;

    [Fact]
    public void A_capture_on_a_plain_field_follows_its_timings_and_sends_the_victim_home()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        m.Place(0, 17);
        m.Place(4, 7); // red index 20
        var victim = m.Pawn(4);
        var target = m.Field(0, 20);
        Assert.Same(victim.Object, target.objectOnField);

        m.Throw(3);
        m.Pick(0);
        // Taken right after the send, with no frame between, so the times below count from the
        // start of the attack. Checks sit a little before and after each event because a run can
        // overshoot by a frame (1/60 s).
        double t0 = m.World.Time.Now;
        double Since() => m.World.Time.Now - t0;
        Assert.True(m.Requested(0, "attackTrigger"));

        m.Host.RunUntil(() => Since() >= 0.18, 1);
        // The capture falls between 0.18 and 0.22 s: the mark is cleared and the sound played long
        // before the attacker sets off.
        Assert.Same(victim.Object, target.objectOnField);
        Assert.False(m.Host.Audio.WasPlayed("charTaken"));
        m.Host.RunUntil(() => Since() >= 0.22, 1);
        Assert.Null(target.objectOnField);
        Assert.True(m.Host.Audio.WasPlayed("charTaken"));
        Assert.NotNull(m.World.FindObject("CapturePuff"));

        m.Host.RunUntil(() => Since() >= 0.78, 1);
        Assert.True(victim.Object.Position.Y < 0.2f);             // still standing
        m.Host.RunUntil(() => Since() >= 1.4, 1);
        Assert.InRange(victim.Object.Position.Y, 0.3f, 6.9f);     // rising
        Assert.Equal(playerStateEnum.Idle, m.Pawn(0).playerState); // the attacker waits
        m.Host.RunUntil(() => Since() >= 1.75, 1);
        Assert.Equal(playerStateEnum.Move, m.Pawn(0).playerState);
        m.Host.RunUntil(() => Since() >= 2.02, 1);
        Assert.True(victim.Object.Position.Y > 6.5f);              // at the top of its flight
        // The victim already counts as home while its model is still in the air.
        Assert.Equal(-1, victim.currentIndex);

        // Waits for the index as well as for Idle, because an attacker is also idle before it sets
        // off.
        Assert.True(m.RunUntilArrived(0, 20, 5));
        Assert.Equal(1, m.Game.curPlayer); // no second capture on arrival: the turn ends at once
        Assert.Equal(1, m.Host.Audio.PlayCount("charTaken"));
        Assert.Equal(new[] { 1, 0, 0, 0 }, m.Game.capturesBySeat); // counted once, for the results

        m.Host.RunUntil(() => Since() >= 3.3, 2);
        var home = victim.homeField[victim.myHomeID].Position + victim.characterAdjust;
        Assert.True((victim.Object.Position - home).Length() < 0.01f);
        Assert.True(m.Requested(4, "spawnTrigger"));
        m.AssertMarksAgree();
    }

    [Fact]
    public void Entering_onto_an_opponent_on_the_start_field_captures_it_and_the_turn_ends_three_seconds_later()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        // Blue 39 + 13 = 52, one full loop, hence red's index 0.
        m.Place(4, 39); // on red's start field
        m.Throw(6);
        m.Pick(0);
        Assert.True(m.RunUntilIdle(0, 5));
        double arrived = m.World.Time.Now;
        Assert.Equal(0, m.Pawn(0).currentIndex);
        Assert.Same(m.Pawn(0).Object, m.Field(0, 0).objectOnField);
        Assert.True(m.Host.Audio.WasPlayed("charTaken"));

        // The pawn is already idle here, but the die must stay closed until three seconds after
        // arrival, unlike a capture made by an attack, where the turn ends on arrival.
        m.Host.RunUntil(() => m.World.Time.Now - arrived >= 2.9, 4);
        Assert.False(m.Die.initDiceDone);
        m.Host.RunUntil(() => m.World.Time.Now - arrived >= 3.05, 1);
        Assert.True(m.Die.initDiceDone); // a 6: red throws again
        Assert.Equal(0, m.Game.curPlayer);
        Assert.Equal(-1, m.Pawn(4).currentIndex);
        Assert.Equal((1, 1), (m.Game.capturesBySeat[0], m.Game.sixesBySeat[0]));
        Assert.Equal((0, 0), (m.Game.capturesBySeat[1], m.Game.sixesBySeat[1]));
        m.AssertMarksAgree();
    }

    [Fact]
    public void A_walk_of_six_makes_exactly_the_three_pawns_passed_dodge()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", "fox", null });
        m.Place(0, 10);
        m.Place(1, 11);  // own pawn
        m.Place(4, 0);   // blue on its start field, red index 13
        m.Place(8, 41);  // yellow, red index 15
        m.Place(5, 3);   // blue on the target, red index 16: captured, not dodging
        m.Throw(6);
        m.Pick(0);
        Assert.True(m.RunUntilArrived(0, 16, 8));
        // Covers the three seats in play. Red passes 11 to 15, where pawns 1, 4 and 8 stand at 11,
        // 13 and 15; the ids come out in ascending order, as the comparison needs.
        var dodged = Enumerable.Range(0, 12).Where(c => m.Requested(c, "dodgeTrigger")).ToList();
        Assert.Equal(new[] { 1, 4, 8 }, dodged);
        Assert.True(!m.Requested(5, "attackTrigger") && m.Pawn(5).currentIndex == -1);
    }

    [Fact]
    public void Placing_and_resetting_keep_the_field_marks_in_step_with_the_pawns()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        m.Pawn(0).setCharacterPosition(5);
        // The second placement must also free field 5, or the marks would name a pawn that has
        // left.
        m.Pawn(0).setCharacterPosition(9);
        m.AssertMarksAgree();
        m.Pawn(0).setCharacterPosition(-1);
        // Sending a pawn home this way takes game time, so its position is checked only after the
        // flight.
        m.Host.RunFor(1.3f);
        Assert.Equal(-1, m.Pawn(0).currentIndex);
        Assert.True(MatchFixture.Flat(m.Pawn(0).Object.Position, m.Pawn(0).homeField[0].Position) < 0.01f);
        m.AssertMarksAgree();
        m.Pawn(4).setCharacterPosition(2);
        for (int c = 0; c < 16; c++) m.Pawn(c).reset(true);
        Assert.All(m.World.FindObject("Fields")!.Children.Select(f => f.GetComponent<FieldStatus>()!).Where(f => f.fieldType != FieldStatus.fieldTypeEnum.Home),
            f => Assert.Equal(FieldStatus.fieldColorEnum.Neutral, f.fieldColor));
    }

    [Fact]
    public void Another_devices_move_walks_without_an_attack_and_captures_on_arrival()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        // Set after Start, which would put the mode back to Local and myID to -1.
        m.Game.playMode = "Online";
        m.Game.myID = 0;
        m.Game.curPlayer = 1;
        m.Place(4, 2);
        m.Place(0, 7); // blue index 46
        // The argument is the target index, not a number of steps: from 2 to 46 makes the 44
        // positions in the log line.
        NamedMessage.Send(m.Game.allCharacters[4], "doMoveOnlinePlayer", 46);
        Assert.Equal(playerStateEnum.Move, m.Pawn(4).playerState);
        Assert.False(m.Requested(4, "attackTrigger"));
        Assert.True(m.Host.LogContains("MOVE RECEIVED (doMoveOnlinePlayer) targetIndex=46 , currentIndex=2 , movePositions44"));
        Assert.True(m.RunUntilArrived(4, 46, 15));
        Assert.True(m.Host.Audio.WasPlayed("charTaken"));
        Assert.Same(m.Pawn(4).Object, m.Field(4, 46).objectOnField);
        // Longer than the three seconds after which a capture on arrival ends a local turn, so a
        // turn wrongly passed on would show.
        m.Host.RunFor(3.5f);
        // This device does not end another device's turn.
        Assert.Equal(1, m.Game.curPlayer);
        Assert.Equal(-1, m.Pawn(0).currentIndex);
        m.AssertMarksAgree();
    }

    [Fact]
    public void Leaving_the_match_during_a_capture_flight_keeps_the_victim_out_of_sight()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        m.Place(0, 17);
        m.Place(4, 7);
        m.Throw(3);
        m.Pick(0);
        m.Host.RunFor(1.2f); // the victim is rising
        m.Game.exitGame();
        // Enough time for the rest of the flight and the attacker's walk, had leaving not
        // cancelled them, to bring a pawn back into view.
        m.Host.RunFor(4);
        Assert.All(m.Game.allCharacters, p => Assert.True(p.Position.Y > 90));
        Assert.All(Enumerable.Range(0, 8).Select(m.Pawn), p => Assert.Equal(playerStateEnum.Idle, p.playerState));
        Assert.Equal(0, m.Results.shown);
    }

    [Fact]
    public void Leaving_the_match_during_a_walk_stops_the_walking_sound_and_ends_no_turn()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        m.Place(0, 10);
        m.Throw(5);
        m.Pick(0);
        m.Host.RunFor(0.3f);
        Assert.Equal(playerStateEnum.Move, m.Pawn(0).playerState);
        Assert.True(m.Host.Audio.IsSounding("footsteps"));
        m.Game.exitGame();
        m.Host.RunFor(2);
        Assert.False(m.Host.Audio.IsSounding("footsteps"));
        Assert.Equal(playerStateEnum.Idle, m.Pawn(0).playerState);
        Assert.True(m.Game.allCharacters[0].Position.Y > 90);
        // A finished walk of 5 would have passed the turn to seat 1; a walk cut short must not.
        Assert.Equal(0, m.Game.curPlayer);
    }

    /// <summary>
    /// For doMovePlayer the argument is a count of steps, for doMoveOnlinePlayer a target index.
    /// With the pawn on 10, the targets 10 and 7 are its own field and one behind it.
    /// </summary>
    [Theory]
    [InlineData("doMovePlayer", 0)]
    [InlineData("doMovePlayer", -2)]
    [InlineData("doMoveOnlinePlayer", 10)]
    [InlineData("doMoveOnlinePlayer", 7)]
    [InlineData("doMoveOnlinePlayer", 57)]
    [InlineData("doMoveOnlinePlayer", -1)]
    public void A_move_to_no_field_ahead_is_refused_with_a_log_line(string operation, int argument)
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        m.Place(0, 10);
        // Sent directly, without Throw or Pick, so the refusal has to come from the pawn's own
        // handling of the argument.
        NamedMessage.Send(m.Game.allCharacters[0], operation, argument);
        m.Host.RunFor(2);
        Assert.Equal((playerStateEnum.Idle, 10), (m.Pawn(0).playerState, m.Pawn(0).currentIndex));
        Assert.Same(m.Pawn(0).Object, m.Field(0, 10).objectOnField);
        Assert.False(m.Host.Audio.IsSounding("footsteps"));
        Assert.True(m.Host.LogContains("Character Red 0: no move"));
    }

    [Fact]
    public void Turning_towards_a_direction_is_limited_per_step()
    {
        var from = new System.Numerics.Vector3(0, 0, 1);
        var to = new System.Numerics.Vector3(1, 0, 0);
        var half = characterController.RotateTowards(from, to, MathF.PI / 4);
        // The directions are 90 degrees apart, so a limit of 45 ends halfway, with X and Z both
        // about 0.7071.
        Assert.Equal(MathF.Sqrt(0.5f), half.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), half.Z, 4);
        // A limit of 2 radians exceeds the quarter turn of about 1.57, so the result is exactly
        // the target and does not swing past it.
        Assert.Equal(to, characterController.RotateTowards(from, to, 2f));
    }
}
