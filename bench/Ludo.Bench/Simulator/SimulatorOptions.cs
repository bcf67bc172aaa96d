using System.Globalization;

namespace Ludo.Bench.Simulator;

/// <summary>
/// The simulator's command line:
/// <c>simulate --matches N --seats 2|3|4 --levels L0,L1,L2,L3 --seed S [--frame F] [--rotate-levels] [--threads T] [--max-game-seconds G] [--rules-only]</c>.
/// Levels are by seat number; a shorter list repeats its last entry. Two seats play 0 and 2
/// (opposite each other), three seats 0, 1 and 2.
/// </summary>
public sealed class SimulatorOptions
{
    public int Matches { get; private set; } = 100;
    public int Seats { get; private set; } = 4;
    public int[] Levels { get; private set; } = { 2, 2, 2, 2 };
    public int Seed { get; private set; } = 1;
    public float FrameSeconds { get; private set; } = 1 / 30f;
    /// <summary>Match i turns the playing seats' levels round by i places (two seats: swapped every other match).</summary>
    public bool RotateLevels { get; private set; }
    public int Threads { get; private set; } = 1;
    /// <summary>A match still running after this much game time has not ended.</summary>
    public float MaxGameSeconds { get; private set; } = 4 * 3600;
    /// <summary>Print one line per match.</summary>
    public bool Verbose { get; private set; }
    /// <summary>Play through the rules library alone, without the scene.</summary>
    public bool RulesOnly { get; private set; }

    public int[] PlayingSeats => Seats switch { 2 => new[] { 0, 2 }, 3 => new[] { 0, 1, 2 }, _ => new[] { 0, 1, 2, 3 } };

    public const string Usage =
        "simulate --matches N --seats 2|3|4 --levels L0,L1,L2,L3 --seed S [--frame seconds] [--rotate-levels] [--threads T] [--max-game-seconds G] [--verbose] [--rules-only]";

    /// <summary>Reads the options; null with a message on a bad one.</summary>
    public static SimulatorOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new SimulatorOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--matches": if (!PositiveInt(Next(), out var m)) return Bad(a, out error); o.Matches = m; break;
                case "--seats":
                    if (!int.TryParse(Next(), out var s) || s < 2 || s > 4) return Bad(a, out error);
                    o.Seats = s; break;
                case "--levels":
                {
                    var text = Next();
                    if (text == null) return Bad(a, out error);
                    var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (parts.Length == 0 || parts.Length > 4) return Bad(a, out error);
                    var levels = new int[4];
                    for (int k = 0; k < 4; k++)
                    {
                        if (!int.TryParse(parts[Math.Min(k, parts.Length - 1)], out var l) || l < 1 || l > 3) return Bad(a, out error);
                        levels[k] = l;
                    }
                    o.Levels = levels;
                    break;
                }
                case "--seed": if (!int.TryParse(Next(), out var seed)) return Bad(a, out error); o.Seed = seed; break;
                case "--frame":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f > 0) || f > 1) return Bad(a, out error);
                    o.FrameSeconds = f; break;
                case "--rotate-levels": o.RotateLevels = true; break;
                case "--threads": if (!PositiveInt(Next(), out var t)) return Bad(a, out error); o.Threads = t; break;
                case "--max-game-seconds":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var g) || !(g > 0)) return Bad(a, out error);
                    o.MaxGameSeconds = g; break;
                case "--verbose": o.Verbose = true; break;
                case "--rules-only": o.RulesOnly = true; break;
                default: error = $"unknown option \"{a}\""; return null;
            }
        }
        return o;
    }

    /// <summary>The level of each seat in match <paramref name="match"/>; 0 for a seat that does not play.</summary>
    public int[] LevelsFor(int match)
    {
        var levels = new int[4];
        var seats = PlayingSeats;
        int n = seats.Length;
        for (int j = 0; j < n; j++) levels[seats[j]] = Levels[seats[RotateLevels ? (j + match) % n : j]];
        return levels;
    }

    /// <summary>The seed of match <paramref name="match"/>: one stream per match, all from the run's seed.</summary>
    public int SeedFor(int match) => unchecked(Seed * 1_000_003 + match * 7919 + 17);

    private static bool PositiveInt(string? s, out int v) => int.TryParse(s, out v) && v > 0;

    private static SimulatorOptions? Bad(string option, out string error)
    {
        error = $"bad value for {option}";
        return null;
    }
}
