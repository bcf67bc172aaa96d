/*
 * Runs the game in a headless host from its first frame and checks the intro, the first and later
 * openings of the main menu, the music and sound switches, the message banner and the title.
 * ShellFixture gives a test its own data folder and one finished step; ToMainMenu then ends the
 * intro and waits a second for the menu's entrance. Two tests build their host differently: one
 * needs a broken settings file before the start, the other a chosen window size. Waits are in game
 * seconds, and an assert between two waits looks at one stage of an animation, so their order
 * matters.
 */
using System.Numerics;
using Ludo.CameraRig;
using Ludo.Platform;
using Ludo.Shell;
using Ludo.Tutorials;

namespace Ludo.Tests.Shell;

public class ShellFlowTests
{
    /// <summary>
    /// No settings are passed, so the two switches read as 1 come from a start without stored
    /// choices. The test then lets the intro run out instead of pressing its button, which covers
    /// the timed way into the menu.
    /// </summary>
    [Fact]
    public void A_first_run_plays_the_intro_then_opens_the_main_menu_with_music_and_sound_on()
    {
        using var f = new ShellFixture();
        // The intro plays: its skip button shows, the menu does not.
        f.Host.RunFor(1f);
        Assert.True(f.Shown(f.Gui.skipButton));
        Assert.False(f.Shown(f.Gui.panelMainMenu));
        Assert.Equal("Island_MainMenu", f.World.Audio.CurrentMusic);
        Assert.True(f.Host.Audio.IsSounding("Island_MainMenu"));
        Assert.Equal((1, 1), (f.World.Settings.GetInt("Music"), f.World.Settings.GetInt("Sfx")));
        Assert.Equal(1f, f.World.Audio.GetVolume("Sfx"));

        // Left alone, the intro ends in the main menu.
        f.ToMainMenu(skip: false);
        Assert.False(f.Shown(f.Gui.skipButton));
        var texts = f.Texts();
        // Contains on a list of strings wants a whole entry, so the title has to arrive as plain
        // text, free of the colour markup it is built with.
        foreach (var t in new[] { "Frostpaw Ludo 3D", "Play", "Play online", "How to play", "More" }) Assert.Contains(t, texts);
        Assert.True(f.Shown("Flag"));
        Assert.False(f.Shown(f.Gui.BG));
        // At this height the die's object is far below the scene, out of the menu's view.
        Assert.Equal(-1000, f.World.FindObject("DiceControl")!.Position.Y);
        // The entrance is over: every button back at x = 0.
        foreach (var b in new[] { "StartGame-Button", "OnlineGame-Button", "Instructions-Button", "More-Button" })
            Assert.Equal(0, f.World.FindObject(b)!.LocalPosition.X, 3);
    }

    [Fact]
    public void Skipping_stops_the_intro_and_opens_the_main_menu_at_once()
    {
        using var f = new ShellFixture();
        f.Host.RunFor(0.5f);
        // The show is fetched while it still plays, so the same object can be asked again after
        // the click.
        var show = f.Gui.intro!.GetComponent<Ludo.Content.Shell.IntroShow>()!;
        Assert.True(show.playing);
        Assert.True(f.Host.ClickUi("SkipIntro-Button"));
        Assert.False(show.playing);
        Assert.True(f.Shown(f.Gui.panelMainMenu));
        // The intro's time running out later opens nothing a second time.
        Assert.False(f.Gui.IsCallPending("afterIntroDone"));
        // Half a second plus these six goes past the moment the intro would have ended by itself.
        // A button resting at x = 0 afterwards shows that no second entrance is under way.
        f.Host.RunFor(6f);
        Assert.Equal(0, f.World.FindObject("StartGame-Button")!.LocalPosition.X, 3);
    }

