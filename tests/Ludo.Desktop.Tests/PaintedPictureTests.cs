/*
 * Paints the pictures into memory and samples the alpha or colour of chosen pixels, so no window
 * is needed. The checks use thresholds instead of exact values, which leaves room for soft edges
 * and small changes of shape.
 */
using Ludo.Desktop.Rendering;
using Ludo.Desktop.Ui;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>The pictures made in code: solid where the shape is, clear around it.</summary>
public class PaintedPictureTests
{
    [Theory]
    [InlineData(ParticleSprite.SoftCircle)]
    [InlineData(ParticleSprite.Star)]
    [InlineData(ParticleSprite.Snowflake)]
    [InlineData(ParticleSprite.Spark)]
    public void ParticleSpritesAreBrightInTheMiddleAndClearAtTheCorners(ParticleSprite kind)
    {
        var img = SpritePainter.Paint(kind, 64);
        Assert.True(img.GetPixel(32, 32).a > 0.8f, "the middle should be solid");
        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63) })
            Assert.True(img.GetPixel(x, y).a < 0.02f, $"corner ({x}, {y}) should be clear");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.875f)]
    public void TheShadowPictureFadesFromTheBoxToNothing(float radiusShare)
    {
        var img = Painter.ShadowPicture(radiusShare);
        // The width serves for both axes below, so the picture is taken to be square.
        int n = img.Width;
        Assert.True(img.GetPixel(n / 2, n / 2).a > 0.8f, "under the box the shadow is at its darkest");
        Assert.True(img.GetPixel(0, n / 2).a < 0.05f && img.GetPixel(n / 2, 0).a < 0.05f, "at the edge it has faded out");
        // From the middle outwards it only ever gets lighter.
        float last = 1;
        // The walk starts with last at 1, the highest alpha, so the first pixel cannot fail, and
        // the small tolerance only absorbs rounding.
        for (int x = n / 2; x < n; x++)
        {
            float a = img.GetPixel(x, n / 2).a;
            Assert.True(a <= last + 1e-3f, $"the shadow darkens again at x = {x}");
            last = a;
        }
    }

    [Fact]
    public void TheWindowIconIsARoundedDieWithWhitePips()
    {
        var img = WindowIcon.Paint(64);
        Assert.True(img.GetPixel(0, 0).a < 0.05f, "rounded corners are clear");
        var middle = img.GetPixel(32, 32);
        Assert.True(middle.r > 0.9f && middle.g > 0.9f && middle.b > 0.9f, "the middle pip is white");
        // This point lies 20 pixels above the centre, clear of the middle pip. White also has a
        // high red, so the low green is what proves the colour.
        var body = img.GetPixel(32, 12);
        Assert.True(body.r > 0.5f && body.g < 0.3f, "the die is red");
    }
}
