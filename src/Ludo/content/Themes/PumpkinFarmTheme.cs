/*
 * Dresses the surroundings of the board as an autumn farm, using one ThemeKit that owns the root
 * object and a seeded random generator. Build sets sky, ground and hills first, then the fence,
 * the pumpkin fields and the scattered objects. Each helper makes a group and fills it with
 * primitive parts placed in the group's own space, so a whole object turns and scales as one. The
 * steps share the random stream and the list of taken spots, so their order decides the layout.
 */
using System.Numerics;
using Ludo.Platform;
using static Ludo.Content.Themes.ThemeKit;

namespace Ludo.Content.Themes;

/// <summary>
/// PumpkinFarm: an autumn farm under a golden afternoon sky. The board stands in a fenced yard on
/// the grass; round it lie rows of pumpkins on brown furrows, hay bales, a scarecrow, a red barn,
/// autumn trees and rolling green and golden hills.
/// </summary>
public static class PumpkinFarmTheme
{
    public const string RootName = "PumpkinFarmScenery";

    private static readonly Colour Pumpkin = C(0.95f, 0.5f, 0.1f);
    private static readonly Colour Hay = C(0.9f, 0.76f, 0.38f);
    private static readonly Colour FenceWood = C(0.62f, 0.45f, 0.28f);

    public static void Build(World world)
    {
        // The fixed seed gives the same farm on each build. Adding, removing or reordering a
        // random draw shifts the values of the draws after it, and so moves the scenery built
        // later.
        var k = new ThemeKit(world, RootName, 505);
        // Harvest-warm markers.
        k.Markers(c => Mix(c, C(1f, 0.85f, 0.55f), 0.1f));
        k.Sky(C(0.38f, 0.6f, 0.9f), C(1f, 0.86f, 0.6f));
        k.Ground(C(0.42f, 0.62f, 0.26f));
        k.Hills(18, 105, 165, 12, 26, i => i % 3 == 0 ? C(0.8f, 0.68f, 0.32f) : i % 3 == 1 ? C(0.38f, 0.58f, 0.25f) : C(0.5f, 0.62f, 0.28f));

        Fence(k, 18f);

        // Pumpkin fields on four sides beyond the fence.
        var taken = new List<Vector3>();
        for (int side = 0; side < 4; side++)
        {
            // The yaws are 45, 135, 225 and 315 degrees, so the fields lie on the diagonals.
            // Inside the group, z is the distance out from the board's centre and x runs along a
            // furrow.
            var field = k.Group("Pumpkin Field", Vector3.Zero, side * 90 + 45);
            for (int row = 0; row < 5; row++)
            {
                // Five rows, at z = 25, 28.4, 31.8, 35.2 and 38.6.
                float z = 25 + row * 3.4f;
                k.Part(field, "Furrow", PrimitiveKind.Box, V(0, GroundY + 0.08f, z), V(20, 0.3f, 1.8f), C(0.45f, 0.3f, 0.17f), 0.05f);
                for (int i = 0; i < 6; i++)
                {
                    // Six places from -8.5 to 8.5; with the jitter x stays within 9.1 of the
                    // middle, inside the furrow's half length of 10.
                    float x = -8.5f + i * 3.4f + k.R(-0.6f, 0.6f);
                    // Leaves about one place in five bare. A skipped place also skips the draws
                    // for depth, size, turn and tone.
                    if (k.R(0, 1) < 0.2f) continue;
                    PumpkinAt(k, field, V(x, GroundY + 0.2f, z + k.R(-0.3f, 0.3f)), k.R(0.7f, 1.4f));
                }
            }
            // Scatter works with points from the centre, so the field is entered as one point near
            // its middle row; the gap is measured from that point.
            taken.Add(Around(31, side * 90 + 45));
        }
        // A few big prize pumpkins inside the yard corners.
        for (int i = 0; i < 4; i++) PumpkinAt(k, k.Root, Around(14.5f, i * 90 + 45, GroundY), k.R(1.2f, 1.5f));

        // Scatter avoids what is in the list at the time of the call and then adds its own spots,
        // so later calls keep their gap from these bales too.
        foreach (var p in k.Scatter(10, 21, 42, 5, taken)) HayBale(k, p, k.R(0, 360), k.R(0, 1) < 0.5f);
        var scarecrow = Around(24, 0);
        taken.Add(scarecrow);
        Scarecrow(k, scarecrow, 180);
        var barn = Around(58, 160);
        taken.Add(barn);
        Barn(k, barn, -20);
        // Starts at 44, beyond the first bales' limit of 42, and ends at 95, short of the nearest
        // hill centres at 105.
        foreach (var p in k.Scatter(22, 44, 95, 8, taken)) Tree(k, p, k.R(1.4f, 2.4f));
        foreach (var p in k.Scatter(10, 40, 80, 7, taken)) HayBale(k, p, k.R(0, 360), true);
    }

