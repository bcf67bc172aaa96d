/*
 * Runs the whole shell without a window to check the intro, the graphics panel and the interface
 * size. A ShellFixture starts the program, with stored settings where a test passes them in, and
 * time moves on only when the host is run, so each wait is part of the check. The intro tests tell
 * the full show from the short title beat by a stored mark. The panel tests click or key their way
 * through the choices and compare label, stored value and effect, and the last class follows the
 * chosen size into the layout.
 */
using Ludo.Content.Shell;
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Settings;
using Ludo.Shell;

namespace Ludo.Tests.Shell;

public class IntroOnFirstStartTests
{
    [Fact]
    public void The_first_start_plays_the_intro_and_later_starts_a_short_title_beat()
    {
        string folder;
        using (var first = new ShellFixture())
        {
            folder = first.DataFolder;
            // This must be taken from the live show: titleBeat tells which of the two versions is
            // playing, and a start without the stored mark gets the full one.
            var show = first.Gui.intro!.GetComponent<IntroShow>()!;
            Assert.False(show.titleBeat);
            first.Host.RunFor(1.2f);
            Assert.False(first.Shown(first.Gui.panelMainMenu));
            // With skip off the fixture reaches the menu without pressing the skip button, so the
            // mark is checked after an intro that was seen through.
            first.ToMainMenu(skip: false);
            Assert.Equal(1, first.World.Settings.GetInt(IntroShow.SeenKey));
        }

        // The stored mark alone makes this a later start; no first run is needed for it.
        using var later = new ShellFixture(new Dictionary<string, object> { [IntroShow.SeenKey] = 1 });
        var beat = later.Gui.intro!.GetComponent<IntroShow>()!;
        later.Host.RunFor(0.4f);
        Assert.True(beat.playing && beat.titleBeat);
        // The title's letters (each with its shade) are all up already.
        Assert.True(later.Texts().Count(t => t.Length == 1) >= 2 * "FrostpawLudo".Length);
        Assert.True(later.Shown(later.Gui.skipButton));
        // Together with the 0.4 s already run this goes past the end of the beat, so the menu has
        // to be there.
        later.Host.RunFor(IntroShow.TitleBeatSeconds);
        Assert.True(later.Shown(later.Gui.panelMainMenu));
        Assert.False(beat.playing);
        Assert.False(later.Shown(later.Gui.skipButton));
    }

    [Fact]
    public void The_title_beat_can_be_skipped()
    {
        using var f = new ShellFixture(new Dictionary<string, object> { [IntroShow.SeenKey] = 1 });
        f.Host.RunFor(0.1f);
        Assert.True(f.Host.ClickUi("SkipIntro-Button"));
        // Read right after the click, with no further run: skipping must not wait for the rest of
        // the beat.
        Assert.True(f.Shown(f.Gui.panelMainMenu));
    }

    [Fact]
    public void The_graphics_panel_plays_the_whole_intro_again_and_comes_back_to_the_main_menu()
    {
        // The mark is set, so an ordinary start plays the beat. That the button still brings the
        // full intro shows that a replay does not go by the mark.
        using var f = new ShellFixture(new Dictionary<string, object> { [IntroShow.SeenKey] = 1 });
        f.ToMainMenu(skip: false);
        var show = f.Gui.intro!.GetComponent<IntroShow>()!;
        Assert.True(f.Host.ClickUi(GraphicsContent.ButtonName));
        f.Host.RunFor(0.5f);
        Assert.True(f.Host.ClickUi(GraphicsContent.PanelName + "/GraphicsCard/Value-intro"));
        Assert.False(f.Shown(f.Gui.Graphics.Panel));
        Assert.True(show.playing);
        Assert.False(show.titleBeat);
        Assert.False(f.Shown(f.Gui.panelMainMenu));
        Assert.True(f.Shown(f.Gui.skipButton));
        f.Host.RunFor(IntroShow.Length * 0.6f);
        Assert.False(f.Shown(f.Gui.panelMainMenu)); // the whole intro, not the beat
        // RunUntil gives up after one more full length, so an intro that does not end fails here
        // instead of hanging.
        Assert.True(f.Host.RunUntil(() => f.Shown(f.Gui.panelMainMenu), IntroShow.Length));
        Assert.False(show.playing);
        Assert.False(f.Shown(f.Gui.skipButton));
        // One more second shows that the menu stays and that nothing of the replay starts again.
        f.Host.RunFor(1f);
        Assert.True(f.Shown(f.Gui.panelMainMenu));
    }
}

