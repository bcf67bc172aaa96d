namespace Ludo.Platform;

/// <summary>The sound categories whose volumes the game sets. Any other name is a category too.</summary>
public static class AudioCategory
{
    /// <summary>Background music.</summary>
    public const string Music = "Music";
    /// <summary>Sound effects: clicks, pawn sounds, dialog sounds.</summary>
    public const string Sfx = "Sfx";
    /// <summary>Scales every category.</summary>
    public const string Master = "Master";
}

/// <summary>
/// A named sound: mono samples from −1 to 1 at a sample rate, played once or looped, in a
/// volume category. A clip is never changed after it is made, so one clip may be shared by
/// several worlds.
/// </summary>
public sealed class SoundClip
{
    private readonly float[] samples;

    public SoundClip(string name, float[] samples, int sampleRate, bool loop = false, string category = AudioCategory.Sfx)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a sound clip needs a name", nameof(name));
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "the sample rate must be positive");
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
        Category = string.IsNullOrEmpty(category) ? AudioCategory.Sfx : category;
    }

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>Played in a loop until stopped (music, the walking sound).</summary>
    public bool Loop { get; }
    /// <summary>The volume category ("Music", "Sfx", …).</summary>
    public string Category { get; }
    public ReadOnlySpan<float> Samples => samples;
    public int SampleCount => samples.Length;
    public float DurationSeconds => samples.Length / (float)SampleRate;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            float p = 0;
            foreach (var s in samples) { float a = MathF.Abs(s); if (a > p) p = a; }
            return p;
        }
    }

    public override string ToString() => $"SoundClip({Name}, {DurationSeconds:0.###} s, {Category}{(Loop ? ", loop" : "")})";
}

/// <summary>Mono 16-bit PCM WAV encoding of a clip (for the desktop back end and for listening to a clip).</summary>
public static class WavFile
{
    public static byte[] Encode(SoundClip clip)
    {
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("WAV encoding expects a little-endian machine");
        var s = clip.Samples;
        int dataBytes = s.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        void Ascii(int at, string text) { for (int i = 0; i < text.Length; i++) bytes[at + i] = (byte)text[i]; }
        Ascii(0, "RIFF");
        BitConverter.TryWriteBytes(span[4..], 36 + dataBytes);
        Ascii(8, "WAVE");
        Ascii(12, "fmt ");
        BitConverter.TryWriteBytes(span[16..], 16);               // format chunk size
        BitConverter.TryWriteBytes(span[20..], (short)1);         // PCM
        BitConverter.TryWriteBytes(span[22..], (short)1);         // mono
        BitConverter.TryWriteBytes(span[24..], clip.SampleRate);
        BitConverter.TryWriteBytes(span[28..], clip.SampleRate * 2); // bytes per second
        BitConverter.TryWriteBytes(span[32..], (short)2);         // block align
        BitConverter.TryWriteBytes(span[34..], (short)16);        // bits per sample
        Ascii(36, "data");
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        for (int i = 0; i < s.Length; i++)
            BitConverter.TryWriteBytes(span[(44 + 2 * i)..], ToPcm16(s[i]));
        return bytes;
    }

    /// <summary>A sample from −1 to 1 as a signed 16-bit value (clamped).</summary>
    public static short ToPcm16(float v)
    {
        if (float.IsNaN(v)) return 0;
        v = Math.Clamp(v, -1f, 1f);
        return (short)MathF.Round(v * 32767f);
    }

    public static void Write(SoundClip clip, string path) => AtomicFile.Write(path, Encode(clip));
}
