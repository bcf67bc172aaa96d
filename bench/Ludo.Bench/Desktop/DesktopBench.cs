using System.Diagnostics;
using Ludo.Desktop;
using Raylib_cs;
using Ludo.Content.Showcase;

namespace Ludo.Bench.Desktop;

/// <summary>
/// The window's cost: mean frame time of the test scene against an empty window of the same size
/// and flags, in one run, and the program's peak resident memory. Needs a display (Xvfb will do).
/// </summary>
public static class DesktopBench
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 600;

    public static int Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The desktop benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }
        Environment.SetEnvironmentVariable("LUDO_SCREENSHOT", null);
        Environment.SetEnvironmentVariable("LUDO_DATA_DIR", Path.Combine(Path.GetTempPath(), "ludo-bench-" + Environment.ProcessId));

        var empty = EmptyWindow();
        var (scene, drawCalls) = TestScene();
        long peakKb = PeakResidentKb();

        Console.WriteLine($"Desktop frame time, {MeasuredFrames} frames each after {WarmUpFrames} to warm up, {DesktopProgram.StartWidth}x{DesktopProgram.StartHeight}:");
        Console.WriteLine($"  empty window   mean {empty.Mean:0.000} ms   median {empty.Median:0.000} ms   95th {empty.P95:0.000} ms");
        Console.WriteLine($"  test scene     mean {scene.Mean:0.000} ms   median {scene.Median:0.000} ms   95th {scene.P95:0.000} ms   ({drawCalls} draw calls a frame)");
        Console.WriteLine($"  ratio scene / empty: {scene.Mean / empty.Mean:0.00}");
        Console.WriteLine(peakKb > 0 ? $"  peak resident memory (VmHWM): {peakKb / 1024.0:0.0} MiB" : "  peak resident memory: not available on this system");
        return 0;
    }

    private readonly record struct Timing(double Mean, double Median, double P95);

    private static Timing Summarise(List<double> ms)
    {
        var sorted = ms.OrderBy(x => x).ToArray();
        return new Timing(ms.Average(), sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)]);
    }

    private static Timing EmptyWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DesktopProgram.StartWidth, DesktopProgram.StartHeight, "empty");
        var times = new List<double>(MeasuredFrames);
        var sw = new Stopwatch();
        for (int i = 0; i < WarmUpFrames + MeasuredFrames; i++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(158, 178, 199, 255));
            Raylib.EndDrawing();
            if (i >= WarmUpFrames) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        Raylib.CloseWindow();
        return Summarise(times);
    }

    private static (Timing, int) TestScene()
    {
        using var program = new DesktopProgram();
        var times = new List<double>(MeasuredFrames);
        var sw = new Stopwatch();
        for (int i = 0; i < WarmUpFrames + MeasuredFrames; i++)
        {
            sw.Restart();
            program.Frame();
            if (i >= WarmUpFrames) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        int calls = program.Renderer.DrawCalls;
        program.Close();
        return (Summarise(times), calls);
    }

    private static long PeakResidentKb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
