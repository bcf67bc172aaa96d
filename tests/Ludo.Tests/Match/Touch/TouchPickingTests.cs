/*
 * Plays touches, clicks, drags and swipes against a running match and checks which of them throw
 * the die, select a pawn, send it or swing the camera. Pawns are numbered in fours by seat, so
 * "00" to "03" are the person's and "08" is the computer's first; a pawn can be touched by its
 * body or by its "Arrow" object. A ThrowProbe on the die collects the colours it is asked to throw
 * for, which lets a test prove that a touch did or did not reach the die. TouchPickingTests works
 * mostly by object name, DieOverTheBoardTests through screen points of the die's own camera.
 */
using System.Numerics;
using Ludo.CameraRig;
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;
using Ludo.Content.Dice;

namespace Ludo.Tests.Match.Touch;

/// <summary>Touches on the board during a match of a person (seat 0, red) against a computer (seat 2, yellow).</summary>
public class TouchPickingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the match, the sound counts
    /// and the recorded throws start fresh.
    /// </summary>
    private readonly MatchFixture m = new();
    private readonly ThrowProbe throws;

    public TouchPickingTests()
    {
        // The sounds are registered before the match starts, since the tests tell a selection from
        // a refusal by which clip was played.
        TouchSetup.RegisterSounds(m.World);
        throws = m.Die.Object.AddComponent<ThrowProbe>();
        m.Start(new[] { "Bear", null, "Fox", null }, new[] { false, false, true, false }, first: 0);
    }

    public void Dispose() => m.Dispose();

    /// <summary>
    /// Counts add up over the whole test, so a second selection is expected as 2, not as 1 again.
    /// </summary>
    private int Played(string clip) => m.Host.Audio.PlayCount(clip);

    /// <summary>Red pawns 0 and 1 on the board, the others at home; the person has thrown a 3.</summary>
    private void RedHasThrownThree()
    {
        // With a 3, pawn 0 goes from 5 to 8 and pawn 1 from 20 to 23; the expected lit ways in the
        // tests come from these places.
        m.Place(0, 5);
        m.Place(1, 20);
        m.Game.setDiceNum(3);
        // Checks the starting position itself: the markers stand on the two pawns that can move,
        // and not on pawn 2, which a 3 cannot bring out.
        Assert.True(m.MarkerShown(0) && m.MarkerShown(1) && !m.MarkerShown(2));
    }

    /// <summary>
    /// Body and arrow stand for the same pawn, so the four cases mix them to show that the second
    /// touch need not hit the same object as the first.
    /// </summary>
    [Theory]
    [InlineData("00", "00")]
    [InlineData("Arrow00", "Arrow00")]
    [InlineData("00", "Arrow00")]
    [InlineData("Arrow00", "00")]
    public void A_first_touch_selects_and_lights_the_way_a_second_sends_the_pawn(string first, string second)
    {
        RedHasThrownThree();

        Assert.True(m.Host.Touch(first));
        Assert.Equal(0, m.Game.selectedCharacterID);
        // The way leaves out the field the pawn stands on and ends on its target: from 5 with a 3
        // that is 6, 7 and 8.
        Assert.Equal(new[] { 6, 7, 8 }, m.LitWay(0));
        Assert.True(m.GlowPlaying(0));
        Assert.Equal(1, Played("selectChar"));
        Assert.Equal(characterController.playerStateEnum.Idle, m.Pawn(0).playerState);
        Assert.True(m.MarkerShown(0) && m.MarkerShown(1));

        Assert.True(m.Host.Touch(second));
        // The move counts as made as soon as the pawn is sent, while it is still walking; that is
        // what shuts out further touches.
        Assert.True(m.Game.youHaveMoved);
        Assert.Empty(m.LitWay(0));
        Assert.False(m.GlowPlaying(0));
        for (int k = 0; k < 4; k++) Assert.False(m.MarkerShown(k));
        Assert.Equal(characterController.playerStateEnum.Move, m.Pawn(0).playerState);
        Assert.Equal(2, Played("selectChar"));
        // Both touches came with a result on the table, so neither may have reached the die.
        Assert.Empty(throws.thrown);

        Assert.True(m.RunUntilIdle(0));
        Assert.Equal(8, m.Pawn(0).currentIndex);
    }

    [Fact]
    public void Touching_another_own_pawn_moves_the_selection_and_its_way()
    {
        RedHasThrownThree();
        m.Host.Touch("00");
        // This is a second touch, but the first on pawn 1, so it has to select and not send. Both
        // pawns therefore stay idle.
        m.Host.Touch("Arrow01");
        Assert.Equal(1, m.Game.selectedCharacterID);
        Assert.False(m.GlowPlaying(0));
        Assert.True(m.GlowPlaying(1));
        Assert.Equal(new[] { 21, 22, 23 }, m.LitWay(1));
        Assert.Equal(characterController.playerStateEnum.Idle, m.Pawn(0).playerState);
        Assert.Equal(characterController.playerStateEnum.Idle, m.Pawn(1).playerState);
    }

    [Fact]
    public void Wrong_pawns_buzz_and_keep_the_selection_so_the_next_touch_on_it_sends_it()
    {
        RedHasThrownThree();
        m.Host.Touch("00");

        m.Host.Touch("08");      // another seat's pawn
        m.Host.Touch("Arrow02"); // an own pawn at home, which a 3 cannot bring out
        // One buzz for each refused touch. The selection outlives both, which is why a single
        // further touch on pawn 0 is enough to send it.
        Assert.Equal(2, Played("wrongChar"));
        Assert.True(m.World.Log.Contains("Its not this players turn"));
        Assert.Equal(0, m.Game.selectedCharacterID);
        Assert.Equal(new[] { 6, 7, 8 }, m.LitWay(0));
        Assert.True(m.GlowPlaying(0));

        m.Host.Touch("00");
        Assert.True(m.Game.youHaveMoved);
        Assert.Equal(characterController.playerStateEnum.Move, m.Pawn(0).playerState);
    }

    [Fact]
    public void After_a_third_six_no_pawn_can_be_picked_before_the_turn_passes()
    {
        m.Place(0, 5);
        // Two sixes are already counted, so the 6 below is the third in a row and gives no move.
        m.Game.dice6inARow = 2;
        m.Game.setDiceNum(6);
        Assert.False(m.MarkerShown(0));
        m.Host.Touch("00");
        m.Host.Touch("00");
        Assert.False(m.Game.youHaveMoved);
        // Both touches are refused, the second one too: the first must not have left a selection
        // behind.
        Assert.Equal(2, Played("wrongChar"));
        Assert.Empty(m.LitWay(0));
        Assert.True(m.Host.RunUntil(() => m.Game.curPlayer != 0, 2));
        Assert.Equal(5, m.Pawn(0).currentIndex);
    }

    [Fact]
    public void While_a_paused_match_holds_the_turn_end_a_second_pawn_cannot_go_on_the_same_result()
    {
        RedHasThrownThree();
        m.Host.Touch("00");
        m.Host.Touch("00");
        m.Game.gamePaused = true; // a panel pauses the match while the pawn walks
        Assert.True(m.RunUntilArrived(0, 8, 5));
        m.Host.RunFor(1);
        // The walk is over, but the pause holds back the end of the turn, so seat 0 is still on
        // turn with its used result. That is the gap in which a second pawn might be sent.
        Assert.True(m.Game.turnOverOnExitPause);
        Assert.Equal(0, m.Game.curPlayer);

        // The panel lets touches through: the other pawn is touched twice, as if to send it.
        m.Host.Touch("01");
        m.Host.Touch("01");
        // Gives a wrongly sent pawn time to leave field 20 before its place is checked.
        m.Host.RunFor(1);
        Assert.Equal(20, m.Pawn(1).currentIndex);
        Assert.Equal(characterController.playerStateEnum.Idle, m.Pawn(1).playerState);
        Assert.Empty(m.LitWay(1));

        m.Game.continueGameFromPause();
        // Resuming makes up for the held turn end: seat 1 does not play, so the turn goes from 0
        // to 2 and the moved flag is cleared.
        Assert.Equal(2, m.Game.curPlayer);
        Assert.False(m.Game.youHaveMoved);
    }

    [Fact]
    public void After_the_pawn_is_sent_further_touches_do_nothing()
    {
        RedHasThrownThree();
        m.Host.Touch("00");
        m.Host.Touch("00");
        // Taken after the pawn is sent; an unchanged total shows that later touches neither select
        // nor buzz, not even on the computer's pawn.
        int sounds = m.Host.Audio.Played.Count();
        m.Host.Touch("01");
        m.Host.Touch("08");
        Assert.Equal(0, m.Game.selectedCharacterID);
        Assert.Equal(sounds, m.Host.Audio.Played.Count());
        Assert.Empty(m.LitWay(1));
        Assert.Empty(throws.thrown);
    }

    [Fact]
    public void From_home_a_first_touch_lights_only_the_start_field()
    {
        m.Game.setDiceNum(6);
        m.Host.Touch("02");
        // Coming out of home uses up the whole 6, so the way is the single field at index 0 and
        // not six fields.
        Assert.Equal(new[] { 0 }, m.LitWay(2));
    }

    [Fact]
    public void The_first_touch_of_a_match_on_pawn_0_selects_it_rather_than_sending_it()
    {
        // Before any selection the controller's selection is pawn 0; that is no first touch.
        m.Game.selectedCharacterID = 0;
        // The selected number already equals the pawn about to be touched, so comparing numbers
        // alone would take the first touch for the second and send it.
        RedHasThrownThree();
        m.Host.Touch("Arrow00");
        Assert.False(m.Game.youHaveMoved);
        Assert.Equal(new[] { 6, 7, 8 }, m.LitWay(0));
        m.Host.Touch("Arrow00");
        Assert.True(m.Game.youHaveMoved);
    }

    [Fact]
    public void While_the_die_waits_a_touch_on_anything_pickable_throws_it_and_a_touch_on_nothing_does_not()
    {
        Assert.Equal(0, m.Game.diceNum);
        int selection = m.Game.selectedCharacterID;
        // A null target stands for a touch that hit no object; Host.Touch cannot be used for this
        // because it needs a name.
        m.World.Touch.InjectTouchStart(null);
        m.Host.Step();
        Assert.Empty(throws.thrown);

        m.Host.Touch("00"); // a pawn, while no result is there: only the die answers
        // The probe holds the colour of the seat on turn, and exactly one entry shows that one
        // touch asks for one throw.
        Assert.Equal(new[] { fieldColorEnum.Red }, throws.thrown);
        Assert.Equal(selection, m.Game.selectedCharacterID);
        Assert.Empty(m.LitWay(0));
        Assert.Equal(0, Played("selectChar") + Played("wrongChar"));
    }

    [Fact]
    public void A_drag_of_the_free_camera_neither_throws_the_die_nor_picks_a_pawn_and_a_click_does()
    {
        // With the free camera on, a press may be the start of a drag, so the touch has to wait
        // until the pointer's release decides.
        m.Game.camFreeMoveEnable = true;
        var cam = m.World.Touch.FindPickCamera()!;
        // Drops the depth from the projected point, since the input takes window positions in two
        // dimensions.
        Vector2 Screen(Vector3 p) { var s = cam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        var plate = Screen(new Vector3(6.5f, 0, 6.5f));

        // Across the board, from the board to the die and from the die away: none is a touch.
        m.Host.Drag(plate, plate + new Vector2(200, 40), 8);
        m.Host.Drag(plate, Screen(m.Die.Object.Position), 8);
        m.Host.Drag(Screen(m.Die.Object.Position), plate, 8);
        Assert.Empty(throws.thrown);

        // A press that wobbles a few pixels is still a click; it acts when the pointer comes up.
        plate = Screen(new Vector3(6.5f, 0, 6.5f)); // the camera has swung with the drags
        m.Host.Input.MousePosition = plate;
        m.Host.Input.SetButton(MouseButton.Left, true);
        m.Host.Step();
        // The press alone must not act yet, because it could still become a drag.
        Assert.Empty(throws.thrown);
        // Moves the pointer by (4, 3), a distance of 5 pixels, which still has to pass as a click.
        m.Host.Input.MousePosition = plate + new Vector2(4, 3);
        m.Host.Step();
        m.Host.Input.SetButton(MouseButton.Left, false);
        m.Host.Step();
        Assert.Equal(new[] { fieldColorEnum.Red }, throws.thrown);

        // With a result waiting, a drag that starts on a movable pawn does not select it.
        m.Die.lockDice = false;
        RedHasThrownThree();
        var pawn = Screen(m.Game.allCharacters[0].GetChild(0).Position);
        m.Host.Drag(pawn, pawn + new Vector2(0, 120), 6);
        Assert.Empty(m.LitWay(0));
        Assert.Equal(0, Played("selectChar"));
        // The same point touched without a drag does select the pawn, so the drag was ignored for
        // its movement and not because it missed.
        m.Host.TouchScreen(pawn);
        Assert.Equal(new[] { 6, 7, 8 }, m.LitWay(0));
    }

    [Fact]
    public void A_locked_die_or_a_result_already_there_ignores_touches()
    {
        m.Die.lockDice = true;
        m.Host.Touch("Board/Plate");
        Assert.Empty(throws.thrown);
        m.Die.lockDice = false;

        // The die is unlocked again, so what holds back the second touch is the result already
        // there.
        m.Game.setDiceNum(4);
        m.Host.Touch("Board/Plate");
        Assert.Empty(throws.thrown);
    }

    [Fact]
    public void A_touch_during_a_computer_turn_does_nothing()
    {
        m.Place(8, 5);
        m.Place(0, 12);
        m.Game.curPlayer = 2;
        // With no result there, a touch on the person's turn would throw the die; here the seat on
        // turn has to prevent it.
        m.Game.diceNum = 0;
        foreach (var target in new[] { "Board/Plate", "08", "Arrow08", "00" }) m.Host.Touch(target);
        Assert.Empty(throws.thrown);

        m.Game.diceNum = 3; // a result for the computer: its pawns are not the person's to pick
        int selection = m.Game.selectedCharacterID;
        foreach (var target in new[] { "08", "Arrow08", "00", "DiceControl" }) m.Host.Touch(target);
        Assert.Equal(selection, m.Game.selectedCharacterID);
        Assert.Empty(throws.thrown);
        Assert.Empty(m.LitWay(8));
        // Refusals are silent here: in a computer's turn even the buzz for a wrong pawn stays out.
        Assert.Equal(0, Played("selectChar") + Played("wrongChar"));
        Assert.Equal(characterController.playerStateEnum.Idle, m.Pawn(8).playerState);
    }

    [Fact]
    public void Outside_a_match_touches_wake_nothing()
    {
        m.Game.exitGame();
        // Zero is the state in which a touch would throw during a match, so the missing throw
        // comes from the match having been left.
        m.Game.diceNum = 0;
        m.Host.Touch("Board/Plate");
        Assert.Empty(throws.thrown);
    }

    [Fact]
    public void Through_the_camera_the_pawns_bodies_and_arrows_and_the_board_can_be_picked()
    {
        RedHasThrownThree();
        var cam = m.World.Touch.FindPickCamera()!;
        Vector2 Screen(Vector3 p) { var s = cam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }

        var pawn = m.Game.allCharacters[1];
        Assert.Equal("01", m.Host.TouchScreen(Screen(pawn.GetChild(0).Position))?.Name);
        // Aims 0.25 above the arrow's origin, so that the ray meets its body.
        Assert.Equal("Arrow01", m.Host.TouchScreen(Screen(pawn.FindChild("Arrow/Arrow01")!.Position + new Vector3(0, 0.25f, 0)))?.Name);
        Assert.Equal("Plate", m.Host.TouchScreen(Screen(new Vector3(6.5f, 0, 6.5f)))?.Name);
    }

    /// <summary>
    /// The larger of the two movements picks the axis, and a tie goes to the tilt. The angle is 0.6
    /// per unit: 10 sideways turns by 6, 10 upwards lowers the tilt by 6, and 5 by 3.
    /// </summary>
    [Theory]
    [InlineData(true, false, 10f, 2f, 6f, 0f)]    // sideways: turn around the board
    [InlineData(true, false, 2f, 10f, 0f, -6f)]   // upwards: lower the tilt
    [InlineData(true, false, 5f, 5f, 0f, -3f)]    // equal: tilt, not turn
    [InlineData(false, false, 10f, 2f, 0f, 0f)]   // free camera off
    [InlineData(true, true, 10f, 2f, 0f, 0f)]     // paused
    public void Swipes_swing_the_free_camera_only(bool free, bool paused, float dx, float dy, float rotation, float tilt)
    {
        var cam = m.Game.mainCamera!.GetComponent<OrbitCam>() ?? m.Game.mainCamera!.AddComponent<OrbitCam>();
        m.Game.orbitCam = cam;
        m.Game.camFreeMoveEnable = free;
        m.Game.gamePaused = paused;
        // The angles are compared with their starting values, so the cases do not depend on where
        // the camera stands at first.
        float r0 = cam.Rotation, t0 = cam.Tilt;
        m.Host.Swipe(dx, dy, 0.1f);
        Assert.Equal(r0 + rotation, cam.Rotation, 3);
        Assert.Equal(t0 + tilt, cam.Tilt, 3);
    }

    /// <summary>
    /// A valid name is exactly two digits from 00 to 15, alone or after "Arrow". "7" lacks its
    /// leading zero, "16" is past the last pawn and "Arrow123" is too long.
    /// </summary>
    [Theory]
    [InlineData("00", 0)]
    [InlineData("15", 15)]
    [InlineData("Arrow07", 7)]
    [InlineData("Arrow12", 12)]
    [InlineData("16", -1)]
    [InlineData("7", -1)]
    [InlineData("Arrow7", -1)]
    [InlineData("Arrow123", -1)]
    [InlineData("Arrowxy", -1)]
    [InlineData("Plate", -1)]
    [InlineData("DiceControl", -1)]
    public void Pawn_names_read_as_their_numbers(string name, int expected)
    {
        bool ok = TouchTargets.TryPawnNumber(name, out int cID);
        Assert.Equal(expected >= 0, ok);
        // The number is compared just for accepted names; for a refused one the output value is
        // left unchecked.
        if (ok) Assert.Equal(expected, cID);
    }
}

