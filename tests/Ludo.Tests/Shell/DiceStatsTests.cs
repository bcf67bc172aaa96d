/*
 * Checks the counting of dice throws and the panel that reports them. DiceTally keeps two sets of
 * figures: the faces of the current match by seat, and lifetime figures that take in only the
 * seats played by people. The tests fill it by a real toss or through Record, then read it
 * directly, through the panel's texts, or from its file after a new start. The last test skips the
 * tally and hands faces straight to the statistics and the line builder.
 */
using Ludo.Match;
using Ludo.Platform;
using Ludo.Rules;
using Ludo.Shell;
using Ludo.Tests.Match;

namespace Ludo.Tests.Shell;

/// <summary>The dice counted toss by toss, and the Dice panel that shows them.</summary>
public class DiceStatsTests
{
    /// <summary>
    /// Names stand for occupied seats and null for empty ones, so seats 0 and 1 play.
    /// </summary>
    private static readonly string?[] TwoPeople = { "bear", "fox", null, null };

    private static DiceTally Tally(MatchFixture m) => m.Game.Object.GetComponent<DiceTally>()!;

    [Fact]
    public void A_toss_of_the_real_die_counts_for_its_seat_and_for_the_person_but_a_computer_seat_only_in_the_match()
    {
        using var m = new MatchFixture();
        // Seat 0 is a person and seat 1 the computer, which lets one match show both ways of
        // counting.
        m.Start(new[] { "bear", "fox", null, null }, computer: new[] { false, true, false, false }, first: 0);
        var tally = Tally(m);
        m.World.Touch.InjectTouchStart(m.Game.dice);
        Assert.True(m.Host.RunUntil(() => m.Game.diceNum > 0, 10));
        Assert.NotEmpty(tally.MatchFaces(0));
        // The last recorded face must be the number the game plays with. The tally is compared
        // with its own count and not with 1, so a further toss before the wait ends does no harm.
        Assert.Equal(m.Game.diceNum, tally.MatchFaces(0)[^1]);
        long mine = tally.Lifetime.Throws;
        Assert.Equal(tally.MatchFaces(0).Count, mine);

        tally.Record(1, 4); // the computer's toss
        Assert.Equal(new[] { 4 }, tally.MatchFaces(1));
        Assert.Equal(mine, tally.Lifetime.Throws);

        // A new match starts the match's tallies afresh; the person's own figures stay.
        m.Start(TwoPeople);
        Assert.Empty(tally.MatchFaces(0));
        Assert.Equal(mine, tally.Lifetime.Throws);
    }

    [Fact]
    public void The_panel_opens_over_the_pause_menu_on_the_seat_on_this_computer_and_shows_all_matches_on_its_tab()
    {
        using var m = new MatchFixture();
        m.Start(TwoPeople, first: 0);
        var tally = Tally(m);
        // Seat 0 gets two sixes in 6 throws, 33.3 %, and seat 1 none in 3. Together that is 2 in
        // 9, 22.2 %, so the three tabs give three different lines and cannot be mixed up.
        foreach (int f in new[] { 6, 1, 2, 3, 6, 5 }) tally.Record(0, f);
        foreach (int f in new[] { 2, 2, 4 }) tally.Record(1, f);
        m.OpenPauseMenu();
        m.Click("PauseCard/Dice-Button");
        m.Host.RunFor(0.4f);
        var screen = m.Gui().DiceStats;
        Assert.True(InMatch.Open(screen.Panel));
        var texts = m.Host.VisibleTexts();
        // No tab has been clicked yet, so this also shows that the panel opens on seat 0. The
        // message lists the visible texts, which a plain Contains check would cut short.
        Assert.True(texts.Contains("Sixes: 33.3 % of 6 throws (a fair die: 16.7 %)"), string.Join(" | ", texts));
        Assert.Contains("Too few throws to judge yet (under 30)", texts);
        Assert.Contains(m.Text("DICE_STATS_ALL"), texts);
        Assert.Contains("Fox", texts);

        m.Click("Panel-DiceStats/DiceStatsCard/Tabs/Tab-1");
        Assert.Contains("Sixes: 0.0 % of 3 throws (a fair die: 16.7 %)", m.Host.VisibleTexts());
        m.Click("Panel-DiceStats/DiceStatsCard/Tabs/Tab-all");
        // Both seats are people at this computer: all nine tosses count as theirs.
        Assert.Contains("Sixes: 22.2 % of 9 throws (a fair die: 16.7 %)", m.Host.VisibleTexts());

        // Closing it leaves the pause menu as it was.
        m.Click("Panel-DiceStats/DiceStatsCard/Close-Button");
        Assert.False(InMatch.Open(screen.Panel));
        Assert.True(InMatch.Open(m.Gui().inGamePauseMenu));
        // The game must stay paused, since the pause menu is open again and play may not go on
        // behind it.
        Assert.True(m.Game.gamePaused);
    }

