/*
 * Draws a particle effect as textured quads turned to the camera, batched through rlgl. Draw asks
 * Sprite for the picture's texture; the first request for a kind paints it pixel by pixel on the
 * CPU, uploads it and keeps it until Dispose, so later frames only look it up. Uploading, drawing
 * and unloading all need the window's graphics context to be alive.
 */
using System.Numerics;
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>Draws particles as sprites that face the camera; the sprites are painted in code.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly Dictionary<ParticleSprite, Texture2D> sprites = new();

    /// <remarks>With <paramref name="share"/> below one, an even spread of that share of the particles is drawn, each a little larger.</remarks>
    public void Draw(ParticleEffect effect, Vector3 camRight, Vector3 camUp, Vector3 eye, Vector3 forward, bool orthographic, float share = 1f)
    {
        var tex = Sprite(effect.Picture);
        // Flushes what was batched earlier, so that it is not drawn with this effect's blend mode.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(effect.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var list = effect.Particles;
        int n = list.Count;
        share = Math.Clamp(share, 0.05f, 1f);
        // Area grows with the square of the size: a share of 0.25 doubles each sprite's side. The
        // clamp's lower bound keeps the divisor above zero.
        float grow = 1f / MathF.Sqrt(share); // fewer sprites cover about the same area
        const int chunk = 1024;
        for (int start = 0; start < n; start += chunk)
        {
            int end = Math.Min(n, start + chunk);
            // Makes room before Begin, so the batch need not be flushed amid a chunk's quads;
            // skipped particles are counted too, which only overestimates.
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                // With a share of 0.25, index 3 is drawn because 4 * 0.25 reaches 1 while 3 * 0.25
                // truncates to 0; then 7, 11 and so on.
                if (!Drawn(i, share)) continue;
                var p = list[i];
                var c = effect.ColourOf(p);
                float half = effect.SizeOf(p) * 0.5f * grow;
                float a = p.Spin * MathX.Deg2Rad;
                float cs = MathF.Cos(a), sn = MathF.Sin(a);
                // The camera's axes turned by the spin within the view plane, so the quad still
                // faces the camera.
                var r = (camRight * cs + camUp * sn) * half;
                var u = (camUp * cs - camRight * sn) * half;
                Rlgl.Color4ub(B(c.r), B(c.g), B(c.b), B(c.a));
                // Corners run counter-clockwise as the camera sees them; v is 1 at the bottom
                // because the image's first row is its top.
                Corner(p.Position - r - u, 0, 1);
                Corner(p.Position + r - u, 1, 1);
                Corner(p.Position + r + u, 1, 0);
                Corner(p.Position - r + u, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Whether particle <paramref name="i"/> is among an even spread of <paramref name="share"/> of them.</summary>
    internal static bool Drawn(int i, float share) => share >= 1f || (int)((i + 1) * share) != (int)(i * share);

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private Texture2D Sprite(ParticleSprite kind)
    {
        if (sprites.TryGetValue(kind, out var t)) return t;
        var img = SpritePainter.Paint(kind, 64);
        t = TextureUpload.FromPixels(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        sprites[kind] = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in sprites.Values) Raylib.UnloadTexture(t);
        sprites.Clear();
    }
}

/// <summary>Paints the particle sprites: white shapes whose alpha is the shape, tinted when drawn.</summary>
public static class SpritePainter
{
    public static PixelImage Paint(ParticleSprite kind, int size)
    {
        var img = new PixelImage(size, size);
        // For 64 pixels the centre is 31.5, so dx and dy run from exactly -1 to 1. The size must
        // exceed 1, or c is zero and divides.
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float ang = MathF.Atan2(dy, dx);
                float a = kind switch
                {
                    ParticleSprite.Star => Star(r, ang),
                    ParticleSprite.Snowflake => Snowflake(r, ang),
                    ParticleSprite.Spark => MathF.Pow(MathX.Clamp01(1 - r), 3) + 0.6f * MathX.Clamp01(1 - r * 3),
                    _ => Smooth(MathX.Clamp01(1 - r)),
                };
                // The clamp matters for Spark, whose two terms add up to nearly 1.6 near the
                // centre.
                img.SetPixel(x, y, new Colour(1, 1, 1, MathX.Clamp01(a)));
            }
        return img;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Star(float r, float ang)
    {
        // Five straight-edged points (one straight up) and a bright core.
        float a = (ang / (MathF.PI * 2) * 5 + 0.25f) % 1f;
        // The remainder keeps the sign of a negative angle, so it is shifted into 0..1.
        if (a < 0) a += 1;
        float tri = 1 - MathF.Abs(2 * a - 1);
        // The outline's radius swings from 0.38 in the notches to 0.96 at the tips.
        float edge = 0.38f + 0.58f * tri * tri;
        float body = MathX.Clamp01((edge - r) * 14f);
        return MathF.Max(body, Smooth(MathX.Clamp01(1 - r * 2.2f)));
    }

    private static float Snowflake(float r, float ang)
    {
        // Six thin arms and a round middle.
        float arm = MathF.Abs(MathF.Sin(ang * 3));
        // The sine is zero at six angles, the arms' middles; an arm fades out where it reaches
        // about 0.29.
        float arms = MathX.Clamp01(1.3f - arm * 4.5f) * MathX.Clamp01((0.95f - r) * 6f);
        float core = Smooth(MathX.Clamp01(1 - r * 2.2f));
        return MathF.Max(arms, core) * 0.95f;
    }
}

internal static class TextureUpload
{
    public static unsafe Texture2D FromPixels(PixelImage img)
    {
        // The image only borrows the managed pixels, so they stay pinned until the upload returns
        // and must not be freed through Raylib.
        fixed (byte* p = img.Rgba)
        {
            var image = new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
