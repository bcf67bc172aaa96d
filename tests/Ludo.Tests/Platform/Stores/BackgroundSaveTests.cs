using Ludo.Platform;

namespace Ludo.Tests.Platform.Stores;

/// <summary>A store written on a worker thread: the newest contents land, in order, and a failure is reported and tried again.</summary>
public class BackgroundSaveTests
{
    [Fact]
    public void Saves_queued_behind_a_slow_write_land_newest_last()
    {
        using var f = new StoreFolder();
        var s = f.OpenSettings();
        s.AutoSave = false;
        using var gate = new ManualResetEventSlim();
        using var entered = new ManualResetEventSlim();
        int writes = 0;
        s.Backing.BeforeReplace = _ => { Interlocked.Increment(ref writes); entered.Set(); gate.Wait(TimeSpan.FromSeconds(10)); };

        s.SetInt("turn", 1);
        s.SaveInBackground();
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10))); // the first write is under way
        s.SetInt("turn", 2);
        s.SaveInBackground();
        s.SetInt("turn", 3);
        s.SaveInBackground(); // replaces 2, which never started
        Assert.True(s.HasUnsavedChanges);
        gate.Set();
        s.WaitForBackground();

        Assert.Equal(2, writes);
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(3, f.OpenSettings().GetInt("turn"));

        // A save on the frame thread after a background one is never overtaken by it.
        s.Backing.BeforeReplace = null;
        s.SetInt("turn", 4);
        s.SaveInBackground();
        s.SetInt("turn", 5);
        Assert.True(s.Save());
        s.WaitForBackground();
        Assert.Equal(5, f.OpenSettings().GetInt("turn"));
    }

    [Fact]
    public void A_failed_background_write_is_logged_on_the_frame_thread_and_the_next_save_writes_again()
    {
        using var f = new StoreFolder();
        var s = f.OpenSettings();
        s.AutoSave = false;
        var posted = new List<Action>();
        s.PostToFrame = a => { lock (posted) posted.Add(a); };
        s.Backing.BeforeReplace = _ => throw new IOException("disk full");

        s.SetInt("turn", 7);
        s.SaveInBackground();
        s.WaitForBackground();
        Assert.Single(f.Log.Lines, l => l.Text.Contains("could not be saved") && l.Text.Contains("disk full"));
        lock (posted) foreach (var a in posted) a(); // the frame thread's turn: nothing more to say
        Assert.Single(f.Log.Lines, l => l.Text.Contains("could not be saved"));
        Assert.True(s.HasUnsavedChanges);

        s.Backing.BeforeReplace = null;
        Assert.True(s.Save()); // nothing changed since, and still it writes
        Assert.Equal(7, f.OpenSettings().GetInt("turn"));
    }
}
