/*
 * Paints the die pixel by pixel from signed distances, with no image asset, and hands the result
 * to the window. Apply calls Paint at its default size and needs an open raylib window.
 */
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop;

/// <summary>The window's icon, painted in code: a red die showing five white pips.</summary>
public static class WindowIcon
{
    public static PixelImage Paint(int size = 64)
    {
        var img = new PixelImage(size, size);
        float s = size;
        var body = new Colour(0.86f, 0.2f, 0.17f);
        (float x, float y)[] pips = { (0.3f, 0.3f), (0.7f, 0.3f), (0.5f, 0.5f), (0.3f, 0.7f), (0.7f, 0.7f) };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / s, v = (y + 0.5f) / s;
                // Rounded square: distance outside a box inset by the corner radius.
                float qx = MathF.Max(MathF.Abs(u - 0.5f) - 0.3f, 0), qy = MathF.Max(MathF.Abs(v - 0.5f) - 0.3f, 0);
                // Negative inside the body. The straight edges lie 0.3 + 0.16 = 0.46 from the
                // centre, leaving a 0.04 margin.
                float d = MathF.Sqrt(qx * qx + qy * qy) - 0.16f;
                // Distance in pixels becomes coverage: half on the edge, fading over one pixel.
                float a = Math.Clamp(0.5f - d * s, 0, 1);
                if (a <= 0) continue;
                var c = Colour.Lerp(body, new Colour(0.62f, 0.1f, 0.09f), MathX.Clamp01(v * 0.6f));
                foreach (var (px, py) in pips)
                {
                    float pd = MathF.Sqrt((u - px) * (u - px) + (v - py) * (v - py)) - 0.085f;
                    // Pips use the same soft edge; at size 64 their radius is 5.44 pixels.
                    c = Colour.Lerp(c, Colour.White, Math.Clamp(0.5f - pd * s, 0, 1));
                }
                img.SetPixel(x, y, c.WithAlpha(a));
            }
        return img;
    }

    public static unsafe void Apply()
    {
        var pic = Paint();
        // Pinned so the collector cannot move the array while native code reads it.
        fixed (byte* p = pic.Rgba)
        {
            var image = new Image { Data = p, Width = pic.Width, Height = pic.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
