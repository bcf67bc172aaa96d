/*
 * Asks the consent question in a popup and sends the answer on. Open fills in the texts, shows the
 * backdrop and grows the body; either button goes through Answer, which sends a message to
 * "GameFunctions" and shrinks the body, with hideDialog named as the step that follows. isOpen
 * guards both ends, so a second Open or a second press does nothing.
 */
using System.Numerics;
using Ludo.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Content.Ads;

/// <summary>
/// The consent question on the first start: may advertising partners use the person's data for
/// adverts that suit them. Yes closes the popup with consent on "GameFunctions"
/// ("ConsentPopupClosed"); no passes the refusal on ("setGDPRConsent" with false).
/// </summary>
public sealed class ConsentDialog : Component
{
    public const string AcceptOperation = nameof(Ludo.Ads.AdsController.ConsentPopupClosed);
    public const string AnswerOperation = nameof(Ludo.Ads.AdsController.setGDPRConsent);

    public SceneObject? backdrop;
    public SceneObject? body;
    public TextLabel? title;
    public TextLabel? info;
    public TextLabel? yesCaption;
    public TextLabel? noCaption;
    public ParamTable ht = new();

    public bool isOpen { get; private set; }

    public static ConsentDialog? Of(World w) => w.FindComponents<ConsentDialog>(includeInactive: true).FirstOrDefault();

    public void Open()
    {
        if (isOpen) return;
        isOpen = true;
        var t = LocalizeMe.Of(World);
        if (title != null) title.Text = t.Translate(LanguageKeys.CONSENT_TITLE);
        if (info != null) info.Text = t.Translate(LanguageKeys.CONSENT_BODY);
        if (yesCaption != null) yesCaption.Text = t.Translate(LanguageKeys.CONSENT_ACCEPT);
        if (noCaption != null) noCaption.Text = t.Translate(LanguageKeys.CONSENT_DECLINE);
        backdrop?.SetActive(true);
        if (body == null) return;
        body.SetActive(true);
        // Set before the tween starts, so the body grows from a tenth of its size and does not
        // show at full size first.
        body.LocalScale = new Vector3(0.1f, 0.1f, 1);
        RequesterTweens.Scale(World, this, ref ht, body, Vector3.One, 0.6f, EaseCurve.OutBack, null);
    }

    public void buttonYesPressed() => Answer(true);
    public void buttonNoPressed() => Answer(false);

    private void Answer(bool yes)
    {
        if (!isOpen) return;
        // Cleared before the message and the 0.4-second shrink, so a second press on a button that
        // is still on screen sends no second answer.
        isOpen = false;
        RequesterController.Of(World)?.playButtonSound();
        var target = findObject("GameFunctions");
        // Without the target the answer is only logged as undelivered; the popup still closes.
        if (target == null) Log.Warning("ConsentDialog: no \"GameFunctions\" to take the answer");
        else if (yes) NamedMessage.Send(target, AcceptOperation);
        else NamedMessage.Send(target, AnswerOperation, false);
        RequesterTweens.Scale(World, this, ref ht, body, Vector3.Zero, 0.4f, EaseCurve.InQuad, nameof(hideDialog));
    }

    public void hideDialog()
    {
        body?.SetActive(false);
        backdrop?.SetActive(false);
    }
}
