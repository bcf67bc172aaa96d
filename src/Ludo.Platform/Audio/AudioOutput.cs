namespace Ludo.Platform;

/// <summary>
/// Where sound goes: a sound device, or a recording for tests and the headless host.
/// The audio manager decides what plays and how loud; an output only sounds voices.
/// A voice is one playing instance of a clip, named by a number the output hands out.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Makes a clip ready to play (called when the clip is registered, or before it first plays).</summary>
    void Prepare(SoundClip clip);

    /// <summary>Forgets a clip that is no longer used (a clip replaced by another of the same name).</summary>
    void Release(SoundClip clip);

    /// <summary>Starts a voice of <paramref name="clip"/> at <paramref name="volume"/> (0–1). Returns its number, or 0 when it cannot play.</summary>
    int Start(SoundClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    void SetVolume(int voice, float volume);

    /// <summary>Whether the voice still exists: playing or paused, not stopped or run to its end.</summary>
    bool IsAlive(int voice);

    /// <summary>Once per frame with the real time of the frame (feeds streams, ends finished voices).</summary>
    void Update(float realSeconds);

    /// <summary>Told whenever the game sets a category's volume (already applied to the voices).</summary>
    void CategoryVolumeSet(string category, float volume) { }
}

public enum AudioEventKind
{
    /// <summary>A voice started.</summary>
    Start,
    /// <summary>A voice was stopped.</summary>
    Stop,
    /// <summary>A voice ran to its end.</summary>
    End,
    Pause,
    Resume,
    /// <summary>A voice's volume changed.</summary>
    Volume,
    /// <summary>The game set a category's volume (<see cref="AudioEvent.Name"/> is the category).</summary>
    CategoryVolume,
}

/// <summary>One call that reached a recording output.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Name, float Volume, bool Loop, int Voice, string Category);

/// <summary>
/// An output with no device: it records every start, stop, pause and volume change, and ends
/// one-shot voices when their clip's duration of real time has passed (paused voices wait).
/// Tests and the headless host ask it what was heard. Made with <c>keepEvents: false</c> it is the
/// silent output of a machine with no sound device: voices still start and end on time, but no
/// event is kept, so a long run does not grow.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly bool keepEvents;

    public RecordingAudioOutput(bool keepEvents = true) => this.keepEvents = keepEvents;

    /// <summary>The output of a machine with no sound device: keeps nothing.</summary>
    public static RecordingAudioOutput Silent() => new(keepEvents: false);

    /// <summary>Whether events are recorded.</summary>
    public bool KeepsEvents => keepEvents;

    private sealed class Voice
    {
        public required SoundClip Clip;
        public float Volume;
        public bool Loop;
        public bool Paused;
        public double Remaining;
    }

    private readonly List<AudioEvent> events = new();
    private readonly Dictionary<int, Voice> voices = new();
    private readonly HashSet<string> prepared = new();
    private readonly List<int> ended = new();
    private int nextVoice = 1;

    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Names of the clips started, in order, one entry per start.</summary>
    public IEnumerable<string> Played => events.Where(e => e.Kind == AudioEventKind.Start).Select(e => e.Name);

    public bool WasPlayed(string clipName) => PlayCount(clipName) > 0;

    public int PlayCount(string clipName) => events.Count(e => e.Kind == AudioEventKind.Start && e.Name == clipName);

    /// <summary>Whether the clip was started at least once with a volume above zero.</summary>
    public bool WasHeard(string clipName) => events.Any(e => e.Kind == AudioEventKind.Start && e.Name == clipName && e.Volume > 0);

    /// <summary>Whether a voice of the clip is playing now (not paused) at a volume above zero.</summary>
    public bool IsSounding(string clipName) => voices.Values.Any(v => v.Clip.Name == clipName && !v.Paused && v.Volume > 0);

    /// <summary>The current volume of the newest live voice of the clip, or null when none.</summary>
    public float? VolumeOf(string clipName)
    {
        float? found = null;
        foreach (var (_, v) in voices.OrderBy(p => p.Key)) if (v.Clip.Name == clipName) found = v.Volume;
        return found;
    }

    public int LiveVoiceCount => voices.Count;
    public bool IsPrepared(string clipName) => prepared.Contains(clipName);

    /// <summary>Forgets the recorded events (live voices keep playing).</summary>
    public void Clear() => events.Clear();

    public void Prepare(SoundClip clip) => prepared.Add(clip.Name);

    public void Release(SoundClip clip)
    {
        prepared.Remove(clip.Name);
        foreach (var id in voices.Where(p => p.Value.Clip == clip).Select(p => p.Key).ToList()) Stop(id);
    }

    public int Start(SoundClip clip, float volume, bool loop)
    {
        int id = nextVoice++;
        voices[id] = new Voice { Clip = clip, Volume = volume, Loop = loop, Remaining = clip.DurationSeconds };
        Record(new AudioEvent(AudioEventKind.Start, clip.Name, volume, loop, id, clip.Category));
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Record(new AudioEvent(AudioEventKind.Stop, v.Clip.Name, v.Volume, v.Loop, voice, v.Clip.Category));
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        Record(new AudioEvent(paused ? AudioEventKind.Pause : AudioEventKind.Resume, v.Clip.Name, v.Volume, v.Loop, voice, v.Clip.Category));
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Volume == volume) return;
        v.Volume = volume;
        Record(new AudioEvent(AudioEventKind.Volume, v.Clip.Name, volume, v.Loop, voice, v.Clip.Category));
    }

    public bool IsAlive(int voice) => voices.ContainsKey(voice);

    public void Update(float realSeconds)
    {
        if (realSeconds <= 0) return;
        ended.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Loop || v.Paused) continue;
            v.Remaining -= realSeconds;
            if (v.Remaining <= 1e-9) ended.Add(id);
        }
        foreach (var id in ended)
        {
            var v = voices[id];
            voices.Remove(id);
            Record(new AudioEvent(AudioEventKind.End, v.Clip.Name, v.Volume, false, id, v.Clip.Category));
        }
    }

    private void Record(AudioEvent e)
    {
        if (keepEvents) events.Add(e);
    }

    public void CategoryVolumeSet(string category, float volume)
        => Record(new AudioEvent(AudioEventKind.CategoryVolume, category, volume, false, 0, category));
}
