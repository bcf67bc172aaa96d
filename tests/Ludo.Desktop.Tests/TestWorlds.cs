/*
 * Gives a test its own world over a fresh temporary data folder.
 */
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

internal static class TestWorlds
{
    public static World Create(int seed = 1)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return new World(new WorldOptions { StrictLog = true, DataFolder = dir, LogToFile = false, Seed = seed });
    }

    public static void Run(this World w, float seconds, float dt = 1 / 60f)
    {
        // Rounds up to whole steps; the 1e-4 keeps float error from adding one.
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < n; i++) w.Step(dt);
    }
}
