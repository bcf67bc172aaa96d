/*
 * Fills a World with a landscape of sweets round the board. Build is the way in: it makes one
 * ThemeKit, sets the markers, sky, ground and hills, lays the path, then walks through scattered
 * points and hands each to a helper for one kind of prop. A helper opens a group at that point and
 * places its parts in the group's own units, so one set of measurements serves small and large
 * copies. Build's running number picks the colours, so changing the order of the scatter loops
 * recolours the props.
 */
using System.Numerics;
using Ludo.Platform;
using static Ludo.Content.Themes.ThemeKit;

namespace Ludo.Content.Themes;

/// <summary>
/// CandyLand: a pink sugar meadow under a lilac sky, with giant swirled lollipops, glossy gumdrops,
/// striped candy canes, iced cupcakes and frosting hills far away.
/// </summary>
public static class CandyLandTheme
{
    public const string RootName = "CandyLandScenery";

    /// <summary>
    /// Read by remainder, so an index past the end wraps round. Lollipop also relies on the length:
    /// its two colours stay different because the list is longer than two and a step of 2 does not
    /// wrap back to the same entry.
    /// </summary>
    private static readonly Colour[] Sweets =
    {
        C(0.95f, 0.25f, 0.45f), C(0.35f, 0.75f, 0.95f), C(1f, 0.8f, 0.2f), C(0.45f, 0.85f, 0.4f),
        C(0.7f, 0.4f, 0.9f), C(1f, 0.55f, 0.2f),
    };

    public static void Build(World world)
    {
        var k = new ThemeKit(world, RootName, 202);
        // Bright, sugary markers.
        k.Markers(c => Mix(c, C(1f, 0.9f, 0.95f), 0.12f));
        k.Sky(C(0.62f, 0.52f, 0.9f), C(1f, 0.8f, 0.9f));
        k.Ground(C(0.98f, 0.7f, 0.8f));
        k.Hills(18, 110, 170, 14, 30, i => i % 3 == 0 ? C(1f, 0.93f, 0.96f) : i % 3 == 1 ? C(0.75f, 0.9f, 0.98f) : C(0.85f, 0.98f, 0.8f));

        // A sugar path round the board: little coloured candies on a mint ring.
        k.Part(k.Root, "Mint Ring", PrimitiveKind.Cylinder, V(0, GroundY + 0.01f, 0), V(30, 0.05f, 30), C(0.7f, 0.95f, 0.85f), 0.1f);
        var sprinkles = k.Group("Sprinkles", Vector3.Zero);
        for (int i = 0; i < 90; i++)
        {
            var p = Around(k.R(10.5f, 15f), k.R(0, 360), GroundY + 0.12f);
            // Drops a candy that would lie on the board. Both axes must be within the margin, so a
            // point beside the board, past its edge on one axis, is kept. A dropped candy is not
            // replaced, so 90 is an upper limit.
            if (MathF.Abs(p.X) < BoardHalf + 0.6f && MathF.Abs(p.Z) < BoardHalf + 0.6f) continue;
            k.Part(sprinkles, "Sprinkle", PrimitiveKind.Capsule, p, V(0.18f, 0.3f, 0.18f), Sweets[i % Sweets.Length], 0.6f, V(90, k.R(0, 180), 0));
        }

        // The same list goes into all seven Scatter calls below; a fresh list for each would lose
        // what the earlier calls had recorded in it.
        var taken = new List<Vector3>();
        int n = 0;
        foreach (var p in k.Scatter(14, 18, 36, 6, taken)) Lollipop(k, p, k.R(0, 360), k.R(0.8f, 1.3f), n++);
        foreach (var p in k.Scatter(12, 36, 70, 9, taken)) Lollipop(k, p, k.R(0, 360), k.R(1.5f, 2.4f), n++);
        foreach (var p in k.Scatter(12, 12, 17, 2.6f, taken)) Gumdrop(k, p, k.R(0.5f, 0.8f), n++);
        foreach (var p in k.Scatter(22, 18, 34, 3f, taken)) Gumdrop(k, p, k.R(0.9f, 1.7f), n++);
        foreach (var p in k.Scatter(10, 19, 40, 6, taken)) Cane(k, p, k.R(0, 360), k.R(1f, 1.5f), n++);
        foreach (var p in k.Scatter(10, 40, 80, 10, taken)) Cane(k, p, k.R(0, 360), k.R(1.8f, 2.6f), n++);
        foreach (var p in k.Scatter(8, 20, 55, 8, taken)) Cupcake(k, p, k.R(1.2f, 2f), n++);
    }

