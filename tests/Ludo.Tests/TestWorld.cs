using Ludo.Platform;

namespace Ludo.Tests;

/// <summary>A fresh world with its own data folder, seeded randomness and no log file.</summary>
public static class TestWorld
{
    public static World Create(int seed = 1)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return new World(new WorldOptions { StrictLog = true, DataFolder = dir, LogToFile = false, Seed = seed });
    }

    /// <summary>
    /// Makes the world's player one who has been through the guided first game: set while the scene
    /// is built, before the tutorial reads its stored step.
    /// </summary>
    public static void ReturningPlayer(World w) => w.PlayerData.SetInt(Ludo.Tutorials.Tutorial.StoreKey, Ludo.Tutorials.Tutorial.Over);

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public static void Run(this World w, float seconds, float dt = 1 / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < n; i++) w.Step(dt);
    }
}
