using System.Numerics;
using Ludo.Platform;

namespace Ludo.CameraRig;

/// <summary>
/// Fits the board to the window: after the orbit has placed the camera, the field of view is set
/// so that the whole board (with the figures standing on it) fills the window as far as its shape
/// allows, clear of the window's edges and of the rectangles the interface keeps for itself (the
/// seat plates). The fit is worked out at the view's own distance (<see cref="ReferenceDistance"/>),
/// so zooming in and out still brings the board nearer and farther. While the orbit is off (the
/// main menu) the camera keeps its own field of view.
/// </summary>
public sealed class BoardFraming : Component
{
    /// <summary>Half the board's side, frame included.</summary>
    public float BoardHalfSize = 8.2f;
    /// <summary>The underside of the board and the top of the figures standing on it.</summary>
    public float BoardBottom = -0.38f, FigureTop = 0.9f;
    /// <summary>The distance the fit is made at: the view mode's distance.</summary>
    public float ReferenceDistance = 20f;
    /// <summary>Room left at the window's edges, as a fraction of its width and height.</summary>
    public float EdgeMargin = 0.025f;
    public float MinFieldOfView = 12f, MaxFieldOfView = 115f;
    /// <summary>How fast the field of view follows a new fit, per second (0 = at once).</summary>
    public float Easing = 4f;
    /// <summary>Rectangles of the window (fractions 0–1, y down) the board keeps clear of.</summary>
    public Func<IReadOnlyList<(Vector2 min, Vector2 max)>>? KeepClear;

    private float ownFieldOfView = -1;
    private bool fitting;

    /// <summary>The field of view of the last fit, before easing.</summary>
    public float FittedFieldOfView { get; private set; }

    protected override void OnLateFrame()
    {
        var cam = GetComponent<Camera>();
        var orbit = GetComponent<OrbitCam>();
        if (cam == null || cam.Orthographic) return;
        if (ownFieldOfView < 0) ownFieldOfView = cam.ViewAngle;
        if (orbit == null || !orbit.Enabled || orbit.Target == null)
        {
            if (fitting) { cam.ViewAngle = ownFieldOfView; cam.LensShift = 0; }
            fitting = false;
            return;
        }
        float fov = Fit(orbit.Target.Position, Object.Rotation, cam.Aspect);
        FittedFieldOfView = fov;
        if (!fitting || Easing <= 0) { cam.ViewAngle = fov; cam.LensShift = FittedLensShift; }
        else
        {
            float k = Math.Clamp(Time.RealDelta * Easing, 0f, 1f);
            cam.ViewAngle += (fov - cam.ViewAngle) * k;
            cam.LensShift += (FittedLensShift - cam.LensShift) * k;
        }
        fitting = true;
    }

    /// <summary>The field of view (degrees, vertical) that fits the board for a camera turned <paramref name="rotation"/> round <paramref name="target"/>.</summary>
    public float Fit(Vector3 target, Quaternion rotation, float aspect)
    {
        aspect = MathF.Max(0.05f, aspect);
        var eye = target + MathX.Rotate(rotation, new Vector3(0, 0, -ReferenceDistance));
        var inv = Quaternion.Inverse(rotation);
        // Each corner as it would land on the screen through a lens whose half height is one unit at distance one.
        var points = new List<Vector2>(8);
        foreach (float y in new[] { BoardBottom, FigureTop })
            foreach (float x in new[] { -BoardHalfSize, BoardHalfSize })
                foreach (float z in new[] { -BoardHalfSize, BoardHalfSize })
                {
                    var local = MathX.Rotate(inv, new Vector3(x, y, z) + target - eye);
                    if (local.Z < 0.1f) return MaxFieldOfView;
                    points.Add(new Vector2(local.X / (local.Z * aspect), local.Y / local.Z));
                }
        var hull = ConvexHull(points);

        var rects = new List<(Vector2 min, Vector2 max)>();
        if (KeepClear != null)
            foreach (var (a, b) in KeepClear())
            {
                // From window fractions (y down) to the screen's −1…1 (y up).
                var min = new Vector2(MathF.Min(a.X, b.X) * 2 - 1, 1 - MathF.Max(a.Y, b.Y) * 2);
                var max = new Vector2(MathF.Max(a.X, b.X) * 2 - 1, 1 - MathF.Min(a.Y, b.Y) * 2);
                if (min.X < 0 && max.X > 0 && min.Y < 0 && max.Y > 0) continue; // over the middle: nothing could keep clear of it
                rects.Add((min, max));
            }

        // Try the picture higher and lower on the screen (a shifted lens): keep the shift that lets the board be largest.
        float bestS = 0, bestShift = 0;
        for (int i = 0; i <= 2 * ShiftSteps; i++)
        {
            float shift = MaxLensShift * (i - ShiftSteps) / ShiftSteps;
            float sc = Magnification(hull, rects, shift);
            if (sc > bestS * 1.002f || (sc >= bestS * 0.998f && MathF.Abs(shift) < MathF.Abs(bestShift))) { bestS = sc; bestShift = shift; }
        }
        FittedLensShift = bestShift;
        float fov = 2f * MathF.Atan(1f / MathF.Max(bestS, 1e-3f)) * MathX.Rad2Deg;
        return Math.Clamp(fov, MinFieldOfView, MaxFieldOfView);
    }

