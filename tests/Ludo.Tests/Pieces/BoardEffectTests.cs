/*
 * Steps small worlds through the board's visual effects: field decals, start markers, the effect
 * controller with its emitters, the capture puff and the santa hats. A test builds its scene,
 * drives the component directly or by a named message, advances time in physics steps or seconds,
 * and reads the outcome from materials, cameras, particle counts or recorded messages. Decals and
 * markers both walk through a list of flashColors, with flashPosition 10 as the resting value. The
 * tuple helpers hand over a live world, which the calling test must dispose; that is the reason
 * for the extra using lines.
 */
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Content.Characters;
using Ludo.Content.Effects;

namespace Ludo.Tests.Pieces;

public class DecalAndMarkerTests
{
    /// <summary>
    /// Ordered red, blue, yellow, green, the order in which setColor picks from decalMaterials. The
    /// alpha of 0.8 is not 1, so a flash that lost the transparency would be noticed.
    /// </summary>
    private static readonly Colour[] Looks =
    {
        new(0.9f, 0.2f, 0.2f, 0.8f), new(0.2f, 0.3f, 0.9f, 0.8f), new(0.9f, 0.9f, 0.2f, 0.8f), new(0.2f, 0.8f, 0.3f, 0.8f),
    };

    private static (World w, decalFlash decal, MeshRenderer r) Decal()
    {
        var w = TestWorld.Create();
        var field = w.CreateObject("Field 12");
        var d = w.CreateObject("Decal", field);
        var r = MeshRenderer.Add(d, Mesh.Of(PrimitiveKind.Plane), new Material(Colour.White));
        // Switched off before the component is added, so a visible decal in a test is the work of
        // the colour call.
        r.Enabled = false;
        var df = d.AddComponent<decalFlash>();
        df.decalMaterials = Looks.Select((c, i) => new Material(c, "decal " + i)).ToArray();
        // The first step comes after the materials are set, so the component's first frame already
        // has them.
        w.Step(1 / 60f);
        return (w, df, r);
    }

    [Theory]
    [InlineData(FieldStatus.fieldColorEnum.Red, 0)]
    [InlineData(FieldStatus.fieldColorEnum.Blue, 1)]
    [InlineData(FieldStatus.fieldColorEnum.Yellow, 2)]
    [InlineData(FieldStatus.fieldColorEnum.Green, 3)]
    public void A_decal_shows_the_look_of_the_walking_pawns_colour_until_stopped(FieldStatus.fieldColorEnum c, int look)
    {
        var (w, df, r) = Decal();
        using var _ = w;
        NamedMessage.Send(df.Object, "setColor", c);
        Assert.True(r.Enabled);
        Assert.Same(df.decalMaterials[look], r.Material);
        Assert.Equal(Looks[look], df.myCol);

        // Steady: physics steps change nothing.
        w.Run(0.5f);
        Assert.Equal(Looks[look], r.Material.Colour);

        df.stop();
        Assert.False(r.Enabled);
        Assert.False(df.flash);
        // 10 is one past the last index of the ten flash colours, so the next flash begins by
        // showing 9.
        Assert.Equal(10, df.flashPosition);
    }

    [Fact]
    public void A_neutral_colour_keeps_the_decals_look()
    {
        var (w, df, r) = Decal();
        using var _ = w;
        df.setColor(FieldStatus.fieldColorEnum.Green);
        // Neutral has no look of its own: the decal stays visible with the green material at index
        // 3.
        df.setColor(FieldStatus.fieldColorEnum.Neutral);
        Assert.True(r.Enabled);
        Assert.Same(df.decalMaterials[3], r.Material);
    }

    [Fact]
    public void A_flashing_decal_steps_every_third_physics_step_down_and_up_keeping_its_alpha()
    {
        var (w, df, r) = Decal();
        using var _ = w;
        df.setColorAndFlash(FieldStatus.fieldColorEnum.Blue);
        var blue = Looks[1];
        for (int i = 0; i < 10; i++)
        {
            // The brightness factor rises from 0.4 at index 0 to 1.3 at index 9, with the plain
            // colour at index 6. For the 0.9 component of blue that gives 0.36 up to 1.17, so the
            // stored flash colours are not cut off at 1.
            float k = 0.1f * (4 + i);
            Assert.Equal(blue.r * k, df.flashColors[i].r, 5);
            Assert.Equal(blue.g * k, df.flashColors[i].g, 5);
            Assert.Equal(blue.b * k, df.flashColors[i].b, 5);
        }

        var positions = new List<int>();
        // 22 changes of three steps each: ten going down from 9 to 0, nine going up from 1 to 9
        // and three going down again to 6. The ends 0 and 9 are shown once at each turn, not
        // twice.
        for (int step = 1; step <= 3 * 22; step++)
        {
            w.Step(World.PhysicsStepSeconds);
            // On the two steps in between the position must hold, at 10 before the first change
            // and at the last recorded value afterwards.
            if (step % 3 == 0)
            {
                positions.Add(df.flashPosition);
                var c = r.Material.Colour;
                // The alpha comes from the decal's own colour and not from the flash list, so only
                // the brightness moves.
                Assert.Equal(df.flashColors[df.flashPosition].WithAlpha(blue.a), c);
            }
            else Assert.Equal(positions.Count == 0 ? 10 : positions[^1], df.flashPosition);
        }
        Assert.Equal(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 8, 7, 6 }, positions);
        // The shared look of blue decals is not changed by this one's flash.
        Assert.Equal(blue, df.decalMaterials[1].Colour);
        // The flash paints a material of its own. Painting the shared one would tint other decals
        // that show the same look.
        Assert.NotSame(df.decalMaterials[1], r.Material);