    [Fact]
    public void A_persons_figures_are_kept_across_starts_and_figures_no_die_gives_are_moved_aside()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-dice-stats-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var m = new MatchFixture(dataFolder: dir))
            {
                m.Start(TwoPeople);
                // Two throws come before the six and two after it, so the longest stretch without
                // a six is 2. By face the counts are 1, 1, 2, 0, 0 and 1, with index 0 standing
                // for face 1.
                foreach (int f in new[] { 1, 2, 6, 3, 3 }) Tally(m).Record(0, f);
            }
            using (var m = new MatchFixture(dataFolder: dir))
            {
                var s = Tally(m).Lifetime;
                Assert.Equal(new long[] { 1, 1, 2, 0, 0, 1 }, s.Counts);
                Assert.Equal(2, s.LongestWithoutSix);
            }

            // The file is valid JSON with a count of -6, so it is the check of the figures that
            // turns it down and not the parser. The tally then starts from zero, logs it, and
            // keeps the old file under another name.
            File.WriteAllText(Path.Combine(dir, DiceTally.FileName), """{"lifetime":{"counts":[1,2,3,4,5,-6],"longest":2,"run":0}}""");
            using (var m = new MatchFixture(dataFolder: dir))
            {
                Assert.Equal(0, Tally(m).Lifetime.Throws);
                Assert.Contains(m.Host.LogTexts, l => l.Contains("figures no die can give"));
                Assert.Single(Directory.GetFiles(dir, DiceTally.FileName + ".absurd-*"));
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// The even row is 120 throws with 20 of each face, an exact fit and so p = 1.00. The last row
    /// is 150 throws without a six, where a fair die would give about 25, so p rounds to 0.000. Six
    /// throws are under the limit of 30 and get no judgement.
    /// </summary>
    public static TheoryData<string, int[], string> Verdicts() => new()
    {
        { "nothing thrown", [], "No throws yet" },
        { "too few", [1, 2, 3, 4, 5, 6], "Too few throws to judge yet (under 30)" },
        { "even", Enumerable.Repeat(new[] { 1, 2, 3, 4, 5, 6 }, 20).SelectMany(x => x).ToArray(), "Consistent with a fair die, p = 1.00" },
        { "no sixes", Enumerable.Repeat(new[] { 1, 2, 3, 4, 5 }, 30).SelectMany(x => x).ToArray(), "Unusual for a fair die, p = 0.000" },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void The_verdict_line_says_what_the_test_found(string what, int[] faces, string verdict)
    {
        using var m = new MatchFixture();
        var lines = DiceStatsScreen.Lines(DiceStatistics.Of(faces), m.Text).ToDictionary(l => l.line, l => l.text);
        // Without throws the message stands in the line for the sixes, so that row looks there and
        // the others at the verdict line.
        Assert.True(verdict == (faces.Length == 0 ? lines["Line-Sixes"] : lines["Line-Verdict"]), $"{what}: {string.Join(" | ", lines.Values)}");
    }
}
