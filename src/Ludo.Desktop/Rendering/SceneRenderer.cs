using System.Numerics;
using Ludo.Platform;
using Raylib_cs;
using Camera = Ludo.Platform.Camera;
using Material = Ludo.Platform.Material;
using Mesh = Ludo.Platform.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Draws a world's scene graph into the window: every active camera in increasing depth, each
/// with its clear mode, viewport and layer mask; opaque meshes first, then see-through ones from
/// back to front, then particles as camera-facing sprites. Surfaces are lit by the key light
/// (a directional <see cref="Light"/>) and a sky/ground fill (an ambient <see cref="Light"/>).
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly MeshCache meshes;
    private readonly ParticleDrawer particles;
    private ShadowMap? shadows;
    private bool shadowsFailed;
    private readonly EngineLog? log;
    /// <summary>The lit programs by their knobs (taps, plain, unlit), compiled when a level or a surface first wants one.</summary>
    private readonly Dictionary<(int, bool, bool), LitProgram> programs = new();
    private LitProgram lit;
    private RlMaterial material;
    private readonly ShapeBatches batches = new();

    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<(MeshRenderer r, float depth, float perUnit, LitProgram program)> seeThrough = new();
    private static readonly Comparison<(MeshRenderer r, float depth, float perUnit, LitProgram program)> FarthestFirst = (a, b) => b.depth.CompareTo(a.depth);
    private readonly List<ParticleEffect> effects = new();
    private readonly List<Light> lights = new();

    /// <summary>Draw calls of the last frame (for the bench).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles sent in the last frame, the shadow pass's included (for the bench).</summary>
    public long Triangles { get; private set; }
    /// <summary>Shapes left out of the last frame because no camera could see them.</summary>
    public int Culled { get; private set; }
    /// <summary>
    /// Read at each Draw, so it can be switched between frames. Shadows also need a working shadow
    /// map, a key light that casts them and at least one mesh.
    /// </summary>
    public bool ShadowsEnabled { get; set; } = true;

    public SceneRenderer(EngineLog? log)
    {
        this.log = log;
        meshes = new MeshCache(log);
        particles = new ParticleDrawer();
        material = Raylib.LoadMaterialDefault();
        lit = ProgramFor(Quality, unlit: false, shadowed: false);
        material.Shader = lit.Shader;
    }

    /// <summary>The frame buffer the scene is drawn into (0 = the window's).</summary>
    public uint DrawTarget { get; set; }

    /// <summary>The knobs the scene is drawn with; High unless the game sets another level.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.High;

    /// <summary>Bytes of the meshes on the card.</summary>
    public long MeshBytes => meshes.Bytes;

    /// <summary>Bytes the shadow map takes on the card now (none while shadows are off).</summary>
    public long ShadowBytes => shadows != null ? (long)shadows.Size * shadows.Size * 4 : 0;

    /// <summary>The program for a surface: unlit, or lit at the level's knobs, with shadow taps only where the shadows reach it.</summary>
    private LitProgram ProgramFor(RenderQuality q, bool unlit, bool shadowed)
    {
        var key = unlit ? (0, false, true) : (shadowed && q.ShadowSize > 0 ? q.ShadowTaps : 0, q.PlainShading, false);
        if (!programs.TryGetValue(key, out var p))
        {
            p = new LitProgram(Shaders.LitFragmentFor(key.Item1, key.Item2, key.Item3));
            if (!p.Valid) log?.Error("The lighting shader did not compile; surfaces are drawn with the default shader");
            programs[key] = p;
        }
        return p;
    }

    /// <summary>The shadow map the level asks for: made at its size when first wanted, freed when the level has none.</summary>
    private ShadowMap? ShadowsFor(RenderQuality q)
    {
        if (q.ShadowSize <= 0 || !ShadowsEnabled)
        {
            shadows?.Dispose();
            shadows = null;
            return null;
        }
        if (shadows != null && shadows.Size == q.ShadowSize) return shadows;
        shadows?.Dispose();
        shadows = null;
        if (shadowsFailed) return null;
        try { shadows = new ShadowMap(q.ShadowSize); }
        catch (Exception e) { log?.Warning($"Shadows are off: {e.Message}"); shadowsFailed = true; }
        return shadows;
    }

    /// <summary>Draws every camera of <paramref name="world"/> into the current frame buffer of the given size.</summary>
    public void Draw(World world, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        Culled = 0;
        lastMaterial = null;
        meshes.NextFrame();
        var quality = Quality;
        var shadowMap = ShadowsFor(quality);
        Gather(world);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45, CameraProjection.Perspective));
        var (key, fill) = FindLights(lights);
        Matrix4x4 lightViewProj = Matrix4x4.Identity;
        bool useShadows = false;
        if (shadowMap != null && key != null && key.CastsShadows && renderers.Count > 0)
        {
            useShadows = shadowMap.Render(this, renderers, key.Object.Forward, cameras, height, MathF.Max(ShadowMinPixels, quality.MinPixels * 2), DrawTarget, out lightViewProj);
            DrawCalls += shadowMap.DrawCalls;
            Triangles += shadowMap.Triangles;
            Rlgl.Viewport(0, 0, width, height);
        }
        SetLighting(key, fill, useShadows, lightViewProj);

        if (cameras.Count == 0)
        {
            Rlgl.ClearColor(20, 24, 32, 255);
            Rlgl.ClearScreenBuffers();
        }
        foreach (var cam in cameras) DrawCamera(cam, width, height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetCullFace(1); // back faces again for the 2D drawing that follows
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void Gather(World world)
    {
        cameras.Clear();
        renderers.Clear();
        effects.Clear();
        lights.Clear();
        foreach (var root in world.Roots) Collect(root);
        // Increasing depth; equal depths keep scene order (an insertion sort is stable, and there are few).
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].DrawOrder > c.DrawOrder) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }

    /// <summary>
    /// Walks depth first, parents before children. Returning early drops the whole subtree, not
    /// just this object.
    /// </summary>
    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var cs = o.Components;
        // The interface (with any models placed in it) is drawn by the interface renderer, over the scene.
        for (int i = 0; i < cs.Count; i++) if (cs[i] is UiRoot root && root.IsActiveAndEnabled) return;
        // A second pass, so that an active UiRoot stops the object even when it comes after other
        // components in the list.
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                // Shapes lacking a mesh or material are dropped here, which lets InView,
                // DrawCamera and DrawRenderer use both without checking.
                case MeshRenderer r when r.Mesh != null && r.Material != null: renderers.Add(r); break;
                case Camera cam: cameras.Add(cam); break;
                case ParticleEffect p when p.Count > 0: effects.Add(p); break;
                case Light l: lights.Add(l); break;
            }
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i]);
    }

    /// <summary>
    /// The key is the strongest directional light, and on a tie the first found: intensities 0.8,
    /// 1.2, 1.2 give the second. The fill is the first light of another kind, whatever its
    /// intensity. Further lights have no effect.
    /// </summary>
    private static (Light? key, Light? fill) FindLights(List<Light> lights)
    {
        Light? key = null, fill = null;
        foreach (var l in lights)
        {
            if (l.Kind == LightKind.Directional) { if (key == null || l.Intensity > key.Intensity) key = l; }
            else if (fill == null) fill = l;
        }
        return (key, fill);
    }

    // What every program drawn with this frame is told (the lights and the shadows) and with this
    // camera (the eye and the haze); a program is told when it is first used after a change.
    private long frameStamp, cameraStamp;
    private Vector3 keyDir, keyColour, skyLight, groundLight, eyeAt, eyeForward, fogColour;
    private bool shadowsOn, eyeOrthographic;
    private Vector2 fogRange;
    private Matrix4x4 lightViewProj;
    /// <summary>Where the shadow map reaches this frame (null: no shadows): shapes outside it are drawn without its taps.</summary>
    private ViewVolume? shadowReach;

    private void SetLighting(Light? key, Light? fill, bool useShadows, Matrix4x4 lightViewProj)
    {
        keyDir = key != null ? key.Object.Forward : new Vector3(0.3f, -1, 0.4f);
        keyColour = key != null ? Rgb(key.Colour) * key.Intensity : Vector3.Zero;
        if (fill != null) { skyLight = Rgb(fill.SkyColour) * fill.Intensity; groundLight = Rgb(fill.GroundColour) * fill.Intensity; }
        else { skyLight = new Vector3(0.35f, 0.38f, 0.45f); groundLight = new Vector3(0.18f, 0.16f, 0.14f); }
        shadowsOn = useShadows && shadows != null;
        this.lightViewProj = lightViewProj;
        shadowReach = shadowsOn ? new ViewVolume(lightViewProj) : null;
        frameStamp++;
        if (shadowsOn)
        {
            // The shadow map sits in texture slot 1 for the whole frame.
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadows!.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Draws with <paramref name="p"/> from now on, telling it the frame's and the camera's values it has not heard yet.</summary>
    private void Use(LitProgram p)
    {
        if (p != lit)
        {
            lit = p;
            material.Shader = p.Shader;
            lastMaterial = null;
        }
        var sh = p.Shader;
        if (p.FrameStamp != frameStamp)
        {
            p.FrameStamp = frameStamp;
            Raylib.SetShaderValue(sh, p.KeyDir, keyDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.KeyColour, keyColour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.Sky, skyLight, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.Ground, groundLight, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.UseShadows, shadowsOn ? 1 : 0, ShaderUniformDataType.Int);
            if (shadowsOn && shadows != null)
            {
                Raylib.SetShaderValueMatrix(sh, p.LightViewProj, ViewMath.ForRaylib(lightViewProj));
                Raylib.SetShaderValue(sh, p.ShadowTexel, 1f / shadows.Size, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(sh, p.ShadowMap, 1, ShaderUniformDataType.Int);
            }
        }
        if (p.CameraStamp != cameraStamp)
        {
            p.CameraStamp = cameraStamp;
            Raylib.SetShaderValue(sh, p.Eye, eyeAt, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.EyeOrtho, eyeOrthographic ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(sh, p.EyeForward, eyeForward, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.FogColour, fogColour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, p.FogRange, fogRange, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>The program a shape is drawn with, for its surface and for whether the shadows reach it.</summary>
    private LitProgram ProgramFor(Material m, Vector3 centre, float radius)
        => ProgramFor(Quality, m.Unlit, !m.Unlit && shadowReach is { } reach && reach.MayContain(centre, radius));

    private static Vector3 Rgb(Colour c) => new(c.r, c.g, c.b);

    private void DrawCamera(Camera cam, int width, int height)
    {
        var vp = cam.Viewport;
        int x = (int)MathF.Round(vp.X * width), y = (int)MathF.Round(vp.Y * height);
        int w = Math.Max(1, (int)MathF.Round(vp.Z * width)), h = Math.Max(1, (int)MathF.Round(vp.W * height));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        if (cam.Clear != CameraClear.Nothing)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            if (cam.Clear == CameraClear.Colour)
            {
                var b = cam.Background;
                Rlgl.ClearColor(B(b.r), B(b.g), B(b.b), 255);
                Rlgl.ClearScreenBuffers();
            }
            else Gl.ClearDepth();
            Rlgl.DisableScissorTest();
        }

        float aspect = w / (float)h;
        if (cam.FixedAspect > 0) aspect = cam.FixedAspect;
        var o = cam.Object;
        var view = ViewMath.View(o.Position, o.Rotation);
        var proj = ViewMath.Projection(cam, aspect);
        if (cam.Clear == CameraClear.Colour && cam.BackgroundBottom is { } haze)
        {
            DrawSky(cam.Background, haze, o.Position, o.Forward, view * proj, w, h);
            fogColour = Rgb(haze);
            fogRange = new Vector2(FogFrom, FogTo);
        }
        else fogRange = Vector2.Zero;
        Rlgl.SetMatrixProjection(ViewMath.ForRaylib(proj));
        Rlgl.SetMatrixModelView(ViewMath.ForRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        var eye = o.Position;
        var forward = o.Forward;
        eyeAt = eye;
        eyeForward = forward;
        eyeOrthographic = cam.Orthographic;
        cameraStamp++;

        seeThrough.Clear();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        float minPixels = Quality.MinPixels;
        var viewProj = view * proj;
        var volume = new ViewVolume(viewProj);
        var scale = new ScreenScale(cam, h);
        foreach (var r in renderers)
        {
            if (!cam.Draws(r.Object.Layer)) continue;
            if (!InView(volume, r, out var centre, out var radius)) { Culled++; continue; }
            float perUnit = scale.PerUnitAt(centre);
            if (radius * perUnit < minPixels) { Culled++; continue; }
            if (r.Material.IsTransparent)
            {
                seeThrough.Add((r, Vector3.Dot(centre - eye, forward), perUnit, ProgramFor(r.Material, centre, radius)));
                continue;
            }
            var e = Detailed(r.Mesh, r.Object.LossyScale, perUnit, 0);
            if (e == null) continue;
            batches.Add(e, r.Material, r.Object.LocalToWorld, radius, ProgramFor(r.Material, centre, radius));
            if (Census != null) CountDrawn(r, e.Mesh.TriangleCount, "");
        }
        DrawBatches(viewProj);
        if (seeThrough.Count > 0)
        {
            // Farthest first, so nearer glass is laid over what is behind it.
            seeThrough.Sort(FarthestFirst);
            Rlgl.DisableDepthMask();
            foreach (var (r, _, perUnit, program) in seeThrough) DrawRenderer(r, perUnit, program);
            Rlgl.EnableDepthMask();
        }

        bool anyEffects = false;
        foreach (var e in effects) if (cam.Draws(e.Object.Layer)) { anyEffects = true; break; }
        if (anyEffects)
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            foreach (var e in effects)
                if (cam.Draws(e.Object.Layer)) particles.Draw(e, o.Right, o.Up, eye, forward, cam.Orthographic, Quality.ParticleShare);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>The smallest caster (in pixels across its bounds' radius on the screen) that still throws a shadow.</summary>
    public const float ShadowMinPixels = 2f;

    /// <summary>Where the sky's haze begins and where it hides the ground, in units from the eye.</summary>
    public const float FogFrom = 40f, FogTo = 150f;

    /// <summary>
    /// The sky behind the scene, over the viewport just cleared: the haze colour at the horizon
    /// (and below it, where the hazy ground meets it), fading up to the sky's own colour.
    /// </summary>
    private static void DrawSky(Colour top, Colour bottom, Vector3 eye, Vector3 forward, Matrix4x4 viewProj, int w, int h)
    {
        // The horizon: a point far out along the view's level direction.
        var level = new Vector3(forward.X, 0, forward.Z);
        float horizon = h * 0.5f;
        // Looking almost straight up or down leaves no level direction to normalise, so that case
        // is settled by the sign of forward.Y.
        if (level.LengthSquared() > 1e-6f)
        {
            var d = ViewMath.ToDevice(eye + Vector3.Normalize(level) * 1000f, Matrix4x4.Identity, viewProj);
            // Device Y runs from -1 at the bottom to 1 at the top, while pixels count down from
            // the top. For h = 720, a device Y of 0.2 gives 0.8 * 0.5 * 720 = 288.
            horizon = (1 - d.Y) * 0.5f * h;
        }
        else horizon = forward.Y < 0 ? -1 : h + 1; // straight down: all ground; straight up: all sky
        // Pixel coordinates local to the viewport, with y = 0 at the top, to match the horizon
        // computed above.
        Rlgl.SetMatrixProjection(ViewMath.ForRaylib(Matrix4x4.CreateOrthographicOffCenter(0, w, h, 0, -1, 1)));
        Rlgl.SetMatrixModelView(ViewMath.ForRaylib(Matrix4x4.Identity));
        // The sky neither tests nor writes depth, so everything drawn afterwards lands in front of
        // it.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The sky fades over the height of the window above the horizon; below it all is haze.
        int hy = (int)MathF.Round(Math.Clamp(horizon, -1, h + 1));
        if (hy > 0)
        {
            float reach = MathF.Max(1, h * 0.9f);
            // The colour at the top edge depends on how much sky is in view. For h = 720 the full
            // fade takes 648 pixels, so a horizon at 324 starts halfway between haze and sky
            // colour; from 648 on it starts at the full sky colour.
            var at0 = Colour.Lerp(bottom, top, Math.Clamp(hy / reach, 0, 1));
            Raylib.DrawRectangleGradientV(0, 0, w, hy, Painter(at0), Painter(bottom));
        }
        if (hy < h) Raylib.DrawRectangle(0, Math.Max(0, hy), w, h - Math.Max(0, hy), Painter(bottom));
        // The rectangles are only batched so far; they must be drawn before the depth state and,
        // in DrawCamera, the matrices change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();

        static Color Painter(Colour c) => new(B(c.r), B(c.g), B(c.b), (byte)255);
    }

    private static bool InView(in ViewVolume volume, MeshRenderer r, out Vector3 centre, out float radius)
    {
        var (mn, mx) = r.Mesh.Bounds;
        var o = r.Object;
        centre = o.TransformPoint((mn + mx) * 0.5f);
        var s = o.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        radius = (mx - mn).Length() * 0.5f * scale + 1e-3f;
        return volume.MayContain(centre, radius);
    }

    /// <summary>
    /// The card's copy of <paramref name="mesh"/> at the detail its size on the screen needs: round
    /// primitives with as few steps round as keep their outline within the level's tolerance of the
    /// true one, generated meshes in the coarsest version made for their size; then
    /// <paramref name="coarserBy"/> more steps coarser, besides the level's own.
    /// </summary>
    /// <param name="scale">The shape's scale in the world.</param>
    /// <param name="pixelsPerUnit">Pixels a unit covers where the shape stands.</param>
    internal MeshCache.Entry? Detailed(Mesh mesh, Vector3 scale, float pixelsPerUnit, int coarserBy)
    {
        float tolerance = Quality.DetailTolerance;
        int bias = Quality.DetailBias + coarserBy;
        if (mesh.Primitive != PrimitiveKind.None)
        {
            float round = PrimitiveShapes.RoundRadius(mesh.Primitive, mesh.Param, scale);
            return meshes.Get(mesh, round > 0 ? PrimitiveShapes.DetailFor(round * pixelsPerUnit, tolerance) + bias : 0);
        }
        if (mesh.Coarser.Count == 0) return meshes.Get(mesh);
        var (mn, mx) = mesh.Bounds;
        var ext = (mx - mn) * Vector3.Abs(scale);
        float half = 0.5f * MathF.Max(ext.X, MathF.Max(ext.Y, ext.Z)) * pixelsPerUnit;
        // The versions' sizes are for half a pixel's tolerance.
        float pixels = tolerance > 0 ? half * 0.5f / tolerance : float.MaxValue;
        return meshes.Get(mesh.VersionFor(pixels, bias));
    }

    private void DrawRenderer(MeshRenderer r, float pixelsPerUnit, LitProgram program)
    {
        var e = Detailed(r.Mesh, r.Object.LossyScale, pixelsPerUnit, 0);
        if (e == null) return;
        if (Census != null) CountDrawn(r, e.Mesh.TriangleCount, "");
        Use(program);
        SetMaterial(r.Material);
        SetCulling(e.closed);
        Raylib.DrawMesh(e.Mesh, material, ViewMath.ForRaylib(r.Object.LocalToWorld));
        DrawCalls++;
        Triangles += e.Mesh.TriangleCount;
    }

    /// <summary>The opaque shapes of the pass, one call for each group of the same mesh and surface.</summary>
    private void DrawBatches(in Matrix4x4 viewProj)
    {
        var mvp = ViewMath.ForRaylib(viewProj);
        batches.SortSmallestFirst();
        foreach (var b in batches.Active)
        {
            var e = b.Entry;
            Use(b.Program ?? lit);
            SetMaterial(b.Material);
            SetCulling(e.closed);
            if (b.Count == 1) Raylib.DrawMesh(e.Mesh, material, ViewMath.ForRaylib(b.Transforms[0]));
            else
            {
                Rlgl.EnableShader(lit.Shader.Id);
                Rlgl.SetUniformMatrix(lit.Mvp, mvp);
                int on = 1;
                unsafe { Rlgl.SetUniform(lit.Instanced, &on, (int)ShaderUniformDataType.Int, 1); }
                batches.DrawInstanced(e.Mesh, b.Transforms, b.Count);
                on = 0;
                unsafe { Rlgl.SetUniform(lit.Instanced, &on, (int)ShaderUniformDataType.Int, 1); }
                Rlgl.DisableShader();
            }
            DrawCalls++;
            Triangles += (long)e.Mesh.TriangleCount * b.Count;
        }
        batches.Clear();
    }

    /// <summary>Closed shapes skip their far sides; open ones (planes, generated meshes) show both.</summary>
    internal static void SetCulling(bool closed)
    {
        if (closed)
        {
            Rlgl.EnableBackfaceCulling();
            // See ViewMath: outward faces reach OpenGL wound clockwise, its "front" in name only.
            Rlgl.SetCullFace(ViewMath.CullsGlFrontFaces ? 0 : 1);
        }
        else Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// The values SetMaterial uploaded last; null forces the next upload. A material property that
    /// gets its own uniform must be added here too, or two materials differing only in it would be
    /// drawn alike.
    /// </summary>
    private (Colour colour, Colour emission, float gloss, float rim, bool unlit)? lastMaterial;

    private void SetMaterial(Material m)
    {
        var key = (m.Colour, m.Glow, m.Gloss, m.Rim, m.Unlit);
        if (lastMaterial == key) return;
        lastMaterial = key;
        var c = new Vector4(m.Colour.r, m.Colour.g, m.Colour.b, m.Colour.a);
        Raylib.SetShaderValue(lit.Shader, lit.Base, c, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit.Shader, lit.Emission, Rgb(m.Glow), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.Gloss, Math.Clamp(m.Gloss, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit.Shader, lit.Rim, Math.Clamp(m.Rim, 0f, 2f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit.Shader, lit.Unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Draws a 3D model placed in the interface (a character in a seat box) over what is on the
    /// screen, lit from the upper left in front, in the interface's own units.
    /// </summary>
    public void DrawInterfaceModel(UiSystem ui, UiDrawItem item)
    {
        var parts = modelParts;
        item.Object.GetComponentsInChildren(parts, includeInactive: false);
        if (parts.Count == 0) return;
        lastMaterial = null;
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();

        const float distance = 5000f;
        var eye = new Vector3(0, 0, -distance);
        var view = ViewMath.View(eye, Quaternion.Identity);
        var proj = ViewMath.Orthographic(ui.UnitsHigh * 0.5f, ui.UnitsWide / ui.UnitsHigh, 1f, distance * 2);
        Rlgl.SetMatrixProjection(ViewMath.ForRaylib(proj));
        Rlgl.SetMatrixModelView(ViewMath.ForRaylib(view));

        keyDir = Vector3.Normalize(new Vector3(0.45f, -0.6f, 0.65f));
        keyColour = new Vector3(0.85f, 0.83f, 0.78f);
        skyLight = new Vector3(0.5f, 0.53f, 0.6f);
        groundLight = new Vector3(0.28f, 0.26f, 0.25f);
        shadowsOn = false;
        shadowReach = null;
        fogRange = Vector2.Zero;
        eyeAt = eye;
        eyeOrthographic = true;
        eyeForward = Vector3.UnitZ;
        frameStamp++;
        cameraStamp++;

        // The model stands in front of everything drawn so far.
        Gl.ClearDepth();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var r in parts)
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null || r.Material == null) continue;
            var model = UiSystem.ModelMatrix(item, r.Object);
            var scale = new Vector3(new Vector3(model.M11, model.M12, model.M13).Length(),
                new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length());
            // A portrait's part drawn as finely as its size on the screen needs (a seat box's animal is small; a chooser's is large).
            var e = Detailed(r.Mesh, scale, ui.PixelsPerUnit, 0);
            if (e == null) continue;
            var m = r.Material;
            if (item.Alpha < 0.999f)
            {
                // A fading portrait: the part's surface at the portrait's alpha, in a material kept for it.
                faded.Colour = m.Colour.WithAlpha(m.Colour.a * item.Alpha);
                faded.Glow = m.Glow; faded.Gloss = m.Gloss; faded.Rim = m.Rim; faded.Unlit = m.Unlit;
                m = faded;
            }
            Use(ProgramFor(Quality, m.Unlit, shadowed: false));
            SetMaterial(m);
            SetCulling(e.closed);
            Raylib.DrawMesh(e.Mesh, material, ViewMath.ForRaylib(model));
            DrawCalls++;
        }
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
    }

    private readonly List<MeshRenderer> modelParts = new();
    private readonly Material faded = new();


    /// <summary>
    /// For the bench: when set, the triangles drawn (after the view, size and detail choices) are
    /// added up here by the scene's top objects, the shadow pass's under "shadow: …".
    /// </summary>
    public Dictionary<string, (long Triangles, long Shapes)>? Census { get; set; }

    internal void CountDrawn(MeshRenderer r, long triangles, string pass)
    {
        if (Census == null) return;
        var top = r.Object;
        while (top.Parent != null && top.Parent.Parent != null) top = top.Parent;
        var key = pass + top.Name;
        var (t, n) = Census.GetValueOrDefault(key);
        Census[key] = (t + triangles, n + 1);
    }

    /// <summary>For the bench: the triangles of the last frame's opaque shapes by the scene's top objects, most first.</summary>
    public IEnumerable<(string Owner, long Triangles, int Shapes)> TriangleCensus()
    {
        var by = new Dictionary<string, (long t, int n)>();
        foreach (var r in renderers)
        {
            var top = r.Object;
            while (top.Parent != null && top.Parent.Parent != null) top = top.Parent;
            var e = meshes.Get(r.Mesh, 0);
            if (e == null) continue;
            var key = top.Name + (r.Mesh.Primitive != PrimitiveKind.None ? "" : " (made)");
            var (t, n) = by.GetValueOrDefault(key);
            by[key] = (t + e.Mesh.TriangleCount, n + 1);
        }
        return by.OrderByDescending(kv => kv.Value.t).Select(kv => (kv.Key, kv.Value.t, kv.Value.n));
    }

    /// <summary>How large things look through one camera: the pixels a unit covers where a shape stands.</summary>
    internal readonly struct ScreenScale
    {
        private readonly Vector3 eye, forward;
        private readonly float perUnit;
        private readonly bool orthographic;

        /// <param name="viewHeight">The camera's view's height in pixels.</param>
        public ScreenScale(Camera cam, int viewHeight)
        {
            var o = cam.Object;
            eye = o.Position;
            forward = o.Forward;
            orthographic = cam.Orthographic;
            // At one unit's depth (perspective) or anywhere (orthographic).
            perUnit = cam.Orthographic
                ? viewHeight / (2 * MathF.Max(1e-3f, cam.HalfHeight))
                : viewHeight / (2 * MathF.Tan(Math.Clamp(cam.ViewAngle, 1f, 179f) * MathX.Deg2Rad * 0.5f));
        }

        public float PerUnitAt(Vector3 point) => orthographic ? perUnit : perUnit / MathF.Max(0.05f, Vector3.Dot(point - eye, forward));
    }

    /// <summary>
    /// Maps 0..1 to 0..255 and clamps what falls outside: 0.5 gives 128, 1.2 gives 255, negative
    /// values give 0.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        shadows?.Dispose();
        batches.Dispose();
        particles.Dispose();
        meshes.Dispose();
        foreach (var p in programs.Values) p.Dispose();
        programs.Clear();
    }
}
