using System.Collections;
using Ludo.Platform;

namespace Ludo.Match;

/// <summary>The tutorial's step counter, offered by the component on the object "Tutorial".</summary>
public interface ITutorStep
{
    /// <summary>0 = not begun, 99 = over.</summary>
    int tutor { get; set; }
}

/// <summary>The shell's part of the match screens, offered by a component on "LudoGame".</summary>
public interface IMatchShell
{
    /// <summary>Hide the background, show the in-match panels and menu; the chat button only online.</summary>
    void showMatchScreens(bool withChat);
    /// <summary>A user name in the form shown to people.</summary>
    string stripUsernameCode(string user);
}

/// <summary>
/// Where the match controller meets the camera, the shell, the dialogs, the tutorial, the computer
/// player, the saved match and the board themes. Each seam is one method here, so the rules above
/// stay free of those parts.
/// </summary>
public sealed partial class LudoGame
{
    /// <summary>Texts shown with the quick message, oldest first: the last <see cref="QuickMessagesKept"/>.</summary>
    public readonly List<string> quickMessages = new();
    public const int QuickMessagesKept = 20;

    private Ludo.CameraRig.OrbitCam? FindOrbitCam() => mainCamera?.GetComponent<Ludo.CameraRig.OrbitCam>();

    private int tutorStep
    {
        get => findObject("Tutorial")?.Components.OfType<ITutorStep>().FirstOrDefault()?.tutor ?? 99;
        set { var t = findObject("Tutorial")?.Components.OfType<ITutorStep>().FirstOrDefault(); if (t != null) t.tutor = value; }
    }

    /// <summary>The guided first game is being played (its die is steered for the lesson).</summary>
    public bool InGuidedFirstGame => tutorStep is > 0 and < Ludo.Tutorials.Tutorial.Over;

    private IMatchShell? Shell => Object.Components.OfType<IMatchShell>().FirstOrDefault();

    private void enterMatchScreens()
    {
        Shell?.showMatchScreens(playMode != PlayModes.Local);
        var orbit = findObject("Main Camera")?.GetComponent<Ludo.CameraRig.OrbitCam>();
        if (orbit != null) orbit.Enabled = true;
    }

    private string stripUsernameCode(string user) => Shell?.stripUsernameCode(user) ?? user;

    // Named apart from the shell's operation: messages reach private methods too.
    // Without a results screen the shell takes the person back to the main menu.
    private void askShellForResults()
    {
        if (NamedMessage.HasReceiver(Object, nameof(Ludo.Shell.ResultsScreen.showResults))) NamedMessage.Send(Object, nameof(Ludo.Shell.ResultsScreen.showResults));
        else NamedMessage.Send(Object, nameof(Ludo.Shell.guiController.matchOverWithoutResults));
    }

    private void showQuickMessage(string text)
    {
        if (quickMessages.Count >= QuickMessagesKept) quickMessages.RemoveAt(0);
        quickMessages.Add(text);
        NamedMessage.Send(findObject("QuickMessage"), "Show", text);
    }

    private string translate(string key) => Ludo.Localisation.LocalizeMe.Of(World).Translate(key);

    private void closeCountdownDialog()
    {
        if (findObject("Panel-Requester-Timer/Content") == null) return;
        var panel = findObject("Panel-Requester-Timer");
        var timer = panel?.GetComponent<Ludo.Dialogs.RequesterTimer>();
        if (timer != null) timer.timerActive = false;
        NamedMessage.Send(panel, "endCloseRequester");
    }

    private bool savedMatchPresent() => StoredSettings.Has(World, SavedPresentKey);

    private void readStoredCameraSettings()
    {
        if (StoredSettings.Has(World, "orbitCamMode")) orbitCamMode = StoredSettings.GetText(World, "orbitCamMode");
        if (StoredSettings.Has(World, "camFreeMoveEnable")) camFreeMoveEnable = StoredSettings.GetInt(World, "camFreeMoveEnable") != 0;
    }

    /// <summary>Shows or hides every winter hat after the winter settings.</summary>
    public void updateSantaHats() => Pieces.CharacterDressing.updateSantaHats(World);
}

/// <summary>The settings store as the match reads it.</summary>
internal static class StoredSettings
{
    public static bool Has(World w, string key) => w.Settings.HasKey(key);
    public static string GetText(World w, string key) => w.Settings.GetString(key);
    public static int GetInt(World w, string key) => w.Settings.GetInt(key);
}
