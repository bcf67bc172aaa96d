using System.Numerics;
using Ludo.Platform;
using static Ludo.Content.Themes.ThemeKit;

namespace Ludo.Content.Themes;

/// <summary>
/// The winter pieces of the main scene, the same on every theme: light snow falling over the board,
/// snow on the board's frame with drifts at its foot, and SnowLand's heavier snowfall that the match
/// switches on and off.
/// </summary>
public static class WinterDecorations
{
    public const string SnowName = "Snow";
    public const string SnowGroundName = "SnowGround";
    public const string SnowLandSnowfallName = "SnowLandSnowfall";

    private static readonly Colour SnowWhite = new(0.95f, 0.97f, 1f);

    /// <summary>Falling snow over the board (hidden until the winter settings show it).</summary>
    public static SceneObject BuildSnow(World world)
    {
        var o = world.CreateObject(SnowName);
        o.Position = new Vector3(0, 13, 0);
        var fx = Snowfall(o, 24, 70);
        fx.Seed = 71;
        o.SetActive(false);
        return o;
    }

    /// <summary>SnowLand's snowfall: thicker and wider, off until the match lets it snow.</summary>
    public static SceneObject BuildSnowLandSnowfall(World world)
    {
        var o = world.CreateObject(SnowLandSnowfallName);
        o.Position = new Vector3(0, 16, 0);
        var fx = Snowfall(o, 46, 330);
        fx.SizeMin = 0.2f;
        fx.SizeMax = 0.42f;
        fx.MaxCount = 4800;
        // A touch of winter blue, so that the flakes still show against the snow on the ground.
        fx.StartColour = new Colour(0.8f, 0.87f, 0.98f);
        fx.EndColour = fx.StartColour.WithAlpha(0.6f);
        fx.Seed = 72;
        o.SetActive(false);
        return o;
    }

    private static ParticleEffect Snowfall(SceneObject o, float width, float rate)
    {
        var fx = o.AddComponent<ParticleEffect>();
        fx.Shape = ParticleShape.Box;
        fx.BoxSize = new Vector3(width, 1, width);
        fx.Rate = rate;
        fx.Loops = true;
        fx.PlaysWhenEnabled = true;
        fx.MaxCount = 1600;
        float height = o.Position.Y;
        // Speed along the box's up: negative, so the flakes drift down to the board.
        fx.SpeedMin = -1.6f;
        fx.SpeedMax = -1.0f;
        fx.LifeMin = height / 1.6f;
        fx.LifeMax = height / 1.0f;
        fx.SizeMin = 0.14f;
        fx.SizeMax = 0.28f;
        fx.SpinMax = 60;
        fx.Picture = ParticleSprite.Snowflake;
        fx.Additive = false;
        fx.StartColour = SnowWhite;
        fx.EndColour = SnowWhite.WithAlpha(0.55f);
        return fx;
    }

    /// <summary>Snow lying on the board's frame and in drifts round its foot.</summary>
    public static SceneObject BuildSnowGround(World world)
    {
        var root = world.CreateObject(SnowGroundName);
        // On the frame: four strips on the rim round the playing surface.
        for (int side = 0; side < 4; side++)
        {
            var strip = world.CreateObject("Frame Snow", root);
            strip.LocalRotation = MathX.Euler(0, side * 90, 0);
            strip.LocalPosition = MathX.Rotate(strip.LocalRotation, new Vector3(0, -0.005f, 7.95f));
            strip.LocalScale = new Vector3(16.2f, 0.05f, 0.42f);
            Add(strip, PrimitiveKind.Box);
            // Soft, overlapping heaps along the rim.
            for (int i = 0; i < 8; i++)
            {
                var lump = world.CreateObject("Frame Snow", root);
                lump.LocalRotation = strip.LocalRotation;
                lump.LocalPosition = MathX.Rotate(strip.LocalRotation, new Vector3(-7.2f + i * 2.05f, 0.015f, 7.95f));
                lump.LocalScale = new Vector3(2.4f, 0.06f + (i % 3) * 0.015f, 0.4f);
                Add(lump, PrimitiveKind.Sphere);
            }
        }
        // A bank of snow against each side of the board: overlapping drifts that read as one.
        for (int side = 0; side < 4; side++)
        {
            var rot = MathX.Euler(0, side * 90, 0);
            for (int j = 0; j < 8; j++)
            {
                var drift = world.CreateObject("Snowdrift", root);
                drift.LocalPosition = MathX.Rotate(rot, new Vector3(-7.7f + j * 2.2f, GroundY, 8.45f));
                drift.LocalRotation = rot;
                drift.LocalScale = new Vector3(3.2f, 0.5f + ((j + side) % 3) * 0.12f, 1.0f);
                Add(drift, PrimitiveKind.Sphere);
            }
        }
        return root;
    }

    private static void Add(SceneObject o, PrimitiveKind kind)
        => MeshRenderer.Add(o, Mesh.Of(kind), new Material(SnowWhite, "snow") { Gloss = 0.18f }).CastsShadows = false;
}
