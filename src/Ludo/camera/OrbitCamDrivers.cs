/*
 * Turns keyboard and mouse input into changes of the wanted Rotation, Tilt and Distance of the
 * OrbitCam on the same scene object. Each component looks that camera up once when it starts, then
 * adds to or subtracts from the wanted values in its frame step. Nothing is clamped or eased here:
 * OrbitCam does both in its late frame step, so a value may briefly lie outside its limits.
 * Because both drivers only apply differences, they can work side by side on one camera.
 */
using Ludo.Platform;

namespace Ludo.CameraRig;

/// <summary>Keyboard control of the orbit camera: arrows or A/D turn, W/S tilt, F and R zoom.</summary>
public sealed class OrbitCamKeys : Component
{
    public bool AllowRotate = true;
    public float RotateSpeed = 100f;
    public bool AllowZoom = true;
    public float ZoomSpeed = 10f;
    public bool AllowTilt = true;
    public float TiltSpeed = 50f;
    public string RotateInputAxis = "Horizontal";
    public bool ZoomUsesInputAxis;
    public string ZoomInputAxis = "KbCameraZoom";
    public Key ZoomOutKey = Key.F;
    public Key ZoomInKey = Key.R;
    public string TiltInputAxis = "Vertical";

    public OrbitCam? _orbitCamera;

    protected override void OnStarted() => _orbitCamera = Object.GetComponent<OrbitCam>();

    protected override void OnFrame()
    {
        // Without an OrbitCam on this object the lookup gave null, and the component does nothing.
        if (_orbitCamera == null) return;
        var input = World.Input;
        if (input.ArrowsAreTaken) return; // the keys move a focus or choose a pawn now
        float dt = Time.Delta;
        if (AllowRotate)
        {
            float a = input.GetAxisRaw(RotateInputAxis);
            // Readings within 0.001 of zero are dropped. A full reading of 1 at speed 100 in a
            // 0.02 s frame turns the camera by 2 degrees.
            if (MathF.Abs(a) > 0.001f) _orbitCamera.Rotation += a * RotateSpeed * dt;
        }
        if (AllowZoom)
        {
            if (ZoomUsesInputAxis)
            {
                float z = input.GetAxisRaw(ZoomInputAxis);
                if (MathF.Abs(z) > 0.001f) _orbitCamera.Distance += z * ZoomSpeed * dt;
            }
            else
            {
                // Two separate tests, so holding both keys cancels out and leaves the distance
                // unchanged.
                if (input.IsKeyDown(ZoomOutKey)) _orbitCamera.Distance += ZoomSpeed * dt;
                if (input.IsKeyDown(ZoomInKey)) _orbitCamera.Distance -= ZoomSpeed * dt;
            }
        }
        if (AllowTilt)
        {
            float t = input.GetAxisRaw(TiltInputAxis);
            if (MathF.Abs(t) > 0.001f) _orbitCamera.Tilt += t * TiltSpeed * dt;
        }
    }
}

/// <summary>Mouse control of the orbit camera: hold the right button to orbit, the wheel zooms.</summary>
public sealed class OrbitCamMouse : Component
{
    public MouseButton MouseOrbitButton = MouseButton.Right;
    public bool AlwaysOrbit;
    public bool LockCursorOnMouseDown = true;
    public bool AllowRotate = true;
    public float RotateSpeed = 200f;
    public bool AllowTilt = true;
    public float TiltSpeed = 100f;
    public bool AllowZoom = true;
    public float ZoomSpeed = 500f;
    public string RotateInputAxis = "Mouse X";
    public string TiltInputAxis = "Mouse Y";
    public string ZoomInputAxis = "Mouse ScrollWheel";

    public OrbitCam? _orbitCamera;

    protected override void OnStarted() => _orbitCamera = Object.GetComponent<OrbitCam>();

    protected override void OnFrame()
    {
        if (_orbitCamera == null) return;
        var input = World.Input;
        float dt = Time.Delta;
        // The wheel zooms whether or not the orbit button is held; a positive reading brings the
        // camera nearer.
        if (AllowZoom) _orbitCamera.Distance -= input.GetAxisRaw(ZoomInputAxis) * ZoomSpeed * dt;
        if (AlwaysOrbit || input.IsMouseButtonDown(MouseOrbitButton))
        {
            if (LockCursorOnMouseDown) input.CursorLocked = true;
            if (AllowTilt) _orbitCamera.Tilt -= input.GetAxisRaw(TiltInputAxis) * TiltSpeed * dt;
            if (AllowRotate) _orbitCamera.Rotation += input.GetAxisRaw(RotateInputAxis) * RotateSpeed * dt;
        }
        else if (LockCursorOnMouseDown) input.CursorLocked = false;
    }

    protected override void OnDisabled()
    {
        // Once disabled, the frame step can no longer release the cursor, so a lock taken during a
        // drag is given back here.
        if (LockCursorOnMouseDown) World.Input.CursorLocked = false;
    }
}
