namespace Ludo.Rules;

/// <summary>
/// What a list of throws says about the die: how often each face came up against the one sixth a
/// fair die gives, the longest wait for a six and how likely so long a wait is, and a chi-square
/// test of the counts (five degrees of freedom).
/// </summary>
public sealed class DiceStatistics
{
    /// <summary>The counts of faces 1 to 6 (index 0 is face 1).</summary>
    public IReadOnlyList<long> Counts { get; }
    public long Throws { get; }
    /// <summary>The most throws in a row without a six.</summary>
    public int LongestWithoutSix { get; }

    public DiceStatistics(IReadOnlyList<long> counts, int longestWithoutSix)
    {
        if (counts.Count != 6) throw new ArgumentException("Six counts, one a face.", nameof(counts));
        if (counts.Any(c => c < 0)) throw new ArgumentException("A count cannot be negative.", nameof(counts));
        if (longestWithoutSix < 0) throw new ArgumentOutOfRangeException(nameof(longestWithoutSix));
        Counts = counts.ToArray();
        Throws = counts.Sum();
        LongestWithoutSix = (int)Math.Min(longestWithoutSix, Throws);
    }

    /// <summary>The statistics of a sequence of faces (1 to 6; anything else is passed over).</summary>
    public static DiceStatistics Of(IEnumerable<int> faces)
    {
        var counts = new long[6];
        int run = 0, longest = 0;
        foreach (int f in faces)
        {
            if (f < 1 || f > 6) continue;
            counts[f - 1]++;
            run = f == 6 ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }
        return new DiceStatistics(counts, longest);
    }

    /// <summary>The share of throws that showed a face (0 when nothing was thrown).</summary>
    public double Share(int face) => Throws == 0 ? 0 : (double)Counts[face - 1] / Throws;

    public double SixesPerThrow => Share(6);

    /// <summary>Pearson's chi-square of the counts against six equal shares.</summary>
    public double ChiSquare
    {
        get
        {
            if (Throws == 0) return 0;
            double expected = Throws / 6.0, sum = 0;
            foreach (long c in Counts) sum += (c - expected) * (c - expected) / expected;
            return sum;
        }
    }

    /// <summary>How likely a fair die gives counts at least this far from even: the test's p-value.</summary>
    public double PValue => Throws == 0 ? 1 : UpperRegularisedGamma(2.5, ChiSquare / 2);

    /// <summary>Whether the counts are consistent with a fair die at the 1 % level.</summary>
    public bool LooksFair => PValue >= 0.01;

    /// <summary>
    /// How likely a fair die, thrown as often as this one was, has a wait for a six at least as long
    /// as the longest seen (1 when nothing was thrown).
    /// </summary>
    public double LongestWaitLikelihood => ChanceOfWaitAtLeast(Throws, LongestWithoutSix);

    /// <summary>The chance that <paramref name="throws"/> fair throws hold a run of at least <paramref name="run"/> throws without a six.</summary>
    public static double ChanceOfWaitAtLeast(long throws, int run)
    {
        if (run <= 0) return 1;
        if (run > throws) return 0;
        // p[k]: the chance that the last k throws had no six and no run of `run` came yet.
        var p = new double[run];
        p[0] = 1;
        const double six = 1.0 / 6, other = 5.0 / 6;
        long steps = Math.Min(throws, 200_000); // beyond that the answer no longer moves at double precision
        for (long t = 0; t < steps; t++)
        {
            double toZero = 0;
            for (int k = 0; k < run; k++) toZero += p[k];
            toZero *= six;
            for (int k = run - 1; k > 0; k--) p[k] = p[k - 1] * other;
            p[0] = toZero;
        }
        double none = p.Sum();
        return Math.Clamp(1 - none, 0, 1);
    }

    /// <summary>Q(a, x), the upper regularised incomplete gamma function.</summary>
    internal static double UpperRegularisedGamma(double a, double x)
    {
        if (x <= 0) return 1;
        if (x < a + 1)
        {
            // The series for the lower part.
            double term = 1 / a, sum = term;
            for (int n = 1; n < 500; n++)
            {
                term *= x / (a + n);
                sum += term;
                if (Math.Abs(term) < Math.Abs(sum) * 1e-15) break;
            }
            return Math.Clamp(1 - sum * Math.Exp(-x + a * Math.Log(x) - LogGamma(a)), 0, 1);
        }
        // The continued fraction for the upper part (modified Lentz).
        const double tiny = 1e-300;
        double b = x + 1 - a, c = 1 / tiny, d = 1 / b, h = d;
        for (int i = 1; i < 500; i++)
        {
            double an = -i * (i - a);
            b += 2;
            d = an * d + b; if (Math.Abs(d) < tiny) d = tiny;
            c = b + an / c; if (Math.Abs(c) < tiny) c = tiny;
            d = 1 / d;
            double delta = d * c;
            h *= delta;
            if (Math.Abs(delta - 1) < 1e-15) break;
        }
        return Math.Clamp(Math.Exp(-x + a * Math.Log(x) - LogGamma(a)) * h, 0, 1);
    }

    /// <summary>ln Γ(a) for a &gt; 0 (Lanczos, g = 7, nine terms).</summary>
    internal static double LogGamma(double a)
    {
        ReadOnlySpan<double> coefficients =
        [
            0.99999999999980993, 676.5203681218851, -1259.1392167224028, 771.32342877765313,
            -176.61502916214059, 12.507343278686905, -0.13857109526572012, 9.9843695780195716e-6,
            1.5056327351493116e-7,
        ];
        if (a < 0.5) return Math.Log(Math.PI / Math.Abs(Math.Sin(Math.PI * a))) - LogGamma(1 - a);
        a -= 1;
        double sum = coefficients[0];
        for (int i = 1; i < coefficients.Length; i++) sum += coefficients[i] / (a + i);
        double t = a + 7.5;
        return 0.5 * Math.Log(2 * Math.PI) + (a + 0.5) * Math.Log(t) - t + Math.Log(sum);
    }
}
