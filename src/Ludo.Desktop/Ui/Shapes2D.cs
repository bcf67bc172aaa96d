/*
 * Builds ellipses, rings and polygons from triangles sent to rlgl, and strokes from a Raylib line
 * with a dot on each end. The triangle shapes follow one order: leave early if there is nothing to
 * draw, reserve room for the vertices, begin, set the colour, send the vertices and end. The
 * reserved count must match what the loop sends, so change the two together.
 */
using System.Numerics;
using Raylib_cs;

namespace Ludo.Desktop.Ui;

/// <summary>Filled and stroked 2D shapes in pixels, drawn through the batch (so the current transform applies).</summary>
internal static class Shapes2D
{
    /// <summary>
    /// Larger curves get more segments within limits: a radius of 10 gives 16, 100 gives 60 and 200
    /// gives 96.
    /// </summary>
    public static int SegmentsFor(float radiusPx) => Math.Clamp((int)(radiusPx * 0.6f), 16, 96);

    /// <summary>A filled ellipse touching the rectangle's edges.</summary>
    public static void Ellipse(Vector2 centre, Vector2 radius, Color c)
    {
        if (c.A == 0 || radius.X <= 0 || radius.Y <= 0) return;
        int n = SegmentsFor(MathF.Max(radius.X, radius.Y));
        // Room is checked before Begin, so a full batch is flushed between shapes and not inside
        // one.
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.PI * 2 * i / n, a1 = MathF.PI * 2 * (i + 1) / n;
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.Vertex2f(centre.X + MathF.Cos(a1) * radius.X, centre.Y + MathF.Sin(a1) * radius.Y);
            Rlgl.Vertex2f(centre.X + MathF.Cos(a0) * radius.X, centre.Y + MathF.Sin(a0) * radius.Y);
        }
        Rlgl.End();
    }

    /// <summary>An elliptic band of <paramref name="thickness"/> inside the ellipse's edge, from angle a0 to a1 (degrees, 0 = right, clockwise on screen).</summary>
    public static void Ring(Vector2 centre, Vector2 radius, float thickness, Color c, float a0 = 0, float a1 = 360)
    {
        if (c.A == 0 || thickness <= 0) return;
        // Segments shrink with the sweep: a quarter turn at radius 100 takes 60 * 90 / 360 = 15,
        // and a short arc still gets 4.
        int n = Math.Max(4, (int)(SegmentsFor(MathF.Max(radius.X, radius.Y)) * MathF.Abs(a1 - a0) / 360f));
        // A band thicker than the radius stops at the centre and fills the shape instead of
        // turning inside out.
        var inner = new Vector2(MathF.Max(0, radius.X - thickness), MathF.Max(0, radius.Y - thickness));
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < n; i++)
        {
            float t0 = (a0 + (a1 - a0) * i / n) * MathF.PI / 180, t1 = (a0 + (a1 - a0) * (i + 1) / n) * MathF.PI / 180;
            var o0 = centre + new Vector2(MathF.Cos(t0) * radius.X, MathF.Sin(t0) * radius.Y);
            var o1 = centre + new Vector2(MathF.Cos(t1) * radius.X, MathF.Sin(t1) * radius.Y);
            var i0 = centre + new Vector2(MathF.Cos(t0) * inner.X, MathF.Sin(t0) * inner.Y);
            var i1 = centre + new Vector2(MathF.Cos(t1) * inner.X, MathF.Sin(t1) * inner.Y);
            // Each step is a four-sided piece of the band, split into two triangles along o0 to
            // i1; hence 6 vertices a step.
            V(o0); V(o1); V(i1);
            V(o0); V(i1); V(i0);
        }
        Rlgl.End();
    }

    /// <summary>A filled convex polygon.</summary>
    public static void Polygon(ReadOnlySpan<Vector2> pts, Color c)
    {
        if (pts.Length < 3 || c.A == 0) return;
        Rlgl.CheckRenderBatchLimit((pts.Length - 2) * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // N points make N - 2 triangles that share the first point, so 12 points send 30 vertices.
        for (int i = 1; i + 1 < pts.Length; i++) { V(pts[0]); V(pts[i]); V(pts[i + 1]); }
        Rlgl.End();
    }

    /// <summary>A line with round ends.</summary>
    public static void Stroke(Vector2 a, Vector2 b, float thickness, Color c)
    {
        if (c.A == 0) return;
        // DrawLineEx ends flat, so the dots round it off; when a equals b, only the dots show.
        Raylib.DrawLineEx(a, b, thickness, c);
        Dot(a, thickness * 0.5f, c);
        Dot(b, thickness * 0.5f, c);
    }

    public static void Dot(Vector2 p, float r, Color c) => Ellipse(p, new Vector2(r, r), c);

    private static void V(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);
}
