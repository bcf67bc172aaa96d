using Ludo.Ads;
using Ludo.Platform;
using Ludo.Tests.Match;

namespace Ludo.Tests.Ads;

public class InGameAdvertTests
{
    [Fact]
    public void A_lone_persons_sixteenth_and_thirty_second_turns_ask_the_real_adverts_which_keep_their_pace()
    {
        using var m = new MatchFixture();
        var sdk = (RecordingAdsSdk)m.World.Services.Ads;
        m.Host.RunFor(61); // past the quiet first minute
        m.Start(new[] { "bear", "fox", null, null }, new[] { false, true, false, false });
        for (int i = 0; i < 14; i++) m.Game.setPlayerTurn(0);
        Assert.DoesNotContain("SHOW_AD", m.Host.LogTexts);
        m.Game.setPlayerTurn(0); // the 16th
        Assert.Single(m.Host.LogTexts, "SHOW_AD");
        Assert.Equal(1, sdk.InterstitialsShown);
        sdk.CloseInterstitial();
        for (int i = 0; i < 16; i++) m.Game.setPlayerTurn(0); // the 32nd, within the minute after the first advert
        Assert.Equal(2, m.Host.LogTexts.Count(t => t == "SHOW_AD"));
        Assert.Equal(1, sdk.InterstitialsShown);
        Assert.Contains("Min delay between Ads is not passed, no Ads shown.", m.Host.LogTexts);
    }
}

public class AnalyticsFileTests
{
    [Fact]
    public void Events_are_appended_to_a_file_in_the_data_folder()
    {
        using var w = TestWorld.Create();
        var sink = new FileAnalyticsSink(w);
        sink.RecordEvent(AdsController.ConsentEvent);
        sink.RecordEvent("Second\nline");
        var lines = File.ReadAllLines(Path.Combine(w.DataFolderPath, FileAnalyticsSink.FileName));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" GDPR_UserConsent", lines[0]);
        Assert.EndsWith(" Secondline", lines[1]); // one event, one line
    }

    [Fact]
    public void A_sink_that_cannot_write_is_logged_and_the_game_goes_on()
    {
        using var w = TestWorld.Create();
        Directory.CreateDirectory(Path.Combine(w.DataFolderPath, FileAnalyticsSink.FileName)); // a folder in the file's place
        new FileAnalyticsSink(w).RecordEvent("GDPR_UserConsent");
        Assert.Contains(w.Log.Texts, l => l.StartsWith("Analytics: could not record \"GDPR_UserConsent\""));
    }
}
