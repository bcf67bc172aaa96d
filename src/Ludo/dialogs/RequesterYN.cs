using System.Numerics;
using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>A yes/no question. Answers true for the yes button, false for the no button.</summary>
public sealed class RequesterYN : ShrinkingRequester<RequesterYN>
{
    /// <summary>The question.</summary>
    public TextLabel? Info;
    /// <summary>The title.</summary>
    public TextLabel? Header;
    /// <summary>Caption of the yes button.</summary>
    public TextLabel? YesButton;
    /// <summary>Caption of the no button.</summary>
    public TextLabel? NoButton;
    /// <summary>The close button on the title: shown only for a question that can be called off.</summary>
    public SceneObject? CloseButton;
    /// <summary>Where calling the question off goes (an operation without argument); none = the question cannot be called off.</summary>
    public SceneObject? cancelGO;
    public string cancelFunc = "";

    /// <summary>Whether the open question can be called off (its close button, the back key).</summary>
    public bool CanCancel => cancelGO != null && cancelFunc.Length > 0;

    public void Show(string info, string header, SceneObject? go, string func)
        => Show(info, header, go, func, Caption("YES", "Yes"), Caption("NO", "No"), 0, 0);

    public void Show(string info, string header, SceneObject? go, string func, float width, float height)
        => Show(info, header, go, func, Caption("YES", "Yes"), Caption("NO", "No"), width, height);

    /// <summary>A button's caption in the current language; the English word where no language is loaded.</summary>
    private string Caption(string key, string english)
    {
        var text = Ludo.Localisation.LocalizeMe.Of(World).Translate(key);
        return text.Length > 0 ? text : english;
    }

    public void Show(string info, string header, SceneObject? go, string func, string yesButtonText, string noButtonText)
        => Show(info, header, go, func, yesButtonText, noButtonText, 0, 0);

    public void Show(string info, string header, SceneObject? go, string func, string yesButtonText, string noButtonText, float width, float height)
    {
        cancelGO = null;
        cancelFunc = "";
        CloseButton?.SetActive(false);
        if (YesButton != null) YesButton.Text = yesButtonText ?? "";
        if (NoButton != null) NoButton.Text = noButtonText ?? "";
        Open(Info, info, Header, header, go, func, width, height);
    }

    /// <summary>
    /// A question that can also be called off: its close button and the back key call
    /// <paramref name="cancel"/> on <paramref name="go"/> (with no argument) instead of answering.
    /// </summary>
    public void ShowWithCancel(string info, string header, SceneObject? go, string func, string yesButtonText, string noButtonText, string cancel)
    {
        Show(info, header, go, func, yesButtonText, noButtonText, 0, 0);
        cancelGO = go;
        cancelFunc = cancel ?? "";
        CloseButton?.SetActive(CanCancel);
    }

    /// <summary>Whether the question is open now.</summary>
    public bool IsOpen => container != null && container.ActiveInHierarchy && container.LocalScale.X > 0.5f;

    /// <summary>The close button (and the back key): a question that can be called off is; another stays open.</summary>
    public void buttonClosePressed()
    {
        if (!CanCancel) return;
        var go = cancelGO;
        var func = cancelFunc;
        cancelGO = null;
        cancelFunc = "";
        RequesterController.Of(World)?.playButtonSound();
        exit();
        if (go != null && !go.IsDestroyed) NamedMessage.Send(go, func);
    }

    public void buttonYesPressed() => Answer(true);
    public void buttonNoPressed() => Answer(false);

    private void Answer(bool yes)
    {
        cancelGO = null;
        cancelFunc = "";
        RequesterAnswer.Deliver(returnGO, returnFunc, yes, needActive: true);
        RequesterController.Of(World)?.playButtonSound();
        exit();
    }

}