    [Fact]
    public void A_screen_opened_during_the_intro_keeps_the_screen_when_the_intro_ends()
    {
        using var f = new ShellFixture();
        f.Host.RunFor(1f);
        // The screen is switched on directly, as if something else had opened it while the intro
        // was still running.
        f.Gui.playerSettings!.SetActive(true);
        f.Host.RunFor(5f);
        Assert.True(f.Shown(f.Gui.playerSettings));
        Assert.False(f.Shown(f.Gui.panelMainMenu));
        // The hidden skip button proves that the intro did end within the six seconds; without
        // this check, a missing main menu could just mean that it was still playing.
        Assert.False(f.Shown(f.Gui.skipButton));
    }

    /// <summary>
    /// The last two rows set the switches opposite to each other, so code that mixed up the two
    /// keys would fail. The stored numbers are read again at the end because a 0 must survive the
    /// start and not be taken for a missing value.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    public void Stored_switches_are_applied_from_the_start(int music, int sfx, bool musicOn, bool sfxOn)
    {
        using var f = new ShellFixture(new Dictionary<string, object> { ["Music"] = music, ["Sfx"] = sfx });
        // WasPlayed asks about the past and not about this moment, so a tune that was started and
        // silenced again would still be caught.
        Assert.Equal(musicOn, f.Host.Audio.WasPlayed("Island_MainMenu"));
        Assert.Equal(sfxOn ? 1f : 0f, f.World.Audio.GetVolume("Sfx"));
        Assert.Equal((music, sfx), (f.World.Settings.GetInt("Music"), f.World.Settings.GetInt("Sfx")));
    }

    /// <summary>
    /// Three presses walk through three different cases: the first has to start a tune that has not
    /// played yet, the second pauses it and keeps it loaded, the third resumes it. The stored value
    /// follows the presses, 1 and then 0.
    /// </summary>
    [Fact]
    public void With_music_stored_off_the_switch_starts_pauses_and_resumes_the_tune()
    {
        using var f = new ShellFixture(new Dictionary<string, object> { ["Music"] = 0 });
        f.ToMainMenu();
        Assert.False(f.Host.Audio.WasPlayed("Island_MainMenu"));
        f.Gui.setMusicButtonPressed();
        Assert.True(f.Host.Audio.IsSounding("Island_MainMenu"));
        Assert.Equal(1, f.World.Settings.GetInt("Music"));
        f.Gui.setMusicButtonPressed();
        Assert.False(f.Host.Audio.IsSounding("Island_MainMenu"));
        Assert.True(f.World.Audio.IsMusicPaused);
        Assert.Equal(0, f.World.Settings.GetInt("Music"));
        f.Gui.setMusicButtonPressed();
        Assert.True(f.Host.Audio.IsSounding("Island_MainMenu"));
    }

