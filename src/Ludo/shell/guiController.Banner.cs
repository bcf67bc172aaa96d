using Ludo.Match;
using System.Collections;
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The banner: a short notice that pops up below the middle of the screen (clear of the die waiting
/// there, and above the seat plates along the bottom edge where they reach that high), stays a second, then drifts up a little and fades, never as far as the titles of the
/// menus at the top. It is as wide as the window allows. While one shows, a new one is dropped; a
/// throw of the die makes the one showing vanish at once, and the pause menu or the camera panel
/// opening over it hides it.
/// </summary>
public partial class guiController
{
    /// <summary>Where the banner pops up and how far it drifts while it fades, in UI units.</summary>
    public const float BannerY = -170f, BannerDrift = 60f;
    /// <summary>The banner's width where the window has room, and the room it keeps from the window's sides.</summary>
    public const float BannerWidth = 820f, BannerSideRoom = 24f;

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
        FitBannerWidth(panel, label);
        SetMessageAlpha(PanelOverBanner() ? 0 : 1);
        float restY = BannerRestY(panel);
        panel.LocalPosition = panel.LocalPosition with { Y = restY };
        panel.LocalScale = new Vector3(0.1f, 0.1f, 1);
        World.Tweens.ScaleTo(panel, new Vector3(1, 1, 1), 0.4f, EaseCurve.OutElastic);

        // A second at rest; a throw or a menu opening over it hides it at once.
        for (float shown = 0; shown < 1f; shown += Time.Delta)
        {
            if (cancelMessage || PanelOverBanner()) SetMessageAlpha(0);
            yield return null;
        }

        World.Tweens.MoveTo(panel, panel.LocalPosition with { Y = restY + BannerDrift }, 1.0f, EaseCurve.InCubic).OnlyAxes(TweenAxes.Y).Local()
            .OnComplete(Object, nameof(showMessage2));
        World.Tweens.Value(Object, 1, 0, 0.9f, EaseCurve.InBack).OnUpdate(Object, nameof(fadeOutMessage));
    }

    /// <summary>Each step of the banner's fading.</summary>
    void IShellBanner.CutMessageShort() { if (messageBusy) cancelMessage = true; }

    public void fadeOutMessage(float val) => SetMessageAlpha(cancelMessage || PanelOverBanner() ? 0 : val);

    /// <summary>The pause menu or the camera panel is open: the banner does not draw over them.</summary>
    private bool PanelOverBanner() => IsOpen(inGamePauseMenu) || IsOpen(InGameCameraSettings);

    /// <summary>The banner as wide as it is designed where the window has room, narrower in a narrow window.</summary>
    private void FitBannerWidth(SceneObject panel, TextLabel? label)
    {
        float uiWidth = UiSystem.Of(World).UnitsWide;
        float w = Math.Min(BannerWidth, uiWidth - 2 * BannerSideRoom);
        if (panel.GetComponent<Widget>() is { } pw) pw.Width = w;
        if (label != null) label.Width = w - 60;
    }

    /// <summary>The room the banner keeps above the plates, in UI units.</summary>
    public const float BannerAbovePlates = 10f;

    /// <summary>
    /// Where the banner pops up: at <see cref="BannerY"/>, or higher where the plates along the
    /// window's bottom edge reach up to there (in a tall window the bottom right one stands over the
    /// die's corner).
    /// </summary>
    private float BannerRestY(SceneObject panel)
    {
        var plates = World.FindObject(Ludo.Content.Match.SeatPlatesBuilder.ObjectName)?.GetComponent<SeatPlates>();
        var w = panel.GetComponent<Widget>();
        if (plates == null || w == null) return BannerY;
        float top = plates.BottomRowTop(-w.Width * 0.5f, w.Width * 0.5f);
        return MathF.Max(BannerY, top + BannerAbovePlates + w.Height * 0.5f);
    }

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
