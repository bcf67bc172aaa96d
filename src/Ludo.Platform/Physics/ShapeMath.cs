using System.Numerics;

namespace Ludo.Platform;

/// <summary>A collider's shape in world space: a ball, or a turned box with half extents.</summary>
internal struct ShapeSnap
{
    public bool IsBox;
    public Vector3 C;
    /// <summary>The ball's radius; for a box, the radius of a ball around it.</summary>
    public float R;
    public Vector3 Ax, Ay, Az;
    public Vector3 H;

    public static ShapeSnap Sphere(Vector3 c, float r) => new() { C = c, R = r };

    public static ShapeSnap Box(Vector3 c, Quaternion rot, Vector3 half) => new()
    {
        IsBox = true, C = c, H = half, R = half.Length(),
        Ax = Vector3.Transform(Vector3.UnitX, rot),
        Ay = Vector3.Transform(Vector3.UnitY, rot),
        Az = Vector3.Transform(Vector3.UnitZ, rot),
    };
}

/// <summary>
/// Distances between shapes. Every test is a "separation" that is at most zero exactly when the
/// shapes overlap and that is convex along a straight move, so the stretch of a move during which two
/// shapes overlap is one interval that a minimum search and two bisections find.
/// </summary>
internal static class ShapeMath
{
    public static Vector3 ClosestPointOnBox(in ShapeSnap b, Vector3 p)
    {
        var d = p - b.C;
        float x = Math.Clamp(Vector3.Dot(d, b.Ax), -b.H.X, b.H.X);
        float y = Math.Clamp(Vector3.Dot(d, b.Ay), -b.H.Y, b.H.Y);
        float z = Math.Clamp(Vector3.Dot(d, b.Az), -b.H.Z, b.H.Z);
        return b.C + b.Ax * x + b.Ay * y + b.Az * z;
    }

    /// <summary>At most zero when <paramref name="a"/> moved by <paramref name="offA"/> overlaps <paramref name="b"/> moved by <paramref name="offB"/>.</summary>
    public static float Separation(in ShapeSnap a, Vector3 offA, in ShapeSnap b, Vector3 offB)
    {
        var ca = a.C + offA;
        var cb = b.C + offB;
        if (!a.IsBox && !b.IsBox) return Vector3.Distance(ca, cb) - a.R - b.R;
        if (!a.IsBox) return BallBox(ca, a.R, b, cb);
        if (!b.IsBox) return BallBox(cb, b.R, a, ca);
        return BoxBox(a, ca, b, cb);
    }

    private static float BallBox(Vector3 c, float r, in ShapeSnap box, Vector3 boxCentre)
    {
        var d = c - boxCentre;
        float x = Vector3.Dot(d, box.Ax), y = Vector3.Dot(d, box.Ay), z = Vector3.Dot(d, box.Az);
        float ex = MathF.Max(0, MathF.Abs(x) - box.H.X);
        float ey = MathF.Max(0, MathF.Abs(y) - box.H.Y);
        float ez = MathF.Max(0, MathF.Abs(z) - box.H.Z);
        return MathF.Sqrt(ex * ex + ey * ey + ez * ez) - r;
    }

