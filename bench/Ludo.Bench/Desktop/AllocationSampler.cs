/*
 * Listens to the runtime's own event source and counts its allocation ticks by type name, so that
 * the types allocating most come out on top. Nothing is counted until On is set; one lock on the
 * dictionary guards both counting and reading.
 */
using System.Diagnostics.Tracing;

namespace Ludo.Bench.Desktop;

/// <summary>Samples the runtime's allocation ticks (about one per 100 KB) by type, to show what a frame allocates.</summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> byType = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The ticks belong to the runtime's GC keyword, 0x1, and are raised only at Verbose level.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0) return;
        var name = e.Payload[i] as string ?? "?";
        lock (byType) byType[name] = byType.GetValueOrDefault(name) + 1;
    }

    public IEnumerable<(string type, long ticks)> Top(int n)
    {
        // ToList runs the query inside the lock; a lazy result would walk the dictionary after its
        // release.
        lock (byType) return byType.OrderByDescending(kv => kv.Value).Take(n).Select(kv => (kv.Key, kv.Value)).ToList();
    }
}
