/*
 * Checks shell texts in several languages on a headless game from SetupFixture. One test clicks
 * the start button while a saved match is marked present, then reads the question dialog and the
 * share message. The other switches languages and compares the friends heading with the bare
 * translation, using Shown to refresh and read a label.
 */
using Ludo.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Tests.Shell;

namespace Ludo.Tests.Localisation;

/// <summary>Texts of the shell that are shown in the player's language, not in English whatever the language.</summary>
public class TranslatedShellTextsTests
{
    [Theory]
    [InlineData("DE", "Hinweis", "Ja", "Nein", "Schau dir dieses Spiel an: 'Frostpaw Ludo'")]
    [InlineData("FR", "Information", "Oui", "Non", "Découvre ce jeu : 'Frostpaw Ludo'")]
    [InlineData("EN", "Info", "Yes", "No", "Check out this game: 'Frostpaw Ludo'")]
    public void The_saved_match_question_and_the_share_text_speak_the_language_shown(string code, string title, string yes, string no, string shareStart)
    {
        using var f = new SetupFixture();
        LocalizeMe.Of(f.World).SetLanguage(code);
        // This mark alone makes the start button ask about a saved match; no seats or places are
        // stored.
        f.World.Settings.SetInt("SG_Present", 1);
        f.Host.RunFor(0.5f);
        Assert.True(f.Host.ClickUi("StartGame-Button"));
        f.Host.RunFor(0.8f);

        var yn = RequesterYN.Of(f.World)!;
        Assert.True(yn.container!.ActiveInHierarchy);
        Assert.Equal(f.T("LOADGAME"), yn.Info!.Text);
        Assert.Equal((title, yes, no), (yn.Header!.Text, yn.YesButton!.Text, yn.NoButton!.Text));

        var functions = f.World.FindAny("GameFunctions")?.GetComponent<Ludo.Social.GameFunctions>();
        var text = Ludo.Social.Social.BuildMessage(f.World, functions);
        // Only the start is compared, so whatever follows "Android: " is left open.
        Assert.StartsWith(shareStart + "\n\nAndroid: ", text);
    }

    [Fact]
    public void The_friends_heading_is_a_heading_in_every_language_and_the_word_in_a_sentence_stays()
    {
        using var f = new SetupFixture();
        var words = LocalizeMe.Of(f.World);
        Assert.Equal("Friends", Shown(f.World, "FriendsCaption"));
        words.SetLanguage("DE");
        Assert.Equal("Freunde", Shown(f.World, "FriendsCaption"));
        // Inside a sentence the word stays as it is written there.
        words.SetLanguage("EN");
        // The translation itself must keep its small letter, so giving the language text a capital
        // to suit the heading would fail here.
        Assert.Equal("friends", words.Translate(LanguageKeys.FRIENDS));
    }

    private static string Shown(World w, string name)
    {
        var o = w.FindAny(name)!;
        // No frame runs after SetLanguage in the calling test, so the label is brought up to date
        // by hand before it is read.
        o.GetComponent<LocalizeLabel>()!.UpdateLabel();
        return o.GetComponent<TextLabel>()!.Text;
    }
}
