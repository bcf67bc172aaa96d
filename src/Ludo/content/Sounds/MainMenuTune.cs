using Ludo.Platform;

namespace Ludo.Content.Sounds;

/// <summary>
/// The main-menu tune: eight bars in C major at 120 beats a minute (16 s), looping. A mallet
/// melody over a bouncing bass, strummed off-beat chords on a small plucked string, a soft bass
/// drum, a shaker and a wood block. The last bar leads back into the first.
/// </summary>
public static class MainMenuTune
{
    private const float Bpm = 120f;
    private const float Beat = 60f / Bpm;
    private const int Bars = 8;

    // (beat, note, length in beats)
    private static readonly (float at, int note, float len)[] Melody =
    [
        (0, 76, 1), (1, 79, 0.5f), (1.5f, 81, 0.5f), (2, 79, 1), (3, 76, 1),
        (4, 72, 1), (5, 76, 0.5f), (5.5f, 74, 0.5f), (6, 72, 1.5f), (7.5f, 69, 0.5f),
        (8, 77, 1), (9, 81, 0.5f), (9.5f, 79, 0.5f), (10, 77, 1), (11, 74, 1),
        (12, 79, 1.5f), (13.5f, 77, 0.5f), (14, 76, 0.5f), (14.5f, 74, 0.5f), (15, 71, 1),
        (16, 76, 0.5f), (16.5f, 79, 0.5f), (17, 84, 1), (18, 83, 0.5f), (18.5f, 81, 0.5f), (19, 79, 1),
        (20, 81, 1), (21, 79, 0.5f), (21.5f, 76, 0.5f), (22, 72, 1), (23, 76, 1),
        (24, 77, 0.5f), (24.5f, 76, 0.5f), (25, 74, 0.5f), (25.5f, 72, 0.5f), (26, 74, 1), (27, 77, 1),
        (28, 79, 1), (29, 74, 0.5f), (29.5f, 71, 0.5f), (30, 72, 1.5f),
    ];

    // One chord a bar: C, Am, F, G, twice. The bass root and the strummed voicing.
    private static readonly (int root, int[] voicing)[] Chords =
    [
        (48, [60, 64, 67, 72]),
        (45, [57, 60, 64, 69]),
        (41, [57, 60, 65, 69]),
        (43, [59, 62, 67, 71]),
    ];

    public static SoundClip Make(string name, int sampleRate)
    {
        float seconds = Bars * 4 * Beat;
        var s = new SoundSynth(seconds, sampleRate, 0xC0FFEEu);

        foreach (var (at, note, len) in Melody)
        {
            float hz = SoundSynth.MidiToHz(note);
            s.Mallet(at * Beat, hz, 0.34f, decay: 0.22f + 0.1f * len, length: Math.Min(len * Beat + 0.3f, seconds - at * Beat));
        }

        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, voicing) = Chords[bar % Chords.Length];
            float b0 = bar * 4;
            bool last = bar == Bars - 1;

            // Bass: root, a pick-up on the root, the fifth, and a walk up on the last beat.
            (float at, int note, float len)[] bass =
            [
                (0, root, 0.9f), (1.5f, root, 0.4f), (2, root + 7, 0.9f), (3, root + 12, 0.4f), (3.5f, root + 7, last ? 0.3f : 0.4f),
            ];
            foreach (var (at, note, len) in bass)
            {
                float hz = SoundSynth.MidiToHz(note);
                s.Tone((b0 + at) * Beat, len * Beat, hz, hz, Wave.Triangle, 0.3f, attack: 0.008f, decay: 0.5f, release: 0.04f);
                s.Tone((b0 + at) * Beat, len * Beat, hz * 0.5f, hz * 0.5f, Wave.Sine, 0.22f, attack: 0.008f, decay: 0.5f, release: 0.04f);
            }

            // Off-beat strums, each string a few milliseconds after the one before.
            for (int k = 0; k < 4; k++)
            {
                float at = (b0 + k + 0.5f) * Beat;
                float len = last && k == 3 ? 0.2f : 0.3f;
                for (int v = 0; v < voicing.Length; v++)
                    s.Pluck(at + 0.008f * v, SoundSynth.MidiToHz(voicing[v]), 0.13f, length: len, damping: 0.994f, brightness: 0.45f);
            }

            // Bass drum on beats one and three.
            s.Kick(b0 * Beat, 0.42f);
            s.Kick((b0 + 2) * Beat, 0.32f);

            // Shaker on every eighth, leaning on the off-beats.
            for (int e = 0; e < 8; e++)
            {
                float at = (b0 + e * 0.5f) * Beat;
                float amp = e % 2 == 1 ? 0.09f : 0.05f;
                s.NoiseBand(at, 0.06f, 7000f, 6500f, 1.5f, amp, attack: 0.004f, decay: 0.014f, release: 0.02f);
            }

            // Wood block in a three-two rhythm across the bar.
            foreach (float at in new[] { 0f, 0.75f, 1.5f, 2.5f, 3f })
            {
                if (last && at > 2.9f) continue;
                s.Tone((b0 + at) * Beat, 0.05f, 1750f, 1700f, Wave.Sine, 0.08f, attack: 0.001f, decay: 0.01f, release: 0.01f);
            }
        }

        return new SoundClip(name, s.Finish(0.85f, fadeIn: 0.003f, fadeOut: 0.04f), sampleRate, loop: true, AudioCategory.Music);
    }
}