/// <summary>The die, drawn over the board by its own camera far above it, waiting for the person's touch.</summary>
public class DieOverTheBoardTests : IDisposable
{
    private readonly MatchFixture m = new();
    private readonly ThrowProbe throws;
    private readonly Ludo.Platform.Camera dieCam;

    public DieOverTheBoardTests()
    {
        throws = m.Die.Object.AddComponent<ThrowProbe>();
        m.Start(new[] { "Bear", null, "Fox", null }, new[] { false, false, true, false }, first: 0);
        // The die has a camera of its own, found by name after the match has started; screen
        // points for the die must come from it and not from the board's camera.
        dieCam = m.World.FindObject(DiceScene.CameraName)!.GetComponent<Ludo.Platform.Camera>()!;
    }

    public void Dispose() => m.Dispose();

    private Vector2 OnScreen(Vector3 p) { var s = dieCam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }

    /// <summary>The board's camera looks at the sky, so that it sees nothing to pick.</summary>
    private void BoardCameraLooksAway() => m.Game.mainCamera!.GetComponent<OrbitCam>()!.Enabled = false;

    [Fact]
    public void A_touch_on_the_die_throws_it_where_the_board_camera_sees_nothing()
    {
        BoardCameraLooksAway();
        var cam = m.Game.mainCamera!;
        // Looks almost straight up; the 0.2 keeps the direction off the exact vertical. The orbit
        // rig is switched off first, because the direction is set by hand here.
        cam.LookAt(cam.Position + new Vector3(0, 1, 0.2f));
        // The touch returns null because no board object was picked, and yet the die is thrown: it
        // is found through its own camera.
        Assert.Null(m.Host.TouchScreen(OnScreen(m.Die.Object.Position)));
        Assert.Equal(new[] { FieldStatus.fieldColorEnum.Red }, throws.thrown);
    }

