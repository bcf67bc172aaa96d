/*
 * Checks the game's generated sounds as plain sample data, then as clips registered with a world's
 * audio, and checks the WAV encoder byte by byte. The sample tests take clips straight from
 * GameSounds and need no world; only the registration test creates one. Build makes a new set at
 * each call, while All hands out one kept set, and the tests compare the two by name.
 */
using Ludo.Content.Sounds;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Audio;

public class GameSoundsTests
{
    [Theory]
    [InlineData("Button", false, "Sfx")]
    [InlineData("exitButton", false, "Sfx")]
    [InlineData("selectChar", false, "Sfx")]
    [InlineData("wrongChar", false, "Sfx")]
    [InlineData("footsteps", true, "Sfx")]
    [InlineData("charTaken", false, "Sfx")]
    [InlineData("diceRoll", false, "Sfx")]
    [InlineData("quickMessage", false, "Sfx")]
    [InlineData("timerTick", false, "Sfx")]
    [InlineData("celebration", false, "Sfx")]
    [InlineData("Island_MainMenu", true, "Music")]
    public void Every_sound_exists_is_audible_and_never_clips_or_clicks(string name, bool loop, string category)
    {
        var clip = GameSounds.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(loop, clip.Loop);
        Assert.Equal(category, clip.Category);
        Assert.Equal(GameSounds.SampleRate, clip.SampleRate);

        var s = clip.Samples;
        // The root of the mean square measures loudness over the whole clip, so a single loud
        // sample cannot hide an otherwise silent sound. The peak check below then sets bounds on
        // the loudest sample.
        double energy = 0;
        foreach (var v in s) { Assert.True(float.IsFinite(v)); energy += v * v; }
        Assert.True(Math.Sqrt(energy / s.Length) > 0.02, $"{name} is nearly silent");
        Assert.InRange(clip.Peak, 0.3f, 0.9f);

        // Enveloped: it rises from silence and falls back to it, so neither the start nor a
        // loop's seam jumps (a jump is a click).
        int edge = GameSounds.SampleRate / 5000;   // 0.2 ms
        for (int i = 0; i < edge; i++)
        {
            Assert.True(MathF.Abs(s[i]) < 0.05f, $"{name} starts with a click");
            Assert.True(MathF.Abs(s[^(i + 1)]) < 0.05f, $"{name} ends with a click");
        }
        // The outermost samples must be nearer to zero than the rest of the edge, because a loop
        // joins the last one straight to the first.
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f);
    }

    [Fact]
    public void The_menu_tune_is_a_short_loop()
    {
        var tune = GameSounds.Get(GameSounds.MainMenuMusic)!;
        // The extra 0.01 s leaves room for a length rounded to whole samples.
        Assert.InRange(tune.DurationSeconds, 8f, 16.01f);
    }

    [Fact]
    public void Sounds_are_made_the_same_on_every_run_and_once_per_run()
    {
        var a = GameSounds.Build();
        var b = GameSounds.Build();
        Assert.Equal(a.Select(c => c.Name), b.Select(c => c.Name));
        // Samples are compared for exact equality, so any randomness used in making a sound has to
        // repeat from run to run.
        for (int i = 0; i < a.Count; i++)
            Assert.True(a[i].Samples.SequenceEqual(b[i].Samples), $"{a[i].Name} differs between runs");

        Assert.Same(GameSounds.All, GameSounds.All);
        Assert.Equal(a.Select(c => c.Name), GameSounds.All.Select(c => c.Name));
    }

    [Fact]
    public void Registering_the_game_sounds_makes_every_one_playable_by_name()
    {
        using var w = TestWorld.Create();
        var rec = (RecordingAudioOutput)w.Audio.Output;
        GameSounds.RegisterAll(w.Audio);

        foreach (var clip in GameSounds.All)
        {
            Assert.Same(clip, w.Audio.GetClip(clip.Name));
            Assert.True(rec.IsPrepared(clip.Name));
        }
        w.Audio.Play("footsteps");
        w.Audio.PlayMusic("Island_MainMenu");
        Assert.True(w.Audio.IsPlaying("footsteps"));
        Assert.True(w.Audio.IsMusicPlaying);
        // An empty log shows that neither name was reported as unknown.
        Assert.Empty(w.Log.Lines);
    }

    [Fact]
    public void A_clip_encodes_as_a_mono_16_bit_wav()
    {
        var clip = new SoundClip("t", [0f, 0.5f, -1f, 2f], 8000);
        var wav = WavFile.Encode(clip);

        // A 44-byte header is followed by four samples of two bytes each, and the size field at
        // offset 40 holds those 8 bytes.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));          // mono
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        short[] pcm = [BitConverter.ToInt16(wav, 44), BitConverter.ToInt16(wav, 46), BitConverter.ToInt16(wav, 48), BitConverter.ToInt16(wav, 50)];
        // Samples are held to -1..1, scaled by 32767 and rounded: 0.5 gives 16383.5 and so 16384,
        // -1 gives -32767, and 2 is cut to 1 and gives 32767.
        Assert.Equal([0, 16384, -32767, 32767], pcm.Select(v => (int)v));
    }
}
