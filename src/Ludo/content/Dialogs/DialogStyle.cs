/*
 * Holds the colours, measures and shape recipes the dialog builders draw from, so a change here
 * restyles the dialogs that read them. The colours are set once and shared, while each shape
 * method returns a new SpriteShape per call, put together from those colours and measures. A
 * builder puts the shape on a sprite and sets the fill colour separately, because the recipes
 * carry only corners, outline and shadow.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Content.Dialogs;

/// <summary>The look of the dialogs: a snowy cream card with a cranberry title ribbon, pine and slate buttons, cocoa text.</summary>
public static class DialogStyle
{
    /// <summary>
    /// The alpha of 0.62 dims the scene behind a dialog and still lets it show through.
    /// </summary>
    public static readonly Colour Backdrop = new(0.04f, 0.07f, 0.16f, 0.62f);
    public static readonly Colour Card = new(1f, 0.972f, 0.925f);
    public static readonly Colour CardEdge = new(0.86f, 0.69f, 0.45f, 0.95f);
    public static readonly Colour Shadow = new(0.02f, 0.04f, 0.12f, 0.36f);
    public static readonly Colour Ribbon = new(0.72f, 0.19f, 0.22f);
    public static readonly Colour RibbonEdge = new(0.55f, 0.11f, 0.15f, 0.9f);
    public static readonly Colour TitleText = new(1f, 0.96f, 0.89f);
    public static readonly Colour BodyText = new(0.29f, 0.19f, 0.14f);
    public static readonly Colour SoftText = new(0.52f, 0.41f, 0.33f);
    public static readonly Colour CaptionText = new(1f, 0.99f, 0.96f);
    public static readonly Colour Inset = new(0.95f, 0.91f, 0.84f);
    public static readonly Colour InsetEdge = new(0.82f, 0.71f, 0.56f, 0.9f);

    /// <summary>Idle, hover and pressed colours of a kind of button.</summary>
    public readonly record struct ButtonColours(Colour Normal, Colour Hover, Colour Pressed, Colour Edge);

    /// <summary>Confirming buttons (yes, OK, submit). Every button colour keeps its white caption readable (contrast of 3 or more; 4.5 at rest).</summary>
    public static readonly ButtonColours Confirm = new(new(0.17f, 0.48f, 0.28f), new(0.21f, 0.58f, 0.34f), new(0.12f, 0.37f, 0.21f), new(0.1f, 0.3f, 0.17f, 0.9f));
    /// <summary>Declining buttons (no).</summary>
    public static readonly ButtonColours Decline = new(new(0.3f, 0.42f, 0.63f), new(0.37f, 0.5f, 0.73f), new(0.23f, 0.33f, 0.5f), new(0.18f, 0.26f, 0.42f, 0.9f));
    /// <summary>Menu items: a deep amber.</summary>
    public static readonly ButtonColours Item = new(new(0.7f, 0.37f, 0.08f), new(0.79f, 0.44f, 0.12f), new(0.58f, 0.3f, 0.06f), new(0.48f, 0.25f, 0.06f, 0.9f));
    /// <summary>Round close buttons on the title ribbon.</summary>
    public static readonly ButtonColours Close = new(new(0.55f, 0.11f, 0.15f), new(0.68f, 0.17f, 0.21f), new(0.42f, 0.07f, 0.1f), new(1f, 0.93f, 0.82f, 0.85f));

    public const float CardRadius = 28f;
    /// <summary>
    /// Also decides where the ribbon ends: with the inset of 14 it covers 14 to 78 below the card's
    /// top. Body texts start at 92 or 96, so a taller ribbon needs larger top margins in the
    /// builders.
    /// </summary>
    public const float RibbonHeight = 64f;
    public const float RibbonInset = 14f;
    public const float TitleSize = 34f;
    public const float BodySize = 28f;
    public const float CaptionSize = 30f;

    public static SpriteShape CardShape() => new()
    {
        Kind = SpriteKind.RoundedRect, CornerRadius = CardRadius,
        OutlineWidth = 4, OutlineColour = CardEdge,
        ShadowSize = 22, ShadowOffset = new Vector2(0, -12), ShadowColour = Shadow,
    };

    public static SpriteShape RibbonShape() => new()
    {
        Kind = SpriteKind.RoundedRect, CornerRadius = 20,
        OutlineWidth = 3, OutlineColour = RibbonEdge,
        ShadowSize = 6, ShadowOffset = new Vector2(0, -3), ShadowColour = new Colour(0.3f, 0.05f, 0.05f, 0.35f),
    };

    /// <summary>
    /// A radius of half the height turns the short ends into half circles: a height of 72 gives 36.
    /// The height passed in must therefore be the one the sprite gets.
    /// </summary>
    public static SpriteShape ButtonShape(float height, Colour edge) => new()
    {
        Kind = SpriteKind.RoundedRect, CornerRadius = height * 0.5f,
        OutlineWidth = 3, OutlineColour = edge,
        ShadowSize = 8, ShadowOffset = new Vector2(0, -4), ShadowColour = new Colour(0.1f, 0.06f, 0.03f, 0.35f),
    };

    /// <summary>
    /// Sets no shadow fields. A caller that needs one value changed copies the result using a with
    /// expression, as the input field does for its outline.
    /// </summary>
    public static SpriteShape InsetShape(float radius = 16) => new()
    {
        Kind = SpriteKind.RoundedRect, CornerRadius = radius,
        OutlineWidth = 2.5f, OutlineColour = InsetEdge,
    };
}
