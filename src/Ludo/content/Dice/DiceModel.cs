using System.Numerics;
using Ludo.Platform;
using Ludo.Pieces;

namespace Ludo.Content.Dice;

/// <summary>
/// The die's shape, made in code: a cube of edge 1 with rounded edges and corners (smooth
/// normals), and on each face its number of pips as shallow round dishes, dark against the body.
/// The body is white in the vertex colours, so the die takes the colour of its material; the pips
/// stay dark in every colour. Faces: 5 on +y, 2 on −y, 1 on +z, 6 on −z, 4 on +x, 3 on −x.
/// </summary>
public static class DiceModel
{
    public const float HalfSize = 0.5f;
    /// <summary>Radius of the rounded edges and corners.</summary>
    public const float Rounding = 0.11f;
    /// <summary>Radius of a pip, and of the larger single pip of the 1.</summary>
    public const float PipRadius = 0.078f, SinglePipRadius = 0.105f;
    /// <summary>How deep the pips are drilled at their centre.</summary>
    public const float PipDepth = 0.03f;

    /// <summary>The body's tone in the vertex colours (the material colours it) and the pips' dark tone.</summary>
    public static readonly Colour BodyTone = Colour.White;
    public static readonly Colour PipTone = new(0.055f, 0.055f, 0.065f);

    /// <summary>The die's colours in the seat order Red, Blue, Yellow, Green.</summary>
    public static readonly Colour[] SeatColours =
    {
        new(0.86f, 0.14f, 0.12f),
        new(0.16f, 0.4f, 0.9f),
        new(0.93f, 0.73f, 0.1f),
        new(0.16f, 0.68f, 0.28f),
    };

    public static readonly string[] SeatColourNames = { "Red", "Blue", "Yellow", "Green" };

    /// <summary>
    /// The die's versions, finest first: rows across each rounded edge, segments along each side of a
    /// face cell (a pip has four times as many points around) and rings down into a pip's dish.
    /// </summary>
    public static readonly (int BandSteps, int SideSteps, int DishRings)[] Versions = { (6, 8, 4), (4, 6, 3), (3, 4, 2), (2, 3, 2), (1, 2, 1) };

