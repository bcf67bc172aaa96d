using Ludo.Platform;

namespace Ludo.Settings;

/// <summary>
/// The Auto quality: watches the match's frame times and steps down a level while the median
/// frame of the last two seconds is over the 60-a-second budget; steps up again only after half a
/// minute with a wide margin, and never back to a level it has had to leave (so it never flickers
/// between two). Its choice is kept in the settings with the window size it was made at, and made
/// afresh when the window becomes much larger or smaller.
/// </summary>
public sealed class AutoQuality
{
    public const string LevelKey = "graphicsAutoLevel";
    public const string SizeKey = "graphicsAutoSize";

    /// <summary>The frame time of sixty frames a second, in milliseconds.</summary>
    public const double BudgetMs = 1000.0 / 60;
    /// <summary>Frames just after a change of level (new buffers, new programs) are not judged.</summary>
    public const double SettleSeconds = 1;
    /// <summary>The stretch of frames one judgement looks at.</summary>
    public const double JudgeSeconds = 2;
    /// <summary>How long the frames must stay well under the budget before a step up, and how far under.</summary>
    public const double StepUpSeconds = 30, StepUpShare = 0.6;
    /// <summary>A window whose area changes by more than this factor since the choice is measured again.</summary>
    public const double SizeChangeFactor = 1.5;

    private readonly List<double> frames = new();
    private double settle, judged, steady;
    private GraphicsLevel? lowestFailed;

    public GraphicsLevel Level { get; private set; }
    /// <summary>The window size the choice was made for.</summary>
    public (int Width, int Height) Size { get; private set; }
    /// <summary>Whether the level has been judged at least once since the start or the last change.</summary>
    public bool Judged { get; private set; }

    public AutoQuality(GraphicsLevel start, int width, int height)
    {
        Level = start;
        Size = (width, height);
        settle = SettleSeconds;
    }

    /// <summary>The kept choice when it was made for a window of about this size; High to begin with otherwise.</summary>
    public static AutoQuality FromSettings(SettingsStore s, int width, int height)
    {
        var level = GraphicsLevel.High;
        if (s.HasKey(LevelKey) && TryParseSize(s.GetString(SizeKey, ""), out var w, out var h) && !FarApart(w, h, width, height))
        {
            int kept = s.GetInt(LevelKey, (int)GraphicsLevel.High);
            if (kept is >= (int)GraphicsLevel.Low and <= (int)GraphicsLevel.High) level = (GraphicsLevel)kept;
        }
        return new AutoQuality(level, width, height);
    }

    public void Keep(SettingsStore s)
    {
        s.SetInt(LevelKey, (int)Level);
        s.SetString(SizeKey, $"{Size.Width}x{Size.Height}");
    }

    /// <summary>
    /// One frame of the match took <paramref name="frameMs"/>; true when the level changed.
    /// Only the match's own frames count: menus are cheaper and say nothing about it.
    /// </summary>
    public bool Feed(double frameMs)
    {
        if (!(frameMs > 0) || double.IsInfinity(frameMs)) return false;
        double seconds = Math.Min(frameMs, 250) / 1000;
        if (settle > 0) { settle -= seconds; return false; }
        frames.Add(frameMs);
        judged += seconds;
        if (judged < JudgeSeconds) return false;
        double median = Median(frames);
        frames.Clear();
        double stretch = judged;
        judged = 0;
        Judged = true;
        if (median > BudgetMs && Level > GraphicsLevel.Low)
        {
            lowestFailed = lowestFailed is { } f && f < Level ? f : Level;
            return Change(Level - 1);
        }
        if (median <= BudgetMs * StepUpShare && Level < GraphicsLevel.High && (lowestFailed == null || Level + 1 < lowestFailed))
        {
            steady += stretch;
            if (steady >= StepUpSeconds) return Change(Level + 1);
        }
        else steady = 0;
        return false;
    }

    /// <summary>The window is now this size: a much larger or smaller one is measured again from High (true then).</summary>
    public bool Resized(int width, int height)
    {
        if (!FarApart(Size.Width, Size.Height, width, height)) return false;
        Size = (width, height);
        lowestFailed = null;
        Change(GraphicsLevel.High);
        return true;
    }

    private bool Change(GraphicsLevel to)
    {
        bool changed = to != Level;
        Level = to;
        frames.Clear();
        judged = 0;
        steady = 0;
        settle = SettleSeconds;
        Judged = false;
        return changed;
    }

    private static bool FarApart(int w0, int h0, int w1, int h1)
    {
        double a0 = Math.Max(1.0, (double)w0 * h0), a1 = Math.Max(1.0, (double)w1 * h1);
        return Math.Max(a0, a1) / Math.Min(a0, a1) > SizeChangeFactor;
    }

    private static bool TryParseSize(string text, out int w, out int h)
    {
        w = h = 0;
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out w) && int.TryParse(parts[1], out h) && w > 0 && h > 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
