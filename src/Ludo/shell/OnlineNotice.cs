using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The notice over an online match while it waits: for this device's line to come back, or for the
/// other player to. It stays until told to go (or the match ends); a count of seconds, when given,
/// runs down beside the text in real time.
/// </summary>
public sealed class OnlineNotice : Component
{
    public TextLabel? label;
    /// <summary>The busy sign, shown while this device itself is reconnecting.</summary>
    public SceneObject? spinner;
    /// <summary>How far right the text moves to make room for the busy sign.</summary>
    public float busyTextShift = 36;

    /// <summary>The text without the count.</summary>
    public string text = "";
    /// <summary>When the count reaches 0 (real time since start-up); below 0 = no count.</summary>
    public double countUntil = -1;

    public bool IsShown => Object.ActiveSelf;

    /// <summary>Shows <paramref name="message"/>, with a count of <paramref name="seconds"/> when it is 0 or more.</summary>
    public void Show(string message, int seconds, bool busy)
    {
        text = message ?? "";
        countUntil = seconds >= 0 ? Time.RealNow + seconds : -1;
        Object.SetActive(true);
        spinner?.SetActive(busy);
        // The text stands in the middle; beside the busy sign when it shows.
        if (label != null) label.Object.LocalPosition = label.Object.LocalPosition with { X = busy ? busyTextShift : 0 };
        Refresh();
    }

    public void Hide() => Object.SetActive(false);

    /// <summary>The seconds still to count, rounded up; -1 without a count.</summary>
    public int SecondsLeft => countUntil < 0 ? -1 : (int)Math.Ceiling(Math.Max(0, countUntil - Time.RealNow));

    protected override void OnFrame()
    {
        if (LudoGame.instanceIn(World) is not { isGameActive: true }) { Hide(); return; }
        Refresh();
    }

    private void Refresh()
    {
        if (label == null) return;
        int left = SecondsLeft;
        string shown = left < 0 ? text : text + " " + left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (label.Text != shown) label.Text = shown;
    }
}
