using System.Numerics;
using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>
/// A countdown dialog showing the time left as minutes and seconds. Answers true when the
/// countdown ran out and false when it was ended early. The answer target stays after closing.
/// </summary>
public sealed class RequesterTimer : AnsweringRequester<RequesterTimer>
{
    public TextLabel? headerText;
    public TextLabel? infoText;
    /// <summary>The time left, "MM:SS".</summary>
    public TextLabel? timeLabel;
    /// <summary>Seconds left.</summary>
    public float timer;
    /// <summary>The countdown runs.</summary>
    public bool timerActive;
    /// <summary>The countdown ran out (the answer).</summary>
    public bool timerReachedGoal;

    public void Show(string header, string info, float time) => Show(header, info, time, null, "");

    public void Show(string header, string info, float time, SceneObject? go, string func)
    {
        timerActive = true;
        timerReachedGoal = false;
        if (headerText != null) headerText.Text = header ?? "";
        if (infoText != null) infoText.Text = info ?? "";
        timer = time;
        returnGO = go;
        returnFunc = func ?? "";
        container?.SetActive(true);
        GrowIn(Object);
    }

    protected override void OnFrame()
    {
        if (!timerActive) return;
        timer -= Time.Delta;
        if (timer <= 0)
        {
            timerReachedGoal = true;
            endTimer();
        }
        else if (timeLabel != null) timeLabel.Text = FormatTime(timer);
    }

    /// <summary>The time left as a person reads it: whole minutes and seconds, two digits each ("02:05").</summary>
    public static string FormatTime(float seconds)
    {
        long s = (long)MathF.Floor(MathF.Max(0, seconds));
        long minutes = s / 60;
        long rest = s - 60 * minutes;
        return minutes.ToString("00") + ":" + rest.ToString("00");
    }

    /// <summary>Ends the countdown now, answers and closes.</summary>
    public void endTimer()
    {
        timerActive = false;
        if (returnGO != null && !returnGO.IsDestroyed && !string.IsNullOrEmpty(returnFunc))
            NamedMessage.Send(returnGO, returnFunc, timerReachedGoal);
        ScaleTween(Object, new Vector3(0.1f, 0.1f, 1f), 0.3f, EaseCurve.InQuad, nameof(endCloseRequester));
    }

    /// <summary>Hides the body at once, without an answer.</summary>
    public void endCloseRequester() => container?.SetActive(false);
}
