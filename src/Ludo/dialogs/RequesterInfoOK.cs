using System.Numerics;
using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>A notice with an OK button (answers true) and a close button (answers false).</summary>
public sealed class RequesterInfoOK : ShrinkingRequester<RequesterInfoOK>
{
    /// <summary>The notice.</summary>
    public TextLabel? Info;
    /// <summary>The title.</summary>
    public TextLabel? Header;

    /// <summary>Shows a notice under the title the dialog showed last.</summary>
    public void Show(string info) => Show(info, Header?.Text ?? "", null, "", 0, 0);

    public void Show(string info, string header) => Show(info, header, null, "", 0, 0);

    public void Show(string info, string header, SceneObject? go, string func) => Show(info, header, go, func, 0, 0);

    public void Show(string info, string header, SceneObject? go, string func, float width, float height)
        => Open(Info, info, Header, header, go, func, width, height);

    public void buttonOKPressed()
    {
        RequesterAnswer.Deliver(returnGO, returnFunc, true, needActive: true);
        RequesterController.Of(World)?.playButtonSound();
        exit();
    }

    public void buttonExitPressed()
    {
        RequesterAnswer.Deliver(returnGO, returnFunc, false, needActive: true);
        RequesterController.Of(World)?.playExitButtonSound();
        exit();
    }

}
