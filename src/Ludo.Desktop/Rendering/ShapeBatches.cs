using System.Numerics;
using Ludo.Platform;
using Raylib_cs;
using Material = Ludo.Platform.Material;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Shapes that share a mesh and a look, gathered over one pass and then drawn with one call per
/// group: the four bases of a colour, the fields of the board, the eyes, paws and hats of every
/// animal of a kind. The groups and their buffers live on from frame to frame, so that a pass
/// allocates nothing once the scene has been seen.
/// </summary>
internal sealed class ShapeBatches : IDisposable
{
    /// <summary>What a group shares: the mesh on the card and, for a lit pass, the surface's values.</summary>
    private readonly record struct Key(MeshCache.Entry Entry, Colour Colour, Colour Glow, float Gloss, float Rim, bool Unlit, LitProgram? Program);

    internal sealed class Batch
    {
        public MeshCache.Entry Entry = null!;
        public Material Material = null!;
        /// <summary>The program the group is drawn with (null in the shadow pass).</summary>
        public LitProgram? Program;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        public int LastUsed;
        /// <summary>The largest shape's size in the group this pass (a bounding radius, in units).</summary>
        public float Largest;
    }

    private readonly Dictionary<Key, Batch> groups = new();
    private readonly List<Batch> active = new();
    private readonly List<Key> stale = new();
    private int pass;

    /// <summary>The groups of the pass so far, in the order they were first met.</summary>
    public List<Batch> Active => active;

    /// <summary>Adds a shape: its mesh, its surface and program (null = any, for the shadow pass) and its local-to-world transform.</summary>
    public void Add(MeshCache.Entry entry, Material? m, in Matrix4x4 transform, float size = 0, LitProgram? program = null)
    {
        var key = m == null ? new Key(entry, default, default, 0, 0, false, null) : new Key(entry, m.Colour, m.Glow, m.Gloss, m.Rim, m.Unlit, program);
        if (!groups.TryGetValue(key, out var b))
        {
            b = new Batch { Entry = entry, Program = program };
            groups[key] = b;
        }
        if (b.Count == 0)
        {
            b.Material = m!;
            b.LastUsed = pass;
            b.Largest = 0;
            active.Add(b);
        }
        if (b.Count == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Transforms.Length * 2);
        b.Transforms[b.Count++] = transform;
        if (size > b.Largest) b.Largest = size;
    }

    private static readonly Comparison<Batch> SmallestFirst = (a, b) => a.Largest.CompareTo(b.Largest);

    /// <summary>
    /// Puts the groups of small shapes first: the figures, the fields and the die then hide what
    /// lies behind them before the board and the ground are drawn, whose hidden parts the card
    /// then skips instead of lighting them only to be covered.
    /// </summary>
    public void SortSmallestFirst()
    {
        if (active.Count > 1) active.Sort(SmallestFirst);
    }

    /// <summary>Ends a pass: the groups empty; those unused for a while (a glow that has changed) are let go.</summary>
    public void Clear()
    {
        foreach (var b in active) b.Count = 0;
        active.Clear();
        pass++;
        if (pass % 300 != 0 || groups.Count < 256) return;
        stale.Clear();
        foreach (var (k, b) in groups) if (pass - b.LastUsed > 300) stale.Add(k);
        foreach (var k in stale) groups.Remove(k);
    }

    // ---------------- drawing many at once ----------------

    private uint instanceBuffer;
    private int instanceBufferBytes;

    /// <summary>
    /// Draws <paramref name="count"/> copies of a mesh with the shader that is enabled, each at its
    /// own local-to-world transform, which reaches the shader at <see cref="Shaders.InstanceTransformLocation"/>
    /// (a row of the engine's matrix is a column of the shader's, so they go as they are).
    /// The shader's own uniforms (the view and projection among them) must be set already.
    /// </summary>
    public unsafe void DrawInstanced(in Raylib_cs.Mesh mesh, Matrix4x4[] transforms, int count)
    {
        if (count <= 0 || mesh.VaoId == 0) return;
        int bytes = count * sizeof(Matrix4x4);
        fixed (Matrix4x4* p = transforms)
        {
            if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
            if (instanceBuffer == 0 || bytes > instanceBufferBytes)
            {
                if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
                instanceBufferBytes = Math.Max(bytes, 64 * sizeof(Matrix4x4));
                instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceBufferBytes, true);
            }
            else Rlgl.EnableVertexBuffer(instanceBuffer);
            Rlgl.UpdateVertexBuffer(instanceBuffer, p, bytes, 0);
            Rlgl.EnableVertexBuffer(instanceBuffer);
            for (uint i = 0; i < 4; i++)
            {
                uint at = (uint)Shaders.InstanceTransformLocation + i;
                Rlgl.EnableVertexAttribute(at);
                Rlgl.SetVertexAttribute(at, 4, 0x1406 /* GL_FLOAT */, false, sizeof(Matrix4x4), (int)(i * sizeof(Vector4)));
                Rlgl.SetVertexAttributeDivisor(at, 1);
            }
            Rlgl.DisableVertexBuffer();
            if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
            else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
            Rlgl.DisableVertexArray();
        }
    }

    public void Dispose()
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
        groups.Clear();
        active.Clear();
    }
}
