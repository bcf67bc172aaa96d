using System.Numerics;

namespace Ludo.Platform;

public enum PrimitiveKind { None, Box, Sphere, Cylinder, Cone, Capsule, Torus, Plane, Quad }

/// <summary>
/// A shape to draw: a primitive (unit sized: box 1×1×1, sphere diameter 1, cylinder and cone
/// diameter 1 and height 1 centred on the origin, capsule diameter 1 height 2, torus ring radius 0.5
/// tube 0.15, plane 1×1 facing +y, quad 1×1 facing −z) or generated triangles in the world frame.
/// </summary>
public sealed class Mesh
{
    public PrimitiveKind Primitive { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    /// <summary>Optional per-vertex colours multiplied with the material colour.</summary>
    public Colour[]? Colours { get; }
    public int[] Indices { get; }
    /// <summary>Bumped when the triangles change so that back ends can upload again.</summary>
    public int Version { get; private set; }
    /// <summary>Extra shape parameter for a primitive (segments of a sphere, tube radius of a torus).</summary>
    public float Param { get; }

    private Mesh(PrimitiveKind k, float param = 0)
    {
        Primitive = k; Param = param;
        Vertices = Array.Empty<Vector3>(); Normals = Array.Empty<Vector3>(); Indices = Array.Empty<int>();
    }

    public Mesh(Vector3[] vertices, Vector3[] normals, int[] indices, Colour[]? colours = null)
    {
        Primitive = PrimitiveKind.None;
        Vertices = vertices; Normals = normals; Indices = indices; Colours = colours;
    }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Coarser versions of a generated mesh, from fine to coarse, each with the size on the screen
    /// (half its largest extent, in pixels) below which it is drawn instead: a back end draws the
    /// coarsest one whose size is still above the mesh's. Empty: the mesh has one version.
    /// </summary>
    public IReadOnlyList<(Mesh Mesh, float BelowPixels)> Coarser { get; private set; } = Array.Empty<(Mesh, float)>();

    /// <summary>Gives this mesh its coarser versions (see <see cref="Coarser"/>), each used below the size given with it.</summary>
    public Mesh WithCoarser(params (Mesh Mesh, float BelowPixels)[] versions)
    {
        Coarser = versions.OrderByDescending(v => v.BelowPixels).ToArray();
        return this;
    }

    /// <summary>
    /// The version to draw at <paramref name="pixels"/> (half the mesh's largest extent on the
    /// screen), made <paramref name="coarserBy"/> steps coarser still where it has them.
    /// </summary>
    public Mesh VersionFor(float pixels, int coarserBy = 0)
    {
        var list = Coarser;
        if (list.Count == 0) return this;
        int k = 0;
        while (k < list.Count && pixels < list[k].BelowPixels) k++;
        k = Math.Clamp(k + coarserBy, 0, list.Count);
        return k == 0 ? this : list[k - 1].Mesh;
    }

    private (Vector3, Vector3) bounds;
    private int boundsVersion = -1;

    private static readonly Dictionary<PrimitiveKind, Mesh> Shared = new();

    /// <summary>The shared mesh of a unit primitive.</summary>
    public static Mesh Of(PrimitiveKind k)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(k, out var m)) Shared[k] = m = new Mesh(k, k == PrimitiveKind.Torus ? 0.15f : 0);
            return m;
        }
    }

    /// <summary>A torus with its own tube radius (ring radius 0.5).</summary>
    public static Mesh Torus(float tubeRadius) => new(PrimitiveKind.Torus, tubeRadius);

    /// <summary>Axis-aligned bounds in the mesh's own space.</summary>
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            switch (Primitive)
            {
                case PrimitiveKind.None:
                    // Asked for every frame by the renderer: worked out again only when the triangles change.
                    if (boundsVersion == Version) return bounds;
                    var mn = Vertices.Length > 0 ? Vertices[0] : Vector3.Zero; var mx = mn;
                    foreach (var v in Vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
                    bounds = (mn, mx);
                    boundsVersion = Version;
                    return bounds;
                case PrimitiveKind.Capsule: return (new(-0.5f, -1, -0.5f), new(0.5f, 1, 0.5f));
                case PrimitiveKind.Plane: return (new(-0.5f, 0, -0.5f), new(0.5f, 0, 0.5f));
                case PrimitiveKind.Quad: return (new(-0.5f, -0.5f, 0), new(0.5f, 0.5f, 0));
                case PrimitiveKind.Torus: return (new(-0.5f - Param, -Param, -0.5f - Param), new(0.5f + Param, Param, 0.5f + Param));
                default: return (new(-0.5f), new(0.5f));
            }
        }
    }
}

/// <summary>How a surface looks: colour with alpha, lit or flat, and a glow.</summary>
public sealed class Material : ICopyable
{
    public Colour Colour = Colour.White;
    /// <summary>Added light that the key light does not give (a glowing marker).</summary>
    public Colour Glow = Colour.Black;
    /// <summary>Drawn without lighting (effects, decals' glow); the board and characters are lit.</summary>
    public bool Unlit;
    /// <summary>0 = matt, 1 = glossy highlight.</summary>
    public float Gloss = 0.2f;
    /// <summary>How brightly the edges that turn away from the eye catch the sky's light (0 = not at all): keeps a dark figure's outline against a dark board.</summary>
    public float Rim;
    public string Name = "";

