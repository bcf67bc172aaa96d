/*
 * Pins down the conventions of the maths helpers: which way positive angles turn, the order in
 * which Euler angles combine, and how edge cases end. Rotations are judged by where they send a
 * vector or by the angle between them, because different numbers can describe the same rotation.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Core;

public class MathTests
{
    /// <summary>
    /// Compares by distance, since rotating with floats seldom lands exactly on whole numbers.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    // Euler (−90, 0, 0) turns forward to up; (0, 0, 90) turns right to up; (0, 90, 0) turns forward to right.
    [InlineData(-90, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    public void Euler_turns_axes_in_the_game_frame(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
        => Near(new Vector3(rx, ry, rz), MathX.Rotate(MathX.Euler(ex, ey, ez), new Vector3(vx, vy, vz)));

    [Fact]
    public void Euler_composes_z_then_x_then_y()
    {
        // z 90 first takes right to up, x 90 then takes up to forward, y 90 then takes forward to right.
        Near(new Vector3(1, 0, 0), MathX.Rotate(MathX.Euler(90, 90, 90), new Vector3(1, 0, 0)));
    }

    /// <summary>
    /// Compares the rotations and not the three angles, because several triples give the same turn.
    /// The angles read back must still lie in 0 to 360.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(45, 0, 0)]
    [InlineData(0, 270, 180)]
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var e = MathX.ToEuler(q);
        Assert.True(MathX.Angle(q, MathX.Euler(e)) < 0.01f, $"read back {e}");
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 360f);
    }

    /// <summary>
    /// With x at 90, y and z turn about the same line and cannot be told apart, so only x and the
    /// whole rotation are checked, with a wider tolerance.
    /// </summary>
    [Fact]
    public void Euler_reads_back_at_the_vertical()
    {
        var e = MathX.ToEuler(MathX.Euler(90, 30, 0));
        Assert.Equal(90, e.X, 2);
        Assert.True(MathX.Angle(MathX.Euler(90, 30, 0), MathX.Euler(e)) < 0.05f);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var dir = Vector3.Normalize(new Vector3(1, -2, 3));
        var q = MathX.LookRotation(dir);
        Near(dir, MathX.Rotate(q, MathX.Forward));
        Assert.True(MathX.Rotate(q, MathX.Up).Y > 0, "up stays up");
        // Looking straight up makes the forward and up directions parallel, so no sideways
        // direction follows from them; the result must still point up.
        Near(MathX.Up, MathX.Rotate(MathX.LookRotation(MathX.Up), MathX.Forward));
    }

    /// <summary>
    /// The difference is brought within half a turn: 170 to -170 is -340, which becomes 20, and 0
    /// to 200 becomes -160.
    /// </summary>
    [Theory]
    [InlineData(170, -170, 20)]
    [InlineData(-170, 170, -20)]
    [InlineData(0, 200, -160)]
    [InlineData(10, 10, 0)]
    public void Delta_angle_takes_the_short_way(float from, float to, float expected)
        => Assert.Equal(expected, MathX.DeltaAngle(from, to), 3);

    [Fact]
    public void Move_towards_stops_at_the_target()
    {
        Near(new Vector3(1, 0, 0), MathX.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 1));
        // Only 0.5 is left and the step is 1, so the result is 10 and not 10.5.
        Near(new Vector3(10, 0, 0), MathX.MoveTowards(new Vector3(9.5f, 0, 0), new Vector3(10, 0, 0), 1));
    }

    /// <summary>
    /// Two hex digits are divided by 255, so 80 gives 128 / 255 = 0.50196. Either letter case is
    /// accepted; a text that fails to parse, such as one of three digits, returns false and leaves
    /// the colour white.
    /// </summary>
    [Theory]
    [InlineData("FF8000", true, 1, 0.50196f, 0)]
    [InlineData("00ff00", true, 0, 1, 0)]
    [InlineData("ZZZZZZ", false, 1, 1, 1)]
    [InlineData("FFF", false, 1, 1, 1)]
    public void Hex_colours_parse(string hex, bool ok, float r, float g, float b)
    {
        Assert.Equal(ok, Colour.TryParseHex(hex, out var c));
        Assert.Equal(r, c.r, 3); Assert.Equal(g, c.g, 3); Assert.Equal(b, c.b, 3);
    }
}