    [Fact]
    public void The_switches_show_their_state_in_colour_and_words()
    {
        using var f = new ShellFixture(new Dictionary<string, object> { ["Sfx"] = 0 });
        // The pause menu holds both switches and has to be active first, because looking up an
        // object by path finds it only while it is shown.
        f.Gui.inGamePauseMenu!.SetActive(true);
        f.Gui.setMusicButton();
        f.Gui.setSfx();
        Assert.Equal("Music: On", f.World.FindObject("Music/Label")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Sounds: Off", f.World.FindObject("Sfx/Label")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(guiController.SwitchOn, f.World.FindObject("Music")!.GetComponent<Sprite>()!.Colour);
        // The music switch is checked by its sprite's colour and the sound switch by its button's
        // normal colour, so both places where the state is painted are covered.
        Assert.Equal(guiController.SwitchOff, f.World.FindObject("Sfx")!.GetComponent<Button>()!.NormalColour);
        Assert.True(f.Host.ClickUi("Sfx"));
        Assert.Equal("Sounds: On", f.World.FindObject("Sfx/Label")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(1f, f.World.Audio.GetVolume("Sfx"));
        Assert.Equal(1, f.World.Settings.GetInt("Sfx"));
    }

    /// <summary>
    /// The fixture stores each value by its type: "on" and "0" as text, 7 and -1 as whole numbers,
    /// 0.0 as a float. The text "0" and the float look like "off" but are not whole numbers, so
    /// they count as on like the others.
    /// </summary>
    [Theory]
    [InlineData("on")]
    [InlineData("0")]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(0.0f)]
    public void A_stored_switch_that_is_not_a_whole_0_or_1_counts_as_on_and_is_written_back_as_1(object stored)
    {
        using var f = new ShellFixture(new Dictionary<string, object> { ["Music"] = stored, ["Sfx"] = stored });
        Assert.True(f.Gui.musicState && f.Gui.sfxState);
        // HasInt shows that the odd value was replaced by a whole number in the settings, not
        // merely read as on in memory.
        Assert.True(f.World.Settings.HasInt("Music"));
        Assert.Equal((1, 1), (f.World.Settings.GetInt("Music"), f.World.Settings.GetInt("Sfx")));
        Assert.True(f.Host.LogContains("is not 0 or 1"));
        f.ToMainMenu(skip: false);
    }

    [Fact]
    public void A_damaged_settings_file_still_leads_to_the_main_menu_with_both_switches_on()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-shell-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The text breaks off with two braces open and has a word where a number belongs, so it
        // cannot be parsed as JSON. It must be on disk before the host is built, since the
        // switches are read during the start.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"ints\": { \"Music\": \"loud\" ");
        using var host = new HeadlessHost(w => Ludo.Content.MainScene.MainScene.Build(w), new HostOptions { DataFolder = dir });
        var gui = host.World.FindObject("LudoGame")!.GetComponent<guiController>()!;
        Assert.True(gui.musicState && gui.sfxState);
        Assert.True(host.RunUntil(() => gui.panelMainMenu!.ActiveInHierarchy, 8));
        Assert.Equal(1, host.World.Settings.GetInt("Music"));
    }

    [Fact]
    public void The_main_menu_moves_the_camera_to_its_marker_from_its_second_opening_on()
    {
        using var f = new ShellFixture();
        var cam = f.World.FindObject("Main Camera")!;
        var orbit = cam.GetComponent<OrbitCam>()!;
        var marker = f.World.FindObject("MMCamPos")!;
        f.Host.RunFor(1f);
        f.Gui.skipIntroButtonPressed();
        Assert.False(f.Gui.firstTimeOpenMainMenu);
        Assert.Equal(marker.Position, cam.Position); // the intro ends in the scene's own view
        // The camera is put somewhere else and its orbit switched on, so that the next opening has
        // something to undo.
        cam.Position = new Vector3(3, 9, -4);
        orbit.Enabled = true;
        f.Gui.gotoMainMenu();
        Assert.Equal(marker.Position, cam.Position);
        // For unit rotations a dot product above 0.9999 means less than about 1.6 degrees between
        // them, which leaves room for rounding.
        Assert.True(Quaternion.Dot(marker.LocalRotation, cam.LocalRotation) > 0.9999f);
        Assert.False(orbit.Enabled);
    }

    [Fact]
    public void The_first_opening_of_the_main_menu_leaves_the_camera_where_it_is()
    {
        using var f = new ShellFixture();
        var cam = f.World.FindObject("Main Camera")!;
        f.Host.RunFor(0.2f);
        // The intro is stopped before the camera is moved, so it cannot shift the camera again;
        // afterIntroDone is then called by hand to make the first opening.
        f.Gui.intro!.GetComponent<Ludo.Content.Shell.IntroShow>()!.Stop();
        cam.Position = new Vector3(3, 9, -4);
        f.Gui.afterIntroDone();
        Assert.Equal(new Vector3(3, 9, -4), cam.Position);
    }