        // A steady colour ends the flash and puts back the shared material itself, not a copy with
        // an equal colour.
        df.setColor(FieldStatus.fieldColorEnum.Blue);
        Assert.False(df.flash);
        Assert.Same(df.decalMaterials[1], r.Material);
    }

    /// <summary>
    /// No step is run here: homeFlash has its own colour and its flash colours ready as soon as it
    /// is added, and the tests read them straight away.
    /// </summary>
    private static (World w, homeFlash hf, MeshRenderer r) Marker(Colour c)
    {
        var w = TestWorld.Create();
        var m = w.CreateObject("start_square_blue");
        var r = MeshRenderer.Add(m, Mesh.Of(PrimitiveKind.Box), new Material(c));
        var hf = m.AddComponent<homeFlash>();
        return (w, hf, r);
    }

    [Fact]
    public void The_marker_of_the_seat_on_turn_pulses_and_gets_exactly_its_own_colour_back_on_the_next_physics_step()
    {
        var own = new Colour(0.2f, 0.4f, 0.95f, 0.9f);
        var (w, hf, r) = Marker(own);
        using var _ = w;
        Assert.Equal(own, hf.myCol);
        // From a bright tint of its colour down to its colour: never darker than itself.
        Assert.Equal(own, hf.flashColors[9]);
        // The brightest tint lifts red from 0.2 to above 0.5 and green from 0.4 to above 0.7.
        Assert.True(hf.flashColors[0].r > own.r + 0.3f && hf.flashColors[0].g > own.g + 0.3f);
        Assert.All(hf.flashColors, c => Assert.True(c.r >= own.r && c.g >= own.g && c.b >= own.b, $"{c} is darker than {own}"));
        // Still the seat's hue: blue stays the strongest channel.
        Assert.All(hf.flashColors, c => Assert.True(c.b > c.r && c.b > c.g));

        hf.flash = true;
        var seen = new HashSet<Colour>();
        // At three steps to a change, 60 steps make 20 changes, enough to pass through the ten
        // colours.
        for (int i = 0; i < 60; i++) { w.Step(World.PhysicsStepSeconds); seen.Add(r.Material.Colour); }
        Assert.True(seen.Count >= 10);
        Assert.All(seen, c => Assert.Equal(own.a, c.a));
        Assert.True(hf.resetColor);
        // The pulse has to be caught away from its own colour, or the restoring below would prove
        // nothing.
        Assert.NotEqual(own, r.Material.Colour);

        hf.flash = false;
        // resetColor marks that the marker still owes its own colour back. The first step with
        // flash off pays that debt, clears the flag and returns the counters to their starting
        // values.
        w.Step(World.PhysicsStepSeconds);
        Assert.Equal(own, r.Material.Colour);
        Assert.False(hf.resetColor);
        Assert.Equal(10, hf.flashPosition);
        Assert.False(hf.flashDirection);
        Assert.Equal(0, hf.delayCounter);

        // A fresh pulse starts from the top again.
        hf.flash = true;
        for (int i = 0; i < 3; i++) w.Step(World.PhysicsStepSeconds);
        // With the delay counter back at 0, three steps make exactly one change, from 10 to 9.
        Assert.Equal(9, hf.flashPosition);
    }

    [Fact]
    public void Markers_that_share_a_look_pulse_on_their_own()
    {
        using var w = TestWorld.Create();
        var shared = new Material(new Colour(0.9f, 0.1f, 0.1f));
        var a = w.CreateObject("A"); var ra = MeshRenderer.Add(a, Mesh.Of(PrimitiveKind.Box), shared);
        var b = w.CreateObject("B"); var rb = MeshRenderer.Add(b, Mesh.Of(PrimitiveKind.Box), shared);
        a.AddComponent<homeFlash>().flash = true;
        b.AddComponent<homeFlash>();
        w.Run(0.3f);
        // Both markers were given the same material object. A pulse written into it would also
        // change the colour compared against here, and this assertion would fail.
        Assert.NotEqual(shared.Colour, ra.Material.Colour);
        Assert.Equal(shared.Colour, rb.Material.Colour);
    }
}

