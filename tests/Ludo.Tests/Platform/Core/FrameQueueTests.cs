/*
 * Checks the queue that carries work from any thread to the thread that steps the world. Work is
 * posted, nothing runs until Step, and the next Step runs what was waiting before the components
 * get their frame. Work posted during that run is kept for the following Step.
 */
using Ludo.Platform;

namespace Ludo.Tests.Platform.Core;

public class FrameQueueTests
{
    private sealed class FrameWatcher : Component
    {
        public readonly List<string> Seen = new();
        protected override void OnFrame() => Seen.Add($"frame {Time.FrameNumber}");
    }

    [Fact]
    public void Work_from_other_threads_runs_on_the_frame_thread_at_the_start_of_the_next_frame_in_order()
    {
        using var w = TestWorld.Create();
        var watcher = w.CreateObject("Watcher").AddComponent<FrameWatcher>();
        // This first step gives the watcher its "frame 1" entry, so the final list can show the
        // posted work falling between two frames.
        w.Step(1 / 60f);
        int frameThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();

        // four threads post 250 pieces each; each thread's pieces keep their order
        var perThread = Enumerable.Range(0, 4).Select(_ => new List<int>()).ToArray();
        var posters = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 250; i++)
            {
                // A for loop has one variable shared by its closures; without this copy the work
                // would read whatever value i had reached by the time it ran.
                int n = i;
                // The lists have no lock because they are changed only when the queue runs the
                // work, on a single thread, which the recorded thread ids confirm.
                w.FrameQueue.Post(() => { perThread[t].Add(n); threads.Add(Environment.CurrentManagedThreadId); });
            }
        })).ToArray();
        foreach (var p in posters) p.Start();
        // Waiting for the posters fixes the count at 4 × 250 + 1 = 1001 and puts "posted" behind
        // their work.
        foreach (var p in posters) p.Join();
        w.FrameQueue.Post(() => watcher.Seen.Add("posted"));

        Assert.Equal(1001, w.FrameQueue.Count);
        Assert.All(perThread, l => Assert.Empty(l)); // nothing runs before the frame

        w.Step(1 / 60f);
        Assert.Equal(0, w.FrameQueue.Count);
        Assert.All(perThread, l => Assert.Equal(Enumerable.Range(0, 250), l));
        Assert.All(threads, id => Assert.Equal(frameThread, id));
        Assert.Equal(new[] { "frame 1", "posted", "frame 2" }, watcher.Seen); // before the frame's components
    }

    [Fact]
    public void Work_that_fails_is_logged_and_the_rest_runs_and_work_posted_while_running_waits_a_frame()
    {
        using var w = TestWorld.Create();
        var ran = new List<string>();
        w.Log.Expect("lost answer");
        w.FrameQueue.Post(() => throw new InvalidOperationException("lost answer"));
        w.FrameQueue.Post(() => { ran.Add("second"); w.FrameQueue.Post(() => ran.Add("posted from the queue")); });

        // The first piece throws, yet the second still runs; what the second posts must not run in
        // this same step.
        w.Step(1 / 60f);
        Assert.Equal(new[] { "second" }, ran);
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("lost answer"));

        w.Step(1 / 60f);
        Assert.Equal(new[] { "second", "posted from the queue" }, ran);
    }
}
