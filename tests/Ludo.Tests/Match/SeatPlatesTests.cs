/*
 * Checks what the seat plates show in a match (turn, last throw, name, pawn counts) and where the
 * plates, the line of keys and the banner lie on screen. A test builds its own MatchFixture,
 * starts a match, changes the game through fields or methods, lets the host run so that the UI can
 * follow, and then reads the SeatPlates component or the widgets' rectangles. Typed names, the
 * interface scale and the key line's seen mark are set before the match starts. Where rectangles
 * are gathered through a filter, a count or non-empty check comes first, because a loop over
 * nothing would pass.
 */
using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Tests.Match;

/// <summary>The seat plates over the match: who plays, whose turn it is, and the last throw, as a person reads them.</summary>
public class SeatPlatesTests
{
    /// <summary>
    /// Looks the component up by its object's name in the world; if either is missing, the test
    /// fails here with a null reference.
    /// </summary>
    private static SeatPlates Plates(MatchFixture m) => m.World.FindObject("SeatPlates")!.GetComponent<SeatPlates>()!;

    /// <summary>
    /// A seat counts when its plate is both flagged and active, so a flag on a hidden plate is left
    /// out. The seats come in ascending order, and comparing with a one-element array also proves
    /// that no second plate is marked.
    /// </summary>
    private static int[] OnTurn(SeatPlates p) => Enumerable.Range(0, 4).Where(s => p.plates[s].onTurn && p.plates[s].Object.ActiveInHierarchy).ToArray();

    /// <summary>
    /// Seats 1 and 3 are computers, so the ribbon is expected for seats 0 and 2 and must be absent
    /// for the other two.
    /// </summary>
    [Fact]
    public void The_marked_plate_follows_the_turn_and_only_a_person_on_turn_is_told_it_is_their_turn()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", "tiger", "owl" }, new[] { false, true, false, true }, first: 0);
        m.Game.gamePaused = true; // the computers wait: the test hands the turn on itself
        var plates = Plates(m);
        var ui = UiSystem.Of(m.World);

