/*
 * Checks labels that translate themselves and the picker that changes the language. LangWorld
 * supplies small language files, and the tests add the service before the labels that depend on
 * it. A label refreshes 0.1 s after it becomes active, so the tests run the world in small slices
 * around that moment. A pick takes another path: the picker stores the code and sets it on the
 * service, the labels refresh at once, and the flag, the panel and the title follow.
 */
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Tests.Localisation;

public class LabelAndPickerTests
{
    /// <summary>
    /// Both keys read differently in the three languages, so a label left in the old language
    /// cannot pass for a refreshed one.
    /// </summary>
    private static readonly (string, string)[] Files =
    {
        ("EN", "HELLO = Hello\nBYE = Goodbye\n"),
        ("DE", "HELLO = Hallo\nBYE = Tschüss\n"),
        ("SE", "HELLO = Hej\nBYE = Hej då\n"),
    };

    [Fact]
    public void A_label_shows_its_text_a_tenth_of_a_second_after_it_becomes_active()
    {
        using var lw = new LangWorld(Files);
        lw.AddService();
        var (obj, label) = lw.AddLabel("HELLO");
        lw.World.Run(0.05f);
        Assert.Equal("", label.Text);
        // 0.05 + 0.07 = 0.12 s, just past the delay of 0.1 s; the check before it fell at half the
        // delay.
        lw.World.Run(0.07f);
        Assert.Equal("Hello", label.Text);

        // Shown again with no language change: refreshed again, 0.1 s later.
        label.Text = "stale";
        // Switching off and on starts a new wait. The text was overwritten first because a refresh
        // to the same word could not be seen.
        obj.SetActive(false);
        obj.SetActive(true);
        lw.World.Run(0.05f);
        Assert.Equal("stale", label.Text);
        lw.World.Run(0.07f);
        Assert.Equal("Hello", label.Text);
    }

    [Fact]
    public void A_label_hidden_before_its_refresh_is_refreshed_when_it_is_shown_again()
    {
        using var lw = new LangWorld(Files);
        lw.AddService();
        var (obj, label) = lw.AddLabel("BYE");
        lw.World.Run(0.05f);
        // Hidden halfway through the delay. The 0.2 s that follow must not complete the refresh,
        // and showing the label again starts a full wait.
        obj.SetActive(false);
        lw.World.Run(0.2f);
        Assert.Equal("", label.Text);
        obj.SetActive(true);
        lw.World.Run(0.12f);
        Assert.Equal("Goodbye", label.Text);
    }

    [Fact]
    public void A_destroyed_label_stops_listening_and_a_label_without_text_logs_once()
    {
        using var lw = new LangWorld(Files);
        var s = lw.AddService();
        var (obj, label) = lw.AddLabel("HELLO");
        var bare = lw.World.CreateObject("NoText");
        // This object has no TextLabel beside it, so there is nothing to write the translation to.
        bare.AddComponent(new LocalizeLabel { key = "HELLO" });
        lw.World.Run(0.2f);
        obj.Destroy();
        // Two changes of language give the bare label further chances to log, yet one entry is
        // expected in all. The destroyed label must not be called by either.
        s.SetLanguage("DE");
        s.SetLanguage("EN");
        Assert.Equal(1, lw.World.Log.Count("no text label"));
        Assert.Equal(1, LangListeners.Of(lw.World).Count); // only the bare label is left
    }

    private sealed class Picker
    {
        public required tsLanguage Lang;
        public required FakeShell Shell;
        public required SceneObject Panel, Flag, Title;
        public required Sprite Picture;
        /// <summary>
        /// In the order panel, title, flag; the tests rely on these positions.
        /// </summary>
        public required List<TextLabel> Labels;
    }

    private static Picker BuildPicker(LangWorld lw)
    {
        var game = lw.World.CreateObject("LudoGame");
        var title = lw.World.CreateObject("Panel-GameName");
        var panel = lw.World.CreateObject("Panel-SelectLanguage");
        var flag = lw.World.CreateObject("Flag");
        var picture = flag.AddComponent<Sprite>();
        var shell = (FakeShell)game.AddComponent(new FakeShell { panelGameName = title });
        // One object serves as both the flag picture and the button, so hiding the button hides
        // the flag.
        var lang = (tsLanguage)game.AddComponent(new tsLanguage { selectLanguagePanel = panel, flag = flag, flagButton = flag });
        var labels = new List<TextLabel>
        {
            lw.AddLabel("HELLO", panel).label,
            lw.AddLabel("BYE", title).label,
            lw.AddLabel("HELLO", flag).label,
        };
        // Lets the picker start, which hides its panel, and takes the visible labels past their
        // 0.1 s delay.
        lw.World.Run(0.2f);
        return new Picker { Lang = lang, Shell = shell, Panel = panel, Flag = flag, Title = title, Picture = picture, Labels = labels };
    }

