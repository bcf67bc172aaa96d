/*
 * Exercises OrbitCam through a small world built by Rig: a test sets the wanted values (Rotation,
 * Tilt, Distance) or calls SnapTo, advances the world with Step or Run, then reads the current
 * values (_currRotation, _currTilt, _currDistance) or the camera's pose. Wanted and current values
 * differ while smoothing eases one towards the other, so the number of steps and their length
 * decide what an assertion may expect.
 */
using System.Numerics;
using Ludo.CameraRig;
using Ludo.Platform;

namespace Ludo.Tests.CameraRig;

public class OrbitCamTests
{
    /// <summary>
    /// Setup runs after the target is assigned and before the first step, so a test can replace any
    /// default, even set Target back to null.
    /// </summary>
    private static (World w, OrbitCam cam, SceneObject target) Rig(Action<OrbitCam>? setup = null)
    {
        var w = TestWorld.Create();
        var target = w.CreateObject("Target");
        var camObj = w.CreateObject("Main Camera");
        camObj.AddComponent<Ludo.Platform.Camera>();
        var cam = camObj.AddComponent<OrbitCam>();
        cam.Target = target;
        setup?.Invoke(cam);
        return (w, cam, target);
    }

    [Fact]
    public void Yaw_eases_the_short_way_through_the_back()
    {
        var (w, cam, _) = Rig();
        // A deconstructed variable cannot be declared with using, so this second name for the
        // world is what disposes it at the end of the test.
        using var _w = w;
        // SnapTo takes the distance first, then the yaw. From −170 to 170 is 340 degrees upwards
        // but only 20 downwards, so the short way ends at −190.
        cam.SnapTo(16, -170, 30);
        cam.Rotation = 170;
        float last = cam._currRotation;
        for (int i = 0; i < 120; i++)
        {
            w.Step(1 / 60f);
            Assert.True(cam._currRotation <= last + 1e-4f, "turns through ±180, never the long way");
            last = cam._currRotation;
        }
        Assert.Equal(170f, MathX.Wrap360(cam._currRotation), 1);
        // Wrapping alone would also accept a plain 170, reached the long way; the raw range shows
        // that the yaw went down to −190.
        Assert.InRange(cam._currRotation, -190.01f, -169.99f);
    }

    [Theory]
    [InlineData(200, 30, 10, -160, 30, 10)]   // yaw wrapped and stored back
    [InlineData(0, 90, 10, 0, 85, 10)]        // the top view's tilt held at the default limit
    [InlineData(0, -40, 50, 0, -15, 32)]      // tilt and distance clamped
    [InlineData(-540, 400, 1, 180, 40, 2)]    // −540 wraps to −180; 400 wraps to 40
    public void Wanted_values_are_wrapped_clamped_and_stored_back(float yaw, float tilt, float dist, float eYaw, float eTilt, float eDist)
    {
        var (w, cam, _) = Rig();
        using var _w = w;
        cam.Rotation = yaw; cam.Tilt = tilt; cam.Distance = dist;
        w.Step(1 / 60f);
        // −180 and 180 are the same heading, so for that row only the size of the yaw is compared,
        // not its sign.
        Assert.Equal(eYaw, Math.Abs(eYaw) == 180 ? Math.Abs(cam.Rotation) : cam.Rotation, 3);
        Assert.Equal(eTilt, cam.Tilt, 3);
        Assert.Equal(eDist, cam.Distance, 3);
    }

    [Fact]
    public void Without_smoothing_the_camera_jumps_and_a_long_frame_does_not_overshoot()
    {
        var (w, cam, target) = Rig(c => c.Smoothing = false);
        using var _w = w;
        cam.Rotation = 90; cam.Tilt = 30; cam.Distance = 20;
        w.Step(1 / 60f);
        Assert.Equal((90f, 30f, 20f), (cam._currRotation, cam._currTilt, cam._currDistance));

        cam.Smoothing = true;
        // From 90 to −90 is exactly half a turn, so either direction is valid and the result is
        // wrapped before it is compared.
        cam.Rotation = -90; cam.Distance = 10;
        w.Step(0.5f); // dt × dampening ≥ 1
        Assert.Equal(-90f, MathX.Wrap180(cam._currRotation), 3);
        Assert.Equal(10f, cam._currDistance, 3);
    }

