using System.Numerics;
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop.Text;

/// <summary>
/// The game's fonts, rasterised at the pixel size they are drawn at (so text stays sharp at any
/// window size), with every letter of the nine languages. Widths come from a large reference
/// rasterisation scaled to the size asked for, and text is drawn letter by letter at those same
/// widths, so what the layout measured is what appears.
/// </summary>
public sealed class FontLibrary : IDisposable, IGlyphCoverage
{
    /// <summary>ASCII, Latin-1 Supplement, Latin Extended-A and the common typographic marks.</summary>
    public static readonly int[] CodePoints = BuildCodePoints();

    private const int ReferenceSize = 96;
    private const int MaxLoadedSizes = 40;
    /// <summary>New sizes rasterised per frame at most; other new sizes borrow the nearest loaded one until their turn.</summary>
    private const int LoadsPerFrame = 2;

    private sealed class Loaded { public Font Font; public long LastUsed; }

    private readonly Dictionary<(FontWeight, int), Loaded> fonts = new();
    private readonly string?[] files = new string?[2];
    private readonly Dictionary<int, float>[] advances = { new(), new() };
    private readonly float[] fallbackAdvance = new float[2];
    private readonly EngineLog? log;
    private bool warnedBuiltIn;
    private long frame;
    private int loadsThisFrame;

    public FontLibrary(EngineLog? log)
    {
        this.log = log;
        files[(int)FontWeight.Regular] = FontLocator.Find(FontWeight.Regular);
        files[(int)FontWeight.Bold] = FontLocator.Find(FontWeight.Bold) ?? files[0];
        files[0] ??= files[1];
        if (files[0] == null)
        {
            warnedBuiltIn = true;
            log?.Warning("No TrueType font found on this computer; using the built-in font");
        }
        else log?.Info($"Font: {files[0]}" + (files[1] != files[0] ? $", bold: {files[1]}" : ""));
        LoadMetrics(FontWeight.Regular);
        LoadMetrics(FontWeight.Bold);
    }

    private static readonly HashSet<int> CodePointSet = new(CodePoints);

    /// <summary>Whether the letter is in the fonts as loaded (the built-in font has ASCII only); any other shows as a question mark.</summary>
    public bool CanDraw(int codePoint) => HasTrueType ? CodePointSet.Contains(codePoint) : codePoint is >= 32 and <= 126;

    public bool HasTrueType => files[0] != null;
    public string? FileOf(FontWeight w) => files[(int)w];
    /// <summary>How many sizes are rasterised now.</summary>
    public int LoadedSizes => fonts.Count;

    /// <summary>Bytes of the rasterised sizes' atlases on the card (two bytes a texel: grey and alpha).</summary>
    public long AtlasBytes
    {
        get
        {
            long b = 0;
            foreach (var l in fonts.Values)
                if (l.Font.Texture.Id != Raylib.GetFontDefault().Texture.Id) b += (long)l.Font.Texture.Width * l.Font.Texture.Height * 2;
            return b;
        }
    }

