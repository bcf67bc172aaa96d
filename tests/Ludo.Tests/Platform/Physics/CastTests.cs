/*
 * Checks sphere casts, rays and camera picks against boxes and balls whose distances can be worked
 * out by hand. Obstacle places one collider with a chosen layer, turn and trigger flag; each test
 * then casts along +z or through a screen point and checks the nearest hit that the filters let
 * through. A cast leaves triggers out unless asked, whereas a pick finds them.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Physics;

public class CastTests
{
    private static SceneObject Obstacle(World w, string name, Vector3 at, bool box, int layer = 0, bool trigger = false, float yaw = 0)
    {
        var o = w.CreateObject(name);
        o.Position = at;
        o.Layer = layer;
        o.EulerAngles = new Vector3(0, yaw, 0);
        // The flag is written in both cases, so no test depends on a collider's default.
        if (box) o.AddComponent<BoxCollider>().IsTrigger = trigger;
        else o.AddComponent<SphereCollider>().IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// In the last row the box's edge lies at 0.9 − 0.5 = 0.4 to the side and its face at 5.5. The
    /// ball's centre stops √(0.25 − 0.16) = 0.3 short of that face, at 5.2.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0.5f, 0f, 5f)]      // ball against ball: 6 − 0.5 − 0.5
    [InlineData(true, 0f, 0.5f, 0f, 5f)]       // ball against a unit box's face
    [InlineData(false, 0f, 0f, 0f, 5.5f)]      // ray against ball
    [InlineData(true, 0f, 0f, 45f, 5.2929f)]   // ray against a box turned onto its edge: 6 − √½
    [InlineData(true, 0.9f, 0.5f, 0f, 5.2f)]   // ball grazing the box's edge: 5.5 − √(0.5² − 0.4²)
    public void A_cast_reports_how_far_it_travelled(bool box, float sideways, float radius, float yaw, float expected)
    {
        using var w = TestWorld.Create();
        Obstacle(w, "Wall", new Vector3(sideways, 0, 6), box, yaw: yaw);
        // A radius of 0 turns the cast into a ray, and the mask ~0 lets every layer through.
        Assert.True(w.Physics.SphereCast(Vector3.Zero, radius, MathX.Forward, 20, ~0, out var hit));
        // Distance is how far the ball's centre travelled, not how far away the touched point is.
        Assert.Equal(expected, hit.Distance, 3);
        Assert.Equal("Wall", hit.Object.Name);
        Assert.Same(hit.Object, hit.Collider.Object);
        // The touching point lies on the cast ball's surface at the hit.
        var centre = MathX.Forward * hit.Distance;
        Assert.Equal(radius, Vector3.Distance(centre, hit.Point), 3);
    }

    [Fact]
    public void Layers_triggers_reach_and_start_overlap_filter_what_a_cast_hits()
    {
        using var w = TestWorld.Create();
        Obstacle(w, "Near", new Vector3(0, 0, 4), box: false, layer: 3);
        Obstacle(w, "Far", new Vector3(0, 0, 8), box: true, layer: 5);
        Obstacle(w, "Volume", new Vector3(0, 0, 2), box: false, trigger: true);
        Obstacle(w, "Around", Vector3.Zero, box: true, layer: 5); // the cast starts inside it

        // Gives the name of the first object hit, or null for a miss, so each filter can be
        // checked in one line.
        string? Hit(int mask, float max = 50, bool triggers = false)
            => w.Physics.SphereCast(Vector3.Zero, 0.25f, MathX.Forward, max, mask, out var h, triggers) ? h.Object.Name : null;

        Assert.Equal("Near", Hit(~0));
        // Leaving out layer 3 removes "Near", and the cast goes on to "Far".
        Assert.Equal("Far", Hit(~(1 << 3)));
        Assert.Null(Hit(1 << 7));
        Assert.Equal("Volume", Hit(~0, triggers: true));
        // The ball would touch "Near" after 4 − 0.5 − 0.25 = 3.25, just beyond this reach.
        Assert.Null(Hit(~0, max: 3));
        // A cast without a direction reports no hit.
        Assert.False(w.Physics.SphereCast(Vector3.Zero, 0.25f, Vector3.Zero, 50, ~0, out _));

        w.FindObject("Near")!.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.Equal("Far", Hit(~0));
        // This ray starts outside "Around" and meets its face at z = -0.5, after 0.5. "Far" shares
        // layer 5 but lies behind it, so the nearer one is reported.
        Assert.True(w.Physics.Raycast(new Ray(new Vector3(0, 0, -1), MathX.Forward), 50, 1 << 5, out var r));
        Assert.Equal("Around", r.Object.Name);
        Assert.Equal(0.5f, r.Distance, 4);
    }

    [Fact]
    public void A_pick_through_the_camera_finds_the_nearest_volume_under_the_pointer()
    {
        using var w = TestWorld.Create();
        var camObj = w.CreateObject("Main Camera");
        camObj.Position = new Vector3(0, 10, -10);
        camObj.LookAt(Vector3.Zero);
        var cam = camObj.AddComponent<Camera>();

        var board = w.CreateObject("Board");
        // Half the board's height below zero, so its top face lies at y = 0.
        board.Position = new Vector3(0, -0.1f, 0);
        var bc = board.AddComponent<BoxCollider>();
        bc.Size = new Vector3(20, 0.2f, 20);
        // The board is solid and the pawn a trigger, so the picks below cover both kinds.
        bc.IsTrigger = false;
        var pawn = Obstacle(w, "07", new Vector3(2, 0.5f, 1), box: false, layer: 4, trigger: true);

        var onPawn = cam.WorldToScreenPoint(pawn.Position);
        Assert.Same(pawn, w.Physics.Pick(cam, new Vector2(onPawn.X, onPawn.Y)));
        // A point on the board's top, well away from the pawn.
        var beside = cam.WorldToScreenPoint(new Vector3(-3, 0, -2));
        Assert.Same(board, w.Physics.Pick(cam, new Vector2(beside.X, beside.Y)));
        // Without the pawn's layer 4, the same screen point reaches the board behind it.
        Assert.Same(board, w.Physics.Pick(cam, new Vector2(onPawn.X, onPawn.Y), ~(1 << 4)));
        Assert.Null(w.Physics.Pick(cam, new Vector2(640, 5))); // sky
    }
}
