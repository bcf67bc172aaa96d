using System.Numerics;
using Ludo.CameraRig;
using Ludo.Platform;

namespace Ludo.Content.Shell;

/// <summary>
/// Behind the main menu the board slowly turns: while the menu shows and the orbit camera is off,
/// the camera circles the board's centre, a few degrees a second.
/// </summary>
public sealed class MenuTurntable : Component
{
    /// <summary>Set with the scene: the main menu's panel.</summary>
    public SceneObject? mainMenu;
    /// <summary>Degrees a second.</summary>
    public float speed = 4f;
    /// <summary>The point the camera circles.</summary>
    public Vector3 pivot = Vector3.Zero;

    protected override void OnLateFrame()
    {
        if (mainMenu == null || !mainMenu.ActiveInHierarchy) return;
        var orbit = GetComponent<OrbitCam>();
        if (orbit != null && orbit.Enabled) return;
        float step = speed * Time.Delta;
        if (step == 0) return;
        var turn = MathX.AngleAxis(step, MathX.Up);
        Object.Position = pivot + MathX.Rotate(turn, Object.Position - pivot);
        Object.Rotation = Quaternion.Normalize(turn * Object.Rotation);
    }
}
