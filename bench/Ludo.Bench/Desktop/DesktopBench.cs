/*
 * Measures the game's start-up in a child process, then an empty window, then a running match, and
 * prints the three together. Run leads the whole; given "startup-child" it becomes the child
 * instead, which plays to the main menu and writes one "startup" line for Startup to parse.
 * EmptyWindow and Match time their frames alike, with the warm-up left out, so that their ratios
 * mean something. The environment variables must be set before the child or a window starts.
 * BenchMatchStarter, a component in the measured scene, keeps a computer match going.
 */
using System.Diagnostics;
using Ludo.Content.MainScene;
using Ludo.Desktop;
using Ludo.Match;
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Bench.Desktop;

/// <summary>
/// The window's cost with the real game in it: a four-seat computer match seen from the side
/// (animals walking, the die tumbling, the ways lit, the seat plates over the board) against an
/// empty window of the same size and flags, in one run. Prints mean, median and 95th-percentile
/// frame times and their ratios, draw calls and triangles a frame, the peak resident memory, and
/// (from a program started afresh) the time from the process's start to its first drawn frame and
/// to the first frame of the main menu. Needs a display (Xvfb will do).
/// </summary>
public static class DesktopBench
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 600;

    public static int Run(IReadOnlyList<string> args)
    {
        // Comes first so that the child keeps the environment and data folder it inherited, and
        // does not start a child of its own.
        if (args.Count > 0 && args[0] == "startup-child") return StartupChild();
        bool quick = args.Contains("--quick");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The desktop benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }
        // Null removes a variable from this process, so a value left in the caller's shell reaches
        // neither the windows here nor the child.
        Environment.SetEnvironmentVariable("LUDO_SCREENSHOT", null);
        Environment.SetEnvironmentVariable("LUDO_WINDOW_SIZE", null);
        // The process id keeps two benches running at once out of each other's folder.
        var dataDir = Path.Combine(Path.GetTempPath(), "ludo-bench-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable("LUDO_DATA_DIR", dataDir);
        // The adverts' consent question answered already, so that the board is what is measured.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, Ludo.Desktop.Services.HouseAdsSdk.ConsentFileName), "{\"consent\":false,\"answered\":\"2026-01-01T00:00:00Z\"}");

        // The child has ended before the first window opens, so it takes no time from the measured
        // frames. The result is null with --quick, or when no report came back.
        var startup = quick ? null : Startup();
        var empty = EmptyWindow();
        var match = Match();
        // A high-water mark for this whole process, so it is read after both windows; the child
        // reports its own.
        long peakKb = PeakResidentKb();
        // A folder that can't be deleted must not cost the results, which are not printed yet.
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }

        Console.WriteLine($"Desktop frame time, {MeasuredFrames} frames each after {WarmUpFrames} to warm up, {DesktopProgram.StartWidth}x{DesktopProgram.StartHeight}, {Environment.ProcessorCount} cores, renderer {match.GlRenderer}:");
        Console.WriteLine($"  empty window        mean {empty.Mean,8:0.000} ms   median {empty.Median,8:0.000} ms   95th {empty.P95,8:0.000} ms");
        Console.WriteLine($"  four-seat match     mean {match.Time.Mean,8:0.000} ms   median {match.Time.Median,8:0.000} ms   95th {match.Time.P95,8:0.000} ms   ({1000 / match.Time.Mean:0.0} frames a second)");
        Console.WriteLine($"  ratio match / empty: mean {match.Time.Mean / empty.Mean:0.00}   median {match.Time.Median / empty.Median:0.00}   95th {match.Time.P95 / empty.P95:0.00}");
        Console.WriteLine($"  a frame of the match: {match.DrawCalls:0} draw calls, {match.Triangles:0} triangles (means over the measured frames; shadow pass included)");
        Console.WriteLine($"  match in play on {match.ActiveFrames} of {MeasuredFrames} measured frames, {match.Turns} turns begun, {match.GameSeconds:0.0} game seconds");
        Console.WriteLine($"  managed bytes allocated a frame (all threads): {match.BytesPerFrame:0}");
        Console.WriteLine(peakKb > 0 ? $"  peak resident memory (VmHWM): {peakKb / 1024.0:0.0} MiB" : "  peak resident memory: not available on this system");
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"  managed heap after the match: {gc.HeapSizeBytes / 1048576.0:0.0} MiB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MiB, {GC.CollectionCount(0)} quick collections");
        if (startup != null)
        {
            Console.WriteLine($"  start-up, a program started afresh: first drawn frame {startup.Value.FirstFrame:0.000} s after the process started, main menu's first frame {startup.Value.Menu:0.000} s " +
                              $"(the intro plays {startup.Value.Intro:0.00} s before the menu; peak resident memory there {startup.Value.PeakMiB:0.0} MiB)");
        }
        else Console.WriteLine("  start-up: the child program did not report");
        return 0;
    }

    private readonly record struct Timing(double Mean, double Median, double P95);

    /// <summary>
    /// Needs at least one time, as Average throws on an empty list. The positions count from zero
    /// in sorted order: of 600 times the median is number 300 (the upper of the two middle ones)
    /// and the 95th percentile number 570.
    /// </summary>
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
            // Taken after EndDrawing, so the time includes the buffer swap and any wait for
            // vertical sync.
            if (i >= WarmUpFrames) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Raylib holds one window per process, so this one must close before Match opens the
        // game's.
        Raylib.CloseWindow();
        return Summarise(times);
    }

    private sealed record MatchRun(Timing Time, double DrawCalls, double Triangles, int ActiveFrames, int Turns, double GameSeconds, double BytesPerFrame, string GlRenderer);

    /// <summary>The main scene with four computer seats at level 2, started at once, in the side view.</summary>
    public static void BuildMatch(World world)
    {
        var go = MainScene.Build(world);
        go.AddComponent<BenchMatchStarter>();
    }

    private static MatchRun Match()
    {
        using var program = new DesktopProgram(BuildMatch);
        if (Environment.GetEnvironmentVariable("LUDO_BENCH_NO_SHADOWS") == "1") program.Renderer.ShadowsEnabled = false;
        int turns = 0;
        // Turns are counted from the game's log: a line starting "DiceNum=" is one turn. If that
        // wording changes, the count stays at zero.
        program.World.Log.LineAdded += l => { if (l.Text.StartsWith("DiceNum=", StringComparison.Ordinal)) turns++; };
        var times = new List<double>(MeasuredFrames);
        var sw = new Stopwatch();
        double calls = 0, triangles = 0;
        int active = 0;
        long bytes0 = 0;
        double t0 = 0;
        var game = program.World.FindObject("LudoGame")?.GetComponent<LudoGame>();
        // Made only on request, so an ordinary run has no listener at work; using accepts the
        // null.
        using var sampler = Environment.GetEnvironmentVariable("LUDO_BENCH_ALLOCATIONS") == "1" ? new AllocationSampler() : null;
        for (int i = 0; i < WarmUpFrames + MeasuredFrames; i++)
        {
            if (i == WarmUpFrames && sampler != null) sampler.On = true;
            // Runs just before frame 120, the first measured one, so turns, game time and bytes
            // leave out the warm-up. It stands ahead of the stopwatch's restart because the
            // precise byte count takes time of its own.
            if (i == WarmUpFrames) { turns = 0; t0 = program.World.Time.Now; bytes0 = GC.GetTotalAllocatedBytes(true); }
            sw.Restart();
            program.Frame();
            // Exactly MeasuredFrames frames get past this line, which is why the sums below can be
            // divided by that number.
            if (i < WarmUpFrames) continue;
            times.Add(sw.Elapsed.TotalMilliseconds);
            calls += program.Renderer.DrawCalls;
            triangles += program.Renderer.Triangles;
            if (game is { isGameActive: true }) active++;
        }
        // Read before the renderer lookup and the sampler's printing, whose allocations would
        // otherwise count as the match's.
        double bytes = (GC.GetTotalAllocatedBytes(true) - bytes0) / (double)MeasuredFrames;
        // glGetString needs a current GL context, so this has to come before the program closes.
        string gl = GlRenderer();
        if (sampler != null)
            foreach (var (type, ticks) in sampler.Top(25)) Console.WriteLine($"  allocations: {ticks,5} ticks of about 100 KB  {type}");
        double seconds = program.World.Time.Now - t0;
        program.Close();
        return new MatchRun(Summarise(times), calls / MeasuredFrames, triangles / MeasuredFrames, active, turns, seconds, bytes, gl);
    }

    private static unsafe string GlRenderer()
    {
        // GL_RENDERER, through the GL the window uses.
        try
        {
            // A system without this library, or without the export, gives "unknown"; the name is
            // only for the heading, so no failure here may stop the bench.
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "unknown";
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glGetString", out var p)) return "unknown";
            var get = (delegate* unmanaged<uint, sbyte*>)p;
            var s = get(0x1F01);
            // The driver owns the returned bytes; the constructor copies them into a managed
            // string.
            return s == null ? "unknown" : new string(s);
        }
        catch (Exception) { return "unknown"; }
    }

    /// <summary>
    /// FirstFrame and Menu are seconds since the child process started; Menu is -1 if the menu
    /// never showed in the time allowed.
    /// </summary>
    private readonly record struct StartupRun(double FirstFrame, double Menu, double Intro, double PeakMiB);

    /// <summary>Starts this bench again as the game (the intro, then the main menu) and reads its report.</summary>
    private static StartupRun? Startup()
    {
        var exe = Environment.ProcessPath;
        if (exe == null) return null;
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        var self = typeof(DesktopBench).Assembly.Location;
        // Started through the dotnet host, the process path is the host's and the bench's assembly
        // must be its first argument. Started as Ludo.Bench itself, it takes the arguments
        // directly.
        if (!Path.GetFileNameWithoutExtension(exe).Equals("Ludo.Bench", StringComparison.OrdinalIgnoreCase)) psi.ArgumentList.Add(self);
        psi.ArgumentList.Add("desktop");
        psi.ArgumentList.Add("startup-child");
        using var p = Process.Start(psi);
        if (p == null) return null;
        // The child's other output is dropped and the last report line wins. Reading to the end of
        // the stream before waiting keeps the child from blocking on a full pipe.
        string? line = null;
        while (p.StandardOutput.ReadLine() is { } l) if (l.StartsWith("startup ", StringComparison.Ordinal)) line = l;
        p.WaitForExit();
        if (line == null) return null;
        // Field 0 is the word "startup": "startup 0.400 6.100 5.000 300.0" gives a first frame at
        // 0.4 s, the menu at 6.1 s, an intro of 5 s and 300 MiB. Both sides use the invariant
        // culture, so a decimal comma in the user's locale does no harm.
        var f = line.Split(' ');
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        return new StartupRun(double.Parse(f[1], ci), double.Parse(f[2], ci), double.Parse(f[3], ci), double.Parse(f[4], ci));
    }

    /// <summary>The child: the game as the player starts it; reports when its first frame and the main menu's are drawn.</summary>
    private static int StartupChild()
    {
        // Counts from the system's record of the process start, so loading the runtime is
        // included.
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double Since() => (DateTime.UtcNow - started).TotalSeconds;
        using var program = new DesktopProgram(w => MainScene.Build(w));
        program.Frame();
        double first = Since();
        var gui = program.World.FindAny("GUIController")?.GetComponent<Ludo.Shell.guiController>()
                  ?? FindComponent<Ludo.Shell.guiController>(program.World);
        // Stays at -1 if the menu is not active within 30 s of the first frame, which also bounds
        // the loop when no controller was found.
        double menu = -1;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 30)
        {
            // Tested before the next frame is drawn, so the time is that of the frame which made
            // the menu active.
            if (gui?.panelMainMenu is { ActiveInHierarchy: true }) { menu = Since(); break; }
            program.Frame();
        }
        double intro = gui?.introSeconds ?? 0;
        double peak = PeakResidentKb() / 1024.0;
        var gc = GC.GetGCMemoryInfo();
        // Goes to the error stream, which the parent does not redirect, so it reaches the console
        // and stays out of the report.
        Console.Error.WriteLine($"startup child: managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MiB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MiB, total allocated {GC.GetTotalAllocatedBytes() / 1048576.0:0.0} MiB, font sizes rasterised {program.Fonts.LoadedSizes}");
        program.Close();
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        // The order of the fields is the one Startup reads by position; change both together.
        Console.WriteLine(string.Format(ci, "startup {0:0.000} {1:0.000} {2:0.000} {3:0.0}", first, menu, intro, peak));
        return 0;
    }

    /// <summary>
    /// Takes the first match in the order of the roots, inactive objects included, or null.
    /// </summary>
    private static T? FindComponent<T>(World world) where T : Component
    {
        foreach (var r in world.Roots)
            if (r.GetComponentsInChildren<T>(includeInactive: true) is { Count: > 0 } found) return found[0];
        return null;
    }

    /// <summary>
    /// Splits a line such as "VmHWM:   204800 kB" on spaces and takes the second piece, 204800.
    /// Where /proc does not exist the read throws an IOException, and the result is 0, which Run
    /// prints as not available.
    /// </summary>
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

