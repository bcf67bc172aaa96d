/*
 * Lays out a theme's scenery from Build, which draws on a seeded ThemeKit and passes it to the
 * private helpers that assemble columns, arches, drums and boulders from primitives. The paving
 * and moss are placed directly; after them comes the taken list, which starts with the ring of
 * columns and grows with each Scatter. Larger pieces therefore claim their room first and the
 * stones fill in between. The helpers also draw from the kit's random stream, so a change in one
 * of them alters the pieces built later.
 */
using System.Numerics;
using Ludo.Platform;
using static Ludo.Content.Themes.ThemeKit;

namespace Ludo.Content.Themes;

/// <summary>
/// Ruins: the board on a cracked stone floor among broken columns, fallen drums, arches and mossy
/// boulders on dry grass, under a warm evening sky, with brown hills far off.
/// </summary>
public static class RuinsTheme
{
    public const string RootName = "RuinsScenery";

    private static readonly Colour Stone = C(0.74f, 0.7f, 0.62f);
    private static readonly Colour StoneDark = C(0.58f, 0.55f, 0.5f);
    private static readonly Colour Moss = C(0.32f, 0.5f, 0.2f);

    public static void Build(World world)
    {
        var k = new ThemeKit(world, RootName, 303);
        // Weathered paint: the seat colours with a little stone in them.
        k.Markers(c => Mix(c, Stone, 0.22f));
        k.Sky(C(0.25f, 0.35f, 0.62f), C(0.98f, 0.72f, 0.45f));
        k.Ground(C(0.6f, 0.58f, 0.35f));
        k.Hills(20, 100, 165, 12, 28, i => i % 2 == 0 ? C(0.55f, 0.48f, 0.32f) : C(0.48f, 0.5f, 0.3f));

        // Paving round the board: slabs of two shades, some missing, some tilted.
        var floor = k.Group("Paving", Vector3.Zero);
        // A grid of 16 by 16 places 2.2 apart, with centres from -16.5 to 16.5. Slabs are 2.1
        // wide, which leaves a joint of 0.1.
        for (int i = -8; i < 8; i++)
            for (int j = -8; j < 8; j++)
            {
                float x = (i + 0.5f) * 2.2f, z = (j + 0.5f) * 2.2f;
                // Drops the inner 8 by 8 places, whose centres reach 7.7. The next row is centred
                // at 9.9 and its slabs begin at 8.85, just clear of BoardHalf.
                if (MathF.Abs(x) < BoardHalf && MathF.Abs(z) < BoardHalf) continue;
                if (k.R(0, 1) < 0.18f) continue;
                // About one slab in seven is tipped about x and z; the others only turn a little
                // and stay flat.
                var tilt = k.R(0, 1) < 0.15f ? V(k.R(-6, 6), k.R(-8, 8), k.R(-6, 6)) : V(0, k.R(-3, 3), 0);
                k.Part(floor, "Slab", PrimitiveKind.Box, V(x, GroundY + 0.05f, z), V(2.1f, 0.2f, 2.1f), k.R(0, 1) < 0.5f ? Stone : StoneDark, 0.1f, tilt);
            }
        var mossy = k.Group("Moss", Vector3.Zero);
        for (int i = 0; i < 40; i++)
        {
            // The top of a flat slab is 0.15 above the ground. A patch 0.12 thick centred at 0.17
            // reaches 0.23, so it shows on the paving as well as beside it.
            var p = Around(k.R(10, 30), k.R(0, 360), GroundY + 0.17f);
            // A distance of 10 is not enough to clear the square board: at 45 degrees it gives x =
            // z = 7.07, which is still on it. Such tries are dropped, so there can be fewer than
            // 40 patches.
            if (MathF.Abs(p.X) < BoardHalf + 0.5f && MathF.Abs(p.Z) < BoardHalf + 0.5f) continue;
            k.Part(mossy, "Moss Patch", PrimitiveKind.Sphere, p, V(k.R(1, 2.6f), 0.12f, k.R(0.8f, 2)), Mix(Moss, C(0.5f, 0.6f, 0.25f), k.R(0, 1)), 0.05f, V(0, k.R(0, 180), 0));
        }

        var taken = new List<Vector3>();
        // An inner ring of columns round the floor, most of them broken.
        for (int i = 0; i < 12; i++)
        {
            var p = Around(23, i * 30 + 15);
            taken.Add(p);
            // Columns 1, 5 and 9 get the fixed height 11, which passes the 10.5 test and makes
            // them whole. The drawn heights stay at or below 9, so the other nine are broken.
            float height = i % 4 == 1 ? 11 : k.R(2.5f, 9);
            Column(k, p, height, height >= 10.5f);
        }
        foreach (var p in k.Scatter(10, 30, 60, 7, taken)) Column(k, p, k.R(4, 13), k.R(0, 1) < 0.4f);
        // The gap of 14 matches the length of an arch's lintel, and arches go in before the small
        // pieces, while there is still room for it.
        foreach (var p in k.Scatter(3, 38, 55, 14, taken)) Arch(k, p, k.R(0, 360));
        foreach (var p in k.Scatter(10, 18, 34, 4, taken)) FallenDrum(k, p, k.R(0, 360));
        foreach (var p in k.Scatter(10, 12, 18, 3, taken)) Boulder(k, p, k.R(0.4f, 0.8f));
        foreach (var p in k.Scatter(24, 18, 70, 3, taken)) Boulder(k, p, k.R(0.8f, 2.4f));
        foreach (var p in k.Scatter(10, 60, 95, 9, taken)) Column(k, p, k.R(6, 16), true);
    }

