/*
 * Paints a small picture for a board theme on first request and keeps it for later ones. For looks
 * in the cache and calls Paint on a miss; Paint fills the backdrop for the theme id, draws the
 * board over it and returns the image. The helpers for sweets, columns, trees and pumpkins work
 * through a nested painter, which turns shapes into horizontal runs of pixels. Later fills cover
 * earlier ones, so the order of the drawing calls is the depth order, back to front.
 */
using Ludo.Platform;
using Ludo.Scenery;

namespace Ludo.Content.Themes;

/// <summary>
/// The little pictures on the board chooser's buttons, painted in code: each theme's sky and ground,
/// the board in the middle and the theme's own things round it.
/// </summary>
public static class ThemePreviews
{
    /// <summary>
    /// A 3:2 picture, the same ratio as the 186 by 124 sprite that shows it on the buttons. The
    /// scenes use fixed pixel coordinates, so changing the size does not rescale them.
    /// </summary>
    public const int Width = 360, Height = 240;

    /// <summary>
    /// Lives as long as the process and is never emptied; access goes through the lock in For.
    /// </summary>
    private static readonly Dictionary<int, PixelImage> cache = new();

    /// <summary>
    /// Callers asking for the same id share one image object, so drawing on the result would change
    /// it for all of them.
    /// </summary>
    public static PixelImage For(int id)
    {
        // The lock is held while painting too, so two threads asking for the same new id cannot
        // both paint it.
        lock (cache)
        {
            if (!cache.TryGetValue(id, out var img)) cache[id] = img = Paint(id);
            return img;
        }
    }

