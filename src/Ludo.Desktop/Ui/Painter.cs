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

    /// <summary>A soft shadow under a rounded box: a few widening layers that fade out.</summary>
    public static void Shadow(Rectangle r, float radius, float softness, Vector2 offset, Color colour)
    {
        if (colour.A == 0 || softness <= 0) return;
        const int layers = 6;
        for (int i = layers; i >= 1; i--)
        {
            float grow = softness * i / layers;
            var s = new Rectangle(r.X + offset.X - grow, r.Y + offset.Y - grow, r.Width + grow * 2, r.Height + grow * 2);
            var c = colour;
            c.A = (byte)(colour.A / (float)layers * 1.3f * (1f - (i - 1f) / layers));
            RoundedBox(s, radius + grow, c);
        }
    }

    /// <summary>A vertical gradient inside a rounded box (lighter top), drawn as the box plus a sheen.</summary>
    public static void Sheen(Rectangle r, float radius, Color top)
    {
        var half = new Rectangle(r.X, r.Y, r.Width, r.Height * 0.5f);
        RoundedBox(half, radius, top);
    }
}
