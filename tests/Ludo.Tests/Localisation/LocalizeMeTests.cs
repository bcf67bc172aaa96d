/*
 * Tests the translation service from choosing a language at start-up to telling listeners about a
 * change. Most tests write small files into a LangWorld, add the service, and read curLang and
 * Translate straight away, since the language is chosen and loaded as the component is added.
 * Stored settings and early listeners must therefore be in place before AddService. The service
 * and its listeners belong to a world, and the static instance and event follow whichever world is
 * current.
 */
using Ludo.Localisation;

namespace Ludo.Tests.Localisation;

public class LocalizeMeTests
{
    /// <summary>
    /// The same two keys have a different text in each language, so one lookup shows which file was
    /// loaded.
    /// </summary>
    private static readonly (string, string)[] SmallFiles =
    {
        ("EN", "HELLO = Hello\nBYE = Goodbye\n"),
        ("NO", "HELLO = Hei\nBYE = Ha det\n"),
        ("DE", "HELLO = Hallo\nBYE = Tschüss\n"),
    };

    /// <summary>
    /// The last column tells whether the choice is logged. "English" and "Dutch" both give EN, but
    /// the first is a match and is logged, while the second is the fallback and is not. Matching
    /// needs more than the first two letters, as Estonian, Serbian and Filipino show.
    /// </summary>
    [Theory]
    [InlineData("Norwegian Bokmål", "NO", true)]
    [InlineData("Norwegian Nynorsk", "NO", true)]
    [InlineData("English", "EN", true)]
    [InlineData("French", "FR", true)]
    [InlineData("Italian", "IT", true)]
    [InlineData("Finnish", "FI", true)]
    [InlineData("German", "DE", false)]
    [InlineData("German (Switzerland)", "DE", false)]
    [InlineData("Spanish", "ES", false)]
    [InlineData("Danish", "DK", false)]
    [InlineData("Swedish", "SE", false)]
    [InlineData("Dutch", "EN", false)]
    [InlineData("Estonian", "EN", false)]   // begins with "Es" but is not Spanish
    [InlineData("Serbian", "EN", false)]    // "Se" but not Swedish
    [InlineData("Filipino", "EN", false)]   // "Fi" but not Finnish
    [InlineData("Northern Sami", "EN", false)]
    [InlineData("Invariant Language (Invariant Country)", "EN", false)]
    [InlineData("", "EN", false)]
    [InlineData("E", "EN", false)]
    public void The_system_language_picks_a_code(string englishName, string code, bool logged)
    {
        using var w = TestWorld.Create();
        Assert.Equal(code, LocalizeMe.LanguageFromEnglishName(englishName, w.Log));
        Assert.Equal(logged, w.Log.Texts.Contains("Lang: " + code));
    }

    [Fact]
    public void First_run_on_a_Norwegian_system_speaks_Norwegian_and_stores_nothing()
    {
        using var lw = new LangWorld(SmallFiles);
        var s = lw.AddService("Norwegian Bokmål");
        Assert.Same(s, LocalizeMe.instance);
        Assert.Equal("NO", s.curLang);
        Assert.Equal("Hei", s.Translate("HELLO"));
        Assert.Contains("Lang: NO", lw.World.Log.Texts);
        // The system language is used without being stored, so it is worked out again at the next
        // start until the player picks one.
        Assert.Null(LanguageSettings.Get(lw.World));
    }

    [Fact]
    public void A_German_system_gets_German_and_a_Dutch_one_English()
    {
        using (var lw = new LangWorld(SmallFiles))
        {
            Assert.Equal("Hallo", lw.AddService("German").Translate("HELLO"));
            // The pattern fits a bare code such as "Lang: DE" and nothing longer, because the
            // report of missing keys also starts with "Lang:" and is expected with files this
            // small.
            Assert.DoesNotContain(lw.World.Log.Texts, t => System.Text.RegularExpressions.Regex.IsMatch(t, "^Lang: [A-Z]{2}$"));
        }
        using (var lw = new LangWorld(SmallFiles))
            Assert.Equal("Hello", lw.AddService("Dutch").Translate("HELLO"));
    }

    [Fact]
    public void A_stored_pick_wins_over_the_system_language()
    {
        using var lw = new LangWorld(SmallFiles);
        LanguageSettings.Set(lw.World, "DE");
        var s = lw.AddService("Norwegian");
        Assert.Equal("DE", s.curLang);
        Assert.Equal("Tschüss", s.Translate("BYE"));
    }

    /// <summary>
    /// The empty string counts as a stored pick too: curLang stays empty and does not fall back to
    /// the system language.
    /// </summary>
    [Theory]
    [InlineData("XX")]        // a code of no language
    [InlineData("")]
    [InlineData("../EN")]     // not a file name of the language folder
    public void A_stored_code_without_a_file_leaves_every_text_empty_and_raises_nothing(string stored)
    {
        using var lw = new LangWorld(SmallFiles);
        LanguageSettings.Set(lw.World, stored);
        int raised = 0;
        // The listener is added before the service exists, so it would also hear a change raised
        // during start-up.
        LocalizeMe.AddLangListener(lw.World, () => raised++);
        var s = lw.AddService("English");
        Assert.Equal(stored, s.curLang);
        Assert.Empty(s.translations);
        Assert.Equal("", s.Translate("HELLO"));
        Assert.Equal(0, raised);
        Assert.Contains(lw.World.Log.Texts, t => t.StartsWith("Lang: no language file"));
    }

