/*
 * Runs a batch of computer-only matches from command-line arguments and reports them as printed
 * lines and an exit code. Run parses the options, fills one MatchResult per match in a parallel
 * loop, through Play or RulesOnlyMatch.Play, and only then reads the results to print failures,
 * disagreements, warnings and the summary. Play sets up the seats before starting the game, then
 * steps and checks frame by frame until the match ends, the game-time limit passes or enough
 * failures are kept. Turns and warnings reach the result through the world's log, not through
 * return values.
 */
using System.Diagnostics;
using System.Globalization;
using Ludo.Content.MainScene;
using Ludo.Content.Sounds;
using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Bench.Simulator;

/// <summary>What one simulated match came to.</summary>
public sealed class MatchResult
{
    public int Match;
    public int Seed;
    public bool Finished;
    public readonly List<string> Failures = new();
    public int Turns;
    /// <summary>
    /// Measured on the world's clock from the start of the match; stays 0 in a rules-only run, as
    /// does Frames.
    /// </summary>
    public double GameSeconds;
    public long Frames;
    public int[] Levels = new int[4];
    /// <summary>
    /// Indexed by seat; filled only once a match has finished, so an unfinished one shows zeros.
    /// </summary>
    public int[] Places = new int[4];
    /// <summary>
    /// A seat number, or -1 when no seat took first place, because 0 is a real seat.
    /// </summary>
    public int Winner = -1;
    public string? FirstWarning;
    /// <summary>Turns checked against the rules library, and how many disagreed (through the scene only).</summary>
    public int RuleChecks;
    /// <summary>
    /// Counts every disagreement, while RuleDetails holds only the few that RuleCrossCheck keeps.
    /// </summary>
    public int RuleDisagreements;
    public readonly List<string> RuleDetails = new();
}

/// <summary>
/// Plays whole computer-only matches through the real main scene in a world of its own, stepping a
/// fixed frame time as fast as the machine allows, checks the board after every frame and every
/// turn against the rules library. With <c>--rules-only</c> it plays the matches through the rules
/// library alone, which is much faster and shows nothing of the scene.
/// </summary>
public static class MatchSimulator
{
    private const int MaxFailuresKept = 5;

    /// <summary>
    /// Returns 2 for bad options, 1 when any match failed, did not finish or disagreed with the
    /// rules, and 0 otherwise.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        var o = SimulatorOptions.Parse(args, out var error);
        if (o == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: " + SimulatorOptions.Usage);
            return 2;
        }