    private static Colour C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// The backdrops share a horizon at row 150: one gradient above it, another from there to the
    /// bottom.
    /// </summary>
    private static PixelImage Paint(int id)
    {
        var p = new Painter(new PixelImage(Width, Height));
        switch (id)
        {
            case BoardThemes.Original:
                p.Gradient(0, 150, C(0.93f, 0.84f, 0.66f), C(0.87f, 0.76f, 0.56f));
                p.Rect(40, 30, 70, 60, C(0.97f, 0.96f, 0.93f)); p.Rect(46, 36, 58, 48, C(0.55f, 0.78f, 0.95f));
                p.Rect(250, 40, 60, 46, C(0.75f, 0.55f, 0.2f)); p.Rect(255, 45, 50, 36, C(0.45f, 0.65f, 0.85f));
                p.Rect(0, 118, Width, 32, C(0.42f, 0.24f, 0.13f));
                p.Gradient(150, Height, C(0.6f, 0.4f, 0.22f), C(0.5f, 0.32f, 0.17f));
                p.Ellipse(180, 200, 175, 40, C(0.2f, 0.4f, 0.33f));
                p.Quad(60, 175, 300, 175, 330, 205, 30, 205, C(0.45f, 0.25f, 0.13f));
                // The parity of column plus row alternates the two colours, so neighbouring
                // squares differ. The cloth covers x 70 to 294 and y 158 to 178.
                for (int i = 0; i < 8; i++) for (int j = 0; j < 2; j++)
                    p.Rect(70 + i * 28, 158 + j * 10, 28, 10, (i + j) % 2 == 0 ? C(0.78f, 0.16f, 0.16f) : C(0.96f, 0.93f, 0.86f));
                break;
            case BoardThemes.CandyLand:
                p.Gradient(0, 150, C(0.62f, 0.52f, 0.9f), C(1f, 0.8f, 0.9f));
                p.Ellipse(60, 150, 90, 40, C(1f, 0.93f, 0.96f)); p.Ellipse(300, 150, 110, 45, C(0.75f, 0.9f, 0.98f));
                p.Gradient(150, Height, C(0.98f, 0.7f, 0.8f), C(0.95f, 0.62f, 0.74f));
                Lollipop(p, 55, 150, C(0.95f, 0.25f, 0.45f)); Lollipop(p, 305, 140, C(0.35f, 0.75f, 0.95f));
                p.Ellipse(110, 200, 18, 14, C(0.45f, 0.85f, 0.4f)); p.Ellipse(265, 205, 18, 14, C(1f, 0.8f, 0.2f)); p.Ellipse(320, 215, 16, 12, C(0.7f, 0.4f, 0.9f));
                // Six stacked bands of 14 pixels, red on even i and white on odd, form a striped
                // pole from y 120 to 204.
                for (int i = 0; i < 6; i++) p.Rect(22, 120 + i * 14, 12, 14, i % 2 == 0 ? C(0.9f, 0.12f, 0.18f) : C(0.98f, 0.98f, 0.97f));
                break;
            case BoardThemes.Ruins:
                p.Gradient(0, 150, C(0.25f, 0.35f, 0.62f), C(0.98f, 0.72f, 0.45f));
                p.Ellipse(280, 150, 120, 30, C(0.55f, 0.48f, 0.32f));
                p.Gradient(150, Height, C(0.6f, 0.58f, 0.35f), C(0.5f, 0.48f, 0.3f));
                Column(p, 40, 70, 150); Column(p, 95, 110, 150); Column(p, 270, 60, 150); Column(p, 320, 100, 150);
                p.Rect(255, 52, 90, 12, C(0.58f, 0.55f, 0.5f));
                p.Ellipse(80, 210, 22, 12, C(0.58f, 0.55f, 0.5f)); p.Ellipse(290, 215, 26, 13, C(0.58f, 0.55f, 0.5f));
                p.Ellipse(80, 201, 14, 5, C(0.32f, 0.5f, 0.2f)); p.Ellipse(292, 205, 16, 5, C(0.32f, 0.5f, 0.2f));
                break;
            case BoardThemes.SnowLand:
                p.Gradient(0, 150, C(0.45f, 0.62f, 0.86f), C(0.9f, 0.94f, 0.98f));
                // The small white triangle is the peak's snow cap and its corners must lie on the
                // slopes. At y 70 the left slope is at 80 - 100 * 30 / 110, about 53, and the
                // right one at about 107.
                p.Triangle(-20, 150, 80, 40, 180, 150, C(0.55f, 0.63f, 0.78f)); p.Triangle(53, 70, 80, 40, 107, 70, C(0.95f, 0.97f, 1f));
                p.Triangle(190, 150, 290, 50, 390, 150, C(0.55f, 0.63f, 0.78f)); p.Triangle(266, 74, 290, 50, 314, 74, C(0.95f, 0.97f, 1f));
                p.Gradient(150, Height, C(0.9f, 0.94f, 0.99f), C(0.84f, 0.89f, 0.96f));
                Pine(p, 40, 190); Pine(p, 90, 160); Pine(p, 300, 175); Pine(p, 335, 200);
                // Multiply and wrap scatters the flakes without a random source, so the picture
                // comes out the same on each run. Flake 4 lands at 388 % 360 = 28 and 212 % 140 =
                // 72. The wrap at 140 keeps their centres above the horizon.
                for (int i = 0; i < 40; i++) p.Ellipse((i * 97) % Width, (i * 53) % 140, 3, 3, C(1f, 1f, 1f));
                break;
            // Takes the pumpkin farm and also an id with no case of its own, so Paint gives a
            // picture for every id.
            default:
                p.Gradient(0, 150, C(0.38f, 0.6f, 0.9f), C(1f, 0.86f, 0.6f));
                p.Ellipse(70, 150, 120, 35, C(0.8f, 0.68f, 0.32f)); p.Ellipse(300, 150, 110, 40, C(0.38f, 0.58f, 0.25f));
                p.Rect(280, 95, 50, 45, C(0.72f, 0.16f, 0.13f)); p.Triangle(275, 95, 305, 70, 335, 95, C(0.3f, 0.3f, 0.32f));
                p.Gradient(150, Height, C(0.42f, 0.62f, 0.26f), C(0.36f, 0.55f, 0.22f));
                for (int i = 0; i < 12; i++) p.Rect(10 + i * 30, 160, 6, 20, C(0.62f, 0.45f, 0.28f));
                p.Rect(0, 165, Width, 4, C(0.62f, 0.45f, 0.28f));
                Pumpkin(p, 45, 210, 20); Pumpkin(p, 95, 222, 14); Pumpkin(p, 290, 215, 22); Pumpkin(p, 335, 200, 13);
                p.Ellipse(60, 140, 22, 14, C(0.9f, 0.76f, 0.38f));
                break;
        }
        // Drawn after the backdrop so that it covers what lies in the middle, such as part of the
        // chequered cloth.
        Board(p);
        p.Image.MarkChanged();
        return p.Image;
    }

