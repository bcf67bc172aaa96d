/*
 * Checks how a data folder is claimed through its lock file, and which reason is given when the
 * claim fails. The first test starts whole worlds on a folder with an obstacle in the lock's
 * place, the second feeds exceptions straight to ReasonOf, and the third follows a reason up to
 * the message the player sees. The cases built on /dev/full and /proc return early on systems
 * other than Linux.
 */
using Ludo.Content.MainScene;
using Ludo.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Stores;

/// <summary>The lock on the data folder: what stands in its way is moved aside, and a copy that saves nothing says the true reason.</summary>
public class DataFolderClaimTests
{
    [Fact]
    public void A_folder_in_place_of_the_lock_is_moved_aside_and_saving_goes_on_at_every_start()
    {
        using var f = new StoreFolder();
        // The inner folder makes the obstacle non-empty, so a plain, non-recursive delete could
        // not clear it away.
        Directory.CreateDirectory(Path.Combine(f.Dir, "ludo.lock", "inside"));
        // Run 0 finds the folder and logs the move once; run 1 finds an ordinary lock file and
        // logs nothing. Each world is disposed at the end of its pass, before the next one claims
        // the same folder.
        for (int run = 0; run < 2; run++)
        {
            using var w = new World(new WorldOptions { DataFolder = f.Dir, LogToFile = false });
            Assert.True(w.DataClaim.OwnsFolder);
            w.Settings.SetInt("run", run);
            Assert.True(w.Settings.Save());
            Assert.Equal(run == 0 ? 1 : 0, w.Log.Count("ludo.lock is a folder, not a file; moved aside"));
        }
        Assert.Single(Directory.GetDirectories(f.Dir, "ludo.lock.corrupt-*"));
        Assert.True(File.Exists(Path.Combine(f.Dir, "ludo.lock")));
    }

    [Fact]
    public void Why_the_lock_could_not_be_taken()
    {
        using var f = new StoreFolder();
        string held = Path.Combine(f.Dir, "held");
        // FileShare.None makes the second open fail with the system's own sharing error, so
        // ReasonOf is tried on a real exception.
        using var holder = new FileStream(held, FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        var inUse = Assert.ThrowsAny<IOException>(() => new FileStream(held, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        Assert.Equal(DataFolderClaim.Problem.InUse, DataFolderClaim.ReasonOf(inUse));

        Assert.Equal(DataFolderClaim.Problem.ReadOnly, DataFolderClaim.ReasonOf(new UnauthorizedAccessException("Access to the path is denied.")));

        if (!OperatingSystem.IsLinux()) return;
        // A real "no space left on the device" from the system.
        var full = Assert.ThrowsAny<IOException>(() =>
        {
            using var fs = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            fs.Write(new byte[16]);
            // The 16 bytes may still sit in the stream's buffer after Write; flushing pushes them
            // to the device, which refuses them.
            fs.Flush(true);
        });
        Assert.Equal(DataFolderClaim.Problem.Full, DataFolderClaim.ReasonOf(full));
    }

    [Fact]
    public void A_folder_that_takes_no_files_is_not_called_another_copy()
    {
        if (!OperatingSystem.IsLinux()) return;
        // No file can be made in a process's folder of /proc, not even by the system's administrator.
        using var h = new HeadlessHost(w => MainScene.Build(w), new HostOptions { DataFolder = "/proc/self" });
        h.RunFor(3);
        Assert.Equal(DataFolderClaim.Problem.ReadOnly, h.World.DataClaim.Reason);
        Assert.False(h.LogContains("Another copy"));
        string expected = LocalizeMe.Of(h.World).Translate("DATA_FOLDER_READ_ONLY");
        // Rules out a missing text, since two empty strings would also pass the comparison that
        // follows.
        Assert.NotEqual("", expected);
        Assert.Equal(expected, QuickMessage.Of(h.World)!.Info!.Text);
    }
}
