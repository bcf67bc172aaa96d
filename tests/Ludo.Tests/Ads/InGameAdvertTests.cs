/*
 * Checks adverts requested from a running match, and the file that analytics events are written
 * to. The match test counts turns and reads both the requests in the log and the adverts the
 * recording service really showed. The file tests write through FileAnalyticsSink and read the
 * lines back from the world's data folder, also after a damaged start.
 */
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
        // The match's start already counted as the first turn, so these 14 calls reach turn 15 and
        // no request may have been made yet.
        for (int i = 0; i < 14; i++) m.Game.setPlayerTurn(0);
        Assert.DoesNotContain("SHOW_AD", m.Host.LogTexts);
        m.Game.setPlayerTurn(0); // the 16th
        Assert.Single(m.Host.LogTexts, "SHOW_AD");
        Assert.Equal(1, sdk.InterstitialsShown);
        sdk.CloseInterstitial();
        // No time passes in this loop. Turn 32 therefore makes its request, the second SHOW_AD,
        // but the 60-second distance refuses it and the number shown stays at 1.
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
        // The line break inside the name is dropped when written; kept, it would split the event
        // over two lines.
        sink.RecordEvent("Second\nline");
        var lines = File.ReadAllLines(Path.Combine(w.DataFolderPath, FileAnalyticsSink.FileName));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" GDPR_UserConsent", lines[0]);
        Assert.EndsWith(" Secondline", lines[1]); // one event, one line
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_damages_no_later_event_and_a_folder_in_the_files_place_is_moved_aside()
    {
        using var w = TestWorld.Create();
        var path = Path.Combine(w.DataFolderPath, FileAnalyticsSink.FileName);
        File.WriteAllText(path, "2026-01-01T00:00:00Z First\n2026-01-01T00:00:01Z Sec"); // the last append cut short
        var sink = new FileAnalyticsSink(w);
        sink.RecordEvent("Third");
        sink.RecordEvent("Fourth");
        var lines = File.ReadAllLines(path);
        // The cut line has no line break at its end, so the sink has to add one before its first
        // event. Otherwise "Third" would be glued to "Sec" and the file would have 3 lines.
        Assert.Equal(4, lines.Length);
        Assert.EndsWith(" Sec", lines[1]);
        Assert.EndsWith(" Third", lines[2]);
        Assert.EndsWith(" Fourth", lines[3]);

        using var w2 = TestWorld.Create();
        var folder = Path.Combine(w2.DataFolderPath, FileAnalyticsSink.FileName);
        Directory.CreateDirectory(folder);
        new FileAnalyticsSink(w2).RecordEvent("GDPR_UserConsent");
        Assert.Single(Directory.GetDirectories(w2.DataFolderPath, FileAnalyticsSink.FileName + ".corrupt-*"));
        Assert.Single(w2.Log.Texts, l => l.StartsWith("Analytics: analytics.log is a folder"));
        // The path that was a folder is now a file: the folder was renamed with a .corrupt- ending
        // and the event was still written.
        Assert.EndsWith(" GDPR_UserConsent", File.ReadAllLines(folder).Single());
    }
}
