/*
 * Runs the same file-handling checks against SettingsStore and PlayerDataStore, which a small
 * wrapper reduces to text values, Save and a few state flags. Most theories take the store kind as
 * a parameter, prepare a file or folder in a temporary StoreFolder, open a store on it, and then
 * look at the disk and the log. A further store opened on the same path shows what a restart would
 * find. Saves are explicit throughout, because the wrapper turns off the settings store's
 * automatic saving.
 */
using System.Text;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Stores;

/// <summary>What both stores promise about their files: atomic saves, damaged files set aside, failures logged.</summary>
public class StoreFileTests
{
    /// <summary>One of the two stores, seen through text values.</summary>
    private sealed class Store
    {
        /// <summary>
        /// Holds either a SettingsStore or a PlayerDataStore. The members test for the first and
        /// cast to the second otherwise, so a third kind of store would fail with an
        /// InvalidCastException.
        /// </summary>
        private readonly object store;
        private Store(object s) => store = s;

        public static string FileOf(string kind) => kind == "settings" ? "settings.json" : "playerdata.json";

        /// <summary>
        /// Opens the store at its usual place in the test folder; the overload below takes any
        /// path, which the blocked-folder test needs.
        /// </summary>
        public static Store Open(string kind, StoreFolder f)
            => Open(kind, Path.Combine(f.Dir, FileOf(kind)), f.Log);

        public static Store Open(string kind, string path, EngineLog log)
            => new(kind == "settings" ? WithoutAutoSave(new SettingsStore(path, log)) : new PlayerDataStore(path, log));

        /// <summary>
        /// With AutoSave on, Set would already write the file, and the tests that count failed
        /// saves or look at Unsaved between Set and Save would see something else.
        /// </summary>
        private static SettingsStore WithoutAutoSave(SettingsStore s) { s.AutoSave = false; return s; }

        public void Set(string key, string value)
        {
            if (store is SettingsStore s) s.SetString(key, value); else ((PlayerDataStore)store).SetString(key, value);
        }

        public string Get(string key) => store is SettingsStore s ? s.GetString(key, "<none>") : ((PlayerDataStore)store).GetString(key, "<none>");
        public bool Save() => store is SettingsStore s ? s.Save() : ((PlayerDataStore)store).Save();
        public bool Unsaved => store is SettingsStore s ? s.HasUnsavedChanges : ((PlayerDataStore)store).HasUnsavedChanges;
        public bool Available => store is SettingsStore s ? s.IsAvailable : ((PlayerDataStore)store).IsAvailable;
        public int KeyCount => (store is SettingsStore s ? s.Keys : ((PlayerDataStore)store).Keys).Count();
        public StoreFile Backing => store is SettingsStore s ? s.Backing : ((PlayerDataStore)store).Backing;
    }

    /// <summary>
    /// Each string picks a branch in FileOf and Open; anything other than "settings" is taken as
    /// player data.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "settings", "playerdata" };

