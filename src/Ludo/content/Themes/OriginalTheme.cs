/*
 * Builds a furnished room round the board, which lies on a table at the room's centre. Build makes
 * one ThemeKit, sets the markers, then adds the table with its cloth and crockery, the floor and
 * rug, four walls and the ceiling, and last the furniture through one helper for each kind. The
 * helpers model a piece upwards from its own zero height, so Build stands it on the floor by
 * passing Floor as the height. Floor, Wall and Ceiling fix the room's inner faces, and most
 * positions are worked out from them or from GroundY, the level of the table top.
 */
using System.Numerics;
using Ludo.Platform;
using static Ludo.Content.Themes.ThemeKit;

namespace Ludo.Content.Themes;

/// <summary>
/// Original: the board on a chequered cloth on a wooden table in a cosy living room, with a
/// patterned rug, a bookshelf, an armchair, a fireplace, a lamp, windows and pictures on the walls.
/// </summary>
public static class OriginalTheme
{
    public const string RootName = "OriginalScenery";

    /// <summary>
    /// These three are inner surfaces, not the middles of slabs. Planks, wallpaper and ceiling are
    /// each shifted outwards by half their thickness to end exactly here, which makes the room 80
    /// wide and 43 high.
    /// </summary>
    private const float Floor = -9f;
    private const float Wall = 40f;
    private const float Ceiling = 34f;

    public static void Build(World world)
    {
        var k = new ThemeKit(world, RootName, 101);
        k.Markers(c => c);

        // The table and its cloth.
        var table = k.Group("Table", Vector3.Zero);
        var wood = C(0.45f, 0.25f, 0.13f);
        // No solid box on the top: the camera's sight line starts at the board's centre, just above it.
        k.Part(table, "Table Top", PrimitiveKind.Box, V(0, GroundY - 0.35f, 0), V(27, 0.7f, 27), wood, 0.35f);
        // The two low bits of i choose the signs of x and z, so 0 to 3 visit the four corners once
        // each: i = 1 gives (11.5, -11.5).
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -11.5f : 11.5f, z = (i & 2) == 0 ? -11.5f : 11.5f;
            // The leg runs from the underside of the top, GroundY - 0.7, down to Floor. Its centre
            // is the mean of those two heights and its length their difference, so it still fits
            // if either level changes.
            k.Part(table, "Leg", PrimitiveKind.Cylinder, V(x, (GroundY - 0.7f + Floor) / 2, z), V(1.3f, GroundY - 0.7f - Floor, 1.3f), wood, 0.3f);
        }
        var red = C(0.78f, 0.16f, 0.16f);
        var cream = C(0.96f, 0.93f, 0.86f);
        const int tiles = 8;
        // Each tile is 21 / 8 = 2.625 wide. The half-tile shift below puts the first centre at
        // -9.1875 and the last at 9.1875, so the cloth is centred and leaves 3 units of bare wood
        // on each side of the 27-wide top.
        const float cloth = 21f, tile = cloth / tiles;
        for (int i = 0; i < tiles; i++)
            for (int j = 0; j < tiles; j++)
                k.Part(table, "Cloth", PrimitiveKind.Box, V(-cloth / 2 + tile * (i + 0.5f), GroundY + 0.01f, -cloth / 2 + tile * (j + 0.5f)),
                    V(tile, 0.02f, tile), (i + j) % 2 == 0 ? red : cream, 0.05f);
        // A teacup and a little bowl of sweets on the table's corners.
        var cup = k.Group("Teacup", V(11.5f, GroundY, -11f));
        // The saucer is 0.1 high and the cup starts at exactly that height, so moving one means
        // moving the other. At 0.8 in radius the saucer stays on bare wood, clear of the cloth's
        // edge at 10.5.
        k.Part(cup, "Saucer", PrimitiveKind.Cylinder, V(0, 0.05f, 0), V(1.6f, 0.1f, 1.6f), cream, 0.6f);
        k.Part(cup, "Cup", PrimitiveKind.Cylinder, V(0, 0.5f, 0), V(1f, 0.8f, 1f), C(0.3f, 0.5f, 0.75f), 0.6f);
        k.Part(cup, "Tea", PrimitiveKind.Cylinder, V(0, 0.89f, 0), V(0.85f, 0.02f, 0.85f), C(0.55f, 0.3f, 0.12f), 0.7f);
        var bowl = k.Group("Sweets", V(-11.5f, GroundY, 11.5f));
        k.Part(bowl, "Bowl", PrimitiveKind.Sphere, V(0, 0.3f, 0), V(2.2f, 1f, 2.2f), C(0.85f, 0.85f, 0.9f), 0.7f);
        // Six sweets 60 degrees apart with three colours in turn, so sweets facing each other
        // across the bowl match, such as 0 and 3.
        for (int i = 0; i < 6; i++)
            k.Part(bowl, "Sweet", PrimitiveKind.Sphere, Around(0.5f, i * 60, 0.75f), V(0.5f), new[] { red, C(0.95f, 0.75f, 0.2f), C(0.3f, 0.7f, 0.35f) }[i % 3], 0.5f);

