using System.Numerics;
using Ludo.Platform;
using Raylib_cs;
using Camera = Ludo.Platform.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The key light's depth picture: what the light sees first, so surfaces behind it are in shadow.
/// It covers the shadow-casting shapes that the first camera draws, seen along the light.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public int Size { get; }
    public uint DepthTexture { get; }
    /// <summary>Draw calls and triangles of the last shadow pass.</summary>
    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }
    private readonly uint fbo;
    private Shader depthShader;
    private RlMaterial depthMaterial;

    public ShadowMap(int size)
    {
        Size = size;
        fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException("no frame buffer for the shadow map");
        // False asks for a texture rather than a render buffer, so that shaders can sample the
        // depth later.
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            throw new InvalidOperationException("the shadow map's frame buffer is incomplete");
        }
        depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        locInstanced = Raylib.GetShaderLocation(depthShader, "instanced");
        locMvp = Raylib.GetShaderLocation(depthShader, "mvp");
    }

    private readonly int locInstanced, locMvp;
    private readonly ShapeBatches batches = new();

    /// <summary>Shapes drawn into the picture this pass, with their size on the first camera's screen (pixels a unit covers where they stand).</summary>
    private readonly List<(MeshRenderer r, float perUnit)> casters = new();

    /// <summary>
    /// Renders the casters' depth; false when there is nothing to cast a shadow. A caster counts when
    /// it or its shadow may be in the first camera's view and it is at least <paramref name="minPixels"/>
    /// across on its screen (an eye, a nostril cast no shadow that their head does not cast already);
    /// each is drawn a step coarser than on the screen, which a shadow's softened outline hides.
    /// </summary>
    public bool Render(SceneRenderer owner, List<MeshRenderer> renderers, Vector3 lightDirection, List<Camera> cameras, int height, float minPixels, uint drawTarget, out Matrix4x4 lightViewProj)
    {
        lightViewProj = Matrix4x4.Identity;
        DrawCalls = 0;
        Triangles = 0;
        if (lightDirection.LengthSquared() < 1e-8f) return false;
        var dir = Vector3.Normalize(lightDirection);
        var main = cameras.Count > 0 ? cameras[0] : null;
        ViewVolume? volume = null;
        SceneRenderer.ScreenScale? scale = null;
        if (main != null)
        {
            int h = Math.Max(1, (int)MathF.Round(main.Viewport.W * height));
            float aspect = main.FixedAspect > 0 ? main.FixedAspect : main.Aspect;
            volume = new ViewVolume(ViewMath.View(main.Object.Position, main.Object.Rotation) * ViewMath.Projection(main, aspect));
            scale = new SceneRenderer.ScreenScale(main, h);
        }

        // The casters and their bounds (flat planes cast nothing worth a shadow).
        casters.Clear();
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        float floor = float.MaxValue;
        foreach (var r in renderers)
            if (Casts(r, main)) floor = MathF.Min(floor, r.Object.Position.Y);
        foreach (var r in renderers)
        {
            if (!Casts(r, main)) continue;
            var (bmn, bmx) = r.Mesh.Bounds;
            var o = r.Object;
            var at = o.TransformPoint((bmn + bmx) * 0.5f);
            var s = o.LossyScale;
            float size = (bmx - bmn).Length() * 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            float perUnit = 0;
            if (volume is { } v && scale is { } sc)
            {
                perUnit = sc.PerUnitAt(at);
                if (size * perUnit < minPixels || !v.MayShowShadowOf(at, size, dir, floor)) continue;
            }
            casters.Add((r, perUnit));
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) != 0 ? bmx.X : bmn.X, (i & 2) != 0 ? bmx.Y : bmn.Y, (i & 4) != 0 ? bmx.Z : bmn.Z);
                var w = o.TransformPoint(corner);
                mn = Vector3.Min(mn, w); mx = Vector3.Max(mx, w);
            }
        }
        if (casters.Count == 0) return false;
        var centre = (mn + mx) * 0.5f;
        // Whole units, so that the picture's scale stays put while pieces move about.
        float radius = MathF.Min(MathF.Ceiling((mx - mn).Length() * 0.5f + 0.5f), 80f);

        var rot = MathX.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? MathX.Forward : MathX.Up);
        // Keep the picture steady as shapes move: snap the centre to whole shadow texels.
        var right = Vector3.Transform(MathX.Right, rot); var up = Vector3.Transform(MathX.Up, rot);
        float texel = radius * 2 / Size;
        float cr = MathF.Round(Vector3.Dot(centre, right) / texel) * texel;
        float cu = MathF.Round(Vector3.Dot(centre, up) / texel) * texel;
        float cf = Vector3.Dot(centre, dir);
        var snapped = right * cr + up * cu + dir * cf;
        const float back = 60f;
        var eye = snapped - dir * (radius + back);
        var view = ViewMath.View(eye, rot);
        var proj = ViewMath.Orthographic(radius, 1, 0.1f, radius * 2 + back + 100f);
        lightViewProj = view * proj;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(ViewMath.ForRaylib(proj));
        Rlgl.SetMatrixModelView(ViewMath.ForRaylib(view));
        Rlgl.DisableBackfaceCulling();
        // Texels a unit covers in the picture: a part few texels across casts the same shadow with fewer steps round.
        float texelsPerUnit = Size / (radius * 2);
        foreach (var (r, perUnit) in casters)
        {
            var e = owner.Detailed(r.Mesh, r.Object.LossyScale, perUnit > 0 ? MathF.Min(perUnit, texelsPerUnit) : texelsPerUnit, 1);
            if (e == null) continue;
            batches.Add(e, null, r.Object.LocalToWorld);
            owner.CountDrawn(r, e.Mesh.TriangleCount, "shadow: ");
        }
        var mvp = ViewMath.ForRaylib(lightViewProj);
        foreach (var b in batches.Active)
        {
            if (b.Count == 1) Raylib.DrawMesh(b.Entry.Mesh, depthMaterial, ViewMath.ForRaylib(b.Transforms[0]));
            else
            {
                Rlgl.EnableShader(depthShader.Id);
                Rlgl.SetUniformMatrix(locMvp, mvp);
                int on = 1;
                unsafe { Rlgl.SetUniform(locInstanced, &on, (int)ShaderUniformDataType.Int, 1); }
                batches.DrawInstanced(b.Entry.Mesh, b.Transforms, b.Count);
                on = 0;
                unsafe { Rlgl.SetUniform(locInstanced, &on, (int)ShaderUniformDataType.Int, 1); }
                Rlgl.DisableShader();
            }
            DrawCalls++;
            Triangles += (long)b.Entry.Mesh.TriangleCount * b.Count;
        }
        batches.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        if (drawTarget != 0) Rlgl.EnableFramebuffer(drawTarget); else Rlgl.DisableFramebuffer();
        return true;
    }

    private static bool Casts(MeshRenderer r, Camera? main)
        => r.CastsShadows && !r.Material.IsTransparent && !r.Material.Unlit && r.Mesh.Primitive != PrimitiveKind.Plane
           && (main == null || main.Draws(r.Object.Layer));

    public void Dispose()
    {
        batches.Dispose();
        Raylib.UnloadShader(depthShader);
        Rlgl.UnloadTexture(DepthTexture);
        Rlgl.UnloadFramebuffer(fbo);
    }
}
