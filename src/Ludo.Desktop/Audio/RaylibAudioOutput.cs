using System.Runtime.InteropServices;
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop.Audio;

/// <summary>
/// The sound device through raylib. One-shot clips become sounds with a few aliases, so that
/// the same click can ring over itself; looping clips (music, the walking sound) become music
/// streams read from an in-memory WAV, which loop without a gap. Call everything on the
/// window's thread; <see cref="AudioManager.Update"/> feeds the streams every frame.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>How many copies of one clip may sound at once; a further start cuts the oldest.</summary>
    private const int VoicesPerClip = 6;

    private sealed class ClipData
    {
        public required SoundClip Clip;
        // One-shots: the loaded sound (slot 0) and its aliases (slots 1…).
        public readonly List<Sound> Slots = new();
        public readonly List<int> SlotOwner = new();
        // Loops: a music stream over a WAV image in native memory (the stream reads from it while playing).
        public Music Stream;
        public bool HasStream;
        public byte* StreamData;
        public int StreamOwner;
        public bool Failed;
    }

    private sealed class Voice
    {
        public required ClipData Data;
        public bool IsStream;
        public int Slot;
        public bool Paused;
        public bool Loop;
    }

    private readonly EngineLog log;
    private readonly Dictionary<SoundClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private int nextVoice = 1;
    private bool disposed;

    private RaylibAudioOutput(EngineLog log) => this.log = log;

    /// <summary>
    /// Opens the default sound device. When none opens (no sound card, no driver) this writes
    /// one log line and returns null: the game then runs silent on a recording output.
    /// </summary>
    public static RaylibAudioOutput? TryCreate(EngineLog log)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput(log);
            log.Warning("Audio: no sound device could be opened; the game runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"Audio: the sound library could not be loaded ({e.GetType().Name}); the game runs silent");
        }
        return null;
    }

    /// <summary>
    /// Opens the sound device for a world: when it opens, the world's sound moves to it and the
    /// output is returned (dispose it when the program ends); otherwise one log line, the world
    /// keeps its silent recording output, and the result is null.
    /// </summary>
    public static RaylibAudioOutput? AttachTo(World world)
    {
        var output = TryCreate(world.Log);
        if (output != null) world.Audio.UseOutput(output);
        return output;
    }

    // ---------------- clips ----------------

    public void Prepare(SoundClip clip)
    {
        if (disposed) return;
        var d = DataOf(clip);
        if (clip.Loop) EnsureStream(d); else EnsureSlot(d, 0);
    }

    public void Release(SoundClip clip)
    {
        if (!clips.Remove(clip, out var d)) return;
        foreach (var id in voices.Where(p => p.Value.Data == d).Select(p => p.Key).ToList()) Stop(id);
        Unload(d);
    }

    // ---------------- voices ----------------

    public int Start(SoundClip clip, float volume, bool loop)
    {
        if (disposed) return 0;
        var d = DataOf(clip);
        int id;
        if (loop)
        {
            if (!EnsureStream(d)) return 0;
            if (d.StreamOwner != 0) Forget(d.StreamOwner, stop: true);
            d.Stream.Looping = true;
            Raylib.SetMusicVolume(d.Stream, volume);
            Raylib.PlayMusicStream(d.Stream);
            id = nextVoice++;
            d.StreamOwner = id;
            voices[id] = new Voice { Data = d, IsStream = true, Loop = true };
            return id;
        }

        int slot = FreeSlot(d);
        if (slot < 0) return 0;
        var s = d.Slots[slot];
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
        id = nextVoice++;
        d.SlotOwner[slot] = id;
        voices[id] = new Voice { Data = d, Slot = slot };
        return id;
    }

    public void Stop(int voice) => Forget(voice, stop: true);

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (v.IsStream)
        {
            if (paused) Raylib.PauseMusicStream(v.Data.Stream); else Raylib.ResumeMusicStream(v.Data.Stream);
        }
        else
        {
            var s = v.Data.Slots[v.Slot];
            if (paused) Raylib.PauseSound(s); else Raylib.ResumeSound(s);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) Raylib.SetMusicVolume(v.Data.Stream, volume);
        else Raylib.SetSoundVolume(v.Data.Slots[v.Slot], volume);
    }

    public bool IsAlive(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (v.Paused || v.Loop) return true;
        return v.IsStream ? Raylib.IsMusicStreamPlaying(v.Data.Stream) : Raylib.IsSoundPlaying(v.Data.Slots[v.Slot]);
    }

    public void Update(float realSeconds)
    {
        if (disposed) return;
        List<int>? ended = null;
        foreach (var (id, v) in voices)
        {
            if (v.IsStream)
            {
                if (!v.Paused) Raylib.UpdateMusicStream(v.Data.Stream);
                continue;
            }
            if (!v.Paused && !Raylib.IsSoundPlaying(v.Data.Slots[v.Slot])) (ended ??= new()).Add(id);
        }
        if (ended != null) foreach (var id in ended) Forget(id, stop: false);
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var id in voices.Keys.ToList()) Forget(id, stop: true);
        foreach (var d in clips.Values) Unload(d);
        clips.Clear();
        disposed = true;
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    // ---------------- inside ----------------

    private ClipData DataOf(SoundClip clip)
    {
        if (!clips.TryGetValue(clip, out var d)) clips[clip] = d = new ClipData { Clip = clip };
        return d;
    }

    private void Forget(int voice, bool stop)
    {
        if (!voices.Remove(voice, out var v)) return;
        var d = v.Data;
        if (v.IsStream)
        {
            if (d.StreamOwner == voice) { d.StreamOwner = 0; if (stop) Raylib.StopMusicStream(d.Stream); }
        }
        else if (d.SlotOwner[v.Slot] == voice)
        {
            d.SlotOwner[v.Slot] = 0;
            if (stop) Raylib.StopSound(d.Slots[v.Slot]);
        }
    }

    /// <summary>A slot that is silent, a new alias, or else the slot of the oldest voice (cut off).</summary>
    private int FreeSlot(ClipData d)
    {
        if (!EnsureSlot(d, 0)) return -1;
        for (int i = 0; i < d.Slots.Count; i++)
        {
            if (d.SlotOwner[i] == 0) return i;
            var owner = voices[d.SlotOwner[i]];
            if (!owner.Paused && !Raylib.IsSoundPlaying(d.Slots[i])) { Forget(d.SlotOwner[i], stop: false); return i; }
        }
        if (d.Slots.Count < VoicesPerClip && EnsureSlot(d, d.Slots.Count)) return d.Slots.Count - 1;
        int oldest = 0;
        for (int i = 1; i < d.Slots.Count; i++) if (d.SlotOwner[i] < d.SlotOwner[oldest]) oldest = i;
        Forget(d.SlotOwner[oldest], stop: true);
        return oldest;
    }

    private bool EnsureSlot(ClipData d, int slot)
    {
        if (slot < d.Slots.Count) return true;
        if (d.Failed) return false;
        Sound s;
        if (slot == 0) s = LoadSound(d.Clip);
        else s = Raylib.LoadSoundAlias(d.Slots[0]);
        if (!Raylib.IsSoundValid(s))
        {
            if (slot == 0) Fail(d, "sound");
            return false;
        }
        d.Slots.Add(s);
        d.SlotOwner.Add(0);
        return true;
    }

    private static Sound LoadSound(SoundClip clip)
    {
        var pcm = new short[clip.SampleCount];
        var src = clip.Samples;
        for (int i = 0; i < pcm.Length; i++) pcm[i] = WavFile.ToPcm16(src[i]);
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            // The sound gets its own copy of the samples in the device's format.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private bool EnsureStream(ClipData d)
    {
        if (d.HasStream) return true;
        if (d.Failed) return false;
        var wav = WavFile.Encode(d.Clip);
        var mem = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(mem, wav.Length));
        Music m;
        fixed (byte* type = ".wav\0"u8) m = Raylib.LoadMusicStreamFromMemory((sbyte*)type, mem, wav.Length);
        if (!Raylib.IsMusicValid(m))
        {
            NativeMemory.Free(mem);
            Fail(d, "music stream");
            return false;
        }
        d.Stream = m;
        d.StreamData = mem;
        d.HasStream = true;
        return true;
    }

    private void Fail(ClipData d, string what)
    {
        d.Failed = true;
        log.Warning($"Audio: the {what} for \"{d.Clip.Name}\" could not be loaded; it stays silent");
    }

    private static void Unload(ClipData d)
    {
        for (int i = d.Slots.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(d.Slots[i]);
        if (d.Slots.Count > 0) Raylib.UnloadSound(d.Slots[0]);
        d.Slots.Clear();
        d.SlotOwner.Clear();
        if (d.HasStream)
        {
            Raylib.UnloadMusicStream(d.Stream);
            NativeMemory.Free(d.StreamData);
            d.StreamData = null;
            d.HasStream = false;
        }
    }
}
