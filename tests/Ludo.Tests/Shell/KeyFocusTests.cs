using Ludo.Content.Ads;
using Ludo.Platform;

namespace Ludo.Tests.Shell;

/// <summary>The keyboard's focus around the menus, tried as a new player would: modal panels, the back key, fields, the ring and the consent.</summary>
public class KeyFocusTests
{
    private static string? Focus(ShellFixture f) => f.Host.Ui.KeyFocus?.Object.Path;

    /// <summary>Every button the keys can reach lies inside <paramref name="panel"/>, and walking the focus never leaves it.</summary>
    private static void AssertTrapped(ShellFixture f, SceneObject panel)
    {
        bool Inside(Button b) { for (var o = b.Object; o != null; o = o.Parent) if (o == panel) return true; return false; }
        var reach = f.Host.Ui.ReachableButtons();
        Assert.NotEmpty(reach);
        Assert.All(reach, b => Assert.True(Inside(b), $"{b.Object.Path} is reachable outside {panel.Path}"));
        foreach (var k in new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Up, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Right, Key.Left })
        {
            f.Host.PressKey(k);
            Assert.True(f.Host.Ui.KeyFocus is { } b && Inside(b), $"after {k} the focus is on {Focus(f)}");
        }
    }

    [Fact]
    public void Modal_panels_keep_the_focus_inside_and_the_back_key_closes_the_language_picker()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();

        // The language picker, from its flag: the keys stay on its languages and close button; Escape closes it.
        Assert.True(f.Host.ClickUi("Flag"));
        f.Host.RunFor(0.3f);
        var picker = f.World.FindObject("Panel-SelectLanguage")!;
        AssertTrapped(f, picker);
        f.Host.PressKey(Key.Escape);
        f.Host.RunFor(0.3f);
        Assert.False(picker.ActiveInHierarchy);
        Assert.True(f.Shown(f.Gui.panelMainMenu));

        // The seat-type panel of the set-up: Down and Enter choose a type, never a button behind it.
        Assert.True(f.Host.ClickUi("StartGame-Button"));
        f.Host.RunFor(1f);
        Assert.True(f.Host.ClickUi("Player1/Offset/PlayerType"));
        f.Host.RunFor(0.8f);
        AssertTrapped(f, f.World.FindObject("Panel-SetPlayerType")!);
        f.Host.PressKey(Key.Enter);
        f.Host.RunFor(0.8f);
        Assert.False(f.Shown("Panel-SetPlayerType"));
        Assert.True(f.Shown(f.Gui.playerSettings));
    }

    [Fact]
    public void The_consent_question_has_no_default_answer_and_Enter_alone_never_accepts()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        var consent = ConsentDialog.Of(f.World)!;
        consent.Open();
        f.Host.RunFor(0.7f);
        f.Host.PressKey(Key.Enter); // no default: the first Enter only shows where the focus is
        Assert.True(consent.isOpen);
        Assert.EndsWith("Button-No", Focus(f));
        f.Host.PressKey(Key.Right);
        Assert.EndsWith("Button-Yes", Focus(f));
        f.Host.PressKey(Key.Left);
        f.Host.PressKey(Key.Enter);
        Assert.False(consent.isOpen);
        Assert.False(f.World.Services.Ads is { } ads && ads.GetType().GetProperty("Consent")?.GetValue(ads) is true);
    }

    [Fact]
    public void A_text_field_is_reached_by_the_keys_and_Enter_starts_the_typing()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        var dialog = Ludo.Dialogs.RequesterInputText.Of(f.World)!;
        dialog.Show("Name", "Your name?", f.Gui.Object, "ignored");
        f.Host.RunFor(0.7f);
        var field = f.World.FindObject("RequesterInputText/Input-Text")!;
        for (int i = 0; i < 6 && f.Host.Ui.KeyFocus?.Object != field; i++) f.Host.PressKey(Key.Tab);
        Assert.Same(field, f.Host.Ui.KeyFocus?.Object);
        f.Host.PressKey(Key.Enter);
        Assert.Same(field.GetComponent<TextInput>(), f.Host.Ui.Focused);
    }

    /// <summary>WCAG's contrast ratio of two colours (1 to 21).</summary>
    private static double Contrast(Colour a, Colour b)
    {
        static double L(Colour c)
        {
            static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
        }
        double la = L(a), lb = L(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Theory]
    [InlineData(0.702f, 0.741f, 0.004f)] // the set-up's yellow seat
    [InlineData(0.98f, 0.78f, 0.05f)]    // a yellow button
    [InlineData(1f, 0.972f, 0.925f)]     // the dialogs' cream card
    [InlineData(0.17f, 0.48f, 0.28f)]    // a green button
    [InlineData(0.04f, 0.07f, 0.16f)]    // the dark backdrop
    public void The_focus_ring_stands_out_on_every_ground(float r, float g, float b)
    {
        var ground = new Colour(r, g, b);
        double best = Math.Max(Contrast(UiSystem.FocusRingColour, ground), Contrast(UiSystem.FocusRingInnerColour, ground));
        Assert.True(best >= 3, $"the ring's best contrast on {ground} is {best:F1}");
        Assert.True(Contrast(UiSystem.FocusRingColour, UiSystem.FocusRingInnerColour) >= 7);
    }
}
