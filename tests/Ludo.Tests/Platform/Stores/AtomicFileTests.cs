/*
 * Runs AtomicFile on real files, with a new temporary folder for each test case. New content goes
 * to a temporary file that then replaces the target, so a failure leaves the target as it was, and
 * an unreadable entry is renamed out of the way. The failing writes are followed by a search for
 * *.tmp files, to show that nothing is left behind.
 */
using Ludo.Platform;

namespace Ludo.Tests.Platform.Stores;

public class AtomicFileTests
{
    private static string Folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-atomic-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_one_cut_short_before_the_rename_leaves_the_old_one_whole()
    {
        var dir = Folder();
        var path = Path.Combine(dir, "SharePicture.png");
        AtomicFile.Write(path, "old picture"u8);
        // The hook throws just before the replace, which imitates a stop at the last moment when
        // the old file still stands.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, "new pic"u8, beforeReplace: _ => throw new IOException("power lost")));
        Assert.Equal("old picture", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        AtomicFile.Write(path, "new"u8);
        Assert.Equal("new", File.ReadAllText(path)); // no tail of the longer old file
        // Two calls for one path give different names, so two writers of the same target do not
        // share a temporary file.
        Assert.NotEqual(AtomicFile.TempPathFor(path), AtomicFile.TempPathFor(path));
    }

    [Fact]
    public void A_file_that_cannot_be_written_keeps_what_stands_there_and_says_so_once()
    {
        var dir = Folder();
        var path = Path.Combine(dir, "shot.png");
        Directory.CreateDirectory(path); // a folder in the file's place
        var log = new EngineLog(null);
        Assert.False(AtomicFile.TryWrite(path, "x"u8, log, "The picture"));
        Assert.True(Directory.Exists(path));
        Assert.Single(log.Texts, l => l.StartsWith("The picture could not be written"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_file_or_a_folder_in_its_place_is_moved_aside_under_a_dated_name_with_one_line(bool folder)
    {
        var dir = Folder();
        var path = Path.Combine(dir, "adconsent.json");
        // The second pass puts a new bad entry at the same path, usually within the same second,
        // so its name needs the optional number at the end of the pattern.
        for (int i = 0; i < 2; i++)
        {
            if (folder) Directory.CreateDirectory(path); else File.WriteAllText(path, "junk " + i);
            // A new log on each pass, so Single counts the line of this move alone.
            var log = new EngineLog(null);
            var aside = AtomicFile.MoveAside(path, log, "House adverts", "could not be read");
            Assert.NotNull(aside);
            Assert.Matches(@"adconsent\.json\.corrupt-\d{8}-\d{6}(-\d+)?$", aside);
            Assert.False(File.Exists(path) || Directory.Exists(path));
            Assert.Equal("House adverts: adconsent.json could not be read; moved aside to " + Path.GetFileName(aside) + ".", log.Texts.Single());
        }
        // Two in the same second get two names.
        Assert.Equal(2, Directory.GetFileSystemEntries(dir, "adconsent.json.corrupt-*").Length);
    }
}