    /// <summary>
    /// The opening by ToMainMenu and the one right after it fall within the first minute and ask
    /// for nothing. After the wait two openings in a row ask twice, so there is no pause between
    /// adverts once the minute is over.
    /// </summary>
    [Fact]
    public void Only_openings_of_the_main_menu_after_a_minute_ask_for_an_advert()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        f.Gui.gotoMainMenu();
        Assert.Empty(f.Functions.calls);
        // Longer frames make the minute cheap: 60 seconds at 0.25 each are 240 frames.
        f.Host.FrameSeconds = 0.25f;
        f.Host.RunFor(60);
        f.Gui.gotoMainMenu();
        f.Gui.gotoMainMenu();
        Assert.Equal(new[] { "showAd MainMenu", "showAd MainMenu" }, f.Functions.calls);
    }

    /// <summary>
    /// The second message comes 0.3 seconds into the first and is dropped, not queued: at 2.2
    /// seconds the first is gone and the second has still not appeared. Only a message sent after
    /// messageBusy has cleared is shown.
    /// </summary>
    [Fact]
    public void A_banner_asked_for_while_one_shows_is_dropped_and_one_after_it_has_risen_is_shown()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        var label = f.World.FindObject("Panel-Message/Label");
        NamedMessage.Send(f.Gui.Object, "showMessage", "first");
        Assert.True(f.Gui.messageBusy);
        f.Host.RunFor(0.3f);
        NamedMessage.Send(f.Gui.Object, "showMessage", "second");
        f.Host.RunFor(0.3f);
        Assert.Contains("first", f.Texts());
        Assert.DoesNotContain("second", f.Texts());
        f.Host.RunFor(1.6f);
        Assert.False(f.Shown(f.Gui.messagePanel));
        Assert.False(f.Gui.messageBusy);
        Assert.DoesNotContain("second", f.Texts());
        NamedMessage.Send(f.Gui.Object, "showMessage", "third");
        f.Host.RunFor(0.5f);
        Assert.Contains("third", f.Texts());
    }

    /// <summary>
    /// The banner's life in seconds after the call: at 0.9 it rests at full strength, at 1.5 it has
    /// begun to rise, at 1.8 its alpha is at most 0.8, and at 2.1 the panel is switched off.
    /// </summary>
    [Fact]
    public void A_banner_stays_a_second_below_the_die_then_drifts_up_a_little_and_fades()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        f.Gui.showMessage("hello");
        var panel = f.Gui.messagePanel!;
        f.Host.RunFor(0.9f);
        Assert.Equal(guiController.BannerY, panel.LocalPosition.Y, 1);
        Assert.Equal(1f, panel.GetComponent<Panel>()!.Alpha);
        f.Host.RunFor(0.6f);
        Assert.True(panel.LocalPosition.Y > guiController.BannerY);
        f.Host.RunFor(0.3f);
        Assert.InRange(panel.GetComponent<Panel>()!.Alpha, 0f, 0.8f);
        // It never climbs to where the menus keep their titles.
        Assert.True(panel.LocalPosition.Y <= guiController.BannerY + guiController.BannerDrift + 0.01f);
        f.Host.RunFor(0.3f);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The expected width is in the interface's own units, not pixels: the 1280 by 720 and 640 by
    /// 360 windows have the same shape and give the same 820. The edges are therefore converted to
    /// pixels before they are compared with the window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 820f)]
    [InlineData(720, 1280, 357f)]
    [InlineData(640, 360, 820f)]
    public void The_banner_keeps_inside_the_window_and_keeps_off_the_pause_menu(int width, int height, float expected)
    {
        using var m = new Ludo.Tests.Match.MatchFixture(screenWidth: width, screenHeight: height);
        m.Start(new[] { "bear", null, "fox", null });
        var gui = m.Gui();
        gui.showMessage("Click the die");
        m.Host.RunFor(0.5f);
        var banner = gui.messagePanel!.GetComponent<Panel>()!;
        Assert.Equal(expected, banner.Width, 1);
        var rect = banner.ScreenRect!.Value;
        var (topLeft, size) = UiSystem.Of(m.World).ToPixels(rect);
        // Pixels count downwards from the top. In a window 720 high the limit is 360 plus 180 for
        // each unit of the die's scale.
        Assert.True(topLeft.X >= 0 && topLeft.X + size.X <= width, $"the banner spans {topLeft.X:0} to {topLeft.X + size.X:0} of {width}");
        // Below the die waiting in the middle of the screen.
        Assert.True(topLeft.Y > height * 0.5f + m.Die.Object.LocalScale.X * height * 0.25f, $"the banner's top at {topLeft.Y:0} is on the die");

        // The pause menu opens over it: the banner is not drawn over the menu's title.
        m.Click("Pause-Button");
        m.Host.RunFor(0.1f);
        Assert.Equal(0f, banner.Alpha);
    }

    /// <summary>
    /// Touching the die sets cancelMessage and takes the alpha to 0, but the flag is still set half
    /// a second later. The next message is therefore sent only after both flags have cleared; sent
    /// earlier, it could be dropped like any message that meets a busy banner.
    /// </summary>
    [Fact]
    public void A_throw_of_the_die_makes_the_banner_vanish_at_once_and_the_next_can_come_after_it_ends()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        Assert.True(f.Host.ClickUi("StartGame-Button"));
        SetupSteps.StartFromSetup(f.Host);
        f.Host.RunFor(1.5f);
        f.Gui.showMessage("a hint");
        f.Host.RunFor(0.2f);
        Assert.Contains("a hint", f.Texts());
        Assert.True(f.Host.Touch(f.Game.dice));
        f.Host.RunFor(0.5f);
        Assert.True(f.Gui.cancelMessage);
        Assert.Equal(0f, f.Gui.messagePanel!.GetComponent<Panel>()!.Alpha);
        Assert.DoesNotContain("a hint", f.Texts());
        f.Host.RunFor(1.5f);
        Assert.False(f.Gui.messageBusy || f.Gui.cancelMessage);
        f.Gui.showMessage("next");
        f.Host.RunFor(0.3f);
        Assert.Contains("next", f.Texts());
    }

    [Fact]
    public void The_title_shows_each_character_in_the_next_of_the_four_colours_and_the_suffix_after_a_blank()
    {
        // The colours repeat after four, so the fifth letter has the first colour again. The blank
        // keeps the white handed to Parse and uses up no colour; the suffix counts as one sixth
        // character and gets the second colour.
        var runs = TextMarkup.Parse(guiController.ColouredTitle("Abcde"), Colour.White);
        var hex = runs.Select(r => (r.Text, r.Colour.ToHex()[..6])).ToArray();
        Assert.Equal(new[] { ("A", "6184CA"), ("b", "88CE7C"), ("c", "D86259"), ("d", "D3DA78"), ("e", "6184CA"), (" ", "FFFFFF"), ("3D", "88CE7C") }, hex);

        using var f = new ShellFixture();
        f.ToMainMenu();
        var label = f.Gui.panelGameName!.GetChild(0).GetComponent<TextLabel>()!;
        // The game's name is passed without its suffix, yet the plain text ends in "3D":
        // ColouredTitle adds it.
        Assert.Equal(guiController.ColouredTitle("Frostpaw Ludo"), label.Text);
        Assert.Equal("Frostpaw Ludo 3D", label.PlainText);
    }

    [Fact]
    public void A_language_change_rebuilds_the_title_and_the_menu_texts()
    {
        using var f = new ShellFixture(new Dictionary<string, object> { ["Lang"] = "DE" });
        f.ToMainMenu();
        // Joining the texts makes this a search within a string, so the German word may be part of
        // a longer label; the Finnish one below must be a whole label.
        Assert.Contains("Spielen", string.Join("|", f.Texts()));
        Assert.True(f.Host.ClickUi("Flag"));
        Assert.True(f.Host.ClickUi("Language-FI"));
        f.Host.RunFor(0.3f);
        Assert.Contains("Pelaa", f.Texts());
        Assert.True(f.Shown(f.Gui.panelGameName));
    }
}
