using Ludo.Platform;

namespace Ludo.Content.Sounds;

/// <summary>
/// Every sound of the game, made in code once per run and shared by all worlds.
/// <list type="bullet">
/// <item>"Button": the soft click of menu buttons and confirming dialog buttons.</item>
/// <item>"exitButton": a lower click for buttons that close a dialog.</item>
/// <item>"selectChar": a bright rising blip when a pawn is picked.</item>
/// <item>"wrongChar": a low falling buzz for a pawn that may not move.</item>
/// <item>"footsteps": a loop of soft steps, four a second, while a pawn walks.</item>
/// <item>"charTaken": a whoosh and a boing when a pawn is captured.</item>
/// <item>"diceRoll": the die rattling and settling.</item>
/// <item>"diceLand": the knock of the die landing from a hop as it rolls out.</item>
/// <item>"quickMessage": a two-note chime for the sliding quick message.</item>
/// <item>"timerTick": a wooden tick for countdowns.</item>
/// <item>"celebration": a fanfare with sparkles for the winner.</item>
/// <item>"Island_MainMenu": the looping main-menu tune (category "Music").</item>
/// </list>
/// All but the tune are in the category "Sfx".
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 22050;

    public const string Button = "Button";
    public const string ExitButton = "exitButton";
    public const string SelectChar = "selectChar";
    public const string WrongChar = "wrongChar";
    public const string Footsteps = "footsteps";
    public const string CharTaken = "charTaken";
    public const string DiceRoll = "diceRoll";
    public const string DiceLand = "diceLand";
    public const string QuickMessage = "quickMessage";
    public const string TimerTick = "timerTick";
    public const string Celebration = "celebration";
    public const string MainMenuMusic = "Island_MainMenu";

    private static readonly Lazy<IReadOnlyList<SoundClip>> all = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Dictionary<string, SoundClip>> byName = new(() => all.Value.ToDictionary(c => c.Name));

    /// <summary>Every clip, made on first use and kept for the run.</summary>
    public static IReadOnlyList<SoundClip> All => all.Value;

    /// <summary>A clip by name, or null.</summary>
    public static SoundClip? Get(string name) => byName.Value.TryGetValue(name, out var c) ? c : null;

    /// <summary>Registers every clip with a world's audio manager.</summary>
    public static void RegisterAll(AudioManager audio) => audio.RegisterAll(All);

    /// <summary>Makes every clip afresh (the same samples every time).</summary>
    public static IReadOnlyList<SoundClip> Build() =>
    [
        MakeButton(),
        MakeExitButton(),
        MakeSelectChar(),
        MakeWrongChar(),
        MakeFootsteps(),
        MakeCharTaken(),
        MakeDiceRoll(),
        MakeDiceLand(),
        MakeQuickMessage(),
        MakeTimerTick(),
        MakeCelebration(),
        MainMenuTune.Make(MainMenuMusic, SampleRate),
    ];

    private static SoundClip Sfx(string name, SoundSynth s, float peak, bool loop = false, float fadeOut = 0.005f)
        => new(name, s.Finish(peak, fadeOut: fadeOut), SampleRate, loop, AudioCategory.Sfx);

    // A rounded pop: a sine that drops quickly in pitch, with a hint of a tap on top.
    private static SoundClip MakeButton()
    {
        var s = new SoundSynth(0.09f, SampleRate, 11);
        s.Tone(0, 0.09f, 1100f, 520f, Wave.Sine, 1f, attack: 0.0015f, decay: 0.018f, release: 0.02f);
        s.NoiseBand(0, 0.02f, 3000f, 2000f, 2f, 0.25f, attack: 0.0008f, decay: 0.004f, release: 0.005f);
        return Sfx(Button, s, 0.7f);
    }

    private static SoundClip MakeExitButton()
    {
        var s = new SoundSynth(0.11f, SampleRate, 12);
        s.Tone(0, 0.11f, 700f, 330f, Wave.Sine, 1f, attack: 0.0015f, decay: 0.025f, release: 0.025f);
        s.NoiseBand(0, 0.02f, 1800f, 1200f, 2f, 0.2f, attack: 0.0008f, decay: 0.004f, release: 0.005f);
        return Sfx(ExitButton, s, 0.65f);
    }

    // Two quick rising notes with a shimmer of the octave.
    private static SoundClip MakeSelectChar()
    {
        var s = new SoundSynth(0.22f, SampleRate, 13);
        s.Tone(0, 0.09f, 660f, 1320f, Wave.Triangle, 0.8f, attack: 0.003f, decay: 0f, release: 0.02f);
        s.Tone(0.07f, 0.15f, 1320f, 1480f, Wave.Sine, 0.7f, attack: 0.004f, decay: 0.06f, release: 0.03f);
        s.Tone(0.07f, 0.15f, 2640f, 2960f, Wave.Sine, 0.15f, attack: 0.004f, decay: 0.04f, release: 0.03f);
        return Sfx(SelectChar, s, 0.8f);
    }

    // A saw that falls from a low note, trembling, muffled.
    private static SoundClip MakeWrongChar()
    {
        var s = new SoundSynth(0.36f, SampleRate, 14);
        s.Tone(0, 0.36f, 185f, 105f, Wave.Saw, 0.8f, attack: 0.006f, decay: 0.25f, release: 0.06f, vibratoHz: 28f, vibratoDepth: 0.03f);
        s.Tone(0, 0.36f, 92f, 52f, Wave.Sine, 0.4f, attack: 0.006f, decay: 0.25f, release: 0.06f);
        s.LowPass(1600f);
        return Sfx(WrongChar, s, 0.75f);
    }

    // Four soft paw steps a second (a pawn walks four fields a second); left and right differ a little.
    private static SoundClip MakeFootsteps()
    {
        var s = new SoundSynth(1.0f, SampleRate, 15);
        for (int k = 0; k < 4; k++)
        {
            float t = 0.02f + 0.25f * k;
            float lift = k % 2 == 0 ? 1f : 1.12f;
            s.Tone(t, 0.16f, 120f * lift, 70f * lift, Wave.Sine, 0.9f, attack: 0.004f, decay: 0.035f, release: 0.03f);
            s.NoiseBand(t, 0.08f, 700f * lift, 400f * lift, 1.2f, 0.5f, attack: 0.003f, decay: 0.018f, release: 0.02f);
        }
        s.LowPass(2500f);
        return Sfx(Footsteps, s, 0.55f, loop: true, fadeOut: 0.01f);
    }

    // A rising rush of air, then a springy boing that sags.
    private static SoundClip MakeCharTaken()
    {
        var s = new SoundSynth(0.85f, SampleRate, 16);
        s.NoiseBand(0, 0.32f, 350f, 2600f, 3f, 1.2f, attack: 0.18f, decay: 0f, release: 0.12f);
        s.Tone(0.22f, 0.6f, 330f, 140f, Wave.Sine, 0.8f, attack: 0.004f, decay: 0.22f, release: 0.08f, vibratoHz: 11f, vibratoDepth: 0.06f);
        s.Tone(0.22f, 0.6f, 660f, 280f, Wave.Triangle, 0.15f, attack: 0.004f, decay: 0.12f, release: 0.08f, vibratoHz: 11f, vibratoDepth: 0.06f);
        return Sfx(CharTaken, s, 0.8f, fadeOut: 0.01f);
    }

    // Knocks coming faster and softer as the die settles.
    private static SoundClip MakeDiceRoll()
    {
        var s = new SoundSynth(0.7f, SampleRate, 17);
        float t = 0.005f, gap = 0.11f, amp = 1f;
        for (int k = 0; k < 8; k++)
        {
            float pitch = 900f + 180f * ((k * 5) % 4);
            s.Tone(t, 0.05f, pitch, pitch * 0.9f, Wave.Sine, 0.6f * amp, attack: 0.001f, decay: 0.012f, release: 0.01f);
            s.NoiseBand(t, 0.03f, 3200f, 2600f, 2.5f, 0.7f * amp, attack: 0.0008f, decay: 0.006f, release: 0.008f);
            t += gap;
            gap *= 0.78f;
            amp *= 0.8f;
        }
        return Sfx(DiceRoll, s, 0.75f);
    }

    // One wooden knock with a low body: the die landing from a hop.
    private static SoundClip MakeDiceLand()
    {
        var s = new SoundSynth(0.16f, SampleRate, 23);
        s.Tone(0.002f, 0.09f, 240f, 150f, Wave.Sine, 0.9f, attack: 0.001f, decay: 0.03f, release: 0.04f);
        s.Tone(0.002f, 0.04f, 1100f, 950f, Wave.Sine, 0.35f, attack: 0.0008f, decay: 0.01f, release: 0.01f);
        s.NoiseBand(0.002f, 0.03f, 2400f, 1800f, 2f, 0.4f, attack: 0.0008f, decay: 0.008f, release: 0.01f);
        return Sfx(DiceLand, s, 0.6f);
    }

    private static SoundClip MakeQuickMessage()
    {
        var s = new SoundSynth(0.7f, SampleRate, 18);
        s.Bell(0, SoundSynth.MidiToHz(79), 0.6f, decay: 0.25f, length: 0.5f);
        s.Bell(0.12f, SoundSynth.MidiToHz(84), 0.7f, decay: 0.3f, length: 0.58f);
        return Sfx(QuickMessage, s, 0.7f, fadeOut: 0.02f);
    }

    private static SoundClip MakeTimerTick()
    {
        var s = new SoundSynth(0.06f, SampleRate, 19);
        s.Tone(0, 0.06f, 1600f, 1500f, Wave.Sine, 0.8f, attack: 0.0008f, decay: 0.008f, release: 0.01f);
        s.NoiseBand(0, 0.015f, 4000f, 3500f, 3f, 0.3f, attack: 0.0005f, decay: 0.003f, release: 0.004f);
        return Sfx(TimerTick, s, 0.6f);
    }

    // A rising arpeggio of brassy notes, a held major chord, and bells sparkling above it.
    private static SoundClip MakeCelebration()
    {
        var s = new SoundSynth(2.0f, SampleRate, 20);
        int[] arpeggio = [72, 76, 79];
        for (int k = 0; k < arpeggio.Length; k++)
            s.Tone(0.12f * k, 0.16f, SoundSynth.MidiToHz(arpeggio[k]), SoundSynth.MidiToHz(arpeggio[k]), Wave.Saw, 0.45f, attack: 0.01f, decay: 0f, release: 0.05f);
        foreach (int note in new[] { 72, 76, 79, 84 })
            s.Tone(0.36f, 1.3f, SoundSynth.MidiToHz(note), SoundSynth.MidiToHz(note), Wave.Saw, 0.3f, attack: 0.02f, decay: 0.9f, release: 0.3f, vibratoHz: 5f, vibratoDepth: 0.004f);
        s.LowPass(3000f);
        int[] sparkle = [96, 91, 100, 93, 98, 103, 95];
        for (int k = 0; k < sparkle.Length; k++)
            s.Bell(0.45f + 0.17f * k, SoundSynth.MidiToHz(sparkle[k]), 0.12f, decay: 0.15f, length: 0.4f);
        return Sfx(Celebration, s, 0.8f, fadeOut: 0.05f);
    }
}