        // The floor: planks and a round rug.
        var room = k.Group("Room", Vector3.Zero);
        // Twenty planks share the 80 units at 4 each, with centres from -38 to 38. Each is cut
        // 0.08 short in width, which leaves a seam between neighbours.
        for (int i = 0; i < 20; i++)
            k.Part(room, "Plank", PrimitiveKind.Box, V(-Wall + (i + 0.5f) * (2 * Wall / 20), Floor - 0.25f, 0), V(2 * Wall / 20 - 0.08f, 0.5f, 2 * Wall),
                i % 2 == 0 ? C(0.6f, 0.4f, 0.22f) : C(0.54f, 0.35f, 0.19f), 0.2f);
        k.Part(room, "Rug", PrimitiveKind.Cylinder, V(0, Floor + 0.03f, 0), V(34, 0.06f, 34), C(0.2f, 0.4f, 0.33f), 0.05f);
        // Each smaller disc lies 0.02 above the one below, so the tops are at 0.06, 0.08 and 0.10
        // over the floor. At equal heights the overlapping faces would fight for the same pixels.
        k.Part(room, "Rug Ring", PrimitiveKind.Cylinder, V(0, Floor + 0.05f, 0), V(28, 0.06f, 28), C(0.78f, 0.62f, 0.3f), 0.05f);
        k.Part(room, "Rug Middle", PrimitiveKind.Cylinder, V(0, Floor + 0.07f, 0), V(25, 0.06f, 25), C(0.55f, 0.15f, 0.18f), 0.05f);

