using System.Numerics;
using Ludo.Platform;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The matrices the renderer hands to OpenGL. The game's world is left-handed (x right, y up,
/// z forward); OpenGL's eye space is right-handed and looks along −z. The one conversion between
/// the two is <see cref="MirrorZ"/>, applied at the end of the view matrix: meshes, normals,
/// lights and positions all stay in the world frame, and only the eye space is mirrored.
/// A mirror reverses the turning sense of triangles, so faces that wind counter-clockwise
/// seen from outside in the world frame arrive clockwise: the renderer culls OpenGL's "front"
/// faces (<see cref="CullsGlFrontFaces"/>).
/// All matrices here use System.Numerics' row-vector convention (p' = p * M).
/// </summary>
public static class ViewMath
{
    /// <summary>World-frame eye space (looking along +z) to OpenGL eye space (looking along −z).</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>True: the mirror above turns outward faces clockwise on the screen.</summary>
    public const bool CullsGlFrontFaces = true;

    /// <summary>World to OpenGL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out var worldToCamera);
        return worldToCamera * MirrorZ;
    }

    /// <summary>OpenGL perspective projection (depth −1…1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * MathX.Deg2Rad);
        if (aspect <= 0) aspect = 1;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection with <paramref name="halfHeight"/> world units above and below the centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        if (aspect <= 0) aspect = 1;
        if (halfHeight <= 0) halfHeight = 1e-3f;
        float hw = halfHeight * aspect;
        return new Matrix4x4(
            1 / hw, 0, 0, 0,
            0, 1 / halfHeight, 0, 0,
            0, 0, -2 / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    public static Matrix4x4 Projection(Camera cam, float aspect)
    {
        var m = cam.Orthographic
            ? Orthographic(cam.HalfHeight, aspect, cam.Near, cam.Far)
            : Perspective(cam.ViewAngle, aspect, MathF.Max(1e-3f, cam.Near), cam.Far);
        return cam.LensShift == 0 ? m : m * Matrix4x4.CreateTranslation(0, cam.LensShift, 0);
    }

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, z depth −1…1).</summary>
    public static Vector3 ToDevice(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        var c = Vector4.Transform(new Vector4(world, 1), view * projection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    /// <summary>A row-vector matrix in the layout Raylib expects (its column-vector convention).</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}

/// <summary>The six planes of a view volume, to skip shapes that lie wholly outside it.</summary>
public readonly struct ViewVolume
{
    private readonly Vector4 l, r, b, t, n, f;

    /// <summary>From a row-vector view × projection matrix (clip = p × M).</summary>
    public ViewVolume(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        l = Norm(c4 + c1); r = Norm(c4 - c1); b = Norm(c4 + c2); t = Norm(c4 - c2); n = Norm(c4 + c3); f = Norm(c4 - c3);
    }

    private static Vector4 Norm(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    private static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    /// <summary>
    /// Whether a caster (a ball of <paramref name="radius"/> round <paramref name="centre"/>) or the
    /// shadow it throws along <paramref name="light"/> down to the height <paramref name="floor"/>
    /// may be inside: a ball round the caster and its shadow's whole path.
    /// </summary>
    public bool MayShowShadowOf(Vector3 centre, float radius, Vector3 light, float floor)
    {
        light = light.LengthSquared() > 1e-12f ? Vector3.Normalize(light) : -Vector3.UnitY;
        float reach = MathF.Max(0, centre.Y - floor) / MathF.Max(0.2f, -light.Y);
        return MayContain(centre + light * (reach * 0.5f), radius + reach * 0.5f);
    }

    /// <summary>Whether any part of the sphere may be inside.</summary>
    public bool MayContain(Vector3 centre, float radius)
        => Dist(l, centre) >= -radius && Dist(r, centre) >= -radius && Dist(b, centre) >= -radius
        && Dist(t, centre) >= -radius && Dist(n, centre) >= -radius && Dist(f, centre) >= -radius;
}
