using System.Numerics;
using Ludo.Platform;
using Ludo.Pieces;

namespace Ludo.Content.Characters;

/// <summary>
/// The joints of an animal model. Every model has the same skeleton, so that one animation set
/// moves them all: the model's root never moves; "Pivot" carries the whole body (bobs, hops,
/// squashes and spins happen there); the other joints turn their part about its hinge.
/// </summary>
public static class ModelJoints
{
    public const string Pivot = "Pivot";
    public const string Body = "Body";
    public const string Head = "Head";
    public const string LegL = "LegL";
    public const string LegR = "LegR";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string Tail = "Tail";
    public const string EarL = "EarL";
    public const string EarR = "EarR";
    public const string EyeL = "EyeL";
    public const string EyeR = "EyeR";
    /// <summary>The winter hat: one object with one renderer, tagged <see cref="CapTag"/>.</summary>
    public const string Hat = "SantaHat";
    public const string CapTag = CharacterDressing.CapTag;
}

/// <summary>Assembles one animal model template from primitives.</summary>
internal sealed class ModelKit
{
    public readonly World World;
    public readonly SceneObject Root;
    public readonly SceneObject Pivot;

    public ModelKit(World world, string name)
    {
        World = world;
        Root = world.CreateTemplate(name);
        Pivot = Joint(Root, ModelJoints.Pivot, Vector3.Zero);
        // A touch larger than the parts are drawn, so the animals read from across the board.
        Pivot.LocalScale = new Vector3(Scale);
    }

    public const float Scale = 1.1f;

    /// <summary>An empty object that parts hang from (a hinge).</summary>
    public SceneObject Joint(SceneObject parent, string name, Vector3 position, Vector3? euler = null)
    {
        var o = World.CreateObject(name, parent);
        o.LocalPosition = position;
        if (euler.HasValue) o.LocalEulerAngles = euler.Value;
        return o;
    }

    /// <summary>The characters' surfaces: lit, with a bright rim where they turn away from the eye, so that even a black figure keeps its outline.</summary>
    public static Material Mat(Colour c, float gloss = 0.25f) => new(c) { Gloss = gloss, Rim = RimLight };

    /// <summary>The strength of the characters' rim light.</summary>
    public const float RimLight = 0.65f;

    /// <summary>A primitive part: <paramref name="size"/> is its extent along each axis.</summary>
    public SceneObject Part(SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 size, Colour colour,
        Vector3? euler = null, float gloss = 0.25f)
    {
        var o = Joint(parent, name, position, euler);
        // Unit primitives: capsule is 2 tall, the others 1.
        o.LocalScale = kind == PrimitiveKind.Capsule ? new Vector3(size.X, size.Y * 0.5f, size.Z) : size;
        MeshRenderer.Add(o, Mesh.Of(kind), Mat(colour, gloss));
        return o;
    }

    public SceneObject Ball(SceneObject parent, string name, Vector3 position, Vector3 size, Colour colour, Vector3? euler = null, float gloss = 0.25f)
        => Part(parent, name, PrimitiveKind.Sphere, position, size, colour, euler, gloss);

    public SceneObject Ball(SceneObject parent, string name, Vector3 position, float diameter, Colour colour, float gloss = 0.25f)
        => Part(parent, name, PrimitiveKind.Sphere, position, new Vector3(diameter), colour, null, gloss);

    /// <summary>A cone whose tip points along the object's up, turned by <paramref name="euler"/>.</summary>
    public SceneObject Cone(SceneObject parent, string name, Vector3 position, float diameter, float height, Colour colour, Vector3? euler = null, float gloss = 0.3f)
        => Part(parent, name, PrimitiveKind.Cone, position, new Vector3(diameter, height, diameter), colour, euler, gloss);

