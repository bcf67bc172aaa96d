/*
 * Runs step sequences, written as enumerators that yield what they wait for, and delayed calls
 * that send a named operation to a component. Starting a sequence runs it at once up to its first
 * wait; after that the world calls Update once per frame, after the per-frame steps and before the
 * late ones, to resume whatever is ready. Stopping and cancelling only set flags, and Update
 * removes flagged entries once its loops are done. An owner that Update finds inactive or disabled
 * loses its sequences and calls for good; they don't resume when it is enabled again.
 */
using System.Collections;

namespace Ludo.Platform;

/// <summary>What a timed step sequence waits for: <c>yield return Wait.Seconds(1)</c>, <c>Wait.RealSeconds</c>, <c>null</c> (next frame).</summary>
public abstract class Wait
{
    public static Wait Seconds(float s) => new WaitGame(s);
    public static Wait RealSeconds(float s) => new WaitReal(s);
    /// <summary>Waits until <paramref name="done"/> gives true, checked every frame.</summary>
    public static Wait Until(Func<bool> done) => new WaitUntil(done);

    internal sealed class WaitGame(float s) : Wait { public readonly float Duration = s; }
    internal sealed class WaitReal(float s) : Wait { public readonly float Duration = s; }
    internal sealed class WaitUntil(Func<bool> f) : Wait { public readonly Func<bool> Done = f; }
}

/// <summary>A running timed step sequence.</summary>
public sealed class StepSequence
{
    internal readonly Component Owner;
    /// <summary>
    /// The innermost enumerator is on top; the one below continues when it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    /// <summary>
    /// Negative infinity means no time wait, since every clock value is past it.
    /// </summary>
    internal double ResumeGame = double.NegativeInfinity;
    internal double ResumeReal = double.NegativeInfinity;
    internal Func<bool>? Until;
    internal StepSequence? WaitingFor;
    /// <summary>
    /// Rewritten on each advance, so it holds the frame in which the sequence last ran.
    /// </summary>
    internal long StartedFrame;
    public bool IsRunning { get; internal set; } = true;

    internal StepSequence(Component owner, IEnumerator steps) { Owner = owner; Stack.Push(steps); }
}

/// <summary>Timed step sequences and delayed calls by name; both end with their component's object.</summary>
public sealed class Scheduler
{
    private readonly World world;
    private readonly List<StepSequence> running = new();
    private readonly List<DelayedCall> calls = new();
    /// <summary>
    /// Sequences started during Update wait here, so the running list doesn't grow while it is
    /// being walked.
    /// </summary>
    private readonly List<StepSequence> added = new();
    private bool updating;

    private sealed class DelayedCall
    {
        public required Component Owner;
        public required string Operation;
        /// <summary>
        /// Measured on the real clock when Real is set, otherwise on the game clock.
        /// </summary>
        public double Due;
        public float Repeat;
        public bool Real;
        /// <summary>
        /// Also set on a one-shot call that has run, so one sweep removes both kinds.
        /// </summary>
        public bool Cancelled;
    }

    internal Scheduler(World w) => world = w;

    public int RunningCount => running.Count(s => s.IsRunning) + added.Count(s => s.IsRunning);

    public StepSequence Start(Component owner, IEnumerator steps)
    {
        var seq = new StepSequence(owner, steps) { StartedFrame = world.Time.FrameNumber };
        if (!owner.IsActiveAndEnabled)
        {
            world.Log.Warning($"Timed steps not started: {owner.GetType().Name} on \"{owner.Object.Path}\" is inactive");
            // The caller gets an ended sequence, not null, so another sequence that yields it
            // carries on at once.
            seq.IsRunning = false;
            return seq;
        }
        // The first part runs at once, up to its first wait.
        Advance(seq);
        if (seq.IsRunning) { if (updating) added.Add(seq); else running.Add(seq); }
        return seq;
    }

    public void Stop(StepSequence seq) => seq.IsRunning = false;

    public void StopAll(Component owner)
    {
        foreach (var s in running) if (s.Owner == owner) s.IsRunning = false;
        foreach (var s in added) if (s.Owner == owner) s.IsRunning = false;
        foreach (var c in calls) if (c.Owner == owner) c.Cancelled = true;
    }

    public void CallLater(Component owner, string operation, float delay, float repeat, bool real)
    {
        if (!owner.IsActiveAndEnabled)
        {
            world.Log.Warning($"Delayed call \"{operation}\" not scheduled: {owner.GetType().Name} on \"{owner.Object.Path}\" is inactive");
            return;
        }
        var now = real ? world.Time.RealNow : world.Time.Now;
        // A negative delay counts as zero, and a repeat of zero or less makes the call run once.
        calls.Add(new DelayedCall { Owner = owner, Operation = operation, Due = now + Math.Max(0, delay), Repeat = repeat, Real = real });
    }

