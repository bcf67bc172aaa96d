/*
 * Follows a translated text from the service into a TextLabel and reads the lines it is laid out
 * in. One test uses a small made-up file for the line breaks, another looks at the game rules in
 * three languages. The last leaves text aside and follows a flag from the interface's atlas to the
 * picker's sprite.
 */
using System.Numerics;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Tests.Localisation;

/// <summary>What a label shows of a translated text: line breaks, and the flag pictures of the picker.</summary>
public class LabelTextTests
{
    /// <summary>
    /// The huge default width keeps lines from wrapping, so a new line in the layout comes from a
    /// break in the text.
    /// </summary>
    private static TextLabel Label(World w, string text, float width = 100000)
    {
        var l = w.CreateObject("Label").AddComponent<TextLabel>();
        l.Size = new Vector2(width, 0);
        l.Overflow = TextOverflow.Overflow;
        l.Text = text;
        return l;
    }

    [Fact]
    public void A_carriage_return_inside_a_text_breaks_the_line_and_one_at_its_end_shows_nothing()
    {
        // Two returns in a row leave an empty line between the words; the one before the line feed
        // belongs to the end of the entry and must not add a line.
        using var lw = new LangWorld(("EN", "TWO = first\r\rsecond\r\nEND = one line\r\n"));
        var s = lw.AddService();
        var two = Label(lw.World, s.Translate("TWO")).Layout.Lines.Select(l => l.Text).ToArray();
        Assert.Equal(new[] { "first", "", "second" }, two);
        var end = Label(lw.World, s.Translate("END")).Layout.Lines.Select(l => l.Text).ToArray();
        Assert.Equal(new[] { "one line" }, end);
    }

    [Theory]
    [InlineData("EN", "Leaving home")]
    [InlineData("NO", "Ut av hjemmet")]
    [InlineData("FI", "Kotipesästä lähteminen")]
    public void The_game_rules_show_in_paragraphs_under_their_headings(string code, string heading)
    {
        using var w = TestWorld.Create();
        // The system language is fixed to English so that the result does not depend on the
        // machine.
        var s = (LocalizeMe)w.CreateObject("LocalizeMe").AddComponent(new LocalizeMe { systemLanguageName = () => "English" });
        s.SetLanguage(code);
        var lines = Label(w, s.Translate(LanguageKeys.INSTRUCTIONS_GAMERULES_BODY)).Layout.Lines.Select(l => l.Text).ToList();
        int at = lines.IndexOf(heading);
        // IndexOf gives -1 for a missing heading. Above 1 there is room for the blank line checked
        // next and for some text before it.
        Assert.True(at > 1, string.Join(" | ", lines));
        Assert.Equal("", lines[at - 1]);
        Assert.StartsWith("• ", lines[at + 1]);
    }

    [Fact]
    public void The_picker_puts_the_nine_flags_into_the_interface_under_their_codes()
    {
        using var lw = new LangWorld(("EN", "A = a\n"), ("DK", "A = a\n"));
        lw.AddService();
        var game = lw.World.CreateObject("LudoGame");
        var flag = lw.World.CreateObject("Flag");
        var picture = flag.AddComponent<Sprite>();
        game.AddComponent<FakeShell>();
        var lang = (tsLanguage)game.AddComponent(new tsLanguage { flag = flag, flagButton = flag });
        var atlas = UiSystem.Of(lw.World).Atlas;
        foreach (var code in LanguageFile.Codes)
        {
            // Nothing has run since the picker was added, so the flags must be in the atlas by
            // then, including those of languages without a file here.
            Assert.True(atlas.TryGet(code, out var shape));
            Assert.Equal(SpriteKind.Image, shape.Kind);
            Assert.Equal(Ludo.Content.Flags.Flags.SpriteHeight, shape.Image!.Height);
        }
        lang.changeLanguageButton("dk");
        Assert.Equal("DK", picture.SpriteName);
        atlas.TryGet("DK", out var dk);
        // The sprite shows the very image object held by the atlas, not a copy.
        Assert.Same(dk.Image, picture.Image);
    }
}
