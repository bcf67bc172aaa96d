using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Tests.Shell;

/// <summary>Names are cut between whole characters, and characters the font cannot draw are refused with a word to the player.</summary>
public class NameCharactersTests
{
    private const string ThumbsUpDark = "\U0001F44D\U0001F3FD"; // an emoji with its skin tone: 4 UTF-16 units, one character
    private const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467"; // three emoji joined into one character

    [Theory]
    [InlineData("Maximilian the Magnificent", "Maximilian the M")]
    [InlineData("abcdefghijklmn\U0001F600x", "abcdefghijklmn\U0001F600")] // the emoji fits whole
    [InlineData("abcdefghijklmno\U0001F600", "abcdefghijklmno")]           // it would be cut in half: it goes
    [InlineData("abcdefghijkl" + ThumbsUpDark + "z", "abcdefghijkl" + ThumbsUpDark)]
    [InlineData("abcdefghijklm" + ThumbsUpDark, "abcdefghijklm")]             // no tone without its thumb
    [InlineData("abcdefghij" + Family, "abcdefghij")]
    [InlineData("Zoe\u0301 and friends forever", "Zoe\u0301 and friends")] // a letter keeps its accent
    public void A_long_name_is_cut_between_whole_characters(string typed, string kept)
    {
        Assert.Equal(kept, PlayerSetupScreen.CleanName(typed));

        using var w = new World(new WorldOptions { LogToFile = false, DataFolder = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N")) });
        var input = w.CreateObject("Field").AddComponent<TextInput>();
        input.CharacterLimit = PlayerSetupScreen.MaxNameLength;
        input.Text = typed;
        Assert.Equal(kept, input.Text.TrimEnd());
        input.Text = "";
        input.Insert(typed);
        Assert.Equal(kept, input.Text.TrimEnd());

        // Saved and read back, the name is the same: no half character turns into a replacement mark.
        w.Settings.SetString("Player0Name", input.Text);
        var again = new SettingsStore(w.Settings.FilePath, new EngineLog(null));
        Assert.Equal(input.Text, again.GetString("Player0Name"));
        Assert.DoesNotContain('\uFFFD', again.GetString("Player0Name"));
    }

    [Fact]
    public void Backspace_takes_a_whole_character()
    {
        using var w = new World(new WorldOptions { LogToFile = false, DataFolder = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N")) });
        var input = w.CreateObject("Field").AddComponent<TextInput>();
        input.Text = "Ann" + Family;
        input.Backspace();
        Assert.Equal("Ann", input.Text);
        input.Text = "Bo" + ThumbsUpDark + "b";
        input.Caret = 2;
        input.Delete();
        Assert.Equal("Bob", input.Text);
    }

    private sealed class LatinOnly : IGlyphCoverage
    {
        public bool CanDraw(int codePoint) => codePoint < 0x250;
    }

    [Fact]
    public void A_name_with_characters_the_font_cannot_draw_is_refused_with_a_message()
    {
        using var f = new SetupFixture();
        UiSystem.Of(f.World).Glyphs = new LatinOnly();
        f.Open();
        Assert.True(f.Host.TypeInto("Player0/Offset/PlayerName", "Zoë"));
        Assert.Equal("Zoë", f.Gui.playerNames[0]);

        Assert.True(f.Host.TypeInto("Player0/Offset/PlayerName", "Zoë " + ThumbsUpDark));
        Assert.Equal("Zoë", f.Gui.playerNames[0]); // the earlier name stays
        Assert.Equal("Zoë", f.ShownName(0));
        f.Host.RunFor(0.5f);
        Assert.Contains(f.T("NAME_UNDRAWABLE"), f.Host.VisibleTexts());
    }
}
