/*
 * Turns a world's scene graph into one finished frame through a single lighting shader and a
 * single Raylib material. Draw walks the scene into reused lists, picks the lights, renders the
 * shadow map, uploads the light values shared by the frame, then runs the cameras one after
 * another. What differs between surfaces is uploaded as shader uniforms just before each mesh is
 * drawn, and the last uploaded set is remembered to save repeats. DrawInterfaceModel borrows the
 * same shader with its own light and matrices; the next Draw uploads the scene's light again.
 * Construction, drawing and disposal need an open window, because they all make OpenGL calls.
 */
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
    /// <summary>
    /// Get may return null for a mesh; the drawing code then leaves that shape out.
    /// </summary>
    private readonly MeshCache meshes;
    private readonly ParticleDrawer particles;
    /// <summary>
    /// Null when the shadow map could not be created; Draw then lights the scene without shadows.
    /// </summary>
    private ShadowMap? shadows;
    private Shader lit;
    private RlMaterial material;
    /// <summary>
    /// Uniform locations in the lighting shader, looked up once by name. They belong to that
    /// compiled program only, so loading another shader means asking for them all again.
    /// </summary>
    private readonly int locBase, locEmission, locGloss, locRim, locUnlit, locKeyDir, locKeyColour, locSky, locGround,
        locEye, locEyeOrtho, locEyeForward, locLightViewProj, locShadowMap, locUseShadows, locShadowTexel, locFogColour, locFogRange;

    /// <summary>
    /// Scratch lists kept between frames to avoid allocating. Gather refills them at the start of
    /// Draw, except seeThrough, which DrawCamera refills for each camera.
    /// </summary>
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<(MeshRenderer r, float depth)> seeThrough = new();
    private readonly List<ParticleEffect> effects = new();
    private readonly List<Light> lights = new();

    /// <summary>Draw calls of the last frame (for the bench).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Shapes left out of the last frame because no camera could see them.</summary>
    public int Culled { get; private set; }
    /// <summary>
    /// Read at each Draw, so it can be switched between frames. Shadows also need a working shadow
    /// map, a key light that casts them and at least one mesh.
    /// </summary>
    public bool ShadowsEnabled { get; set; } = true;

    public SceneRenderer(EngineLog? log)
    {
        meshes = new MeshCache(log);
        particles = new ParticleDrawer();
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!Raylib.IsShaderValid(lit)) log?.Error("The lighting shader did not compile; surfaces are drawn with the default shader");
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;
        unsafe
        {
            // Raylib fills the standard locations (mvp, matModel, matNormal) by name; ask for ours.
            lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(lit, "matModel");
            lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(lit, "matNormal");
            material.Shader = lit;
        }
        locBase = Raylib.GetShaderLocation(lit, "baseColour");
        locEmission = Raylib.GetShaderLocation(lit, "emission");
        locGloss = Raylib.GetShaderLocation(lit, "gloss");
        locRim = Raylib.GetShaderLocation(lit, "rim");
        locUnlit = Raylib.GetShaderLocation(lit, "unlit");
        locKeyDir = Raylib.GetShaderLocation(lit, "keyDirection");
        locKeyColour = Raylib.GetShaderLocation(lit, "keyColour");
        locSky = Raylib.GetShaderLocation(lit, "skyColour");
        locGround = Raylib.GetShaderLocation(lit, "groundColour");
        locEye = Raylib.GetShaderLocation(lit, "eyePos");
        locEyeOrtho = Raylib.GetShaderLocation(lit, "eyeOrthographic");
        locEyeForward = Raylib.GetShaderLocation(lit, "eyeForward");
        locLightViewProj = Raylib.GetShaderLocation(lit, "lightViewProj");
        locShadowMap = Raylib.GetShaderLocation(lit, "shadowMap");
        locUseShadows = Raylib.GetShaderLocation(lit, "useShadows");
        locShadowTexel = Raylib.GetShaderLocation(lit, "shadowTexel");
        locFogColour = Raylib.GetShaderLocation(lit, "fogColour");
        locFogRange = Raylib.GetShaderLocation(lit, "fogRange");
        // Shadows are optional: a failure here costs a warning, and the rest of the renderer
        // carries on.
        try { shadows = new ShadowMap(2048); }
        catch (Exception e) { log?.Warning($"Shadows are off: {e.Message}"); shadows = null; }
    }

    /// <summary>Draws every camera of <paramref name="world"/> into the current frame buffer of the given size.</summary>
    public void Draw(World world, int width, int height)
    {
        DrawCalls = 0;
        Culled = 0;
        // Forgetting the last material forces the first mesh of the frame to upload its values.
        lastMaterial = null;
        meshes.NextFrame();
        Gather(world);

        // This camera is only a placeholder, since DrawCamera sets its own matrices. The call
        // flushes pending 2D drawing, saves the current matrices and turns on depth testing;
        // EndMode3D below undoes it.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45, CameraProjection.Perspective));
        var (key, fill) = FindLights(lights);
        Matrix4x4 lightViewProj = Matrix4x4.Identity;
        bool useShadows = false;
        if (ShadowsEnabled && shadows != null && key != null && key.CastsShadows && renderers.Count > 0)
        {
            // Render must come before SetLighting, which uploads the matrix it returns. Its result
            // can still be false, and the frame is then lit without shadows.
            useShadows = shadows.Render(this, renderers, key.Object.Forward, cameras, out lightViewProj);
            Rlgl.Viewport(0, 0, width, height);
        }
        SetLighting(key, fill, useShadows, lightViewProj);

        // With no camera nothing else would clear the frame, so it gets a plain dark colour
        // instead of whatever the buffer held.
        if (cameras.Count == 0)
        {
            Rlgl.ClearColor(20, 24, 32, 255);
            Rlgl.ClearScreenBuffers();
        }
        foreach (var cam in cameras) DrawCamera(cam, width, height);

        // Batched shapes are drawn with the state in force when the batch is flushed, so flush
        // before the state below changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetCullFace(1); // back faces again for the 2D drawing that follows
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Rebuilds the lists from the active scene. Cameras are numbered in the order found, which
    /// settles ties: draw orders 1, 0, 1 come out as second, first, third.
    /// </summary>
    private void Gather(World world)
    {
        cameras.Clear();
        renderers.Clear();
        effects.Clear();
        lights.Clear();
        foreach (var root in world.Roots) Collect(root);
        // Increasing depth; equal depths keep scene order.
        var ordered = cameras.Select((c, i) => (c, i)).OrderBy(t => t.c.DrawOrder).ThenBy(t => t.i).Select(t => t.c).ToList();
        cameras.Clear();
        cameras.AddRange(ordered);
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

    private void SetLighting(Light? key, Light? fill, bool useShadows, Matrix4x4 lightViewProj)
    {
        // Without a key light its colour is black, so the direction does not show. It must still
        // not be zero, because the shader normalises it.
        var dir = key != null ? key.Object.Forward : new Vector3(0.3f, -1, 0.4f);
        var kc = key != null ? Rgb(key.Colour) * key.Intensity : Vector3.Zero;
        Vector3 sky, ground;
        if (fill != null) { sky = Rgb(fill.SkyColour) * fill.Intensity; ground = Rgb(fill.GroundColour) * fill.Intensity; }
        else { sky = new Vector3(0.35f, 0.38f, 0.45f); ground = new Vector3(0.18f, 0.16f, 0.14f); }
        Raylib.SetShaderValue(lit, locKeyDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locKeyColour, kc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locGround, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locUseShadows, useShadows ? 1 : 0, ShaderUniformDataType.Int);
        // The matrix, texel size and texture are needed only with shadows on; otherwise the
        // shader's keyShadow returns before using them.
        if (useShadows && shadows != null)
        {
            Raylib.SetShaderValueMatrix(lit, locLightViewProj, ViewMath.ForRaylib(lightViewProj));
            Raylib.SetShaderValue(lit, locShadowTexel, 1f / shadows.Size, ShaderUniformDataType.Float);
            unsafe
            {
                // The shadow map sits in texture slot 1 for the whole frame.
                Rlgl.EnableShader(lit.Id);
                // A sampler uniform takes the number of a texture slot, not a texture id, and is
                // set on the shader currently enabled.
                int slot = 1;
                Rlgl.SetUniform(locShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
                Rlgl.ActiveTextureSlot(1);
                Rlgl.EnableTexture(shadows.DepthTexture);
                // Slot 0 becomes current again so that later texture binds do not replace the
                // shadow map in slot 1.
                Rlgl.ActiveTextureSlot(0);
            }
        }
    }

    private static Vector3 Rgb(Colour c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Draws one camera over what earlier ones left. The order matters: clear, sky, opaque meshes,
    /// see-through meshes, particles. The frame's light uniforms must already be set.
    /// </summary>
    private void DrawCamera(Camera cam, int width, int height)
    {
        var vp = cam.Viewport;
        // The viewport is given as fractions of the frame: X 0.5 and Z 0.5 of 1280 pixels give x =
        // 640, w = 640. Sizes are at least one pixel, which keeps the aspect division below away
        // from zero.
        int x = (int)MathF.Round(vp.X * width), y = (int)MathF.Round(vp.Y * height);
        int w = Math.Max(1, (int)MathF.Round(vp.Z * width)), h = Math.Max(1, (int)MathF.Round(vp.W * height));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        if (cam.Clear != CameraClear.Nothing)
        {
            // OpenGL's clear ignores the viewport but obeys the scissor, so without it one camera
            // would wipe the whole window.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            if (cam.Clear == CameraClear.Colour)
            {
                var b = cam.Background;
                Rlgl.ClearColor(B(b.r), B(b.g), B(b.b), 255);
                Rlgl.ClearScreenBuffers();
            }
            else
            {
                // ClearScreenBuffers clears colour and depth together. Masking colour keeps the
                // picture so far and empties only the depth, so this camera draws over it.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            Rlgl.DisableScissorTest();
        }

        float aspect = w / (float)h;
        if (cam.FixedAspect > 0) aspect = cam.FixedAspect;
        var o = cam.Object;
        var view = ViewMath.View(o.Position, o.Rotation);
        var proj = ViewMath.Projection(cam, aspect);
        if (cam.Clear == CameraClear.Colour && cam.BackgroundBottom is { } haze)
        {
            // The sky replaces the projection and view matrices with its own, so it has to come
            // before they are set for the scene.
            DrawSky(cam.Background, haze, o.Position, o.Forward, view * proj, w, h);
            Raylib.SetShaderValue(lit, locFogColour, Rgb(haze), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locFogRange, new Vector2(FogFrom, FogTo), ShaderUniformDataType.Vec2);
        }
        else Raylib.SetShaderValue(lit, locFogRange, Vector2.Zero, ShaderUniformDataType.Vec2);
        // DrawMesh builds its mvp from these two matrices, so they must stay in place until the
        // camera's last mesh.
        Rlgl.SetMatrixProjection(ViewMath.ForRaylib(proj));
        Rlgl.SetMatrixModelView(ViewMath.ForRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        var eye = o.Position;
        var forward = o.Forward;
        Raylib.SetShaderValue(lit, locEye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locEyeOrtho, cam.Orthographic ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, locEyeForward, forward, ShaderUniformDataType.Vec3);

        seeThrough.Clear();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var volume = new ViewVolume(view * proj);
        foreach (var r in renderers)
        {
            if (!cam.Draws(r.Object.Layer)) continue;
            // Counted per camera: a shape outside the views of two cameras adds 2. Shapes skipped
            // by layer are not counted.
            if (!InView(volume, r)) { Culled++; continue; }
            if (r.Material.IsTransparent)
            {
                var (mn, mx) = r.Mesh.Bounds;
                var centre = r.Object.TransformPoint((mn + mx) * 0.5f);
                // Depth is measured along the view direction to the centre of the bounds, not as
                // straight distance. With the eye at z = -10 looking along +Z, a centre at z = 5
                // has depth 15, wherever it lies sideways.
                seeThrough.Add((r, Vector3.Dot(centre - eye, forward)));
                continue;
            }
            DrawRenderer(r);
        }
        if (seeThrough.Count > 0)
        {
            // Farthest first, so nearer glass is laid over what is behind it.
            seeThrough.Sort((a, b) => b.depth.CompareTo(a.depth));
            // See-through surfaces are still hidden by opaque ones, but write no depth themselves,
            // so one pane cannot cut out another drawn later.
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in seeThrough) DrawRenderer(r);
            Rlgl.EnableDepthMask();
        }

        // The state changes below are skipped when no effect is on a layer this camera draws.
        // Effects are not tested against the view volume.
        bool anyEffects = false;
        foreach (var e in effects) if (cam.Draws(e.Object.Layer)) { anyEffects = true; break; }
        if (anyEffects)
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            foreach (var e in effects)
                if (cam.Draws(e.Object.Layer)) particles.Draw(e, o.Right, o.Up, eye, forward, cam.Orthographic);
            // Flush while depth writing is still off, then return to alpha blending, whatever mode
            // the effects used.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
    }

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

    /// <summary>
    /// Tests a sphere around the mesh's bounds: half the diagonal times the largest absolute scale,
    /// so mirrored and uneven scales are covered. Bounds from -1 to 1 on each axis with scale (1,
    /// 2, 1) give 1.732 * 2 = 3.464, plus a small margin. The sphere is looser than the box, so
    /// some shapes just outside the view are still drawn.
    /// </summary>
    private static bool InView(in ViewVolume volume, MeshRenderer r)
    {
        var (mn, mx) = r.Mesh.Bounds;
        var o = r.Object;
        var centre = o.TransformPoint((mn + mx) * 0.5f);
        var s = o.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return volume.MayContain(centre, (mx - mn).Length() * 0.5f * scale + 1e-3f);
    }

    /// <summary>
    /// Uniforms and culling must be set before DrawMesh, which uses whatever is current. A mesh
    /// without a cache entry is skipped and not counted as a draw call.
    /// </summary>
    private void DrawRenderer(MeshRenderer r)
    {
        var e = meshes.Get(r.Mesh);
        if (e == null) return;
        SetMaterial(r.Material);
        SetCulling(e.closed);
        Raylib.DrawMesh(e.Mesh, material, ViewMath.ForRaylib(r.Object.LocalToWorld));
        DrawCalls++;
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

    /// <summary>
    /// Compares values rather than objects, so equal-looking materials share one upload and a
    /// material changed between two draws is noticed.
    /// </summary>
    private void SetMaterial(Material m)
    {
        var key = (m.Colour, m.Glow, m.Gloss, m.Rim, m.Unlit);
        if (lastMaterial == key) return;
        lastMaterial = key;
        var c = new Vector4(m.Colour.r, m.Colour.g, m.Colour.b, m.Colour.a);
        Raylib.SetShaderValue(lit, locBase, c, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, locEmission, Rgb(m.Glow), ShaderUniformDataType.Vec3);
        // Clamped because the shader takes its highlight exponent from gloss: 1.4 becomes 1 and
        // gives 96, the sharpest highlight.
        Raylib.SetShaderValue(lit, locGloss, Math.Clamp(m.Gloss, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, locRim, Math.Clamp(m.Rim, 0f, 2f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, locUnlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Draws a 3D model placed in the interface (a character in a seat box) over what is on the
    /// screen, lit from the upper left in front, in the interface's own units.
    /// </summary>
    public void DrawInterfaceModel(UiSystem ui, UiDrawItem item)
    {
        var parts = item.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: false);
        if (parts.Count == 0) return;
        lastMaterial = null;
        // The interface's matrices are saved here and put back at the end. Pending 2D shapes are
        // flushed before the swap, so they use their own matrices and land under the model.
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();

        // The eye looks along +Z from z = -5000 with planes at 1 and 10000, so parts between z =
        // -4999 and 5000 are visible. The projection is orthographic, so this distance does not
        // change their size.
        const float distance = 5000f;
        var eye = new Vector3(0, 0, -distance);
        var view = ViewMath.View(eye, Quaternion.Identity);
        var proj = ViewMath.Orthographic(ui.UnitsHigh * 0.5f, ui.UnitsWide / ui.UnitsHigh, 1f, distance * 2);
        Rlgl.SetMatrixProjection(ViewMath.ForRaylib(proj));
        Rlgl.SetMatrixModelView(ViewMath.ForRaylib(view));

        Raylib.SetShaderValue(lit, locKeyDir, Vector3.Normalize(new Vector3(0.45f, -0.6f, 0.65f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locKeyColour, new Vector3(0.85f, 0.83f, 0.78f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locSky, new Vector3(0.5f, 0.53f, 0.6f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locGround, new Vector3(0.28f, 0.26f, 0.25f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locUseShadows, 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, locFogRange, Vector2.Zero, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(lit, locEye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locEyeOrtho, 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, locEyeForward, Vector3.UnitZ, ShaderUniformDataType.Vec3);

        // The model stands in front of everything drawn so far.
        Rlgl.ColorMask(false, false, false, false);
        // Only depth is cleared, so the parts hide one another correctly while the interface
        // behind them stays on screen.
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var r in parts)
        {
            // These parts did not pass through Collect, so missing meshes and materials are
            // checked here.
            if (!r.IsActiveAndEnabled || r.Mesh == null || r.Material == null) continue;
            var e = meshes.Get(r.Mesh);
            if (e == null) continue;
            var m = r.Material;
            // WithAlphaScaled writes to the material it is given, so a fading item scales the
            // result of Copy, not the part's own material.
            if (item.Alpha < 0.999f) m = m.Copy().WithAlphaScaled(item.Alpha);
            SetMaterial(m);
            SetCulling(e.closed);
            Raylib.DrawMesh(e.Mesh, material, ViewMath.ForRaylib(UiSystem.ModelMatrix(item, r.Object)));
            DrawCalls++;
        }
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        // The saved matrices came from Rlgl and are already in its layout, so they skip ForRaylib.
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
    }

    /// <summary>
    /// Hands out the same cached entry that DrawRenderer uses; callers must handle null.
    /// </summary>
    internal MeshCache.Entry? MeshFor(Mesh m) => meshes.Get(m);

    /// <summary>
    /// Maps 0..1 to 0..255 and clamps what falls outside: 0.5 gives 128, 1.2 gives 255, negative
    /// values give 0.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Call before the window closes, while the OpenGL context these resources belong to still
    /// exists.
    /// </summary>
    public void Dispose()
    {
        shadows?.Dispose();
        particles.Dispose();
        meshes.Dispose();
        Raylib.UnloadShader(lit);
    }
}

internal static class MaterialExtensions
{
    /// <summary>
    /// Changes the given material and returns the same one for chaining. A colour alpha of 0.5
    /// scaled by 0.5 sets Alpha to 0.25.
    /// </summary>
    public static Material WithAlphaScaled(this Material m, float alpha)
    {
        m.Alpha = m.Colour.a * alpha;
        return m;
    }
}
