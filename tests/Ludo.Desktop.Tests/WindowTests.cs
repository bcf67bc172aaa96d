/*
 * Starts the real program on its test scene and judges the rendered picture by counting pixels,
 * with wide tolerances instead of a reference image. Tests ask ShotAt for a size and quality; the
 * first request runs the program and later ones share that result. The layout returned with each
 * picture says where shapes, label and overlay cube should be, and the tests sample around those
 * places. Colours are compared by hue, so light and shade do not matter. A small PNG decoder at
 * the end turns file bytes into pixels.
 */
using System.Diagnostics;
using System.Text.Json;
using Ludo.Platform;
using Ludo.Showcase;

namespace Ludo.Desktop.Tests;

/// <summary>Opens the real program under the display, takes its screenshot and looks at the picture.</summary>
public class WindowTests
{
    private sealed record Shot(PixelImage Image, JsonElement Layout, string Output);

    /// <summary>
    /// Starting the program is slow, so each combination runs at most once per test run. Lazy also
    /// keeps a thrown exception: if a run fails, every test that shares it fails with the same
    /// error. A new size or quality needs an entry here, or the lookup in ShotAt throws.
    /// </summary>
    private static readonly Dictionary<(int, int, string), Lazy<Shot>> Shots = new()
    {
        [(1280, 720, "high")] = new(() => TakeShot(1280, 720, "high")),
        [(1920, 1080, "high")] = new(() => TakeShot(1920, 1080, "high")),
        [(1280, 720, "medium")] = new(() => TakeShot(1280, 720, "medium")),
        [(1280, 720, "low")] = new(() => TakeShot(1280, 720, "low")),
    };

    /// <summary>
    /// The lock is held while the program runs, so two of these shots are never taken at the same
    /// time.
    /// </summary>
    private static Shot ShotAt(int w, int h, string quality = "high") { lock (Shots) return Shots[(w, h, quality)].Value; }



