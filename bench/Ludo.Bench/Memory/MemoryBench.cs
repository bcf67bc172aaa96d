using System.Diagnostics;
using System.Globalization;
using Ludo.Content.MainScene;
using Ludo.Desktop;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Bench.Memory;

/// <summary>
/// Whether memory stays flat over a long run: computer matches one after another in one world,
/// restarted from the results screen as a player would, with the resident memory and the managed
/// heap after a full collection sampled every 10 s of wall time. After the first minute the heap
/// must grow by less than 1 MiB.
///   memory [--seconds N]            headless, as fast as the machine allows (default 300 s)
///   memory --window [--seconds N]   the real window at its frame rate (default 600 s; needs a display)
/// </summary>
public static class MemoryBench
{
    private const double SampleSeconds = 10;
    private const double WarmUpSeconds = 60;
    private const double AllowedGrowthMiB = 1;

    public static int Run(IReadOnlyList<string> args)
    {
        bool window = args.Contains("--window");
        double seconds = window ? 600 : 300;
        int at = args.ToList().IndexOf("--seconds");
        if (at >= 0 && (at + 1 >= args.Count || !double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)))
        {
            Console.Error.WriteLine("usage: memory [--window] [--seconds N]");
            return 2;
        }
        if (window && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window run needs a display: run it under Xvfb");
            return 2;
        }
        return window ? RunWindow(seconds) : RunHeadless(seconds);
    }

    private static int RunHeadless(double seconds)
    {
        using var host = new HeadlessHost(w => MainScene.Build(w), new HostOptions { Seed = 1, Strict = false, RecordSound = false, FrameSeconds = 1 / 30f });
        var driver = new MatchDriver(host.World);
        return Sample("headless", seconds, () => { host.Step(); driver.Frame(); }, driver, host);
    }

    private static int RunWindow(double seconds)
    {
        Environment.SetEnvironmentVariable("LUDO_SCREENSHOT", null);
        var dir = Path.Combine(Path.GetTempPath(), "ludo-bench-memory-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable("LUDO_DATA_DIR", dir);
        try
        {
            using var program = new DesktopProgram(w => MainScene.Build(w));
            // A software-drawn window makes few frames a second: the game runs four times as fast so that matches end in the run.
            var driver = new MatchDriver(program.World) { Speed = 4 };
            int rc = Sample("window", seconds, () => { program.Frame(); driver.Frame(); }, driver, program);
            Console.WriteLine("Where the memory is at the end (peak resident " + PeakMiB().ToString("0.0", CultureInfo.InvariantCulture) + " MiB):");
            foreach (var (what, mib) in program.MemoryBreakdown())
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-40} {1,8:F1} MiB", what, mib));
            program.Close();
            return rc;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Sample(string what, double seconds, Action frame, MatchDriver driver, object root)
    {
        Dictionary<string, int>? census = null;
        var clock = Stopwatch.StartNew();
        var heaps = new List<(double t, double heap)>();
        double next = 0;
        long frames = 0;
        Console.WriteLine($"Memory of a {what} run of {seconds:F0} s, sampled every {SampleSeconds:F0} s:");
        while (true)
        {
            double t = clock.Elapsed.TotalSeconds;
            if (t >= next)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                double heap = GC.GetTotalMemory(true) / 1048576.0;
                heaps.Add((t, heap));
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,5:F0} s  frames {1,8}  matches {2,4}  heap {3,7:F2} MiB  resident {4,7:F1} MiB",
                    t, frames, driver.MatchesFinished, heap, ResidentMiB()));
                if (census == null && t >= WarmUpSeconds - 0.5) census = CollectionCensus.Take(root);
                next += SampleSeconds;
                if (t >= seconds) break;
            }
            frame();
            frames++;
        }
        var after = heaps.Where(h => h.t >= WarmUpSeconds - 0.5).ToList();
        if (after.Count < 2) { Console.WriteLine("  too short to judge growth after the first minute"); return 0; }
        double growth = after[^1].heap - after[0].heap;
        if (census != null)
        {
            var grew = CollectionCensus.Growth(census, CollectionCensus.Take(root)).ToList();
            Console.WriteLine(grew.Count == 0 ? "  no collection grew after the first minute" : "  collections that grew after the first minute:");
            foreach (var g in grew) Console.WriteLine(g);
        }
        bool flat = growth < AllowedGrowthMiB;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "heap after collection from {0:F0} s to {1:F0} s: {2:+0.00;-0.00} MiB over {3} matches ({4})",
            after[0].t, after[^1].t, growth, driver.MatchesFinished, flat ? "flat" : "GROWS"));
        return flat ? 0 : 1;
    }

    private static double PeakMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    private static double ResidentMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Environment.WorkingSet / 1048576.0;
    }

    /// <summary>Starts a match of four computer seats once the main menu is up, and restarts from the results screen each time one ends.</summary>
    private sealed class MatchDriver
    {
        private readonly World world;
        private bool started;
        private bool wasActive;
        private double endedAt = -1;
        public int MatchesFinished;
        /// <summary>The game's time scale while nothing else holds it (an advert card stops the game at 0).</summary>
        public float Speed = 1;
        private Ludo.Content.Ads.ConsentDialog? consentDialog;
        private Ludo.Content.Ads.HouseAdvertCard? card;
        private double cardSeenAt = -1;

        public MatchDriver(World world) => this.world = world;

        public void Frame()
        {
            var gui = world.FindObject("LudoGame")?.GetComponent<guiController>();
            var game = LudoGame.instanceIn(world);
            if (gui == null || game == null) return;
            if (world.Time.Scale == 1f) world.Time.Scale = Speed;
            // The window has the desktop's adverts: answer the consent question and close each card once it can be closed, as a player would.
            consentDialog ??= Ludo.Content.Ads.ConsentDialog.Of(world);
            card ??= Ludo.Content.Ads.HouseAdvertCard.Of(world);
            if (consentDialog != null && consentDialog.isOpen) consentDialog.buttonNoPressed();
            if (card != null && card.isShowing)
            {
                if (cardSeenAt < 0) cardSeenAt = world.Time.RealNow;
                else if (world.Time.RealNow - cardSeenAt > card.closeAfterSeconds + 0.5) { card.closePressed(); cardSeenAt = -1; }
            }
            if (wasActive && !game.isGameActive) { MatchesFinished++; endedAt = world.Time.RealNow; }
            wasActive = game.isGameActive;
            if (!started)
            {
                if (gui.panelMainMenu == null || !gui.panelMainMenu.ActiveInHierarchy || world.Time.RealNow < 4) return;
                started = true;
                var names = game.characterList?.characterNames is { Length: > 0 } roster ? roster : new[] { "Bear" };
                game.playMode = PlayModes.Local;
                game.myID = -1;
                for (int s = 0; s < 4; s++)
                {
                    game.playerCharacterName[s] = names[s % names.Length];
                    game.computerPlayer[s] = true;
                    game.computerLevelBySeat[s] = 1 + s % 3;
                }
                gui.panelMainMenu.SetActive(false);
                gui.startGame();
                return;
            }
            // Two seconds on the results screen, then "Restart" as a player would press it.
            if (endedAt >= 0 && world.Time.RealNow - endedAt > 2)
            {
                endedAt = -1;
                gui.Results.resultButtonPressed("Restart");
            }
        }
    }
}
