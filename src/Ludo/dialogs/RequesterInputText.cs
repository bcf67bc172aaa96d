using System.Globalization;
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>
/// Asks for a line of text, with a counter of the characters still allowed. Both buttons answer
/// the text typed. The answer target stays after closing.
/// </summary>
public sealed class RequesterInputText : AnsweringRequester<RequesterInputText>
{
    public const int DefaultMaxChars = 100;

    /// <summary>The background: the body's layout rectangle.</summary>
    public Widget? BG;
    public TextLabel? headerText;
    public TextLabel? infoText;
    /// <summary>The input, with its character limit (0 = none).</summary>
    public TextInput? inputField;
    /// <summary>The text typed.</summary>
    public TextLabel? userInput;
    public TextLabel? submitButtonText;
    /// <summary>The backdrop behind the dialog.</summary>
    public SceneObject? blackBG;
    /// <summary>Characters still allowed.</summary>
    public TextLabel? charsLeft;
    /// <summary>The limit given to <see cref="Show(string, string, SceneObject?, string, string, bool, int, float, float)"/>.</summary>
    public int maxChars;

    public void Show(string header, string info, SceneObject? go, string func)
        => Show(header, info, go, func, "Submit", false, DefaultMaxChars, 0, 0);

    public void Show(string header, string info, SceneObject? go, string func, string submit, bool showBlackBG)
        => Show(header, info, go, func, submit, showBlackBG, DefaultMaxChars, 0, 0);

    public void Show(string header, string info, SceneObject? go, string func, string submit, bool showBlackBG, int maxchars, float width, float height)
    {
        if (headerText != null) headerText.Text = header ?? "";
        if (infoText != null) infoText.Text = info ?? "";
        returnGO = go;
        returnFunc = func ?? "";
        if (submitButtonText != null) submitButtonText.Text = submit ?? "";
        blackBG?.SetActive(showBlackBG);

        maxChars = maxchars;
        if (inputField != null) inputField.CharacterLimit = maxChars > 0 ? maxChars : 0;
        if (charsLeft != null) charsLeft.Text = maxChars > 0 ? maxChars.ToString(CultureInfo.InvariantCulture) : "";

        if (inputField != null) inputField.Text = "";
        if (userInput != null && (inputField == null || userInput != inputField.Label)) userInput.Text = "";

        var body = BG?.Object ?? container;
        RequesterAnswer.SizeBody(body, width, height);
        container?.SetActive(true);
        GrowIn(Object);
    }

    /// <summary>The text typed so far.</summary>
    public string TypedText => inputField?.Text ?? userInput?.Text ?? "";

    /// <summary>The input changed: the counter shows the characters still allowed.</summary>
    public void inputFieldUpdated()
    {
        if (maxChars > 0 && charsLeft != null)
            charsLeft.Text = (maxChars - TypedText.Length).ToString(CultureInfo.InvariantCulture);
    }

    public void buttonSubmitPressed()
    {
        RequesterAnswer.Deliver(returnGO, returnFunc, TypedText, needActive: true);
        if (Object.Parent != null) NamedMessage.Send(Object.Parent, "playButtonSound");
        Close();
    }

    public void buttonExitPressed()
    {
        RequesterAnswer.Deliver(returnGO, returnFunc, TypedText, needActive: true);
        if (Object.Parent != null) NamedMessage.Send(Object.Parent, nameof(RequesterController.playExitButtonSound));
        Close();
    }

    private void Close() => ScaleTween(Object, new Vector3(0.1f, 0.1f, 1f), 0.3f, EaseCurve.InQuad, nameof(endCloseRequester));

    /// <summary>Hides the backdrop and the body.</summary>
    public void endCloseRequester()
    {
        blackBG?.SetActive(false);
        container?.SetActive(false);
    }
}
