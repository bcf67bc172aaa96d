/*
 * Shows and hides the banner strip, fitting its anchor, height, inner line and translated texts to
 * the requested edge on each Show. AdsContent assigns the parts; without a strip, Show and Hide do
 * nothing.
 */
using System.Numerics;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Content.Ads;

/// <summary>The banner: a slim strip along the top or the bottom edge of the screen.</summary>
public sealed class BannerStrip : Component
{
    public const float Height = 54f;

    public SceneObject? strip;
    public TextLabel? text;
    /// <summary>The "Advert" tag.</summary>
    public TextLabel? tag;
    /// <summary>The gold line along the strip's inner edge.</summary>
    public SceneObject? edge;

    public bool isShown => strip != null && strip.ActiveSelf;
    public BannerPosition position { get; private set; } = BannerPosition.Top;

    /// <summary>
    /// Includes inactive objects in the search; null when the world has no banner.
    /// </summary>
    public static BannerStrip? Of(World w) => w.FindComponents<BannerStrip>(includeInactive: true).FirstOrDefault();

    public void Show(BannerPosition at, BannerKind kind)
    {
        if (strip == null) return;
        position = at;
        // A large banner is 54 x 1.6 = 86.4 high.
        float h = kind == BannerKind.Large ? Height * 1.6f : Height;
        var sprite = strip.GetComponent<Sprite>();
        if (sprite != null)
        {
            sprite.ScreenAnchor = at == BannerPosition.Top ? UiPoint.Top : UiPoint.Bottom;
            sprite.Size = new Vector2(sprite.Size.X, h);
        }
        // Moves the centre half a height inwards from the anchored edge: -27 at the top, 27 at the
        // bottom for the normal height.
        strip.LocalPosition = new Vector3(0, at == BannerPosition.Top ? -h * 0.5f : h * 0.5f, 0);
        if (edge != null) edge.LocalPosition = new Vector3(0, at == BannerPosition.Top ? -h * 0.5f + 1.5f : h * 0.5f - 1.5f, 0);
        // Translated on each Show, so the text follows the language in use then.
        if (text != null) text.Text = LocalizeMe.Of(World).Translate(LanguageKeys.AD_BANNER);
        if (tag != null) tag.Text = LocalizeMe.Of(World).Translate(LanguageKeys.AD_LABEL);
        strip.SetActive(true);
    }

    public void Hide() => strip?.SetActive(false);
}
