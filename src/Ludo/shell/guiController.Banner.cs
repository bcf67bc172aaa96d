using Ludo.Match;
using System.Collections;
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The banner: a short notice that pops up, stays a second, then rises and fades. While one shows,
/// a new one is dropped; a throw of the die makes the one showing vanish at once.
/// </summary>
public partial class guiController
{
    /// <summary>Shows <paramref name="message"/> (already translated) on the banner, unless one is showing.</summary>
    public void showMessage(string message)
    {
        if (messageBusy) return; // dropped, not queued
        messageBusy = true;
        StartSteps(MessageSteps(message ?? ""));
    }

    private IEnumerator MessageSteps(string message)
    {
        messageBusy = true;
        var panel = messagePanel;
        if (panel == null)
        {
            Log.Warning("Shell: no banner panel for \"" + message + "\"");
            showMessage2();
            yield break;
        }
        panel.SetActive(true);
        var label = findObject("Panel-Message/Label")?.GetComponent<TextLabel>();
        if (label != null) label.Text = message;
        SetMessageAlpha(1);
        panel.LocalPosition = panel.LocalPosition with { Y = 30 };
        panel.LocalScale = new Vector3(0.1f, 0.1f, 1);
        World.Tweens.ScaleTo(panel, new Vector3(1, 1, 1), 0.4f, EaseCurve.OutElastic);

        yield return Wait.Seconds(0.5f);
        if (cancelMessage) SetMessageAlpha(0);
        yield return Wait.Seconds(0.5f);
        if (cancelMessage) SetMessageAlpha(0);

        World.Tweens.MoveTo(panel, panel.LocalPosition with { Y = 320 }, 1.0f, EaseCurve.InCubic).OnlyAxes(TweenAxes.Y).Local()
            .OnComplete(Object, nameof(showMessage2));
        World.Tweens.Value(Object, 1, 0, 0.9f, EaseCurve.InBack).OnUpdate(Object, nameof(fadeOutMessage));
    }

    /// <summary>Each step of the banner's fading.</summary>
    void IShellBanner.CutMessageShort() { if (messageBusy) cancelMessage = true; }

    public void fadeOutMessage(float val) => SetMessageAlpha(cancelMessage ? 0 : val);

    /// <summary>The banner has risen: hidden, and ready for the next.</summary>
    public void showMessage2()
    {
        messagePanel?.SetActive(false);
        messageBusy = false;
        cancelMessage = false;
    }

    private void SetMessageAlpha(float a)
    {
        var p = messagePanel?.GetComponent<Panel>();
        if (p != null) p.Alpha = a;
    }
}
