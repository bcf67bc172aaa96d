using System.Numerics;
using Ludo.Platform;

namespace Ludo.Social;

/// <summary>
/// On a screen exactly 2436 pixels wide the sprite's left edge is set 80 + <see cref="x"/> pixels
/// right of the left edge of its anchor target (the parent's widget, or the screen), its width kept.
/// </summary>
public sealed class AdjustAnchoredSprite : Component
{
    public const float EdgeOffset = 80;

    public float x;
    private float xOffset;

    /// <summary>The offset in use: 80 on such a screen, otherwise 0.</summary>
    public float appliedOffset => xOffset;

    protected override void OnCreated()
    {
        if (World.Screen.Width != AdjustTransform.ScreenWidth) return;
        var sprite = Object.GetComponent<Widget>();
        if (sprite == null) { Log.Warning($"AdjustAnchoredSprite on \"{Object.Path}\" has no sprite"); return; }
        xOffset = EdgeOffset;
        float w = sprite.LayoutSize.X;
        float left = TargetLeft(sprite) + xOffset + x;
        float right = left + w;
        // The pivot's share of the width tells where the object stands between the two edges.
        var (fx, _) = UiPoints.Fractions(sprite.Pivot);
        var p = Object.LocalPosition;
        Object.LocalPosition = new Vector3(left + (right - left) * fx, p.Y, p.Z);
    }

    /// <summary>The anchor target's left edge in the sprite's own coordinates.</summary>
    private float TargetLeft(Widget sprite)
    {
        if (sprite.ScreenAnchor != null)
        {
            // Measured from a point of the screen: the screen's left edge relative to that point.
            var (ax, _) = UiPoints.Fractions(sprite.ScreenAnchor.Value);
            float screenWidth = UiSystem.Of(World).ScreenRect.Width;
            return -screenWidth * ax;
        }
        var target = Object.Parent?.GetComponent<Widget>();
        if (target == null) return 0;
        var (tx, _) = UiPoints.Fractions(target.Pivot);
        return -target.LayoutSize.X * tx;
    }
}