    [Fact]
    public void A_missing_key_gives_the_empty_string_and_keys_compare_exactly()
    {
        using var lw = new LangWorld(SmallFiles);
        var s = lw.AddService();
        // Loading the small files has already logged which of the game's keys they lack, so the
        // log is emptied before the lookups.
        lw.World.Log.Clear();
        Assert.Equal("", s.Translate("NOT_A_KEY"));
        Assert.Equal("", s.Translate("hello"));
        Assert.Equal("", s.Translate(null));
        Assert.Empty(lw.World.Log.Texts); // no message for a missing key
    }

    [Fact]
    public void A_language_change_loads_a_new_table_and_tells_the_listeners_in_order()
    {
        using var lw = new LangWorld(SmallFiles);
        lw.World.Log.Expect("a broken listener");
        var s = lw.AddService();
        var before = s.translations;
        var calls = new List<string>();
        // Translating inside the callback gives "Hei" only if the new table is in place before the
        // listeners are called.
        LocalizeMe.AddLangListener(lw.World, () => calls.Add("first " + s.Translate("HELLO")));
        OnLangChangeDeligate second = () => calls.Add("second");
        LocalizeMe.AddLangListener(lw.World, second);
        // The throwing listener stands before "fourth" to show that its exception ends in the log
        // and neither stops the later listeners nor reaches the caller of SetLanguage.
        LocalizeMe.AddLangListener(lw.World, () => throw new InvalidOperationException("a broken listener"));
        LocalizeMe.AddLangListener(lw.World, () => calls.Add("fourth"));

        s.SetLanguage("NO");
        Assert.Equal(new[] { "first Hei", "second", "fourth" }, calls);
        // A change swaps in another dictionary, so a reference taken earlier no longer shows the
        // language in use.
        Assert.NotSame(before, s.translations);
        Assert.Contains(lw.World.Log.Texts, t => t.Contains("a broken listener"));

        calls.Clear();
        // Removal needs the same delegate that was added, which is why this listener is kept in a
        // variable.
        LocalizeMe.RemoveLangListener(lw.World, second);
        s.SetLanguage("EN");
        Assert.Equal(new[] { "first Hello", "fourth" }, calls);
    }

    [Fact]
    public void The_static_event_reaches_the_current_worlds_listeners_only()
    {
        using var a = new LangWorld(SmallFiles);
        var sa = a.AddService();
        using var b = new LangWorld(SmallFiles);
        var sb = b.AddService();
        int heardB = 0;
        // The static event takes no world argument, so the current world decides where the handler
        // belongs. World b stays current for both the adding and the removing of the handler.
        b.World.MakeCurrent();
        OnLangChangeDeligate onB = () => heardB++;
        LocalizeMe.langChanged += onB;
        sa.SetLanguage("DE");
        Assert.Equal(0, heardB);
        sb.SetLanguage("DE");
        Assert.Equal(1, heardB);
        LocalizeMe.langChanged -= onB;
        sb.SetLanguage("NO");
        Assert.Equal(1, heardB);
        Assert.Same(sb, LocalizeMe.instance);
        // Service b was created later, yet instance goes back to a's service as soon as a's world
        // is current.
        a.World.MakeCurrent();
        Assert.Same(sa, LocalizeMe.instance);
    }

    [Fact]
    public void Without_a_service_texts_are_empty_and_nothing_throws()
    {
        using var w = TestWorld.Create();
        w.MakeCurrent();
        // With no service in the world, instance still gives an object to call, which answers with
        // empty texts. The message is logged at the first lookup and not repeated, so the count
        // stays at 1 after the second.
        Assert.Equal("", LocalizeMe.instance.Translate("GAMENAME"));
        Assert.Equal(1, w.Log.Count("no translation service"));
        Assert.Equal("", LocalizeMe.instance.Translate("GAMENAME"));
        Assert.Equal(1, w.Log.Count("no translation service"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_counts_as_missing()
    {
        using var lw = new LangWorld(SmallFiles);
        // A folder with the file's name makes the path exist while reading it as a file fails, so
        // this takes another way than a file that is not there.
        Directory.CreateDirectory(Path.Combine(lw.Folder, "FI")); // a folder where the file should be
        var s = lw.AddService();
        s.SetLanguage("FI");
        Assert.Empty(s.translations);
        Assert.Equal("FI", s.curLang);
    }

    [Fact]
    public void Loading_a_file_that_lacks_keys_of_the_game_says_which_once()
    {
        using var lw = new LangWorld(("EN", "GAMENAME = Frostpaw Ludo\n"));
        lw.AddService();
        // The file supplies one key of the game's list, so the report must count all the others,
        // in a single message.
        Assert.Equal(1, lw.World.Log.Count("Lang: \"EN\" has no text for " + (LanguageKeys.All.Count - 1) + " of the game's keys"));
        Assert.DoesNotContain(lw.World.Log.Texts, t => t.Contains("GAMENAME,"));
    }

    [Fact]
    public void The_shipped_files_are_found_from_the_program_folder()
    {
        using var w = TestWorld.Create();
        var o = w.CreateObject("LocalizeMe");
        // No languageFolder is given here, unlike in LangWorld, so the service has to find the
        // files by itself.
        var s = (LocalizeMe)o.AddComponent(new LocalizeMe { systemLanguageName = () => "Finnish" });
        Assert.Equal("FI", s.curLang);
        Assert.Equal("Pelisäännöt", s.Translate(LanguageKeys.INSTRUCTIONS_GAMERULES));
        Assert.StartsWith(Path.GetFullPath(AppContext.BaseDirectory), LanguageFile.Find("FI"));
        // The quote after "Lang: " limits this to reports about a file's content; the plain "Lang:
        // FI" of the system language is allowed.
        Assert.DoesNotContain(w.Log.Texts, t => t.StartsWith("Lang: \"")); // nothing missing
    }
}
