using Ludo.Content.Dialogs;
using Ludo.Platform;
using Ludo.Shell;
using static Ludo.Content.Shell.PausePieces;

namespace Ludo.Content.Shell;

/// <summary>
/// The graphics panel ("Panel-Graphics"), opened from the gear button beside the flag on the main
/// menu: a row for each choice (the quality, full screen, vertical sync, the frame counter, the
/// interface's size), its
/// name on the left and a button on the right that shows the choice and moves it on to the next;
/// the last row plays the intro again.
/// </summary>
public static class GraphicsContent
{
    public const string PanelName = "Panel-Graphics";
    public const string ButtonName = "Graphics-Button";
    public const float Width = 820, Height = 660;
    public const float RowStep = 84, FirstRowY = 170, ValueWidth = 300, ValueHeight = 64;

    /// <summary>The rows, top to bottom: the button's name and argument, and the translation key of the row's name.</summary>
    public static readonly (string Id, string NameKey)[] Rows =
    {
        ("quality", "GRAPHICS_QUALITY"),
        ("fullscreen", "GRAPHICS_FULLSCREEN"),
        ("vsync", "GRAPHICS_VSYNC"),
        ("counter", "GRAPHICS_FRAMECOUNTER"),
        ("scale", "GRAPHICS_INTERFACESCALE"),
        ("intro", "MORE_INTRO"),
    };

    /// <summary>The round gear button left of the language flag in the top right corner; shown with the main menu.</summary>
    public static Button BuildButton(SceneObject uiRoot, SceneObject receiver)
    {
        var o = UiBuild.Group(uiRoot, ButtonName, -190, -50);
        var back = o.AddComponent<Sprite>();
        back.ScreenAnchor = UiPoint.TopRight;
        back.Shape = SpriteShape.Circle();
        back.Size = new System.Numerics.Vector2(72, 72);
        back.Colour = DialogStyle.Item.Normal;
        var b = o.AddComponent<Button>();
        b.NormalColour = DialogStyle.Item.Normal;
        b.HoverColour = DialogStyle.Item.Hover;
        b.PressedColour = DialogStyle.Item.Pressed;
        b.SendsTo(receiver, nameof(GraphicsScreen.showGraphics));
        var gear = UiBuild.Sprite(o, "Sprite-Gear", 0, 0, 44, 44, SpriteShape.IconOf(UiIcon.Gear, 0.14f), DialogStyle.TitleText);
        gear.BlocksPointer = false;
        o.SetActive(false);
        return b;
    }

    public static SceneObject Build(SceneObject uiRoot)
    {
        // Over the main menu, under the banner (40).
        var (panel, card) = OverlayCard(uiRoot, PanelName, "GraphicsCard", Width, Height, "GRAPHICS_TITLE", UiIcon.Gear, nameof(GraphicsScreen.closeGraphics));
        for (int i = 0; i < Rows.Length; i++)
        {
            var (id, key) = Rows[i];
            float y = FirstRowY - i * RowStep;
            var name = UiBuild.Label(card, "Name-" + id, -Width * 0.5f + 40 + 210, y, "", 30, 420, 50, DialogStyle.BodyText, TextAlign.Left);
            name.Wrap = false;
            name.Overflow = TextOverflow.Shrink;
            Translated(name, key);
            Pill(card, "Value-" + id, Width * 0.5f - 40 - ValueWidth * 0.5f, y, ValueWidth, ValueHeight, DialogStyle.Item, null, nameof(GraphicsScreen.graphicsChoice), id);
        }
        panel.SetActive(false);
        return panel;
    }
}