public class EffectTests
{
    /// <summary>
    /// Message recorders take the place of particle effects, so a test sees which effect was
    /// started and when. The index in fx is the effect's id, and the camera begins switched off, as
    /// playEffect has to turn it on.
    /// </summary>
    private static (World w, EffectController ec, MessageRecorder[] fx, SceneObject cam, RecordingAudioOutput audio) Controller()
    {
        var (w, audio) = PiecesFixture.WorldWithSound();
        w.Audio.Register(new SoundClip("celebration", new float[100], 22050));
        var o = w.CreateObject("EffectController");
        var ec = o.AddComponent<EffectController>();
        var cam = w.CreateObject("EffectCamera", o);
        cam.AddComponent<Camera>();
        cam.SetActive(false);
        ec.effectCamera = cam;
        var fx = new MessageRecorder[4];
        for (int i = 0; i < 4; i++)
        {
            fx[i] = w.CreateObject("Effect" + i, o).AddComponent<MessageRecorder>();
            ec.effects.Add(fx[i].Object);
        }
        // Runs parallel to the effects list. Both null and an empty name mean silence, so only
        // effect 2 plays a clip.
        ec.sound.AddRange(new string?[] { null, "", "celebration", null });
        w.Step(1 / 60f);
        return (w, ec, fx, cam, audio);
    }