    [Fact]
    public void Picking_de_stores_DE_shows_its_flag_and_refreshes_every_label_at_once()
    {
        using var lw = new LangWorld(Files);
        var s = lw.AddService();
        var p = BuildPicker(lw);
        Assert.False(p.Panel.ActiveSelf); // hidden when the picker starts
        var (hiddenObj, hiddenLabel) = lw.AddLabel("BYE");
        lw.World.Run(0.2f);
        hiddenObj.SetActive(false); // a label shown once and hidden since

        p.Lang.showLanguageSelectorButton();
        Assert.True(p.Panel.ActiveSelf);
        Assert.False(p.Title.ActiveSelf);
        lw.World.Run(0.2f);
        Assert.Equal("Hello", p.Labels[0].Text); // the panel's own label, shown with the panel

        p.Lang.changeLanguageButton("de");
        // The button sent "de", but the service, the stored setting and the sprite name all carry
        // the code in upper case.
        Assert.Equal("DE", s.curLang);
        Assert.Equal("DE", LanguageSettings.Get(lw.World));
        Assert.Equal("DE", p.Picture.SpriteName);
        Assert.Equal("DE", p.Lang.flagSprite);
        // Every translated label at once, without waiting a frame, hidden ones too.
        Assert.Equal(new[] { "Hallo", "Tschüss", "Hallo" }, p.Labels.Select(l => l.Text));
        // This label is inactive, so it cannot be waiting for its own delayed refresh; the text
        // must come from the change of language itself.
        Assert.Equal("Tschüss", hiddenLabel.Text);
        // The panel closes and the title comes back, rebuilt by the shell.
        Assert.False(p.Panel.ActiveSelf);
        Assert.True(p.Title.ActiveSelf);
        Assert.Equal(1, p.Shell.showGameNameCalls);
    }

    [Fact]
    public void The_flag_shows_the_stored_pick_or_else_the_language_in_use()
    {
        using var lw = new LangWorld(Files);
        // Given as the system's language name, from which the service detects SE.
        lw.AddService("Swedish");
        var p = BuildPicker(lw);
        p.Lang.showFlagButton(false);
        Assert.False(p.Flag.ActiveSelf);

        p.Lang.setFlag(); // nothing stored: the detected language
        // setFlag does more than change the picture: it also shows the flag that was hidden above.
        Assert.True(p.Flag.ActiveSelf);
        Assert.Equal("SE", p.Picture.SpriteName);

        // A stored pick wins over the detected SE, and the lower-case "en" still comes out as the
        // sprite name EN.
        LanguageSettings.Set(lw.World, "en");
        p.Lang.setFlag();
        Assert.Equal("EN", p.Picture.SpriteName);

        p.Lang.showFlagButton(false);
        Assert.False(p.Flag.ActiveSelf);
        p.Lang.showFlagButton(true);
        Assert.True(p.Flag.ActiveSelf);
    }

    [Fact]
    public void The_picker_works_by_named_messages_as_the_scene_buttons_send_them()
    {
        using var lw = new LangWorld(Files);
        var s = lw.AddService();
        var p = BuildPicker(lw);
        var game = p.Lang.Object;
        // Send finds the method by name and returns true when there was one, so renaming these
        // picker methods would cut off the scene's buttons. The second argument, text or bool,
        // becomes the method's parameter.
        Assert.True(game.Send("showLanguageSelectorButton"));
        Assert.True(p.Panel.ActiveSelf);
        Assert.True(game.Send("changeLanguageButton", "se"));
        Assert.Equal("SE", s.curLang);
        Assert.True(game.Send("showFlagButton", false));
        Assert.False(p.Flag.ActiveSelf);
        Assert.True(game.Send("setFlag"));
        Assert.Equal("SE", p.Picture.SpriteName);
    }

    [Fact]
    public void A_picker_without_its_scene_objects_only_logs()
    {
        using var lw = new LangWorld(Files);
        var s = lw.AddService();
        var lang = lw.World.CreateObject("LudoGame").AddComponent<tsLanguage>();
        // Announced before the calls below, because the picker sends showGameName to a shell that
        // this world does not have.
        lw.World.Log.Expect("Message \"showGameName\" has no receiver"); // no shell either
        lw.World.Run(0.1f);
        lang.showLanguageSelectorButton();
        lang.changeLanguageButton("DE");
        // A null code must be survived as well as a valid one.
        lang.changeLanguageButton(null!);
        lang.setFlag();
        lang.showFlagButton(true);
        lang.exitButton();
        // DE has a language file, yet neither the service nor the stored setting has taken it:
        // without its scene objects the picker stops before both.
        Assert.Equal("", s.curLang);
        Assert.Equal("", LanguageSettings.Get(lw.World));
        Assert.Contains(lw.World.Log.Texts, t => t.Contains("no flag button"));
    }
}
