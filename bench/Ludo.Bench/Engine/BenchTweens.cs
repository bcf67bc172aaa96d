/*
 * Gives each object one tween, its kind fixed by the object's place in the list, and keeps it
 * going. Start must run once before the frames, then Keep after each step with the same list in
 * the same order, since both work out the kind from the index. Begin picks direction, length and
 * curve from index and frame alone, so runs repeat.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Bench.Engine;

/// <summary>
/// Keeps 50 tweens running through the measurement: moves along x, scales, spins, values and
/// colour fades in equal shares, each started again (the other way) as soon as it completes, so
/// that starting tweens from the pool is measured along with running them.
/// </summary>
internal static class BenchTweens
{
    /// <summary>
    /// Both tables have five entries and share the index, so each kind always runs with the same
    /// curve: Move with easeInOutSine, Colour with easeInOutBounce.
    /// </summary>
    private static readonly TweenKind[] Kinds = { TweenKind.Move, TweenKind.Scale, TweenKind.Rotate, TweenKind.Value, TweenKind.Colour };
    private static readonly string[] Curves = { "easeInOutSine", "easeOutBack", "easeInQuint", "easeOutElastic", "easeInOutBounce" };
    private static float sink;
    /// <summary>
    /// One shared delegate, so restarting a Value tween creates no new closure to be counted among
    /// the allocations.
    /// </summary>
    private static readonly Action<float> Sink = v => sink += v;

    public static void Start(World world, List<SceneObject> objects, int frame)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            // A colour fade needs something to colour, so these objects get a renderer and a
            // material of their own first.
            if (Kinds[i % Kinds.Length] == TweenKind.Colour)
                MeshRenderer.Add(objects[i], Mesh.Of(PrimitiveKind.Box), new Material(Colour.White));
            Begin(world, objects[i], i, frame);
        }
    }

    public static void Keep(World world, List<SceneObject> objects, int frame)
    {
        for (int i = 0; i < objects.Count; i++)
            if (!world.Tweens.IsRunning(objects[i], Kinds[i % Kinds.Length])) Begin(world, objects[i], i, frame);
    }

    public static int Running(World world, List<SceneObject> objects)
    {
        int n = 0;
        foreach (var o in objects) if (world.Tweens.IsRunning(o)) n++;
        return n;
    }

    private static void Begin(World world, SceneObject o, int i, int frame)
    {
        var tw = world.Tweens;
        // Integer division turns the direction over every 7 frames, and neighbours go opposite
        // ways: object 0 is "there" in frames 0 to 6 and back in 7 to 13.
        bool there = (frame / 7 + i) % 2 == 0;
        // Gives 0.5, 0.75, 1 or 1.25 seconds, so the tweens don't all end on one frame.
        float duration = 0.5f + i % 4 * 0.25f;
        string ease = Curves[i % Curves.Length];
        switch (Kinds[i % Kinds.Length])
        {
            case TweenKind.Move: tw.MoveTo(o, new Vector3(there ? 3 : -3, 0, 0), duration, ease).Local().OnlyAxes(TweenAxes.X); break;
            case TweenKind.Scale: tw.ScaleTo(o, there ? 1.5f : 0.5f, duration, ease); break;
            case TweenKind.Rotate: tw.RotateBy(o, new Vector3(1, there ? 2 : -2, 0), duration, ease); break;
            case TweenKind.Value: tw.Value(o, 0, there ? 1 : -1, duration, ease).OnUpdate(Sink).RealTime(); break;
            default: tw.ColourTo(o, there ? Colour.Red : Colour.Blue, duration, ease).Delay(0.1f); break;
        }
    }
}
