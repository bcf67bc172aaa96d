using System.Numerics;
using Ludo.Platform;
using RlMesh = Raylib_cs.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Meshes on the graphics card: one upload per primitive shape, and one per version of a
/// generated mesh. Generated meshes left unused for a while are freed.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    internal sealed class Entry
    {
        public RlMesh Mesh;
        public int version;
        public bool closed;
        /// <summary>
        /// False when nothing was uploaded. The entry is still stored, so a mesh that cannot be
        /// drawn is not tried again on each call, and Mesh must not be drawn or unloaded.
        /// </summary>
        public bool valid;
        public long lastUsed;
    }

    private readonly Dictionary<(PrimitiveKind, float, int), Entry> primitives = new();
    /// <summary>
    /// Compared by reference: two meshes with equal contents have separate entries, and a mesh
    /// keeps its entry while its contents change.
    /// </summary>
    private readonly Dictionary<Mesh, Entry> generated = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Mesh> warned = new(ReferenceEqualityComparer.Instance);
    private readonly EngineLog? log;
    private long frame;

    public MeshCache(EngineLog? log) { this.log = log; }

    public int UploadCount { get; private set; }

    /// <summary>Bytes of the meshes on the card (positions, normals, colours, texture places, indices).</summary>
    public long Bytes
    {
        get
        {
            long b = 0;
            foreach (var e in primitives.Values) if (e.valid) b += BytesOf(e.Mesh);
            foreach (var e in generated.Values) if (e.valid) b += BytesOf(e.Mesh);
            return b;
        }
    }

    private static long BytesOf(in RlMesh m) => (long)m.VertexCount * (12 + 12 + 4 + 8) + (long)m.TriangleCount * 6;

    /// <summary>
    /// Sweeps on every 600th frame only. At frame 1200 a mesh last used at frame 599 is freed (601
    /// frames ago), while one last used at 600 stays until the sweep at 1800.
    /// </summary>
    public void NextFrame()
    {
        frame++;
        if (frame % 600 != 0) return;
        List<Mesh>? stale = null;
        foreach (var (m, e) in generated)
            if (frame - e.lastUsed > 600) (stale ??= new()).Add(m);
        if (stale == null) return;
        foreach (var m in stale)
        {
            var e = generated[m];
            if (e.valid) Raylib.UnloadMesh(e.Mesh);
            generated.Remove(m);
        }
    }

    /// <summary>
    /// The card's copy of <paramref name="mesh"/>, uploading it when new or changed; null when it has no triangles.
    /// A round primitive comes at the level of <paramref name="detail"/> asked for (0 = full).
    /// </summary>
    public Entry? Get(Mesh mesh, int detail = 0)
    {
        Entry? e;
        if (mesh.Primitive != PrimitiveKind.None)
        {
            detail = Math.Clamp(detail, 0, PrimitiveShapes.DetailLevels(mesh.Primitive) - 1);
            // Only the torus is shaped by its parameter, so the other kinds use 0 and share one
            // entry whatever Param holds.
            var key = (mesh.Primitive, mesh.Primitive == PrimitiveKind.Torus ? mesh.Param : 0f, detail);
            if (!primitives.TryGetValue(key, out e))
            {
                var s = PrimitiveShapes.Build(mesh.Primitive, mesh.Param, detail);
                e = new Entry { closed = PrimitiveShapes.IsClosed(mesh.Primitive) };
                e.valid = Upload(s.Positions.ToArray(), s.Normals.ToArray(), null, s.Indices.ToArray(), out e.Mesh);
                primitives[key] = e;
            }
            return e.valid ? e : null;
        }

        if (generated.TryGetValue(mesh, out e) && e.version == mesh.Version)
        {
            e.lastUsed = frame;
            return e.valid ? e : null;
        }
        // Reached with an entry only when the version has changed: the old buffers go before
        // Upload overwrites their handles, which would otherwise leak.
        if (e != null && e.valid) Raylib.UnloadMesh(e.Mesh);
        e ??= new Entry();
        e.version = mesh.Version;
        e.lastUsed = frame;
        e.closed = false; // generated shapes may be open: draw both sides
        // If Check fails, Upload does not run and Mesh keeps its old, freed handles; valid is then
        // false, which stops their use.
        e.valid = Check(mesh) && Upload(mesh.Vertices, mesh.Normals, mesh.Colours, mesh.Indices, out e.Mesh);
        generated[mesh] = e;
        return e.valid ? e : null;
    }

    /// <summary>
    /// An empty mesh is refused silently; a broken one is logged once per mesh object, even if
    /// later versions are broken too.
    /// </summary>
    private bool Check(Mesh m)
    {
        string? fault = null;
        if (m.Vertices.Length == 0 || m.Indices.Length < 3) return false;
        // The cast to uint turns a negative index into a huge one, so one comparison catches both
        // ends of the range.
        if (m.Indices.Length % 3 != 0) fault = "its index count is not a multiple of three";
        else foreach (var i in m.Indices) if ((uint)i >= (uint)m.Vertices.Length) { fault = "an index points past its vertices"; break; }
        if (fault == null) return true;
        if (warned.Add(m)) log?.Warning($"A generated mesh is not drawn: {fault}");
        return false;
    }

    /// <summary>
    /// The cross products are added without normalising, so larger triangles weigh more in a shared
    /// vertex's normal. Vertices with no usable sum, such as unused ones, point straight up.
    /// </summary>
    private static Vector3[] NormalsFor(Vector3[] pos, int[] idx)
    {
        var n = new Vector3[pos.Length];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var f = Vector3.Cross(pos[idx[t + 1]] - pos[idx[t]], pos[idx[t + 2]] - pos[idx[t]]);
            n[idx[t]] += f; n[idx[t + 1]] += f; n[idx[t + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    private unsafe bool Upload(Vector3[] pos, Vector3[] nrm, Colour[]? cols, int[] idx, out RlMesh m)
    {
        m = default;
        if (pos.Length == 0 || idx.Length < 3) return false;
        if (nrm.Length != pos.Length) nrm = NormalsFor(pos, idx);
        if (cols != null && cols.Length != pos.Length) cols = null;
        int triangles = idx.Length / 3;
        // 16-bit indices: larger meshes are sent as plain triangle lists.
        bool indexed = pos.Length <= ushort.MaxValue;
        int count = indexed ? pos.Length : triangles * 3;
        m = new RlMesh { VertexCount = count, TriangleCount = triangles };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        if (indexed) m.AllocIndices();
        for (int k = 0; k < count; k++)
        {
            int i = indexed ? k : idx[k];
            var p = pos[i]; var n = nrm[i];
            m.Vertices[k * 3] = p.X; m.Vertices[k * 3 + 1] = p.Y; m.Vertices[k * 3 + 2] = p.Z;
            m.Normals[k * 3] = n.X; m.Normals[k * 3 + 1] = n.Y; m.Normals[k * 3 + 2] = n.Z;
            m.TexCoords[k * 2] = 0; m.TexCoords[k * 2 + 1] = 0;
            var c = cols != null ? cols[i] : Colour.White;
            m.Colors[k * 4] = B(c.r); m.Colors[k * 4 + 1] = B(c.g); m.Colors[k * 4 + 2] = B(c.b); m.Colors[k * 4 + 3] = B(c.a);
        }
        if (indexed) for (int k = 0; k < triangles * 3; k++) m.Indices[k] = (ushort)idx[k];
        Raylib.UploadMesh(ref m, false);
        // The card has its copy now; the program's own is never read again (with a software
        // renderer both live in the same memory), so it goes at once. The indices stay: drawing
        // looks at them to know that the mesh is drawn by its indices.
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        UploadCount++;
        return true;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var e in primitives.Values) if (e.valid) Raylib.UnloadMesh(e.Mesh);
        foreach (var e in generated.Values) if (e.valid) Raylib.UnloadMesh(e.Mesh);
        primitives.Clear();
        generated.Clear();
    }
}
