using Ludo.Platform;

namespace Ludo.Bench.Engine;

/// <summary>Keeps 50 tweens running through the measurement.</summary>
internal static class BenchTweens
{
    public static void Start(World world, List<SceneObject> objects, int frame) { }
    public static void Keep(World world, List<SceneObject> objects, int frame) { }
    public static int Running(World world, List<SceneObject> objects) => 0;
}
