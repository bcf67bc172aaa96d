using Ludo.CameraRig;
using Ludo.Platform;

namespace Ludo.Match;

/// <summary>
/// The player views: the stored view mode gives each seat a yaw so that the seat on turn looks at
/// the board from its own side; free move lets a swipe swing the camera.
/// </summary>
public sealed partial class LudoGame
{
    /// <summary>Yaw of each seat's view in the modes that follow the seat on turn.</summary>
    private static readonly float[] SideYaws = { -90f, 0f, 90f, 180f };
    private static readonly float[] CornerYaws = { -135f, -45f, 45f, 135f };

    /// <summary>Shows the view of the seat that a person on this computer plays (the seat on turn first).</summary>
    public void setCamPos()
    {
        int chosen;
        if (playMode == PlayModes.Local)
        {
            chosen = curPlayer;
            for (int i = 0; i < 4; i++)
            {
                int s = (curPlayer + i) % 4;
                if (!computerPlayer[s]) { chosen = s; break; }
            }
        }
        else chosen = myID;
        setCameraToPlayerPos(chosen);
    }

    /// <summary>Turns the view to seat <paramref name="id"/>'s side in the "Side" and "Corner" modes.</summary>
    public void setCameraToPlayerPos(int id)
    {
        float[]? yaws = orbitCamMode switch { "Side" => SideYaws, "Corner" => CornerYaws, _ => null };
        if (yaws == null || id < 0 || id > 3) return;
        var cam = orbitCam ?? mainCamera?.GetComponent<OrbitCam>();
        if (cam == null) return;
        cam.Rotation = yaws[id];
    }

    /// <summary>
    /// Applies a view mode's tilt and distance ("Top": also the yaw of the seat on turn), then the
    /// seat view. Runs at every match start with the stored mode.
    /// </summary>
    public void applyViewPreset(string mode)
    {
        var cam = orbitCam ?? mainCamera?.GetComponent<OrbitCam>();
        if (cam != null)
        {
            if (mode == "Top")
            {
                cam.Tilt = 90f;
                cam.Distance = 26f;
                if (curPlayer >= 0 && curPlayer <= 3) cam.Rotation = SideYaws[curPlayer];
            }
            else if (mode == "Side" || mode == "Corner")
            {
                cam.Tilt = 30f;
                cam.Distance = 20f;
            }
            // The board is fitted to the window at the mode's own distance.
            var framing = cam.Object.GetComponent<BoardFraming>();
            if (framing != null && (mode == "Top" || mode == "Side" || mode == "Corner")) framing.ReferenceDistance = cam.Distance;
        }
        setCamPos();
    }

    /// <summary>A swipe on the board while free move is on: sideways turns the view, up and down tilt it.</summary>
    public void freeMoveSwipe(float dx, float dy, float swipeTime)
    {
        if (!camFreeMoveEnable || gamePaused) return;
        var cam = orbitCam ?? mainCamera?.GetComponent<OrbitCam>();
        if (cam == null) return;
        if (MathF.Abs(dx) > MathF.Abs(dy)) cam.Rotation += dx * swipeTime * 6f;
        else cam.Tilt += dy * swipeTime * -6f;
    }
}
