/*
 * Plays matches through the test host's clicks, keys and clock, and checks what the pause menu,
 * the camera panel, the questions they raise, online play and the hint arrow do to a match. A test
 * usually starts a match, places a pawn or throws, opens a panel with the InMatch helpers, then
 * reads the game's flags, the stored settings and which objects are active. The helpers also run
 * the clock while menus move, so their order counts: a menu is opened before its button is
 * pressed, and a question is up before it is answered. Pawns are numbered four to a seat: pawn 4
 * is seat 1's, pawn 12 seat 3's.
 */
using Ludo.CameraRig;
using Ludo.Platform;
using Ludo.Tests.Match;
using Ludo.Tutorials;

namespace Ludo.Tests.Shell;

public class PauseMenuTests
{
    private static readonly string?[] FourPeople = { "bear", "fox", "tiger", "kitten" };

    [Fact]
    public void A_turn_that_ends_while_paused_is_held_back_and_runs_on_continue()
    {
        using var m = new MatchFixture();
        m.Start(FourPeople);
        var gui = m.Gui();
        // The 6 brings pawn 0 out of its home to index 0, the arrival awaited further down.
        m.Throw(6);
        m.Pick(0);
        m.OpenPauseMenu();

        Assert.True(m.Game.gamePaused);
        Assert.True(InMatch.Open(gui.inGamePauseMenu));
        Assert.False(InMatch.Open(gui.inGameMenu));
        // Opening the menu once is what retires the hint arrow: the setting becomes 1 and the
        // arrow goes out of sight.
        Assert.Equal(1, m.World.Settings.GetInt("inGameSettingsArrow"));
        Assert.False(InMatch.Open(gui.inGameSettingsArrow));

        // The pawn arrives while the menu is open: its turn end waits.
        Assert.True(m.RunUntilArrived(0, 0));
        m.Host.RunFor(1f);
        Assert.True(m.Game.turnOverOnExitPause);
        // Second proof that the turn end has not run: the die has not been made ready for another
        // throw.
        Assert.False(m.Die.initDiceDone);

        m.PauseMenu("Continue-Button");
        Assert.False(InMatch.Open(gui.inGamePauseMenu));
        Assert.True(InMatch.Open(gui.inGameMenu));
        Assert.False(m.Game.gamePaused);
        // After the 6 the same seat throws again.
        Assert.True(m.RunUntilDieReady(2));
        Assert.Equal(0, m.Game.curPlayer);
    }

    [Fact]
    public void Escape_opens_and_closes_the_pause_menu_and_the_switches_show_their_state()
    {
        using var m = new MatchFixture();
        m.World.Settings.SetInt("Music", 1);
        m.Start(FourPeople);
        var gui = m.Gui();

        m.Host.PressKey(Key.Escape);
        m.Host.RunFor(0.35f);
        Assert.True(InMatch.Open(gui.inGamePauseMenu));
        Assert.True(m.Game.gamePaused);
        // Compares the label only up to its colon, so the check holds whatever word the state is
        // shown with.
        Assert.Contains(m.Host.VisibleTexts(), t => t.StartsWith(m.Text("MUSIC") + ": ", StringComparison.Ordinal));

        // On the open menu the back key acts as Continue. The wait is the one PauseMenu uses, long
        // enough for the menu's delayed action.
        m.Host.PressKey(Key.Escape);
        m.Host.RunFor(0.45f);
        Assert.False(InMatch.Open(gui.inGamePauseMenu));
        Assert.False(m.Game.gamePaused);
        Assert.True(InMatch.Open(gui.inGameMenu));
    }

    [Fact]
    public void During_the_tutorial_neither_panel_opens()
    {
        using var m = new MatchFixture();
        m.Start(FourPeople);
        m.World.FindObject("Tutorial")!.GetComponent<Tutorial>()!.step = 7;
        var gui = m.Gui();
        // Calls the two methods directly instead of clicking, so it is the methods themselves that
        // must refuse while the tutorial is at a step.
        gui.Pause.showPauseMenu();
        gui.Pause.showCameraSettings();
        m.Host.RunFor(0.4f);
        Assert.False(InMatch.Open(gui.inGamePauseMenu));
        Assert.False(InMatch.Open(gui.InGameCameraSettings));
        Assert.False(m.Game.gamePaused);
    }

