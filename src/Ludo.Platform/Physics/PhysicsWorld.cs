using System.Numerics;

namespace Ludo.Platform;

/// <summary>What a cast touched first.</summary>
public struct CastHit
{
    public Collider Collider;
    public SceneObject Object;
    /// <summary>How far the cast sphere (or ray) travelled until it first touched.</summary>
    public float Distance;
    /// <summary>The touching point on the collider's surface.</summary>
    public Vector3 Point;
    /// <summary>Surface direction at the point, facing the cast.</summary>
    public Vector3 Normal;
}

/// <summary>
/// Trigger contacts, casts and picking of one world.
/// <para>
/// Contacts. Each frame <see cref="RecordFrame"/> adds every body's world position to the body's
/// way; each physics step (<see cref="Step"/>) follows the way since the previous step segment by
/// segment, finds where along it each of the body's colliders starts and stops overlapping each
/// trigger volume, and reports the enters and exits in the order they happened along the way. Only the
/// body's position is followed; its rotation and the shapes' sizes are those of the moment of the step.
/// A contact exists between a collider of a body and a trigger volume that does not belong to the same
/// body (two bodies' volumes touch each other too). Enter and exit notifications go to every enabled
/// component of both colliders' objects (and of the body's object, when the collider sits on a child).
/// </para>
/// <para>
/// A collider that is disabled, deactivated or destroyed leaves the physics world at once and its
/// contacts are dropped silently: neither side hears an exit. When it comes back while still
/// overlapping, the next step reports a fresh enter.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Frames kept before a way is followed without waiting for a physics step (time scale 0).</summary>
    private const int MaxPathPoints = 128;

    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly HashSet<Collider> colliderSet = new();
    private readonly List<Body> bodies = new();
    private readonly HashSet<Body> bodySet = new();
    private readonly Dictionary<long, Contact> contacts = new();
    private readonly List<ContactEvent> events = new();
    private readonly List<long> dropKeys = new();
    private readonly List<Component> deliverBuffer = new();
    private int nextId;
    private int stamp;
    private int eventOrder;
    private bool stepping;

    private sealed class Contact
    {
        public Collider a = null!, b = null!;
        public int stamp;
    }

    private struct ContactEvent
    {
        public float param;
        public bool enter;
        public int order;
        public Collider a, b;
    }

    private static readonly Comparison<ContactEvent> EventOrder = (x, y) =>
    {
        int c = x.param.CompareTo(y.param);
        if (c != 0) return c;
        if (x.enter != y.enter) return x.enter ? 1 : -1; // leave one volume before entering the next
        return x.order.CompareTo(y.order);
    };

    internal PhysicsWorld(World w) => world = w;

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;
    public IReadOnlyList<Body> Bodies => bodies;
    /// <summary>Number of contacts going on.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> are in contact now.</summary>
    public bool InContact(Collider a, Collider b) => a.physicsId != 0 && b.physicsId != 0 && colliderSet.Contains(a)
        && colliderSet.Contains(b) && contacts.ContainsKey(Key(a, b));

    // ---------------- membership ----------------

    internal void Register(Collider c)
    {
        if (!colliderSet.Add(c)) return;
        c.physicsId = ++nextId;
        c.owner = null;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!colliderSet.Remove(c)) return;
        colliders.Remove(c);
        DropContactsOf(c);
        c.physicsId = 0;
        c.owner = null;
    }

    internal void Register(Body b)
    {
        if (!bodySet.Add(b)) return;
        bodies.Add(b);
        b.path.Clear();
        b.path.Add(b.Object.Position);
        b.teleportSegment = -1;
        b.fresh = true;
    }

    internal void Unregister(Body b)
    {
        if (!bodySet.Remove(b)) return;
        bodies.Remove(b);
        b.path.Clear();
        // Its colliders are no longer a body's: contacts that needed the body end without notice.
        dropKeys.Clear();
        foreach (var (k, ct) in contacts)
            if (ct.a.owner == b || ct.b.owner == b) dropKeys.Add(k);
        foreach (var k in dropKeys) contacts.Remove(k);
    }

    private void DropContactsOf(Collider c)
    {
        if (contacts.Count == 0) return;
        dropKeys.Clear();
        foreach (var (k, ct) in contacts)
            if (ct.a == c || ct.b == c) dropKeys.Add(k);
        foreach (var k in dropKeys) contacts.Remove(k);
    }

    private static long Key(Collider a, Collider b)
    {
        int x = Math.Min(a.physicsId, b.physicsId), y = Math.Max(a.physicsId, b.physicsId);
        return ((long)x << 32) | (uint)y;
    }

    // ---------------- the frame ----------------

    /// <summary>Adds every body's position of this frame to its way.</summary>
    internal void RecordFrame()
    {
        if (bodies.Count == 0) return;
        bool full = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.fresh)
            {
                // A body that has just joined starts where it stands at the end of its first frame: a scene
                // builder that places an object after creating it must not make it touch everything between.
                b.fresh = false;
                b.path.Clear();
                b.teleportSegment = -1;
            }
            b.path.Add(b.Object.Position);
            if (b.path.Count >= MaxPathPoints) full = true;
        }
        if (full) Step();
    }

    /// <summary>One physics step: moves non-kinematic bodies, then follows every body's way and reports contacts.</summary>
    internal void Step()
    {
        if (stepping) return;
        stepping = true;
        try { StepInner(); }
        finally { stepping = false; }
    }

    private void StepInner()
    {
        float dt = World.PhysicsStepSeconds;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic) continue;
            var o = b.Object;
            if (b.Velocity != Vector3.Zero) o.Position += b.Velocity * dt;
            if (!b.FixedRotation && b.AngularVelocity != Vector3.Zero)
            {
                var w = b.AngularVelocity * MathX.Deg2Rad * dt;
                float ang = w.Length();
                o.Rotation = Quaternion.CreateFromAxisAngle(w / ang, ang) * o.Rotation;
            }
        }

        // The way of each body, as offsets from where it is now.
        int points = 1;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.physicsIndex = i;
            var now = b.Object.Position;
            if (b.fresh) { b.path.Clear(); b.teleportSegment = -1; } // not yet through its first frame: being placed
            if (b.path.Count == 0 || b.path[^1] != now) b.path.Add(now);
            points = Math.Max(points, b.path.Count);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var now = b.Object.Position;
            // A body that joined later stood still before it joined.
            while (b.path.Count < points) { b.path.Insert(0, b.path[0]); if (b.teleportSegment >= 0) b.teleportSegment++; }
            Vector3 mn = Vector3.Zero, mx = Vector3.Zero;
            bool moved = false;
            for (int k = 0; k < b.path.Count; k++)
            {
                var off = b.path[k] - now;
                b.path[k] = off;
                mn = Vector3.Min(mn, off); mx = Vector3.Max(mx, off);
                if (off != Vector3.Zero) moved = true;
            }
            b.pathMin = mn; b.pathMax = mx; b.moved = moved;
        }

        // Shapes at this moment, and the body each collider belongs to.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.snap = c.MakeSnap();
            c.owner = OwnerBody(c);
        }

        stamp++;
        events.Clear();
        eventOrder = 0;
        int segments = points - 1;
        FindPairs();
        // The pairs in the order of the colliders (the order their events keep among equals).
        for (int p = 0; p < pairs.Count; p++)
        {
            var (i, j) = pairs[p];
            var x = colliders[i];
            var bx = x.owner!;
            var y = colliders[j];
            var by = y.owner;
            if (by == bx || !y.TouchesVolumes) continue;
            if (by != null && by.physicsIndex < bx.physicsIndex) continue; // the other body's turn
            if (!y.IsTrigger && !(by != null && x.IsTrigger)) continue;
            Sweep(x, bx, y, by, segments);
        }

        // Contacts that no longer overlap anywhere on the way (a volume moved off or shrank).
        foreach (var (k, ct) in contacts)
            if (ct.stamp != stamp) events.Add(new ContactEvent { param = 0, enter = false, a = ct.a, b = ct.b, order = eventOrder++ });

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.path.Clear();
            b.path.Add(b.Object.Position);
            b.teleportSegment = -1;
        }

        if (events.Count == 0) return;
        events.Sort(EventOrder);
        // Note the new contact state first, then tell the objects: a handler may switch colliders off.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            long key = Key(e.a, e.b);
            if (e.enter) contacts[key] = new Contact { a = e.a, b = e.b, stamp = stamp };
            else contacts.Remove(key);
        }
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!colliderSet.Contains(e.a) || !colliderSet.Contains(e.b)) continue; // switched off by an earlier handler
            Deliver(e.a, e.b, e.enter);
            if (e.b.IsDestroyed) continue; // the first side's handler destroyed the other
            Deliver(e.b, e.a, e.enter);
        }
        events.Clear();
    }

    // ---------------- the broad phase ----------------

    private Vector3[] boxMin = new Vector3[64], boxMax = new Vector3[64];
    private int[] byLeft = new int[64];
    private readonly List<(int, int)> pairs = new();
    private static readonly Comparison<(int, int)> PairOrder = (a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2.CompareTo(b.Item2);

    /// <summary>
    /// The pairs (a body's collider, another collider) whose boxes round their whole way since the
    /// last step overlap: the only ones that can touch. The boxes are sorted by their left edge
    /// (an insertion sort, quick on last step's nearly sorted order) and swept along x, so a body
    /// meets only the volumes that lie across its own stretch of x, not every volume of the world.
    /// </summary>
    private void FindPairs()
    {
        pairs.Clear();
        int n = colliders.Count;
        if (boxMin.Length < n)
        {
            int size = Math.Max(n, boxMin.Length * 2);
            Array.Resize(ref boxMin, size);
            Array.Resize(ref boxMax, size);
            var old = byLeft;
            byLeft = new int[size];
            Array.Copy(old, byLeft, old.Length);
        }
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            var r = new Vector3(c.snap.R);
            var mn = c.snap.C - r;
            var mx = c.snap.C + r;
            if (c.owner != null) { mn += c.owner.pathMin; mx += c.owner.pathMax; }
            boxMin[i] = mn;
            boxMax[i] = mx;
        }
        // Keep last step's order where it still names these colliders; start afresh when the set changed size.
        if (lastSorted != n)
        {
            for (int i = 0; i < n; i++) byLeft[i] = i;
            lastSorted = n;
        }
        for (int k = 1; k < n; k++)
        {
            int v = byLeft[k];
            float key = boxMin[v].X;
            int m = k - 1;
            while (m >= 0 && boxMin[byLeft[m]].X > key) { byLeft[m + 1] = byLeft[m]; m--; }
            byLeft[m + 1] = v;
        }
        for (int k = 0; k < n; k++)
        {
            int a = byLeft[k];
            var ca = colliders[a];
            float right = boxMax[a].X;
            for (int q = k + 1; q < n; q++)
            {
                int b = byLeft[q];
                if (boxMin[b].X > right) break;
                if (boxMax[a].Y < boxMin[b].Y || boxMin[a].Y > boxMax[b].Y || boxMax[a].Z < boxMin[b].Z || boxMin[a].Z > boxMax[b].Z) continue;
                var cb = colliders[b];
                if (!ca.TouchesVolumes || !cb.TouchesVolumes) continue;
                if (ca.owner != null) pairs.Add((a, b));
                if (cb.owner != null) pairs.Add((b, a));
            }
        }
        if (pairs.Count > 1) pairs.Sort(PairOrder);
    }

    private int lastSorted = -1;

    private static Body? OwnerBody(Collider c)
    {
        for (var o = c.Object; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Body>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    private void Sweep(Collider x, Body bx, Collider y, Body? by, int segments)
    {
        ref var sa = ref x.snap;
        ref var sb = ref y.snap;
        // Rough test over the whole way: boxes around both swept shapes.
        Vector3 aMin = sa.C + bx.pathMin - new Vector3(sa.R), aMax = sa.C + bx.pathMax + new Vector3(sa.R);
        Vector3 bMin = sb.C - new Vector3(sb.R), bMax = sb.C + new Vector3(sb.R);
        if (by != null) { bMin += by.pathMin; bMax += by.pathMax; }
        long key = Key(x, y);
        contacts.TryGetValue(key, out var existing);
        if (aMax.X < bMin.X || aMin.X > bMax.X || aMax.Y < bMin.Y || aMin.Y > bMax.Y || aMax.Z < bMin.Z || aMin.Z > bMax.Z)
            return; // an existing contact is closed by the sweep of unvisited contacts

        bool inContact = existing != null;
        if (existing != null) existing.stamp = stamp;
        var pa = bx.path;
        var pb = by?.path;

        if (!bx.moved && (by == null || !by.moved))
        {
            bool over = ShapeMath.Separation(sa, Vector3.Zero, sb, Vector3.Zero) <= 0;
            if (over && !inContact) Add(0, true);
            else if (!over && inContact) Add(0, false);
            return;
        }

        for (int s = 0; s < segments; s++)
        {
            Vector3 a0 = pa[s], a1 = pa[s + 1];
            Vector3 b0 = pb?[s] ?? Vector3.Zero, b1 = pb?[s + 1] ?? Vector3.Zero;
            bool jump = s == bx.teleportSegment || (a1 - a0).LengthSquared() > bx.TeleportDistance * bx.TeleportDistance
                || (by != null && (s == by.teleportSegment || (b1 - b0).LengthSquared() > by.TeleportDistance * by.TeleportDistance));
            if (jump)
            {
                bool over = ShapeMath.Separation(sa, a1, sb, b1) <= 0;
                if (over != inContact) { Add(s + 1, over); inContact = over; }
                continue;
            }
            if (ShapeMath.OverlapInterval(sa, a0, a1, sb, b0, b1, out float enter, out float exit))
            {
                if (!inContact) { Add(s + enter, true); inContact = true; }
                if (exit < 1) { Add(s + exit, false); inContact = false; }
            }
            else if (inContact) { Add(s, false); inContact = false; }
        }

        void Add(float param, bool enter)
            => events.Add(new ContactEvent { param = param, enter = enter, a = x, b = y, order = eventOrder++ });
    }

    private void Deliver(Collider self, Collider other, bool enter)
    {
        var o = self.Object;
        deliverBuffer.Clear();
        deliverBuffer.AddRange(o.Components);
        var bodyObj = self.owner?.Object;
        if (bodyObj != null && bodyObj != o && !bodyObj.IsDestroyed) deliverBuffer.AddRange(bodyObj.Components);
        for (int i = 0; i < deliverBuffer.Count; i++)
        {
            var c = deliverBuffer[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.RunContactEnter(other); else c.RunContactExit(other);
            }
            catch (Exception ex)
            {
                world.Log.Exception($"{c.GetType().Name} on \"{o.Path}\" failed in its contact step", ex);
            }
        }
        deliverBuffer.Clear();
    }

    // ---------------- casts ----------------

    /// <summary>
    /// Moves a ball of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// at most <paramref name="maxDistance"/> and reports the first collider it touches on a layer in
    /// <paramref name="layerMask"/>. Solid colliders only, unless <paramref name="includeTriggers"/>. Colliders the
    /// ball already overlaps where it starts are passed through. A zero direction hits nothing.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out CastHit hit,
        bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        var dir = Vector3.Normalize(direction);
        radius = MathF.Max(0, radius);
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e6f) maxDistance = 1e6f;
        var ball = ShapeSnap.Sphere(origin, radius);
        float best = float.PositiveInfinity;
        Collider? bestC = null;
        ShapeSnap bestSnap = default;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger && !includeTriggers) continue;
            if (!c.InMask(layerMask)) continue;
            var s = c.MakeSnap();
            if (!FirstTouch(ball, dir, maxDistance, s, out float t)) continue;
            if (t < best) { best = t; bestC = c; bestSnap = s; }
        }
        if (bestC == null) return false;
        var centre = origin + dir * best;
        Vector3 point = bestSnap.IsBox
            ? ShapeMath.ClosestPointOnBox(bestSnap, centre)
            : bestSnap.C + SafeNormal(centre - bestSnap.C, -dir) * bestSnap.R;
        hit = new CastHit { Collider = bestC, Object = bestC.Object, Distance = best, Point = point, Normal = SafeNormal(centre - point, -dir) };
        return true;
    }

    /// <summary>The first collider on the ray within <paramref name="maxDistance"/>; as a cast of a ball of radius 0.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out CastHit hit, bool includeTriggers = false)
        => SphereCast(ray.Origin, 0, ray.Direction, maxDistance, layerMask, out hit, includeTriggers);

    /// <summary>
    /// The object under a screen point (pixels, origin top left) as seen by <paramref name="cam"/>, within its far
    /// clip: the nearest collider, triggers included, on a layer in <paramref name="layerMask"/>. Null when none.
    /// </summary>
    public SceneObject? Pick(Camera cam, Vector2 screenPixel, int layerMask = ~0)
        => TryPick(cam, screenPixel, layerMask, out var hit) ? hit.Object : null;

    public bool TryPick(Camera cam, Vector2 screenPixel, int layerMask, out CastHit hit)
    {
        hit = default;
        if (cam == null || cam.IsDestroyed) return false;
        var ray = cam.ScreenPointToRay(screenPixel);
        return Raycast(ray, cam.Far, layerMask, out hit, includeTriggers: true);
    }

    /// <summary>Every collider on a layer in the mask that overlaps the ball (solid only, unless <paramref name="includeTriggers"/>).</summary>
    public int OverlapSphere(Vector3 centre, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        results.Clear();
        var ball = ShapeSnap.Sphere(centre, MathF.Max(0, radius));
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger && !includeTriggers) continue;
            if (!c.InMask(layerMask)) continue;
            var s = c.MakeSnap();
            if (ShapeMath.Separation(ball, Vector3.Zero, s, Vector3.Zero) <= 0) results.Add(c);
        }
        return results.Count;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : fallback;
    }

    /// <summary>How far a ball moving from its centre along unit <paramref name="dir"/> goes until it first touches <paramref name="s"/>.</summary>
    private static bool FirstTouch(in ShapeSnap ball, Vector3 dir, float maxDistance, in ShapeSnap s, out float t)
    {
        t = 0;
        // Along the line, the ball can touch the shape only while within reach of the shape's bounding ball.
        float reach = ball.R + s.R;
        var m = ball.C - s.C;
        float bq = Vector3.Dot(m, dir);
        float cq = m.LengthSquared() - reach * reach;
        float disc = bq * bq - cq;
        if (disc < 0) return false;
        float sq = MathF.Sqrt(disc);
        float t0 = -bq - sq, t1 = -bq + sq;
        if (t1 < 0 || t0 > maxDistance) return false;
        if (ShapeMath.Separation(ball, Vector3.Zero, s, Vector3.Zero) <= 0) return false; // starts inside: passed through
        if (!s.IsBox)
        {
            if (t0 < 0) return false; // cannot happen when not overlapping at the start
            t = t0;
            return true;
        }
        float lo = MathF.Max(0, t0), hi = MathF.Min(maxDistance, t1);
        var end = dir * (hi - lo);
        var startOff = dir * lo;
        // The move from lo to hi in parameter u from 0 to 1.
        float gLo = ShapeMath.At(ball, startOff, startOff + end, s, Vector3.Zero, Vector3.Zero, 0);
        float u;
        if (gLo <= 0) u = 0;
        else
        {
            float uMin;
            float gHi = ShapeMath.At(ball, startOff, startOff + end, s, Vector3.Zero, Vector3.Zero, 1);
            if (gHi <= 0) uMin = 1;
            else
            {
                uMin = ShapeMath.Minimum(ball, startOff, startOff + end, s, Vector3.Zero, Vector3.Zero, 0, 1, out float gMin, 60);
                if (gMin > 0) return false;
            }
            u = ShapeMath.Bisect(ball, startOff, startOff + end, s, Vector3.Zero, Vector3.Zero, 0, uMin, false, 40);
        }
        t = lo + u * (hi - lo);
        return t <= maxDistance;
    }
}
