/*
 * Checks how the board camera frames the board for several window shapes and camera modes. Match
 * starts a paused game and lets the view settle, and BoardOnScreen projects the board's corners to
 * pixels. From those points the tests judge whether the board stays inside the window, how much of
 * it is filled, and whether a seat plate covers the board. The last test checks that zooming still
 * works and that the lens goes back to its own values.
 */
using System.Numerics;
using Ludo.CameraRig;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Tests.Match;

namespace Ludo.Tests.CameraRig;

/// <summary>The board camera shows the whole board as large as the window's shape allows, clear of the seat plates.</summary>
public class BoardFramingTests
{
    /// <summary>
    /// Projects the eight corners of a box around the board, 8.2 units to each side of the centre
    /// and from -0.38 to 0.9 in height. The camera sees a convex box, so its outline on screen is
    /// the hull of these points.
    /// </summary>
    private static List<Vector2> BoardOnScreen(MatchFixture m)
    {
        var cam = m.World.FindObject("Main Camera")!.GetComponent<Ludo.Platform.Camera>()!;
        var pts = new List<Vector2>();
        foreach (float y in new[] { -0.38f, 0.9f })
            foreach (float x in new[] { -8.2f, 8.2f })
                foreach (float z in new[] { -8.2f, 8.2f })
                {
                    var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
                    pts.Add(new Vector2(p.X, p.Y));
                }
        return pts;
    }

    private static MatchFixture Match(int width, int height, string mode)
    {
        var m = new MatchFixture(screenWidth: width, screenHeight: height);
        // The mode is set before the match starts, so that the view is built in it from the
        // beginning.
        m.Game.orbitCamMode = mode;
        m.Start(new[] { "bear", "fox", "tiger", "owl" }, new[] { false, true, true, true }, first: 0);
        m.Game.gamePaused = true; // the view stays on the person's seat
        // Three seconds let the camera come to rest; measured earlier, the board could still be
        // moving.
        m.Host.RunFor(3f);
        return m;
    }

    [Theory]
    [InlineData(1280, 720, "Side", 0.8f)]
    [InlineData(1920, 1080, "Side", 0.8f)]
    [InlineData(1000, 1000, "Side", 0.8f)]
    [InlineData(720, 1280, "Side", 0.85f)]
    [InlineData(1280, 720, "Corner", 0.7f)]
    [InlineData(720, 1280, "Corner", 0.85f)]
    [InlineData(1280, 720, "Top", 0.6f)] // a square board between the plates' corners
    public void The_whole_board_fills_the_window_and_keeps_off_the_plates(int width, int height, string mode, float share)
    {
        using var m = Match(width, height, mode);
        var pts = BoardOnScreen(m);
        float minX = pts.Min(p => p.X), maxX = pts.Max(p => p.X), minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        Assert.True(minX >= 0 && maxX <= width && minY >= 0 && maxY <= height, $"the board runs off the window: x {minX:0}…{maxX:0}, y {minY:0}…{maxY:0}");
        // As large as the shape allows: it spans most of the window one way or the other.
        Assert.True((maxX - minX) / width > share || (maxY - minY) / height > share,
            $"the board is small: {maxX - minX:0}×{maxY - minY:0} of {width}×{height}");

        // No seat plate lies over the board.
        var hull = BoardFraming.ConvexHull(pts.Select(p => new Vector2(p.X, -p.Y)).ToList());
        var plates = m.World.FindObject("SeatPlates")!.GetComponent<SeatPlates>()!;
        var ui = UiSystem.Of(m.World);
        foreach (var plate in plates.plates)
        {
            // Plate and hull both have Y negated, so they share one space. This makes the plate's
            // lower edge its smallest Y: a plate at (10, 20) of size 100×40 becomes the box from
            // (10, -60) to (110, -20).
            var (tl, size) = ui.ToPixels(plate.frame!.ScreenRect!.Value);
            Assert.False(BoardFraming.Overlap(hull, new Vector2(tl.X, -(tl.Y + size.Y)), new Vector2(tl.X + size.X, -tl.Y)),
                $"seat {plate.seat}'s plate at {tl} lies over the board");
        }
    }

    [Fact]
    public void Zooming_still_brings_the_board_nearer_and_the_menu_keeps_its_own_lens()
    {
        using var m = Match(1280, 720, "Side");
        float Span() { var p = BoardOnScreen(m); return p.Max(q => q.X) - p.Min(q => q.X); }
        float fitted = Span();
        var orbit = m.World.FindObject("Main Camera")!.GetComponent<OrbitCam>()!;
        // Set on top of the fitted view: the framing must not cancel the player's zoom, so the
        // board has to grow by more than a fifth.
        orbit.Distance = 14;
        m.Host.RunFor(3f);
        Assert.True(Span() > fitted * 1.2f, $"zooming in left the board at {Span():0} px (fitted {fitted:0})");

        var cam = orbit.Object.GetComponent<Ludo.Platform.Camera>()!;
        // With the orbit camera off, one step is enough for the lens to return to an angle of 50
        // with no shift.
        orbit.Enabled = false;
        m.Host.Step();
        Assert.Equal(50f, cam.ViewAngle);
        Assert.Equal(0f, cam.LensShift);
    }
}