    private static void PumpkinAt(ThemeKit k, SceneObject parent, Vector3 at, float size)
    {
        var g = k.Group("Pumpkin", at, k.R(0, 360), size, parent);
        // One of four tones from deep to bright orange: pumpkins of a tone are drawn together.
        var colour = Mix(Pumpkin, C(1f, 0.65f, 0.15f), MathF.Round(k.R(0, 1) * 3) / 3);
        // Ribs: overlapping squashed balls round the middle.
        for (int i = 0; i < 5; i++)
            k.Part(g, "Rib", PrimitiveKind.Sphere, V(MathF.Sin(i * 1.2566f) * 0.25f, 0.55f, MathF.Cos(i * 1.2566f) * 0.25f), V(1.1f, 1.05f, 1.1f), colour, 0.35f);
        k.Part(g, "Stem", PrimitiveKind.Cylinder, V(0, 1.15f, 0), V(0.2f, 0.4f, 0.2f), C(0.35f, 0.45f, 0.15f), 0.1f, V(8, 0, 6));
    }

    private static void Fence(ThemeKit k, float half)
    {
        var g = k.Group("Fence", Vector3.Zero);
        for (int side = 0; side < 4; side++)
        {
            var s = k.Group("Fence Side", Vector3.Zero, side * 90, 1, g);
            for (int i = 0; i <= 12; i++)
            {
                // With half = 18 the posts stand 3 apart, from -18 to 18, and i = 6 falls on x =
                // 0. Posts 0 and 12 share their corners with the neighbouring sides; both are
                // even, so they get the same plain colour.
                float x = -half + i * (2 * half / 12);
                // A gate gap in the middle of each side.
                if (i == 6) continue;
                k.Part(s, "Post", PrimitiveKind.Box, V(x, GroundY + 1.1f, half), V(0.45f, 2.2f, 0.45f), Mix(FenceWood, C(0.45f, 0.3f, 0.18f), i % 2 * 0.4f), 0.08f);
            }
            foreach (float sign in new[] { -1f, 1f })
                foreach (float y in new[] { 0.8f, 1.6f })
                    k.Part(s, "Rail", PrimitiveKind.Box, V(sign * half * 0.54f, GroundY + y, half), V(half * 0.86f, 0.22f, 0.18f), FenceWood, 0.08f);
        }
    }

    private static void HayBale(ThemeKit k, Vector3 at, float yaw, bool round)
    {
        var g = k.Group("Hay Bale", at, yaw);
        if (round)
        {
            // Turned 90 degrees about z, the cylinder lies along x: its height of 2.6 becomes the
            // length, and a centre at 1.4, half the diameter, rests it on the ground.
            k.Part(g, "Bale", PrimitiveKind.Cylinder, V(0, 1.4f, 0), V(2.8f, 2.6f, 2.8f), Hay, 0.05f, V(0, 0, 90));
            // The bale ends at x = 1.3, so this thin disc centred at 1.31 shows just outside it.
            k.Part(g, "Face", PrimitiveKind.Cylinder, V(1.31f, 1.4f, 0), V(2.2f, 0.02f, 2.2f), C(0.82f, 0.66f, 0.3f), 0.05f, V(0, 0, 90));
            Solid(g, V(0, 1.4f, 0), V(2.6f, 2.8f, 2.8f));
        }
        else
        {
            k.Part(g, "Bale", PrimitiveKind.Box, V(0, 0.7f, 0), V(2.6f, 1.4f, 1.6f), Hay, 0.05f);
            k.Part(g, "Bale", PrimitiveKind.Box, V(0.3f, 2.1f, 0), V(2.6f, 1.4f, 1.6f), Mix(Hay, C(0.8f, 0.62f, 0.3f), 0.4f), 0.05f, V(0, 15, 0));
            // Slightly larger than the lower bale (1.44 by 1.64 against 1.4 by 1.6), so the band
            // shows on its faces instead of vanishing inside.
            k.Part(g, "Twine", PrimitiveKind.Box, V(-0.6f, 0.7f, 0), V(0.08f, 1.44f, 1.64f), C(0.6f, 0.35f, 0.2f));
            k.Part(g, "Twine", PrimitiveKind.Box, V(0.6f, 0.7f, 0), V(0.08f, 1.44f, 1.64f), C(0.6f, 0.35f, 0.2f));
            Solid(g, V(0, 1.4f, 0), V(2.8f, 2.8f, 1.8f));
        }
    }