    public Material() { }
    public Material(Colour c, string name = "") { Colour = c; Name = name; }

    public float Alpha { get => Colour.a; set => Colour = Colour.WithAlpha(value); }
    public bool IsTransparent => Colour.a < 0.999f;

    public Material Copy() => new() { Colour = Colour, Glow = Glow, Unlit = Unlit, Gloss = Gloss, Rim = Rim, Name = Name };
    object ICopyable.CopyForTemplate() => Copy();
}

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh = Mesh.Of(PrimitiveKind.Box);
    public Material Material = new();
    public bool CastsShadows = true;

    public static MeshRenderer Add(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh; r.Material = material;
        return r;
    }
}

public enum CameraClear { Colour, DepthOnly, Nothing }

/// <summary>
/// A view into the world. Cameras draw in increasing <see cref="DrawOrder"/>; each draws the objects
/// whose layer is in its <see cref="DrawnLayers"/>. A camera looks along its object's +z.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic;
    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float HalfHeight = 5f;
    /// <summary>Vertical field of view in degrees.</summary>
    public float ViewAngle = 60f;
    /// <summary>Moves the picture up (positive) or down on the screen, in half view heights, without turning the camera: a shifted lens.</summary>
    public float LensShift;
    public float Near = 0.1f;
    public float Far = 500f;
    public float DrawOrder;
    public int DrawnLayers = ~0;
    public CameraClear Clear = CameraClear.Colour;
    public Colour Background = new(0.45f, 0.7f, 0.95f);
    /// <summary>When set, the cleared background fades from <see cref="Background"/> at the top of the view to this colour at the bottom (a sky).</summary>
    public Colour? BackgroundBottom;
    /// <summary>Width over height; 0 = the screen's.</summary>
    public float FixedAspect;
    /// <summary>The part of the screen drawn into, in 0–1 screen units (x, y from the bottom left, width, height).</summary>
    public Vector4 Viewport = new(0, 0, 1, 1);

    public float Aspect
    {
        get
        {
            if (FixedAspect > 0) return FixedAspect;
            var s = World.Screen;
            return s.Height <= 0 ? 1 : s.Width * Viewport.Z / (s.Height * Viewport.W);
        }
    }

    public static int LayerBit(int layer) => 1 << layer;
    public bool Draws(int layer) => (DrawnLayers & (1 << layer)) != 0;

    /// <summary>The view matrix in the world frame (row vectors: view = world * V).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var o = Object;
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(o.Rotation) * Matrix4x4.CreateTranslation(o.Position), out var v);
            return v;
        }
    }

    /// <summary>A ray into the world through a screen point (pixels, origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = World.Screen;
        float vx = Viewport.X * s.Width, vw = Viewport.Z * s.Width;
        float vh = Viewport.W * s.Height, vyTop = s.Height - (Viewport.Y * s.Height + vh);
        float nx = (screen.X - vx) / vw * 2f - 1f;          // −1 left … 1 right
        float ny = 1f - (screen.Y - vyTop) / vh * 2f - LensShift; // −1 bottom … 1 top, before the lens's shift
        var o = Object;
        var rot = o.Rotation;
        if (Orthographic)
        {
            var local = new Vector3(nx * HalfHeight * Aspect, ny * HalfHeight, 0);
            return new Ray(o.Position + Vector3.Transform(local, rot), Vector3.Transform(MathX.Forward, rot));
        }
        float t = MathF.Tan(ViewAngle * 0.5f * MathX.Deg2Rad);
        var dir = new Vector3(nx * t * Aspect, ny * t, 1);
        return new Ray(o.Position, Vector3.Normalize(Vector3.Transform(dir, rot)));
    }

    /// <summary>Where a world point lands on the screen (pixels, origin top left) and its distance along the view; z &lt; 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = World.Screen;
        var local = Vector3.Transform(world, ViewMatrix);
        float nx, ny;
        if (Orthographic) { nx = local.X / (HalfHeight * Aspect); ny = local.Y / HalfHeight; }
        else
        {
            float t = MathF.Tan(ViewAngle * 0.5f * MathX.Deg2Rad);
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * t * Aspect); ny = local.Y / (z * t);
        }
        ny += LensShift;
        float vx = Viewport.X * s.Width, vw = Viewport.Z * s.Width;
        float vh = Viewport.W * s.Height, vyTop = s.Height - (Viewport.Y * s.Height + vh);
        return new Vector3(vx + (nx + 1) * 0.5f * vw, vyTop + (1 - ny) * 0.5f * vh, local.Z);
    }
}

/// <summary>A half-line: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float d) => Origin + Direction * d;
}

public enum LightKind { Directional, Ambient }

/// <summary>The key light (directional, shining along its object's +z) or the fill of the scene.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Colour Colour = new(1f, 0.97f, 0.9f);
    public float Intensity = 1f;
    /// <summary>For the fill: colour from the sky and from the ground (a hemisphere light).</summary>
    public Colour SkyColour = new(0.55f, 0.62f, 0.75f);
    public Colour GroundColour = new(0.3f, 0.26f, 0.22f);
    public bool CastsShadows = true;
}
