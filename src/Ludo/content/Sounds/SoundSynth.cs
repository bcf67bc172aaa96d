namespace Ludo.Content.Sounds;

/// <summary>The wave shapes of the oscillators.</summary>
public enum Wave { Sine, Triangle, SoftSquare, Saw }

/// <summary>
/// A small synthesiser that writes into a mono buffer: tones with pitch glides, plucked strings,
/// mallets, noise bursts and filters, all deterministic (the noise has a fixed seed).
/// </summary>
public sealed class SoundSynth
{
    private uint noiseState;

    public SoundSynth(float seconds, int sampleRate, uint noiseSeed = 0x9E3779B9u)
    {
        SampleRate = sampleRate;
        Buffer = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        noiseState = noiseSeed == 0 ? 1u : noiseSeed;
    }

    public int SampleRate { get; }
    public float[] Buffer { get; }
    public float Seconds => Buffer.Length / (float)SampleRate;

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>White noise from −1 to 1 (xorshift: the same numbers on every run).</summary>
    public float Noise()
    {
        uint x = noiseState;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        noiseState = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }

    /// <summary>
    /// An oscillator from <paramref name="start"/> for <paramref name="length"/> seconds whose pitch
    /// glides exponentially from <paramref name="hzFrom"/> to <paramref name="hzTo"/>, under an
    /// attack and an exponential decay (<paramref name="decay"/> = time constant, 0 = none) and a
    /// release at the end.
    /// </summary>
    public void Tone(float start, float length, float hzFrom, float hzTo, Wave wave, float amp,
        float attack = 0.005f, float decay = 0f, float release = 0.02f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int s0 = Index(start), n = Count(start, length);
        double phase = 0;
        int total = Math.Max(1, Index(length));
        // An exponential glide: the pitch is multiplied by the same step every sample.
        double hz = hzFrom, step = Math.Pow(hzTo / (double)hzFrom, 1.0 / total);
        var env = new Envelope(SampleRate, total, attack, decay, release);
        double vibratoStep = 2 * Math.PI * vibratoHz / SampleRate;
        for (int i = 0; i < n; i++)
        {
            double f = hz;
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(vibratoStep * i);
            phase += f / SampleRate;
            if (phase >= 1) phase -= Math.Floor(phase);
            Add(s0 + i, amp * env.Next() * Osc(wave, (float)phase, (float)f));
            hz *= step;
        }
    }

    /// <summary>A mallet note (a wooden bar): a fundamental and a fast-fading fourth partial.</summary>
    public void Mallet(float start, float hz, float amp, float decay = 0.35f, float length = 1.2f)
    {
        int s0 = Index(start), n = Count(start, length), total = Math.Max(1, Index(length));
        var o1 = new SineOsc(hz, SampleRate);
        var o4 = new SineOsc(hz * 3.98f, SampleRate);
        var e1 = new Envelope(SampleRate, total, 0.002f, decay, 0.03f);
        var e4 = new Envelope(SampleRate, total, 0.001f, decay * 0.18f, 0.03f);
        for (int i = 0; i < n; i++)
            Add(s0 + i, amp * (e1.Next() * o1.Next() + 0.35f * e4.Next() * o4.Next()));
    }

    /// <summary>A bell: inharmonic partials that fade at different speeds.</summary>
    public void Bell(float start, float hz, float amp, float decay = 0.5f, float length = 1.0f)
    {
        int s0 = Index(start), n = Count(start, length), total = Math.Max(1, Index(length));
        var o1 = new SineOsc(hz, SampleRate);
        var o2 = new SineOsc(hz * 2.76f, SampleRate);
        var o3 = new SineOsc(hz * 5.4f, SampleRate);
        var e1 = new Envelope(SampleRate, total, 0.002f, decay, 0.03f);
        var e2 = new Envelope(SampleRate, total, 0.002f, decay * 0.5f, 0.03f);
        var e3 = new Envelope(SampleRate, total, 0.002f, decay * 0.25f, 0.03f);
        // Partials the sample rate cannot carry are left out (they would fold back out of tune).
        float limit = 0.45f * SampleRate;
        float g2 = hz * 2.76f < limit ? 0.4f : 0f, g3 = hz * 5.4f < limit ? 0.15f : 0f;
        for (int i = 0; i < n; i++)
            Add(s0 + i, amp * (e1.Next() * o1.Next() + g2 * e2.Next() * o2.Next() + g3 * e3.Next() * o3.Next()));
    }

