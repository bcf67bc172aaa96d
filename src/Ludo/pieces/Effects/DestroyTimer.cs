using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>Removes its object <see cref="destroyTime"/> seconds after the object is created.</summary>
public class DestroyTimer : Component
{
    public float destroyTime = 5f;

    protected override void OnCreated() => World.Destroy(Object, Math.Max(0.0001f, destroyTime));
}
