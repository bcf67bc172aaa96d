namespace Ludo.Platform;

/// <summary>The host's interface actions: what a person does with the 2D interface.</summary>
public sealed partial class HeadlessHost
{
    public UiSystem Ui => UiSystem.Of(World);

    /// <summary>Clicks the control at this object path as a person would; false (and a log line) when nothing was clicked.</summary>
    public bool ClickUi(string path) { var ok = Ui.Click(path); Step(1); return ok; }

    public bool TypeInto(string path, string text) { var ok = Ui.TypeInto(path, text); Step(1); return ok; }

    public bool ScrollUi(string path, float notches) { var ok = Ui.Scroll(path, notches); Step(1); return ok; }

    /// <summary>The texts of the labels a person could see now.</summary>
    public List<string> VisibleTexts() => Ui.VisibleTexts();
}