    [Fact]
    public void Beside_the_die_a_touch_on_nothing_throws_nothing()
    {
        BoardCameraLooksAway();
        var cam = m.Game.mainCamera!;
        cam.LookAt(cam.Position + new Vector3(0, 1, 0.2f));
        // The point lies 0.6 beside the die's centre, so this also shows that the die does not
        // answer for the whole window.
        Assert.Null(m.Host.TouchScreen(OnScreen(m.Die.Object.Position + new Vector3(0.6f, 0, 0))));
        Assert.Empty(throws.thrown);
    }

    [Fact]
    public void A_pawn_seen_behind_the_die_keeps_the_touch()
    {
        m.Place(0, 5);
        m.Game.setDiceNum(3);
        // The die slides away to its corner; a touch on the pawn under it picks the pawn.
        var pawnBody = m.Game.allCharacters[0].GetChild(0);
        var boardCam = m.World.Touch.FindPickCamera()!;
        var sp = boardCam.WorldToScreenPoint(pawnBody.Position);
        // The pawn's screen point comes from the board's camera and is turned into a ray of the
        // die's camera. A die placed anywhere on that ray covers the pawn on screen, though the
        // two are far apart in the world.
        var under = dieCam.ScreenPointToRay(new Vector2(sp.X, sp.Y));
        m.Die.Object.Position = under.Origin + under.Direction * 10f;
        // With a result waiting, the pawn wins over the die drawn in front of it, and the touch
        // counts as its first: selected, with its way lit.
        Assert.Equal("00", m.Host.TouchScreen(new Vector2(sp.X, sp.Y))?.Name);
        Assert.Equal(0, m.Game.selectedCharacterID);
        Assert.Equal(new[] { 6, 7, 8 }, m.LitWay(0));
    }
}
