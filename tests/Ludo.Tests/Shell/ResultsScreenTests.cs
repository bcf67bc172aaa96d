/*
 * Checks the results screen after a match: its layout, the order and content of its rows, the
 * celebration, the rate button and the ways out. Most tests start a match with MatchFixture, set
 * the places through Finish, which ends the match at once, and then run the host for a chosen
 * time. Those times matter, because rows and buttons slide in one after another and a check made
 * too early or too late sees another stage. The last test plays a match to its end with the
 * developer switches instead.
 */
using Ludo.Platform;
using Ludo.Shell;
using Ludo.Tests.Match;

namespace Ludo.Tests.Shell;

public class ResultsScreenTests
{
    /// <summary>
    /// Rows are named after the seat, not the place, so a seat's row can be found whatever its
    /// rank.
    /// </summary>
    private static SceneObject Row(MatchFixture m, int seat) => m.World.FindObject("Panel-Results/" + seat)!;
    /// <summary>
    /// The position of the child decides what is read: 0 is the name and 1 the place.
    /// </summary>
    private static string Label(SceneObject row, int child) => row.GetChild(child).GetComponent<TextLabel>()!.Text;
    /// <summary>
    /// A missing confetti object counts as 0 pieces.
    /// </summary>
    private static int Confetti(MatchFixture m) => m.World.FindObject("Panel-Results/Confetti")?.ChildCount ?? 0;