    /// <summary>
    /// A plucked string: a delay line fed with a burst of noise and softened on every pass. An
    /// all-pass filter supplies the fraction of a sample the line's length cannot, so the string
    /// is in tune with the other instruments.
    /// </summary>
    public void Pluck(float start, float hz, float amp, float length = 0.5f, float damping = 0.996f, float brightness = 0.5f)
    {
        int s0 = Index(start), n = Count(start, length);
        // The loop delays by its length, half a sample (the two-point average) and the all-pass's fraction.
        double delay = SampleRate / (double)hz - 0.5;
        int period = Math.Max(2, (int)Math.Floor(delay));
        double frac = delay - period;
        if (frac < 0.1 && period > 2) { period--; frac += 1; }
        float c = (float)((1 - frac) / (1 + frac));

        // Soften the initial burst so the string rings warm rather than scratchy.
        var line = new float[period];
        float lp = 0, k = 0.25f + 0.75f * Math.Clamp(brightness, 0f, 1f);
        for (int i = 0; i < period; i++)
        {
            lp += k * (Noise() - lp);
            line[i] = lp;
        }
        float mean = 0;
        foreach (var v in line) mean += v;
        mean /= period;
        for (int i = 0; i < period; i++) line[i] -= mean;

        int pos = 0;
        float prev = 0, apIn = 0, apOut = 0;
        var env = new Envelope(SampleRate, Math.Max(1, Index(length)), 0.001f, 0f, 0.04f);
        for (int i = 0; i < n; i++)
        {
            float outv = line[pos];
            float avg = damping * 0.5f * (outv + prev);
            prev = outv;
            float ap = c * avg + apIn - c * apOut;
            apIn = avg; apOut = ap;
            line[pos] = ap;
            if (++pos == period) pos = 0;
            Add(s0 + i, amp * outv * env.Next());
        }
    }

    /// <summary>
    /// Noise through a band-pass filter whose centre glides from <paramref name="hzFrom"/> to
    /// <paramref name="hzTo"/>, under an attack, a decay and a release.
    /// </summary>
    public void NoiseBand(float start, float length, float hzFrom, float hzTo, float q, float amp,
        float attack = 0.002f, float decay = 0f, float release = 0.02f)
    {
        int s0 = Index(start), n = Count(start, length), total = Math.Max(1, Index(length));
        float low = 0, band = 0;
        double hz = hzFrom, step = Math.Pow(hzTo / (double)hzFrom, 1.0 / total);
        float damp = 1f / Math.Max(0.3f, q);
        var env = new Envelope(SampleRate, total, attack, decay, release);
        for (int i = 0; i < n; i++)
        {
            float f = 2f * MathF.Sin(MathF.PI * (float)Math.Min(hz, SampleRate * 0.2) / SampleRate);
            hz *= step;
            // State-variable filter.
            float input = Noise();
            low += f * band;
            float high = input - low - damp * band;
            band += f * high;
            Add(s0 + i, amp * band * env.Next());
        }
    }

    /// <summary>A soft bass drum: a sine that drops in pitch and fades fast.</summary>
    public void Kick(float start, float amp, float hzFrom = 130f, float hzTo = 48f)
        => Tone(start, 0.22f, hzFrom, hzTo, Wave.Sine, amp, attack: 0.002f, decay: 0.07f, release: 0.03f);

