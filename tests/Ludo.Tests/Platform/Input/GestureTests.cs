/*
 * Checks how pointer presses and drags become gestures: which object a press picks, what a held
 * drag reports, when the UI keeps a press to itself and which camera is used for picking. Scene
 * builds a camera facing one ball and collects touch starts and swipes in lists. Pointer changes
 * made on the scripted input take effect only at the next Step, so the tests set the input, step,
 * and then read the lists.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Input;

public class GestureTests
{
    /// <summary>A camera looking down +z at a pickable ball straight ahead.</summary>
    private static (HeadlessHost host, SceneObject pawn, List<Gesture> starts, List<Gesture> swipes) Scene()
    {
        // Filled by the callback while the host is being constructed, so it is set by the time the
        // tuple is returned.
        SceneObject pawn = null!;
        var host = new HeadlessHost(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            pawn = w.CreateObject("03");
            pawn.AddComponent<SphereCollider>();
        });
        var starts = new List<Gesture>();
        var swipes = new List<Gesture>();
        host.World.Touch.On_TouchStart += starts.Add;
        host.World.Touch.On_Swipe += swipes.Add;
        return (host, pawn, starts, swipes);
    }

    /// <summary>
    /// The ball lies on the camera's axis and so appears at this point.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_press_picks_the_object_and_a_held_drag_reports_swipes_with_y_up()
    {
        var (host, pawn, starts, swipes) = Scene();
        var input = host.Input;
        input.MousePosition = Centre;
        input.SetButton(MouseButton.Left, true);
        host.Step();
        Assert.Single(starts);
        Assert.Same(pawn, starts[0].pickedObject);
        Assert.Equal(Centre, starts[0].position);

        input.MousePosition = Centre + new Vector2(30, -12); // right and up the screen
        host.Step();
        host.Step(); // no movement: no report
        // The pointer goes from 12 above the centre to 8 below it, 20 down with x unchanged, which
        // gives (0, -20). The report covers two frames, since the still frame between gave none.
        input.MousePosition = Centre + new Vector2(30, 8);
        host.Step();
        Assert.Equal(2, swipes.Count);
        Assert.Equal(new Vector2(30, 12), swipes[0].deltaPosition);
        Assert.Equal(SwipeDirection.Right, swipes[0].swipe);
        Assert.Equal(1 / 60f, swipes[0].deltaTime, 4);
        Assert.Equal(new Vector2(0, -20), swipes[1].deltaPosition);
        Assert.Equal(2 / 60f, swipes[1].deltaTime, 4); // since the last report
        Assert.Equal(SwipeDirection.Down, swipes[1].swipe);

        // Once the button is up, moving the pointer reports nothing, so the count stays at two.
        input.SetButton(MouseButton.Left, false);
        host.Step();
        input.MousePosition = Centre;
        host.Step();
        Assert.Equal(2, swipes.Count);
        // A press beside the ball touches nothing, but is still a touch start.
        host.TouchScreen(new Vector2(10, 10));
        Assert.Equal(2, starts.Count);
        Assert.Null(starts[1].pickedObject);
    }

    [Fact]
    public void A_press_the_ui_takes_starts_no_touch_and_its_drag_no_swipes()
    {
        var (host, _, starts, swipes) = Scene();
        host.World.Touch.PointerTakenByUi = p => p.X < 100;
        // The press lands at x = 50, which the UI takes. The drag then leaves the UI's area, past
        // x = 100, but still gives no swipes, because the press decides for the whole drag.
        host.Drag(new Vector2(50, 300), new Vector2(300, 300), 5);
        Assert.Empty(starts);
        Assert.Empty(swipes);
        // 100 pixels in 5 steps give five swipes that add up to the full way.
        host.Drag(new Vector2(500, 300), new Vector2(600, 300), 5);
        Assert.Single(starts);
        Assert.Equal(5, swipes.Count);
        Assert.Equal(100f, swipes.Sum(s => s.deltaPosition.X), 3);
        host.World.Touch.UiHoldsPointer = true; // a modal panel holds the pointer
        host.TouchScreen(new Vector2(640, 360));
        Assert.Single(starts);
    }

    [Fact]
    public void Picks_go_through_the_main_camera_with_the_highest_depth_unless_one_is_set()
    {
        var host = new HeadlessHost(w =>
        {
            // Gives each camera a box of its own, 10 units ahead and 20 units from the next, so
            // the name of the picked box tells which camera was used. The depth is part of that
            // name, since two cameras share one name.
            Camera Cam(string name, float x, float depth)
            {
                var o = w.CreateObject(name);
                o.Position = new Vector3(x, 0, -10);
                var c = o.AddComponent<Camera>();
                c.DrawOrder = depth;
                var target = w.CreateObject("T" + name + depth);
                target.Position = new Vector3(x, 0, 0);
                target.AddComponent<BoxCollider>();
                return c;
            }
            // This camera has the highest order, 9, but loses on its name; of the two called "Main
            // Camera", order 1 beats 0.
            Cam("Dice Camera", 0, 9);
            Cam("Main Camera", 20, 0);
            Cam("Main Camera", 40, 1);
        });
        var touch = host.World.Touch;
        Assert.Equal("TMain Camera1", touch.PickAt(Centre)?.Name);
        touch.PickCamera = host.World.FindObject("Dice Camera")!.GetComponent<Camera>();
        Assert.Equal("TDice Camera9", touch.PickAt(Centre)?.Name);
        // Null hands the choice back to the automatic rule, where disabled cameras no longer
        // count.
        touch.PickCamera = null;
        foreach (var c in host.World.FindComponents<Camera>()) if (c.Object.Name == "Main Camera") c.Enabled = false;
        Assert.Equal("TDice Camera9", touch.PickAt(Centre)?.Name); // no main camera: the first one
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear()
    {
        var (host, pawn, starts, _) = Scene();
        // Subscribed after the list in Scene and before the one below, so the test covers handlers
        // on both sides of the failing one.
        host.World.Touch.On_TouchStart += _ => throw new InvalidOperationException("boom");
        // The host is strict, so without this the logged failure would come out as an exception.
        host.ExpectLog("a touch start handler failed");
        var after = new List<Gesture>();
        host.World.Touch.On_TouchStart += after.Add;
        Assert.True(host.Touch(pawn));
        Assert.Single(starts);
        Assert.Single(after);
        Assert.True(host.LogContains("boom"));
    }
}
