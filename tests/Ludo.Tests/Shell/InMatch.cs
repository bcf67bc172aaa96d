using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Shell;
using Ludo.Tests.Match;

namespace Ludo.Tests.Shell;

/// <summary>Records the named messages a scene object receives (ads, store links, effects, the winter and board panels).</summary>
public sealed class MessageLog : Component
{
    public readonly List<string> got = new();
    public void showAd(string place) => got.Add("showAd " + place);
    public void rateButtonPressed() => got.Add("rateButtonPressed");
    public void playEffect(int id) => got.Add("playEffect " + id);
    public void showSettings() => got.Add("showSettings");
    public void showBoardThemes() => got.Add("showBoardThemes");
}

/// <summary>A person's actions around a running match: the in-match bar, the pause menu, the camera panel and the questions.</summary>
public static class InMatch
{
    public static guiController Gui(this MatchFixture m) => m.Game.Object.GetComponent<guiController>()!;

    public static string Text(this MatchFixture m, string key) => LocalizeMe.Of(m.World).Translate(key);

    public static MessageLog Listen(this MatchFixture m, string objectName)
        => m.World.FindObject(objectName)!.AddComponent<MessageLog>();

    /// <summary>
    /// Clicks a control as a person would; the test fails when the click reaches nothing. A button
    /// that hides itself when clicked (the in-match bar's) counts as clicked when it went away.
    /// </summary>
    public static void Click(this MatchFixture m, string path)
    {
        var target = m.World.FindObject(path);
        bool ok = m.Host.ClickUi(path);
        Assert.True(ok || (target != null && !target.ActiveInHierarchy), "could not click " + path + ": " + m.Host.LogTexts.LastOrDefault());
    }

    /// <summary>The pause button of the in-match bar; the menu has grown in when this returns.</summary>
    public static void OpenPauseMenu(this MatchFixture m)
    {
        m.Click("Pause-Button");
        m.Host.RunFor(0.35f);
    }

    /// <summary>A button of the pause menu; its action has run (0.4 s later) when this returns.</summary>
    public static void PauseMenu(this MatchFixture m, string button)
    {
        m.Click(button);
        m.Host.RunFor(0.45f);
    }

    public static void OpenCameraPanel(this MatchFixture m)
    {
        m.Click("Camera-Button");
        m.Host.RunFor(0.35f);
    }

    /// <summary>Whether the yes/no question with this text is up.</summary>
    public static bool Asked(this MatchFixture m, string key)
        => m.World.FindObject("RequesterYN") is { ActiveInHierarchy: true } && m.Host.VisibleTexts().Contains(m.Text(key));

    /// <summary>Answers the open yes/no question.</summary>
    public static void Answer(this MatchFixture m, bool yes)
    {
        m.Host.RunFor(0.7f);
        m.Click(yes ? "RequesterYN/Button-Yes" : "RequesterYN/Button-No");
        m.Host.RunFor(0.5f);
    }

    public static bool Open(SceneObject? o) => o != null && o.ActiveInHierarchy;
}
