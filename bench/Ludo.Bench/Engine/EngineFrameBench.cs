using System.Diagnostics;
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Bench.Engine;

/// <summary>
/// The engine's own cost per frame with no window: 500 objects with per-frame components and
/// 50 tweens running, measured after a warm-up. Prints the mean time and bytes allocated per frame.
/// </summary>
public static class EngineFrameBench
{
    private sealed class Spinner : Component
    {
        public float speed;
        protected override void OnFrame()
        {
            var o = Object;
            o.LocalRotation = o.LocalRotation * Quaternion.CreateFromAxisAngle(MathX.Up, speed * Time.Delta * MathX.Deg2Rad);
            o.LocalPosition = new Vector3(o.LocalPosition.X, MathF.Sin((float)Time.Now + speed) * 0.1f, o.LocalPosition.Z);
        }
    }

    public static void Run(int frames = 20000)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-bench-" + Environment.ProcessId);
        using var world = new World(new WorldOptions { DataFolder = dir, LogToFile = false, Seed = 1 });
        var root = world.CreateObject("Bench");
        var objects = new List<SceneObject>();
        for (int i = 0; i < 500; i++)
        {
            var o = world.CreateObject("o" + i, i % 10 == 0 ? root : objects[i - i % 10]);
            o.LocalPosition = new Vector3(i % 25, 0, i / 25);
            o.AddComponent<Spinner>().speed = 10 + i % 7;
            objects.Add(o);
        }
        var tweened = objects.Where((_, i) => i % 10 == 5).Take(50).ToList();
        BenchTweens.Start(world, tweened, 0);

        const float dt = 1 / 60f;
        // Warm up for long enough that the runtime has compiled the frame's code in its final, optimised form
        // (it starts with quick code and replaces it after a while): the first runs would measure the compiler.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 600 || warm.Elapsed.TotalSeconds < 3; i++) { world.Step(dt); BenchTweens.Keep(world, tweened, i); }

        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { world.Step(dt); BenchTweens.Keep(world, tweened, i); }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        Console.WriteLine($"engine frame: {objects.Count} objects with per-frame components, {BenchTweens.Running(world, tweened)} tweens running");
        Console.WriteLine($"mean time per frame: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs over {frames} frames");
        Console.WriteLine($"bytes allocated per frame: {(double)bytes / frames:0.0}");
        try { Directory.Delete(dir, true); } catch { }
    }
}
