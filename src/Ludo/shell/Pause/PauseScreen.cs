using System.Collections;
using System.Numerics;
using Ludo.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Tutorials;
using Ludo.Match;

namespace Ludo.Shell;

/// <summary>
/// The pause menu and the camera panel of the in-match bar, the answers to the save, restart and
/// load questions, and the hint arrow towards the in-match settings.
/// </summary>
public sealed class PauseScreen : ShellScreen
{
    /// <summary>The free-camera switch on the camera panel; its value is taken when the panel closes.</summary>
    public CheckBox? freeCamModeToggle;
    /// <summary>The pause menu's board-themes button; offered only while the board themes panel can open.</summary>
    public SceneObject? pauseBoardButton;
    /// <summary>The pause menu's winter-settings button; offered only while the winter panel can open.</summary>
    public SceneObject? pauseWinterButton;
    /// <summary>The camera panel's mode buttons by mode name, to mark the mode in force.</summary>
    public readonly Dictionary<string, SceneObject> cameraModeButtons = new();

    /// <summary>Object of the winter settings and the board themes panels.</summary>
    public const string InGameObjectName = "InGame";

    // A pause-menu button waits for the menu to close; further presses in that time are the same press.
    private bool pauseActionPending;
    // The camera panel has been answered and is shrinking away.
    private bool cameraPanelClosing;

    private static bool TutorialOver => Tutorial.tutor == 99;

    private string translate(string key) => LocalizeMe.Of(World).Translate(key);

    internal void playButtonSound() => World.Audio.PlayOneShot("Button");

    /// <summary>Runs a shell operation of another screen by name; false when no screen offers it.</summary>
    internal bool shellCall(string operation, object? argument = null)
    {
        if (!NamedMessage.HasReceiver(Object, operation)) return false;
        NamedMessage.Send(Object, operation, argument ?? NamedMessage.NoArgument);
        return true;
    }

    private SceneObject? InGameObject => findObject(InGameObjectName);

    /// <summary>Whether the object "InGame" has a panel that opens on <paramref name="operation"/>.</summary>
    private bool inGameOffers(string operation) => InGameObject is { } o && NamedMessage.HasReceiver(o, operation);

    // ---------------- the pause menu ----------------

    /// <summary>The pause button of the in-match bar, and the back key during a match.</summary>
    public void showPauseMenu()
    {
        if (!TutorialOver) return;
        var game = Game;
        if (Shell.inGamePauseMenu == null || game == null) return;
        playButtonSound();
        game.pauseForPanel();
        pauseActionPending = false;

        Shell.inGameMenu?.SetActive(false);
        showOffered(pauseWinterButton, inGameOffers("showSettings"));
        showOffered(pauseBoardButton, inGameOffers("showBoardThemes"));
        Shell.inGamePauseMenu.SetActive(true);
        Shell.inGamePauseMenu.LocalScale = new Vector3(0.1f);
        World.Tweens.ScaleTo(Shell.inGamePauseMenu, Vector3.One, 0.3f, EaseCurve.OutCubic);

        shellCall("setMusicButton");
        shellCall("setSfx");

        Shell.inGameSettingsArrow?.SetActive(false);
        World.Settings.SetInt("inGameSettingsArrow", 1);
        World.Settings.Save();
    }

    private static void showOffered(SceneObject? button, bool offered)
    {
        if (button == null) return;
        var p = button.LocalPosition;
        float home = button.GetComponent<ShellHome>()?.y ?? p.Y;
        button.LocalPosition = new Vector3(p.X, offered ? home : UiSystem.OffScreenY, p.Z);
    }

    /// <summary>A button of the pause menu: "MainMenu", "Restart", "SnowSettings", "BoardThemes" or "Exit".</summary>
    public void pauseMenuAction(string button)
    {
        if (pauseActionPending) return;
        if (Shell.inGamePauseMenu == null || !Shell.inGamePauseMenu.ActiveInHierarchy) return;
        pauseActionPending = true;
        playButtonSound();
        World.Tweens.ScaleTo(Shell.inGamePauseMenu, new Vector3(0.1f), 0.3f, EaseCurve.InCubic)
            .OnComplete(Object, nameof(disableSceneObject), Shell.inGamePauseMenu);
        StartSteps(pauseMenuAfterClosing(button));
    }

