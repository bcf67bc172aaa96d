using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Content.Shell;

/// <summary>
/// The look of the shell's screens, shared by all of them: big pill buttons with a round icon
/// badge, the dialogs' warm colours, the four seat colours for accents.
/// </summary>
public static class ShellStyle
{
    /// <summary>Main-menu button colours: start (pine), online (sky), instructions (amber), more (plum).</summary>
    public static readonly DialogStyle.ButtonColours Start = DialogStyle.Confirm;
    public static readonly DialogStyle.ButtonColours Online = DialogStyle.Decline;
    public static readonly DialogStyle.ButtonColours Instructions = DialogStyle.Item;
    public static readonly DialogStyle.ButtonColours More = new(new(0.55f, 0.33f, 0.62f), new(0.65f, 0.41f, 0.73f), new(0.43f, 0.24f, 0.5f), new(0.33f, 0.17f, 0.4f, 0.9f));
    /// <summary>The in-match round buttons.</summary>
    public static readonly DialogStyle.ButtonColours Round = new(new(0.14f, 0.22f, 0.4f, 0.92f), new(0.2f, 0.31f, 0.53f, 0.95f), new(0.09f, 0.15f, 0.29f, 0.95f), new(1f, 0.96f, 0.88f, 0.9f));

    public static readonly Colour SeatRed = Colour.FromBytes(0xD8, 0x62, 0x59);
    public static readonly Colour SeatBlue = Colour.FromBytes(0x61, 0x84, 0xCA);
    public static readonly Colour SeatYellow = Colour.FromBytes(0xD3, 0xDA, 0x78);
    public static readonly Colour SeatGreen = Colour.FromBytes(0x88, 0xCE, 0x7C);

    /// <summary>Deep night blue behind text that stands over the board.</summary>
    public static readonly Colour Ink = new(0.06f, 0.1f, 0.24f);
    /// <summary>The backdrop behind the set-up and results screens.</summary>
    public static readonly Colour Backdrop = new(0.07f, 0.12f, 0.25f, 0.88f);

    public const float ButtonHeight = 84f;
    public const float ButtonWidth = 440f;
    public const float CaptionSize = 36f;

    /// <summary>
    /// A big pill button: the sprite and <see cref="Button"/> on "name", a white badge "Icon" with
    /// the symbol on the left, and the caption "Label" (translated from <paramref name="captionKey"/>,
    /// none when null) beside it. The click sends <paramref name="operation"/> to <paramref name="receiver"/>.
    /// </summary>
    public static Button BigButton(SceneObject parent, string name, float x, float y, float width, float height,
        SceneObject receiver, string operation, string? captionKey, UiIcon icon, DialogStyle.ButtonColours colours, object? argument = null)
    {
        var s = UiBuild.Sprite(parent, name, x, y, width, height, DialogStyle.ButtonShape(height, colours.Edge), colours.Normal);
        var b = s.Object.AddComponent<Button>();
        b.SendsTo(receiver, operation, argument);
        b.NormalColour = colours.Normal;
        b.HoverColour = colours.Hover;
        b.PressedColour = colours.Pressed;

        // The dialogs' soft gloss along the top.
        var gloss = UiBuild.Sprite(s.Object, "Sprite-Gloss", 0, height * 0.2f, width - height * 0.6f, height * 0.36f, SpriteShape.Rounded(height * 0.25f), new Colour(1f, 1f, 1f, 0.14f));
        gloss.BlocksPointer = false;

        float badge = height - 20;
        float bx = -width / 2 + height / 2 + 2;
        var disc = UiBuild.Sprite(s.Object, "Icon", bx, 0, badge, badge, SpriteShape.Circle(), new Colour(1f, 0.98f, 0.94f));
        disc.BlocksPointer = false;
        // The symbol in the button's dark edge colour; a button with a light edge takes its own colour.
        var ink = Luminance(colours.Edge) > 0.6f ? colours.Normal : colours.Edge;
        var sym = UiBuild.Sprite(disc.Object, "Symbol", 0, 0, badge * 0.62f, badge * 0.62f, SpriteShape.IconOf(icon, 0.15f), ink.WithAlpha(1));
        sym.BlocksPointer = false;

        float textLeft = bx + badge / 2 + 12;
        float textWidth = width / 2 - 22 - textLeft;
        var l = UiBuild.Label(s.Object, "Label", textLeft + textWidth / 2, 2, "", MathF.Min(CaptionSize, height * 0.45f), textWidth, height * 0.8f, DialogStyle.CaptionText);
        l.FontName = TextLabel.BoldFont;
        l.Overflow = TextOverflow.Shrink;
        l.Wrap = false;
        if (captionKey != null) l.Object.AddComponent(new LocalizeLabel { key = captionKey });
        return b;
    }

