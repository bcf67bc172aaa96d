using System.Numerics;
using System.Text.Json;
using Ludo.Platform;
using Ludo.Showcase;
using Xunit.Abstractions;

namespace Ludo.Desktop.Tests;

/// <summary>
/// The roster seen as the board camera sees it (looking down 30°, a pawn about 40 pixels tall in a
/// 1280×720 window), each animal against a plain backdrop: every two of them must differ clearly
/// in colour or in outline, or a player cannot tell the seats' pawns apart.
/// </summary>
public class AnimalsApartTests(ITestOutputHelper output)
{
    /// <summary>Samples across and up each figure's own square, one unit wide and one unit tall.</summary>
    private const int Grid = 48;

    // The two limits were measured with this very picture: the same fox twice, at the two ends of
    // a row, comes out about 0.05 apart in colour and 0.07 in outline; the fox and the tiger in their
    // earlier oranges, which players took for each other, 0.15 and 0.12. A pair differs clearly when
    // it is well beyond that confusable pair in one of the two.

    /// <summary>Colours differ clearly from this share of not-shared colour on (five times the twin's, well above the old fox and tiger).</summary>
    public const float ColourApart = 0.25f;

    /// <summary>Outlines differ clearly from this much not-shared outline on (three times the twin's): tall ears, horns, a shell or a mane.</summary>
    public const float OutlineApart = 0.2f;

    private sealed record Look(string Name, float[] Colours, bool[] Outline, int Pixels);

    private static readonly Lazy<(ProgramShot shot, List<Look> looks)> Lineup = new(() =>
    {
        var (_, data) = ProgramShot.NewFolder();
        var shot = ProgramShot.Take("characters:apart", data, 2, "1280x720");
        Assert.True(Colour.TryParseHex(shot.Layout.GetProperty("backdrop").GetString()!, out var backdrop));
        var looks = shot.Layout.GetProperty("figures").EnumerateArray().Select(f => Measure(shot.Image, f, backdrop)).ToList();
        return (shot, looks);
    });

