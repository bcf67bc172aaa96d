using System.Numerics;
using Ludo.Platform;

namespace Ludo.Desktop.Rendering;

/// <summary>Triangles of a shape in the world frame, each wound counter-clockwise seen from outside.</summary>
public sealed class ShapeData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<int> Indices = new();

    public int Add(Vector3 p, Vector3 n)
    {
        Positions.Add(p);
        Normals.Add(n);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle, turning it so that it winds outward (along its vertices' normals).</summary>
    public void Triangle(int a, int b, int c)
    {
        var pa = Positions[a];
        var cross = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        if (cross.LengthSquared() < 1e-14f) return; // degenerate (a pole)
        var n = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(cross, n) < 0) (b, c) = (c, b);
        Indices.Add(a); Indices.Add(b); Indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}

/// <summary>The unit primitives' triangles, sized as <see cref="Mesh"/> describes them.</summary>
public static class PrimitiveShapes
{
    /// <summary>Steps round a full-detail round shape.</summary>
    public const int Segments = 32;

    /// <summary>
    /// Steps round a round shape at each level of detail, full first. A shape a few pixels across
    /// looks the same with far fewer steps; the eye sees its outline, not its count.
    /// </summary>
    public static readonly int[] DetailSegments = { Segments, 16, 10, 6 };

    /// <summary>The levels of detail a primitive has (1 for the flat and square ones).</summary>
    public static int DetailLevels(PrimitiveKind kind) =>
        kind is PrimitiveKind.Sphere or PrimitiveKind.Cylinder or PrimitiveKind.Cone or PrimitiveKind.Capsule or PrimitiveKind.Torus ? DetailSegments.Length : 1;

    /// <summary>
    /// How far (in the shape's radius) the outline of a round shape drawn at <paramref name="level"/>
    /// lies inside the true round outline at most: the deepest any edge of the level's ball cuts
    /// inside the true ball (the slanted edges across its quads cut deepest). A ball's steps are the
    /// coarsest of the round shapes', so this holds for the others too.
    /// </summary>
    public static float OutlineError(int level) => outlineErrors.Value[Math.Clamp(level, 0, DetailSegments.Length - 1)];

    private static readonly Lazy<float[]> outlineErrors = new(() =>
    {
        var errors = new float[DetailSegments.Length];
        for (int k = 0; k < errors.Length; k++)
        {
            var s = Build(PrimitiveKind.Sphere, 0, k);
            float deepest = 0;
            for (int t = 0; t < s.Indices.Count; t += 3)
                for (int e = 0; e < 3; e++)
                {
                    var mid = (s.Positions[s.Indices[t + e]] + s.Positions[s.Indices[t + (e + 1) % 3]]) * 0.5f;
                    deepest = MathF.Max(deepest, 0.5f - mid.Length());
                }
            errors[k] = deepest / 0.5f;
        }
        return errors;
    });

    /// <summary>
    /// The coarsest level whose outline strays no more than <paramref name="tolerance"/> pixels from
    /// the true one for a round shape of <paramref name="radiusPixels"/> on the screen (0 = full;
    /// no tolerance = always full).
    /// </summary>
    public static int DetailFor(float radiusPixels, float tolerance)
    {
        if (tolerance <= 0) return 0;
        for (int k = DetailSegments.Length - 1; k > 0; k--)
            if (radiusPixels * OutlineError(k) <= tolerance) return k;
        return 0;
    }

    /// <summary>
    /// The radius of a primitive's round outline in its object's units, for a shape scaled by
    /// <paramref name="scale"/>: what decides how many steps round it needs (0 for the square ones).
    /// </summary>
    public static float RoundRadius(PrimitiveKind kind, float param, Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        float ring = MathF.Max(scale.X, scale.Z);
        return kind switch
        {
            PrimitiveKind.Sphere => 0.5f * MathF.Max(ring, scale.Y),
            PrimitiveKind.Cylinder or PrimitiveKind.Cone or PrimitiveKind.Capsule => 0.5f * ring,
            PrimitiveKind.Torus => (0.5f + (param > 0 ? param : 0.15f)) * ring,
            _ => 0f,
        };
    }

    public static ShapeData Build(PrimitiveKind kind, float param, int detail = 0)
    {
        int n = DetailSegments[Math.Clamp(detail, 0, DetailSegments.Length - 1)];
        return kind switch
        {
            PrimitiveKind.Box => Box(),
            PrimitiveKind.Sphere => Sphere(Math.Max(4, (n * 18 + Segments / 2) / Segments), n),
            PrimitiveKind.Cylinder => Cylinder(n),
            PrimitiveKind.Cone => Cone(n),
            PrimitiveKind.Capsule => Capsule(n),
            PrimitiveKind.Torus => Torus(param > 0 ? param : 0.15f, n),
            PrimitiveKind.Plane => Plane(),
            PrimitiveKind.Quad => Quad(),
            _ => new ShapeData(),
        };
    }

    /// <summary>Whether the shape is closed, so its inside never shows and back faces may be skipped.</summary>
    public static bool IsClosed(PrimitiveKind kind) => kind is not (PrimitiveKind.Plane or PrimitiveKind.Quad or PrimitiveKind.None);

    public static ShapeData Box()
    {
        var s = new ShapeData();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = s.Add(c + (-u - v) * 0.5f, n), b = s.Add(c + (u - v) * 0.5f, n);
            int d = s.Add(c + (u + v) * 0.5f, n), e = s.Add(c + (-u + v) * 0.5f, n);
            s.Quad(a, b, d, e);
        }
        return s;
    }

    public static ShapeData Sphere(int rings = 18, int segments = Segments)
    {
        var s = new ShapeData();
        LatLong(s, Vector3.Zero, 0.5f, 0, MathF.PI, rings, segments);
        return s;
    }

    /// <summary>A band of a sphere from polar angle <paramref name="from"/> to <paramref name="to"/> (0 = top).</summary>
    private static void LatLong(ShapeData s, Vector3 centre, float r, float from, float to, int rings, int segments)
    {
        int start = s.Positions.Count;
        for (int i = 0; i <= rings; i++)
        {
            float th = from + (to - from) * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float ph = MathF.PI * 2 * j / segments;
                var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                s.Add(centre + n * r, n);
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = start + i * row + j, b = a + 1, c = a + row + 1, d = a + row;
                s.Quad(a, b, c, d);
            }
    }

    private static void Disc(ShapeData s, float y, float r, Vector3 n, int segments)
    {
        int centre = s.Add(new Vector3(0, y, 0), n);
        int first = s.Positions.Count;
        for (int j = 0; j <= segments; j++)
        {
            float ph = MathF.PI * 2 * j / segments;
            s.Add(new Vector3(MathF.Cos(ph) * r, y, MathF.Sin(ph) * r), n);
        }
        for (int j = 0; j < segments; j++) s.Triangle(centre, first + j, first + j + 1);
    }

    /// <summary>The side of a cylinder or cone: radius r0 at y0 to r1 at y1.</summary>
    private static void Side(ShapeData s, float y0, float r0, float y1, float r1, int segments)
    {
        float slope = (r0 - r1) / (y1 - y0);
        int first = s.Positions.Count;
        for (int j = 0; j <= segments; j++)
        {
            float ph = MathF.PI * 2 * j / segments;
            var dir = new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            // The apex of a cone gets the normal half way round the segment, so its shading stays smooth.
            var nTop = r1 <= 0
                ? Vector3.Normalize(new Vector3(MathF.Cos(ph + MathF.PI / segments), 0, MathF.Sin(ph + MathF.PI / segments)) + new Vector3(0, slope, 0))
                : n;
            s.Add(dir * r0 + new Vector3(0, y0, 0), n);
            s.Add(dir * r1 + new Vector3(0, y1, 0), nTop);
        }
        for (int j = 0; j < segments; j++)
        {
            int a = first + j * 2, b = a + 1, c = a + 3, d = a + 2;
            if (r1 <= 0) s.Triangle(a, b, d);
            else s.Quad(a, b, c, d);
        }
    }

    public static ShapeData Cylinder(int segments = Segments)
    {
        var s = new ShapeData();
        Side(s, -0.5f, 0.5f, 0.5f, 0.5f, segments);
        Disc(s, 0.5f, 0.5f, Vector3.UnitY, segments);
        Disc(s, -0.5f, 0.5f, -Vector3.UnitY, segments);
        return s;
    }

    public static ShapeData Cone(int segments = Segments)
    {
        var s = new ShapeData();
        Side(s, -0.5f, 0.5f, 0.5f, 0, segments);
        Disc(s, -0.5f, 0.5f, -Vector3.UnitY, segments);
        return s;
    }

    public static ShapeData Capsule(int segments = Segments)
    {
        var s = new ShapeData();
        int cap = Math.Max(3, segments * 9 / Segments);
        Side(s, -0.5f, 0.5f, 0.5f, 0.5f, segments);
        LatLong(s, new Vector3(0, 0.5f, 0), 0.5f, 0, MathF.PI / 2, cap, segments);
        LatLong(s, new Vector3(0, -0.5f, 0), 0.5f, MathF.PI / 2, MathF.PI, cap, segments);
        return s;
    }

    public static ShapeData Torus(float tube, int segments = Segments)
    {
        var s = new ShapeData();
        int tubeSegments = Math.Max(6, segments / 2);
        int row = tubeSegments + 1;
        for (int i = 0; i <= segments; i++)
        {
            float ph = MathF.PI * 2 * i / segments;
            var ring = new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph));
            for (int j = 0; j <= tubeSegments; j++)
            {
                float th = MathF.PI * 2 * j / tubeSegments;
                var n = ring * MathF.Cos(th) + Vector3.UnitY * MathF.Sin(th);
                s.Add(ring * 0.5f + n * tube, n);
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < tubeSegments; j++)
            {
                int a = i * row + j, b = a + 1, c = a + row + 1, d = a + row;
                s.Quad(a, b, c, d);
            }
        return s;
    }

    public static ShapeData Plane()
    {
        var s = new ShapeData();
        var n = Vector3.UnitY;
        int a = s.Add(new(-0.5f, 0, -0.5f), n), b = s.Add(new(0.5f, 0, -0.5f), n);
        int c = s.Add(new(0.5f, 0, 0.5f), n), d = s.Add(new(-0.5f, 0, 0.5f), n);
        s.Quad(a, b, c, d);
        return s;
    }

    public static ShapeData Quad()
    {
        var s = new ShapeData();
        var n = -Vector3.UnitZ;
        int a = s.Add(new(-0.5f, -0.5f, 0), n), b = s.Add(new(0.5f, -0.5f, 0), n);
        int c = s.Add(new(0.5f, 0.5f, 0), n), d = s.Add(new(-0.5f, 0.5f, 0), n);
        s.Quad(a, b, c, d);
        return s;
    }
}
