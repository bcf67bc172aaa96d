using System.Numerics;
using Ludo.Content.Board;
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;

namespace Ludo.Content.Themes;

/// <summary>
/// What every board theme is built from: a root object named after the theme, the four home-base
/// markers in the theme's own paint, a ground and a sky that fill the view from every camera, and
/// parts made of primitives on the scenery layer, lit like the board. The larger pieces carry a
/// solid box that the camera keeps clear of. Scenery casts no shadows, so that the board's own
/// shadows stay sharp.
/// </summary>
internal sealed class ThemeKit
{
    /// <summary>Height of the ground around the board (the board's plate rests on it).</summary>
    public const float GroundY = -0.4f;
    /// <summary>Half the board's width, with a little room: nothing of the scenery stands inside it.</summary>
    public const float BoardHalf = 8.8f;

    public World World { get; }
    public SceneObject Root { get; }
    private readonly Random rng;

    public ThemeKit(World world, string rootName, int seed)
    {
        World = world;
        rng = new Random(seed);
        Root = world.CreateObject(rootName);
        Root.Layer = MainScene.CameraRig.SceneryLayer;
    }

    // ---------------- numbers ----------------

    public float R(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    public int Pick(int count) => rng.Next(count);
    public T Pick<T>(IReadOnlyList<T> items) => items[rng.Next(items.Count)];

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
    public static Vector3 V(float all) => new(all);
    public static Colour C(float r, float g, float b) => new(r, g, b);

    /// <summary>A point on the ground at a distance and an angle (degrees, 0 = +z) from the centre.</summary>
    public static Vector3 Around(float radius, float degrees, float y = GroundY)
    {
        float a = degrees * MathX.Deg2Rad;
        return new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
    }

    /// <summary>
    /// <paramref name="count"/> spots between <paramref name="rMin"/> and <paramref name="rMax"/> from
    /// the centre, none on the board and none closer than <paramref name="gap"/> to another (or to
    /// <paramref name="taken"/>), spread all the way round.
    /// </summary>
    public List<Vector3> Scatter(int count, float rMin, float rMax, float gap, List<Vector3>? taken = null)
    {
        var spots = new List<Vector3>();
        taken ??= new List<Vector3>();
        for (int i = 0, tries = 0; i < count && tries < count * 40; tries++)
        {
            // Even sectors with jitter, so that every camera side gets its share.
            float angle = (i + (float)rng.NextDouble() * 0.9f) * 360f / count;
            float r = MathF.Sqrt(R(rMin * rMin, rMax * rMax));
            var p = Around(r, angle);
            if (MathF.Abs(p.X) < BoardHalf + 1 && MathF.Abs(p.Z) < BoardHalf + 1) continue;
            bool free = true;
            foreach (var q in spots) if (Vector2.Distance(new(p.X, p.Z), new(q.X, q.Z)) < gap) { free = false; break; }
            if (free) foreach (var q in taken) if (Vector2.Distance(new(p.X, p.Z), new(q.X, q.Z)) < gap) { free = false; break; }
            if (!free) continue;
            spots.Add(p);
            i++;
        }
        taken.AddRange(spots);
        return spots;
    }

    // ---------------- objects ----------------

    /// <summary>An empty group at a place, turned about y and scaled.</summary>
    public SceneObject Group(string name, Vector3 position, float yaw = 0, float scale = 1, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent ?? Root);
        o.Layer = MainScene.CameraRig.SceneryLayer;
        o.LocalPosition = position;
        o.LocalRotation = MathX.Euler(0, yaw, 0);
        o.LocalScale = new Vector3(scale);
        return o;
    }

    /// <summary>A lit primitive part.</summary>
    public SceneObject Part(SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Colour colour,
        float gloss = 0.12f, Vector3? euler = null, Colour? emission = null)
    {
        var o = World.CreateObject(name, parent);
        o.Layer = MainScene.CameraRig.SceneryLayer;
        o.LocalPosition = position;
        o.LocalScale = scale;
        if (euler is { } e) o.LocalRotation = MathX.Euler(e);
        var r = MeshRenderer.Add(o, kind == PrimitiveKind.Torus ? Mesh.Torus(0.18f) : Mesh.Of(kind),
            new Material(colour, name.ToLowerInvariant()) { Gloss = gloss, Glow = emission ?? Colour.Black });
        r.CastsShadows = false;
        return o;
    }

