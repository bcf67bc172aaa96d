/*
 * Checks in a running main scene that a text, translated after the language is switched to DE,
 * shows once sent as showMessage and is gone about seven seconds later.
 */
using Ludo.Localisation;

namespace Ludo.Tests.Match;

public class MatchInterfaceTests
{
    [Fact]
    public void The_match_scene_speaks_the_players_language_and_shows_its_notices()
    {
        using var f = new MatchFixture();
        var lang = LocalizeMe.Of(f.World)!;
        lang.SetLanguage("DE");
        string text = lang.Translate("CLICK_DIE");
        Assert.False(string.IsNullOrEmpty(text));

        f.Game.Object.Send("showMessage", text);
        f.Host.RunFor(0.8f);
        Assert.Contains(text, f.Host.VisibleTexts());
        f.Host.RunFor(6f);
        Assert.DoesNotContain(text, f.Host.VisibleTexts());
    }
}
