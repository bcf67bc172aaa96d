/*
 * Checks the tree of scene objects: finding them, the order of component callbacks, copying from
 * templates, and transforms passed down from parent to child. Most callback checks use Probe,
 * which writes each callback into a list that the test clears before the part it cares about.
 * Creating, activating and destroying take effect at once, while starting, physics and frame
 * callbacks wait for Step. The transform tests compare positions with a small tolerance.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Core;

public class SceneGraphTests
{
    /// <summary>
    /// Records each callback by a short name. Link, Links and Numbers matter only to the template
    /// test, which checks how a copy treats a reference, a list and an array.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Events = new();
        public SceneObject? Link;
        public List<SceneObject> Links = new();
        public int[] Numbers = { 1, 2 };
        protected override void OnCreated() => Events.Add("create");
        protected override void OnEnabled() => Events.Add("enable");
        protected override void OnDisabled() => Events.Add("disable");
        protected override void OnStarted() => Events.Add("start");
        protected override void OnFrame() => Events.Add("frame");
        protected override void OnPhysicsStep() => Events.Add("physics");
        protected override void OnLateFrame() => Events.Add("late");
        protected override void OnDestroyed() => Events.Add("destroy");
    }

    [Fact]
    public void Find_object_by_name_and_by_upward_path_only_when_active()
    {
        using var w = TestWorld.Create();
        var ui = w.CreateObject("UI");
        var panel = w.CreateObject("Panel-Results", ui);
        var row = w.CreateObject("0", panel);
        // A second object named "0" makes the parent part of the path decide which one is found.
        var other = w.CreateObject("0", w.CreateObject("Panel-Other", ui));

        // A path is matched from its last name upwards, so it may begin at any ancestor and need
        // not start at the root.
        Assert.Same(row, w.FindObject("Panel-Results/0"));
        Assert.Same(row, w.FindObject("UI/Panel-Results/0"));
        Assert.Same(other, w.FindObject("Panel-Other/0"));
        Assert.Null(w.FindObject("Nope/0"));
        Assert.Null(w.FindObject(""));

        // The row's own flag stays true, but an inactive ancestor hides it from FindObject.
        // FindAny still returns it.
        panel.SetActive(false);
        Assert.Null(w.FindObject("Panel-Results/0"));
        Assert.Null(w.FindObject("Panel-Results"));
        Assert.Same(row, w.FindAny("Panel-Results/0"));
        Assert.False(row.ActiveInHierarchy);
        Assert.True(row.ActiveSelf);
    }

    [Fact]
    public void Tags_and_children_by_position()
    {
        using var w = TestWorld.Create();
        var root = w.CreateObject("root");
        var a = w.CreateObject("a", root); a.Tag = "cap";
        var b = w.CreateObject("b", root); b.Tag = "cap";
        Assert.Same(b, root.GetChild(1));
        Assert.Equal(2, w.FindAllWithTag("cap").Count);
        b.SetActive(false);
        Assert.Same(a, w.FindWithTag("cap"));
        // Position counts inactive children too: b moves ahead of a while switched off.
        b.SetSiblingIndex(0);
        Assert.Same(b, root.GetChild(0));
    }

    [Fact]
    public void Lifecycle_runs_in_frame_order()
    {
        using var w = TestWorld.Create();
        var o = w.CreateObject("o");
        var p = o.AddComponent<Probe>();
        // Both callbacks run inside AddComponent, because the object is already active.
        Assert.Equal(new[] { "create", "enable" }, p.Events);
        p.Events.Clear();
        // A step of 0.02 s holds exactly one physics step, which runs after the start and before
        // the frame. The 0.01 s step below is too short for another.
        w.Step(0.02f);
        Assert.Equal(new[] { "start", "physics", "frame", "late" }, p.Events);
        p.Events.Clear();
        w.Step(0.01f);
        Assert.Equal(new[] { "frame", "late" }, p.Events);
    }

    [Fact]
    public void Deactivation_and_disable_stop_steps_and_destroy_notifies()
    {
        using var w = TestWorld.Create();
        var parent = w.CreateObject("parent");
        var child = w.CreateObject("child", parent);
        var p = child.AddComponent<Probe>();
        w.Step(0.016f);
        p.Events.Clear();
        parent.SetActive(false);
        w.Step(0.016f);
        // A single entry also proves that the step just taken brought no frame callback.
        Assert.Equal(new[] { "disable" }, p.Events);
        parent.SetActive(true);
        // Activating the parent enables the component, and this line disables it again before the
        // step, so no frame is recorded in between.
        p.Enabled = false;
        w.Step(0.016f);
        Assert.Equal(new[] { "disable", "enable", "disable" }, p.Events);
        p.Events.Clear();
        parent.Destroy();
        // The component was already disabled, so destroying its parent adds no second "disable".
        Assert.Equal(new[] { "destroy" }, p.Events);
        Assert.True(child.IsDestroyed);
        Assert.Empty(w.Roots);
    }

    [Fact]
    public void Creation_waits_until_the_object_is_first_active()
    {
        using var w = TestWorld.Create();
        var o = w.CreateObject("o");
        // The object is switched off before the component is added, which puts off "create" as
        // well as "enable" until it is first active.
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        Assert.Empty(p.Events);
        o.SetActive(true);
        Assert.Equal(new[] { "create", "enable" }, p.Events);
    }

    [Fact]
    public void Delayed_destroy_happens_after_the_delay()
    {
        using var w = TestWorld.Create();
        var o = w.CreateObject("o");
        o.Destroy(0.5f);
        // The object must outlive 0.4 s and be gone by 0.6 s, on either side of the 0.5 s delay.
        w.Run(0.4f);
        Assert.False(o.IsDestroyed);
        w.Run(0.2f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Copies_from_a_template_are_deep_and_remap_inner_references()
    {
        using var w = TestWorld.Create();
        var t = w.CreateTemplate("Pawn");
        var body = w.CreateObject("body", null); body.SetParent(t);
        var outside = w.CreateObject("outside");
        var probe = t.AddComponent<Probe>();
        probe.Link = body;
        // One reference points inside the template and one outside. In a copy the first must lead
        // to the copy's own child, while the second must still lead to the same outside object.
        probe.Links.Add(body); probe.Links.Add(outside);
        var r = MeshRenderer.Add(body, Mesh.Of(PrimitiveKind.Sphere), new Material(Colour.Red));
        Assert.False(body.ActiveInHierarchy);
        Assert.Empty(probe.Events); // templates never run

        var parent = w.CreateObject("Pawns");
        var copy = w.Instantiate(t, parent);
        var cp = copy.GetComponent<Probe>()!;
        Assert.NotSame(probe, cp);
        Assert.Same(copy.GetChild(0), cp.Link);
        Assert.Same(copy.GetChild(0), cp.Links[0]);
        Assert.Same(outside, cp.Links[1]);
        // The list and the array must be new ones, or a change made through one copy would show in
        // the template.
        Assert.NotSame(probe.Links, cp.Links);
        Assert.NotSame(probe.Numbers, cp.Numbers);
        // The copy hangs under an active parent, so it comes to life at once, unlike its template.
        Assert.Equal(new[] { "create", "enable" }, cp.Events);

        var cr = copy.GetChild(0).GetComponent<MeshRenderer>()!;
        cr.Material.Colour = Colour.Blue;
        Assert.Equal(Colour.Red, r.Material.Colour); // materials are not shared
        // The copy keeps the template's name and can be found by its path.
        Assert.Same(copy, w.FindObject("Pawns/Pawn"));
    }

    [Fact]
    public void World_and_local_transforms_agree()
    {
        using var w = TestWorld.Create();
        var a = w.CreateObject("a");
        a.LocalPosition = new Vector3(1, 2, 3);
        a.LocalEulerAngles = new Vector3(0, 90, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        var b = w.CreateObject("b", a);
        b.LocalPosition = new Vector3(0, 0, 1);
        // The child's offset (0, 0, 1) is doubled by the scale to (0, 0, 2), turned 90° about y to
        // (2, 0, 0), and added to (1, 2, 3), giving (3, 2, 3).
        Assert.True(Vector3.Distance(new Vector3(3, 2, 3), b.Position) < 1e-4f, b.Position.ToString());
        // Setting a world position has to be turned back through the parent's scale, rotation and
        // position before it is stored.
        b.Position = new Vector3(0, 0, 0);
        Assert.True(Vector3.Distance(Vector3.Zero, b.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), b.Forward) < 1e-4f);
        b.SetParent(null, keepWorld: true);
        Assert.True(Vector3.Distance(Vector3.Zero, b.Position) < 1e-4f);
        b.LookAt(new Vector3(0, 0, -5));
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), b.Forward) < 1e-4f);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on()
    {
        using var w = TestWorld.Create();
        w.Log.Expect("failed in its per-frame step");
        // The failing component is created before the good one, so an exception that escaped its
        // step would keep the good one from running.
        w.CreateObject("bad").AddComponent<Thrower>();
        var good = w.CreateObject("good").AddComponent<Probe>();
        w.Step(0.016f);
        w.Step(0.016f);
        Assert.Equal(2, good.Events.Count(e => e == "frame"));
        // Two entries for two steps show that a component which failed is still called in the next
        // frame. The "at " below looks for the stack trace in the log.
        Assert.True(w.Log.Count("failed in its per-frame step") >= 2);
        Assert.Contains(w.Log.Lines, l => l.Text.Contains("boom") && l.Text.Contains("at "));
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The world matrix is kept between reads; every change that moves an object (its own, an
    /// ancestor's at any depth, a new parent) must show in the next read, also after the matrix
    /// was read in between, and also for a descendant read before its ancestor.
    /// </summary>
    [Fact]
    public void WorldMatricesFollowEveryChangeAboveThem()
    {
        using var w = TestWorld.Create();
        var a = w.CreateObject("a");
        var b = w.CreateObject("b", a);
        var c = w.CreateObject("c", b);
        var other = w.CreateObject("other");
        c.LocalPosition = new Vector3(1, 0, 0);
        // Finds an object's world position by sending the origin through its matrix. Each call is
        // also a read, which is what could leave an outdated matrix behind.
        Vector3 World(SceneObject o) => Vector3.Transform(Vector3.Zero, o.LocalToWorld);
        void Same(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");

        Same(new Vector3(1, 0, 0), World(c));
        a.LocalPosition = new Vector3(0, 2, 0);          // the grandparent moves after the read
        Same(new Vector3(1, 2, 0), World(c));
        _ = World(a);                                     // the top read alone, then the middle turns
        // The turn about z takes c's offset (1, 0, 0) to (0, 1, 0), and a adds (0, 2, 0), giving
        // (0, 3, 0). Doubling the scale next makes the offset (0, 2, 0) and the sum (0, 4, 0).
        b.LocalRotation = MathX.Euler(0, 0, 90);
        Same(new Vector3(0, 3, 0), World(c));
        b.LocalScale = new Vector3(2, 2, 2);
        Same(new Vector3(0, 4, 0), World(c));
        Same(c.Position, World(c));
        other.LocalPosition = new Vector3(10, 0, 0);
        _ = World(other);
        // Without keepWorld, b keeps its local turn and scale, so c stands at (0, 2, 0) from its
        // new parent and a no longer counts: (10, 0, 0) + (0, 2, 0) = (10, 2, 0).
        b.SetParent(other);                               // a new parent, its matrix already read
        Same(new Vector3(10, 2, 0), World(c));
        // Moves the new parent after c was read, to show that b and c now follow this ancestor.
        other.LocalPosition = new Vector3(20, 0, 0);
        Same(new Vector3(20, 2, 0), World(c));
        Same(c.Position, World(c));
    }
}