    private IEnumerator pauseMenuAfterClosing(string button)
    {
        yield return Wait.Seconds(0.4f);
        pauseActionPending = false;
        var game = Game;
        if (game == null) yield break;
        bool online = game.playMode == PlayModes.Online;
        switch (button)
        {
            case "MainMenu":
                if (online)
                    askYesNo(translate("ONLINE_YOUWILLDISCONNECT"), "onlineGameGoMainMenuAnswer");
                else if (pawnsAtHome() == 16) { game.forgetSavedMatch(); leaveMatchForMainMenu(); }
                else askYesNo(translate("SAVEGAME"), nameof(saveGameAnswer), nameof(saveGameCancelled));
                break;
            case "Restart":
                if (online)
                {
                    shellCall("showMessage", translate("NORESTARTONLINE"));
                    continueFromPause();
                }
                else askYesNo(translate("SURE_GAME_LOST"), nameof(restartGameAnswer));
                break;
            case "SnowSettings":
                openInGamePanel("showSettings");
                break;
            case "BoardThemes":
                openInGamePanel("showBoardThemes");
                break;
            case "Exit":
                continueFromPause();
                break;
            default:
                Log.Warning($"Pause menu: no button \"{button}\"");
                continueFromPause();
                break;
        }
    }

    private void askYesNo(string question, string answer, string? cancel = null)
    {
        var yn = RequesterYN.Of(World);
        if (yn == null)
        {
            Log.Warning($"Pause menu: no yes/no dialog to ask with; \"{answer}\" takes no");
            NamedMessage.Send(Object, answer, false);
            return;
        }
        if (cancel != null) yn.ShowWithCancel(question, translate("INFO"), Object, answer, translate("YES"), translate("NO"), cancel);
        else yn.Show(question, translate("INFO"), Object, answer, translate("YES"), translate("NO"));
    }

    /// <summary>The save question called off: the person stays in the match, back in the pause menu.</summary>
    public void saveGameCancelled() => showPauseMenu();

    /// <summary>The winter settings or the board themes panel opens and keeps the match paused until it closes.</summary>
    private void openInGamePanel(string operation)
    {
        if (inGameOffers(operation)) NamedMessage.Send(InGameObject, operation);
        else continueFromPause();
    }

    /// <summary>How many of the sixteen pawns stand in their home bases.</summary>
    private int pawnsAtHome()
    {
        var game = Game;
        if (game == null) return 16;
        int home = 0;
        for (int c = 0; c < 16; c++)
            if ((game.Pawn(c)?.currentIndex ?? -1) == -1) home++;
        return home;
    }

    private void leaveMatchForMainMenu()
    {
        if (!shellCall("gotoMainMenu")) Shell.initGame();
        Game?.exitGame();
    }

    /// <summary>Answer to "SAVEGAME": yes stores the match; either way the match ends for the main menu.</summary>
    public void saveGameAnswer(bool yes)
    {
        if (yes && Game is { } game) StartSteps(saveWhenAtRest(game));
        else
        {
            // The match kept at its turn ends goes too: the person chose not to keep it.
            Game?.forgetSavedMatch();
            leaveMatchForMainMenu();
        }
    }

    /// <summary>Seconds a save waits at most for a walk or a computer's move to finish.</summary>
    public const float SaveWaitSeconds = 8f;

    // A move under way finishes first (the turn end stays held back), so the saved match has every
    // pawn on a field and the right seat on turn.
    private IEnumerator saveWhenAtRest(Ludo.Match.LudoGame game)
    {
        float waited = 0;
        while (!game.boardAtRest() && waited < SaveWaitSeconds && game.isGameActive)
        {
            yield return null;
            waited += Time.Delta;
        }
        if (!game.boardAtRest()) Log.Warning("Saved match: the board did not come to rest; it is saved as it stands");
        if (!game.saveLocalGame()) shellCall("showMessage", translate("SAVEGAME_FAILED"));
        leaveMatchForMainMenu();
    }

    /// <summary>Answer to "SURE_GAME_LOST": yes starts the match again with the same seats.</summary>
    public void restartGameAnswer(bool yes)
    {
        if (!yes) { continueFromPause(); return; }
        NamedMessage.Send(findObject("GameFunctions"), nameof(Ludo.Social.GameFunctions.showAd), "GameOver");
        // The match given up is not offered again; the new one is kept from its first turn end.
        Game?.forgetSavedMatch();
        // What the match leaves lying about (a lit way, a glowing pawn) goes before the pawns line up again.
        Game?.exitGame();
        startMatchAgain();
    }

    /// <summary>A new match with the seats, characters and names as they are.</summary>
    internal void startMatchAgain()
    {
        if (shellCall("startGame")) return;
        var game = Game;
        if (game == null) return;
        for (int s = 3; s >= 0; s--)
            if (game.SeatPlays(s)) game.curPlayer = s;
        cameraSettingsAction(game.orbitCamMode);
        game.startLudoGame();
    }

    /// <summary>
    /// Answer to the main menu's "LOADGAME": yes resumes the saved match, no forgets it and opens the
    /// player set-up. A saved match with nothing playable left in it is dropped (one log line) and
    /// the set-up opens for a new match.
    /// </summary>
    public void loadSavedGameAnswer(bool yes)
    {
        var game = Game;
        if (game == null) return;
        var saved = yes ? game.readSavedMatch() : null;
        if (yes && saved is { Playable: true })
        {
            cameraSettingsAction(game.orbitCamMode);
            game.playMode = PlayModes.Local;
            NamedMessage.Send(Object, nameof(LudoGame.startLudoGame));
            return;
        }
        if (yes)
        {
            Log.Warning(saved == null
                ? "Saved match: it is gone; the player set-up opens for a new match"
                : "Saved match: nothing playable in it (" + string.Join("; ", saved.Mends) + "); the player set-up opens for a new match");
            shellCall("showMessage", translate("LOADGAME_FAILED"));
        }
        World.Settings.DeleteKey(Ludo.Match.LudoGame.SavedPresentKey);
        World.Settings.Save();
        openSetUpForNewMatch();
    }

