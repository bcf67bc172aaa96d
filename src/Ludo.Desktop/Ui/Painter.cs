using System.Numerics;
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop.Ui;

/// <summary>2D drawing in window pixels: rounded boxes with soft shadows and outlines, and colours.</summary>
public static class Painter
{
    public static Color ToColor(Colour c, float alpha = 1f)
        => new(B(c.r), B(c.g), B(c.b), B(c.a * alpha));

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.8f), 6, 24);

    /// <summary>A filled box with corners of <paramref name="radius"/> pixels.</summary>
    public static void RoundedBox(Rectangle r, float radius, Color colour)
    {
        if (r.Width <= 0 || r.Height <= 0 || colour.A == 0) return;
        float m = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || m <= 1) { Raylib.DrawRectangleRec(r, colour); return; }
        radius = MathF.Min(radius, m * 0.5f);
        Raylib.DrawRectangleRounded(r, radius * 2 / m, Segments(radius), colour);
    }

    /// <summary>An outline of <paramref name="thickness"/> pixels inside the edge of a rounded box.</summary>
    public static void RoundedOutline(Rectangle r, float radius, float thickness, Color colour)
    {
        if (r.Width <= 0 || r.Height <= 0 || colour.A == 0 || thickness <= 0) return;
        float m = MathF.Min(r.Width, r.Height);
        radius = MathF.Min(radius, m * 0.5f);
        var inner = new Rectangle(r.X + thickness * 0.5f, r.Y + thickness * 0.5f, r.Width - thickness, r.Height - thickness);
        float mi = MathF.Min(inner.Width, inner.Height);
        if (mi <= 0) return;
        float ri = MathF.Max(0, radius - thickness * 0.5f);
        Raylib.DrawRectangleRoundedLinesEx(inner, ri * 2 / mi, Segments(radius), thickness, colour);
    }

    private const int ShadowTexSize = 64, ShadowCorner = 32;
    private static readonly Dictionary<int, Texture2D> shadowTextures = new();

    /// <summary>
    /// A soft shadow under a rounded box, <paramref name="softness"/> pixels wide outside its edge:
    /// nine pieces of a small blurred corner picture (one per corner shape), stretched along the sides.
    /// </summary>
    public static void Shadow(Rectangle r, float radius, float softness, Vector2 offset, Color colour)
    {
        if (colour.A == 0 || softness <= 0 || r.Width <= 0 || r.Height <= 0) return;
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        float corner = radius + softness;
        // Corner shapes are made for a few ratios of radius to the whole corner.
        int bucket = Math.Clamp((int)MathF.Round(radius / corner * 8), 0, 7);
        var tex = ShadowTexture(bucket);
        var outer = new Rectangle(r.X + offset.X - softness, r.Y + offset.Y - softness, r.Width + softness * 2, r.Height + softness * 2);
        float c = MathF.Min(corner, MathF.Min(outer.Width, outer.Height) * 0.5f);
        float[] xs = { outer.X, outer.X + c, outer.X + outer.Width - c, outer.X + outer.Width };
        float[] ys = { outer.Y, outer.Y + c, outer.Y + outer.Height - c, outer.Y + outer.Height };
        float[] us = { 0, ShadowCorner, ShadowTexSize - ShadowCorner, ShadowTexSize };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = xs[i + 1] - xs[i], h = ys[j + 1] - ys[j];
                if (w <= 0 || h <= 0) continue;
                // The middle column and row stretch one texel of the picture's middle.
                float u0 = i == 1 ? ShadowCorner - 0.5f : us[i], u1 = i == 1 ? ShadowCorner + 0.5f : us[i + 1];
                float v0 = j == 1 ? ShadowCorner - 0.5f : us[j], v1 = j == 1 ? ShadowCorner + 0.5f : us[j + 1];
                Raylib.DrawTexturePro(tex, new Rectangle(u0, v0, u1 - u0, v1 - v0), new Rectangle(xs[i], ys[j], w, h), Vector2.Zero, 0, colour);
            }
    }

    private static Texture2D ShadowTexture(int bucket)
    {
        if (shadowTextures.TryGetValue(bucket, out var t)) return t;
        var img = ShadowPicture(bucket / 8f);
        t = Rendering.TextureUpload.FromPixels(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        shadowTextures[bucket] = t;
        return t;
    }

    /// <summary>
    /// The shadow picture: a square whose middle is the box, with corners of the given share of
    /// the corner piece; outside the box the shadow fades smoothly to nothing at the picture's edge.
    /// </summary>
    public static PixelImage ShadowPicture(float radiusShare)
    {
        var img = new PixelImage(ShadowTexSize, ShadowTexSize);
        float soft = ShadowCorner * (1 - radiusShare);
        float rad = ShadowCorner * radiusShare;
        float half = ShadowTexSize * 0.5f;
        for (int y = 0; y < ShadowTexSize; y++)
            for (int x = 0; x < ShadowTexSize; x++)
            {
                // Distance outside a rounded box whose edge lies soft texels in from the picture's edge.
                float px = MathF.Abs(x + 0.5f - half), py = MathF.Abs(y + 0.5f - half);
                float inner = half - soft - rad;
                float qx = MathF.Max(px - inner, 0), qy = MathF.Max(py - inner, 0);
                float d = MathF.Sqrt(qx * qx + qy * qy) - rad;
                float t = soft <= 0.5f ? (d <= 0 ? 0 : 1) : Math.Clamp((d + soft * 0.25f) / (soft * 1.25f), 0, 1);
                float a = (1 - t) * (1 - t) * (1 + 2 * t) * (1 - t * 0.15f);
                img.SetPixel(x, y, new Colour(1, 1, 1, a));
            }
        return img;
    }
}
