/*
 * Exercises the language picker as LanguagePickerContent builds it, both its behaviour and its
 * layout. Each test sets up a service, a UI root and a game object that carries the shell and the
 * picker, then builds the content and runs the world briefly before using it. One test clicks from
 * the flag to the panel, to a language and back to the title; the other opens the panel at several
 * screen sizes and measures what is drawn.
 */
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Content.Languages;

namespace Ludo.Tests.Localisation;

public class PickerContentTests
{
    [Fact]
    public void The_built_picker_opens_from_its_flag_and_switches_language_from_a_button()
    {
        // Two files are enough, because the panel has a button for every code in
        // LanguageFile.Codes whether or not its file exists.
        using var lw = new LangWorld(("EN", "SELECT_LANGUAGE = Choose your language\n"), ("IT", "SELECT_LANGUAGE = Scegli la lingua\n"));
        var s = lw.AddService();
        var root = lw.World.CreateObject("UI Root");
        root.AddComponent<UiRoot>();
        var game = lw.World.CreateObject("LudoGame");
        var title = lw.World.CreateObject("Panel-GameName", root);
        // The shell sits on the same object as the picker and holds the title panel, so the test
        // can see the title being hidden, shown again and rebuilt.
        var shell = (FakeShell)game.AddComponent(new FakeShell { panelGameName = title });
        var picker = game.AddComponent<tsLanguage>();
        LanguagePickerContent.Build(lw.World, root, picker);
        lw.World.Run(0.1f);
        picker.setFlag();

        var panel = picker.selectLanguagePanel!;
        Assert.False(panel.ActiveSelf);
        Assert.Equal("EN", picker.flag!.GetComponent<Sprite>()!.SpriteName);

        picker.flag.GetComponent<Button>()!.Click();
        Assert.True(panel.ActiveSelf);
        Assert.False(title.ActiveSelf);
        // The panel was inactive until the click, so the world runs a little before the heading is
        // read.
        lw.World.Run(0.15f);
        var heading = panel.FindChild("Title")!.GetComponent<TextLabel>()!;
        Assert.Equal("Choose your language", heading.Text);

        var buttons = LanguageFile.Codes.Select(c => panel.FindChild("Language-" + c)).ToList();
        Assert.All(buttons, b => Assert.NotNull(b));
        Assert.Equal("Italiano", panel.FindChild("Language-IT/Label")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("IT", panel.FindChild("Language-IT/Flag")!.GetComponent<Sprite>()!.SpriteName);

        // The world does not run between this click and the checks below: language, heading, flag,
        // panel and title must all have changed by the time Click returns.
        panel.FindChild("Language-IT")!.GetComponent<Button>()!.Click();
        Assert.Equal("IT", s.curLang);
        Assert.Equal("Scegli la lingua", heading.Text);
        Assert.Equal("IT", picker.flag.GetComponent<Sprite>()!.SpriteName);
        Assert.False(panel.ActiveSelf);
        Assert.True(title.ActiveSelf);
        Assert.Equal(1, shell.showGameNameCalls);

        picker.flag.GetComponent<Button>()!.Click();
        lw.World.Run(0.05f);
        // The language in use is marked, and only that one.
        Assert.Equal(new[] { "IT" }, LanguageFile.Codes.Where(c => panel.FindChild("Language-" + c + "/InUse")?.ActiveSelf == true).ToArray());
        // Closing the panel is not a pick, so the language stays as it was.
        panel.FindChild("Button-Close")!.GetComponent<Button>()!.Click();
        Assert.False(panel.ActiveSelf);
        Assert.Equal("IT", s.curLang);
        Assert.DoesNotContain(lw.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The square screen gets two columns like the upright ones; the two wide screens get three.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 3)]
    [InlineData(1920, 1080, 3)]
    [InlineData(1000, 1000, 2)]
    [InlineData(720, 1280, 2)]
    public void The_panel_and_its_close_button_stay_on_screen_with_readable_names(int width, int height, int columns)
    {
        using var lw = new LangWorld(("EN", "SELECT_LANGUAGE = Choose your language\n"));
        lw.AddService();
        lw.World.Screen.Width = width;
        lw.World.Screen.Height = height;
        var root = lw.World.CreateObject("UI Root");
        root.AddComponent<UiRoot>();
        var game = lw.World.CreateObject("LudoGame");
        game.AddComponent(new FakeShell { panelGameName = lw.World.CreateObject("Panel-GameName", root) });
        var picker = game.AddComponent<tsLanguage>();
        LanguagePickerContent.Build(lw.World, root, picker);
        lw.World.Run(0.1f);
        picker.showLanguageSelectorButton();
        lw.World.Run(0.1f);
        var ui = UiSystem.Of(lw.World);
        var panel = picker.selectLanguagePanel!;
        var screen = ui.ScreenRect;
        foreach (var w in panel.GetComponentsInChildren<Widget>(includeInactive: false))
        {
            // Hidden widgets and those that draw nothing are passed over before the nullable
            // ScreenRect is read.
            if (!w.IsVisual || !w.IsShown) continue;
            var r = w.ScreenRect!.Value;
            Assert.True(screen.Covers(r), $"{w.Object.Path} at {r} leaves the screen {screen}");
            // The drawn size is the font size times the scale of the label's placement: size 30 at
            // scale 0.5 is drawn at 15. The 0.01 allows for rounding.
            if (w is TextLabel l && l.Text.Length > 0)
                Assert.True(l.Layout.FontSize * ui.PlacementOf(l.Object)!.Value.Scale.Y >= TextLabel.MinimumFontSize - 0.01f, $"{l.Object.Path} is drawn too small");
        }
        // The loop skips hidden widgets, so a hidden close button would pass it unnoticed without
        // this check.
        Assert.True(panel.FindChild("Button-Close")!.GetComponent<Sprite>()!.IsShown);
        // Buttons in one column share an X position, so the number of distinct X values is the
        // number of columns.
        var xs = LanguageFile.Codes.Select(c => panel.FindChild("Language-" + c)!.LocalPosition.X).Distinct().Count();
        Assert.Equal(columns, xs);
    }
}
