/*
 * Pins down which folder DataFolder.Resolve picks: the one named by LUDO_DATA_DIR, or the per-user
 * folder when that is unset or blank, created in both cases. Environment variables belong to the
 * whole process, so the fields save them, each test overwrites them and Dispose puts them back.
 * xUnit builds a new instance for each case, which makes this bracket every row of the theory.
 */
using Ludo.Platform;

namespace Ludo.Tests.Platform;

/// <summary>Tests that change process-wide environment variables run alone, never beside other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    public const string Name = "Process environment";
}

[Collection(EnvironmentCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Read before the test body runs. Null means the variable was not set, and writing null back
    /// removes it again.
    /// </summary>
    private readonly string? savedDataDir = Environment.GetEnvironmentVariable("LUDO_DATA_DIR");
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "ludo-datafolder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("LUDO_DATA_DIR", savedDataDir);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        // Clean-up must not fail a test. If scratch was never created, Delete throws
        // DirectoryNotFoundException, which is an IOException.
        try { Directory.Delete(scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_data_folder_variable_chooses_the_folder_and_it_is_created()
    {
        // Two missing levels, so the check below also proves that parents are created.
        string wanted = Path.Combine(scratch, "nested", "data");
        Environment.SetEnvironmentVariable("LUDO_DATA_DIR", wanted);

        Assert.Equal(wanted, DataFolder.Resolve());
        Assert.True(Directory.Exists(wanted));

        // No DataFolder is given, so the world has to fall back on the variable.
        using var w = new World(new WorldOptions { StrictLog = true, LogToFile = false, Seed = 1 });
        Assert.Equal(wanted, w.DataFolderPath);
        Assert.Equal(Path.Combine(wanted, "settings.json"), w.Settings.FilePath);
        Assert.Equal(Path.Combine(wanted, "playerdata.json"), w.PlayerData.FilePath);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Without_the_variable_the_per_user_folder_is_used(string? value)
    {
        Environment.SetEnvironmentVariable("LUDO_DATA_DIR", value);
        // Keeps a run on Linux out of the user's real folder. On other systems only the end of the
        // path can be checked.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(scratch, "xdg"));

        string dir = DataFolder.Resolve();

        if (OperatingSystem.IsLinux()) Assert.Equal(Path.Combine(scratch, "xdg", DataFolder.AppFolderName), dir);
        else Assert.EndsWith(DataFolder.AppFolderName, dir);
        Assert.True(Directory.Exists(dir));
    }
}
