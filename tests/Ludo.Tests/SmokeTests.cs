/*
 * Checks that a bare world can be built, stepped through one frame and disposed without failing.
 */
using Ludo.Platform;

namespace Ludo.Tests;

public class SmokeTests
{
    [Fact]
    public void A_world_steps_frames()
    {
        using var w = new World(new WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "ludo-smoke"), LogToFile = false });
        w.Step(1 / 60f);
        Assert.Equal(1, w.Time.frameCount);
    }
}