    /// <summary>
    /// Crosses both kinds with four contents that cannot be read as a table of values, giving eight
    /// cases.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles()
    {
        var d = new TheoryData<string, string>();
        foreach (var kind in new[] { "settings", "playerdata" })
        {
            d.Add(kind, "");                           // cut off at nothing
            d.Add(kind, "{\"ints\": {\"Music\": 1");   // cut off mid-way
            d.Add(kind, "[1, 2, 3]");                  // JSON, but not a table of values
            d.Add(kind, "\u0000\u0001\u00ff garbage");
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_survive_a_restart_including_text_in_every_script(string kind)
    {
        using var f = new StoreFolder();
        var pairs = new Dictionary<string, string>
        {
            ["Player0Name"] = "Zoë",
            ["名前"] = "ゆうき",
            ["Ключ"] = "Привет, мир",
            ["emoji 🦊"] = "🐻🐯 \"quoted\" \\ back\nslash",
            [""] = "empty key",
        };
        var a = Store.Open(kind, f);
        // The keys are as awkward as the values: other scripts, an emoji with a space, and the
        // empty string, which has to work as an ordinary key.
        foreach (var (k, v) in pairs) a.Set(k, v);
        Assert.True(a.Save());
        Assert.False(a.Unsaved);

        var b = Store.Open(kind, f);
        foreach (var (k, v) in pairs) Assert.Equal(v, b.Get(k));
        Assert.Empty(f.Log.Lines);
        Assert.Empty(f.OtherFiles(Store.FileOf(kind))); // no temporary file left behind
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string kind, string content)
    {
        using var f = new StoreFolder();
        string path = Path.Combine(f.Dir, Store.FileOf(kind));
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        // Raw bytes are written so that the comparison with the file set aside can be byte for
        // byte.
        File.WriteAllBytes(path, bytes);

        // Opening alone does the work: the constructor reads the file, finds it damaged and
        // renames it, before any Set or Save.
        var s = Store.Open(kind, f);

        Assert.True(s.Available);
        Assert.Equal(0, s.KeyCount);
        // The normal name has to be free again, or the next start would meet the same damage.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(f.Dir, Store.FileOf(kind) + ".corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside)); // kept as it was, for a look later
        var line = Assert.Single(f.Log.Lines);
        Assert.Contains("moved aside to " + Path.GetFileName(aside), line.Text);

        // Setting the file aside must leave the store fully usable, so a save and a reopening
        // follow, and the log must still hold just the one line from the first opening.
        s.Set("Lang", "FR");
        Assert.True(s.Save());
        Assert.Equal("FR", Store.Open(kind, f).Get("Lang"));
        Assert.Single(f.Log.Lines);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_second_damaged_file_does_not_replace_the_first_one_set_aside(string kind)
    {
        using var f = new StoreFolder();
        string path = Path.Combine(f.Dir, Store.FileOf(kind));
        File.WriteAllText(path, "first {");
        Store.Open(kind, f);
        File.WriteAllText(path, "second {");
        // The two openings come moments apart, so a name for the file set aside that relied on a
        // coarse clock alone would collide here.
        Store.Open(kind, f);

        // Directory listings come in no promised order, hence the sort before comparing.
        var kept = Directory.GetFiles(f.Dir, Store.FileOf(kind) + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first {", "second {" }, kept);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_save_cut_short_before_the_rename_leaves_the_old_file_whole(string kind)
    {
        using var f = new StoreFolder();
        string path = Path.Combine(f.Dir, Store.FileOf(kind));
        var s = Store.Open(kind, f);
        s.Set("Board", "old");
        Assert.True(s.Save());
        // The exact bytes of the good file, compared after the failed save; reading a value back
        // would miss a harmless-looking rewrite.
        byte[] before = File.ReadAllBytes(path);

        string? tempSeen = null;
        // This hook runs once the temporary file is written and before it takes the real file's
        // place. Throwing here imitates a crash at the moment when both versions exist side by
        // side.
        s.Backing.BeforeReplace = tmp =>
        {
            tempSeen = tmp;
            Assert.Contains("\"new\"", File.ReadAllText(tmp)); // the new content was complete on disk
            throw new IOException("power cut");
        };
        s.Set("Board", "new");
        // The IOException must come back as a false result and a log line, not reach the caller.
        Assert.False(s.Save());

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(Path.GetDirectoryName(path), Path.GetDirectoryName(tempSeen)); // same folder, so the rename is atomic
        Assert.Equal("old", Store.Open(kind, f).Get("Board"));
        Assert.Contains(f.Log.Texts, t => t.Contains("could not be saved") && t.Contains("power cut"));

        // The change is still held and goes out with the next save.
        Assert.True(s.Unsaved);
        // Without clearing the hook, the retry would fail in the same way.
        s.Backing.BeforeReplace = null;
        Assert.True(s.Save());
        Assert.Equal("new", Store.Open(kind, f).Get("Board"));
    }

    /// <summary>
    /// The flag tells whether the leftover should still exist after the next opening: false for the
    /// file dated 60 minutes back, true for the fresh one.
    /// </summary>
    public static TheoryData<string, int, bool> LeftoverTemps()
    {
        var d = new TheoryData<string, int, bool>();
        foreach (var kind in new[] { "settings", "playerdata" })
        {
            d.Add(kind, 60, false); // an hour old: a save cut short by a crash, tidied away
            d.Add(kind, 0, true);   // just written: perhaps another copy saving now, left alone
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(LeftoverTemps))]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_only_an_old_one_removed(string kind, int minutesOld, bool kept)
    {
        using var f = new StoreFolder();
        var s = Store.Open(kind, f);
        s.Set("Tutor", "99");
        s.Save();
        // This path belongs to the first store, and two stores never share one. The reopened store
        // therefore has to recognise a leftover that carries another store's name.
        string tmp = s.Backing.TempPath;
        File.WriteAllText(tmp, "{\"Tutor\": \"half wri");
        // The write above stamped the file with the present time, so its age has to be set
        // afterwards.
        File.SetLastWriteTimeUtc(tmp, DateTime.UtcNow.AddMinutes(-minutesOld));

        var reopened = Store.Open(kind, f);
        Assert.Equal("99", reopened.Get("Tutor"));
        Assert.Empty(f.Log.Lines);
        // Checked before the next save, so that opening the store is what removed or kept the
        // leftover.
        Assert.Equal(kept, File.Exists(tmp));

        reopened.Set("Tutor", "5");
        Assert.True(reopened.Save());
        // Looks at the reopened store's own temporary file, which a successful save must have
        // renamed away; a fresh leftover from the first store may still lie in the folder.
        Assert.False(File.Exists(reopened.Backing.TempPath));
        Assert.Equal("5", Store.Open(kind, f).Get("Tutor"));
    }

    [Fact]
    public void Two_stores_on_one_file_never_share_a_temporary_file()
    {
        using var f = new StoreFolder();
        var a = Store.Open("settings", f);
        var b = Store.Open("settings", f);
        Assert.NotEqual(a.Backing.TempPath, b.Backing.TempPath);
        // The temporary name is the full store path, a dot and a further part, which keeps it in
        // the same folder and easy to match to its store.
        Assert.StartsWith(a.Backing.FilePath + ".", a.Backing.TempPath);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_folder_that_cannot_be_written_logs_once_and_never_throws(string kind)
    {
        using var f = new StoreFolder();
        // A plain file where the folder should be: nothing can be created inside it, even by root.
        string notAFolder = Path.Combine(f.Dir, "blocked");
        File.WriteAllText(notAFolder, "");
        // Opening must already cope with the impossible folder, since an exception from the
        // constructor would end the test here.
        var s = Store.Open(kind, Path.Combine(notAFolder, Store.FileOf(kind)), f.Log);

        s.Set("Music", "1");
        Assert.False(s.Save());
        s.Set("Sfx", "0");
        Assert.False(s.Save());

        // Two saves failed, yet one line is expected: a game that saves often would otherwise
        // flood its log.
        Assert.Single(f.Log.Lines, l => l.Text.Contains("could not be saved"));
        Assert.True(s.Unsaved);
        Assert.Equal("0", s.Get("Sfx")); // the run goes on with the values in memory
    }

    /// <summary>Files that are damaged only in part: what the store keeps of them.</summary>
    public static TheoryData<string, string, string, string> PartlyDamagedFiles() => new()
    {
        // kind, the file, a key that survives with its text, the key that falls back ("" = none)
        { "settings", "\uFEFF{\"texts\": {\"Lang\": \"FR\"}}", "Lang=FR", "" },                                  // a byte-order mark
        { "playerdata", "\uFEFF{\"Board\": \"3\"}", "Board=3", "" },
        { "settings", "{\"ints\": {\"Music\": \"loud\", \"Sfx\": 0}, \"texts\": {\"Lang\": \"DE\"}}", "Lang=DE", "Music" }, // a wrong type for one key
        { "settings", "{\"texts\": {\"Lang\": 7, \"Player0Name\": \"Ann\"}}", "Player0Name=Ann", "Lang" },
    };

    [Theory]
    [MemberData(nameof(PartlyDamagedFiles))]
    public void A_file_damaged_in_part_keeps_the_rest(string kind, string content, string survivor, string fallsBack)
    {
        using var f = new StoreFolder();
        File.WriteAllText(Path.Combine(f.Dir, Store.FileOf(kind)), content, new UTF8Encoding(false));
        var s = Store.Open(kind, f);
        // The survivor is written as key=value: "Lang=FR" splits into "Lang" and "FR". A value
        // with its own equals sign would lose its tail.
        var (key, value) = (survivor.Split('=')[0], survivor.Split('=')[1]);
        Assert.Equal(value, s.Get(key));
        // A wrong type costs that key alone: Music holds "loud" under ints and reads as missing,
        // while Lang in the same file stays "DE".
        if (fallsBack.Length > 0) Assert.Equal("<none>", s.Get(fallsBack));
        Assert.Empty(Directory.GetFiles(f.Dir, "*.corrupt-*")); // nothing was moved aside
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_folder_in_the_files_place_is_moved_aside_and_the_store_saves_again(string kind)
    {
        using var f = new StoreFolder();
        string path = Path.Combine(f.Dir, Store.FileOf(kind));
        Directory.CreateDirectory(path);
        var s = Store.Open(kind, f);
        // The directory itself is renamed, so the search is for directories here, not files; the
        // path is then free for a real file.
        Assert.Single(Directory.GetDirectories(f.Dir, Store.FileOf(kind) + ".corrupt-*"));
        s.Set("Lang", "IT");
        Assert.True(s.Save());
        Assert.Equal("IT", Store.Open(kind, f).Get("Lang"));
    }
}
