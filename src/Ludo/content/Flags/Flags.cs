using Ludo.Platform;

namespace Ludo.Content.Flags;

/// <summary>
/// The flags of the nine languages, drawn in code and named by their codes: the Nordic crosses
/// of Norway, Denmark, Finland and Sweden in their own proportions, the tricolours of France,
/// Italy and Germany, Spain's three bands (without arms) and the Union flag for English.
/// </summary>
public static class Flags
{
    public static readonly IReadOnlyList<string> Codes = new[] { "EN", "NO", "FR", "DE", "IT", "ES", "DK", "FI", "SE" };

    private readonly record struct Rgb(byte r, byte g, byte b)
    {
        public static Rgb Hex(int v) => new((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    private static readonly Rgb White = Rgb.Hex(0xFFFFFF);

    /// <summary>Width over height of each flag as its country draws it.</summary>
    public static float NaturalAspect(string code) => code switch
    {
        "EN" => 2f,
        "NO" => 22f / 16f,
        "DK" => 37f / 28f,
        "FI" => 18f / 11f,
        "SE" => 16f / 10f,
        "DE" => 5f / 3f,
        _ => 3f / 2f,
    };

    public static bool Has(string? code) => code != null && Codes.Contains(code);

    /// <summary>The flag of a code at its natural proportions, <paramref name="height"/> pixels high; null for an unknown code.</summary>
    public static PixelImage? Draw(string? code, int height)
    {
        if (!Has(code)) return null;
        height = Math.Max(1, height);
        return Draw(code, (int)MathF.Round(height * NaturalAspect(code!)), height);
    }

    /// <summary>The flag of a code filling <paramref name="width"/> × <paramref name="height"/> pixels; null for an unknown code.</summary>
    public static PixelImage? Draw(string? code, int width, int height)
    {
        if (!Has(code)) return null;
        var img = new PixelImage(Math.Max(1, width), Math.Max(1, height));
        var sample = Sampler(code!);
        const int ss = 4; // samples per pixel along each axis, for clean diagonals and edges
        float w = img.Width, h = img.Height;
        for (int y = 0; y < img.Height; y++)
        {
            for (int x = 0; x < img.Width; x++)
            {
                // Inside a field of one colour the four outer samples agree: no need for the rest.
                var c00 = sample((x + 0.125f) / w, (y + 0.125f) / h);
                var c10 = sample((x + 0.875f) / w, (y + 0.125f) / h);
                var c01 = sample((x + 0.125f) / w, (y + 0.875f) / h);
                var c11 = sample((x + 0.875f) / w, (y + 0.875f) / h);
                int i = (y * img.Width + x) * 4;
                if (c00 == c10 && c00 == c01 && c00 == c11)
                {
                    img.Rgba[i] = c00.r; img.Rgba[i + 1] = c00.g; img.Rgba[i + 2] = c00.b; img.Rgba[i + 3] = 255;
                    continue;
                }
                int r = 0, g = 0, b = 0;
                for (int sy = 0; sy < ss; sy++)
                for (int sx = 0; sx < ss; sx++)
                {
                    var c = sample((x + (sx + 0.5f) / ss) / w, (y + (sy + 0.5f) / ss) / h);
                    r += c.r; g += c.g; b += c.b;
                }
                img.Rgba[i] = (byte)(r / (ss * ss));
                img.Rgba[i + 1] = (byte)(g / (ss * ss));
                img.Rgba[i + 2] = (byte)(b / (ss * ss));
                img.Rgba[i + 3] = 255;
            }
        }
        img.MarkChanged();
        return img;
    }

    /// <summary>All nine flags, <paramref name="height"/> pixels high, by code.</summary>
    public static Dictionary<string, PixelImage> DrawAll(int height)
        => Codes.ToDictionary(c => c, c => Draw(c, height)!);

    /// <summary>The height in pixels the flag sprites are drawn at.</summary>
    public const int SpriteHeight = 96;

    /// <summary>Puts the nine flags into the world's interface atlas, each under its code (once per world).</summary>
    public static void RegisterSprites(World w, int height = SpriteHeight)
    {
        var atlas = UiSystem.Of(w).Atlas;
        foreach (var code in Codes)
            if (!atlas.Contains(code)) atlas.Register(code, SpriteShape.FromImage(Draw(code, height)!));
    }

    /// <summary>The colour at a point of the flag; x from the hoist (0) to the fly (1), y from the top (0) to the bottom (1).</summary>
    private static Func<float, float, Rgb> Sampler(string code) => code switch
    {
        // Nordic crosses: widths and heights in the national proportions, the upright nearer the hoist.
        "NO" => (x, y) => NordicCross(x * 22, y * 16, NoAcross, NoDown, NoColours),
        "DK" => (x, y) => NordicCross(x * 37, y * 28, DkAcross, DkDown, DkColours),
        "FI" => (x, y) => NordicCross(x * 18, y * 11, FiAcross, FiDown, FiColours),
        "SE" => (x, y) => NordicCross(x * 16, y * 10, SeAcross, SeDown, SeColours),
        // Tricolours.
        "FR" => (x, _) => x < 1f / 3 ? FrBlue : x < 2f / 3 ? White : FrRed,
        "IT" => (x, _) => x < 1f / 3 ? ItGreen : x < 2f / 3 ? ItWhite : ItRed,
        "DE" => (_, y) => y < 1f / 3 ? DeBlack : y < 2f / 3 ? DeRed : DeGold,
        // Spain: red, yellow twice as high, red.
        "ES" => (_, y) => y < 0.25f || y >= 0.75f ? EsRed : EsYellow,
        "EN" => (x, y) => UnionFlag(x * 60, y * 30),
        _ => (_, _) => White,
    };

    private static readonly Rgb FrBlue = Rgb.Hex(0x0055A4), FrRed = Rgb.Hex(0xEF4135);
    private static readonly Rgb ItGreen = Rgb.Hex(0x009246), ItWhite = Rgb.Hex(0xF1F2F1), ItRed = Rgb.Hex(0xCE2B37);
    private static readonly Rgb DeBlack = Rgb.Hex(0x000000), DeRed = Rgb.Hex(0xDD0000), DeGold = Rgb.Hex(0xFFCE00);
    private static readonly Rgb EsRed = Rgb.Hex(0xAA151B), EsYellow = Rgb.Hex(0xF1BF00);
    private static readonly Rgb UkBlue = Rgb.Hex(0x012169), UkRed = Rgb.Hex(0xC8102E);

    // Band widths from the hoist and heights from the top, in each country's own units.
    private static readonly float[] NoAcross = { 6, 1, 2, 1, 12 }, NoDown = { 6, 1, 2, 1, 6 };
    private static readonly float[] DkAcross = { 12, 4, 21 }, DkDown = { 12, 4, 12 };
    private static readonly float[] FiAcross = { 5, 3, 10 }, FiDown = { 4, 3, 4 };
    private static readonly float[] SeAcross = { 5, 2, 9 }, SeDown = { 4, 2, 4 };
    private static readonly Rgb[] NoColours = { Rgb.Hex(0xBA0C2F), White, Rgb.Hex(0x00205B) };
    private static readonly Rgb[] DkColours = { Rgb.Hex(0xC8102E), White };
    private static readonly Rgb[] FiColours = { White, Rgb.Hex(0x002F6C) };
    private static readonly Rgb[] SeColours = { Rgb.Hex(0x006AA7), Rgb.Hex(0xFECC02) };

    /// <summary>
    /// A Nordic cross: <paramref name="across"/> are the widths of the bands from hoist to fly,
    /// <paramref name="down"/> the heights from top to bottom; band i of each takes colour i of
    /// <paramref name="colours"/> counted from the middle band outwards (field, border, inner cross).
    /// </summary>
    private static Rgb NordicCross(float u, float v, float[] across, float[] down, Rgb[] colours)
    {
        int ring = Math.Max(Ring(u, across), Ring(v, down)); // the cross runs the full length both ways
        return colours[Math.Clamp(ring, 0, colours.Length - 1)];
    }

    // 0 = in the field, 1 = the first band inwards (the cross or its border), 2 = the inner cross.
    private static int Ring(float t, float[] bands)
    {
        float edge = 0;
        int n = bands.Length, mid = n / 2;
        for (int i = 0; i < n; i++)
        {
            edge += bands[i];
            if (t < edge || i == n - 1) return mid - Math.Abs(i - mid);
        }
        return 0;
    }

    /// <summary>The Union flag on a 60 × 30 grid: blue field, St Andrew's saltire counterchanged with St Patrick's, St George's cross over both.</summary>
    private static Rgb UnionFlag(float u, float v)
    {
        var blue = UkBlue;
        var red = UkRed;

        // St George's cross: red 6 wide with a white border 2 wide on each side.
        float du = MathF.Abs(u - 30), dv = MathF.Abs(v - 15);
        if (du < 3 || dv < 3) return red;
        if (du < 5 || dv < 5) return White;

        // Signed distances to the two diagonals (hoist top to fly bottom, fly top to hoist bottom).
        const float len = 67.08204f; // √(60² + 30²)
        float d1 = (30 * u - 60 * v) / len;       // > 0 above the first diagonal
        float d2 = (30 * u + 60 * v - 1800) / len; // > 0 below the second diagonal
        bool left = u < 30, top = v < 15;
        // The red saltire lies to one side of each diagonal, turning the same way round the centre:
        // below the diagonal at the hoist top, above it at the fly bottom; above at the fly top, below at the hoist bottom.
        bool onFirst = left == top; // hoist-top or fly-bottom quarters lie along the first diagonal
        float d = onFirst ? d1 : d2;
        bool redSide = top ? d < 0 : d > 0;
        float a = MathF.Abs(d);
        if (a < 3)
            return redSide && a < 2 ? red : White;
        return blue;
    }
}
