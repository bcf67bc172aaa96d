/*
 * Drives a whole game through HeadlessHost, without a window, and checks that scripted keys, text,
 * touches, swipes and time arrive as a game would see them. Make builds a small scene with a
 * camera, a box to touch and a KeyNotes component, which writes down the input it meets in each
 * frame. The tests call the host, which runs the frames, and then read the notes, the gesture
 * events, the clock or the kept log lines.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Host;

/// <summary>Notes what the player did, frame by frame.</summary>
public sealed class KeyNotes : Component
{
    public readonly List<string> notes = new();
    /// <summary>
    /// Counts frames with the key held, not presses: a press that lasted two frames would make it
    /// 2.
    /// </summary>
    public int spaceFramesDown;

    protected override void OnFrame()
    {
        var i = World.Input;
        if (i.IsKeyDown(Key.Space)) spaceFramesDown++;
        if (i.WasKeyPressed(Key.Space)) notes.Add("space");
        // Text is noted before Backspace and Enter, so this order decides the notes when they
        // share a frame.
        if (i.TypedText.Length > 0) notes.Add(i.TypedText);
        if (i.WasKeyPressed(Key.Backspace)) notes.Add("<bs>");
        if (i.WasKeyPressed(Key.Enter)) notes.Add("<enter>");
    }
}

public class HostTests
{
    private static HeadlessHost Make(out KeyNotes notes)
    {
        // A lambda cannot assign an out parameter, so the component passes through this local. The
        // host runs the callback while it is being constructed, so it is filled before it is read
        // below.
        KeyNotes? n = null;
        var host = new HeadlessHost(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Position = new Vector3(0, 5, -10);
            cam.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            var die = w.CreateObject("DiceControl");
            die.AddComponent<BoxCollider>();
            n = w.CreateObject("Notes").AddComponent<KeyNotes>();
            w.Log.Info("scene built");
        });
        notes = n!;
        return host;
    }

    [Fact]
    public void Keys_and_typing_reach_the_game_as_a_person_makes_them()
    {
        using var host = Make(out var notes);
        host.PressKey(Key.Space);
        Assert.Equal(1, notes.spaceFramesDown);
        // Text between control characters arrives as one run, "\b" as a Backspace press, and
        // "\r\n" as a single Enter, not two.
        host.Type("ab\bc\r\n");
        Assert.Equal(new[] { "space", "ab", "<bs>", "c", "<enter>" }, notes.notes);
        Assert.False(host.World.Input.IsKeyDown(Key.Enter));
    }

    [Fact]
    public void Touches_by_object_name_and_by_screen_point_are_touch_starts_on_that_object()
    {
        using var host = Make(out _);
        var seen = new List<string?>();
        // A touch on empty space is raised too, with no picked object, so null is noted for it.
        host.World.Touch.On_TouchStart += g => seen.Add(g.pickedObject?.Name);
        Assert.True(host.Touch("DiceControl"));
        // An unknown name returns false and is logged, but raises no touch: the list at the end
        // holds no entry for it.
        Assert.False(host.Touch("NoSuchThing"));
        Assert.True(host.LogContains("NoSuchThing"));

        var cam = host.World.FindObject("Main Camera")!.GetComponent<Camera>()!;
        // The camera looks at the origin, where the box lies, so this point falls on it.
        var px = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal("DiceControl", host.TouchScreen(new Vector2(px.X, px.Y))?.Name);
        Assert.Null(host.TouchScreen(new Vector2(5, 5)));
        Assert.Equal(new[] { "DiceControl", "DiceControl", null }, seen);
    }

    [Fact]
    public void A_swipe_arrives_with_its_movement_and_time()
    {
        using var host = Make(out _);
        Gesture? got = null;
        host.World.Touch.On_Swipe += g => got = g;
        host.Swipe(12, -4, 0.05f);
        Assert.NotNull(got);
        Assert.Equal(new Vector2(12, -4), got!.deltaPosition);
        Assert.Equal(0.05f, got.deltaTime);
    }

    [Fact]
    public void Time_runs_in_fixed_frames_and_the_log_is_kept()
    {
        using var host = new HeadlessHost(null, new HostOptions { FrameSeconds = 1 / 30f });
        // One second at 1/30 s is 30 frames. The wait for 1.5 s then adds 15 more, and the
        // hopeless wait gives up after its 0.5 s, at 2.0.
        host.RunFor(1f);
        Assert.Equal(30, host.World.Time.FrameNumber);
        Assert.True(host.RunUntil(() => host.World.Time.Now >= 1.5, 5));
        Assert.Equal(1.5, host.World.Time.Now, 3);
        Assert.False(host.RunUntil(() => false, 0.5f));
        Assert.Equal(2.0, host.World.Time.Now, 3);

        using var built = Make(out _);
        Assert.True(built.LogContains("scene built"));
        built.World.Log.Warning("later");
        Assert.Equal("later", built.LogTexts.Last());

        // Frames of no time never add up to a wait: each wait is one frame, not an endless loop.
        host.FrameSeconds = 0;
        long frame = host.World.Time.FrameNumber;
        host.RunFor(2f);
        Assert.False(host.RunUntil(() => false, 1f));
        Assert.Equal(frame + 2, host.World.Time.FrameNumber);
    }

    [Fact]
    public void A_long_run_keeps_only_the_newest_log_lines()
    {
        using var host = new HeadlessHost(null, new HostOptions());
        for (int i = 0; i < HeadlessHost.MaxLogLinesKept + 10; i++) host.World.Log.Info("line " + i);
        // Only a range is checked, so trimming may drop many lines at once, provided at least half
        // the limit stays. Counting starts at 0, so the last line is the limit plus 9.
        Assert.InRange(host.LogLines.Count, HeadlessHost.MaxLogLinesKept / 2, HeadlessHost.MaxLogLinesKept);
        Assert.Equal("line " + (HeadlessHost.MaxLogLinesKept + 9), host.LogTexts.Last());
    }
}
