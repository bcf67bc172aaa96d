/*
 * Checks the die's mesh from its raw vertices, indices and colours, both at full detail and in the
 * coarser versions it carries. A vertex whose red is below 0.3 counts as part of a pip and the
 * rest as body, and this one threshold splits the work in the tests of shape. Pips are recovered
 * from the triangles by grouping, then counted per face against DieFaceReader and the attitudes of
 * diceControl. The other tests cover closedness, normals, pip depth, the choice of version by size
 * on the screen and the four materials.
 */
using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Content.Dice;

namespace Ludo.Tests.Pieces.Dice;

public class DiceModelTests
{
    private static readonly Mesh Model = DiceModel.Mesh;

    /// <summary>The die's versions: the full mesh (0) and each coarser one it carries.</summary>
    public static TheoryData<int> Versions()
    {
        var d = new TheoryData<int>();
        for (int v = 0; v < DiceModel.Versions.Length; v++) d.Add(v);
        return d;
    }

    /// <summary>
    /// Coarser leaves out the full mesh, so version 1 sits at index 0; the count check in the
    /// level-of-detail test holds the two lists in step.
    /// </summary>
    private static Mesh VersionOf(int v) => v == 0 ? Model : Model.Coarser[v - 1].Mesh;

    /// <summary>The pips as the model draws them: patches of dark triangles joined by shared vertices, each given by its centre in the model's own space.</summary>
    private static List<Vector3> PipCentres(Mesh? version = null)
    {
        var model = version ?? Model;
        var v = model.Vertices;
        // Union-find: each vertex starts as its own group, and Root follows parents to the
        // representative, shortening the chain on the way.
        var parent = Enumerable.Range(0, v.Length).ToArray();
        int Root(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        bool Dark(int i) => model.Colours![i].r < 0.3f;
        var idx = model.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // A triangle joins its corners only when all three are dark, so two pips can't merge
            // through body vertices between them.
            if (!Dark(idx[t]) || !Dark(idx[t + 1]) || !Dark(idx[t + 2])) continue;
            parent[Root(idx[t + 1])] = Root(idx[t]);
            parent[Root(idx[t + 2])] = Root(idx[t]);
        }
        // Grouping goes by index, not position: a pip whose vertices were split into unconnected
        // copies would count twice. The centre is the plain mean of the group's vertices.
        return Enumerable.Range(0, v.Length).Where(Dark).GroupBy(Root)
            .Select(g => g.Aggregate(Vector3.Zero, (a, i) => a + v[i]) / g.Count()).ToList();
    }