    /// <summary>How far the lens may shift the picture, in half screen heights, and in how many steps each way the fit tries.</summary>
    public float MaxLensShift = 0.4f;
    private const int ShiftSteps = 16;

    /// <summary>The lens shift of the last fit.</summary>
    public float FittedLensShift { get; private set; }

    /// <summary>The largest magnification s (screen = s × point + shift) that keeps the board inside the margins and off the rectangles.</summary>
    private float Magnification(List<Vector2> hull, List<(Vector2 min, Vector2 max)> rects, float shift)
    {
        float limit = 1 - 2 * EdgeMargin;
        float s = float.MaxValue;
        foreach (var p in hull)
        {
            if (MathF.Abs(p.X) > 1e-5f) s = MathF.Min(s, limit / MathF.Abs(p.X));
            if (p.Y > 1e-5f) s = MathF.Min(s, (limit - shift) / p.Y);
            else if (p.Y < -1e-5f) s = MathF.Min(s, (limit + shift) / -p.Y);
        }
        if (s <= 0 || s == float.MaxValue) return 0;
        if (rects.Count == 0 || !HitsAny(hull, s, shift, rects)) return s;
        // Shrink until the board clears the rectangles, but never below half the window's fit.
        float lo = s * 0.5f, hi = s;
        if (HitsAny(hull, lo, shift, rects)) return lo * 0.999f; // a lower score than any clear fit
        for (int i = 0; i < 16; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (HitsAny(hull, mid, shift, rects)) hi = mid; else lo = mid;
        }
        return lo;
    }

    private static bool HitsAny(List<Vector2> hull, float s, float shift, List<(Vector2 min, Vector2 max)> rects)
    {
        var scaled = hull.Select(p => new Vector2(p.X * s, p.Y * s + shift)).ToList();
        foreach (var r in rects) if (Overlap(scaled, r.min, r.max)) return true;
        return false;
    }

    /// <summary>Whether a convex polygon (anticlockwise) and a rectangle share any area: the polygon cut to the rectangle keeps some.</summary>
    public static bool Overlap(List<Vector2> polygon, Vector2 min, Vector2 max)
    {
        var poly = polygon;
        poly = Clip(poly, p => p.X - min.X);
        poly = Clip(poly, p => max.X - p.X);
        poly = Clip(poly, p => p.Y - min.Y);
        poly = Clip(poly, p => max.Y - p.Y);
        if (poly.Count < 3) return false;
        float area = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(area) > 1e-7f;
    }

    /// <summary>Keeps the part of a polygon where <paramref name="inside"/> is not negative.</summary>
    private static List<Vector2> Clip(List<Vector2> poly, Func<Vector2, float> inside)
    {
        var result = new List<Vector2>(poly.Count + 4);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            float da = inside(a), db = inside(b);
            if (da >= 0) result.Add(a);
            if ((da >= 0) != (db >= 0)) result.Add(a + (b - a) * (da / (da - db)));
        }
        return result;
    }

    /// <summary>The convex hull of a few points, anticlockwise.</summary>
    public static List<Vector2> ConvexHull(List<Vector2> points)
    {
        var pts = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (pts.Count < 3) return pts;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<Vector2>();
        foreach (var p in pts)
        {
            while (hull.Count >= 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
            hull.Add(p);
        }
        int lower = hull.Count + 1;
        for (int i = pts.Count - 2; i >= 0; i--)
        {
            var p = pts[i];
            while (hull.Count >= lower && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
            hull.Add(p);
        }
        hull.RemoveAt(hull.Count - 1);
        return hull;
    }
}
