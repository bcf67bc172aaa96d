using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.UI;

/// <summary>
/// Tags nest like a stack: a colour tag opens, [-] goes back to the colour before it, and the
/// label's own colour lies at the bottom. A close with nothing open leaves no seam either, so
/// "a[-]b" is one run and not two.
/// </summary>
public class TextMarkupTests
{
    // Runs written as "text@RRGGBB|text@RRGGBB"; base colour is white (FFFFFF).
    [Theory]
    [InlineData("plain", "plain@FFFFFF")]
    [InlineData("[FF0000]red[-] back", "red@FF0000| back@FFFFFF")]
    [InlineData("[FF0000]r[00FF00]g[-]r[-]w", "r@FF0000|g@00FF00|r@FF0000|w@FFFFFF")]
    [InlineData("a[-]b", "ab@FFFFFF")]                       // stray close is dropped
    [InlineData("[FF0000]x[-][-]y", "x@FF0000|y@FFFFFF")]     // one close too many
    [InlineData("[ZZZZZZ]text", "[ZZZZZZ]text@FFFFFF")]       // not a colour: stays text
    [InlineData("[FF00]short", "[FF00]short@FFFFFF")]
    [InlineData("[x] and [", "[x] and [@FFFFFF")]
    [InlineData("[0000FF]open to the end", "open to the end@0000FF")]
    [InlineData("[6184CA]L[-][88CE7C]u[-]", "L@6184CA|u@88CE7C")]
    public void Markup_runs(string text, string expected)
    {
        var runs = TextMarkup.Parse(text, Colour.White);
        Assert.Equal(expected, string.Join("|", runs.Select(r => r.Text + "@" + r.Colour.ToHex())));
    }

    [Fact]
    public void Eight_digit_tags_carry_alpha_and_the_label_alpha_multiplies_in()
    {
        // 0x80 is 128 of 255, so the tag's alpha of about 0.502 times the label's 0.5 gives 0.251.
        // Strip also keeps brackets that hold no colour.
        var runs = TextMarkup.Parse("[FF000080]half", new Colour(1, 1, 1, 0.5f));
        Assert.Single(runs);
        Assert.Equal(0.5f * 128 / 255f, runs[0].Colour.a, 3);
        Assert.Equal("[ZZZ]ok", TextMarkup.Strip("[FF0000][ZZZ][-]ok"));
    }
}

public class TextLayoutTests
{
    // Headless metrics: 0.5 × size per letter, 0.3 × size per blank, lines 1.2 × size apart.
    private static TextLabel Label(UiFixture f, string text, float w, float h, TextOverflow ov = TextOverflow.Overflow, bool wrap = true)
    {
        // These are set here because the expected widths rest on size 20 and the line positions on
        // left and top alignment. A test that needs another value sets it afterwards, before it
        // reads Layout.
        var l = f.LabelAt("L", null, 0, 0, text, w, h);
        l.FontSize = 20;
        l.Overflow = ov;
        l.Wrap = wrap;
        l.Align = TextAlign.Left;
        l.VAlign = TextVAlign.Top;
        return l;
    }

    /// <summary>
    /// The blank at a break is dropped, while blanks inside a line stay, doubled ones too. An emoji
    /// is two chars but counts as one letter of 10, so ten fill the width. In the long-word case 23
    /// letters make 10 + 10 + 3, and the last piece still has room for the next word: 30 + 6 + 10 =
    /// 46.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 100, "aaaa bbbb|cccc")]      // 40 + 6 + 40 = 86 fits, + cccc does not
    [InlineData("aaaaaaaaaaaaaaaa", 100, "aaaaaaaaaa|aaaaaa")]  // a word wider than the line breaks between letters
    [InlineData("ab\n\ncd", 100, "ab||cd")]
    [InlineData("aa  bb", 1000, "aa  bb")]
    [InlineData("aaaa bbbb cccc", 0, "aaaa bbbb cccc")]        // no width: no wrapping
    [InlineData("ab aaaaaaaaaaaaaaaaaaaaaaa b", 100, "ab|aaaaaaaaaa|aaaaaaaaaa|aaa b")] // a long word starts its own line; its last piece takes the next word
    [InlineData("\U0001F642\U0001F642\U0001F642\U0001F642\U0001F642\U0001F642\U0001F642\U0001F642\U0001F642\U0001F642\U0001F642", 100, "\U0001F642\U0001F642\U0001F642\U0001F642\U0001F642\U0001F642\U0001F642\U0001F642\U0001F642\U0001F642|\U0001F642")] // never split inside a pair
    public void Wrapping(string text, float width, string lines)
    {
        using var f = new UiFixture();
        var l = Label(f, text, width, 0);
        Assert.Equal(lines, string.Join("|", l.Layout.Lines.Select(x => x.Text)));
    }

