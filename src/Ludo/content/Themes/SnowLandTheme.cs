/*
 * Puts together a theme's scenery in Build, using a seeded ThemeKit that the private helpers
 * share. The far mountains come first, then three landmarks at fixed places, whose centres are
 * written to the taken list, and then trees and drifts scattered in rings around them. Each
 * Scatter avoids the centres in taken and adds its own, so the landmarks have to be listed before
 * the first one runs. The random draws form one sequence, and changing their number or order
 * rearranges what follows.
 */
using System.Numerics;
using Ludo.Platform;
using static Ludo.Content.Themes.ThemeKit;

namespace Ludo.Content.Themes;

/// <summary>
/// SnowLand: deep snow under a pale winter sky, snow-laden pines, soft snowdrifts, a frozen pond,
/// a snowman, a little cabin with a lit window, and white mountains all round. The snowfall that
/// comes and goes while a match runs belongs to the match (the main scene's "SnowLandSnowfall").
/// </summary>
public static class SnowLandTheme
{
    public const string RootName = "SnowLandScenery";

    private static readonly Colour Snow = C(0.93f, 0.96f, 1f);
    private static readonly Colour Pine = C(0.12f, 0.36f, 0.26f);

    public static void Build(World world)
    {
        var k = new ThemeKit(world, RootName, 404);
        // Frosted markers.
        k.Markers(c => Mix(c, C(0.92f, 0.96f, 1f), 0.18f));
        k.Sky(C(0.45f, 0.62f, 0.86f), C(0.9f, 0.94f, 0.98f));
        k.Ground(C(0.88f, 0.92f, 0.97f));
        Mountains(k);

        var taken = new List<Vector3>();
        var pond = Around(26, 215);
        // Only the centre is recorded, and Scatter measures its gap from centre to centre, so a
        // landmark's size does not count. The same holds for the cabin and the snowman.
        taken.Add(pond);
        Pond(k, pond);
        var cabin = Around(42, 40);
        taken.Add(cabin);
        Cabin(k, cabin, 220);
        var snowman = Around(21, 130);
        taken.Add(snowman);
        Snowman(k, snowman, -50);

        // Near the board only low drifts: the camera looks over them at the board from every side.
        foreach (var p in k.Scatter(18, 11, 18, 3f, taken)) Drift(k, p, k.R(0.5f, 0.9f));
        // From here the sizes grow with the distance. A pine of size 1 is about 7.5 tall, so the
        // nearest stand at 6 to 10 and the farthest ring at 15 to 23.
        foreach (var p in k.Scatter(12, 19, 30, 4, taken)) Drift(k, p, k.R(1.2f, 2.6f));
        foreach (var p in k.Scatter(14, 20, 34, 5, taken)) Tree(k, p, k.R(0.8f, 1.3f));
        foreach (var p in k.Scatter(26, 32, 70, 6, taken)) Tree(k, p, k.R(1.3f, 2.2f));
        foreach (var p in k.Scatter(26, 70, 105, 8, taken)) Tree(k, p, k.R(2f, 3f));
        // These run last and take what room is left. A drift of size 5 rises about 3.5, so the big
        // ones are kept at 30 or farther from the centre.
        foreach (var p in k.Scatter(12, 30, 80, 8, taken)) Drift(k, p, k.R(2.5f, 5f));
    }

