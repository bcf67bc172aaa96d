using System.Numerics;
using Ludo.Platform;

namespace Ludo.CameraRig;

/// <summary>
/// The board camera: orbits a target at a wanted distance, yaw and tilt. Everyone writes only the
/// wanted values; once a frame, after every other per-frame step, the camera clamps them, eases its
/// current values towards them, keeps clear of scenery and places itself.
/// </summary>
public sealed class OrbitCam : Component
{
    public SceneObject? Target;
    public float Distance = 16f;
    public float Rotation = 0f;
    public float Tilt = 45f;
    public bool Smoothing = true;
    public float ZoomDampening = 5f;
    public float RotationDampening = 5f;
    public float TiltDampening = 5f;
    public float MinDistance = 2f;
    public float MaxDistance = 32f;
    public float MinRotation = -180f;
    public float MaxRotation = 180f;
    public float MinTilt = -15f;
    public float MaxTilt = 85f;
    public bool CollisionDetection = true;
    public float CameraRadius = 0.5f;
    public bool AutoSetIgnoreLayers;
    /// <summary>Layers the sphere cast ignores, one bit per layer.</summary>
    public int CollisionIgnoreLayerMask;
    public bool FollowBehind;
    public float FollowRotationOffset;

    public float _currDistance;
    public float _currRotation;
    public float _currTilt;

    protected override void OnCreated()
    {
        var body = Object.GetComponent<Body>();
        if (body != null) body.FixedRotation = true;
        _currDistance = Distance;
        _currRotation = Rotation;
        _currTilt = Tilt;
    }

    /// <summary>Sets wanted and current values at once: the next placement shows this pose without easing.</summary>
    public void SnapTo(float distance, float rotation, float tilt)
    {
        Distance = _currDistance = distance;
        Rotation = _currRotation = rotation;
        Tilt = _currTilt = tilt;
    }

    protected override void OnLateFrame()
    {
        if (Target == null || Target.IsDestroyed) return;
        float dt = Time.Delta;

        Rotation = Math.Clamp(WrapAngle(Rotation), MinRotation, MaxRotation);
        Tilt = Math.Clamp(WrapAngle(Tilt), MinTilt, MaxTilt);
        Distance = Math.Clamp(Distance, MinDistance, MaxDistance);

        if (Smoothing)
        {
            _currRotation += ShortestWay(_currRotation, Rotation) * Math.Clamp(dt * RotationDampening, 0f, 1f);
            _currDistance += (Distance - _currDistance) * Math.Clamp(dt * ZoomDampening, 0f, 1f);
            _currTilt += ShortestWay(_currTilt, Tilt) * Math.Clamp(dt * TiltDampening, 0f, 1f);
        }
        else
        {
            _currRotation = Rotation;
            _currDistance = Distance;
            _currTilt = Tilt;
        }

        if (FollowBehind) ForceFollowBehind();
        if (CollisionDetection)
        {
            if (AutoSetIgnoreLayers && CollisionIgnoreLayerMask == 0) CollisionIgnoreLayerMask = 1 << Target.Layer;
            CheckCollisions();
        }
        UpdateCamera();
    }

    /// <summary>The signed turn from <paramref name="current"/> to <paramref name="wanted"/> the short way round, in (−180, 180].</summary>
    private static float ShortestWay(float current, float wanted)
    {
        float diff = wanted - current;
        float d = diff - MathF.Floor(diff / 360f) * 360f;
        d = Math.Clamp(d, 0f, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Brings an angle into [−180, 180]; −180 and 180 stay as they are.</summary>
    public static float WrapAngle(float angle)
    {
        while (angle < -180f) angle += 360f;
        while (angle > 180f) angle -= 360f;
        return angle;
    }

    /// <summary>Puts the camera behind the target's facing, at once.</summary>
    public void ForceFollowBehind()
    {
        if (Target == null) return;
        var b = -Target.Forward;
        var fwd = MathX.Forward;
        float lens = b.Length() * fwd.Length();
        float a = lens < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(b, fwd) / lens, -1f, 1f)) * 57.29578f;
        float s = Vector3.Dot(MathX.Right, b) > 0 ? 1f : -1f;
        Rotation = _currRotation = FollowRotationOffset + a * s + 180f;
    }

    /// <summary>Pulls the camera in front of anything between it and the target.</summary>
    public void CheckCollisions()
    {
        if (Target == null) return;
        var from = Target.Position;
        var dir = Object.Position - from;
        float len = dir.Length();
        dir = len <= 1e-5f ? Vector3.Zero : dir / len;
        if (dir == Vector3.Zero) return;
        if (World.Physics.SphereCast(from, CameraRadius, dir, Distance, ~CollisionIgnoreLayerMask, out var hit)
            && hit.Object != Target)
            _currDistance = hit.Distance - 0.05f;
    }

    /// <summary>Degrees the view is tilted further down per unit the window is narrower than square.</summary>
    public const float NarrowTiltPerAspect = 60f;
    /// <summary>The most a narrow window tilts the view further down.</summary>
    public const float MaxNarrowTilt = 35f;

    /// <summary>
    /// The tilt the camera is shown at: in a window taller than wide the board is seen more from
    /// above, so that it fills the window's height as well as its width; a view from straight above
    /// stays as it is.
    /// </summary>
    public static float ShownTilt(float tilt, float aspect)
    {
        if (aspect >= 1f || tilt >= 88f) return tilt;
        float boost = Math.Min(MaxNarrowTilt, (1f - aspect) * NarrowTiltPerAspect);
        return Math.Min(88f, tilt + boost);
    }

    /// <summary>Places the camera from the current values.</summary>
    public void UpdateCamera()
    {
        if (Target == null) return;
        var cam = Object.GetComponent<Platform.Camera>();
        var q = MathX.Euler(ShownTilt(_currTilt, cam?.Aspect ?? 16f / 9f), _currRotation, 0f);
        if (cam != null && cam.Orthographic) cam.HalfHeight = _currDistance;
        Object.Rotation = q;
        Object.Position = Target.Position + MathX.Rotate(q, new Vector3(0, 0, -_currDistance));
    }
}