    /// <summary>
    /// Greedy wrapping would put four words on the first line of the first case, 4 × 20 + 3 × 6 =
    /// 98 of 100, and leave one over. Balanced, the lines are 72 and 46 wide and there are still
    /// two.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc dd ee", 100, "aa bb cc|dd ee")]        // greedy leaves "ee" alone: the lines even out
    [InlineData("aa bb cc dd ee ff gg hh ii", 100, "aa bb cc|dd ee ff|gg hh ii")]
    [InlineData("aa bb", 100, "aa bb")]                          // one line stays one line
    [InlineData("aaaaaaaaa bb cc", 100, "aaaaaaaaa|bb cc")]      // never narrower than the widest word: no word is broken
    [InlineData("aa bb cc dd ee\naa", 100, "aa bb cc|dd ee|aa")] // each paragraph on its own
    public void Balanced_wrapping_keeps_the_line_count_and_leaves_no_word_alone(string text, float width, string lines)
    {
        using var f = new UiFixture();
        var l = Label(f, text, width, 0);
        l.Balance = true;
        Assert.Equal(lines, string.Join("|", l.Layout.Lines.Select(x => x.Text)));
    }

    [Fact]
    public void Colours_survive_line_breaks_and_alignment_places_lines()
    {
        using var f = new UiFixture();
        // The red tag spans the break, so the second line has to open in red again. The blank at
        // the break must not count towards the first line, or right alignment would be off by 6.
        // The second line, "cccc dd", is 66 wide and so starts at X 34.
        var l = Label(f, "aaaa [FF0000]bbbb cccc[-] dd", 100, 200);
        l.Align = TextAlign.Right;
        var lines = l.Layout.Lines;
        Assert.Equal(2, lines.Count);
        Assert.Equal(new[] { "aaaa ", "bbbb" }, lines[0].Runs.Select(r => r.Text));
        Assert.Equal("FF0000", lines[1].Runs[0].Colour.ToHex());
        Assert.Equal("cccc", lines[1].Runs[0].Text);
        // right aligned: each line ends at the width
        foreach (var line in lines) Assert.Equal(100, line.X + line.Width, 2);
        Assert.Equal(24, lines[1].Y, 2);
    }

    [Fact]
    public void Shrink_makes_the_font_smaller_until_the_text_fits()
    {
        using var f = new UiFixture();
        // At size 20 the text takes three lines, 72 high. Two lines need three words side by side,
        // 6.6 × the size, so it first fits at about 15.1, where the lines take some 36 of the 40.
        var l = Label(f, "aaaa bbbb cccc dddd eeee", 100, 40, TextOverflow.Shrink);
        var lay = l.Layout;
        Assert.InRange(lay.FontSize, TextLabel.MinimumFontSize, 19.99f);
        Assert.True(lay.ContentHeight <= 40.01f);
        Assert.All(lay.Lines, x => Assert.True(x.Width <= 100.01f));
        // One line of 24 in a height of 24: an exact fit must not count as too large, or the font
        // would shrink for nothing.
        var fits = Label(f, "ab", 100, 24, TextOverflow.Shrink);
        Assert.Equal(20, fits.Layout.FontSize);
        // Never below the smallest readable size, even when the text then runs past its box.
        var tight = Label(f, "aaaa bbbb cccc dddd eeee", 100, 24, TextOverflow.Shrink);
        // Two lines in a height of 24 would need size 10, which is under the minimum, so shrinking
        // ends before the text fits.
        Assert.Equal(TextLabel.MinimumFontSize, tight.Layout.FontSize);
        Assert.True(tight.Layout.ContentHeight > 24);
    }

