/*
 * Checks how a person moves between the game's screens by mouse, keyboard and back key, from the
 * main menu through the set-up and a match to the results and back. Small probe components are
 * added to live objects and record the named messages or calls that reach them, so a test can see
 * what the shell asked for. They have to be attached before the action under test. Other tests use
 * the real screens and look at which panels are shown, the match's state, the settings or the log.
 * Waits between clicks let dialogs and panels finish moving.
 */
using System.Numerics;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Tests.Shell;

/// <summary>Stands in for the screens other parts of the shell build, and records what they are asked.</summary>
public sealed class ScreensProbe : Component
{
    /// <summary>
    /// Each entry holds the operation's name and any argument in order of arrival, so one
    /// comparison checks which call came, with what, and how often.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Messages find their receiver by method name, so these names must stay equal to those the
    /// shell sends; after a rename on one side the call would no longer be recorded.
    /// </summary>
    public void pauseMenuAction(string button) => calls.Add("pauseMenuAction " + button);
    public void characterChooserBackButton() => calls.Add("characterChooserBackButton");
    public void onlineSettingsBackButtonPressed() => calls.Add("onlineSettingsBackButtonPressed");
    public void backFromLobby() => calls.Add("backFromLobby");
    public void cameraSettingsAction(string button) => calls.Add("cameraSettingsAction " + button);
    public void showPauseMenu() => calls.Add("showPauseMenu");
}

/// <summary>The winter settings on the in-match panels, with their panel.</summary>
public sealed class WinterProbe : Component, Ludo.Scenery.IWinterSettingsPanel
{
    /// <summary>
    /// The test supplies this panel, and the shell sees it through the interface, which is how it
    /// can tell that the winter settings are open.
    /// </summary>
    public SceneObject? settingsPanel;
    SceneObject? Ludo.Scenery.IWinterSettingsPanel.WinterPanel => settingsPanel;
    public int hidden;
    /// <summary>
    /// Besides counting, this really hides the panel, so that the next press of the back key finds
    /// it closed and goes on to the pause menu.
    /// </summary>
    public void hideSettings() { hidden++; settingsPanel?.SetActive(false); }
}

/// <summary>
/// Sits beside the real set-up screen and counts how often the shell sends the message that opens
/// it.
/// </summary>
public sealed class SetupProbe : Component
{
    public int shown;
    public void showPlayerSettings() => shown++;
}