        // The closing 0 covers the step from the last seat back to the first, where seat 3's mark
        // has to go out again.
        foreach (int seat in new[] { 0, 1, 2, 3, 0 })
        {
            // The turn is set straight on the field, without setPlayerTurn, so the plates have to
            // pick it up from the game's state within the one step that follows.
            m.Game.curPlayer = seat;
            m.Host.Step();
            Assert.Equal(new[] { seat }, OnTurn(plates));
            bool person = !m.Game.computerPlayer[seat];
            // This searches the texts of the whole interface, so on a computer's turn the words
            // may not stand anywhere, not just not on that seat's plate.
            Assert.Equal(person, ui.VisibleTexts().Contains("Your turn!"));
            Assert.Equal(person, plates.plates[seat].turnRibbon!.ActiveInHierarchy);
        }
        // Every plate names its animal, and none of them covers another.
        Assert.Equal(new[] { "Bear", "Fox", "Tiger", "Owl" }, plates.plates.Select(p => p.shownName).ToArray());
        // The inner loop starts at a + 1, so the four frames give six pairs and no plate is
        // compared with itself.
        var rects = plates.plates.Select(p => p.frame!.ScreenRect!.Value).ToArray();
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++) Assert.False(rects[a].Overlaps(rects[b]), $"plates {a} and {b} overlap");
    }

    [Fact]
    public void The_plates_step_aside_while_the_pause_menu_or_a_question_is_open_and_come_back_after()
    {
        using var m = new MatchFixture(screenWidth: 720, screenHeight: 1280);
        m.Start(new[] { "bear", "fox", "tiger", "owl" }, new[] { false, true, true, true }, first: 0);
        var plates = Plates(m);
        // A local function rather than a stored value, because the plates' state has to be read
        // afresh after each change below.
        bool AnyShown() => plates.plates.Any(p => p.Object.ActiveInHierarchy);
        Assert.True(AnyShown());

        Ludo.Tests.Shell.InMatch.Click(m, "Pause-Button");
        m.Host.RunFor(0.6f);
        Assert.False(AnyShown(), "a plate lies over the pause menu");
        // "Exit" here leaves the pause menu and not the match: the plates are expected back
        // afterwards, which an ended match would not give.
        Ludo.Tests.Shell.InMatch.Gui(m).Pause.pauseMenuAction("Exit");
        m.Host.RunFor(0.8f);
        Assert.True(AnyShown());

        // Nothing in the test answers the question, so the answer's method name is a dummy; the
        // requester just has to be open when the plates are read.
        Ludo.Dialogs.RequesterYN.Of(m.World)!.Show("Leave?", "Info", m.Game.Object, "noSuchAnswer");
        m.Host.RunFor(0.6f);
        Assert.False(AnyShown(), "a plate lies over the question");
    }

    /// <summary>
    /// The cases are a short name, an ordinary one of sixteen characters and a row of the widest
    /// letters, which puts the most strain on the space before the die.
    /// </summary>
    [Theory]
    [InlineData("Bo")]
    [InlineData("Maximilian the M")]
    [InlineData("WWWWWWWWWWWWWWWW")]
    public void A_name_ends_short_of_the_last_throws_die_however_long_it_is(string name)
    {
        using var m = new MatchFixture();
        Ludo.Tests.Shell.InMatch.Gui(m).playerNames[0] = name;
        m.Start(new[] { "bear", "fox", null, null }, first: 0);
        // A throw is needed first, since the die that limits the name's space belongs to the last
        // throw.
        m.Throw(3);
        m.Host.Step();
        var plate = Plates(m).plates[0];
        var label = plate.nameLabel!;
        // The label must still hold the full name, so a long one may not be made to fit by cutting
        // its text.
        Assert.Equal(name, label.Text);
        var ui = UiSystem.Of(m.World);
        // The layout measures in the label's own units while ScreenRect is already placed on
        // screen, so content width and font size are multiplied by this scale before they are
        // compared.
        float k = ui.PlacementOf(label.Object)!.Value.Scale.X;
        float textRight = label.ScreenRect!.Value.Left + label.Layout.ContentWidth * k;
        float dieLeft = plate.lastThrowFrame!.ScreenRect!.Value.Left;
        Assert.True(textRight <= dieLeft, $"the name ends at {textRight:0.0}, the die begins at {dieLeft:0.0}");
        // The text may shrink to fit, but not below the smallest readable size; the 0.01 absorbs
        // rounding in the scaled value.
        Assert.True(label.Layout.FontSize * k >= TextLabel.MinimumFontSize - 0.01f);
    }

    [Fact]
    public void A_throw_stays_beside_the_seat_that_threw_it_until_that_seat_throws_again()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, "owl" }, new[] { false, false, false, false }, first: 0);
        var plates = Plates(m);
        Assert.False(plates.plates[2].Object.ActiveInHierarchy, "a seat that does not play has no plate");

        // setDiceNum gives the result directly, without rolling the die, so the number on the
        // plate is known beforehand.
        m.Game.setDiceNum(4);
        m.Host.Step();
        Assert.Equal(4, plates.plates[0].lastThrow);
        Assert.True(plates.plates[0].die!.ActiveInHierarchy);
        // The small die must show as many pips as were thrown, so the switched-on pip objects are
        // counted: four for a 4.
        Assert.Equal(4, plates.plates[0].pips.Count(p => p.Object.ActiveSelf));

        m.Game.setPlayerTurn(1);
        m.Game.setDiceNum(2);
        m.Host.Step();
        // Seat 0 keeps its 4 although the turn and the newest result now belong to seat 1.
        Assert.Equal(new[] { 4, 2 }, new[] { plates.plates[0].lastThrow, plates.plates[1].lastThrow });
        Assert.Equal(new[] { 1 }, OnTurn(plates));

        // Seat 0's next throw replaces its old one.
        m.Game.setPlayerTurn(0);
        m.Game.setDiceNum(6);
        m.Host.Step();
        Assert.Equal(6, plates.plates[0].lastThrow);
        Assert.Equal(2, plates.plates[1].lastThrow);
    }

    /// <summary>
    /// Spaces round a typed name are trimmed, so "  Mia " shows as "Mia". Null, empty and blank
    /// input all fall back to the animal's name, here "Fox" with its capital.
    /// </summary>
    [Theory]
    [InlineData("  Mia ", "Mia")]
    [InlineData("", "Fox")]
    [InlineData("   ", "Fox")]
    [InlineData(null, "Fox")]
    public void A_typed_name_is_shown_and_an_empty_one_gives_the_animals_name(string? typed, string shown)
    {
        using var m = new MatchFixture();
        var plates = Plates(m);
        // Replaces the source of typed names before the match starts; seat 1 gets the case's
        // value, and null for the others leaves them with their animals' names.
        plates.typedName = s => s == 1 ? typed : null;
        m.Start(new[] { "bear", "fox", null, null }, new[] { false, false, false, false }, first: 0);
        m.Host.Step();
        Assert.Equal(shown, plates.plates[1].shownName);
        Assert.Contains(shown, UiSystem.Of(m.World).VisibleTexts());
    }

    [Fact]
    public void Pawns_at_home_and_in_the_goal_are_counted_and_the_plates_go_when_the_match_ends()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null }, new[] { false, false, false, false }, first: 0);
        var plates = Plates(m);
        // The goal is the last index of the pawn's path, taken from the path itself so that the
        // test does not depend on its length.
        int goal = m.Pawn(0).playerPath.Length - 1;
        m.Place(0, 10);
        m.Place(1, goal);
        m.Host.Step();
        // Pawn 0 is under way and counts in neither number, pawn 1 is in the goal, and pawns 2 and
        // 3 are at home: hence 2 and 1. Seat 1 has not moved a pawn and shows 4.
        Assert.Equal("2", plates.plates[0].homeLabel!.Text);
        Assert.Equal("1", plates.plates[0].goalLabel!.Text);
        Assert.Equal("4", plates.plates[1].homeLabel!.Text);

        // Clearing this flag alone must hide the plates by the next frame, without exitGame being
        // called.
        m.Game.isGameActive = false;
        m.Host.Step();
        Assert.All(plates.plates, p => Assert.False(p.Object.ActiveInHierarchy));
    }
}