    [Fact]
    public void The_celebration_bursts_then_its_echo_then_again_and_the_effect_camera_is_off_after_four_seconds()
    {
        var (w, ec, fx, cam, audio) = Controller();
        using var _ = w;
        double start = w.Time.Now;
        NamedMessage.Send(ec.Object, "playEffect", 2);
        Assert.True(cam.ActiveSelf);
        Assert.Equal(1, audio.PlayCount("celebration"));

        // The checks stand 0.05 s on either side of the four seconds, because the switch happens
        // on a frame and not at the exact moment.
        w.RunUntil(start + 3.95);
        Assert.True(cam.ActiveSelf);
        w.RunUntil(start + 4.05);
        Assert.False(cam.ActiveSelf);

        // Flattens the recorders into pairs of effect id and time since the start. The expected
        // course is effect 2 at 0 s, effect 3 at 0.5 s and effect 2 again at 1 s; one decimal
        // absorbs the frame length.
        var calls = fx.SelectMany((f, i) => f.Calls.Select(c => (i, t: c.time - start))).OrderBy(c => c.t).ToList();
        Assert.Equal(new[] { 2, 3, 2 }, calls.Select(c => c.i));
        Assert.Equal(0, calls[0].t, 3);
        Assert.Equal(0.5, calls[1].t, 1);
        Assert.Equal(1.0, calls[2].t, 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Any_other_effect_bursts_once_silently_and_the_camera_goes_off_after_three_seconds(int id)
    {
        var (w, ec, fx, cam, audio) = Controller();
        using var _ = w;
        double start = w.Time.Now;
        ec.playEffect(id);
        w.RunUntil(start + 2.95);
        Assert.True(cam.ActiveSelf);
        w.RunUntil(start + 3.05);
        Assert.False(cam.ActiveSelf);
        Assert.Single(fx[id].Calls);
        // Summed over the four recorders, so a burst sent to a wrong effect would show up.
        Assert.Equal(1, fx.Sum(f => f.Calls.Count));
        Assert.Empty(audio.Played);
    }

    [Fact]
    public void The_first_effect_to_finish_switches_the_camera_off_for_both()
    {
        var (w, ec, _, cam, _) = Controller();
        using var _w = w;
        double start = w.Time.Now;
        ec.playEffect(2);
        w.RunUntil(start + 2);
        // Started at 2 s, this effect alone would keep the camera on until 5 s. The celebration
        // ends at 4 s and switches it off regardless, so a later effect does not extend the time.
        ec.playEffect(0);
        w.RunUntil(start + 4.05);
        Assert.False(cam.ActiveSelf);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void An_unknown_effect_only_logs(int id)
    {
        var (w, ec, fx, cam, _) = Controller();
        using var _w = w;
        // 4 is one past the end of the list and -1 lies before its start. Neither may throw or
        // touch the camera.
        ec.playEffect(id);
        Assert.False(cam.ActiveSelf);
        Assert.All(fx, f => Assert.Empty(f.Calls));
        Assert.True(w.Log.Contains($"no effect {id}"));
    }

    [Fact]
    public void The_built_celebration_releases_its_confetti_and_sparkles_drawn_only_by_the_effect_camera()
    {
        using var w = TestWorld.Create();
        var ec = BoardEffects.CreateEffectController(w);
        w.Step(1 / 60f);
        var play = ec.effects[2]!.GetComponent<EffectParticlePlay>()!;
        // The two lists belong together by index, one count for each emitter, so their lengths
        // must match.
        Assert.Equal(play.emitters.Count, play.numParticles.Count);
        Assert.All(play.emitters, e => Assert.Equal(0, e!.Count));

        ec.playEffect(2);
        // The particles are there as soon as playEffect returns, without a step in between.
        for (int i = 0; i < play.emitters.Count; i++) Assert.Equal(play.numParticles[i], play.emitters[i]!.Count);
        var cam = ec.effectCamera!.GetComponent<Camera>()!;
        Assert.True(ec.effectCamera.ActiveInHierarchy);
        foreach (var e in ec.effects)
            foreach (var p in e!.GetComponentsInChildren<ParticleEffect>())
            {
                Assert.True(cam.Draws(p.Object.Layer));
                Assert.False(p.IsPlaying); // bursts only, no steady stream
            }
        Assert.Equal(BoardEffects.CelebrationSound, ec.sound[2]);

        // The echo starts by itself half a second after the celebration, so after 1.1 s its
        // particles are out though nobody asked for effect 3.
        w.Run(1.1f);
        var echo = ec.effects[3]!.GetComponent<EffectParticlePlay>()!;
        Assert.True(echo.emitters.Sum(e => e!.Count) > 0);
    }

    [Fact]
    public void The_capture_puff_bursts_where_it_is_made_and_removes_itself_after_five_seconds()
    {
        using var w = TestWorld.Create();
        var template = BoardEffects.CreateCapturePuff(w);
        // Longer than the five seconds a puff lives, so a template that counted down like its
        // copies would be gone by now.
        w.Run(6f);
        Assert.False(template.IsDestroyed); // the template itself stays

        double start = w.Time.Now;
        var puff = w.Instantiate(template);
        // The position must be set before the first step, because the burst is released where the
        // puff then stands: X between 3 and 5 is within 1 of the 4 given here.
        puff.Position = new System.Numerics.Vector3(4, 0, -3);
        w.Step(1 / 60f);
        var emitters = puff.GetComponentsInChildren<ParticleEffect>();
        Assert.Equal(2, emitters.Count);
        Assert.All(emitters, e => Assert.True(e.Count > 5));
        Assert.All(emitters.SelectMany(e => e.Particles), p => Assert.InRange(p.Position.X, 3f, 5f));

        w.RunUntil(start + 4.9);
        Assert.False(puff.IsDestroyed);
        w.RunUntil(start + 5.1);
        Assert.True(puff.IsDestroyed);
    }

    [Fact]
    public void An_effect_releases_each_emitters_own_count()
    {
        using var w = TestWorld.Create();
        var o = w.CreateObject("Effect");
        var play = o.AddComponent<EffectParticlePlay>();
        foreach (var n in new[] { 3, 10, 0 })
        {
            var e = w.CreateObject("E" + n, o).AddComponent<ParticleEffect>();
            // Without this an emitter might release particles of its own and blur the counts.
            e.PlaysWhenEnabled = false;
            play.emitters.Add(e);
            play.numParticles.Add(n);
        }
        // A missing emitter is skipped with a log line that names its index, here 3, and the
        // emitters before it still release their counts.
        play.emitters.Add(null);
        play.numParticles.Add(5);
        NamedMessage.Send(o, "startEmitter");
        Assert.Equal(new[] { 3, 10, 0 }, play.emitters.Take(3).Select(e => e!.Count));
        Assert.True(w.Log.Contains("emitter 3 is missing"));
    }
}

public class SantaHatTests
{
    /// <summary>
    /// A null leaves the switch unwritten, which counts as off. The four rows show that neither
    /// setting is enough alone.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    public void Hats_show_exactly_when_the_stored_switch_and_the_winter_setting_are_both_on(int? stored, bool enabled, bool shown)
    {
        using var w = TestWorld.Create();
        if (stored is { } s) w.Settings.SetInt("christmasSantaHat", s);
        var list = CharacterRoster.Create(w);
        var a = w.Instantiate(list.characterTemplates[0]);
        var b = w.Instantiate(list.characterTemplates[21]);
        CharacterDressing.updateSantaHats(w, enabled);
        // Each of the two models carries one hat, found by its tag among the descendants.
        var hats = new[] { a, b }.SelectMany(m => m.Descendants()).Where(o => o.Tag == "cap").ToList();
        Assert.Equal(2, hats.Count);
        Assert.All(hats, h => Assert.Equal(shown, h.GetComponent<MeshRenderer>()!.Enabled));
        // Nothing else on the models is switched.
        Assert.All(a.Descendants().Where(o => o.Tag != "cap").Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>(), r => Assert.True(r.Enabled));
    }
}
