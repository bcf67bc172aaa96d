using System.Numerics;
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop.Text;

/// <summary>
/// The game's fonts, rasterised at the pixel size they are drawn at (so text stays sharp at any
/// window size), with every letter of the nine languages. Sizes are loaded when first asked for.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>ASCII, Latin-1 Supplement, Latin Extended-A and the common typographic marks.</summary>
    public static readonly int[] CodePoints = BuildCodePoints();

    private readonly Dictionary<(FontWeight, int), Font> fonts = new();
    private readonly string?[] files = new string?[2];
    private readonly EngineLog? log;
    private bool warnedBuiltIn;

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
    }

    public bool HasTrueType => files[0] != null;
    public string? FileOf(FontWeight w) => files[(int)w];

    private static int[] BuildCodePoints()
    {
        var l = new List<int>();
        for (int c = 32; c <= 126; c++) l.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) l.Add(c);
        l.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193 });
        return l.ToArray();
    }

    /// <summary>The font for a pixel size (rounded to whole pixels).</summary>
    public Font Get(float pixelSize, FontWeight weight = FontWeight.Regular)
    {
        int px = Math.Clamp((int)MathF.Round(pixelSize), 4, 400);
        if (fonts.TryGetValue((weight, px), out var f)) return f;
        var file = files[(int)weight];
        if (file != null)
        {
            f = Raylib.LoadFontEx(file, px, CodePoints, CodePoints.Length);
            if (f.GlyphCount <= 0 || f.Texture.Id == 0)
            {
                if (!warnedBuiltIn) log?.Warning($"The font \"{file}\" could not be loaded; using the built-in font");
                warnedBuiltIn = true;
                files[0] = files[1] = null;
                f = Raylib.GetFontDefault();
            }
            else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        else f = Raylib.GetFontDefault();
        fonts[(weight, px)] = f;
        return f;
    }

    /// <summary>Width and height in pixels of a single line of plain text.</summary>
    public Vector2 Measure(string text, float pixelSize, FontWeight weight = FontWeight.Regular)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, MathF.Round(pixelSize));
        var f = Get(pixelSize, weight);
        return Raylib.MeasureTextEx(f, text, MathF.Round(pixelSize), Spacing(f, pixelSize));
    }

    /// <summary>Letter spacing: none for a TrueType font, one pixel per ten for the built-in one.</summary>
    public float Spacing(Font f, float pixelSize) => HasTrueType ? 0 : MathF.Max(1, pixelSize / 10);

    /// <summary>Draws one line of plain text with its top left at <paramref name="topLeft"/> (pixels), snapped to whole pixels.</summary>
    public void Draw(string text, Vector2 topLeft, float pixelSize, Color colour, FontWeight weight = FontWeight.Regular)
    {
        if (string.IsNullOrEmpty(text)) return;
        var f = Get(pixelSize, weight);
        var p = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        Raylib.DrawTextEx(f, text, p, MathF.Round(pixelSize), Spacing(f, pixelSize), colour);
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in fonts.Values) if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
