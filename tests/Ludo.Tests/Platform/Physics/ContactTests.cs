using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Physics;

/// <summary>Walks a pawn along its list of points at a steady speed; a fast walk passes several points within one frame.</summary>
public sealed class Walker : Component
{
    public List<Vector3> way = new();
    public int next;
    public float speed = 4f;
    public readonly List<string> log = new();

    protected override void OnFrame()
    {
        if (next >= way.Count) return;
        var o = Object;
        float left = speed * Time.Delta;
        while (left > 0 && next < way.Count)
        {
            float d = Vector3.Distance(o.Position, way[next]);
            o.Position = MathX.MoveTowards(o.Position, way[next], left);
            if (d > left) break;
            left -= d;
            next++;
        }
    }

    public bool Done => next >= way.Count;

    protected override void OnContactEnter(Collider other) => log.Add("+" + other.Object.Name);
    protected override void OnContactExit(Collider other) => log.Add("-" + other.Object.Name);
}

/// <summary>Notes what touched a field.</summary>
public sealed class FieldProbe : Component
{
    public readonly List<string> log = new();
    protected override void OnContactEnter(Collider other) => log.Add("+" + other.Object.Name);
    protected override void OnContactExit(Collider other) => log.Add("-" + other.Object.Name);
}

public class ContactTests
{
    /// <summary>
    /// Ten fields 1 unit apart: six along +x from the origin, then four turning the corner along +z.
    /// Each field is a flat trigger box; the pawn is a body with a small trigger ball.
    /// </summary>
    private static (World w, Walker pawn, List<SceneObject> fields) Board(float fieldSize = 0.6f, float pawnRadius = 0.15f)
    {
        var w = TestWorld.Create();
        var root = w.CreateObject("Fields");
        var fields = new List<SceneObject>();
        for (int i = 0; i < 10; i++)
        {
            var p = i < 6 ? new Vector3(i, 0, 0) : new Vector3(5, 0, i - 5);
            var f = w.CreateObject("F" + i, root);
            f.Position = p;
            var box = f.AddComponent<BoxCollider>();
            box.Size = new Vector3(fieldSize, 0.2f, fieldSize);
            f.AddComponent<FieldProbe>();
            fields.Add(f);
        }
        var pawn = w.CreateObject("00");
        pawn.Position = fields[0].Position;
        pawn.AddComponent<Body>();
        var ball = pawn.AddComponent<SphereCollider>();
        ball.Radius = pawnRadius;
        var walker = pawn.AddComponent<Walker>();
        foreach (var f in fields) walker.way.Add(f.Position);
        return (w, walker, fields);
    }

    private static void WalkToEnd(World w, Walker pawn, float dt)
    {
        // The pawn stands on the board for a frame before it walks (its first frame places it).
        float speed = pawn.speed;
        pawn.speed = 0;
        w.Step(dt);
        pawn.speed = speed;
        for (int i = 0; i < 20000 && !pawn.Done; i++) w.Step(dt);
        w.Step(dt); w.Step(dt); w.Step(dt); // let the last way be followed by a physics step
        Assert.True(pawn.Done);
    }

    [Theory]
    [InlineData(1 / 15f, 4f)]
    [InlineData(1 / 30f, 4f)]
    [InlineData(1 / 60f, 4f)]
    [InlineData(1 / 144f, 4f)]
    [InlineData(1 / 240f, 4f)]
    [InlineData(1 / 15f, 8f)]
    [InlineData(1 / 240f, 8f)]
    [InlineData(1 / 15f, 40f, 6)]   // along the row only, crossing two or three fields within each frame
    [InlineData(1 / 60f, 150f, 6)]
    public void A_walk_enters_and_leaves_every_field_once_in_order(float dt, float speed, int fieldCount = 10)
    {
        var (w, pawn, fields) = Board();
        pawn.speed = speed;
        pawn.way.RemoveRange(fieldCount, pawn.way.Count - fieldCount);
        WalkToEnd(w, pawn, dt);
        var expected = new List<string> { "+F0" };
        for (int i = 1; i < fieldCount; i++) { expected.Add("-F" + (i - 1)); expected.Add("+F" + i); }
        Assert.Equal(expected, pawn.log);
        // The fields hear of it too, once each.
        Assert.Equal(new[] { "+00", "-00" }, fields[4].GetComponent<FieldProbe>()!.log);
        Assert.Equal(new[] { "+00" }, fields[fieldCount - 1].GetComponent<FieldProbe>()!.log);
    }

