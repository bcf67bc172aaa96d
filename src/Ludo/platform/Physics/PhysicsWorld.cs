namespace Ludo.Platform;

/// <summary>Trigger volumes, casts and picking. (Being written.)</summary>
public sealed class PhysicsWorld
{
    private readonly World world;
    internal PhysicsWorld(World w) => world = w;
    internal void Step() { }
    internal void RecordFrame() { }
}

/// <summary>A trigger volume or solid shape on a scene object.</summary>
public abstract class Collider : Component
{
    public bool isTrigger = true;
}
