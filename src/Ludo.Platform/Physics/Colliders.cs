using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// A volume on a scene object: a trigger (touched by moving bodies, reported by contact
/// notifications) or a solid shape (found by casts). Its shape follows the object's world
/// position, rotation and scale. Switching <see cref="Component.Enabled"/> or the object's
/// activity takes it out of the physics world and back.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts; a solid shape (false) is what casts hit by default.</summary>
    public bool IsTrigger = true;
    /// <summary>Whether it takes part in contacts; false for a volume that is only there to be picked or cast against
    /// (a pawn's marker arrow), so that it does not report the fields its pawn walks over a second time.</summary>
    public bool TouchesVolumes = true;

    // Bookkeeping of the physics world; refreshed when the collider joins it.
    internal int physicsId;
    internal Body? owner;
    internal int ownerIndex;
    internal ShapeSnap snap;

    protected override void OnEnabled() => World.Physics.Register(this);
    protected override void OnDisabled() => World.Physics.Unregister(this);

    /// <summary>The shape in world space at the object's present transform.</summary>
    internal abstract ShapeSnap MakeSnap();

    /// <summary>Whether the object's layer is in the mask.</summary>
    internal bool InMask(int layerMask) => (layerMask & (1 << (Object.Layer & 31))) != 0;
}

/// <summary>A ball: <see cref="centre"/> in the object's own space, <see cref="radius"/> scaled by the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Centre;
    public float Radius = 0.5f;

    internal override ShapeSnap MakeSnap()
    {
        var o = Object;
        var s = Vector3.Abs(o.LossyScale);
        float r = MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return ShapeSnap.Sphere(o.TransformPoint(Centre), r);
    }
}

/// <summary>A box: <see cref="centre"/> and <see cref="size"/> in the object's own space, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Centre;
    public Vector3 Size = Vector3.One;

    internal override ShapeSnap MakeSnap()
    {
        var o = Object;
        var rot = o.Rotation;
        var half = Vector3.Abs(Size * o.LossyScale) * 0.5f;
        return ShapeSnap.Box(o.TransformPoint(Centre), rot, half);
    }
}

/// <summary>
/// Marks a moving object. Its colliders (on its object and on children without a body of their own)
/// touch trigger volumes, and contacts are found along the whole way it moved, so a fast walk at a
/// long frame time touches every volume it crosses once, in order. A body is moved by the game through
/// its transform (kinematic); a non-kinematic body also moves by its <see cref="velocity"/> in each
/// physics step and turns by <see cref="AngularVelocity"/> unless <see cref="FixedRotation"/> is set.
/// A jump longer than <see cref="TeleportDistance"/> within one frame (or a call of <see cref="Teleport"/>)
/// is a teleport: nothing on the way between is touched, only what the body overlaps where it lands.
/// A body that has just joined (created, enabled, activated) starts where it stands at the end of its first
/// frame, so placing an object right after creating it touches nothing on the way from where it was made.
/// </summary>
public sealed class Body : Component
{
    public bool IsKinematic = true;
    public bool FixedRotation;
    /// <summary>World units per second, used when not kinematic.</summary>
    public Vector3 Velocity;
    /// <summary>Degrees per second about the world axes, used when not kinematic and rotation is not frozen.</summary>
    public Vector3 AngularVelocity;
    /// <summary>A move longer than this within one frame counts as a teleport.</summary>
    public float TeleportDistance = 3f;

    // The way the body went since the last physics step: point 0 is where it was then.
    internal readonly List<Vector3> path = new(16);
    internal int teleportSegment = -1;
    internal int physicsIndex;
    internal Vector3 pathMin, pathMax;
    internal bool moved;
    internal bool fresh;

    protected override void OnEnabled() => World.Physics.Register(this);
    protected override void OnDisabled() => World.Physics.Unregister(this);

    /// <summary>Puts the body at <paramref name="worldPosition"/> without touching what lies between.</summary>
    public void Teleport(Vector3 worldPosition)
    {
        Object.Position = worldPosition;
        teleportSegment = Math.Max(0, path.Count - 1);
    }
}