public class GraphicsPanelTests
{
    /// <summary>
    /// The text is read from the label on the button, so it is what a player sees and not the
    /// stored value.
    /// </summary>
    private static string Value(ShellFixture f, string id)
        => f.World.FindObject(GraphicsContent.PanelName + "/GraphicsCard/Value-" + id + "/Label")!.GetComponent<TextLabel>()!.PlainText;

    [Fact]
    public void Each_button_moves_its_choice_on_and_keeps_it_in_the_settings()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        Assert.True(f.Shown(GraphicsContent.ButtonName));
        Assert.True(f.Host.ClickUi(GraphicsContent.ButtonName));
        f.Host.RunFor(0.5f);
        Assert.True(f.Shown(f.Gui.Graphics.Panel));
        Assert.True(f.Shown(f.Gui.panelMainMenu)); // the panel lies over the main menu
        // The order is that of the rows: quality, full screen, vertical sync, frame counter, size
        // and intro. These are the defaults, as no settings were given.
        Assert.Equal(new[] { "Auto", "Off", "On", "Off", "100 %", "Play" }, GraphicsContent.Rows.Select(r => Value(f, r.Id)));

        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(f.Host.ClickUi(GraphicsContent.PanelName + "/GraphicsCard/Value-quality"));
            // Label and stored text are noted together after each click, so one that lags behind
            // the other shows up as a wrong pair. The fourth click comes round to Auto.
            seen.Add(Value(f, "quality") + "=" + f.World.Settings.GetString(GraphicsOptions.QualityKey));
        }
        Assert.Equal(new[] { "High=high", "Medium=medium", "Low=low", "Auto=auto" }, seen);

        foreach (var id in new[] { "fullscreen", "vsync", "counter" }) Assert.True(f.Host.ClickUi(GraphicsContent.PanelName + "/GraphicsCard/Value-" + id));
        var o = GraphicsOptions.Read(f.World.Settings);
        Assert.True(o.FullScreen);
        Assert.False(o.VSync);
        Assert.True(o.FrameCounter);
        // Only the three clicked rows have turned over; quality is back at Auto after its full
        // round, and size and intro are untouched.
        Assert.Equal(new[] { "Auto", "On", "Off", "On", "100 %", "Play" }, GraphicsContent.Rows.Select(r => Value(f, r.Id)));
    }

    [Fact]
    public void The_keyboard_reaches_every_choice_and_escape_closes_the_panel_over_the_main_menu()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        while (f.Host.Ui.KeyFocus?.Object.Name != GraphicsContent.ButtonName) f.Host.PressKey(Key.Tab);
        // The Tab loop above relies on the button being in the focus order, and Enter then acts on
        // whatever holds the focus.
        f.Host.PressKey(Key.Enter);
        f.Host.RunFor(0.5f);
        Assert.True(f.Shown(f.Gui.Graphics.Panel));
        var reached = new HashSet<string>();
        // Twelve presses are more than the seven controls looked for, six rows and the close
        // button, and a set is used because the focus may come round to one twice.
        for (int i = 0; i < 12; i++)
        {
            f.Host.PressKey(Key.Tab);
            if (f.Host.Ui.KeyFocus is { } b) reached.Add(b.Object.Name);
        }
        foreach (var (id, _) in GraphicsContent.Rows) Assert.Contains("Value-" + id, reached);
        Assert.Contains("Close-Button", reached);

        while (f.Host.Ui.KeyFocus?.Object.Name != "Value-vsync") f.Host.PressKey(Key.Tab);
        f.Host.PressKey(Key.Enter);
        Assert.False(GraphicsOptions.Read(f.World.Settings).VSync);

        f.Host.PressKey(Key.Escape);
        Assert.False(f.Shown(f.Gui.Graphics.Panel));
        Assert.True(f.Shown(f.Gui.panelMainMenu));
    }

    [Fact]
    public void Every_language_names_every_row_and_value()
    {
        using var f = new ShellFixture();
        var loc = LocalizeMe.Of(f.World);
        var keys = GraphicsContent.Rows.Select(r => r.NameKey)
            .Concat(new[] { "GRAPHICS_TITLE", "GRAPHICS_AUTO", "GRAPHICS_HIGH", "GRAPHICS_MEDIUM", "GRAPHICS_LOW" });
        foreach (var language in new[] { "EN", "DE", "DK", "ES", "FI", "FR", "IT", "NO", "SE" })
        {
            // Reads the language files themselves, since a translation asked for at run time would
            // show just the language in use.
            var file = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content", "Languages", language));
            foreach (var k in keys)
                Assert.True(file.Any(l => l.StartsWith(k + " = ", StringComparison.Ordinal) && l.Length > k.Length + 3), $"{language} has no text for {k}");
        }
        Assert.Equal("High", loc.Translate("GRAPHICS_HIGH"));
    }
}

