/*
 * Measures the desktop game's frame cost by running the real match, an empty window and a bare
 * Raylib scene one after another in the same process, then printing them side by side. Run hands
 * over to Measure, which prepares a throwaway data folder, times start-up in child processes, then
 * the empty window, then one match per quality level, and last the bare scene sized from High's
 * figures. The stages talk through environment variables and files in that folder, so the folder
 * and its settings must exist before a game program is built. Each window is closed before the
 * next opens. BenchMatchStarter keeps a computer match going while frames are timed.
 */
using System.Diagnostics;
using Ludo.Content.MainScene;
using Ludo.Desktop;
using Ludo.Desktop.Rendering;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Settings;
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
    /// <summary>
    /// Warm-up frames are drawn but not counted. The measured count is also the divisor for the
    /// per-frame means, so both loops that feed a comparison must use these same two numbers.
    /// </summary>
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 600;

    /// <summary>
    /// Returns the exit code: 0 when the report was printed, 2 for wrong arguments, a missing
    /// display or a window that would not open. A start-up child ends through here too, so a window
    /// failure there leaves its parent without a report line.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        try { return Measure(args); }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"The desktop benchmark stops: {e.Message}");
            return 2;
        }
    }

    private static int Measure(IReadOnlyList<string> args)
    {
        // This must come before the environment is changed below: the child has to keep the
        // LUDO_DATA_DIR its parent gave it.
        if (args.Count > 0 && args[0] == "startup-child") return StartupChild();
        bool quick = args.Contains("--quick");
        var levels = new List<GraphicsQuality> { GraphicsQuality.High, GraphicsQuality.Medium, GraphicsQuality.Low, GraphicsQuality.Auto };
        int qa = args.ToList().IndexOf("--quality");
        // With --quality only that level runs. A missing or unknown value, such as --quality as
        // the last argument, ends here with the usage line before any folder is made.
        if (qa >= 0)
        {
            var q = qa + 1 < args.Count ? GraphicsOptions.ParseQuality(args[qa + 1]) : null;
            if (q == null)
            {
                Console.Error.WriteLine("usage: desktop [--quick] [--quality high|medium|low|auto]");
                return 2;
            }
            levels = new List<GraphicsQuality> { q.Value };
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The desktop benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }
        // Setting null removes the variable for this process and for the start-up children, which
        // inherit this environment.
        Environment.SetEnvironmentVariable("LUDO_SCREENSHOT", null);
        Environment.SetEnvironmentVariable("LUDO_WINDOW_SIZE", null);
        var dataDir = Path.Combine(Path.GetTempPath(), "ludo-bench-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable("LUDO_DATA_DIR", dataDir);
        // The adverts' consent question answered already, so that the board is what is measured.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, Ludo.Desktop.Services.HouseAdsSdk.ConsentFileName), "{\"consent\":false,\"answered\":\"2026-01-01T00:00:00Z\"}");
        // Unlike the data folder this name has no process id and is not deleted at the end: the
        // pictures stay for viewing, and the next full run overwrites them.
        var pictureDir = Path.Combine(Path.GetTempPath(), "ludo-bench-pictures");

        // The start-up runs get a folder of their own, so the first start finds nothing that a
        // match run has saved. With --quick they are left out.
        var startups = quick ? null : Startup(dataDir + "-start");
        var empty = EmptyWindow();
        var runs = new List<(GraphicsQuality Quality, MatchRun Run)>();
        Pictures? pictures = null;
        foreach (var q in levels)
        {
            // What the runs before left on the managed heap (the pictures) goes first, so that each run's peak is its own.
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            // The compaction setting above holds for one blocking full collection and then falls
            // back to its default, so it is set again on each turn, before this call.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            // Comes after the collection, so the new peak starts from the reduced memory and not
            // from what the previous run left.
            ResetPeak();
            // Only the first run of a full benchmark takes pictures. That one run draws all the
            // levels itself, so later runs get null and the first result is kept.
            var run = Match(q, pictures == null && !quick ? pictureDir : null);
            pictures ??= run.Pictures;
            runs.Add((q, run));
        }
        // When High was not asked for, FirstOrDefault gives an empty tuple whose Run is null. The
        // bare scene then has no figures to copy and is skipped.
        var high = runs.FirstOrDefault(r => r.Quality == GraphicsQuality.High).Run;
        Timing? floor = high != null ? Floor((int)Math.Round(high.DrawCalls), (long)high.Triangles) : null;
        // Clean-up is best effort: a file still held open must not cost the report, which is
        // printed only after this.
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }

        Console.WriteLine($"Desktop frame time, {MeasuredFrames} frames each after {WarmUpFrames} to warm up, {DesktopProgram.StartWidth}x{DesktopProgram.StartHeight}, {Environment.ProcessorCount} cores, renderer {runs[0].Run.GlRenderer}:");
        Console.WriteLine($"  empty window             mean {empty.Mean,8:0.000} ms   median {empty.Median,8:0.000} ms   95th {empty.P95,8:0.000} ms");
        foreach (var (q, m) in runs)
        {
            string name = q == GraphicsQuality.Auto ? $"Auto (ends at {m.EndLevel})" : q.ToString();
            // Times are in milliseconds, so 1000 divided by the median gives frames a second: 4 ms
            // is 250. The ratios divide by the empty window's figures from this same run.
            Console.WriteLine($"  match, {name,-17} mean {m.Time.Mean,8:0.000} ms   median {m.Time.Median,8:0.000} ms   95th {m.Time.P95,8:0.000} ms   " +
                              $"{1000 / m.Time.Median,5:0.0} frames a second (median)   ratio to the empty window: median {m.Time.Median / empty.Median:0.00}, mean {m.Time.Mean / empty.Mean:0.00}");
            Console.WriteLine($"      {m.DrawCalls:0} draw calls, {m.Triangles:0} triangles a frame (shadow pass included); peak resident memory {m.PeakMiB:0.0} MiB; " +
                              $"scene buffers {m.TargetMiB:0.0} MiB, shadow map {m.ShadowMiB:0.0} MiB; match in play on {m.ActiveFrames} frames, {m.Turns} turns; {m.BytesPerFrame:0} managed bytes a frame");
            Console.WriteLine("      memory at the end: " + string.Join(", ", m.Memory.Select(x => $"{x.What} {x.MiB:0.0} MiB")));
            // The tuple is a value type, so a failed search gives one with a null What, and the
            // pattern tests for that. The result is called "about" because the peak and the
            // libraries' size are read at different moments.
            if (m.Memory.FirstOrDefault(x => x.What.Contains("mapped libraries")) is { What: not null } libs)
                Console.WriteLine($"      peak resident memory without the mapped libraries (the renderer's, the runtime's: {libs.MiB:0.0} MiB at the end): about {m.PeakMiB - libs.MiB:0.0} MiB");
            // The indexes follow the order in which Match adds the phases up: step, scene,
            // interface, end.
            Console.WriteLine($"      a frame's time (means): step {m.Phases[0]:0.00} ms, scene calls {m.Phases[1]:0.00} ms, interface calls {m.Phases[2]:0.00} ms, end of frame (the drawing finished) {m.Phases[3]:0.00} ms; " +
                              $"processor time a frame, every thread of the program (the renderer's too) {m.CpuMs:0.00} ms");
        }
        if (floor is { } f && high != null)
            Console.WriteLine($"  bare Raylib scene of High's draw calls and triangles ({(int)Math.Round(high.DrawCalls)} calls, {floorTriangles} triangles): median {f.Median:0.000} ms, mean {f.Mean:0.000} ms; High / bare: median {high.Time.Median / f.Median:0.00}, mean {high.Time.Mean / f.Mean:0.00}");
        if (pictures != null)
        {
            Console.WriteLine($"  the same moment at each level, written to {pictures.Folder}; similarity to High (SSIM of the brightness):");
            foreach (var (level, scene, window) in pictures.Similar)
                Console.WriteLine($"      {level,-6}  the 3D scene alone {scene:0.000}   the whole window {window:0.000}");
        }
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"  managed heap at the end: {gc.HeapSizeBytes / 1048576.0:0.0} MiB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MiB, {GC.CollectionCount(0)} quick collections");
        // Null here means --quick. A null entry inside the list means that one child gave no
        // report, and the other is still printed.
        if (startups != null)
            foreach (var (what, st) in startups)
                Console.WriteLine(st is { } v
                    ? $"  start-up, {what}: first drawn frame {v.FirstFrame:0.000} s after the process started, main menu {v.Menu:0.000} s (intro {v.Intro:0.00} s); peak resident memory {v.PeakMiB:0.0} MiB, {v.FontSizes} font sizes rasterised"
                    : $"  start-up, {what}: the child program did not report");
        return 0;
    }

    /// <summary>Forgets the peak resident memory so far, so that each run reports its own (Linux; elsewhere the peaks add up).</summary>
    private static void ResetPeak()
    {
        try { File.WriteAllText("/proc/self/clear_refs", "5"); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// All three are milliseconds per frame.
    /// </summary>
    private readonly record struct Timing(double Mean, double Median, double P95);

    /// <summary>
    /// The list must not be empty. With 600 samples the median is sorted[300], the upper of the two
    /// middle ones, and the 95th percentile is sorted[570].
    /// </summary>
    private static Timing Summarise(List<double> ms)
    {
        var sorted = ms.OrderBy(x => x).ToArray();
        return new Timing(ms.Average(), sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)]);
    }

    /// <summary>
    /// The baseline for the ratios: each sample spans BeginDrawing to the end of EndDrawing, which
    /// also swaps the buffers, so any wait there is counted as it is for the match.
    /// </summary>
    private static Timing EmptyWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The game's window flags below High: single samples.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        DisplayProbe.OpenWindow(DesktopProgram.StartWidth, DesktopProgram.StartHeight, "empty");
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

    /// <summary>
    /// DrawCalls, Triangles, CpuMs, BytesPerFrame and Phases are means per measured frame,
    /// ActiveFrames and Turns are totals over them, and TargetMiB and ShadowMiB are the largest
    /// values seen.
    /// </summary>
    private sealed record MatchRun(Timing Time, double CpuMs, double DrawCalls, double Triangles, int ActiveFrames, int Turns, double GameSeconds, double BytesPerFrame, string GlRenderer,
        double PeakMiB, double TargetMiB, double ShadowMiB, GraphicsLevel EndLevel, Pictures? Pictures, double[] Phases, IReadOnlyList<(string What, double MiB)> Memory);

    private sealed record Pictures(string Folder, List<(GraphicsLevel Level, double Scene, double Window)> Similar);

    /// <summary>The main scene with four computer seats at level 2, started at once, in the side view.</summary>
    public static void BuildMatch(World world)
    {
        var go = MainScene.Build(world);
        // The starter sits on the object that Build returns because it looks for LudoGame among
        // the components of its own object. It acts on the first frame, not here.
        go.AddComponent<BenchMatchStarter>();
    }

    private static MatchRun Match(GraphicsQuality quality, string? pictureDir)
    {
        // The level in the settings before the window opens, as a player's earlier choice would be
        // (the window's multisampling is chosen by it); Auto with nothing kept, as on a first start.
        var dir = Environment.GetEnvironmentVariable("LUDO_DATA_DIR")!;
        // Replaces the whole file, so nothing an earlier run saved in it carries over. For Medium
        // the key's value is written as "medium".
        File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{\"texts\":{{\"{GraphicsOptions.QualityKey}\":\"{quality.ToString().ToLowerInvariant()}\"}}}}");
        using var program = new DesktopProgram(BuildMatch);
        if (Environment.GetEnvironmentVariable("LUDO_BENCH_NO_SHADOWS") == "1") program.Renderer.ShadowsEnabled = false;
        // Without LUDO_BENCH_KNOBS the program's own knobs are left alone.
        if (KnobsFromEnvironment() is { } knobs) program.Graphics.Knobs = knobs;
        if (Environment.GetEnvironmentVariable("LUDO_BENCH_INTERFACE_ON_WINDOW") == "1") program.Graphics.InterfaceOnWindow = true;
        int turns = 0;
        // Turns are counted from the match's log, one for each line that starts with "DiceNum=".
        // The counter is set back to zero when the warm-up ends.
        program.World.Log.LineAdded += l => { if (l.Text.StartsWith("DiceNum=", StringComparison.Ordinal)) turns++; };
        var times = new List<double>(MeasuredFrames);
        var sw = new Stopwatch();
        double calls = 0, triangles = 0, targetBytes = 0, shadowBytes = 0;
        var phases = new double[4];
        int active = 0;
        long bytes0 = 0;
        double t0 = 0;
        var cpu0 = TimeSpan.Zero;
        // Looked up once, outside the timed loop. If the object is missing, the count of active
        // frames stays 0 and the run still goes on.
        var game = program.World.FindObject("LudoGame")?.GetComponent<LudoGame>();
        bool census = Environment.GetEnvironmentVariable("LUDO_BENCH_CENSUS") == "1";
        // The sampler exists from here but is switched on only after the warm-up, so start-up
        // allocations stay out of its list. A null in a using declaration is allowed and simply
        // not disposed.
        using var sampler = Environment.GetEnvironmentVariable("LUDO_BENCH_ALLOCATIONS") == "1" ? new AllocationSampler() : null;
        for (int i = 0; i < WarmUpFrames + MeasuredFrames; i++)
        {
            if (i == WarmUpFrames && sampler != null) sampler.On = true;
            // The starting points for turns, game time, allocated bytes and processor time are all
            // taken on the first measured frame, before the stopwatch starts, so reading them is
            // not part of a frame's time.
            if (i == WarmUpFrames) { turns = 0; t0 = program.World.Time.Now; bytes0 = GC.GetTotalAllocatedBytes(true); cpu0 = Process.GetCurrentProcess().TotalProcessorTime; }
            // A fresh census lets the renderer add up over the measured frames only, which is why
            // the totals are divided by MeasuredFrames when printed.
            if (i == WarmUpFrames && census) program.Renderer.Census = new();
            sw.Restart();
            program.Frame();
            if (i < WarmUpFrames) continue;
            times.Add(sw.Elapsed.TotalMilliseconds);
            var ph = program.LastPhases;
            phases[0] += ph.Step; phases[1] += ph.Scene; phases[2] += ph.Interface; phases[3] += ph.End;
            calls += program.Renderer.DrawCalls;
            triangles += program.Renderer.Triangles;
            // Buffer sizes are amounts held, not work done, so the largest is kept instead of a
            // sum. Under Auto the level can change during the run, and the sizes with it.
            targetBytes = Math.Max(targetBytes, program.Graphics.TargetBytes);
            shadowBytes = Math.Max(shadowBytes, program.Renderer.ShadowBytes);
            if (game is { isGameActive: true }) active++;
        }
        // Allocation, processor time and peak are read straight after the loop, before the census,
        // the pictures and the printing can add to them.
        double bytes = (GC.GetTotalAllocatedBytes(true) - bytes0) / (double)MeasuredFrames;
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / MeasuredFrames;
        double peak = PeakResidentKb() / 1024.0;
        // Read before TakePictures, which forces other levels and would hide where Auto ended.
        var endLevel = program.Graphics.Level;
        var memory = program.MemoryBreakdown();
        if (census && program.Renderer.Census is { } drawn)
        {
            // Stops the counting before the pictures are drawn. The totals stay reachable through
            // drawn.
            program.Renderer.Census = null;
            Console.WriteLine($"  {quality}: what is in the scene, and what a frame draws of it");
            foreach (var (owner, tris, shapes) in program.Renderer.TriangleCensus().Take(15))
                Console.WriteLine($"      in the scene at full detail: {tris,8} triangles in {shapes,4} shapes  {owner}");
            foreach (var (owner, (tris, shapes)) in drawn.OrderByDescending(kv => kv.Value.Triangles).Take(20))
                Console.WriteLine($"      drawn a frame: {tris / (double)MeasuredFrames,10:0} triangles in {shapes / (double)MeasuredFrames,6:0.0} shapes  {owner}");
        }
        // Needs the window's GL context, so it has to run before the program is closed, as do the
        // pictures.
        string gl = GlRenderer();
        if (sampler != null)
            foreach (var (type, ticks) in sampler.Top(25)) Console.WriteLine($"  allocations: {ticks,5} ticks of about 100 KB  {type}");
        double seconds = program.World.Time.Now - t0;
        var pictures = pictureDir != null ? TakePictures(program, pictureDir) : null;
        program.Close();
        // Sums become means and bytes become MiB here, so Measure only has to print.
        return new MatchRun(Summarise(times), cpuMs, calls / MeasuredFrames, triangles / MeasuredFrames, active, turns, seconds, bytes, gl,
            peak, targetBytes / 1048576.0, shadowBytes / 1048576.0, endLevel, pictures, phases.Select(x => x / MeasuredFrames).ToArray(), memory);
    }

    /// <summary>
    /// LUDO_BENCH_KNOBS="samples=0,scale=0.5,shadow=0,taps=4,plain=1,bias=2,minpx=2,particles=0.5" changes
    /// the knobs of every level for a look into what each costs.
    /// </summary>
    private static Func<GraphicsLevel, RenderQuality?>? KnobsFromEnvironment()
    {
        var v = Environment.GetEnvironmentVariable("LUDO_BENCH_KNOBS");
        if (string.IsNullOrWhiteSpace(v)) return null;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        // The text is parsed again on each call, starting from the level's own values, so a knob
        // that is not named keeps what that level has.
        return level =>
        {
            var q = RenderQuality.For(level);
            foreach (var part in v.Split(','))
            {
                var kv = part.Split('=');
                // A part without exactly one "=" or with an unreadable number is skipped without a
                // message. The invariant culture makes 0.5 read the same on every system.
                if (kv.Length != 2 || !float.TryParse(kv[1], System.Globalization.NumberStyles.Float, ci, out float x)) continue;
                // Whole-number knobs drop the fraction, so taps=4.7 gives 4. An unknown name
                // changes nothing, and when a name is repeated the last one wins.
                q = kv[0].Trim() switch
                {
                    "samples" => q with { Samples = (int)x },
                    "scale" => q with { SceneScale = x },
                    "shadow" => q with { ShadowSize = (int)x },
                    "taps" => q with { ShadowTaps = (int)x },
                    "plain" => q with { PlainShading = x != 0 },
                    "bias" => q with { DetailBias = (int)x },
                    "minpx" => q with { MinPixels = x },
                    "particles" => q with { ParticleShare = x },
                    _ => q,
                };
            }
            return q;
        };
    }

    /// <summary>The match's moment as it stands drawn at each level, written as PNGs, with each level's similarity to High.</summary>
    private static Pictures TakePictures(DesktopProgram program, string folder)
    {
        Directory.CreateDirectory(folder);
        var shots = new Dictionary<GraphicsLevel, (PixelImage Scene, PixelImage Window)>();
        foreach (var level in new[] { GraphicsLevel.High, GraphicsLevel.Medium, GraphicsLevel.Low })
        {
            program.Graphics.Forced = level;
            var shot = program.DrawStill();
            for (int i = 0; i < 3; i++) shot = program.DrawStill(); // the first draws make the level's buffers, programs and letters
            shots[level] = shot;
            shot.Item2.WritePng(Path.Combine(folder, $"match-{level.ToString().ToLowerInvariant()}.png"), program.World.Log);
        }
        var list = new List<(GraphicsLevel, double, double)>();
        var high = shots[GraphicsLevel.High];
        // High is the reference and is not listed, since compared with itself it would give 1.
        foreach (var level in new[] { GraphicsLevel.Medium, GraphicsLevel.Low })
            list.Add((level, Similarity.Ssim(high.Scene, shots[level].Scene), Similarity.Ssim(high.Window, shots[level].Window)));
        return new Pictures(folder, list);
    }

    /// <summary>
    /// The floor under High: bare Raylib drawing as many spheres as High makes draw calls, of as many
    /// triangles in all, with Raylib's own shader, in a multisampled window of the same size.
    /// </summary>
    private static long floorTriangles;

    private static Timing Floor(int drawCalls, long triangles)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        DisplayProbe.OpenWindow(DesktopProgram.StartWidth, DesktopProgram.StartHeight, "floor");
        // At least one call, otherwise side below would be 0 and the grid would divide by it.
        drawCalls = Math.Max(1, drawCalls);
        // Spheres of r rings and 2r slices, r chosen so that the calls draw as many triangles as High's.
        Raylib_cs.Mesh mesh = default;
        long best = long.MaxValue;
        for (int r = 3; r <= 96; r++)
        {
            var m = Raylib.GenMeshSphere(0.5f, r, r * 2);
            // The distance from the target over all calls. For 100 calls and 400,000 triangles, a
            // sphere of 3,900 gives 390,000 and so a distance of 10,000. The cast to long keeps
            // the product from overflowing an int.
            long off = Math.Abs((long)m.TriangleCount * drawCalls - triangles);
            // Only the best mesh so far is kept and the loser is unloaded each time. While best is
            // still MaxValue no mesh is held, so there is nothing to unload. On a tie the earlier,
            // coarser one stays.
            if (off < best) { if (best != long.MaxValue) Raylib.UnloadMesh(mesh); mesh = m; best = off; }
            else Raylib.UnloadMesh(m);
        }
        floorTriangles = (long)mesh.TriangleCount * drawCalls;
        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(new System.Numerics.Vector3(0, 14, -16), System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 45, CameraProjection.Perspective);
        // The smallest square grid that holds all the spheres: 200 calls give a side of 15.
        int side = (int)Math.Ceiling(Math.Sqrt(drawCalls));
        var times = new List<double>(MeasuredFrames);
        var sw = new Stopwatch();
        for (int f = 0; f < WarmUpFrames + MeasuredFrames; f++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(158, 178, 199, 255));
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < drawCalls; i++)
            {
                // The column is i % side and the row the whole-number quotient i / side, spread
                // over 14 units around the centre. With a side of 15, sphere 0 lies at x = -7, z =
                // -7, and sphere 199 (column 4, row 13) near x = -3.3, z = 5.1.
                float x = (i % side - side / 2f) * 14f / side, z = (i / side - side / 2f) * 14f / side;
                // System.Numerics keeps the translation in the last row while Raylib expects it in
                // the last column, hence the transpose. Without it the spheres would not be moved
                // to their places.
                Raylib.DrawMesh(mesh, material, System.Numerics.Matrix4x4.Transpose(System.Numerics.Matrix4x4.CreateTranslation(x, 0.3f, z)));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= WarmUpFrames) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        Raylib.UnloadMesh(mesh);
        Raylib.CloseWindow();
        return Summarise(times);
    }

    /// <summary>
    /// Gives "unknown" instead of failing when the library, the function or a current context is
    /// missing, so the report is printed on systems without libGL.so.1 too.
    /// </summary>
    private static unsafe string GlRenderer()
    {
        // GL_RENDERER, through the GL the window uses.
        try
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "unknown";
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glGetString", out var p)) return "unknown";
            var get = (delegate* unmanaged<uint, sbyte*>)p;
            var s = get(0x1F01);
            return s == null ? "unknown" : new string(s);
        }
        catch (Exception) { return "unknown"; }
    }

    /// <summary>
    /// FirstFrame and Menu are seconds since the child process started. Menu is -1 if the main menu
    /// did not appear in time.
    /// </summary>
    private readonly record struct StartupRun(double FirstFrame, double Menu, double Intro, double PeakMiB, int FontSizes);

    /// <summary>Starts this bench again as the game twice on one fresh data folder (the first start, then a later one) and reads their reports.</summary>
    private static List<(string, StartupRun?)> Startup(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, Ludo.Desktop.Services.HouseAdsSdk.ConsentFileName), "{\"consent\":false,\"answered\":\"2026-01-01T00:00:00Z\"}");
        // The entries are evaluated from left to right, so the first child finishes before the
        // second starts and the second finds whatever the first saved.
        var list = new List<(string, StartupRun?)> { ("the first start", StartupOnce(dataDir)), ("a later start", StartupOnce(dataDir)) };
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return list;
    }

    /// <summary>
    /// Null when the program's path is unknown, no process was started or the child printed no
    /// report line. The fields are read by position, so this must match the format written in
    /// StartupChild.
    /// </summary>
    private static StartupRun? StartupOnce(string dataDir)
    {
        var exe = Environment.ProcessPath;
        if (exe == null) return null;
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        psi.Environment["LUDO_DATA_DIR"] = dataDir;
        // Started through the dotnet host (not the bench's own launcher): the host needs the bench's assembly first.
        var name = Path.GetFileName(exe);
        if (!name.Equals("Ludo.Bench", StringComparison.OrdinalIgnoreCase) && !name.Equals("Ludo.Bench.exe", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(DesktopBench).Assembly.Location);
        psi.ArgumentList.Add("desktop");
        psi.ArgumentList.Add("startup-child");
        using var p = Process.Start(psi);
        if (p == null) return null;
        string? line = null;
        while (p.StandardOutput.ReadLine() is { } l) if (l.StartsWith("startup ", StringComparison.Ordinal)) line = l;
        p.WaitForExit();
        if (line == null) return null;
        // For example "startup 1.250 3.500 2.000 210.5 12" means first frame at 1.25 s, menu at
        // 3.5 s, intro 2 s, peak 210.5 MiB and 12 font sizes. f[0] is the word itself.
        var f = line.Split(' ');
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        return new StartupRun(double.Parse(f[1], ci), double.Parse(f[2], ci), double.Parse(f[3], ci), double.Parse(f[4], ci), int.Parse(f[5], ci));
    }

    /// <summary>The child: the game as the player starts it; reports when its first frame and the main menu's are drawn.</summary>
    private static int StartupChild()
    {
        // Counting from the process's own start time includes loading the runtime, which a
        // stopwatch started here would miss.
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double Since() => (DateTime.UtcNow - started).TotalSeconds;
        using var program = new DesktopProgram(w => MainScene.Build(w));
        program.Frame();
        double first = Since();
        // Tries the object's name first, then searches the whole scene for the component. If both
        // fail, gui stays null, the loop below runs out its time and menu stays -1.
        var gui = program.World.FindAny("GUIController")?.GetComponent<Ludo.Shell.guiController>()
                  ?? FindComponent<Ludo.Shell.guiController>(program.World);
        double menu = -1;
        var clock = Stopwatch.StartNew();
        // The 30 seconds keep the child, and the parent waiting for it, from running on when the
        // menu does not come up.
        while (clock.Elapsed.TotalSeconds < 30)
        {
            // Checked before each further frame, so the time is taken just after the frame that
            // made the panel active.
            if (gui?.panelMainMenu is { ActiveInHierarchy: true }) { menu = Since(); break; }
            program.Frame();
        }
        double intro = gui?.introSeconds ?? 0;
        double peak = PeakResidentKb() / 1024.0;
        int sizes = program.Fonts.LoadedSizes;
        program.Close();
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        // Written with the invariant culture because the parent parses it that way. A decimal
        // comma would break the reading.
        Console.WriteLine(string.Format(ci, "startup {0:0.000} {1:0.000} {2:0.000} {3:0.0} {4}", first, menu, intro, peak, sizes));
        return 0;
    }

    /// <summary>
    /// Goes through the roots in order and returns the first match, inactive objects included,
    /// since a panel or controller may be switched off at the time.
    /// </summary>
    private static T? FindComponent<T>(World world) where T : Component
    {
        foreach (var r in world.Roots)
            if (r.GetComponentsInChildren<T>(includeInactive: true) is { Count: > 0 } found) return found[0];
        return null;
    }

    /// <summary>
    /// VmHWM is the kernel's high-water mark of resident memory, in kB. "VmHWM:   123456 kB" splits
    /// on spaces so that element 1 is the number. Where /proc does not exist the answer is 0.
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
    /// <summary>
    /// Tells a match that this component started from one that was already active when it first
    /// ran.
    /// </summary>
    private bool started;

    protected override void OnFrame()
    {
        var game = GetComponent<LudoGame>();
        // And binds tighter than or: it leaves when there is no game, or when the game is active
        // and was started here. An active game on the first frame is therefore set up anew, and
        // one that has ended is started again.
        if (game == null || game.isGameActive && started) return;
        started = true;
        var names = game.characterList?.characterNames is { Length: > 0 } roster ? roster : new[] { "Bear" };
        game.playMode = PlayModes.Local;
        game.myID = -1;
        game.AIDifficulty = 2;
        game.orbitCamMode = "Side";
        for (int s = 0; s < 4; s++)
        {
            // The names wrap round when there are fewer than four: with three, seat 3 gets the
            // first again, and with the fallback all four seats are "Bear".
            game.playerCharacterName[s] = names[s % names.Length];
            game.computerPlayer[s] = true;
            game.computerLevelBySeat[s] = 2;
        }
        game.curPlayer = 0;
        // Called last, when the seats, levels, view and first player above are all in place.
        game.startLudoGame();
    }
}
