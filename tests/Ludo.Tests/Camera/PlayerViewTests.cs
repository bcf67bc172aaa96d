/*
 * Checks how the match controller chooses the OrbitCam's wanted yaw, tilt and distance from the
 * camera mode, the seats and the player's swipes. The tests set the controller's public fields on
 * a MatchFixture, call setCamPos, setCameraToPlayerPos, freeMoveSwipe or Start, and read the
 * wanted values from the camera, not the eased ones. The last test builds the main scene itself,
 * because stored settings must be on disk before the controller starts.
 */
using Ludo.CameraRig;
using Ludo.Platform;
using Ludo.Tests.Match;

namespace Ludo.Tests.CameraRig;

public class PlayerViewTests
{
    private static OrbitCam Orbit(MatchFixture f) => f.World.FindObject("Main Camera")!.GetComponent<OrbitCam>()!;

    /// <summary>
    /// The search begins at the seat on turn and goes upwards, wrapping after seat 3. In the last
    /// row seats 2 and 3 are computers, so it reaches seat 0, whose corner view is −135. The yaw
    /// depends on mode and seat: seat 0 has −90 in "Side" but −135 in "Corner".
    /// </summary>
    [Theory]
    // seats taking part, computer flags, seat on turn → the seat whose view is shown
    [InlineData("Side", false, true, false, true, 1, 90f)]   // seat 1 computer on turn: the next person, seat 2
    [InlineData("Side", true, true, true, true, 2, 90f)]     // all computers: the seat on turn
    [InlineData("Side", false, true, true, true, 3, -90f)]   // wraps round to seat 0
    [InlineData("Corner", true, false, true, true, 0, -45f)]
    [InlineData("Corner", false, true, true, true, 2, -135f)]
    public void The_view_follows_the_next_person_from_the_seat_on_turn(string mode, bool c0, bool c1, bool c2, bool c3, int onTurn, float yaw)
    {
        using var f = new MatchFixture();
        var game = f.Game;
        game.playMode = "Local";
        game.orbitCamMode = mode;
        game.computerPlayer = new[] { c0, c1, c2, c3 };
        game.curPlayer = onTurn;
        game.setCamPos();
        Assert.Equal(yaw, Orbit(f).Rotation);
    }

    [Fact]
    public void Online_play_shows_the_devices_own_seat()
    {
        using var f = new MatchFixture();
        f.Game.playMode = "Online";
        f.Game.orbitCamMode = "Side";
        f.Game.myID = 3;
        // Seat 0 is on turn but seat 3 is the device's own, so the expected 180 can only come from
        // myID; seat 0 would give −90.
        f.Game.curPlayer = 0;
        f.Game.setCamPos();
        Assert.Equal(180f, Orbit(f).Rotation);
    }

    [Theory]
    [InlineData("Top", 1)]
    [InlineData("Sideways", 1)]
    [InlineData("Side", 7)]
    [InlineData("Side", -1)]
    public void Top_and_unknown_modes_and_bad_seats_leave_the_yaw(string mode, int seat)
    {
        using var f = new MatchFixture();
        // 12 is not a yaw that the seat views in these tests use, so any change by the call would
        // show.
        Orbit(f).Rotation = 12f;
        f.Game.orbitCamMode = mode;
        f.Game.setCameraToPlayerPos(seat);
        Assert.Equal(12f, Orbit(f).Rotation);
    }

    /// <summary>
    /// "Top" differs in tilt and distance but still takes its yaw from the first seat: 90 for seat
    /// 2, the same as in "Side".
    /// </summary>
    [Theory]
    [InlineData("Side", 2, 30f, 20f, 90f)]
    [InlineData("Corner", 1, 30f, 20f, -45f)]
    [InlineData("Top", 2, 90f, 26f, 90f)]
    public void A_match_starts_with_the_stored_modes_view(string mode, int first, float tilt, float dist, float yaw)
    {
        using var g = new MatchFixture();
        g.Game.orbitCamMode = mode;
        g.Start(new[] { "Bear", "Fox", "Bear", "Fox" }, new[] { false, false, false, false }, first);
        var cam = Orbit(g);
        Assert.True(cam.Enabled);
        Assert.Equal((tilt, dist, yaw), (cam.Tilt, cam.Distance, cam.Rotation));
        // In the top view the camera does not follow later turns.
        if (mode == "Top") { g.Game.setCameraToPlayerPos(0); Assert.Equal(yaw, cam.Rotation); }
    }

    /// <summary>
    /// A swipe acts on one axis only, the one with the larger movement, and a tie goes to the tilt.
    /// Here one unit is worth 0.6 degrees: 20 across turns by 12, and 10 upwards lowers the tilt by
    /// 6.
    /// </summary>
    [Theory]
    [InlineData(true, false, 10f, 10f, 0f, -6f)]   // dx = dy changes the tilt
    [InlineData(true, false, 20f, 5f, 12f, 0f)]    // sideways turns
    [InlineData(true, false, 0f, 10f, 0f, -6f)]    // an upward swipe lowers the tilt
    [InlineData(false, false, 20f, 5f, 0f, 0f)]    // free move off
    [InlineData(true, true, 20f, 5f, 0f, 0f)]      // paused
    public void Free_move_swipes(bool free, bool paused, float dx, float dy, float dYaw, float dTilt)
    {
        using var f = new MatchFixture();
        var cam = Orbit(f);
        cam.Rotation = 0; cam.Tilt = 30;
        f.Game.camFreeMoveEnable = free;
        f.Game.gamePaused = paused;
        f.Game.freeMoveSwipe(dx, dy, 0.1f);
        Assert.Equal(dYaw, cam.Rotation, 3);
        Assert.Equal(30f + dTilt, cam.Tilt, 3);
    }

    [Fact]
    public void Stored_camera_settings_are_read_when_the_controller_starts()
    {
        // A folder name of its own keeps settings from other runs out of the test.
        var dir = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The block disposes this world before the host below opens the same folder, so the two
        // never hold it together.
        using (var w = new World(new WorldOptions { StrictLog = true, DataFolder = dir, LogToFile = false }))
        {
            w.Settings.SetString("orbitCamMode", "Corner");
            w.Settings.SetInt("camFreeMoveEnable", 1);
            w.Settings.Save();
        }
        using var host = new HeadlessHost(w => Ludo.Content.MainScene.MainScene.Build(w), new HostOptions { DataFolder = dir });
        // The controller reads its settings when it starts, which needs this step.
        host.Step();
        var game = host.World.FindObject("LudoGame")!.GetComponent<Ludo.Match.LudoGame>()!;
        Assert.Equal("Corner", game.orbitCamMode);
        Assert.True(game.camFreeMoveEnable);
    }
}