    private static readonly Lazy<Mesh> shared = new(BuildWithVersions, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The die's mesh, made once and shared, with its coarser versions for a die small on the screen.</summary>
    public static Mesh Mesh => shared.Value;

    /// <summary>
    /// How far (in the die's half size) the outline of a version lies inside the true rounded one at
    /// most: the rounded edges' and the pips' steps, whichever is coarser.
    /// </summary>
    public static float OutlineError(int version)
    {
        var (band, side, _) = Versions[version];
        float edge = Rounding * (1 - MathF.Cos(MathF.PI / 4 / band));
        float pip = SinglePipRadius * (1 - MathF.Cos(MathF.PI / (4 * side)));
        return MathF.Max(edge, pip) / HalfSize;
    }

    private static Mesh BuildWithVersions()
    {
        var full = Build();
        // Each coarser version is drawn while it strays no more than half a pixel from the true shape.
        var coarser = new (Mesh, float)[Versions.Length - 1];
        for (int v = 1; v < Versions.Length; v++) coarser[v - 1] = (Build(v), 0.5f / OutlineError(v));
        return full.WithCoarser(coarser);
    }

    /// <summary>Four new materials, one per seat colour (Red, Blue, Yellow, Green), lit and a little glossy.</summary>
    public static Material[] BuildMaterials()
    {
        var m = new Material[4];
        for (int i = 0; i < 4; i++) m[i] = new Material(SeatColours[i], "die " + SeatColourNames[i]) { Gloss = 0.55f };
        return m;
    }

    /// <summary>Where the pips sit on a face, in cells of a 3×3 grid (−1, 0, 1 along the face's two tangents).</summary>
    public static (int a, int b)[] PipCells(int number) => number switch
    {
        1 => new[] { (0, 0) },
        2 => new[] { (-1, -1), (1, 1) },
        3 => new[] { (-1, -1), (0, 0), (1, 1) },
        4 => new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) },
        5 => new[] { (-1, -1), (-1, 1), (0, 0), (1, -1), (1, 1) },
        6 => new[] { (-1, -1), (-1, 0), (-1, 1), (1, -1), (1, 0), (1, 1) },
        _ => Array.Empty<(int, int)>(),
    };

    /// <summary>A face's outward axis and two tangents (t1 × t2 = axis).</summary>
    private static (Vector3 n, Vector3 t1, Vector3 t2) FaceFrame(Vector3 n)
    {
        if (n.Y > 0.5f) return (n, Vector3.UnitZ, Vector3.UnitX);
        if (n.Y < -0.5f) return (n, Vector3.UnitX, Vector3.UnitZ);
        if (n.Z > 0.5f) return (n, Vector3.UnitX, Vector3.UnitY);
        if (n.Z < -0.5f) return (n, Vector3.UnitY, Vector3.UnitX);
        if (n.X > 0.5f) return (n, Vector3.UnitY, Vector3.UnitZ);
        return (n, Vector3.UnitZ, Vector3.UnitY);
    }

    /// <summary>Builds the mesh afresh, in one of its <see cref="Versions"/> (0 = the finest).</summary>
    public static Mesh Build(int version = 0)
    {
        var (band, side, rings) = Versions[Math.Clamp(version, 0, Versions.Length - 1)];
        var b = new Builder(band, side, rings);
        foreach (var (axis, number) in DieFaceReader.Faces) b.Face(axis, number);
        return b.ToMesh();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> pos = new();
        private readonly List<Vector3> nrm = new();
        private readonly List<Colour> col = new();
        private readonly List<int> idx = new();
        private readonly float[] coords;
        private readonly int flatFirst, flatLast;
        private const float Flat = HalfSize - Rounding;      // half the flat part of a face
        private const float CellHalf = Flat / 3f;
        private readonly int BandSteps, SideSteps, Around, DishRings;

        public Builder(int bandSteps, int sideSteps, int dishRings)
        {
            BandSteps = bandSteps;
            SideSteps = sideSteps;
            Around = 4 * sideSteps;
            DishRings = dishRings;
            // Grid lines across a face: through the rounded band in equal angles, then along the three
            // cells of the flat part at the points where the pip rings meet the cell sides (so that
            // neighbouring pieces share every vertex on their common edges).
            var c = new List<float>();
            for (int k = 0; k < BandSteps; k++) c.Add(-(Flat + Rounding * MathF.Tan(MathF.PI / 4 * (1 - k / (float)BandSteps))));
            flatFirst = c.Count;
            for (int cell = -1; cell <= 1; cell++)
                for (int k = cell == -1 ? 0 : 1; k <= SideSteps; k++)
                {
                    float phi = -MathF.PI / 4 + MathF.PI / 2 * k / SideSteps;
                    c.Add(cell * 2 * CellHalf + CellHalf * MathF.Tan(phi));
                }
            flatLast = c.Count - 1;
            for (int k = BandSteps - 1; k >= 0; k--) c.Add(Flat + Rounding * MathF.Tan(MathF.PI / 4 * (1 - k / (float)BandSteps)));
            coords = c.ToArray();
            coords[flatFirst] = -Flat; coords[flatLast] = Flat;
            coords[0] = -HalfSize; coords[^1] = HalfSize;
        }

        private int Add(Vector3 p, Vector3 n, Colour c)
        {
            pos.Add(p); nrm.Add(Vector3.Normalize(n)); col.Add(c);
            return pos.Count - 1;
        }

        private void Tri(int a, int b, int c) { idx.Add(a); idx.Add(b); idx.Add(c); }
        private void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        /// <summary>A point of the cube of half size <see cref="HalfSize"/> pushed onto the rounded surface.</summary>
        private static (Vector3 p, Vector3 n) Round(Vector3 cube)
        {
            var inner = Vector3.Clamp(cube, new Vector3(-Flat), new Vector3(Flat));
            var d = cube - inner;
            var n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Normalize(cube);
            return (inner + n * Rounding, n);
        }

        public void Face(Vector3 axis, int number)
        {
            var (n, t1, t2) = FaceFrame(axis);
            int count = coords.Length;
            var grid = new int[count, count];
            for (int i = 0; i < count; i++) for (int j = 0; j < count; j++) grid[i, j] = -1;

            int G(int i, int j)
            {
                if (grid[i, j] >= 0) return grid[i, j];
                var (p, nn) = Round(n * HalfSize + t1 * coords[i] + t2 * coords[j]);
                return grid[i, j] = Add(p, nn, BodyTone);
            }

            // The rounded band and corners: plain quads of the grid outside the flat part.
            for (int i = 0; i < count - 1; i++)
                for (int j = 0; j < count - 1; j++)
                {
                    bool flat = i >= flatFirst && i < flatLast && j >= flatFirst && j < flatLast;
                    if (!flat) Quad(G(i, j), G(i + 1, j), G(i + 1, j + 1), G(i, j + 1));
                }

            // The flat part: nine cells, each plain or carrying a pip.
            var pips = PipCells(number);
            float pipRadius = number == 1 ? SinglePipRadius : PipRadius;
            for (int a = -1; a <= 1; a++)
                for (int bb = -1; bb <= 1; bb++)
                {
                    int i0 = flatFirst + (a + 1) * SideSteps, j0 = flatFirst + (bb + 1) * SideSteps;
                    // The cell's outline, once around, as grid vertices.
                    var ring = new List<int>(Around);
                    for (int k = 0; k < SideSteps; k++) ring.Add(G(i0 + k, j0));
                    for (int k = 0; k < SideSteps; k++) ring.Add(G(i0 + SideSteps, j0 + k));
                    for (int k = 0; k < SideSteps; k++) ring.Add(G(i0 + SideSteps - k, j0 + SideSteps));
                    for (int k = 0; k < SideSteps; k++) ring.Add(G(i0, j0 + SideSteps - k));
                    var centre = n * HalfSize + t1 * (a * 2 * CellHalf) + t2 * (bb * 2 * CellHalf);
                    if (Array.IndexOf(pips, (a, bb)) >= 0) PipCell(ring, centre, n, pipRadius);
                    else
                    {
                        int c = Add(centre, n, BodyTone);
                        for (int k = 0; k < Around; k++) Tri(c, ring[k], ring[(k + 1) % Around]);
                    }
                }
        }

        /// <summary>A cell with a pip: the flat ring from the cell's outline to the pip's rim, then the dark dish.</summary>
        private void PipCell(List<int> outline, Vector3 centre, Vector3 n, float radius)
        {
            var rim = new int[Around];
            var dark = new int[DishRings, Around];
            // Each rim point lies on the ray from the centre through its outline point.
            var dirs = new Vector3[Around];
            for (int k = 0; k < Around; k++)
            {
                var d = pos[outline[k]] - centre;
                d -= n * Vector3.Dot(d, n);
                dirs[k] = Vector3.Normalize(d);
                rim[k] = Add(centre + dirs[k] * radius, n, BodyTone);
            }
            for (int k = 0; k < Around; k++)
            {
                int k1 = (k + 1) % Around;
                Quad(outline[k], outline[k1], rim[k1], rim[k]);
            }

            // The dish is part of a ball whose centre sits above the face, as deep as PipDepth in the middle.
            float ball = (radius * radius + PipDepth * PipDepth) / (2 * PipDepth);
            float lift = ball - PipDepth;
            var ballCentre = centre + n * lift;
            for (int r = 0; r < DishRings; r++)
            {
                float rho = radius * (1 - r / (float)DishRings);
                float height = lift - MathF.Sqrt(ball * ball - rho * rho); // 0 at the rim, below the face inside
                for (int k = 0; k < Around; k++)
                {
                    var p = centre + dirs[k] * rho + n * height;
                    dark[r, k] = Add(p, ballCentre - p, PipTone);
                }
            }
            var bottom = centre + n * (lift - ball);
            int mid = Add(bottom, n, PipTone);
            for (int r = 0; r < DishRings - 1; r++)
                for (int k = 0; k < Around; k++)
                {
                    int k1 = (k + 1) % Around;
                    Quad(dark[r, k], dark[r, k1], dark[r + 1, k1], dark[r + 1, k]);
                }
            for (int k = 0; k < Around; k++) Tri(dark[DishRings - 1, k], dark[DishRings - 1, (k + 1) % Around], mid);
        }

        public Mesh ToMesh() => new(pos.ToArray(), nrm.ToArray(), idx.ToArray(), col.ToArray());
    }
}
