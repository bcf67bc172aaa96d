/*
 * Checks how components are called by name and how their work is spread over time. Send looks up a
 * method by its text name, while CallLater, CallRepeating and step sequences run as the world's
 * clock moves. Tests advance that clock with Step and Run, and the Receiver component writes down
 * what reached it and when. The clock has a scaled game time and a real time, and each wait
 * follows one of them.
 */
using System.Collections;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Core;

public class MessageAndTimeTests
{
    /// <summary>
    /// Methods here are found by the text of their names, so renaming one breaks the tests that
    /// send it. Each adds a line to Got, which gives both the order and the argument received.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<string> Got = new();
        public void ping() => Got.Add("ping");
        public void takeInt(int v) => Got.Add($"int {v}");
        public void takeBool(bool v) => Got.Add($"bool {v}");
        public void takeText(string v) => Got.Add($"text {v}");
        public void takeColour(Colour c) => Got.Add($"colour {c.ToHex()}");
        public void takeTable(ParamTable t) => Got.Add($"table {t.GetText("Header")}");
        public void tick() => Got.Add($"tick {Time.Now:0.00}");
        public void broken() => throw new InvalidOperationException("bad op");

        /// <summary>
        /// Stops twice: first for a second of game time, then for a single frame.
        /// </summary>
        public IEnumerator walk()
        {
            Got.Add("walk 0");
            yield return Wait.Seconds(1);
            Got.Add($"walk 1 at {Time.Now:0.0}");
            yield return null;
            Got.Add("walk 2");
        }

