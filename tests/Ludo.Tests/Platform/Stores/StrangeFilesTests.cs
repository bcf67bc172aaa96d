/*
 * Puts pipes, links and oversized files where the game keeps its settings, player data, log and
 * analytics, then checks what the platform classes do with them. Each test works in its own
 * StoreFolder and, where a link leads out, makes a second file in the temp folder and deletes it
 * in a finally block. Stores are exercised through a World or through the folder's own openers,
 * the log through EngineLog directly, and analytics through a FileAnalyticsSink on a World. The
 * hostile entry must be in place before the code that opens it runs.
 */
using System.Diagnostics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Stores;

/// <summary>
/// Something other than a regular file of the data folder in the place of one of the game's files:
/// the game starts at once, opens none of it, moves it aside with one log line and saves a regular
/// file in its place; a file outside the folder that a link points at is left as it was.
/// </summary>
public class StrangeFilesTests
{
    /// <summary>
    /// Waits for the command to end, so the pipe exists before the game looks for it.
    /// </summary>
    private static void MakeFifo(string path) => Process.Start("mkfifo", path)!.WaitForExit();

    /// <summary>
    /// Pairs a store file's name with a shape; the shape text must match a case label in the test's
    /// switch, or nothing is put in the file's place.
    /// </summary>
    public static TheoryData<string, string> Shapes() => new()
    {
        { "settings.json", "pipe" },
        { "playerdata.json", "pipe" },
        { "settings.json", "link to an endless device" },
        { "playerdata.json", "link to an endless device" },
        { "settings.json", "link out of the folder" },
        { "playerdata.json", "link out of the folder" },
        { "settings.json", "oversized file" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public async Task A_store_file_of_another_kind_is_set_aside_unopened(string file, string shape)
    {
        // Pipes made by mkfifo and /dev/zero need a Unix system, so elsewhere the test passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var f = new StoreFolder();
        string path = Path.Combine(f.Dir, file);
        string outside = Path.Combine(Path.GetTempPath(), "ludo-outside-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(outside, "{\"ints\":{\"Music\":0}}");
        try
        {
            switch (shape)
            {
                case "pipe": MakeFifo(path); break;
                case "link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "link out of the folder": File.CreateSymbolicLink(path, outside); break;
                case "oversized file":
                    // SetLength gives the file one byte more than the cap without writing content,
                    // and the using closes it before the game starts.
                    using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(DataFile.StoreCap + 1);
                    break;
            }

            // Opening a pipe with no writer blocks, and reading /dev/zero never ends. The World is
            // therefore built on another thread and raced against 20 seconds, so a hang fails the
            // test instead of stalling the run.
            var start = Task.Run(() => new World(new WorldOptions { DataFolder = f.Dir, LogToFile = false }));
            Assert.Same(start, await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(20))));
            // WhenAny does not throw for a failed task; this await brings out an exception from
            // the constructor.
            using var w = await start;

            Assert.Single(w.Log.Lines, l => l.Text.Contains(file) && l.Text.Contains("moved aside"));
            Assert.Single(Directory.GetFileSystemEntries(f.Dir, file + ".corrupt-*"));
            w.Settings.SetInt("Sfx", 1);
            w.PlayerData.SetInt("Egg0", 1);
            Assert.True(w.Settings.Save() && w.PlayerData.Save());
            Assert.Equal(DataFile.Kind.File, DataFile.Inspect(path));
            // LinkTarget is null just when the path itself is no link, which shows that saving
            // replaced the link and did not write through it.
            Assert.Null(new FileInfo(path).LinkTarget);
            Assert.Equal("{\"ints\":{\"Music\":0}}", File.ReadAllText(outside));
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void A_link_inside_the_folder_is_read_as_the_file_it_names()
    {
        using var f = new StoreFolder();
        File.WriteAllText(Path.Combine(f.Dir, "settings-real.json"), "{\"ints\":{\"Music\":0}}");
        // The relative target is resolved from the link's own folder, so it stays inside. The
        // default of 1 below differs from the stored 0, which proves the file was read.
        File.CreateSymbolicLink(f.SettingsPath, "settings-real.json");
        Assert.Equal(0, f.OpenSettings().GetInt("Music", 1));
        Assert.Empty(f.Log.Lines);
    }

    [Fact]
    public void The_log_keeps_the_last_run_and_never_writes_through_a_link_out_of_the_folder()
    {
        using var f = new StoreFolder();
        string log = Path.Combine(f.Dir, "ludo.log");
        // Each log is disposed before the next opens on the same path; opening the second moves
        // the first run's text to ".1".
        using (var first = new EngineLog(log)) first.Info("the first run crashed here");
        using (var second = new EngineLog(log)) second.Info("the second run");
        Assert.Contains("the first run crashed here", File.ReadAllText(log + ".1"));
        Assert.Contains("the second run", File.ReadAllText(log));

        string outside = Path.Combine(Path.GetTempPath(), "ludo-outside-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(outside, "not the game's");
        try
        {
            // A link cannot be created over an existing file, so the second run's log goes first.
            File.Delete(log);
            File.CreateSymbolicLink(log, outside);
            using (var third = new EngineLog(log)) third.Info("the third run");
            Assert.Equal("not the game's", File.ReadAllText(outside));
            Assert.Null(new FileInfo(log).LinkTarget);
            Assert.Contains("the third run", File.ReadAllText(log));
            Assert.Contains("is a link that leads out of the data folder", File.ReadAllText(log));
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void The_log_starts_again_beside_its_older_half_at_the_size_cap()
    {
        using var f = new StoreFolder();
        string log = Path.Combine(f.Dir, "ludo.log");
        using (var l = new EngineLog(log))
        {
            var line = new string('x', EngineLog.MaxLineLength);
            // Writes one and a half times the cap, enough to roll over once: the older part goes
            // to ".1" and the rest, with the latest line, stays in the new file.
            for (long written = 0; written < EngineLog.MaxFileBytes * 3 / 2; written += line.Length) l.Info(line);
            l.Info("the latest line");
        }
        Assert.InRange(new FileInfo(log).Length, 1, EngineLog.MaxFileBytes);
        Assert.InRange(new FileInfo(log + ".1").Length, EngineLog.MaxFileBytes / 2, EngineLog.MaxFileBytes);
        Assert.Contains("the latest line", File.ReadAllText(log));
    }

    [Fact]
    public void Analytics_never_appends_through_a_link_out_of_the_folder()
    {
        using var f = new StoreFolder();
        string outside = Path.Combine(Path.GetTempPath(), "ludo-outside-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(outside, "not the game's\n");
        try
        {
            using var w = new World(new WorldOptions { DataFolder = f.Dir, LogToFile = false });
            // The link is made after the World has started, so it is the sink's own append that
            // meets it.
            File.CreateSymbolicLink(Path.Combine(f.Dir, FileAnalyticsSink.FileName), outside);
            new FileAnalyticsSink(w).RecordEvent("GDPR_UserConsent");
            Assert.Equal("not the game's\n", File.ReadAllText(outside));
            Assert.Contains("GDPR_UserConsent", File.ReadAllText(Path.Combine(f.Dir, FileAnalyticsSink.FileName)));
            Assert.Single(w.Log.Lines, l => l.Text.Contains("leads out of the data folder"));
        }
        finally { File.Delete(outside); }
    }
}
