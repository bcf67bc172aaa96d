using System.Globalization;
using System.Numerics;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Content.Ads;

/// <summary>What a house advert shows: one of the game's own features.</summary>
public enum HouseAdvertFeature { Boards = 0, Secret = 1, Online = 2 }

/// <summary>
/// The full-screen house advert: a card that shows one of the game's features, with a close button
/// that appears after a short countdown. It runs on real time, as the game stands still under it.
/// </summary>
public sealed class HouseAdvertCard : Component
{
    /// <summary>Seconds before the close button appears.</summary>
    public float closeAfterSeconds = 5f;
    /// <summary>Seconds the card takes to grow in.</summary>
    public const float GrowSeconds = 0.45f;

    public SceneObject? backdrop;
    public SceneObject? body;
    public TextLabel? title;
    public TextLabel? info;
    public TextLabel? countdown;
    /// <summary>The "Advert" tag.</summary>
    public TextLabel? tag;
    public SceneObject? closeButton;
    /// <summary>One picture per feature, in the order of <see cref="HouseAdvertFeature"/>.</summary>
    public SceneObject?[] pictures = Array.Empty<SceneObject?>();

    private Action? closed;
    private double openedAt;

    public bool isShowing { get; private set; }
    public HouseAdvertFeature shownFeature { get; private set; }
    /// <summary>Whether the close button is offered yet.</summary>
    public bool canClose => isShowing && closeButton != null && closeButton.ActiveSelf;

    public static HouseAdvertCard? Of(World w) => w.FindComponents<HouseAdvertCard>(includeInactive: true).FirstOrDefault();

    /// <summary>Shows the card for <paramref name="feature"/>; <paramref name="onClosed"/> runs once when the person closes it.</summary>
    public void Show(HouseAdvertFeature feature, Action? onClosed)
    {
        closed = onClosed;
        shownFeature = feature;
        isShowing = true;
        openedAt = Time.RealNow;
        for (int i = 0; i < pictures.Length; i++) pictures[i]?.SetActive(i == (int)feature);
        var (t, b) = feature switch
        {
            HouseAdvertFeature.Boards => (LanguageKeys.AD_BOARDS_TITLE, LanguageKeys.AD_BOARDS_BODY),
            HouseAdvertFeature.Secret => (LanguageKeys.AD_SECRET_TITLE, LanguageKeys.AD_SECRET_BODY),
            _ => (LanguageKeys.AD_ONLINE_TITLE, LanguageKeys.AD_ONLINE_BODY),
        };
        if (title != null) title.Text = Translate(t);
        if (info != null) info.Text = Translate(b);
        if (tag != null) tag.Text = Translate(LanguageKeys.AD_LABEL);
        closeButton?.SetActive(false);
        backdrop?.SetActive(true);
        if (body != null)
        {
            body.SetActive(true);
            body.LocalScale = new Vector3(0.1f, 0.1f, 1);
        }
        UpdateCountdown();
    }

    protected override void OnFrame()
    {
        if (!isShowing) return;
        float since = (float)(Time.RealNow - openedAt);
        if (body != null)
        {
            float s = since >= GrowSeconds ? 1 : 0.1f + 0.9f * Ease.Evaluate(EaseCurve.OutBack, since / GrowSeconds);
            body.LocalScale = new Vector3(s, s, 1);
        }
        UpdateCountdown();
    }

    private void UpdateCountdown()
    {
        int left = (int)MathF.Ceiling(closeAfterSeconds - (float)(Time.RealNow - openedAt) - 1e-4f);
        if (left > 0)
        {
            if (countdown != null) countdown.Text = Translate(LanguageKeys.AD_CLOSE_IN).Replace("{0}", left.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (countdown != null) countdown.Text = "";
        if (closeButton != null && !closeButton.ActiveSelf) closeButton.SetActive(true);
    }

    /// <summary>The close button: hides the card and tells whoever showed it.</summary>
    public void closePressed()
    {
        if (!canClose) return;
        isShowing = false;
        Ludo.Dialogs.RequesterController.Of(World)?.playExitButtonSound();
        body?.SetActive(false);
        backdrop?.SetActive(false);
        var c = closed;
        closed = null;
        c?.Invoke();
    }

    private string Translate(string key) => LocalizeMe.Of(World).Translate(key);
}