    /// <summary>The board seen from the side: a wooden plate with the four coloured corners.</summary>
    private static void Board(Painter p)
    {
        p.Quad(110, 150, 250, 150, 290, 200, 70, 200, C(0.38f, 0.24f, 0.13f));
        p.Quad(116, 152, 244, 152, 280, 195, 80, 195, C(0.95f, 0.92f, 0.84f));
        // Indexed clockwise from the near left corner: 0 near left, 1 far left, 2 far right, 3
        // near right. The corner quads narrow with distance to follow the plate's slanted sides.
        Colour[] seat = { C(0.85f, 0.2f, 0.2f), C(0.25f, 0.45f, 0.85f), C(0.95f, 0.8f, 0.2f), C(0.25f, 0.7f, 0.3f) };
        p.Quad(116, 152, 150, 152, 143, 165, 106, 165, seat[1]);
        p.Quad(210, 152, 244, 152, 254, 165, 217, 165, seat[2]);
        p.Quad(94, 180, 136, 180, 128, 195, 80, 195, seat[0]);
        p.Quad(224, 180, 266, 180, 280, 195, 232, 195, seat[3]);
        p.Quad(170, 168, 190, 168, 192, 178, 168, 178, C(0.5f, 0.35f, 0.6f));
    }

    /// <summary>
    /// x and y give the foot of the stick. The head reaches from y - 94 to y - 50 and hides the
    /// stick's top 10 pixels; its rings must go from large to small or the inner ones vanish.
    /// </summary>
    private static void Lollipop(Painter p, int x, int y, Colour c)
    {
        p.Rect(x - 2, y - 60, 5, 60, C(0.98f, 0.97f, 0.95f));
        p.Ellipse(x, y - 72, 22, 22, c);
        p.Ellipse(x, y - 72, 14, 14, C(1f, 1f, 1f));
        p.Ellipse(x, y - 72, 8, 8, c);
    }

    /// <summary>
    /// x is the centre line; top and bottom are rows, so a smaller top makes a taller column. The
    /// base and the green cap come last, over the shaft.
    /// </summary>
    private static void Column(Painter p, int x, int top, int bottom)
    {
        p.Rect(x - 9, top, 18, bottom - top, C(0.74f, 0.7f, 0.62f));
        p.Rect(x - 3, top, 3, bottom - top, C(0.62f, 0.58f, 0.52f));
        p.Rect(x - 13, bottom - 8, 26, 8, C(0.58f, 0.55f, 0.5f));
        p.Ellipse(x + 2, top, 10, 4, C(0.32f, 0.5f, 0.2f));
    }

    private static void Pine(Painter p, int x, int y)
    {
        p.Rect(x - 3, y - 8, 6, 10, C(0.4f, 0.25f, 0.15f));
        for (int i = 0; i < 3; i++)
        {
            // Each tier is 6 narrower per side and 16 higher than the one before: half widths 22,
            // 16 and 10. A tier is 24 high, so neighbours overlap by 8 and no gap shows.
            int w = 22 - i * 6, top = y - 30 - i * 16;
            p.Triangle(x - w, y - 6 - i * 16, x, top, x + w, y - 6 - i * 16, C(0.12f, 0.36f, 0.26f));
            p.Triangle(x - w / 2, top + 9, x, top, x + w / 2, top + 9, C(0.95f, 0.97f, 1f));
        }
    }

