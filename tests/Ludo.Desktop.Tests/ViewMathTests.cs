using System.Numerics;
using Ludo.Desktop.Rendering;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

public class ViewMathTests
{
    /// <summary>
    /// The matrices are taken from the pose and the screen's aspect at the moment of the call. A
    /// test that turns the camera or resizes the screen afterwards must compute them again.
    /// </summary>
    private static (Matrix4x4 view, Matrix4x4 proj, Camera cam) CameraAt(World w, Vector3 pos, Vector3 target, bool ortho = false)
    {
        var o = w.CreateObject("Cam");
        o.Position = pos;
        o.LookAt(target);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = ortho;
        return (ViewMath.View(o.Position, o.Rotation), ViewMath.Projection(cam, w.Screen.Aspect), cam);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CameraBehindTheBoardSeesPlusXOnTheRightAndUpOnTop(bool ortho)
    {
        using var w = TestWorlds.Create();
        var (view, proj, _) = CameraAt(w, new Vector3(0, 5, -10), Vector3.Zero, ortho);

        var centre = ViewMath.ToDevice(Vector3.Zero, view, proj);
        var right = ViewMath.ToDevice(new Vector3(1, 0, 0), view, proj);
        var up = ViewMath.ToDevice(new Vector3(0, 1, 0), view, proj);
        var near = ViewMath.ToDevice(new Vector3(0, 0, -3), view, proj);

        Assert.Equal(0, centre.X, 3);
        Assert.Equal(0, centre.Y, 3);
        Assert.True(right.X > 0.05f, $"+x lands at {right.X}, left of the centre");
        Assert.True(up.Y > 0.05f, $"+y lands at {up.Y}, below the centre");
        Assert.True(near.Z < centre.Z, "a point nearer the camera must have the smaller depth");
        Assert.InRange(centre.Z, -1f, 1f);
    }

    [Fact]
    public void DrawnPositionsAgreeWithTheCamerasOwnScreenMapping()
    {
        // Picking uses Camera.WorldToScreenPoint; the picture must put things at the same pixels.
        using var w = TestWorlds.Create();
        // Set before CameraAt, which reads the aspect of the screen for its projection.
        w.Screen.Width = 1280; w.Screen.Height = 720;
        var (view, proj, cam) = CameraAt(w, new Vector3(3, 7, -9), new Vector3(0.5f, 0, 1));
        cam.Object.Rotation = cam.Object.Rotation * MathX.Euler(0, 0, 12); // a tilted view too
        // The roll came after CameraAt, so its view is stale; the projection does not depend on
        // the rotation and stays.
        view = ViewMath.View(cam.Object.Position, cam.Object.Rotation);
        foreach (var p in new[] { new Vector3(1, 0, 2), new Vector3(-2, 1, 0), new Vector3(0, 3, 4) })
        {
            var d = ViewMath.ToDevice(p, view, proj);
            // Device to pixels: -1 to 1 becomes 0 to 1280 across, and y is flipped because rows
            // count downward. The device point (0, 0) gives (640, 360).
            var px = new Vector2((d.X + 1) * 0.5f * 1280, (1 - d.Y) * 0.5f * 720);
            var expected = cam.WorldToScreenPoint(p);
            Assert.Equal(expected.X, px.X, 1);
            Assert.Equal(expected.Y, px.Y, 1);
        }
    }

    [Fact]
    public void OrthographicSizeIsHalfTheHeightAndAspectSetsTheWidth()
    {
        // Half height 5 times aspect 2 makes a half width of 10, so y = 5 and x = 10 both land
        // exactly on the edge, at 1. Depth 10 lies between the planes at 0.1 and 100.
        var proj = ViewMath.Orthographic(5, 2, 0.1f, 100);
        var view = ViewMath.View(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(1, ViewMath.ToDevice(new Vector3(0, 5, 10), view, proj).Y, 4);
        Assert.Equal(1, ViewMath.ToDevice(new Vector3(10, 0, 10), view, proj).X, 4);
    }

    [Theory]
    [InlineData(0, 0, 0, 0.5f, true)]      // in the middle of the view
    [InlineData(0, 5, -20, 1f, false)]     // behind the camera
    [InlineData(60, 0, 0, 1f, false)]      // far off to the side
    [InlineData(0, 0, 600, 1f, false)]     // past the far plane
    [InlineData(16, 0, 0, 6f, true)]       // mostly outside, its edge reaches in
    public void TheViewVolumeKeepsWhatTheCameraCanSee(float x, float y, float z, float radius, bool kept)
    {
        using var w = TestWorlds.Create();
        var (view, proj, _) = CameraAt(w, new Vector3(0, 5, -10), Vector3.Zero);
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second; swapped, the planes would be wrong.
        var volume = new ViewVolume(view * proj);
        Assert.Equal(kept, volume.MayContain(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(PrimitiveKind.Box)]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Cone)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Torus)]
    [InlineData(PrimitiveKind.Plane)]
    [InlineData(PrimitiveKind.Quad)]
    public void PrimitivesFitTheirBoundsAndWindOutward(PrimitiveKind kind)
    {
        // Every level of detail, each coarser one with fewer triangles than the one before.
        var mesh = Mesh.Of(kind);
        // Starts at the largest int so that the finest level passes whatever its count.
        int previous = int.MaxValue;
        for (int detail = 0; detail < PrimitiveShapes.DetailLevels(kind); detail++)
        {
            var s = PrimitiveShapes.Build(kind, mesh.Param, detail);
            Assert.True(s.Indices.Count < previous, $"{kind}: detail {detail} has no fewer triangles than the level before");
            previous = s.Indices.Count;
            ShapeIsSound(kind, mesh, s);
        }
    }

    /// <summary>
    /// Checks one built level against the bounds of its mesh, then its winding and normals. The
    /// 1e-4 margin allows for rounding in curved shapes whose points lie on the bounds.
    /// </summary>
    private static void ShapeIsSound(PrimitiveKind kind, Mesh mesh, ShapeData s)
    {
        var (mn, mx) = mesh.Bounds;
        // Without this an empty shape would pass, since the loops below would have nothing to
        // check.
        Assert.NotEmpty(s.Indices);
        foreach (var p in s.Positions)
        {
            Assert.True(p.X >= mn.X - 1e-4f && p.Y >= mn.Y - 1e-4f && p.Z >= mn.Z - 1e-4f, $"{p} is outside the bounds");
            Assert.True(p.X <= mx.X + 1e-4f && p.Y <= mx.Y + 1e-4f && p.Z <= mx.Z + 1e-4f, $"{p} is outside the bounds");
        }
        // Every triangle turns counter-clockwise about its outward normal (the culling relies on it).
        for (int t = 0; t < s.Indices.Count; t += 3)
        {
            // The cross product of two edges gives the side the triangle faces: (0,0,0), (0,0,1),
            // (1,0,0) gives +y. It must agree with the sum of the corner normals, and a triangle
            // without area gives 0 and fails too.
            var a = s.Positions[s.Indices[t]]; var b = s.Positions[s.Indices[t + 1]]; var c = s.Positions[s.Indices[t + 2]];
            var n = s.Normals[s.Indices[t]] + s.Normals[s.Indices[t + 1]] + s.Normals[s.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0, $"{kind}: triangle {t / 3} winds inward");
        }
        // Flat shapes have one facing side, the plane up and the quad toward -z, where the cameras
        // of these tests stand.
        if (kind == PrimitiveKind.Plane) Assert.All(s.Normals, n => Assert.Equal(Vector3.UnitY, n));
        if (kind == PrimitiveKind.Quad) Assert.All(s.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Closed shapes' normals point away from their middle.
        if (kind is PrimitiveKind.Sphere or PrimitiveKind.Capsule or PrimitiveKind.Box)
            for (int i = 0; i < s.Positions.Count; i++) Assert.True(Vector3.Dot(s.Positions[i], s.Normals[i]) > 0);
    }

    [Theory]
    [InlineData(400f, 0.5f)]
    [InlineData(104f, 0.5f)]
    [InlineData(60f, 0.5f)]
    [InlineData(20f, 0.5f)]
    [InlineData(8f, 0.5f)]
    [InlineData(2f, 0.5f)]
    [InlineData(20f, 1.5f)]
    public void RoundShapesLoseStepsOnlyWhileTheirOutlineStaysWithinTheTolerance(float radiusInPixels, float tolerance)
    {
        // The deepest an edge of the sphere's mesh cuts inside the true ball, in pixels at that size.
        float Stray(int level)
        {
            var s = PrimitiveShapes.Build(PrimitiveKind.Sphere, 0, level);
            float deepest = 0;
            for (int t = 0; t < s.Indices.Count; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    var mid = (s.Positions[s.Indices[t + k]] + s.Positions[s.Indices[t + (k + 1) % 3]]) * 0.5f;
                    deepest = MathF.Max(deepest, 0.5f - mid.Length());
                }
            return deepest / 0.5f * radiusInPixels;
        }
        // The coarsest level that keeps within the tolerance (the full one, where none does).
        int chosen = PrimitiveShapes.DetailFor(radiusInPixels, tolerance);
        if (chosen > 0) Assert.True(Stray(chosen) <= tolerance + 1e-3f, $"level {chosen} strays {Stray(chosen):0.00} px at {radiusInPixels} px");
        if (chosen + 1 < PrimitiveShapes.DetailSegments.Length)
            Assert.True(Stray(chosen + 1) > tolerance, $"level {chosen + 1} would do at {radiusInPixels} px");
        Assert.Equal(0, PrimitiveShapes.DetailFor(radiusInPixels, 0)); // no tolerance: always full
    }

    [Theory]
    [InlineData(PrimitiveKind.Sphere, 1f, 3f, 1f, 1.5f)]   // a ball squashed or stretched: its largest radius
    [InlineData(PrimitiveKind.Cylinder, 0.2f, 4.4f, 0.2f, 0.1f)] // a thin pole: round only across, whatever its length
    [InlineData(PrimitiveKind.Capsule, 0.6f, 2f, 0.4f, 0.3f)]
    [InlineData(PrimitiveKind.Box, 5f, 5f, 5f, 0f)]
    public void ARoundShapesStepsFollowItsRoundOutlineNotItsLength(PrimitiveKind kind, float sx, float sy, float sz, float radius)
        => Assert.Equal(radius, PrimitiveShapes.RoundRadius(kind, 0, new Vector3(sx, sy, sz)), 4);

    [Theory]
    [InlineData(0f, 1f, 0f, true)]      // a figure in the middle of the view
    [InlineData(-14f, 3f, 0f, true)]    // left of the view, its long shadow falls into it from the low light
    [InlineData(14f, 3f, 0f, false)]    // right of the view, its shadow falls further away still
    [InlineData(-14f, 0f, 0f, false)]   // left of the view on the ground: no shadow to speak of reaches in
    [InlineData(0f, 1f, -30f, false)]   // behind the eye
    public void ACasterCountsWhenItOrItsShadowMayBeInView(float x, float y, float z, bool counts)
    {
        // Looking straight down from 10 units up at a square 8 units wide; the light low from the left.
        var view = ViewMath.View(new Vector3(0, 10, 0), MathX.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        var volume = new ViewVolume(view * ViewMath.Perspective(43.6f, 1, 0.1f, 100));
        var light = Vector3.Normalize(new Vector3(1, -0.3f, 0));
        Assert.Equal(counts, volume.MayShowShadowOf(new Vector3(x, y, z), 0.5f, light, floor: 0));
    }

    [Fact]
    public void TextIsRasterisedNearTheSizeItIsDrawnAt()
    {
        // Carries the previous result through the rising sizes, so a single step back is caught.
        int last = 0;
        for (float px = 4; px <= 400; px += 0.25f)
        {
            int r = Ludo.Desktop.Text.FontLibrary.RasterSize(px);
            float drawn = MathF.Round(px);
            if (drawn <= 32) Assert.Equal((int)drawn, r);
            // Up to 32 the size must be exact; above that it may be off by 3.1 percent, so text
            // drawn at 100 may be rasterised at 97 to 103.
            Assert.True(MathF.Abs(r - drawn) / drawn <= 0.031f, $"{px} px is rasterised at {r}");
            Assert.True(r >= last, "a larger size never gets a smaller rasterisation");
            last = r;
        }
        // Larger sizes must share rasterisations: the 368 whole sizes from 33 to 400 may leave
        // fewer than 184 different results. Returning each size unchanged would pass the loop
        // above but fail here.
        Assert.True(Enumerable.Range(33, 368).Select(p => Ludo.Desktop.Text.FontLibrary.RasterSize(p)).Distinct().Count() < 368 / 2);
    }
}
