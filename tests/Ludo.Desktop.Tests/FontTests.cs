/*
 * Checks how a font file is chosen from a list of paths and which characters the font set covers,
 * without opening a font file.
 */
using Ludo.Desktop.Text;

namespace Ludo.Desktop.Tests;

public class FontTests
{
    [Theory]
    [InlineData(FontWeight.Regular, "/f/DejaVuSans.ttf")]
    [InlineData(FontWeight.Bold, "/f/DejaVuSans-Bold.ttf")]
    public void PicksAPlainSansOfTheAskedWeight(FontWeight weight, string expected)
    {
        // Serif, monospaced and oblique files come before the right ones, so matching on the
        // family name or "Bold" alone would pick wrongly.
        var files = new[] { "/f/DejaVuSerif-Bold.ttf", "/f/DejaVuSansMono.ttf", "/f/DejaVuSans-BoldOblique.ttf", "/f/DejaVuSans.ttf", "/f/DejaVuSans-Bold.ttf", "/f/Zapfino.ttf" };
        Assert.Equal(expected, FontLocator.Pick(files, weight));
    }

    [Fact]
    public void CodePointsCoverEveryLetterOfTheNineLanguages()
    {
        var set = FontLibrary.CodePoints.ToHashSet();
        foreach (var ch in "ÆØÅæøåÄÖÜäöüßéèêëàâîïôûùçñÑáíóúÉÈÀÇœŒÿŸ€–…«»¿¡" + "abcXYZ019!?")
            Assert.Contains((int)ch, set);
    }
}