    /// <summary>
    /// A patch of colour painted on a ball: a flat oval lying on the surface of the ellipsoid with
    /// centre <paramref name="centre"/> and diameters <paramref name="size"/> (both in
    /// <paramref name="parent"/>'s space), where the ray from the centre along
    /// <paramref name="direction"/> leaves it. <paramref name="across"/> and <paramref name="along"/>
    /// are the patch's width and length; its length runs along <paramref name="alongHint"/> as far as
    /// the surface allows. It sits a hair above the surface, so it reads as a marking and never as a
    /// separate piece.
    /// </summary>
    public SceneObject Patch(SceneObject parent, string name, Vector3 centre, Vector3 size, Vector3 direction, float across, float along,
        Colour colour, Vector3? alongHint = null)
    {
        var r = size * 0.5f;
        var d = Vector3.Normalize(direction);
        // Where the ray meets the ellipsoid, and the surface's normal there.
        float t = 1f / MathF.Sqrt(d.X * d.X / (r.X * r.X) + d.Y * d.Y / (r.Y * r.Y) + d.Z * d.Z / (r.Z * r.Z));
        var p = d * t;
        var n = Vector3.Normalize(new Vector3(p.X / (r.X * r.X), p.Y / (r.Y * r.Y), p.Z / (r.Z * r.Z)));
        var hint = alongHint ?? Vector3.UnitY;
        var up = hint - n * Vector3.Dot(hint, n);
        if (up.LengthSquared() < 1e-6f) up = Vector3.Cross(n, Vector3.UnitX);
        const float thick = 0.018f;
        var o = Joint(parent, name, centre + p - n * (thick * 0.5f - 0.0035f));
        o.LocalRotation = MathX.LookRotation(n, Vector3.Normalize(up));
        o.LocalScale = new Vector3(across, along, thick);
        MeshRenderer.Add(o, Mesh.Of(PrimitiveKind.Sphere), Mat(colour, 0.2f));
        return o;
    }

    /// <summary>A part with its own generated mesh.</summary>
    public SceneObject Shape(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Colour colour, Vector3? euler = null, float gloss = 0.25f)
    {
        var o = Joint(parent, name, position, euler);
        o.LocalScale = scale;
        MeshRenderer.Add(o, mesh, Mat(colour, gloss));
        return o;
    }

    /// <summary>
    /// A pair of eyes on the head: white eyeballs (or none), dark pupils looking a little inward
    /// and a white highlight on each. The eye joints are what blinks.
    /// </summary>
    public void Eyes(SceneObject head, Vector3 rightEye, float size, Colour? white = null, Colour? pupil = null, float pupilScale = 0.62f,
        bool sclera = true, float turnOut = 14f)
    {
        var whiteC = white ?? new Colour(1f, 1f, 1f);
        var pupilC = pupil ?? new Colour(0.06f, 0.05f, 0.07f);
        for (int side = -1; side <= 1; side += 2)
        {
            var name = side < 0 ? ModelJoints.EyeL : ModelJoints.EyeR;
            var pos = new Vector3(rightEye.X * side, rightEye.Y, rightEye.Z);
            var eye = Joint(head, name, pos, new Vector3(0, turnOut * side, 0));
            float p = sclera ? size * pupilScale : size;
            if (sclera) Ball(eye, "White", Vector3.Zero, new Vector3(size, size * 1.08f, size * 0.55f), whiteC, null, 0.5f);
            Ball(eye, "Pupil", new Vector3(-side * size * 0.06f, -size * 0.04f, sclera ? size * 0.2f : 0), new Vector3(p, p * 1.1f, p * 0.6f), pupilC, null, 0.8f);
            var hl = Ball(eye, "Shine", new Vector3(side * p * 0.18f, p * 0.25f, (sclera ? size * 0.2f : 0) + p * 0.28f), p * 0.36f, Colour.White, 0.9f);
            hl.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        }
    }

    /// <summary>The winter hat on a head: a red drooping cone, a white brim and a white pompom, one object.</summary>
    public SceneObject SantaHat(SceneObject head, Vector3 position, float brimDiameter, Vector3? euler = null)
    {
        var o = Shape(head, ModelJoints.Hat, ModelMeshes.SantaHat, position, new Vector3(brimDiameter / 1.28f), Colour.White, euler ?? new Vector3(-12, 0, 8), 0.15f);
        o.Tag = ModelJoints.CapTag;
        return o;
    }
}

/// <summary>Generated meshes the models share.</summary>
internal static class ModelMeshes
{
    private static Mesh? santaHat, flatTail, star;

    public static readonly Colour HatRed = new(0.86f, 0.1f, 0.12f);

    /// <summary>
    /// The santa hat in unit size: a brim of outer diameter about 1.28 at y = 0, the red cap rising
    /// about 1 and drooping backwards, the pompom at its tip. Coloured per vertex.
    /// </summary>
    public static Mesh SantaHat => santaHat ??= BuildSantaHat();

    /// <summary>A beaver's paddle: a flat rounded slab with a cross-hatched look left to its colour.</summary>
    public static Mesh FlatTail => flatTail ??= BuildFlatTail();

    /// <summary>A five-pointed star slab, 1 across, facing +z.</summary>
    public static Mesh Star => star ??= BuildStar();

