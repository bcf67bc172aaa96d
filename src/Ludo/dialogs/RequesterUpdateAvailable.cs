using System.Numerics;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>
/// Announces a new version (<see cref="updateAvailable"/>) or shows a notice with one OK button
/// (<see cref="open"/>). Yes opens the game's store page; a mandatory update never closes.
/// </summary>
public sealed class RequesterUpdateAvailable : Component
{
    public const string Mandatory = "mandatory";

    /// <summary>The visible body, shown on open.</summary>
    public SceneObject? requesterGO;
    public TextLabel? headerText;
    public TextLabel? infoText;
    /// <summary>The backdrop behind the dialog.</summary>
    public SceneObject? blackBG;
    /// <summary>The yes and no buttons.</summary>
    public SceneObject? yesNoButtons;
    /// <summary>The single OK button.</summary>
    public SceneObject? okButton;
    /// <summary>The announced update type in lower case ("" until one is announced); kept for the whole run.</summary>
    public string updateType = "";
    public ParamTable ht = new();

    /// <summary>Announces an update of the given type ("mandatory" allows no way but the store).</summary>
    public void updateAvailable(string type)
    {
        requesterGO?.SetActive(true);
        updateType = (type ?? "").ToLowerInvariant();
        if (headerText != null) headerText.Text = "! " + Translate("UPDATE_NEW").ToUpperInvariant() + " !";
        if (updateType == Mandatory)
        {
            if (infoText != null) infoText.Text = Translate("UPDATE_MANDATORY");
            yesNoButtons?.SetActive(false);
            okButton?.SetActive(true);
        }
        else
        {
            if (infoText != null) infoText.Text = Translate("UPDATE_AVAILABLE") + "\n\n" + Translate("UPDATE_NOW");
            yesNoButtons?.SetActive(true);
            okButton?.SetActive(false);
        }
        Open();
    }

    /// <summary>Shows a notice with the OK button; the title stays.</summary>
    public void open(string info)
    {
        if (infoText != null) infoText.Text = info ?? "";
        requesterGO?.SetActive(true);
        yesNoButtons?.SetActive(false);
        okButton?.SetActive(true);
        Open();
    }

    private string Translate(string key) => LocalizeMe.Of(World).Translate(key);

    private void Open()
    {
        blackBG?.SetActive(true);
        Object.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        RequesterTweens.Scale(World, this, ref ht, Object, Vector3.One, 0.6f, EaseCurve.OutBack, null);
    }

    /// <summary>The operation of the game's links on "GameFunctions" that opens the game's own store page (its <c>androidID</c>).</summary>
    public const string StorePageOperation = nameof(Ludo.Social.GameFunctions.rateButtonPressed);

    /// <summary>Opens the game's page in the store, then closes unless the update is mandatory.</summary>
    public void buttonYesPressed()
    {
        var links = findObject("GameFunctions");
        if (links == null) Log.Warning("RequesterUpdateAvailable: no \"GameFunctions\" to open the store page");
        else NamedMessage.Send(links, StorePageOperation);
        closeRequester();
    }

    public void buttonNoPressed() => closeRequester();

    /// <summary>Starts the closing animation; a mandatory update is never closed.</summary>
    public void closeRequester()
    {
        if (updateType == Mandatory) return;
        RequesterTweens.Scale(World, this, ref ht, Object, new Vector3(0.1f, 0.1f, 1f), 0.3f, EaseCurve.InQuad, nameof(endCloseRequester));
    }

    /// <summary>Hides the backdrop and the body.</summary>
    public void endCloseRequester()
    {
        blackBG?.SetActive(false);
        requesterGO?.SetActive(false);
    }
}
