using Ludo.Scenery;
using Ludo.Dialogs;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>The back key (Escape): each frame, the first screen of the table that is open acts.</summary>
public partial class guiController
{
    protected override void OnFrame()
    {
        if (World.Input.BackPressed) backKey();
        keepQuitButton();
        if (panelMainMenu is { ActiveInHierarchy: true })
        {
            if (colourAidsButton == null || colourAidsButton.IsDestroyed) colourAidsButton = World.FindAny(ColourAidsSwitch.OfferButtonName);
            Ludo.Content.Shell.MainMenuLayout.Arrange(World, panelGameName, panelMainMenu, panelLogo, colourAidsButton);
        }
    }

    private SceneObject? colourAidsButton;

    /// <summary>What the back key does on the screen that is open.</summary>
    public void backKey()
    {
        // An open question: the back key calls it off where it can be, and does nothing behind it.
        if (RequesterYN.Of(World) is { IsOpen: true } question)
        {
            if (question.CanCancel) question.buttonClosePressed();
            return;
        }
        bool chooserOpen = IsOpen(characterChooserPanel);
        var language = GetComponent<Ludo.Localisation.tsLanguage>();
        if (IsOpen(language?.selectLanguagePanel)) language!.exitButton(); // the picker lies over the screen it came from
        else if (GetComponent<GraphicsScreen>() is { } graphics && IsOpen(graphics.Panel)) graphics.closeGraphics();
        else if (IsOpen(inGamePauseMenu)) Act("pauseMenuAction", "Exit", closePauseMenuPlainly);
        else if (IsOpen(playerSettings) && chooserOpen) Act("characterChooserBackButton", null, () => characterChooserPanel?.SetActive(false));
        else if (IsOpen(playerSettings)) gotoMainMenu();
        else if (IsOpen(onlineSettings) && chooserOpen) Act("characterChooserBackButton", null, () => characterChooserPanel?.SetActive(false));
        else if (IsOpen(onlineSettings)) Act("onlineSettingsBackButtonPressed", null, gotoMainMenu);
        else if (IsOpen(PrivateRoom.privateRoomPanel)) PrivateRoom.closePrivateRoom();
        else if (IsOpen(onlineLobby)) Act("backFromLobby", null, gotoMainMenu);
        else if (IsOpen(InGameCameraSettings)) Act("cameraSettingsAction", "exit", closeCameraPanelPlainly);
        else if (WinterPanelOpen()) NamedMessage.Send(inGamePanels, nameof(Ludo.Scenery.ChristmasSettings.hideSettings));
        else if (InGamePanelOpen<IBoardThemesPanel>(p => p.ThemesPanel)) NamedMessage.Send(inGamePanels, nameof(Ludo.Scenery.BoardThemeChooser.hideBoardThemes));
        else if (!IsOpen(panelMainMenu) && IsOpen(inGameMenu)) Act("showPauseMenu", null, askLeaveMatch);
    }

    internal static bool IsOpen(SceneObject? o) => o != null && !o.IsDestroyed && o.ActiveInHierarchy;

    /// <summary>Sends the screen's own operation; while the game lacks that screen, <paramref name="fallback"/> does its plain part.</summary>
    private void Act(string operation, string? argument, Action fallback)
    {
        if (NamedMessage.HasReceiver(Object, operation))
        {
            if (argument != null) NamedMessage.Send(Object, operation, argument);
            else NamedMessage.Send(Object, operation);
        }
        else fallback();
    }

    private void closePauseMenuPlainly()
    {
        inGamePauseMenu?.SetActive(false);
        inGameMenu?.SetActive(true);
        Game?.continueGameFromPause();
    }

    private void closeCameraPanelPlainly()
    {
        InGameCameraSettings?.SetActive(false);
        inGameMenu?.SetActive(true);
        Game?.continueGameFromPause();
    }

    /// <summary>Without a pause menu the back key in a match asks whether to leave it.</summary>
    private void askLeaveMatch()
    {
        var yn = RequesterYN.Of(World);
        if (yn == null || IsOpen(yn.container)) return;
        var game = Game;
        game?.pauseForPanel();
        yn.Show(Translate("LEAVE_MATCH"), Translate("INFO"), Object, nameof(leaveMatchAnswer), Translate("YES"), Translate("NO"));
    }

    private void leaveMatchAnswer(bool yes)
    {
        var game = Game;
        if (!yes) { game?.continueGameFromPause(); return; }
        if (game?.playMode == Ludo.Match.PlayModes.Local) game.forgetSavedMatch();
        gotoMainMenu();
        game?.exitGame();
    }

    /// <summary>The winter settings panel of the in-match panels is open.</summary>
    private bool WinterPanelOpen() => InGamePanelOpen<IWinterSettingsPanel>(p => p.WinterPanel);

    /// <summary>A panel that a component of the in-match panels keeps is open.</summary>
    private bool InGamePanelOpen<T>(Func<T, SceneObject?> panel) where T : class
    {
        if (inGamePanels == null) return false;
        foreach (var c in inGamePanels.Components)
            if (c is T keeper && IsOpen(panel(keeper))) return true;
        return false;
    }
}
