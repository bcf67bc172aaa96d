/*
 * Drives the tween system through a whole World: a test starts tweens with w.Tweens, lets
 * simulated time pass with w.Run, then checks the objects, the log and the messages received.
 * Setup supplies the world, an object to animate and a Host component that records completion and
 * update calls by method name. The tests cover exact end values, replacement by kind, stopping,
 * axis limits, rotation paths, time scale, delays, destroyed objects and failing callbacks.
 * Intermediate checks allow a tolerance, since a frame seldom falls exactly on the wanted moment.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Tweens;

public class TweenTests
{
    /// <summary>Records the calls a tween makes on it, and what its object looked like at that moment.</summary>
    private sealed class Host : Component
    {
        /// <summary>
        /// Holds the messages in order of arrival, so tests can check sequence as well as number.
        /// </summary>
        public readonly List<string> Calls = new();
        public readonly List<float> Values = new();
        /// <summary>
        /// The object whose state endMove copies and which vanish destroys; Setup points it at the
        /// animated object.
        /// </summary>
        public SceneObject? Watched;
        public Vector3 PositionAtCall, ScaleAtCall;
        public Quaternion RotationAtCall;

        /// <summary>
        /// Tweens find these methods by name from strings such as "endMove", so renaming one breaks
        /// tests without a compile error.
        /// </summary>
        public void endMove()
        {
            Calls.Add("endMove");
            // The state is copied during the call, because a check after the run could not tell
            // whether the final value was set before or after the message.
            if (Watched != null) { PositionAtCall = Watched.LocalPosition; ScaleAtCall = Watched.LocalScale; RotationAtCall = Watched.LocalRotation; }
        }
        public void endWith(int n) => Calls.Add($"endWith {n}");
        public void first() => Calls.Add("first");
        public void second() => Calls.Add("second");
        public void fade(float v) { Values.Add(v); Calls.Add("fade"); }
        /// <summary>
        /// Empty on purpose: it gives a second update name with a real receiver, without adding to
        /// Values.
        /// </summary>
        public void glow(float v) { }
        public void vanish() => Watched?.Destroy();
    }

    /// <summary>A widget whose colour tweens drive.</summary>
    private sealed class Tint : Component, IColourTarget
    {
        public Colour TweenColour { get; set; } = Colour.White;
    }

    /// <summary>Slides its object along x every frame, as game code might while a tween runs.</summary>
    private sealed class SlideX : Component
    {
        /// <summary>
        /// Moves by a fixed 0.1 a frame, whatever the frame's length, so the distance depends on
        /// the frame count.
        /// </summary>
        protected override void OnFrame() => Object.LocalPosition += new Vector3(0.1f, 0, 0);
    }

    /// <summary>
    /// The host sits on its own object, so destroying or replacing tweens on obj leaves the
    /// receiver alive. The caller owns the world and has to dispose it.
    /// </summary>
    private static (World w, SceneObject obj, Host host) Setup()
    {
        var w = TestWorld.Create();
        var obj = w.CreateObject("Thing");
        var host = w.CreateObject("LudoGame").AddComponent<Host>();
        host.Watched = obj;
        return (w, obj, host);
    }

    /// <summary>
    /// Compares by the angle between the rotations, since q and -q are the same attitude with
    /// different components.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual, float degrees = 0.05f)
        => Assert.True(MathX.Angle(expected, actual) < degrees, $"off by {MathX.Angle(expected, actual)}°");

    [Theory]
    [InlineData("move")]
    [InlineData("scale")]
    [InlineData("rotate")]
    [InlineData("value")]
    [InlineData("colour")]
    public void Completion_fires_once_after_the_exact_final_value(string kind)
    {
        var (w, obj, host) = Setup();
        // A deconstructed tuple cannot be declared with using, so this second variable disposes
        // the world when the test ends.
        using var _ = w;
        var renderer = MeshRenderer.Add(obj, Mesh.Of(PrimitiveKind.Box), new Material(Colour.Black));
        // Uneven decimals, so that a result which is merely interpolated close to the target fails
        // the exact comparison.
        var target = new Vector3(1.2345f, -2.3456f, 3.4567f);
        var colour = new Colour(0.3f, 0.6f, 0.9f, 0.45f);
        int actions = 0;
        float lastValue = float.NaN;
        var tween = kind switch
        {
            "move" => w.Tweens.MoveTo(obj, target, 0.5f, "easeOutBack").Local(),
            "scale" => w.Tweens.ScaleTo(obj, target, 0.5f, "easeOutElastic"),
            "rotate" => w.Tweens.RotateTo(obj, new Vector3(10, 200, 30), 0.5f, "easeInOutCubic").Local(),
            "value" => w.Tweens.Value(obj, 3, 7.25f, 0.5f, "easeInBack").OnUpdate(v => lastValue = v),
            _ => w.Tweens.ColourTo(obj, colour, 0.5f, "easeInOutSine"),
        };
        // Both completions have to be kept: the second OnComplete adds to the first and does not
        // replace it.
        tween.OnComplete(host.Object, "endMove").OnComplete(() =>
        {
            actions++;
            Assert.Equal(new[] { "endMove" }, host.Calls); // the message comes first
        });

        // 0.4 s falls short of the 0.5 s duration, so a completion here would be early.
        w.Run(0.4f, 1 / 70f);
        Assert.Empty(host.Calls);
        // Runs far past the end, which gives a wrongly repeated completion time to show up in the
        // lists.
        w.Run(1.5f, 1 / 70f);

        Assert.Equal(new[] { "endMove" }, host.Calls);
        Assert.Equal(1, actions);
        Assert.False(tween.IsRunning);
        switch (kind)
        {
            case "move": Assert.Equal(target, host.PositionAtCall); break;
            case "scale": Assert.Equal(target, host.ScaleAtCall); break;
            case "rotate":
                // The expected rotation comes from setting the same angles directly on a fresh
                // object, so the tween must end on the identical quaternion and not just a near
                // one.
                var reference = w.CreateObject("Reference");
                reference.LocalEulerAngles = new Vector3(10, 200, 30);
                Assert.Equal(reference.LocalRotation, host.RotationAtCall);
                break;
            case "value": Assert.Equal(7.25f, lastValue); break;
            default: Assert.Equal(colour, renderer.Material.Colour); break;
        }
    }

    [Fact]
    public void A_new_tween_of_the_same_kind_replaces_the_running_one()
    {
        var (w, obj, host) = Setup();
        using var _ = w;
        var first = w.Tweens.MoveTo(obj, new Vector3(10, 0, 0), 1f).OnComplete(host.Object, "first");
        var scale = w.Tweens.ScaleTo(obj, 2f, 1f).OnComplete(host.Object, "endWith", 2);
        w.Run(0.5f);
        var second = w.Tweens.MoveTo(obj, new Vector3(0, 5, 0), 1f).OnComplete(host.Object, "second");
        Assert.False(first.IsRunning);
        Assert.True(scale.IsRunning); // another kind is left alone
        w.Run(2f);

        // The scale tween ends at 1 s and the second move, started at 0.5 s, at 1.5 s, hence this
        // order. The replaced move sends no completion.
        Assert.Equal(new[] { "endWith 2", "second" }, host.Calls);
        Assert.Equal(new Vector3(0, 5, 0), obj.Position);
        Assert.Equal(new Vector3(2f), obj.LocalScale);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Value_tweens_of_one_object_replace_each_other_only_when_they_send_the_same_update()
    {
        var (w, _, host) = Setup();
        using var __ = w;
        var game = host.Object; // hosts several components, each with its own fades
        var fadeA = w.Tweens.Value(game, 1, 0, 1f).OnUpdate(game, "fade").OnComplete(game, "first");
        var other = w.Tweens.Value(game, 0, 5, 1f).OnUpdate(game, "glow").OnComplete(game, "second");
        w.Run(0.3f);
        // The update message is part of what identifies a value tween: "fade" replaces "fade",
        // while "glow" on the same object carries on.
        var fadeB = w.Tweens.Value(game, 1, 0.5f, 0.5f).OnUpdate(game, "fade").OnComplete(game, "endMove");
        Assert.False(fadeA.IsRunning);
        Assert.True(other.IsRunning);
        w.Run(1.5f);
        Assert.DoesNotContain("first", host.Calls);
        Assert.Contains("second", host.Calls);
        Assert.Contains("endMove", host.Calls);
        // fadeB ends at 0.8 s on 0.5. Had fadeA gone on, it would have ended at 1 s and left 0 as
        // the last value.
        Assert.Equal(0.5f, host.Values[^1]);
        Assert.False(fadeB.IsRunning);
    }

    [Fact]
    public void Spinning_and_turning_are_one_kind_so_a_turn_replaces_a_spin()
    {
        var (w, obj, host) = Setup();
        using var _ = w;
        w.Tweens.RotateBy(obj, new Vector3(3, 2, 1), 1f).OnComplete(host.Object, "first");
        w.Run(0.2f);
        // Neither tween is marked Local, and the target is checked as a world rotation; a spin
        // still running would turn the object away from it.
        w.Tweens.RotateTo(obj, new Vector3(0, 90, 0), 0.3f).OnComplete(host.Object, "second");
        w.Run(1.5f);
        Assert.Equal(new[] { "second" }, host.Calls);
        AssertNear(MathX.Euler(0, 90, 0), obj.Rotation);
    }

    [Fact]
    public void Stop_ends_one_kind_and_StopAll_every_kind_without_completion()
    {
        var (w, obj, host) = Setup();
        using var _ = w;
        w.Tweens.MoveTo(obj, new Vector3(4, 0, 0), 1f).OnComplete(host.Object, "first");
        w.Tweens.ScaleTo(obj, 3f, 1f).OnComplete(host.Object, "second");
        w.Tweens.Value(obj, 0, 1, 1f).OnComplete(host.Object, "endMove");
        w.Run(0.5f);
        w.Tweens.Stop(obj, TweenKind.Move);
        Assert.False(w.Tweens.IsRunning(obj, TweenKind.Move));
        Assert.True(w.Tweens.IsRunning(obj, TweenKind.Scale));
        // Read after the move is stopped and before more time passes, so any later drift shows
        // against it.
        var stoppedAt = obj.Position;
        w.Tweens.StopAll(obj);
        Assert.False(w.Tweens.IsRunning(obj));
        w.Run(2f);
        // 2.5 s is well past the three 1 s durations, so a completion merely postponed by stopping
        // would have arrived by now.
        Assert.Empty(host.Calls);
        Assert.Equal(stoppedAt, obj.Position);
        Assert.Equal(0, w.Tweens.RunningCount);
    }

    [Fact]
    public void A_move_along_chosen_axes_leaves_the_others_to_whoever_moves_them()
    {
        var (w, obj, _) = Setup();
        using var __ = w;
        // World height under a turned, offset parent: the captured pawn rising while its horizontal place stays.
        var parent = w.CreateObject("Board");
        parent.LocalPosition = new Vector3(5, 1, -2);
        parent.LocalRotation = MathX.Euler(0, 30, 0);
        var pawn = w.CreateObject("Pawn", parent);
        pawn.LocalPosition = new Vector3(1, 0, 2);
        var start = pawn.Position;
        // The 99s are bait: a tween that ignored OnlyAxes would pull x and z towards them.
        w.Tweens.MoveTo(pawn, new Vector3(99, 7, 99), 1.2f, "easeInCubic").OnlyAxes(TweenAxes.Y);
        w.Run(0.6f);
        Assert.Equal(start.X, pawn.Position.X, 4);
        Assert.Equal(start.Z, pawn.Position.Z, 4);
        // Halfway, easeInCubic has covered 0.125 of the way, so the height is about 1 + 6 * 0.125
        // = 1.75, well inside the range.
        Assert.InRange(pawn.Position.Y, start.Y + 0.1f, 6.9f);
        w.Run(1f);
        // Setting a world height under a turned parent goes through local coordinates, so x and z
        // may pick up rounding errors; hence the tolerance.
        Assert.Equal(new Vector3(start.X, 7, start.Z), pawn.Position, new Vec3Near(1e-4f));

        // Local y of a panel button while another component slides it along x.
        obj.AddComponent<SlideX>();
        w.Tweens.MoveTo(obj, new Vector3(-800, 320, 0), 0.5f, "easeInCubic").Local().OnlyAxes(TweenAxes.Y);
        w.Run(1f);
        Assert.Equal(320, obj.LocalPosition.Y);
        // SlideX adds 0.1 a frame, so passing 5 takes more than 50 frames in that second. A tween
        // that also wrote x would have drawn it towards -800.
        Assert.True(obj.LocalPosition.X > 5, "the tween fought the slide along x");
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Spinning_by_whole_turns_ends_at_the_start_attitude()
    {
        var (w, obj, host) = Setup();
        using var _ = w;
        var start = MathX.Euler(10, 20, 30);
        obj.LocalRotation = start;
        // RotateBy counts in whole turns, not degrees: two about x and one about z, which together
        // lead back to the start.
        w.Tweens.RotateBy(obj, new Vector3(2, 0, 1), 1f, "easeInQuint").OnComplete(host.Object, "endMove");
        w.Run(0.7f);
        // At 0.7 s easeInQuint has covered about 0.17 of the way, some 121° about x and 60° about
        // z. This rules out a tween that skips whole turns as no change.
        Assert.True(MathX.Angle(start, obj.LocalRotation) > 5, "it did not turn");
        w.Run(0.5f);
        Assert.Single(host.Calls);
        AssertNear(start, host.RotationAtCall, 0.01f);

        // A quarter turn about its own y axis, which is tilted by the start attitude.
        w.Tweens.RotateBy(obj, new Vector3(0, 0.25f, 0), 0.5f);
        w.Run(1f);
        // Multiplying on the right turns about the object's own axis; with the factors swapped it
        // would be the parent's y axis.
        AssertNear(start * MathX.AngleAxis(90, MathX.Up), obj.LocalRotation);
    }

    [Fact]
    public void Turning_to_angles_takes_the_short_way_round_each_axis()
    {
        var (w, obj, _) = Setup();
        using var __ = w;
        obj.LocalRotation = MathX.Euler(0, 350, 0);
        w.Tweens.RotateTo(obj, new Vector3(0, 10, 0), 1f).Local();
        w.Run(0.5f);
        // From 350° to 10° is 20° forwards through 360°, so halfway lies at 0°. The long way, 340°
        // backwards, would pass 180° instead. The wider tolerance covers the frame that does not
        // fall exactly on half.
        AssertNear(MathX.Euler(0, 0, 0), obj.LocalRotation, 0.5f); // through 0°, not through 180°
        w.Run(1f);
        AssertNear(MathX.Euler(0, 10, 0), obj.LocalRotation);

        // World angles of a child under a turned parent.
        var parent = w.CreateObject("Turned");
        parent.LocalRotation = MathX.Euler(0, 45, 0);
        var child = w.CreateObject("Child", parent);
        w.Tweens.RotateTo(child, new Vector3(0, 90, 0), 0.3f);
        w.Run(0.5f);
        AssertNear(MathX.Euler(0, 90, 0), child.Rotation);
        // The world target of 90° less the parent's 45° leaves 45° for the child itself.
        AssertNear(MathX.Euler(0, 45, 0), child.LocalRotation);
    }

    [Fact]
    public void Time_scale_0_freezes_game_time_tweens_but_not_real_time_ones()
    {
        var (w, obj, host) = Setup();
        using var _ = w;
        var other = w.CreateObject("Menu");
        w.Tweens.MoveTo(obj, new Vector3(10, 0, 0), 1f).OnComplete(host.Object, "first");
        // Delay and duration together take 1.5 s of real time. The delay is still running when the
        // scale drops to 0, so it has to ignore the scale too.
        w.Tweens.ScaleTo(other, 3f, 1f).Delay(0.5f).RealTime().OnComplete(host.Object, "second");
        w.Run(0.25f);
        var frozenAt = obj.Position;
        Assert.True(frozenAt.X > 0);

        w.Time.Scale = 0;
        w.Run(2f);
        Assert.Equal(frozenAt, obj.Position);
        Assert.Equal(new[] { "second" }, host.Calls);
        Assert.Equal(new Vector3(3), other.LocalScale);

        w.Time.Scale = 1;
        w.Run(1f);
        // The move had used 0.25 s before the freeze and needs 0.75 s more, which fits into this
        // last second.
        Assert.Equal(new[] { "second", "first" }, host.Calls);
        Assert.Equal(new Vector3(10, 0, 0), obj.Position);
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_the_object_is_when_the_delay_ends()
    {
        var (w, obj, _) = Setup();
        using var __ = w;
        w.Tweens.MoveTo(obj, new Vector3(0, 10, 0), 1f).Delay(0.5f);
        w.Run(0.3f);
        Assert.Equal(Vector3.Zero, obj.Position);
        obj.Position = new Vector3(0, 4, 0);
        w.Run(0.7f); // 0.5 s into the 1 s tween, linear from 4
        // The new start of 4 gives 4 + (10 - 4) * 0.5 = 7. A start taken when the tween was
        // created would give 5.
        Assert.Equal(7f, obj.Position.Y, 1);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_ends_silently()
    {
        var (w, obj, host) = Setup();
        using var _ = w;
        obj.AddComponent<Tint>(); // its components tell the tweens when it goes
        var bare = w.CreateObject("Bare"); // no components: the tween finds out for itself
        var t1 = w.Tweens.MoveTo(obj, new Vector3(5, 0, 0), 1f).OnComplete(host.Object, "first").OnUpdate(host.Object, "fade");
        var t2 = w.Tweens.ScaleTo(bare, 2f, 1f).OnComplete(host.Object, "second");
        // A tween that destroys the other object from its completion, in the middle of a frame.
        var killer = w.CreateObject("Killer");
        // Completes at 0.3 s and calls vanish, which destroys obj while its move tween is still
        // under way.
        w.Tweens.Value(killer, 0, 1, 0.3f).OnComplete(host.Object, "vanish");
        w.Run(0.2f);
        // Destroyed between two frames, whereas obj goes during one; both ways must end the tween
        // without a completion.
        bare.Destroy();
        w.Run(2f);

        Assert.True(obj.IsDestroyed);
        Assert.False(t1.IsRunning);
        Assert.False(t2.IsRunning);
        Assert.DoesNotContain("first", host.Calls);
        Assert.DoesNotContain("second", host.Calls);
        Assert.Equal(0, w.Tweens.RunningCount);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
        // Starting one on a destroyed object is a warning, never an exception.
        Assert.False(w.Tweens.MoveTo(obj, Vector3.One, 1f).OnComplete(host.Object, "first").IsRunning);
        Assert.True(w.Log.Contains("Move tween not started"));
    }

    [Fact]
    public void An_unknown_ease_name_warns_once_and_moves_linearly()
    {
        var (w, obj, host) = Setup();
        using var _ = w;
        w.Tweens.MoveTo(obj, new Vector3(8, 0, 0), 1f, "easeOutWobble").OnComplete(host.Object, "endMove");
        w.Run(0.5f);
        // Linear at half time gives 8 * 0.5 = 4; nearly any other curve but the symmetric in-out
        // ones would miss it.
        Assert.Equal(4f, obj.Position.X, 3);
        w.Run(1f);
        Assert.Equal(new[] { "endMove" }, host.Calls);
        Assert.Equal(1, w.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("easeOutWobble")));
    }

    [Fact]
    public void A_value_tween_hands_each_value_to_the_named_update_then_completes()
    {
        var (w, obj, host) = Setup();
        using var _ = w;
        w.Tweens.Value(host.Object, 1, 0, 0.9f, "easeInBack").OnUpdate(host.Object, "fade").OnComplete(host.Object, "endWith", 7);
        w.Run(1.5f);
        // 50 values within 0.9 s need about 56 frames a second, so an update that skipped frames
        // would fall short.
        Assert.True(host.Values.Count >= 50);
        Assert.Contains(host.Values, v => v > 1); // easeInBack pulls back above the start first
        Assert.Equal(0f, host.Values[^1]);
        // The final value has to be delivered before the completion, so the last two calls are the
        // update and then the end.
        Assert.Equal("fade", host.Calls[^2]);
        Assert.Equal("endWith 7", host.Calls[^1]);

        // An update nobody receives is reported once when the tween starts, not every frame.
        w.Tweens.Value(obj, 0, 1, 0.5f).OnUpdate(obj, "nothingHere");
        w.Run(1f);
        Assert.Equal(1, w.Log.Count("nothingHere"));
    }

    [Fact]
    public void Colour_and_alpha_tweens_drive_a_colour_target_or_a_mesh_renderer()
    {
        var (w, obj, _) = Setup();
        using var __ = w;
        var tint = obj.AddComponent<Tint>();
        w.Tweens.ColourTo(obj, Colour.Red, 1f);
        w.Run(0.5f);
        // From white to red, green falls from 1 to 0 and so stands near 0.5 at half time; red
        // would stay at 1 and prove nothing.
        Assert.Equal(0.5f, tint.TweenColour.g, 2);
        w.Run(1f);
        Assert.Equal(Colour.Red, tint.TweenColour);

        var marker = w.CreateObject("Marker");
        var r = MeshRenderer.Add(marker, Mesh.Of(PrimitiveKind.Box), new Material(new Colour(0.2f, 0.4f, 0.6f, 1)));
        w.Tweens.AlphaTo(marker, 0f, 0.5f);
        w.Run(1f);
        // The three colour parts must come through exactly, since an alpha tween may change
        // nothing but the fourth.
        Assert.Equal(new Colour(0.2f, 0.4f, 0.6f, 0f), r.Material.Colour);

        var plain = w.CreateObject("Plain");
        // The object has neither a colour target nor a mesh renderer, so the tween does not start
        // and the log says why.
        Assert.False(w.Tweens.ColourTo(plain, Colour.Blue, 1f).IsRunning);
        Assert.True(w.Log.Contains("nothing coloured"));
    }

    [Fact]
    public void A_handle_of_an_ended_tween_does_not_touch_the_tween_that_reuses_its_record()
    {
        var (w, obj, host) = Setup();
        using var _ = w;
        var old = w.Tweens.MoveTo(obj, Vector3.One, 0.1f);
        w.Run(0.5f);
        var fresh = w.Tweens.ScaleTo(obj, 2f, 0.5f);
        // Acting on a stale handle must do nothing. Were it to reach the new tween, the host would
        // receive "first", and the 10 s delay would keep the scale from ending within the next
        // second.
        old.OnComplete(host.Object, "first").Delay(10f);
        old.Stop();
        Assert.True(fresh.IsRunning);
        w.Run(1f);
        Assert.Empty(host.Calls);
        Assert.Equal(new Vector3(2f), obj.LocalScale);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        var (w, obj, host) = Setup();
        using var _ = w;
        // Both expected messages are announced to the log before the run that raises them.
        w.Log.Expect("bad update");
        w.Log.Expect("bad end");
        w.Tweens.Value(obj, 0, 1, 0.2f).OnUpdate(v => throw new InvalidOperationException("bad update"))
            .OnComplete(() => throw new InvalidOperationException("bad end"));
        // A healthy tween with the same duration runs alongside, and its arrival shows that the
        // exceptions did not cut the tween update short.
        w.Tweens.MoveTo(host.Object, Vector3.One, 0.2f).OnComplete(host.Object, "endMove");
        w.Run(0.5f);
        Assert.True(w.Log.Contains("bad update"));
        Assert.True(w.Log.Contains("bad end"));
        Assert.Equal(new[] { "endMove" }, host.Calls);
    }
}
