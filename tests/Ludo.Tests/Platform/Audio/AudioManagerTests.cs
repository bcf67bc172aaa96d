/*
 * Drives the audio of a test world through its public calls and checks both what it reports back
 * and what reached the recording output behind it. Each test begins with Fixture, which registers
 * the clips under names the test then plays. Time passes only when a test calls Step or Run, so
 * clip lengths can be compared exactly with the time stepped. The recorder keeps a growing list of
 * events next to its live voices, so a test that counts starts needs a new fixture or a call to
 * Clear first.
 */
using Ludo.Platform;

namespace Ludo.Tests.Platform.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// At 1000 samples a second one sample lasts a millisecond, so Tone(0.1f) gives 100 samples and
    /// a clip of 0.1 s.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>A world with three small clips: a 0.1 s click, a looping walk sound and a looping tune.</summary>
    private static (World w, RecordingAudioOutput rec) Fixture()
    {
        var w = TestWorld.Create();
        // The cast relies on the test world being built with a recording output; any other output
        // would throw here.
        var rec = (RecordingAudioOutput)w.Audio.Output;
        w.Audio.Register(new SoundClip("click", Tone(0.1f), Rate));
        w.Audio.Register(new SoundClip("walk", Tone(0.5f), Rate, loop: true));
        w.Audio.Register(new SoundClip("tune", Tone(2f), Rate, loop: true, AudioCategory.Music));
        // A second music track is needed to show one tune replacing another.
        w.Audio.Register(new SoundClip("other tune", Tone(2f), Rate, loop: true, AudioCategory.Music));
        return (w, rec);
    }

    /// <summary>
    /// Makes a sine of half amplitude, so no sample goes beyond 0.5 either way. The length is cut
    /// down to whole samples.
    /// </summary>
    private static float[] Tone(float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(i * 0.3f);
        return s;
    }

    [Theory]
    [InlineData("play")]
    [InlineData("oneshot")]
    [InlineData("stop")]
    [InlineData("music")]
    public void An_unknown_clip_name_gives_one_log_line_and_nothing_else(string call)
    {
        var (w, rec) = Fixture();
        // Music is started first so the test can show that a failed call, PlayMusic included,
        // leaves the current track alone. Clearing the recorder afterwards removes the tune's own
        // start, and the later check for no events then covers just the unknown name.
        w.Audio.PlayMusic("tune");
        rec.Clear();
        int before = w.Log.Lines.Count;

        switch (call)
        {
            case "play": w.Audio.Play("no such sound"); break;
            case "oneshot": w.Audio.PlayOneShot("no such sound"); break;
            case "stop": w.Audio.Stop("no such sound"); break;
            case "music": w.Audio.PlayMusic("no such sound"); break;
        }
        // A frame passes before the checks, so a late event or a second log line would be seen
        // too.
        w.Step(1 / 60f);

        Assert.Equal(before + 1, w.Log.Lines.Count);
        Assert.Equal(LogLevel.Warning, w.Log.Lines[^1].Level);
        Assert.Contains("\"no such sound\"", w.Log.Lines[^1].Text);
        Assert.Empty(rec.Events);
        Assert.Equal("tune", w.Audio.CurrentMusic);
        Assert.True(w.Audio.IsMusicPlaying);
        Assert.False(w.Audio.IsPlaying("no such sound"));
    }

    [Fact]
    public void One_shots_overlap_and_end_after_their_length_of_real_time_even_when_game_time_stands_still()
    {
        var (w, rec) = Fixture();
        // With game time stopped, a click can end only if its voice is timed by real time, which
        // Step still moves on.
        w.Time.Scale = 0;

        w.Audio.Play("click");
        // The first click runs from 0 to 0.1 s and the second from 0.05 to 0.15 s. The checks fall
        // at 0.11 s, with one voice left, and at 0.17 s, with none.
        w.Step(0.05f);
        w.Audio.Play("click");
        Assert.Equal(2, rec.PlayCount("click"));
        Assert.Equal(2, rec.LiveVoiceCount);
        Assert.True(w.Audio.IsPlaying("click"));

        w.Step(0.06f);   // the first click is over, the second still sounds
        Assert.Equal(1, rec.LiveVoiceCount);
        Assert.True(w.Audio.IsPlaying("click"));

        w.Step(0.06f);
        Assert.False(w.Audio.IsPlaying("click"));
        Assert.Equal(2, rec.Events.Count(e => e.Kind == AudioEventKind.End));
    }

    [Fact]
    public void A_looping_clip_plays_once_however_often_it_is_started_and_stops_on_request()
    {
        var (w, rec) = Fixture();

        w.Audio.Play("walk");
        // Three seconds is six lengths of the walk clip, so a voice that did not loop would be
        // gone and the second Play would start another.
        w.Run(3f);
        w.Audio.Play("walk");
        Assert.Equal(1, rec.PlayCount("walk"));
        Assert.True(rec.Events.Single(e => e.Kind == AudioEventKind.Start).Loop);
        Assert.True(w.Audio.IsPlaying("walk"));

        w.Audio.Stop("walk");
        Assert.False(w.Audio.IsPlaying("walk"));
        Assert.False(rec.IsSounding("walk"));

        // Play is ignored only while the loop sounds; after Stop it must start a new voice, which
        // brings the count to 2.
        w.Audio.Play("walk");
        Assert.Equal(2, rec.PlayCount("walk"));
    }

    [Fact]
    public void Music_pauses_resumes_and_changes_track()
    {
        var (w, rec) = Fixture();
        Assert.False(w.Audio.IsMusicPaused);

        // Pausing before any music has played changes nothing.
        w.Audio.PauseMusic(true);
        Assert.False(w.Audio.IsMusicPaused);
        Assert.Empty(rec.Events);

        w.Audio.PlayMusic("tune");
        Assert.True(w.Audio.IsMusicPlaying);
        Assert.True(rec.IsSounding("tune"));

        // A paused track counts as paused and not as playing, so the two flags are never both true
        // here.
        w.Audio.PauseMusic(true);
        Assert.True(w.Audio.IsMusicPaused);
        Assert.False(w.Audio.IsMusicPlaying);
        Assert.False(w.Audio.IsPlaying("tune"));
        Assert.False(rec.IsSounding("tune"));

        // Starting the paused track again resumes it rather than starting a second copy.
        w.Audio.PlayMusic("tune");
        Assert.False(w.Audio.IsMusicPaused);
        Assert.Equal(1, rec.PlayCount("tune"));
        Assert.Contains(rec.Events, e => e.Kind == AudioEventKind.Resume && e.Name == "tune");

        // Another track replaces it.
        w.Audio.PlayMusic("other tune");
        Assert.Equal("other tune", w.Audio.CurrentMusic);
        Assert.False(rec.IsSounding("tune"));
        Assert.True(rec.IsSounding("other tune"));

        // Stopping during a pause has to clear the pause as well as the track. A flag left set
        // would make the next check fail, and a held voice would show in the live count.
        w.Audio.PauseMusic(true);
        w.Audio.StopMusic();
        Assert.False(w.Audio.IsMusicPaused);
        Assert.Null(w.Audio.CurrentMusic);
        Assert.Equal(0, rec.LiveVoiceCount);
    }

    [Fact]
    public void Music_loops_on_past_its_length()
    {
        var (w, _) = Fixture();
        w.Audio.PlayMusic("tune");
        // Five seconds is two and a half lengths of the 2 s tune.
        w.Run(5f);
        Assert.True(w.Audio.IsMusicPlaying);
    }

    /// <summary>
    /// Expected loudness is the category's volume, held to the range 0 to 1, times the master
    /// volume; a category leaves clips of other categories alone. Sfx 0.5 with master 0.5 gives
    /// 0.25 for walk, Sfx 3 counts as 1 and gives click 0.5, and Sfx -1 counts as 0.
    /// </summary>
    [Theory]
    // set category, its volume, master volume, clip, expected loudness
    [InlineData("Sfx", 0f, 1f, "click", 0f)]
    [InlineData("Sfx", 0f, 1f, "tune", 1f)]
    [InlineData("Music", 0.5f, 1f, "tune", 0.5f)]
    [InlineData("Music", 0.5f, 1f, "walk", 1f)]
    [InlineData("Sfx", 0.5f, 0.5f, "walk", 0.25f)]
    [InlineData("Sfx", 3f, 0.5f, "click", 0.5f)]
    [InlineData("Sfx", -1f, 1f, "click", 0f)]
    public void Category_and_master_volumes_scale_new_sounds(string category, float volume, float master, string clip, float expected)
    {
        var (w, rec) = Fixture();
        w.Audio.SetVolume(category, volume);
        w.Audio.SetVolume(AudioCategory.Master, master);

        if (clip == "tune") w.Audio.PlayMusic(clip); else w.Audio.Play(clip);

        Assert.Equal(expected, rec.Events.Single(e => e.Kind == AudioEventKind.Start).Volume, 4);
    }

    [Fact]
    public void Switching_the_sound_effects_off_silences_what_already_plays_and_leaves_the_music()
    {
        var (w, rec) = Fixture();
        Assert.Equal(1f, w.Audio.GetVolume(AudioCategory.Sfx));
        w.Audio.PlayMusic("tune");
        w.Audio.Play("walk");

        // The walk loop is already sounding, so the new volume must reach a live voice and not
        // just later starts.
        w.Audio.SetVolume(AudioCategory.Sfx, 0);
        Assert.Equal(0f, w.Audio.GetVolume(AudioCategory.Sfx));
        Assert.Equal(0f, rec.VolumeOf("walk"));
        Assert.Equal(1f, rec.VolumeOf("tune"));
        Assert.False(rec.IsSounding("walk"));
        Assert.Contains(rec.Events, e => e.Kind == AudioEventKind.CategoryVolume && e.Name == "Sfx" && e.Volume == 0);

        // A sound played while switched off reaches the output silently.
        w.Audio.Play("click");
        // The start is still recorded, at volume 0, which is why it was played but not heard.
        Assert.True(rec.WasPlayed("click"));
        Assert.False(rec.WasHeard("click"));

        // The silenced loop kept its voice, so its volume returns without another Play.
        w.Audio.SetVolume(AudioCategory.Sfx, 1);
        Assert.Equal(1f, rec.VolumeOf("walk"));
    }

    [Fact]
    public void A_sound_source_plays_one_shots_at_its_own_volume_without_cutting_each_other()
    {
        var (w, rec) = Fixture();
        var host = w.CreateObject("Host");
        var source = host.AddComponent<AudioSource>();
        // Source, call and category volumes multiply: click gets 0.5 × 0.8 = 0.4, and chime,
        // played at 0.5, gets 0.5 × 0.5 × 0.8 = 0.2.
        source.Volume = 0.5f;
        w.Audio.SetVolume(AudioCategory.Sfx, 0.8f);
        var chime = new SoundClip("chime", Tone(0.3f), Rate);   // set on the object, never registered

        source.PlayOneShot("click");
        source.PlayOneShot(chime, 0.5f);
        source.PlayOneShot("walk");   // a looping clip played once
        // The cast picks the clip overload over the name overload. A null clip adds neither an
        // event nor a log line.
        source.PlayOneShot((SoundClip?)null);

        var starts = rec.Events.Where(e => e.Kind == AudioEventKind.Start).ToList();
        Assert.Equal(["click", "chime", "walk"], starts.Select(e => e.Name));
        Assert.Equal(0.4f, starts[0].Volume, 4);
        Assert.Equal(0.2f, starts[1].Volume, 4);
        Assert.False(starts[2].Loop);
        // An unregistered clip has to be prepared on the output by the play call itself.
        Assert.True(rec.IsPrepared("chime"));
        Assert.Equal(3, rec.LiveVoiceCount);
        Assert.Empty(w.Log.Lines);

        // Muting does not skip the sound: a start still reaches the output, at volume 0.
        source.Muted = true;
        source.PlayOneShot("click");
        Assert.Equal(0f, rec.Events[^1].Volume);
    }

    [Fact]
    public void Replacing_a_clip_stops_the_old_one()
    {
        var (w, rec) = Fixture();
        w.Audio.Play("walk");
        w.Audio.PlayMusic("tune");

        // Registering a name again stops the voice that uses the old samples and does not start
        // the new clip, so the current music becomes null.
        w.Audio.Register(new SoundClip("walk", Tone(0.2f), Rate, loop: true));
        w.Audio.Register(new SoundClip("tune", Tone(0.2f), Rate, loop: true, AudioCategory.Music));

        Assert.Equal(0, rec.LiveVoiceCount);
        Assert.False(w.Audio.IsPlaying("walk"));
        Assert.Null(w.Audio.CurrentMusic);
    }

    [Fact]
    public void Moving_to_another_output_carries_the_loops_and_the_paused_music_and_drops_one_shots()
    {
        var (w, old) = Fixture();
        w.Audio.Play("walk");
        w.Audio.Play("click");
        w.Audio.PlayMusic("tune");
        w.Audio.PauseMusic(true);
        // The volume changes after walk has started, so the new output must receive the present
        // value and not the one walk began with.
        w.Audio.SetVolume(AudioCategory.Sfx, 0.5f);

        var device = new RecordingAudioOutput();
        w.Audio.UseOutput(device);

        Assert.Equal(0, old.LiveVoiceCount);
        Assert.True(device.IsPrepared("click"));
        // The loops are started again on the new device, the tune too although it stays paused.
        // Click is prepared there but not played, since a one-shot is not carried over.
        Assert.Equal(["walk", "tune"], device.Played);
        Assert.Equal(0.5f, device.VolumeOf("walk"));
        Assert.True(w.Audio.IsMusicPaused);
        Assert.False(device.IsSounding("tune"));
        Assert.False(w.Audio.IsPlaying("click"));

        w.Audio.PauseMusic(false);
        Assert.True(device.IsSounding("tune"));
    }
}
