using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Scenery;

/// <summary>
/// The board chooser "Panel-Themes" on "InGame": a row of five theme buttons, each with a small
/// picture of its theme. A button sends its theme's change operation to "LudoGame"; the theme shown
/// is marked. Opened by the message "showBoardThemes" to "InGame", closed by its close button,
/// the dimmed backdrop or "hideBoardThemes".
/// </summary>
public sealed class BoardThemeChooser : Component, IBoardThemesPanel
{
    // ---------------- set with the scene ----------------
    public SceneObject? themesPanel;
    SceneObject? IBoardThemesPanel.ThemesPanel => themesPanel;
    public SceneObject? ludoGO;
    /// <summary>The marking frame of each theme's button, by theme id (index 0 unused).</summary>
    public SceneObject?[] marks = new SceneObject?[6];

    private int markedTheme = -1;

    public bool isOpen => themesPanel != null && themesPanel.ActiveSelf;

    public void showBoardThemes()
    {
        if (themesPanel == null) { Log.Warning("BoardThemeChooser: no board chooser panel"); return; }
        PanelMotion.Open(themesPanel, ChristmasSettings.PanelTime);
        refreshMarks();
    }

    public void hideBoardThemes()
    {
        if (themesPanel != null) PanelMotion.Close(themesPanel, ChristmasSettings.PanelTime);
        // Opened from the pause menu, the chooser hands the match back as the winter panel does.
        var game = ludoGO?.GetComponent<LudoGame>();
        if (game == null || !game.isGameActive || !game.gamePaused) return;
        if (inGameMenu != null) inGameMenu.SetActive(true);
        NamedMessage.Send(ludoGO, nameof(LudoGame.continueGameFromPause));
    }

    /// <summary>The in-match button bar, shown again when the chooser hands the match back.</summary>
    public SceneObject? inGameMenu;

    /// <summary>The theme on its way in, or the one shown; the stored one while none is loaded yet.</summary>
    public int currentTheme
    {
        get
        {
            var game = ludoGO?.GetComponent<LudoGame>();
            var scenes = World.Scenes;
            foreach (int id in BoardThemes.All)
                if (scenes.IsLoadPending(id)) return id;
            int shown = game?.shownBoard ?? 0;
            return shown != 0 ? shown : BoardThemes.StoredTheme(World);
        }
    }

    protected override void OnFrame()
    {
        if (isOpen) refreshMarks();
    }

    /// <summary>Shows the mark on the current theme's button only.</summary>
    public void refreshMarks()
    {
        int now = currentTheme;
        if (now == markedTheme) return;
        markedTheme = now;
        for (int id = 0; id < marks.Length; id++) marks[id]?.SetActive(id == now);
    }
}
