namespace Ludo.Platform;

/// <summary>The ease curves a tween can follow. The name of each, as the game's data gives it, is "ease" + the member ("easeOutBack"), and "linear".</summary>
public enum EaseCurve
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>
/// Ease curves: map the elapsed share of a tween (0–1) to the share of the way covered.
/// Every curve gives exactly 0 at the start and 1 at the end; back and elastic overshoot between.
/// </summary>
public static class Ease
{
    private static readonly Dictionary<string, EaseCurve> ByName = BuildNames();

    private static Dictionary<string, EaseCurve> BuildNames()
    {
        var d = new Dictionary<string, EaseCurve>(StringComparer.OrdinalIgnoreCase);
        foreach (var c in Enum.GetValues<EaseCurve>())
        {
            var n = c.ToString();
            d[n] = c;                       // "InOutSine", "Linear"
            if (c != EaseCurve.Linear) d["ease" + n] = c; // "easeInOutSine"
        }
        return d;
    }

    /// <summary>The curve of a name such as "easeInQuad" or "linear" (letter case ignored, the "ease" prefix optional).</summary>
    public static bool TryParse(string? name, out EaseCurve curve)
    {
        curve = EaseCurve.Linear;
        return name != null && ByName.TryGetValue(name, out curve);
    }

    /// <summary>
    /// The curve of a name; an unknown name gives one warning in <paramref name="log"/> (or the
    /// current world's) and linear. No name at all (null or empty) is linear without a warning.
    /// </summary>
    public static EaseCurve Resolve(string? name, EngineLog? log = null)
    {
        if (string.IsNullOrEmpty(name)) return EaseCurve.Linear;
        if (ByName.TryGetValue(name, out var c)) return c;
        (log ?? World.CurrentOrNull?.Log)?.Warning($"Unknown ease curve \"{name}\", using linear");
        return EaseCurve.Linear;
    }

    /// <summary>The named curve at <paramref name="t"/>; an unknown name is linear (with a warning).</summary>
    public static float Evaluate(string? name, float t) => Evaluate(Resolve(name), t);

    /// <summary>The curve at <paramref name="t"/>, which is clamped to 0–1.</summary>
    public static float Evaluate(EaseCurve curve, float t)
    {
        if (!(t > 0)) return 0; // also NaN
        if (t >= 1) return 1;
        switch (curve)
        {
            case EaseCurve.InQuad: return In(t, 2);
            case EaseCurve.OutQuad: return Out(t, 2);
            case EaseCurve.InOutQuad: return InOut(t, 2);
            case EaseCurve.InCubic: return In(t, 3);
            case EaseCurve.OutCubic: return Out(t, 3);
            case EaseCurve.InOutCubic: return InOut(t, 3);
            case EaseCurve.InQuart: return In(t, 4);
            case EaseCurve.OutQuart: return Out(t, 4);
            case EaseCurve.InOutQuart: return InOut(t, 4);
            case EaseCurve.InQuint: return In(t, 5);
            case EaseCurve.OutQuint: return Out(t, 5);
            case EaseCurve.InOutQuint: return InOut(t, 5);

            // A quarter (or half) wave of the cosine.
            case EaseCurve.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case EaseCurve.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case EaseCurve.InOutSine: return (1 - MathF.Cos(t * MathF.PI)) / 2;

            // Powers of two over ten halvings: 2^(10(t−1)) grows from about 0.001 to 1.
            case EaseCurve.InExpo: return MathF.Pow(2, 10 * (t - 1));
            case EaseCurve.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case EaseCurve.InOutExpo:
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : 1 - MathF.Pow(2, 10 - 20 * t) / 2;

            // A quarter circle.
            case EaseCurve.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case EaseCurve.OutCirc: { float u = 1 - t; return MathF.Sqrt(1 - u * u); }
            case EaseCurve.InOutCirc:
                {
                    float u = 2 * t;
                    if (t < 0.5f) return (1 - MathF.Sqrt(1 - u * u)) / 2;
                    u = 2 - u;
                    return (1 + MathF.Sqrt(1 - u * u)) / 2;
                }

            // A cubic that first pulls back by about 10 % before going forward.
            case EaseCurve.InBack: return BackIn(t, BackPull);
            case EaseCurve.OutBack: return 1 - BackIn(1 - t, BackPull);
            case EaseCurve.InOutBack:
                return t < 0.5f ? BackIn(2 * t, BackPullInOut) / 2 : 1 - BackIn(2 - 2 * t, BackPullInOut) / 2;

            // A sine wave of period 0.3 under an exponential envelope.
            case EaseCurve.InElastic: return ElasticIn(t, 0.3f);
            case EaseCurve.OutElastic: return 1 - ElasticIn(1 - t, 0.3f);
            case EaseCurve.InOutElastic:
                return t < 0.5f ? ElasticIn(2 * t, 0.45f) / 2 : 1 - ElasticIn(2 - 2 * t, 0.45f) / 2;

            case EaseCurve.InBounce: return 1 - BounceOut(1 - t);
            case EaseCurve.OutBounce: return BounceOut(t);
            case EaseCurve.InOutBounce:
                return t < 0.5f ? (1 - BounceOut(1 - 2 * t)) / 2 : (1 + BounceOut(2 * t - 1)) / 2;

            default: return t;
        }
    }

    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    private static float In(float t, int n) => Pow(t, n);
    private static float Out(float t, int n) => 1 - Pow(1 - t, n);
    /// <summary>The in-curve compressed into the first half and its mirror image into the second.</summary>
    private static float InOut(float t, int n) => t < 0.5f ? Pow(2 * t, n) / 2 : 1 - Pow(2 - 2 * t, n) / 2;

    // The pull-back s of the back curve: (s+1)t³ − st² dips to −10 % at its lowest.
    private const float BackPull = 1.70158f;
    // The in-out form dips 10 % of its half.
    private const float BackPullInOut = BackPull * 1.525f;

    private static float BackIn(float t, float s) => t * t * ((s + 1) * t - s);

    /// <summary>−2^(10(t−1)) · sin(2π (t − 1 − p/4) / p): an oscillation of period p whose amplitude grows to 1 at t = 1.</summary>
    private static float ElasticIn(float t, float period)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        float u = t - 1;
        return -MathF.Pow(2, 10 * u) * MathF.Sin((u - period / 4) * (2 * MathF.PI) / period);
    }

    /// <summary>
    /// A ball dropped from height 1 that bounces three times, each bounce a parabola: the first
    /// fall takes 1/2.75 of the time, the bounces 2/2.75, 1/2.75 and 0.5/2.75, rising to 1 − 1/4,
    /// 1 − 1/16 and 1 − 1/64 of the way.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float k = 7.5625f; // 2.75²: the first fall reaches 1 at t = 1/2.75
        const float d = 2.75f;
        if (t < 1 / d) return k * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