    private static float Luminance(Colour c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>A round icon button with a small caption under it (translated from <paramref name="captionKey"/>).</summary>
    public static Button RoundButton(SceneObject parent, string name, float x, float y, float size,
        SceneObject receiver, string operation, UiIcon icon, string? captionKey, DialogStyle.ButtonColours colours, UiPoint? anchor = null)
    {
        var s = UiBuild.Sprite(parent, name, x, y, size, size, new SpriteShape
        {
            Kind = SpriteKind.Circle, OutlineWidth = 3, OutlineColour = colours.Edge,
            ShadowSize = 8, ShadowOffset = new Vector2(0, -4), ShadowColour = new Colour(0.02f, 0.04f, 0.1f, 0.35f),
        }, colours.Normal);
        s.ScreenAnchor = anchor;
        var b = s.Object.AddComponent<Button>();
        b.SendsTo(receiver, operation);
        b.NormalColour = colours.Normal;
        b.HoverColour = colours.Hover;
        b.PressedColour = colours.Pressed;
        var sym = UiBuild.Sprite(s.Object, "Symbol", 0, captionKey != null ? 7 : 0, size * 0.5f, size * 0.5f, SpriteShape.IconOf(icon, 0.14f), Colour.White);
        sym.BlocksPointer = false;
        if (captionKey != null)
        {
            var l = UiBuild.Label(s.Object, "Label", 0, -size * 0.3f, "", size * 0.17f, size * 0.9f, size * 0.22f, Colour.White);
            l.FontName = TextLabel.BoldFont;
            l.Object.AddComponent(new LocalizeLabel { key = captionKey });
        }
        return b;
    }

    /// <summary>
    /// Text over the board: the label on "name" under <paramref name="parent"/>, and beside it, drawn
    /// before it, dark copies "name-Edge0"… around it and a soft drop shadow.
    /// </summary>
    public static TextLabel OutlinedLabel(SceneObject parent, string name, float x, float y, float fontSize, float width, float height, Colour colour, float outline)
    {
        var main = UiBuild.Label(parent, name, x, y, "", fontSize, width, height, colour);
        main.FontName = TextLabel.BoldFont;
        main.Wrap = false;
        var offsets = new[] { new Vector2(outline * 1.6f, -outline * 2.4f), new Vector2(-outline, 0), new Vector2(outline, 0), new Vector2(0, outline), new Vector2(0, -outline) };
        for (int i = 0; i < offsets.Length; i++)
        {
            var copy = UiBuild.Label(parent, name + EdgeSuffix + i, x + offsets[i].X, y + offsets[i].Y, "", fontSize, width, height, i == 0 ? Ink.WithAlpha(0.4f) : Ink.WithAlpha(0.92f));
            copy.FontName = TextLabel.BoldFont;
            copy.Wrap = false;
            copy.Depth = -1;
        }
        return main;
    }

    /// <summary>What the dark copies of an outlined label add to its name.</summary>
    public const string EdgeSuffix = "-Edge";

    /// <summary>Sets the text of a label made by <see cref="OutlinedLabel"/> and of its dark copies (without colours).</summary>
    public static void SetOutlinedText(TextLabel main, string text)
    {
        main.Text = text;
        var plain = TextMarkup.Strip(text);
        var parent = main.Object.Parent;
        if (parent == null) return;
        foreach (var ch in parent.Children)
            if (ch.Name.StartsWith(main.Object.Name + EdgeSuffix, StringComparison.Ordinal) && ch.GetComponent<TextLabel>() is { } copy) copy.Text = plain;
    }
}