    /// <summary>Runs the whole buffer through a one-pole low-pass filter.</summary>
    public void LowPass(float hz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);
        float y = 0;
        for (int i = 0; i < Buffer.Length; i++) { y += a * (Buffer[i] - y); Buffer[i] = y; }
    }

    /// <summary>
    /// Fades the first and last moments to silence (no click where the sound starts, ends or
    /// loops) and scales the buffer so that its loudest sample is <paramref name="peak"/>.
    /// </summary>
    public float[] Finish(float peak, float fadeIn = 0.002f, float fadeOut = 0.005f)
    {
        RemoveOffset();
        Fade(fadeIn, fadeOut);
        float max = 0;
        foreach (var v in Buffer) max = Math.Max(max, MathF.Abs(v));
        if (max > 1e-9f)
        {
            float g = peak / max;
            for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= g;
        }
        return Buffer;
    }

    // ---------------- inside ----------------

    private void RemoveOffset()
    {
        double sum = 0;
        foreach (var v in Buffer) sum += v;
        float mean = (float)(sum / Buffer.Length);
        if (MathF.Abs(mean) < 1e-6f) return;
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] -= mean;
    }

    private void Fade(float inSeconds, float outSeconds)
    {
        int fi = Math.Min(Buffer.Length / 2, Math.Max(1, (int)(inSeconds * SampleRate)));
        int fo = Math.Min(Buffer.Length / 2, Math.Max(1, (int)(outSeconds * SampleRate)));
        for (int i = 0; i < fi; i++) Buffer[i] *= RaisedCosine(i / (float)fi);
        for (int i = 0; i < fo; i++) Buffer[Buffer.Length - 1 - i] *= RaisedCosine(i / (float)fo);
    }

    private static float RaisedCosine(float u) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(u, 0f, 1f));

    /// <summary>
    /// Attack (raised cosine), exponential decay with time constant decay (0 = held), and a
    /// release (raised cosine) over the last moments of the note, stepped one sample at a time.
    /// </summary>
    private struct Envelope
    {
        private readonly int attack, releaseStart, release;
        private readonly float decayFactor;
        private float level;
        private int i;

        public Envelope(int sampleRate, int total, float attackSeconds, float decaySeconds, float releaseSeconds)
        {
            attack = Math.Max(0, (int)(attackSeconds * sampleRate));
            release = Math.Min(total, Math.Max(0, (int)(releaseSeconds * sampleRate)));
            releaseStart = total - release;
            decayFactor = decaySeconds > 0 ? MathF.Exp(-1f / (decaySeconds * sampleRate)) : 1f;
            level = 1f;
            i = 0;
        }

        public float Next()
        {
            float e;
            if (i < attack) e = RaisedCosine(i / (float)attack);
            else { e = level; level *= decayFactor; }
            if (i >= releaseStart && release > 0) e *= RaisedCosine((releaseStart + release - i) / (float)release);
            i++;
            return e;
        }
    }

    /// <summary>A sine at a fixed pitch made by turning a point round a circle (no sine call per sample).</summary>
    private struct SineOsc
    {
        private readonly double cos, sin;
        private double x, y;

        public SineOsc(float hz, int sampleRate)
        {
            double w = 2 * Math.PI * hz / sampleRate;
            cos = Math.Cos(w); sin = Math.Sin(w);
            x = 1; y = 0;
        }

        public float Next()
        {
            float v = (float)y;
            double nx = x * cos - y * sin;
            y = x * sin + y * cos;
            x = nx;
            return v;
        }
    }

    private float Osc(Wave wave, float phase, float hz)
    {
        float x = 2f * MathF.PI * phase;
        switch (wave)
        {
            case Wave.Sine: return MathF.Sin(x);
            case Wave.Triangle: return 1f - 4f * MathF.Abs(phase - 0.5f);
            case Wave.SoftSquare: return MathF.Tanh(2.5f * MathF.Sin(x)) / MathF.Tanh(2.5f);
            default:
            {
                // A saw built from its harmonics below a fifth of the sample rate (no aliasing).
                int harmonics = Math.Clamp((int)(SampleRate * 0.2f / Math.Max(hz, 1f)), 1, 24);
                float v = 0;
                for (int k = 1; k <= harmonics; k++) v += MathF.Sin(k * x) / k;
                return v * 0.55f;
            }
        }
    }

    private int Index(float seconds) => (int)MathF.Round(seconds * SampleRate);

    private int Count(float start, float length)
        => Math.Max(0, Math.Min(Index(length), Buffer.Length - Index(start)));

    private void Add(int i, float v)
    {
        if ((uint)i < (uint)Buffer.Length) Buffer[i] += v;
    }
}
