using System.Collections.Concurrent;

namespace Ludo.Platform;

/// <summary>
/// Work handed to the frame thread from any other thread (a network answer, a file read in the
/// background). <see cref="Post"/> may be called from any thread; the world runs what was posted at
/// the start of its next frame, in the order it was posted, before any component's frame step.
/// Work posted while the queue is being run waits for the frame after.
/// </summary>
public sealed class FrameQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly EngineLog log;

    internal FrameQueue(EngineLog log) => this.log = log;

    /// <summary>How many pieces of work wait for the frame thread.</summary>
    public int Count => queue.Count;

    /// <summary>Runs <paramref name="work"/> on the frame thread at the start of the next frame.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    /// <summary>Runs the work posted before this call; a piece that throws is logged and the rest still run.</summary>
    internal void Run()
    {
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var work); n--)
        {
            try { work(); }
            catch (Exception e) { log.Exception("Work posted to the frame thread failed", e); }
        }
    }
}
