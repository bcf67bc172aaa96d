/*
 * Checks that keys and mouse move the orbit camera as expected. Rig builds a headless world with a
 * target and a camera that carries OrbitCam and its key and mouse drivers. The tests set input on
 * the host, step time and read distance, rotation and tilt from OrbitCam. The caller owns the
 * returned host and has to dispose it.
 */
using System.Numerics;
using Ludo.CameraRig;
using Ludo.Platform;

namespace Ludo.Tests.CameraRig;

public class OrbitCamDriverTests
{
    private static (HeadlessHost host, OrbitCam cam) Rig()
    {
        var host = new HeadlessHost(w =>
        {
            var target = w.CreateObject("Target");
            var o = w.CreateObject("Main Camera");
            o.AddComponent<Ludo.Platform.Camera>();
            var cam = o.AddComponent<OrbitCam>();
            cam.Target = target;
            // Without smoothing the values follow the input at once, so the tests can expect exact
            // numbers. The view starts at distance 16, rotation 0 and tilt 30.
            cam.Smoothing = false;
            cam.SnapTo(16, 0, 30);
            o.AddComponent<OrbitCamKeys>();
            o.AddComponent<OrbitCamMouse>();
        });
        host.Step(1);
        return (host, host.World.FindObject("Main Camera")!.GetComponent<OrbitCam>()!);
    }

    [Theory]
    [InlineData(new[] { Key.F }, 1f)]
    [InlineData(new[] { Key.R }, -1f)]
    [InlineData(new[] { Key.F, Key.R }, 0f)]
    public void Zoom_keys_change_the_distance_and_cancel_together(Key[] keys, float sign)
    {
        var (host, cam) = Rig();
        using var _ = host;
        float before = cam.Distance;
        foreach (var k in keys) host.Input.SetKey(k, true);
        host.RunFor(0.5f);
        // Zooming runs at 10 units a second: half a second takes 16 to 21 with F and to 11 with R,
        // and leaves it at 16 with both.
        Assert.Equal(before + sign * 10f * 0.5f, cam.Distance, 1);
    }

    [Fact]
    public void Arrow_keys_turn_and_tilt()
    {
        var (host, cam) = Rig();
        using var _ = host;
        host.Input.SetKey(Key.Right, true);
        host.Input.SetKey(Key.Up, true);
        host.RunFor(0.2f);
        // In 0.2 s the view turns by 20 and tilts from 30 to 40, so turning is twice as fast as
        // tilting.
        Assert.Equal(20f, cam.Rotation, 0);
        Assert.Equal(40f, cam.Tilt, 0);
    }

    [Fact]
    public void The_right_button_orbits_with_the_mouse_and_the_wheel_zooms()
    {
        var (host, cam) = Rig();
        using var _ = host;
        host.Input.MousePosition = new Vector2(100, 100);
        // This step takes in the starting position, so the next move counts as 30 pixels and not
        // as a jump from elsewhere.
        host.Step(1);
        host.Input.MousePosition = new Vector2(130, 100); // no button: no orbit
        host.Step(1);
        Assert.Equal(0f, cam.Rotation, 3);

        host.Input.SetButton(MouseButton.Right, true);
        // The button gets a step of its own before the mouse moves, so the drag is measured with
        // the button already down. The cursor is locked while it is held and freed after release.
        host.Step(1);
        host.Input.MousePosition = new Vector2(160, 100);
        host.Step(1);
        Assert.True(cam.Rotation > 0, "dragging right turns the view");
        Assert.True(host.World.Input.CursorLocked);
        host.Input.SetButton(MouseButton.Right, false);
        host.Step(1);
        Assert.False(host.World.Input.CursorLocked);

        float d = cam.Distance;
        host.Input.TurnWheel(1);
        host.Step(1);
        Assert.True(cam.Distance < d, "wheel forward comes closer");
    }
}