    private static Vector2 P(JsonElement e) => new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle());

    /// <summary>
    /// What a player sees of one figure: which of the samples of its square it covers, and how its
    /// pixels fall into 5 × 5 × 5 colour bins (spread softly over neighbouring bins so that a colour
    /// on a bin's edge does not count as two different ones).
    /// </summary>
    private static Look Measure(PixelImage img, JsonElement f, Colour backdrop)
    {
        Vector2 foot = P(f.GetProperty("foot")), right = (P(f.GetProperty("right")) - foot) * 2, up = P(f.GetProperty("up")) - foot;
        int br = (int)(backdrop.r * 255), bg = (int)(backdrop.g * 255), bb = (int)(backdrop.b * 255);
        var outline = new bool[Grid * Grid];
        var colours = new float[5 * 5 * 5];
        int pixels = 0;
        for (int j = 0; j < Grid; j++)
            for (int i = 0; i < Grid; i++)
            {
                var at = foot + right * ((i + 0.5f) / Grid - 0.5f) + up * ((j + 0.5f) / Grid * 1.05f - 0.05f);
                int x = (int)at.X, y = (int)at.Y;
                if ((uint)x >= (uint)img.Width || (uint)y >= (uint)img.Height) continue;
                var (r, g, b, _) = img.GetBytes(x, y);
                if (Math.Max(Math.Abs(r - br), Math.Max(Math.Abs(g - bg), Math.Abs(b - bb))) <= 48) continue;
                outline[j * Grid + i] = true;
                pixels++;
                Spread(colours, r / 255f * 4, g / 255f * 4, b / 255f * 4);
            }
        if (pixels > 0) for (int k = 0; k < colours.Length; k++) colours[k] /= pixels;
        return new Look(f.GetProperty("name").GetString()!, colours, outline, pixels);
    }

    private static void Spread(float[] bins, float r, float g, float b)
    {
        int r0 = Math.Min(3, (int)r), g0 = Math.Min(3, (int)g), b0 = Math.Min(3, (int)b);
        float fr = r - r0, fg = g - g0, fb = b - b0;
        for (int dr = 0; dr < 2; dr++)
            for (int dg = 0; dg < 2; dg++)
                for (int db = 0; db < 2; db++)
                    bins[((r0 + dr) * 5 + g0 + dg) * 5 + b0 + db] += (dr == 0 ? 1 - fr : fr) * (dg == 0 ? 1 - fg : fg) * (db == 0 ? 1 - fb : fb);
    }

    /// <summary>Half the summed difference of the colour shares: 0 for the same colours, 1 for none in common.</summary>
    private static float ColourDistance(Look a, Look b) => a.Colours.Zip(b.Colours, (x, y) => MathF.Abs(x - y)).Sum() / 2;

    /// <summary>The samples pooled in blocks of <see cref="Block"/> × <see cref="Block"/>: how much of each block the figure covers.</summary>
    private const int Block = 4;

    /// <summary>
    /// 1 − the overlap of the outlines over their union, compared block by block (how much of each
    /// block either covers), so that the pixel a figure happens to start on does not count.
    /// </summary>
    private static float OutlineDistance(Look a, Look b)
    {
        float both = 0, either = 0;
        for (int bj = 0; bj < Grid; bj += Block)
            for (int bi = 0; bi < Grid; bi += Block)
            {
                int ca = 0, cb = 0;
                for (int j = bj; j < bj + Block; j++)
                    for (int i = bi; i < bi + Block; i++)
                    {
                        if (a.Outline[j * Grid + i]) ca++;
                        if (b.Outline[j * Grid + i]) cb++;
                    }
                both += Math.Min(ca, cb);
                either += Math.Max(ca, cb);
            }
        return either == 0 ? 0 : 1 - both / either;
    }

    [WindowFact]
    public void Every_two_animals_of_the_roster_differ_clearly_in_colour_or_outline_at_the_boards_distance()
    {
        var looks = Lineup.Value.looks;
        var roster = looks.Where(l => l.Name != CharacterShowcase.ApartTwin || looks.IndexOf(l) == looks.FindIndex(x => x.Name == l.Name)).ToList();
        Assert.Equal(22, roster.Count);
        foreach (var l in roster) Assert.True(l.Pixels > 400, $"{l.Name}: only {l.Pixels} samples of its square differ from the backdrop");

        var alike = new List<string>();
        for (int i = 0; i < roster.Count; i++)
            for (int j = i + 1; j < roster.Count; j++)
            {
                float c = ColourDistance(roster[i], roster[j]), o = OutlineDistance(roster[i], roster[j]);
                output.WriteLine($"{roster[i].Name,-12} {roster[j].Name,-12} colour {c:0.00} outline {o:0.00}");
                if (c < ColourApart && o < OutlineApart) alike.Add($"{roster[i].Name}/{roster[j].Name} (colour {c:0.00}, outline {o:0.00})");
            }
        Assert.True(alike.Count == 0, "alike at the board's distance: " + string.Join(", ", alike));
    }

    /// <summary>The measure itself: the same animal twice, at two places of the rows, measures alike.</summary>
    [WindowFact]
    public void The_same_animal_at_two_places_measures_alike()
    {
        var twins = Lineup.Value.looks.Where(l => l.Name == CharacterShowcase.ApartTwin).ToList();
        Assert.Equal(2, twins.Count);
        float c = ColourDistance(twins[0], twins[1]), o = OutlineDistance(twins[0], twins[1]);
        output.WriteLine($"the {twins[0].Name} against itself: colour {c:0.00}, outline {o:0.00}");
        Assert.True(c < ColourApart / 3 && o < OutlineApart / 2, $"the {twins[0].Name} against itself: colour {c:0.00}, outline {o:0.00}");
    }
}
