namespace Ludo.Platform;

/// <summary>Runs the tweens of a world. (Being written.)</summary>
public sealed class TweenEngine
{
    private readonly World world;
    internal TweenEngine(World w) => world = w;
    internal void Update(float dt, float realDt) { }
    public void StopAll(SceneObject o) { }
}
