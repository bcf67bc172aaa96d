using System.Collections;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>
/// Tells the player, once the game is on screen, when this copy of the game saves nothing, and
/// why: it runs beside another copy on the same data folder (which keeps the settings and the
/// saved match), the folder is read-only, or its disk is full.
/// </summary>
public sealed class DataFolderNotice : Component
{
    /// <summary>Seconds after start before the notice slides in, so that it is not lost in the intro.</summary>
    public float delaySeconds = 1.5f;

    /// <summary>How long the notice stays.</summary>
    public float showSeconds = 6f;

    protected override void OnStarted()
    {
        if (World.DataClaim.OwnsFolder) return;
        StartSteps(Announce());
    }

    private IEnumerator Announce()
    {
        yield return Wait.Seconds(delaySeconds);
        string key = World.DataClaim.Reason switch
        {
            DataFolderClaim.Problem.ReadOnly => LanguageKeys.DATA_FOLDER_READ_ONLY,
            DataFolderClaim.Problem.Full => LanguageKeys.DATA_FOLDER_FULL,
            _ => LanguageKeys.DATA_FOLDER_IN_USE,
        };
        var text = LocalizeMe.instance?.Translate(key) ?? "";
        if (text.Length > 0) QuickMessage.instance?.Show(text, showSeconds);
    }
}