    [Fact]
    public void Leaving_with_every_pawn_at_home_asks_nothing_and_saves_nothing()
    {
        using var m = new MatchFixture();
        m.Start(FourPeople);
        m.OpenPauseMenu();
        m.PauseMenu("MainMenu-Button");
        // Gives a question the time it would need to appear, so that its absence afterwards means
        // something.
        m.Host.RunFor(0.7f);

        Assert.False(m.Asked("SAVEGAME"));
        Assert.False(m.Game.isGameActive);
        Assert.False(m.World.Settings.HasKey("SG_Present"));
        // Putting the pieces away is judged by height: each must end above 90.
        Assert.All(m.Game.allCharacters, p => Assert.True(p.Position.Y > 90));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_with_a_pawn_out_asks_whether_to_save(bool yes)
    {
        using var m = new MatchFixture();
        m.Start(FourPeople);
        // One pawn on the track is enough to give the match something worth saving; with all of
        // them at home no question comes.
        m.Place(4, 12);
        m.OpenPauseMenu();
        m.PauseMenu("MainMenu-Button");

        Assert.True(m.Asked("SAVEGAME"));
        Assert.True(m.Game.isGameActive); // nothing ends before the answer
        m.Answer(yes);

        Assert.False(m.Game.isGameActive);
        // Either answer ends the match, but only a yes may write the save. After a no the key must
        // be missing altogether, not merely zero.
        Assert.Equal(yes, m.World.Settings.HasKey("SG_Present"));
        if (yes) Assert.Equal(12, m.World.Settings.GetInt("SG_charIndex4"));
        Assert.False(InMatch.Open(m.Gui().inGameMenu));
    }

    [Theory]
    [InlineData(true)]  // the back key
    [InlineData(false)] // the close button on the question's title
    public void The_save_question_can_be_called_off_back_to_the_pause_menu(bool byBackKey)
    {
        using var m = new MatchFixture();
        m.Start(FourPeople);
        m.Place(4, 12);
        m.OpenPauseMenu();
        m.PauseMenu("MainMenu-Button");
        Assert.True(m.Asked("SAVEGAME"));

        // Calling off is a third outcome beside yes and no: a no would end the match unsaved,
        // whereas both ways tried here must keep it running, write nothing and bring the pause
        // menu back.
        if (byBackKey) m.Host.PressKey(Key.Escape);
        else m.Click("Requester-YN/RequesterYN/Button-Close");
        m.Host.RunFor(1f);

        Assert.False(m.Asked("SAVEGAME"));
        Assert.True(m.Game.isGameActive);
        Assert.True(InMatch.Open(m.Gui().inGamePauseMenu));
        Assert.False(m.World.Settings.HasKey("SG_Present"));
        Assert.Equal(12, m.Pawn(4).currentIndex);
    }

    [Fact]
    public void Questions_that_cannot_be_called_off_show_no_close_button_and_the_back_key_leaves_them_open()
    {
        using var m = new MatchFixture();
        m.Start(FourPeople);
        m.Place(4, 12);
        m.OpenPauseMenu();
        m.PauseMenu("Restart-Button");
        Assert.True(m.Asked("SURE_GAME_LOST"));
        // The save question has its close button at this same path, so finding nothing here means
        // that the restart question offers none.
        Assert.Null(m.World.FindObject("Requester-YN/RequesterYN/Button-Close"));
        m.Host.PressKey(Key.Escape);
        m.Host.RunFor(0.6f);
        Assert.True(m.Asked("SURE_GAME_LOST"));
        Assert.False(InMatch.Open(m.Gui().inGamePauseMenu)); // nothing opened behind it
    }

    [Theory]
    [InlineData(5, 0)] // the turn passes on
    [InlineData(6, 1)] // a 6 throws again
    public void A_match_saved_during_a_walk_keeps_the_finished_move_and_the_next_seat(int roll, int onTurnAfter)
    {
        using var m = new MatchFixture();
        // Seats 2 and 3 are empty, so the turn after seat 1 wraps round to seat 0. From index 10,
        // a 5 must be saved as 15 with seat 0 on turn, and a 6 as 16 with seat 1 still on turn.
        m.Start(new[] { "bear", "fox", null, null }, first: 1);
        m.Place(4, 10);
        m.Throw(roll);
        m.Pick(4);
        m.OpenPauseMenu();
        m.PauseMenu("MainMenu-Button");
        Assert.True(m.Asked("SAVEGAME"));
        Assert.NotEqual(Ludo.Pieces.characterController.playerStateEnum.Idle, m.Pawn(4).playerState); // still walking
        // Goes straight to the handler because Answer first runs the clock for 0.7 s, in which the
        // pawn would walk on and might arrive, and the case of saving in mid-walk would be lost.
        m.Gui().Pause.saveGameAnswer(true); // the yes of the question
        m.Host.RunFor(4f);

        var st = m.World.Settings;
        Assert.Equal(1, st.GetInt("SG_Present"));
        // The save must hold the square where the walk ends, not the one it started from or one
        // passed on the way.
        Assert.Equal(10 + roll, st.GetInt("SG_charIndex4"));
        Assert.Equal(onTurnAfter, st.GetInt("SG_curPlayer"));
        Assert.False(m.Game.isGameActive);
    }

    [Fact]
    public void A_turn_end_held_back_by_the_pause_stays_with_the_match_that_was_left()
    {
        using var m = new MatchFixture();
        // The second array marks the computer's seats. Seat 1 is one, so it would throw without
        // any click if the held-back turn end ran.
        m.Start(new[] { "bear", "fox", null, null }, new[] { false, true, false, false });
        m.Place(0, 10);
        m.Throw(3);
        m.Pick(0);
        m.OpenPauseMenu();
        Assert.True(m.RunUntilArrived(0, 13));
        m.Host.RunFor(0.5f);
        Assert.True(m.Game.turnOverOnExitPause); // the computer's turn waits
        m.PauseMenu("MainMenu-Button");
        m.Answer(false);

        // The next match starts with the person on turn; the computer must not throw for the old match.
        m.Host.ClearLog();
        m.Gui().startGame();
        m.Host.RunFor(3f);
        Assert.Equal(0, m.Game.curPlayer);
        Assert.True(m.Die.initDiceDone);
        // A throw leaves a line starting with DiceNum= in the log. The log was cleared just before
        // the new match, so a line found here could not stem from the earlier throw of 3.
        Assert.DoesNotContain(m.Host.LogTexts, t => t.StartsWith("DiceNum=", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Restart_from_the_pause_menu_asks_first(bool yes)
    {
        using var m = new MatchFixture();
        // The log component receives messages by name, so the ad request can be checked as text.
        // It has to be attached before the restart that sends it.
        var ads = m.Listen("GameFunctions");
        // Seats 1 and 3 play and seat 3 begins, which keeps the outcomes apart: a restart puts
        // seat 1 on turn, a refusal leaves seat 3 there.
        m.Start(new[] { null, "bear", null, "fox" }, first: 3);
        m.Place(12, 20);
        m.OpenPauseMenu();
        m.PauseMenu("Restart-Button");
        Assert.True(m.Asked("SURE_GAME_LOST"));
        m.Answer(yes);
        m.Host.RunFor(1.4f);

        Assert.True(m.Game.isGameActive);
        Assert.False(m.Game.gamePaused);
        Assert.True(InMatch.Open(m.Gui().inGameMenu));
        if (yes)
        {
            Assert.Equal(new[] { "showAd GameOver" }, ads.got);
            // Index -1 is a pawn at home. All 16 are checked, those of the empty seats included.
            Assert.All(Enumerable.Range(0, 16), c => Assert.Equal(-1, m.Pawn(c).currentIndex));
            Assert.Equal(1, m.Game.curPlayer); // the lowest seat that plays begins
        }
        else
        {
            Assert.Empty(ads.got);
            Assert.Equal(20, m.Pawn(12).currentIndex);
            Assert.Equal(3, m.Game.curPlayer);
        }
        m.AssertMarksAgree();
    }

    [Fact]
    public void Winter_and_board_buttons_are_offered_when_their_panels_exist()
    {
        using var m = new MatchFixture();
        m.Start(FourPeople);
        var gui = m.Gui();
        m.OpenPauseMenu();
        // Whether a button is offered is read from its place, not from its active flag: it must
        // stand higher than -4000.
        Assert.True(gui.Pause.pauseWinterButton!.LocalPosition.Y > -4000); // the scene has both panels
        Assert.True(gui.Pause.pauseBoardButton!.LocalPosition.Y > -4000);
        m.PauseMenu("Continue-Button");

        // The log is added beside the components already on the object, so the board chooser still
        // opens and there is something for the back key to close further down.
        var panels = m.Listen("InGame");
        m.OpenPauseMenu();
        m.PauseMenu("Board-Button");
        Assert.Equal(new[] { "showBoardThemes" }, panels.got);
        Assert.True(m.Game.gamePaused); // the board panel resumes the match when it closes
        Assert.False(InMatch.Open(gui.inGamePauseMenu));

        m.Host.PressKey(Key.Escape); // closes the board chooser and hands the match back
        m.Host.RunFor(1);
        Assert.False(m.Game.gamePaused);
        Assert.True(InMatch.Open(gui.inGameMenu));
        m.OpenPauseMenu();
        m.PauseMenu("Winter-Button");
        // The list keeps growing over the test, so the earlier board message stands before the
        // winter one.
        Assert.Equal(new[] { "showBoardThemes", "showSettings" }, panels.got);
    }

    private static OrbitCam Cam(MatchFixture m) => m.World.FindObject("Main Camera")!.GetComponent<OrbitCam>()!;

    [Theory]
    [InlineData("Top", 2, 90f, 26f, 90f)]
    [InlineData("Side", 2, 30f, 20f, 90f)]
    [InlineData("Corner", 1, 30f, 20f, -45f)]
    public void A_view_mode_chosen_on_the_camera_panel(string mode, int seat, float tilt, float distance, float yaw)
    {
        using var m = new MatchFixture();
        m.Start(FourPeople, first: seat);
        var gui = m.Gui();
        m.OpenCameraPanel();
        Assert.True(m.Game.gamePaused);
        Assert.False(InMatch.Open(gui.inGameMenu));

        m.Click(mode + "-Button");
        var cam = Cam(m);
        Assert.Equal((tilt, distance, yaw), (cam.Tilt, cam.Distance, cam.Rotation));
        Assert.Equal(mode, m.Game.orbitCamMode);
        Assert.Equal(mode, m.World.Settings.GetString("orbitCamMode"));
        // The match resumes with the click itself, while the panel still needs a moment to close;
        // that is why the panel is checked only after the clock has run.
        Assert.False(m.Game.gamePaused);
        m.Host.RunFor(0.35f);
        Assert.False(InMatch.Open(gui.InGameCameraSettings));
        Assert.True(InMatch.Open(gui.inGameMenu));

        // The next person's turn: the side and corner views follow it, the top view stays.
        m.Game.setPlayerTurn((seat + 1) % 4);
        // The side and corner views turn by 90 degrees a seat. Side goes from 90 at seat 2 to 180
        // at seat 3, Corner from -45 at seat 1 to 45 at seat 2, and Top stays at 90.
        Assert.Equal(mode == "Top" ? yaw : yaw + 90, cam.Rotation);
    }

    [Fact]
    public void Closing_the_camera_panel_keeps_the_mode_and_takes_the_free_camera_switch()
    {
        using var m = new MatchFixture();
        // Set on the game and not in the settings, so the missing key checked below shows that
        // closing the panel stores no mode of its own.
        m.Game.orbitCamMode = "Corner";
        m.Start(FourPeople);
        var gui = m.Gui();
        m.OpenCameraPanel();
        m.Click("FreeCam-Toggle");
        Assert.False(m.Game.camFreeMoveEnable); // the switch counts only when the panel closes
        m.Click("CameraCard/Close-Button");

        Assert.True(m.Game.camFreeMoveEnable);
        Assert.Equal(1, m.World.Settings.GetInt("camFreeMoveEnable"));
        Assert.Equal("Corner", m.Game.orbitCamMode);
        Assert.False(m.World.Settings.HasKey("orbitCamMode"));

        // Opened again it shows the switch on; the back key closes it without choosing a mode.
        m.Host.RunFor(0.35f);
        m.OpenCameraPanel();
        Assert.True(gui.Pause.freeCamModeToggle!.Value);
        // Turns the switch off again and leaves by the back key, which must take the change over
        // just as the close button does: the stored 1 becomes 0.
        m.Click("FreeCam-Toggle");
        m.Host.PressKey(Key.Escape);
        m.Host.RunFor(0.35f);
        Assert.False(InMatch.Open(gui.InGameCameraSettings));
        Assert.False(m.Game.camFreeMoveEnable);
        Assert.Equal(0, m.World.Settings.GetInt("camFreeMoveEnable"));
        Assert.False(m.Game.gamePaused);
    }

    [Fact]
    public void The_camera_information_opens_over_the_panel()
    {
        using var m = new MatchFixture();
        m.Start(FourPeople);
        m.OpenCameraPanel();
        m.Click("CameraCard/Info-Button");
        m.Host.RunFor(0.7f);
        // The visible texts are joined into one string so that the information is found even where
        // it is only part of a longer text.
        Assert.Contains(m.Text("CAMERAINFO"), string.Join("\n", m.Host.VisibleTexts()));
        Assert.True(m.Game.gamePaused);
    }
}

/// <summary>
/// Online behaviour is reached by setting playMode and myID on a match that has already started, so
/// the online branches can be tried without joining a room first. The hint arrow's tests use local
/// matches.
/// </summary>
public class OnlineAndHintTests
{
    private static readonly string?[] TwoPeople = { "bear", null, "fox", null };

    [Fact]
    public void In_online_play_restart_is_refused_and_leaving_warns_of_the_disconnection()
    {
        using var m = new MatchFixture();
        m.Start(TwoPeople);
        m.Game.playMode = "Online";
        m.Game.myID = 0;
        m.OpenPauseMenu();
        m.PauseMenu("Restart-Button");
        Assert.Contains(m.Text("NORESTARTONLINE"), m.Host.VisibleTexts());
        // A refused restart does not lead back to the pause menu: the match simply goes on, so the
        // menu has to be opened afresh for the second half.
        Assert.False(m.Game.gamePaused);
        Assert.True(m.Game.isGameActive);

        m.Host.RunFor(2.5f); // the banner has gone
        m.OpenPauseMenu();
        m.PauseMenu("MainMenu-Button");
        Assert.True(m.Asked("ONLINE_YOUWILLDISCONNECT"));
    }

    [Fact]
    public void Online_results_do_not_restart_and_their_main_menu_leaves_the_room()
    {
        using var m = new MatchFixture();
        m.Start(TwoPeople);
        m.Game.playMode = "Online";
        m.Game.myID = 0;
        // Forces a finished match without playing it: seat 0 holds first place and 2 is the next
        // place to give out when gameOver is called.
        m.Game.winPosition[0] = 1;
        m.Game.nextWinPosition = 2;
        m.Game.gameOver();
        var gui = m.Gui();
        Assert.True(m.Host.RunUntil(() => InMatch.Open(gui.Results.resultScreenButtons), 6));
        m.Host.RunFor(2.5f);

        // Passes the button's name straight to the handler. Online, it must leave the result
        // screen standing and start no match.
        gui.Results.resultButtonPressed("Restart");
        m.Host.RunFor(0.5f);
        Assert.False(m.Game.isGameActive);
        Assert.True(InMatch.Open(gui.Results.resultsScreen));

        m.Host.ClearLog();
        m.Click("Panel-ResultButtons/MainMenu");
        // An exact count, so a call to leave the room that is added or dropped shows up here.
        Assert.Equal(2, m.Host.LogTexts.Count(t => t.StartsWith("Online: leave room", StringComparison.Ordinal)));
        Assert.False(InMatch.Open(gui.Results.resultsScreen));
    }

    /// <summary>The hint arrow says what it points at, under the pause button, on the screen and clear of the plates, wide or tall.</summary>
    [Theory]
    [InlineData(1280, 720, "EN", "Menu and settings")]
    [InlineData(720, 1280, "DE", "Menü und Einstellungen")]
    [InlineData(640, 360, "FI", "Valikko ja asetukset")]
    public void The_hint_arrow_is_labelled_under_the_pause_button_and_clear_of_the_plates(int width, int height, string language, string caption)
    {
        using var m = new MatchFixture(screenWidth: width, screenHeight: height);
        Ludo.Localisation.LocalizeMe.Of(m.World).SetLanguage(language);
        var gui = m.Gui();
        m.Game.playerCharacterName[0] = "bear";
        m.Game.playerCharacterName[1] = "owl";
        m.Game.playerCharacterName[2] = "fox";
        m.Game.playerCharacterName[3] = "tiger";
        m.Game.playMode = "Local";
        gui.startGame();
        m.Host.RunFor(1f);
        var ui = UiSystem.Of(m.World);
        Assert.Contains(caption, ui.VisibleTexts());

        Widget W(string path) => m.World.FindObject(path)!.GetComponent<Widget>()!;
        var pause = W("Panel-InGameMenu/Pause-Button").ScreenRect!.Value;
        var arrow = W("Panel-SettingsArrow/Arrow").ScreenRect!.Value;
        var label = W("Panel-SettingsArrow/Caption").ScreenRect!.Value;
        // Only the arrow's centre has to lie within the button's width; its edges may stick out.
        Assert.InRange(arrow.Centre.X, pause.Left, pause.Right);
        // Screen heights grow upwards here, so being under the button means a top edge no higher
        // than the button's bottom edge, with 1 unit of tolerance: for a bottom edge at 600 the
        // arrow may reach 601.
        Assert.True(arrow.Top <= pause.Bottom + 1, $"the arrow at {arrow} is not under the pause button at {pause}");
        Assert.True(ui.ScreenRect.Covers(label) && ui.ScreenRect.Covers(arrow), "the arrow or its caption leaves the screen");
        // Hidden plates are left out, as they cannot cover anything.
        foreach (var plate in m.World.FindObject("SeatPlates")!.Children.Where(c => c.Name.StartsWith("Seat", StringComparison.Ordinal) && c.ActiveInHierarchy))
        {
            var r = plate.GetComponent<Widget>()!.ScreenRect!.Value;
            Assert.False(r.Overlaps(arrow) || r.Overlaps(label), $"{plate.Name} at {r} lies over the hint arrow or its caption");
        }
    }

    [Fact]
    public void The_hint_arrow_shows_at_each_match_start_until_the_pause_menu_has_been_opened()
    {
        using var m = new MatchFixture();
        var gui = m.Gui();
        m.Game.playerCharacterName[0] = "bear";
        m.Game.playerCharacterName[2] = "fox";
        m.Game.playMode = "Local";
        gui.startGame();
        m.Host.RunFor(1f);
        Assert.True(InMatch.Open(gui.inGameSettingsArrow));
        m.OpenPauseMenu();
        Assert.False(InMatch.Open(gui.inGameSettingsArrow));
        // A restart goes through a match start again, so the arrow staying away afterwards shows
        // that opening the menu is remembered beyond the match in which it happened.
        m.PauseMenu("Restart-Button");
        m.Answer(true);
        m.Host.RunFor(1f);
        Assert.True(m.Game.isGameActive);
        Assert.False(InMatch.Open(gui.inGameSettingsArrow));
    }
}
