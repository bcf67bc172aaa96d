using System.Numerics;
using Ludo.CameraRig;
using Ludo.Platform;

namespace Ludo.Content.MainScene;

/// <summary>The board camera's orbit, its key and mouse drivers, and the main menu's view point "MMCamPos".</summary>
public static class CameraRig
{
    /// <summary>Scenery the camera keeps clear of (trees and houses of the board themes).</summary>
    public const int SceneryLayer = 10;

    public static OrbitCam Attach(World world, SceneObject camera)
    {
        var target = world.CreateObject("CameraTarget");
        target.Position = Vector3.Zero; // the board's centre

        var orbit = camera.AddComponent<OrbitCam>();
        orbit.Target = target;
        orbit.Distance = 20f;
        orbit.Tilt = 30f;
        orbit.Rotation = 0f;
        orbit.MinDistance = 9f;
        orbit.MaxDistance = 34f;
        orbit.MinTilt = 8f;
        orbit.MaxTilt = 90f;          // the top view looks straight down
        orbit.RotationDampening = 3.5f;
        orbit.TiltDampening = 3.5f;
        orbit.ZoomDampening = 3.5f;
        orbit.CameraRadius = 0.5f;
        orbit.CollisionDetection = true;
        orbit.CollisionIgnoreLayerMask = ~(1 << SceneryLayer);
        orbit.SnapTo(20f, 0f, 30f);
        // The shell switches the orbit on for a match; until then the camera holds the menu's view.
        orbit.Enabled = false;

        // After the orbit has placed the camera, the lens fits the board to the window.
        camera.AddComponent<BoardFraming>();
        camera.AddComponent<OrbitCamKeys>();
        camera.AddComponent<OrbitCamMouse>();

        // The main menu's view: low over the red and blue corner, the board filling the window.
        var menu = world.CreateObject("MMCamPos");
        var q = MathX.Euler(24f, -38f, 0f);
        menu.Rotation = q;
        menu.Position = new Vector3(0.6f, 0f, 0.4f) + MathX.Rotate(q, new Vector3(0, 0, -17.5f));
        camera.Position = menu.Position;
        camera.Rotation = menu.Rotation;
        return orbit;
    }
}