public class InterfaceScaleTests
{
    /// <summary>
    /// At 100 % the interface is 720 units high, so a square window is 720 across and may grow by
    /// 720 / 540 = 1.3333 at most: 150 % is cut to that and 125 % fits. At 720 x 1280 it is 405
    /// across, which would give 0.75, but the limit does not go below 1. A chosen 75 % is under the
    /// limit and stays.
    /// </summary>
    [Theory]
    [InlineData(75, 1280, 720, 0.75f)]
    [InlineData(100, 1280, 720, 1f)]
    [InlineData(150, 1280, 720, 1.5f)]
    [InlineData(150, 640, 360, 1.5f)]
    // A square or tall window keeps the interface 540 units across: a large size is lowered, never below 100 %.
    [InlineData(150, 1000, 1000, 1.3333f)]
    [InlineData(125, 1000, 1000, 1.25f)]
    [InlineData(150, 720, 1280, 1f)]
    [InlineData(75, 720, 1280, 0.75f)]
    // An odd stored value is the nearest step within 75–150 %.
    [InlineData(999, 1280, 720, 1.5f)]
    [InlineData(-5, 1280, 720, 0.75f)]
    public void The_chosen_size_applies_as_far_as_the_window_allows(int percent, int w, int h, float expected)
        => Assert.Equal(expected, InterfaceScale.InForce(percent, w / (float)h), 3);

    [Fact]
    public void The_size_button_enlarges_the_whole_interface_at_once_and_keeps_the_choice()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        var ui = f.Host.Ui;
        // The gear button in the corner (a card keeps to the window by its fit, so it grows less).
        var play = f.World.FindObject(GraphicsContent.ButtonName)!.GetComponent<Sprite>()!;
        // Measured in pixels, because the size in interface units stays the same while the scale
        // changes.
        float before = ui.ToPixels(ui.RectOf(play)!.Value).size.Y;
        Assert.True(f.Host.ClickUi(GraphicsContent.ButtonName));
        f.Host.RunFor(0.5f);
        Assert.True(f.Host.ClickUi(GraphicsContent.PanelName + "/GraphicsCard/Value-scale"));
        Assert.Equal(125, f.World.Settings.GetInt(GraphicsOptions.InterfaceScaleKey));
        Assert.Equal("125 %", f.World.FindObject(GraphicsContent.PanelName + "/GraphicsCard/Value-scale/Label")!.GetComponent<TextLabel>()!.PlainText);
        // A larger scale leaves fewer units in the same window: 720 / 1.25 = 576.
        Assert.Equal(720 / 1.25f, ui.UnitsHigh, 2);
        Assert.True(f.Host.ClickUi(GraphicsContent.PanelName + "/GraphicsCard/Close-Button"));
        f.Host.RunFor(0.5f);
        Assert.Equal(before * 1.25f, ui.ToPixels(ui.RectOf(play)!.Value).size.Y, 1);

        // On through 150 % and round to 75 %.
        Assert.True(f.Host.ClickUi(GraphicsContent.ButtonName));
        f.Host.RunFor(0.5f);
        Assert.True(f.Host.ClickUi(GraphicsContent.PanelName + "/GraphicsCard/Value-scale"));
        Assert.True(f.Host.ClickUi(GraphicsContent.PanelName + "/GraphicsCard/Value-scale"));
        // Two more clicks lead from 125 through 150 to 75. The size below is again compared with
        // the one first measured at 100 %, so errors of the steps cannot add up.
        Assert.Equal(75, f.World.Settings.GetInt(GraphicsOptions.InterfaceScaleKey));
        Assert.True(f.Host.ClickUi(GraphicsContent.PanelName + "/GraphicsCard/Close-Button"));
        f.Host.RunFor(0.5f);
        Assert.Equal(before * 0.75f, ui.ToPixels(ui.RectOf(play)!.Value).size.Y, 1);
    }

    [Fact]
    public void The_stored_size_applies_from_the_start()
    {
        using var f = new ShellFixture(new Dictionary<string, object> { [GraphicsOptions.InterfaceScaleKey] = 150 });
        f.ToMainMenu();
        // No button is pressed for the size, so the stored 150 must have reached the interface
        // while it was starting.
        Assert.Equal(1.5f, f.Host.Ui.Scale, 3);
    }
}
