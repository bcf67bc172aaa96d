/*
 * Turns an icon name into a short run of strokes and fills in one colour. Draw makes a Pen from
 * the square's centre, side, stroke width and colour, then picks the calls for the icon; the Pen
 * converts fractions to pixels and hands the work to Shapes2D, Painter or Raylib. Strokes have
 * round ends, so lines and arcs that share an end point join without a notch. Nothing is kept
 * between calls.
 */
using System.Numerics;
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop.Ui;

/// <summary>
/// The interface's symbols, drawn with strokes and fills in a square. Coordinates below are
/// fractions of the square's side from its centre, x right and y down.
/// </summary>
public static class IconPainter
{
    public static void Draw(UiIcon icon, Vector2 centre, float side, float strokeFraction, Color c)
    {
        // Leaving on a side of zero or less also protects the division by side in StrokeFraction.
        if (icon == UiIcon.None || side <= 0 || c.A == 0) return;
        // A stroke is at least one pixel wide: a fraction of 0.1 gives 2.4 pixels at side 24, but
        // 1 rather than 0.8 at side 8.
        var p = new Pen(centre, side, MathF.Max(1f, strokeFraction * side), c);
        // There is no default case, so an icon without a case here draws nothing.
        switch (icon)
        {
            case UiIcon.Arrow:
                // The shaft stops at 0.32, just short of the tip at 0.34, so its round end doesn't
                // poke out past the two barbs.
                p.Line(-0.36f, 0, 0.32f, 0); p.Line(0.06f, -0.27f, 0.34f, 0); p.Line(0.06f, 0.27f, 0.34f, 0); break;
            case UiIcon.Close:
                p.Line(-0.3f, -0.3f, 0.3f, 0.3f); p.Line(0.3f, -0.3f, -0.3f, 0.3f); break;
            case UiIcon.Check:
                p.Line(-0.33f, 0.02f, -0.1f, 0.25f); p.Line(-0.1f, 0.25f, 0.34f, -0.26f); break;
            case UiIcon.Speaker:
                // Both waves share the centre (0.04, 0) near the horn's mouth and span 45 degrees
                // either side of right.
                Speaker(p); p.Arc(0.04f, 0, 0.2f, -45, 45); p.Arc(0.04f, 0, 0.34f, -45, 45); break;
            case UiIcon.SpeakerOff:
                Speaker(p); p.Line(0.16f, -0.15f, 0.4f, 0.15f); p.Line(0.4f, -0.15f, 0.16f, 0.15f); break;
            case UiIcon.MusicNote:
                p.Blob(-0.17f, 0.25f, 0.13f, 0.1f); p.Blob(0.23f, 0.17f, 0.13f, 0.1f);
                p.Line(-0.05f, 0.24f, -0.05f, -0.3f); p.Line(0.35f, 0.16f, 0.35f, -0.38f);
                // The beam joins the tops of the two stems, so its ends must match theirs; 1.6
                // makes it thicker than they are.
                p.Line(-0.05f, -0.3f, 0.35f, -0.38f, 1.6f); break;
            case UiIcon.Gear:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    // Teeth stand 45 degrees apart and start at 0.26, inside the ring's outer edge
                    // at 0.28, so no gap shows between them.
                    p.Line(MathF.Cos(a) * 0.26f, MathF.Sin(a) * 0.26f, MathF.Cos(a) * 0.4f, MathF.Sin(a) * 0.4f, 1.5f);
                }
                // A band of 0.15 inside radius 0.28 leaves a hole of radius 0.13.
                p.Circle(0, 0, 0.28f, 0.15f); break;
            case UiIcon.Star:
                // The centre sits 0.03 low because a five-pointed star reaches further up than
                // down: its top is at -0.42 and its lower points near 0.39.
                p.Star(0, 0.03f, 0.45f, 0.19f); break;
            case UiIcon.Home:
                p.Fill((-0.42f, 0.0f), (0f, -0.4f), (0.42f, 0.0f)); p.Box(-0.28f, -0.02f, 0.28f, 0.38f); break;
            case UiIcon.Play:
                p.Fill((-0.24f, -0.34f), (0.36f, 0f), (-0.24f, 0.34f)); break;
            case UiIcon.Pause:
                p.Box(-0.28f, -0.34f, -0.08f, 0.34f); p.Box(0.08f, -0.34f, 0.28f, 0.34f); break;
            case UiIcon.Chat:
                // The tail starts at 0.12, above the bubble's lower edge at 0.18, so the two
                // overlap.
                p.RoundBox(-0.42f, -0.34f, 0.42f, 0.18f, 0.12f); p.Fill((-0.22f, 0.12f), (0.02f, 0.12f), (-0.3f, 0.4f)); break;
            case UiIcon.Share:
                p.Line(0.26f, -0.26f, -0.26f, 0); p.Line(-0.26f, 0, 0.26f, 0.26f);
                p.Blob(0.26f, -0.26f, 0.11f, 0.11f); p.Blob(-0.26f, 0, 0.11f, 0.11f); p.Blob(0.26f, 0.26f, 0.11f, 0.11f); break;
            case UiIcon.Flag:
                p.Line(-0.3f, -0.4f, -0.3f, 0.42f); p.Fill((-0.3f, -0.38f), (0.36f, -0.3f), (0.36f, 0.02f), (-0.3f, -0.06f)); break;
            case UiIcon.Lock:
                // Angles 180 to 360 trace the upper half of the circle; the two short lines carry
                // its ends down into the body, whose top is at 0.
                p.Arc(0, -0.06f, 0.2f, 180, 360); p.Line(-0.2f, -0.06f, -0.2f, 0.02f); p.Line(0.2f, -0.06f, 0.2f, 0.02f);
                p.RoundBox(-0.3f, 0, 0.3f, 0.38f, 0.06f); break;
            case UiIcon.Info:
                // The band comes from the Pen rather than from strokeFraction, so the ring stays
                // as thick as the lines when the one-pixel minimum applies.
                p.Circle(0, 0, 0.44f, p.StrokeFraction); p.Blob(0, -0.2f, 0.07f, 0.07f); p.Line(0, -0.04f, 0, 0.24f); break;
            case UiIcon.Camera:
                p.RoundOutline(-0.42f, -0.2f, 0.42f, 0.32f, 0.08f); p.Box(-0.16f, -0.32f, 0.16f, -0.2f);
                p.Circle(0, 0.06f, 0.16f, p.StrokeFraction); break;
            case UiIcon.Plus:
                p.Line(-0.32f, 0, 0.32f, 0); p.Line(0, -0.32f, 0, 0.32f); break;
            case UiIcon.Minus:
                p.Line(-0.32f, 0, 0.32f, 0); break;
            case UiIcon.Back:
                // The arc is the right half of a circle, ending at 0.04 - 0.25 = -0.21 and 0.04 +
                // 0.25 = 0.29, where the two lines start.
                p.Arc(0.06f, 0.04f, 0.25f, -90, 90); p.Line(0.06f, -0.21f, -0.28f, -0.21f); p.Line(0.06f, 0.29f, -0.14f, 0.29f);
                p.Line(-0.1f, -0.39f, -0.3f, -0.21f); p.Line(-0.3f, -0.21f, -0.1f, -0.03f); break;
            case UiIcon.Person:
                p.Blob(0, -0.2f, 0.17f, 0.17f); p.RoundBox(-0.32f, 0.06f, 0.32f, 0.42f, 0.16f); break;
            case UiIcon.Computer:
                p.RoundOutline(-0.42f, -0.36f, 0.42f, 0.16f, 0.05f); p.Line(0, 0.18f, 0, 0.32f); p.Line(-0.2f, 0.34f, 0.2f, 0.34f); break;
            case UiIcon.Trophy:
                p.Fill((-0.26f, -0.38f), (0.26f, -0.38f), (0.18f, 0.02f), (-0.18f, 0.02f));
                p.Arc(-0.26f, -0.22f, 0.12f, 90, 270); p.Arc(0.26f, -0.22f, 0.12f, -90, 90);
                p.Line(0, 0.02f, 0, 0.26f); p.Box(-0.2f, 0.26f, 0.2f, 0.38f); break;
            case UiIcon.Dice:
                p.RoundOutline(-0.4f, -0.4f, 0.4f, 0.4f, 0.1f);
                foreach (var (x, y) in new[] { (-0.19f, -0.19f), (0.19f, -0.19f), (0f, 0f), (-0.19f, 0.19f), (0.19f, 0.19f) }) p.Blob(x, y, 0.075f, 0.075f);
                break;
            case UiIcon.Question:
                // The hook runs 225 degrees, from the left over the top to 45 degrees below right.
                // It ends at 0.18 * cos 45 = 0.127 across and -0.16 + 0.127 = -0.033 down, where
                // the next line starts.
                p.Arc(0, -0.16f, 0.18f, 180, 405); p.Line(0.127f, -0.033f, 0, 0.08f); p.Line(0, 0.08f, 0, 0.14f); p.Blob(0, 0.31f, 0.065f, 0.065f); break;
        }
    }

    private static void Speaker(Pen p)
    {
        p.Box(-0.4f, -0.12f, -0.2f, 0.12f);
        // The horn begins at -0.22, inside the box that ends at -0.2, so no seam shows.
        p.Fill((-0.22f, -0.12f), (0.02f, -0.32f), (0.02f, 0.32f), (-0.22f, 0.12f));
    }

    /// <summary>Draws in the icon's square.</summary>
    private readonly struct Pen
    {
        private readonly Vector2 centre;
        /// <summary>
        /// Both are in pixels, unlike the fractions that the drawing methods take.
        /// </summary>
        private readonly float side, stroke;
        private readonly Color c;

        public Pen(Vector2 centre, float side, float stroke, Color c) { this.centre = centre; this.side = side; this.stroke = stroke; this.c = c; }

        public float StrokeFraction => stroke / side;
        private Vector2 P(float x, float y) => centre + new Vector2(x, y) * side;

        /// <summary>
        /// The weight multiplies the icon's stroke width, so 1.5 draws a line half as thick again.
        /// </summary>
        public void Line(float x0, float y0, float x1, float y1, float weight = 1) => Shapes2D.Stroke(P(x0, y0), P(x1, y1), stroke * weight, c);
        public void Blob(float x, float y, float rx, float ry) => Shapes2D.Ellipse(P(x, y), new Vector2(rx, ry) * side, c);
        /// <summary>A ring whose outer edge has radius r and whose band is <paramref name="band"/> (fractions of the side).</summary>
        public void Circle(float x, float y, float r, float band) => Shapes2D.Ring(P(x, y), new Vector2(r) * side, band * side, c);
        /// <summary>A stroked arc centred on the stroke's middle line, angles in degrees (0 = right, clockwise).</summary>
        public void Arc(float x, float y, float r, float a0, float a1)
        {
            // Ring measures to the outer edge, so half a stroke is added: r = 0.2 at side 100 with
            // a stroke of 10 gives a band from 15 to 25, centred on 20.
            Shapes2D.Ring(P(x, y), new Vector2(r * side + stroke * 0.5f), stroke, c, a0, a1);
            float t0 = a0 * MathF.PI / 180, t1 = a1 * MathF.PI / 180;
            // Ring cuts its ends off flat; a dot on each end rounds them as Stroke does for lines.
            Shapes2D.Dot(P(x + MathF.Cos(t0) * r, y + MathF.Sin(t0) * r), stroke * 0.5f, c);
            Shapes2D.Dot(P(x + MathF.Cos(t1) * r, y + MathF.Sin(t1) * r), stroke * 0.5f, c);
        }
        public void Box(float x0, float y0, float x1, float y1)
        {
            var a = P(x0, y0); var b = P(x1, y1);
            Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), c);
        }
        /// <summary>
        /// The top left corner comes first, then the bottom right; swapped corners give a negative
        /// size, for which Painter draws nothing.
        /// </summary>
        public void RoundBox(float x0, float y0, float x1, float y1, float r)
        {
            var a = P(x0, y0); var b = P(x1, y1);
            Painter.RoundedBox(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), r * side, c);
        }
        public void RoundOutline(float x0, float y0, float x1, float y1, float r)
        {
            var a = P(x0, y0); var b = P(x1, y1);
            // Painter draws the outline inside the edge it is given, so the box and its radius
            // grow by half a stroke to centre the line on the given edge.
            Painter.RoundedOutline(new Rectangle(a.X - stroke * 0.5f, a.Y - stroke * 0.5f, b.X - a.X + stroke, b.Y - a.Y + stroke), r * side + stroke * 0.5f, stroke, c);
        }
        /// <summary>
        /// Points must go round a convex shape in order, because Polygon fans triangles out from
        /// the first one.
        /// </summary>
        public void Fill(params (float x, float y)[] pts)
        {
            Span<Vector2> v = stackalloc Vector2[pts.Length];
            for (int i = 0; i < pts.Length; i++) v[i] = P(pts[i].x, pts[i].y);
            Shapes2D.Polygon(v, c);
        }
        public void Star(float x, float y, float outer, float inner)
        {
            var mid = P(x, y);
            // A star isn't convex, but a fan from its centre covers it: 1 centre, 10 rim points
            // and the first rim point again to close it make 12.
            Span<Vector2> v = stackalloc Vector2[12];
            v[0] = mid;
            for (int i = 0; i <= 10; i++)
            {
                // Starts straight up and steps 36 degrees, with even steps on the outer radius and
                // odd ones on the inner.
                float a = -MathF.PI / 2 + i * MathF.PI / 5;
                float r = (i % 2 == 0 ? outer : inner) * side;
                v[i + 1] = mid + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            Shapes2D.Polygon(v, c);
        }
    }
}
