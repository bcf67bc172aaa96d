/*
 * Covers the settings store: round trips, conversion between kinds, defaults, the moment of
 * writing, and files that are damaged or laid out differently. A restart is imitated by calling
 * OpenSettings again on the same StoreFolder, which gives a second store that knows only what the
 * first one wrote. Stores save after each change unless AutoSave is switched off, so most tests
 * never call Save. Complaints from loading are read from the folder's log.
 */
using Ludo.Platform;

namespace Ludo.Tests.Platform.Stores;

public class SettingsStoreTests
{
    [Fact]
    public void Every_kind_of_value_comes_back_after_a_restart_exactly()
    {
        using var f = new StoreFolder();
        var s = f.OpenSettings();
        // The values sit at the edges: the lowest int, a fraction with no exact binary form, the
        // largest float, and NaN and infinity, which JSON has no number for.
        s.SetInt("gamesPlayed", int.MinValue);
        s.SetInt("Music", 1);
        s.SetFloat("tenth", 0.1f);
        s.SetFloat("big", 3.4028235e38f);
        s.SetFloat("nothing", float.NaN);
        s.SetFloat("up", float.PositiveInfinity);
        s.SetString("orbitCamMode", "Free");

        var r = f.OpenSettings();
        Assert.Equal(int.MinValue, r.GetInt("gamesPlayed"));
        Assert.Equal(1, r.GetInt("Music"));
        Assert.Equal(0.1f, r.GetFloat("tenth"));
        Assert.Equal(3.4028235e38f, r.GetFloat("big"));
        // The default of 5 tells a stored NaN apart from a value that was lost, which would come
        // back as 5.
        Assert.True(float.IsNaN(r.GetFloat("nothing", 5)));
        Assert.Equal(float.PositiveInfinity, r.GetFloat("up"));
        Assert.Equal("Free", r.GetString("orbitCamMode"));
        Assert.Empty(f.Log.Lines);
    }

    /// <summary>
    /// Halves round away from zero, so 2.5 gives 3 and -2.5 gives -3, where rounding to even would
    /// give 2 and -2. Numbers beyond the int range stop at its ends, text may have spaces around it
    /// (" 7.6 " becomes 8), and whatever is not a number gives the caller's default, here -1.
    /// </summary>
    [Theory]
    [InlineData("float", "2.5", 3)]
    [InlineData("float", "-2.5", -3)]
    [InlineData("float", "2.49", 2)]
    [InlineData("float", "1e20", int.MaxValue)]
    [InlineData("float", "-1e20", int.MinValue)]
    [InlineData("float", "NaN", -1)]
    [InlineData("text", "42", 42)]
    [InlineData("text", " 7.6 ", 8)]
    [InlineData("text", "-3", -3)]
    [InlineData("text", "99999999999", int.MaxValue)]
    [InlineData("text", "Human", -1)]
    [InlineData("text", "", -1)]
    public void Reading_a_whole_number_from_another_kind_converts(string kind, string stored, int expected)
    {
        using var f = new StoreFolder();
        var s = f.OpenSettings();
        if (kind == "float") s.SetFloat("k", float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        else s.SetString("k", stored);
        Assert.Equal(expected, s.GetInt("k", -1));
    }

    /// <summary>
    /// The default of -9 marks a refused conversion. Reading as text still returns the stored
    /// characters when the number is refused, as with "1,5". The text "NaN" is refused too,
    /// although a NaN stored as a float is returned as it is.
    /// </summary>
    [Theory]
    [InlineData("int", "7", 7f, "7")]
    [InlineData("int", "-12", -12f, "-12")]
    [InlineData("float", "0.25", 0.25f, "0.25")]
    [InlineData("float", "-1.5", -1.5f, "-1.5")]
    [InlineData("text", "0.75", 0.75f, "0.75")]
    [InlineData("text", "1,5", -9f, "1,5")] // a decimal comma is not a number here, whatever the machine's culture
    [InlineData("text", "NaN", -9f, "NaN")]
    public void Reading_a_decimal_or_a_text_from_another_kind_converts(string kind, string stored, float asFloat, string asText)
    {
        using var f = new StoreFolder();
        var s = f.OpenSettings();
        // The test data is parsed with the invariant culture, or "0.25" could be misread on a
        // machine that uses a decimal comma.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        switch (kind)
        {
            case "int": s.SetInt("k", int.Parse(stored, inv)); break;
            case "float": s.SetFloat("k", float.Parse(stored, inv)); break;
            default: s.SetString("k", stored); break;
        }
        Assert.Equal(asFloat, s.GetFloat("k", -9f));
        Assert.Equal(asText, s.GetString("k", "x"));
    }

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        using var f = new StoreFolder();
        var s = f.OpenSettings();
        Assert.False(s.HasKey("SG_Present"));
        Assert.Equal(4, s.GetInt("SG_Present", 4));
        // With no default given, a missing whole number reads as 0 and a missing text as an empty
        // string.
        Assert.Equal(0, s.GetInt("SG_Present"));
        Assert.Equal(1.5f, s.GetFloat("x", 1.5f));
        Assert.Equal("", s.GetString("Lang"));
    }

