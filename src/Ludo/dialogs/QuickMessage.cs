using System.Numerics;
using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>
/// A short notice that slides in from above, stays for a while and slides out below. A message
/// shown while another is up replaces its text and slides in again; the earlier message still
/// leaves at its own time.
/// </summary>
public sealed class QuickMessage : SingleRequester<QuickMessage>
{
    public const float DefaultDuration = 2f;
    public const float OffY = 1000f;
    /// <summary>How far below the window's top the message's middle stands.</summary>
    public const float BelowTop = 150f;

    /// <summary>The message's text.</summary>
    public TextLabel? Info;

    public void Show(string info) => Show(info, DefaultDuration);

    public void Show(string info, float duration) => Show(info, duration, plain: false);

    /// <summary>A message shown exactly as given, markup and all: a player's own words.</summary>
    public void ShowPlain(string info, float duration) => Show(info, duration, plain: true);

    private void Show(string info, float duration, bool plain)
    {
        if (container != null)
        {
            container.SetActive(true);
            if (Info != null)
            {
                Info.SupportsMarkup = !plain;
                Info.Text = info ?? "";
            }
            var p = container.LocalPosition;
            container.LocalPosition = new Vector3(p.X, OffY, p.Z);
            // Its place near the top of the window, however many units high the interface is.
            if (container.Parent is { } holder)
            {
                var h = holder.LocalPosition;
                float y = UiSystem.Of(World).UnitsHigh * 0.5f - BelowTop;
                if (h.Y != y) holder.LocalPosition = new Vector3(h.X, y, h.Z);
            }
            Slide(0f, 0.6f, EaseCurve.OutBack, null);
        }
        if (IsActiveAndEnabled) CallLater(nameof(exit), float.IsFinite(duration) ? MathF.Max(0, duration) : DefaultDuration);
        RequesterController.Of(World)?.playQuickMessageSound();
    }

    /// <summary>Slides the message out downwards.</summary>
    public void exit() => Slide(-OffY, 0.5f, EaseCurve.InQuad, nameof(hideMessage));

    public void hideMessage() => container?.SetActive(false);

    private void Slide(float y, float time, Easing ease, string? onComplete)
    {
        ht = new ParamTable { ["y"] = y, ["islocal"] = true, ["time"] = time, ["easetype"] = ease };
        if (onComplete != null) ht["oncomplete"] = onComplete;
        if (container == null) return;
        var t = World.Tweens.MoveTo(container, new Vector3(0, y, 0), time, ease).Local().OnlyAxes(TweenAxes.Y);
        if (onComplete != null) t.OnComplete(Object, onComplete);
    }
}