    /// <summary>
    /// Both effects follow from the bullet: the line before it becomes a heading, and its wrapped
    /// lines are indented by the width of the bullet and its blank. The indent ends with the
    /// paragraph, hence X 0 for the last line.
    /// </summary>
    [Fact]
    public void A_list_items_wrapped_lines_hang_under_its_text_and_the_heading_over_a_list_is_bold()
    {
        using var f = new UiFixture();
        var text = "Moving\n\u2022 Move one pawn as many fields forward as the die shows, once round the board.\nA plain closing line that is long enough to wrap as well.";
        var l = Label(f, text, 200, 0, TextOverflow.ResizeHeight);
        l.Align = TextAlign.Left;
        var lines = l.Layout.Lines;
        Assert.True(lines[0].Heading, "the line over the list is a heading");
        Assert.Equal("Moving", lines[0].Text);
        Assert.StartsWith("\u2022", lines[1].Text);
        float textStart = lines[1].Runs[0].X + ApproximateFontMetrics.Instance.MeasureWidth("\u2022 ", 20);
        Assert.Equal(textStart, lines[2].Runs[0].X, 2);
        Assert.False(lines[2].Heading);
        var last = lines.Where(x => !x.Text.StartsWith("\u2022") && x.Text != "Moving").ToList();
        Assert.True(last.Count >= 3, "the wrapped list item and the closing paragraph follow");
        Assert.Equal(0, lines[^1].Runs[0].X, 2);
    }

    /// <summary>
    /// The text makes two lines, 48 high. A box of 30 holds one of them, and the second is dropped
    /// whole, not cut through; Clipped reports the loss.
    /// </summary>
    [Fact]
    public void Clip_drops_lines_below_the_rectangle_and_resize_fits_the_height()
    {
        using var f = new UiFixture();
        var clip = Label(f, "aaaa bbbb cccc dddd", 100, 30, TextOverflow.Clip);
        Assert.Single(clip.Layout.Lines);
        Assert.True(clip.Layout.Clipped);

        var grow = Label(f, "aaaa bbbb cccc dddd", 100, 10, TextOverflow.ResizeHeight);
        // Read for its effect: laying out sets the height to that of the lines, so 10 becomes 48.
        _ = grow.Layout;
        Assert.Equal(2 * 24, grow.Height, 2);
    }

    [Fact]
    public void A_label_without_size_takes_its_texts_extent_and_metrics_can_be_replaced()
    {
        using var f = new UiFixture();
        // Tags take no room, so the width is 4 × 10. The extent is read once before the metrics
        // change, which also shows that the earlier result does not outlive them.
        var l = f.LabelAt("L", null, 0, 0, "[FF0000]abcd[-]");
        l.FontSize = 20;
        Assert.Equal(new Vector2(40, 24), l.LayoutSize);
        f.Ui.Fonts = new FixedMetrics();
        Assert.Equal(new Vector2(4 * 7, 10), l.LayoutSize);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Breaking_a_long_text_measures_each_word_about_once_per_size(bool oneWord)
    {
        // A huge text (a damaged language line) must not be re-measured line by line or letter by letter.
        using var f = new UiFixture();
        // Put in before the first layout, so that all measuring is counted. The limit is 64 ×
        // 20,000 = 1.28 million characters. Measuring the whole remaining text for each line would
        // go far past it: at size 20 a line takes 30 of the w's, and some 667 lines with 10,000
        // letters left on average make over 6 million in one pass.
        var counting = new CountingMetrics();
        f.Ui.Fonts = counting;
        var text = oneWord ? new string('w', 20_000) : string.Concat(Enumerable.Repeat("word ", 4_000));
        var l = Label(f, text, 300, 100, TextOverflow.Shrink);
        Assert.NotEmpty(l.Layout.Lines);
        // The shrink search lays the text out at some sixteen sizes; each pass reads every letter a few times.
        Assert.True(counting.Characters < 16 * 4 * text.Length, $"{counting.Characters:N0} characters measured for a text of {text.Length:N0}");
    }

    private sealed class CountingMetrics : IFontMetrics
    {
        /// <summary>
        /// Sums the length of each text measured, repeats included, so it tells the work done and
        /// not the number of calls.
        /// </summary>
        public long Characters;
        public float MeasureWidth(string text, float fontSize) { Characters += text.Length; return ApproximateFontMetrics.Instance.MeasureWidth(text, fontSize); }
        public float LineHeight(float fontSize) => ApproximateFontMetrics.Instance.LineHeight(fontSize);
    }

    /// <summary>
    /// Takes no notice of the font size, and gives widths and heights unlike the usual ones, so a
    /// stale extent cannot pass for a new one.
    /// </summary>
    private sealed class FixedMetrics : IFontMetrics
    {
        public float MeasureWidth(string text, float fontSize) => text.Length * 7;
        public float LineHeight(float fontSize) => 10;
    }
}
