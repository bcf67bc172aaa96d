using System.Globalization;
using Ludo.Pieces;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;
using Ludo.Content.Dice;
using Ludo.Match;

namespace Ludo.Bench.Simulator;

/// <summary>Stands in for the match controller on "LudoGame": a match runs, and the die's results are kept.</summary>
public sealed class DieResultSink : Component
{
    public string playMode = PlayModes.Local;
    public bool gamePaused;
    public bool gameActive = true;
    public readonly List<int> results = new();
    public void setDiceNum(int num) => results.Add(num);
}

/// <summary>
/// Counts the faces the real die shows over many tumbles, for each kind of throw: a person's
/// (prepared, then touched), the computer's (fast) and a seat with no pawn out (tossing again
/// until a 6, three tumbles at most). Every tumble is counted, and for the tossing seat also the
/// share of throws that end in a 6 (a fair die gives 1 − (5/6)³ ≈ 42.1 %).
/// <c>dice [--tumbles N] [--seed S]</c>
/// </summary>
public static class DieFaceCount
{
    public static int Run(IReadOnlyList<string> args)
    {
        int tumbles = 20_000, seed = 1;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--tumbles" && i + 1 < args.Count && int.TryParse(args[++i], out var n) && n > 0) tumbles = n;
            else if (args[i] == "--seed" && i + 1 < args.Count && int.TryParse(args[++i], out var s)) seed = s;
            else { Console.Error.WriteLine("usage: dice [--tumbles N] [--seed S]"); return 2; }
        }
        var ci = CultureInfo.InvariantCulture;
        var kinds = new[] { ("person", false, false), ("computer", true, false), ("toss-again", true, true) };
        for (int k = 0; k < kinds.Length; k++)
        {
            var (name, fast, tossAgain) = kinds[k];
            var (faces, throws, sixes) = Count(tumbles, seed + k, fast, tossAgain, person: name == "person");
            int total = faces.Sum();
            string shares = string.Join(" ", Enumerable.Range(1, 6).Select(f => string.Format(ci, "{0}:{1:F1}%", f, 100.0 * faces[f - 1] / total)));
            string extra = tossAgain ? string.Format(ci, ", throws {0}, ending in a 6 {1:F1}%", throws, 100.0 * sixes / Math.Max(1, throws)) : "";
            Console.WriteLine($"{name}: tumbles {total}, faces {shares}{extra}");
        }
        return 0;
    }

    /// <summary>The faces of <paramref name="tumbles"/> tumbles (index 0 = face 1), the throws made and how many of them reported a 6.</summary>
    public static (int[] faces, int throws, int sixes) Count(int tumbles, int seed, bool fast, bool tossAgain, bool person)
    {
        const float frame = 1 / 30f;
        using var world = new World(new WorldOptions { DataFolder = Path.GetTempPath(), LogToFile = false, Seed = seed });
        var sink = world.CreateObject("LudoGame").AddComponent<DieResultSink>();
        var die = DiceScene.Build(world);
        world.Step(frame);
        var faces = new int[6];
        int counted = 0, throws = 0, sixes = 0;
        while (counted < tumbles)
        {
            die.enableTossAgain = tossAgain;
            die.diceRollFast = fast;
            if (person) die.initDice(fieldColorEnum.Red);
            die.throwDice(fieldColorEnum.Red);
            throws++;
            int seen = sink.results.Count, lastCounter = die.enableTossAgainCounter;
            while (sink.results.Count == seen)
            {
                world.Step(frame);
                // A repeated toss reads the face before it tumbles again.
                if (die.enableTossAgainCounter != lastCounter && sink.results.Count == seen) { faces[die.diceNum - 1]++; counted++; }
                lastCounter = die.enableTossAgainCounter;
            }
            int reported = sink.results[^1];
            faces[reported - 1]++;
            counted++;
            if (reported == 6) sixes++;
        }
        return (faces, throws, sixes);
    }
}