    /// <summary>
    /// Height counts to the top of the shaft; a whole column adds a capital and an abacus of 0.6
    /// each, so one of height 11 stands 12.2 tall.
    /// </summary>
    private static void Column(ThemeKit k, Vector3 at, float height, bool whole)
    {
        var g = k.Group("Column", at, k.R(0, 360));
        k.Part(g, "Plinth", PrimitiveKind.Box, V(0, 0.4f, 0), V(3.2f, 0.8f, 3.2f), StoneDark, 0.08f);
        k.Part(g, "Base", PrimitiveKind.Cylinder, V(0, 1.05f, 0), V(2.7f, 0.5f, 2.7f), Stone, 0.08f);
        // The plinth (0.8) and the base (0.5) take up the first 1.3.
        float shaft = MathF.Max(1, height - 1.3f);
        // Drums of the shaft, the top one broken at a slant.
        int drums = Math.Max(1, (int)(shaft / 1.8f));
        float dh = shaft / drums;
        for (int i = 0; i < drums; i++)
        {
            bool last = i == drums - 1 && !whole;
            // The factor 0.98 leaves a thin seam between drums. Only the top drum of a broken
            // column gets a tilt, and only then are the two angles drawn.
            k.Part(g, "Drum", PrimitiveKind.Cylinder, V(0, 1.3f + dh * (i + 0.5f), 0), V(2.1f, dh * 0.98f, 2.1f), i % 2 == 0 ? Stone : Mix(Stone, StoneDark, 0.4f), 0.08f,
                last ? V(k.R(6, 14), 0, k.R(-8, 8)) : null);
            // Flutes: darker grooves on the drum.
            if (i % 2 == 0)
                for (int f = 0; f < 4; f++)
                    k.Part(g, "Flute", PrimitiveKind.Box, V(0, 1.3f + dh * (i + 0.5f), 0), V(2.16f, dh * 0.9f, 0.14f), StoneDark, 0.05f, V(0, f * 45, 0));
        }
        float top = 1.3f + shaft;
        if (whole)
        {
            k.Part(g, "Capital", PrimitiveKind.Cylinder, V(0, top + 0.3f, 0), V(2.6f, 0.6f, 2.6f), Stone, 0.08f);
            k.Part(g, "Abacus", PrimitiveKind.Box, V(0, top + 0.9f, 0), V(3.2f, 0.6f, 3.2f), StoneDark, 0.08f);
            k.Part(g, "Moss", PrimitiveKind.Sphere, V(0.5f, top + 1.2f, 0.3f), V(2f, 0.5f, 1.6f), Moss, 0.05f);
        }
        else k.Part(g, "Moss", PrimitiveKind.Sphere, V(0, top, 0), V(1.6f, 0.45f, 1.4f), Moss, 0.05f);
        k.Part(g, "Moss", PrimitiveKind.Sphere, V(1.2f, 0.8f, 0.6f), V(1.4f, 0.5f, 1.2f), Moss, 0.05f);
        Solid(g, V(0, top / 2, 0), V(2.8f, top, 2.8f));
    }

