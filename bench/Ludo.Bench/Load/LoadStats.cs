using System.Collections.Concurrent;

namespace Ludo.Bench.Load;

/// <summary>What every simulated player counts, shared by all of them.</summary>
public sealed class LoadStats
{
    public long LoggedIn;
    public long InMatch;
    public long Moves;
    public long MovesMeasured;
    public long Throws;
    public long MatchesFinished;
    public long MessagesHeard;

    // errors, by kind
    public long FailedCalls;
    public long RefusedAnswers;
    public long RefusalsHeard;
    public long Dropped;
    public long Unexpected;
    public long Stalled;

    /// <summary>While true, move round trips are kept for the figures (the play after the ramp).</summary>
    public volatile bool Measuring;

    /// <summary>The first few faults in words, for the report.</summary>
    public readonly ConcurrentQueue<string> FirstFaults = new();
    private int faultsKept;
    public const int FaultsKept = 12;

    public long ClientErrors => FailedCalls + RefusalsHeard + Dropped + Unexpected + Stalled;

    public void Fault(ref long counter, string what)
    {
        Interlocked.Increment(ref counter);
        if (Interlocked.Increment(ref faultsKept) <= FaultsKept) FirstFaults.Enqueue($"{DateTime.UtcNow:HH:mm:ss.fff} {what}");
    }

    /// <summary>The value at quantile <paramref name="q"/> of sorted values.</summary>
    public static double Quantile(IReadOnlyList<int> sorted, double q)
    {
        if (sorted.Count == 0) return double.NaN;
        int i = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Count - 1)];
    }
}
