using System.Diagnostics;
using System.Text.Json;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Stores;

/// <summary>
/// The stores in processes of their own: killed in the middle of saving, and two copies saving
/// into one data folder at once. The child is tests/Ludo.StoreChild, built beside these tests.
/// </summary>
public class SaveProcessTests
{
    private static string ChildPath()
    {
        string baseDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        string child = baseDir.Replace(Path.DirectorySeparatorChar + "Ludo.Tests" + Path.DirectorySeparatorChar,
            Path.DirectorySeparatorChar + "Ludo.StoreChild" + Path.DirectorySeparatorChar);
        return Path.Combine(child, "Ludo.StoreChild.dll");
    }

    private static Process StartChild(string dataFolder, int saves)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(ChildPath());
        info.ArgumentList.Add(dataFolder);
        info.ArgumentList.Add(saves.ToString());
        return Process.Start(info) ?? throw new InvalidOperationException("the child did not start");
    }

    /// <summary>The counter both files hold; fails the test when either is not whole JSON.</summary>
    private static (int settings, int playerData) ReadCounters(string dir)
    {
        using var s = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "settings.json")));
        using var p = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "playerdata.json")));
        return (s.RootElement.GetProperty("ints").GetProperty("counter").GetInt32(), p.RootElement.GetProperty("counter").GetInt32());
    }

    [Fact]
    public void A_copy_killed_in_the_middle_of_saving_leaves_whole_files_that_never_go_back()
    {
        using var f = new StoreFolder();
        var random = new Random(7);
        int last = 0, lastPlayerData = 0;
        for (int kill = 0; kill < 10; kill++)
        {
            using var child = StartChild(f.Dir, 0);
            Assert.StartsWith("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(20, 150));
            child.Kill();
            child.WaitForExit();

            // Each file is whole (ReadCounters parses both) and neither goes back; the two may
            // differ, since a kill can fall between the settings' save and the player data's.
            var (settings, playerData) = ReadCounters(f.Dir);
            Assert.True(settings >= last, $"kill {kill}: the settings went back from {last} to {settings}");
            Assert.True(playerData >= lastPlayerData, $"kill {kill}: the player data went back from {lastPlayerData} to {playerData}");
            last = settings;
            lastPlayerData = playerData;
        }
        Assert.True(last > 0);
        // Whatever the kills left behind, the game opens both stores cleanly.
        using var world = new World(new WorldOptions { DataFolder = f.Dir, LogToFile = false });
        Assert.Empty(world.Log.Lines);
        Assert.Equal(last, world.Settings.GetInt("counter"));
    }

    [Fact]
    public void Two_copies_on_one_data_folder_never_leave_an_empty_or_mixed_file()
    {
        using var f = new StoreFolder();
        using var first = StartChild(f.Dir, 800);
        Assert.StartsWith("ready", first.StandardOutput.ReadLine());
        using var second = StartChild(f.Dir, 800);
        Assert.StartsWith("ready", second.StandardOutput.ReadLine());

        int reads = 0;
        while (!first.HasExited || !second.HasExited)
        {
            try { ReadCounters(f.Dir); reads++; }
            catch (FileNotFoundException) { /* before the first save */ }
        }
        string firstSays = first.StandardOutput.ReadToEnd(), secondSays = second.StandardOutput.ReadToEnd();

        Assert.Contains("failed 0, copy 1", firstSays);
        Assert.Contains("copy 2", secondSays);             // saved nothing, said so in its log
        Assert.Equal(800, ReadCounters(f.Dir).settings);  // every one of the first copy's saves landed
        Assert.True(File.Exists(Path.Combine(f.Dir, "ludo-2.log")));
        Assert.Contains("Another copy of the game", File.ReadAllText(Path.Combine(f.Dir, "ludo-2.log")));
        Assert.True(reads > 0);
    }
}