public class ShellScreensTests
{
    /// <summary>
    /// A row names the panels to switch on, joined by "+", and the one call expected. With the
    /// animal chooser open over either settings screen, the chooser answers and the screen beneath
    /// stays as it is. The pause menu receives "Exit" and the camera settings "exit"; the capitals
    /// are part of the check.
    /// </summary>
    [Theory]
    [InlineData("pause", "pauseMenuAction Exit")]
    [InlineData("setup+chooser", "characterChooserBackButton")]
    [InlineData("online+chooser", "characterChooserBackButton")]
    [InlineData("online", "onlineSettingsBackButtonPressed")]
    [InlineData("lobby", "backFromLobby")]
    [InlineData("camera", "cameraSettingsAction exit")]
    [InlineData("match", "showPauseMenu")]
    [InlineData("mainmenu", "")]
    public void The_back_key_acts_for_the_screen_that_is_open(string screen, string expected)
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        var probe = f.Gui.Object.AddComponent<ScreensProbe>();
        var g = f.Gui;
        // ToMainMenu leaves the main menu showing, so it is hidden to make the panel under test
        // the open one.
        if (screen != "mainmenu") g.panelMainMenu!.SetActive(false);
        foreach (var part in screen.Split('+'))
        {
            // A name without a panel gives null and switches nothing on, which is how the
            // "mainmenu" row keeps the main menu alone.
            var o = part switch
            {
                "pause" => g.inGamePauseMenu, "setup" => g.playerSettings, "chooser" => g.characterChooserPanel,
                "online" => g.onlineSettings, "lobby" => g.onlineLobby, "camera" => g.InGameCameraSettings,
                "match" => g.inGameMenu, _ => null,
            };
            o?.SetActive(true);
        }
        f.Host.PressKey(Key.Escape);
        // The joined text also catches a second call: "pauseMenuAction Exit,showPauseMenu" would
        // not match.
        Assert.Equal(expected, string.Join(",", probe.calls));
        if (screen == "mainmenu") Assert.True(f.Shown(g.panelMainMenu));
    }

    /// <summary>
    /// Step 4 lies inside the guided game and 99 beyond it. The same key on the same screen is
    /// tried with both, so the tutorial's step is the one thing that can make the difference.
    /// </summary>
    [Fact]
    public void The_back_key_leaves_the_player_setup_for_the_main_menu_but_not_during_the_guided_first_game()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        var tutorial = f.World.FindObject("Tutorial")!.GetComponent<Ludo.Tutorials.Tutorial>()!;
        f.Gui.panelMainMenu!.SetActive(false);
        f.Gui.playerSettings!.SetActive(true);
        tutorial.step = 4;
        f.Host.PressKey(Key.Escape);
        Assert.True(f.Shown(f.Gui.playerSettings));
        Assert.False(f.Shown(f.Gui.panelMainMenu));
        tutorial.step = 99;
        f.Host.PressKey(Key.Escape);
        Assert.False(f.Shown(f.Gui.playerSettings));
        Assert.True(f.Shown(f.Gui.panelMainMenu));
    }

    [Fact]
    public void The_back_key_closes_the_open_winter_settings_of_a_match()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        // The panel is made below the in-match panels, and the probe is put on their object, where
        // the shell looks for winter settings.
        var panel = f.World.CreateObject("Winter Panel", f.Gui.inGamePanels);
        var winter = f.Gui.inGamePanels!.AddComponent<WinterProbe>();
        winter.settingsPanel = panel;
        f.Gui.panelMainMenu!.SetActive(false);
        f.Gui.inGameMenu!.SetActive(true);
        var probe = f.Gui.Object.AddComponent<ScreensProbe>();
        // One press does one thing: the first reaches the winter panel and leaves the other probe
        // empty, and the second asks for the pause menu.
        f.Host.PressKey(Key.Escape);
        Assert.Equal(1, winter.hidden);
        Assert.Empty(probe.calls);
        f.Host.PressKey(Key.Escape);
        Assert.Equal(new[] { "showPauseMenu" }, probe.calls);
    }

    /// <summary>
    /// Follows one local match through its whole frame. Seats are numbered from 0, so the computer
    /// flag at index 2 is the yellow seat opposite the person on seat 0, who begins. The match is
    /// ended by calling gameOver, which saves playing it out.
    /// </summary>
    [Fact]
    public void Start_with_the_mouse_begins_a_match_against_the_computer_and_its_results_lead_back_to_the_main_menu()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        Assert.True(f.Host.ClickUi("StartGame-Button"));
        SetupSteps.StartFromSetup(f.Host); // the set-up's first layout: a person on red, the computer on yellow
        Assert.True(f.Game.isGameActive);
        Assert.Equal("Local", f.Game.playMode);
        Assert.Equal(new[] { false, false, true, false }, f.Game.computerPlayer);
        Assert.Equal(2, f.Game.playerCharacterName.Count(n => !string.IsNullOrEmpty(n)));
        Assert.Equal(0, f.Game.curPlayer);
        Assert.True(f.Host.Audio.WasPlayed("Button"));
        Assert.False(f.Shown(f.Gui.panelMainMenu));
        Assert.False(f.Shown(f.Gui.panelGameName));
        Assert.True(f.Shown("Pause-Button"));
        Assert.False(f.Shown("Flag"));

        f.Host.RunFor(2f);
        f.Game.gameOver();
        // The results, then their main-menu button.
        Assert.True(f.Host.RunUntil(() => f.Shown(f.Gui.Results.resultScreenButtons) && !f.World.Tweens.IsRunning(f.Gui.Results.resultScreenButtons), 8));
        Assert.True(f.Host.ClickUi("Panel-ResultButtons/MainMenu"));
        f.Host.RunFor(0.2f);
        Assert.True(f.Shown(f.Gui.panelMainMenu));
        Assert.False(f.Shown("Pause-Button"));
        // The second opening: the camera at the menu's marker, the orbit off.
        var cam = f.World.FindObject("Main Camera")!;
        Assert.False(cam.GetComponent<Ludo.CameraRig.OrbitCam>()!.Enabled);
        Assert.True(Vector3.Distance(f.World.FindObject("MMCamPos")!.Position, cam.Position) < 0.5f); // a moment of the slow turn since
    }

    /// <summary>
    /// Uses no mouse at all. From no focus, Down goes to the first menu button; two more presses
    /// pass "Play online" and reach the instructions, and Tab moves on just as Down does.
    /// </summary>
    [Fact]
    public void The_whole_way_works_from_the_keyboard()
    {
        using var f = new ShellFixture();
        f.Host.RunFor(0.5f);
        f.Host.PressKey(Key.Enter); // the skip button is the intro's default
        Assert.True(f.Host.RunUntil(() => f.Shown(f.Gui.panelMainMenu), 1));
        f.Host.RunFor(1f);
        var ui = f.Host.Ui;
        f.Host.PressKey(Key.Down);
        Assert.Equal("StartGame-Button", ui.KeyFocus?.Object.Name);
        f.Host.PressKey(Key.Down);
        f.Host.PressKey(Key.Down);
        Assert.Equal("Instructions-Button", ui.KeyFocus?.Object.Name);
        f.Host.PressKey(Key.Tab);
        Assert.Equal("More-Button", ui.KeyFocus?.Object.Name);
        f.Host.PressKey(Key.Down); // round to the top
        Assert.Equal("StartGame-Button", ui.KeyFocus?.Object.Name);
        Assert.True(f.Shown("StartGame-Button/" + UiSystem.FocusRingName));

        // Space presses the focused button, here "Play", and the wait lets the set-up come in
        // before Enter is sent to its default button.
        f.Host.PressKey(Key.Space);
        f.Host.RunFor(0.8f);
        f.Host.PressKey(Key.Enter); // the set-up's start is its default button
        Assert.True(f.Game.isGameActive);
        f.Host.RunFor(1f);

        // Escape opens the pause menu and closes it again.
        f.Host.PressKey(Key.Escape);
        f.Host.RunFor(0.5f);
        Assert.True(f.Shown(f.Gui.inGamePauseMenu));
        // Both values are checked around the pause because closing the menu has to leave the match
        // active and also lift the pause.
        Assert.True(f.Game.gamePaused);
        f.Host.PressKey(Key.Escape);
        f.Host.RunFor(0.6f);
        Assert.False(f.Shown(f.Gui.inGamePauseMenu));
        Assert.True(f.Game.isGameActive);
        Assert.False(f.Game.gamePaused);
    }

    [Fact]
    public void The_keyboard_reaches_only_the_buttons_a_person_could_press()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        var ui = f.Host.Ui;
        // The filter leaves out reachable buttons whose names do not end in "-Button". The
        // comparison includes the order, in which the two corner buttons come before the menu's
        // own.
        Assert.Equal(new[] { "Graphics-Button", "ColourAids-Button", "StartGame-Button", "OnlineGame-Button", "Instructions-Button", "More-Button" },
            ui.ReachableButtons().Select(b => b.Object.Name).Where(n => n.EndsWith("-Button")));
        // With the "More" menu open its items are all there is; the menu behind is out of reach.
        for (int i = 0; i < 4; i++) f.Host.PressKey(Key.Down);
        Assert.Equal("More-Button", ui.KeyFocus?.Object.Name);
        f.Host.PressKey(Key.Enter);
        f.Host.RunFor(0.6f);
        var names = ui.ReachableButtons().Select(b => b.Object.Name).ToList();
        Assert.DoesNotContain("StartGame-Button", names);
        Assert.Contains("Button-Item0", names);
        // Opening the dialog drops the focus. Had it stayed on "More", Enter could press a button
        // that is covered by the dialog.
        Assert.Null(ui.KeyFocus);
        f.Host.PressKey(Key.Down); // the first item, not the corner's close button
        Assert.Equal("Button-Item0", ui.KeyFocus?.Object.Name);
        f.Host.PressKey(Key.Down);
        Assert.Equal("Button-Item1", ui.KeyFocus?.Object.Name);
        // A click of the mouse takes the focus away.
        Assert.True(f.Host.ClickUi("RequesterMenu/Button-Item1"));
        Assert.Null(ui.KeyFocus);
        Assert.Equal(new[] { "otherGames" }, f.Functions.calls);
    }

    /// <summary>
    /// The counterpart to closing the pause menu with Escape: here its own button is clicked, and
    /// the match must go on without a detour through the main menu.
    /// </summary>
    [Fact]
    public void Continuing_from_the_pause_menu_goes_on_with_the_match()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        f.Host.ClickUi("StartGame-Button");
        SetupSteps.StartFromSetup(f.Host);
        f.Host.RunFor(1f);
        f.Host.PressKey(Key.Escape);
        f.Host.RunFor(0.5f);
        Assert.True(f.Host.ClickUi("Continue-Button"));
        f.Host.RunFor(0.5f);
        Assert.True(f.Game.isGameActive);
        Assert.False(f.Game.gamePaused);
        Assert.False(f.Shown(f.Gui.panelMainMenu));
    }

    /// <summary>
    /// The click should open the set-up once and start no match yet; a match begins only from the
    /// set-up's own start button.
    /// </summary>
    [Fact]
    public void Start_opens_the_player_setup_when_the_game_has_one()
    {
        using var f = new ShellFixture();
        var setup = f.Gui.Object.AddComponent<SetupProbe>();
        f.ToMainMenu();
        Assert.True(f.Host.ClickUi("StartGame-Button"));
        Assert.Equal(1, setup.shown);
        Assert.False(f.Game.isGameActive);
    }

    /// <summary>
    /// One stored key is enough for the question to appear. Refusing must delete that key, or the
    /// same question would return at the next start, and must then lead into the ordinary set-up.
    /// </summary>
    [Fact]
    public void With_a_saved_match_start_asks_whether_to_go_on_with_it()
    {
        using var f = new ShellFixture(new Dictionary<string, object> { ["SG_Present"] = 1 });
        f.ToMainMenu();
        Assert.True(f.Host.ClickUi("StartGame-Button"));
        f.Host.RunFor(0.5f);
        Assert.Contains("You have a saved game. Do you want to continue it?", f.Texts());
        Assert.False(f.Game.isGameActive);
        // No: the saved match is given up and a new one begins.
        Assert.True(f.Host.ClickUi("RequesterYN/Button-No"));
        Assert.False(f.World.Settings.HasKey("SG_Present"));
        SetupSteps.StartFromSetup(f.Host);
        Assert.True(f.Game.isGameActive);
    }

    /// <summary>
    /// The names leave seats 0 and 2 free, so the lowest taken seat is 1. curPlayer is set to 3
    /// beforehand to show that startGame chooses the seat afresh and does not keep the old value.
    /// </summary>
    [Fact]
    public void A_local_match_of_seats_1_and_3_begins_with_seat_1()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        f.Game.playMode = "Local";
        f.Game.playerCharacterName = new[] { "", "bear", "", "fox" };
        f.Game.computerPlayer = new[] { false, false, false, true };
        f.Game.curPlayer = 3;
        f.Gui.startGame();
        Assert.Equal(1, f.Game.curPlayer);
        Assert.True(f.Game.isGameActive);
        Assert.True(f.Shown(f.Gui.inGameMenu));
    }

    /// <summary>
    /// Three clicks on the same button meet three states: guided game unfinished, update announced,
    /// and neither. Each refusal leaves the main menu open under a dialog, which has to be closed
    /// before the next click because it covers the menu's buttons.
    /// </summary>
    [Fact]
    public void Online_play_waits_for_the_guided_first_game_and_for_an_announced_update()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        var tutorial = f.World.FindObject("Tutorial")!.GetComponent<Ludo.Tutorials.Tutorial>()!;
        tutorial.step = 0;
        Assert.True(f.Host.ClickUi("OnlineGame-Button"));
        f.Host.RunFor(0.5f);
        Assert.Contains("Play your first game against the computer before you go online.", f.Texts());
        Assert.True(f.Shown(f.Gui.panelMainMenu));
        f.Host.ClickUi("RequesterInfoOK/Button-OK");
        f.Host.RunFor(0.5f);

        tutorial.step = 99;
        f.World.FindObject("Panel-UpdateAvailable")!.GetComponent<Ludo.Dialogs.RequesterUpdateAvailable>()!.updateType = "online";
        Assert.True(f.Host.ClickUi("OnlineGame-Button"));
        f.Host.RunFor(0.5f);
        Assert.Contains("To play online you need the newest version of the game. Please update it first.", f.Texts());
        Assert.True(f.Shown(f.Gui.panelMainMenu));
        Assert.True(f.Host.ClickUi("RequesterUpdate/Button-OK"));
        f.Host.RunFor(0.5f);

        // With the guided game done and no update announced, the online profile opens.
        f.World.FindObject("Panel-UpdateAvailable")!.GetComponent<Ludo.Dialogs.RequesterUpdateAvailable>()!.updateType = "";
        Assert.True(f.Host.ClickUi("OnlineGame-Button"));
        f.Host.RunFor(0.5f);
        Assert.True(f.Shown(f.Gui.onlineSettings));
        Assert.False(f.Shown(f.Gui.panelMainMenu));
        f.Host.PressKey(Ludo.Platform.Key.Escape);
        f.Host.RunFor(1f);
        // This click succeeds only if Escape really brought the main menu back from the online
        // profile.
        Assert.True(f.Host.ClickUi("StartGame-Button"));
    }

    [Fact]
    public void The_more_menu_offers_rating_more_games_the_rules_the_adverts_switch_and_the_language()
    {
        using var f = new ShellFixture();
        // A made-up version is set before the menu opens, so the footnote can be compared with an
        // exact text.
        f.World.Services.Application = new Ludo.Platform.ApplicationInfo { Version = "9.8.7" };
        f.ToMainMenu();
        Assert.True(f.Host.ClickUi("More-Button"));
        f.Host.RunFor(0.5f);
        var texts = f.Texts();
        foreach (var t in new[] { "Rate this game", "More games", "Game rules", "Adverts: On", "Choose your language" }) Assert.Contains(t, texts);
        // The game's version in small letters under the items; another menu in the same dialog shows none.
        Assert.Equal("Frostpaw Ludo 9.8.7", f.World.FindObject("RequesterMenu/Label-Footnote")?.GetComponent<Ludo.Platform.TextLabel>()?.Text);
        // The dialog is shared between menus, so a footnote left over from the "More" menu would
        // turn up here if it were not cleared.
        Ludo.Dialogs.RequesterMenu.Of(f.World)!.Show("Other", null, "", "One,Two");
        Assert.Equal("", f.World.FindObject("RequesterMenu/Label-Footnote")?.GetComponent<Ludo.Platform.TextLabel>()?.Text);
        Ludo.Dialogs.RequesterMenu.Of(f.World)!.closeButtonPressed();
        f.Host.RunFor(0.5f);
        Assert.True(f.Host.ClickUi("More-Button"));
        f.Host.RunFor(0.5f);
        Assert.True(f.Host.ClickUi("RequesterMenu/Button-Item0"));
        Assert.Equal(new[] { "rate" }, f.Functions.calls);
        f.Host.RunFor(0.5f);
        // Answers outside the list do nothing: after -1 and 9 the single recorded call is still
        // the rating. Items count from 0, so 4 is the fifth entry, the language.
        f.Gui.mmMoreSelection(-1);
        f.Gui.mmMoreSelection(9);
        Assert.Single(f.Functions.calls);
        f.Gui.mmMoreSelection(4);
        Assert.True(f.Shown("Panel-SelectLanguage"));
    }

    /// <summary>
    /// The button depends on whether the application information carries a Quit action. The test's
    /// action only counts, so the host keeps running after the click and the rest of the test can
    /// go on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Quit_shows_beside_the_main_menu_only_where_the_player_ends_the_program(bool desktop)
    {
        using var f = new ShellFixture();
        int quits = 0;
        if (desktop) f.World.Services.Application = new Ludo.Platform.ApplicationInfo { Version = "1", Quit = () => quits++ };
        f.ToMainMenu();
        f.Host.RunFor(0.2f);
        Assert.Equal(desktop, f.Shown("Panel-Quit"));
        if (!desktop) return;
        Assert.Contains("Quit", f.Texts());
        // Not over the menu's own buttons nor the language flag.
        var quit = f.World.FindObject("Quit-Button")!.GetComponent<Ludo.Platform.Widget>()!.ScreenRect!.Value;
        // Collects the menu's children and the other reachable buttons. The quit button is left
        // out because its area would overlap itself.
        var others = f.World.FindObject("Panel-MainMenu")!.Children.Select(b => b.GetComponent<Ludo.Platform.Widget>()!)
            .Concat(Ludo.Platform.UiSystem.Of(f.World).ReachableButtons().Where(b => b.Object.Name != "Quit-Button"));
        foreach (var b in others)
            Assert.False(quit.Overlaps(b.ScreenRect!.Value), b.Object.Path);
        Assert.True(f.Host.ClickUi("Quit-Button"));
        Assert.Equal(1, quits);
        // In the player set-up it is gone.
        Assert.True(f.Host.ClickUi("StartGame-Button"));
        f.Host.RunFor(0.8f);
        Assert.False(f.Shown("Panel-Quit"));
    }

    [Fact]
    public void The_adverts_switch_of_the_more_menu_turns_adverts_off_and_on_and_is_kept()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        var ads = Ludo.Ads.AdsEnabled.Of(f.Host.World)!;
        Assert.True(ads.isAdsEnabled());
        // Item 3 is the adverts switch; calling the answer directly skips opening the menu.
        f.Gui.mmMoreSelection(3);
        Assert.False(ads.isAdsEnabled());
        f.Host.RunFor(0.3f);
        Assert.Contains("Adverts: Off", f.Texts());
        // The notice of the change carries the same words as the menu item. Waiting for it to go
        // makes sure that the text found next comes from the reopened menu.
        f.Host.RunFor(3f);
        Assert.True(f.Host.ClickUi("More-Button"));
        f.Host.RunFor(0.5f);
        Assert.Contains("Adverts: Off", f.Texts());
        // The default of 1 stands for "on", so a 0 can only come from a value that was really
        // stored.
        Assert.Equal(0, f.Host.World.Settings.GetInt("AdsEnabled", 1));
    }

    /// <summary>
    /// The answer is handed over directly, without opening the menu that asks. The two items lead
    /// to different dialogs, so both the panel and its heading are checked.
    /// </summary>
    [Theory]
    [InlineData(0, "Panel-RequesterInfoOK-Scroll", "Game rules")]
    [InlineData(1, "Panel-RequesterInstructions-Scroll", "How to play")]
    public void The_instructions_menu_answer_opens_the_rules_or_the_instructions(int item, string dialog, string heading)
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        f.Gui.mmInstructionSelection(item);
        f.Host.RunFor(0.6f);
        Assert.True(f.Shown(dialog));
        Assert.Contains(heading, f.Texts());
    }

    [Fact]
    public void Leaving_an_online_match_for_the_main_menu_tells_the_online_service()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        f.Game.playMode = "Online";
        // Clearing the log first ties the entry found below to this one return to the main menu.
        // No room was joined: the play mode alone makes the shell report the leaving.
        f.Host.ClearLog();
        f.Gui.gotoMainMenu();
        Assert.True(f.Host.LogContains("Online: leave room"));
    }
}
