/*
 * Checks who may write when several World instances use one data folder. Each World takes a claim
 * on the folder when it is built and gives it up when disposed, so creation order and the scope of
 * the using blocks decide the outcome. The files are then read through stores built directly on
 * their paths, which shows the disk contents without a further World taking part.
 */
using Ludo.Platform;

namespace Ludo.Tests.Platform.Stores;

/// <summary>Two copies of the game on one data folder: the first saves, the second says so and saves nothing.</summary>
public class TwoCopiesTests
{
    [Fact]
    public void The_second_copy_keeps_its_changes_in_memory_and_writes_its_own_log()
    {
        using var f = new StoreFolder();
        using var first = new World(new WorldOptions { DataFolder = f.Dir, Seed = 1 });
        first.Settings.SetInt("Music", 0);

        using (var second = new World(new WorldOptions { DataFolder = f.Dir, Seed = 1 }))
        {
            // Asked after the second World has started, so a newcomer must not take the claim away
            // from the first.
            Assert.True(first.DataClaim.OwnsFolder);
            Assert.Equal(2, second.DataClaim.Copy);
            Assert.Equal(0, second.Settings.GetInt("Music", 1)); // it reads what the first saved
            second.Settings.SetInt("Music", 1);
            second.PlayerData.SetString("Board", "3");
            // Save reports false here although the folder is writable: the missing claim alone
            // holds the write back.
            Assert.False(second.PlayerData.Save());
            Assert.Equal(1, second.Settings.GetInt("Music")); // kept for its own run
            Assert.Contains(second.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Another copy of the game"));
            Assert.True(File.Exists(Path.Combine(f.Dir, "ludo-2.log")));
        }

        // The first copy's file is untouched by the second, and its own writes still land.
        Assert.Equal(0, new SettingsStore(Path.Combine(f.Dir, "settings.json"), f.Log).GetInt("Music", 1));
        Assert.False(new PlayerDataStore(Path.Combine(f.Dir, "playerdata.json"), f.Log).HasKey("Board"));
        // A write after the second World is disposed, which shows that its closing did not end the
        // first one's claim.
        first.Settings.SetInt("Sfx", 0);
        Assert.Equal(0, new SettingsStore(Path.Combine(f.Dir, "settings.json"), f.Log).GetInt("Sfx", 1));
    }

    [Fact]
    public void When_the_first_copy_closes_the_next_start_owns_the_folder_again()
    {
        using var f = new StoreFolder();
        // Built and disposed at once; a claim that outlived Dispose would make the next World the
        // second copy.
        new World(new WorldOptions { DataFolder = f.Dir, LogToFile = false }).Dispose();
        using var again = new World(new WorldOptions { DataFolder = f.Dir, LogToFile = false });
        Assert.True(again.DataClaim.OwnsFolder);
        again.Settings.SetInt("Music", 0);
        Assert.True(again.Settings.Save());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_once_and_the_game_runs_without_saving()
    {
        using var f = new StoreFolder();
        string blocked = Path.Combine(f.Dir, "a-file");
        File.WriteAllText(blocked, "");
        // A folder cannot be created beneath a plain file, so the World has to start without its
        // data folder.
        using var w = new World(new WorldOptions { DataFolder = Path.Combine(blocked, "data"), LogToFile = false });

        w.Settings.SetInt("Music", 0);
        Assert.Equal(0, w.Settings.GetInt("Music", 1));
        // The SetInt above must not add a warning of its own: the failure was already reported at
        // the start.
        Assert.Single(w.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("could not be made", w.Log.Lines[0].Text);
    }
}
