using Ludo.Content.Flags;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Tests.Localisation;

public class FlagTests
{
    private static (byte, byte, byte) At(PixelImage f, float x, float y)
    {
        var (r, g, b, _) = f.GetBytes(Math.Min((int)(x * f.Width), f.Width - 1), Math.Min((int)(y * f.Height), f.Height - 1));
        return (r, g, b);
    }

    private static (byte, byte, byte) Hex(int v) => ((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    private const int White = 0xFFFFFF;

    [Fact]
    public void There_is_one_flag_per_language_named_by_its_code()
    {
        Assert.Equal(LanguageFile.Codes, Flags.Codes);
        var all = Flags.DrawAll(40);
        foreach (var code in LanguageFile.Codes)
        {
            var f = all[code];
            Assert.Equal(40, f.Height);
            Assert.Equal((int)MathF.Round(40 * Flags.NaturalAspect(code)), f.Width);
            Assert.All(Enumerable.Range(0, f.Width * f.Height), i => Assert.Equal(255, f.Rgba[i * 4 + 3]));
        }
        Assert.Null(Flags.Draw("XX", 40));
        Assert.Null(Flags.Draw(null, 40));
        Assert.NotNull(Flags.Draw("EN", 0)); // a degenerate size still gives a picture
    }

    // Points in flag proportions (0..1 from the hoist and the top) and the colour expected there.
    [Theory]
    // Norway 22:16: red field, white border, blue cross with its upright 6/22 + 1/22 from the hoist.
    [InlineData("NO", 0.1f, 0.1f, 0xBA0C2F)]
    [InlineData("NO", 8f / 22, 0.5f, 0x00205B)]
    [InlineData("NO", 6.5f / 22, 0.2f, White)]
    [InlineData("NO", 0.9f, 7.5f / 16, 0x00205B)]
    [InlineData("NO", 0.9f, 0.9f, 0xBA0C2F)]
    // Denmark 37:28: white cross 4 wide, upright from 12 to 16.
    [InlineData("DK", 14f / 37, 0.1f, White)]
    [InlineData("DK", 0.9f, 0.5f, White)]
    [InlineData("DK", 0.1f, 0.1f, 0xC8102E)]
    [InlineData("DK", 0.7f, 0.8f, 0xC8102E)]
    // Finland 18:11: blue cross 3 wide on white, upright from 5 to 8.
    [InlineData("FI", 6.5f / 18, 0.1f, 0x002F6C)]
    [InlineData("FI", 0.9f, 5.5f / 11, 0x002F6C)]
    [InlineData("FI", 0.1f, 0.1f, White)]
    // Sweden 16:10: yellow cross 2 wide on blue, upright from 5 to 7.
    [InlineData("SE", 6f / 16, 0.9f, 0xFECC02)]
    [InlineData("SE", 0.95f, 0.5f, 0xFECC02)]
    [InlineData("SE", 0.1f, 0.1f, 0x006AA7)]
    [InlineData("SE", 0.95f, 0.95f, 0x006AA7)]
    // Tricolours and Spain's bands (red a quarter, yellow half, red a quarter).
    [InlineData("FR", 0.15f, 0.5f, 0x0055A4)]
    [InlineData("FR", 0.5f, 0.5f, White)]
    [InlineData("FR", 0.85f, 0.5f, 0xEF4135)]
    [InlineData("IT", 0.15f, 0.5f, 0x009246)]
    [InlineData("IT", 0.85f, 0.5f, 0xCE2B37)]
    [InlineData("DE", 0.5f, 0.15f, 0x000000)]
    [InlineData("DE", 0.5f, 0.5f, 0xDD0000)]
    [InlineData("DE", 0.5f, 0.85f, 0xFFCE00)]
    [InlineData("ES", 0.5f, 0.2f, 0xAA151B)]
    [InlineData("ES", 0.2f, 0.3f, 0xF1BF00)]
    [InlineData("ES", 0.8f, 0.7f, 0xF1BF00)]
    [InlineData("ES", 0.5f, 0.8f, 0xAA151B)]
    // The Union flag: St George's cross, blue quarters, and the counterchanged saltire.
    [InlineData("EN", 0.5f, 0.5f, 0xC8102E)]
    [InlineData("EN", 0.5f, 0.05f, 0xC8102E)]
    [InlineData("EN", 0.05f, 0.5f, 0xC8102E)]
    [InlineData("EN", 0.5f - 4f / 60, 0.1f, White)]   // the cross's white border
    [InlineData("EN", 0.3f, 0.08f, 0x012169)]          // blue between the arms
    public void Flags_have_their_colours_in_their_places(string code, float x, float y, int rgb)
        => Assert.Equal(Hex(rgb), At(Drawn.GetOrAdd(code, c => Flags.Draw(c, 160)!), x, y));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, PixelImage> Drawn = new();

    [Fact]
    public void The_red_diagonals_of_the_Union_flag_turn_the_same_way_round_the_centre()
    {
        var f = Flags.Draw("EN", 300)!; // 600 × 300: five pixels to a unit of the 60 × 30 grid
        // Along the diagonal from the hoist top, 12 units in: the red lies just below it, the broad white just above.
        (byte, byte, byte) Off(float u, float v, float nu, float nv, float d)
            => At(f, (u + nu * d) / 60, (v + nv * d) / 30);
        // Unit normal of the first diagonal pointing down-left (below it) is (-1, 2)/√5.
        float n1u = -1 / MathF.Sqrt(5), n1v = 2 / MathF.Sqrt(5);
        Assert.Equal(Hex(0xC8102E), Off(12, 6, n1u, n1v, 1));
        Assert.Equal(Hex(White), Off(12, 6, n1u, n1v, -2));
        // At the fly bottom the same diagonal has its red above.
        Assert.Equal(Hex(0xC8102E), Off(48, 24, n1u, n1v, -1));
        Assert.Equal(Hex(White), Off(48, 24, n1u, n1v, 2));
        // Second diagonal: at the fly top the red is above it (towards the top edge), at the hoist bottom below.
        float n2u = 1 / MathF.Sqrt(5), n2v = 2 / MathF.Sqrt(5); // pointing below the second diagonal
        Assert.Equal(Hex(0xC8102E), Off(48, 6, n2u, n2v, -1));
        Assert.Equal(Hex(White), Off(48, 6, n2u, n2v, 2));
        Assert.Equal(Hex(0xC8102E), Off(12, 24, n2u, n2v, 1));
        Assert.Equal(Hex(White), Off(12, 24, n2u, n2v, -2));
        // Beyond the saltire's white: blue.
        Assert.Equal(Hex(0x012169), Off(12, 6, n1u, n1v, 4));
    }
}
