using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Physics;

/// <summary>
/// Contacts found through the sweep along x: on a grid of volumes made in an order unrelated to
/// where they lie, two pawns crossing it at once meet exactly the fields on their ways, in order,
/// and a volume switched off meanwhile (the set of colliders shrinks and grows) is passed quietly.
/// </summary>
public class BroadPhaseTests
{
    private static SceneObject Field(World w, SceneObject root, int x, int z)
    {
        var f = w.CreateObject($"F{x}{z}", root);
        f.Position = new Vector3(x, 0, z);
        f.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.2f, 0.6f);
        f.AddComponent<FieldProbe>();
        return f;
    }

    private static Walker Pawn(World w, string name, IEnumerable<Vector3> way)
    {
        var o = w.CreateObject(name);
        var points = way.ToList();
        o.Position = points[0];
        o.AddComponent<Body>();
        o.AddComponent<SphereCollider>().Radius = 0.15f;
        var walker = o.AddComponent<Walker>();
        walker.way.AddRange(points);
        walker.speed = 0;
        return walker;
    }

    [Theory]
    [InlineData(1 / 60f, 4f)]
    [InlineData(1 / 15f, 30f)] // several fields within one frame
    public void Pawns_crossing_a_shuffled_grid_meet_only_the_fields_on_their_ways(float dt, float speed)
    {
        var w = TestWorld.Create();
        var root = w.CreateObject("Fields");
        var fields = new Dictionary<(int, int), SceneObject>();
        var rng = new Random(7);
        foreach (var (x, z) in Enumerable.Range(0, 64).Select(i => (i % 8, i / 8)).OrderBy(_ => rng.Next()))
            fields[(x, z)] = Field(w, root, x, z);
        // One along row 3 towards −x, one up column 2 towards +z: they cross the same field, F23.
        var row = Pawn(w, "row", Enumerable.Range(0, 8).Select(i => new Vector3(7 - i, 0, 3)));
        var column = Pawn(w, "column", Enumerable.Range(0, 8).Select(i => new Vector3(2, 0, i)));
        w.Step(dt); // both stand on their first field
        fields[(5, 3)].SetActive(false);
        row.speed = column.speed = speed;
        for (int i = 0; i < 5000 && !(row.Done && column.Done); i++)
        {
            w.Step(dt);
            if (row.next >= 7 && !fields[(5, 3)].ActiveSelf) fields[(5, 3)].SetActive(true); // back, once the row pawn is past it
        }
        w.Step(dt); w.Step(dt);
        Assert.True(row.Done && column.Done);

        string Expected(IEnumerable<string> names) => string.Join(" ", names.SelectMany((n, i) => i == 0 ? new[] { "+" + n } : new[] { "-" + Prev(names, i), "+" + n }));
        static string Prev(IEnumerable<string> names, int i) => names.ElementAt(i - 1);
        var rowWay = new[] { 7, 6, 4, 3, 2, 1, 0 }.Select(x => $"F{x}3").ToList(); // F53 was off while it passed
        var columnWay = Enumerable.Range(0, 8).Select(z => $"F2{z}").ToList();
        Assert.Equal(Expected(rowWay), string.Join(" ", row.log));
        Assert.Equal(Expected(columnWay), string.Join(" ", column.log));
        // The field both pawns cross heard each of them arrive and leave.
        var f23 = fields[(2, 3)].GetComponent<FieldProbe>()!.log;
        Assert.Equal(4, f23.Count);
        Assert.Equal(new[] { "+column", "+row" }, f23.Where(e => e[0] == '+').OrderBy(e => e));
        // A field off the ways heard nothing.
        Assert.Empty(fields[(6, 6)].GetComponent<FieldProbe>()!.log);
    }
}