    private static Shot TakeShot(int width, int height, string quality)
    {
        var (_, data) = ProgramShot.NewFolder();
        // The quality must be in the settings file before the program starts, because it is passed
        // in no other way.
        File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"texts\":{{\"{Ludo.Settings.GraphicsOptions.QualityKey}\":\"{quality}\"}}}}");
        var shot = ProgramShot.Take("test", data, 2, $"{width}x{height}"); // the window test scene, not the game
        return new Shot(shot.Image, shot.Layout, shot.Output);
    }

    /// <summary>
    /// Hue is in degrees from 0 up to 360, saturation and value run from 0 to 1. Greys have no hue
    /// and report 0, so callers check saturation before trusting it. Adding 6 before the remainder
    /// keeps reds that lean to blue positive: (255, 0, 128) gives about 330, not -30.
    /// </summary>
    private static (float h, float s, float v) Hsv(byte r, byte g, byte b)
    {
        float rf = r / 255f, gf = g / 255f, bf = b / 255f;
        float max = MathF.Max(rf, MathF.Max(gf, bf)), min = MathF.Min(rf, MathF.Min(gf, bf)), d = max - min;
        float h = d < 1e-6f ? 0 : max == rf ? 60 * (((gf - bf) / d + 6) % 6) : max == gf ? 60 * ((bf - rf) / d + 2) : 60 * ((rf - gf) / d + 4);
        return (h, max <= 0 ? 0 : d / max, max);
    }

    /// <summary>
    /// Hue is a circle, so the shorter way round counts: 350 and 10 are 20 apart, not 340.
    /// </summary>
    private static float HueDistance(float a, float b) { float d = MathF.Abs(a - b) % 360; return d > 180 ? 360 - d : d; }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheWindowShowsTheTestSceneAtItsSizeAndSavesOnClosing(int w, int h)
    {
        var shot = ShotAt(w, h);
        Assert.Equal(w, shot.Image.Width);
        Assert.Equal(h, shot.Image.Height);
        Assert.Contains("settings and player data saved", shot.Output);
        // Not blank: many different colours over the picture.
        var colours = new HashSet<int>();
        // Every third pixel each way is enough: about 102,000 samples at 1280×720.
        for (int y = 0; y < shot.Image.Height; y += 3)
            for (int x = 0; x < shot.Image.Width; x += 3)
            {
                var (r, g, b, _) = shot.Image.GetBytes(x, y);
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the window looks blank");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void EveryShapeShowsItsColourInSeveralTonesOfLight(int width, int height) => AssertShapesLit(ShotAt(width, height));

    /// <summary>
    /// The cheaper levels still show every shape in its colour, lit; and the interface, drawn at the
    /// window's resolution whatever the scene's, is the same as at High where the label's letters are.
    /// </summary>
    [WindowTheory]
    [InlineData("medium")]
    [InlineData("low")]
    public void EachQualityLevelShowsTheShapesLitAndTheInterfaceAsSharpAsHigh(string quality)
    {
        var shot = ShotAt(1280, 720, quality);
        AssertShapesLit(shot);
        var high = ShotAt(1280, 720);
        var label = shot.Layout.GetProperty("label");
        int x0 = (int)label.GetProperty("x").GetSingle(), y0 = (int)label.GetProperty("y").GetSingle();
        int x1 = x0 + (int)label.GetProperty("w").GetSingle(), y1 = y0 + (int)label.GetProperty("h").GetSingle();
        int differ = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = shot.Image.GetBytes(x, y);
                var (hr, hg, hb, _) = high.Image.GetBytes(x, y);
                all++;
                // The largest difference in one channel decides, and up to 24 of 255 is tolerated
                // as noise.
                if (Math.Max(Math.Abs(r - hr), Math.Max(Math.Abs(g - hg), Math.Abs(b - hb))) > 24) differ++;
            }
        // The minimum area stops an empty label rectangle from passing; beyond that, fewer than
        // one pixel in fifty may differ.
        Assert.True(all > 1000 && differ < all / 50, $"{differ} of {all} pixels of the label differ from High's: the interface is not drawn at the window's resolution");
    }

    /// <summary>
    /// Looks at a 91×91 pixel square around each shape's reported centre and keeps the pixels of
    /// the shape's own hue. A lit shape spreads them over clearly different brightness levels, a
    /// flat one does not.
    /// </summary>
    private static void AssertShapesLit(Shot shot)
    {
        foreach (var s in shot.Layout.GetProperty("shapes").EnumerateArray())
        {
            string name = s.GetProperty("name").GetString()!;
            Assert.True(Colour.TryParseHex(s.GetProperty("colour").GetString()!, out var c));
            var (hue, _, _) = Hsv((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255));
            int cx = (int)s.GetProperty("x").GetSingle(), cy = (int)s.GetProperty("y").GetSingle();
            var tones = new Dictionary<int, int>();
            int matches = 0;
            float darkest = 1, brightest = 0;
            for (int y = cy - 45; y <= cy + 45; y++)
                for (int x = cx - 45; x <= cx + 45; x++)
                {
                    // The cast turns a negative coordinate into a huge number, so one comparison
                    // rejects both sides of the picture.
                    if ((uint)x >= (uint)shot.Image.Width || (uint)y >= (uint)shot.Image.Height) continue;
                    var (r, g, b, _) = shot.Image.GetBytes(x, y);
                    var (h, sat, v) = Hsv(r, g, b);
                    // Pale or very dark pixels are left out because their hue is unreliable.
                    if (sat < 0.45f || v < 0.12f || HueDistance(h, hue) > 18) continue;
                    matches++;
                    // Brightness is grouped in steps of 0.05: a value of 0.62 falls in tone 12.
                    tones[(int)(v * 20)] = tones.GetValueOrDefault((int)(v * 20)) + 1;
                    darkest = MathF.Min(darkest, v); brightest = MathF.Max(brightest, v);
                }
            Assert.True(matches > 400, $"{name}: only {matches} pixels of its colour near ({cx}, {cy})");
            // A tone counts when it covers a real part of the shape, not just its blended edge.
            var broad = tones.Where(t => t.Value >= matches * 0.04).Select(t => t.Key).ToList();
            // The count is tested first because Max and Min throw on an empty list. Tones 9 and 12
            // pass, roughly 0.45 against 0.60 in brightness; 9 and 11 are too close.
            Assert.True(broad.Count >= 2 && broad.Max() - broad.Min() >= 3,
                $"{name}: {broad.Count} broad tones from {darkest:0.00} to {brightest:0.00}: it looks flat, not lit");
        }
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheLabelsLettersAreDrawnAcrossItsWidth(int width, int height)
    {
        var shot = ShotAt(width, height);
        var l = shot.Layout.GetProperty("label");
        int lx = (int)l.GetProperty("x").GetSingle(), ly = (int)l.GetProperty("y").GetSingle();
        int lw = (int)l.GetProperty("w").GetSingle(), lh = (int)l.GetProperty("h").GetSingle();
        Assert.True(lw > 300 && lh > 20, $"the label is {lw}×{lh}");
        const int columns = 20;
        var inked = new bool[columns];
        int white = 0, panel = 0, blur = 0;
        for (int y = ly; y < ly + lh; y++)
            for (int x = lx; x < lx + lw; x++)
            {
                var (r, g, b, _) = shot.Image.GetBytes(x, y);
                // The offset is always below lw, so the index stays within 0 to 19: with a width
                // of 400, offset 399 gives column 19.
                if (r > 220 && g > 220 && b > 220) { white++; inked[(x - lx) * columns / lw] = true; }
                else if (r < 60 && g < 70 && b < 100) panel++;
                else if ((r + g + b) / 3 is > 110 and < 190) blur++;
            }
        Assert.True(white > 1500, $"only {white} white letter pixels");
        Assert.True(panel > white, "the letters should stand on the dark panel");
        // Letters rasterised at the size drawn have hard edges: few half-tone pixels for each full one.
        Assert.True(blur * 2 < white, $"{blur} half-tone pixels against {white} white ones: the letters look blurred");
        // Three columns may stay empty, which leaves room for gaps between letters while still
        // catching text that is cut short.
        Assert.True(inked.Count(i => i) >= columns - 3, $"letters found in only {inked.Count(i => i)} of {columns} columns");
        Assert.DoesNotContain("built-in font", shot.Output);
    }

    [WindowFact]
    public void TheOverlayCamerasCubeIsDrawnOverTheGround()
    {
        var shot = ShotAt(1280, 720);
        var o = shot.Layout.GetProperty("overlay");
        int cx = (int)o.GetProperty("x").GetSingle(), cy = (int)o.GetProperty("y").GetSingle();
        // The cube belongs in the lower right of the 1280×720 picture; checking this first makes a
        // misplaced cube fail here and not in the colour count.
        Assert.InRange(cx, 900, 1280);
        Assert.InRange(cy, 450, 720);
        // Whichever way the cube has turned, its faces keep their hue.
        var (hue, _, _) = Hsv((byte)(TestScene.OverlayColour.r * 255), (byte)(TestScene.OverlayColour.g * 255), (byte)(TestScene.OverlayColour.b * 255));
        int matches = 0;
        for (int y = cy - 40; y <= cy + 40; y++)
            for (int x = cx - 40; x <= cx + 40; x++)
            {
                if ((uint)x >= 1280u || (uint)y >= 720u) continue;
                var (r, g, b, _) = shot.Image.GetBytes(x, y);
                var (h, sat, v) = Hsv(r, g, b);
                if (sat > 0.45f && v > 0.15f && HueDistance(h, hue) < 18) matches++;
            }
        Assert.True(matches > 600, $"only {matches} pixels of the overlay cube's colour where it should be");
    }
}

/// <summary>Reads the PNG files the program writes (8-bit RGBA, filters none/sub/up/average/paeth).</summary>
internal static class PngReader
{
    /// <summary>
    /// Gathers the compressed data, inflates it, then undoes each row's filter. Rows must go top to
    /// bottom and bytes left to right, since each prediction reads bytes already restored in the
    /// output.
    /// </summary>
    public static PixelImage Read(byte[] png)
    {
        // The first 8 bytes are the PNG signature.
        int pos = 8, w = 0, h = 0;
        var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int len = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            if (type == "IHDR") { w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos + 8)); h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos + 12)); }
            // The image data is one zlib stream that may be split over several chunks, so the
            // pieces are joined before inflating.
            if (type == "IDAT") idat.Write(png, pos + 8, len);
            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte checksum, which is
            // skipped unread.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        var img = new PixelImage(w, h);
        var px = img.Rgba;
        int stride = w * 4;
        for (int y = 0; y < h; y++)
        {
            // Each row starts with one filter byte, hence the stride + 1 between rows.
            int f = data[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int v = data[y * (stride + 1) + 1 + i];
                // Neighbours are a to the left, b above and c above left, taken 4 bytes back so
                // that each channel is predicted from itself. Outside the picture they count as 0.
                int a = i >= 4 ? px[y * stride + i - 4] : 0, b = y > 0 ? px[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? px[(y - 1) * stride + i - 4] : 0;
                int pred = f switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    _ => Paeth(a, b, c),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 is stored as 44.
                px[y * stride + i] = (byte)(v + pred);
            }
        }
        return img;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c; ties go to a, then b. With a = 10, b = 20, c = 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
