namespace Ludo.Platform;

/// <summary>
/// The world's sounds (<c>World.Audio</c>): named clips, one music track that can be paused,
/// and volumes by category ("Music", "Sfx", and "Master" over both). Volumes apply at once to
/// what is already playing. An unknown clip name gives one log line and nothing else.
/// </summary>
public sealed class AudioManager
{
    private sealed class Voice
    {
        public required int Id;
        public required SoundClip Clip;
        /// <summary>The caller's volume (0–1) before the category and master volumes.</summary>
        public required float BaseVolume;
        public bool IsMusic;
    }

    private readonly World world;
    private readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    private readonly HashSet<SoundClip> prepared = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, float> volumes = new(StringComparer.Ordinal);
    private readonly List<Voice> voices = new();
    private Voice? music;
    private SoundClip? musicClip;
    private bool musicPaused;

    internal AudioManager(World w, IAudioOutput output)
    {
        world = w;
        Output = output;
    }

    /// <summary>Where the sound goes (a device, or a <see cref="RecordingAudioOutput"/>).</summary>
    public IAudioOutput Output { get; private set; }

    /// <summary>
    /// Moves the sound to another output (the desktop opens its device once the world and its
    /// log exist). Every clip is made ready there; looping sounds and the music carry on there
    /// from their start, paused music stays paused; one-shots still ringing are dropped.
    /// The old output is left to its owner.
    /// </summary>
    public void UseOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (ReferenceEquals(output, Output)) return;
        var old = Output;
        var carried = voices.Where(v => v.IsMusic || v.Clip.Loop && old.IsAlive(v.Id)).ToList();
        foreach (var v in voices) old.Stop(v.Id);
        voices.Clear();
        var oldMusic = music;
        music = null;

        Output = output;
        var clipsToPrepare = prepared.ToList();
        prepared.Clear();
        foreach (var c in clipsToPrepare) Prepare(c);