    /// <summary>The player set-up; while the game has none, the default match or else the main menu.</summary>
    private void openSetUpForNewMatch()
    {
        if (!shellCall("showPlayerSettings") && !shellCall("startDefaultLocalGame") && !shellCall("gotoMainMenu")) Shell.initGame();
    }

    /// <summary>Back to the match: the in-match bar returns and a held-back turn end runs.</summary>
    public void continueFromPause()
    {
        Shell.inGameMenu?.SetActive(true);
        Game?.continueGameFromPause();
    }

    // ---------------- the camera panel ----------------

    /// <summary>The camera button of the in-match bar.</summary>
    public void showCameraSettings()
    {
        if (!TutorialOver) return;
        var game = Game;
        if (Shell.InGameCameraSettings == null || game == null) return;
        playButtonSound();
        game.pauseForPanel();
        cameraPanelClosing = false;

        Shell.inGameMenu?.SetActive(false);
        Shell.InGameCameraSettings.SetActive(true);
        freeCamModeToggle?.SetWithoutNotice(game.camFreeMoveEnable);
        markCameraMode(game.orbitCamMode);
        Shell.InGameCameraSettings.LocalScale = new Vector3(0.1f);
        World.Tweens.ScaleTo(Shell.InGameCameraSettings, Vector3.One, 0.3f, EaseCurve.OutCubic);
    }

    /// <summary>
    /// A view mode ("Top", "Side", "Corner") or "exit". Runs from the open panel and, with the stored
    /// mode, at every match start.
    /// </summary>
    public void cameraSettingsAction(string button)
    {
        var game = Game;
        if (game == null) return;
        bool fromPanel = Shell.InGameCameraSettings != null && Shell.InGameCameraSettings.ActiveInHierarchy;
        if (fromPanel && cameraPanelClosing) return;
        if (fromPanel) cameraPanelClosing = true;

        playButtonSound();
        World.Tweens.ScaleTo(Shell.InGameCameraSettings, new Vector3(0.1f), 0.3f, EaseCurve.InCubic)
            .OnComplete(Object, nameof(disableSceneObject), Shell.InGameCameraSettings);

        if (button != "exit")
        {
            game.orbitCamMode = button;
            World.Settings.SetString("orbitCamMode", button);
            World.Settings.Save();
        }

        var cam = game.orbitCam ?? game.mainCamera?.GetComponent<Ludo.CameraRig.OrbitCam>();
        if (cam != null)
        {
            if (button == "Top")
            {
                cam.Tilt = 90;
                cam.Distance = 26;
                float? yaw = game.curPlayer switch { 0 => -90, 1 => 0, 2 => 90, 3 => 180, _ => null };
                if (yaw != null) cam.Rotation = yaw.Value;
            }
            else if (button is "Side" or "Corner")
            {
                cam.Tilt = 30;
                cam.Distance = 20;
            }
        }
        game.setCamPos();

        Shell.inGameMenu?.SetActive(true);
        game.continueGameFromPause();

        if (fromPanel && freeCamModeToggle != null)
        {
            game.camFreeMoveEnable = freeCamModeToggle.Value;
            World.Settings.SetInt("camFreeMoveEnable", freeCamModeToggle.Value ? 1 : 0);
            World.Settings.Save();
        }
    }

    /// <summary>The free-camera check box changed; its value counts when the panel closes.</summary>
    public void setCamFreeMode(bool freeEnable) { }

    /// <summary>The information button of the camera panel.</summary>
    public void cameraInfoButton()
        => RequesterInfoOK.Of(World)?.Show(translate("CAMERAINFO"), translate("INFO"), null, "", 650, 500);

    /// <summary>The mode in force stands out among the camera panel's mode buttons.</summary>
    private void markCameraMode(string mode)
    {
        foreach (var (name, o) in cameraModeButtons)
        {
            var mark = o.FindChild("Selected");
            if (mark != null) mark.SetActive(name == mode);
        }
    }

    // ---------------- the hint arrow and helpers ----------------

    /// <summary>Shows or hides the hint arrow towards the in-match settings.</summary>
    public void setInGameSettingsArrow(bool on) => Shell.inGameSettingsArrow?.SetActive(on);

    /// <summary>Hides a scene object (the end of a closing tween).</summary>
    public void disableSceneObject(SceneObject obj) => obj?.SetActive(false);
}