    [Fact]
    public void Setting_a_key_with_another_kind_replaces_its_value()
    {
        using var f = new StoreFolder();
        var s = f.OpenSettings();
        s.SetInt("Lang", 3);
        s.SetString("Lang", "DE");
        var r = f.OpenSettings();
        Assert.Equal("DE", r.GetString("Lang"));
        // "DE" is not a number, so -1 proves the old 3 is gone; had it survived under its own
        // kind, it would be returned here.
        Assert.Equal(-1, r.GetInt("Lang", -1));
        Assert.Single(r.Keys);
    }

    [Fact]
    public void Every_set_and_delete_is_on_disk_at_once_while_saving_after_writes_is_on()
    {
        using var f = new StoreFolder();
        var s = f.OpenSettings();
        Assert.True(s.AutoSave);

        s.SetString("SG_Present", "1");
        s.SetInt("SG_curPlayer", 2);
        // The first store is still open and Save was not called, so the value can only have come
        // from the write made by the set itself.
        Assert.Equal(2, f.OpenSettings().GetInt("SG_curPlayer"));
        Assert.False(s.HasUnsavedChanges);

        s.DeleteKey("SG_Present");
        Assert.False(f.OpenSettings().HasKey("SG_Present"));

        s.DeleteAll();
        Assert.Empty(f.OpenSettings().Keys);
    }

    [Fact]
    public void With_saving_after_writes_off_nothing_reaches_the_file_before_save()
    {
        using var f = new StoreFolder();
        var s = f.OpenSettings();
        s.AutoSave = false;
        s.SetInt("Music", 0);
        // Removing a key that was never set must not write the file either.
        s.DeleteKey("Sfx");
        Assert.False(File.Exists(f.SettingsPath));
        Assert.True(s.HasUnsavedChanges);

        Assert.True(s.Save());
        Assert.Equal(0, f.OpenSettings().GetInt("Music", 1));
    }

    [Fact]
    public void Unreadable_values_in_a_readable_file_are_dropped_with_one_line_and_the_rest_kept()
    {
        using var f = new StoreFolder();
        // The five dropped values are "loud", 1e40 and 2.5 among the ints, [1] among the floats
        // and 12 among the texts. 1.0 is kept because it is whole, while 2.5 is not rounded as
        // GetInt would round a stored float. The comment, the trailing commas and the unknown
        // "future" section are accepted and not counted.
        File.WriteAllText(f.SettingsPath, """
            {
              // edited by hand
              "ints": { "Music": 1.0, "Sfx": "loud", "huge": 1e40, "half": 2.5, },
              "floats": { "volume": 0.5, "odd": [1] },
              "texts": { "Lang": "NO", "Type": 12 },
              "future": { "whatever": true }
            }
            """);
        var s = f.OpenSettings();

        Assert.Equal(1, s.GetInt("Music"));
        Assert.Equal(0.5f, s.GetFloat("volume"));
        Assert.Equal("NO", s.GetString("Lang"));
        // Ordinal order puts capitals before small letters, hence "volume" last.
        Assert.Equal(new[] { "Lang", "Music", "volume" }, s.Keys.Order(StringComparer.Ordinal));
        var line = Assert.Single(f.Log.Lines);
        Assert.Contains("5 unreadable value(s)", line.Text);
        Assert.True(File.Exists(f.SettingsPath)); // not treated as a damaged file
    }
}

public class SettingsLayoutTests
{
    /// <summary>Valid JSON that is not laid out as the settings file: the file is kept aside with one line and the store starts empty.</summary>
    [Theory]
    [InlineData("""{ "Music": 1, "Lang": "NO" }""", true)]          // the keys without their sections
    [InlineData("""{ "settings": { "Music": 1 } }""", true)]      // another program's layout
    [InlineData("""{ "ints": [1, 2], "texts": { "Lang": "NO" } }""", false)] // a section of the wrong kind: the rest is read, a copy kept
    [InlineData("""{ "ints": 3, "texts": { "Lang": "NO", "Type": 4 } }""", false)]
    public void A_file_of_another_layout_is_kept_aside_with_one_line(string json, bool movedAside)
    {
        using var f = new StoreFolder();
        File.WriteAllText(f.SettingsPath, json);
        var s = f.OpenSettings();

        // One line even for the last case, where both a section and the value 4 under "Type" are
        // of the wrong kind.
        var line = Assert.Single(f.Log.Lines);
        var kept = Assert.Single(Directory.GetFiles(f.Dir, "settings.json.corrupt-*"));
        Assert.Equal(json, File.ReadAllText(kept));
        Assert.Contains(Path.GetFileName(kept), line.Text);
        // This has to be checked before the SetInt below, which saves at once and so creates the
        // settings file again.
        Assert.Equal(!movedAside, File.Exists(f.SettingsPath));
        // When the file was moved aside nothing is read from it; otherwise the sound "texts"
        // section still supplies "NO".
        Assert.Equal(movedAside ? "" : "NO", s.GetString("Lang"));
        s.SetInt("Sfx", 1);
        // The store must stay able to save after setting a bad file aside.
        Assert.True(s.Save());
    }
}