/// <summary>The first match's line of keys and the banner over the plates along the window's bottom edge, at window shapes wide and tall.</summary>
public class KeyLegendPlacementTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(600, 900)]
    [InlineData(640, 360)]
    public void The_line_of_keys_and_the_banner_stand_clear_of_the_plates_and_of_each_other(int width, int height)
    {
        using var m = new MatchFixture(screenWidth: width, screenHeight: height);
        // With 0 stored under the seen key the line of keys shows in this match; the assertion on
        // the legend below depends on it.
        m.World.PlayerData.SetInt(KeyLegend.SeenKey, 0);
        m.Start(new[] { "bear", "fox", "tiger", "owl" }, new[] { false, true, true, true }, first: 0);
        m.Host.RunFor(0.5f);
        var plates = m.World.FindObject("SeatPlates")!.GetComponent<SeatPlates>()!;
        var legend = m.World.FindObject("SeatPlates/KeyLegend")!;
        Assert.True(legend.ActiveInHierarchy, "the line of keys shows while the person here is on turn");

        // Each plate with its "Your turn!" ribbon, where it shows.
        var hud = plates.plates.Where(p => p.Object.ActiveInHierarchy)
            .SelectMany(p => new[] { p.frame!.GetComponent<Widget>(), p.turnRibbon?.GetComponent<Widget>() })
            .Where(w => w is { IsShown: true }).Select(w => (name: w!.Object.Path, rect: w.ScreenRect!.Value)).ToList();
        // Guards the loops below, which would pass without checking anything if no plate were
        // shown.
        Assert.NotEmpty(hud);
        var legendRect = legend.GetComponent<Widget>()!.ScreenRect!.Value;
        foreach (var (name, r) in hud) Assert.False(r.Overlaps(legendRect), $"the line of keys at {legendRect} lies over {name} at {r}");
        // Nor does it hide a field of the board, once the board has settled round it.
        m.Host.RunFor(2f);
        // The rectangle is read again because the layout may have moved during the two seconds.
        legendRect = legend.GetComponent<Widget>()!.ScreenRect!.Value;
        // The field points are in window pixels, so the legend's corner is converted from
        // interface units before the two are compared.
        var (legendTopLeft, _) = UiSystem.Of(m.World).ToPixels(legendRect);
        var fields = Ludo.Pieces.DiePlacement.FieldScreenPoints(m.World);
        Assert.NotEmpty(fields);
        // Y grows downwards here, so the largest centre plus radius is the bottom edge of the
        // lowest field. The check below allows one pixel of rounding.
        float lowest = fields.Max(f => f.at.Y + f.radius);
        Assert.True(lowest <= legendTopLeft.Y + 1, $"the board's lowest field reaches {lowest:0} px, the line of keys starts at {legendTopLeft.Y:0} px");

        // The banner pops up above the plates; the line steps aside where the banner would cover it.
        Ludo.Tests.Shell.InMatch.Gui(m).showMessage("Click the die!");
        m.Host.RunFor(0.6f);
        var banner = m.World.FindObject("Panel-Message")!.GetComponent<Widget>()!;
        Assert.True(banner.IsShown);
        var bannerRect = banner.ScreenRect!.Value;
        foreach (var (name, r) in hud) Assert.False(r.Overlaps(bannerRect), $"the banner at {bannerRect} lies over {name} at {r}");
        var legendWidget = legend.GetComponent<Widget>()!;
        // Either outcome is accepted: the line has stepped aside, or it is still shown and clear
        // of the banner.
        Assert.False(legendWidget.IsShown && legendWidget.ScreenRect!.Value.Overlaps(bannerRect), "the line of keys and the banner overlap");

        // Once the banner has gone, the line is back.
        for (int i = 0; i < 600 && banner.IsShown; i++) m.Host.Step();
        // The loop above gives up after 600 steps, so a banner that stays for good fails here
        // instead of hanging the test.
        Assert.False(banner.IsShown);
        // The line gets one more frame to notice that the banner has gone.
        m.Host.Step();
        Assert.True(legendWidget.IsShown, "the line of keys stays away after the banner");
    }
}