    private static void Mountains(ThemeKit k)
    {
        var g = k.Group("Mountains", Vector3.Zero);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen sectors of 22.5 degrees, each with one peak moved by up to 0.7 of a sector,
            // so the ring is uneven but has no large hole.
            float angle = (i + k.R(0, 0.7f)) * 22.5f;
            // The limits fit inside the sky dome of radius 240: the widest mountain is 60 * 2.1 =
            // 126 across, and at 175 its far edge reaches 238. Larger values would push it through
            // the sky.
            float r = k.R(130, 175), h = k.R(32, 60), w = h * k.R(1.5f, 2.1f);
            // Half the height lifts the cone's base to the ground, and the 1 taken off sinks it a
            // little so that no edge shows.
            var at = Around(r, angle, GroundY + h / 2 - 1);
            k.Part(g, "Mountain", PrimitiveKind.Cone, at, V(w, h, w), C(0.55f, 0.63f, 0.78f), 0.05f, V(0, k.R(0, 360), 0));
            // The cap has to lie just outside the cone. With h = 40 the mountain's tip is 20 above
            // its centre and the cap's is 12 + 8.2 = 20.2; at the cap's lower edge the mountain is
            // about 0.405 w wide and the cap 0.42 w.
            k.Part(g, "Snow Cap", PrimitiveKind.Cone, at + V(0, h * 0.3f, 0), V(w * 0.42f, h * 0.4f + 0.4f, w * 0.42f), Snow, 0.1f);
        }
        // The hills stand nearer than the mountains, which begin at 130, and so cover the foot of
        // the range.
        k.Hills(14, 95, 125, 8, 16, _ => Snow);
    }

    private static void Tree(ThemeKit k, Vector3 at, float size)
    {
        var g = k.Group("Pine", at, k.R(0, 360), size);
        k.Part(g, "Trunk", PrimitiveKind.Cylinder, V(0, 0.8f, 0), V(0.7f, 1.6f, 0.7f), C(0.4f, 0.25f, 0.15f), 0.05f);
        for (int i = 0; i < 3; i++)
        {
            // Three tiers at 2.2, 4.1 and 6.0, with widths 4.4, 3.2 and 2.0. Each is 3 high and
            // the step is 1.9, so neighbours overlap by 1.1 and hide most of the trunk.
            float y = 2.2f + i * 1.9f, w = 4.4f - i * 1.2f;
            k.Part(g, "Needles", PrimitiveKind.Cone, V(0, y, 0), V(w, 3f, w), Mix(Pine, C(0.1f, 0.3f, 0.3f), i * 0.2f), 0.08f);
            // The snow's tip is 0.05 above that of the needles, and its base is wider than the
            // tier at that height, so it covers the upper half and leaves the lower needles green.
            k.Part(g, "Snow", PrimitiveKind.Cone, V(0, y + 0.75f, 0), V(w * 0.62f, 1.6f, w * 0.62f), Snow, 0.15f);
        }
        Solid(g, V(0, 3.5f, 0), V(2.6f, 7, 2.6f));
    }

    private static void Drift(ThemeKit k, Vector3 at, float size)
    {
        var g = k.Group("Snowdrift", at, k.R(0, 360), size);
        // Centred on the ground, so half of the ball is buried and a low mound of 0.7 times the
        // size remains. Drifts have no solid box.
        k.Part(g, "Drift", PrimitiveKind.Sphere, V(0, 0, 0), V(3.2f, 1.4f, 2.2f), Snow, 0.15f);
        k.Part(g, "Drift", PrimitiveKind.Sphere, V(1.3f, 0, 0.6f), V(2.2f, 1f, 1.8f), C(0.96f, 0.98f, 1f), 0.15f);
    }

    private static void Pond(ThemeKit k, Vector3 at)
    {
        var g = k.Group("Frozen Pond", at);
        k.Part(g, "Ice", PrimitiveKind.Cylinder, V(0, 0.04f, 0), V(14, 0.08f, 9), C(0.62f, 0.82f, 0.95f), 0.95f);
        // The sheen starts at 0.08, exactly where the ice ends, and is 0.02 thick, so it shows as
        // a lighter patch on the surface.
        k.Part(g, "Ice Sheen", PrimitiveKind.Cylinder, V(1.5f, 0.09f, -1), V(6, 0.02f, 3), C(0.82f, 0.93f, 1f), 0.95f);
        for (int i = 0; i < 10; i++)
            k.Part(g, "Bank", PrimitiveKind.Sphere, V(MathF.Sin(i * 0.628f) * 7.3f, 0, MathF.Cos(i * 0.628f) * 4.8f), V(2.4f, 0.9f, 1.6f), Snow, 0.15f, V(0, i * 36, 0));
    }

    private static void Snowman(ThemeKit k, Vector3 at, float yaw)
    {
        var g = k.Group("Snowman", at, yaw, 1.1f);
        // The balls overlap: the bottom one ends at 2.4 and the middle one begins at 1.85, and the
        // head at 3.45 begins below the middle one's top at 3.75.
        k.Part(g, "Bottom", PrimitiveKind.Sphere, V(0, 1.1f, 0), V(2.6f), Snow, 0.2f);
        k.Part(g, "Middle", PrimitiveKind.Sphere, V(0, 2.8f, 0), V(1.9f), Snow, 0.2f);
        k.Part(g, "Head", PrimitiveKind.Sphere, V(0, 4.1f, 0), V(1.3f), Snow, 0.2f);
        // A cone points up by default; -90 degrees about x lays its tip towards -z, the side where
        // the eyes are.
        k.Part(g, "Nose", PrimitiveKind.Cone, V(0, 4.1f, -0.85f), V(0.25f, 0.8f, 0.25f), C(1f, 0.5f, 0.1f), 0.2f, V(-90, 0, 0));
        k.Part(g, "Eye", PrimitiveKind.Sphere, V(-0.25f, 4.35f, -0.55f), V(0.16f), C(0.1f, 0.1f, 0.1f));
        k.Part(g, "Eye", PrimitiveKind.Sphere, V(0.25f, 4.35f, -0.55f), V(0.16f), C(0.1f, 0.1f, 0.1f));
        k.Part(g, "Scarf", PrimitiveKind.Torus, V(0, 3.5f, 0), V(1.5f, 1.5f, 1.5f), C(0.8f, 0.15f, 0.2f), 0.1f);
        k.Part(g, "Hat Brim", PrimitiveKind.Cylinder, V(0, 4.7f, 0), V(1.4f, 0.1f, 1.4f), C(0.12f, 0.12f, 0.14f), 0.3f);
        k.Part(g, "Hat", PrimitiveKind.Cylinder, V(0, 5.2f, 0), V(0.9f, 1f, 0.9f), C(0.12f, 0.12f, 0.14f), 0.3f);
        Solid(g, V(0, 2.5f, 0), V(2.6f, 5, 2.6f));
    }

    private static void Cabin(ThemeKit k, Vector3 at, float yaw)
    {
        var g = k.Group("Cabin", at, yaw, 1.4f);
        var logs = C(0.5f, 0.3f, 0.17f);
        k.Part(g, "Walls", PrimitiveKind.Box, V(0, 2.5f, 0), V(9, 5, 7), logs, 0.08f);
        for (int i = 0; i < 5; i++)
            k.Part(g, "Log", PrimitiveKind.Cylinder, V(0, 0.5f + i, -3.55f), V(0.5f, 9.2f, 0.5f), C(0.42f, 0.24f, 0.13f), 0.08f, V(0, 0, 90));
        // The two slabs lean against each other. Half a slab covers 3.1 * cos 38 = 2.44 sideways
        // and the centres are 2.4 from the middle, so they just cross at the ridge.
        k.Part(g, "Roof", PrimitiveKind.Box, V(-2.4f, 6.2f, 0), V(6.2f, 0.6f, 8.4f), Snow, 0.15f, V(0, 0, 38));
        k.Part(g, "Roof", PrimitiveKind.Box, V(2.4f, 6.2f, 0), V(6.2f, 0.6f, 8.4f), Snow, 0.15f, V(0, 0, -38));
        k.Part(g, "Gable", PrimitiveKind.Box, V(0, 5.6f, 0), V(4.6f, 4.6f, 6.9f), logs, 0.08f, V(0, 0, 45));
        k.Part(g, "Door", PrimitiveKind.Box, V(-2, 1.6f, -3.55f), V(1.8f, 3.2f, 0.2f), C(0.3f, 0.16f, 0.08f), 0.1f);
        // The last argument is the glow that makes the window look lit; the null before it keeps
        // the part unrotated. Parts without this argument get black, which is no glow.
        k.Part(g, "Window", PrimitiveKind.Box, V(2, 2.6f, -3.56f), V(2f, 1.6f, 0.2f), C(1f, 0.8f, 0.4f), 0.2f, null, C(0.8f, 0.55f, 0.2f));
        k.Part(g, "Chimney", PrimitiveKind.Box, V(2.5f, 7.5f, 1.5f), V(1.2f, 3f, 1.2f), C(0.55f, 0.3f, 0.25f), 0.08f);
        Solid(g, V(0, 3.5f, 0), V(9, 7, 7));
    }
}
