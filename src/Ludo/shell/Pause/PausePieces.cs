using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Content.Shell;

/// <summary>
/// Building blocks of the pause menu, the camera panel and the results screen, in the dialogs'
/// look: a cream card with a cranberry ribbon, pill buttons with an icon and a caption, and small
/// drawings made of shapes where no icon fits (a snowflake, a board seen three ways).
/// </summary>
internal static class PausePieces
{
    public const string Receiver = MainScene.MainScene.SceneName;

    public static readonly Colour[] SeatColours =
    {
        new(0.86f, 0.24f, 0.22f), new(0.24f, 0.47f, 0.86f), new(0.96f, 0.78f, 0.2f), new(0.25f, 0.68f, 0.33f),
    };

    /// <summary>A dimmed full-screen backdrop that also keeps clicks from the board.</summary>
    public static void Backdrop(SceneObject parent)
    {
        var s = UiBuild.Sprite(parent, "Backdrop", 0, 0, 6000, 3000, SpriteShape.Rect(), DialogStyle.Backdrop);
        s.Object.GetComponent<Widget>()!.Depth = -10;
    }

    /// <summary>
    /// A panel that lies over the screen it opens from (depth 30: over the pause menu and the results,
    /// under the banner), hidden: the backdrop, the card with its title and the round close button on
    /// the ribbon that sends <paramref name="closeOperation"/>. Returns the panel and the card.
    /// </summary>
    public static (SceneObject Panel, SceneObject Card) OverlayCard(SceneObject uiRoot, string panelName, string cardName, float width, float height, string titleKey, UiIcon icon, string closeOperation)
    {
        var panel = UiBuild.Panel(uiRoot, panelName).Object;
        panel.GetComponent<Panel>()!.Depth = 30;
        Backdrop(panel);
        var card = Card(panel, cardName, width, height, titleKey, icon);
        float ribbonY = height * 0.5f - DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f;
        RoundButton(card, "Close-Button", width * 0.5f - DialogStyle.RibbonInset - 38, ribbonY, UiIcon.Close, DialogStyle.Close, closeOperation);
        return (panel, card);
    }

    /// <summary>The card ("Sprite-Card") with its ribbon and title (translated); returns the card's group object.</summary>
    public static SceneObject Card(SceneObject parent, string name, float width, float height, string titleKey, UiIcon icon)
    {
        var card = UiBuild.Group(parent, name);
        var sheet = UiBuild.Sprite(card, "Sprite-Card", 0, 0, width, height, DialogStyle.CardShape(), DialogStyle.Card);
        sheet.Depth = -2;
        float ribbonY = height * 0.5f - DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f;
        var ribbon = UiBuild.Sprite(card, "Sprite-Title", 0, ribbonY, width - 2 * DialogStyle.RibbonInset, DialogStyle.RibbonHeight, DialogStyle.RibbonShape(), DialogStyle.Ribbon);
        ribbon.BlocksPointer = false;
        var gloss = UiBuild.Sprite(ribbon.Object, "Sprite-Gloss", 0, 14, width - 2 * DialogStyle.RibbonInset - 24, 24, SpriteShape.Rounded(14), new Colour(1f, 1f, 1f, 0.13f));
        gloss.BlocksPointer = false;
        var title = UiBuild.Label(ribbon.Object, "Label-Title", 22, 0, "", DialogStyle.TitleSize, width - 220, 48, DialogStyle.TitleText);
        title.FontName = TextLabel.BoldFont;
        title.Wrap = false;
        title.Overflow = TextOverflow.Shrink;
        Translated(title, titleKey);
        var ic = UiBuild.Sprite(ribbon.Object, "Sprite-Icon", -Math.Min(width * 0.5f - 70, 150), 0, 36, 36, SpriteShape.IconOf(icon, 0.14f), DialogStyle.TitleText);
        ic.BlocksPointer = false;
        return card;
    }