/// <summary>Four plates, each moved along the window's edge clear of the match's bar, never on one another.</summary>
public class SeatPlatesApartTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1000, 1000, 1f)]
    [InlineData(600, 900, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(640, 360, 1.5f)]
    public void No_two_plates_lie_on_one_another(int width, int height, float scale)
    {
        using var m = new MatchFixture(screenWidth: width, screenHeight: height);
        UiSystem.Of(m.World).Scale = scale;
        // The scale is also stored as a percentage, 1.5 becoming 150, so that the live value and
        // the setting agree when the match starts.
        m.World.Settings.SetInt(Ludo.Settings.GraphicsOptions.InterfaceScaleKey, (int)(scale * 100));
        m.Start(new[] { "bear", "fox", "tiger", "owl" }, new[] { false, true, true, true }, first: 0);
        m.Host.RunFor(0.5f);
        var plates = m.World.FindObject("SeatPlates")!.GetComponent<SeatPlates>()!.plates
            .Where(p => p.Object.ActiveInHierarchy && p.frame!.GetComponent<Widget>() is { IsShown: true })
            .Select(p => (p.seat, rect: p.frame!.GetComponent<Widget>()!.ScreenRect!.Value)).ToList();
        // All four seats play, so a hidden plate fails here and cannot slip past the overlap check
        // by being absent.
        Assert.Equal(4, plates.Count);
        // Two plates count as overlapping when their intersection is more than one unit both wide
        // and high, so plates that merely touch along an edge pass.
        for (int a = 0; a < plates.Count; a++)
            for (int b = a + 1; b < plates.Count; b++)
                Assert.False(plates[a].rect.Intersect(plates[b].rect) is { IsEmpty: false } c && c.Width > 1 && c.Height > 1,
                    $"the plates of seats {plates[a].seat} at {plates[a].rect} and {plates[b].seat} at {plates[b].rect} overlap");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(720, 1280)]
    [InlineData(600, 900)]
    public void No_two_plates_overlap_when_one_steps_aside_for_the_hint_arrow(int width, int height)
    {
        using var m = new MatchFixture(screenWidth: width, screenHeight: height);
        var gui = Ludo.Tests.Shell.InMatch.Gui(m);
        string[] animals = { "bear", "owl", "fox", "tiger" };
        for (int s = 0; s < 4; s++) { m.Game.playerCharacterName[s] = animals[s]; m.Game.computerPlayer[s] = s != 0; }
        // This match starts through the interface's own startGame, not the fixture's Start, so the
        // seats and the mode have to be written into the game first.
        m.Game.playMode = "Local";
        gui.startGame();
        // The pause flag on its own does not hide the plates: four are still expected below.
        m.Game.gamePaused = true; // the computers wait
        m.Host.RunFor(1f);
        // The hint arrow must really be open, or the layout under test would not have arisen.
        Assert.True(Ludo.Tests.Shell.InMatch.Open(gui.inGameSettingsArrow));
        var plates = m.World.FindObject("SeatPlates")!.GetComponent<SeatPlates>()!.plates.Where(p => p.Object.ActiveInHierarchy).ToList();
        Assert.Equal(4, plates.Count);
        // These are the rectangles of the whole plate objects, not of their frames, and they are
        // compared without any tolerance.
        var rects = plates.Select(p => (p.seat, rect: p.Object.GetComponent<Widget>()!.ScreenRect!.Value)).ToList();
        for (int a = 0; a < rects.Count; a++)
            for (int b = a + 1; b < rects.Count; b++)
                Assert.False(rects[a].rect.Overlaps(rects[b].rect), $"the plates of seats {rects[a].seat} at {rects[a].rect} and {rects[b].seat} at {rects[b].rect} overlap");
    }
}