        // The GUID keeps simulator processes running at the same time out of each other's folder;
        // all scene matches of one run share it.
        var dir = Path.Combine(Path.GetTempPath(), "ludo-simulate", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _ = GameSounds.All; // made once, before the clock starts
        var results = new MatchResult[o.Matches];
        var clock = Stopwatch.StartNew();
        try
        {
            // Each iteration writes only its own slot, so no lock is needed and results stay in
            // match order whichever thread ends first. Seeds come from the match index, so the
            // thread count does not change them.
            Parallel.For(0, o.Matches, new ParallelOptions { MaxDegreeOfParallelism = o.Threads },
                i => results[i] = o.RulesOnly ? RulesOnlyMatch.Play(o, i) : Play(o, i, dir));
        }
        finally
        {
            // A folder that cannot be deleted is left behind rather than hiding the results or
            // changing the exit code.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        double wall = clock.Elapsed.TotalSeconds;

        foreach (var r in results)
        {
            if (o.Verbose)
                Console.WriteLine($"match {r.Match} seed {r.Seed}: {(r.Finished ? "finished" : "NOT finished")}, turns {r.Turns}, game seconds {r.GameSeconds:F0}, " +
                                  $"places {string.Join(",", r.Places)}, levels {string.Join(",", r.Levels)}");
            foreach (var f in r.Failures) Console.Error.WriteLine($"match {r.Match} (seed {r.Seed}): {f}");
        }
        if (!o.RulesOnly)
            foreach (var r in results.Where(r => r.RuleDisagreements > 0).Take(3))
            {
                Console.Error.WriteLine($"match {r.Match} (seed {r.Seed}): {r.RuleDisagreements} rule disagreements");
                foreach (var d in r.RuleDetails) Console.Error.WriteLine("  " + d);
            }
        // Each match offers only its first warning, and equal texts are merged. Warnings are shown
        // but do not make the run fail.
        var warnings = results.Where(r => r.FirstWarning != null).Select(r => r.FirstWarning!).Distinct().Take(5).ToList();
        foreach (var w in warnings) Console.Error.WriteLine("warning seen: " + w);

        Console.WriteLine(Summary(o, results, wall));
        bool failed = results.Any(r => !r.Finished || r.Failures.Count > 0 || r.RuleDisagreements > 0);
        return failed ? 1 : 0;
    }

    public static string Summary(SimulatorOptions o, IReadOnlyList<MatchResult> results, double wallSeconds)
    {
        var ci = CultureInfo.InvariantCulture;
        int n = results.Count;
        int finished = results.Count(r => r.Finished);
        int failing = results.Count(r => r.Failures.Count > 0);
        var winsBySeat = new int[4];
        var winsByLevel = new int[4];
        var seatsByLevel = new int[4];
        foreach (var r in results)
        {
            // Needed only to decide which levels the summary lists: a level that played and never
            // won still appears, with 0 wins.
            foreach (var s in o.PlayingSeats) seatsByLevel[r.Levels[s]]++;
            // Without this, a match with no winner would index the arrays with -1.
            if (r.Winner < 0) continue;
            winsBySeat[r.Winner]++;
            winsByLevel[r.Levels[r.Winner]]++;
        }
        long frames = results.Sum(r => r.Frames);
        double perSecond = n / Math.Max(1e-9, wallSeconds);
        string seatText = string.Join(" ", o.PlayingSeats.Select(s => $"{s}:{winsBySeat[s]}"));
        // The share is of finished matches, not of seats: 30 wins for level 2 in 50 finished
        // matches gives "L2:30 (60.0%)". The floor of 1 avoids dividing by zero when none
        // finished.
        string levelText = string.Join(" ", Enumerable.Range(1, 3).Where(l => seatsByLevel[l] > 0)
            .Select(l => string.Format(ci, "L{0}:{1} ({2:F1}%)", l, winsByLevel[l], 100.0 * winsByLevel[l] / Math.Max(1, finished))));
        // The per-thread rate divides by the threads that could have work: 8 threads and 3 matches
        // divide by 3. The n == 0 tests matter because Average throws on an empty sequence.
        return string.Format(ci,
            "{0}matches {1}, finished {2}, invariant failures {3}, rule disagreements {4}{5}, mean turns {6:F1}, mean game seconds {7:F1}, wins by seat [{8}], wins by level [{9}], matches/s {10:F2}, matches/s/thread {11:F3}, frames/s {12:F0}",
            o.RulesOnly ? "rules only: " : "", n, finished, failing,
            o.RulesOnly ? "-" : results.Sum(r => r.RuleDisagreements).ToString(ci),
            o.RulesOnly ? "" : string.Format(ci, " (of {0} turns checked)", results.Sum(r => r.RuleChecks)),
            n == 0 ? 0 : results.Average(r => r.Turns), n == 0 ? 0 : results.Average(r => r.GameSeconds),
            seatText, levelText, perSecond, perSecond / Math.Max(1, Math.Min(o.Threads, Math.Max(1, n))), frames / Math.Max(1e-9, wallSeconds));
    }

    /// <summary>One match, start to end, in a world of its own.</summary>
    public static MatchResult Play(SimulatorOptions o, int match, string dataFolder)
    {
        var r = new MatchResult { Match = match, Seed = o.SeedFor(match), Levels = o.LevelsFor(match) };
        using var world = new World(new WorldOptions { DataFolder = dataFolder, LogToFile = false, Seed = r.Seed });
        // Attached before the scene is built, so warnings and errors from building are caught too.
        // One "DiceNum=" line counts as one turn.
        world.Log.LineAdded += line =>
        {
            if (line.Text.StartsWith("DiceNum=", StringComparison.Ordinal)) r.Turns++;
            else if (line.Level == LogLevel.Error && r.Failures.Count < MaxFailuresKept) r.Failures.Add($"error logged at {world.Time.Now:F2} s: {line.Text}");
            else if (line.Level == LogLevel.Warning) r.FirstWarning ??= line.Text;
        };
        try
        {
            MainScene.Build(world); // with its sounds
            var game = LudoGame.instanceIn(world);
            if (game == null) { r.Failures.Add("the main scene has no match controller"); return r; }
            world.Step(o.FrameSeconds);

            var seats = o.PlayingSeats;
            var names = game.characterList?.characterNames is { Length: > 0 } roster ? roster : new[] { "Bear" };
            game.playMode = PlayModes.Local;
            game.myID = -1;
            game.AIDifficulty = 2;
            for (int s = 0; s < 4; s++)
            {
                bool plays = seats.Contains(s);
                // The modulo wraps a short roster: with 3 names, seat 3 takes names[0].
                game.playerCharacterName[s] = plays ? names[s % names.Length] : "";
                game.computerPlayer[s] = plays;
                game.computerLevelBySeat[s] = plays ? r.Levels[s] : 0;
            }
            game.curPlayer = seats[0];
            game.startLudoGame();

            var checker = new InvariantChecker(world, game);
            // Created before the stepping loop because it works by listening: its constructor
            // subscribes to the log and to the turn handover.
            var rules = new RuleCrossCheck(world, game);
            var failures = new List<string>();
            double start = world.Time.Now;
            while (game.isGameActive)
            {
                world.Step(o.FrameSeconds);
                r.Frames++;
                if (!checker.Check(failures))
                {
                    // Takes only what still fits under the cap: with 3 failures kept and 4 new
                    // ones, 2 are added and the loop then stops.
                    foreach (var f in failures.Take(MaxFailuresKept - r.Failures.Count))
                        r.Failures.Add($"frame {r.Frames} at {world.Time.Now - start:F2} s: {f}");
                    // Check only appends, so lines left here would be reported again at the next
                    // broken frame.
                    failures.Clear();
                    if (r.Failures.Count >= MaxFailuresKept) break;
                }
                if (world.Time.Now - start > o.MaxGameSeconds) break;
            }
            r.GameSeconds = world.Time.Now - start;
            r.RuleChecks = rules.Checked;
            r.RuleDisagreements = rules.Disagreements;
            r.RuleDetails.AddRange(rules.Details);
            // Read from the game, not from how the loop ended, so a match that ends on the very
            // frame that passes the time limit still counts as finished.
            r.Finished = !game.isGameActive;
            if (!r.Finished) { r.Failures.Add($"the match did not end within {o.MaxGameSeconds:F0} game seconds ({r.Turns} turns)"); return r; }
            // One more frame after the end: the board must still add up, with every pawn put away.
            world.Step(o.FrameSeconds);
            if (!checker.Check(failures)) r.Failures.AddRange(failures.Take(MaxFailuresKept).Select(f => "after the end: " + f));

            if (InvariantChecker.CheckPlaces(game, seats) is { } bad) r.Failures.Add(bad);
            for (int s = 0; s < 4; s++) r.Places[s] = game.winPosition[s];
            // The explicit default of -1 keeps "nobody won" apart from a win by seat 0.
            r.Winner = seats.FirstOrDefault(s => game.winPosition[s] == 1, -1);
        }
        catch (Exception e)
        {
            // Turning the exception into a failure lets the other matches go on, since one
            // escaping here would make Parallel.For throw.
            r.Failures.Add($"{e.GetType().Name}: {e.Message}");
        }
        return r;
    }
}
