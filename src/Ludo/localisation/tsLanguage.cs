using System.Numerics;
using Ludo.Platform;

namespace Ludo.Localisation;

/// <summary>
/// The language picker beside the shell: a flag button in the main menu showing the current
/// language, and a panel with one button per language. Picking one switches the language at
/// once and remembers it under "Lang".
/// </summary>
public sealed class tsLanguage : Component
{
    /// <summary>Set with the scene: the panel with one button per language.</summary>
    public SceneObject? selectLanguagePanel;
    /// <summary>Set with the scene: the flag button's object, shown only in the main menu.</summary>
    public SceneObject? flag;
    /// <summary>Set with the scene: the flag button, whose picture is the sprite named by the current code.</summary>
    public SceneObject? flagButton;
    /// <summary>The title panel hidden while the picker is open; null = the shell's <c>panelGameName</c> on this object.</summary>
    public SceneObject? panelGameName;

    /// <summary>The name of the flag button's picture ("EN", "DE", …).</summary>
    public string flagSprite { get; private set; } = "";

    /// <summary>The languages of the panel in its three rows of three, with the button's place (UI units from the panel's centre).</summary>
    public static IReadOnlyList<(string code, string nativeName, Vector2 position)> PanelLayout { get; } =
        LanguageFile.Languages.Select((l, i) => (l.code, l.nativeName, new Vector2((i % 3 - 1) * 220f, (1 - i / 3) * 150f))).ToArray();

    protected override void OnStarted()
    {
        selectLanguagePanel?.SetActive(false);
    }

    // ---------------- bound to buttons ----------------

    /// <summary>The flag button: click sound, open the panel, hide the title.</summary>
    public void showLanguageSelectorButton()
    {
        World.Audio.Play("Button");
        if (selectLanguagePanel == null) Log.Warning("tsLanguage: no language panel in the scene");
        selectLanguagePanel?.SetActive(true);
        TitlePanel()?.SetActive(false);
    }

    /// <summary>A language button of the panel, with its code in any case.</summary>
    public void changeLanguageButton(string lang)
    {
        changeLanguage(lang);
        exitButton();
    }

    /// <summary>Closes the panel, shows the title again and has the shell rebuild it in the new language.</summary>
    public void exitButton()
    {
        selectLanguagePanel?.SetActive(false);
        TitlePanel()?.SetActive(true);
        NamedMessage.Send(Object, nameof(Ludo.Shell.guiController.showGameName));
    }

    // ---------------- sent by the shell ----------------

    /// <summary>Shows or hides the flag button (shown in the main menu only).</summary>
    public void showFlagButton(bool show)
    {
        if (flag == null) { Log.Warning("tsLanguage: no flag button in the scene"); return; }
        flag.SetActive(show);
    }

    /// <summary>Shows the flag button with the flag of the stored language; without a stored pick, the language in use.</summary>
    public void setFlag()
    {
        if (flag == null) Log.Warning("tsLanguage: no flag button in the scene");
        flag?.SetActive(true);
        var stored = LanguageSettings.Get(World);
        SetPicture(stored != null ? stored.ToUpperInvariant() : LocalizeMe.Of(World).curLang);
    }

    // ---------------- internal ----------------

    internal void changeLanguage(string? lang)
    {
        lang = (lang ?? "").ToUpperInvariant();
        LocalizeMe.Of(World).SetLanguage(lang);
        LanguageSettings.Set(World, lang);
        SetPicture(lang);
    }

    private void SetPicture(string name)
    {
        flagSprite = name;
        if (flagButton != null && !UiBridge.SetSprite(flagButton, name))
            Log.Warning($"tsLanguage: the flag button \"{flagButton.Path}\" has no picture");
    }

    private SceneObject? TitlePanel()
    {
        if (panelGameName != null) return panelGameName;
        // The shell on the same object keeps the title panel.
        foreach (var c in Object.Components)
            if (c is ITitlePanel shell && !c.IsDestroyed && shell.TitlePanel is { } o) return o;
        return null;
    }
}

/// <summary>The shell's title panel, which the language picker hides and shows with its flag.</summary>
public interface ITitlePanel
{
    SceneObject? TitlePanel { get; }
}