    private static void Arch(ThemeKit k, Vector3 at, float yaw)
    {
        var g = k.Group("Arch", at, yaw);
        foreach (float x in new[] { -5f, 5f })
        {
            k.Part(g, "Pier", PrimitiveKind.Box, V(x, 6, 0), V(2.6f, 12, 2.6f), Stone, 0.08f);
            k.Part(g, "Moss", PrimitiveKind.Sphere, V(x, 0.6f, 1.2f), V(2f, 0.7f, 1f), Moss, 0.05f);
        }
        // The lintel's underside is at 11.9 when level, a little into the piers, which end at 12.
        k.Part(g, "Lintel", PrimitiveKind.Box, V(0, 12.8f, 0), V(14, 1.8f, 3f), StoneDark, 0.08f, V(0, 0, k.R(-4, 4)));
        k.Part(g, "Moss", PrimitiveKind.Sphere, V(2, 13.7f, 0), V(4f, 0.6f, 2.4f), Moss, 0.05f);
        // One box covers both piers and the opening between them, so the camera is kept out of the
        // passage too.
        Solid(g, V(0, 7, 0), V(13, 14, 3));
    }

    private static void FallenDrum(ThemeKit k, Vector3 at, float yaw)
    {
        var g = k.Group("Fallen Drum", at, yaw);
        // The drum lies along x with a radius of 1 and its centre at 0.9, so it is sunk 0.1 into
        // the ground.
        k.Part(g, "Drum", PrimitiveKind.Cylinder, V(0, 0.9f, 0), V(2f, 2.6f, 2f), Mix(Stone, StoneDark, k.R(0, 0.6f)), 0.08f, V(0, 0, 90));
        if (k.R(0, 1) < 0.6f)
            k.Part(g, "Drum", PrimitiveKind.Cylinder, V(2.8f, 0.85f, 0.4f), V(1.9f, 2f, 1.9f), Stone, 0.08f, V(0, 12, 86));
        k.Part(g, "Moss", PrimitiveKind.Sphere, V(0.3f, 1.8f, 0), V(1.5f, 0.35f, 1.2f), Moss, 0.05f);
    }

    private static void Boulder(ThemeKit k, Vector3 at, float size)
    {
        var g = k.Group("Stone", at, k.R(0, 360), size);
        // The rock is 1.1 high around y = 0.4, so its underside stays below the ground even with
        // the slight tilt. Size scales the sunk part as well.
        k.Part(g, "Rock", PrimitiveKind.Sphere, V(0, 0.4f, 0), V(1.8f, 1.1f, 1.4f), Mix(StoneDark, C(0.5f, 0.47f, 0.42f), k.R(0, 1)), 0.1f, V(k.R(-10, 10), 0, k.R(-10, 10)));
        if (k.R(0, 1) < 0.6f) k.Part(g, "Moss", PrimitiveKind.Sphere, V(0.1f, 0.9f, 0), V(1.1f, 0.3f, 0.9f), Moss, 0.05f);
    }
}