    private static float BoxBox(in ShapeSnap a, Vector3 ca, in ShapeSnap b, Vector3 cb)
    {
        // Largest gap over the separating axes: the faces of both boxes and the crossings of their edges.
        var t = cb - ca;
        float best = float.NegativeInfinity;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.Ax; axes[1] = a.Ay; axes[2] = a.Az;
        axes[3] = b.Ax; axes[4] = b.Ay; axes[5] = b.Az;
        int n = 6;
        Span<Vector3> ea = stackalloc Vector3[3] { a.Ax, a.Ay, a.Az };
        Span<Vector3> eb = stackalloc Vector3[3] { b.Ax, b.Ay, b.Az };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(ea[i], eb[j]);
                float l = c.Length();
                if (l > 1e-4f) axes[n++] = c / l;
            }
        for (int k = 0; k < n; k++)
        {
            var l = axes[k];
            float ra = a.H.X * MathF.Abs(Vector3.Dot(a.Ax, l)) + a.H.Y * MathF.Abs(Vector3.Dot(a.Ay, l)) + a.H.Z * MathF.Abs(Vector3.Dot(a.Az, l));
            float rb = b.H.X * MathF.Abs(Vector3.Dot(b.Ax, l)) + b.H.Y * MathF.Abs(Vector3.Dot(b.Ay, l)) + b.H.Z * MathF.Abs(Vector3.Dot(b.Az, l));
            float gap = MathF.Abs(Vector3.Dot(t, l)) - ra - rb;
            if (gap > best) best = gap;
        }
        return best;
    }

    private static Vector3 Lerp(Vector3 p0, Vector3 p1, float t) => p0 * (1 - t) + p1 * t;

    /// <summary>Separation at parameter t of a move from (a0, b0) to (a1, b1).</summary>
    public static float At(in ShapeSnap a, Vector3 a0, Vector3 a1, in ShapeSnap b, Vector3 b0, Vector3 b1, float t)
        => Separation(a, Lerp(a0, a1, t), b, Lerp(b0, b1, t));

    private const float Golden = 0.618034f;

    /// <summary>
    /// The stretch [enter, exit] of a move (t from 0 to 1) during which the shapes overlap, if any.
    /// </summary>
    public static bool OverlapInterval(in ShapeSnap a, Vector3 a0, Vector3 a1, in ShapeSnap b, Vector3 b0, Vector3 b1,
        out float enter, out float exit)
    {
        enter = 0; exit = 1;
        float g0 = At(a, a0, a1, b, b0, b1, 0);
        float g1 = At(a, a0, a1, b, b0, b1, 1);
        bool still = a0 == a1 && b0 == b1;
        if (still) return g0 <= 0;
        if (g0 <= 0)
        {
            if (g1 > 0) exit = Bisect(a, a0, a1, b, b0, b1, 0, 1, true);
            return true;
        }
        float tMin;
        if (g1 <= 0) tMin = 1;
        else
        {
            tMin = Minimum(a, a0, a1, b, b0, b1, 0, 1, out float gMin);
            if (gMin > 0) return false;
        }
        enter = Bisect(a, a0, a1, b, b0, b1, 0, tMin, false);
        exit = g1 <= 0 ? 1 : Bisect(a, a0, a1, b, b0, b1, tMin, 1, true);
        return true;
    }

    /// <summary>Golden-section search for the smallest separation on [lo, hi].</summary>
    public static float Minimum(in ShapeSnap a, Vector3 a0, Vector3 a1, in ShapeSnap b, Vector3 b0, Vector3 b1,
        float lo, float hi, out float gMin, int iterations = 40)
    {
        float x1 = hi - Golden * (hi - lo), x2 = lo + Golden * (hi - lo);
        float f1 = At(a, a0, a1, b, b0, b1, x1), f2 = At(a, a0, a1, b, b0, b1, x2);
        for (int i = 0; i < iterations; i++)
        {
            if (f1 <= 0) { gMin = f1; return x1; }
            if (f2 <= 0) { gMin = f2; return x2; }
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - Golden * (hi - lo); f1 = At(a, a0, a1, b, b0, b1, x1); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + Golden * (hi - lo); f2 = At(a, a0, a1, b, b0, b1, x2); }
        }
        if (f1 < f2) { gMin = f1; return x1; }
        gMin = f2; return x2;
    }

    /// <summary>
    /// The border between overlap and separation on [lo, hi]. Leaving: overlap at lo, apart at hi;
    /// entering: apart at lo, overlap at hi. Returns the overlapping side of the border.
    /// </summary>
    public static float Bisect(in ShapeSnap a, Vector3 a0, Vector3 a1, in ShapeSnap b, Vector3 b0, Vector3 b1,
        float lo, float hi, bool leaving, int iterations = 30)
    {
        for (int i = 0; i < iterations; i++)
        {
            float m = 0.5f * (lo + hi);
            bool over = At(a, a0, a1, b, b0, b1, m) <= 0;
            if (over == leaving) lo = m; else hi = m;
        }
        return leaving ? lo : hi;
    }
}
