using System.Numerics;
using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>
/// A notice whose text scrolls (the instructions, the game rules), opened by the message "open"
/// with a <see cref="ParamTable"/> ("Header", "Info", "Go", "Func", "BG", "Width", "Height",
/// "ScrollHeight"). Its OK button answers true.
/// </summary>
public sealed class RequesterInfoOKScroll : Component
{
    /// <summary>The background sprite that "Width" and "Height" resize.</summary>
    public const string BackgroundPath = "RequesterInfoOK/Sprite-BG";

    public SceneObject? returnGO;
    public string returnFunc = "";
    /// <summary>The visible body, shown on open.</summary>
    public SceneObject? requesterGO;
    public TextLabel? headerText;
    public TextLabel? infoText;
    /// <summary>The backdrop behind the dialog.</summary>
    public SceneObject? blackBG;
    /// <summary>The object holding the scrolling text label.</summary>
    public SceneObject? InfoPart;
    /// <summary>The scroll bar of the text.</summary>
    public ScrollBar? scollBar;
    public ParamTable ht = new();

    public void open(ParamTable myParams)
    {
        myParams ??= new ParamTable();
        if (myParams.ContainsKey("Header") && headerText != null) headerText.Text = myParams.GetText("Header");
        if (myParams.ContainsKey("Info") && infoText != null) infoText.Text = WithLineFeeds(myParams.GetText("Info"));
        returnGO = myParams.GetObject("Go");
        returnFunc = myParams.ContainsKey("Func") ? myParams.GetText("Func") : "";

        requesterGO?.SetActive(true);
        blackBG?.SetActive(myParams.ContainsKey("BG"));

        var bg = FindBackground();
        if (bg != null)
        {
            var w = bg.GetComponent<Widget>();
            if (w != null)
            {
                if (myParams.ContainsKey("Width")) w.Width = myParams.GetInt("Width");
                if (myParams.ContainsKey("Height")) w.Height = myParams.GetInt("Height");
            }
        }

        var label = InfoPart?.GetComponent<TextLabel>();
        if (myParams.ContainsKey("ScrollHeight") && label != null)
        {
            // A label that follows its text would lose the given height at once: it keeps it, and the text runs on below.
            if (label.Overflow == TextOverflow.ResizeHeight) label.Overflow = TextOverflow.Overflow;
            label.Height = myParams.GetInt("ScrollHeight");
        }

        if (label != null) _ = label.Layout; // a label that follows its text takes its height now
        if (scollBar != null)
        {
            scollBar.View?.Clamp();
            scollBar.Value = 0.02f;
        }

        Object.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        ScaleTween(Vector3.One, 0.6f, EaseCurve.OutBack, null);
    }

    /// <summary>The language files break lines with a lone carriage return: the label breaks at line feeds.</summary>
    private static string WithLineFeeds(string text) => text.Replace("\r\n", "\n").Replace('\r', '\n');

    /// <summary>The background sprite: the one of this dialog's own body first, else any in the scene.</summary>
    private SceneObject? FindBackground()
    {
        foreach (var o in Object.Descendants())
            if (o.Name == "Sprite-BG" && o.Parent?.Name == "RequesterInfoOK" && o.ActiveInHierarchy) return o;
        return findObject(BackgroundPath);
    }

    public void buttonOKPressed()
    {
        if (returnGO != null && !returnGO.IsDestroyed && !string.IsNullOrEmpty(returnFunc))
            NamedMessage.Send(returnGO, returnFunc, true);
        closeRequester();
    }

    /// <summary>Starts the closing animation.</summary>
    public void closeRequester() => ScaleTween(Vector3.Zero, 0.4f, EaseCurve.InQuad, nameof(endCloseRequester));

    /// <summary>Hides the backdrop and the body (at once, when sent from outside).</summary>
    public void endCloseRequester()
    {
        blackBG?.SetActive(false);
        requesterGO?.SetActive(false);
    }

    private void ScaleTween(Vector3 scale, float time, Easing ease, string? onComplete)
        => RequesterTweens.Scale(World, this, ref ht, Object, scale, time, ease, onComplete);
}