        foreach (var v in carried)
        {
            var moved = StartVoice(v.Clip, v.BaseVolume, v.Clip.Loop, v.IsMusic);
            if (v != oldMusic) continue;
            music = moved;
            if (music != null && musicPaused) Output.SetPaused(music.Id, true);
        }
    }

    // ---------------- clips ----------------

    /// <summary>Adds a clip under its name; a clip of the same name is replaced (and stopped).</summary>
    public void Register(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clips.TryGetValue(clip.Name, out var old))
        {
            if (ReferenceEquals(old, clip)) return;
            if (musicClip == old) StopMusic();
            StopVoicesOf(old);
            Output.Release(old);
            prepared.Remove(old);
        }
        clips[clip.Name] = clip;
        Prepare(clip);
    }

    public void RegisterAll(IEnumerable<SoundClip> many)
    {
        foreach (var c in many) Register(c);
    }

    public bool HasClip(string name) => name != null && clips.ContainsKey(name);

    public SoundClip? GetClip(string name) => name != null && clips.TryGetValue(name, out var c) ? c : null;

    public IEnumerable<string> ClipNames => clips.Keys;

    // ---------------- sounds ----------------

    /// <summary>
    /// Plays the named clip: once, or in a loop for a looping clip. One-shots overlap; a looping
    /// clip that is already playing keeps its one voice.
    /// </summary>
    public void Play(string name, float volume = 1f)
    {
        var clip = Find(name, "play");
        if (clip == null) return;
        if (clip.Loop && voices.Any(v => !v.IsMusic && v.Clip == clip)) return;
        StartVoice(clip, volume, clip.Loop, isMusic: false);
    }

    /// <summary>Plays the named clip once, never looping, over whatever is playing.</summary>
    public void PlayOneShot(string name, float volume = 1f)
    {
        var clip = Find(name, "play");
        if (clip != null) StartVoice(clip, volume, loop: false, isMusic: false);
    }

    /// <summary>Plays a clip once, registered or not; no clip plays nothing.</summary>
    public void PlayOneShot(SoundClip? clip, float volume = 1f)
    {
        if (clip == null) return;
        Prepare(clip);
        StartVoice(clip, volume, loop: false, isMusic: false);
    }

    /// <summary>Stops every voice of the named clip (the music too, when it is that clip).</summary>
    public void Stop(string name)
    {
        var clip = Find(name, "stop");
        if (clip == null) return;
        if (musicClip == clip) StopMusic();
        StopVoicesOf(clip);
    }

    /// <summary>Stops every sound and the music.</summary>
    public void StopAll()
    {
        StopMusic();
        foreach (var v in voices.ToList()) Output.Stop(v.Id);
        voices.Clear();
    }

    /// <summary>Whether a voice of the named clip is sounding (paused music does not count).</summary>
    public bool IsPlaying(string name)
    {
        var clip = GetClip(name);
        if (clip == null) return false;
        foreach (var v in voices)
            if (v.Clip == clip && !(v.IsMusic && musicPaused) && Output.IsAlive(v.Id)) return true;
        return false;
    }

    // ---------------- music ----------------

    /// <summary>The clip chosen as music (playing or paused), or null.</summary>
    public string? CurrentMusic => musicClip?.Name;

    /// <summary>Music has been started and is paused now.</summary>
    public bool IsMusicPaused => musicClip != null && musicPaused;

    /// <summary>Music is sounding now (started, not paused, not run out).</summary>
    public bool IsMusicPlaying => music != null && !musicPaused && Output.IsAlive(music.Id);

    /// <summary>
    /// Starts the named clip as the music, from its beginning, in place of any other music.
    /// When that clip already is the music, a paused track resumes where it was and a playing
    /// one carries on.
    /// </summary>
    public void PlayMusic(string name)
    {
        var clip = Find(name, "play as music");
        if (clip == null) return;
        if (musicClip == clip && music != null && Output.IsAlive(music.Id))
        {
            if (musicPaused) PauseMusic(false);
            return;
        }
        StopMusic();
        musicClip = clip;
        musicPaused = false;
        music = StartVoice(clip, 1f, clip.Loop, isMusic: true);
    }

    public void StopMusic()
    {
        if (music != null)
        {
            Output.Stop(music.Id);
            voices.Remove(music);
            music = null;
        }
        musicClip = null;
        musicPaused = false;
    }

    /// <summary>Pauses (true) or resumes (false) the music; with no music nothing changes.</summary>
    public void PauseMusic(bool pause)
    {
        if (musicClip == null || musicPaused == pause) return;
        musicPaused = pause;
        if (music != null) Output.SetPaused(music.Id, pause);
    }

    // ---------------- volumes ----------------

    /// <summary>The volume of a category ("Music", "Sfx", "Master", …), 0–1; 1 until set.</summary>
    public float GetVolume(string category)
        => category != null && volumes.TryGetValue(category, out var v) ? v : 1f;

    /// <summary>Sets a category's volume (clamped to 0–1) and applies it to what is playing.</summary>
    public void SetVolume(string category, float volume)
    {
        if (string.IsNullOrEmpty(category))
        {
            world.Log.Warning("Audio: a volume was set for no category");
            return;
        }
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        volumes[category] = volume;
        foreach (var v in voices) Output.SetVolume(v.Id, Effective(v.Clip, v.BaseVolume));
        Output.CategoryVolumeSet(category, volume);
    }

    /// <summary>What a voice of <paramref name="clip"/> at <paramref name="volume"/> sounds at now.</summary>
    public float EffectiveVolume(SoundClip clip, float volume = 1f) => Effective(clip, volume);

    // ---------------- frame ----------------

    /// <summary>Once per frame (the world's frame loop calls it) with the frame's real time.</summary>
    public void Update(float realSeconds)
    {
        Output.Update(realSeconds);
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (Output.IsAlive(v.Id)) continue;
            voices.RemoveAt(i);
            if (v == music)
            {
                // A music clip that does not loop has run out.
                music = null;
                musicClip = null;
                musicPaused = false;
            }
        }
    }

    // ---------------- inside ----------------

    private SoundClip? Find(string name, string what)
    {
        if (name != null && clips.TryGetValue(name, out var c)) return c;
        world.Log.Warning($"Audio: no sound clip named \"{name}\" to {what}");
        return null;
    }

    private void Prepare(SoundClip clip)
    {
        if (prepared.Add(clip)) Output.Prepare(clip);
    }

    private Voice? StartVoice(SoundClip clip, float volume, bool loop, bool isMusic)
    {
        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        int id = Output.Start(clip, Effective(clip, volume), loop);
        if (id == 0) return null;
        var v = new Voice { Id = id, Clip = clip, BaseVolume = volume, IsMusic = isMusic };
        voices.Add(v);
        return v;
    }

    private void StopVoicesOf(SoundClip clip)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Clip != clip || v.IsMusic) continue;
            Output.Stop(v.Id);
            voices.RemoveAt(i);
        }
    }

    private float Effective(SoundClip clip, float volume)
        => Math.Clamp(volume * GetVolume(clip.Category) * GetVolume(AudioCategory.Master), 0f, 1f);
}