/// <summary>Seats the computer on all four seats and starts the match on the scene's first frame; a new one when it ends.</summary>
public sealed class BenchMatchStarter : Component
{
    private bool started;

    protected override void OnFrame()
    {
        var game = GetComponent<LudoGame>();
        // Leaves a match in play alone. Until this component has started one itself, an active
        // game does not hold it back; once a match ends, isGameActive is false and the next frame
        // starts another.
        if (game == null || game.isGameActive && started) return;
        started = true;
        // An empty or missing roster falls back to one name. A roster shorter than four is reused
        // in turn: with three names, seat 3 gets the first again.
        var names = game.characterList?.characterNames is { Length: > 0 } roster ? roster : new[] { "Bear" };
        game.playMode = PlayModes.Local;
        // Matches none of the seats, which are numbered 0 to 3.
        game.myID = -1;
        game.AIDifficulty = 2;
        game.orbitCamMode = "Side";
        for (int s = 0; s < 4; s++)
        {
            game.playerCharacterName[s] = names[s % names.Length];
            game.computerPlayer[s] = true;
            game.computerLevelBySeat[s] = 2;
        }
        // The seats and modes are all written before startLudoGame, so that the match begins with
        // them.
        game.curPlayer = 0;
        game.startLudoGame();
    }
}