    public void Cancel(Component owner, string? operation)
    {
        foreach (var c in calls) if (c.Owner == owner && (operation == null || c.Operation == operation)) c.Cancelled = true;
    }

    public bool IsPending(Component owner, string operation)
    {
        foreach (var c in calls) if (!c.Cancelled && c.Owner == owner && c.Operation == operation) return true;
        return false;
    }

    internal void Update()
    {
        updating = true;
        var t = world.Time;
        // Delayed calls that are due, earliest first.
        if (calls.Count > 0)
        {
            // Goes by index because an operation may add calls; those land at the end and are
            // reached in this same pass.
            for (int i = 0; i < calls.Count; i++)
            {
                var c = calls[i];
                if (c.Cancelled) continue;
                if (!c.Owner.IsActiveAndEnabled) { c.Cancelled = true; continue; }
                var now = c.Real ? t.RealNow : t.Now;
                if (now + 1e-9 < c.Due) continue;
                // Updated before sending, so a one-shot operation no longer sees itself as
                // pending. A repeat runs at most once per frame and keeps its rhythm: due at 1.0
                // with repeat 0.5, a frame at 2.2 runs it once and leaves 1.5, so the next frame
                // runs it again.
                if (c.Repeat > 0) c.Due += c.Repeat; else c.Cancelled = true;
                NamedMessage.SendToComponent(c.Owner, c.Operation, NamedMessage.NoArgument);
            }
            calls.RemoveAll(c => c.Cancelled);
        }

        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (!s.IsRunning) continue;
            if (!s.Owner.IsActiveAndEnabled) { s.IsRunning = false; continue; }
            if (s.StartedFrame == t.FrameNumber) continue; // yielded this frame: resumes on a later one
            if (!Ready(s, t)) continue;
            Advance(s);
        }
        running.RemoveAll(s => !s.IsRunning);
        if (added.Count > 0) { running.AddRange(added.Where(s => s.IsRunning)); added.Clear(); }
        updating = false;
    }

    private static bool Ready(StepSequence s, FrameTime t)
    {
        // A sequence that was stopped or failed releases its waiter just as a finished one does.
        if (s.WaitingFor != null) { if (s.WaitingFor.IsRunning) return false; s.WaitingFor = null; }
        // The small margin keeps rounding in the clock sums from costing an extra frame.
        if (t.Now + 1e-9 < s.ResumeGame) return false;
        if (t.RealNow + 1e-9 < s.ResumeReal) return false;
        if (s.Until != null) { if (!s.Until()) return false; s.Until = null; }
        return true;
    }

    private void Advance(StepSequence s)
    {
        // Only the times need resetting; Ready has already cleared the other two waits.
        s.ResumeGame = s.ResumeReal = double.NegativeInfinity;
        s.StartedFrame = world.Time.FrameNumber;
        while (s.IsRunning && s.Stack.Count > 0)
        {
            var it = s.Stack.Peek();
            bool more;
            try { more = it.MoveNext(); }
            catch (Exception e)
            {
                world.Log.Exception($"Timed steps of {s.Owner.GetType().Name} on \"{SafePath(s.Owner)}\" failed", e);
                // A failure in a nested enumerator ends the whole sequence, outer ones included.
                s.IsRunning = false;
                return;
            }
            // The steps may have stopped their own sequence, in which case the yielded value is
            // ignored.
            if (!s.IsRunning) return;
            if (!more) { s.Stack.Pop(); continue; }
            switch (it.Current)
            {
                case null: return; // next frame
                case Wait.WaitGame g: s.ResumeGame = world.Time.Now + g.Duration; return;
                case Wait.WaitReal r: s.ResumeReal = world.Time.RealNow + r.Duration; return;
                case Wait.WaitUntil u: s.Until = u.Done; return;
                case StepSequence other: if (other.IsRunning) { s.WaitingFor = other; return; } continue;
                // Nested steps begin in this same pass without losing a frame, and the outer ones
                // likewise continue as soon as these end.
                case IEnumerator nested: s.Stack.Push(nested); continue;
                case float f: s.ResumeGame = world.Time.Now + f; return;
                case int n: s.ResumeGame = world.Time.Now + n; return;
                // Any other value, a double for instance, waits for the next frame just as null
                // does.
                default: return;
            }
        }
        if (s.Stack.Count == 0) s.IsRunning = false;
    }

    /// <summary>
    /// Reading the path may throw, and that must not break the logging of the first error.
    /// </summary>
    private static string SafePath(Component c) { try { return c.Object.Path; } catch { return "?"; } }
}