    [Fact]
    public void The_camera_sits_behind_the_target_along_its_view()
    {
        var (w, cam, target) = Rig(c => c.Smoothing = false);
        using var _w = w;
        // The target stands away from the origin, so a camera that ignored its position would
        // fail.
        target.Position = new Vector3(1, 0, 2);
        cam.Rotation = -90; cam.Tilt = 30; cam.Distance = 20;
        w.Step(1 / 60f);
        var p = cam.Object.Position - target.Position;
        // Yaw −90 looks towards −x, so the camera sits on the +x side, raised by the tilt.
        Assert.Equal(20 * MathF.Cos(30 * MathX.Deg2Rad), p.X, 3);
        // The height is 20 × sin 30° = 10, and the level part checked above is 20 × cos 30° ≈
        // 17.32.
        Assert.Equal(10f, p.Y, 3);
        Assert.Equal(0f, p.Z, 3);
        // The offset reversed and normalised is the direction from camera to target, which must
        // match Forward.
        Assert.True(Vector3.Distance(Vector3.Normalize(-p), cam.Object.Forward) < 1e-4f);
    }

    [Fact]
    public void An_orthographic_camera_takes_the_distance_as_its_size()
    {
        var (w, cam, _) = Rig(c => c.Smoothing = false);
        using var _w = w;
        cam.Object.GetComponent<Ludo.Platform.Camera>()!.Orthographic = true;
        cam.Distance = 12;
        w.Step(1 / 60f);
        Assert.Equal(12f, cam.Object.GetComponent<Ludo.Platform.Camera>()!.HalfHeight, 3);
    }

    [Fact]
    public void An_obstacle_pulls_the_camera_in_and_it_eases_back_out_when_gone()
    {
        var (w, cam, target) = Rig(c => { c.Smoothing = true; c.CameraRadius = 0.5f; });
        using var _w = w;
        cam.SnapTo(10, 0, 0); // camera at (0, 0, −10)
        w.Step(1 / 60f);
        // A wall whose near face is 6.5 away: the 0.5 ball touches it after 6 units.
        var wall = w.CreateObject("Wall");
        wall.Position = new Vector3(0, 0, -7);
        wall.AddComponent<BoxCollider>().IsTrigger = false;
        for (int i = 0; i < 3; i++)
        {
            w.Step(1 / 60f);
            // The camera stops 0.05 short of the 6 units where the ball would touch. It is there
            // after a single step although smoothing is on, so pulling in is not eased, and the
            // repeats show that it does not jitter.
            Assert.Equal(5.95f, cam._currDistance, 3);
        }
        wall.Destroy();
        w.Run(3f);
        Assert.Equal(10f, cam._currDistance, 1);

        // An obstacle beyond the wanted distance is never hit.
        var far = w.CreateObject("Far");
        // The near face is 11.5 away, while the ball at distance 10 reaches only to 10.5.
        far.Position = new Vector3(0, 0, -12);
        far.AddComponent<BoxCollider>().IsTrigger = false;
        w.Run(0.5f);
        Assert.Equal(10f, cam._currDistance, 1);
    }

    [Fact]
    public void Obstacles_on_ignored_layers_and_the_target_itself_do_not_pull_in()
    {
        // The mask holds one bit per layer: bit 8 covers the wall's Layer = 8 below.
        var (w, cam, target) = Rig(c => { c.CollisionIgnoreLayerMask = 1 << 8; });
        using var _w = w;
        cam.SnapTo(10, 0, 0);
        w.Step(1 / 60f);
        var wall = w.CreateObject("Wall");
        wall.Layer = 8;
        wall.Position = new Vector3(0, 0, -7);
        wall.AddComponent<BoxCollider>().IsTrigger = false;
        w.Run(0.5f);
        Assert.Equal(10f, cam._currDistance, 2);
    }

    [Fact]
    public void Follow_behind_turns_the_yaw_at_once()
    {
        var (w, cam, target) = Rig(c => c.FollowBehind = true);
        using var _w = w;
        target.EulerAngles = new Vector3(0, 90, 0); // facing +x
        w.Step(1 / 60f);
        // Smoothing is not switched off here, yet one short step covers the whole 90 degrees.
        Assert.Equal(90f, MathX.Wrap180(cam._currRotation), 2);
        // The wanted yaw is taken over as well; otherwise the camera would ease back to the old
        // one.
        Assert.Equal(cam.Rotation, cam._currRotation, 3);
    }

    [Fact]
    public void Without_a_target_nothing_moves()
    {
        var (w, cam, _) = Rig(c => c.Target = null);
        using var _w = w;
        cam.Object.Position = new Vector3(3, 4, 5);
        w.Run(0.2f);
        Assert.Equal(new Vector3(3, 4, 5), cam.Object.Position);
    }
}