    private static int[] BuildCodePoints()
    {
        var l = new List<int>();
        for (int c = 32; c <= 126; c++) l.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) l.Add(c);
        // Dashes, quotes, bullet, ellipsis, euro, trade mark, arrows, and a few symbols the interface may show.
        l.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2714, 0x2717 });
        return l.ToArray();
    }

    /// <summary>Call once a frame: lets a few new sizes be rasterised and frees sizes long unused.</summary>
    public void NextFrame()
    {
        frame++;
        loadsThisFrame = 0;
        if (frame % 120 != 0) return;
        // Sizes no screen has drawn for a while go (the screen that shows them again makes them
        // again in a frame or two), and the oldest go when too many are kept.
        var drop = fonts.Where(kv => frame - kv.Value.LastUsed > UnusedFrames).Select(kv => kv.Key).ToList();
        if (fonts.Count - drop.Count > MaxLoadedSizes)
            drop.AddRange(fonts.Where(kv => !drop.Contains(kv.Key)).OrderBy(kv => kv.Value.LastUsed)
                .Take(fonts.Count - drop.Count - MaxLoadedSizes).Select(kv => kv.Key));
        foreach (var key in drop)
        {
            Unload(fonts[key].Font);
            fonts.Remove(key);
        }
    }

    /// <summary>Frames a size may go undrawn before it is dropped (about ten seconds at sixty a second).</summary>
    private const int UnusedFrames = 600;

    /// <summary>
    /// The letters' widths, read from a large rasterisation that goes again at once: its atlas is
    /// the largest of all, and text is seldom drawn at its size (which then makes it again).
    /// </summary>
    private void LoadMetrics(FontWeight w)
    {
        var f = Load(files[(int)w], ReferenceSize);
        try { ReadAdvances(f, w); }
        finally { Unload(f); }
    }

    private void ReadAdvances(Font f, FontWeight w)
    {
        var table = advances[(int)w];
        table.Clear();
        unsafe
        {
            for (int i = 0; i < f.GlyphCount; i++)
            {
                var g = f.Glyphs[i];
                float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
                table[g.Value] = adv / f.BaseSize;
            }
        }
        fallbackAdvance[(int)w] = table.TryGetValue('?', out var q) ? q : 0.5f;
    }

    private Font Load(string? file, int px)
    {
        if (file == null) return Raylib.GetFontDefault();
        var f = Raylib.LoadFontEx(file, px, CodePoints, CodePoints.Length);
        if (f.GlyphCount > 0 && f.Texture.Id != 0)
        {
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            DropGlyphPictures(f);
            return f;
        }
        if (!warnedBuiltIn) log?.Warning($"The font \"{file}\" could not be loaded; using the built-in font");
        warnedBuiltIn = true;
        files[0] = files[1] = null;
        return Raylib.GetFontDefault();
    }

    /// <summary>
    /// Letters are drawn from the font's atlas on the card; the picture of each letter that the
    /// loading keeps besides is never read again, and across the many sizes text is shown at it
    /// adds up to most of the program's memory. It goes at once (freeing the font later skips it).
    /// </summary>
    private static unsafe void DropGlyphPictures(Font f)
    {
        if (f.Glyphs == null) return;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            if (f.Glyphs[i].Image.Data == null) continue;
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
    }

    private static void Unload(Font f)
    {
        if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
    }

    /// <summary>
    /// The size a pixel size is rasterised at: itself up to 32 pixels (where every pixel of a letter
    /// shows), then every second size to 64 and every fourth above, drawn scaled by at most 3 %.
    /// Text that grows and shrinks (the intro's titles, a button's press) then reuses a few
    /// rasterisations instead of making one for every size it passes through.
    /// </summary>
    public static int RasterSize(float pixelSize)
    {
        int px = Math.Clamp((int)MathF.Round(pixelSize), 4, 400);
        if (px <= 32) return px;
        if (px <= 64) return (px + 1) / 2 * 2;
        return (px + 2) / 4 * 4;
    }

    /// <summary>The font rasterised for a pixel size (whole pixels), or the nearest loaded one while the frame's budget is spent.</summary>
    public Font Get(float pixelSize, FontWeight weight = FontWeight.Regular) => Get(pixelSize, weight, force: false);

    private Font Get(float pixelSize, FontWeight weight, bool force)
    {
        int px = RasterSize(pixelSize);
        if (fonts.TryGetValue((weight, px), out var l)) { l.LastUsed = frame; return l.Font; }
        if (!force && loadsThisFrame >= LoadsPerFrame)
        {
            Loaded? best = null; int bestD = int.MaxValue;
            foreach (var (k, v) in fonts)
                if (k.Item1 == weight && Math.Abs(k.Item2 - px) < bestD) { bestD = Math.Abs(k.Item2 - px); best = v; }
            if (best != null) return best.Font;
        }
        loadsThisFrame++;
        var f = Load(files[(int)weight], px);
        fonts[(weight, px)] = new Loaded { Font = f, LastUsed = frame };
        return f;
    }

    private float Advance(int codepoint, FontWeight w)
        => advances[(int)w].TryGetValue(codepoint, out var a) ? a : fallbackAdvance[(int)w];

    /// <summary>Width in pixels of one line of plain text at a pixel size.</summary>
    public float MeasureWidth(string text, float pixelSize, FontWeight weight = FontWeight.Regular)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        if (!HasTrueType) return Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, pixelSize, BuiltInSpacing(pixelSize)).X;
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CharExtensions.ConvertToUtf32OrSelf(text, ref i);
            w += Advance(cp, weight);
        }
        return w * pixelSize;
    }

    /// <summary>Width and height in pixels of a single line of plain text.</summary>
    public Vector2 Measure(string text, float pixelSize, FontWeight weight = FontWeight.Regular)
        => new(MeasureWidth(text, pixelSize, weight), MathF.Round(pixelSize));

    private static float BuiltInSpacing(float pixelSize) => MathF.Max(1, pixelSize / 10);

    /// <summary>How far a label's letters may be drawn larger than the size they were rasterised at.</summary>
    public const float MaxScaledUp = 1.25f;

    /// <summary>
    /// Draws one line of plain text with its top left at <paramref name="topLeft"/> (pixels); each
    /// letter starts on a whole pixel. <paramref name="rasterSize"/>, when given, is the size whose
    /// letters are drawn scaled to <paramref name="pixelSize"/> (text on its way to its resting size).
    /// </summary>
    public void Draw(string text, Vector2 topLeft, float pixelSize, Color colour, FontWeight weight = FontWeight.Regular, float rasterSize = 0)
    {
        if (string.IsNullOrEmpty(text) || colour.A == 0) return;
        float size = MathF.Round(pixelSize);
        if (size < 1) return;
        var f = Get(rasterSize > 0 ? MathF.Round(rasterSize) : size, weight);
        if (!HasTrueType)
        {
            Raylib.DrawTextEx(f, text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, BuiltInSpacing(size), colour);
            return;
        }
        float x = topLeft.X, y = MathF.Round(topLeft.Y);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CharExtensions.ConvertToUtf32OrSelf(text, ref i);
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(f, cp, new Vector2(MathF.Round(x), y), size, colour);
            x += Advance(cp, weight) * pixelSize;
        }
    }

    public void Dispose()
    {
        foreach (var l in fonts.Values) Unload(l.Font);
        fonts.Clear();
    }
}

internal static class CharExtensions
{
    /// <summary>The code point at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int ConvertToUtf32OrSelf(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; return char.ConvertToUtf32(c, s[i]); }
        return c;
    }
}