        // Walls: wallpaper over a wooden panel, a window in each, and the ceiling.
        for (int side = 0; side < 4; side++)
        {
            // All four walls are modelled at positive Z and then turned by the group's yaw. Within
            // the wall a smaller Z is therefore nearer the room, and details are layered by
            // lowering it.
            var wall = k.Group("Wall", Vector3.Zero, side * 90);
            float height = Ceiling - Floor;
            // The 2 extra units of width take the slab through the thickness of the adjoining
            // walls, which closes the corners.
            var paper = k.Part(wall, "Wallpaper", PrimitiveKind.Box, V(0, Floor + height / 2, Wall + 0.5f), V(2 * Wall + 2, height, 1), C(0.93f, 0.84f, 0.66f), 0.05f);
            // The box is measured in the scaled part's own units, so a size of one covers the
            // whole slab.
            Solid(paper, Vector3.Zero, Vector3.One);
            // Odd values of s give ten stripes, from -36 to 36 and 8 apart, with none in the
            // middle of the wall.
            for (int s = -9; s <= 9; s += 2)
                k.Part(wall, "Stripe", PrimitiveKind.Box, V(s * Wall / 10f, Floor + height / 2, Wall - 0.02f), V(1.2f, height, 0.05f), C(0.87f, 0.74f, 0.55f), 0.05f);
            k.Part(wall, "Panel", PrimitiveKind.Box, V(0, Floor + 4, Wall - 0.2f), V(2 * Wall, 8, 0.4f), C(0.42f, 0.24f, 0.13f), 0.3f);
            // Sits at the top edge of the panel, not at the floor: it spans 7.9 to 8.3 above it
            // and so covers the edge at 8.
            k.Part(wall, "Skirting", PrimitiveKind.Box, V(0, Floor + 8.1f, Wall - 0.35f), V(2 * Wall, 0.4f, 0.5f), C(0.32f, 0.17f, 0.09f), 0.3f);
            // Passing wall as the parent makes the window turn with it. Window and picture swap
            // sides on odd walls; both must use the same test, or they would land on one spot.
            // With its curtains the window reaches 8.6 either side of its centre, so it ends 5.4
            // from the wall's middle.
            var window = k.Group("Window", V(side % 2 == 0 ? -14 : 14, Floor + 20, Wall - 0.3f), 0, 1, wall);
            k.Part(window, "Frame", PrimitiveKind.Box, Vector3.Zero, V(13, 13, 0.4f), C(0.97f, 0.96f, 0.93f), 0.3f);
            // The glass comes 0.05 further into the room than the frame and is 1.4 smaller, so the
            // frame shows as a border 0.7 wide. The bars and curtains stand further forward again.
            k.Part(window, "Glass", PrimitiveKind.Box, V(0, 0, -0.05f), V(11.6f, 11.6f, 0.4f), C(0.55f, 0.78f, 0.95f), 0.9f, null, C(0.35f, 0.5f, 0.65f));
            k.Part(window, "Bar", PrimitiveKind.Box, V(0, 0, -0.3f), V(0.5f, 11.6f, 0.2f), C(0.97f, 0.96f, 0.93f), 0.3f);
            k.Part(window, "Bar", PrimitiveKind.Box, V(0, 0, -0.3f), V(11.6f, 0.5f, 0.2f), C(0.97f, 0.96f, 0.93f), 0.3f);
            k.Part(window, "Curtain", PrimitiveKind.Box, V(-7.4f, -1, -0.6f), V(2.4f, 16, 0.6f), C(0.7f, 0.18f, 0.2f), 0.05f);
            k.Part(window, "Curtain", PrimitiveKind.Box, V(7.4f, -1, -0.6f), V(2.4f, 16, 0.6f), C(0.7f, 0.18f, 0.2f), 0.05f);
            var picture = k.Group("Picture", V(side % 2 == 0 ? 14 : -14, Floor + 21, Wall - 0.3f), 0, 1, wall);
            k.Part(picture, "Frame", PrimitiveKind.Box, Vector3.Zero, V(9, 7, 0.4f), C(0.75f, 0.55f, 0.2f), 0.5f);
            k.Part(picture, "Canvas", PrimitiveKind.Box, V(0, 0, -0.1f), V(8, 6, 0.4f), C(0.45f, 0.65f, 0.85f), 0.1f);
            // Its lower edge meets the canvas's at -3, and its face is 0.1 in front, so it reads
            // as painted ground.
            k.Part(picture, "Meadow", PrimitiveKind.Box, V(0, -1.8f, -0.2f), V(8, 2.4f, 0.4f), C(0.35f, 0.62f, 0.3f), 0.1f);
            k.Part(picture, "Sun", PrimitiveKind.Cylinder, V(2.3f, 1.5f, -0.25f), V(1.4f, 0.3f, 1.4f), C(1f, 0.85f, 0.3f), 0.1f, V(90, 0, 0));
        }
        k.Part(room, "Ceiling", PrimitiveKind.Box, V(0, Ceiling + 0.5f, 0), V(2 * Wall + 2, 1, 2 * Wall + 2), C(0.97f, 0.95f, 0.9f), 0.05f);

