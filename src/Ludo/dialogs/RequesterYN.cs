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
        if (YesButton != null) YesButton.Text = yesButtonText ?? "";
        if (NoButton != null) NoButton.Text = noButtonText ?? "";
        Open(Info, info, Header, header, go, func, width, height);
    }

    public void buttonYesPressed() => Answer(true);
    public void buttonNoPressed() => Answer(false);

    private void Answer(bool yes)
    {
        RequesterAnswer.Deliver(returnGO, returnFunc, yes, needActive: true);
        RequesterController.Of(World)?.playButtonSound();
        exit();
    }

}