    /// <summary>
    /// The body takes entry n and the swirls entry n + 2, both wrapped: n = 5 gives entries 5 and
    /// 1. The disc is turned 90 degrees to stand upright; its lower edge, at 6.3, overlaps the
    /// stick's top at 6.5, and the ribbon is centred on that join.
    /// </summary>
    private static void Lollipop(ThemeKit k, Vector3 at, float yaw, float size, int n)
    {
        var g = k.Group("Lollipop", at, yaw, size);
        float h = 6.5f;
        k.Part(g, "Stick", PrimitiveKind.Cylinder, V(0, h / 2, 0), V(0.35f, h, 0.35f), C(0.98f, 0.97f, 0.95f), 0.3f);
        var a = Sweets[n % Sweets.Length];
        var b = Sweets[(n + 2) % Sweets.Length];
        var disc = k.Part(g, "Candy", PrimitiveKind.Cylinder, V(0, h + 1.6f, 0), V(3.6f, 0.6f, 3.6f), a, 0.75f, V(90, 0, 0));
        // One box stands for stick and candy together, as wide as the disc.
        Solid(g, V(0, h * 0.6f, 0), V(3.6f, h * 1.4f, 1f));
        _ = disc;
        // The rings are centred 0.22 from the middle, inside the disc's half thickness of 0.3, so
        // what shows is the part that bulges past the face.
        k.Part(g, "Swirl", PrimitiveKind.Torus, V(0, h + 1.6f, -0.22f), V(2.4f, 2.4f, 2.4f), b, 0.75f, V(90, 0, 0));
        k.Part(g, "Swirl", PrimitiveKind.Torus, V(0, h + 1.6f, -0.22f), V(1.2f, 1.2f, 1.2f), Mix(b, Colour.White, 0.5f), 0.75f, V(90, 0, 0));
        k.Part(g, "Swirl", PrimitiveKind.Torus, V(0, h + 1.6f, 0.22f), V(2.4f, 2.4f, 2.4f), b, 0.75f, V(90, 0, 0));
        k.Part(g, "Ribbon", PrimitiveKind.Sphere, V(0, h - 0.2f, 0), V(0.9f, 0.5f, 0.9f), C(1f, 0.45f, 0.6f), 0.4f);
    }

    /// <summary>
    /// The dome, from 0.9 to 2.1, swallows the cone's tip at 1.8 and gives the drop its round top.
    /// No solid box is added here, unlike for the other three props.
    /// </summary>
    private static void Gumdrop(ThemeKit k, Vector3 at, float size, int n)
    {
        var g = k.Group("Gumdrop", at, 0, size);
        var colour = Sweets[n % Sweets.Length];
        k.Part(g, "Drop", PrimitiveKind.Cone, V(0, 0.9f, 0), V(2.2f, 1.8f, 2.2f), colour, 0.8f);
        k.Part(g, "Dome", PrimitiveKind.Sphere, V(0, 1.5f, 0), V(1.5f, 1.2f, 1.5f), colour, 0.8f);
        k.Part(g, "Sugar", PrimitiveKind.Sphere, V(0.25f, 2f, -0.3f), V(0.35f), Mix(colour, Colour.White, 0.7f), 0.9f);
    }

    private static void Cane(ThemeKit k, Vector3 at, float yaw, float size, int n)
    {
        var g = k.Group("Candy Cane", at, yaw, size);
        var red = n % 2 == 0 ? C(0.9f, 0.12f, 0.18f) : C(0.2f, 0.65f, 0.35f);
        var white = C(0.98f, 0.98f, 0.97f);
        // Keep this even: the last stripe is then white and the hook's first ball coloured, so the
        // pattern alternates across the join.
        const int stripes = 8;
        const float seg = 0.9f;
        for (int i = 0; i < stripes; i++)
            k.Part(g, "Stripe", PrimitiveKind.Cylinder, V(0, seg * (i + 0.5f), 0), V(0.9f, seg, 0.9f), i % 2 == 0 ? red : white, 0.7f, V(0, 0, i % 2 == 0 ? 6 : -6));
        // The hook: short pieces round a half circle.
        float top = seg * stripes, r = 1.2f;
        for (int i = 0; i <= 6; i++)
        {
            // Half a turn in six steps: ball 0 sits on the stem at (0, 7.2), ball 3 is the crown
            // at (1.2, 8.4) and ball 6 hangs at (2.4, 7.2). Centres are about 0.62 apart and balls
            // 0.95 wide, so they overlap into one curve.
            float a = i / 6f * MathF.PI;
            var p = V(r - MathF.Cos(a) * r, top + MathF.Sin(a) * r, 0);
            k.Part(g, "Hook", PrimitiveKind.Sphere, p, V(0.95f), i % 2 == 0 ? red : white, 0.7f);
        }
        // Reaches up to 9.0, just over the crown ball's top at 8.875.
        Solid(g, V(0.6f, top / 2 + 0.6f, 0), V(2.6f, top + 2.4f, 1f));
    }

    private static void Cupcake(ThemeKit k, Vector3 at, float size, int n)
    {
        // The yaw is chosen here rather than passed in by Build as for lollipops and canes.
        var g = k.Group("Cupcake", at, k.R(0, 360), size);
        k.Part(g, "Wrapper", PrimitiveKind.Cylinder, V(0, 0.9f, 0), V(3f, 1.8f, 3f), C(0.95f, 0.85f, 0.6f), 0.3f);
        k.Part(g, "Icing", PrimitiveKind.Sphere, V(0, 2.1f, 0), V(3.4f, 2f, 3.4f), Mix(Sweets[n % Sweets.Length], Colour.White, 0.55f), 0.6f);
        k.Part(g, "Icing Top", PrimitiveKind.Sphere, V(0, 3f, 0), V(2f, 1.4f, 2f), Mix(Sweets[n % Sweets.Length], Colour.White, 0.4f), 0.6f);
        k.Part(g, "Cherry", PrimitiveKind.Sphere, V(0, 3.9f, 0), V(0.9f), C(0.85f, 0.08f, 0.15f), 0.9f);
        Solid(g, V(0, 1.8f, 0), V(3.2f, 3.6f, 3.2f));
    }
}