    public SceneObject Part(string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Colour colour, float gloss = 0.12f, Vector3? euler = null)
        => Part(Root, name, kind, position, scale, colour, gloss, euler);

    /// <summary>A solid box (in the object's own space) that the camera keeps clear of.</summary>
    public static void Solid(SceneObject o, Vector3 centre, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = false;
        box.TouchesVolumes = false;
        box.Centre = centre;
        box.Size = size;
    }

    // ---------------- ground, sky and markers ----------------

    /// <summary>A flat ground reaching past the far edge of every view.</summary>
    public SceneObject Ground(Colour colour, float y = GroundY, float size = 520f, float gloss = 0.04f)
    {
        var g = Part(Root, "Ground", PrimitiveKind.Plane, V(0, y, 0), V(size, 1, size), colour, gloss);
        return g;
    }

    /// <summary>
    /// A dome of sky round the whole scene, from just under the horizon (where it meets the ground
    /// and the hills) to the top, shading from <paramref name="horizon"/> to <paramref name="zenith"/>.
    /// </summary>
    public SceneObject Sky(Colour zenith, Colour horizon, float radius = 240f)
    {
        const int rings = 10, segments = 32;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var cols = new List<Colour>();
        var idx = new List<int>();
        for (int i = 0; i <= rings; i++)
        {
            float t = i / (float)rings;
            float elevation = MathX.Lerp(-12f, 90f, t) * MathX.Deg2Rad;
            float k = MathF.Pow(MathX.Clamp01(MathX.Lerp(-12f, 90f, t) / 90f), 0.6f);
            var c = Colour.Lerp(horizon, zenith, k);
            for (int j = 0; j <= segments; j++)
            {
                float a = j * MathF.PI * 2 / segments;
                var p = new Vector3(MathF.Cos(elevation) * MathF.Sin(a), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(a));
                verts.Add(p * radius);
                norms.Add(-p);
                cols.Add(c);
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j, b = a + 1, c = a + row + 1, d = a + row;
                idx.AddRange(new[] { a, b, c, a, c, d });
            }
        var sky = World.CreateObject("Sky", Root);
        sky.Layer = MainScene.CameraRig.SceneryLayer;
        sky.LocalPosition = V(0, GroundY - 2, 0);
        var r = MeshRenderer.Add(sky, new Mesh(verts.ToArray(), norms.ToArray(), idx.ToArray(), cols.ToArray()),
            new Material(Colour.White, "sky") { Unlit = true });
        r.CastsShadows = false;
        return sky;
    }

    /// <summary>
    /// Low hills far out, all the way round, where the ground meets the sky; each a squashed ball
    /// half sunk in the ground.
    /// </summary>
    public void Hills(int count, float rMin, float rMax, float heightMin, float heightMax, Func<int, Colour> colour, float widthFactor = 2.2f)
    {
        var group = Group("Hills", Vector3.Zero);
        for (int i = 0; i < count; i++)
        {
            float angle = (i + R(0, 0.8f)) * 360f / count;
            float r = R(rMin, rMax);
            float h = R(heightMin, heightMax);
            float w = h * R(widthFactor * 0.8f, widthFactor * 1.3f);
            Part(group, "Hill", PrimitiveKind.Sphere, Around(r, angle), V(w, h * 2, w * R(0.6f, 0.9f)), colour(i), 0.04f, V(0, angle, 0));
        }
    }

    /// <summary>
    /// The four home-base markers "start_square_…" (the match flashes the one of the seat on turn),
    /// painted in the seat colours as <paramref name="paint"/> turns them.
    /// </summary>
    public void Markers(Func<Colour, Colour> paint)
    {
        for (int seat = 0; seat < 4; seat++)
        {
            var colour = SeatColours.BySeat[seat];
            var marker = World.CreateObject(BoardLayout.MarkerName(seat), Root);
            marker.LocalPosition = BoardLayout.World(BoardLayout.BaseCentre(seat), -0.005f);
            marker.LocalScale = new Vector3(5.6f, 0.02f, 5.6f);
            MeshRenderer.Add(marker, Mesh.Of(PrimitiveKind.Box), new Material(paint(SeatColours.Paint(colour)), "home base " + colour) { Gloss = 0.25f });
            marker.AddComponent<homeFlash>();
            SeatPaint.Add(marker, colour, tint: paint);
        }
    }

    public static Colour Mix(Colour a, Colour b, float t) => Colour.Lerp(a, b, t);
}