    /// <summary>
    /// Lays the card of <see cref="Card"/> round a table's block: the sheet with
    /// <paramref name="padding"/>, the ribbon along its top with its gloss, title and icon, and the
    /// round buttons named on the ribbon's ends.
    /// </summary>
    public static void FrameCard(Table grid, SceneObject card, UiRect padding, UiRect? narrowPadding = null, string? rightButton = null, string? leftButton = null)
    {
        grid.Frame = card.FindChild("Sprite-Card")?.GetComponent<Sprite>();
        grid.FramePadding = padding;
        grid.NarrowFramePadding = narrowPadding;
        var onRibbon = new Vector2(0, -DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f);
        if (card.FindChild("Sprite-Title") is { } ribbon)
        {
            grid.Pin(ribbon, UiPoint.Top, onRibbon, widthLess: 2 * DialogStyle.RibbonInset);
            if (ribbon.FindChild("Sprite-Gloss") is { } gloss) grid.Pin(gloss, UiPoint.Top, onRibbon + new Vector2(0, 14), widthLess: 2 * DialogStyle.RibbonInset + 24);
            if (ribbon.FindChild("Label-Title") is { } title) grid.Pin(title, UiPoint.Top, onRibbon + new Vector2(22, 0), widthLess: 220);
            // The icon keeps its share of the way from the middle to the end, as the ribbon narrows.
            if (ribbon.FindChild("Sprite-Icon") is { } icon) grid.Pin(icon, UiPoint.Top, onRibbon, across: icon.LocalPosition.X / MathF.Max(1, grid.Frame?.Size.X ?? 1));
        }
        float end = DialogStyle.RibbonInset + 38;
        if (rightButton != null && card.FindChild(rightButton) is { } right) grid.Pin(right, UiPoint.TopRight, onRibbon + new Vector2(-end, 0));
        if (leftButton != null && card.FindChild(leftButton) is { } left) grid.Pin(left, UiPoint.TopLeft, onRibbon + new Vector2(end, 0));
    }

    /// <summary>A round button on the ribbon's right end (close) or left end (information).</summary>
    public static Button RoundButton(SceneObject card, string name, float x, float y, UiIcon icon, DialogStyle.ButtonColours colours, string operation, object? argument = null)
    {
        var b = UiBuild.Button(card, name, x, y, 48, 48, Receiver, operation, argument,
            shape: new SpriteShape { Kind = SpriteKind.Circle, OutlineWidth = 3, OutlineColour = colours.Edge }, colour: colours.Normal);
        b.NormalColour = colours.Normal;
        b.HoverColour = colours.Hover;
        b.PressedColour = colours.Pressed;
        var mark = UiBuild.Sprite(b.Object, "Sprite-Icon", 0, 0, 24, 24, SpriteShape.IconOf(icon, 0.16f), DialogStyle.TitleText);
        mark.BlocksPointer = false;
        return b;
    }

    /// <summary>
    /// A pill button with an icon spot on its left and a caption (a translation key, or none when
    /// the caption is set by the game) that sends <paramref name="operation"/> with <paramref name="argument"/>.
    /// </summary>
    public static Button Pill(SceneObject parent, string name, float x, float y, float width, float height,
        DialogStyle.ButtonColours colours, string? captionKey, string operation, object? argument, UiIcon icon = UiIcon.None, bool drawnIcon = false)
    {
        var b = UiBuild.Button(parent, name, x, y, width, height, Receiver, operation, argument,
            shape: DialogStyle.ButtonShape(height, colours.Edge), colour: colours.Normal);
        b.NormalColour = colours.Normal;
        b.HoverColour = colours.Hover;
        b.PressedColour = colours.Pressed;
        Dress(b.Object, width, height, captionKey, icon, drawnIcon);
        return b;
    }