    [Theory]
    [MemberData(nameof(Versions))]
    public void Each_face_carries_its_number_of_pips(int version)
    {
        var pips = PipCentres(VersionOf(version));
        // 1 + 2 + 3 + 4 + 5 + 6 = 21; the total also catches a stray patch that lies near no face
        // and would escape the counts below.
        Assert.Equal(21, pips.Count);
        foreach (var (axis, number) in DieFaceReader.Faces)
            Assert.Equal(number, pips.Count(p => Vector3.Dot(p, axis) > 0.4f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_pips_on_top_of_each_settled_attitude_count_the_number_the_die_reports(int number)
    {
        // The pips are turned by the settled attitude and counted near the top in Y, so the drawn
        // face is compared with UpFace independently of the reader's own table.
        var rot = MathX.Euler(diceControl.AttitudeOf(number));
        int onTop = PipCentres().Count(p => Vector3.Transform(p, rot).Y > 0.4f);
        Assert.Equal(number, onTop);
        Assert.Equal(number, DieFaceReader.UpFace(rot));
    }

    [Theory]
    [MemberData(nameof(Versions))]
    public void The_body_is_a_closed_rounded_cube_with_smooth_normals(int version)
    {
        var model = VersionOf(version);
        // Half the width of the inner box. Clamping a vertex to that box gives its nearest point
        // there: on a flat face the offset is straight out along one axis, on an edge or corner it
        // is diagonal, and its length is the rounding radius in each case.
        const float flat = DiceModel.HalfSize - DiceModel.Rounding;
        var v = model.Vertices;
        var n = model.Normals;
        Assert.Equal(v.Length, n.Length);
        for (int i = 0; i < v.Length; i++)
        {
            Assert.InRange(n[i].Length(), 0.999f, 1.001f);
            Assert.True(MathF.Abs(v[i].X) <= 0.5001f && MathF.Abs(v[i].Y) <= 0.5001f && MathF.Abs(v[i].Z) <= 0.5001f);
            if (model.Colours![i].r < 0.3f) continue; // pips are drilled in
            // On the rounded surface: the rounding radius away from the inner box, the normal pointing straight out of it.
            var inner = Vector3.Clamp(v[i], new Vector3(-flat), new Vector3(flat));
            var d = v[i] - inner;
            bool onRim = MathF.Abs(d.Length() - DiceModel.Rounding) < 1e-4f;
            Assert.True(onRim, $"vertex {v[i]} is off the rounded surface");
            Assert.True(Vector3.Dot(Vector3.Normalize(d), n[i]) > 0.9999f, $"normal at {v[i]} is not smooth");
        }

        // Closed: with vertices of the same place welded, every edge is shared by exactly two triangles,
        // so the faces, the rounded edges and the pips meet without cracks.
        var weld = new Dictionary<(int, int, int), int>();
        // Gives vertices that round to the same 1/20000 grid cell one id, numbered from 0 in order
        // of first sight. Without it, copies at one place would make closed seams look open.
        int Key(int i)
        {
            var p = v[i] * 20000f;
            var k = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            if (!weld.TryGetValue(k, out var id)) weld[k] = id = weld.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        var idx = model.Indices;
        Assert.Equal(0, idx.Length % 3);
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = Key(idx[t]), b = Key(idx[t + 1]), c = Key(idx[t + 2]);
            Assert.True(a != b && b != c && a != c, "a degenerate triangle");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                // The smaller id goes first, so (7, 3) and (3, 7) count as one edge whichever way
                // each triangle runs. A count of 1 would be a hole's border.
                var e = p < q ? (p, q) : (q, p);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        Assert.All(edges.Values, count => Assert.Equal(2, count));
        Assert.True(v.Length <= ushort.MaxValue, "the renderer sends meshes up to 65535 vertices indexed");
    }

    [Theory]
    [MemberData(nameof(Versions))]
    public void Pips_are_shallow_dark_dishes_below_the_face(int version)
    {
        var model = VersionOf(version);
        var v = model.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            if (model.Colours![i].r >= 0.3f) continue;
            // The largest absolute coordinate is the height towards the nearest face, so one range
            // serves all six faces.
            float outward = MathF.Max(MathF.Abs(v[i].X), MathF.Max(MathF.Abs(v[i].Y), MathF.Abs(v[i].Z)));
            Assert.InRange(outward, DiceModel.HalfSize - DiceModel.PipDepth - 1e-4f, DiceModel.HalfSize + 1e-4f);
        }
    }

    [Fact]
    public void A_die_small_on_the_screen_is_drawn_coarser_but_never_half_a_pixel_off_its_true_shape()
    {
        const float flat = DiceModel.HalfSize - DiceModel.Rounding;
        Assert.Equal(DiceModel.Versions.Length - 1, Model.Coarser.Count);
        int previous = Model.Indices.Length;
        for (int v = 1; v < DiceModel.Versions.Length; v++)
        {
            var (mesh, below) = Model.Coarser[v - 1];
            Assert.True(mesh.Indices.Length < previous, $"version {v} has no fewer triangles than the one before");
            previous = mesh.Indices.Length;
            // The deepest a chord of the body dips under the rounded surface, at the largest size the
            // version is drawn at (half the die's width on the screen, in pixels).
            float deepest = 0;
            var p = mesh.Vertices;
            bool Body(int i) => mesh.Colours![i].r >= 0.3f;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    int a = mesh.Indices[t + k], b = mesh.Indices[t + (k + 1) % 3];
                    if (!Body(a) || !Body(b)) continue;
                    var mid = (p[a] + p[b]) * 0.5f;
                    // Zero for an edge lying on a flat face. A single chord across a quarter-round
                    // has its midpoint 0.707 of the radius from the inner box, so it dips by 0.293
                    // of the radius.
                    float depth = DiceModel.Rounding - (mid - Vector3.Clamp(mid, new Vector3(-flat), new Vector3(flat))).Length();
                    deepest = MathF.Max(deepest, depth);
                }
            // Without a dip above zero the pixel check below would pass without measuring
            // anything.
            Assert.True(deepest > 0, "the version has rounded edges");
            // below / HalfSize is pixels per model unit: with a half size of 0.5, a dip of 0.005
            // at 50 pixels is 0.5 pixels.
            Assert.True(deepest / DiceModel.HalfSize * below <= 0.5f + 1e-3f, $"version {v} strays {deepest / DiceModel.HalfSize * below:0.00} px at {below:0} px");
            // The size on the screen picks it just below that size, and the finer one above it.
            Assert.Same(mesh, Model.VersionFor(below * 0.99f));
            Assert.NotSame(mesh, Model.VersionFor(below * 1.01f));
        }
        Assert.Same(Model, Model.VersionFor(10000f));
        Assert.Same(Model.Coarser[^1].Mesh, Model.VersionFor(1f));
        // Asking for more steps than there are versions must stop at the coarsest, even at a size
        // that would otherwise get the full mesh.
        Assert.Same(Model.Coarser[^1].Mesh, Model.VersionFor(10000f, coarserBy: 99));
    }

    [Fact]
    public void Four_materials_in_the_seat_order_red_blue_yellow_green()
    {
        // The index is the seat number, so reordering the materials would give players the wrong
        // die colour.
        var m = DiceModel.BuildMaterials();
        Assert.Equal(4, m.Length);
        Assert.True(m[0].Colour.r > 0.7f && m[0].Colour.g < 0.3f && m[0].Colour.b < 0.3f);
        Assert.True(m[1].Colour.b > 0.7f && m[1].Colour.r < 0.3f);
        Assert.True(m[2].Colour.r > 0.7f && m[2].Colour.g > 0.7f && m[2].Colour.b < 0.3f);
        Assert.True(m[3].Colour.g > 0.5f && m[3].Colour.r < 0.3f && m[3].Colour.b < 0.4f);
        Assert.All(m, x => Assert.False(x.Unlit));
    }
}
