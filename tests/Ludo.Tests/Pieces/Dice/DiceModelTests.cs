/*
 * Checks the die's mesh and materials against the numbers the game reads from them. Vertices with
 * a red channel below 0.3 count as pips and the rest as body, a split that several tests share.
 * Pip positions are worked out from the triangles, then compared with DieFaceReader and the
 * attitudes of diceControl.
 */
using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Content.Dice;

namespace Ludo.Tests.Pieces.Dice;

public class DiceModelTests
{
    private static readonly Mesh Model = DiceModel.Mesh;

    /// <summary>The pips as the model draws them: patches of dark triangles joined by shared vertices, each given by its centre in the model's own space.</summary>
    private static List<Vector3> PipCentres()
    {
        var v = Model.Vertices;
        var parent = Enumerable.Range(0, v.Length).ToArray();
        // Union-find lookup: a root is its own parent, and each step re-points a vertex to its
        // grandparent, which keeps later walks short.
        int Root(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        bool Dark(int i) => Model.Colours![i].r < 0.3f;
        var idx = Model.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // One light corner is enough to skip a triangle, so body triangles never join two
            // pips.
            if (!Dark(idx[t]) || !Dark(idx[t + 1]) || !Dark(idx[t + 2])) continue;
            parent[Root(idx[t + 1])] = Root(idx[t]);
            parent[Root(idx[t + 2])] = Root(idx[t]);
        }
        // Each group's centre is the mean of its vertices. A dark vertex used by no dark triangle
        // would form a group of its own and raise the count.
        return Enumerable.Range(0, v.Length).Where(Dark).GroupBy(Root)
            .Select(g => g.Aggregate(Vector3.Zero, (a, i) => a + v[i]) / g.Count()).ToList();
    }

    [Fact]
    public void Each_face_carries_its_number_of_pips()
    {
        var pips = PipCentres();
        Assert.Equal(21, pips.Count);
        // Faces lie about 0.5 from the centre, so a projection above 0.4 along the axis picks the
        // pips of that face alone. The total of 21 is 1+2+3+4+5+6.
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
        // Turns the pips as the settled die is turned, so that world Y is up; the same rotation
        // must then satisfy the face reader.
        var rot = MathX.Euler(diceControl.AttitudeOf(number));
        int onTop = PipCentres().Count(p => Vector3.Transform(p, rot).Y > 0.4f);
        Assert.Equal(number, onTop);
        Assert.Equal(number, DieFaceReader.UpFace(rot));
    }

    [Fact]
    public void The_body_is_a_closed_rounded_cube_with_smooth_normals()
    {
        const float flat = DiceModel.HalfSize - DiceModel.Rounding;
        var v = Model.Vertices;
        var n = Model.Normals;
        Assert.Equal(v.Length, n.Length);
        for (int i = 0; i < v.Length; i++)
        {
            Assert.InRange(n[i].Length(), 0.999f, 1.001f);
            Assert.True(MathF.Abs(v[i].X) <= 0.5001f && MathF.Abs(v[i].Y) <= 0.5001f && MathF.Abs(v[i].Z) <= 0.5001f);
            if (Model.Colours![i].r < 0.3f) continue; // pips are drilled in
            // On the rounded surface: the rounding radius away from the inner box, the normal pointing straight out of it.
            var inner = Vector3.Clamp(v[i], new Vector3(-flat), new Vector3(flat));
            // Clamping changes only the axes beyond the inner box: one on a flat face, two on an
            // edge, three at a corner. For (HalfSize, 0, 0) the offset is (Rounding, 0, 0), whose
            // length is the rounding radius.
            var d = v[i] - inner;
            bool onRim = MathF.Abs(d.Length() - DiceModel.Rounding) < 1e-4f;
            Assert.True(onRim, $"vertex {v[i]} is off the rounded surface");
            Assert.True(Vector3.Dot(Vector3.Normalize(d), n[i]) > 0.9999f, $"normal at {v[i]} is not smooth");
        }

        // Closed: with vertices of the same place welded, every edge is shared by exactly two triangles,
        // so the faces, the rounded edges and the pips meet without cracks.
        var weld = new Dictionary<(int, int, int), int>();
        int Key(int i)
        {
            // Rounds to a grid of 0.00005, so 0.5 becomes 10000 and copies of a vertex with
            // different normals or colours share one id.
            var p = v[i] * 20000f;
            var k = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            if (!weld.TryGetValue(k, out var id)) weld[k] = id = weld.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        var idx = Model.Indices;
        Assert.Equal(0, idx.Length % 3);
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = Key(idx[t]), b = Key(idx[t + 1]), c = Key(idx[t + 2]);
            Assert.True(a != b && b != c && a != c, "a degenerate triangle");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                // Neighbouring triangles may run along an edge in opposite directions; putting the
                // smaller id first gives both the same key. A count of 1 would mean an open edge.
                var e = p < q ? (p, q) : (q, p);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        Assert.All(edges.Values, count => Assert.Equal(2, count));
        Assert.True(v.Length <= ushort.MaxValue, "the renderer sends meshes up to 65535 vertices indexed");
    }

    [Fact]
    public void Pips_are_shallow_dark_dishes_below_the_face()
    {
        var v = Model.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            if (Model.Colours![i].r >= 0.3f) continue;
            // The largest absolute coordinate is the distance towards the nearest face, whichever
            // of the six the pip is on.
            float outward = MathF.Max(MathF.Abs(v[i].X), MathF.Max(MathF.Abs(v[i].Y), MathF.Abs(v[i].Z)));
            Assert.InRange(outward, DiceModel.HalfSize - DiceModel.PipDepth - 1e-4f, DiceModel.HalfSize + 1e-4f);
        }
    }

    [Fact]
    public void Four_materials_in_the_seat_order_red_blue_yellow_green()
    {
        var m = DiceModel.BuildMaterials();
        Assert.Equal(4, m.Length);
        // Loose channel limits allow the shades to change while still telling the seats apart;
        // yellow needs both red and green high.
        Assert.True(m[0].Colour.r > 0.7f && m[0].Colour.g < 0.3f && m[0].Colour.b < 0.3f);
        Assert.True(m[1].Colour.b > 0.7f && m[1].Colour.r < 0.3f);
        Assert.True(m[2].Colour.r > 0.7f && m[2].Colour.g > 0.7f && m[2].Colour.b < 0.3f);
        Assert.True(m[3].Colour.g > 0.5f && m[3].Colour.r < 0.3f && m[3].Colour.b < 0.4f);
        Assert.All(m, x => Assert.False(x.Unlit));
    }
}
