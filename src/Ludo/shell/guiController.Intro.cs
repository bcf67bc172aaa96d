using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>The hand-over from the intro to the main menu, and the skip button.</summary>
public partial class guiController
{
    private bool introOver;

    /// <summary>The intro is over: the skip button goes, the flag shows the stored language, the main menu opens.</summary>
    public void afterIntroDone()
    {
        CancelCall(nameof(afterIntroDone));
        endIntro();
        // A match or a screen that opened meanwhile keeps the screen.
        if (Game is { isGameActive: true } || AnyScreenOpen()) return;
        NamedMessage.Send(Object, nameof(Ludo.Localisation.tsLanguage.setFlag));
        gotoMainMenu();
    }

    /// <summary>The skip button: the intro stops and the main menu opens at once.</summary>
    public void skipIntroButtonPressed()
    {
        skipButton?.SetActive(false);
        afterIntroDone(); // the intro gets "Stop" on its way out
    }

    /// <summary>Whether one of the shell's screens is open (the main menu too).</summary>
    private bool AnyScreenOpen()
    {
        foreach (var o in new[] { panelMainMenu, playerSettings, characterChooserPanel, onlineSettings, onlineLobby, findingOnlineGameScreen, resultsPanel, inGamePauseMenu, InGameCameraSettings, BG })
            if (IsOpen(o)) return true;
        return false;
    }

    /// <summary>Ends the intro once: skip button hidden, the intro told to stop.</summary>
    private void endIntro()
    {
        skipButton?.SetActive(false);
        if (introOver) return;
        introOver = true;
        // Seen once (played out or skipped), later starts show the short title beat in its place.
        World.Settings.SetInt(IntroSeenKey, 1);
        if (intro != null && NamedMessage.HasReceiver(intro, "Stop")) NamedMessage.Send(intro, "Stop");
    }

    /// <summary>The settings key that says the intro has been seen on this computer.</summary>
    public const string IntroSeenKey = "introSeen";

    /// <summary>"Watch the intro" in the graphics panel: the main menu gives way to the whole intro, then comes back.</summary>
    public void replayIntro()
    {
        if (intro == null || Game is { isGameActive: true } || !NamedMessage.HasReceiver(intro, "Replay")) return;
        HideMainMenu();
        introOver = false;
        NamedMessage.Send(intro, "Replay");
        skipButton?.SetActive(true);
        CallLater(nameof(afterIntroDone), introLength);
    }

    /// <summary>Seconds the whole intro lasts (set with the scene).</summary>
    public float introLength = 5.5f;
}