        // Furniture along the walls.
        Bookshelf(k, V(0, Floor, Wall - 2.2f), 180);
        Fireplace(k, V(0, Floor, -Wall + 1.8f), 0);
        // The chairs' fronts are at positive Z before turning; these yaws point both roughly
        // towards the table.
        Armchair(k, V(-Wall + 7, Floor, 14), 120);
        Armchair(k, V(Wall - 7, Floor, -16), -60);
        Lamp(k, V(Wall - 5, Floor, 22));
        Lamp(k, V(-Wall + 5, Floor, -22));
        Plant(k, V(-Wall + 4.5f, Floor, -Wall + 4.5f));
        Plant(k, V(Wall - 4.5f, Floor, Wall - 4.5f));
        Clock(k, V(Wall - 2, Floor, 6), -90);
    }

    private static void Bookshelf(ThemeKit k, Vector3 at, float yaw)
    {
        var g = k.Group("Bookshelf", at, yaw);
        var wood = C(0.36f, 0.2f, 0.1f);
        // The case is a solid block, not a hollow one. Shelf strips and books are sunk into its
        // negative Z face, at -1.7, and the books stick out to -3.0.
        var body = k.Part(g, "Case", PrimitiveKind.Box, V(0, 9, 0), V(22, 18, 3.4f), wood, 0.25f);
        Solid(body, Vector3.Zero, Vector3.One);
        Colour[] books = { C(0.7f, 0.15f, 0.15f), C(0.2f, 0.35f, 0.65f), C(0.2f, 0.55f, 0.3f), C(0.85f, 0.7f, 0.2f), C(0.5f, 0.25f, 0.55f), C(0.9f, 0.5f, 0.2f) };
        for (int shelf = 0; shelf < 4; shelf++)
        {
            float y = 2.2f + shelf * 4.2f;
            k.Part(g, "Shelf", PrimitiveKind.Box, V(0, y - 0.3f, -1.75f), V(21, 0.4f, 0.3f), C(0.3f, 0.16f, 0.08f), 0.25f);
            float x = -10f;
            // Lays books side by side until the row is full. A width must stay above zero or the
            // loop would not end. With the largest width given, 0.9, a last book starting just
            // under 9.5 ends before 10.4, inside the shelf strip's end at 10.5.
            while (x < 9.5f)
            {
                float w = k.R(0.5f, 0.9f), h = k.R(2.2f, 3.4f);
                // Drawn at 92 per cent of its width while x moves by all of it, which leaves a
                // thin gap between books.
                k.Part(g, "Book", PrimitiveKind.Box, V(x + w / 2, y + h / 2, -1.8f), V(w * 0.92f, h, 2.4f), k.Pick(books), 0.2f);
                x += w;
            }
        }
    }

    private static void Fireplace(ThemeKit k, Vector3 at, float yaw)
    {
        var g = k.Group("Fireplace", at, yaw);
        var brick = C(0.62f, 0.3f, 0.22f);
        var body = k.Part(g, "Chimney Breast", PrimitiveKind.Box, V(0, 7, 0), V(16, 14, 3), brick, 0.1f);
        Solid(body, Vector3.Zero, Vector3.One);
        k.Part(g, "Mantel", PrimitiveKind.Box, V(0, 10.4f, 1.6f), V(18, 0.8f, 2.2f), C(0.95f, 0.93f, 0.88f), 0.3f);
        k.Part(g, "Hearth", PrimitiveKind.Box, V(0, 0.2f, 2.2f), V(12, 0.4f, 2.6f), C(0.3f, 0.3f, 0.32f), 0.2f);
        // A dark slab standing 0.1 proud of the bricks imitates a hole, so the log and flames have
        // to sit in front of it to be seen.
        k.Part(g, "Opening", PrimitiveKind.Box, V(0, 3.6f, 1.4f), V(8, 6.6f, 0.4f), C(0.08f, 0.05f, 0.04f), 0f);
        k.Part(g, "Log", PrimitiveKind.Cylinder, V(0, 1.2f, 1.8f), V(0.9f, 5.5f, 0.9f), C(0.35f, 0.2f, 0.1f), 0.1f, V(0, 0, 90));
        // Both flames have their base at 1.3, within the log's height of 0.75 to 1.65, so they
        // seem to rise out of it. A change of height needs a matching change of centre.
        k.Part(g, "Flame", PrimitiveKind.Cone, V(-1, 2.8f, 1.9f), V(1.6f, 3f, 1.2f), C(1f, 0.55f, 0.1f), 0f, null, C(0.9f, 0.45f, 0.05f));
        k.Part(g, "Flame", PrimitiveKind.Cone, V(1, 2.5f, 1.9f), V(1.4f, 2.4f, 1.1f), C(1f, 0.75f, 0.2f), 0f, null, C(0.95f, 0.6f, 0.1f));
        for (int i = 0; i < 3; i++)
            k.Part(g, "Candle", PrimitiveKind.Cylinder, V(-5 + i * 5, 11.6f, 1.6f), V(0.6f, 1.6f, 0.6f), C(0.98f, 0.96f, 0.9f), 0.3f);
    }

    private static void Armchair(ThemeKit k, Vector3 at, float yaw)
    {
        var g = k.Group("Armchair", at, yaw);
        var cloth = C(0.25f, 0.38f, 0.62f);
        var seat = k.Part(g, "Seat", PrimitiveKind.Box, V(0, 2.4f, 0), V(7, 2.2f, 6.5f), cloth, 0.08f);
        // Offset and size count in seat heights of 2.2, so the box runs from about 1.3 to 7.0. It
        // takes in the cushion and arms and the lower part of the back with one box.
        Solid(seat, V(0, 0.8f, 0), V(1, 2.6f, 1));
        k.Part(g, "Back", PrimitiveKind.Box, V(0, 6, -2.8f), V(7, 7, 1.4f), cloth, 0.08f);
        k.Part(g, "Arm", PrimitiveKind.Box, V(-3.6f, 4.2f, 0), V(1.4f, 2.6f, 6.5f), cloth, 0.08f);
        k.Part(g, "Arm", PrimitiveKind.Box, V(3.6f, 4.2f, 0), V(1.4f, 2.6f, 6.5f), cloth, 0.08f);
        k.Part(g, "Cushion", PrimitiveKind.Box, V(0, 3.8f, 0.3f), V(5.6f, 0.9f, 5.2f), C(0.85f, 0.72f, 0.35f), 0.08f);
        for (int i = 0; i < 4; i++)
            k.Part(g, "Foot", PrimitiveKind.Cylinder, V((i & 1) == 0 ? -3 : 3, 0.6f, (i & 2) == 0 ? -2.6f : 2.6f), V(0.6f, 1.2f, 0.6f), C(0.3f, 0.17f, 0.08f));
    }

    private static void Lamp(ThemeKit k, Vector3 at)
    {
        var g = k.Group("Lamp", at);
        k.Part(g, "Foot", PrimitiveKind.Cylinder, V(0, 0.2f, 0), V(2.4f, 0.4f, 2.4f), C(0.25f, 0.22f, 0.2f), 0.5f);
        k.Part(g, "Pole", PrimitiveKind.Cylinder, V(0, 7, 0), V(0.3f, 14, 0.3f), C(0.75f, 0.6f, 0.3f), 0.7f);
        // The cone starts at 12.9, below the pole's end at 14, and so hides it.
        k.Part(g, "Shade", PrimitiveKind.Cone, V(0, 14.6f, 0), V(4.4f, 3.4f, 4.4f), C(1f, 0.9f, 0.65f), 0.1f, null, C(0.55f, 0.45f, 0.2f));
    }

    private static void Plant(ThemeKit k, Vector3 at)
    {
        var g = k.Group("Plant", at);
        k.Part(g, "Pot", PrimitiveKind.Cylinder, V(0, 1.6f, 0), V(3.2f, 3.2f, 3.2f), C(0.72f, 0.38f, 0.22f), 0.2f);
        for (int i = 0; i < 7; i++)
            k.Part(g, "Leaf", PrimitiveKind.Sphere, Around(1.2f, i * 51, 4.5f + (i % 3)), V(2.2f, 3.4f, 1.2f), C(0.2f, 0.5f + 0.05f * (i % 3), 0.25f), 0.2f, V(25, i * 51, 0));
    }

    private static void Clock(ThemeKit k, Vector3 at, float yaw)
    {
        var g = k.Group("Grandfather Clock", at, yaw);
        var wood = C(0.4f, 0.22f, 0.12f);
        var body = k.Part(g, "Case", PrimitiveKind.Box, V(0, 8, 0), V(3.6f, 16, 2.4f), wood, 0.35f);
        Solid(body, Vector3.Zero, Vector3.One);
        k.Part(g, "Face", PrimitiveKind.Cylinder, V(0, 13.5f, -1.25f), V(2.6f, 0.2f, 2.6f), C(0.97f, 0.95f, 0.88f), 0.4f, V(90, 0, 0));
        // The hands begin where the face's surface ends, at -1.35, so they lie on it without
        // sinking in. They are fixed parts, and nothing here turns them.
        k.Part(g, "Hand", PrimitiveKind.Box, V(0, 13.9f, -1.4f), V(0.15f, 1f, 0.1f), C(0.1f, 0.1f, 0.1f));
        k.Part(g, "Hand", PrimitiveKind.Box, V(0.3f, 13.5f, -1.4f), V(0.7f, 0.15f, 0.1f), C(0.1f, 0.1f, 0.1f));
        k.Part(g, "Pendulum", PrimitiveKind.Cylinder, V(0, 6, -1.25f), V(1.2f, 0.2f, 1.2f), C(0.85f, 0.7f, 0.3f), 0.8f, V(90, 0, 0));
    }
}