        public IEnumerator realWait()
        {
            yield return Wait.RealSeconds(1);
            Got.Add("real");
        }
    }

    /// <summary>
    /// Shares only ping with Receiver, which shows that a message does not stop at the first
    /// component that accepts it.
    /// </summary>
    private sealed class Second : Component
    {
        public int Pings;
        public void ping() => Pings++;
    }

    [Fact]
    public void Messages_reach_every_component_with_their_argument()
    {
        using var w = TestWorld.Create();
        var o = w.CreateObject("LudoGame");
        var r = o.AddComponent<Receiver>();
        var s = o.AddComponent<Second>();
        Assert.True(o.Send("ping"));
        o.Send("takeInt", 3);
        o.Send("takeBool", true);
        o.Send("takeText", "Human");
        o.Send("takeColour", Colour.Red);
        o.Send("takeTable", new ParamTable { { "Header", "Info" } });
        Assert.Equal(new[] { "ping", "int 3", "bool True", "text Human", "colour FF0000", "table Info" }, r.Got);
        Assert.Equal(1, s.Pings);
    }

    [Fact]
    public void A_message_without_receiver_writes_one_log_line()
    {
        using var w = TestWorld.Create();
        w.Log.Expect("Message \"nobodyHasThis\" has no receiver");
        w.Log.Expect("Message \"ping\" sent to a missing object");
        var o = w.CreateObject("x");
        o.AddComponent<Receiver>();
        int before = w.Log.Lines.Count;
        Assert.False(o.Send("nobodyHasThis", 1));
        Assert.Equal(before + 1, w.Log.Lines.Count);
        // A null target and a destroyed object are treated alike: Send returns false and does not
        // throw.
        Assert.False(NamedMessage.Send(null, "ping"));
        var dead = w.CreateObject("dead"); dead.Destroy();
        Assert.False(dead.Send("ping"));
    }

    [Fact]
    public void A_failing_operation_is_logged_not_thrown()
    {
        using var w = TestWorld.Create();
        w.Log.Expect("Receiver.broken");
        var o = w.CreateObject("x");
        o.AddComponent<Receiver>();
        // The result says that a receiver was found, not that it succeeded, so it is true although
        // the method throws.
        Assert.True(o.Send("broken"));
        Assert.True(w.Log.Contains("bad op"));
    }

    [Fact]
    public void Messages_reach_inactive_objects()
    {
        using var w = TestWorld.Create();
        var o = w.CreateObject("x");
        var r = o.AddComponent<Receiver>();
        o.SetActive(false);
        o.Send("ping");
        Assert.Equal(new[] { "ping" }, r.Got);
    }

    [Fact]
    public void Timed_steps_wait_game_seconds_and_frames()
    {
        using var w = TestWorld.Create();
        var r = w.CreateObject("x").AddComponent<Receiver>();
        // Sending the name of a step method starts it as a sequence, and the part before its first
        // yield runs at once, before any frame.
        r.Object.Send("walk");
        Assert.Equal(new[] { "walk 0" }, r.Got);
        w.Run(0.9f, 0.1f);
        Assert.Single(r.Got);
        // Nine steps of 0.1 s fall short of the 1 s wait and the tenth completes it. The null
        // yield then holds "walk 2" back until the next step.
        w.Run(0.1f, 0.1f);
        Assert.Equal("walk 1 at 1.0", r.Got[1]);
        Assert.Equal(2, r.Got.Count);
        w.Step(0.1f);
        Assert.Equal("walk 2", r.Got[2]);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_but_not_real_time()
    {
        using var w = TestWorld.Create();
        var r = w.CreateObject("x").AddComponent<Receiver>();
        r.StartSteps(r.walk());
        r.StartSteps(r.realWait());
        // Both sequences have begun by now. The game-time wait can never finish at scale 0, while
        // the real-time wait ends within the 2 s run.
        w.Time.Scale = 0;
        w.Run(2f, 0.1f);
        Assert.Equal(0, w.Time.Now);
        Assert.True(w.Time.RealNow > 1.9);
        Assert.Equal(new[] { "walk 0", "real" }, r.Got);
    }

    [Fact]
    public void Steps_and_delayed_calls_end_with_their_object()
    {
        using var w = TestWorld.Create();
        var a = w.CreateObject("a").AddComponent<Receiver>();
        var b = w.CreateObject("b").AddComponent<Receiver>();
        // One object is deactivated and the other destroyed, each with a call pending, and both
        // ways must drop that call.
        a.StartSteps(a.walk());
        b.CallLater("tick", 0.5f);
        a.CallLater("tick", 0.5f);
        a.Object.SetActive(false);
        b.Object.Destroy();
        w.Run(2f);
        Assert.Equal(new[] { "walk 0" }, a.Got);
        Assert.Empty(b.Got);
        a.Object.SetActive(true);
        w.Run(2f);
        Assert.Equal(new[] { "walk 0" }, a.Got); // a deactivated sequence does not resume
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_by_name()
    {
        using var w = TestWorld.Create();
        var r = w.CreateObject("x").AddComponent<Receiver>();
        // At steps of 0.05 s the call is due on the fifth, when the clock shows 0.25.
        r.CallLater("tick", 0.25f);
        w.Log.Expect("\"noSuchOperation\" not found");
        r.CallLater("noSuchOperation", 0.1f);
        w.Run(0.5f, 0.05f);
        Assert.Equal(new[] { "tick 0.25" }, r.Got);
        Assert.True(w.Log.Contains("noSuchOperation"));
        r.Got.Clear();
        // The first call comes after 0.1 s and the rest 0.2 s apart: at 0.1, 0.3 and 0.5, which
        // makes three within 0.55 s. The next would be at 0.7, after the cancel.
        r.CallRepeating("tick", 0.1f, 0.2f);
        w.Run(0.55f, 0.05f);
        Assert.Equal(3, r.Got.Count);
        r.CancelCall("tick");
        w.Run(1f, 0.05f);
        Assert.Equal(3, r.Got.Count);
    }

    [Fact]
    public void Random_is_seedable_and_excludes_the_upper_bound()
    {
        // Two worlds with the same seed must draw the same numbers. Range(0, 3) on integers gives
        // 0, 1 or 2, and 200 draws are plenty to meet the 2.
        using var a = TestWorld.Create(7);
        using var b = TestWorld.Create(7);
        var xs = Enumerable.Range(0, 200).Select(_ => a.Random.Range(0, 3)).ToArray();
        var ys = Enumerable.Range(0, 200).Select(_ => b.Random.Range(0, 3)).ToArray();
        Assert.Equal(xs, ys);
        Assert.DoesNotContain(3, xs);
        Assert.Contains(2, xs);
        Assert.All(Enumerable.Range(0, 100).Select(_ => a.Random.Range(1f, 2f)), f => Assert.InRange(f, 1f, 2f));
    }

    [Fact]
    public void Physics_steps_run_every_fifty_milliseconds_of_game_time()
    {
        using var w = TestWorld.Create();
        var c = w.CreateObject("x").AddComponent<Counter>();
        // About 50 steps in a second puts them 20 ms apart. Frames of 1/240 s are shorter than
        // that, so many have no physics step; frames of 1/15 s have to run three or four each. A
        // step either way is allowed for time left over between frames.
        w.Run(1f, 1 / 240f);
        Assert.InRange(c.Steps, 49, 51);
        c.Steps = 0;
        w.Run(1f, 1 / 15f);
        Assert.InRange(c.Steps, 49, 51);
    }

    private sealed class Counter : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }
}