    private static void Scarecrow(ThemeKit k, Vector3 at, float yaw)
    {
        var g = k.Group("Scarecrow", at, yaw, 1.2f);
        k.Part(g, "Pole", PrimitiveKind.Cylinder, V(0, 2.2f, 0), V(0.25f, 4.4f, 0.25f), C(0.5f, 0.35f, 0.2f));
        k.Part(g, "Arms", PrimitiveKind.Cylinder, V(0, 3.4f, 0), V(0.2f, 3.6f, 0.2f), C(0.5f, 0.35f, 0.2f), 0.1f, V(0, 0, 90));
        k.Part(g, "Shirt", PrimitiveKind.Box, V(0, 3.1f, 0), V(1.4f, 1.6f, 0.7f), C(0.25f, 0.45f, 0.7f), 0.05f);
        // Shorter than the arms (3.2 against 3.6), so 0.2 of bare pole sticks out at either end.
        k.Part(g, "Sleeves", PrimitiveKind.Box, V(0, 3.4f, 0), V(3.2f, 0.5f, 0.5f), C(0.7f, 0.2f, 0.2f), 0.05f);
        k.Part(g, "Head", PrimitiveKind.Sphere, V(0, 4.5f, 0), V(1f), C(0.92f, 0.8f, 0.55f), 0.05f);
        k.Part(g, "Hat Brim", PrimitiveKind.Cylinder, V(0, 5f, 0), V(1.8f, 0.08f, 1.8f), Hay, 0.05f);
        k.Part(g, "Hat", PrimitiveKind.Cone, V(0, 5.4f, 0), V(0.9f, 0.8f, 0.9f), Hay, 0.05f);
        Solid(g, V(0, 2.6f, 0), V(3.6f, 5.2f, 1f));
    }

    private static void Barn(ThemeKit k, Vector3 at, float yaw)
    {
        // The scale of 2 doubles the sizes below: the 10 by 6 by 8 walls stand 20 by 12 by 16 in
        // the scene.
        var g = k.Group("Barn", at, yaw, 2f);
        var red = C(0.72f, 0.16f, 0.13f);
        var white = C(0.96f, 0.94f, 0.9f);
        k.Part(g, "Walls", PrimitiveKind.Box, V(0, 3, 0), V(10, 6, 8), red, 0.08f);
        k.Part(g, "Gable", PrimitiveKind.Box, V(0, 6, 0), V(7.07f, 7.07f, 7.9f), red, 0.08f, V(0, 90, 45));
        k.Part(g, "Roof", PrimitiveKind.Box, V(0, 8.1f, -2.1f), V(10.8f, 0.4f, 6.2f), C(0.3f, 0.3f, 0.32f), 0.1f, V(40, 0, 0));
        k.Part(g, "Roof", PrimitiveKind.Box, V(0, 8.1f, 2.1f), V(10.8f, 0.4f, 6.2f), C(0.3f, 0.3f, 0.32f), 0.1f, V(-40, 0, 0));
        k.Part(g, "Door", PrimitiveKind.Box, V(0, 2.2f, -4.02f), V(4, 4.4f, 0.1f), white, 0.1f);
        // Door and cross are stepped outwards from the wall face at z = -4, so that no two faces
        // share a plane and flicker. At 42 degrees a 5.6 bar spans about 3.7 by 4.2, which fits
        // the 4 by 4.4 door.
        k.Part(g, "Door Cross", PrimitiveKind.Box, V(0, 2.2f, -4.1f), V(0.3f, 5.6f, 0.1f), red, 0.1f, V(0, 0, 42));
        k.Part(g, "Door Cross", PrimitiveKind.Box, V(0, 2.2f, -4.1f), V(0.3f, 5.6f, 0.1f), red, 0.1f, V(0, 0, -42));
        k.Part(g, "Loft", PrimitiveKind.Box, V(0, 6.6f, -4.02f), V(1.8f, 1.6f, 0.1f), white, 0.1f);
        Solid(g, V(0, 4.5f, 0), V(10, 9, 8));
    }

    private static void Tree(ThemeKit k, Vector3 at, float size)
    {
        var g = k.Group("Autumn Tree", at, k.R(0, 360), size);
        k.Part(g, "Trunk", PrimitiveKind.Cylinder, V(0, 1.8f, 0), V(0.8f, 3.6f, 0.8f), C(0.42f, 0.28f, 0.17f), 0.05f);
        Colour[] leaves = { C(0.9f, 0.45f, 0.12f), C(0.85f, 0.25f, 0.12f), C(0.95f, 0.7f, 0.2f), C(0.55f, 0.6f, 0.2f) };
        // One leaf colour is drawn per tree; the upper ball is mixed lighter and the lower one
        // darker from it, so the crown stays one hue.
        var leaf = leaves[k.Pick(leaves.Length)];
        k.Part(g, "Crown", PrimitiveKind.Sphere, V(0, 4.6f, 0), V(3.8f, 3.4f, 3.8f), leaf, 0.08f);
        k.Part(g, "Crown", PrimitiveKind.Sphere, V(0.9f, 5.5f, 0.4f), V(2.6f, 2.4f, 2.6f), Mix(leaf, C(1f, 0.85f, 0.4f), 0.25f), 0.08f);
        k.Part(g, "Crown", PrimitiveKind.Sphere, V(-0.9f, 4.2f, -0.5f), V(2.4f, 2.2f, 2.4f), Mix(leaf, C(0.5f, 0.2f, 0.1f), 0.2f), 0.08f);
        // Reaches from the ground to 6.8, just over the top ball's highest point at 6.7.
        Solid(g, V(0, 3.4f, 0), V(3.6f, 6.8f, 3.6f));
    }
}