    [Theory]
    [InlineData(1 / 15f)]
    [InlineData(1 / 240f)]
    public void Overlapping_neighbours_are_entered_in_order_before_the_previous_is_left(float dt)
    {
        // Volumes wider than the spacing: the pawn touches the next field before leaving the last.
        var (w, pawn, _) = Board(fieldSize: 1.2f, pawnRadius: 0.1f);
        WalkToEnd(w, pawn, dt);
        var enters = pawn.log.Where(s => s[0] == '+').ToList();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "+F" + i), enters);
        for (int i = 1; i < 9; i++)
            Assert.True(pawn.log.IndexOf("+F" + (i + 1)) < pawn.log.IndexOf("-F" + i), $"F{i + 1} entered before F{i} is left");
    }

    [Fact]
    public void A_teleport_touches_only_where_the_body_lands()
    {
        var (w, pawn, fields) = Board();
        pawn.way.Clear();
        pawn.Object.Position = fields[8].Position;
        w.Run(0.1f);
        Assert.Equal(new[] { "+F8" }, pawn.log);
        // Captured: placed high above its home field (the start of the row), then dropped onto it.
        pawn.Object.Position = fields[0].Position + new Vector3(0, 7, 0);
        w.Run(0.1f);
        Assert.Equal(new[] { "+F8", "-F8" }, pawn.log);
        pawn.way.Add(fields[0].Position);
        pawn.next = 0;
        pawn.speed = 10;
        w.Run(1f);
        Assert.Equal(new[] { "+F8", "-F8", "+F0" }, pawn.log);
        // A short hop by Teleport skips the field between.
        pawn.Object.GetComponent<Body>()!.Teleport(fields[2].Position);
        w.Run(0.1f);
        Assert.Equal(new[] { "+F8", "-F8", "+F0", "-F0", "+F2" }, pawn.log);
    }

    [Fact]
    public void Switched_off_volumes_drop_their_contacts_silently_and_enter_again_when_back()
    {
        var (w, pawn, fields) = Board();
        pawn.way.Clear();
        pawn.Object.Position = fields[2].Position; // placed after it was made: nothing on the way is touched
        w.Run(0.2f, 1 / 15f);
        Assert.Equal(new[] { "+F2" }, pawn.log);

        fields[2].SetActive(false);
        w.Run(0.1f);
        fields[2].SetActive(true);
        w.Run(0.1f);
        fields[2].GetComponent<BoxCollider>()!.Enabled = false;
        w.Run(0.1f);
        fields[2].GetComponent<BoxCollider>()!.Enabled = true;
        w.Run(0.1f);
        Assert.Equal(new[] { "+F2", "+F2", "+F2" }, pawn.log);

        // A disabled field on the way is not touched.
        fields[4].GetComponent<BoxCollider>()!.Enabled = false;
        pawn.way.AddRange(new[] { fields[3].Position, fields[4].Position, fields[5].Position });
        pawn.next = 0;
        w.Run(2f);
        Assert.Equal(new[] { "+F2", "+F2", "+F2", "-F2", "+F3", "-F3", "+F5" }, pawn.log);

        // Destroying the pawn mid-contact leaves nothing behind and tells no one.
        var probe = fields[5].GetComponent<FieldProbe>()!;
        int heard = probe.log.Count;
        w.Destroy(pawn.Object);
        w.Run(0.1f);
        Assert.Equal(0, w.Physics.ContactCount);
        Assert.Equal(heard, probe.log.Count);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Only_bodies_touch_triggers_and_a_child_collider_reports_to_its_body()
    {
        var w = TestWorld.Create();
        var field = w.CreateObject("Field");
        field.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2);
        var probe = field.AddComponent<FieldProbe>();
        // A trigger without a body overlapping the field, off the pawn's way: nothing.
        var loose = w.CreateObject("Loose");
        loose.Position = new Vector3(0, 0, 1.2f);
        loose.AddComponent<SphereCollider>();
        // A body whose volume sits on a child, and whose solid ball touches only the trigger.
        var pawn = w.CreateObject("Pawn");
        pawn.Position = new Vector3(5, 0, 0);
        pawn.AddComponent<Body>();
        var walker = pawn.AddComponent<Walker>();
        var child = w.CreateObject("Volume", pawn);
        child.AddComponent<SphereCollider>().IsTrigger = false;
        var arrow = w.CreateObject("Arrow", pawn);
        arrow.AddComponent<SphereCollider>().TouchesVolumes = false; // only for picking
        walker.way.Add(Vector3.Zero);
        walker.speed = 10;
        w.Run(1f);
        Assert.Equal(new[] { "+Volume" }, probe.log);
        Assert.Equal(new[] { "+Field" }, walker.log);
    }

    [Fact]
    public void Two_moving_bodies_meet_once()
    {
        var w = TestWorld.Create();
        Walker Make(string name, float x, float to)
        {
            var o = w.CreateObject(name);
            o.Position = new Vector3(x, 0, 0);
            o.AddComponent<Body>();
            o.AddComponent<SphereCollider>().Radius = 0.1f;
            var k = o.AddComponent<Walker>();
            k.way.Add(new Vector3(to, 0, 0));
            k.speed = 40; // they pass through each other within one frame
            return k;
        }
        var a = Make("A", -5, 5);
        var b = Make("B", 5, -5);
        w.Run(1f, 1 / 15f);
        Assert.Equal(new[] { "+B", "-B" }, a.log);
        Assert.Equal(new[] { "+A", "-A" }, b.log);
    }

    [Fact]
    public void Copies_of_a_pawn_template_touch_volumes_of_their_own()
    {
        var (w, pawn, fields) = Board();
        pawn.way.Clear();
        var template = w.CreateTemplate("Pawn");
        template.AddComponent<Body>();
        template.AddComponent<SphereCollider>().Radius = 0.15f;
        template.AddComponent<Walker>();
        var a = w.Instantiate(template);
        a.Name = "A";
        var b = w.Instantiate(a); // a copy of a live pawn, too
        b.Name = "B";
        a.Position = fields[3].Position;
        b.Position = fields[6].Position;
        w.Run(0.1f);
        Assert.Equal(new[] { "+F3" }, a.GetComponent<Walker>()!.log);
        Assert.Equal(new[] { "+F6" }, b.GetComponent<Walker>()!.log);
        Assert.Equal(new[] { "+F0" }, pawn.log);
    }

    [Fact]
    public void Scaled_objects_scale_their_volumes()
    {
        var w = TestWorld.Create();
        var f = w.CreateObject("Field");
        f.LocalScale = new Vector3(4, 1, 4);
        f.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1); // 4 wide in the world
        var pawn = w.CreateObject("Pawn");
        pawn.Position = new Vector3(1.8f, 0, 0);
        pawn.AddComponent<Body>();
        pawn.AddComponent<SphereCollider>().Radius = 0.1f;
        var walker = pawn.AddComponent<Walker>();
        w.Run(0.1f);
        Assert.Equal(new[] { "+Field" }, walker.log);
    }
}