    /// <summary>Gives an existing button the pill look: gloss, icon spot and caption "Label" beside it.</summary>
    public static void Dress(SceneObject button, float width, float height, string? captionKey, UiIcon icon, bool drawnIcon = false)
    {
        var sprite = button.GetComponent<Sprite>()!;
        sprite.Size = new Vector2(width, height);
        var gloss = UiBuild.Sprite(button, "Sprite-Gloss", 0, height * 0.2f, width - height * 0.6f, height * 0.36f, SpriteShape.Rounded(height * 0.25f), new Colour(1f, 1f, 1f, 0.14f));
        gloss.BlocksPointer = false;
        float iconRoom = 0;
        if (icon != UiIcon.None || drawnIcon)
        {
            iconRoom = height * 0.9f;
            var spot = UiBuild.Sprite(button, "Sprite-IconSpot", -width * 0.5f + height * 0.55f, 0, height * 0.7f, height * 0.7f, SpriteShape.Circle(), new Colour(1f, 1f, 1f, 0.2f));
            spot.BlocksPointer = false;
            if (icon != UiIcon.None)
            {
                var ic = UiBuild.Sprite(spot.Object, "Sprite-Icon", 0, 0, height * 0.44f, height * 0.44f, SpriteShape.IconOf(icon, 0.15f), DialogStyle.CaptionText);
                ic.BlocksPointer = false;
            }
        }
        var label = button.FindChild("Label")?.GetComponent<TextLabel>() ?? UiBuild.Label(button, "Label", 0, 0, "", DialogStyle.CaptionSize);
        label.FontName = TextLabel.BoldFont;
        label.Object.LocalPosition = new Vector3(iconRoom * 0.5f, 0, 0);
        label.Size = new Vector2(width - iconRoom - 40, height - 14);
        label.FontSize = Math.Min(DialogStyle.CaptionSize, height * 0.42f);
        label.Colour = DialogStyle.CaptionText;
        label.Wrap = false;
        label.Overflow = TextOverflow.Shrink;
        if (captionKey != null) Translated(label, captionKey);
    }

    /// <summary>The spot on a pill's left, where a drawing goes in place of an icon.</summary>
    public static SceneObject IconSpot(Button b) => b.Object.FindChild("Sprite-IconSpot")!;

    /// <summary>A six-armed snowflake drawn from three crossing bars with a dot at the centre.</summary>
    public static void Snowflake(SceneObject parent, float size, Colour colour)
    {
        for (int i = 0; i < 3; i++)
        {
            var bar = UiBuild.Sprite(parent, "Snow-Arm" + i, 0, 0, size, size * 0.13f, SpriteShape.Rounded(size * 0.06f), colour);
            bar.BlocksPointer = false;
            bar.Object.LocalRotation = MathX.Euler(0, 0, 60 * i);
        }
        var dot = UiBuild.Sprite(parent, "Snow-Dot", 0, 0, size * 0.3f, size * 0.3f, SpriteShape.Circle(), colour);
        dot.BlocksPointer = false;
    }

    /// <summary>
    /// A small board of the four seat colours: from above a square, from the side a flat band, from
    /// the corner a diamond.
    /// </summary>
    public static void MiniBoard(SceneObject parent, string view, float size)
    {
        var board = UiBuild.Group(parent, "MiniBoard");
        float h = size * 0.5f;
        for (int q = 0; q < 4; q++)
        {
            // Quarters in seat order, going round: red bottom left, blue top left, yellow top right, green bottom right.
            float qx = q is 0 or 1 ? -1 : 1, qy = q is 1 or 2 ? 1 : -1;
            Sprite s;
            switch (view)
            {
                case "Side":
                    s = UiBuild.Sprite(board, "Quarter" + q, qx * h * 0.5f * (qy > 0 ? 0.8f : 1f), qy * h * 0.2f, h * (qy > 0 ? 0.8f : 1f), h * 0.4f, SpriteShape.Rounded(3), SeatColours[q]);
                    break;
                case "Corner":
                    float d = h * 0.5f;
                    var (cx, cy) = q switch { 0 => (-d, 0f), 1 => (0f, d * 0.55f), 2 => (d, 0f), _ => (0f, -d * 0.55f) };
                    s = UiBuild.Sprite(board, "Quarter" + q, cx, cy, h * 0.72f, h * 0.72f, SpriteShape.Rounded(3), SeatColours[q]);
                    s.Object.LocalRotation = MathX.Euler(0, 0, 45);
                    break;
                default:
                    s = UiBuild.Sprite(board, "Quarter" + q, qx * h * 0.5f, qy * h * 0.5f, h * 0.94f, h * 0.94f, SpriteShape.Rounded(3), SeatColours[q]);
                    break;
            }
            s.BlocksPointer = false;
        }
        var centre = UiBuild.Sprite(board, "Goal", 0, 0, size * 0.18f, size * (view == "Side" ? 0.1f : 0.18f), SpriteShape.Circle(), Colour.White);
        centre.BlocksPointer = false;
    }

    /// <summary>The label shows the translation of <paramref name="key"/>, also after a language change.</summary>
    public static void Translated(TextLabel label, string key) => label.Object.AddComponent<LocalizeLabel>().key = key;
}
