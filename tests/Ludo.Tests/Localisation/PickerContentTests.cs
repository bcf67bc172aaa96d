using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Content.Languages;

namespace Ludo.Tests.Localisation;

public class PickerContentTests
{
    [Fact]
    public void The_built_picker_opens_from_its_flag_and_switches_language_from_a_button()
    {
        using var lw = new LangWorld(("EN", "SELECT_LANGUAGE = Choose your language\n"), ("IT", "SELECT_LANGUAGE = Scegli la lingua\n"));
        var s = lw.AddService();
        var root = lw.World.CreateObject("UI Root");
        root.AddComponent<UiRoot>();
        var game = lw.World.CreateObject("LudoGame");
        var title = lw.World.CreateObject("Panel-GameName", root);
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
        lw.World.Run(0.15f);
        var heading = panel.FindChild("Title")!.GetComponent<TextLabel>()!;
        Assert.Equal("Choose your language", heading.Text);

        var buttons = LanguageFile.Codes.Select(c => panel.FindChild("Language-" + c)).ToList();
        Assert.All(buttons, b => Assert.NotNull(b));
        Assert.Equal("Italiano", panel.FindChild("Language-IT/Label")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("IT", panel.FindChild("Language-IT/Flag")!.GetComponent<Sprite>()!.SpriteName);

        panel.FindChild("Language-IT")!.GetComponent<Button>()!.Click();
        Assert.Equal("IT", s.curLang);
        Assert.Equal("Scegli la lingua", heading.Text);
        Assert.Equal("IT", picker.flag.GetComponent<Sprite>()!.SpriteName);
        Assert.False(panel.ActiveSelf);
        Assert.True(title.ActiveSelf);
        Assert.Equal(1, shell.showGameNameCalls);

        picker.flag.GetComponent<Button>()!.Click();
        panel.FindChild("Button-Close")!.GetComponent<Button>()!.Click();
        Assert.False(panel.ActiveSelf);
        Assert.Equal("IT", s.curLang);
        Assert.DoesNotContain(lw.World.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