    /// <summary>Ends the match with these places (0 = not ranked; unranked seats that play get the last place).</summary>
    private static void Finish(MatchFixture m, params int[] places)
    {
        // Four places must be given, one per seat; a shorter list fails on the index.
        for (int s = 0; s < 4; s++) m.Game.winPosition[s] = places[s];
        // One past the highest place given, which is what a playing seat without a rank is shown
        // as. For 2, 0, 1, 3 it is 4, so seat 1 comes fourth; for 1, 0, 0, 0 it is 2.
        m.Game.nextWinPosition = places.Max() + 1;
        // Must come last, since the results are drawn up from the places set above.
        m.Game.gameOver();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)] // a tall window: 405 units across, the card must shrink to fit
    [InlineData(640, 360)]
    [InlineData(1000, 1000)]
    public void The_whole_results_card_shows_in_the_window_without_turning_the_wheel(int width, int height)
    {
        using var m = new MatchFixture();
        // The window gets its size before the match starts, so the results are laid out for it
        // when they open.
        m.World.Screen.Width = width; m.World.Screen.Height = height;
        m.Start(new[] { "bear", "fox", "tiger", "kitten" }, new[] { false, true, false, false });
        m.Game.capturesBySeat[0] = 12;
        m.Game.sixesBySeat[0] = 15;
        Finish(m, 1, 2, 3, 4);
        // Long enough for the rows and buttons to finish sliding in; measured earlier, they would
        // still be outside the window.
        m.Host.RunFor(5f);

        var ui = UiSystem.Of(m.World);
        var fit = m.World.FindObject("Panel-Results")!.GetComponent<ScreenFit>()!;
        // No pan means that the card is in view as it opens. Without this check a card that had
        // been scrolled into place could pass.
        Assert.Equal(System.Numerics.Vector2.Zero, fit.Pan);
        var buttons = m.World.FindObject("Panel-Results")!.GetComponentsInChildren<Button>(includeInactive: false)
            .Where(b => b.Object.Name is "Restart" or "MainMenu").ToList();
        // Guards the loop below, which would pass without checking anything if the buttons were
        // missing or hidden.
        Assert.Equal(2, buttons.Count);
        foreach (var b in buttons)
            Assert.True(ui.ScreenRect.Covers(b.ScreenRect!.Value), $"{b.Object.Name} at {b.ScreenRect} is not inside {ui.ScreenRect}");
        foreach (var s in Enumerable.Range(0, 4))
            Assert.True(ui.ScreenRect.Covers(Row(m, s).GetComponent<Sprite>()!.ScreenRect!.Value), $"row {s} leaves the window");
    }

    [Fact]
    public void A_four_seat_match_shows_its_rows_in_finishing_order_with_the_typed_names()
    {
        using var m = new MatchFixture();
        // Listening has to begin before the match ends, or the effect message would be missed.
        var effects = m.Listen("EffectController");
        m.Start(new[] { "bear", "fox", "tiger", "kitten" }, new[] { false, true, false, false });
        var gui = m.Gui();
        // Seats 1 and 2 get no typed name, so their rows must fall back to the translated animal
        // names.
        gui.playerNames[0] = "Anna";
        gui.playerNames[3] = "Bo";
        m.Game.capturesBySeat[2] = 3;
        m.Game.sixesBySeat[2] = 5;
        // Tiger wins, Anna is second and Bo third. Fox has no rank but plays, so it takes the last
        // place, 4.
        Finish(m, 2, 0, 1, 3);

        Assert.True(InMatch.Open(gui.Results.resultsScreen));
        Assert.False(InMatch.Open(gui.inGameMenu));
        Assert.Equal(new[] { "playEffect 2" }, effects.got);
        Assert.Equal(Ludo.Shell.ResultsScreen.ConfettiForPerson, Confetti(m));
        m.Host.RunFor(0.9f);
        // The celebration comes first: no row has moved yet.
        Assert.All(Enumerable.Range(0, 4), s => Assert.Equal(ResultsScreen.RowWaitingX, Row(m, s).LocalPosition.X));
        Assert.False(InMatch.Open(gui.Results.resultScreenButtons));

        // With the 0.9 seconds above this makes 4.4 in all, by which time the four rows and the
        // buttons are at rest.
        m.Host.RunFor(3.5f);
        // Listed in finishing order, each row 66 units below the one before: 40, -26, -92, -158.
        var expected = new (int seat, string name, string place, float y)[]
        {
            (2, m.Text("CHARNAME_TIGER"), "1.", 40), (0, "Anna", "2.", -26), (3, "Bo", "3.", -92), (1, m.Text("CHARNAME_FOX"), "4.", -158),
        };
        foreach (var (seat, name, place, y) in expected)
        {
            var row = Row(m, seat);
            Assert.Equal((name, place), (Label(row, 0), Label(row, 1)));
            Assert.Equal((0f, y), (row.LocalPosition.X, row.LocalPosition.Y));
            // Each row carries the seat's animal and its figures.
            Assert.Equal(m.Game.playerCharacterName[seat], row.FindChild("Portrait")!.GetChild(0).Name);
            Assert.Equal(m.Text("RESULTS_FIGURES").Replace("{0}", m.Game.capturesBySeat[seat].ToString()).Replace("{1}", m.Game.sixesBySeat[seat].ToString()),
                row.FindChild("Label-Figures")!.GetComponent<TextLabel>()!.Text);
        }
        // If the translated text had lost its placeholders, the comparison above would still hold;
        // this makes sure that the capture count itself is shown.
        Assert.Contains("3", Row(m, 2).FindChild("Label-Figures")!.GetComponent<TextLabel>()!.Text);
        // Gold, silver and bronze for the first three; the fourth keeps its seat's colour.
        Assert.Equal(Ludo.Shell.ResultsScreen.MedalColours[0], Row(m, 2).FindChild("Sprite-Medal")!.GetComponent<Widget>()!.Colour);
        // The colours are indexed by place less one, so third place is entry 2.
        Assert.Equal(Ludo.Shell.ResultsScreen.MedalColours[2], Row(m, 3).FindChild("Sprite-Medal")!.GetComponent<Widget>()!.Colour);
        Assert.DoesNotContain(Row(m, 1).FindChild("Sprite-Medal")!.GetComponent<Widget>()!.Colour, Ludo.Shell.ResultsScreen.MedalColours);
        // The winner cheers at the top beside "<name> wins!"; confetti falls in front, and no place line.
        Assert.Equal(m.Text("RESULTS_WINS").Replace("{0}", m.Text("CHARNAME_TIGER")), m.World.FindObject("Panel-Results/Label-Headline")!.GetComponent<TextLabel>()!.Text);
        var winner = m.World.FindObject("Panel-Results/Winner/SelectCharacter")!.GetChild(0);
        Assert.Equal("tiger", winner.Name);
        Assert.NotNull(winner.GetComponent<Ludo.Shell.ResultsCheer>());
        Assert.Equal("", m.World.FindObject("Panel-Results/Label-YourPlace")!.GetComponent<TextLabel>()!.Text);
        Assert.True(InMatch.Open(gui.Results.resultScreenButtons));
        Assert.Equal(60, gui.Results.resultScreenButtons!.LocalPosition.Y, 1);
        // The data folder starts without this key, so the first finished match brings it to 1, too
        // few for the rate button.
        Assert.Equal(1, m.World.Settings.GetInt("gamesPlayed"));
        Assert.False(InMatch.Open(gui.Results.gameOverRateBtn));
    }

    [Fact]
    public void A_computer_winner_gets_no_celebration_and_unranked_seats_no_row()
    {
        using var m = new MatchFixture();
        var effects = m.Listen("EffectController");
        // A null is an empty seat: bear is played by the computer on seat 0 and fox by a person on
        // seat 2.
        m.Start(new[] { "bear", null, "fox", null }, new[] { true, false, false, false });
        // Three seats have no rank, but only fox is playing. It is shown as second, while seats 1
        // and 3 get no row.
        Finish(m, 1, 0, 0, 0);
        // A very short wait on purpose: after a computer's win the first row is already moving,
        // while after a person's win it still stands still at 0.9 seconds.
        m.Host.RunFor(0.15f);

        Assert.Empty(effects.got);
        // A smaller celebration, and the person's own place.
        Assert.Equal(Ludo.Shell.ResultsScreen.ConfettiForComputer, Confetti(m));
        Assert.Equal(m.Text("RESULTS_YOURPLACE").Replace("{0}", "2"), m.World.FindObject("Panel-Results/Label-YourPlace")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("bear", m.World.FindObject("Panel-Results/Winner/SelectCharacter")!.GetChild(0).Name);
        Assert.True(Row(m, 0).LocalPosition.X > ResultsScreen.RowWaitingX); // the first row is on its way at once
        m.Host.RunFor(2f);
        Assert.Equal((0f, 40f), (Row(m, 0).LocalPosition.X, Row(m, 0).LocalPosition.Y));
        Assert.Equal((0f, -26f), (Row(m, 2).LocalPosition.X, Row(m, 2).LocalPosition.Y));
        Assert.Equal("2.", Label(Row(m, 2), 1));
        // The rows of the empty seats stay parked at the waiting position after the others have
        // arrived.
        Assert.Equal(ResultsScreen.RowWaitingX, Row(m, 1).LocalPosition.X);
        Assert.Equal(ResultsScreen.RowWaitingX, Row(m, 3).LocalPosition.X);
    }

    /// <summary>
    /// The match played here is counted too: 2 before makes this the third and shows the button, 1
    /// before makes it the second and does not. The last row has matches enough, but the player has
    /// already rated.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(7, true, false)]
    public void The_rate_button_comes_from_the_third_match_on_until_pressed(int playedBefore, bool rated, bool shown)
    {
        using var m = new MatchFixture();
        var links = m.Listen("GameFunctions");
        if (playedBefore > 0) m.World.Settings.SetInt("gamesPlayed", playedBefore);
        if (rated) m.World.Settings.SetInt("GO_Rated", 1);
        m.Start(new[] { "bear", null, "fox", null });
        Finish(m, 1, 0, 0, 0);
        m.Host.RunFor(3.5f);

        Assert.Equal(playedBefore + 1, m.World.Settings.GetInt("gamesPlayed"));
        var rate = m.Gui().Results.gameOverRateBtn!;
        Assert.Equal(shown, rate.ActiveInHierarchy);
        if (!shown) return;
        // The button grows in, so full scale shows that it has finished before it is clicked.
        Assert.Equal(1f, rate.LocalScale.X, 2);
        m.Click("Rate-Button");
        Assert.Equal(new[] { "rateButtonPressed" }, links.got);
        Assert.True(m.World.Settings.HasKey("GO_Rated"));
        Assert.False(rate.ActiveInHierarchy);
    }

    /// <summary>
    /// A person plays a short match against the computer to its end (developer switches: a pawn at
    /// home always throws a 6, other throws go into the goal, one pawn in the goal finishes), sees
    /// the results and goes on to the next match or the main menu.
    /// </summary>
    [Theory]
    [InlineData("Restart")]
    [InlineData("MainMenu")]
    public void A_match_played_to_its_end_leads_to_the_next_match_or_the_main_menu(string button)
    {
        using var m = new MatchFixture(1 / 30f);
        var ads = m.Listen("GameFunctions");
        m.Game.testingMode = true;
        m.Game.testingGoGoal = true;
        m.Game.testingDiceNum = 1;
        m.Start(new[] { "bear", "fox", null, null }, new[] { false, true, false, false });
        var gui = m.Gui();
        // The limit of 40 turns keeps a match that does not finish from looping for ever; the
        // check after the loop then fails.
        for (int turn = 0; turn < 40 && m.Game.isGameActive; turn++)
        {
            // The computer's turns pass inside this wait, which ends when the person can throw or
            // the match is over.
            Assert.True(m.Host.RunUntil(() => !m.Game.isGameActive || (m.Game.curPlayer == 0 && m.Die.initDiceDone), 30), "the match stalled");
            // The computer may have finished the match during the wait, and then there is no turn
            // left to play.
            if (!m.Game.isGameActive) break;
            m.Throw(1);
            // Pawns 0 to 3 belong to seat 0. First throws if none of them can move, so the test
            // relies on the switches giving a playable throw.
            int pick = Enumerable.Range(0, 4).First(m.Game.canCharacterMove);
            m.Pick(pick);
            m.Host.RunFor(0.2f);
        }
        Assert.False(m.Game.isGameActive);
        // The buttons must be open and no longer sliding, so that the click below lands on a
        // button at rest.
        Assert.True(m.Host.RunUntil(() => InMatch.Open(gui.Results.resultScreenButtons) && !m.World.Tweens.IsRunning(gui.Results.resultScreenButtons), 6));

        m.Click("Panel-ResultButtons/" + button);
        m.Host.RunFor(1.4f);
        Assert.False(InMatch.Open(gui.Results.resultsScreen));
        if (button == "Restart")
        {
            Assert.True(m.Game.isGameActive);
            Assert.Contains("showAd GameOver", ads.got);
            Assert.Equal(new[] { "bear", "fox", "", "" }, m.Game.playerCharacterName);
            // Two seats with four pawns each make eight, and an index of -1 means that a pawn is
            // back at home.
            Assert.All(Enumerable.Range(0, 8), c => Assert.Equal(-1, m.Pawn(c).currentIndex));
            Assert.True(InMatch.Open(gui.inGameMenu));
        }
        else
        {
            Assert.False(m.Game.isGameActive);
            Assert.True(InMatch.Open(gui.panelMainMenu));
            // In the main menu the die is parked far above or below the board; the absolute value
            // accepts either side.
            Assert.True(Math.Abs(m.World.FindObject("DiceControl")!.Position.Y) >= 1000);
        }
    }
}
