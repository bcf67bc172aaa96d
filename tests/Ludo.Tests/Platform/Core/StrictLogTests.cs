/*
 * Checks that an error logged in a strict world comes out as an UnexpectedLogLineException from
 * the next Step, or from Dispose when no step follows, while a world made without StrictLog logs
 * it and runs on. Two small components cause errors from inside a frame, one by throwing and one
 * by sending a message by name. The tests step the world and compare the exception's text or the
 * log. An expected line has to be announced before the step that would report it.
 */
using Ludo.Platform;

namespace Ludo.Tests.Platform.Core;

public class StrictLogTests
{
    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("swallowed");
    }

    /// <summary>
    /// The name "known" finds the empty method below; a name that matches no method leaves the
    /// message without a receiver.
    /// </summary>
    private sealed class Caller : Component
    {
        public string operation = "";
        /// <summary>
        /// An empty name sends nothing, so the component stays quiet until a test sets one.
        /// </summary>
        protected override void OnFrame() { if (operation != "") Object.Send(operation); }
        public void known() { }
    }

    [Fact]
    public void A_component_that_throws_fails_the_frame_in_a_test_world_and_only_logs_in_a_players()
    {
        using var strict = TestWorld.Create();
        strict.CreateObject("bad").AddComponent<Thrower>();
        var e = Assert.Throws<UnexpectedLogLineException>(() => strict.Step(1 / 60f));
        Assert.Contains("Thrower on \"bad\" failed in its per-frame step: InvalidOperationException: swallowed", e.Message);

        var dir = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N"));
        // StrictLog is not set here, so the failure is only logged. The second step shows that a
        // component which threw is run again, hence two lines.
        using var player = new World(new WorldOptions { DataFolder = dir, LogToFile = false });
        player.CreateObject("bad").AddComponent<Thrower>();
        player.Step(1 / 60f);
        player.Step(1 / 60f);
        Assert.Equal(2, player.Log.Count("swallowed"));
    }

    [Theory]
    [InlineData("known", null)]
    [InlineData("unknown", "Message \"unknown\" has no receiver on \"caller\"")]
    public void A_message_that_reaches_no_one_fails_the_frame(string operation, string? fault)
    {
        using var w = TestWorld.Create();
        w.CreateObject("caller").AddComponent<Caller>().operation = operation;
        // Record.Exception gives null when nothing is thrown, so one body serves both the good and
        // the bad row.
        var e = Record.Exception(() => w.Step(1 / 60f));
        if (fault == null) Assert.Null(e);
        else Assert.Contains(fault, Assert.IsType<UnexpectedLogLineException>(e).Message);
    }

    [Fact]
    public void An_expected_line_passes_others_still_fail_and_each_fault_is_reported_once()
    {
        using var w = TestWorld.Create();
        // A fragment is enough: it matches inside the longer "Saving failed: the disk is full".
        w.Log.Expect("the disk is full");
        w.Log.Error("Saving failed: the disk is full");
        w.Step(1 / 60f);
        w.Log.Warning("only a warning");
        w.Step(1 / 60f);

        w.Log.Error("something else broke");
        Assert.Throws<UnexpectedLogLineException>(() => w.Step(1 / 60f));
        w.Step(1 / 60f); // reported already
    }

    [Fact]
    public void An_error_after_the_last_frame_fails_when_the_world_is_disposed()
    {
        // There is no using, because Dispose is itself the call under test and is meant to throw.
        var w = TestWorld.Create();
        w.Step(1 / 60f);
        w.Log.Error("written while the test checked its results");
        var e = Assert.Throws<UnexpectedLogLineException>(w.Dispose);
        Assert.Contains("written while the test checked its results", e.Message);
    }

    [Fact]
    public void The_headless_host_is_strict_and_takes_expectations()
    {
        using var host = new HeadlessHost(w => w.CreateObject("caller").AddComponent<Caller>().operation = "missing");
        Assert.Throws<UnexpectedLogLineException>(() => host.Step());
        // The component sends in each frame, so this must stand before the three further steps,
        // which would otherwise fail like the first.
        host.ExpectLog("Message \"missing\" has no receiver");
        host.Step(3);
    }
}