    /// <summary>
    /// Two darker side lobes with a lighter one over them. Integer division sets the sizes: r = 20
    /// shifts the lobes by 6 and gives radii 13 and 15. The stem sinks 2 pixels into the top.
    /// </summary>
    private static void Pumpkin(Painter p, int x, int y, int r)
    {
        p.Ellipse(x - r / 3, y, r * 2 / 3, r * 3 / 4, C(0.9f, 0.45f, 0.08f));
        p.Ellipse(x + r / 3, y, r * 2 / 3, r * 3 / 4, C(0.9f, 0.45f, 0.08f));
        p.Ellipse(x, y, r * 2 / 3, r * 3 / 4, C(1f, 0.58f, 0.15f));
        p.Rect(x - 2, y - r * 3 / 4 - 5, 4, 7, C(0.35f, 0.45f, 0.15f));
    }

    /// <summary>Filled shapes on a picture, row 0 at the top.</summary>
    private sealed class Painter
    {
        public PixelImage Image { get; }
        public Painter(PixelImage image) => Image = image;

        public void Rect(int x, int y, int w, int h, Colour c) => Image.FillRect(x, y, w, h, c);

        public void Gradient(int y0, int y1, Colour top, Colour bottom)
        {
            // Row y1 is left out, so sky and ground meet at 150 without overlap. Clamping limits
            // only the rows; the blend still counts from the given y0.
            for (int y = Math.Max(0, y0); y < Math.Min(Image.Height, y1); y++)
                Image.FillRect(0, y, Image.Width, 1, Colour.Lerp(top, bottom, (y - y0) / (float)Math.Max(1, y1 - y0)));
        }

        public void Ellipse(int cx, int cy, int rx, int ry, Colour c)
        {
            // A zero radius would divide by zero below, so an empty ellipse draws nothing.
            if (rx <= 0 || ry <= 0) return;
            for (int y = Math.Max(0, cy - ry); y <= Math.Min(Image.Height - 1, cy + ry); y++)
            {
                float t = (y - cy) / (float)ry;
                // Half the row's width from the ellipse equation. With both radii 22, a row 11
                // from the centre gives 22 * 0.866, rounded to 19, so 39 pixels are filled.
                int half = (int)MathF.Round(rx * MathF.Sqrt(MathF.Max(0, 1 - t * t)));
                Image.FillRect(cx - half, y, half * 2 + 1, 1, c);
            }
        }

        public void Triangle(int x0, int y0, int x1, int y1, int x2, int y2, Colour c)
            => Polygon(c, (x0, y0), (x1, y1), (x2, y2));

        public void Quad(int x0, int y0, int x1, int y1, int x2, int y2, int x3, int y3, Colour c)
            => Polygon(c, (x0, y0), (x1, y1), (x2, y2), (x3, y3));

        /// <summary>A convex polygon, filled row by row.</summary>
        private void Polygon(Colour c, params (int x, int y)[] pts)
        {
            int minY = pts.Min(p => p.y), maxY = pts.Max(p => p.y);
            for (int y = Math.Max(0, minY); y <= Math.Min(Image.Height - 1, maxY); y++)
            {
                float left = float.MaxValue, right = float.MinValue;
                // Sampling at the row's middle keeps yc off the whole-number corners, so no row
                // passes exactly through one.
                float yc = y + 0.5f;
                for (int i = 0; i < pts.Length; i++)
                {
                    var a = pts[i]; var b = pts[(i + 1) % pts.Length];
                    // Skips edges that this row does not cross, and level ones, whose height of
                    // zero would divide by zero below.
                    if ((yc < a.y && yc < b.y) || (yc > a.y && yc > b.y) || a.y == b.y) continue;
                    float x = a.x + (yc - a.y) * (b.x - a.x) / (b.y - a.y);
                    // Only the outermost crossings are kept, which is why the shape must be
                    // convex: a notch would be filled in.
                    left = MathF.Min(left, x); right = MathF.Max(right, x);
                }
                // No edge was crossed. This happens on row maxY, whose middle lies below the
                // lowest corner, so a quad from 150 to 200 fills rows 150 to 199.
                if (left > right) continue;
                int l = (int)MathF.Round(left), r = (int)MathF.Round(right);
                // The right end is exclusive. The board's outer plate at row 175 crosses at 89.6
                // and 270.4, so 180 pixels are filled from 90.
                Image.FillRect(l, y, r - l, 1, c);
            }
        }
    }
}