    private static Mesh BuildSantaHat()
    {
        var b = new MeshBuilder();
        var white = new Colour(1f, 1f, 1f);
        const int rings = 10, seg = 14;
        Vector3 Centre(float t) => new(0, 1.0f * t - 0.22f * t * t * t, -0.55f * t * t * t);
        Vector3 Tangent(float t) => Vector3.Normalize(new Vector3(0, 1.0f - 0.66f * t * t, -1.65f * t * t));
        float Radius(float t) => 0.47f * (1 - t) + 0.025f;
        int prev = -1;
        for (int i = 0; i <= rings; i++)
        {
            float t = i / (float)rings;
            var c = Centre(t);
            var tan = Tangent(t);
            var x = Vector3.UnitX;
            var y = Vector3.Normalize(Vector3.Cross(tan, x));
            int start = b.Count;
            for (int s = 0; s <= seg; s++)
            {
                float a = s / (float)seg * MathF.Tau;
                var n = MathF.Cos(a) * x + MathF.Sin(a) * y;
                b.Vertex(c + n * Radius(t), Vector3.Normalize(n + tan * 0.35f), HatRed);
            }
            if (prev >= 0) b.Strip(prev, start, seg);
            prev = start;
        }
        b.Torus(new Vector3(0, 0.02f, 0), 0.5f, 0.14f, 18, 8, white);
        b.Sphere(Centre(1) + new Vector3(0, 0.02f, -0.02f), 0.17f, 10, 7, white);
        return b.ToMesh();
    }

    private static Mesh BuildFlatTail()
    {
        // A rounded paddle in the xz plane, 1 wide and 1 long (along +z from the root), 0.18 thick.
        var b = new MeshBuilder();
        var c = new Colour(1, 1, 1);
        b.Sphere(new Vector3(0, 0, 0.5f), 0.5f, 14, 8, c, new Vector3(1, 0.18f, 1));
        return b.ToMesh();
    }

    private static Mesh BuildStar()
    {
        var b = new MeshBuilder();
        var c = new Colour(1, 1, 1);
        int centreF = b.Vertex(new Vector3(0, 0, 0.08f), Vector3.UnitZ, c);
        int centreB = b.Vertex(new Vector3(0, 0, -0.08f), -Vector3.UnitZ, c);
        var rim = new int[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 0.5f : 0.21f;
            var p = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            rim[i] = b.Vertex(p, Vector3.Normalize(p + Vector3.UnitZ * 0.2f), c);
        }
        for (int i = 0; i < 10; i++)
        {
            b.Triangle(centreF, rim[i], rim[(i + 1) % 10]);
            b.Triangle(centreB, rim[(i + 1) % 10], rim[i]);
        }
        return b.ToMesh();
    }
}

/// <summary>Collects triangles with normals and colours for a generated mesh.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Colour> colours = new();
    private readonly List<int> indices = new();

    public int Count => positions.Count;

    public int Vertex(Vector3 p, Vector3 n, Colour c)
    {
        positions.Add(p); normals.Add(n); colours.Add(c);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c) { indices.Add(a); indices.Add(b); indices.Add(c); }

    /// <summary>Joins two rings of <paramref name="seg"/> + 1 vertices each with quads.</summary>
    public void Strip(int ringA, int ringB, int seg)
    {
        for (int s = 0; s < seg; s++)
        {
            int a = ringA + s, b = ringA + s + 1, c = ringB + s + 1, d = ringB + s;
            Triangle(a, b, c); Triangle(a, c, d);
        }
    }

    public void Sphere(Vector3 centre, float radius, int seg, int rings, Colour c, Vector3? stretch = null)
    {
        var k = stretch ?? Vector3.One;
        int prev = -1;
        for (int r = 0; r <= rings; r++)
        {
            float phi = r / (float)rings * MathF.PI;
            int start = Count;
            for (int s = 0; s <= seg; s++)
            {
                float th = s / (float)seg * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                Vertex(centre + n * radius * k, Vector3.Normalize(n / k), c);
            }
            if (prev >= 0) Strip(prev, start, seg);
            prev = start;
        }
    }

    public void Torus(Vector3 centre, float ring, float tube, int seg, int tubeSeg, Colour c)
    {
        int prev = -1;
        for (int i = 0; i <= seg; i++)
        {
            float a = i / (float)seg * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            int start = Count;
            for (int j = 0; j <= tubeSeg; j++)
            {
                float b = j / (float)tubeSeg * MathF.Tau;
                var n = dir * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                Vertex(centre + dir * ring + n * tube, n, c);
            }
            if (prev >= 0) Strip(prev, start, tubeSeg);
            prev = start;
        }
    }

    public Mesh ToMesh() => new(positions.ToArray(), normals.ToArray(), indices.ToArray(), colours.ToArray());
}
