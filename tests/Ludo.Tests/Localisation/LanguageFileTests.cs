/*
 * Pins how the text of a language file becomes a table of keys and texts, first line by line and
 * then for whole files. Single lines go to TryParseLine, whole contents go to Parse, and the
 * results are compared character for character. IsUsableCode is checked apart from these, as the
 * rule for which codes may name a file.
 */
using Ludo.Localisation;

namespace Ludo.Tests.Localisation;

public class LanguageFileTests
{
    /// <summary>
    /// The cuts lie at fixed distances from the first "=": the key ends one character before it and
    /// the text starts two after it. In "ABCDE=xyz" the "=" is at index 5, so the key is indexes 0
    /// to 3 and the text starts at index 7.
    /// </summary>
    [Theory]
    [InlineData("HELLO = Hi there", "HELLO", "Hi there")]
    [InlineData("SUM = 1 + 1 = 2", "SUM", "1 + 1 = 2")]          // only the first "=" splits
    [InlineData("ABCDE=xyz", "ABCD", "yz")]                      // no spaces: a character lost on each side
    [InlineData(" = text", "", "text")]                          // a space and "=": the empty key
    [InlineData("KEY = text\r", "KEY", "text\r")]                // a carriage return stays in the text
    [InlineData("KEY = one\rtwo", "KEY", "one\rtwo")]            // and is how a text holds a line break
    [InlineData("KEY =", "KEY", "")]                             // the line ends before the text
    [InlineData("KEY = ", "KEY", "")]
    [InlineData("K=", "", "")]
    [InlineData("Mixed_Case = Å ø ü ß ñ", "Mixed_Case", "Å ø ü ß ñ")]
    public void An_entry_line_gives_its_key_and_text(string line, string key, string text)
    {
        Assert.True(LanguageFile.TryParseLine(line, out var k, out var t));
        Assert.Equal(key, k);
        Assert.Equal(text, t);
    }

    /// <summary>
    /// An "=" at index 0 leaves no place for a key, so the line is refused even if a second "="
    /// follows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a line without an equals sign")]
    [InlineData("=starts with equals")]
    [InlineData("= KEY = text")]
    [InlineData("\r")]
    public void A_line_without_an_entry_is_skipped(string line)
        => Assert.False(LanguageFile.TryParseLine(line, out _, out _));

    [Fact]
    public void A_file_keeps_the_last_text_of_a_key_and_the_carriage_returns_of_its_line_ends()
    {
        // Six lines give three entries. Lines split at "\n" alone, so a "\r\n" leaves its "\r" on
        // the text, and "b" has none.
        var table = LanguageFile.Parse("A = first\r\nnot an entry\r\n=skipped\r\nA = second\r\nB = b\r\nb = lower\n");
        Assert.Equal(3, table.Count);
        Assert.Equal("second\r", table["A"]);
        Assert.Equal("b\r", table["B"]);
        Assert.Equal("lower", table["b"]); // keys compare exactly
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("\n\n\n")]
    public void An_empty_file_gives_an_empty_table(string? content)
        => Assert.Empty(LanguageFile.Parse(content));

    [Theory]
    [InlineData("EN", true)]
    [InlineData("XX", true)]
    [InlineData("", false)]
    [InlineData("../EN", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    public void Only_a_plain_name_can_name_a_language_file(string code, bool usable)
        => Assert.Equal(usable, LanguageFile.IsUsableCode(code));

    [Fact]
    public void A_text_longer_than_the_limit_is_cut_there_and_reported_and_the_other_keys_load()
    {
        var cut = new List<(string, int)>();
        string huge = new string('w', 2_000_000);
        var table = LanguageFile.Parse("A = short\nHUGE = " + huge + "\nB = after", (k, n) => cut.Add((k, n)));

        Assert.Equal(LanguageFile.MaxTextLength, table["HUGE"].Length);
        Assert.Equal("short", table["A"]);
        Assert.Equal("after", table["B"]);
        // The callback gets the length before the cut.
        Assert.Equal([("HUGE", 2_000_000)], cut);
    }
}
