using System.Collections;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>
/// Tells the player, once the game is on screen, when this copy of the game runs beside another
/// one on the same data folder and therefore saves nothing (the other copy keeps the settings and
/// the saved match).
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
        var text = LocalizeMe.instance?.Translate(LanguageKeys.DATA_FOLDER_IN_USE) ?? "";
        if (text.Length > 0) QuickMessage.instance?.Show(text, showSeconds);
    }
}
