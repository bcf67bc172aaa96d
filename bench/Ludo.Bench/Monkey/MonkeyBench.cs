using System.Diagnostics;
using System.Globalization;
using Ludo.Showcase;

namespace Ludo.Bench.Monkey;

/// <summary>
/// The monkey run: random input on the real game for a number of events. Prints each fault with the
/// seed and event index that bring it back, and ends in a summary line.
///   monkey --events N --seed S
/// </summary>
public static class MonkeyBench
{
    public const string Usage = "monkey [--events N] [--seed S] [--trace] [--recording-ads]";

    public static int Run(IReadOnlyList<string> args)
    {
        int events = 10000, seed = 1;
        bool trace = false;
        bool recordingAds = false;
        for (int i = 0; i < args.Count; i++)
        {
            bool ok = i + 1 < args.Count;
            switch (args[i])
            {
                case "--events" when ok && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out events) && events >= 0: i++; break;
                case "--trace": trace = true; break;
                case "--recording-ads": recordingAds = true; break; // as the tests run it, without the desktop's house adverts
                case "--seed" when ok && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed): i++; break;
                default:
                    Console.Error.WriteLine($"not understood: \"{args[i]}\"");
                    Console.Error.WriteLine("usage: " + Usage);
                    return 2;
            }
        }
        var clock = Stopwatch.StartNew();
        var r = MonkeyRun.Run(events, seed, line => Console.WriteLine(line), trace ? line => Console.WriteLine(line) : null,
            // The desktop's own adverts: the consent question, the full-screen cards and the banner.
            recordingAds ? null : w => w.Services.Ads = new Ludo.Desktop.Services.HouseAdsSdk(w));
        foreach (var f in r.Faults) Console.WriteLine(f);
        if (r.FaultCount > r.Faults.Count) Console.WriteLine($"… and {r.FaultCount - r.Faults.Count} more faults");
        Console.WriteLine($"wall time {clock.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine(r.Summary());
        return r.FaultCount == 0 ? 0 : 1;
    }
}
