/*
 * Checks the language files found beside the program against the key list that the game uses. Load
 * finds a file by its code and parses it, and the theories run once for each code in
 * LanguageFile.Codes. Further tests compare the languages with each other and check the key list
 * itself, including keys that are built from a prefix and a name or number.
 */
using Ludo.Localisation;

namespace Ludo.Tests.Localisation;

/// <summary>The nine language files that ship with the game.</summary>
public class LanguageFilesShippedTests
{
    public static TheoryData<string> Codes() => new(LanguageFile.Codes);

    private static Dictionary<string, string> Load(string code)
    {
        var path = LanguageFile.Find(code);
        Assert.True(path != null, $"no language file for {code} beside the program");
        return LanguageFile.Parse(File.ReadAllText(path!));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_file_has_every_key_with_a_text_and_nothing_else(string code)
    {
        var table = Load(code);
        // A text of white space alone counts as missing, because a plain key lookup would let it
        // pass.
        var missing = LanguageKeys.All.Where(k => !table.TryGetValue(k, out var t) || string.IsNullOrWhiteSpace(t)).ToList();
        Assert.True(missing.Count == 0, $"{code} lacks: {string.Join(", ", missing)}");
        var unknown = table.Keys.Where(k => !LanguageKeys.All.Contains(k)).ToList();
        Assert.True(unknown.Count == 0, $"{code} has keys the game never asks for: {string.Join(", ", unknown)}");
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Texts_have_no_stray_line_ends_or_padding(string code)
    {
        foreach (var (key, text) in Load(code))
        {
            // A "\r" within a text is a line break, but one at its end is left over from a "\r\n"
            // line end. The files therefore need bare "\n" line ends.
            Assert.False(text.EndsWith('\r'), $"{code} {key} ends in a carriage return");
            Assert.Equal(text.Trim(), text);
            // Two "\r" in a row make one blank line between paragraphs; a third would make a
            // second blank line.
            Assert.DoesNotContain("\r\r\r", text);
            Assert.DoesNotContain('\uFFFD', text); // not valid UTF-8
        }
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void The_long_texts_are_laid_out_in_paragraphs(string code)
    {
        var table = Load(code);
        foreach (var key in new[] { LanguageKeys.INSTRUCTIONS_GAMERULES_BODY, LanguageKeys.INSTRUCTIONS_BODY, LanguageKeys.CAMERAINFO })
            Assert.Contains("\r\r", table[key]);
        Assert.Equal("Frostpaw Ludo", table[LanguageKeys.GAMENAME]);
    }

    [Fact]
    public void Every_language_has_texts_of_its_own()
    {
        var tables = LanguageFile.Codes.ToDictionary(c => c, Load);
        string[] longTexts =
        {
            LanguageKeys.INSTRUCTIONS_GAMERULES_BODY, LanguageKeys.INSTRUCTIONS_BODY, LanguageKeys.CAMERAINFO,
            LanguageKeys.TUTORIAL_11, LanguageKeys.TUTORIAL_13, LanguageKeys.SECRET_INFO,
        };
        foreach (var a in LanguageFile.Codes)
        foreach (var b in LanguageFile.Codes)
        {
            // Ordinal order keeps one of the two orders of each pair and drops a code paired with
            // itself, so nine codes give 9 × 8 / 2 = 36 comparisons.
            if (string.CompareOrdinal(a, b) >= 0) continue;
            foreach (var k in longTexts) Assert.True(tables[a][k] != tables[b][k], $"{a} and {b} share {k}");
            // Names, "OK" and words common to close languages are shared; most texts are not.
            var same = LanguageKeys.All.Count(k => tables[a][k] == tables[b][k]);
            // The division rounds down: with 100 keys the limit would be 33, so 32 shared texts
            // pass and 33 fail.
            Assert.True(same < LanguageKeys.All.Count / 3, $"{a} and {b} share {same} texts");
        }
    }

    [Fact]
    public void The_key_list_holds_every_character_and_the_keys_built_from_prefixes()
    {
        Assert.Equal(LanguageKeys.All.Count, LanguageKeys.All.Distinct().Count());
        Assert.Equal(22, LanguageKeys.RosterNames.Count);
        foreach (var name in LanguageKeys.RosterNames) Assert.Contains(LanguageKeys.CharName(name), LanguageKeys.All);
        // CharName puts the name in capitals and turns a space into an underscore, so "polarbear"
        // and "polar bear" lead to different keys.
        Assert.Equal("CHARNAME_POLARBEAR", LanguageKeys.CharName("polarbear"));
        Assert.Equal("CHARNAME_EGG", LanguageKeys.CharName("Egg"));
        Assert.Equal("CHARNAME_POLAR_BEAR", LanguageKeys.CharName("polar bear"));
        Assert.Contains(LanguageKeys.TutorialStep(11), LanguageKeys.All);
        Assert.Contains(LanguageKeys.TutorialStep(13), LanguageKeys.All);
        Assert.Contains("6_3TIMES", LanguageKeys.All);
    }
}
