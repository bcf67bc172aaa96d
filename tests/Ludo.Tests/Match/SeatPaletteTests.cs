using Ludo.Content.Board;
using Ludo.Match;
using Ludo.Platform;
using Xunit.Abstractions;
using static Ludo.Match.FieldStatus;

namespace Ludo.Tests.Match;

/// <summary>
/// The seat colours as people with the three common kinds of colour blindness see them: each
/// colour is turned as that eye would see it (the usual full-strength simulation matrices, applied
/// in linear light) and the distance between every pair is measured in CIELAB (ΔE, 1976).
/// </summary>
public class SeatPaletteTests(ITestOutputHelper output)
{
    public enum Vision { Ordinary, Protanopia, Deuteranopia, Tritanopia }

    private static readonly Dictionary<Vision, float[,]> Eyes = new()
    {
        [Vision.Ordinary] = new float[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        [Vision.Protanopia] = new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        [Vision.Deuteranopia] = new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        [Vision.Tritanopia] = new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    private static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    private static double ToScreen(double c) => c <= 0.0031308 ? c * 12.92 : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055;

    /// <summary>The colour as the eye sees it, back on the screen's scale.</summary>
    public static (double r, double g, double b) Seen(Colour c, Vision v)
    {
        var m = Eyes[v];
        double[] l = { ToLinear(c.r), ToLinear(c.g), ToLinear(c.b) };
        double Row(int i) => ToScreen(Math.Clamp(m[i, 0] * l[0] + m[i, 1] * l[1] + m[i, 2] * l[2], 0, 1));
        return (Row(0), Row(1), Row(2));
    }

    private static (double L, double a, double b) Lab((double r, double g, double b) c)
    {
        double r = ToLinear(c.r), g = ToLinear(c.g), b = ToLinear(c.b);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * b, z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    public static double Distance(Colour p, Colour q, Vision v)
    {
        var a = Lab(Seen(p, v));
        var b = Lab(Seen(q, v));
        return Math.Sqrt((a.L - b.L) * (a.L - b.L) + (a.a - b.a) * (a.a - b.a) + (a.b - b.b) * (a.b - b.b));
    }

    private static Colour[] Palette(bool aids) => SeatColours.BySeat.Select(c => SeatColours.Paint(c, aids)).ToArray();

    private static double MinPair(Colour[] p, Vision v)
    {
        double min = double.MaxValue;
        for (int i = 0; i < p.Length; i++)
            for (int j = i + 1; j < p.Length; j++) min = Math.Min(min, Distance(p[i], p[j], v));
        return min;
    }

    /// <summary>
    /// The table: the smallest distance between two seat colours, and between a seat colour and
    /// the paper of the fields its lit way shows on, for both palettes under each kind of vision.
    /// The colour-blind palette keeps every pair well apart (a ΔE of 30 is plainly two colours),
    /// where the ordinary one lets red and green nearly meet for a deuteranope.
    /// </summary>
    [Theory]
    [InlineData(Vision.Ordinary, 60, 45)]
    [InlineData(Vision.Protanopia, 33, 30)]
    [InlineData(Vision.Deuteranopia, 33, 30)]
    [InlineData(Vision.Tritanopia, 33, 25)]
    public void The_colour_blind_palette_keeps_all_four_seats_and_their_lit_way_apart(Vision v, double pairAtLeast, double paperAtLeast)
    {
        var aids = Palette(true);
        var ordinary = Palette(false);
        double pair = MinPair(aids, v), before = MinPair(ordinary, v);
        double paper = aids.Min(c => Distance(c, BoardBuilder.Paper, v));
        output.WriteLine($"{v}: smallest pair ΔE {pair:F1} (ordinary palette {before:F1}); against the paper {paper:F1}");
        Assert.True(pair >= pairAtLeast, $"{v}: two seat colours only {pair:F1} apart");
        Assert.True(paper >= paperAtLeast, $"{v}: a seat colour only {paper:F1} from the paper fields");
        if (v != Vision.Ordinary) Assert.True(pair > before, $"{v}: the aid palette ({pair:F1}) is no better than the ordinary one ({before:F1})");
    }

    [Fact]
    public void The_switch_is_kept_in_the_settings_and_tells_the_painted_places()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N"));
        using var w = new World(new WorldOptions { DataFolder = dir, LogToFile = false });
        var look = SeatLook.Of(w);
        Assert.False(look.Aids);
        int told = 0;
        look.Changed += () => told++;
        look.SetAids(true);
        look.SetAids(true); // no change: nobody repaints
        Assert.Equal(1, told);
        Assert.Equal(1, w.Settings.GetInt(SeatLook.SettingKey));
        Assert.Equal(SeatColours.ColourBlindPaint(fieldColorEnum.Green), look.PaintOfSeat(3));
        Assert.Equal(new[] { SeatShape.Circle, SeatShape.Square, SeatShape.Triangle, SeatShape.Diamond }, Enumerable.Range(0, 4).Select(SeatLook.ShapeOfSeat));
    }
}
